/*
 * Builds and runs the in-game chat panel, from its widgets to the messages that go out and come
 * in. Build makes the objects once. StartGameEvent then gives the view a fresh ChatController,
 * which holds the mute flags and the log for reports, and in multiplayer hooks up the turn, block
 * and switch handlers. Setup supplies the profiles, and until it has run incoming messages are
 * dropped. Typed text goes from the input field through the controller to the server, while a
 * received message is matched to a seat, checked against the mute flags and added as a bubble.
 */
using System.Globalization;
using System.Numerics;
using Brevanto.Services;
using Engine;
using Euchre.Art;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Tracking;
using Tolvan;

namespace Euchre.View
{
    /// <summary>
    /// The chat of an online table: a panel that slides in from the left with the seats' pictures (mute, report),
    /// the message list, the input field and the switch that silences the chat. Messages go out through the
    /// chat-logging wrapper of the game's server and come in from the table while the chat is on. Single-player
    /// and tutorial games have no chat.
    /// </summary>
    public class ChatView : Component
    {
        /// <summary>
        /// Name of the animator bool that slides the panel. ShowChatScreen and HideChatScreen set
        /// it, IsOnScreen reads it and SlideAnimator builds its states on it, so they must agree.
        /// </summary>
        public const string OnScreen = "OnScreen";
        public const float PanelWidth = 420;

        private const string Tag = "[ChatView] ";

        /// <summary>
        /// When this is null, the web-view handler gets the login platform's configuration instead.
        /// </summary>
        internal BrevantoServiceConfiguration? _servicesConfiguration;
        internal LocalProfileData _localProfile = LocalProfileData.Shared;
        internal AvatarOptionsConfig _avatarOptions = LocalProfileData.Shared.AvatarOptions;

        internal InputField? _messageInputField;
        internal Button? _sendMessageButton;
        internal RadioButton? _toggleChatButton;
        internal GameObject? _newMessageNotification;
        internal GameObject? _chatCoachMarkObject;
        internal Label? _blockedChatText;
        internal ScrollRect? _chatScrollRect;
        internal RectTransform? _chatContainer;
        internal GameObject? _silencedChatObject;
        internal GameObject? _turnTimerChatWarning;
        /// <summary>
        /// The index in this list is the local seat number: Build adds seats 0 to 3 in order, and
        /// Setup and ShowSeatPictures pair entries with profiles and pictures by index.
        /// </summary>
        internal List<ChatAvatarComponent> _playersChatAvatars = new();

        internal float _defaultBottomPadding = 10;
        /// <summary>
        /// The warning strip reaches 126 above the panel's foot (centre 104, height 44) and the
        /// list begins at 100, so the strip covers the list's lowest 26. A padding of 50 lifts the
        /// last bubble clear of it.
        /// </summary>
        internal float _timerWarningBottomPadding = 50;

        internal AnalyticsEventTrigger? _chatViewEvent;
        internal AnalyticsEventTrigger? _chatEnableEvent;
        internal AnalyticsEventTrigger? _chatDisableEvent;
        internal AnalyticsEventTrigger? _chatMuteEvent;
        internal AnalyticsEventTrigger? _chatUnmuteEvent;
        internal AnalyticsEventTrigger? _chatSendMessageEvent;
        internal AnalyticsEventTrigger? _chatReportEvent;

        /// <summary>
        /// Found by Setup. Before that it is null, BottomPadding reads 0 and a turn change leaves
        /// the padding alone.
        /// </summary>
        private VerticalLayoutGroup? _verticalLayoutGroup;
        private Animator? _animator;
        private ProfileManager? _profileManager;
        private WebViewHandler? _webViewHandler;
        private ChatController? _chatController;
        /// <summary>
        /// True while the turn, block and switch handlers are attached. It keeps them from being
        /// added twice, which would run each handler twice per event.
        /// </summary>
        private bool _registered;

        /// <summary>
        /// Set at game start to whether the game is multiplayer, then follows the switch.
        /// </summary>
        public bool IsChatOn { get; private set; }

