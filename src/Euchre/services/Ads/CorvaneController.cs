/*
 * Runs the advertising as a small state machine driven by the game's calls and the library's
 * events. The events arrive at notifyEvent: Corvane's start leads to InitializePlovex, and
 * Plovex's start brings the banner and a check for native ads. InterstitialStatus and
 * NativeAdsStatus decide who has the screen: a native ad asked for during an interstitial queues
 * itself in onInterstitialFinished, and the banner returns only when no native ad is pending.
 * Other code listens through the public callback lists, which Run calls in order.
 */
using Engine;
using Euchre.Tracking;
using Tolvan.Corvane;

/// <summary>State of an advertisement placement.</summary>
public enum AdStatus
{
    INACTIVE = 0,
    /// <summary>
    /// Asked for but not yet reported on screen. It already counts as active: a requested
    /// interstitial makes a native ad wait, and a native ad waiting that way stays in this state.
    /// </summary>
    REQUESTED = 1,
    SHOWING = 2,
}

/// <summary>
/// The game's one owner of the companion library at run time: starts it and its advertising, shows and
/// hides the standard banner, interstitials and native ads, and follows the library's advertising events
/// so that a native ad never covers a running interstitial and the banner comes back when they end.
/// </summary>
public class CorvaneController : Singleton<CorvaneController>, IEventObserver
{
    /// <summary>
    /// OnEnable and OnDestroy walk this list, and notifyEvent has a case for each name; a new event
    /// needs both.
    /// </summary>
    private static readonly string[] Events =
    [
        CorvaneConstants.PLOVEX_EVENT_INITIALIZED,
        CorvaneConstants.PLOVEX_EVENT_WILL_PRESENT_AD,
        CorvaneConstants.PLOVEX_EVENT_AD_PRESENTATION_FINISHED,
        CorvaneConstants.PLOVEX_EVENT_NATIVE_ADS_AVAILABILITY,
        CorvaneConstants.CORVANE_EVENT_INITIALIZED,
    ];

    static CorvaneController()
    {
        // A template already registered under this name is kept; otherwise the controller is built
        // in code.
        if (!Resources.HasTemplate("Prefabs/" + nameof(CorvaneController)))
            Resources.RegisterTemplate("Prefabs/" + nameof(CorvaneController),
                () => new GameObject(nameof(CorvaneController)).AddComponent<CorvaneController>().gameObject);
    }

    /// <summary>
    /// Set once the observers are added. Disabling does not remove them, so this stops a second
    /// OnEnable from adding them twice, and it keeps a duplicate that is not the Instance from
    /// removing observers it never added.
    /// </summary>
    private bool _registered;
    /// <summary>
    /// Follows the library's availability event and is cleared when a native ad is presented, until
    /// the next event says otherwise.
    /// </summary>
    private bool _isNativeAdReady;
    private NativeAdItem? _currentNativeAd;
    /// <summary>
    /// The placement last requested, used to recognise a not-ready event that carries another ad
    /// format.
    /// </summary>
    private string _currentInterstitial = "";
    /// <summary>
    /// The callback queued in onInterstitialFinished, kept so that the same delegate can be removed
    /// again.
    /// </summary>
    private Action? _waitingNativeAd;

    public bool IsCorvaneInitialized { get; private set; }
    public bool IsPlovexOn { get; set; }
    /// <summary>
    /// Records what was last asked of the banner; listeners that subscribe late read it to catch
    /// up.
    /// </summary>
    public bool IsShowingStandard { get; set; }
    public AdStatus InterstitialStatus { get; set; } = AdStatus.INACTIVE;
    public AdStatus NativeAdsStatus { get; set; } = AdStatus.INACTIVE;

    public List<Action> OnInterstitialRequested { get; } = new();
    public List<Action> onInterstitialFinished { get; } = new();
    public List<Action> OnCorvaneInitialized { get; } = new();
    public List<Action> OnPlovexInitialized { get; } = new();
    public List<Action> onBannerShow { get; } = new();
    public List<Action> onBannerHide { get; } = new();

