using System.Collections.Concurrent;

namespace Engine.Testing;

/// <summary>
/// The errors logged during one test. Every test has one (the test framework opens it); a test that expects an
/// error names it here by its text, and the test fails when any other error is logged in its scope: the game's
/// and the engine's log (an exception a routine, a listener or posted work throws is logged there too), and
/// the logs of the servers a test starts, routed in through <see cref="ServerErrors"/>.
/// </summary>
public sealed class TestErrors : IDisposable
{
    /// <summary>
    /// Lines the game writes at error level in its ordinary course; no test needs to name them. A line is one
    /// of them when it starts with one of these texts (some are followed by a value).
    /// </summary>
    public static readonly IReadOnlyList<string> ByDesign =
    [
        "[InternetUtils] Checking internet connection",
        "Push Permission Nativo: ",
        "[FacebookLoginController] Expired Token: Attempting to refresh token",
        "MORE THAN 3 CARDS",
        "ISCHANGING SERVER >>>>>>",
        "LoadingScreen",
    ];

    /// <summary>Whether <paramref name="line"/> is one of <see cref="ByDesign"/>.</summary>
    public static bool IsByDesign(string line) => ByDesign.Any(d => line.StartsWith(d, StringComparison.Ordinal));

    private static readonly AsyncLocal<TestErrors?> Flow = new();

    private readonly ConcurrentQueue<string> _errors = new();
    private readonly ConcurrentBag<string> _expected = new();
    private readonly LogScope _scope;

    private TestErrors(string testName)
    {
        TestName = testName;
        _scope = LogScope.Begin(line =>
        {
            if (line.Level == LogLevel.Error)
                _errors.Enqueue(line.Message);
        });
    }

    /// <summary>The running test's errors; null outside a test.</summary>
    public static TestErrors? Current => Flow.Value;

    public string TestName { get; }

    /// <summary>The scope the test's lines are logged in.</summary>
    public LogScope Scope => _scope;

    /// <summary>
    /// Declares that errors containing <paramref name="text"/> are expected in the running test (from here to its
    /// end, on any of its threads). It allows them; a test that needs one to happen checks that itself.
    /// </summary>
    public static void Expect(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        var current = Flow.Value ?? throw new InvalidOperationException("TestErrors.Expect is called from a running test");
        current._expected.Add(text);
    }

    /// <summary>Whether a server's level name ("error", "Error", "Critical", "fail"...) is an error level.</summary>
    public static bool IsErrorLevel(string level) =>
        level.StartsWith("err", StringComparison.OrdinalIgnoreCase) ||
        level.StartsWith("crit", StringComparison.OrdinalIgnoreCase) ||
        level.StartsWith("fail", StringComparison.OrdinalIgnoreCase);

    /// <summary>The error lines logged so far that nothing expects.</summary>
    public IReadOnlyList<string> Unexpected()
    {
        var expected = _expected.ToArray();
        return _errors.Where(e => !IsByDesign(e) &&
                                  !expected.Any(x => e.Contains(x, StringComparison.Ordinal)))
                      .ToList();
    }

    internal static TestErrors Begin(string testName)
    {
        var errors = new TestErrors(testName);
        Flow.Value = errors;
        return errors;
    }

    public void Dispose()
    {
        _scope.Dispose();
        if (ReferenceEquals(Flow.Value, this))
            Flow.Value = null;
    }
}

/// <summary>
/// Routes a server's error lines (the room server's log, the web services' logger) into a test's scope: the
/// server's threads do not inherit the test's flow, so its lines would otherwise count for no test. Made in a
/// test, it routes into that test; a server shared by a class's tests (a fixture) is attached by each test in
/// its constructor.
/// </summary>
public sealed class ServerErrors
{
    private volatile LogScope? _scope = TestErrors.Current?.Scope;

    /// <summary>From now on the lines count for the running test.</summary>
    public void Attach() => _scope = TestErrors.Current?.Scope;

    /// <summary>A line of the server's log; only error levels are recorded.</summary>
    public void Line(string level, string text)
    {
        if (_scope is { } scope && TestErrors.IsErrorLevel(level))
            scope.Record(LogLevel.Error, text);
    }

    /// <summary>A sink of the (level, line) shape that also hands every line to <paramref name="next"/>.</summary>
    public Action<string, string> Sink(Action<string, string>? next = null) => (level, line) =>
    {
        Line(level, line);
        next?.Invoke(level, line);
    };
}
