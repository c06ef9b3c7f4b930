using System.Numerics;
using System.Text;

namespace Engine;

public enum KeyCode
{
    None, Escape, Backspace, Delete, Return, KeypadEnter, Tab, Space, LeftArrow, RightArrow, UpArrow, DownArrow,
    Home, End, LeftShift, RightShift, LeftControl, RightControl, A, C, V, X,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

/// <summary>
/// The input of one host. The window backend (or a test) reports raw events at any time between frames;
/// at the start of each frame they are latched, so "went down this frame" holds for exactly one frame and
/// a press and release between two frames still count as a click. Positions are screen pixels, y up.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(int kind, Vector2 pos, KeyCode key, string? text, float amount)> _raw = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly StringBuilder _text = new();
    private Vector2 _rawPosition = new(-1, -1);
    private bool _rawButton;

    public Vector2 mousePosition { get; private set; } = new(-1, -1);
    public Vector2 mouseDelta { get; private set; }
    public bool mouseHeld { get; private set; }
    public bool mouseDown { get; private set; }
    public bool mouseUp { get; private set; }
    public Vector2 scrollDelta { get; private set; }
    public string inputString { get; private set; } = "";

    /// <summary>Where the mouse went down during this frame (for a press and release between frames).</summary>
    public Vector2 pressPosition { get; private set; }

    /// <summary>Where the mouse went up during this frame.</summary>
    public Vector2 releasePosition { get; private set; }

    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);
    public bool anyKeyDown => _down.Count > 0 || mouseDown;

    // ---- raw events ----

    public void MoveMouse(Vector2 position) => _raw.Enqueue((0, position, KeyCode.None, null, 0));
    public void PressMouse(Vector2 position) => _raw.Enqueue((1, position, KeyCode.None, null, 0));
    public void ReleaseMouse(Vector2 position) => _raw.Enqueue((2, position, KeyCode.None, null, 0));
    public void Scroll(float amount) => _raw.Enqueue((3, default, KeyCode.None, null, amount));
    public void TypeText(string text) => _raw.Enqueue((4, default, KeyCode.None, text, 0));
    public void PressKey(KeyCode key) => _raw.Enqueue((5, default, key, null, 0));
    public void ReleaseKey(KeyCode key) => _raw.Enqueue((6, default, key, null, 0));

    /// <summary>A held key repeating: it counts as down again in the next frame.</summary>
    public void RepeatKey(KeyCode key) => _raw.Enqueue((7, default, key, null, 0));

    /// <summary>A key pressed and released between two frames (shows as down in the next frame).</summary>
    public void TapKey(KeyCode key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>A press and a release at one point between two frames.</summary>
    public void Click(Vector2 position)
    {
        MoveMouse(position);
        PressMouse(position);
        ReleaseMouse(position);
    }

    /// <summary>Applies the raw events since the last frame.</summary>
    internal void Latch()
    {
        var before = mousePosition;
        mouseDown = mouseUp = false;
        _down.Clear();
        _up.Clear();
        _text.Clear();
        var scroll = 0f;
        var releasedKeys = new List<KeyCode>();
        while (_raw.TryDequeue(out var e))
        {
            switch (e.kind)
            {
                case 0:
                    _rawPosition = e.pos;
                    break;
                case 1:
                    _rawPosition = e.pos;
                    if (!_rawButton)
                    {
                        _rawButton = true;
                        mouseDown = true;
                        pressPosition = e.pos;
                    }
                    break;
                case 2:
                    _rawPosition = e.pos;
                    if (_rawButton)
                    {
                        _rawButton = false;
                        mouseUp = true;
                        releasePosition = e.pos;
                    }
                    break;
                case 3:
                    scroll += e.amount;
                    break;
                case 4:
                    _text.Append(e.text);
                    break;
                case 5:
                    if (_held.Add(e.key))
                        _down.Add(e.key);
                    break;
                case 6:
                    if (_held.Contains(e.key))
                        releasedKeys.Add(e.key);
                    break;
                case 7:
                    _down.Add(e.key);
                    break;
            }
        }
        foreach (var k in releasedKeys)
        {
            _held.Remove(k);
            _up.Add(k);
        }
        mousePosition = _rawPosition;
        mouseDelta = mousePosition - before;
        mouseHeld = _rawButton;
        scrollDelta = new Vector2(0, scroll);
        inputString = _text.ToString();
    }
}

/// <summary>The current host's input: the mouse is the first touch, Escape is the back key.</summary>
public static class Input
{
    private static InputState State => Stage.Current.Input;

    public static Vector3 mousePosition => new(State.mousePosition, 0);
    public static Vector2 mouseScrollDelta => State.scrollDelta;
    public static string inputString => State.inputString;
    public static bool anyKeyDown => State.anyKeyDown;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.mouseDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.mouseUp;
    public static bool GetMouseButton(int button) => button == 0 && (State.mouseHeld || State.mouseDown);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetKey(KeyCode key) => State.GetKey(key);

    /// <summary>1 while the mouse button is held, and in the frames where it went down or up.</summary>
    public static int touchCount => State.mouseHeld || State.mouseDown || State.mouseUp ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0)
            throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        var s = State;
        var phase = s.mouseDown ? TouchPhase.Began
            : s.mouseUp ? TouchPhase.Ended
            : s.mouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch
        {
            fingerId = 0,
            position = s.mouseDown ? s.pressPosition : s.mousePosition,
            deltaPosition = s.mouseDelta,
            phase = phase,
            tapCount = 1,
        };
    }
}
