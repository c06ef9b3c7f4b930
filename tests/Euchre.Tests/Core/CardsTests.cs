/*
 * Pins the value rules of the core types: how a card ranks under a trump, how suits pair up, what
 * makes two cards equal, and how teams and difficulty levels treat input outside their range. The
 * tests build their own objects and share no state, so they can run in any order. The ranking is
 * checked twice, first by exact numbers for chosen cards and then by sorting a whole deck for each
 * trump.
 */
namespace Euchre.Tests.Core;

public class CardsTests
{
    /// <summary>
    /// The rows fit a suit base of 100 for spades, 200 for diamonds, 300 for clubs and 400 for
    /// hearts, plus ten times the face, from 90 for a nine to 140 for an ace. Trump uses base 500,
    /// so the ace of trump gives 500 + 140 = 640. The two bowers leave this scheme: 660 for the
    /// jack of trump and 650 for the jack of its sibling suit, both above that ace. With no trump,
    /// a jack of hearts is a plain 400 + 110 = 510.
    /// </summary>
    [Theory]
    [InlineData(CardSuit.Hearts, CardValue.J, CardSuit.Hearts, 660)]
    [InlineData(CardSuit.Hearts, CardValue.J, CardSuit.Diamonds, 650)]
    [InlineData(CardSuit.Hearts, CardValue.A, CardSuit.Hearts, 640)]
    [InlineData(CardSuit.Hearts, CardValue.NINE, CardSuit.Hearts, 590)]
    [InlineData(CardSuit.Hearts, CardValue.K, CardSuit.Hearts, 630)]
    [InlineData(CardSuit.Hearts, CardValue.A, CardSuit.Spades, 240)]
    [InlineData(CardSuit.Hearts, CardValue.K, CardSuit.Spades, 230)]
    [InlineData(CardSuit.Hearts, CardValue.J, CardSuit.Spades, 210)]
    [InlineData(CardSuit.Hearts, CardValue.A, CardSuit.Clubs, 440)]
    [InlineData(CardSuit.Clubs, CardValue.J, CardSuit.Spades, 650)]
    [InlineData(CardSuit.Clubs, CardValue.J, CardSuit.Hearts, 510)]
    [InlineData(CardSuit.None, CardValue.J, CardSuit.Hearts, 510)]
    [InlineData(CardSuit.Clubs, CardValue.J, CardSuit.Diamonds, 310)]
    [InlineData(CardSuit.None, CardValue.A, CardSuit.Hearts, 540)]
    public void Order_value_under_trump(CardSuit trump, CardValue value, CardSuit suit, int expected)
    {
        Assert.Equal(expected, new Card(value, suit).GetOrderValue(trump));
    }

    [Theory]
    [InlineData(CardSuit.Hearts)]
    [InlineData(CardSuit.Diamonds)]
    [InlineData(CardSuit.Clubs)]
    [InlineData(CardSuit.Spades)]
    [InlineData(CardSuit.None)]
    public void Every_trump_sorts_above_every_other_card_and_bowers_lead(CardSuit trump)
    {
        // Four suits of six faces give the 24 cards counted below.
        var deck = (from suit in new[] { CardSuit.Spades, CardSuit.Diamonds, CardSuit.Clubs, CardSuit.Hearts }
                    from value in new[] { CardValue.NINE, CardValue.TEN, CardValue.J, CardValue.Q, CardValue.K, CardValue.A }
                    select new Card(value, suit)).ToList();
        // The sort is ascending, so the strongest card ends up last and is read with an index from
        // the end.
        var sorted = deck.OrderBy(card => card.GetOrderValue(trump)).ToList();
        // The jack of the sibling suit counts as trump although its own suit differs.
        bool IsTrump(Card c) => trump != CardSuit.None && (c.Suit == trump || (c.Value == CardValue.J && c.Suit == trump.Sibling()));

        int firstTrump = sorted.FindIndex(IsTrump);
        // Without a trump nothing matches, FindIndex gives -1, and only the uniqueness of the 24
        // keys is left to check.
        if (trump == CardSuit.None)
        {
            Assert.Equal(-1, firstTrump);
            Assert.Equal(24, deck.Select(c => c.GetOrderValue(trump)).Distinct().Count());
            return;
        }
        // Seven trumps are the six cards of the suit plus the sibling jack. As everything from the
        // first trump onwards must be trump too, they fill the top of the order without a gap.
        Assert.Equal(7, sorted.Count(IsTrump));
        Assert.All(sorted.Skip(firstTrump), card => Assert.True(IsTrump(card)));
        Assert.Equal(new Card(CardValue.J, trump), sorted[^1]);
        Assert.Equal(new Card(CardValue.J, trump.Sibling()), sorted[^2]);
        Assert.Equal(new Card(CardValue.A, trump), sorted[^3]);
        // sort keys never collide, so a sorted hand is stable whatever its deal order
        Assert.Equal(24, deck.Select(c => c.GetOrderValue(trump)).Distinct().Count());
    }

