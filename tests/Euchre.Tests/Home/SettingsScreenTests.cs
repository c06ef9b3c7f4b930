/*
 * Plays the settings screen in a whole headless game against live web services: stored options,
 * page buttons, version taps, log-out and account deletion. A test makes a HomeHarness, usually
 * goes through the splash to Home, and uses Open to bring up the settings. For the deletion tests
 * Prepare adds a guest login and local data that differs from the defaults, and returns a Deletion
 * that walks the steps by tapping their buttons. Some tests run two harnesses on one folder to
 * stand for a restart. The sound setting, the remote configuration and the audio device outlive a
 * harness, so tests that change them put them back.
 */
using System.Net;
using System.Net.Http.Headers;
using Engine;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Euchre.View;
using Tolvan.AccountDeletion;
using Tolvan.Core.Interfaces;

namespace Euchre.Tests.Home;

[Collection(GameCoreCollection.Name)]
public sealed class SettingsScreenTests : IClassFixture<LiveServices>
{
    /// <summary>
    /// Log line written when the debugger is launched; the version test counts it.
    /// </summary>
    private const string DebuggerLine = "[CorvaneController] Launch AppLoginDebugger";
    private readonly LiveServices _services;

    public SettingsScreenTests(LiveServices services)
    {
        _services = services;
        services.Errors.Attach();
    }

    /// <summary>
    /// Needs the lobby on screen, since it taps the lobby's Settings button. It returns after the
    /// opening animation, when the buttons are in place for the next tap.
    /// </summary>
    private static ConfigurationView Open(HomeHarness run, HomeView home)
    {
        var settings = (ConfigurationView)home.ConfigurationScreen!;
        Assert.True(run.Goes.Button(home, "Settings", until: () => settings.IsAnimationFinished));
        return settings;
    }

    /// <summary>
    /// The pressed state of the level buttons in their order on the screen: the second is medium
    /// and the third hard, so [false, true, false] means medium.
    /// </summary>
    private static bool[] Pressed(ConfigurationView settings) => settings.DifficultyButtons.Select(b => b.IsPressed).ToArray();

    private static string Folder() => Directory.CreateTempSubdirectory("euchre-settings-").FullName;

