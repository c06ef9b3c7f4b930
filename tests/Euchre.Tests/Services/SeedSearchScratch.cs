/*
 * Plays whole games on EASY with the seeds "three-0", "three-1" and so on until one takes exactly
 * three deals; it asserts nothing, and its result is the text file with one line per seed.
 */
using Euchre.Persistence;
using Euchre.Tests.Core;
using Euchre.Tests.Table;

namespace Euchre.Tests.Services;

[Collection(GameCoreCollection.Name)]
public class SeedSearchScratch
{
    [Fact]
    public void Search()
    {
        var lines = new List<string>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 1000 && clock.Elapsed.TotalSeconds < 500; i++)
        {
            using var t = new TableFixture();
            PersistenceData.SaveDifficulty(GameDifficulty.EASY);
            var player = new Euchre.Tests.Services.LonerPlayer(t);
            t.StartServer("three-" + i);
            bool ended = player.PlayToTheEnd();
            lines.Add($"{i} EASY deals={player.Deals} ended={ended} {clock.Elapsed.TotalSeconds:F0}s");
            // Rewritten after each game, so a run that is stopped early still leaves its lines.
            File.WriteAllLines("/tmp/wt19-seeds2.txt", lines);
            if (player.Deals == 3)
                break;
        }
    }
}
