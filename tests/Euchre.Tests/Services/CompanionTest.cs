using Engine;
using Platform.Companion;
using Platform.Tests;
using Tolvan.Corvane;

namespace Euchre.Tests.Services;

/// <summary>
/// A headless host with its own companion library (a clock the test drives, a recording presenter) behind
/// the real bridge and controller.
/// </summary>
public abstract class CompanionTest : HeadlessHostTest
{
    private const string Probe = "test_probe";
    private readonly ProbeObserver _probe = new();

    protected CompanionTest() : this(new CompanionOptions())
    {
    }

    protected CompanionTest(CompanionOptions options)
    {
        options.Time = Clock;
        Library = new CompanionLibrary(options);
        Library.Presenter = Presenter;
        Corvane.Use(new CorvaneDesktopAPI(Library));
        Corvane.initialize();
        EventDispatcher.Instance.AddObserver(Probe, _probe);
    }

    protected ManualClock Clock { get; } = new();
    protected RecordingPresenter Presenter { get; } = new();
    protected CompanionLibrary Library { get; }

    /// <summary>The controller, started as the game starts it; returns when advertising is on and a native ad is reported.</summary>
    protected CorvaneController StartController()
    {
        var controller = CorvaneController.Instance;
        controller.InitializeCorvane();
        Drain();
        Assert.True(controller.IsCorvaneInitialized, string.Join("\n", Logs.Lines.Select(l => l.Message).Where(m => m.Contains("Corvane", StringComparison.Ordinal)).Take(40)));
        Assert.True(controller.IsPlovexOn);
        return controller;
    }

    private int Delivered => Logs.Lines.Count(l => l.Message.Contains("CVEvent Constructor", StringComparison.Ordinal));

    /// <summary>Runs frames until the library and the main loop have nothing left to hand each other.</summary>
    protected void Drain()
    {
        int before;
        do
        {
            before = Delivered;
            var seen = _probe.Count;
            Library.EventDispatcher.Post(new CompanionEvent(Probe, null));
            Assert.True(RealTime.StepUntil(Host, () => _probe.Count > seen), "the library did not answer within 30 s");
        } while (Delivered != before + 1);
    }

    public override void Dispose()
    {
        EventDispatcher.Instance.RemoveObserver(Probe, _probe);
        Corvane.Use(null);
        base.Dispose();
    }

    private sealed class ProbeObserver : IEventObserver
    {
        public int Count;

        public void notifyEvent(CVEvent cvEvent) => Count++;
    }
}
