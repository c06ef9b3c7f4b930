using System.Diagnostics;
using System.Globalization;
using RoomServer;

namespace Euchre.Bench;

/// <summary>
/// Load on the room server: tables whose four seats are all scripted clients over the client library, on
/// loopback. The server runs in a process of its own, started with the room server's own runtime settings, and
/// the scripted clients in others, so the server's CPU time and memory are read from its process alone
/// (/proc/PID/stat and /proc/PID/status). Prints the server's CPU per request, its memory per table, the round
/// trips, messages per second, refused connections, stalled tables and the session cap, then the rules program's
/// own thread time per decision.
/// Options: --tables N (200), --seconds S (length of the measured window, 40), --threads T (client pump threads
/// per client process, 8), --warmup N (tables of a first round that is not counted, 20), --think-ms M (a person's
/// time to decide, 250; 0 runs the tables flat out, so a round trip is mostly queueing), --players-per-process P
/// (scripted clients in one client process, 16000: a process has only so many open files).
/// </summary>
public sealed class RoomBenchmark : IBenchmark
{
    public string Name => "room";

    /// <summary>Every four players connect from an address of their own (127.10.x.y), so the server's
    /// per-address caps are in force as they would be for players at home.</summary>
    public const int PlayersPerAddress = 4;

    public int Run(string[] args) => RoomArgs.Text(args, "--role") switch
    {
        "server" => RoomLoadServer.Run(args),
        "clients" => RoomLoadClients.Run(args),
        _ => Measure(args),
    };

