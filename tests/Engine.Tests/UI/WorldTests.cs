/*
 * Checks that objects placed in the world reach the stage's draw list with the right corners,
 * texture coordinates and colours, and that time changes them. The constructor sets up the camera
 * before each test, as xUnit makes a new instance per test, and the test then adds its own
 * objects. Assertions read the commands of the last BuildDrawList call, so the list must be
 * rebuilt after a change or a step. Host.Step and Host.StepSeconds move particles and animations
 * on.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class WorldTests : UITest
{
    public WorldTests()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        // Half the view height: ten units fill 720 pixels, which gives the 72 pixels a unit
        // expected below.
        cam.orthographicSize = 5;
    }

    [Fact]
    public void Sprites_draw_at_their_transform_seen_through_the_camera()
    {
        var go = new GameObject("card");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(new Texture2D(100, 140), 100f);   // 1 x 1.4 units
        go.transform.position = new Vector3(1, 0, 0);
        go.transform.localEulerAngles = new Vector3(0, 0, 90);
        Stage.BuildDrawList();
        var q = Stage.DrawList.Commands[0];
        // 72 pixels a unit; a quarter turn anticlockwise takes the picture's top-left corner to the lower left (y down on screen)
        var centre = new Vector2(640 + 72, 360);
        // The corners run top-left, bottom-left, bottom-right. The first is (-0.5, 0.7) before the
        // turn and (-0.7, -0.5) after it; flipping y for the screen gives (-0.7, 0.5).
        Assert.Equal(centre + new Vector2(-0.7f * 72, 0.5f * 72), q.P0, new Vector2Comparer(0.01f));
        Assert.Equal(centre + new Vector2(0.7f * 72, 0.5f * 72), q.P1, new Vector2Comparer(0.01f));
        Assert.Equal(centre + new Vector2(0.7f * 72, -0.5f * 72), q.P2, new Vector2Comparer(0.01f));

        sr.flipX = true;
        Stage.BuildDrawList();
        // Mirroring swaps the horizontal texture coordinates, so the first corner now samples the
        // right edge.
        Assert.Equal(1f, Stage.DrawList.Commands[0].Uv0.X);
    }

    [Fact]
    public void Particle_bursts_fly_fade_and_end()
    {
        var burst = new GameObject("stars").AddComponent<ParticleBurst>();
        burst.lifetime = 0.5f;
        burst.SetSeed(1);
        burst.Emit(10);
        Assert.Equal(10, burst.particleCount);
        Host.Step();
        Stage.BuildDrawList();
        Assert.Equal(10, Stage.DrawList.Count);
        var first = Stage.DrawList.Commands[0].P0;
        Host.StepSeconds(0.1);
        Stage.BuildDrawList();
        Assert.NotEqual(first, Stage.DrawList.Commands[0].P0);
        Assert.True(Stage.DrawList.Commands[0].Color.a < 1f);
        // Together with the earlier steps this passes the 0.5 s lifetime, so no particle is left.
        Host.StepSeconds(1);
        Assert.Equal(0, burst.particleCount);
        Assert.False(burst.isPlaying);
    }

    [Fact]
    public void Clips_colour_and_move_sprites_and_children_by_path()
    {
        var go = new GameObject("seat");
        var child = new GameObject("glow");
        child.transform.SetParent(go.transform);
        var glow = child.AddComponent<SpriteRenderer>();
        // Paths are relative to the animator's object: "glow" is the child, and the empty path is
        // the seat itself.
        var clip = new AnimationClip("Turn", 1f)
            .Tween("glow", AnimatedProperty.Alpha, 0, 1, Interpolation.Linear)
            .Tween("glow", AnimatedProperty.ColorG, 1, 0, Interpolation.Linear)
            .Curve("", AnimatedProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.5f, 2, Interpolation.Step), new Keyframe(1, 4));
        var c = new AnimatorController();
        c.AddState("Turn", clip);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        Host.Step(0);
        // At 0.25 s the tweens are a quarter through, and X is halfway between its keys at 0 and
        // 0.5 s, so 1.
        Host.Step(0.25);
        Assert.Equal(0.25f, glow.color.a, 3);
        Assert.Equal(0.75f, glow.color.g, 3);
        Assert.Equal(1f, go.transform.localPosition.X, 3);
        Host.Step(0.3);
        // a step key holds its value until the next key
        Assert.Equal(2f, go.transform.localPosition.X, 3);
        // Time is now past the 1 s clip, which stays at its last key and does not loop.
        Host.StepSeconds(1);
        Assert.Equal(4f, go.transform.localPosition.X, 3);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo().normalizedTime, 3);
    }
}
