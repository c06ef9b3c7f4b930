/*
 * Plays the Home screen in a headless game against live web services: its popups, level button,
 * chat hint, players-online refresh, login listeners and contact page. A test makes a HomeHarness,
 * which sets process-wide state and puts it back when disposed, so one harness must end before the
 * next begins. AtHome then loads Home directly, without the splash, and waits until the hints are
 * over. Taps go through run.Goes, which steps frames until a condition holds, while StepUntil
 * waits in real time for scene loads and web answers. Results are read from the stored
 * preferences, the fired triggers and the log.
 */
using Brevanto.Services;
using Engine;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Euchre.View;
using RemoteConfig;

namespace Euchre.Tests.Home;

/// <summary>
/// The tests change statics such as GameController and the remote configuration, so the class sits
/// in a collection, whose classes xUnit runs one after another. LiveServices is made once and
/// shared by the tests of this class.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class HomeScreenTests : IClassFixture<LiveServices>
{
    private readonly LiveServices _services;

    /// <summary>
    /// xUnit makes a new instance for each test, so the shared services' error watch is attached
    /// again before each one.
    /// </summary>
    public HomeScreenTests(LiveServices services)
    {
        _services = services;
        services.Errors.Attach();
    }

    /// <summary>
    /// Loads Home and returns its view only once the hint controller is done, so a hint can't stand
    /// in the way of the first tap. Pass hintsSeen as false to let the chat hint play.
    /// </summary>
    private static HomeView AtHome(HomeHarness run, bool hintsSeen = true)
    {
        // This has to be stored before the scene loads, because the hints are chosen while Home
        // starts.
        if (hintsSeen)
            PersistenceData.SetCoachMarkSightStatus(true, CoachMarkType.CHAT_HOME);
        SceneManager.LoadScene(HomeScene.Name);
        run.Host.Step();
        var home = run.Single<HomeView>();
        Assert.True(run.StepUntil(() => home._coarchmarkController!.IsDone));
        run.Host.Step();                                   // the home view's first frame
        return home;
    }

    /// <summary>
    /// IsShown is already true while the popup is still growing, so the scale of its frame is
    /// checked too. A popup without an Area/Frame child is measured by its own transform.
    /// </summary>
    private static bool Opened(PopupBehaviour popup) =>
        popup.IsShown && (popup.transform.Find("Area/Frame") ?? popup.transform).localScale.X > 0.99f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_of_the_tutorial_leads_to_play_now_and_its_continue_choice_when_a_game_is_saved(bool saved)
    {
        using var run = new HomeHarness(_services);
        if (saved)
            PersistenceData.SaveGame("{\"saved\":true}", false);
        // Both statics are set after the harness is made and before Home loads. Home uses them up
        // as it starts: the redirect flag is false and the server type SINGLEPLAYER by the time
        // AtHome returns.
        Euchre.Tutorial.TutorialServer.RedirectedFromTutorial = true;
        GameController.CurrentServerType = ServerType.TUTORIAL;
        var home = AtHome(run);
        Assert.False(Euchre.Tutorial.TutorialServer.RedirectedFromTutorial);
        Assert.Equal(ServerType.SINGLEPLAYER, GameController.CurrentServerType);
        // With no saved game there is nothing to choose, so the table loads without a tap.
        if (!saved)
        {
            Assert.True(run.StepUntil(() => SceneManager.activeSceneName == GameScene.Name));
            return;
        }
        Assert.True(home.Continue!.IsShown);
        Assert.Equal(HomeScene.Name, SceneManager.activeSceneName);
        // the new-game choice clears the saved game before the table loads, and takes the popup's native ad away
        Assert.True(run.Goes.RunUntil(() => Opened(home.Continue!)));
        Assert.True(run.Goes.Button(home.Continue!, "NewGame", until: () => SceneManager.activeSceneName == GameScene.Name));
        Assert.Contains(run.Run.Log.Lines, l => l.Message == "[CorvaneController] Hide Native Ad! Trigger " + ContinuePopup.NativeAdPlacement);
        // No loadGame call in the log means the table started a new deal and did not pick up the
        // saved one.
        Assert.DoesNotContain(run.Run.Log.Lines, l => l.Message.StartsWith("[LUA] CALLING: loadGame", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_button_goes_round_the_three_levels_and_follows_the_stored_level_when_the_lobby_comes_back()
    {
        using var run = new HomeHarness(_services);
        var home = AtHome(run);
        var level = home.Level!;
        // With nothing stored the level is MEDIUM, so three taps give HARD, EASY and MEDIUM again,
        // which covers the step from the last level back to the first.
        Assert.Equal(GameDifficulty.MEDIUM, level.CurrentDifficulty);
        foreach (var next in new[] { GameDifficulty.HARD, GameDifficulty.EASY, GameDifficulty.MEDIUM })
        {
            // The stored level changes as soon as the tap lands, before the label does, so the
            // label is compared only after the animator is idle again.
            Assert.True(run.Goes.Button(level, until: () => PersistenceData.GetGameDifficultySaved() == next));
            // the face changes half-way through the flip, while the button is edge-on: the next tap waits for its end
            Assert.True(run.Goes.RunUntil(() => level._animator!.GetCurrentAnimatorStateInfo().IsName(LevelButton.Idle)));
            Assert.Equal(("euchre." + next.ToString().ToLowerInvariant()).Localize(), level._levelMode!.text);
        }

        // the settings store another level while the lobby is away; coming back, the button shows it and goes on from it
        Assert.True(run.Goes.Button(home, "Settings", until: () => !home.IsLobbyOnScreen));
        // Written straight to the store, past the button, so only a fresh read in ShowLobbyScreen
        // can make the label say easy.
        PersistenceData.SaveDifficulty(GameDifficulty.EASY);
        home.ShowLobbyScreen();
        Assert.Equal("euchre.easy".Localize(), level._levelMode!.text);
        // A tap reaches whatever lies on top, so the settings must be gone before the level button
        // is tapped.
        home._configurationScreen!.Close();
        Assert.True(run.Goes.RunUntil(() => !home._configurationScreen.IsShown));
        // Waiting for anything but EASY lets a wrong next level end the wait too, and the line
        // below then names it.
        Assert.True(run.Goes.Button(level, until: () => PersistenceData.GetGameDifficultySaved() != GameDifficulty.EASY, frameLimit: 120));
        Assert.Equal(GameDifficulty.MEDIUM, PersistenceData.GetGameDifficultySaved());
    }

    [Fact]
    public void The_back_key_shows_the_quit_popup_whose_no_keeps_the_game_and_whose_yes_quits()
    {
        using var run = new HomeHarness(_services);
        var home = AtHome(run);
        // The key press is only queued here; the following step lets the game handle it.
        Stage.Current.Input.TapKey(KeyCode.Escape);
        run.Host.Step();
        Assert.True(home.Quit!.IsShown);
        Assert.True(run.Goes.RunUntil(() => Opened(home.Quit!)));
        Assert.True(run.Goes.Button(home.Quit!, "No", until: () => !home.Quit!.IsShown));
        Assert.False(run.Host.QuitRequested);

        Stage.Current.Input.TapKey(KeyCode.Escape);
        run.Host.Step();
        Assert.True(run.Goes.RunUntil(() => Opened(home.Quit!)));
        Assert.True(run.Goes.Button(home.Quit!, "Yes", until: () => run.Host.QuitRequested));
        var fired = run.Fired;
        // The filter drops other triggers and keeps the order, so each showing must be followed by
        // its own answer: show, no, show, yes.
        Assert.Equal(["quit_app_show", "click_quit_app_no", "quit_app_show", "click_quit_app_yes"],
            fired.Where(f => f.Contains("quit_app", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_chat_hint_shows_once_and_not_after_a_restart_and_stays_unseen_while_chat_is_off_remotely()
    {
        // The three harnesses below share this folder, so what one stores the next one reads, as
        // after a restart.
        var folder = Directory.CreateTempSubdirectory("euchre-hints-").FullName;
        try
        {
            // The test relies on Home reading this same attributes object. It outlives the
            // harnesses, so the old value is put back in the finally block.
            var chat = RemoteConfigData.FromResources<ChatConfigData>("ChatConfig").GetRemoteAttributes();
            var was = chat.multiplayerChatActive;
            try
            {
                chat.multiplayerChatActive = false;
                using (var off = new HomeHarness(_services, folder))
                {
                    AtHome(off, hintsSeen: false);
                    Assert.DoesNotContain(off.Run.Log.Lines, l => l.Message.StartsWith("[CoachMarkController] Starts: ", StringComparison.Ordinal));
                    // A hint held back by the remote switch must not count as seen, or it would
                    // not appear once chat is turned on.
                    Assert.False(PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.CHAT_HOME));
                }
                chat.multiplayerChatActive = true;
                using (var on = new HomeHarness(_services, folder))
                {
                    AtHome(on, hintsSeen: false);
                    Assert.Single(on.Run.Log.Lines, l => l.Message == "[CoachMarkController] Starts: ChatCoachMarkView");
                    Assert.Single(on.Run.Log.Lines, l => l.Message == "[CoachMarkController] Finished: ChatCoachMarkView");
                    Assert.True(PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.CHAT_HOME));
                }
                using (var again = new HomeHarness(_services, folder))
                {
                    AtHome(again, hintsSeen: false);
                    Assert.DoesNotContain(again.Run.Log.Lines, l => l.Message.StartsWith("[CoachMarkController] Starts: ", StringComparison.Ordinal));
                }
            }
            finally
            {
                chat.multiplayerChatActive = was;
            }
        }
        finally
        {
            Login.LoginHarness.Delete(folder);
        }
    }

    [Fact]
    public void The_players_online_refresh_goes_on_after_requests_that_get_no_answer()
    {
        using var run = new HomeHarness(_services);
        // Only the service address is given, and it points at a local port that is expected not to
        // answer; other settings get null.
        var dead = BrevantoServiceConfiguration.FromSettings(n => n == Euchre.Tools.InternetUtils.WebServicesVariable ? "http://127.0.0.1:9" : null);
        var platform = LoginPlatform.Current;
        // The SDK is carried over from the current platform, so only the configuration differs.
        // The old platform is put back at the end.
        LoginPlatform.Current = new LoginPlatform { TolvanSDK = platform.TolvanSDK, Configuration = () => dead };
        var (refresh, answer) = (HomeView.PlayersOnlineRefreshSeconds, HomeView.PlayersOnlineAnswerSeconds);
        // One second for the pause and one for the answer: even if they add up, three rounds take
        // about six seconds, well inside the limit of 60.
        HomeView.PlayersOnlineRefreshSeconds = 1f;
        HomeView.PlayersOnlineAnswerSeconds = 1f;
        try
        {
            TestErrors.Expect("[PlayersOnlineService] Request Failed");
            TestErrors.Expect("[HTTPRequest] WebRequest failed!");
            AtHome(run);
            // One failure would only prove the first request. Three mean that the refresh went on
            // twice after a request without an answer.
            Assert.True(run.StepUntil(() => run.Run.Log.Lines.Count(l => l.Message == "[PlayersOnlineService] Request Failed") >= 3, 60),
                "the refresh stopped after a request without an answer");
        }
        finally
        {
            (HomeView.PlayersOnlineRefreshSeconds, HomeView.PlayersOnlineAnswerSeconds) = (refresh, answer);
            LoginPlatform.Current = platform;
        }
    }

    [Fact]
    public void A_login_popup_closed_takes_its_listeners_away_so_a_later_login_starts_no_match()
    {
        using var run = new HomeHarness(_services);
        // The harness starts offline, so the probe is pointed at the live services before
        // Multiplayer is tapped.
        run.Online();
        var home = AtHome(run);
        Assert.True(run.Goes.Button(home, "Multiplayer", until: () => home.Login is { IsShown: true }, frameLimit: 10_000));
        var manager = LoginManager.Instance;
        // Delegates are equal when target and method are equal, so a new Action made from the same
        // method finds the registered listener.
        Assert.Contains((Action)home.StartMatch, manager.OnLoginSuccess);
        home.Login!.Close();
        Assert.DoesNotContain((Action)home.StartMatch, manager.OnLoginSuccess);
        Assert.DoesNotContain((Action)home.ShowLoginFailPopup, manager.OnLoginFail);
        // This login succeeds after the popup is closed. Had StartMatch stayed registered, it
        // would run now and the scene would not still be Home after the idle time.
        Assert.True(run.Run.Login(m => m.EnterMatchWithGuestLogin()));
        run.Run.Idle(1);
        Assert.Equal(HomeScene.Name, SceneManager.activeSceneName);
    }

    [Fact]
    public async Task The_web_services_serve_the_contact_page_with_the_facts_it_is_sent_and_no_markup_from_them()
    {
        using var run = new HomeHarness(_services);
        // The model name travels in the contact address and is printed on the page, so it shows
        // whether the server encodes what it is sent.
        run.Host.Device.model = "<b>Desk</b>";
        var address = UrlHelper.GetContactURL(_services.BaseUrl);
        using var reply = await _services.Raw.GetAsync(address);
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        var page = await reply.Content.ReadAsStringAsync();
        Assert.Contains("EUCHRE_ANDROID_PHONE", page);
        Assert.Contains("&lt;b&gt;Desk&lt;/b&gt;", page);
        Assert.DoesNotContain("<b>Desk", page);
    }
}
