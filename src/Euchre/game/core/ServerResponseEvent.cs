/*
 * Holds the texts that tie a reply's "cmd" to its command: SingleplayerServer registers commands
 * under them and looks incoming names up by them, so changing a value cuts that command off from
 * the program's replies.
 */
namespace Euchre
{
    /// <summary>Names of the response commands every game server delivers.</summary>
    public static class ServerResponseEvent
    {
        public const string GAME_STATE = "GAME STATE";
        public const string DEAL_GAME = "DEAL GAME";
        public const string PLAYER_CARDS = "PLAYER CARDS";
        public const string PLAYER_TURN = "PLAYER TURN";
        public const string PASS = "PASS";
        public const string ACCEPT = "ACCEPT";
        public const string REJECT = "REJECT";
        public const string GOING_UNDER = "GOING UNDER";
        public const string TRADING_CARDS = "TRADING CARDS";
        public const string DEALER_PICKS_TRUMP = "DEALER PICKS TRUMP";
        public const string PLAY = "PLAY";
        public const string SCORE = "SCORE";
        public const string END_MATCH = "END MATCH";
        public const string CONTINUE_MATCH = "CONTINUE MATCH";
        public const string RESET_MATCH = "RESET MATCH";
        public const string END_GAME = "END GAME";
        /// <summary>
        /// The text is "SAVE", unlike the constant's name.
        /// </summary>
        public const string GAME_SAVED = "SAVE";
        /// <summary>
        /// SingleplayerServer.ProcessFunction also compares against this to recognise a refused
        /// request.
        /// </summary>
        public const string ERROR = "ERROR";
        public const string MATCH_RESUME = "MATCH RESUME";
        // part of the vocabulary but registered by no server
        public const string BOT_LOG = "BOT DEBUG";
    }
}
