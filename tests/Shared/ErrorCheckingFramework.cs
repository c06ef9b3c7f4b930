using System.Collections.Concurrent;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Engine.Testing;

/// <summary>
/// The test framework of every test project: xunit's own, with each test run in a <see cref="LogScope"/> of its
/// own (from its class's constructor to its disposal). A test that would pass fails instead when an error was
/// logged in its scope that neither it (<see cref="TestErrors.Expect"/>) nor the shared list of errors logged
/// by design (<see cref="TestErrors.ByDesign"/>) names.
/// </summary>
public sealed class ErrorCheckingFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, sources, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink executionSink, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, executionSink, options)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            base.RunTestCollectionAsync(new ErrorCheckingBus(messageBus), testCollection, testCases, cancellationTokenSource);
    }
}

/// <summary>
/// Opens a test's scope when the runner announces the test and judges it when the runner reports it passed.
/// The runner announces a test from the flow that then builds the test's class, runs it and disposes it, so
/// the scope set here is the one all of them, and whatever they start, log into.
/// </summary>
internal sealed class ErrorCheckingBus(IMessageBus inner) : IMessageBus
{
    private readonly ConcurrentDictionary<ITest, TestErrors> _running = new();

    public bool QueueMessage(IMessageSinkMessage message)
    {
        switch (message)
        {
            case ITestStarting starting:
                _running[starting.Test] = TestErrors.Begin(starting.Test.DisplayName);
                break;
            case ITestPassed passed when _running.TryGetValue(passed.Test, out var errors) && errors.Unexpected() is { Count: > 0 } lines:
                message = new TestFailed(passed.Test, passed.ExecutionTime, passed.Output, new UnexpectedErrorException(lines));
                break;
            case ITestFinished finished when _running.TryRemove(finished.Test, out var done):
                done.Dispose();
                break;
        }
        return inner.QueueMessage(message);
    }

    public void Dispose() => inner.Dispose();
}

/// <summary>Errors were logged during a test that it did not expect.</summary>
public sealed class UnexpectedErrorException(IReadOnlyList<string> lines) : Exception(Describe(lines))
{
    private static string Describe(IReadOnlyList<string> lines)
    {
        const int shown = 5;
        var text = string.Join("\n", lines.Take(shown).Select(l => "  " + (l.Length > 2000 ? l[..2000] + "..." : l)));
        var more = lines.Count > shown ? $"\n  ... and {lines.Count - shown} more" : "";
        return $"{lines.Count} error(s) logged that the test does not expect " +
               $"(a test that expects one names it with TestErrors.Expect(\"its text\")):\n{text}{more}";
    }
}
