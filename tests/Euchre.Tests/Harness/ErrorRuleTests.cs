/*
 * Plants a fault in a game component and checks the verdict that ErrorCheckingBus gives on the
 * test in which it happens. RunInner plays the part of the runner: it announces a test, runs its
 * body, reports it as passed and then reads the result that reached the RecordingBus. Since the
 * report sent in is a pass, a failure in the recording comes from the checking bus. RunPlanted
 * supplies the body with a headless host, and a barrier keeps a faultless neighbour running during
 * the fault. An expected error is named inside the inner test, before the host starts.
 */
using System.Collections;
using Engine;
using Tolvan;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Euchre.Tests.Harness;

/// <summary>
/// The rule that a test fails on an error it does not expect, checked on the framework's own message bus: each
/// inner test below runs on a flow of its own, announced and reported through the bus as the runner does.
/// </summary>
[Collection("Engine")]
public class ErrorRuleTests
{
    /// <summary>Where the planted fault sits in the game component.</summary>
    public enum Fault { LoggedError, ThrowsInUpdate, ThrowsInRoutine, ThrowsInListener, ThrowsInAsyncContinuation, ServerErrorLine }

    private sealed class PlantedFault : Component
    {
        /// <summary>
        /// Assigned right after AddComponent and before the first Step; until then it holds
        /// LoggedError, the enum's zero value.
        /// </summary>
        public Fault Kind { get; set; }
        private bool _done;

        protected override void Update()
        {
            if (_done)
                return;
            // Set before the fault, because ThrowsInUpdate leaves the method by its exception; set
            // afterwards, the flag would stay false and the fault would repeat each frame.
            _done = true;
            switch (Kind)
            {
                case Fault.LoggedError:
                    Log.Error("[Planted] the component broke");
                    break;
                case Fault.ThrowsInUpdate:
                    throw new InvalidOperationException("[Planted] the component broke");
                case Fault.ThrowsInRoutine:
                    StartCoroutine(Broken());
                    break;
                case Fault.ThrowsInListener:
                    // Kept in a variable so that the same delegate can be dropped again.
                    EventDispatcher.DispatcherDelegate<PlantedEvent> listener = _ => throw new InvalidOperationException("[Planted] the component broke");
                    EventDispatcher.Instance.AddListener(listener);
                    try
                    {
                        EventDispatcher.Instance.DispatchEvent(new PlantedEvent());
                    }
                    finally
                    {
                        // The dispatcher is a shared instance, so a listener left behind would
                        // outlive this host; the finally block drops it even if the dispatch
                        // throws.
                        EventDispatcher.Instance.DropListener(listener);
                    }
                    break;
                case Fault.ThrowsInAsyncContinuation:
                    BrokenLater();
                    break;
                case Fault.ServerErrorLine:
                    // a server's thread does not inherit the test's flow; its log reaches the test through the routing
                    var routing = new ServerErrors();
                    // The sink is obtained here, while the test's own flow is still current, and
                    // is then called from the thread that lacks it.
                    var sink = routing.Sink();
                    var thread = ExecutionContext.SuppressFlow();
                    try
                    {
                        var t = new Thread(() => sink("error", "[Planted] the component broke"));
                        t.Start();
                        // Waiting for the thread puts the error in the log before Update returns,
                        // and so before the inner test is reported. It also keeps Undo on the
                        // thread that suppressed the flow, as the runtime demands.
                        t.Join();
                    }
                    finally
                    {
                        thread.Undo();
                    }
                    break;
            }
        }

        private static IEnumerator Broken()
        {
            // The first yield moves the exception to a later resumption of the routine, out of the
            // StartCoroutine call in Update.
            yield return null;
            throw new InvalidOperationException("[Planted] the component broke");
        }

        /// <summary>
        /// An async void method has no task to hold its exception, so the runtime posts it to the
        /// synchronization context that was current at the call. Update itself returns normally at
        /// the first await.
        /// </summary>
        private static async void BrokenLater()
        {
            await Task.Delay(1).ConfigureAwait(true);
            throw new InvalidOperationException("[Planted] the component broke");
        }
    }

    private sealed class PlantedEvent : IEvent
    {
        public string type => "planted";
    }

    /// <summary>A test as the runner describes one (of this class's own method; only its name matters here).</summary>
    private static ITest MakeTest(string name)
    {
        var method = typeof(ErrorRuleTests).GetMethod(nameof(A_capture_opened_in_a_test_hears_only_that_test))!;
        var assembly = new TestAssembly(Reflector.Wrap(typeof(ErrorRuleTests).Assembly));
        var collection = new TestCollection(assembly, null, "harness");
        var testMethod = new TestMethod(new TestClass(collection, Reflector.Wrap(typeof(ErrorRuleTests))), Reflector.Wrap(method));
#pragma warning disable CS0618 // the parameterless display options are enough for a name
        var testCase = new XunitTestCase(new NullMessageSink(), TestMethodDisplay.Method, TestMethodDisplayOptions.None, testMethod);
#pragma warning restore CS0618
        // The name is only for display; RunInner tells tests apart by reference.
        return new XunitTest(testCase, name);
    }

    private sealed class RecordingBus : IMessageBus
    {
        public readonly List<IMessageSinkMessage> Messages = [];

        public bool QueueMessage(IMessageSinkMessage message)
        {
            // Two inner tests report from different threads at the same time, so each access to
            // the list takes this lock.
            lock (Messages)
                Messages.Add(message);
            // True tells the sender to carry on with the run.
            return true;
        }

        public void Dispose() { }
    }

