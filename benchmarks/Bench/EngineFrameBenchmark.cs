/*
 * Steps a headless engine and measures the time of each Step and the bytes allocated on this
 * thread. The scene is one root with the requested number of spinning children, the first fifth of
 * which also run the Waits routine. Within the measured loop a batch of tweens is started every 30
 * frames.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Tolvan.Tween;

namespace Euchre.Bench;

/// <summary>
/// Headless engine frames with a table's worth of work: objects with a per-frame component, flying
/// cards (tweens) and waiting routines. Figures: frame time (mean, 99th percentile) and bytes
/// allocated per frame. Arguments: [objects] [frames].
/// </summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    public string Name => "engine-frame";

    private sealed class Spinner : Component
    {
        protected override void Update() => transform.localEulerAngles += new Vector3(0, 0, Time.deltaTime);
    }

    private static IEnumerator Waits()
    {
        // Never ends by itself. Each round makes a new WaitForSeconds, which counts towards the
        // bytes per frame.
        while (true)
        {
            yield return null;
            yield return new WaitForSeconds(0.1f);
        }
    }

    public int Run(string[] args)
    {
        var objects = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
        using var host = EngineHost.CreateHeadless();
        var root = new GameObject("table");
        var spinners = new List<Spinner>();
        for (var i = 0; i < objects; i++)
        {
            var go = new GameObject("card " + i);
            go.transform.SetParent(root.transform);
            spinners.Add(go.AddComponent<Spinner>());
        }
        // 500 objects give 100 routines; fewer than 5 give none.
        for (var i = 0; i < objects / 5; i++)
            spinners[i].StartCoroutine(Waits());

        var times = new double[frames];
        var clock = new Stopwatch();
        // Keeps first-time costs out of the figures.
        host.StepFrames(60);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            // 24 cards always in flight, as when a deal is animated.
            if (f % 30 == 0)
                for (var c = 0; c < 24 && c < objects; c++)
                    spinners[c].transform.TVMove(new Vector3(f % 100, c, 0), 0.5f);
            // Starting the tweens lies outside the timed part, but their allocations are included
            // in the byte count.
            clock.Restart();
            host.Step();
            times[f] = clock.Elapsed.TotalMicroseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Sorting in place loses the frame order; p99 of 3000 frames is then index 2970.
        Array.Sort(times);
        Console.WriteLine($"objects: {objects}");
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"frame_mean_us: {times.Average():F1}");
        Console.WriteLine($"frame_p99_us: {times[(int)(frames * 0.99)]:F1}");
        Console.WriteLine($"bytes_per_frame: {allocated / frames}");
        return 0;
    }
}
