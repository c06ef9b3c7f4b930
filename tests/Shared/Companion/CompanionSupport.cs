/*
 * Gives tests of the companion library a clock they move by hand, a presenter that writes down
 * what it is asked to draw, and an observer that queues events. The two recorders use thread-safe
 * collections, so the library may report from one thread while the test reads on another.
 */
using System.Collections.Concurrent;
using Platform.Companion;

namespace Platform.Tests;

/// <summary>A clock that moves only when the test says so.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>Records what the library asks it to draw; the test closes interstitials.</summary>
public sealed class RecordingPresenter : IAdPresenter
{
    public ConcurrentQueue<string> Calls { get; } = new();
    /// <summary>
    /// The callback of the latest interstitial, null before the first; the test invokes it to end
    /// the ad.
    /// </summary>
    public Action<bool>? OpenInterstitial { get; private set; }

    public void ShowBanner() => Calls.Enqueue("banner");
    public void HideBanner() => Calls.Enqueue("hide banner");

    public void ShowInterstitial(string placement, Action<bool> finished)
    {
        Calls.Enqueue("interstitial " + placement);
        OpenInterstitial = finished;
    }

    public void ShowNativeAd(string placement, string formatJson, string themeJson) => Calls.Enqueue("native " + placement);
    public void HideNativeAd(string placement) => Calls.Enqueue("hide native " + placement);
    public void ShowDebugger(IReadOnlyList<string> lines) => Calls.Enqueue("debugger " + string.Join(" | ", lines));
}

/// <summary>Collects the library's events and the threads they arrived on.</summary>
public sealed class EventLog : ICompanionObserver
{
    public BlockingCollection<(CompanionEvent Event, int Thread)> Events { get; } = new();

    public void NotifyEvent(CompanionEvent e) => Events.Add((e, Environment.CurrentManagedThreadId));

    public static EventLog On(CompanionLibrary library, params string[] names)
    {
        var log = new EventLog();
        foreach (var name in names)
            library.EventDispatcher.AddObserver(name, log);
        return log;
    }

    /// <summary>
    /// Takes events in order of arrival and drops those of other types on the way, so ask for them
    /// in the order they are expected. The 30 seconds apply to each event taken, not to the whole
    /// call.
    /// </summary>
    public CompanionEvent Next(string? type = null)
    {
        while (true)
        {
            Assert.True(Events.TryTake(out var item, TimeSpan.FromSeconds(30)), "no event " + type + " within 30 s");
            if (type is null || item.Event.Type == type)
                return item.Event;
        }
    }
}
