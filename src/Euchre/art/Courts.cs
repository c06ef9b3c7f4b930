using SkiaSharp;

namespace Euchre.Art;

/// <summary>The jack, queen and king: a framed panel with a double-ended bust (crown, tiara or feathered
/// cap), in the suit's colours.</summary>
internal static class Courts
{
    const float Cx = CardFaces.Width / 2, Cy = CardFaces.Height / 2;
    const float Left = 19, Top = 14, Right = 71, Bottom = 116;

    static readonly SKColor Gold = Paint.Hex(0xE0B23C);
    static readonly SKColor GoldDark = Paint.Hex(0x9C7418);
    static readonly SKColor Skin = Paint.Hex(0xF6D2B0);
    static readonly SKColor SkinShade = Paint.Hex(0xE2AE86);

    public static void Draw(SKCanvas c, ArtSuit suit, ArtRank rank)
    {
        var main = suit.IsRed() ? Paint.Hex(0xC4202C) : Paint.Hex(0x24324F);
        var second = suit.IsRed() ? Paint.Hex(0x23407A) : Paint.Hex(0xB52430);
        var panel = new SKRect(Left, Top, Right, Bottom);

        using var bg = Paint.Linear(new SKPoint(Left, Top), new SKPoint(Right, Bottom), Paint.Hex(0xFFF8E6), Paint.Hex(0xF6E9C8));
        c.DrawRoundRect(panel, 2.5f, 2.5f, bg);

        c.Save();
        c.ClipRoundRect(new SKRoundRect(panel, 2.5f), antialias: true);
        DrawHalf(c, suit, rank, main, second);
        c.RotateDegrees(180, Cx, Cy);
        DrawHalf(c, suit, rank, main, second);
        c.Restore();

        // Centre band between the two halves.
        using var band = Paint.Stroke(GoldDark, 0.9f);
        c.DrawLine(Left + 0.5f, Cy, Right - 0.5f, Cy, band);

        using var outer = Paint.Stroke(main, 1.3f);
        c.DrawRoundRect(panel, 2.5f, 2.5f, outer);
        using var inner = Paint.Stroke(Gold, 0.8f);
        var innerRect = panel;
        innerRect.Inflate(-1.8f, -1.8f);
        c.DrawRoundRect(innerRect, 1.5f, 1.5f, inner);
    }