        public ChatController? Controller => _chatController;

        /// <summary>
        /// Reads the animator's target flag and not the panel's position, so it turns true as the
        /// slide in begins and false as the slide out begins.
        /// </summary>
        public bool IsOnScreen => _animator != null && _animator.GetBool(OnScreen);

        /// <summary>
        /// Set when the server's block arrives and not cleared in this class, so a later Setup
        /// leaves the switch off.
        /// </summary>
        public bool IsBlocked { get; private set; }

        /// <summary>The bubbles in the list, oldest first.</summary>
        public IReadOnlyList<ChatMessageView> Messages
        {
            get
            {
                // Built anew on each read from the container's children. The order is the sibling
                // order, which AddBubble keeps by placing each new bubble last; children without a
                // ChatMessageView are skipped, and with no container the list is empty.
                var list = new List<ChatMessageView>();
                for (int i = 0; _chatContainer != null && i < _chatContainer.childCount; i++)
                    if (_chatContainer.GetChild(i).gameObject.GetComponent<ChatMessageView>() is { } bubble)
                        list.Add(bubble);
                return list;
            }
        }

        public bool IsNotificationShown => _newMessageNotification != null && _newMessageNotification.activeSelf;

        public bool IsTurnWarningShown => _turnTimerChatWarning != null && _turnTimerChatWarning.activeSelf;

        public float BottomPadding => _verticalLayoutGroup?.padding.bottom ?? 0;

        public string BlockedText => _blockedChatText != null && _blockedChatText.gameObject.activeSelf ? _blockedChatText.text : "";

        private static ResponseCommandHandler Handler => ResponseCommandHandler.Instance;

        // ---- life ----

        protected override void OnEnable() => EventDispatcher.Instance.AddListener<StartGameEvent>(OnStartGameHandler);

        protected override void OnDisable()
        {
            // Enabling the view again restores just the game-start listener; the turn, block and
            // switch handlers come back with the next multiplayer StartGameEvent.
            EventDispatcher.Instance.DropListener<StartGameEvent>(OnStartGameHandler);
            UnregisterEventListeners();
        }

        /// <summary>
        /// Starts the chat for a new game. GameController.CurrentServer has to be set before the
        /// event is raised, because without it the method returns before it touches the controller
        /// or the handlers.
        /// </summary>
        public void OnStartGameHandler(StartGameEvent evt)
        {
            if (GameController.CurrentServer is not { } server)
            {
                Log.Warning(Tag + "A game started with no server; the chat stays off");
                return;
            }
            // Handlers left from an earlier game go first. Otherwise a single-player game started
            // after a multiplayer one would still react to turns and to the switch.
            UnregisterEventListeners();
            // A new controller and a new logging wrapper per game mean that mute flags start
            // cleared and a report goes through this game's wrapper. In single player the
            // controller exists but is disabled, so its SendMessage sends nothing.
            _chatController = new ChatController(new ChatLoggerServerDecoratorAdapter(server))
            {
                IsEnabled = GameController.IsMultiplayer,
            };
            IsChatOn = _chatController.IsEnabled;
            if (_chatController.IsEnabled)
                RegisterEventListeners();
        }

        private void RegisterEventListeners()
        {
            if (_registered)
                return;
            _registered = true;
            // The handler is reached through a static instance, and these subscriptions make it
            // hold on to this view. UnregisterEventListeners must therefore mirror each line added
            // here.
            Handler.OnPlayerTurn += OnPlayerTurnHandler;
            Handler.OnPlayerBlockedInChat += OnPlayerBlockedInChat;
            _toggleChatButton?.OnValueChangeEvent.AddListener(OnToggleChatHandler);
        }

        private void UnregisterEventListeners()
        {
            if (!_registered)
                return;
            _registered = false;
            Handler.OnPlayerTurn -= OnPlayerTurnHandler;
            Handler.OnPlayerBlockedInChat -= OnPlayerBlockedInChat;
            _toggleChatButton?.OnValueChangeEvent.RemoveListener(OnToggleChatHandler);
        }

