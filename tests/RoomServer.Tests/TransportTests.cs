/*
 * Tests the room server's framing, login and connection limits over real sockets, with
 * EchoExtension in the place of the game. Each test starts its own server through StartAsync and
 * connects one or two TestPlayers. Proper requests go through the client library, while malformed
 * ones are built by RawFrame and sent as bytes. The echo is the probe: receiving one shows that a
 * request passed the transport's checks and that the connection still works. The extension's Gone
 * list records which users the server reported as departed.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using RoomClient;

namespace RoomServer.Tests;

/// <summary>Answers "echo" with the request's data; stands for the game extension below the transport.</summary>
internal sealed class EchoExtension : IRoomExtension
{
    /// <summary>
    /// OnUserGone adds to it while a test may be polling it from another thread, hence the lock
    /// around the add and the polling reads.
    /// </summary>
    public readonly List<string> Gone = [];
    /// <summary>
    /// Gives tests a visible sign that the login has reached the extension, which is later than the
    /// login event they can also wait for.
    /// </summary>
    public void OnUserLogin(Session session) => session.SendResponse("connectLobby", "{}");
    /// <summary>
    /// The command arrives here without its prefix: a client's "game.hello" is echoed as "hello".
    /// </summary>
    public void OnRequest(Session session, string command, JsonElement cmdData, ServerRoom room) =>
        session.SendResponse("echo", JsonSerializer.Serialize(new { command, room = room.Name, data = cmdData }));
    public bool IsPaced(string command) => false;
    public void OnUserGone(Session session, string reason)
    {
        lock (Gone) Gone.Add(session.UserName!);
    }
}

public class TransportTests
{
    /// <summary>
    /// A frame is a four-byte big-endian length followed by the UTF-8 body. The length counts the
    /// body's bytes only: "[1,2,3]" becomes 0, 0, 0, 7 and seven bytes, 11 in all. The text is not
    /// checked, so broken JSON can be framed too.
    /// </summary>
    private static byte[] RawFrame(string json)
    {
        var body = Encoding.UTF8.GetBytes(json);
        var frame = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, body.Length);
        body.CopyTo(frame, 4);
        return frame;
    }

    /// <summary>
    /// The fixture is listening before the extension is set, so clients must connect only after
    /// this returns. The caller owns the server and must dispose it.
    /// </summary>
    private static async Task<(ServerFixture, EchoExtension)> StartAsync(RoomServerOptions? options = null)
    {
        var server = new ServerFixture(options ?? ServerFixture.Fast);
        var ext = new EchoExtension();
        server.Host.SetExtension(ext);
        await Task.CompletedTask;
        return (server, ext);
    }

    [Fact]
    public async Task A_valid_token_logs_in_and_puts_the_user_in_the_lobby()
    {
        var (server, _) = await StartAsync();
        await using var _s = server;
        using var p = new TestPlayer("42.BREVANTO");

        await p.ConnectAndLoginAsync(server);
        await p.WaitFor("connectLobby");

        Assert.Equal("42.BREVANTO", p.Connection.MySelf!.Name);
        Assert.Equal("Lobby", p.Connection.LastJoinedRoom!.Name);
        p.Send("hello", "{\"x\":1}", "Lobby");
        var echo = await p.WaitFor("echo");
        Assert.Equal("hello", echo.GetProperty("command").GetString());
        Assert.Equal("Lobby", echo.GetProperty("room").GetString());
        Assert.Equal(1, echo.GetProperty("data").GetProperty("x").GetInt32());
    }

    /// <summary>
    /// The null token stands for a properly issued one, so in the "poker" row the zone is the only
    /// thing wrong.
    /// </summary>
    [Theory]
    [InlineData("euchre", "made-up-token", RoomServerHost.LoginErrorRefused)]
    [InlineData("euchre", "", RoomServerHost.LoginErrorRefused)]
    [InlineData("poker", null, RoomServerHost.LoginErrorBadZone)]
    public async Task A_bad_login_is_refused_and_nothing_else_is_allowed(string zone, string? token, int code)
    {
        var (server, _) = await StartAsync();
        await using var _s = server;
        using var p = new TestPlayer("42.BREVANTO");
        await p.ConnectAsync(server.Address, server.Port);

        p.Login(token ?? server.Verifier.Issue("42.BREVANTO"), zone);
        await p.Until(() => p.Has(RoomEventType.LoginError), "login error");
        Assert.Equal(code, p.Events.First(e => e.Type == RoomEventType.LoginError).Get<int>("errorCode"));
        Assert.False(p.Has(RoomEventType.Login));

        // The room is made by hand because a refused client has not joined one. The request must
        // really reach the server, so that the refusal comes from there and not from the client.
        p.Connection.Send(new ExtensionRequest("game.playNow", new DataObject().PutUtfString("cmdData", "{}"), new Room(1, "Lobby")));
        // The answer also shows that a refused login leaves the connection open.
        var error = await p.WaitFor("error");
        Assert.Equal(RoomServerHost.ErrorNotLoggedIn, error.GetProperty("errorCode").GetInt32());
        // No lobby message means the extension was not told of a login.
        Assert.Equal(0, p.Count("connectLobby"));
    }

    [Fact]
    public async Task A_token_issued_to_another_user_is_refused()
    {
        var (server, _) = await StartAsync();
        await using var _s = server;
        using var p = new TestPlayer("42.BREVANTO");
        await p.ConnectAsync(server.Address, server.Port);
        p.Login(server.Verifier.Issue("43.BREVANTO"));
        await p.Until(() => p.Has(RoomEventType.LoginError), "login error");
    }

    /// <summary>
    /// The rows work inwards. First come bodies that are no known message, then a missing, foreign
    /// or ill-formed command, then command data that is broken, not an object, of the wrong type or
    /// absent, then an unknown or missing room. The last two are a repeated login and a marker that
    /// the test replaces with a frame too long to write out.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"t\":\"teleport\"}")]
    [InlineData("{\"t\":\"ext\",\"room\":\"Lobby\",\"params\":{\"cmdData\":[\"string\",\"{}\"]}}")]
    [InlineData("{\"t\":\"ext\",\"cmd\":\"admin.shutdown\",\"room\":\"Lobby\",\"params\":{\"cmdData\":[\"string\",\"{}\"]}}")]
    [InlineData("{\"t\":\"ext\",\"cmd\":\"game.x;rm\",\"room\":\"Lobby\",\"params\":{\"cmdData\":[\"string\",\"{}\"]}}")]
    [InlineData("{\"t\":\"ext\",\"cmd\":\"game.hello\",\"room\":\"Lobby\",\"params\":{\"cmdData\":[\"string\",\"{oops\"]}}")]
    [InlineData("{\"t\":\"ext\",\"cmd\":\"game.hello\",\"room\":\"Lobby\",\"params\":{\"cmdData\":[\"string\",\"[1]\"]}}")]
    [InlineData("{\"t\":\"ext\",\"cmd\":\"game.hello\",\"room\":\"Lobby\",\"params\":{\"cmdData\":[\"int\",5]}}")]
    [InlineData("{\"t\":\"ext\",\"cmd\":\"game.hello\",\"room\":\"Lobby\",\"params\":{}}")]
    [InlineData("{\"t\":\"ext\",\"cmd\":\"game.hello\",\"room\":\"table-99\",\"params\":{\"cmdData\":[\"string\",\"{}\"]}}")]
    [InlineData("{\"t\":\"ext\",\"cmd\":\"game.hello\",\"params\":{\"cmdData\":[\"string\",\"{}\"]}}")]
    [InlineData("{\"t\":\"login\",\"zone\":\"euchre\",\"user\":\"42.BREVANTO\",\"params\":{}}")]
    [InlineData("OVERSIZED")]
    public async Task A_hostile_frame_gets_an_error_and_the_connection_goes_on(string frame)
    {
        var (server, ext) = await StartAsync();
        await using var _s = server;
        using var p = new TestPlayer("42.BREVANTO");
        await p.ConnectAndLoginAsync(server);
        await p.WaitFor("connectLobby");

        // The padding alone fills the limit and the JSON around it adds 20 bytes, so the body is
        // MaxFrameBytes + 20: over the limit, yet small enough for the server to read past.
        p.Connection.SendRaw(frame == "OVERSIZED"
            ? RawFrame("{\"t\":\"ext\",\"pad\":\"" + new string('x', Framing.MaxFrameBytes) + "\"}")
            : RawFrame(frame));
        // a second login on a logged-in session is a login error; everything else an "error" response
        await p.Until(() => p.Count("error") > 0 || p.Has(RoomEventType.LoginError), "refusal");
        // Checked before the proper request below, whose own echo would hide one caused by the bad
        // frame.
        Assert.Equal(0, p.Count("echo"));

        // An echo now shows that the server found the start of the next frame, which it could not
        // do had it misjudged the length of the bad one.
        p.Send("hello", "{}", "Lobby");
        await p.WaitFor("echo");
        Assert.True(p.Connection.IsConnected);
        Assert.Empty(ext.Gone);
        // Bad input from a client must not count as an error of the server.
        Assert.Empty(server.Logs.Errors);
    }

    [Fact]
    public async Task A_frame_too_large_to_skip_ends_the_connection()
    {
        var (server, _) = await StartAsync();
        await using var _s = server;
        using var p = new TestPlayer("42.BREVANTO");
        await p.ConnectAndLoginAsync(server);
        // Only the header is sent. It announces 2,147,483,647 bytes that do not follow, so the
        // server has to give up on the length alone.
        var header = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(header, int.MaxValue);

        p.Connection.SendRaw(header);
        await p.Until(() => p.Has(RoomEventType.ConnectionLost), "disconnection");
    }

    [Fact]
    public async Task A_client_that_floods_is_cut_off_and_others_are_not()
    {
        // With a burst of 20 and 5 more each second, 200 frames would have to be spread over (200
        // - 20) / 5 = 36 seconds to stay within the allowance.
        var (server, ext) = await StartAsync(ServerFixture.Fast with { FloodBurst = 20, FloodRefillPerSecond = 5 });
        await using var _s = server;
        using var flooder = new TestPlayer("1.BREVANTO");
        using var calm = new TestPlayer("2.BREVANTO");
        await flooder.ConnectAndLoginAsync(server);
        await calm.ConnectAndLoginAsync(server);

        for (var i = 0; i < 200 && flooder.Connection.IsConnected; i++) flooder.Connection.SendRaw(RawFrame("garbage"));
        await flooder.Until(() => flooder.Has(RoomEventType.ConnectionLost), "flood cut-off");

        // the goodbye may be lost when the socket closes on frames still in flight; the server's word is the log
        Assert.Contains(server.Logs.Lines, l => l.Line.Contains("1.BREVANTO) is flooding"));
        // The calm player's echo shows that the allowance belongs to a connection and not to the
        // whole server.
        calm.Send("hello", "{}", "Lobby");
        await calm.WaitFor("echo");
        await calm.Until(() => { lock (ext.Gone) return ext.Gone.Contains("1.BREVANTO"); }, "departure reported");
    }

    [Fact]
    public async Task Logging_in_again_closes_the_older_session()
    {
        var (server, ext) = await StartAsync();
        await using var _s = server;
        using var first = new TestPlayer("42.BREVANTO");
        using var second = new TestPlayer("42.BREVANTO");
        await first.ConnectAndLoginAsync(server);

        await second.ConnectAndLoginAsync(server);
        // The older client must be pumped itself, or it would not notice that it was closed.
        await first.Until(() => first.Has(RoomEventType.ConnectionLost), "older session closed");

        second.Send("hello", "{}", "Lobby");
        await second.WaitFor("echo");
        // the server ends the older session once that client has closed after its goodbye
        await first.Until(() => { lock (ext.Gone) return ext.Gone.Count > 0; }, "the older session departed");
        // Exactly one departure: the newer session under the same name must not be reported as
        // gone.
        lock (ext.Gone) Assert.Equal(["42.BREVANTO"], ext.Gone);
        // The name must still lead to a user, so ending the older session may not remove the entry
        // that the newer one now holds.
        Assert.NotNull(server.Host.Zone.GetUser("42.BREVANTO"));
    }

    [Fact]
    public async Task Connections_beyond_the_limit_are_closed_and_the_others_stay()
    {
        var (server, _) = await StartAsync(ServerFixture.Fast with { MaxSessions = 1 });
        await using var _s = server;
        using var first = new TestPlayer("1.BREVANTO");
        using var second = new TestPlayer("2.BREVANTO");
        await first.ConnectAndLoginAsync(server);

        // The extra client does connect, and is closed only afterwards. That is why the test waits
        // for a lost connection and not for a failed one.
        await second.ConnectAsync(server.Address, server.Port);
        await second.Until(() => second.Has(RoomEventType.ConnectionLost), "the extra connection closed");

        first.Send("hello", "{}", "Lobby");
        await first.WaitFor("echo");
    }

    [Fact]
    public async Task A_connection_that_never_logs_in_is_closed()
    {
        // The 200 ms limit lies far below the player's 20 second deadline, so a close that comes
        // late because of a busy machine still passes.
        var (server, _) = await StartAsync(ServerFixture.Fast with { LoginTimeout = TimeSpan.FromMilliseconds(200) });
        await using var _s = server;
        using var p = new TestPlayer("42.BREVANTO");
        await p.ConnectAsync(server.Address, server.Port);
        await p.Until(() => p.Has(RoomEventType.ConnectionLost), "idle connection closed");
    }
}
