/*
 * Draws a portrait on a 128 by 128 canvas, chosen by its index in the Cast table, and returns it
 * as an ArtImage. Make paints the backdrop and rim that all portraits share and, between the two,
 * hands the canvas to DrawPerson or to the cat, bear or robot painter. DrawPerson builds a human
 * from a Person record, calling DrawHairTop, DrawFaceFeatures and DrawExtra at fixed points among
 * its own shapes. Later shapes cover earlier ones, so the order of the draw calls is part of the
 * picture. Nothing is kept between calls; the table is only read.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>The built-in avatars: round portraits of friendly characters, each with its own colours, hair and
/// accessories, plus a cat, a bear and a robot.</summary>
internal static class Avatars
{
    /// <summary>
    /// The side of the square canvas and its middle, which serves for y as well as x where a circle
    /// is centred. Coordinates here are in these units with y growing downward, so hy - 30 lies
    /// above hy; the output scale goes only to Paint.Render.
    /// </summary>
    const float S = 128, Cx = 64;

    /// <summary>
    /// Long, Curly and Ponytail have a part that DrawPerson paints behind the head; DrawHairTop
    /// adds what lies over the forehead, which for Curly is nothing.
    /// </summary>
    enum Hair { Short, Long, Bun, Curly, Spiky, Bald, Ponytail, Bob }
    /// <summary>
    /// Beard and Moustache are painted by DrawPerson because they must fall between other layers of
    /// the face; the remaining values except None are painted by DrawExtra.
    /// </summary>
    enum Extra { None, Glasses, Cap, Beard, Bow, Beanie, Headband, Moustache }

    /// <summary>
    /// The recipe for one human. HairColour also colours the beard and moustache, so it matters for
    /// a bald person too. Extra2 allows a second accessory, as with Hank, who has a cap and a
    /// moustache.
    /// </summary>
    sealed record Person(string Name, uint Background, uint Skin, Hair Hair, uint HairColour, uint Shirt, Extra Extra, Extra Extra2 = Extra.None);

    /// <summary>
    /// The position in this array is the avatar's index, so reordering entries changes which
    /// portrait an index gives. Humans are Person records at 0 to 8; the plain strings are names
    /// only, and Make picks their painter and background by the literal indices 9 and 10, with 11
    /// taking the remaining branch. A Person inserted before them would move "Whiskers" to 10,
    /// where the bear is drawn, unless those literals move too.
    /// </summary>
    static readonly object[] Cast =
    [
        new Person("Maya", 0x6EC6FF, 0xF5CBA7, Hair.Long, 0x5A3825, 0xE85D75, Extra.None),
        new Person("Leo", 0xFFC857, 0xE0A97E, Hair.Short, 0x2E1F14, 0x2F80ED, Extra.Glasses),
        new Person("Grace", 0xB28DFF, 0xFAD7C0, Hair.Bun, 0xB0B0B8, 0x6BCB77, Extra.Glasses),
        new Person("Omar", 0x7ED6A5, 0x9C6B4A, Hair.Bald, 0x1E1410, 0xF2994A, Extra.Beard),
        new Person("Zoe", 0xFF8FA3, 0xF1C19C, Hair.Ponytail, 0xE0A23A, 0x9B51E0, Extra.Bow),
        new Person("Kenji", 0x8FB8DE, 0xF0C8A0, Hair.Spiky, 0x1A1A1A, 0xEB5757, Extra.None),
        new Person("Amara", 0xFFB26B, 0x7A4B30, Hair.Curly, 0x1C120C, 0x27AE60, Extra.Headband),
        new Person("Hank", 0xA3D977, 0xF4C6A0, Hair.Short, 0xC96F2E, 0x56627A, Extra.Cap, Extra.Moustache),
        new Person("Lucia", 0x5CC8C2, 0xD9A07A, Hair.Bob, 0x3B2416, 0xF2C94C, Extra.Beanie),
        "Whiskers",
        "Bruno",
        "Bolt",
    ];

    /// <summary>
    /// An entry that is not a Person must be a string, or the cast throws. An index outside 0 to 11
    /// throws IndexOutOfRangeException.
    /// </summary>
    public static string Name(int index) => Cast[index] is Person p ? p.Name : (string)Cast[index];

    /// <summary>
    /// The index must be within the table, as in Name. The drawing is passed to Paint.Render as a
    /// callback, so everything inside works in the 128-unit space whatever the scale.
    /// </summary>
    public static ArtImage Make(int index, float scale) => Paint.Render(S, S, scale, c =>
    {
        var entry = Cast[index];
        // A Person brings its own background; for the string entries it depends on the index, with
        // the last arm serving the robot at 11.
        uint bgColour = entry is Person p0 ? p0.Background : index switch { 9 => 0xFFD3A5, 10 => 0x9ED8F5, _ => 0xC7B5FF };
        using var clip = new SKPath();
        clip.AddCircle(Cx, Cx, 63);
        // Saved so that the round clip can be lifted again before the rim is drawn. Until then the
        // clip trims everything, which lets bodies and rays run past the circle.
        c.Save();
        c.ClipPath(clip, antialias: true);
        var bg = Paint.Hex(bgColour);
        // The bright centre sits at y 44, above the middle of the canvas, so the light seems to
        // fall behind the head.
        using var bgFill = Paint.Radial(new SKPoint(Cx, 44), 90, [Paint.Lighter(bg, 0.3f), bg, Paint.Darker(bg, 0.18f)], [0, 0.55f, 1]);
        c.DrawRect(0, 0, S, S, bgFill);
        // Faint rays behind the figure.
        using var ray = Paint.Fill(new SKColor(255, 255, 255, 28));
        // Steps by two over twelve sectors of 30 degrees, giving six wedges with equal gaps: 0 to
        // 30 degrees, 60 to 90 and so on. The length of 120 exceeds the farthest clipped point, 69
        // units from (64, 70), so the outer ends of the wedges never show.
        for (int i = 0; i < 12; i += 2)
        {
            using var wedge = new SKPath();
            wedge.MoveTo(Cx, 70);
            float a0 = i * MathF.PI / 6, a1 = (i + 1) * MathF.PI / 6;
            wedge.LineTo(Cx + 120 * MathF.Cos(a0), 70 + 120 * MathF.Sin(a0));
            wedge.LineTo(Cx + 120 * MathF.Cos(a1), 70 + 120 * MathF.Sin(a1));
            wedge.Close();
            c.DrawPath(wedge, ray);
        }
        switch (entry)
        {
            case Person p: DrawPerson(c, p); break;
            default:
                if (index == 9) DrawCat(c);
                else if (index == 10) DrawBear(c);
                else DrawRobot(c);
                break;
        }
        // Lifts the clip; otherwise the outer part of the rim would be cut off.
        c.Restore();
        // With radius 62 and width 2.5 the stroke spans about 60.75 to 63.25, so it covers the
        // clip edge at 63 and still fits within the 64 units to the canvas border.
        using var rim = Paint.Stroke(new SKColor(255, 255, 255, 200), 2.5f);
        c.DrawCircle(Cx, Cx, 62, rim);
    });

    /// <summary>
    /// Paints back hair, body, neck, ears, face, top hair, beard, features, moustache and
    /// accessories, in that order. The head is centred at (64, 60), and the helpers receive that
    /// centre as hx and hy, so the parts of the head stay together if it is moved; the shirt and
    /// collar use some fixed y values and would not follow.
    /// </summary>
    static void DrawPerson(SKCanvas c, Person p)
    {
        var skin = Paint.Hex(p.Skin);
        var skinShade = Paint.Darker(skin, 0.12f);
        var hair = Paint.Hex(p.HairColour);
        float hx = Cx, hy = 60;

        // Hangs down to y 106, past the shoulders at about 95. The shirt is painted later and
        // covers the middle, so the hair seems to fall behind the body.
        if (p.Hair is Hair.Long)
        {
            using var back = Paint.Fill(Paint.Darker(hair, 0.08f));
            c.DrawRoundRect(new SKRect(hx - 34, hy - 26, hx + 34, hy + 46), 26, 26, back);
        }
        if (p.Hair is Hair.Curly)
        {
            using var back = Paint.Fill(hair);
            var rnd = new ArtRandom(5);
            for (int i = 0; i < 22; i++)
            {
                // The angle runs from 0.95π at i = 0 to 2.05π at i = 21, which with y downward is
                // an arc over the top of the head that dips slightly below its centre at both
                // ends. Neighbouring curls are about 5 units apart with radii near 11, so they
                // merge into one mass.
                float a = MathF.PI * (0.95f + 1.1f * i / 21f);
                c.DrawCircle(hx + 33 * MathF.Cos(a), hy - 4 + 33 * MathF.Sin(a) * 1.05f, 11 + rnd.Range(-1, 2), back);
            }
            // Fills the inside of the ring of curls, so no background shows between them and the
            // face painted later.
            c.DrawOval(hx, hy - 18, 30, 20, back);
        }
        if (p.Hair is Hair.Ponytail)
        {
            using var tail = Paint.Fill(hair);
            using var t = new SKPath();
            t.MoveTo(hx + 22, hy - 22);
            t.CubicTo(hx + 48, hy - 20, hx + 46, hy + 16, hx + 36, hy + 30);
            t.CubicTo(hx + 36, hy + 10, hx + 32, hy - 6, hx + 20, hy - 10);
            t.Close();
            c.DrawPath(t, tail);
        }

        // Shoulders and shirt.
        var shirt = Paint.Hex(p.Shirt);
        using var body = new SKPath();
        // Starts and ends 4 units below the canvas, so the flat bottom edge of the shirt stays out
        // of view.
        body.MoveTo(hx - 52, S + 4);
        body.CubicTo(hx - 50, 104, hx - 34, 96, hx, 95);
        body.CubicTo(hx + 34, 96, hx + 50, 104, hx + 52, S + 4);
        body.Close();
        using var shirtFill = Paint.Linear(new SKPoint(hx, 94), new SKPoint(hx, S), Paint.Lighter(shirt, 0.12f), Paint.Darker(shirt, 0.12f));
        c.DrawPath(body, shirtFill);
        using var neck = Paint.Fill(skinShade);
        // Spans y 80 to 98. The face, whose lowest point is 89, later hides the top end, and the
        // lower end overlaps the shirt at 95, so no gap appears on either side.
        c.DrawRoundRect(new SKRect(hx - 9, hy + 20, hx + 9, hy + 38), 6, 6, neck);
        using var collar = Paint.Fill(Paint.Lighter(shirt, 0.35f));
        using var v = new SKPath();
        v.MoveTo(hx - 12, 96);
        v.LineTo(hx, 108);
        v.LineTo(hx + 12, 96);
        v.QuadTo(hx, 101, hx - 12, 96);
        v.Close();
        c.DrawPath(v, collar);

        // Ears and face.
        using var ear = Paint.Fill(skinShade);
        // The ears are centred exactly on the face's half width of 25, so the face painted next
        // hides their inner halves.
        c.DrawOval(hx - 25, hy + 2, 5.5f, 7.5f, ear);
        c.DrawOval(hx + 25, hy + 2, 5.5f, 7.5f, ear);
        using var face = Paint.Radial(new SKPoint(hx - 6, hy - 8), 38, [Paint.Lighter(skin, 0.1f), skin, skinShade], [0, 0.6f, 1]);
        c.DrawOval(hx, hy, 25, 29, face);

        // Must follow the face, since the fringe lies on the forehead, and come before the
        // accessories, so that hats and bands cover the hair.
        DrawHairTop(c, p.Hair, hair, hx, hy);

        // Either slot may hold the beard. It goes on before the features so that the mouth stays
        // visible on top of it.
        if (p.Extra == Extra.Beard || p.Extra2 == Extra.Beard)
        {
            using var beard = Paint.Fill(hair);
            using var b = new SKPath();
            b.MoveTo(hx - 24.5f, hy + 2);
            b.CubicTo(hx - 24, hy + 30, hx - 10, hy + 36, hx, hy + 36);
            b.CubicTo(hx + 10, hy + 36, hx + 24, hy + 30, hx + 24.5f, hy + 2);
            b.CubicTo(hx + 16, hy + 14, hx - 16, hy + 14, hx - 24.5f, hy + 2);
            b.Close();
            c.DrawPath(b, beard);
            // Opens a patch of skin in the beard, from hy + 12.5 to hy + 21.5, for the mouth,
            // which starts at hy + 14.
            using var lip = Paint.Fill(skin);
            c.DrawOval(hx, hy + 17, 7.5f, 4.5f, lip);
        }

        // The smile depends on the length of the name: Maya, with 4 letters, gets the open mouth
        // and Leo, with 3, the closed one. Renaming a person can therefore change the portrait.
        DrawFaceFeatures(c, hx, hy, smileOpen: p.Name.Length % 2 == 0);

        // Painted after the features because its tips reach hy + 15 and overlap the top of the
        // mouth.
        if (p.Extra == Extra.Moustache || p.Extra2 == Extra.Moustache)
        {
            using var m = Paint.Fill(hair);
            using var path = new SKPath();
            path.MoveTo(hx, hy + 11);
            path.CubicTo(hx - 6, hy + 8, hx - 13, hy + 10, hx - 14, hy + 15);
            path.CubicTo(hx - 9, hy + 13, hx - 4, hy + 14, hx, hy + 13.5f);
            path.CubicTo(hx + 4, hy + 14, hx + 9, hy + 13, hx + 14, hy + 15);
            path.CubicTo(hx + 13, hy + 10, hx + 6, hy + 8, hx, hy + 11);
            path.Close();
            c.DrawPath(path, m);
        }
        // Extra2 is painted last and so lies on top where the two overlap. None, Beard and
        // Moustache match no case in DrawExtra and draw nothing there.
        foreach (var extra in new[] { p.Extra, p.Extra2 })
            DrawExtra(c, extra, hx, hy, hair, shirt);
    }

    /// <summary>
    /// Paints the hair that lies over the face. Bald and Curly return early; the other styles only
    /// build a path in the switch and share the fill call after it.
    /// </summary>
    static void DrawHairTop(SKCanvas c, Hair style, SKColor hair, float hx, float hy)
    {
        using var fill = Paint.Linear(new SKPoint(hx, hy - 34), new SKPoint(hx, hy), Paint.Lighter(hair, 0.15f), hair);
        using var path = new SKPath();
        switch (style)
        {
            case Hair.Bald:
                using (var shine = Paint.Fill(new SKColor(255, 255, 255, 45)))
                    c.DrawOval(hx - 8, hy - 20, 8, 4, shine);
                return;
            case Hair.Spiky:
                // The points trace the spikes from left to right, and the two curves return along
                // the hairline to the starting point, which closes the shape.
                path.MoveTo(hx - 26, hy - 2);
                path.LineTo(hx - 30, hy - 22);
                path.LineTo(hx - 20, hy - 26);
                path.LineTo(hx - 22, hy - 38);
                path.LineTo(hx - 10, hy - 32);
                path.LineTo(hx - 6, hy - 44);
                path.LineTo(hx + 4, hy - 34);
                path.LineTo(hx + 14, hy - 42);
                path.LineTo(hx + 16, hy - 30);
                path.LineTo(hx + 28, hy - 32);
                path.LineTo(hx + 24, hy - 20);
                path.LineTo(hx + 27, hy - 2);
                path.CubicTo(hx + 22, hy - 16, hx + 8, hy - 18, hx - 2, hy - 16);
                path.CubicTo(hx - 12, hy - 14, hx - 22, hy - 12, hx - 26, hy - 2);
                break;
            case Hair.Curly:
                return;
            case Hair.Bob:
                // Both sides hang to hy + 16, well below the ears, while the inner curves leave
                // the face free.
                path.MoveTo(hx - 28, hy + 16);
                path.CubicTo(hx - 34, hy - 20, hx - 20, hy - 34, hx, hy - 34);
                path.CubicTo(hx + 20, hy - 34, hx + 34, hy - 20, hx + 28, hy + 16);
                path.LineTo(hx + 22, hy + 16);
                path.CubicTo(hx + 22, hy - 6, hx + 16, hy - 14, hx + 4, hy - 16);
                path.CubicTo(hx - 8, hy - 10, hx - 20, hy - 10, hx - 22, hy + 2);
                path.LineTo(hx - 22, hy + 16);
                path.Close();
                break;
            // Short, Long, Bun and Ponytail share this cap; what tells them apart is painted
            // before it or after it.
            default:
                // A rounded cap of hair with a side-swept fringe.
                path.MoveTo(hx - 26, hy + 2);
                path.CubicTo(hx - 30, hy - 26, hx - 14, hy - 34, hx + 2, hy - 34);
                path.CubicTo(hx + 20, hy - 34, hx + 31, hy - 22, hx + 26, hy + 2);
                path.CubicTo(hx + 23, hy - 10, hx + 18, hy - 16, hx + 10, hy - 17);
                path.CubicTo(hx, hy - 10, hx - 14, hy - 12, hx - 20, hy - 14);
                path.CubicTo(hx - 23, hy - 10, hx - 25, hy - 4, hx - 26, hy + 2);
                path.Close();
                break;
        }
        c.DrawPath(path, fill);
        if (style == Hair.Bun)
        {
            // The ball spans hy - 47 to hy - 25 and overlaps the cap, whose top is at hy - 34, so
            // the two look joined.
            c.DrawCircle(hx, hy - 36, 11, fill);
        }
    }

    static void DrawFaceFeatures(SKCanvas c, float hx, float hy, bool smileOpen)
    {
        using var eye = Paint.Fill(Paint.Hex(0x2A1E18));
        c.DrawOval(hx - 9.5f, hy + 1, 3.4f, 4.4f, eye);
        c.DrawOval(hx + 9.5f, hy + 1, 3.4f, 4.4f, eye);
        using var glint = Paint.Fill(SKColors.White);
        // Both glints are shifted 1.1 to the right of their eye instead of being mirrored, so the
        // light seems to come from one side.
        c.DrawCircle(hx - 8.4f, hy - 0.6f, 1.3f, glint);
        c.DrawCircle(hx + 10.6f, hy - 0.6f, 1.3f, glint);
        using var brow = Paint.Stroke(Paint.Hex(0x3A2A20, 200), 2f);
        c.DrawLine(hx - 14, hy - 7.5f, hx - 6, hy - 8.5f, brow);
        c.DrawLine(hx + 14, hy - 7.5f, hx + 6, hy - 8.5f, brow);
        using var cheek = Paint.Fill(Paint.Hex(0xFF7B7B, 70));
        c.DrawCircle(hx - 15, hy + 9, 4.5f, cheek);
        c.DrawCircle(hx + 15, hy + 9, 4.5f, cheek);
        using var nose = Paint.Stroke(Paint.Hex(0x000000, 50), 1.8f);
        using var n = new SKPath();
        n.MoveTo(hx - 1.5f, hy + 5);
        n.QuadTo(hx + 2.5f, hy + 8, hx - 1, hy + 9.5f);
        c.DrawPath(n, nose);
        if (smileOpen)
        {
            using var mouth = new SKPath();
            mouth.MoveTo(hx - 8, hy + 14);
            mouth.QuadTo(hx, hy + 15.5f, hx + 8, hy + 14);
            mouth.QuadTo(hx, hy + 25, hx - 8, hy + 14);
            mouth.Close();
            using var dark = Paint.Fill(Paint.Hex(0x7A2A2A));
            c.DrawPath(mouth, dark);
            // The teeth and tongue are simple shapes larger than the opening, so they are clipped
            // to the mouth. The clip must be undone afterwards, or the moustache and accessories
            // would be cut to the mouth as well.
            c.Save();
            c.ClipPath(mouth, antialias: true);
            using var teeth = Paint.Fill(SKColors.White);
            c.DrawRect(hx - 8, hy + 13, 16, 3.5f, teeth);
            using var tongue = Paint.Fill(Paint.Hex(0xE86A6A));
            c.DrawOval(hx, hy + 21, 5, 3, tongue);
            c.Restore();
        }
        else
        {
            using var smile = Paint.Stroke(Paint.Hex(0x7A3A2A), 2.4f);
            using var m = new SKPath();
            m.MoveTo(hx - 7.5f, hy + 14);
            m.QuadTo(hx, hy + 20.5f, hx + 7.5f, hy + 14);
            c.DrawPath(m, smile);
        }
    }

    /// <summary>
    /// Paints accessories that lie on top of the finished head, placed relative to its centre;
    /// values without a case are ignored.
    /// </summary>
    static void DrawExtra(SKCanvas c, Extra extra, float hx, float hy, SKColor hair, SKColor shirt)
    {
        switch (extra)
        {
            case Extra.Glasses:
            {
                using var frame = Paint.Stroke(Paint.Hex(0x2B2B33), 2.2f);
                using var lens = Paint.Fill(new SKColor(255, 255, 255, 50));
                c.DrawCircle(hx - 10, hy + 1, 7.5f, lens);
                c.DrawCircle(hx + 10, hy + 1, 7.5f, lens);
                c.DrawCircle(hx - 10, hy + 1, 7.5f, frame);
                c.DrawCircle(hx + 10, hy + 1, 7.5f, frame);
                // The rims have radius 7.5 around hx ± 10, so their inner edges are at ± 2.5,
                // where the bridge ends, and their outer edges at ± 17.5, where the side arms
                // start.
                c.DrawLine(hx - 2.5f, hy, hx + 2.5f, hy, frame);
                c.DrawLine(hx - 17.5f, hy, hx - 24, hy - 2, frame);
                c.DrawLine(hx + 17.5f, hy, hx + 24, hy - 2, frame);
                break;
            }
            case Extra.Cap:
            {
                using var cap = Paint.Linear(new SKPoint(hx, hy - 38), new SKPoint(hx, hy - 12), Paint.Hex(0x3D7BE0), Paint.Hex(0x2456A8));
                using var crown = new SKPath();
                crown.MoveTo(hx - 27, hy - 12);
                crown.CubicTo(hx - 28, hy - 40, hx + 28, hy - 40, hx + 27, hy - 12);
                crown.Close();
                c.DrawPath(crown, cap);
                using var brim = Paint.Fill(Paint.Hex(0x1D4589));
                using var b = new SKPath();
                b.MoveTo(hx - 27, hy - 13);
                // The brim reaches hx + 44 on the right but only hx - 27 on the left, so the cap
                // looks turned to one side. It also hides the crown's lower edge.
                b.CubicTo(hx - 10, hy - 17, hx + 30, hy - 18, hx + 44, hy - 9);
                b.CubicTo(hx + 30, hy - 6, hx - 10, hy - 8, hx - 27, hy - 10);
                b.Close();
                c.DrawPath(b, brim);
                using var button = Paint.Fill(Paint.Hex(0xFFFFFF));
                // The crown's curve peaks at (2 × -12 + 6 × -40) / 8 = -33 from hy, which is where
                // the button sits.
                c.DrawCircle(hx, hy - 33, 2.5f, button);
                break;
            }
            case Extra.Bow:
            {
                using var bow = Paint.Fill(Paint.Hex(0xFF4F8B));
                using var left = new SKPath();
                float bx = hx + 16, by = hy - 28;
                left.MoveTo(bx, by);
                left.LineTo(bx - 12, by - 8);
                left.LineTo(bx - 12, by + 8);
                left.Close();
                using var right = new SKPath();
                right.MoveTo(bx, by);
                right.LineTo(bx + 12, by - 8);
                right.LineTo(bx + 12, by + 8);
                right.Close();
                // The corner effect rounds the points of both triangles, including the ones that
                // meet in the middle; the knot is painted last over that joint.
                using var round = new SKPaint { IsAntialias = true, Color = Paint.Hex(0xFF4F8B), PathEffect = SKPathEffect.CreateCorner(3) };
                c.DrawPath(left, round);
                c.DrawPath(right, round);
                using var knot = Paint.Fill(Paint.Hex(0xD9326B));
                c.DrawCircle(bx, by, 3.5f, knot);
                break;
            }
            case Extra.Beanie:
            {
                using var knit = Paint.Linear(new SKPoint(hx, hy - 42), new SKPoint(hx, hy - 10), Paint.Hex(0xFF7A59), Paint.Hex(0xD9482B));
                using var top = new SKPath();
                top.MoveTo(hx - 28, hy - 12);
                top.CubicTo(hx - 30, hy - 44, hx + 30, hy - 44, hx + 28, hy - 12);
                top.Close();
                c.DrawPath(top, knit);
                using var band = Paint.Fill(Paint.Hex(0xB83A22));
                c.DrawRoundRect(new SKRect(hx - 30, hy - 18, hx + 30, hy - 8), 4, 4, band);
                using var rib = Paint.Stroke(new SKColor(0, 0, 0, 40), 1.2f);
                // Eleven ribs, from hx - 26 to hx + 24. They end one unit inside the band at top
                // and bottom.
                for (float x = hx - 26; x <= hx + 26; x += 5) c.DrawLine(x, hy - 17, x, hy - 9, rib);
                using var pom = Paint.Fill(Paint.Hex(0xFFF1E0));
                // The knitted top peaks at hy - 36 and the pom reaches down to hy - 34, so they
                // overlap.
                c.DrawCircle(hx, hy - 41, 7, pom);
                break;
            }
            case Extra.Headband:
            {
                using var band = Paint.Fill(Paint.Hex(0xFFD23F));
                using var b = new SKPath();
                b.MoveTo(hx - 27, hy - 12);
                b.CubicTo(hx - 10, hy - 22, hx + 10, hy - 22, hx + 27, hy - 12);
                b.LineTo(hx + 26, hy - 6);
                b.CubicTo(hx + 10, hy - 15, hx - 10, hy - 15, hx - 26, hy - 6);
                b.Close();
                c.DrawPath(b, band);
                break;
            }
        }
    }

    static void DrawCat(SKCanvas c)
    {
        // The head sits lower than a person's, at 70 instead of 60, which leaves room for ears
        // that rise to y 20.
        float hx = Cx, hy = 70;
        var fur = Paint.Hex(0xF29A4A);
        var furDark = Paint.Hex(0xC96A22);
        using var body = Paint.Fill(furDark);
        c.DrawOval(hx, 130, 44, 30, body);
        using var earFill = Paint.Fill(fur);
        using var inner = Paint.Fill(Paint.Hex(0xFFB8C6));
        // The side is -1 or 1 and mirrors the x offsets. The ears come before the head so that it
        // hides their lower edges.
        foreach (int side in new[] { -1, 1 })
        {
            using var ear = new SKPath();
            ear.MoveTo(hx + side * 36, hy - 14);
            ear.LineTo(hx + side * 34, hy - 50);
            ear.LineTo(hx + side * 10, hy - 30);
            ear.Close();
            c.DrawPath(ear, earFill);
            using var e2 = new SKPath();
            e2.MoveTo(hx + side * 31, hy - 20);
            e2.LineTo(hx + side * 31, hy - 42);
            e2.LineTo(hx + side * 16, hy - 29);
            e2.Close();
            c.DrawPath(e2, inner);
        }
        using var head = Paint.Radial(new SKPoint(hx - 8, hy - 14), 52, [Paint.Lighter(fur, 0.2f), fur, furDark], [0, 0.6f, 1]);
        c.DrawOval(hx, hy, 38, 33, head);
        using var stripe = Paint.Stroke(furDark, 3.5f);
        c.DrawLine(hx, hy - 32, hx, hy - 22, stripe);
        c.DrawLine(hx - 9, hy - 30, hx - 7, hy - 21, stripe);
        c.DrawLine(hx + 9, hy - 30, hx + 7, hy - 21, stripe);
        using var muzzle = Paint.Fill(Paint.Hex(0xFFF1E2));
        c.DrawOval(hx - 9, hy + 12, 11, 9, muzzle);
        c.DrawOval(hx + 9, hy + 12, 11, 9, muzzle);
        using var eye = Paint.Fill(Paint.Hex(0x3A7D44));
        using var pupil = Paint.Fill(Paint.Hex(0x111111));
        using var glint = Paint.Fill(SKColors.White);
        foreach (int side in new[] { -1, 1 })
        {
            c.DrawOval(hx + side * 15, hy - 4, 7, 8, eye);
            c.DrawOval(hx + side * 15, hy - 4, 2.6f, 7, pupil);
            c.DrawCircle(hx + side * 15 + 2, hy - 7, 1.8f, glint);
        }
        using var nose = Paint.Fill(Paint.Hex(0xE8637A));
        using var n = new SKPath();
        n.MoveTo(hx - 5, hy + 4);
        n.LineTo(hx + 5, hy + 4);
        n.LineTo(hx, hy + 9);
        n.Close();
        c.DrawPath(n, nose);
        using var whisker = Paint.Stroke(new SKColor(90, 60, 40, 160), 1.2f);
        // Each side gets three whiskers that fan out: the starts are 3 units apart and the ends 7,
        // so k = -1 runs from hy + 9 up to hy + 1 while k = 1 stays level at hy + 15.
        foreach (int side in new[] { -1, 1 })
            for (int k = -1; k <= 1; k++)
                c.DrawLine(hx + side * 16, hy + 12 + k * 3, hx + side * 40, hy + 8 + k * 7, whisker);
        using var mouth = Paint.Stroke(Paint.Hex(0x6B3A2A), 1.8f);
        using var m = new SKPath();
        m.MoveTo(hx - 6, hy + 13);
        m.QuadTo(hx - 3, hy + 16, hx, hy + 12);
        m.QuadTo(hx + 3, hy + 16, hx + 6, hy + 13);
        c.DrawPath(m, mouth);
    }

    static void DrawBear(SKCanvas c)
    {
        float hx = Cx, hy = 70;
        var fur = Paint.Hex(0x9A6A44);
        var dark = Paint.Hex(0x6E4526);
        using var body = Paint.Fill(dark);
        c.DrawOval(hx, 132, 46, 32, body);
        using var earFill = Paint.Fill(fur);
        using var earIn = Paint.Fill(Paint.Hex(0xD9A77A));
        foreach (int side in new[] { -1, 1 })
        {
            // Painted before the head, which covers the lower inner part of each ear.
            c.DrawCircle(hx + side * 29, hy - 28, 13, earFill);
            c.DrawCircle(hx + side * 29, hy - 28, 7, earIn);
        }
        using var head = Paint.Radial(new SKPoint(hx - 8, hy - 14), 52, [Paint.Lighter(fur, 0.2f), fur, dark], [0, 0.6f, 1]);
        c.DrawOval(hx, hy, 37, 34, head);
        using var snout = Paint.Fill(Paint.Hex(0xE8C39A));
        c.DrawOval(hx, hy + 12, 16, 12, snout);
        using var nose = Paint.Fill(Paint.Hex(0x2A1A12));
        c.DrawOval(hx, hy + 6, 6, 4.2f, nose);
        using var eye = Paint.Fill(Paint.Hex(0x1E130D));
        c.DrawCircle(hx - 14, hy - 6, 4.5f, eye);
        c.DrawCircle(hx + 14, hy - 6, 4.5f, eye);
        using var glint = Paint.Fill(SKColors.White);
        c.DrawCircle(hx - 12.6f, hy - 7.6f, 1.5f, glint);
        c.DrawCircle(hx + 15.4f, hy - 7.6f, 1.5f, glint);
        using var mouth = Paint.Stroke(Paint.Hex(0x4A2A1A), 2f);
        using var m = new SKPath();
        m.MoveTo(hx, hy + 10);
        m.LineTo(hx, hy + 15);
        // A second MoveTo starts a separate line in the same path, so the stroke under the nose
        // and the smile are drawn in one call without being joined.
        m.MoveTo(hx - 6, hy + 16);
        m.QuadTo(hx, hy + 21, hx + 6, hy + 16);
        c.DrawPath(m, mouth);
        using var cheek = Paint.Fill(Paint.Hex(0xFF8A8A, 80));
        c.DrawCircle(hx - 22, hy + 8, 5, cheek);
        c.DrawCircle(hx + 22, hy + 8, 5, cheek);
    }

    static void DrawRobot(SKCanvas c)
    {
        float hx = Cx, hy = 66;
        using var neck = Paint.Fill(Paint.Hex(0x7D8796));
        // Runs from y 92 to 106, tucked under both the body, which starts at 102, and the head,
        // which ends at 96; both are painted later.
        c.DrawRect(hx - 10, hy + 26, 20, 14, neck);
        using var body = Paint.Linear(new SKPoint(hx, 100), new SKPoint(hx, 128), Paint.Hex(0xB7C2D0), Paint.Hex(0x8593A6));
        // Extends to y 150, beyond the canvas, so only the upper rounded corners are seen.
        c.DrawRoundRect(new SKRect(hx - 40, 102, hx + 40, 150), 14, 14, body);
        using var light = Paint.Fill(Paint.Hex(0x45E08A));
        c.DrawCircle(hx - 12, 114, 3.5f, light);
        using var light2 = Paint.Fill(Paint.Hex(0xFFCC33));
        c.DrawCircle(hx, 114, 3.5f, light2);
        using var light3 = Paint.Fill(Paint.Hex(0xFF5A5A));
        c.DrawCircle(hx + 12, 114, 3.5f, light3);
        using var antenna = Paint.Stroke(Paint.Hex(0x7D8796), 3);
        // Starts 2 units inside the head's top edge, which the head then covers, so the antenna
        // shows no gap.
        c.DrawLine(hx, hy - 30, hx, hy - 44, antenna);
        using var bulb = Paint.Fill(Paint.Hex(0xFF5A7A));
        c.DrawCircle(hx, hy - 46, 5, bulb);
        using var head = Paint.Linear(new SKPoint(hx, hy - 32), new SKPoint(hx, hy + 30), Paint.Hex(0xDCE4EE), Paint.Hex(0x9AA8BA));
        c.DrawRoundRect(new SKRect(hx - 34, hy - 32, hx + 34, hy + 30), 16, 16, head);
        using var ear = Paint.Fill(Paint.Hex(0x7D8796));
        c.DrawRoundRect(new SKRect(hx - 40, hy - 10, hx - 33, hy + 10), 3, 3, ear);
        c.DrawRoundRect(new SKRect(hx + 33, hy - 10, hx + 40, hy + 10), 3, 3, ear);
        using var screen = Paint.Fill(Paint.Hex(0x1E2A3C));
        c.DrawRoundRect(new SKRect(hx - 26, hy - 22, hx + 26, hy + 20), 10, 10, screen);
        using var glow = Paint.Fill(Paint.Hex(0x4FE3FF));
        // The Solid blur style keeps the eyes sharp inside and adds a soft halo outside them. It
        // applies to this paint alone, so the smile, with its own paint, has no halo.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2);
        c.DrawOval(hx - 11, hy - 5, 6, 7, glow);
        c.DrawOval(hx + 11, hy - 5, 6, 7, glow);
        using var smile = Paint.Stroke(Paint.Hex(0x4FE3FF), 2.6f);
        using var m = new SKPath();
        m.MoveTo(hx - 10, hy + 8);
        m.QuadTo(hx, hy + 15, hx + 10, hy + 8);
        c.DrawPath(m, smile);
    }
}
