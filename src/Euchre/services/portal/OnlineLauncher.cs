using Brevanto.Services;
using Engine;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.View;

namespace Euchre.Brevanto
{
    /// <summary>The room server of the live login, as the game-info service names it, for the home screen's online play.</summary>
    public static class OnlineLauncher
    {
        /// <summary>How long a login or the game-info request may take before the screen gives up on it.</summary>
        public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(HTTPRequest.TimeoutSeconds + 20);

        private const string Tag = "[OnlineLauncher] ";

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