    static void DrawHalf(SKCanvas c, ArtSuit suit, ArtRank rank, SKColor main, SKColor second)
    {
        float hx = Cx, hy = 37f, hr = 9.4f;

        // Shoulders and robe.
        using var robe = new SKPath();
        robe.MoveTo(Left - 1, Cy + 0.5f);
        robe.CubicTo(Left + 2, 52, 31, 48, hx, 47.5f);
        robe.CubicTo(59, 48, Right - 2, 52, Right + 1, Cy + 0.5f);
        robe.Close();
        using var robeFill = Paint.Linear(new SKPoint(Left, 46), new SKPoint(Right, Cy), Paint.Lighter(main, 0.15f), main, Paint.Darker(main, 0.25f));
        c.DrawPath(robe, robeFill);

        // Gold trim along the shoulders and down the front, with buttons; small gold pips on the robe.
        using var trim = Paint.Stroke(Gold, 1.1f);
        using var shoulderLine = new SKPath();
        shoulderLine.MoveTo(Left + 1.5f, Cy - 2.5f);
        shoulderLine.CubicTo(Left + 4, 54.5f, 32, 50.5f, hx, 50);
        shoulderLine.CubicTo(58, 50.5f, Right - 4, 54.5f, Right - 1.5f, Cy - 2.5f);
        c.DrawPath(shoulderLine, trim);
        using var front = Paint.Fill(second);
        c.DrawRect(hx - 2.6f, 49, 5.2f, Cy - 49, front);
        using var frontEdge = Paint.Stroke(Gold, 0.7f);
        c.DrawLine(hx - 2.6f, 50, hx - 2.6f, Cy, frontEdge);
        c.DrawLine(hx + 2.6f, 50, hx + 2.6f, Cy, frontEdge);
        using var button = Paint.Fill(Paint.Hex(0xFFE07A));
        c.DrawCircle(hx, 56.5f, 0.9f, button);
        c.DrawCircle(hx, 60.5f, 0.9f, button);
        using (var emblemL = SuitShapes.Get(suit, 32, 59.5f, 6.5f))
        using (var emblemR = SuitShapes.Get(suit, 58, 59.5f, 6.5f))
        using (var emblemFill = Paint.Fill(Gold))
        {
            c.DrawPath(emblemL, emblemFill);
            c.DrawPath(emblemR, emblemFill);
        }

        // Collar.
        using var collar = new SKPath();
        collar.MoveTo(hx - 9, 48.3f);
        collar.QuadTo(hx, 54.5f, hx + 9, 48.3f);
        collar.QuadTo(hx, 50.5f, hx - 9, 48.3f);
        collar.Close();
        using var collarFill = Paint.Fill(rank == ArtRank.J ? Gold : Paint.Hex(0xFFFFFF));
        c.DrawPath(collar, collarFill);
        using var collarEdge = Paint.Stroke(rank == ArtRank.J ? GoldDark : Paint.Hex(0xC9B98F), 0.5f);
        c.DrawPath(collar, collarEdge);
        if (rank == ArtRank.K)
        {
            // Ermine specks.
            using var speck = Paint.Fill(Paint.Hex(0x222222));
            c.DrawCircle(hx - 5, 49.6f, 0.45f, speck);
            c.DrawCircle(hx, 51.4f, 0.45f, speck);
            c.DrawCircle(hx + 5, 49.6f, 0.45f, speck);
        }

        var hairColour = rank switch
        {
            ArtRank.K => Paint.Hex(0xD9D4CA),
            ArtRank.Q => Paint.Hex(0xC9852E),
            _ => Paint.Hex(0x7A4A24),
        };

        if (rank == ArtRank.Q)
        {
            // Long hair falls behind the shoulders.
            using var hair = new SKPath();
            hair.MoveTo(hx - 10.5f, 34);
            hair.CubicTo(hx - 13.5f, 42, hx - 12.5f, 50, hx - 9.5f, 53.5f);
            hair.LineTo(hx + 9.5f, 53.5f);
            hair.CubicTo(hx + 12.5f, 50, hx + 13.5f, 42, hx + 10.5f, 34);
            hair.Close();
            using var hairFill = Paint.Fill(hairColour);
            c.DrawPath(hair, hairFill);
        }

        // Neck and face.
        using var neck = Paint.Fill(SkinShade);
        c.DrawRect(hx - 3, hy + 5, 6, 5, neck);
        using var skin = Paint.Radial(new SKPoint(hx - 2, hy - 2), hr * 1.3f, [Skin, SkinShade]);
        c.DrawOval(hx, hy, hr * 0.92f, hr, skin);

        using var hairPaint = Paint.Fill(hairColour);
        switch (rank)
        {
            case ArtRank.K:
                // Side hair and a full beard.
                c.DrawOval(hx - hr + 0.8f, hy - 1, 2.2f, 4, hairPaint);
                c.DrawOval(hx + hr - 0.8f, hy - 1, 2.2f, 4, hairPaint);
                using (var beard = new SKPath())
                {
                    beard.MoveTo(hx - hr + 0.6f, hy);
                    beard.CubicTo(hx - hr, hy + 11, hx - 3, hy + 13.5f, hx, hy + 13.5f);
                    beard.CubicTo(hx + 3, hy + 13.5f, hx + hr, hy + 11, hx + hr - 0.6f, hy);
                    beard.CubicTo(hx + 5, hy + 5.5f, hx - 5, hy + 5.5f, hx - hr + 0.6f, hy);
                    beard.Close();
                    c.DrawPath(beard, hairPaint);
                }
                using (var moustache = Paint.Stroke(Paint.Darker(hairColour, 0.18f), 1.3f))
                {
                    using var m = new SKPath();
                    m.MoveTo(hx - 4, hy + 4.6f);
                    m.QuadTo(hx, hy + 2.6f, hx + 4, hy + 4.6f);
                    c.DrawPath(m, moustache);
                }
                break;
            case ArtRank.Q:
                using (var fringe = new SKPath())
                {
                    fringe.MoveTo(hx - hr - 0.5f, hy + 2);
                    fringe.CubicTo(hx - hr - 1, hy - 9, hx + hr + 1, hy - 9, hx + hr + 0.5f, hy + 2);
                    fringe.CubicTo(hx + 5, hy - 4.5f, hx - 5, hy - 4.5f, hx - hr - 0.5f, hy + 2);
                    fringe.Close();
                    c.DrawPath(fringe, hairPaint);
                }
                break;
            default:
                using (var cut = new SKPath())
                {
                    cut.MoveTo(hx - hr - 0.3f, hy + 3);
                    cut.CubicTo(hx - hr - 1.5f, hy - 9, hx + hr + 1.5f, hy - 9, hx + hr + 0.3f, hy + 3);
                    cut.CubicTo(hx + 6, hy - 3, hx - 6, hy - 3, hx - hr - 0.3f, hy + 3);
                    cut.Close();
                    c.DrawPath(cut, hairPaint);
                }
                break;
        }

        DrawFace(c, hx, hy, rank);

        switch (rank)
        {
            case ArtRank.K: DrawCrown(c, hx, hy - hr + 1.5f, 9.5f, 10.5f, tall: true); break;
            case ArtRank.Q: DrawCrown(c, hx, hy - hr + 0.5f, 7.5f, 6.5f, tall: false); break;
            default: DrawCap(c, hx, hy - hr + 2.5f, main, second); break;
        }

        // The suit's own pip in the panel's corner, as on printed courts.
        SuitShapes.DrawPip(c, suit, Left + 6.5f, Top + 7, 9f, shaded: false);
    }

