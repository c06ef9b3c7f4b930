/*
 * Paints pictures in memory, pixel by pixel. Paint asks a shader for the colour at each pixel and
 * packs it into RGBA bytes. The shaders stack shapes from back to front: a distance function tells
 * how far a point lies from an edge, negative inside, Cover turns that into coverage, and Over
 * blends the layer on. The card pictures come back as textures, the others as sprites.
 */
using System.Numerics;
using Engine;

namespace Screenshots;

/// <summary>Stand-in pictures for the demo scene, painted by signed distances.</summary>
internal static class Pictures
{
    private delegate Color Shader(float x, float y);

    private static Texture2D Paint(int w, int h, Shader shader, string name)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // The half moves the sample to the pixel's centre, so pixel 0 is sampled at 0.5.
                var c = shader(x + 0.5f, y + 0.5f);
                var i = (y * w + x) * 4;
                px[i] = B(c.r);
                px[i + 1] = B(c.g);
                px[i + 2] = B(c.b);
                px[i + 3] = B(c.a);
            }
        return new Texture2D(w, h, px, name);

        // Adding 0.5 before the cast rounds to nearest: 0.5 becomes 128. Values outside 0 to 1 are
        // clamped, so 1.2 gives 255 and does not wrap round.
        static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
    }

    /// <summary>
    /// Gives a soft edge one pixel wide: a distance of -0.5 or less is fully covered, 0 is half
    /// covered, and 0.5 or more is empty.
    /// </summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        // Colours are kept unmultiplied by alpha, hence the division by the resulting alpha. White
        // at half coverage over clear gives alpha 0.5 and still pure white, so edges do not
        // darken. The check for zero alpha avoids dividing by zero.
        var a = over.a * coverage;
        var outA = a + under.a * (1 - a);
        if (outA <= 0)
            return Color.clear;
        return new Color((over.r * a + under.r * under.a * (1 - a)) / outA, (over.g * a + under.g * under.a * (1 - a)) / outA,
            (over.b * a + under.b * under.a * (1 - a)) / outA, outA);
    }

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    private static float HeartDistance(float x, float y, float cx, float cy, float s)
    {
        // two discs and a triangle-ish point, y downwards
        var l = Circle(x, y, cx - s * 0.25f, cy - s * 0.1f, s * 0.27f);
        var r = Circle(x, y, cx + s * 0.25f, cy - s * 0.1f, s * 0.27f);
        var px = MathF.Abs(x - cx);
        var py = y - (cy - s * 0.05f);
        // Max keeps the area inside both limits: the slanted sides, mirrored by the absolute value
        // above, and a flat cut at the top. On the axis the sides meet about 0.5 s below cy, which
        // is the heart's tip. Min then joins this with the two discs.
        var tri = MathF.Max(px * 0.9f + py * 0.62f - s * 0.34f, -py - s * 0.1f);
        return MathF.Min(MathF.Min(l, r), tri);
    }

    public static Texture2D CardFace(int w, int h) => Paint(w, h, (x, y) =>
    {
        var d = Shapes.BoxDistance(x, y, w, h, 16);
        // Cover is already zero beyond 0.5, so leaving early changes no pixel and only saves work.
        if (d > 1)
            return Color.clear;
        var c = Over(Color.clear, new Color(0.55f, 0.55f, 0.58f), Cover(d));
        // Adding 2 to the distance shrinks the shape by 2 pixels, which leaves the grey below
        // showing as a thin rim.
        c = Over(c, Color.white, Cover(d + 2));
        var red = new Color(0.8f, 0.1f, 0.15f);
        c = Over(c, red, Cover(HeartDistance(x, y, w / 2f, h / 2f, w * 0.55f)));
        c = Over(c, red, Cover(HeartDistance(x, y, 28, 34, 30)));
        // Mirroring both coordinates turns the heart by 180 degrees and puts it in the opposite
        // corner.
        c = Over(c, red, Cover(HeartDistance(w - x, h - y, 28, 34, 30)));
        return c;
    }, "card-face");

    public static Texture2D CardBack(int w, int h) => Paint(w, h, (x, y) =>
    {
        var d = Shapes.BoxDistance(x, y, w, h, 16);
        if (d > 1)
            return Color.clear;
        var c = Over(Color.clear, Color.white, Cover(d));
        var inner = Shapes.BoxDistance(x - 10, y - 10, w - 20, h - 20, 10);
        // The sum x + y is constant along a diagonal, so each band spans 12 units of it: 0 to 12
        // is dark, 12 to 24 light, then the pair repeats.
        var stripes = ((int)((x + y) / 12f) % 2 == 0) ? new Color(0.16f, 0.26f, 0.62f) : new Color(0.22f, 0.34f, 0.74f);
        return Over(c, stripes, Cover(inner));
    }, "card-back");

    public static Sprite Smiley(int size)
    {
        var t = Paint(size, size, (x, y) =>
        {
            var s = size;
            var c = Over(Color.clear, new Color(0.85f, 0.6f, 0.05f), Cover(Circle(x, y, s / 2f, s / 2f, s * 0.47f)));
            c = Over(c, new Color(1f, 0.84f, 0.2f), Cover(Circle(x, y, s / 2f, s / 2f, s * 0.43f)));
            var eye = new Color(0.25f, 0.15f, 0.05f);
            c = Over(c, eye, Cover(Circle(x, y, s * 0.35f, s * 0.38f, s * 0.06f)));
            c = Over(c, eye, Cover(Circle(x, y, s * 0.65f, s * 0.38f, s * 0.06f)));
            // The absolute value turns the disc into a ring. At size 100 its radius is 24 and its
            // stroke 7 wide, and the test on y keeps only the part below 58.
            var mouth = MathF.Abs(Circle(x, y, s / 2f, s * 0.5f, s * 0.24f)) - s * 0.035f;
            if (y > s * 0.58f)
                c = Over(c, eye, Cover(mouth));
            return c;
        }, "smile");
        return Sprite.Create(t);
    }

    public static Sprite Heart(int size) => Sprite.Create(Paint(size, size,
        (x, y) => Over(Color.clear, new Color(0.88f, 0.16f, 0.2f), Cover(HeartDistance(x, y, size / 2f, size * 0.55f, size * 0.95f))), "heart"));

    public static Sprite Star(int size) => Sprite.Create(Paint(size, size, (x, y) =>
    {
        var dx = x - size / 2f;
        var dy = y - size / 2f;
        var a = MathF.Atan2(dy, dx);
        var r = MathF.Sqrt(dx * dx + dy * dy);
        // The cosine peaks five times in a turn, which makes five points: the radius swings
        // between 0.48 of the size at the tips and 0.08 in the notches.
        var edge = size * (0.28f + 0.2f * MathF.Cos(5 * a));
        return Over(Color.clear, Color.white, Cover(r - edge));
    }, "star"));

    public static Sprite Avatar(int size) => Sprite.Create(Paint(size, size, (x, y) =>
    {
        var s = size;
        var c = Over(Color.clear, new Color(0.95f, 0.95f, 0.97f), Cover(Circle(x, y, s / 2f, s / 2f, s * 0.49f)));
        c = Over(c, new Color(0.35f, 0.55f, 0.85f), Cover(Circle(x, y, s / 2f, s / 2f, s * 0.45f)));
        c = Over(c, new Color(0.96f, 0.8f, 0.65f), Cover(Circle(x, y, s / 2f, s * 0.4f, s * 0.18f)));
        // Max cuts the large low circle to the blue disc, so the shoulders do not spill over the
        // rim.
        var body = MathF.Max(Circle(x, y, s / 2f, s * 0.95f, s * 0.34f), Circle(x, y, s / 2f, s / 2f, s * 0.45f));
        return Over(c, new Color(0.96f, 0.8f, 0.65f), Cover(body));
    }, "avatar"));

    /// <summary>A popup frame: a warm border, a thin gold line inside, nine-sliced.</summary>
    public static Sprite Frame(int size)
    {
        var t = Paint(size, size, (x, y) =>
        {
            var d = Shapes.BoxDistance(x, y, size, size, 26);
            var c = Over(Color.clear, new Color(0.42f, 0.24f, 0.12f), Cover(d));
            c = Over(c, new Color(0.86f, 0.68f, 0.3f), Cover(Shapes.BoxDistance(x - 6, y - 6, size - 12, size - 12, 20)));
            return Over(c, Color.white, Cover(Shapes.BoxDistance(x - 10, y - 10, size - 20, size - 20, 16)));
        }, "frame");
        // The 34-pixel borders must stay wider than the rounded corners, which reach 26 pixels in,
        // or the curves would stretch with the popup. A size of 68 or less would leave no middle
        // to stretch.
        return Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(34, 34, 34, 34), "frame");
    }
}
