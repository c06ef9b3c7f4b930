/*
 * Plays euchre over real connections: a GameFixture runs the server with the rules program, and
 * SimulatedPlayer clients log each response and make their own moves unless AutoPlay is off. A
 * test waits with Until, which pumps the fixture's players until a condition on those logs holds,
 * and then checks the logs. FourPeopleOptions brings four clients to one table, while under
 * FastOptions a lone player soon gets computer players. Turning off AutoPlay leaves the moves to
 * the test, and turning off AutoPlayNow keeps a client in the lobby.
 */
using System.Net;
using System.Text.Json.Nodes;
using RoomClient;

namespace RoomServer.Tests;

public class GameTests
{
    /// <summary>
    /// The turn states in which a seat owes a decision; OnTurn and the whole-game test pass over
    /// the others.
    /// </summary>
    private static readonly HashSet<string> TurnStates =
    [
        "euchre_dealer_trump_state", "euchre_dealer_picking_up_trump", "euchre_suit_trump_state", "euchre_play_state",
    ];

    [Fact]
    public async Task Four_clients_play_a_whole_game()
    {
        await using var f = new GameFixture(GameFixture.FourPeopleOptions);
        var players = Enumerable.Range(1, 4).Select(i => f.Player($"{i}.BREVANTO")).ToArray();

        await f.Until(() => players.All(p => p.GameEnded), "the end of the game", TimeSpan.FromSeconds(60));

        var ids = players.Select(p => (string?)p.UserName).ToHashSet();
        // Which client gets which seat is left open, so the seats are sorted; what counts is that
        // 1 to 4 are each taken once.
        Assert.Equal([1, 2, 3, 4], players.Select(p => p.Seat).Order());
        foreach (var p in players)
        {
            Assert.True(p.Last("connectMatch")!["isPlayer"]!.GetValue<bool>());
            Assert.Equal(p.UserName, p.Last("connectMatch").Str("playerId"));
            // With four people seated, no computer player may be announced.
            Assert.Equal(0, p.Count("matchBots"));
            var positions = p.Last("playerPositions")!["playerPositions"]!.AsArray();
            Assert.Equal(ids, positions.Select(x => x.Str("playerId")).ToHashSet());

            foreach (var (cmd, data) in p.Responses)
            {
                switch (cmd)
                {
                    case "DEAL GAME":
                        // These index fields hold user names, unlike PLAYER CARDS and PLAYER TURN
                        // below, where the index is a seat number.
                        Assert.Contains(data.Str("startingPlayerIndex"), ids);
                        Assert.Contains(data.Str("currentPlayerIndex"), ids);
                        Assert.All(data!["numPlayerCards"]!.AsArray(), c => Assert.Contains(c.Str("playerIndex"), ids));
                        break;
                    case "PLAYER CARDS":
                        // only the own hand is ever shown with its faces
                        if (data.Int("playerIndex") != p.Seat)
                            Assert.All(data!["playerHand"]!.AsArray(), c => Assert.Equal(-1, c.Int("value")));
                        else
                            Assert.All(data!["playerHand"]!.AsArray(), c => Assert.True(c.Int("value") > 0));
                        break;
                    case "PLAYER TURN" when TurnStates.Contains(data.Str("state")!):
                        // The wire carries whole seconds; FastOptions sets the turn to 20.
                        Assert.Equal(20, data.Int("timeOut"));
                        // A turn names both the seat and the user, and the seating list from
                        // playerPositions tells whether the two belong together.
                        Assert.Equal(positions.First(x => x.Int("playerIndex") == data.Int("currentPlayerIndex")).Str("playerId"), data.Str("playerId"));
                        break;
                    case "SCORE":
                        Assert.Contains(data.Str("winnerPlayer"), ids);
                        break;
                    case "END MATCH":
                        // The continue time is 100 milliseconds here, yet the message must carry a
                        // whole number above zero, so part of a second may not be cut down to 0.
                        Assert.True(data.Int("continueTime") > 0);
                        break;
                }
            }
            var end = p.Last("END GAME");
            // The winner is worked out again from the scores, so a wrong team number in the
            // message shows.
            var winner = end.Int("team1Score") > end.Int("team2Score") ? 1 : 2;
            Assert.Equal(winner, end.Int("winnerTeamId"));
            Assert.True(Math.Max(end.Int("team1Score"), end.Int("team2Score")) >= 10);
            Assert.True(p.Count("END MATCH") >= 2);
        }
        // every player saw the same plays in the same order
        var plays = players.Select(p => string.Join(";", p.Responses.Where(r => r.Cmd == "PLAY").Select(r => r.Data!["playedCard"]!.ToJsonString()))).ToArray();
        Assert.All(plays, x => Assert.Equal(plays[0], x));
        // The first connectLobby came after login; the second is the return once the game is over.
        await f.Until(() => players.All(p => p.Count("connectLobby") >= 2), "back in the lobby");
        await f.Until(() => f.Game.TableCount == 0, "the table closed");
        // This comes after the table has closed, so errors made while closing it count as well.
        Assert.Empty(f.ServerErrors);
    }

