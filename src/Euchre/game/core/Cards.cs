using System.Text.Json.Serialization;

namespace Euchre
{
    /// <summary>A card as it travels in commands and in the rules program's JSON; -1/-1 is "no card here".</summary>
    public struct CardData : IEquatable<CardData>
    {
        public int value;
        public int suit;

        public CardData(int value, int suit)
        {
            this.value = value;
            this.suit = suit;
        }

        public static CardData Empty => new(-1, -1);

        /// <summary>Both fields are -1: the place holds no card.</summary>
        [JsonIgnore]
        public readonly bool IsEmpty => value == -1 && suit == -1;

        public readonly bool Equals(CardData other) => value == other.value && suit == other.suit;

        public override readonly bool Equals(object? obj) => obj is CardData other && Equals(other);

        public override readonly int GetHashCode() => value * 31 + suit;

        public static bool operator ==(CardData left, CardData right) => left.Equals(right);

        public static bool operator !=(CardData left, CardData right) => !left.Equals(right);

        public override readonly string ToString() => $"{{value: {value}, suit: {suit}}}";
    }

    /// <summary>A card on the table.</summary>
    public class Card
    {
        public CardValue Value { get; private set; }
        public CardSuit Suit { get; private set; }
        public CardData CardData { get; private set; }
        public bool CanFlip { get; set; }
        public bool IsHiddenCard { get; set; }

        /// <summary>An unknown face-down card: the stock and other players' hands.</summary>
        public Card()
        {
            Value = CardValue.NONE;
            Suit = CardSuit.None;
            CardData = new CardData(0, 0);
            CanFlip = false;
            IsHiddenCard = true;
        }

        public Card(CardValue value, CardSuit suit)
        {
            Value = value;
            Suit = suit;
            CardData = new CardData((int)value, (int)suit);
            CanFlip = true;
            IsHiddenCard = false;
        }

        public Card(CardData data) : this((CardValue)data.value, (CardSuit)data.suit)
        {
        }

        public Card Clone() => new(Value, Suit);

        private bool IsLeftBower(CardSuit trumpSuit) =>
            Value == CardValue.J && trumpSuit != CardSuit.None && Suit == trumpSuit.Sibling();

        /// <summary>Sort key under a trump suit: every trump above every other card, bowers on top.</summary>
        public int GetOrderValue(CardSuit trumpSuit)
        {
            int value = (int)Value;
            int suit = (int)Suit;
            bool isTrump = trumpSuit != CardSuit.None && Suit == trumpSuit;
            if (isTrump && Value == CardValue.J)
                return 660;
            if (IsLeftBower(trumpSuit))
                return 650;
            if (isTrump && Value == CardValue.A)
                return 640;
            if (isTrump)
                return 500 + 10 * value;
            if (Value == CardValue.A)
                return 100 * suit + 140;
            return 100 * suit + 10 * value;
        }

        public bool Equals(Card? other) => other is not null && Value == other.Value && Suit == other.Suit;

        public override bool Equals(object? obj) => obj is Card other && Equals(other);

        public override int GetHashCode() => (int)Value + (int)Suit;

        public override string ToString() => $"[Card] [value: {Value}] [suit: {Suit}]";
    }

    public static class SuitsExtensions
    {
        /// <summary>The other suit of the same colour; its jack is the left bower when this suit is trump.</summary>
        public static CardSuit Sibling(this CardSuit suit) => suit switch
        {
            CardSuit.Clubs => CardSuit.Spades,
            CardSuit.Spades => CardSuit.Clubs,
            CardSuit.Hearts => CardSuit.Diamonds,
            CardSuit.Diamonds => CardSuit.Hearts,
            _ => CardSuit.None,
        };
    }

    /// <summary>Difficulty as servers send and receive it.</summary>
    public static class GameDifficultyExtensions
    {
        public const string EASY_TEXT = "level.easy";
        public const string MEDIUM_TEXT = "level.medium";
        public const string HARD_TEXT = "level.hard";

        /// <summary>The wire text; a number outside the enumeration gives the empty text.</summary>
        public static string ToServerText(this GameDifficulty difficulty) => difficulty switch
        {
            GameDifficulty.EASY => EASY_TEXT,
            GameDifficulty.MEDIUM => MEDIUM_TEXT,
            GameDifficulty.HARD => HARD_TEXT,
            _ => string.Empty,
        };

        /// <summary>Any text that is not a known level reads as EASY.</summary>
        public static GameDifficulty FromServerText(string? text) => text switch
        {
            MEDIUM_TEXT => GameDifficulty.MEDIUM,
            HARD_TEXT => GameDifficulty.HARD,
            _ => GameDifficulty.EASY,
        };
    }

    /// <summary>One partnership as the table sees it.</summary>
    public class Team
    {
        public const int ROUNDS_PER_MATCH = 5;

        public TeamColor TeamColor { get; set; }
        public List<int> PlayersIndex { get; set; }
        public int MatchScore { get; set; }
        public int RoundsWon { get; set; }
        public bool[] Rounds { get; set; }

        public Team(TeamColor teamColor, List<int> playersIndex)
        {
            TeamColor = teamColor;
            PlayersIndex = playersIndex;
            Rounds = new bool[ROUNDS_PER_MATCH];
        }

        /// <summary>Marks trick <paramref name="round"/> (0..4) as taken; a number outside the deal is ignored.</summary>
        public void WinRound(int round)
        {
            if (round >= 0 && round < Rounds.Length)
                Rounds[round] = true;
        }
    }

    /// <summary>Statistics of one difficulty; field order is the stored XML order.</summary>
    public class Stats
    {
        public int GamesPlayed { get; set; }
        public int Wins { get; set; }
        public int Defeats { get; set; }
        public int EuchrePoints { get; set; }
        public int TotalScore { get; set; }
        public int Highscore { get; set; }
    }

    /// <summary>The player's table settings; field order is the stored XML order.</summary>
    public class Options
    {
        public CardBackground CardBackground { get; set; } = CardBackground.Stars;
        public TableBackground BoardBackground { get; set; } = TableBackground.Wood;
        public ANIMATION_VELOCITY AnimationVelocity { get; set; } = ANIMATION_VELOCITY.MEDIUM;
        public bool Mute { get; set; }
    }
}
