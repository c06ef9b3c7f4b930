using SkiaSharp;

namespace Euchre.Art;

/// <summary>Suit symbols for the trump display: shaded, with a white rim and a soft shadow so that they
/// read on any cloth.</summary>
internal static class SuitIcons
{
    public static ArtImage Make(CardSuit suit, float size, float scale) => Paint.Render(size, size, scale, c =>
    {
        float body = size * 0.78f, cx = size / 2, cy = size / 2 - size * 0.02f;
        using var shape = SuitShapes.Get(suit, cx, cy, body);
        Paint.SoftShadow(c, shape, 0, size * 0.03f, size * 0.035f, new SKColor(0, 0, 0, 110));
        using var rim = Paint.Stroke(SKColors.White, size * 0.09f);
        c.DrawPath(shape, rim);
        SuitShapes.DrawPip(c, suit, cx, cy, body);
        c.Save();
        c.ClipPath(shape, antialias: true);
        using var shine = Paint.Radial(new SKPoint(cx - body * 0.2f, cy - body * 0.3f), body * 0.45f,
            [new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)]);
        c.DrawRect(0, 0, size, size, shine);
        c.Restore();
    });
}
