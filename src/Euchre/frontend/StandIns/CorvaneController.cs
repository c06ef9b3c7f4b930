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
}
