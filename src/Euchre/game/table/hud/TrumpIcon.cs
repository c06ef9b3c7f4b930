using Engine;
using Euchre;

/// <summary>One suit's picture in a <see cref="TrumpSpriteData"/> list.</summary>
public record struct TrumpSuitSpriteInspector(CardSuit Suit, Sprite? Sprite);

/// <summary>The suit pictures shown for trump: a list set up once, looked up through a map built on first use.</summary>
public class TrumpSpriteData
{
    private readonly List<TrumpSuitSpriteInspector> _trumpSuitSprites = new();
    private Dictionary<CardSuit, Sprite?>? _trumpSprites;

    public TrumpSpriteData(IEnumerable<TrumpSuitSpriteInspector>? sprites = null)
    {
        if (sprites is not null)
            _trumpSuitSprites.AddRange(sprites);
    }

    private static TrumpSpriteData? _default;

    /// <summary>The game's suit icons.</summary>
    public static TrumpSpriteData Default => _default ??= new TrumpSpriteData(
        Euchre.Art.ArtKeys.Suits.Select(s => new TrumpSuitSpriteInspector(s, Euchre.View.ArtSprites.Suit(s))));

    public List<TrumpSuitSpriteInspector> TrumpSuitSprites => _trumpSuitSprites;

    /// <summary>The suit's picture, or none for a suit without one.</summary>
    public Sprite? GetSprite(CardSuit suit)
    {
        if (_trumpSprites is null)
        {
            _trumpSprites = new Dictionary<CardSuit, Sprite?>();
            foreach (var item in _trumpSuitSprites)
                _trumpSprites[item.Suit] = item.Sprite;
        }
        return _trumpSprites.TryGetValue(suit, out var sprite) ? sprite : null;
    }
}

/// <summary>The trump mark of a seat: an image that shows a suit.</summary>
public class TrumpIcon : Component
{
    public Image? _holder { get; set; }

    public TrumpSpriteData _spriteData { get; set; } = TrumpSpriteData.Default;

    public CardSuit Suit { get; private set; }

    public void SetSuit(CardSuit cardSuit)
    {
        Suit = cardSuit;
        if (_holder is not null)
            _holder.sprite = _spriteData.GetSprite(cardSuit);
    }
}

/// <summary>The two icons a HUD shows: the trump mark and the dealer mark.</summary>
public record HudIcons(TrumpIcon? Trump, GameObject? Dealer);
