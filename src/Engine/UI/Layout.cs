using System.Numerics;

namespace Engine;

/// <summary>Sizes a component asks of a layout; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
}

/// <summary>Overrides the sizes of its object for the layout above it, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
}

public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left { get; set; }
    public int right { get; set; }
    public int top { get; set; }
    public int bottom { get; set; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Measures children for layouts: min, preferred and flexible along an axis.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);
    public static float GetPreferredSize(RectTransform rt, int axis) => Math.Max(Get(rt, axis, 0), Get(rt, axis, 1));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Math.Max(0, Get(rt, axis, 2));

    internal static bool Ignored(RectTransform rt) =>
        !rt.gameObject.activeInHierarchy || rt.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true };

    private static float Get(RectTransform rt, int axis, int which)
    {
        float best = which == 2 ? 0 : 0;
        LayoutElement? over = null;
        foreach (var c in rt.gameObject.GetComponents<ILayoutElement>())
        {
            if (c is Component { enabled: false })
                continue;
            if (c is LayoutElement le)
            {
                over = le;
                continue;
            }
            var v = Value(c, axis, which);
            if (v > best)
                best = v;
        }
        if (over is not null)
        {
            var v = Value(over, axis, which);
            if (v >= 0)
                best = v;
        }
        return best;
    }

    private static float Value(ILayoutElement e, int axis, int which) => (axis, which) switch
    {
        (0, 0) => e.minWidth,
        (0, 1) => e.preferredWidth,
        (0, _) => e.flexibleWidth,
        (_, 0) => e.minHeight,
        (_, 1) => e.preferredHeight,
        _ => e.flexibleHeight,
    };
}

/// <summary>Places its children inside its rect (less the padding), aligned by <see cref="childAlignment"/>.</summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];

    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    protected override void Awake()
    {
        if (transform is not RectTransform)
            gameObject.AddComponent<RectTransform>();
    }

    public float minWidth => _min[0];
    public float preferredWidth => _preferred[0];
    public float flexibleWidth => _flexible[0];
    public float minHeight => _min[1];
    public float preferredHeight => _preferred[1];
    public float flexibleHeight => _flexible[1];

    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var t in transform.Children)
            if (t is RectTransform rt && !LayoutUtility.Ignored(rt))
                list.Add(rt);
        return list;
    }

    /// <summary>Computes this group's own min, preferred and flexible sizes along an axis (children measured first).</summary>
    internal abstract void CalculateAlong(int axis);

    /// <summary>Sizes and places the children along an axis within the current rect.</summary>
    internal abstract void SetChildrenAlong(int axis);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        _min[axis] = min;
        _preferred[axis] = preferred;
        _flexible[axis] = flexible;
    }

    protected float AlignmentOn(int axis) => axis == 0
        ? ((int)childAlignment % 3) * 0.5f
        : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Places a child at a distance from the parent's left (axis 0) or top (axis 1) edge with a size.</summary>
    protected static void SetChildAlong(RectTransform child, int axis, float pos, float size)
    {
        var amin = child.anchorMin;
        var amax = child.anchorMax;
        if (axis == 0) { amin.X = 0; amax.X = 0; } else { amin.Y = 1; amax.Y = 1; }
        child.anchorMin = amin;
        child.anchorMax = amax;
        var sd = child.sizeDelta;
        if (axis == 0) sd.X = size; else sd.Y = size;
        child.sizeDelta = sd;
        var ap = child.anchoredPosition;
        if (axis == 0)
            ap.X = pos + size * child.pivot.X;
        else
            ap.Y = -pos - size * (1f - child.pivot.Y);
        child.anchoredPosition = ap;
    }

    protected static float CurrentSize(RectTransform rt, int axis) => axis == 0 ? rt.rect.width : rt.rect.height;
}

