/*
 * Builds and drives the table's seat displays, turn countdown and toast, and keeps the profile of
 * each seat. HudContainer, TurnTimer and Toast are each made by a static Build, which creates the
 * child pictures and labels and fills the private fields that later calls change. The balloon and
 * the toast wait in coroutines, while the countdown runs in Update and ends in an event.
 * ProfileManager stores profiles by seat number, and a MatchProfile taken from it can be handed to
 * HudContainer.SetProfileData. The read-only properties report what is on show from the live
 * objects or from state the setters left.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Scenes;
using Euchre.View;

// Smallest forms of the seat displays, timers and toast, behind the names the table calls.
namespace Euchre.View
{
    public class HudContainer : Component
    {
        private Label? _userName;
        private Label? _playerScoreText;
        private Image? _avatar;
        private Image? _dealer;
        private Image? _trump;
        private Image? _turn;
        private GameObject? _balloon;
        private Label? _balloonText;
        /// <summary>
        /// Waits here until the balloon has been up for its reading time. Balloon takes it out and
        /// clears it before the call, so one action cannot run twice.
        /// </summary>
        private Action? _balloonOnClose;
        private readonly List<Image> _stars = new();
        /// <summary>
        /// Filled once at the end of Build, inactive pictures included, so SetAsLonerPartner also
        /// reaches marks that are hidden at that moment. A picture added to the display later would
        /// not be in it.
        /// </summary>
        private readonly List<Image> _images = new();

        public string ShownName => _userName?.text ?? "";
        public string ShownScore => _playerScoreText?.text ?? "";
        public bool IsDealerShown => _dealer?.gameObject.activeSelf ?? false;
        public bool IsTrumpShown => _trump?.gameObject.activeSelf ?? false;
        public CardSuit TrumpShown { get; private set; }
        public bool IsTurnShown => _turn?.gameObject.activeSelf ?? false;
        public bool IsLonerPartner { get; private set; }
        /// <summary>
        /// Null while the balloon is inactive, even though the label still holds the last text.
        /// </summary>
        public string? BalloonMessage => _balloon is { activeSelf: true } ? _balloonText?.text : null;
        /// <summary>
        /// A star is told apart by its alpha alone: a won one has 1 and a waiting one 0.25, so the
        /// 0.9 limit separates them.
        /// </summary>
        public IEnumerable<bool> StarsShown => _stars.Select(s => s.color.a > 0.9f);

        public static HudContainer Build(string name, Transform parent, Vector2 anchor, Vector2 position, bool balloonAbove)
        {
            var root = TableUi.Rect(name, parent, new Vector2(210, 96), anchor, position);
            var hud = root.gameObject.AddComponent<HudContainer>();
            // The glow is 104 wide against 80 for the avatar and 90 for the frame, and the three
            // share the centre at x -58, so what shows of it is a rim around the portrait.
            var glow = UIFactory.CreateImage("Turn", root, new Vector2(104, 104), new Color(1, 0.9f, 0.4f, 0.9f), TableArt.Hud(HudPiece.TurnGlow), new Vector2(-58, 0));
            glow.raycastTarget = false;
            glow.gameObject.SetActive(false);
            hud._turn = glow;
            var plate = UIFactory.CreateImage("Plate", root, new Vector2(150, 64), Color.white, TableArt.Hud(HudPiece.NamePlate), new Vector2(30, 0), sliced: true);
            plate.pixelsPerUnitMultiplier = TableArt.Catalog.Scale;
            plate.raycastTarget = false;
            var avatar = UIFactory.CreateImage("Avatar", root, new Vector2(80, 80), Color.white, TableArt.Avatar(0), new Vector2(-58, 0));
            avatar.raycastTarget = false;
            hud._avatar = avatar;
            var frame = UIFactory.CreateImage("Frame", root, new Vector2(90, 90), Color.white, TableArt.Hud(HudPiece.AvatarFrame), new Vector2(-58, 0));
            frame.raycastTarget = false;
            hud._userName = TableUi.Text("Name", root, "", 20, Color.white, new Vector2(130, 26), new Vector2(36, 12), TextAnchor.MiddleLeft, true);
            hud._playerScoreText = TableUi.Text("Score", root, "0", 20, TableUi.Gold, new Vector2(60, 26), new Vector2(6, -14), TextAnchor.MiddleLeft, true);
            var dealer = UIFactory.CreateImage("Dealer", root, new Vector2(30, 30), Color.white, TableArt.Hud(HudPiece.DealerMark), new Vector2(-22, 30));
            dealer.raycastTarget = false;
            dealer.gameObject.SetActive(false);
            hud._dealer = dealer;
            var trump = UIFactory.CreateImage("Trump", root, new Vector2(30, 30), Color.white, TableArt.SuitIcon(CardSuit.Hearts, false), new Vector2(-94, 30));
            trump.raycastTarget = false;
            trump.preserveAspect = true;
            trump.gameObject.SetActive(false);
            hud._trump = trump;
            // One star for each round, 19 apart and 18 wide, so they stand at x 52, 71, 90 and so
            // on with a gap of 1. They start dim instead of inactive, which shows how many rounds
            // can be won.
            for (int i = 0; i < Team.ROUNDS_PER_MATCH; i++)
            {
                var star = UIFactory.CreateImage("Star" + i, root, new Vector2(18, 18), new Color(1, 1, 1, 0.25f), TableArt.Hud(HudPiece.TrickStarOn), new Vector2(52 + i * 19, -14));
                star.raycastTarget = false;
                hud._stars.Add(star);
            }
            var balloon = UIFactory.CreateImage("Balloon", root, new Vector2(170, 54), Color.white, TableArt.Hud(HudPiece.SpeechBalloon), new Vector2(40, balloonAbove ? 78 : -78), sliced: true);
            balloon.pixelsPerUnitMultiplier = TableArt.Catalog.Scale;
            balloon.raycastTarget = false;
            hud._balloonText = TableUi.Text("Text", balloon.transform, "", 22, new Color(0.15f, 0.12f, 0.1f), new Vector2(150, 40), new Vector2(0, 4), TextAnchor.MiddleCenter, true);
            balloon.gameObject.SetActive(false);
            hud._balloon = balloon.gameObject;
            // Has to come after the last CreateImage call, because it collects only what already
            // hangs under the root.
            hud._images.AddRange(root.gameObject.GetComponentsInChildren<Image>(true));
            return hud;
        }

        /// <summary>
        /// A missing profile gives an empty name, and a missing picture is passed on as null, which
        /// the other overload takes as no change.
        /// </summary>
        public void SetProfileData(MatchProfile matchProfile) =>
            SetProfileData(matchProfile.ProfileData?.screenName ?? "", matchProfile.AvatarTexture?.Sprite);

        /// <summary>
        /// A null picture leaves the current one in place, so a seat whose picture is not there yet
        /// keeps avatar 0 from Build instead of going blank.
        /// </summary>
        public void SetProfileData(string name, Sprite? avatarTexture)
        {
            if (_userName is not null)
                _userName.text = name;
            if (_avatar is not null && avatarTexture is not null)
                _avatar.sprite = avatarTexture;
        }

        /// <summary>
        /// Shows a message and calls OnClose once the reading time is over. A new message takes
        /// over the balloon: it replaces the pending action and starts the wait again.
        /// </summary>
        public void ShowBallonMessage(string message, Action? OnClose)
        {
            _balloonOnClose = OnClose;
            if (_balloon is null)
                return;
            _balloon.SetActive(true);
            _balloonText!.text = message;
            // Without this, the wait of an earlier message would go on and hide the new balloon
            // too soon.
            StopAllCoroutines();
            StartCoroutine(Balloon());
        }

        // the show animation's end always comes, and runs the pending action once
        private IEnumerator Balloon()
        {
            // Speed divides the wait, so slow gives 0.9 / 0.6 = 1.5 seconds, fast 0.9 seconds and
            // any other setting 1.125 seconds.
            float speed = PersistenceData.GameOptions.AnimationVelocity switch
            {
                ANIMATION_VELOCITY.SLOW => 0.6f,
                ANIMATION_VELOCITY.FAST => 1.0f,
                _ => 0.8f,
            };
            yield return new WaitForSeconds(0.9f / speed);
            // The field is emptied before the call, so an action that opens another balloon can
            // store its own follow-up without having it wiped here.
            var pending = _balloonOnClose;
            _balloonOnClose = null;
            pending?.Invoke();
            // The action has already run by now, so the game moves on while the balloon stays up
            // for another 0.4 seconds.
            yield return new WaitForSeconds(0.4f);
            _balloon?.SetActive(false);
        }

        public void SetAsLonerPartner(bool isLonerPartner)
        {
            IsLonerPartner = isLonerPartner;
            // Only the alpha is replaced, so each picture keeps its tint. Active states are
            // untouched, and a hidden mark stays hidden.
            foreach (var img in _images)
                img.color = img.color with { a = isLonerPartner ? 0.3f : 1f };
        }

        /// <summary>
        /// Lights the single star at this zero-based index and leaves the others as they are, so
        /// three won rounds need calls with 0, 1 and 2. An index outside the row is ignored.
        /// </summary>
        public void IsWinnerStar(int playerWinnerIndex)
        {
            if (playerWinnerIndex >= 0 && playerWinnerIndex < _stars.Count)
                _stars[playerWinnerIndex].color = Color.white;
        }

        /// <summary>
        /// Puts the stars back to the dim look of Build in one step, ready for the next count.
        /// </summary>
        public void HideStarsAnimation()
        {
            foreach (var star in _stars)
                star.color = new Color(1, 1, 1, 0.25f);
        }

        public void ScoreUpdate(int score)
        {
            if (_playerScoreText is not null)
                _playerScoreText.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public void SetTurn(bool isPlayerTurn) => _turn?.gameObject.SetActive(isPlayerTurn);

        public virtual void SetAsDealer(bool active) => _dealer?.gameObject.SetActive(active);

        /// <summary>
        /// Changes the picture only; SetTrumpActive decides whether it is seen. None is recorded in
        /// TrumpShown but has no icon to load, so the previous suit's picture stays on the hidden
        /// or shown mark.
        /// </summary>
        public virtual void SetSuitTrumpSprite(CardSuit cardSuit)
        {
            TrumpShown = cardSuit;
            if (_trump is not null && cardSuit != CardSuit.None)
                _trump.sprite = TableArt.SuitIcon(cardSuit, false);
        }

        public virtual void SetTrumpActive(bool active) => _trump?.gameObject.SetActive(active);
    }

    /// <summary>
    /// Counts whole seconds down on a badge. OnTimerEnds is raised when time runs out, but not when
    /// StopTimer ends the count early.
    /// </summary>
    public class TurnTimer : Component
    {
        private Label? _timeText;
        private float _currentTime;
        /// <summary>
        /// Guards Update, so a badge that has been built but not started neither counts nor raises
        /// the event.
        /// </summary>
        private bool _isActive;

        public event Action? OnTimerEnds;

        public bool IsActive => _isActive;

        public static TurnTimer Build(string name, Transform parent, Vector2 anchor, Vector2 position)
        {
            var rt = TableUi.Rect(name, parent, new Vector2(44, 44), anchor, position);
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = TableArt.Hud(HudPiece.TimerBadge);
            img.raycastTarget = false;
            var timer = rt.gameObject.AddComponent<TurnTimer>();
            timer._timeText = TableUi.Text("Time", rt, "", 20, Color.white, new Vector2(40, 30), Vector2.Zero, TextAnchor.MiddleCenter, true);
            return timer;
        }

        /// <summary>
        /// Starts or restarts the count; a running one is simply overwritten. The object is
        /// activated because StopTimer leaves it inactive. With 0 the event comes at the next
        /// Update.
        /// </summary>
        public void StartTimer(int totalTime)
        {
            _isActive = true;
            gameObject.SetActive(true);
            _currentTime = totalTime;
            if (_timeText is not null)
                _timeText.text = totalTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public void StopTimer()
        {
            _isActive = false;
            gameObject.SetActive(false);
        }

        protected override void Update()
        {
            if (!_isActive)
                return;
            // Unscaled time keeps the countdown at real speed even when the game's time scale is
            // changed.
            _currentTime -= Time.unscaledDeltaTime;
            if (_currentTime <= 0f)
            {
                _currentTime = 0f;
                // Cleared before the event, so a handler may call StartTimer again without its new
                // count being switched off. The badge stays visible at 0 until StopTimer.
                _isActive = false;
                OnTimerEnds?.Invoke();
            }
            // Reads _currentTime again after the event, so a count restarted by a handler shows
            // its new value at once. Rounding up means 4.2 seconds left reads 5, and 0 appears
            // only at the end.
            if (_timeText is not null)
                _timeText.text = ((int)MathF.Ceiling(_currentTime)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

public class Toast : Component
{
    private Label? _message;
    private Image? _toastSprite;
    private Color _originalColor;
    /// <summary>
    /// Number of the latest message. Each HideLater keeps the number it was started with and
    /// compares the two after its wait.
    /// </summary>
    private int _shown;

    public string? Shown => _toastSprite is not null && _toastSprite.color.a > 0 ? _message?.text : null;

    public static Toast Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var img = UIFactory.CreateImage("Toast", parent, new Vector2(420, 52), Color.white, TableArt.Popup(PopupStyle.Toast), position, sliced: true);
        img.pixelsPerUnitMultiplier = TableArt.Catalog.Scale;
        img.rectTransform.anchorMin = img.rectTransform.anchorMax = anchor;
        img.raycastTarget = false;
        var toast = img.gameObject.AddComponent<Toast>();
        toast._toastSprite = img;
        // Must be read before the picture is made clear below, or ShowMessage would bring back an
        // invisible background.
        toast._originalColor = img.color;
        toast._message = TableUi.Text("Message", img.transform, "", 22, Color.white, new Vector2(400, 40), Vector2.Zero, TextAnchor.MiddleCenter, true);
        // The toast is hidden by colour and its object stays active, so ShowMessage can start its
        // coroutine without activating anything first.
        img.color = Color.clear;
        toast._message.color = Color.clear;
        return toast;
    }

    public void ShowMessage(string message)
    {
        if (_message is null || _toastSprite is null)
            return;
        _message.text = message;
        _message.color = Color.white;
        _toastSprite.color = _originalColor;
        StartCoroutine(HideLater(++_shown));
    }

    // each message has its own three seconds
    private IEnumerator HideLater(int shown)
    {
        yield return new WaitForSeconds(3f);
        // Only the newest message may hide the toast. With messages at 0 and 2 seconds, the first
        // wait ends at 3, finds 1 against 2 and does nothing; the second hides the toast at 5.
        if (shown == _shown)
            HideMessage();
    }

    public void HideMessage()
    {
        if (_message is null || _toastSprite is null)
            return;
        _message.color = Color.clear;
        _toastSprite.color = Color.clear;
    }
}

namespace Euchre.Profile
{
    /// <summary>A seat picture handle.</summary>
    public class AvatarTexture
    {
        public Sprite? Sprite { get; set; }
        public bool IsReady { get; set; }
    }

    public class MatchProfile
    {
        public MatchProfile(ProfileData profileData, AvatarTexture avatarTexture)
        {
            ProfileData = profileData;
            AvatarTexture = avatarTexture;
        }

        public ProfileData ProfileData { get; set; }
        public AvatarTexture AvatarTexture { get; set; }
    }

    public class LocalProfileData
    {
        /// <summary>
        /// Read from storage at each access, so a changed name shows without a reload. The fallback
        /// is only returned, not saved.
        /// </summary>
        public string ProfileName
        {
            get
            {
                var stored = PersistenceData.LoadProfileName();
                return string.IsNullOrEmpty(stored) ? "Guest" : stored;
            }
        }

        public int AvatarId => PersistenceData.LoadProfileAvatarId();
    }

    public class ProfileManager : Component
    {
        /// <summary>
        /// Keyed by seat number. Later responses for the same seat replace the entry, so keep the
        /// seat and not the MatchProfile when the current one is needed.
        /// </summary>
        public Dictionary<int, MatchProfile> MatchProfiles { get; } = new();

        public event Action? OnMatchProfilesReceived;

        /// <summary>
        /// The id text is the seat number; entries whose id is no number or is negative are
        /// skipped. The event comes once, after the whole batch is stored, so a handler can read
        /// every seat received.
        /// </summary>
        public void OnProfileDatasResponse(ProfileData[] profiles)
        {
            foreach (var p in profiles)
                if (int.TryParse(p.id, out int seat) && seat >= 0)
                    MatchProfiles[seat] = new MatchProfile(p, new AvatarTexture { Sprite = TableArt.Avatar(seat % ArtCatalog.AvatarCount), IsReady = true });
            OnMatchProfilesReceived?.Invoke();
        }

        public void MatchBotsResponse(BotData[] bots)
        {
            // Same id rule as for players, but the picture index is moved by 3, so a bot in seat 0
            // gets avatar 3 where a player there would get avatar 0, given enough pictures.
            // OnMatchProfilesReceived is not raised here.
            foreach (var b in bots)
                if (int.TryParse(b.id, out int seat) && seat >= 0)
                    MatchProfiles[seat] = new MatchProfile(new ProfileData { screenName = b.name }, new AvatarTexture { Sprite = TableArt.Avatar((seat + 3) % ArtCatalog.AvatarCount), IsReady = true });
        }

        public void OnConnectPlayer(int playerIndex) { }

        /// <summary>
        /// Puts the replacing bot's name into the seat, so the seat keeps a profile after its
        /// player has gone. A negative index is ignored.
        /// </summary>
        public void OnDisconnectPlayer(DisconnectPlayerEvent evt)
        {
            if (evt.PlayerIndex >= 0)
                MatchProfiles[evt.PlayerIndex] = new MatchProfile(new ProfileData { screenName = evt.BotName }, new AvatarTexture { Sprite = TableArt.Avatar(evt.PlayerIndex + 4), IsReady = true });
        }

        public bool HasMatchProfile(int index) => MatchProfiles.ContainsKey(index);

        /// <summary>
        /// Throws when the seat has no profile, so ask HasMatchProfile first.
        /// </summary>
        public MatchProfile GetMatchProfile(int index) => MatchProfiles[index];

        /// <summary>
        /// Ordered by seat but without gaps: seats 0 and 2 come out at positions 0 and 1, so a
        /// position equals its seat only when all lower seats are filled.
        /// </summary>
        public MatchProfile[] GetMatchProfiles() => MatchProfiles.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
    }
}

public class AvatarOption
{
    public Sprite? Sprite;
}

public class AvatarOptionsConfig
{
    /// <summary>
    /// An index outside the set is moved to the nearest end, so -1 gives the first picture.
    /// </summary>
    public AvatarOption GetAvatarOption(int index) =>
        new() { Sprite = TableArt.Avatar(Math.Clamp(index, 0, ArtCatalog.AvatarCount - 1)) };
}
