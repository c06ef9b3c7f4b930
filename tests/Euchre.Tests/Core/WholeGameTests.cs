/*
 * Plays complete euchre games through the real rules program and checks the outcome, with a
 * TestTable driving a SingleplayerServer whose Lua calls are recorded. PlayGame is the shared
 * path: it resets the fixture, stores the difficulty, builds server and table, runs to the end and
 * hands back the table, the recording and the logged problems. The tests then look at rule
 * failures, variety of play, repeatability from a seed and resuming from a save.
 * GameController.CurrentServer and PersistenceData are static state, so the reset and the stored
 * input must come before the server starts.
 */
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using LuaNative;
using RemoteConfig;

namespace Euchre.Tests.Core;

/// <summary>Whole games against the real rules program, through the server, the queue and the handler.</summary>
[Collection(GameCoreCollection.Name)]
public class WholeGameTests : GameCoreTest
{
    /// <summary>
    /// The difficulty reaches the server through PersistenceData and not as an argument, so it is
    /// stored before the server is built. The returned table has already been disposed; callers
    /// only read what it collected.
    /// </summary>
    private static (TestTable Table, RecordingLua Lua, List<string> Errors) PlayGame(GameDifficulty difficulty, string seed, bool save = true)
    {
        CoreFixture.Reset();
        BotConfigData.FromResources("BotConfig").BotVersion = null;
        PersistenceData.SaveDifficulty(difficulty);
        using var log = Log.Capture();
        // Stays null until the server invokes its factory, which is why CallCounter below is a
        // lambda that looks lua up when it is called.
        RecordingLua? lua = null;
        var server = new SingleplayerServer(() => lua = new RecordingLua(new LuaCSharp(true, true)), CoreResourcesForTests.Load) { NewGameSeed = seed };
        GameController.CurrentServer = server;
        var table = new TestTable(server) { SaveAtSavePoints = save, CallCounter = () => lua!.Calls.Count };
        try
        {
            server.Start();
            table.Run();
        }
        finally
        {
            table.Dispose();
        }
        // a faithful server never sends a record short of what the handler reads
        var problems = log.Messages(LogLevel.Error).Concat(log.Messages(LogLevel.Warning).Where(m => m.StartsWith("[ResponseCommandHandler]", StringComparison.Ordinal)));
        // ToList runs the lazy log query here, while the capture is still open; the using closes
        // it only after the return value has been built.
        return (table, lua!, problems.ToList());
    }

    [Theory]
    [InlineData(GameDifficulty.EASY, "easy-1")]
    [InlineData(GameDifficulty.EASY, "easy-2")]
    [InlineData(GameDifficulty.MEDIUM, "medium-1")]
    [InlineData(GameDifficulty.MEDIUM, "medium-2")]
    [InlineData(GameDifficulty.HARD, "hard-1")]
    [InlineData(GameDifficulty.HARD, "hard-2")]
    public void A_whole_game_keeps_the_rules_until_the_end(GameDifficulty difficulty, string seed)
    {
        var (table, lua, errors) = PlayGame(difficulty, seed);
        Assert.True(table.Failures.Count == 0, table.Describe());
        Assert.Empty(errors);
        Assert.True(table.Ended);
        Assert.NotNull(table.Result);
        Assert.Equal(difficulty, table.Result!.gameDifficulty);
        Assert.True(table.Deals >= 2);
        // Looks for the quoted word in each raw reply, so an error answered by the rules program
        // is caught even if nothing was logged.
        Assert.DoesNotContain(lua.Calls, call => call.Reply.Contains("\"ERROR\"", StringComparison.Ordinal));
        Assert.Empty(PersistenceData.GameSaved);
    }

    /// <summary>
    /// A single game need not contain a loner or a redeal, so the counts are summed over twelve
    /// fixed seeds and only the totals must be above zero. A change to the rules program can change
    /// what these seeds produce.
    /// </summary>
    [Fact]
    public void Many_games_visit_every_side_road_of_the_rules()
    {
        int loners = 0, unders = 0, redeals = 0, second = 0, pickups = 0;
        for (int i = 0; i < 12; i++)
        {
            // i % 3 walks through the difficulties, so each value gets four of the twelve games: i
            // = 7 plays difficulty 1 with seed roads-7.
            var (table, _, errors) = PlayGame((GameDifficulty)(i % 3), "roads-" + i, save: false);
            Assert.True(table.Failures.Count == 0, "seed roads-" + i + "\n" + table.Describe());
            Assert.Empty(errors);
            loners += table.Loners;
            unders += table.GoingUnders;
            redeals += table.Redeals;
            second += table.SecondRoundCalls;
            pickups += table.UserDealerPickups;
        }
        Assert.True(loners > 0, "no loner in 12 games");
        Assert.True(unders > 0, "nobody went under in 12 games");
        Assert.True(redeals > 0, "no redeal in 12 games");
        Assert.True(second > 0, "no trump named in the second round in 12 games");
        Assert.True(pickups > 0, "the user never picked up as dealer in 12 games");
    }

