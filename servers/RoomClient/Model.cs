namespace RoomClient;

/// <summary>Where to connect: host, numeric port and zone.</summary>
public sealed record ConfigData(string Host, int Port, string Zone)
{
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>The local address to connect from (null: the system's choice); load tests on loopback give each
    /// group of clients its own 127.x address.</summary>
    public System.Net.IPAddress? LocalAddress { get; init; }
}

/// <summary>A logged-in user as the server knows it.</summary>
public sealed record User(int Id, string Name);

/// <summary>A room the user has joined.</summary>
public sealed record Room(int Id, string Name);

/// <summary>The events a <see cref="RoomConnection"/> delivers from <see cref="RoomConnection.Update"/>.</summary>
public enum RoomEventType
{
    /// <summary>"success" (bool); "errorMessage" (string) when it failed.</summary>
    Connection,
    /// <summary>"reason" (string): "manual", "remote", "error" or "kicked".</summary>
    ConnectionLost,
    /// <summary>"user" (<see cref="User"/>), "zone" (string).</summary>
    Login,
    /// <summary>"errorMessage" (string), "errorCode" (int).</summary>
    LoginError,
    /// <summary>"room" (<see cref="Room"/>).</summary>
    RoomJoin,
    /// <summary>"errorMessage" (string).</summary>
    RoomJoinError,
    /// <summary>"room" (<see cref="Room"/>): the server took the user out of a room.</summary>
    RoomLeave,
    /// <summary>"cmd" (string), "params" (<see cref="DataObject"/>), "room" (<see cref="Room"/> or absent).</summary>
    ExtensionResponse,
}

/// <summary>One event with its named parameters.</summary>
public sealed class RoomEvent(RoomEventType type, IReadOnlyDictionary<string, object> parameters)
{
    public RoomEventType Type { get; } = type;
    public IReadOnlyDictionary<string, object> Params { get; } = parameters;
    /// <summary>When the event was queued (<see cref="System.Diagnostics.Stopwatch"/> ticks): for a server
    /// message, when it arrived, however long the owner took to call Update.</summary>
    public long QueuedAt { get; } = System.Diagnostics.Stopwatch.GetTimestamp();

    public T? Get<T>(string key) => Params.TryGetValue(key, out var v) && v is T t ? t : default;
}

/// <summary>Login to a zone; the password is sent as given (the game sends the empty text).</summary>
public sealed record LoginRequest(string UserName, string Password, string Zone, DataObject? Parameters = null);

/// <summary>An extension request ("game." + command) to a room; without a room, the last joined one.</summary>
public sealed record ExtensionRequest(string Command, DataObject Parameters, Room? Room = null);
