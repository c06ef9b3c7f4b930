/*
 * Exercises card spots on a headless engine host, from the bare layout arithmetic of RectOrganizer
 * up to cards flying, being locked, sorted and lifted. The Spot and Card helpers build the
 * objects, and the tests then move time on by stepping the host, because delayed layouts and
 * flights progress only with its clock. The constructor resets the shared game state and saves the
 * FAST animation speed, on which the expected flight time rests. Dispose clears the current server
 * and ends the host.
 */
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tests.Core;
using Euchre.View;

namespace Euchre.Tests.Table;

/// <summary>Spots laying out cards in world units, the rules of what may be played, and lifted elements.</summary>
[Collection(GameCoreCollection.Name)]
public class CardSpotTests : IDisposable
{
    public CardSpotTests()
    {
        CoreFixture.Reset();
        var options = PersistenceData.GameOptions;
        options.AnimationVelocity = ANIMATION_VELOCITY.FAST;
        PersistenceData.SaveOptions(options);
    }

    public void Dispose()
    {
        GameController.CurrentServer = null;
        Host.Dispose();
    }

    /// <summary>
    /// Read anew on each use, so it is the host that is current after the reset in the constructor.
    /// </summary>
    private static EngineHost Host => EngineHost.Current!;

    private static CardSpot Spot(Vector2 size, Vector2 centre, SpotOrganization organization = SpotOrganization.HORIZONTAL)
    {
        var rt = UIFactory.CreateRect("Spot", null, size, centre);
        var spot = rt.gameObject.AddComponent<CardSpot>();
        spot.Organization = organization;
        return spot;
    }

    private static CardView Card(CardValue v = CardValue.A, CardSuit s = CardSuit.Spades)
    {
        var view = CardManager.DefaultTemplate();
        view.SetCard(new Card(v, s));
        return view;
    }

    [Fact]
    public void A_delayed_layout_leaves_alone_the_cards_that_left_the_spot_or_were_destroyed()
    {
        var a = Spot(new Vector2(2, 2), new Vector2(-5, 0), SpotOrganization.PILE);
        var b = Spot(new Vector2(2, 2), new Vector2(5, 0), SpotOrganization.PILE);
        var moved = Card();
        var destroyed = Card(CardValue.K);
        bool done = false;
        // The layout waits half a second, and no time passes before the next three calls, so both
        // cards are gone from the spot when it comes due.
        a.AddCards(new[] { moved, destroyed }, () => done = true, false, 0.5f);
        a.RemoveCard(moved, false);
        b.AddCard(moved, null, true);
        EngineObject.Destroy(destroyed.gameObject);
        Host.StepSeconds(2);
        Assert.True(done);
        // Spot b is centred on 5 and spot a on -5, so a late move by a's layout would show here.
        // The callback above must come even though neither card is left to lay out.
        Assert.Equal(5f, moved.transform.position.X, 3);
    }

    /// <summary>
    /// With no width or height, a fit that divides by the size or by the room left could give NaN
    /// or infinity. Cards are added both as a group and singly, with either value of the last
    /// argument, to run each path.
    /// </summary>
    [Theory]
    [InlineData(SpotOrganization.HORIZONTAL)]
    [InlineData(SpotOrganization.VERTICAL)]
    [InlineData(SpotOrganization.PILE)]
    [InlineData(SpotOrganization.NONE)]
    public void A_spot_of_no_size_never_gives_a_position_or_scale_that_is_not_a_number(SpotOrganization organization)
    {
        var spot = Spot(Vector2.Zero, new Vector2(1, 1), organization);
        var cards = Enumerable.Range(0, 3).Select(_ => Card()).ToList();
        spot.AddCards(cards, null, true);
        spot.AddCard(Card(), null, false);
        Host.StepSeconds(1);
        foreach (var c in spot.Cards)
        {
            Assert.True(float.IsFinite(c.transform.position.X) && float.IsFinite(c.transform.position.Y));
            Assert.True(float.IsFinite(c.transform.localScale.X) && float.IsFinite(c.transform.localScale.Y));
        }
    }

