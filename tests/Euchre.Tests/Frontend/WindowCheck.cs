using Engine;
using Euchre.Ads;
using Platform.Companion;
using Tolvan.Corvane;
using static Euchre.Tests.Frontend.ScreenBoxes;

namespace Euchre.Tests.Frontend;

/// <summary>
/// The house ads as the game draws them (the companion library on its own thread, the presenter in the window),
/// and the one check the whole window meets: every control and text of a screen inside the window, none under
/// an ad on screen, and no two of its controls meeting.
/// </summary>
internal sealed class WindowAds : IDisposable
{
    public WindowAds(EngineHost host)
    {
        Host = host;
        Library = new CompanionLibrary(new CompanionOptions());
        Corvane.Use(new CorvaneDesktopAPI(Library));
        Corvane.initialize();
        Presenter = HouseAdPresenter.Create(Library);
        Library.Presenter = Presenter;
        Controller = CorvaneController.Instance;
        Controller.InitializeCorvane();
        Assert.True(RealTime.StepUntil(host, () => Controller.IsPlovexOn && Presenter.IsBannerShown && Controller.IsNativeAdReady), "the banner did not show");
    }

    public EngineHost Host { get; }
    public CompanionLibrary Library { get; }
    public HouseAdPresenter Presenter { get; }
    public CorvaneController Controller { get; }

    /// <summary>Waits until the library has answered: the banner or the native ad of <paramref name="placement"/> on screen, or neither when none was given room.</summary>
    public void Settle(string? placement = null)
    {
        if (placement is not null && Controller.NativeAdsStatus != AdStatus.INACTIVE)
            Assert.True(RealTime.StepUntil(Host, () => Presenter.NativeAdsShown.Contains(placement)), $"the native ad {placement} did not show");
        else
            Assert.True(RealTime.StepUntil(Host, () => Presenter.IsBannerShown && Presenter.NativeAdsShown.Count == 0 && Controller.IsNativeAdReady),
                "the banner did not come back");
        Host.Step();
        Stage.For(Host).UpdateLayout();
    }

    /// <summary>Where the ads on screen lie, in pixels (y up).</summary>
    public List<(string Name, Rect Box)> Boxes() =>
        Presenter.GetComponentsInChildren<Graphic>()
            .Where(g => g.name == "HouseBanner" || g.name.StartsWith("NativeAd ", StringComparison.Ordinal))
            .Select(g => (g.name, UiBox((RectTransform)g.transform))).ToList();

    /// <summary>The texts of each native ad on screen whose lines run past their own box or out of the ad's frame.</summary>
    public List<string> TextFaults(string screen, int width, int height)
    {
        var faults = new List<string>();
        foreach (var frame in Presenter.GetComponentsInChildren<Graphic>().Where(g => g.name.StartsWith("NativeAd ", StringComparison.Ordinal)))
        {
            var outer = UiBox((RectTransform)frame.transform);
            foreach (var label in frame.GetComponentsInChildren<Label>().Where(l => !string.IsNullOrWhiteSpace(l.text)))
            {
                var r = label.rectTransform.rect;
                var laid = label.layout;
                if (laid.Height > r.height + 0.5f || (!label.wrap && laid.Width > r.width + 0.5f) || !Contains(outer, UiBox(label.rectTransform)))
                    faults.Add($"{screen} at {width}x{height}: the text {label.name} of {frame.name} ({laid.Width:0}x{laid.Height:0} in a box of {r.width:0}x{r.height:0}) runs out of its frame");
            }
        }
        return faults;
    }

    public void Dispose()
    {
        EngineObject.Destroy(Presenter.gameObject);
        Corvane.Use(null);
        Host.Step();
    }
}

