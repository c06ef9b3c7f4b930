using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Servers.Shared;

namespace RoomServer;

/// <summary>One seat of a table: a person (connected or not) or a computer player from the start.</summary>
internal sealed class Seat(int index, string playerId, string screenName, bool isBot, string botName)
{
    public int Index { get; } = index;
    public string PlayerId { get; } = playerId;
    public string ScreenName { get; } = screenName;
    /// <summary>A computer player from the start (never a person).</summary>
    public bool IsBot { get; } = isBot;
    /// <summary>The computer player that plays for the person while they are away.</summary>
    public string BotName { get; } = botName;
    /// <summary>The person's live session; null while a computer player plays the seat.</summary>
    public Session? Session { get; set; }
    public bool Quit { get; set; }
}

/// <summary>
/// One table of four: its own rules program, its own inbox. Everything a table does runs as a message taken
/// from the inbox one at a time, so the Lua state is never touched by two threads at once.
/// </summary>
internal sealed class GameTable
{
    public const string SeatViewFunction = "getSeatView";
    public const string SeatViewsFunction = "getSeatViews";

    private static readonly HashSet<string> TurnStates = new(StringComparer.Ordinal)
    {
        "euchre_dealer_trump_state", "euchre_dealer_picking_up_trump", "euchre_going_under_state",
        "euchre_suit_trump_state", "euchre_play_state",
    };

    private static readonly HashSet<string> ServerOnlyCommands = new(StringComparer.Ordinal) { ServerResponseEvent.GAME_SAVED, ServerResponseEvent.BOT_LOG, ServerResponseEvent.ERROR };

    private readonly GameExtension _extension;
    private readonly RoomServerOptions _options;
    private readonly ServerLog _log;
    private readonly Channel<Action> _inbox = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Seat[] _seats;
    private readonly Func<IRulesProgram> _rulesFactory;
    private readonly IDealSource _dealSource;
    private readonly string _difficulty;
    private readonly HashSet<int> _continueVotes = [];
    private IRulesProgram? _rules;
    private Turn? _turn;
    private Phase _phase = Phase.Waiting;
    private int _timerGeneration;
    private int _deals;

    private enum Phase { Waiting, Playing, DealOver, GameOver, Closed }

    private sealed record Turn(int Seat, string State, bool GoUnder, bool WentUnder, long DeadlineTicks);

    public GameTable(GameExtension extension, int id, ServerRoom room, Seat[] seats, string difficulty, Func<IRulesProgram> rulesFactory,
        IDealSource deals)
    {
        _dealSource = deals;
        _extension = extension;
        _options = extension.Options;
        _log = extension.Log;
        Id = id;
        Room = room;
        _seats = seats;
        _difficulty = difficulty;
        _rulesFactory = rulesFactory;
        _ = Task.Run(RunAsync);
    }

    public int Id { get; }
    public ServerRoom Room { get; }
    public IReadOnlyList<Seat> Seats => _seats;
    /// <summary>Deals started so far (a stalled table stops counting).</summary>
    public int Deals => Volatile.Read(ref _deals);
    public bool IsOver => _phase is Phase.GameOver or Phase.Closed;

    public void Post(Action action) => _inbox.Writer.TryWrite(action);