    [Fact]
    public void Rows_overlap_to_fill_a_narrow_spot_and_centre_in_a_wide_one_and_piles_fan_left()
    {
        // Five cards of width 1 with gaps of 0.15 need 5.6 units and only 4 are there, so they
        // overlap: the outer centres lie half a card inside the edges, at 0.5 and 3.5, and the
        // others 0.75 apart.
        var tight = new RectOrganizer(new Rect(0, 0, 4, 1), new Vector2(1, 1.4f), 0.15f, SpotOrganization.HORIZONTAL).Organize(5);
        Assert.Equal(0.5f, tight.Positions[0].X, 4);
        Assert.Equal(3.5f, tight.Positions[4].X, 4);
        // Two cards need only 2.15 of 10 units, so they keep the full step of 1 + 0.15 and their
        // middle falls on 5.
        var wide = new RectOrganizer(new Rect(0, 0, 10, 1), new Vector2(1, 1.4f), 0.15f, SpotOrganization.HORIZONTAL).Organize(2);
        Assert.Equal(1.15f, wide.Positions[1].X - wide.Positions[0].X, 4);
        Assert.Equal(5f, (wide.Positions[0].X + wide.Positions[1].X) / 2, 4);
        // Each card of a pile lies 0.005 further left than the one before: the 24th is 23 steps
        // from the centre at 1, which gives 0.885.
        var pile = new RectOrganizer(new Rect(0, 0, 2, 2), new Vector2(1, 1), 0.005f, SpotOrganization.PILE).Organize(24);
        Assert.Equal(1f - 0.005f * 23, pile.Positions[23].X, 4);
        Assert.Equal(90f, new RectOrganizer(new Rect(0, 0, 1, 4), new Vector2(1, 1), 0.15f, SpotOrganization.VERTICAL).Organize(3).Angle);
    }

    [Fact]
    public void A_card_flies_at_the_speed_of_the_option_and_a_selected_card_stands_higher()
    {
        var spot = Spot(new Vector2(2, 2), new Vector2(6, 0), SpotOrganization.PILE);
        var card = Card();
        // Starting at the origin with no turn makes the flight exactly 6 units long, the length
        // the times below are worked out for.
        card.transform.position = Vector3.Zero;
        card.transform.localEulerAngles = new Vector3(0, 0, 0);
        bool done = false;
        spot.AddCard(card, () => done = true);
        // 6 units on FAST: 6 / (2.7 × 7) ≈ 0.32 s
        Host.StepSeconds(0.28);
        Assert.False(done);
        // 0.28 + 0.08 = 0.36 s, just past the 0.32 s of the flight.
        Host.StepSeconds(0.08);
        Assert.True(done);
        // SelectCard works as a switch: the first call raises the card by 0.3 and the second,
        // below, puts it back to 0.
        spot.SelectCard(card);
        Host.StepSeconds(0.5);
        Assert.Equal(0.3f, card.transform.position.Y, 3);
        spot.SelectCard(card);
        Host.StepSeconds(0.5);
        Assert.Equal(0f, card.transform.position.Y, 3);
    }

