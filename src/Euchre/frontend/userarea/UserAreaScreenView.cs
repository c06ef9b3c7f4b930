/*
 * Builds and runs a full-screen area in which one page shows at a time, with a row of buttons for
 * moving between pages. UserAreaScreenView.Create assembles the hidden screen, and Open then
 * registers the pages, sets up the buttons and switches to the first page. A switch and a press of
 * back take the same path: the open page is asked through AttemptClosing, and when it calls
 * OnClosingAuthorized, the screen goes on to the next page or fades out. What happens then depends
 * on _isSwitchingTabs and _nextTab, which are set before the page is asked. The fade ends in an
 * animation event that closes the pages and deactivates the screen.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Tools;
using Euchre.Tracking;
using Euchre.View.EditPartner;
using RemoteConfig;

namespace Euchre.View
{
    /// <summary>
    /// The numbers matter at run time: a button passes its value as an int index, and
    /// UserAreaOptionsTab casts it back. NONE means that no page is open.
    /// </summary>
    public enum UserTabType
    {
        NONE = 0,
        PROFILE = 1,
        CARD_COLLECTION = 2,
        EDIT_PARTNER = 3,
        EMOJI_COLLECTION = 4,
    }

    /// <summary>A page of the user area. Closing goes through the page, which may ask the player first.</summary>
    public abstract class UserAreaContent : Component
    {
        internal string _localizationKey = "";

        /// <summary>Set by the user area; the page calls it once it agrees to close.</summary>
        public Action? OnClosingAuthorized { get; set; }

        /// <summary>
        /// Runs after the screen has set the title and recorded this page as the current one.
        /// </summary>
        public virtual void Open() => gameObject.SetActive(true);

        /// <summary>
        /// This version agrees at once, so the callback runs before the method returns. An override
        /// may hold the call back until the player has answered; until then the page stays open.
        /// With no callback set, nothing happens.
        /// </summary>
        public virtual void AttemptClosing() => OnClosingAuthorized?.Invoke();

        public abstract UserTabType GetUserAreaType();

        /// <summary>
        /// Looks the text up on each call, so the title follows the current localization. The
        /// invariant upper case keeps the result independent of the device culture; under a Turkish
        /// culture, for example, "i" still becomes "I".
        /// </summary>
        public virtual string GetAreaName() => _localizationKey.Localize().ToUpperInvariant();

        public virtual void Close() => gameObject.SetActive(false);
    }

    /// <summary>A tab button of the user area's bar, with the page it stands for.</summary>
    public class ButtonTab : Component
    {
        public const string Pressed = "Pressed";

        internal bool _startsActive;
        internal UserTabType _buttonType;
        internal Button? _button;
        internal GameObject? _tab;
        internal AnalyticsEventTrigger? _buttonClickAnalytic;
        /// <summary>
        /// Stays null until Setup or SetPressed fetches it, and IsPressed reads as false until
        /// then.
        /// </summary>
        private Animator? _buttonAnimator;
        private readonly DebugTagLogger _logger = new("[ButtonTab]");

        public int Index { get; private set; }
        public bool IsActive { get; private set; }
        public UserTabType Type => _buttonType;
        public Button? Button => _button;
        public bool IsPressed => _buttonAnimator?.GetBool(Pressed) ?? false;

        public static ButtonTab Create(string name, Transform parent, string caption, UserTabType type, Vector2 position)
        {
            var button = UiKit.Button(name, parent, caption, ButtonColor.Blue, new Vector2(210, 60), position, fontSize: 24).Silent();
            var tab = button.gameObject.AddComponent<ButtonTab>();
            tab._buttonType = type;
            tab._button = button;
            // Neither state has a clip, so the animator only keeps the Pressed flag and moves
            // between the two states. The visible change comes from SetPressed, which swaps the
            // plate's sprite.
            var controller = new AnimatorController();
            controller.AddParameter(Pressed, AnimatorControllerParameterType.Bool);
            controller.AddState("Normal", null);
            controller.AddState(Pressed, null);
            controller.defaultState = "Normal";
            controller.AddTransition("Normal", Pressed, new AnimatorCondition(ConditionMode.If, Pressed));
            controller.AddTransition(Pressed, "Normal", new AnimatorCondition(ConditionMode.IfNot, Pressed));
            button.gameObject.AddComponent<Animator>().runtimeAnimatorController = controller;
            return tab;
        }

        /// <summary>
        /// Runs for each button whenever the bar is initialised, which is on every opening of the
        /// screen. An inactive tab hides its button and page and returns before its index and click
        /// handler are touched.
        /// </summary>
        public void Setup(bool isActive, int index, Action<int> onClick)
        {
            IsActive = isActive;
            _button?.gameObject.SetActive(isActive);
            // Can hide a page but never show one: an active tab keeps the page's present state,
            // and an inactive one forces it off. Showing is left to the page's own Open.
            _tab?.SetActive(isActive && _tab.activeSelf);
            _buttonAnimator = _button?.GetComponent<Animator>();
            if (!isActive)
                return;
            if (_button is null || _tab is null)
            {
                _logger.LogError("Button or Tab null!");
                return;
            }
            Index = index;
            // Because Setup runs again on each opening, leaving the old listener in place would
            // make one click fire the analytics event and the callback several times.
            _button.onClick.RemoveAllListeners();
            _button.onClick.AddListener(() =>
            {
                _buttonClickAnalytic?.TriggerEvent();
                onClick(Index);
            });
        }

        public void ShowTab() => SetPressed(true);

        public void HideTab() => SetPressed(false);

        internal void SetPressed(bool pressed)
        {
            // Lets the pressed state be set even if Setup has not run yet.
            _buttonAnimator ??= _button?.GetComponent<Animator>();
            _buttonAnimator?.SetBool(Pressed, pressed);
            // the pressed look: the darker plate of the same colour
            if (_button?.targetGraphic is Image plate)
                ArtSprites.Apply(plate, ArtSprites.Button(ButtonColor.Blue, pressed));
        }
    }

    /// <summary>The user area's tab bar; which of the optional tabs exist is remote configuration.</summary>
    public class UserAreaOptionsTab : Component
    {
        internal EditPartnerButtonConfigData _editPartnerConfig = RemoteConfigData.FromResources<EditPartnerButtonConfigData>("EditPartnerButtonConfig");
        internal CardCollectionButtonConfigData _cardCollectionConfig = RemoteConfigData.FromResources<CardCollectionButtonConfigData>("CardCollectionButtonConfig");
        internal EmojiCollectionButtonConfigData _emojiCollectionConfig = RemoteConfigData.FromResources<EmojiCollectionButtonConfigData>("EmojiCollectionButtonConfig");
        internal ButtonTab? _profileButton;
        internal ButtonTab? _cardCollectionButton;
        internal ButtonTab? _editPartnerButton;
        internal ButtonTab? _emojiCollectionButton;
        /// <summary>
        /// Holds hidden buttons as well as shown ones, so code that cares about visibility has to
        /// check IsActive.
        /// </summary>
        private readonly Dictionary<UserTabType, ButtonTab> _tabsButtons = new();
        private bool _isCardCollectionActive;
        private bool _isEditPartnerActive;
        private bool _isEmojiCollectionActive;

        /// <summary>Called with the tab a button asks for.</summary>
        public Action<UserTabType>? OnTabClicked { get; set; }

        public bool IsShown => gameObject.activeSelf;

        /// <summary>
        /// Gives null for a type that was not registered, which includes every type before the
        /// first Init that shows the bar.
        /// </summary>
        public ButtonTab? Button(UserTabType t) => _tabsButtons.GetValueOrDefault(t);

        /// <summary>
        /// Has to run before a tab is enabled, since EnableTab and DisableTab silently skip types
        /// missing from the dictionary.
        /// </summary>
        public void Init()
        {
            _isEditPartnerActive = _editPartnerConfig.Attributes.isActive;
            _isCardCollectionActive = _cardCollectionConfig.Attributes.isActive;
            _isEmojiCollectionActive = _emojiCollectionConfig.Attributes.isActive;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[USER AREA TAB] Edit Partner Active: {0}", _isEditPartnerActive));
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[USER AREA TAB] Card Collection Active: {0}", _isCardCollectionActive));
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[USER AREA TAB] Emoji Collection Active: {0}", _isEmojiCollectionActive));
            // With the optional tabs all off, only the profile would remain and there would be
            // nothing to switch to, so the whole bar is hidden. The screen can still open pages,
            // as it keeps its own dictionary of them.
            if (!_isEditPartnerActive && !_isCardCollectionActive && !_isEmojiCollectionActive)
            {
                gameObject.SetActive(false);
                return;
            }
            gameObject.SetActive(true);
            _tabsButtons.Clear();
            Add(UserTabType.PROFILE, _profileButton, true);
            Add(UserTabType.CARD_COLLECTION, _cardCollectionButton, _isCardCollectionActive);
            Add(UserTabType.EDIT_PARTNER, _editPartnerButton, _isEditPartnerActive);
            Add(UserTabType.EMOJI_COLLECTION, _emojiCollectionButton, _isEmojiCollectionActive);
            LayOut();
        }

        private void Add(UserTabType type, ButtonTab? button, bool active)
        {
            if (button is null)
                return;
            _tabsButtons[type] = button;
            // The enum value goes in as the index and is cast back on a click: EDIT_PARTNER is
            // stored as 3 and returns as EDIT_PARTNER. OnTabClicked is read at the time of the
            // click, so a handler assigned later is used too.
            button.Setup(active, (int)type, index => OnTabClicked?.Invoke((UserTabType)index));
        }

        // the shown buttons sit side by side, centred
        private void LayOut()
        {
            var shown = _tabsButtons.Values.Where(b => b.IsActive).ToList();
            // Centres are 225 apart, leaving gaps of 15 between buttons 210 wide. Three buttons
            // land at -225, 0 and 225; four at -337.5, -112.5, 112.5 and 337.5. Dividing by 2f
            // keeps the half step that an even count needs.
            for (var i = 0; i < shown.Count; i++)
                ((RectTransform)shown[i].transform).anchoredPosition = new Vector2((i - (shown.Count - 1) / 2f) * 225, 0);
        }

        public void EnableTab(UserTabType t)
        {
            if (_tabsButtons.TryGetValue(t, out var b))
                b.ShowTab();
        }

        public void DisableTab(UserTabType t)
        {
            if (_tabsButtons.TryGetValue(t, out var b))
                b.HideTab();
        }
    }

    /// <summary>
    /// The user area: a full screen of the home scene with a title, a back button, a tab bar and one page at a
    /// time. Switching and leaving go through the open page.
    /// </summary>
    public class UserAreaScreenView : Component
    {
        internal UserAreaOptionsTab? _tabOptionComponent;
        internal ProfileView? _profileView;
        internal UserAreaContent? _editPartnerView;
        internal CardCollectionView? _cardCollectionView;
        internal UserAreaContent? _emojiColletionView;
        internal Button? _backButton;
        internal Button? _closeButton;
        internal Label? _title;
        /// <summary>
        /// Stays on the old page while that page decides whether to close. It changes only when the
        /// next page opens or the screen is left.
        /// </summary>
        private UserTabType _currentTabOpened = UserTabType.NONE;
        private UserTabType _nextTab = UserTabType.NONE;
        private readonly Dictionary<UserTabType, UserAreaContent> _tabsContents = new();
        /// <summary>
        /// Tells OnClosingTabAuthorized why the page was asked to close: true for a switch, false
        /// for leaving. It is not cleared after a switch; SwitchTab and OnBackButtonClicked each
        /// set it afresh.
        /// </summary>
        private bool _isSwitchingTabs;
        private Animator? _animator;

        /// <summary>Brings the lobby back (the home screen sets it).</summary>
        public Action? ShowLobby { get; set; }

        public UserTabType CurrentTab => _currentTabOpened;
        public string Title => _title?.text ?? "";
        /// <summary>
        /// Turns false as soon as the closing fade is requested, although the object stays active
        /// until the fade ends.
        /// </summary>
        public bool IsOnScreen => gameObject.activeSelf && (_animator?.GetBool(PopupBehaviour.OnScreen) ?? true);
        public ProfileView Profile => _profileView!;
        /// <summary>
        /// The field has the base page type, so this gives null if it holds some other kind of
        /// page.
        /// </summary>
        public EditPartnerView? PartnerEditor => _editPartnerView as EditPartnerView;
        public UserAreaOptionsTab TabBar => _tabOptionComponent!;
        public Button BackButton => _backButton!;

        /// <summary>
        /// Leaves the screen and its pages inactive, with no page registered yet; Open must be
        /// called before a tab can be shown.
        /// </summary>
        public static UserAreaScreenView Create(Transform parent, Profile.LocalProfileData? profile = null, PartnerInfo? partner = null)
        {
            var root = UIFactory.Stretch(UiKit.Rect("User Area", parent, Vector2.Zero));
            var backdrop = UiKit.Image("Backdrop", root, ArtSprites.Cloth(Persistence.PersistenceData.GameOptions.BoardBackground), Vector2.Zero);
            backdrop.preserveAspect = false;
            // Lets the backdrop catch touches on empty areas, so they don't reach the controls
            // behind the screen.
            backdrop.raycastTarget = true;
            UIFactory.Stretch(backdrop.rectTransform);
            var view = root.gameObject.AddComponent<UserAreaScreenView>();
            // the screen covers the home's banner strip, so it brings its own, and everything sits below the banner
            BannerLayout.AddBackground(root);
            var room = BannerLayout.AddRoom(root);
            view._title = UiKit.Anchor(UiKit.Text("Title", room, "", 40, ArtCatalog.Palette.Gold, new Vector2(600, 60), new Vector2(0, -40), bold: true), new Vector2(0.5f, 1));
            view._backButton = UiKit.Anchor(UiKit.IconButton("BackButton", room, UiIcon.Back, 64, new Vector2(60, -40), view.OnBackButtonClicked).Silent(), new Vector2(0, 1));
            view._closeButton = UiKit.Anchor(UiKit.IconButton("CloseButton", room, UiIcon.Close, 64, new Vector2(-60, -40), view.OnBackButtonClicked).Silent(), new Vector2(1, 1));

            var bar = UiKit.Anchor(UiKit.Rect("TabBar", room, new Vector2(960, 64), new Vector2(0, -108)), new Vector2(0.5f, 1)).gameObject.AddComponent<UserAreaOptionsTab>();
            view._tabOptionComponent = bar;
            bar.OnTabClicked = view.SwitchTab;

            var pages = UIFactory.Stretch(UiKit.Rect("Pages", room, Vector2.Zero));
            // Keeps the top 150 units of the room free for the title and the tab bar.
            pages.offsetMax = new Vector2(0, -150);
            view._profileView = ProfileView.Create(pages, root, profile);
            view._cardCollectionView = CardCollectionView.Create(pages);
            view._editPartnerView = EditPartnerView.Create(pages, root, partner);
            view._emojiColletionView = EmojiCollectionView.Create(pages);
            bar._profileButton = Tab("ProfileTab", bar.transform, "euchre.profile", UserTabType.PROFILE, view._profileView);
            bar._cardCollectionButton = Tab("CardCollectionTab", bar.transform, "euchre.card_collection", UserTabType.CARD_COLLECTION, view._cardCollectionView);
            bar._editPartnerButton = Tab("EditPartnerTab", bar.transform, "euchre.edit_partner", UserTabType.EDIT_PARTNER, view._editPartnerView);
            bar._emojiCollectionButton = Tab("EmojiCollectionTab", bar.transform, "euchre.emoji_collection", UserTabType.EMOJI_COLLECTION, view._emojiColletionView);

            var show = new AnimationClip("Showing", 0.25f).Tween("", AnimatedProperty.Alpha, 0f, 1f);
            var hide = new AnimationClip("Closing", 0.2f).Tween("", AnimatedProperty.Alpha, 1f, 0f);
            // Placed at the very end of the 0.2 second clip, so the screen is deactivated only
            // once it is fully transparent. The event finds the method by name on this object,
            // which is why the view and the animator share the root.
            hide.Event(0.2f, nameof(OnCloseAnimationFinish));
            var controller = PopupAnimations.OnOff(PopupBehaviour.OnScreen, show, hide);
            root.gameObject.AddComponent<CanvasGroup>();
            view._animator = root.gameObject.AddComponent<Animator>();
            view._animator.runtimeAnimatorController = controller;
            foreach (var page in new UserAreaContent[] { view._profileView, view._cardCollectionView, view._editPartnerView, view._emojiColletionView })
                page.gameObject.SetActive(false);
            root.gameObject.SetActive(false);
            return view;
        }

        private static ButtonTab Tab(string name, Transform bar, string key, UserTabType type, UserAreaContent page)
        {
            var tab = ButtonTab.Create(name, bar, key.Localize(), type, Vector2.Zero);
            // Gives the button its page, which Setup needs: without it, an active tab logs an
            // error and gets no click handler.
            tab._tab = page.gameObject;
            return tab;
        }

        public void Open(UserTabType initialTab)
        {
            // The object is activated first because the animator can't play the fade while it is
            // inactive.
            gameObject.SetActive(true);
            _backButton?.gameObject.SetActive(true);
            _closeButton?.gameObject.SetActive(false);
            SetupInitialState(initialTab);
            _animator?.SetBool(PopupBehaviour.OnScreen, true);
        }

        /// <summary>
        /// The order counts: SwitchTab rejects pages that have not been registered, and the bar
        /// must know its buttons before one can be marked as pressed.
        /// </summary>
        private void SetupInitialState(UserTabType initialTab)
        {
            _tabsContents.Clear();
            Put(UserTabType.EDIT_PARTNER, _editPartnerView);
            Put(UserTabType.PROFILE, _profileView);
            Put(UserTabType.CARD_COLLECTION, _cardCollectionView);
            Put(UserTabType.EMOJI_COLLECTION, _emojiColletionView);
            _tabOptionComponent?.Init();
            SwitchTab(initialTab);
        }

        private void Put(UserTabType type, UserAreaContent? page)
        {
            if (page is null)
                return;
            _tabsContents[type] = page;
            // Pages share this one callback, which works out the page concerned from
            // _currentTabOpened.
            page.OnClosingAuthorized = OnClosingTabAuthorized;
        }

        public void ShowProfile() => SwitchTab(UserTabType.PROFILE);
        public void ShowCardCollection() => SwitchTab(UserTabType.CARD_COLLECTION);
        public void ShowEditPartner() => SwitchTab(UserTabType.EDIT_PARTNER);
        public void ShowEmojiCollection() => SwitchTab(UserTabType.EMOJI_COLLECTION);

        /// <summary>
        /// Asking for the page that is already open does nothing, and a type with no registered
        /// page only logs a warning. Otherwise the open page decides: if it does not agree, it
        /// stays and the title and pressed button are unchanged.
        /// </summary>
        public void SwitchTab(UserTabType t)
        {
            if (t == _currentTabOpened)
                return;
            if (!_tabsContents.ContainsKey(t))
            {
                Log.Warning("[UserAreaScreenView] No page for the tab " + t);
                return;
            }
            // Both fields must be set before AttemptClosing, because a page that agrees at once
            // runs OnClosingTabAuthorized inside that call.
            _isSwitchingTabs = true;
            _nextTab = t;
            if (_currentTabOpened != UserTabType.NONE && _tabsContents.TryGetValue(_currentTabOpened, out var open))
                open.AttemptClosing();
            else
                OpenNextTab();
        }

        private void OpenNextTab()
        {
            // The indexer throws on a missing key; SwitchTab has already checked that _nextTab is
            // registered.
            var page = _tabsContents[_nextTab];
            if (_title is not null)
                _title.text = page.GetAreaName();
            _currentTabOpened = _nextTab;
            page.Open();
            _tabOptionComponent?.EnableTab(page.GetUserAreaType());
        }

        public void OnBackButtonClicked()
        {
            // Clears what a refused switch may have left behind; otherwise agreeing to leave would
            // open the tab asked for earlier.
            _isSwitchingTabs = false;
            if (_currentTabOpened != UserTabType.NONE && _tabsContents.TryGetValue(_currentTabOpened, out var open))
                open.AttemptClosing();
        }

        private void OnClosingTabAuthorized()
        {
            // Ignores a call that arrives when no page is open, such as a second agreement after
            // the screen has been left.
            if (!_tabsContents.TryGetValue(_currentTabOpened, out var open))
                return;
            // When leaving, the page is kept visible so that it fades together with the screen;
            // OnCloseAnimationFinish closes it afterwards.
            if (_isSwitchingTabs)
                open.Close();
            _tabOptionComponent?.DisableTab(open.GetUserAreaType());
            if (_isSwitchingTabs)
            {
                OpenNextTab();
                return;
            }
            // The lobby is brought back before the fade starts, so it is there to be seen as this
            // screen turns transparent.
            ShowLobby?.Invoke();
            _animator?.SetBool(PopupBehaviour.OnScreen, false);
            // Without this reset, reopening on the same tab would make SwitchTab return early and
            // show no page.
            _currentTabOpened = UserTabType.NONE;
        }

        /// <summary>Every page is closed once the screen has gone.</summary>
        public void OnCloseAnimationFinish()
        {
            foreach (var page in _tabsContents.Values)
                page.Close();
            gameObject.SetActive(false);
        }
    }

    /// <summary>The card backs the player can choose from, as a collection.</summary>
    public class CardCollectionView : UserAreaContent
    {
        /// <summary>
        /// Draws one picture for each CardBackground value, so a new value appears here without
        /// further changes. No click handling is attached to the pictures.
        /// </summary>
        public static CardCollectionView Create(Transform parent)
        {
            var root = UIFactory.Stretch(UiKit.Rect("CardCollection", parent, Vector2.Zero));
            var view = root.gameObject.AddComponent<CardCollectionView>();
            view._localizationKey = "euchre.card_collection";
            var backs = Enum.GetValues<CardBackground>();
            // Fewer than seven backs are centred on their own count: three sit at -160, 0 and 160.
            // With none, the loop never runs, so the division by zero columns is not reached.
            var columns = Math.Min(7, backs.Length);
            for (var i = 0; i < backs.Length; i++)
            {
                // Each row holds seven cards, from -480 to 480, and integer division gives the
                // row. The eighth card, i = 7, starts the second row at x = -480, y = -210. A
                // shorter last row is filled from the left.
                var x = (i % columns - (columns - 1) / 2f) * 160;
                var y = 40 - (i / columns) * 250;
                UiKit.Image(backs[i].ToString(), root, ArtSprites.CardBack(backs[i]), new Vector2(140, 200), new Vector2(x, y));
            }
            return view;
        }

        /// <summary>
        /// There is nothing to confirm here, so the page agrees straight away.
        /// </summary>
        public override void AttemptClosing() => OnClosingAuthorized?.Invoke();

        public override UserTabType GetUserAreaType() => UserTabType.CARD_COLLECTION;
    }
}
