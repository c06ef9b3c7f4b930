using System.Collections.Concurrent;

namespace WebServices.Security;

/// <summary>
/// Slows password guessing: after <see cref="MaxFailures"/> wrong passwords for one account within
/// <see cref="Window"/>, that account's password logins are refused until the window has passed.
/// </summary>
public sealed class LoginThrottle(TimeProvider time)
{
    public const int MaxFailures = 10;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);
    private readonly ConcurrentDictionary<string, (int Failures, DateTimeOffset Since)> _failures = new(StringComparer.Ordinal);

    public bool IsBlocked(string account) =>
        _failures.TryGetValue(account, out var entry) && entry.Failures >= MaxFailures && time.GetUtcNow() - entry.Since < Window;

    public void Failed(string account)
    {
        var now = time.GetUtcNow();
        _failures.AddOrUpdate(account, _ => (1, now), (_, entry) => now - entry.Since >= Window ? (1, now) : (entry.Failures + 1, entry.Since));
        if (_failures.Count > 100_000)
            foreach (var (key, entry) in _failures)
                if (now - entry.Since >= Window) _failures.TryRemove(key, out _);
    }

    public void Succeeded(string account) => _failures.TryRemove(account, out _);
}
