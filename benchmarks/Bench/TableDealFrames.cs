/*
 * Times the frames of one opening deal and prints the figures to the console. Measure takes a
 * prepared table from OpenTable and starts the server itself, so that the setup frames stay out of
 * the timing. TableGameFrames uses OpenTable too, for whole games. GameController.CurrentServer is
 * shared static state: OpenTable sets it and its caller clears it when done.
 */
using System.Globalization;
using Engine;
using Engine.Raylib;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;

namespace Euchre.Bench;

/// <summary>
/// The frames of a real deal on the table at the fast speed: the Game scene with the rules program behind,
/// from the start of the game until the 20 dealt cards have reached the hands.
/// </summary>
internal static class TableDealFrames
{
    public static void Measure(EngineHost host, RaylibWindow window)
    {
        var (parts, server) = OpenTable(window, "bench-deal", null);
        Log.ConsoleEnabled = false;
        server.Start();

        var times = new List<double>();
        var swaps = new List<double>();
        var view = parts.View;
        // Five cards in a hand is not enough: a card may still be moving, so its transform must
        // have no live tween left.
        bool Dealt() => view.Hands.All(h => h.CardsCount == 5) && view.Hands.All(h => h.Cards.All(c =>
            Tolvan.Tween.TransformExtensions.TweenersContainer.LiveTweenCount(c.transform) == 0));
        // The cap of 600 frames ends the loop when the deal never settles; the last printed line
        // then says "no".
        for (var f = 0; f < 600 && !Dealt(); f++)
        {
            var timing = window.RunFrame();
            times.Add(timing.UpdateMs + timing.DrawMs);
            swaps.Add(timing.SwapMs);
        }
        Log.ConsoleEnabled = true;
        Print("deal frames (fast speed)", times.Count.ToString(CultureInfo.InvariantCulture));
        Print("deal update+submission median ms", Percentile(times, 0.5));
        Print("deal update+submission p99 ms", Percentile(times, 0.99));
        Print("deal swap median ms", Percentile(swaps, 0.5));
        Print("deal reached the hands", Dealt() ? "yes" : "no");
        GameController.CurrentServer = null;
    }

    /// <summary>A fresh Game scene at the fast speed with a new single-player game behind it, not yet started.</summary>
    public static (GameScene.Parts Parts, SingleplayerServer Server) OpenTable(RaylibWindow window, string seed, GameDifficulty? level)
    {
        SceneManager.Register("BenchTable", () => { });
        SceneManager.LoadScene("BenchTable");
        window.RunFrame();
        window.RunFrame();
        var options = PersistenceData.GameOptions;
        options.AnimationVelocity = ANIMATION_VELOCITY.FAST;
        PersistenceData.SaveOptions(options);
        PersistenceData.ClearGameSaved();
        // A null level, which Measure passes, leaves the stored difficulty as it is.
        if (level is { } l)
            PersistenceData.SaveDifficulty(l);
        var parts = GameScene.Build();
        EngineObject.Destroy(parts.Controller.gameObject);
        var server = new SingleplayerServer { NewGameSeed = seed };
        GameController.CurrentServer = server;
        for (var i = 0; i < 10; i++)
            window.RunFrame();
        return (parts, server);
    }

    private static void Print(string figure, double value) => Print(figure, value.ToString("F3", CultureInfo.InvariantCulture));

    private static void Print(string figure, string value) => Console.WriteLine($"{figure}: {value}");

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToArray();
        // Nearest rank, as a zero-based index: for 200 values and p = 0.99 it is 198 - 1 = 197,
        // the 198th smallest. The clamp below keeps p = 0 from giving -1.
        var i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
