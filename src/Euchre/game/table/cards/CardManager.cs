/*
 * Creates the card views, passes on their taps as one event and keeps their backs in step with the
 * player's chosen option. Setup supplies the template and back sprites before CreateCard is used;
 * without a template, DefaultTemplate builds a card from parts. Created cards are held in one list
 * until they report their destruction, and SetCardsBackground repaints that list. Whether a tap
 * counts as valid is asked of the game server and not decided here.
 */
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Persistence;

namespace Euchre.View
{
    public class CardBackgroundData
    {
        public CardBackground type;
        public Sprite sprite = null!;
    }

    /// <summary>Makes the card views, binds their taps and applies the chosen card back.</summary>
    public class CardManager : Component, ICardBackSource
    {
        /// <summary>The layer of card colliders that taps look for.</summary>
        public const string CardLayerName = "Card";
        public const int CardLayer = 8;

        internal Func<CardView>? _cardTemplate;
        internal List<CardBackground> _pushPermissionLockedBackgrounds = new();
        internal List<CardBackgroundData> _cardBackgroundDatas = new();
        private readonly List<CardView> _cardList = new();
        /// <summary>
        /// Lookup built from _cardBackgroundDatas by Awake and again by Setup. A type listed twice
        /// makes the building throw.
        /// </summary>
        private Dictionary<CardBackground, Sprite> _cardBackgroundSprites = new();

        public event Action<CardView>? OnCardClick;
        public event Action? OnCardBackgroundChange;

        public IReadOnlyList<CardView> LiveCards => _cardList;

        protected override void Awake()
        {
            _cardBackgroundSprites = _cardBackgroundDatas.ToDictionary(d => d.type, d => d.sprite);
        }

        /// <summary>Wires what a scene editor would set: the template and the backs.</summary>
        internal void Setup(Func<CardView> template, List<CardBackgroundData> backs, List<CardBackground>? locked = null)
        {
            _cardTemplate = template;
            _cardBackgroundDatas = backs;
            _pushPermissionLockedBackgrounds = locked ?? new List<CardBackground>();
            _cardBackgroundSprites = backs.ToDictionary(d => d.type, d => d.sprite);
        }

        public CardView CreateCard()
        {
            var view = (_cardTemplate ?? DefaultTemplate)();
            // Taken once, so the card keeps asking the server that was current when it was made,
            // even if CurrentServer changes later. With no server, no tap is valid.
            var server = GameController.CurrentServer;
            view.IsValidCardClick = card => server?.IsValidCardClick(card) ?? false;
            view.OnClick += RaiseClick;
            view.OnDestroyed += Forget;
            // If the stored back has no sprite in the lookup, the card keeps the back its template
            // gave it.
            if (_cardBackgroundSprites.TryGetValue(PersistenceData.GameOptions.CardBackground, out var back))
                view.SetBackground(back);
            _cardList.Add(view);
            return view;
        }

        private void RaiseClick(CardView view) => OnCardClick?.Invoke(view);

        /// <summary>
        /// Runs when a card is destroyed. Taking it off the list keeps SetCardsBackground from
        /// touching a dead view.
        /// </summary>
        private void Forget(CardView view)
        {
            _cardList.Remove(view);
            view.OnClick -= RaiseClick;
            view.OnDestroyed -= Forget;
        }

        /// <summary>A back kept for players who allow push notifications, on iOS while they do not (the cloth's lock reads the same handler).</summary>
        public bool IsLockedBackground(CardBackground selectedCard) =>
            _pushPermissionLockedBackgrounds.Contains(selectedCard) && Euchre.Tools.IOSHelper.IsRunningOnIos() && !NotificationHandler.Instance.IsSubscribed;

        /// <summary>
        /// Saves the choice, repaints the living cards and then raises the event, so handlers
        /// already read the new option. A locked back returns early with nothing saved or raised. A
        /// back without a sprite is still saved and announced, but the cards keep their look.
        /// </summary>
        public void SetCardsBackground(CardBackground selectedCard)
        {
            if (IsLockedBackground(selectedCard))
                return;
            var options = PersistenceData.GameOptions;
            options.CardBackground = selectedCard;
            PersistenceData.SaveOptions(options);
            if (_cardBackgroundSprites.TryGetValue(selectedCard, out var sprite))
                foreach (var view in _cardList.ToArray())
                    view.SetBackground(sprite);
            OnCardBackgroundChange?.Invoke();
        }

        /// <summary>
        /// Drops a back that has become locked, for example after notifications were turned off.
        /// Stars is the fallback and must stay out of the locked list, since SetCardsBackground
        /// refuses locked backs.
        /// </summary>
        public void OnSubscriptionStateChange()
        {
            if (IsLockedBackground(PersistenceData.GameOptions.CardBackground))
                SetCardsBackground(CardBackground.Stars);
        }

        protected override void OnDestroy()
        {
            // Cards can outlive the manager, so its handlers are taken off them. The cards
            // themselves are not destroyed here.
            foreach (var view in _cardList.ToArray())
            {
                view.OnClick -= RaiseClick;
                view.OnDestroyed -= Forget;
            }
            _cardList.Clear();
        }

        /// <summary>
        /// One set of faces for all cards, made at first need by WarmUp or DefaultTemplate and kept
        /// across managers because it is static.
        /// </summary>
        private static CardSpritesData? _sharedFaces;

        /// <summary>Makes the faces and backs now, so the first deal does not stop to paint them.</summary>
        public static void WarmUp()
        {
            _sharedFaces ??= CardSpritesData.FromArt();
            foreach (var back in Enum.GetValues<CardBackground>())
                ArtSprites.CardBack(back);
        }

        /// <summary>The card template: a face and a back sprite back to back, a collider on the card layer and a star effect.</summary>
        public static CardView DefaultTemplate()
        {
            _sharedFaces ??= CardSpritesData.FromArt();
            var go = new GameObject("Card");
            go.layer = CardLayer;
            var collider = go.AddComponent<BoxCollider2D>();
            var (w, h) = Art.ArtCatalog.CardSize;
            // Pixels divided by pixels per unit give world units, so the tap area matches the
            // drawn card.
            collider.size = new Vector2(w, h) / ArtSprites.CardPixelsPerUnit;

            var faceGo = new GameObject("Face");
            faceGo.transform.SetParent(go.transform, false);
            var face = faceGo.AddComponent<SpriteRenderer>();
            // Only a starting picture, as is the back below.
            face.sprite = ArtSprites.CardFace(CardSuit.Spades, CardValue.A);

            var backGo = new GameObject("Back");
            backGo.transform.SetParent(go.transform, false);
            // turned half about y, so it faces the camera exactly when the card is face down
            backGo.transform.localEulerAngles = new Vector3(0, 180, 0);
            var back = backGo.AddComponent<SpriteRenderer>();
            back.sprite = ArtSprites.CardBack(CardBackground.Stars);

            var starsGo = new GameObject("Stars");
            starsGo.transform.SetParent(go.transform, false);
            var stars = starsGo.AddComponent<ParticleBurst>();
            stars.burstCount = 6;
            stars.speed = 0.6f;
            stars.size = 0.12f;
            stars.gravity = 0f;
            stars.lifetime = 0.9f;
            stars.startColor = new Color(1f, 0.9f, 0.4f, 1f);
            stars.sprite = ArtSprites.Hud(Art.HudPiece.TrickStarOn);

            // Added last, because Setup needs the renderers, the effect and the collider that were
            // made above.
            var view = go.AddComponent<CardView>();
            view.Setup(_sharedFaces, face, back, stars, collider);
            return view;
        }
    }
}