/// <summary>Common part of the horizontal and vertical layouts.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;

    protected abstract bool Vertical { get; }

    private int MainAxis => Vertical ? 1 : 0;

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    internal override void CalculateAlong(int axis)
    {
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        float min = pad, pref = pad, flex = 0;
        var children = Children();
        var along = axis == MainAxis;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            GetChildSizes(c, axis, out var cmin, out var cpref, out var cflex);
            if (along)
            {
                var gap = i > 0 ? spacing : 0;
                min += cmin + gap;
                pref += cpref + gap;
                flex += cflex;
            }
            else
            {
                min = Math.Max(min, cmin + pad);
                pref = Math.Max(pref, cpref + pad);
                flex = Math.Max(flex, cflex);
            }
        }
        SetTotals(axis, min, Math.Max(min, pref), flex);
    }

    private void GetChildSizes(RectTransform c, int axis, out float min, out float pref, out float flex)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(c, axis);
            pref = LayoutUtility.GetPreferredSize(c, axis);
            flex = LayoutUtility.GetFlexibleSize(c, axis);
        }
        else
        {
            min = pref = CurrentSize(c, axis);
            flex = 0;
        }
        if (Expands(axis))
            flex = Math.Max(flex, 1);
    }

    internal override void SetChildrenAlong(int axis)
    {
        var size = CurrentSize(rectTransform, axis);
        var children = Children();
        var start = axis == 0 ? padding.left : padding.top;
        var inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
        var alignment = AlignmentOn(axis);
        if (axis != MainAxis)
        {
            foreach (var c in children)
            {
                GetChildSizes(c, axis, out var cmin, out var cpref, out var cflex);
                var s = Math.Clamp(inner, cmin, cflex > 0 ? Math.Max(inner, cpref) : cpref);
                if (!Controls(axis))
                    s = CurrentSize(c, axis);
                else if (cflex <= 0)
                    s = cpref;
                var offset = start + (inner - s) * alignment;
                SetChildAlong(c, axis, offset, s);
            }
            return;
        }

        float totalMin = 0, totalPref = 0, totalFlex = 0;
        var sizes = new (float min, float pref, float flex)[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, out var cmin, out var cpref, out var cflex);
            sizes[i] = (cmin, cpref, cflex);
            totalMin += cmin;
            totalPref += cpref;
            totalFlex += cflex;
        }
        var gaps = spacing * Math.Max(0, children.Count - 1);
        var available = inner - gaps;
        // between min and preferred first, then the flexible share of what is left
        var minToPref = totalPref > totalMin ? Math.Clamp((available - totalMin) / (totalPref - totalMin), 0, 1) : 1;
        var extra = Math.Max(0, available - totalPref);
        var used = 0f;
        var finals = new float[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            var (cmin, cpref, cflex) = sizes[i];
            var s = cmin + (cpref - cmin) * minToPref;
            if (totalFlex > 0 && Controls(axis))
                s += extra * cflex / totalFlex;
            else if (totalFlex > 0 && !Controls(axis))
                s = cpref;
            finals[i] = s;
            used += s;
        }
        var pos = start + (totalFlex > 0 && Controls(axis) ? 0 : (inner - used - gaps) * alignment);
        if (!Controls(axis) && totalFlex > 0 && children.Count > 0)
        {
            // not controlling sizes but expanding: spread the free room between the children
            var room = Math.Max(0, inner - used - gaps);
            var share = room / children.Count;
            for (var i = 0; i < children.Count; i++)
            {
                SetChildAlong(children[i], axis, pos + share * alignment, finals[i]);
                pos += finals[i] + share + spacing;
            }
            return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            SetChildAlong(children[i], axis, pos, finals[i]);
            pos += finals[i] + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => true;
}

/// <summary>Children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public Constraint constraint { get; set; } = Constraint.Flexible;
    public int constraintCount { get; set; } = 2;

    private int Columns(int count)
    {
        if (count == 0)
            return 0;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                return Math.Max(1, constraintCount);
            case Constraint.FixedRowCount:
                return (int)Math.Ceiling(count / (double)Math.Max(1, constraintCount));
            default:
                var width = rectTransform.rect.width - padding.horizontal;
                var fit = (int)Math.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X));
                return Math.Clamp(fit, 1, count);
        }
    }

    internal override void CalculateAlong(int axis)
    {
        var n = Children().Count;
        if (axis == 0)
        {
            var cols = constraint switch
            {
                Constraint.FixedColumnCount => Math.Max(1, constraintCount),
                Constraint.FixedRowCount => (int)Math.Ceiling(n / (double)Math.Max(1, constraintCount)),
                _ => (int)Math.Ceiling(Math.Sqrt(n)),
            };
            var minCols = constraint == Constraint.Flexible ? 1 : cols;
            SetTotals(0, padding.horizontal + minCols * (cellSize.X + spacing.X) - spacing.X,
                padding.horizontal + cols * (cellSize.X + spacing.X) - spacing.X, 0);
        }
        else
        {
            var cols = Columns(n);
            var rows = cols == 0 ? 0 : (int)Math.Ceiling(n / (double)cols);
            var h = padding.vertical + Math.Max(0, rows * (cellSize.Y + spacing.Y) - spacing.Y);
            SetTotals(1, h, h, 0);
        }
    }

    internal override void SetChildrenAlong(int axis)
    {
        var children = Children();
        var cols = Columns(children.Count);
        if (cols == 0)
            return;
        var rows = (int)Math.Ceiling(children.Count / (double)cols);
        var usedW = cols * (cellSize.X + spacing.X) - spacing.X;
        var usedH = rows * (cellSize.Y + spacing.Y) - spacing.Y;
        var startX = padding.left + (rectTransform.rect.width - padding.horizontal - usedW) * AlignmentOn(0);
        var startY = padding.top + (rectTransform.rect.height - padding.vertical - usedH) * AlignmentOn(1);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            if (axis == 0)
                SetChildAlong(children[i], 0, startX + col * (cellSize.X + spacing.X), cellSize.X);
            else
                SetChildAlong(children[i], 1, startY + row * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rect to its content: the minimum or preferred size of its layout or text.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained || transform is not RectTransform rt)
            return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}

/// <summary>Runs layouts: widths for the whole tree first (measured bottom-up, set top-down), then heights.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Apply(root, axis);
        }
    }

    private static void Calculate(Transform t, int axis)
    {
        if (!t.gameObject.activeInHierarchy)
            return;
        foreach (var child in t.Children)
            Calculate(child, axis);
        foreach (var g in t.gameObject.GetComponents<LayoutGroup>())
            if (g.enabled)
                g.CalculateAlong(axis);
    }

    private static void Apply(Transform t, int axis)
    {
        if (!t.gameObject.activeInHierarchy)
            return;
        var fitter = t.gameObject.GetComponent<ContentSizeFitter>();
        if (fitter is { enabled: true })
        {
            // a fitter's height depends on widths set below it in this pass: measure again first
            if (axis == 1)
                Calculate(t, axis);
            fitter.Fit(axis);
        }
        foreach (var g in t.gameObject.GetComponents<LayoutGroup>())
            if (g.enabled)
                g.SetChildrenAlong(axis);
        foreach (var child in t.Children)
            Apply(child, axis);
    }
}
