namespace Euchre.Art;

// The art's own keys. Their numbers are those of the game's card, back and cloth enumerations, so a
// value of those converts with a plain cast.

public enum ArtSuit { Spades = 1, Diamonds = 2, Clubs = 3, Hearts = 4 }

public enum ArtRank { A = 1, NINE = 9, TEN = 10, J = 11, Q = 12, K = 13 }

public enum ArtCardBack { RainbowWaves = 0, GlowTile = 1, Suits = 2, Stars = 3, BlueFabric = 4, GrayFabric = 5, DiammondFabric = 6 }

public enum ArtCloth { Wine = 0, WhiteWood = 1, StarFabric = 2, RedFabric = 3, Wood = 4, RealisticWood = 5, GreenFabric = 6 }

/// <summary>The ten sound effects of the game, by the names of the sound controller's clips.</summary>
public enum SoundEffect
{
    ClickSnd, OptionMenuSnd, MovingCardsSnd, DealSnd, WonSnd, PassSnd, PopUpSnd, GoingUnderSnd, RoundWonSnd, ChangingCardsSnd,
}

/// <summary>Pieces of a player's seat display.</summary>
public enum HudPiece
{
    /// <summary>Stretchable plate behind the name and score.</summary>
    NamePlate,
    /// <summary>Round frame drawn over the avatar picture.</summary>
    AvatarFrame,
    DealerMark,
    TrickStarOn,
    TrickStarOff,
    /// <summary>Stretchable speech balloon for bids, tail at the bottom left.</summary>
    SpeechBalloon,
    /// <summary>Soft ring of light behind the avatar of the player whose turn it is.</summary>
    TurnGlow,
    TimerBadge,
    /// <summary>The emoji button of the table, picker closed.</summary>
    EmojiButtonOpen,
    /// <summary>The emoji button of the table, picker open.</summary>
    EmojiButtonClose,
    /// <summary>Stretchable bubble behind an emoji shown at a seat.</summary>
    EmojiBalloon,
}

public enum ButtonColor { Green, Blue, Red, Orange, Purple, Gray }

public enum PopupStyle
{
    /// <summary>Cream panel with a gold rim: confirmations and settings.</summary>
    Light,
    /// <summary>Dark blue panel: in-game popups over the table.</summary>
    Dark,
    /// <summary>Ribbon for a popup's title.</summary>
    TitleRibbon,
}

public static class ArtKeys
{
    public static readonly ArtSuit[] Suits = [ArtSuit.Spades, ArtSuit.Diamonds, ArtSuit.Clubs, ArtSuit.Hearts];
    public static readonly ArtRank[] Ranks = [ArtRank.NINE, ArtRank.TEN, ArtRank.J, ArtRank.Q, ArtRank.K, ArtRank.A];

    public static bool IsRed(this ArtSuit suit) => suit is ArtSuit.Hearts or ArtSuit.Diamonds;

    public static string Label(this ArtRank rank) => rank switch
    {
        ArtRank.A => "A",
        ArtRank.NINE => "9",
        ArtRank.TEN => "10",
        ArtRank.J => "J",
        ArtRank.Q => "Q",
        ArtRank.K => "K",
        _ => throw new ArgumentOutOfRangeException(nameof(rank), rank, "no such rank"),
    };
}
