using System.Numerics;
using Engine;
using Euchre.Persistence;

namespace Euchre.View
{
    /// <summary>Where a popup sits, which decides how its frame yields to a native advertisement.</summary>
    public enum PopupAlignment
    {
        BOTTOM = 0,
        CENTER = 1,
        TOP = 2,
    }

    /// <summary>
    /// Base of every popup and sliding panel: shown and closed through its animator's bool "OnScreen",
    /// played at the speed of the player's animation option; close callbacks run once when it has
    /// finished closing; optionally on the back-key stack while open.
    /// </summary>
    public abstract class PopupBehaviour : Component
    {
        public const string OnScreen = "OnScreen";
        public const float BOTTOM_OFFSET = 300.0f;
        public const float TOP_OFFSET = -90.0f;

        protected Animator? animator;

        public PopupAlignment AdAlignmentOverride { get; set; } = PopupAlignment.CENTER;

        /// <summary>Run once when the popup has finished closing, then emptied.</summary>
        public List<Action> OnClose { get; set; } = new();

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

        /// <summary>Moves the popup's frame out of the way of a native advertisement (vertical edges only).</summary>
        public void OverridePopupAlignment(RectTransform rect)
        {
            ArgumentNullException.ThrowIfNull(rect);
            var status = CorvaneController.Instance.NativeAdsStatus;
            float bottom = 0, top = 0;
            if (status != AdStatus.INACTIVE)
            {
                if (AdAlignmentOverride == PopupAlignment.BOTTOM)
                    top = TOP_OFFSET;
                else if (AdAlignmentOverride == PopupAlignment.TOP)
                    bottom = BOTTOM_OFFSET;
            }
            rect.offsetMin = new Vector2(rect.offsetMin.X, bottom);
            rect.offsetMax = new Vector2(rect.offsetMax.X, top);
        }
    }
}
