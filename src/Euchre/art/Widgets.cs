/*
 * Paints option controls, the text field and small indicators, plus pictures that sit around a
 * card. Make pairs each piece with a canvas size, a painter method and, where the piece is to
 * stretch, slice insets; Card does the same for card pictures on a canvas wider than the card. The
 * painters use fixed coordinates that match the size given in Make, so the two must change
 * together. On and off versions share size and geometry, which lets one replace the other in
 * place.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>Option widgets (toggle, radio, check box, slider), the text field and the scroll handle, and the
/// pictures that go with cards (shadow, playable glow, empty slot).</summary>
internal static class Widgets
{
    /// <summary>
    /// Shared by the toggle, radio button, check box and slider, so a change here recolours all of
    /// them.
    /// </summary>
    static readonly SKColor On = Paint.Hex(0x34B24A);
    static readonly SKColor OnLight = Paint.Hex(0x7EE07A);
    static readonly SKColor Off = Paint.Hex(0x8A94A3);
    static readonly SKColor Knob = Paint.Hex(0xFFFFFF);

    public static ArtImage Make(WidgetPiece piece, float scale)
    {
        // Turns base units into whole pixels for the insets. At scale 2 the slider's 7.5 becomes
        // 15 above and below, leaving 2 of 32 pixels between them.
        int k(float v) => (int)MathF.Round(v * scale);
        return piece switch
        {
            WidgetPiece.ToggleOn => Paint.Render(72, 40, scale, c => Toggle(c, true)),
            WidgetPiece.ToggleOff => Paint.Render(72, 40, scale, c => Toggle(c, false)),
            WidgetPiece.RadioOn => Paint.Render(36, 36, scale, c => Radio(c, true)),
            WidgetPiece.RadioOff => Paint.Render(36, 36, scale, c => Radio(c, false)),
            WidgetPiece.CheckOn => Paint.Render(36, 36, scale, c => Check(c, true)),
            WidgetPiece.CheckOff => Paint.Render(36, 36, scale, c => Check(c, false)),
            WidgetPiece.SliderTrack => Paint.Render(120, 16, scale, c => Track(c, false), new SliceInsets(k(8), k(7.5f), k(8), k(7.5f))),
            WidgetPiece.SliderFill => Paint.Render(120, 16, scale, c => Track(c, true), new SliceInsets(k(8), k(7.5f), k(8), k(7.5f))),
            WidgetPiece.SliderKnob => Paint.Render(36, 36, scale, SliderKnob),
            WidgetPiece.InputField => Paint.Render(200, 48, scale, InputField, SliceInsets.Uniform(k(14))),
            WidgetPiece.ScrollHandle => Paint.Render(12, 48, scale, ScrollHandle, new SliceInsets(k(5.5f), k(8), k(5.5f), k(8))),
            WidgetPiece.Spinner => Paint.Render(64, 64, scale, Spinner),
            WidgetPiece.PointerArrow => Paint.Render(64, 80, scale, PointerArrow),
            _ => throw new ArgumentOutOfRangeException(nameof(piece), piece, "no such widget piece"),
        };
    }

    /// <summary>
    /// Shared by the toggle and the slider. The shadow lies 1.5 units lower and is blurred, so the
    /// canvas needs some room below cy + r.
    /// </summary>
    static void KnobAt(SKCanvas c, float cx, float cy, float r)
    {
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 100));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.DrawCircle(cx, cy + 1.5f, r, shadow);
        using var fill = Paint.Linear(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), Knob, Paint.Hex(0xE3E8EF));
        c.DrawCircle(cx, cy, r, fill);
        using var rim = Paint.Stroke(Paint.Hex(0xAEB7C4), 1);
        c.DrawCircle(cx, cy, r, rim);
    }

    static void Toggle(SKCanvas c, bool on)
    {
        // The radius of 15 is half the height, which makes the ends true half circles.
        var track = new SKRect(3, 5, 69, 35);
        // Dark at the top and lighter below, the reverse of a raised button, so the track looks
        // sunken under the knob.
        using var inner = Paint.Linear(new SKPoint(0, track.Top), new SKPoint(0, track.Bottom),
            on ? Paint.Darker(On, 0.15f) : Paint.Darker(Off, 0.15f), on ? OnLight : Paint.Lighter(Off, 0.2f));
        c.DrawRoundRect(track, 15, 15, inner);
        using var rim = Paint.Stroke(new SKColor(0, 0, 0, 70), 1.2f);
        c.DrawRoundRect(track, 15, 15, rim);
        // Both positions, 54 and 18, are 15 units from their end of the track, so the knob shares
        // the centre of the rounded end and keeps a 2.5-unit gap around it.
        KnobAt(c, on ? 54 : 18, 20, 12.5f);
        if (on)
        {
            using var tick = Paint.Stroke(SKColors.White, 3);
            using var p = new SKPath();
            // The tick spans x 15 to 29, in the part of the track the knob has left; the knob's
            // left side is at 41.5.
            p.MoveTo(15, 20); p.LineTo(20, 25); p.LineTo(29, 15);
            c.DrawPath(p, tick);
        }
    }

    static void Radio(SKCanvas c, bool on)
    {
        using var ring = Paint.Linear(new SKPoint(0, 4), new SKPoint(0, 32), Paint.Hex(0xF4F6FA), Paint.Hex(0xD5DBE4));
        c.DrawCircle(18, 18, 14, ring);
        using var rim = Paint.Stroke(on ? Paint.Darker(On, 0.2f) : Paint.Hex(0x8C97A8), 2);
        c.DrawCircle(18, 18, 14, rim);
        if (on)
        {
            // The gradient's centre lies up and left of the dot's own centre at (18, 18), which
            // makes the dot look like a lit bead.
            using var dot = Paint.Radial(new SKPoint(16, 15), 10, [OnLight, On]);
            c.DrawCircle(18, 18, 8, dot);
        }
    }

    static void Check(SKCanvas c, bool on)
    {
        var box = new SKRect(4, 4, 32, 32);
        using var fill = on
            ? Paint.Linear(new SKPoint(0, 4), new SKPoint(0, 32), OnLight, On)
            : Paint.Linear(new SKPoint(0, 4), new SKPoint(0, 32), Paint.Hex(0xF4F6FA), Paint.Hex(0xD5DBE4));
        c.DrawRoundRect(box, 6, 6, fill);
        using var rim = Paint.Stroke(on ? Paint.Darker(On, 0.25f) : Paint.Hex(0x8C97A8), 2);
        c.DrawRoundRect(box, 6, 6, rim);
        if (on)
        {
            using var tick = Paint.Stroke(SKColors.White, 4);
            using var p = new SKPath();
            p.MoveTo(10, 18.5f); p.LineTo(16, 24.5f); p.LineTo(26.5f, 11.5f);
            c.DrawPath(p, tick);
        }
    }

    static void Track(SKCanvas c, bool filled)
    {
        // Track and fill use the same rectangle, so the fill covers the track exactly when drawn
        // over it. The corners end 7 units from the sides, within the inset of 8.
        var r = new SKRect(1, 1, 119, 15);
        using var fill = filled
            ? Paint.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), OnLight, On)
            : Paint.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), Paint.Hex(0x3A4556), Paint.Hex(0x5A6678));
        c.DrawRoundRect(r, 6, 6, fill);
        using var rim = Paint.Stroke(new SKColor(0, 0, 0, 80), 1);
        c.DrawRoundRect(r, 6, 6, rim);
    }

    static void SliderKnob(SKCanvas c)
    {
        // Placed one unit above the middle of the 36-unit picture to leave room for the shadow.
        // The green dot below has to use the same centre.
        KnobAt(c, 18, 17, 14);
        using var dot = Paint.Fill(On);
        c.DrawCircle(18, 17, 5, dot);
    }

    static void InputField(SKCanvas c)
    {
        var r = new SKRect(2, 2, 198, 46);
        using var fill = Paint.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), Paint.Hex(0xEEF1F5), Paint.Hex(0xFFFFFF));
        c.DrawRoundRect(r, 10, 10, fill);
        using var inset = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 3,
            Color = new SKColor(0, 0, 0, 45),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f),
        };
        c.Save();
        // Cuts the blurred stroke to the field's shape, so it reads as a shadow cast inside. The
        // clip must be lifted before the rim is drawn, or the rim's outer half would be cut off.
        c.ClipRoundRect(new SKRoundRect(r, 10), antialias: true);
        // The top edge moves down 1 unit and stays visible, while the bottom edge moves down 4,
        // outside the clip. The shade therefore appears along the top and sides.
        c.DrawRoundRect(new SKRect(r.Left, r.Top + 1, r.Right, r.Bottom + 4), 10, 10, inset);
        c.Restore();
        using var rim = Paint.Stroke(Paint.Hex(0x9AA6B8), 1.4f);
        c.DrawRoundRect(r, 10, 10, rim);
    }

    static void ScrollHandle(SKCanvas c)
    {
        using var fill = Paint.Fill(new SKColor(255, 255, 255, 150));
        // The handle is 9 units wide with a radius of 4.5, so it ends in half circles. The insets
        // of 8 keep those ends from stretching.
        c.DrawRoundRect(new SKRect(1.5f, 1.5f, 10.5f, 46.5f), 4.5f, 4.5f, fill);
    }

    static void Spinner(SKCanvas c)
    {
        using var track = Paint.Stroke(new SKColor(255, 255, 255, 50), 7);
        c.DrawCircle(32, 32, 24, track);
        // The sweep gradient starts at the right and runs clockwise, from clear at 0.08 through
        // gold at 0.8 to pale yellow at 0.84. Its hard jump back to clear lies at angle 0, inside
        // the gap that the arc leaves open.
        using var arc = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 7,
            StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateSweepGradient(new SKPoint(32, 32), [new SKColor(255, 214, 90, 0), new SKColor(255, 214, 90, 0), Paint.Hex(0xFFD65A), Paint.Hex(0xFFF3C0)], [0, 0.08f, 0.8f, 0.84f]),
        };
        using var path = new SKPath();
        // Runs from 36 to 298 degrees, or 0.10 to 0.83 of the gradient, so the stroke begins
        // almost clear and ends at its brightest. The rectangle gives radius 24, the same as the
        // faint full ring, so the two coincide.
        path.AddArc(new SKRect(8, 8, 56, 56), 36, 262);
        c.DrawPath(path, arc);
    }

    static void PointerArrow(SKCanvas c)
    {
        using var arrow = new SKPath();
        arrow.MoveTo(22, 4);
        arrow.LineTo(42, 4);
        arrow.LineTo(42, 42);
        arrow.LineTo(58, 42);
        arrow.LineTo(32, 74);
        arrow.LineTo(6, 42);
        arrow.LineTo(22, 42);
        arrow.Close();
        using var rounded = new SKPaint { PathEffect = SKPathEffect.CreateCorner(4), Style = SKPaintStyle.Fill, IsAntialias = true };
        // Holds the arrow with its corners rounded into the outline itself. The shadow, outline,
        // fill and edge all use this path, so they keep the same curves.
        using var shape = new SKPath();
        rounded.GetFillPath(arrow, shape);
        Paint.SoftShadow(c, shape, 0, 3, 3, new SKColor(0, 0, 0, 120));
        using var outline = Paint.Stroke(SKColors.White, 5);
        // Painted before the fill, which covers the inner half of the 5-unit stroke and leaves 2.5
        // units of white around the arrow.
        c.DrawPath(shape, outline);
        using var fill = Paint.Linear(new SKPoint(0, 4), new SKPoint(0, 74), Paint.Hex(0xFFE27A), Paint.Hex(0xF5A623), Paint.Hex(0xE07B00));
        c.DrawPath(shape, fill);
        using var edge = Paint.Stroke(Paint.Hex(0xA85A00), 1.2f);
        c.DrawPath(shape, edge);
    }

    // Card companions: drawn with a margin around a card-sized area.
    public const float Margin = 10;

    /// <summary>
    /// The picture exceeds the card by Margin on each side so that blur and glow have room. To line
    /// it up with a card, its origin has to be placed Margin units, times the scale, up and left of
    /// the card's corner.
    /// </summary>
    public static ArtImage Card(CardPiece piece, float scale)
    {
        float w = CardFaces.Width + 2 * Margin, h = CardFaces.Height + 2 * Margin;
        return Paint.Render(w, h, scale, c =>
        {
            var card = new SKRect(Margin, Margin, Margin + CardFaces.Width, Margin + CardFaces.Height);
            switch (piece)
            {
                case CardPiece.Shadow:
                {
                    // Drawn exactly where the card lies, without an offset, so just the blur shows
                    // around a card placed on top. A dropped look has to come from where the
                    // picture is put.
                    using var shadow = Paint.Fill(new SKColor(0, 0, 0, 120));
                    shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
                    c.DrawRoundRect(card, CardFaces.Corner, CardFaces.Corner, shadow);
                    break;
                }
                case CardPiece.Highlight:
                {
                    using var glow = Paint.Stroke(Paint.Hex(0xFFE066, 230), 5);
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
                    var g = card;
                    g.Inflate(1.5f, 1.5f);
                    c.DrawRoundRect(g, CardFaces.Corner + 1.5f, CardFaces.Corner + 1.5f, glow);
                    // The crisp line covers 0.5 to 2.5 units outside the card's edge, so it
                    // doesn't touch the card face.
                    using var line = Paint.Stroke(Paint.Hex(0xFFF4B8), 2);
                    c.DrawRoundRect(g, CardFaces.Corner + 1.5f, CardFaces.Corner + 1.5f, line);
                    break;
                }
                case CardPiece.Slot:
                {
                    using var fill = Paint.Fill(new SKColor(0, 0, 0, 45));
                    c.DrawRoundRect(card, CardFaces.Corner, CardFaces.Corner, fill);
                    using var dash = Paint.Stroke(new SKColor(255, 255, 255, 120), 1.6f);
                    dash.PathEffect = SKPathEffect.CreateDash([6, 4], 0);
                    var d = card;
                    // Shrinking by 1 keeps the 1.6-unit dashes inside the slot's filled area, with
                    // 0.2 units to spare.
                    d.Inflate(-1, -1);
                    c.DrawRoundRect(d, CardFaces.Corner - 1, CardFaces.Corner - 1, dash);
                    break;
                }
                default:
                    throw new ArgumentOutOfRangeException(nameof(piece), piece, "no such card piece");
            }
        });
    }
}
