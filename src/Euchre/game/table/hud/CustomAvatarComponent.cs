using Engine;
using Euchre.Core;
using Euchre.View.EditPartner;

namespace Euchre.View
{
    /// <summary>
    /// The partner's seat in single player: the partner as the player designed it, drawn from the stored look in
    /// place of the plain picture. Other modes leave the seat as it is.
    /// </summary>
    public class CustomAvatarComponent : Component
    {
        internal PartnerInfo? _partnerInfo;

        public AvatarComponent? _avatarComponent { get; set; }

        /// <summary>The figure drawn on the seat.</summary>
        public PartnerPreview? _partnerPreview { get; set; }

        public PartnerInfo Look => _partnerInfo ??= PartnerInfo.Shared;

        protected override void Start()
        {
            if (GameController.CurrentServerType != ServerType.SINGLEPLAYER || _partnerPreview is null)
                return;
            Look.Load();
            _partnerPreview.gameObject.SetActive(true);
            _partnerPreview.Setup(Look);
            if (_avatarComponent?.image is { } plain)
                plain.gameObject.SetActive(false);
        }

        public bool ShowsPartner => _partnerPreview is { } p && p.gameObject.activeSelf;

        /// <summary>The figure as one picture, for the places that show the seat's picture elsewhere.</summary>
        public Texture2D? Picture => ShowsPartner ? _partnerPreview!.Snapshot() : null;
    }

    /// <summary>The partner's seat in single player shows the partner's name, as plain text.</summary>
    public class PartnerNameComponent : Component
    {
        internal PartnerInfo? _partnerInfo;

        public Label? _text { get; set; }

        protected override void Start()
        {
            if (GameController.CurrentServerType != ServerType.SINGLEPLAYER || _text is null)
                return;
            var look = _partnerInfo ?? PartnerInfo.Shared;
            // the seat's figure reads the look first; a seat without one reads it here
            if (!look.IsLoaded)
                look.Load();
            _text.richText = false;
            _text.text = look.ShownName;
        }
    }
}