    [Fact]
    public void Only_cards_that_follow_the_led_suit_may_be_played_and_the_left_bower_is_a_trump()
    {
        var spot = Spot(new Vector2(6, 2), Vector2.Zero);
        var jack = Card(CardValue.J, CardSuit.Diamonds);
        var queen = Card(CardValue.Q, CardSuit.Diamonds);
        var spade = Card(CardValue.NINE, CardSuit.Spades);
        spot.AddCards(new[] { jack, queen, spade }, null, true);
        // The first suit is the one led, the second is trump. With hearts as trump the jack of
        // diamonds counts as a heart, so it does not follow a diamond lead and only the queen
        // stays enabled.
        spot.LockUnplayableCards(CardSuit.Diamonds, CardSuit.Hearts);
        Assert.Equal(new[] { false, true, false }, spot.Cards.Select(c => c.Enabled));
        spot.LockUnplayableCards(CardSuit.Hearts, CardSuit.Hearts);
        Assert.Equal(new[] { true, false, false }, spot.Cards.Select(c => c.Enabled));
        // No card here is a club, and a hand that cannot follow may play anything, so all three
        // are enabled again.
        spot.LockUnplayableCards(CardSuit.Clubs, CardSuit.Hearts);
        Assert.All(spot.Cards, c => Assert.True(c.Enabled));
        spot.HighlightTrumpCards(CardSuit.Hearts);
        Assert.True(jack.IsTrumpMarked);
        Assert.False(queen.IsTrumpMarked);
    }

    [Fact]
    public void A_hand_sorts_plain_suits_first_and_the_right_bower_last()
    {
        var spot = Spot(new Vector2(6, 2), Vector2.Zero);
        spot.AddCards(new[]
        {
            Card(CardValue.J, CardSuit.Hearts), Card(CardValue.NINE, CardSuit.Spades), Card(CardValue.J, CardSuit.Diamonds),
            Card(CardValue.A, CardSuit.Diamonds), Card(CardValue.K, CardSuit.Hearts),
        }, null, true);
        // With hearts as trump, the ace of diamonds goes before the king of hearts because trumps
        // come after plain suits, while the jack of diamonds moves in among the trumps, just below
        // the jack of hearts.
        spot.SortCards(CardSuit.Hearts, null);
        Assert.Equal(new[] { "NINESpades", "ADiamonds", "KHearts", "JDiamonds", "JHearts" },
            spot.Cards.Select(c => c.Card!.Value + "" + c.Card.Suit));
    }

    [Fact]
    public void A_second_lift_replaces_the_first_and_a_restore_with_nothing_lifted_does_nothing()
    {
        SortingLayer.Define("Tutorial");
        SortingLayer.Define("Overlay");
        var card = Card();
        card.SortingLayerName = "Default";
        HighlightedElementsManager.RemoveHighlightedElements(card);
        Assert.Equal("Default", card.SortingLayerName);
        HighlightedElementsManager.HightLightElements(1, "Tutorial", card);
        // The second lift comes without a restore between. The layer to return to must stay
        // "Default", the one from before the first lift, and not become "Tutorial".
        HighlightedElementsManager.HightLightElements(1, "Overlay", card);
        Assert.Equal("Overlay", card.SortingLayerName);
        HighlightedElementsManager.RemoveHighlightedElements(card);
        Assert.Equal("Default", card.SortingLayerName);
        HighlightedElementsManager.RemoveHighlightedElements(card);
        Assert.Equal("Default", card.SortingLayerName);

        var canvas = UIFactory.CreateCanvas("C");
        var panel = UIFactory.CreateRect("Panel", canvas.transform, new Vector2(10, 10));
        // A panel has no sorting layer of its own, so lifting gives it a Canvas. The second lift
        // passes false and must leave one canvas with order 4 and no TouchRaycaster from the
        // first.
        HighlightedElementsManager.HightLightElements(true, 3, "Tutorial", panel);
        HighlightedElementsManager.HightLightElements(false, 4, "Tutorial", panel);
        Host.Step();
        Assert.Single(panel.gameObject.GetComponents<Canvas>());
        Assert.Equal(4, panel.gameObject.GetComponent<Canvas>()!.sortingOrder);
        Assert.Null(panel.gameObject.GetComponent<TouchRaycaster>());
        HighlightedElementsManager.RemoveHighlightedElements(panel);
        Host.Step();
        Assert.Null(panel.gameObject.GetComponent<Canvas>());
        // Nothing is lifted any more; the test passes if this call does not throw.
        HighlightedElementsManager.RemoveHighlightedElements(panel);
    }
}
