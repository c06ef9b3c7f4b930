namespace Euchre
{
    // The numbers are part of the wire and storage formats: never renumber.
    public enum CardSuit
    {
        None = 0,
        Spades = 1,
        Diamonds = 2,
        Clubs = 3,
        Hearts = 4,
    }

    // The ace is 1, not 14; ordering under trump is done by Card.GetOrderValue.
    public enum CardValue
    {
        NONE = 0,
        A = 1,
        NINE = 9,
        TEN = 10,
        J = 11,
        Q = 12,
        K = 13,
    }

    // BLUE is always the local player's team.
    public enum TeamColor
    {
        BLUE = 1,
        RED = 2,
    }

    public enum GameDifficulty
    {
        EASY = 0,
        MEDIUM = 1,
        HARD = 2,
    }

    public enum ServerType
    {
        SINGLEPLAYER = 1,
        MULTIPLAYER = 2,
        TUTORIAL = 3,
    }

    public enum ANIMATION_VELOCITY
    {
        SLOW = 0,
        MEDIUM = 1,
        FAST = 2,
    }
}

public enum CardBackground
{
    RainbowWaves = 0,
    GlowTile = 1,
    Suits = 2,
    Stars = 3,
    BlueFabric = 4,
    GrayFabric = 5,
    DiammondFabric = 6,
}

public enum TableBackground
{
    Wine = 0,
    WhiteWood = 1,
    StarFabric = 2,
    RedFabric = 3,
    Wood = 4,
    RealisticWood = 5,
    GreenFabric = 6,
}
