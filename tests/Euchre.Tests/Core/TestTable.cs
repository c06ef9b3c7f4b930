/*
 * Plays whole games against the real Lua program and checks Euchre's rules on the way. TestTable
 * subscribes to the shared ResponseCommandHandler, and each event is logged in Commands, checked
 * against the table's own record of the deal, and answered by unlocking the server's queue at once
 * or on a later frame. Run works through these frames, which also hold the decisions for seat 0,
 * the user; an unlock can bring in the next command and so add new frames. Broken rules are
 * collected in Failures instead of thrown. RecordingLua wraps the interpreter and keeps the calls
 * and replies. Dispose the table after use to detach it from the handler.
 */
using System.Text;
using Euchre.Persistence;
using LuaNative;

namespace Euchre.Tests.Core;

/// <summary>Wraps the real interpreter and records every call with its reply (saves apart).</summary>
internal sealed class RecordingLua : Lua
{
    private readonly Lua _inner;

    public RecordingLua(Lua inner) => _inner = inner;

    public List<(string Function, string Param, string Reply)> Calls { get; } = new();

    public bool Is64Architecture() => _inner.Is64Architecture();

    public bool AddBytes(byte[] src) => _inner.AddBytes(src);

    public string CallGlobal(string function, string param)
    {
        string reply = _inner.CallGlobal(function, param);
        // Saving is left out so that the list holds the same calls whether or not SaveAtSavePoints
        // is on.
        if (function != "generateSaveJSON")
            Calls.Add((function, param, reply));
        return reply;
    }
}

/// <summary>
/// Plays the user's seat the way the table view does: presents each response on a later "frame" and then
/// unlocks (or unlocks at once where the table does), saves at the table's save points, and decides through
/// the response handler. Checks the rules on every command and collects what it finds broken.
/// </summary>
internal sealed class TestTable : IDisposable
{
    private readonly SingleplayerServer _server;
    private readonly ResponseCommandHandler _handler = ResponseCommandHandler.Instance;
    /// <summary>
    /// Stands in for the view's animation time: work queued here runs only when Run takes it out,
    /// in first-in, first-out order.
    /// </summary>
    private readonly Queue<(string What, Action Act)> _frames = new();

    // what the table knows of the deal
    private readonly List<Card> _hand = new();
    /// <summary>
    /// Cards held per seat. The other seats' cards are hidden from the user, so for them the count
    /// is all that can be followed.
    /// </summary>
    private readonly int[] _handCounts = new int[4];
    private readonly HashSet<Card> _seenThisDeal = new();
    /// <summary>
    /// Indexed by seat and by suit as an int. An entry is set once that seat has failed to follow
    /// the suit, and it holds until the next deal.
    /// </summary>
    private readonly bool[,] _void = new bool[4, 5];
    private readonly List<(int Seat, Card Card)> _trick = new();
    private readonly int[] _tricksWon = new int[2];
    private bool _kittyPresent;
    private Card _kitty = new();
    private int _dealer = -1;
    /// <summary>
    /// Kept across deals to check that the deal moves one seat on each time; -1 means no deal has
    /// been seen yet.
    /// </summary>
    private int _lastDealer = -1;
    private CardSuit _trump;
    private int _maker = -1;
    /// <summary>
    /// The maker's partner, who sits out when the maker plays alone; negative when all four play.
    /// </summary>
    private int _spectator = -1;
    /// <summary>
    /// The seat that must lead the next trick. -1 means not known yet, and -2 means that a game was
    /// resumed between tricks, so the next seat to get a turn is accepted as leader.
    /// </summary>
    private int _leader = -1;
    private int _turnSeat = -1;
    private GameStates _turnState;
    private int _tricksPlayed;
    private int _userScore;
    private int _otherScore;
    /// <summary>
    /// Set when the table was rebuilt from a GAME STATE command and cleared at the end of that
    /// deal, whose score is not recomputed.
    /// </summary>
    private bool _resumed;

    public List<string> Failures { get; } = new();
    public List<string> Commands { get; } = new();
    public List<(string Text, int CallIndex)> Saves { get; } = new();
    /// <summary>
    /// Supplies the number stored beside each save, which ties the text to a position in the call
    /// sequence; without it the number is 0.
    /// </summary>
    public Func<int>? CallCounter { get; set; }
    public bool Ended { get; private set; }
    public EndGameEvent? Result { get; private set; }
    public int Deals { get; private set; }
    public int Redeals { get; private set; }
    public int Loners { get; private set; }
    public int GoingUnders { get; private set; }
    public int SecondRoundCalls { get; private set; }
    public int UserDealerPickups { get; private set; }
    public bool SaveAtSavePoints { get; set; } = true;

