/*
 * Drives a real RoomConnection against a loopback TCP listener, with ScriptedServer playing the
 * other side frame by frame. A test starts AcceptAsync, calls Connect, awaits the accept and then
 * sends or reads raw JSON, because the server's stream and reader exist only after the accept.
 * Server messages reach the listeners when the test calls Update, so waiting goes through
 * PumpUntil, which alternates short delays with Update until its condition holds.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using RoomClient;

namespace RoomClient.Tests;

/// <summary>A one-connection TCP peer that the test scripts frame by frame.</summary>
internal sealed class ScriptedServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests that run at the same time do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private TcpClient? _client;
    private FrameReader? _reader;

    /// <summary>
    /// The listener must start before Port is read, since LocalEndpoint shows the chosen port only
    /// after Start.
    /// </summary>
    public ScriptedServer() => _listener.Start();

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public async Task AcceptAsync()
    {
        _client = await _listener.AcceptTcpClientAsync();
        _reader = new FrameReader(_client.GetStream());
    }

    /// <summary>
    /// Reads one frame and gives up after ten seconds, so a client that sends nothing fails the
    /// test instead of hanging it.
    /// </summary>
    public async Task<JsonElement> ReadAsync()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        Assert.Equal(FrameStatus.Ok, await _reader!.ReadAsync(cts.Token));
        // The document reads straight from the reader's body memory; Clone gives an element that
        // stays valid after the document and that memory are gone.
        return JsonDocument.Parse(_reader.Body).RootElement.Clone();
    }

    /// <summary>
    /// The frame is built by hand around any text, so a test can also send a body that is not JSON.
    /// </summary>
    public async Task SendJsonAsync(string json)
    {
        var body = Encoding.UTF8.GetBytes(json);
        var frame = new byte[4 + body.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(frame, body.Length);
        body.CopyTo(frame, 4);
        await _client!.GetStream().WriteAsync(frame);
    }

    /// <summary>
    /// Closes the socket with no bye message, which the client has to report with the reason
    /// "remote".
    /// </summary>
    public void Drop() => _client!.Dispose();

    public async ValueTask DisposeAsync()
    {
        _client?.Dispose();
        _listener.Stop();
        await Task.CompletedTask;
    }
}

public class RoomConnectionTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    /// <summary>Pumps the connection until the condition holds; the network needs real time to answer.</summary>
    private static async Task PumpUntil(RoomConnection c, Func<bool> condition)
    {
        var until = DateTime.UtcNow + Deadline;
        // The condition is tested before the first Update, so one that already holds returns
        // without pumping any events.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "condition not met in time");
            await Task.Delay(5);
            c.Update();
        }
    }

    [Fact]
    public async Task Events_wait_in_the_queue_until_Update_and_run_on_the_caller_thread()
    {
        await using var server = new ScriptedServer();
        using var c = new RoomConnection();
        var events = new List<(RoomEventType Type, int Thread)>();
        foreach (var t in Enum.GetValues<RoomEventType>())
            c.AddEventListener(t, e => events.Add((e.Type, Environment.CurrentManagedThreadId)));

        var accept = server.AcceptAsync();
        c.Connect(new ConfigData("127.0.0.1", server.Port, "euchre"));
        await accept;
        await server.SendJsonAsync("{\"t\":\"login\",\"zone\":\"euchre\",\"user\":{\"id\":7,\"name\":\"p1.BREVANTO\"}}");
        await server.SendJsonAsync("{\"t\":\"roomJoin\",\"room\":{\"id\":1,\"name\":\"Lobby\"}}");
        await server.SendJsonAsync("{\"t\":\"ext\",\"cmd\":\"connectLobby\",\"params\":{\"cmdData\":[\"string\",\"{}\"]}}");
        await Task.Delay(200); // give the socket task every chance to deliver early, which it must not do
        Assert.Empty(events);
        Assert.Null(c.MySelf);

        // Update runs here for the first time. The Connection event was held back like the three
        // messages, which makes four.
        await PumpUntil(c, () => events.Count == 4);
        Assert.Equal([RoomEventType.Connection, RoomEventType.Login, RoomEventType.RoomJoin, RoomEventType.ExtensionResponse],
            events.Select(e => e.Type));
        Assert.All(events, e => Assert.Equal(Environment.CurrentManagedThreadId, e.Thread));
        Assert.Equal(new User(7, "p1.BREVANTO"), c.MySelf);
        Assert.Equal("Lobby", c.LastJoinedRoom!.Name);
        Assert.NotNull(c.GetRoomByName("Lobby"));
    }

    [Fact]
    public async Task Login_and_extension_requests_go_out_in_the_documented_form()
    {
        await using var server = new ScriptedServer();
        using var c = new RoomConnection();
        var accept = server.AcceptAsync();
        c.Connect(new ConfigData("127.0.0.1", server.Port, "euchre"));
        await accept;
        await PumpUntil(c, () => c.IsConnected);

        c.Send(new LoginRequest("p1.BREVANTO", "", "euchre", new DataObject().PutUtfString("token", "tok")));
        var login = await server.ReadAsync();
        Assert.Equal("login", login.GetProperty("t").GetString());
        Assert.Equal("euchre", login.GetProperty("zone").GetString());
        Assert.Equal("p1.BREVANTO", login.GetProperty("user").GetString());
        Assert.Equal("", login.GetProperty("password").GetString());
        // The parameters travel as pairs of type and value, not as bare JSON values, so DataObject
        // has to read them.
        Assert.Equal("tok", DataObject.FromElement(login.GetProperty("params")).GetUtfString("token"));

        c.Send(new ExtensionRequest("game.playNow", new DataObject().PutUtfString("cmdData", "{\"numPlayers\":4}"), new Room(1, "Lobby")));
        var ext = await server.ReadAsync();
        Assert.Equal("game.playNow", ext.GetProperty("cmd").GetString());
        // The room goes out by its name, not by its id.
        Assert.Equal("Lobby", ext.GetProperty("room").GetString());
        Assert.Equal("{\"numPlayers\":4}", DataObject.FromElement(ext.GetProperty("params")).GetUtfString("cmdData"));
    }

    [Fact]
    public async Task A_refused_connection_is_a_failed_connection_event()
    {
        // Binding a port and releasing it again gives a number with no listener behind it, so the
        // connection attempt is refused.
        var port = new TcpListener(IPAddress.Loopback, 0);
        port.Start();
        var closedPort = ((IPEndPoint)port.LocalEndpoint).Port;
        port.Stop();
        using var c = new RoomConnection();
        RoomEvent? seen = null;
        c.AddEventListener(RoomEventType.Connection, e => seen = e);

        c.Connect(new ConfigData("127.0.0.1", closedPort, "euchre"));
        await PumpUntil(c, () => seen != null);

        // Failure arrives as the same event type as success; the flag tells them apart, so a
        // listener has to read it.
        Assert.False(seen!.Get<bool>("success"));
        Assert.False(c.IsConnected);
        Assert.False(c.IsConnecting);
    }

    [Theory]
    [InlineData("manual")]
    [InlineData("remote")]
    [InlineData("kicked")]
    public async Task Losing_the_connection_is_one_event_with_its_reason(string how)
    {
        await using var server = new ScriptedServer();
        using var c = new RoomConnection();
        var lost = new List<string>();
        c.AddEventListener(RoomEventType.ConnectionLost, e => lost.Add(e.Get<string>("reason")!));
        var accept = server.AcceptAsync();
        c.Connect(new ConfigData("127.0.0.1", server.Port, "euchre"));
        await accept;
        await PumpUntil(c, () => c.IsConnected);

        // Each way of losing the connection has its own reason. A bye from the server is reported
        // as "kicked", whatever reason its message carries, here "flood".
        switch (how)
        {
            case "manual": c.Disconnect(); break;
            case "remote": server.Drop(); break;
            default: await server.SendJsonAsync("{\"t\":\"bye\",\"reason\":\"flood\"}"); break;
        }
        await PumpUntil(c, () => lost.Count > 0);
        // The extra wait and Update give a second loss event the chance to show, for example when
        // the socket closes after Disconnect. Comparing the whole list then proves there was just
        // one.
        await Task.Delay(50);
        c.Update();

        Assert.Equal([how], lost);
        Assert.False(c.IsConnected);
        Assert.Null(c.MySelf);
    }

    [Fact]
    public async Task Malformed_server_messages_are_dropped_and_the_connection_goes_on()
    {
        await using var server = new ScriptedServer();
        using var c = new RoomConnection();
        var logs = new List<string>();
        c.Log = logs.Add;
        var responses = new List<string>();
        c.AddEventListener(RoomEventType.ExtensionResponse, e => responses.Add(e.Get<string>("cmd")!));
        var accept = server.AcceptAsync();
        c.Connect(new ConfigData("127.0.0.1", server.Port, "euchre"));
        await accept;

        // Three bad messages go first: no JSON at all, an extension message without its cmd, and a
        // bare string where a pair of type and value belongs. TCP keeps the order, so the answer
        // to the fourth shows that the client has got past the others.
        await server.SendJsonAsync("not json");
        await server.SendJsonAsync("{\"t\":\"ext\",\"params\":{}}");
        await server.SendJsonAsync("{\"t\":\"ext\",\"cmd\":\"x\",\"params\":{\"cmdData\":\"bare\"}}");
        await server.SendJsonAsync("{\"t\":\"ext\",\"cmd\":\"ok\",\"params\":{}}");
        await PumpUntil(c, () => responses.Count > 0);

        Assert.Equal(["ok"], responses);
        Assert.True(c.IsConnected);
        // Each dropped message leaves one log line.
        Assert.Equal(3, logs.Count(l => l.Contains("malformed")));
    }
}
