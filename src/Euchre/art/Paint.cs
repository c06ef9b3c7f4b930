/*
 * Holds the tools the art makers draw with. Paint.Render makes a bitmap, lets the caller draw on
 * it in base units and hands it to FromBitmap, which turns the pixels into the straight-alpha
 * bytes of an ArtImage. The other Paint helpers build brushes, colours and paths, and the brushes
 * and paths they return are new objects that the caller disposes. ArtRandom and Noise supply
 * repeatable numbers: the first keeps a running state, the second depends on its arguments alone.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Euchre.Art;

/// <summary>Small drawing helpers shared by the art makers. Every maker draws in its own base units; the
/// canvas is scaled so the same code gives 1x and 2x pictures.</summary>
internal static class Paint
{
    /// <summary>Draws into a new transparent picture of (width × height) base units at the given scale.</summary>
    public static ArtImage Render(float width, float height, float scale, Action<SKCanvas> draw, SliceInsets slice = default)
    {
        // Tiny sizes still give one pixel, because a bitmap of zero width or height could not be
        // drawn on.
        int w = Math.Max(1, (int)MathF.Round(width * scale));
        int h = Math.Max(1, (int)MathF.Round(height * scale));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The factor comes from the rounded pixel size and not from scale, so the drawing
            // fills the bitmap exactly. For example 28 units at 1.3 give 36 pixels and a factor of
            // 36 / 28.
            canvas.Scale(w / width, h / height);
            draw(canvas);
        }
        return FromBitmap(bitmap, slice, scale);
    }

    public static ArtImage FromBitmap(SKBitmap bitmap, SliceInsets slice = default, float scale = 1f)
    {
        // Skia draws with premultiplied colour, while ArtImage gets straight alpha, and ReadPixels
        // converts on the way. Half-transparent white held as (128, 128, 128, 128) comes out as
        // (255, 255, 255, 128).
        var straight = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[bitmap.Width * bitmap.Height * 4];
        // Native code writes to the array's address, so the array is pinned to stop the garbage
        // collector from moving it, and released in the finally block even when the read fails.
        var pin = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            if (!pixmap.ReadPixels(straight, pin.AddrOfPinnedObject(), bitmap.Width * 4, 0, 0))
                throw new InvalidOperationException("could not read the drawn pixels");
        }
        finally
        {
            pin.Free();
        }
        return new ArtImage(bitmap.Width, bitmap.Height, bytes, slice, scale);
    }

    /// <summary>A bitmap holding straight-alpha pixels computed by the caller (textures made pixel by pixel).</summary>
    public static SKBitmap BitmapFromPixels(int w, int h, byte[] rgbaOpaque)
    {
        // The bytes are copied without conversion into a premultiplied bitmap, which is correct
        // while alpha is 255 throughout. The array must hold w × h × 4 bytes, since its own length
        // decides how much is copied.
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        Marshal.Copy(rgbaOpaque, 0, bitmap.GetPixels(), rgbaOpaque.Length);
        // The pixels were written past Skia's own calls, so it has to be told that anything it
        // cached is stale.
        bitmap.NotifyPixelsChanged();
        return bitmap;
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Takes the colour as 0xRRGGBB and ignores higher bits; alpha is separate. 0xF2C94C gives
    /// (242, 201, 76).
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Blends each channel, alpha included, and drops the fraction: 0 to 255 at t = 0.25 gives 63.
    /// Nothing clamps t, so it must lie between 0 and 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The black or white it mixes towards carries the alpha of c, so the transparency is
    /// unchanged.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>Draws text with its visual centre at (cx, cy).</summary>
    public static void TextCentred(SKCanvas canvas, string text, float cx, float cy, SKTypeface face, float size, SKPaint paint)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // The bounds are measured from the baseline origin, so subtracting their middle centres
        // the visible ink and not the line height.
        font.MeasureText(text, out var bounds, paint);
        canvas.DrawText(text, cx - bounds.MidX, cy - bounds.MidY, SKTextAlign.Left, font, paint);
    }

    /// <summary>Text as a path with its visual centre at (cx, cy), fitted into maxWidth when wider.</summary>
    public static SKPath TextPath(string text, float cx, float cy, SKTypeface face, float size, float maxWidth = float.MaxValue)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.TightBounds;
        // Text that is too wide is squeezed sideways and keeps its height: 600 wide with a limit
        // of 480 gives 0.8.
        float sx = b.Width > maxWidth ? maxWidth / b.Width : 1f;
        // The order matters: the middle of the text moves to the origin first, so the squeeze
        // works around it, and then it moves to (cx, cy).
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(sx, 1)).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        path.Transform(m);
        return path;
    }

    public static void SoftShadow(SKCanvas canvas, SKPath path, float dx, float dy, float blur, SKColor color)
    {
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, p);
        canvas.Restore();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var p = new SKPath();
        // Tips and inner corners alternate, two for each point. The default start of -90 degrees
        // puts the first tip straight up.
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A star with rounded tips, friendlier at small sizes.</summary>
    public static SKPath RoundStar(float cx, float cy, float outer, float inner, float round)
    {
        var sharp = Star(cx, cy, outer, inner);
        using var effect = SKPathEffect.CreateCorner(round);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        // The rounding is baked into a new path, so callers can fill it, stroke it or blur it
        // without setting the effect again.
        paint.GetFillPath(sharp, result);
        sharp.Dispose();
        return result;
    }
}

/// <summary>Deterministic pseudo-random numbers and value noise, so art is the same on every run.</summary>
internal sealed class ArtRandom(uint seed)
{
    /// <summary>
    /// Zero is replaced because xorshift maps zero to zero and would stay there.
    /// </summary>
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        // xorshift32
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float a, float b) => a + (b - a) * NextFloat();

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => NextFloat() * 2f - 1f;
}

internal static class Noise
{
    static uint Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>Hash of a lattice point in [0, 1).</summary>
    public static float Lattice(int x, int y, uint seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777216f;

    /// <summary>
    /// The curve is flat at 0 and 1, so neighbouring cells of the noise meet without a crease.
    /// </summary>
    static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Smooth value noise in [0, 1).</summary>
    public static float Value(float x, float y, uint seed)
    {
        // Floor keeps the fraction positive for negative input: -0.25 gives cell -1 and fraction
        // 0.75, where a plain cast would give cell 0.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = Lattice(x0, y0, seed), b = Lattice(x0 + 1, y0, seed);
        float c = Lattice(x0, y0 + 1, seed), d = Lattice(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of value noise, roughly in [0, 1).</summary>
    public static float Fbm(float x, float y, uint seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            // Each octave has half the weight of the one before, about twice the detail and its
            // own seed. Dividing by norm, 0.9375 for four octaves, restores the range; octaves
            // must be at least 1 or this becomes 0 / 0.
            sum += amp * Value(x, y, seed + (uint)i * 101u);
            norm += amp;
            x *= 2.03f;
            y *= 2.03f;
            amp *= 0.5f;
        }
        return sum / norm;
    }
}
