using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Where a window backend plugs in: it plays the frame's draw list and captures the screen.</summary>
public interface IStagePresenter
{
    /// <summary>Draws the frame's commands (called during the host's drawing step); the clear colour is the main camera's, null without one.</summary>
    void Present(DrawList list, Color? clearColor);

    /// <summary>Writes the frame just drawn to a PNG file; false when it cannot.</summary>
    bool CaptureScreen(string path);
}

/// <summary>
/// The drawing and input side of one host: canvases, world renderers, colliders and cameras that are
/// live, the input and event system, and the frame's draw list. Each frame, before Update, it reads the
/// input, lays out the canvases and routes pointer and keyboard events; when the host draws, it lays out
/// again, fills the draw list (world by sorting layer and order, canvases by theirs, overlay canvases
/// last) and hands it to the presenter when there is one.
/// </summary>
public sealed class Stage
{
    private static readonly ConditionalWeakTable<EngineHost, Stage> Stages = new();

    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<BoxCollider2D> _colliders = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly List<(Canvas canvas, Graphic graphic, Rect? clip)> _hitList = new();
    private readonly List<string> _pendingCaptures = new();
    private readonly Stopwatch _watch = new();

    private Stage(EngineHost host)
    {
        _host = host;
        EventSystem = new EventSystem(this);
        host.BeforeUpdate += BeforeUpdate;
        host.Rendering += Render;
    }

    public static Stage For(EngineHost host) => Stages.GetValue(host, static h => new Stage(h));

    internal static Stage For(GameObject go) => For(go.Host);

    public static Stage Current => For(EngineHost.RequireCurrent());

    public EngineHost Host => _host;
    public InputState Input { get; } = new();
    public EventSystem EventSystem { get; }
    public DrawList DrawList { get; } = new();

    /// <summary>The window backend; none when headless.</summary>
    public IStagePresenter? Presenter { get; set; }

    /// <summary>Seconds the last frame spent laying out, filling the draw list and presenting it.</summary>
    public double LastDrawSeconds { get; private set; }

    public Vector2 ScreenSize => new(Math.Max(1, _host.Screen.width), Math.Max(1, _host.Screen.height));

    internal IReadOnlyList<Camera> Cameras => _cameras;
    internal IReadOnlyList<BoxCollider2D> Colliders => _colliders;

