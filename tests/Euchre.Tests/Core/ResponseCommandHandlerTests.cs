/*
 * Feeds hand-built server records to the shared ResponseCommandHandler and checks the events it
 * raises, the facts it keeps and the calls it makes on the recording server that Reset returns.
 * Server seats run from 1 to 4; local seats run from 0 to 3 with the user at 0, and -1 means no
 * seat. The handler is one shared instance, so a test starts with Reset, usually sends a deal to
 * establish seats and teams, and then sends the record under test. Event handlers and the server
 * type are put back in finally blocks, since they would otherwise leak into later tests.
 */
using Euchre.Core;
using Euchre.Persistence;
using static Euchre.Tests.Core.CoreFixture;

namespace Euchre.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because these tests change
/// static state: the handler instance, GameController.CurrentServerType and PersistenceData.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class ResponseCommandHandlerTests
{
    private static ResponseCommandHandler Handler => ResponseCommandHandler.Instance;

    /// <summary>
    /// Baseline deal: four hands of five cards plus four in stock make 24, seats 1 and 3 play
    /// against 2 and 4, and the turned-up card is the jack of diamonds. Each call builds a new
    /// record, so a test may alter its own copy.
    /// </summary>
    private static DealGameData Deal(int dealer = 4, string current = "1") => new()
    {
        startingPlayerIndex = current,
        currentPlayerIndex = current,
        dealerId = dealer,
        difficulty = "level.medium",
        kittyTopCard = C(CardValue.J, CardSuit.Diamonds),
        numStockCards = 4,
        numPlayerCards = Enumerable.Range(1, 4).Select(s => new NumPlayerCardData { playerIndex = s.ToString(), numCards = 5 }).ToList(),
        teams = new List<TeamData>
        {
            new() { teamIndex = 1, playersIndex = new List<int> { 1, 3 } },
            new() { teamIndex = 2, playersIndex = new List<int> { 2, 4 } },
        },
    };

    /// <summary>
    /// Seat 2 accepts for team 2. The loner argument is the server seat that sits out, as text; "0"
    /// means nobody does and becomes local -1.
    /// </summary>
    private static void Accept(int trump, string loner = "0") =>
        Handler.AcceptTrumpResponse(new AcceptData { currentPlayerIndex = 2, trumpSuit = trump, lonerSpectator = loner, makerTeam = 2 });

    /// <summary>
    /// The expected arrays list the local seats for server values 0 to 4. Zero is no seat and gives
    /// -1; the others follow (seat - user + 4) % 4, so with the user in seat 3, seat 1 becomes (1 -
    /// 3 + 4) % 4 = 2 and seat 4 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { -1, 0, 1, 2, 3 })]
    [InlineData(3, new[] { -1, 2, 3, 0, 1 })]
    public void Server_seats_become_local_seats(int userSeat, int[] expected)
    {
        Reset();
        GameController.CurrentServerType = ServerType.MULTIPLAYER;
        try
        {
            // The connect record has to come first: it names the user as "me", and the position
            // list is then searched for that id to find the user's seat.
            Handler.ConnectMatchResponse(new ConnectMatchData { isPlayer = true, playerId = "me" });
            Handler.PlayerPositionsResponse(new PlayerPositionsData
            {
                playerPositions = new List<PlayerPositionData>
                {
                    new() { playerId = "other", playerIndex = userSeat == 1 ? 2 : 1 },
                    new() { playerId = "me", playerIndex = userSeat },
                },
            });
            Assert.Equal(userSeat, Handler.UserServerTableIndex);
            Assert.Equal(expected, new[] { 0, 1, 2, 3, 4 }.Select(Handler.ConvertServerToLocalIndex).ToArray());
            Assert.Equal(-1, Handler.ConvertPlayerIdToLocalIndex("stranger"));
            Assert.Equal(Handler.ConvertServerToLocalIndex(userSeat), Handler.ConvertPlayerIdToLocalIndex("me"));
        }
        finally
        {
            GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        }
        // a single-player deal puts the user back in server seat 1
        Handler.DealGameResponse(Deal());
        Assert.Equal(1, Handler.UserServerTableIndex);
        // In single-player the player ids are the seat numbers as text, so "1" is the user; text
        // that is no seat gives -1 instead of throwing.
        Assert.Equal(0, Handler.ConvertPlayerIdToLocalIndex("1"));
        Assert.Equal(-1, Handler.ConvertPlayerIdToLocalIndex("not a seat"));
    }

    [Fact]
    public void Deal_converts_seats_and_resets_the_deal_facts()
    {
        Reset();
        DealGameEvent? dealt = null;
        // A named local function lets the finally block remove the very delegate that was added; a
        // second, identical lambda would not match and the subscription would stay on the shared
        // handler.
        void OnDeal(DealGameEvent e) => dealt = e;
        Handler.OnDealGame += OnDeal;
        try
        {
            Handler.DealGameResponse(Deal(dealer: 4, current: "1"));
        }
        finally
        {
            Handler.OnDealGame -= OnDeal;
        }
        Assert.NotNull(dealt);
        // With the user in seat 1, local is server minus one: dealer 4 becomes 3 and current
        // player "1" becomes 0.
        Assert.Equal(3, dealt!.DealearIndex);
        Assert.Equal(0, dealt.PlayerInActionIndex);
        Assert.Equal(new[] { 0, 1, 2, 3 }, dealt.PlayersCardContainers.Keys.Order().ToArray());
        Assert.All(dealt.PlayersCardContainers.Values, slots => Assert.Equal(5, slots.Length));
        Assert.Equal(GameDifficulty.MEDIUM, dealt.gameDifficulty);
        // The turned-up suit is known from the deal, but trump stays None until someone accepts
        // it.
        Assert.Equal(CardSuit.Diamonds, Handler.KittyCardSuit);
        Assert.Equal(CardSuit.None, Handler.TrumpSuit);
        Assert.Equal(GameStates.STATE_NEW_GAME, Handler.CurrentState);
    }

    [Fact]
    public void A_turn_of_another_seat_calls_goBot_with_the_server_seat()
    {
        var server = Reset();
        Handler.DealGameResponse(Deal());
        var turns = new List<PlayerTurnEvent>();
        void OnTurn(PlayerTurnEvent e) => turns.Add(e);
        Handler.OnPlayerTurn += OnTurn;
        try
        {
            // Four turns, two bot calls: seat 2 is not the user, so goBot(2); seat 1 is the user,
            // so none; -1 is not the user's seat either, so goBot(-1). The reconnect for seat 3
            // raises the turn event but asks for no bot.
            Handler.PlayerTurnResponse(new PlayerTurnData { currentPlayerIndex = 2, state = "euchre_dealer_trump_state" });
            Handler.PlayerTurnResponse(new PlayerTurnData { currentPlayerIndex = 1, state = "euchre_play_state" });
            Handler.PlayerTurnResponse(new PlayerTurnData { currentPlayerIndex = -1, state = "euchre_score_match_state" });
            Handler.TurnReconnectResponse(new TurnReconnectData { currentPlayerIndex = 3, state = "euchre_play_state" });
        }
        finally
        {
            Handler.OnPlayerTurn -= OnTurn;
        }
        Assert.Equal(new[] { "goBot(2)", "goBot(-1)" }, server.Calls);
        // Events carry local seats while goBot carries server seats, so mixing the two up would
        // show in one of these two checks.
        Assert.Equal(new[] { 1, 0, -1, 2 }, turns.Select(t => t.playerIndex));
        Assert.Equal(GameStates.STATE_DEALER_TRUMP, turns[0].state);
        // The reconnect record also updates the current state, since it was the last one handled.
        Assert.Equal(GameStates.STATE_PLAY, Handler.CurrentState);
    }

    [Fact]
    public void Led_left_bower_counts_as_trump_in_play_but_as_its_suit_on_resume()
    {
        Reset();
        Handler.DealGameResponse(Deal());
        // Hearts as trump makes the jack of diamonds the left bower: the jack of the other suit of
        // the same colour, which ranks as a heart.
        Accept((int)CardSuit.Hearts);
        Handler.PlayResponse(new PlayData
        {
            currentPlayerIndex = 2,
            playedCard = C(CardValue.J, CardSuit.Diamonds),
            table = new List<CardData> { C(CardValue.J, CardSuit.Diamonds) },
        });
        // The led card is a diamond, yet the suit to follow is hearts.
        Assert.Equal(CardSuit.Hearts, Handler.RoundSuit);

        GameStateEvent? resumed = null;
        void OnState(GameStateEvent e) => resumed = e;
        Handler.OnGameState += OnState;
        try
        {
            // The table list runs in play order from the starting player, not by seat. Seat 2
            // started, so the first entry belongs to local seat 1, and the three empty cards leave
            // the other places null.
            Handler.GameStateResponse(new GameStateData
            {
                startingPlayerIndex = "2",
                currentPlayerIndex = "3",
                dealerId = 1,
                trumpSuit = (int)CardSuit.Hearts,
                lonerSpectator = "0",
                state = "euchre_play_state",
                kittyTopCard = C(CardValue.NINE, CardSuit.Hearts),
                table = new List<CardData> { C(CardValue.J, CardSuit.Diamonds), CardData.Empty, CardData.Empty, CardData.Empty },
                numPlayerCards = Enumerable.Range(1, 4).Select(s => new NumPlayerCardData { playerIndex = s.ToString(), numCards = 4 }).ToList(),
                teams = new List<TeamData>
                {
                    new() { teamIndex = 1, playersIndex = new List<int> { 1, 3 }, matchScore = 6, victoriousRounds = new List<bool> { true } },
                    new() { teamIndex = 2, playersIndex = new List<int> { 2, 4 }, matchScore = 3, victoriousRounds = new List<bool> { false, true } },
                },
                history = new List<List<HistoryItemData>>
                {
                    new() { new HistoryItemData { card = C(CardValue.A, CardSuit.Spades), playerIndex = 1 } },
                    new() { new HistoryItemData { card = C(CardValue.K, CardSuit.Spades), playerIndex = 4 } },
                    new() { new HistoryItemData { card = CardData.Empty, playerIndex = 2 } },
                    new(),
                },
            });
        }
        finally
        {
            Handler.OnGameState -= OnState;
        }
        Assert.NotNull(resumed);
        // On resume the round suit is the printed suit of the starting player's card, so the same
        // jack now gives diamonds although hearts is still trump.
        Assert.Equal(CardSuit.Diamonds, resumed!.RoundSuit);
        Assert.Equal(new Card(CardValue.J, CardSuit.Diamonds), resumed.TableCards[1]);
        Assert.Null(resumed.TableCards[0]);
        // Four history rounds were sent, but the one holding just an empty card and the one with
        // no items are dropped. The two that remain also set the round index to 2.
        Assert.Equal(2, resumed.History.Count);
        // Seats inside the history are converted too: server seat 4 becomes 3.
        Assert.Equal(3, resumed.History[1][0].playerIndex);
        Assert.Equal(-1, resumed.LonerSpectator);
        Assert.Equal(2, Handler.RoundIndex);
        // Blue is the team with the user in it, here seats 1 and 3, which become 0 and 2.
        Assert.Equal(TeamColor.BLUE, resumed.Teams[0].TeamColor);
        Assert.Equal(new[] { 0, 2 }, resumed.Teams[0].PlayersIndex);
        // The round results are padded to five places even though two were sent.
        Assert.Equal(5, resumed.Teams[1].Rounds.Length);
    }

    [Fact]
    public void Plays_without_a_card_and_a_sitting_out_hand_release_the_queue_themselves()
    {
        var server = Reset();
        Handler.DealGameResponse(Deal());
        var plays = new List<PlayEvent>();
        var hands = new List<PlayerCardsEvent>();
        void OnPlay(PlayEvent e) => plays.Add(e);
        void OnCards(PlayerCardsEvent e) => hands.Add(e);
        Handler.OnPlay += OnPlay;
        Handler.OnPlayerCards += OnCards;
        try
        {
            // An empty card raises no play event, so no listener could release the queue
            // afterwards; the handler has to unlock it itself, or the responses behind it would
            // wait.
            Handler.PlayResponse(new PlayData { playedCard = CardData.Empty, currentPlayerIndex = 2 });
            Assert.Equal(1, server.Unlocks);
            Assert.Empty(plays);

            // A card with only its value at -1 does not count as empty and is still passed on as a
            // play, leaving the release to whoever handles the event.
            Handler.PlayResponse(new PlayData { playedCard = new CardData(-1, 3), currentPlayerIndex = 2 });
            Assert.Single(plays);

            // Seat 4, local 3, now sits out. Its hand raises no event and is released by the
            // handler, taking the count from 1 to 2; the play and the acceptance in between added
            // nothing.
            Accept((int)CardSuit.Spades, loner: "4");
            Assert.Equal(3, Handler.LonerSpectatorIndex);
            Handler.PlayerCardsResponse(new PlayerCardsData { playerIndex = 4, playerHand = new List<CardData> { C(CardValue.A, CardSuit.Clubs) } });
            Assert.Equal(2, server.Unlocks);
            Assert.Empty(hands);

            // The empty entry is filtered out of the user's hand, so three cards sent become two.
            // The event also carries the trump accepted above.
            Handler.PlayerCardsResponse(new PlayerCardsData
            {
                playerIndex = 1,
                playerHand = new List<CardData> { C(CardValue.A, CardSuit.Clubs), CardData.Empty, C(CardValue.NINE, CardSuit.Spades) },
            });
            Assert.Equal(2, hands.Single().PlayerHand.Length);
            Assert.Equal(CardSuit.Spades, hands[0].TrumpSuit);
        }
        finally
        {
            Handler.OnPlay -= OnPlay;
            Handler.OnPlayerCards -= OnCards;
        }
    }

    [Fact]
    public void Trades_of_other_seats_reveal_nothing()
    {
        Reset();
        Handler.DealGameResponse(Deal());
        var trades = new List<TradingCardsEvent>();
        void OnTrade(TradingCardsEvent e) => trades.Add(e);
        Handler.OnTradingCards += OnTrade;
        try
        {
            var cards = new List<CardData> { C(CardValue.NINE, CardSuit.Clubs), C(CardValue.TEN, CardSuit.Clubs), C(CardValue.NINE, CardSuit.Hearts) };
            // The same cards are sent for seat 3 and for the user's seat 1, so any difference
            // between the two events comes from the seat alone.
            Handler.TradingCardsResponse(new TradingCardData { currentPlayerIndex = 3, stock = cards, newCards = cards });
            Handler.TradingCardsResponse(new TradingCardData { currentPlayerIndex = 1, stock = cards, newCards = cards });
            // malformed: the user's trade without the new cards still presents three face-down cards
            Handler.TradingCardsResponse(new TradingCardData { currentPlayerIndex = 1 });
        }
        finally
        {
            Handler.OnTradingCards -= OnTrade;
        }
        // For another seat, the cards in both directions are replaced by 0/0 cards, even though
        // the record held real ones.
        Assert.All(trades[0].cardsFromStockToPlayer.Concat(trades[0].cardsFromPlayerToStock), c => Assert.Equal(new CardData(0, 0), c.CardData));
        Assert.Equal(new Card(CardValue.NINE, CardSuit.Clubs), trades[1].cardsFromStockToPlayer[0]);
        // With both lists missing, the arrays still have length three, so a listener can index
        // them without checking.
        Assert.Equal(3, trades[2].cardsFromStockToPlayer.Length);
        Assert.Equal(3, trades[2].cardsFromPlayerToStock.Length);
    }

    [Fact]
    public void End_of_deal_scores_put_the_users_team_first()
    {
        Reset();
        GameController.CurrentServerType = ServerType.MULTIPLAYER;
        EndMatchEvent? ended = null;
        EndGameEvent? over = null;
        void OnEnd(EndMatchEvent e) => ended = e;
        void OnOver(EndGameEvent e) => over = e;
        Handler.OnEndMatch += OnEnd;
        Handler.OnEndGame += OnOver;
        try
        {
            Handler.ConnectMatchResponse(new ConnectMatchData { isPlayer = true, playerId = "me" });
            // The user sits in seat 2, so server team 2 is the user's own and its score has to
            // move to first place in the events.
            Handler.PlayerPositionsResponse(new PlayerPositionsData { playerPositions = new() { new() { playerId = "me", playerIndex = 2 } } });
            var deal = Deal();
            // Removing the hands leaves the seats and teams of the deal in place, which is what
            // the end-of-deal records are read against.
            deal.numPlayerCards = new List<NumPlayerCardData>();
            Handler.DealGameResponse(deal);
            Handler.EndMatchResponse(new EndMatchData
            {
                team1Score = 4,
                team2Score = 9,
                matchWinner = new WinnerTeamData { id = 2, players = new List<int> { 2, 4 }, matchScore = 9, victoriousRounds = new List<bool> { true, true, true, false, false } },
            });
            // The two winner fields disagree on purpose: winnerTeamId says 2 and the nested team
            // says 1. The result must be blue, so winnerTeamId decides.
            Handler.EndGameResponse(new EndGameData { team1Score = 4, team2Score = 10, winnerTeamId = 2, gameWinnerTeam = new WinnerTeamData { id = 1 } });
        }
        finally
        {
            GameController.CurrentServerType = ServerType.SINGLEPLAYER;
            Handler.OnEndMatch -= OnEnd;
            Handler.OnEndGame -= OnOver;
        }
        Assert.Equal(TeamColor.BLUE, ended!.WinnerTeam.TeamColor);
        // Scores are swapped for this user: the server's team 2 with 9 points is reported as
        // Team1Score, and team 1 with 4 as Team2Score.
        Assert.Equal(9, ended.Team1Score);
        Assert.Equal(4, ended.Team2Score);
        // Seats 2 and 4 seen from seat 2 are local 0 and 2.
        Assert.Equal(new[] { 0, 2 }, ended.WinnerTeam.PlayersIndex);
        Assert.Equal(10, over!.team1Score);
        Assert.Equal(TeamColor.BLUE, over.winnerTeam);
    }

    [Fact]
    public void Chat_bans_round_up_to_whole_days()
    {
        Reset();
        var days = new List<int>();
        void OnBan(int d) => days.Add(d);
        Handler.OnPlayerBlockedInChat += OnBan;
        try
        {
            // Four values give two notices: the first two together account for a single notice of
            // 1 day, 86401 is one second past a day and gives 2, and zero raises none.
            foreach (int seconds in new[] { 86399, 86400, 86401, 0 })
                Handler.PlayerDataResponse(new PlayerData { blockedToChatUntil = seconds });
        }
        finally
        {
            Handler.OnPlayerBlockedInChat -= OnBan;
        }
        Assert.Equal(new[] { 1, 2 }, days);
    }

    [Fact]
    public void Decisions_carry_the_users_server_seat()
    {
        var server = Reset();
        Handler.DealGameResponse(Deal());
        Handler.PlayerPassRequest();
        Handler.PlayerOrderedUp(true, CardSuit.Hearts);
        Handler.PlayerGoingUnderRequest(new CardData[3]);
        Handler.PlayerDealerPickUpTrump(C(CardValue.NINE, CardSuit.Clubs));
        Handler.PlayerPlay(C(CardValue.A, CardSuit.Spades));
        // The first argument is the user's server seat 1, not local seat 0. In the recorded text
        // hearts appears as 4, the three cards for going under as their count, and the ace of
        // spades as 1/1.
        Assert.Equal(new[] { "playerPass(1)", "playerAccept(1,True,4)", "playerGoingUnder(1,3)", "playerDealerPicksUp(1)", "playerPlay(1,1/1)" }, server.Calls);
    }

    [Fact]
    public void Malformed_records_never_throw()
    {
        var server = Reset();
        // The records run in order on one handler without a reset between them, so later ones also
        // meet whatever state the earlier ones left. They cover missing lists, null entries, a
        // null argument, too few cards and a starting seat of -3, which would be a bad index if it
        // were used unchecked.
        var records = new Action[]
        {
            () => Handler.DealGameResponse(new DealGameData()),
            () => Handler.GameStateResponse(new GameStateData()),
            () => Handler.GameStateResponse(new GameStateData { startingPlayerIndex = "-3", table = new List<CardData> { C(CardValue.A, CardSuit.Clubs) } }),
            () => Handler.PlayerCardsResponse(new PlayerCardsData()),
            () => Handler.ScoreResponse(new ScoreData()),
            () => Handler.ScoreResponse(new ScoreData { history = new List<List<HistoryItemData>> { null! } }),
            () => Handler.EndMatchResponse(new EndMatchData()),
            () => Handler.EndGameResponse(new EndGameData()),
            () => Handler.PlayResponse(new PlayData { playedCard = C(CardValue.A, CardSuit.Clubs) }),
            () => Handler.TradingCardsResponse(new TradingCardData { currentPlayerIndex = 1, newCards = new List<CardData> { C(CardValue.A, CardSuit.Clubs) } }),
            () => Handler.DealerPickTrumpResponse(new DealPicksTrumpData()),
            () => Handler.MatchProfilesResponse(new MatchProfilesData { profileDatas = new ProfileData[] { null!, new() } }),
            () => Handler.MatchBotsResponse(null!),
            () => Handler.PlayerPositionsResponse(new PlayerPositionsData { playerPositions = new List<PlayerPositionData> { null! } }),
            () => Handler.EmojiReceivedResponse(new EmojiData()),
        };
        var deals = new List<DealGameEvent>();
        void OnDeal(DealGameEvent e) => deals.Add(e);
        Handler.OnDealGame += OnDeal;
        try
        {
            foreach (var record in records)
                record();
        }
        finally
        {
            Handler.OnDealGame -= OnDeal;
        }
        // an empty deal still reaches the table, with no hands to deal
        Assert.Empty(deals.Single().PlayersCardContainers);
        // None of the incomplete records may lead to a recorded server call, such as asking a bot
        // to act for a seat that was never given.
        Assert.Empty(server.Calls);
    }

    [Fact]
    public void Save_stores_the_game_with_the_in_game_flag()
    {
        Reset();
        Handler.SaveGameResponse("{\"saved\":1}");
        Assert.Equal("{\"saved\":1}", PersistenceData.GameSaved);
        Assert.True(PersistenceData.InGame);
        // Reloading makes the second pair of checks cover what was written to storage, not just
        // the values still held in memory.
        PersistenceData.LoadFromStorage();
        Assert.Equal("{\"saved\":1}", PersistenceData.GameSaved);
        Assert.True(PersistenceData.InGame);
    }
}