    static void DrawFace(SKCanvas c, float hx, float hy, ArtRank rank)
    {
        using var eye = Paint.Fill(Paint.Hex(0x2B2118));
        c.DrawOval(hx - 3.1f, hy + 0.2f, 0.95f, 1.2f, eye);
        c.DrawOval(hx + 3.1f, hy + 0.2f, 0.95f, 1.2f, eye);
        using var brow = Paint.Stroke(Paint.Hex(0x5B3A22, 200), 0.6f);
        c.DrawLine(hx - 4.4f, hy - 2.1f, hx - 1.9f, hy - 2.5f, brow);
        c.DrawLine(hx + 4.4f, hy - 2.1f, hx + 1.9f, hy - 2.5f, brow);
        using var cheek = Paint.Fill(Paint.Hex(0xF08A8A, 90));
        c.DrawCircle(hx - 4.6f, hy + 3, 1.6f, cheek);
        c.DrawCircle(hx + 4.6f, hy + 3, 1.6f, cheek);
        if (rank != ArtRank.K)
        {
            using var mouth = Paint.Stroke(rank == ArtRank.Q ? Paint.Hex(0xC2334A) : Paint.Hex(0x9A4A3A), 0.9f);
            using var m = new SKPath();
            m.MoveTo(hx - 2.2f, hy + 4.3f);
            m.QuadTo(hx, hy + 5.8f, hx + 2.2f, hy + 4.3f);
            c.DrawPath(m, mouth);
        }
    }

