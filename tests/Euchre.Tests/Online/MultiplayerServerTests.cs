/*
 * Tests the multiplayer server at two levels. The first class runs it against real room servers on
 * loopback addresses and checks outgoing commands, timeouts, cancelling, quitting, moving to
 * another host and refused logins. The second gives it an unusable port and feeds response texts
 * straight in, checking which table event, flag or log line each one causes. In both, the server
 * is put in GameController.CurrentServer before Start, and in the first the waits call Update on
 * each frame to move the connection along.
 */
using System.Net;
using Engine;
using Euchre.Core;
using Euchre.Tests.Core;
using RoomServer;

namespace Euchre.Tests.Online;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. These need that, because they share static
/// state such as GameController.CurrentServer and the connection settings.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class MultiplayerServerTests : GameCoreTest
{
    private const string Me = "7.BREVANTO";

    /// <summary>A started server logged in to a recording room server, its table request answered.</summary>
    private static async Task<(MultiplayerServer Server, RecordingExtension Extension, RoomHost Room)> StartLoggedIn()
    {
        // The lobby has to be announced after login, because entering it is what makes the client
        // ask for a table.
        var extension = new RecordingExtension { SendLobbyOnLogin = true };
        var room = new RoomHost(extension);
        OnlineFixture.Reset(room.Address, room.Port);
        var server = new MultiplayerServer();
        GameController.CurrentServer = server;
        server.Start();
        await Frames.Until(() => extension.Requests.Any(r => r.Command == "playNow"), "the table request", eachFrame: server.Update);
        // Seeing the request arrive at the room server is not enough: the client counts as
        // matchmaking only after the answer has come back. Without this second wait a test could
        // act while playNow is still unanswered. The caller owns the returned room and must
        // dispose it.
        await Frames.Until(() => server.IsMatchMaking, "the echo of playNow", eachFrame: server.Update);
        return (server, extension, room);
    }

    [Fact]
    public async Task Every_decision_and_message_goes_out_as_its_command_with_its_data_text()
    {
        var (server, extension, room) = await StartLoggedIn();
        await using var _ = room;
        // Takes playNow off the queue, so that the count of nine below covers just the calls made
        // by this test.
        Assert.True(extension.Requests.TryDequeue(out var playNow));
        Assert.Equal(("playNow", "{\"playerId\":\"7.BREVANTO\",\"numPlayers\":4,\"gameType\":\"level.hard\",\"isRanked\":false}", "Lobby"), playNow);

        server.playerPass(2);
        server.playerAccept(3, true, 4);
        server.playerDealerPicksUp(1, new CardData(11, 2));
        server.playerGoingUnder(4, new[] { new CardData(9, 1), new CardData(10, 1), new CardData(9, 3) });
        server.playerPlay(2, new CardData(14, 3));
        server.continueMatch(false);
        server.SendChatMessage("good game");
        server.SendEmoji(6);
        server.QuitGame();
        // The nine are the calls from playerPass to QuitGame, one request each. The frames must
        // keep running meanwhile, since Update drives the sending.
        await Frames.Until(() => extension.Requests.Count == 9, "nine requests", eachFrame: server.Update);

        var expected = new[]
        {
            ("playerPass", "{\"playerIndex\":2,\"playerId\":\"7.BREVANTO\"}"),
            ("playerAccept", "{\"playerIndex\":3,\"playingAlone\":true,\"selectedTrumpSuit\":4,\"playerId\":\"7.BREVANTO\"}"),
            ("playerDealerPicksUp", "{\"playerIndex\":1,\"dealerThrowAwayCard\":{\"value\":11,\"suit\":2},\"playerId\":\"7.BREVANTO\"}"),
            ("playerGoingUnder", "{\"playerIndex\":4,\"cardsToTrade\":[{\"value\":9,\"suit\":1},{\"value\":10,\"suit\":1},{\"value\":9,\"suit\":3}],\"playerId\":\"7.BREVANTO\"}"),
            ("playerPlay", "{\"playerIndex\":2,\"playedCard\":{\"value\":14,\"suit\":3},\"playerId\":\"7.BREVANTO\"}"),
            // the vote carries no answer: going on or not is decided by leaving
            ("voteContinueMatch", "{\"playerId\":\"7.BREVANTO\"}"),
            ("playersMessage", "{\"message\":\"good game\",\"playerId\":\"7.BREVANTO\"}"),
            ("sendEmoticon", "{\"emoteId\":6,\"playerId\":\"7.BREVANTO\"}"),
            ("quitPlayer", "{\"playerId\":\"7.BREVANTO\"}"),
        };
        // Compares names and data texts in order of arrival, so a swapped pair, a renamed field or
        // a changed field order fails too.
        Assert.Equal(expected, extension.Requests.Select(r => (r.Command, r.CmdData)).ToArray());
        Assert.True(server.IsQuittingMatch);
        server.Dispose();
    }

    [Fact]
    public async Task A_server_that_goes_quiet_is_reported_as_a_failed_connection()
    {
        TestErrors.Expect("[SERVER] Response Timeout!");
        var (server, extension, room) = await StartLoggedIn();
        await using var _ = room;
        // Listening starts after the login is complete, so Seen holds only what follows from the
        // silence.
        using var events = new ConnectionEvents();
        // With no answer set, the room server leaves the next command without a reply, and the
        // client's response timer keeps running.
        extension.Answer = null;
        server.playerPass(1);
        // Simulates 5.5 seconds of frames, enough for the response timeout to pass. The exact
        // comparison below also rules out a second report.
        Frames.Seconds(5.5, server.Update);
        Assert.Equal(new[] { "failed" }, events.Seen);
        server.Dispose();
    }

    /// <param name="socketUp">The socket comes up on the library's thread before the cancel, but no frame has told the game yet.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_before_the_connection_is_up_reports_the_cancel_and_drops_the_attempt(bool socketUp)
    {
        using var silent = new ScriptedListener();
        OnlineFixture.Reset("127.0.0.1", silent.Port);
        using var events = new ConnectionEvents();
        var server = new MultiplayerServer();
        GameController.CurrentServer = server;
        server.Start();
        // Waits without calling Update, so the socket can come up on its own thread while the game
        // has not been told. SpinUntil returns false after 30 seconds, which the assertion turns
        // into a clear failure.
        if (socketUp)
            Assert.True(SpinWait.SpinUntil(() => server.Controller!.IsSocketUp, TimeSpan.FromSeconds(30)), "the socket did not come up");
        server.CancelConnection();
        // The extra second of frames gives a late connection result the chance to show itself.
        // Seen must still hold the cancel alone, with neither a connection nor a failure after it.
        Frames.Seconds(1, server.Update);
        Assert.Equal(new[] { "cancel" }, events.Seen);
        // The negated "or" demands both: not connected and not still trying.
        Assert.False(server.Controller!.IsConnected() || server.Controller.IsConnecting());
    }

    [Fact]
    public async Task Cancelling_matchmaking_asks_the_lobby_and_the_disconnection_reports_the_cancel()
    {
        var (server, extension, room) = await StartLoggedIn();
        await using var _ = room;
        using var events = new ConnectionEvents();
        server.CancelConnection();
        await Frames.Until(() => events.Seen.Count > 0, "the cancel", eachFrame: server.Update);
        // Runs on for half a second after the first event, so that a second report, such as a
        // failure caused by the same disconnection, would be caught.
        Frames.Seconds(0.5, server.Update);
        // The cancel must be addressed to the lobby room, because the player has no table yet.
        Assert.Contains(extension.Requests, r => r.Command == "cancelPlayNow" && r.Room == "Lobby" && r.CmdData == "{\"playerId\":\"7.BREVANTO\"}");
        Assert.Equal(new[] { "cancel" }, events.Seen);
    }

    [Fact]
    public async Task Quitting_leaves_on_the_next_lobby_and_the_disconnection_reports_the_quit()
    {
        var (server, extension, room) = await StartLoggedIn();
        await using var _ = room;
        using var events = new ConnectionEvents();
        // Replaces the room server's answers: quitPlayer is answered by a move to the lobby, and
        // other commands get no reply. The lobby is normally the cue to ask for a table, so this
        // tests that a quitting player leaves instead.
        extension.Answer = (session, command, data, r) =>
        {
            if (command == "quitPlayer")
                session.SendResponse("connectLobby", "{}", session.Zone!.Lobby);
        };
        server.QuitGame();
        await Frames.Until(() => events.Seen.Count > 0, "the quit", eachFrame: server.Update);
        Assert.Equal(new[] { "quit" }, events.Seen);
        // The one playNow is from StartLoggedIn. A second would mean the client had asked for a
        // table again while quitting.
        Assert.Equal(1, extension.Requests.Count(r => r.Command == "playNow"));
    }

    [Fact]
    public async Task After_the_end_of_the_game_the_lobby_asks_for_no_new_table()
    {
        var (server, extension, room) = await StartLoggedIn();
        await using var _ = room;
        using var events = new ConnectionEvents();
        // One command triggers the whole ending. END GAME goes first so that the end flag is
        // already set when connectLobby arrives, and the reply named voteRematch comes last.
        extension.Answer = (session, command, data, r) =>
        {
            if (command != "voteRematch")
                return;
            session.SendResponse("END GAME", "{\"team1Score\":10,\"team2Score\":4,\"winnerTeamId\":1}", r);
            session.SendResponse("connectLobby", "{}", session.Zone!.Lobby);
            session.SendResponse("voteRematch", "{}", r);
        };
        server.Controller!.SendCommand("voteRematch", null, "");
        // Both conditions are needed: the end flag may be set by the first response while the
        // client is still waiting for the reply to voteRematch.
        await Frames.Until(() => server.IsEndGame && !server.Controller.IsWaitingServerResponse, "the end of the game", eachFrame: server.Update);
        // Leaves time for an unwanted playNow to reach the room server before the requests are
        // counted.
        Frames.Seconds(0.5, server.Update);
        Assert.Equal(1, extension.Requests.Count(r => r.Command == "playNow"));
        // Events are counted from after the login, so the first lobby is not included. Zero means
        // that the lobby after the game was not announced as a new connection.
        Assert.Equal(0, events.LobbyConnected);
        server.Dispose();
    }

    [Fact]
    public async Task A_move_to_another_server_reconnects_there_on_the_same_port_without_a_failure()
    {
        // A first, on a free port of 127.0.0.1, where every process's sockets take their ports; B on the same
        // port of 127.0.0.2, which nothing else uses. A sends every player to B.
        var game = RulesFactory.Value;
        var a = new RoomHost(options: Fast with { HandoverHost = "127.0.0.2" });
        _ = new GameExtension(a.Host, game);
        await using var ___ = a;
        // Fast asks for port 0, which lets the system choose, so A's real port has to be read back
        // from its end point. B needs the same number because a handover names a host and no port.
        var b = new RoomHost(options: Fast with { Port = a.Host.EndPoint.Port }, address: IPAddress.Parse("127.0.0.2"));
        _ = new GameExtension(b.Host, game);
        await using var __ = b;

        OnlineFixture.Reset(a.Address, a.Port);
        using var events = new ConnectionEvents();
        var server = new MultiplayerServer();
        GameController.CurrentServer = server;
        server.Start();
        // Stops on a failure as well, so that a broken handover shows up in the next assertion
        // instead of running into the frame limit.
        await Frames.Until(() => events.MatchConnected > 0 || events.ConnectionFailed > 0, "a table on B", eachFrame: server.Update);
        Assert.Equal(0, events.ConnectionFailed);
        // One lobby on A and one on B, but a single table: the stay on A must not count as a
        // match.
        Assert.Equal(2, events.LobbyConnected);
        Assert.Equal(1, events.MatchConnected);
        Assert.False(server.IsChangingServer);
        Assert.Equal(1, b.Host.SessionCount);
        // The client can be seated on B before A has noticed the closed connection, so the end of
        // A's session needs a wait of its own.
        await Frames.Until(() => a.Host.SessionCount == 0, "the session on A to end", eachFrame: server.Update);
        server.Dispose();
    }

    [Fact]
    public async Task A_refused_login_is_reported_as_a_failed_connection()
    {
        TestErrors.Expect("[MultiplayerServer] login failed");
        var room = new RoomHost(new RecordingExtension { SendLobbyOnLogin = true });
        await using var _ = room;
        OnlineFixture.Reset(room.Address, room.Port);
        // The token must be replaced before Start, as the login that Start leads to uses it.
        GameController.ServerInfo.AuthToken = "bad-token";
        using var events = new ConnectionEvents();
        var server = new MultiplayerServer();
        GameController.CurrentServer = server;
        server.Start();
        await Frames.Until(() => events.Seen.Count > 0, "the refusal", eachFrame: server.Update);
        Assert.Equal(new[] { "failed" }, events.Seen);
    }

    /// <summary>
    /// Builds a new options object on each read, and callers adapt it using "with". Port 0 lets the
    /// system pick a free one. Waits between steps are short or zero to keep games quick, while a
    /// turn keeps 20 seconds so that a slow machine does not lose its move.
    /// </summary>
    internal static RoomServerOptions Fast => new()
    {
        Port = 0,
        SeatFillWait = TimeSpan.FromMilliseconds(100),
        TurnTimeout = TimeSpan.FromSeconds(20),
        ContinueTime = TimeSpan.FromMilliseconds(100),
        BotMoveDelay = TimeSpan.Zero,
    };

    /// <summary>
    /// The rules are prepared on first use and then shared by the tests that run a real game, here
    /// and in the whole-game test.
    /// </summary>
    internal static readonly Lazy<Func<IRulesProgram>> RulesFactory = new(() => LuaRulesProgram.Factory(null));
}

