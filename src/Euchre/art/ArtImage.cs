using SkiaSharp;

namespace Euchre.Art;

/// <summary>
/// A picture made by the art code: RGBA8 pixels with straight (not premultiplied) alpha, rows top to bottom,
/// which is what the window backend uploads as a texture. Pictures meant to be stretched carry the widths of
/// their fixed borders (nine-slice insets, in pixels); the others have all insets 0.
/// </summary>
public sealed class ArtImage
{
    public ArtImage(int width, int height, byte[] rgba, SliceInsets slice = default, float scale = 1f)
    {
        if (!(scale > 0)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be positive");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        Slice = slice;
        Scale = scale;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4 bytes: red, green, blue, alpha, straight alpha.</summary>
    public byte[] Rgba { get; }

    public SliceInsets Slice { get; }

    /// <summary>Pixels per base unit: the picture is meant to be drawn at (Width, Height) / Scale.</summary>
    public float Scale { get; }

    public float BaseWidth => Width / Scale;
    public float BaseHeight => Height / Scale;

    /// <summary>The pixel at (x, y) as (r, g, b, a).</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>The picture as PNG file bytes.</summary>
    public byte[] EncodePng()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(Rgba);
        using var image = SKImage.FromPixels(info, data, Width * 4);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    public void SavePng(string path) => File.WriteAllBytes(path, EncodePng());
}

/// <summary>Fixed border widths of a stretchable picture, in pixels.</summary>
public readonly record struct SliceInsets(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;

    public static SliceInsets Uniform(int n) => new(n, n, n, n);
}
