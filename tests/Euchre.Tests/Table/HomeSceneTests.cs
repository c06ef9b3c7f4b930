using Engine;
using Euchre.Core;
using Euchre.Scenes;
using Euchre.Tests.Core;

namespace Euchre.Tests.Table;

[Collection(GameCoreCollection.Name)]
public class HomeSceneTests
{
    [Fact]
    public void Single_player_opens_the_table_whatever_mode_was_played_last()
    {
        CoreFixture.Reset();
        var host = EngineHost.Current!;
        try
        {
            GameScene.Register();
            HomeScene.Register();
            SceneManager.LoadScene(HomeScene.Name);
            host.Step();
            var buttons = EngineObject.FindObjectsOfType<Button>();
            Assert.Contains(buttons, b => b.name == "Online");
            GameController.CurrentServerType = ServerType.MULTIPLAYER;
            buttons.First(b => b.name == "SinglePlayer").onClick.Invoke();
            host.Step();
            Assert.Equal(GameScene.Name, SceneManager.activeSceneName);
            Assert.Equal(ServerType.SINGLEPLAYER, GameController.CurrentServerType);
            Assert.NotNull(EngineObject.FindObjectOfType<Euchre.View.GameView>());
        }
        finally
        {
            foreach (var view in EngineObject.FindObjectsOfType<Euchre.View.GameView>())
                EngineObject.Destroy(view.gameObject);
            host.Step();
            GameController.CurrentServer = null;
            host.Dispose();
        }
    }
}
