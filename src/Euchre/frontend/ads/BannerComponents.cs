using System.Numerics;
using Engine;

/// <summary>Moves a layout down out of the top banner's way, by how tall the screen is for its width.</summary>
public class BannerOffsetComponent : Component
{
    public RectTransform? targetTransform;
    public float ipadOffset = 80;
    public float iphoneOffset = 60;
    public float iphoneXOffset = 50;

    protected override void Awake() => Apply();

    public float OffsetFor(float aspect) => aspect > 0.7f ? ipadOffset : aspect > 0.5f ? iphoneOffset : iphoneXOffset;

    public void Apply()
    {
        var target = targetTransform ?? transform as RectTransform;
        if (target is null || Screen.height <= 0)
            return;
        var offset = OffsetFor(Screen.width / (float)Screen.height);
        target.offsetMax = new Vector2(target.offsetMax.X, -offset);
    }
}

/// <summary>The strip behind the top banner: shown while the banner is, hidden when it goes.</summary>
public class BannerBackgroundComponent : Component
{
    public const float IPAD_BANNER_OFFSET = 85;

    private Image? _image;

    protected override void OnEnable()
    {
        _image = GetComponent<Image>();
        if (SystemUtils.isIPadDevice() && transform is RectTransform rt)
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, IPAD_BANNER_OFFSET);
        var controller = CorvaneController.Instance;
        controller.onBannerShow.Add(Show);
        controller.onBannerHide.Add(Hide);
        if (controller.IsShowingStandard)
            Show();
        else
            Hide();
    }

    protected override void OnDisable()
    {
        if (!CorvaneController.HasInstance)
            return;
        CorvaneController.Instance.onBannerShow.Remove(Show);
        CorvaneController.Instance.onBannerHide.Remove(Hide);
    }

    private void Show()
    {
        if (_image != null)
            _image.enabled = true;
    }

    private void Hide()
    {
        if (_image != null)
            _image.enabled = false;
    }
}

/// <summary>What the home and table layouts add so that the top banner has its place.</summary>
public static class BannerLayout
{
    public static readonly Color StripColor = new(0.03f, 0.08f, 0.05f, 0.55f);

    /// <summary>How tall the banner's strip along the window's top is, in the screens' canvas units.</summary>
    public const float StripHeight = Euchre.Ads.HouseAdPresenter.BannerHeight + 10;

    /// <summary>The strip behind the banner, shown while the banner is meant to be on screen.</summary>
    public static Image AddBackground(Transform parent)
    {
        var strip = Euchre.View.UiKit.Image("BannerBackground", parent, null, new Vector2(Euchre.Ads.HouseAdPresenter.BannerWidth + 16,
            StripHeight), color: StripColor);
        var rt = strip.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = Vector2.Zero;
        strip.gameObject.AddComponent<BannerBackgroundComponent>();
        return strip;
    }

    /// <summary>A full-size area whose top edge sits below the banner; what goes along the top goes in it.</summary>
    public static RectTransform AddRoom(Transform parent)
    {
        var room = UIFactory.CreateRect("BannerRoom", parent, Vector2.Zero);
        UIFactory.Stretch(room);
        room.gameObject.AddComponent<BannerOffsetComponent>();
        return room;
    }
}
