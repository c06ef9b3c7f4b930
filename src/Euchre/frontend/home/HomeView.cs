/*
 * Handles the lobby's buttons and its life cycle. Awake prepares the online part, OnEnable
 * attaches the coach mark listener, and Start fills the lobby, begins the players-online loop and
 * decides on the popups; OnDestroy undoes the subscription and the loop. Play now leads to the
 * game scene, directly or through the continue popup. Settings and the user area first fade the
 * lobby out through the animator's OnScreen bool, and ShowLobbyScreen fades it back in.
 */
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;

namespace Euchre.View
{
    /// <summary>
    /// The lobby of the home scene: play now at the level of the level button (continuing a saved game when the
    /// player wants), online play, the settings, the profile, the gift, more games and the survey, the players
    /// online, and the quit popup on the back key.
    /// </summary>
    public partial class HomeView : Component
    {
        public const string MoreGamesAddress = "https://play.google.com/store/search?q=pub:Tolvan&c=apps";

        /// <summary>
        /// These references are filled in from outside and may be null, in which case the matching
        /// feature does nothing. The quit popup has to be set before Awake, which reads it once to
        /// hand it on.
        /// </summary>
        internal Animator? _lobbyAnimator;
        internal PopupBehaviour? _configurationScreen;
        internal UserAreaScreenView? _userAreaView;
        internal ContinuePopup? _continuePopup;
        internal QuitAppPopup? _quitAppPopup;
        internal ConnectionFailedPopup? _connectionFailedPopup;
        internal PushPermissionPopup? _pushPermissionPopup;
        internal LevelButton? _levelButton;
        internal ProfileHomeButton? _profileHomeButton;
        internal GameObject? _gift;
        internal Label? _playerOnlineText;
        private ProfileAnalyticsHandler? _profileAnalyticsHandler;

        public LevelButton? Level => _levelButton;
        public ContinuePopup? Continue => _continuePopup;
        public QuitAppPopup? Quit => _quitAppPopup;
        public ConnectionFailedPopup? ConnectionFailed => _connectionFailedPopup;
        public Label? PlayersOnlineLabel => _playerOnlineText;
        public GameObject? Gift => _gift;
        public PopupBehaviour? ConfigurationScreen => _configurationScreen;
        public CoachMarkController? CoachMarks => _coarchmarkController;
        public ResearchInAppPopup? ResearchPopup => _researchInAppPopup;
        public GameObject? ResearchButton => _researchButton;
        public GameObject? ResearchBadge => _researchHomeNotification;

        /// <summary>The lobby's animator: the bool "OnScreen" fades it in and out; "LobbyState" and "OnCloseButton" serve the survey hint.</summary>
        public static AnimatorController CreateLobbyAnimatorController()
        {
            const float seconds = 0.25f;
            var c = PopupAnimations.OnOff(PopupBehaviour.OnScreen,
                new AnimationClip("Coming", seconds).Tween("", AnimatedProperty.Alpha, 0, 1),
                new AnimationClip("Leaving", seconds).Tween("", AnimatedProperty.Alpha, 1, 0));
            // the lobby is on screen from the start
            c.AddParameter(PopupBehaviour.OnScreen, AnimatorControllerParameterType.Bool, 1);
            // The starting state has to agree with the bool's starting value of 1, so the lobby
            // begins shown instead of fading in.
            c.defaultState = PopupAnimations.Shown;
            c.AddParameter("LobbyState", AnimatorControllerParameterType.Int);
            c.AddParameter("OnCloseButton", AnimatorControllerParameterType.Trigger);
            return c;
        }

        /// <summary>
        /// Without an animator nothing can fade the lobby out, so it counts as on screen.
        /// </summary>
        public bool IsLobbyOnScreen => _lobbyAnimator is null || _lobbyAnimator.GetBool(PopupBehaviour.OnScreen);

        protected override void Awake()
        {
            BackScriptController.Instance.QuitScreenPopup = _quitAppPopup;
            // Fetches the service configuration that the players-online request in Start and the
            // later StartMatch both use.
            AwakeOnline();
        }

        protected override void OnEnable() => EnableCoachMarks();

        protected override void OnDisable() => DisableCoachMarks();

