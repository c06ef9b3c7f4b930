/*
 * Holds a second set of euchre rules and a referee that replays a game from the program's replies
 * and fails the test when the two disagree. Card and Rules are stateless helpers. Referee keeps
 * the state of the current deal and the running scores, and Apply must be given every reply in
 * order, since each command is checked against what the earlier ones left behind. Within a reply
 * each command first goes through Check, which tests and then updates that state, and then through
 * CheckNoLeak, which compares the cards shown to each seat with those it has had a right to see.
 */
using System.Text.Json.Nodes;

namespace LuaHost.Tests;

/// <summary>
/// Equality is by value and suit, which Contains, Distinct, Except and the hash sets below rely on.
/// The default value 0/0 is no card of the deck and also differs from the hidden card.
/// </summary>
internal readonly record struct Card(int V, int S)
{
    /// <summary>
    /// A card the viewer may not see, or an empty place on the table, comes as -1/-1.
    /// </summary>
    public bool IsHidden => V == -1 && S == -1;
    public override string ToString() => $"{V}/{S}";
    public static Card From(JsonNode? n) => new((int)n!["value"]!, (int)n["suit"]!);
}

/// <summary>The rules written a second time, independently of the program, to check what it does.</summary>
internal static class Rules
{
    /// <summary>
    /// The ace is 1 here and counts as high only through Rank.
    /// </summary>
    public static readonly int[] Values = [9, 10, 11, 12, 13, 1];

    /// <summary>
    /// Four suits of six values give 24 cards.
    /// </summary>
    public static IEnumerable<Card> Deck() =>
        from s in Enumerable.Range(1, 4) from v in Values select new Card(v, s);

    /// <summary>
    /// Suits 1 and 3 are a pair, as are 2 and 4. Trump 0, meaning none chosen yet, gives 0, so no
    /// deck card is then a left bower.
    /// </summary>
    public static int Sibling(int suit) => suit switch { 1 => 3, 3 => 1, 2 => 4, 4 => 2, _ => 0 };
    public static bool IsLeft(Card c, int trump) => c.V == 11 && c.S == Sibling(trump);
    /// <summary>
    /// The left bower belongs to the trump suit, not to the one printed on it: with trump 1, the
    /// card 11/3 counts as suit 1. Use this instead of S wherever following suit or winning is
    /// decided.
    /// </summary>
    public static int Suit(Card c, int trump) => IsLeft(c, trump) ? trump : c.S;
    public static int Team(int seat) => seat % 2 == 1 ? 1 : 2;
    /// <summary>
    /// The seat opposite: 1 gives 2 % 4 + 1 = 3, and 4 gives 5 % 4 + 1 = 2.
    /// </summary>
    public static int Partner(int seat) => (seat + 1) % 4 + 1;
    public static int Next(int seat) => seat % 4 + 1;

    /// <summary>
    /// Orders cards of one effective suit only; WinnerIndex compares suits before it asks. The
    /// right bower is 20, the left 19 and the ace 14, so both bowers beat the ace of trumps.
    /// </summary>
    private static int Rank(Card c, int trump)
    {
        if (c.V == 11 && c.S == trump) return 20;
        if (IsLeft(c, trump)) return 19;
        return c.V == 1 ? 14 : c.V;
    }

    /// <summary>
    /// Returns a position in the trick, not a seat, and needs at least one card. With trump 1 and
    /// 12/2 led, 1/2 takes over by rank (14 over 12), 9/1 then wins as a trump, and 11/3 beats that
    /// as the left bower (19 over 9).
    /// </summary>
    public static int WinnerIndex(IReadOnlyList<(int Seat, Card Card)> trick, int trump)
    {
        var led = Suit(trick[0].Card, trump);
        var best = 0;
        for (var i = 1; i < trick.Count; i++)
        {
            var c = trick[i].Card;
            var b = trick[best].Card;
            var cTrump = Suit(c, trump) == trump;
            var bTrump = Suit(b, trump) == trump;
            if (cTrump && !bTrump) best = i;
            else if (cTrump == bTrump && Suit(c, trump) == Suit(b, trump) && Rank(c, trump) > Rank(b, trump)) best = i;
            else if (!cTrump && !bTrump && Suit(c, trump) == led && Suit(b, trump) != led) best = i;
        }
        return best;
    }

