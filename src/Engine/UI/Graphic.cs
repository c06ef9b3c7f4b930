using System.Numerics;

namespace Engine;

/// <summary>How a graphic's local points become draw-list points (screen pixels, y down).</summary>
public readonly struct UIDrawContext
{
    private readonly Matrix4x4 _toWorld;
    private readonly Canvas _canvas;
    private readonly Vector2 _screen;

    internal UIDrawContext(DrawList list, Matrix4x4 toWorld, Canvas canvas, Vector2 screen, float alpha)
    {
        List = list;
        _toWorld = toWorld;
        _canvas = canvas;
        _screen = screen;
        Alpha = alpha;
    }

    public DrawList List { get; }

    /// <summary>The same canvas, screen and alpha, in another transform's local space.</summary>
    public UIDrawContext In(Transform t) => new(List, t.localToWorldMatrix, _canvas, _screen, Alpha);

    /// <summary>Product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; }

    public Vector2 ToScreen(Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0), _toWorld);
        var s = _canvas.WorldToScreen(w, _screen);
        return new Vector2(s.X, _screen.Y - s.Y);
    }

    /// <summary>The size of one local unit in screen pixels (along x).</summary>
    public float PixelScale => Vector2.Distance(ToScreen(Vector2.Zero), ToScreen(Vector2.UnitX));

    /// <summary>A local rectangle with texture coordinates (u0, v0 bottom, u1, v1 top; v from the top of the texture).</summary>
    public void Quad(Texture2D? texture, Rect local, Vector4 uvBottomTop, Color color)
    {
        var c = color with { a = color.a * Alpha };
        List.Quad(texture,
            ToScreen(new Vector2(local.xMin, local.yMax)), ToScreen(new Vector2(local.xMin, local.yMin)),
            ToScreen(new Vector2(local.xMax, local.yMin)), ToScreen(new Vector2(local.xMax, local.yMax)),
            new Vector2(uvBottomTop.X, uvBottomTop.W), new Vector2(uvBottomTop.X, uvBottomTop.Y),
            new Vector2(uvBottomTop.Z, uvBottomTop.Y), new Vector2(uvBottomTop.Z, uvBottomTop.W), c);
    }

    /// <summary>A free quad of local points (top left, bottom left, bottom right, top right).</summary>
    public void Quad(Texture2D? texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Color color)
    {
        var c = color with { a = color.a * Alpha };
        List.Quad(texture, ToScreen(tl), ToScreen(bl), ToScreen(br), ToScreen(tr), uvTl, uvBl, uvBr, uvTr, c);
    }

    public void Text(string text, Vector2 localTopLeft, float fontSize, Color color, bool bold)
    {
        var scale = PixelScale;
        List.Text(text, ToScreen(localTopLeft), fontSize * scale, color with { a = color.a * Alpha }, bold);
    }
}

