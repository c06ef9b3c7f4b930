/*
 * Runs the Lua rules program without server or engine and measures its speed and the strength of
 * MEDIUM against EASY. Run plays 20 games on one state first, then spreads the requested games
 * over parallel workers, each with its own Lua state and Tally, and merges the tallies afterwards.
 * PlayGame drives one game, feeding each reply into the next call until END GAME.
 * CoreServerFigures.Print then adds the figures for play through the server, and the exit code
 * depends only on MEDIUM's win rate.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using LuaNative;

namespace Euchre.Bench;

/// <summary>
/// The rules program on its own: headless all-computer games, one Lua state per core. Prints games per
/// second, the time of one computer decision (median and p99), and MEDIUM's share of games won against
/// EASY with its 95% interval. Arguments: [games] (default 2000).
/// </summary>
public sealed class CoreBenchmark : IBenchmark
{
    public string Name => "core";

    private sealed class Tally
    {
        public int Games;
        public int MediumWins;
        public long Decisions;
        /// <summary>
        /// Holds the calls of both levels mixed together, in Stopwatch ticks.
        /// </summary>
        public List<long> DecisionTicks = [];
    }

    public int Run(string[] args)
    {
        var games = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        // Capped by the number of games so that each worker has one to play, and never below 1,
        // which Parallel.For needs.
        var workers = Math.Max(1, Math.Min(Environment.ProcessorCount, games));
        var chunk = File.ReadAllBytes(ChunkPath());

        // one game alone first: the speed of a single state without contention
        var single = new Tally();
        // Started before Load, so the single-state rate includes loading the program once. The
        // game numbers from 1000000 up keep these seeds apart from those of the main run at
        // ordinary sizes.
        var sw = Stopwatch.StartNew();
        using (var lua = Load(chunk))
        {
            for (var g = 0; g < 20; g++) PlayGame(lua, 1_000_000 + g, single);
        }
        var singleRate = single.Games / sw.Elapsed.TotalSeconds;

        var tallies = new Tally[workers];
        sw.Restart();
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var t = tallies[w] = new Tally();
            using var lua = Load(chunk);
            // Worker w plays w, w + workers and so on, which deals out each game once without
            // shared state.
            for (var g = w; g < games; g += workers) PlayGame(lua, g, t);
        });
        var elapsed = sw.Elapsed.TotalSeconds;

        var total = tallies.Sum(t => t.Games);
        var wins = tallies.Sum(t => t.MediumWins);
        // Sorted because the median and p99 below are read straight by index.
        var ticks = tallies.SelectMany(t => t.DecisionTicks).Order().ToArray();
        var decisions = tallies.Sum(t => t.Decisions);
        double Us(long tick) => tick * 1_000_000.0 / Stopwatch.Frequency;
        var (lo, hi) = Statistics.Wilson(wins, total);
        var rate = (double)wins / total;

        Console.WriteLine($"lua states: {workers}");
        Console.WriteLine($"games: {total}");
        Console.WriteLine($"games per second (one state): {singleRate:F1}");
        Console.WriteLine($"games per second ({workers} states): {total / elapsed:F1}");
        Console.WriteLine($"decisions per game: {(double)decisions / total:F1}");
        // The indexes below need at least one decision. For any length above 0, length * 0.99 cut
        // to a whole number stays inside the array: 50 values give index 49.
        var alone = single.DecisionTicks.Order().ToArray();
        Console.WriteLine($"lua call per decision median (one state): {Us(alone[alone.Length / 2]):F1} us");
        Console.WriteLine($"lua call per decision p99 (one state): {Us(alone[(int)(alone.Length * 0.99)]):F1} us");
        Console.WriteLine($"lua call per decision median ({workers} states): {Us(ticks[ticks.Length / 2]):F1} us");
        Console.WriteLine($"lua call per decision p99 ({workers} states): {Us(ticks[(int)(ticks.Length * 0.99)]):F1} us");
        Console.WriteLine($"medium win rate vs easy: {rate * 100:F1}% (95% interval {lo * 100:F1}% - {hi * 100:F1}%, goal >= 65%)");
        // Runs after the parallel part has ended, so the two do not compete for cores. 2000 games
        // give 200 here, and 100 give the minimum of 20.
        CoreServerFigures.Print(Math.Clamp(games / 10, 20, 200));
        return rate >= 0.65 ? 0 : 1;
    }

    private static string ChunkPath()
    {
        var name = Environment.Is64BitProcess ? "euchre64" : "euchre";
        return Path.Combine(AppContext.BaseDirectory, "Resources", "lua", "v1", name + ".lua");
    }

    private static LuaCSharp Load(byte[] chunk)
    {
        var lua = new LuaCSharp();
        if (!lua.AddBytes(chunk)) throw new InvalidOperationException("the rules program did not load");
        return lua;
    }

    // MEDIUM sits in seats 1 and 3 in even games and in 2 and 4 in odd ones, so neither side keeps a seat's luck
    private static void PlayGame(LuaCSharp lua, int game, Tally tally)
    {
        var mediumTeam = game % 2 == 0 ? 1 : 2;
        // The list starts with seat 1, so team 1 holds places 1 and 3. It must agree with
        // mediumTeam, which decides whose win is counted.
        var levels = mediumTeam == 1
            ? "[\"level.medium\",\"level.easy\",\"level.medium\",\"level.easy\"]"
            : "[\"level.easy\",\"level.medium\",\"level.easy\",\"level.medium\"]";
        // The seed follows from the game number, "1" for game 0, so runs with the same count start
        // the same games.
        var reply = lua.CallGlobal("startGame",
            $"{{\"difficulty\":\"level.medium\",\"seed\":\"{game + 1}\",\"levels\":{levels}}}");
        // A game that never ends leaves the loop after 10000 replies and throws below.
        for (var calls = 0; calls < 10_000; calls++)
        {
            using var doc = JsonDocument.Parse(reply);
            var commands = doc.RootElement;
            var last = commands[commands.GetArrayLength() - 1];
            if ((string?)last.GetProperty("cmd").GetString() != "PLAYER TURN")
                throw new InvalidOperationException("reply without a turn: " + reply);
            foreach (var c in commands.EnumerateArray())
            {
                if (c.GetProperty("cmd").GetString() != "END GAME") continue;
                // Leaves at once, without answering the PLAYER TURN that closes this reply.
                tally.Games++;
                if (c.GetProperty("cmdData").GetProperty("winnerTeamId").GetInt32() == mediumTeam) tally.MediumWins++;
                return;
            }
            var data = last.GetProperty("cmdData");
            if (data.GetProperty("state").GetString() == "euchre_score_match_state")
            {
                // The score state between hands asks for no move; this call adds neither a
                // decision nor a time.
                reply = lua.CallGlobal("continueMatch", "{\"keepPlaying\":true}");
                continue;
            }
            var seat = data.GetProperty("currentPlayerIndex").GetInt32();
            // Only the call into Lua is timed, with the JSON parsing outside. Unlike the wins,
            // these times are taken for both levels.
            var start = Stopwatch.GetTimestamp();
            reply = lua.CallGlobal("goBot", $"{{\"playerIndex\":{seat}}}");
            tally.DecisionTicks.Add(Stopwatch.GetTimestamp() - start);
            tally.Decisions++;
        }
        throw new InvalidOperationException("a game did not end");
    }
}