    [Fact]
    public void Options_set_on_the_screen_hold_after_a_restart_and_opening_it_runs_no_option_handler()
    {
        var folder = Folder();
        // This device records what would be played, which lets the test count clicks. The
        // listener's device is static, so the old one is put back at the end.
        var sound = new SilentAudioDevice();
        var oldDevice = AudioListener.device;
        AudioListener.device = sound;
        try
        {
            using (var run = new HomeHarness(_services, folder))
            {
                var home = run.StartAtSplash();
                SoundConfiguration.Shared.OnEnable();   // as a new process reads it
                var settings = Open(run, home);
                // showing the stored options is not a change: no trigger, no write
                Assert.DoesNotContain(run.Fired, t => t.StartsWith("click_sounds_", StringComparison.Ordinal));
                // On a new folder the options key is absent, and it must stay absent after the
                // screen has shown the defaults.
                Assert.False(Preferences.HasKey(PersistenceData.OPTIONS_KEY));
                Assert.True(settings.SoundButton!.IsOn);
                Assert.Equal([false, true, false], Pressed(settings));
                // the menu takes no place on the back-key stack: Escape asks to quit and leaves it open
                Stage.Current.Input.TapKey(KeyCode.Escape);
                Assert.True(run.Goes.RunUntil(() => home.Quit!.IsShown));
                Assert.True(settings.IsShown);
                home.Quit!.Close();
                Assert.True(run.Goes.RunUntil(() => !home.Quit!.IsShown));

                Assert.True(run.Goes.Button(settings, "Difficulty_hard", until: () => PersistenceData.GetGameDifficultySaved() == GameDifficulty.HARD));
                Assert.Equal([false, false, true], Pressed(settings));
                Assert.Contains("click_bot_level", run.Fired);

                // the sound: off is silent, on clicks once (the switch carries the click, the menu plays none of its own)
                foreach (var on in new[] { false, true, false })
                {
                    // Cleared before each tap, so the count below belongs to that tap alone.
                    sound.Played.Clear();
                    Assert.True(run.Goes.Button(settings, "Sound", until: () => SoundConfiguration.Shared.SoundIsOn == on));
                    // The store keeps the opposite of the switch: sound on is saved as Mute false.
                    Assert.Equal(!on, PersistenceData.GameOptions.Mute);
                    Assert.Equal(on ? 1 : 0, sound.Played.Count(p => p.clip == "ClickSnd"));
                    // The trigger list grows through the whole run, so only the last sound trigger
                    // belongs to this tap.
                    Assert.Equal(on ? "click_sounds_on" : "click_sounds_off", run.Fired.Last(t => t.StartsWith("click_sounds_", StringComparison.Ordinal)));
                }

                Assert.True(run.Goes.Button(settings, "BackToLobby", until: () => home.IsLobbyOnScreen && !settings.IsShown));
                Assert.Equal("euchre.hard".Localize(), home.Level!._levelMode!.text);
                // Preferences reach the disk in the background. Without this wait the second
                // harness could read the folder before the last change is in it.
                Assert.True(run.Host.Preferences.WaitForWrites(TimeSpan.FromSeconds(30)));
            }

            using (var again = new HomeHarness(_services, folder))
            {
                SoundConfiguration.Shared.OnEnable();  // the options are read once per process
                // from the second session the profile hint waits for a tap on the profile: not what this test is about
                PersistenceData.SetCoachMarkSightStatus(true, CoachMarkType.PROFILE);
                // Read before the splash loads, so these values can only come from what the first
                // run wrote.
                Assert.Equal(GameDifficulty.HARD, PersistenceData.GetGameDifficultySaved());
                Assert.True(PersistenceData.GameOptions.Mute);
                var home = again.StartAtSplash();
                var settings = Open(again, home);
                Assert.Equal([false, false, true], Pressed(settings));
                Assert.False(settings.SoundButton!.IsOn);
                Assert.False(SoundConfiguration.Shared.SoundIsOn);
                // The shared sound configuration lives on after this harness, so the sound is
                // turned on again for later tests.
                SoundConfiguration.Shared.SoundIsOn = true;
            }
        }
        finally
        {
            AudioListener.device = oldDevice;
            Login.LoginHarness.Delete(folder);
        }
    }

