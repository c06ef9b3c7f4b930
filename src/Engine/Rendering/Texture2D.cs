namespace Engine;

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// A picture held as RGBA bytes, rows from the top. The window backend uploads it once (and again after
/// <see cref="Apply"/>); headless, it is just memory.
/// </summary>
public sealed class Texture2D
{
    private byte[] _pixels;

    public Texture2D(int width, int height, byte[]? rgba = null, string? name = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        this.width = width;
        this.height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        this.name = name ?? "";
    }

    public string name { get; set; }
    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Trilinear;

    /// <summary>Grows on every change, so the backend knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The RGBA bytes, rows from the top; call <see cref="Apply"/> after changing them.</summary>
    public byte[] pixels => _pixels;

    public void Apply() => version++;

    public void SetPixels(int newWidth, int newHeight, byte[] rgba)
    {
        if (newWidth <= 0 || newHeight <= 0 || rgba.Length != newWidth * newHeight * 4)
            throw new ArgumentException("size and byte count disagree", nameof(rgba));
        width = newWidth;
        height = newHeight;
        _pixels = rgba;
        version++;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Decodes PNG or JPEG bytes into this texture through the backend's codec; false when it cannot.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!ImageCodec.TryDecode(data, out var w, out var h, out var rgba))
            return false;
        SetPixels(w, h, rgba);
        return true;
    }

    /// <summary>A one-colour texture.</summary>
    public static Texture2D Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size, name: "solid");
        var rgba = color.ToRgba();
        for (var i = 0; i < size * size; i++)
        {
            t._pixels[i * 4] = (byte)(rgba >> 24);
            t._pixels[i * 4 + 1] = (byte)(rgba >> 16);
            t._pixels[i * 4 + 2] = (byte)(rgba >> 8);
            t._pixels[i * 4 + 3] = (byte)rgba;
        }
        return t;
    }

    private static Texture2D? _white;

    /// <summary>A shared white texture, for plain coloured quads.</summary>
    public static Texture2D whiteTexture => _white ??= Solid(Color.white);
}

/// <summary>Turns image files into RGBA; the window backend installs a decoder, headless there is none.</summary>
public static class ImageCodec
{
    public delegate bool Decoder(byte[] data, out int width, out int height, out byte[] rgba);

    public static Decoder? decoder { get; set; }

    public static bool TryDecode(byte[]? data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data is null || data.Length == 0)
            return false;
        var d = decoder;
        if (d is null)
        {
            Log.Warning("[Texture] No image decoder is installed; the picture is not loaded");
            return false;
        }
        try
        {
            return d(data, out width, out height, out rgba) && width > 0 && height > 0 && rgba.Length == width * height * 4;
        }
        catch (Exception e)
        {
            Log.Warning($"[Texture] Could not decode a picture: {e.Message}");
            return false;
        }
    }
}