    [Fact]
    public async Task Seats_that_stay_empty_get_computer_players_who_play()
    {
        // The default options wait 150 milliseconds for more people and then fill the empty seats.
        await using var f = new GameFixture();
        var p = f.Player("1.BREVANTO");

        await f.Until(() => p.GameEnded, "the end of the game", TimeSpan.FromSeconds(60));

        var bots = p.Last("matchBots")!["botDatas"]!.AsArray();
        Assert.Equal(3, bots.Count);
        Assert.True(p.Last("connectMatch")!["botTable"]!.GetValue<bool>());
        Assert.Equal(1, p.Seat);
        // One person is at the table, so a play from another seat must come from a computer
        // player.
        Assert.Contains(p.Responses, r => r.Cmd == "PLAY" && r.Data.Int("currentPlayerIndex") != p.Seat);
        Assert.Empty(f.ServerErrors);
    }

    [Fact]
    public async Task A_turn_that_times_out_is_played_for_the_absent_player()
    {
        // The short turn limit replaces the usual 20 seconds, so that the silent player's turn
        // runs out quickly.
        await using var f = new GameFixture(GameFixture.FastOptions with { TurnTimeout = TimeSpan.FromMilliseconds(200) });
        var p = f.Player("1.BREVANTO");
        p.AutoPlay = false;

        // The "or" words belong to the pattern, so the seat condition applies to all three
        // commands and not just to PLAY.
        await f.Until(() => p.Responses.Any(r => r.Cmd is "PASS" or "ACCEPT" or "PLAY" && r.Data.Int("currentPlayerIndex") == p.Seat),
            "a move made for the silent player");

        // 200 milliseconds go out as 1, since the limit is rounded up to whole seconds.
        Assert.Equal(1, p.Last("PLAYER TURN")!.Int("timeOut"));
        // Running out of time is neither an error nor a drop: the player keeps the seat and is
        // told of no fault.
        Assert.Equal(0, p.Count("error"));
        Assert.Equal(0, p.Count("disconnectPlayer"));
    }