    static void DrawCrown(SKCanvas c, float cx, float baseY, float halfWidth, float height, bool tall)
    {
        using var crown = new SKPath();
        float top = baseY - height;
        crown.MoveTo(cx - halfWidth, baseY);
        if (tall)
        {
            crown.LineTo(cx - halfWidth - 0.5f, top + 2);
            crown.LineTo(cx - halfWidth * 0.5f, top + height * 0.55f);
            crown.LineTo(cx, top);
            crown.LineTo(cx + halfWidth * 0.5f, top + height * 0.55f);
            crown.LineTo(cx + halfWidth + 0.5f, top + 2);
        }
        else
        {
            crown.LineTo(cx - halfWidth, top + height * 0.5f);
            crown.QuadTo(cx - halfWidth * 0.5f, top + height * 0.2f, cx - halfWidth * 0.35f, top + height * 0.55f);
            crown.QuadTo(cx, top - 1, cx + halfWidth * 0.35f, top + height * 0.55f);
            crown.QuadTo(cx + halfWidth * 0.5f, top + height * 0.2f, cx + halfWidth, top + height * 0.5f);
        }
        crown.LineTo(cx + halfWidth, baseY);
        crown.Close();
        using var fill = Paint.Linear(new SKPoint(cx, top), new SKPoint(cx, baseY), Paint.Hex(0xFFE07A), Gold, GoldDark);
        c.DrawPath(crown, fill);
        using var edge = Paint.Stroke(GoldDark, 0.55f);
        c.DrawPath(crown, edge);
        // Band and jewels.
        using var band = Paint.Fill(GoldDark);
        c.DrawRect(cx - halfWidth, baseY - 1.8f, halfWidth * 2, 1.8f, band);
        using var ruby = Paint.Fill(Paint.Hex(0xD0203A));
        using var sapphire = Paint.Fill(Paint.Hex(0x2B6CD4));
        c.DrawCircle(cx, baseY - 3.6f, 1.2f, ruby);
        if (tall)
        {
            c.DrawCircle(cx - halfWidth * 0.55f, baseY - 3.2f, 0.9f, sapphire);
            c.DrawCircle(cx + halfWidth * 0.55f, baseY - 3.2f, 0.9f, sapphire);
            using var pearl = Paint.Fill(Paint.Hex(0xFFF6DA));
            c.DrawCircle(cx, top + 0.2f, 1.1f, pearl);
            c.DrawCircle(cx - halfWidth - 0.5f, top + 2, 0.9f, pearl);
            c.DrawCircle(cx + halfWidth + 0.5f, top + 2, 0.9f, pearl);
        }
    }

    static void DrawCap(SKCanvas c, float cx, float baseY, SKColor main, SKColor second)
    {
        // Feather first, so the cap overlaps its quill.
        using var feather = new SKPath();
        feather.MoveTo(cx + 5, baseY - 4);
        feather.CubicTo(cx + 10, baseY - 12, cx + 16, baseY - 12, cx + 19, baseY - 9);
        feather.CubicTo(cx + 15, baseY - 8, cx + 10, baseY - 6, cx + 6, baseY - 2);
        feather.Close();
        using var featherFill = Paint.Linear(new SKPoint(cx + 5, baseY), new SKPoint(cx + 19, baseY - 10), Paint.Hex(0xFFFFFF), Paint.Hex(0xE9E2D2));
        c.DrawPath(feather, featherFill);
        using var featherEdge = Paint.Stroke(Paint.Hex(0xB8AE98), 0.45f);
        c.DrawPath(feather, featherEdge);

        using var cap = new SKPath();
        cap.MoveTo(cx - 10.5f, baseY + 0.5f);
        cap.CubicTo(cx - 11, baseY - 8, cx + 9, baseY - 10, cx + 11, baseY - 1);
        cap.QuadTo(cx, baseY - 1.5f, cx - 10.5f, baseY + 0.5f);
        cap.Close();
        using var capFill = Paint.Linear(new SKPoint(cx, baseY - 9), new SKPoint(cx, baseY), Paint.Lighter(second, 0.2f), second);
        c.DrawPath(cap, capFill);
        using var brim = Paint.Stroke(Gold, 1.3f);
        using var brimPath = new SKPath();
        brimPath.MoveTo(cx - 10.2f, baseY + 0.1f);
        brimPath.QuadTo(cx, baseY - 2.2f, cx + 10.8f, baseY - 1.2f);
        c.DrawPath(brimPath, brim);
        using var stud = Paint.Fill(main);
        c.DrawCircle(cx + 4.5f, baseY - 3.2f, 1.2f, stud);
    }
}