    [Fact]
    public void The_entries_open_their_pages_and_a_running_survey_takes_the_place_of_the_comments()
    {
        // The test relies on the game reading this same attributes object; its three values are
        // kept to be put back at the end.
        var research = RemoteConfig.RemoteConfigData.FromResources<RemoteConfig.ResearchRemoteConfigData>("ResearchConfig").GetRemoteAttributes();
        var (wasActive, wasLink, wasMatches) = (research.isActive, research.link, research.matchesBeforeShow);
        try
        {
            foreach (var surveyRuns in new[] { false, true })
            {
                research.isActive = surveyRuns;
                research.link = "https://survey.example/euchre";
                // With no matches required, a player who has not played yet already qualifies for
                // the survey.
                research.matchesBeforeShow = 0;
                // Declared inside the loop, so the harness without a survey is disposed before the
                // one with it begins.
                using var run = new HomeHarness(_services);
                var opened = new List<Uri>();
                run.Host.UrlOpener = uri => { opened.Add(uri); return true; };
                var home = run.StartAtSplash();
                var settings = Open(run, home);
                // Contact and Research exclude each other: exactly one of them is active,
                // depending on whether the survey runs.
                Assert.Equal(!surveyRuns, settings.transform.Find("Area/Frame/Contact")!.gameObject.activeSelf);
                Assert.Equal(surveyRuns, settings.transform.Find("Area/Frame/Research")!.gameObject.activeSelf);
                Assert.Equal(surveyRuns, settings.ResearchConfigurationNotification!.activeSelf);

                // Each button is paired with a test of the address it should open. The help pages
                // must be files, the others web addresses, and the last entry follows the survey
                // switch.
                var pages = new List<(string Button, Func<Uri, bool> Expected)>
                {
                    ("Rules", u => u.IsFile && u.AbsolutePath.EndsWith("/regras_en.html", StringComparison.Ordinal)),
                    ("HowToPlay", u => u.IsFile && u.AbsolutePath.EndsWith("/como-jogar_en.html", StringComparison.Ordinal)),
                    ("RateUs", u => u.AbsoluteUri == _services.BaseUrl + UrlHelper.GamePagePath),
                    surveyRuns
                        ? ("Research", u => u.AbsoluteUri == "https://survey.example/euchre")
                        : ("Contact", u => u.AbsolutePath == "/site/contactus/view"),
                };
                foreach (var (button, expected) in pages)
                {
                    // Waiting for the list to grow past this count ties the address checked below
                    // to this tap.
                    var before = opened.Count;
                    Assert.True(run.Goes.Button(settings, button, until: () => opened.Count > before), button);
                    Assert.True(expected(opened[^1]), button + " opened " + opened[^1]);
                }
                // Rules fires two triggers, while How to play and Rate us fire one each. The
                // filter keeps their order and leaves out the survey and contact triggers, which
                // differ between the two rounds.
                Assert.Equal(["click_rules", "rules_screen_opened", "click_how_to_play", "click_rate_us"],
                    run.Fired.Where(t => t is "click_rules" or "rules_screen_opened" or "click_how_to_play" or "click_rate_us"));
                if (surveyRuns)
                {
                    // Opening the survey already counts as answering it, so the marks in the
                    // settings and on Home both go out.
                    Assert.True(PersistenceData.ResearchAnswered);
                    Assert.False(settings.ResearchConfigurationNotification.activeSelf);
                    Assert.False(home.ResearchBadge!.activeSelf);
                }
                else
                {
                    Assert.Contains("contact_screen_opened", run.Fired);
                }
            }
            // the page "rate us" opens is there
            using var page = _services.Raw.Send(new HttpRequestMessage(HttpMethod.Get, _services.BaseUrl + UrlHelper.GamePagePath));
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            Assert.Contains("<h1>Euchre</h1>", new StreamReader(page.Content.ReadAsStream()).ReadToEnd());
        }
        finally
        {
            (research.isActive, research.link, research.matchesBeforeShow) = (wasActive, wasLink, wasMatches);
        }
    }

    [Fact]
    public void Without_a_browser_each_page_says_in_the_window_where_it_is_and_the_pale_account_button_asks_for_a_sign_in()
    {
        using var run = new HomeHarness(_services);
        var tried = new List<Uri>();
        // Returning false stands for a machine without a browser and makes the game fall back to
        // its message window.
        run.Host.UrlOpener = uri => { tried.Add(uri); return false; };
        var home = run.StartAtSplash();
        var settings = Open(run, home);
        var site = _services.BaseUrl.TrimEnd('/');
        // The place each message must name: a local path for the help pages, and a web address
        // without its query for the other two.
        var pages = new (string Button, string Title, string Where)[]
        {
            ("Rules", "euchre.rules".Localize(), new Uri(UrlHelper.GetEmbededLocalizedFilePath(ConfigurationView._rulesFilePath)).LocalPath),
            ("HowToPlay", "euchre.how_to_play".Localize(), new Uri(UrlHelper.GetEmbededLocalizedFilePath(ConfigurationView._howToPlayFilePath)).LocalPath),
            ("Contact", "euchre.contact".Localize(), site + UrlHelper.ContactPath),
            ("RateUs", "euchre.rate_us".Localize(), site + UrlHelper.GamePagePath),
        };
        foreach (var (button, title, where) in pages)
        {
            var before = tried.Count;
            Assert.True(run.Goes.Button(settings, button, until: () => MessagePopup.Shown is not null), button);
            // The browser is tried exactly once before the message appears, and not again.
            Assert.Equal(before + 1, tried.Count);
            var popup = MessagePopup.Shown!;
            // The popup counts as shown while its frame is still growing, so the confirm tap waits
            // for full size.
            Assert.True(run.Goes.RunUntil(() => popup.transform.Find(PopupFactory.FramePath)!.localScale.X > 0.99f));
            var (heading, text) = MessagePopup.ShownTexts!.Value;
            Assert.Equal("euchre.page_not_opened_title".Localize().ToUpperInvariant(), heading);
            Assert.Contains("\u201c" + title + "\u201d", text, StringComparison.Ordinal);
            Assert.Contains(where, text, StringComparison.Ordinal);
            // A file path given to the player must exist, since it is meant to be opened by hand.
            Assert.True(File.Exists(where) || where.StartsWith("http", StringComparison.Ordinal), where);
            Assert.True(run.Goes.Button(popup, PopupFactory.ConfirmKey, until: () => MessagePopup.Shown is null), button);
        }

        // the account data: pale for a guest, and a tap says why instead of doing nothing
        Assert.False(settings.AccountDataButton!.interactable);
        // The button is not interactable, yet its tap must still bring up the sign-in message, and
        // no deletion module may be made.
        Assert.True(run.Goes.Button(settings, "AccountData", until: () => MessagePopup.Shown is not null));
        var signIn = MessagePopup.Shown!;
        Assert.True(run.Goes.RunUntil(() => signIn.transform.Find(PopupFactory.FramePath)!.localScale.X > 0.99f));
        Assert.Equal("euchre.sign_in_needed_title".Localize().ToUpperInvariant(), MessagePopup.ShownTexts!.Value.Title);
        Assert.Null(settings.AccountDeletion);
        Assert.True(run.Goes.Button(signIn, PopupFactory.ConfirmKey, until: () => MessagePopup.Shown is null));
    }