        /// <summary>Each time the match profiles arrive: the seats' pictures, the web-view handler, the switch on.</summary>
        public void Setup(ProfileManager profileManager)
        {
            _profileManager = profileManager;
            _webViewHandler = new WebViewHandler(_servicesConfiguration ?? LoginPlatform.Current.Configuration());
            _animator = GetComponent<Animator>();
            _verticalLayoutGroup = _chatContainer?.gameObject.GetComponent<VerticalLayoutGroup>();
            // Profiles can arrive after a block, and turning the switch on here would undo it.
            if (!IsBlocked)
                _toggleChatButton?.SetStartValue(true);
            // every seat, the computer players' too: a seat no profile names shows its computer player's picture
            for (int seat = 0; seat < _playersChatAvatars.Count; seat++)
            {
                // Seat 0 is the user's own, so its picture comes from the local profile and not
                // from the match profiles.
                var avatar = seat == 0 ? _localProfile.AvatarTexture : profileManager.GetAvatarByIndex(seat);
                _playersChatAvatars[seat].Setup(this, seat, avatar);
            }
            // This has to follow the loop. ShowPicture detaches the avatar handle that Setup has
            // just attached, so a picture that finishes loading later can't replace the one taken
            // from the table.
            ShowSeatPictures();
        }

        /// <summary>The picture each seat shows at the table, by seat (the table sets it): the chat's seats show the same.</summary>
        public Func<int, Texture2D?>? TablePicture { get; set; }

        /// <summary>Shows each seat's picture from the table; the table calls it whenever a seat changes, and the panel as it opens.</summary>
        public void ShowSeatPictures()
        {
            // With no table source, the seats keep the avatar handles given in Setup and update
            // themselves as those load.
            if (TablePicture is null)
                return;
            for (int seat = 0; seat < _playersChatAvatars.Count; seat++)
                _playersChatAvatars[seat].ShowPicture(TablePicture(seat));
        }

        // ---- the panel ----

        public void OnToggleChatHandler(bool isChatOn)
        {
            // Runs when the switch changes, and directly from OnPlayerBlockedInChat if there is no
            // switch. The list and the silenced notice trade places, and both the send button and
            // the input field follow the same flag.
            IsChatOn = isChatOn;
            _silencedChatObject?.SetActive(!isChatOn);
            _chatScrollRect?.gameObject.SetActive(isChatOn);
            if (_sendMessageButton != null)
                _sendMessageButton.interactable = isChatOn;
            if (_messageInputField != null)
                _messageInputField.interactable = isChatOn;
            (isChatOn ? _chatEnableEvent : _chatDisableEvent)?.TriggerEvent();
        }

        public void OnPlayerTurnHandler(PlayerTurnEvent turn)
        {
            if (turn == null)
                return;
            // The user's seat is looked up by login id. With no profiles yet, or an id that isn't
            // among them, the result is negative and seat 0, the user's place in this view, is
            // used.
            var localSeat = _profileManager?.GetPlayerIndexById(GameController.LoginInfo?.IdUser) ?? -1;
            if (localSeat < 0)
                localSeat = 0;
            var mine = turn.playerIndex == localSeat;
            // On the user's turn the list gets 50 units of space at its foot for the warning, on
            // other turns 10. RectOffset takes whole numbers, hence the cast.
            if (_verticalLayoutGroup != null)
                _verticalLayoutGroup.padding.bottom = (int)(mine ? _timerWarningBottomPadding : _defaultBottomPadding);
            _turnTimerChatWarning?.SetActive(mine);
            // The changed padding alters the content's height, so the list is brought back to its
            // newest bubble.
            ScrollToBottom();
        }