    /// <summary>
    /// The led suit must be followed if the hand has it, judged by effective suit. With trump 2 and
    /// suit 4 led, a hand whose only suit 4 card is 11/4 is free to play anything, because that
    /// card is a trump.
    /// </summary>
    public static bool IsLegal(IReadOnlyList<Card> hand, IReadOnlyList<(int Seat, Card Card)> trick, int trump, Card c)
    {
        if (!hand.Contains(c)) return false;
        if (trick.Count == 0) return true;
        var led = Suit(trick[0].Card, trump);
        return Suit(c, trump) == led || hand.All(h => Suit(h, trump) != led);
    }

    /// <summary>
    /// Walks the whole JSON tree, so a card is found wherever a command carries it. An object with
    /// both value and suit is taken as a card and not searched further; nulls and plain values
    /// yield nothing.
    /// </summary>
    public static IEnumerable<Card> Cards(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o when o.ContainsKey("value") && o.ContainsKey("suit"):
                yield return Card.From(o);
                break;
            case JsonObject o:
                foreach (var kv in o)
                    foreach (var c in Cards(kv.Value)) yield return c;
                break;
            case JsonArray a:
                foreach (var e in a)
                    foreach (var c in Cards(e)) yield return c;
                break;
        }
    }
}

/// <summary>
/// Follows a game through the four seats' views of every reply and fails on any broken rule: hand sizes,
/// turns, legal plays and the left bower, trick winners, points, the end at 10, and any card a seat was
/// shown that it may not see.
/// </summary>
internal sealed class Referee
{
    /// <summary>
    /// Indexed by seat number 1 to 4; slot 0 stays empty.
    /// </summary>
    public List<Card>[] Hands { get; } = [[], [], [], [], []];
    /// <summary>
    /// Cards in the order played, so the first entry is the leader; SCORE empties it.
    /// </summary>
    public List<(int Seat, Card Card)> Trick { get; } = [];
    public Card Kitty { get; private set; }
    /// <summary>
    /// The three undealt cards, worked out from the deal and replaced whenever a seat goes under.
    /// </summary>
    public List<Card> Stock { get; } = [];
    public int Dealer { get; private set; }
    public int Trump { get; private set; }
    public int Maker { get; private set; }
    public bool Alone { get; private set; }
    /// <summary>
    /// The partner who sits out when the maker plays alone, or 0 when nobody does.
    /// </summary>
    public int Spectator { get; private set; }
    /// <summary>
    /// The seat named by the last PLAYER TURN, or 0 when the match or the game is over. Commands of
    /// the next reply are checked against it.
    /// </summary>
    public int TurnSeat { get; private set; }
    public string TurnState { get; private set; } = "";
    public bool TurnGoUnder { get; private set; }
    /// <summary>
    /// Indexed by team number 1 or 2, and kept across deals.
    /// </summary>
    public int[] Scores { get; } = [0, 0, 0];
    public bool GameOver { get; private set; }
    public int Deals { get; private set; }
    public int Redeals { get; private set; }
    public int GoneUnder { get; private set; }
    public int Loners { get; private set; }
    public int LonersWithDealerOut { get; private set; }
    public int Euchres { get; private set; }
    public int LeftBowerTricks { get; private set; }
    public int Commands { get; private set; }

    /// <summary>
    /// Per seat, the cards it may be shown in this deal. Cards are only added until the next deal,
    /// since a seat may still see a card it has given away or played.
    /// </summary>
    private readonly HashSet<Card>[] _known = [[], [], [], [], []];
    private readonly bool[] _wentUnder = new bool[5];
    private readonly int[] _tricksWon = new int[3];
    private int _tricksDone;
    private int _passesInRow;
    /// <summary>
    /// Null before the first deal, whose dealer is therefore not checked; set by RESET MATCH and
    /// END MATCH and used up by the next DEAL GAME.
    /// </summary>
    private int? _nextDealer;
    private bool _pickedUp;
    private int _lastWinner;

