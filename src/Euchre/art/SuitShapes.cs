/*
 * Builds the suit outlines once in a shared dictionary and hands out scaled, positioned copies,
 * which DrawPip fills and other drawing code can stroke or clip to. Get copies the stored path
 * under a lock and transforms the copy, so the stored outlines keep their 100-unit box. Whoever
 * calls Get owns the returned path and has to dispose it, as DrawPip does.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>The four suit symbols as vector paths in a 100 × 100 box (centre 50, 50).</summary>
internal static class SuitShapes
{
    static readonly Dictionary<CardSuit, SKPath> unit = new()
    {
        [CardSuit.Hearts] = Heart(),
        [CardSuit.Diamonds] = Diamond(),
        [CardSuit.Spades] = Spade(),
        [CardSuit.Clubs] = Club(),
    };

    /// <summary>
    /// Held just while a shared outline is copied, so two threads don't use the same native path at
    /// once. The transform runs outside the lock, on the private copy.
    /// </summary>
    static readonly object gate = new();

    public static readonly SKColor Red = Paint.Hex(0xD0202E);
    public static readonly SKColor RedDark = Paint.Hex(0x8E0F1A);
    public static readonly SKColor Black = Paint.Hex(0x1B1D22);
    public static readonly SKColor BlackLight = Paint.Hex(0x4A4F5C);

    public static SKColor Colour(CardSuit suit) => suit.IsRed() ? Red : Black;

    /// <summary>The suit path fitted into a square of side <paramref name="size"/> centred at (cx, cy),
    /// upside down when <paramref name="flipped"/>.</summary>
    public static SKPath Get(CardSuit suit, float cx, float cy, float size, bool flipped = false)
    {
        SKPath copy;
        lock (gate) copy = new SKPath(unit[suit]);
        float s = size / 100f;
        // Order matters: the box centre goes to the origin, then the scale, then the move to (cx,
        // cy). With size 78 at (50, 48), the heart's tip (50, 97) becomes (0, 47), then (0,
        // 36.66), then (50, 84.66); flipped it lands at y 11.34. Flipping mirrors top to bottom,
        // which equals a half turn because the shapes are symmetric left to right.
        var m = SKMatrix.CreateTranslation(-50, -50).PostConcat(SKMatrix.CreateScale(s, flipped ? -s : s)).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        copy.Transform(m);
        return copy;
    }

    /// <summary>Fills a pip with a gentle top-light gradient in its suit colour.</summary>
    public static void DrawPip(SKCanvas canvas, CardSuit suit, float cx, float cy, float size, bool flipped = false, bool shaded = true)
    {
        using var path = Get(suit, cx, cy, size, flipped);
        var baseColour = Colour(suit);
        if (!shaded)
        {
            using var flat = Paint.Fill(baseColour);
            canvas.DrawPath(path, flat);
            return;
        }
        var b = path.Bounds;
        var top = suit.IsRed() ? Paint.Hex(0xE8394A) : BlackLight;
        var bottom = suit.IsRed() ? Paint.Hex(0xB3121F) : Paint.Hex(0x111216);
        // The gradient is laid over the bounds of the transformed path, so a flipped pip is still
        // lit from above. Its end point sits 30% across the width, which tilts the shading
        // slightly.
        using var fill = Paint.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right * 0.3f + b.Left * 0.7f, b.Bottom), top, baseColour, bottom);
        canvas.DrawPath(path, fill);
    }

    static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(50, 97);
        p.CubicTo(36, 82, 2, 62, 2, 32);
        p.CubicTo(2, 14, 14, 3, 28, 3);
        p.CubicTo(39, 3, 47, 10, 50, 20);
        p.CubicTo(53, 10, 61, 3, 72, 3);
        p.CubicTo(86, 3, 98, 14, 98, 32);
        p.CubicTo(98, 62, 64, 82, 50, 97);
        p.Close();
        return p;
    }

    static SKPath Diamond()
    {
        var p = new SKPath();
        p.MoveTo(50, 1);
        p.QuadTo(66, 28, 86, 50);
        p.QuadTo(66, 72, 50, 99);
        p.QuadTo(34, 72, 14, 50);
        p.QuadTo(34, 28, 50, 1);
        p.Close();
        return p;
    }

    static SKPath Spade()
    {
        var p = new SKPath();
        p.MoveTo(50, 1);
        p.CubicTo(62, 20, 98, 38, 98, 62);
        p.CubicTo(98, 77, 87, 86, 74, 86);
        p.CubicTo(65, 86, 58, 82, 54, 75);
        p.CubicTo(55, 86, 60, 94, 70, 99);
        p.LineTo(30, 99);
        p.CubicTo(40, 94, 45, 86, 46, 75);
        p.CubicTo(42, 82, 35, 86, 26, 86);
        p.CubicTo(13, 86, 2, 77, 2, 62);
        p.CubicTo(2, 38, 38, 20, 50, 1);
        p.Close();
        return p;
    }

    static SKPath Club()
    {
        var p = new SKPath();
        p.AddCircle(50, 27, 23);
        using var left = new SKPath();
        left.AddCircle(25, 61, 23);
        using var right = new SKPath();
        right.AddCircle(75, 61, 23);
        using var middle = new SKPath();
        middle.AddCircle(50, 52, 12);
        using var stem = new SKPath();
        stem.MoveTo(46, 55);
        stem.CubicTo(46, 76, 41, 91, 30, 99);
        stem.LineTo(70, 99);
        stem.CubicTo(59, 91, 54, 76, 54, 55);
        stem.Close();
        var r = p;
        // Merging the parts into one outline keeps inner edges from showing when the club is
        // stroked. Op returns a new path, so the previous one is disposed in each round; the first
        // round disposes p, which is why p has no using.
        foreach (var part in new[] { left, right, middle, stem })
        {
            var next = r.Op(part, SKPathOp.Union);
            r.Dispose();
            r = next;
        }
        return r;
    }
}
