/*
 * Runs the online side of the lobby. A multiplayer tap checks the connection, then either asks for
 * a room server at once or opens the login popup, whose success listeners lead to the same
 * request. Separately, a polling loop keeps the players-online label fresh: each request is
 * followed by a wait for its answer, and each outcome by a pause and the next request. The loop
 * shares one coroutine field and one request number, which keep late answers out. The rest decides
 * when the news and research popups appear around the coach marks.
 */
using System.Collections;
using System.Globalization;
using Brevanto.Services;
using Engine;
using Euchre.Brevanto;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tools;
using Euchre.Tracking;
using RemoteConfig;

namespace Euchre.View
{
    // Online play, the players online, and the popups after the coach marks.
    public partial class HomeView
    {
        public const int InternetCheckSeconds = 10;

        /// <summary>Seconds between two players-online requests.</summary>
        public static float PlayersOnlineRefreshSeconds { get; set; } = 15f;

        /// <summary>How long a players-online request may stay unanswered before the refresh goes on without it.</summary>
        public static float PlayersOnlineAnswerSeconds { get; set; } = HTTPRequest.TimeoutSeconds + 5f;

        internal CoachMarkController? _coarchmarkController;
        internal ResearchRemoteConfigData? _researchRemoteAttributes;
        internal EditPartnerNewsItemsConfigData? _parterNewsItemsConfig;
        internal ResearchInAppPopup? _researchInAppPopup;
        internal PartnerNewsItemsPopup? _partnerNewsItemsPopup;
        internal GameObject? _researchHomeNotification;
        internal GameObject? _researchButton;
        internal Transform? _popupLayer;
        internal AnalyticsEventTrigger? _facebookConnectMultiplayerAnalytic;
        internal AnalyticsEventTrigger? _appleConnectMultiplayerAnalytic;

        private BrevantoServiceConfiguration _configuration = null!;
        /// <summary>
        /// The loop's one pending wait: the pause before the next request, or the wait for the
        /// answer to the last one. A new wait must replace it here, or two loops would run side by
        /// side.
        /// </summary>
        private Coroutine? _playersOnlineWait;
        /// <summary>
        /// Number of the newest request. Raising it makes the callbacks and the answer wait of
        /// older requests do nothing.
        /// </summary>
        private int _playersOnlineRequest;
        private LoginPopup? _loginPopup;

        public LoginPopup? Login => _loginPopup;

        private void AwakeOnline() => _configuration = LoginPlatform.Current.Configuration();

        // ---- multiplayer ----

        public async void OnMultiplayerButtonClicked()
        {
            // An async void method gives its caller no task to observe, so exceptions have to be
            // caught here; the loading screen is taken down as well, since the failure may have
            // left it up.
            try
            {
                await MultiplayerAsync();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[HomeView] The multiplayer start failed");
                LoadingScreen.Instance.StopLoading();
            }
        }

        private async Task MultiplayerAsync()
        {
            _connectionFailedPopup?.Close();
            var connected = await HasInternetConnectionAsync(InternetCheckSeconds);
            // The view can be destroyed while the check is awaited, for instance by a scene
            // change, and must then touch nothing more.
            if (!EngineObject.IsAlive(this))
                return;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[HomeView] Has Internet connection: {0}", connected));
            if (!connected)
            {
                // The first callback is this same click handler, so trying again repeats the whole
                // path, connection check included.
                _connectionFailedPopup?.Show(OnMultiplayerButtonClicked, () => _connectionFailedPopup.Close());
                return;
            }
            SmallPopup.Fire("click_multiplayer", ("screen", "lobby"));
            var login = LoginManager.Instance;
            if (login.IsLoggedWithAnySocial())
            {
                StartMatch();
                return;
            }
            // A second tap while the popup is up stops here; otherwise the listeners below would
            // be added again and one login could start the match twice.
            if (_loginPopup is not null && EngineObject.IsAlive(_loginPopup) && _loginPopup.IsShown)
                return;
            // The listeners go in before the popup opens, so they are in place for whichever login
            // is chosen. RemoveLoginListeners, handed to the popup as its last callback, takes
            // them off again; a leftover StartMatch would react to a later login.
            login.OnLoginSuccess.Add(StartMatch);
            login.OnLoginSuccess.Add(UpdateProfile);
            login.OnLoginFail.Add(ShowLoginFailPopup);
            _loginPopup = LoginPopup.Create(_popupLayer ?? transform);
            _loginPopup.Show(OnGuestLoginChoosed, OnFacebookLoginChoosed, OnAppleLoginChoosed, RemoveLoginListeners);
        }

        private void UpdateProfile() => _profileHomeButton?.UpdateProfile();

        private void RemoveLoginListeners()
        {
            if (!LoginManager.HasInstance)
                return;
            var login = LoginManager.Instance;
            login.OnLoginSuccess.Remove(StartMatch);
            login.OnLoginSuccess.Remove(UpdateProfile);
            login.OnLoginFail.Remove(ShowLoginFailPopup);
            // This one is added by the Facebook choice and not with the others, but it is removed
            // here with them.
            login.OnAccountMergeSuccess.Remove(StartMatch);
        }

