using System.Numerics;
using Engine;

namespace Euchre.Tests.Frontend;

/// <summary>Where laid-out pieces land on the screen, in pixels (y up), for the layout tests.</summary>
internal static class ScreenBoxes
{
    // overlay canvases: world units are screen pixels
    public static Rect UiBox(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Box(corners.Select(c => new Vector2(c.X, c.Y)));
    }

    public static Rect Box(IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        float x0 = list.Min(p => p.X), y0 = list.Min(p => p.Y), x1 = list.Max(p => p.X), y1 = list.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public static Rect Union(IEnumerable<Rect> boxes)
    {
        var list = boxes.ToList();
        Assert.NotEmpty(list);
        return Box(list.SelectMany(b => new[] { new Vector2(b.xMin, b.yMin), new Vector2(b.xMax, b.yMax) }));
    }

    // half a pixel of rounding either way
    public static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    public static string Show(Rect r) => $"[{r.xMin:0},{r.yMin:0} {r.width:0}x{r.height:0}]";

    /// <summary>The window shapes the home screens are laid out for: the smallest, 4:3, 16:9, 16:10 and ultra-wide.</summary>
    public static TheoryData<int, int> HomeWindows => new() { { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>A window of this size with Home's canvas on it, scaled as the game scales it.</summary>
    public static Canvas HomeCanvas(EngineHost host, int width, int height)
    {
        host.Screen.width = width;
        host.Screen.height = height;
        return Euchre.View.TableLayout.Fit(UIFactory.CreateCanvas("HomeCanvas", 0, RenderMode.ScreenSpaceOverlay, 1f));
    }

    /// <summary>Every piece lies inside the window, and none under the banner's strip.</summary>
    public static void AssertInsideAndBelowTheBanner(IReadOnlyCollection<(string Name, Rect Box)> pieces, Rect strip, int width, int height)
    {
        var screen = new Rect(0, 0, width, height);
        var outside = pieces.Where(p => !Contains(screen, p.Box)).Select(p => $"{p.Name} {Show(p.Box)}").ToList();
        Assert.True(outside.Count == 0, $"outside the {width}x{height} window: " + string.Join("; ", outside));
        var covered = pieces.Where(p => p.Box.Overlaps(strip)).Select(p => $"{p.Name} {Show(p.Box)}").ToList();
        Assert.True(covered.Count == 0, $"under the banner at {width}x{height}: " + string.Join("; ", covered));
    }
}