    /// <summary>
    /// No setting, another scheme or a text that is no address all lead to the configured server's
    /// game page. Only the https address is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("https://games.example/euchre", "https://games.example/euchre")]
    [InlineData("ftp://games.example/euchre", null)]
    [InlineData("not an address", null)]
    public void The_game_page_is_a_setting_that_takes_only_web_addresses(string? setting, string? expected)
    {
        using var run = new HomeHarness(_services);
        // An absent setting is normal and logs nothing; only a setting that is present but refused
        // reports an error.
        if (setting is not null && expected is null)
            TestErrors.Expect(UrlHelper.GamePageVariable + " is not an http(s) address");
        // The setting is handed in through a lookup function, so the process environment stays
        // untouched.
        var address = UrlHelper.GetGamePageURL(name => name == UrlHelper.GamePageVariable ? setting : null);
        Assert.Equal(expected ?? global::Brevanto.Services.BrevantoServiceConfiguration.FromResources().ServerUrl.TrimEnd('/') + UrlHelper.GamePagePath, address);
    }

    [Fact]
    public void Six_taps_on_the_version_open_the_debugger_once_and_closing_the_screen_starts_the_count_again()
    {
        using var run = new HomeHarness(_services);
        var home = run.StartAtSplash();
        var settings = Open(run, home);
        // Counts over the whole run's log, so a second launch raises the number to 2.
        int Launched() => run.Run.Log.Lines.Count(l => l.Message == DebuggerLine);
        Assert.StartsWith("Version ", settings.transform.Find("Area/Frame/Version")!.GetComponent<Label>()!.text);
        // Taps 1 to 5 launch nothing, the sixth launches once, and 7 to 9 add nothing but leave
        // three taps on the count.
        for (var tap = 1; tap <= 9; tap++)
        {
            run.Goes.Button(settings, "Version");
            Assert.Equal(tap >= 6 ? 1 : 0, Launched());
        }
        Assert.True(run.Goes.Button(settings, "BackToLobby", until: () => !settings.IsShown));
        Assert.Empty(settings.VersionTapCounters);

        // three taps were left over; after reopening it takes six again
        settings = Open(run, home);
        // If the three left-over taps still counted, the third tap here would launch the debugger.
        // Only the sixth may.
        for (var tap = 1; tap <= 6; tap++)
        {
            run.Goes.Button(settings, "Version");
            Assert.Equal(tap == 6 ? 2 : 1, Launched());
        }
    }

