/*
 * Plays complete games of Euchre on a headless table by tapping popups and cards picked with a
 * seeded random generator, and checks the table's card spots whenever a presented command is
 * released. Player listens to the shared response handler and keeps the latest event of each kind;
 * OnRelease compares the view with that event, while Act answers whatever the view asks for.
 * PlayToTheEnd builds the Player, hooks it to the fixture and only then starts the game, so that
 * the first commands are seen too. Broken checks are gathered as text, and the tests assert on
 * them afterwards.
 */
using System.Numerics;
using Engine;
using Euchre.Persistence;
using Euchre.Tests.Core;
using Euchre.View;

namespace Euchre.Tests.Table;

/// <summary>Whole games played on the table headless: the rules program behind, taps on the popups and cards in front.</summary>
[Collection(GameCoreCollection.Name)]
public class WholeGameOnTheTableTests
{
    /// <summary>Plays by taps until the end-of-game popup; checks each presented command at its release.</summary>
    internal sealed class Player
    {
        private readonly TableFixture _t;
        private readonly Random _random;
        private readonly ResponseCommandHandler _handler = ResponseCommandHandler.Instance;
        /// <summary>
        /// The latest event of each kind, overwritten on arrival. OnRelease reads these without a
        /// null check, so it relies on a command's event having been raised before that command is
        /// released.
        /// </summary>
        private DealGameEvent? _deal;
        private PlayerCardsEvent? _cards;
        private PlayEvent? _play;
        private AcceptEvent? _accept;
        private TradingCardsEvent? _trade;
        private DealerPickTrumpEvent? _pick;
        // the table answers first, so the hand has already given its card when this sees the play
        private int _handAtPlay;

        /// <summary>
        /// Collects broken checks so that a game goes on after one and a run can report several;
        /// PlayToTheEnd uses the count to give up.
        /// </summary>
        public List<string> Failures { get; } = new();
        /// <summary>
        /// When false, Act leaves the end-of-deal popup alone and returns false, so a test can
        /// watch it wait.
        /// </summary>
        public bool TapContinue { get; set; } = true;
        /// <summary>
        /// Releases counted by short command name; shown in the failure message when a game does
        /// not reach its end.
        /// </summary>
        public Dictionary<string, int> Seen { get; } = new();
        /// <summary>
        /// SecondRound and Taps are counted in Act, the others from the handler's events. Taps
        /// leaves out Continue and the going-under confirmation, and counts going alone plus
        /// ordering up as one.
        /// </summary>
        public int Deals, Tricks, Loners, Unders, Discards, Redeals, SecondRound, Taps;

        public Player(TableFixture table, int seed)
        {
            _t = table;
            _random = new Random(seed);
            _handler.OnDealGame += e => { _deal = e; Deals++; };
            _handler.OnPlayerCards += e => _cards = e;
            // Adding 1 restores the count before the play: a hand that now holds 4 cards is
            // recorded as 5, and the release check then expects 5 - 1 = 4. This needs the table to
            // have subscribed before the Player, so the fixture must exist first.
            _handler.OnPlay += e => { _play = e; _handAtPlay = _t.View.Hands[e.playerIndex].CardsCount + 1; };
            // A lonerSpectator of zero or more is the seat that sits out, used below as an index
            // into the hands; a negative value means that nobody does.
            _handler.OnAcceptEvent += e => { _accept = e; if (e.lonerSpectator >= 0) Loners++; };
            _handler.OnTradingCards += e => { _trade = e; Unders++; };
            _handler.OnDealerPickUpTrump += e => { _pick = e; Discards++; };
            _handler.OnResetMatch += _ => Redeals++;
            _handler.OnScore += _ => Tricks++;
        }

        private void Check(bool ok, string what)
        {
            if (!ok)
                Failures.Add(what);
        }

        private GameView V => _t.View;

        /// <summary>
        /// Read afresh from the view on each use. A spot missing from this list would escape the
        /// duplicate, destroyed-card and redeal checks.
        /// </summary>
        private IEnumerable<CardSpot> AllSpots =>
            new[] { V.Deck, V.KittySpot, V.TrashSpot, V.CenterSpot }.Concat(V.Hands).Concat(V.TableSpots).Concat(V.WinnersSpots);

