using System.Net;
using System.Text.Json.Nodes;

namespace RoomServer.Tests;

/// <summary>A room server with its game extension and the real rules program, timed for tests.</summary>
internal sealed class GameFixture : IAsyncDisposable
{
    public static RoomServerOptions FastOptions => new()
    {
        Port = 0,
        SeatFillWait = TimeSpan.FromMilliseconds(150),
        TurnTimeout = TimeSpan.FromSeconds(20),
        ContinueTime = TimeSpan.FromMilliseconds(100),
        BotMoveDelay = TimeSpan.Zero,
    };

    /// <summary>
    /// For tests that seat several people at one table: the seats wait for four people rather than for the short
    /// real-time wait of <see cref="FastOptions"/>, which a loaded machine can outlast between two logins and so
    /// open two tables.
    /// </summary>
    public static RoomServerOptions FourPeopleOptions => FastOptions with { SeatFillWait = TimeSpan.FromMinutes(10) };

    private static readonly Lazy<Func<IRulesProgram>> Rules = new(() => LuaRulesProgram.Factory(null));

    public readonly ServerFixture Server;
    public readonly GameExtension Game;
    private readonly List<SimulatedPlayer> _players = [];

    public GameFixture(RoomServerOptions? options = null, IPAddress? address = null, FakeVerifier? verifier = null,
        IDealSource? deals = null)
    {
        Server = new ServerFixture(options ?? FastOptions, address, verifier);
        Game = new GameExtension(Server.Host, Rules.Value, deals);
    }

    public SimulatedPlayer Player(string userName, bool connect = true)
    {
        var p = new SimulatedPlayer(userName, Server.Verifier.Issue(userName));
        _players.Add(p);
        if (connect) p.Connect(Server.Address, Server.Port);
        return p;
    }

    /// <summary>Pumps every player until the condition holds; the network and the tables need real time.</summary>
    public async Task Until(Func<bool> condition, string what, TimeSpan? deadline = null)
    {
        var until = DateTime.UtcNow + (deadline ?? TimeSpan.FromSeconds(30));
        while (true)
        {
            foreach (var p in _players.ToArray()) p.Update();
            if (condition()) return;
            Assert.True(DateTime.UtcNow < until, what + " did not happen in time");
            await Task.Delay(1);
        }
    }

    public IEnumerable<string> ServerErrors => Server.Logs.Errors;

    public async ValueTask DisposeAsync()
    {
        foreach (var p in _players) p.Dispose();
        await Server.DisposeAsync();
        // ROOM_TEST_LOG=file keeps the server's log of every test for a look after a failure
        if (Environment.GetEnvironmentVariable("ROOM_TEST_LOG") is { Length: > 0 } file)
            File.AppendAllLines(file, Server.Logs.Lines.Select(l => $"[{l.Level}] {l.Line}")
                .Concat(_players.SelectMany(p => p.Events.Where(e => e.Type == RoomClient.RoomEventType.ConnectionLost)
                    .Select(e => $"{p.UserName} lost the connection: {e.Get<string>("reason")}")))
                .Concat(_players.SelectMany(p => p.ClientLog.Select(l => $"{p.UserName} client: {l}")))
                .Concat(_players.SelectMany(p => p.Responses.Select(r => $"  {p.UserName} <- {r.Cmd} {r.Data?.ToJsonString()}"))));
    }
}

internal static class JsonNodeExtensions
{
    public static int Int(this JsonNode? n, string key) => n?[key]?.GetValue<int>() ?? 0;
    public static string? Str(this JsonNode? n, string key) => n?[key]?.GetValue<string>();
}
