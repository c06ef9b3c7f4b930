using Engine;

/// <summary>State of an advertisement placement.</summary>
public enum AdStatus
{
    INACTIVE = 0,
    REQUESTED = 1,
    SHOWING = 2,
}

/// <summary>
/// Smallest form of the native companion library's controller: only the native advertisement's state,
/// which popups read to make room for it. It keeps the real controller's names so callers stay unchanged.
/// </summary>
public class CorvaneController : Singleton<CorvaneController>
{
    static CorvaneController()
    {
        if (!Resources.HasTemplate("Prefabs/" + nameof(CorvaneController)))
            Resources.RegisterTemplate("Prefabs/" + nameof(CorvaneController),
                () => new GameObject(nameof(CorvaneController)).AddComponent<CorvaneController>().gameObject);
    }

    public AdStatus NativeAdsStatus { get; set; } = AdStatus.INACTIVE;

    public AdStatus InterstitialStatus { get; set; } = AdStatus.INACTIVE;

    /// <summary>Run when an interstitial is requested (the end-of-deal popup appears then).</summary>
    public List<Action> OnInterstitialRequested { get; } = new();

    /// <summary>Run when an interstitial is over, shown or not.</summary>
    public List<Action> onInterstitialFinished { get; } = new();

    /// <summary>The placements asked for so far, oldest first (this stand-in shows no advertisement).</summary>
    public List<string> Requests { get; } = new();

    /// <summary>
    /// Asks for an interstitial: the request is announced, and since no advertisement is ever ready here, it is
    /// over at once and the waiting screens go on.
    /// </summary>
    public void ShowInterstitial(string placement)
    {
        InterstitialStatus = AdStatus.REQUESTED;
        Requests.Add(placement);
        Log.Info("[CorvaneController] Requested interstitial with trigger: " + placement + ".");
        Run(OnInterstitialRequested);
        InterstitialStatus = AdStatus.INACTIVE;
        Run(onInterstitialFinished);
    }

    /// <summary>Asks for a native advertisement; none is available here, so nothing changes on screen.</summary>
    public void ShowNativeAd(string placement, NativeAdsSettings settings)
    {
        Requests.Add(placement);
        Log.Info("[CorvaneController] Showing native " + placement);
    }

    /// <summary>The device's ad-tracking permission; a desktop always allows it.</summary>
    public Tolvan.Corvane.AttStatus GetAttStatus() => Tolvan.Corvane.AttStatus.authorized;

    public bool FacebookAdvertiserTrackingEnabled() => true;

    public void HideNativeAd(string placement)
    {
        Log.Info("[CorvaneController] Hide Native Ad! Trigger " + placement);
        NativeAdsStatus = AdStatus.INACTIVE;
    }

    private static void Run(List<Action> callbacks)
    {
        foreach (var callback in callbacks.ToArray())
        {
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

public enum NativeAdsAnchor { TOP = 0, BOTTOM = 1 }

public enum NativeAdsSize { STANDARD = 0, MINIMUM = 1, MAXIMUM = 2 }

public enum NativeAdsType { SMALL = 0, MEDIUM = 1 }

/// <summary>Where a native advertisement goes and how large it is.</summary>
public record struct NativeAdsSettings(NativeAdsAnchor Anchor, NativeAdsSize Size, NativeAdsType Type);

namespace Tolvan.Corvane
{
    /// <summary>The device's ad-tracking permission.</summary>
    public enum AttStatus
    {
        authorized = 0,
        restricted = 1,
        denied = 2,
        not_determined = 3,
    }
}
