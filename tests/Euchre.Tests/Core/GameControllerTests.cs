/*
 * Covers how a game gets its server: GameController creates the one chosen by CurrentServerType
 * and announces the game screen, and SingleplayerServer announces new games but not resumed ones.
 * The tests step a headless engine by hand, because the controller does its work over several
 * frames. Server, server type and event dispatcher are process-wide, so Reset comes first and
 * listeners are dropped in a finally block.
 */
using Engine;
using Euchre.Core;
using Tolvan;

namespace Euchre.Tests.Core;

[Collection(GameCoreCollection.Name)]
public class GameControllerTests : GameCoreTest
{
    [Fact]
    public void The_server_starts_after_two_frame_ends_and_the_old_one_is_disposed_first()
    {
        TestErrors.Expect("[TutorialServer] The scene has no TutorialManager");
        var old = CoreFixture.Reset();
        var host = EngineHost.Current!;
        GameController.CurrentServerType = ServerType.TUTORIAL;
        int appeared = 0;
        EventDispatcher.DispatcherDelegate<GameScreenAppearsEvent> onAppear = _ =>
        {
            appeared++;
            // Checked inside the listener because the new server must already be in place when the
            // event is raised.
            Assert.IsType<Tutorial.TutorialServer>(GameController.CurrentServer);
        };
        EventDispatcher.Instance.AddListener(onAppear);
        try
        {
            new GameObject("Game").AddComponent<GameController>();
            // After one frame the old server is still current and nothing has been announced; the
            // swap comes with the second step.
            host.Step();
            Assert.Same(old, GameController.CurrentServer);
            Assert.Equal(0, appeared);
            host.Step();
            Assert.Contains("Dispose", old.Calls);
            Assert.IsType<Tutorial.TutorialServer>(GameController.CurrentServer);
            Assert.Equal(1, appeared);
            // Further frames must not announce the screen again.
            host.StepFrames(5);
            Assert.Equal(1, appeared);
        }
        finally
        {
            EventDispatcher.Instance.DropListener(onAppear);
            GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        }
    }

    [Fact]
    public void An_unknown_server_type_starts_nothing_and_announces_nothing()
    {
        TestErrors.Expect("Invalid ServerType 9");
        var old = CoreFixture.Reset();
        var host = EngineHost.Current!;
        // 9 is no defined server type, so the controller logs an error and leaves the current
        // server untouched and unstarted.
        GameController.CurrentServerType = (ServerType)9;
        int appeared = 0;
        EventDispatcher.DispatcherDelegate<GameScreenAppearsEvent> onAppear = _ => appeared++;
        EventDispatcher.Instance.AddListener(onAppear);
        using var log = Log.Capture();
        try
        {
            new GameObject("Game").AddComponent<GameController>();
            // One frame more than a normal start needs, so a late announcement would be noticed.
            host.StepFrames(3);
        }
        finally
        {
            EventDispatcher.Instance.DropListener(onAppear);
            GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        }
        Assert.Equal(0, appeared);
        Assert.True(log.Contains(LogLevel.Error, "Invalid ServerType 9"));
        Assert.Same(old, GameController.CurrentServer);
        Assert.DoesNotContain("Start", old.Calls);
    }

    [Fact]
    public void A_new_single_player_game_is_announced_and_a_resumed_one_is_not()
    {
        CoreFixture.Reset();
        int started = 0;
        EventDispatcher.DispatcherDelegate<StartGameEvent> onStart = _ => started++;
        EventDispatcher.Instance.AddListener(onStart);
        try
        {
            // ScriptedLua has no replies set and answers each call with an empty JSON array; it
            // accepts whatever bytes it is given, so one byte is enough as a script.
            var lua = new ScriptedLua();
            new SingleplayerServer(() => lua, _ => new byte[1]).Start();
            Assert.Equal(1, started);
            // The in-game flag saved here makes the next Start resume, so the counter stays at 1.
            Persistence.PersistenceData.SaveGame("{}", true);
            new SingleplayerServer(() => lua, _ => new byte[1]).Start();
            Assert.Equal(1, started);
        }
        finally
        {
            EventDispatcher.Instance.DropListener(onStart);
        }
    }
}
