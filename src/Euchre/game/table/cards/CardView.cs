using System.Numerics;
using Engine;

namespace Euchre.View
{
    /// <summary>Face pictures by suit and value.</summary>
    public class CardSpritesData
    {
        public List<CardSuitSpriteInspector> cardSuitSprites = new();

        private Dictionary<CardSuit, Dictionary<CardValue, Sprite>>? cardSprites;

        /// <summary>The face picture, or none when the suit or the value has no picture.</summary>
        public Sprite? GetSprite(CardSuit suit, CardValue value)
        {
            cardSprites ??= cardSuitSprites.ToDictionary(s => s.suit, s => s.cardValueSprites.ToDictionary(v => v.cardValue, v => v.sprite));
            return cardSprites.TryGetValue(suit, out var values) && values.TryGetValue(value, out var sprite) ? sprite : null;
        }

        /// <summary>The art catalogue's 24 faces.</summary>
        public static CardSpritesData FromArt()
        {
            var data = new CardSpritesData();
            foreach (var suit in Art.ArtKeys.Suits)
            {
                var inspector = new CardSuitSpriteInspector { suit = suit };
                foreach (var value in Art.ArtKeys.Ranks)
                    inspector.cardValueSprites.Add(new CardValueSpriteInspector { cardValue = value, sprite = ArtSprites.CardFace(suit, value) });
                data.cardSuitSprites.Add(inspector);
            }
            return data;
        }
    }

    public class CardSuitSpriteInspector
    {
        public CardSuit suit;
        public List<CardValueSpriteInspector> cardValueSprites = new();
    }

    public class CardValueSpriteInspector
    {
        public CardValue cardValue;
        public Sprite sprite = null!;
    }

    /// <summary>
    /// A card on the table: a face and a back back to back, so a half turn about the vertical axis shows the back;
    /// its colouring (normal, trump, disabled) and the tap gate.
    /// </summary>
    public class CardView : Component, ILayeredSprite
    {
        public static readonly Color TrumpColorDefault = new(1f, 0.94f, 0.74f, 1f);
        private static readonly Color DisabledColor = new(0.5f, 0.5f, 0.5f, 1f);

        internal CardSpritesData? _cardSpritesData;
        internal SpriteRenderer? _cardSprite;
        internal SpriteRenderer? _backSprite;
        internal ParticleBurst? _starsParticles;
        private Renderer? _starsParticlesRender;
        private BoxCollider2D? _collider;
        private bool _enabled = true;
        private bool _isTrump;
        private Color _trumpColor = TrumpColorDefault;

        public event Action<CardView>? OnClick;
        public event Action<CardView>? OnDestroyed;
        public Func<Card, bool>? IsValidCardClick { get; set; }

        /// <summary>The card shown, or none for a face-down card whose value is unknown.</summary>
        public Card? Card { get; private set; }

        public bool Enabled => _enabled;
        public bool IsTrumpMarked => _isTrump;

        /// <summary>Whether the face is the side turned to the camera now.</summary>
        public bool ShowsFace { get; private set; }

        protected override void Awake()
        {
            _collider = GetComponent<BoxCollider2D>();
            _starsParticlesRender = _starsParticles;
        }

        /// <summary>Wires the template's parts (the table is built in code).</summary>
        internal void Setup(CardSpritesData data, SpriteRenderer face, SpriteRenderer back, ParticleBurst? stars, BoxCollider2D collider)
        {
            _cardSpritesData = data;
            _cardSprite = face;
            _backSprite = back;
            _starsParticles = stars;
            _starsParticlesRender = stars;
            _collider = collider;
            UpdateFacing();
        }

        public void SetCard(Card? card)
        {
            if (card is null)
                return;
            Card = card;
            var sprite = _cardSpritesData?.GetSprite(card.Suit, card.Value);
            if (sprite is not null && _cardSprite is not null)
                _cardSprite.sprite = sprite;
        }

        public void SetBackground(Sprite sprite)
        {
            if (_backSprite is not null)
                _backSprite.sprite = sprite;
        }

        public Sprite? GetCardSprite() => _cardSprite?.sprite;

        public Sprite? GetBackSprite() => _backSprite?.sprite;

        /// <summary>The collider's size times the view's local x scale.</summary>
        public Vector2 Size => (_collider?.size ?? Vector2.One) * transform.localScale.X;

        public int SortingOrder
        {
            get => _cardSprite?.sortingOrder ?? 0;
            set
            {
                if (_cardSprite is not null)
                    _cardSprite.sortingOrder = value;
                if (_backSprite is not null)
                    _backSprite.sortingOrder = value;
                if (_starsParticlesRender is not null)
                    _starsParticlesRender.sortingOrder = value + 1;
            }
        }

        public string SortingLayerName
        {
            get => _cardSprite?.sortingLayerName ?? SortingLayer.DefaultName;
            set
            {
                if (_cardSprite is not null)
                    _cardSprite.sortingLayerName = value;
                if (_backSprite is not null)
                    _backSprite.sortingLayerName = value;
                if (_starsParticlesRender is not null)
                    _starsParticlesRender.sortingLayerName = value;
            }
        }

        public bool IsTrump
        {
            set
            {
                _isTrump = value;
                UpdateCardColor();
            }
        }

        public void SetEnable(bool enabled)
        {
            _enabled = enabled;
            UpdateCardColor();
        }

        public void UpdateCardColor()
        {
            if (_cardSprite is null)
                return;
            if (_enabled && _isTrump)
            {
                if (Card?.Value == CardValue.J)
                    PlayStars();
                else
                    StopStars();
                _cardSprite.color = _trumpColor;
            }
            else
            {
                StopStars();
                _cardSprite.color = _enabled ? Color.white : DisabledColor;
            }
        }

        public bool StarsPlaying => _starsParticles is { loop: true };

        private void PlayStars()
        {
            if (_starsParticles is null || _starsParticles.loop)
                return;
            _starsParticles.loop = true;
            _starsParticles.Play();
        }

        private void StopStars()
        {
            if (_starsParticles is null)
                return;
            _starsParticles.loop = false;
            _starsParticles.Stop();
        }

        public void OnPointerClick()
        {
            if (Card is null || IsValidCardClick is null || !IsValidCardClick(Card))
                return;
            if (OnClick is not null && _enabled)
                OnClick(this);
        }

        // The face shows while the card's front points at the camera; a turn about y narrows the card and,
        // past a quarter turn, mirrors it, which is when the back takes over.
        protected override void LateUpdate() => UpdateFacing();

        internal void UpdateFacing()
        {
            var m = transform.localToWorldMatrix;
            // the front's normal is -z (towards the camera, which looks along +z)
            var normal = Vector3.TransformNormal(-Vector3.UnitZ, m);
            bool face = normal.Z <= 0f;
            ShowsFace = face;
            if (_cardSprite is not null)
                _cardSprite.enabled = face;
            if (_backSprite is not null)
                _backSprite.enabled = !face;
        }

        protected override void OnDestroy()
        {
            OnDestroyed?.Invoke(this);
        }
    }
}
