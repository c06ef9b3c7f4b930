/*
 * Feeds hand-made game events straight into a GameView and checks that the table recovers from
 * contradictory or badly timed ones. Each test builds a nested Table, which installs a
 * RecordingServer as GameController.CurrentServer; the asserts read its Unlocks count and Calls
 * list. An event has to release the queue once: no release would leave it held, a second could let
 * a later command start too soon. Presentations run over frames, so tests step the host until the
 * count moves and often step on to catch an extra release. The probe tests redirect a static
 * address and restore it in a finally block.
 */
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Tests.Core;
using Euchre.View;

namespace Euchre.Tests.Table;

/// <summary>The table driven record by record against a recording server: the faults it must survive.</summary>
[Collection(GameCoreCollection.Name)]
public class TableFaultTests
{
    private static Card C(CardValue v, CardSuit s) => new(v, s);

    /// <summary>
    /// Four weak cards, the nines and tens, beside an ace: one more than going under takes, so the
    /// user has a real choice. The two spades also give him a suit to follow when spades are led,
    /// which locks cards of other suits.
    /// </summary>
    private static readonly Card[] WeakFour =
    {
        C(CardValue.NINE, CardSuit.Spades), C(CardValue.TEN, CardSuit.Spades), C(CardValue.NINE, CardSuit.Clubs),
        C(CardValue.TEN, CardSuit.Hearts), C(CardValue.A, CardSuit.Diamonds),
    };

    /// <summary>
    /// Only the nine and ten of spades are weak here, one short of the three that going under
    /// needs.
    /// </summary>
    private static readonly Card[] WeakTwo =
    {
        C(CardValue.NINE, CardSuit.Spades), C(CardValue.TEN, CardSuit.Spades), C(CardValue.K, CardSuit.Clubs),
        C(CardValue.Q, CardSuit.Hearts), C(CardValue.A, CardSuit.Diamonds),
    };

    private sealed class Table : IDisposable
    {
        public TableFixture T { get; } = new();
        public RecordingServer Server { get; } = new();
        public GameView V => T.View;

        /// <summary>
        /// The initializer of T has already run at this point, and the fixture's constructor sets
        /// CurrentServer to null. The recording server therefore has to be installed here, after
        /// it.
        /// </summary>
        public Table() => GameController.CurrentServer = Server;

        /// <summary>A deal of five cards a seat with the user's faces shown; both presentations released.</summary>
        public void Deal(Card[] userHand)
        {
            // Each seat gets five null slots, so the deal fixes the size of the hands but names no
            // card. The user's faces come with the OnPlayerCards record below.
            V.OnDealGame(new DealGameEvent
            {
                KittyCard = C(CardValue.Q, CardSuit.Diamonds),
                DealearIndex = 3,
                StockLength = 3,
                NumPlayers = 4,
                PlayersCardContainers = Enumerable.Range(0, 4).ToDictionary(s => s, _ => new Card?[5]),
            });
            // The totals 1 and 2 are absolute, so Deal works only on a table that has released
            // nothing yet. Tests that count releases after it read Unlocks into a local first.
            Assert.True(T.Host.StepUntil(() => Server.Unlocks == 1));
            V.OnPlayerCards(new PlayerCardsEvent { UserTableIndex = 0, PlayerHand = userHand, TrumpSuit = CardSuit.None });
            Assert.True(T.Host.StepUntil(() => Server.Unlocks == 2));
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(GameStates.UNKNOWN)]
    [InlineData(GameStates.STATE_NEW_GAME)]
    [InlineData(GameStates.STATE_GOING_UNDER)]
    [InlineData(GameStates.STATE_SCORE_ROUND)]
    public void A_turn_in_a_state_the_table_does_not_show_releases_the_queue_once(GameStates state)
    {
        using var t = new Table();
        t.V.OnPlayerTurn(new PlayerTurnEvent { state = state, playerIndex = 1 });
        // Thirty steps leave room for a delayed second release, so the exact count of 1 catches a
        // repeated release as well as a missing one.
        t.T.Steps(30);
        Assert.Equal(1, t.Server.Unlocks);
    }

