using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Servers.Shared;

namespace RoomServer;

/// <summary>
/// The zone's game: matchmaking in the lobby ("playNow", "cancelPlayNow", computer players for seats that stay
/// empty), then every table request handed to its table.
/// </summary>
public sealed class GameExtension : IRoomExtension
{
    public const int ErrorRefused = 20;
    public const int MaxEmoteId = 99;

    private static readonly HashSet<string> Difficulties = new(StringComparer.Ordinal) { "level.easy", "level.medium", "level.hard" };
    private static readonly string[] BotNames = ["Ada", "Basil", "Clover", "Dot", "Ember", "Fennel", "Ginger", "Hazel"];

    private readonly RoomServerHost _host;
    private readonly Func<IRulesProgram> _rulesFactory;
    private readonly IDealSource _deals;
    private readonly Lock _lobbyLock = new();
    private readonly List<(Session Session, string Difficulty)> _waiting = [];
    // under the lobby lock: requests to play that wait out a quit cooldown, when each user's cooldown ends, and the
    // open tables each address has a person at
    private readonly Dictionary<Session, string> _deferred = [];
    private readonly Dictionary<string, long> _cooldownEnds = new(StringComparer.Ordinal);
    private readonly Dictionary<IPAddress, int> _tablesByAddress = [];
    private int _cooldownPruneAt = 64;
    private int _openTables;
    private readonly ConcurrentDictionary<string, GameTable> _tableOf = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, GameTable> _tables = new();
    private int _fillGeneration;
    private int _nextTableId;

    public GameExtension(RoomServerHost host, Func<IRulesProgram> rulesFactory, IDealSource? deals = null)
    {
        _host = host;
        _rulesFactory = rulesFactory;
        _deals = deals ?? CryptoDealSource.Instance;
        host.SetExtension(this);
    }

    internal RoomServerOptions Options => _host.Options;
    internal ServerLog Log => _host.Log;
    internal Zone Zone => _host.Zone;

    public int TableCount => _tables.Count;
    /// <summary>Deals started at each live table, by table id (the benchmark watches for stalls).</summary>
    public IReadOnlyDictionary<int, int> DealsByTable => _tables.ToDictionary(t => t.Key, t => t.Value.Deals);

    public void OnUserLogin(Session session)
    {
        if (_tableOf.TryGetValue(session.UserName!, out var table)) table.Reconnect(session, session.UserName!);
        else BackToLobby(session);
    }

    internal void BackToLobby(Session s) =>
        s.SendResponse("connectLobby", new JsonObject { ["playerId"] = s.UserName }.ToJsonString(), s.Zone!.Lobby);

    public void OnUserGone(Session session, string reason)
    {
        lock (_lobbyLock) LeaveQueue(session);
        if (_tableOf.TryGetValue(session.UserName!, out var table)) table.Drop(session);
    }

    public bool IsPaced(string command) => command is "playerPass" or "playerAccept" or "playerDealerPicksUp"
        or "playerGoingUnder" or "playerPlay" or "voteContinueMatch";

    public void OnRequest(Session session, string command, JsonElement data, ServerRoom room)
    {
        switch (command)
        {
            case "playNow":
                PlayNow(session, data, room);
                return;
            case "cancelPlayNow":
                lock (_lobbyLock) LeaveQueue(session);
                session.SendResponse("cancelPlayNow", new JsonObject { ["playerId"] = session.UserName }.ToJsonString(), room);
                return;
        }
        if (!_tableOf.TryGetValue(session.UserName!, out var table) || table.Room != room)
        {
            Refuse(session, command, "not at a table");
            return;
        }
        switch (command)
        {
            case "playerPass":
            case "playerAccept":
            case "playerDealerPicksUp":
            case "playerGoingUnder":
            case "playerPlay":
                table.Decide(session, command, data);
                break;
            case "voteContinueMatch":
                table.VoteContinue(session);
                break;
            case "playersMessage":
                var message = data.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? Clean(m.GetString()!) : "";
                if (message.Length == 0 || message.Length > Options.ChatMaxLength)
                    Refuse(session, command, $"a message is 1 to {Options.ChatMaxLength} characters");
                else table.Chat(session, message);
                break;
            case "sendEmoticon":
                if (data.TryGetProperty("emoteId", out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var id) && id is >= 0 and <= MaxEmoteId)
                    table.Emoji(session, id);
                else Refuse(session, command, "unknown emoji");
                break;
            case "quitPlayer":
                table.Quit(session);
                break;
            default:
                Refuse(session, command, "unknown command");
                break;
        }
    }

