// What the response handler hands to its subscribers. Seats are local: 0 the user, 1..3 clockwise, -1 none.
namespace Euchre
{
    /// <summary>
    /// The card and the dictionary start non-null, so a subscriber can read them even if the sender
    /// filled only some fields. The integers start at 0, which is the user's own seat, so an index
    /// left unset reads as the user and not as none.
    /// </summary>
    public class DealGameEvent
    {
        public Card KittyCard = new();
        public int NumPlayers;
        public int DealearIndex;
        public int PlayerInActionIndex;
        public int StockLength;
        /// <summary>
        /// Array slots may be null, so a reader has to test each card before using it.
        /// </summary>
        public Dictionary<int, Card?[]> PlayersCardContainers = new();
        public GameDifficulty gameDifficulty;
    }

    /// <summary>
    /// Hands, table cards, teams, history and trump travel together here, so a subscriber can
    /// rebuild the table from this one record without having seen the earlier events.
    /// </summary>
    public class GameStateEvent
    {
        public Card KittyCard = new();
        public int NumPlayers;
        public int DealerIndex;
        public int CurrPlayerIndex;
        public int NumStockCards;
        public List<Team> Teams = new();
        public Dictionary<int, Card?[]> PlayersCardContainers = new();
        /// <summary>
        /// Entries may be null, so the list's length is not the number of cards it holds.
        /// </summary>
        public List<Card?> TableCards = new();
        public List<List<HistoryItemData>> History = new();
        public GameStates CurrentGameState;
        public CardSuit RoundSuit;
        public CardSuit TrumpSuit;
        /// <summary>
        /// A seat, with -1 for none. The default 0 would name the user, so the sender has to write
        /// -1 when there is no spectator.
        /// </summary>
        public int LonerSpectator;
        public int PlayerThatCalledTrumpIndex;
        public GameDifficulty GameDifficulty;
    }

    public class PlayerCardsEvent
    {
        public int UserTableIndex;
        public Card[] PlayerHand = Array.Empty<Card>();
        public CardSuit TrumpSuit;
    }

    public class PlayerTurnEvent
    {
        public GameStates state;
        public int playerIndex;
        public bool canGoingUnder;
        public int timeOut;
        public bool wentUnder;
        public CardSuit roundSuit;
        public CardSuit trumpSuit;
        public CardSuit kittyCardSuit;
    }

    public class PassEvent
    {
        public int playerIndex;
    }

    public class RejectEvent
    {
        /// <summary>
        /// Needs an explicit -1 when there is no spectator, because an unset value reads as seat 0.
        /// </summary>
        public int lonerSpectator;
        public int playerIndex;
        public CardSuit trumpSuit;
    }

    public class AcceptEvent
    {
        public int lonerSpectator;
        public int playerIndex;
        public int dealerIndex;
        public CardSuit trumpSuit;
    }

    public class GoingUnderEvent
    {
        public int playerIndex;
        public bool isAbleToGoUnder;
    }

    public class TradingCardsEvent
    {
        /// <summary>
        /// Both card arrays start empty rather than null, so a subscriber can loop over them even
        /// when no card moved.
        /// </summary>
        public Card[] cardsFromStockToPlayer = Array.Empty<Card>();
        public Card[] cardsFromPlayerToStock = Array.Empty<Card>();
        public int playerIndex;
        public CardSuit trumpSuit;
    }

    public class DealerPickTrumpEvent
    {
        public int dealerIndex;
        public Card discardedCard = new();
        public CardSuit trumpSuit;
    }

    public class PlayEvent
    {
        public int playerIndex;
        public Card playedCard = new();
        public CardSuit trumpSuit;
    }

    public class ScoreEvent
    {
        public int WinnerPlayerIndex;
        public Card WinnerCard = new();
        public bool IsEndOfMatch;
        /// <summary>
        /// Starts as a BLUE team with an empty list so that the field is not null. The sender has
        /// to overwrite it, since the default colour does not mean that BLUE won.
        /// </summary>
        public Team WinnerTeam = new(TeamColor.BLUE, new List<int>());
        public int RoundIndex;
        public List<HistoryItemData> LastTrick = new();
        public GameDifficulty GameDifficulty;
    }

    public class EndMatchEvent
    {
        public TeamColor MakersTeam;
        public GameDifficulty GameDifficulty;
        public Team WinnerTeam = new(TeamColor.BLUE, new List<int>());
        public List<bool> WinnerRoundsResults = new();
        public int Team1Score;
        public int Team2Score;
        public int WinnerRoundScore;
        public bool IsEndOfGame;
        /// <summary>
        /// Stays at 30 unless the sender sets another value.
        /// </summary>
        public int ContinueTime = 30;
    }

    public class EndGameEvent
    {
        public int team1Score;
        public int team2Score;
        /// <summary>
        /// An enum cannot be null: left unset, it reads as whichever colour has the value 0.
        /// </summary>
        public TeamColor winnerTeam;
        public GameDifficulty gameDifficulty;
    }

    /// <summary>
    /// Has no fields, because the type itself is the whole message.
    /// </summary>
    public class ContinueMatchEvent
    {
    }

    public class DiscardCardsEvent
    {
    }

    public class PlayerMessageEvent
    {
        /// <summary>
        /// Text and sender may each be null; the chat log then writes nothing in that place.
        /// </summary>
        public string? message;
        public string? playerId;
    }

    public class EmojiEvent
    {
        public int emojiId;
        /// <summary>
        /// Starts at -1, unlike the other seat fields here, so an emoji whose sender was not set is
        /// not taken for the user's.
        /// </summary>
        public int playerIndex = -1;
    }

    public class DisconnectPlayerEvent
    {
        public int PlayerIndex;
        public string? BotName;
        public int DisconnectTimer;
    }

    // Announcements on the shared event dispatcher, keyed by class name.

    public class StartGameEvent
    {
    }

    /// <summary>
    /// Carries no data. Since the dispatcher goes by class name, renaming the class changes the key
    /// that subscribers are found by.
    /// </summary>
    public class GameScreenAppearsEvent
    {
    }

    public class ResumeMatchEvent
    {
        public int matchScore;
    }

    public class QuitGameEvent
    {
    }

    public class RateBoxShowEvent
    {
    }

    public class StatisticsShowEvent
    {
    }

    public class TableSettingsShowEvent
    {
    }

    public class PushPermissionShowEvent
    {
        public string? CurrentScreen;
    }

    public class PushPermissionAcceptEvent
    {
        public string? CurrentScreen;
    }

    public class LoginTrackingEvent
    {
        public string? MenuName;
        public string? MenuLocation;
        public string? SocialType;
        public string? SocialId;
    }

    public class CleanStatisticsShowEvent
    {
    }

    public class LeaveGameShowEvent
    {
    }
}
