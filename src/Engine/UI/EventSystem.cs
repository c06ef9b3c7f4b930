/*
 * Turns each frame's input into handler calls on game objects. Process first drops a dead or
 * inactive selection, then runs the pointer, then hands the keyboard to the selected InputField,
 * so a press decides who gets text in that same frame. Hit stores its raycast in _lastHits and in
 * _pointer, where Press and scrolling read it, so it must run before them. The shared _pointer
 * carries a gesture across frames: Press picks the press and drag targets, Drag uses them and
 * Release clears them.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Routes the pointer (the mouse, as the first touch) and the keyboard: enter and exit, down, up,
/// click, drag and scroll go to the handler nearest to the topmost hit (UI before world objects); typed
/// text goes to the selected input field.
/// </summary>
public sealed class EventSystem
{
    private readonly Stage _stage;
    /// <summary>
    /// Reused for each pointer event, so a handler that keeps the reference sees later values.
    /// </summary>
    private readonly PointerEventData _pointer = new();
    /// <summary>
    /// The last hovered object followed by its ancestors up to the root; Hover compares the next
    /// chain with it.
    /// </summary>
    private readonly List<GameObject> _hovered = new();
    private List<RaycastResult> _lastHits = new();

    internal EventSystem(Stage stage) => _stage = stage;

    public static EventSystem? current => EngineHost.Current is { } h ? Stage.For(h).EventSystem : null;

    /// <summary>Distance in screen pixels a press must move before it becomes a drag.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>Whether the pointer is over a UI graphic that takes hits.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId != 0)
            return false;
        // Casts afresh instead of reading _lastHits, so the answer does not depend on Process
        // having run. A UI hit anywhere in the list counts, not just the first.
        return _stage.RaycastAll(_stage.Input.mousePosition).Any(h => h.isUI);
    }

    public List<RaycastResult> RaycastAll(Vector2 screenPoint) => _stage.RaycastAll(screenPoint);

    public void SetSelectedGameObject(GameObject? go) => SetSelectedGameObject(go, new BaseEventData());

    public void SetSelectedGameObject(GameObject? go, BaseEventData data)
    {
        if (ReferenceEquals(go, currentSelectedGameObject))
            return;
        var old = currentSelectedGameObject;
        // Stored before the handlers run, so OnDeselect already sees the new selection here and in
        // data.selectedObject, which is null when the selection is cleared.
        currentSelectedGameObject = go;
        data.selectedObject = go;
        if (old is not null && EngineObject.IsAlive(old))
            ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect(data));
        if (go is not null)
            ExecuteEvents.Execute<ISelectHandler>(go, h => h.OnSelect(data));
    }

    internal void Process(InputState input)
    {
        if (currentSelectedGameObject is { } sel && (!EngineObject.IsAlive(sel) || !sel.activeInHierarchy))
            SetSelectedGameObject(null);
        ProcessPointer(input);
        if (currentSelectedGameObject?.GetComponent<InputField>() is { } field)
            field.ProcessKeyboard(input);
    }

    private void ProcessPointer(InputState input)
    {
        var p = _pointer;
        var position = input.mousePosition;
        var moved = input.mouseDelta != Vector2.Zero;
        p.delta = input.mouseDelta;

        // a press and a release between two frames: go through both at their points
        if (input.mouseDown)
        {
            // With down and up in one frame, say at (10, 10) and (50, 10), the press lands on the
            // first point; the release block then measures 40 pixels, begins the drag and ends it.
            p.position = input.pressPosition;
            Hover(Hit(p.position));
            Press(p);
        }
        if (input.mouseUp)
        {
            p.position = input.releasePosition;
            var hit = Hit(p.position);
            Hover(hit);
            // Must come before Release, which clears the drag target; a drag gets its last OnDrag
            // at the release point.
            if (p.pointerPress is not null || p.pointerDrag is not null)
                Drag(p);
            Release(p, hit);
        }
        p.position = position;
        // Runs in each frame without a press or release, even when the mouse is still, so hover
        // follows objects that move under it. After a press or release it is needed only if the
        // mouse moved.
        if (!input.mouseDown && !input.mouseUp || moved)
        {
            var hit = Hit(position);
            Hover(hit);
            if (input.mouseHeld && moved)
                Drag(p);
        }

        if (input.scrollDelta != Vector2.Zero)
        {
            p.scrollDelta = input.scrollDelta;
            // Each path above has called Hit, so these hits belong to this frame.
            var target = _lastHits.Count > 0 ? _lastHits[0].gameObject : null;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(target, h => h.OnScroll(p));
            p.scrollDelta = Vector2.Zero;
        }
    }

    private GameObject? Hit(Vector2 position)
    {
        _lastHits = _stage.RaycastAll(position);
        // With no hits the default result has a null gameObject, which Hover and Press take as
        // empty space.
        var top = _lastHits.Count > 0 ? _lastHits[0] : default;
        _pointer.pointerCurrentRaycast = top;
        return top.gameObject;
    }

    private void Hover(GameObject? target)
    {
        var chain = new List<GameObject>();
        for (var t = target?.transform; t is not null; t = t.parent)
            chain.Add(t.gameObject);
        // Exits run from the innermost object outwards and enters from the outermost inwards.
        // Moving from child A to child B of one panel exits A and enters B; the panel is in both
        // chains and hears nothing.
        foreach (var old in _hovered.ToArray())
            if (!chain.Contains(old))
                ExecuteEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(_pointer));
        foreach (var go in Enumerable.Reverse(chain))
            if (!_hovered.Contains(go))
                ExecuteEvents.Execute<IPointerEnterHandler>(go, h => h.OnPointerEnter(_pointer));
        _hovered.Clear();
        _hovered.AddRange(chain);
        // Set last, so enter and exit handlers still read the previous target here.
        _pointer.pointerEnter = target;
    }

    private void Press(PointerEventData p)
    {
        var target = p.pointerCurrentRaycast.gameObject;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        p.eligibleForClick = true;
        p.dragging = false;
        p.rawPointerPress = target;

        // Without a down handler the nearest click handler becomes the pressed object, so that
        // Release can match it for a click.
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, h => h.OnPointerDown(p))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        // pressing outside the selected object deselects it
        if (currentSelectedGameObject is not null && !IsSelfOrAncestor(currentSelectedGameObject, pressed))
            SetSelectedGameObject(null, new BaseEventData());
        p.pointerPress = pressed;
        p.clickCount = 1;
        // Searched separately from the pressed object, so a button inside a draggable panel can
        // take the press while the panel takes the drag.
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (p.pointerDrag is not null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.pointerDrag, h => h.OnInitializePotentialDrag(p));
    }

    private static bool IsSelfOrAncestor(GameObject selected, GameObject? pressed)
    {
        for (var t = pressed?.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, selected))
                return true;
        return false;
    }

    private void Drag(PointerEventData p)
    {
        if (p.pointerDrag is null)
            return;
        if (!p.dragging)
        {
            // Measures the straight distance from the press point. With a threshold of 10, a move
            // of 6 across and 8 down is exactly 10 and starts the drag. Once dragging, the
            // distance no longer matters.
            if (Vector2.Distance(p.position, p.pressPosition) < pixelDragThreshold)
                return;
            p.dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(p.pointerDrag, h => h.OnBeginDrag(p));
            // a drag is not a click: the pressed object (when it is not the dragged one) is released
            if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
            {
                var pressed = p.pointerPress;
                ExecuteEvents.Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(p));
                // Cleared so that Release does not send a second OnPointerUp.
                p.pointerPress = null;
            }
            p.eligibleForClick = false;
        }
        ExecuteEvents.Execute<IDragHandler>(p.pointerDrag, h => h.OnDrag(p));
    }

    private void Release(PointerEventData p, GameObject? target)
    {
        var pressed = p.pointerPress;
        if (pressed is not null)
            ExecuteEvents.Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(p));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        // The click needs the same object at press and release; a child that took the down without
        // handling clicks therefore keeps its parent from being clicked.
        if (pressed is not null && p.eligibleForClick && ReferenceEquals(clickHandler, pressed))
            ExecuteEvents.Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(p));
        if (p.pointerDrag is not null && p.dragging)
            ExecuteEvents.Execute<IEndDragHandler>(p.pointerDrag, h => h.OnEndDrag(p));
        // Cleared only after the up, click and end-drag handlers, which still read these values.
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
    }
}
