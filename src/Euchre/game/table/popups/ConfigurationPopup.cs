/*
 * Holds the in-game settings dialog and the parts of the table it steers. ConfigurationPopup reads
 * stored options when it is shown, highlights the matching buttons, and writes each choice back as
 * it is made. BackgroundView owns the table cloth, saves the choice and announces it; the popup
 * listens and updates its highlights from the stored value, as it does for card backs through
 * ICardBackSource. Changes in push subscription reach both, since some choices are locked without
 * one. TableSizeComponent is independent of the dialog and fits the table between the hands.
 * References must be wired before Awake, because that is where the subscriptions are made.
 */
using System.Numerics;
using Engine;
using Euchre;
using Euchre.Art;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Tracking;
using Euchre.View;

/// <summary>What the settings popup needs of the card manager: the chosen back, its locks and its changes.</summary>
public interface ICardBackSource
{
    /// <summary>
    /// The popup uses this to put a lock on each button and to decide whether a click changes the
    /// back or asks for push permission.
    /// </summary>
    bool IsLockedBackground(CardBackground selectedCard);
    void SetCardsBackground(CardBackground selectedCard);
    /// <summary>
    /// The popup redraws its highlight on this event from the stored options, so the new back has
    /// to be stored before the event is raised.
    /// </summary>
    event Action? OnCardBackgroundChange;
}

/// <summary>The table's cloth: shows the stored choice and changes it (a push-locked cloth cannot be chosen).</summary>
public class BackgroundView : Component
{
    public Image? _backgroundImage { get; set; }
    public List<TableBackground> _pushPermissionLockedBackgrounds { get; set; } = new();
    public List<TableSpriteData> _tableBackgroundList { get; set; } = new();

    /// <summary>
    /// Built once in Awake from the list; if a cloth is listed twice, the later picture wins. Later
    /// changes to the list are not seen.
    /// </summary>
    private Dictionary<TableBackground, Sprite> _tableBackgroundDic = new();
    /// <summary>
    /// Tells OnDestroy whether Awake ever subscribed; a view that was never activated has nothing
    /// to remove.
    /// </summary>
    private bool _subscribed;

    public event Action? OnTableBackgroundChange;

    public Sprite? ShownSprite => _backgroundImage?.sprite;

    protected override void Awake()
    {
        _tableBackgroundDic = new Dictionary<TableBackground, Sprite>();
        foreach (var item in _tableBackgroundList)
            _tableBackgroundDic[item.TableEnum] = item.TableSprite;
        // Applies the stored cloth through the normal path, so an unknown stored value is also
        // corrected and saved here. It needs the dictionary filled just above.
        SetTableBackground(PersistenceData.GameOptions.BoardBackground);
        // from creation on, so that a change before the first frame is not missed
        NotificationHandler.Instance.OnSubscriptionStateChange += OnSubscriptionStateChange;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            NotificationHandler.Instance.OnSubscriptionStateChange -= OnSubscriptionStateChange;
    }

    /// <summary>
    /// The order matters: the lock is checked first, then the value is checked, stored and shown,
    /// and the event comes last. A locked cloth changes nothing and raises no event.
    /// </summary>
    public void SetTableBackground(TableBackground selectedBackground)
    {
        if (IsLockedBackground(selectedBackground))
            return;
        // A stored number may match no cloth, for instance 99 after a cast. Wood is then used and
        // saved, so the warning does not return at the next start.
        if (!Enum.IsDefined(selectedBackground))
        {
            Log.Warning($"[BackgroundView] No cloth {(int)selectedBackground}; the wood is shown");
            selectedBackground = TableBackground.Wood;
        }
        var options = PersistenceData.GameOptions;
        options.BoardBackground = selectedBackground;
        // Saved before the event, because the popup's listener reads the choice from
        // PersistenceData and would otherwise highlight the old cloth.
        PersistenceData.SaveOptions(options);
        // A cloth without a picture in the dictionary is still saved and announced; the image just
        // keeps what it showed before.
        if (_backgroundImage is not null && _tableBackgroundDic.TryGetValue(selectedBackground, out var sprite))
            _backgroundImage.sprite = sprite;
        OnTableBackgroundChange?.Invoke();
    }

    /// <summary>
    /// All three conditions must hold: the cloth is on the list, the device is an iPhone and the
    /// user is not subscribed. On other platforms the list has no effect.
    /// </summary>
    public bool IsLockedBackground(TableBackground background) =>
        _pushPermissionLockedBackgrounds.Contains(background)
        && Application.platform == RuntimePlatform.IPhonePlayer
        && !NotificationHandler.Instance.IsSubscribed;

