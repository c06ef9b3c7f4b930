/*
 * Runs a state machine over animation clips. A controller holds the shared definitions, while each
 * Animator keeps its own parameter values, current state and time. Update gives the frame's time
 * to Advance, which enters a pending state and then, in a few passes, looks for exit-time
 * transitions, fires the events passed, writes the pose and tests the condition transitions. The
 * parameter setters and Play only record what is wanted; Advance acts on it. Events go by
 * reflection to the object's components, then to the eventFired subscribers.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Values of all four kinds are stored as floats; the type matters only for the warning in Set and
/// for finding the triggers to use up.
/// </summary>
public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>
/// If and IfNot compare the value with 0.5 and ignore the threshold; the others compare with the
/// threshold.
/// </summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorCondition(ConditionMode mode, string parameter, float threshold = 0);

/// <summary>A move to another state when all its conditions hold (and, with an exit time, once that much of the state has played).</summary>
public sealed class AnimatorTransition
{
    /// <summary>
    /// Looked up by name only when the transition is taken, so the state may be added after the
    /// transition.
    /// </summary>
    public string destination { get; init; } = "";
    /// <summary>
    /// All must hold. An empty list holds at once for a state's own transition, but disables an
    /// any-state one.
    /// </summary>
    public List<AnimatorCondition> conditions { get; } = new();
    /// <summary>
    /// Decides where the transition is tested: FirstExitTransition takes those with an exit time,
    /// CheckConditionTransitions those without.
    /// </summary>
    public bool hasExitTime { get; init; }

    /// <summary>Fraction of the state's clip (1 = its end).</summary>
    public float exitTime { get; init; } = 1f;
}

/// <summary>
/// Shared by the animators that use the controller, so changing speed or transitions here affects
/// all of them.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        motion = clip;
    }

    public string name { get; }
    /// <summary>
    /// Null is allowed and plays as a clip of length 0.
    /// </summary>
    public AnimationClip? motion { get; }
    public float speed { get; set; } = 1f;
    public List<AnimatorTransition> transitions { get; } = new();
}

/// <summary>States, parameters and transitions shared by the animators that use it.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    /// <summary>
    /// The defaults are copied when a controller is assigned to an Animator; changing them later
    /// does not reach animators already using it.
    /// </summary>
    public Dictionary<string, (AnimatorControllerParameterType type, float defaultValue)> parameters { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Tested in list order, and before the current state's own transitions.
    /// </summary>
    public List<AnimatorTransition> anyStateTransitions { get; } = new();
    public string defaultState { get; set; } = "";
    public IReadOnlyDictionary<string, AnimatorState> states => _states;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip) { speed = speed };
        // Adding a name again replaces the state, and the transitions added to the old one go with
        // it.
        _states[name] = s;
        // The first state added becomes the default unless one was already chosen.
        if (defaultState.Length == 0)
            defaultState = name;
        return s;
    }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        parameters[name] = (type, defaultValue);
        return this;
    }

    public AnimatorController AddTransition(string from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(from, to, false, 1f, conditions);

    /// <summary>From a state ("" or "Any": from any state) to another.</summary>
    public AnimatorController AddTransition(string from, string to, bool hasExitTime, float exitTime, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { destination = to, hasExitTime = hasExitTime, exitTime = exitTime };
        t.conditions.AddRange(conditions);
        // The source state has to exist already, unlike the destination. "Any" is reserved here,
        // so a state of that name cannot be given transitions of its own this way.
        if (from.Length == 0 || from == "Any")
            anyStateTransitions.Add(t);
        else if (_states.TryGetValue(from, out var s))
            s.transitions.Add(t);
        else
            throw new ArgumentException($"no state \"{from}\"", nameof(from));
        return this;
    }
}

public enum AnimatorUpdateMode { Normal, UnscaledTime }

public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, float speed)
{
    public bool IsName(string stateName) => name == stateName;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each frame the current state's time moves
/// by the frame time times <see cref="speed"/> and the state's speed; every event the clip passed
/// fires — also when one frame jumps past several, or past the clip's end, or a loop wraps more than
/// once — in time order, before a transition leaves the state.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Keeps a tiny clip from stalling a frame: a 0.001 second clip moved on by 30 seconds would
    /// wrap 30000 times. Rounds beyond the limit lose their events, but the time still ends up in
    /// the right place.
    /// </summary>
    private const int MaxWrapsPerFrame = 10000;

    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    /// <summary>
    /// Position in the current clip in seconds, with both speeds already applied.
    /// </summary>
    private float _time;
    /// <summary>
    /// False while the current state has yet to fire its start events and show its first pose; the
    /// next Advance then calls Enter.
    /// </summary>
    private bool _entered;
    private float _speed = 1f;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            // Assigning starts over even with the same controller: values return to their
            // defaults, pending triggers are lost and the default state starts from 0.
            _controller = value;
            _values.Clear();
            if (value is not null)
                foreach (var (name, p) in value.parameters)
                    _values[name] = p.defaultValue;
            // When the default state does not exist, nothing plays until Play names a state.
            _state = value is not null && value.states.TryGetValue(value.defaultState, out var s) ? s : null;
            _time = 0;
            _entered = false;
        }
    }

    public float speed
    {
        get => _speed;
        // Negative, infinite and NaN values are ignored and the old speed stays; Advance looks for
        // events and exit times forwards only.
        set => _speed = float.IsFinite(value) && value >= 0 ? value : _speed;
    }

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Raised for every event, after the method of that name (when one exists) was called.</summary>
    public event Action<AnimationEvent>? eventFired;

    public bool isInitialized => _controller is not null;

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorControllerParameterType.Bool);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorControllerParameterType.Int);
    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);
    public void SetTrigger(string name) => Set(name, 1, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0, AnimatorControllerParameterType.Trigger);

    /// <summary>
    /// Reading an unknown name gives false or 0 without the warning the setters log.
    /// </summary>
    public bool GetBool(string name) => _values.GetValueOrDefault(name) > 0.5f;
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);
    public float GetFloat(string name) => _values.GetValueOrDefault(name);

    /// <summary>
    /// An unknown parameter is refused, whereas a wrong type is only warned about and the value is
    /// stored anyway.
    /// </summary>
    private void Set(string name, float value, AnimatorControllerParameterType type)
    {
        if (_controller is null || !_controller.parameters.TryGetValue(name, out var p))
        {
            Log.Warning($"[Animator] {this.name} has no parameter \"{name}\"");
            return;
        }
        if (p.type != type && !(p.type == AnimatorControllerParameterType.Trigger && type == AnimatorControllerParameterType.Trigger))
            Log.Warning($"[Animator] Parameter \"{name}\" of {this.name} is a {p.type}, set as a {type}");
        _values[name] = value;
    }

    /// <summary>
    /// The layer is ignored. A state without length reports a normalized time of 1, and a looping
    /// one starts again from 0 at each wrap instead of counting past 1.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (_state is null)
            return default;
        var len = _state.motion?.length ?? 0;
        return new AnimatorStateInfo(_state.name, len > 0 ? _time / len : 1f, len, _state.speed * _speed);
    }

    /// <summary>Jumps to a state at a fraction of its clip from the next update on; its events from there on will fire.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        if (_controller is null || !_controller.states.TryGetValue(stateName, out var s))
        {
            Log.Warning($"[Animator] {name} has no state \"{stateName}\"");
            return;
        }
        // takes effect on the next update, so no event runs inside this call
        _state = s;
        // Turns the fraction into seconds: 0.5 of a 2 second clip starts at 1.
        _time = Math.Clamp(normalizedTime, 0, 1) * (s.motion?.length ?? 0);
        _entered = false;
    }

    /// <summary>Moves the animation on by <paramref name="seconds"/> of (already chosen) time; the frame does this itself.</summary>
    public void Advance(float seconds)
    {
        if (_controller is null || _state is null)
            return;
        // Happens even when seconds is 0, so a new state shows its first pose on the first call.
        if (!_entered)
            Enter(_state, _time);
        // a few passes so that zero-length states and chains of transitions settle in one frame
        var remaining = Math.Max(0, seconds) * _speed;
        // The limit also ends a ring of transitions whose conditions keep holding; it goes on in
        // the next frame.
        for (var pass = 0; pass < 8; pass++)
        {
            // Kept in a local because Go changes _state during the pass.
            var state = _state!;
            var clip = state.motion;
            var rate = state.speed;
            var len = clip?.length ?? 0;
            var from = _time;
            // With seconds 0.1, animator speed 2 and state speed 0.5, remaining is 0.2 and the
            // clip moves on by 0.1.
            var to = _time + remaining * rate;

            // exit-time transition inside this step: play up to it, then switch with the leftover
            var exit = FirstExitTransition(state, from, to, len);
            if (exit is { } e)
            {
                FireEvents(clip, from, e.time, inclusiveStart: false);
                // Turns clip time back into the unit of remaining. From 0.9 to an exit at 1.0 at
                // rate 2 uses 0.05, so of 0.2 the next state gets 0.15.
                var used = rate > 0 ? (e.time - from) / rate : 0;
                remaining = Math.Max(0, remaining - used);
                _time = e.time;
                // Shows the pose at the exit time first, so properties the next state does not
                // animate rest there and not at last frame's values.
                Sample();
                Go(e.transition.destination);
                continue;
            }

            if (clip is not null && clip.isLooping && len > 0)
            {
                FireLooping(clip, from, to, len);
                // With a length of 1, moving from 0.9 to 2.3 leaves the time at 0.3.
                _time = to % len;
            }
            else
            {
                // A clip that does not loop stops at its end. In later frames from and end are
                // equal, and the exclusive start keeps its last events from firing again.
                var end = len > 0 ? Math.Min(to, len) : 0;
                FireEvents(clip, from, end, inclusiveStart: false);
                _time = end;
            }
            Sample();
            if (CheckConditionTransitions(state))
            {
                // The new state starts at 0 and gets none of this frame's time; the extra pass
                // only lets further transitions follow at once.
                remaining = 0;
                continue;
            }
            break;
        }
    }

    protected override void Update()
    {
        var dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Advance(dt);
    }

    /// <summary>
    /// Picks the earliest exit time this step reaches; on a tie the transition listed first wins.
    /// </summary>
    private (AnimatorTransition transition, float time)? FirstExitTransition(AnimatorState state, float from, float to, float len)
    {
        (AnimatorTransition, float)? best = null;
        foreach (var t in state.transitions)
        {
            if (!t.hasExitTime || !ConditionsHold(t))
                continue;
            // A fraction of the clip: 0.75 of 2 seconds is 1.5. Without a clip this is 0, so the
            // transition is taken as soon as its conditions hold.
            var at = t.exitTime * len;
            // The start is included, so a clip resting at its end can still leave by an exit time
            // of 1 when the conditions come true later.
            if (at < from - 1e-6f || at > to + 1e-6f)
                continue;
            if (best is null || at < best.Value.Item2)
                best = (t, at);
        }
        return best;
    }

    /// <summary>
    /// Takes at most one transition per call and tells Advance whether it did.
    /// </summary>
    private bool CheckConditionTransitions(AnimatorState state)
    {
        foreach (var t in _controller!.anyStateTransitions)
        {
            // Without these checks, an any-state transition with no conditions, or one leading to
            // the current state on a lasting value, would restart its state again and again. A
            // trigger may restart the state, because it is used up.
            if (t.conditions.Count == 0 || !ConditionsHold(t) || t.destination == state.name && !HasTrigger(t))
                continue;
            // Cleared before Go, since Go fires the start events and a handler may set the same
            // trigger again.
            UseTriggers(t);
            Go(t.destination);
            return true;
        }
        foreach (var t in state.transitions)
        {
            if (t.hasExitTime || !ConditionsHold(t))
                continue;
            UseTriggers(t);
            Go(t.destination);
            return true;
        }
        return false;
    }

    private bool HasTrigger(AnimatorTransition t) =>
        t.conditions.Any(c => _controller!.parameters.TryGetValue(c.parameter, out var p) && p.type == AnimatorControllerParameterType.Trigger);

    /// <summary>
    /// Only triggers fall back to 0; bools and numbers in the same conditions keep their values.
    /// </summary>
    private void UseTriggers(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
            if (_controller!.parameters.TryGetValue(c.parameter, out var p) && p.type == AnimatorControllerParameterType.Trigger)
                _values[c.parameter] = 0;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            // A parameter without a value counts as 0, so IfNot holds for it.
            var v = _values.GetValueOrDefault(c.parameter);
            var ok = c.mode switch
            {
                ConditionMode.If => v > 0.5f,
                ConditionMode.IfNot => v <= 0.5f,
                ConditionMode.Greater => v > c.threshold,
                ConditionMode.Less => v < c.threshold,
                ConditionMode.Equals => MathF.Abs(v - c.threshold) < 1e-4f,
                _ => MathF.Abs(v - c.threshold) >= 1e-4f,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    /// <summary>
    /// With a missing destination the current state simply stays, and a warning is logged.
    /// </summary>
    private void Go(string stateName)
    {
        if (_controller!.states.TryGetValue(stateName, out var s))
            Enter(s, 0);
        else
            Log.Warning($"[Animator] {name}: transition to the missing state \"{stateName}\"");
    }

    private void Enter(AnimatorState s, float time)
    {
        // The fields are set before the events fire, so a handler that asks for the current state
        // sees the new one.
        _state = s;
        _time = time;
        _entered = true;
        // events at the very start of the state fire on entry
        FireEvents(s.motion, time, time, inclusiveStart: true);
        Sample();
    }

    /// <summary>
    /// A disabled or inactive animator writes no pose, though Advance still moves its time and
    /// fires events when called.
    /// </summary>
    private void Sample()
    {
        if (_state?.motion is { } clip && isActiveAndEnabled)
            clip.Sample(gameObject, _time);
    }

    /// <summary>
    /// With a length of 1, going from 0.9 to 2.3 fires the events after 0.9 up to 1, those at 0,
    /// those after 0 up to 1, those at 0 again, and then those up to 0.3.
    /// </summary>
    private void FireLooping(AnimationClip clip, float from, float to, float len)
    {
        var wraps = 0;
        var start = from;
        while (to >= len && wraps < MaxWrapsPerFrame)
        {
            FireEvents(clip, start, len, inclusiveStart: false);
            to -= len;
            start = 0;
            wraps++;
            // Events at 0 need this call of their own, because the next stretch leaves out its
            // start.
            FireEvents(clip, 0, 0, inclusiveStart: true);
        }
        FireEvents(clip, start, Math.Min(to, len), inclusiveStart: false);
    }

    /// <summary>Events with from &lt; time &lt;= to (or from &lt;= time when <paramref name="inclusiveStart"/>), in order.</summary>
    private void FireEvents(AnimationClip? clip, float from, float to, bool inclusiveStart)
    {
        if (clip is null || clip.events.Count == 0)
            return;
        // Goes over a copy, so a handler may add events to the clip while they fire.
        foreach (var e in clip.events.ToArray())
        {
            // The tolerance moves both ends the same way, so an event on a frame boundary fires
            // once: one at 0.5 fires in the frame ending at 0.5 and is passed over by the frame
            // starting there.
            var after = inclusiveStart ? e.time >= from - 1e-6f : e.time > from + 1e-6f;
            if (after && e.time <= to + 1e-6f)
                Fire(e);
        }
    }

    /// <summary>
    /// Calls the method on each component that has it; an empty name goes to eventFired alone.
    /// </summary>
    private void Fire(AnimationEvent e)
    {
        if (e.functionName.Length > 0)
            foreach (var c in gameObject.GetComponents<Component>())
            {
                // Skipping the Animator keeps an event named, say, SetTrigger from calling the
                // animator's own method.
                if (c is Transform || c is Animator)
                    continue;
                var m = FindMethod(c.GetType(), e.functionName);
                if (m is null)
                    continue;
                try
                {
                    var ps = m.GetParameters();
                    // Float is the case left over, since FindMethod accepts only these four
                    // parameter types.
                    object?[] args = ps.Length == 0 ? Array.Empty<object>()
                        : ps[0].ParameterType == typeof(AnimationEvent) ? new object[] { e }
                        : ps[0].ParameterType == typeof(string) ? new object[] { e.stringParameter }
                        : ps[0].ParameterType == typeof(int) ? new object[] { e.intParameter }
                        : new object[] { e.floatParameter };
                    m.Invoke(c, args);
                }
                catch (TargetInvocationException ex)
                {
                    // Reflection wraps what the method threw, so the inner exception is logged.
                    // The remaining components are still called.
                    Log.Exception(ex.InnerException ?? ex, $"[Animator] event {e.functionName} on {name}");
                }
            }
        try
        {
            eventFired?.Invoke(e);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"[Animator] event {e.functionName} on {name}");
        }
    }

    /// <summary>
    /// Shared by all animators and guarded by its own lock. Misses are stored as null too, so a
    /// type without the method is searched only once.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var m))
                return m;
            // Finds private methods of the type itself but not those private to a base class. Of
            // several overloads that fit, the first one reflection lists is used.
            m = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(x => x.Name == name && x.GetParameters().Length <= 1 &&
                    (x.GetParameters().Length == 0 || x.GetParameters()[0].ParameterType is var p &&
                        (p == typeof(AnimationEvent) || p == typeof(string) || p == typeof(int) || p == typeof(float))));
            Methods[(type, name)] = m;
            return m;
        }
    }
}