    /// <summary>
    /// Every subscription made here needs its counterpart in Dispose: the handler is shared, so a
    /// table left attached would go on reacting to later games.
    /// </summary>
    public TestTable(SingleplayerServer server)
    {
        _server = server;
        _handler.OnDealGame += OnDealGame;
        _handler.OnPlayerCards += OnPlayerCards;
        _handler.OnPlayerTurn += OnPlayerTurn;
        _handler.OnPlay += OnPlay;
        _handler.OnPass += OnPass;
        _handler.OnGoingUnder += OnGoingUnder;
        _handler.OnAcceptEvent += OnAccept;
        _handler.OnTradingCards += OnTradingCards;
        _handler.OnReject += OnReject;
        _handler.OnDealerPickUpTrump += OnDealerPickUpTrump;
        _handler.OnResetMatch += OnResetMatch;
        _handler.OnScore += OnScore;
        _handler.OnContinueMatch += OnContinueMatch;
        _handler.OnEndMatch += OnEndMatch;
        _handler.OnGameState += OnGameState;
        _handler.OnEndGame += OnEndGame;
    }

    public void Dispose()
    {
        _handler.OnDealGame -= OnDealGame;
        _handler.OnPlayerCards -= OnPlayerCards;
        _handler.OnPlayerTurn -= OnPlayerTurn;
        _handler.OnPlay -= OnPlay;
        _handler.OnPass -= OnPass;
        _handler.OnGoingUnder -= OnGoingUnder;
        _handler.OnAcceptEvent -= OnAccept;
        _handler.OnTradingCards -= OnTradingCards;
        _handler.OnReject -= OnReject;
        _handler.OnDealerPickUpTrump -= OnDealerPickUpTrump;
        _handler.OnResetMatch -= OnResetMatch;
        _handler.OnScore -= OnScore;
        _handler.OnContinueMatch -= OnContinueMatch;
        _handler.OnEndMatch -= OnEndMatch;
        _handler.OnGameState -= OnGameState;
        _handler.OnEndGame -= OnEndGame;
    }

    /// <summary>Runs presentation frames until the game ends or nothing is left to do.</summary>
    public void Run(int maxFrames = 100_000)
    {
        int frames = 0;
        // Ended is tested first, so frames left over when the game finishes are not run. The frame
        // limit stops a game that keeps producing work without ending.
        while (!Ended && _frames.Count > 0 && frames++ < maxFrames)
        {
            var (_, act) = _frames.Dequeue();
            act();
        }
        // An empty frame queue before END GAME usually means a missing unlock or an unanswered
        // turn, so the lock state goes into the message.
        if (!Ended)
            Fail($"the game stalled after {Commands.Count} commands (queue locked: {_server.CommandQueue?.IsLocked}, frames left {_frames.Count})");
    }

    /// <summary>
    /// Shows the first failures, since later ones are often consequences, together with the last
    /// commands.
    /// </summary>
    public string Describe() => Failures.Count == 0 ? "" : string.Join("\n", Failures.Take(20)) + "\nlast commands:\n" + string.Join("\n", Commands.TakeLast(25));

    private void Later(string what, Action act) => _frames.Enqueue((what, act));

    private void Unlock() => _server.UnlockQueue();

    private void UnlockLater(string what) => Later("unlock after " + what, Unlock);

    private void Save()
    {
        if (!SaveAtSavePoints)
            return;
        _server.saveGame();
        // Reads the text back from the store, so the list holds what was actually persisted.
        Saves.Add((PersistenceData.GameSaved, CallCounter?.Invoke() ?? 0));
    }

    /// <summary>
    /// Handlers log their command before checking, so the number in brackets is the position of the
    /// command being checked, counted from 1.
    /// </summary>
    private void Fail(string message) => Failures.Add($"[cmd {Commands.Count}] {message}");

    private void Check(bool condition, string message)
    {
        if (!condition)
            Fail(message);
    }

    /// <summary>
    /// Partners sit opposite: seats 0 and 2 form team 0 (blue), seats 1 and 3 team 1 (red).
    /// </summary>
    private static int TeamOf(int seat) => seat % 2;