        /// <summary>What every spot holds when the presentation of a command is over.</summary>
        public void OnRelease(string command)
        {
            // Keeps what follows the last dot. Without a dot LastIndexOf gives -1, so the slice
            // starts at 0 and the whole name is kept.
            var name = command[(command.LastIndexOf('.') + 1)..];
            Seen[name] = Seen.GetValueOrDefault(name) + 1;
            // These two checks run at the release of every command, whatever its kind. A move that
            // adds a card to its new spot but leaves it in the old one makes the distinct count
            // one lower than the total.
            var all = AllSpots.SelectMany(s => s.Cards).ToList();
            Check(all.Count == all.Distinct().Count(), name + ": a card is in two spots");
            Check(all.All(c => EngineObject.IsAlive(c)), name + ": a destroyed card is still in a spot");
            switch (name)
            {
                case "DealGameResponseCommand":
                    // The expected sizes come from the event itself, so this holds for whatever
                    // number of cards the rules program deals.
                    foreach (var (seat, slots) in _deal!.PlayersCardContainers)
                        Check(V.Hands[seat].CardsCount == slots.Length, $"deal: hand {seat} holds {V.Hands[seat].CardsCount}, not {slots.Length}");
                    Check(V.KittySpot.CardsCount == 1, "deal: the turned card is not in its spot");
                    Check(V.KittySpot.GetCard(_deal.KittyCard) != null, "deal: the kitty spot holds another card");
                    Check(V.Deck.CardsCount == _deal.StockLength, $"deal: the stock holds {V.Deck.CardsCount}, not {_deal.StockLength}");
                    Check(V.TableSpots.All(s => s.CardsCount == 0), "deal: cards on the table");
                    break;
                case "PlayerCardsResponseCommand":
                {
                    var hand = V.Hands[_cards!.UserTableIndex];
                    Check(hand.CardsCount == _cards.PlayerHand.Length, "player cards: the hand does not match");
                    Check(_cards.PlayerHand.All(c => hand.GetCard(c) != null), "player cards: a card of the record is missing");
                    // Order values are taken with the event's trump suit, so the hand has to be
                    // sorted for that trump. Comparing the values with their own sorted copy lets
                    // equal neighbours pass.
                    var order = hand.Cards.Select(c => c.Card!.GetOrderValue(_cards.TrumpSuit)).ToList();
                    Check(order.SequenceEqual(order.Order()), "player cards: the hand is not sorted");
                    // The pattern also fails for a view that has no Card at all.
                    Check(hand.Cards.All(c => c.Card is { IsHiddenCard: false }), "player cards: a card is face down");
                    break;
                }
                case "PlayResponseCommand":
                {
                    var spot = V.TableSpots[_play!.playerIndex];
                    Check(spot.GetCard(_play.playedCard) != null, $"play: seat {_play.playerIndex}'s place lacks the played card");
                    Check(V.Hands[_play.playerIndex].CardsCount == _handAtPlay - 1, "play: the hand did not give one card");
                    Check(!V.IsPlayerTurn, "play: still the user's turn");
                    // Seat 0 is the user. Act taps only enabled cards, so a hand left locked after
                    // a play would stall the next turn.
                    if (_play.playerIndex == 0)
                        Check(V.Hands[0].Cards.All(c => c.Enabled), "play: the user's cards stay locked");
                    break;
                }
                case "ScoreResponseCommand":
                    Check(V.TableSpots.All(s => s.CardsCount == 0), "score: cards left on the table");
                    Check(V.CenterSpot.CardsCount == 0 && V.WinnersSpots.All(s => s.CardsCount == 0), "score: the trick was not collected");
                    break;
                case "DealerPicksTrumpResponseCommand":
                    Check(V.KittySpot.CardsCount == 0 && V.Deck.CardsCount == 0, "dealer picks: the stock or the kitty stayed");
                    // An empty hand is let through, since the dealer can be the seat sitting out a
                    // loner. Otherwise the card picked up must be balanced by a discard: 5 + 1 - 1
                    // = 5.
                    if (V.Hands[_pick!.dealerIndex].CardsCount > 0)
                        Check(V.Hands[_pick.dealerIndex].CardsCount == 5, "dealer picks: the dealer does not hold five cards");
                    break;
                case "TradingCardsResponseCommand":
                    Check(V.Hands[_trade!.playerIndex].CardsCount == 5, "trade: the hand does not hold five cards");
                    // Only the user's hand is matched card by card; for the other seats the count
                    // above is the whole check.
                    if (_trade.playerIndex == 0)
                        Check(_trade.cardsFromStockToPlayer.All(c => V.Hands[0].GetCard(c) != null), "trade: a new card is not in the hand");
                    break;
                case "AcceptResponseCommand":
                    if (_accept!.lonerSpectator >= 0)
                        Check(V.Hands[_accept.lonerSpectator].CardsCount == 0, "accept: the loner's partner still holds cards");
                    Check(V.Huds[_accept.playerIndex].IsTrumpShown, "accept: no trump icon for the maker");
                    break;
                case "ResetMatchResponseCommand":
                    // The stock is among these spots, so this release has to come before the next
                    // deal's cards are laid out.
                    Check(AllSpots.All(s => s.CardsCount == 0), "reset: cards left after the redeal");
                    break;
                case "EndMatchResponseCommand":
                    Check(V.TrashSpot.CardsCount == 0 && V.Hands.All(h => h.CardsCount == 0), "end match: cards left");
                    break;
                // the table releases a turn inside its own callback, before later subscribers hear of it
                case "PlayerTurnResponseCommand" when _handler.CurrentState == GameStates.STATE_PLAY && _handler.CurrentPlayerIndex == 0:
                    Check(V.Deck.CardsCount == 0 && V.KittySpot.CardsCount == 0, "play: the stock or the turned card is still on the table");
                    // With two or more cards in hand IsPlayerTurn must be set; with one or none
                    // the check passes whatever the flag says.
                    Check(V.Hands[0].CardsCount <= 1 || V.IsPlayerTurn, "play: the user's turn does not take a tap");
                    break;
            }
        }

