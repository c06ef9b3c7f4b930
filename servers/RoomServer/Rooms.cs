/*
 * Keeps track of who is in a zone, through one table of users by name, one of rooms by name, and a
 * member set in each room. Membership is also held in the session's own set, so rooms are entered
 * and left through Session, which updates both sides. The zone's lock guards its two tables; each
 * room locks its own set.
 */
namespace RoomServer;

/// <summary>A room of a zone: the lobby or a table.</summary>
public sealed class ServerRoom(int id, string name)
{
    private readonly HashSet<Session> _members = [];

    public int Id { get; } = id;
    public string Name { get; } = name;

    public Session[] Members
    {
        // A copy, so callers can loop over it while sessions join and leave.
        get { lock (_members) return [.. _members]; }
    }

    internal bool Add(Session s)
    {
        lock (_members) return _members.Add(s);
    }

    internal bool Remove(Session s)
    {
        lock (_members) return _members.Remove(s);
    }
}

/// <summary>A zone: its logged-in users and its rooms, "Lobby" always among them.</summary>
public sealed class Zone
{
    public const string LobbyName = "Lobby";

    private readonly Lock _lock = new();
    private readonly Dictionary<string, Session> _users = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    private int _nextRoomId = 1;

    public Zone(string name)
    {
        Name = name;
        Lobby = CreateRoom(LobbyName);
    }

    public string Name { get; }
    public ServerRoom Lobby { get; }

    public ServerRoom CreateRoom(string name)
    {
        lock (_lock)
        {
            var room = new ServerRoom(_nextRoomId++, name);
            // Throws when the name is taken; the id is already spent by then, so ids can have
            // gaps.
            _rooms.Add(name, room);
            return room;
        }
    }

    public void RemoveRoom(ServerRoom room)
    {
        lock (_lock) _rooms.Remove(room.Name);
        // Outside the zone's lock, because Leave queues a frame, which can close a slow session
        // and run its Closed handlers.
        foreach (var m in room.Members) m.Leave(room);
    }

    public ServerRoom? GetRoom(string name)
    {
        lock (_lock) return _rooms.GetValueOrDefault(name);
    }

    public int RoomCount
    {
        get { lock (_lock) return _rooms.Count; }
    }

    /// <summary>Registers the session under its user name and hands back the session it replaces, if any.</summary>
    internal Session? AddUser(Session s)
    {
        lock (_lock)
        {
            _users.TryGetValue(s.UserName!, out var previous);
            _users[s.UserName!] = s;
            return previous;
        }
    }

    internal void RemoveUser(Session s)
    {
        lock (_lock)
        {
            // If B has replaced A under the same name, A's later removal finds B here and leaves
            // it registered.
            if (_users.TryGetValue(s.UserName!, out var current) && current == s) _users.Remove(s.UserName!);
        }
    }

    public Session? GetUser(string name)
    {
        lock (_lock) return _users.GetValueOrDefault(name);
    }
}
