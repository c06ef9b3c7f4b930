/*
 * Draws the partner figure's cosmetic layers and can stack them into one picture. Make looks up an
 * item's name by slot and index, and the slot's drawing method branches on that name. The layers
 * share one canvas size and one head centre, (Hx, Hy), so they fit together when laid over each
 * other without offsets. Face shapes and hair are painted in greys, and Compose multiplies them by
 * a chosen colour while it draws the layers in the order of its list.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>
/// The partner's cosmetic items: layers of one 256 × 256 figure, stacked in <see cref="PartnerSlot"/> order.
/// Face shapes and hair are drawn in white and greys so that the preview tints them with the chosen skin and
/// hair colours (multiply); the other layers carry their own colours.
/// </summary>
internal static class PartnerItems
{
    public const float Size = 256;
    /// <summary>
    /// The centre of the head, which the drawing methods measure from. Moving it moves the head,
    /// hair, glasses and hat together, but the lower edge of the clothes is tied to Size.
    /// </summary>
    const float Hx = 128, Hy = 112;

    /// <summary>
    /// The rows are indexed by the numeric value of PartnerSlot, so their order must follow the
    /// enum. The names also steer the drawing switches: one without its own case is drawn by the
    /// default branch, as happens on purpose for tshirt, round, smile, short, square_glasses and
    /// headband. A misspelt name would therefore show the wrong item and raise no error.
    /// </summary>
    static readonly string[][] Names =
    [
        ["tshirt", "hoodie", "suit", "sweater", "jersey", "dress"],
        ["round", "oval", "square", "heart"],
        ["smile", "grin", "wink", "calm", "surprised", "cheeky"],
        ["short", "long", "bun", "curly", "spiky", "bob", "ponytail", "buzz"],
        ["round_glasses", "square_glasses", "sunglasses", "star_glasses", "heart_glasses"],
        ["cap", "beanie", "top_hat", "cowboy", "crown", "headband"],
    ];

    /// <summary>
    /// Valid indexes for Name and Make run from 0 to Count - 1; others throw from the array lookup.
    /// </summary>
    public static int Count(PartnerSlot slot) => Names[(int)slot].Length;
    public static string Name(PartnerSlot slot, int index) => Names[(int)slot][index];
    /// <summary>
    /// Tells which layers are drawn in greys and need a colour. The answer must agree with the
    /// methods that use the tint greys, FaceShape and HairShape.
    /// </summary>
    public static bool IsTinted(PartnerSlot slot) => slot is PartnerSlot.FaceShape or PartnerSlot.Hair;

    /// <summary>
    /// These colours are meant to be multiplied with the greys of the face layer. With "light",
    /// (245, 203, 167), a white pixel becomes that colour, and a TintShade pixel, 201 / 255 of it,
    /// about (193, 160, 132).
    /// </summary>
    public static readonly (string Id, SKColor Colour)[] SkinPalette =
    [
        ("porcelain", Paint.Hex(0xFBE3D3)), ("light", Paint.Hex(0xF5CBA7)), ("warm", Paint.Hex(0xE8B48A)),
        ("tan", Paint.Hex(0xC98E62)), ("brown", Paint.Hex(0x9C6B4A)), ("deep", Paint.Hex(0x6E4630)),
    ];

    /// <summary>
    /// Multiplying can only darken, so an entry here is the lightest tone that the hair can reach,
    /// and the shading falls below it.
    /// </summary>
    public static readonly (string Id, SKColor Colour)[] HairPalette =
    [
        ("black", Paint.Hex(0x2A2522)), ("brown", Paint.Hex(0x6B4226)), ("auburn", Paint.Hex(0xA0522D)),
        ("blonde", Paint.Hex(0xE3B85C)), ("grey", Paint.Hex(0xB8B8BC)), ("pink", Paint.Hex(0xF07CB0)), ("blue", Paint.Hex(0x4F8FE8)),
    ];

    // Greys of a tintable layer: multiplied by the tint they give its light, middle and shade.
    static readonly SKColor TintLight = Paint.Hex(0xFFFFFF), TintMid = Paint.Hex(0xEDEDED), TintShade = Paint.Hex(0xC9C9C9);

    /// <summary>
    /// The canvas is the full figure for each item, however small the item, so that a layer needs
    /// no position of its own. The drawing runs inside Paint.Render before it returns.
    /// </summary>
    public static ArtImage Make(PartnerSlot slot, int index, float scale) => Paint.Render(Size, Size, scale, c =>
    {
        // The lookup comes before the switch, so a slot or index out of range throws here and does
        // not give an empty picture.
        string name = Name(slot, index);
        switch (slot)
        {
            case PartnerSlot.Clothes: Clothes(c, name); break;
            case PartnerSlot.FaceShape: FaceShape(c, name); break;
            case PartnerSlot.Face: Face(c, name); break;
            case PartnerSlot.Hair: Hair(c, name); break;
            case PartnerSlot.Glasses: Glasses(c, name); break;
            case PartnerSlot.Hat: Hat(c, name); break;
        }
    });

    /// <summary>The outline of the head for a face shape (ears not included).</summary>
    static SKPath HeadPath(string shape)
    {
        // The caller disposes this path. The shapes differ in half width, from 48 for the oval to
        // 56 for the heart, and FaceShape places the ears to suit. An unknown name gives the round
        // head.
        var p = new SKPath();
        switch (shape)
        {
            case "oval": p.AddOval(new SKRect(Hx - 48, Hy - 62, Hx + 48, Hy + 60)); break;
            case "square": p.AddRoundRect(new SKRect(Hx - 52, Hy - 58, Hx + 52, Hy + 56), 34, 34); break;
            case "heart":
                // The heart runs from the chin up the left side, over the top and down the right
                // side, with mirrored numbers. It is widest at Hy - 10, above the middle, which
                // narrows the jaw.
                p.MoveTo(Hx, Hy + 60);
                p.CubicTo(Hx - 30, Hy + 58, Hx - 56, Hy + 20, Hx - 56, Hy - 10);
                p.CubicTo(Hx - 56, Hy - 44, Hx - 30, Hy - 60, Hx, Hy - 60);
                p.CubicTo(Hx + 30, Hy - 60, Hx + 56, Hy - 44, Hx + 56, Hy - 10);
                p.CubicTo(Hx + 56, Hy + 20, Hx + 30, Hy + 58, Hx, Hy + 60);
                p.Close();
                break;
            default: p.AddOval(new SKRect(Hx - 55, Hy - 58, Hx + 55, Hy + 58)); break;
        }
        return p;
    }

    static void FaceShape(SKCanvas c, string shape)
    {
        // Neck and ears are painted before the head, which then covers the places where they join
        // it. The darker grey makes the neck look shaded by the chin.
        using var neck = Paint.Fill(TintShade);
        c.DrawRoundRect(new SKRect(Hx - 19, Hy + 40, Hx + 19, Hy + 82), 12, 12, neck);
        using var ear = Paint.Fill(TintMid);
        using var earIn = Paint.Fill(TintShade);
        // The ears follow the head's width. The oval is 48 wide on each side, so an ear centred at
        // 47 with radius 11 sticks out 10 units; at 53 it would hang on by its inner part.
        float earX = shape == "oval" ? 47 : 53;
        // side mirrors the x offsets, so one set of numbers serves both ears.
        foreach (int side in new[] { -1, 1 })
        {
            c.DrawOval(Hx + side * earX, Hy + 6, 11, 15, ear);
            c.DrawOval(Hx + side * (earX + 1), Hy + 6, 5, 9, earIn);
        }
        using var head = HeadPath(shape);
        // The light is centred above and to the left of the middle, and the greys darken towards
        // the far edge. The tint keeps this shading because it multiplies the greys.
        using var fill = Paint.Radial(new SKPoint(Hx - 14, Hy - 22), 90, [TintLight, TintMid, TintShade], [0, 0.55f, 1]);
        c.DrawPath(head, fill);
    }

    /// <summary>
    /// Paints cheeks and nose on each face, then lets the expression choose brows, eyes and mouth
    /// through the local helpers. The layer has no skin of its own, so it depends on a face shape
    /// beneath it.
    /// </summary>
    static void Face(SKCanvas c, string face)
    {
        var ink = Paint.Hex(0x2A1E18);
        using var eye = Paint.Fill(ink);
        using var glint = Paint.Fill(SKColors.White);
        using var line = Paint.Stroke(ink, 4.5f);
        using var brow = Paint.Stroke(Paint.Hex(0x3A2A20, 200), 4.2f);
        // Glasses uses the same height for its lenses, so the two must be moved together.
        float ey = Hy + 2;
        // The small white dot sits up and to the right in both eyes, as if they caught the same
        // light.
        void OpenEye(float x) { c.DrawOval(x, ey, 7, 9, eye); c.DrawCircle(x + 2.5f, ey - 3.5f, 2.6f, glint); }
        void ClosedEye(float x)
        {
            using var p = new SKPath();
            p.MoveTo(x - 9, ey);
            // The lid curves downwards. Its control point is 8 below the ends, so the line itself
            // dips 4.
            p.QuadTo(x, ey + 8, x + 9, ey);
            c.DrawPath(p, line);
        }
        // A larger lift moves the brows up and a negative one brings them down: surprised uses 6,
        // calm uses -1. The inner ends are 2 units higher than the outer ones, which gives a mild
        // look.
        void Brows(float lift)
        {
            c.DrawLine(Hx - 29, ey - 17 - lift, Hx - 13, ey - 19 - lift, brow);
            c.DrawLine(Hx + 29, ey - 17 - lift, Hx + 13, ey - 19 - lift, brow);
        }
        // The low alpha lets the tinted skin show through, so one red works as a blush on light
        // and dark skin.
        using var cheek = Paint.Fill(Paint.Hex(0xFF6F6F, 70));
        c.DrawCircle(Hx - 31, Hy + 22, 9, cheek);
        c.DrawCircle(Hx + 31, Hy + 22, 9, cheek);
        // Transparent black darkens whatever skin lies below, so the nose needs no tint.
        using var nose = Paint.Stroke(new SKColor(0, 0, 0, 55), 3.5f);
        using (var n = new SKPath())
        {
            n.MoveTo(Hx - 2, Hy + 12);
            n.QuadTo(Hx + 6, Hy + 18, Hx - 1, Hy + 21);
            c.DrawPath(n, nose);
        }
        var mouthDark = Paint.Hex(0x7A2A2A);
        switch (face)
        {
            case "grin":
            case "cheeky":
            {
                Brows(1);
                // Grin and cheeky share brows and mouth. They differ in the right eye, which
                // cheeky closes, and in the tongue.
                if (face == "grin") { OpenEye(Hx - 19); OpenEye(Hx + 19); }
                else { OpenEye(Hx - 19); ClosedEye(Hx + 19); }
                using var mouth = new SKPath();
                mouth.MoveTo(Hx - 19, Hy + 29);
                mouth.QuadTo(Hx, Hy + 33, Hx + 19, Hy + 29);
                // The lower lip's control point is at Hy + 54, but the curve turns at Hy + 41.5.
                // The mouth is therefore about 10 units high in the middle.
                mouth.QuadTo(Hx, Hy + 54, Hx - 19, Hy + 29);
                mouth.Close();
                using var dark = Paint.Fill(mouthDark);
                c.DrawPath(mouth, dark);
                c.Save();
                // Teeth and tongue are plain shapes larger than the opening, and the clip trims
                // them to the lips. It must be undone by Restore before anything is drawn outside
                // the mouth.
                c.ClipPath(mouth, antialias: true);
                using var teeth = Paint.Fill(SKColors.White);
                c.DrawRect(Hx - 19, Hy + 27, 38, 7, teeth);
                using var tongue = Paint.Fill(Paint.Hex(0xE86A6A));
                c.DrawOval(Hx + (face == "cheeky" ? 5 : 0), Hy + 47, 11, 7, tongue);
                c.Restore();
                if (face == "cheeky")
                {
                    // This tongue is drawn after the clip is lifted, so it can hang over the lower
                    // lip, down to Hy + 56.
                    using var t = Paint.Fill(Paint.Hex(0xE86A6A));
                    c.DrawRoundRect(new SKRect(Hx - 3, Hy + 38, Hx + 15, Hy + 56), 9, 9, t);
                }
                break;
            }
            case "wink":
            {
                Brows(0);
                OpenEye(Hx - 19);
                ClosedEye(Hx + 19);
                SmileLine(c, mouthDark, 16, 12);
                break;
            }
            case "calm":
            {
                // Lowered brows and two closed eyes go with a smile that is narrower and flatter
                // than the default one.
                Brows(-1);
                ClosedEye(Hx - 19);
                ClosedEye(Hx + 19);
                SmileLine(c, mouthDark, 12, 8);
                break;
            }
            case "surprised":
            {
                Brows(6);
                OpenEye(Hx - 19);
                OpenEye(Hx + 19);
                // The open mouth is a plain filled oval and needs neither the clip nor SmileLine.
                using var o = Paint.Fill(mouthDark);
                c.DrawOval(Hx, Hy + 38, 8, 10, o);
                break;
            }
            default:
            {
                Brows(0);
                OpenEye(Hx - 19);
                OpenEye(Hx + 19);
                SmileLine(c, mouthDark, 16, 13);
                break;
            }
        }
    }

    /// <summary>
    /// Draws a closed mouth as a curve with both ends at Hy + 30. depth is the distance to the
    /// control point, so the middle drops by half of it: 12 gives 6.
    /// </summary>
    static void SmileLine(SKCanvas c, SKColor colour, float halfWidth, float depth)
    {
        using var p = Paint.Stroke(colour, 5);
        using var m = new SKPath();
        m.MoveTo(Hx - halfWidth, Hy + 30);
        m.QuadTo(Hx, Hy + 30 + depth, Hx + halfWidth, Hy + 30);
        c.DrawPath(m, p);
    }

    // A dark edge in the hair's own shade, so that hair stays apart from a skin of its colour (brown on the deep skin).
    static readonly SKColor HairEdge = Paint.Hex(0x5A5A5A);

    /// <summary>
    /// Draws the hair into a separate layer so that the outline follows the finished silhouette.
    /// Filtering the shapes one by one would put dark lines between overlapping parts such as
    /// curls.
    /// </summary>
    static void Hair(SKCanvas c, string style)
    {
        // The inner filter grows the silhouette by 3 units, then SrcIn replaces its colour with
        // HairEdge while keeping the grown alpha.
        using var edge = SKImageFilter.CreateColorFilter(SKColorFilter.CreateBlendMode(HairEdge, SKBlendMode.SrcIn), SKImageFilter.CreateDilate(3, 3));
        // The null input stands for the unfiltered hair. It comes second and so lies on top,
        // leaving the grown copy visible as a border.
        using var withEdge = SKImageFilter.CreateMerge(edge, null);
        using var layer = new SKPaint { ImageFilter = withEdge };
        c.SaveLayer(layer);
        HairShape(c, style);
        // The filter takes effect here, when the layer is put back on the canvas, so the whole
        // style must be drawn before this call.
        c.Restore();
    }

    static void HairShape(SKCanvas c, string style)
    {
        // One gradient from above the crown to below the chin serves the front hair, so its shade
        // depends on height and not on the style.
        using var fill = Paint.Linear(new SKPoint(Hx, Hy - 70), new SKPoint(Hx, Hy + 60), TintLight, TintMid, TintShade);
        // Hair behind the head gets the darkest grey, which sets it apart from the lighter hair in
        // front.
        using var back = Paint.Fill(TintShade);
        // Hair that falls behind the head is clipped away from where any face shape sits.
        void Behind(Action draw)
        {
            // The hair is stacked above the face, so nothing in this layer can really pass behind
            // it. Cutting out an oval where the face sits gives the same impression.
            using var face = new SKPath();
            face.AddOval(new SKRect(Hx - 50, Hy - 40, Hx + 50, Hy + 62));
            c.Save();
            // Difference keeps what lies outside the oval. The surrounding Save and Restore keep
            // the cut from affecting the front hair drawn later.
            c.ClipPath(face, SKClipOperation.Difference, antialias: true);
            draw();
            c.Restore();
        }
        // This shape is built for each style, though curly, spiky and buzz draw their own outline
        // and leave it unused.
        using var cap = new SKPath();
        // The common crown with a side-swept fringe.
        cap.MoveTo(Hx - 57, Hy + 4);
        cap.CubicTo(Hx - 64, Hy - 52, Hx - 28, Hy - 72, Hx + 4, Hy - 72);
        cap.CubicTo(Hx + 40, Hy - 72, Hx + 66, Hy - 48, Hx + 57, Hy + 4);
        // From here the outline turns back from the right temple to the left along the forehead.
        // The uneven heights of these curves make the fringe.
        cap.CubicTo(Hx + 52, Hy - 18, Hx + 40, Hy - 30, Hx + 22, Hy - 34);
        cap.CubicTo(Hx + 2, Hy - 22, Hx - 26, Hy - 26, Hx - 42, Hy - 30);
        cap.CubicTo(Hx - 48, Hy - 20, Hx - 54, Hy - 8, Hx - 57, Hy + 4);
        cap.Close();
        switch (style)
        {
            case "long":
                // Two curtains of hair beside the face and neck, down to the shoulders.
                Behind(() =>
                {
                    foreach (int side in new[] { -1, 1 })
                    {
                        // Each curtain falls from near the top of the head to about Hy + 96. The
                        // numbers are for one side and are mirrored by side.
                        using var curtain = new SKPath();
                        curtain.MoveTo(Hx + side * 30, Hy - 50);
                        curtain.CubicTo(Hx + side * 72, Hy - 40, Hx + side * 70, Hy + 40, Hx + side * 74, Hy + 96);
                        curtain.QuadTo(Hx + side * 56, Hy + 104, Hx + side * 38, Hy + 92);
                        curtain.CubicTo(Hx + side * 44, Hy + 60, Hx + side * 44, Hy + 20, Hx + side * 30, Hy - 50);
                        curtain.Close();
                        c.DrawPath(curtain, back);
                    }
                });
                c.DrawPath(cap, fill);
                break;
            case "bob":
                // A rounded block wider than the head, cut by Behind, leaves hair at both cheeks
                // that ends at Hy + 46, near the chin.
                Behind(() => c.DrawRoundRect(new SKRect(Hx - 66, Hy - 50, Hx + 66, Hy + 46), 44, 44, back));
                c.DrawPath(cap, fill);
                break;
            case "ponytail":
                Behind(() =>
                {
                    // The tail swings out on the right side alone. It starts under the crown,
                    // which is drawn next and hides the place where it is attached.
                    using var tail = new SKPath();
                    tail.MoveTo(Hx + 40, Hy - 50);
                    tail.CubicTo(Hx + 100, Hy - 50, Hx + 96, Hy + 30, Hx + 74, Hy + 64);
                    tail.CubicTo(Hx + 76, Hy + 20, Hx + 66, Hy - 10, Hx + 40, Hy - 20);
                    tail.Close();
                    c.DrawPath(tail, back);
                });
                c.DrawPath(cap, fill);
                break;
            case "bun":
                // The bun is drawn before the crown so that the crown overlaps its lower part. It
                // ends at Hy - 52, above the face cut-out, and so does not need Behind.
                c.DrawCircle(Hx, Hy - 76, 24, back);
                c.DrawPath(cap, fill);
                break;
            case "curly":
            {
                // The fixed seed makes the curls the same size on each run, so the picture does
                // not change between scales or calls.
                var rnd = new ArtRandom(17);
                for (int i = 0; i < 26; i++)
                {
                    // The 26 curls take 25 equal steps from 0.92π to 2.08π. With y pointing down
                    // this passes over the top of the head and ends slightly below the horizontal
                    // on both sides, at about Hy + 8.
                    float a = MathF.PI * (0.92f + 1.16f * i / 25f);
                    using var curl = Paint.Radial(new SKPoint(Hx + 62 * MathF.Cos(a) - 4, Hy - 8 + 64 * MathF.Sin(a) - 4), 24, [TintLight, TintShade]);
                    // The radius varies between 18 and 23, which keeps the row of curls from
                    // looking mechanical.
                    c.DrawCircle(Hx + 62 * MathF.Cos(a), Hy - 8 + 64 * MathF.Sin(a), 20 + rnd.Range(-2, 3), curl);
                }
                // The curls form an arch, and this oval fills the crown inside it. It is drawn
                // last and covers their inner edges.
                using var top = Paint.Fill(TintMid);
                c.DrawOval(Hx, Hy - 48, 50, 28, top);
                break;
            }
            case "spiky":
            {
                using var spikes = new SKPath();
                spikes.MoveTo(Hx - 56, Hy);
                // xs and ys are read in pairs as offsets from the head centre, so they must keep
                // the same length. The pairs alternate between tips and notches from left to
                // right; index 4, (-14, -90), is the highest tip, at (114, 22).
                float[] xs = [-62, -44, -50, -24, -14, 8, 24, 36, 60, 50, 58];
                float[] ys = [-40, -50, -74, -62, -90, -68, -86, -62, -66, -40, 0];
                for (int i = 0; i < xs.Length; i++) spikes.LineTo(Hx + xs[i], Hy + ys[i]);
                // These two curves lead back along the forehead to the starting point and close
                // the shape below the spikes.
                spikes.CubicTo(Hx + 44, Hy - 30, Hx + 10, Hy - 34, Hx - 4, Hy - 32);
                spikes.CubicTo(Hx - 26, Hy - 28, Hx - 48, Hy - 22, Hx - 56, Hy);
                spikes.Close();
                // The corner effect rounds the tips as they are painted. The paint borrows the
                // shader of fill, so the spikes get the same shading as the other front hair.
                using var corner = new SKPaint { PathEffect = SKPathEffect.CreateCorner(4), IsAntialias = true, Shader = fill.Shader };
                c.DrawPath(spikes, corner);
                break;
            }
            case "buzz":
            {
                // The outline follows the skull closely at the top and returns about 20 units
                // lower, which leaves a thin cap with a high hairline.
                using var buzz = new SKPath();
                buzz.MoveTo(Hx - 55, Hy - 4);
                buzz.CubicTo(Hx - 58, Hy - 50, Hx - 28, Hy - 62, Hx, Hy - 62);
                buzz.CubicTo(Hx + 28, Hy - 62, Hx + 58, Hy - 50, Hx + 55, Hy - 4);
                buzz.CubicTo(Hx + 46, Hy - 34, Hx + 24, Hy - 42, Hx, Hy - 42);
                buzz.CubicTo(Hx - 24, Hy - 42, Hx - 46, Hy - 34, Hx - 55, Hy - 4);
                buzz.Close();
                // A little transparency lets the skin show through and suggests very short hair.
                using var stubble = Paint.Fill(TintShade.WithAlpha(230));
                c.DrawPath(buzz, stubble);
                break;
            }
            default:
                c.DrawPath(cap, fill);
                break;
        }
        // A light streak gives the hair its sheen whatever the tint.
        if (style is not ("curly" or "buzz"))
        {
            // White pulls the grey below it towards white, and after multiplication that gives
            // nearly the pure hair colour, the brightest tone available. Curly and buzz leave it
            // out.
            using var sheen = Paint.Stroke(new SKColor(255, 255, 255, 120), 5);
            using var s = new SKPath();
            s.MoveTo(Hx - 30, Hy - 52);
            s.QuadTo(Hx - 6, Hy - 64, Hx + 18, Hy - 60);
            c.DrawPath(s, sheen);
        }
    }

    /// <summary>
    /// Draws glasses over the eyes of the Face layer. A name without its own case gets the square
    /// frame of the default branch.
    /// </summary>
    static void Glasses(SKCanvas c, string style)
    {
        // The lenses are centred 21 from the middle while the eyes sit at 19, so each lens covers
        // its eye with a little more room on the outside.
        float ey = Hy + 2, dx = 21;
        switch (style)
        {
            case "sunglasses":
            {
                using var lens = Paint.Linear(new SKPoint(0, ey - 14), new SKPoint(0, ey + 14), Paint.Hex(0x3A3F4A), Paint.Hex(0x101218));
                using var path = new SKPath();
                // Both lenses go into one path and are filled in a single call, so they share the
                // same top-to-bottom gradient.
                path.AddRoundRect(new SKRect(Hx - dx - 18, ey - 13, Hx - dx + 18, ey + 13), 8, 12);
                path.AddRoundRect(new SKRect(Hx + dx - 18, ey - 13, Hx + dx + 18, ey + 13), 8, 12);
                c.DrawPath(path, lens);
                using var bar = Paint.Stroke(Paint.Hex(0x101218), 5);
                // One bar serves as bridge and arms, reaching 56 to each side, where the head
                // ends.
                c.DrawLine(Hx - 56, ey - 8, Hx + 56, ey - 8, bar);
                using var glint = Paint.Stroke(new SKColor(255, 255, 255, 150), 3);
                c.DrawLine(Hx - dx - 9, ey - 6, Hx - dx - 1, ey + 4, glint);
                c.DrawLine(Hx + dx - 9, ey - 6, Hx + dx - 1, ey + 4, glint);
                return;
            }
            case "star_glasses":
            case "heart_glasses":
            {
                var colour = style == "star_glasses" ? Paint.Hex(0xFFC928) : Paint.Hex(0xFF4F8B);
                foreach (int side in new[] { -1, 1 })
                {
                    // Both shapes are centred on the same point, one unit below eye level, so the
                    // bridge and arms further down fit either.
                    using var shape = style == "star_glasses"
                        ? Paint.RoundStar(Hx + side * dx, ey + 1, 21, 10, 3)
                        : SuitShapes.Get(CardSuit.Hearts, Hx + side * dx, ey + 1, 38);
                    // The lens is tinted but partly transparent, so the eyes stay visible. The
                    // frame is stroked afterwards and hides the edge of the fill.
                    using var lens = Paint.Fill(colour.WithAlpha(120));
                    c.DrawPath(shape, lens);
                    using var frame = Paint.Stroke(colour, 4.5f);
                    c.DrawPath(shape, frame);
                }
                using var bridge = Paint.Stroke(colour, 4);
                c.DrawLine(Hx - 4, ey - 2, Hx + 4, ey - 2, bridge);
                // The arms slope upwards from the lens to the side of the head and stop at 54.
                c.DrawLine(Hx - 40, ey - 4, Hx - 54, ey - 8, bridge);
                c.DrawLine(Hx + 40, ey - 4, Hx + 54, ey - 8, bridge);
                return;
            }
            default:
            {
                var colour = style == "round_glasses" ? Paint.Hex(0x2B2B33) : Paint.Hex(0x8B3A2B);
                using var frame = Paint.Stroke(colour, 5);
                using var lens = Paint.Fill(new SKColor(200, 230, 255, 60));
                // The frame rectangle is 32 wide and 28 high. DrawOval and DrawRoundRect take the
                // same rectangle, so the bridge and arms suit both styles.
                foreach (int side in new[] { -1, 1 })
                {
                    var r = new SKRect(Hx + side * dx - 16, ey - 14, Hx + side * dx + 16, ey + 14);
                    if (style == "round_glasses") { c.DrawOval(r, lens); c.DrawOval(r, frame); }
                    else { c.DrawRoundRect(r, 5, 5, lens); c.DrawRoundRect(r, 5, 5, frame); }
                }
                c.DrawLine(Hx - 5, ey - 2, Hx + 5, ey - 2, frame);
                c.DrawLine(Hx - 37, ey - 4, Hx - 54, ey - 8, frame);
                c.DrawLine(Hx + 37, ey - 4, Hx + 54, ey - 8, frame);
                return;
            }
        }
    }

    /// <summary>
    /// Draws a hat placed against the top of the head, which lies 58 to 62 above Hy depending on
    /// the face shape. The hats cover hair by overlapping it; the hair itself is not trimmed.
    /// </summary>
    static void Hat(SKCanvas c, string style)
    {
        switch (style)
        {
            case "cap":
            {
                using var crown = new SKPath();
                crown.MoveTo(Hx - 58, Hy - 26);
                crown.CubicTo(Hx - 60, Hy - 86, Hx + 60, Hy - 86, Hx + 58, Hy - 26);
                crown.Close();
                using var fill = Paint.Linear(new SKPoint(Hx, Hy - 80), new SKPoint(Hx, Hy - 26), Paint.Hex(0xF05A5A), Paint.Hex(0xC02E2E));
                c.DrawPath(crown, fill);
                // The brim reaches from the left edge of the cap to Hx + 96, far past the right
                // side, so the cap looks turned to the right.
                using var brim = new SKPath();
                brim.MoveTo(Hx - 58, Hy - 28);
                brim.CubicTo(Hx - 20, Hy - 38, Hx + 60, Hy - 40, Hx + 96, Hy - 20);
                brim.CubicTo(Hx + 60, Hy - 14, Hx - 20, Hy - 18, Hx - 58, Hy - 20);
                brim.Close();
                using var brimFill = Paint.Fill(Paint.Hex(0x9E2222));
                c.DrawPath(brim, brimFill);
                using var button = Paint.Fill(SKColors.White);
                c.DrawCircle(Hx, Hy - 77, 5, button);
                break;
            }
            case "beanie":
            {
                using var top = new SKPath();
                top.MoveTo(Hx - 60, Hy - 22);
                top.CubicTo(Hx - 62, Hy - 96, Hx + 62, Hy - 96, Hx + 60, Hy - 22);
                top.Close();
                using var knit = Paint.Linear(new SKPoint(Hx, Hy - 90), new SKPoint(Hx, Hy - 22), Paint.Hex(0x5BC0EB), Paint.Hex(0x2C8DB8));
                c.DrawPath(top, knit);
                using var band = Paint.Fill(Paint.Hex(0x236F92));
                // The band is drawn over the dome and hides its straight lower edge.
                c.DrawRoundRect(new SKRect(Hx - 62, Hy - 40, Hx + 62, Hy - 18), 8, 8, band);
                using var rib = Paint.Stroke(new SKColor(0, 0, 0, 45), 2.5f);
                // Starting at x = 72 with steps of 9 up to 184 gives 13 ribs, the last one at 180.
                // They are shorter than the band, so its rounded border stays clear.
                for (float x = Hx - 56; x <= Hx + 56; x += 9) c.DrawLine(x, Hy - 37, x, Hy - 21, rib);
                using var pom = Paint.Radial(new SKPoint(Hx - 4, Hy - 100), 18, [SKColors.White, Paint.Hex(0xE0E6EA)]);
                c.DrawCircle(Hx, Hy - 96, 15, pom);
                break;
            }
            case "top_hat":
            {
                // This gradient runs sideways, from a lighter left to a darker right, which makes
                // the flat rectangle look like a cylinder.
                using var body = Paint.Linear(new SKPoint(Hx - 40, 0), new SKPoint(Hx + 40, 0), Paint.Hex(0x3A3A44), Paint.Hex(0x17171C));
                c.DrawRoundRect(new SKRect(Hx - 38, Hy - 128, Hx + 38, Hy - 40), 6, 6, body);
                using var ribbon = Paint.Fill(Paint.Hex(0xB3242E));
                c.DrawRect(Hx - 38, Hy - 62, 76, 14, ribbon);
                // The brim comes last because the body reaches down to Hy - 40, behind the brim's
                // upper part.
                using var brim = Paint.Fill(Paint.Hex(0x17171C));
                c.DrawRoundRect(new SKRect(Hx - 66, Hy - 46, Hx + 66, Hy - 34), 6, 6, brim);
                break;
            }
            case "cowboy":
            {
                using var brim = new SKPath();
                brim.MoveTo(Hx - 92, Hy - 44);
                brim.CubicTo(Hx - 60, Hy - 24, Hx + 60, Hy - 24, Hx + 92, Hy - 44);
                brim.CubicTo(Hx + 80, Hy - 30, Hx + 40, Hy - 18, Hx, Hy - 18);
                brim.CubicTo(Hx - 40, Hy - 18, Hx - 80, Hy - 30, Hx - 92, Hy - 44);
                brim.Close();
                // One gradient covers the hat from top to brim and paints both parts, so their
                // shading matches at the join.
                using var leather = Paint.Linear(new SKPoint(Hx, Hy - 110), new SKPoint(Hx, Hy - 20), Paint.Hex(0xC98A4B), Paint.Hex(0x8A5526));
                using var crown = new SKPath();
                crown.MoveTo(Hx - 46, Hy - 34);
                crown.CubicTo(Hx - 50, Hy - 90, Hx - 30, Hy - 108, Hx - 12, Hy - 96);
                // The dip between the two raised sides forms the crease in the crown.
                crown.QuadTo(Hx, Hy - 88, Hx + 12, Hy - 96);
                crown.CubicTo(Hx + 30, Hy - 108, Hx + 50, Hy - 90, Hx + 46, Hy - 34);
                crown.Close();
                c.DrawPath(crown, leather);
                using var band = Paint.Fill(Paint.Hex(0x4A2A12));
                c.DrawRect(Hx - 47, Hy - 50, 94, 10, band);
                c.DrawPath(brim, leather);
                using var edge = Paint.Stroke(Paint.Hex(0x5E3614), 2);
                c.DrawPath(brim, edge);
                break;
            }
            case "crown":
            {
                // The outline zigzags through three tips, the middle one tallest, and narrows
                // towards the base.
                using var crown = new SKPath();
                crown.MoveTo(Hx - 46, Hy - 40);
                crown.LineTo(Hx - 52, Hy - 92);
                crown.LineTo(Hx - 24, Hy - 66);
                crown.LineTo(Hx, Hy - 104);
                crown.LineTo(Hx + 24, Hy - 66);
                crown.LineTo(Hx + 52, Hy - 92);
                crown.LineTo(Hx + 46, Hy - 40);
                crown.Close();
                using var gold = Paint.Linear(new SKPoint(Hx, Hy - 104), new SKPoint(Hx, Hy - 40), Paint.Hex(0xFFF0A0), Paint.Hex(0xF2C33A), Paint.Hex(0xB8860B));
                c.DrawPath(crown, gold);
                using var edge = Paint.Stroke(Paint.Hex(0x8A6208), 2);
                c.DrawPath(crown, edge);
                using var ruby = Paint.Fill(Paint.Hex(0xD0203A));
                using var emerald = Paint.Fill(Paint.Hex(0x2EA84F));
                c.DrawCircle(Hx, Hy - 54, 6, ruby);
                c.DrawCircle(Hx - 28, Hy - 52, 4.5f, emerald);
                c.DrawCircle(Hx + 28, Hy - 52, 4.5f, emerald);
                using var pearl = Paint.Fill(Paint.Hex(0xFFF6DA));
                // The pearls repeat the coordinates of the three tips in the outline above, so a
                // moved tip needs its pearl moved too.
                foreach (var (x, y) in new[] { (-52f, -92f), (0f, -104f), (52f, -92f) }) c.DrawCircle(Hx + x, Hy + y, 5, pearl);
                break;
            }
            default:
            {
                using var band = new SKPath();
                band.MoveTo(Hx - 57, Hy - 26);
                // The band lies between two arcs that bend alike, the upper about 13 units above
                // the lower in the middle, so it seems to wrap round the forehead.
                band.CubicTo(Hx - 30, Hy - 52, Hx + 30, Hy - 52, Hx + 57, Hy - 26);
                band.LineTo(Hx + 56, Hy - 14);
                band.CubicTo(Hx + 30, Hy - 38, Hx - 30, Hy - 38, Hx - 56, Hy - 14);
                band.Close();
                using var fill = Paint.Fill(Paint.Hex(0x7ED957));
                c.DrawPath(band, fill);
                using var stripe = Paint.Stroke(SKColors.White.WithAlpha(200), 2.5f);
                using var s = new SKPath();
                s.MoveTo(Hx - 50, Hy - 24);
                // This arc runs between the band's two edges, at about Hy - 39 in the middle, and
                // so stays inside the band.
                s.CubicTo(Hx - 28, Hy - 44, Hx + 28, Hy - 44, Hx + 50, Hy - 24);
                c.DrawPath(s, stripe);
                break;
            }
        }
    }

    /// <summary>
    /// Draws a shared shoulder shape in the style's main colour and then adds the details on top. A
    /// style needs an arm in both switches, or it takes the green and the star of the default.
    /// </summary>
    static void Clothes(SKCanvas c, string style)
    {
        SKColor main = style switch
        {
            "hoodie" => Paint.Hex(0x8E5BD6),
            "suit" => Paint.Hex(0x2F3A4E),
            "sweater" => Paint.Hex(0xE8743B),
            "jersey" => Paint.Hex(0x2F80ED),
            "dress" => Paint.Hex(0xE85D8C),
            _ => Paint.Hex(0x34B27B),
        };
        using var body = new SKPath();
        // The outline ends 4 units below the canvas, so the bottom edge is cut off and the figure
        // seems to continue. At the top it starts at Hy + 76, 6 units above the end of the neck
        // that FaceShape draws.
        body.MoveTo(Hx - 100, Size + 4);
        body.CubicTo(Hx - 98, Hy + 100, Hx - 60, Hy + 78, Hx, Hy + 76);
        body.CubicTo(Hx + 60, Hy + 78, Hx + 98, Hy + 100, Hx + 100, Size + 4);
        body.Close();
        // The gradient and the darker trims come from main, so a new colour for a style carries
        // through to them.
        using var fill = Paint.Linear(new SKPoint(Hx, Hy + 76), new SKPoint(Hx, Size), Paint.Lighter(main, 0.12f), Paint.Darker(main, 0.15f));
        if (style == "hoodie")
        {
            // The hood has to be painted before the body. The shoulders then hide its lower half,
            // and a rim remains behind the neck.
            using var hood = Paint.Fill(Paint.Darker(main, 0.2f));
            c.DrawOval(Hx, Hy + 80, 60, 18, hood);
        }
        c.DrawPath(body, fill);
        switch (style)
        {
            case "suit":
            {
                using var shirt = new SKPath();
                // The white wedge is widest at the neck and narrows to a point below the canvas,
                // like a shirt seen between the two sides of a jacket.
                shirt.MoveTo(Hx - 24, Hy + 76);
                shirt.LineTo(Hx + 24, Hy + 76);
                shirt.LineTo(Hx, Size + 4);
                shirt.Close();
                using var white = Paint.Fill(SKColors.White);
                c.DrawPath(shirt, white);
                using var tie = new SKPath();
                tie.MoveTo(Hx - 7, Hy + 80);
                tie.LineTo(Hx + 7, Hy + 80);
                tie.LineTo(Hx + 11, Hy + 124);
                tie.LineTo(Hx, Hy + 136);
                tie.LineTo(Hx - 11, Hy + 124);
                tie.Close();
                using var red = Paint.Fill(Paint.Hex(0xC8323C));
                c.DrawPath(tie, red);
                // The lapels roughly follow the edges of the wedge and cover the hard change from
                // white to cloth.
                using var lapel = Paint.Stroke(Paint.Darker(main, 0.35f), 3);
                c.DrawLine(Hx - 24, Hy + 78, Hx - 6, Hy + 140, lapel);
                c.DrawLine(Hx + 24, Hy + 78, Hx + 6, Hy + 140, lapel);
                break;
            }
            case "sweater":
            {
                using var stripe = Paint.Fill(Paint.Hex(0xFFF1DD));
                c.Save();
                // The stripes run across the whole canvas, and this clip cuts them to the shape of
                // the shoulders.
                c.ClipPath(body, antialias: true);
                // The first stripe starts at y = 216 and the next at 238; 260 would be past the
                // canvas, so there are two.
                for (float y = Hy + 104; y < Size; y += 22) c.DrawRect(0, y, Size, 8, stripe);
                c.Restore();
                using var collar = Paint.Stroke(Paint.Darker(main, 0.25f), 7);
                // Angles run clockwise from the right, so 20 to 160 degrees is the lower part of
                // the oval: a neckline hanging below the neck.
                c.DrawArc(new SKRect(Hx - 26, Hy + 58, Hx + 26, Hy + 94), 20, 140, false, collar);
                break;
            }
            case "jersey":
            {
                // TextPath centres the digits on the given point, so the number stays in the
                // middle of the chest whatever the widths of its glyphs.
                using var number = Paint.TextPath("10", Hx, Hy + 130, ArtFonts.SansBold, 34);
                using var white = Paint.Fill(SKColors.White);
                c.DrawPath(number, white);
                using var trim = Paint.Stroke(SKColors.White, 5);
                using var v = new SKPath();
                v.MoveTo(Hx - 20, Hy + 77);
                v.LineTo(Hx, Hy + 94);
                v.LineTo(Hx + 20, Hy + 77);
                c.DrawPath(v, trim);
                break;
            }
            case "dress":
            {
                using var collar = new SKPath();
                // The two halves meet at Hy + 90 and sag on either side of that point, which gives
                // a collar with two rounded flaps.
                collar.MoveTo(Hx - 30, Hy + 78);
                collar.QuadTo(Hx - 16, Hy + 102, Hx, Hy + 90);
                collar.QuadTo(Hx + 16, Hy + 102, Hx + 30, Hy + 78);
                collar.Close();
                using var white = Paint.Fill(SKColors.White);
                c.DrawPath(collar, white);
                using var dot = Paint.Fill(SKColors.White.WithAlpha(170));
                // The remainder shifts alternate rows by half the spacing. At y = 224, 224 / 20
                // gives 11, which is odd, so x starts at 58; at y = 244 it gives 12 and x starts
                // at 48.
                for (float y = Hy + 112; y < Size; y += 20)
                    for (float x = Hx - 80 + ((int)(y / 20) % 2) * 10; x < Hx + 80; x += 20)
                        c.DrawCircle(x, y, 3, dot);
                break;
            }
            case "hoodie":
            {
                using var string1 = Paint.Stroke(SKColors.White, 3);
                c.DrawLine(Hx - 12, Hy + 84, Hx - 14, Hy + 120, string1);
                c.DrawLine(Hx + 12, Hy + 84, Hx + 14, Hy + 120, string1);
                using var pocket = Paint.Stroke(Paint.Darker(main, 0.3f), 3);
                // The pocket is an outline without a fill, so the body's gradient shows inside it.
                c.DrawRoundRect(new SKRect(Hx - 40, Hy + 126, Hx + 40, Hy + 150), 10, 10, pocket);
                break;
            }
            default:
            {
                // The collar is an arc of the same kind as the sweater's, slightly smaller and
                // thinner.
                using var collar = Paint.Stroke(Paint.Darker(main, 0.25f), 6);
                c.DrawArc(new SKRect(Hx - 24, Hy + 60, Hx + 24, Hy + 92), 20, 140, false, collar);
                using var star = Paint.RoundStar(Hx + 40, Hy + 120, 14, 6, 2);
                using var ink = Paint.Fill(SKColors.White.WithAlpha(220));
                c.DrawPath(star, ink);
                break;
            }
        }
    }

    /// <summary>The layers stacked in slot order, tinted layers multiplied by their colour: a thumbnail
    /// of a whole look (the table's preview composites the same layers itself).</summary>
    public static ArtImage Compose(IReadOnlyList<(ArtImage Layer, SKColor? Tint)> layers)
    {
        // The first layer sets the size and scale of the result, so the list must not be empty.
        // Layers are drawn in list order, from the bottom up, and nothing here sorts them by slot.
        var first = layers[0].Layer;
        var info = new SKImageInfo(first.Width, first.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var (layer, tint) in layers)
            {
                // The bytes of an ArtImage are straight alpha, as Paint.FromBitmap writes them,
                // and must be declared as such. Read as premultiplied, soft edges would come out
                // too bright.
                var li = new SKImageInfo(layer.Width, layer.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                using var data = SKData.CreateCopy(layer.Rgba);
                using var image = SKImage.FromPixels(li, data, layer.Width * 4);
                using var paint = new SKPaint();
                // Modulate multiplies each channel by the tint, so white turns into the tint and
                // greys into darker shades of it. A null tint leaves the layer's own colours, as
                // clothes and hats need.
                if (tint is { } t)
                    paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
                // Layers are placed at the top left corner without scaling, so they should have
                // been made at the same scale or they will not line up.
                canvas.DrawImage(image, 0, 0, paint);
            }
        }
        return Paint.FromBitmap(bitmap, default, first.Scale);
    }
}
