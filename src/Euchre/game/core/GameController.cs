using Euchre.Brevanto;
using Euchre.Brevanto.Login;

namespace Euchre.Core
{
    /// <summary>
    /// The Game scene's component that picks the game server for the current server type, starts it two frame
    /// ends after the scene starts and drives it every frame. The running server stays reachable statically.
    /// </summary>
    public partial class GameController
    {
        public static ServerType CurrentServerType { get; set; } = ServerType.SINGLEPLAYER;

        public static IServer? CurrentServer { get; set; }

        public static ServerInfo ServerInfo { get; set; } = new();

        public static LoginInfo LoginInfo { get; set; } = new();

        public static bool IsMultiplayer => CurrentServerType == ServerType.MULTIPLAYER;

        /// <summary>Replaces the running server with a new one of the current type and starts it.</summary>
        internal static void InitServer()
        {
            CurrentServer?.Dispose();
            var server = new ServerFactory().GetServer(CurrentServerType);
            CurrentServer = server;
            server.Start();
        }
    }
}