    private static int Measure(string[] args)
    {
        var tables = RoomArgs.Int(args, "--tables", 200);
        var seconds = RoomArgs.Int(args, "--seconds", 40);
        var threads = Math.Max(1, RoomArgs.Int(args, "--threads", 8));
        var warmup = RoomArgs.Int(args, "--warmup", 20);
        var think = RoomArgs.Int(args, "--think-ms", 250);
        var perProcess = Math.Max(4, RoomArgs.Int(args, "--players-per-process", 16000) / 4 * 4);

        using var server = Child.Start(["--role", "server"], serverSettings: true);
        var port = int.Parse(server.WaitFor("port "), CultureInfo.InvariantCulture);
        var sessionCap = server.WaitFor("session-cap ");
        var openFiles = server.WaitFor("open-files ");

        if (warmup > 0)
        {
            // a first, smaller round lets the just-in-time compiler settle, so the figures are of the steady state
            using var warm = Child.Start(ClientArgs(port, warmup, 0, 0, threads, 120));
            warm.ReadUntil("done");
            warm.Send("exit");
            warm.WaitForExit();
        }

        server.Send("mark");
        server.WaitFor("marked");
        var pid = server.Pid;
        var cpuBefore = Proc.CpuSeconds(pid);
        var rssBefore = Proc.Status(pid, "VmRSS:");
        var anonBefore = Proc.Status(pid, "RssAnon:");

        var players = tables * 4;
        var clients = new List<Child>();
        for (var first = 0; first < players; first += perProcess)
        {
            var count = Math.Min(perProcess, players - first);
            clients.Add(Child.Start(ClientArgs(port, count / 4, warmup * 4 + first, think, threads, seconds)));
        }

        // the peak of the server's memory while the tables play
        long peakRss = rssBefore, peakAnon = anonBefore;
        var sampling = true;
        var sampler = new Thread(() =>
        {
            while (Volatile.Read(ref sampling))
            {
                peakRss = Math.Max(peakRss, Proc.Status(pid, "VmRSS:"));
                peakAnon = Math.Max(peakAnon, Proc.Status(pid, "RssAnon:"));
                Thread.Sleep(200);
            }
        })
        { IsBackground = true };
        sampler.Start();

        var results = clients.Select(c => c.ReadUntil("done")).ToList();
        var cpu = Proc.CpuSeconds(pid) - cpuBefore;
        Volatile.Write(ref sampling, false);
        sampler.Join();
        server.Send("report");
        var report = server.ReadUntil("reported");
        foreach (var c in clients) c.Send("exit");
        foreach (var c in clients) c.WaitForExit();
        server.Send("quit");
        server.WaitForExit();

        var figures = ClientFigures.Merge(results);
        var requests = figures.Requests;
        var window = figures.Seconds;
        var load = File.ReadAllText("/proc/loadavg").Split(' ')[..3];
        string F(double v, string format = "F2") => v.ToString(format, CultureInfo.InvariantCulture);

        Console.WriteLine($"tables: {tables}");
        Console.WriteLine($"think time ms: {think}");
        Console.WriteLine($"client processes: {clients.Count}");
        Console.WriteLine($"connections per address: {PlayersPerAddress} players per source address");
        Console.WriteLine($"load average: {string.Join(' ', load)}");
        Console.WriteLine($"seconds: {F(window, "F1")}");
        Console.WriteLine($"requests: {requests}");
        Console.WriteLine($"server cpu seconds: {F(cpu)}");
        Console.WriteLine($"server cpu per request ms: {F(requests == 0 ? double.NaN : cpu * 1000 / requests, "F3")}");
        Console.WriteLine($"server memory per table KiB: {F((peakRss - rssBefore) / 1024.0 / tables, "F0")}");
        Console.WriteLine($"server private memory per table KiB: {F((peakAnon - anonBefore) / 1024.0 / tables, "F0")}");
        Console.WriteLine($"server memory MiB: {F(rssBefore / 1048576.0, "F0")} before, {F(peakRss / 1048576.0, "F0")} at peak");
        Console.WriteLine($"p50 ms: {F(figures.Percentile(0.50))}");
        Console.WriteLine($"p99 ms: {F(figures.Percentile(0.99))}");
        Console.WriteLine($"max ms: {F(figures.MaxMs)}");
        Console.WriteLine($"msgs/s: {F(figures.Messages / window, "F0")}");
        Console.WriteLine($"refused: {figures.NeverLoggedIn}");
        Console.WriteLine($"refused connections (server's count): {Report(report, "refused-connections")}");
        Console.WriteLine($"stalled: {figures.StalledTables}");
        Console.WriteLine($"session cap: {sessionCap}");
        Console.WriteLine($"server open files limit: {openFiles}");
        Console.WriteLine($"tables finished: {figures.FinishedTables}");
        Console.WriteLine($"refused requests: {figures.RefusedRequests}");
        Console.WriteLine($"server errors: {Report(report, "errors")}");
        Console.WriteLine($"garbage collector: {Report(report, "gc")}, paused ms: {Report(report, "gc-paused-ms")}, collections: {Report(report, "gc-count")}, full collections: {Report(report, "gc-full")}");
        var allocated = long.Parse(Report(report, "allocated-bytes"), CultureInfo.InvariantCulture);
        Console.WriteLine($"server allocated KiB per request: {F(requests == 0 ? double.NaN : allocated / 1024.0 / requests, "F1")}");

        // the rules program's own share, from the thread time of its calls
        var decisions = long.Parse(Report(report, "rules-decisions"), CultureInfo.InvariantCulture);
        var rulesCpu = double.Parse(Report(report, "rules-cpu-seconds"), CultureInfo.InvariantCulture);
        Console.WriteLine($"rules decisions: {decisions}");
        Console.WriteLine($"rules cpu per decision ms: {F(decisions == 0 ? double.NaN : rulesCpu * 1000 / decisions, "F3")}");
        Console.WriteLine($"rules share of server cpu: {F(cpu == 0 ? double.NaN : 100 * rulesCpu / cpu, "F0")}%");
        Console.WriteLine($"rules calls per decision: {F(decisions == 0 ? double.NaN : double.Parse(Report(report, "rules-calls"), CultureInfo.InvariantCulture) / decisions)}");

        var failed = figures.StalledTables > 0 || figures.NeverLoggedIn > 0 || Report(report, "errors") != "0";
        return failed ? 1 : 0;
    }