    [Fact]
    public async Task A_player_who_drops_is_replaced_and_comes_back_to_the_same_seat()
    {
        await using var f = new GameFixture(GameFixture.FourPeopleOptions);
        var players = Enumerable.Range(1, 4).Select(i => f.Player($"{i}.BREVANTO")).ToArray();
        // Two plays in every log mean that the bidding is over and cards are on the table when the
        // player leaves.
        await f.Until(() => players.All(p => p.Count("PLAY") >= 2), "the deal under way");
        var leaver = players[2];
        var seat = leaver.Seat;
        var others = players.Where(p => p != leaver).ToArray();

        leaver.Connection.Disconnect();
        await f.Until(() => others.All(p => p.Count("disconnectPlayer") == 1), "the drop reported");
        var drop = others[0].Last("disconnectPlayer");
        Assert.Equal(leaver.UserName, drop.Str("playerId"));
        // The report of the drop also names the computer player that takes over the seat.
        Assert.False(string.IsNullOrEmpty(drop.Str("botName")));
        var playsBefore = others[0].Responses.Count(r => r.Cmd == "PLAY" && r.Data.Int("currentPlayerIndex") == seat);
        await f.Until(() => others[0].Responses.Count(r => r.Cmd is "PLAY" or "PASS" or "ACCEPT" && r.Data.Int("currentPlayerIndex") == seat) > playsBefore
                            || others[0].Count("END MATCH") > 0,
            "the computer player moving for the absent seat");

        // A new client with the same user name stands for the returning player, so the server has
        // to find the seat by name.
        var back = f.Player(leaver.UserName);
        await f.Until(() => back.Count("TURN RECONNECT") == 1, "the reconnection");
        Assert.Equal(seat, back.Seat);
        // The return leads straight to the table, without a stop in the lobby.
        Assert.Equal(0, back.Count("connectLobby"));
        var order = back.Responses.Select(r => r.Cmd).ToList();
        // The first responses must come in this order: the seat is connected, then the state of
        // the game is sent, then the turn.
        Assert.True(order.IndexOf("connectPlayer") < order.IndexOf("GAME STATE"));
        Assert.True(order.IndexOf("GAME STATE") < order.IndexOf("TURN RECONNECT"));
        var state = back.Last("GAME STATE");
        Assert.Equal(0, state.Int("seed"));
        // The count is looked up by user name, although the field is called playerIndex. It can be
        // 0 if the return falls after the hand's last card, and then there is no hand to compare.
        var mine = state!["numPlayerCards"]!.AsArray().First(c => c.Str("playerIndex") == back.UserName).Int("numCards");
        if (mine > 0)
        {
            var hand = back.Responses.First(r => r.Cmd == "PLAYER CARDS").Data;
            Assert.Equal(seat, hand.Int("playerIndex"));
            // The hand sent on return must agree with the count in the state, and below its cards
            // must show their faces.
            Assert.Equal(mine, hand!["playerHand"]!.AsArray().Count);
            Assert.All(hand["playerHand"]!.AsArray(), c => Assert.True(c.Int("value") > 0));
        }
        await f.Until(() => others.All(p => p.Count("connectPlayer") == 1), "the return reported");

        await f.Until(() => others.All(p => p.GameEnded) && back.GameEnded, "the end of the game", TimeSpan.FromSeconds(60));
        Assert.Empty(f.ServerErrors);
    }

    [Fact]
    public async Task A_table_nobody_is_at_closes_once_the_reconnect_window_from_the_last_drop_has_passed()
    {
        // computer players slow enough that the game outlasts the test
        await using var f = new GameFixture(GameFixture.FastOptions with
        {
            ReconnectWindow = TimeSpan.FromSeconds(3),
            BotMoveDelay = TimeSpan.FromMilliseconds(200),
        });
        var first = f.Player("1.BREVANTO");
        await f.Until(() => first.Count("DEAL GAME") == 1, "a table");
        // The room name carries the table number, so "table-12" gives 12, which is the key in
        // DealsByTable and the number in the server's log.
        var table = int.Parse(first.Last("connectMatch").Str("matchRoomName")!["table-".Length..]);
        first.Connection.Disconnect();
        // One of the window's three seconds passes here, so that a window counted from the first
        // drop would end clearly earlier than one counted from the second.
        await Task.Delay(1000);

        var back = f.Player(first.UserName);
        await f.Until(() => back.Count("TURN RECONNECT") == 1, "the return within the window");
        // gone again before the first drop's window ends: the window starts anew from this drop
        back.Connection.Disconnect();
        var away = System.Diagnostics.Stopwatch.StartNew();
        await f.Until(() => !f.Game.DealsByTable.ContainsKey(table), "the table closed");
        // Counted from the first drop, the window would end at most 2 seconds after the second
        // one; counted anew, it lasts about 3. The limit of 2.5 lies between them and leaves room
        // for the stopwatch starting just after the disconnect.
        Assert.True(away.Elapsed >= TimeSpan.FromSeconds(2.5), $"the table closed {away.Elapsed} after its last person left");
        Assert.Contains(f.Server.Logs.Lines, l => l.Line.Contains($"[Table {table}] closes: nobody came back"));

        var late = f.Player(first.UserName, connect: false);
        // Set before connecting, so that the client stays in the lobby and does not ask for a new
        // table, which would also show up as a connectMatch.
        late.AutoPlayNow = false;
        late.Connect(f.Server.Address, f.Server.Port);
        await f.Until(() => late.Count("connectLobby") == 1, "the lobby");
        Assert.Equal(0, late.Count("connectMatch"));
        Assert.Empty(f.ServerErrors);
    }

