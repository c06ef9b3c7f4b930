/*
 * Holds the strings that name events and triggers between the game and the companion library.
 * EventDispatcherDesktop keys observers by event name with ordinal comparison, so a name that
 * differs by one letter or by case counts as another event. As constants, the values are compiled
 * into the assemblies that use them, which must be rebuilt after a change.
 */
namespace Tolvan.Corvane
{
    /// <summary>The game's names of the companion library's events and triggers.</summary>
    public static class CorvaneConstants
    {
        public const string PLOVEX_EVENT_INITIALIZED = "PlovexEvent_PlovexInitialized";
        public const string PLOVEX_EVENT_WILL_PRESENT_AD = "PlovexEvent_WillPresentAd";
        public const string PLOVEX_EVENT_AD_PRESENTATION_FINISHED = "PlovexEvent_OnAdPresentationFinished";
        public const string PLOVEX_EVENT_NATIVE_ADS_AVAILABILITY = "PlovexEvent_NativeAdAvailability";
        public const string REMOTE_ATTRIBUTES_AVAILABLE = "CorvaneEvent_RemoteAttributesAvailable";
        public const string CORVANE_EVENT_INITIALIZED = "CorvaneEvent_InitializationComplete";
        public const string APP_INIT_APPLE_REGULATION_TRIGGER = "APP_INIT";
        public const string PRIVACY_CONSENT_CHANGED_EVENT = "PrivacyEvent_ConsentChanged";
        public const string APP_LOVIN_MEDIATION_DEBUGGER = "ShowMediationDebugger";
    }

    /// <summary>Events of the library about its own configuration, and the one that tells it the game runs.</summary>
    public static class CorvaneInternalEvent
    {
        public const string APP_CONFIGURATION_LOAD_SUCCESS = "CorvaneInternalEvent_AppConfigurationLoadSuccess";
        public const string APP_CONFIGURATION_LOAD_FAILURE = "CorvaneInternalEvent_AppConfigurationLoadFailure";
        public const string APP_CONFIGURATION_AVAILABLE = "CorvaneInternalEvent_AppConfigurationAvailable";
        /// <summary>
        /// Aliases the library's own constant, so the two spellings can't drift apart.
        /// CorvaneHostObject posts it through EventDispatcher 0.1 seconds of real time after it
        /// awakes.
        /// </summary>
        public const string APP_READY = Platform.Companion.CompanionEvents.AppReady;
    }
}
