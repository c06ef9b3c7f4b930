using Engine;
using Euchre.Persistence;
using Euchre.Profile;

namespace Euchre.View.EditPartner
{
    /// <summary>The stored look: members in this order, item names in the order face shape, face, hair, hat, glasses, clothes.</summary>
    public sealed class PartnerSaveData
    {
        public string? partnerName;
        public ItemColor skinColor;
        public ItemColor hairColor;
        public List<string>? partnerItems;
    }

    /// <summary>
    /// The partner's live look, shared by the editor and the table: a name, two colours and one item per slot, with
    /// a flag for changes not stored yet. A slot may keep an item that is no longer worn; such an item is not drawn
    /// and leaves the slot at the next save.
    /// </summary>
    public sealed class PartnerInfo
    {
        private const string Tag = "[PartnerInfo] ";

        internal PartnerStoreConfiguration _partnerStoreConfiguration;
        internal string _name = "";
        internal ItemColor _skinColor;
        internal PartnerItem? _face, _hat, _glass, _hair;
        internal ItemColor _hairColor;
        internal PartnerItem? _cloth, _faceFormat;

        internal string _defaultName = "Partner";
        internal ItemColor _defaultSkinColor;
        internal PartnerItem? _defaultFace, _defaultHat, _defaultGlass, _defaultHair, _defaultCloth, _defaultFaceFormat;

        private bool _hasPendingChanges;

        /// <summary>Raised with the pending flag each time it is written, also when it does not change.</summary>
        public event Action<bool>? OnChangesMade;

        /// <summary>Raised with the item whose worn state or slot changed.</summary>
        public event Action<PartnerItem>? OnSetChanged;

        public PartnerInfo(PartnerStoreConfiguration catalogue)
        {
            _partnerStoreConfiguration = catalogue;
            var skin = ItemColorsInfo.Skin().ItemColors;
            var hair = ItemColorsInfo.Hair().ItemColors;
            _defaultSkinColor = skin.Count > 1 ? skin[1] : new ItemColor("default", Color.white);
            _skinColor = _defaultSkinColor;
            // the hair colour has no default of its own: the look starts with this one and keeps the last one set
            _hairColor = hair.Count > 1 ? hair[1] : new ItemColor("default", Color.white);
            _defaultFace = catalogue.Find(PartnerStoreConfiguration.PrefixOf(ItemCategory.FACE) + "smile");
            _defaultHair = catalogue.Find(PartnerStoreConfiguration.PrefixOf(ItemCategory.HAIR) + "short");
            _defaultCloth = catalogue.Find(PartnerStoreConfiguration.PrefixOf(ItemCategory.CLOTHES) + "tshirt");
            _defaultFaceFormat = catalogue.Find(PartnerStoreConfiguration.FaceFormatPrefix + "round") ?? catalogue.FaceFormatList.FirstOrDefault();
            _name = _defaultName;
        }

        private static PartnerInfo? _shared;

        /// <summary>The game's look for the whole run, over the shared catalogue.</summary>
        public static PartnerInfo Shared => _shared ??= new PartnerInfo(PartnerStoreConfiguration.Shared);

        /// <summary>Forgets the run's look and catalogue, as a new process would (tests).</summary>
        internal static void ForgetShared()
        {
            _shared = null;
            PartnerStoreConfiguration.ForgetShared();
        }

        public PartnerStoreConfiguration Catalogue => _partnerStoreConfiguration;

        public bool HasPendingChanges
        {
            get => _hasPendingChanges;
            set
            {
                _hasPendingChanges = value;
                OnChangesMade?.Invoke(value);
            }
        }

        public string Name { get => _name; set { _name = value ?? ""; HasPendingChanges = true; } }
        public ItemColor SkinColor { get => _skinColor; set { _skinColor = value; HasPendingChanges = true; } }
        public ItemColor HairColor { get => _hairColor; set { _hairColor = value; HasPendingChanges = true; } }
        public PartnerItem? Face { get => _face; set { _face = value; HasPendingChanges = true; } }
        public PartnerItem? Hat { get => _hat; set { _hat = value; HasPendingChanges = true; } }
        public PartnerItem? Glass { get => _glass; set { _glass = value; HasPendingChanges = true; } }
        public PartnerItem? Hair { get => _hair; set { _hair = value; HasPendingChanges = true; } }
        public PartnerItem? Cloth { get => _cloth; set { _cloth = value; HasPendingChanges = true; } }
        public PartnerItem? FaceFormat { get => _faceFormat; set { _faceFormat = value; HasPendingChanges = true; } }

        /// <summary>The face shape to draw: a look without one is drawn with the default shape.</summary>
        public PartnerItem? FaceFormatOrDefault => _faceFormat ?? _defaultFaceFormat;

        /// <summary>The name as it is shown and stored: cleaned, the default when nothing is left.</summary>
        public string ShownName => LocalProfileData.CleanName(_name) is { Length: > 0 } clean ? clean : _defaultName;

        /// <summary>For editing controls bound in a screen.</summary>
        public void OnValueChanged() => HasPendingChanges = true;

        /// <summary>The item in the slot of <paramref name="category"/>, worn or not; none for SKIN and ANY.</summary>
        public PartnerItem? ItemIn(ItemCategory category) => category switch
        {
            ItemCategory.FACE => _face,
            ItemCategory.HAT => _hat,
            ItemCategory.HAIR => _hair,
            ItemCategory.GLASS => _glass,
            ItemCategory.CLOTHES => _cloth,
            ItemCategory.FACE_FORMAT => _faceFormat,
            _ => null,
        };

        /// <summary>The item in that slot when it is worn.</summary>
        public PartnerItem? WornIn(ItemCategory category) => ItemIn(category) is { IsEquipped: true } item ? item : null;

