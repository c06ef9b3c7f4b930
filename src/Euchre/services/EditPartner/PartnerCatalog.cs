using Engine;
using Euchre.Art;
using RemoteConfig;

namespace Euchre.View.EditPartner
{
    /// <summary>The look's six slots, SKIN for the skin colour in analytics, ANY for a showcase of every category.</summary>
    public enum ItemCategory
    {
        FACE = 0,
        HAT = 1,
        HAIR = 2,
        GLASS = 3,
        CLOTHES = 4,
        FACE_FORMAT = 5,
        SKIN = 6,
        ANY = 7,
    }

    /// <summary>A colour of a palette: its name (used in analytics) and its RGBA.</summary>
    public readonly record struct ItemColor(string id, Color color);

    /// <summary>One palette, in order.</summary>
    public sealed class ItemColorsInfo
    {
        internal List<ItemColor> _itemColors = new();

        public ItemColorsInfo(IEnumerable<ItemColor> colors) => _itemColors = colors.ToList();

        public IReadOnlyList<ItemColor> ItemColors => _itemColors;

        public static ItemColorsInfo Skin() => new(ArtCatalog.SkinPalette.Select(p => new ItemColor(p.Id, Rgb(p.Rgb))));

        public static ItemColorsInfo Hair() => new(ArtCatalog.HairPalette.Select(p => new ItemColor(p.Id, Rgb(p.Rgb))));

