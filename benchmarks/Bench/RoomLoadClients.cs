/*
 * Turns scripted play into figures on both sides of a process boundary. Run shares its players out
 * among pump threads, joins them, and prints its figures as lines led by a key.
 * ClientFigures.Merge takes those lines from every client process and combines them by the same
 * keys, so a key, field order or separator changed in Run must change in Merge too. Percentile
 * reads the histogram that Merge has built.
 */
using System.Diagnostics;
using System.Globalization;
using RoomServer;

namespace Euchre.Bench;

/// <summary>
/// The client side of <c>./bench room</c>: scripted players in a process of their own. They connect, play until
/// every game ended or the time ran out, print their figures and "done", and hold their connections until told
/// "exit", so the server's counts are read before any of them leaves.
/// </summary>
internal static class RoomLoadClients
{
    /// <summary>A table that made no progress this long is stalled.</summary>
    private static readonly TimeSpan StallAfter = TimeSpan.FromSeconds(10);

    public static int Run(string[] args)
    {
        var port = RoomArgs.Int(args, "--port", 0);
        var tables = RoomArgs.Int(args, "--tables", 1);
        var firstUser = RoomArgs.Int(args, "--first-user", 0);
        var think = TimeSpan.FromMilliseconds(RoomArgs.Int(args, "--think-ms", 250));
        var threads = Math.Max(1, RoomArgs.Int(args, "--threads", 8));
        var limit = TimeSpan.FromSeconds(RoomArgs.Int(args, "--seconds", 40));

        // Users are numbered from firstUser + 1, so a first round of 20 tables takes 1 to 80 and
        // the next process, given 80, starts at 81. User names then do not clash between rounds,
        // and blocks of four line up with the groups of SourceAddress.
        var players = Enumerable.Range(firstUser + 1, tables * 4)
            .Select(i => new SimulatedPlayer($"{i}.BREVANTO", $"bench-{i}.BREVANTO")
            {
                KeepHistory = false,
                ThinkTime = think,
                LocalAddress = RoomBenchmark.SourceAddress(i),
            })
            .ToArray();
        var clock = Stopwatch.StartNew();
        var pumps = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // Player index modulo thread count gives each player to exactly one pump, so only that
            // thread calls Update on it: with 8 threads, thread 1 has indexes 1, 9, 17 and so on.
            var mine = players.Where((_, i) => i % threads == t).ToArray();
            // connect in small steps so the listener's backlog is never overrun
            for (var i = 0; i < mine.Length; i++)
            {
                mine[i].Connect("127.0.0.1", port);
                if (i % 25 == 24)
                {
                    Thread.Sleep(5);
                    foreach (var p in mine.AsSpan(0, i + 1)) p.Update();
                }
            }
            // The clock started before the first Connect, so connecting uses up part of the limit.
            // A pump with no players finds allEnded still true and leaves on its first pass.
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
        })
        { IsBackground = true, Name = "bench pump " + t }).ToList();
        pumps.ForEach(p => p.Start());
        pumps.ForEach(p => p.Join());
        var elapsed = clock.Elapsed;

        var histogram = new Dictionary<long, long>();
        var max = 0L;
        foreach (var p in players)
        {
            foreach (var ticks in p.RoundTrips)
            {
                // Stopwatch ticks become whole microseconds, multiplying first so the division
                // loses only the fraction: at 1,000,000,000 ticks a second, 1,234,567 ticks are
                // 1234 us, counted in bucket 1230. The maximum keeps the unrounded 1234.
                var us = ticks * 1_000_000 / Stopwatch.Frequency;
                max = Math.Max(max, us);
                histogram[Bucket(us)] = histogram.GetValueOrDefault(Bucket(us)) + 1;
            }
        }
        var now = Environment.TickCount64;
        Console.WriteLine($"seconds {elapsed.TotalSeconds.ToString("F3", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"requests {players.Sum(p => (long)p.MessagesSent)}");
        Console.WriteLine($"messages {players.Sum(p => (long)p.MessagesReceived + p.MessagesSent)}");
        Console.WriteLine($"refused-requests {players.Sum(p => p.Errors)}");
        Console.WriteLine($"never-logged-in {players.Count(p => !p.EverLoggedIn)}");
        Console.WriteLine($"max-us {max}");
        Console.WriteLine("histogram " + string.Join(' ', histogram.Select(kv => $"{kv.Key}:{kv.Value}")));
        // Players are grouped by the room name in their last connectMatch message; those without
        // one fall under "(none)", which Merge counts as unseated. The name is one field of a line
        // split at spaces, so it must hold none.
        foreach (var g in players.GroupBy(p => p.Last("connectMatch")?["matchRoomName"]?.GetValue<string>() ?? "(none)"))
        {
            var quiet = g.Count(p => now - p.LastProgressTicks > StallAfter.TotalMilliseconds);
            Console.WriteLine($"table {g.Key} {g.Count()} {g.Count(p => p.GameEnded)} {quiet}");
        }
        Console.WriteLine("done");
        Console.Out.Flush();
        // End of input releases this wait as well, so the process does not outlive a parent that
        // is gone.
        Console.ReadLine();
        foreach (var p in players) p.Dispose();
        return 0;
    }

    /// <summary>Round trips are counted in buckets of 1% or finer: exact microseconds below a millisecond, then
    /// tens, hundreds and thousands of them.</summary>
    internal static long Bucket(long us) => us switch
    {
        < 1_000 => us,
        < 10_000 => us / 10 * 10,
        < 100_000 => us / 100 * 100,
        _ => us / 1000 * 1000,
    };
}