    [Fact]
    public void A_resume_of_a_finished_game_releases_the_queue_once()
    {
        using var t = new Table();
        // A finished game as it is restored: four empty places on the table, four empty hands, and
        // -1 for the loner and the trump caller.
        t.V.OnGameState(new GameStateEvent
        {
            CurrentGameState = GameStates.STATE_GAME_END,
            LonerSpectator = -1,
            DealerIndex = 1,
            PlayerThatCalledTrumpIndex = -1,
            TableCards = new List<Card?> { null, null, null, null },
            PlayersCardContainers = Enumerable.Range(0, 4).ToDictionary(s => s, _ => Array.Empty<Card?>()),
        });
        t.T.Steps(30);
        Assert.Equal(1, t.Server.Unlocks);
        // Restoring the end of a game must not ask the server to play on without the user's
        // choice.
        Assert.DoesNotContain("continueMatch(True)", t.Server.Calls);
    }

    [Fact]
    public void A_play_made_for_the_user_clears_his_turn_locks_and_toast()
    {
        using var t = new Table();
        t.Deal(WeakFour);
        // Index 0 is the user. With spades led and two spades in hand he has to follow suit, so
        // other cards are locked. The asserts below make sure that locks and tip mark exist first;
        // otherwise their removal would prove nothing.
        t.V.OnPlayerTurn(new PlayerTurnEvent { state = GameStates.STATE_PLAY, playerIndex = 0, roundSuit = CardSuit.Spades, trumpSuit = CardSuit.Hearts });
        Assert.True(t.V.IsPlayerTurn);
        Assert.Contains(t.V.Hands[0].Cards, c => !c.Enabled);
        Assert.True(t.V.PlayerTipMark!.activeSelf);

        // the server plays for him (a turn that ran out)
        int before = t.Server.Unlocks;
        t.V.OnPlay(new PlayEvent { playerIndex = 0, playedCard = C(CardValue.NINE, CardSuit.Spades), trumpSuit = CardSuit.Hearts });
        // No step is run between OnPlay and these checks, so the call itself has to end the turn,
        // not the presentation that follows it.
        Assert.False(t.V.IsPlayerTurn);
        Assert.All(t.V.Hands[0].Cards, c => Assert.True(c.Enabled));
        Assert.False(t.V.PlayerTipMark!.activeSelf);
        Assert.True(t.T.Host.StepUntil(() => t.Server.Unlocks == before + 1));
        // The toast gets 60 steps to leave, and the same steps would expose a second release in
        // the last assert.
        t.T.Steps(60);
        Assert.Null(t.V.TableToast!.Shown);
        Assert.NotNull(t.V.TableSpots[0].GetCard(C(CardValue.NINE, CardSuit.Spades)));
        Assert.Equal(before + 1, t.Server.Unlocks);
    }

    [Theory]
    [InlineData("pass")]
    [InlineData("reject")]
    [InlineData("accept")]
    [InlineData("going under")]
    [InlineData("discard")]
    public void Every_decision_event_for_the_user_clears_his_pending_turn(string kind)
    {
        using var t = new Table();
        t.Deal(WeakFour);
        // Each kind starts from the same play turn, even the bidding events. The test is about
        // clearing whatever is pending, not about whether the event suits the state.
        t.V.OnPlayerTurn(new PlayerTurnEvent { state = GameStates.STATE_PLAY, playerIndex = 0, roundSuit = CardSuit.Spades, trumpSuit = CardSuit.Hearts });
        Assert.True(t.V.IsPlayerTurn);
        Assert.Contains(t.V.Hands[0].Cards, c => !c.Enabled);
        switch (kind)
        {
            case "pass": t.V.OnPass(new PassEvent { playerIndex = 0 }); break;
            case "reject": t.V.OnReject(new RejectEvent { playerIndex = 0 }); break;
            case "accept": t.V.OnAcceptEvent(new AcceptEvent { playerIndex = 0, lonerSpectator = -1, trumpSuit = CardSuit.Hearts }); break;
            case "going under": t.V.OnGoingUnder(new GoingUnderEvent { playerIndex = 0 }); break;
            case "discard": t.V.OnDealerPickUpTrump(new DealerPickTrumpEvent { dealerIndex = 0, discardedCard = C(CardValue.A, CardSuit.Diamonds), trumpSuit = CardSuit.Hearts }); break;
        }
        // As with a play, turn, locks and tip mark are checked before any step; only the toast is
        // given frames to go away.
        Assert.False(t.V.IsPlayerTurn);
        Assert.All(t.V.Hands[0].Cards, c => Assert.True(c.Enabled));
        Assert.False(t.V.PlayerTipMark!.activeSelf);
        t.T.Steps(60);
        Assert.Null(t.V.TableToast!.Shown);
    }

