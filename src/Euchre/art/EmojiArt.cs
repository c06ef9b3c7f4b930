/*
 * Draws the emoji as vector art on a 64-unit square and renders each to an image at the requested
 * scale. An index picks a name from a fixed table, and Make uses that name to choose the drawing.
 * Symbols are drawn whole by one method; expressions start from a shared face, with eyes, brows,
 * mouth and extras layered on in call order. The small helpers take positions or flags so that
 * several expressions can share them. Nothing is cached, so each Make call renders afresh.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>The table's emoji: round yellow faces with distinct expressions, and a few symbols.</summary>
internal static class EmojiArt
{
    /// <summary>
    /// Side, centre and face radius. The face spans 4 to 60, which leaves a margin for its shadow.
    /// Most positions are written relative to C, with y growing downwards, so C - 5 lies above the
    /// middle.
    /// </summary>
    const float S = 64, C = 32, R = 28;

    /// <summary>
    /// A position in this table is the index that Name and Make take, so inserting or reordering
    /// entries changes what an existing index means. The strings must also match the case labels in
    /// Make.
    /// </summary>
    static readonly string[] Names =
    [
        "smile", "laugh", "wink", "cool", "love", "surprised", "sad", "angry",
        "thinking", "tongue", "sleepy", "crying", "party", "star_struck", "thumbs_up", "heart", "fire", "hundred",
    ];

    public static int Count => Names.Length;

    /// <summary>
    /// An index outside 0 to Count - 1 throws, here and in Make's lookup.
    /// </summary>
    public static string Name(int index) => Names[index];

    static readonly SKColor Ink = Paint.Hex(0x5B3A10);
    static readonly SKColor MouthDark = Paint.Hex(0x7A2E14);

    /// <summary>
    /// The callback draws in 64-unit coordinates whatever the scale, which is handed to
    /// Paint.Render. A name with no case in either switch comes out as a plain face without
    /// features.
    /// </summary>
    public static ArtImage Make(int index, float scale) => Paint.Render(S, S, scale, c =>
    {
        // Symbols return here so that no yellow face is painted beneath them.
        switch (Names[index])
        {
            case "thumbs_up": ThumbsUp(c); return;
            case "heart": Heart(c); return;
            case "fire": Fire(c); return;
            case "hundred": Hundred(c); return;
        }
        // The face must come first, since every feature is painted on top of it. Anger also
        // changes the skin and rim colours, which is why it is decided here and not just by the
        // features.
        Face(c, Names[index] == "angry");
        switch (Names[index])
        {
            case "smile": Eyes(c); BigSmile(c, teeth: false); break;
            case "laugh": Laugh(c); break;
            case "wink": Eye(c, C - 9, C - 5); WinkEye(c, C + 9, C - 5); BigSmile(c, teeth: false); break;
            case "cool": Sunglasses(c); Smirk(c); break;
            case "love": HeartEye(c, C - 10, C - 5); HeartEye(c, C + 10, C - 5); BigSmile(c, teeth: true); break;
            // The negative lift raises the brows by three units to clear the taller open eyes,
            // whose whites reach up to y 21.
            case "surprised": Brows(c, -3); OpenEye(c, C - 9, C - 5); OpenEye(c, C + 9, C - 5); OMouth(c); break;
            case "sad": SadBrows(c); Eyes(c); Frown(c); Tear(c, C + 12, C + 2); break;
            case "angry": AngryBrows(c); Eyes(c); Frown(c); break;
            case "thinking": Thinking(c); break;
            case "tongue": Eyes(c); Tongue(c); break;
            case "sleepy": ClosedEye(c, C - 9, C - 3); ClosedEye(c, C + 9, C - 3); SmallO(c); Zzz(c); break;
            // The streams come last so that they run over the corners of the mouth.
            case "crying": SadBrows(c); ClosedEye(c, C - 9, C - 4); ClosedEye(c, C + 9, C - 4); Wail(c); Streams(c); break;
            case "party": Eyes(c); BigSmile(c, teeth: false); PartyHat(c); Confetti(c); break;
            case "star_struck": StarEye(c, C - 10, C - 5); StarEye(c, C + 10, C - 5); BigSmile(c, teeth: true); break;
        }
    });

    static void Face(SKCanvas c, bool angry)
    {
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 70));
        // The blur softens a disc set 1.5 units lower than the face, so the shadow shows mainly
        // along the bottom edge.
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
        c.DrawCircle(C, C + 1.5f, R, shadow);
        SKColor[] colours = angry
            ? [Paint.Hex(0xFFB36B), Paint.Hex(0xFF7A3D), Paint.Hex(0xE04A24)]
            : [Paint.Hex(0xFFF08A), Paint.Hex(0xFFD23A), Paint.Hex(0xF2A516)];
        // The highlight is up and to the left of centre. The farthest point of the rim is about
        // 11.4 + 28 = 39.4 units from it, within the gradient's 42, so the darkest colour is
        // almost reached at the lower right and nowhere else.
        using var fill = Paint.Radial(new SKPoint(C - 7, C - 9), R * 1.5f, colours, [0, 0.55f, 1]);
        c.DrawCircle(C, C, R, fill);
        using var rim = Paint.Stroke(angry ? Paint.Hex(0xB8391A) : Paint.Hex(0xD18A0E), 1.2f);
        c.DrawCircle(C, C, R, rim);
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 80));
        c.DrawOval(C - 9, C - 17, 9, 5, shine);
    }

    static void Eye(SKCanvas c, float x, float y)
    {
        using var p = Paint.Fill(Ink);
        c.DrawOval(x, y, 3, 4.2f, p);
        using var g = Paint.Fill(SKColors.White);
        // The glint has the same offset in both eyes and is not mirrored, so that both seem lit
        // from one side.
        c.DrawCircle(x + 1, y - 1.5f, 1.1f, g);
    }

    /// <summary>
    /// The standard pair, nine units either side of the centre. Expressions with two different
    /// eyes, or other eye shapes, place them one by one.
    /// </summary>
    static void Eyes(SKCanvas c) { Eye(c, C - 9, C - 5); Eye(c, C + 9, C - 5); }

    static void OpenEye(SKCanvas c, float x, float y)
    {
        using var white = Paint.Fill(SKColors.White);
        c.DrawOval(x, y, 5, 6, white);
        using var edge = Paint.Stroke(Ink, 1);
        c.DrawOval(x, y, 5, 6, edge);
        using var p = Paint.Fill(Ink);
        c.DrawCircle(x, y + 0.5f, 2.6f, p);
    }

    /// <summary>
    /// The curve arches upwards, peaking about 1.25 above y, which reads as a cheerful squeeze.
    /// ClosedEye is the same curve turned over and reads as asleep or weeping.
    /// </summary>
    static void WinkEye(SKCanvas c, float x, float y)
    {
        using var p = Paint.Stroke(Ink, 2.2f);
        using var path = new SKPath();
        path.MoveTo(x - 4.5f, y + 1);
        path.QuadTo(x, y - 3.5f, x + 4.5f, y + 1);
        c.DrawPath(path, p);
    }

    static void ClosedEye(SKCanvas c, float x, float y)
    {
        using var p = Paint.Stroke(Ink, 2.2f);
        using var path = new SKPath();
        path.MoveTo(x - 4.5f, y - 1);
        path.QuadTo(x, y + 3.5f, x + 4.5f, y - 1);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Lift is added to y, so a negative value raises the brows. The right brow mirrors the left
    /// about C.
    /// </summary>
    static void Brows(SKCanvas c, float lift)
    {
        using var p = Paint.Stroke(Ink, 1.8f);
        using var l = new SKPath();
        l.MoveTo(C - 14, C - 12 + lift);
        l.QuadTo(C - 9, C - 16 + lift, C - 5, C - 13 + lift);
        c.DrawPath(l, p);
        using var r = new SKPath();
        r.MoveTo(C + 14, C - 12 + lift);
        r.QuadTo(C + 9, C - 16 + lift, C + 5, C - 13 + lift);
        c.DrawPath(r, p);
    }

    static void SadBrows(SKCanvas c)
    {
        using var p = Paint.Stroke(Ink, 1.8f);
        // The inner ends are three units higher than the outer ones, which gives the worried
        // slant. AngryBrows slopes the other way, with inner ends five units lower.
        c.DrawLine(C - 14, C - 11, C - 6, C - 14, p);
        c.DrawLine(C + 14, C - 11, C + 6, C - 14, p);
    }

    static void AngryBrows(SKCanvas c)
    {
        using var p = Paint.Stroke(Ink, 2.6f);
        c.DrawLine(C - 15, C - 15, C - 5, C - 10, p);
        c.DrawLine(C + 15, C - 15, C + 5, C - 10, p);
    }

    static void BigSmile(SKCanvas c, bool teeth)
    {
        using var mouth = new SKPath();
        mouth.MoveTo(C - 13, C + 5);
        // The upper lip sags to C + 6.5 in the middle, and the two lower curves meet at C + 19.
        mouth.QuadTo(C, C + 8, C + 13, C + 5);
        mouth.QuadTo(C + 11, C + 19, C, C + 19);
        mouth.QuadTo(C - 11, C + 19, C - 13, C + 5);
        mouth.Close();
        using var dark = Paint.Fill(MouthDark);
        c.DrawPath(mouth, dark);
        c.Save();
        // Teeth and tongue are drawn as plain shapes larger than the visible part, and the clip
        // cuts them to the mouth. The tongue is centred on the lower edge, so half of it is cut
        // away. Restore then lifts the clip for whatever is drawn next.
        c.ClipPath(mouth, antialias: true);
        using var tongue = Paint.Fill(Paint.Hex(0xF0606A));
        c.DrawOval(C, C + 19, 8, 5, tongue);
        if (teeth)
        {
            using var white = Paint.Fill(SKColors.White);
            // The strip ends at C + 8.5. Below the curved lip that leaves 3.5 units of teeth at
            // the corners and 2 in the middle.
            c.DrawRect(C - 13, C + 4, 26, 4.5f, white);
        }
        c.Restore();
    }

    static void Laugh(SKCanvas c)
    {
        // Squeezed eyes, wide open mouth and tears of joy.
        using var p = Paint.Stroke(Ink, 2.4f);
        foreach (int side in new[] { -1, 1 })
        {
            using var path = new SKPath();
            // Multiplying by side mirrors the offset. For side -1 the points are (19, 23), (26,
            // 26.5) and (19, 30), a chevron pointing inwards; side 1 gives its mirror image.
            path.MoveTo(C + side * 13, C - 9);
            path.LineTo(C + side * 6, C - 5.5f);
            path.LineTo(C + side * 13, C - 2);
            c.DrawPath(path, p);
        }
        using var mouth = new SKPath();
        mouth.MoveTo(C - 15, C + 2);
        mouth.QuadTo(C, C + 5, C + 15, C + 2);
        mouth.QuadTo(C + 13, C + 21, C, C + 21);
        mouth.QuadTo(C - 13, C + 21, C - 15, C + 2);
        mouth.Close();
        using var dark = Paint.Fill(MouthDark);
        c.DrawPath(mouth, dark);
        c.Save();
        c.ClipPath(mouth, antialias: true);
        using var white = Paint.Fill(SKColors.White);
        c.DrawRect(C - 15, C + 1, 30, 5, white);
        using var tongue = Paint.Fill(Paint.Hex(0xF0606A));
        c.DrawOval(C, C + 21, 9, 6, tongue);
        c.Restore();
        // The tears come after Restore because they sit at x 10 and 54, outside the mouth's
        // corners at 17 and 47, and the clip would remove them.
        foreach (int side in new[] { -1, 1 }) Drop(c, C + side * 22, C + 1, side);
    }

    /// <summary>
    /// A drop 11 units tall, with its point at y - 6 and its base at y + 5. The two flanks curve
    /// differently, and side flips them so that a left and a right drop mirror each other.
    /// </summary>
    static void Drop(SKCanvas c, float x, float y, int side)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - 6);
        path.CubicTo(x + 4 * side, y - 1, x + 5 * side, y + 4, x, y + 5);
        path.CubicTo(x - 5 * side, y + 4, x - 3 * side, y - 1, x, y - 6);
        path.Close();
        using var fill = Paint.Linear(new SKPoint(x, y - 6), new SKPoint(x, y + 5), Paint.Hex(0xBDEBFF), Paint.Hex(0x3DA5F4));
        c.DrawPath(path, fill);
    }

    /// <summary>
    /// Shifts the drop down so that its point is two units above the given y. For the sad face the
    /// point is at y 32, just under the eye, which ends at 31.2.
    /// </summary>
    static void Tear(SKCanvas c, float x, float y) => Drop(c, x, y + 4, 1);

    static void Sunglasses(SKCanvas c)
    {
        using var frame = Paint.Fill(Paint.Hex(0x1C1C24));
        using var path = new SKPath();
        // The lenses leave a gap of four units between x 30 and 34. The bar below spans it as a
        // bridge and runs on to x 8 and 56 as the arms. They are opaque, so this face draws no
        // eyes.
        path.AddRoundRect(new SKRect(C - 19, C - 11, C - 2, C + 0), 3, 6);
        path.AddRoundRect(new SKRect(C + 2, C - 11, C + 19, C + 0), 3, 6);
        c.DrawPath(path, frame);
        using var bar = Paint.Stroke(Paint.Hex(0x1C1C24), 2.4f);
        c.DrawLine(C - 24, C - 9, C + 24, C - 9, bar);
        using var glint = Paint.Stroke(new SKColor(255, 255, 255, 160), 1.6f);
        // Both glints start four units in from the left edge of their lens, repeated and not
        // mirrored, like reflections of a single light.
        c.DrawLine(C - 15, C - 8, C - 10, C - 3, glint);
        c.DrawLine(C + 6, C - 8, C + 11, C - 3, glint);
    }

    static void Smirk(SKCanvas c)
    {
        using var p = Paint.Stroke(MouthDark, 2.4f);
        using var path = new SKPath();
        path.MoveTo(C - 9, C + 11);
        path.QuadTo(C + 2, C + 16, C + 11, C + 8);
        c.DrawPath(path, p);
    }

    static void HeartEye(SKCanvas c, float x, float y)
    {
        // The suit heart is reused at size 12, and the gradient runs from y - 6 to y + 6 to match,
        // so change these together. The path is disposed here, which relies on Get handing over
        // one that is not shared.
        using var heart = SuitShapes.Get(CardSuit.Hearts, x, y, 12);
        using var fill = Paint.Linear(new SKPoint(x, y - 6), new SKPoint(x, y + 6), Paint.Hex(0xFF5A72), Paint.Hex(0xD81B3C));
        c.DrawPath(heart, fill);
    }

    static void StarEye(SKCanvas c, float x, float y)
    {
        using var star = Paint.RoundStar(x, y + 0.5f, 7.5f, 3.3f, 0.8f);
        using var fill = Paint.Linear(new SKPoint(x, y - 7), new SKPoint(x, y + 7), Paint.Hex(0xFFE56B), Paint.Hex(0xF29A0E));
        c.DrawPath(star, fill);
        using var edge = Paint.Stroke(Paint.Hex(0xC46A00), 0.8f);
        c.DrawPath(star, edge);
    }

    static void OMouth(SKCanvas c)
    {
        using var dark = Paint.Fill(MouthDark);
        c.DrawOval(C, C + 12, 5.5f, 7, dark);
    }

    static void SmallO(SKCanvas c)
    {
        using var dark = Paint.Fill(MouthDark);
        c.DrawOval(C, C + 11, 3.2f, 3.6f, dark);
    }

    static void Frown(SKCanvas c)
    {
        using var p = Paint.Stroke(MouthDark, 2.6f);
        using var path = new SKPath();
        path.MoveTo(C - 9, C + 14);
        // The control point is above the ends, so the middle rises to C + 10 while the corners
        // stay at C + 14.
        path.QuadTo(C, C + 6, C + 9, C + 14);
        c.DrawPath(path, p);
    }

    static void Wail(SKCanvas c)
    {
        using var mouth = new SKPath();
        mouth.MoveTo(C - 10, C + 16);
        // Two upward arcs share their corners. At the centre the upper one passes C + 9 and the
        // lower one C + 14.5, which leaves an open mouth 5.5 units high that narrows to points at
        // the sides.
        mouth.QuadTo(C, C + 2, C + 10, C + 16);
        mouth.QuadTo(C, C + 13, C - 10, C + 16);
        mouth.Close();
        using var dark = Paint.Fill(MouthDark);
        c.DrawPath(mouth, dark);
    }

    static void Streams(SKCanvas c)
    {
        foreach (int side in new[] { -1, 1 })
        {
            using var stream = Paint.Linear(new SKPoint(0, C - 2), new SKPoint(0, C + 26), Paint.Hex(0x8ED6FF, 230), Paint.Hex(0x3DA5F4, 200));
            // Each stream is 5.2 wide, centred under an eye at x 23 or 41. A corner radius of 2.6
            // is half that width, so the ends are fully round. The streams stop at y 58, about
            // where the face's edge lies at that distance from the centre.
            c.DrawRoundRect(new SKRect(C + side * 9 - 2.6f, C - 2, C + side * 9 + 2.6f, C + 26), 2.6f, 2.6f, stream);
        }
    }

    static void Thinking(SKCanvas c)
    {
        using var p = Paint.Stroke(Ink, 1.8f);
        // One flat brow and one raised one. Brows draws a matching pair, so it cannot be used
        // here.
        c.DrawLine(C - 14, C - 13, C - 5, C - 12, p);
        using var up = new SKPath();
        up.MoveTo(C + 4, C - 12);
        up.QuadTo(C + 9, C - 18, C + 15, C - 14);
        c.DrawPath(up, p);
        Eyes(c);
        using var m = Paint.Stroke(MouthDark, 2.4f);
        c.DrawLine(C - 6, C + 11, C + 8, C + 9, m);
        // A hand at the chin.
        using var hand = Paint.Linear(new SKPoint(C, C + 12), new SKPoint(C, C + 28), Paint.Hex(0xFFD23A), Paint.Hex(0xE89A10));
        using var hp = new SKPath();
        hp.AddRoundRect(new SKRect(C - 14, C + 15, C + 4, C + 27), 5, 5);
        c.DrawPath(hp, hand);
        using var finger = new SKPath();
        finger.AddRoundRect(new SKRect(C - 4, C + 8, C + 2, C + 20), 3, 3);
        c.DrawPath(finger, hand);
        using var edge = Paint.Stroke(Paint.Hex(0xC27A08), 1.1f);
        // Both shapes are filled before either is outlined. They overlap from y 47 to 52, and
        // filling the finger later would erase the fist's top edge there. The finger also covers
        // part of the mouth, which was drawn earlier.
        c.DrawPath(hp, edge);
        c.DrawPath(finger, edge);
    }

    static void Tongue(SKCanvas c)
    {
        using var p = Paint.Stroke(MouthDark, 2.4f);
        using var path = new SKPath();
        path.MoveTo(C - 11, C + 7);
        path.QuadTo(C, C + 14, C + 11, C + 7);
        c.DrawPath(path, p);
        using var tongue = Paint.Linear(new SKPoint(C, C + 9), new SKPoint(C, C + 22), Paint.Hex(0xFF7A86), Paint.Hex(0xE03A4E));
        using var t = new SKPath();
        // Set right of centre, from x 31 to 43, and painted after the mouth so that it hangs over
        // the line. The groove below runs down its middle, at x 37.
        t.AddRoundRect(new SKRect(C - 1, C + 9, C + 11, C + 22), 6, 6);
        c.DrawPath(t, tongue);
        using var line = Paint.Stroke(Paint.Hex(0xB82A3A), 1);
        c.DrawLine(C + 5, C + 12, C + 5, C + 18, line);
    }

    static void Zzz(SKCanvas c)
    {
        using var ink = Paint.Fill(Paint.Hex(0x4A7BD8));
        using var z1 = Paint.TextPath("Z", 50, 13, ArtFonts.SansBold, 12);
        using var z2 = Paint.TextPath("z", 57, 5, ArtFonts.SansBold, 9);
        using var outline = Paint.Stroke(SKColors.White, 2.5f);
        // The white stroke is centred on the letters' edges, so the blue fill covers its inner
        // half and 1.25 units remain as a halo. Both halos go first so that neither can cut into
        // the other letter.
        c.DrawPath(z1, outline);
        c.DrawPath(z2, outline);
        c.DrawPath(z1, ink);
        c.DrawPath(z2, ink);
    }

    static void PartyHat(SKCanvas c)
    {
        c.Save();
        // Moves the whole hat left and down. Without it the pompom, centred at y 1 with radius
        // 3.2, would run off the top of the image; shifted, it starts at y 1.8.
        c.Translate(-3, 4);
        using var hat = new SKPath();
        hat.MoveTo(C + 4, C - 22);
        hat.LineTo(C + 22, C - 31);
        hat.LineTo(C + 18, C - 9);
        hat.Close();
        using var fill = Paint.Linear(new SKPoint(C + 4, C - 22), new SKPoint(C + 22, C - 10), Paint.Hex(0x9B51E0), Paint.Hex(0x5B2FB0));
        c.DrawPath(hat, fill);
        using var stripe = Paint.Stroke(Paint.Hex(0xFFD23F), 1.6f);
        c.DrawLine(C + 9, C - 17, C + 19, C - 19, stripe);
        using var pom = Paint.Fill(Paint.Hex(0xFF5A8A));
        c.DrawCircle(C + 22, C - 31, 3.2f, pom);
        c.Restore();
    }

    static void Confetti(SKCanvas c)
    {
        // The seed is a constant, so the scatter does not depend on the caller. Each piece takes
        // x, y and then an angle from the same sequence, so an added draw changes all the values
        // after it.
        var rnd = new ArtRandom(9);
        uint[] cols = [0xFF5A8A, 0x4FC3F7, 0x6BCB77, 0xFFD23F, 0x9B51E0];
        for (int i = 0; i < 9; i++)
        {
            // Keeps the pieces at the upper left, away from the hat on the right.
            float x = rnd.Range(4, 24), y = rnd.Range(4, 22);
            // The remainder wraps round the five colours: nine pieces use the first four twice and
            // the last once.
            using var p = Paint.Fill(Paint.Hex(cols[i % cols.Length]));
            c.Save();
            // Turns about the piece's own centre, so it changes its tilt and not its place. Save
            // and Restore around it stop the angles from adding up from piece to piece.
            c.RotateDegrees(rnd.Range(0, 180), x, y);
            c.DrawRect(x - 2, y - 1, 4, 2, p);
            c.Restore();
        }
    }

    static void ThumbsUp(SKCanvas c)
    {
        var skin = new[] { Paint.Hex(0xFFE07A), Paint.Hex(0xFFC93A), Paint.Hex(0xEAA012) };
        using var edge = Paint.Stroke(Paint.Hex(0xB8780A), 1.4f);
        using var fill = Paint.Linear(new SKPoint(14, 10), new SKPoint(50, 56), skin);
        // Thumb.
        using var thumb = new SKPath();
        // One closed outline for thumb and fist. After the thumb come four finger bulges, each
        // eight units tall, with joints at y 34, 42 and 50. The crease lines below start from
        // those heights, so they must move with the joints.
        thumb.MoveTo(22, 28);
        thumb.CubicTo(26, 22, 28, 14, 28, 9);
        thumb.CubicTo(28, 4, 36, 3, 37, 10);
        thumb.CubicTo(38, 16, 36, 22, 35, 26);
        thumb.LineTo(48, 26);
        thumb.CubicTo(54, 26, 55, 33, 50, 34);
        thumb.CubicTo(55, 35, 55, 42, 50, 42);
        thumb.CubicTo(54, 43, 54, 50, 49, 50);
        thumb.CubicTo(52, 52, 51, 58, 46, 58);
        thumb.LineTo(30, 58);
        thumb.CubicTo(26, 58, 24, 56, 22, 55);
        thumb.Close();
        Paint.SoftShadow(c, thumb, 0, 1.5f, 1.5f, new SKColor(0, 0, 0, 70));
        c.DrawPath(thumb, fill);
        c.DrawPath(thumb, edge);
        using var crease = Paint.Stroke(Paint.Hex(0xB8780A), 1.2f);
        c.DrawLine(40, 34, 50, 34, crease);
        c.DrawLine(40, 42, 50, 42, crease);
        c.DrawLine(40, 50, 49, 50, crease);
        // Cuff.
        using var cuff = Paint.Linear(new SKPoint(8, 26), new SKPoint(22, 60), Paint.Hex(0x5B8DEF), Paint.Hex(0x2F5FC4));
        // The cuff ends at x 22, exactly where the hand's flat left side begins, and is drawn last
        // so that its outline covers the join.
        c.DrawRoundRect(new SKRect(8, 26, 22, 60), 3, 3, cuff);
        using var cuffEdge = Paint.Stroke(Paint.Hex(0x1F3F8A), 1.2f);
        c.DrawRoundRect(new SKRect(8, 26, 22, 60), 3, 3, cuffEdge);
    }

    static void Heart(SKCanvas c)
    {
        using var heart = SuitShapes.Get(CardSuit.Hearts, C, C + 1, 52);
        // Drawn before the fill, which hides all of the shadow except what spills past the edge.
        // Symbols do this themselves because they skip Face.
        Paint.SoftShadow(c, heart, 0, 2, 2, new SKColor(0, 0, 0, 80));
        using var fill = Paint.Radial(new SKPoint(C - 8, C - 10), 44, [Paint.Hex(0xFF7A8E), Paint.Hex(0xF0233F), Paint.Hex(0xB5102A)], [0, 0.55f, 1]);
        c.DrawPath(heart, fill);
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 120));
        c.DrawOval(C - 12, C - 10, 6, 4, shine);
    }

    static void Fire(SKCanvas c)
    {
        // Traces a flame up its left side, over a small side tongue, to the tip at (cx + 0.1w,
        // bottom - h), then down the right. The points are fractions of w and h, so the layers
        // share one shape at different sizes. The caller owns and disposes the returned path.
        static SKPath Flame(float cx, float bottom, float w, float h)
        {
            var p = new SKPath();
            p.MoveTo(cx, bottom);
            p.CubicTo(cx - w, bottom, cx - w * 1.05f, bottom - h * 0.45f, cx - w * 0.55f, bottom - h * 0.7f);
            p.CubicTo(cx - w * 0.45f, bottom - h * 0.5f, cx - w * 0.2f, bottom - h * 0.5f, cx - w * 0.2f, bottom - h * 0.62f);
            p.CubicTo(cx - w * 0.3f, bottom - h * 0.85f, cx, bottom - h * 0.95f, cx + w * 0.1f, bottom - h);
            p.CubicTo(cx + w * 0.2f, bottom - h * 0.75f, cx + w * 1.05f, bottom - h * 0.55f, cx + w, bottom - h * 0.25f);
            p.CubicTo(cx + w * 0.95f, bottom - h * 0.05f, cx + w * 0.5f, bottom, cx, bottom);
            p.Close();
            return p;
        }
        // The three layers stand on the same base at y 60 and are painted from largest to
        // smallest. Heights of 56, 38 and 20 put their tips at y 4, 22 and 40, so each leaves a
        // rim of the one behind it.
        using var outer = Flame(C, 60, 22, 56);
        Paint.SoftShadow(c, outer, 0, 1, 2.5f, new SKColor(255, 80, 0, 120));
        using var o = Paint.Linear(new SKPoint(C, 6), new SKPoint(C, 60), Paint.Hex(0xFF8A1E), Paint.Hex(0xE8321A));
        c.DrawPath(outer, o);
        using var mid = Flame(C + 1, 60, 14, 38);
        using var m = Paint.Linear(new SKPoint(C, 22), new SKPoint(C, 60), Paint.Hex(0xFFC83A), Paint.Hex(0xFF8A1E));
        c.DrawPath(mid, m);
        using var inner = Flame(C + 1, 60, 7, 20);
        using var i = Paint.Fill(Paint.Hex(0xFFF3B0));
        c.DrawPath(inner, i);
    }

    static void Hundred(SKCanvas c)
    {
        using var red = Paint.Fill(Paint.Hex(0xE8233A));
        c.Save();
        // A negative angle turns anticlockwise, lifting the right-hand side. The underlines are
        // drawn level inside the same rotation, so they tilt with the digits.
        c.RotateDegrees(-8, C, C);
        using var text = Paint.TextPath("100", C, C - 4, ArtFonts.SansBold, 27, 54);
        using var outline = Paint.Stroke(SKColors.White, 3);
        // The white goes under the red, so the outer half of the stroke, 1.5 units, remains as a
        // border and the digits keep their full weight.
        c.DrawPath(text, outline);
        c.DrawPath(text, red);
        using var line = Paint.Stroke(Paint.Hex(0xE8233A), 3.2f);
        c.DrawLine(8, C + 13, 56, C + 13, line);
        c.DrawLine(10, C + 19, 54, C + 19, line);
        c.Restore();
    }
}
