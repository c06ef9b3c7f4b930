using System.Net;
using Microsoft.AspNetCore.Http;

namespace WebServices.Security;

/// <summary>
/// Counts events by key (a client address, an address with an account, a profile, a reporter) in fixed windows of
/// the service's clock: guest accounts and registrations made, traces uploaded, wrong passwords, analytics events,
/// reports. A key over its limit is refused until its window has passed.
/// </summary>
public sealed class ClientLimits(TimeProvider time)
{
    /// <summary>Above this many keys, keys whose window has passed are dropped, at most once per <see cref="SweepEvery"/>.</summary>
    public const int SweepAbove = 100_000;

    public static readonly TimeSpan SweepEvery = TimeSpan.FromMinutes(1);

    // one lock: a check and its count are one step, so clients racing each other cannot pass a limit together
    private readonly object _gate = new();
    private readonly Dictionary<string, (long Count, DateTimeOffset Since)> _counts = new(StringComparer.Ordinal);
    private DateTimeOffset _nextSweep = DateTimeOffset.MinValue;

    /// <summary>The client's address as the connection shows it (the services listen on loopback only, and a
    /// forwarded-for header is nobody's word).</summary>
    public static string AddressOf(HttpContext context) =>
        (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    public bool IsOver(string key, int limit, TimeSpan window)
    {
        lock (_gate)
            return Over(key, limit, window, time.GetUtcNow());
    }

    /// <summary>Counts one event; false (and not counted) when the key is already at its limit.</summary>
    public bool TryTake(string key, int limit, TimeSpan window) => TryTake([(key, limit)], window, 1);

    /// <summary>Counts <paramref name="amount"/> events against every key at once; false (and nothing counted)
    /// when that would take any key past its limit.</summary>
    public bool TryTake(IReadOnlyList<(string Key, long Limit)> keys, TimeSpan window, long amount)
    {
        lock (_gate)
        {
            var now = time.GetUtcNow();
            foreach (var (key, limit) in keys)
                if (CountIn(key, window, now) + amount > limit) return false;
            foreach (var (key, _) in keys) Add(key, window, now, amount);
            return true;
        }
    }

    public void Count(string key, TimeSpan window)
    {
        lock (_gate)
            Add(key, window, time.GetUtcNow());
    }

    public void Forget(string key)
    {
        lock (_gate)
            _counts.Remove(key);
    }

    /// <summary>How many keys are held (for tests).</summary>
    public int Keys
    {
        get
        {
            lock (_gate)
                return _counts.Count;
        }
    }

    private bool Over(string key, int limit, TimeSpan window, DateTimeOffset now) => CountIn(key, window, now) >= limit;

    private long CountIn(string key, TimeSpan window, DateTimeOffset now) =>
        _counts.TryGetValue(key, out var entry) && now - entry.Since < window ? entry.Count : 0;

    private void Add(string key, TimeSpan window, DateTimeOffset now, long amount = 1)
    {
        _counts[key] = _counts.TryGetValue(key, out var entry) && now - entry.Since < window ? (entry.Count + amount, entry.Since) : (amount, now);
        // a sweep walks every key, so a flood of fresh keys may not cost one per request
        if (_counts.Count <= SweepAbove || now < _nextSweep) return;
        _nextSweep = now + SweepEvery;
        foreach (var k in _counts.Where(e => now - e.Value.Since >= window).Select(e => e.Key).ToList())
            _counts.Remove(k);
    }
}