    [Fact]
    public void Log_out_is_offered_only_with_a_portal_login_and_clears_the_login_but_keeps_the_backend_tokens()
    {
        using var run = new HomeHarness(_services);
        var home = run.StartAtSplash();
        var settings = Open(run, home);
        Assert.False(settings.LogOutButton!.activeSelf);
        Assert.False(settings.AccountDataButton!.interactable);
        Assert.Contains(run.Run.Log.Lines, l => l.Message == "[APPLE] > (ConfigurationView)  Is Logged with Brevanto: False");
        Assert.True(run.Goes.Button(settings, "BackToLobby", until: () => !settings.IsShown));

        // The login happens while the settings are closed; opening them again must show the new
        // state.
        Assert.True(run.Run.Login(m => m.EnterMatchWithGuestLogin()));
        settings = Open(run, home);
        Assert.True(settings.LogOutButton!.activeSelf);
        Assert.True(settings.AccountDataButton!.interactable);
        Assert.Contains(run.Run.Log.Lines, l => l.Message == "[APPLE] > (ConfigurationView)  Is Logged with Brevanto: True");

        // The popup may be null until the tap is handled, so the condition tests that it exists,
        // is shown and has reached full size in one go.
        Assert.True(run.Goes.Button(settings, "LogOut", until: () => settings.LogOutPopup is { IsShown: true } p && p.transform.Find(PopupFactory.FramePath)!.localScale.X > 0.99f));
        var question = settings.LogOutPopup!;
        Assert.True(run.Goes.Button(question, PopupFactory.ConfirmKey, until: () => !LoginManager.Instance.IsLoggedWithBrevanto()));
        Assert.False(settings.LogOutButton.activeSelf);
        Assert.False(settings.SpaceLogOutButton!.activeSelf);
        Assert.False(settings.AccountDataButton.interactable);
        // The login is kept in several places, and each must be cleared: the record in memory, the
        // stored login, the Facebook token and the Apple credentials.
        Assert.Null(GameController.LoginInfo.AuthToken);
        Assert.False(PersistenceData.GetLoginInfo().IsSuccess);
        Assert.Equal("", Login.LoginHarness.Secret(PersistenceData.FACEBOOK_TOKEN_KEY));
        Assert.Equal("", PersistenceData.LoadAppleLoginCredentials<AppleLoginServiceData>().User);
        // Logging out ends only the portal login, so the backend client stays logged in.
        Assert.True(run.Run.Sdk.IsLogged);
    }

    // ---- account deletion ----

    private sealed class Deletion
    {
        public required HomeHarness Run { get; init; }
        public required ConfigurationView Settings { get; init; }
        /// <summary>
        /// Copied before the deletion, because the game then replaces its login record. With it a
        /// test can still ask the services about the old account.
        /// </summary>
        public required string AccessToken { get; init; }

        /// <summary>
        /// Null in the settings until the account button has been tapped, so call Start before
        /// using it.
        /// </summary>
        public AccountDeletionModule Module => Settings.AccountDeletion!;

        /// <summary>
        /// Waits for the module first and then for its first popup, since neither exists before the
        /// tap.
        /// </summary>
        public void Start() => Assert.True(Run.Goes.Button(Settings, "AccountData", until: () => Settings.AccountDeletion is { } m && Shown(m, m.Steps.AccountDataPopup)));

        /// <summary>
        /// A step is ready only when it is shown, at full size and accepting input. One that waits
        /// for the services can be visible and still take no tap.
        /// </summary>
        public static bool Shown(AccountDeletionModule module, IConfirmationStep step)
        {
            var popup = module.Screen(step);
            return popup.IsShown && popup.transform.Find("Area/Frame")!.localScale.X > 0.99f && popup.AcceptsInput;
        }

        /// <summary>Taps a step's button, then waits in real time (the step may be waiting for the web services).</summary>
        public void Answer(IConfirmationStep step, string button, Func<bool> until)
        {
            Run.Goes.Button(Module.Screen(step), button);
            // When the wait runs out, the message lists each screen as shown or busy and the last
            // ten deletion log lines, which tells where the flow stopped.
            Assert.True(Run.StepUntil(until), "no answer to " + button + " on " + Module.Screen(step).name + ": "
                + string.Join(", ", Module.Screens.Select(p => p.name + (p.IsShown ? " shown" : "") + (p.AcceptsInput ? "" : " busy")))
                + "\n" + string.Join("\n", Run.Run.Log.Lines.Select(l => l.Message).Where(m => m.Contains("AccountDeletion", StringComparison.Ordinal)).TakeLast(10)));
        }
    }

