namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"{Level}: {Message}";
}

/// <summary>
/// The engine console. Lines go to standard output (warnings and errors to standard error), to the
/// <see cref="LogScope"/> of the flow that logs them and to the captures that flow may reach, so a test
/// can read what was logged.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();

    /// <summary>Whether lines are written to the console; tests usually turn it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    public static void Write(LogLevel level, string? message)
    {
        message ??= "";
        var line = new LogLine(level, message);
        var scope = LogScope.Current;
        scope?.Observe(line);
        LogCapture[] captures;
        lock (Gate)
            captures = Captures.ToArray();
        foreach (var c in captures)
        {
            // a capture opened in a scope hears only that scope; one opened outside any hears every line
            if (c.Scope is null || ReferenceEquals(c.Scope, scope))
                c.Add(line);
        }
        if (!ConsoleEnabled)
            return;
        try
        {
            if (level == LogLevel.Info)
                Console.Out.WriteLine(message);
            else
                Console.Error.WriteLine(level == LogLevel.Warning ? "Warning: " + message : "Error: " + message);
        }
        catch (IOException)
        {
            // A closed console never stops the game.
        }
    }

    /// <summary>
    /// Collects the lines logged until the capture is disposed: in a <see cref="LogScope"/>, the lines of that
    /// scope only; outside any, every line.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(LogScope.Current);
        lock (Gate)
            Captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate)
            Captures.Remove(capture);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = new();

    internal LogCapture(LogScope? scope) => Scope = scope;

    internal LogScope? Scope { get; }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    public IEnumerable<string> Messages(LogLevel level) =>
        Lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(LogLevel level, string text) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    internal void Add(LogLine line)
    {
        lock (_lines)
            _lines.Add(line);
    }

    public void Dispose() => Log.Release(this);
}
