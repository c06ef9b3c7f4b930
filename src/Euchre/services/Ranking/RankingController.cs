using Engine;
using Platform.Leaderboard;

namespace Euchre.Ranking
{
    /// <summary>
    /// Signs the player in to the leaderboards. This build has no leaderboard screen of its own: showing the
    /// ranking only signs in when needed.
    /// </summary>
    public class RankingController
    {
        public const string LEADERBOARD_ID = "euchre.score.accumulated";

        public static bool IsAuthenticated => GameCenter.LocalUser.authenticated;

        /// <summary>Points the leaderboards at the web services, signed in with the current portal login's token.</summary>
        public static void UseWebServices(string baseUrl)
        {
            GameCenter.BaseUrl = baseUrl;
            GameCenter.AccessToken = () => Core.GameController.LoginInfo.AuthToken;
        }

        public void TryLogin(Action? onSuccess, Action? onFailure)
        {
            if (!IsAuthenticated)
                LoginGameCenter(onSuccess, onFailure);
            else
                onSuccess?.Invoke();
        }

        public void LoginGameCenter(Action? onSuccess, Action? onFailure)
        {
            GameCenter.Authenticate((success, _) =>
            {
                if (success)
                {
                    Log.Info("[GameCenter] Sign-In Successfully");
                    Log.Info("[GameCenter] Local User Details : " + GameCenter.LocalUser);
                    onSuccess?.Invoke();
                }
                else
                {
                    Log.Warning("[GameCenter] Sign-In Failed with error");
                    onFailure?.Invoke();
                }
            });
        }

        public void ShowNativeRanking()
        {
            Log.Info("[HomeView] OnRankingClick - IsAuthenticated:  " + (IsAuthenticated ? "True" : "False"));
            if (!IsAuthenticated)
                LoginGameCenter(ShowRanking, null);
        }

        /// <summary>There is no leaderboard screen on this device.</summary>
        public void ShowRanking()
        {
        }
    }
}
