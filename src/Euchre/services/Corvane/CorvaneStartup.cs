using Engine;
using Platform.Companion;
using RemoteConfig;

namespace Tolvan.Corvane
{
    /// <summary>
    /// Starts the companion library the way the game runs it: settings from the environment, the data folder
    /// beside the preferences, house ads drawn in the window, the remote configuration, then the library itself.
    /// </summary>
    public static class CorvaneStartup
    {
        public const string DataFolderName = "companion";

        public static CompanionOptions Options(Uri? webServices, string dataFolder)
        {
            var options = new CompanionOptions
            {
                WebServices = webServices,
                DataFolder = Path.Combine(dataFolder, DataFolderName),
                AccessToken = () => Tolvan.Infrastructure.ClientFactory.Authentication.AccessToken,
            };
            options.ReadEnvironment();
            return options;
        }

        /// <summary>Makes the house-ad presenter for the library; the front end's <c>ServiceScreens</c> installs it.</summary>
        public static Func<CompanionLibrary, IAdPresenter>? AdPresenter { get; set; }

        /// <summary>Configures the library, adds the house-ad presenter and the remote configuration, and starts the library.</summary>
        public static void Start(CompanionOptions options)
        {
            Configure(options);
            CorvaneController.Instance.InitializeCorvane();
        }

        /// <summary>Configures the library, adds the house-ad presenter and the remote configuration; the splash starts the library.</summary>
        public static void Configure(CompanionOptions options)
        {
            Corvane.Configure(options);
            if (Corvane.Instance is CorvaneDesktopAPI desktop)
                desktop.Library.Presenter = (AdPresenter ?? throw new InvalidOperationException("no house-ad presenter is installed"))(desktop.Library);
            RemoteConfigHandlerObject();
        }

        /// <summary>The kept object that holds the remote configuration handler with every asset of the game.</summary>
        public static RemoteConfigHandler RemoteConfigHandlerObject()
        {
            var go = new GameObject("Remote Config");
            go.SetActive(false);
            var handler = go.AddComponent<RemoteConfigHandler>();
            handler._configs = RemoteConfigHandler.AllAssets();
            Component.DontDestroyOnLoad(go);
            go.SetActive(true);
            return handler;
        }
    }
}