    /// <summary>
    /// The jack of trump's sibling suit counts as trump. With Hearts as trump, the jack of Diamonds
    /// is a Heart, both when it is led and when following suit.
    /// </summary>
    private CardSuit EffectiveSuit(Card card) =>
        card.Value == CardValue.J && _trump != CardSuit.None && card.Suit == _trump.Sibling() ? _trump : card.Suit;

    /// <summary>
    /// The suit led must be followed if possible; a hand without it, or an empty trick, leaves the
    /// choice free. Returns a new list, so callers can't change the hand through it.
    /// </summary>
    private List<Card> LegalPlays(IReadOnlyList<Card> hand)
    {
        if (_trick.Count == 0)
            return hand.ToList();
        var led = EffectiveSuit(_trick[0].Card);
        var following = hand.Where(c => EffectiveSuit(c) == led).ToList();
        return following.Count > 0 ? following : hand.ToList();
    }

    /// <summary>
    /// Skips the seat that sits out. With seat 0 out, seat 3 is followed by seat 1; a negative
    /// spectator matches no seat.
    /// </summary>
    private int NextActive(int seat)
    {
        int next = (seat + 1) % 4;
        return next == _spectator ? (next + 1) % 4 : next;
    }

    private int ActiveSeats => _spectator >= 0 ? 3 : 4;

    // ---- responses ----

    private void OnDealGame(DealGameEvent e)
    {
        Commands.Add($"DEAL GAME dealer {e.DealearIndex}");
        // The wrap-around makes seat 0 follow seat 3. The first deal seen has no predecessor to
        // compare with. A redeal moves the dealer on as well.
        if (_lastDealer >= 0)
            Check(e.DealearIndex == (_lastDealer + 1) % 4, $"dealer {e.DealearIndex} does not follow {_lastDealer}");
        _dealer = _lastDealer = e.DealearIndex;
        Deals++;
        Check(e.PlayersCardContainers.Count == 4 && e.PlayersCardContainers.Values.All(s => s.Length == 5), "a deal of five cards to each of four players");
        Check(e.StockLength == 3, $"the stock holds {e.StockLength} cards, not 3");
        Check(e.PlayerInActionIndex == (e.DealearIndex + 1) % 4, "the player left of the dealer speaks first");
        Check(e.KittyCard.Value != CardValue.NONE && e.KittyCard.Suit != CardSuit.None, "the turned card is a real card");
        // Everything that belongs to one deal is reset here; the scores and _lastDealer carry
        // over. The user's hand stays empty until PLAYER CARDS brings it.
        _hand.Clear();
        _seenThisDeal.Clear();
        Array.Clear(_void);
        _trick.Clear();
        Array.Clear(_tricksWon);
        for (int s = 0; s < 4; s++)
            _handCounts[s] = 5;
        _kitty = e.KittyCard;
        _kittyPresent = true;
        _trump = CardSuit.None;
        _maker = _spectator = _leader = -1;
        _tricksPlayed = 0;
        UnlockLater("deal");
    }

    private void OnPlayerCards(PlayerCardsEvent e)
    {
        Commands.Add($"PLAYER CARDS {e.UserTableIndex} [{string.Join(",", e.PlayerHand.Select(Short))}]");
        if (e.UserTableIndex == 0)
        {
            // The count was kept by this table from deals, pick-ups and plays, so a difference
            // means that the program's hand and the commands it sent don't agree.
            Check(e.PlayerHand.Length == _handCounts[0], $"the user's hand shows {e.PlayerHand.Length} cards, {_handCounts[0]} expected");
            Check(e.PlayerHand.Distinct().Count() == e.PlayerHand.Length, "the user's hand repeats a card");
            Check(e.PlayerHand.All(c => c.Value != CardValue.NONE), "the user sees every card of his hand");
            Check(!_kittyPresent || !e.PlayerHand.Contains(_kitty), "the turned card is also in the user's hand");
            _hand.Clear();
            _hand.AddRange(e.PlayerHand);
        }
        else
        {
            // For the other seats an empty list is the correct content.
            Check(e.PlayerHand.Length == 0, $"seat {e.UserTableIndex}'s cards were revealed to the user");
        }
        UnlockLater("cards");
    }

