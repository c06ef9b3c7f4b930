/*
 * Picks one of two icon sets for the user's HUD when it is created and drives that set from then
 * on. Creation must come first, because the dealer and trump setters act on the icons chosen there
 * and do nothing while these are null. Both visibility setters finish in OnIconAdded, which
 * decides from the icons' current active state where the trump mark goes.
 */
using Engine;
using Euchre.Core;

namespace Euchre.View
{
    /// <summary>
    /// The user's own HUD. In multiplayer with emojis on, its icons move beside the emoji button, and when it shows
    /// both the dealer and the trump marks the trump mark takes its alternative place.
    /// </summary>
    public class PlayerContainer : HudContainer
    {
        public const string EmojiRemoteResource = "EmojiConfig";

        public GameObject? _iconsContainerMultiplayer { get; set; }
        public List<GameObject> _iconsContainerSingleplayer { get; set; } = new();
        public TrumpIcon? _trumpAlternativeIcon { get; set; }
        public HudIcons _singleplayerIcons { get; set; } = new(null, null);
        public HudIcons _multiplayerIcons { get; set; } = new(null, null);

        private TrumpIcon? _trumpIcon;
        private GameObject? _dealerIcon;
        private RemoteConfig.EmojiConfigData? _emojiRemoteConfig;
        private bool _isEmojisActive;

        public bool IsEmojisActive => _isEmojisActive;

        protected override void OnCreated()
        {
            base.OnCreated();
            _emojiRemoteConfig = RemoteConfig.EmojiConfigData.FromResources(EmojiRemoteResource);
            // Read once, at creation: a change of server type or of the remote setting afterwards
            // does not move the icons of an existing HUD.
            if (GameController.CurrentServerType == ServerType.MULTIPLAYER && _emojiRemoteConfig.Attributes.isActive)
            {
                _isEmojisActive = true;
                _trumpIcon = _multiplayerIcons.Trump;
                _dealerIcon = _multiplayerIcons.Dealer;
                _iconsContainerMultiplayer?.SetActive(true);
            }
            else
            {
                _isEmojisActive = false;
                _trumpIcon = _singleplayerIcons.Trump;
                _dealerIcon = _singleplayerIcons.Dealer;
                foreach (var o in _iconsContainerSingleplayer)
                    o.SetActive(true);
            }
            // The base class's dealer, trump and suit queries read _hudIcons, so it must hold the
            // same objects the overrides switch.
            _hudIcons = new HudIcons(_trumpIcon, _dealerIcon);
        }

        public override void SetAsDealer(bool active)
        {
            _dealerIcon?.SetActive(active);
            OnIconAdded();
        }

        public override void SetTrumpActive(bool active)
        {
            _trumpIcon?.gameObject.SetActive(active);
            OnIconAdded();
        }

        public override void SetSuitTrumpSprite(CardSuit cardSuit)
        {
            _trumpIcon?.SetSuit(cardSuit);
            // The alternative mark gets the suit even while hidden, so it already matches when
            // OnIconAdded swaps it in.
            if (GameController.CurrentServerType == ServerType.MULTIPLAYER)
                _trumpAlternativeIcon?.SetSuit(cardSuit);
        }

        private void OnIconAdded()
        {
            if (!_isEmojisActive)
                return;
            // With the dealer mark on, SetTrumpActive(true) lights the normal trump mark, then
            // this branch turns it off and the alternative on.
            if (_trumpIcon is { } trump && trump.gameObject.activeSelf && _dealerIcon is { activeSelf: true })
            {
                _trumpAlternativeIcon?.gameObject.SetActive(true);
                trump.gameObject.SetActive(false);
            }
            else
            {
                _trumpAlternativeIcon?.gameObject.SetActive(false);
            }
        }

        /// <summary>
        /// After a swap the normal mark is inactive, so the base check alone would report no trump.
        /// </summary>
        public override bool IsTrumpShown =>
            base.IsTrumpShown || _trumpAlternativeIcon is { } alt && alt.gameObject.activeSelf;

        public bool IsAlternativeTrumpShown => _trumpAlternativeIcon is { } alt && alt.gameObject.activeSelf;
    }
}
