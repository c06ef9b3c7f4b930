/*
 * Exercises RoomServerController against a real socket on loopback, with ScriptedRoomServer as the
 * other end. The server reads and records messages on a background task, while the test thread
 * steps the host and calls Update, which moves the controller forward. Two clocks are involved:
 * answer time-outs count game time, while the socket works in real time, so FramesUntil waits for
 * socket results and Seconds advances game time quickly. A test connects first, then sends
 * commands, and checks the recorded messages, the responses and the number of disconnections.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Engine;
using RoomClient;

namespace Euchre.Tests.Core;

/// <summary>A room-server peer on loopback that the test scripts: it can stay silent or answer every request.</summary>
internal sealed class ScriptedRoomServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so tests do not collide; Port reads the chosen
    /// number, which is known once the constructor has started the listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Filled by the serving task and read by the test thread, so access goes through a lock, and
    /// Received hands out a copied array.
    /// </summary>
    private readonly List<JsonElement> _received = [];
    private TcpClient? _client;
    private readonly TaskCompletionSource _accepted = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool Accepted => _accepted.Task.IsCompleted;

    public ScriptedRoomServer(bool answer)
    {
        _listener.Start();
        // The task is not awaited. It runs until the connection ends, and the socket and stream
        // exceptions caused by disposal are swallowed there.
        _ = ServeAsync(answer);
    }

    public string Port => ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public JsonElement[] Received
    {
        get { lock (_received) return [.. _received]; }
    }

    private async Task ServeAsync(bool answer)
    {
        try
        {
            _client = await _listener.AcceptTcpClientAsync();
            _accepted.TrySetResult();
            var stream = _client.GetStream();
            var reader = new FrameReader(stream);
            while (await reader.ReadAsync(default) == FrameStatus.Ok)
            {
                // Clone detaches the element from its document, so it stays readable in the list
                // while the reader goes on to the next frame.
                var message = JsonDocument.Parse(reader.Body).RootElement.Clone();
                lock (_received) _received.Add(message);
                // A silent server still reads and records, so the client sees a healthy connection
                // that just never answers.
                if (!answer) continue;
                if (message.GetProperty("t").GetString() == "login")
                {
                    // the room first, so that the user is in it when the login is reported
                    await stream.WriteAsync(Frame("{\"t\":\"roomJoin\",\"room\":{\"id\":1,\"name\":\"Lobby\"}}"));
                    await stream.WriteAsync(Frame("{\"t\":\"login\",\"zone\":\"euchre\",\"user\":{\"id\":1,\"name\":\"" + message.GetProperty("user").GetString() + "\"}}"));
                }
                else
                {
                    // Anything other than a login gets this acknowledgement. Its cmdData value is
                    // a pair of type name and text, which reaches the test as the response ("ack",
                    // "{}").
                    await stream.WriteAsync(Frame("{\"t\":\"ext\",\"cmd\":\"ack\",\"params\":{\"cmdData\":[\"string\",\"{}\"]}}"));
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidDataException) { }
    }

    /// <summary>
    /// A frame is a four-byte big-endian length followed by the UTF-8 body. The length counts
    /// bytes, not characters: {"a":1} has 7, so its prefix is 00 00 00 07.
    /// </summary>
    private static byte[] Frame(string json)
    {
        var body = Encoding.UTF8.GetBytes(json);
        var frame = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, body.Length);
        body.CopyTo(frame, 4);
        return frame;
    }

    /// <summary>
    /// Closing the accepted client is what the controller notices as a lost connection; stopping
    /// the listener also ends an accept that is still pending.
    /// </summary>
    public void Dispose()
    {
        _client?.Dispose();
        _listener.Stop();
    }
}

public class RoomServerControllerTests : HeadlessHostTest
{
    private readonly RoomServerController _controller = new();
    private int _disconnections;
    private readonly List<(string Cmd, string Data)> _responses = [];

    public RoomServerControllerTests()
    {
        // A count rather than a flag, so that tests can tell one time-out from two.
        _controller.OnServerDisconnection += () => _disconnections++;
        _controller.OnExtensionResponseReceived += (cmd, data) => _responses.Add((cmd, data));
    }

    /// <summary>
    /// Runs frames until the condition holds; the loopback socket answers in real time, not game time. While a
    /// request waits for its answer, a frame lasts at least its step of real time, so the answer time-out (game
    /// time) cannot run out before the server had as long in real time.
    /// </summary>
    private void FramesUntil(Func<bool> condition)
    {
        // The limit is ten seconds of real time, so a condition that never holds fails the test
        // instead of hanging it.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the condition was not met");
            Host.Step();
            _controller.Update();
            Thread.Sleep(_controller.IsWaitingServerResponse ? TimeSpan.FromSeconds(Host.FixedStep) : TimeSpan.FromMilliseconds(1));
        }
    }

    /// <summary>
    /// Steps 60 frames for each game second without sleeping: 4.8 seconds are 288 frames. The
    /// server gets hardly any real time meanwhile, so this suits waits in which no answer is
    /// expected.
    /// </summary>
    private void Seconds(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            _controller.Update();
        }
    }

    private void ConnectTo(ScriptedRoomServer server)
    {
        var connected = false;
        _controller.Connect("127.0.0.1", server.Port, "euchre", () => connected = true, () => Assert.Fail("connection failed"));
        FramesUntil(() => connected);
    }

    [Fact]
    public void A_silent_server_raises_the_disconnection_after_five_seconds_of_game_time()
    {
        TestErrors.Expect("[SERVER] Response Timeout!");
        using var server = new ScriptedRoomServer(answer: false);
        ConnectTo(server);

        _controller.SendCommand("playNow", null, "Lobby");
        // The checks bracket the five-second limit: nothing at 4.8 seconds, one disconnection by
        // 5.2.
        Seconds(4.8);
        Assert.Equal(0, _disconnections);
        Seconds(0.4);

        Assert.Equal(1, _disconnections);
        // The time-out raises the disconnection event but does not close the socket itself.
        Assert.True(_controller.IsConnected());
        Assert.Contains(Logs.Messages(LogLevel.Error), m => m.StartsWith("[SERVER] Response Timeout!", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_of_two_unanswered_requests_times_out_first()
    {
        TestErrors.Expect("[SERVER] Response Timeout!");
        using var server = new ScriptedRoomServer(answer: false);
        ConnectTo(server);

        _controller.SendCommand("playNow", null, "Lobby");
        // Each request has its own deadline. At 5.2 seconds the first has expired while the second
        // is only 0.3 old; another 4.9 seconds bring the second to 5.2. A single timer restarted
        // by the second request would fail the first check.
        Seconds(4.9);
        _controller.SendCommand("playerPass", new Dictionary<string, object?> { ["playerIndex"] = 1 }, "");
        Seconds(0.3);
        Assert.Equal(1, _disconnections);
        Seconds(4.9);
        Assert.Equal(2, _disconnections);
    }

    [Fact]
    public void An_answered_request_never_times_out()
    {
        using var server = new ScriptedRoomServer(answer: true);
        ConnectTo(server);

        _controller.SendCommand("playNow", null, "Lobby");
        FramesUntil(() => _responses.Count == 1);
        // Six seconds pass the limit, so a deadline left running after the answer would show up
        // here.
        Seconds(6);

        Assert.Equal(0, _disconnections);
        Assert.Equal(("ack", "{}"), _responses[0]);
        Assert.Contains(Logs.Messages(LogLevel.Info), m => m == "[SERVER] Response Received!");
    }

    [Fact]
    public void Commands_carry_the_login_name_once_logged_in_and_go_to_the_named_room()
    {
        using var server = new ScriptedRoomServer(answer: true);
        ConnectTo(server);

        // Sent before the login, so no name is added and the caller's own playerId survives; with
        // no room joined yet, the empty room name leaves the field out.
        _controller.SendCommand("early", new Dictionary<string, object?> { ["x"] = 1, ["playerId"] = "someone else" }, "");
        FramesUntil(() => server.Received.Length == 1);
        var loggedIn = false;
        _controller.Login("42.BREVANTO", "secret-token", "EUCHRE_IPHONE", "euchre", () => loggedIn = true, () => Assert.Fail("login failed"));
        // Also waits for the acknowledgement of "early", so both exchanges are finished before the
        // next commands go out.
        FramesUntil(() => loggedIn && _responses.Count == 1);
        _controller.SendCommand("playNow", null, "Lobby");
        _controller.SendCommand("playerPlay", new Dictionary<string, object?>
        {
            ["playerIndex"] = 1,
            ["playedCard"] = new CardData(11, 2),
            ["cardsToTrade"] = new[] { new CardData(9, 1) },
        }, "");
        FramesUntil(() => server.Received.Length == 4);

        var received = server.Received;
        Assert.Equal("{\"x\":1,\"playerId\":\"someone else\"}", CmdData(received[0]));
        Assert.False(received[0].TryGetProperty("room", out _));
        var login = received[1];
        // The token travels in the login parameters, and the password field stays blank.
        Assert.Equal("", login.GetProperty("password").GetString());
        var parameters = DataObject.FromElement(login.GetProperty("params"));
        Assert.Equal("secret-token", parameters.GetUtfString("token"));
        Assert.Equal("EUCHRE_IPHONE", parameters.GetUtfString("application"));
        Assert.False(string.IsNullOrEmpty(parameters.GetUtfString("applicationVersion")));
        // The command name gains the prefix "game." on the wire, and null parameters still produce
        // an object holding the playerId.
        Assert.Equal("game.playNow", received[2].GetProperty("cmd").GetString());
        Assert.Equal("Lobby", received[2].GetProperty("room").GetString());
        Assert.Equal("{\"playerId\":\"42.BREVANTO\"}", CmdData(received[2]));
        // The empty room name now resolves to the room joined at login.
        Assert.Equal("Lobby", received[3].GetProperty("room").GetString());
        // The playerId comes after the caller's own keys, and cards are written as value and suit
        // objects, also inside arrays.
        Assert.Equal("{\"playerIndex\":1,\"playedCard\":{\"value\":11,\"suit\":2},\"cardsToTrade\":[{\"value\":9,\"suit\":1}],\"playerId\":\"42.BREVANTO\"}",
            CmdData(received[3]));
    }

    /// <summary>
    /// The command's parameters are JSON text held in the single cmdData field, so they are
    /// compared as exact text, key order included.
    /// </summary>
    private static string CmdData(JsonElement ext) => DataObject.FromElement(ext.GetProperty("params")).GetUtfString("cmdData")!;

    /// <summary>
    /// Covers trailing letters, a negative number, empty text and a number above the highest port,
    /// 65535.
    /// </summary>
    [Theory]
    [InlineData("99x")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData("70000")]
    public void A_port_that_is_not_a_number_fails_without_an_attempt(string port)
    {
        TestErrors.Expect("not a host and a port number");
        var failed = false;
        _controller.Connect("127.0.0.1", port, "euchre", () => Assert.Fail("connected"), () => failed = true);
        // Checked without running a frame: the failure callback has to be called inside Connect
        // itself.
        Assert.True(failed);
        Assert.False(_controller.IsConnecting());
    }

    [Fact]
    public void A_lost_connection_is_a_disconnection()
    {
        var server = new ScriptedRoomServer(answer: false);
        ConnectTo(server);
        // A client can be connected while still queued at the listener. Waiting for the accept
        // makes sure Dispose has a client to close.
        FramesUntil(() => server.Accepted);
        server.Dispose();
        FramesUntil(() => _disconnections == 1);
        Assert.False(_controller.IsConnected());
    }

    public override void Dispose()
    {
        // The controller disconnects before the base class takes down what it set up.
        _controller.Disconnect();
        base.Dispose();
    }
}
