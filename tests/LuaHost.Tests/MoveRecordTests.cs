using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace LuaHost.Tests;

/// <summary>
/// The computer players keep playing exactly as they did when the records in records/ were made: whole
/// games on fixed seeds, every seat a computer player of one level, every move compared with the record.
/// Work on the HARD player, the solver or the JSON code must leave EASY's and MEDIUM's moves alone. HARD
/// has a record of its own, which the tests also check on the reference Lua 5.1, so both interpreters are
/// seen to find the same moves. To make a record again (only when a change of those moves is meant), run
/// the tests with EUCHRE_WRITE_MOVE_RECORD set to that record's path: only its own games are written.
/// </summary>
public sealed class MoveRecordTests
{
    private static string RecordName(string level) => level == "level.hard" ? "hard-moves.txt" : "easy-medium-moves.txt";

    public static readonly TheoryData<string, int> Games = new()
    {
        { "level.easy", 101 }, { "level.easy", 202 }, { "level.easy", 303 },
        { "level.medium", 101 }, { "level.medium", 202 }, { "level.medium", 303 },
        { "level.hard", 101 }, { "level.hard", 202 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_move_matches_the_record(string level, int seed)
    {
        var key = $"{level} {seed}";
        var moves = Play(level, seed);
        var target = Environment.GetEnvironmentVariable("EUCHRE_WRITE_MOVE_RECORD");
        if (!string.IsNullOrEmpty(target))
        {
            if (Path.GetFileName(target) == RecordName(level)) WriteRecord(target, key, moves);
            return;
        }
        var record = ReadRecordAt(RecordPath(RecordName(level)));
        Assert.True(record.TryGetValue(key, out var expected), $"no record of {key}");
        for (var i = 0; i < Math.Min(expected.Count, moves.Count); i++)
            Assert.True(expected[i] == moves[i], $"{key}: move {i + 1} was \"{moves[i]}\", the record has \"{expected[i]}\"");
        Assert.Equal(expected.Count, moves.Count);
    }

    /// <summary>One line per call: the seat that moved (0 for the table's continue) and what it did.</summary>
    internal static List<string> Play(string level, int seed)
    {
        using var program = new RulesProgram();
        var levels = new JsonArray(level, level, level, level);
        var reply = program.Call("startGame", new JsonObject
        {
            ["difficulty"] = level,
            ["seed"] = seed.ToString(CultureInfo.InvariantCulture),
            ["levels"] = levels,
        });
        var moves = new List<string> { "deal " + Describe(reply[0]!) };
        for (var calls = 0; calls < 5000; calls++)
        {
            var last = reply[^1]!;
            Assert.NotEqual("ERROR", (string?)last["cmd"]);
            if (reply.Any(c => (string?)c!["cmd"] == "END GAME")) return moves;
            Assert.Equal("PLAYER TURN", (string?)last["cmd"]);
            if ((string?)last["cmdData"]!["state"] == "euchre_score_match_state")
            {
                reply = program.Call("continueMatch", new JsonObject { ["keepPlaying"] = true });
                moves.Add("0 continue " + Describe(reply[1]!));
                continue;
            }
            var seat = (int)last["cmdData"]!["currentPlayerIndex"]!;
            reply = program.Call("goBot", new JsonObject { ["playerIndex"] = seat });
            // the mover's own view shows what it did, hidden cards included
            var own = program.View(seat);
            moves.Add($"{seat} {Describe(own[0]!)}" + (own.Count > 1 && (string?)own[1]!["cmd"] == "TRADING CARDS" ? " " + Describe(own[1]!) : ""));
        }
        throw new InvalidOperationException("the game did not end");
    }

    private static string Describe(JsonNode command) =>
        (string?)command["cmd"] + " " + (Canonical(command["cmdData"])?.ToJsonString() ?? "null");

    // keys sorted, so that the record does not depend on how the program orders them
    private static JsonNode? Canonical(JsonNode? node) => node switch
    {
        JsonObject o => new JsonObject(o.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => KeyValuePair.Create(p.Key, Canonical(p.Value)))),
        JsonArray a => new JsonArray(a.Select(Canonical).ToArray()),
        null => null,
        _ => node.DeepClone(),
    };

    private static string RecordPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "LuaHost.Tests", "records", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("records/" + name + " not found above " + AppContext.BaseDirectory);
    }

    private static readonly object WriteGate = new();

    private static void WriteRecord(string path, string key, List<string> moves)
    {
        lock (WriteGate)
        {
            var games = File.Exists(path) ? ReadRecordAt(path) : new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
            games[key] = moves;
            var text = new StringBuilder();
            foreach (var (k, m) in games)
            {
                text.Append("game ").Append(k).Append('\n');
                foreach (var line in m) text.Append(line).Append('\n');
            }
            File.WriteAllText(path, text.ToString());
        }
    }

    private static SortedDictionary<string, List<string>> ReadRecordAt(string path)
    {
        var games = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        List<string>? current = null;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.StartsWith("game ", StringComparison.Ordinal))
                games[line["game ".Length..]] = current = [];
            else if (line.Length > 0)
                current!.Add(line);
        }
        return games;
    }
}
