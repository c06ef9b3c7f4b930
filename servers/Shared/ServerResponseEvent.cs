namespace Servers.Shared
{
    /// <summary>
    /// Names of the response commands the rules program gives and every game server delivers. One file, linked
    /// into the game, the room server and its simulated player, so the three cannot spell a command differently.
    /// </summary>
    internal static class ServerResponseEvent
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
        public const string GAME_SAVED = "SAVE";
        public const string ERROR = "ERROR";
        public const string MATCH_RESUME = "MATCH RESUME";
        // the room server's own: the turn of a player who came back, sent to that player again
        public const string TURN_RECONNECT = "TURN RECONNECT";
        // part of the vocabulary but registered by no server
        public const string BOT_LOG = "BOT DEBUG";
    }
}
