using Engine;

namespace Tolvan.Tween;

/// <summary>
/// The scene component that advances every tween once per frame, per transform in the order the
/// transforms got their first tween, and per transform in the order the tweens were added.
/// </summary>
public class TweenersContainer : Component
{
    public OrderedDictionary<Transform, List<Tweener>> transformTweeners { get; } = new();

    public void AddTween(Transform transform, Tweener newTweener)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(newTweener);
        if (!transformTweeners.TryGetValue(transform, out var list))
            transformTweeners.Add(transform, list = new List<Tweener>());
        list.Add(newTweener);
        newTweener.AddOnDoneCallback(() => RemoveTweener(transform, newTweener));
    }

    public void RemoveTweener(Transform targetTransform, Tweener tweener)
    {
        if (targetTransform is not null && transformTweeners.TryGetValue(targetTransform, out var list))
            list.Remove(tweener);
    }

    /// <summary>Stops every tween of the transform where it stands, firing their done callbacks.</summary>
    public void StopTransformTweeners(Transform transform)
    {
        if (transform is null || !transformTweeners.TryGetValue(transform, out var list))
            return;
        foreach (var tweener in list.ToArray())
            tweener.Stop();
    }

    public int LiveTweenCount(Transform transform) =>
        transformTweeners.TryGetValue(transform, out var list) ? list.Count : 0;

    protected override void Update()
    {
        // Copies, so that done callbacks may start, stop or remove tweens of any transform.
        foreach (var (transform, list) in transformTweeners.ToArray())
        {
            foreach (var tweener in list.ToArray())
            {
                if (!EngineObject.IsAlive(transform))
                    break;
                tweener.Update();
            }
            // A destroyed transform's tweens are dropped without their callbacks: nothing may write to it.
            if (!EngineObject.IsAlive(transform))
                transformTweeners.Remove(transform);
        }
    }
}
