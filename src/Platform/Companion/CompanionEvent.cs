namespace Platform.Companion;

/// <summary>One event of the companion library: its name and, optionally, a JSON object text of attributes.</summary>
public sealed record CompanionEvent(string Type, string? JsonAttributes);

/// <summary>Receives the library's events, always on the library's own thread.</summary>
public interface ICompanionObserver
{
    void NotifyEvent(CompanionEvent e);
}

/// <summary>The names of the events the library posts or accepts.</summary>
public static class CompanionEvents
{
    public const string InitializationComplete = "CorvaneEvent_InitializationComplete";
    public const string RemoteAttributesAvailable = "CorvaneEvent_RemoteAttributesAvailable";
    public const string AppReady = "CorvaneInternalEvent_AppReady";
    public const string PlovexInitialized = "PlovexEvent_PlovexInitialized";
    public const string WillPresentAd = "PlovexEvent_WillPresentAd";
    public const string AdPresentationFinished = "PlovexEvent_OnAdPresentationFinished";
    public const string NativeAdAvailability = "PlovexEvent_NativeAdAvailability";
    public const string BannerPresentScreen = "BannerEvent_OnPresentScreen";
    public const string BannerDismissScreen = "BannerEvent_OnDismissScreen";
    public const string BannerAdsResult = "BannerEvent_AdsResult";
    public const string PrivacyConsentChanged = "PrivacyEvent_ConsentChanged";
    public const string ShowMediationDebugger = "ShowMediationDebugger";
}