        public void OnPlayerBlockedInChat(int daysBlocked)
        {
            IsBlocked = true;
            if (_toggleChatButton != null)
            {
                _toggleChatButton.IsOn = false;
                // the switch's caption passes taps to it: the whole of it stops taking them
                var target = _toggleChatButton.transform.parent?.gameObject.GetComponent<ClickForwarder>() is { } caption ? caption.gameObject : _toggleChatButton.gameObject;
                // A CanvasGroup acts on its object and the children below it, so one group dims
                // and disables both the caption and the switch. An existing group is reused and
                // one is added just when none is there.
                var group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
                group.interactable = false;
                group.blocksRaycasts = false;
                group.alpha = 0.5f;
            }
            else
            {
                // With no switch to turn off, the panel is silenced by calling the handler
                // directly.
                OnToggleChatHandler(false);
            }
            if (_blockedChatText != null)
            {
                _blockedChatText.text = GetBlockMessage(daysBlocked);
                _blockedChatText.gameObject.SetActive(true);
            }
        }

        /// <summary>
        /// Counts below 2, including zero and negative ones, give the one-day text. From 2 up the
        /// number replaces "%d" in the localized text, so 3 puts "3" there.
        /// </summary>
        public static string GetBlockMessage(int daysBlocked) => daysBlocked < 2
            ? "euchre.chat_blocked_one_day".Localize()
            : "euchre.chat_blocked_days".Localize().Replace("%d", daysBlocked.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

        public void ShowChatScreen()
        {
            // The hint counts as seen as soon as the panel first opens, whether or not the player
            // taps it away, so later openings skip it.
            if (!PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.CHAT_INGAME))
            {
                _chatCoachMarkObject?.SetActive(true);
                PersistenceData.SetCoachMarkSightStatus(true, CoachMarkType.CHAT_INGAME);
            }
            ShowSeatPictures();
            _animator ??= GetComponent<Animator>();
            _animator?.SetBool(OnScreen, true);
            _chatViewEvent?.TriggerEvent();
        }

        public void HideChatScreen()
        {
            _animator ??= GetComponent<Animator>();
            _animator?.SetBool(OnScreen, false);
            // Clears the selection, so that the input field or an options balloon doesn't stay
            // selected once the panel is away.
            EventSystem.current?.SetSelectedGameObject(null);
        }

        /// <summary>
        /// Runs from the send button and from Return or Enter in the input field. No bubble is
        /// added here: the user's own message gets its bubble in OnPlayerMessageReceived when it
        /// arrives with the user's id.
        /// </summary>
        public void SendChatMessage()
        {
            // The controller decides whether the text goes out: null or empty text, or a disabled
            // chat, sends nothing.
            _chatController?.SendMessage(_messageInputField?.text);
            _messageInputField?.SetTextWithoutNotify("");
            _chatSendMessageEvent?.TriggerEvent();
        }

        // ---- messages ----

        public void OnPlayerMessageReceived(PlayerMessageEvent evt)
        {
            // The profile manager is needed to turn the sender's id into a seat, so a message that
            // arrives before Setup is dropped too.
            if (evt?.message == null || evt.playerId == null || _profileManager == null)
            {
                Log.Warning(Tag + "A chat message with no text or no sender is dropped");
                return;
            }
            // Player ids in messages carry a suffix that the profiles' ids lack, so it is taken
            // off before the lookup.
            var seat = _profileManager.GetPlayerIndexById(LoginManager.GetIdWithoutBrevanto(evt.playerId));
            if (seat < 0 || seat > 3)
            {
                Log.Warning(Tag + "A chat message from a player who is not seated here is dropped");
                return;
            }
            // A muted seat's message leaves no bubble and no badge, and unmuting later doesn't
            // bring it back.
            if (IsPlayerMuted(seat))
                return;
            // Here the full id is compared, so the suffix is added to the login id. With no login
            // the right side is the bare suffix, and a message with a longer id counts as someone
            // else's.
            var local = evt.playerId == GameController.LoginInfo?.IdUser + LoginManager.PlayerIdSuffix;
            if (!local && _newMessageNotification != null)
                ToggleNotificationOn();
            AddBubble(seat, local, evt.message);
            ScrollToBottom();
        }