    private void OnPlayerTurn(PlayerTurnEvent e)
    {
        Commands.Add($"PLAYER TURN {e.playerIndex} {e.state}{(e.canGoingUnder ? " goUnder" : "")}");
        _turnSeat = e.playerIndex;
        _turnState = e.state;
        // End-of-deal turns are exempt, because they name seat 0 even if that seat sat out. The
        // test for a negative index avoids a match with a spectator of -1.
        if (e.state is not (GameStates.STATE_SCORE_MATCH or GameStates.STATE_GAME_END))
            Check(e.playerIndex != _spectator || e.playerIndex < 0, $"the loner's partner {e.playerIndex} is given a turn in {e.state}");
        switch (e.state)
        {
            case GameStates.STATE_DEALER_TRUMP:
                Check(_trump == CardSuit.None, "bidding after trump was made");
                Check(!e.canGoingUnder || e.playerIndex != 0 || _hand.Count(c => c.Value is CardValue.NINE or CardValue.TEN) >= 3, "going under offered without three nines and tens");
                // The decision is queued before Unlock, since unlocking may deliver further
                // commands within this call. For the other seats the table queues no decision.
                if (e.playerIndex == 0)
                    Later("bid 1", () => DecideFirstRound(e));
                Unlock();
                Save();
                break;
            case GameStates.STATE_SUIT_TRUMP:
                Check(_trump == CardSuit.None, "bidding after trump was made");
                if (e.playerIndex == 0)
                    Later("bid 2", () => DecideSecondRound(e));
                Unlock();
                // The second round starts only after the turned card was refused, so nobody can
                // pick it up any more.
                _kittyPresent = false;
                Save();
                break;
            case GameStates.STATE_DEALER_PICKING_UP_TRUMP:
                Check(e.playerIndex == _dealer, $"seat {e.playerIndex} picks up, but {_dealer} deals");
                Check(_trump == _kitty.Suit, "picking up when trump is not the turned suit");
                // Without a turned card on the table the hand counts must stay as they are.
                if (!_kittyPresent)
                {
                    Unlock();
                    Save();
                    break;
                }
                _kittyPresent = false;
                // The dealer holds six cards from here until OnDealerPickUpTrump takes one off
                // again.
                _handCounts[_dealer]++;
                if (e.playerIndex == 0)
                {
                    _hand.Add(_kitty);
                    UserDealerPickups++;
                    Save();
                    // Takes two frames: the unlock runs first, so any frames it adds come before
                    // the discard.
                    Later("sorted after pick-up", () =>
                    {
                        Unlock();
                        Later("discard", DecideDiscard);
                    });
                }
                else
                {
                    Save();
                    UnlockLater("turned card arrives");
                }
                break;
            case GameStates.STATE_PLAY:
                Check(_trump != CardSuit.None, "playing without trump");
                // After a resume between tricks the leader is unknown, so the seat named here is
                // taken as correct and the check below passes for it.
                if (_trick.Count == 0 && _leader == -2)
                    _leader = e.playerIndex;
                // Inside a trick the turn goes to the next active seat after the last card played;
                // with an empty trick it belongs to the leader.
                int expected = _trick.Count == 0 ? _leader : NextActive(_trick[^1].Seat);
                Check(e.playerIndex == expected, $"seat {e.playerIndex} plays, {expected} expected");
                if (e.playerIndex == 0)
                {
                    // A single card leaves nothing to decide, so it is played within this call,
                    // ahead of the unlock and the save below, rather than on a later frame.
                    if (_hand.Count == 1)
                        _handler.PlayerPlay(_hand[0].CardData);
                    else
                        Later("play", DecidePlay);
                }
                Unlock();
                Save();
                break;
            case GameStates.STATE_SCORE_MATCH:
            case GameStates.STATE_GAME_END:
                Check(e.playerIndex == 0, "an end-of-deal turn names another seat, so a computer move would be asked for");
                Unlock();
                break;
            default:
                Fail("a turn in state " + e.state);
                break;
        }
    }

    private void OnPass(PassEvent e)
    {
        Commands.Add($"PASS {e.playerIndex}");
        Check(e.playerIndex == _turnSeat, $"seat {e.playerIndex} passed out of turn");
        UnlockLater("pass balloon");
    }

    private void OnReject(RejectEvent e)
    {
        Commands.Add($"REJECT {e.playerIndex}");
        UnlockLater("reject balloon");
    }

    private void OnGoingUnder(GoingUnderEvent e)
    {
        Commands.Add($"GOING UNDER {e.playerIndex}");
        Check(e.playerIndex == _turnSeat && _turnState == GameStates.STATE_DEALER_TRUMP, "going under outside the first round or out of turn");
        GoingUnders++;
        UnlockLater("going-under balloon");
    }