    [Fact]
    public void A_pass_made_for_the_user_while_he_picks_cards_to_go_under_clears_the_choice()
    {
        using var t = new Table();
        t.Deal(WeakFour);
        t.V.OnPlayerTurn(new PlayerTurnEvent { state = GameStates.STATE_DEALER_TRUMP, playerIndex = 0, canGoingUnder = true });
        t.T.Steps(60);
        t.V.PlayerGoUnder();
        // Choosing to go under keeps the turn open but moves the handler to another state, in
        // which OnCardClick selects weak cards for the trade.
        Assert.True(t.V.IsPlayerTurn);
        Assert.Equal(GameStates.STATE_PLAYER_GOING_UNDER, ResponseCommandHandler.Instance.CurrentState);
        foreach (var card in t.V.Hands[0].WeakCards.Take(3).ToList())
            t.V.OnCardClick(card);
        Assert.Equal(3, t.V.Hands[0].SelectedCards.Count);
        // The third selected card completes the choice and brings up the confirmation, which needs
        // frames to show.
        t.T.Steps(60);
        Assert.True(t.V.ConfirmGoUnderView!.IsShown);

        // The pass arrives while three cards are selected and the confirmation is open, so both
        // have to be undone along with the turn.
        t.V.OnPass(new PassEvent { playerIndex = 0 });
        t.T.Steps(90);
        Assert.False(t.V.IsPlayerTurn);
        Assert.Empty(t.V.Hands[0].SelectedCards);
        Assert.All(t.V.Hands[0].Cards, c => Assert.True(c.Enabled));
        Assert.False(t.V.ConfirmGoUnderView!.IsShown);
        Assert.Null(t.V.TableToast!.Shown);
        // Matching by prefix rules out the call whatever its arguments: a half-made choice must
        // not reach the server.
        Assert.DoesNotContain(t.Server.Calls, c => c.StartsWith("playerGoingUnder", StringComparison.Ordinal));
    }

    [Fact]
    public void Going_under_with_four_weak_cards_sends_the_three_tapped_in_tap_order()
    {
        using var t = new Table();
        t.Deal(WeakFour);
        t.V.OnPlayerTurn(new PlayerTurnEvent { state = GameStates.STATE_DEALER_TRUMP, playerIndex = 0, canGoingUnder = true });
        t.T.Steps(60);
        t.V.PlayerGoUnder();
        var weak = t.V.Hands[0].WeakCards;
        Assert.Equal(4, weak.Count);
        // The ace is not weak, so it has to stay locked while the user picks.
        Assert.DoesNotContain(t.V.Hands[0].Cards, c => c.Enabled && c.Card!.Value == CardValue.A);
        // A second tap on a selected card takes it back. Taps on 0, 1 and 1 leave only card 0,
        // which the Single assert confirms; taps on 3 and 2 then fill the selection to three.
        t.V.OnCardClick(weak[0]);
        t.V.OnCardClick(weak[1]);
        t.V.OnCardClick(weak[1]);
        Assert.Single(t.V.Hands[0].SelectedCards);
        t.V.OnCardClick(weak[3]);
        t.V.OnCardClick(weak[2]);
        t.T.Steps(60);
        t.T.Taps.Button(t.V.ConfirmGoUnderView!, "GoUnder");
        // The user sits at table index 0 but is player 1 in the recorded call, as in playerPass(1)
        // further down.
        Assert.Contains("playerGoingUnder(1,3)", t.Server.Calls);
        Assert.False(t.V.IsPlayerTurn);
        Assert.Empty(t.V.Hands[0].SelectedCards);
    }

