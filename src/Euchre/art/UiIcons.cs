/*
 * Turns an icon value into one filled outline and paints it white over its own shadow on a 48-unit
 * square. Make gets the outline from Glyph and disposes it after drawing. Glyph builds lines and
 * shapes, turns lines into areas with Stroked and merges parts with Union. Both helpers dispose
 * the paths handed to them, so a caller must not use or dispose those again. Holes are cut with a
 * path difference, which lets the background show through them.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>Button glyphs, white so the drawing layer can tint them, with a soft shadow for contrast.</summary>
internal static class UiIcons
{
    /// <summary>
    /// Side and centre of the square that the glyph coordinates are written for. The literal
    /// numbers in Glyph assume these values, so changing S alone would not rescale the icons.
    /// </summary>
    const float S = 48, C = 24;

    public static ArtImage Make(UiIcon icon, float scale) => Paint.Render(S, S, scale, c =>
    {
        using var glyph = Glyph(icon);
        Paint.SoftShadow(c, glyph, 0, 1.5f, 1.5f, new SKColor(0, 0, 0, 110));
        using var white = Paint.Fill(SKColors.White);
        c.DrawPath(glyph, white);
    });

    /// <summary>
    /// Converts a line drawing into the area its stroke would cover, so that it can be filled,
    /// merged or shadowed like any other shape. Takes ownership of the path. Round caps add half
    /// the width at each end: a 6-unit line reaches 3 units past its end points.
    /// </summary>
    static SKPath Stroked(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        path.Dispose();
        return result;
    }

    static SKPath Union(params SKPath[] parts)
    {
        // Starting from an empty path makes the first union return the first part, and a call
        // without parts return an empty path. Each intermediate result is released once the next
        // one exists.
        var r = new SKPath();
        foreach (var p in parts)
        {
            var next = r.Op(p, SKPathOp.Union);
            r.Dispose();
            p.Dispose();
            r = next;
        }
        return r;
    }

    static SKPath Glyph(UiIcon icon)
    {
        switch (icon)
        {
            case UiIcon.Close:
            {
                var p = new SKPath();
                p.MoveTo(14, 14); p.LineTo(34, 34);
                p.MoveTo(34, 14); p.LineTo(14, 34);
                return Stroked(p, 6);
            }
            case UiIcon.Back:
            {
                var p = new SKPath();
                p.MoveTo(28, 12); p.LineTo(16, 24); p.LineTo(28, 36);
                return Stroked(p, 6);
            }
            case UiIcon.Play:
            {
                var p = new SKPath();
                p.MoveTo(17, 11); p.LineTo(37, 24); p.LineTo(17, 37); p.Close();
                // The corner effect rounds the triangle's points by 3 units. GetFillPath bakes
                // that into the outline, so Make needs no special paint. This path doesn't go
                // through Stroked, so p is disposed here.
                using var round = new SKPaint { PathEffect = SKPathEffect.CreateCorner(3), Style = SKPaintStyle.Fill };
                var r = new SKPath();
                round.GetFillPath(p, r);
                p.Dispose();
                return r;
            }
            case UiIcon.Settings:
            {
                // A gear: a toothed ring with a hole.
                var gear = new SKPath();
                int teeth = 8;
                // Four points make one tooth: two on the outer radius, then two on the inner,
                // 11.25 degrees apart.
                for (int i = 0; i < teeth * 4; i++)
                {
                    // The half-step offset centres the first tooth on angle 0: points 0 and 1 lie
                    // at -5.6 and +5.6 degrees on radius 17, and points 2 and 3 form the gap
                    // around 22.5 degrees.
                    float a = (i - 0.5f) * MathF.PI * 2 / (teeth * 4);
                    float r = (i % 4) < 2 ? 17 : 13;
                    var pt = new SKPoint(C + r * MathF.Cos(a), C + r * MathF.Sin(a));
                    if (i == 0) gear.MoveTo(pt); else gear.LineTo(pt);
                }
                gear.Close();
                using var hole = new SKPath();
                hole.AddCircle(C, C, 5.5f);
                var result = gear.Op(hole, SKPathOp.Difference);
                gear.Dispose();
                return result;
            }
            case UiIcon.SoundOn:
            case UiIcon.SoundOff:
            {
                var speaker = new SKPath();
                speaker.MoveTo(8, 19); speaker.LineTo(15, 19); speaker.LineTo(24, 11); speaker.LineTo(24, 37);
                speaker.LineTo(15, 29); speaker.LineTo(8, 29); speaker.Close();
                var extra = new SKPath();
                // Both sound icons share the speaker, so it stays in place when one replaces the
                // other. On adds two arcs and off adds a cross.
                if (icon == UiIcon.SoundOn)
                {
                    // Angles start at the right and run clockwise, so -50 with a sweep of 100
                    // gives an arc centred on the right-hand side, facing away from the speaker.
                    extra.AddArc(new SKRect(20, 16, 34, 32), -50, 100);
                    extra.AddArc(new SKRect(18, 9, 42, 39), -50, 100);
                }
                else
                {
                    extra.MoveTo(30, 18); extra.LineTo(41, 30);
                    extra.MoveTo(41, 18); extra.LineTo(30, 30);
                }
                return Union(speaker, Stroked(extra, 3.6f));
            }
            case UiIcon.Chat:
            {
                var bubble = new SKPath();
                bubble.AddRoundRect(new SKRect(7, 10, 41, 33), 9, 9);
                var tail = new SKPath();
                // The tail starts at y 31 and 32, inside the bubble that ends at 33, so the union
                // joins them without a gap.
                tail.MoveTo(14, 31); tail.LineTo(12, 41); tail.LineTo(23, 32); tail.Close();
                var body = Union(bubble, tail);
                // Op doesn't dispose its operands, hence the using here and the explicit dispose
                // of body below. The dots are cut out after the merge, from the finished bubble.
                using var dots = new SKPath();
                dots.AddCircle(16, 21.5f, 2.6f);
                dots.AddCircle(24, 21.5f, 2.6f);
                dots.AddCircle(32, 21.5f, 2.6f);
                var result = body.Op(dots, SKPathOp.Difference);
                body.Dispose();
                return result;
            }
            case UiIcon.Info:
            {
                var ring = new SKPath();
                ring.AddCircle(C, C, 17);
                using var i = Paint.TextPath("i", C, C + 1, ArtFonts.SerifBold, 24);
                // Subtracting the letter from the disc leaves it as a hole, so it stays readable
                // whatever tint the white part gets.
                var result = ring.Op(i, SKPathOp.Difference);
                ring.Dispose();
                return result;
            }
            case UiIcon.Trophy:
            {
                var cup = new SKPath();
                cup.MoveTo(14, 9); cup.LineTo(34, 9); cup.LineTo(34, 19);
                cup.CubicTo(34, 27, 29, 31, 24, 31); cup.CubicTo(19, 31, 14, 27, 14, 19); cup.Close();
                var handles = new SKPath();
                // From 90 degrees, a sweep of 180 runs from the bottom through the left to the
                // top, giving the left handle. The next line starts at the top and runs through
                // the right.
                handles.AddArc(new SKRect(7, 11, 17, 23), 90, 180);
                handles.AddArc(new SKRect(31, 11, 41, 23), -90, 180);
                var stem = new SKPath();
                // Starts at 30, one unit inside the cup, and ends at 36, where the foot begins, so
                // the union makes a single shape.
                stem.AddRect(new SKRect(21.5f, 30, 26.5f, 36));
                var foot = new SKPath();
                foot.AddRoundRect(new SKRect(15, 36, 33, 41), 1.5f, 1.5f);
                return Union(cup, Stroked(handles, 3), stem, foot);
            }
            case UiIcon.Leave:
            {
                // An open door with an arrow going out.
                var door = new SKPath();
                // The outline is left open on the right, at x = 26, so the arrow can pass through
                // the gap.
                door.MoveTo(26, 9); door.LineTo(10, 9); door.LineTo(10, 39); door.LineTo(26, 39);
                var arrow = new SKPath();
                arrow.MoveTo(19, 24); arrow.LineTo(39, 24);
                arrow.MoveTo(32, 17); arrow.LineTo(39, 24); arrow.LineTo(32, 31);
                return Union(Stroked(door, 4.5f), Stroked(arrow, 4.5f));
            }
            case UiIcon.Profile:
            {
                var head = new SKPath();
                head.AddCircle(C, 16, 8);
                var body = new SKPath();
                // The shoulders start at y 26 while the head ends at 24, so a gap of 2 units keeps
                // them apart in the merged path.
                body.MoveTo(9, 40); body.CubicTo(9, 29, 16, 26, C, 26); body.CubicTo(32, 26, 39, 29, 39, 40); body.Close();
                return Union(head, body);
            }
            case UiIcon.Stats:
            {
                // The bars don't overlap, so one path can hold them without a union. They share
                // the base line at 39 and grow from 13 to 23 to 30 units.
                var bars = new SKPath();
                bars.AddRoundRect(new SKRect(9, 26, 17, 39), 1.5f, 1.5f);
                bars.AddRoundRect(new SKRect(20, 16, 28, 39), 1.5f, 1.5f);
                bars.AddRoundRect(new SKRect(31, 9, 39, 39), 1.5f, 1.5f);
                return bars;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(icon), icon, "no such icon");
        }
    }
}
