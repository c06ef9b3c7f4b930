using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Http;

namespace WebServices.Security;

/// <summary>
/// Counts events by key (a client address, or an address with an account) in fixed windows of the service's
/// clock: guest accounts made, traces uploaded, wrong passwords. A key over its limit is refused until its
/// window has passed.
/// </summary>
public sealed class ClientLimits(TimeProvider time)
{
    private readonly ConcurrentDictionary<string, (int Count, DateTimeOffset Since)> _counts = new(StringComparer.Ordinal);

    /// <summary>The client's address as the connection shows it (the services listen on loopback only, and a
    /// forwarded-for header is nobody's word).</summary>
    public static string AddressOf(HttpContext context) =>
        (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    public bool IsOver(string key, int limit, TimeSpan window) =>
        _counts.TryGetValue(key, out var entry) && entry.Count >= limit && time.GetUtcNow() - entry.Since < window;

    /// <summary>Counts one event; false (and not counted) when the key is already at its limit.</summary>
    public bool TryTake(string key, int limit, TimeSpan window)
    {
        if (IsOver(key, limit, window)) return false;
        Count(key, window);
        return true;
    }

    public void Count(string key, TimeSpan window)
    {
        var now = time.GetUtcNow();
        _counts.AddOrUpdate(key, _ => (1, now), (_, entry) => now - entry.Since >= window ? (1, now) : (entry.Count + 1, entry.Since));
        if (_counts.Count > 100_000)
            foreach (var (k, entry) in _counts)
                if (now - entry.Since >= window) _counts.TryRemove(k, out _);
    }

    public void Forget(string key) => _counts.TryRemove(key, out _);
}
