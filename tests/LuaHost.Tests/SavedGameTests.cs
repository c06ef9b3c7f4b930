/*
 * Checks that a game saved as text resumes exactly, and that texts which are no valid save are
 * refused without harm to the running game. The usual pattern is two RulesProgram interpreters:
 * one plays and saves, the other loads the text, and both then get the same calls and must give
 * the same answers. GameDriver and its Referee supply the moves and the expected table. The last
 * tests edit the JSON of a save before loading it, to see what is refused and what is still
 * accepted.
 */
using System.Text.Json.Nodes;

namespace LuaHost.Tests;

public sealed class SavedGameTests
{
    private static string[] Names(JsonArray reply) => reply.Select(c => (string)c!["cmd"]!).ToArray();

    [Theory]
    [InlineData("level.easy", 21)]
    [InlineData("level.medium", 22)]
    public void At_every_save_point_the_saved_text_resumes_the_same_table_and_the_same_next_move(string level, int seed)
    {
        using var program = new RulesProgram();
        // One interpreter loads all the saves in turn, so each load must fully replace the game
        // left from the one before.
        using var resumed = new RulesProgram();
        var driver = new GameDriver(program, seed, 1) { OrderChance = 0.3, AloneChance = 0.3 };
        var savePoints = 0;
        // The callback runs while the driver is in the middle of its game, so it has to leave
        // program in the state in which it found it.
        driver.AtSavePoint = d =>
        {
            savePoints++;
            var r = d.Referee;
            var saved = program.Save();
            var reply = resumed.Call("loadGame", saved);
            var names = Names(reply);
            Assert.Equal("GAME STATE", names[0]);
            Assert.Equal("PLAYER TURN", names[^1]);
            // the user's cards follow unless he sits out or has played them all
            var userHolds = r.Spectator != 1 && r.Hands[1].Count > 0;
            // Three commands are the table, the user's hand and the turn; without a hand to show,
            // only the first and last remain.
            Assert.Equal(userHolds ? 3 : 2, names.Length);
            var state = reply[0]!["cmdData"]!;
            Assert.Equal(r.TurnState, (string)state["state"]!);
            Assert.Equal(r.Dealer, (int)state["dealerId"]!);
            Assert.Equal(r.Trump, (int)state["trumpSuit"]!);
            // The seat is text in this command, whereas the dealer is a number.
            Assert.Equal(r.TurnSeat.ToString(), (string)state["currentPlayerIndex"]!);
            Assert.Equal(r.Kitty, Card.From(state["kittyTopCard"]));
            for (var s = 1; s <= 4; s++)
            {
                var count = (int)state["numPlayerCards"]![s - 1]!["numCards"]!;
                // The list counts from 0, so seat 3 is at index 2. A seat that sits out is
                // reported with no cards, though the referee still keeps its hand.
                Assert.Equal(s == r.Spectator ? 0 : r.Hands[s].Count, count);
            }
            // Places on the table without a played card come back as hidden cards and are dropped;
            // the rest must be in the order of play.
            var table = state["table"]!.AsArray().Select(Card.From).Where(c => !c.IsHidden).ToList();
            Assert.Equal(r.Trick.Select(t => t.Card), table);
            if (userHolds)
            {
                var hand = reply[1]!["cmdData"]!["playerHand"]!.AsArray().Select(Card.From);
                Assert.Equal(r.Hands[1].OrderBy(c => c.S * 100 + c.V), hand.OrderBy(c => c.S * 100 + c.V));
            }
            Assert.Equal(program.View(1)[^1]!.ToJsonString(), reply[^1]!.ToJsonString());
            // the text round-trips exactly, and the resumed game makes the same next move as the original
            Assert.Equal(saved, resumed.Save());
            // Only names the next move and its request. The move is then made in both
            // interpreters, and the reply and all four views are compared.
            var function = d.NextDecision(out var request);
            var mine = resumed.CallText(function, request.ToJsonString());
            var seatViews = resumed.Views().Select(v => v.ToJsonString()).ToArray();
            var theirs = program.CallText(function, request.ToJsonString());
            Assert.Equal(theirs, mine);
            Assert.Equal(program.Views().Select(v => v.ToJsonString()), seatViews);
            // put the original back where it was, so that the driver sends the move itself
            program.Call("loadGame", saved);
        };
        driver.Start(Requests.Start(level, seed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        driver.RunToEnd();
        // Without this the test would pass even if the callback were never run.
        Assert.True(savePoints > 100);
    }

    /// <summary>
    /// The number is how many calls the driver has made before the save, so the three cases cut the
    /// same game at an early, a middle and a later point.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(60)]
    [InlineData(140)]
    public void A_game_resumed_from_its_saved_text_goes_on_to_the_same_end(int saveAt)
    {
        using var original = new RulesProgram();
        var driver = new GameDriver(original, 0);
        driver.Start(Requests.Start("level.medium", "31"));
        while (driver.Calls < saveAt) driver.Step();
        var saved = original.Save();
        var calls = new List<(string Function, string Request, string Reply)>();
        while (!driver.Finished)
        {
            string function;
            JsonNode request;
            // Between deals no seat has a decision to make, so the request for the next deal is
            // put in by hand.
            if (driver.Referee.TurnState == Referee.State(9)) { function = "continueMatch"; request = Requests.Continue(true); }
            else function = driver.NextDecision(out request);
            driver.Send(function, request);
            // What is recorded is seat 1's view after the call. Below it is compared with the
            // direct reply of the resumed game, so the test also relies on a call answering with
            // seat 1's view.
            calls.Add((function, request.ToJsonString(), original.View(1).ToJsonString()));
        }

        using var resumed = new RulesProgram();
        resumed.Call("loadGame", saved);
        foreach (var (function, request, reply) in calls)
            Assert.Equal(reply, resumed.CallText(function, request));
        // Equal saves at the end also cover what the replies do not show, such as the other seats'
        // cards.
        Assert.Equal(original.Save(), resumed.Save());
    }

    [Fact]
    public void A_resumed_game_at_the_end_of_a_deal_waits_for_the_next_deal()
    {
        using var program = new RulesProgram();
        var driver = new GameDriver(program, 0);
        driver.Start(Requests.Start("level.medium", "17"));
        while (driver.Referee.TurnState != Referee.State(9)) driver.Step();
        using var resumed = new RulesProgram();
        var reply = resumed.Call("loadGame", program.Save());
        // No hand follows the table, as all cards of the deal have been played.
        Assert.Equal(["GAME STATE", "PLAYER TURN"], Names(reply));
        Assert.Equal(Referee.State(9), (string)reply[0]!["cmdData"]!["state"]!);
        Assert.Equal(1, (int)reply[1]!["cmdData"]!["currentPlayerIndex"]!);
        // Both must deal the same new cards, which works only if the save carries the state of the
        // random generator.
        Assert.Equal(
            program.CallText("continueMatch", Requests.Continue(true).ToJsonString()),
            resumed.CallText("continueMatch", Requests.Continue(true).ToJsonString()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a saved game")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":\"euchre-save\",\"version\":99}")]
    public void A_text_that_is_no_saved_game_is_refused_and_the_game_goes_on(string text)
    {
        using var program = new RulesProgram();
        program.Call("startGame", Requests.Start("level.easy", "3"));
        var before = program.Save();
        var reply = program.Call("loadGame", text);
        Assert.Equal("ERROR", (string)Assert.Single(reply)!["cmd"]!);
        // The save taken after the refusal equals the one before, so the failed load changed
        // nothing and the program still answers.
        Assert.Equal(before, program.Save());
    }

    [Theory]
    [InlineData("duplicate")]
    [InlineData("missing")]
    [InlineData("seat")]
    [InlineData("phase")]
    [InlineData("moved")]
    [InlineData("played")]
    [InlineData("trade")]
    [InlineData("tradeCard")]
    public void A_tampered_saved_game_is_refused(string tamper)
    {
        using var program = new RulesProgram();
        program.Call("startGame", Requests.Start("level.easy", "3"));
        var save = JsonNode.Parse(program.Save())!.AsObject();
        var hands = save["hands"]!.AsArray();
        switch (tamper)
        {
            // The copy overwrites a card, so the count stays right while one card is there twice
            // and another is gone. It is a clone because a JSON node cannot have two parents.
            case "duplicate": hands[1]![0] = hands[0]![0]!.DeepClone(); break;
            case "missing": hands[2]!.AsArray().RemoveAt(0); break;
            // Seats run from 1 to 4.
            case "seat": save["dealer"] = 7; break;
            case "phase": save["phase"] = "cheating"; break;
            case "moved": // all 24 cards still there, but one hand holds six
                var card = hands[2]!.AsArray()[0]!;
                // The card must leave its old hand before it is added to the new one, since a node
                // that still has a parent cannot be added elsewhere.
                hands[2]!.AsArray().RemoveAt(0);
                hands[3]!.AsArray().Add(card);
                break;
            // The phase claims a finished deal while the hands are still full.
            case "played": save["phase"] = "dealover"; break;
            case "trade": // a seat that did not go under with cards given away
                save["traded"]![1] = new JsonArray(hands[0]![0]!.DeepClone(), hands[0]![1]!.DeepClone(), hands[0]![2]!.DeepClone());
                break;
            // The fourth entry is an object where a list of cards belongs.
            case "tradeCard": save["traded"] = new JsonArray(new JsonArray(), new JsonArray(), new JsonArray(), new JsonObject { ["x"] = 1 }); break;
        }
        using var other = new RulesProgram();
        var reply = other.Call("loadGame", save.ToJsonString());
        Assert.Equal("ERROR", (string)Assert.Single(reply)!["cmd"]!);
        // This interpreter never had a game of its own, so an ERROR here shows that the refused
        // load left no half-loaded game behind. Save would fail on that reply, hence the plain
        // Call.
        Assert.Equal("ERROR", (string)Assert.Single(other.Call("generateSaveJSON", ""))!["cmd"]!);
    }

    [Fact]
    public void A_save_written_before_the_trades_were_kept_still_loads_and_plays_on()
    {
        using var program = new RulesProgram();
        program.Call("startGame", Requests.Start("level.hard", "5"));
        var save = JsonNode.Parse(program.Save())!.AsObject();
        // Remove returns true only if the key was there, so the test cannot pass on a save that
        // never had it.
        Assert.True(save.Remove("traded"));
        using var other = new RulesProgram();
        var reply = other.Call("loadGame", save.ToJsonString());
        Assert.Equal("GAME STATE", (string?)reply[0]!["cmd"]);
        // every seat played by the computer to the end of the game, the going under included
        var calls = 0;
        // The last command of each reply says who is to act and in which state; the loop answers
        // it until END GAME turns up.
        while (!reply.Any(c => (string?)c!["cmd"] == "END GAME"))
        {
            Assert.True(++calls < 5000, "the game does not end");
            var turn = reply[^1]!;
            Assert.Equal("PLAYER TURN", (string?)turn["cmd"]);
            // The score state between deals needs continueMatch; in the other states the computer
            // moves for the seat named in the turn.
            reply = (string?)turn["cmdData"]!["state"] == "euchre_score_match_state"
                ? other.Call("continueMatch", Requests.Continue(true))
                : other.Call("goBot", Requests.Seat((int)turn["cmdData"]!["currentPlayerIndex"]!));
        }
    }
}