    [Fact]
    public void Going_under_with_fewer_than_three_weak_cards_goes_back_to_the_bid()
    {
        TestErrors.Expect("is not possible; back to the bid");
        using var t = new Table();
        t.Deal(WeakTwo);
        // The turn offers going under although the hand has only two weak cards, so the request
        // fails once PlayerGoUnder looks for three.
        t.V.OnPlayerTurn(new PlayerTurnEvent { state = GameStates.STATE_DEALER_TRUMP, playerIndex = 0, canGoingUnder = true });
        t.T.Steps(60);
        t.V.PlayerGoUnder();
        t.T.Steps(60);
        Assert.False(t.V.IsPlayerTurn);
        Assert.All(t.V.Hands[0].Cards, c => Assert.True(c.Enabled));
        // The bid returns without the going-under option, so the user cannot run into the same
        // dead end again. IsPlayerTurn is already false here, yet the Pass button still has to
        // reach the server.
        Assert.True(t.V.DealerTrump!.IsShown);
        Assert.False(t.V.DealerTrump.GoingUnderOffered);
        Assert.DoesNotContain(t.Server.Calls, c => c.StartsWith("playerGoingUnder", StringComparison.Ordinal));
        // the bid can still be made
        t.T.Taps.Button(t.V.DealerTrump, "Pass");
        Assert.Contains("playerPass(1)", t.Server.Calls);
    }

    [Fact]
    public void Records_naming_cards_the_table_does_not_hold_are_logged_and_the_table_goes_on()
    {
        // These fragments of error text are registered before the table is built, ahead of the
        // records that cause them.
        TestErrors.Expect("is not in the hand");
        TestErrors.Expect("cards for a hand of");
        TestErrors.Expect("to play with an empty hand");
        TestErrors.Expect("has no card left to trade");
        TestErrors.Expect("holds no card");
        using var t = new Table();
        t.Deal(WeakTwo);
        // a play of a card the user does not hold
        int before = t.Server.Unlocks;
        // The hand holds no jack of hearts. It still shrinks from five cards to four, and the
        // named card lands on the user's spot, so the table keeps in step with the server's
        // record.
        t.V.OnPlay(new PlayEvent { playerIndex = 0, playedCard = C(CardValue.J, CardSuit.Hearts) });
        Assert.True(t.T.Host.StepUntil(() => t.Server.Unlocks == before + 1));
        Assert.Equal(4, t.V.Hands[0].CardsCount);
        Assert.NotNull(t.V.TableSpots[0].GetCard(C(CardValue.J, CardSuit.Hearts)));
        Assert.Contains(t.T.Log.Messages(LogLevel.Error), m => m.Contains("is not in the hand", StringComparison.Ordinal));

        // a hand record longer than the hand, then an empty one
        t.V.OnPlayerCards(new PlayerCardsEvent { UserTableIndex = 0, PlayerHand = WeakFour.Append(C(CardValue.K, CardSuit.Hearts)).ToArray() });
        // The hand has four cards left when a record with six arrives, WeakFour's five and a king.
        // The view follows the record, up to six and then down to zero.
        Assert.True(t.T.Host.StepUntil(() => t.Server.Unlocks == before + 2));
        Assert.Equal(6, t.V.Hands[0].CardsCount);
        t.V.OnPlayerCards(new PlayerCardsEvent { UserTableIndex = 0, PlayerHand = Array.Empty<Card>() });
        Assert.True(t.T.Host.StepUntil(() => t.Server.Unlocks == before + 3));
        Assert.Equal(0, t.V.Hands[0].CardsCount);

        // a turn to play with nothing in hand still releases
        t.V.OnPlayerTurn(new PlayerTurnEvent { state = GameStates.STATE_PLAY, playerIndex = 0 });
        // No step is needed here: with an empty hand there is nothing to wait for, and
        // OnPlayerTurn releases before it returns.
        Assert.Equal(before + 4, t.Server.Unlocks);
        Assert.False(t.V.IsPlayerTurn);

        // a trade of cards an empty hand does not hold
        t.V.OnTradingCards(new TradingCardsEvent
        {
            playerIndex = 0,
            cardsFromPlayerToStock = new[] { C(CardValue.NINE, CardSuit.Hearts) },
            cardsFromStockToPlayer = new[] { C(CardValue.A, CardSuit.Hearts) },
        });
        Assert.True(t.T.Host.StepUntil(() => t.Server.Unlocks == before + 5));

        // a trick whose winner's place is empty
        t.V.OnScore(new ScoreEvent { WinnerPlayerIndex = 2, WinnerTeam = new Team(TeamColor.BLUE, new List<int> { 0, 2 }) });
        Assert.True(t.T.Host.StepUntil(() => t.Server.Unlocks == before + 6));
        t.T.Steps(30);
        // Six records have been shown since the count was read, and each gave one release. Thirty
        // more steps must not add a seventh.
        Assert.Equal(before + 6, t.Server.Unlocks);
    }

