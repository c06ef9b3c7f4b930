namespace Euchre.Art;

// Cards, backs and cloths are keyed by the game's own enumerations (CardSuit, CardValue, CardBackground,
// TableBackground); the keys below belong to the art alone.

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
    /// <summary>Round frame drawn over the avatar picture: 144 base pixels, centred on a 128 avatar.</summary>
    AvatarFrame,
    DealerMark,
    TrickStarOn,
    TrickStarOff,
    /// <summary>Stretchable speech balloon for bids, tail at the bottom left.</summary>
    SpeechBalloon,
    /// <summary>Soft ring of light behind the avatar of the player whose turn it is: 192 base pixels, centred on a 128 avatar.</summary>
    TurnGlow,
    TimerBadge,
    /// <summary>The emoji button of the table, picker closed.</summary>
    EmojiButtonOpen,
    /// <summary>The emoji button of the table, picker open.</summary>
    EmojiButtonClose,
    /// <summary>Stretchable bubble behind an emoji shown at a seat.</summary>
    EmojiBalloon,
    /// <summary>Stretchable score badge of the player's team (blue).</summary>
    ScoreBadgeBlue,
    /// <summary>Stretchable score badge of the other team (red).</summary>
    ScoreBadgeRed,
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
    /// <summary>Dark translucent pill for short notices.</summary>
    Toast,
}

public static class ArtKeys
{
    public static readonly CardSuit[] Suits = [CardSuit.Spades, CardSuit.Diamonds, CardSuit.Clubs, CardSuit.Hearts];
    public static readonly CardValue[] Ranks = [CardValue.NINE, CardValue.TEN, CardValue.J, CardValue.Q, CardValue.K, CardValue.A];

    public static bool IsRed(this CardSuit suit) => suit is CardSuit.Hearts or CardSuit.Diamonds;

    public static string Label(this CardValue rank) => rank switch
    {
        CardValue.A => "A",
        CardValue.NINE => "9",
        CardValue.TEN => "10",
        CardValue.J => "J",
        CardValue.Q => "Q",
        CardValue.K => "K",
        _ => throw new ArgumentOutOfRangeException(nameof(rank), rank, "no such rank"),
    };

    /// <summary>Whether a card with this suit and value has a face (not the unknown card's None/NONE).</summary>
    public static bool HasFace(CardSuit suit, CardValue rank) => Array.IndexOf(Suits, suit) >= 0 && Array.IndexOf(Ranks, rank) >= 0;
}

/// <summary>White glyphs for buttons (tintable), with a soft shadow.</summary>
public enum UiIcon { Close, Back, Settings, SoundOn, SoundOff, Chat, Info, Trophy, Leave, Play, Profile, Stats }

/// <summary>Parts of the option widgets and input fields.</summary>
public enum WidgetPiece
{
    ToggleOn, ToggleOff, RadioOn, RadioOff, CheckOn, CheckOff,
    /// <summary>Stretchable empty slider track.</summary>
    SliderTrack,
    /// <summary>Stretchable filled part of a slider track.</summary>
    SliderFill,
    SliderKnob,
    /// <summary>Stretchable text input background.</summary>
    InputField,
    /// <summary>Stretchable scroll bar handle.</summary>
    ScrollHandle,
    /// <summary>A three-quarter ring for the loading screen; turn it to animate.</summary>
    Spinner,
    /// <summary>A bold arrow pointing down, for tutorial steps and coach marks; turn it to point elsewhere.</summary>
    PointerArrow,
}

/// <summary>Pictures that go with cards on the table.</summary>
public enum CardPiece
{
    /// <summary>Soft shadow under a card, a little larger than the card.</summary>
    Shadow,
    /// <summary>Glow around a card that may be played, a little larger than the card.</summary>
    Highlight,
    /// <summary>Outline of an empty place for a card.</summary>
    Slot,
}

/// <summary>The layers of the single-player partner's look, in drawing order from back to front.</summary>
public enum PartnerSlot { Clothes, FaceShape, Face, Hair, Glasses, Hat }