    /// <summary>
    /// Home with a guest logged in, some stored play, the sound off, and the settings open. The backend component
    /// is made first around the logins' client, so the splash finds it as it finds the one it made in an earlier
    /// scene (the backend client's dependencies are one set per process).
    /// </summary>
    private Deletion Prepare(HomeHarness run, bool sharedWithAnotherGame)
    {
        Tolvan.TolvanSDKComponent.GetOrCreate(() => run.Run.Sdk);
        var home = run.StartAtSplash();
        SoundConfiguration.Shared.OnEnable();   // as a new process reads it
        Assert.True(run.Run.Login(m => m.EnterMatchWithGuestLogin()));
        if (sharedWithAnotherGame)
        {
            // Logging in to a second game with this account's recovery key ties both games to one
            // account, which later brings up the step about linked games.
            var key = run.Run.Sdk.PreferencesRepository.GetString(Tolvan.Core.Interfaces.Repositories.RepositoryStringKey.RECOVERY_KEY);
            Assert.False(string.IsNullOrEmpty(key));
            var reply = _services.Raw.PostAsync(_services.BaseUrl + "/v1/login/guest/solitaire?recoveryKey=" + Uri.EscapeDataString(key!),
                new StringContent("{}", System.Text.Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        }
        // Level, saved deal and sound all differ from a fresh start (medium, no deal, sound on),
        // so a test can tell cleared data from kept data.
        PersistenceData.SaveDifficulty(GameDifficulty.HARD);
        PersistenceData.SaveGame("a saved deal", true);
        SoundConfiguration.Shared.SoundIsOn = false;
        var token = GameController.LoginInfo.AuthToken!;
        // Proves that the token works now, so a later refusal comes from the deletion.
        Assert.Equal(HttpStatusCode.OK, RewardStatus(token));
        return new Deletion { Run = run, Settings = Open(run, home), AccessToken = token };
    }

    /// <summary>
    /// Asks the services about a token directly, past the game: OK while the account exists,
    /// Forbidden once it is deleted.
    /// </summary>
    private HttpStatusCode RewardStatus(string accessToken)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _services.BaseUrl + "/v1/rewardtoken");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
        using var reply = _services.Raw.Send(request);
        return reply.StatusCode;
    }

    /// <summary>A screen that saves what it holds when it goes, as the Home scene's objects go after a deletion.</summary>
    private sealed class SavesWhenDestroyed : Component
    {
        public const string Key = "saved_when_destroyed";

        protected override void OnDestroy() => Preferences.SetString(Key, "written back");
    }

