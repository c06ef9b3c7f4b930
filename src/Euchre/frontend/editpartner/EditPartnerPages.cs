/*
 * Builds and runs the partner editor: a page for name and skin colour, a page for hair and worn
 * items, and the view that switches between them, saves, and asks before changes are lost. The
 * view and its two pages work on one shared PartnerInfo, whose OnChangesMade event turns the save
 * button on and off. Create builds the tree switched off; enabling the editor loads the look,
 * fills the base page and only then shows a page, because the customise page reads the look in its
 * own OnEnable. Leaving goes through OnClosingAuthorized: at once, after a discard, or after a
 * save.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Profile;

namespace Euchre.View.EditPartner
{
    /// <summary>The base page: the partner's name and skin colour beside the figure.</summary>
    public class BasePartnerView : Component
    {
        internal PartnerPreview? _partnerPreview;
        internal ItemColorView? _skinColorView;
        internal InputField? _nameInput;
        /// <summary>
        /// Null until Setup has run; the two input handlers test it and ignore anything that
        /// arrives earlier.
        /// </summary>
        internal PartnerInfo? _partnerInfo;

        public PartnerPreview? Preview => _partnerPreview;
        public ItemColorView? SkinPalette => _skinColorView;
        public InputField? NameInput => _nameInput;

        /// <summary>
        /// Builds the widgets without a look, so the page shows no partner until Setup gives it
        /// one.
        /// </summary>
        public static BasePartnerView Create(Transform parent)
        {
            var root = UIFactory.Stretch(UiKit.Rect("BasePage", parent, Vector2.Zero));
            var view = root.gameObject.AddComponent<BasePartnerView>();
            var figure = UiKit.Panel("FigurePanel", root, new Vector2(360, 360), new Vector2(-300, 25), PopupStyle.Light).transform;
            view._partnerPreview = PartnerPreview.Build("Preview", figure, 320);
            var form = UiKit.Panel("FormPanel", root, new Vector2(600, 360), new Vector2(250, 25), PopupStyle.Light).transform;
            var ink = ArtCatalog.Palette.Dark;
            UiKit.Text("NameCaption", form, "euchre.partner_name".Localize(), 26, ink, new Vector2(480, 40), new Vector2(0, 115), bold: true);
            var input = UIFactory.CreateInputField("NameInput", form, new Vector2(460, 64), "euchre.partner_name_hint".Localize(), 28, new Vector2(0, 55));
            input.characterLimit = LocalProfileData.MaxNameLength;
            // The name is whatever the player types, so markup in it has to appear as plain
            // characters rather than restyle the text.
            if (input.textComponent is { } text)
                text.richText = false;
            // The listener drops its argument because OnNameChanged reads the text from the field
            // itself, which is why _nameInput must be set for edits to reach the look.
            input.onValueChanged.AddListener(_ => view.OnNameChanged());
            view._nameInput = input;
            UiKit.Text("SkinCaption", form, "euchre.partner_skin".Localize(), 26, ink, new Vector2(480, 40), new Vector2(0, -40), bold: true);
            // Swatches of 60 stand 78 apart; the marker ring is 14 larger than its swatch, so at
            // 74 it still clears its neighbour.
            view._skinColorView = ItemColorView.Create("SkinColors", form, ItemColorsInfo.Skin(), new Vector2(0, -105), 60, 78);
            return view;
        }

        /// <summary>
        /// Copies the look's name and colour into the widgets, so it has to run again after each
        /// load; nothing here follows later changes made to the look elsewhere.
        /// </summary>
        public void Setup(PartnerInfo info)
        {
            _partnerInfo = info;
            _partnerPreview?.Setup(info);
            _skinColorView?.Setup(OnChangeColorClicked, info.SkinColor);
            // Filling the field without a notification keeps OnNameChanged from running, so
            // showing the stored name is not treated as an edit by the player.
            _nameInput?.SetTextWithoutNotify(info.Name);
        }

        /// <summary>
        /// Called by the palette with the clicked swatch's colour. The look takes the colour first,
        /// then the figure is recoloured directly instead of being set up again.
        /// </summary>
        public void OnChangeColorClicked(ItemColor color)
        {
            if (_partnerInfo is null)
                return;
            _partnerInfo.SkinColor = color;
            _partnerPreview?.ChangeSkinColor(color.color);
            EditPartnerAnalyticsHandler.Instance.OnSkinColorUse(color);
        }

        /// <summary>
        /// Copies the field's whole text at each change, an emptied field included, so the look is
        /// already up to date when a save or a page switch comes.
        /// </summary>
        public void OnNameChanged()
        {
            if (_partnerInfo is not null && _nameInput is not null)
                _partnerInfo.Name = _nameInput.text;
        }

        public void UpdatePreview()
        {
            // The editor calls this on both pages at each page switch, hidden page included, so
            // the preview may not have been set up yet and is then left alone.
            if (_partnerPreview is { } p && p.IsInitialized())
                p.UpdatePreview();
        }
    }

    /// <summary>
    /// The customise page: the category bar, the face-shape picker, the hair palette, the showcase of the shown
    /// category and the remove button. Everything is rebuilt each time the page is enabled.
    /// </summary>
    public class CustomizePartnerView : Component
    {
        /// <summary>
        /// Create fills this and the catalogue before the page is first activated; OnEnable does
        /// nothing when either is missing.
        /// </summary>
        internal PartnerInfo? _partnerInfo;
        internal PartnerStoreConfiguration? _storeConfiguration;
        internal PartnerPreview? _partnerPreview;
        internal ItemShowcaseView? _itemsShowcase;
        internal ItemColorView? _hairColorView;
        internal CategoryView? _categoryView;
        internal FaceFormatsView? _faceFormatsView;
        internal Label? _partnerName;
        internal Button? _unselectButton;
        private readonly ItemCategory[] _itemCategories = Enum.GetValues<ItemCategory>();
        /// <summary>
        /// Replaced at each enable. The lists hold the catalogue's own item objects, so a change to
        /// an item is seen through both.
        /// </summary>
        private Dictionary<ItemCategory, List<PartnerItem>> _productsPerCategory = new();

        public PartnerPreview? Preview => _partnerPreview;
        public ItemShowcaseView? Showcase => _itemsShowcase;
        public ItemColorView? HairPalette => _hairColorView;
        public CategoryView? Categories => _categoryView;
        public FaceFormatsView? FaceFormats => _faceFormatsView;
        public string ShownName => _partnerName?.text ?? "";
        /// <summary>
        /// Looks at the holder around the button, since that is the object SwitchCategory turns on
        /// and off. It reports the holder's own flag, which can be true while the whole page is
        /// hidden.
        /// </summary>
        public bool RemoveShown => _unselectButton is { } b && b.transform.parent!.gameObject.activeSelf;

        public static CustomizePartnerView Create(Transform parent, PartnerInfo info)
        {
            var root = UIFactory.Stretch(UiKit.Rect("CustomizePage", parent, Vector2.Zero));
            // Switched off before the component is added, so that OnEnable cannot run while the
            // look, the catalogue and the child views are still unset.
            root.gameObject.SetActive(false);
            var view = root.gameObject.AddComponent<CustomizePartnerView>();
            view._partnerInfo = info;
            view._storeConfiguration = info.Catalogue;

            var left = UiKit.Panel("FigurePanel", root, new Vector2(300, 400), new Vector2(-470, 15), PopupStyle.Light).transform;
            view._partnerPreview = PartnerPreview.Build("Preview", left, 210, new Vector2(0, 85));
            view._partnerName = UiKit.Text("PartnerName", left, "", 28, ArtCatalog.Palette.Dark, new Vector2(270, 40), new Vector2(0, -38), bold: true);
            // This label shows the player's own text, so markup stays plain characters here as it
            // does in the name field.
            view._partnerName.richText = false;
            view._faceFormatsView = FaceFormatsView.Create(left, new Vector2(0, -125), info, info.Catalogue.FaceFormatList);

            var title = UiKit.Text("CategoryTitle", root, "", 30, ArtCatalog.Palette.Gold, new Vector2(300, 44), new Vector2(-145, 148), TextAnchor.MiddleLeft, bold: true);
            view._categoryView = CategoryView.Create(root, new Vector2(100, 196), title);
            view._hairColorView = ItemColorView.Create("HairColors", root, ItemColorsInfo.Hair(), new Vector2(230, 148), 40, 54);
            // the grid and, in a column at its right inside the same panel, the arrows that scroll it and the remove button
            var panel = UiKit.Image("ShowcasePanel", root, UIFactory.DefaultBox, new Vector2(930, 262), new Vector2(165, -12), new Color(0, 0, 0, 0.25f));
            // The panel reaches from x -300 to 630 and the grid from -300 to 500. That leaves a
            // column 130 wide centred on 565, the x used for both arrows and the remove button;
            // moving or resizing one of them means redoing these sums.
            panel.type = ImageType.Sliced;
            var showcase = view._itemsShowcase = ItemShowcaseView.Create("Showcase", root, new Vector2(800, 262), new Vector2(100, -12), info, new Vector2(140, 180), 5);
            // The showcase's own background is made clear so that the wider panel behind it is the
            // one seen, under the grid and the column alike.
            showcase.GetComponent<Image>()!.color = Color.clear;
            showcase._itemCountText = UiKit.Text("ItemCount", root, "", 22, ArtCatalog.Palette.Cream, new Vector2(120, 30), new Vector2(440, 148), TextAnchor.MiddleRight);
            showcase._upButton = UiKit.IconButton("ScrollUp", root, UiIcon.Play, 48, new Vector2(565, 78), () => showcase.ScrollRows(-1));
            // Both scroll arrows use the icon of the next-page button, turned a quarter: 90
            // degrees points it up and -90 points it down.
            showcase._upButton.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 90);
            showcase._downButton = UiKit.IconButton("ScrollDown", root, UiIcon.Play, 48, new Vector2(565, -102), () => showcase.ScrollRows(1));
            showcase._downButton.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, -90);
            // The button gets a holder of its own; SwitchCategory hides the holder and RemoveShown
            // reads it, so the button must remain its direct child.
            var remove = UiKit.Rect("Remove", root, new Vector2(120, 60), new Vector2(565, -12));
            // No click action is given here, as OnEnable attaches it and OnDisable takes it away.
            view._unselectButton = UiKit.Button("RemoveButton", remove, "euchre.partner_remove".Localize(), ButtonColor.Red, new Vector2(112, 56), default, null, 22);
            return view;
        }

        /// <summary>
        /// Rebuilds the page from the look. The order matters: items are sorted into categories
        /// before a category is shown, and the bar gets its callbacks before one of its buttons is
        /// made active.
        /// </summary>
        protected override void OnEnable()
        {
            if (_partnerInfo is not { } look || _storeConfiguration is not { } store)
                return;
            // Each category gets a list, even one with no items, so the loop below can index by
            // category without testing for a missing key.
            _productsPerCategory = _itemCategories.ToDictionary(c => c, _ => new List<PartnerItem>());
            foreach (var item in store.ItemList)
                _productsPerCategory[item.Category].Add(item);
            _hairColorView?.Setup(OnHairColorChanged, look.HairColor);
            _partnerPreview?.Setup(look);
            _faceFormatsView?.Setup(look);
            // Must come before ChangeCategory: the show and hide actions that repaint a button are
            // created here, and until then choosing a category would leave the button's look
            // unchanged.
            _categoryView?.SetupCategoryButtonsCallbacks(OnCategoryChanged);
            _categoryView?.ChangeCategory(ItemCategory.FACE);
            _itemsShowcase?.Setup();
            if (_unselectButton is not null)
            {
                // Clearing first keeps a repeated enable from leaving two listeners, which would
                // run the removal twice for one click.
                _unselectButton.onClick.RemoveAllListeners();
                _unselectButton.onClick.AddListener(UnselectItems);
            }
            if (_partnerName is not null)
                _partnerName.text = look.ShownName;
            // ChangeCategory repaints the bar and the title but does not call OnCategoryChanged,
            // so the grid, the palette and the remove button are switched here. The equipped items
            // are applied after that, from a list fixed by ToList, so that an IsEquipped flag
            // changing on the way cannot alter which items are visited.
            SwitchCategory(ItemCategory.FACE);
            foreach (var item in store.ItemList.Where(i => i.IsEquipped).ToList())
                look.EquipLoadedItem(item);
        }

        private void OnCategoryChanged(ItemCategory category) => SwitchCategory(category);

        /// <summary>
        /// The remove button is offered for each category but FACE, and the hair palette for HAIR
        /// alone. HAT, for example, shows the remove button and no palette.
        /// </summary>
        public void SwitchCategory(ItemCategory category)
        {
            _unselectButton?.transform.parent?.gameObject.SetActive(category != ItemCategory.FACE);
            _hairColorView?.gameObject.SetActive(category == ItemCategory.HAIR);
            // Falls back to an empty list when the category has no entry, as is the case before
            // the first OnEnable has filled the dictionary.
            _itemsShowcase?.ShowContent(category, _productsPerCategory.GetValueOrDefault(category) ?? new List<PartnerItem>());
        }

        public void OnHairColorChanged(ItemColor color)
        {
            // With no hair worn there is nothing to tint: the look's hair colour stays as it was
            // and no use is reported.
            if (_partnerInfo is not { } look || look.WornIn(ItemCategory.HAIR) is not { } hair)
                return;
            // The colour is held twice, on the worn hair item and on the look, and both must
            // change together. The figure and the item's entry in the showcase are then redrawn
            // from the new tint.
            hair.TintColor = color.color;
            look.HairColor = color;
            _partnerPreview?.ChangeHairColor(color.color);
            _itemsShowcase?.Refresh(hair);
            EditPartnerAnalyticsHandler.Instance.OnHairColorUse(color);
        }

        /// <summary>
        /// Runs from the remove button, which SwitchCategory hides for FACE, so a face shape is not
        /// taken off this way.
        /// </summary>
        public void UnselectItems()
        {
            _itemsShowcase?.UnselectAllItems();
        }

        public void UpdatePreview()
        {
            if (_partnerPreview is { } p && p.IsInitialized())
                p.UpdatePreview();
        }

        protected override void OnDisable() => _unselectButton?.onClick.RemoveAllListeners();
    }

    /// <summary>
    /// The partner editor, the user area's partner tab: the base and customise pages, the save button (usable only
    /// while changes are pending) and the question asked when the player leaves with changes not saved.
    /// </summary>
    public class EditPartnerView : UserAreaContent
    {
        /// <summary>Longest wait for the toast to say it has gone before the editor leaves anyway.</summary>
        public const float ToastFallbackSeconds = 4f;

        /// <summary>
        /// Set by Create; if it is still null, Look settles on the shared look at first use and
        /// keeps it.
        /// </summary>
        internal PartnerInfo? _partnerInfo;
        internal BasePartnerView? _basePartnerView;
        internal CustomizePartnerView? _customizePartnerView;
        internal Button? _saveButton;
        internal Button? _nextButton;
        internal Button? _previousButton;
        internal Image[] _pageBullets = [];
        internal Color _selectedBulletColor = ArtCatalog.Palette.Gold;
        internal Color _unselectedBulletColor = new(1, 1, 1, 0.35f);
        internal TwoOptionsClosePopup? _twoOptionsClosePopup;
        internal TwoOptionsClosePopupModel _exitWithoutSavingModel =
            new("euchre.partner_exit_title", "euchre.partner_exit_message", "euchre.partner_exit_discard", "euchre.partner_exit_save");
        internal FullScreenToast? _successfulSaveToast;
        /// <summary>
        /// Chooses the page: false for base, true for customise. Disabling the editor does not
        /// reset it, so the next enable returns to the page last shown.
        /// </summary>
        private bool _isCustomizingPartner;
        /// <summary>
        /// True while OnChangesMade is attached to the look, so that it is attached at most once
        /// and detached only when it was attached.
        /// </summary>
        private bool _listening;
        /// <summary>
        /// Number of the latest save; a leave action prepared by an earlier save compares itself
        /// with it and gives up.
        /// </summary>
        private int _saves;

        public PartnerInfo Look => _partnerInfo ??= PartnerInfo.Shared;
        public BasePartnerView BasePage => _basePartnerView!;
        public CustomizePartnerView CustomizePage => _customizePartnerView!;
        public bool IsCustomizing => _isCustomizingPartner;
        public bool SaveUsable => _saveButton?.interactable ?? false;
        public TwoOptionsClosePopup? LeaveQuestion => _twoOptionsClosePopup;
        public FullScreenToast? SavedToast => _successfulSaveToast;
        public IReadOnlyList<Color> BulletColors => _pageBullets.Select(b => b.color).ToList();
        public bool PreviousUsable => _previousButton?.interactable ?? false;
        public bool NextUsable => _nextButton?.interactable ?? false;

        /// <param name="popupParent">Where the question and the toast go: over the whole screen.</param>
        public static EditPartnerView Create(Transform parent, Transform popupParent, PartnerInfo? info = null)
        {
            var root = UIFactory.Stretch(UiKit.Rect("EditPartner", parent, Vector2.Zero));
            // Kept inactive while it is built, so that OnEnable does not load the look and show a
            // page before the pages and buttons exist.
            root.gameObject.SetActive(false);
            var view = root.gameObject.AddComponent<EditPartnerView>();
            view._localizationKey = "euchre.edit_partner";
            var look = view._partnerInfo = info ?? PartnerInfo.Shared;
            view._basePartnerView = BasePartnerView.Create(root);
            view._customizePartnerView = CustomizePartnerView.Create(root, look);
            // The customise page switches itself off in its Create, the base page does not. Both
            // must be off here, since ChangeCurrentActiveView decides which one appears.
            view._basePartnerView.gameObject.SetActive(false);

            var nav = UiKit.Rect("Navigation", root, new Vector2(1200, 64), new Vector2(0, -210));
            view._previousButton = UiKit.IconButton("PreviousPage", nav, UiIcon.Back, 52, new Vector2(-90, 0), view.OnPreviousPageClicked);
            view._nextButton = UiKit.IconButton("NextPage", nav, UiIcon.Play, 52, new Vector2(90, 0), view.OnNextPageClicked);
            // Both bullets share one white sprite; their state is shown through the image colour
            // alone.
            var bullet = Shapes.RoundedBox(32, 32, 16, Color.white, name: "page-bullet", sliceBorder: false);
            view._pageBullets = [UiKit.Image("Bullet0", nav, bullet, new Vector2(18, 18), new Vector2(-18, 0)), UiKit.Image("Bullet1", nav, bullet, new Vector2(18, 18), new Vector2(18, 0))];
            view._saveButton = UiKit.Button("SaveButton", nav, "euchre.partner_save".Localize(), ButtonColor.Green, new Vector2(200, 56), new Vector2(480, 0), view.SavePartner, 26);

            view._twoOptionsClosePopup = TwoOptionsClosePopup.Create(popupParent);
            view._successfulSaveToast = FullScreenToast.Create(popupParent, "euchre.partner_saved");
            return view;
        }

        protected override void OnEnable()
        {
            var look = Look;
            // Loading comes first because both pages copy values out of the look: the base page in
            // the Setup call that follows, the customise page when it is activated at the end.
            look.Load();
            _basePartnerView?.Setup(look);
            if (!_listening)
            {
                // Attached after the load, so the button's starting state is read from
                // HasPendingChanges below and the event carries it from then on.
                look.OnChangesMade += OnChangesMade;
                _listening = true;
            }
            if (_saveButton is not null)
                _saveButton.interactable = look.HasPendingChanges;
            ChangeCurrentActiveView();
        }

        // Only the editor's own listener goes: the table's seat shares the look.
        protected override void OnDisable()
        {
            if (_listening)
                Look.OnChangesMade -= OnChangesMade;
            _listening = false;
            // the pages come back after the next load, so that they are built from the stored look
            _basePartnerView?.gameObject.SetActive(false);
            _customizePartnerView?.gameObject.SetActive(false);
        }

        private void OnChangesMade(bool pending)
        {
            if (_saveButton is not null)
                _saveButton.interactable = pending;
        }

        public override void Open()
        {
            base.Open();
            // A one-time request to open on the customise page. It is cleared once used, so a
            // later opening is not sent there again; the page is switched explicitly because
            // enabling may already have shown the other one.
            if (Persistence.PersistenceData.IsComingFromNewsItemsPopup)
            {
                _isCustomizingPartner = true;
                ChangeCurrentActiveView();
                Persistence.PersistenceData.IsComingFromNewsItemsPopup = false;
            }
        }

        /// <summary>
        /// Never closes anything itself: it either authorises the closing at once or leaves the
        /// decision to the question's callbacks.
        /// </summary>
        public override void AttemptClosing()
        {
            if (Look.HasPendingChanges)
                OnExitWithPendingIssues();
            else
                OnClosingAuthorized?.Invoke();
        }

        public void OnCloseButtonClicked() => AttemptClosing();

        public override UserTabType GetUserAreaType() => UserTabType.EDIT_PARTNER;

        /// <summary>
        /// Edits from the base page are already in the look, so the customise page, which rebuilds
        /// itself when enabled, shows a name typed a moment ago without a save.
        /// </summary>
        public void OnNextPageClicked()
        {
            _isCustomizingPartner = true;
            ChangeCurrentActiveView();
        }

        /// <summary>
        /// Going back does not run the base page's Setup again: its field and swatches stay as they
        /// were, and just its preview is refreshed.
        /// </summary>
        public void OnPreviousPageClicked()
        {
            _isCustomizingPartner = false;
            ChangeCurrentActiveView();
        }

        /// <summary>
        /// Saving from the button also leaves the editor, through the same path as the save option
        /// of the leave question.
        /// </summary>
        public void SavePartner() => OnSavingConfirmed();

        public void OnSaveAndExit() => OnSavingConfirmed();

        public void OnExitWithoutSaving()
        {
            // The temporary changes are dropped before closing is authorised, so whatever the
            // closing starts runs after they are gone.
            Look.ClearTemporaryInfo();
            OnClosingAuthorized?.Invoke();
        }

        /// <summary>
        /// The single place that turns the page flag into visible state, so code that changes the
        /// flag must call this afterwards. One arrow is usable at a time, since there are two
        /// pages.
        /// </summary>
        private void ChangeCurrentActiveView()
        {
            if (_previousButton is not null)
                _previousButton.interactable = _isCustomizingPartner;
            if (_nextButton is not null)
                _nextButton.interactable = !_isCustomizingPartner;
            _basePartnerView?.gameObject.SetActive(!_isCustomizingPartner);
            _customizePartnerView?.gameObject.SetActive(_isCustomizingPartner);
            _basePartnerView?.UpdatePreview();
            _customizePartnerView?.UpdatePreview();
            // The array is empty until Create fills it, and the two indexes below need both
            // bullets.
            if (_pageBullets.Length >= 2)
            {
                _pageBullets[0].color = _isCustomizingPartner ? _unselectedBulletColor : _selectedBulletColor;
                _pageBullets[1].color = _isCustomizingPartner ? _selectedBulletColor : _unselectedBulletColor;
            }
        }

        private void OnSavingConfirmed()
        {
            Look.Save();
            // The local copy stays fixed while the field moves on. If a second save comes within
            // the four seconds, the first one's timer finds 1 against 2 and does nothing, leaving
            // the second to wait for its own toast.
            var save = ++_saves;
            var done = false;
            void Leave()
            {
                // The toast's closing and the timer both call this for one save, and whichever
                // comes second is stopped by the done flag, so closing is authorised once.
                if (done || save != _saves)
                    return;
                done = true;
                OnClosingAuthorized?.Invoke();
            }
            if (_successfulSaveToast is null)
            {
                Leave();
                return;
            }
            // Attached before Show, so that a toast which closes at once is still noticed.
            _successfulSaveToast.OnClose.Add(Leave);
            _successfulSaveToast.Show();
            // the editor leaves even when the toast never says it has gone
            StartCoroutine(LeaveAfter(ToastFallbackSeconds, Leave));
        }

        private static System.Collections.IEnumerator LeaveAfter(float seconds, Action leave)
        {
            // Real time keeps the wait at its full length, and lets it end, even if the game's
            // time scale is slowed or set to zero.
            yield return new WaitForSecondsRealtime(seconds);
            leave();
        }

        private void OnExitWithPendingIssues()
        {
            // Without a popup the question cannot be asked: the attempt ends here, with the editor
            // open and the changes still pending.
            if (_twoOptionsClosePopup is null)
                return;
            _twoOptionsClosePopup.SetViewModel(_exitWithoutSavingModel);
            // The actions are passed in the order of the model's option texts, discard and then
            // save; swapping one pair without the other would make a button do the opposite of its
            // label.
            _twoOptionsClosePopup.Show(OnExitWithoutSaving, OnSaveAndExit, null);
        }
    }
}