        private bool SetSlot(ItemCategory category, PartnerItem? item)
        {
            switch (category)
            {
                case ItemCategory.FACE: _face = item; return true;
                case ItemCategory.HAT: _hat = item; return true;
                case ItemCategory.HAIR: _hair = item; return true;
                case ItemCategory.GLASS: _glass = item; return true;
                case ItemCategory.CLOTHES: _cloth = item; return true;
                case ItemCategory.FACE_FORMAT: _faceFormat = item; return true;
                default: return false;
            }
        }

        private static readonly ItemCategory[] Slots =
            [ItemCategory.FACE, ItemCategory.HAT, ItemCategory.GLASS, ItemCategory.HAIR, ItemCategory.CLOTHES, ItemCategory.FACE_FORMAT];

        public void EquipItem(PartnerItem? item)
        {
            if (item is null)
                return;
            item.IsEquipped = true;
            ChangeItem(item.Category, item);
            OnSetChanged?.Invoke(item);
        }

        public void EquipLoadedItem(PartnerItem? item)
        {
            if (item is null)
                return;
            item.IsEquipped = true;
            SetSlot(item.Category, item);
            OnSetChanged?.Invoke(item);
        }

        public void UnequipItem(PartnerItem? item)
        {
            if (item is null)
                return;
            item.IsEquipped = false;
            OnSetChanged?.Invoke(item);
            HasPendingChanges = true;
        }

        public void ChangeItem(ItemCategory category, PartnerItem? item)
        {
            if (item is null || !item.IsEquipped || !Slots.Contains(category))
                return;
            var held = ItemIn(category);
            if (held is not null && !ReferenceEquals(held, item))
                held.IsEquipped = false;
            SetSlot(category, item);
            HasPendingChanges = true;
        }

        /// <summary>Drops what was edited since the last save: the slots' items are no longer worn until the next load.</summary>
        public void ClearTemporaryInfo()
        {
            if (HasPendingChanges)
                foreach (var category in Slots)
                    if (ItemIn(category) is { } item)
                        item.IsEquipped = false;
            HasPendingChanges = false;
        }

        /// <summary>Whether the stored look was read in this run.</summary>
        public bool IsLoaded { get; private set; }

        public void Load()
        {
            IsLoaded = true;
            var record = PersistenceData.LoadPartnerData<PartnerSaveData>(out var stored);
            if (!stored)
            {
                LoadDefaults();
                Log.Info(Tag + "No partner info found. Default values loaded!");
                return;
            }
            _name = LocalProfileData.CleanName(record.partnerName) is { Length: > 0 } name ? name : _defaultName;
            if (IsColor(record.skinColor))
                _skinColor = record.skinColor;
            if (IsColor(record.hairColor))
                _hairColor = record.hairColor;
            foreach (var itemName in record.partnerItems ?? new List<string>())
                EquipLoadedItem(_partnerStoreConfiguration.Find(itemName));
            if (_hair is not null)
                _hair.TintColor = _hairColor.color;
            Log.Info(Tag + "Partner info loaded!");
        }

        private static bool IsColor(ItemColor c) => c.id is not null;

        // Only a look that was never stored takes the default items, worn: a look the player saved without one of
        // them keeps it off after a restart.
        private void LoadDefaults()
        {
            _name = _defaultName;
            _skinColor = _defaultSkinColor;
            Default(ItemCategory.FACE, _defaultFace);
            Default(ItemCategory.HAT, _defaultHat);
            Default(ItemCategory.GLASS, _defaultGlass);
            Default(ItemCategory.HAIR, _defaultHair);
            Default(ItemCategory.CLOTHES, _defaultCloth);
            Default(ItemCategory.FACE_FORMAT, _defaultFaceFormat);
            if (_hair is not null)
                _hair.TintColor = _hairColor.color;
        }

        private void Default(ItemCategory category, PartnerItem? item)
        {
            if (ItemIn(category) is { } held && !ReferenceEquals(held, item) && held.IsEquipped)
                held.IsEquipped = false;
            SetSlot(category, item);
            if (item is not null && !item.IsEquipped)
                item.IsEquipped = true;
        }

        public void Save()
        {
            foreach (var category in new[] { ItemCategory.FACE, ItemCategory.HAT, ItemCategory.GLASS, ItemCategory.HAIR, ItemCategory.CLOTHES })
                if (ItemIn(category) is { IsEquipped: false })
                    SetSlot(category, null);
            _name = ShownName;
            HasPendingChanges = false;
            var items = new[] { _faceFormat, _face, _hair, _hat, _glass, _cloth }.OfType<PartnerItem>().Select(i => i.Name).ToList();
            PersistenceData.SavePartnerData(new PartnerSaveData
            {
                partnerName = _name,
                skinColor = _skinColor,
                hairColor = _hairColor,
                partnerItems = items,
            });
            Log.Info(Tag + "Partner changes saved!");

            var analytics = EditPartnerAnalyticsHandler.Instance;
            analytics.OnNameChanged(_name);
            analytics.OnItemConfirm(_face, ItemCategory.FACE);
            analytics.OnSkinColorConfirm(_skinColor);
            analytics.OnItemConfirm(_hair, ItemCategory.HAIR);
            analytics.OnHairColorConfirm(_hair is null ? new ItemColor("hair_color_none", _hairColor.color) : _hairColor);
            analytics.OnItemConfirm(_glass, ItemCategory.GLASS);
            analytics.OnItemConfirm(_hat, ItemCategory.HAT);
            analytics.OnItemConfirm(_cloth, ItemCategory.CLOTHES);
        }
    }
}
