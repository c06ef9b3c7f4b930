/*
 * Builds the 1280 by 720 table background as an image. Make gets a felt or plank texture from
 * Base, copies it to a fresh bitmap, prints stars on the one cloth that has them, and finishes
 * with a vignette. The vignette comes last so that it darkens the stars together with the cloth.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>The table cloths: felts, a starred fabric and three woods, each with a vignette.</summary>
internal static class Cloths
{
    public const int Width = 1280, Height = 720;

    public static ArtImage Make(TableBackground cloth)
    {
        using var texture = Base(cloth);
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas has its own block so that it is disposed, and its drawing finished, before
        // the bitmap is turned into the result.
        using (var c = new SKCanvas(bitmap))
        {
            c.DrawBitmap(texture, 0, 0);
            if (cloth == TableBackground.StarFabric) DrawStars(c);
            switch (cloth)
            {
                case TableBackground.WhiteWood: Textures.Vignette(c, Width, Height, 0.35f, 0.05f); break;
                case TableBackground.Wood:
                case TableBackground.RealisticWood: Textures.Vignette(c, Width, Height, 0.55f, 0.06f); break;
                default: Textures.Vignette(c, Width, Height, 0.6f, 0.12f); break;
            }
        }
        return Paint.FromBitmap(bitmap);
    }

    /// <summary>
    /// Unlike the vignette switch, which has a default, this one throws for an unlisted value, so a
    /// new cloth must be added here first.
    /// </summary>
    static SKBitmap Base(TableBackground cloth) => cloth switch
    {
        TableBackground.Wine => Textures.Felt(Width, Height, Paint.Hex(0x74203A), 11, grain: 0.08f, blotch: 0.1f),
        TableBackground.RedFabric => Textures.Felt(Width, Height, Paint.Hex(0xA3222A), 12, grain: 0.06f),
        TableBackground.GreenFabric => Textures.Felt(Width, Height, Paint.Hex(0x1F7A43), 13),
        TableBackground.StarFabric => Textures.Felt(Width, Height, Paint.Hex(0x1D3570), 14),
        TableBackground.WhiteWood => Textures.Planks(Width, Height, Paint.Hex(0xF1ECE2), Paint.Hex(0xBDB3A3), 21, 120, knots: false),
        TableBackground.Wood => Textures.Planks(Width, Height, Paint.Hex(0xC48A52), Paint.Hex(0x7A4A22), 22, 120, knots: false),
        TableBackground.RealisticWood => Textures.Planks(Width, Height, Paint.Hex(0x9A5E33), Paint.Hex(0x4A2712), 23, 144, knots: true, grainScale: 1.3f),
        _ => throw new ArgumentOutOfRangeException(nameof(cloth), cloth, "no such cloth"),
    };

    /// <summary>A printed pattern of small stars in rows, faint so cards stay the focus.</summary>
    static void DrawStars(SKCanvas c)
    {
        using var ink = Paint.Fill(new SKColor(255, 255, 255, 26));
        using var gold = Paint.Fill(new SKColor(255, 214, 110, 34));
        const float step = 64;
        int row = 0;
        // Rows are about 55.4 apart and alternate ones shift by 32, which puts each star roughly
        // 64 from its neighbours in the rows above and below as well.
        for (float y = 20; y < Height + step; y += step * 0.866f, row++)
        {
            float offset = (row & 1) == 0 ? 0 : step / 2;
            for (float x = -step + offset; x < Width + step; x += step)
            {
                // Every third star is large and gold, and adding the row number moves the choice
                // along. In row 0 that is x = 0 and 192; in row 1 x = 160 qualifies, since 2.5
                // truncates to 2 and 2 + 1 divides by 3.
                bool big = ((int)(x / step) + row) % 3 == 0;
                using var star = Paint.RoundStar(x, y, big ? 11 : 6, big ? 4.6f : 2.5f, 1.2f);
                c.DrawPath(star, big ? gold : ink);
            }
        }
    }
}