        internal static Color Rgb(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    /// <summary>
    /// One cosmetic item of the catalogue. The equipped flag lives as long as the catalogue, so every screen sees
    /// the same state.
    /// </summary>
    public sealed class PartnerItem
    {
        internal string _name = "";
        internal Sprite? _icon;
        internal Func<Sprite>? _makeIcon;
        internal Color _tintColor = Color.white;
        internal ItemCategory _category;
        internal bool _isEquipped;
        internal int _artIndex = -1;

        /// <summary>Raised with the new state each time <see cref="IsEquipped"/> is written.</summary>
        public event Action<bool>? OnEquippedchanged;

        public string Name { get => _name; set => _name = value ?? ""; }

        /// <summary>The layer drawn for the item (made on first use).</summary>
        public Sprite? Icon { get => _icon ??= _makeIcon?.Invoke(); set => _icon = value; }

        public Color TintColor { get => _tintColor; set => _tintColor = value; }
        public ItemCategory Category { get => _category; set => _category = value; }

        public bool IsEquipped
        {
            get => _isEquipped;
            set
            {
                _isEquipped = value;
                OnEquippedchanged?.Invoke(value);
            }
        }

        /// <summary>Withdrawn by the remote configuration.</summary>
        public bool IsDisabledFromRemote { get; set; }

        public bool IsActive() => !IsDisabledFromRemote;

        public override string ToString() => _name;
    }

    /// <summary>
    /// The catalogue: the store list (face, hat, hair, glasses, clothes) and the face shapes. The remote partner
    /// settings withdraw store items by name each time they load; face shapes are never withdrawn.
    /// </summary>
    public sealed class PartnerStoreConfiguration
    {
        /// <summary>The prefix every face shape's name carries, and no other item's.</summary>
        public const string FaceFormatPrefix = "FaceFormat_";

        internal EditPartnerConfigData? _editPartnerConfig;
        internal List<PartnerItem> _storeItemList = new();
        internal List<PartnerItem> _faceFormatList = new();
        private bool _enabled;

        public IReadOnlyList<PartnerItem> ItemList => _storeItemList;
        public IReadOnlyList<PartnerItem> FaceFormatList => _faceFormatList;

        private static PartnerStoreConfiguration? _shared;

        /// <summary>The game's catalogue for the whole run, bound to the remote partner settings.</summary>
        public static PartnerStoreConfiguration Shared
        {
            get
            {
                if (_shared is not null)
                    return _shared;
                var store = FromArt(RemoteConfigData.FromResources<EditPartnerConfigData>("EditPartnerConfig"));
                store.OnEnable();
                // the settings may have loaded before the catalogue was first asked for
                store.SetupItems();
                return _shared = store;
            }
        }

        /// <summary>Forgets the run's catalogue, as a new process would (tests).</summary>
        internal static void ForgetShared()
        {
            _shared?.OnDisable();
            _shared = null;
        }

        /// <summary>Slot of the picture catalogue that draws each category.</summary>
        public static PartnerSlot SlotOf(ItemCategory category) => category switch
        {
            ItemCategory.FACE => PartnerSlot.Face,
            ItemCategory.HAT => PartnerSlot.Hat,
            ItemCategory.HAIR => PartnerSlot.Hair,
            ItemCategory.GLASS => PartnerSlot.Glasses,
            ItemCategory.CLOTHES => PartnerSlot.Clothes,
            ItemCategory.FACE_FORMAT => PartnerSlot.FaceShape,
            _ => throw new ArgumentOutOfRangeException(nameof(category), category, "no slot draws this category"),
        };

        /// <summary>The name prefix of each category's items ("hat_cap", "FaceFormat_round").</summary>
        public static string PrefixOf(ItemCategory category) => category switch
        {
            ItemCategory.FACE => "face_",
            ItemCategory.HAT => "hat_",
            ItemCategory.HAIR => "hair_",
            ItemCategory.GLASS => "glass_",
            ItemCategory.CLOTHES => "clothes_",
            ItemCategory.FACE_FORMAT => FaceFormatPrefix,
            _ => throw new ArgumentOutOfRangeException(nameof(category), category, "no items of this category"),
        };

        public static readonly ItemCategory[] StoreCategories =
            [ItemCategory.FACE, ItemCategory.HAT, ItemCategory.HAIR, ItemCategory.GLASS, ItemCategory.CLOTHES];

        /// <summary>Every picture of the art catalogue as an item; hair starts tinted in the hair palette's second colour.</summary>
        public static PartnerStoreConfiguration FromArt(EditPartnerConfigData? remote)
        {
            var store = new PartnerStoreConfiguration { _editPartnerConfig = remote };
            var hairTint = ItemColorsInfo.Hair().ItemColors is { Count: > 1 } hair ? hair[1].color : Color.white;
            foreach (var category in StoreCategories)
                store._storeItemList.AddRange(Items(category, category == ItemCategory.HAIR ? hairTint : Color.white));
            store._faceFormatList.AddRange(Items(ItemCategory.FACE_FORMAT, Color.white));
            return store;
        }

        private static IEnumerable<PartnerItem> Items(ItemCategory category, Color tint)
        {
            var slot = SlotOf(category);
            for (var i = 0; i < ArtCatalog.PartnerItemCount(slot); i++)
            {
                var index = i;
                yield return new PartnerItem
                {
                    _name = PrefixOf(category) + ArtCatalog.PartnerItemName(slot, index),
                    _category = category,
                    _tintColor = tint,
                    _makeIcon = () => ArtSprites.PartnerItem(slot, index),
                    _artIndex = index,
                };
            }
        }

        /// <summary>The item of that exact name: face shapes for names with the face-shape prefix, else the store list.</summary>
        public PartnerItem? Find(string? name)
        {
            if (string.IsNullOrEmpty(name))
                return null;
            var list = name.Contains("FaceFormat", StringComparison.Ordinal) ? _faceFormatList : _storeItemList;
            return list.FirstOrDefault(i => string.Equals(i.Name, name, StringComparison.Ordinal));
        }

        public void OnEnable()
        {
            if (_enabled || _editPartnerConfig is null)
                return;
            _editPartnerConfig.OnLoadCallback += SetupItems;
            _enabled = true;
        }

        public void OnDisable()
        {
            if (!_enabled || _editPartnerConfig is null)
                return;
            _editPartnerConfig.OnLoadCallback -= SetupItems;
            _enabled = false;
        }

        public void SetupItems()
        {
            var withdrawn = _editPartnerConfig?.Attributes.disabledItemNames ?? new List<string>();
            foreach (var item in _storeItemList)
                item.IsDisabledFromRemote = withdrawn.Contains(item.Name, StringComparer.Ordinal);
        }
    }
}
