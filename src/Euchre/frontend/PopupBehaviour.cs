using System.Numerics;
using Engine;
using Euchre.Persistence;

namespace Euchre.View
{
    /// <summary>
    /// Base of every popup and sliding panel: shown and closed through its animator's bool "OnScreen",
    /// played at the speed of the player's animation option; close callbacks run once when it has
    /// finished closing; optionally on the back-key stack while open.
    /// </summary>
    public abstract class PopupBehaviour : Component
    {
        public const string OnScreen = "OnScreen";

        protected Animator? animator;

        /// <summary>Run once when the popup has finished closing, then emptied.</summary>
        public List<Action> OnClose { get; set; } = new();

        /// <summary>Whether the popup holds the window while open (a veil over what lies below); one without lets the table play on.</summary>
        public bool IsModal { get; set; } = true;

        /// <summary>Whether the popup goes onto the back-key stack when shown.</summary>
        public bool ShouldBackButtonWorks { get; set; }

        /// <summary>Whether the popup is on screen or on its way (its object is active).</summary>
        public bool IsShown => gameObject.activeSelf;

        protected override void Awake() => animator = GetComponent<Animator>();

        // The animator may be added after the popup when the popup is built in code.
        private Animator? PopupAnimator => animator ??= GetComponent<Animator>();

        public virtual void Show()
        {
            gameObject.SetActive(true);
            ModalLayer.Raise(this);
            if (ShouldBackButtonWorks)
                BackScriptController.Instance.Add(this);
            var a = PopupAnimator;
            if (a is not null && a.isInitialized)
            {
                a.speed = GetAnimationSpeed();
                a.SetBool(OnScreen, true);
            }
            else
            {
                // Nothing to animate: the popup is fully shown at once.
                OnShowAnimationFinish();
            }
        }

        public virtual void Close(Action onClose)
        {
            if (onClose is not null)
                OnClose.Add(onClose);
            Close();
        }

        /// <summary>
        /// Starts the close animation. The popup leaves the back-key stack whichever way it is closed, and
        /// a popup that is already hidden finishes closing at once, so its callbacks never wait for a close
        /// animation that will not play.
        /// </summary>
        public virtual void Close()
        {
            if (BackScriptController.HasInstance)
                BackScriptController.Instance.Remove(this);
            var a = PopupAnimator;
            if (a is not null && a.isInitialized && gameObject.activeSelf && !HasNotStartedShowing(a))
                a.SetBool(OnScreen, false);
            else
                OnCloseAnimationFinish();
        }

        // The animator is still at rest (shown and closed within one frame, or never shown): no close
        // animation would play to its end.
        private static bool HasNotStartedShowing(Animator a) =>
            a.GetCurrentAnimatorStateInfo().IsName(PopupAnimations.Hidden);

        /// <summary>Called by the show animation at its end; derived popups start work that needs the popup fully shown.</summary>
        public virtual void OnShowAnimationFinish()
        {
        }

        /// <summary>Called by the close animation at its end: hides the popup and runs the close callbacks once.</summary>
        public virtual void OnCloseAnimationFinish()
        {
            gameObject.SetActive(false);
            if (OnClose.Count == 0)
                return;
            var callbacks = OnClose.ToArray();
            OnClose.Clear();
            foreach (var callback in callbacks)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"[Popup] A close callback of {name} failed");
                }
            }
        }

        public float GetAnimationSpeed() => PersistenceData.GameOptions.AnimationVelocity switch
        {
            ANIMATION_VELOCITY.SLOW => 0.6f,
            ANIMATION_VELOCITY.FAST => 1.0f,
            _ => 0.8f,
        };

        /// <summary>
        /// Asks for the native ad of <paramref name="placement"/> beside this dialog: where the window has room for it
        /// (see <see cref="DialogFit"/>), on the settings' side first; where it has none, or no ad is ready, no ad
        /// shows and the dialog keeps its place below the banner.
        /// </summary>
        protected void ShowNativeAdBeside(string placement, NativeAdsSettings settings)
        {
            var fit = GetComponent<DialogFit>();
            var controller = CorvaneController.Instance;
            fit?.ReleaseAd();
            if (!controller.IsNativeAdReady)
            {
                controller.ShowNativeAd(placement, settings);   // none ready: the controller logs the attempt and declines
                return;
            }
            if (fit is null)
            {
                Log.Warning($"[Popup] {name} has no fitted frame to place the native ad {placement} beside; it is not shown");
                return;
            }
            // laid out as the frame stands now, in a window whose canvases are sized for it
            Canvas.ForceUpdateCanvases();
            var at = fit.ReserveAd(NativeAd.PixelSize(settings), settings.Anchor == NativeAdsAnchor.BOTTOM ? AdSide.Bottom : AdSide.Top);
            if (at is null)
            {
                Log.Info($"[Popup] No room beside {name} for the native ad {placement}; it is not shown");
                return;
            }
            controller.ShowNativeAd(placement, settings, at.Value);
        }
    }
}