    /// <summary>
    /// Losing the subscription can lock the cloth in use, and the table then falls back to wood.
    /// Gaining it changes nothing here, since the chosen cloth is then not locked.
    /// </summary>
    public void OnSubscriptionStateChange()
    {
        if (IsLockedBackground(PersistenceData.GameOptions.BoardBackground))
            SetTableBackground(TableBackground.Wood);
    }

    /// <summary>The cloth view on a table image, with every cloth of the art.</summary>
    public static BackgroundView Build(Image image, IEnumerable<TableBackground>? pushLocked = null)
    {
        var go = image.gameObject;
        var wasActive = go.activeSelf;
        // Switched off while the view is added, so that Awake runs only after the image, the
        // cloths and the locks are in place.
        go.SetActive(false);
        var view = go.AddComponent<BackgroundView>();
        view._backgroundImage = image;
        view._tableBackgroundList = Enum.GetValues<TableBackground>().Select(c => new TableSpriteData(ArtSprites.Cloth(c), c)).ToList();
        if (pushLocked is not null)
            view._pushPermissionLockedBackgrounds = pushLocked.ToList();
        go.SetActive(wasActive);
        // Awake waits for the first activation. For an image that was hidden, the object is
        // switched on and off once so that Awake runs now, and it ends hidden as it began.
        if (!wasActive)
        {
            // the cloth shows the stored choice even before the table is shown
            go.SetActive(true);
            go.SetActive(false);
        }
        return view;
    }
}

/// <summary>One card back to choose in the settings popup; a locked one still reports its click.</summary>
public class CardBackgroundButton : Component
{
    public CardBackground _cardType { get; set; }
    public Image? _cardButton { get; set; }
    public Color _normalColor { get; set; } = new(1, 1, 1, 0.18f);
    public Color _highlightedColor { get; set; } = new(1f, 0.83f, 0.3f);
    public GameObject? lockedImage { get; set; }

    private bool _isLocked;

    public event Action<CardBackground>? OnCardButtonClick;

    public CardBackground CardType => _cardType;

    /// <summary>
    /// Sets only the flag and the lock picture. The click is not blocked, because the popup answers
    /// a click on a locked back by offering push permission.
    /// </summary>
    public bool Islocked
    {
        get => _isLocked;
        set
        {
            _isLocked = value;
            lockedImage?.SetActive(value);
        }
    }

    /// <summary>
    /// Derived from the colour actually shown, so it holds only while the two colours differ; false
    /// without an image.
    /// </summary>
    public bool IsHighlighted => _cardButton is { } b && b.color == _highlightedColor;

    public void OnButtonClicked() => OnCardButtonClick?.Invoke(_cardType);

    public void SetHighlight()
    {
        if (_cardButton is not null)
            _cardButton.color = _highlightedColor;
    }

    public void SetNormalColor()
    {
        if (_cardButton is not null)
            _cardButton.color = _normalColor;
    }
}

/// <summary>Fits the table area between the top hand and the bottom hand once the first frame is laid out.</summary>
public class TableSizeComponent : Component
{
    public RectTransform? topHandLayout { get; set; }
    public RectTransform? topHandAspectRatio { get; set; }
    public RectTransform? bottomHand { get; set; }
    public RectTransform? rectTransform { get; set; }

    /// <summary>
    /// The top offset as it was before any resizing. Resize always starts from it, so calling it
    /// again does not add up earlier changes.
    /// </summary>
    private float startTopOffset;

    protected override void Awake()
    {
        // A rectangle assigned beforehand is kept; otherwise the component's own one is used, if
        // it has one.
        rectTransform ??= transform as RectTransform;
        if (rectTransform is not null)
            startTopOffset = rectTransform.offsetMax.Y;
    }

    protected override void Start() => StartCoroutine(SizeAfterLayout());

    /// <summary>
    /// The heights used by Resize are final only after layout has run, so the work waits for the
    /// end of the first frame.
    /// </summary>
    private System.Collections.IEnumerator SizeAfterLayout()
    {
        yield return new WaitForEndOfFrame();
        Resize();
    }