        /// <summary>
        /// True when no card of the spot has a running tween, and so also for an empty spot. Act
        /// waits for this so that it does not tap a card that is still moving.
        /// </summary>
        private static bool Settled(CardSpot spot) => spot.Cards.All(c => Tolvan.Tween.TransformExtensions.TweenersContainer.LiveTweenCount(c.transform) == 0);

        /// <summary>One decision, when one is asked for; false when nothing was asked.</summary>
        public bool Act()
        {
            // Popups come before cards, and the first one shown takes the call, so a call settles
            // at most one decision.
            if (V.DealerTrump is { IsShown: true } dealer)
            {
                Taps++;
                // The second draw is made only if going under is offered and refused or not
                // offered at all. Without the offer the odds are 0.3 x 0.25 = 7.5% alone, 22.5%
                // with the partner and 70% pass; with it, 60% go under and the rest is split in
                // the same proportions.
                if (dealer.GoingUnderOffered && _random.NextDouble() < 0.6)
                    _t.Taps.Button(dealer, "GoUnder");
                else if (_random.NextDouble() < 0.3)
                {
                    // GoAlone does not finish the decision; OrderUp is pressed after it in either
                    // case.
                    if (_random.NextDouble() < 0.25)
                        _t.Taps.Button(dealer, "GoAlone");
                    _t.Taps.Button(dealer, "OrderUp");
                }
                else
                    _t.Taps.Button(dealer, "Pass");
                return true;
            }
            if (V.SuitTrump is { IsShown: true } suit)
            {
                Taps++;
                SecondRound++;
                // Next(3) gives 0, 1 or 2: one button for each suit left when the turned-down one
                // cannot be named.
                if (_random.NextDouble() < 0.5)
                    _t.Taps.Button(suit, "Suit" + _random.Next(3));
                else
                    _t.Taps.Button(suit, "Pass");
                return true;
            }
            if (V.EndMatch is { IsShown: true } end)
            {
                if (!TapContinue)
                    return false;
                _t.Taps.Button(end, "Continue");
                return true;
            }
            if (V.ConfirmGoUnderView is { IsShown: true } confirm)
            {
                _t.Taps.Button(confirm, "GoUnder");
                return true;
            }
            // False here only means that nothing can be tapped yet; the caller steps on and asks
            // again.
            if (!V.IsPlayerTurn || !Settled(V.Hands[0]))
                return false;
            var hand = V.Hands[0];
            // While going under, taps build up a selection, so cards already in it are left out
            // and each tap has to pick a new one.
            var choices = _handler.CurrentState == GameStates.STATE_PLAYER_GOING_UNDER
                ? hand.Cards.Where(c => c.Enabled && !hand.SelectedCards.Contains(c)).ToList()
                : hand.Cards.Where(c => c.Enabled).ToList();
            // A turn stuck like this adds one failure per call, so PlayToTheEnd breaks off at the
            // 21st instead of using up its whole time.
            if (choices.Count == 0)
            {
                Failures.Add("the user's turn with no card to tap (" + _handler.CurrentState + ")");
                return false;
            }
            int before = hand.SelectedCards.Count;
            var card = choices[_random.Next(choices.Count)];
            Taps++;
            _t.Taps.Card(_t.Parts.Camera, card, _t.View.Hands[0]);
            // Either of two changes proves that the tap landed: a played card ends the user's
            // turn, and a card chosen for going under changes the size of the selection.
            bool took = !V.IsPlayerTurn || hand.SelectedCards.Count != before;
            if (!took)
                Failures.Add("a tap on an enabled card of the hand did nothing (" + _handler.CurrentState + ")");
            return took;
        }
    }

