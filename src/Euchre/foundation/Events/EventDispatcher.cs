namespace Tolvan;

/// <summary>
/// The process-wide bus for screen and match announcements. Listeners register per event class and
/// are keyed by the class's simple name; an event goes to the listeners of its run-time class's name,
/// in the order they registered.
/// </summary>
public class EventDispatcher
{
    public delegate void DispatcherDelegate<T>(T evt);

    public delegate void EventDispatcherDelegate(IEvent evt);

    /// <summary>One registration: the caller's delegate and the event class it takes.</summary>
    private sealed class Listener(Delegate callback, Type eventType, Action<object> invoke)
    {
        public Delegate Callback { get; } = callback;
        public Type EventType { get; } = eventType;
        public Action<object> Invoke { get; } = invoke;
        public bool Dropped { get; set; }
    }

    private static EventDispatcher? _instance;

    private readonly Dictionary<string, List<Listener>> _dispatcherListeners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<EventDispatcherDelegate>> _listeners = new(StringComparer.Ordinal);

    internal EventDispatcher()
    {
    }

    /// <summary>The single dispatcher, created on first use and never replaced.</summary>
    public static EventDispatcher Instance => _instance ??= new EventDispatcher();

    public void AddListener<T>(DispatcherDelegate<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var key = typeof(T).Name;
        var listener = new Listener(callback, typeof(T), evt => callback((T)evt));
        if (_dispatcherListeners.TryGetValue(key, out var list))
            list.Add(listener);
        else
            _dispatcherListeners[key] = new List<Listener> { listener };
    }

    /// <summary>Removes the last registration of <paramref name="callback"/>; an empty list's key goes on the next drop.</summary>
    public void DropListener<T>(DispatcherDelegate<T> callback)
    {
        var key = typeof(T).Name;
        if (!_dispatcherListeners.TryGetValue(key, out var list))
            return;
        if (list.Count == 0)
        {
            _dispatcherListeners.Remove(key);
            return;
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].EventType == typeof(T) && list[i].Callback.Equals(callback))
            {
                list[i].Dropped = true;
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Calls the listeners of the event's run-time class name, in registration order. Listeners of a
    /// same-named class that cannot take this event are passed over. The list is copied first, so
    /// listeners may add or drop listeners meanwhile: one added is first called on the next dispatch,
    /// one dropped before its turn is not called.
    /// </summary>
    public void DispatchEvent<T>(T evtType)
    {
        if (evtType is null)
            return;
        var key = evtType.GetType().Name;
        if (!_dispatcherListeners.TryGetValue(key, out var list) || list.Count == 0)
            return;
        foreach (var listener in list.ToArray())
        {
            if (listener.Dropped || !listener.EventType.IsInstanceOfType(evtType))
                continue;
            listener.Invoke(evtType);
        }
    }

    public void AddListener(string evtName, EventDispatcherDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(evtName);
        ArgumentNullException.ThrowIfNull(callback);
        if (_listeners.TryGetValue(evtName, out var list))
            list.Add(callback);
        else
            _listeners[evtName] = new List<EventDispatcherDelegate> { callback };
    }

    public void DropListener(string evtName, EventDispatcherDelegate callback)
    {
        if (evtName is null || !_listeners.TryGetValue(evtName, out var list) || list.Count == 0)
            return;
        var i = list.LastIndexOf(callback);
        if (i >= 0)
            list.RemoveAt(i);
    }

    /// <summary>Whether the class name has a (possibly empty) listener list.</summary>
    internal bool HasKey(string simpleName) => _dispatcherListeners.ContainsKey(simpleName);

    internal int ListenerCount(string simpleName) =>
        _dispatcherListeners.TryGetValue(simpleName, out var list) ? list.Count : 0;

    internal int NamedListenerCount(string evtName) =>
        _listeners.TryGetValue(evtName, out var list) ? list.Count : 0;
}
