/*
 * Sits between the game and a desktop bridge, so a test can read which triggers were fired while
 * the calls still have their usual effect. Each trigger override first goes through Note, which
 * stores the name and the "analyticsbroker" parameters, and then passes the call on to _inner. The
 * list is shared between Note and Fired under one lock.
 */
using Platform.Companion;
using Tolvan.Corvane;

namespace Euchre.Tests.Services;

/// <summary>
/// The bridge over a companion library of the test's own, noting every trigger with its analytics parameters in
/// the order the game fires them. Made in a test's constructor; disposing it puts the game's own bridge back.
/// </summary>
public sealed class TriggerRecorder : Corvane, IDisposable
{
    private readonly CorvaneDesktopAPI _inner;
    private readonly List<(string Name, KeyValuePair<string, string>[] Parameters)> _fired = new();

    public TriggerRecorder(CompanionLibrary? library = null)
    {
        // A library handed in belongs to the recorder from here on, since Dispose disposes it.
        _inner = new CorvaneDesktopAPI(library ?? new CompanionLibrary(new CompanionOptions()));
        // Installed before initialize(), so whatever that call reaches through the current bridge
        // arrives here.
        Use(this);
        initialize();
    }

    public IReadOnlyList<(string Name, KeyValuePair<string, string>[] Parameters)> Fired
    {
        get
        {
            // The copy lets a test go through the list while more triggers come in.
            lock (_fired)
                return _fired.ToArray();
        }
    }

    public override RemoteAttributes RemoteAttributes => _inner.RemoteAttributes;

    public override void SetupPlugins() => _inner.SetupPlugins();

    public override void ExecuteTrigger(string name)
    {
        Note(name, null);
        _inner.ExecuteTrigger(name);
    }

    public override void ExecuteTrigger(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters)
    {
        Note(name, parameters);
        _inner.ExecuteTrigger(name, parameters);
    }

    public override void ExecuteTriggerWithJsonContent(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters)
    {
        Note(name, parameters);
        _inner.ExecuteTriggerWithJsonContent(name, parameters);
    }

    public override bool FacebookAdvertiserTrackingEnabled() => _inner.FacebookAdvertiserTrackingEnabled();

    public override AttStatus GetAttStatus() => _inner.GetAttStatus();

    public void Dispose()
    {
        Use(null);
        _inner.Library.Dispose();
    }

    private void Note(string name, IReadOnlyDictionary<string, Dictionary<string, string>>? parameters)
    {
        // Other parameter groups are left out. Without parameters or without this group the entry
        // gets an empty array, never null, and ToArray keeps later changes to the caller's
        // dictionary out of the record.
        var analytics = parameters != null && parameters.TryGetValue("analyticsbroker", out var group)
            ? group.ToArray()
            : Array.Empty<KeyValuePair<string, string>>();
        lock (_fired)
            _fired.Add((name, analytics));
    }
}
