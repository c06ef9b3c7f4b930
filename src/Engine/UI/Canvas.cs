using System.Numerics;

namespace Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree, or a nested canvas with its own sorting. A root canvas sizes its rect to the
/// screen divided by its scale factor. An overlay canvas maps its units straight to screen pixels (y up)
/// and draws above the world; a camera canvas lies on the camera's plane at <see cref="planeDistance"/>
/// and sorts with world sprites by sorting layer and order; a world-space canvas keeps the rect it is
/// given (in world units) and is seen through the camera like a sprite.
/// </summary>
public sealed class Canvas : Component
{
    private string _sortingLayerName = SortingLayer.DefaultName;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera { get; set; }
    public float planeDistance { get; set; } = 10f;

    /// <summary>A nested canvas with this set draws and takes hits by its own sorting.</summary>
    public bool overrideSorting { get; set; }
    public int sortingOrder { get; set; }

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayer.DefaultName : value;
    }

    /// <summary>Canvas units per screen pixel inverse: the scale applied by a <see cref="CanvasScaler"/> (1 without one).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    public bool isRootCanvas => RootOrSelf() == this && !IsNestedUnder();

    internal long Order => Sequence;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The canvas that owns sorting for this one: itself when root or overriding, else the enclosing one.</summary>
    internal Canvas SortingOwner()
    {
        if (overrideSorting || !IsNestedUnder())
            return this;
        return transform.parent!.gameObject.GetComponentInParent<Canvas>()!.SortingOwner();
    }

    internal Canvas RootOrSelf()
    {
        var root = this;
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled)
                root = c;
        return root;
    }

    private bool IsNestedUnder() => transform.parent?.gameObject.GetComponentInParent<Canvas>() is not null;

    protected override void Awake()
    {
        if (transform is not RectTransform)
            gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => Stage.For(gameObject).Register(this);
    protected override void OnDisable() => Stage.For(gameObject).Unregister(this);

    /// <summary>False when the canvas carries a disabled <see cref="GraphicRaycaster"/>.</summary>
    internal bool TakesHits => GetComponent<GraphicRaycaster>() is not { enabled: false };

    internal int SortingLayerValue => SortingLayer.GetLayerValueFromName(sortingLayerName);

    /// <summary>Sizes the canvases and runs their layouts now (they also run at the start of every frame and before drawing).</summary>
    public static void ForceUpdateCanvases() => Stage.Current.UpdateLayout();

    /// <summary>Root canvases: size and place the rect for the current screen and camera.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        if (!isRootCanvas || renderMode == RenderMode.WorldSpace)
            return;
        var scaler = GetComponent<CanvasScaler>();
        scaleFactor = scaler is { enabled: true } ? scaler.ComputeScale(screen) : scaleFactor;
        if (scaleFactor <= 0 || !float.IsFinite(scaleFactor))
            scaleFactor = 1f;
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = screen / scaleFactor;
        var cam = CameraFor();
        if (renderMode == RenderMode.ScreenSpaceCamera && cam is not null)
        {
            var unitsPerPixel = cam.UnitsPerPixel(screen.Y);
            var camPos = cam.transform.position;
            var s = scaleFactor * unitsPerPixel;
            rt.localScale = new Vector3(s, s, 1);
            rt.anchoredPosition3D = new Vector3(camPos.X - screen.X / 2f * unitsPerPixel,
                camPos.Y - screen.Y / 2f * unitsPerPixel, camPos.Z + planeDistance);
        }
        else
        {
            rt.localScale = new Vector3(scaleFactor, scaleFactor, 1);
            rt.anchoredPosition3D = Vector3.Zero;
        }
    }

    internal Camera? CameraFor() => renderMode == RenderMode.ScreenSpaceOverlay ? null : worldCamera ?? Camera.main;

    /// <summary>From this canvas tree's world space to screen pixels (y up).</summary>
    internal Vector2 WorldToScreen(Vector3 world, Vector2 screen)
    {
        var root = RootOrSelf();
        var cam = root.CameraFor();
        if (cam is null || root.renderMode == RenderMode.ScreenSpaceOverlay)
            return new Vector2(world.X, world.Y);
        var p = cam.WorldToScreenPoint(world, screen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>From screen pixels (y up) to this canvas tree's world space, on the canvas plane.</summary>
    internal Vector3 ScreenToWorld(Vector2 point, Vector2 screen)
    {
        var root = RootOrSelf();
        var cam = root.CameraFor();
        if (cam is null || root.renderMode == RenderMode.ScreenSpaceOverlay)
            return new Vector3(point, root.transform.position.Z);
        // a world-space canvas lies wherever it was put; its plane is its root's depth in front of the camera
        var distance = root.renderMode == RenderMode.ScreenSpaceCamera
            ? root.planeDistance
            : root.transform.position.Z - cam.transform.position.Z;
        return cam.ScreenToWorldPoint(new Vector3(point, distance), screen);
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How a scaler meets a screen of another shape than its reference: by a blend of width and height, or by
/// the smaller ratio (Expand), so that the whole reference always fits and the canvas grows along the other axis.</summary>
public enum ScreenMatchMode { MatchWidthOrHeight, Expand }

/// <summary>Scales a root canvas so its reference resolution fills the screen, matching width, height or between.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(1280, 720);

    /// <summary>0: match width, 1: match height, between: a logarithmic blend.</summary>
    public float matchWidthOrHeight { get; set; }
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    public float scaleFactor { get; set; } = 1f;

    internal float ComputeScale(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
            return scaleFactor;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
            return 1f;
        if (screenMatchMode == ScreenMatchMode.Expand)
            return MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
        var w = MathF.Log2(screen.X / referenceResolution.X);
        var h = MathF.Log2(screen.Y / referenceResolution.Y);
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * m);
    }
}

/// <summary>
/// Canvases take pointer hits without one; adding one and disabling it makes the canvas (with its own
/// sorting) ignore the pointer.
/// </summary>
public sealed class GraphicRaycaster : Component
{
}

/// <summary>Fades, and turns off input for, a subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }
}

/// <summary>Clips its children's drawing and hits to its own rectangle.</summary>
public sealed class RectMask2D : Component
{
}

/// <summary>Clips its children to its rectangle, like <see cref="RectMask2D"/>; its own graphic can be hidden.</summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic { get; set; } = true;
}
