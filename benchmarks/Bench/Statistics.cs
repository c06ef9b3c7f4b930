/*
 * Gives a win rate bounds that stay inside 0 to 1; 5 wins of 10 give about 0.237 to 0.763.
 */
namespace Euchre.Bench;

internal static class Statistics
{
    /// <summary>The 95% Wilson score interval of a win rate.</summary>
    public static (double Lo, double Hi) Wilson(int wins, int n)
    {
        const double z = 1.959964;
        // n must be above zero: 0 of 0 makes both bounds NaN.
        var p = (double)wins / n;
        var denom = 1 + z * z / n;
        var centre = (p + z * z / (2 * n)) / denom;
        var half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4.0 * n * n)) / denom;
        return (centre - half, centre + half);
    }
}
