/*
 * Carries the data of server commands to ResponseCommandHandler, whose response methods each take
 * one record and turn it into a table event. The types hold fields and no logic, so checks for
 * absent lists, unknown seats and empty cards are made by the handler. Seats arrive in the
 * server's 1-based numbering, some as numbers and some as text; the text ones stand for a seat
 * number in single player and for a player id in multiplayer. Records declared as structs cannot
 * be null, while the multiplayer ones are classes and their handlers test for null.
 */
using System.Text.Json;

// Records of the table protocol. Field names are the JSON keys exactly as the servers spell them.
// A missing key reads as 0, false or absent (null); a missing card reads as 0/0, not as the empty card.
namespace Euchre
{
    public struct TeamData
    {
        public int teamIndex;
        /// <summary>
        /// Server seats of the members. The handler finds the user's team by looking for the user's
        /// own server seat here, then remembers teamIndex.
        /// </summary>
        public List<int>? playersIndex;
        public int matchScore;
        /// <summary>
        /// One flag per round. When a game state is read, the list is fitted to
        /// Team.ROUNDS_PER_MATCH and its true entries are counted as rounds won.
        /// </summary>
        public List<bool>? victoriousRounds;
    }

    public struct WinnerTeamData
    {
        public int roundsWon;
        public bool gameWinner;
        /// <summary>
        /// Team number in the server's numbering. It is compared with local team values to decide
        /// whose score is whose, so it must not be renumbered on the way.
        /// </summary>
        public int id;
        public int matchScore;
        public List<int>? players;
        public List<bool>? victoriousRounds;
    }

    public struct NumPlayerCardData
    {
        /// <summary>
        /// Text, because it holds a seat number in single player and a player id in multiplayer;
        /// ConvertPlayerIdToLocalIndex reads both.
        /// </summary>
        public string? playerIndex;
        public int numCards;
    }

    public struct HistoryItemData
    {
        public CardData card;
        /// <summary>
        /// A server seat on arrival. ToLocalSeats builds new items of this same type with local
        /// seats, so check which numbering a list is in before using it.
        /// </summary>
        public int playerIndex;
    }

    public struct GameStateData
    {
        public int numPlayers;
        public string? startingPlayerIndex;
        public int numStockCards;
        public int dealerId;
        public int seed;
        public string? currentPlayerIndex;
        public int trumpSuit;
        /// <summary>
        /// Read as a seat number in both modes. Absent or non-numeric text becomes 0 and then local
        /// seat -1, meaning nobody sits out.
        /// </summary>
        public string? lonerSpectator;
        public int playerThatCalledTrumpIndex;
        public string? state;
        public string? difficulty;
        public CardData kittyTopCard;
        public List<TeamData>? teams;
        /// <summary>
        /// Ordered from the starting player: entry 0 is that player's card, entry 1 the next
        /// seat's. Empty cards keep their place, because the position tells the seat.
        /// </summary>
        public List<CardData>? table;
        public List<NumPlayerCardData>? numPlayerCards;
        /// <summary>
        /// One inner list per trick. Tricks after the last one with a real card are cut off before
        /// the table sees them.
        /// </summary>
        public List<List<HistoryItemData>>? history;
    }

    public struct DealGameData
    {
        public string? startingPlayerIndex;
        public string? currentPlayerIndex;
        public int numPlayers;
        public List<NumPlayerCardData>? numPlayerCards;
        public int numStockCards;
        public int dealerId;
        public int seed;
        public string? difficulty;
        public List<CardData>? table;
        public CardData kittyTopCard;
        public List<TeamData>? teams;
    }

    public struct PlayerCardsData
    {
        public int playerIndex;
        public string? playerId;
        public List<CardData>? playerHand;
    }

    public struct PlayerTurnData
    {
        public string? playerId;
        public string? state;
        public bool goUnder;
        public bool wentUnder;
        public string? screenName;
        public int timeOut;
        public int currentPlayerIndex;
    }

    public struct PassData
    {
        public int currentPlayerIndex;
        public int nextPlayerIndex;
    }

    public struct AcceptData
    {
        public int nextPlayerIndex;
        public int trumpSuit;
        /// <summary>
        /// Goes through ConvertPlayerIdToLocalIndex, so it is a player id in multiplayer; absent
        /// means that nobody sits out.
        /// </summary>
        public string? lonerSpectator;
        public int currentPlayerIndex;
        /// <summary>
        /// Cast straight to TeamColor and kept until the match ends, so its numbers must match that
        /// enum.
        /// </summary>
        public int makerTeam;
    }

    public struct RejectData
    {
        public int nextPlayerIndex;
        public int trumpSuit;
        public int makerTeam;
        public string? lonerSpectator;
        public int currentPlayerIndex;
    }

    public struct GoingUnderData
    {
        public bool isAbleToGoUnder;
        public string? playerId;
        public int currentPlayerIndex;
        public int nextPlayerIndex;
    }