    [Fact]
    public async Task Bad_decisions_are_refused_and_the_table_goes_on()
    {
        await using var f = new GameFixture(GameFixture.FourPeopleOptions);
        var a = f.Player("1.BREVANTO");
        var b = f.Player("2.BREVANTO");
        // two more people who play by themselves make the table open at once, with a and b at it
        f.Player("3.BREVANTO");
        f.Player("4.BREVANTO");
        a.AutoPlay = b.AutoPlay = false;
        // Players 3 and 4 move by themselves, so the turn comes round to a or b, who both wait for
        // the test.
        await f.Until(() => a.Seat > 0 && b.Seat > 0 && OnTurn(a, b) != null, "a person's turn");
        var mover = OnTurn(a, b)!;
        var idle = mover == a ? b : a;
        // Responses up to here belong to normal play; the later checks skip them.
        var before = idle.Responses.Count;

        // The idle player names its own seat and fails on the turn; the mover, in the next
        // request, has the turn but names the other seat.
        idle.Send("playerPass", new JsonObject { ["playerIndex"] = idle.Seat });
        mover.Send("playerPass", new JsonObject { ["playerIndex"] = idle.Seat });
        // A seat number sent as text counts as missing, just like the empty request after it.
        mover.Send("playerPass", new JsonObject { ["playerIndex"] = "1" });
        mover.Send("playerPass", []);
        // A card without a suit and a card with value 99 are both turned down as malformed, before
        // any question of whose card it is.
        mover.Send("playerPlay", new JsonObject { ["playerIndex"] = mover.Seat, ["playedCard"] = new JsonObject { ["value"] = 9 } });
        mover.Send("playerPlay", new JsonObject { ["playerIndex"] = mover.Seat, ["playedCard"] = new JsonObject { ["value"] = 99, ["suit"] = 1 } });
        mover.Send("playerAccept", new JsonObject { ["playerIndex"] = mover.Seat, ["selectedTrumpSuit"] = "spades" });
        // The list holds plain numbers where cards belong.
        mover.Send("playerGoingUnder", new JsonObject { ["playerIndex"] = mover.Seat, ["cardsToTrade"] = new JsonArray(1, 2, 3) });
        mover.Send("playerDealerPicksUp", new JsonObject { ["playerIndex"] = mover.Seat, ["dealerThrowAwayCard"] = new JsonObject { ["value"] = 2, ["suit"] = 1 } });
        mover.Send("teleport", []);
        // Ten requests went out, one from idle and nine from mover, so these counts mean one
        // refusal for each.
        await f.Until(() => idle.Count("error") == 1 && mover.Count("error") == 9, "every refusal");
        Assert.Equal("not your turn", idle.Last("error").Str("errorMsg"));
        // the table answers its own requests in order; the unknown command is answered before it reaches a table
        Assert.Equal(["wrong seat", "playerIndex missing", "playerIndex missing", "playedCard malformed", "playedCard malformed",
                "selectedTrumpSuit missing", "cardsToTrade malformed"],
            mover.Responses.Where(r => r.Cmd == "error" && r.Data.Str("errorEvent") != "teleport").Take(7).Select(r => r.Data.Str("errorMsg")));
        Assert.Equal("unknown command", mover.Responses.Single(r => r.Cmd == "error" && r.Data.Str("errorEvent") == "teleport").Data.Str("errorMsg"));
        // the dealer's discard out of its moment is refused by the rules program itself
        Assert.Equal(2, mover.Responses.Last(r => r.Cmd == "error" && r.Data.Str("errorEvent") == "playerDealerPicksUp").Data.Int("errorCode"));

        // nothing the refused requests asked for reached the table
        Assert.DoesNotContain(idle.Responses.Skip(before), r => r.Cmd is "PASS" or "PLAY" or "ACCEPT" or "DEALER PICKS TRUMP" or "TRADING CARDS");
        Assert.True(mover.Connection.IsConnected);

        // The refusals must not use up the turn: the same player now makes a proper move, and the
        // table has to accept it.
        mover.PlayTurn();
        await f.Until(() => idle.Responses.Skip(before).Any(r => r.Cmd is "PASS" or "ACCEPT" or "PLAY" or "DEALER PICKS TRUMP"
                                                               && r.Data.Int("currentPlayerIndex") == mover.Seat),
            "the table going on");
        Assert.Empty(f.ServerErrors);
    }

