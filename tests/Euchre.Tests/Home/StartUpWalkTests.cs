/*
 * Walks one player through the app in a single run, from the splash to a single-player table, back
 * to Home, into a new game and at last to an online table as a guest. Each stage builds on what
 * the one before left behind, such as the chosen difficulty, the saved game and the log, so the
 * steps cannot be reordered freely. The harness steps the app until a condition holds, and the
 * test then checks scenes, popups, log lines and stored data.
 */
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Euchre.View;

namespace Euchre.Tests.Home;

[Collection(GameCoreCollection.Name)]
public sealed class StartUpWalkTests : IClassFixture<LiveServices>
{
    private readonly LiveServices _services;

    public StartUpWalkTests(LiveServices services)
    {
        _services = services;
        services.Errors.Attach();
    }

    /// <summary>
    /// The scene name alone is not enough: the server type tells a single-player table from an
    /// online one, and the view must already exist.
    /// </summary>
    private static bool OnTable(ServerType type) =>
        SceneManager.activeSceneName == GameScene.Name && GameController.CurrentServerType == type && EngineObject.FindObjectOfType<GameView>() != null;

    [Fact]
    public void First_start_to_a_hard_table_the_continue_popup_a_new_game_and_online_play_as_a_guest_after_a_failed_check()
    {
        using var run = new HomeHarness(_services);
        var log = run.Run.Log;
        var home = run.StartAtSplash();
        Assert.Equal(1, PersistenceData.SessionCount);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("[Splash] Is Corvane ON: ", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message == "[Splash] Loading Home Scene");
        // The player count arrives some time after Home opens, so the label is read only once its
        // arrival is logged.
        Assert.True(run.StepUntil(() => log.Lines.Any(l => l.Message.StartsWith("[HomeView] OnPlayersOnlineRetrieved: playersOnline = ", StringComparison.Ordinal))));
        Assert.Contains("online", home.PlayersOnlineLabel!.text);

        // the level button: MEDIUM at first, one tap to HARD once its flip shows the other face
        Assert.Equal(GameDifficulty.MEDIUM, PersistenceData.GetGameDifficultySaved());
        Assert.True(run.Goes.Button(home.Level!, until: () => PersistenceData.GetGameDifficultySaved() == GameDifficulty.HARD));
        Assert.Equal("euchre.hard".Localize(), home.Level!._levelMode!.text);

        // play now: a table whose computer players are HARD
        Assert.True(run.Goes.Button(home, "PlayNow", until: () => OnTable(ServerType.SINGLEPLAYER)));
        // The game starts some time after the table appears. If it doesn't, the message shows the
        // last 30 related log lines; "rror" matches both "Error" and "error".
        Assert.True(run.StepUntil(() => log.Lines.Any(l => l.Message.StartsWith("[LUA] CALLING: startGame", StringComparison.Ordinal)), 20),
            string.Join("\n", log.Lines.Select(l => l.Message).Where(m => m.Contains("LUA") || m.Contains("Game") || m.Contains("rror")).TakeLast(30)));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("[LUA] CALLING: startGame", StringComparison.Ordinal)
            && l.Message.Contains("\"difficulty\":\"" + GameDifficulty.HARD.ToServerText() + "\"", StringComparison.Ordinal));

        // leave once the game is saved, then play now again: the continue popup
        Assert.True(run.StepUntil(() => !string.IsNullOrEmpty(PersistenceData.GameSaved)), "the table never saved the game");
        // Kept for two later checks: leaving must not change the save, and a new game must replace
        // it.
        var left = PersistenceData.GameSaved;
        Assert.True(run.Goes.Button(EngineObject.FindObjectsOfType<Button>().First(b => b.name == "LeaveButton"),
            until: () => EngineObject.FindObjectsOfType<LeaveGamePopup>().Any(p => p.IsShown)));
        var leave = run.Single<LeaveGamePopup>();
        // The popup grows to full size as it opens, so the test waits for nearly 1 before pressing
        // a button in it.
        Assert.True(run.Goes.RunUntil(() => leave.transform.localScale.X > 0.99f));
        Assert.Equal(LeaveGamePopup.MessageKey(ServerType.SINGLEPLAYER).Localize(), leave.Message);
        Assert.True(run.Goes.Button(leave, "Leave", until: () => SceneManager.activeSceneName == HomeScene.Name));
        Assert.Equal(left, PersistenceData.GameSaved);
        // Home has been loaded again, so the earlier reference belongs to a view that is gone.
        home = run.Single<HomeView>();
        Assert.True(run.StepUntil(() => home._coarchmarkController!.IsDone));
        Assert.True(run.Goes.Button(home, "PlayNow", until: () => home.Continue!.IsShown));
        Assert.Equal(HomeScene.Name, SceneManager.activeSceneName);

