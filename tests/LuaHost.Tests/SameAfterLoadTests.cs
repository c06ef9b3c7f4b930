using System.Text;
using System.Text.Json.Nodes;
using LuaNative;

namespace LuaHost.Tests;

/// <summary>
/// A computer player's decision depends on its seat's view and the saved generator state alone, so a fresh
/// Lua state that loads a save decides as the state that made it. data/hard-loner-after-load.trace is one
/// whole HARD game recorded call by call (">> NAME ARGUMENT", then "&lt;&lt; REPLY"), seat 1 played by a
/// random legal policy. In deal 4 seat 1 goes alone and seat 3 sits out; a search left over from seat 3's
/// bid (call 84) once held seat 3's real hand, and seat 2's opening lead (call 93) after the save of call 91
/// read it: the state that played the game led another card than a fresh one that loaded the save.
/// The checking tool (lua/v1/tests/decisions.lua; benchmarks/duel/check-decisions for long runs) checks
/// every computer decision of seeded games at each level: the same after a load, and the same when the
/// cards the seat cannot see are exchanged in a way that agrees with all it saw.
/// </summary>
public sealed class SameAfterLoadTests
{
    private sealed record TraceCall(string Name, string Argument, string Reply);

    private static List<TraceCall> ReadTrace(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "data", name);
        var calls = new List<TraceCall>();
        string? callName = null, argument = null;
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith(">> ", StringComparison.Ordinal))
            {
                var rest = line[3..];
                var space = rest.IndexOf(' ', StringComparison.Ordinal);
                callName = space < 0 ? rest : rest[..space];
                argument = space < 0 ? "" : rest[(space + 1)..];
            }
            else if (line.StartsWith("<< ", StringComparison.Ordinal) && callName != null)
            {
                calls.Add(new TraceCall(callName, argument!, line[3..]));
                callName = null;
            }
        }
        return calls;
    }

    [Fact]
    public void A_hard_game_replayed_from_each_of_its_saves_in_a_fresh_state_answers_as_the_state_that_played_it()
    {
        var calls = ReadTrace("hard-loner-after-load.trace");
        Assert.Equal(366, calls.Count);
        // HARD as it played when the game was recorded (a seat that went under did not yet know where the
        // cards it gave went), so that the game comes to the same deal
        const string RecordedSettings = """{"knowTrades":0,"ownBid2At":0}""";
        using var played = new RulesProgram();
        played.CallText("hardSettings", RecordedSettings);
        RulesProgram? fresh = null;
        var saves = 0;
        try
        {
            for (var i = 0; i < calls.Count; i++)
            {
                var call = calls[i];
                var reply = played.CallText(call.Name, call.Argument);
                // up to the save (whose text has gained the trades since) the game is the recorded one
                if (i < 91 && call.Name != "generateSaveJSON")
                    Assert.True(call.Reply == reply, $"call {i + 1} ({call.Name}) answered otherwise than the record");
                if (call.Name == "generateSaveJSON")
                {
                    // from here to the next save, a fresh state that loaded this one gets the same calls
                    fresh?.Dispose();
                    fresh = new RulesProgram();
                    fresh.CallText("hardSettings", RecordedSettings);
                    var save = (string)RulesProgram.Parse(reply)[0]!["cmdData"]!;
                    Assert.Equal("GAME STATE", (string?)fresh.Call("loadGame", save)[0]!["cmd"]);
                    saves++;
                }
                else if (fresh != null)
                {
                    var again = fresh.CallText(call.Name, call.Argument);
                    Assert.True(reply == again, $"call {i + 1} ({call.Name} {call.Argument}) after the load of save {saves}: the state that played the game answered {reply}, the fresh state {again}");
                }
            }
        }
        finally
        {
            fresh?.Dispose();
        }
        Assert.True(saves > 10);
    }

    /// <summary>A state with the checking tool, handed the program the game loads.</summary>
    private static LuaCSharp CheckingTool(string? extra = null)
    {
        var lua = new LuaCSharp();
        Assert.True(lua.AddBytes(File.ReadAllBytes(Path.Combine(RulesProgram.ProgramDir(), "tests", "decisions.lua"))));
        Assert.Equal("ok", lua.CallGlobal("checkDecisionsProgram", File.ReadAllText(RulesProgram.ResourcePath("euchre64"))));
        if (extra != null) Assert.True(lua.AddBytes(Encoding.UTF8.GetBytes(extra)));
        return lua;
    }

    [Theory]
    [InlineData("level.easy", 1, 3)]
    [InlineData("level.medium", 1, 4)]
    [InlineData("level.hard", 1, 2)]
    public void Every_computer_decision_is_the_same_after_a_load_and_with_the_hidden_cards_exchanged(string level, int first, int games)
    {
        using var lua = CheckingTool();
        var request = new JsonObject { ["level"] = level, ["first"] = first, ["games"] = games };
        var result = JsonNode.Parse(lua.CallGlobal("checkDecisions", request.ToJsonString()))!;
        Assert.Equal(games, (int)result["games"]!);
        var decisions = (int)result["decisions"]!;
        Assert.True(decisions > 100 * games, result.ToJsonString());
        // the exchanges move cards in nearly every decision, in loner deals too
        Assert.True((int)result["exchanged"]! > decisions * 9 / 10, result.ToJsonString());
        Assert.True((int)result["alone"]! > 0, result.ToJsonString());
        Assert.Equal(0, (int)result["afterLoad"]!);
        Assert.Equal(0, (int)result["hidden"]!);
    }

    [Fact]
    public void The_checking_tool_catches_a_player_that_remembers_and_one_that_looks_at_hidden_cards()
    {
        // two players the tool must catch: one whose card depends on how many cards it chose before in
        // this state, one whose card depends on the next seat's hidden hand
        using var lua = CheckingTool("""
            local function cheat(kind)
              return function(env, mods)
                local decide, count = mods.Bots.decide, 0
                mods.Bots.decide = function(level, view, random)
                  local d = decide(level, view, random)
                  if view.phase ~= "play" then return d end
                  local legal = mods.Cards.legalPlays(view.hand, view.trick, view.trump)
                  local n = 0
                  if kind == "remembers" then
                    count = count + 1
                    n = count
                  else
                    local G = mods.Json.decode(mods.Json.decode(env.generateSaveJSON(""))[1].cmdData)
                    for _, c in ipairs(G.hands[view.seat % 4 + 1]) do n = n + c.suit end
                  end
                  return { action = "play", card = legal[n % #legal + 1] }
                end
              end
            end
            function checkCheat(kind)
              return Decisions.summary(Decisions.run("level.medium", 1, 2, nil, cheat(kind)))
            end
            """);
        var remembers = JsonNode.Parse(lua.CallGlobal("checkCheat", "remembers"))!;
        Assert.True((int)remembers["afterLoad"]! > 10, remembers.ToJsonString());
        var looks = JsonNode.Parse(lua.CallGlobal("checkCheat", "looks"))!;
        Assert.Equal(0, (int)looks["afterLoad"]!);
        Assert.True((int)looks["hidden"]! > 10, looks.ToJsonString());
    }
}
