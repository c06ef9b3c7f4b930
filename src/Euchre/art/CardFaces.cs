/*
 * Draws the front of a card in a 90 by 130 space, whose size and blank body the card backs also
 * use. Draw lays down the blank card, picks ace, pip or court artwork by rank, and adds the corner
 * index last, once upright and once turned half round. Make wraps that in an image at a given
 * scale, while Draw can paint onto an existing canvas. Helpers that clip or rotate restore the
 * canvas before returning.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>Card faces: white rounded cards with corner indices, real-card pip layouts, a large ace pip and
/// double-ended court figures in a framed panel.</summary>
internal static class CardFaces
{
    public const float Width = 90, Height = 130, Corner = 7;
    const float Cx = Width / 2, Cy = Height / 2;

    public static ArtImage Make(CardSuit suit, CardValue rank, float scale) =>
        Paint.Render(Width, Height, scale, c => Draw(c, suit, rank));

    public static void Draw(SKCanvas c, CardSuit suit, CardValue rank)
    {
        DrawBlank(c);
        switch (rank)
        {
            case CardValue.A: DrawAce(c, suit); break;
            case CardValue.NINE: DrawPips(c, suit, nine: true); break;
            case CardValue.TEN: DrawPips(c, suit, nine: false); break;
            // Every rank other than ace, nine and ten lands here, so a new pip rank would need its
            // own case.
            default: Courts.Draw(c, suit, rank); break;
        }
        DrawIndex(c, suit, rank);
        c.Save();
        // Half a turn about the card centre carries the index from (11.5, 14.5) to (78.5, 115.5),
        // upside down in the opposite corner.
        c.RotateDegrees(180, Cx, Cy);
        DrawIndex(c, suit, rank);
        c.Restore();
    }

    /// <summary>The white card with its rim, shared with the backs' outline.</summary>
    public static void DrawBlank(SKCanvas c)
    {
        // The half-unit inset keeps the 1-wide rim, which is centred on this path, wholly inside
        // the card; at the very edge its outer half would be cut.
        using var body = Paint.RoundRect(0.5f, 0.5f, Width - 1, Height - 1, Corner);
        using var fill = Paint.Linear(new SKPoint(0, 0), new SKPoint(Width * 0.3f, Height), Paint.Hex(0xFFFFFF), Paint.Hex(0xFBFAF6), Paint.Hex(0xF0EEE6));
        c.DrawPath(body, fill);
        using var rim = Paint.Stroke(Paint.Hex(0xA9A9A9), 1f);
        c.DrawPath(body, rim);
    }

    static void DrawIndex(SKCanvas c, CardSuit suit, CardValue rank)
    {
        var colour = SuitShapes.Colour(suit);
        string label = rank.Label();
        bool ten = rank == CardValue.TEN;
        var face = ten ? ArtFonts.CondensedBold : ArtFonts.SansBold;
        using var text = Paint.TextPath(label, 11.5f, 14.5f, face, ten ? 21f : 22.5f, ten ? 16.5f : 17f);
        using var ink = Paint.Fill(colour);
        c.DrawPath(text, ink);
        SuitShapes.DrawPip(c, suit, 11.5f, 33.5f, 13.5f, shaded: false);
    }

    static void DrawAce(SKCanvas c, CardSuit suit)
    {
        var colour = SuitShapes.Colour(suit);
        // A fine ring behind the big pip gives the ace its ceremony without clutter.
        using var ring = Paint.Stroke(colour.WithAlpha(70), 0.8f);
        c.DrawCircle(Cx, Cy, 31, ring);
        using var ring2 = Paint.Stroke(colour.WithAlpha(40), 0.6f);
        c.DrawCircle(Cx, Cy, 28.5f, ring2);
        float size = suit == CardSuit.Spades ? 48 : suit == CardSuit.Diamonds ? 46 : 44;
        using var pip = SuitShapes.Get(suit, Cx, Cy, size);
        Paint.SoftShadow(c, pip, 0, 1.2f, 1.5f, new SKColor(0, 0, 0, 50));
        SuitShapes.DrawPip(c, suit, Cx, Cy, size);
        // A little light on the upper left of the pip.
        using var gloss = SuitShapes.Get(suit, Cx, Cy, size);
        c.Save();
        // Confines the round highlight to the pip's outline, so it needs the same centre and size
        // as the pip. Without the Restore below, the corner indices drawn next would be clipped
        // away too.
        c.ClipPath(gloss, antialias: true);
        using var shine = Paint.Radial(new SKPoint(Cx - size * 0.2f, Cy - size * 0.25f), size * 0.35f,
            [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)]);
        c.DrawCircle(Cx - size * 0.2f, Cy - size * 0.25f, size * 0.35f, shine);
        c.Restore();
    }

    /// <summary>
    /// Rows mirror about the card centre: 24.5 + 105.5 and 51.2 + 78.8 both make 130, as the
    /// columns make 90. Change them in pairs.
    /// </summary>
    static readonly float[] Rows = [24.5f, 51.2f, 78.8f, 105.5f];
    const float LeftCol = 28.5f, RightCol = 61.5f, PipSize = 16.5f;

    static void DrawPips(SKCanvas c, CardSuit suit, bool nine)
    {
        var spots = new List<SKPoint>();
        foreach (var y in Rows)
        {
            spots.Add(new SKPoint(LeftCol, y));
            spots.Add(new SKPoint(RightCol, y));
        }
        if (nine)
            spots.Add(new SKPoint(Cx, Cy));
        else
        {
            spots.Add(new SKPoint(Cx, (Rows[0] + Rows[1]) / 2));
            spots.Add(new SKPoint(Cx, (Rows[2] + Rows[3]) / 2));
        }
        // Pips below the middle are turned over. The 0.1 margin keeps the nine's centre pip, at
        // exactly 65, upright.
        foreach (var p in spots)
            SuitShapes.DrawPip(c, suit, p.X, p.Y, PipSize, flipped: p.Y > Cy + 0.1f);
    }
}
