using System.Globalization;
using Engine;
using Euchre.View;
using Platform.Leaderboard;

namespace Euchre.Ranking
{
    /// <summary>
    /// Keeps the player's accumulated score on the leaderboard up to date at the end of every game of its table.
    /// It reports only after its score load succeeded, so a failed load never overwrites the stored score.
    /// </summary>
    public class GameCenterReporter : Component
    {
        public const string GLOBAL_LEADERBOARD_ID = RankingController.LEADERBOARD_ID;

        private long _localUserScore;
        private bool _loadScoreFromGameCenter;
        private bool _listening;

        public long LocalUserScore => _localUserScore;
        public bool LoadedScore => _loadScoreFromGameCenter;

        /// <summary>Reports in flight, so a test can wait for their answers.</summary>
        public int PendingReports { get; private set; }

        protected override void Awake()
        {
            ResponseCommandHandler.Instance.OnEndGame += OnEndGame;
            _listening = true;
        }

        protected override void Start()
        {
            if (GameCenter.LocalUser.authenticated)
            {
                LoadScore();
                return;
            }
            // no screen signs in to the leaderboards on this device: a table with a portal login signs in itself
            if (!string.IsNullOrEmpty(Core.GameController.LoginInfo.AuthToken))
                new RankingController().TryLogin(LoadScore, null);
        }

        private void LoadScore()
        {
            if (this != null)
                GameCenter.LoadOwnScore(GLOBAL_LEADERBOARD_ID, OnLoadScoreFinished);
        }

        // A table that goes without its leave-game popup (the end of a game, a scene change) must not leave a
        // listener on the handler that outlives it.
        protected override void OnDestroy() => UnregisterCallbacks();

        /// <summary>Stops reporting; the table calls it when the player leaves the game.</summary>
        public void UnregisterCallbacks()
        {
            if (!_listening)
                return;
            _listening = false;
            ResponseCommandHandler.Instance.OnEndGame -= OnEndGame;
        }

        private void OnLoadScoreFinished(ScoreLoad load)
        {
            _loadScoreFromGameCenter = load.Success;
            if (!load.Success || load.Score is not long score)
            {
                Log.Info("[GameCenterReporter] Request to load score failed.");
                return;
            }
            Log.Info("[GameCenterReporter] Request to load score finished successfully");
            Log.Info("[GameCenterReporter] Loaded Score: " + score.ToString(CultureInfo.InvariantCulture));
            _localUserScore = score;
        }

        public void OnEndGame(EndGameEvent e)
        {
            _localUserScore += e.team1Score;
            if (!GameCenter.LocalUser.authenticated || !_loadScoreFromGameCenter)
                return;
            var reported = _localUserScore;
            PendingReports++;
            GameCenter.ReportScore(GLOBAL_LEADERBOARD_ID, reported, (success, _) =>
            {
                PendingReports--;
                if (success)
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture,
                        "[GameCenterReporter] Request to report score to leaderboard with GID= {0} finished successfully.", GLOBAL_LEADERBOARD_ID));
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "[GameCenterReporter] New score: {0}.", reported));
                }
                else
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture,
                        "[GameCenterReporter] Request to report score to leaderboard with GID= {0} failed.", GLOBAL_LEADERBOARD_ID));
                    Log.Warning("[GameCenterReporter] Error");
                }
            });
        }
    }
}