    /// <summary>
    /// Maps the state numbers used in these tests to the program's state names; any other number
    /// throws.
    /// </summary>
    public static string State(int n) => n switch
    {
        2 => "euchre_dealer_trump_state",
        3 => "euchre_dealer_picking_up_trump",
        6 => "euchre_suit_trump_state",
        7 => "euchre_play_state",
        9 => "euchre_score_match_state",
        10 => "euchre_game_end_state",
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    /// <summary>Checks one reply, given as seen by seats 1 to 4.</summary>
    public void Apply(JsonArray[] views)
    {
        Assert.Equal(4, views.Length);
        var n = views[0].Count;
        Assert.True(n > 0, "empty reply");
        foreach (var v in views) Assert.Equal(n, v.Count);
        // A reply has to end with the turn, because TurnSeat and TurnState are what the next reply
        // is checked against.
        Assert.Equal("PLAYER TURN", Cmd(views[0][n - 1]));
        for (var i = 0; i < n; i++)
        {
            var name = Cmd(views[0][i]);
            // The four views must list the same commands in the same order; only their data may
            // differ by seat.
            for (var s = 1; s <= 4; s++) Assert.Equal(name, Cmd(views[s - 1][i]));
            var data = new JsonNode[5];
            for (var s = 1; s <= 4; s++) data[s] = views[s - 1][i]!["cmdData"]!;
            Commands++;
            Check(name, data);
            // Runs after Check, which first adds newly dealt, traded or played cards to what the
            // seats know; the other way round, a seat's own new hand would count as a leak.
            for (var s = 1; s <= 4; s++) CheckNoLeak(s, name, data[s]);
        }
    }

    private static string Cmd(JsonNode? c) => (string)c!["cmd"]!;

    /// <summary>
    /// Compares the JSON text, so a different order of keys fails as well.
    /// </summary>
    private static void Same(JsonNode[] data)
    {
        var first = data[1].ToJsonString();
        for (var s = 2; s <= 4; s++) Assert.Equal(first, data[s].ToJsonString());
    }

    private void Check(string name, JsonNode[] data)
    {
        var d = data[1];
        switch (name)
        {
            case "DEAL GAME":
                Same(data);
                Assert.False(GameOver);
                Dealer = (int)d["dealerId"]!;
                if (_nextDealer is { } expected) Assert.Equal(expected, Dealer);
                _nextDealer = null;
                Deals++;
                Kitty = Card.From(d["kittyTopCard"]);
                Assert.Equal(3, (int)d["numStockCards"]!);
                Assert.Equal(Rules.Next(Dealer).ToString(), (string)d["currentPlayerIndex"]!);
                foreach (var e in d["numPlayerCards"]!.AsArray()) Assert.Equal(5, (int)e!["numCards"]!);
                Assert.Equal(Scores[1], (int)d["teams"]![0]!["matchScore"]!);
                Assert.Equal(Scores[2], (int)d["teams"]![1]!["matchScore"]!);
                // Everything that belongs to one deal is cleared here; a new per-deal field needs
                // its reset here too, while Scores and the counters run on.
                Trump = Maker = Spectator = 0;
                Alone = _pickedUp = false;
                Trick.Clear();
                Array.Clear(_wentUnder);
                Array.Clear(_tricksWon);
                _tricksDone = 0;
                _passesInRow = 0;
                // The turned card lies face up, so every seat knows it from the start.
                for (var s = 1; s <= 4; s++) { _known[s].Clear(); _known[s].Add(Kitty); Hands[s].Clear(); }
                break;

            case "PLAYER CARDS":
                for (var s = 1; s <= 4; s++)
                {
                    Assert.Equal(s, (int)data[s]["playerIndex"]!);
                    var hand = data[s]["playerHand"]!.AsArray().Select(Card.From).ToList();
                    Assert.Equal(5, hand.Count);
                    Assert.Equal(5, hand.Distinct().Count());
                    Hands[s].Clear();
                    Hands[s].AddRange(hand);
                    _known[s].UnionWith(hand);
                }
                // Four hands of five and the turned card make 21 different cards, which shows that
                // no card was dealt twice. The other three of the 24 must be the stock, although
                // no view lists them at this point.
                var dealt = Hands.Skip(1).SelectMany(h => h).Append(Kitty).ToList();
                Assert.Equal(21, dealt.Distinct().Count());
                Assert.All(dealt, c => Assert.Contains(c, Rules.Deck()));
                Stock.Clear();
                Stock.AddRange(Rules.Deck().Except(dealt));
                break;

            case "PLAYER TURN":
                var state = (string)d["state"]!;
                if (state is "euchre_score_match_state" or "euchre_game_end_state")
                {
                    // nobody is to act: each seat is told it is its own turn, so no computer move is asked for
                    for (var s = 1; s <= 4; s++) Assert.Equal(s, (int)data[s]["currentPlayerIndex"]!);
                    Assert.Equal(state == "euchre_game_end_state", GameOver);
                    TurnSeat = 0;
                    TurnState = state;
                    break;
                }
                Same(data);
                TurnSeat = (int)d["currentPlayerIndex"]!;
                TurnState = state;
                TurnGoUnder = (bool)d["goUnder"]!;
                Assert.InRange(TurnSeat, 1, 4);
                // Going under is open only in the first bidding round, once per seat and deal, and
                // only with at least three nines and tens in hand.
                var canGoUnder = state == State(2) && !_wentUnder[TurnSeat]
                    && Hands[TurnSeat].Count(c => c.V is 9 or 10) >= 3;
                Assert.Equal(canGoUnder, TurnGoUnder);
                // This flag speaks of the other seats only; the seat's own trade does not set it.
                var otherWent = Enumerable.Range(1, 4).Any(s => s != TurnSeat && _wentUnder[s]);
                Assert.Equal(otherWent, (bool)d["wentUnder"]!);
                if (state == State(3)) Assert.Equal(Dealer, TurnSeat);
                if (state == State(7))
                {
                    Assert.NotEqual(Spectator, TurnSeat);
                    for (var s = 1; s <= 4; s++)
                    {
                        if (s == Spectator) continue;
                        var played = Trick.Any(p => p.Seat == s) ? 1 : 0;
                        // After two finished tricks, a seat that has already played to the third
                        // holds 5 - 2 - 1 = 2 cards. The spectator is skipped because its hand
                        // stays untouched.
                        Assert.Equal(5 - _tricksDone - played, Hands[s].Count);
                    }
                    // the first trick is led left of the dealer, every later one by the last winner
                    var expectedSeat = Trick.Count > 0 ? Next(Trick[^1].Seat)
                        : _tricksDone == 0 ? Next(Dealer) : _lastWinner;
                    Assert.Equal(expectedSeat, TurnSeat);
                }
                else
                {
                    // Outside play every hand has five cards, also after a trade or while the
                    // dealer is still to discard: the turned card joins the hand only in DEALER
                    // PICKS TRUMP.
                    for (var s = 1; s <= 4; s++) Assert.Equal(5, Hands[s].Count);
                }
                break;

            case "PASS":
                Same(data);
                Assert.Equal(TurnSeat, (int)d["currentPlayerIndex"]!);
                Assert.True(TurnState == State(2) || TurnState == State(6));
                _passesInRow++;
                // Bidding starts left of the dealer, so the fourth pass must be the dealer's.
                if (_passesInRow == 4) Assert.Equal(Dealer, TurnSeat);
                break;

            case "RESET MATCH":
                Same(data);
                // Two rounds of four passes. The count is reset only by a new deal, so it runs
                // through both rounds.
                Assert.Equal(8, _passesInRow);
                Redeals++;
                _nextDealer = Rules.Next(Dealer);
                break;

            case "ACCEPT":
                Same(data);
                var seat = (int)d["currentPlayerIndex"]!;
                Assert.Equal(TurnSeat, seat);
                Trump = (int)d["trumpSuit"]!;
                // The first round can only take the suit of the turned card; the second must name
                // one of the other three.
                if (TurnState == State(2)) Assert.Equal(Kitty.S, Trump);
                else { Assert.Equal(State(6), TurnState); Assert.NotEqual(Kitty.S, Trump); Assert.InRange(Trump, 1, 4); }
                Maker = seat;
                Assert.Equal(Rules.Team(seat), (int)d["makerTeam"]!);
                // The number arrives as text; above zero it names the seat that sits out, which
                // has to be the maker's partner.
                var spectator = int.Parse((string)d["lonerSpectator"]!, System.Globalization.CultureInfo.InvariantCulture);
                Alone = spectator > 0;
                if (Alone)
                {
                    Assert.Equal(Rules.Partner(seat), spectator);
                    Spectator = spectator;
                    Loners++;
                    if (spectator == Dealer && TurnState == State(2)) LonersWithDealerOut++;
                }
                break;

            case "DEALER PICKS TRUMP":
                Assert.Equal(Dealer, (int)d["currentPlayerIndex"]!);
                // A dealer who sits out takes no card: nothing is discarded and the hands stay as
                // they are. There was no separate discard turn, so TurnState is still that of the
                // first bidding round.
                if (Spectator == Dealer)
                {
                    Assert.Equal(State(2), TurnState);
                    for (var s = 1; s <= 4; s++) Assert.True(Card.From(data[s]["discardedCard"]).IsHidden);
                    break;
                }
                Assert.Equal(State(3), TurnState);
                Assert.Equal(Dealer, TurnSeat);
                var discard = Card.From(data[Dealer]["discardedCard"]);
                Assert.False(discard.IsHidden);
                Assert.True(Hands[Dealer].Contains(discard) || discard == Kitty, $"discard {discard} not held");
                for (var s = 1; s <= 4; s++)
                    if (s != Dealer) Assert.True(Card.From(data[s]["discardedCard"]).IsHidden);
                // Adding before removing covers a dealer who puts the turned card straight back:
                // the hand goes from five to six to five either way.
                Hands[Dealer].Add(Kitty);
                Hands[Dealer].Remove(discard);
                _pickedUp = true;
                break;

            case "GOING UNDER":
                Same(data);
                Assert.Equal(TurnSeat, (int)d["currentPlayerIndex"]!);
                // TurnGoUnder was compared with the hand at the last PLAYER TURN. No cards move
                // here; TRADING CARDS does that.
                Assert.True(TurnGoUnder, "went under without the right to");
                break;

            case "TRADING CARDS":
            {
                var who = (int)d["currentPlayerIndex"]!;
                Assert.Equal(TurnSeat, who);
                // Read from the trading seat's own view; the others' views are left to
                // CheckNoLeak, which fails if they show these faces.
                var given = data[who]["stock"]!.AsArray().Select(Card.From).ToList();
                var taken = data[who]["newCards"]!.AsArray().Select(Card.From).ToList();
                Assert.Equal(3, given.Count);
                Assert.Equal(3, given.Distinct().Count());
                Assert.All(given, c => { Assert.True(c.V is 9 or 10); Assert.Contains(c, Hands[who]); });
                // Both sides are sorted by a key unique to each card, such as 311 for 11/3, so the
                // order in which the stock is handed over does not matter.
                Assert.Equal(Stock.OrderBy(c => c.S * 100 + c.V), taken.OrderBy(c => c.S * 100 + c.V));
                foreach (var c in given) Hands[who].Remove(c);
                Hands[who].AddRange(taken);
                // The cards given become the new stock, so the next seat to go under must receive
                // exactly these.
                Stock.Clear();
                Stock.AddRange(given);
                _known[who].UnionWith(taken);
                _wentUnder[who] = true;
                GoneUnder++;
                break;
            }

            case "PLAY":
            {
                Same(data);
                var who = (int)d["currentPlayerIndex"]!;
                var card = Card.From(d["playedCard"]);
                Assert.Equal(State(7), TurnState);
                Assert.Equal(TurnSeat, who);
                Assert.NotEqual(Spectator, who);
                // Legality is judged before the card leaves the hand and joins the trick;
                // afterwards the hand would no longer contain it.
                Assert.True(Rules.IsLegal(Hands[who], Trick, Trump, card), $"seat {who} may not play {card}");
                Hands[who].Remove(card);
                Trick.Add((who, card));
                foreach (var k in _known) k.Add(card);
                // the table lists the trick in four places from its leader
                var table = d["table"]!.AsArray().Select(Card.From).ToList();
                Assert.Equal(4, table.Count);
                var leader = Trick[0].Seat;
                for (var off = 0; off < 4; off++)
                {
                    // With seat 3 leading, the places belong to seats 3, 4, 1 and 2.
                    var at = (leader - 1 + off) % 4 + 1;
                    // A seat that has not played gives the default entry with seat 0, which
                    // matches no place, so a hidden card is expected there. The same holds for a
                    // spectator.
                    var p = Trick.FirstOrDefault(t => t.Seat == at);
                    Assert.Equal(p.Seat == at ? p.Card : new Card(-1, -1), table[off]);
                }
                break;
            }

            case "SCORE":
            {
                Same(data);
                // A trick is complete with three cards when the maker plays alone.
                Assert.Equal(Alone ? 3 : 4, Trick.Count);
                var w = Trick[Rules.WinnerIndex(Trick, Trump)];
                Assert.Equal(w.Seat.ToString(), (string)d["winnerPlayer"]!);
                Assert.Equal(w.Card, Card.From(d["winnerCard"]));
                if (Rules.IsLeft(w.Card, Trump)) LeftBowerTricks++;
                _tricksWon[Rules.Team(w.Seat)]++;
                _tricksDone++;
                _lastWinner = w.Seat;
                var team = d["winnerTeam"]!;
                Assert.Equal(Rules.Team(w.Seat), (int)team["id"]!);
                Assert.Equal(_tricksWon[Rules.Team(w.Seat)], (int)team["roundsWon"]!);
                Assert.True((bool)team["victoriousRounds"]![_tricksDone - 1]!);
                Assert.Equal(_tricksDone == 5, (bool)d["endOfMatch"]!);
                Assert.Equal(_tricksDone, d["history"]!.AsArray().Count);
                Trick.Clear();
                break;
            }

            case "END MATCH":
            {
                Same(data);
                Assert.Equal(5, _tricksDone);
                var makers = Rules.Team(Maker);
                int winner, points;
                // Makers with three or four tricks get 1 point, with all five 2, or 4 when alone.
                // With fewer than three the other team gets 2: if team 1 made trump and took two
                // tricks, 3 - 1 = 2 is the winner.
                if (_tricksWon[makers] >= 3)
                {
                    winner = makers;
                    points = _tricksWon[makers] == 5 ? (Alone ? 4 : 2) : 1;
                }
                else
                {
                    winner = 3 - makers;
                    points = 2;
                    Euchres++;
                }
                Scores[winner] += points;
                Assert.Equal(points, (int)d["winnerRoundScore"]!);
                Assert.Equal(winner, (int)d["matchWinner"]!["id"]!);
                Assert.Equal(Scores[1], (int)d["team1Score"]!);
                Assert.Equal(Scores[2], (int)d["team2Score"]!);
                Assert.Equal(0, (int)d["continueTime"]!);
                // Has to be set before END GAME and the closing PLAYER TURN, which both check it.
                GameOver = Scores[winner] >= 10;
                Assert.Equal(GameOver, (bool)d["endOfGame"]!);
                _nextDealer = Rules.Next(Dealer);
                break;
            }

            case "END GAME":
                Same(data);
                Assert.True(GameOver);
                var gameWinner = (int)d["winnerTeamId"]!;
                Assert.True(Scores[gameWinner] >= 10);
                Assert.True(Scores[3 - gameWinner] < 10);
                Assert.Equal(gameWinner, (int)d["gameWinnerTeam"]!["id"]!);
                break;

            case "CONTINUE MATCH":
                Same(data);
                Assert.Equal(State(9), TurnState);
                break;

            default:
                Assert.Fail($"unexpected command {name}: {d.ToJsonString()}");
                break;
        }
    }

    /// <summary>
    /// The next seat in play, stepping over a spectator: after seat 2 with seat 3 sitting out comes
    /// 4. Spectator 0 equals no seat, so then nothing is skipped.
    /// </summary>
    private int Next(int seat)
    {
        var s = Rules.Next(seat);
        return s == Spectator ? Rules.Next(s) : s;
    }

    // every face a seat is shown must be one it holds, held, or saw on the table
    private void CheckNoLeak(int seat, string name, JsonNode data)
    {
        foreach (var c in Rules.Cards(data))
        {
            if (c.IsHidden) continue;
            // The exception covers only the dealer's own view of its pick-up.
            Assert.True(_known[seat].Contains(c) || (seat == Dealer && _pickedUp && name == "DEALER PICKS TRUMP"),
                $"seat {seat} was shown {c} in {name}: {data.ToJsonString()}");
        }
    }
}