        /// <summary>
        /// The two arguments decide different things: local picks the bubble's side and colour,
        /// seat picks whose name and picture it shows.
        /// </summary>
        private void AddBubble(int seat, bool local, string message)
        {
            if (_chatContainer == null)
                return;
            var bubble = ChatMessageView.Create(_chatContainer, local);
            // The last sibling is the lowest in the list; Messages relies on this for its
            // oldest-first order.
            bubble.transform.SetAsLastSibling();
            // Seat 0 takes its name and picture from the local profile. Another seat without a
            // match profile gets an empty name but still its avatar. The caller has already
            // checked the profile manager for null.
            if (seat == 0)
                bubble.Setup(_localProfile.ProfileName, message, _localProfile.AvatarTexture);
            else
                bubble.Setup(_profileManager!.MatchProfiles.ContainsKey(seat) ? _profileManager.GetPlayerNameByIndex(seat) ?? "" : "",
                    message, _profileManager!.GetAvatarByIndex(seat));
        }

        public void ToggleNotificationOn() => _newMessageNotification?.SetActive(true);

        public void ToggleNotificationOff() => _newMessageNotification?.SetActive(false);

        private void ScrollToBottom()
        {
            if (_chatScrollRect == null)
                return;
            // The layout must take in the new bubble or padding before the position is set, or the
            // scroll would go to the old bottom. Position 0 is the bottom, and the second update
            // applies the move at once.
            Canvas.ForceUpdateCanvases();
            _chatScrollRect.verticalNormalizedPosition = 0;
            Canvas.ForceUpdateCanvases();
        }

        // ---- seats ----

        public void ReportPlayer(int seat)
        {
            // A report needs the id of a real profile, so a computer player's seat, which has none
            // in MatchProfiles, ends here with a warning.
            if (_profileManager == null || !_profileManager.MatchProfiles.ContainsKey(seat) || _chatController == null)
            {
                Log.Warning(Tag + "Nobody is known at seat " + seat + " to report");
                return;
            }
            _webViewHandler ??= new WebViewHandler(_servicesConfiguration ?? LoginPlatform.Current.Configuration());
            _webViewHandler.OpenReportWebView(GameController.LoginInfo?.AuthToken, _profileManager.GetPlayerIdByIndex(seat), _chatController.GetChatLog());
            _chatReportEvent?.TriggerEvent();
        }

        public void ToggleMutePlayer(int seat)
        {
            if (_chatController == null)
                return;
            // The flag is flipped first and read afterwards, so the event matches the new state: a
            // first call triggers the mute event, a second the unmute event. ChatAvatarComponent
            // reads the same flag after this call to set its mark.
            _chatController.MutePlayer(seat);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Player {0} muted!", seat));
            (_chatController.IsPlayerMuted(seat) ? _chatMuteEvent : _chatUnmuteEvent)?.TriggerEvent();
        }

        /// <summary>
        /// Before the first game has started there is no controller, and no seat counts as muted.
        /// </summary>
        public bool IsPlayerMuted(int seat) => _chatController?.IsPlayerMuted(seat) ?? false;

        // ---- the scene's make ----

