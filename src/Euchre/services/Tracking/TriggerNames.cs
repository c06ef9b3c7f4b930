/*
 * Holds the fixed texts that name analytics triggers, screen events, game modes and advertising
 * triggers. The classes contain constants alone, with no state or call order. The texts are what
 * leaves the game, so changing one renames the event for whatever receives it, while renaming a
 * constant affects the code alone. Constants are copied into the assemblies that use them, so
 * those must be rebuilt after a change.
 */
namespace Euchre.Tracking
{
    /// <summary>Analytics triggers of the game's screens; each text is its constant's name in lower case.</summary>
    public static class AppTrackingTriggers
    {
        /// <summary>
        /// The "click_" names report a player's choice, and paired answers have a name each, such
        /// as "_yes" and "_no" or "_accept" and "_decline", so the answer is read from the trigger
        /// itself and needs no parameter.
        /// </summary>
        public const string CLICK_PLAY_NOW = "click_play_now";
        public const string CLICK_CLEAR_STATS = "click_clear_stats";
        public const string CLICK_CLEAR_STATS_YES = "click_clear_stats_yes";
        public const string CLICK_CLEAR_STATS_NO = "click_clear_stats_no";
        public const string CLICK_BOT_LEVEL = "click_bot_level";
        public const string CLICK_MORE_GAMES = "click_more_games";
        public const string CLICK_RANKING = "click_ranking";
        public const string CLICK_PUSH_PERMISSION_ACCEPT = "click_push_permission_accept";
        public const string CLICK_PUSH_PERMISSION_DECLINE = "click_push_permission_decline";
        public const string CLICK_RATE_BOX_ACCEPT = "click_rate_box_accept";
        public const string CLICK_RATE_BOX_DECLINE = "click_rate_box_decline";
        public const string CLICK_SETTINGS = "click_settings";
        public const string CLICK_RATE_US = "click_rate_us";
        public const string CLICK_CONTACT = "click_contact";
        public const string CLICK_RULES = "click_rules";
        public const string CLICK_HOW_TO_PLAY = "click_how_to_play";
        public const string CLICK_TUTORIAL = "click_tutorial";
        /// <summary>
        /// Two triggers stand for the two states of one switch, so the caller must pick by the
        /// state it means to report.
        /// </summary>
        public const string CLICK_SOUNDS_ON = "click_sounds_on";
        public const string CLICK_SOUNDS_OFF = "click_sounds_off";
        public const string CLICK_END_ROUND_CONTINUE = "click_end_round_continue";
        public const string CLICK_TABLE_SETTINGS = "click_table_settings";
        public const string CLICK_TABLE_TYPE = "click_table_type";
        public const string CLICK_TABLE_ANIMATION = "click_table_animation";
        public const string CLICK_TABLE_CARDS = "click_table_cards";
        public const string CLICK_LEAVE_GAME = "click_leave_game";
        public const string CLICK_ABANDON_GAME = "click_abandon_game";
        public const string CLICK_RETURN_GAME = "click_return_game";
        public const string CLICK_BACK_TO_LOBBY = "click_back_to_lobby";
        public const string CLICK_RESULTS_SHARE = "click_results_share";
        /// <summary>
        /// This text splits "save_game" while the next one joins "savegame"; a filter on either
        /// spelling misses the other.
        /// </summary>
        public const string CLICK_SAVE_GAME_CONTINUE = "click_save_game_continue";
        public const string CLICK_SAVEGAME_NEW_GAME = "click_savegame_new_game";
        public const string CLICK_QUIT_APP_YES = "click_quit_app_yes";
        public const string CLICK_QUIT_APP_NO = "click_quit_app_no";
        public const string CLICK_PLAY_AGAIN = "click_play_again";
        public const string CLICK_MULTIPLAYER = "click_multiplayer";
        public const string CLICK_MATCH_RECONNECT = "click_match_reconnect";
        /// <summary>
        /// The names from here on mostly report events and views and drop the "click_" prefix, so a
        /// search by that prefix does not find them.
        /// </summary>
        public const string QUIT_MATCH_MAKING = "quit_match_making";
        public const string MATCH_START = "match_start";
        public const string MATCH_END = "match_end";
        /// <summary>
        /// Differs from "match_quit_sp" and "match_quit_mp" among the advertising triggers; firing
        /// one does not fire the others.
        /// </summary>
        public const string MATCH_QUIT = "match_quit";
        public const string MATCH_CONTINUE = "match_continue";
        public const string ROUND_START = "round_start";
        public const string ROUND_END = "round_end";
        public const string RATE_BOX_SHOW = "rate_box_show";
        public const string SAVED_GAME_SHOW = "saved_game_show";
        public const string TABLE_SETTINGS_SHOW = "table_settings_show";
        public const string STATISTICS_SHOW = "statistics_show";
        public const string QUIT_APP_SHOW = "quit_app_show";
        public const string TUTORIAL_START = "tutorial_start";
        public const string TUTORIAL_QUIT = "tutorial_quit";
        public const string TUTORIAL_END = "tutorial_end";
        public const string DEVICE_PUSH_TOKEN = "device_push_token";
        public const string PUSH_NOTIFICATION_OPEN = "push_notification_open";
        public const string PUSH_PERMISSION_SHOW = "push_permission_show";
        /// <summary>
        /// Separate from "click_push_permission_accept": one names a click, the other a granted
        /// permission, and neither implies the other here.
        /// </summary>
        public const string PUSH_PERMISSION_GRANTED = "push_permission_granted";
        public const string APP_POPUP_VIEW = "app_popup_view";
        public const string APP_POPUP_CLOSE = "app_popup_close";
        public const string APP_MENU_OPEN = "app_menu_open";
        public const string APP_SOCIAL_CONNECT = "app_social_connect";
    }