/// <summary>What each room-server response does at the table, and what a bad one does (nothing, logged).</summary>
[Collection(GameCoreCollection.Name)]
public class MultiplayerResponseTests : GameCoreTest
{
    private static MultiplayerServer Started()
    {
        // a port of nothing: the connection fails at once and the responses are fed by hand
        TestErrors.Expect("port 'x': not a host and a port number");
        OnlineFixture.Reset("127.0.0.1", "x");
        var server = new MultiplayerServer();
        GameController.CurrentServer = server;
        server.Start();
        return server;
    }

    /// <summary>
    /// Subscribes a recorder to the handler's events and returns the list of names it fills. The
    /// handler is a shared instance that outlives the test, so each subscription adds its removal
    /// to undo, and the caller must run those in a finally block.
    /// </summary>
    private static List<string> Listen(ResponseCommandHandler h, List<Action> undo)
    {
        var seen = new List<string>();
        // C# cannot pass an event as a value, so the caller supplies one lambda to add and one to
        // remove. Both get the same delegate object, without which the removal would find nothing
        // to remove.
        void On<T>(Action<Action<T>> add, Action<Action<T>> remove, string name)
        {
            Action<T> handler = _ => seen.Add(name);
            add(handler);
            undo.Add(() => remove(handler));
        }
        On<ProfileData[]>(x => h.OnMatchProfiles += x, x => h.OnMatchProfiles -= x, "profiles");
        On<BotData[]>(x => h.OnMatchBots += x, x => h.OnMatchBots -= x, "bots");
        On<PlayerMessageEvent>(x => h.OnPlayerMessageReceived += x, x => h.OnPlayerMessageReceived -= x, "message");
        On<EmojiEvent>(x => h.OnEmojiReceived += x, x => h.OnEmojiReceived -= x, "emoji");
        On<int>(x => h.OnPlayerBlockedInChat += x, x => h.OnPlayerBlockedInChat -= x, "blocked");
        On<DisconnectPlayerEvent>(x => h.OnDisconnectPlayer += x, x => h.OnDisconnectPlayer -= x, "disconnect");
        On<int>(x => h.OnConnectPlayer += x, x => h.OnConnectPlayer -= x, "connect");
        On<PlayerTurnEvent>(x => h.OnPlayerTurn += x, x => h.OnPlayerTurn -= x, "turn");
        On<DealGameEvent>(x => h.OnDealGame += x, x => h.OnDealGame -= x, "deal");
        On<PassEvent>(x => h.OnPass += x, x => h.OnPass -= x, "pass");
        // This event carries no argument, so it does not fit the generic helper and is wired by
        // hand.
        Action match = () => seen.Add("match");
        h.OnMatchConnected += match;
        undo.Add(() => h.OnMatchConnected -= match);
        return seen;
    }

