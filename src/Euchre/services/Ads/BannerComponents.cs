/*
 * Keeps the layout and the strip behind the top banner in step with the banner.
 * BannerOffsetComponent lowers a layout's top edge once on Awake, or again whenever Apply is
 * called; BannerBackgroundComponent follows the CorvaneController's show and hide callbacks while
 * it is enabled.
 */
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

    /// <summary>
    /// The aspect is width over height: 768 by 1024 gives 0.75 and 80, 1080 by 1920 gives 0.56 and
    /// 60, 1125 by 2436 gives 0.46 and 50. Exactly 0.7 or 0.5 falls to the next smaller offset.
    /// </summary>
    public float OffsetFor(float aspect) => aspect > 0.7f ? ipadOffset : aspect > 0.5f ? iphoneOffset : iphoneXOffset;

    public void Apply()
    {
        var target = targetTransform ?? transform as RectTransform;
        // A height of zero would make the division below meaningless.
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
        // The banner may have been shown before this subscribed, so the current state is read once
        // here.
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
