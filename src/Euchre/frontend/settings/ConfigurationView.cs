using System.Collections;
using System.Globalization;
using System.Numerics;
using Brevanto.Services;
using Engine;
using Euchre.Art;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Persistence;
using RemoteConfig;
using Tolvan;

namespace Euchre.View
{
    /// <summary>
    /// The settings screen of Home: the computer players' level, the sound, the pages (rate the game, contact or the
    /// survey, the rules, how to play), the tutorial, log-out, the account data with its deletion, and the version,
    /// whose text is also the hidden way to the advertising debugger. It registers no back key: only its back
    /// button closes it.
    /// </summary>
    public class ConfigurationView : PopupBehaviour
    {
        public const string _rulesFilePath = "regras";
        public const string _howToPlayFilePath = "como-jogar";

        /// <summary>Taps on the version text beyond this many open the advertising debugger.</summary>
        public const int SecretTaps = 5;

        internal HomeView? _homeView;
        internal LogOutConfirmationPopup? _logOutPopup;
        internal Func<Transform, AccountDeletionModule> _accountDeletionTemplate = AccountDeletionModule.Create;
        internal Label? _versionText;
        internal RadioButton? _soundButton;
        internal List<OptionsButton> _difficultyButtons = new();
        internal GameObject? _logOutButton;
        internal GameObject? _spaceLogOutButton;
        internal Button? _accountDataButton;
        internal GameObject? _accountDataSignIn;
        internal ResearchRemoteConfigData? _researchRemoteAttributes;
        internal GameObject? _researchConfigurationNotification;
        internal GameObject? _sendCommentsButton;
        internal GameObject? _sendCommentsButtonSpace;
        internal GameObject? _researchConfigurationButton;

        private GameDifficulty _gameDifficulty = GameDifficulty.MEDIUM;
        private bool _onAnimationFinish;
        private AccountDeletionModule? _accountDeletion;
        private readonly List<SecretTapCounter> _versionTapCounters = new();

        public bool IsAnimationFinished => _onAnimationFinish;
        public Button? AccountDataButton => _accountDataButton;
        public GameObject? LogOutButton => _logOutButton;
        public GameObject? SpaceLogOutButton => _spaceLogOutButton;
        public RadioButton? SoundButton => _soundButton;
        public IReadOnlyList<OptionsButton> DifficultyButtons => _difficultyButtons;
        public AccountDeletionModule? AccountDeletion => _accountDeletion;
        public LogOutConfirmationPopup? LogOutPopup => _logOutPopup;
        public GameObject? ResearchConfigurationNotification => _researchConfigurationNotification;

        /// <summary>The counters the version text feeds while the screen is open.</summary>
        public IReadOnlyList<SecretTapCounter> VersionTapCounters => _versionTapCounters;

        public static ConfigurationView Create(Transform parent, HomeView? home) => ConfigurationViewLayout.Build(parent, home);

        protected override void Start()
        {
            _researchRemoteAttributes ??= _homeView?._researchRemoteAttributes;
            SetGameDifficultyButton();
            // a stored setting shown as it is: no click, no trigger, no write
            _soundButton?.SetStartValue(SoundController.Instance?.SoundIsOn ?? SoundConfiguration.Shared.SoundIsOn);
            _researchConfigurationNotification?.SetActive(_researchRemoteAttributes?.IsResearchAvailable() == true);
        }

        /// <summary>Slides the screen in; unlike other popups it takes no place on the back-key stack.</summary>
        public override void Show()
        {
            gameObject.SetActive(true);
            if (GetComponent<Animator>() is { isInitialized: true } animator)
                animator.SetBool(OnScreen, true);
            else
                OnShowAnimationFinish();
            SetGameDifficultyButton();
            _versionText!.text = "Version " + Application.version;
            _versionTapCounters.Add(new SecretTapCounter(SecretTaps, () => CorvaneController.Instance.LaunchAppLovinDebugger()));

            var logins = LoginManager.Instance;
            var portal = logins.IsLoggedWithBrevanto();
            _logOutButton?.SetActive(portal);
            _spaceLogOutButton?.SetActive(logins.IsLoggedWithFacebook() || logins.IsLoggedWithApple());
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[APPLE] > (ConfigurationView)  Is Logged with Brevanto: {0}", portal));
            SetAccountDataUsable(portal);
        }

        public override void OnShowAnimationFinish() => StartCoroutine(FinishShowing());

        private IEnumerator FinishShowing()
        {
            yield return new WaitForEndOfFrame();
            _onAnimationFinish = true;
        }

        /// <summary>A tap on the version text counts on every counter attached since the screen opened.</summary>
        public void OnVersionTextClick()
        {
            foreach (var counter in _versionTapCounters.ToArray())
                counter.Tap();
        }

        public override void Close()
        {
            // the hidden tool's count starts over at the next opening
            _versionTapCounters.Clear();
            base.Close();
        }

        public void OnBackToLobbyClick()
        {
            Close();
            _homeView?.ShowLobbyScreen();
            _onAnimationFinish = false;
        }

        // ---- pages ----

        public void OnLikeClick()
        {
            SmallPopup.Fire("click_rate_us", ("screen", "menu"));
            InAppBrowser.Open(UrlHelper.GetGamePageURL(), WebPageOptions.Standard("euchre.rate_us"));
        }

        public void OnSendComentsClick()
        {
            SmallPopup.Fire("click_contact", ("screen", "menu"));
            InAppBrowser.Open(UrlHelper.GetContactURL(), WebPageOptions.Standard("euchre.contact"));
            SmallPopup.Fire("contact_screen_opened");
        }