        // a new game: the left one is cleared and a fresh one dealt
        var calls = log.Lines.Count(l => l.Message.StartsWith("[LUA] CALLING: startGame", StringComparison.Ordinal));
        Assert.True(run.Goes.RunUntil(() => home.Continue!.transform.Find("Area/Frame")!.localScale.X > 0.99f));
        Assert.True(run.Goes.Button(home.Continue!, "NewGame", until: () => OnTable(ServerType.SINGLEPLAYER)));
        Assert.True(run.StepUntil(() => log.Lines.Count(l => l.Message.StartsWith("[LUA] CALLING: startGame", StringComparison.Ordinal)) > calls));
        // No loadGame call in the whole log means that the saved game was not resumed on the way.
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("[LUA] CALLING: loadGame", StringComparison.Ordinal));
        // If the old save were still there, this wait would end at once and the comparison below
        // would fail.
        Assert.True(run.StepUntil(() => !string.IsNullOrEmpty(PersistenceData.GameSaved)));
        Assert.NotEqual(left, PersistenceData.GameSaved);

        // back home, then multiplayer without a connection: the connection-failed popup, no login popup
        SceneManager.LoadScene(HomeScene.Name);
        Assert.True(run.StepUntil(() => SceneManager.activeSceneName == HomeScene.Name));
        home = run.Single<HomeView>();
        Assert.True(run.StepUntil(() => home._coarchmarkController!.IsDone));
        // The popup comes only after the connection attempt has failed, hence the large frame
        // limit.
        Assert.True(run.Goes.Button(home, "Multiplayer", until: () => home.ConnectionFailed!.IsShown, frameLimit: 10_000));
        // The login popup does not exist yet, which is why the wait after the retry uses a pattern
        // that also copes with null.
        Assert.Null(home.Login);
        Assert.False(LoadingScreen.Instance.IsLoading);

        // retry with the local services up: the login popup, then a guest at the online table
        run.Online();
        Assert.True(run.Goes.RunUntil(() => home.ConnectionFailed!.transform.Find("Area/Frame")!.localScale.X > 0.99f));
        Assert.True(run.Goes.Button(home.ConnectionFailed!, "Retry", until: () => home.Login is { IsShown: true }, frameLimit: 10_000));
        Assert.True(run.Goes.RunUntil(() => home.Login!.transform.Find(PopupFactory.FramePath)!.localScale.X > 0.99f));
        // This press has no condition of its own; reaching the online table in the next step is
        // what proves it worked.
        run.Goes.Button(home.Login!, LoginPopup.GuestKey);
        Assert.True(run.StepUntil(() => OnTable(ServerType.MULTIPLAYER)), "no online table");
        Assert.Equal("GUEST", GameController.LoginInfo.LoginType);
        Assert.False(string.IsNullOrEmpty(GameController.ServerInfo.ServerHost));

        // the walk's triggers reached the companion library in this order
        string[] walk = ["welcome_screen_appear", "home_screen_opened", "click_bot_level", "click_play_now", "saved_game_show",
            "click_savegame_new_game", "click_match_reconnect", "click_multiplayer"];
        var fired = run.Fired;
        // Index of the next expected name, moved on only by a match. Other triggers and repeats in
        // between are passed over, so fired names a, x, b satisfy an expected a, b, while b, a
        // stops at 1. A click_multiplayer therefore counts only after click_match_reconnect.
        var at = 0;
        foreach (var name in fired)
            if (at < walk.Length && name == walk[at])
                at++;
        Assert.True(at == walk.Length, "fired: " + string.Join(", ", fired));
    }
}
