using Engine;
using static Euchre.View.PopupAnimations;

namespace Euchre.View
{
    /// <summary>The animator controllers of the HUD pieces, built in code.</summary>
    public static class HudAnimations
    {
        public const string Turn = "Turn";
        public const string Show = "Show";

        /// <summary>Seconds the balloon's show clip lasts at speed 1 (it ends in OnShowAnimationDone).</summary>
        public const float BalloonShowSeconds = 1.1f;
        public const float BalloonHideSeconds = 0.2f;

        /// <summary>A bool "Show": pops in when set, fades out when cleared.</summary>
        public static AnimatorController Star()
        {
            var show = new AnimationClip(Showing, 0.3f)
                .Curve("", AnimatedProperty.ScaleX, new Keyframe(0, 0.2f, Interpolation.Smooth), new Keyframe(0.2f, 1.25f, Interpolation.Smooth), new Keyframe(0.3f, 1f))
                .Curve("", AnimatedProperty.ScaleY, new Keyframe(0, 0.2f, Interpolation.Smooth), new Keyframe(0.2f, 1.25f, Interpolation.Smooth), new Keyframe(0.3f, 1f))
                .Tween("", AnimatedProperty.Alpha, 0, 1);
            var hide = new AnimationClip(Closing, 0.2f).Tween("", AnimatedProperty.Alpha, 1, 0);
            return BoolStates(Show, show, hide);
        }

        /// <summary>A bool "Turn": the glow fades in and breathes while set, fades out when cleared.</summary>
        public static AnimatorController TurnGlow()
        {
            var on = new AnimationClip(Showing, 0.25f).Tween("", AnimatedProperty.Alpha, 0, 1);
            var pulse = new AnimationClip(Shown, 1.2f, loop: true)
                .Curve("", AnimatedProperty.Alpha, new Keyframe(0, 1, Interpolation.Smooth), new Keyframe(0.6f, 0.55f, Interpolation.Smooth), new Keyframe(1.2f, 1))
                .Curve("", AnimatedProperty.ScaleX, new Keyframe(0, 1, Interpolation.Smooth), new Keyframe(0.6f, 1.06f, Interpolation.Smooth), new Keyframe(1.2f, 1))
                .Curve("", AnimatedProperty.ScaleY, new Keyframe(0, 1, Interpolation.Smooth), new Keyframe(0.6f, 1.06f, Interpolation.Smooth), new Keyframe(1.2f, 1));
            var off = new AnimationClip(Closing, 0.25f).Tween("", AnimatedProperty.Alpha, 1, 0);
            return PopupAnimations.OnOff(Turn, on, off, HiddenClip(), pulse);
        }

        /// <summary>
        /// A bool "Show": the balloon pops in and stays for a moment; the end of that clip calls
        /// OnShowAnimationDone, and clearing the bool fades it out, ending in OnCloseAnimationDone.
        /// </summary>
        public static AnimatorController Balloon()
        {
            var show = new AnimationClip(Showing, BalloonShowSeconds)
                .Curve("", AnimatedProperty.ScaleX, new Keyframe(0, 0.4f, Interpolation.Smooth), new Keyframe(0.14f, 1.08f, Interpolation.Smooth), new Keyframe(0.2f, 1f))
                .Curve("", AnimatedProperty.ScaleY, new Keyframe(0, 0.4f, Interpolation.Smooth), new Keyframe(0.14f, 1.08f, Interpolation.Smooth), new Keyframe(0.2f, 1f))
                .Curve("", AnimatedProperty.Alpha, new Keyframe(0, 0, Interpolation.Smooth), new Keyframe(0.12f, 1f), new Keyframe(BalloonShowSeconds, 1f))
                .Event(BalloonShowSeconds, nameof(BalloonComponent.OnShowAnimationDone));
            var hide = new AnimationClip(Closing, BalloonHideSeconds)
                .Tween("", AnimatedProperty.Alpha, 1, 0)
                .Event(BalloonHideSeconds, nameof(BalloonComponent.OnCloseAnimationDone));
            return BoolStates(Show, show, hide);
        }

        /// <summary>A show clip that plays to its end even when the bool is cleared meanwhile.</summary>
        private static AnimatorController BoolStates(string parameter, AnimationClip show, AnimationClip hide) =>
            PopupAnimations.OnOff(parameter, show, hide, HiddenClip(), closeAfterShowing: true);

        private static AnimationClip HiddenClip() => new AnimationClip(Hidden, 0.01f).Tween("", AnimatedProperty.Alpha, 0, 0);

        /// <summary>The animator's speed for the stored animation option: slow 0.6, medium 0.8, fast 1.0.</summary>
        public static float SpeedOfOption() => Euchre.Persistence.PersistenceData.GameOptions.AnimationVelocity switch
        {
            ANIMATION_VELOCITY.SLOW => 0.6f,
            ANIMATION_VELOCITY.FAST => 1.0f,
            _ => 0.8f,
        };
    }
}
