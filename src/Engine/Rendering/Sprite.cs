using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture with a pivot, a size in world units (pixels / <see cref="pixelsPerUnit"/>) and
/// borders for nine-slice drawing (left, bottom, right, top, in pixels).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name;
    }

    public string name { get; set; }
    public Texture2D texture { get; }

    /// <summary>Pixel rectangle in the texture, y from the bottom.</summary>
    public Rect rect { get; }

    /// <summary>Pivot as a fraction of the rectangle.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top borders in pixels.</summary>
    public Vector4 border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => rect.size / pixelsPerUnit;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f,
        Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border, name ?? texture.name);
    }

    /// <summary>The whole texture, centred pivot.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border, name);

    /// <summary>Texture coordinates (0..1, v from the top) of a pixel point given from the bottom-left.</summary>
    internal Vector2 Uv(float px, float py) =>
        new(px / texture.width, 1f - py / texture.height);
}

/// <summary>Named sprites that labels show with &lt;sprite=name&gt; and that code can look up.</summary>
public static class SpriteRegistry
{
    private static readonly ConcurrentDictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    public static void Register(string name, Sprite sprite) => Sprites[name] = sprite;

    public static bool TryGet(string name, out Sprite sprite) => Sprites.TryGetValue(name, out sprite!);

    public static Sprite? Get(string name) => Sprites.TryGetValue(name, out var s) ? s : null;

    public static void Clear() => Sprites.Clear();
}
