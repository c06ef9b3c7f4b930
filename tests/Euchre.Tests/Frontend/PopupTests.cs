/*
 * Drives popups through Show and Close on the headless host and checks visibility, the
 * ShowFinished and CloseFinished counters and the close callbacks. Animated popups need frames to
 * be stepped before they finish, while plain ones, and closes of a popup not yet on screen,
 * complete inside the call. Callbacks handed to Close wait in a list until a close really
 * completes, run in the order they were added and are then dropped.
 */
using System.Numerics;
using Engine;
using Euchre.View;

namespace Euchre.Tests.Frontend;

[Collection("Engine")]
public class PopupTests : FrontendTest
{
    [Theory]
    [InlineData(ANIMATION_VELOCITY.SLOW, 0.6f)]
    [InlineData(ANIMATION_VELOCITY.MEDIUM, 0.8f)]
    [InlineData(ANIMATION_VELOCITY.FAST, 1.0f)]
    public void Show_plays_at_the_speed_of_the_animation_option_and_reports_the_end_once(ANIMATION_VELOCITY velocity, float speed)
    {
        SetVelocity(velocity);
        var popup = Popup("popup");
        Host.Step();
        var start = Time.frameCount;
        popup.Show();
        var animator = popup.GetComponent<Animator>()!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(speed, animator.speed);
        Assert.True(animator.GetBool(PopupBehaviour.OnScreen));

        Assert.True(Host.StepUntil(() => popup.ShowFinished > 0, 120));
        // A faster animator needs fewer frames: each second of animation takes 100 frames at speed
        // 0.6 and 60 at speed 1. The range allows two frames early and three late.
        var expectedFrames = PopupAnimations.ShowSeconds / speed * 60;
        Assert.InRange(popup.ShowFinishedFrame - start, expectedFrames - 2, expectedFrames + 3);
        // Another 60 frames would expose an end that is reported twice.
        Host.StepFrames(60);
        Assert.Equal(1, popup.ShowFinished);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.Equal(1f, popup.transform.localScale.X, 3);
    }

    [Fact]
    public void Close_with_callbacks_before_the_animation_ends_runs_each_once_in_order_and_never_again()
    {
        var popup = Popup("popup");
        popup.Show();
        Host.StepFrames(40);
        var calls = new List<string>();
        // The second Close arrives while the first is still under way: it adds its callback but
        // starts no close of its own, so CloseFinished ends at 1.
        popup.Close(() => calls.Add("first"));
        popup.Close(() => calls.Add("second"));
        Host.StepFrames(2);
        Assert.Empty(calls);
        Assert.True(popup.gameObject.activeSelf);
        Assert.True(Host.StepUntil(() => !popup.gameObject.activeSelf, 120));
        Assert.Equal(["first", "second"], calls);
        Assert.Equal(1, popup.CloseFinished);

        // A second full round shows that callbacks which have run are not kept for the next close.
        popup.Show();
        Host.StepFrames(40);
        popup.Close();
        Host.StepFrames(60);
        Assert.Equal(["first", "second"], calls);
        Assert.Equal(2, popup.CloseFinished);
    }

    [Fact]
    public void Close_with_a_callback_on_a_hidden_popup_calls_back_at_once()
    {
        var popup = Popup("never shown");
        var calls = 0;
        popup.Close(() => calls++);
        Assert.Equal(1, calls);

        popup.Show();
        Host.StepFrames(40);
        // Closed without a callback, so the count can only rise through the Close below, which
        // finds the popup already hidden.
        popup.Close();
        Host.StepFrames(60);
        Assert.False(popup.gameObject.activeSelf);
        popup.Close(() => calls++);                          // already closed
        Assert.Equal(2, calls);
        Host.StepFrames(60);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Shown_and_closed_in_one_frame_the_popup_still_closes_and_calls_back()
    {
        var popup = Popup("blink");
        Host.Step();
        var calls = 0;
        popup.Show();
        popup.Close(() => calls++);
        // No frame is stepped between Show and Close, so the callback must have run inside Close
        // itself.
        Assert.Equal(1, calls);
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void A_close_during_the_show_turns_into_the_close_and_a_show_during_the_close_into_the_show()
    {
        var popup = Popup("popup");
        popup.Show();
        Host.StepFrames(5);
        var closed = 0;
        popup.Close(() => closed++);
        Assert.True(Host.StepUntil(() => closed == 1, 60));
        // The close took over after five frames, so the interrupted show does not report an end.
        Assert.Equal(0, popup.ShowFinished);

        popup.Show();
        Host.StepFrames(40);
        popup.Close(() => closed++);
        Host.StepFrames(4);
        popup.Show();
        Host.StepFrames(60);
        // The two ends are those of the show that had 40 frames and of the one that broke into the
        // close.
        Assert.Equal(2, popup.ShowFinished);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(1, closed);                             // the interrupted close has not finished: its callback waits
        // This Close brings no callback, so the rise from 1 to 2 comes from the one left waiting
        // by the interrupted close.
        popup.Close();
        Host.StepFrames(60);
        Assert.Equal(2, closed);
    }

    [Fact]
    public void A_popup_without_an_animator_shows_and_closes_in_one_step_and_still_calls_back()
    {
        var popup = Popup("plain", animated: false);
        popup.Show();
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(1, popup.ShowFinished);
        var calls = 0;
        popup.Close(() => calls++);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_close_callback_is_logged_and_the_others_still_run()
    {
        TestErrors.Expect("A close callback of plain failed");
        var popup = Popup("plain", animated: false);
        popup.Show();
        var calls = 0;
        // Added before the counting callback, so the count shows that the run carries on past the
        // exception.
        popup.OnClose.Add(() => throw new InvalidOperationException("boom"));
        popup.Close(() => calls++);
        Assert.Equal(1, calls);
        Assert.True(Logs.Contains(LogLevel.Error, "close callback"));
    }
}
