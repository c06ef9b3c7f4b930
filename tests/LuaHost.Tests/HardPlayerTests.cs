using System.Text;
using System.Text.Json.Nodes;
using LuaNative;

namespace LuaHost.Tests;

/// <summary>
/// The HARD player: the program's own HARD tests (lua/v1/tests/hard.lua: hidden cards change neither the
/// view nor the decision, a worked-out endgame, the sampler keeps the true deal against MEDIUM's bids and
/// cards while ruling out most blind deals), whole games under the referee, and its tuning global.
/// </summary>
public sealed class HardPlayerTests
{
    [Fact]
    public void Hidden_cards_never_reach_the_hard_player_and_its_search_finds_the_winning_lead()
    {
        using var lua = new LuaCSharp();
        var chunk = File.ReadAllText(RulesProgram.ResourcePath("euchre64"))
            .Replace("-- api.lua\n", "EUCHRE = { Json = Json, Rng = Rng, Cards = Cards, Game = Game, Bots = Bots }\n-- api.lua\n", StringComparison.Ordinal);
        Assert.Contains("EUCHRE = {", chunk, StringComparison.Ordinal);
        Assert.True(lua.AddBytes(Encoding.UTF8.GetBytes(chunk)));
        Assert.True(lua.AddBytes(File.ReadAllBytes(Path.Combine(RulesProgram.ProgramDir(), "tests", "hard.lua"))));
        var result = lua.CallGlobal("runHardTests", "");
        Assert.StartsWith("ok ", result);
    }

    [Theory]
    [InlineData(31, "level.hard", "level.hard", "level.hard", "level.hard")]
    [InlineData(32, "level.hard", "level.medium", "level.hard", "level.medium")]
    [InlineData(33, "level.easy", "level.hard", "level.easy", "level.hard")]
    public void Hard_players_keep_to_the_rules_through_saved_and_reloaded_games(int seed, params string[] levels)
    {
        using var program = new RulesProgram();
        var driver = new GameDriver(program, seed);
        var reloads = 0;
        // at every third save point the game is saved and read back, as the table does on resuming
        driver.AtSavePoint = d =>
        {
            if (d.Calls % 3 != 0) return;
            var reply = d.Program.Call("loadGame", d.Program.Save());
            Assert.Equal("GAME STATE", (string?)reply[0]!["cmd"]);
            reloads++;
        };
        driver.Start(Requests.Start("level.hard", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), levels));
        driver.RunToEnd();
        Assert.True(driver.Referee.GameOver);
        Assert.True(reloads > 0);
    }

    [Fact]
    public void The_tuning_global_takes_sound_numbers_and_ignores_the_rest()
    {
        using var program = new RulesProgram();
        var before = JsonNode.Parse(program.CallText("hardSettings", "{}"))!;
        var after = JsonNode.Parse(program.CallText("hardSettings", """{"samples":8.7,"nodeBudget":"x","bidSamples":-3}"""))!;
        Assert.Equal(8, (int)after["samples"]!);
        Assert.Equal((double)before["nodeBudget"]!, (double)after["nodeBudget"]!);
        Assert.Equal(1, (int)after["bidSamples"]!);
        var garbled = JsonNode.Parse(program.CallText("hardSettings", "not json"))!;
        Assert.Equal(8, (int)garbled["samples"]!);
        // a game still plays at the new settings
        var driver = new GameDriver(program, 3);
        driver.Start(Requests.Start("level.hard", "41"));
        driver.RunToEnd();
        Assert.True(driver.Referee.GameOver);
    }

    [Theory]
    // the cap cuts searches short in nearly every decision; the budgets stop dealing after one deal
    [InlineData("{\"nodeCap\":150,\"nodeBudget\":1,\"bidBudget\":1,\"aloneBudget\":1}")]
    [InlineData("{\"nodeCap\":2000,\"nodeBudget\":500,\"bidBudget\":800}")]
    public void Decisions_cut_short_by_the_position_budgets_keep_to_the_rules_and_replay_by_seed(string settings)
    {
        string Play()
        {
            using var program = new RulesProgram();
            program.CallText("hardSettings", settings);
            var driver = new GameDriver(program, 7);
            driver.Start(Requests.Start("level.hard", "52", "level.hard", "level.medium", "level.hard", "level.medium"));
            driver.RunToEnd();
            Assert.True(driver.Referee.GameOver);
            return program.Save();
        }

        // budgets count positions, not time: the same seed plays the same game again
        Assert.Equal(Play(), Play());
    }
}
