using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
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
/// One table of four: its game in the rules program, its own inbox. Everything a table does runs as a message
/// taken from the inbox one at a time on the table's thread (<see cref="TableThreads"/>), so its game is never
/// touched by two threads at once.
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
    private readonly TableThreads.Worker _thread = TableThreads.Shared.Next();
    private volatile bool _inboxClosed;
    private readonly Seat[] _seats;
    private readonly Func<IRulesProgram> _rulesFactory;
    private readonly IDealSource _dealSource;
    private readonly string _difficulty;
    private readonly HashSet<int> _continueVotes = [];
    private IRulesProgram? _rules;
    private Turn? _turn;
    private Phase _phase = Phase.Waiting;
    private int _timerGeneration;
    private Timer? _timer;
    private Pending? _pending;
    private readonly Action _onTimer;
    // the edits of the record being written, and of a card count inside it (the table writes one at a time)
    private readonly List<Records.Edit> _edits = new(4);
    private readonly List<Records.Edit> _countEdits = new(1);
    private int _emptyGeneration;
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
        _onTimer = OnTimer;
    }

    public int Id { get; }
    public ServerRoom Room { get; }
    /// <summary>Where its people connected from when it opened (the per-address table cap counts by them).</summary>
    public IReadOnlyList<System.Net.IPAddress> Addresses { get; init; } = [];
    public IReadOnlyList<Seat> Seats => _seats;
    /// <summary>Deals started so far (a stalled table stops counting).</summary>
    public int Deals => Volatile.Read(ref _deals);
    public bool IsOver => _phase is Phase.GameOver or Phase.Closed;

    /// <summary>Queues a message for the table; after it closed, nothing more is taken.</summary>
    public void Post(Action action)
    {
        if (!_inboxClosed) _thread.Post(this, action);
    }

    /// <summary>One message, on the table's thread.</summary>
    internal void Run(Action action)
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

    private Seat SeatAt(int index) => _seats[index - 1];

    private Seat? SeatOf(Session s) => _seats.FirstOrDefault(x => x.Session == s);

    /// <summary>Seats with a live person; a session that closed but whose departure is still on its way counts as
    /// gone already.</summary>
    private IEnumerable<Seat> Connected => _seats.Where(x => x.Session is { IsClosed: false });

    // ---- starting -------------------------------------------------------------------------------------

    public void Start() => Post(() =>
    {
        if (_phase == Phase.Closed) return;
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

    /// <summary>The calls that may start a deal (a game's first, the next after a deal, eight passes in a row,
    /// which a computer player's pass can complete): each carries the deck that deal uses, so no deal ever comes
    /// from the program's own generator. The other decisions never deal and go without one.</summary>
    private static readonly HashSet<string> DealingCalls = new(StringComparer.Ordinal) { "startGame", "playerPass", "continueMatch", "goBot" };

    /// <summary>Calls one global; a refusal goes back to the requester alone and changes nothing.</summary>
    private bool RunRules(string function, JsonObject request, Session? requester)
    {
        if (_rules == null || _phase == Phase.Closed) return false;
        var dealing = DealingCalls.Contains(function);
        var json = System.Text.Encoding.UTF8.GetString(Records.WriteTransient(w =>
        {
            w.WriteStartObject();
            foreach (var (key, value) in request)
            {
                w.WritePropertyName(key);
                if (value == null) w.WriteNullValue();
                else value.WriteTo(w);
            }
            if (dealing)
            {
                w.WriteStartArray("deck");
                foreach (var n in _dealSource.NextDeck()) w.WriteNumberValue(n);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }));
        using var reply = Ask(function, json, JsonValueKind.Array);
        if (reply == null)
        {
            requester?.SendError(function, 4, "the table could not take the request");
            ScheduleNext();
            return false;
        }
        var commands = reply.Root;
        if (commands.GetArrayLength() == 1 && Cmd(commands[0]) == ServerResponseEvent.ERROR)
        {
            var data = DataText(commands[0]);
            _log.Warn($"[Table {Id}] {function} refused: {data}");
            if (requester != null) requester.SendResponse("error", data, Room);
            else ScheduleNext();
            return false;
        }
        Absorb(commands);
        var seats = _seats.Where(x => x.Session is { IsClosed: false }).ToArray();
        // seat 1's view is the reply itself; the others come in one call, and a command every seat sees alike
        // is framed once and the same bytes go to each of them
        using var views = seats.Any(x => x.Index != 1)
            ? Ask(SeatViewsFunction, $"{{\"seats\":[{string.Join(',', seats.Where(x => x.Index != 1).Select(x => x.Index))}]}}", JsonValueKind.Object)
            : null;
        var framed = new List<(string Cmd, byte[] Data, byte[] Frame)>(8);
        var frames = new List<byte[]>(8);
        foreach (var seat in seats)
        {
            JsonElement view;
            if (seat.Index == 1) view = commands;
            else if (views == null || !views.Root.TryGetProperty(SeatKeys[seat.Index - 1], out view)) continue;
            if (view.ValueKind != JsonValueKind.Array) continue;
            frames.Clear();
            foreach (var element in view.EnumerateArray())
            {
                if (Present(element, framed) is { } frame) frames.Add(frame);
            }
            // the records of one move go to a seat in one write
            seat.Session!.Send(frames);
        }
        AfterReply();
        return true;
    }

    /// <summary>Calls the program and reads its reply as JSON of the expected kind; null (logged) when it is not.
    /// The reply is read where the program wrote it (a pooled buffer), never made a text.</summary>
    private Reply? Ask(string function, string json, JsonValueKind kind)
    {
        var buffer = _rules!.CallUtf8(function, json, out var length);
        try
        {
            var doc = JsonDocument.Parse(buffer.AsMemory(0, length), new JsonDocumentOptions { MaxDepth = 64 });
            if (doc.RootElement.ValueKind == kind) return new Reply(doc, buffer);
            doc.Dispose();
        }
        catch (JsonException) { }
        var text = System.Text.Encoding.UTF8.GetString(buffer, 0, Math.Min(length, 200));
        ArrayPool<byte>.Shared.Return(buffer);
        _log.Error($"[Table {Id}] {function} gave an unreadable reply: {text}");
        return null;
    }

    /// <summary>A reply of the program, read, over the pooled buffer it is read from.</summary>
    private sealed class Reply(JsonDocument doc, byte[] buffer) : IDisposable
    {
        public JsonElement Root => doc.RootElement;

        public void Dispose()
        {
            doc.Dispose();
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static string? Cmd(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("cmd", out var c) ? Records.Known(c, KnownCommands) : null;

    /// <summary>The commands of the program's replies, read without a new string each time.</summary>
    private static readonly string[] KnownCommands =
    [
        ServerResponseEvent.PLAYER_TURN, ServerResponseEvent.PLAY, ServerResponseEvent.SCORE, ServerResponseEvent.PASS,
        ServerResponseEvent.ACCEPT, ServerResponseEvent.DEALER_PICKS_TRUMP, ServerResponseEvent.PLAYER_CARDS,
        ServerResponseEvent.DEAL_GAME, ServerResponseEvent.END_MATCH, ServerResponseEvent.CONTINUE_MATCH,
        ServerResponseEvent.GOING_UNDER, ServerResponseEvent.TRADING_CARDS, ServerResponseEvent.RESET_MATCH,
        ServerResponseEvent.END_GAME, ServerResponseEvent.GAME_STATE, ServerResponseEvent.ERROR,
    ];

    /// <summary>A command's data as JSON text ("{}" when it has none), unchanged.</summary>
    private static string DataText(JsonElement element) =>
        element.TryGetProperty("cmdData", out var d) && d.ValueKind != JsonValueKind.Null
            ? System.Text.Encoding.UTF8.GetString(Records.Write(w => d.WriteTo(w)))
            : "{}";

    /// <summary>Learns the table's state from a reply: whose turn it is, whether the deal or the game is over.</summary>
    private void Absorb(JsonElement reply)
    {
        foreach (var element in reply.EnumerateArray())
        {
            var cmd = Cmd(element);
            if (cmd == null) continue;
            switch (cmd)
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
                case ServerResponseEvent.PLAYER_TURN when element.TryGetProperty("cmdData", out var data) && data.ValueKind == JsonValueKind.Object:
                    var state = Records.Str(data, "state") ?? "";
                    var seat = Records.Int(data, "currentPlayerIndex");
                    _turn = TurnStates.Contains(state) && seat is >= 1 and <= 4
                        ? new Turn(seat, state, Records.Bool(data, "goUnder"), Records.Bool(data, "wentUnder"),
                            Environment.TickCount64 + (long)_options.TurnTimeout.TotalMilliseconds)
                        : null;
                    break;
            }
        }
    }

    private static readonly string[] SeatKeys = ["1", "2", "3", "4"];

    /// <summary>One command of a seat's view as a frame, with seats turned into player ids and the server's own
    /// fields filled; null for what stays on the server. Nothing in it depends on who reads it, so a text framed
    /// for an earlier seat is sent again as it is.</summary>
    private byte[]? Present(JsonElement element, List<(string Cmd, byte[] Data, byte[] Frame)> framed)
    {
        var cmd = Cmd(element);
        if (cmd == null || ServerOnlyCommands.Contains(cmd)) return null;
        var text = RecordText(cmd, element);
        foreach (var (c, d, f) in framed)
        {
            if (c == cmd && d.AsSpan().SequenceEqual(text)) return f;
        }
        var data = text.ToArray();
        var frame = Session.BuildResponse(cmd, data, Room);
        framed.Add((cmd, data, frame));
        return frame;
    }

    /// <summary>The data of one command as its seat is sent it (UTF-8 JSON): the program's record with seats made
    /// player ids and the server's own fields filled. A field that is changed keeps its place in the record; one
    /// the record lacks comes after the others.</summary>
    /// <remarks>The text is in the thread's record buffer, valid until the next record is written.</remarks>
    private ReadOnlySpan<byte> RecordText(string cmd, JsonElement element)
    {
        if (!element.TryGetProperty("cmdData", out var data) || data.ValueKind == JsonValueKind.Null) return "{}"u8;
        if (data.ValueKind != JsonValueKind.Object) return Records.WriteTransient(w => data.WriteTo(w));
        var edits = _edits;
        edits.Clear();
        var seatsToIds = false;
        switch (cmd)
        {
            case ServerResponseEvent.DEAL_GAME:
            case ServerResponseEvent.GAME_STATE:
                // the field keeps its place in the record, but the seed stays on the server
                edits.Add(new("seed", 0));
                AddPlayerId(edits, data, "startingPlayerIndex");
                AddPlayerId(edits, data, "currentPlayerIndex");
                seatsToIds = true;
                break;
            case ServerResponseEvent.PLAYER_TURN:
                var seat = Records.Int(data, "currentPlayerIndex");
                if (seat is >= 1 and <= 4)
                {
                    edits.Add(new("playerId", SeatAt(seat).PlayerId));
                    edits.Add(new("screenName", SeatAt(seat).ScreenName));
                }
                if (TurnStates.Contains(Records.Str(data, "state") ?? "")) edits.Add(new("timeOut", TurnTimeoutSeconds));
                break;
            case ServerResponseEvent.PLAYER_CARDS:
                var owner = Records.Int(data, "playerIndex");
                if (owner is >= 1 and <= 4) edits.Add(new("playerId", SeatAt(owner).PlayerId));
                break;
            case ServerResponseEvent.SCORE:
                AddPlayerId(edits, data, "winnerPlayer");
                break;
            case ServerResponseEvent.ACCEPT:
                AddPlayerId(edits, data, "lonerSpectator");
                break;
            case ServerResponseEvent.END_MATCH:
                edits.Add(new("continueTime", ContinueSeconds));
                break;
            case ServerResponseEvent.END_GAME:
                if (Records.Int(data, "winnerTeamId") is not (1 or 2))
                    edits.Add(new("winnerTeamId", Records.Int(data, "team1Score") >= Records.Int(data, "team2Score") ? 1 : 2));
                break;
        }
        return Records.WriteTransient(w => Records.WriteEdited(w, data, edits, "numPlayerCards", seatsToIds ? WriteSeatCounts : null));
    }

    /// <summary>The card counts of "DEAL GAME" and "GAME STATE" name their seats by player id.</summary>
    private void WriteSeatCounts(Utf8JsonWriter w, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            value.WriteTo(w);
            return;
        }
        w.WriteStartArray();
        foreach (var c in value.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object)
            {
                c.WriteTo(w);
                continue;
            }
            var edits = _countEdits;
            edits.Clear();
            AddPlayerId(edits, c, "playerIndex");
            Records.WriteEdited(w, c, edits);
        }
        w.WriteEndArray();
    }

    /// <summary>A text field naming a seat ("3" or 3) becomes that seat's player id; "no seat" stays as it is.</summary>
    private void AddPlayerId(List<Records.Edit> edits, JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out var node)) return;
        int seat;
        if (node.ValueKind == JsonValueKind.String && int.TryParse(node.GetString(), out var parsed)) seat = parsed;
        else if (node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out var number)) seat = number;
        else return;
        if (seat is >= 1 and <= 4) edits.Add(new(key, SeatAt(seat).PlayerId));
    }

    private int TurnTimeoutSeconds => Math.Max(1, (int)Math.Ceiling(_options.TurnTimeout.TotalSeconds));
    private int ContinueSeconds => Math.Max(1, (int)Math.Ceiling(_options.ContinueTime.TotalSeconds));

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

    /// <summary>Runs the step after the delay, unless the table moved on (a newer generation) by then. A table
    /// has one step pending at a time, so one timer of its own serves them all, re-armed for each.</summary>
    private void After(TimeSpan delay, int generation, Action action)
    {
        if (delay <= TimeSpan.Zero)
        {
            Post(() => Fire(generation, action));
            return;
        }
        _pending = new Pending(generation, Environment.TickCount64 + (long)Math.Ceiling(delay.TotalMilliseconds), action);
        _timer ??= new Timer(static table => ((GameTable)table!).Post(((GameTable)table!)._onTimer), this, Timeout.Infinite, Timeout.Infinite);
        _timer.Change(delay, Timeout.InfiniteTimeSpan);
    }

    private void Fire(int generation, Action action)
    {
        if (generation == _timerGeneration && _phase != Phase.Closed) action();
    }

    private sealed record Pending(int Generation, long DueTicks, Action Action);

    /// <summary>The timer rang (on the table's thread): the pending step runs once it is due; a ring of an earlier
    /// arming finds it not due yet and arms the timer for the rest.</summary>
    private void OnTimer()
    {
        if (_pending is not { } p || _phase == Phase.Closed) return;
        var left = p.DueTicks - Environment.TickCount64;
        if (left > 0)
        {
            _timer?.Change(TimeSpan.FromMilliseconds(left), Timeout.InfiniteTimeSpan);
            return;
        }
        _pending = null;
        Fire(p.Generation, p.Action);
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
        _timer?.Dispose();
        _pending = null;
        _inboxClosed = true;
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
        _extension.Quitted(seat.PlayerId);
        Broadcast("quitPlayer", Json(new JsonObject
        {
            ["playerId"] = seat.PlayerId,
            ["botName"] = seat.BotName,
            ["disconnectTimer"] = 0,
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
            ["playerId"] = seat.PlayerId,
            ["botName"] = seat.BotName,
            ["disconnectTimer"] = ReconnectSeconds,
        }));
        HandOverToBot(seat);
    });

    private int ReconnectSeconds => Math.Max(1, (int)Math.Ceiling(_options.ReconnectWindow.TotalSeconds));

    private void HandOverToBot(Seat seat)
    {
        if (!Connected.Any() && CloseWhenEmpty()) return;
        if (_phase == Phase.DealOver && Connected.All(x => _continueVotes.Contains(x.Index)) && Connected.Any())
        {
            ++_timerGeneration;
            ContinueDeal();
            return;
        }
        if (_turn?.Seat == seat.Index) ScheduleNext();
    }

    /// <summary>
    /// With nobody left at the table, the computer players only keep it going for people who may come back: it
    /// closes at once when every person quit, else once the reconnect window of the last to drop has passed
    /// with nobody back. True when it closed.
    /// </summary>
    private bool CloseWhenEmpty()
    {
        var generation = ++_emptyGeneration;
        if (_seats.All(x => x.IsBot || x.Quit))
        {
            Close("everybody quit");
            return true;
        }
        _log.Info($"[Table {Id}] nobody is left; it closes unless someone is back within {ReconnectSeconds} s");
        _ = Task.Delay(_options.ReconnectWindow).ContinueWith(_ => Post(() =>
        {
            if (generation == _emptyGeneration && !Connected.Any()) Close("nobody came back");
        }), TaskScheduler.Default);
        return false;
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
        using var saved = Ask("generateSaveJSON", "", JsonValueKind.Array);
        var text = saved is { Root: var all } && all.GetArrayLength() > 0 ? Records.Str(all[0], "cmdData") : null;
        using var resumed = text == null ? null : Ask("loadGame", text, JsonValueKind.Array);
        if (resumed != null && resumed.Root.GetArrayLength() > 0 && Cmd(resumed.Root[0]) != ServerResponseEvent.ERROR)
        {
            using var own = seat.Index == 1 ? null : Ask(SeatViewFunction, $"{{\"playerIndex\":{seat.Index}}}", JsonValueKind.Array);
            var view = seat.Index == 1 ? resumed : own;
            foreach (var element in view == null ? [] : view.Root.EnumerateArray())
            {
                var cmd = Cmd(element);
                if (cmd is not (ServerResponseEvent.GAME_STATE or ServerResponseEvent.PLAYER_CARDS)) continue;
                s.Send(Session.BuildResponse(cmd, RecordText(cmd, element).ToArray(), Room));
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
