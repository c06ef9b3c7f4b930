/*
 * Runs the Lua rules program for the tests and builds the JSON requests they send to it. A
 * RulesProgram owns one interpreter, loads the rules on construction and keeps the game in it from
 * call to call until it is disposed. Requests makes the argument objects, Call sends them and
 * parses the reply into an array of commands, and CallText gives the reply as raw text.
 */
using System.Text.Json.Nodes;
using LuaNative;

namespace LuaHost.Tests;

/// <summary>The rules program in its own interpreter, loaded from the resource the game loads.</summary>
internal sealed class RulesProgram : IDisposable
{
    private readonly LuaCSharp _lua = new();

    public RulesProgram()
    {
        var path = ResourcePath(_lua.Is64Architecture() ? "euchre64" : "euchre");
        // AddBytes reports a failed load by its result, so it is turned into an exception here,
        // before a test calls functions that do not exist.
        if (!_lua.AddBytes(File.ReadAllBytes(path)))
            throw new InvalidOperationException("the rules program did not load");
    }

    public static string ResourcePath(string name) =>
        Path.Combine(AppContext.BaseDirectory, "Resources", "lua", "v1", name + ".lua");

    /// <summary>The rules program's folder in the repository (lua/v1), for its own test scripts.</summary>
    public static string ProgramDir()
    {
        // Climbs from the test binaries towards the root. The file src/order.txt marks the right
        // folder, so another lua/v1 on the way without it is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "lua", "v1");
            if (File.Exists(Path.Combine(candidate, "src", "order.txt"))) return candidate;
        }
        throw new DirectoryNotFoundException("lua/v1 not found above " + AppContext.BaseDirectory);
    }

    public string CallText(string function, string param) => _lua.CallGlobal(function, param);

    /// <summary>
    /// A null request is sent as an empty string, not as the JSON word null.
    /// </summary>
    public JsonArray Call(string function, JsonNode? request) =>
        Parse(_lua.CallGlobal(function, request?.ToJsonString() ?? ""));

    /// <summary>
    /// Sends the text as it stands. A save is already text; passed as a JsonNode it would arrive
    /// quoted and escaped.
    /// </summary>
    public JsonArray Call(string function, string request) => Parse(_lua.CallGlobal(function, request));

    public JsonArray View(int seat) => Call("getSeatView", new JsonObject { ["playerIndex"] = seat });

    /// <summary>
    /// Seat n is at index n - 1.
    /// </summary>
    public JsonArray[] Views() => [View(1), View(2), View(3), View(4)];

    /// <summary>
    /// Fails unless the reply is a lone SAVE command, so a test that expects a refusal must use
    /// Call instead. The result is the string inside cmdData, ready to be passed to loadGame.
    /// </summary>
    public string Save()
    {
        var reply = Call("generateSaveJSON", "");
        var save = Assert.Single(reply);
        Assert.Equal("SAVE", (string?)save!["cmd"]);
        return (string)save["cmdData"]!;
    }

    /// <summary>
    /// Fails on a reply that is not an array. The answer of getSeatViews is an object, so it has to
    /// be parsed by the caller.
    /// </summary>
    public static JsonArray Parse(string text)
    {
        var node = JsonNode.Parse(text);
        return Assert.IsType<JsonArray>(node);
    }

    public void Dispose() => _lua.Dispose();
}

internal static class Requests
{
    public static JsonObject Seat(int seat) => new() { ["playerIndex"] = seat };

    public static JsonObject Start(string difficulty, string? seed, params string[] levels)
    {
        // A null seed stays in the request as JSON null, while levels is left out altogether when
        // none are given.
        var o = new JsonObject { ["difficulty"] = difficulty, ["seed"] = seed };
        if (levels.Length > 0)
            o["levels"] = new JsonArray(levels.Select(l => (JsonNode)JsonValue.Create(l)!).ToArray());
        return o;
    }

    /// <summary>
    /// Builds a new object at each call, as a JSON node can have only one parent.
    /// </summary>
    public static JsonObject Card(Card c) => new() { ["value"] = c.V, ["suit"] = c.S };

    public static JsonObject Accept(int seat, bool alone, int suit) =>
        new() { ["playerIndex"] = seat, ["playingAlone"] = alone, ["selectedTrumpSuit"] = suit };

    public static JsonObject Play(int seat, Card c) => new() { ["playerIndex"] = seat, ["playedCard"] = Card(c) };

    public static JsonObject Discard(int seat, Card c) =>
        new() { ["playerIndex"] = seat, ["dealerThrowAwayCard"] = Card(c) };

    public static JsonObject GoUnder(int seat, IEnumerable<Card> cards) =>
        new() { ["playerIndex"] = seat, ["cardsToTrade"] = new JsonArray(cards.Select(c => (JsonNode)Card(c)).ToArray()) };

    public static JsonObject Continue(bool keep) => new() { ["keepPlaying"] = keep };
}
