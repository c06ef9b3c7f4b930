/*
 * Provides the base class and the counting popup that the frontend tests build on. The constructor
 * prepares stored options, a recording sound device and a canvas, in that order, before any test
 * body runs. Tests then make hidden popups with Popup, show them, and drive them by stepping Host
 * or pressing back.
 */
using System.Numerics;
using Engine;
using Euchre.Persistence;
using Euchre.View;

namespace Euchre.Tests.Frontend;

/// <summary>A popup that counts what its animations report.</summary>
public sealed class TestPopup : PopupBehaviour
{
    public int ShowFinished { get; private set; }
    public int CloseFinished { get; private set; }
    public int ShowFinishedFrame { get; private set; }

    public override void OnShowAnimationFinish()
    {
        ShowFinished++;
        ShowFinishedFrame = Time.frameCount;
    }

    /// <summary>
    /// Counts first and then lets the base class finish the close; without the base call its own
    /// end-of-close work would be skipped.
    /// </summary>
    public override void OnCloseAnimationFinish()
    {
        CloseFinished++;
        base.OnCloseAnimationFinish();
    }
}

/// <summary>A headless host with fresh stored options, a canvas to build on and a silent sound device that records.</summary>
public abstract class FrontendTest : HeadlessHostTest
{
    protected FrontendTest()
    {
        PersistenceData.LoadFromStorage();
        Sound = new SilentAudioDevice();
        AudioListener.device = Sound;
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        Canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
    }

    protected SilentAudioDevice Sound { get; }
    protected Canvas Canvas { get; }

    protected GameObject Ui(string name, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Passing false keeps the local values, so the new object is laid out relative to its
        // parent.
        go.transform.SetParent(parent ?? Canvas.transform, false);
        return go;
    }

    /// <summary>A hidden popup with the standard animations (or none), full screen.</summary>
    protected TestPopup Popup(string name, bool animated = true, bool back = true, Transform? parent = null)
    {
        var go = Ui(name, parent);
        var rt = (RectTransform)go.transform;
        // Anchors at opposite corners with a zero size difference make the popup fill its parent
        // at any window size.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var popup = go.AddComponent<TestPopup>();
        popup.ShouldBackButtonWorks = back;
        if (animated)
            PopupAnimations.AddTo(popup);
        // Deactivated last, once the component and its animations are in place, so the popup stays
        // hidden until Show.
        go.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The tap is read during the next step. Only one frame is run, so an animation it starts is
    /// still playing on return and callers settle afterwards if they need its end.
    /// </summary>
    protected void PressBack()
    {
        Stage.Current.Input.TapKey(KeyCode.Escape);
        Host.Step();
    }

    protected void SetVelocity(ANIMATION_VELOCITY velocity) => PersistenceData.GameOptions.AnimationVelocity = velocity;
}
