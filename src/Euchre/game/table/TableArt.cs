using System.Collections.Concurrent;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>
    /// The art catalogue's pictures as engine sprites, made once and kept. Cards are sized in world units
    /// (<see cref="CardPixelsPerUnit"/>); interface pictures in canvas units (one base pixel each).
    /// </summary>
    public static class TableArt
    {
        /// <summary>Base pixels of a card per world unit: a card is 1.3 units tall before a spot scales it.</summary>
        public const float CardPixelsPerUnit = 100f;

        private static readonly ConcurrentDictionary<string, Sprite> Sprites = new();
        private static ArtCatalog? _catalog;

        public static ArtCatalog Catalog
        {
            get => _catalog ??= new ArtCatalog(2f);
            set => _catalog = value;
        }

        public static Sprite CardFace(CardSuit suit, CardValue value) =>
            Get("face/" + suit + "/" + value, () => Catalog.CardFace(suit, value), CardPixelsPerUnit);

        public static Sprite CardBack(CardBackground back) => Get("back/" + back, () => Catalog.CardBack(back), CardPixelsPerUnit);

        public static Sprite CardPiece(CardPiece piece) => Get("cardpiece/" + piece, () => Catalog.CardOverlay(piece), CardPixelsPerUnit);

        public static Sprite Cloth(TableBackground cloth) => Get("cloth/" + cloth, () => Catalog.Cloth(cloth), 1f);

        public static Sprite SuitIcon(CardSuit suit, bool large = true) => Get("suit/" + suit + large, () => Catalog.SuitIcon(suit, large), 1f);

        public static Sprite Avatar(int index) => Get("avatar/" + index, () => Catalog.Avatar(index), 1f);

        public static Sprite Hud(HudPiece piece) => Get("hud/" + piece, () => Catalog.Hud(piece), 1f);

        public static Sprite Button(ButtonColor color, bool pressed = false) => Get("button/" + color + pressed, () => Catalog.Button(color, pressed), 1f);

        public static Sprite Popup(PopupStyle style) => Get("popup/" + style, () => Catalog.PopupFrame(style), 1f);

        public static Sprite Icon(UiIcon icon) => Get("icon/" + icon, () => Catalog.Icon(icon), 1f);

        /// <summary>A catalogue picture as a sprite; <paramref name="unitsPerBasePixel"/> is world units per base pixel inverse.</summary>
        public static Sprite Get(string key, Func<ArtImage> make, float basePixelsPerUnit) =>
            Sprites.GetOrAdd(key, _ => ToSprite(make(), basePixelsPerUnit, key));

        public static Sprite ToSprite(ArtImage image, float basePixelsPerUnit, string name)
        {
            var texture = new Texture2D(image.Width, image.Height, image.Rgba, name);
            var s = image.Slice;
            var border = new System.Numerics.Vector4(s.Left, s.Bottom, s.Right, s.Top);
            return Sprite.Create(texture, new Rect(0, 0, image.Width, image.Height), new System.Numerics.Vector2(0.5f, 0.5f),
                basePixelsPerUnit * image.Scale, border, name);
        }
    }
}