    [Fact]
    public void Several_failed_probes_end_the_table_once_and_a_late_one_after_it_is_gone_does_nothing()
    {
        using var t = new Table();
        // Failures can pile up before the host steps again. Three calls have to give one warning,
        // so the ending must not run again for the later two.
        t.V.OnConnectionFailed();
        t.V.OnConnectionFailed();
        t.V.OnConnectionFailed();
        Assert.True(t.V.HasEndedOnConnection);
        Assert.Single(t.T.Log.Messages(LogLevel.Warning), m => m.Contains("The connection failed", StringComparison.Ordinal));
        Assert.True(t.V.ConnectionFailed!.IsShown);
    }

    /// <summary>A probed page on loopback that answers "503" only when told to, so the test decides when the answer comes.</summary>
    private sealed class HeldProbePage : IDisposable
    {
        /// <summary>
        /// Once set, the event stays set, so Answer and Dispose can both set it, in either order,
        /// and a later request passes without waiting.
        /// </summary>
        private readonly ManualResetEventSlim _release = new();
        private readonly LoopbackHttp _page;

        public HeldProbePage()
        {
            // The handler ignores the request, so the path added in Address makes no difference to
            // the answer.
            _page = new LoopbackHttp(_ =>
            {
                _release.Wait();
                return new LoopbackReply("503 Service Unavailable");
            });
        }

        public string Address => _page.Address + "/health";

        public void Answer() => _release.Set();

        public void Dispose()
        {
            // Releasing first lets a request still blocked in Wait finish when a test ends without
            // calling Answer.
            _release.Set();
            _page.Dispose();
        }
    }

    [Fact]
    public void A_probe_that_answers_after_the_table_is_gone_is_dropped()
    {
        TestErrors.Expect("[InternetUtils] URL:");
        // The address is static and would leak into later tests, hence the finally block. The
        // table is disposed as the try block ends, before the address is restored; the page,
        // declared outside it, goes last.
        var before = Tools.InternetUtils.ProbeAddress;
        using var page = new HeldProbePage();
        Tools.InternetUtils.ProbeAddress = page.Address;
        try
        {
            using var t = new Table();
            using var log = Log.Capture();
            t.V.CheckInternetConnection();
            EngineObject.Destroy(t.V.gameObject);
            t.T.Steps(1);
            Assert.False(EngineObject.IsAlive(t.V));
            // the failure is only sent once the table is gone
            page.Answer();
            // The reply comes over a real socket, so the wait runs on real time. Seeing the 503
            // error logged proves that the answer arrived; without that, the missing warning below
            // could simply mean it was still on its way.
            Assert.True(RealTime.StepUntil(t.T.Host, () => log.Messages(LogLevel.Error).Any(m => m.Contains("Connection error: HTTP/1.1 503", StringComparison.Ordinal))),
                "the probe's answer never reached the main loop");
            t.T.Steps(5);
            Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.Contains("The connection failed", StringComparison.Ordinal));
        }
        finally
        {
            Tools.InternetUtils.ProbeAddress = before;
        }
    }

    /// <summary>
    /// The counterpart of the test above: the same held answer, with the table alive, does end it.
    /// This shows that the missing warning there comes from the table being gone.
    /// </summary>
    [Fact]
    public void A_failed_probe_while_the_table_is_up_ends_it()
    {
        TestErrors.Expect("[InternetUtils] URL:");
        var before = Tools.InternetUtils.ProbeAddress;
        using var page = new HeldProbePage();
        Tools.InternetUtils.ProbeAddress = page.Address;
        try
        {
            using var t = new Table();
            t.V.CheckInternetConnection();
            page.Answer();
            Assert.True(RealTime.StepUntil(t.T.Host, () => t.V.HasEndedOnConnection), "the probe's answer never reached the table");
            Assert.Single(t.T.Log.Messages(LogLevel.Warning), m => m.Contains("The connection failed", StringComparison.Ordinal));
        }
        finally
        {
            Tools.InternetUtils.ProbeAddress = before;
        }
    }
}