        /// <summary>Probes the connection behind the loading screen; the screen's time-out becomes <paramref name="timeout"/>.</summary>
        public async Task<bool> HasInternetConnectionAsync(int timeout)
        {
            var loading = LoadingScreen.Instance;
            // Has to be set before StartLoading, which hands the value to its time-out coroutine;
            // a later change would not affect the screen already up. The value also stays for
            // later uses, such as the "Logging..." screens.
            loading.Timeout = timeout;
            _connectionFailedPopup?.Close();
            loading.StartLoading("Connecting...");
            var connected = await InternetUtils.CheckInternetConnectionAsync(timeout);
            loading.StopLoading();
            return connected;
        }

        public void OnGuestLoginChoosed()
        {
            LoadingScreen.Instance.StartLoading("Logging...");
            LoginManager.Instance.EnterMatchWithGuestLogin();
        }

        public void OnFacebookLoginChoosed()
        {
            LoadingScreen.Instance.StartLoading("Logging...");
            var login = LoginManager.Instance;
            // A Facebook login may end in an account merge, so StartMatch listens to that outcome
            // besides OnLoginSuccess.
            login.OnAccountMergeSuccess.Add(StartMatch);
            login.LoginWithFacebook();
            _facebookConnectMultiplayerAnalytic?.TriggerEvent();
            Log.Info("Attempting Facebook Login");
        }

        public void OnAppleLoginChoosed()
        {
            LoadingScreen.Instance.StartLoading("Logging...");
            _appleConnectMultiplayerAnalytic?.TriggerEvent();
            LoginManager.Instance.LoginWithApple();
        }

        public void ShowLoginFailPopup()
        {
            // The loading screen is stopped whether or not the view still lives, as it is a
            // separate object; only the popup needs a living view to hang on.
            LoadingScreen.Instance.StopLoading();
            if (EngineObject.IsAlive(this))
                LoginFailedPopup.Create(_popupLayer ?? transform).Show();
        }

        /// <summary>Asks for the room server of the live login; the table opens when the portal names one.</summary>
        public async void StartMatch()
        {
            try
            {
                // Runs after a login success, a merge, or straight from the tap when a social
                // login exists. A null server and an exception both end in OnGameInfoFail, so the
                // player stays in the lobby.
                var server = await OnlineLauncher.FetchGameInfoAsync(_configuration);
                if (!EngineObject.IsAlive(this))
                    return;
                if (server is null)
                    OnGameInfoFail();
                else
                    GameController.EnterGame();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[HomeView] The game info request failed");
                OnGameInfoFail();
            }
        }

        public void OnGameInfoFail()
        {
            Log.Warning("[HomeView] The game info was refused");
            // Asks HasInstance first, because this can be reached from the catch in StartMatch
            // after the view is gone.
            if (LoadingScreen.HasInstance)
                LoadingScreen.Instance.StopLoading();
        }

        // ---- players online ----

        public void StartPlayersOnlineFetching()
        {
            // Each request captures its own number. If request 4 gets no answer in time,
            // WaitForAnswer raises the field to 5, the next request becomes 6, and a late answer
            // carrying 4 is dropped by both callbacks.
            var request = ++_playersOnlineRequest;
            new PlayersOnlineService(_configuration).Consume(
                data =>
                {
                    // A response of another type, or one without a total, becomes an empty text;
                    // it still counts as an answer, so the loop goes on.
                    if (request == _playersOnlineRequest && EngineObject.IsAlive(this))
                        OnPlayersOnlineRetrieved(data.Response is PlayersOnlineInfo info ? info.totalPlayers ?? "" : "");
                },
                data =>
                {
                    if (request != _playersOnlineRequest || !EngineObject.IsAlive(this))
                        return;
                    OnPlayersOnlineFailed(data.ResponseStatus?.ToString() ?? "");
                    Log.Info("[HomeView] Error Fetching Players Online");
                },
                null);
            // a request that gets no answer at all (a transport failure) must not end the refresh
            RestartWait(WaitForAnswer(request));
        }

        public void OnPlayersOnlineRetrieved(string playersOnline)
        {
            Log.Info("[HomeView] OnPlayersOnlineRetrieved: playersOnline = " + playersOnline);
            if (_playerOnlineText is not null)
                _playerOnlineText.text = string.Format(CultureInfo.InvariantCulture, "euchre.multiplayer_users_online".Localize(), playersOnline);
            // Swaps the answer wait for the pause before the next request.
            RestartWait(UpdateOnlinePlayers());
        }

        public void OnPlayersOnlineFailed(string error)
        {
            Log.Info("[HomeView] OnPlayersOnlineFailed: Failed to receive player online trying again in 15 seconds");
            RestartWait(UpdateOnlinePlayers());
        }

        public IEnumerator UpdateOnlinePlayers()
        {
            yield return new WaitForSecondsRealtime(PlayersOnlineRefreshSeconds);
            // This coroutine is the one held in the field. It lets go of itself first, because the
            // fetch goes through RestartWait, which stops whatever the field holds.
            _playersOnlineWait = null;
            StartPlayersOnlineFetching();
        }

