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
}
