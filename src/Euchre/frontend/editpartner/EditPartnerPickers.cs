/*
 * Supplies the pickers of the partner editor: the category bar, the face-shape buttons and the
 * rows of colour swatches. Each picker is built by a static Create and becomes usable after a
 * later setup call, which replaces old click listeners or swatches and so can be repeated whenever
 * a page is shown again. A click on a category or a swatch updates the picker's marking and
 * reports through a callback, while a face-shape button equips its item on the PartnerInfo
 * directly and tells its picker to move the marking.
 */
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View.EditPartner
{
    /// <summary>One category button of the customise page's bar.</summary>
    public sealed class CategorySelection
    {
        public Button? button;
        public ItemCategory category;
        public string localizationKey = "";
        public Sprite? activeSprite;
        public Sprite? unactiveSprite;
        /// <summary>
        /// This and the hide action are null until SetupCategoryButtonsCallbacks creates them; they
        /// are what sets isActive and repaints.
        /// </summary>
        public Action? onCategoryShow;
        public Action? onCategoryHide;
        /// <summary>
        /// Changing this does not alter the button by itself; Paint has to follow.
        /// </summary>
        public bool isActive;

        /// <summary>
        /// Chooses the plate by isActive, and leaves the button as it is when it has no image plate
        /// or the sprite for that state is missing.
        /// </summary>
        internal void Paint()
        {
            if (button?.targetGraphic is Image plate && (isActive ? activeSprite : unactiveSprite) is { } sprite)
                ArtSprites.Apply(plate, sprite);
        }
    }

    /// <summary>The category bar: one button per category and the title of the one shown.</summary>
    public class CategoryView : Component
    {
        internal Label? _activeCategoryText;
        internal List<CategorySelection> _categorySelections = new();
        /// <summary>
        /// Show and hide find their button through this value, so it has to change between hiding
        /// the old button and showing the new one.
        /// </summary>
        private ItemCategory _activeCategory;

        public ItemCategory ActiveCategory => _activeCategory;
        public string Title => _activeCategoryText?.text ?? "";
        public IReadOnlyList<CategorySelection> Selections => _categorySelections;

        /// <summary>
        /// The title label belongs to the caller and may sit anywhere; the bar just writes the
        /// shown category's name into it.
        /// </summary>
        public static CategoryView Create(Transform parent, Vector2 position, Label title)
        {
            var root = UiKit.Rect("Categories", parent, new Vector2(820, 56), position);
            var view = root.gameObject.AddComponent<CategoryView>();
            view._activeCategoryText = title;
            // The order here is the order of the buttons from left to right, whatever the order in
            // the enum.
            var keys = new[]
            {
                (ItemCategory.FACE, "euchre.partner_face"), (ItemCategory.HAT, "euchre.partner_hat"), (ItemCategory.HAIR, "euchre.partner_hair"),
                (ItemCategory.GLASS, "euchre.partner_glasses"), (ItemCategory.CLOTHES, "euchre.partner_clothes"),
            };
            for (var i = 0; i < keys.Length; i++)
            {
                var (category, key) = keys[i];
                // The 2 is the middle index of five entries, giving x positions -324, -162, 0, 162
                // and 324. Buttons of 150 then have gaps of 12 and fill 798 of the 820 width, so
                // another entry needs a new middle and a new spacing.
                var button = UiKit.Button("Category" + category, root, key.Localize(), ButtonColor.Blue, new Vector2(150, 50), new Vector2((i - 2) * 162, 0), null, 22);
                view._categorySelections.Add(new CategorySelection
                {
                    button = button,
                    category = category,
                    localizationKey = key,
                    activeSprite = ArtSprites.Button(ButtonColor.Orange),
                    unactiveSprite = ArtSprites.Button(ButtonColor.Blue),
                });
            }
            return view;
        }

        /// <summary>
        /// Prepares the bar for use and can be called at each enable, since it overwrites the show
        /// and hide actions and clears the old click listeners.
        /// </summary>
        public void SetupCategoryButtonsCallbacks(Action<ItemCategory> callback)
        {
            foreach (var selection in _categorySelections)
            {
                var s = selection;
                s.onCategoryShow = () => { s.isActive = true; s.Paint(); };
                s.onCategoryHide = () => { s.isActive = false; s.Paint(); };
                s.button?.onClick.RemoveAllListeners();
                s.button?.onClick.AddListener(() =>
                {
                    // The hide and show calls settle the final state, whichever way this toggle
                    // goes. With FACE active, a click on HAT ends with FACE off and HAT on; a
                    // second click on HAT turns it off here and on again in ShowCurrentCategory.
                    s.isActive = !s.isActive;
                    s.Paint();
                    HideCurrentCategory();
                    _activeCategory = s.category;
                    ShowCurrentCategory();
                    // Called last, so the receiver finds ActiveCategory and the title already
                    // changed. It also runs when the active category is clicked again.
                    callback(s.category);
                });
            }
        }

        public void ShowCurrentCategory()
        {
            var selection = _categorySelections.FirstOrDefault(s => s.category == _activeCategory);
            // A category without a button leaves the title and the focus untouched.
            if (selection is null)
                return;
            selection.onCategoryShow?.Invoke();
            // Moves the UI focus to the button too, so a category chosen from code ends up focused
            // like a clicked one; without an event system this step is skipped.
            if (selection.button is not null && EventSystem.current is { } events)
                events.SetSelectedGameObject(selection.button.gameObject);
            if (_activeCategoryText is not null)
                _activeCategoryText.text = selection.localizationKey.Localize();
        }

        public void ChangeCategory(ItemCategory category)
        {
            // Has to run while _activeCategory still names the old category, or the old button
            // would stay painted as active beside the new one.
            HideCurrentCategory();
            _activeCategory = category;
            ShowCurrentCategory();
        }

        public void HideCurrentCategory() => _categorySelections.FirstOrDefault(s => s.category == _activeCategory)?.onCategoryHide?.Invoke();

        /// <summary>
        /// Repaints the active button as inactive but keeps _activeCategory, so ShowCurrentCategory
        /// can bring the same one back.
        /// </summary>
        protected override void OnDisable() => HideCurrentCategory();
    }

    /// <summary>A button for one face shape.</summary>
    public class FaceFormatSelection : Component
    {
        internal PartnerInfo? _partnerInfo;
        internal PartnerItem? _itemToEquip;
        internal Button? _button;
        internal Sprite? _activeSprite;
        internal Sprite? _unactiveSprite;
        internal Image? _shape;
        private bool _isActive;

        public bool IsActive => _isActive;
        public PartnerItem? Item => _itemToEquip;

        /// <summary>
        /// Clears before adding, so that repeated setups of the picker do not make one click equip
        /// the item several times.
        /// </summary>
        internal void Bind(Action<FaceFormatSelection> changeSelection)
        {
            _button?.onClick.RemoveAllListeners();
            _button?.onClick.AddListener(() => OnClick(changeSelection));
        }

        private void OnClick(Action<FaceFormatSelection> changeSelection)
        {
            // A click on the shape already active does nothing: no new equip, no report.
            if (_isActive || _itemToEquip is null)
                return;
            // The look gets the item before the marking moves, so the picker's callback runs with
            // the new shape already equipped.
            _partnerInfo?.EquipItem(_itemToEquip);
            changeSelection(this);
            EditPartnerAnalyticsHandler.Instance.OnItemUse(_itemToEquip);
        }

        public void SetActive(bool active)
        {
            _isActive = active;
            if (_button?.targetGraphic is Image plate && (active ? _activeSprite : _unactiveSprite) is { } sprite)
                ArtSprites.Apply(plate, sprite);
        }

        /// <summary>The shape's picture in the partner's skin colour.</summary>
        internal void Paint(Color skin)
        {
            if (_shape is not null)
                _shape.color = skin;
        }
    }

    /// <summary>The face-shape picker: one button per shape, the look's shape shown active.</summary>
    public class FaceFormatsView : Component
    {
        internal string _localizationKey = "euchre.partner_face_shape";
        internal Label? _title;
        internal List<FaceFormatSelection> _selections = new();
        /// <summary>
        /// The button to switch off when another is chosen. It can be set while no button is shown
        /// active; see Setup.
        /// </summary>
        private FaceFormatSelection? _currentSelection;

        public IReadOnlyList<FaceFormatSelection> Selections => _selections;
        public FaceFormatSelection? Current => _currentSelection;

        public static FaceFormatsView Create(Transform parent, Vector2 position, PartnerInfo info, IReadOnlyList<PartnerItem> shapes)
        {
            var root = UiKit.Rect("FaceFormats", parent, new Vector2(280, 110), position);
            var view = root.gameObject.AddComponent<FaceFormatsView>();
            view._title = UiKit.Text("Title", root, "", 22, ArtCatalog.Palette.Dark, new Vector2(260, 30), new Vector2(0, 36), bold: true);
            for (var i = 0; i < shapes.Count; i++)
            {
                // Centres the row for odd and even counts: three shapes stand at -66, 0 and 66,
                // four at -99, -33, 33 and 99. Dividing by 2f matters, since whole-number division
                // would push an even row half a step to the side.
                var button = UiKit.Button(shapes[i].Name, root, "", ButtonColor.Gray, new Vector2(60, 60), new Vector2((i - (shapes.Count - 1) / 2f) * 66, -16));
                // the head alone, enlarged so that the shapes tell apart
                var window = UiKit.Rect("Window", button.transform, new Vector2(52, 52));
                // Cuts the 112 picture inside down to this 52 window, so the enlarged figure does
                // not spill over the button.
                window.gameObject.AddComponent<RectMask2D>();
                var shape = UiKit.Image("Shape", window, shapes[i].Icon, new Vector2(112, 112), new Vector2(0, -8));
                var selection = button.gameObject.AddComponent<FaceFormatSelection>();
                selection._partnerInfo = info;
                selection._itemToEquip = shapes[i];
                selection._button = button;
                selection._activeSprite = ArtSprites.Button(ButtonColor.Orange);
                selection._unactiveSprite = ArtSprites.Button(ButtonColor.Gray);
                selection._shape = shape;
                view._selections.Add(selection);
            }
            return view;
        }

        /// <summary>
        /// Brings the buttons in line with the look: listeners, skin colour and the active mark.
        /// Needed after each load, because the skin colour may have changed on the other page.
        /// </summary>
        public void Setup(PartnerInfo info)
        {
            if (_title is not null)
                _title.text = _localizationKey.Localize();
            // Without a shape on the look, the first button is remembered as current but not
            // marked active, so clicking it still equips its item. With no buttons this gives
            // null.
            if (info.FaceFormat is null)
                _currentSelection = _selections.FirstOrDefault();
            foreach (var selection in _selections)
            {
                selection.Bind(ChangeSelection);
                selection.Paint(info.SkinColor.color);
                // Compares object identity, so the look must hold the very item the button was
                // created with; an equal copy would match nothing, and _currentSelection would
                // then stay as it was.
                var current = info.FaceFormat is not null && ReferenceEquals(info.FaceFormat, selection.Item);
                if (current)
                    _currentSelection = selection;
                selection.SetActive(current);
            }
        }

        public void ChangeSelection(FaceFormatSelection selection)
        {
            // Off before on, so choosing the button that is already current still leaves it
            // active.
            _currentSelection?.SetActive(false);
            _currentSelection = selection;
            selection.SetActive(true);
        }
    }

    /// <summary>A swatch of a palette; its marker is the first image among its direct children.</summary>
    public class ChangeItemColorButton : Component
    {
        internal ItemColor _itemColor;
        internal Button? _button;
        internal Image? _image;
        /// <summary>
        /// Looked up in Setup; until then Select and Deselect do nothing and IsSelected is false.
        /// </summary>
        internal Image? _selectedImage;

        public ItemColor Color => _itemColor;
        public bool IsSelected => _selectedImage is { gameObject.activeSelf: true };

        /// <summary>The swatch template.</summary>
        public static ChangeItemColorButton Create(Transform parent, float size)
        {
            var disc = UiKit.Image("Swatch", parent, Shapes.RoundedBox(64, 64, 32, Engine.Color.white, new Engine.Color(0, 0, 0, 0.35f), 3, name: "swatch", sliceBorder: false), new Vector2(size, size));
            // The disc is the click area, so it has to be reachable by the pointer's ray cast.
            disc.raycastTarget = true;
            // The ring is 7 wider than the disc on each side, so a 60 swatch gets a 74 ring. It is
            // created visible, and the palette hides it right after setup.
            UiKit.Image("Selected", disc.transform, Shapes.RoundedBox(64, 64, 32, Engine.Color.clear, ArtCatalog.Palette.Gold, 6, name: "swatch-ring", sliceBorder: false), new Vector2(size + 14, size + 14));
            var button = disc.gameObject.AddComponent<KitButton>();
            button.targetGraphic = disc;
            return disc.gameObject.AddComponent<ChangeItemColorButton>();
        }

        /// <summary>
        /// Finds the swatch's parts by component, so it must run before Select or Deselect has any
        /// effect.
        /// </summary>
        public void Setup(ItemColor color, Action<ChangeItemColorButton> onClick)
        {
            _itemColor = color;
            _button = GetComponent<Button>();
            _image = GetComponent<Image>();
            // Looks at the children alone, because the swatch's own disc carries an image as well
            // and must not be taken for the marker.
            _selectedImage = Enumerable.Range(0, transform.childCount).Select(i => transform.GetChild(i).GetComponent<Image>()).FirstOrDefault(i => i is not null);
            gameObject.name = "Swatch_" + color.id;
            if (_image is not null)
                _image.color = color.color;
            _button?.onClick.RemoveAllListeners();
            _button?.onClick.AddListener(() => onClick(this));
        }

        public void Select() => _selectedImage?.gameObject.SetActive(true);

        public void Deselect() => _selectedImage?.gameObject.SetActive(false);
    }

    /// <summary>A row of swatches over one palette; exactly the chosen swatch shows its marker.</summary>
    public class ItemColorView : Component
    {
        /// <summary>
        /// Makes one swatch under the given parent; Create stores the swatch size inside it, so
        /// Setup needs just the parent.
        /// </summary>
        internal Func<Transform, ChangeItemColorButton>? _template;
        internal ItemColorsInfo? _itemColorsInfo;
        internal float _spacing = 70;
        private readonly List<ChangeItemColorButton> _colorOptionButtons = new();
        private Action<ItemColor>? _callback;

        public IReadOnlyList<ChangeItemColorButton> Buttons => _colorOptionButtons;

        public static ItemColorView Create(string name, Transform parent, ItemColorsInfo palette, Vector2 position, float swatch, float spacing)
        {
            // The width counts at least one swatch, so an empty palette still gets a row with some
            // width. The extra 16 in height holds the marker ring, which is 14 larger than the
            // swatch.
            var root = UiKit.Rect(name, parent, new Vector2(spacing * Math.Max(1, palette.ItemColors.Count), swatch + 16), position);
            var view = root.gameObject.AddComponent<ItemColorView>();
            view._itemColorsInfo = palette;
            view._spacing = spacing;
            view._template = p => ChangeItemColorButton.Create(p, swatch);
            return view;
        }

        public void Setup(Action<ItemColor> callback, ItemColor current)
        {
            var colors = _itemColorsInfo?.ItemColors ?? [];
            // With no colours or no template the call ends before touching anything, so earlier
            // swatches and the earlier callback remain.
            if (colors.Count == 0 || _template is null)
                return;
            // Swatches from an earlier setup are removed first, passing over those already
            // destroyed; without this each enable would lay another row over the last.
            foreach (var b in _colorOptionButtons)
                if (EngineObject.IsAlive(b))
                {
                    // Hidden before being destroyed, so that the old swatch cannot show beside the
                    // new ones if its removal takes effect later.
                    b.gameObject.SetActive(false);
                    Destroy(b.gameObject);
                }
            _colorOptionButtons.Clear();
            _callback = callback;
            for (var i = 0; i < colors.Count; i++)
            {
                // Swatches are centred on the row: five colours at a spacing of 78 stand at -156,
                // -78, 0, 78 and 156.
                var button = _template(transform);
                ((RectTransform)button.transform).anchoredPosition = new Vector2((i - (colors.Count - 1) / 2f) * _spacing, 0);
                button.Setup(colors[i], OnSelected);
                button.Deselect();
                // Either match is enough, so a stored colour whose id is not in the palette still
                // marks the swatch that looks the same. If neither matches, no swatch is marked.
                if (colors[i].id == current.id || colors[i].color == current.color)
                    button.Select();
                _colorOptionButtons.Add(button);
            }
        }

        private void OnSelected(ChangeItemColorButton clicked)
        {
            // The receiver is told before the markers move. Clearing all of them and then marking
            // the clicked one avoids having to remember which was chosen before.
            _callback?.Invoke(clicked.Color);
            foreach (var b in _colorOptionButtons)
                b.Deselect();
            clicked.Select();
        }
    }
}
