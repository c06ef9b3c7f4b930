using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.View;

namespace Euchre.Scenes
{
    /// <summary>The home screen until the front end's own: buttons for a single-player game, online play and the tutorial.</summary>
    public static class HomeScene
    {
        public const string Name = "Home";

        public static void Register() => SceneManager.Register(Name, () => Build());

        public sealed class Parts
        {
            public Button SinglePlayer = null!;
            public Button Online = null!;
            public Button Tutorial = null!;
            public Label Notice = null!;
        }

        public static Parts Build()
        {
            var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
            var camera = cameraGo.AddComponent<Camera>();
            camera.backgroundColor = new Color(0.05f, 0.2f, 0.12f);
            cameraGo.transform.position = new Vector3(0, 0, -10);

            var canvas = UIFactory.CreateCanvas("HomeCanvas", 0, RenderMode.ScreenSpaceOverlay, 1f);
            var cloth = UiKit.Image("Cloth", canvas.transform, ArtSprites.Cloth(Persistence.PersistenceData.GameOptions.BoardBackground), Vector2.Zero);
            cloth.preserveAspect = false;
            UIFactory.Stretch(cloth.rectTransform);
            BannerLayout.AddBackground(canvas.transform);
            UiKit.Image("Logo", canvas.transform, ArtSprites.Logo(), new Vector2(520, 220), new Vector2(0, 150));

            var parts = new Parts();
            parts.Notice = UiKit.Text("Notice", canvas.transform, "", 24, ArtCatalog.Palette.Cream, new Vector2(600, 40), new Vector2(0, -310));
            parts.SinglePlayer = UiKit.Button("SinglePlayer", canvas.transform, "SINGLE PLAYER", ButtonColor.Green, new Vector2(340, 76), new Vector2(0, -40), () => StartGame(ServerType.SINGLEPLAYER), 30);
            parts.Online = UiKit.Button("Online", canvas.transform, "PLAY ONLINE", ButtonColor.Blue, new Vector2(340, 76), new Vector2(0, -130), () => OnlineLauncher.Launch(canvas.transform, text => parts.Notice.text = text), 30);
            parts.Tutorial = UiKit.Button("Tutorial", canvas.transform, "TUTORIAL", ButtonColor.Gray, new Vector2(340, 76), new Vector2(0, -220), () => StartGame(ServerType.TUTORIAL), 30);

            // the tutorial's last step lands here and asks for a real game at once
            if (Tutorial.TutorialManager.RedirectedFromTutorial)
            {
                Tutorial.TutorialManager.RedirectedFromTutorial = false;
                StartGame(ServerType.SINGLEPLAYER);
            }
            return parts;
        }

        private static void StartGame(ServerType type)
        {
            GameController.CurrentServerType = type;
            SceneManager.LoadScene(GameScene.Name);
        }
    }
}
