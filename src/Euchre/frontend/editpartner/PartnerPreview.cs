/*
 * Draws a whole partner as six stacked images and keeps them in step with a PartnerInfo. Build
 * makes the hidden layers; Setup then maps them to categories, binds the look, subscribes to its
 * changes and draws everything. After that a change of one item redraws just its own layer through
 * OnSetChanged. A disabled preview stops listening but stays bound, and OnEnable subscribes again
 * and redraws in full to catch up on what it missed. Snapshot turns the bound look into a single
 * texture and keeps the last one made.
 */
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View.EditPartner
{
    /// <summary>One layer image of a mannequin, for one category.</summary>
    public readonly record struct PartnerPreviewParts(ItemCategory category, Image image);

    /// <summary>
    /// The whole partner as stacked layers, one per slot, drawn from the bound look and kept up to date by its
    /// change events. The face-shape layer is the head and body, drawn in the skin colour.
    /// </summary>
    public class PartnerPreview : Component
    {
        internal Image? _face, _hair, _glass, _faceFormat, _hat, _clothes;
        private PartnerInfo? _partnerInfo;
        /// <summary>
        /// Filled by Setup with the layers that exist; it is empty before that, so lookups simply
        /// find nothing.
        /// </summary>
        private Dictionary<ItemCategory, Image> _viewTable = new();
        /// <summary>
        /// The last picture made and the key of the look it shows; a different look replaces it.
        /// </summary>
        private (string Key, Texture2D Texture)? _snapshot;

        public PartnerInfo? Look => _partnerInfo;

        /// <summary>The layers bottom to top, as the pictures are meant to stack.</summary>
        public static PartnerPreview Build(string name, Transform parent, float size, Vector2 position = default)
        {
            var root = UiKit.Rect(name, parent, new Vector2(size, size), position);
            var preview = root.gameObject.AddComponent<PartnerPreview>();
            Image Layer(string layer)
            {
                var image = UiKit.Image(layer, root, null, new Vector2(size, size));
                image.raycastTarget = false;
                // A layer stays hidden until it gets a picture, since an image without a sprite is
                // drawn as a plain rectangle.
                image.gameObject.SetActive(false);
                return image;
            }
            // The clothes come first and so lie under the head; the order of these calls is the
            // stacking order.
            preview._clothes = Layer("Clothes");
            preview._faceFormat = Layer("FaceFormat");
            preview._face = Layer("Face");
            preview._hair = Layer("Hair");
            preview._glass = Layer("Glass");
            preview._hat = Layer("Hat");
            return preview;
        }

        public void Setup(PartnerInfo info)
        {
            _viewTable = new Dictionary<ItemCategory, Image>();
            void Put(ItemCategory c, Image? i)
            {
                if (i is not null)
                    _viewTable[c] = i;
            }
            Put(ItemCategory.FACE, _face);
            Put(ItemCategory.CLOTHES, _clothes);
            Put(ItemCategory.HAT, _hat);
            Put(ItemCategory.HAIR, _hair);
            Put(ItemCategory.FACE_FORMAT, _faceFormat);
            Put(ItemCategory.GLASS, _glass);
            // Setup may be called again with another look or the same one. Unsubscribing first
            // leaves exactly one subscription from this method and none on the old look.
            if (_partnerInfo is not null)
                _partnerInfo.OnSetChanged -= OnSetChanged;
            _partnerInfo = info;
            info.OnSetChanged += OnSetChanged;
            UpdatePreview();
        }

        public bool IsInitialized() => _partnerInfo is not null;

        public void UpdatePreview()
        {
            if (_partnerInfo is not { } look)
                return;
            // Clears the layers of slots that have become empty, which the loop below would not
            // touch.
            foreach (var layer in _viewTable.Values)
                layer.gameObject.SetActive(false);
            // The head is drawn even when no face shape is worn; a worn one is drawn over the same
            // layer in the loop.
            Show(_faceFormat, look.FaceFormatOrDefault);
            foreach (var category in new[] { ItemCategory.FACE, ItemCategory.HAIR, ItemCategory.GLASS, ItemCategory.HAT, ItemCategory.CLOTHES, ItemCategory.FACE_FORMAT })
                if (look.WornIn(category) is { } item && _viewTable.TryGetValue(category, out var layer))
                    Show(layer, item);
            // Has to come last, because Show paints the head layer in the item's own tint.
            ChangeSkinColor(look.SkinColor.color);
        }

        private void OnSetChanged(PartnerItem item)
        {
            if (_partnerInfo is not { } look || !_viewTable.TryGetValue(item.Category, out var layer))
                return;
            if (item.Category == ItemCategory.FACE_FORMAT)
            {
                // the head is always drawn: the slot's shape, else the default one
                Show(layer, look.FaceFormatOrDefault);
                ChangeSkinColor(look.SkinColor.color);
                return;
            }
            // When one hat replaces another, the old hat may report that it was taken off while
            // the new one is already worn. The layer is therefore hidden only if the slot is
            // really empty.
            if (item.IsEquipped)
                Show(layer, item);
            else if (ReferenceEquals(look.WornIn(item.Category), null))
                layer.gameObject.SetActive(false);
        }

        /// <summary>
        /// An item without a picture leaves the layer as it was, neither shown nor hidden.
        /// </summary>
        private static void Show(Image? layer, PartnerItem? item)
        {
            if (layer is null || item?.Icon is not { } icon)
                return;
            ArtSprites.Apply(layer, icon);
            layer.color = item.TintColor;
            layer.gameObject.SetActive(true);
        }

        /// <summary>
        /// Paints the layer only and does not store the colour in the look, so the next full update
        /// brings back the look's own skin colour.
        /// </summary>
        public void ChangeSkinColor(Color color)
        {
            if (_faceFormat is not null)
                _faceFormat.color = color;
        }

        /// <summary>
        /// Also paint only: drawing the hair item again resets the layer to the item's tint. Until
        /// then Snapshot uses the colour set here.
        /// </summary>
        public void ChangeHairColor(Color color)
        {
            if (_hair is not null)
                _hair.color = color;
        }

        /// <summary>The layers shown now: category, sprite, colour (checks and pictures of the look).</summary>
        public IReadOnlyList<(ItemCategory Category, Sprite? Sprite, Color Color)> ShownLayers =>
            _viewTable.Where(p => p.Value.gameObject.activeSelf).Select(p => (p.Key, p.Value.sprite, p.Value.color)).ToList();

        /// <summary>The look as one picture, for places that show a plain texture (the end of a game).</summary>
        public Texture2D? Snapshot()
        {
            if (_partnerInfo is not { } look)
                return null;
            // One art index per slot in the order of the enum, with -1 for an empty slot.
            var items = new List<int>();
            uint hair = 0xFFFFFF;
            foreach (var slot in Enum.GetValues<PartnerSlot>())
            {
                var category = CategoryOf(slot);
                var item = category == ItemCategory.FACE_FORMAT ? look.FaceFormatOrDefault : look.WornIn(category);
                items.Add(item?._artIndex ?? -1);
                // Taken from the layer as it is painted now, so a colour that is only being tried
                // out gets into the picture; without a layer the item's tint is used. A look
                // without hair keeps white.
                if (category == ItemCategory.HAIR && item is not null)
                    hair = Rgb(_hair?.color ?? item.TintColor);
            }
            var skin = Rgb(look.SkinColor.color);
            // Contains everything that is passed to PartnerLook below, so equal keys stand for the
            // same picture and the stored texture can be returned.
            var key = string.Join(",", items) + "/" + skin + "/" + hair;
            if (_snapshot is { } made && made.Key == key)
                return made.Texture;
            if (items.All(i => i < 0))
                return null;
            var art = ArtSprites.Catalog.PartnerLook(items, skin, hair);
            var texture = new Texture2D(art.Width, art.Height, art.Rgba, "partner-look");
            _snapshot = (key, texture);
            return texture;
        }

        /// <summary>
        /// Packs the colour as 0xRRGGBB and drops alpha. Channels are clamped to 0..1 first, so
        /// none can spill into its neighbour; (1, 0.5, 0) becomes 255, 128, 0, that is 0xFF8000.
        /// </summary>
        private static uint Rgb(Color c) =>
            (uint)Math.Round(Math.Clamp(c.r, 0, 1) * 255) << 16 | (uint)Math.Round(Math.Clamp(c.g, 0, 1) * 255) << 8 | (uint)Math.Round(Math.Clamp(c.b, 0, 1) * 255);

        /// <summary>
        /// A slot not named here counts as the face shape.
        /// </summary>
        internal static ItemCategory CategoryOf(PartnerSlot slot) => slot switch
        {
            PartnerSlot.Face => ItemCategory.FACE,
            PartnerSlot.Hat => ItemCategory.HAT,
            PartnerSlot.Hair => ItemCategory.HAIR,
            PartnerSlot.Glasses => ItemCategory.GLASS,
            PartnerSlot.Clothes => ItemCategory.CLOTHES,
            _ => ItemCategory.FACE_FORMAT,
        };

        // Only this preview's listener goes: the table's seat and the editor's other page share the look.
        protected override void OnDisable()
        {
            // The look itself stays bound, so that OnEnable can subscribe to it again.
            if (_partnerInfo is not null)
                _partnerInfo.OnSetChanged -= OnSetChanged;
        }

        protected override void OnEnable()
        {
            // Nothing is bound when the object is first enabled, before Setup.
            if (_partnerInfo is null)
                return;
            // Setup may already have subscribed; removing first prevents a double subscription,
            // and removing an absent handler does nothing.
            _partnerInfo.OnSetChanged -= OnSetChanged;
            _partnerInfo.OnSetChanged += OnSetChanged;
            UpdatePreview();
        }
    }
}