    /// <summary>
    /// Counts requests under the path shared by games and profiles. A request answered with an
    /// error is counted as well.
    /// </summary>
    private static int DeletionRequests(HomeHarness run) => run.Run.Counter.Count("/v1/user-data-delete-request/");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deleted_account_is_gone_at_the_services_and_on_the_machine_and_the_game_starts_over(bool sharedWithAnotherGame)
    {
        var folder = Folder();
        try
        {
            using (var run = new HomeHarness(_services, folder))
            {
                var d = Prepare(run, sharedWithAnotherGame);
                // Kept to show that the deletion puts a new login record in place and does not
                // just empty this one.
                var oldRecord = GameController.LoginInfo;
                // Home's objects are destroyed when the splash loads, and this one writes a
                // preference as it goes. The key must be missing afterwards, or old data could
                // return after the wipe.
                new GameObject("Writer").AddComponent<SavesWhenDestroyed>();
                d.Start();
                var steps = d.Module.Steps;
                Assert.False(CorvaneController.Instance.IsShowingStandard);
                Assert.True(d.Module.Background.IsActive);

                d.Answer(steps.AccountDataPopup, AccountDeletionStepPopup.AcceptName, () => Deletion.Shown(d.Module, steps.ConfirmationPopup));
                // Accepting the first step only moves on; the request is sent when the
                // confirmation is accepted.
                Assert.Equal(0, DeletionRequests(run));
                // An account used by one game goes straight to the sent message, while a shared
                // one first has to approve the linked games.
                var next = sharedWithAnotherGame ? steps.GameLinkedPopup : steps.RequestSentPopup;
                d.Answer(steps.ConfirmationPopup, AccountDeletionStepPopup.AcceptName, () => Deletion.Shown(d.Module, next));
                Assert.Equal(1, DeletionRequests(run));
                if (sharedWithAnotherGame)
                {
                    // the first request named the other game and deleted nothing yet
                    Assert.Equal("solitaire", d.Module.Screen(steps.GameLinkedPopup).GamesText);
                    Assert.Equal(HttpStatusCode.OK, RewardStatus(d.AccessToken));
                    // Accepting the linked games sends a second request, and this is the one that
                    // deletes the account.
                    d.Answer(steps.GameLinkedPopup, AccountDeletionStepPopup.AcceptName, () => Deletion.Shown(d.Module, steps.RequestSentPopup));
                    Assert.Equal(2, DeletionRequests(run));
                }
                Assert.False(LoadingScreen.Instance.IsLoading);
                d.Answer(steps.RequestSentPopup, AccountDeletionStepPopup.AcceptName, () => SceneManager.activeSceneName == SplashScene.Name);

                // the services refuse the account's tokens; the game forgot it and went back to the splash, then Home
                Assert.Equal(HttpStatusCode.Forbidden, RewardStatus(d.AccessToken));
                Assert.Contains("app_menu_open", run.Fired);
                Assert.NotSame(oldRecord, GameController.LoginInfo);
                Assert.Null(GameController.LoginInfo.AuthToken);
                Assert.False(run.Run.Sdk.IsLogged);
                Assert.True(run.StepUntil(() => SceneManager.activeSceneName == HomeScene.Name), "Home never came back");
                // The splash runs a second time in this process and must find the existing backend
                // component, not add another.
                Assert.Single(EngineObject.FindObjectsOfType<Tolvan.TolvanSDKComponent>());
                Assert.True(CorvaneController.Instance.IsShowingStandard);
                // The session count starts over, so the run after the deletion counts as the
                // first.
                Assert.Equal(1, PersistenceData.SessionCount);
                Assert.Equal(GameDifficulty.MEDIUM, PersistenceData.GetGameDifficultySaved());
                Assert.True(SoundConfiguration.Shared.SoundIsOn);
                Assert.False(Preferences.HasKey(SavesWhenDestroyed.Key));
                // The wipe must be on disk before the next harness reads the same folder.
                Assert.True(run.Host.Preferences.WaitForWrites(TimeSpan.FromSeconds(30)));
            }

            // nothing of the account comes back with a new process
            using (var again = new HomeHarness(_services, folder))
            {
                // Still 1 because this harness has not loaded the splash.
                Assert.Equal(1, PersistenceData.SessionCount);
                Assert.Equal(GameDifficulty.MEDIUM, PersistenceData.GetGameDifficultySaved());
                Assert.Equal("", PersistenceData.GameSaved);
                Assert.False(PersistenceData.GameOptions.Mute);
                Assert.False(PersistenceData.GetLoginInfo().IsSuccess);
                Assert.DoesNotContain(again.Host.Preferences.Keys, k => k.StartsWith("TolvanSDK - ", StringComparison.Ordinal) || k == SavesWhenDestroyed.Key);
            }
        }
        finally
        {
            Login.LoginHarness.Delete(folder);
        }
    }