        /// <summary>
        /// The chat panel on <paramref name="layer"/> (slid out of sight at first) and the table's chat button with its
        /// new-message badge in the layer's upper left corner; <paramref name="turnTimer"/> is the turn-timer
        /// warning's, under the list.
        /// </summary>
        public static ChatView Build(Transform layer, out GameObject chatButton, out TurnTimer turnTimer)
        {
            var root = UIFactory.Stretch(UiKit.Rect("Chat", layer, Vector2.Zero));
            // the panel's header (its title and close button) lies below the top banner's strip
            root.gameObject.AddComponent<BannerOffsetComponent>();
            // The name "Panel" is the path that SlideAnimator's clips move, so renaming the object
            // here alone would stop the slide.
            var panel = UiKit.Panel("Panel", root, new Vector2(PanelWidth, 0), default, PopupStyle.Dark);
            var prt = panel.rectTransform;
            prt.anchorMin = new Vector2(0, 0);
            prt.anchorMax = new Vector2(0, 1);
            prt.sizeDelta = new Vector2(PanelWidth, -16);
            // Half the width plus 20 to the left of the layer's edge gives -230, which leaves the
            // panel's right edge 20 units out of sight. The slide starts from the same value, so
            // the panel doesn't jump when the animator takes over.
            prt.anchoredPosition = new Vector2(-PanelWidth / 2 - 20, 0);
            var view = root.gameObject.AddComponent<ChatView>();
            // the chat button of the table, beside the leave button, with the new-message badge; the open panel covers it
            var button = UiKit.Anchor(UiKit.IconButton("ChatButton", layer, UiIcon.Chat, 64, new Vector2(124, -48), () =>
            {
                view.ToggleNotificationOff();
                view.ShowChatScreen();
            }).Silent(), new Vector2(0, 1));
            var badge = UiKit.Image("NewMessage", button.transform, ArtSprites.RoundButton(ButtonColor.Red), new Vector2(22, 22), new Vector2(24, 24));
            badge.gameObject.SetActive(false);
            view._newMessageNotification = badge.gameObject;
            // The button starts hidden and is handed out through chatButton, so the caller decides
            // when to show it.
            button.gameObject.SetActive(false);
            // Taking the root's sibling index puts the button just before the root, so it is drawn
            // beneath the chat.
            button.transform.SetSiblingIndex(root.GetSiblingIndex());
            chatButton = button.gameObject;

            // header: title, the silencing switch, the close button
            UiKit.Anchor(UiKit.Text("Title", prt, "euchre.chat_title".Localize(), 28, ArtCatalog.Palette.Cream, new Vector2(120, 40), new Vector2(84, -36),
                TextAnchor.MiddleLeft, bold: true), new Vector2(0, 1));
            view._toggleChatButton = UiKit.Switch("ChatSwitch", prt, "euchre.chat_switch".Localize(), new Vector2(250, -36), ArtCatalog.Palette.Cream, 160);
            // The switch sits inside its caption, so the parent is anchored and the two move
            // together.
            UiKit.Anchor((RectTransform)view._toggleChatButton.transform.parent!, new Vector2(0, 1));
            UiKit.Anchor(UiKit.IconButton("CloseChat", prt, UiIcon.Close, 48, new Vector2(-36, -36), view.HideChatScreen, ButtonColor.Red).Silent(), new Vector2(1, 1));

            // the seats
            var seats = UiKit.Anchor(UiKit.Rect("Seats", prt, new Vector2(PanelWidth - 40, 80), new Vector2(0, -104)), new Vector2(0.5f, 1));
            for (int seat = 0; seat < 4; seat++)
                view._playersChatAvatars.Add(SeatAvatar(seats, seat, view));

            // the list, with the silenced notice in its place while the chat is off
            var scroll = UIFactory.CreateScrollList("Messages", prt, new Vector2(PanelWidth - 32, 0), new Color(0, 0, 0, 0.25f), 8);
            var srt = (RectTransform)scroll.transform;
            srt.anchorMin = new Vector2(0.5f, 0);
            srt.anchorMax = new Vector2(0.5f, 1);
            // Stretched to the panel's height less 240 and shifted down by 20, the list leaves 140
            // free at the top for the header and seats and 100 at the foot for the input row.
            srt.sizeDelta = new Vector2(PanelWidth - 32, -240);
            srt.anchoredPosition = new Vector2(0, -20);
            view._chatScrollRect = scroll;
            view._chatContainer = scroll.content;
            var layout = scroll.content!.gameObject.GetComponent<VerticalLayoutGroup>()!;
            layout.padding = new RectOffset(4, 4, 6, (int)view._defaultBottomPadding);
            // The bubbles keep their own width of 380, which fills the list's 388 exactly after
            // the padding of 4 on either side.
            layout.childControlWidth = false;
            var silenced = UiKit.Text("Silenced", prt, "euchre.chat_silenced".Localize(), 24, ArtCatalog.Palette.Cream, new Vector2(PanelWidth - 60, 80), new Vector2(0, 0), wrap: true);
            silenced.gameObject.SetActive(false);
            view._silencedChatObject = silenced.gameObject;
            var blocked = UiKit.Anchor(UiKit.Text("Blocked", prt, "", 20, new Color(1f, 0.55f, 0.45f), new Vector2(PanelWidth - 60, 30), new Vector2(0, 100), wrap: true),
                new Vector2(0.5f, 0));
            blocked.gameObject.SetActive(false);
            view._blockedChatText = blocked;

            // the turn-timer warning sits at the list's foot, above the input
            var warning = UiKit.Anchor(UiKit.Rect("TurnWarning", prt, new Vector2(PanelWidth - 40, 44), new Vector2(0, 104)), new Vector2(0.5f, 0));
            UiKit.Text("Text", warning, "euchre.chat_your_turn".Localize(), 20, ArtCatalog.Palette.Gold, new Vector2(PanelWidth - 120, 36), new Vector2(30, 0),
                TextAnchor.MiddleLeft, bold: true);
            // The timer is a child of the warning, so it appears and disappears with it; the
            // caller gets it to run the countdown.
            turnTimer = TurnTimer.Build("ChatTimer", warning, new Vector2(0, 0.5f), new Vector2(26, 0));
            warning.gameObject.SetActive(false);
            view._turnTimerChatWarning = warning.gameObject;

            // the input row
            var input = UIFactory.CreateInputField("MessageInput", prt, new Vector2(PanelWidth - 140, 52), "euchre.chat_placeholder".Localize(), 22);
            UiKit.Anchor(input, new Vector2(0.5f, 0));
            ((RectTransform)input.transform).anchoredPosition = new Vector2(-50, 50);
            input.characterLimit = MaxMessageLength;
            // Editing also ends when the field loses focus, for example on a tap elsewhere, so the
            // key check keeps an unfinished message from being sent.
            input.onEndEdit.AddListener(_ =>
            {
                if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
                    view.SendChatMessage();
            });
            view._messageInputField = input;
            view._sendMessageButton = UiKit.Anchor(UiKit.Button("Send", prt, "euchre.chat_send".Localize(), ButtonColor.Green, new Vector2(100, 52), new Vector2(150, 50),
                view.SendChatMessage, 22).Silent(), new Vector2(0.5f, 0));

            // the hint shown the first time the chat opens, above the turn warning; a tap anywhere on it closes it
            var coach = UiKit.Panel("ChatCoachMark", prt, new Vector2(PanelWidth - 60, 110), new Vector2(0, 192), PopupStyle.Light);
            UiKit.Anchor(coach, new Vector2(0.5f, 0));
            UiKit.Text("Text", coach.transform, "euchre.coach_chat_ingame".Localize(), 22, ArtCatalog.Palette.Ink, new Vector2(PanelWidth - 90, 90), wrap: true);
            var coachButton = coach.gameObject.AddComponent<Button>();
            coachButton.onClick.AddListener(() => coach.gameObject.SetActive(false));
            coach.gameObject.SetActive(false);
            view._chatCoachMarkObject = coach.gameObject;

            // the seats' option balloons open over the list
            seats.SetAsLastSibling();
            view._animator = root.gameObject.AddComponent<Animator>();
            // The panel moves between -230 and 218. At 218 its left edge stands 8 units inside the
            // layer, as half its width is 210.
            view._animator.runtimeAnimatorController = SlideAnimator(-PanelWidth / 2 - 20, PanelWidth / 2 + 8);


            view._chatViewEvent = AnalyticsEventTrigger.FromResources("ChatView");
            view._chatEnableEvent = AnalyticsEventTrigger.FromResources("ChatEnable");
            view._chatDisableEvent = AnalyticsEventTrigger.FromResources("ChatDisable");
            view._chatMuteEvent = AnalyticsEventTrigger.FromResources("ChatMute");
            view._chatUnmuteEvent = AnalyticsEventTrigger.FromResources("ChatUnmute");
            view._chatSendMessageEvent = AnalyticsEventTrigger.FromResources("ChatSendMessage");
            view._chatReportEvent = AnalyticsEventTrigger.FromResources("ChatReport");
            return view;
        }