        public void OnResearchClick()
        {
            InAppBrowser.Open(_researchRemoteAttributes?.Attributes.link ?? "", WebPageOptions.Standard("euchre.research_title"));
            PersistenceData.ResearchAnswered = true;
            _homeView?.ResearchBadge?.SetActive(false);
            _researchConfigurationNotification?.SetActive(false);
        }

        public void OnRulesClick()
        {
            SmallPopup.Fire("click_rules", ("screen", "menu"));
            InAppBrowser.Open(UrlHelper.GetEmbededLocalizedFilePath(_rulesFilePath), WebPageOptions.Standard("euchre.rules"));
            SmallPopup.Fire("rules_screen_opened");
        }

        public void OnHowToPlayClick()
        {
            SmallPopup.Fire("click_how_to_play", ("screen", "menu"));
            InAppBrowser.Open(UrlHelper.GetEmbededLocalizedFilePath(_howToPlayFilePath), WebPageOptions.Standard("euchre.how_to_play"));
        }

        public void OnTutorialClick()
        {
            SmallPopup.Fire("click_tutorial", ("screen", "menu"));
            GameController.CurrentServerType = ServerType.TUTORIAL;
            SceneManager.LoadScene(SceneNames.Game);
        }

        /// <summary>
        /// The comments entry, or the survey entry in its place while a survey runs (the research configuration's
        /// <c>isActive</c>); the home screen calls it when it starts.
        /// </summary>
        public void ShowResearchEntry(bool researchActive)
        {
            _researchConfigurationButton?.SetActive(researchActive);
            _sendCommentsButton?.SetActive(!researchActive);
            _sendCommentsButtonSpace?.SetActive(!researchActive);
        }

        // ---- options ----

        public void OnSoundToggleClick(bool isOn)
        {
            var sound = SoundController.Instance;
            if (sound is not null)
                sound.SoundIsOn = isOn;
            // the switch plays its click after this, so it is heard only when the sound is now on
            SmallPopup.Fire(isOn ? "click_sounds_on" : "click_sounds_off");
        }

        public void SetGameDifficultyButton()
        {
            foreach (var button in _difficultyButtons)
                button.NotPressed();
            var stored = (int)PersistenceData.GetGameDifficultySaved();
            if (stored >= 0 && stored < _difficultyButtons.Count)
                _difficultyButtons[stored].Pressed();
        }

        public void OnDifficultyButtonClick(string difficulty)
        {
            var chosen = difficulty switch
            {
                "easy" => (GameDifficulty?)GameDifficulty.EASY,
                "medium" => GameDifficulty.MEDIUM,
                "hard" => GameDifficulty.HARD,
                _ => null,
            };
            if (chosen is null)
            {
                Log.Error("[ConfigurationView] Unknown difficulty \"" + difficulty + "\"");
                return;
            }
            foreach (var button in _difficultyButtons)
                button.NotPressed();
            _gameDifficulty = chosen.Value;
            if ((int)_gameDifficulty < _difficultyButtons.Count)
                _difficultyButtons[(int)_gameDifficulty].Pressed();
            PersistenceData.SaveDifficulty(_gameDifficulty);
            SmallPopup.Fire("click_bot_level", ("screen", "lobby"), ("bot_level", difficulty));
        }

        // ---- the account ----

        /// <summary>Asks first; the confirmation logs out and closes itself (it is made afresh each time).</summary>
        public void OnLogOutButtonClick()
        {
            _logOutPopup = LogOutConfirmationPopup.Create(transform.parent ?? transform);
            _logOutPopup.Show(LogOutButtonOFF);
        }

        public void LogOutButtonOFF()
        {
            SetAccountDataUsable(false);
            _logOutButton?.SetActive(false);
            _spaceLogOutButton?.SetActive(false);
        }

        // the account's data exist only for a signed-in player: pale otherwise, and a tap tells the player so
        private void SetAccountDataUsable(bool usable)
        {
            if (_accountDataButton is not null)
                _accountDataButton.interactable = usable;
            _accountDataSignIn?.SetActive(!usable);
        }

        public void OnAccountDataNeedsSignIn() => MessagePopup.SignInNeeded();

        public void OnAccountDataButtonClicked()
        {
            // the backend client the logins use (the one component kept across scenes)
            var sdk = LoginPlatform.Current.TolvanSDK();
            _accountDeletion = FindObjectOfType<AccountDeletionModule>() ?? _accountDeletionTemplate(transform.parent ?? transform);
            _accountDeletion.transform.SetAsLastSibling();
            var handler = new AccountDeletionHandler(sdk, _accountDeletion.Entry);
            CorvaneController.Instance.HideBanner();
            handler.OpenDeletionFlow(deleted =>
            {
                if (deleted)
                {
                    SmallPopup.Fire("app_menu_open", ("name", "account_deletion"), ("location", "settings_screen"));
                    sdk.Logout();
                    LoginManager.Instance.Logout();
                    // a reminder of a deal left on the table would outlive the deal it speaks of
                    if (LocalNotifications.NotificationScheduler.HasInstance)
                        LocalNotifications.NotificationScheduler.Instance.CancelNotifications();
                    StoredDataReset.AfterLeavingScene();
                    // the live record goes; a fresh one stands in its place, as at start, for those who read it
                    GameController.LoginInfo = new LoginInfo();
                    SceneManager.LoadScene(SceneNames.Splash);
                }
                CorvaneController.Instance.ShowBanner();
            });
        }
    }

    /// <summary>Counts taps; the tap that exceeds its limit runs the action and the count starts again from 0.</summary>
    public sealed class SecretTapCounter
    {
        private readonly int _limit;
        private readonly Action _action;

        public SecretTapCounter(int limit, Action action)
        {
            _limit = limit;
            _action = action;
        }

        public int Count { get; private set; }

        public void Tap()
        {
            Count++;
            if (Count <= _limit)
                return;
            Count = 0;
            _action();
        }
    }
}
