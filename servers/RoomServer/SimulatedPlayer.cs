using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using RoomClient;
using Servers.Shared;

namespace RoomServer;

/// <summary>
/// A scripted person at a table, over the client library: it logs in, asks for a table, answers its own turns
/// with the first decision the table accepts (trying the next one after an "error"), votes to go on after each
/// deal and keeps everything it was sent. The load benchmark and the integration tests drive it; it never
/// sleeps, its owner calls <see cref="Update"/>.
/// </summary>
public sealed class SimulatedPlayer : IDisposable
{
    private readonly Queue<string> _options = new();
    private readonly List<long> _roundTrips = [];
    private long _sentAt;
    private string? _pendingCommand;
    private int _kittySuit;
    private int _trump;
    private (int Value, int Suit)? _led;

    public SimulatedPlayer(string userName, string token)
    {
        UserName = userName;
        Token = token;
        foreach (var t in Enum.GetValues<RoomEventType>()) Connection.AddEventListener(t, OnEvent);
        Connection.Log = ClientLog.Enqueue;
    }

    /// <summary>The client library's own log lines (written from its socket task too).</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> ClientLog { get; } = new();

    public RoomConnection Connection { get; } = new();
    public string UserName { get; }
    public string Token { get; set; }
    /// <summary>Ask for a table on every "connectLobby" until a game has ended.</summary>
    public bool AutoPlayNow { get; set; } = true;
    /// <summary>Answer own turns; when false the player sits still and lets its turns time out.</summary>
    public bool AutoPlay { get; set; } = true;
    /// <summary>How long the player thinks before each decision and vote (zero: answers at once).</summary>
    public TimeSpan ThinkTime { get; set; } = TimeSpan.Zero;
    private long _actAtTicks = -1;
    private string? _pendingVote;

    /// <summary>Follow "connectServer" to the named host on the same port.</summary>
    public bool FollowHandover { get; set; } = true;

    public int Seat { get; private set; }
    public List<(int Value, int Suit)> Hand { get; } = [];
    /// <summary>Keep every event and response (tests); the benchmark keeps only counts and the last of each.</summary>
    public bool KeepHistory { get; set; } = true;
    public List<RoomEvent> Events { get; } = [];
    public List<(string Cmd, JsonNode? Data)> Responses { get; } = [];
    private readonly Dictionary<string, (int Count, JsonNode? Last)> _byCommand = new(StringComparer.Ordinal);
    public bool GameEnded { get; private set; }
    public bool LoggedIn { get; private set; }
    /// <summary>Logged in at least once (a player refused at the door never was).</summary>
    public bool EverLoggedIn { get; private set; }
    public string? LoginError { get; private set; }
    public bool Lost { get; private set; }
    public int Port { get; private set; }
    public string? Host { get; private set; }
    public int MessagesReceived { get; private set; }
    public int MessagesSent { get; private set; }
    public int Errors { get; private set; }
    public long LastProgressTicks { get; private set; } = Environment.TickCount64;

    /// <summary>Round trips of this player's requests, in stopwatch ticks: from the send to the arrival of the
    /// first response after it.</summary>
    public IReadOnlyList<long> RoundTrips => _roundTrips;

    /// <summary>The local address to connect from; null lets the system choose.</summary>
    public System.Net.IPAddress? LocalAddress { get; set; }

    /// <summary>The level asked for with "playNow".</summary>
    public string GameType { get; set; } = "level.hard";

    public void Connect(string host, int port)
    {
        Host = host;
        Port = port;
        Lost = false;
        Connection.Connect(new ConfigData(host, port, "euchre") { LocalAddress = LocalAddress });
    }

    public void Update()
    {
        Connection.Update();
        if (_actAtTicks >= 0 && Environment.TickCount64 >= _actAtTicks)
        {
            _actAtTicks = -1;
            if (_pendingVote != null)
            {
                _pendingVote = null;
                Send("voteContinueMatch", []);
            }
            else
            {
                TryNextOption();
            }
        }
    }

    private void Think(Action act)
    {
        if (ThinkTime <= TimeSpan.Zero) act();
        else _actAtTicks = Environment.TickCount64 + (long)ThinkTime.TotalMilliseconds;
    }

    public int Count(string cmd) => _byCommand.TryGetValue(cmd, out var x) ? x.Count : 0;

    public JsonNode? Last(string cmd) => _byCommand.TryGetValue(cmd, out var x) ? x.Last : null;