    [Fact]
    public async Task An_illegal_card_is_refused_by_the_rules_and_changes_nothing()
    {
        await using var f = new GameFixture();
        var p = f.Player("1.BREVANTO");
        p.AutoPlay = false;
        await f.Until(() => p.Seat > 0 && OnTurn(p) != null, "the first turn");
        // bid through so that a play turn comes
        while (true)
        {
            await f.Until(() => OnTurn(p) != null || p.GameEnded, "the next own turn");
            if (p.Last("PLAYER TURN").Str("state") == "euchre_play_state") break;
            // The log length before the move lets the wait below look at new responses alone. An
            // answer is a new response that is not an error; more than 20 errors end the wait as
            // well.
            var n = p.Responses.Count;
            p.PlayTurn();
            await f.Until(() => p.Responses.Count > n && p.Responses[^1].Cmd != "error" || p.Count("error") > 20, "an answer");
        }
        // ToList takes a copy, so the hand can be compared after the refusal even if the client
        // changes its own list.
        var hand = p.Hand.ToList();
        // Takes the first of the 24 cards, by suit and then by value, that the player does not
        // hold. A hand is much smaller than the deck, so there is one to find.
        var notHeld = Enumerable.Range(1, 4).SelectMany(s => new[] { 1, 9, 10, 11, 12, 13 }.Select(v => (v, s))).First(c => !hand.Contains(c));
        var before = p.Responses.Count;

        p.Send("playerPlay", new JsonObject { ["playerIndex"] = p.Seat, ["playedCard"] = new JsonObject { ["value"] = notHeld.v, ["suit"] = notHeld.s } });
        await f.Until(() => p.Responses.Count > before, "the refusal");

        // The earlier count is the index of the first response after the request, and that one has
        // to be the error.
        Assert.Equal("error", p.Responses[before].Cmd);
        Assert.Equal(hand, p.Hand);
        // The turn is still open after the refusal, so a legal card from the same player must go
        // through.
        p.PlayTurn();
        await f.Until(() => p.Responses.Skip(before).Any(r => r.Cmd == "PLAY" && r.Data.Int("currentPlayerIndex") == p.Seat), "the legal play");
    }

