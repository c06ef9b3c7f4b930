/*
 * Plays euchre games against the Lua rules program and checks that dealing, bidding, loners, going
 * under and redeals come out by the rules. Typically a test opens a RulesProgram, hands it to a
 * GameDriver and calls Start before anything else; then Step, Send or RunToEnd moves the game on,
 * and driver.Referee supplies the expected seat, state and cards. Some tests call the program
 * directly, to compare raw replies, read views or provoke a refusal. The interpreter keeps its
 * game between calls, so the order of calls within a test matters.
 */
using System.Text.Json.Nodes;

namespace LuaHost.Tests;

public sealed class RulesGameTests
{
    [Theory]
    [InlineData("level.easy", "1")]
    [InlineData("level.easy", "2")]
    [InlineData("level.medium", "3")]
    [InlineData("level.medium", "4")]
    [InlineData("level.hard", "5")]
    [InlineData("level.hard", "6")]
    public void Computer_players_finish_a_whole_game_by_the_rules(string level, string seed)
    {
        using var program = new RulesProgram();
        var driver = new GameDriver(program, 0);
        driver.Start(Requests.Start(level, seed));
        driver.RunToEnd();
        // A euchre deal is worth at most four points, so two deals give at most 8 and a score of
        // ten needs a third.
        Assert.True(driver.Referee.Deals >= 3);
        Assert.Contains(driver.Referee.Scores, s => s >= 10);
    }