    private void OnTradingCards(TradingCardsEvent e)
    {
        Commands.Add($"TRADING CARDS {e.playerIndex}");
        Check(e.cardsFromPlayerToStock.Length == 3 && e.cardsFromStockToPlayer.Length == 3, "going under trades three cards");
        if (e.playerIndex == 0)
        {
            // The given cards are removed before the new ones are added, so the duplicate check
            // below compares against the two cards that were kept.
            foreach (var card in e.cardsFromPlayerToStock)
            {
                Check(card.Value is CardValue.NINE or CardValue.TEN, "a strong card went under");
                Check(_hand.Remove(card), $"the user gave {card} he does not hold");
            }
            foreach (var card in e.cardsFromStockToPlayer)
            {
                Check(card.Value != CardValue.NONE && !_hand.Contains(card) && !card.Equals(_kitty), $"the stock gave {card} twice");
                _hand.Add(card);
            }
        }
        else
        {
            Check(e.cardsFromPlayerToStock.Concat(e.cardsFromStockToPlayer).All(c => c.Value == CardValue.NONE), "another seat's trade was revealed");
        }
        UnlockLater("trade");
    }

    private void OnAccept(AcceptEvent e)
    {
        Commands.Add($"ACCEPT {e.playerIndex} trump {e.trumpSuit} loner {e.lonerSpectator}");
        Check(e.playerIndex == _turnSeat, "trump made out of turn");
        Check(e.trumpSuit != CardSuit.None, "trump made without a suit");
        // The state of the last turn tells the rounds apart: in the first only the turned suit can
        // become trump, in the second any suit but that one.
        if (_turnState == GameStates.STATE_DEALER_TRUMP)
            Check(e.trumpSuit == _kitty.Suit, $"ordering up made {e.trumpSuit} trump, the turned card is {_kitty.Suit}");
        else
        {
            Check(e.trumpSuit != _kitty.Suit, "the turned-down suit was named");
            SecondRoundCalls++;
        }
        _trump = e.trumpSuit;
        _maker = e.playerIndex;
        _spectator = e.lonerSpectator;
        // The partner sits two seats on: if seat 1 goes alone, seat 3 sits out.
        Check(_spectator < 0 || _spectator == (_maker + 2) % 4, "the loner's partner is not the one who sits out");
        if (_spectator >= 0)
        {
            Loners++;
            // The partner's cards leave the game, so that the check for empty hands at the end of
            // the deal also holds for a loner.
            _handCounts[_spectator] = 0;
            if (_spectator == 0)
                _hand.Clear();
            // A dealer who sits out does not take the turned card.
            if (_spectator == _dealer)
                _kittyPresent = false;
        }
        // The first lead falls to the first active seat left of the dealer: dealer 3 with seat 0
        // sitting out gives seat 1. It has to come after _spectator is set.
        _leader = NextActive(_dealer);
        UnlockLater("accept balloon");
    }

    private void OnDealerPickUpTrump(DealerPickTrumpEvent e)
    {
        Commands.Add($"DEALER PICKS TRUMP {e.dealerIndex} {Short(e.discardedCard)}");
        // A dealer sitting out never got a sixth card, so nothing is counted off and there is
        // nothing to show.
        if (e.dealerIndex == _spectator)
        {
            Unlock();
            return;
        }
        _handCounts[e.dealerIndex]--;
        Check(_handCounts[e.dealerIndex] == 5, "the dealer holds five cards after the discard");
        if (e.dealerIndex == 0)
            Check(_hand.Remove(e.discardedCard), $"the user discarded {e.discardedCard} he does not hold");
        else
            Check(e.discardedCard.Value == CardValue.NONE || e.discardedCard.CardData.IsEmpty, "another dealer's discard was revealed");
        UnlockLater("discard");
    }

    private void OnResetMatch(DiscardCardsEvent e)
    {
        Commands.Add("RESET MATCH");
        Check(_trump == CardSuit.None, "a redeal after trump was made");
        // The dealer speaks last in each round, so a redeal is right only once the dealer's own
        // second-round turn has come.
        Check(_turnSeat == _dealer && _turnState == GameStates.STATE_SUIT_TRUMP, "a redeal before the dealer passed in the second round");
        Redeals++;
        UnlockLater("redeal");
    }

