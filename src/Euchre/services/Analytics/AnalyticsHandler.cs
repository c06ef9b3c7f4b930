/*
 * Listens to the table's response handler and to the event dispatcher, and answers most events by
 * filling a CorvaneHelper with parameters and executing a named trigger. Awake loads the stored
 * records before it subscribes; the callbacks then replace or update them and write them back as
 * JSON. A game's record begins in OnStartGame and a deal's in OnAccept. OnEndMatch closes the deal
 * and passes on to OnMatchEnd when the game is over too. Durations rest on two static start marks,
 * which tell whether a stored start time belongs to the running host.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tracking;

namespace Euchre.Analytics
{
    /// <summary>The player's bidding choice in a deal, sent by name.</summary>
    public enum PlayerAction
    {
        /// <summary>
        /// The number is what the stored round record holds and the name is what the event carries,
        /// so changing either alters data already in use. This value stands until a choice of the
        /// player is recorded.
        /// </summary>
        none = 0,
        pass = 1,
        going_under = 2,
        order_up = 3,
    }

    public class PlayerStatisticsData
    {
        /// <summary>Games ended since installation.</summary>
        public int matchCount;
    }

    public class SessionStatisticsData
    {
        /// <summary>Games ended since the handler was created.</summary>
        public int matchCount;
    }

    /// <summary>
    /// The record of one game, made new in OnStartGame. Its roundCount goes up with each finished
    /// deal.
    /// </summary>
    public class MatchStatisticsData
    {
        public float startTime;
        public float duration;
        public int roundCount;
        public int score;
    }

    /// <summary>
    /// The record of one deal, counted from the moment a bid is accepted and not from the dealing
    /// of the cards.
    /// </summary>
    public class RoundStatisticsData
    {
        public float startTime;
        public float duration;
        public PlayerAction playerAction;
        public bool playAlone;
    }

    /// <summary>
    /// Turns what happens at the table and on a few screens into analytics events: a game's start, resumption, end
    /// and abandonment, each deal's start and end with the player's bidding choice, how often some screens were
    /// opened, and social logins; it also asks for the advertising that belongs to a deal's and a game's end. Its
    /// records live in the stored preferences so that durations, counts and scores outlast a scene. It subscribes
    /// to the response handler after the table view, whose end-of-deal popup waits for the interstitial request
    /// made here.
    /// </summary>
    public class AnalyticsHandler : Component
    {
        public const string PLAYER_STATISTICS = "player_statistics";
        public const string MATCH_STATISTICS = "match_statistics";
        public const string ROUND_STATISTICS = "round_statistics";
        public const string SCREEN_SHOW_COUNT = "screen_show_count";
        public const int PLAYER_INDEX = 0;
        public const int PARTNER_INDEX = 2;
        public const int PLAYER_TEAM_INDEX = 0;

        private const string Tag = "[AnalyticsHandler] ";

        /// <summary>
        /// The records keep their values in public fields, which the serializer passes over by
        /// default; without this option they would be stored empty.
        /// </summary>
        private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

        // Game time starts again with every run: a start time counts only when it was taken on this host.
        private static (EngineHost? Host, float Start) _matchStartedHere;
        /// <summary>
        /// Static, so that a handler created anew in the same run still recognises a start time
        /// that it loads from storage.
        /// </summary>
        private static (EngineHost? Host, float Start) _roundStartedHere;

        private readonly Tolvan.EventDispatcher _dispatcher = Tolvan.EventDispatcher.Instance;
        private readonly ResponseCommandHandler _responseHandler = ResponseCommandHandler.Instance;

        private PlayerStatisticsData _playerStatistics = new();
        /// <summary>
        /// Not stored: it begins at zero with each handler, unlike the player's total.
        /// </summary>
        private SessionStatisticsData _sessionStatistics = new();
        private MatchStatisticsData _matchStatistics = new();
        private RoundStatisticsData _roundStatistics = new();
        /// <summary>
        /// Keyed by screen name. CountScreen stores it by itself; Save does not include it.
        /// </summary>
        private Dictionary<string, int> _screenShowCount = new();
        /// <summary>
        /// The last known score of the player's team, kept for OnQuitGame. It is not stored.
        /// </summary>
        private int _score;

        public PlayerStatisticsData PlayerStatistics => _playerStatistics;
        public MatchStatisticsData MatchStatistics => _matchStatistics;
        public RoundStatisticsData RoundStatistics => _roundStatistics;

        /// <summary>
        /// Loading comes before subscribing, so that no callback works on an empty record and saves
        /// it over the stored one.
        /// </summary>
        protected override void Awake()
        {
            _playerStatistics = Load<PlayerStatisticsData>(PLAYER_STATISTICS);
            _matchStatistics = Load<MatchStatisticsData>(MATCH_STATISTICS);
            _roundStatistics = Load<RoundStatisticsData>(ROUND_STATISTICS);
            _screenShowCount = Load<Dictionary<string, int>>(SCREEN_SHOW_COUNT);

            _responseHandler.OnDealGame += OnDealGame;
            _responseHandler.OnGameState += OnGameState;
            _responseHandler.OnEndMatch += OnEndMatch;
            _responseHandler.OnPass += OnPass;
            _responseHandler.OnAcceptEvent += OnAccept;
            _responseHandler.OnGoingUnder += OnGoingUnder;
            _responseHandler.OnEndGame += OnEndGame;

            _dispatcher.AddListener<StartGameEvent>(OnStartGame);
            _dispatcher.AddListener<ResumeMatchEvent>(OnResumeMatch);
            _dispatcher.AddListener<QuitGameEvent>(OnQuitGame);
            _dispatcher.AddListener<TableSettingsShowEvent>(OnTableSettingsShow);
            _dispatcher.AddListener<StatisticsShowEvent>(OnStatisticsShow);
            _dispatcher.AddListener<RateBoxShowEvent>(OnRateBoxShow);
            _dispatcher.AddListener<PushPermissionShowEvent>(OnPushPermissionShow);
            _dispatcher.AddListener<PushPermissionAcceptEvent>(OnPushPermissionAccept);
            _dispatcher.AddListener<GameScreenAppearsEvent>(OnGameScreenAppears);
            _dispatcher.AddListener<LoginTrackingEvent>(OnLoginTracking);
        }

        /// <summary>
        /// Mirrors Awake line by line. Both sources are shared instances that would go on calling a
        /// destroyed handler, so a subscription added there needs its counterpart here.
        /// </summary>
        protected override void OnDestroy()
        {
            _responseHandler.OnDealGame -= OnDealGame;
            _responseHandler.OnGameState -= OnGameState;
            _responseHandler.OnEndMatch -= OnEndMatch;
            _responseHandler.OnPass -= OnPass;
            _responseHandler.OnAcceptEvent -= OnAccept;
            _responseHandler.OnGoingUnder -= OnGoingUnder;
            _responseHandler.OnEndGame -= OnEndGame;

            _dispatcher.DropListener<StartGameEvent>(OnStartGame);
            _dispatcher.DropListener<ResumeMatchEvent>(OnResumeMatch);
            _dispatcher.DropListener<QuitGameEvent>(OnQuitGame);
            _dispatcher.DropListener<TableSettingsShowEvent>(OnTableSettingsShow);
            _dispatcher.DropListener<StatisticsShowEvent>(OnStatisticsShow);
            _dispatcher.DropListener<RateBoxShowEvent>(OnRateBoxShow);
            _dispatcher.DropListener<PushPermissionShowEvent>(OnPushPermissionShow);
            _dispatcher.DropListener<PushPermissionAcceptEvent>(OnPushPermissionAccept);
            _dispatcher.DropListener<GameScreenAppearsEvent>(OnGameScreenAppears);
            _dispatcher.DropListener<LoginTrackingEvent>(OnLoginTracking);
        }

        // ---- table callbacks ----

        private void OnDealGame(DealGameEvent evt) => _score = 0;

        private void OnGameState(GameStateEvent evt)
        {
            // A state without teams leaves the last known score standing.
            if (evt.Teams.Count > PLAYER_TEAM_INDEX)
                _score = evt.Teams[PLAYER_TEAM_INDEX].MatchScore;
        }

        private void OnPass(PassEvent evt)
        {
            // Seat 0 is the player; the other seats' passes are not recorded.
            if (evt.playerIndex != PLAYER_INDEX)
                return;
            _roundStatistics.playerAction = PlayerAction.pass;
            Save();
        }

        private void OnGoingUnder(GoingUnderEvent evt)
        {
            if (evt.playerIndex != PLAYER_INDEX)
                return;
            _roundStatistics.playerAction = PlayerAction.going_under;
            Save();
        }

        private void OnAccept(AcceptEvent evt)
        {
            // A fresh record clears the duration and the alone flag of the deal before.
            _roundStatistics = new RoundStatisticsData { startTime = Now() };
            // Keeps exactly the value put into the record, because Duration compares the two for
            // equality. JSON gives a float back unchanged, so a reloaded record still matches.
            _roundStartedHere = (EngineHost.Current, _roundStatistics.startTime);
            Save();
            var trigger = new CorvaneHelper();
            AddContext(trigger);
            trigger.ExecuteTrigger("round_start");
            if (evt.playerIndex == PLAYER_INDEX)
            {
                _roundStatistics.playerAction = PlayerAction.order_up;
                // The player plays alone when the seat sitting out is the partner's, seat 2. A
                // loner by anyone else leaves the flag off.
                _roundStatistics.playAlone = evt.lonerSpectator == PARTNER_INDEX;
            }
        }

        /// <summary>
        /// A "match" in this event is a single deal: round_end goes out each time, and only
        /// IsEndOfGame marks the end of what the records call a match.
        /// </summary>
        private void OnEndMatch(EndMatchEvent evt)
        {
            // Raised before OnMatchEnd runs, so that the last deal is part of the rounds_count it
            // sends.
            _matchStatistics.roundCount++;
            _roundStatistics.duration = Duration(_roundStatistics.startTime, _roundStartedHere, "round");
            // Only a win of the player's team brings a new score here; after a loss the last known
            // one stays.
            if (evt.WinnerTeam.PlayersIndex.Contains(PLAYER_INDEX))
                _score = evt.WinnerTeam.MatchScore;
            var trigger = new CorvaneHelper();
            AddContext(trigger);
            trigger.AddAnalyticsParameter("round_duration", Text(_roundStatistics.duration));
            trigger.AddAnalyticsParameter("alone_selection", _roundStatistics.playAlone ? "on" : "off");
            trigger.AddAnalyticsParameter("action_selected", _roundStatistics.playerAction.ToString());
            trigger.ExecuteTrigger("round_end");
            // The last deal asks for no round-end interstitial. The advertising for a finished
            // game is triggered in OnEndGame.
            if (evt.IsEndOfGame)
                OnMatchEnd(evt);
            else
                CorvaneController.Instance.ShowInterstitial(GameController.CurrentServerType == ServerType.MULTIPLAYER
                    ? PlovexTriggers.ROUND_END_MP
                    : PlovexTriggers.ROUND_END_SP);
            // Needed when the game goes on, to store the round count and the duration; after a
            // game's end OnMatchEnd has stored them already.
            Save();
        }

        /// <summary>
        /// Called only from OnEndMatch. The counters go up before they are sent, so the first game
        /// reports 1, and the records are stored before the trigger runs.
        /// </summary>
        private void OnMatchEnd(EndMatchEvent evt)
        {
            _matchStatistics.duration = Duration(_matchStatistics.startTime, _matchStartedHere, "match");
            _matchStatistics.score = evt.Team1Score;
            _sessionStatistics.matchCount++;
            _playerStatistics.matchCount++;
            Save();
            var trigger = new CorvaneHelper();
            AddContext(trigger);
            trigger.AddAnalyticsParameter("bot_level", BotLevel());
            trigger.AddAnalyticsParameter("match_duration", Text(_matchStatistics.duration));
            trigger.AddAnalyticsParameter("rounds_count", Text(_matchStatistics.roundCount));
            trigger.AddAnalyticsParameter("score", Text(_matchStatistics.score));
            trigger.AddAnalyticsParameter("match_session_count", Text(_sessionStatistics.matchCount));
            trigger.AddAnalyticsParameter("match_total_count", Text(_playerStatistics.matchCount));
            trigger.ExecuteTrigger("match_end");
        }

        private void OnEndGame(EndGameEvent evt)
        {
            // Only the advertising trigger belongs here, as the statistics went out in OnMatchEnd.
            // Any other server type triggers nothing.
            switch (GameController.CurrentServerType)
            {
                case ServerType.SINGLEPLAYER:
                    new CorvaneHelper().ExecuteTrigger(PlovexTriggers.MATCH_END_SP);
                    break;
                case ServerType.MULTIPLAYER:
                    new CorvaneHelper().ExecuteTrigger(PlovexTriggers.MATCH_END_MP);
                    break;
            }
        }

        // ---- dispatcher events ----

        private void OnStartGame(StartGameEvent evt)
        {
            // Begins the game with no rounds and no score. The mark on the next line must hold the
            // same start time, or the duration is sent as 0.
            _matchStatistics = new MatchStatisticsData { startTime = Now() };
            _matchStartedHere = (EngineHost.Current, _matchStatistics.startTime);
            var trigger = new CorvaneHelper();
            AddContext(trigger);
            trigger.AddAnalyticsParameter("bot_level", BotLevel());
            trigger.ExecuteTrigger("match_start");
            Log.Info("Passei no ON MATCH START");
        }

        /// <summary>
        /// Leaves the match record alone, so its start time stays that of the original start. A
        /// game resumed in the same run is timed from there, and one resumed in a later run reports
        /// 0. The score comes from the event.
        /// </summary>
        private void OnResumeMatch(ResumeMatchEvent evt)
        {
            var trigger = new CorvaneHelper();
            AddContext(trigger);
            trigger.AddAnalyticsParameter("bot_level", BotLevel());
            trigger.AddAnalyticsParameter("score", Text(evt.matchScore));
            trigger.ExecuteTrigger("match_continue");
        }

        /// <summary>
        /// An abandoned game is closed with the score last seen at the table, and it does not raise
        /// the counts of games played.
        /// </summary>
        private void OnQuitGame(QuitGameEvent evt)
        {
            _matchStatistics.duration = Duration(_matchStatistics.startTime, _matchStartedHere, "match");
            _matchStatistics.score = _score;
            Save();
            var trigger = new CorvaneHelper();
            AddContext(trigger);
            trigger.AddAnalyticsParameter("match_duration", Text(_matchStatistics.duration));
            trigger.AddAnalyticsParameter("score", Text(_matchStatistics.score));
            trigger.ExecuteTrigger("match_quit");
        }

        private void OnTableSettingsShow(TableSettingsShowEvent evt)
        {
            // Counted first, so the number sent includes this opening. The screens below do the
            // same by counting in the argument.
            int count = CountScreen("table_settings");
            var trigger = new CorvaneHelper();
            AddContext(trigger);
            trigger.AddAnalyticsParameter("table_settings_count", Text(count));
            trigger.ExecuteTrigger("table_settings_show");
        }

        private void OnStatisticsShow(StatisticsShowEvent evt) =>
            FireScreen("statistics_show", "lobby", "stats_count", CountScreen("stats"));

        /// <summary>
        /// The count is stored under "popup_rate_box" but sent as "rate_box_count"; changing the
        /// stored key would start the count again at 1.
        /// </summary>
        private void OnRateBoxShow(RateBoxShowEvent evt) =>
            FireScreen("rate_box_show", "game_table", "rate_box_count", CountScreen("popup_rate_box"));

        private void OnPushPermissionShow(PushPermissionShowEvent evt) =>
            FireScreen("push_permission_show", evt.CurrentScreen, "push_permission_count", CountScreen("push_permission"));

        /// <summary>
        /// Reads the count without raising it, so the event tells how often the question had been
        /// shown by the time the player accepted. It is 0 if no showing was counted.
        /// </summary>
        private void OnPushPermissionAccept(PushPermissionAcceptEvent evt)
        {
            var trigger = new CorvaneHelper();
            trigger.AddAnalyticsParameter("push_permission_count", Text(_screenShowCount.GetValueOrDefault("push_permission")));
            trigger.AddAnalyticsParameter("screen", evt.CurrentScreen ?? string.Empty);
            trigger.ExecuteTrigger("click_push_permission_accept");
        }

        private void OnGameScreenAppears(GameScreenAppearsEvent evt) => new CorvaneHelper().ExecuteTrigger("game_screen_appear");

        /// <summary>
        /// Details missing from the event are sent as empty strings, so the event carries the same
        /// four parameters each time.
        /// </summary>
        private void OnLoginTracking(LoginTrackingEvent evt)
        {
            var trigger = new CorvaneHelper();
            trigger.AddAnalyticsParameter("menu_location", evt.MenuLocation ?? string.Empty);
            trigger.AddAnalyticsParameter("menu_name", evt.MenuName ?? string.Empty);
            trigger.AddAnalyticsParameter("social_type", evt.SocialType ?? string.Empty);
            trigger.AddAnalyticsParameter("social_id", evt.SocialId ?? string.Empty);
            trigger.ExecuteNativeAdTrigger("app_social_connect");
        }

        // ---- helpers ----

        private static void FireScreen(string name, string? screen, string countName, int count)
        {
            var trigger = new CorvaneHelper();
            trigger.AddAnalyticsParameter("screen", screen ?? string.Empty);
            trigger.AddAnalyticsParameter(countName, Text(count));
            trigger.ExecuteTrigger(name);
        }

        /// <summary>
        /// A screen not seen before counts from 0, so its first opening returns 1. The count is
        /// stored at once and so survives the end of the run.
        /// </summary>
        private int CountScreen(string key)
        {
            int count = _screenShowCount.GetValueOrDefault(key) + 1;
            _screenShowCount[key] = count;
            StoredPreferences.SetString(SCREEN_SHOW_COUNT, JsonSerializer.Serialize(_screenShowCount));
            StoredPreferences.Save();
            return count;
        }

        /// <summary>
        /// Reads the options at the moment of the event, so a change of table or cards in mid-game
        /// shows in the next event. Any server type other than SINGLEPLAYER is sent as multiplayer.
        /// </summary>
        private static void AddContext(CorvaneHelper trigger)
        {
            var options = PersistenceData.GameOptions;
            trigger.AddAnalyticsParameter("game_mode", GameController.CurrentServerType == ServerType.SINGLEPLAYER
                ? TrackingGameMode.SINGLEPLAYER
                : TrackingGameMode.MULTIPLAYER);
            trigger.AddAnalyticsParameter("table_type", options.BoardBackground.ToString());
            trigger.AddAnalyticsParameter("card_type", options.CardBackground.ToString());
            trigger.AddAnalyticsParameter("animation_type", options.AnimationVelocity.ToString());
        }

        private static string BotLevel() => PersistenceData.GetGameDifficultySaved().ToString();

        private static float Now() => Time.time;

        // A start time taken in an earlier run belongs to another clock: no duration can be told from it.
        private static float Duration(float startTime, (EngineHost? Host, float Start) startedHere, string what)
        {
            // Both parts are needed: the host shows that the clock is the same, and the equal
            // start time shows that the mark belongs to this very record. With a matching mark, a
            // start at 12 and an end at 95.5 give 83.5.
            if (!ReferenceEquals(startedHere.Host, EngineHost.Current) || startedHere.Start != startTime)
            {
                Log.Warning(Tag + "The " + what + " started in an earlier run; its duration is sent as 0");
                return 0f;
            }
            float duration = Now() - startTime;
            // A clock that runs behind the start time would give a negative duration, so 0 is sent
            // instead.
            if (duration < 0)
            {
                Log.Warning(Tag + "The " + what + " ends before it started; its duration is sent as 0");
                return 0f;
            }
            return duration;
        }

        /// <summary>
        /// The invariant culture keeps the point in 83.5 on devices whose language writes a comma.
        /// </summary>
        private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

        private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Writes the three records together, whichever of them changed. Changes made in memory are
        /// lost with the run unless a call to this follows.
        /// </summary>
        private void Save()
        {
            StoredPreferences.SetString(PLAYER_STATISTICS, JsonSerializer.Serialize(_playerStatistics, RecordJson));
            StoredPreferences.SetString(MATCH_STATISTICS, JsonSerializer.Serialize(_matchStatistics, RecordJson));
            StoredPreferences.SetString(ROUND_STATISTICS, JsonSerializer.Serialize(_roundStatistics, RecordJson));
            StoredPreferences.Save();
        }

        /// <summary>
        /// Never returns null: a blank, "null" or malformed text gives a new record, so the
        /// callbacks need no checks. The next save then overwrites a text that did not parse.
        /// </summary>
        private static T Load<T>(string key) where T : new()
        {
            string text = StoredPreferences.GetString(key);
            if (string.IsNullOrWhiteSpace(text))
                return new T();
            try
            {
                return JsonSerializer.Deserialize<T>(text, RecordJson) ?? new T();
            }
            catch (JsonException e)
            {
                Log.Warning(Tag + key + " does not read; a fresh record is used: " + e.Message);
                return new T();
            }
        }
    }
}