    /// <summary>
    /// Chat as every seat may safely see it. Control characters (the line and paragraph separators among them)
    /// would break the chat bubbles: they become spaces. What shows nothing or hides text (the bidi embeddings,
    /// overrides, isolates and marks, the other format characters, letters drawn blank, the grapheme joiner, tag
    /// characters outside a flag) could make a message read reversed, pass for another's or carry hidden text: it
    /// is dropped, and so is half a surrogate pair; the joiners stay only between two visible characters, as emoji
    /// need them. A message with nothing visible is empty.
    /// </summary>
    internal static string Clean(string text)
    {
        var b = new System.Text.StringBuilder(text.Length);
        var visible = false;
        var before = ShownText.Kind.Space;
        for (var i = 0; i < text.Length;)
        {
            var (length, kind) = ShownText.Read(text, i);
            switch (kind)
            {
                case ShownText.Kind.Control:
                    b.Append(' ');
                    before = ShownText.Kind.Space;
                    break;
                case ShownText.Kind.Broken:
                case ShownText.Kind.Hidden:
                case ShownText.Kind.Joiner when !ShownText.VisibleAround(text, i + length, before):
                    break;
                default:
                    b.Append(text, i, length);
                    visible |= kind == ShownText.Kind.Visible;
                    before = kind;
                    break;
            }
            i += length;
        }
        return visible ? b.ToString().Trim() : "";
    }

    internal void Refuse(Session s, string command, string why) =>
        _host.RefuseRequest(s, command, ErrorRefused, why);

    /// <summary>A refusal the table already answered; it still counts against the flood allowance.</summary>
    internal void CountRefusal(Session s) => _host.ChargeRefusal(s);

    /// <summary>A request dropped without a reply still costs the client some of its allowance.</summary>
    internal void Charge(Session s, int cost) => _host.Charge(s, cost);

