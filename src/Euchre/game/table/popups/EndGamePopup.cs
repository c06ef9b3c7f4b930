/*
 * Shows the result of a finished game: title, both teams' scores, player pictures and the
 * follow-up buttons. EndGamePopup.Build creates the objects once, and Show then fills them from
 * the end-of-game event and stores the two callbacks the buttons invoke. When the opening
 * animation ends, OnShowAnimationFinish starts the winning TeamView's trophy animation, whose
 * events reveal the trophy and start its UiStarBurst. Trophy and stars run on unscaled time, so
 * they don't depend on the game's time scale. Show must run before the buttons are used, because
 * it sets the callbacks and the game mode that they read.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.Profile;
using Euchre.Tracking;

namespace Euchre.View
{
    /// <summary>A burst of little stars flying out of the trophy, drawn on the popup's canvas.</summary>
    public class UiStarBurst : Component
    {
        /// <summary>
        /// Holds the live stars only. The entries are value tuples, so Update has to write a
        /// changed one back to its index.
        /// </summary>
        private readonly List<(Image image, Vector2 velocity, float age)> _stars = new();
        /// <summary>
        /// The fixed seed gives each new component the same sequence of numbers. Later bursts of
        /// one component continue that sequence and so look different from its first.
        /// </summary>
        private readonly Random _random = new(7);

        public int Count { get; set; } = 14;
        public float Lifetime { get; set; } = 0.9f;

        public bool IsPlaying => _stars.Count > 0;

        /// <summary>
        /// Adds Count stars at the component's position, each with a random direction, a speed from
        /// 140 up to 300 units per second and a size from 14 up to 28. Stars still in flight are
        /// kept, so a second call during a burst doubles up; call Stop first for a fresh one.
        /// </summary>
        public void Play()
        {
            gameObject.SetActive(true);
            var sprite = ArtSprites.Hud(HudPiece.TrickStarOn);
            for (var i = 0; i < Count; i++)
            {
                var angle = (float)(_random.NextDouble() * Math.PI * 2);
                var speed = 140f + (float)_random.NextDouble() * 160f;
                var size = 14f + (float)_random.NextDouble() * 14f;
                var img = UiKit.Image("Star", transform, sprite, new Vector2(size, size));
                _stars.Add((img, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, 0));
            }
        }

        /// <summary>
        /// Destroys the images before clearing the list, since the list holds the references needed
        /// to find them. With no live stars it does nothing.
        /// </summary>
        public void Stop()
        {
            foreach (var s in _stars)
                Destroy(s.image.gameObject);
            _stars.Clear();
        }

        protected override void Update()
        {
            var dt = Time.unscaledDeltaTime;
            // Runs backwards so that RemoveAt shifts only entries already handled; going forwards
            // would skip the star after each removed one.
            for (var i = _stars.Count - 1; i >= 0; i--)
            {
                var (image, velocity, age) = _stars[i];
                age += dt;
                if (age >= Lifetime)
                {
                    Destroy(image.gameObject);
                    _stars.RemoveAt(i);
                    continue;
                }
                // Drag slows the star by a share of its speed: at 60 frames per second the factor
                // is about 1 - 2.2 / 60 = 0.963. A frame longer than about 0.45 seconds would make
                // it negative and turn the star round, so it is held at zero.
                velocity *= MathF.Max(0, 1 - 2.2f * dt);
                image.rectTransform.anchoredPosition += velocity * dt;
                // Opacity falls in a straight line with age: with a Lifetime of 0.9, a star aged
                // 0.45 is half transparent. Expired stars have already left the loop body, so the
                // value stays above zero.
                image.color = image.color with { a = 1 - age / Lifetime };
                _stars[i] = (image, velocity, age);
            }
        }
    }

    /// <summary>One team's side of the end-of-game popup: its final score, the winner's glow and trophy.</summary>
    public class TeamView : Component
    {
        /// <summary>
        /// Names both the controller's parameter and the trigger set by PlayTrophyAnimation; the
        /// two must agree for the animation to start.
        /// </summary>
        public const string PlayTrigger = "Play";

        public Label? _score { get; set; }
        public Image? _overlay { get; set; }
        public GameObject? _trophy { get; set; }
        public UiStarBurst? _starsParticles { get; set; }

        private Animator? _animator;

        public string ScoreText => _score?.text ?? "";
        /// <summary>
        /// Looks at the glow's own active flag, not its parents', so it can be true while the popup
        /// itself is hidden.
        /// </summary>
        public bool IsWinnerShown => _overlay is { } o && o.gameObject.activeSelf;
        public bool IsTrophyShown => _trophy is { activeSelf: true };

        /// <summary>
        /// Hides the trophy until its animation calls for it. Animator and _trophy need to be in
        /// place by now, which is why Side keeps the object inactive while it adds them.
        /// </summary>
        protected override void Awake()
        {
            _animator = GetComponent<Animator>();
            _trophy?.SetActive(false);
        }

        public void SetWinner(int score) => Set(score, true);

        public void SetLooser(int score) => Set(score, false);

        /// <summary>
        /// Writes the score, shows the glow for the winner only, and clears what an earlier game
        /// may have left: flying stars and a visible trophy. The trophy stays hidden for the winner
        /// too, until PlayTrophyAnimation is called.
        /// </summary>
        private void Set(int score, bool winner)
        {
            if (_score is not null)
                _score.text = score.ToString(CultureInfo.InvariantCulture);
            _overlay?.gameObject.SetActive(winner);
            _starsParticles?.Stop();
            _trophy?.SetActive(false);
        }

        public void PlayTrophyAnimation()
        {
            // Looks the animator up again if Awake found none or hasn't run yet.
            _animator ??= GetComponent<Animator>();
            if (_animator is { isInitialized: true })
                _animator.SetTrigger(PlayTrigger);
            else
            {
                // Without a ready animator no clip events will fire, so both are called directly:
                // the trophy appears at full size and the stars burst at once.
                OnTrophyAnimationStart();
                PlayStarParticles();
            }
        }

        /// <summary>An event of the trophy animation.</summary>
        public void OnTrophyAnimationStart() => _trophy?.SetActive(true);

        /// <summary>An event of the trophy animation.</summary>
        public void PlayStarParticles() => _starsParticles?.Play();

        /// <summary>The trophy drops in and bounces; the stars burst when it lands.</summary>
        public static AnimatorController TrophyController()
        {
            // The curves act on the child named "Trophy", so that name must match the one given in
            // Side. Its scale goes from 0.1 up to 1.3 at 0.35 seconds, down to 0.92, then settles
            // at 1. The star event sits at the same 0.35 seconds, so the burst meets the largest
            // size. Events are bound by method name, and nameof keeps them right through a rename.
            var clip = new AnimationClip("Trophy", 0.7f)
                .Curve("Trophy", AnimatedProperty.ScaleX, new Keyframe(0, 0.1f, Interpolation.Smooth), new Keyframe(0.35f, 1.3f, Interpolation.Smooth), new Keyframe(0.55f, 0.92f, Interpolation.Smooth), new Keyframe(0.7f, 1f))
                .Curve("Trophy", AnimatedProperty.ScaleY, new Keyframe(0, 0.1f, Interpolation.Smooth), new Keyframe(0.35f, 1.3f, Interpolation.Smooth), new Keyframe(0.55f, 0.92f, Interpolation.Smooth), new Keyframe(0.7f, 1f))
                .Curve("Trophy", AnimatedProperty.RotationZ, new Keyframe(0, -25, Interpolation.Smooth), new Keyframe(0.35f, 8, Interpolation.Smooth), new Keyframe(0.7f, 0))
                .Event(0f, nameof(OnTrophyAnimationStart))
                .Event(0.35f, nameof(PlayStarParticles));
            var c = new AnimatorController();
            c.AddParameter(PlayTrigger, AnimatorControllerParameterType.Trigger);
            c.AddState("Idle", null);
            c.AddState("Trophy", clip);
            c.AddState("Done", null);
            c.AddTransition("Idle", "Trophy", new AnimatorCondition(ConditionMode.If, PlayTrigger));
            // Leaves by itself once the clip has played through, with no trigger needed.
            c.AddTransition("Trophy", "Done", true, 1f);
            // Lets the trophy play again when the same popup is shown for another game; without it
            // the controller would stay in Done.
            c.AddTransition("Done", "Trophy", new AnimatorCondition(ConditionMode.If, PlayTrigger));
            return c;
        }
    }

    /// <summary>
    /// The end of the game: the winner, the final scores with a trophy for the winning team, the four players'
    /// pictures, and play again, back to the menu and (where the platform shares files) share a screenshot.
    /// </summary>
    public class EndGamePopup : PopupBehaviour
    {
        /// <summary>
        /// Show opens one of these two ad placements and the button handlers hide it by the same
        /// name, so both sides must choose by isMultiplayerGame.
        /// </summary>
        public const string SinglePlayerAd = "native_ads_single_player_match_end";
        public const string MultiPlayerAd = "native_ads_multi_player_match_end";
        public const string ScreenshotFile = "end_game_screenshot";

        public PushPermissionPopup? _pushPermissionPopup { get; set; }
        public GameObject? _giftButton { get; set; }
        public GameObject? _shareButton { get; set; }
        public GameObject? _shareButtonSpace { get; set; }
        public Label? _title { get; set; }
        public TeamView? _blueTeam { get; set; }
        public TeamView? _redTeam { get; set; }
        public List<AvatarComponent> _avatarList { get; set; } = new();
        public LocalProfileData? _localProfile { get; set; }
        public AvatarOptionsConfig? _avatarOptions { get; set; }

        private TeamColor _winnerTeam;
        private bool isMultiplayerGame;
        private Action? _onPlayAgain;
        private Action? _onBackToMenu;

        public string Title => _title?.text ?? "";
        public TeamColor WinnerTeam => _winnerTeam;
        public TeamView? BlueTeam => _blueTeam;
        public TeamView? RedTeam => _redTeam;
        public bool IsShareShown => _shareButton is { activeSelf: true };
        public bool IsGiftShown => _giftButton is { activeSelf: true };

        /// <summary>
        /// Falls back to the shared profile when none was assigned, and Avatars in turn falls back
        /// to that profile's options.
        /// </summary>
        private LocalProfileData Profile => _localProfile ?? LocalProfileData.Shared;
        private AvatarOptionsConfig Avatars => _avatarOptions ?? Profile.AvatarOptions;

        /// <param name="seatPictures">The pictures the seats show at the table, for the seats that have no profile (the
        /// computer players of single player), in seat order.</param>
        public void Show(Action onPlayAgain, Action onBackToMenu, EndGameEvent endGameEventData, MatchProfile[]? profileList,
            IReadOnlyList<Texture2D?>? seatPictures = null)
        {
            // Kept in a field so that the button handlers later hide the same ad that is shown
            // here, even if the current server type has changed by then.
            isMultiplayerGame = GameController.CurrentServerType == ServerType.MULTIPLAYER;
            ShowNativeAdBeside(isMultiplayerGame ? MultiPlayerAd : SinglePlayerAd,
                new NativeAdsSettings(NativeAdsAnchor.TOP, NativeAdsSize.STANDARD, NativeAdsType.SMALL));
            // In the tutorial the pictures stay as they are.
            if (GameController.CurrentServerType != ServerType.TUTORIAL)
                ShowPictures(_avatarList, profileList, Profile, Avatars, seatPictures);
            Show();
            _onPlayAgain = onPlayAgain;
            _onBackToMenu = onBackToMenu;
            // OnShowAnimationFinish reads this to pick the team whose trophy plays.
            _winnerTeam = endGameEventData.winnerTeam;
            // The local player is on the blue team, so a red win reads as a loss and any other
            // value as a win. Team 1's score goes to blue and team 2's to red in both branches:
            // with 7 to 10 and RED as winner, blue shows 7 without a glow and red shows 10 with
            // one.
            if (_winnerTeam == TeamColor.RED)
            {
                if (_title is not null)
                    _title.text = "euchre.you_lost".Localize().ToUpperInvariant();
                _blueTeam?.SetLooser(endGameEventData.team1Score);
                _redTeam?.SetWinner(endGameEventData.team2Score);
            }
            else
            {
                if (_title is not null)
                    _title.text = "euchre.you_won".Localize().ToUpperInvariant();
                _blueTeam?.SetWinner(endGameEventData.team1Score);
                _redTeam?.SetLooser(endGameEventData.team2Score);
            }
            if (Application.platform == RuntimePlatform.Android)
            {
                _shareButton?.SetActive(false);
                _shareButtonSpace?.SetActive(false);
                _giftButton?.SetActive(false);
            }
            else
            {
                _shareButton?.SetActive(true);
                _shareButtonSpace?.SetActive(true);
                // The gift leads to the push permission popup, so it is offered only to players
                // who aren't subscribed yet.
                _giftButton?.SetActive(!NotificationHandler.Instance.IsSubscribed);
            }
        }

        /// <summary>
        /// Picture i is the one seat i shows at the table when given, so that a popup never shows another picture
        /// than the seat; without one, picture 0 is the local profile's built-in avatar and picture i the avatar of
        /// profile i when the list holds one, otherwise the picture stays as built.
        /// </summary>
        internal static void ShowPictures(List<AvatarComponent> pictures, MatchProfile[]? profileList, LocalProfileData profile, AvatarOptionsConfig avatars,
            IReadOnlyList<Texture2D?>? seatPictures = null)
        {
            for (var i = 0; i < pictures.Count; i++)
            {
                // Each test falls through to the next when its source is missing, too short or
                // null at that seat. With no seat pictures and two profiles for four pictures,
                // picture 0 takes the local avatar, picture 1 takes profile 1's, and 2 and 3 are
                // left alone.
                if (seatPictures is not null && i < seatPictures.Count && seatPictures[i] is { } shown)
                    pictures[i].SetAvatar(shown);
                else if (i == 0)
                    pictures[0].SetAvatar(avatars.GetAvatarTexture(profile.AvatarId));
                else if (profileList is not null && i < profileList.Length && profileList[i]?.AvatarTexture is { } texture)
                    pictures[i].SetAvatar(texture);
            }
        }

        /// <summary>
        /// The trophy waits for this moment so that it doesn't play while the popup is still moving
        /// in. The test for RED matches the one in Show, so the team with the glow gets the trophy.
        /// </summary>
        public override void OnShowAnimationFinish()
        {
            base.OnShowAnimationFinish();
            (_winnerTeam == TeamColor.RED ? _redTeam : _blueTeam)?.PlayTrophyAnimation();
        }

        /// <summary>
        /// Takes the ad away before opening the permission popup; this popup isn't closed.
        /// </summary>
        public void OnGiftButtonClick()
        {
            CorvaneController.Instance.HideNativeAd(isMultiplayerGame ? MultiPlayerAd : SinglePlayerAd);
            _pushPermissionPopup?.Show("game_table");
        }

        public void OnShareClicked()
        {
            Trigger("click_results_share");
            CorvaneController.Instance.HideNativeAd(isMultiplayerGame ? MultiPlayerAd : SinglePlayerAd);
            // Capture and share use the same path, and the fixed file name means that screenshots
            // don't pile up.
            var path = Path.Combine(Application.persistentDataPath, ScreenshotFile);
            Stage.Current.RequestCapture(path);
            // the capture is written when the frame is drawn: share at the end of this frame
            EngineHost.Current?.Post(() => ShareSheet.ShareFile(path));
        }

        /// <summary>
        /// Runs the callback first and then closes the popup. A missing callback is skipped, but
        /// the popup still closes.
        /// </summary>
        public void OnPlayAgainClicked()
        {
            Trigger("click_play_again");
            CorvaneController.Instance.HideNativeAd(isMultiplayerGame ? MultiPlayerAd : SinglePlayerAd);
            _onPlayAgain?.Invoke();
            Close();
        }

        /// <summary>
        /// Unlike OnPlayAgainClicked, this doesn't close the popup; what happens next is left to
        /// the callback.
        /// </summary>
        public void OnBackToMenuClicked()
        {
            Trigger("click_back_to_lobby");
            CorvaneController.Instance.HideNativeAd(isMultiplayerGame ? MultiPlayerAd : SinglePlayerAd);
            _onBackToMenu?.Invoke();
        }

        /// <summary>
        /// Adds the game mode before executing, so that each button's event carries it.
        /// </summary>
        private static void Trigger(string name)
        {
            var trigger = new CorvaneHelper();
            trigger.AddAnalyticsParameter("game_mode", EndMatchPopup.GameMode());
            trigger.ExecuteTrigger(name);
        }

        public static EndGamePopup Build(Transform parent)
        {
            var size = new Vector2(720, 500);
            // The title is empty because the wording depends on the result; Show writes it through
            // _title.
            var parts = UiKit.PopupFrame<EndGamePopup>("EndGamePopup", parent, size, "", ribbonWidth: 420);
            var p = parts.Popup;
            var t = parts.Panel.transform;
            p._title = parts.Title;
            // Side fills this array by seat number. Blue gets seats 0 and 2, red 1 and 3, so
            // partners share a side. The slots are filled in the order 0, 2, 1, 3 yet end up in
            // seat order, which ShowPictures relies on. It may be copied to the list only after
            // both calls.
            var pictures = new AvatarComponent[4];
            p._blueTeam = Side(t, "BlueTeam", "euchre.your_team", new Vector2(-170, 40), HudPiece.ScoreBadgeBlue, new Color(0.55f, 0.75f, 1f), pictures, 0, 2);
            p._redTeam = Side(t, "RedTeam", "euchre.their_team", new Vector2(170, 40), HudPiece.ScoreBadgeRed, new Color(1f, 0.6f, 0.55f), pictures, 1, 3);
            p._avatarList = pictures.ToList();
            UiKit.Text("Versus", t, "VS", 30, ArtCatalog.Palette.Gold, new Vector2(60, 40), new Vector2(0, 40), bold: true);
            UiKit.Button("PlayAgain", t, "euchre.play_again".Localize().ToUpperInvariant(), ButtonColor.Green, new Vector2(220, 64), new Vector2(-200, -190), p.OnPlayAgainClicked);
            UiKit.Button("Menu", t, "euchre.back_to_menu".Localize().ToUpperInvariant(), ButtonColor.Blue, new Vector2(180, 64), new Vector2(10, -190), p.OnBackToMenuClicked);
            var space = UiKit.Rect("ShareSpace", t, new Vector2(20, 20), new Vector2(110, -190));
            p._shareButtonSpace = space.gameObject;
            p._shareButton = UiKit.Button("Share", t, "euchre.share".Localize().ToUpperInvariant(), ButtonColor.Orange, new Vector2(170, 64),
                new Vector2(210, -190), p.OnShareClicked).gameObject;
            var gift = UiKit.IconButton("Gift", t, UiIcon.Info, 56, new Vector2(-300, -190), color: ButtonColor.Purple).Silent();
            gift.onClick.AddListener(p.OnGiftButtonClick);
            p._giftButton = gift.gameObject;
            // Hidden until Show decides whether the gift applies.
            gift.gameObject.SetActive(false);
            return UiKit.Finish(parts);
        }

        /// <summary>
        /// Builds one team's half and writes its two pictures into the shared array at seatA and
        /// seatB, besides returning the view.
        /// </summary>
        private static TeamView Side(Transform parent, string name, string titleKey, Vector2 position, HudPiece badge, Color titleColor,
            AvatarComponent[] pictures, int seatA, int seatB)
        {
            var root = UiKit.Rect(name, parent, new Vector2(290, 300), position);
            var overlay = UiKit.Image("WinnerGlow", root, Shapes.RoundedBox(96, 96, 28, new Color(1f, 0.85f, 0.4f, 0.18f), ArtCatalog.Palette.Gold with { a = 0.95f }, 4,
                name: "team-glow"), new Vector2(286, 296));
            overlay.type = ImageType.Sliced;
            overlay.pixelsPerUnitMultiplier = 1;
            // Off until TeamView.Set turns it on for the winner.
            overlay.gameObject.SetActive(false);
            UiKit.Text("Team", root, titleKey.Localize().ToUpperInvariant(), 24, titleColor, new Vector2(250, 34), new Vector2(0, 118), bold: true);
            pictures[seatA] = Picture(root, "Player" + seatA, new Vector2(-62, 44), seatA);
            pictures[seatB] = Picture(root, "Player" + seatB, new Vector2(62, 44), seatB);
            var plate = UiKit.Image("ScoreBadge", root, ArtSprites.Hud(badge), new Vector2(130, 64), new Vector2(0, -46));
            var score = UiKit.Text("Score", plate.transform, "0", 40, Color.white, new Vector2(110, 52), new Vector2(0, 2), bold: true);
            var trophy = UiKit.Image("Trophy", root, ArtSprites.Icon(UiIcon.Trophy), new Vector2(60, 60), new Vector2(0, -108), new Color(1f, 0.82f, 0.25f));
            var burst = UiKit.Rect("Stars", root, new Vector2(10, 10), new Vector2(0, -108)).gameObject.AddComponent<UiStarBurst>();
            // Inactive while the view and its animator are added and wired, so that Awake runs at
            // the reactivation below, when _trophy and the Animator exist. Activating earlier
            // would let Awake find neither.
            root.gameObject.SetActive(false);
            var view = root.gameObject.AddComponent<TeamView>();
            view._score = score;
            view._overlay = overlay;
            view._trophy = trophy.gameObject;
            view._starsParticles = burst;
            var animator = root.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = TeamView.TrophyController();
            // Matches the unscaled time used by the stars, so trophy and burst stay in step
            // whatever the time scale.
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            root.gameObject.SetActive(true);
            return view;
        }

        private static AvatarComponent Picture(Transform parent, string name, Vector2 position, int seat)
        {
            var rt = UiKit.Rect(name, parent, new Vector2(96, 96), position);
            var raw = UIFactory.CreateRect("Picture", rt, new Vector2(92, 92)).gameObject.AddComponent<RawImage>();
            raw.raycastTarget = false;
            // The same formula as in the settings popup, so a seat starts with the same built-in
            // picture in both. It remains wherever ShowPictures finds nothing better.
            raw.texture = ArtSprites.AvatarTexture(seat * 3 % ArtCatalog.AvatarCount);
            UiKit.Image("Frame", rt, ArtSprites.Hud(HudPiece.AvatarFrame), new Vector2(104, 104));
            var avatar = rt.gameObject.AddComponent<AvatarComponent>();
            avatar.image = raw;
            return avatar;
        }
    }
}
