/*
 * Paints the title picture in a space of 520 × 200 base units, which Paint.Render scales to
 * pixels. The suit badges come first and the lettering goes over them. The word is built once as a
 * path and reused for shadow, outline, gold, clip and edge, so these layers line up exactly.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>The game's title: gold lettering over a fan of the four suits.</summary>
internal static class Logo
{
    public const float Width = 520, Height = 200;

    public static ArtImage Make(float scale) => Paint.Render(Width, Height, scale, c =>
    {
        // Four suit badges in an arc above the word.
        var suits = new[] { CardSuit.Spades, CardSuit.Hearts, CardSuit.Clubs, CardSuit.Diamonds };
        for (int i = 0; i < 4; i++)
        {
            // t runs over -1, -1/3, 1/3 and 1. That puts x at 170, 230, 290 and 350, and the
            // squared term lowers the outer badges to y = 62 against about 49.6 for the inner
            // ones.
            float t = (i - 1.5f) / 1.5f;
            float x = Width / 2 + t * 90, y = 48 + t * t * 14;
            using var disc = new SKPath();
            disc.AddCircle(x, y, 26);
            Paint.SoftShadow(c, disc, 0, 3, 3, new SKColor(0, 0, 0, 110));
            using var face = Paint.Radial(new SKPoint(x - 8, y - 10), 36, [Paint.Hex(0xFFFFFF), Paint.Hex(0xE9E4D8)]);
            c.DrawPath(disc, face);
            using var rim = Paint.Stroke(Paint.Hex(0xD4A22C), 3);
            c.DrawPath(disc, rim);
            SuitShapes.DrawPip(c, suits[i], x, y, 30);
        }

        using var word = Paint.TextPath("EUCHRE", Width / 2, 135, ArtFonts.SerifBold, 96, Width - 40);
        Paint.SoftShadow(c, word, 0, 6, 5, new SKColor(0, 0, 0, 140));
        // The stroke is centred on the outline; the gold covers its inner half, leaving 5 units
        // outside.
        using var outline = Paint.Stroke(Paint.Hex(0x5A3A08), 10);
        c.DrawPath(word, outline);
        var b = word.Bounds;
        using var gold = Paint.Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
            Paint.Hex(0xFFF6C8), Paint.Hex(0xFFD55A), Paint.Hex(0xE09A1C), Paint.Hex(0xB8740E));
        c.DrawPath(word, gold);
        // A thin light line along the top of the letters.
        c.Save();
        c.ClipPath(word, antialias: true);
        using var shine = Paint.Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Top + b.Height * 0.45f), new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0));
        c.DrawRect(b.Left, b.Top, b.Width, b.Height * 0.45f, shine);
        c.Restore();
        using var edge = Paint.Stroke(Paint.Hex(0x8A5A0A), 1.5f);
        c.DrawPath(word, edge);
    });
}