    /// <summary>
    /// Several commands may share one event: disconnectPlayer, disconnectPlayerWithDelay,
    /// autoQuitPlayer and quitPlayer all have to arrive as "disconnect", even where the data has no
    /// bot name or timer.
    /// </summary>
    [Theory]
    [InlineData("matchProfiles", "{\"profileDatas\":[{\"id\":\"7.BREVANTO\",\"screenName\":\"Me\"}]}", "profiles")]
    [InlineData("matchBots", "{\"botDatas\":[{\"id\":\"9.BREVANTO\",\"name\":\"Bot\"}]}", "bots")]
    [InlineData("playersMessage", "{\"message\":\"hi\",\"playerId\":\"8.BREVANTO\"}", "message")]
    [InlineData("sendEmoticon", "{\"emoteId\":3,\"fromPlayerId\":\"8.BREVANTO\"}", "emoji")]
    [InlineData("player", "{\"id\":\"7\",\"blockedToChatUntil\":172800}", "blocked")]
    [InlineData("disconnectPlayer", "{\"playerId\":\"8.BREVANTO\",\"botName\":\"Bot\",\"disconnectTimer\":60}", "disconnect")]
    [InlineData("disconnectPlayerWithDelay", "{\"playerId\":\"8.BREVANTO\"}", "disconnect")]
    [InlineData("autoQuitPlayer", "{\"playerId\":\"8.BREVANTO\"}", "disconnect")]
    [InlineData("quitPlayer", "{\"playerId\":\"8.BREVANTO\"}", "disconnect")]
    [InlineData("connectPlayer", "{\"playerId\":\"8.BREVANTO\"}", "connect")]
    [InlineData("TURN RECONNECT", "{\"playerId\":\"7.BREVANTO\",\"currentPlayerIndex\":1,\"state\":\"euchre_play_state\",\"timeOut\":20}", "turn")]
    [InlineData("connectMatch", "{\"isPlayer\":true,\"playerId\":\"7.BREVANTO\",\"matchRoomName\":\"t1\"}", "match")]
    [InlineData("PASS", "{\"currentPlayerIndex\":2,\"nextPlayerIndex\":3}", "pass")]
    public void Each_response_reaches_its_table_event(string cmd, string data, string expected)
    {
        var server = Started();
        var undo = new List<Action>();
        var seen = Listen(ResponseCommandHandler.Instance, undo);
        try
        {
            server.OnExtensionResponseReceived(cmd, data);
            // No frame is run in between, so the event must be raised within the call itself.
            // Comparing the whole list also shows that no other listened event fired.
            Assert.Equal(new[] { expected }, seen);
        }
        finally
        {
            undo.ForEach(u => u());
            server.Dispose();
        }
    }