        private IEnumerator WaitForAnswer(int request)
        {
            yield return new WaitForSecondsRealtime(PlayersOnlineAnswerSeconds);
            // The number has moved on, so another step already carries the loop and this wait must
            // not start a second one.
            if (request != _playersOnlineRequest)
                yield break;
            Log.Warning("[HomeView] Players online: no answer; trying again in 15 seconds");
            _playersOnlineRequest++;
            // Started directly and not through RestartWait, which would stop the very coroutine
            // that is running this line.
            _playersOnlineWait = StartCoroutine(UpdateOnlinePlayers());
        }

        private void RestartWait(IEnumerator routine)
        {
            StopCoroutine(_playersOnlineWait);
            _playersOnlineWait = StartCoroutine(routine);
        }

        private void StopPlayersOnlineFetching()
        {
            // Stopping the coroutine ends only the waiting; raising the number also silences the
            // callbacks of a request still under way.
            _playersOnlineRequest++;
            StopCoroutine(_playersOnlineWait);
            _playersOnlineWait = null;
        }

        // ---- the popups after the coach marks ----

        private void EnableCoachMarks()
        {
            // Listens only on the very first play. StartPopups relies on this: while the listener
            // is attached, the news popup is left to OnAllCoachmarkShowed.
            if (_coarchmarkController is null || !PersistenceData.IsFirstTimeEverPlayed())
                return;
            _coarchmarkController.OnAllCoachmarksShowed.Add(OnAllCoachmarkShowed);
        }

        private void DisableCoachMarks()
        {
            if (_coarchmarkController is null || _coarchmarkController.OnAllCoachmarksShowed.Count == 0)
                return;
            _coarchmarkController.OnAllCoachmarksShowed.Remove(OnAllCoachmarkShowed);
        }

        private void StartPopups()
        {
            // OnEnable runs before Start, so a listener added by EnableCoachMarks is already
            // visible here. The news popup opens at once only for a returning player with no coach
            // marks pending, which keeps it from covering them.
            var nobodyListens = _coarchmarkController is null || !_coarchmarkController.OnAllCoachmarksShowed.Contains(OnAllCoachmarkShowed);
            if (!PersistenceData.IsFirstTimeEverPlayed() && nobodyListens && _parterNewsItemsConfig?.Attributes.isActive == true)
                SetupPartnerNewsItemsPopup();
            var research = _researchRemoteAttributes;
            // Comparing with true turns a missing config into false, so badge and button are
            // hidden without one. The badge follows IsResearchAvailable, the button and the
            // settings entry only isActive.
            _researchHomeNotification?.SetActive(research?.IsResearchAvailable() == true);
            _researchButton?.SetActive(research?.Attributes.isActive == true);
            (_configurationScreen as ConfigurationView)?.ShowResearchEntry(research?.Attributes.isActive == true);
        }

        public void OnAllCoachmarkShowed()
        {
            if (_researchRemoteAttributes?.Attributes.isActive == true)
                SetupResearchPopup();
            if (_parterNewsItemsConfig?.Attributes.isActive == true)
                SetupPartnerNewsItemsPopup();
        }

        public void SetupResearchPopup()
        {
            if (_researchRemoteAttributes is null)
                return;
            if (_researchRemoteAttributes.IsNewResearch)
            {
                // A new research clears the stored answer first, so the check below lets the popup
                // through even for a player who answered an earlier one.
                PersistenceData.ResetResearchData();
                PersistenceData.ResearchAnswered = false;
            }
            if (!PersistenceData.ResearchAnswered)
                _researchInAppPopup?.Show();
        }

        public void SetupPartnerNewsItemsPopup()
        {
            if (_parterNewsItemsConfig is null)
                return;
            var version = _parterNewsItemsConfig.Attributes.version;
            // Each version is announced once: with 3 stored and 4 configured, the flag is set, 4
            // is stored and the popup opens; the next call finds 4 in both places and the flag
            // cleared, so nothing opens.
            if (version != PersistenceData.PartnerNewsItemsPopupLastVersion)
            {
                PersistenceData.PartnerNewsItemsPopupHasNewVersion = true;
                PersistenceData.PartnerNewsItemsPopupLastVersion = version;
            }
            // Tested apart from the version, so a flag still set in storage opens the popup even
            // when the version has not changed.
            if (PersistenceData.PartnerNewsItemsPopupHasNewVersion)
            {
                _partnerNewsItemsPopup?.Show();
                PersistenceData.PartnerNewsItemsPopupHasNewVersion = false;
            }
        }

        public void OnResearchPopupClicked()
        {
            SmallPopup.Fire("app_popup_close", ("name", "popup_research"), ("location", "home"), ("action", "confirm"));
            var link = _researchRemoteAttributes?.Attributes.link ?? "";
            InAppBrowser.Open(link, WebPageOptions.Standard("euchre.research_title"));
            _researchInAppPopup?.OnConfirm();
            // Hides the badge for this visit; StartPopups decides afresh the next time the view
            // starts.
            _researchHomeNotification?.SetActive(false);
        }
    }
}
