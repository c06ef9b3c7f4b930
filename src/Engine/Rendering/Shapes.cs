using System.Numerics;

namespace Engine;

/// <summary>Simple anti-aliased pictures made in code: rounded boxes (for nine-slice frames), discs, gradients.</summary>
public static class Shapes
{
    /// <summary>A rounded box with an optional outline; with <paramref name="sliceBorder"/> the sprite nine-slices at the corners.</summary>
    public static Sprite RoundedBox(int width, int height, float radius, Color fill, Color outline = default,
        float outlineWidth = 0, Color? bottomFill = null, string name = "box", bool sliceBorder = true)
    {
        var px = new byte[width * height * 4];
        var bottom = bottomFill ?? fill;
        for (var y = 0; y < height; y++)
        {
            var fillRow = Color.Lerp(fill, bottom, height <= 1 ? 0 : y / (float)(height - 1));
            for (var x = 0; x < width; x++)
            {
                var d = BoxDistance(x + 0.5f, y + 0.5f, width, height, radius);
                var inside = Math.Clamp(0.5f - d, 0f, 1f);
                if (inside <= 0)
                    continue;
                var c = fillRow;
                if (outlineWidth > 0)
                {
                    var ring = Math.Clamp(0.5f - (-d - outlineWidth), 0f, 1f);
                    c = Color.Lerp(fillRow, outline, ring);
                }
                Put(px, (y * width + x) * 4, c with { a = c.a * inside });
            }
        }
        var tex = new Texture2D(width, height, px, name);
        var b = sliceBorder ? MathF.Ceiling(radius + outlineWidth + 1) : 0;
        return Sprite.Create(tex, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b), name);
    }

    /// <summary>A filled disc with an optional outline.</summary>
    public static Sprite Disc(int size, Color fill, Color outline = default, float outlineWidth = 0, string name = "disc") =>
        RoundedBox(size, size, size / 2f, fill, outline, outlineWidth, null, name, sliceBorder: false);

    /// <summary>Signed distance from a point to a rounded box filling a w×h area (negative inside).</summary>
    public static float BoxDistance(float x, float y, float w, float h, float r)
    {
        r = Math.Min(r, Math.Min(w, h) / 2f);
        var qx = MathF.Abs(x - w / 2f) - (w / 2f - r);
        var qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static void Put(byte[] px, int i, Color c)
    {
        px[i] = (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255);
        px[i + 1] = (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255);
        px[i + 2] = (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255);
        px[i + 3] = (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255);
    }
}
