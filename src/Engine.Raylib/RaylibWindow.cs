using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Main-thread times of one frame, in milliseconds.</summary>
public readonly record struct FrameTiming(double UpdateMs, double DrawMs, double SwapMs);

public sealed class RaylibWindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Euchre";
    public bool Resizable { get; set; } = true;
    public bool Hidden { get; set; }

    /// <summary>Frames a second when the game sets no target of its own; 0 runs flat out (benchmarks, screenshots).</summary>
    public int TargetFps { get; set; } = 60;
    public bool Audio { get; set; } = true;
    public bool VSync { get; set; }
    public bool Antialias { get; set; } = true;

    /// <summary>Close the window by itself after this many seconds (for unattended checks); null: run until closed.</summary>
    public double? QuitAfterSeconds { get; set; }

    /// <summary>The background where no camera draws one.</summary>
    public Color ClearColor { get; set; } = Color.FromBytes(20, 90, 50);

    /// <summary>Runs each frame before the engine steps; drawing goes on the host's Rendering event.</summary>
    public Action<EngineHost>? BeforeStep { get; set; }
}

/// <summary>
/// The window: opens it (landscape, resizable, 1280x720 at first), plugs drawing, fonts, picture
/// decoding, sound and input into a host, and runs frames on the calling thread. Raylib is called
/// only from here and the classes beside it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly EngineHost _host;
    private readonly Stage _stage;
    private readonly RaylibFonts _fonts = new();
    private readonly RaylibPresenter _presenter;
    private readonly RaylibAudio? _audio;
    private readonly Stopwatch _watch = new();
    private readonly RaylibWindowOptions _options;
    private readonly MouseClickPoll _clicks = new();
    private readonly List<MouseEdge> _edges = new();
    private readonly X11ButtonEvents? _xButtons;
    private int _fps = -1;
    private bool _disposed;

    public RaylibWindow(EngineHost host, RaylibWindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new RaylibWindowOptions();
        _options = options;
        _host = host;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("could not open the window");
        Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);
        FitToMonitor(options.Width, options.Height);
        // Escape is the game's back key, not a way out.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);

        _presenter = new RaylibPresenter(_fonts);
        _stage = Stage.For(host);
        _stage.Presenter = _presenter;
        _presenter.FallbackClear = options.ClearColor;
        TextMeasure.current = _fonts;
        ImageCodec.decoder = Decode;
        if (options.Audio)
        {
            _audio = RaylibAudio.TryOpen();
            if (_audio is not null)
                AudioListener.device = _audio;
        }
        _xButtons = X11ButtonEvents.TryOpen();
        UpdateScreenSize();
    }

    /// <summary>The smallest window the game lays out for.</summary>
    public const int MinWidth = 800, MinHeight = 600;

    // the screen is known only once the window is open: a window asked larger than its screen shrinks to fit, centred
    private static void FitToMonitor(int width, int height)
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var (w, h) = WindowFit.OpenSize(width, height, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        if (w == width && h == height)
            return;
        w = Math.Max(w, MinWidth);
        h = Math.Max(h, MinHeight);
        Raylib_cs.Raylib.SetWindowSize(w, h);
        var origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        Raylib_cs.Raylib.SetWindowPosition((int)origin.X + (Raylib_cs.Raylib.GetMonitorWidth(monitor) - w) / 2,
            (int)origin.Y + (Raylib_cs.Raylib.GetMonitorHeight(monitor) - h) / 2);
    }

    public bool ShouldClose => Raylib_cs.Raylib.WindowShouldClose() || _host.QuitRequested;

    /// <summary>Runs frames until the window is closed or the game quits; then the host ends.</summary>
    public void Run()
    {
        while (!ShouldClose)
            RunFrame();
        _host.Quit();
    }

    /// <summary>
    /// Opens the window, runs one engine frame per window frame until it is closed, the game quits, the
    /// time limit passes or the process is asked to stop (SIGINT, SIGTERM); then ends the host and closes.
    /// </summary>
    public static int Run(EngineHost host, RaylibWindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new RaylibWindowOptions();
        var stop = 0;
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Cancel);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Cancel);
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(host, options);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"[Window] {e.Message}");
            return 1;
        }
        using (window)
        {
            var frames = 0L;
            var started = Stopwatch.StartNew();
            while (!window.ShouldClose && Volatile.Read(ref stop) == 0)
            {
                if (options.QuitAfterSeconds is { } limit && started.Elapsed.TotalSeconds >= limit)
                    break;
                window.RunFrame();
                frames++;
            }
            var elapsed = started.Elapsed.TotalSeconds;
            Log.Info($"[Window] Closing after {frames} frames in {elapsed:F1} s ({(elapsed > 0 ? frames / elapsed : 0):F1} frames a second)");
            host.Quit();
        }
        return 0;

        void Cancel(PosixSignalContext context)
        {
            // Let the loop end the frame, quit the game and close the window itself.
            context.Cancel = true;
            Volatile.Write(ref stop, 1);
        }
    }

    /// <summary>One frame: input in, the host's frame (update and drawing), the buffer swap.</summary>
    public FrameTiming RunFrame()
    {
        var wanted = _host.TargetFrameRate > 0 ? _host.TargetFrameRate : _options.TargetFps;
        if (wanted != _fps)
        {
            _fps = wanted;
            Raylib_cs.Raylib.SetTargetFPS(_fps);
        }
        UpdateScreenSize();
        _options.BeforeStep?.Invoke(_host);
        Raylib_cs.Raylib.BeginDrawing();
        FeedInput();
        _watch.Restart();
        _host.Step();
        var step = _watch.Elapsed.TotalMilliseconds;
        var draw = _stage.LastDrawSeconds * 1000.0;
        _watch.Restart();
        Raylib_cs.Raylib.EndDrawing();
        // right after the library's own poll, so both see the same events
        _xButtons?.Drain(_clicks);
        var swap = _watch.Elapsed.TotalMilliseconds;
        _audio?.Pump();
        return new FrameTiming(Math.Max(0, step - draw), draw, swap);
    }

    /// <summary>Resizes the window (the canvases follow on the next frame).</summary>
    public void SetSize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
        UpdateScreenSize();
    }

    private void UpdateScreenSize()
    {
        _host.Screen.width = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        _host.Screen.height = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
    }

    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
        (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.C, KeyCode.C), (KeyboardKey.V, KeyCode.V), (KeyboardKey.X, KeyCode.X),
    };

    private void FeedInput()
    {
        var input = _stage.Input;
        var h = _host.Screen.height;
        var m = Raylib_cs.Raylib.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        input.MoveMouse(pos);
        var inside = m.X >= 0 && m.Y >= 0 && m.X < _host.Screen.width && m.Y < h && Raylib_cs.Raylib.IsWindowFocused();
        _edges.Clear();
        _clicks.Frame(Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), inside, _edges);
        foreach (var edge in _edges)
        {
            if (edge == MouseEdge.Down)
                input.PressMouse(pos);
            else
                input.ReleaseMouse(pos);
        }
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0)
            input.Scroll(wheel);
        foreach (var (key, code) in Keys)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(key))
                input.PressKey(code);
            else if (Raylib_cs.Raylib.IsKeyPressedRepeat(key))
                input.RepeatKey(code);
            if (Raylib_cs.Raylib.IsKeyReleased(key))
                input.ReleaseKey(code);
        }
        var ctrl = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var clip = Raylib_cs.Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip))
                input.TypeText(clip.Replace("\r", "").Replace("\n", " "));
        }
        int ch;
        var typed = new System.Text.StringBuilder();
        while ((ch = Raylib_cs.Raylib.GetCharPressed()) > 0)
            typed.Append(char.ConvertFromUtf32(ch));
        if (typed.Length > 0)
            input.TypeText(typed.ToString());
    }

    /// <summary>PNG, JPEG, BMP or GIF bytes to RGBA through raylib's image loader.</summary>
    private static unsafe bool Decode(byte[] data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        var type = data.Length >= 4 && data[0] == 0x89 && data[1] == 'P' ? ".png"
            : data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 ? ".jpg"
            : data.Length >= 2 && data[0] == 'B' && data[1] == 'M' ? ".bmp"
            : data.Length >= 3 && data[0] == 'G' && data[1] == 'I' && data[2] == 'F' ? ".gif"
            : null;
        if (type is null)
            return false;
        var image = Raylib_cs.Raylib.LoadImageFromMemory(type, data);
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null)
            return false;
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (ReferenceEquals(AudioListener.device, _audio))
            AudioListener.device = new SilentAudioDevice();
        _audio?.Dispose();
        _xButtons?.Dispose();
        _stage.Presenter = null;
        if (ReferenceEquals(TextMeasure.current, _fonts))
            TextMeasure.current = new EstimatedTextMeasurer();
        ImageCodec.decoder = null;
        _presenter.Dispose();
        _fonts.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