    public struct TradingCardData
    {
        public List<CardData>? playerCards;
        /// <summary>
        /// Cards going from the player to the stock, the opposite direction to newCards.
        /// </summary>
        public List<CardData>? stock;
        public List<CardData>? newCards;
        public int currentPlayerIndex;
        public int nextPlayerIndex;
    }

    public struct DealPicksTrumpData
    {
        public int nextPlayerIndex;
        public List<CardData>? dealerCards;
        public int currentPlayerIndex;
        public CardData discardedCard;
    }

    public struct PlayData
    {
        public int nextPlayerIndex;
        public CardData playedCard;
        public int currentPlayerIndex;
        /// <summary>
        /// Read while the led suit is still unknown; the first entry whose suit is not -1 then
        /// decides it.
        /// </summary>
        public List<CardData>? table;
        public ErrorData? error;
    }

    public struct ScoreData
    {
        public WinnerTeamData winnerTeam;
        public bool endOfMatch;
        public CardData winnerCard;
        public string? winnerPlayer;
        public string? difficulty;
        public List<List<HistoryItemData>>? history;
    }

    public struct EndMatchData
    {
        /// <summary>
        /// Scores follow the server's team numbers. The handler swaps the pair when needed, so that
        /// the user's team comes first in the event.
        /// </summary>
        public int team1Score;
        public int team2Score;
        public bool endOfGame;
        public WinnerTeamData matchWinner;
        public int winnerRoundScore;
        public string? difficulty;
        public int continueTime;
    }

    public struct ContinueMatchData
    {
        public string? nextPlayerIndex;
        public string? currentPlayerIndex;
        public string? winnerPlayer;
    }

    public struct EndGameData
    {
        public int team1Score;
        public int team2Score;
        /// <summary>
        /// Names the winner in multiplayer; in single player the id inside gameWinnerTeam is used
        /// instead.
        /// </summary>
        public int winnerTeamId;
        public WinnerTeamData gameWinnerTeam;
        public string? difficulty;
    }

    public class ResetMatchData
    {
    }

    public class ErrorData
    {
        public string? errorMsg;
        public int errorCode;
        public string? errorEvent;
    }

    public class MatchResumeData
    {
        public List<TeamData>? teams;
    }

    public struct BotLogData
    {
        public int gameSeed;
        public string? msg;
    }

    /// <summary>One element of a rules-program reply.</summary>
    public struct ServerCmdData
    {
        public string? cmd;
        /// <summary>
        /// Kept as raw JSON, since its type is not fixed here. An element taken from a JsonDocument
        /// cannot be read once that document is disposed.
        /// </summary>
        public JsonElement cmdData;
    }

    // Multiplayer responses.

    public class PlayerPositionData
    {
        public string? playerId;
        public int playerIndex;
    }

    public class PlayerPositionsData
    {
        public List<PlayerPositionData>? playerPositions;
    }

    public class ConnectMatchData
    {
        public bool botTable;
        public bool friendTabel;
        public bool rankedMatch;
        public string? matchRoomName;
        public int numPlayersGame;
        /// <summary>
        /// False makes the client a spectator, whose viewing seat is then not taken from the player
        /// positions.
        /// </summary>
        public bool isPlayer;
        public string? playerId;
    }

    public class ConnectServerData
    {
        public string? hostName;
        public string? playerId;
    }

    public class ConnectPlayerData
    {
        public string? playerId;
    }

    public class DisconnectPlayerData
    {
        public string? playerId;
        public string? botName;
        public int disconnectTimer;
    }

    public class ProfileData
    {
        /// <summary>
        /// Overwritten in place by MatchProfilesResponse with the local seat as text, so after that
        /// call it is no longer the player id.
        /// </summary>
        public string? id;
        public string? platformUserId;
        public string? platiformName;
        public string? screenName;
        public string? avatarUrl;
    }

    public class MatchProfilesData
    {
        public ProfileData[]? profileDatas;
    }

    public class BotData
    {
        public string? id;
        public string? name;
    }

    public class MatchBotsData
    {
        public BotData[]? botDatas;
    }

    public class PlayerData
    {
        public string? id;
        /// <summary>
        /// Handled as a length in seconds, not as a point in time: less than 86400 is ignored and
        /// more is rounded up to whole days.
        /// </summary>
        public int blockedToChatUntil;
        public int blockedToPlayGameAbandonedUntil;
        public int blockedToPlayUntil;
    }

    public class PlayerMessageData
    {
        public string? message;
        public string? playerId;
    }

    public class EmojiData
    {
        public int emoteId;
        public string? fromPlayerId;
    }

    /// <summary>
    /// Holds what a turn record holds apart from the screen name, but its handler announces the
    /// turn without asking the server for a computer move.
    /// </summary>
    public class TurnReconnectData
    {
        public string? playerId;
        public int currentPlayerIndex;
        public string? state;
        public int timeOut;
        public bool wentUnder;
        public bool goUnder;
    }
}