    public void Send(string cmd, JsonObject data, string? room = null)
    {
        data["playerId"] = UserName;
        var r = room == null ? null : Connection.GetRoomByName(room);
        _sentAt = Stopwatch.GetTimestamp();
        _pendingCommand = cmd;
        MessagesSent++;
        Connection.Send(new ExtensionRequest("game." + cmd, new DataObject().PutUtfString("cmdData", data.ToJsonString()), r));
    }

    private void OnEvent(RoomEvent e)
    {
        if (KeepHistory) Events.Add(e);
        switch (e.Type)
        {
            case RoomEventType.Connection when e.Get<bool>("success"):
                Connection.Send(new LoginRequest(UserName, "", "euchre", new DataObject()
                    .PutUtfString("token", Token)
                    .PutUtfString("applicationVersion", "1.0")
                    .PutUtfString("application", "EUCHRE_IPHONE")));
                break;
            case RoomEventType.Login:
                LoggedIn = true;
                EverLoggedIn = true;
                break;
            case RoomEventType.LoginError:
                LoginError = e.Get<string>("errorMessage");
                break;
            case RoomEventType.ConnectionLost:
                Lost = true;
                LoggedIn = false;
                break;
            case RoomEventType.ExtensionResponse:
                var text = e.Get<DataObject>("params")?.GetUtfString("cmdData") ?? "null";
                OnResponse(e.Get<string>("cmd")!, JsonNode.Parse(text), e.QueuedAt);
                break;
        }
    }

    private void OnResponse(string cmd, JsonNode? data, long arrivedAt)
    {
        MessagesReceived++;
        LastProgressTicks = Environment.TickCount64;
        if (KeepHistory) Responses.Add((cmd, data));
        _byCommand[cmd] = (Count(cmd) + 1, data);
        // to the frame's arrival, not to this Update: the owner's polling is no part of the server's time (a frame
        // that was already waiting when the request went out is not its answer)
        if (_pendingCommand != null && arrivedAt >= _sentAt)
        {
            _roundTrips.Add(arrivedAt - _sentAt);
            _pendingCommand = null;
        }
        switch (cmd)
        {
            case "connectLobby":
                if (AutoPlayNow && !GameEnded) Send("playNow", new JsonObject { ["numPlayers"] = 4, ["gameType"] = GameType, ["isRanked"] = false }, "Lobby");
                break;
            case "connectServer":
                if (FollowHandover && data?["hostName"]?.GetValue<string>() is { } host)
                {
                    Connection.Disconnect();
                    Connect(host, Port);
                }
                break;
            case "playerPositions":
                foreach (var p in data?["playerPositions"]?.AsArray() ?? [])
                    if (p?["playerId"]?.GetValue<string>() == UserName) Seat = p["playerIndex"]!.GetValue<int>();
                break;
            case ServerResponseEvent.DEAL_GAME:
                _kittySuit = data?["kittyTopCard"]?["suit"]?.GetValue<int>() ?? 0;
                _trump = 0;
                _led = null;
                break;
            case ServerResponseEvent.GAME_STATE:
                _kittySuit = data?["kittyTopCard"]?["suit"]?.GetValue<int>() ?? 0;
                _trump = data?["trumpSuit"]?.GetValue<int>() ?? 0;
                _led = ReadCard(data?["table"]?.AsArray().FirstOrDefault());
                break;
            case ServerResponseEvent.ACCEPT:
                _trump = data?["trumpSuit"]?.GetValue<int>() ?? 0;
                break;
            case ServerResponseEvent.SCORE:
                _led = null;
                break;
            case ServerResponseEvent.PLAYER_CARDS:
                if (data?["playerIndex"]?.GetValue<int>() == Seat)
                {
                    Hand.Clear();
                    foreach (var c in data["playerHand"]?.AsArray() ?? [])
                        Hand.Add((c!["value"]!.GetValue<int>(), c["suit"]!.GetValue<int>()));
                }
                break;
            case ServerResponseEvent.DEALER_PICKS_TRUMP:
                if (data?["currentPlayerIndex"]?.GetValue<int>() == Seat && data["dealerCards"] is JsonArray dealerCards
                    && dealerCards.All(c => c?["value"]?.GetValue<int>() > 0))
                {
                    Hand.Clear();
                    foreach (var c in dealerCards) Hand.Add((c!["value"]!.GetValue<int>(), c["suit"]!.GetValue<int>()));
                }
                break;
            case ServerResponseEvent.PLAY:
                if (data?["currentPlayerIndex"]?.GetValue<int>() == Seat && data["playedCard"] is { } played)
                    Hand.Remove((played["value"]!.GetValue<int>(), played["suit"]!.GetValue<int>()));
                _led = ReadCard(data?["table"]?.AsArray().FirstOrDefault());
                break;
            case ServerResponseEvent.PLAYER_TURN:
            case ServerResponseEvent.TURN_RECONNECT:
                if (AutoPlay && data?["currentPlayerIndex"]?.GetValue<int>() == Seat) PlanTurn(data["state"]?.GetValue<string>() ?? "");
                break;
            case "error":
                Errors++;
                TryNextOption();
                break;
            case ServerResponseEvent.END_MATCH:
                _options.Clear();
                if (AutoPlay && data?["endOfGame"]?.GetValue<bool>() != true)
                {
                    _pendingVote = "vote";
                    Think(() =>
                    {
                        _pendingVote = null;
                        Send("voteContinueMatch", []);
                    });
                }
                break;
            case ServerResponseEvent.END_GAME:
                _options.Clear();
                GameEnded = true;
                break;
        }
    }