        /// <summary>Longest message the input field takes (the room server refuses longer ones).</summary>
        public const int MaxMessageLength = 200;

        private static ChatAvatarComponent SeatAvatar(RectTransform seats, int seat, ChatView view)
        {
            // Centres the four seats around the middle, 92 apart: seats 0 to 3 land at -138, -46,
            // 46 and 138.
            var x = (seat - 1.5f) * 92;
            var root = UiKit.Rect("Seat" + seat, seats, new Vector2(64, 64), new Vector2(x, 0));
            var picture = UIFactory.Stretch(UiKit.Rect("Picture", root, Vector2.Zero)).gameObject.AddComponent<RawImage>();
            // The user's own picture takes no touches, as it has no options to open.
            picture.raycastTarget = seat != 0;
            var avatar = root.gameObject.AddComponent<ChatAvatarComponent>();
            avatar._avatarImage = picture;
            avatar._chatView = view;
            // MuteAnimator's clips switch a child called "Muted" on and off, so this name must
            // stay the same as theirs.
            var muted = UiKit.Image("Muted", root, ArtSprites.Icon(UiIcon.SoundOff), new Vector2(30, 30), new Vector2(24, -24));
            muted.gameObject.SetActive(false);
            root.gameObject.AddComponent<Animator>().runtimeAnimatorController = ChatAvatarComponent.MuteAnimator();
            // Users can't mute or report themselves. With no balloon set,
            // ChatAvatarComponent.Setup returns before it binds any buttons for this seat.
            if (seat == 0)
                return avatar;
            // the other seats' options: a balloon below the picture with mute and report
            var options = picture.gameObject.AddComponent<Button>();
            options.targetGraphic = picture;
            avatar._buttonOptions = options;
            // Seat 3 stands at 138, and a centred balloon of width 164 would reach 220, past the
            // panel's half width of 210. Shifted left by 36 it ends at 184.
            var balloon = UiKit.Panel("Options", root, new Vector2(164, 124), new Vector2(seat == 3 ? -36 : 0, -100), PopupStyle.Light);
            avatar._buttonMute = UiKit.Button("Mute", balloon.transform, "euchre.chat_mute".Localize(), ButtonColor.Gray, new Vector2(132, 40), new Vector2(0, 24), fontSize: 20).Silent();
            avatar._buttonReport = UiKit.Button("Report", balloon.transform, "euchre.chat_report".Localize(), ButtonColor.Red, new Vector2(132, 40), new Vector2(0, -24), fontSize: 20).Silent();
            balloon.gameObject.SetActive(false);
            avatar._optionsBaloon = balloon.gameObject;
            // ChatAvatarComponent.Setup adds the deselect callback that closes the balloon, and
            // ToggleBaloonOptions selects this object on opening so that a later touch elsewhere
            // can deselect it.
            avatar._baloonSelectable = balloon.gameObject.AddComponent<ClickInsideSelectable>();
            return avatar;
        }

        /// <summary>A bool "OnScreen": the panel slides in while set and out when cleared.</summary>
        private static AnimatorController SlideAnimator(float outX, float inX)
        {
            const float seconds = 0.25f;
            // the resting states hold the panel where it is, so nothing else moves it out of place
            return PopupAnimations.OnOff(OnScreen,
                new AnimationClip("SlideIn", seconds).Tween("Panel", AnimatedProperty.PositionX, outX, inX),
                new AnimationClip("SlideOut", seconds).Tween("Panel", AnimatedProperty.PositionX, inX, outX),
                hidden: new AnimationClip("Out", 0.01f).Curve("Panel", AnimatedProperty.PositionX, new Keyframe(0, outX)),
                shown: new AnimationClip("In", 0.01f).Curve("Panel", AnimatedProperty.PositionX, new Keyframe(0, inX)));
        }
    }
}
