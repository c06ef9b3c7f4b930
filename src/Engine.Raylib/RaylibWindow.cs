using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

public sealed class RaylibWindowOptions
{
    public string Title { get; set; } = "Euchre";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Resizable { get; set; } = true;

    /// <summary>Frames a second when the game sets no target of its own.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Close the window by itself after this many seconds (for unattended checks); null: run until closed.</summary>
    public double? QuitAfterSeconds { get; set; }

    public Color ClearColor { get; set; } = new(20, 90, 50, 255);

    /// <summary>Runs each frame before the engine steps (where input is read); drawing goes on the host's Rendering event.</summary>
    public Action<EngineHost>? BeforeStep { get; set; }
}

/// <summary>
/// The window backend's loop: one engine frame per window frame, drawn between BeginDrawing and
/// EndDrawing (the host's Rendering event), until the window is closed, the game quits or the process
/// is asked to stop (SIGINT, SIGTERM). It then ends the host and closes the window.
/// </summary>
public static class RaylibWindow
{
    public static int Run(EngineHost host, RaylibWindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new RaylibWindowOptions();
        var stop = 0;
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Cancel);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Cancel);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.Resizable)
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("[Window] Could not open the window");
            return 1;
        }
        // Escape is the game's back key, not a way out.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(640, 360);
        var fps = 0;
        var frames = 0L;
        var started = DateTime.UtcNow;
        try
        {
            while (!RL.WindowShouldClose() && !host.QuitRequested && Volatile.Read(ref stop) == 0)
            {
                if (options.QuitAfterSeconds is { } limit && (DateTime.UtcNow - started).TotalSeconds >= limit)
                    break;
                var wanted = host.TargetFrameRate > 0 ? host.TargetFrameRate : options.TargetFps;
                if (wanted != fps)
                {
                    fps = wanted;
                    RL.SetTargetFPS(fps);
                }
                host.Screen.width = RL.GetScreenWidth();
                host.Screen.height = RL.GetScreenHeight();
                var delta = RL.GetFrameTime();
                options.BeforeStep?.Invoke(host);
                RL.BeginDrawing();
                RL.ClearBackground(options.ClearColor);
                try
                {
                    host.Step(delta);
                }
                finally
                {
                    RL.EndDrawing();
                }
                frames++;
            }
            var elapsed = (DateTime.UtcNow - started).TotalSeconds;
            Log.Info($"[Window] Closing after {frames} frames in {elapsed:F1} s ({(elapsed > 0 ? frames / elapsed : 0):F1} frames a second)");
            host.Quit();
        }
        finally
        {
            RL.CloseWindow();
        }
        return 0;

        void Cancel(PosixSignalContext context)
        {
            // Let the loop end the frame, quit the game and close the window itself.
            context.Cancel = true;
            Volatile.Write(ref stop, 1);
        }
    }
}