    private static string[] ClientArgs(int port, int tables, int firstUser, int think, int threads, int seconds) =>
    [
        "--role", "clients", "--port", port.ToString(CultureInfo.InvariantCulture),
        "--tables", tables.ToString(CultureInfo.InvariantCulture),
        "--first-user", firstUser.ToString(CultureInfo.InvariantCulture),
        "--think-ms", think.ToString(CultureInfo.InvariantCulture),
        "--threads", threads.ToString(CultureInfo.InvariantCulture),
        "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
    ];

    private static string Report(List<string> lines, string key) =>
        lines.FirstOrDefault(l => l.StartsWith(key + " ", StringComparison.Ordinal))?[(key.Length + 1)..] ?? "?";

    /// <summary>The source address of a player: every four share one, 127.10.x.y.</summary>
    internal static System.Net.IPAddress SourceAddress(int player)
    {
        var group = (player - 1) / PlayersPerAddress;
        return new System.Net.IPAddress([127, 10, (byte)(group / 250), (byte)(group % 250 + 1)]);
    }

    /// <summary>The server's figures from its process, as the system counts them.</summary>
    private static class Proc
    {
        /// <summary>User and system time (the clock ticks of /proc are hundredths of a second).</summary>
        public static double CpuSeconds(int pid)
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // the command name may hold spaces; the fields are counted from its closing parenthesis
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }

        /// <summary>A size line of /proc/PID/status, in bytes (0 once the process is gone).</summary>
        public static long Status(int pid, string key)
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                {
                    if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                    var kib = line[key.Length..].Trim().Split(' ')[0];
                    return long.Parse(kib, CultureInfo.InvariantCulture) * 1024;
                }
            }
            catch (IOException) { }
            return 0;
        }
    }
}

/// <summary>A child process of the benchmark, spoken to by lines on its standard input and output.</summary>
internal sealed class Child : IDisposable
{
    private readonly Process _process;

    private Child(Process process) => _process = process;

    public int Pid => _process.Id;

    /// <summary>Starts this benchmark again with the given arguments; <paramref name="serverSettings"/> runs it
    /// under the room server's own runtime settings (garbage collector, thread pool), as the server itself runs.</summary>
    public static Child Start(string[] args, bool serverSettings = false)
    {
        var dir = AppContext.BaseDirectory;
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add("exec");
        if (serverSettings)
        {
            start.ArgumentList.Add("--runtimeconfig");
            start.ArgumentList.Add(Path.Combine(dir, "RoomServer.runtimeconfig.json"));
        }
        start.ArgumentList.Add(typeof(RoomBenchmark).Assembly.Location);
        start.ArgumentList.Add("room");
        foreach (var a in args) start.ArgumentList.Add(a);
        return new Child(Process.Start(start) ?? throw new InvalidOperationException("the benchmark could not start a child process"));
    }

    public void Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>Reads lines up to one starting with <paramref name="prefix"/> and gives the rest of it.</summary>
    public string WaitFor(string prefix)
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..];
            Console.Error.WriteLine(line);
        }
        throw new InvalidOperationException($"a child process ended before \"{prefix.Trim()}\"");
    }

    /// <summary>Every line up to (not including) the line <paramref name="end"/>.</summary>
    public List<string> ReadUntil(string end)
    {
        var lines = new List<string>();
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            if (line == end) return lines;
            lines.Add(line);
        }
        throw new InvalidOperationException($"a child process ended before \"{end}\"");
    }

    public void WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(60))) _process.Kill(entireProcessTree: true);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

internal static class RoomArgs
{
    public static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static int Int(string[] args, string name, int fallback) =>
        int.TryParse(Text(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