    internal void Register(Canvas c) => Add(_canvases, c);
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Renderer r) => Add(_renderers, r);
    internal void Unregister(Renderer r) => _renderers.Remove(r);
    internal void Register(BoxCollider2D c) => Add(_colliders, c);
    internal void Unregister(BoxCollider2D c) => _colliders.Remove(c);
    internal void Register(Camera c) => Add(_cameras, c);
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(ScrollRect s) => Add(_scrollRects, s);
    internal void Unregister(ScrollRect s) => _scrollRects.Remove(s);

    private static void Add<T>(List<T> list, T item) where T : Component
    {
        if (list.Contains(item))
            return;
        // keep creation order, so hits and draws on equal sorting are stable
        var i = list.Count;
        while (i > 0 && Seq(list[i - 1]) > Seq(item))
            i--;
        list.Insert(i, item);

        static long Seq(Component c) => c switch
        {
            Canvas x => x.Order,
            Renderer x => x.Order,
            BoxCollider2D x => x.Order,
            _ => 0,
        };
    }

    /// <summary>Asks for the next drawn frame to be written to a PNG file (needs a window backend).</summary>
    public void RequestCapture(string path) => _pendingCaptures.Add(path);

    // ---- the frame ----

    private void BeforeUpdate()
    {
        Input.Latch();
        UpdateLayout();
        EventSystem.Process(Input);
    }

    /// <summary>Sizes root canvases to the screen, runs layouts and clamps scroll views.</summary>
    public void UpdateLayout()
    {
        var screen = ScreenSize;
        // cameras first: a camera canvas takes its place from its camera
        foreach (var cam in Cameras)
            cam.FitToScreen(screen);
        foreach (var c in _canvases.ToArray())
        {
            if (!c.isRootCanvas)
                continue;
            c.FitToScreen(screen);
            LayoutRebuilder.ForceRebuildLayoutImmediate(c.rectTransform);
        }
        foreach (var s in _scrollRects.ToArray())
            if (s.isActiveAndEnabled)
                s.Clamp();
    }

    private void Render()
    {
        _watch.Restart();
        UpdateLayout();
        BuildDrawList();
        if (Presenter is not null)
        {
            Presenter.Present(DrawList, ClearColor());
            foreach (var path in _pendingCaptures)
                if (!Presenter.CaptureScreen(path))
                    Log.Warning($"[ScreenCapture] Could not write {path}");
            _pendingCaptures.Clear();
        }
        else if (_pendingCaptures.Count > 0)
        {
            foreach (var path in _pendingCaptures)
                Log.Warning($"[ScreenCapture] No window to capture; {path} not written");
            _pendingCaptures.Clear();
        }
        LastDrawSeconds = _watch.Elapsed.TotalSeconds;
    }

    private Color? ClearColor() => Camera.main?.backgroundColor;

    private readonly struct Unit(int group, int layer, int order, long seq, Renderer? renderer, Canvas? canvas)
    {
        public readonly int Group = group;
        public readonly int Layer = layer;
        public readonly int Order = order;
        public readonly long Seq = seq;
        public readonly Renderer? Renderer = renderer;
        public readonly Canvas? Canvas = canvas;
    }

    private readonly List<Unit> _units = new();

    /// <summary>Every drawing unit (world renderer or canvas with its own sorting), in drawing order.</summary>
    private List<Unit> CollectUnits()
    {
        _units.Clear();
        foreach (var r in _renderers)
            if (r.isActiveAndEnabled)
                _units.Add(new Unit(0, r.sortingLayerID, r.sortingOrder, r.Order, r, null));
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled || !ReferenceEquals(c.SortingOwner(), c))
                continue;
            var root = c.RootOrSelf();
            var overlay = root.renderMode == RenderMode.ScreenSpaceOverlay;
            _units.Add(new Unit(overlay ? 1 : 0, c.SortingLayerValue, c.sortingOrder, c.Order, null, c));
        }
        _units.Sort(static (a, b) =>
        {
            var d = a.Group.CompareTo(b.Group);
            if (d != 0) return d;
            d = a.Layer.CompareTo(b.Layer);
            if (d != 0) return d;
            d = a.Order.CompareTo(b.Order);
            return d != 0 ? d : a.Seq.CompareTo(b.Seq);
        });
        return _units;
    }

    /// <summary>Fills <see cref="DrawList"/> for the current state (also used by tests and the benchmark).</summary>
    public void BuildDrawList()
    {
        DrawList.Clear();
        _hitList.Clear();
        var screen = ScreenSize;
        DrawList.Bounds = new Rect(0, 0, screen.X, screen.Y);
        var camera = Camera.main;
        var time = _host.UnscaledTimeSeconds;
        foreach (var u in CollectUnits())
        {
            if (u.Renderer is { } r)
            {
                if (camera is not null)
                    r.Draw(DrawList, camera, screen);
            }
            else if (u.Canvas is { } c)
            {
                DrawCanvas(c, screen, time, draw: true);
            }
        }
    }

    /// <summary>Walks one canvas's tree in drawing order; nested canvases with their own sorting are skipped.</summary>
    private void DrawCanvas(Canvas canvas, Vector2 screen, double time, bool draw)
    {
        var alpha = GroupAlpha(canvas.transform.parent);
        Walk(canvas.transform, canvas, alpha, null, isRoot: true);

        void Walk(Transform t, Canvas unit, float alpha, Rect? clip, bool isRoot)
        {
            var go = t.gameObject;
            if (!go.activeSelf || go.IsDestroyed)
                return;
            if (!isRoot && go.GetComponent<Canvas>() is { } nested && nested.enabled && ReferenceEquals(nested.SortingOwner(), nested))
                return;
            var group = go.GetComponent<CanvasGroup>();
            if (group is { enabled: true })
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (alpha <= 0.001f && draw)
            {
                // invisible subtrees still take hits unless their group blocks nothing
                RecordHits(t, unit, clip);
                return;
            }
            var m = t.localToWorldMatrix;
            var ctx = new UIDrawContext(DrawList, m, unit, screen, alpha);
            var hideOwn = go.GetComponent<Mask>() is { enabled: true, showMaskGraphic: false };
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { enabled: true, IsDestroyed: false } g)
                    continue;
                if (draw && !hideOwn)
                    g.Draw(ctx);
                _hitList.Add((unit, g, clip));
            }
            if (go.GetComponent<ParticleBurst>() is { enabled: true } burst && draw)
                burst.DrawOnCanvas(ctx);
            var clips = go.GetComponent<RectMask2D>() is { enabled: true } || go.GetComponent<Mask>() is { enabled: true };
            var pushed = false;
            if (clips && t is RectTransform mrt)
            {
                var screenRect = ScreenBounds(ctx, mrt.rect);
                var yUp = new Rect(screenRect.x, screen.Y - screenRect.yMax, screenRect.width, screenRect.height);
                clip = clip is { } outer ? Intersect(outer, yUp) : yUp;
                if (draw)
                {
                    DrawList.PushClip(screenRect);
                    pushed = true;
                }
            }
            foreach (var child in t.Children)
                Walk(child, unit, alpha, clip, false);
            if (draw && go.GetComponent<InputField>() is { isFocused: true } field)
                field.DrawCaret(ctx, time);
            if (pushed)
                DrawList.PopClip();
        }

        void RecordHits(Transform t, Canvas unit, Rect? clip)
        {
            var go = t.gameObject;
            if (!go.activeSelf)
                return;
            foreach (var c in go.Components)
                if (c is Graphic { enabled: true, IsDestroyed: false } g)
                    _hitList.Add((unit, g, clip));
            foreach (var child in t.Children)
                RecordHits(child, unit, clip);
        }
    }

    private static float GroupAlpha(Transform? from)
    {
        var a = 1f;
        for (var t = from; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is { enabled: true })
            {
                a *= g.alpha;
                if (g.ignoreParentGroups)
                    break;
            }
        }
        return a;
    }

    private static Rect ScreenBounds(in UIDrawContext ctx, Rect local)
    {
        var a = ctx.ToScreen(new Vector2(local.xMin, local.yMin));
        var b = ctx.ToScreen(new Vector2(local.xMax, local.yMax));
        var c = ctx.ToScreen(new Vector2(local.xMin, local.yMax));
        var d = ctx.ToScreen(new Vector2(local.xMax, local.yMin));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xmin = Math.Max(a.xMin, b.xMin);
        var ymin = Math.Max(a.yMin, b.yMin);
        return Rect.MinMaxRect(xmin, ymin, Math.Max(xmin, Math.Min(a.xMax, b.xMax)), Math.Max(ymin, Math.Min(a.yMax, b.yMax)));
    }

    // ---- hits ----

    // lays the canvases out and lists their graphics in _hitList in the order they are drawn; each canvas's rank
    // is its place in the order of the draw units
    private Dictionary<Canvas, int> ListGraphics(Vector2 screen)
    {
        UpdateLayout();
        var units = CollectUnits().ToArray();
        _hitList.Clear();
        for (var ui = 0; ui < units.Length; ui++)
            if (units[ui].Canvas is { } c)
                DrawCanvas(c, screen, 0, draw: false);
        var rank = new Dictionary<Canvas, int>();
        for (var ui = 0; ui < units.Length; ui++)
            if (units[ui].Canvas is { } c)
                rank[c] = ui;
        return rank;
    }

    /// <summary>
    /// Every active graphic of the UI in the order it is drawn, the bottom one first and the one on top last,
    /// whether it takes hits or not: which layer lies over which, as a player sees it.
    /// </summary>
    public List<Graphic> DrawOrder()
    {
        var screen = ScreenSize;
        var rank = ListGraphics(screen);
        var drawn = new List<(int rank, int depth, Graphic g)>();
        for (var i = 0; i < _hitList.Count; i++)
        {
            var (canvas, g, _) = _hitList[i];
            if (g.isActiveAndEnabled)
                drawn.Add((rank.GetValueOrDefault(canvas), i, g));
        }
        drawn.Sort(static (a, b) => a.rank != b.rank ? a.rank.CompareTo(b.rank) : a.depth.CompareTo(b.depth));
        return drawn.Select(d => d.g).ToList();
    }

    /// <summary>
    /// Everything under a screen point (y up), first hit first: UI graphics before world colliders; among
    /// graphics, the higher-sorted canvas first, then the one drawn later; among colliders, the higher
    /// sorting layer and order of their renderer, then the later-created.
    /// </summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        var screen = ScreenSize;
        var rank = ListGraphics(screen);

        var uiHits = new List<(int rank, int depth, RaycastResult hit)>();
        for (var i = 0; i < _hitList.Count; i++)
        {
            var (canvas, g, clip) = _hitList[i];
            if (!g.raycastTarget || !g.isActiveAndEnabled || !BlocksRaycasts(g.transform) || !canvas.TakesHits)
                continue;
            if (clip is { } cr && !cr.Contains(screenPoint))
                continue;
            var world = canvas.ScreenToWorld(screenPoint, screen);
            var local = Vector3.Transform(world, g.transform.worldToLocalMatrix);
            if (!g.IsRaycastLocationValid(new Vector2(local.X, local.Y)))
                continue;
            g.depth = i;
            uiHits.Add((rank.GetValueOrDefault(canvas), i,
                new RaycastResult(g.gameObject, true, canvas.SortingLayerValue, canvas.sortingOrder, i, world)));
        }
        uiHits.Sort(static (a, b) => a.rank != b.rank ? b.rank.CompareTo(a.rank) : b.depth.CompareTo(a.depth));
        results.AddRange(uiHits.Select(h => h.hit));

        var camera = Camera.main;
        if (camera is not null)
        {
            var p = camera.ScreenToCardPlane(screenPoint);
            var worldHits = new List<(int layer, int order, long seq, RaycastResult hit)>();
            foreach (var col in _colliders)
            {
                if (!col.isActiveAndEnabled || !col.OverlapPoint(p))
                    continue;
                var r = col.gameObject.GetComponent<Renderer>() ?? col.gameObject.GetComponentInChildren<Renderer>();
                worldHits.Add((r?.sortingLayerID ?? 0, r?.sortingOrder ?? 0, col.Order,
                    new RaycastResult(col.gameObject, false, r?.sortingLayerID ?? 0, r?.sortingOrder ?? 0, 0, new Vector3(p, 0))));
            }
            worldHits.Sort(static (a, b) =>
                a.layer != b.layer ? b.layer.CompareTo(a.layer)
                : a.order != b.order ? b.order.CompareTo(a.order)
                : b.seq.CompareTo(a.seq));
            results.AddRange(worldHits.Select(h => h.hit));
        }
        return results;
    }

    private static bool BlocksRaycasts(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g is { enabled: true })
            {
                if (!g.blocksRaycasts)
                    return false;
                if (g.ignoreParentGroups)
                    break;
            }
        }
        return true;
    }
}

/// <summary>Writes the next drawn frame to a PNG file.</summary>
public static class ScreenCapture
{
    /// <summary>A bare file name goes to the user's data folder.</summary>
    public static void CaptureScreenshot(string filename)
    {
        var path = Path.IsPathRooted(filename) ? filename : Path.Combine(Application.persistentDataPath, filename);
        Stage.Current.RequestCapture(path);
    }
}
