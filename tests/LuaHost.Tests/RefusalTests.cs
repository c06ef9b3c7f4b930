/*
 * Checks that the program answers requests it must not carry out with an error and leaves the game
 * as it was. Most tests bring a game to a chosen point with GameDriver, read the turn, hands and
 * trick from its Referee to build a request that is wrong in one known way, and pass it to
 * AssertRefused. Because a refusal must change nothing, several can be tried on one game, which
 * can then be played on.
 */
using System.Text.Json.Nodes;

namespace LuaHost.Tests;

public sealed class RefusalTests
{
    /// <summary>
    /// A refusal is one ERROR command that names the called function and carries a message. The
    /// saved game is taken before and after and must be the same text, which catches a request that
    /// was refused only after part of it was applied. It needs a running game.
    /// </summary>
    private static void AssertRefused(RulesProgram program, string function, string request)
    {
        var before = program.Save();
        var reply = program.Call(function, request);
        var error = Assert.Single(reply);
        Assert.Equal("ERROR", (string)error!["cmd"]!);
        Assert.Equal(function, (string)error["cmdData"]!["errorEvent"]!);
        Assert.False(string.IsNullOrEmpty((string?)error["cmdData"]!["errorMsg"]));
        Assert.Equal(before, program.Save());
        // every seat is told of the refusal alike
        for (var s = 1; s <= 4; s++) Assert.Equal(reply.ToJsonString(), program.View(s).ToJsonString());
    }

    /// <summary>
    /// Starts a new game and stops at the first decision of the first bidding round; the fixed seed
    /// makes the deal repeatable.
    /// </summary>
    private static GameDriver FirstRound(RulesProgram program, string seed = "9")
    {
        var driver = new GameDriver(program, 0);
        driver.Start(Requests.Start("level.medium", seed));
        return driver;
    }

