/*
 * Checks the geometry of Transform and RectTransform with positions worked out by hand. The first
 * class covers rotation order, parent and child poses, sibling order and the replacement of a
 * plain transform; the second covers anchors, pivots, offsets and corners. Near compares results
 * that went through rotation or scaling, where floats round, while values that must come back
 * unchanged are compared exactly. The objects are created under the headless host of the base
 * class.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class TransformTests : HeadlessHostTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Negative angles, angles of 360 or more and an x of -90 have other equal spellings, so angles
    /// computed from a quaternion could come back different. The parent is moved but not turned, so
    /// world angles must match the local ones.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(0f, 0f, 720f)]
    [InlineData(-90f, 45f, 370f)]
    [InlineData(10f, 20f, 30f)]
    public void Euler_angles_read_back_exactly_as_set_with_or_without_an_unrotated_parent(float x, float y, float z)
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        Assert.Equal(new Vector3(x, y, z), t.localEulerAngles);
        Assert.Equal(new Vector3(x, y, z), t.eulerAngles);
        t.SetParent(parent.transform);
        t.eulerAngles = new Vector3(x, y, z);
        Assert.Equal(new Vector3(x, y, z), t.eulerAngles);
    }

    [Fact]
    public void The_rotation_turns_z_then_x_then_y()
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, t.rotation));
        t.localEulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.right);
        // The order shows here: were X applied first, it would leave the x axis alone and Z would
        // then turn it to y, not z.
        t.localEulerAngles = new Vector3(90, 0, 90);
        // Z first takes x to y, then X takes y to z.
        Near(Vector3.UnitZ, t.right);
        var roundTrip = RotationOf(new Vector3(30, 40, 50));
        Near(new Vector3(30, 40, 50), roundTrip, 1e-3f);
    }

    /// <summary>
    /// Sends the angles through a quaternion and back. The conversion rounds, which is why the
    /// caller allows a wider tolerance.
    /// </summary>
    private static Vector3 RotationOf(Vector3 euler)
    {
        var t = new GameObject("probe").transform;
        t.localEulerAngles = euler;
        var q = t.localRotation;
        t.localRotation = q;
        return t.localEulerAngles;
    }

    [Fact]
    public void World_position_rotation_and_scale_compose_through_parents()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(1, 0, 0);
        // Scale, then rotation, then position: (1,0,0) doubles to (2,0,0), turns 90 degrees about
        // z to (0,2,0), and moves by (10,0,0) to (10,2,0).
        Near(new Vector3(10, 2, 0), child.position);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(new Vector3(0, 0, 90), child.eulerAngles, 1e-3f);

        child.position = new Vector3(10, 4, 0);
        // The same steps undone: (10,4,0) less the parent's position is (0,4,0), turned back it is
        // (4,0,0), and halved it is (2,0,0).
        Near(new Vector3(2, 0, 0), child.localPosition);
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_not_to()
    {
        var a = new GameObject("a").transform;
        a.position = new Vector3(3, 4, 0);
        a.localScale = new Vector3(2, 2, 1);
        var t = new GameObject("t").transform;
        t.position = new Vector3(5, 5, 0);
        t.SetParent(a);
        Near(new Vector3(5, 5, 0), t.position);
        // The offset from the new parent is (2,1,0), divided by its scale (2,2,1). The local scale
        // becomes 0.5 in x and y so that the world size stays 1.
        Near(new Vector3(1, 0.5f, 0), t.localPosition);
        Near(new Vector3(0.5f, 0.5f, 1), t.localScale);
        t.SetParent(null, worldPositionStays: false);
        // Without keeping the world pose, the local values stay as they are and, with no parent,
        // become the world position.
        Near(new Vector3(1, 0.5f, 0), t.position);
    }

    [Fact]
    public void Children_keep_sibling_order_and_loops_are_refused()
    {
        TestErrors.Expect("Cannot parent");
        var p = new GameObject("p").transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
            new GameObject(n).transform.SetParent(p);
        Assert.Equal(names, p.Select(c => c.name));
        p.GetChild(2).SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, p.Select(c => c.name));
        // Child 0 is "c" at this point. An index beyond the end is clamped, so "c" becomes last
        // again.
        p.GetChild(0).SetSiblingIndex(99);
        Assert.Equal(new[] { "a", "b", "c" }, p.Select(c => c.name));
        Assert.Equal(1, p.Find("b")!.GetSiblingIndex());

        // The new parent would be its own child "a"; the call is refused with a logged error and p
        // stays a root.
        p.SetParent(p.GetChild(0));
        Assert.Null(p.parent);
        Assert.True(Logs.Contains(LogLevel.Error, "would make a loop"));
    }

    [Fact]
    public void Adding_a_rect_transform_replaces_the_plain_one_in_place()
    {
        var parent = new GameObject("parent").transform;
        new GameObject("first").transform.SetParent(parent);
        var go = new GameObject("panel");
        go.transform.SetParent(parent);
        go.transform.localPosition = new Vector3(1, 2, 3);
        new GameObject("kid").transform.SetParent(go.transform);
        // An object has one transform, so the new one must take over the old one's place
        // everywhere: its slot among the parent's children, the parent link of its own child, and
        // the local position. Adding it a second time returns the same instance.
        var rect = go.AddComponent<RectTransform>();
        Assert.Same(rect, go.transform);
        Assert.Same(rect, go.GetComponent<Transform>());
        Assert.Same(rect, parent.GetChild(1));
        Assert.Same(rect, rect.GetChild(0).parent);
        Assert.Equal(new Vector3(1, 2, 3), rect.localPosition);
        Assert.Same(rect, go.AddComponent<RectTransform>());
    }
}

public sealed class RectTransformTests : HeadlessHostTest
{
    /// <summary>
    /// With the pivot at zero, the canvas position is its lower-left corner, so expected child
    /// positions count from there. Having no parent, its sizeDelta is its whole size.
    /// </summary>
    private static RectTransform Canvas(float width, float height)
    {
        var canvas = (RectTransform)new GameObject("canvas", typeof(RectTransform)).transform;
        canvas.sizeDelta = new Vector2(width, height);
        canvas.pivot = Vector2.Zero;
        return canvas;
    }

    private static RectTransform Child(RectTransform parent)
    {
        var rect = (RectTransform)new GameObject("child", typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        return rect;
    }

    [Fact]
    public void A_centred_fixed_size_rect_sits_on_its_anchor_plus_the_anchored_position()
    {
        var canvas = Canvas(1280, 720);
        var r = Child(canvas);
        r.sizeDelta = new Vector2(200, 100);
        r.anchoredPosition = new Vector2(10, -20);
        Assert.Equal(new Rect(-100, -50, 200, 100), r.rect);
        // New rects have centred anchors and pivot. The anchor lies at (640,360), half of 1280 by
        // 720, and adding (10,-20) gives (650,340).
        Assert.Equal(new Vector3(650, 340, 0), r.localPosition);
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        // Corners run from lower left through upper left and upper right to lower right: 650 less
        // and plus 100, 340 less and plus 50.
        Assert.Equal(new[] { new Vector3(550, 290, 0), new Vector3(550, 390, 0), new Vector3(750, 390, 0), new Vector3(750, 290, 0) }, corners);
    }

    [Fact]
    public void Stretched_anchors_with_offsets_inset_the_rect_from_the_parent_edges()
    {
        var canvas = Canvas(1000, 500);
        var r = Child(canvas);
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.offsetMin = new Vector2(10, 20);
        r.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), r.offsetMin);
        Assert.Equal(new Vector2(-30, -40), r.offsetMax);
        // With stretched anchors, sizeDelta is the difference from the parent's size, offsetMax
        // minus offsetMin: (-30-10, -40-20). The rect is therefore 1000-40 by 500-60, or 960 by
        // 440.
        Assert.Equal(new Vector2(-40, -60), r.sizeDelta);
        Assert.Equal(new Vector2(960, 440), r.rect.size);
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        Assert.Equal(new Vector3(10, 20, 0), corners[0]);
        Assert.Equal(new Vector3(970, 460, 0), corners[2]);

        canvas.sizeDelta = new Vector2(2000, 1000);
        r.GetWorldCorners(corners);
        // The offsets hold when the parent grows, so the upper right corner follows it to
        // (2000-30, 1000-40).
        Assert.Equal(new Vector3(1970, 960, 0), corners[2]);
    }

    [Fact]
    public void The_pivot_places_the_rect_around_the_position_and_corners_follow_scale_and_parents()
    {
        var canvas = Canvas(800, 600);
        canvas.position = new Vector3(100, 0, 0);
        canvas.localScale = new Vector3(0.5f, 0.5f, 1);
        var r = Child(canvas);
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.One;
        r.sizeDelta = new Vector2(100, 50);
        r.anchoredPosition = new Vector2(200, 100);
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        // The pivot is the upper right corner, so in canvas units the rect spans (100,50) to
        // (200,100). Halving that and adding the canvas position (100,0) gives (150,25) to
        // (200,50).
        Assert.Equal(new Vector3(150, 25, 0), corners[0]);
        Assert.Equal(new Vector3(200, 50, 0), corners[2]);

        r.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300, r.rect.width);
        r.localPosition = new Vector3(50, 60, 1);
        // The anchor is the canvas origin, so the anchored position equals the local one; z passes
        // through unchanged.
        Assert.Equal(new Vector2(50, 60), r.anchoredPosition);
        Assert.Equal(new Vector3(50, 60, 1), r.anchoredPosition3D);
    }
}
