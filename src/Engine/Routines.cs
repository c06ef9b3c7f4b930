/*
 * Runs iterator-based routines across frames, each step ending in a yielded value that says when
 * the next may come. Start runs the first step at once; Wait then turns the yielded value into a
 * kind, an earliest frame and a target on the Coroutine, which RunFrame and RunEndOfFrame check
 * against the host's clocks and frame count. A routine waiting on another is not polled but woken
 * by Finish through the other's Waiters list. Ended routines stay listed, marked isDone, until
 * RunEndOfFrame sweeps them out, so both passes can walk the list by index while steps start and
 * stop routines.
 */
using System.Collections;

namespace Engine;

/// <summary>Base of the objects a routine can yield to wait.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Resumes after the frame's late update and drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes once this many seconds of scaled game time have passed (never in the same frame).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes once this many seconds of unscaled time have passed (never in the same frame).</summary>
public sealed class WaitForSecondsRealtime(float time) : YieldInstruction
{
    public float waitTime { get; } = time;
}

/// <summary>A wait of the game's own: polled once per frame, from the frame after it was yielded.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool keepWaiting => _predicate();
}

/// <summary>A running routine. Yielding it from another routine waits until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// IsReady never reports None, EndOfFrame or Routine as ready: RunEndOfFrame looks for
    /// EndOfFrame itself, and Finish wakes a routine that waits on another.
    /// </summary>
    internal enum WaitKind { None, NextFrame, EndOfFrame, ScaledTime, UnscaledTime, Custom, Routine, Task }

    internal Coroutine(IEnumerator routine, Component? owner, long order)
    {
        Routine = routine;
        Owner = owner;
        Order = order;
    }

    internal IEnumerator Routine { get; }
    internal Component? Owner { get; }
    internal long Order { get; }
    /// <summary>
    /// Decides which of Target, Custom and Awaited has meaning.
    /// </summary>
    internal WaitKind Kind { get; set; }
    internal long MinFrame { get; set; }
    /// <summary>
    /// A point on the host's scaled or unscaled clock, as Kind says, not a remaining duration.
    /// </summary>
    internal double Target { get; set; }
    internal CustomYieldInstruction? Custom { get; set; }
    internal Task? Awaited { get; set; }
    /// <summary>
    /// Routines to wake when this one ends, in the order they began to wait; null until the first
    /// arrives and again once Finish has taken the list.
    /// </summary>
    internal List<Coroutine>? Waiters { get; set; }
    /// <summary>
    /// True while a step is on the call stack. The passes then skip the routine, and Finish leaves
    /// its disposal to Resume.
    /// </summary>
    internal bool Running { get; set; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool isDone { get; internal set; }
}

/// <summary>
/// Keeps the live routines in the order they started, so routines whose waits end in the same frame
/// resume in that order.
/// </summary>
internal sealed class RoutineScheduler(EngineHost host)
{
    private readonly List<Coroutine> _routines = new();
    private long _nextOrder;
    private bool _anyDone;
    private bool _inEndOfFrame;

    /// <summary>Routines still running.</summary>
    public int Count => _routines.Count(c => !c.isDone);

    /// <summary>
    /// Runs the routine up to its first real wait before returning, so the result may already be
    /// done. With an inactive or destroyed owner no step runs and the coroutine comes back done,
    /// which lets a routine that yields it go straight on. A null owner skips these checks.
    /// </summary>
    public Coroutine Start(IEnumerator routine, Component? owner)
    {
        var co = new Coroutine(routine, owner, _nextOrder++);
        if (owner is not null && (owner.IsDestroyed || !owner.gameObject.activeInHierarchy))
        {
            Log.Warning($"Routine not started: the object {owner.name} is inactive or destroyed");
            co.isDone = true;
            return co;
        }
        // Listed before its first step, so routines started by that step come after it in start
        // order.
        _routines.Add(co);
        Resume(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.isDone)
            return;
        Finish(co, stopped: true);
    }

    /// <summary>
    /// Matches by reference and ends just the first live routine found. Clean-up code run by Stop
    /// may change the list, hence the return straight after it instead of further enumeration.
    /// </summary>
    public void Stop(IEnumerator routine, Component owner)
    {
        foreach (var co in _routines)
        {
            if (!co.isDone && ReferenceEquals(co.Routine, routine) && ReferenceEquals(co.Owner, owner))
            {
                Stop(co);
                return;
            }
        }
    }

