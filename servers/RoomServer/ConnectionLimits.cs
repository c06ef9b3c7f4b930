using System.Net;

namespace RoomServer;

/// <summary>Counts open connections by source address, so one source cannot take every place on the server;
/// connections that have not logged in yet have a tighter cap of their own.</summary>
internal sealed class ConnectionLimits(int perAddress, int perAddressBeforeLogin)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<IPAddress, (int Open, int NotLoggedIn)> _byAddress = [];

    /// <summary>Counts a new connection; null when it may stay, else why it may not.</summary>
    public string? TryOpen(IPAddress address)
    {
        lock (_lock)
        {
            var (open, notLoggedIn) = _byAddress.GetValueOrDefault(address);
            if (open >= perAddress) return $"{perAddress} connections from one address already";
            if (notLoggedIn >= perAddressBeforeLogin) return $"{perAddressBeforeLogin} connections from one address are not logged in yet";
            _byAddress[address] = (open + 1, notLoggedIn + 1);
            return null;
        }
    }

    public void LoggedIn(IPAddress address)
    {
        lock (_lock)
        {
            if (_byAddress.TryGetValue(address, out var c)) _byAddress[address] = (c.Open, Math.Max(0, c.NotLoggedIn - 1));
        }
    }

    public void Closed(IPAddress address, bool loggedIn)
    {
        lock (_lock)
        {
            if (!_byAddress.TryGetValue(address, out var c)) return;
            c = (c.Open - 1, loggedIn ? c.NotLoggedIn : c.NotLoggedIn - 1);
            if (c.Open <= 0) _byAddress.Remove(address);
            else _byAddress[address] = (c.Open, Math.Max(0, c.NotLoggedIn));
        }
    }
}
