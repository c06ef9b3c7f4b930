/*
 * Drives the loading of the remote settings. Enabling the component registers it for the library's
 * event and loads the listed assets at once; each later event of that type loads them again, until
 * disabling removes the observer. GameAssets names the same eleven assets that AllAssets creates,
 * in the same order, so a new asset belongs in both.
 */
using Engine;
using Tolvan.Corvane;

namespace RemoteConfig
{
    /// <summary>Reloads every configuration asset when enabled and whenever the library has remote attributes.</summary>
    public class RemoteConfigHandler : Component, IEventObserver
    {
        /// <summary>The game's configuration assets, in load order.</summary>
        public static readonly string[] GameAssets =
        [
            "BotConfig", "CardCollectionButtonConfig", "ChatConfig", "EditPartnerButtonConfig", "EditPartnerConfig",
            "EditPartnerNewsItemsConfig", "EmojiCollectionButtonConfig", "EmojiConfig", "LocalNotificationConfig",
            "RateboxConfig", "ResearchConfig",
        ];

        /// <summary>
        /// Starts empty and is not filled by this class: whoever owns the component supplies the
        /// assets, and an empty list loads nothing.
        /// </summary>
        public List<RemoteConfigData> _configs = new();

        /// <summary>Every asset of the game, each of its own type.</summary>
        public static List<RemoteConfigData> AllAssets() =>
        [
            RemoteConfigData.FromResources<BotConfigData>("BotConfig"),
            RemoteConfigData.FromResources<CardCollectionButtonConfigData>("CardCollectionButtonConfig"),
            RemoteConfigData.FromResources<ChatConfigData>("ChatConfig"),
            RemoteConfigData.FromResources<EditPartnerButtonConfigData>("EditPartnerButtonConfig"),
            RemoteConfigData.FromResources<EditPartnerConfigData>("EditPartnerConfig"),
            RemoteConfigData.FromResources<EditPartnerNewsItemsConfigData>("EditPartnerNewsItemsConfig"),
            RemoteConfigData.FromResources<EmojiCollectionButtonConfigData>("EmojiCollectionButtonConfig"),
            RemoteConfigData.FromResources<EmojiConfigData>("EmojiConfig"),
            RemoteConfigData.FromResources<LocalNotificationConfigData>("LocalNotificationConfig"),
            RemoteConfigData.FromResources<RateboxConfigData>("RateboxConfig"),
            RemoteConfigData.FromResources<ResearchRemoteConfigData>("ResearchConfig"),
        ];

        protected override void OnEnable()
        {
            // Registered before the first load, so that attributes arriving during that load still
            // cause another one.
            EventDispatcher.Instance.AddObserver(CorvaneConstants.REMOTE_ATTRIBUTES_AVAILABLE, this);
            // An exception from an asset is logged here, so enabling the component still
            // completes.
            try
            {
                LoadConfigs();
            }
            catch (Exception e)
            {
                Log.Error("[REMOTE CONFIG] " + e.Message);
            }
        }

        protected override void OnDisable() => EventDispatcher.Instance.RemoveObserver(CorvaneConstants.REMOTE_ATTRIBUTES_AVAILABLE, this);

        public void notifyEvent(CVEvent cvEvent)
        {
            Log.Info("[REMOTE CONFIG] Initializing remote configs");
            if (cvEvent.Type == CorvaneConstants.REMOTE_ATTRIBUTES_AVAILABLE)
                LoadConfigs();
        }

        /// <summary>
        /// Loads in list order, one after another. An attribute that is missing or malformed is
        /// handled inside the asset's own Load and the loop goes on; an exception that escapes a
        /// Load ends the pass for the assets after it.
        /// </summary>
        public void LoadConfigs()
        {
            for (var i = 0; i < _configs.Count; i++)
            {
                Log.Info("[REMOTE CONFIG] Initializing remote config " + (i + 1) + " of " + _configs.Count);
                _configs[i].Load();
            }
        }
    }
}
