using System.Net;

namespace RoomServer;

/// <summary>Everything the room server can be told at start; every wait is here so tests can make them short.</summary>
public sealed record RoomServerOptions
{
    public IPAddress Address { get; init; } = IPAddress.Loopback;
    /// <summary>0 picks a free port (tests).</summary>
    public int Port { get; init; } = 9933;
    public string Zone { get; init; } = "euchre";
    /// <summary>Base address of the web services that check login tokens, such as "http://127.0.0.1:5080".</summary>
    public Uri? WebServicesBase { get; init; }

    /// <summary>Connections beyond this many are closed as soon as they are accepted: sized for 10,000 tables of
    /// four. Each takes an open file, so the process's open-file limit must allow as many (the server warns at
    /// start when it does not).</summary>
    public int MaxSessions { get; init; } = 40_000;
    /// <summary>Connections from one address beyond this many are closed as soon as they are accepted, so one
    /// source cannot take every place; generous for many players behind one address.</summary>
    public int MaxSessionsPerAddress { get; init; } = 64;
    /// <summary>The tighter cap for one address's connections that have not logged in yet.</summary>
    public int MaxSessionsPerAddressBeforeLogin { get; init; } = 16;
    /// <summary>A connection that has not logged in by then is closed.</summary>
    public TimeSpan LoginTimeout { get; init; } = TimeSpan.FromSeconds(15);
    /// <summary>Messages a client may send in a burst, and how many it earns back per second.</summary>
    public int FloodBurst { get; init; } = 40;
    public double FloodRefillPerSecond { get; init; } = 20;
    /// <summary>A refused message costs this many tokens, so a client repeating bad frames is cut off sooner.</summary>
    public int FloodErrorCost { get; init; } = 2;
    /// <summary>Frames waiting to be written to one client; a client that lets more pile up is disconnected.</summary>
    public int OutboxCapacity { get; init; } = 2048;
    /// <summary>Bytes waiting to be written to one client; beyond them the client is disconnected as well, so
    /// large frames cannot pile up in memory behind a client that does not read.</summary>
    public int OutboxMaxBytes { get; init; } = 1024 * 1024;

    /// <summary>How long a half-empty table waits for people before computer players take the empty seats.</summary>
    public TimeSpan SeatFillWait { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>How long a person has for a turn before it is played for them (sent as "timeOut", whole seconds,
    /// at least 1).</summary>
    public TimeSpan TurnTimeout { get; init; } = TimeSpan.FromSeconds(20);
    /// <summary>Pause between the end of a deal and the next one unless every person votes to go on sooner (sent as
    /// "continueTime", whole seconds, at least 1).</summary>
    public TimeSpan ContinueTime { get; init; } = TimeSpan.FromSeconds(8);
    /// <summary>Pause before a computer player moves, so people can follow the table.</summary>
    public TimeSpan BotMoveDelay { get; init; } = TimeSpan.FromMilliseconds(700);
    /// <summary>How long a dropped player has to come back (sent as "disconnectTimer", whole seconds, at least 1).
    /// While someone else is still at the table the seat is kept for the rest of the game; a table nobody is at any
    /// more closes once the window of its last person has passed, and at once when everybody quit.</summary>
    public TimeSpan ReconnectWindow { get; init; } = TimeSpan.FromSeconds(60);
    /// <summary>After quitting a table, a request to play waits this long before it joins the queue, so one
    /// account cannot open table after table.</summary>
    public TimeSpan QuitCooldown { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>Tables open at once in all; a request to play beyond them is refused ("the server is full").</summary>
    public int MaxTables { get; init; } = DefaultMaxTables;

    /// <summary>One table for every 2 MiB of the memory the process may use (a table holds about 0.7 MB; the rest
    /// is headroom), from 100 to 10,000.</summary>
    public static readonly int DefaultMaxTables =
        GC.GetGCMemoryInfo().TotalAvailableMemoryBytes is var bytes and > 0 ? (int)Math.Clamp(bytes / (2L << 20), 100, 10_000) : 2000;
    /// <summary>Open tables with a person from one address; a request to play from an address that has them is
    /// refused. As many as one address may have connections, so only tables left behind count against it.</summary>
    public int MaxTablesPerAddress { get; init; } = 64;
    /// <summary>A logged-in session that is only in the lobby and has sent nothing for this long gets "bye"
    /// ("idle") and is closed. Longer than the seat-fill wait, so nobody waiting for a table is idle.</summary>
    public TimeSpan LobbyIdleTimeout { get; init; } = TimeSpan.FromMinutes(10);
    /// <summary>Longest chat message relayed, in characters.</summary>
    public int ChatMaxLength { get; init; } = 200;
    /// <summary>Directory holding the rules program (euchre.lua and its modules).</summary>
    public string? RulesDirectory { get; init; }

    /// <summary>When set, "playNow" sends the player to the room server on this host (same port) instead of
    /// seating them here.</summary>
    public string? HandoverHost { get; init; }
}
