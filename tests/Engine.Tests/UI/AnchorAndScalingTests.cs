/*
 * Checks where canvases and their children land, in pixels and in world units, for canvases that
 * fill the screen, follow a camera or stand in the world. A test sets the screen size if it needs
 * one, builds a canvas through UIFactory and calls Host.Step, so that layout has run before
 * anything is read. Host, Stage, NewCanvas and ScreenRect come from the UITest base class. The
 * expected numbers rest on a 1280 x 720 reference resolution, which is also the screen size where
 * a test sets none. The comparers at the end let Assert.Equal accept vectors that differ by
 * rounding.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class AnchorAndScalingTests : UITest
{
    /// <summary>
    /// The expected scale is (w / 1280)^(1 - match) * (h / 720)^match, so match 0 ignores the
    /// height, match 1 ignores the width, and values between blend the two ratios by multiplication
    /// rather than by addition.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 720, 0f, 0.5f)]     // match width: half as wide, half the scale
    [InlineData(640, 720, 1f, 1f)]       // match height: same height, same scale
    [InlineData(1280, 1440, 0.5f, 1.4142135f)] // between: the geometric mean of 1 and 2
    public void Canvas_scales_its_reference_resolution_to_the_screen(int w, int h, float match, float expected)
    {
        Host.Screen.width = w;
        Host.Screen.height = h;
        var canvas = UIFactory.CreateCanvas(matchWidthOrHeight: match);
        Host.Step();

        Assert.Equal(expected, canvas.scaleFactor, 3);
        // the canvas covers the screen exactly, in its own units
        Assert.Equal(w / expected, canvas.rectTransform.rect.width, 2);
        Assert.Equal(h / expected, canvas.rectTransform.rect.height, 2);
        var corners = ScreenRect(canvas.rectTransform);
        // The rect is rounded to whole pixels first, since a scale such as 1.4142135 does not
        // divide and multiply back to an exact integer.
        Assert.Equal(new Rect(0, 0, w, h), corners with
        {
            x = MathF.Round(corners.x),
            y = MathF.Round(corners.y),
            width = MathF.Round(corners.width),
            height = MathF.Round(corners.height)
        });
    }

    /// <summary>
    /// Expand takes the smaller of w / 1280 and h / 720. For 800 x 600 that is min(0.625, 0.833) =
    /// 0.625, so the canvas measures 800 / 0.625 = 1280 by 600 / 0.625 = 960 units and neither side
    /// falls below the reference.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(800, 600, 0.625f, 1280, 960)]     // 4:3: the width fits, the canvas grows in height
    [InlineData(2560, 1080, 1.5f, 1706.67f, 720)] // 21:9: the height fits, the canvas grows in width
    [InlineData(900, 600, 0.703125f, 1280, 853.33f)]
    public void An_expanding_canvas_always_holds_its_whole_reference(int w, int h, float scale, float width, float height)
    {
        Host.Screen.width = w;
        Host.Screen.height = h;
        var canvas = UIFactory.CreateCanvas();
        // The mode is changed before the first step, so the first layout already uses it.
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = ScreenMatchMode.Expand;
        Host.Step();

        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(width, canvas.rectTransform.rect.width, 1);
        Assert.Equal(height, canvas.rectTransform.rect.height, 1);
    }

    /// <summary>
    /// The camera and the canvas must choose the same limiting side, or a spot placed in canvas
    /// units would drift in the world as the screen's shape changes. At 1000 x 1000 the width
    /// limits both: 1000 / 16 = 62.5 pixels per world unit, and 80 canvas units at scale 0.78125
    /// are also 62.5 pixels.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(1000, 1000)]
    public void A_camera_with_an_area_to_fit_shows_all_of_it_and_a_centred_point_keeps_its_place_in_the_world(int w, int h)
    {
        Host.Screen.width = w;
        Host.Screen.height = h;
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.fitArea = new Vector2(16, 9);
        var canvas = UIFactory.CreateCanvas(mode: RenderMode.ScreenSpaceCamera);
        canvas.worldCamera = camera;
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = ScreenMatchMode.Expand;
        var spot = UIFactory.CreateRect("spot", canvas.transform, new Vector2(80, 80), new Vector2(320, -180));
        Host.Step();

        // the area's corners are on the screen, and one of its sides meets the screen's edges
        var corner = camera.WorldToScreenPoint(new Vector3(8, 4.5f, 0));
        // (8, 4.5) is half of the 16 x 9 area, its upper-right corner as seen from a camera at x =
        // y = 0. At 2560 x 1080 it lands on (2240, 1080): the top edge is met and there is room to
        // spare at the side.
        Assert.InRange(corner.X, w / 2f, w + 0.01f);
        Assert.InRange(corner.Y, h / 2f, h + 0.01f);
        Assert.True(MathF.Abs(corner.X - w) < 0.01f || MathF.Abs(corner.Y - h) < 0.01f);
        // 1280 x 720 canvas units over 16 x 9 world units: 80 units per world unit, whatever the screen
        var c = new Vector3[4];
        spot.GetWorldCorners(c);
        // The mean of two opposite corners is the centre whatever the pivot. The offset (320,
        // -180) at 80 units per world unit gives (4, -2.25).
        var centre = (c[0] + c[2]) / 2f;
        Assert.Equal(4f, centre.X, 3);
        Assert.Equal(-2.25f, centre.Y, 3);
    }

    [Fact]
    public void Anchored_children_follow_the_screen_when_it_is_resized()
    {
        var canvas = NewCanvas();
        // a bar stretched along the top edge, inset 10 units, 50 units tall
        var bar = UIFactory.CreateRect("bar", canvas.transform, new Vector2(-20, 50), new Vector2(0, -10),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        // a badge in the lower-right corner
        var badge = UIFactory.CreateRect("badge", canvas.transform, new Vector2(100, 40), new Vector2(-10, 10),
            new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0));
        Host.Step();
        // The anchors span the full width, so the size of -20 is added to 1280 and leaves 1260,
        // centred from 10 to 1270. The pivot on the top edge puts the top at 720 - 10 = 710 and
        // the bottom 50 lower.
        Assert.Equal(Rect.MinMaxRect(10, 660, 1270, 710), ScreenRect(bar));
        // Anchor and pivot are both the lower-right corner, so the right edge is 1280 - 10 = 1270
        // and the bottom edge is 10.
        Assert.Equal(Rect.MinMaxRect(1170, 10, 1270, 50), ScreenRect(badge));

        // twice the size: the scale doubles, the layout keeps its proportions
        Host.Screen.width = 2560;
        Host.Screen.height = 1440;
        Host.Step();
        Assert.Equal(Rect.MinMaxRect(20, 1320, 2540, 1420), ScreenRect(bar));
        Assert.Equal(Rect.MinMaxRect(2340, 20, 2540, 100), ScreenRect(badge));

        // wider only (match 0.5): the bar still spans the width, the badge stays in its corner
        Host.Screen.width = 1920;
        Host.Screen.height = 720;
        Host.Step();
        var s = canvas.scaleFactor;
        // The width ratio is 1.5 and the height ratio 1, so the scale is sqrt(1.5 * 1), about
        // 1.2247. The 10-unit insets become about 12.25 pixels, which is why the edges below are
        // computed from s.
        Assert.Equal(MathF.Sqrt(1.5f), s, 3);
        var r = ScreenRect(bar);
        Assert.Equal(10 * s, r.xMin, 2);
        Assert.Equal(1920 - 10 * s, r.xMax, 2);
        Assert.Equal(720 - 10 * s, r.yMax, 2);
        Assert.Equal(1920 - 10 * s, ScreenRect(badge).xMax, 2);
    }

    [Fact]
    public void Offsets_pivot_and_size_agree_for_a_stretched_rect()
    {
        var canvas = NewCanvas();
        var rt = UIFactory.Stretch(UIFactory.CreateRect("panel", canvas.transform, Vector2.Zero));
        // The offsets are measured from the parent's lower-left and upper-right corners, so an
        // inset at the top or right is negative: 1280 - 50 = 1230 and 720 - 60 = 660. Setting them
        // must also settle the size, 1230 - 30 = 1200 by 660 - 40 = 620.
        rt.offsetMin = new Vector2(30, 40);
        rt.offsetMax = new Vector2(-50, -60);
        Host.Step();
        Assert.Equal(Rect.MinMaxRect(30, 40, 1230, 660), ScreenRect(rt));
        Assert.Equal(new Vector2(1200, 620), rt.rect.size);
    }

    [Fact]
    public void Camera_canvas_lies_on_the_card_plane_and_maps_back_to_the_same_pixels()
    {
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // Half the view's height is 5 world units, so 720 pixels cover 10 units, 72 pixels each.
        cam.orthographicSize = 5;
        camGo.transform.position = new Vector3(1, 2, -10);
        var canvas = UIFactory.CreateCanvas(mode: RenderMode.ScreenSpaceCamera);
        canvas.worldCamera = cam;
        // Both anchors are at the lower-left corner, so the position (640, 360) counts from there
        // and puts the centred pivot in the middle of the screen.
        var badge = UIFactory.CreateRect("badge", canvas.transform, new Vector2(100, 100), new Vector2(640, 360),
            Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        Host.Step();

        // the screen centre is the camera's position on the plane z = 0
        Assert.Equal(new Vector3(1, 2, 0), badge.position, new Vector3Comparer(1e-3f));
        var corners = new Vector3[4];
        badge.GetWorldCorners(corners);
        var lowerLeft = cam.WorldToScreenPoint(corners[0]);
        // Half of the 100-unit badge is 50 pixels at scale 1, so its lower-left corner is (640 -
        // 50, 360 - 50).
        Assert.Equal(590, lowerLeft.X, 2);
        Assert.Equal(310, lowerLeft.Y, 2);
        Assert.Equal(new Vector2(1, 2), cam.ScreenToCardPlane(new Vector2(640, 360)), new Vector2Comparer(1e-3f));

        // screen points test against the rect as drawn
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(badge, new Vector2(600, 400), cam));
        // The badge spans x from 590 to 690, so 600 lies 10 pixels inside its left edge and 580
        // lies 10 pixels outside.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(badge, new Vector2(580, 400), cam));
        Assert.Equal(new Vector2(590, 310), RectTransformUtility.ScreenCorners(badge)[0], new Vector2Comparer(0.01f));
    }
}

public sealed class WorldCanvasTests : UITest
{
    [Fact]
    public void A_world_space_canvas_is_seen_through_the_camera_and_hit_where_it_is_drawn()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var canvas = UIFactory.CreateCanvas("sign", 0, RenderMode.WorldSpace);
        // The scaler is removed so that the screen's size plays no part and the sizes below count
        // as world units.
        Destroy(canvas.GetComponent<CanvasScaler>());
        var rt = canvas.rectTransform;
        rt.sizeDelta = new Vector2(2, 1);     // 2 x 1 world units at (1, 1)
        rt.anchoredPosition3D = new Vector3(1, 1, 0);
        var board = UIFactory.Stretch(UIFactory.CreateRect("board", rt, Vector2.Zero)).gameObject.AddComponent<Image>();
        Host.Step();
        Stage.BuildDrawList();
        var q = Stage.DrawList.Commands[0];
        // 72 pixels a unit: the top-left corner (0, 1.5) is at (640, 360 - 108) on a y-down screen
        Assert.Equal(new Vector2(640, 252), q.P0, new Vector2Comparer(0.01f));
        // Hit points count y upwards, unlike the draw list. One unit right of and above the screen
        // centre is (1, 1), the board's centre. The board's left edge is at world x = 0, pixel
        // 640, so the next point misses by 10 pixels.
        Assert.Equal("board", Stage.RaycastAll(new Vector2(640 + 72, 360 + 72))[0].gameObject!.name);
        Assert.Empty(Stage.RaycastAll(new Vector2(640 - 10, 360 + 72)));
        Assert.NotNull(board);
    }

    /// <summary>
    /// Takes a nullable component, so the result of GetComponent can be passed as it is.
    /// </summary>
    private static void Destroy(Component? c) => EngineObject.Destroy(c);
}

/// <summary>
/// Treats two vectors as equal when the distance between them is at most the tolerance, which
/// bounds the whole offset and not each axis on its own.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash code, and with a tolerance near neighbours
    /// chain together without end, so a constant is the only hash that keeps this rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
