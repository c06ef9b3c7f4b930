namespace Euchre.Bench;

// Each benchmark prints one "figure: value" line per figure.
internal static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: ./bench NAME   (names: {string.Join(' ', Benchmarks.Keys.Order())})");
            return 2;
        }
        return run(args[1..]);
    }
}
