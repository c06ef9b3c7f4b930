using Euchre.Art;

namespace Euchre.Tests.Art;

/// <summary>One catalogue per scale for the whole art test run: pictures are made once and shared.</summary>
public sealed class ArtFixture
{
    public ArtCatalog Base { get; } = new(1);
    public ArtCatalog Sharp { get; } = new(2);
}

internal static class Pixels
{
    public static bool IsRed((byte R, byte G, byte B, byte A) p) => p.A > 200 && p.R > 150 && p.G < 100 && p.B < 100;

    public static bool IsDark((byte R, byte G, byte B, byte A) p) => p.A > 200 && p.R < 80 && p.G < 80 && p.B < 80;

    public static int Count(ArtImage image, Func<(byte R, byte G, byte B, byte A), bool> test, int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        if (w < 0) w = image.Width - x0;
        if (h < 0) h = image.Height - y0;
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (test(image.Pixel(x, y))) n++;
        return n;
    }

    /// <summary>Fraction of pixels with any opacity.</summary>
    public static double Coverage(ArtImage image) => Count(image, p => p.A > 16) / (double)(image.Width * image.Height);

    /// <summary>Mean absolute difference of two same-size pictures over all channels, 0..255.</summary>
    public static double Difference(ArtImage a, ArtImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        for (int i = 0; i < a.Rgba.Length; i++) sum += Math.Abs(a.Rgba[i] - b.Rgba[i]);
        return sum / (double)a.Rgba.Length;
    }

    /// <summary>Fraction of pixels whose ink (anything darker or more colourful than the white card) differs
    /// from the same pixel of the picture turned half a turn: 0 for a layout that reads the same either way up.</summary>
    public static double HalfTurnInkMismatch(ArtImage a)
    {
        static bool Ink((byte R, byte G, byte B, byte A) p) => p.A > 128 && Math.Min(p.R, Math.Min(p.G, p.B)) < 170;
        int w = a.Width, h = a.Height, diff = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Ink(a.Pixel(x, y)) != Ink(a.Pixel(w - 1 - x, h - 1 - y))) diff++;
        return diff / (double)(w * h);
    }

    /// <summary>Spread of luminance: 0 for a flat colour.</summary>
    public static double LuminanceStdDev(ArtImage a, int x0, int y0, int w, int h)
    {
        double sum = 0, sq = 0;
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = a.Pixel(x, y);
                double l = 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;
                sum += l;
                sq += l * l;
                n++;
            }
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    public static double MeanLuminance(ArtImage a, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = a.Pixel(x, y);
                sum += 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;
            }
        return sum / (w * h);
    }
}
