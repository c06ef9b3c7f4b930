/*
 * Builds and runs the emoji interface of the table. EmojiView.Build assembles balloons, button,
 * picker and analytics under a root kept inactive until the fields are filled; then Awake maps
 * seats to balloons and Start creates the EmojiController if the game and the remote setting allow
 * it. A press in the picker goes from EmojiButton to that controller, while a received emoji comes
 * back through its event to ShowEmoji and on to one EmojiBalloon. Silence is held twice, in the
 * panel and in the controller, and the switch listener flips both. An emoji id is the same index
 * everywhere: catalog, picker button and balloon picture.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Art;
using RemoteConfig;

namespace Euchre.View.Emoji
{
    /// <summary>
    /// The table's emoji layer: a balloon beside each seat, the emoji button beside the user's seat and the picker.
    /// Only in online games with the remote emoji setting on; elsewhere the button never shows.
    /// </summary>
    public class EmojiView : Component
    {
        /// <summary>
        /// This field and the internal ones below are filled by Build before the root is activated,
        /// because Awake and Start read them.
        /// </summary>
        internal EmojiConfigData? _emojiRemoteConfig;
        internal EmojiBalloon? _baloonEmojiBottom;
        internal EmojiBalloon? _baloonEmojiLeft;
        internal EmojiBalloon? _baloonEmojiTop;
        internal EmojiBalloon? _baloonEmojiRight;
        internal Sprite? _openImage;
        internal Sprite? _closeImage;
        internal GameObject? _emojiButton;
        internal EmojiPanel? _emojiPanel;

        private Image? _emojiButtonImage;
        private Dictionary<int, EmojiBalloon?> _emojiBaloons = new();
        private EmojiController? _emojiController;
        private bool _isActive;

        public EmojiController? Controller => _emojiController;
        public bool IsActive => _isActive;
        public bool IsButtonShown => _emojiButton != null && _emojiButton.activeSelf;
        public EmojiPanel? Panel => _emojiPanel;
        public GameObject? Button => _emojiButton;

        /// <summary>
        /// Gives null both for a seat outside the map and for a seat whose balloon was not set, so
        /// callers need one test only.
        /// </summary>
        public EmojiBalloon? BalloonOf(int seat) => _emojiBaloons.GetValueOrDefault(seat);

        protected override void Awake()
        {
            // Keys are the seat numbers of PlayerPosition and of playerIndex in a received event.
            // The map copies the references now, so a balloon field assigned later would not be
            // seen here.
            _emojiBaloons = new Dictionary<int, EmojiBalloon?>
            {
                [0] = _baloonEmojiBottom,
                [1] = _baloonEmojiLeft,
                [2] = _baloonEmojiTop,
                [3] = _baloonEmojiRight,
            };
        }

        protected override void Start()
        {
            _emojiButtonImage = _emojiButton?.GetComponentInChildren<Image>();
            if (!GameController.IsMultiplayer)
            {
                _isActive = false;
                return;
            }
            // A missing config gives null, which is not equal to true, so it counts as switched
            // off. Past the return below the config is therefore known to exist. Without a
            // controller, the null checks in OnDisable and ToggleSilence turn those calls into
            // no-ops.
            _isActive = _emojiRemoteConfig?.Attributes.isActive == true;
            if (!_isActive)
                return;
            _emojiButton?.SetActive(true);
            _emojiController = new EmojiController(_emojiRemoteConfig!.Attributes.antiFloodtimer);
            _emojiController.onEmojiReceived += ShowEmoji;
            // Comes after the controller exists, since the picker's buttons send through it. Setup
            // also looks up the analytics instance, which Build has placed on this same object.
            _emojiPanel?.Setup(_emojiController);
        }

        protected override void OnDisable()
        {
            if (_emojiController == null)
                return;
            // The response handler's event holds a reference to the controller, and the
            // controller's event one to this view. Dropping both stops emoji from reaching a layer
            // that is no longer shown.
            _emojiController.Release();
            _emojiController.onEmojiReceived -= ShowEmoji;
        }

        /// <summary>
        /// Shows a received emoji at its sender's seat. Ids come from other players' clients and the seat from the
        /// table: an unknown emoji or a sender with no seat has no balloon and is dropped.
        /// </summary>
        public void ShowEmoji(EmojiEvent evt)
        {
            // The limits match the four keys made in Awake: 0 to 3 pass, while -1 and 4 are
            // dropped before the lookup.
            if (evt == null || evt.playerIndex < 0 || evt.playerIndex > 3)
            {
                Log.Warning("[EmojiView] An emoji from a player with no seat at this table is dropped");
                return;
            }
            var balloon = BalloonOf(evt.playerIndex);
            // The null test must stay first, as Count is read from the balloon. With 12 pictures,
            // ids 0 to 11 pass and 12 is dropped; Show itself indexes its lists unchecked and
            // would throw.
            if (balloon == null || evt.emojiId < 0 || evt.emojiId >= balloon.Count)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[EmojiView] An unknown emoji ({0}) is dropped", evt.emojiId));
                return;
            }
            balloon.Show(evt.emojiId);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Emoji: {0} | From Player: {1}", evt.emojiId, (PlayerPosition)evt.playerIndex));
        }

        public void TogglePanel()
        {
            if (_emojiPanel == null)
                return;
            _emojiPanel.Toggle();
            // Runs after the toggle, so IsActive is already the new state: an open picker gets the
            // close picture, a closed one the open picture.
            if (_emojiButtonImage != null)
                ArtSprites.Apply(_emojiButtonImage, (_emojiPanel.IsActive ? _closeImage : _openImage)!);
        }

        /// <summary>Closes the picker if it is open (a dialog opened over the table).</summary>
        public void ClosePanel()
        {
            // Goes through TogglePanel so that the button's picture changes along with the panel.
            // The IsActive test is needed because a toggle on a closed picker would open it.
            if (_emojiPanel is { IsActive: true })
                TogglePanel();
        }

        public void ToggleSilence() => _emojiController?.ToggleSilence();

        // ---- the scene's make ----

        /// <summary>
        /// The layer: the balloons in the seats' frames (<paramref name="seatParents"/>, with each seat's anchor and
        /// place), the button at <paramref name="button"/> beside the user's seat with the picker above it, and the
        /// analytics handler on the layer.
        /// </summary>
        public static EmojiView Build(Transform layer, (Transform Parent, Vector2 Anchor, Vector2 Position)[] seatParents,
            (Transform Parent, Vector2 Anchor, Vector2 Position) button)
        {
            var root = UIFactory.Stretch(UiKit.Rect("Emoji", layer, Vector2.Zero));
            // Keeps the root inactive while components are added, so that Awake does not map
            // balloon fields that are still null. The matching activation is the last step before
            // the return.
            root.gameObject.SetActive(false);
            var view = root.gameObject.AddComponent<EmojiView>();
            var balloons = new EmojiBalloon[4];
            for (int seat = 0; seat < 4; seat++)
            {
                // The index is the seat number, so the array must hold at least four entries
                // ordered bottom, left, top, right; a shorter one throws here.
                var (parent, anchor, position) = seatParents[seat];
                balloons[seat] = EmojiBalloon.Create(parent, seat, anchor, position);
            }
            view._baloonEmojiBottom = balloons[0];
            view._baloonEmojiLeft = balloons[1];
            view._baloonEmojiTop = balloons[2];
            view._baloonEmojiRight = balloons[3];
            view._openImage = ArtSprites.Hud(HudPiece.EmojiButtonOpen);
            view._closeImage = ArtSprites.Hud(HudPiece.EmojiButtonClose);

            var plate = UiKit.Anchor(UiKit.Image("EmojiButton", button.Parent, null, new Vector2(64, 64), button.Position), button.Anchor);
            // The plate is invisible but still takes the presses, over an area of 64 by 64,
            // slightly larger than the 60 by 60 picture on it.
            plate.color = Color.clear;
            plate.raycastTarget = true;
            UiKit.Image("Picture", plate.transform, view._openImage, new Vector2(60, 60));
            plate.gameObject.AddComponent<Button>().onClick.AddListener(view.TogglePanel);
            // Hidden from the start; only Start shows it, once the game is known to be multiplayer
            // and the setting is on.
            plate.gameObject.SetActive(false);
            view._emojiButton = plate.gameObject;

            // above the user's own balloon, so an emoji the user sends shows while the picker stays open
            view._emojiPanel = EmojiPanel.Create(button.Parent, button.Anchor, button.Position + new Vector2(20, 340), view);
            // Must be loaded before the root is activated, as Start decides from it whether the
            // layer works at all.
            view._emojiRemoteConfig = RemoteConfigData.FromResources<EmojiConfigData>(PlayerContainer.EmojiRemoteResource);

            var analytics = root.gameObject.AddComponent<EmojiAnalyticsHandler>();
            analytics._sendEmojiTrigger = Tracking.AnalyticsEventTrigger.FromResources("EmojiSend");
            analytics._enableEmojiTrigger = Tracking.AnalyticsEventTrigger.FromResources("EmojiEnable");
            analytics._disableEmojiTrigger = Tracking.AnalyticsEventTrigger.FromResources("EmojiDisable");
            root.gameObject.SetActive(true);
            return view;
        }
    }

    /// <summary>The picker: one button per emoji and the switch that silences emoji for the rest of the game.</summary>
    public class EmojiPanel : Component
    {
        internal List<EmojiButton> _emojiButtons = new();
        internal GameObject? _emojiScrollView;
        internal GameObject? _silenceText;
        internal RadioButton? _silenceSwitch;
        /// <summary>
        /// The panel's own copy of the silence state. It starts false like the controller's, and
        /// the two agree only as long as both are flipped together.
        /// </summary>
        private bool _isSilenced;
        private EmojiController? _emojiController;
        private EmojiAnalyticsHandler? _analyticsHandler;

        public bool IsActive { get; private set; }
        public bool IsSilenced => _isSilenced;
        public IReadOnlyList<EmojiButton> Buttons => _emojiButtons;
        public RadioButton? SilenceSwitch => _silenceSwitch;

        public void Setup(EmojiController emojiController)
        {
            _emojiController = emojiController;
            // Reads the shared instance once and keeps it, so the handler must already be awake
            // when this runs; otherwise the picker and its buttons report nothing.
            _analyticsHandler = EmojiAnalyticsHandler.Instance;
            foreach (var button in _emojiButtons)
                button.Setup(emojiController, _analyticsHandler);
        }

        public void Toggle()
        {
            // The flag is kept apart from the object's own active state, so showing or hiding the
            // panel by any other way would leave the two out of step.
            IsActive = !IsActive;
            gameObject.SetActive(IsActive);
        }

        /// <summary>
        /// Swaps the emoji grid for the notice, which lies in the same place, and reports the
        /// change. It does not touch the controller: calling this alone would change the display
        /// while sending and receiving go on as before.
        /// </summary>
        public void ToggleSilence()
        {
            _isSilenced = !_isSilenced;
            _emojiScrollView?.SetActive(!_isSilenced);
            _silenceText?.SetActive(_isSilenced);
            _analyticsHandler?.OnEmojiSilence(_isSilenced);
        }

        internal static EmojiPanel Create(Transform parent, Vector2 anchor, Vector2 position, EmojiView view)
        {
            const int columns = 6;
            // Integer division rounded up, so a part-filled last row still counts: 12 emoji give
            // 17 / 6 = 2 rows, 13 give 18 / 6 = 3.
            var rows = (ArtCatalog.EmojiCount + columns - 1) / columns;
            // Cells are 58 wide and high, with the rest as margin and room for the switch: two
            // rows give 376 by 200.
            var size = new Vector2(columns * 58 + 28, rows * 58 + 84);
            var frame = UiKit.Anchor(UiKit.Panel("EmojiPanel", parent, size, position, PopupStyle.Light), anchor);
            var panel = frame.gameObject.AddComponent<EmojiPanel>();
            var grid = UiKit.Rect("Emojis", frame.transform, new Vector2(columns * 58, rows * 58), new Vector2(0, -22));
            for (int i = 0; i < ArtCatalog.EmojiCount; i++)
            {
                // Centres the columns on the grid: column 0 lies at (0 - 2.5) * 58 = -145 and
                // column 5 at +145.
                var x = (i % columns - (columns - 1) / 2f) * 58;
                // The integer division i / columns is the row. With two rows, ids 0 to 5 get y =
                // 29 and ids 6 to 11 get y = -29, so y falls as the id grows.
                var y = ((rows - 1) / 2f - i / columns) * 58;
                panel._emojiButtons.Add(EmojiButton.Create(grid, i, new Vector2(x, y)));
            }
            panel._emojiScrollView = grid.gameObject;
            var notice = UiKit.Text("Silenced", frame.transform, "euchre.emoji_silenced".Localize(), 22, ArtCatalog.Palette.Ink, new Vector2(size.X - 40, rows * 58),
                new Vector2(0, -22), wrap: true);
            notice.gameObject.SetActive(false);
            panel._silenceText = notice.gameObject;
            // one press flips both the picker's flag (what it shows) and the controller's (what is sent and received)
            var silence = UiKit.Switch("SilenceSwitch", frame.transform, "euchre.emoji_silence".Localize(), new Vector2(0, size.Y / 2 - 32), ArtCatalog.Palette.Ink, 260);
            // Set before the listener is added, so the starting value cannot reach it and flip the
            // flags.
            silence.SetStartValue(false);
            // The event's value is ignored and both sides toggle, so the listener must run exactly
            // once per change of the switch; an extra call would leave the flags opposite to it.
            silence.OnValueChangeEvent.AddListener(_ =>
            {
                panel.ToggleSilence();
                view.ToggleSilence();
            });
            panel._silenceSwitch = silence;
            // Matches IsActive, which starts false; were the frame left active, the first Toggle
            // would show a panel already on display.
            frame.gameObject.SetActive(false);
            return panel;
        }
    }

    /// <summary>One emoji of the picker.</summary>
    public class EmojiButton : Component
    {
        /// <summary>
        /// Index into the art catalog and also the number sent to the table, where it selects the
        /// picture in a balloon. Both Create loops run over the same EmojiCount, which keeps the
        /// two in line.
        /// </summary>
        internal int _id;
        internal string _emojiName = "";
        private EmojiController? _emojiController;
        private EmojiAnalyticsHandler? _emojiAnalytics;

        public int Id => _id;

        /// <summary>
        /// Called from the panel's Setup. Until then both references are null and a press does
        /// nothing.
        /// </summary>
        public void Setup(EmojiController emojiController, EmojiAnalyticsHandler? emojiAnalytics)
        {
            _emojiController = emojiController;
            _emojiAnalytics = emojiAnalytics;
        }

        /// <summary>Sends the emoji; the analytics count the press even when the anti-flood rule refused it.</summary>
        public void SendEmoji()
        {
            _emojiController?.SendEmoji(_id);
            _emojiAnalytics?.OnEmojiSend(_emojiName);
        }

        internal static EmojiButton Create(Transform parent, int id, Vector2 position)
        {
            var image = UiKit.Image("Emoji" + id, parent, ArtSprites.Emoji(id), new Vector2(52, 52), position);
            image.raycastTarget = true;
            var button = image.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            var emoji = image.gameObject.AddComponent<EmojiButton>();
            emoji._id = id;
            emoji._emojiName = ArtCatalog.EmojiName(id);
            button.onClick.AddListener(emoji.SendEmoji);
            return emoji;
        }
    }

    /// <summary>One seat's balloon: shows one emoji at a time; a new one replaces it and restarts the animation.</summary>
    public class EmojiBalloon : Component
    {
        public const string ShowTrigger = "Show";
        public const float ShowSeconds = 3f;

        /// <summary>
        /// Pictures in id order, filled by Create; the position in the list is the emoji id.
        /// </summary>
        internal List<GameObject> _emojis = new();
        internal Animator? _animator;
        /// <summary>
        /// One entry per picture, 1 for the one switched on and 0 for the others. Show clears the
        /// old mark before it sets a new one, so at most one entry is 1.
        /// </summary>
        private int[] _auxiliarActiveStatus = Array.Empty<int>();

        public int Count => _emojis.Count;

        /// <summary>The emoji on display, or -1.</summary>
        public int Shown => Array.IndexOf(_auxiliarActiveStatus, 1);

        /// <summary>
        /// Compares with the state name given in Animation, so the two strings must change
        /// together.
        /// </summary>
        public bool IsVisible => _animator != null && _animator.GetCurrentAnimatorStateInfo().IsName("Showing");

        protected override void Awake() => _auxiliarActiveStatus = new int[_emojis.Count];

        public void Show(int idEmoji)
        {
            // Create adds the component before the pictures, so Awake can have run with an empty
            // list and made an array of length 0. Resizing here brings it level before it is
            // indexed.
            if (_auxiliarActiveStatus.Length != _emojis.Count)
                _auxiliarActiveStatus = new int[_emojis.Count];
            for (int i = 0; i < _auxiliarActiveStatus.Length; i++)
            {
                if (_auxiliarActiveStatus[i] != 1)
                    continue;
                // The old picture goes off before the new one comes on. In the other order, a
                // repeat of the emoji on display would end up hidden.
                _emojis[i].SetActive(false);
                _auxiliarActiveStatus[i] = 0;
            }
            _animator?.SetTrigger(ShowTrigger);
            _emojis[idEmoji].SetActive(true);
            _auxiliarActiveStatus[idEmoji] = 1;
        }

        internal static EmojiBalloon Create(Transform parent, int seat, Vector2 anchor, Vector2 position)
        {
            var frame = UiKit.Anchor(UiKit.Image("EmojiBalloon" + seat, parent, ArtSprites.Hud(HudPiece.EmojiBalloon), new Vector2(96, 96), position), anchor);
            // Starts the balloon fully transparent. The group's alpha covers frame and picture
            // together, so one curve can fade both.
            frame.gameObject.AddComponent<CanvasGroup>().alpha = 0;
            var balloon = frame.gameObject.AddComponent<EmojiBalloon>();
            for (int i = 0; i < ArtCatalog.EmojiCount; i++)
            {
                var picture = UiKit.Image("Emoji" + i, frame.transform, ArtSprites.Emoji(i), new Vector2(60, 60), new Vector2(0, 6));
                picture.gameObject.SetActive(false);
                balloon._emojis.Add(picture.gameObject);
            }
            var animator = frame.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = Animation();
            balloon._animator = animator;
            return balloon;
        }

        private static AnimatorController Animation()
        {
            // Grows from 0.3 to 1.12 of full size at 0.18 s and settles at 1 by 0.28 s. Alpha
            // reaches 1 at 0.12 s, holds until 3 - 0.3 = 2.7 s and is back at 0 at 3 s. The fade
            // is tied to ShowSeconds, so a new length moves it along, while the opening keeps its
            // times.
            var show = new AnimationClip("Showing", ShowSeconds)
                .Curve("", AnimatedProperty.ScaleX, new Keyframe(0, 0.3f, Interpolation.Smooth), new Keyframe(0.18f, 1.12f, Interpolation.Smooth), new Keyframe(0.28f, 1f))
                .Curve("", AnimatedProperty.ScaleY, new Keyframe(0, 0.3f, Interpolation.Smooth), new Keyframe(0.18f, 1.12f, Interpolation.Smooth), new Keyframe(0.28f, 1f))
                .Curve("", AnimatedProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.12f, 1), new Keyframe(ShowSeconds - 0.3f, 1), new Keyframe(ShowSeconds, 0));
            var c = new AnimatorController();
            c.AddParameter(ShowTrigger, AnimatorControllerParameterType.Trigger);
            // The resting state holds alpha at 0, which keeps the balloon unseen between emoji
            // although its object stays active.
            c.AddState("Hidden", new AnimationClip("Hidden", 0.01f).Curve("", AnimatedProperty.Alpha, new Keyframe(0, 0)));
            c.AddState("Showing", show);
            c.defaultState = "Hidden";
            // Leaves from any state, Showing included, so an emoji that arrives while another is
            // on display starts the clip again instead of waiting for its end.
            c.AddTransition("Any", "Showing", new AnimatorCondition(ConditionMode.If, ShowTrigger));
            c.AddTransition("Showing", "Hidden", true, 1f);
            return c;
        }
    }
}
