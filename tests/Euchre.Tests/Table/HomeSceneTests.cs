/*
 * Drives the home screen through a live engine host: it taps a mode button, or arrives with the
 * tutorial's redirect flag set, and checks which scene and server type result. Each test hands its
 * steps to OnHome, which resets the core, registers and loads the scenes, steps once and then runs
 * the test body. The server type, the redirect flag and the current server are static state, so
 * OnHome clears the flag and the server in its finally block.
 */
using Engine;
using Euchre.Core;
using Euchre.Scenes;
using Euchre.Tests.Core;

namespace Euchre.Tests.Table;

[Collection(GameCoreCollection.Name)]
public class HomeSceneTests
{
    [Theory]
    [InlineData("SinglePlayer", ServerType.SINGLEPLAYER)]
    [InlineData("Tutorial", ServerType.TUTORIAL)]
    public void A_button_opens_the_table_in_its_mode_whatever_mode_was_played_last(string button, ServerType expected)
    {
        OnHome(host =>
        {
            var buttons = EngineObject.FindObjectsOfType<Button>();
            Assert.Contains(buttons, b => b.name == "Online");
            // Neither expected value is MULTIPLAYER, so a button that left the mode untouched
            // would fail the check below.
            GameController.CurrentServerType = ServerType.MULTIPLAYER;
            var target = buttons.First(b => b.name == button);
            Assert.True(new Tapper(host).Button(target,
                until: () => SceneManager.activeSceneName == GameScene.Name));
            Assert.Equal(GameScene.Name, SceneManager.activeSceneName);
            Assert.Equal(expected, GameController.CurrentServerType);
            Assert.NotNull(EngineObject.FindObjectOfType<Euchre.View.GameView>());
        });
    }

    [Fact]
    public void Coming_back_from_the_tutorial_starts_a_single_player_game_once()
    {
        Euchre.Tutorial.TutorialManager.RedirectedFromTutorial = true;
        GameController.CurrentServerType = ServerType.TUTORIAL;
        OnHome(host =>
        {
            host.Step();
            Assert.False(Euchre.Tutorial.TutorialManager.RedirectedFromTutorial);
            Assert.Equal(GameScene.Name, SceneManager.activeSceneName);
            Assert.Equal(ServerType.SINGLEPLAYER, GameController.CurrentServerType);
        });
    }

    private static void OnHome(Action<EngineHost> body)
    {
        // The reset comes first because the host is read from EngineHost.Current straight after
        // it.
        CoreFixture.Reset();
        var host = EngineHost.Current!;
        try
        {
            // Both scenes are registered before the home scene loads, since a body goes on from
            // there to the game scene.
            GameScene.Register();
            HomeScene.Register();
            SceneManager.LoadScene(HomeScene.Name);
            host.Step();
            body(host);
        }
        finally
        {
            Euchre.Tutorial.TutorialManager.RedirectedFromTutorial = false;
            foreach (var view in EngineObject.FindObjectsOfType<Euchre.View.GameView>())
                EngineObject.Destroy(view.gameObject);
            // One more frame runs after the views are marked for destruction, while the host is
            // still alive.
            host.Step();
            GameController.CurrentServer = null;
            host.Dispose();
        }
    }
}
