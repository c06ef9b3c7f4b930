/*
 * Keeps the game's remembered state in StoredPreferences and gives the rest of the game typed
 * access to it. Options, statistics, the saved game, login record and push flags are also cached
 * in static fields, which the first access through a property fills by way of EnsureLoaded and
 * LoadFromStorage; the other values are read from storage on each call. Assigning a cached
 * property changes memory only, so the Save and Set methods update both sides. Options and
 * statistics are stored as Base64 XML, partner data and dates as JSON, and credentials as
 * encrypted JSON or text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Euchre.Brevanto.Login;

namespace Euchre
{
    public enum CoachMarkType
    {
        SURVEY = 0,
        CHAT_HOME = 1,
        CHAT_INGAME = 2,
        PROFILE = 3,
    }
}

namespace Euchre.Persistence
{
    /// <summary>Typed access to everything the game remembers between runs.</summary>
    public static class PersistenceData
    {
        private const string Tag = "[PersistenceData] ";

        /// <summary>
        /// These names are the only link to values already stored on a player's device: after a
        /// rename the old value is no longer found and the default takes its place.
        /// </summary>
        public const string OPTIONS_KEY = "options_persistence_euchre";
        public const string EASY_STATS_KEY = "easy_stats_persistence_euchre";
        public const string MEDIUM_STATS_KEY = "medium_stats_persistence_euchre";
        public const string HARD_STATS_KEY = "hard_stats_persistence_euchre";
        public const string GAME_SAVED_KEY = "gamesaved_persistence_euchre";
        public const string IN_GAME_KEY = "ingame_persistence_euchre";
        public const string GAME_TIME_KEY = "gametime_euchre";
        public const string DIFFICULTY_KEY = "difficult_game_euchre";
        public const string PUSH_PERMISSION_POPUP_SEEN_KEY = "push_permission_popup_seen";
        public const string NATIVE_PUSH_PERMISSION_SEEN_KEY = "native_push_permission_seen";
        public const string RESEARCH_POPUP_SEEN_SESSION_KEY = "research_popup_seen_session_key";
        public const string RESEARCH_SHOW_COUNT_KEY = "research_show_count";
        public const string RESEARCH_LAST_ID_KEY = "research_last_id";
        public const string RESEARCH_ANSWERED_KEY = "research_answered";
        public const string GAME_SESSIONS_COUNT_KEY = "game_sessions_count";
        public const string SESSION_NUMBER_LIFETIME_KEY = "session_number_lifetime_key";
        public const string MATCH_COUNT_KEY = "match_count";
        public const string DAILY_MATCH_COUNT_KEY = "daily_match_count";
        public const string FIRST_TIME_PLAYED_KEY = "first_time_played_date";
        /// <summary>
        /// Goes by another name in the methods: GetFirstDaySessionDateTime and
        /// SetFirstDaySessionDateTime read and write this key.
        /// </summary>
        public const string LAST_SESSION_DATETIME_KEY = "last_session_datetime_key";
        public const string DAYS_SINCE_FIRST_SESSION_KEY = "days_since_first_session";
        public const string RATE_APP_ACCEPTED_KEY = "already_accepted_rate_app_key";
        public const string SEEN_RATEBOX_KEY = "seen_ratebox_popup_key";
        public const string PROFILE_NAME_KEY = "player_profile_name";
        public const string PROFILE_AVATAR_ID_KEY = "player_profile_avatar_id";
        public const string PROFILE_AVATAR_URL_KEY = "player_profile_avatar_url";
        public const string PARTNER_SAVE_DATA_KEY = "partner_save_data_key";
        public const string PARTNER_INFO_KEY = "partner_info_key";
        public const string PARTNER_NEWS_VERSION_KEY = "partner_new_items_popup_version";
        public const string PARTNER_NEWS_HAS_NEW_KEY = "partner_new_items_has_new_version";
        /// <summary>
        /// For the three credential keys the name also goes into the encryption, so a stored value
        /// moved to another key would not decrypt there.
        /// </summary>
        public const string LOGIN_INFO_KEY = "brevanto_login_info";
        public const string APPLE_USER_ID_KEY = "apple_user_id";
        public const string FACEBOOK_TOKEN_KEY = "facebook_login_token";

        /// <summary>
        /// A mark added to CoachMarkType needs an entry here; without one it reads as unseen and
        /// setting it does nothing.
        /// </summary>
        private static readonly Dictionary<CoachMarkType, string> CoachMarkKeys = new()
        {
            [CoachMarkType.SURVEY] = "coach_mark_seen",
            [CoachMarkType.CHAT_HOME] = "home_chat_coach_mark_seen",
            [CoachMarkType.CHAT_INGAME] = "game_chat_coach_mark_seen",
            [CoachMarkType.PROFILE] = "profile_coach_mark_seen",
        };

        /// <summary>
        /// Decides which difficulties have stored statistics: loading, saving and clearing all work
        /// from this table.
        /// </summary>
        private static readonly Dictionary<GameDifficulty, string> StatsKeys = new()
        {
            [GameDifficulty.EASY] = EASY_STATS_KEY,
            [GameDifficulty.MEDIUM] = MEDIUM_STATS_KEY,
            [GameDifficulty.HARD] = HARD_STATS_KEY,
        };

        /// <summary>
        /// The serializer skips public fields by default, so a type made of fields, as CardData is,
        /// would be written as an empty object without this option.
        /// </summary>
        private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

        private static Options _gameOptions = new();
        private static bool _inGame;
        private static string _gameSaved = string.Empty;
        private static long _gameTimeTicks;
        private static bool _nativePushPermissionSeen;
        private static bool _pushPermissionPopupSeen;
        /// <summary>
        /// Null means that no record is cached, and GetLoginInfo then goes to storage.
        /// </summary>
        private static LoginInfo? _playerLoginInfo;
        private static Dictionary<GameDifficulty, Stats> _dicStats = new();
        /// <summary>
        /// Also true while a load is still running, which keeps the load from starting itself
        /// again.
        /// </summary>
        private static bool _loaded;

        /// <summary>
        /// The getter hands out the cached object itself, so a change made to it is what
        /// SaveOptions() later writes. The setters load first as well: otherwise the first read
        /// after an assignment would load from storage and overwrite the new value.
        /// </summary>
        public static Options GameOptions { get { EnsureLoaded(); return _gameOptions; } set { EnsureLoaded(); _gameOptions = value; } }
        public static bool InGame { get { EnsureLoaded(); return _inGame; } set { EnsureLoaded(); _inGame = value; } }
        public static string GameSaved { get { EnsureLoaded(); return _gameSaved; } set { EnsureLoaded(); _gameSaved = value; } }
        public static long GameTimeTicks { get { EnsureLoaded(); return _gameTimeTicks; } set { EnsureLoaded(); _gameTimeTicks = value; } }
        public static bool NativePushPermissionSeen { get { EnsureLoaded(); return _nativePushPermissionSeen; } set { EnsureLoaded(); _nativePushPermissionSeen = value; } }
        public static bool PushPermissionPopupSeen { get { EnsureLoaded(); return _pushPermissionPopupSeen; } set { EnsureLoaded(); _pushPermissionPopupSeen = value; } }
        public static LoginInfo? PlayerLoginInfo { get { EnsureLoaded(); return _playerLoginInfo; } set { EnsureLoaded(); _playerLoginInfo = value; } }
        public static Dictionary<GameDifficulty, Stats> DicStats { get { EnsureLoaded(); return _dicStats; } }
        /// <summary>
        /// Lives in memory only; every load puts it back to false, so it lasts no longer than the
        /// process.
        /// </summary>
        public static bool ResearchPopupSeenInSession { get; set; }
        public static bool IsComingFromNewsItemsPopup { get; set; }

        private static DateTime _firstDaySessionDate;

        // Loaded on first use. Without a running engine there are no preferences to read yet: the first use after
        // the engine starts loads them, rather than the class carrying defaults that would overwrite a saved game.
        private static void EnsureLoaded()
        {
            if (!_loaded)
                LoadFromStorage();
        }

        /// <summary>Forgets the in-memory copies, as at the start of a process.</summary>
        internal static void Unload() => _loaded = false;

        /// <summary>Reads every in-memory value from the preferences, as a new process does.</summary>
        internal static void LoadFromStorage()
        {
            // Set before anything is read, because GetLoginInfo below goes through a property that
            // calls EnsureLoaded; with the flag still false that call would start the load again
            // without end.
            _loaded = true;
            try
            {
                // This first read also tests for a running engine. It stays ahead of the other
                // assignments, so when it throws no cached value has been changed yet.
                _gameOptions = ReadXmlRecord<Options>(OPTIONS_KEY) ?? new Options();
            }
            catch (InvalidOperationException)
            {
                // no engine is running: nothing can be read now, so try again on the next use
                _loaded = false;
                // The exception goes on to whoever touched the property, so no caller works with
                // defaults mistaken for stored values.
                throw;
            }
            // Any number but 0 counts as in game here, while ReadFlag accepts only 1.
            _inGame = StoredPreferences.GetInt(IN_GAME_KEY) != 0;
            _gameSaved = StoredPreferences.GetString(GAME_SAVED_KEY);
            // Ticks are kept as text because they need a long and GetInt gives an int. Missing or
            // malformed text gives 0.
            _gameTimeTicks = long.TryParse(StoredPreferences.GetString(GAME_TIME_KEY), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks) ? ticks : 0;
            _nativePushPermissionSeen = ReadFlag(NATIVE_PUSH_PERMISSION_SEEN_KEY);
            _pushPermissionPopupSeen = ReadFlag(PUSH_PERMISSION_POPUP_SEEN_KEY);
            // Cleared first, since GetLoginInfo returns a cached record when there is one, and
            // after Unload that would be the old one.
            _playerLoginInfo = null;
            _playerLoginInfo = GetLoginInfo();
            _dicStats = new Dictionary<GameDifficulty, Stats>();
            // Each difficulty in the table gets an entry, with zeros where the stored record is
            // absent or unreadable.
            foreach (var (difficulty, key) in StatsKeys)
                _dicStats[difficulty] = ReadXmlRecord<Stats>(key) ?? new Stats();
            _firstDaySessionDate = ReadDate(LAST_SESSION_DATETIME_KEY) ?? DateTime.MinValue;
            // Called for its side effect: with no readable first-played date in storage it writes
            // the current time, so a load can also write.
            FirstTimePlayed();
            ResearchPopupSeenInSession = false;
            IsComingFromNewsItemsPopup = false;
        }

        // ---- options and statistics ----

        public static void SaveOptions(Options options)
        {
            // The caller's object becomes the cached one, not a copy; later changes to it show
            // through GameOptions but reach storage only with the next save.
            GameOptions = options;
            StoredPreferences.SetString(OPTIONS_KEY, WriteXmlRecord(options));
            StoredPreferences.Save();
        }

        /// <summary>
        /// For callers that changed GameOptions in place: it writes the cached object as it now
        /// stands.
        /// </summary>
        public static void SaveOptions() => SaveOptions(GameOptions);

        /// <summary>
        /// Returns the live cached object, so counters may be raised on it directly and then passed
        /// to SaveStatsByDifficulty. A difficulty without an entry gets a zeroed one, in memory
        /// only.
        /// </summary>
        public static Stats GetStatsByDifficulty(GameDifficulty difficulty)
        {
            if (!DicStats.TryGetValue(difficulty, out var stats))
                DicStats[difficulty] = stats = new Stats();
            return stats;
        }

        public static void SaveStatsByDifficulty(GameDifficulty difficulty, Stats stats)
        {
            DicStats[difficulty] = stats;
            // Memory is already updated at this point, so statistics for an unlisted number such
            // as 7 last until the next load but are not stored.
            if (!StatsKeys.TryGetValue(difficulty, out var key))
            {
                CoreLog.Warning(Tag + "no statistics key for difficulty " + (int)difficulty);
                return;
            }
            StoredPreferences.SetString(key, WriteXmlRecord(stats));
            StoredPreferences.Save();
        }

        public static void ClearStats()
        {
            foreach (var key in StatsKeys.Values)
                StoredPreferences.DeleteKey(key);
            // Zeroed records are written back, so the keys exist again afterwards. The cached
            // objects are replaced rather than reset: a Stats reference obtained earlier no longer
            // belongs to the cache.
            foreach (var (difficulty, key) in StatsKeys)
            {
                var fresh = new Stats();
                DicStats[difficulty] = fresh;
                StoredPreferences.SetString(key, WriteXmlRecord(fresh));
            }
            StoredPreferences.Save();
        }

        // ---- the saved game ----

        public static void SaveGame(string text, bool inGame)
        {
            StoredPreferences.SetString(GAME_SAVED_KEY, text ?? string.Empty);
            // the flag and the text reach the disk in one write
            InGame = inGame;
            // Stored as 1 or 0 to match the test in LoadFromStorage. The assignment to InGame
            // above may itself trigger the first load, which is why it comes before this write:
            // the load reads the old flag and the assignment then replaces it.
            StoredPreferences.SetInt(IN_GAME_KEY, inGame ? 1 : 0);
            StoredPreferences.Save();
            GameSaved = text ?? string.Empty;
        }

        /// <summary>
        /// Removes the saved text and its time from storage and memory but leaves the in-game flag
        /// as it is; SaveIsInGame changes that one.
        /// </summary>
        public static void ClearGameSaved()
        {
            StoredPreferences.DeleteKey(GAME_SAVED_KEY);
            StoredPreferences.DeleteKey(GAME_TIME_KEY);
            GameSaved = string.Empty;
            GameTimeTicks = 0;
        }

        public static void SaveIsInGame(bool inGame)
        {
            InGame = inGame;
            StoredPreferences.SetInt(IN_GAME_KEY, inGame ? 1 : 0);
            StoredPreferences.Save();
        }

        /// <summary>
        /// MEDIUM until a difficulty has been saved. The stored number is cast without a range
        /// check, so a stored 7 comes back as an unnamed value, for which GetStatsByDifficulty
        /// makes an empty record.
        /// </summary>
        public static GameDifficulty GetGameDifficultySaved() =>
            (GameDifficulty)StoredPreferences.GetInt(DIFFICULTY_KEY, (int)GameDifficulty.MEDIUM);

        public static void SaveDifficulty(GameDifficulty difficulty)
        {
            StoredPreferences.SetInt(DIFFICULTY_KEY, (int)difficulty);
            StoredPreferences.Save();
        }

        // ---- coach marks and prompts ----

        public static bool IsCoachMarkAlreadySeen(CoachMarkType type) =>
            CoachMarkKeys.TryGetValue(type, out var key) && ReadFlag(key);

        /// <summary>
        /// False writes 0 instead of deleting the key, and ReadFlag reads both cases as unseen.
        /// </summary>
        public static void SetCoachMarkSightStatus(bool hasSeen, CoachMarkType type)
        {
            if (CoachMarkKeys.TryGetValue(type, out var key))
                StoredPreferences.SetInt(key, hasSeen ? 1 : 0);
        }

        public static void SetPushPermissionSeen()
        {
            // The cached flag is set along with the stored one because readers look at the
            // property, which does not go back to storage after the load.
            PushPermissionPopupSeen = true;
            StoredPreferences.SetInt(PUSH_PERMISSION_POPUP_SEEN_KEY, 1);
        }

        public static void SetNativePushPermissionSeen()
        {
            NativePushPermissionSeen = true;
            StoredPreferences.SetInt(NATIVE_PUSH_PERMISSION_SEEN_KEY, 1);
        }

        // ---- research ----

        public static int ResearchShowCount => StoredPreferences.GetInt(RESEARCH_SHOW_COUNT_KEY);

        public static void IncrementResearchShowCount() => StoredPreferences.SetInt(RESEARCH_SHOW_COUNT_KEY, ResearchShowCount + 1);

        /// <summary>
        /// Clears the show count and the stored session mark. The last research id, the answered
        /// mark and the in-memory ResearchPopupSeenInSession keep their values.
        /// </summary>
        public static void ResetResearchData()
        {
            StoredPreferences.SetInt(RESEARCH_POPUP_SEEN_SESSION_KEY, 0);
            StoredPreferences.SetInt(RESEARCH_SHOW_COUNT_KEY, 0);
        }

        public static int ResearchLastId
        {
            get => StoredPreferences.GetInt(RESEARCH_LAST_ID_KEY);
            set => StoredPreferences.SetInt(RESEARCH_LAST_ID_KEY, value);
        }

        public static bool ResearchAnswered
        {
            get => StoredPreferences.GetInt(RESEARCH_ANSWERED_KEY) != 0;
            set => StoredPreferences.SetInt(RESEARCH_ANSWERED_KEY, value ? 1 : 0);
        }

        // ---- sessions and matches ----

        public static int SessionCount => StoredPreferences.GetInt(GAME_SESSIONS_COUNT_KEY);

        /// <summary>
        /// The first call also creates the key, whose presence ResetGameSessions and
        /// ShouldShowRateboxPopup test for.
        /// </summary>
        public static void IncrementGameSessions() => StoredPreferences.SetInt(GAME_SESSIONS_COUNT_KEY, SessionCount + 1);

        /// <summary>
        /// Once sessions have been counted, this restarts the count and forgets that the rate box
        /// was seen, so the box can come up again from the second new session. Without the key it
        /// does nothing, and the seen mark stays.
        /// </summary>
        public static void ResetGameSessions()
        {
            if (!StoredPreferences.HasKey(GAME_SESSIONS_COUNT_KEY))
                return;
            StoredPreferences.SetInt(GAME_SESSIONS_COUNT_KEY, 0);
            StoredPreferences.DeleteKey(SEEN_RATEBOX_KEY);
        }

        /// <summary>
        /// A separate count from SessionCount: ResetGameSessions does not touch it.
        /// </summary>
        public static void IncrementSessionCountLifetime() =>
            StoredPreferences.SetInt(SESSION_NUMBER_LIFETIME_KEY, StoredPreferences.GetInt(SESSION_NUMBER_LIFETIME_KEY) + 1);

        /// <summary>
        /// True only while the lifetime count is exactly 1, that is after the first
        /// IncrementSessionCountLifetime and before the second. Asked before that first increment,
        /// it answers false.
        /// </summary>
        public static bool IsFirstTimeEverPlayed() =>
            StoredPreferences.HasKey(SESSION_NUMBER_LIFETIME_KEY) && StoredPreferences.GetInt(SESSION_NUMBER_LIFETIME_KEY) == 1;

        public static int MatchCount => StoredPreferences.GetInt(MATCH_COUNT_KEY);

        /// <summary>
        /// Raises both counts, of which only the daily one has a reset. From 4 today and 20 in all
        /// it goes to 5 and 21; ResetDailyMatchCount then leaves 0 and 21.
        /// </summary>
        public static void IncrementMatchCount()
        {
            DailyMatchCount = DailyMatchCount + 1;
            StoredPreferences.SetInt(MATCH_COUNT_KEY, MatchCount + 1);
        }

        public static int DailyMatchCount
        {
            get => StoredPreferences.GetInt(DAILY_MATCH_COUNT_KEY);
            set => StoredPreferences.SetInt(DAILY_MATCH_COUNT_KEY, value);
        }

        public static void ResetDailyMatchCount() => DailyMatchCount = 0;

        /// <summary>
        /// Reads the date or creates it: the first call stores the current time and later calls
        /// return that same moment. An unreadable date counts as absent and is replaced by the
        /// current time.
        /// </summary>
        public static DateTime FirstTimePlayed()
        {
            var stored = ReadDate(FIRST_TIME_PLAYED_KEY);
            if (stored != null)
                return stored.Value;
            var now = DateTime.Now;
            WriteDate(FIRST_TIME_PLAYED_KEY, now);
            return now;
        }

        /// <summary>
        /// DateTime.MinValue stands for no readable date, so a caller should test for it before
        /// working out a number of days.
        /// </summary>
        public static DateTime GetFirstDaySessionDateTime() => ReadDate(LAST_SESSION_DATETIME_KEY) ?? DateTime.MinValue;

        public static void SetFirstDaySessionDateTime()
        {
            _firstDaySessionDate = DateTime.Now;
            WriteDate(LAST_SESSION_DATETIME_KEY, _firstDaySessionDate);
        }

        /// <summary>
        /// Stores the number it is given; the caller works out the days.
        /// </summary>
        public static void SetDaysSinceFirstSession(int days) => StoredPreferences.SetInt(DAYS_SINCE_FIRST_SESSION_KEY, days);

        public static int GetDaysSinceFirstSession() => StoredPreferences.GetInt(DAYS_SINCE_FIRST_SESSION_KEY);

        // ---- rate box ----

        public static void SetRateAppAccepted() => StoredPreferences.SetInt(RATE_APP_ACCEPTED_KEY, 1);

        public static bool GetRateAppStatus() => ReadFlag(RATE_APP_ACCEPTED_KEY);

        public static void SetHasSeenRateboxPopup(bool seen) => StoredPreferences.SetInt(SEEN_RATEBOX_KEY, seen ? 1 : 0);

        public static bool GetSeenRateboxPopup() => ReadFlag(SEEN_RATEBOX_KEY);

        /// <summary>
        /// Needs at least two counted sessions and neither mark set: a count of 1 gives false, a
        /// count of 2 gives true. Accepting rules the box out for good, while the seen mark goes
        /// when ResetGameSessions runs.
        /// </summary>
        public static bool ShouldShowRateboxPopup =>
            StoredPreferences.HasKey(GAME_SESSIONS_COUNT_KEY) && SessionCount > 1 && !GetRateAppStatus() && !GetSeenRateboxPopup();

        // ---- local profile and partner ----

        public static void SaveProfileName(string name) => StoredPreferences.SetString(PROFILE_NAME_KEY, name ?? string.Empty);

        public static string LoadProfileName() => StoredPreferences.GetString(PROFILE_NAME_KEY);

        public static void SaveProfileAvatarID(int id) => StoredPreferences.SetInt(PROFILE_AVATAR_ID_KEY, id);

        public static int LoadProfileAvatarId() => StoredPreferences.GetInt(PROFILE_AVATAR_ID_KEY);

        public static void SaveProfileAvatarUrl(string url) => StoredPreferences.SetString(PROFILE_AVATAR_URL_KEY, url ?? string.Empty);

        public static string LoadProfileAvatarUrl() => StoredPreferences.GetString(PROFILE_AVATAR_URL_KEY);

        public static void SavePartnerData<T>(T data) =>
            StoredPreferences.SetString(PARTNER_SAVE_DATA_KEY, JsonSerializer.Serialize(data, RecordJson));

        public static T LoadPartnerData<T>() where T : new() => LoadPartnerData<T>(out _);

        /// <param name="stored">Whether a readable record was there. A record that does not read is left as it is
        /// (only a save writes over it) and gives the empty record with a warning.</param>
        public static T LoadPartnerData<T>(out bool stored) where T : new()
        {
            stored = false;
            // Loading also changes storage: a value under this second partner key is dropped and
            // not read.
            if (StoredPreferences.HasKey(PARTNER_INFO_KEY))
                StoredPreferences.DeleteKey(PARTNER_INFO_KEY);
            var text = StoredPreferences.GetString(PARTNER_SAVE_DATA_KEY);
            if (string.IsNullOrWhiteSpace(text))
                return new T();
            try
            {
                // The stored text "null" is valid JSON but gives no object, so it falls through to
                // the empty record below with stored still false and no warning.
                if (JsonSerializer.Deserialize<T>(text, RecordJson) is { } record)
                {
                    stored = true;
                    return record;
                }
            }
            catch (JsonException ex)
            {
                CoreLog.Warning(Tag + PARTNER_SAVE_DATA_KEY + " holds an unreadable record; the default look is shown until the partner is saved: " + ex.Message);
            }
            return new T();
        }

        public static int PartnerNewsItemsPopupLastVersion
        {
            get => StoredPreferences.GetInt(PARTNER_NEWS_VERSION_KEY);
            set => StoredPreferences.SetInt(PARTNER_NEWS_VERSION_KEY, value);
        }

        public static bool PartnerNewsItemsPopupHasNewVersion
        {
            get => ReadFlag(PARTNER_NEWS_HAS_NEW_KEY);
            set => StoredPreferences.SetInt(PARTNER_NEWS_HAS_NEW_KEY, value ? 1 : 0);
        }

        // ---- credentials (stored encrypted) ----

        public static void SaveLoginInfo(LoginInfo info)
        {
            // Caches the object itself, so later changes to it are visible through PlayerLoginInfo
            // at once but are stored only by another SaveLoginInfo.
            PlayerLoginInfo = info;
            WriteSecret(LOGIN_INFO_KEY, JsonSerializer.Serialize(info, RecordJson));
        }

        /// <summary>
        /// Never returns null. During a load the cache is empty, so this reads and decrypts
        /// storage, and LoadFromStorage caches the result, even an empty record; ordinary calls
        /// then get that one shared object. If PlayerLoginInfo is set to null, each call reads
        /// storage afresh and the object it returns is not cached.
        /// </summary>
        public static LoginInfo GetLoginInfo()
        {
            if (PlayerLoginInfo != null)
                return PlayerLoginInfo;
            return ReadJsonRecord<LoginInfo>(ReadSecret(LOGIN_INFO_KEY), LOGIN_INFO_KEY) ?? new LoginInfo();
        }

        public static void SaveAppleLoginCredentials<T>(T credentials) =>
            WriteSecret(APPLE_USER_ID_KEY, JsonSerializer.Serialize(credentials, RecordJson));

        public static T LoadAppleLoginCredentials<T>() where T : new()
        {
            string text = ReadSecret(APPLE_USER_ID_KEY);
            // Only the key name and whether the text is empty are logged, not the credentials.
            CoreLog.Info(string.Format(CultureInfo.InvariantCulture, "[APPLE] LoadAppleLoginCredentials {0} is null {1}", APPLE_USER_ID_KEY, string.IsNullOrEmpty(text)));
            return ReadJsonRecord<T>(text, APPLE_USER_ID_KEY) ?? new T();
        }

        public static void ClearAppleId() => StoredPreferences.DeleteKey(APPLE_USER_ID_KEY);

        /// <summary>
        /// Has no cached copy: each get reads and decrypts again, so code that uses the token
        /// repeatedly should keep it. Null is stored as an empty text.
        /// </summary>
        public static string FacebookToken
        {
            get => ReadSecret(FACEBOOK_TOKEN_KEY);
            set => WriteSecret(FACEBOOK_TOKEN_KEY, value ?? string.Empty);
        }

        /// <summary>Deletes every stored key, everyone's; the in-memory copies go with them and load afresh on next use.</summary>
        public static void DeleteAll()
        {
            StoredPreferences.DeleteAll();
            // The next cached access therefore loads defaults and, through FirstTimePlayed, stores
            // a new first-played date.
            Unload();
        }

        // ---- stored forms ----

        private static bool ReadFlag(string key) => StoredPreferences.HasKey(key) && StoredPreferences.GetInt(key) == 1;

        /// <summary>
        /// The preference key is passed to the cipher too, and ReadSecret must pass the same one to
        /// get the text back.
        /// </summary>
        private static void WriteSecret(string key, string plain) => StoredPreferences.SetString(key, CredentialProtector.Protect(plain, key));

        private static string ReadSecret(string key)
        {
            string stored = StoredPreferences.GetString(key);
            // Nothing is stored, so there is nothing to decrypt and no error to log.
            if (stored.Length == 0)
                return stored;
            string? plain = CredentialProtector.Unprotect(stored, key);
            // Null marks a value that carries the cipher's prefix but fails to decrypt. The stored
            // text is left untouched until the next write, and callers see the same result as for
            // no credential.
            if (plain == null)
            {
                CoreLog.Error(Tag + key + " cannot be decrypted with this device's key; read as empty");
                return string.Empty;
            }
            return plain;
        }

        /// <summary>
        /// Absent and malformed text both give default, which is null for a class, and the callers
        /// then supply a new record. Only JsonException is handled here; other failures reach the
        /// caller.
        /// </summary>
        private static T? ReadJsonRecord<T>(string text, string key)
        {
            if (string.IsNullOrEmpty(text))
                return default;
            try
            {
                return JsonSerializer.Deserialize<T>(text, RecordJson);
            }
            catch (JsonException ex)
            {
                CoreLog.Error(Tag + key + " holds an unreadable record; the default is used: " + ex.Message);
                return default;
            }
        }

        internal static string WriteXmlRecord<T>(T record)
        {
            var serializer = new XmlSerializer(typeof(T));
            using var stream = new MemoryStream();
            // Without a byte-order mark the document begins directly with its XML declaration.
            var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
            // The writer buffers its output, so it has to be disposed before ToArray is called;
            // otherwise the end of the document could be missing.
            using (var writer = XmlWriter.Create(stream, settings))
                serializer.Serialize(writer, record);
            return Convert.ToBase64String(stream.ToArray());
        }

        /// <summary>
        /// The record under a key, or null when it is absent or unreadable. Earlier versions wrote the document with a
        /// byte-order mark or in UTF-16; a document stored without Base64 is also read.
        /// </summary>
        internal static T? ReadXmlRecord<T>(string key) where T : class
        {
            // Read outside the try on purpose of order: with no engine running this throws
            // InvalidOperationException, which must reach LoadFromStorage, whereas the handler
            // below would turn the same type into an absent record.
            string text = StoredPreferences.GetString(key);
            if (string.IsNullOrWhiteSpace(text))
                return null;
            try
            {
                byte[] bytes;
                string trimmed = text.TrimStart();
                // The first character settles the form, as '<' is not in the Base64 alphabet:
                // plain XML starts with "<", while an encoded "<?xml" starts with "PD94". Leading
                // blanks are trimmed because an XML declaration is only valid at the very start.
                if (trimmed.StartsWith('<'))
                    bytes = Encoding.UTF8.GetBytes(trimmed);
                else
                    bytes = Convert.FromBase64String(text.Trim());
                var serializer = new XmlSerializer(typeof(T));
                using var stream = new MemoryStream(bytes);
                // The reader gets bytes rather than a string so that it can detect UTF-8 or UTF-16
                // from the byte-order mark or the declaration. A document with a DTD is rejected
                // and ends up in the handler below.
                using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
                return serializer.Deserialize(reader) as T;
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or XmlException)
            {
                // FormatException comes from bad Base64, and XmlSerializer wraps parse errors in
                // InvalidOperationException. The stored text stays in place until the next save of
                // that record.
                CoreLog.Error(Tag + key + " holds an unreadable " + typeof(T).Name + "; the default is used: " + ex.Message);
                return null;
            }
        }

        private static DateTime? ReadDate(string key)
        {
            string text = StoredPreferences.GetString(key);
            if (string.IsNullOrEmpty(text))
                return null;
            try
            {
                // The date is stored as a JSON string, quotes included, so it is unwrapped before
                // parsing.
                string? iso = JsonSerializer.Deserialize<string>(text);
                // RoundtripKind keeps the kind given in the text. A UTC value is converted to
                // local time, to match the DateTime.Now values written by this class; a value
                // without a zone is returned unchanged.
                if (iso != null && DateTime.TryParse(iso, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
                    return date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;
            }
            catch (JsonException)
            {
            }
            // Reached for malformed JSON, a JSON null and text that is no date. The null sends
            // FirstTimePlayed on to write a new date and makes GetFirstDaySessionDateTime fall
            // back to MinValue.
            CoreLog.Error(Tag + key + " holds an unreadable date");
            return null;
        }

        /// <summary>
        /// The "o" format keeps all seven fractional digits and, for a local time, its offset, so
        /// ReadDate recovers the same moment; the invariant culture makes the text independent of
        /// regional settings.
        /// </summary>
        private static void WriteDate(string key, DateTime date) =>
            StoredPreferences.SetString(key, JsonSerializer.Serialize(date.ToString("o", CultureInfo.InvariantCulture)));
    }
}
