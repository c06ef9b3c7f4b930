/*
 * Tests clicks at two levels. QuickClickTests queues moves, presses and releases on Input, steps
 * the host and compares the event names that PointerLog collected on a button or a world collider.
 * MouseClickPollTests works below that, without a host: it feeds MouseClickPoll the library's
 * per-frame flags and raw system events, and checks which Down and Up edges come out. Order
 * matters throughout, so the expectations are whole sequences and not counts.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Engine.Tests.UI;

/// <summary>Writes down every pointer event it gets, in order.</summary>
public sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Open to the tests so that a button's onClick listener can write into the same list, which
    /// puts both sources in one sequence.
    /// </summary>
    public List<string> Events { get; } = new();
    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin-drag");
    /// <summary>
    /// Left out of the log, so the expected sequence does not depend on how many frames a drag
    /// lasts.
    /// </summary>
    public void OnDrag(PointerEventData eventData) { }
    public void OnEndDrag(PointerEventData eventData) => Events.Add("end-drag");
}

/// <summary>Clicks whose press and release reach the engine within one frame, and their neighbours.</summary>
public sealed class QuickClickTests : UITest
{
    /// <summary>
    /// World targets are hit through a camera. This one looks at the origin, so an object left
    /// there appears at the middle of the screen, which is Centre.
    /// </summary>
    public QuickClickTests()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
    }

    private (Button button, PointerLog log, Vector2 at) NewButton()
    {
        var canvas = NewCanvas();
        var button = UIFactory.CreateButton("ok", canvas.transform, "OK", new Vector2(200, 60), Color.white, position: new Vector2(0, 0));
        // Added after the button's own component, and handlers on one object run in that order, so
        // "onClick" is logged before "click".
        var log = button.gameObject.AddComponent<PointerLog>();
        button.onClick.AddListener(() => log.Events.Add("onClick"));
        // The button must be laid out before its centre is measured.
        Host.Step();
        return (button, log, ScreenRect(button.GetComponent<RectTransform>()!).center);
    }

    private static PointerLog NewWorldTarget()
    {
        var go = new GameObject("card");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(Texture2D.whiteTexture, 4f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(1, 1.4f);
        return go.AddComponent<PointerLog>();
    }

    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>Press and release, either queued before one frame or a frame apart.</summary>
    private void PressRelease(Vector2 at, bool sameFrame)
    {
        Input.MoveMouse(at);
        Input.PressMouse(at);
        if (!sameFrame)
            Host.Step();
        // With sameFrame the button is already up again when the frame runs, so the press can only
        // be noticed if queued edges are kept, not just the latest state.
        Input.ReleaseMouse(at);
        Host.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_gets_down_up_and_click_in_order(bool sameFrame)
    {
        var (button, log, at) = NewButton();
        PressRelease(at, sameFrame);
        // the button's own click handler comes first (it was added first), then the log's
        Assert.Equal(new[] { "down", "up", "onClick", "click" }, log.Events);
        // and it does not stay pressed-looking
        Assert.Equal(Selectable.SelectionState.Highlighted, button.currentSelectionState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_world_collider_gets_down_up_and_click_in_order(bool sameFrame)
    {
        var log = NewWorldTarget();
        PressRelease(Centre, sameFrame);
        Assert.Equal(new[] { "down", "up", "click" }, log.Events);
        // a second quick click counts again
        PressRelease(Centre, sameFrame: true);
        Assert.Equal(new[] { "down", "up", "click", "down", "up", "click" }, log.Events);
    }

    [Fact]
    public void A_release_with_no_press_does_nothing_and_the_next_click_works()
    {
        var (_, log, at) = NewButton();
        Input.MoveMouse(at);
        Input.ReleaseMouse(at);
        Host.Step();
        // The stray release must leave nothing behind either, or the click below would log a
        // different sequence.
        Assert.Empty(log.Events);
        Input.Click(at);
        Host.Step();
        Assert.Equal(new[] { "down", "up", "onClick", "click" }, log.Events);
    }

    [Fact]
    public void A_drag_over_a_world_target_ends_without_a_click()
    {
        var log = NewWorldTarget();
        // Five moves of 6 pixels each. The 30 pixels turn the press into a drag, so the release
        // gives "up" and "end-drag" but no "click".
        Drag(Centre, Centre + new Vector2(30, 0));
        Assert.Equal(new[] { "down", "begin-drag", "up", "end-drag" }, log.Events);
    }
}

/// <summary>The window's reading of the left button: the library's flags, and the system's own events when those miss a click.</summary>
public sealed class MouseClickPollTests
{
    /// <summary>
    /// Runs one frame and joins the edges it added, so "Down,Up" also checks their order and an
    /// empty string means no edge at all.
    /// </summary>
    private static string Run(MouseClickPoll poll, bool pressed, bool released, bool down, bool over = true)
    {
        var edges = new List<MouseEdge>();
        poll.Frame(pressed, released, down, over, edges);
        return string.Join(",", edges);
    }

    [Theory]
    // pressed, released, down -> edges
    [InlineData(true, false, true, "Down")]
    [InlineData(false, true, false, "Up")]
    [InlineData(false, false, true, "")]
    [InlineData(false, false, false, "")]
    [InlineData(true, false, false, "Down,Up")]
    public void The_libraries_own_flags_pass_through(bool pressed, bool released, bool down, string expected)
    {
        // Each row gets a new poll, so nothing pending carries over. In the last row the press is
        // flagged while the button is already up and no release is flagged; the missing Up is
        // added so the press cannot stay stuck.
        Assert.Equal(expected, Run(new MouseClickPoll(), pressed, released, down));
    }

    [Fact]
    public void A_press_and_release_the_library_missed_become_a_click()
    {
        var poll = new MouseClickPoll();
        poll.RawPress();
        poll.RawRelease();
        // The flags are all false, so both edges come from the raw pair alone.
        Assert.Equal("Down,Up", Run(poll, false, false, false));
        // spent: the next quiet frame adds nothing
        Assert.Equal("", Run(poll, false, false, false));
    }

    [Fact]
    public void A_press_and_release_read_a_frame_apart_still_make_one_click()
    {
        var poll = new MouseClickPoll();
        poll.RawPress();
        // A raw press alone yields nothing yet, but it is remembered until its release arrives.
        Assert.Equal("", Run(poll, false, false, false));
        poll.RawRelease();
        Assert.Equal("Down,Up", Run(poll, false, false, false));
    }

    [Fact]
    public void A_slow_click_the_library_saw_is_not_counted_twice()
    {
        var poll = new MouseClickPoll();
        // the system's events can be read before the library shows them
        poll.RawPress();
        Assert.Equal("", Run(poll, false, false, false));
        // The library now reports the press itself, which must use up the pending raw one.
        Assert.Equal("Down", Run(poll, true, false, true));
        Assert.Equal("", Run(poll, false, false, true));
        poll.RawRelease();
        // The raw release comes while the library still shows the button down. It must wait for
        // the library's own Up, and the quiet frame at the end shows that no second click is left
        // over.
        Assert.Equal("", Run(poll, false, false, true));
        Assert.Equal("Up", Run(poll, false, true, false));
        Assert.Equal("", Run(poll, false, false, false));
    }

    [Fact]
    public void Clicks_outside_the_window_are_dropped_not_kept_for_later()
    {
        var poll = new MouseClickPoll();
        poll.RawPress();
        poll.RawRelease();
        // With the pointer outside, the frame discards the pending pair, so coming back over the
        // window does not replay it.
        Assert.Equal("", Run(poll, false, false, false, over: false));
        Assert.Equal("", Run(poll, false, false, false, over: true));
    }

    [Fact]
    public void A_lone_press_or_release_makes_nothing_up()
    {
        var poll = new MouseClickPoll();
        poll.RawRelease();
        // The lone release makes no edge but stays pending, which is why the press that follows
        // completes a pair.
        Assert.Equal("", Run(poll, false, false, false));
        poll.RawPress();
        // the release seen before this press belongs to an older gesture, yet both are counted: one click at most
        Assert.Equal("Down,Up", Run(poll, false, false, false));
        Assert.Equal("", Run(poll, false, false, false));
    }
}