    private void OnPlay(PlayEvent e)
    {
        var card = e.playedCard;
        Commands.Add($"PLAY {e.playerIndex} {Short(card)}");
        Check(e.playerIndex == _turnSeat && _turnState == GameStates.STATE_PLAY, $"seat {e.playerIndex} played out of turn");
        Check(card.Value != CardValue.NONE, "a play without a face");
        // Add returns false for a card already in the set, which catches a repeat within the deal,
        // whichever seats played it.
        Check(_seenThisDeal.Add(card), $"{card} was played twice in a deal");
        Check(_handCounts[e.playerIndex] > 0, $"seat {e.playerIndex} played from an empty hand");
        _handCounts[e.playerIndex]--;
        if (e.playerIndex == 0)
        {
            // Must run before the card leaves the hand and before it joins the trick, because
            // legality depends on both.
            Check(LegalPlays(_hand).Contains(card), $"the user's {card} was accepted though illegal");
            _hand.Remove(card);
        }
        else
        {
            Check(!_hand.Contains(card), $"seat {e.playerIndex} played the user's {card}");
            // Hidden hands can't be checked directly, so a revoke shows up late: if seat 2 throws
            // a Club on a Spade lead and plays a Spade later in the deal, this fails.
            Check(!_void[e.playerIndex, (int)EffectiveSuit(card)], $"seat {e.playerIndex} revoked: it showed void in {EffectiveSuit(card)}");
        }
        if (_trick.Count > 0)
        {
            var led = EffectiveSuit(_trick[0].Card);
            if (EffectiveSuit(card) != led)
                _void[e.playerIndex, (int)led] = true;
        }
        _trick.Add((e.playerIndex, card));
        UnlockLater("card arrives");
    }

    private void OnScore(ScoreEvent e)
    {
        Commands.Add($"SCORE winner {e.WinnerPlayerIndex} {Short(e.WinnerCard)}");
        Check(_trick.Count == ActiveSeats, $"a trick of {_trick.Count} cards");
        if (_trick.Count > 0)
        {
            var led = EffectiveSuit(_trick[0].Card);
            // Any trump beats any other card through the added 1000; a card of the led suit counts
            // by its order value; everything else gets -1 and can't win.
            var winner = _trick
                .OrderByDescending(p => EffectiveSuit(p.Card) == _trump ? 1000 + p.Card.GetOrderValue(_trump) : EffectiveSuit(p.Card) == led ? p.Card.GetOrderValue(_trump) : -1)
                .First();
            Check(e.WinnerPlayerIndex == winner.Seat && e.WinnerCard.Equals(winner.Card), $"trick won by {e.WinnerPlayerIndex} with {e.WinnerCard}, expected {winner.Seat} with {winner.Card}");
            Check(e.LastTrick.Count == _trick.Count && e.LastTrick.All(item => _trick.Any(p => p.Seat == item.playerIndex && p.Card.CardData == item.card)), "the last trick does not list the cards played");
            Check(e.WinnerTeam.PlayersIndex.Contains(winner.Seat) && e.WinnerTeam.TeamColor == (TeamOf(winner.Seat) == 0 ? TeamColor.BLUE : TeamColor.RED), "the winning team is not the winner's");
            _tricksWon[TeamOf(winner.Seat)]++;
            // The program's count must already include the trick being scored, hence the increment
            // above.
            Check(e.WinnerTeam.RoundsWon == _tricksWon[TeamOf(winner.Seat)], $"the winners have {e.WinnerTeam.RoundsWon} tricks, {_tricksWon[TeamOf(winner.Seat)]} counted");
            _leader = winner.Seat;
        }
        // Trick numbers start at 0, so the comparison comes before the increment, while the
        // end-of-deal flag is checked after it: the fifth trick has index 4.
        Check(e.RoundIndex == _tricksPlayed, $"trick number {e.RoundIndex}, {_tricksPlayed} expected");
        _tricksPlayed++;
        Check(e.IsEndOfMatch == (_tricksPlayed == 5), "the end of the deal is marked on the wrong trick");
        _trick.Clear();
        UnlockLater("trick collected");
    }

    private void OnContinueMatch(ContinueMatchEvent e)
    {
        Commands.Add("CONTINUE MATCH");
        Unlock();
    }