    /// <summary>
    /// The rows cover different kinds of bad data: a field of the wrong type, text that is not
    /// JSON, an array in place of an object, a missing or null host, empty text, a bare null and an
    /// unknown command name.
    /// </summary>
    [Theory]
    [InlineData("matchProfiles", "{\"profileDatas\":\"nope\"}")]
    [InlineData("playersMessage", "not json")]
    [InlineData("connectMatch", "[1,2]")]
    [InlineData("connectServer", "{\"hostName\":null}")]
    [InlineData("connectServer", "{}")]
    [InlineData("TURN RECONNECT", "{\"currentPlayerIndex\":{}}")]
    [InlineData("DEAL GAME", "{\"numPlayerCards\":7}")]
    [InlineData("PLAY", "")]
    [InlineData("NOT A COMMAND", "{}")]
    [InlineData("PLAYER CARDS", "null")]
    public void A_bad_response_is_logged_and_dropped_and_the_queue_goes_on(string cmd, string data)
    {
        // The rows fail with different messages, so both texts are announced for every row.
        TestErrors.Expect("data unreadable");
        TestErrors.Expect("connectServer names no host");
        var server = Started();
        var undo = new List<Action>();
        var seen = Listen(ResponseCommandHandler.Instance, undo);
        // Capturing begins after Started, so the expected port error from Start cannot satisfy the
        // check for an error caused by the bad response.
        using var log = Log.Capture();
        try
        {
            server.OnExtensionResponseReceived(cmd, data);
            Assert.Empty(seen);
            // an unknown command is written by the queue itself
            if (cmd != "NOT A COMMAND")
                Assert.NotEmpty(log.Messages(LogLevel.Error));
            // Commands are presented one at a time under a lock. If a dropped command kept it,
            // nothing after it would be shown.
            Assert.False(server.CommandQueue!.IsLocked, "a dropped command left the queue locked");
            Assert.False(server.IsChangingServer);

            // the next good command is presented as usual
            server.OnExtensionResponseReceived("PASS", "{\"currentPlayerIndex\":2,\"nextPlayerIndex\":3}");
            // The list was empty before, so exactly one "pass" shows both that the queue went on
            // and that nothing of the bad command was presented late.
            Assert.Equal(new[] { "pass" }, seen);
        }
        finally
        {
            undo.ForEach(u => u());
            server.Dispose();
        }
    }

