namespace Engine;

/// <summary>
/// A flow of work whose log lines are kept apart from the rest of the process. Lines logged on the flow, and
/// on the tasks, timers and threads it starts (they inherit it), reach its observer and the captures opened
/// on it, and no capture opened on another flow. Tests open one each, so that a test reads only what its own
/// code logged while other tests run beside it.
/// </summary>
public sealed class LogScope : IDisposable
{
    private static readonly AsyncLocal<LogScope?> Flow = new();

    private readonly Action<LogLine>? _observer;
    private readonly LogScope? _outer;
    private volatile bool _closed;

    private LogScope(Action<LogLine>? observer, LogScope? outer)
    {
        _observer = observer;
        _outer = outer;
    }

    /// <summary>The scope of the calling flow; null outside any.</summary>
    public static LogScope? Current => Flow.Value;

    /// <summary>Opens a scope on the calling flow; <paramref name="observer"/> sees every line logged in it, from any thread.</summary>
    public static LogScope Begin(Action<LogLine>? observer = null)
    {
        var scope = new LogScope(observer, Flow.Value);
        Flow.Value = scope;
        return scope;
    }

    /// <summary>
    /// Hands the observer a line that was logged elsewhere on the scope's behalf (a server's own log, whose
    /// threads do not inherit the flow).
    /// </summary>
    public void Record(LogLevel level, string message) => Observe(new LogLine(level, message));

    internal void Observe(LogLine line)
    {
        if (!_closed)
            _observer?.Invoke(line);
    }

    /// <summary>Closes the scope; the calling flow returns to the one it was opened in.</summary>
    public void Dispose()
    {
        _closed = true;
        if (ReferenceEquals(Flow.Value, this))
            Flow.Value = _outer;
    }
}
