using System.Numerics;

namespace Engine;

public enum DrawKind : byte { Quad, Text, ClipBegin, ClipEnd }

/// <summary>
/// One thing to draw, in screen pixels with y growing downwards. A quad has four corners (top left,
/// bottom left, bottom right, top right of the picture) and their texture coordinates; text is one run
/// with its top-left corner at <see cref="P0"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;
    public string? Text;
    public float FontSize;
    public bool Bold;
}

/// <summary>What a frame draws, in order; the UI and world passes fill it, the backend plays it.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private readonly Stack<Rect> _clips = new();

    public int Count { get; private set; }

    /// <summary>The screen (y down); quads wholly outside it are dropped. Null keeps everything.</summary>
    public Rect? Bounds { get; set; }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        _clips.Clear();
    }

    private ref DrawCommand Next()
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }

    public void Quad(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        if (color.a <= 0f)
            return;
        if (_clips.Count > 0 ? !Intersects(_clips.Peek(), p0, p1, p2, p3) : Bounds is { } b && !Intersects(b, p0, p1, p2, p3))
            return;
        ref var c = ref Next();
        c.Kind = DrawKind.Quad;
        c.Texture = texture;
        (c.P0, c.P1, c.P2, c.P3) = (p0, p1, p2, p3);
        (c.Uv0, c.Uv1, c.Uv2, c.Uv3) = (uv0, uv1, uv2, uv3);
        c.Color = color;
    }

    /// <summary>An axis-aligned quad; <paramref name="uv"/> is (u0, v0, u1, v1) with v from the top.</summary>
    public void Rect(Texture2D? texture, Rect screen, Vector4 uv, Color color) =>
        Quad(texture, new(screen.xMin, screen.yMin), new(screen.xMin, screen.yMax), new(screen.xMax, screen.yMax),
            new(screen.xMax, screen.yMin), new(uv.X, uv.Y), new(uv.X, uv.W), new(uv.Z, uv.W), new(uv.Z, uv.Y), color);

    public void Text(string text, Vector2 topLeft, float fontSize, Color color, bool bold)
    {
        if (color.a <= 0f || text.Length == 0)
            return;
        ref var c = ref Next();
        c.Kind = DrawKind.Text;
        c.Text = text;
        c.P0 = topLeft;
        c.FontSize = fontSize;
        c.Color = color;
        c.Bold = bold;
    }

    /// <summary>Clips what follows to a screen rectangle (y down), inside any clip already open.</summary>
    public void PushClip(Rect screen)
    {
        if (_clips.Count > 0)
        {
            var o = _clips.Peek();
            var xmin = Math.Max(o.xMin, screen.xMin);
            var ymin = Math.Max(o.yMin, screen.yMin);
            screen = Engine.Rect.MinMaxRect(xmin, ymin, Math.Max(xmin, Math.Min(o.xMax, screen.xMax)),
                Math.Max(ymin, Math.Min(o.yMax, screen.yMax)));
        }
        _clips.Push(screen);
        ref var c = ref Next();
        c.Kind = DrawKind.ClipBegin;
        c.P0 = screen.min;
        c.P1 = screen.max;
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
            return;
        _clips.Pop();
        ref var c = ref Next();
        c.Kind = DrawKind.ClipEnd;
        if (_clips.Count > 0)
        {
            // the backend re-opens the enclosing clip
            var o = _clips.Peek();
            c.P0 = o.min;
            c.P1 = o.max;
            c.FontSize = 1;
        }
    }

    private static bool Intersects(Rect clip, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX > clip.xMin && minX < clip.xMax && maxY > clip.yMin && minY < clip.yMax;
    }
}

/// <summary>Measures text; the window backend installs one that asks its font, headless an estimate is used.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of a run of text at a font size.</summary>
    float Width(string text, float fontSize, bool bold);

    /// <summary>Height of one line at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A measurer without a font: proportional estimates good enough for layout tests.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float Width(string text, float fontSize, bool bold)
    {
        var w = 0f;
        foreach (var ch in text)
            w += ch switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.9f,
                >= 'A' and <= 'Z' => 0.68f,
                _ => 0.58f,
            };
        return w * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;
}

public static class TextMeasure
{
    private static ITextMeasurer _current = new EstimatedTextMeasurer();

    public static ITextMeasurer current
    {
        get => _current;
        set => _current = value ?? new EstimatedTextMeasurer();
    }
}
