/*
 * Checks the tutorial's fixed data without playing it on a table. One test counts the deck, and
 * another replays the tricks against the rules of euchre and the server's canned pick-up answer.
 * The remaining two build the tutorial's steps and inspect their actions, for texts missing from
 * the English table and for the places where the script waits on the player. TutorialHost supplies
 * a fresh engine, server and log capture for each test.
 */
using System.Text.Json;
using Engine;
using Euchre.Tests.Core;
using Euchre.Tutorial;

namespace Euchre.Tests.Tutorials;

/// <summary>The scripted deal obeys the rules and agrees with the tutorial server's fixed answers.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class TutorialScriptTests : IDisposable
{
    private readonly TutorialHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Card Card(CardData d) => new(d);

    /// <summary>
    /// The sibling suit is the other one of the same colour: with Hearts as trump, this is the Jack
    /// of Diamonds.
    /// </summary>
    private static bool IsLeftBower(Card c) => c.Value == CardValue.J && c.Suit == TutorialDeal.Trump.Sibling();

    /// <summary>
    /// The left bower counts as trump, not as its printed suit. With Hearts as trump, a Diamonds
    /// lead does not oblige a player to play the Jack of Diamonds.
    /// </summary>
    private static CardSuit EffectiveSuit(Card c) => IsLeftBower(c) ? TutorialDeal.Trump : c.Suit;

    [Fact]
    public void The_deal_uses_each_of_the_24_cards_once()
    {
        var all = TutorialDeal.DealtHands.SelectMany(h => h).Append(TutorialDeal.TurnedCard).Concat(TutorialDeal.Stock).ToList();
        Assert.Equal(24, all.Count);
        // The count alone would miss a repeated card. With 24 distinct cards, and only six values
        // allowed below, each value must appear in all four suits.
        Assert.Equal(24, all.Distinct().Count());
        Assert.All(all, c => Assert.Contains((CardValue)c.value, new[] { CardValue.NINE, CardValue.TEN, CardValue.J, CardValue.Q, CardValue.K, CardValue.A }));
    }

    [Fact]
    public void Every_trick_is_played_from_the_hands_following_suit_and_won_by_the_best_card()
    {
        // the user's hand after picking up the turned card and discarding the ten of clubs
        var hands = TutorialDeal.DealtHands.Select(h => h.Select(Card).ToList()).ToArray();
        hands[0].Add(Card(TutorialDeal.TurnedCard));
        Assert.Equal(1, hands[0].RemoveAll(c => c.CardData == TutorialDeal.Discard));

        // the server's canned pick-up answer is the hand the script goes on playing
        var server = new TutorialServer();
        DealerPickTrumpEvent? pickUp = null;
        void OnPickUp(DealerPickTrumpEvent e) => pickUp = e;
        // The server's answer comes back as an event on the shared handler, so it is caught by a
        // temporary listener that is removed even if the call throws.
        ResponseCommandHandler.Instance.OnDealerPickUpTrump += OnPickUp;
        try
        {
            server.playerDealerPicksUp(1, TutorialDeal.Discard);
        }
        finally
        {
            ResponseCommandHandler.Instance.OnDealerPickUpTrump -= OnPickUp;
        }
        Assert.Equal(TutorialDeal.Discard, pickUp!.discardedCard.CardData);
        var fixedHand = new[] { (CardValue.J, CardSuit.Hearts), (CardValue.Q, CardSuit.Spades), (CardValue.J, CardSuit.Diamonds), (CardValue.Q, CardSuit.Clubs), (CardValue.TEN, CardSuit.Hearts) };
        // Both sides are sorted, so the hands must hold the same cards but may list them in a
        // different order.
        Assert.Equal(fixedHand.OrderBy(c => c).ToList(), hands[0].Select(c => (c.Value, c.Suit)).OrderBy(c => c).ToList());

        int leader = TutorialDeal.LeftOpponent;
        int blueTricks = 0;
        foreach (var trick in TutorialDeal.Tricks)
        {
            Assert.Equal(leader, trick.Leader);
            var led = EffectiveSuit(Card(trick.Cards[0]));
            for (int p = 0; p < 4; p++)
            {
                int seat = TutorialDeal.SeatOf(trick.Leader, p);
                var card = Card(trick.Cards[p]);
                // Seats count from 1 and the hands array from 0.
                var hand = hands[seat - 1];
                Assert.True(hand.RemoveAll(c => c.CardData == card.CardData) == 1, $"seat {seat} does not hold {card.Value} of {card.Suit}");
                // A card off the led suit is allowed only if nothing left in the hand could
                // follow. The played card is already removed, which hides nothing, because it was
                // itself off suit.
                if (EffectiveSuit(card) != led)
                    Assert.DoesNotContain(hand, c => EffectiveSuit(c) == led);
            }
            // Finds the winning position in play order, not the seat. A card that neither follows
            // nor is trump scores -1, and 10000 lifts trump over the led suit. With Hearts as
            // trump and Clubs led, the Nine of Hearts beats the Ace of Clubs, and the Ace of
            // Spades cannot win.
            int best = Enumerable.Range(0, 4).MaxBy(p =>
            {
                var c = Card(trick.Cards[p]);
                bool follows = EffectiveSuit(c) == led || EffectiveSuit(c) == TutorialDeal.Trump;
                return follows ? c.GetOrderValue(TutorialDeal.Trump) + (EffectiveSuit(c) == TutorialDeal.Trump ? 10000 : 0) : -1;
            });
            Assert.Equal(trick.Winner, TutorialDeal.SeatOf(trick.Leader, best));
            if (TutorialDeal.IsBlue(trick.Winner))
                blueTricks++;
            // The winner leads next, which the first assertion of the following pass compares with
            // the script.
            leader = trick.Winner;
        }
        // Empty hands prove that the tricks used up every card held after the discard, with none
        // left over.
        Assert.All(hands, h => Assert.Empty(h));
        Assert.Equal(4, blueTricks);

        // the tapped play is the right bower, leading the trick the score record shows
        var tapped = TutorialDeal.Tricks[TutorialDeal.TappedTrick];
        Assert.Equal((TutorialDeal.User, TutorialDeal.RightBower), (tapped.Leader, tapped.Cards[0]));
        var shown = TutorialScoreAction.ShownTrick().Single();
        Assert.Equal(tapped.Cards, shown.Select(i => i.card));
        // The user sits in seat 1 and leads this trick, so play order and seat order are the same
        // here.
        Assert.Equal(new[] { 1, 2, 3, 4 }, shown.Select(i => i.playerIndex));
    }

    [Fact]
    public void Every_text_the_script_shows_is_in_the_english_table()
    {
        var table = new TutorialTable
        {
            Huds = Enumerable.Range(0, 4).Select(i => (ITutorialHud?)new GameObject("HUD").AddComponent<FakeHud>()).ToArray(),
        };
        var objects = TutorialSceneBuilder.Build(table, null, null);
        var actions = objects.Manager._tutorialSteps.SelectMany(s => s.actions).ToList();
        // Gathers message and button texts, balloon texts, and the title and quit texts, which are
        // listed by hand because they do not come from the steps' actions.
        var keys = actions.OfType<TutorialMessageAction>().SelectMany(a => new[] { a._message, a._buttonText })
            .Concat(actions.OfType<TutorialBalloonMessageAction>().Select(a => a._message))
            .Concat(new[] { "euchre.tutorial.title", "euchre.tutorial.quit", "euchre.tutorial.quit_question", "euchre.tutorial.quit_yes", "euchre.tutorial.quit_no" })
            .Distinct()
            .ToList();
        // Assert.All passes on an empty list, so this makes sure the keys were really collected.
        Assert.True(keys.Count > 25);

        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", "English.json");
        var english = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
        Assert.All(keys, k => Assert.True(english.ContainsKey(k), "no English text for " + k));
        // A second check through the log: it catches a missing key that was looked up during the
        // build but is not in the list above.
        Assert.DoesNotContain(_host.Logs.Messages(LogLevel.Warning), m => m.Contains("No text for the key", StringComparison.Ordinal));
    }

    [Fact]
    public void The_script_waits_on_the_player_exactly_at_the_two_decisions_and_the_order_up()
    {
        var table = new TutorialTable { TrumpPopup = new FakeTrumpPopup() };
        var steps = TutorialSceneBuilder.Build(table, null, null).Manager._tutorialSteps;
        // Assert.Single fails on none as well as on two, so a dropped wait is caught just like a
        // repeated one.
        Assert.Single(steps.SelectMany(s => s.actions).OfType<TutorialWaitDealerDiscardCardAction>());
        Assert.Single(steps.SelectMany(s => s.actions).OfType<TutorialWaitingPlayCardAction>());
        Assert.Single(steps.SelectMany(s => s.actions).OfType<TutorialChooseTrumpPopupAction>());
        Assert.All(steps, s => Assert.NotEmpty(s.actions));
        // a wait sits in the same step as the turn that lets the hand be tapped, so no tap can come before it
        foreach (var step in steps.Where(s => s.actions.Any(a => a is TutorialWaitDealerDiscardCardAction or TutorialWaitingPlayCardAction)))
            Assert.Contains(step.actions, a => a is TutorialPlayerTurnAction);
        // no step fades the overlay both ways at once
        Assert.All(steps, s => Assert.True(s.actions.OfType<TutorialFadeAction>().Count() <= 1, s.name));
    }
}
