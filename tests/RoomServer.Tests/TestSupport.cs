/*
 * Runs a real room server inside the test process and drives it through the client library.
 * ServerFixture starts a host on loopback with a FakeVerifier for logins and a LogCollector for
 * its log. A test asks the verifier to issue a token, TestPlayer sends it at login, and the host
 * passes it back to VerifyAsync. TestPlayer records the events its connection raises, and tests
 * wait with Until, which keeps pumping the connection while it checks a condition.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using RoomClient;

namespace RoomServer.Tests;

/// <summary>Accepts the tokens it was given, each for one user name.</summary>
internal sealed class FakeVerifier : ILoginVerifier
{
    /// <summary>
    /// Keyed by token, so one user can hold several at once. Concurrent because a test may issue a
    /// token while the server is checking another.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> _tokens = new();
    /// <summary>
    /// A field and not a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int Calls;

    public string Issue(string userName)
    {
        var token = "tok-" + Guid.NewGuid().ToString("N");
        _tokens[token] = userName;
        return token;
    }

    /// <summary>
    /// The token must be known and must belong to this very name: one issued to 43.BREVANTO is
    /// refused when 42.BREVANTO presents it.
    /// </summary>
    public Task<LoginVerdict> VerifyAsync(string userName, string token, CancellationToken ct)
    {
        Interlocked.Increment(ref Calls);
        return Task.FromResult(_tokens.TryGetValue(token, out var u) && u == userName ? LoginVerdict.Accepted : LoginVerdict.Refused);
    }
}

/// <summary>Collects log lines; tests look for errors the server wrote.</summary>
internal sealed class LogCollector
{
    public readonly ConcurrentQueue<(string Level, string Line)> Lines = new();
    public readonly ServerErrors Routing = new();
    /// <summary>
    /// Each read builds a new ServerLog, but they all write through the same Routing into the same
    /// queue.
    /// </summary>
    public ServerLog Log => new(Routing.Sink((level, line) => Lines.Enqueue((level, line))));
    /// <summary>
    /// Evaluated lazily, so each enumeration sees the lines logged up to that moment.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == "error").Select(l => l.Line);
}

/// <summary>A room server on loopback with a fake token check.</summary>
internal sealed class ServerFixture : IAsyncDisposable
{
    public readonly FakeVerifier Verifier;
    public readonly LogCollector Logs = new();
    public readonly RoomServerHost Host;

    /// <summary>
    /// The host is already listening when the constructor returns. An address inside the options is
    /// overridden: only the address argument can move the server off loopback.
    /// </summary>
    public ServerFixture(RoomServerOptions? options = null, IPAddress? address = null, FakeVerifier? verifier = null)
    {
        Verifier = verifier ?? new FakeVerifier();
        options ??= new RoomServerOptions();
        Host = new RoomServerHost(options with { Address = address ?? IPAddress.Loopback, Port = options.Port }, Verifier, Logs.Log);
        Host.Start();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run at once; read the real
    /// number from Port afterwards.
    /// </summary>
    public static RoomServerOptions Fast => new() { Port = 0 };

    public int Port => Host.EndPoint.Port;
    public string Address => Host.EndPoint.Address.ToString();

    public async ValueTask DisposeAsync() => await Host.DisposeAsync();
}

/// <summary>One client-library connection with everything it received.</summary>
internal sealed class TestPlayer : IDisposable
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    public readonly RoomConnection Connection = new();
    public readonly List<RoomEvent> Events = [];
    public readonly List<(string Cmd, JsonElement Data)> Responses = [];
    public readonly string UserName;

    /// <summary>
    /// Subscribes to every event type before any connection is made, so even the earliest event is
    /// recorded.
    /// </summary>
    public TestPlayer(string userName)
    {
        UserName = userName;
        foreach (var t in Enum.GetValues<RoomEventType>())
            Connection.AddEventListener(t, OnEvent);
    }

    private void OnEvent(RoomEvent e)
    {
        Events.Add(e);
        if (e.Type != RoomEventType.ExtensionResponse) return;
        // The payload is JSON text carried inside a DataObject string. A response without it is
        // stored as a JSON null, and Clone detaches the element from the document it was parsed
        // from.
        var json = e.Get<DataObject>("params")!.GetUtfString("cmdData") ?? "null";
        Responses.Add((e.Get<string>("cmd")!, JsonDocument.Parse(json).RootElement.Clone()));
    }

    /// <summary>
    /// Looks back over the player's whole life, so an event from an earlier step satisfies it at
    /// once.
    /// </summary>
    public bool Has(RoomEventType type) => Events.Any(e => e.Type == type);

    /// <summary>Pumps this player until the condition holds (network answers take real time).</summary>
    public async Task Until(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Deadline;
        while (true)
        {
            // Pump first, then test, then look at the clock: the condition sees the newest events,
            // and one met on the last pass still counts.
            Connection.Update();
            if (condition()) return;
            Assert.True(DateTime.UtcNow < until, $"{UserName}: {what} did not happen in time");
            await Task.Delay(2);
        }
    }

    public async Task ConnectAsync(string host, int port)
    {
        Connection.Connect(new ConfigData(host, port, "euchre"));
        await Until(() => Has(RoomEventType.Connection), "connection");
        // The event by itself does not mean success; its flag has to be checked.
        Assert.True(Events.Last(e => e.Type == RoomEventType.Connection).Get<bool>("success"));
    }

    public void Login(string token, string zone = "euchre") =>
        Connection.Send(new LoginRequest(UserName, "", zone, new DataObject()
            .PutUtfString("token", token)
            .PutUtfString("applicationVersion", "1.0")
            .PutUtfString("application", "EUCHRE_IPHONE")));

    /// <summary>
    /// Either outcome ends the wait, so a refused login fails here at once and not after the 20
    /// second deadline.
    /// </summary>
    public async Task ConnectAndLoginAsync(ServerFixture server, string? token = null)
    {
        await ConnectAsync(server.Address, server.Port);
        Login(token ?? server.Verifier.Issue(UserName));
        await Until(() => Has(RoomEventType.Login) || Has(RoomEventType.LoginError), "login");
        Assert.True(Has(RoomEventType.Login), "login refused");
    }

    /// <summary>
    /// "hello" goes out as "game.hello". The JSON text is sent as it stands, without being parsed
    /// here.
    /// </summary>
    public void Send(string cmd, string cmdDataJson, string? room = null)
    {
        var r = room == null ? null : Connection.GetRoomByName(room);
        Connection.Send(new ExtensionRequest("game." + cmd, new DataObject().PutUtfString("cmdData", cmdDataJson), r));
    }

    public int Count(string cmd) => Responses.Count(r => r.Cmd == cmd);

    /// <summary>
    /// The index is zero-based and counts one command only: index 1 waits until Count is 2 and
    /// returns the second response. Index 0 returns at once if a response came earlier.
    /// </summary>
    public async Task<JsonElement> WaitFor(string cmd, int index = 0)
    {
        await Until(() => Count(cmd) > index, $"response {cmd} #{index}");
        return Responses.Where(r => r.Cmd == cmd).ElementAt(index).Data;
    }

    public void Dispose() => Connection.Dispose();
}