    /// <summary>
    /// These replies only confirm something, so they must raise no listened event and set no flag.
    /// The empty command name is held to the same rule.
    /// </summary>
    [Theory]
    [InlineData("profile")]
    [InlineData("configParameters")]
    [InlineData("gameInfo")]
    [InlineData("startMatch")]
    [InlineData("voteContinueMatch")]
    [InlineData("voteRematch")]
    [InlineData("")]
    public void Acknowledgements_change_nothing(string cmd)
    {
        var server = Started();
        var undo = new List<Action>();
        var seen = Listen(ResponseCommandHandler.Instance, undo);
        using var log = Log.Capture();
        try
        {
            server.OnExtensionResponseReceived(cmd, "{}");
            Assert.Empty(seen);
            // Looks only for errors that mention Multiplayer, so an unrelated error line does not
            // fail the test.
            Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("Multiplayer", StringComparison.Ordinal));
            Assert.False(server.IsMatchMaking || server.IsEndGame || server.IsChangingServer);
        }
        finally
        {
            undo.ForEach(u => u());
            server.Dispose();
        }
    }

    [Fact]
    public void An_error_response_is_only_logged()
    {
        TestErrors.Expect("OnExtensionResponseReceived: Error!!");
        var server = Started();
        using var log = Log.Capture();
        server.OnExtensionResponseReceived("error", "{\"errorMsg\":\"not your turn\"}");
        // The log line must contain the raw data text, since that is where the room server's
        // reason can be read.
        Assert.Contains("[MultiplayerServer] OnExtensionResponseReceived: Error!! cmdData: {\"errorMsg\":\"not your turn\"}", log.Messages(LogLevel.Error));
        server.Dispose();
    }

    [Fact]
    public void A_chat_message_reaches_the_handler_subscribers_and_the_server_subscribers_added_after_start()
    {
        var server = Started();
        var fromHandler = new List<string?>();
        var fromServer = new List<string?>();
        Action<PlayerMessageEvent> onHandler = m => fromHandler.Add(m.message);
        ResponseCommandHandler.Instance.OnPlayerMessageReceived += onHandler;
        try
        {
            // Added after Start, so the server has to look up its subscribers when a message
            // arrives rather than when it starts. It needs no removal, because it hangs on this
            // local server and not on the shared handler.
            server.OnPlayerMessageReceived += m => fromServer.Add(m.playerId + ":" + m.message);
            server.OnExtensionResponseReceived("playersMessage", "{\"message\":\"hello\",\"playerId\":\"8.BREVANTO\"}");
            Assert.Equal(new[] { "hello" }, fromHandler);
            Assert.Equal(new[] { "8.BREVANTO:hello" }, fromServer);

            // a disposed server forwards nothing more
            server.Dispose();
            // The shared handler still has its own subscriber at this point, so only the server's
            // list is checked: it must stay at the one earlier message.
            server.OnExtensionResponseReceived("playersMessage", "{\"message\":\"again\",\"playerId\":\"8.BREVANTO\"}");
            Assert.Single(fromServer);
        }
        finally
        {
            ResponseCommandHandler.Instance.OnPlayerMessageReceived -= onHandler;
        }
    }

    [Fact]
    public void Matchmaking_flags_follow_the_lobby_responses()
    {
        var server = Started();
        server.OnExtensionResponseReceived("playNow", "{}");
        Assert.True(server.IsMatchMaking);
        // Being seated ends the matchmaking that the playNow reply began.
        server.OnExtensionResponseReceived("connectMatch", "{\"isPlayer\":true,\"playerId\":\"7.BREVANTO\"}");
        Assert.False(server.IsMatchMaking);
        server.OnExtensionResponseReceived("END GAME", "{\"team1Score\":10,\"team2Score\":8,\"winnerTeamId\":1}");
        Assert.True(server.IsEndGame);
        // Sent while the end flag is still set, to show that a change of server clears the earlier
        // state as well as setting its own flag.
        server.OnExtensionResponseReceived("connectServer", "{\"hostName\":\"127.0.0.2\"}");
        Assert.True(server.IsChangingServer);
        Assert.False(server.IsEndGame || server.IsMatchMaking || server.IsQuittingMatch);
        server.Dispose();
    }

    [Fact]
    public void Calls_before_start_are_ignored_not_crashes()
    {
        OnlineFixture.Reset();
        var server = new MultiplayerServer();
        using var log = Log.Capture();
        // None of these calls may throw although Start has not run. At least one has to leave a
        // warning that says so.
        server.playerPass(1);
        server.Update();
        server.UnlockQueue();
        server.OnExtensionResponseReceived("PASS", "{}");
        server.Dispose();
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("before Start", StringComparison.Ordinal));
    }
}
