/*
 * Ties a behaviour to its scene object and to the host that drives it. Subclasses override the
 * protected life-cycle methods, and engine code reaches those through the internal Call methods.
 * On construction a component looks up which per-frame methods its type overrides, in a table
 * shared by all components. Changes of the enabled state and routines go to the host of the owning
 * object, so gameObject has to be set before a routine can start.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// A behaviour attached to a scene object. The host calls its life-cycle methods in creation order:
/// Awake and OnEnable when it is added to an active object, Start before its first frame, Update and
/// LateUpdate every frame while enabled, OnDisable and OnDestroy when it goes away.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    /// <summary>
    /// Null until the component is attached; the property throws then, while members that must
    /// tolerate it read this field.
    /// </summary>
    private GameObject? _gameObject;

    public GameObject gameObject
    {
        get => _gameObject ?? throw new InvalidOperationException("component is not attached to a scene object");
        internal set => _gameObject = value;
    }

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        // Renames the whole scene object, as a component has no name of its own; ignored while
        // unattached.
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    /// <summary>Enabled components receive per-frame calls; toggling calls OnEnable or OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again stops here, so it does not reach the host a second
            // time.
            if (_enabled == value)
                return;
            // Stored before the host is told, so a refresh that reads the property sees the new
            // value. While unattached, only the value is recorded.
            _enabled = value;
            if (_gameObject is not null && !IsDestroyed)
                _gameObject.Host.RefreshComponent(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool isActiveAndEnabled => IsLive;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal long Sequence { get; set; }
    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsLive { get; set; }
    internal Callbacks Overrides { get; private set; }

    protected Component()
    {
        // GetType gives the concrete subclass even inside this base constructor, so its overrides
        // are the ones found.
        Overrides = CallbackTable.For(GetType());
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// These wrappers open the protected methods to the rest of the assembly; the call stays
    /// virtual and lands in the subclass's override.
    /// </summary>
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return gameObject.Host.Routines.Start(routine, this);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
            gameObject.Host.Routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null)
            gameObject.Host.Routines.Stop(routine, this);
    }

    public void StopAllCoroutines()
    {
        // Reads the field, so an unattached component does nothing here instead of throwing.
        if (_gameObject is not null)
            _gameObject.Host.Routines.StopAll(this);
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}

/// <summary>
/// Each value is its own bit, so they combine: a type overriding Update and Start has 1 | 4 = 5.
/// </summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Start = 4,
}

/// <summary>Which per-frame methods a component type overrides, so the host skips empty calls.</summary>
internal static class CallbackTable
{
    /// <summary>
    /// Filled on first use of each type, so later instances skip the reflection. Threads racing on
    /// a new type may both compute the flags, with the same result.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Callbacks> Table = new();

    public static Callbacks For(Type type) => Table.GetOrAdd(type, static t =>
    {
        var flags = Callbacks.None;
        if (Overrides(t, "Update")) flags |= Callbacks.Update;
        if (Overrides(t, "LateUpdate")) flags |= Callbacks.LateUpdate;
        if (Overrides(t, "Start")) flags |= Callbacks.Start;
        return flags;
    });

    private static bool Overrides(Type t, string method)
    {
        // Empty parameter types select the parameterless method, so an overload such as
        // Update(float) is not taken for the callback.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's own, which rules out an unrelated method
        // declared with "new". The declaring type must be another class, which also accepts an
        // override inherited from a class in between.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
