/*
 * Steps tweens of position, scale and rotation through a headless host and checks both the values
 * they write and the done callbacks they fire. A test makes a transform, starts tweens with the TV
 * extension methods and then advances Host, so each expected value follows from the frames stepped
 * at a sixtieth of a second each. The live tweens sit in the shared
 * TransformExtensions.TweenersContainer, which some tests query to see that finished or dropped
 * tweens have really gone. That container belongs to the scene, so a scene load ends its tweens
 * and a later call gets a new one.
 */
using System.Numerics;
using Engine;
using Tolvan.Tween;

namespace Euchre.Tests.Foundation;

public sealed class TweenTests : HeadlessHostTest
{
    private const float Frame = 1f / 60f;

    private static Transform NewTransform(string name = "card") => new GameObject(name).transform;

    [Fact]
    public void A_linear_move_advances_a_frame_of_time_per_step_and_ends_exactly_on_the_target()
    {
        var t = NewTransform();
        var done = 0;
        t.TVMove(new Vector3(60, 0, 0), 1f, Ease.Linear, onDone: () => done++);
        // One frame of a one-second move over 60 units is worth 1 unit; the 29 frames after it
        // bring the total to 30.
        Host.Step();
        Assert.Equal(1f, t.position.X, 3);
        Host.StepFrames(29);
        Assert.Equal(30f, t.position.X, 2);
        // Sixty single-precision frame times add up to just under a second, so the last step is frame 61.
        Host.StepFrames(31);
        // Compared without a tolerance: the end value has to be the target itself, not an
        // interpolated value close to it.
        Assert.Equal(new Vector3(60, 0, 0), t.position);
        Assert.Equal(1, done);
        // Further frames would raise the counter again if the finished tween were still being run.
        Host.StepFrames(5);
        Assert.Equal(1, done);
        Assert.Equal(0, TransformExtensions.TweenersContainer.LiveTweenCount(t));
    }

    [Fact]
    public void Duration_zero_sets_the_final_value_on_the_first_frame_after_the_delay()
    {
        var t = NewTransform();
        var done = false;
        t.TVScale(new Vector3(2, 2, 2), 0f, startDelay: 0.05f, onDone: () => done = true);
        // Two frames make 0.033 s, short of the 0.05 s delay. The third makes 3/60 = 0.05 s, which
        // already counts as the delay being over, and the zero duration then applies the whole
        // change at once.
        Host.StepFrames(2);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.False(done);
        Host.Step();
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
        Assert.True(done);
    }

    [Fact]
    public void The_start_value_is_read_at_creation_so_moves_during_the_delay_are_overwritten()
    {
        var t = NewTransform();
        t.position = new Vector3(10, 0, 0);
        t.TVMove(new Vector3(20, 0, 0), 1f, Ease.Linear, startDelay: 0.5f);
        Host.StepFrames(10);
        // Ten frames are 0.167 s, well inside the delay. The value 500 acts as a marker: the first
        // frame on which x differs from it is the first frame the tween writes.
        t.position = new Vector3(500, 0, 0);
        Assert.True(Host.StepUntil(() => t.position.X != 500f, 40));
        Assert.InRange(Time.time, 0.49f, 0.52f);
        // The move covers 10 units in a second, about 0.17 a frame, so its first write lies just
        // above the 10 read at creation. A start value read after the delay would put x near 500.
        Assert.InRange(t.position.X, 10f, 10.5f);
    }

    [Theory]
    [InlineData(Ease.BackEaseIn)]
    [InlineData(Ease.BackEaseOut)]
    [InlineData(Ease.ElasticEaseIn)]
    [InlineData(Ease.ElasticEaseOut)]
    [InlineData(Ease.ElasticEaseInOut)]
    public void Overshooting_curves_never_carry_the_transform_past_its_start_or_target(Ease ease)
    {
        var t = NewTransform();
        t.TVMove(new Vector3(100, 0, 0), 1f, ease);
        // Back and elastic curves leave the range 0 to 1 on their way, so the range is checked on
        // every frame. Seventy frames also run past the end of the one-second tween.
        for (var i = 0; i < 70; i++)
        {
            Host.Step();
            Assert.InRange(t.position.X, 0f, 100f);
        }
        Assert.Equal(100f, t.position.X);
    }

    [Fact]
    public void Rotation_interpolates_the_euler_angles_as_plain_numbers()
    {
        var t = NewTransform();
        t.TVRotate(new Vector3(0, 0, 350), 1f, Ease.Linear);
        Host.StepFrames(30);
        // Half of 350 is 175. Turning the short way round, through -10 degrees, would not pass
        // this value.
        Assert.Equal(175f, t.eulerAngles.Z, 1);
        Host.StepFrames(31);
        Assert.Equal(new Vector3(0, 0, 350), t.localEulerAngles);
    }