    /// <summary>
    /// Which seat is to act depends on the deal, so off-turn and on-turn are turned into seat
    /// numbers once the game has started. Other values go into the JSON as they stand: 1.5 is a
    /// fraction and "1" with its quotes a string.
    /// </summary>
    [Theory]
    [InlineData("playerPass", "off-turn")]
    [InlineData("goBot", "off-turn")]
    [InlineData("goBot", "-1")]
    [InlineData("goBot", "0")]
    [InlineData("goBot", "5")]
    [InlineData("playerPass", "1.5")]
    [InlineData("playerPass", "\"1\"")]
    [InlineData("playerPlay", "on-turn")]
    [InlineData("playerDealerPicksUp", "on-turn")]
    public void A_decision_from_the_wrong_seat_or_at_the_wrong_time_is_refused(string function, string seat)
    {
        using var program = new RulesProgram();
        var driver = FirstRound(program);
        var r = driver.Referee;
        var seatText = seat switch
        {
            "off-turn" => Rules.Next(r.TurnSeat).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "on-turn" => r.TurnSeat.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => seat,
        };
        // A card the seat to act really holds, so that playerPlay and playerDealerPicksUp are
        // refused for coming during the bidding, not for the card.
        var card = r.Hands[r.TurnSeat][0];
        var request = function switch
        {
            "playerPlay" => $"{{\"playerIndex\":{seatText},\"playedCard\":{{\"value\":{card.V},\"suit\":{card.S}}}}}",
            "playerDealerPicksUp" => $"{{\"playerIndex\":{seatText},\"dealerThrowAwayCard\":{{\"value\":{card.V},\"suit\":{card.S}}}}}",
            _ => $"{{\"playerIndex\":{seatText}}}",
        };
        AssertRefused(program, function, request);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"playerIndex\":null}")]
    [InlineData("")]
    public void A_request_that_is_not_a_decision_is_refused(string text)
    {
        using var program = new RulesProgram();
        FirstRound(program);
        // Both calls use the same game, since the first must have left it unchanged.
        AssertRefused(program, "playerPass", text);
        AssertRefused(program, "goBot", text);
    }

    [Fact]
    public void Nothing_but_a_new_game_or_a_saved_one_is_answered_before_a_game_exists()
    {
        using var program = new RulesProgram();
        foreach (var f in new[] { "playerPass", "goBot", "playerPlay", "continueMatch", "generateSaveJSON" })
        {
            // Checked directly, because AssertRefused begins by saving a game and there is none
            // yet.
            var reply = program.Call(f, "{\"playerIndex\":1}");
            Assert.Equal("ERROR", (string)Assert.Single(reply)!["cmd"]!);
        }
        Assert.Equal("ERROR", (string)Assert.Single(program.View(0))!["cmd"]!);
    }

    [Fact]
    public void Naming_the_turned_down_suit_or_no_suit_in_the_second_round_is_refused()
    {
        using var program = new RulesProgram();
        var driver = FirstRound(program);
        var r = driver.Referee;
        while (r.TurnState == Referee.State(2)) driver.Send("playerPass", Requests.Seat(r.TurnSeat));
        // The passes above must have led to the second round, or the requests below would be
        // refused for another reason.
        Assert.Equal(Referee.State(6), r.TurnState);
        // Suits run from 1 to 4: the turned card's suit is barred in this round, and 0 and 5 lie
        // just outside the range.
        AssertRefused(program, "playerAccept", Requests.Accept(r.TurnSeat, false, r.Kitty.S).ToJsonString());
        AssertRefused(program, "playerAccept", Requests.Accept(r.TurnSeat, false, 0).ToJsonString());
        AssertRefused(program, "playerAccept", Requests.Accept(r.TurnSeat, false, 5).ToJsonString());
        // Going under belongs to the first round, so here it is refused whatever the three cards
        // are.
        AssertRefused(program, "playerGoingUnder", Requests.GoUnder(r.TurnSeat, r.Hands[r.TurnSeat].Take(3)).ToJsonString());
    }

    [Fact]
    public void Going_under_without_three_nines_and_tens_is_refused()
    {
        using var program = new RulesProgram();
        // Starts new games on the same program until the seat to act has a hand that suits the
        // test.
        for (var seed = 1; seed < 200; seed++)
        {
            var driver = FirstRound(program, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var r = driver.Referee;
            var hand = r.Hands[r.TurnSeat];
            var strong = hand.Where(c => c.V is not (9 or 10)).ToList();
            // Three high cards out of five leave at most two nines and tens, so this seat has no
            // right to go under.
            if (strong.Count < 3) continue;
            AssertRefused(program, "playerGoingUnder", Requests.GoUnder(r.TurnSeat, strong.Take(3)).ToJsonString());
            // Too few cards, whatever their values.
            AssertRefused(program, "playerGoingUnder", Requests.GoUnder(r.TurnSeat, hand.Take(2)).ToJsonString());
            return;
        }
        Assert.Fail("no hand with three high cards");
    }

    [Fact]
    public void Only_the_dealer_discards_and_only_a_card_he_holds()
    {
        using var program = new RulesProgram();
        var driver = FirstRound(program);
        var r = driver.Referee;
        driver.Send("playerAccept", Requests.Accept(r.TurnSeat, false, 4));
        Assert.Equal(Referee.State(3), r.TurnState);
        var other = Rules.Next(r.Dealer);
        // The card is held by the seat that offers it, so only the seat is wrong.
        AssertRefused(program, "playerDealerPicksUp", Requests.Discard(other, r.Hands[other][0]).ToJsonString());
        // The turned card is left out because the dealer may discard it, as the last step shows.
        var notHeld = Rules.Deck().First(c => !r.Hands[r.Dealer].Contains(c) && c != r.Kitty);
        AssertRefused(program, "playerDealerPicksUp", Requests.Discard(r.Dealer, notHeld).ToJsonString());
        // An eight is not in the deck at all.
        AssertRefused(program, "playerDealerPicksUp", Requests.Discard(r.Dealer, new Card(8, 1)).ToJsonString());
        // the turned card itself may go back
        driver.Send("playerDealerPicksUp", Requests.Discard(r.Dealer, r.Kitty));
        Assert.Equal(Referee.State(7), r.TurnState);
    }

    [Fact]
    public void A_card_that_does_not_follow_suit_or_is_not_held_is_refused()
    {
        using var program = new RulesProgram();
        var driver = FirstRound(program, "14");
        var r = driver.Referee;
        var refusedRenege = false;
        var refusedNotHeld = false;
        var refusedContinue = false;
        // Plays on until each of the three refusals has been seen or the game ends, as a chance to
        // renege depends on how the cards fall.
        while (!driver.Finished && !(refusedRenege && refusedNotHeld && refusedContinue))
        {
            if (r.TurnState == Referee.State(7))
            {
                var hand = r.Hands[r.TurnSeat];
                // A hand has at most five of the 24 cards, so one that is not held can be found
                // every time.
                var notHeld = Rules.Deck().First(c => !hand.Contains(c));
                AssertRefused(program, "playerPlay", Requests.Play(r.TurnSeat, notHeld).ToJsonString());
                refusedNotHeld = true;
                if (!refusedContinue)
                {
                    // Continuing is only for the pause after a match, so it is refused during
                    // play; trying it once is enough.
                    AssertRefused(program, "continueMatch", Requests.Continue(true).ToJsonString());
                    refusedContinue = true;
                }
                // When every card is legal this gives the default card 0/0, which is not in the
                // deck, so the test against default below tells whether one was found.
                var renege = hand.FirstOrDefault(c => r.Trick.Count > 0 && !Rules.IsLegal(hand, r.Trick, r.Trump, c));
                if (renege != default)
                {
                    AssertRefused(program, "playerPlay", Requests.Play(r.TurnSeat, renege).ToJsonString());
                    refusedRenege = true;
                }
            }
            driver.Step();
        }
        // Without this, a game that never offered one of the cases would pass unnoticed.
        Assert.True(refusedRenege && refusedNotHeld && refusedContinue);
    }

    [Fact]
    public void Levels_must_name_four_seats()
    {
        using var program = new RulesProgram();
        // Two levels are given where four are needed, one for each seat.
        var reply = program.Call("startGame", Requests.Start("level.easy", "1", "level.easy", "level.hard"));
        Assert.Equal("ERROR", (string)Assert.Single(reply)!["cmd"]!);
    }
}