    /// <summary>
    /// Does nothing unless all four rectangles are known. Only the vertical edges move; the
    /// horizontal offsets are kept.
    /// </summary>
    public void Resize()
    {
        if (rectTransform is null || topHandLayout is null || topHandAspectRatio is null || bottomHand is null)
            return;
        var a = topHandLayout.sizeDelta.Y;
        var h = topHandAspectRatio.rect.height;
        // The start offset is shifted by the difference between the top hand's size delta and its
        // real height, then forced to be negative or zero so the edge lies at or below its anchor.
        // With a start of -100, a delta of 20 and a height of 60 it becomes -|-100 + (20 - 60)| =
        // -140.
        rectTransform.offsetMax = new Vector2(rectTransform.offsetMax.X, -MathF.Abs(startTopOffset + (a - h)));
        // The lower edge is raised by the full height of the bottom hand, so the table begins
        // where that hand ends.
        rectTransform.offsetMin = new Vector2(rectTransform.offsetMin.X, bottomHand.rect.height);
    }
}

/// <summary>
/// The table's settings during a game: cloth, card back, animation speed and sound, the computer players'
/// difficulty and the four players' pictures, and the way to leave. In single player it stops the game
/// clock while open.
/// </summary>
public class ConfigurationPopup : PopupBehaviour
{
    public Label? _botDifficulty { get; set; }
    public LeaveGamePopup? _leaveGamePopup { get; set; }
    public PushPermissionPopup? _pushPermissionPopup { get; set; }
    /// <summary>
    /// Indexed by the numeric value of ANIMATION_VELOCITY, so the buttons have to be listed in the
    /// order of that enum.
    /// </summary>
    public List<OptionsButton> _animationSpeedButton { get; set; } = new();
    public List<TableBackgroundButton> _tableBackgroundButton { get; set; } = new();
    public List<CardBackgroundButton> _cardBackgroundButton { get; set; } = new();
    public ICardBackSource? _cardManager { get; set; }
    public BackgroundView? _backgroundView { get; set; }
    public RadioButton? _soundButton { get; set; }
    public List<AvatarComponent> _avatarList { get; set; } = new();
    public LocalProfileData? _localProfile { get; set; }
    public AvatarOptionsConfig? _avatarOptions { get; set; }

    /// <summary>
    /// The last valid speed. Show reloads it from the options, and OnAnimationSpeedClick falls back
    /// on it when it gets an unknown name.
    /// </summary>
    private ANIMATION_VELOCITY _animationVelocity = ANIMATION_VELOCITY.SLOW;
    private bool _subscribed;

    public string DifficultyText => _botDifficulty?.text ?? "";
    /// <summary>
    /// Position of the first pressed speed button, or -1 when none is pressed.
    /// </summary>
    public int PressedSpeedButton => _animationSpeedButton.FindIndex(b => b.IsPressed);

    private LocalProfileData Profile => _localProfile ?? LocalProfileData.Shared;

    protected override void Awake()
    {
        base.Awake();
        // Table buttons hold a single handler that is assigned, while card buttons raise an event
        // that is added to.
        foreach (var b in _tableBackgroundButton)
            b.OnTableButtonClick = OnTableBackgroundClick;
        foreach (var b in _cardBackgroundButton)
            b.OnCardButtonClick += OnCardBackgroundClick;
        Subscribe();
    }

    // made when the popup is created rather than on its first frame, so that a change made before the
    // popup is first shown still reaches it
    private void Subscribe()
    {
        // Guards against adding the handlers twice, which would run each of them twice per change.
        if (_subscribed)
            return;
        _subscribed = true;
        // Leaving the game must restart the clock too, since that way out need not pass through
        // Close.
        if (_leaveGamePopup is not null)
            _leaveGamePopup.OnLeaveGame += ResumeTimeScale;
        if (_cardManager is not null)
            _cardManager.OnCardBackgroundChange += UpdateSelectedCardBackground;
        if (_backgroundView is not null)
            _backgroundView.OnTableBackgroundChange += UpdateSelectedTableBackground;
        NotificationHandler.Instance.OnSubscriptionStateChange += UpdateCardAndTableBackgroundState;
    }