    /// <summary>
    /// Gives the first of the players who still owes a move, or null. The player's latest PLAYER
    /// TURN must name their seat, be in one of the TurnStates, and stand later in the log than the
    /// latest move by anyone, since a later move means the turn was used. FindLastIndex gives -1
    /// when no move was made yet, so a first turn counts.
    /// </summary>
    private static SimulatedPlayer? OnTurn(params SimulatedPlayer[] players) =>
        players.FirstOrDefault(p =>
        {
            var t = p.Last("PLAYER TURN");
            return t != null && t.Int("currentPlayerIndex") == p.Seat && TurnStates.Contains(t.Str("state")!)
                   && p.Responses.FindLastIndex(r => r.Cmd == "PLAYER TURN") > p.Responses.FindLastIndex(r => r.Cmd is "PASS" or "ACCEPT" or "PLAY" or "DEALER PICKS TRUMP");
        });

    [Fact]
    public async Task Chat_and_emoji_are_relayed_to_the_table_and_echoed_to_the_sender()
    {
        // With a limit of 20 characters, the message of 21 below is just one too long.
        await using var f = new GameFixture(GameFixture.FourPeopleOptions with { ChatMaxLength = 20 });
        var a = f.Player("1.BREVANTO");
        var b = f.Player("2.BREVANTO");
        f.Player("3.BREVANTO");
        f.Player("4.BREVANTO");
        a.AutoPlay = b.AutoPlay = false;
        await f.Until(() => a.Count("connectMatch") == 1 && b.Count("connectMatch") == 1, "the table");

        // The control character is replaced by a space, which with the space after it makes the
        // two in "hi  there".
        a.Send("playersMessage", new JsonObject { ["message"] = "hi\u0007 there" });
        a.Send("playersMessage", new JsonObject { ["message"] = new string('x', 21) });
        a.Send("playersMessage", new JsonObject { ["message"] = "   " });
        a.Send("sendEmoticon", new JsonObject { ["emoteId"] = 3 });
        a.Send("sendEmoticon", new JsonObject { ["emoteId"] = 100000 });
        // Three of the five requests are refused: the long message, the blank one and the emote id
        // 100000.
        await f.Until(() => b.Count("sendEmoticon") == 1 && a.Count("sendEmoticon") == 1 && a.Count("error") == 3, "the relays");

        foreach (var p in new[] { a, b })
        {
            Assert.Equal(1, p.Count("playersMessage"));
            Assert.Equal("hi  there", p.Last("playersMessage").Str("message"));
            // Chat names its sender in playerId, while the emoji message below uses fromPlayerId.
            Assert.Equal(a.UserName, p.Last("playersMessage").Str("playerId"));
            Assert.Equal(3, p.Last("sendEmoticon").Int("emoteId"));
            Assert.Equal(a.UserName, p.Last("sendEmoticon").Str("fromPlayerId"));
        }
        // A refusal goes to the sender alone; the rest of the table hears nothing of it.
        Assert.Equal(0, b.Count("error"));
    }

    [Fact]
    public async Task Chat_outside_a_table_is_refused()
    {
        await using var f = new GameFixture();
        var p = f.Player("1.BREVANTO");
        // Keeps the client in the lobby, where it has no table to send to.
        p.AutoPlayNow = false;
        await f.Until(() => p.Count("connectLobby") == 1, "the lobby");
        p.Send("playersMessage", new JsonObject { ["message"] = "hello" }, "Lobby");
        // A game move from the lobby has to be refused in the same way as chat.
        p.Send("playerPass", new JsonObject { ["playerIndex"] = 1 }, "Lobby");
        await f.Until(() => p.Count("error") == 2, "the refusals");
        Assert.Equal(0, p.Count("playersMessage"));
    }