    /// <summary>
    /// Steps the table and lets the Player act until the end-of-game popup shows. The limit is
    /// reckoned at 60 passes a second, so 1500 seconds allow 90,000. The loop also stops when the
    /// limit runs out, or when Act has nothing to do and more than 20 failures are held, so callers
    /// must check for themselves that the end was reached.
    /// </summary>
    internal static Player PlayToTheEnd(TableFixture t, int seed, Action start, int maxSeconds = 1500)
    {
        var player = new Player(t, seed);
        t.OnRelease = player.OnRelease;
        start();
        int frames = maxSeconds * 60;
        for (int i = 0; i < frames && !(t.View.EndGame?.IsShown ?? false); i++)
        {
            t.Steps();
            if (!player.Act() && player.Failures.Count > 20)
                break;
        }
        return player;
    }

    /// <summary>
    /// Each row pairs the seed given to the server with the one behind the Player's choices.
    /// </summary>
    [Theory]
    [InlineData("table-1", 1)]
    [InlineData("table-2", 2)]
    [InlineData("table-3", 3)]
    public void A_whole_game_is_played_on_the_table_by_taps(string seed, int tapSeed)
    {
        using var t = new TableFixture();
        var player = PlayToTheEnd(t, tapSeed, () => t.StartServer(seed));

        // Asserted first, because a broken check explains more than the unfinished game it may
        // lead to.
        Assert.True(player.Failures.Count == 0, string.Join("\n", player.Failures.Take(20)));
        Assert.True(t.View.EndGame!.IsShown, "the game did not reach its end: " + string.Join(", ", player.Seen.Select(p => p.Key + " " + p.Value)));
        Assert.Contains(t.Log.Lines, l => l.Message.Contains("EndGameResponseCommand", StringComparison.Ordinal));

        // every queued command was released exactly once, except the end of the game, which clears the queue
        var releases = t.ReleasesPerCommand();
        var wrong = releases.Where(r => r.Command.EndsWith("EndGameResponseCommand", StringComparison.Ordinal)
            ? r.Releases != 0 || !r.Cleared
            : r.Releases != 1).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10).Select(w => $"{w.Command}: {w.Releases} releases")));
        // The check above would accept a second end-of-game command if it too was cleared
        // unreleased; this one does not.
        Assert.Single(releases, r => r.Command.EndsWith("EndGameResponseCommand", StringComparison.Ordinal));
        // Guards against a game too short to prove much: ten tricks are two full deals of five.
        Assert.True(player.Deals >= 2 && player.Tricks >= 10);
        // the going-under choice of more than three cards is logged as an error line by design
        var errors = t.Log.Messages(LogLevel.Error).Where(m => m != "MORE THAN 3 CARDS").ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(5)));
        Assert.Empty(PersistenceData.GameSaved);
    }
}

/// <summary>
/// Belongs to the same collection as the class above, so xUnit does not run the two in parallel;
/// both listen to the one ResponseCommandHandler.Instance.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class EndOfDealOnTheTableTests
{
    [Fact]
    public void The_end_of_deal_popup_waits_for_continue_and_holds_the_queue_until_it_closes()
    {
        using var t = new TableFixture();
        var player = new WholeGameOnTheTableTests.Player(t, 5) { TapContinue = false };
        t.OnRelease = player.OnRelease;
        t.StartServer("end-of-deal");
        // PlayToTheEnd would run on to the end of the game, so this loop has its own stop: the
        // first end-of-deal popup, or 36,000 passes.
        for (int i = 0; i < 60 * 600 && !(t.View.EndMatch?.IsShown ?? false); i++)
        {
            t.Steps();
            player.Act();
        }
        Assert.True(t.View.EndMatch!.IsShown);
        // Serves twice: as the count that must not grow while the popup is open, and later as the
        // index of the first release after it closes.
        int releases = t.Server!.Releases.Count;
        t.Steps(600);
        Assert.True(t.View.EndMatch.IsShown, "the end-of-deal popup closed by itself");
        Assert.Equal(releases, t.Server.Releases.Count);
        t.Taps.Button(t.View.EndMatch, "Continue");
        Assert.True(t.Host.StepUntil(() => t.View.Deck.CardsCount > 0, 600), "no new deal after continue");
        // the first release after the popup is the end of the deal's own
        Assert.EndsWith("EndMatchResponseCommand", t.Server.Releases[releases]);
    }
}
