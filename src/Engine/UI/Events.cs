/*
 * Defines callback lists, the data passed to UI handlers, the handler interfaces and the code that
 * calls them. EventSystem fills one PointerEventData and sends it through ExecuteEvents, where
 * GetEventHandler climbs the parents to the nearest object with an enabled handler, Execute calls
 * the matching components on one object, and ExecuteHierarchy joins the two. Exceptions from
 * handlers are logged in Execute, while those from UIEvent listeners reach the caller of Invoke.
 */
using System.Numerics;

namespace Engine;

/// <summary>A list of callbacks, called in the order they were added.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    /// <summary>
    /// Removes the first equal delegate only, so a listener added twice must be removed twice. A
    /// newly written lambda does not match an earlier one.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        // Iterates over a copy, so listeners may add or remove entries while running. One removed
        // during the round is still called, and one added waits for the next Invoke. An exception
        // skips the rest.
        foreach (var l in _listeners.ToArray())
            l();
    }
}

/// <summary>A list of callbacks with one argument, called in the order they were added.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        // Works on a copy for the same reason as in UIEvent.
        foreach (var l in _listeners.ToArray())
            l(value);
    }
}

public class BaseEventData
{
    public GameObject? selectedObject { get; internal set; }
    public bool used { get; private set; }
    /// <summary>
    /// ExecuteEvents does not check this flag, so setting it does not keep the remaining handlers
    /// from being called.
    /// </summary>
    public void Use() => used = true;
}

/// <summary>What one pointer (the mouse, first touch) is doing; positions in screen pixels, y up.</summary>
public sealed class PointerEventData : BaseEventData
{
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>
    /// EventSystem sets this just for OnScroll and zeroes it afterwards.
    /// </summary>
    public Vector2 scrollDelta { get; internal set; }
    public int clickCount { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>
    /// True from the press until a drag begins or the button is released.
    /// </summary>
    public bool eligibleForClick { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerPress { get; internal set; }
    /// <summary>
    /// The object actually hit by the press, whereas pointerPress may be an ancestor of it, or null
    /// when nothing handles the press.
    /// </summary>
    public GameObject? rawPointerPress { get; internal set; }
    /// <summary>
    /// Chosen at the press and kept until release, so the drag goes on after the pointer leaves the
    /// object.
    /// </summary>
    public GameObject? pointerDrag { get; internal set; }
    public RaycastResult pointerCurrentRaycast { get; internal set; }
    /// <summary>
    /// Copied at the press and not cleared on release, while pointerCurrentRaycast changes with
    /// each hit test.
    /// </summary>
    public RaycastResult pointerPressRaycast { get; internal set; }
}

/// <summary>One thing under a screen point: a UI graphic or a world collider.</summary>
public readonly record struct RaycastResult(GameObject? gameObject, bool isUI, int sortingLayer, int sortingOrder, int depth, Vector3 worldPosition)
{
    public bool isValid => gameObject is not null;
}

/// <summary>
/// Has no members; it limits the type arguments that ExecuteEvents accepts.
/// </summary>
public interface IEventSystemHandler;
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>
/// Sent at the press, before the threshold is tested, so it also arrives for presses that end as
/// clicks.
/// </summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
/// <summary>
/// Begin and end go to the object found through IDragHandler, so a component with this interface
/// needs an IDragHandler on the same object.
/// </summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

/// <summary>Finds handlers on an object or its ancestors and calls them.</summary>
public static class ExecuteEvents
{
    /// <summary>The nearest object, from <paramref name="start"/> upwards, with a live component of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        // The start object is tested first, and a null start gives null.
        for (var t = start?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject))
                return t.gameObject;
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        // Disabled handlers do not count, so the search passes over them to the parent.
        foreach (var c in go.GetComponents<T>())
            if (c is Component { isActiveAndEnabled: true })
                return true;
        return false;
    }

    /// <summary>Calls every live handler on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target is null || !EngineObject.IsAlive(target))
            return false;
        var any = false;
        foreach (var c in target.GetComponents<T>())
        {
            // Tested just before each call, so a component disabled by an earlier handler in this
            // loop is skipped.
            if (c is not Component { isActiveAndEnabled: true })
                continue;
            // Set before the call, so a handler that throws still counts as having been there.
            any = true;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                // Logging instead of rethrowing lets the other handlers run and lets EventSystem
                // finish updating its pointer state.
                Log.Exception(e, $"UI event {typeof(T).Name} on {target.name}");
            }
        }
        return any;
    }

    /// <summary>Calls the handler nearest to <paramref name="start"/> upwards; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler is not null)
            Execute(handler, call);
        // Null means no handler was found; Press relies on that to fall back to a click handler.
        return handler;
    }
}