    [Fact]
    public async Task Votes_are_acknowledged_and_the_next_deal_waits_for_the_continue_time()
    {
        // a continue time far longer than the wait below: the next deal can only come from the vote
        await using var f = new GameFixture(GameFixture.FastOptions with { ContinueTime = TimeSpan.FromMinutes(10) });
        var a = f.Player("1.BREVANTO");
        await f.Until(() => a.Count("END MATCH") == 1, "the end of a deal");
        await f.Until(() => a.Count("voteContinueMatch") == 1, "the vote acknowledged");
        // the only person voted at once, so the deal came without waiting the full time
        await f.Until(() => a.Count("DEAL GAME") == 2, "the next deal");

        a.AutoPlay = false;
        await f.Until(() => a.Count("END MATCH") == 2 || a.Responses.Any(r => r.Cmd == "PLAYER TURN" && r.Data.Int("currentPlayerIndex") == a.Seat && r.Data.Str("state") != null), "a silent deal");
        // Ten minutes go out as 600, in seconds.
        Assert.Equal(600, a.Last("END MATCH")!.Int("continueTime"));
    }

    [Fact]
    public async Task Quitting_hands_the_seat_to_a_computer_player_for_good()
    {
        await using var f = new GameFixture(GameFixture.FourPeopleOptions);
        var a = f.Player("1.BREVANTO");
        var b = f.Player("2.BREVANTO");
        f.Player("3.BREVANTO");
        f.Player("4.BREVANTO");
        await f.Until(() => a.Count("PLAY") > 0, "the deal under way");

        // Without this the client could ask for another game as soon as it is back in the lobby.
        a.AutoPlayNow = false;
        a.Send("quitPlayer", []);
        // Both the quitter and the rest of the table are told, and the quitter's second
        // connectLobby marks the return to the lobby.
        await f.Until(() => a.Count("quitPlayer") == 1 && b.Count("quitPlayer") == 1 && a.Count("connectLobby") == 2, "the quit");
        Assert.Equal(a.UserName, b.Last("quitPlayer").Str("playerId"));

        // After a mere drop, a new login under this name would lead back to the seat. After a quit
        // it has to end in the lobby, with no connectMatch.
        a.Connection.Disconnect();
        var again = f.Player(a.UserName);
        again.AutoPlayNow = false;
        await f.Until(() => again.Count("connectLobby") == 1, "a fresh lobby");
        Assert.Equal(0, again.Count("connectMatch"));
        // The game must still reach its end with a computer player in the empty seat.
        await f.Until(() => b.GameEnded, "the game finished without the quitter", TimeSpan.FromSeconds(60));
    }

    [Fact]
    public async Task ConnectServer_moves_a_player_to_a_second_instance_without_a_failure()
    {
        // Both servers share one verifier, so the token issued to the player for the first is also
        // known to the second.
        var verifier = new FakeVerifier();
        await using var first = new GameFixture(GameFixture.FastOptions with { HandoverHost = "127.0.0.2" }, verifier: verifier);
        // HandoverHost names a host and no port, so the second instance listens on the port the
        // system gave the first, at another loopback address.
        await using var second = new GameFixture(GameFixture.FastOptions with { Port = first.Server.Port }, IPAddress.Parse("127.0.0.2"), verifier);
        var p = first.Player("1.BREVANTO");

        // The player belongs to the first fixture, whose Until keeps pumping it even after it has
        // moved to the other server.
        await first.Until(() => p.Count("DEAL GAME") > 0, "a deal on the second instance");

        Assert.Equal("127.0.0.2", p.Last("connectServer").Str("hostName"));
        Assert.Equal("127.0.0.2", p.Host);
        Assert.Equal(first.Server.Port, p.Port);
        Assert.Null(p.LoginError);
        // A single loss with the reason "manual" means the client closed the first connection
        // itself in order to move; a loss from the server's side would read differently.
        Assert.Equal(["manual"], p.Events.Where(e => e.Type == RoomEventType.ConnectionLost).Select(e => e.Get<string>("reason")));
        // One login on each instance.
        Assert.Equal(2, p.Events.Count(e => e.Type == RoomEventType.Login));
        // The table must open on the second instance alone; the first just passes the player on.
        Assert.Equal(0, first.Game.TableCount);
        Assert.Equal(1, second.Game.TableCount);
    }
}
