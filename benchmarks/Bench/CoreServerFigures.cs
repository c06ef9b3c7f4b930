/*
 * Plays games through SingleplayerServer and prints rates, command counts and the times of
 * computer moves and saves. Print creates one InstantTable, which subscribes to the shared
 * ResponseCommandHandler, and reuses it with a new server for each game. Most handler events only
 * put an action into the table's step queue; Play runs these actions one by one, and each may
 * raise further events. The game is over when OnEndGame sets the flag that stops this loop.
 */
using System.Diagnostics;
using Engine;
using Euchre.Core;
using Euchre.Persistence;

namespace Euchre.Bench;

/// <summary>
/// Whole single-player games the way the game plays them: the single-player server, its command queue and the
/// response handler, with a table that presents nothing (it releases each command on the next step) and lets
/// the computer play the user's seat too. Saves at the table's save points, as the table does.
/// </summary>
internal static class CoreServerFigures
{
    public static void Print(int games)
    {
        using var host = EngineHost.CreateHeadless();
        var table = new InstantTable();
        var callTicks = new List<long>();
        var saveTicks = new List<long>();
        long commands = 0;
        var sw = Stopwatch.StartNew();
        for (int g = 0; g < games; g++)
        {
            // Comes before the new server is made, because the game before has been saving at its
            // save points.
            PersistenceData.ClearGameSaved();
            // Goes through the difficulty values 0, 1 and 2 in turn, so a count that is not a
            // multiple of 3 gives the first ones an extra game.
            PersistenceData.SaveDifficulty((GameDifficulty)(g % 3));
            var server = new SingleplayerServer { NewGameSeed = "server-" + g };
            GameController.CurrentServer = server;
            table.Play(server, callTicks, saveTicks);
            // Must be read before the next Play, which sets the count back to 0.
            commands += table.Commands;
        }
        var elapsed = sw.Elapsed.TotalSeconds;
        var ticks = callTicks.Order().ToArray();
        double Us(long tick) => tick * 1_000_000.0 / Stopwatch.Frequency;
        double saveSeconds = saveTicks.Sum() / (double)Stopwatch.Frequency;
        Console.WriteLine($"games per second through the server (saving at every save point): {games / elapsed:F1}");
        // Taking the save time off the wall time shows what the saves cost: 100 games in 10 s with
        // 2 s of saving give 10.0 above and 12.5 here.
        Console.WriteLine($"games per second through the server (time of saves left out): {games / (elapsed - saveSeconds):F1}");
        Console.WriteLine($"commands per game through the queue: {(double)commands / games:F1}");
        // Reading by index needs at least one timed move, and the saves below likewise need one
        // save.
        Console.WriteLine($"server call per decision median: {Us(ticks[ticks.Length / 2]):F1} us");
        Console.WriteLine($"server call per decision p99: {Us(ticks[(int)(ticks.Length * 0.99)]):F1} us");
        var saves = saveTicks.Order().ToArray();
        Console.WriteLine($"saves per game: {(double)saves.Length / games:F1}");
        Console.WriteLine($"save (program text to preferences on disk) median: {Us(saves[saves.Length / 2]):F1} us");
        Console.WriteLine($"save p99: {Us(saves[(int)(saves.Length * 0.99)]):F1} us");
    }

    private sealed class InstantTable
    {
        private readonly ResponseCommandHandler _handler = ResponseCommandHandler.Instance;
        private readonly Queue<Action> _steps = new();
        private SingleplayerServer? _server;
        private List<long>? _ticks;
        private List<long>? _saveTicks;
        private bool _ended;

        public long Commands { get; private set; }

        /// <summary>
        /// The subscriptions are never removed and the handler is shared, so one table should serve
        /// all games; a second one would react to the same events as well.
        /// </summary>
        public InstantTable()
        {
            _handler.OnDealGame += _ => Present();
            _handler.OnPlayerCards += _ => Present();
            _handler.OnPass += _ => Present();
            _handler.OnReject += _ => Present();
            _handler.OnAcceptEvent += _ => Present();
            _handler.OnGoingUnder += _ => Present();
            _handler.OnTradingCards += _ => Present();
            _handler.OnDealerPickUpTrump += _ => Present();
            _handler.OnResetMatch += _ => Present();
            _handler.OnPlay += _ => Present();
            _handler.OnScore += _ => Present();
            // Releases the queue right inside the event, with no step in between, unlike Present.
            _handler.OnContinueMatch += _ => { Commands++; _server!.UnlockQueue(); };
            _handler.OnGameState += _ => Present();
            _handler.OnEndMatch += _ =>
            {
                Commands++;
                // Both calls share one step, so the match is continued before the queue is
                // released.
                _steps.Enqueue(() => { _server!.continueMatch(true); _server.UnlockQueue(); });
            };
            _handler.OnEndGame += _ =>
            {
                Commands++;
                // Adds no step: the flag alone ends Play, and actions still waiting are dropped by
                // the next game.
                _server!.ClearAllQueue();
                _ended = true;
            };
            _handler.OnPlayerTurn += OnTurn;
        }

        public void Play(SingleplayerServer server, List<long> ticks, List<long> saveTicks)
        {
            _saveTicks = saveTicks;
            _server = server;
            _ticks = ticks;
            _ended = false;
            Commands = 0;
            // Waiting steps read the _server field only when they run, so one left from the last
            // game would act on the new server.
            _steps.Clear();
            // Start has to lead to at least one queued step before it returns; otherwise the loop
            // is skipped and the check below throws.
            server.Start();
            // Stops at the end of the game, when no step is left, or after a million steps; the
            // last two are reported as an exception unless the game has ended.
            for (int i = 0; !_ended && _steps.Count > 0 && i < 1_000_000; i++)
                _steps.Dequeue()();
            if (!_ended)
                throw new InvalidOperationException("a game through the server did not end");
        }

        /// <summary>
        /// The release waits in the step queue, so it runs after the event has returned and not
        /// nested inside it.
        /// </summary>
        private void Present()
        {
            Commands++;
            _steps.Enqueue(() => _server!.UnlockQueue());
        }

        private void OnTurn(PlayerTurnEvent e)
        {
            Commands++;
            // Released at once, before the save, so the save is timed with the queue already
            // unlocked.
            _server!.UnlockQueue();
            bool savePoint = e.state is GameStates.STATE_DEALER_TRUMP or GameStates.STATE_DEALER_PICKING_UP_TRUMP
                or GameStates.STATE_SUIT_TRUMP or GameStates.STATE_PLAY;
            if (savePoint)
            {
                long start = Stopwatch.GetTimestamp();
                _server.saveGame();
                _saveTicks!.Add(Stopwatch.GetTimestamp() - start);
            }
            // the computer plays the user's seat as well; other seats get their move from the handler itself
            if (savePoint && e.playerIndex == 0)
            {
                // The event gives the user's seat as 0, while goBot is handed 1 for it. As a step
                // of its own, the move starts only after this handler has returned.
                _steps.Enqueue(() =>
                {
                    long start = Stopwatch.GetTimestamp();
                    _server.goBot(1);
                    _ticks!.Add(Stopwatch.GetTimestamp() - start);
                });
            }
        }
    }
}