    [Fact]
    public void Siblings_pair_the_colours()
    {
        Assert.Equal(CardSuit.None, CardSuit.None.Sibling());
        // 9 is not a defined suit; it falls back to None instead of throwing.
        Assert.Equal(CardSuit.None, ((CardSuit)9).Sibling());
        Assert.Equal(CardSuit.Spades, CardSuit.Clubs.Sibling());
        Assert.Equal(CardSuit.Diamonds, CardSuit.Hearts.Sibling());
        // Applying Sibling twice must lead back to the start, so the pairing holds in both
        // directions.
        foreach (var suit in new[] { CardSuit.Spades, CardSuit.Diamonds, CardSuit.Clubs, CardSuit.Hearts })
            Assert.Equal(suit, suit.Sibling().Sibling());
    }

    [Fact]
    public void Cards_compare_by_face_not_by_flags()
    {
        var faceUp = new Card(CardValue.Q, CardSuit.Clubs);
        // Same face with both flags changed: equality and the hash code have to ignore them, or a
        // card would be missed in a set or lookup once it is turned over.
        var faceDown = new Card(CardValue.Q, CardSuit.Clubs) { IsHiddenCard = true, CanFlip = false };
        Assert.True(faceUp.Equals(faceDown));
        Assert.Equal(faceUp.GetHashCode(), faceDown.GetHashCode());
        Assert.False(faceUp.Equals((Card?)null));
        Assert.False(faceUp.Equals(new Card(CardValue.K, CardSuit.Clubs)));

        // Clone takes over the face but not the flags, so the copy of a hidden card is visible and
        // can flip.
        var clone = faceDown.Clone();
        Assert.False(clone.IsHiddenCard);
        Assert.True(clone.CanFlip);
        Assert.Equal("[Card] [value: J] [suit: Hearts]", new Card(CardValue.J, CardSuit.Hearts).ToString());
    }

    [Fact]
    public void New_cards_default_forms()
    {
        // Both cards here carry no face, but only the parameterless constructor marks the card as
        // hidden and not flippable.
        var unknown = new Card();
        Assert.True(unknown.IsHiddenCard);
        Assert.False(unknown.CanFlip);
        Assert.Equal(new CardData(0, 0), unknown.CardData);

        var hidden = new Card(new CardData(0, 0));
        Assert.False(hidden.IsHiddenCard);
        Assert.Equal(CardValue.NONE, hidden.Value);

        // The casts reach the Equals overload that takes an object, which has to reject a Card.
        Assert.True(new CardData(11, 4).Equals((object)new CardData(11, 4)));
        Assert.False(new CardData(11, 4).Equals((object)new Card(CardValue.J, CardSuit.Hearts)));
        Assert.True(CardData.Empty.IsEmpty);
        Assert.False(new CardData(-1, 2).IsEmpty);
    }

    [Fact]
    public void Team_rounds_start_untaken_and_ignore_tricks_outside_the_deal()
    {
        // A deal has five tricks, indexed 0 to 4, so 4 marks the last one, while 5 and -1 change
        // nothing and do not throw.
        var team = new Team(TeamColor.RED, new List<int> { 1, 3 });
        Assert.Equal(new bool[5], team.Rounds);
        team.WinRound(4);
        team.WinRound(5);
        team.WinRound(-1);
        Assert.Equal(new[] { false, false, false, false, true }, team.Rounds);
    }

    /// <summary>
    /// The match is exact and case-sensitive; null and unrecognised text read as EASY.
    /// </summary>
    [Theory]
    [InlineData("level.easy", GameDifficulty.EASY)]
    [InlineData("level.medium", GameDifficulty.MEDIUM)]
    [InlineData("level.hard", GameDifficulty.HARD)]
    [InlineData("", GameDifficulty.EASY)]
    [InlineData(null, GameDifficulty.EASY)]
    [InlineData("LEVEL.HARD", GameDifficulty.EASY)]
    public void Difficulty_text_reads(string? text, GameDifficulty expected)
    {
        Assert.Equal(expected, GameDifficultyExtensions.FromServerText(text));
    }

    [Fact]
    public void Difficulty_numbers_outside_the_levels_write_empty_text()
    {
        Assert.Equal("level.hard", GameDifficulty.HARD.ToServerText());
        Assert.Equal(string.Empty, ((GameDifficulty)7).ToServerText());
    }
}
