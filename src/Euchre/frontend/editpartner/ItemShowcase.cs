/*
 * Builds the scrolling grid in which the player picks partner items, each tile showing one item on
 * a small mannequin with a use button or the worn marks. ItemShowcaseView.Create makes the view,
 * Setup gives it an empty tile list per category, and ShowContent fills and shows one of those
 * lists. Setup has to run before ShowContent, and again after the view was disabled, because
 * OnDisable destroys the tiles and drops the lists. Each tile listens to its item's equipped
 * event, so its marks also follow changes that do not start with a click on it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View.EditPartner
{
    /// <summary>The small mannequin of a tile: a bare figure in the partner's skin colour and one item on it.</summary>
    public class CosmeticProductPreview : Component
    {
        /// <summary>
        /// The bare figure, tinted with the skin colour in Setup; it is not in _parts, so it stays
        /// visible whatever item is shown.
        /// </summary>
        internal Image? _avatarModel;
        internal List<PartnerPreviewParts> _parts = new();

        /// <param name="zoom">1 shows the whole figure; more enlarges the head, cropped to the box.</param>
        public static CosmeticProductPreview Build(string name, Transform parent, float box, float zoom, PartnerItem? mannequin)
        {
            // The root keeps the size of the box while the layers may be larger, and its mask
            // crops what sticks out.
            var root = UiKit.Rect(name, parent, new Vector2(box, box));
            root.gameObject.AddComponent<RectMask2D>();
            var preview = root.gameObject.AddComponent<CosmeticProductPreview>();
            // With a box of 100 and a zoom of 1.9 the layers are 190 wide and move down by 190 *
            // 16 / 256, about 11.9 units. At zoom 1 they fit the box and stay centred.
            var size = box * zoom;
            // zoomed, the head (a little above the picture's middle) is brought to the middle of the box
            var position = new Vector2(0, zoom > 1 ? -size * 16f / 256f : 0);
            // Each call adds a child on top of the earlier ones, so the order of the calls is the
            // drawing order. The images ignore the pointer, which leaves clicks and drags to the
            // objects around them.
            Image Layer(string layer)
            {
                var image = UiKit.Image(layer, root, null, new Vector2(size, size), position);
                image.raycastTarget = false;
                return image;
            }
            // Has to be made before the mannequin, or the clothes would cover the head.
            var clothesLayer = Layer("Clothes");
            preview._avatarModel = Layer("Mannequin");
            if (mannequin?.Icon is { } body)
                ArtSprites.Apply(preview._avatarModel, body);
            // the clothes go under the head, the rest over it
            foreach (var (category, layer) in new[] { (ItemCategory.CLOTHES, clothesLayer), (ItemCategory.FACE, Layer("Face")), (ItemCategory.HAIR, Layer("Hair")),
                         (ItemCategory.GLASS, Layer("Glass")), (ItemCategory.HAT, Layer("Hat")) })
                preview._parts.Add(new PartnerPreviewParts(category, layer));
            return preview;
        }

        public void Setup(PartnerItem item, Color mannequinColor)
        {
            if (_avatarModel is not null)
                _avatarModel.color = mannequinColor;
            // All parts go off first, so a mannequin that is set up again with an item of another
            // category does not keep the old layer.
            foreach (var part in _parts)
                part.image.gameObject.SetActive(false);
            foreach (var part in _parts.Where(p => p.category == item.Category))
            {
                if (item.Icon is { } icon)
                    ArtSprites.Apply(part.image, icon);
                // The tint is read again on each call, which is why repeating Setup with the same
                // item is enough to show a changed colour.
                part.image.color = item.TintColor;
                part.image.gameObject.SetActive(true);
            }
        }

        /// <summary>
        /// Looks at the layer's own active flag, so the answer does not depend on whether the
        /// mannequin around it is visible.
        /// </summary>
        public bool Shows(ItemCategory category) => _parts.Any(p => p.category == category && p.image.gameObject.activeSelf);
    }

    /// <summary>An item on a mannequin: hats, hair and clothes on the whole figure, the rest on the head alone.</summary>
    public class SimpleItemView : Component
    {
        internal PartnerInfo? _partnerInfo;
        internal CosmeticProductPreview? _faceOnlyPreview;
        internal CosmeticProductPreview? _fullBodyPreview;

        /// <summary>
        /// Goes by the active flags that Setup leaves behind; the full figure wins if both are
        /// active, and null means that neither is.
        /// </summary>
        public CosmeticProductPreview? ShownMannequin =>
            _fullBodyPreview is { gameObject.activeSelf: true } ? _fullBodyPreview : _faceOnlyPreview is { gameObject.activeSelf: true } ? _faceOnlyPreview : null;

        public virtual void Setup(PartnerItem item)
        {
            // Face, glasses and face-shape items fall to the enlarged head, where small details
            // can be seen.
            var fullBody = item.Category is ItemCategory.HAT or ItemCategory.HAIR or ItemCategory.CLOTHES;
            var shown = fullBody ? _fullBodyPreview : _faceOnlyPreview;
            var other = fullBody ? _faceOnlyPreview : _fullBodyPreview;
            // Hidden before the null check, so a missing preview leaves the tile empty and not
            // showing the previous item.
            other?.gameObject.SetActive(false);
            if (shown is null)
                return;
            shown.gameObject.SetActive(true);
            // The skin colour is read at this moment and not followed afterwards; a later change
            // appears when the tile is set up or redrawn. Without a partner the figure is white.
            shown.Setup(item, _partnerInfo?.SkinColor.color ?? Color.white);
        }
    }

    /// <summary>One tile of the showcase: the item on its mannequin, and a use button or the marks of a worn item.</summary>
    public class ItemView : SimpleItemView
    {
        /// <summary>
        /// The name of the button's object, not its caption; the caption is localized and changes
        /// with the language.
        /// </summary>
        public const string UseButtonName = "Use";

        internal GameObject? _selectedBorder;
        internal GameObject? _usingTextObject;
        internal Button? _useButton;

        /// <summary>
        /// Also the item whose event this tile is subscribed to. Setup and OnDestroy unsubscribe
        /// through it, so it must change only together with the subscription.
        /// </summary>
        public PartnerItem? Item { get; private set; }

        public bool ShowsWorn => _selectedBorder is { activeSelf: true } && _usingTextObject is { activeSelf: true };
        public bool ShowsUseButton => _useButton is { gameObject.activeSelf: true };

        /// <summary>The tile template: made inside <paramref name="parent"/>, set up later.</summary>
        public static ItemView Create(Transform parent, PartnerInfo info, Vector2 size)
        {
            var panel = UiKit.Panel("Tile", parent, size, default, PopupStyle.Light);
            var root = panel.transform;
            var tile = panel.gameObject.AddComponent<ItemView>();
            tile._partnerInfo = info;
            // Leaves 15 units on either side of the mannequin.
            var box = size.X - 30;
            var mannequin = info.FaceFormatOrDefault;
            // The offset puts the top edge of the square 8 units below the top of the tile. For a
            // tile of 150 by 200 the box is 120 and the offset is 40 - 8 = 32, so the square ends
            // at 92 where the tile ends at 100.
            var area = UiKit.Rect("Mannequin", root, new Vector2(box, box), new Vector2(0, (size.Y - box) / 2 - 8));
            tile._fullBodyPreview = CosmeticProductPreview.Build("FullBody", area, box, 1f, mannequin);
            tile._faceOnlyPreview = CosmeticProductPreview.Build("FaceOnly", area, box, 1.9f, mannequin);
            var border = UiKit.Image("SelectedBorder", root, Shapes.RoundedBox(64, 64, 14, Color.clear, ArtCatalog.Palette.Gold, 5, name: "tile-border"), size);
            // The border covers the whole tile and would otherwise take pointer input meant for
            // what lies under it.
            border.raycastTarget = false;
            tile._selectedBorder = border.gameObject;
            // The worn text and the use button share this place, 28 units above the bottom edge;
            // OnEquippedChanged shows one of them at a time.
            var buttonY = -size.Y / 2 + 28;
            tile._usingTextObject = UiKit.Text("Using", root, "euchre.partner_using".Localize(), 22, ArtCatalog.Palette.Dark, new Vector2(size.X - 20, 40), new Vector2(0, buttonY), bold: true).gameObject;
            // Made without a click handler, since the tile has no item yet; Setup adds it.
            tile._useButton = UiKit.Button(UseButtonName, root, "euchre.partner_use".Localize(), ButtonColor.Green, new Vector2(size.X - 30, 40), new Vector2(0, buttonY), null, 22);
            return tile;
        }

        public override void Setup(PartnerItem item)
        {
            // A tile may be set up more than once. Leaving the old item first keeps it from
            // reacting to two items, or twice to the same one.
            if (Item is not null)
                Item.OnEquippedchanged -= OnEquippedChanged;
            Item = item;
            gameObject.name = item.Name;
            item.OnEquippedchanged += OnEquippedChanged;
            base.Setup(item);
            // The event reports changes only, so the state at the start has to be drawn by a
            // direct call.
            OnEquippedChanged(item.IsEquipped);
            // Without this a second Setup would make one click run OnSelectItem twice.
            _useButton?.onClick.RemoveAllListeners();
            _useButton?.onClick.AddListener(OnSelectItem);
        }

        /// <summary>
        /// Calls the base Setup directly, so the mannequin is drawn again while the subscription,
        /// the marks and the click handler stay as they are.
        /// </summary>
        internal void Redraw()
        {
            if (Item is not null)
                base.Setup(Item);
        }

        /// <summary>
        /// Switches the tile to its worn look itself and then equips the item. If equipping raises
        /// the item's event, OnEquippedChanged sets the same three objects to the same state.
        /// </summary>
        public void OnSelectItem()
        {
            if (Item is null)
                return;
            _useButton?.gameObject.SetActive(false);
            _selectedBorder?.SetActive(true);
            _partnerInfo?.EquipItem(Item);
            _usingTextObject?.SetActive(true);
            EditPartnerAnalyticsHandler.Instance.OnItemUse(Item);
        }

        /// <summary>
        /// Puts the tile back to its use button and asks the partner to take the item off, whether
        /// or not it was worn.
        /// </summary>
        public void Unselect()
        {
            _usingTextObject?.SetActive(false);
            _selectedBorder?.SetActive(false);
            _useButton?.gameObject.SetActive(true);
            _partnerInfo?.UnequipItem(Item);
        }

        private void OnEquippedChanged(bool worn)
        {
            _usingTextObject?.SetActive(worn);
            _selectedBorder?.SetActive(worn);
            _useButton?.gameObject.SetActive(!worn);
        }

        protected override void OnDestroy()
        {
            // The item can outlive the tile, and its event would go on calling a destroyed object.
            if (Item is not null)
                Item.OnEquippedchanged -= OnEquippedChanged;
        }
    }

    /// <summary>
    /// A scrolling grid of item tiles, one category at a time. A category's tiles are made on its first visit and
    /// shown again on later ones; they all go when the showcase is disabled.
    /// </summary>
    public class ItemShowcaseView : Component
    {
        /// <summary>
        /// Create leaves the count text and the two arrow buttons null; the code that uses them
        /// copes with that.
        /// </summary>
        internal Label? _itemCountText;
        /// <summary>
        /// Makes a tile without an item under the given parent. Create stores a closure here that
        /// carries the partner and the tile size.
        /// </summary>
        internal Func<Transform, ItemView>? _itemTemplate;
        internal RectTransform? _content;
        internal ScrollRect? _scroll;
        internal Button? _upButton;
        internal Button? _downButton;
        private GridLayoutGroup? _grid;
        private readonly ItemCategory[] _itemCategories = Enum.GetValues<ItemCategory>();
        /// <summary>
        /// Tiles by category. An empty list means that the category has no tiles yet; a missing key
        /// means that Setup has not run since the view was made or disabled.
        /// </summary>
        private Dictionary<ItemCategory, List<ItemView>> _cachedItemsViews = new();
        /// <summary>
        /// After ShowContent this is the very list held in the cache, not a copy.
        /// </summary>
        private List<ItemView> _currentViewItems = new();

        public IReadOnlyList<ItemView> CurrentTiles => _currentViewItems;
        public string CountText => _itemCountText?.text ?? "";

        /// <summary>How far the shown tiles reach below the visible area (0 when they all fit), in canvas units.</summary>
        public float Overflow
        {
            get
            {
                if (_grid is null || _scroll?.viewport is not { } viewport || _currentViewItems.Count == 0)
                    return 0;
                // Division rounded up: 7 tiles in 3 columns give (7 + 2) / 3 = 3 rows.
                var rows = (_currentViewItems.Count + _grid.constraintCount - 1) / _grid.constraintCount;
                // Worked out from the grid's settings, so it does not wait for the layout to
                // resize the content. Three rows of 200 with gaps of 12 and padding of 4 and 4
                // make 632; a viewport of 400 then leaves an overflow of 232.
                var height = rows * _grid.cellSize.Y + (rows - 1) * _grid.spacing.Y + _grid.padding.top + _grid.padding.bottom;
                return Math.Max(0, height - viewport.rect.height);
            }
        }

        /// <summary>
        /// The normalized position is 1 at the top and 0 at the bottom. The small margins keep
        /// rounding errors from showing an arrow at the very end.
        /// </summary>
        public bool CanScrollUp => Overflow > 0.5f && _scroll is { verticalNormalizedPosition: < 0.999f };
        public bool CanScrollDown => Overflow > 0.5f && _scroll is { verticalNormalizedPosition: > 0.001f };

        /// <summary>One row of tiles up (negative) or down (positive): the arrows beside the grid.</summary>
        public void ScrollRows(int rows)
        {
            // This check also keeps the division below away from zero.
            if (_scroll is null || _grid is null || Overflow <= 0.5f)
                return;
            // One row as a share of the scrollable distance: 212 / 232 is about 0.91.
            var step = (_grid.cellSize.Y + _grid.spacing.Y) / Overflow;
            // Subtracted because positive rows go down, towards 0. From the top, one row down
            // gives about 0.09 and the next is clamped to 0.
            _scroll.verticalNormalizedPosition = Math.Clamp(_scroll.verticalNormalizedPosition - rows * step, 0f, 1f);
            ShowArrows();
        }

        /// <summary>The arrows show only where there is more to see that way.</summary>
        public void ShowArrows()
        {
            _upButton?.gameObject.SetActive(CanScrollUp);
            _downButton?.gameObject.SetActive(CanScrollDown);
        }

        // the wheel and a drag move the grid too
        protected override void LateUpdate() => ShowArrows();

        public static ItemShowcaseView Create(string name, Transform parent, Vector2 size, Vector2 position, PartnerInfo info, Vector2 tileSize, int columns)
        {
            var bg = UiKit.Image(name, parent, UIFactory.DefaultBox, size, position, new Color(0, 0, 0, 0.25f));
            bg.type = ImageType.Sliced;
            // the wheel and a drag work between the tiles too
            bg.raycastTarget = true;
            var viewport = UIFactory.Stretch(UiKit.Rect("Viewport", bg.transform, Vector2.Zero), 10);
            viewport.gameObject.AddComponent<RectMask2D>();
            // Anchored to the viewport's top edge with the pivot at the top, so the content grows
            // downwards as rows are added.
            var content = UIFactory.CreateRect("Content", viewport, Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
            var grid = content.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = tileSize;
            grid.spacing = new Vector2(12, 12);
            grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.constraintCount = columns;
            grid.childAlignment = TextAnchor.UpperCenter;
            grid.padding = new RectOffset(4, 4, 4, 4);
            // Makes the content as tall as its rows, which is the height the scroll rect scrolls
            // over.
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            var scroll = bg.gameObject.AddComponent<ScrollRect>();
            scroll.viewport = viewport;
            scroll.content = content;
            scroll.horizontal = false;
            var view = bg.gameObject.AddComponent<ItemShowcaseView>();
            view._content = content;
            view._scroll = scroll;
            view._grid = grid;
            view._itemTemplate = p => ItemView.Create(p, info, tileSize);
            return view;
        }

        /// <summary>
        /// Starts with fresh, empty lists and destroys nothing; removing earlier tiles is the job
        /// of OnDisable.
        /// </summary>
        public void Setup()
        {
            _currentViewItems = new List<ItemView>();
            _cachedItemsViews = _itemCategories.ToDictionary(c => c, _ => new List<ItemView>());
        }

        public void ShowContent(ItemCategory category, IReadOnlyList<PartnerItem> items)
        {
            foreach (var tile in _cachedItemsViews.Values.SelectMany(t => t))
                tile.gameObject.SetActive(false);
            if (!_cachedItemsViews.TryGetValue(category, out var cached))
            {
                Log.Warning("[ItemShowcaseView] Showing " + category + " before the showcase is set up");
                return;
            }
            // The items are read only while the category has no tiles. Later visits ignore the
            // argument and show the cached tiles, so a changed item list appears only after the
            // cache was emptied.
            if (cached.Count == 0 && _itemTemplate is not null && _content is not null)
            {
                foreach (var item in items.Where(i => i.IsActive()))
                {
                    var tile = _itemTemplate(_content);
                    tile.Setup(item);
                    cached.Add(tile);
                }
            }
            else
            {
                foreach (var tile in cached)
                    tile.gameObject.SetActive(true);
            }
            _currentViewItems = cached;
            if (_scroll is not null)
                _scroll.verticalNormalizedPosition = 1;
            ShowArrows();
            if (_itemCountText is not null)
                _itemCountText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _currentViewItems.Count, _currentViewItems.Count);
        }

        /// <summary>Draws the tiles of <paramref name="item"/> again (its tint changed).</summary>
        public void Refresh(PartnerItem item)
        {
            // Searches the hidden categories too, so a tile is already up to date when its
            // category is shown again. Items are matched by instance, not by name.
            foreach (var tile in _cachedItemsViews.Values.SelectMany(t => t).Where(t => ReferenceEquals(t.Item, item)))
                tile.Redraw();
        }

        public void UnselectAllItems()
        {
            // Works on a copy, so code that runs in response to an unequipped item may change the
            // list without breaking the loop.
            foreach (var tile in _currentViewItems.ToList())
                tile.Unselect();
        }

        protected override void OnDisable()
        {
            // The tiles are children of this view and may already be gone when the whole view is
            // being torn down.
            foreach (var tile in _cachedItemsViews.Values.SelectMany(t => t))
                if (EngineObject.IsAlive(tile))
                    Destroy(tile.gameObject);
            _cachedItemsViews.Clear();
            _currentViewItems = new List<ItemView>();
        }
    }
}
