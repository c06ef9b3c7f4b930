using System.Collections;
using Engine;
using Euchre.Brevanto;
using Euchre.Brevanto.Login;

namespace Euchre.Core
{
    /// <summary>
    /// The Game scene's component that picks the game server for the current server type, starts it two frame
    /// ends after the scene starts and drives it every frame. The running server stays reachable statically.
    /// </summary>
    public class GameController : Component
    {
        public static ServerType CurrentServerType { get; set; } = ServerType.SINGLEPLAYER;

        public static IServer? CurrentServer { get; set; }

        public static ServerInfo ServerInfo { get; set; } = new();

        public static LoginInfo LoginInfo { get; set; } = new();

        public static bool IsMultiplayer => CurrentServerType == ServerType.MULTIPLAYER;

        /// <summary>Online play starts once the game-info service has filled <see cref="ServerInfo"/>.</summary>
        public static void EnterGame()
        {
            CurrentServerType = ServerType.MULTIPLAYER;
            SceneManager.LoadScene(SceneNames.Game);
        }

        protected override void Start()
        {
            StartCoroutine(StartServer());
        }

        private IEnumerator StartServer()
        {
            // the table's components finish their own set-up in these two frames
            yield return new WaitForEndOfFrame();
            yield return new WaitForEndOfFrame();
            try
            {
                InitServer();
            }
            catch (Exception ex)
            {
                Log.Error("[GameController] " + ex.Message);
                yield break;
            }
            CoreEvents.Dispatch(new GameScreenAppearsEvent());
        }

        protected override void Update()
        {
            CurrentServer?.Update();
        }

        protected override void OnApplicationQuit()
        {
            if (CurrentServerType == ServerType.MULTIPLAYER && CurrentServer is MultiplayerServer multiplayer)
            {
                multiplayer.Dispose();
                multiplayer.ApplicationQuit();
            }
        }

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
