/*
 * Paints the back of a playing card as an image, measured in card units and multiplied by a scale
 * for pixels. Make takes each back through the same steps: blank card, clip and shift to the inset
 * panel, optional woven bitmap, one pattern method, then edge shading. The pattern methods
 * therefore work in panel coordinates, 80 by 120 with the origin at the panel's top left, and may
 * draw past the edges because the clip cuts the overhang. They rely on Make to set and undo that
 * clip and shift. Drawing order matters throughout, since later shapes cover earlier ones.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>Card backs: a white-bordered card with a patterned panel, one pattern per back.</summary>
internal static class CardBacks
{
    const float W = CardFaces.Width, H = CardFaces.Height;
    /// <summary>
    /// Taking 5 off each side of the 90 by 130 card leaves the 80 by 120 panel. The clip, the inner
    /// shade and the outline use the same radius, so all three follow one curve.
    /// </summary>
    const float Inset = 5, PanelRadius = 4.5f;

    /// <summary>
    /// A fabric back needs an entry in both switches, one for its weave and one for its trim. A
    /// back listed in neither does not throw: it ends up as a bare panel with just the edge
    /// shading.
    /// </summary>
    public static ArtImage Make(CardBackground back, float scale)
    {
        // Panel size in pixels: at scale 2 the panel becomes 160 by 240. The weave is made at this
        // size and later drawn into the panel rectangle, so its pixels line up with the output
        // instead of being stretched.
        int pw = (int)MathF.Round((W - 2 * Inset) * scale), ph = (int)MathF.Round((H - 2 * Inset) * scale);
        // Fabric backs are woven at the picture's own resolution, so threads stay crisp.
        using var fabric = back switch
        {
            CardBackground.BlueFabric => Textures.Weave(pw, ph, Paint.Hex(0x2B5BA8), 41, 2.6f * scale),
            CardBackground.GrayFabric => Textures.Weave(pw, ph, Paint.Hex(0x80858E), 42, 2.6f * scale),
            CardBackground.DiammondFabric => Textures.Weave(pw, ph, Paint.Hex(0x7E2A4A), 43, 2.0f * scale, 0.1f),
            _ => null,
        };
        // The callback uses the fabric bitmap, which is disposed when Make returns, so the drawing
        // must be finished by the time Render returns.
        return Paint.Render(W, H, scale, c =>
        {
            CardFaces.DrawBlank(c);
            var panel = new SKRect(Inset, Inset, W - Inset, H - Inset);
            c.Save();
            c.ClipRoundRect(new SKRoundRect(panel, PanelRadius), antialias: true);
            // Moves the origin to the panel corner after the clip was set in card coordinates.
            // Swapping the two would push the clip 5 units right and down.
            c.Translate(Inset, Inset);
            float w = panel.Width, h = panel.Height;
            if (fabric != null)
                c.DrawBitmap(fabric, new SKRect(0, 0, w, h));
            switch (back)
            {
                case CardBackground.RainbowWaves: RainbowWaves(c, w, h); break;
                case CardBackground.GlowTile: GlowTile(c, w, h); break;
                case CardBackground.Suits: SuitPattern(c, w, h); break;
                case CardBackground.Stars: Stars(c, w, h); break;
                case CardBackground.BlueFabric: FabricTrim(c, w, h, Paint.Hex(0xCFE0FF)); break;
                case CardBackground.GrayFabric: FabricTrim(c, w, h, Paint.Hex(0xF2F2F2)); break;
                case CardBackground.DiammondFabric: Quilted(c, w, h); break;
            }
            // Soft inner shade at the panel edge gives it depth.
            using var edge = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 3,
                Color = new SKColor(0, 0, 0, 60),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f),
            };
            // The stroke is centred on the panel edge and the clip is still active, so the outer
            // half is cut off and only the inward shade remains.
            c.DrawRoundRect(new SKRect(0, 0, w, h), PanelRadius, PanelRadius, edge);
            // Ends both clip and shift. The outline that follows is back in card coordinates,
            // which is why it uses the panel rectangle rather than one starting at 0, 0, and it
            // shows at full width.
            c.Restore();
            using var line = Paint.Stroke(new SKColor(0, 0, 0, 40), 0.6f);
            c.DrawRoundRect(panel, PanelRadius, PanelRadius, line);
        });
    }

    static void RainbowWaves(SKCanvas c, float w, float h)
    {
        SKColor[] bands =
        [
            Paint.Hex(0xE63946), Paint.Hex(0xF4792B), Paint.Hex(0xF7C335), Paint.Hex(0x5CB85C),
            Paint.Hex(0x2A9D8F), Paint.Hex(0x3A6FD8), Paint.Hex(0x7B4FC9),
        ];
        const float band = 7.5f;
        // With a height of 120 this gives 22, so baseY runs from -22.5 to 157.5. The spare bands
        // at both ends keep the wave, which swings 5.5 up and down, from leaving a gap at the top
        // or bottom.
        int n = (int)(h / band) + 6;
        for (int i = -2; i <= n; i++)
        {
            // Each band is filled from its wavy top edge right down to the bottom, and the next
            // one covers all but a strip of it. The loop must therefore run from top to bottom.
            using var path = new SKPath();
            float baseY = i * band - band;
            path.MoveTo(-2, h + 2);
            for (float x = -2; x <= w + 2; x += 1.5f)
                path.LineTo(x, baseY + 5.5f * MathF.Sin(x / w * MathF.PI * 2.4f + i * 0.35f));
            path.LineTo(w + 2, h + 2);
            path.Close();
            // The remainder of a negative number is negative in C#, so 7 is added before the
            // second remainder. For i = -2 that gives -2 + 7 = 5, a valid index, where a plain
            // remainder would throw.
            var col = bands[((i % bands.Length) + bands.Length) % bands.Length];
            using var fill = Paint.Linear(new SKPoint(0, baseY - 6), new SKPoint(0, baseY + band), Paint.Lighter(col, 0.18f), col);
            c.DrawPath(path, fill);
        }
        Medallion(c, w / 2, h / 2, 15, Paint.Hex(0xFFFFFF), Paint.Hex(0x3A6FD8), star: true);
    }

    static void GlowTile(SKCanvas c, float w, float h)
    {
        using var bg = Paint.Linear(new SKPoint(0, 0), new SKPoint(w, h), Paint.Hex(0x10163A), Paint.Hex(0x1B0F3B));
        c.DrawRect(0, 0, w, h, bg);
        const float tile = 11, gap = 2.2f;
        // One column and row more than needed to cover the panel: 9 by 12 tiles, or 99 by 132
        // units. The offsets below then become -9.5 and -6, which centres the grid and lets it
        // overhang evenly on opposite sides.
        int cols = (int)MathF.Ceiling(w / tile) + 1, rows = (int)MathF.Ceiling(h / tile) + 1;
        float ox = (w - cols * tile) / 2, oy = (h - rows * tile) / 2;
        for (int ty = 0; ty < rows; ty++)
            for (int tx = 0; tx < cols; tx++)
            {
                float x = ox + tx * tile, y = oy + ty * tile;
                float cxT = x + tile / 2 - w / 2, cyT = y + tile / 2 - h / 2;
                // Distance from the panel centre in half-heights: 0 in the middle, 1 at the top
                // and bottom edges, about 1.2 in the corners.
                float d = MathF.Sqrt(cxT * cxT + cyT * cyT) / (h / 2);
                // Full glow up to d = 0.1, then a linear fall to the floor of 0.15 at d = 0.95, so
                // outer tiles stay faintly visible. The cap of 1 also keeps the alpha sums below
                // within a byte; the largest are 230, 130, 110 and 255.
                float glow = Math.Clamp(1.1f - d, 0.15f, 1f);
                var col = Paint.Mix(Paint.Hex(0x7A3CFF), Paint.Hex(0x22E3FF), Math.Clamp(1 - d * 1.1f, 0, 1));
                var rect = new SKRect(x + gap / 2, y + gap / 2, x + tile - gap / 2, y + tile - gap / 2);
                using var halo = Paint.Stroke(col.WithAlpha((byte)(230 * glow)), 1.6f);
                halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.4f);
                c.DrawRoundRect(rect, 2f, 2f, halo);
                using var face = Paint.Linear(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Bottom),
                    col.WithAlpha((byte)(110 * glow + 20)), Paint.Darker(col, 0.5f).WithAlpha((byte)(90 * glow + 20)));
                c.DrawRoundRect(rect, 2f, 2f, face);
                using var neon = Paint.Stroke(Paint.Lighter(col, 0.55f).WithAlpha((byte)(255 * glow)), 0.55f);
                c.DrawRoundRect(rect, 2f, 2f, neon);
            }
        // Bloom from the centre, added on top so the tiles seem lit from within.
        using var bloom = Paint.Radial(new SKPoint(w / 2, h / 2), h * 0.5f, [Paint.Hex(0x4FD8FF, 120), Paint.Hex(0x6A4CFF, 40), Paint.Hex(0x000000, 0)], [0, 0.5f, 1]);
        bloom.BlendMode = SKBlendMode.Plus;
        c.DrawRect(0, 0, w, h, bloom);
        Medallion(c, w / 2, h / 2, 14, Paint.Hex(0xE8FBFF), Paint.Hex(0x22B8E8), star: false);
    }

    static void SuitPattern(SKCanvas c, float w, float h)
    {
        using var bg = Paint.Radial(new SKPoint(w / 2, h / 2), h * 0.7f, [Paint.Hex(0xC42A34), Paint.Hex(0x7E1118)]);
        c.DrawRect(0, 0, w, h, bg);
        const float step = 13;
        int row = 0;
        // Rows are 10.4 apart and every other one is shifted by half a step, 6.5, giving a
        // staggered pattern. Both loops run beyond the panel so that cut pips fill its edges.
        for (float y = 4; y < h + step; y += step * 0.8f, row++)
        {
            float off = (row & 1) == 0 ? 0 : step / 2;
            int col = 0;
            for (float x = 4 + off - step; x < w + step; x += step, col++)
            {
                // Moving down one row advances the suit by two places, so rows 0 and 1 start with
                // entries 0 and 2, and suits do not line up in plain columns.
                var suit = ArtKeys.Suits[((col + row * 2) % 4 + 4) % 4];
                using var pip = SuitShapes.Get(suit, x, y, 7.5f);
                using var ink = Paint.Fill(new SKColor(255, 230, 200, 60));
                c.DrawPath(pip, ink);
            }
        }
        // Four suits in a ring around a gold medallion.
        using var disc = Paint.Radial(new SKPoint(w / 2, h / 2 - 3), 20, [Paint.Hex(0xFFF4D6), Paint.Hex(0xF1D79A)]);
        c.DrawCircle(w / 2, h / 2, 19, disc);
        using var rim = Paint.Stroke(Paint.Hex(0xC9962B), 1.6f);
        c.DrawCircle(w / 2, h / 2, 19, rim);
        using var rim2 = Paint.Stroke(Paint.Hex(0xC9962B), 0.6f);
        c.DrawCircle(w / 2, h / 2, 16.5f, rim2);
        float r = 8;
        SuitShapes.DrawPip(c, CardSuit.Spades, w / 2, h / 2 - r, 10);
        SuitShapes.DrawPip(c, CardSuit.Hearts, w / 2 + r, h / 2, 10);
        SuitShapes.DrawPip(c, CardSuit.Clubs, w / 2, h / 2 + r, 10);
        SuitShapes.DrawPip(c, CardSuit.Diamonds, w / 2 - r, h / 2, 10);
    }

    static void Stars(SKCanvas c, float w, float h)
    {
        using var bg = Paint.Radial(new SKPoint(w / 2, h * 0.45f), h * 0.75f, [Paint.Hex(0x2B3F9E), Paint.Hex(0x111A4D), Paint.Hex(0x0A0F30)], [0, 0.6f, 1]);
        c.DrawRect(0, 0, w, h, bg);
        // Both star loops draw from this one generator in a fixed sequence. Adding, removing or
        // reordering a Range call changes the values of everything drawn after it.
        var rnd = new ArtRandom(77);
        for (int i = 0; i < 60; i++)
        {
            float x = rnd.Range(0, w), y = rnd.Range(0, h), s = rnd.Range(0.35f, 1.1f);
            using var dot = Paint.Fill(new SKColor(255, 255, 255, (byte)rnd.Range(90, 220)));
            c.DrawCircle(x, y, s * 0.6f, dot);
        }
        for (int i = 0; i < 14; i++)
        {
            float x = rnd.Range(10, w - 10), y = rnd.Range(10, h - 10), s = rnd.Range(2.2f, 4f);
            using var star = Paint.RoundStar(x, y, s, s * 0.42f, 0.4f);
            using var ink = Paint.Fill(Paint.Hex(0xFFE9A8, (byte)rnd.Range(160, 255)));
            c.DrawPath(star, ink);
        }
        // Gold frame and a big central star.
        using var frame = Paint.Stroke(Paint.Hex(0xE8C15A), 1.1f);
        // Drawn after the scattered stars because a star may sit 10 from the edge with a radius
        // near 4, reaching 6 and so crossing the inner frame line at 6.5.
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), 3, 3, frame);
        using var frame2 = Paint.Stroke(Paint.Hex(0xE8C15A, 140), 0.5f);
        c.DrawRoundRect(new SKRect(6.5f, 6.5f, w - 6.5f, h - 6.5f), 2, 2, frame2);
        using var glow = Paint.Radial(new SKPoint(w / 2, h / 2), 26, [Paint.Hex(0xFFE7A0, 150), Paint.Hex(0xFFE7A0, 0)]);
        c.DrawCircle(w / 2, h / 2, 26, glow);
        using var big = Paint.RoundStar(w / 2, h / 2 + 1, 17, 7.2f, 1.2f);
        using var gold = Paint.Linear(new SKPoint(w / 2, h / 2 - 17), new SKPoint(w / 2, h / 2 + 15), Paint.Hex(0xFFF1B8), Paint.Hex(0xF2C440), Paint.Hex(0xC98F1E));
        c.DrawPath(big, gold);
        using var bigEdge = Paint.Stroke(Paint.Hex(0x9C6A10), 0.6f);
        c.DrawPath(big, bigEdge);
    }

    /// <summary>
    /// Paints no background of its own: the weave that Make has already drawn shows between the
    /// stitches and through the translucent shade.
    /// </summary>
    static void FabricTrim(SKCanvas c, float w, float h, SKColor thread)
    {
        // Stitched border and a woven label in the middle.
        using var stitch = Paint.Stroke(thread.WithAlpha(200), 0.9f);
        stitch.PathEffect = SKPathEffect.CreateDash([2.4f, 1.8f], 0);
        c.DrawRoundRect(new SKRect(4.5f, 4.5f, w - 4.5f, h - 4.5f), 3, 3, stitch);
        using var shade = Paint.Radial(new SKPoint(w / 2, h / 2), h * 0.65f, [new SKColor(255, 255, 255, 30), new SKColor(0, 0, 0, 70)]);
        // The shade goes over the stitched border but under the label, so the border darkens
        // towards the corners with the cloth while the diamond and spade keep their thread colour.
        c.DrawRect(0, 0, w, h, shade);
        using var patch = Paint.Stroke(thread.WithAlpha(210), 0.9f);
        patch.PathEffect = SKPathEffect.CreateDash([2f, 1.6f], 0);
        using var diamond = new SKPath();
        diamond.MoveTo(w / 2, h / 2 - 20);
        diamond.LineTo(w / 2 + 14, h / 2);
        diamond.LineTo(w / 2, h / 2 + 20);
        diamond.LineTo(w / 2 - 14, h / 2);
        diamond.Close();
        c.DrawPath(diamond, patch);
        using var emblem = SuitShapes.Get(CardSuit.Spades, w / 2, h / 2, 14);
        using var emblemFill = Paint.Fill(thread.WithAlpha(190));
        c.DrawPath(emblem, emblemFill);
    }

    static void Quilted(SKCanvas c, float w, float h)
    {
        // Diamond quilting: each cushion lit from the top left, seams stitched in gold.
        const float dx = 16, dy = 22;
        for (float y = -dy; y < h + dy; y += dy)
            for (float x = -dx; x < w + dx; x += dx)
            {
                // Two diamonds per grid cell, one on the grid point and one half a cell across and
                // down. Together they tile the plane without gaps; either set alone would leave
                // half of it uncovered.
                for (int k = 0; k < 2; k++)
                {
                    float cx = x + (k == 0 ? 0 : dx / 2), cy = y + (k == 0 ? 0 : dy / 2);
                    using var d = new SKPath();
                    d.MoveTo(cx, cy - dy / 2);
                    d.LineTo(cx + dx / 2, cy);
                    d.LineTo(cx, cy + dy / 2);
                    d.LineTo(cx - dx / 2, cy);
                    d.Close();
                    // The gradient is translucent, light at a point up and left of the centre and
                    // dark at the rim, so the weave beneath keeps its colour.
                    using var cushion = Paint.Radial(new SKPoint(cx - 1.5f, cy - 2.5f), dy * 0.55f,
                        [new SKColor(255, 255, 255, 85), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 115)], [0, 0.5f, 1]);
                    c.DrawPath(d, cushion);
                }
            }
        using var seam = Paint.Stroke(Paint.Hex(0xE8C878, 200), 0.6f);
        seam.PathEffect = SKPathEffect.CreateDash([1.6f, 1.1f], 0);
        // The seams lean by about 87 units over the panel height, so lines must start well outside
        // it. This range starts them from -184 to 312, enough to cover both directions.
        for (int n = -12; n < 20; n++)
        {
            // Lines of slope ±dy/dx through the cushion corners (dx/2 + n·dx, 0).
            float k = dx / 2 + n * dx;
            c.DrawLine(k, 0, k + h * dx / dy, h, seam);
            c.DrawLine(k, 0, k - h * dx / dy, h, seam);
        }
        using var button = Paint.Fill(Paint.Hex(0xF3D98E));
        for (float y = 0; y < h + dy; y += dy)
            for (float x = 0; x < w + dx; x += dx)
            {
                // Tufting buttons where four cushions meet.
                c.DrawCircle(x + dx / 2, y, 0.85f, button);
                c.DrawCircle(x, y + dy / 2, 0.85f, button);
            }
        // A gold diamond badge with a red diamond pip.
        using var badge = new SKPath();
        badge.MoveTo(w / 2, h / 2 - 19);
        badge.LineTo(w / 2 + 14, h / 2);
        badge.LineTo(w / 2, h / 2 + 19);
        badge.LineTo(w / 2 - 14, h / 2);
        badge.Close();
        // The shadow has to precede the fill, which then hides all of it except the part that
        // spreads past the badge.
        Paint.SoftShadow(c, badge, 0, 1, 1.8f, new SKColor(0, 0, 0, 110));
        using var badgeFill = Paint.Linear(new SKPoint(w / 2, h / 2 - 19), new SKPoint(w / 2, h / 2 + 19), Paint.Hex(0xFFF1B8), Paint.Hex(0xE8B83E), Paint.Hex(0xB07A14));
        c.DrawPath(badge, badgeFill);
        using var badgeEdge = Paint.Stroke(Paint.Hex(0x7A5210), 0.8f);
        c.DrawPath(badge, badgeEdge);
        SuitShapes.DrawPip(c, CardSuit.Diamonds, w / 2, h / 2, 20);
    }

    /// <summary>A round badge with a suit pair or a star in the centre of a back.</summary>
    static void Medallion(SKCanvas c, float cx, float cy, float r, SKColor face, SKColor ink, bool star)
    {
        // The shadow is set 1 unit lower than the disc, so after the disc is painted it shows
        // mainly as a soft crescent below.
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 90));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.8f);
        c.DrawCircle(cx, cy + 1, r, shadow);
        using var disc = Paint.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.4f, [face, Paint.Darker(face, 0.12f)]);
        c.DrawCircle(cx, cy, r, disc);
        using var rim = Paint.Stroke(ink, 1.2f);
        c.DrawCircle(cx, cy, r - 1.6f, rim);
        if (star)
        {
            using var s = Paint.RoundStar(cx, cy + 0.6f, r * 0.62f, r * 0.27f, 0.8f);
            using var f = Paint.Fill(ink);
            c.DrawPath(s, f);
        }
        else
        {
            using var sp = SuitShapes.Get(CardSuit.Spades, cx - r * 0.3f, cy - r * 0.05f, r * 0.8f);
            // Spade and heart sit 0.3 r either side of the centre, and the heart is filled last so
            // it lies on top where they meet. Only the spade takes the ink colour.
            using var he = SuitShapes.Get(CardSuit.Hearts, cx + r * 0.3f, cy + r * 0.05f, r * 0.8f);
            using var f1 = Paint.Fill(ink);
            using var f2 = Paint.Fill(SuitShapes.Red);
            c.DrawPath(sp, f1);
            c.DrawPath(he, f2);
        }
    }
}
