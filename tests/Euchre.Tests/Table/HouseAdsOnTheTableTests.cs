using Euchre.Ads;
using Euchre.Tests.Core;
using Platform.Companion;
using Platform.Tests;
using Tolvan.Corvane;

namespace Euchre.Tests.Table;

/// <summary>A whole single-player game on the table with the real controller and the house ads drawn in the window.</summary>
[Collection(GameCoreCollection.Name)]
public class HouseAdsOnTheTableTests
{
    [Fact]
    public void Each_deal_end_opens_its_popup_through_the_controller_and_every_interstitial_closes_by_its_button()
    {
        using var t = new TableFixture();
        var clock = new ManualClock();
        var library = new CompanionLibrary(new CompanionOptions { Time = clock });
        try
        {
            Corvane.Use(new CorvaneDesktopAPI(library));
            Corvane.initialize();
            var presenter = HouseAdPresenter.Create(library);
            library.Presenter = presenter;
            var controller = CorvaneController.Instance;
            controller.InitializeCorvane();
            Assert.True(RealTime.StepUntil(t.Host, () => controller.IsPlovexOn && presenter.IsBannerShown));

            var player = new WholeGameOnTheTableTests.Player(t, 4);
            t.OnRelease = player.OnRelease;
            var requests = 0;
            var dealEnds = 0;
            ResponseCommandHandler.Instance.OnEndMatch += _ => dealEnds++;
            controller.OnInterstitialRequested.Add(() => requests++);
            var closed = 0;
            var clock2 = System.Diagnostics.Stopwatch.StartNew();
            t.StartServer("house-ads");
            while (!(t.View.EndGame?.IsShown ?? false) && clock2.Elapsed < TimeSpan.FromMinutes(5))
            {
                t.Steps();
                if (presenter.IsInterstitialShown)
                {
                    // a tap meant for the end-of-deal popup behind the advertisement hits the advertisement
                    if (t.View.EndMatch is { IsShown: true } end)
                    {
                        t.Taps.Button(end, "Continue");
                        Assert.True(end.IsShown, "a tap went through the interstitial");
                    }
                    if (presenter.IsInterstitialShown)
                        t.Taps.Button(presenter, "Close");
                    Assert.True(RealTime.StepUntil(t.Host, () => controller.InterstitialStatus == AdStatus.INACTIVE && !presenter.IsInterstitialShown));
                    closed++;
                    // the next deal's advertisement is due
                    clock.Advance(TimeSpan.FromSeconds(300));
                    continue;
                }
                // an interstitial asked for is drawn on the next frame: a tap now would land on it, not on the table
                if (controller.InterstitialStatus != AdStatus.INACTIVE)
                    continue;
                player.Act();
            }
            Assert.True(t.View.EndGame!.IsShown, "the game did not end");
            Assert.True(player.Failures.Count == 0, string.Join("\n", player.Failures.Take(20)));

            // the end of the game has its own interstitial, closed by its button; the banner comes back. Its plain
            // trigger reaches the library on the library's thread, so the test waits for it to show
            Assert.True(RealTime.StepUntil(t.Host, () => presenter.IsInterstitialShown), "the game's interstitial did not show");
            t.Taps.Button(presenter, "Close");
            Assert.True(RealTime.StepUntil(t.Host, () => controller.InterstitialStatus == AdStatus.INACTIVE && !presenter.IsInterstitialShown));
            closed++;
            Assert.True(t.Log.Contains(Engine.LogLevel.Info, "[HouseAds] Interstitial match_end_sp shown"));
            Assert.True(dealEnds >= 2);
            // the last deal asks for no interstitial of its own: the game's end fires "match_end_sp" as a plain
            // trigger, which the house ads show as the game's interstitial
            Assert.Equal(dealEnds - 1, requests);
            Assert.Equal(dealEnds, closed);
            // the end-of-game popup's native ad takes the banner's place; when no native ad was ready yet, the banner is back
            Assert.True(RealTime.StepUntil(t.Host, () => presenter.NativeAdsShown.Count > 0
                || (presenter.IsBannerShown && controller.NativeAdsStatus != AdStatus.SHOWING)));
            if (controller.NativeAdsStatus == AdStatus.SHOWING)
            {
                Assert.Contains(Euchre.Tracking.PlovexTriggers.NATIVE_ADS_SINGLEPLAYER_MATCH_END, presenter.NativeAdsShown);
                Assert.False(controller.IsShowingStandard);
                Assert.False(presenter.IsBannerShown);
            }
            else
                Assert.True(controller.IsShowingStandard);
        }
        finally
        {
            Corvane.Use(null);
        }
    }
}
