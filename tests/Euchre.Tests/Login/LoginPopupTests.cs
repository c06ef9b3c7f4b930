/*
 * Checks the login, consent and log-out popups, and the way from the home scene's online button to
 * an online table, by tapping buttons in a headless engine. A test takes the engine, log and login
 * manager from a LoginHarness, creates a popup on a canvas or opens it through OpenLoginFromHome,
 * taps it and steps frames before looking at the result. Opening and closing take several frames,
 * so checks that follow them depend on the StepFrames calls in between. Logins use real requests
 * and are awaited in real time instead.
 */
using Engine;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Scenes;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Euchre.View;

namespace Euchre.Tests.Login;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests need that, because the login
/// manager, the scenes and GameController are shared through statics.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class LoginPopupTests : IClassFixture<LiveServices>
{
    private readonly LiveServices _services;

    public LoginPopupTests(LiveServices services) => _services = services;

    /// <summary>
    /// Both the platform and the version decide: Ubuntu 24.04 and Android 14 have numbers above 13
    /// and are still refused, iOS 12.4 falls just short, and the iPadOS name with a three-part
    /// version is accepted.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, "Ubuntu 24.04", false)]
    [InlineData(RuntimePlatform.Android, "Android 14", false)]
    [InlineData(RuntimePlatform.IPhonePlayer, "iOS 12.4", false)]
    [InlineData(RuntimePlatform.IPhonePlayer, "iOS 13.0", true)]
    [InlineData(RuntimePlatform.IPhonePlayer, "iPadOS 17.2.1", true)]
    public void Apple_is_offered_only_on_iOS_13_or_later(RuntimePlatform platform, string system, bool offered) =>
        Assert.Equal(offered, LoginPopup.IsAppleLoginOffered(platform, system));

    private static Canvas Screen() => UIFactory.CreateCanvas("Screen");

    /// <summary>
    /// Finds a button by its object name, inactive ones included, and throws when the popup has
    /// none of that name.
    /// </summary>
    private static Button ButtonOf(Component popup, string key) =>
        popup.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.name == key);

    private static Tapper Taps(LoginHarness run) => new(run.Host);

    [Fact]
    public void The_login_popup_hides_apple_here_keeps_its_native_ad_while_open_and_stays_open_after_a_choice()
    {
        using var run = new LoginHarness(_services);
        var popup = LoginPopup.Create(Screen().transform);
        var (guest, closed) = (0, 0);
        // The Facebook and Apple callbacks stay null on purpose: a tap without a callback must
        // still be handled.
        popup.Show(onGuestLogin: () => guest++, onFacebookLogin: null, onAppleLogin: null, onClose: () => closed++);
        run.Host.StepFrames(30);
        Assert.False(popup.IsAppleButtonShown);
        Assert.Contains(run.Log.Lines, l => l.Message.StartsWith("[CorvaneController] Attempt to show NativeAd", StringComparison.Ordinal));

        Taps(run).Button(popup, LoginPopup.GuestKey);
        Taps(run).Button(popup, LoginPopup.FacebookKey);   // no callback set: only the ad goes
        Assert.Equal(1, guest);
        Assert.True(popup.IsShown);
        // One hide for the guest tap and one for the Facebook tap; closing the popup below brings
        // the count to three.
        Assert.Equal(2, run.Log.Lines.Count(l => l.Message == "[CorvaneController] Hide Native Ad! Trigger native_ads_login"));

        Taps(run).Button(popup, LoginPopup.CloseKey);
        run.Host.StepFrames(30);
        Assert.Equal(1, closed);
        Assert.Equal(3, run.Log.Lines.Count(l => l.Message == "[CorvaneController] Hide Native Ad! Trigger native_ads_login"));
        Assert.False(EngineObject.IsAlive(popup));
    }

    [Fact]
    public void The_consent_answers_the_entered_name_waits_on_an_empty_one_and_counts_any_other_close_as_cancel()
    {
        using var run = new LoginHarness(_services);
        var answers = new List<string?>();
        var consent = SocialConsentPopup.Create(Screen().transform, "Robin");
        consent.Ask(answers.Add);
        run.Host.StepFrames(30);
        var confirm = ButtonOf(consent, PopupFactory.ConfirmKey);
        Assert.Equal("Continue as Robin", confirm.GetComponentInChildren<Label>()!.text);

        var field = consent.GetComponentsInChildren<InputField>().Single();
        // Blanks alone count as no name, so the confirm tap gives no answer and the popup goes on
        // waiting.
        field.text = "  ";
        Taps(run).Button(confirm);
        Assert.Empty(answers);
        field.text = " Marian ";
        // The label follows the field only after a frame. The name is trimmed for the label and,
        // further down, for the answer.
        run.Host.Step();
        Assert.Equal("Continue as Marian", confirm.GetComponentInChildren<Label>()!.text);
        Taps(run).Button(confirm);
        run.Host.StepFrames(30);
        // Confirming also closes the popup, and the frames stepped before this check would have
        // let that close add a null. The list must still hold the name alone.
        Assert.Equal(["Marian"], answers);

        var cancelled = SocialConsentPopup.Create(Screen().transform, "Robin");
        cancelled.Ask(answers.Add);
        run.Host.StepFrames(30);
        // Closes the popup without using its buttons, which must answer null just as Cancel does.
        BackScriptController.Instance.PopupsOpened.Last().Close();   // the back key
        run.Host.StepFrames(30);
        Assert.Equal(["Marian", null], answers);
    }

    [Fact]
    public void Confirming_the_log_out_logs_out_and_dismissing_it_does_not()
    {
        using var run = new LoginHarness(_services);
        Assert.True(run.Login(m => m.EnterMatchWithGuestLogin()));
        var (loggedOut, confirmed) = (0, 0);
        run.Manager.OnLogout.Add(() => loggedOut++);

        var dismissed = LogOutConfirmationPopup.Create(Screen().transform);
        // The callback only counts. The log-out itself is seen through OnLogout, so it has to come
        // from the popup and not from the test.
        dismissed.Show(() => confirmed++);
        run.Host.StepFrames(30);
        Taps(run).Button(dismissed, PopupFactory.CancelKey);
        run.Host.StepFrames(30);
        Assert.Equal((0, 0), (loggedOut, confirmed));
        Assert.True(run.Manager.IsLoggedWithBrevanto());

        var popup = LogOutConfirmationPopup.Create(Screen().transform);
        popup.Show(() => confirmed++);
        run.Host.StepFrames(30);
        Taps(run).Button(popup, PopupFactory.ConfirmKey);
        run.Host.StepFrames(30);
        Assert.Equal((1, 1), (loggedOut, confirmed));
        Assert.False(run.Manager.IsLoggedWithBrevanto());
    }

    private static LoginPopup OpenLoginFromHome(LoginHarness run)
    {
        // Scenes are loaded by name, so both are registered first: home for now, and the game for
        // the move that follows a login.
        GameScene.Register();
        HomeScene.Register();
        SceneManager.LoadScene(HomeScene.Name);
        run.Host.Step();
        Taps(run).Button(EngineObject.FindObjectsOfType<Canvas>().First(c => c.name == "HomeCanvas"), "Online");
        run.Host.StepFrames(30);
        return Assert.Single(EngineObject.FindObjectsOfType<LoginPopup>());
    }

    [Theory]
    [InlineData(LoginPopup.GuestKey)]
    [InlineData(LoginPopup.FacebookKey)]
    public void The_online_button_goes_through_the_login_popup_to_an_online_table(string choice)
    {
        using var run = new LoginHarness(_services);
        // Creates the manager through the harness, which steps a frame so that the social network
        // is initialised before the home scene needs it.
        _ = run.Manager;
        run.Consent.Answer = "Home " + Guid.NewGuid().ToString("N")[..6];
        try
        {
            var popup = OpenLoginFromHome(run);
            Taps(run).Button(popup, choice);
            Assert.True(RealTime.StepUntil(run.Host, () => SceneManager.activeSceneName == GameScene.Name));
            Assert.Equal(ServerType.MULTIPLAYER, GameController.CurrentServerType);
            Assert.Equal(choice == LoginPopup.GuestKey ? "GUEST" : "FACEBOOK", GameController.LoginInfo.LoginType);
            Assert.False(string.IsNullOrEmpty(GameController.ServerInfo.AuthToken));
        }
        finally
        {
            // The views go first and a frame is stepped, so none is left when the server is
            // disposed. The server is static and would otherwise reach the next test; it may be
            // null if the login never got to a table.
            foreach (var view in EngineObject.FindObjectsOfType<GameView>())
                EngineObject.Destroy(view.gameObject);
            run.Host.Step();
            GameController.CurrentServer?.Dispose();
            GameController.CurrentServer = null;
        }
    }

    [Fact]
    public void A_refused_login_from_the_online_button_shows_the_login_failed_popup()
    {
        TestErrors.Expect("Facebook Login Error: User cancelled login");
        TestErrors.Expect("Facebook login failed!");
        TestErrors.Expect("RefreshTokenCallback: no token");
        using var run = new LoginHarness(_services);
        _ = run.Manager;
        // Cancelling the consent is the refusal here: the player stays on the home scene and gets
        // the failure popup, which confirming removes.
        run.Consent.Answer = null;
        var popup = OpenLoginFromHome(run);
        Taps(run).Button(popup, LoginPopup.FacebookKey);
        Assert.True(RealTime.StepUntil(run.Host, () => EngineObject.FindObjectsOfType<LoginFailedPopup>().Any(p => p.IsShown)));
        Assert.Equal(HomeScene.Name, SceneManager.activeSceneName);

        var failed = EngineObject.FindObjectsOfType<LoginFailedPopup>().Single();
        Taps(run).Button(failed, PopupFactory.ConfirmKey);
        run.Host.StepFrames(30);
        Assert.False(EngineObject.IsAlive(failed));
    }
}
