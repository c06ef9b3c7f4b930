/*
 * Builds scene objects and answers questions about the tree they form. Each object keeps its
 * components in one list and reaches its parent and children only through its transform.
 * Construction takes the current host and registers the object there; later components pass
 * through Attach, which sets their owner and registers them too. Lookups scan the list and skip
 * destroyed entries, then climb or descend the transforms when they cover a hierarchy.
 */
namespace Engine;

/// <summary>A scene object: a transform, a list of components, an active flag and a name.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// In order of adding, with the transform put at index 0 by the constructor; EnsureTransform
    /// overwrites that slot, so the position matters.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, Array.Empty<Type>()) { }

    /// <summary>Creates the object with the given components; a RectTransform in the list replaces the plain transform.</summary>
    public GameObject(string name, params Type[] components)
    {
        Host = EngineHost.RequireCurrent();
        this.name = name;
        var rect = Array.IndexOf(components, typeof(RectTransform)) >= 0;
        transform = rect ? new RectTransform() : new Transform();
        transform.gameObject = this;
        _components.Add(transform);
        // Comes before the loop so that the host has the object before any of its components is
        // registered.
        Host.RegisterObject(this);
        foreach (var type in components)
        {
            // The transform already exists: a list of RectTransform and X yields the rect at index
            // 0 and X at index 1.
            if (type == typeof(RectTransform) || type == typeof(Transform))
                continue;
            AddComponent(type);
        }
    }

    internal EngineHost Host { get; }
    internal long Sequence { get; set; }
    /// <summary>
    /// The scene property reads this on the root only, where it outranks OwnScene.
    /// </summary>
    internal bool KeptAcrossLoads { get; set; }
    internal Scene? OwnScene { get; set; }

    public Transform transform { get; private set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Object layer, by index (the drawing layer names them).</summary>
    public int layer { get; set; }

    /// <summary>The scene the object belongs to (the scene of its root).</summary>
    public Scene scene => transform.root.gameObject.KeptAcrossLoads
        ? Scene.DontDestroyOnLoad
        : transform.root.gameObject.OwnScene ?? Host.Scenes.ActiveScene;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            // The pattern tests the reference, not the overloaded operator, so a destroyed
            // ancestor does not end the climb. An active child under an inactive parent yields
            // false here while its activeSelf stays true.
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf)
                    return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Activates or deactivates the object; components of its hierarchy get OnEnable or OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        // Set before the refresh, so activeInHierarchy already gives the new answer when the host
        // runs.
        _activeSelf = value;
        Host.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(RectTransform) || typeof(T) == typeof(Transform))
            return (T)(Component)EnsureTransform(typeof(T));
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (type == typeof(RectTransform) || type == typeof(Transform))
            return EnsureTransform(type);
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"cannot create {type.Name}"));
        Attach(component);
        return component;
    }

    /// <summary>
    /// The owner is set before registration, so the host receives a component whose gameObject is
    /// known.
    /// </summary>
    private void Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"cannot add a component to the destroyed object {name}");
        component.gameObject = this;
        _components.Add(component);
        Host.RegisterComponent(component);
    }

    /// <summary>
    /// Swaps a plain transform for a RectTransform, never the reverse: asking for Transform on an
    /// object with a RectTransform returns the rect. TakeOver needs the old transform, so it runs
    /// before the property changes; a reference held to the old one is then no longer this object's
    /// transform.
    /// </summary>
    private Transform EnsureTransform(Type type)
    {
        if (type == typeof(RectTransform) && transform is not RectTransform)
        {
            var rect = new RectTransform();
            rect.gameObject = this;
            rect.TakeOver(transform);
            _components[0] = rect;
            transform = rect;
        }
        return transform;
    }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// List removal goes through Equals, which compares references, so a component already marked
    /// destroyed is still found.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// T may be a base class or interface; the earliest match in the list wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object's component first, then its children's depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object makes its whole subtree inactive, so the search can stop here without
        // visiting children.
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Parents come before their children in the result, which is empty when nothing matches.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !go.activeInHierarchy)
                return;
            list.AddRange(go.GetComponents<T>());
            foreach (var child in go.transform.Children)
                Collect(child.gameObject, list, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object, so its own component wins over an ancestor's; unlike the child
    /// searches, it ignores whether objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Finds a live object by name, active objects only.</summary>
    public static GameObject? Find(string name) => EngineHost.RequireCurrent().FindObjectByName(name);
}