    /// <summary>
    /// The one number seeds both the driver and, as text, the game, so a failing case can be run
    /// again from its inline data.
    /// </summary>
    [Theory]
    [InlineData("level.easy", 11)]
    [InlineData("level.medium", 12)]
    [InlineData("level.hard", 13)]
    public void A_person_in_seat_1_plays_a_whole_game_against_the_computer(string level, int seed)
    {
        using var program = new RulesProgram();
        var driver = new GameDriver(program, seed, 1);
        driver.Start(Requests.Start(level, seed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        driver.RunToEnd();
        Assert.True(driver.Referee.GameOver);
    }

    [Fact]
    public void Mixed_levels_per_seat_and_people_in_any_seat_play_by_the_rules()
    {
        using var program = new RulesProgram();
        // The numbers after the seed are the seats played by people, here 2 and 4; with none
        // given, as in the first test, the computer plays all four.
        var driver = new GameDriver(program, 5, 2, 4);
        driver.Start(Requests.Start("level.medium", "99", "level.easy", "level.medium", "level.hard", "level.easy"));
        driver.RunToEnd();
        Assert.True(driver.Referee.GameOver);
    }

    [Fact]
    public void Random_people_at_every_seat_reach_every_side_road_of_the_rules()
    {
        // many short random games: going under, loners (the dealer sitting out too), redeals, euchres and
        // tricks taken by the left bower must all have happened under the referee's eye
        using var program = new RulesProgram();
        // Sums over the twelve games, in the order of the additions below: gone under, loners,
        // loners with the dealer out, redeals, euchres, left bower tricks. A single game need not
        // show them all; only the sums must be above zero.
        var totals = new int[6];
        for (var game = 0; game < 12; game++)
        {
            // The driver's seeds run from 100 to 111 and the game's from 500 to 511, so the games
            // differ from each other but not from run to run. One interpreter serves them all, so
            // Start must also replace a finished game.
            var driver = new GameDriver(program, 100 + game, 1, 2, 3, 4) { OrderChance = 0.2, AloneChance = 0.35 };
            driver.Start(Requests.Start("level.medium", (500 + game).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            driver.RunToEnd();
            var r = driver.Referee;
            totals[0] += r.GoneUnder;
            totals[1] += r.Loners;
            totals[2] += r.LonersWithDealerOut;
            totals[3] += r.Redeals;
            totals[4] += r.Euchres;
            totals[5] += r.LeftBowerTricks;
        }
        Assert.All(totals, t => Assert.True(t > 0, $"side roads reached: {string.Join(",", totals)}"));
    }

    [Fact]
    public void All_seat_views_in_one_call_are_each_seats_own_view()
    {
        // people at every seat, so hands, loners, going under and refusals all pass through the views
        using var program = new RulesProgram();
        // Before a game has started the call still answers with all four seat keys, each holding
        // an empty list.
        Assert.Equal("""{"1":[],"2":[],"3":[],"4":[]}""", program.CallText("getSeatViews", ""));
        for (var game = 0; game < 3; game++)
        {
            var driver = new GameDriver(program, 40 + game, 1, 2, 3, 4) { OrderChance = 0.3, AloneChance = 0.3 };
            driver.Start(Requests.Start("level.medium", (70 + game).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            var checkedSteps = 0;
            // The limit of 2000 steps turns a game that never ends into a failed assertion below
            // instead of a test that hangs.
            for (var i = 0; i < 2000 && !driver.Finished; i++)
            {
                var all = Assert.IsType<JsonObject>(JsonNode.Parse(program.CallText("getSeatViews", "")));
                Assert.Equal(4, all.Count);
                // The single-seat call is the yardstick. Comparing the JSON text makes the order
                // of commands and properties count as well as their values.
                for (var seat = 1; seat <= 4; seat++)
                    Assert.Equal(program.View(seat).ToJsonString(), all[seat.ToString(System.Globalization.CultureInfo.InvariantCulture)]!.ToJsonString());
                checkedSteps++;
                driver.Step();
            }
            Assert.True(driver.Finished);
            // Guards against a game so short that the comparison above would have proved little.
            Assert.True(checkedSteps > 20);
        }
        // asked for some seats, it gives those seats alone
        var some = Assert.IsType<JsonObject>(JsonNode.Parse(program.CallText("getSeatViews", """{"seats":[2,4,7]}""")));
        // Seat 7 does not exist: it is left out of the answer without spoiling the views of seats
        // 2 and 4.
        Assert.Equal(["2", "4"], some.Select(p => p.Key));
        Assert.Equal(program.View(4).ToJsonString(), some["4"]!.ToJsonString());
        // a refusal is the same ERROR for every seat
        program.Call("playerPass", Requests.Seat(9));
        // The pass was sent for seat 9, which is no seat. Views read after a refused call report
        // the refusal, so the first command for each seat is ERROR.
        var refused = Assert.IsType<JsonObject>(JsonNode.Parse(program.CallText("getSeatViews", "")));
        for (var seat = 1; seat <= 4; seat++)
            Assert.Equal("ERROR", (string?)refused[seat.ToString(System.Globalization.CultureInfo.InvariantCulture)]![0]!["cmd"]);
    }

    [Fact]
    public void The_same_seed_deals_the_same_game_and_another_seed_another()
    {
        // Returns the start reply followed by seat 1's view after each of up to 200 steps. Each
        // run has its own interpreter and the driver's seed stays 0, so two logs can differ only
        // through the game seed.
        static string Play(string seed)
        {
            using var program = new RulesProgram();
            var log = new System.Text.StringBuilder();
            var driver = new GameDriver(program, 0);
            log.Append(driver.Start(Requests.Start("level.medium", seed)).ToJsonString());
            for (var i = 0; i < 200 && !driver.Finished; i++)
            {
                driver.Step();
                log.Append(program.View(1).ToJsonString());
            }
            return log.ToString();
        }
        Assert.Equal(Play("123"), Play("123"));
        Assert.NotEqual(Play("123"), Play("124"));
        // A seed need not be a number; words must give a repeatable game too.
        Assert.Equal(Play("some words"), Play("some words"));
    }

    [Fact]
    public void Without_a_seed_every_game_is_dealt_afresh_and_the_seed_it_shows_replays_it()
    {
        using var a = new RulesProgram();
        using var b = new RulesProgram();
        // The raw text is kept because the replay is compared with it character by character. A
        // null seed is sent as JSON null, which makes the program choose one and show it in the
        // first command of its reply.
        var textA = a.CallText("startGame", Requests.Start("level.easy", null).ToJsonString());
        var seedA = (int)RulesProgram.Parse(textA)[0]!["cmdData"]!["seed"]!;
        var seedB = (int)b.Call("startGame", Requests.Start("level.easy", null))[0]!["cmdData"]!["seed"]!;
        Assert.NotEqual(seedA, seedB);
        using var replay = new RulesProgram();
        var seedText = seedA.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The shown number goes back as text, and the whole reply must match, the seed it shows
        // included.
        Assert.Equal(textA, replay.CallText("startGame", Requests.Start("level.easy", seedText).ToJsonString()));
    }

    [Fact]
    public void Four_passes_twice_gather_the_cards_and_the_next_dealer_deals()
    {
        using var program = new RulesProgram();
        var driver = new GameDriver(program, 0);
        driver.Start(Requests.Start("level.medium", "42"));
        var dealer = driver.Referee.Dealer;
        JsonArray reply = [];
        // TurnSeat is read anew for each pass because Send moves the referee on. Eight passes are
        // two bidding rounds of four seats, and reply ends up holding the answer to the eighth.
        for (var i = 0; i < 8; i++)
            reply = driver.Send("playerPass", Requests.Seat(driver.Referee.TurnSeat));
        var names = reply.Select(c => (string)c!["cmd"]!).ToArray();
        // The last pass brings the new deal in the same reply; nobody has to ask for it.
        Assert.Equal(["PASS", "RESET MATCH", "DEAL GAME", "PLAYER CARDS", "PLAYER TURN"], names);
        Assert.Equal(Rules.Next(dealer), driver.Referee.Dealer);
        Assert.Equal(1, driver.Referee.Redeals);
        Assert.Equal(Referee.State(2), driver.Referee.TurnState);
        // Bidding opens with the seat after the dealer. The deal itself has moved on one seat, so
        // the first bidder sits two seats after the old dealer: if 1 dealt, 2 deals now and 3
        // bids.
        Assert.Equal(Rules.Next(Rules.Next(dealer)), driver.Referee.TurnSeat);
    }

    [Fact]
    public void A_loner_by_the_dealers_partner_leaves_the_turned_card_where_it_lies()
    {
        using var program = new RulesProgram();
        var driver = new GameDriver(program, 0);
        driver.Start(Requests.Start("level.medium", "8"));
        var r = driver.Referee;
        var dealer = r.Dealer;
        // The seat after the dealer bids first, so one pass brings the turn to the dealer's
        // partner.
        driver.Send("playerPass", Requests.Seat(r.TurnSeat));
        Assert.Equal(Rules.Partner(dealer), r.TurnSeat);
        var reply = driver.Send("playerAccept", Requests.Accept(r.TurnSeat, true, 4));
        // The turn goes straight to trick play: with the dealer sitting out there is no discard to
        // wait for.
        Assert.Equal(["ACCEPT", "DEALER PICKS TRUMP", "PLAYER TURN"], reply.Select(c => (string)c!["cmd"]!).ToArray());
        Assert.Equal(dealer.ToString(), (string)reply[0]!["cmdData"]!["lonerSpectator"]!);
        Assert.Equal(Referee.State(7), r.TurnState);
        Assert.Equal(Rules.Next(dealer), r.TurnSeat);
        Assert.Equal(dealer, r.Spectator);
        // the deal plays out in tricks of three without the dealer (the referee checks each trick)
        while (r.TurnState == Referee.State(7)) driver.Step();
        Assert.Equal(Referee.State(9), r.TurnState);
        // Five cards left show that the dealer neither played to a trick nor gave up a card for
        // the turned one.
        Assert.Equal(5, r.Hands[dealer].Count);
    }

    [Fact]
    public void A_first_round_order_up_makes_the_turned_suit_trump_whatever_suit_is_sent()
    {
        using var program = new RulesProgram();
        for (var seed = 1; seed < 40; seed++)
        {
            var driver = new GameDriver(program, 0);
            driver.Start(Requests.Start("level.easy", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            // Suit 4 is hearts. The test sends 4 as the wanted trump, so it needs a deal whose
            // turned card has another suit; with suit 2 turned, say, trump must come out as 2. The
            // first such seed settles the test.
            if (driver.Referee.Kitty.S == 4) continue;
            var reply = driver.Send("playerAccept", Requests.Accept(driver.Referee.TurnSeat, false, 4));
            Assert.Equal(driver.Referee.Kitty.S, (int)reply[0]!["cmdData"]!["trumpSuit"]!);
            // "-1" in place of a seat number means that nobody sits out.
            Assert.Equal("-1", (string)reply[0]!["cmdData"]!["lonerSpectator"]!);
            Assert.Equal(Referee.State(3), driver.Referee.TurnState);
            // After an ordinary order up the turn passes to the dealer, before any trick is led.
            Assert.Equal(driver.Referee.Dealer, driver.Referee.TurnSeat);
            return;
        }
        Assert.Fail("no deal with a turned card other than hearts");
    }

    [Fact]
    public void Going_under_trades_three_nines_and_tens_with_the_stock_and_the_seat_bids_again()
    {
        using var program = new RulesProgram();
        for (var seed = 1; seed < 400; seed++)
        {
            var driver = new GameDriver(program, 0);
            driver.Start(Requests.Start("level.easy", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            var r = driver.Referee;
            // Whether the first bidder may go under depends on the deal, so seeds are tried until
            // the referee reports one.
            if (!r.TurnGoUnder) continue;
            var seat = r.TurnSeat;
            // Copied before the trade, since the referee's stock holds the traded cards afterwards
            // and the old one is needed for comparison.
            var stock = r.Stock.ToList();
            var weak = r.Hands[seat].Where(c => c.V is 9 or 10).Take(3).ToList();
            var reply = driver.Send("playerGoingUnder", Requests.GoUnder(seat, weak));
            Assert.Equal(["GOING UNDER", "TRADING CARDS", "PLAYER TURN"], reply.Select(c => (string)c!["cmd"]!).ToArray());
            Assert.Equal(seat, r.TurnSeat);
            Assert.Equal(Referee.State(2), r.TurnState);
            Assert.False(r.TurnGoUnder);
            Assert.All(stock, c => Assert.Contains(c, r.Hands[seat]));
            // The order of the cards does not matter, so both sides are sorted by suit and then
            // value: the ten of suit 2 gets the key 210, the nine of suit 3 gets 309.
            Assert.Equal(weak.OrderBy(c => c.S * 100 + c.V), r.Stock.OrderBy(c => c.S * 100 + c.V));
            // a second try in the same deal is refused
            var again = program.Call("playerGoingUnder", Requests.GoUnder(seat, stock.Take(3)));
            // This try went to the program and not through the driver, so the referee is not asked
            // to follow a refused move.
            Assert.Equal("ERROR", (string)again[0]!["cmd"]!);
            return;
        }
        Assert.Fail("no deal where the first bidder may go under");
    }

    [Fact]
    public void After_a_deal_and_after_the_game_the_turn_names_the_looking_seat()
    {
        using var program = new RulesProgram();
        var driver = new GameDriver(program, 0);
        driver.Start(Requests.Start("level.medium", "77"));
        while (driver.Referee.TurnState != Referee.State(9)) driver.Step();
        // the referee checked each seat's view; the program also refuses a computer move here
        Assert.Equal("ERROR", (string)program.Call("goBot", Requests.Seat(1))[0]!["cmd"]!);
        driver.RunToEnd();
        // Asking for another deal once the game is over deals nothing: the reply is a lone turn
        // command with the end state, naming seat 1.
        var end = program.Call("continueMatch", Requests.Continue(true));
        var turn = Assert.Single(end);
        Assert.Equal(Referee.State(10), (string)turn!["cmdData"]!["state"]!);
        Assert.Equal(1, (int)turn["cmdData"]!["currentPlayerIndex"]!);
    }

    /// <summary>
    /// RulesProgram loads just one of the two files, chosen by architecture. Their equality is what
    /// lets the results of the other tests stand for both.
    /// </summary>
    [Fact]
    public void Both_resources_hold_the_same_program()
    {
        var a = File.ReadAllText(RulesProgram.ResourcePath("euchre"));
        var b = File.ReadAllText(RulesProgram.ResourcePath("euchre64"));
        Assert.Equal(a, b);
        // Two empty or wrong files would be equal too, so a known function must be in the text.
        Assert.Contains("function startGame", a);
    }
}
