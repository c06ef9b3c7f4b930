namespace Euchre.Tutorial
{
    /// <summary>
    /// The tutorial's one deal. The user (server seat 1) deals, everyone passes and the user orders up the turned
    /// ten of hearts, discards the ten of clubs, and wins four tricks with the partner (seat 3): trumping a
    /// diamond, leading the right bower (the user's one scripted play), then the left bower. Seat 2 takes the
    /// fourth trick and the partner the last. Seats are server seats, 1-based.
    /// </summary>
    public static class TutorialDeal
    {
        public const int User = 1;
        public const int LeftOpponent = 2;
        public const int Partner = 3;
        public const int RightOpponent = 4;
        public const string Difficulty = "level.easy";

        public static readonly CardData TurnedCard = C(CardValue.TEN, CardSuit.Hearts);
        public static readonly CardData Discard = C(CardValue.TEN, CardSuit.Clubs);
        public static readonly CardData RightBower = C(CardValue.J, CardSuit.Hearts);
        public const CardSuit Trump = CardSuit.Hearts;

        /// <summary>The cards each seat is dealt (index = server seat − 1); the user's hand is then changed by the pick-up.</summary>
        public static readonly CardData[][] DealtHands =
        {
            new[] { C(CardValue.J, CardSuit.Hearts), C(CardValue.Q, CardSuit.Spades), C(CardValue.J, CardSuit.Diamonds), C(CardValue.Q, CardSuit.Clubs), C(CardValue.TEN, CardSuit.Clubs) },
            new[] { C(CardValue.A, CardSuit.Diamonds), C(CardValue.Q, CardSuit.Hearts), C(CardValue.Q, CardSuit.Diamonds), C(CardValue.A, CardSuit.Spades), C(CardValue.NINE, CardSuit.Clubs) },
            new[] { C(CardValue.NINE, CardSuit.Diamonds), C(CardValue.K, CardSuit.Hearts), C(CardValue.K, CardSuit.Spades), C(CardValue.NINE, CardSuit.Spades), C(CardValue.A, CardSuit.Clubs) },
            new[] { C(CardValue.TEN, CardSuit.Diamonds), C(CardValue.A, CardSuit.Hearts), C(CardValue.J, CardSuit.Spades), C(CardValue.TEN, CardSuit.Spades), C(CardValue.J, CardSuit.Clubs) },
        };

        /// <summary>The three cards left face down under the turned card.</summary>
        public static readonly CardData[] Stock =
        {
            C(CardValue.NINE, CardSuit.Hearts), C(CardValue.K, CardSuit.Diamonds), C(CardValue.K, CardSuit.Clubs),
        };

        /// <summary>One trick: the leader, the cards in playing order from the leader, and the seat that wins it.</summary>
        public sealed record Trick(int Leader, CardData[] Cards, int Winner, string ExplanationKey);

        public static readonly Trick[] Tricks =
        {
            new(LeftOpponent, new[] { C(CardValue.A, CardSuit.Diamonds), C(CardValue.NINE, CardSuit.Diamonds), C(CardValue.TEN, CardSuit.Diamonds), C(CardValue.TEN, CardSuit.Hearts) }, User, "euchre.tutorial.trick_trumped"),
            new(User, new[] { C(CardValue.J, CardSuit.Hearts), C(CardValue.Q, CardSuit.Hearts), C(CardValue.K, CardSuit.Hearts), C(CardValue.A, CardSuit.Hearts) }, User, "euchre.tutorial.trick_right_bower"),
            new(User, new[] { C(CardValue.J, CardSuit.Diamonds), C(CardValue.Q, CardSuit.Diamonds), C(CardValue.K, CardSuit.Spades), C(CardValue.J, CardSuit.Spades) }, User, "euchre.tutorial.trick_left_bower"),
            new(User, new[] { C(CardValue.Q, CardSuit.Spades), C(CardValue.A, CardSuit.Spades), C(CardValue.NINE, CardSuit.Spades), C(CardValue.TEN, CardSuit.Spades) }, LeftOpponent, "euchre.tutorial.trick_lost"),
            new(LeftOpponent, new[] { C(CardValue.NINE, CardSuit.Clubs), C(CardValue.A, CardSuit.Clubs), C(CardValue.J, CardSuit.Clubs), C(CardValue.Q, CardSuit.Clubs) }, Partner, "euchre.tutorial.trick_partner"),
        };

        /// <summary>The trick the player plays into with a tap, and its place in that trick.</summary>
        public const int TappedTrick = 1;

        public static int SeatOf(int leader, int position) => (leader - 1 + position) % 4 + 1;

        public static bool IsBlue(int seat) => seat == User || seat == Partner;

        public static CardData C(CardValue value, CardSuit suit) => new((int)value, (int)suit);
    }
}
