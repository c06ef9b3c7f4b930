/*
 * Gives UI tests a fixed 1280x720 screen, the Stage and its input, and helpers to build, drag and
 * measure. The screen size is set before the Stage is fetched, and all of it before a derived
 * constructor runs, so derived constructors can already create objects. Gestures only queue input;
 * Host.Step() makes the engine act on it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Helpers for UI tests: an overlay canvas at the 1280x720 reference, and pointer gestures.</summary>
public abstract class UITest : HeadlessHostTest
{
    protected UITest()
    {
        Host.Screen.width = 1280;
        Host.Screen.height = 720;
        Stage = Stage.For(Host);
        Taps = new Tapper(Host);
    }

    protected Tapper Taps { get; }

    protected Stage Stage { get; }
    protected InputState Input => Stage.Input;

    protected Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0) => UIFactory.CreateCanvas(name, sortingOrder);

    protected static Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        // placed by its lower-left corner, in canvas units from the canvas's lower-left corner
        var rt = UIFactory.CreateRect(name, parent, new Vector2(w, h), new Vector2(x, y), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var img = rt.gameObject.AddComponent<Image>();
        return img;
    }

    protected void Click(Vector2 at) => Taps.Point(at);

    /// <summary>
    /// Press and release each get their own frame around the moves, so the default takes 7 steps.
    /// The float division keeps i / steps from rounding down to 0 before the last move.
    /// </summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Input.MoveMouse(from);
        Input.PressMouse(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Input.ReleaseMouse(to);
        Host.Step();
    }

    protected static Rect ScreenRect(RectTransform rt)
    {
        // Corners run from lower left (0) round to upper right (2), so these two describe the rect
        // only while it is not rotated.
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }
}

/// <summary>Counts clicks and downs that reach its object.</summary>
public sealed class ClickCounter : Component, IPointerClickHandler, IPointerDownHandler
{
    public int Clicks { get; private set; }
    public int Downs { get; private set; }
    public void OnPointerClick(PointerEventData eventData) => Clicks++;
    public void OnPointerDown(PointerEventData eventData) => Downs++;
}