/// <summary>Something drawn on a canvas inside its rect transform; it takes hits while <see cref="raycastTarget"/>.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    /// <summary>Set by a selectable's colour transition; multiplies <see cref="color"/>.</summary>
    internal Color tint { get; set; } = Color.white;

    public RectTransform rectTransform => (RectTransform)transform;

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Where it stood in the last frame's drawing order, for hit ordering.</summary>
    internal int depth { get; set; } = -1;

    protected override void Awake()
    {
        if (transform is not RectTransform)
            gameObject.AddComponent<RectTransform>();
    }

    internal Color EffectiveColor => color * tint;

    internal void Draw(in UIDrawContext ctx) => Populate(ctx);

    /// <summary>Adds this graphic's quads and text.</summary>
    protected abstract void Populate(in UIDrawContext ctx);

    /// <summary>Whether a local point counts as a hit (the rect by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    public void SetNativeSize()
    {
        if (NativeSize() is { } s)
        {
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, s.X);
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, s.Y);
        }
    }

    protected virtual Vector2? NativeSize() => null;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour) in a rect: stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool preserveAspect { get; set; }

    /// <summary>Keeps sliced borders at their pixel size times this.</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    protected override Vector2? NativeSize() => sprite is null ? null : sprite.rect.size;

    protected override void Populate(in UIDrawContext ctx)
    {
        var r = rectTransform.rect;
        var c = EffectiveColor;
        var tex = sprite?.texture ?? Texture2D.whiteTexture;
        var uv = SpriteUv(sprite);
        if (preserveAspect && sprite is not null && type != ImageType.Sliced)
            r = FitAspect(r, sprite.rect.width / sprite.rect.height);
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                DrawSliced(ctx, r, sprite, c);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, r, tex, uv, c);
                break;
            default:
                ctx.Quad(tex, r, uv, c);
                break;
        }
    }

    /// <summary>(u0, vBottom, u1, vTop) with v from the top of the texture.</summary>
    internal static Vector4 SpriteUv(Sprite? s)
    {
        if (s is null)
            return new Vector4(0, 1, 1, 0);
        var bl = s.Uv(s.rect.xMin, s.rect.yMin);
        var tr = s.Uv(s.rect.xMax, s.rect.yMax);
        return new Vector4(bl.X, bl.Y, tr.X, tr.Y);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    private void DrawSliced(in UIDrawContext ctx, Rect r, Sprite s, Color c)
    {
        var scale = 1f / Math.Max(0.0001f, pixelsPerUnitMultiplier);
        // borders in local units; shrink evenly when the rect is smaller than the borders
        float l = s.border.X * scale, b = s.border.Y * scale, rt = s.border.Z * scale, t = s.border.W * scale;
        var fx = l + rt > r.width && l + rt > 0 ? r.width / (l + rt) : 1f;
        var fy = b + t > r.height && b + t > 0 ? r.height / (b + t) : 1f;
        l *= fx; rt *= fx; b *= fy; t *= fy;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rt, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        var sr = s.rect;
        Span<float> us = stackalloc float[]
        {
            sr.xMin / s.texture.width, (sr.xMin + s.border.X) / s.texture.width,
            (sr.xMax - s.border.Z) / s.texture.width, sr.xMax / s.texture.width,
        };
        Span<float> vs = stackalloc float[]
        {
            1f - sr.yMin / s.texture.height, 1f - (sr.yMin + s.border.Y) / s.texture.height,
            1f - (sr.yMax - s.border.W) / s.texture.height, 1f - sr.yMax / s.texture.height,
        };
        for (var yi = 0; yi < 3; yi++)
            for (var xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0)
                    continue;
                ctx.Quad(s.texture, Rect.MinMaxRect(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]),
                    new Vector4(us[xi], vs[yi], us[xi + 1], vs[yi + 1]), c);
            }
    }

    private void DrawFilled(in UIDrawContext ctx, Rect r, Texture2D tex, Vector4 uv, Color c)
    {
        var f = fillAmount;
        if (f <= 0)
            return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = fillOrigin == 1;
                var w = r.width * f;
                var du = (uv.Z - uv.X) * f;
                var part = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                var puv = fromRight ? uv with { X = uv.Z - du } : uv with { Z = uv.X + du };
                ctx.Quad(tex, part, puv, c);
                break;
            }
            case FillMethod.Vertical:
            {
                var fromTop = fillOrigin == 1;
                var h = r.height * f;
                var dv = (uv.W - uv.Y) * f;
                var part = fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                var puv = fromTop ? uv with { Y = uv.W - dv } : uv with { W = uv.Y + dv };
                ctx.Quad(tex, part, puv, c);
                break;
            }
            default:
                DrawRadial(ctx, r, tex, uv, c, f);
                break;
        }
    }

    private void DrawRadial(in UIDrawContext ctx, Rect r, Texture2D tex, Vector4 uv, Color c, float f)
    {
        // a fan of thin wedges from the centre; each wedge's outer points lie on the rect's border
        const int segments = 48;
        var start = fillOrigin switch { 1 => 0f, 2 => MathF.PI / 2f, 3 => MathF.PI, _ => -MathF.PI / 2f };
        var dir = fillClockwise ? -1f : 1f;
        var n = Math.Max(1, (int)MathF.Ceiling(segments * f));
        var center = r.center;
        var cu = UvAt(r, uv, center);
        for (var i = 0; i < n; i++)
        {
            var a0 = start + dir * MathF.Tau * f * i / n;
            var a1 = start + dir * MathF.Tau * f * (i + 1) / n;
            var p0 = EdgePoint(r, a0);
            var p1 = EdgePoint(r, a1);
            ctx.Quad(tex, center, p0, p1, p1, cu, UvAt(r, uv, p0), UvAt(r, uv, p1), UvAt(r, uv, p1), c);
        }

        static Vector2 EdgePoint(Rect r, float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var hx = r.width / 2f;
            var hy = r.height / 2f;
            var tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
            var ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
            return r.center + d * MathF.Min(tx, ty);
        }

        static Vector2 UvAt(Rect r, Vector4 uv, Vector2 p)
        {
            var tx = (p.X - r.xMin) / r.width;
            var ty = (p.Y - r.yMin) / r.height;
            return new Vector2(uv.X + (uv.Z - uv.X) * tx, uv.Y + (uv.W - uv.Y) * ty);
        }
    }

    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth => sprite?.rect.width ?? 0;
    public float preferredHeight => sprite?.rect.height ?? 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
}

/// <summary>A whole texture (or part of it by <see cref="uvRect"/>) in a rect, such as a picture from the web.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    /// <summary>Part of the texture, as fractions with y from the bottom.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    protected override Vector2? NativeSize() => texture is null ? null : new Vector2(texture.width, texture.height);

    protected override void Populate(in UIDrawContext ctx)
    {
        var u = uvRect;
        ctx.Quad(texture ?? Texture2D.whiteTexture, rectTransform.rect,
            new Vector4(u.xMin, 1f - u.yMin, u.xMax, 1f - u.yMax), EffectiveColor);
    }
}
