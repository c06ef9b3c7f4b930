/*
 * Plays whole games by calling the Lua rules program through LuaCSharp and exchanging JSON text
 * with it. Run reads the program once, then times OneState before the parallel Pairing runs, so
 * that those timings have no other games beside them. PlayGame is the loop they share: it scans
 * each reply for results, and the reply's last command tells whose turn is next. Each worker owns
 * its Lua state and its Tally, and tallies are merged only after the workers finish. The exit code
 * is 1 when a goal is missed, except with "sweep" or "medium", which return 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using LuaNative;

namespace Euchre.Bench;

/// <summary>
/// The computer players against each other, the rules program driven directly with one Lua state per core.
/// Prints per pairing the share of games HARD+HARD wins with its 95% interval and the wall time, HARD's time
/// per decision (median, p99), and per level how often a team makes its bid, is euchred, goes alone and
/// takes all five alone; first, HARD's decision times on one Lua state alone (the figures a player's game sees). Arguments: [games per pairing] (default 2000) [sweep]; with "sweep" it plays
/// instead HARD+HARD against MEDIUM+MEDIUM at several sample counts, that many games each; with "medium"
/// only the pairing against MEDIUM is played (for tuning); an argument starting with "{" is handed to
/// hardSettings in every Lua state first.
/// </summary>
public sealed class BotsBenchmark : IBenchmark
{
    public string Name => "bots";

    private const string Hard = "level.hard";

    /// <summary>
    /// Filled by a single worker, so it needs no lock; Pairing adds the tallies up after the
    /// parallel loop.
    /// </summary>
    private sealed class Tally
    {
        public int Games;
        public int HardWins;
        /// <summary>
        /// Raw Stopwatch ticks in playing order; Ms converts them only when they are printed or
        /// compared with a goal.
        /// </summary>
        public readonly List<long> HardTicks = [];
        // per level: bids made, bids made good, euchred, loners, loners that took all five
        public readonly Dictionary<string, int[]> Bids = new(StringComparer.Ordinal);

        /// <summary>
        /// Returns the stored array itself, created with five zeros on first use, so the caller's
        /// increments land in Bids.
        /// </summary>
        public int[] For(string level)
        {
            if (!Bids.TryGetValue(level, out var a)) Bids[level] = a = new int[5];
            return a;
        }
    }

    /// <summary>
    /// Ticks is unsorted, so it must be ordered before it goes to Percentile. Seconds also covers
    /// loading the Lua states.
    /// </summary>
    private sealed record Result(string Other, int Games, int Wins, double Seconds, long[] Ticks, Dictionary<string, int[]> Bids);

    public int Run(string[] args)
    {
        // When there are arguments, the first must be the game count, as it is parsed as a number;
        // the other words and the JSON are then found by their content.
        var games = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        var sweep = args.Contains("sweep");
        var mediumOnly = args.Contains("medium");
        var tuning = args.FirstOrDefault(a => a.StartsWith('{'));
        // No more workers than games, so none is idle: 3 games on 16 cores give 3 workers. The
        // lower bound of 1 is needed because MaxDegreeOfParallelism rejects 0.
        var workers = Math.Max(1, Math.Min(Environment.ProcessorCount, games));
        var chunk = File.ReadAllBytes(ChunkPath());
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";
        Console.WriteLine($"lua states: {workers}");
        Console.WriteLine($"cores: {Environment.ProcessorCount}");
        Console.WriteLine($"load average at start: {load}");
        string settings;
        // This state is disposed at once and serves only to print the settings in force. OneState
        // and Pairing load states of their own and must hand the tuning over again.
        using (var lua = Load(chunk)) settings = lua.CallGlobal("hardSettings", tuning ?? "{}");
        Console.WriteLine($"hard settings: {settings}");

        var total = Stopwatch.StartNew();
        if (sweep) return Sweep(chunk, workers, games, total);
        // first, alone on the machine's work: HARD's decisions timed on one Lua state, as a player's game runs
        var oneState = OneState(chunk, Math.Clamp(games / 10, 20, 100), tuning, mediumOnly);
        var oneTicks = oneState.Order().ToArray();
        Console.WriteLine($"hard decisions timed (one state): {oneTicks.Length}");
        Console.WriteLine($"hard decision median ms (one state): {Ms(Percentile(oneTicks, 0.5)):F2}");
        Console.WriteLine($"hard decision p99 ms (one state): {Ms(Percentile(oneTicks, 0.99)):F2} (goal <= 16)");
        Console.WriteLine($"hard decision max ms (one state): {Ms(oneTicks[^1]):F2} (goal <= 50)");
        // Both limits must hold, so one decision over 50 ms fails the run even when the 99th
        // percentile is fine.
        var oneStateOk = Ms(Percentile(oneTicks, 0.99)) <= 16 && Ms(oneTicks[^1]) <= 50;
        var vsMedium = Pairing(chunk, workers, "level.medium", games, null, tuning);
        if (mediumOnly)
        {
            // The result of Report is dropped here, so a tuning run returns 0 whatever the win
            // rate.
            Report("medium", vsMedium, 0.60);
            return 0;
        }
        var vsEasy = Pairing(chunk, workers, "level.easy", games, null, tuning);
        // The single & evaluates both sides, so the EASY report is printed even when the MEDIUM
        // goal is missed; && would skip it.
        var ok = Report("medium", vsMedium, 0.60) & Report("easy", vsEasy, 0.80) & oneStateOk;

        // Sorted once after merging, because Percentile picks by index and the maximum is read
        // from the last place.
        var allTicks = vsMedium.Ticks.Concat(vsEasy.Ticks).Order().ToArray();
        Console.WriteLine($"hard decisions timed: {allTicks.Length}");
        Console.WriteLine($"hard decision median ({workers} states): {Ms(Percentile(allTicks, 0.5)):F2} ms (goal <= 30 ms)");
        Console.WriteLine($"hard decision p99 ({workers} states): {Ms(Percentile(allTicks, 0.99)):F2} ms (goal <= 150 ms)");
        Console.WriteLine($"hard decision mean ({workers} states): {allTicks.Average(t => Ms(t)):F2} ms");
        Console.WriteLine($"hard decision max ({workers} states): {Ms(allTicks[^1]):F2} ms");
        ok &= Ms(Percentile(allTicks, 0.5)) <= 30 && Ms(Percentile(allTicks, 0.99)) <= 150;

        // per level, over both pairings: the level's own bids and loners
        var levels = new Dictionary<string, int[]>(StringComparer.Ordinal);
        foreach (var r in new[] { vsMedium, vsEasy })
            foreach (var (level, a) in r.Bids)
            {
                // Sums go into new arrays, which leaves the pairings' own counts untouched. HARD
                // appears in both pairings and is added up over them.
                if (!levels.TryGetValue(level, out var sum)) levels[level] = sum = new int[5];
                for (var i = 0; i < 5; i++) sum[i] += a[i];
            }
        foreach (var level in new[] { "level.easy", "level.medium", Hard })
        {
            // A level without a counted bid has no entry and gets no lines.
            if (!levels.TryGetValue(level, out var a)) continue;
            var name = level["level.".Length..];
            Console.WriteLine($"{name} bids: {a[0]}");
            Console.WriteLine($"{name} makes its bid: {Pct(a[1], a[0])}");
            Console.WriteLine($"{name} euchred: {Pct(a[2], a[0])}");
            Console.WriteLine($"{name} goes alone: {Pct(a[3], a[0])} of its bids ({a[3]})");
            // The share is taken of the loners, a[3], not of the bids; without loners Pct prints
            // n/a.
            Console.WriteLine($"{name} alone wins all five: {Pct(a[4], a[3])} of its loners ({a[4]})");
        }

        Console.WriteLine($"wall time: {total.Elapsed.TotalSeconds:F1} s");
        load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";
        Console.WriteLine($"load average at end: {load}");
        return ok ? 0 : 1;
    }

    // strength and time against the number of samples per card played, against MEDIUM
    private static int Sweep(byte[] chunk, int workers, int games, Stopwatch total)
    {
        foreach (var samples in new[] { 4, 8, 16, 32 })
        {
            // PlayGame derives seed and seats from the game number, so each sample count meets the
            // same list of games.
            var r = Pairing(chunk, workers, "level.medium", games, samples);
            var (lo, hi) = Statistics.Wilson(r.Wins, r.Games);
            var t = r.Ticks.Order().ToArray();
            Console.WriteLine($"samples {samples} win rate vs medium: {100.0 * r.Wins / r.Games:F1}% " +
                              $"(95% interval {lo * 100:F1}% - {hi * 100:F1}%, {r.Games} games)");
            Console.WriteLine($"samples {samples} decision median: {Ms(Percentile(t, 0.5)):F2} ms");
            Console.WriteLine($"samples {samples} decision p99: {Ms(Percentile(t, 0.99)):F2} ms");
            Console.WriteLine($"samples {samples} decision mean: {t.Average(x => Ms(x)):F2} ms");
            Console.WriteLine($"samples {samples} wall time: {r.Seconds:F1} s");
        }
        Console.WriteLine($"wall time: {total.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    // games on one Lua state, nothing else of the benchmark running: half against MEDIUM, half against EASY
    private static List<long> OneState(byte[] chunk, int games, string? tuning, bool mediumOnly)
    {
        var tally = new Tally();
        using var lua = Load(chunk);
        if (tuning != null) lua.CallGlobal("hardSettings", tuning);
        // Even games go against MEDIUM and odd ones against EASY unless only MEDIUM is wanted.
        // Just the decision times are returned; the wins and bids counted here are not reported.
        for (var g = 0; g < games; g++)
            PlayGame(lua, mediumOnly || g % 2 == 0 ? "level.medium" : "level.easy", g, tally);
        return tally.HardTicks;
    }

    /// <summary>
    /// The measured rate decides, not the lower end of the interval: 1210 wins in 2000 games are
    /// 60.5% and meet a goal of 60%, although the interval starts below it.
    /// </summary>
    private static bool Report(string other, Result r, double goal)
    {
        var rate = (double)r.Wins / r.Games;
        var (lo, hi) = Statistics.Wilson(r.Wins, r.Games);
        Console.WriteLine($"hard+hard vs {other}+{other} games: {r.Games}");
        Console.WriteLine($"hard+hard vs {other}+{other} win rate: {rate * 100:F1}% " +
                          $"(95% interval {lo * 100:F1}% - {hi * 100:F1}%, goal >= {goal * 100:F0}%)");
        Console.WriteLine($"hard+hard vs {other}+{other} wall time: {r.Seconds:F1} s");
        return rate >= goal;
    }

    private static Result Pairing(byte[] chunk, int workers, string other, int games, int? samples,
        string? tuning = null)
    {
        var tallies = new Tally[workers];
        var sw = Stopwatch.StartNew();
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            // Each worker writes only its own slot, and Parallel.For returns after all have ended,
            // so the merge below sees every tally.
            var t = tallies[w] = new Tally();
            using var lua = Load(chunk);
            if (tuning != null) lua.CallGlobal("hardSettings", tuning);
            // Applied after the tuning, so that the sample count of a sweep comes last. The node
            // budget grows with it: 4 samples give 10000 and 32 give 80000.
            if (samples is { } n) lua.CallGlobal("hardSettings", $"{{\"samples\":{n},\"nodeBudget\":{n * 2500}}}");
            // Workers take games in strides, so each number is played exactly once without a
            // shared counter: with 4 workers and 10 games, worker 1 plays 1, 5 and 9.
            for (var g = w; g < games; g += workers) PlayGame(lua, other, g, t);
        });
        var seconds = sw.Elapsed.TotalSeconds;
        var bids = new Dictionary<string, int[]>(StringComparer.Ordinal);
        foreach (var t in tallies)
            foreach (var (level, a) in t.Bids)
            {
                if (!bids.TryGetValue(level, out var sum)) bids[level] = sum = new int[5];
                for (var i = 0; i < 5; i++) sum[i] += a[i];
            }
        return new Result(other, tallies.Sum(t => t.Games), tallies.Sum(t => t.HardWins), seconds,
            tallies.SelectMany(t => t.HardTicks).ToArray(), bids);
    }

    private static string ChunkPath()
    {
        // Chosen by the bitness of the running process, which can differ from that of the
        // operating system.
        var name = Environment.Is64BitProcess ? "euchre64" : "euchre";
        return Path.Combine(AppContext.BaseDirectory, "Resources", "lua", "v1", name + ".lua");
    }

    /// <summary>
    /// The caller owns the returned state and has to dispose it. A refused program throws here,
    /// before any game is begun.
    /// </summary>
    private static LuaCSharp Load(byte[] chunk)
    {
        var lua = new LuaCSharp();
        if (!lua.AddBytes(chunk)) throw new InvalidOperationException("the rules program did not load");
        return lua;
    }

    // HARD sits in seats 1 and 3 in even games and in 2 and 4 in odd ones, so neither side keeps a seat's luck
    private static void PlayGame(LuaCSharp lua, string other, int game, Tally tally)
    {
        var hardTeam = game % 2 == 0 ? 1 : 2;
        var levels = new string[4];
        // Odd seats form team 1 and even seats team 2. In game 3 hardTeam is 2, so the list is
        // other, HARD, other, HARD.
        for (var s = 1; s <= 4; s++) levels[s - 1] = (s % 2 == 1 ? 1 : 2) == hardTeam ? Hard : other;
        var levelList = string.Join(",", levels.Select(l => $"\"{l}\""));
        // The seed comes from the game number alone, so game 0 is started with "7000001" in every
        // pairing and every run.
        var reply = lua.CallGlobal("startGame",
            $"{{\"difficulty\":\"level.medium\",\"seed\":\"{game + 7_000_001}\",\"levels\":[{levelList}]}}");
        // The seat, counted from 1, that made the current bid; 0 means no bid is waiting for its
        // result.
        var maker = 0;
        var alone = false;
        // The bound turns a game that never reaches END GAME into an exception instead of an
        // endless loop.
        for (var calls = 0; calls < 20_000; calls++)
        {
            using var doc = JsonDocument.Parse(reply);
            var commands = doc.RootElement;
            // Every reply must be a non-empty array ending in PLAYER TURN, even the one that
            // carries END GAME, as this check comes before the scan.
            var last = commands[commands.GetArrayLength() - 1];
            if (last.GetProperty("cmd").GetString() != "PLAYER TURN")
                throw new InvalidOperationException("reply without a turn: " + reply);
            foreach (var c in commands.EnumerateArray())
            {
                var cmd = c.GetProperty("cmd").GetString();
                var data = c.GetProperty("cmdData");
                if (cmd == "ACCEPT")
                {
                    // Only remembered here, as the outcome is not known until END MATCH. A
                    // lonerSpectator other than the text "-1" marks a loner.
                    maker = data.GetProperty("currentPlayerIndex").GetInt32();
                    alone = data.GetProperty("lonerSpectator").GetString() != "-1";
                }
                else if (cmd == "END MATCH" && maker > 0)
                {
                    var a = tally.For(levels[maker - 1]);
                    var winner = data.GetProperty("matchWinner").GetProperty("id").GetInt32();
                    // Compares team numbers: a bid from seat 3 belongs to team 1 and is good when
                    // matchWinner has id 1. Any other winner counts as a euchre.
                    var made = winner == (maker % 2 == 1 ? 1 : 2);
                    a[0]++;
                    if (made) a[1]++; else a[2]++;
                    if (alone)
                    {
                        a[3]++;
                        // A loner that was made with a round score of 4 is counted as having taken
                        // all five.
                        if (made && data.GetProperty("winnerRoundScore").GetInt32() == 4) a[4]++;
                    }
                    // Cleared so that a later END MATCH without a new ACCEPT is not booked to this
                    // maker.
                    maker = 0;
                }
                else if (cmd == "END GAME")
                {
                    tally.Games++;
                    if (data.GetProperty("winnerTeamId").GetInt32() == hardTeam) tally.HardWins++;
                    return;
                }
            }
            var turn = last.GetProperty("cmdData");
            // Between hands no seat has a move to make, so the match is continued instead; that
            // call is not timed.
            if (turn.GetProperty("state").GetString() == "euchre_score_match_state")
            {
                reply = lua.CallGlobal("continueMatch", "{\"keepPlaying\":true}");
                continue;
            }
            var seat = turn.GetProperty("currentPlayerIndex").GetInt32();
            // The two timestamps enclose only the goBot call, so parsing the reply is left out.
            // Ticks are kept for HARD's seats alone.
            var start = Stopwatch.GetTimestamp();
            reply = lua.CallGlobal("goBot", $"{{\"playerIndex\":{seat}}}");
            if (levels[seat - 1] == Hard) tally.HardTicks.Add(Stopwatch.GetTimestamp() - start);
        }
        throw new InvalidOperationException("a game did not end");
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Needs ascending input. The index is cut down to a whole number and capped at the last place:
    /// for 250 values p99 reads index 247. No values give 0.
    /// </summary>
    private static long Percentile(long[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    private static string Pct(int k, int n) =>
        n == 0 ? "n/a" : ((double)k / n * 100).ToString("F1", CultureInfo.InvariantCulture) + "%";
}
