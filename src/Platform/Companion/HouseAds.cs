/*
 * Turns advertising triggers into calls on an IAdPresenter and posts the events that tell the game
 * how each request ended. Handle picks the method for a banner, an interstitial or a native ad by
 * the trigger's name, and the show methods decide from Ready whether anything is drawn. The
 * "showing" fields remember what is on screen, so repeated or outdated requests can be recognised.
 * An interstitial ends later, through a callback that goes by way of Library back to the library's
 * thread before it touches that state. Nothing is drawn until Start has run and Presenter is set,
 * and an interstitial's end is reported only when Library is set too.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Companion;

/// <summary>
/// Draws the house advertisements. The library calls it from its own thread; an implementation moves the
/// work onto the thread that draws. <paramref name="finished"/> of an interstitial must be called once,
/// when the player closed it (true) or it could not be shown (false).
/// </summary>
public interface IAdPresenter
{
    void ShowBanner();
    void HideBanner();
    void ShowInterstitial(string placement, Action<bool> finished);
    /// <summary>
    /// formatJson is passed on as the trigger gave it; themeJson is "{}" when the trigger named no
    /// theme.
    /// </summary>
    void ShowNativeAd(string placement, string formatJson, string themeJson);
    void HideNativeAd(string placement);
    void ShowDebugger(IReadOnlyList<string> lines);
}

/// <summary>
/// The house-advertisement provider: it answers every advertising request with the events the game waits
/// for. A full-window interstitial is ready at most once every <c>InterstitialMinSeconds</c>; with
/// advertising switched off (by a setting or by the remote attribute "AdsEnabled") every request answers
/// at once that nothing is ready. Runs on the library's thread only.
/// </summary>
internal sealed class HouseAdProvider
{
    public const string InterstitialMinSecondsAttribute = "InterstitialMinSeconds";
    public const string AdsEnabledAttribute = "AdsEnabled";
    public const double DefaultInterstitialMinSeconds = 300;

    public static readonly IReadOnlySet<string> InterstitialPlacements =
        new HashSet<string>(StringComparer.Ordinal) { "round_end_sp", "round_end_mp", "match_end_sp", "match_end_mp" };

    private readonly CompanionOptions _options;
    private readonly IRemoteAttributes _attributes;
    private readonly Action<string, JsonObject?> _post;
    /// <summary>
    /// Null until the first interstitial is handed to the presenter, so the first request is not
    /// held back by the spacing.
    /// </summary>
    private DateTimeOffset? _lastInterstitial;
    /// <summary>
    /// Holds the placement from the call to the presenter until its answer has run on the library's
    /// thread; while set, another interstitial is refused.
    /// </summary>
    private string? _interstitialShowing;
    private string? _nativeShowing;
    private bool _bannerShowing;
    /// <summary>
    /// Counts show requests, refused ones included; availability checks and hides are not counted.
    /// </summary>
    private int _requests;

    public HouseAdProvider(CompanionOptions options, IRemoteAttributes attributes, Action<string, JsonObject?> post)
    {
        _options = options;
        _attributes = attributes;
        _post = post;
    }

    public IAdPresenter? Presenter { get; set; }
    public bool Started { get; private set; }

    /// <summary>
    /// Worked out anew at each read, so a changed remote attribute counts from the next request. An
    /// attribute that is not set leaves advertising on; just "false", in any letter case and with
    /// blanks around it, switches it off.
    /// </summary>
    public bool Enabled =>
        _options.AdsEnabled && Presenter is not null
        && !string.Equals(_attributes.GetStringValue(AdsEnabledAttribute)?.Trim(), "false", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A missing, unreadable or negative attribute gives the default of 300 seconds; 0 is accepted
    /// and means no spacing.
    /// </summary>
    public double InterstitialMinSeconds =>
        double.TryParse(_attributes.GetStringValue(InterstitialMinSecondsAttribute), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0
            ? s
            : DefaultInterstitialMinSeconds;

    /// <summary>
    /// True also implies that Presenter is set, which the "Presenter!" calls below rely on.
    /// </summary>
    private bool Ready => Started && Enabled;

    public void Start()
    {
        Started = true;
        _post(CompanionEvents.PlovexInitialized, null);
    }

    /// <summary>Handles an advertising trigger; false when the trigger is not one of advertising.</summary>
    public bool Handle(string name, IReadOnlyList<KeyValuePair<string, List<KeyValuePair<string, string>>>> groups)
    {
        switch (name)
        {
            case "CheckNativeAdAvailability":
                _post(CompanionEvents.NativeAdAvailability, new JsonObject { ["isAdReady"] = Ready });
                return true;
            case "show_banner_top_center":
                ShowBanner();
                return true;
            case "hide_banner":
                // The presenter is told just when a banner is up, and no event is posted for
                // hiding.
                if (_bannerShowing)
                    Presenter?.HideBanner();
                _bannerShowing = false;
                return true;
        }
        if (InterstitialPlacements.Contains(name))
        {
            Interstitial(name);
            return true;
        }
        // The suffix is five characters long: "shop_show" gives the placement "shop", while a bare
        // "_show" is refused because its placement would be empty. Any other name with this ending
        // is taken as a native ad, so a trigger of another kind must not end this way.
        if (name.EndsWith("_show", StringComparison.Ordinal) && name.Length > 5)
        {
            ShowNative(name[..^5], groups);
            return true;
        }
        if (name.EndsWith("_hide", StringComparison.Ordinal) && name.Length > 5)
        {
            HideNative(name[..^5]);
            return true;
        }
        return false;
    }

    private void ShowBanner()
    {
        _requests++;
        var ready = Ready;
        // A repeated request while the banner is up is answered again but not drawn again.
        if (ready && !_bannerShowing)
            Presenter!.ShowBanner();
        _bannerShowing = ready;
        _post(CompanionEvents.BannerAdsResult, new JsonObject { ["isAdReady"] = ready });
    }

    private void Interstitial(string placement)
    {
        _requests++;
        var now = _options.Time.GetUtcNow();
        // The comparison is strict: with a spacing of 300, a request after 299 seconds is refused
        // and one after 300 passes.
        var paced = _lastInterstitial is { } last && (now - last).TotalSeconds < InterstitialMinSeconds;
        var ready = Ready && !paced && _interstitialShowing is null;
        // Posted for refused requests as well; those get their finishing event right after it, so
        // the game is not left waiting for one.
        _post(CompanionEvents.WillPresentAd, new JsonObject { ["adFormat"] = "interstitial", ["isAdReady"] = ready, ["triggerName"] = placement });
        if (!ready)
        {
            _post(CompanionEvents.AdPresentationFinished, new JsonObject { ["adFormat"] = "interstitial", ["presentationSuccess"] = false });
            return;
        }
        // Both fields are set before the presenter is called, since it may answer at once. The
        // spacing therefore runs from the start of the showing, and an ad the presenter could not
        // show uses up the interval too.
        _lastInterstitial = now;
        _interstitialShowing = placement;
        var once = 0;
        Presenter!.ShowInterstitial(placement, success =>
        {
            // The answer may come from another thread or more than once; a second one would post
            // another finishing event and could clear the placement of a later interstitial.
            if (Interlocked.Exchange(ref once, 1) == 1)
                return;
            Library?.Run(() =>
            {
                _interstitialShowing = null;
                _post(CompanionEvents.AdPresentationFinished, new JsonObject { ["adFormat"] = "interstitial", ["presentationSuccess"] = success });
            });
        });
    }

    /// <summary>Runs the presenter's answers on the library's thread.</summary>
    public CompanionEventDispatcher? Library { get; set; }

    private void ShowNative(string placement, IReadOnlyList<KeyValuePair<string, List<KeyValuePair<string, string>>>> groups)
    {
        _requests++;
        // Both values come from the "plovex" group, and the last entry wins when a key is
        // repeated. Without a format the request is answered as not ready; a missing theme does
        // not prevent showing.
        string? format = null, theme = null;
        foreach (var (group, entries) in groups)
            if (group == "plovex")
                foreach (var (key, value) in entries)
                {
                    if (key == "native_ad_format") format = value;
                    else if (key == "native_ad_theme") theme = value;
                }
        var ready = Ready && format is not null;
        if (ready)
        {
            // One native ad is up at a time. The one it replaces is hidden without a finishing
            // event; the same placement is shown again with its new format and theme.
            if (_nativeShowing is { } other && other != placement)
                Presenter!.HideNativeAd(other);
            _nativeShowing = placement;
            Presenter!.ShowNativeAd(placement, format!, theme ?? "{}");
        }
        _post(CompanionEvents.WillPresentAd, new JsonObject { ["adFormat"] = "nativead", ["isAdReady"] = ready, ["triggerName"] = placement });
    }

    private void HideNative(string placement)
    {
        // A hide for a placement that is not showing, such as one already replaced, must leave the
        // current ad alone and posts nothing.
        if (_nativeShowing != placement)
            return;
        _nativeShowing = null;
        Presenter?.HideNativeAd(placement);
        _post(CompanionEvents.AdPresentationFinished, new JsonObject { ["adFormat"] = "nativead", ["presentationSuccess"] = true });
    }

    /// <summary>The provider's state, one fact a line, for the mediation debugger.</summary>
    public IReadOnlyList<string> Describe()
    {
        // Seconds left of the spacing, never below zero: with 300 and 120 seconds gone it is 180.
        // It reflects the spacing alone, not whether advertising is switched on.
        var next = _lastInterstitial is { } last
            ? Math.Max(0, InterstitialMinSeconds - (_options.Time.GetUtcNow() - last).TotalSeconds)
            : 0;
        return
        [
            "Provider: house ads (drawn by the game)",
            "Started: " + (Started ? "yes" : "no"),
            "Ads setting: " + (_options.AdsEnabled ? "on" : "off"),
            "Remote switch \"" + AdsEnabledAttribute + "\": " + (_attributes.GetStringValue(AdsEnabledAttribute) ?? "(not set)"),
            "Presenter: " + (Presenter is null ? "none" : "ready"),
            "Banner: " + (_bannerShowing ? "showing" : "hidden"),
            "Interstitial: " + (_interstitialShowing ?? "none") + ", next one ready in " + next.ToString("0", CultureInfo.InvariantCulture) + " s",
            "Interstitial spacing: " + InterstitialMinSeconds.ToString("0", CultureInfo.InvariantCulture) + " s",
            "Native ad: " + (_nativeShowing ?? "none"),
            "Requests answered: " + _requests.ToString(CultureInfo.InvariantCulture),
        ];
    }
}
