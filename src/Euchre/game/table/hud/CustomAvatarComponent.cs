using System.Text.Json;
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.Persistence;

namespace Euchre.View
{
    /// <summary>
    /// The partner's seat in single player: shows the user's partner figure in place of the plain picture. Until
    /// the partner editor exists the figure is the default look; other modes leave the seat as it is.
    /// </summary>
    public class CustomAvatarComponent : Component
    {
        public AvatarComponent? _avatarComponent { get; set; }

        /// <summary>The image that shows the partner figure.</summary>
        public RawImage? _partnerPreview { get; set; }

        private static Texture2D? _defaultLook;

        protected override void Start()
        {
            if (GameController.CurrentServerType != ServerType.SINGLEPLAYER)
                return;
            if (_partnerPreview is null)
                return;
            _partnerPreview.texture = DefaultLook();
            _partnerPreview.gameObject.SetActive(true);
            if (_avatarComponent?.image is { } plain)
                plain.gameObject.SetActive(false);
        }

        public bool ShowsPartner => _partnerPreview is { } p && p.gameObject.activeSelf;

        private static Texture2D DefaultLook()
        {
            if (_defaultLook is not null)
                return _defaultLook;
            var slots = Enum.GetValues<PartnerSlot>();
            var items = slots.Select(s => ArtCatalog.PartnerItemCount(s) > 0 && s is not PartnerSlot.Glasses and not PartnerSlot.Hat ? 0 : -1).ToList();
            var skin = ArtCatalog.SkinPalette.Count > 0 ? ArtCatalog.SkinPalette[0].Rgb : 0xE8B899u;
            var hair = ArtCatalog.HairPalette.Count > 0 ? ArtCatalog.HairPalette[0].Rgb : 0x3B2A1Au;
            var art = ArtSprites.Catalog.PartnerLook(items, skin, hair);
            return _defaultLook = new Texture2D(art.Width, art.Height, art.Rgba, "partner-look");
        }
    }

    /// <summary>The partner's seat in single player shows the partner's stored name.</summary>
    public class PartnerNameComponent : Component
    {
        public const string DefaultPartnerName = "Partner";

        public Label? _text { get; set; }

        protected override void Start()
        {
            if (GameController.CurrentServerType != ServerType.SINGLEPLAYER || _text is null)
                return;
            _text.text = StoredPartnerName();
        }

        /// <summary>The name in the stored partner record, or the default when there is none.</summary>
        public static string StoredPartnerName()
        {
            var json = StoredPreferences.GetString(PersistenceData.PARTNER_SAVE_DATA_KEY);
            if (string.IsNullOrEmpty(json))
                return DefaultPartnerName;
            try
            {
                using var doc = JsonDocument.Parse(json);
                if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                    doc.RootElement.TryGetProperty("partnerName", out var name) && name.ValueKind == JsonValueKind.String &&
                    name.GetString() is { Length: > 0 } text)
                    return text;
            }
            catch (JsonException e)
            {
                Log.Warning("[PartnerNameComponent] The stored partner record cannot be read: " + e.Message);
            }
            return DefaultPartnerName;
        }
    }
}
