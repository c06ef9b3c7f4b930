using System.Collections;
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>
    /// A veil over the screen with a turning ring and a text, while something is awaited. It never outlives its
    /// time-out: an answer that never comes leaves the player on the screen below once the time-out ends.
    /// </summary>
    public class LoadingScreen : Singleton<LoadingScreen>
    {
        public const float DefaultTimeout = 10f;
        public const int SortingOrder = WindowLayers.Loading;

        private Label? _loadingText;
        private float _timeout = DefaultTimeout;
        private bool _listening;

        static LoadingScreen()
        {
            if (!Resources.HasTemplate("Prefabs/" + nameof(LoadingScreen)))
                Resources.RegisterTemplate("Prefabs/" + nameof(LoadingScreen), () => Build().gameObject);
        }

        /// <summary>Seconds before the screen hides itself; kept for later uses.</summary>
        public float Timeout
        {
            get => _timeout;
            set => _timeout = value;
        }

        public bool IsLoading => gameObject.activeSelf;

        public string Text => _loadingText?.text ?? "";

        /// <summary>The screen on a canvas of its own above the scene's, hidden.</summary>
        public static LoadingScreen Build()
        {
            var canvas = UIFactory.CreateCanvas("Loading Screen", SortingOrder);
            var root = canvas.gameObject;
            UiKit.Dimmer("Veil", canvas.transform, 0.7f);
            UiKit.Spinner("Spinner", canvas.transform, new Vector2(110, 110), new Vector2(0, 40));
            var text = UiKit.Text("Text", canvas.transform, "", 32, ArtCatalog.Palette.Cream, new Vector2(700, 50), new Vector2(0, -60), bold: true);
            var screen = root.AddComponent<LoadingScreen>();
            screen._loadingText = text;
            root.SetActive(false);
            return screen;
        }

        public void StartLoading(string text)
        {
            gameObject.SetActive(true);
            if (_loadingText is not null)
                _loadingText.text = text ?? "";
            if (!_listening)
            {
                _listening = true;
                SceneManager.sceneLoaded += OnSceneChanged;
            }
            StartCoroutine(TimeoutRoutine(_timeout));
        }

        public void StopLoading()
        {
            if (_listening)
            {
                _listening = false;
                SceneManager.sceneLoaded -= OnSceneChanged;
            }
            // inactive, so its pending time-outs end with it
            gameObject.SetActive(false);
        }

        private void OnSceneChanged(Scene scene)
        {
            Log.Error("LoadingScreen");
            StopLoading();
        }

        private IEnumerator TimeoutRoutine(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            StopLoading();
        }

        protected override void OnDestroy()
        {
            if (_listening)
                SceneManager.sceneLoaded -= OnSceneChanged;
            base.OnDestroy();
        }
    }
}