    private void OnEndMatch(EndMatchEvent e)
    {
        Commands.Add($"END MATCH {e.Team1Score}-{e.Team2Score} +{e.WinnerRoundScore} {e.WinnerTeam.TeamColor}");
        Check(_tricksPlayed == 5, $"the deal ended after {_tricksPlayed} tricks");
        Check(_handCounts.All(n => n == 0), $"cards left in hands at the end of the deal: {string.Join(",", _handCounts)}");
        Check(e.ContinueTime == 0, "a single-player deal end waits for the button, not a timer");
        // After a resume the deal was not followed from its start, so the program's scores are
        // taken over for this one deal and checked again from the next.
        if (!_resumed)
        {
            int makers = TeamOf(_maker);
            int made = _tricksWon[makers];
            // The makers need three of the five tricks; with fewer, the other team wins the deal.
            int winnerTeam = made >= 3 ? makers : 1 - makers;
            // Three or four tricks give the makers 1 point, all five give 2, or 4 for a loner. If
            // the makers take only two, the other team gets 2.
            int points = made >= 3 ? (made == 5 ? (_spectator >= 0 ? 4 : 2) : 1) : 2;
            if (winnerTeam == 0) _userScore += points; else _otherScore += points;
            Check(e.WinnerRoundScore == points, $"the deal scored {e.WinnerRoundScore}, {points} expected ({made} tricks by the makers)");
            Check(e.WinnerTeam.TeamColor == (winnerTeam == 0 ? TeamColor.BLUE : TeamColor.RED), "the deal's winner is the wrong team");
            Check(e.Team1Score == _userScore && e.Team2Score == _otherScore, $"scores {e.Team1Score}-{e.Team2Score}, {_userScore}-{_otherScore} expected");
            Check(e.MakersTeam == (makers == 0 ? TeamColor.BLUE : TeamColor.RED), "the makers' team is not the one that made trump");
        }
        _userScore = e.Team1Score;
        _otherScore = e.Team2Score;
        Check(e.IsEndOfGame == (Math.Max(e.Team1Score, e.Team2Score) >= 10), "the game ends exactly when a team reaches 10");
        Check(e.WinnerRoundsResults.Count == 5, "the deal's trick flags");
        _resumed = false;
        // Plays the user pressing the button. The request is sent before the unlock, so the
        // program has been asked for the next deal by the time the queue moves on.
        Later("end-of-deal popup", () =>
        {
            _server.continueMatch(true);
            Unlock();
        });
    }

    private void OnEndGame(EndGameEvent e)
    {
        Commands.Add($"END GAME {e.team1Score}-{e.team2Score} {e.winnerTeam}");
        Check(Math.Max(e.team1Score, e.team2Score) >= 10 && Math.Min(e.team1Score, e.team2Score) < 10, "the game ended without exactly one team at 10");
        Check(e.team1Score == _userScore && e.team2Score == _otherScore, "the final score differs from the last deal's");
        Check(e.winnerTeam == (e.team1Score > e.team2Score ? TeamColor.BLUE : TeamColor.RED), "the winner is not the team with 10");
        // No unlock follows: the queue is emptied instead, the saved game is removed so that the
        // finished game can't be resumed, and Ended stops Run.
        _server.ClearAllQueue();
        PersistenceData.ClearGameSaved();
        Result = e;
        Ended = true;
    }

