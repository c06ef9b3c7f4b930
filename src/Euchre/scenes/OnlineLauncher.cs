using Brevanto.Services;
using Engine;
using Euchre.Brevanto;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.View;

namespace Euchre.Scenes
{
    /// <summary>
    /// The home screen's online button until the home screen's own flow exists: the login popup, the chosen
    /// login through the login manager, then the game-info service for the room server and its token, then
    /// the table with the multiplayer server. A refused login shows the login-failed popup.
    /// </summary>
    public static class OnlineLauncher
    {
        public const string Unavailable = "Online play is not available now";

        /// <summary>How long a login or the game-info request may take before the screen gives up on it.</summary>
        public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(HTTPRequest.TimeoutSeconds + 20);

        private const string Tag = "[OnlineLauncher] ";
        private static bool _busy;

        /// <summary>Opens the login popup; the chosen login then leads to the table.</summary>
        public static void Launch(Transform canvas, Action<string> notice)
        {
            ArgumentNullException.ThrowIfNull(canvas);
            ArgumentNullException.ThrowIfNull(notice);
            if (_busy || EngineObject.FindObjectsOfType<LoginPopup>().Any(p => p.IsShown))
                return;
            var popup = LoginPopup.Create(canvas);
            popup.Show(
                onGuestLogin: () => popup.Close(() => Start(canvas, notice, m => m.EnterMatchWithGuestLogin())),
                onFacebookLogin: () => popup.Close(() => Start(canvas, notice, m => m.LoginWithFacebook())),
                onAppleLogin: () => popup.Close(() => Start(canvas, notice, m => m.LoginWithApple())),
                onClose: null);
        }

        private static void Start(Transform canvas, Action<string> notice, Action<LoginManager> login)
        {
            if (_busy)
                return;
            _busy = true;
            _ = RunAsync(canvas, notice, login);
        }

        private static async Task RunAsync(Transform canvas, Action<string> notice, Action<LoginManager> login)
        {
            try
            {
                notice("Connecting...");
                var manager = LoginManager.Instance;
                // a manager made just now finishes setting up its social network on the main loop first
                await Task.Yield();
                var loggedIn = new TaskCompletionSource<bool?>();
                manager.OnLoginSuccess.Add(() => loggedIn.TrySetResult(true));
                manager.OnLoginFail.Add(() => loggedIn.TrySetResult(false));
                login(manager);
                var outcome = await Within(loggedIn.Task);
                if (outcome != true)
                {
                    notice("");
                    if (outcome == false)
                        LoginFailedPopup.Create(canvas).Show();
                    else
                        notice(Unavailable);
                    return;
                }
                if (await FetchGameInfoAsync(manager.Configuration) is null)
                {
                    notice(Unavailable);
                    return;
                }
                notice("");
                GameController.EnterGame();
            }
            catch (Exception ex)
            {
                Log.Error(Tag + "online start failed: " + ex.Message);
                notice(Unavailable);
            }
            finally
            {
                _busy = false;
            }
        }

        /// <summary>
        /// Asks the game-info service for the room server of the live login and fills the live server record;
        /// null (logged) when it is refused, unreadable or unanswered. EUCHRE_ROOM_SERVER, when set, replaces
        /// the room server's address.
        /// </summary>
        public static async Task<ServerInfo?> FetchGameInfoAsync(BrevantoServiceConfiguration configuration)
        {
            var done = new TaskCompletionSource<ServerInfo?>();
            var record = GameController.LoginInfo;
            new GameInfoService(configuration).Consume(
                data => done.TrySetResult(data.Response as ServerInfo),
                data =>
                {
                    Log.Error(Tag + "game info refused: " + data.ResponseStatus);
                    done.TrySetResult(null);
                },
                new GameInfoServiceData(record.IdUser, record.WebAuthToken));
            var server = await Within(done.Task);
            if (server is null)
                return null;
            if (string.IsNullOrEmpty(server.ServerHost) || string.IsNullOrEmpty(server.ServerPort) || string.IsNullOrEmpty(server.AuthToken))
            {
                Log.Error(Tag + "game info names no room server or token");
                return null;
            }
            if (OnlineAddresses.ReadRoomServer(Environment.GetEnvironmentVariable(OnlineAddresses.RoomServerVariable)) is { } room)
            {
                server.ServerHost = room.Host;
                server.ServerPort = room.Port;
            }
            return server;
        }

        // The portal services call neither callback when a request never gets an answer: the wait ends here.
        private static async Task<T?> Within<T>(Task<T> task)
        {
            if (await Task.WhenAny(task, Task.Delay(StepTimeout)) == task)
                return await task;
            Log.Error(Tag + "no answer within " + StepTimeout.TotalSeconds + " seconds");
            return default;
        }
    }
}
