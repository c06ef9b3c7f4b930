/*
 * Takes the game from the splash into Home and photographs it in one long session, where each
 * picture starts from the state the last one left. Run swaps in its own companion library and
 * login platform at the start and undoes both in a finally block. Popup opens, shoots and closes
 * one popup, and Wait draws frames until a condition holds, because scene changes and animations
 * move on only while frames run. SettingsShots runs in the middle, over the same Home.
 */
using Brevanto.Services;
using Engine;
using Engine.Testing;
using Euchre;
using Euchre.Brevanto.Login;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.View;
using Platform.Companion;
using RemoteConfig;
using Tolvan.Corvane;

namespace Screenshots;

/// <summary>
/// The splash, Home at each level, the home screen's popups, the loading screen and the hints. The players-online
/// count comes from a small page of its own on loopback, so the label shows a number.
/// </summary>
internal static class HomeShots
{
    public static void Run(Shooter s)
    {
        s.Resize(1280, 720);
        // the scenes before may have ended the tutorial or left a game: Home would open on the continue choice
        Euchre.Tutorial.TutorialServer.RedirectedFromTutorial = false;
        PersistenceData.ClearGameSaved();
        var library = new CompanionLibrary(new CompanionOptions());
        Corvane.Use(new CorvaneDesktopAPI(library));
        Corvane.initialize();
        // kept for the rest of the run: a refresh that Home started may still be on its way when these shots end
        var portal = Portal;
        var platform = LoginPlatform.Current;
        // The lookup answers with the loopback page's address for this one variable and with null
        // for every other name. It is built once, and the Configuration delegate hands out the
        // same object each time.
        var configuration = BrevantoServiceConfiguration.FromSettings(n => n == Euchre.Tools.InternetUtils.WebServicesVariable ? portal.Address : null);
        LoginPlatform.Current = new LoginPlatform { TolvanSDK = platform.TolvanSDK, Configuration = () => configuration };
        try
        {
            SplashScene.Register();
            HomeScene.Register();
            // The empty scene is only a fallback: a game scene registered earlier in the run stays
            // in place.
            if (!SceneManager.IsRegistered(GameScene.Name))
                SceneManager.Register(GameScene.Name, () => { });
            SceneManager.LoadScene(SplashScene.Name);
            // Shoot draws a frame of its own, so the two splash pictures show the 21st and the
            // 82nd frame after the load.
            s.Frames(20);
            s.Shoot("splash-intro");
            s.Frames(60);
            s.Shoot("splash");
            // Nothing is tapped here: the splash moves on by itself. HomeView can be looked up
            // only after that, so the wait must come first.
            Wait(s, "Home", () => SceneManager.activeSceneName == HomeScene.Name);
            var home = EngineObject.FindObjectOfType<HomeView>()!;

            // the first session shows the chat hint over the lobby
            s.Frames(60);
            s.Shoot("home-coach-mark-chat");
            Wait(s, "the hints", () => home.CoachMarks!.IsDone);
            Wait(s, "the players online", () => home.PlayersOnlineLabel!.text.Length > 0);
            s.Frames(20);
            // Each picture is taken before the tap, so the names must follow the order in which
            // the button cycles, starting with the level Home opens on.
            foreach (var level in new[] { "medium", "hard", "easy" })
            {
                s.Shoot("home-" + level);
                // The tap has to see the flip begin before the next line waits for it to end.
                // Otherwise that wait could pass before the flip had started.
                s.Taps.Button(home.Level!, until: () => home.Level!.IsFlipping);
                Wait(s, "the flip", () => !home.Level!.IsFlipping);
                s.Frames(5);
            }

            Popup(s, home.Continue!, () => home.Continue!.Show(() => { }, () => { }), "popup-continue");
            Popup(s, home.Quit!, () => home.Quit!.Show(), "popup-quit");
            Popup(s, home.ConnectionFailed!, () => home.ConnectionFailed!.Show(null, () => home.ConnectionFailed!.Close()), "popup-connection-failed");
            var notice = ConfirmationPopup.Create(home.transform, "euchre.connection_failed_title", "euchre.connection_failed_message");
            Popup(s, notice, notice.Show, "popup-notice");
            var rate = RateBoxPopup.Create(home.transform);
            Popup(s, rate, rate.Show, "popup-rate-box");
            var message = ConfirmationMessagePopup.Create(home.transform);
            message.SetViewModel(new ConfirmationMessagePopupModel("euchre.login_failed_title", "euchre.login_failed_message", "euchre.ok"));
            Popup(s, message, message.Show, "popup-confirmation-message");
            var two = TwoOptionsClosePopup.Create(home.transform);
            two.SetViewModel(new TwoOptionsClosePopupModel("euchre.saved_game_title", "euchre.saved_game_message", "euchre.new_game", "euchre.continue"));
            Popup(s, two, () => two.Show(null, null, null), "popup-two-options");
            var input = InputFieldPopUp.Create(home.transform);
            input.SetModel(new InputPopupModel("euchre.settings", "euchre.quit_message", "euchre.play_now", "euchre.ok"));
            Popup(s, input, () => input.Show("Robin", _ => { }), "popup-input");
            // Wait is private, so it is handed over as a delegate and the settings shots keep the
            // same 60-second limit.
            SettingsShots.Run(s, home, (what, condition) => Wait(s, what, condition));
            s.Frames(30);

            // the survey invitation and, once it is closed, the survey hint over the lobby
            var research = RemoteConfigData.FromResources<ResearchRemoteConfigData>("ResearchConfig").GetRemoteAttributes();
            research.isActive = true;
            research.maxAppearences = 3;
            research.text = "Tell us what you think of Euchre: three questions, one minute.";
            home.ResearchButton!.SetActive(true);
            home.ResearchBadge!.SetActive(true);
            home.ResearchPopup!.Show();
            // Scale and opacity must both be past 0.99, so a popup that has grown but is still
            // fading in is not shot.
            Wait(s, "the survey invitation", () => home.ResearchPopup!.transform.localScale.X > 0.99f && home.ResearchPopup.GetComponent<CanvasGroup>()!.alpha > 0.99f);
            s.Shoot("popup-research");
            home.ResearchPopup.Close();
            s.Frames(60);
            s.Shoot("home-coach-mark-survey");
            s.Frames(300);

            LoadingScreen.Instance.StartLoading("Connecting...");
            s.Frames(20);
            s.Shoot("loading-screen");
            LoadingScreen.Instance.StopLoading();
            s.Frames(2);
        }
        finally
        {
            LoginPlatform.Current = platform;
            // The library is detached before it is disposed, so the API is not left holding a
            // disposed one.
            Corvane.Use(null);
            library.Dispose();
        }
    }