    [Fact]
    public void A_server_error_shows_the_retry_screen_over_the_step_and_retrying_sends_the_request_again()
    {
        TestErrors.Expect("[AccountDeletion] Server error, please retry the request");
        TestErrors.Expect("Code: ServerError");   // the backend client's own report of the failed call
        using var run = new HomeHarness(_services);
        var d = Prepare(run, sharedWithAnotherGame: false);
        // Makes the first deletion request of this profile fail. The profile id is known only
        // after Prepare has logged in, so this can't come earlier.
        run.Run.Counter.FailFirst("/v1/user-data-delete-request/euchre/" + GameController.LoginInfo.ProfileId, 1);
        d.Start();
        var steps = d.Module.Steps;
        d.Answer(steps.AccountDataPopup, AccountDeletionStepPopup.AcceptName, () => Deletion.Shown(d.Module, steps.ConfirmationPopup));
        d.Answer(steps.ConfirmationPopup, AccountDeletionStepPopup.AcceptName, () => Deletion.Shown(d.Module, steps.ErrorRetryPopup));
        // the failed step stays under the error, taking no input, behind the error's backdrop
        var failed = d.Module.Screen(steps.ConfirmationPopup);
        Assert.True(failed.IsShown);
        Assert.False(failed.AcceptsInput);
        Assert.True(d.Module.BackgroundError.IsActive);
        // Later siblings are drawn over earlier ones, so from back to front the order is failed
        // step, error backdrop, error popup.
        Assert.True(d.Module.BackgroundError.transform.GetSiblingIndex() > failed.transform.GetSiblingIndex());
        Assert.True(d.Module.Screen(steps.ErrorRetryPopup).transform.GetSiblingIndex() > d.Module.BackgroundError.transform.GetSiblingIndex());
        Assert.False(LoadingScreen.Instance.IsLoading);
        // The failed request must have deleted nothing, so the token still works.
        Assert.Equal(HttpStatusCode.OK, RewardStatus(d.AccessToken));

        // Retry only returns to the confirmation step. The request goes out again when that step
        // is accepted, so the final count of two is one failed and one successful request.
        d.Answer(steps.ErrorRetryPopup, AccountDeletionStepPopup.AcceptName, () => Deletion.Shown(d.Module, steps.ConfirmationPopup));
        Assert.False(d.Module.BackgroundError.IsActive);
        d.Answer(steps.ConfirmationPopup, AccountDeletionStepPopup.AcceptName, () => Deletion.Shown(d.Module, steps.RequestSentPopup));
        Assert.Equal(2, DeletionRequests(run));
        Assert.Equal(HttpStatusCode.Forbidden, RewardStatus(d.AccessToken));
        d.Answer(steps.RequestSentPopup, AccountDeletionStepPopup.AcceptName, () => SceneManager.activeSceneName == SplashScene.Name);
        Assert.True(run.StepUntil(() => SceneManager.activeSceneName == HomeScene.Name), "Home never came back");
    }

    /// <summary>
    /// The step at which the player says no, in the order of the flow. The test compares these
    /// texts, so a new name here needs its own branch there.
    /// </summary>
    public static TheoryData<string> DeclinedSteps => new() { "account data", "confirmation", "other games" };

    [Theory]
    [MemberData(nameof(DeclinedSteps))]
    public void Declining_any_step_deletes_nothing_and_shows_the_banner_again(string declined)
    {
        using var run = new HomeHarness(_services);
        // Only an account shared with a second game reaches the linked-games step.
        var d = Prepare(run, sharedWithAnotherGame: declined == "other games");
        d.Start();
        var steps = d.Module.Steps;
        // Follows the flow: each branch below accepts one more step, and the decline is given on
        // the step reached last.
        IConfirmationStep at = steps.AccountDataPopup;
        if (declined != "account data")
        {
            d.Answer(steps.AccountDataPopup, AccountDeletionStepPopup.AcceptName, () => Deletion.Shown(d.Module, steps.ConfirmationPopup));
            at = steps.ConfirmationPopup;
        }
        if (declined == "other games")
        {
            d.Answer(steps.ConfirmationPopup, AccountDeletionStepPopup.AcceptName, () => Deletion.Shown(d.Module, steps.GameLinkedPopup));
            at = steps.GameLinkedPopup;
        }
        d.Answer(at, AccountDeletionStepPopup.DeclineName, () => CorvaneController.Instance.IsShowingStandard);
        // The banner can return while a popup is still closing, so the screens get more frames
        // before the backdrop is checked.
        Assert.True(run.Goes.RunUntil(() => d.Module.Screens.All(p => !p.IsShown)));
        Assert.False(d.Module.Background.IsActive);

        // Declining must leave the account, the scene, the login and the stored play as they were.
        // In the linked-games case one request has already been sent and still deletes nothing.
        Assert.Equal(HttpStatusCode.OK, RewardStatus(d.AccessToken));
        Assert.Equal(HomeScene.Name, SceneManager.activeSceneName);
        Assert.True(LoginManager.Instance.IsLoggedWithBrevanto());
        Assert.Equal(GameDifficulty.HARD, PersistenceData.GetGameDifficultySaved());
        Assert.Equal("a saved deal", PersistenceData.GameSaved);
        Assert.True(d.Settings.IsShown);
        // Prepare turned the shared sound off and no deletion reset it here, so it is turned on
        // for the tests that follow.
        SoundConfiguration.Shared.SoundIsOn = true;
    }
}