internal static class WindowCheck
{
    /// <summary>The window sizes every screen is checked at: the smallest, 4:3, the size the game opens at on a 1280x800 screen, 16:9, 16:10 and ultra-wide.</summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1152, 648 }, { 1280, 720 }, { 1440, 900 }, { 1920, 1080 }, { 2560, 1080 },
    };

    private static bool Shown(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            if (t.GetComponent<CanvasGroup>() is { alpha: <= 0.01f })
                return false;
        return c.gameObject.activeInHierarchy;
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        for (var x = t; x != null; x = x.parent)
            if (x == ancestor)
                return true;
        return false;
    }

    /// <summary>
    /// The shown controls and texts under <paramref name="root"/> all lie inside the window and off every ad box,
    /// and no two controls meet (a control and what lies inside it are one). Returns the faults, one a line.
    /// </summary>
    public static List<string> Faults(string screen, Component root, IReadOnlyCollection<(string Name, Rect Box)> ads, int width, int height)
    {
        Stage.For(EngineHost.Current!).UpdateLayout();
        var window = new Rect(0, 0, width, height);
        var controls = root.GetComponentsInChildren<Selectable>()
            .Where(s => Shown(s) && s.interactable)
            .Select(s => (Item: (Component)s, Name: s.name, Box: UiBox((RectTransform)s.transform))).ToList();
        var texts = root.GetComponentsInChildren<Label>()
            .Where(l => Shown(l) && l.enabled && !string.IsNullOrWhiteSpace(l.text))
            .Select(l => (Item: (Component)l, Name: l.name + " \"" + Cut(l.text) + "\"", Box: UiBox(l.rectTransform))).ToList();
        var faults = new List<string>();
        foreach (var p in controls.Concat(texts))
        {
            if (!Contains(window, p.Box))
                faults.Add($"{screen} at {width}x{height}: {p.Name} {Show(p.Box)} is outside the window");
            foreach (var ad in ads.Where(a => a.Box.Overlaps(p.Box)))
                faults.Add($"{screen} at {width}x{height}: {p.Name} {Show(p.Box)} is under the ad's {ad.Name} {Show(ad.Box)}");
        }
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (Under(a.Item.transform, b.Item.transform) || Under(b.Item.transform, a.Item.transform))
                    continue;
                var overlap = Rect.MinMaxRect(MathF.Max(a.Box.xMin, b.Box.xMin), MathF.Max(a.Box.yMin, b.Box.yMin),
                    MathF.Min(a.Box.xMax, b.Box.xMax), MathF.Min(a.Box.yMax, b.Box.yMax));
                if (overlap.width > 0.5f && overlap.height > 0.5f)
                    faults.Add($"{screen} at {width}x{height}: {a.Name} {Show(a.Box)} meets {b.Name} {Show(b.Box)}");
            }
        if (controls.Count + texts.Count == 0)
            faults.Add($"{screen} at {width}x{height}: nothing of it is shown");
        return faults;
    }

    /// <summary>Where a label's laid-out lines lie, in pixels (y up): its box narrowed to the text by its alignment.</summary>
    public static Rect TextBlock(Label label)
    {
        var box = UiBox(label.rectTransform);
        var scale = label.rectTransform.rect.width > 0 ? box.width / label.rectTransform.rect.width : 1;
        var (w, h) = (label.layout.Width * scale, label.layout.Height * scale);
        var a = (int)label.alignment;
        var x = (a % 3) switch { 0 => box.xMin, 1 => box.center.X - w / 2, _ => box.xMax - w };
        var top = (a / 3) switch { 0 => box.yMax, 1 => box.center.Y + h / 2, _ => box.yMin + h };
        return new Rect(x, top - h, w, h);
    }

    /// <summary>The shown texts under <paramref name="frame"/> whose lines come nearer its edge than <paramref name="inset"/> of the frame's own units (its border).</summary>
    public static List<string> BorderFaults(string screen, RectTransform frame, float inset, int width, int height)
    {
        var outer = UiBox(frame);
        var scale = frame.rect.width > 0 ? outer.width / frame.rect.width : 1;
        var inner = Rect.MinMaxRect(outer.xMin + inset * scale, outer.yMin + inset * scale, outer.xMax - inset * scale, outer.yMax - inset * scale);
        return frame.GetComponentsInChildren<Label>()
            .Where(l => Shown(l) && l.enabled && !string.IsNullOrWhiteSpace(l.text))
            .Select(l => (l, Block: TextBlock(l)))
            .Where(t => !Contains(inner, t.Block) && Contains(outer, UiBox(t.l.rectTransform)))
            .Select(t => $"{screen} at {width}x{height}: {t.l.name} \"{Cut(t.l.text)}\" {Show(t.Block)} touches the frame's border {Show(inner)}")
            .ToList();
    }

    private static string Cut(string text) => text.Length <= 24 ? text : text[..24] + "…";

    public static void AssertNone(List<string> faults) =>
        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults.Take(60)));
}
