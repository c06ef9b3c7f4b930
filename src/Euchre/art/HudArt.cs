/*
 * Paints the pieces of the seat displays and returns them as ArtImage pictures. Make is the way
 * in: it matches a HudPiece to a base size, a drawing method and, for pieces that can stretch,
 * slice insets, and Paint.Render then runs the method on a canvas scaled to the wanted size. The
 * drawing methods use fixed coordinates that fit the size written in Make, so a size and its
 * method must change together. They paint from back to front, often shadow, body and then rim, and
 * keep no state between calls.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>Pieces of the seat displays: name plate, avatar frame, dealer chip, trick stars, speech balloon,
/// turn glow, timer badge and the emoji button and balloon.</summary>
internal static class HudArt
{
    static readonly SKColor Gold = Paint.Hex(0xF2C94C);
    static readonly SKColor GoldDark = Paint.Hex(0xB8860B);

    public static ArtImage Make(HudPiece piece, float scale)
    {
        // Turns base units into output pixels for the slice insets, because Paint.Render scales
        // the drawing but passes the insets on untouched. At scale 2, k(24) gives 48.
        int k(float v) => (int)MathF.Round(v * scale);
        // A piece without an arm here ends in the exception, so a new HudPiece value needs its own
        // line. The insets must clear the corners and tail of the shape: the speech balloon's tail
        // ends at x = 48, inside its inset of 50, and the emoji balloon's at 44, inside 46.
        return piece switch
        {
            HudPiece.NamePlate => Paint.Render(200, 56, scale, NamePlate, new SliceInsets(k(24), k(24), k(24), k(24))),
            HudPiece.AvatarFrame => Paint.Render(144, 144, scale, AvatarFrame),
            HudPiece.DealerMark => Paint.Render(40, 40, scale, DealerMark),
            HudPiece.TrickStarOn => Paint.Render(28, 28, scale, c => TrickStar(c, on: true)),
            HudPiece.TrickStarOff => Paint.Render(28, 28, scale, c => TrickStar(c, on: false)),
            HudPiece.SpeechBalloon => Paint.Render(160, 84, scale, SpeechBalloon, new SliceInsets(k(50), k(22), k(22), k(38))),
            HudPiece.TurnGlow => Paint.Render(192, 192, scale, TurnGlow),
            HudPiece.TimerBadge => Paint.Render(48, 48, scale, TimerBadge),
            HudPiece.EmojiButtonOpen => Paint.Render(56, 56, scale, c => EmojiButton(c, open: true)),
            HudPiece.EmojiButtonClose => Paint.Render(56, 56, scale, c => EmojiButton(c, open: false)),
            HudPiece.EmojiBalloon => Paint.Render(96, 96, scale, EmojiBalloon, new SliceInsets(k(46), k(28), k(28), k(40))),
            HudPiece.ScoreBadgeBlue => Paint.Render(64, 40, scale, c => ScoreBadge(c, Paint.Hex(0x2F7FE0)), SliceInsets.Uniform(k(16))),
            HudPiece.ScoreBadgeRed => Paint.Render(64, 40, scale, c => ScoreBadge(c, Paint.Hex(0xD83A3A)), SliceInsets.Uniform(k(16))),
            _ => throw new ArgumentOutOfRangeException(nameof(piece), piece, "no such HUD piece"),
        };
    }

    static void NamePlate(SKCanvas c)
    {
        // The plate stops short of the 200 × 56 canvas to leave room for half the rim's width and
        // for the blurred shadow below.
        var r = new SKRect(2, 2, 198, 52);
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 90));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.DrawRoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 1.5f), 16, 16, shadow);
        using var fill = Paint.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), Paint.Hex(0x2C3E57, 235), Paint.Hex(0x151F2E, 235));
        c.DrawRoundRect(r, 16, 16, fill);
        // The gloss fades to full transparency exactly at the middle of the plate, where its
        // rectangle ends, so no seam shows there.
        using var gloss = Paint.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), new SKColor(255, 255, 255, 45), new SKColor(255, 255, 255, 0));
        c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 2, r.Right - 2, r.MidY), 14, 14, gloss);
        using var rim = Paint.Stroke(Gold.WithAlpha(220), 1.6f);
        c.DrawRoundRect(r, 16, 16, rim);
    }

    static void AvatarFrame(SKCanvas c)
    {
        // The canvas is square, so cx serves as both x and y of the centre. The ring is 7 wide on
        // radius 66 and so covers 62.5 to 69.5, and the middle stays transparent.
        const float cx = 72, r = 66;
        using var shadow = Paint.Stroke(new SKColor(0, 0, 0, 110), 8);
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.DrawCircle(cx, cx + 2, r, shadow);
        // The sweep begins and ends with the same pale colour, otherwise a hard line would show at
        // the angle where the gradient closes. With null positions the eight colours are spread
        // evenly round the circle.
        using var ring = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 7,
            Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cx),
                [Paint.Hex(0xFFF1B0), Gold, GoldDark, Gold, Paint.Hex(0xFFF1B0), Gold, GoldDark, Paint.Hex(0xFFF1B0)], null),
        };
        c.DrawCircle(cx, cx, r, ring);
        using var inner = Paint.Stroke(Paint.Darker(GoldDark, 0.3f), 1.2f);
        c.DrawCircle(cx, cx, r - 3.6f, inner);
        using var outer = Paint.Stroke(Paint.Hex(0xFFF6D0, 200), 1);
        c.DrawCircle(cx, cx, r + 3.6f, outer);
    }

    static void DealerMark(SKCanvas c)
    {
        const float cx = 20, r = 17.5f;
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 110));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.DrawCircle(cx, cx + 1.5f, r, shadow);
        using var edge = Paint.Fill(Paint.Hex(0xD8D2C4));
        c.DrawCircle(cx, cx, r, edge);
        // Chip notches round the rim.
        using var notch = Paint.Stroke(Paint.Hex(0xC7362F), 3.2f);
        // Paint.Stroke sets round caps, which would lengthen each dash by half the stroke width at
        // both ends and nearly close the gaps.
        notch.StrokeCap = SKStrokeCap.Butt;
        // Dashes and gaps are 5.5 long. The circle of radius 15.5 is about 97 units round, which
        // gives nine dashes.
        notch.PathEffect = SKPathEffect.CreateDash([5.5f, 5.5f], 0);
        c.DrawCircle(cx, cx, r - 2, notch);
        // The face has radius 13 and the notches begin at 13.9, so it leaves them in view. Its
        // gradient is centred up and to the left, which makes the chip look lit from there.
        using var face = Paint.Radial(new SKPoint(cx - 4, cx - 5), r * 1.3f, [Paint.Hex(0xFFFFFF), Paint.Hex(0xEDE7D9)]);
        c.DrawCircle(cx, cx, r - 4.5f, face);
        using var ring = Paint.Stroke(Paint.Hex(0xC7362F), 0.9f);
        c.DrawCircle(cx, cx, r - 4.5f, ring);
        using var letter = Paint.TextPath("D", cx, cx + 0.3f, ArtFonts.SansBold, 17);
        using var ink = Paint.Fill(Paint.Hex(0x1E2A3A));
        c.DrawPath(letter, ink);
    }

    static void TrickStar(SKCanvas c, bool on)
    {
        // The centre is at y = 15 and not 14 because a five-pointed star reaches further up than
        // down. Before rounding it spans about 2.5 to 25.1, which is nearly central in the 28
        // units.
        using var star = Paint.RoundStar(14, 15, 12.5f, 5.6f, 1.2f);
        if (on)
        {
            // The blurred copy goes under the star, so what remains visible of it is the halo
            // spilling past the outline.
            using var glow = Paint.Fill(Paint.Hex(0xFFD54A, 150));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.8f);
            c.DrawPath(star, glow);
            using var fill = Paint.Linear(new SKPoint(14, 3), new SKPoint(14, 26), Paint.Hex(0xFFF3B0), Paint.Hex(0xFFC928), Paint.Hex(0xE08A00));
            c.DrawPath(star, fill);
            using var edge = Paint.Stroke(Paint.Hex(0xA86400), 1);
            c.DrawPath(star, edge);
            using var shine = Paint.Fill(new SKColor(255, 255, 255, 150));
            c.DrawOval(11, 10, 2.6f, 1.6f, shine);
        }
        else
        {
            using var fill = Paint.Fill(new SKColor(0, 0, 0, 90));
            c.DrawPath(star, fill);
            using var edge = Paint.Stroke(new SKColor(255, 255, 255, 110), 1.2f);
            c.DrawPath(star, edge);
        }
    }

    /// <summary>
    /// Builds a rounded body with a curved tail at its lower left as one outline, which the caller
    /// must dispose. The body ends tailHeight above the bottom, and the tail's tip lies 6 left of
    /// tailX and 2 above the bottom: for SpeechBalloon the body ends at y = 68 and the tip is at
    /// (20, 82).
    /// </summary>
    static SKPath BalloonPath(float w, float h, float tailHeight, float radius, float tailX)
    {
        var body = new SKPath();
        body.AddRoundRect(new SKRect(2, 2, w - 2, h - tailHeight), radius, radius);
        using var tail = new SKPath();
        // The tail starts 2 units inside the body so that the two shapes overlap and can merge.
        tail.MoveTo(tailX, h - tailHeight - 2);
        tail.QuadTo(tailX + 1, h - tailHeight * 0.35f, tailX - 6, h - 2);
        tail.QuadTo(tailX + 14, h - tailHeight * 0.4f, tailX + 22, h - tailHeight - 2);
        tail.Close();
        // The union removes the edges inside the joint. Without it the rim stroke would draw a
        // line between body and tail.
        var result = body.Op(tail, SKPathOp.Union);
        body.Dispose();
        return result;
    }

    static void SpeechBalloon(SKCanvas c)
    {
        using var path = BalloonPath(160, 84, 16, 18, 26);
        Paint.SoftShadow(c, path, 0, 2, 2, new SKColor(0, 0, 0, 80));
        // The gradient stops at y = 70, just below the body, and the tail keeps the last colour
        // because Paint.Linear clamps.
        using var fill = Paint.Linear(new SKPoint(0, 0), new SKPoint(0, 70), Paint.Hex(0xFFFFFF), Paint.Hex(0xEEF1F6));
        c.DrawPath(path, fill);
        using var rim = Paint.Stroke(Paint.Hex(0x9AA6B8), 1.4f);
        c.DrawPath(path, rim);
    }

    static void EmojiBalloon(SKCanvas c)
    {
        using var path = BalloonPath(96, 96, 14, 24, 22);
        Paint.SoftShadow(c, path, 0, 2, 2, new SKColor(0, 0, 0, 80));
        using var fill = Paint.Fill(new SKColor(255, 255, 255, 245));
        c.DrawPath(path, fill);
        using var rim = Paint.Stroke(Paint.Hex(0xB8C2D0), 1.2f);
        c.DrawPath(path, rim);
    }

    static void TurnGlow(SKCanvas c)
    {
        const float cx = 96;
        // There is one stop for each colour. The glow is clear out to 0.6 × 94 = 56, strongest
        // near 70 and clear again at 94, so it forms a ring with an open middle.
        using var halo = Paint.Radial(new SKPoint(cx, cx), 94,
            [new SKColor(255, 236, 140, 0), new SKColor(255, 236, 140, 0), new SKColor(255, 226, 110, 210), new SKColor(255, 200, 60, 90), new SKColor(255, 190, 40, 0)],
            [0, 0.6f, 0.74f, 0.84f, 1]);
        c.DrawCircle(cx, cx, 94, halo);
        // The ring's radius of 70 matches the strongest part of the halo and is close to the outer
        // line of AvatarFrame at 69.6.
        using var ring = Paint.Stroke(new SKColor(255, 248, 210, 230), 2.5f);
        ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        c.DrawCircle(cx, cx, 70, ring);
    }

    /// <summary>
    /// Both score badges come from this method, with their shades derived from the one team colour
    /// that Make passes in.
    /// </summary>
    static void ScoreBadge(SKCanvas c, SKColor team)
    {
        var r = new SKRect(2, 2, 62, 36);
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 100));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.4f);
        c.DrawRoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 1.5f), 12, 12, shadow);
        // For the blue 0x2F7FE0 the top becomes (99, 159, 231) and the bottom (37, 101, 179).
        using var fill = Paint.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), Paint.Lighter(team, 0.25f), team, Paint.Darker(team, 0.2f));
        c.DrawRoundRect(r, 12, 12, fill);
        using var gloss = Paint.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), new SKColor(255, 255, 255, 80), new SKColor(255, 255, 255, 0));
        c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 2, r.Right - 3, r.MidY), 9, 9, gloss);
        using var rim = Paint.Stroke(SKColors.White.WithAlpha(220), 1.6f);
        c.DrawRoundRect(r, 12, 12, rim);
    }

    static void TimerBadge(SKCanvas c)
    {
        const float cx = 24, r = 21;
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 110));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.DrawCircle(cx, cx + 1.5f, r, shadow);
        using var face = Paint.Radial(new SKPoint(cx - 5, cx - 6), r * 1.4f, [Paint.Hex(0x3A4C66), Paint.Hex(0x17202E)]);
        c.DrawCircle(cx, cx, r, face);
        using var ring = Paint.Stroke(Paint.Hex(0xFF9F1C), 3);
        c.DrawCircle(cx, cx, r - 2, ring);
        using var tick = Paint.Stroke(new SKColor(255, 255, 255, 120), 1.2f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve ticks stand 30 degrees apart, from radius 15 in to 13, inside the orange
            // ring. As y grows downwards, i = 3 gives the lowest tick, from (24, 39) to (24, 37).
            float a = i * MathF.PI / 6;
            c.DrawLine(cx + (r - 6) * MathF.Cos(a), cx + (r - 6) * MathF.Sin(a), cx + (r - 8) * MathF.Cos(a), cx + (r - 8) * MathF.Sin(a), tick);
        }
    }

    static void EmojiButton(SKCanvas c, bool open)
    {
        const float cx = 28, r = 25;
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 110));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.8f);
        c.DrawCircle(cx, cx + 2, r, shadow);
        using var body = Paint.Linear(new SKPoint(0, 3), new SKPoint(0, 53), Paint.Hex(0xFFFFFF), Paint.Hex(0xDCE3EC));
        c.DrawCircle(cx, cx, r, body);
        using var rim = Paint.Stroke(Paint.Hex(0x8C99AD), 1.4f);
        c.DrawCircle(cx, cx, r, rim);
        // The flag chooses the symbol on a shared button: true draws the smiling face, false the
        // cross.
        if (open)
        {
            using var face = Paint.Radial(new SKPoint(cx - 4, cx - 5), 22, [Paint.Hex(0xFFF08A), Paint.Hex(0xFFD23A), Paint.Hex(0xF2A516)], [0, 0.55f, 1]);
            c.DrawCircle(cx, cx, 16, face);
            using var eye = Paint.Fill(Paint.Hex(0x5B3A10));
            c.DrawOval(cx - 5.5f, cx - 3.5f, 2, 2.8f, eye);
            c.DrawOval(cx + 5.5f, cx - 3.5f, 2, 2.8f, eye);
            using var smile = Paint.Stroke(Paint.Hex(0x7A2E14), 2.2f);
            using var m = new SKPath();
            m.MoveTo(cx - 8, cx + 4);
            // A quadratic curve goes half way towards its control point, so the smile dips 3.5
            // units below its ends and not 7.
            m.QuadTo(cx, cx + 11, cx + 8, cx + 4);
            c.DrawPath(m, smile);
        }
        else
        {
            using var cross = Paint.Stroke(Paint.Hex(0x5A6678), 4.5f);
            c.DrawLine(cx - 9, cx - 9, cx + 9, cx + 9, cross);
            c.DrawLine(cx + 9, cx - 9, cx - 9, cx + 9, cross);
        }
    }
}
