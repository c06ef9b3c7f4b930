using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.Raylib;

namespace Screenshots;

/// <summary>
/// Draws scenes through the window backend on one thread and writes them as PNG files. Exits with 1
/// when a scene throws, an error is logged, or a picture is not written.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("artifacts", "screenshots"));
        Directory.CreateDirectory(output);
        using var log = Log.Capture();
        var written = new List<string>();
        try
        {
            using var host = EngineHost.CreateHeadless(1.0 / 60.0);
            Log.ConsoleEnabled = true;
            using var window = new RaylibWindow(host, new RaylibWindowOptions { TargetFps = 0, Audio = false, Resizable = true });
            var shots = new Shooter(host, window, output, written);
            // SCREENSHOTS_ONLY=PartnerShots,HomeShots draws only those scenes (while working on one screen)
            var only = (Environment.GetEnvironmentVariable("SCREENSHOTS_ONLY") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var scenes = new (string Name, Action<Shooter> Run)[]
            {
                (nameof(DemoScene), DemoScene.Run), (nameof(FrontendScenes), FrontendScenes.Run), (nameof(LoginScenes), LoginScenes.Run),
                (nameof(CardSheets), CardSheets.Run), (nameof(TableHudScenes), TableHudScenes.Run), (nameof(NotificationShots), NotificationShots.Run),
                (nameof(TableScenes), TableScenes.Run), (nameof(ChatShots), ChatShots.Run), (nameof(TutorialShots), TutorialShots.Run), (nameof(AdShots), AdShots.Run),
                (nameof(HomeShots), HomeShots.Run), (nameof(UserAreaShots), UserAreaShots.Run), (nameof(PartnerShots), PartnerShots.Run),
            };
            foreach (var (name, run) in scenes)
                if (only.Length == 0 || only.Contains(name))
                    run(shots);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"screenshots: {e}");
            return 1;
        }
        // the lines the game writes at error level by design are the tests' list of them
        var errors = log.Messages(LogLevel.Error).Where(m => !TestErrors.IsByDesign(m)).ToList();
        foreach (var e in errors)
            Console.Error.WriteLine($"screenshots: error logged: {e}");
        var missing = written.Where(p => !File.Exists(p) || new FileInfo(p).Length == 0).ToList();
        foreach (var m in missing)
            Console.Error.WriteLine($"screenshots: not written: {m}");
        foreach (var p in written.Except(missing))
            Console.WriteLine($"screenshots: {Path.GetFileName(p)}");
        return errors.Count > 0 || missing.Count > 0 || written.Count == 0 ? 1 : 0;
    }
}

/// <summary>Runs frames and takes pictures of them.</summary>
internal sealed class Shooter(EngineHost host, RaylibWindow window, string folder, List<string> written)
{
    public EngineHost Host => host;
    public Stage Stage => Stage.For(host);
    public InputState Input => Stage.Input;

    /// <summary>Taps through the event system, each frame drawn in the window.</summary>
    public Tapper Taps => _taps ??= new Tapper(host, () => window.RunFrame());

    private Tapper? _taps;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            window.RunFrame();
    }

    public void Shoot(string name)
    {
        var path = Path.Combine(folder, name + ".png");
        if (File.Exists(path))
            File.Delete(path);
        Stage.RequestCapture(path);
        window.RunFrame();
        written.Add(path);
    }

    /// <summary>The window sizes the table is looked at in: 4:3 to 21:9, from the smallest supported up.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        { (800, 600), (1024, 768), (900, 600), (1152, 648), (1280, 720), (1280, 800), (1920, 1080), (2560, 1080) };

    /// <summary>Shoots the screen as it is at every window size, then returns to 1280 × 720.</summary>
    public void ShootAtEverySize(string name)
    {
        foreach (var (w, h) in WindowSizes)
        {
            Resize(w, h);
            Shoot($"{name}-{w}x{h}");
        }
        Resize(1280, 720);
    }

    public void Resize(int width, int height)
    {
        window.SetSize(width, height);
        Frames(3);
    }

    /// <summary>The centre of a UI rect in screen pixels (y up).</summary>
    public Vector2 ScreenCenter(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2f;
        return new Vector2(c.X, c.Y);
    }
}