    /// <summary>The native placement requested or showing, if any.</summary>
    public NativeAdItem? CurrentNativeAd => _currentNativeAd;

    public bool IsNativeAdReady => _isNativeAdReady;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!ReferenceEquals(this, Instance) || _registered)
            return;
        _registered = true;
        foreach (var name in Events)
            EventDispatcher.Instance.AddObserver(name, this);
    }

    protected override void Start() => ShowBanner();

    protected override void OnDestroy()
    {
        if (!_registered)
            return;
        _registered = false;
        foreach (var name in Events)
            EventDispatcher.Instance.RemoveObserver(name, this);
    }

    public void InitializeCorvane() => Corvane.Instance.SetupPlugins();

    public void InitializePlovex()
    {
        Log.Info("[CorvaneController] Plovex Initialize!");
        new CorvaneHelper().ExecuteTrigger(PlovexTriggers.PLOVEX_INITIALIZE);
        IsPlovexOn = true;
    }

    public void ShowBanner()
    {
        Log.Info("[CorvaneController] Show Banner!");
        new CorvaneHelper().ExecuteTrigger(PlovexTriggers.SHOW_BANNER_TOP_CENTER);
        // Set before the listeners run, so they already see the new state. Nothing guards against
        // a repeat: a second call fires the trigger and the listeners again.
        IsShowingStandard = true;
        Run(onBannerShow);
    }

    public void HideBanner()
    {
        Log.Info("[CorvaneController] Hide Banner!");
        new CorvaneHelper().ExecuteTrigger(PlovexTriggers.HIDE_BANNER);
        IsShowingStandard = false;
        Run(onBannerHide);
    }

    /// <summary>
    /// Whether full-window ads are held back: online, while a turn of the player's runs against the server's
    /// clock, an interstitial on screen closes and none is asked for, so the turn is never played by the
    /// time-out behind an ad.
    /// </summary>
    public bool HoldsInterstitials { get; private set; }

    /// <summary>Raised when the hold begins, so the presenter closes an interstitial it shows.</summary>
    public static event Action? InterstitialsHeld;

    public void HoldInterstitials(bool hold)
    {
        // Only a change counts: repeating true does not raise InterstitialsHeld again, and
        // releasing the hold raises nothing.
        if (hold == HoldsInterstitials)
            return;
        HoldsInterstitials = hold;
        if (hold)
            InterstitialsHeld?.Invoke();
    }

    public void ShowInterstitial(string placement)
    {
        if (HoldsInterstitials)
        {
            // whoever waits for the request (the end-of-deal popup) goes on as if none were ready
            Log.Info("[CorvaneController] The player's turn runs on the clock: no interstitial " + placement);
            // The listeners run although no trigger was fired; the status stays as it was, so no
            // finish event is to be expected for this placement.
            Run(OnInterstitialRequested);
            return;
        }
        InterstitialStatus = AdStatus.REQUESTED;
        new CorvaneHelper().ExecuteTrigger(placement);
        Log.Info("[CorvaneController] Requested interstitial with trigger: " + placement + ".");
        LogStatus();
        _currentInterstitial = placement;
        Run(OnInterstitialRequested);
    }

    /// <param name="at">The ad's top-left corner in pixels (where the dialog left room for it); none: centred on its anchor's edge.</param>
    public void ShowNativeAd(string placement, NativeAdsSettings settings, System.Numerics.Vector2? at = null)
    {
        Log.Info(string.Format("[CorvaneController] Attempt to show NativeAd, is there any available? : {0}", _isNativeAdReady));
        // Without a ready ad the call leaves all state untouched, and the banner stays.
        if (!_isNativeAdReady)
            return;
        // Set even if the ad must wait, because PresentationFinished reads it to decide whether
        // the banner returns.
        NativeAdsStatus = AdStatus.REQUESTED;
        _currentNativeAd = new NativeAdItem(placement, settings);
        LogStatus();
        // At most one native ad waits; a newer request replaces the older one.
        DropWaitingNativeAd();
        if (InterstitialStatus != AdStatus.INACTIVE)
        {
            Log.Info("[CorvaneController] Interstitial active. Waiting to show native " + placement + ".");
            // Declared before it is assigned because the lambda removes itself by this variable.
            Action? once = null;
            once = () =>
            {
                // Leaves the list first, so that the ad is presented once and not after every
                // later interstitial.
                onInterstitialFinished.Remove(once!);
                _waitingNativeAd = null;
                PresentNativeAd(placement, settings, at);
            };
            _waitingNativeAd = once;
            onInterstitialFinished.Add(once);
        }
        else
        {
            Log.Info("[CorvaneController] Showing native " + placement);
            PresentNativeAd(placement, settings, at);
        }
    }

    private void PresentNativeAd(string placement, NativeAdsSettings settings, System.Numerics.Vector2? at)
    {
        Log.Info("[CorvaneController] Show Native Ad! Trigger: " + placement);
        var ad = new NativeAd(settings, at);
        var helper = new CorvaneHelper();
        helper.ConfigureNativeAd(ad);
        // The placement is a stem: "deal" would fire "deal_show" here and "deal_hide" in
        // HideNativeAd.
        helper.ExecuteNativeAdTrigger(placement + "_show");
        // After an interstitial the banner is already hidden, so this does not fire the hide
        // trigger twice.
        if (IsShowingStandard)
            HideBanner();
        // The ready ad is now used up; the check below asks the library about the next one.
        _isNativeAdReady = false;
        NativeAdsStatus = AdStatus.SHOWING;
        new CorvaneHelper().ExecuteTrigger(PlovexTriggers.CheckNativeAdAvailability);
    }

    public void HideNativeAd(string placement)
    {
        Log.Info("[CorvaneController] Hide Native Ad! Trigger " + placement);
        // a native ad still waiting for the interstitial to end is dropped, not shown later
        if (_currentNativeAd is { } current && current.trigger == placement)
            DropWaitingNativeAd();
        new CorvaneHelper().ExecuteTrigger(placement + "_hide");
        // PresentNativeAd took the banner away, so it is brought back here, unless it is already
        // showing.
        if (!IsShowingStandard)
        {
            Log.Info("[CorvaneController] Native Finished. Show stardard banner");
            ShowBanner();
        }
        NativeAdsStatus = AdStatus.INACTIVE;
        _currentNativeAd = null;
    }

    public void HideAnyNativeAd()
    {
        // Does nothing when no native ad is current or its trigger has no text.
        if (_currentNativeAd is { trigger.Length: > 0 } current)
            HideNativeAd(current.trigger);
    }

    public void LaunchAppLovinDebugger()
    {
        Log.Info("[CorvaneController] Launch AppLoginDebugger");
        EventDispatcher.Instance.PostEvent(CorvaneConstants.APP_LOVIN_MEDIATION_DEBUGGER);
    }

    private void DropWaitingNativeAd()
    {
        if (_waitingNativeAd is null)
            return;
        onInterstitialFinished.Remove(_waitingNativeAd);
        _waitingNativeAd = null;
    }

    public void notifyEvent(CVEvent cvEvent)
    {
        var adFormat = cvEvent.Text("adFormat");
        var triggerName = cvEvent.Text("triggerName");
        switch (cvEvent.Type)
        {
            case CorvaneConstants.PLOVEX_EVENT_INITIALIZED:
                Log.Info("[CorvaneController] Plovex initialization callback called! Trying to show banner...");
                IsPlovexOn = true;
                new CorvaneHelper().ExecuteTrigger(PlovexTriggers.CheckNativeAdAvailability);
                // These listeners run before the banner is shown.
                Run(OnPlovexInitialized);
                ShowBanner();
                break;
            case CorvaneConstants.PLOVEX_EVENT_WILL_PRESENT_AD:
                WillPresentAd(cvEvent, adFormat, triggerName);
                break;
            case CorvaneConstants.PLOVEX_EVENT_AD_PRESENTATION_FINISHED:
                PresentationFinished(cvEvent, adFormat);
                break;
            case CorvaneConstants.PLOVEX_EVENT_NATIVE_ADS_AVAILABILITY:
                _isNativeAdReady = cvEvent.Flag("isAdReady");
                Log.Info(string.Format("[CorvaneController] NativeAds is Available: {0}", _isNativeAdReady));
                break;
            case CorvaneConstants.CORVANE_EVENT_INITIALIZED:
                IsCorvaneInitialized = true;
                Run(OnCorvaneInitialized);
                InitializePlovex();
                break;
        }
    }

    private void WillPresentAd(CVEvent cvEvent, string adFormat, string triggerName)
    {
        var ready = cvEvent.Flag("isAdReady");
        if (adFormat == "interstitial")
        {
            Log.Info("[CorvaneController] Will present ad of type: " + adFormat);
            if (ready)
            {
                // From here the banner is hidden until PresentationFinished, or a native ad that
                // follows, settles what replaces it.
                InterstitialStatus = AdStatus.SHOWING;
                Log.Info("[CorvaneController] Ad Ready. Hiding standard to show Interstitial: " + cvEvent.Type);
                HideBanner();
            }
            else
            {
                Log.Info("[CorvaneController] Ad not Ready. Will not show Interstitial.");
                // This path did not hide the banner, so it only settles the state and releases
                // whoever waits.
                EndInterstitial();
            }
            LogStatus();
        }
        else if (adFormat == "nativead")
        {
            Log.Info("[CorvaneController] Will present ad of type: " + adFormat);
            LogStatus();
        }
        else if (triggerName.Length > 0 && triggerName == _currentInterstitial && !ready)
        {
            Log.Info("[CorvaneController] Ad not set for " + triggerName + ". Will not show Interstitial.");
            EndInterstitial();
        }
    }

    private void PresentationFinished(CVEvent cvEvent, string adFormat)
    {
        if (adFormat == "nativead")
        {
            Log.Info("[CorvaneController] Finished ad presentation of type: " + adFormat);
            LogStatus();
            return;
        }
        // the end of an interstitial that was already settled (one that was not ready) changes nothing
        if (adFormat != "interstitial" || InterstitialStatus == AdStatus.INACTIVE)
            return;
        // Made inactive before the listeners run, so a listener that asks for a native ad gets it
        // at once instead of queueing it.
        InterstitialStatus = AdStatus.INACTIVE;
        Log.Info("[CorvaneController] Finished ad presentation of type: " + adFormat);
        // the banner comes back however the interstitial ended, unless a native ad takes its place
        if (NativeAdsStatus != AdStatus.INACTIVE)
            Log.Info("[CorvaneController] Interstitial finished. Native waiting to show. Show Native ");
        else
        {
            Log.Info("[CorvaneController] Interstitial finished. No Native to show. Show Standard Banner");
            // Success only affects the log; the banner returns either way.
            if (!cvEvent.Flag("presentationSuccess"))
                Log.Info("[CorvaneController] The interstitial was not shown to its end");
            ShowBanner();
        }
        LogStatus();
        // Cleared before the listeners run: if one requests another interstitial, its placement is
        // not wiped afterwards.
        _currentInterstitial = "";
        Run(onInterstitialFinished);
    }

    /// <summary>
    /// Settles an interstitial that will not be shown. Listeners of onInterstitialFinished run just
    /// as after a real one, so a waiting native ad is presented now.
    /// </summary>
    private void EndInterstitial()
    {
        InterstitialStatus = AdStatus.INACTIVE;
        _currentInterstitial = "";
        Run(onInterstitialFinished);
    }

    private void LogStatus() =>
        Log.Info(string.Format("[CorvaneController] Interstitial Status: {0}. Native Ad Status: {1}", InterstitialStatus, NativeAdsStatus));

    private static void Run(List<Action> callbacks)
    {
        // Iterates over a copy because callbacks may change the list, as the waiting native ad
        // does when it removes itself; changing a list under foreach throws.
        foreach (var callback in callbacks.ToArray())
        {
            // Caught one by one, so a failing listener is logged and the rest still run.
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[CorvaneController] A listener failed");
            }
        }
    }
}