    /// <summary>Runs <paramref name="body"/> as a test of its own through the bus; what the bus reported in the end.</summary>
    private static Task<ITestResultMessage> RunInner(ErrorCheckingBus bus, RecordingBus recorded, string name, Action body) =>
        Task.Run(() =>
        {
            // Task.Run works on a copy of the caller's execution context, so flow-local values set
            // in here do not leak back to the outer test.
            var test = MakeTest(name);
            bus.QueueMessage(new TestStarting(test));
            // An exception that escapes the body skips the reports below and surfaces where the
            // task is awaited.
            body();
            bus.QueueMessage(new TestPassed(test, 0, ""));
            bus.QueueMessage(new TestFinished(test, 0, ""));
            // Single also checks that a test ends with one result: a pass and a failure both
            // recorded for it would throw.
            lock (recorded.Messages)
                return recorded.Messages.OfType<ITestResultMessage>().Single(m => ReferenceEquals(m.Test, test));
        });

    /// <summary>A headless host (exceptions logged, not rethrown) running the planted component until it has acted.</summary>
    private static void RunPlanted(Fault kind, Action? before = null, Barrier? beside = null)
    {
        // Runs on the inner test's flow, so an Expect made here belongs to that test.
        before?.Invoke();
        // With rethrowing on, a planted exception would escape Step and break the body instead of
        // arriving as a logged error.
        using var host = EngineHost.CreateHeadless(rethrowExceptions: false);
        new GameObject("Planted").AddComponent<PlantedFault>().Kind = kind;
        // First of two meetings with the neighbour. The fault happens between them, while the
        // neighbour is still running; without a barrier both calls are skipped.
        beside?.SignalAndWait(TimeSpan.FromSeconds(30));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // a few frames, and real time for the delay of the async continuation
        while (clock.Elapsed < TimeSpan.FromMilliseconds(200) || host.FrameCount < 5)
        {
            // The loop goes on while either limit is unmet: 5 frames after 10 ms are not enough,
            // nor are 3 frames after 200 ms.
            host.Step();
            Thread.Sleep(1);
        }
        beside?.SignalAndWait(TimeSpan.FromSeconds(30));
    }

    [Theory]
    [InlineData(Fault.LoggedError)]
    [InlineData(Fault.ThrowsInUpdate)]
    [InlineData(Fault.ThrowsInRoutine)]
    [InlineData(Fault.ThrowsInListener)]
    [InlineData(Fault.ThrowsInAsyncContinuation)]
    [InlineData(Fault.ServerErrorLine)]
    public async Task A_planted_fault_fails_the_test_that_does_not_expect_it_passes_the_one_that_names_it_and_spares_the_one_beside(Fault kind)
    {
        var recorded = new RecordingBus();
        var bus = new ErrorCheckingBus(recorded);
        using var beside = new Barrier(2);

        // Both tasks are started before either is awaited; awaiting this one first would leave it
        // alone at the barrier.
        var unexpected = RunInner(bus, recorded, "unexpected", () => RunPlanted(kind, beside: beside));
        // runs at the same time as the faulty one, on a flow of its own, and logs nothing wrong
        var neighbour = RunInner(bus, recorded, "beside", () =>
        {
            beside.SignalAndWait(TimeSpan.FromSeconds(30));
            Log.Info("[Beside] an ordinary line");
            beside.SignalAndWait(TimeSpan.FromSeconds(30));
        });
        var failed = Assert.IsAssignableFrom<ITestFailed>(await unexpected);
        Assert.Contains("[Planted] the component broke", string.Join("\n", failed.Messages));
        // The failure text must also point the reader to the call that permits an error.
        Assert.Contains("TestErrors.Expect", string.Join("\n", failed.Messages));
        Assert.IsAssignableFrom<ITestPassed>(await neighbour);

        // The same fault again, now named in advance and run without the barrier, since no
        // neighbour takes part.
        var named = await RunInner(bus, recorded, "named", () => RunPlanted(kind, before: () => TestErrors.Expect("[Planted] the component broke")));
        Assert.IsAssignableFrom<ITestPassed>(named);
    }

    [Fact]
    public async Task A_line_of_the_shared_list_and_an_error_of_another_name_are_told_apart()
    {
        var recorded = new RecordingBus();
        var bus = new ErrorCheckingBus(recorded);
        // Nothing is named in this body although the line is logged as an error, so the pass has
        // to come from the shared list.
        var byDesign = await RunInner(bus, recorded, "by design", () => Log.Error("[InternetUtils] Checking internet connection"));
        Assert.IsAssignableFrom<ITestPassed>(byDesign);
        // naming one error does not let another through
        var other = await RunInner(bus, recorded, "other", () =>
        {
            // The name is only the beginning of the line that follows, which must still count as
            // expected.
            TestErrors.Expect("[Planted] expected");
            Log.Error("[Planted] expected, and so it came");
            Log.Error("[Planted] something else");
        });
        var failed = Assert.IsAssignableFrom<ITestFailed>(other);
        var text = string.Join("\n", failed.Messages);
        // Two errors were logged; a count of 1 shows that the expected one was left out.
        Assert.Contains("1 error(s)", text);
        Assert.Contains("[Planted] something else", text);
    }

    [Fact]
    public async Task A_capture_opened_in_a_test_hears_only_that_test()
    {
        using var capture = Log.Capture();
        var other = Task.Run(() =>
        {
            // A task inherits the flow of the test that starts it, so this scope is what sets its
            // line apart from the capture above.
            using var scope = LogScope.Begin();
            Log.Info("[Elsewhere] a line of another test");
        });
        await other;
        Log.Info("[Here] a line of this test");
        // Proves that the capture is listening; without it, the check below would also pass on an
        // empty capture.
        Assert.Contains(capture.Lines, l => l.Message == "[Here] a line of this test");
        Assert.DoesNotContain(capture.Lines, l => l.Message.StartsWith("[Elsewhere]", StringComparison.Ordinal));
    }
}