    [Fact]
    public void The_default_program_ships_for_both_architectures()
    {
        CoreFixture.Reset();
        foreach (var path in new[] { "lua/v1/euchre64", "lua/v1/euchre" })
        {
            // Each chunk gets its own interpreter, so a global defined by one cannot stand in for
            // a missing one in the other.
            using var lua = new LuaCSharp(true, true);
            var chunk = Resources.LoadBytes(path);
            Assert.NotNull(chunk);
            Assert.True(lua.AddBytes(chunk!), path + " does not load");
            Assert.StartsWith("[{\"cmd\":\"DEAL GAME\"", lua.CallGlobal("startGame", "{\"difficulty\":\"level.easy\",\"seed\":\"1\"}"), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var first = PlayGame(GameDifficulty.MEDIUM, "twice", save: false);
        var second = PlayGame(GameDifficulty.MEDIUM, "twice", save: false);
        // Compares the command lists element by element, so a difference in order fails as well as
        // one in content.
        Assert.Equal(first.Table.Commands, second.Table.Commands);
    }

    [Fact]
    public void A_game_saved_at_any_save_point_goes_on_exactly_as_the_original()
    {
        var (original, originalLua, errors) = PlayGame(GameDifficulty.MEDIUM, "saved-game");
        Assert.True(original.Failures.Count == 0, original.Describe());
        Assert.Empty(errors);
        // Guards the loop below, which would pass without checking anything if no save had been
        // recorded.
        Assert.True(original.Saves.Count > 20);
        var calls = originalLua.Calls;

        // every save point of the first deals, then every fifth one
        var points = original.Saves.Select((save, index) => (save, index)).Where(p => p.index < 40 || p.index % 5 == 0).ToList();
        // callIndex is the number of Lua calls made when the save was taken. The first 40 saves
        // are all resumed and later ones only at multiples of 5, so 50 saves would give 42
        // resumes: 0 to 39, 40 and 45.
        foreach (var ((text, callIndex), index) in points)
        {
            CoreFixture.Reset();
            // The saved text must be in place before Start, where the server picks it up. No
            // NewGameSeed is set, so the later deals have to follow from the saved text.
            PersistenceData.SaveGame(text, true);
            using var log = Log.Capture();
            RecordingLua? lua = null;
            var server = new SingleplayerServer(() => lua = new RecordingLua(new LuaCSharp(true, true)), CoreResourcesForTests.Load);
            GameController.CurrentServer = server;
            var table = new TestTable(server) { SaveAtSavePoints = false };
            try
            {
                server.Start();
                table.Run();
            }
            finally
            {
                table.Dispose();
            }
            string where = $"save {index} (after call {callIndex})";
            Assert.True(table.Failures.Count == 0, where + "\n" + table.Describe());
            Assert.Empty(log.Messages(LogLevel.Error));
            Assert.NotNull(lua);
            Assert.Equal("loadGame", lua!.Calls[0].Function);
            Assert.StartsWith("[{\"cmd\":\"GAME STATE\"", lua.Calls[0].Reply, StringComparison.Ordinal);
            // The resumed run has one extra call in front, loadGame, which is dropped. With 100
            // original calls and a save after call 30, both lists should hold 70 entries.
            var resumed = lua.Calls.Skip(1).ToList();
            var expected = calls.Skip(callIndex).ToList();
            // Lengths are compared first so that the indexed loop cannot run past the end of the
            // resumed list.
            Assert.True(expected.Count == resumed.Count, $"{where}: {resumed.Count} calls after the resume, {expected.Count} expected");
            for (int i = 0; i < expected.Count; i++)
            {
                Assert.True(expected[i] == resumed[i], $"{where}: call {i} after the resume differs:\n{resumed[i]}\nexpected\n{expected[i]}");
            }
            Assert.Equal(original.Result!.team1Score, table.Result!.team1Score);
            Assert.Equal(original.Result.team2Score, table.Result.team2Score);
        }
    }
}

internal static class CoreResourcesForTests
{
    public static byte[]? Load(string path) => Resources.LoadBytes(path);
}