    public void StopAll(Component owner)
    {
        var owned = _routines.Where(c => !c.isDone && ReferenceEquals(c.Owner, owner)).ToList();
        // Marking the whole group first makes Finish pass over waiters within the group instead of
        // rescheduling them, and makes a Stop called from their clean-up code return at once.
        foreach (var co in owned)
            co.isDone = true;
        foreach (var co in owned)
            Finish(co, stopped: true);
    }

    public void StopOwnedBy(GameObject go)
    {
        // IsChildOf counts the object itself, so this takes routines on go and on everything
        // beneath it, but none without an owner.
        var owned = _routines.Where(c => !c.isDone && c.Owner is not null &&
                                         c.Owner.gameObject.transform.IsChildOf(go.transform)).ToList();
        foreach (var co in owned)
            co.isDone = true;
        foreach (var co in owned)
            Finish(co, stopped: true);
    }

    /// <summary>Resumes every routine whose wait has ended, in start order (after Update).</summary>
    public void RunFrame()
    {
        // The count is fixed up front: routines started during the pass have already had their
        // first step inside Start.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _routines[i];
            if (co.isDone || co.Running || host.FrameCount < co.MinFrame)
                continue;
            if (IsReady(co))
                Resume(co);
        }
    }

    /// <summary>Resumes the routines waiting for the end of this frame, in start order.</summary>
    public void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        try
        {
            var n = _routines.Count;
            for (var i = 0; i < n; i++)
            {
                var co = _routines[i];
                if (!co.isDone && !co.Running && co.Kind == Coroutine.WaitKind.EndOfFrame &&
                    host.FrameCount >= co.MinFrame)
                    Resume(co);
            }
        }
        finally
        {
            _inEndOfFrame = false;
        }
        if (_anyDone)
        {
            // Done only after the loop, since removing entries earlier would shift the indexes the
            // passes rely on.
            _routines.RemoveAll(c => c.isDone);
            _anyDone = false;
        }
    }

    public void Clear()
    {
        foreach (var co in _routines.ToList())
            if (!co.isDone)
                Finish(co, stopped: true);
        _routines.Clear();
        _anyDone = false;
    }

    private bool IsReady(Coroutine co)
    {
        switch (co.Kind)
        {
            case Coroutine.WaitKind.NextFrame:
                return true;
            case Coroutine.WaitKind.ScaledTime:
                // The margin absorbs rounding: ten steps of 0.1 add up to slightly under 1.0 in
                // doubles, and a one-second wait would otherwise last a frame longer.
                return host.TimeSeconds + 1e-9 >= co.Target;
            case Coroutine.WaitKind.UnscaledTime:
                return host.UnscaledTimeSeconds + 1e-9 >= co.Target;
            case Coroutine.WaitKind.Custom:
                try
                {
                    return !co.Custom!.keepWaiting;
                }
                catch (Exception e)
                {
                    host.ReportException(e, "a routine's wait condition");
                    Finish(co, stopped: true);
                    return false;
                }
            case Coroutine.WaitKind.Task:
                // Also true for a faulted or cancelled task; the routine goes on and the task's
                // exception is not rethrown here.
                return co.Awaited!.IsCompleted;
            default:
                return false;
        }
    }

    /// <summary>
    /// Steps the routine until Wait sets up a wait or the routine ends. An owner found destroyed or
    /// inactive ends it as stopped before another step runs.
    /// </summary>
    private void Resume(Coroutine co)
    {
        if (co.Owner is not null && (co.Owner.IsDestroyed || !co.Owner.gameObject.activeInHierarchy))
        {
            Finish(co, stopped: true);
            return;
        }
        co.Running = true;
        try
        {
            while (true)
            {
                bool more;
                try
                {
                    more = co.Routine.MoveNext();
                }
                catch (Exception e)
                {
                    host.ReportException(e, $"a routine of {co.Owner?.name ?? "the engine"}");
                    // A throwing step counts as a normal end, so waiters resume at once rather
                    // than next frame.
                    more = false;
                }
                if (co.isDone)
                {
                    // Stopped from inside its own step: clean up now that the step has returned.
                    co.Running = false;
                    DisposeRoutine(co);
                    return;
                }
                if (!more)
                {
                    co.Running = false;
                    Finish(co, stopped: false);
                    return;
                }
                // False means the awaited routine or task was already over, so the next step
                // follows in the same frame.
                if (Wait(co, co.Routine.Current))
                    return;
            }
        }
        finally
        {
            co.Running = false;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine can go on at once.</summary>
    private bool Wait(Coroutine co, object? yielded)
    {
        var frame = host.FrameCount;
        co.Custom = null;
        co.Awaited = null;
        switch (yielded)
        {
            case null:
                co.Kind = Coroutine.WaitKind.NextFrame;
                co.MinFrame = frame + 1;
                return true;
            case WaitForEndOfFrame:
                co.Kind = Coroutine.WaitKind.EndOfFrame;
                // Yielded before the end-of-frame pass, the wait ends this frame. Yielded during
                // it, the wait moves to the next frame, so a routine woken early by a child's end
                // isn't stepped again when the pass reaches it.
                co.MinFrame = _inEndOfFrame ? frame + 1 : frame;
                return true;
            case WaitForSeconds w:
                co.Kind = Coroutine.WaitKind.ScaledTime;
                // At time 2.0 in frame 10, a 0.5 second wait gives target 2.5 and earliest frame
                // 11; zero or negative seconds resume in frame 11.
                co.Target = host.TimeSeconds + w.seconds;
                co.MinFrame = frame + 1;
                return true;
            case WaitForSecondsRealtime w:
                co.Kind = Coroutine.WaitKind.UnscaledTime;
                co.Target = host.UnscaledTimeSeconds + w.waitTime;
                co.MinFrame = frame + 1;
                return true;
            case CustomYieldInstruction c:
                co.Kind = Coroutine.WaitKind.Custom;
                co.Custom = c;
                co.MinFrame = frame + 1;
                return true;
            case Coroutine child:
                return WaitFor(co, child);
            case IEnumerator nested:
                // The nested routine shares the owner and runs its first step inside Start; if it
                // ends there, the parent goes on without losing a frame.
                return WaitFor(co, Start(nested, co.Owner));
            case Task task:
                if (task.IsCompleted)
                    return false;
                co.Kind = Coroutine.WaitKind.Task;
                co.Awaited = task;
                co.MinFrame = frame + 1;
                return true;
            default:
                co.Kind = Coroutine.WaitKind.NextFrame;
                co.MinFrame = frame + 1;
                return true;
        }
    }

    private static bool WaitFor(Coroutine co, Coroutine child)
    {
        if (child.isDone)
            return false;
        co.Kind = Coroutine.WaitKind.Routine;
        (child.Waiters ??= new List<Coroutine>()).Add(co);
        return true;
    }

    /// <summary>
    /// Disposing an iterator runs the finally blocks around the yield where it is suspended.
    /// Exceptions are reported and not passed on, so Finish still reaches the waiters.
    /// </summary>
    private void DisposeRoutine(Coroutine co)
    {
        if (co.Routine is not IDisposable disposable)
            return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            host.ReportException(e, "a routine's clean-up");
        }
    }

    /// <summary>
    /// Ends the routine and releases its waiters. If B ends by itself in frame 7, a waiting A
    /// resumes inside this call, still in frame 7; if B is stopped in frame 7, A resumes in frame
    /// 8. Callers make sure it runs once per routine, as there is no check here.
    /// </summary>
    private void Finish(Coroutine co, bool stopped)
    {
        co.isDone = true;
        _anyDone = true;
        if (!co.Running)
            DisposeRoutine(co);
        var waiters = co.Waiters;
        co.Waiters = null;
        if (waiters is null)
            return;
        foreach (var waiter in waiters)
        {
            if (waiter.isDone)
                continue;
            if (stopped)
            {
                // A stopped routine counts as ended for those waiting on it; they go on next frame.
                waiter.Kind = Coroutine.WaitKind.NextFrame;
                waiter.MinFrame = host.FrameCount + 1;
            }
            else if (!waiter.Running)
            {
                Resume(waiter);
            }
        }
    }
}