    [Fact]
    public void Stopping_fires_done_callbacks_in_order_without_moving_even_during_the_delay()
    {
        var t = NewTransform();
        var calls = new List<string>();
        // With a two-second delay this move has not begun when the tweens are stopped, yet its
        // callback is still expected, and first, because it was started first.
        t.TVMove(new Vector3(5, 5, 5), 1f, startDelay: 2f, onDone: () => calls.Add("move"));
        t.TVScale(new Vector3(3, 3, 3), 1f, onDone: () => calls.Add("scale"));
        Host.StepFrames(3);
        // Taken part way through the scaling, so the later comparisons show that stopping neither
        // jumps to the target nor goes back to the start.
        var scale = t.localScale;
        t.TVStopTweeners();
        Assert.Equal(new[] { "move", "scale" }, calls);
        Assert.Equal(Vector3.Zero, t.position);
        Assert.Equal(scale, t.localScale);
        Host.StepSeconds(3);
        Assert.Equal(scale, t.localScale);
        Assert.Equal(2, calls.Count);
        // A transform that never had a tween must be accepted too; the call passes by not
        // throwing.
        NewTransform("untouched").TVStopTweeners();
    }

    [Fact]
    public void Stopping_a_transforms_tweens_from_inside_a_done_callback_fires_each_callback_once()
    {
        var t = NewTransform();
        var calls = new List<string>();
        // The move ends first, and its callback stops the scale tween, whose own callback stops
        // the tweens again. A tween therefore has to be off the list before its callback runs, or
        // the nested calls would fire it a second time.
        t.TVMove(new Vector3(1, 0, 0), 0.1f, onDone: () =>
        {
            calls.Add("move done");
            t.TVStopTweeners();
        });
        t.TVScale(new Vector3(2, 2, 2), 5f, onDone: () =>
        {
            calls.Add("scale done");
            t.TVStopTweeners();
        });
        Host.StepSeconds(0.2);
        Assert.Equal(new[] { "move done", "scale done" }, calls);
        Host.StepSeconds(6);
        Assert.Equal(2, calls.Count);
        Assert.Equal(0, TransformExtensions.TweenersContainer.LiveTweenCount(t));
    }

    [Fact]
    public void A_done_callback_that_starts_a_new_tween_on_the_same_transform_keeps_it_live()
    {
        var t = NewTransform();
        var second = false;
        // The second move is started while the first is just being finished, so clearing away the
        // finished tween must not take the new one with it.
        t.TVMove(new Vector3(10, 0, 0), 0.1f, Ease.Linear, onDone: () =>
            t.TVMove(new Vector3(10, 10, 0), 0.1f, Ease.Linear, onDone: () => second = true));
        Host.StepSeconds(0.12);
        Assert.Equal(1, TransformExtensions.TweenersContainer.LiveTweenCount(t));
        Host.StepSeconds(0.12);
        Assert.True(second);
        Assert.Equal(new Vector3(10, 10, 0), t.position);
    }

    [Fact]
    public void Two_tweens_of_one_property_in_one_frame_leave_the_later_ones_value()
    {
        var t = NewTransform();
        t.TVMove(new Vector3(100, 0, 0), 1f, Ease.Linear);
        t.TVMove(new Vector3(-100, 0, 0), 1f, Ease.Linear);
        Host.StepFrames(6);
        // Both tweens start from 0 and write the same property each frame. The one started later
        // writes last, so x is -100 * 6/60 = -10.
        Assert.Equal(-10f, t.position.X, 2);
    }

    [Fact]
    public void A_destroyed_transforms_tweens_are_dropped_without_callbacks()
    {
        var t = NewTransform();
        var done = false;
        t.TVMove(new Vector3(10, 0, 0), 1f, onDone: () => done = true);
        Host.Step();
        GameObject.Destroy(t.gameObject);
        // Two seconds outlast the one-second tween, so a callback that was merely late would have
        // shown up by now.
        Host.StepSeconds(2);
        Assert.False(done);
        Assert.DoesNotContain(t, TransformExtensions.TweenersContainer.transformTweeners.Keys);
    }

    [Fact]
    public void Tweens_go_with_their_scene_and_the_next_call_makes_a_fresh_container()
    {
        SceneManager.Register("Next", () => { });
        var keep = NewTransform("kept");
        // The transform outlives the scene, so its tween can only end because the container goes.
        GameObject.DontDestroyOnLoad(keep);
        var done = false;
        keep.TVMove(new Vector3(10, 0, 0), 1f, onDone: () => done = true);
        var container = TransformExtensions.TweenersContainer;
        Assert.Equal("TVTweener", container.name);
        SceneManager.LoadScene("Next");
        Host.Step();
        var before = keep.position;
        Host.StepSeconds(2);
        Assert.Equal(before, keep.position);
        Assert.False(done);
        // The variable still refers to the object whose name was read above; the engine's equality
        // makes a destroyed object compare equal to null.
        Assert.True(container == null);
        Assert.NotSame(container, TransformExtensions.TweenersContainer);
    }

    [Fact]
    public void Scaled_time_drives_tweens()
    {
        var t = NewTransform();
        t.TVMove(new Vector3(60, 0, 0), 1f, Ease.Linear);
        // At half scale sixty frames count as half a second, which is half of the 60 units.
        Time.timeScale = 0.5f;
        Host.StepFrames(60);
        Assert.Equal(30f, t.position.X, 2);
        Assert.Equal(Frame / 2, Time.deltaTime, 6);
    }
}