    private async Task RunAsync()
    {
        await foreach (var action in _inbox.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _log.Error($"[Table {Id}] failed: {e}");
            }
        }
    }

    private Seat SeatAt(int index) => _seats[index - 1];

    private Seat? SeatOf(Session s) => _seats.FirstOrDefault(x => x.Session == s);

    /// <summary>Seats with a live person; a session that closed but whose departure is still on its way counts as
    /// gone already.</summary>
    private IEnumerable<Seat> Connected => _seats.Where(x => x.Session is { IsClosed: false });

    // ---- starting -------------------------------------------------------------------------------------

    public void Start() => Post(() =>
    {
        foreach (var seat in Connected)
        {
            seat.Session!.Leave(seat.Session.Zone!.Lobby);
            seat.Session.Join(Room);
            SendTableIntro(seat);
        }
        _rules = _rulesFactory();
        var request = new JsonObject { ["difficulty"] = _difficulty, ["seed"] = _dealSource.GameSeed() };
        _phase = Phase.Playing;
        _log.Info($"[Table {Id}] starts: {string.Join(", ", _seats.Select(x => $"{x.Index}={x.PlayerId}"))}");
        RunRules("startGame", request, requester: null);
    });

    private void SendTableIntro(Seat seat)
    {
        var s = seat.Session!;
        var bots = _seats.Where(x => x.IsBot).ToArray();
        s.SendResponse("connectMatch", Json(new JsonObject
        {
            ["botTable"] = bots.Length > 0,
            ["friendTabel"] = false,
            ["rankedMatch"] = false,
            ["matchRoomName"] = Room.Name,
            ["numPlayersGame"] = 4,
            ["isPlayer"] = true,
            ["playerId"] = seat.PlayerId,
        }), Room);
        s.SendResponse("playerPositions", Json(new JsonObject
        {
            ["playerPositions"] = new JsonArray([.. _seats.Select(x => (JsonNode)new JsonObject
            {
                ["playerId"] = x.PlayerId,
                ["playerIndex"] = x.Index,
            })]),
        }), Room);
        s.SendResponse("matchProfiles", Json(new JsonObject
        {
            ["profileDatas"] = new JsonArray([.. _seats.Select(x => (JsonNode)new JsonObject
            {
                ["id"] = x.PlayerId,
                ["platformUserId"] = x.IsBot ? "" : x.PlayerId.Split('.')[0],
                ["platiformName"] = x.IsBot ? "BOT" : "BREVANTO",
                ["screenName"] = x.ScreenName,
                ["avatarUrl"] = "",
            })]),
        }), Room);
        if (bots.Length > 0)
        {
            s.SendResponse("matchBots", Json(new JsonObject
            {
                ["botDatas"] = new JsonArray([.. bots.Select(x => (JsonNode)new JsonObject { ["id"] = x.PlayerId, ["name"] = x.ScreenName })]),
            }), Room);
        }
    }

    // ---- the rules program ----------------------------------------------------------------------------

    /// <summary>Calls one global; a refusal goes back to the requester alone and changes nothing. Every such call
    /// carries the deck a deal in it would use, so no deal ever comes from the program's own generator.</summary>
    private bool RunRules(string function, JsonObject request, Session? requester)
    {
        if (_rules == null || _phase == Phase.Closed) return false;
        request["deck"] = new JsonArray([.. _dealSource.NextDeck().Select(n => (JsonNode)n)]);
        var reply = Parse(_rules.Call(function, request.ToJsonString()), function);
        if (reply == null)
        {
            requester?.SendError(function, 4, "the table could not take the request");
            ScheduleNext();
            return false;
        }
        if (reply.Count == 1 && Cmd(reply[0]) == ServerResponseEvent.ERROR)
        {
            var data = reply[0]!["cmdData"];
            _log.Warn($"[Table {Id}] {function} refused: {data?.ToJsonString()}");
            if (requester != null) requester.SendResponse("error", data?.ToJsonString() ?? "{}", Room);
            else ScheduleNext();
            return false;
        }
        Absorb(reply);
        var seats = _seats.Where(x => x.Session is { IsClosed: false }).ToArray();
        // seat 1's view is the reply itself; the others come in one call, and a command every seat sees alike
        // is framed once and the same bytes go to each of them
        var viewsText = seats.Any(x => x.Index != 1)
            ? _rules.Call(SeatViewsFunction, $"{{\"seats\":[{string.Join(',', seats.Where(x => x.Index != 1).Select(x => x.Index))}]}}")
            : null;
        var others = viewsText != null ? ParseViews(viewsText) : null;
        var framed = new List<(string Cmd, string Data, byte[] Frame)>(8);
        foreach (var seat in seats)
        {
            var view = seat.Index == 1 ? reply : others?[seat.Index - 1];
            if (view == null) continue;
            foreach (var element in view)
            {
                if (Present(element, framed) is { } frame) seat.Session!.Send(frame);
            }
        }
        AfterReply();
        return true;
    }

    private JsonArray? Parse(string text, string function)
    {
        try
        {
            if (JsonNode.Parse(text) is JsonArray a) return a;
        }
        catch (JsonException) { }
        _log.Error($"[Table {Id}] {function} gave an unreadable reply: {(text.Length > 200 ? text[..200] : text)}");
        return null;
    }

    private static string? Cmd(JsonNode? element) =>
        element is JsonObject o && o["cmd"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>Learns the table's state from a reply: whose turn it is, whether the deal or the game is over.</summary>
    private void Absorb(JsonArray reply)
    {
        foreach (var element in reply)
        {
            var data = element?["cmdData"] as JsonObject;
            switch (Cmd(element))
            {
                case ServerResponseEvent.DEAL_GAME:
                    _phase = Phase.Playing;
                    _continueVotes.Clear();
                    Interlocked.Increment(ref _deals);
                    break;
                case ServerResponseEvent.END_MATCH:
                    _phase = Phase.DealOver;
                    _turn = null;
                    break;
                case ServerResponseEvent.END_GAME:
                    _phase = Phase.GameOver;
                    _turn = null;
                    break;
                case ServerResponseEvent.PLAYER_TURN when data != null:
                    var state = Str(data["state"]) ?? "";
                    var seat = Int(data["currentPlayerIndex"]);
                    _turn = TurnStates.Contains(state) && seat is >= 1 and <= 4
                        ? new Turn(seat, state, Bool(data["goUnder"]), Bool(data["wentUnder"]),
                            Environment.TickCount64 + (long)_options.TurnTimeout.TotalMilliseconds)
                        : null;
                    break;
            }
        }
    }

    /// <summary>The four seats' views of the last reply, from one call; null (logged) when unreadable.</summary>
    private JsonArray?[]? ParseViews(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is JsonObject o)
            {
                var views = new JsonArray?[4];
                for (var i = 0; i < 4; i++) views[i] = o[SeatKeys[i]] as JsonArray;
                return views;
            }
        }
        catch (JsonException) { }
        _log.Error($"[Table {Id}] {SeatViewsFunction} gave an unreadable reply: {(text.Length > 200 ? text[..200] : text)}");
        return null;
    }

    private static readonly string[] SeatKeys = ["1", "2", "3", "4"];

    /// <summary>One command of a seat's view as a frame, with seats turned into player ids and the server's own
    /// fields filled; null for what stays on the server. Nothing in it depends on who reads it, so a text framed
    /// for an earlier seat is sent again as it is.</summary>
    private byte[]? Present(JsonNode? element, List<(string Cmd, string Data, byte[] Frame)> framed)
    {
        var cmd = Cmd(element);
        if (cmd == null || ServerOnlyCommands.Contains(cmd)) return null;
        // each view is parsed afresh for its seat, so it is rewritten in place
        var data = element!["cmdData"] ?? new JsonObject();
        if (data is JsonObject o) Rewrite(cmd, o);
        var text = data.ToJsonString();
        foreach (var (c, d, f) in framed)
        {
            if (c == cmd && d == text) return f;
        }
        var frame = Session.BuildResponse(cmd, text, Room);
        framed.Add((cmd, text, frame));
        return frame;
    }

    private void Rewrite(string cmd, JsonObject o)
    {
        switch (cmd)
        {
            case ServerResponseEvent.DEAL_GAME:
            case ServerResponseEvent.GAME_STATE:
                // the field keeps its place in the record, but the seed stays on the server
                o["seed"] = 0;
                ToPlayerId(o, "startingPlayerIndex");
                ToPlayerId(o, "currentPlayerIndex");
                if (o["numPlayerCards"] is JsonArray counts)
                    foreach (var c in counts.OfType<JsonObject>()) ToPlayerId(c, "playerIndex");
                break;
            case ServerResponseEvent.PLAYER_TURN:
                var seat = Int(o["currentPlayerIndex"]);
                if (seat is >= 1 and <= 4)
                {
                    o["playerId"] = SeatAt(seat).PlayerId;
                    o["screenName"] = SeatAt(seat).ScreenName;
                }
                if (TurnStates.Contains(Str(o["state"]) ?? "")) o["timeOut"] = TurnTimeoutSeconds;
                break;
            case ServerResponseEvent.PLAYER_CARDS:
                var owner = Int(o["playerIndex"]);
                if (owner is >= 1 and <= 4) o["playerId"] = SeatAt(owner).PlayerId;
                break;
            case ServerResponseEvent.SCORE:
                ToPlayerId(o, "winnerPlayer");
                break;
            case ServerResponseEvent.ACCEPT:
                ToPlayerId(o, "lonerSpectator");
                break;
            case ServerResponseEvent.END_MATCH:
                o["continueTime"] = ContinueSeconds;
                break;
            case ServerResponseEvent.END_GAME:
                if (Int(o["winnerTeamId"]) is not (1 or 2))
                    o["winnerTeamId"] = Int(o["team1Score"]) >= Int(o["team2Score"]) ? 1 : 2;
                break;
        }
    }

    /// <summary>A text field naming a seat ("3" or 3) becomes that seat's player id; "no seat" stays as it is.</summary>
    private void ToPlayerId(JsonObject o, string key)
    {
        var node = o[key];
        int seat;
        if (node is JsonValue v && v.TryGetValue<string>(out var text) && int.TryParse(text, out var parsed)) seat = parsed;
        else if (node is JsonValue n && n.TryGetValue<int>(out var number)) seat = number;
        else return;
        if (seat is >= 1 and <= 4) o[key] = SeatAt(seat).PlayerId;
    }

    private int TurnTimeoutSeconds => Math.Max(1, (int)Math.Ceiling(_options.TurnTimeout.TotalSeconds));
    private int ContinueSeconds => Math.Max(1, (int)Math.Ceiling(_options.ContinueTime.TotalSeconds));

    private static string? Str(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
    private static int Int(JsonNode? n) => n is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;
    private static bool Bool(JsonNode? n) => n is JsonValue v && v.TryGetValue<bool>(out var b) && b;
    private static string Json(JsonObject o) => o.ToJsonString();

    // ---- what happens next ----------------------------------------------------------------------------

    private void AfterReply()
    {
        if (_phase == Phase.GameOver)
        {
            Close("the game is over");
            return;
        }
        ScheduleNext();
    }

    /// <summary>Arms the one pending step of the table: a computer move, a turn time-out or the next deal.</summary>
    private void ScheduleNext()
    {
        var generation = ++_timerGeneration;
        if (_phase == Phase.DealOver)
        {
            After(_options.ContinueTime, generation, ContinueDeal);
            return;
        }
        if (_phase != Phase.Playing || _turn == null) return;
        var seat = SeatAt(_turn.Seat);
        if (seat.Session is null or { IsClosed: true })
        {
            After(_options.BotMoveDelay, generation, () => PlayForSeat(seat.Index));
            return;
        }
        var left = TimeSpan.FromMilliseconds(Math.Max(0, _turn.DeadlineTicks - Environment.TickCount64));
        After(left, generation, () =>
        {
            _log.Info($"[Table {Id}] turn of seat {seat.Index} timed out; played for {seat.PlayerId}");
            PlayForSeat(seat.Index);
        });
    }

    private void After(TimeSpan delay, int generation, Action action)
    {
        void Fire()
        {
            if (generation == _timerGeneration && _phase != Phase.Closed) action();
        }
        if (delay <= TimeSpan.Zero) Post(Fire);
        else _ = Task.Delay(delay).ContinueWith(_ => Post(Fire), TaskScheduler.Default);
    }

    private void PlayForSeat(int seat)
    {
        if (_turn?.Seat != seat) return;
        RunRules("goBot", new JsonObject { ["playerIndex"] = seat }, requester: null);
    }

    private void ContinueDeal()
    {
        if (_phase != Phase.DealOver) return;
        RunRules("continueMatch", new JsonObject { ["keepPlaying"] = true }, requester: null);
    }

    private void Close(string why)
    {
        if (_phase == Phase.Closed) return;
        _phase = Phase.Closed;
        ++_timerGeneration;
        _log.Info($"[Table {Id}] closes: {why}");
        foreach (var seat in _seats)
        {
            var s = seat.Session;
            seat.Session = null;
            _extension.Unseat(seat.PlayerId, this);
            if (s == null || s.IsClosed) continue;
            s.Leave(Room);
            s.Join(s.Zone!.Lobby);
            s.SendResponse("connectLobby", Json(new JsonObject { ["playerId"] = seat.PlayerId }), s.Zone.Lobby);
        }
        _extension.Zone.RemoveRoom(Room);
        _rules?.Dispose();
        _rules = null;
        _inbox.Writer.TryComplete();
        _extension.Forget(this);
    }

    // ---- requests from the seats ----------------------------------------------------------------------

    /// <summary>A decision of a person: checked for seat and turn here, for the rules in the program.</summary>
    public void Decide(Session s, string command, JsonElement data) => Post(() =>
    {
        var seat = SeatOf(s);
        if (seat == null)
        {
            _extension.Refuse(s, command, "not seated at this table");
            return;
        }
        if (!data.TryGetProperty("playerIndex", out var pi) || pi.ValueKind != JsonValueKind.Number || !pi.TryGetInt32(out var index))
        {
            _extension.Refuse(s, command, "playerIndex missing");
            return;
        }
        if (index != seat.Index)
        {
            _extension.Refuse(s, command, "wrong seat");
            return;
        }
        if (_phase != Phase.Playing || _turn?.Seat != seat.Index)
        {
            _extension.Refuse(s, command, "not your turn");
            return;
        }
        var request = new JsonObject { ["playerIndex"] = seat.Index };
        string? problem = null;
        switch (command)
        {
            case "playerPass":
                break;
            case "playerAccept":
                request["playingAlone"] = data.TryGetProperty("playingAlone", out var alone) && alone.ValueKind == JsonValueKind.True;
                if (ReadInt(data, "selectedTrumpSuit") is { } suit and >= 0 and <= 4) request["selectedTrumpSuit"] = suit;
                else problem = "selectedTrumpSuit missing";
                break;
            case "playerDealerPicksUp":
                if (ReadCard(data, "dealerThrowAwayCard") is { } discard) request["dealerThrowAwayCard"] = discard;
                else problem = "dealerThrowAwayCard malformed";
                break;
            case "playerPlay":
                if (ReadCard(data, "playedCard") is { } card) request["playedCard"] = card;
                else problem = "playedCard malformed";
                break;
            case "playerGoingUnder":
                if (data.TryGetProperty("cardsToTrade", out var cards) && cards.ValueKind == JsonValueKind.Array && cards.GetArrayLength() <= 5)
                {
                    var list = new JsonArray();
                    foreach (var c in cards.EnumerateArray())
                    {
                        var parsed = ReadCard(c);
                        if (parsed == null)
                        {
                            problem = "cardsToTrade malformed";
                            break;
                        }
                        list.Add(parsed);
                    }
                    request["cardsToTrade"] = list;
                }
                else problem = "cardsToTrade malformed";
                break;
        }
        if (problem != null)
        {
            _extension.Refuse(s, command, problem);
            return;
        }
        if (!RunRules(command, request, s)) _extension.CountRefusal(s);
    });

    private static int? ReadInt(JsonElement data, string key) =>
        data.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    private static JsonObject? ReadCard(JsonElement data, string key) =>
        data.TryGetProperty(key, out var c) ? ReadCard(c) : null;

    private static JsonObject? ReadCard(JsonElement c)
    {
        if (c.ValueKind != JsonValueKind.Object) return null;
        if (ReadInt(c, "value") is not { } value || ReadInt(c, "suit") is not { } suit) return null;
        if (value is < -1 or > 13 || suit is < -1 or > 4) return null;
        return new JsonObject { ["value"] = value, ["suit"] = suit };
    }

    public void VoteContinue(Session s) => Post(() =>
    {
        var seat = SeatOf(s);
        if (seat == null)
        {
            _extension.Refuse(s, "voteContinueMatch", "not seated at this table");
            return;
        }
        // votes are not charged on the way in: the first of a deal is free, any other costs 1 and gets no reply
        if (_phase != Phase.DealOver || !_continueVotes.Add(seat.Index))
        {
            _extension.Charge(s, 1);
            return;
        }
        s.SendResponse("voteContinueMatch", Json(new JsonObject { ["playerId"] = seat.PlayerId }), Room);
        if (Connected.All(x => _continueVotes.Contains(x.Index)))
        {
            ++_timerGeneration;
            ContinueDeal();
        }
    });

    public void Chat(Session s, string message) => Post(() =>
    {
        var seat = SeatOf(s);
        if (seat == null)
        {
            _extension.Refuse(s, "playersMessage", "not seated at this table");
            return;
        }
        Broadcast("playersMessage", Json(new JsonObject { ["message"] = message, ["playerId"] = seat.PlayerId }));
    });

    public void Emoji(Session s, int emoteId) => Post(() =>
    {
        var seat = SeatOf(s);
        if (seat == null)
        {
            _extension.Refuse(s, "sendEmoticon", "not seated at this table");
            return;
        }
        Broadcast("sendEmoticon", Json(new JsonObject { ["emoteId"] = emoteId, ["fromPlayerId"] = seat.PlayerId }));
    });

    private void Broadcast(string cmd, string json)
    {
        var frame = Session.BuildResponse(cmd, json, Room);
        foreach (var seat in Connected) seat.Session!.Send(frame);
    }

    // ---- people leaving and coming back ---------------------------------------------------------------

    public void Quit(Session s) => Post(() =>
    {
        var seat = SeatOf(s);
        if (seat == null)
        {
            _extension.Refuse(s, "quitPlayer", "not seated at this table");
            return;
        }
        seat.Quit = true;
        Broadcast("quitPlayer", Json(new JsonObject
        {
            ["playerId"] = seat.PlayerId, ["botName"] = seat.BotName, ["disconnectTimer"] = 0,
        }));
        seat.Session = null;
        _extension.Unseat(seat.PlayerId, this);
        s.Leave(Room);
        s.Join(s.Zone!.Lobby);
        s.SendResponse("connectLobby", Json(new JsonObject { ["playerId"] = seat.PlayerId }), s.Zone.Lobby);
        HandOverToBot(seat);
    });

    public void Drop(Session s) => Post(() =>
    {
        var seat = SeatOf(s);
        if (seat == null) return;
        seat.Session = null;
        _log.Info($"[Table {Id}] {seat.PlayerId} dropped; {seat.BotName} plays seat {seat.Index}");
        Broadcast("disconnectPlayer", Json(new JsonObject
        {
            ["playerId"] = seat.PlayerId, ["botName"] = seat.BotName, ["disconnectTimer"] = _options.ReconnectSeconds,
        }));
        HandOverToBot(seat);
    });

    private void HandOverToBot(Seat seat)
    {
        if (Connected.Any() == false && _phase is Phase.Playing or Phase.DealOver)
            _log.Info($"[Table {Id}] nobody is left; computer players finish the game");
        if (_phase == Phase.DealOver && Connected.All(x => _continueVotes.Contains(x.Index)) && Connected.Any())
        {
            ++_timerGeneration;
            ContinueDeal();
            return;
        }
        if (_turn?.Seat == seat.Index) ScheduleNext();
    }

    /// <summary>A person who dropped logged in again: back to the same seat, with the table as it stands.</summary>
    public void Reconnect(Session s, string playerId) => Post(() =>
    {
        var seat = _seats.FirstOrDefault(x => x.PlayerId == playerId && !x.IsBot && !x.Quit);
        if (seat == null || _phase == Phase.Closed || _rules == null)
        {
            _extension.BackToLobby(s);
            return;
        }
        seat.Session = s;
        s.Leave(s.Zone!.Lobby);
        s.Join(Room);
        _log.Info($"[Table {Id}] {playerId} is back in seat {seat.Index}");
        SendTableIntro(seat);
        Broadcast("connectPlayer", Json(new JsonObject { ["playerId"] = playerId }));

        // the program's resume gives the table as this seat may see it: the state, then the hand
        var saved = Parse(_rules.Call("generateSaveJSON", ""), "generateSaveJSON");
        var text = saved?.Count > 0 ? Str(saved[0]?["cmdData"]) : null;
        if (text != null && Parse(_rules.Call("loadGame", text), "loadGame") is { } resumed && Cmd(resumed[0]) != ServerResponseEvent.ERROR)
        {
            var view = seat.Index == 1 ? resumed : Parse(_rules.Call(SeatViewFunction, $"{{\"playerIndex\":{seat.Index}}}"), SeatViewFunction);
            foreach (var element in view ?? [])
            {
                var cmd = Cmd(element);
                if (cmd is not (ServerResponseEvent.GAME_STATE or ServerResponseEvent.PLAYER_CARDS)) continue;
                var data = (element!["cmdData"]?.DeepClone() as JsonObject) ?? new JsonObject();
                Rewrite(cmd, data);
                s.SendResponse(cmd, data.ToJsonString(), Room);
            }
        }
        else
        {
            _log.Error($"[Table {Id}] could not give {playerId} the table as it stands");
        }

        var turn = _turn;
        var timeLeft = turn == null ? 0 : (int)Math.Max(1, Math.Ceiling((turn.DeadlineTicks - Environment.TickCount64) / 1000.0));
        if (turn?.Seat == seat.Index)
        {
            // the computer player was about to move for them: the person gets a fresh turn instead
            _turn = turn with { DeadlineTicks = Environment.TickCount64 + (long)_options.TurnTimeout.TotalMilliseconds };
            timeLeft = TurnTimeoutSeconds;
            ScheduleNext();
        }
        s.SendResponse(ServerResponseEvent.TURN_RECONNECT, Json(new JsonObject
        {
            ["playerId"] = turn == null ? playerId : SeatAt(turn.Seat).PlayerId,
            ["currentPlayerIndex"] = turn?.Seat ?? seat.Index,
            ["state"] = turn?.State ?? (_phase == Phase.DealOver ? "euchre_score_match_state" : ""),
            ["timeOut"] = timeLeft,
            ["wentUnder"] = turn?.WentUnder ?? false,
            ["goUnder"] = turn?.GoUnder ?? false,
        }), Room);
    });
}