    /// <summary>
    /// Removes what Subscribe added. NotificationHandler is reached through a shared instance, so a
    /// handler left there would keep calling a destroyed popup. The references must still be the
    /// ones used when subscribing.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!_subscribed)
            return;
        if (_leaveGamePopup is not null)
            _leaveGamePopup.OnLeaveGame -= ResumeTimeScale;
        if (_cardManager is not null)
            _cardManager.OnCardBackgroundChange -= UpdateSelectedCardBackground;
        if (_backgroundView is not null)
            _backgroundView.OnTableBackgroundChange -= UpdateSelectedTableBackground;
        NotificationHandler.Instance.OnSubscriptionStateChange -= UpdateCardAndTableBackgroundState;
    }

    /// <param name="seatPictures">The pictures the seats show at the table, in seat order: the row shows the same.</param>
    public void Show(MatchProfile[]? profileList, IReadOnlyList<Texture2D?>? seatPictures = null)
    {
        // Pictures are filled only if the popup has avatar slots; the options of the profile stand
        // in when none were set on the popup.
        if (_avatarList.Count > 0)
            EndGamePopup.ShowPictures(_avatarList, profileList, Profile, _avatarOptions ?? Profile.AvatarOptions, seatPictures);
        Tolvan.EventDispatcher.Instance.DispatchEvent(new TableSettingsShowEvent());
        // The running sound controller knows the current state best. Without one the stored option
        // is used, and it is inverted because it records mute while the switch shows sound on.
        if (_soundButton is not null && SoundController.Instance is { } sound)
            _soundButton.SetStartValue(sound.SoundIsOn);
        else
            _soundButton?.SetStartValue(!PersistenceData.GameOptions.Mute);
        Show();
        UpdateSelectedTableBackground();
        UpdateSelectedCardBackground();
        if (_botDifficulty is not null)
            _botDifficulty.text = PersistenceData.GetGameDifficultySaved() switch
            {
                GameDifficulty.HARD => "euchre.hard".Localize(),
                GameDifficulty.MEDIUM => "euchre.medium".Localize(),
                _ => "euchre.easy".Localize(),
            };
        // All speed buttons are released first, so that only the one pressed below remains down.
        SetAnimationSpeed();
        var index = (int)PersistenceData.GameOptions.AnimationVelocity;
        _animationVelocity = PersistenceData.GameOptions.AnimationVelocity;
        // A stored value outside the list, such as 3 with three buttons, leaves all of them
        // released instead of failing.
        if (index >= 0 && index < _animationSpeedButton.Count)
            _animationSpeedButton[index].Pressed();
        UpdateCardAndTableBackgroundState();
        // Stops the clock last, and only in single player; a multiplayer match goes on for the
        // others. Close or the leave event sets it running again.
        if (GameController.CurrentServerType == ServerType.SINGLEPLAYER)
            Time.timeScale = 0f;
    }

    /// <summary>
    /// Follows the stored choice, not the clicked button, so a refused click leaves the highlight
    /// where it was.
    /// </summary>
    public void UpdateSelectedTableBackground()
    {
        var chosen = PersistenceData.GameOptions.BoardBackground;
        foreach (var b in _tableBackgroundButton)
        {
            if (b.TableType == chosen)
                b.SetHighlight();
            else
                b.SetNormalColor();
        }
    }

    public void UpdateSelectedCardBackground()
    {
        var chosen = PersistenceData.GameOptions.CardBackground;
        foreach (var b in _cardBackgroundButton)
        {
            if (b.CardType == chosen)
                b.SetHighlight();
            else
                b.SetNormalColor();
        }
    }

    public void SetAnimationSpeed()
    {
        foreach (var b in _animationSpeedButton)
            b.NotPressed();
    }

    /// <summary>
    /// Also runs whenever the push subscription changes, so the locks are right even if that
    /// happens while the popup is open. Without a card manager or cloth view the buttons count as
    /// unlocked.
    /// </summary>
    public void UpdateCardAndTableBackgroundState()
    {
        foreach (var b in _cardBackgroundButton)
            b.Islocked = _cardManager?.IsLockedBackground(b.CardType) ?? false;
        foreach (var b in _tableBackgroundButton)
            b.Islocked = _backgroundView?.IsLockedBackground(b.TableType) ?? false;
    }

    public override void Close()
    {
        // Done before the base class closes, so the clock runs again by the time closing begins.
        ResumeTimeScale();
        base.Close();
        SoundController.Play(s => s.ClickSnd);
    }

    /// <summary>
    /// Sets the scale to 1 rather than to an earlier value. The server type is checked as in Show,
    /// so a multiplayer clock is left alone.
    /// </summary>
    public void ResumeTimeScale()
    {
        if (GameController.CurrentServerType == ServerType.SINGLEPLAYER)
            Time.timeScale = 1f;
    }

    /// <summary>
    /// Reports the click first, locked or not. A locked back opens the permission popup instead of
    /// being chosen; with no card manager neither branch changes the back.
    /// </summary>
    public void OnCardBackgroundClick(CardBackground selectedCard)
    {
        var trigger = new CorvaneHelper();
        trigger.AddAnalyticsParameter("screen", "game_table");
        trigger.AddAnalyticsParameter("card_type", selectedCard.ToString());
        trigger.ExecuteTrigger("click_table_cards");
        if (_cardManager?.IsLockedBackground(selectedCard) == true)
            _pushPermissionPopup?.Show("game_table");
        else
            _cardManager?.SetCardsBackground(selectedCard);
        // Redrawn from the stored options in both cases, so after a locked click the old back
        // stays highlighted.
        UpdateSelectedCardBackground();
    }

    /// <summary>
    /// Works like the card back handler. SetTableBackground checks the lock again itself, so the
    /// test here serves to offer the permission popup.
    /// </summary>
    public void OnTableBackgroundClick(TableBackground selectedBackground)
    {
        var trigger = new CorvaneHelper();
        trigger.AddAnalyticsParameter("screen", "game_table");
        trigger.AddAnalyticsParameter("table_type", selectedBackground.ToString());
        trigger.ExecuteTrigger("click_table_type");
        if (_backgroundView?.IsLockedBackground(selectedBackground) == true)
            _pushPermissionPopup?.Show("game_table");
        else
            _backgroundView?.SetTableBackground(selectedBackground);
        UpdateSelectedTableBackground();
    }

    /// <summary>
    /// The name comes in as text and must be slow, normal or fast, in lower case; normal maps to
    /// MEDIUM. Any other name, null included, logs a warning, keeps the previous speed and saves
    /// that.
    /// </summary>
    public void OnAnimationSpeedClick(string speed)
    {
        var trigger = new CorvaneHelper();
        trigger.AddAnalyticsParameter("screen", "game_table");
        trigger.AddAnalyticsParameter("animation_type", speed ?? "");
        trigger.ExecuteTrigger("click_table_animation");
        SetAnimationSpeed();
        switch (speed)
        {
            case "slow":
                _animationVelocity = ANIMATION_VELOCITY.SLOW;
                break;
            case "normal":
                _animationVelocity = ANIMATION_VELOCITY.MEDIUM;
                break;
            case "fast":
                _animationVelocity = ANIMATION_VELOCITY.FAST;
                break;
            default:
                Log.Warning("[ConfigurationPopup] No animation speed \"" + speed + "\"");
                break;
        }
        var index = (int)_animationVelocity;
        // The three names form one pattern that is evaluated before the &&, so the count check
        // applies to each of them. For an unknown name no button is pressed.
        if (speed is "slow" or "normal" or "fast" && index < _animationSpeedButton.Count)
            _animationSpeedButton[index].Pressed();
        var options = PersistenceData.GameOptions;
        options.AnimationVelocity = _animationVelocity;
        PersistenceData.SaveOptions(options);
    }

    /// <summary>
    /// Only opens the question whether to leave. A stopped clock stays stopped until the popup
    /// closes or leaving is confirmed.
    /// </summary>
    public void OnQuitGameClick()
    {
        var trigger = new CorvaneHelper();
        trigger.AddAnalyticsParameter("game_mode", GameController.CurrentServerType == ServerType.SINGLEPLAYER ? "singleplayer" : "multiplayer");
        trigger.ExecuteTrigger("click_leave_game");
        _leaveGamePopup?.Show();
    }

    public void OnSoundButtonClicked(bool isOn)
    {
        // Uses the same source as Show when a controller is running; otherwise the shared
        // configuration takes the value, so the choice is not lost.
        if (SoundController.Instance is { } sound)
            sound.SoundIsOn = isOn;
        else
            SoundConfiguration.Shared.SoundIsOn = isOn;
    }

    /// <summary>
    /// The leave and permission popups are optional. Without them the quit button and a click on a
    /// locked item open nothing.
    /// </summary>
    public static ConfigurationPopup Build(Transform parent, ICardBackSource? cardManager, BackgroundView? backgroundView,
        LeaveGamePopup? leaveGamePopup = null, PushPermissionPopup? pushPermissionPopup = null) =>
        ConfigurationPopupLayout.Build(parent, cardManager, backgroundView, leaveGamePopup, pushPermissionPopup);
}