    /// <summary>Answers the latest turn now (for a player whose <see cref="AutoPlay"/> is off).</summary>
    public void PlayTurn()
    {
        var turn = Last(ServerResponseEvent.PLAYER_TURN);
        if (turn?["currentPlayerIndex"]?.GetValue<int>() == Seat) PlanTurn(turn["state"]?.GetValue<string>() ?? "");
    }

    private void PlanTurn(string state)
    {
        _options.Clear();
        JsonObject Card((int Value, int Suit) c) => new() { ["value"] = c.Value, ["suit"] = c.Suit };
        switch (state)
        {
            case "euchre_dealer_trump_state":
                _options.Enqueue(Json("playerPass", new JsonObject { ["playerIndex"] = Seat }));
                _options.Enqueue(Json("playerAccept", new JsonObject { ["playerIndex"] = Seat, ["playingAlone"] = false, ["selectedTrumpSuit"] = _kittySuit }));
                break;
            case "euchre_suit_trump_state":
                // names the suit it holds most of, so that every deal is played out
                foreach (var suit in Enumerable.Range(1, 4).Where(x => x != _kittySuit).OrderByDescending(x => Hand.Count(c => c.Suit == x)))
                    _options.Enqueue(Json("playerAccept", new JsonObject { ["playerIndex"] = Seat, ["playingAlone"] = false, ["selectedTrumpSuit"] = suit }));
                _options.Enqueue(Json("playerPass", new JsonObject { ["playerIndex"] = Seat }));
                break;
            case "euchre_dealer_picking_up_trump":
                foreach (var c in Hand)
                    _options.Enqueue(Json("playerDealerPicksUp", new JsonObject { ["playerIndex"] = Seat, ["dealerThrowAwayCard"] = Card(c) }));
                break;
            case "euchre_play_state":
                // cards that follow the led suit first, so the table rarely has to refuse one
                var led = _led is { } l ? EffectiveSuit(l) : 0;
                foreach (var c in Hand.OrderBy(c => led != 0 && EffectiveSuit(c) == led ? 0 : 1))
                    _options.Enqueue(Json("playerPlay", new JsonObject { ["playerIndex"] = Seat, ["playedCard"] = Card(c) }));
                break;
        }
        Think(TryNextOption);
    }

    private int EffectiveSuit((int Value, int Suit) c)
    {
        var sibling = c.Suit switch { 1 => 3, 3 => 1, 2 => 4, 4 => 2, _ => 0 };
        return _trump != 0 && c.Value == 11 && sibling == _trump ? _trump : c.Suit;
    }

    private static (int Value, int Suit)? ReadCard(JsonNode? c)
    {
        var value = c?["value"]?.GetValue<int>() ?? -1;
        return value > 0 ? (value, c!["suit"]!.GetValue<int>()) : null;
    }

    private static string Json(string cmd, JsonObject data) => cmd + "\n" + data.ToJsonString();

    private void TryNextOption()
    {
        if (!_options.TryDequeue(out var option)) return;
        var split = option.IndexOf('\n', StringComparison.Ordinal);
        Send(option[..split], (JsonObject)JsonNode.Parse(option[(split + 1)..])!);
    }

    public void Dispose() => Connection.Dispose();
}