        protected override void Start()
        {
            _profileAnalyticsHandler = ProfileAnalyticsHandler.Instance;
            // The gift must follow subscription changes made while the lobby is open. The
            // handler's event keeps a reference to this view, so OnDestroy has to take it off.
            NotificationHandler.Instance.OnSubscriptionStateChange += OnGiftAnimationAppears;
            SmallPopup.Fire("home_screen_opened");
            _levelButton?.SetCurrentDifficulty();
            OnGiftAnimationAppears();
            StartPlayersOnlineFetching();
            StartPopups();
            // Coming from the tutorial goes straight on to play now, as if the button had been
            // tapped. The static flag is cleared first, so the next visit to the lobby does not
            // start a game by itself.
            if (Tutorial.TutorialServer.RedirectedFromTutorial)
            {
                Tutorial.TutorialServer.RedirectedFromTutorial = false;
                OnPlayNowClicked();
            }
        }

        protected override void OnDestroy()
        {
            NotificationHandler.Instance.OnSubscriptionStateChange -= OnGiftAnimationAppears;
            StopPlayersOnlineFetching();
        }

        // ---- single player ----

        public void OnPlayNowClicked()
        {
            Log.Info("OnPlayNowClicked");
            SmallPopup.Fire("click_play_now", ("screen", "lobby"));
            // Set before either path loads the scene, because the static value outlives the lobby
            // and may still name another kind of server.
            GameController.CurrentServerType = ServerType.SINGLEPLAYER;
            // With no saved game there is nothing to ask, so the scene loads at once; the same
            // happens when there is no popup to ask with.
            if (string.IsNullOrEmpty(PersistenceData.GameSaved) || _continuePopup is null)
                ContinueGame();
            else
                _continuePopup.Show(OnNewGame, ContinueGame);
        }

        public void OnNewGame()
        {
            // New game and continue load the same scene; clearing the save beforehand is the only
            // difference between them.
            PersistenceData.ClearGameSaved();
            SceneManager.LoadScene(SceneNames.Game);
        }

        public void ContinueGame() => SceneManager.LoadScene(SceneNames.Game);

        // ---- the other entries ----

        public void OnConfigurationClicked()
        {
            SmallPopup.Fire("click_settings", ("screen", "lobby"));
            SetLobbyOnScreen(false);
            _configurationScreen?.Show();
        }

        /// <summary>Brings the lobby back, its level button showing the stored level (the settings may have changed it).</summary>
        public void ShowLobbyScreen()
        {
            // Reads the stored level without saving, and moves the button's index along: with HARD
            // stored the index becomes 2, so the next tap gives (2 + 1) % 3 = 0, EASY.
            _levelButton?.SetCurrentDifficulty();
            SetLobbyOnScreen(true);
        }

        public void OnProfileClicked()
        {
            // A tap during the quarter-second fade is dropped, so a quick double tap does not open
            // the user area or count in the analytics twice once the fade has begun.
            if (IsLobbyInTransition())
                return;
            _profileAnalyticsHandler?.OnHomeButtonClicked.TriggerEvent();
            SetLobbyOnScreen(false);
            _userAreaView?.Open(UserTabType.PROFILE);
        }

        public void OnShowNewsItemsClicked()
        {
            SetLobbyOnScreen(false);
            _userAreaView?.Open(UserTabType.EDIT_PARTNER);
        }

        public void OnGiftClicked() => _pushPermissionPopup?.Show("lobby");

        public void OnMoreGamesClicked()
        {
            SmallPopup.Fire("click_more_games", ("screen", "lobby"));
            InAppBrowser.Open(MoreGamesAddress, WebPageOptions.Standard("euchre.more_games"));
        }

        public void onBackClickedHandler() => _quitAppPopup?.Show();

        public void OnGiftAnimationAppears()
        {
            Log.Info("[HomeView] OnGiftAnimationAppears ");
            // On Android the gift is hidden whatever the subscription state. Elsewhere it shows
            // only while the player is not subscribed, and it is worked out again at each change.
            if (Application.platform == RuntimePlatform.Android)
            {
                Log.Info("[GIFT] android - hide");
                _gift?.SetActive(false);
                return;
            }
            var subscribed = NotificationHandler.Instance.IsSubscribed;
            Log.Info("[HomeView] OnGiftAnimationAppears - IsSubscribed: " + (subscribed ? "True" : "False"));
            _gift?.SetActive(!subscribed);
        }

        private void SetLobbyOnScreen(bool onScreen) => _lobbyAnimator?.SetBool(PopupBehaviour.OnScreen, onScreen);

        private bool IsLobbyInTransition()
        {
            // An animator that is missing or not yet initialized has no state to read, so no fade
            // is assumed and the tap goes through.
            if (_lobbyAnimator is not { isInitialized: true })
                return false;
            var state = _lobbyAnimator.GetCurrentAnimatorStateInfo();
            return state.IsName(PopupAnimations.Showing) || state.IsName(PopupAnimations.Closing);
        }
    }
}
