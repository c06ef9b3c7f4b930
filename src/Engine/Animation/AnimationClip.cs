/*
 * Holds animation data and writes it onto game objects. A clip is filled by chained calls to
 * Curve, Tween and Event; a curve sorts its keys when it is made, and events are inserted in time
 * order. Sample evaluates the curves at one time, finds each target by path, and Apply sets the
 * property there. A clip keeps no playback position: the Animator moves the time, fires the events
 * and calls Sample.
 */
using System.Numerics;

namespace Engine;

/// <summary>What a curve animates on its target object.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ, ScaleX, ScaleY, ScaleZ, RotationZ, RotationY, RotationX,
    /// <summary>A canvas group's alpha, else a graphic's or a sprite's colour alpha.</summary>
    Alpha,
    ColorR, ColorG, ColorB,
    /// <summary>Whether the object is active (values above 0.5 mean active).</summary>
    Active,
}

/// <summary>
/// The mode of a key shapes the stretch from that key to the next, so the last key's mode has no
/// effect.
/// </summary>
public enum Interpolation { Linear, Step, Smooth }

public readonly record struct Keyframe(float time, float value, Interpolation interpolation = Interpolation.Linear);

/// <summary>Key frames of one property of the object at <see cref="path"/> ("" is the animator's own object).</summary>
public sealed class AnimationCurve
{
    /// <summary>
    /// Sorted by time in the constructor and not changed afterwards; Evaluate depends on that
    /// order.
    /// </summary>
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        this.path = path ?? "";
        this.property = property;
        // OrderBy is stable, so keys with equal times keep the order given. Keys (0, 0), (1, 5),
        // (1, 9), (2, 9) thus reach 5 at time 1 and jump to 9 right after it.
        _keys.AddRange(keys.OrderBy(k => k.time));
    }

    public string path { get; }
    public AnimatedProperty property { get; }
    public IReadOnlyList<Keyframe> keys => _keys;

    /// <summary>
    /// Times outside the keys hold the first or last value; nothing is extrapolated.
    /// </summary>
    public float Evaluate(float t)
    {
        // Sample still writes this 0 to the target, so a curve without keys is not the same as no
        // curve.
        if (_keys.Count == 0)
            return 0;
        if (t <= _keys[0].time)
            return _keys[0].value;
        if (t >= _keys[^1].time)
            return _keys[^1].value;
        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (t > b.time)
                continue;
            // The earlier returns and the scan leave t after a's time and not after b's, so f runs
            // from just above 0 up to 1.
            var a = _keys[i - 1];
            var span = b.time - a.time;
            var f = span <= 0 ? 1f : (t - a.time) / span;
            // With keys (0, 10) and (2, 20) and t = 0.5, f is 0.25: Linear gives 12.5, Step stays
            // at 10, and Smooth turns f into 0.0625 * 2.5 = 0.15625 and gives 11.5625.
            f = a.interpolation switch
            {
                Interpolation.Step => 0f,
                Interpolation.Smooth => f * f * (3f - 2f * f),
                _ => f,
            };
            return a.value + (b.value - a.value) * f;
        }
        return _keys[^1].value;
    }
}

/// <summary>A call at a point of a clip: a method by name on the animator's object, and <see cref="Animator.eventFired"/>.</summary>
public sealed class AnimationEvent
{
    /// <summary>
    /// Looked at for ordering only when AnimationClip.Event inserts the event; changing it later
    /// does not move the event in the list.
    /// </summary>
    public float time { get; set; }
    public string functionName { get; set; } = "";
    public string stringParameter { get; set; } = "";
    public int intParameter { get; set; }
    public float floatParameter { get; set; }
    /// <summary>
    /// Set by AnimationClip.Event, so that a handler can tell which clip the event came from.
    /// </summary>
    public AnimationClip? clip { get; internal set; }
}

