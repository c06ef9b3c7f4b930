using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;

namespace Euchre.Desktop;

internal static class Program
{
    /// <summary>The scene shown first: the single-player table, until the front end's splash exists.</summary>
    public const string StartScene = Scenes.GameScene.Name;

    private static int Main(string[] args)
    {
        double? quitAfter = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--quit-after" && i + 1 < args.Length &&
                double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0)
                quitAfter = seconds;
            else
            {
                Console.Error.WriteLine($"usage: Euchre.Desktop [--quit-after SECONDS]  (unknown argument \"{args[i]}\")");
                return 2;
            }
        }

        var stop = 0;
        void Cancel(PosixSignalContext context)
        {
            context.Cancel = true;
            Interlocked.Exchange(ref stop, 1);
        }
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Cancel);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Cancel);

        using var host = new EngineHost(new EngineHostOptions());
        Application.targetFrameRate = 60;
        Scenes.GameScene.Register();
        Scenes.HomeScene.Register();
        Core.GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        SceneManager.LoadScene(StartScene);
        using (var window = new RaylibWindow(host))
        {
            var clock = Stopwatch.StartNew();
            while (!window.ShouldClose && Volatile.Read(ref stop) == 0 && !(clock.Elapsed.TotalSeconds >= quitAfter))
                window.RunFrame();
            host.Quit();
        }
        Log.Info("[Desktop] Closed");
        return 0;
    }
}
