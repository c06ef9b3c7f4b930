using Engine;

namespace Euchre.View
{
    /// <summary>How a popup comes on screen.</summary>
    public enum PopupMotion
    {
        /// <summary>Grows a little and fades in; shrinks and fades out.</summary>
        Zoom,
        /// <summary>Slides up from below its place and back down.</summary>
        SlideUp,
    }

    /// <summary>
    /// The popups' animator controllers: the bool "OnScreen" plays the show clip, which ends in
    /// OnShowAnimationFinish, and clearing it plays the close clip, which ends in OnCloseAnimationFinish.
    /// A close during the show turns straight into the close clip, and a show during the close into the
    /// show clip.
    /// </summary>
    public static class PopupAnimations
    {
        public const string Hidden = "Hidden";
        public const string Showing = "Showing";
        public const string Shown = "Shown";
        public const string Closing = "Closing";

        public const float ShowSeconds = 0.25f;
        public const float CloseSeconds = 0.2f;

        /// <summary>
        /// A new controller (one may be shared by any number of popups). The whole popup fades; the object
        /// at <paramref name="movingPath"/> below it ("" for the popup itself, "Frame" to keep a dimmed
        /// backdrop still) grows or slides.
        /// </summary>
        public static AnimatorController Create(PopupMotion motion = PopupMotion.Zoom, float slideDistance = 600f, string movingPath = "")
        {
            var show = new AnimationClip(Showing, ShowSeconds);
            var close = new AnimationClip(Closing, CloseSeconds);
            switch (motion)
            {
                case PopupMotion.SlideUp:
                    show.Tween(movingPath, AnimatedProperty.PositionY, -slideDistance, 0);
                    close.Tween(movingPath, AnimatedProperty.PositionY, 0, -slideDistance);
                    break;
                default:
                    show.Tween(movingPath, AnimatedProperty.ScaleX, 0.85f, 1f).Tween(movingPath, AnimatedProperty.ScaleY, 0.85f, 1f);
                    close.Tween(movingPath, AnimatedProperty.ScaleX, 1f, 0.85f).Tween(movingPath, AnimatedProperty.ScaleY, 1f, 0.85f);
                    break;
            }
            show.Tween("", AnimatedProperty.Alpha, 0f, 1f);
            close.Tween("", AnimatedProperty.Alpha, 1f, 0f);
            show.Event(ShowSeconds, nameof(PopupBehaviour.OnShowAnimationFinish));
            close.Event(CloseSeconds, nameof(PopupBehaviour.OnCloseAnimationFinish));

            return OnOff(PopupBehaviour.OnScreen, show, close);
        }

        /// <summary>
        /// The four states of anything that comes on screen and goes: while the bool <paramref name="parameter"/>
        /// is set <paramref name="showing"/> plays and ends in <see cref="Shown"/>; clearing it plays
        /// <paramref name="closing"/>, which ends in <see cref="Hidden"/>, and either clip turns straight into the
        /// other. <paramref name="hidden"/> and <paramref name="shown"/> hold the resting states (null: the
        /// values the last clip left stay). It starts in <see cref="Hidden"/>. With <paramref name="closeAfterShowing"/>
        /// a clear during <paramref name="showing"/> waits for its end (for a clip that ends in an event).
        /// </summary>
        public static AnimatorController OnOff(string parameter, AnimationClip showing, AnimationClip closing,
            AnimationClip? hidden = null, AnimationClip? shown = null, bool closeAfterShowing = false)
        {
            var c = new AnimatorController();
            c.AddParameter(parameter, AnimatorControllerParameterType.Bool);
            c.AddState(Hidden, hidden);
            c.AddState(Showing, showing);
            c.AddState(Shown, shown);
            c.AddState(Closing, closing);
            var on = new AnimatorCondition(ConditionMode.If, parameter);
            var off = new AnimatorCondition(ConditionMode.IfNot, parameter);
            c.AddTransition(Hidden, Showing, on);
            c.AddTransition(Showing, Shown, true, 1f);
            c.AddTransition(Showing, Closing, closeAfterShowing, 1f, off);
            c.AddTransition(Shown, Closing, off);
            c.AddTransition(Closing, Hidden, true, 1f);
            c.AddTransition(Closing, Showing, on);
            return c;
        }

        /// <summary>Gives the popup's object an animator with a new controller of this motion.</summary>
        public static Animator AddTo(PopupBehaviour popup, PopupMotion motion = PopupMotion.Zoom, string movingPath = "")
        {
            // The alpha curves fade the whole popup through its canvas group; it starts invisible so that
            // the frame before the show clip's first sample does not flash it at full size.
            var group = popup.GetComponent<CanvasGroup>() ?? popup.gameObject.AddComponent<CanvasGroup>();
            group.alpha = 0f;
            var animator = popup.GetComponent<Animator>() ?? popup.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = Create(motion, movingPath: movingPath);
            return animator;
        }
    }
}
