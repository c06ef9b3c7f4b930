/*
 * Paints a court card's picture onto a Skia canvas in card units. Draw lays down the panel, clips
 * to it, and calls DrawHalf twice, the second time under a half turn, so both busts come from the
 * same code; the seam line and frames follow once the clip is gone. DrawHalf builds one bust from
 * back to front, handing the features, headgear and held item to the helpers below it. Later
 * shapes hide the rough ends of earlier ones, so the order of the calls is part of the picture. No
 * state is kept between calls; paints and paths are disposed where they are used.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>The jack, queen and king: a framed panel with a double-ended bust (crown, tiara or feathered
/// cap), in the suit's colours.</summary>
internal static class Courts
{
    /// <summary>
    /// Pivot of the half turn and the line where the busts meet. The panel's own midpoint is (45,
    /// 65), from (19 + 71) / 2 and (14 + 116) / 2, and the turned bust lands inside the panel only
    /// while the pivot agrees with it.
    /// </summary>
    const float Cx = CardFaces.Width / 2, Cy = CardFaces.Height / 2;
    const float Left = 19, Top = 14, Right = 71, Bottom = 116;

    static readonly SKColor Gold = Paint.Hex(0xE0B23C);
    static readonly SKColor GoldDark = Paint.Hex(0x9C7418);
    static readonly SKColor Skin = Paint.Hex(0xF6D2B0);
    static readonly SKColor SkinShade = Paint.Hex(0xE2AE86);

    /// <summary>
    /// Expects J, Q or K. The rank is not checked, and the switches in DrawHalf and DrawEmblemItem
    /// send anything other than K or Q down the jack's arm. The canvas's clip and matrix are back
    /// as they were on return.
    /// </summary>
    public static void Draw(SKCanvas c, CardSuit suit, CardValue rank)
    {
        // Both colour groups pair a red with a blue and swap their roles: red suits get a red robe
        // with a blue front, black suits a dark blue robe with a red front.
        var main = suit.IsRed() ? Paint.Hex(0xC4202C) : Paint.Hex(0x24324F);
        var second = suit.IsRed() ? Paint.Hex(0x23407A) : Paint.Hex(0xB52430);
        var panel = new SKRect(Left, Top, Right, Bottom);

        using var bg = Paint.Linear(new SKPoint(Left, Top), new SKPoint(Right, Bottom), Paint.Hex(0xFFF8E6), Paint.Hex(0xF6E9C8));
        c.DrawRoundRect(panel, 2.5f, 2.5f, bg);

        // The saved state covers both the clip and the rotation, so the single Restore below
        // undoes them together and the frame is drawn upright and unclipped.
        c.Save();
        // DrawHalf overshoots on purpose: the robe runs one unit past each side, and the wash of
        // radius 30 around y 32.5 reaches up to y 2.5, well above the panel's top at 14. The clip
        // trims both.
        c.ClipRoundRect(new SKRoundRect(panel, 2.5f), antialias: true);
        DrawHalf(c, suit, rank, main, second);
        // The turn applies to what is drawn after it, so the same call now yields the upside-down
        // bust. A point (x, y) lands at (2Cx - x, 2Cy - y), which also moves the hand and the
        // corner pip to the opposite side.
        c.RotateDegrees(180, Cx, Cy);
        DrawHalf(c, suit, rank, main, second);
        c.Restore();

        // Centre band between the two halves.
        using var band = Paint.Stroke(GoldDark, 0.9f);
        // Drawn after both halves because each robe runs half a unit past Cy; the line covers that
        // overlap. The ends stop half a unit short of the panel's sides.
        c.DrawLine(Left + 0.5f, Cy, Right - 0.5f, Cy, band);

        // The stroke is centred on the panel's edge, so it covers the antialiased rim left by the
        // clip. It therefore has to follow the busts.
        using var outer = Paint.Stroke(main, 1.3f);
        c.DrawRoundRect(panel, 2.5f, 2.5f, outer);
        using var inner = Paint.Stroke(Gold, 0.8f);
        var innerRect = panel;
        // A negative inflate shrinks the rectangle, here to 20.8..69.2 by 15.8..114.2. SKRect is a
        // struct, so panel itself keeps its size.
        innerRect.Inflate(-1.8f, -1.8f);
        c.DrawRoundRect(innerRect, 1.5f, 1.5f, inner);
    }

    /// <summary>
    /// Paints the upper bust in unrotated coordinates; Draw's matrix decides which way up it
    /// appears. The sequence is wash, long hair, robe, neck and collar, face, hair, features,
    /// headgear, held item, pip, and each step relies on covering the edges of the ones before.
    /// </summary>
    static void DrawHalf(SKCanvas c, CardSuit suit, CardValue rank, SKColor main, SKColor second)
    {
        // Centre and radius of the head. Face, hair and headgear are offsets from these, but the
        // robe and trim use fixed numbers such as 31, 59 and 44, so moving the head does not move
        // the shoulders.
        const float hx = Cx, hy = 32.5f, hr = 9f;
        var hairColour = rank switch
        {
            CardValue.K => Paint.Hex(0xDAD5CB),
            CardValue.Q => Paint.Hex(0xC9852E),
            _ => Paint.Hex(0x7A4A24),
        };

        // Background wash behind the figure: a faint arch in the second colour.
        using var arch = Paint.Radial(new SKPoint(hx, hy), 30, [second.WithAlpha(40), second.WithAlpha(0)]);
        c.DrawCircle(hx, hy, 30, arch);

        if (rank == CardValue.Q)
        {
            // Long hair falls behind the head to the shoulders.
            using var hair = new SKPath();
            // Painted before the robe because the hair is cut off flat at hy + 14, which is y
            // 46.5. The robe's neckline is at 43.5, so the robe hides that straight edge.
            hair.MoveTo(hx - 9.8f, hy - 2);
            hair.CubicTo(hx - 10.5f, hy - 13, hx + 10.5f, hy - 13, hx + 9.8f, hy - 2);
            hair.CubicTo(hx + 11.5f, hy + 5, hx + 13.5f, hy + 10, hx + 12, hy + 14);
            hair.LineTo(hx - 12, hy + 14);
            hair.CubicTo(hx - 13.5f, hy + 10, hx - 11.5f, hy + 5, hx - 9.8f, hy - 2);
            hair.Close();
            using var hairFill = Paint.Linear(new SKPoint(hx, hy - 12), new SKPoint(hx, hy + 14), Paint.Lighter(hairColour, 0.15f), Paint.Darker(hairColour, 0.1f));
            c.DrawPath(hair, hairFill);
        }

        // Shoulders and robe: the two halves meet at the centre line as one body.
        using var robe = new SKPath();
        // The outline goes up the left side, over the shoulders and down the right. It starts and
        // ends at Cy + 0.5 so that the two robes overlap; stopping exactly at Cy could leave a
        // hairline of background at the join.
        robe.MoveTo(Left - 1, Cy + 0.5f);
        robe.LineTo(Left - 1, 53);
        robe.CubicTo(Left + 1, 46.5f, 31, 44, hx, 43.5f);
        robe.CubicTo(59, 44, Right - 1, 46.5f, Right + 1, 53);
        robe.LineTo(Right + 1, Cy + 0.5f);
        robe.Close();
        using var robeFill = Paint.Linear(new SKPoint(Left, 44), new SKPoint(Right, Cy), Paint.Lighter(main, 0.18f), main, Paint.Darker(main, 0.22f));
        c.DrawPath(robe, robeFill);

        // Gold shoulder trim, the front in the second colour with buttons, gold pips on the robe.
        using var trim = Paint.Stroke(Gold, 1.2f);
        using var shoulderLine = new SKPath();
        // Follows the robe's shoulder curve about three units lower, with the same inner control
        // points at x 31 and 59. Change both curves together or the trim drifts away from the
        // shoulder.
        shoulderLine.MoveTo(Left + 0.5f, 56);
        shoulderLine.CubicTo(Left + 2.5f, 49.5f, 31, 47, hx, 46.5f);
        shoulderLine.CubicTo(59, 47, Right - 2.5f, 49.5f, Right - 0.5f, 56);
        c.DrawPath(shoulderLine, trim);
        using var front = Paint.Fill(second);
        // The height is worked out so that the strip ends at Cy + 0.5, level with the robe, and
        // the front also joins its turned copy without a gap.
        c.DrawRect(hx - 3, 45, 6, Cy - 45 + 0.5f, front);
        using var frontEdge = Paint.Stroke(Gold, 0.7f);
        c.DrawLine(hx - 3, 46, hx - 3, Cy, frontEdge);
        c.DrawLine(hx + 3, 46, hx + 3, Cy, frontEdge);
        using var button = Paint.Fill(Paint.Hex(0xFFE07A));
        // Starts below the collar and stops short of the seam. With Cy at 65 the limit is 64,
        // giving buttons at 53, 57 and 61; the other half mirrors them to 69, 73 and 77.
        for (float y = 53; y < Cy - 1; y += 4) c.DrawCircle(hx, y, 0.9f, button);
        // One gold pip on the free side; the hand holds the emblem on the other.
        using (var emblem = SuitShapes.Get(suit, 30, 58.5f, 7f))
        using (var emblemFill = Paint.Fill(Gold))
            c.DrawPath(emblem, emblemFill);

        // Neck and collar.
        using var neck = Paint.Fill(SkinShade);
        // Spans y 38.5 to 44.5. The face, whose chin is at 41.5, later covers the top end, and the
        // collar covers the bottom, so neither cut edge shows.
        c.DrawRect(hx - 3, hy + 6, 6, 6, neck);
        using var collar = new SKPath();
        // Two curves between the same end points enclose a crescent. A quadratic curve goes
        // halfway to its control point, so at the centre the collar runs from y 45.6 down to
        // 47.85, not from 47 to 51.5.
        collar.MoveTo(hx - 10, 44.2f);
        collar.QuadTo(hx, 51.5f, hx + 10, 44.2f);
        collar.QuadTo(hx, 47, hx - 10, 44.2f);
        collar.Close();
        using var collarFill = Paint.Fill(rank == CardValue.J ? Gold : Paint.Hex(0xFFFFFF));
        c.DrawPath(collar, collarFill);
        using var collarEdge = Paint.Stroke(rank == CardValue.J ? GoldDark : Paint.Hex(0xC9B98F), 0.5f);
        c.DrawPath(collar, collarEdge);
        if (rank != CardValue.J)
        {
            // Ermine specks.
            using var speck = Paint.Fill(Paint.Hex(0x222222));
            c.DrawCircle(hx - 5.5f, 46, 0.45f, speck);
            c.DrawCircle(hx, 48.2f, 0.45f, speck);
            c.DrawCircle(hx + 5.5f, 46, 0.45f, speck);
        }

        // Face.
        using var skin = Paint.Radial(new SKPoint(hx - 2, hy - 2), hr * 1.3f, [Skin, SkinShade]);
        // Slightly narrower than tall, 8.1 by 9. The gradient is centred up and to the left of the
        // face, which puts the shading on the lower right.
        c.DrawOval(hx, hy, hr * 0.9f, hr, skin);

        using var hairPaint = Paint.Fill(hairColour);
        switch (rank)
        {
            case CardValue.K:
                // Tufts at the temples, centred 8.2 from the middle, so they straddle the edge of
                // the face and stick out on both sides.
                c.DrawOval(hx - hr + 0.8f, hy - 1, 2.3f, 4.2f, hairPaint);
                c.DrawOval(hx + hr - 0.8f, hy - 1, 2.3f, 4.2f, hairPaint);
                using (var beard = new SKPath())
                {
                    // The lower edge reaches hy + 13.5, past the chin at hy + 9 and over the
                    // collar. The upper edge sags to about hy + 4.1 at the centre, which leaves
                    // the eyes and cheeks clear and covers the place of the mouth.
                    beard.MoveTo(hx - hr + 0.8f, hy);
                    beard.CubicTo(hx - hr, hy + 11, hx - 3, hy + 13.5f, hx, hy + 13.5f);
                    beard.CubicTo(hx + 3, hy + 13.5f, hx + hr, hy + 11, hx + hr - 0.8f, hy);
                    beard.CubicTo(hx + 5, hy + 5.5f, hx - 5, hy + 5.5f, hx - hr + 0.8f, hy);
                    beard.Close();
                    c.DrawPath(beard, hairPaint);
                }
                // A darker shade than the beard; in the beard's own colour the moustache would
                // vanish where the two overlap.
                using (var moustache = Paint.Stroke(Paint.Darker(hairColour, 0.2f), 1.3f))
                {
                    using var m = new SKPath();
                    m.MoveTo(hx - 4, hy + 4.6f);
                    m.QuadTo(hx, hy + 2.6f, hx + 4, hy + 4.6f);
                    c.DrawPath(m, moustache);
                }
                break;
            case CardValue.Q:
                using (var fringe = new SKPath())
                {
                    // Hair parted in the middle, sweeping down to the temples.
                    fringe.MoveTo(hx - hr, hy + 1);
                    // The first two curves follow the outside of the head, and the next two come
                    // back along the hairline, meeting at hy - 7 in the middle. The skin between
                    // that line and the brows stays visible.
                    fringe.CubicTo(hx - hr - 0.5f, hy - 8, hx - 4, hy - 10.5f, hx, hy - 9.5f);
                    fringe.CubicTo(hx + 4, hy - 10.5f, hx + hr + 0.5f, hy - 8, hx + hr, hy + 1);
                    fringe.CubicTo(hx + 6.5f, hy - 4, hx + 3, hy - 6, hx, hy - 7);
                    fringe.CubicTo(hx - 3, hy - 6, hx - 6.5f, hy - 4, hx - hr, hy + 1);
                    fringe.Close();
                    c.DrawPath(fringe, hairPaint);
                }
                break;
            default:
                using (var cut = new SKPath())
                {
                    // A band of hair across the forehead, from about hy - 6 to hy - 1.5 at the
                    // centre, with its points beside the ears at hy + 3. It leaves the top of the
                    // head to the cap drawn later.
                    cut.MoveTo(hx - hr - 0.3f, hy + 3);
                    cut.CubicTo(hx - hr - 1.5f, hy - 9, hx + hr + 1.5f, hy - 9, hx + hr + 0.3f, hy + 3);
                    cut.CubicTo(hx + 6, hy - 3, hx - 6, hy - 3, hx - hr - 0.3f, hy + 3);
                    cut.Close();
                    c.DrawPath(cut, hairPaint);
                }
                break;
        }

        // Follows the hair so that brows and eyes stay on top of it, and precedes the headgear,
        // which may then cover whatever lies above the brow.
        DrawFace(c, hx, hy, rank);

        switch (rank)
        {
            // The base sits about two units below the top of the head, so the headgear looks worn
            // and not balanced. For the king that is 32.5 - 9 + 2 = 25.5, and a height of 10.5
            // puts the middle point at y 15, one unit inside the panel. A taller crown would be
            // clipped.
            case CardValue.K: DrawCrown(c, hx, hy - hr + 2, 9.5f, 10.5f, tall: true); break;
            case CardValue.Q: DrawCrown(c, hx, hy - hr + 2.2f, 7.5f, 7f, tall: false); break;
            default: DrawCap(c, hx, hy - hr + 2.5f, main, second); break;
        }

        DrawEmblemItem(c, rank, main);

        // The suit's own pip in the panel's corner, as on printed courts.
        SuitShapes.DrawPip(c, suit, Left + 6.5f, Top + 7, 9f, shaded: false);
    }

    /// <summary>What each court holds: the king a sceptre, the queen a rose, the jack a halberd.</summary>
    static void DrawEmblemItem(SKCanvas c, CardValue rank, SKColor main)
    {
        // The hand is right of centre, clear of the gold pip at x 30. The items are placed mostly
        // by offsets from handX but by fixed heights at their upper ends, so changing handY alone
        // stretches the shaft or stem.
        float handX = 60.5f, handY = 56f;
        switch (rank)
        {
            case CardValue.K:
            {
                using var rod = Paint.Stroke(GoldDark, 2.2f);
                // The shaft passes through the hand: at y 56 its x is about 60.2, against the
                // hand's 60.5. The narrow light stroke repeats the same line over the wide dark
                // one and leaves 0.6 of dark on either side as an edge.
                c.DrawLine(handX - 1.5f, handY + 7, handX + 3.5f, 33, rod);
                using var rodLight = Paint.Stroke(Paint.Hex(0xFFE07A), 1f);
                c.DrawLine(handX - 1.5f, handY + 7, handX + 3.5f, 33, rodLight);
                using var orb = Paint.Radial(new SKPoint(handX + 3, 30), 4, [Paint.Hex(0xFFF3B0), Gold, GoldDark]);
                c.DrawCircle(handX + 3.8f, 30.5f, 3.2f, orb);
                using var cross = Paint.Stroke(GoldDark, 0.9f);
                // The upright leans slightly right, as the shaft does, and the crossbar is tilted
                // to stay roughly square to it.
                c.DrawLine(handX + 4.1f, 27.4f, handX + 4.5f, 24.2f, cross);
                c.DrawLine(handX + 3, 25.6f, handX + 5.6f, 26, cross);
                break;
            }
            case CardValue.Q:
            {
                using var stem = Paint.Stroke(Paint.Hex(0x2E7D32), 1.2f);
                using var s = new SKPath();
                s.MoveTo(handX, handY + 4);
                s.QuadTo(handX + 3.5f, 45, handX + 2.5f, 36);
                c.DrawPath(s, stem);
                using var leaf = Paint.Fill(Paint.Hex(0x43A047));
                c.DrawOval(handX + 4.2f, 44, 2.4f, 1.2f, leaf);
                using var petal = Paint.Fill(Paint.Hex(0xE0314B));
                for (int i = 0; i < 5; i++)
                {
                    // Five petals 72 degrees apart. Y grows downwards, so subtracting a quarter
                    // turn points the first one straight up, at (63, 31.9). Neighbouring centres
                    // are about 2.5 apart and the petals 3.6 wide, so they overlap into one bloom.
                    float a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
                    c.DrawCircle(handX + 2.5f + 2.1f * MathF.Cos(a), 34 + 2.1f * MathF.Sin(a), 1.8f, petal);
                }
                using var heart = Paint.Fill(Paint.Hex(0xFFD54A));
                c.DrawCircle(handX + 2.5f, 34, 1.1f, heart);
                break;
            }
            default:
            {
                using var shaft = Paint.Stroke(Paint.Hex(0x8A5A2B), 1.6f);
                c.DrawLine(handX - 1, handY + 8, handX + 3.5f, 24, shaft);
                using var blade = new SKPath();
                // Drawn after the shaft, whose top end at y 24 disappears under the blade.
                blade.MoveTo(handX + 3.8f, 19);
                blade.LineTo(handX + 6.8f, 25);
                blade.LineTo(handX + 3.6f, 27.5f);
                blade.LineTo(handX + 1.2f, 24.5f);
                blade.Close();
                using var steel = Paint.Linear(new SKPoint(handX + 1, 19), new SKPoint(handX + 7, 27), Paint.Hex(0xF4F6F8), Paint.Hex(0x9AA4AE));
                c.DrawPath(blade, steel);
                using var edge = Paint.Stroke(Paint.Hex(0x6B7580), 0.45f);
                c.DrawPath(blade, edge);
                break;
            }
        }
        // The hand in a gold cuff.
        using var cuff = Paint.Fill(Gold);
        // Cuff and hand come after the item, so the fingers appear to close around it.
        c.DrawOval(handX - 0.5f, handY + 3.2f, 3.2f, 1.6f, cuff);
        using var hand = Paint.Radial(new SKPoint(handX - 0.6f, handY - 0.6f), 3, [Skin, SkinShade]);
        c.DrawCircle(handX, handY, 2.4f, hand);
        // Despite its name, this paint outlines the hand's circle, in a darkened robe colour.
        using var sleeve = Paint.Stroke(Paint.Darker(main, 0.3f), 0.5f);
        c.DrawCircle(handX, handY, 2.4f, sleeve);
    }

    static void DrawFace(SKCanvas c, float hx, float hy, CardValue rank)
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
        // The king has none because this method runs after his beard, and a mouth at hy + 4.3
        // would be painted on top of it.
        if (rank != CardValue.K)
        {
            using var mouth = Paint.Stroke(rank == CardValue.Q ? Paint.Hex(0xC2334A) : Paint.Hex(0x9A4A3A), 0.9f);
            using var m = new SKPath();
            m.MoveTo(hx - 2.2f, hy + 4.3f);
            m.QuadTo(hx, hy + 5.8f, hx + 2.2f, hy + 4.3f);
            c.DrawPath(m, mouth);
        }
    }

    /// <summary>
    /// Builds both headpieces upwards from baseY, so a larger height moves the points up and leaves
    /// the band in place. The tall form has straight spikes, the other soft curves.
    /// </summary>
    static void DrawCrown(SKCanvas c, float cx, float baseY, float halfWidth, float height, bool tall)
    {
        using var crown = new SKPath();
        float top = baseY - height;
        crown.MoveTo(cx - halfWidth, baseY);
        if (tall)
        {
            crown.LineTo(cx - halfWidth - 0.5f, top + 2);
            // The valleys lie 0.55 of the height below the top. For the king, top is 15, so they
            // are at about y 20.8, while the outer points are at 17 and lean half a unit outwards.
            crown.LineTo(cx - halfWidth * 0.5f, top + height * 0.55f);
            crown.LineTo(cx, top);
            crown.LineTo(cx + halfWidth * 0.5f, top + height * 0.55f);
            crown.LineTo(cx + halfWidth + 0.5f, top + 2);
        }
        else
        {
            crown.LineTo(cx - halfWidth, top + height * 0.5f);
            crown.QuadTo(cx - halfWidth * 0.5f, top + height * 0.2f, cx - halfWidth * 0.35f, top + height * 0.55f);
            // The control point is above top, but the curve goes only halfway to it: for the
            // queen, with top at 18.7, the middle arch peaks near y 20.1.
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
            // The pearls repeat the coordinates of the three spike tips above, so a change to the
            // spikes must be made here too.
            c.DrawCircle(cx, top + 0.2f, 1.1f, pearl);
            c.DrawCircle(cx - halfWidth - 0.5f, top + 2, 0.9f, pearl);
            c.DrawCircle(cx + halfWidth + 0.5f, top + 2, 0.9f, pearl);
        }
    }

    /// <summary>
    /// Uses the robe's colours the other way round, second for the cloth and main for the stud, so
    /// the cap stands out from the robe. The feather leans right, with its tip 19 units from the
    /// centre.
    /// </summary>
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
