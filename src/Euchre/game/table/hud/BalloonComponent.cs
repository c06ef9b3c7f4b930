using Engine;
using Euchre.View;

/// <summary>
/// A seat's speech balloon for bids: shows a message, and when its show animation ends runs the one pending
/// action and hides itself. A new message replaces a pending action and shows for its full time.
/// </summary>
public class BalloonComponent : Component
{
    public Animator? _balloonAnimator { get; set; }

    public Label? _balloonText { get; set; }

    /// <summary>The action waiting for the end of the show animation, if any.</summary>
    public Action? OnClose { get; private set; }

    public string Text => _balloonText?.text ?? "";

    /// <summary>A message is up: its show animation runs or it waits on screen.</summary>
    public bool IsUp => isActiveAndEnabled && _balloonAnimator is { isInitialized: true } a && a.GetBool(HudAnimations.Show);

    public void ShowMessage(string message, Action? OnClose = null)
    {
        this.OnClose = OnClose;
        gameObject.SetActive(true);
        if (_balloonText is not null)
            _balloonText.text = message ?? "";
        var animator = _balloonAnimator;
        if (animator is null || !animator.isInitialized)
        {
            // nothing to animate: the message counts as shown at once
            OnShowAnimationDone();
            return;
        }
        animator.speed = HudAnimations.SpeedOfOption();
        var state = animator.GetCurrentAnimatorStateInfo();
        animator.SetBool(HudAnimations.Show, true);
        // a message arriving while one is on screen gets its own full show
        if (state.IsName(PopupAnimations.Showing) || state.IsName(PopupAnimations.Shown))
            animator.Play(PopupAnimations.Showing);
    }

    /// <summary>The end of the show animation: runs the pending action once, then hides.</summary>
    public void OnShowAnimationDone()
    {
        var pending = OnClose;
        OnClose = null;
        if (pending is not null)
        {
            try
            {
                pending();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Balloon] The action after a message failed");
            }
        }
        if (_balloonAnimator is { isInitialized: true })
            _balloonAnimator.SetBool(HudAnimations.Show, false);
    }

    public void OnCloseAnimationDone()
    {
    }
}
