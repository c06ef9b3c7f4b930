using System.Globalization;
using System.Text.Json;
using Engine;

namespace Platform.Leaderboard
{
    /// <summary>The player as the leaderboards know it: signed in or not, with the portal ids of the login.</summary>
    public sealed class LeaderboardUser
    {
        public bool authenticated { get; internal set; }
        public string id { get; internal set; } = "";
        public string profileId { get; internal set; } = "";

        public override string ToString() =>
            "authenticated: " + (authenticated ? "True" : "False") + " id: " + id + " profileId: " + profileId;
    }

    /// <summary>A leaderboard's answer about the signed-in player: whether it loaded, and the player's score when it has one.</summary>
    public readonly record struct ScoreLoad(bool Success, long? Score, string? Error);

    /// <summary>
    /// The leaderboard service on this machine: routes of the web services under "/v1/leaderboards", signed in
    /// with the access token of the player's portal login. Every answer arrives on the main loop. A player
    /// only ever reads and reports a score of its own; the services take the player from the token.
    /// </summary>
    public static class GameCenter
    {
        private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };
        private static string? _token;

        /// <summary>Base address of the web services (the game sets it at start).</summary>
        public static string BaseUrl { get; set; } = "http://127.0.0.1:5080";

        /// <summary>The access token of the current portal login, or none when logged out.</summary>
        public static Func<string?> AccessToken { get; set; } = () => null;

        public static LeaderboardUser LocalUser { get; private set; } = new();

        /// <summary>Signs the player in with the current login's token; the callback gets the outcome and an error text.</summary>
        public static void Authenticate(Action<bool, string?> done)
        {
            var token = AccessToken();
            if (string.IsNullOrEmpty(token))
            {
                SignOut();
                done(false, "no portal login");
                return;
            }
            Request(WebRequest.Get(Url("/v1/leaderboards/player")), token).Send(response =>
            {
                if (!response.isSuccess)
                {
                    SignOut();
                    done(false, response.error);
                    return;
                }
                try
                {
                    var player = JsonSerializer.Deserialize<PlayerReply>(response.text, Json);
                    if (player is null || string.IsNullOrEmpty(player.UserId))
                        throw new JsonException("no user id");
                    _token = token;
                    LocalUser = new LeaderboardUser { authenticated = true, id = player.UserId, profileId = player.ProfileId ?? "" };
                    done(true, null);
                }
                catch (JsonException e)
                {
                    SignOut();
                    done(false, "unreadable answer: " + e.Message);
                }
            });
        }

        /// <summary>Forgets the sign-in (a logout, or a token the services refused).</summary>
        public static void SignOut()
        {
            _token = null;
            LocalUser = new LeaderboardUser();
        }

        /// <summary>Loads the signed-in player's own score on a leaderboard.</summary>
        public static void LoadOwnScore(string leaderboardId, Action<ScoreLoad> done)
        {
            if (!LocalUser.authenticated || _token is null)
            {
                done(new ScoreLoad(false, null, "not signed in"));
                return;
            }
            Request(WebRequest.Get(Url("/v1/leaderboards/" + Uri.EscapeDataString(leaderboardId) + "/me")), _token).Send(response =>
            {
                if (!response.isSuccess)
                {
                    done(new ScoreLoad(false, null, response.error));
                    return;
                }
                try
                {
                    var reply = JsonSerializer.Deserialize<ScoreReply>(response.text, Json) ?? throw new JsonException("empty answer");
                    done(new ScoreLoad(true, reply.Score, null));
                }
                catch (JsonException e)
                {
                    done(new ScoreLoad(false, null, "unreadable answer: " + e.Message));
                }
            });
        }

        /// <summary>Reports the signed-in player's score; the callback gets the outcome and an error text.</summary>
        public static void ReportScore(string leaderboardId, long score, Action<bool, string?> done)
        {
            if (!LocalUser.authenticated || _token is null)
            {
                done(false, "not signed in");
                return;
            }
            var body = "{\"score\":" + score.ToString(CultureInfo.InvariantCulture) + "}";
            Request(WebRequest.PostJson(Url("/v1/leaderboards/" + Uri.EscapeDataString(leaderboardId) + "/scores"), body), _token)
                .Send(response => done(response.isSuccess, response.error));
        }

        private static string Url(string path) => BaseUrl.TrimEnd('/') + path;

        private static WebRequest Request(WebRequest request, string token)
        {
            request.timeout = 15;
            return request.SetRequestHeader("Authorization", "Bearer " + token);
        }

        private sealed record PlayerReply(string UserId, string? ProfileId);

        private sealed record ScoreReply(string? LeaderboardId, long? Score);
    }
}
