/*
 * The profile views: a paged avatar chooser, a name dialog, the home screen's profile button and
 * the coach mark that points to it. The two popups hold the player's choice to themselves and
 * write it to LocalProfileData on confirmation. The home button hears of such changes through
 * ProfileDisplay, so popups and button need no reference to each other; they meet in the profile,
 * which is the shared one unless Create is given another. The coach mark stands apart and keeps
 * its seen state in PersistenceData.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Persistence;
using Euchre.Profile;

namespace Euchre.View
{
    /// <summary>One cell of the avatar grid: a built-in picture in a frame that shows whether it is the chosen one.</summary>
    public class AvatarOptionButton : Component
    {
        /// <summary>
        /// Index into the whole list of avatar options, not the cell's place on the page; it
        /// changes as pages are turned.
        /// </summary>
        internal int _avatarId;
        internal RawImage? _avatar;
        internal Image? _avatarBox;
        internal Color _defaultColor = new(1f, 1f, 1f, 0.35f);
        internal Color _selectedColor = ArtCatalog.Palette.Gold;

        public event Action<int>? onSelectOption;

        public int AvatarId => _avatarId;
        public bool IsSelected { get; private set; }

        public static AvatarOptionButton Create(string name, Transform parent, Vector2 size, Vector2 position)
        {
            var box = UiKit.Image(name, parent, ArtSprites.Popup(PopupStyle.Light), size, position);
            // The frame catches the click for the whole cell. The picture on top has its raycast
            // switched off so that it does not block the button underneath.
            box.raycastTarget = true;
            var cell = box.gameObject.AddComponent<AvatarOptionButton>();
            cell._avatarBox = box;
            // The picture is 28 units smaller than the cell, so a cell of 140 holds a picture of
            // 112 and the frame stays visible around it.
            var picture = UIFactory.CreateRect("Avatar", box.transform, size - new Vector2(28, 28)).gameObject.AddComponent<RawImage>();
            picture.raycastTarget = false;
            cell._avatar = picture;
            var button = box.gameObject.AddComponent<Button>();
            button.targetGraphic = box;
            button.onClick.AddListener(cell.OnClick);
            return cell;
        }

        /// <summary>
        /// Cells are reused from page to page, so index, picture and frame colour are set together;
        /// leaving one out would keep a trace of the previous page.
        /// </summary>
        public void Setup(int index, Texture2D? picture, bool selected)
        {
            _avatarId = index;
            if (_avatar is not null)
                _avatar.texture = picture;
            Select(selected);
        }

        public void Select(bool selected)
        {
            IsSelected = selected;
            if (_avatarBox is not null)
                _avatarBox.color = selected ? _selectedColor : _defaultColor;
        }

        public void SetActive(bool active) => gameObject.SetActive(active);

        /// <summary>
        /// Reports the index and leaves the highlight alone: the popup decides the selection and
        /// repaints its cells through Setup.
        /// </summary>
        public void OnClick() => onSelectOption?.Invoke(_avatarId);
    }

    /// <summary>A paged grid of the built-in avatars; the profile changes only when the player confirms.</summary>
    public class ProfileChangeAvatarPopup : PopupBehaviour
    {
        public const string PagesFormat = "{0} / {1}";

        internal List<AvatarOptionButton> _avatarButtons = new();
        internal Label? _pagesCount;
        internal Button? _previousButton;
        internal Button? _nextButton;
        /// <summary>
        /// Used both for the number of cells Create builds and for the page arithmetic, so the two
        /// must stay equal; changing it after Create adds no cells.
        /// </summary>
        internal int _avatarsPerPage = 4;
        internal LocalProfileData? _localProfile;
        /// <summary>
        /// Pages are counted from 1, as the player reads them; the arithmetic for cells subtracts
        /// the 1 again.
        /// </summary>
        private int _currentPage = 1;
        private int _totalPages = 1;
        /// <summary>
        /// The choice not yet confirmed. It starts from the profile on Show and is written back by
        /// ConfirmSelection; closing in another way leaves the profile as it was.
        /// </summary>
        private int _selectedAvatarId;

        public int CurrentPage => _currentPage;
        public int TotalPages => _totalPages;
        public int SelectedAvatarId => _selectedAvatarId;
        public string PagesText => _pagesCount?.text ?? "";
        public IReadOnlyList<AvatarOptionButton> Cells => _avatarButtons;
        public bool PreviousInteractable => _previousButton?.interactable ?? false;
        public bool NextInteractable => _nextButton?.interactable ?? false;

        /// <summary>
        /// Falls back to the shared profile on first use and remembers it, so a different profile
        /// has to be assigned before anything reads this property.
        /// </summary>
        private LocalProfileData Profile => _localProfile ??= LocalProfileData.Shared;
        private AvatarOptionsConfig Options => Profile.AvatarOptions;

        public static ProfileChangeAvatarPopup Create(Transform parent, LocalProfileData? profile = null)
        {
            var parts = UiKit.PopupFrame<ProfileChangeAvatarPopup>("Change Avatar Popup", parent, new Vector2(760, 470), "euchre.change_avatar".Localize(), PopupStyle.Light);
            var popup = parts.Popup;
            popup._localProfile = profile;
            popup.ShouldBackButtonWorks = true;
            var panel = parts.Panel.transform;
            for (var i = 0; i < popup._avatarsPerPage; i++)
            {
                // The centres lie 160 apart: x is -240, -80, 80 and 240 for the four cells, which
                // is symmetrical around the middle of the panel.
                var cell = AvatarOptionButton.Create("AvatarOption" + i.ToString(CultureInfo.InvariantCulture), panel, new Vector2(140, 140),
                    new Vector2(-240 + 160 * i, 40));
                popup._avatarButtons.Add(cell);
            }
            popup._previousButton = UiKit.IconButton("PreviousPage", panel, UiIcon.Back, 56, new Vector2(-130, -90), popup.PreviousPage).Silent();
            popup._nextButton = UiKit.IconButton("NextPage", panel, UiIcon.Play, 56, new Vector2(130, -90), popup.NextPage).Silent();
            popup._pagesCount = UiKit.Text("Pages", panel, "", 28, ArtCatalog.Palette.Ink, new Vector2(180, 44), new Vector2(0, -90), bold: true);
            UiKit.Button("Confirm", panel, "euchre.confirm".Localize(), ButtonColor.Green, new Vector2(240, 64), new Vector2(0, -175), popup.ConfirmSelection);
            UiKit.IconButton("Close", panel, UiIcon.Close, 52, new Vector2(350, 205), () => popup.Close()).Silent();
            return UiKit.Finish(parts);
        }

        /// <summary>
        /// Subscribes the cells that are in the list at this moment; one added while the popup is
        /// enabled is not heard until the next enabling. OnDisable undoes exactly this, so
        /// reopening does not double the handlers.
        /// </summary>
        protected override void OnEnable()
        {
            foreach (var cell in _avatarButtons)
                cell.onSelectOption += SetCurrentSelection;
        }

        protected override void OnDisable()
        {
            foreach (var cell in _avatarButtons)
                cell.onSelectOption -= SetCurrentSelection;
        }

        /// <summary>
        /// Each opening starts on page 1 with the profile's present avatar selected, even if that
        /// avatar is on a later page, and drops a choice left unconfirmed before.
        /// </summary>
        public override void Show()
        {
            base.Show();
            _currentPage = 1;
            _selectedAvatarId = Profile.AvatarId;
            // Division rounded up: with 4 per page, 8 options give 11 / 4 = 2 pages and 9 give 12
            // / 4 = 3. No options would give 0, so the lower bound keeps one empty page and the
            // label reads "1 / 1".
            _totalPages = Math.Max(1, (Options.OptionsCount + _avatarsPerPage - 1) / _avatarsPerPage);
            Refresh();
        }

        public void NextPage()
        {
            // Stops at the last page instead of wrapping round; PreviousPage does the same at page
            // 1.
            _currentPage = Math.Min(_totalPages, _currentPage + 1);
            Refresh();
        }

        public void PreviousPage()
        {
            _currentPage = Math.Max(1, _currentPage - 1);
            Refresh();
        }

        /// <summary>
        /// The page has not changed, so repainting the cells is enough: the old cell loses its
        /// highlight in the same pass that gives it to the new one.
        /// </summary>
        public void SetCurrentSelection(int index)
        {
            _selectedAvatarId = index;
            RefreshAvatarOptions();
        }

        /// <summary>Writes the index even when it did not change, so its listeners hear the confirmation.</summary>
        public void ConfirmSelection()
        {
            Profile.AvatarId = _selectedAvatarId;
            Close();
        }

        private void Refresh()
        {
            if (_pagesCount is not null)
                _pagesCount.text = string.Format(CultureInfo.InvariantCulture, PagesFormat, _currentPage, _totalPages);
            // The buttons are disabled at the ends, so on a single page neither can be used.
            if (_previousButton is not null)
                _previousButton.interactable = _currentPage > 1;
            if (_nextButton is not null)
                _nextButton.interactable = _currentPage < _totalPages;
            RefreshAvatarOptions();
        }

        private void RefreshAvatarOptions()
        {
            for (var i = 0; i < _avatarButtons.Count; i++)
            {
                // On page 3 with 4 per page the first cell gets 0 + 4 * 2 = 8. With 9 options that
                // is the last valid index, so the other three cells would get 9 to 11 and are
                // hidden.
                var index = i + _avatarsPerPage * (_currentPage - 1);
                var cell = _avatarButtons[i];
                if (index < Options.OptionsCount)
                {
                    // The highlight compares list indexes, so a selection made on one page is
                    // marked again when the player comes back to it.
                    cell.Setup(index, Options.GetAvatarOption(index), index == _selectedAvatarId);
                    cell.SetActive(true);
                }
                else
                {
                    cell.SetActive(false);
                }
            }
        }
    }

    /// <summary>
    /// Asks the player for a name. The typed text is cleaned (<see cref="LocalProfileData.CleanName"/>); one that
    /// is empty then keeps the old name, and the change-name event fires either way.
    /// </summary>
    public class ProfileNameChangePopup : PopupBehaviour
    {
        internal LocalProfileData? _localProfile;
        internal InputField? _input;

        /// <summary>Run after each confirmation (the profile page shows its notice).</summary>
        public event Action? OnNameConfirmed;

        /// <summary>
        /// Reads as empty when there is no input field, and writing then does nothing. Writing does
        /// not raise the field's change event, and null becomes an empty text.
        /// </summary>
        public string InputName
        {
            get => _input?.text ?? "";
            set => _input?.SetTextWithoutNotify(value ?? "");
        }

        private LocalProfileData Profile => _localProfile ??= LocalProfileData.Shared;

        public static ProfileNameChangePopup Create(Transform parent, LocalProfileData? profile = null)
        {
            var parts = UiKit.PopupFrame<ProfileNameChangePopup>("Name Change Popup", parent, new Vector2(620, 340), "euchre.change_name".Localize(), PopupStyle.Light);
            var popup = parts.Popup;
            popup._localProfile = profile;
            popup.ShouldBackButtonWorks = true;
            var panel = parts.Panel.transform;
            var field = UIFactory.CreateInputField("NameInput", panel, new Vector2(440, 64), "euchre.change_name_hint".Localize(), 28, new Vector2(0, 20));
            ArtSprites.Apply(field.GetComponent<Image>()!, ArtSprites.Widget(WidgetPiece.InputField));
            // typed text is shown as typed: no markup
            field.textComponent!.richText = false;
            // Limits the length while typing; the text still goes through CleanName on
            // confirmation.
            field.characterLimit = LocalProfileData.MaxNameLength;
            popup._input = field;
            UiKit.Button("Confirm", panel, "euchre.confirm".Localize(), ButtonColor.Green, new Vector2(240, 64), new Vector2(0, -105), popup.ConfirmInput);
            UiKit.IconButton("Close", panel, UiIcon.Close, 52, new Vector2(280, 140), () => popup.Close()).Silent();
            return UiKit.Finish(parts);
        }

        public override void Show()
        {
            // The field starts with the present name, which also removes text left over from an
            // earlier opening that was not confirmed.
            InputName = Profile.ProfileName;
            base.Show();
        }

        public void ConfirmInput()
        {
            // A name that is empty after cleaning is not written, so the profile keeps its old one
            // and the dialog closes without an error.
            var name = LocalProfileData.CleanName(InputName);
            if (name.Length > 0)
                Profile.ProfileName = name;
            var trigger = ProfileAnalyticsHandler.Instance.OnChangeName;
            // Read back from the profile after the assignment, so the event carries the name now
            // in force: the new one, or the old one if the input was empty.
            trigger.SetParameterValue("subtype", Profile.ProfileName);
            trigger.TriggerEvent();
            Close();
            // Raised after Close has been called, so a notice shown by a listener comes after this
            // dialog's closing has begun.
            OnNameConfirmed?.Invoke();
        }
    }

    /// <summary>The home screen's profile button: the player's picture and name; it follows the local profile.</summary>
    public class ProfileHomeButton : Component
    {
        internal LocalProfileData? _localProfile;
        internal Label? _playerName;
        internal RawImage? _playerAvatar;

        public Button? Button { get; private set; }

        public string ShownName => _playerName?.text ?? "";
        public Texture2D? ShownAvatar => _playerAvatar?.texture;

        private LocalProfileData Profile => _localProfile ??= LocalProfileData.Shared;
        private ProfileDisplay? _display;
        /// <summary>
        /// Built on first use, and it keeps the profile, label and image it finds then. All three
        /// have to be assigned before the first enabling; set later, they would not reach the
        /// display.
        /// </summary>
        private ProfileDisplay Display => _display ??= new ProfileDisplay(Profile, _playerName, _playerAvatar);

        public static ProfileHomeButton Create(Transform parent, Vector2 position, Action? onClick, LocalProfileData? profile = null)
        {
            var plate = UiKit.Image("ProfileButton", parent, ArtSprites.Button(ButtonColor.Blue), new Vector2(300, 96), position);
            plate.raycastTarget = true;
            // made inactive, so that it listens to the profile it is given
            plate.gameObject.SetActive(false);
            var view = plate.gameObject.AddComponent<ProfileHomeButton>();
            view._localProfile = profile;
            var avatar = UIFactory.CreateRect("Avatar", plate.transform, new Vector2(72, 72), new Vector2(-100, 0)).gameObject.AddComponent<RawImage>();
            avatar.raycastTarget = false;
            view._playerAvatar = avatar;
            view._playerName = UiKit.Text("Name", plate.transform, "", 26, ArtCatalog.Palette.Cream, new Vector2(190, 50), new Vector2(40, 0),
                TextAnchor.MiddleLeft, bold: true);
            // A player's name is shown as plain characters, without markup.
            view._playerName.richText = false;
            var button = plate.gameObject.AddComponent<KitButton>();
            button.targetGraphic = plate;
            if (onClick is not null)
                button.onClick.AddListener(onClick);
            view.Button = button;
            // Activation comes last because OnEnable builds the display from the fields assigned
            // above.
            plate.gameObject.SetActive(true);
            return view;
        }

        protected override void OnEnable()
        {
            Display.Listen();
            // Without a login manager the button simply follows the profile. OnDisable asks again,
            // since the manager may have gone in the meantime.
            if (Brevanto.Login.LoginManager.HasInstance)
                Brevanto.Login.LoginManager.Instance.OnLogout.Add(OnLogout);
        }

        protected override void OnDisable()
        {
            Display.Stop();
            if (Brevanto.Login.LoginManager.HasInstance)
                Brevanto.Login.LoginManager.Instance.OnLogout.Remove(OnLogout);
        }

        /// <summary>
        /// The profile's events tell of later changes, so the first picture and name are drawn
        /// here.
        /// </summary>
        protected override void Start()
        {
            UpdateProfile();
            ShowName(Profile.ProfileName);
        }

        /// <summary>
        /// An avatar id of 0 loads the picture from AvatarUrl; another id, such as 3, is taken from
        /// the built-in options at once, with no download.
        /// </summary>
        public void UpdateProfile()
        {
            Log.Info("[ProfileHomeButton] Local Url" + LocalProfileData.MaskedAddress(Profile.AvatarUrl));
            if (Profile.AvatarId == 0)
            {
                // the account picture appears through the loaded event; a failed download keeps what is shown
                if (_playerAvatar?.texture is null)
                    ShowAvatar(0);
                Profile.LoadAvatarTexture(Profile.AvatarUrl);
            }
            else
            {
                Log.Info("[ProfileHomeButton] Update -> RefreshProfileAvatar");
                ShowAvatar(Profile.AvatarId);
            }
        }

        /// <summary>The logout notice: the profile of a logged-out player.</summary>
        public void OnLogout()
        {
            // The profile is cleared first, so the id read on the next line is the one that
            // remains after logout.
            Profile.Clear();
            ShowAvatar(Profile.AvatarId);
        }

        private void ShowName(string name) => Display.ShowName(name);

        private void ShowAvatar(int index) => Display.ShowAvatar(index);
    }

    /// <summary>Points the player to the profile button, from the second session on and only once.</summary>
    public class ProfileCoachMarkView : Component, ICoachMarkView
    {
        /// <summary>
        /// Names the clip, its state and the default state alike; the controller finds the state to
        /// play by this name.
        /// </summary>
        public const string Pulse = "Pulse";

        /// <summary>
        /// Shown on Android; the other variant serves every other platform, the desktop included.
        /// </summary>
        internal GameObject? _androidCoachMark;
        internal GameObject? _iOSCoachMark;
        /// <summary>
        /// Becomes true on the first Hide, and nothing here sets it back, not even another Show.
        /// </summary>
        private bool _finishedPlaying;
        private GameObject? _shown;

        public static ProfileCoachMarkView Create(Transform parent, Vector2 position)
        {
            var root = UiKit.Rect("ProfileCoachMark", parent, new Vector2(380, 190), position);
            var view = root.gameObject.AddComponent<ProfileCoachMarkView>();
            view._androidCoachMark = Variant("Android", root);
            view._iOSCoachMark = Variant("iOS", root);
            var tap = root.gameObject.AddComponent<Image>();
            // Fully transparent, but it still gives the button an area to catch taps. The plates
            // do not take part in raycasts, so a tap on them lands here.
            tap.color = new Color(0, 0, 0, 0);
            var button = root.gameObject.AddComponent<Button>();
            button.targetGraphic = tap;
            button.onClick.AddListener(view.FinishCoachmark);
            root.gameObject.SetActive(false);
            return view;
        }

        private static GameObject Variant(string name, Transform parent)
        {
            var plate = UiKit.Panel(name, parent, new Vector2(360, 130), new Vector2(0, -20), PopupStyle.Light);
            plate.raycastTarget = false;
            UiKit.Text("Text", plate.transform, "euchre.profile_coach_mark".Localize(), 26, ArtCatalog.Palette.Ink, new Vector2(300, 60), bold: true);
            UiKit.Image("Arrow", plate.transform, ArtSprites.Icon(UiIcon.Profile), new Vector2(48, 48), new Vector2(0, 92));
            // One loop of 0.8 seconds, in which both axes grow from 1 to 1.06; scaling them
            // together keeps the plate's proportions.
            var clip = new AnimationClip(Pulse, 0.8f, loop: true)
                .Tween("", AnimatedProperty.ScaleX, 1f, 1.06f).Tween("", AnimatedProperty.ScaleY, 1f, 1.06f);
            var controller = new AnimatorController();
            controller.AddState(Pulse, clip);
            controller.defaultState = Pulse;
            plate.gameObject.AddComponent<Animator>().runtimeAnimatorController = controller;
            // Both variants start hidden, and Show switches on the one for the platform.
            plate.gameObject.SetActive(false);
            return plate.gameObject;
        }

        public bool ShouldShow() =>
            PersistenceData.SessionCount >= 2 && !PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.PROFILE);

        public void Show()
        {
            // Stored when the mark appears, not when it is tapped, so leaving the game before
            // tapping does not bring it back.
            PersistenceData.SetCoachMarkSightStatus(true, CoachMarkType.PROFILE);
            gameObject.SetActive(true);
            _shown = Application.platform == RuntimePlatform.Android ? _androidCoachMark : _iOSCoachMark;
            _shown?.SetActive(true);
        }

        public void FinishCoachmark()
        {
            // A coroutine cannot start on an inactive object, so a call when the mark is already
            // hidden is ignored.
            if (isActiveAndEnabled)
                StartCoroutine(HideAfterLastClip());
        }

        /// <summary>
        /// Leaves the mark up for one more clip length after the tap, 0.8 seconds with the pulse,
        /// and then hides it.
        /// </summary>
        private IEnumerator HideAfterLastClip()
        {
            yield return new WaitForSeconds(LastClipLength());
            Hide();
        }

        private float LastClipLength()
        {
            // Takes the last state that has a motion. If the variant, its animator or the
            // controller is missing, the result is 0, and the mark goes away without a noticeable
            // wait.
            var clip = _shown?.GetComponent<Animator>()?.runtimeAnimatorController?.states.Values.LastOrDefault(s => s.motion is not null)?.motion;
            return clip?.length ?? 0f;
        }

        /// <summary>
        /// Can also be called directly to skip the wait; either way FinishedPlaying reports true
        /// from then on.
        /// </summary>
        public void Hide()
        {
            gameObject.SetActive(false);
            _finishedPlaying = true;
        }

        public bool FinishedPlaying() => _finishedPlaying;

        public override string ToString() => nameof(ProfileCoachMarkView);
    }

    /// <summary>A popup frame with no behaviour of its own.</summary>
    public class ProfileScreen : PopupBehaviour
    {
    }
}