    /// <summary>
    /// Rebuilds the table's record from a resumed game. The hand stays empty until PLAYER CARDS
    /// arrives, and the turn until the next PLAYER TURN.
    /// </summary>
    private void OnGameState(GameStateEvent e)
    {
        Commands.Add($"GAME STATE {e.CurrentGameState} dealer {e.DealerIndex} trump {e.TrumpSuit}");
        _resumed = true;
        _dealer = _lastDealer = e.DealerIndex;
        _kitty = e.KittyCard;
        _trump = e.TrumpSuit;
        _spectator = e.LonerSpectator;
        _maker = e.PlayerThatCalledTrumpIndex;
        // Only in these two states is the turned card still there to be picked up or refused.
        _kittyPresent = e.CurrentGameState is GameStates.STATE_DEALER_TRUMP or GameStates.STATE_DEALER_PICKING_UP_TRUMP;
        _hand.Clear();
        _seenThisDeal.Clear();
        // Who was void in which suit is not restored, so revokes are detected only from plays made
        // after the resume.
        Array.Clear(_void);
        Array.Clear(_tricksWon);
        for (int s = 0; s < 4; s++)
            _handCounts[s] = e.PlayersCardContainers.TryGetValue(s, out var slots) ? slots.Length : 0;
        foreach (var team in e.Teams)
        {
            int index = team.TeamColor == TeamColor.BLUE ? 0 : 1;
            _tricksWon[index] = team.RoundsWon;
            if (index == 0) _userScore = team.MatchScore; else _otherScore = team.MatchScore;
        }
        // Each finished trick was won by one team, so the sum of both gives the number of tricks
        // played.
        _tricksPlayed = _tricksWon.Sum();
        _trick.Clear();
        // TableCards is ordered by seat, not by play. The leader is found as a seat holding a card
        // with a gap before it, so the search relies on the trick being unfinished: cards at seats
        // 3 and 0 give leader 3.
        int start = e.TableCards.FindIndex(c => c != null);
        if (start >= 0)
        {
            // the trick in playing order from its leader
            int leader = Enumerable.Range(0, 4).First(s => e.TableCards[s] != null && (e.TableCards[(s + 3) % 4] == null || (s + 3) % 4 == _spectator && e.TableCards[(s + 2) % 4] == null));
            // Walks once round the table from the leader, wrapping at seat 3 and passing over
            // empty places, so _trick ends up in playing order.
            for (int s = leader, n = 0; n < 4; s = (s + 1) % 4, n++)
                if (e.TableCards[s] != null)
                    _trick.Add((s, e.TableCards[s]!));
            _leader = leader;
        }
        // Cards from finished tricks count as seen, so playing one of them again after the resume
        // is reported.
        foreach (var trick in e.History)
            foreach (var item in trick)
                _seenThisDeal.Add(new Card(item.card));
        foreach (var played in _trick)
            _seenThisDeal.Add(played.Card);
        // Before the first trick the leader follows from the dealer. Later it would be the winner
        // of the last trick, which is not worked out here, so -2 lets the next turn decide.
        if (_trick.Count == 0)
            _leader = _tricksPlayed == 0 ? NextActive(_dealer) : -2;
        if (e.CurrentGameState != GameStates.STATE_GAME_END)
            UnlockLater("table rebuilt");
    }

    // ---- the user's decisions: plain rules of thumb, deterministic from what the table shows ----

    private int Strength(CardSuit trump) =>
        _hand.Count(c => c.Suit == trump || (c.Value == CardValue.J && c.Suit == trump.Sibling()));

    private void DecideFirstRound(PlayerTurnEvent e)
    {
        if (e.canGoingUnder)
        {
            var weak = _hand.Where(c => c.Value is CardValue.NINE or CardValue.TEN).Take(3).Select(c => c.CardData).ToArray();
            _handler.PlayerGoingUnderRequest(weak);
            return;
        }
        // Counts the cards that would be trump, including the sibling jack, without regard to
        // rank. It takes the suit as an argument because _trump is not set during bidding.
        int strength = Strength(e.kittyCardSuit);
        // Three trumps are enough to order up, four to go alone. Hearts is passed whatever suit is
        // turned up; OnAccept checks that the turned suit still becomes trump.
        if (strength >= 3)
            _handler.PlayerOrderedUp(strength >= 4, CardSuit.Hearts);
        else
            _handler.PlayerPassRequest();
    }

    private void DecideSecondRound(PlayerTurnEvent e)
    {
        // The sort is stable, so equal suits keep the order of this array: with two Spades and two
        // Clubs, Spades is chosen. The turned-down suit may not be named and is removed first.
        var best = new[] { CardSuit.Spades, CardSuit.Diamonds, CardSuit.Clubs, CardSuit.Hearts }
            .Where(s => s != e.kittyCardSuit)
            .OrderByDescending(Strength)
            .First();
        if (Strength(best) >= 3)
            _handler.PlayerOrderedUp(Strength(best) >= 4, best);
        else
            _handler.PlayerPassRequest();
    }

    private void DecideDiscard()
    {
        // Gives up the lowest card under the current trump but always keeps the one just picked
        // up.
        var discard = _hand.Where(c => !c.Equals(_kitty)).OrderBy(c => c.GetOrderValue(_trump)).First();
        _handler.PlayerDealerPickUpTrump(discard.CardData);
    }

    private void DecidePlay()
    {
        // Sorted from low to high: the user leads the highest card and otherwise follows with the
        // lowest legal one, even when a higher card would win.
        var legal = LegalPlays(_hand).OrderBy(c => c.GetOrderValue(_trump)).ToList();
        var card = _trick.Count == 0 ? legal[^1] : legal[0];
        _handler.PlayerPlay(card.CardData);
    }

    /// <summary>
    /// Gives the value's name and the first letter of the suit, so the jack of Hearts is JH; hidden
    /// cards become ??.
    /// </summary>
    private static string Short(Card c) => c.Value == CardValue.NONE ? "??" : $"{c.Value}{c.Suit.ToString()[0]}";
}
