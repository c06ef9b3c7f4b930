using System.Diagnostics;

namespace Engine;

/// <summary>How a host is set up.</summary>
public sealed class EngineHostOptions
{
    /// <summary>Seconds per frame of the fixed-step clock; null: the real clock.</summary>
    public double? FixedStep { get; set; }

    /// <summary>Where preferences are kept; null: the user's data folder (<see cref="PreferenceStore.DefaultFolder"/>).</summary>
    public string? PreferencesFolder { get; set; }

    /// <summary>Use a fresh temporary preferences folder, deleted when the host is disposed.</summary>
    public bool TemporaryPreferences { get; set; }

    /// <summary>The resource folder; null: Resources/ beside the program.</summary>
    public string? ResourceFolder { get; set; }

    /// <summary>Exceptions thrown by components, routines and posted work are rethrown at the end of the frame.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Write log lines to the console.</summary>
    public bool ConsoleLog { get; set; } = true;
}

/// <summary>Raised by a host that rethrows: what game code threw during a frame.</summary>
public sealed class EngineCallbackException(string message, IReadOnlyList<Exception> errors)
    : AggregateException(message, errors);

/// <summary>
/// Owns the main loop: time, scene objects and their components, routines, scenes, preferences,
/// resources and the main-loop synchronisation context. The static facades (<see cref="Time"/>,
/// <see cref="Preferences"/>, <see cref="SceneManager"/>...) forward to <see cref="Current"/>.
///
/// One frame: advance the clock; run posted work; Start for new components; Update; routines;
/// LateUpdate; <see cref="Rendering"/>; end-of-frame routines; destructions; a requested scene load;
/// save changed preferences.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private const double MaxScaledDelta = 1.0 / 3.0;

    private static EngineHost? _current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<Exception> _frameErrors = new();
    private readonly Stopwatch _realClock = new();
    private readonly double? _fixedStep;
    private readonly string? _tempFolder;
    private readonly bool _rethrow;
    private long _sequence;
    private bool _anyDestroyed;
    private double _lastRealTime;
    private bool _disposed;
    private bool _quitDone;

    public EngineHost(EngineHostOptions? options = null)
    {
        options ??= new EngineHostOptions();
        _fixedStep = options.FixedStep;
        if (_fixedStep is <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), "the fixed step must be positive");
        _rethrow = options.RethrowExceptions;
        Log.ConsoleEnabled = options.ConsoleLog;

        string prefsFolder;
        if (options.TemporaryPreferences)
        {
            _tempFolder = Path.Combine(Path.GetTempPath(), "euchre-prefs-" + Guid.NewGuid().ToString("N"));
            prefsFolder = _tempFolder;
        }
        else
        {
            prefsFolder = options.PreferencesFolder ?? PreferenceStore.DefaultFolder();
        }

        Context = new MainLoopSynchronizationContext(e => ReportException(e, "work posted to the main loop"));
        Routines = new RoutineScheduler(this);
        Scenes = new SceneDirector(this);
        Preferences = new PreferenceStore(prefsFolder);
        ResourceFolder = new ResourceFolder(options.ResourceFolder ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
        _current = this;
    }

    /// <summary>A host for tests: fixed-step clock, temporary preferences unless a folder is given, errors rethrown.</summary>
    public static EngineHost CreateHeadless(double fixedStep = 1.0 / 60.0, string? preferencesFolder = null,
        string? resourceFolder = null, bool rethrowExceptions = true)
        => new(new EngineHostOptions
        {
            FixedStep = fixedStep,
            PreferencesFolder = preferencesFolder,
            TemporaryPreferences = preferencesFolder is null,
            ResourceFolder = resourceFolder,
            RethrowExceptions = rethrowExceptions,
            ConsoleLog = false,
        });

    /// <summary>The host the static facades use: the one created last and not yet disposed.</summary>
    public static EngineHost? Current => _current;

    internal static EngineHost RequireCurrent() =>
        _current ?? throw new InvalidOperationException("No engine host is running");

    public MainLoopSynchronizationContext Context { get; }
    internal RoutineScheduler Routines { get; }
    internal SceneDirector Scenes { get; }
    public PreferenceStore Preferences { get; }
    internal ResourceFolder ResourceFolder { get; }
    public DeviceInfo Device { get; } = new();
    public ScreenInfo Screen { get; } = new();

    /// <summary>Set by the window backend or a test to replace the system browser.</summary>
    public Func<Uri, bool>? UrlOpener { get; set; }

    public double TimeSeconds { get; private set; }
    public double DeltaSeconds { get; private set; }
    public double UnscaledTimeSeconds { get; private set; }
    public double UnscaledDeltaSeconds { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool IsFixedStep => _fixedStep is not null;
    public double FixedStep => _fixedStep ?? 0;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                Log.Warning($"Time scale {value} refused: it must be a finite number of at least 0");
                return;
            }
            _timeScale = value;
        }
    }

    /// <summary>True when <see cref="Application.Quit"/> was called.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Between LateUpdate and the end-of-frame routines: where a renderer draws the frame.</summary>
    public event Action? Rendering;

    /// <summary>After Start and before Update: where input is read and routed to the UI and scene objects.</summary>
    public event Action? BeforeUpdate;

    /// <summary>Live scene objects, in creation order.</summary>
    public IEnumerable<GameObject> Objects => _objects.Where(o => !o.IsDestroyed);

    /// <summary>Live root objects, in creation order.</summary>
    public IEnumerable<GameObject> RootObjects => Objects.Where(o => o.transform.parent is null);

    public int RoutineCount => Routines.Count;

    /// <summary>Runs <paramref name="action"/> on the main loop at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Context.Post(static s => ((Action)s!)(), action);
    }

    internal void RequestQuit() => QuitRequested = true;

    // ---- the frame ----

    /// <summary>Runs one frame; the clock advances by its fixed step, or by the real time since the last frame.</summary>
    public void Step() => Step(NextDelta());

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(double unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!double.IsFinite(unscaledDelta) || unscaledDelta < 0)
            unscaledDelta = 0;
        _current = this;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Context.BindToCurrentThread();
        try
        {
            FrameCount++;
            UnscaledDeltaSeconds = unscaledDelta;
            UnscaledTimeSeconds += unscaledDelta;
            DeltaSeconds = Math.Min(unscaledDelta, MaxScaledDelta) * _timeScale;
            TimeSeconds += DeltaSeconds;

            Context.Pump();
            RunStarts();
            Raise(BeforeUpdate, "input");
            RunUpdates(late: false);
            Routines.RunFrame();
            RunUpdates(late: true);
            Raise(Rendering, "drawing");
            Routines.RunEndOfFrame();
            ApplyDestroys();
            if (Scenes.HasPending)
            {
                Scenes.ApplyPending();
                ApplyDestroys();
            }
            Compact();
            Preferences.SaveIfDirty();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        ThrowFrameErrors();
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs as many fixed-step frames as cover <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(double seconds)
    {
        var step = _fixedStep ?? 1.0 / 60.0;
        var frames = (int)Math.Ceiling(seconds / step - 1e-9);
        for (var i = 0; i < frames; i++)
            Step(step);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    private double NextDelta()
    {
        if (_fixedStep is { } step)
            return step;
        if (!_realClock.IsRunning)
        {
            _realClock.Start();
            return 0;
        }
        var now = _realClock.Elapsed.TotalSeconds;
        var delta = now - _lastRealTime;
        _lastRealTime = now;
        return delta;
    }

    /// <summary>Start for each enabled component that has not started, in creation order; those added meanwhile too.</summary>
    private void RunStarts()
    {
        for (var pass = 0; pass < 100 && _pendingStart.Count > 0; pass++)
        {
            _pendingStart.RemoveAll(static c => c.IsDestroyed || c.IsStarted);
            var ready = _pendingStart.Where(static c => c.IsLive && !c.IsDestroyPending).ToList();
            if (ready.Count == 0)
                return;
            ready.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
            foreach (var c in ready)
            {
                if (c.IsStarted || !c.IsLive || c.IsDestroyPending)
                    continue;
                c.IsStarted = true;
                Invoke(c, static x => x.CallStart(), "Start");
            }
        }
    }

    private void RunUpdates(bool late)
    {
        var flag = late ? Callbacks.LateUpdate : Callbacks.Update;
        var n = _components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _components[i];
            if ((c.Overrides & flag) == 0 || !c.IsLive || !c.IsStarted || c.IsDestroyed || c.IsDestroyPending)
                continue;
            if (late)
                Invoke(c, static x => x.CallLateUpdate(), "LateUpdate");
            else
                Invoke(c, static x => x.CallUpdate(), "Update");
        }
    }

    private void Raise(Action? handlers, string what)
    {
        if (handlers is null)
            return;
        try
        {
            handlers();
        }
        catch (Exception e)
        {
            ReportException(e, what);
        }
    }

    private void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(e, $"{c.GetType().Name}.{what} on {c.name}");
        }
    }

    /// <summary>Logs what game code threw; a host that rethrows also raises it at the end of the frame.</summary>
    internal void ReportException(Exception e, string where)
    {
        Log.Error($"Exception in {where}: {e}");
        if (_rethrow)
            _frameErrors.Add(e);
    }

    private void ThrowFrameErrors()
    {
        if (_frameErrors.Count == 0)
            return;
        var errors = _frameErrors.ToArray();
        _frameErrors.Clear();
        throw new EngineCallbackException($"{errors.Length} exception(s) in frame {FrameCount}: {errors[0].Message}", errors);
    }

    // ---- objects and components ----

    internal void RegisterObject(GameObject go)
    {
        go.Sequence = _sequence++;
        go.OwnScene = Scenes.ActiveScene;
        go.transform.Sequence = _sequence++;
        _objects.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        c.Sequence = _sequence++;
        _components.Add(c);
        _pendingStart.Add(c);
        RefreshComponent(c);
    }

    internal int RootIndex(GameObject go)
    {
        var i = 0;
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.transform.parent is not null)
                continue;
            if (ReferenceEquals(o, go))
                return i;
            i++;
        }
        return -1;
    }

    /// <summary>Brings one component's Awake/OnEnable/OnDisable state in line with its object and flag.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c is Transform)
            return;
        var go = c.gameObject;
        var active = go.activeInHierarchy;
        if (active && !c.IsAwake)
        {
            c.IsAwake = true;
            Invoke(c, static x => x.CallAwake(), "Awake");
            if (c.IsDestroyed)
                return;
            active = go.activeInHierarchy;
        }
        var live = active && c.enabled && !c.IsDestroyed;
        if (live == c.IsLive)
            return;
        c.IsLive = live;
        if (live)
            Invoke(c, static x => x.CallOnEnable(), "OnEnable");
        else
            Invoke(c, static x => x.CallOnDisable(), "OnDisable");
    }

    /// <summary>After an active flag or a parent changed: every component below gets its calls, parents first.</summary>
    internal void RefreshHierarchy(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        RefreshTree(go);
        if (!go.activeInHierarchy)
            Routines.StopOwnedBy(go);
    }

    private void RefreshTree(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        foreach (var c in go.Components.ToArray())
            RefreshComponent(c);
        foreach (var child in go.transform.Children.ToArray())
            RefreshTree(child.gameObject);
    }

    internal void ScheduleDestroy(EngineObject obj)
    {
        if (obj is Transform)
        {
            Log.Error("Destroying a transform is not allowed; destroy its scene object instead");
            return;
        }
        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
        // An object on its way out gets no more per-frame calls, nor do its children.
        if (obj is GameObject go)
            MarkPending(go);

        static void MarkPending(GameObject g)
        {
            g.IsDestroyPending = true;
            foreach (var c in g.Components)
                c.IsDestroyPending = true;
            foreach (var child in g.transform.Children)
                MarkPending(child.gameObject);
        }
    }

    private void ApplyDestroys()
    {
        for (var guard = 0; guard < 1000 && _pendingDestroy.Count > 0; guard++)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var obj in batch)
            {
                switch (obj)
                {
                    case GameObject go:
                        DestroyNow(go);
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                }
            }
        }
    }

    internal void DestroyAllExceptKept()
    {
        foreach (var go in _objects.ToArray())
        {
            if (!go.IsDestroyed && go.transform.parent is null && !go.KeptAcrossLoads)
                DestroyNow(go);
        }
    }

    /// <summary>Destroys an object and its children: OnDisable for all of them, then OnDestroy.</summary>
    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        var subtree = new List<GameObject>();
        Collect(go, subtree);
        Routines.StopOwnedBy(go);
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
            {
                c.IsDestroyPending = true;
                if (c.IsLive && c is not Transform)
                {
                    c.IsLive = false;
                    Invoke(c, static x => x.CallOnDisable(), "OnDisable");
                }
            }
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsAwake && c is not Transform && !c.IsDestroyed)
                    Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
                c.IsDestroyed = true;
            }
        go.transform.DetachForDestroy();
        foreach (var o in subtree)
            o.IsDestroyed = true;
        _anyDestroyed = true;

        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (var child in g.transform.Children)
                Collect(child.gameObject, into);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        Routines.StopAll(c);
        if (c.IsLive)
        {
            c.IsLive = false;
            Invoke(c, static x => x.CallOnDisable(), "OnDisable");
        }
        if (c.IsAwake)
            Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        if (!c.gameObject.IsDestroyed)
            c.gameObject.RemoveComponent(c);
        _anyDestroyed = true;
    }

    private void Compact()
    {
        if (!_anyDestroyed)
            return;
        _anyDestroyed = false;
        _objects.RemoveAll(o => o.IsDestroyed);
        _components.RemoveAll(c => c.IsDestroyed);
        _pendingStart.RemoveAll(c => c.IsDestroyed);
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy))
                return t;
        foreach (var go in _objects)
            if (go.transform is T t && !go.IsDestroyed && (includeInactive || go.activeInHierarchy))
                return t;
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class =>
        _components.Where(c => c is T && !c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy))
            .Cast<T>().ToArray();

    internal GameObject? FindObjectByName(string name) =>
        _objects.FirstOrDefault(o => !o.IsDestroyed && o.name == name && o.activeInHierarchy);

    // ---- application events ----

    /// <summary>Tells every live component that the application was paused or resumed; preferences are saved on pause.</summary>
    public void Pause(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        _current = this;
        foreach (var c in LiveComponents())
            Invoke(c, x => x.CallOnApplicationPause(paused), "OnApplicationPause");
        if (paused)
            FlushPreferences();
        ThrowFrameErrors();
    }

    /// <summary>Ends the application: OnApplicationQuit, then every object is destroyed, then preferences are saved.</summary>
    public void Quit()
    {
        if (_quitDone)
            return;
        _quitDone = true;
        _current = this;
        foreach (var c in LiveComponents())
            Invoke(c, static x => x.CallOnApplicationQuit(), "OnApplicationQuit");
        foreach (var go in _objects.ToArray())
            if (!go.IsDestroyed && go.transform.parent is null)
                DestroyNow(go);
        Compact();
        Routines.Clear();
        FlushPreferences();
        ThrowFrameErrors();
    }

    /// <summary>Hands over what changed and waits until the writer has put the last of it on disk.</summary>
    private void FlushPreferences()
    {
        Preferences.SaveIfDirty();
        if (!Preferences.WaitForWrites(PreferencesFlushTimeout))
            Log.Warning($"[Preferences] The last save to {Preferences.FilePath} was still running after {PreferencesFlushTimeout.TotalSeconds:F0} s");
    }

    private static readonly TimeSpan PreferencesFlushTimeout = TimeSpan.FromSeconds(30);

    private List<Component> LiveComponents() =>
        _components.Where(c => c.IsLive && !c.IsDestroyed && c is not Transform).ToList();

    public void Dispose()
    {
        if (_disposed)
            return;
        var previous = _current;
        _current = this;
        try
        {
            _frameErrors.Clear();
            if (!_quitDone)
            {
                _quitDone = true;
                foreach (var go in _objects.ToArray())
                    if (!go.IsDestroyed && go.transform.parent is null)
                        DestroyNow(go);
                Routines.Clear();
            }
            FlushPreferences();
        }
        finally
        {
            _frameErrors.Clear();
            _disposed = true;
            _current = ReferenceEquals(previous, this) ? null : previous;
            if (_tempFolder is not null)
            {
                try
                {
                    Directory.Delete(_tempFolder, recursive: true);
                }
                catch (DirectoryNotFoundException)
                {
                }
                catch (IOException)
                {
                }
            }
        }
    }
}
