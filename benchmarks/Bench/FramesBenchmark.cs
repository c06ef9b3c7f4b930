/*
 * Measures frames of a RaylibWindow that shows a built table scene. Without a display, Run starts
 * the program again under xvfb-run and passes on the child's exit code. With one, it runs 60
 * warm-up frames, then for each measured frame calls TableScene.Tick and window.RunFrame and
 * stores the times in arrays. After printing the percentiles it hands the same host and window to
 * TableDealFrames and TableGameFrames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Euchre.Bench;

/// <summary>
/// Frames through the window backend under Xvfb (started here when there is no display): 24 card
/// sprites moving, 4 seat HUDs with ticking timers and an open popup. Figures, for the main thread per
/// frame: update and draw submission together (median, p99), each apart, and the buffer swap
/// (software rendering under Xvfb, so the swap carries the rasterising); then a deal and one whole game per
/// level on the real table (TableDealFrames, TableGameFrames). Arguments: [frames].
/// </summary>
public sealed class FramesBenchmark : IBenchmark
{
    /// <summary>
    /// Set in the child's environment so that a child which still finds no display does not start
    /// another one.
    /// </summary>
    private const string ChildMark = "EUCHRE_FRAMES_BENCH_CHILD";

    public string Name => "frames";

    public int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.GetEnvironmentVariable(ChildMark) is null)
            return RunUnderXvfb(args);
        // A missing, unreadable or non-positive count becomes 600, so there is at least one frame
        // to average and rank.
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;

        using var host = EngineHost.CreateHeadless(1.0 / 60.0);
        Log.ConsoleEnabled = true;
        using var window = new RaylibWindow(host, new RaylibWindowOptions { TargetFps = 0, Audio = false, Title = "frames" });
        var scene = TableScene.Build();
        // Warm-up with ticks 0 to 59; the measured frames carry on at 60, so the motion has no
        // jump.
        for (var i = 0; i < 60; i++)
        {
            scene.Tick(i);
            window.RunFrame();
        }

        var updateSubmit = new double[frames];
        var update = new double[frames];
        var submit = new double[frames];
        var swap = new double[frames];
        // Read after the result arrays are made, so they are not counted. The bytes are those of
        // this thread, while the collection count covers the whole process.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var collectionsBefore = GC.CollectionCount(0);
        for (var f = 0; f < frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            scene.Tick(60 + f);
            // Moving the scene happens outside RunFrame, so its time is taken separately and added
            // to the update share.
            var tick = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var timing = window.RunFrame();
            update[f] = timing.UpdateMs + tick;
            submit[f] = timing.DrawMs;
            // Summed frame by frame, because the p99 of a sum is not the sum of the two p99
            // values.
            updateSubmit[f] = update[f] + submit[f];
            swap[f] = timing.SwapMs;
        }

        // Taken before the printing starts, as formatting the figures allocates too.
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        var collections = GC.CollectionCount(0) - collectionsBefore;
        var p99 = Percentile(updateSubmit, 0.99);
        Print("frames", frames.ToString(CultureInfo.InvariantCulture));
        // The size of the list as the last measured frame left it, not an average.
        Print("draw commands per frame", Stage.For(host).DrawList.Count.ToString(CultureInfo.InvariantCulture));
        Print("update+submission median ms", Percentile(updateSubmit, 0.5));
        Print("update+submission p99 ms", p99);
        Print("update median ms", Percentile(update, 0.5));
        Print("update p99 ms", Percentile(update, 0.99));
        Print("submission median ms", Percentile(submit, 0.5));
        Print("submission p99 ms", Percentile(submit, 0.99));
        Print("swap median ms", Percentile(swap, 0.5));
        Print("swap p99 ms", Percentile(swap, 0.99));
        Print("allocated bytes per frame", allocated.ToString("F0", CultureInfo.InvariantCulture));
        Print("gen0 collections", collections.ToString(CultureInfo.InvariantCulture));
        // Only printed: a missed goal does not change the exit code.
        Print("goal update+submission p99 under 4 ms", p99 < 4 ? "met" : "missed");
        TableDealFrames.Measure(host, window);
        TableGameFrames.Measure(host, window);
        return 0;
    }

    private static void Print(string figure, double value) => Print(figure, value.ToString("F3", CultureInfo.InvariantCulture));

    private static void Print(string figure, string value) => Console.WriteLine($"{figure}: {value}");

    /// <summary>
    /// Takes the nearest rank from a sorted copy, so the caller's array keeps its frame order. For
    /// 600 values p = 0.5 gives 300 - 1 = index 299. At least one value is needed.
    /// </summary>
    private static double Percentile(double[] values, double p)
    {
        var sorted = values.Order().ToArray();
        var i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    private static int RunUnderXvfb(string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // The option -a picks a free display number and -s passes the screen settings to the
        // server. ArgumentList keeps each entry as one argument, so the spaces in the settings
        // survive.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", Environment.ProcessPath ?? "dotnet" })
            start.ArgumentList.Add(a);
        // When the process is the dotnet host, it needs the assembly's path ahead of the program's
        // own arguments.
        var self = Environment.GetCommandLineArgs()[0];
        if (self.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(self);
        // The same word as Name, placed before the caller's arguments so that the child runs this
        // benchmark with them.
        start.ArgumentList.Add("frames");
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment[ChildMark] = "1";
        try
        {
            using var child = Process.Start(start)!;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws Win32Exception when the program cannot be started, for example
            // because it is not installed; that becomes a message and exit code 1.
            Console.Error.WriteLine($"frames: no DISPLAY and xvfb-run could not start ({e.Message})");
            return 1;
        }
    }

    /// <summary>The measured scene: cards, HUDs and a popup, moved and changed a little every frame.</summary>
    private sealed class TableScene
    {
        /// <summary>
        /// Build fills these lists in creation order, and Tick derives the seat, the timer offset
        /// and the score from the index.
        /// </summary>
        private readonly List<Transform> _cards = new();
        private readonly List<Image> _timers = new();
        private readonly List<Label> _scores = new();

        public static TableScene Build()
        {
            var s = new TableScene();
            // Defined before any sprite refers to the layer by name.
            SortingLayer.Define("Cards");
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            cam.backgroundColor = new Color(0.06f, 0.36f, 0.22f);
            for (var i = 0; i < 24; i++)
            {
                var hue = i / 24f;
                // Each card gets a picture of its own, with a different edge colour, so the cards
                // do not share one texture.
                var face = Shapes.RoundedBox(200, 280, 16, Color.white, new Color(hue, 0.3f, 1 - hue), 6, name: $"card {i}",
                    sliceBorder: false);
                var go = new GameObject($"Card {i}");
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = Sprite.Create(face.texture, 150f);
                sr.sortingLayerName = "Cards";
                // Cards overlap as they move; distinct orders keep their stacking the same in
                // every frame.
                sr.sortingOrder = i;
                go.AddComponent<BoxCollider2D>().size = sr.sprite.size;
                s._cards.Add(go.transform);
            }

            var canvas = UIFactory.CreateCanvas("HUD");
            var plate = Shapes.RoundedBox(48, 48, 12, Color.white, name: "plate");
            var avatar = Shapes.Disc(96, new Color(0.4f, 0.6f, 0.9f), Color.white, 4, "avatar");
            // Each entry serves as anchor and pivot alike, which pins a HUD to its own corner of
            // the canvas.
            var corners = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) };
            for (var i = 0; i < 4; i++)
            {
                var hud = UIFactory.CreateImage($"HUD {i}", canvas.transform, new Vector2(320, 100), new Color(0.08f, 0.1f, 0.14f, 0.85f),
                    plate, sliced: true);
                hud.rectTransform.anchorMin = hud.rectTransform.anchorMax = hud.rectTransform.pivot = corners[i];
                // Moves the HUD 20 units inwards from its corner: the corner (1, 0) gives (-20,
                // 20).
                hud.rectTransform.anchoredPosition = new Vector2(corners[i].X == 0 ? 20 : -20, corners[i].Y == 0 ? 20 : -20);
                var pic = UIFactory.CreateImage("Avatar", hud.transform, new Vector2(76, 76), Color.white, avatar, new Vector2(-110, 0));
                var timer = UIFactory.CreateImage("Timer", pic.transform, new Vector2(86, 86), new Color(1, 0.8f, 0.2f, 0.8f), avatar);
                timer.type = ImageType.Filled;
                timer.fillMethod = FillMethod.Radial360;
                s._timers.Add(timer);
                UIFactory.CreateLabel("Name", hud.transform, $"<b>Player {i + 1}</b>", 24, Color.white, TextAnchor.MiddleLeft,
                    new Vector2(200, 30), new Vector2(40, 20));
                s._scores.Add(UIFactory.CreateLabel("Score", hud.transform, "0", 22, new Color(1, 0.85f, 0.3f), TextAnchor.MiddleLeft,
                    new Vector2(200, 30), new Vector2(40, -18)));
            }

            var popup = UIFactory.Stretch(UIFactory.CreateRect("Popup", canvas.transform, Vector2.Zero));
            // A canvas of its own with overridden sorting and order 10 lifts the popup over the
            // HUDs.
            var pc = popup.gameObject.AddComponent<Canvas>();
            pc.overrideSorting = true;
            pc.sortingOrder = 10;
            UIFactory.Stretch(UIFactory.CreateImage("Dim", popup, Vector2.Zero, new Color(0, 0, 0, 0.5f)).rectTransform);
            var frame = UIFactory.CreateImage("Frame", popup, new Vector2(560, 320), new Color(0.98f, 0.96f, 0.9f), plate, sliced: true);
            UIFactory.CreateLabel("Title", frame.transform, "<b>Leave the game?</b>", 34, new Color(0.2f, 0.15f, 0.1f),
                TextAnchor.MiddleCenter, new Vector2(500, 50), new Vector2(0, 110));
            UIFactory.CreateLabel("Text", frame.transform, "Your team is ahead <b>8</b> to <b>5</b>. If you leave now the match counts as a loss.",
                24, new Color(0.25f, 0.22f, 0.2f), TextAnchor.MiddleCenter, new Vector2(480, 100), new Vector2(0, 20));
            var row = UIFactory.CreateRect("Buttons", frame.transform, new Vector2(480, 64), new Vector2(0, -100));
            row.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 24;
            UIFactory.CreateButton("Stay", row, "Stay", new Vector2(200, 64), new Color(0.45f, 0.45f, 0.5f));
            UIFactory.CreateButton("Leave", row, "Leave", new Vector2(200, 64), new Color(0.82f, 0.2f, 0.22f));
            return s;
        }

        /// <summary>
        /// Positions, angles and fills follow from the frame number alone, so the same number gives
        /// the same picture of them and runs are comparable.
        /// </summary>
        public void Tick(int frame)
        {
            for (var i = 0; i < _cards.Count; i++)
            {
                // Four groups of six: card 13 is in group 2 at place 1. Subtracting 2.5 from the
                // place centres the fan, from -1.25 to 1.25 sideways and from -15 to 15 degrees.
                var seat = i / 6;
                var k = i % 6;
                // The groups stay a quarter turn apart while they all circle by 0.01 radians a
                // frame.
                var a = frame * 0.01f + seat * MathF.PI / 2f;
                _cards[i].position = new Vector3(MathF.Cos(a) * 3f + (k - 2.5f) * 0.5f, MathF.Sin(a) * 2.2f, 0);
                _cards[i].localEulerAngles = new Vector3(0, 0, (k - 2.5f) * 6f + frame * 0.2f);
            }
            for (var i = 0; i < _timers.Count; i++)
                _timers[i].fillAmount = 1f - (frame + i * 40) % 300 / 300f;
            // The labels get new text only every 30th frame, so that cost falls on a few frames.
            // At frame 90 label 1 shows 3 * 2 = 6.
            if (frame % 30 == 0)
                for (var i = 0; i < _scores.Count; i++)
                    _scores[i].text = $"Points <b>{frame / 30 * (i + 1)}</b>";
        }
    }
}
