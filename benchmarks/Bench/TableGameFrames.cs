using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Raylib;
using Engine.Testing;
using Euchre.Tests.Table;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.View;

namespace Euchre.Bench;

/// <summary>
/// What the player sees of a whole single-player game at each level: the Game scene with the rules program
/// behind, the fast speed, the player's seat played by simulated clicks on the popups and cards (so no
/// computer decision for that seat is timed). A frame's time is the main loop's whole work for that frame
/// (update with the rules program's calls and the saves, and the draw submission; the swap left out),
/// counted from the first deal to the end-of-game popup. The window is 640x360 for these games.
/// </summary>
internal static class TableGameFrames
{
    private const double FrameGoalMs = 16.7;

    public static void Measure(EngineHost host, RaylibWindow window)
    {
        // the same 16:9 table in a small window: the software rasteriser's swap (not counted) stays short, so
        // that three whole games fit in minutes
        window.SetSize(640, 360);
        foreach (var level in new[] { GameDifficulty.EASY, GameDifficulty.MEDIUM, GameDifficulty.HARD })
        {
            var name = level.ToString().ToLowerInvariant();
            var (frames, ended, seconds) = PlayOneGame(host, window, level, "bench-frames-" + name);
            var sorted = frames.Order().ToArray();
            Print($"{name} frames", sorted.Length.ToString(CultureInfo.InvariantCulture));
            Print($"{name} frame p99 ms", Percentile(sorted, 0.99));
            Print($"{name} frame max ms", sorted.Length == 0 ? 0 : sorted[^1]);
            Print($"{name} frames over 16.7 ms", sorted.Count(f => f > FrameGoalMs).ToString(CultureInfo.InvariantCulture));
            Print($"{name} game reached its end", ended ? "yes" : "no");
            Print($"{name} game wall seconds", seconds);
        }
    }

    private static (List<double> Frames, bool Ended, double Seconds) PlayOneGame(EngineHost host, RaylibWindow window,
        GameDifficulty level, string seed)
    {
        var (parts, server) = TableDealFrames.OpenTable(window, seed, level);

        var handler = ResponseCommandHandler.Instance;
        var dealt = false;
        var deals = 0;
        var lastTurn = 0;
        var frame = 0;
        void OnDeal(DealGameEvent _)
        {
            dealt = true;
            deals++;
        }
        void OnTurn(PlayerTurnEvent _) => lastTurn = frame;
        handler.OnDealGame += OnDeal;
        handler.OnPlayerTurn += OnTurn;
        Log.ConsoleEnabled = false;
        var frames = new List<double>();
        // every frame runs here, those of a tap included, and each counts once the first deal is in
        void Frame()
        {
            var timing = window.RunFrame();
            if (dealt)
                frames.Add(timing.UpdateMs + timing.DrawMs);
            frame++;
        }
        var player = new ClickingPlayer(new Tapper(host, Frame), parts, seed.GetHashCode(StringComparison.Ordinal));
        var wall = Stopwatch.StartNew();
        try
        {
            server.Start();
            // an hour of game time at 60 frames a second is far beyond any game
            var reported = 0;
            while (frame < 60 * 3600 && !(parts.View.EndGame?.IsShown ?? false))
            {
                if (!player.Act())
                    Frame();
                if (frame - lastTurn > 60 * 120)
                {
                    Console.Error.WriteLine($"frames: the {level} game stalled after {deals} deals in state {handler.CurrentState}");
                    break;
                }
                if (frame / 3600 > reported)
                {
                    reported = frame / 3600;
                    Console.Error.WriteLine($"frames: {level} game, {frame / 60} s of game time, {deals} deals");
                }
            }
        }
        finally
        {
            handler.OnDealGame -= OnDeal;
            handler.OnPlayerTurn -= OnTurn;
            Log.ConsoleEnabled = true;
        }
        var ended = parts.View.EndGame?.IsShown ?? false;
        GameController.CurrentServer = null;
        PersistenceData.ClearGameSaved();
        return (frames, ended, wall.Elapsed.TotalSeconds);
    }

    /// <summary>Answers the player's turns the way a player does: a tap on a popup's button or on a card of the hand.</summary>
    private sealed class ClickingPlayer(Tapper taps, GameScene.Parts parts, int seed)
    {
        private readonly Random _random = new(seed);

        private GameView V => parts.View;

        /// <summary>Taps when a decision is asked for (the tap runs its frames); false when nothing was asked.</summary>
        public bool Act()
        {
            if (V.DealerTrump is { IsShown: true } dealer)
                taps.Button(dealer, _random.NextDouble() < 0.25 ? "OrderUp" : "Pass", until: () => !dealer.IsShown);
            else if (V.SuitTrump is { IsShown: true } suit)
                taps.Button(suit, _random.NextDouble() < 0.5 ? "Suit" + _random.Next(3) : "Pass", until: () => !suit.IsShown);
            else if (V.EndMatch is { IsShown: true } end)
                taps.Button(end, "Continue", until: () => !end.IsShown);
            else if (V.ConfirmGoUnderView is { IsShown: true } confirm)
                taps.Button(confirm, "GoUnder", until: () => !confirm.IsShown);
            else if (V.IsPlayerTurn && Settled(V.Hands[0]))
            {
                var hand = V.Hands[0];
                var choices = hand.Cards.Where(c => c.Enabled && !hand.SelectedCards.Contains(c)).ToList();
                if (choices.Count == 0)
                    return false;
                taps.Card(parts.Camera, choices[_random.Next(choices.Count)], hand);
            }
            else
                return false;
            return true;
        }

        private static bool Settled(CardSpot spot) =>
            spot.Cards.All(c => Tolvan.Tween.TransformExtensions.TweenersContainer.LiveTweenCount(c.transform) == 0);
    }

    private static void Print(string figure, double value) => Print(figure, value.ToString("F3", CultureInfo.InvariantCulture));

    private static void Print(string figure, string value) => Console.WriteLine($"{figure}: {value}");

    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
            return 0;
        var i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
