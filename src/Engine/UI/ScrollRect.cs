using System.Numerics;

namespace Engine;

/// <summary>
/// Scrolls its <see cref="content"/> inside its <see cref="viewport"/> by dragging and by the mouse
/// wheel; the content never leaves the viewport's edges (clamped).
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    public bool isDragging { get; private set; }

    private RectTransform View => viewport ?? (RectTransform)transform;

    protected override void Awake()
    {
        if (transform is not RectTransform)
            gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => Stage.For(gameObject).Register(this);
    protected override void OnDisable() => Stage.For(gameObject).Unregister(this);

    /// <summary>The content's rect in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        var c = content!;
        var corners = new Vector3[4];
        c.GetWorldCorners(corners);
        var toView = View.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var p = Vector3.Transform(w, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>How far the content sticks out past the viewport on each axis (0 when it fits).</summary>
    private Vector2 Overflow()
    {
        var b = ContentBounds();
        var v = View.rect;
        return new Vector2(Math.Max(0, b.width - v.width), Math.Max(0, b.height - v.height));
    }

    /// <summary>0 left/bottom to 1 right/top.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content is null)
                return Vector2.Zero;
            var b = ContentBounds();
            var v = View.rect;
            var o = Overflow();
            var x = o.X > 0 ? (v.xMin - b.xMin) / o.X : 0;
            var y = o.Y > 0 ? (v.yMin - b.yMin) / o.Y : 0;
            return new Vector2(Math.Clamp(x, 0, 1), Math.Clamp(y, 0, 1));
        }
        set
        {
            if (content is null)
                return;
            var b = ContentBounds();
            var v = View.rect;
            var o = Overflow();
            var targetMinX = v.xMin - Math.Clamp(value.X, 0, 1) * o.X;
            var targetMinY = v.yMin - Math.Clamp(value.Y, 0, 1) * o.Y;
            var dx = o.X > 0 ? targetMinX - b.xMin : 0;
            var dy = o.Y > 0 ? targetMinY - b.yMin : 0;
            MoveContentLocal(new Vector2(dx, dy));
            Clamp();
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = normalizedPosition with { Y = value };
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = normalizedPosition with { X = value };
    }

    /// <summary>Moves the content by a distance in viewport units.</summary>
    private void MoveContentLocal(Vector2 delta)
    {
        if (content is null || delta == Vector2.Zero)
            return;
        var parent = content.parent;
        var world = Vector3.TransformNormal(new Vector3(delta, 0), View.localToWorldMatrix);
        var local = parent is null ? world : Vector3.TransformNormal(world, parent.worldToLocalMatrix);
        content.anchoredPosition += new Vector2(local.X, local.Y);
    }

    /// <summary>Keeps the content covering the viewport (or at its top/left when smaller).</summary>
    internal void Clamp()
    {
        if (content is null)
            return;
        var b = ContentBounds();
        var v = View.rect;
        float dx = 0, dy = 0;
        if (b.width <= v.width)
            dx = horizontal ? v.xMin - b.xMin : 0;
        else if (b.xMin > v.xMin)
            dx = v.xMin - b.xMin;
        else if (b.xMax < v.xMax)
            dx = v.xMax - b.xMax;
        if (b.height <= v.height)
            dy = vertical ? v.yMax - b.yMax : 0;
        else if (b.yMax < v.yMax)
            dy = v.yMax - b.yMax;
        else if (b.yMin > v.yMin)
            dy = v.yMin - b.yMin;
        if (MathF.Abs(dx) > 0.001f || MathF.Abs(dy) > 0.001f)
            MoveContentLocal(new Vector2(dx, dy));
        var n = normalizedPosition;
        if (n != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first)
                onValueChanged.Invoke(n);
        }
    }

    private Vector2 ScreenToView(Vector2 screen)
    {
        var canvas = GetComponentInParent<Canvas>();
        var world = canvas?.ScreenToWorld(screen, Stage.For(gameObject).ScreenSize) ?? new Vector3(screen, 0);
        var p = Vector3.Transform(world, View.worldToLocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null)
            return;
        isDragging = true;
        // from where the press began, so the content stays under the finger
        _dragStartPointer = ScreenToView(eventData.pressPosition);
        _dragStartContent = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || content is null)
            return;
        var now = ScreenToView(eventData.position);
        var d = now - _dragStartPointer;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        content.anchoredPosition = _dragStartContent;
        MoveContentLocal(d);
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
            return;
        var d = eventData.scrollDelta * scrollSensitivity;
        // the wheel scrolls vertically; a horizontal-only list takes it sideways
        var move = vertical ? new Vector2(0, -d.Y) : horizontal ? new Vector2(d.Y, 0) : Vector2.Zero;
        MoveContentLocal(move);
        Clamp();
    }
}
