/*
 * Names the phases of a deal and converts them to and from the text that servers put in turn
 * records. Only the state-to-text table is written by hand; the reverse table is built from it, so
 * one entry serves both directions. A lookup that misses throws nothing: a state without an entry
 * gives null, and a null or unlisted text gives UNKNOWN.
 */
namespace Euchre
{
    public enum GameStates
    {
        UNKNOWN = 0,
        STATE_NEW_GAME = 1,
        STATE_DEALER_TRUMP = 2,
        STATE_DEALER_PICKING_UP_TRUMP = 3,
        STATE_GOING_UNDER = 4,
        STATE_PLAYER_GOING_UNDER = 5,
        STATE_SUIT_TRUMP = 6,
        STATE_PLAY = 7,
        STATE_SCORE_ROUND = 8,
        STATE_SCORE_MATCH = 9,
        STATE_GAME_END = 10,
    }

    /// <summary>Maps deal states to the identifiers servers send in turn records.</summary>
    public static class GameStatesExtensions
    {
        private static readonly Dictionary<GameStates, string> Identifiers = new()
        {
            [GameStates.STATE_NEW_GAME] = "euchre_new_game_state",
            [GameStates.STATE_DEALER_TRUMP] = "euchre_dealer_trump_state",
            // the server has always sent this one without the "_state" suffix
            [GameStates.STATE_DEALER_PICKING_UP_TRUMP] = "euchre_dealer_picking_up_trump",
            [GameStates.STATE_GOING_UNDER] = "euchre_going_under_state",
            [GameStates.STATE_SUIT_TRUMP] = "euchre_suit_trump_state",
            [GameStates.STATE_PLAY] = "euchre_play_state",
            [GameStates.STATE_SCORE_ROUND] = "euchre_score_round_state",
            [GameStates.STATE_SCORE_MATCH] = "euchre_score_match_state",
            [GameStates.STATE_GAME_END] = "euchre_game_end_state",
        };

        /// <summary>
        /// Must stay below Identifiers, as static initialisers run in textual order. ToDictionary
        /// throws if two states share a text.
        /// </summary>
        private static readonly Dictionary<string, GameStates> States =
            Identifiers.ToDictionary(pair => pair.Value, pair => pair.Key, StringComparer.Ordinal);

        /// <summary>
        /// Null for UNKNOWN and STATE_PLAYER_GOING_UNDER, which have no entry.
        /// </summary>
        public static string? GetServerIdentifier(this GameStates state) =>
            Identifiers.TryGetValue(state, out var text) ? text : null;

        public static GameStates GetGameState(string? text) =>
            text != null && States.TryGetValue(text, out var state) ? state : GameStates.UNKNOWN;
    }
}
