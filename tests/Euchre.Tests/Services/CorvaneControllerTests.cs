/*
 * Drives the advertising controller against the companion library, with a clock the test moves and
 * a recording presenter, and compares the status it reports with the calls that reached the
 * presenter. The scripted test turns a string of short steps into controller calls, interstitial
 * closes and clock moves, and drains after each one so that the library's answers are in before
 * the next. Tests of the running controller begin with StartController, and a change of presenter
 * comes before it. The geometry and banner offset tests build their objects directly and compare
 * plain numbers.
 */
using Platform.Companion;

namespace Euchre.Tests.Services;

public class CorvaneControllerTests : CompanionTest
{
    /// <summary>
    /// Show and hide must name the same placement, because the drawn state is worked out from
    /// presenter calls that end in this text.
    /// </summary>
    private const string Placement = "native_ads_single_player_round_end";
    private static readonly NativeAdsSettings Small = new(NativeAdsAnchor.TOP, NativeAdsSize.STANDARD, NativeAdsType.SMALL);

    public static TheoryData<string, AdStatus, AdStatus, bool, bool, int> Cases => new()
    {
        // steps; interstitial, native ad, banner meant to show, native ad drawn, interstitial ends heard
        { "", AdStatus.INACTIVE, AdStatus.INACTIVE, true, false, 0 },
        { "I", AdStatus.SHOWING, AdStatus.INACTIVE, false, false, 0 },
        { "I C+", AdStatus.INACTIVE, AdStatus.INACTIVE, true, false, 1 },
        { "I C-", AdStatus.INACTIVE, AdStatus.INACTIVE, true, false, 1 },
        { "I C+ I", AdStatus.INACTIVE, AdStatus.INACTIVE, true, false, 2 },
        { "I C+ T299 I", AdStatus.INACTIVE, AdStatus.INACTIVE, true, false, 2 },
        { "I C+ T300 I", AdStatus.SHOWING, AdStatus.INACTIVE, false, false, 1 },
        { "I N", AdStatus.SHOWING, AdStatus.REQUESTED, false, false, 0 },
        { "I N C+", AdStatus.INACTIVE, AdStatus.SHOWING, false, true, 1 },
        { "I N C-", AdStatus.INACTIVE, AdStatus.SHOWING, false, true, 1 },
        { "I N H C+", AdStatus.INACTIVE, AdStatus.INACTIVE, true, false, 1 },
        { "N", AdStatus.INACTIVE, AdStatus.SHOWING, false, true, 0 },
        { "N H", AdStatus.INACTIVE, AdStatus.INACTIVE, true, false, 0 },
        { "N I", AdStatus.SHOWING, AdStatus.SHOWING, false, true, 0 },
        { "N I C+", AdStatus.INACTIVE, AdStatus.SHOWING, false, true, 1 },
        { "N H I C+", AdStatus.INACTIVE, AdStatus.INACTIVE, true, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Banner_interstitial_and_native_ad_follow_the_library(string steps, AdStatus interstitial, AdStatus native, bool banner,
        bool nativeDrawn, int ends)
    {
        var controller = StartController();
        var heard = 0;
        controller.onInterstitialFinished.Add(() => heard++);
        // Removing empty entries lets the empty script run no step at all, so its row checks the
        // state right after the start.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "I":
                    controller.ShowInterstitial("round_end_sp");
                    break;
                case "C+":
                case "C-":
                    // A script may close only an interstitial that has opened; without this check
                    // a wrong script would end in a null call.
                    Assert.NotNull(Presenter.OpenInterstitial);
                    Presenter.OpenInterstitial!(step == "C+");
                    break;
                case "N":
                    controller.ShowNativeAd(Placement, Small);
                    break;
                case "H":
                    controller.HideNativeAd(Placement);
                    break;
                default:
                    // Any step not listed above is read as a clock move: the first letter is
                    // dropped, so T300 parses as 300.
                    Clock.Advance(TimeSpan.FromSeconds(int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture)));
                    break;
            }
            Drain();
        }
        Assert.Equal(interstitial, controller.InterstitialStatus);
        Assert.Equal(native, controller.NativeAdsStatus);
        Assert.Equal(banner, controller.IsShowingStandard);
        // The ad counts as drawn while shows outnumber hides: one show and no hide gives 1 > 0,
        // one of each gives 1 > 1, which is false.
        Assert.Equal(nativeDrawn, Presenter.Calls.Count(c => c == "native " + Placement) > Presenter.Calls.Count(c => c == "hide native " + Placement));
        Assert.Equal(ends, heard);
        // the banner drawn agrees with what the controller means to show
        var lastBanner = Presenter.Calls.LastOrDefault(c => c is "banner" or "hide banner");
        // With no banner call recorded the last one is null, which counts as not drawn.
        Assert.Equal(banner, lastBanner == "banner");
    }

    [Fact]
    public void With_advertising_off_requests_end_at_once_and_no_native_ad_is_asked_for()
    {
        Library.Presenter = null;
        var controller = StartController();
        var heard = 0;
        // The handler is added after the start, so the single end counted below belongs to the
        // refused request.
        controller.onInterstitialFinished.Add(() => heard++);
        controller.ShowInterstitial("match_end_sp");
        controller.ShowNativeAd(Placement, Small);
        Drain();
        Assert.Equal(1, heard);
        Assert.Equal(AdStatus.INACTIVE, controller.InterstitialStatus);
        Assert.Equal(AdStatus.INACTIVE, controller.NativeAdsStatus);
        Assert.False(controller.IsNativeAdReady);
    }

    [Fact]
    public void Starting_logs_the_advertising_start_and_shows_the_banner()
    {
        StartController();
        Assert.True(Logs.Contains(Engine.LogLevel.Info, "[CorvaneController] Plovex Initialize!"));
        Assert.Contains("banner", Presenter.Calls);
    }

    [Fact]
    public void The_mediation_debugger_opens_with_the_provider_state()
    {
        var controller = StartController();
        controller.LaunchAppLovinDebugger();
        Drain();
        Assert.Contains(Presenter.Calls, c => c.StartsWith("debugger ", StringComparison.Ordinal) && c.Contains("Started: yes", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(NativeAdsType.SMALL, NativeAdsSize.MINIMUM, false, 160f, 355f, 91f)]
    [InlineData(NativeAdsType.MEDIUM, NativeAdsSize.STANDARD, false, 320f, 740f, 710f)]
    [InlineData(NativeAdsType.SMALL, NativeAdsSize.STANDARD, true, 160f, 450f, 91f)]
    public void Native_ad_geometry_scales_its_template_by_dots_per_inch(NativeAdsType type, NativeAdsSize size, bool iPad, float dpi, float width, float height)
    {
        var top = new NativeAd(new NativeAdsSettings(NativeAdsAnchor.TOP, size, type), 1280, 720, dpi, null, iPad);
        Assert.Equal(new System.Numerics.Vector2(width, height), top.Size);
        // The ad is centred across the screen and measured from the top edge: a width of 355 gives
        // x = (1280 - 355) / 2 = 462.5, and a height of 91 at the bottom gives y = 720 - 91 = 629.
        Assert.Equal(new System.Numerics.Vector2((1280 - width) / 2, 0), top.Position);
        var bottom = new NativeAd(new NativeAdsSettings(NativeAdsAnchor.BOTTOM, size, type), 1280, 720, dpi, null, iPad);
        Assert.Equal(720 - height, bottom.Position.Y);
        Assert.Contains("\"landscapeLeft\"", top.SettingsParams);
        Assert.Contains("adButton", top.SettingsParams);
    }

    /// <summary>
    /// 0.75 is a 3:4 screen and 0.5625 a 9:16 one; the narrower the screen, the smaller the offset.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 80f)]
    [InlineData(0.5625f, 60f)]
    [InlineData(0.46f, 50f)]
    public void The_banner_offset_follows_the_screen_shape(float aspect, float offset) =>
        Assert.Equal(offset, new Engine.GameObject("x").AddComponent<BannerOffsetComponent>().OffsetFor(aspect));
}
