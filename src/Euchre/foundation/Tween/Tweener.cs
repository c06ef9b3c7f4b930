using System.Numerics;
using Engine;

namespace Tolvan.Tween;

/// <summary>
/// One property of a transform moving from its value at creation to a target over a duration, after a
/// start delay, shaped by an easing curve. Its done callbacks fire once, when it ends or is stopped.
/// </summary>
public abstract class Tweener
{
    protected float _duration;
    protected float _currentTime;
    protected float _startTime;
    protected float _startDelay;
    protected Ease _ease;
    protected List<Action> _onDone = new();
    protected bool _isRunning;
    private bool _doneFired;

    protected Tweener(float duration, Ease ease = Ease.CubicEaseOut, float startDelay = 0f, Action? onDone = null)
    {
        _duration = duration;
        _currentTime = 0f;
        _startTime = Time.time;
        _startDelay = startDelay;
        _ease = ease;
        _isRunning = true;
        if (onDone is not null)
            _onDone.Add(onDone);
    }

    public bool IsRunning => _isRunning;

    /// <summary>The transform this tween writes to.</summary>
    public abstract Transform Target { get; }

    /// <summary>Writes the property for an eased progress (clamped to 0..1 by the caller's formula).</summary>
    public abstract void UpdateTweenTarget(float progressPercent);

    public void AddOnDoneCallback(Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        _onDone.Add(onDone);
    }

    public void Stop()
    {
        _isRunning = false;
        FireDone();
    }

    public void Update()
    {
        if (!_isRunning)
            return;
        if (_startTime + _startDelay > Time.time)
            return;
        if (_currentTime > _duration)
            return;
        _currentTime += Time.deltaTime;
        if (_currentTime > _duration)
            _currentTime = _duration;
        var progress = _duration > 0f ? _currentTime / _duration : 1f;
        UpdateTweenTarget(Easings.Interpolate(progress, _ease));
        if (_currentTime >= _duration)
        {
            _isRunning = false;
            FireDone();
        }
    }

    /// <summary>
    /// Fires the done callbacks in order, at most once in the tween's life: a callback that stops its
    /// own transform's tweens (this one among them) does not fire them again. Every callback runs even
    /// when an earlier one throws, so the container's removal always happens; the first error is then
    /// rethrown.
    /// </summary>
    private void FireDone()
    {
        if (_doneFired || _onDone.Count == 0)
            return;
        _doneFired = true;
        Exception? first = null;
        foreach (var callback in _onDone.ToArray())
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                first ??= e;
            }
        }
        if (first is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(first).Throw();
    }

    /// <summary>start + (final − start) × t per component, t clamped to 0..1; t = 1 lands exactly on the target.</summary>
    protected static Vector3 Blend(Vector3 start, Vector3 final, float eased)
    {
        var t = Math.Clamp(eased, 0f, 1f);
        if (t >= 1f)
            return final;
        return new Vector3(
            start.X + (final.X - start.X) * t,
            start.Y + (final.Y - start.Y) * t,
            start.Z + (final.Z - start.Z) * t);
    }
}

/// <summary>Moves the world position.</summary>
public class MoveTweener : Tweener
{
    protected Transform _targetTransform;
    protected Vector3 _startPosition;
    protected Vector3 _finalPosition;

    public MoveTweener(Transform transform, Vector3 finalPosition, float duration, Ease ease = Ease.CubicEaseOut,
        float startDelay = 0f, Action? onDone = null)
        : base(duration, ease, startDelay, onDone)
    {
        _targetTransform = transform ?? throw new ArgumentNullException(nameof(transform));
        _startPosition = transform.position;
        _finalPosition = finalPosition;
    }

    public override Transform Target => _targetTransform;

    public override void UpdateTweenTarget(float progressPercent) =>
        _targetTransform.position = Blend(_startPosition, _finalPosition, progressPercent);
}

/// <summary>Turns the Euler angles as plain numbers (no shortest way round).</summary>
public class RotateTweener : Tweener
{
    protected Transform _targetTransform;
    protected Vector3 _startRotation;
    protected Vector3 _finalRotation;

    public RotateTweener(Transform transform, Vector3 finalRotation, float duration, Ease ease = Ease.CubicEaseOut,
        float startDelay = 0f, Action? onDone = null)
        : base(duration, ease, startDelay, onDone)
    {
        _targetTransform = transform ?? throw new ArgumentNullException(nameof(transform));
        _startRotation = transform.eulerAngles;
        _finalRotation = finalRotation;
    }

    public override Transform Target => _targetTransform;

    public override void UpdateTweenTarget(float progressPercent) =>
        _targetTransform.eulerAngles = Blend(_startRotation, _finalRotation, progressPercent);
}

/// <summary>Resizes the local scale.</summary>
public class ScaleTweener : Tweener
{
    protected Transform _targetTransform;
    protected Vector3 _startScale;
    protected Vector3 _finalScale;

    public ScaleTweener(Transform transform, Vector3 finalScale, float duration, Ease ease = Ease.CubicEaseOut,
        float startDelay = 0f, Action? onDone = null)
        : base(duration, ease, startDelay, onDone)
    {
        _targetTransform = transform ?? throw new ArgumentNullException(nameof(transform));
        _startScale = transform.localScale;
        _finalScale = finalScale;
    }

    public override Transform Target => _targetTransform;

    public override void UpdateTweenTarget(float progressPercent) =>
        _targetTransform.localScale = Blend(_startScale, _finalScale, progressPercent);
}
