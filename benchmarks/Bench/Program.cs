/*
 * Finds the concrete IBenchmark types of this assembly by reflection, indexes them by Name, and
 * runs the one the first argument names with the remaining arguments, its result becoming the exit
 * code.
 */
using System.Reflection;

namespace Euchre.Bench;

/// <summary>One benchmark behind <c>./bench NAME</c>; it prints one "figure: value" line per figure.</summary>
public interface IBenchmark
{
    string Name { get; }
    int Run(string[] args);
}

internal static class Program
{
    private static int Main(string[] args)
    {
        // Each benchmark needs a public parameterless constructor, and two with the same Name make
        // ToDictionary throw before anything runs.
        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .ToDictionary(b => b.Name, StringComparer.Ordinal);
        if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: ./bench NAME   (names: {string.Join(' ', benchmarks.Keys.Order())})");
            return 2;
        }
        return bench.Run(args[1..]);
    }
}
