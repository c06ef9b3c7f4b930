/*
 * Runs the room server under load and answers the parent process with lines led by a key. Run
 * starts the host, prints the port and two limits, then obeys commands until "quit" or end of
 * input. The game's rules programs are wrapped in Metered, whose static counters add up thread
 * time and calls across all wrappers. "mark" clears them and notes the collector's totals, and
 * "report" prints the growth since, so "mark" has to come before the load that is to be counted.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using RoomServer;

namespace Euchre.Bench;

/// <summary>
/// The server side of <c>./bench room</c>: the room server with its game, in a process of its own, told what to do
/// by lines on its standard input ("mark" starts the counts, "report" prints them, "quit").
/// </summary>
internal static class RoomLoadServer
{
    private sealed class AcceptAll : ILoginVerifier
    {
        /// <summary>
        /// Accepts just the token "bench-" plus the user name, the form RoomLoadClients gives its
        /// players; any other is refused, despite the class name.
        /// </summary>
        public Task<LoginVerdict> VerifyAsync(string userName, string token, CancellationToken ct) =>
            Task.FromResult(token == "bench-" + userName ? LoginVerdict.Accepted : LoginVerdict.Refused);
    }

    public static int Run(string[] args)
    {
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
        var rules = LuaRulesProgram.Factory(null);
        var host = new RoomServerHost(options, new AcceptAll(), log);
        _ = new GameExtension(host, () => new Metered(rules()));
        host.Start();
        // Port 0 lets the system choose, so the port is known only after Start. The parent waits
        // for these three lines in this order and passes over those that don't match, so swapping
        // them would leave it waiting.
        Console.WriteLine($"port {host.EndPoint.Port}");
        Console.WriteLine($"session-cap {options.MaxSessions}");
        Console.WriteLine($"open-files {OpenFilesLimit()}");

        var pausedAt = TimeSpan.Zero;
        var fullAt = 0;
        var allocatedAt = 0L;
        var collectionsAt = 0;
        while (Console.ReadLine() is { } command)
        {
            switch (command)
            {
                case "mark":
                    // The second collection frees what finalizers released after the first, so
                    // garbage of the warm-up is collected before the parent reads its memory
                    // baseline. The totals are noted afterwards, which keeps these forced
                    // collections out of the report.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    pausedAt = GC.GetTotalPauseDuration();
                    fullAt = GC.CollectionCount(2);
                    allocatedAt = GC.GetTotalAllocatedBytes();
                    collectionsAt = GC.CollectionCount(0);
                    Metered.Reset();
                    errors.Clear();
                    Console.WriteLine("marked");
                    break;
                case "report":
                    var (ticks, calls, decisions) = Metered.Totals;
                    Console.WriteLine($"rules-cpu-seconds {(ticks / 1e9).ToString("F4", CultureInfo.InvariantCulture)}");
                    Console.WriteLine($"rules-calls {calls}");
                    Console.WriteLine($"rules-decisions {decisions}");
                    Console.WriteLine($"gc {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}");
                    Console.WriteLine($"gc-paused-ms {(GC.GetTotalPauseDuration() - pausedAt).TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)}");
                    Console.WriteLine($"gc-full {GC.CollectionCount(2) - fullAt}");
                    // Collections of older generations count for generation 0 too, so this
                    // includes gc-full: 40 here with gc-full 3 means 37 younger ones.
                    Console.WriteLine($"gc-count {GC.CollectionCount(0) - collectionsAt}");
                    Console.WriteLine($"allocated-bytes {GC.GetTotalAllocatedBytes() - allocatedAt}");
                    // Printed as the host has it: unlike the allocation figure, nothing is
                    // subtracted for what came before "mark".
                    Console.WriteLine($"refused-connections {host.RefusedConnections}");
                    Console.WriteLine($"errors {errors.Count}");
                    // Goes to standard error, since the parent takes standard output up to
                    // "reported" as figures. f[0] is nanoseconds and f[1] calls: 5,000,000 ns over
                    // 10 calls prints 0.5000 ms.
                    foreach (var (name, f) in Metered.ByFunction.OrderByDescending(kv => kv.Value[0]))
                        Console.Error.WriteLine($"rules call {name}: {f[1]} calls, {(f[0] / 1e6 / Math.Max(1, f[1])).ToString("F4", CultureInfo.InvariantCulture)} ms each");
                    foreach (var e in errors.Take(5)) Console.Error.WriteLine("server error: " + e);
                    Console.WriteLine("reported");
                    break;
                case "quit":
                    host.DisposeAsync().AsTask().GetAwaiter().GetResult();
                    return 0;
            }
        }
        return 0;
    }

    private static string OpenFilesLimit()
    {
        var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
        return line == null ? "?" : string.Join(' ', line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(1));
    }

    /// <summary>The rules program with the thread time of its calls counted: what the program itself costs,
    /// apart from the server around it.</summary>
    private sealed class Metered(IRulesProgram inner) : IRulesProgram
    {
        private static long s_nanoseconds, s_calls, s_decisions;

        public static (long Nanoseconds, long Calls, long Decisions) Totals =>
            (Interlocked.Read(ref s_nanoseconds), Interlocked.Read(ref s_calls), Interlocked.Read(ref s_decisions));

        public static readonly ConcurrentDictionary<string, long[]> ByFunction = new();

        /// <summary>
        /// A call running during Reset is counted whole when it returns, so earlier time stays out
        /// only if the rules are idle.
        /// </summary>
        public static void Reset()
        {
            ByFunction.Clear();
            Interlocked.Exchange(ref s_nanoseconds, 0);
            Interlocked.Exchange(ref s_calls, 0);
            Interlocked.Exchange(ref s_decisions, 0);
        }

        public string Call(string function, string json)
        {
            // The thread's own CPU clock leaves out time spent waiting or preempted. Both readings
            // must come from one thread, which holds because the inner call is synchronous; if it
            // throws, nothing is counted.
            var before = ThreadNanoseconds();
            var reply = inner.Call(function, json);
            Count(function, ThreadNanoseconds() - before);
            return reply;
        }

        public byte[] CallUtf8(string function, string json, out int length)
        {
            var before = ThreadNanoseconds();
            var reply = inner.CallUtf8(function, json, out length);
            Count(function, ThreadNanoseconds() - before);
            return reply;
        }

        /// <summary>
        /// A move followed by getSeatViews and generateSaveJSON adds three calls but one decision,
        /// so the time per decision includes the follow-up work.
        /// </summary>
        private static void Count(string function, long spent)
        {
            Interlocked.Add(ref s_nanoseconds, spent);
            var f = ByFunction.GetOrAdd(function, _ => new long[2]);
            Interlocked.Add(ref f[0], spent);
            Interlocked.Increment(ref f[1]);
            Interlocked.Increment(ref s_calls);
            // the views and the resume belong to the move before them
            if (function is not ("getSeatViews" or "getSeatView" or "generateSaveJSON" or "loadGame"))
                Interlocked.Increment(ref s_decisions);
        }

        public void Dispose() => inner.Dispose();

        /// <summary>
        /// Field order and size must match the C timespec, two 64-bit values on 64-bit Linux,
        /// because clock_gettime writes straight into it.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

#pragma warning disable SYSLIB1054 // a blittable call that needs no generated marshalling (and no unsafe code)
        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);
#pragma warning restore SYSLIB1054

        private static long ThreadNanoseconds() =>
            ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }
}