/// <summary>The figures of every client process together.</summary>
internal sealed class ClientFigures
{
    private readonly SortedDictionary<long, long> _histogram = [];
    public double Seconds { get; private set; }
    public long Requests { get; private set; }
    public long Messages { get; private set; }
    public long RefusedRequests { get; private set; }
    public long NeverLoggedIn { get; private set; }
    public double MaxMs { get; private set; }
    public int StalledTables { get; private set; }
    public int FinishedTables { get; private set; }

    /// <summary>
    /// Walks the buckets upward until the count seen passes the rank, and returns that bucket's
    /// lower edge in ms. With 3 trips at 1000 us and 1 at 2000, q 0.5 gives rank 2, and the first
    /// bucket's 3 exceeds it: 1.0. NaN means there were no round trips.
    /// </summary>
    public double Percentile(double q)
    {
        var total = _histogram.Values.Sum();
        if (total == 0) return double.NaN;
        var rank = (long)(q * total);
        var seen = 0L;
        foreach (var (us, count) in _histogram)
        {
            seen += count;
            if (seen > rank) return us / 1000.0;
        }
        return _histogram.Keys.Last() / 1000.0;
    }

    public static ClientFigures Merge(IEnumerable<List<string>> outputs)
    {
        var f = new ClientFigures();
        // a table's players may sit in different client processes: players, ended, quiet
        var tables = new Dictionary<string, (int Players, int Ended, int Quiet)>(StringComparer.Ordinal);
        // Rounded up to tables at the end: 5 unseated players make (5 + 3) / 4 = 2 stalled tables.
        var unseated = 0;
        foreach (var lines in outputs)
        {
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                long L(int i) => long.Parse(parts[i], CultureInfo.InvariantCulture);
                switch (parts[0])
                {
                    case "seconds":
                        // Client processes play side by side, so the longest time is the window; a
                        // sum would make the message rate too low.
                        f.Seconds = Math.Max(f.Seconds, double.Parse(parts[1], CultureInfo.InvariantCulture));
                        break;
                    case "requests": f.Requests += L(1); break;
                    case "messages": f.Messages += L(1); break;
                    case "refused-requests": f.RefusedRequests += L(1); break;
                    case "never-logged-in": f.NeverLoggedIn += L(1); break;
                    case "max-us": f.MaxMs = Math.Max(f.MaxMs, L(1) / 1000.0); break;
                    case "histogram":
                        // A process without round trips prints "histogram " with nothing after it,
                        // which leaves one empty part to be skipped.
                        foreach (var entry in parts.Skip(1).Where(p => p.Length > 0))
                        {
                            var colon = entry.IndexOf(':', StringComparison.Ordinal);
                            var us = long.Parse(entry[..colon], CultureInfo.InvariantCulture);
                            f._histogram[us] = f._histogram.GetValueOrDefault(us) + long.Parse(entry[(colon + 1)..], CultureInfo.InvariantCulture);
                        }
                        break;
                    case "table" when parts[1] == "(none)":
                        unseated += (int)L(2);
                        break;
                    case "table":
                        var t = tables.GetValueOrDefault(parts[1]);
                        tables[parts[1]] = (t.Players + (int)L(2), t.Ended + (int)L(3), t.Quiet + (int)L(4));
                        break;
                    default:
                        Console.Error.WriteLine(line);
                        break;
                }
            }
        }
        f.FinishedTables = tables.Values.Count(t => t.Ended == t.Players);
        // a table is stalled when its game goes on but none of its players heard anything for a while; players
        // that never got a seat count four to a table
        f.StalledTables = tables.Values.Count(t => t.Ended < t.Players && t.Quiet == t.Players) + (unseated + 3) / 4;
        return f;
    }
}