    /// <summary>Triggers fired when a screen appears.</summary>
    public static class ScreenTrackingTriggers
    {
        /// <summary>
        /// Screen names end in either "_appear" or "_opened", so the ending cannot be derived from
        /// the screen's name; use the constant.
        /// </summary>
        public const string WELCOME_SCREEN_APPEAR = "welcome_screen_appear";
        public const string HOME_SCREEN_OPENED = "home_screen_opened";
        public const string RULES_SCREEN_OPENED = "rules_screen_opened";
        public const string CONTACT_SCREEN_OPENED = "contact_screen_opened";
        public const string GAME_SCREEN_APPEAR = "game_screen_appear";
    }

    /// <summary>Values of the common parameter "game_mode".</summary>
    public static class TrackingGameMode
    {
        /// <summary>
        /// Written as one word, whereas the native ad texts use "single_player" and "multi_player".
        /// An ad trigger's name therefore cannot be built by joining this value to a prefix.
        /// </summary>
        public const string SINGLEPLAYER = "singleplayer";
        public const string MULTIPLAYER = "multiplayer";
    }

    /// <summary>Advertising triggers and placements.</summary>
    public static class PlovexTriggers
    {
        /// <summary>
        /// Keeps its mixed case in the text, unlike most names here, so lower-casing a trigger name
        /// before firing it would change this one.
        /// </summary>
        public const string CheckNativeAdAvailability = "CheckNativeAdAvailability";
        public const string NATIVE_ADS_LOGIN = "native_ads_login";
        public const string NATIVE_ADS_SAVED_GAME = "native_ads_saved_game";
        /// <summary>
        /// The text is not simply the constant in lower case: ROUNDEND becomes "round_end". The two
        /// match-end constants below likewise write SINGLEPLAYER and MULTIPLAYER as "single_player"
        /// and "multi_player". Copy the text, not the constant's name, when matching these outside
        /// the code.
        /// </summary>
        public const string NATIVE_ADS_SINGLE_PLAYER_ROUNDEND = "native_ads_single_player_round_end";
        public const string NATIVE_ADS_MULTI_PLAYER_ROUNDEND = "native_ads_multi_player_round_end";
        public const string NATIVE_ADS_MATCH_QUIT = "native_ads_match_quit";
        public const string NATIVE_ADS_MULTIPLAYER_MATCH_END = "native_ads_multi_player_match_end";
        public const string NATIVE_ADS_SINGLEPLAYER_MATCH_END = "native_ads_single_player_match_end";
        public const string NATIVE_ADS_LAST_TRICKS = "native_ads_last_tricks";
        /// <summary>
        /// The second text here with capitals; its case differs from both the constant and the
        /// lower-case names around it.
        /// </summary>
        public const string PLOVEX_INITIALIZE = "Plovex_Initialize";
        /// <summary>
        /// The "_sp" and "_mp" sets are parallel except for "match_continue", which has no "_mp"
        /// form. Code that picks a name by mode must treat that event separately.
        /// </summary>
        public const string MATCH_START_SP = "match_start_sp";
        public const string MATCH_CONTINUE_SP = "match_continue_sp";
        public const string MATCH_END_SP = "match_end_sp";
        public const string MATCH_QUIT_SP = "match_quit_sp";
        public const string ROUND_END_SP = "round_end_sp";
        public const string MATCH_START_MP = "match_start_mp";
        public const string MATCH_END_MP = "match_end_mp";
        public const string MATCH_QUIT_MP = "match_quit_mp";
        public const string ROUND_END_MP = "round_end_mp";
        /// <summary>
        /// Hiding has one general name, while showing names its position in the text, so another
        /// position would need a constant of its own.
        /// </summary>
        public const string HIDE_BANNER = "hide_banner";
        public const string SHOW_BANNER_TOP_CENTER = "show_banner_top_center";
    }
}
