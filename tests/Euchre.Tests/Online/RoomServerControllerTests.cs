/*
 * Drives a RoomServerController frame by frame against a server on loopback and checks its
 * connection, login, extension commands, response time-out and JSON output. Network tests reset
 * the statics with OnlineFixture, start either a RoomHost (a real room server) or a
 * ScriptedListener (silent unless the test writes to it), then act through a Probe that turns
 * callbacks and events into lists and a counter. Nothing advances by itself: a test has to step
 * frames, with Probe.Until when it waits for the network and with Frames.Seconds when only game
 * time should pass. The order is connect, wait for the callback, then log in or send.
 */
using System.Text.Json;
using Engine;
using Euchre.Tests.Core;

namespace Euchre.Tests.Online;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// OnlineFixture.Reset writes to static GameController members and the frame helpers step the
/// single EngineHost.Current.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class RoomServerControllerTests : GameCoreTest
{
    /// <summary>
    /// Wraps one controller and keeps what it reports, in order, so that a test can wait on a
    /// condition over the recorded calls. A test that needs a second connection makes a second
    /// Probe, which keeps the two sets of calls apart.
    /// </summary>
    private sealed class Probe
    {
        public readonly RoomServerController Controller = new();
        public readonly List<string> Calls = new();
        public readonly List<(string Cmd, string Data)> Responses = new();
        /// <summary>
        /// Counts each raising of OnServerDisconnection, whether a response time-out or a lost
        /// connection caused it; tests tell the two apart by IsConnected and the log.
        /// </summary>
        public int Disconnections;

        public Probe()
        {
            Controller.OnExtensionResponseReceived += (cmd, data) => Responses.Add((cmd, data));
            Controller.OnServerDisconnection += () => Disconnections++;
        }

        public void Connect(string host, string port) =>
            Controller.Connect(host, port, "euchre", () => Calls.Add("connected"), () => Calls.Add("connect failed"));

        public void Login(string user, string token = "token") =>
            Controller.Login(user, token, "EUCHRE_IPHONE", "euchre", () => Calls.Add("logged in"), () => Calls.Add("login failed"));

        /// <summary>
        /// Updates this controller before each engine step. The awaitingAnswer argument is needed
        /// because the default looks at GameController.CurrentServer, which is not the probe's
        /// controller; without it, frames would take about a millisecond while an answer is pending
        /// and game time could outrun the server.
        /// </summary>
        public Task Until(Func<bool> condition, string what) =>
            Frames.Until(condition, what, eachFrame: Controller.Update, awaitingAnswer: () => Controller.IsWaitingServerResponse);
    }

    [Fact]
    public async Task Connects_logs_in_to_the_zone_and_exchanges_extension_commands_with_the_player_id_added()
    {
        OnlineFixture.Reset();
        var extension = new RecordingExtension();
        await using var room = new RoomHost(extension);
        using var log = Log.Capture();
        var probe = new Probe();

        probe.Connect(room.Address, room.Port);
        await probe.Until(() => probe.Calls.Contains("connected"), "connection");
        Assert.True(probe.Controller.IsConnected());
        probe.Login("7.BREVANTO", "token-of-7");
        // Waits for the room join as well as the login callback, because the second command below
        // names no room and relies on a last joined one.
        await probe.Until(() => probe.Calls.Contains("logged in") && log.Messages(LogLevel.Info).Contains("OnRoomJoin"), "login and the lobby");
        Assert.Equal("7.BREVANTO", probe.Controller.UserName);

        // the caller's "playerId" is replaced by the login name; keys keep their order
        probe.Controller.SendCommand("sendEmoticon", new Dictionary<string, object?> { ["playerId"] = "someone else", ["emoteId"] = 3 }, "Lobby");
        // The extension's default answer sends the received data text back unchanged, so the
        // response must equal the recorded request.
        await probe.Until(() => probe.Responses.Count == 1, "the echo");
        Assert.True(extension.Requests.TryDequeue(out var request));
        Assert.Equal(("sendEmoticon", "{\"playerId\":\"7.BREVANTO\",\"emoteId\":3}", "Lobby"), request);
        Assert.Equal(("sendEmoticon", "{\"playerId\":\"7.BREVANTO\",\"emoteId\":3}"), probe.Responses[0]);

        // no data at all, to the last joined room: "{}" plus the player id
        probe.Controller.SendCommand("voteContinueMatch", null, "");
        await probe.Until(() => probe.Responses.Count == 2, "the second echo");
        Assert.True(extension.Requests.TryDequeue(out request));
        Assert.Equal(("voteContinueMatch", "{\"playerId\":\"7.BREVANTO\"}", "Lobby"), request);

        // answered at once: the waiting routines see the answer and never report a lost server
        Frames.Seconds(6, probe.Controller.Update);
        Assert.True(probe.Disconnections == 0, string.Join("\n", log.Messages(LogLevel.Warning).Concat(log.Messages(LogLevel.Error))));
        Assert.Contains("[SERVER] Response Received!", log.Messages(LogLevel.Info));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("[SERVER] (sendEmoticon) ---->>>> data: ", StringComparison.Ordinal));
        // The login token must not reach the info or warning log.
        Assert.DoesNotContain(log.Messages(LogLevel.Info).Concat(log.Messages(LogLevel.Warning)), m => m.Contains("token-of-7", StringComparison.Ordinal));

        // a lost connection is a disconnection too
        probe.Controller.Disconnect();
        await probe.Until(() => probe.Disconnections == 1, "the lost connection");
    }

    [Fact]
    public async Task A_silent_server_raises_the_response_time_out_after_five_seconds_of_game_time_and_stays_connected()
    {
        TestErrors.Expect("[SERVER] Response Timeout!");
        OnlineFixture.Reset();
        using var silent = new ScriptedListener();
        using var log = Log.Capture();
        var probe = new Probe();
        probe.Connect("127.0.0.1", silent.Port);
        await probe.Until(() => probe.Calls.Contains("connected"), "connection");

        // before login there is no own user: the map goes without a player id
        probe.Controller.SendCommand("playerPass", new Dictionary<string, object?> { ["playerIndex"] = 2 }, "");
        await Frames.Until(() => silent.Requests().Count == 1, "the request to arrive");
        // On the wire the command carries the prefix "game.", while the extension in the test
        // above records the bare name.
        Assert.Equal(("game.playerPass", "{\"playerIndex\":2}"), silent.Requests()[0]);

        // The limit is five seconds: 4.5 leaves room for the game time already spent waiting for
        // the request to arrive, and one more second takes the total to at least 5.5.
        Frames.Seconds(4.5, probe.Controller.Update);
        Assert.Equal(0, probe.Disconnections);
        Frames.Seconds(1, probe.Controller.Update);
        Assert.Equal(1, probe.Disconnections);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[SERVER] Response Timeout!", StringComparison.Ordinal));
        Assert.True(probe.Controller.IsConnected(), "the time-out reports the server lost but leaves the connection to the caller");
        Assert.True(probe.Controller.IsWaitingServerResponse);
    }

    [Fact]
    public async Task Two_unanswered_requests_time_out_each_on_its_own_clock()
    {
        TestErrors.Expect("[SERVER] Response Timeout!");
        OnlineFixture.Reset();
        using var silent = new ScriptedListener();
        var probe = new Probe();
        probe.Connect("127.0.0.1", silent.Port);
        await probe.Until(() => probe.Calls.Contains("connected"), "connection");

        probe.Controller.SendCommand("first", null, "");
        Frames.Seconds(4.9, probe.Controller.Update);
        probe.Controller.SendCommand("second", null, "");
        // The first request is now 5.1 seconds old and the second 0.2, so one time-out is due.
        // After five more seconds the second is 5.2 old and adds its own. A single clock restarted
        // by the second request would give 0 here.
        Frames.Seconds(0.2, probe.Controller.Update);
        Assert.Equal(1, probe.Disconnections);
        Frames.Seconds(5, probe.Controller.Update);
        Assert.Equal(2, probe.Disconnections);
    }

    [Fact]
    public async Task Any_answer_ends_the_wait_and_a_response_without_data_text_is_dropped()
    {
        TestErrors.Expect("extension response without a command");
        OnlineFixture.Reset();
        using var server = new ScriptedListener();
        using var log = Log.Capture();
        var probe = new Probe();
        probe.Connect("127.0.0.1", server.Port);
        // The client can see its connection established before the listener's accept loop has
        // stored the stream, and Send needs that stream, so both conditions are awaited.
        await probe.Until(() => probe.Calls.Contains("connected") && server.HasClient, "connection");

        probe.Controller.SendCommand("playerPlay", null, "");
        // an extension response whose params carry no "cmdData" text
        server.Send(w =>
        {
            // Builds {"t":"ext","cmd":"PLAY","params":{"cmdData":["int",5]}}: the value at index 1
            // is a number where a text is expected. The command also differs from the "playerPlay"
            // that was sent, yet it still ends the wait.
            w.WriteStartObject();
            w.WriteString("t", "ext");
            w.WriteString("cmd", "PLAY");
            w.WriteStartObject("params");
            w.WriteStartArray("cmdData");
            w.WriteStringValue("int");
            w.WriteNumberValue(5);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        });
        await probe.Until(() => !probe.Controller.IsWaitingServerResponse, "the answer");
        Frames.Seconds(6, probe.Controller.Update);
        Assert.Empty(probe.Responses);
        Assert.Equal(0, probe.Disconnections);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("without a command or a \"cmdData\" text", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_login_carries_the_token_and_the_application_and_a_server_that_drops_the_connection_is_a_disconnection()
    {
        OnlineFixture.Reset();
        // Not declared with "using", since disposing the listener further down is the step that
        // drops the connection.
        var server = new ScriptedListener();
        var probe = new Probe();
        probe.Connect("127.0.0.1", server.Port);
        await probe.Until(() => probe.Calls.Contains("connected") && server.HasClient, "connection");

        probe.Login("42.BREVANTO", "secret-token");
        await Frames.Until(() => server.Frames.Any(f => f.GetProperty("t").GetString() == "login"), "the login to arrive");
        var login = server.Frames.Single(f => f.GetProperty("t").GetString() == "login");
        Assert.Equal("42.BREVANTO", login.GetProperty("user").GetString());
        Assert.Equal("", login.GetProperty("password").GetString());
        var parameters = RoomClient.DataObject.FromElement(login.GetProperty("params"));
        Assert.Equal("secret-token", parameters.GetUtfString("token"));
        Assert.Equal("EUCHRE_IPHONE", parameters.GetUtfString("application"));
        Assert.False(string.IsNullOrEmpty(parameters.GetUtfString("applicationVersion")));

        server.Dispose();
        await probe.Until(() => probe.Disconnections == 1, "the lost connection");
        // Unlike a response time-out, which leaves the controller connected, a closed socket ends
        // the connection.
        Assert.False(probe.Controller.IsConnected());
    }

    /// <summary>
    /// "70000" and "-1" do parse as integers but lie outside the port range of 0 to 65535, so they
    /// must fail like the texts that are no number.
    /// </summary>
    [Theory]
    [InlineData("99x")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("70000")]
    [InlineData("-1")]
    public void A_port_that_is_not_a_number_fails_the_connection_without_an_attempt(string? port)
    {
        TestErrors.Expect("not a host and a port number");
        OnlineFixture.Reset();
        var probe = new Probe();
        probe.Controller.Connect("127.0.0.1", port, "euchre", () => probe.Calls.Add("connected"), () => probe.Calls.Add("connect failed"));
        // No frame has been stepped, so the failure callback must have run inside Connect itself.
        Assert.Equal(new[] { "connect failed" }, probe.Calls);
        Assert.False(probe.Controller.IsConnecting());
    }

    [Fact]
    public async Task A_refused_login_calls_the_failure_callback_and_a_server_that_is_gone_fails_the_connection()
    {
        OnlineFixture.Reset();
        var room = new RoomHost(new RecordingExtension());
        var probe = new Probe();
        probe.Connect(room.Address, room.Port);
        await probe.Until(() => probe.Calls.Contains("connected"), "connection");
        // "bad-token" is the one token that AcceptingVerifier refuses.
        probe.Login("7.BREVANTO", "bad-token");
        await probe.Until(() => probe.Calls.Contains("login failed"), "the refusal");
        Assert.Null(probe.Controller.UserName);

        // nobody listens on the port of a server that has just gone
        string port = room.Port;
        // The port is read beforehand, while the host is still running, and then reused for an
        // attempt that finds no listener.
        await room.Host.DisposeAsync();
        var other = new Probe();
        other.Connect("127.0.0.1", port);
        await other.Until(() => other.Calls.Contains("connect failed"), "the failed connection");
    }

    [Fact]
    public void Cards_and_card_arrays_are_written_as_objects_and_arrays()
    {
        var json = RoomServerController.WriteJson(new Dictionary<string, object?>
        {
            ["playerIndex"] = 1,
            ["playingAlone"] = true,
            ["card"] = new CardData(11, 2),
            ["cardsToTrade"] = new[] { new CardData(9, 1), new CardData(10, 4) },
            ["message"] = "a \"quoted\" text",
        });
        Assert.Equal("{\"playerIndex\":1,\"playingAlone\":true,\"card\":{\"value\":11,\"suit\":2},\"cardsToTrade\":[{\"value\":9,\"suit\":1},{\"value\":10,\"suit\":4}],\"message\":\"a \\u0022quoted\\u0022 text\"}", json);
        // Parsing the text back shows that the escape changes only the spelling, not the message.
        Assert.Equal("a \"quoted\" text", JsonDocument.Parse(json).RootElement.GetProperty("message").GetString());
    }
}
