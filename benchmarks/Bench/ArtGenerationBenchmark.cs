/*
 * Times ArtCatalog.GenerateAll and prints the results as name and value lines. A first catalog at
 * 2x gives the cold figure, five fresh ones give the median, one more is filled item by item on
 * the calling thread, and one is made at 1x. The first catalog is then asked again for its
 * pictures and sounds so that their bytes can be summed.
 */
using System.Diagnostics;
using Euchre.Art;

namespace Euchre.Bench;

/// <summary>How long making every picture and sound takes at start-up, and how much pixel memory it holds.</summary>
public sealed class ArtGenerationBenchmark : IBenchmark
{
    public string Name => "art";

    public int Run(string[] args)
    {
        // Has to stay the first catalog made here, because its time includes one-time costs such
        // as JIT compilation.
        var cold = new ArtCatalog(2);
        var coldTime = cold.GenerateAll();

        var warm = new List<double>();
        for (int i = 0; i < 5; i++) warm.Add(new ArtCatalog(2).GenerateAll().TotalMilliseconds);
        warm.Sort();

        var sequential = new ArtCatalog(2);
        var watch = Stopwatch.StartNew();
        foreach (var (_, make) in sequential.AllPictures()) make();
        foreach (var effect in Enum.GetValues<SoundEffect>()) sequential.Sound(effect);
        var sequentialTime = watch.Elapsed;

        var base1x = new ArtCatalog(1).GenerateAll();

        long bytes = cold.AllPictures().Sum(p => (long)p.Make().Rgba.Length);
        long soundBytes = Enum.GetValues<SoundEffect>().Sum(e => (long)cold.Sound(e).Wav.Length);
        Console.WriteLine($"pictures: {cold.AllPictures().Count()}");
        Console.WriteLine($"generate_all_2x_first_ms: {coldTime.TotalMilliseconds:F0}");
        // Five sorted values, so index 5 / 2 = 2 is the middle one.
        Console.WriteLine($"generate_all_2x_median_ms: {warm[warm.Count / 2]:F0}");
        Console.WriteLine($"generate_all_2x_one_thread_ms: {sequentialTime.TotalMilliseconds:F0}");
        Console.WriteLine($"generate_all_1x_ms: {base1x.TotalMilliseconds:F0}");
        Console.WriteLine($"pixel_memory_2x_mib: {bytes / 1048576.0:F1}");
        Console.WriteLine($"sound_bytes_kib: {soundBytes / 1024.0:F0}");
        Console.WriteLine($"threads: {Environment.ProcessorCount}");
        return 0;
    }
}
