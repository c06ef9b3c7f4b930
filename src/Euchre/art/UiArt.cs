/*
 * Paints buttons and popup frames in base units, which Paint.Render turns into pictures at the
 * requested scale. Button and RoundButton share one colour table and the same layering: shadow,
 * lip, face, gloss, rim. Popup chooses a canvas size, a painter method and slice insets for each
 * style. The insets are given in scaled pixels and have to enclose the rounded corners and end
 * pieces, so a change to a radius, margin or tail means checking them too.
 */
using SkiaSharp;

namespace Euchre.Art;

/// <summary>Buttons and popup frames, drawn to be stretched by nine-slice.</summary>
internal static class UiArt
{
    /// <summary>
    /// Button measurements in base units: BW by BH is the whole picture, Lip is how far the
    /// coloured edge shows below the raised face, and BR is the corner radius.
    /// </summary>
    const float BW = 160, BH = 56, Lip = 5, BR = 16;

    /// <summary>
    /// Gives the highlight, the main colour and the lip colour. A value outside the listed ones
    /// throws.
    /// </summary>
    static (SKColor Top, SKColor Base, SKColor Edge) ButtonColours(ButtonColor color) => color switch
    {
        ButtonColor.Green => (Paint.Hex(0x7EE07A), Paint.Hex(0x33A84A), Paint.Hex(0x1E6B2E)),
        ButtonColor.Blue => (Paint.Hex(0x7CC4FF), Paint.Hex(0x2F7FE0), Paint.Hex(0x1B4E92)),
        ButtonColor.Red => (Paint.Hex(0xFF8A80), Paint.Hex(0xDE3B3B), Paint.Hex(0x8F1F22)),
        ButtonColor.Orange => (Paint.Hex(0xFFD27A), Paint.Hex(0xF59A23), Paint.Hex(0xA65E0A)),
        ButtonColor.Purple => (Paint.Hex(0xC9A2FF), Paint.Hex(0x8A4FE0), Paint.Hex(0x54278F)),
        ButtonColor.Gray => (Paint.Hex(0xE4E8EE), Paint.Hex(0xA7B0BD), Paint.Hex(0x646D7A)),
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "no such button colour"),
    };

    public static ArtImage Button(ButtonColor color, bool pressed, float scale)
    {
        // 24 units enclose the corners in both states. The raised face ends at 49 and its lower
        // corners start at 33, which is 23 from the bottom of the 56-unit picture; the pressed
        // face's upper corners end at 21.5. At scale 1.5 the inset is 36 pixels.
        int k = (int)MathF.Round(24 * scale);
        return Paint.Render(BW, BH, scale, c =>
        {
            var (top, body, edge) = ButtonColours(color);
            if (pressed) { top = Paint.Darker(top, 0.12f); body = Paint.Darker(body, 0.12f); }
            // Pressing slides the face 3.5 units down over a lip that stays put, so 1.5 units of
            // lip remain visible instead of 5. The picture size doesn't change, so the two states
            // can be swapped in place.
            float shift = pressed ? Lip - 1.5f : 0;
            var face = new SKRect(2, 2 + shift, BW - 2, BH - 2 - Lip + shift);
            var lipRect = new SKRect(2, 2 + Lip, BW - 2, BH - 2);
            // A fainter shadow makes the pressed button look closer to the surface.
            using var shadow = Paint.Fill(new SKColor(0, 0, 0, pressed ? (byte)60 : (byte)100));
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            c.DrawRoundRect(new SKRect(lipRect.Left, lipRect.Top + 1, lipRect.Right, lipRect.Bottom + 1), BR, BR, shadow);
            using var lip = Paint.Fill(edge);
            c.DrawRoundRect(lipRect, BR, BR, lip);
            using var fill = Paint.Linear(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), top, body, Paint.Darker(body, 0.08f));
            c.DrawRoundRect(face, BR, BR, fill);
            // The gloss fades out exactly at the face's middle, where its rectangle ends, so no
            // lower edge shows.
            using var gloss = Paint.Linear(new SKPoint(0, face.Top), new SKPoint(0, face.MidY),
                new SKColor(255, 255, 255, pressed ? (byte)40 : (byte)90), new SKColor(255, 255, 255, 0));
            c.DrawRoundRect(new SKRect(face.Left + 4, face.Top + 2.5f, face.Right - 4, face.MidY), BR - 4, BR - 4, gloss);
            using var rim = Paint.Stroke(Paint.Darker(edge, 0.2f), 1.4f);
            c.DrawRoundRect(face, BR, BR, rim);
        }, new SliceInsets(k, k, k, k));
    }

    /// <summary>A round button for a glyph (close, settings, sound), 56 base pixels square.</summary>
    public static ArtImage RoundButton(ButtonColor color, bool pressed, float scale) => Paint.Render(56, 56, scale, c =>
    {
        var (top, body, edge) = ButtonColours(color);
        if (pressed) { top = Paint.Darker(top, 0.12f); body = Paint.Darker(body, 0.12f); }
        const float cx = 28, r = 24;
        // The lip's centre stays at 29, so the visible edge below the face shrinks from 3 units to
        // 0.5 when pressed.
        float cy = pressed ? 28.5f : 26;
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, pressed ? (byte)60 : (byte)100));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.DrawCircle(cx, 30.5f, r, shadow);
        using var lip = Paint.Fill(edge);
        c.DrawCircle(cx, 29, r, lip);
        using var fill = Paint.Linear(new SKPoint(0, cy - r), new SKPoint(0, cy + r), top, body, Paint.Darker(body, 0.08f));
        c.DrawCircle(cx, cy, r, fill);
        using var gloss = Paint.Linear(new SKPoint(0, cy - r), new SKPoint(0, cy), new SKColor(255, 255, 255, pressed ? (byte)40 : (byte)90), new SKColor(255, 255, 255, 0));
        // The oval's lower end is cy - 10.8 + 10.8 = cy, the point where the gradient reaches
        // zero, so the gloss has no visible lower edge.
        c.DrawOval(cx, cy - r * 0.45f, r * 0.75f, r * 0.45f, gloss);
        using var rim = Paint.Stroke(Paint.Darker(edge, 0.2f), 1.4f);
        c.DrawCircle(cx, cy, r, rim);
    });

    /// <summary>
    /// The panel insets of 44 clear the corners, which end 32 units from the sides. The ribbon's 64
    /// keep its tails and folds, which reach x = 40, from being stretched. The toast's 24 and 26
    /// leave a strip of 6 units in its 56-unit height. A style outside the list throws.
    /// </summary>
    public static ArtImage Popup(PopupStyle style, float scale)
    {
        int k(float v) => (int)MathF.Round(v * scale);
        return style switch
        {
            PopupStyle.Light => Paint.Render(320, 240, scale, c => Panel(c, 320, 240, light: true), SliceInsets.Uniform(k(44))),
            PopupStyle.Dark => Paint.Render(320, 240, scale, c => Panel(c, 320, 240, light: false), SliceInsets.Uniform(k(44))),
            PopupStyle.TitleRibbon => Paint.Render(320, 72, scale, Ribbon, new SliceInsets(k(64), k(24), k(64), k(24))),
            PopupStyle.Toast => Paint.Render(240, 56, scale, Toast, new SliceInsets(k(26), k(24), k(26), k(26))),
            _ => throw new ArgumentOutOfRangeException(nameof(style), style, "no such popup style"),
        };
    }

    /// <summary>
    /// Stacks filled shapes from the outside in: the gold shape is painted whole, and the body on
    /// top leaves 5 units of it as a border. The light flag changes colours but not geometry, so
    /// both panels can share the same insets.
    /// </summary>
    static void Panel(SKCanvas c, float w, float h, bool light)
    {
        const float r = 24, m = 8;
        // Raised by 2, so 10 units stay free below the frame for the shadow, which drops by 4 and
        // then blurs outwards.
        var outer = new SKRect(m, m - 2, w - m, h - m - 2);
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 120));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
        c.DrawRoundRect(new SKRect(outer.Left, outer.Top + 4, outer.Right, outer.Bottom + 4), r, r, shadow);
        // Gold rim.
        using var rim = Paint.Linear(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom), Paint.Hex(0xFFE9A3), Paint.Hex(0xE0AE3C), Paint.Hex(0xA8751A));
        c.DrawRoundRect(outer, r, r, rim);
        // SKRect is a struct, so this is a copy: inflating it leaves outer intact for the final
        // edge line. The negative amounts shrink it, and the radii go down with it (24, 19, 15) to
        // keep the corners nearly concentric.
        var inner = outer;
        inner.Inflate(-5, -5);
        using var body = light
            ? Paint.Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), Paint.Hex(0xFFFCF3), Paint.Hex(0xF3E6CB))
            : Paint.Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), Paint.Hex(0x2B4268), Paint.Hex(0x16233B));
        c.DrawRoundRect(inner, r - 5, r - 5, body);
        using var innerLine = Paint.Stroke(light ? Paint.Hex(0xC99A3A, 200) : Paint.Hex(0xF2C94C, 150), 1.2f);
        var deco = inner;
        deco.Inflate(-5, -5);
        c.DrawRoundRect(deco, r - 9, r - 9, innerLine);
        using var sheen = Paint.Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Top + 40), new SKColor(255, 255, 255, light ? (byte)90 : (byte)40), new SKColor(255, 255, 255, 0));
        c.DrawRoundRect(new SKRect(inner.Left + 3, inner.Top + 2, inner.Right - 3, inner.Top + 40), r - 7, r - 7, sheen);
        using var edge = Paint.Stroke(Paint.Hex(0x7A5210), 1);
        c.DrawRoundRect(outer, r, r, edge);
    }

    static void Toast(SKCanvas c)
    {
        var r = new SKRect(3, 3, 237, 51);
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 90));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
        // The shadow ends at 52, which leaves 4 units, twice the blur's sigma, before the
        // picture's bottom.
        c.DrawRoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 1), 20, 20, shadow);
        using var fill = Paint.Fill(new SKColor(18, 24, 34, 220));
        c.DrawRoundRect(r, 20, 20, fill);
        using var rim = Paint.Stroke(new SKColor(255, 255, 255, 70), 1.2f);
        c.DrawRoundRect(r, 20, 20, rim);
    }

    /// <summary>
    /// Works from back to front: tails, folds, the band's shadow, the band, then its stitching and
    /// edge. The shadow has to come after the tails to fall on them.
    /// </summary>
    static void Ribbon(SKCanvas c)
    {
        const float w = 320;
        var red = Paint.Hex(0xD63A3A);
        var redDark = Paint.Hex(0x8E1E22);
        // Tails behind the band, and the dark folds where the band turns under.
        using var tail = Paint.Linear(new SKPoint(0, 22), new SKPoint(0, 62), Paint.Darker(red, 0.2f), redDark);
        // Each tail runs 16 units under the band, which starts at x = 24 and ends at 296, so no
        // gap can open between them.
        c.DrawRect(4, 22, 36, 40, tail);
        c.DrawRect(w - 40, 22, 36, 40, tail);
        using var fold = Paint.Fill(Paint.Darker(redDark, 0.35f));
        foreach (int side in new[] { -1, 1 })
        {
            float x = side < 0 ? 24 : w - 24;
            using var f = new SKPath();
            f.MoveTo(x, 54);
            // Subtracting side * 16 points the triangle towards the middle on both sides. On the
            // left, x = 24 gives the corners (24, 54), (40, 54) and (40, 62), which fill the step
            // between the band's bottom and the tail's.
            f.LineTo(x - side * 16, 54);
            f.LineTo(x - side * 16, 62);
            f.Close();
            c.DrawPath(f, fold);
        }
        using var band = new SKPath();
        band.AddRoundRect(new SKRect(24, 10, w - 24, 54), 6, 6);
        Paint.SoftShadow(c, band, 0, 2, 2, new SKColor(0, 0, 0, 90));
        using var fill = Paint.Linear(new SKPoint(0, 10), new SKPoint(0, 54), Paint.Lighter(red, 0.2f), red, Paint.Darker(red, 0.15f));
        c.DrawPath(band, fill);
        // Solid stitching lines: dashes would smear when the ribbon is stretched.
        using var stitch = Paint.Stroke(new SKColor(255, 230, 180, 110), 1.1f);
        stitch.StrokeCap = SKStrokeCap.Butt;
        c.DrawLine(30, 15, w - 30, 15, stitch);
        c.DrawLine(30, 49, w - 30, 49, stitch);
        using var edge = Paint.Stroke(redDark, 1.2f);
        c.DrawPath(band, edge);
    }
}
