using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using RoomServer;

namespace Euchre.Bench;

/// <summary>
/// Load on the room server: tables whose four seats are all scripted clients over the client library, on
/// loopback, playing whole games as fast as the server lets them. Prints messages per second, request round trips,
/// memory per table and the tables that stopped making progress.
/// Options: --tables N (200), --seconds S (time limit per round, 40), --threads T (client pump threads, 8),
/// --warmup N (tables of a first round that is not counted, 20), --think-ms M (a person's time to decide, 250;
/// 0 makes every client answer at once, so the tables run flat out and a round trip is mostly queueing),
/// --gc workstation (measure under the workstation garbage collector instead of the server's own).
/// </summary>
public sealed class RoomBenchmark : IBenchmark
{
    public string Name => "room";

    private sealed class AcceptAll : ILoginVerifier
    {
        public Task<LoginVerdict> VerifyAsync(string userName, string token, CancellationToken ct) =>
            Task.FromResult(token == "bench-" + userName ? LoginVerdict.Accepted : LoginVerdict.Refused);
    }

    public int Run(string[] args)
    {
        // the room server runs with the server garbage collector (its project says so); the benchmark process
        // does not, so it measures in a child process that does, unless "--gc workstation" asks otherwise
        if (!System.Runtime.GCSettings.IsServerGC && Text(args, "--gc") != "workstation")
            return RunWithServerCollector(args);
        var tables = Option(args, "--tables", 200);
        var limit = TimeSpan.FromSeconds(Option(args, "--seconds", 40));
        var threads = Math.Max(1, Option(args, "--threads", 8));
        var think = TimeSpan.FromMilliseconds(Option(args, "--think-ms", 250));
        var stallAfter = TimeSpan.FromSeconds(10);

        LuaNative.LuaCSharp.LogError = _ => { };
        var options = new RoomServerOptions
        {
            Port = 0,
            SeatFillWait = TimeSpan.FromSeconds(60), // every seat is a person here; nobody waits for a computer player
            TurnTimeout = TimeSpan.FromSeconds(20),
            ContinueTime = TimeSpan.FromSeconds(2),  // everyone votes at once, so deals follow each other at once
            BotMoveDelay = TimeSpan.Zero,
        };
        var errors = new ConcurrentQueue<string>();
        var log = new ServerLog((level, line) =>
        {
            if (level == "error") errors.Enqueue(line);
        });
        var host = new RoomServerHost(options, new AcceptAll(), log);
        var game = new GameExtension(host, LuaRulesProgram.Factory(null));
        host.Start();

        // a first, smaller round lets the just-in-time compiler settle, so the figures are of the steady state
        var warmup = Option(args, "--warmup", 20);
        if (warmup > 0) Dispose(Round(host, game, warmup, 0, threads, TimeSpan.Zero, limit, out _, out _));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var baseWorkingSet = Process.GetCurrentProcess().WorkingSet64;
        var baseHeap = GC.GetTotalMemory(true);
        var pausedBefore = GC.GetTotalPauseDuration();
        var gen2Before = GC.CollectionCount(2);
        var clock = Stopwatch.StartNew();
        var players = Round(host, game, tables, warmup * 4, threads, think, limit, out var peakWorkingSet, out var peakHeap);
        var elapsed = clock.Elapsed;
        var paused = GC.GetTotalPauseDuration() - pausedBefore;
        var gen2 = GC.CollectionCount(2) - gen2Before;

        var messages = players.Sum(p => (long)p.MessagesReceived + p.MessagesSent);
        var trips = players.SelectMany(p => p.RoundTrips).Order().ToArray();
        double Percentile(double q) => trips.Length == 0 ? double.NaN
            : trips[Math.Min(trips.Length - 1, (int)(q * trips.Length))] * 1000.0 / Stopwatch.Frequency;
        var now = Environment.TickCount64;
        var byTable = players.GroupBy(p => p.Last("connectMatch")?["matchRoomName"]?.GetValue<string>() ?? "(none)").ToList();
        var seated = byTable.Where(g => g.Key != "(none)").ToList();
        var finished = seated.Count(g => g.All(p => p.GameEnded));
        var stalled = seated.Count(g => !g.All(p => p.GameEnded) && g.All(p => now - p.LastProgressTicks > stallAfter.TotalMilliseconds))
                      + byTable.Where(g => g.Key == "(none)").Sum(g => g.Count()) / 4;

        Console.WriteLine($"tables: {tables}");
        Console.WriteLine($"connections per address: cap {options.MaxSessionsPerAddress} ({options.MaxSessionsPerAddressBeforeLogin} before login), {PlayersPerAddress} players per source address");
        Console.WriteLine($"think time ms: {think.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"tables finished: {finished}");
        Console.WriteLine($"stalled tables: {stalled}");
        Console.WriteLine($"seconds: {elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"messages per second: {(messages / elapsed.TotalSeconds).ToString("F0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"requests: {trips.Length}");
        Console.WriteLine($"round trip p50 ms: {Percentile(0.50).ToString("F2", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"round trip p99 ms: {Percentile(0.99).ToString("F2", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"memory per table KiB (process, clients included): {((peakWorkingSet - baseWorkingSet) / 1024.0 / tables).ToString("F0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"managed heap per table KiB (clients included): {(Math.Max(0, peakHeap - baseHeap) / 1024.0 / tables).ToString("F0", CultureInfo.InvariantCulture)}");
        // the clients share the process, so a collection pauses them and the server alike
        Console.WriteLine($"garbage collector: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}, paused ms: {paused.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)}, full collections: {gen2}");
        Console.WriteLine($"refused requests: {players.Sum(p => p.Errors)}");
        Console.WriteLine($"server errors: {errors.Count}");

        Dispose(players);
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return stalled == 0 && errors.IsEmpty ? 0 : 1;
    }

    /// <summary>Every four players connect from an address of their own (127.10.x.y), so the server's
    /// per-address caps are in force as they would be for players at home.</summary>
    public const int PlayersPerAddress = 4;

    private static System.Net.IPAddress SourceAddress(int player)
    {
        var group = (player - 1) / PlayersPerAddress;
        return new System.Net.IPAddress([127, 10, (byte)(group / 250), (byte)(group % 250 + 1)]);
    }

    private static void Dispose(SimulatedPlayer[] players)
    {
        foreach (var p in players) p.Dispose();
    }

    /// <summary>Seats tables*4 scripted players and pumps them until every game ended or the time limit.</summary>
    private static SimulatedPlayer[] Round(RoomServerHost host, GameExtension game, int tables, int firstUser, int threads,
        TimeSpan think, TimeSpan limit, out long peakWorkingSet, out long peakHeap)
    {
        var players = Enumerable.Range(firstUser + 1, tables * 4)
            .Select(i => new SimulatedPlayer($"{i}.BREVANTO", $"bench-{i}.BREVANTO")
            {
                KeepHistory = false, ThinkTime = think, LocalAddress = SourceAddress(i),
            })
            .ToArray();
        var clock = Stopwatch.StartNew();
        peakWorkingSet = 0L;
        peakHeap = 0L;
        var pumps = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var mine = players.Where((_, i) => i % threads == t).ToArray();
            // connect in small steps so the listener's backlog is never overrun
            for (var i = 0; i < mine.Length; i++)
            {
                mine[i].Connect("127.0.0.1", host.EndPoint.Port);
                if (i % 25 == 24) Thread.Sleep(5);
            }
            while (clock.Elapsed < limit)
            {
                var allEnded = true;
                foreach (var p in mine)
                {
                    p.Update();
                    allEnded &= p.GameEnded;
                }
                if (allEnded) break;
                Thread.Sleep(1);
            }
        }) { IsBackground = true, Name = "bench pump " + t }).ToList();
        pumps.ForEach(p => p.Start());
        while (pumps.Any(p => p.IsAlive))
        {
            Thread.Sleep(200);
            peakWorkingSet = Math.Max(peakWorkingSet, Process.GetCurrentProcess().WorkingSet64);
            if (game.TableCount >= tables) peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false));
        }
        return players;
    }

    private static int RunWithServerCollector(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        start.ArgumentList.Add(typeof(RoomBenchmark).Assembly.Location);
        start.ArgumentList.Add("room");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--gc");
        start.ArgumentList.Add("server");
        start.Environment["DOTNET_gcServer"] = "1";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the benchmark could not start its child process");
        child.WaitForExit();
        return child.ExitCode;
    }

    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
