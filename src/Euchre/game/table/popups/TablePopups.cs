/*
 * Holds three popups of the game and a message strip: paging through the deal's tricks, confirming
 * that the player leaves, waiting for an online connection, and Toast. Each type has a static
 * Build that makes its objects in code, connects its buttons and returns the wired component. The
 * tricks popup draws from a history that its owner fills with UpdateTrickHistory and empties with
 * ResetHistory. The leave and connection popups pass the player's choice on to
 * GameController.CurrentServer or load the Home scene. Toast runs by itself on two coroutines, one
 * that fades and one that waits to hide.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tracking;

namespace Euchre.View
{
    /// <summary>Pages through the tricks of the current deal, newest first shown.</summary>
    public class LastTricksPopup : PopupBehaviour
    {
        public const string NativeAd = "native_ads_last_tricks";

        public Label? _pageText { get; set; }

        /// <summary>Face pictures by suit and value (the card faces of the table by default).</summary>
        public Func<CardSuit, CardValue, Sprite?> _cardsData { get; set; } = (s, v) => ArtSprites.CardFace((int)s, (int)v);

        /// <summary>One image per seat, in seat order.</summary>
        public List<Image> _cards { get; set; } = new();
        public CanvasGroup? _previousButton { get; set; }
        public CanvasGroup? _nextButton { get; set; }

        /// <summary>
        /// Oldest trick first, so the newest is at Count - 1. _currentTrickIndex points into this
        /// list and may be -1 or 0 while it is empty.
        /// </summary>
        private List<List<HistoryItemData>> _allTricksHistory = new();
        private int _currentTrickIndex;

        public IReadOnlyList<List<HistoryItemData>> History => _allTricksHistory;
        public int CurrentTrickIndex => _currentTrickIndex;
        public string PageText => _pageText?.text ?? "";
        public bool CanGoBack => _previousButton is { interactable: true };
        public bool CanGoForward => _nextButton is { interactable: true };

        /// <summary>Whether the seat's card is shown, and which picture it shows.</summary>
        public (bool shown, Sprite? sprite) SeatCard(int seat) =>
            seat >= 0 && seat < _cards.Count ? (_cards[seat].gameObject.activeSelf, _cards[seat].sprite) : (false, null);

        /// <summary>
        /// Puts a new list in place instead of clearing the old one, so a caller still holding
        /// History keeps the finished deal's tricks. The cards on screen are not redrawn until the
        /// next Show or UpdateTrickCards.
        /// </summary>
        public void ResetHistory()
        {
            _allTricksHistory = new List<List<HistoryItemData>>();
            _currentTrickIndex = 0;
        }

        /// <summary>
        /// Keeps the caller's list itself, not a copy, so it must not be reused for the next trick.
        /// A null becomes an empty trick, which still counts as a page but shows no cards. An open
        /// page is not redrawn.
        /// </summary>
        public void UpdateTrickHistory(List<HistoryItemData> lastTrickData) =>
            _allTricksHistory.Add(lastTrickData ?? new List<HistoryItemData>());

        public override void Show()
        {
            ShowNativeAdBeside(NativeAd, new NativeAdsSettings(NativeAdsAnchor.TOP, NativeAdsSize.STANDARD, NativeAdsType.SMALL));
            base.Show();
            // Both buttons are switched off first because UpdateTrickCards returns early on an
            // empty history, before it reaches its own paging calls.
            SetPaging(_previousButton, false);
            SetPaging(_nextButton, false);
            // Opens on the newest trick; with no tricks this gives -1, which UpdateTrickCards
            // treats as nothing to show.
            _currentTrickIndex = _allTricksHistory.Count - 1;
            UpdateTrickCards();
        }

        /// <summary>
        /// Redraws the page for _currentTrickIndex: buttons, page number and one card per seat.
        /// With three tricks and index 2 it reads "3/3", with previous on and next off.
        /// </summary>
        public void UpdateTrickCards()
        {
            if (_currentTrickIndex < 0 || _currentTrickIndex >= _allTricksHistory.Count)
            {
                // nothing to page through (the table keeps the button off until a trick is done)
                if (_pageText is not null)
                    _pageText.text = "0/0";
                foreach (var card in _cards)
                    card.gameObject.SetActive(false);
                return;
            }
            var last = _allTricksHistory.Count - 1;
            SetPaging(_previousButton, _currentTrickIndex > 0);
            SetPaging(_nextButton, _currentTrickIndex < last);
            if (_pageText is not null)
                _pageText.text = (_currentTrickIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + _allTricksHistory.Count.ToString(CultureInfo.InvariantCulture);
            // a seat that did not play in this trick (a loner's partner) shows no card rather than one of another trick
            var played = new bool[_cards.Count];
            foreach (var item in _allTricksHistory[_currentTrickIndex])
            {
                // The seat comes from the recorded data, and a number without an image would throw
                // when used as an index; the rest of the trick is still drawn.
                if (item.playerIndex < 0 || item.playerIndex >= _cards.Count)
                {
                    Log.Warning($"[LastTricksPopup] A trick names seat {item.playerIndex}; it is skipped");
                    continue;
                }
                var image = _cards[item.playerIndex];
                // A suit or value of -1 means there is no card to draw, so the picture lookup is
                // not reached with it. The seat stays unmarked unless another entry gives it a
                // real card.
                if (item.card.suit == -1 || item.card.value == -1)
                {
                    image.gameObject.SetActive(false);
                    continue;
                }
                // Marks the seat so that the closing loop leaves its card alone. If a seat is
                // named twice with real cards, the later entry's picture stays.
                played[item.playerIndex] = true;
                image.gameObject.SetActive(true);
                image.sprite = _cardsData((CardSuit)item.card.suit, (CardValue)item.card.value);
            }
            // The images are reused from page to page, so a seat left unmarked would still show
            // the card of the page before.
            for (var seat = 0; seat < _cards.Count; seat++)
                if (!played[seat])
                    _cards[seat].gameObject.SetActive(false);
        }

        /// <summary>
        /// The bound is checked here as well as through the button, so the index cannot pass the
        /// newest trick. On an empty history the limit is -1 and the call does nothing.
        /// </summary>
        public void OnNextTrick()
        {
            if (_currentTrickIndex >= _allTricksHistory.Count - 1)
                return;
            _currentTrickIndex++;
            UpdateTrickCards();
        }

        /// <summary>
        /// Stops at the oldest trick, index 0; an index of -1 from an empty history is also left
        /// alone.
        /// </summary>
        public void OnPreviousTrick()
        {
            if (_currentTrickIndex <= 0)
                return;
            _currentTrickIndex--;
            UpdateTrickCards();
        }

        /// <summary>
        /// The close button calls this override, so the advertisement asked for in Show goes away
        /// with the popup.
        /// </summary>
        public override void Close()
        {
            CorvaneController.Instance.HideNativeAd(NativeAd);
            base.Close();
        }

        /// <summary>
        /// An unavailable button is dimmed but stays visible, so the row keeps its shape. CanGoBack
        /// and CanGoForward read the interactable flag set here.
        /// </summary>
        private static void SetPaging(CanvasGroup? group, bool on)
        {
            if (group is null)
                return;
            group.alpha = on ? 1f : 0.2f;
            group.interactable = on;
        }

        public static LastTricksPopup Build(Transform parent)
        {
            var size = new Vector2(560, 500);
            var parts = UiKit.PopupFrame<LastTricksPopup>("LastTricksPopup", parent, size, "euchre.last_tricks".Localize().ToUpperInvariant());
            var p = parts.Popup;
            var t = parts.Panel.transform;
            var felt = UiKit.Image("Felt", t, Shapes.RoundedBox(96, 96, 30, new Color(0.1f, 0.36f, 0.24f), new Color(0.05f, 0.22f, 0.14f), 3, name: "mini-felt"),
                new Vector2(440, 340), new Vector2(0, 8));
            felt.type = ImageType.Sliced;
            felt.pixelsPerUnitMultiplier = 1;
            // Places by seat number: 0 at the bottom, 1 left, 2 top, 3 right. The loop adds the
            // images to _cards in this order, which is what lets playerIndex serve as the index.
            var at = new[] { new Vector2(0, -84), new Vector2(-120, 8), new Vector2(0, 100), new Vector2(120, 8) };
            for (var seat = 0; seat < 4; seat++)
            {
                var img = UiKit.Image("Card" + seat, felt.transform, null, new Vector2(92, 130), at[seat] + new Vector2(0, -8));
                img.preserveAspect = true;
                img.gameObject.SetActive(false);
                p._cards.Add(img);
            }
            p._pageText = UiKit.Text("Page", t, "", 26, Color.white, new Vector2(110, 40), new Vector2(0, -200), bold: true);
            var prev = UiKit.IconButton("Previous", t, UiIcon.Back, 60, new Vector2(-110, -200), color: ButtonColor.Blue).Silent();
            prev.onClick.AddListener(p.OnPreviousTrick);
            // The group is added to the button's own object, so SetPaging fades and blocks the
            // button as a whole.
            p._previousButton = prev.gameObject.AddComponent<CanvasGroup>();
            var next = UiKit.IconButton("Next", t, UiIcon.Back, 60, new Vector2(110, -200), color: ButtonColor.Blue).Silent();
            // the back chevron turned round
            next.transform.Find("Icon")!.localScale = new Vector3(-1, 1, 1);
            next.onClick.AddListener(p.OnNextTrick);
            p._nextButton = next.gameObject.AddComponent<CanvasGroup>();
            var close = UiKit.IconButton("Close", t, UiIcon.Close, 56, new Vector2(size.X / 2 - 24, size.Y / 2 - 24), color: ButtonColor.Red).Silent();
            close.onClick.AddListener(p.Close);
            return UiKit.Finish(parts);
        }
    }

    /// <summary>Asks whether to leave the game; also the back key's target at the table.</summary>
    public class LeaveGamePopup : PopupBehaviour
    {
        public const string LeaveGameCountKey = "leave_game_count";
        public const string NativeAd = "native_ads_match_quit";

        internal Label? _text;

        /// <summary>
        /// How often this popup has been shown, carried over between sessions through Preferences.
        /// </summary>
        private int _leaveGameCount;

        /// <summary>Run when the player leaves (then emptied).</summary>
        public event Action? OnLeaveGame;

        public int LeaveGameCount => _leaveGameCount;

        /// <summary>What the popup says leaving does: the text shown now.</summary>
        public string Message => _text?.text ?? "";

        /// <summary>
        /// The text key of what leaving does in each mode: a single-player game stays saved for Home's continue,
        /// an online seat goes to a computer player for good, the tutorial simply ends.
        /// </summary>
        public static string MessageKey(ServerType mode) => mode switch
        {
            ServerType.MULTIPLAYER => "euchre.leave_game_text_online",
            ServerType.TUTORIAL => "euchre.leave_game_text_tutorial",
            _ => "euchre.leave_game_text_single",
        };

        /// <summary>
        /// Loads the stored count, so it has to run before the first Show; otherwise counting would
        /// start at 0 and overwrite the saved number. It also registers this popup as the one the
        /// back key opens.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            _leaveGameCount = Preferences.GetInt(LeaveGameCountKey, 0);
            BackScriptController.Instance.QuitScreenPopup = this;
        }

        /// <summary>
        /// Counts the showing and saves it at once, so the number survives even if the player then
        /// closes the program.
        /// </summary>
        public override void Show()
        {
            _leaveGameCount++;
            Preferences.SetInt(LeaveGameCountKey, _leaveGameCount);
            Preferences.Save();
            var trigger = new CorvaneHelper();
            trigger.AddAnalyticsParameter("screen", "game_table");
            trigger.AddAnalyticsParameter("leave_game_count", _leaveGameCount.ToString(CultureInfo.InvariantCulture));
            trigger.ExecuteTrigger("leave_game_show");
            // Chosen again at each showing, because the text set in Build reflects the mode at the
            // time of building.
            if (_text is not null)
                _text.text = MessageKey(GameController.CurrentServerType).Localize();
            ShowNativeAdBeside(NativeAd, new NativeAdsSettings(NativeAdsAnchor.BOTTOM, NativeAdsSize.STANDARD, NativeAdsType.MEDIUM));
            base.Show();
            SoundController.Play(s => s.PopUpSnd);
        }

        /// <summary>
        /// Leaves the game: reports it, dispatches the quit event, stops the server and empties its
        /// queue, clears the in-game mark and then tells the listeners. Outside multiplayer it
        /// loads Home itself; in multiplayer it loads no scene.
        /// </summary>
        public void OnConfirmClicked()
        {
            // Read once at the start, so that the reports and the scene choice below agree even if
            // the steps between change the server type.
            var multiplayer = GameController.CurrentServerType == ServerType.MULTIPLAYER;
            var leave = new CorvaneHelper();
            leave.AddAnalyticsParameter("screen", "game_table");
            leave.AddAnalyticsParameter("game_mode", multiplayer ? "multiplayer" : "singleplayer");
            leave.ExecuteTrigger("click_abandon_game");
            new CorvaneHelper().ExecuteTrigger(multiplayer ? "match_quit_mp" : "match_quit_sp");
            CorvaneController.Instance.HideNativeAd(NativeAd);
            Tolvan.EventDispatcher.Instance.DispatchEvent(new QuitGameEvent());
            GameController.CurrentServer?.QuitGame();
            GameController.CurrentServer?.ClearAllQueue();
            PersistenceData.SaveIsInGame(false);
            // Emptied before the call, so each listener runs for one leave, and one that
            // subscribes again from inside its handler is not lost.
            var listeners = OnLeaveGame;
            OnLeaveGame = null;
            listeners?.Invoke();
            if (!multiplayer)
                SceneManager.LoadScene(SceneNames.Home);
            PersistenceData.IncrementMatchCount();
        }

        /// <summary>
        /// Reports the choice, hides the advertisement and closes; the server and the saved state
        /// are not touched.
        /// </summary>
        public void OnDismissClicked()
        {
            var stay = new CorvaneHelper();
            stay.AddAnalyticsParameter("screen", "game_table");
            stay.AddAnalyticsParameter("game_mode", GameController.CurrentServerType == ServerType.SINGLEPLAYER ? "singleplayer" : "multiplayer");
            stay.ExecuteTrigger("click_return_game");
            CorvaneController.Instance.HideNativeAd(NativeAd);
            Close();
        }

        public static LeaveGamePopup Build(Transform parent)
        {
            var size = new Vector2(520, 300);
            var parts = UiKit.PopupFrame<LeaveGamePopup>("LeaveGamePopup", parent, size, "euchre.leave_game_title".Localize().ToUpperInvariant(),
                PopupStyle.Light, unscaledTime: true);
            var p = parts.Popup;
            var t = parts.Panel.transform;
            p.ShouldBackButtonWorks = true;
            var text = UiKit.Text("Text", t, MessageKey(GameController.CurrentServerType).Localize(), 24, ArtCatalog.Palette.Ink, new Vector2(440, 80), new Vector2(0, 26));
            // The messages differ in length by mode and may need more than one line of the
            // 440-wide box.
            text.wrap = true;
            p._text = text;
            UiKit.Button("Leave", t, "euchre.leave".Localize().ToUpperInvariant(), ButtonColor.Red, new Vector2(200, 64), new Vector2(-115, -86), p.OnConfirmClicked);
            UiKit.Button("Stay", t, "euchre.stay".Localize().ToUpperInvariant(), ButtonColor.Green, new Vector2(200, 64), new Vector2(115, -86), p.OnDismissClicked);
            return UiKit.Finish(parts);
        }
    }

    /// <summary>Shown while an online game connects and looks for opponents; cancel goes back home.</summary>
    public class ServerConnectionPopup : PopupBehaviour
    {
        public const string ConnectedTrigger = "Connected";

        public Animator? _characterAnimator { get; set; }
        public Animator? _popupAnimator { get; set; }
        public Animator? _cameraAnimator { get; set; }
        public Label? _popupTitleText { get; set; }
        public Label? _popupContentText { get; set; }

        /// <summary>
        /// False while connecting, true from OnLobbyConnected on; it decides whether a cancel is
        /// reported as leaving the match-making.
        /// </summary>
        private bool _isMatchMaking;

        public bool IsMatchMaking => _isMatchMaking;
        public string TitleText => _popupTitleText?.text ?? "";
        public string ContentText => _popupContentText?.text ?? "";

        /// <summary>
        /// Moves the popup from connecting to looking for opponents, changing the flag, the
        /// animations and both texts.
        /// </summary>
        public void OnLobbyConnected()
        {
            _isMatchMaking = true;
            // An animator takes part if it is set, has a controller and that controller knows the
            // trigger; the others are passed over, so a table without a character or camera
            // animation still works.
            foreach (var a in new[] { _characterAnimator, _popupAnimator, _cameraAnimator })
                if (a is { runtimeAnimatorController: { } c } && c.parameters.ContainsKey(ConnectedTrigger))
                    a.SetTrigger(ConnectedTrigger);
            if (_popupTitleText is not null)
                _popupTitleText.text = "euchre.matchmaking_title".Localize();
            if (_popupContentText is not null)
                _popupContentText.text = "euchre.matchmaking_text".Localize();
        }

        public void OnCancelClicked()
        {
            if (_isMatchMaking)
                new CorvaneHelper().ExecuteTrigger("quit_match_making");
            var server = GameController.CurrentServer;
            // the online server answers the cancellation, and the table then goes home
            var cancel = server?.GetType().GetMethod("CancelConnection", Type.EmptyTypes);
            if (cancel is not null)
                cancel.Invoke(server, null);
            else
            {
                Log.Warning("[ServerConnectionPopup] The server cannot cancel its connection; going home");
                SceneManager.LoadScene(SceneNames.Home);
            }
        }

        public static ServerConnectionPopup Build(Transform parent)
        {
            var size = new Vector2(520, 320);
            var parts = UiKit.PopupFrame<ServerConnectionPopup>("ServerConnectionPopup", parent, size, "euchre.connecting_title".Localize().ToUpperInvariant());
            var p = parts.Popup;
            var t = parts.Panel.transform;
            // The ribbon's label doubles as the status title, so OnLobbyConnected can replace the
            // connecting text. Build sets no animators; they stay optional.
            p._popupTitleText = parts.Title;
            UiKit.Spinner("Spinner", t, new Vector2(72, 72), new Vector2(0, 50));
            p._popupContentText = UiKit.Text("Text", t, "euchre.connecting_text".Localize(), 22, ArtCatalog.Palette.Cream, new Vector2(440, 60), new Vector2(0, -22));
            p._popupContentText.wrap = true;
            UiKit.Button("Cancel", t, "euchre.cancel".Localize().ToUpperInvariant(), ButtonColor.Red, new Vector2(200, 62), new Vector2(0, -104), p.OnCancelClicked);
            return UiKit.Finish(parts);
        }
    }
}

/// <summary>
/// A one-line message strip that fades in, stays for its delay and fades out. Each message has its own
/// delay: a new message cancels the hide of the one before.
/// </summary>
public class Toast : Component
{
    public Label? _message { get; set; }
    public Image? _toastSprite { get; set; }
    public float _fadeDuration { get; set; } = 0.5f;
    public float _hideMessageDelay { get; set; } = 3f;

    /// <summary>
    /// The strip's full colour, read from the image in Awake before it is made transparent; each
    /// fade-in aims for it.
    /// </summary>
    private Color _originalColor;
    /// <summary>
    /// A starting colour for FadeTo when the strip or the label is missing; Set then skips the
    /// missing one.
    /// </summary>
    private readonly Color _invisibleColor = new(0, 0, 0, 0);
    private Coroutine? _hideRoutine;
    private Coroutine? _fadeRoutine;

    public string Text => _message?.text ?? "";

    /// <summary>The message while the strip can be seen (fading in, shown or fading out), else none.</summary>
    public string? Shown => _toastSprite is not null && _toastSprite.color.a > 0.001f ? _message?.text : null;

    /// <summary>How visible the strip is, 0 to 1 of its own colour.</summary>
    public float Visibility => _toastSprite is null || _originalColor.a <= 0 ? 0 : _toastSprite.color.a / _originalColor.a;

    /// <summary>
    /// Needs _toastSprite to be set already. Without it _originalColor would keep alpha 0 and later
    /// messages would fade to an invisible strip.
    /// </summary>
    protected override void Awake()
    {
        if (_toastSprite is not null)
        {
            _originalColor = _toastSprite.color;
            _toastSprite.color = _originalColor with { a = 0 };
        }
        if (_message is not null)
            _message.color = Color.white with { a = 0 };
    }

    /// <summary>
    /// The text changes at once, while the colours go on from where they are, so a message that
    /// replaces a visible one does not blink. The delay counts from this call: by default 0.5
    /// seconds of fading in, 2.5 at full strength, then 0.5 fading out.
    /// </summary>
    public void ShowMessage(string message)
    {
        if (_message is not null)
            _message.text = message ?? "";
        Fade(_originalColor, Color.white);
        if (_hideRoutine is not null)
            StopCoroutine(_hideRoutine);
        _hideRoutine = StartCoroutine(HideLater());
    }

    /// <summary>
    /// Cancels a pending hide before fading, so it can be called early. The targets keep their
    /// colours and lose just the alpha, so the strip does not darken on its way out.
    /// </summary>
    public void HideMessage()
    {
        if (_hideRoutine is not null)
        {
            StopCoroutine(_hideRoutine);
            _hideRoutine = null;
        }
        Fade(_originalColor with { a = 0 }, Color.white with { a = 0 });
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(_hideMessageDelay);
        // Cleared before HideMessage, which would otherwise stop the very coroutine that is
        // calling it.
        _hideRoutine = null;
        HideMessage();
    }

    private void Fade(Color strip, Color text)
    {
        // Two fades at once would both write the colours each frame, so the older one is stopped
        // first.
        if (_fadeRoutine is not null)
            StopCoroutine(_fadeRoutine);
        // An inactive object cannot run a coroutine, so the end colours are set directly.
        if (!isActiveAndEnabled)
        {
            Set(strip, text);
            return;
        }
        _fadeRoutine = StartCoroutine(FadeTo(strip, text));
    }

    /// <summary>
    /// Blends from the present colours, so a fade broken off halfway turns round smoothly. A
    /// duration of 0 skips the loop, and with it the division, and goes straight to the end.
    /// </summary>
    private IEnumerator FadeTo(Color strip, Color text)
    {
        var fromStrip = _toastSprite?.color ?? _invisibleColor;
        var fromText = _message?.color ?? _invisibleColor;
        var t = 0f;
        while (t < _fadeDuration)
        {
            Set(Color.Lerp(fromStrip, strip, t / _fadeDuration), Color.Lerp(fromText, text, t / _fadeDuration));
            yield return null;
            t += Time.deltaTime;
        }
        // The last step in the loop is short of the target: with 0.2-second frames and a
        // 0.5-second fade it draws 0, 0.4 and 0.8. This line lands exactly on the end colours.
        Set(strip, text);
        _fadeRoutine = null;
    }

    private void Set(Color strip, Color text)
    {
        if (_toastSprite is not null)
            _toastSprite.color = strip;
        if (_message is not null)
            _message.color = text;
    }

    /// <summary>A toast strip anchored in <paramref name="parent"/>.</summary>
    public static Toast Build(Transform parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position, float width = 440)
    {
        var img = Euchre.View.UiKit.Image("Toast", parent, Euchre.View.ArtSprites.Popup(Euchre.Art.PopupStyle.Toast), new System.Numerics.Vector2(width, 56), position);
        img.rectTransform.anchorMin = img.rectTransform.anchorMax = anchor;
        img.rectTransform.anchoredPosition = position;
        // Switched off while the component is added and wired, so that Awake runs at the
        // activation below, when the strip and label are already set.
        img.gameObject.SetActive(false);
        var label = Euchre.View.UiKit.Text("Message", img.transform, "", 24, Color.white, new System.Numerics.Vector2(width - 30, 40), new System.Numerics.Vector2(0, 1), bold: true);
        var toast = img.gameObject.AddComponent<Toast>();
        toast._message = label;
        toast._toastSprite = img;
        img.gameObject.SetActive(true);
        return toast;
    }
}
