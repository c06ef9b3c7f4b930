using System.Globalization;
using Engine;
using Engine.Raylib;

namespace Euchre.Desktop;

internal static class Program
{
    /// <summary>The scene shown first.</summary>
    public const string StartScene = Scenes.SplashScene.Name;

    private static int Main(string[] args)
    {
        var window = new RaylibWindowOptions();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--quit-after" && i + 1 < args.Length &&
                double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0)
                window.QuitAfterSeconds = seconds;
            else
            {
                Console.Error.WriteLine($"usage: Euchre.Desktop [--quit-after SECONDS]  (unknown argument \"{args[i]}\")");
                return 2;
            }
        }

        using var host = new EngineHost(new EngineHostOptions());
        Application.targetFrameRate = 60;
        Scenes.SplashScene.Register();
        Scenes.GameScene.Register();
        Scenes.HomeScene.Register();
        // the companion library is configured here; the splash starts it, then its advertising
        Tolvan.Corvane.CorvaneStartup.Configure(Tolvan.Corvane.CorvaneStartup.Options(
            new Uri(global::Brevanto.Services.OnlineAddresses.WebServicesBase + "/"), host.Preferences.Folder));
        Ranking.RankingController.UseWebServices(global::Brevanto.Services.OnlineAddresses.WebServicesBase);
        // made at start, so that a player who logged in with the social network before is logged in again
        _ = Brevanto.Login.LoginManager.Instance;
        SceneManager.LoadScene(StartScene);
        // both live for the whole run: the push permission is known from the start, and a reminder of an earlier
        // run that is still to come shows while the game runs
        _ = NotificationHandler.Instance;
        _ = LocalNotifications.NotificationScheduler.Instance;
        var code = RaylibWindow.Run(host, window);
        Log.Info("[Desktop] Closed");
        return code;
    }
}
