/*
 * Starts tweens by building a tweener and handing it to one shared scene component, which advances
 * it every frame. The tweener reads its start value in its constructor, so a start delay postpones
 * the motion but not that reading. A new tween does not replace a running one on the same
 * transform.
 */
using System.Numerics;
using Engine;

namespace Tolvan.Tween;

/// <summary>Tweens of position, Euler angles and scale, started straight from a transform.</summary>
public static class TransformExtensions
{
    private static TweenersContainer? tweenersContainer;

    /// <summary>The shared container; a new one ("TVTweener") is made in the current scene when none is alive.</summary>
    public static TweenersContainer TweenersContainer
    {
        get
        {
            if (tweenersContainer == null)
                tweenersContainer = new GameObject("TVTweener").AddComponent<TweenersContainer>();
            return tweenersContainer!;
        }
    }

    /// <summary>
    /// Two moves running together both write the position each frame, and the one added later wins.
    /// </summary>
    public static void TVMove(this Transform transform, Vector3 finalPosition, float duration,
        Ease ease = Ease.CubicEaseOut, float startDelay = 0f, Action? onDone = null) =>
        TweenersContainer.AddTween(transform, new MoveTweener(transform, finalPosition, duration, ease, startDelay, onDone));

    /// <summary>
    /// Going from 350 to 10 degrees turns back through 180, not forward by 20.
    /// </summary>
    public static void TVRotate(this Transform transform, Vector3 finalRotation, float duration,
        Ease ease = Ease.CubicEaseOut, float startDelay = 0f, Action? onDone = null) =>
        TweenersContainer.AddTween(transform, new RotateTweener(transform, finalRotation, duration, ease, startDelay, onDone));

    /// <summary>
    /// A zero duration still waits for the container's next update, where progress is 1 at once.
    /// </summary>
    public static void TVScale(this Transform transform, Vector3 finalScale, float duration,
        Ease ease = Ease.CubicEaseOut, float startDelay = 0f, Action? onDone = null) =>
        TweenersContainer.AddTween(transform, new ScaleTweener(transform, finalScale, duration, ease, startDelay, onDone));

    /// <summary>
    /// The onDone callbacks of stopped tweens run before this returns.
    /// </summary>
    public static void TVStopTweeners(this Transform transform) => TweenersContainer.StopTransformTweeners(transform);
}
