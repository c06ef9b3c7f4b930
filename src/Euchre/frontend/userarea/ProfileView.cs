/*
 * Runs the profile page: the player's name and picture, the sign-in buttons, and the animated
 * statistics of one difficulty. Create builds the page inactive together with its popups; Open
 * activates it and runs Show the first time, later just refreshing the figures. OnEnable and
 * OnDisable attach and detach the profile display and the login events, so a closed page hears
 * neither and redraws the player when it is enabled again. Statistics go through UpdateDifficulty,
 * which reads the record for the current index and passes it to FillStatsInfo to start the number
 * and bar coroutines. Their handles are kept in fields so that a newer selection can stop them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reactive;
using com.tolvan.ferrant;
using Tolvan.Localization;
using Engine;
using Euchre.Art;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Ranking;
using Euchre.Tools;
using Euchre.Tracking;

namespace Euchre.View
{
    /// <summary>
    /// The profile page of the user area: the player's name and picture, the sign-in buttons and the statistics of
    /// one difficulty at a time (numbers scramble in, the win bar fills, then the percentages fade in).
    /// </summary>
    public class ProfileView : UserAreaContent
    {
        /// <summary>
        /// Must equal the length of Difficulties, since the two step methods wrap the index with
        /// it.
        /// </summary>
        public const int DIFFICULTY_COUNT = 3;
        public const string LOGIN_LABEL = "euchre.profile_signing_caption";
        public const string ASSOCIATE_ACCOUNT_LABEL = "euchre.profile_link_with_caption";
        /// <summary>
        /// The order in which the arrows step through the levels; the first is shown when the page
        /// is first opened.
        /// </summary>
        private static readonly GameDifficulty[] Difficulties = [GameDifficulty.EASY, GameDifficulty.MEDIUM, GameDifficulty.HARD];

        internal Label? _playerName;
        internal RawImage? _playerAvatar;
        internal Button? _facebookLoginButton;
        internal Button? _appleLoginButton;
        internal Label? _loginLabel;
        internal LocalProfileData? _localProfile;
        internal ProfileNameChangePopup? _editNamePopup;
        internal ViewModelPopup? _editNameConfirmationPopup;
        internal ProfileChangeAvatarPopup? _changeAvatarPopup;
        internal StatsView? _statsView;
        /// <summary>
        /// Durations are in seconds. The bar takes 2 and the percentages then fade in over 0.5, so
        /// both are done while the digits still scramble up to 4. Zero or less here writes the
        /// numbers at once.
        /// </summary>
        internal float _textScrambleDuration = 4f;
        internal float _winDefeatPercentFadeDuration = 0.5f;
        internal float _fillAmountDuration = 2f;
        internal Label? _highScore;
        internal Label? _totalScore;
        internal Label? _totalGames;
        internal Label? _totalEuchrePoints;
        internal Label? _totalWins;
        internal Label? _totalDefeats;
        internal Label? _winPercent;
        internal Label? _defeatPercent;
        internal Image? _winDefeatBar;
        internal Label? _difficultyTitle;
        internal GameObject? _statsContent;
        internal GameObject? _noStatsContent;
        internal Button? _rankingButton;
        /// <summary>
        /// Found in Show from the ranking button's target graphic. While it is null,
        /// SetRankingAlpha does nothing and RankingButtonAlpha reports 0.
        /// </summary>
        private Image? _rankingButtonBackground;
        /// <summary>
        /// Stays within 0 to 2 because both step methods wrap it. It is not reset on closing, so
        /// the page reopens on the level last viewed.
        /// </summary>
        private int _currentDifficultyIndex;
        /// <summary>
        /// Set by the first Open, so that the one-time work in Show is not repeated at later
        /// openings.
        /// </summary>
        private bool _isInitialized;
        private Stats? _currentStats;
        private Coroutine? _fillAmountTweener;
        /// <summary>
        /// Finished routines stay in the list too; it is emptied when the next record is filled in.
        /// </summary>
        private readonly List<Coroutine> _scrambles = new();
        private RankingController? _rankingController;
        private ProfileAnalyticsHandler? _profileAnalyticsHandler;

        /// <summary>The login manager the game made at start; the page never makes one of its own.</summary>
        private static LoginManager? Logins => LoginManager.HasInstance ? LoginManager.Instance : null;

        /// <summary>
        /// Uses the profile given to Create, or falls back to the shared one at first use and keeps
        /// it from then on.
        /// </summary>
        private LocalProfileData Profile => _localProfile ??= LocalProfileData.Shared;
        private ProfileDisplay? _display;
        /// <summary>
        /// Built at first use with the name label and picture that exist at that moment, so nothing
        /// may touch it before Create has assigned both. OnEnable is the first to use it.
        /// </summary>
        private ProfileDisplay Display => _display ??= new ProfileDisplay(Profile, _playerName, _playerAvatar);

        public GameDifficulty CurrentDifficulty => Difficulties[_currentDifficultyIndex];
        public string ShownName => _playerName?.text ?? "";
        public Texture2D? ShownAvatar => _playerAvatar?.texture;
        public float BarFill => _winDefeatBar?.fillAmount ?? 0f;
        public string WinPercentText => _winPercent?.text ?? "";
        public string DefeatPercentText => _defeatPercent?.text ?? "";
        public string DifficultyTitle => _difficultyTitle?.text ?? "";
        /// <summary>
        /// This and the checks below give false for a missing object as well as a hidden one. They
        /// look at the object's own flag, so they can be true while the whole page is closed.
        /// </summary>
        public bool StatsShown => _statsContent is { activeSelf: true };
        public bool NoStatsShown => _noStatsContent is { activeSelf: true };
        public bool RankingButtonShown => _rankingButton is { gameObject.activeSelf: true };
        public bool FacebookButtonShown => _facebookLoginButton is { gameObject.activeSelf: true };
        public bool AppleButtonShown => _appleLoginButton is { gameObject.activeSelf: true };
        public float RankingButtonAlpha => _rankingButtonBackground?.color.a ?? 0f;
        public StatsView? StatsPopup => _statsView;
        public ProfileNameChangePopup? NamePopup => _editNamePopup;
        public ViewModelPopup? NameConfirmation => _editNameConfirmationPopup;
        public ProfileChangeAvatarPopup? AvatarPopup => _changeAvatarPopup;

        /// <summary>The six numbers in the order high score, total score, games, euchre points, wins, defeats.</summary>
        public IReadOnlyList<string> Numbers =>
            new[] { _highScore, _totalScore, _totalGames, _totalEuchrePoints, _totalWins, _totalDefeats }.Select(l => l?.text ?? "").ToList();

        /// <param name="popupParent">Where the page's popups go: over the whole screen.</param>
        public static ProfileView Create(Transform parent, Transform popupParent, LocalProfileData? profile = null)
        {
            var root = UIFactory.Stretch(UiKit.Rect("Profile", parent, Vector2.Zero));
            // made inactive, so that it listens to the profile it is given; the user area opens it
            root.gameObject.SetActive(false);
            // The object is inactive, so Awake and OnEnable wait until Open activates it, by which
            // time the fields below are filled.
            var view = root.gameObject.AddComponent<ProfileView>();
            view._localizationKey = "euchre.profile";
            // Null is allowed and means the shared profile, which is looked up later by the
            // Profile property.
            view._localProfile = profile;
            var ink = ArtCatalog.Palette.Ink;

            // the player: picture, name, sign-in
            var me = UiKit.Panel("PlayerPanel", root, new Vector2(420, 460), new Vector2(-300, 0), PopupStyle.Light).transform;
            var avatar = UIFactory.CreateRect("Avatar", me, new Vector2(170, 170), new Vector2(0, 115)).gameObject.AddComponent<RawImage>();
            // The picture is itself a button, so it has to accept raycasts.
            avatar.raycastTarget = true;
            var avatarButton = avatar.gameObject.AddComponent<KitButton>();
            avatarButton.targetGraphic = avatar;
            avatarButton.onClick.AddListener(view.OnChangeAvatarClicked);
            view._playerAvatar = avatar;
            UiKit.Button("ChangeAvatar", me, "euchre.change_avatar".Localize(), ButtonColor.Blue, new Vector2(300, 52), new Vector2(0, 0), view.OnChangeAvatarClicked, 22);
            view._playerName = UiKit.Text("PlayerName", me, "", 30, ink, new Vector2(300, 50), new Vector2(-20, -62), bold: true);
            // The name is free text: with rich text on, markup typed into it would be interpreted
            // instead of shown.
            view._playerName.richText = false;
            UiKit.IconButton("EditName", me, UiIcon.Settings, 48, new Vector2(165, -62), view.OnEditNameClicked, ButtonColor.Orange);
            view._loginLabel = UiKit.Text("LoginLabel", me, LOGIN_LABEL.Localize(), 22, ink, new Vector2(360, 36), new Vector2(0, -118));
            // Keeps the key beside the label, so that ToggleLabels can switch the caption by
            // changing the key and refreshing.
            view._loginLabel.gameObject.AddComponent<LocalizeLabel>().key = LOGIN_LABEL;
            view._facebookLoginButton = UiKit.Button("FacebookLogin", me, "Facebook", ButtonColor.Blue, new Vector2(170, 56), new Vector2(-90, -175), view.OnFacebookLoginClicked, 22).Silent();
            view._appleLoginButton = UiKit.Button("AppleLogin", me, "Apple", ButtonColor.Gray, new Vector2(170, 56), new Vector2(90, -175), view.OnAppleSignInClick, 22).Silent();

            // the statistics of one difficulty
            var statsPanel = UiKit.Panel("StatsPanel", root, new Vector2(640, 460), new Vector2(250, 0), PopupStyle.Light).transform;
            UiKit.IconButton("PreviousDifficulty", statsPanel, UiIcon.Back, 52, new Vector2(-200, 185), view.PreviousDifficultyLevel).Silent();
            UiKit.IconButton("NextDifficulty", statsPanel, UiIcon.Play, 52, new Vector2(200, 185), view.NextDifficultyLevel).Silent();
            view._difficultyTitle = UiKit.Text("DifficultyTitle", statsPanel, "", 32, ArtCatalog.Palette.Dark, new Vector2(300, 50), new Vector2(0, 185), bold: true);
            var content = UiKit.Rect("StatsContent", statsPanel, new Vector2(600, 330), new Vector2(0, -20));
            view._statsContent = content.gameObject;
            // Adds a caption and a figure on line i of the column around x and returns the
            // figure's label alone. The caption covers x-130 to x+40 and the figure x+45 to x+125,
            // so they never overlap. Lines are 46 apart.
            Label Row(int i, string key, float x)
            {
                UiKit.Text(key + "Caption", content, key.Localize(), 22, ink, new Vector2(170, 34), new Vector2(x - 45, 130 - 46 * i), TextAnchor.MiddleLeft);
                var value = UiKit.Text(key, content, "0", 24, ink, new Vector2(80, 34), new Vector2(x + 85, 130 - 46 * i), TextAnchor.MiddleRight, bold: true);
                return value;
            }
            view._highScore = Row(0, "euchre.high_score", -150);
            view._totalScore = Row(1, "euchre.total_score", -150);
            view._totalGames = Row(2, "euchre.games_played", -150);
            view._totalEuchrePoints = Row(0, "euchre.euchre_points", 150);
            view._totalWins = Row(1, "euchre.wins", 150);
            view._totalDefeats = Row(2, "euchre.defeats", 150);
            // The red bar lies at full width under the green one and shows wherever green is not
            // filled. With 2 wins in 3 games, green covers about 347 of the 520 units.
            UiKit.Image("BarBack", content, null, new Vector2(520, 30), new Vector2(0, -40), new Color(0.75f, 0.2f, 0.18f));
            var bar = UiKit.Image("WinDefeatBar", content, null, new Vector2(520, 30), new Vector2(0, -40), new Color(0.2f, 0.62f, 0.3f));
            // The fill amount affects the drawing only for a filled image, so the type must be set
            // for the animation to be visible.
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillAmount = 0;
            view._winDefeatBar = bar;
            view._winPercent = UiKit.Text("WinPercent", content, "", 24, ink, new Vector2(200, 34), new Vector2(-160, -82), TextAnchor.MiddleLeft, bold: true);
            view._defeatPercent = UiKit.Text("DefeatPercent", content, "", 24, ink, new Vector2(200, 34), new Vector2(160, -82), TextAnchor.MiddleRight, bold: true);
            // Occupies the same area as the figures; FillStatsInfo shows one of the two and hides
            // the other.
            var noStats = UiKit.Text("NoStatsContent", statsPanel, "euchre.no_stats".Localize(), 26, ink, new Vector2(520, 200), new Vector2(0, -10), wrap: true);
            view._noStatsContent = noStats.gameObject;
            UiKit.Button("StatisticsButton", statsPanel, "euchre.statistics".Localize(), ButtonColor.Green, new Vector2(260, 58), new Vector2(0, -185), view.OnStatisticsClicked, 24);
            view._rankingButton = UiKit.IconButton("RankingButton", statsPanel, UiIcon.Trophy, 56, new Vector2(270, -185), view.OnRankingClick, ButtonColor.Orange);

            // The popups receive the same profile argument as the page, so that an edit made in
            // them concerns the profile shown here.
            view._changeAvatarPopup = ProfileChangeAvatarPopup.Create(popupParent, profile);
            view._editNamePopup = ProfileNameChangePopup.Create(popupParent, profile);
            // A confirmed new name leads straight to the notice built in ShowNameConfirmation.
            view._editNamePopup.OnNameConfirmed += view.ShowNameConfirmation;
            view._editNameConfirmationPopup = PopupFactory.CreateConfirmation(popupParent, [new PopupButton(PopupFactory.ConfirmKey, ButtonColor.Green)],
                PopupStyle.Light, new Vector2(560, 320), name: "Name Confirmation Popup");
            // Its StatsCleared event can arrive whether or not this page is active;
            // UpdateDifficulty copes with both, writing plain figures when no animation can run.
            view._statsView = StatsView.Create(popupParent);
            // the page behind the popup shows the cleared figures at once
            view._statsView.StatsCleared += view.UpdateDifficulty;
            return view;
        }

        protected override void Awake()
        {
            _rankingController = new RankingController();
            _profileAnalyticsHandler = ProfileAnalyticsHandler.Instance;
        }

        /// <summary>
        /// Runs at each activation. Changes made while the page was closed were not heard, so the
        /// picture, name and buttons are read afresh after subscribing.
        /// </summary>
        protected override void OnEnable()
        {
            Display.Listen();
            // Without a login manager the page still works: there are no events to hear and the
            // player counts as signed out.
            if (Logins is { } logins)
            {
                logins.OnLoginSuccess.Add(OnLoginSuccess);
                // A merged account is handled exactly like a successful login.
                logins.OnAccountMergeSuccess.Add(OnLoginSuccess);
                logins.OnLoginFail.Add(OnLoginFail);
                logins.OnLogout.Add(OnLogout);
            }
            ShowAvatar(Profile.AvatarId);
            ShowName(Profile.ProfileName);
            ToggleLoginButtons();
        }

        /// <summary>
        /// Removes what OnEnable added; a handler left behind would run twice after the page is
        /// reopened.
        /// </summary>
        protected override void OnDisable()
        {
            Display.Stop();
            if (Logins is { } logins)
            {
                logins.OnLoginSuccess.Remove(OnLoginSuccess);
                logins.OnAccountMergeSuccess.Remove(OnLoginSuccess);
                logins.OnLoginFail.Remove(OnLoginFail);
                logins.OnLogout.Remove(OnLogout);
            }
        }

        public override void Open()
        {
            // Must come first: it triggers OnEnable and makes the page active, without which the
            // statistics would be written with no animation.
            gameObject.SetActive(true);
            if (_isInitialized)
            {
                // the figures' animations stop while the page is away: shown again from the stored figures
                UpdateDifficulty();
                return;
            }
            // Set before Show runs. Through Open, the ranking sign-in is therefore tried at the
            // first opening only.
            _isInitialized = true;
            Show();
        }

        public void Show()
        {
            // Must be found before TryLogin is called, because its callbacks tint this image.
            _rankingButtonBackground = _rankingButton?.targetGraphic as Image;
            ToggleLoginButtons();
            UpdateDifficulty();
            if (IOSHelper.IsRunningOnIos())
            {
                _rankingButton?.gameObject.SetActive(true);
                _rankingController?.TryLogin(OnRankingLoginSuccess, OnRankingLoginFailed);
            }
            else
            {
                // Elsewhere than iOS the ranking button is hidden and no ranking sign-in is
                // attempted.
                _rankingButton?.gameObject.SetActive(false);
            }
            ShowAvatar(Profile.AvatarId);
            ShowName(Profile.ProfileName);
        }

        public override void AttemptClosing()
        {
            SoundController.Play(s => s.ClickSnd);
            // The page has nothing to confirm, so it grants the closing at once; with no callback
            // set, just the click sound is heard.
            OnClosingAuthorized?.Invoke();
        }

        public override UserTabType GetUserAreaType() => UserTabType.PROFILE;

        public void NextDifficultyLevel()
        {
            // Wraps from the last level to the first: from 2, (2 + 1) % 3 gives 0.
            _currentDifficultyIndex = (_currentDifficultyIndex + 1) % DIFFICULTY_COUNT;
            UpdateDifficulty();
        }

        public void PreviousDifficultyLevel()
        {
            // Zero is treated apart because the remainder of a negative number is negative in C#:
            // (0 - 1) % 3 would give -1, an invalid index. From 0 this goes to 2.
            _currentDifficultyIndex = _currentDifficultyIndex == 0 ? DIFFICULTY_COUNT - 1 : _currentDifficultyIndex - 1;
            UpdateDifficulty();
        }

        public void OnEditNameClicked()
        {
            _editNamePopup?.Show();
        }

        /// <summary>
        /// Makes a new model each time, so the texts are localized when the notice is shown rather
        /// than when the page was built.
        /// </summary>
        private void ShowNameConfirmation()
        {
            if (_editNameConfirmationPopup is null)
                return;
            var popup = _editNameConfirmationPopup;
            IViewModel model = ViewModel.Empty
                .Add(PopupFactory.TitleKey, "euchre.name_changed_title".Localize())
                .Add(PopupFactory.MessageKey, "euchre.name_changed_text".Localize())
                .Add(PopupFactory.ConfirmKey, "euchre.continue".Localize());
            // The call hands back a model through the out argument, so SetModel has to come after
            // this line to receive the one with the listener for the confirm button.
            model.AddInputListener<Unit>(PopupFactory.ConfirmKey, out model).Subscribe(_ => popup.Close());
            popup.SetModel(model);
            popup.Show();
        }

        public void OnChangeAvatarClicked()
        {
            _changeAvatarPopup?.Show();
        }

        public void OnStatisticsClicked()
        {
            _statsView?.Show();
        }

        public void OnRankingClick()
        {
            var helper = new CorvaneHelper();
            helper.AddAnalyticsParameter("screen", "lobby");
            helper.ExecuteTrigger("click_ranking");
            _rankingController?.ShowNativeRanking();
        }

        /// <summary>
        /// Records the click, then starts the login. The result comes back through OnLoginSuccess
        /// or OnLoginFail; with no login manager the tap is merely recorded.
        /// </summary>
        public void OnFacebookLoginClicked()
        {
            _profileAnalyticsHandler?.OnFacebookButtonClicked.TriggerEvent();
            Logins?.LoginWithFacebook();
        }

        public void OnAppleSignInClick()
        {
            _profileAnalyticsHandler?.OnAppleButtonClicked.TriggerEvent();
            Logins?.LoginWithApple();
        }

        /// <summary>
        /// Handles both login and account merge. It asks the profile to load the picture and does
        /// not draw it itself; the address is masked before it goes to the log.
        /// </summary>
        public void OnLoginSuccess()
        {
            Log.Info("[ProfileView] Login Success: ProfileName: " + Profile.ProfileName);
            Log.Info("[ProfileView] Login Success: AvatarURL: " + LocalProfileData.MaskedAddress(Profile.AvatarUrl));
            ShowName(Profile.ProfileName);
            Profile.LoadAvatarTexture(Profile.AvatarUrl);
            ToggleLoginButtons();
        }

        /// <summary>
        /// The loaded picture is dropped and the guest name set before the avatar is shown again,
        /// so the redraw works from the signed-out profile.
        /// </summary>
        public void OnLogout()
        {
            Profile.Avatar = null;
            Profile.ProfileName = LocalProfileData.DefaultGuestName;
            ShowAvatar(Profile.AvatarId);
            ToggleLoginButtons();
        }

        /// <summary>
        /// Leaves the profile untouched and brings the buttons back in line with the login state.
        /// </summary>
        public void OnLoginFail()
        {
            Log.Info("Login Fail: error");
            ToggleLoginButtons();
        }

        public void OnRankingLoginSuccess() => SetRankingAlpha(1f);

        /// <summary>
        /// Dims the button without hiding or disabling it, so a tap still reaches OnRankingClick.
        /// </summary>
        public void OnRankingLoginFailed() => SetRankingAlpha(0.7f);

        /// <summary>
        /// Replaces the alpha and keeps the other colour channels, so the button's tint survives.
        /// </summary>
        private void SetRankingAlpha(float alpha)
        {
            if (_rankingButtonBackground is null)
                return;
            var c = _rankingButtonBackground.color;
            _rankingButtonBackground.color = new Color(c.r, c.g, c.b, alpha);
        }

        /// <summary>
        /// Derives the buttons from the current login state, so it can be called at any time. A
        /// Facebook login hides both buttons and the caption; an Apple login alone hides the Apple
        /// button and leaves Facebook on offer for linking. Where the iOS version check fails, the
        /// Apple button stays hidden.
        /// </summary>
        public void ToggleLoginButtons()
        {
            var fb = Logins?.IsLoggedWithFacebook() ?? false;
            var apple = Logins?.IsLoggedWithApple() ?? false;
            var recent = IOSHelper.IsIosVersionThirteenOrHigher();
            _facebookLoginButton?.gameObject.SetActive(!fb);
            if (recent)
            {
                _appleLoginButton?.gameObject.SetActive(!fb && !apple);
                ToggleLabels(fb, apple, true);
            }
            else
            {
                _appleLoginButton?.gameObject.SetActive(false);
                // Apple is passed as false because it is not on offer here, which gives the plain
                // sign-in caption.
                ToggleLabels(fb, false, false);
            }
        }

        private void ToggleLabels(bool fb, bool apple, bool available)
        {
            if (_loginLabel is null)
                return;
            _loginLabel.gameObject.SetActive(!fb);
            // With Facebook signed in the caption is hidden, so its key need not change; a label
            // without a LocalizeLabel keeps its text.
            if (fb || _loginLabel.GetComponent<LocalizeLabel>() is not { } localize)
                return;
            if (!available)
                localize.key = LOGIN_LABEL;
            else if (apple)
                localize.key = ASSOCIATE_ACCOUNT_LABEL;
            // Comes after the key is settled, so that the label is redrawn from the right one.
            localize.Refresh();
        }

        private void ShowName(string name) => Display.ShowName(name);

        private void ShowAvatar(int index) => Display.ShowAvatar(index);

        // ---- statistics ----

        public void UpdateDifficulty()
        {
            var difficulty = CurrentDifficulty;
            if (_difficultyTitle is not null)
                _difficultyTitle.text = ("euchre." + difficulty.ToString().ToLowerInvariant()).Localize();
            // Has to precede the new fill: an older one still running would keep writing its own
            // share into the same bar.
            StopFill();
            FillStatsInfo(PersistenceData.GetStatsByDifficulty(difficulty));
        }

        /// <summary>
        /// Resets the whole block before starting anything: old scrambles are stopped first, since
        /// two routines on one label would overwrite each other, then the bar and percentages are
        /// emptied so nothing of the previous level remains.
        /// </summary>
        private void FillStatsInfo(Stats stats)
        {
            _currentStats = stats;
            foreach (var routine in _scrambles)
                StopCoroutine(routine);
            _scrambles.Clear();
            Scramble(_highScore, stats.Highscore);
            Scramble(_totalScore, stats.TotalScore);
            Scramble(_totalGames, stats.GamesPlayed);
            Scramble(_totalEuchrePoints, stats.EuchrePoints);
            Scramble(_totalWins, stats.Wins);
            Scramble(_totalDefeats, stats.Defeats);
            if (_winDefeatBar is not null)
                _winDefeatBar.fillAmount = 0;
            if (_winPercent is not null)
                _winPercent.text = "";
            if (_defeatPercent is not null)
                _defeatPercent.text = "";
            // Also guards the divisions below: with no games played the method leaves after
            // showing the "no stats" text, so it never divides by zero.
            var played = stats.GamesPlayed > 0;
            _statsContent?.SetActive(played);
            _noStatsContent?.SetActive(!played);
            if (!played)
                return;
            // The cast makes this a fractional division: 2 wins in 3 games give 0.667, where whole
            // numbers would give 0. Defeats are divided separately, so the two shares add up to 1
            // only if wins and defeats account for all games.
            var win = (float)stats.Wins / stats.GamesPlayed;
            var defeat = (float)stats.Defeats / stats.GamesPlayed;
            // On an inactive page the bar stays empty and the percentages blank; the next Open
            // fills the block again.
            if (isActiveAndEnabled)
                _fillAmountTweener = StartCoroutine(FillBar(win, defeat));
        }

        /// <summary>
        /// The handle is forgotten even when the page is inactive and there is nothing to stop, so
        /// a stale routine is not stopped later.
        /// </summary>
        private void StopFill()
        {
            if (_fillAmountTweener is not null && isActiveAndEnabled)
                StopCoroutine(_fillAmountTweener);
            _fillAmountTweener = null;
        }

        /// <summary>
        /// Writes the final number directly when the page cannot run coroutines or the duration is
        /// not positive; otherwise it starts the animation and records it for FillStatsInfo to
        /// stop.
        /// </summary>
        private void Scramble(Label? label, int value)
        {
            if (label is null)
                return;
            label.richText = true;
            var text = value.ToString(CultureInfo.InvariantCulture);
            if (!isActiveAndEnabled || _textScrambleDuration <= 0)
            {
                label.text = text;
                return;
            }
            _scrambles.Add(StartCoroutine(ScrambleText(label, text, _textScrambleDuration)));
        }

        /// <summary>Reveals the number from the left, the characters not yet revealed shown as random digits.</summary>
        private static IEnumerator ScrambleText(Label label, string text, float duration)
        {
            var random = new Random();
            for (var t = 0f; t < duration; t += Time.deltaTime)
            {
                // Cutting off the fraction reveals characters one by one. For "1250" over 4
                // seconds, one character is fixed after 1 second and three after 3; the rest
                // change each frame.
                var revealed = (int)(text.Length * (t / duration));
                var shown = new char[text.Length];
                for (var i = 0; i < text.Length; i++)
                    shown[i] = i < revealed ? text[i] : (char)('0' + random.Next(10));
                label.text = new string(shown);
                yield return null;
            }
            // Needed because the loop ends once the time is up, when the last characters may still
            // be random.
            label.text = text;
        }

        /// <summary>
        /// Works in three steps: the green share grows evenly, the percentages are written, then
        /// they fade in. For a share of 0.6 the bar stands at 0.3 after 1 of its 2 seconds.
        /// </summary>
        private IEnumerator FillBar(float win, float defeat)
        {
            for (var t = 0f; t < _fillAmountDuration; t += Time.deltaTime)
            {
                if (_winDefeatBar is not null)
                    _winDefeatBar.fillAmount = win * (t / _fillAmountDuration);
                yield return null;
            }
            // The last frame falls short of the full time, so the exact share is set here. With a
            // duration of zero the loop is skipped and this is the only write.
            if (_winDefeatBar is not null)
                _winDefeatBar.fillAmount = win;
            _fillAmountTweener = null;
            ShowPercent(_winPercent, win);
            ShowPercent(_defeatPercent, defeat);
            // The first pass sets the alpha to 0 before yielding, so the texts just written do not
            // flash at full strength for a frame.
            for (var t = 0f; t < _winDefeatPercentFadeDuration; t += Time.deltaTime)
            {
                SetAlpha(t / _winDefeatPercentFadeDuration);
                yield return null;
            }
            // The loop stops short of 1, so full opacity is set explicitly; this also covers a
            // fade duration of zero.
            SetAlpha(1f);
        }

        /// <summary>A whole percentage in invariant culture: "67 %".</summary>
        public static string Percent(float value) => (value * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";

        private static void ShowPercent(Label? label, float value)
        {
            if (label is not null)
                label.text = Percent(value);
        }

        /// <summary>
        /// Changes the alpha of both percentages together and keeps their colour; the value is held
        /// between 0 and 1.
        /// </summary>
        private void SetAlpha(float alpha)
        {
            foreach (var label in new[] { _winPercent, _defeatPercent })
                if (label is not null)
                    label.color = new Color(label.color.r, label.color.g, label.color.b, Math.Clamp(alpha, 0f, 1f));
        }
    }
}
