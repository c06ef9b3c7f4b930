/*
 * Photographs the house ads over a table built by GameScene. Run wires a presenter into a
 * companion library, makes that library the backend of Corvane, and then drives one kind of ad
 * after another through CorvaneController. After a request, Wait runs frames until the presenter
 * reports the ad on screen, a few more frames pass, and the picture is taken. The backend is
 * static state, so it is set before InitializeCorvane and cleared in the finally block, even when
 * a step throws.
 */
using System.Diagnostics;
using Engine;
using Euchre.Ads;
using Euchre;
using Euchre.Core;
using Euchre.Scenes;
using Euchre.Tracking;
using Platform.Companion;
using Tolvan.Corvane;

namespace Screenshots;

/// <summary>The house advertisements over the table: the banner, an interstitial, native ads and the mediation debugger.</summary>
internal static class AdShots
{
    public static void Run(Shooter s)
    {
        s.Resize(1280, 720);
        var library = new CompanionLibrary(new CompanionOptions());
        Corvane.Use(new CorvaneDesktopAPI(library));
        Corvane.initialize();
        var presenter = HouseAdPresenter.Create(library);
        library.Presenter = presenter;
        try
        {
            SceneManager.Register("AdShots", () => { });
            SceneManager.LoadScene("AdShots");
            s.Frames(2);
            GameController.CurrentServerType = ServerType.SINGLEPLAYER;
            var parts = GameScene.Build();
            // Only the controller's object goes; the view stays as the table behind the ads until
            // it is destroyed after the last shot.
            EngineObject.Destroy(parts.Controller.gameObject);
            var controller = CorvaneController.Instance;
            controller.InitializeCorvane();
            // Native readiness is part of this wait because the small native ad is requested
            // further down with no readiness wait of its own.
            Wait(s, "the banner", () => presenter.IsBannerShown && controller.IsNativeAdReady);
            s.Frames(10);
            s.Shoot("ads-banner-table");

            controller.ShowInterstitial(PlovexTriggers.ROUND_END_SP);
            Wait(s, "the interstitial", () => presenter.IsInterstitialShown);
            s.Frames(5);
            s.Shoot("ads-interstitial");
            s.Taps.Button(presenter.InterstitialCloseButton!);
            Wait(s, "the interstitial to close", () => !presenter.IsInterstitialShown && controller.InterstitialStatus == AdStatus.INACTIVE);

            controller.ShowNativeAd(PlovexTriggers.NATIVE_ADS_SINGLE_PLAYER_ROUNDEND, new NativeAdsSettings(NativeAdsAnchor.TOP, NativeAdsSize.STANDARD, NativeAdsType.SMALL));
            Wait(s, "the small native ad", () => presenter.NativeAdsShown.Count == 1);
            s.Frames(5);
            s.Shoot("ads-native-small");
            controller.HideNativeAd(PlovexTriggers.NATIVE_ADS_SINGLE_PLAYER_ROUNDEND);
            Wait(s, "a native ad to be ready", () => presenter.NativeAdsShown.Count == 0 && controller.IsNativeAdReady);

            controller.ShowNativeAd(PlovexTriggers.NATIVE_ADS_MATCH_QUIT, new NativeAdsSettings(NativeAdsAnchor.BOTTOM, NativeAdsSize.STANDARD, NativeAdsType.MEDIUM));
            Wait(s, "the medium native ad", () => presenter.NativeAdsShown.Count == 1);
            s.Frames(5);
            s.Shoot("ads-native-medium");
            controller.HideNativeAd(PlovexTriggers.NATIVE_ADS_MATCH_QUIT);

            controller.LaunchAppLovinDebugger();
            Wait(s, "the mediation debugger", () => presenter.IsDebuggerShown);
            s.Frames(5);
            s.Shoot("ads-mediation-debugger");
            EngineObject.Destroy(parts.View.gameObject);
        }
        finally
        {
            EngineObject.Destroy(presenter.gameObject);
            Corvane.Use(null);
            s.Frames(2);
        }
    }

    /// <summary>
    /// Tests the condition before running a frame, so one that already holds costs nothing. After
    /// 30 seconds it logs an error and returns normally, so the caller carries on and shoots
    /// whatever is on screen.
    /// </summary>
    private static void Wait(Shooter s, string what, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                Log.Error("[AdShots] no " + what + " within 30 s");
                return;
            }
            s.Frames(1);
        }
    }
}
