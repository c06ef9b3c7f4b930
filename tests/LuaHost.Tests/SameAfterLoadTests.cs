namespace LuaHost.Tests;

/// <summary>
/// A computer player's decision depends on its seat's view and the saved generator state alone, so a fresh
/// Lua state that loads a save decides as the state that made it. data/hard-loner-after-load.trace is one
/// whole HARD game recorded call by call (">> NAME ARGUMENT", then "&lt;&lt; REPLY"), seat 1 played by a
/// random legal policy. In deal 4 seat 1 goes alone and seat 3 sits out; a search left over from seat 3's
/// bid (call 84) once held seat 3's real hand, and seat 2's opening lead (call 93) after the save of call 91
/// read it: the state that played the game led another card than a fresh one that loaded the save.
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
        using var played = new RulesProgram();
        RulesProgram? fresh = null;
        var saves = 0;
        try
        {
            for (var i = 0; i < calls.Count; i++)
            {
                var call = calls[i];
                var reply = played.CallText(call.Name, call.Argument);
                if (i < 91) Assert.True(call.Reply == reply, $"call {i + 1} ({call.Name}) answered otherwise than the record");
                if (call.Name == "generateSaveJSON")
                {
                    // from here to the next save, a fresh state that loaded this one gets the same calls
                    fresh?.Dispose();
                    fresh = new RulesProgram();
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
}