    private void PlayNow(Session s, JsonElement data, ServerRoom room)
    {
        if (room != Zone.Lobby)
        {
            Refuse(s, "playNow", "matchmaking happens in the lobby");
            return;
        }
        if (_tableOf.ContainsKey(s.UserName!))
        {
            Refuse(s, "playNow", "already at a table");
            return;
        }
        if (data.TryGetProperty("numPlayers", out var n) && !(n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out var count) && count == 4))
        {
            Refuse(s, "playNow", "tables are for four players");
            return;
        }
        if (Options.HandoverHost is { } host)
        {
            Log.Info($"[Lobby] {s.UserName} is sent to {host}");
            s.SendResponse("connectServer", new JsonObject { ["hostName"] = host, ["playerId"] = s.UserName }.ToJsonString(), room);
            return;
        }
        if (TableRefusal(s) is { } why)
        {
            Refuse(s, "playNow", why);
            return;
        }
        var difficulty = data.TryGetProperty("gameType", out var g) && g.ValueKind == JsonValueKind.String && Difficulties.Contains(g.GetString()!)
            ? g.GetString()!
            : "level.hard";
        s.SendResponse("playNow", new JsonObject { ["playerId"] = s.UserName }.ToJsonString(), room);
        long cooldown;
        lock (_lobbyLock)
        {
            if (_waiting.Any(w => w.Session == s) || _deferred.ContainsKey(s)) return;
            cooldown = _cooldownEnds.GetValueOrDefault(s.UserName!) - Environment.TickCount64;
            if (cooldown > 0) _deferred[s] = difficulty;
        }
        if (cooldown > 0) _ = QueueAfterCooldownAsync(s, TimeSpan.FromMilliseconds(cooldown));
        else Queue(s, difficulty);
    }

    /// <summary>Null when the session may have a new table, else why not: the tables in all, or those its address
    /// already has a person at, are at their cap.</summary>
    private string? TableRefusal(Session s)
    {
        if (Volatile.Read(ref _openTables) >= Options.MaxTables) return ServerFull;
        lock (_lobbyLock)
        {
            return _tablesByAddress.GetValueOrDefault(s.RemoteAddress) >= Options.MaxTablesPerAddress
                ? $"{Options.MaxTablesPerAddress} tables from one address already"
                : null;
        }
    }

    private const string ServerFull = "the server is full; try again later";

    private void LeaveQueue(Session s)
    {
        _waiting.RemoveAll(w => w.Session == s);
        _deferred.Remove(s);
    }

    /// <summary>A user who just quit a table joins the queue once their cooldown is over, unless they cancelled
    /// or left in the meantime.</summary>
    private async Task QueueAfterCooldownAsync(Session s, TimeSpan wait)
    {
        await Task.Delay(wait).ConfigureAwait(false);
        string? difficulty;
        lock (_lobbyLock)
        {
            if (!_deferred.Remove(s, out difficulty)) return;
        }
        if (s.IsEnding) return;
        if (TableRefusal(s) is { } why) Refuse(s, "playNow", why);
        else Queue(s, difficulty);
    }

    /// <summary>Starts the cooldown of a user who quit a table. An entry lasts as long as its cooldown; the ended
    /// ones are dropped whenever the map has doubled, so it never holds much more than the quits of one cooldown.</summary>
    internal void Quitted(string playerId)
    {
        var now = Environment.TickCount64;
        lock (_lobbyLock)
        {
            _cooldownEnds[playerId] = now + (long)Options.QuitCooldown.TotalMilliseconds;
            if (_cooldownEnds.Count < _cooldownPruneAt) return;
            foreach (var (user, end) in _cooldownEnds)
            {
                if (end <= now) _cooldownEnds.Remove(user);
            }
            _cooldownPruneAt = Math.Max(64, _cooldownEnds.Count * 2);
        }
    }

    private void Queue(Session s, string difficulty)
    {
        List<(Session, string)>? full = null;
        int generation = 0;
        lock (_lobbyLock)
        {
            if (_waiting.Any(w => w.Session == s)) return;
            _waiting.Add((s, difficulty));
            if (_waiting.Count == 4)
            {
                full = [.. _waiting];
                _waiting.Clear();
                ++_fillGeneration;
            }
            else if (_waiting.Count == 1)
            {
                generation = ++_fillGeneration;
            }
        }
        if (full != null) OpenTable(full);
        else if (generation != 0) _ = FillWithBotsLaterAsync(generation);
    }

    private async Task FillWithBotsLaterAsync(int generation)
    {
        await Task.Delay(Options.SeatFillWait).ConfigureAwait(false);
        List<(Session, string)> players;
        lock (_lobbyLock)
        {
            if (generation != _fillGeneration || _waiting.Count == 0) return;
            players = [.. _waiting];
            _waiting.Clear();
            ++_fillGeneration;
        }
        OpenTable(players);
    }

    private void OpenTable(List<(Session Session, string Difficulty)> players)
    {
        players.RemoveAll(p => p.Session.IsClosed);
        if (players.Count == 0) return;
        var open = Interlocked.Increment(ref _openTables);
        if (open > Options.MaxTables)
        {
            Interlocked.Decrement(ref _openTables);
            foreach (var p in players) Refuse(p.Session, "playNow", ServerFull);
            return;
        }
        if (open == Options.MaxTables) Log.Warn($"[Lobby] {open} tables open, the most there may be; new ones are refused until some close");
        var addresses = players.Select(p => p.Session.RemoteAddress).Distinct().ToArray();
        lock (_lobbyLock)
        {
            foreach (var a in addresses) _tablesByAddress[a] = _tablesByAddress.GetValueOrDefault(a) + 1;
        }
        var id = Interlocked.Increment(ref _nextTableId);
        var room = Zone.CreateRoom("table-" + id);
        var seats = new Seat[4];
        for (var i = 0; i < 4; i++)
        {
            var botName = BotNames[(id + i) % BotNames.Length];
            if (i < players.Count)
            {
                var name = players[i].Session.UserName!;
                seats[i] = new Seat(i + 1, name, "Player " + name.Split('.')[0], isBot: false, botName) { Session = players[i].Session };
            }
            else
            {
                seats[i] = new Seat(i + 1, $"bot-{id}-{i + 1}", botName, isBot: true, botName);
            }
        }
        var table = new GameTable(this, id, room, seats, players[0].Difficulty, _rulesFactory, _deals) { Addresses = addresses };
        _tables[id] = table;
        foreach (var seat in seats.Where(x => !x.IsBot)) _tableOf[seat.PlayerId] = table;
        if (players.Count < 4) Log.Info($"[Lobby] table {id}: {4 - players.Count} computer players take the empty seats");
        table.Start();
    }

    internal void Unseat(string playerId, GameTable table) =>
        _tableOf.TryRemove(new KeyValuePair<string, GameTable>(playerId, table));

    internal void Forget(GameTable table)
    {
        if (!_tables.TryRemove(table.Id, out _)) return;
        Interlocked.Decrement(ref _openTables);
        lock (_lobbyLock)
        {
            foreach (var a in table.Addresses)
            {
                var left = _tablesByAddress.GetValueOrDefault(a) - 1;
                if (left > 0) _tablesByAddress[a] = left;
                else _tablesByAddress.Remove(a);
            }
        }
    }
}
