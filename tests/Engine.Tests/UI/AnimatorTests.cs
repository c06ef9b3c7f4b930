/*
 * Checks how an Animator moves between states, writes tweened values and fires clip events under
 * different speeds, frame lengths and clocks. Popup builds an object whose controller goes from
 * Hidden to Show and between Show and Hide as the OnScreen parameter changes. Clip events call
 * methods on the EventJournal beside the animator, and the tests compare its list with the
 * expected order. Parameters and Play calls take effect only when Host.Step advances the frame, so
 * a step stands between a change and its check.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Receives the clip events by method name, as the popups' show and close steps do.</summary>
public sealed class EventJournal : Component
{
    /// <summary>
    /// Kept in call order, so one comparison checks both which events fired and in what sequence.
    /// </summary>
    public List<string> Calls { get; } = new();
    public void Mark(string what) => Calls.Add(what);
    public void ShowFinished() => Calls.Add("ShowFinished");
}

public sealed class AnimatorTests : UITest
{
    /// <summary>
    /// With the default length of 0.5 the events of Show lie at 0, 0.15, 0.3 and 0.5 seconds, so
    /// there is one on each end of the clip as well as two inside. The empty path in the tweens
    /// means the animator's own object.
    /// </summary>
    private static AnimatorController PopupController(float length = 0.5f)
    {
        var show = new AnimationClip("Show", length)
            .Tween("", AnimatedProperty.ScaleX, 0.5f, 1f)
            .Tween("", AnimatedProperty.Alpha, 0f, 1f)
            .Event(0f, "Mark", "show-start")
            .Event(length * 0.3f, "Mark", "a")
            .Event(length * 0.6f, "Mark", "b")
            .Event(length, "ShowFinished");
        // The end of Hide calls Mark with the text CloseFinished, so the journal holds that text
        // while the function name is Mark.
        var hide = new AnimationClip("Hide", length)
            .Tween("", AnimatedProperty.Alpha, 1f, 0f)
            .Event(length, "Mark", "CloseFinished");
        var c = new AnimatorController();
        c.AddParameter("OnScreen", AnimatorControllerParameterType.Bool);
        // Hidden has no clip and is the state the controller starts in, so nothing fires until
        // OnScreen becomes true.
        c.AddState("Hidden", null);
        c.AddState("Show", show);
        c.AddState("Hide", hide);
        c.AddTransition("Hidden", "Show", new AnimatorCondition(ConditionMode.If, "OnScreen"));
        c.AddTransition("Show", "Hide", new AnimatorCondition(ConditionMode.IfNot, "OnScreen"));
        c.AddTransition("Hide", "Show", new AnimatorCondition(ConditionMode.If, "OnScreen"));
        return c;
    }

    /// <summary>
    /// The group receives the alpha tween and the journal the events, so both sit on the same
    /// object as the animator. Each call makes its own canvas and controller, so two popups in one
    /// test share no state.
    /// </summary>
    private (Animator animator, EventJournal journal, CanvasGroup group) Popup()
    {
        var canvas = NewCanvas();
        var rt = UIFactory.CreateRect("popup", canvas.transform, new Vector2(100, 100));
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        var journal = rt.gameObject.AddComponent<EventJournal>();
        var animator = rt.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = PopupController();
        return (animator, journal, group);
    }

    [Theory]
    [InlineData(1f, 1.0 / 60)]
    [InlineData(0.6f, 1.0 / 60)]
    [InlineData(2.7f, 1.0 / 30)]
    [InlineData(50f, 1.0 / 60)]
    [InlineData(10000f, 1.0 / 60)]
    [InlineData(1f, 0.25)]    // one long frame jumps past two events
    [InlineData(1f, 2.0)]     // one frame past the whole clip
    public void Every_event_of_a_clip_fires_once_in_order_at_any_speed(float speed, double frame)
    {
        var (animator, journal, group) = Popup();
        animator.speed = speed;
        animator.SetBool("OnScreen", true);
        // The cap of 400 frames ends the loop when the event never comes, and the assertion below
        // then fails instead of the test hanging. The slowest row moves 0.6 / 60 = 0.01 seconds a
        // frame and needs about 50 frames.
        for (var i = 0; i < 400 && !journal.Calls.Contains("ShowFinished"); i++)
            Host.Step(frame);
        Assert.Equal(new[] { "show-start", "a", "b", "ShowFinished" }, journal.Calls);
        // The final values must be exact even when one frame leaps far past the end, as at speed
        // 10000, so the last frame has to be clamped to the clip's end.
        Assert.Equal(1f, group.alpha, 3);
        Assert.Equal(1f, animator.transform.localScale.X, 3);

        // a few more frames fire nothing more
        Host.Step(frame);
        Host.Step(frame);
        Assert.Equal(4, journal.Calls.Count);

        animator.SetBool("OnScreen", false);
        for (var i = 0; i < 400 && !journal.Calls.Contains("CloseFinished"); i++)
            Host.Step(frame);
        Assert.Equal("CloseFinished", journal.Calls[^1]);
        Assert.Equal(0f, group.alpha, 3);
    }

    [Fact]
    public void Interrupting_a_clip_skips_its_later_events_and_starts_the_next_from_its_beginning()
    {
        var (animator, journal, _) = Popup();
        animator.SetBool("OnScreen", true);
        Host.Step(0.01);   // the transition: the clip starts
        // The playhead is now a little past 0.2 seconds, after the event at 0.15 and before the
        // one at 0.3.
        Host.Step(0.2);
        Assert.Equal(new[] { "show-start", "a" }, journal.Calls);
        animator.SetBool("OnScreen", false);
        Host.Step(0.1);
        Assert.Equal("Hide", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.DoesNotContain("ShowFinished", journal.Calls);
        // One second is longer than the 0.5 seconds of Hide, so its closing event must have fired,
        // and as the last entry.
        Host.StepSeconds(1);
        Assert.Equal("CloseFinished", journal.Calls[^1]);
    }

    [Fact]
    public void Looping_clips_fire_their_events_on_every_pass_even_when_a_frame_spans_several()
    {
        var go = new GameObject("spinner");
        var journal = go.AddComponent<EventJournal>();
        var clip = new AnimationClip("Spin", 0.1f, loop: true).Event(0.05f, "Mark", "tick");
        var c = new AnimatorController();
        c.AddState("Spin", clip);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        // A step of no length enters the state without moving the clip, so the times below count
        // from exactly 0.
        Host.Step(0.0);
        Host.Step(0.3);    // passes 0.05, 0.15 and 0.25
        Assert.Equal(3, journal.Calls.Count);
        // The clip stands at 0.31 and the next event is due at 0.35, so nothing fires. The step of
        // 0.1 then reaches 0.41 and passes it.
        Host.Step(0.01);
        Assert.Equal(3, journal.Calls.Count);
        Host.Step(0.1);
        Assert.Equal(4, journal.Calls.Count);
        // 0.01 seconds at speed 1000 is 10 seconds of a 0.1-second clip, so 100 events join the 4
        // already recorded.
        animator.speed = 1000;   // 100 passes in one frame: every one fires
        Host.Step(0.01);
        Assert.Equal(104, journal.Calls.Count);
    }

    [Fact]
    public void Triggers_exit_times_and_integer_parameters_choose_the_next_state()
    {
        var go = new GameObject("button");
        var flip = new AnimationClip("Flip", 0.4f).Tween("", AnimatedProperty.RotationY, 0, 180).Event(0.2f, "Mark", "face-changes");
        var idle = new AnimationClip("Idle", 1f, loop: true);
        var c = new AnimatorController();
        c.AddParameter("FlipTrigger", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Level", AnimatorControllerParameterType.Int);
        c.AddState("Idle", idle);
        c.AddState("Flip", flip);
        c.AddState("Hard", null);
        c.AddTransition("Idle", "Flip", new AnimatorCondition(ConditionMode.If, "FlipTrigger"));
        // The exit time is a fraction of the clip, so 1 means its end at 0.4 seconds. With no
        // condition, reaching it is enough to leave.
        c.AddTransition("Flip", "Idle", hasExitTime: true, exitTime: 1f);
        // A transition from Any applies whatever the current state is. Here it leads from Idle to
        // Hard, though Idle has no transition of its own to that state.
        c.AddTransition("Any", "Hard", new AnimatorCondition(ConditionMode.Equals, "Level", 2));
        var journal = go.AddComponent<EventJournal>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        Host.Step();

        animator.SetTrigger("FlipTrigger");
        Host.Step(0.01);
        Assert.Equal("Flip", animator.GetCurrentAnimatorStateInfo().name);
        // This passes the event at 0.2 but not the end at 0.4. The next step of the same length
        // passes the end and returns to Idle.
        Host.Step(0.25);
        Assert.Equal(new[] { "face-changes" }, journal.Calls);
        Host.Step(0.25);
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo().name);
        // the trigger was used up: it does not flip again
        Host.Step(0.1);
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo().name);

        animator.SetInteger("Level", 2);
        Host.Step();
        Assert.Equal("Hard", animator.GetCurrentAnimatorStateInfo().name);
    }

    [Fact]
    public void Play_jumps_to_a_state_on_the_next_update_and_fires_its_events_from_that_point()
    {
        var (animator, journal, _) = Popup();
        Host.Step();
        // OnScreen must be true before the jump, or the transition from Show to Hide would hold at
        // once and cut the clip short.
        animator.SetBool("OnScreen", true);
        // The last argument is a fraction of the clip: 0.5 of 0.5 seconds starts it at 0.25.
        animator.Play("Show", 0, 0.5f);
        Assert.Empty(journal.Calls);
        Host.StepSeconds(1);
        // from half way: "a" (at 0.3) is skipped, "b" (at 0.6) and the end fire
        Assert.Equal(new[] { "b", "ShowFinished" }, journal.Calls);
        animator.Play("NoSuchState");
        Assert.True(Logs.Contains(LogLevel.Warning, "NoSuchState"));
    }

    [Fact]
    public void Unscaled_animators_run_while_the_game_clock_is_stopped()
    {
        var (animator, journal, _) = Popup();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // The second popup keeps the default update mode and runs under the same stopped clock,
        // which shows that the mode and not the host's stepping makes the first one advance.
        Host.TimeScale = 0;
        animator.SetBool("OnScreen", true);
        Host.StepSeconds(1);
        Assert.Contains("ShowFinished", journal.Calls);

        var (scaled, scaledJournal, _) = Popup();
        scaled.SetBool("OnScreen", true);
        Host.StepSeconds(1);
        Assert.DoesNotContain("ShowFinished", scaledJournal.Calls);
    }

    [Fact]
    public void Animator_event_listeners_hear_every_event_and_unknown_parameters_are_logged()
    {
        var (animator, _, _) = Popup();
        var heard = new List<string>();
        animator.eventFired += e => heard.Add(e.functionName);
        animator.SetBool("OnScreen", true);
        animator.SetBool("NoSuch", true);
        Host.StepSeconds(1);
        // Listeners get the function name and not its argument, so the three marks look alike
        // here.
        Assert.Equal(new[] { "Mark", "Mark", "Mark", "ShowFinished" }, heard);
        Assert.True(Logs.Contains(LogLevel.Warning, "NoSuch"));
    }
}