/// <summary>A timed clip: curves and events over <see cref="length"/> seconds, played once or looping.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        // A negative length becomes 0, which the Animator treats as a clip that is already at its
        // end.
        this.length = Math.Max(0, length);
        isLooping = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool isLooping { get; set; }
    public IReadOnlyList<AnimationCurve> curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>
    /// Curves are applied in the order they were added, so of two curves on the same path and
    /// property the later one wins.
    /// </summary>
    public AnimationClip Curve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        _curves.Add(new AnimationCurve(path, property, keys));
        return this;
    }

    /// <summary>A curve between two values over the whole clip.</summary>
    public AnimationClip Tween(string path, AnimatedProperty property, float from, float to, Interpolation interpolation = Interpolation.Smooth)
        => Curve(path, property, new Keyframe(0, from, interpolation), new Keyframe(length, to, interpolation));

    /// <summary>
    /// The time is clamped into the clip so that playback can reach it: on a 2 second clip, an
    /// event asked for at 5 is stored at 2.
    /// </summary>
    public AnimationClip Event(float time, string functionName, string stringParameter = "", int intParameter = 0, float floatParameter = 0)
    {
        var e = new AnimationEvent
        {
            time = Math.Clamp(time, 0, length),
            functionName = functionName,
            stringParameter = stringParameter,
            intParameter = intParameter,
            floatParameter = floatParameter,
            clip = this,
        };
        // Goes in after the last event that is not later, so events at the same time fire in the
        // order they were added. With times 0, 1, 1, 3, a new event at 1 lands at index 3; with
        // nothing earlier, i is -1 and it goes first.
        var i = _events.FindLastIndex(x => x.time <= e.time);
        _events.Insert(i + 1, e);
        return this;
    }

    /// <summary>Sets every curve's value at time <paramref name="t"/> on the objects below <paramref name="root"/>.</summary>
    internal void Sample(GameObject root, float t)
    {
        foreach (var c in _curves)
        {
            // Looked up again at each sample, so a child that appears later is picked up; until
            // then its curve is skipped.
            var target = c.path.Length == 0 ? root.transform : root.transform.Find(c.path);
            if (target is null)
                continue;
            Apply(target, c.property, c.Evaluate(t));
        }
    }

    /// <summary>
    /// Each case replaces one component and keeps the others as read, which lets separate curves
    /// drive X, Y and Z of the same vector.
    /// </summary>
    private static void Apply(Transform t, AnimatedProperty p, float v)
    {
        switch (p)
        {
            case AnimatedProperty.PositionX:
            case AnimatedProperty.PositionY:
            case AnimatedProperty.PositionZ:
                // Objects with a RectTransform are moved by their anchored position, so the
                // curve's values are relative to the anchors there.
                if (t is RectTransform rt)
                {
                    var a = rt.anchoredPosition3D;
                    rt.anchoredPosition3D = p == AnimatedProperty.PositionX ? a with { X = v } : p == AnimatedProperty.PositionY ? a with { Y = v } : a with { Z = v };
                }
                else
                {
                    var lp = t.localPosition;
                    t.localPosition = p == AnimatedProperty.PositionX ? lp with { X = v } : p == AnimatedProperty.PositionY ? lp with { Y = v } : lp with { Z = v };
                }
                break;
            case AnimatedProperty.ScaleX:
                t.localScale = t.localScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                t.localScale = t.localScale with { Y = v };
                break;
            case AnimatedProperty.ScaleZ:
                t.localScale = t.localScale with { Z = v };
                break;
            case AnimatedProperty.RotationX:
                t.localEulerAngles = t.localEulerAngles with { X = v };
                break;
            case AnimatedProperty.RotationY:
                t.localEulerAngles = t.localEulerAngles with { Y = v };
                break;
            case AnimatedProperty.RotationZ:
                t.localEulerAngles = t.localEulerAngles with { Z = v };
                break;
            case AnimatedProperty.Alpha:
                // A canvas group takes the alpha alone; the object's own graphic colour is then
                // left as it is.
                if (t.gameObject.GetComponent<CanvasGroup>() is { } g)
                    g.alpha = v;
                else
                    SetColor(t, c => c with { a = v });
                break;
            case AnimatedProperty.ColorR:
                SetColor(t, c => c with { r = v });
                break;
            case AnimatedProperty.ColorG:
                SetColor(t, c => c with { g = v });
                break;
            case AnimatedProperty.ColorB:
                SetColor(t, c => c with { b = v });
                break;
            case AnimatedProperty.Active:
                // Exactly 0.5 counts as inactive, so a linear curve from 0 to 1 switches the
                // object on just after its middle.
                t.gameObject.SetActive(v > 0.5f);
                break;
        }
    }

    /// <summary>
    /// Tries a Graphic first, then a SpriteRenderer, and does nothing when the object has neither.
    /// The callback gets the present colour and returns it with one channel replaced.
    /// </summary>
    private static void SetColor(Transform t, Func<Color, Color> change)
    {
        if (t.gameObject.GetComponent<Graphic>() is { } gr)
            gr.color = change(gr.color);
        else if (t.gameObject.GetComponent<SpriteRenderer>() is { } sr)
            sr.color = change(sr.color);
    }
}
