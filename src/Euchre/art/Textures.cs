/*
 * Computes opaque pixel buffers for cloth and wood, and shades a canvas with a vignette. Felt,
 * Weave and Planks follow the same path: allocate four bytes per pixel, fill the rows in parallel
 * through Put, then pass the buffer to Paint.BitmapFromPixels. A row writes just its own bytes, so
 * the loops need no lock. Random draws happen before the parallel part, and the noise calls take
 * coordinates and a seed, so the order in which rows run doesn't matter.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>Textures computed pixel by pixel: felt, woven fabric and wood planks. Each returns an opaque
/// bitmap; the callers draw vignettes and patterns over it.</summary>
internal static class Textures
{
    /// <summary>
    /// The index is the byte offset of the pixel, (y * w + x) * 4: with w = 100, pixel (3, 2)
    /// starts at 812. Bytes are stored as red, green, blue, alpha.
    /// </summary>
    static void Put(byte[] px, int i, float r, float g, float b)
    {
        px[i] = ToByte(r);
        px[i + 1] = ToByte(g);
        px[i + 2] = ToByte(b);
        px[i + 3] = 255;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, because the shading factors can push a channel past
    /// 1: 0.5 gives 128, and 1.08 gives 275, cut to 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static (float R, float G, float B) Rgb(SKColor c) => (c.Red / 255f, c.Green / 255f, c.Blue / 255f);

    /// <summary>Felt: soft blotches and a fine fibre grain.</summary>
    public static SKBitmap Felt(int w, int h, SKColor colour, uint seed, float grain = 0.05f, float blotch = 0.08f)
    {
        var px = new byte[w * h * 4];
        var (r, g, b) = Rgb(colour);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float soft = Noise.Fbm(x / 90f, y / 90f, seed, 4) - 0.5f;
                float fibre = Noise.Lattice(x, y, seed + 7) - 0.5f;
                // Dividing x by 2.2 and y by 9 stretches this noise about four times vertically,
                // which makes short upright fibres. The different seed offsets keep the layers
                // from lining up.
                float streak = Noise.Value(x / 2.2f, y / 9f, seed + 13) - 0.5f;
                // A noise value of 0.5 leaves the brightness unchanged. One factor scales all
                // three channels, so the cloth varies in lightness and not in hue, until a channel
                // clips.
                float k = 1 + soft * blotch * 2 + fibre * grain + streak * grain * 0.8f;
                Put(px, (y * w + x) * 4, r * k, g * k, b * k);
            }
        });
        return Paint.BitmapFromPixels(w, h, px);
    }

    /// <summary>Woven cloth: over-under threads with a little irregularity.</summary>
    public static SKBitmap Weave(int w, int h, SKColor colour, uint seed, float period, float contrast = 0.16f)
    {
        var px = new byte[w * h * 4];
        var (r, g, b) = Rgb(colour);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float u = x / period, v = y / period;
                // Splits the position into a thread cell and a fraction within it. With period 8,
                // pixel (20, 4) gives u = 2.5 and v = 0.5: cell (2, 0), fractions 0.5 and 0.5, and
                // an even sum, so the warp is on top. A period of zero would break the division.
                int cu = (int)MathF.Floor(u), cv = (int)MathF.Floor(v);
                float fu = u - cu, fv = v - cv;
                // Which thread is on top alternates like a plain weave.
                bool warpOnTop = ((cu + cv) & 1) == 0;
                float across = warpOnTop ? fu : fv;   // position across the visible thread
                float along = warpOnTop ? fv : fu;
                float round = MathF.Sin(across * MathF.PI);              // thread's rounded profile
                float dip = 0.65f + 0.35f * MathF.Sin(along * MathF.PI);  // shade where it goes under
                float irregular = Noise.Value(x / (period * 6), y / (period * 6), seed) - 0.5f;
                float fibre = Noise.Lattice(x, y, seed + 3) - 0.5f;
                float tone = warpOnTop ? 1.03f : 0.95f;
                // With the default contrast of 0.16, a warp thread's edge gets 1.03 * 0.84 = 0.87,
                // while its middle, where round and dip are both 1, gets 1.03 * 1.096 = 1.13. The
                // crown is thus brighter than the requested colour.
                float k = tone * (1 - contrast + contrast * round * dip * 1.6f) + irregular * 0.10f + fibre * 0.05f;
                Put(px, (y * w + x) * 4, r * k, g * k, b * k);
            }
        });
        return Paint.BitmapFromPixels(w, h, px);
    }

    /// <summary>Horizontal wooden planks with grain, seams, staggered joints and optional knots.</summary>
    public static SKBitmap Planks(int w, int h, SKColor light, SKColor dark, uint seed, float plankHeight, bool knots, float grainScale = 1f)
    {
        var px = new byte[w * h * 4];
        var (lr, lg, lb) = Rgb(light);
        var (dr, dg, db) = Rgb(dark);
        // Rounding up covers a partly visible last plank, and the extra entry is headroom for the
        // index below. A height of 200 with planks of 60 gives 5 entries, of which 0 to 3 are
        // used.
        int plankCount = (int)MathF.Ceiling(h / plankHeight) + 1;
        // These draws run in sequence on one thread, so a seed gives the same boards each time.
        // Adding or reordering a draw changes the tones, joints and knots that come after it.
        var rnd = new ArtRandom(seed);
        var tone = new float[plankCount];
        var joint = new float[plankCount];
        for (int i = 0; i < plankCount; i++)
        {
            tone[i] = rnd.Range(-0.09f, 0.09f);
            joint[i] = rnd.Range(0.15f, 0.85f) * w;
        }
        var knotList = new List<(float X, float Y, float R)>();
        if (knots)
        {
            // One knot per 90,000 pixels by integer division: 600 × 400 gives 2, and a smaller
            // area than 90,000 gives none.
            for (int i = 0; i < w * h / 90000; i++)
                knotList.Add((rnd.Range(0, w), rnd.Range(0, h), rnd.Range(6, 14)));
        }
        Parallel.For(0, h, y =>
        {
            int plank = (int)(y / plankHeight);
            float inPlank = y - plank * plankHeight;
            for (int x = 0; x < w; x++)
            {
                // Each side of a joint is a different board: shift its grain.
                float board = x < joint[plank] ? 0 : 1;
                uint s = seed + (uint)(plank * 31 + board * 17);
                float warp = Noise.Fbm(x / (260f * grainScale), y / (40f * grainScale), s, knots ? 5 : 3) * (knots ? 15f : 9f);
                // The sine below repeats when phase grows by 2, so grain lines lie about 8.4 *
                // grainScale pixels apart before warp bends them.
                float phase = inPlank / (4.2f * grainScale) + warp;
                foreach (var k in knotList)
                {
                    float dx = (x - k.X) / (k.R * 3.2f), dy = (y - k.Y) / k.R;
                    float d2 = dx * dx + dy * dy;
                    // Bends the grain around a knot, in an ellipse 3.2 times as wide as it is
                    // high. At the cut-off of 9 the push has faded to about 0.006, so skipping the
                    // rest leaves no visible edge.
                    if (d2 < 9) phase += 3.5f * MathF.Exp(-d2 * 0.7f);
                }
                float ring = 0.5f + 0.5f * MathF.Sin(phase * MathF.PI);
                // Raising to a power above 1 narrows the peaks, and as a high ring means dark
                // wood, the dark lines get thinner: 0.5 becomes 0.22 in plain wood and 0.27 in
                // knotty wood.
                ring = knots ? MathF.Pow(ring, 1.4f) * 0.7f : MathF.Pow(ring, 2.2f);
                float fine = Noise.Value(x / (1.5f * grainScale), y / (0.6f * grainScale) + plank * 50, s + 5) - 0.5f;
                float broad = Noise.Fbm(x / 500f, y / 120f, s + 9, 2) - 0.5f;
                float pores = knots ? (Noise.Lattice(x, y, s + 11) - 0.5f) * 0.12f : 0;
                // Here 0 means the light colour and 1 the dark one. Clamping keeps the mix between
                // the two, however the layers add up.
                float t = Math.Clamp(0.25f + ring * 0.45f + fine * (knots ? 0.35f : 0.25f) + broad * 0.5f + tone[plank] + pores, 0, 1);
                float r = dr + (lr - dr) * (1 - t), g = dg + (lg - dg) * (1 - t), b = db + (lb - db) * (1 - t);
                foreach (var k in knotList)
                {
                    float dx = (x - k.X) / (k.R * 0.9f), dy = (y - k.Y) / (k.R * 0.55f);
                    float d2 = dx * dx + dy * dy;
                    if (d2 < 1) { float m = (1 - d2) * 0.55f; r *= 1 - m; g *= 1 - m; b *= 1 - m; }
                }
                // Seams: a dark groove with a lit edge below it; joints likewise.
                float shade = 1;
                // The groove brightens from 0.45 at the plank's top to 0.89 at 2.2 pixels, then
                // the lit edge follows up to 4. These widths are pixels and ignore grainScale.
                if (inPlank < 2.2f) shade = 0.45f + 0.2f * inPlank;
                else if (inPlank < 4) shade = 1.08f;
                float jd = MathF.Abs(x - joint[plank]);
                // Multiplied rather than assigned, so a joint darkens further where it meets a
                // seam.
                if (jd < 1.6f) shade *= 0.5f + 0.3f * jd;
                Put(px, (y * w + x) * 4, r * shade, g * shade, b * shade);
            }
        });
        return Paint.BitmapFromPixels(w, h, px);
    }

    /// <summary>Darkens the edges of the area (w × h) with a radial vignette and lightens its centre a little.</summary>
    public static void Vignette(SKCanvas c, float w, float h, float strength = 0.55f, float light = 0.10f)
    {
        // The corners lie at half the diagonal, about 0.91 of this radius, so they get roughly 83%
        // of the requested strength. Strength and light are expected between 0 and 1, since they
        // become alpha bytes.
        float radius = MathF.Sqrt(w * w + h * h) * 0.55f;
        using var dark = Paint.Radial(new SKPoint(w / 2, h / 2), radius,
            [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, (byte)(255 * strength))], [0, 0.45f, 1]);
        c.DrawRect(0, 0, w, h, dark);
        if (light > 0)
        {
            using var lit = Paint.Radial(new SKPoint(w / 2, h * 0.45f), radius * 0.6f,
                [new SKColor(255, 255, 255, (byte)(255 * light)), new SKColor(255, 255, 255, 0)]);
            // Overlay lifts the middle tones but leaves black black, so dark detail in the texture
            // keeps its depth.
            lit.BlendMode = SKBlendMode.Overlay;
            c.DrawRect(0, 0, w, h, lit);
        }
    }
}