    /// <summary>Answers the players-online request with a fixed count.</summary>
    private static readonly LoopbackHttp Portal = new(new LoopbackReply("200 OK", "{\"errorCode\":0,\"totalPlayers\":\"1284\"}", "application/json"));

    /// <summary>
    /// The popups' Show methods take different arguments, so the caller passes the call as a
    /// delegate. Waiting for the close keeps one popup out of the next one's picture.
    /// </summary>
    private static void Popup(Shooter s, PopupBehaviour popup, Action show, string name)
    {
        show();
        // The pattern also passes when there is no CanvasGroup: an alpha of 0.5 keeps waiting,
        // while 0.99 or a missing group goes on.
        Wait(s, name, () => popup.IsShown && popup.GetComponent<CanvasGroup>() is not { alpha: < 0.99f });
        s.Frames(5);
        s.Shoot(name);
        popup.Close();
        Wait(s, name + " to close", () => !popup.IsShown);
    }

    private static void Wait(Shooter s, string what, Func<bool> condition)
    {
        // The limit is real time, not a frame count, since the players-online answer comes over a
        // socket however fast frames are drawn. A condition that already holds draws no frame, and
        // a timeout throws, which ends the whole run with exit code 1.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 60)
                throw new InvalidOperationException("home shots: no " + what + " within 60 s");
            s.Frames(1);
        }
    }
}
