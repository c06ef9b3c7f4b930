using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>
    /// The art catalogue's pictures as engine sprites, made once and shared by every screen and the table. Sprites
    /// have <see cref="CardPixelsPerUnit"/> base pixels per world unit (a card is 1.3 units tall before a spot
    /// scales it); on the canvas a picture is drawn at one canvas unit per base pixel.
    /// </summary>
    public static class ArtSprites
    {
        /// <summary>Base pixels of a picture per world unit.</summary>
        public const float CardPixelsPerUnit = 100f;

        private static readonly ConcurrentDictionary<string, Sprite> Made = new();

        /// <summary>The catalogue the pictures come from (twice the base size, for sharp scaling).</summary>
        public static ArtCatalog Catalog { get; } = new(2f);

        /// <summary>The sprite of <paramref name="key"/>, made from the picture <paramref name="make"/> gives the first time.</summary>
        public static Sprite Get(string key, Func<ArtImage> make) => Made.GetOrAdd(key, k =>
        {
            var art = make();
            var texture = new Texture2D(art.Width, art.Height, art.Rgba, k);
            // slice insets come top/bottom in rows from the top; the sprite wants left, bottom, right, top
            var border = new Vector4(art.Slice.Left, art.Slice.Bottom, art.Slice.Right, art.Slice.Top);
            return Sprite.Create(texture, CardPixelsPerUnit * art.Scale, border, k);
        });

        public static Sprite CardFace(CardSuit suit, CardValue value) => Get($"face/{suit}/{value}", () => Catalog.CardFace(suit, value));

        /// <summary>A card's face from its numbers; none for a value or suit without a face.</summary>
        public static Sprite? CardFace(int suit, int value)
        {
            var s = (CardSuit)suit;
            var v = (CardValue)value;
            return ArtKeys.HasFace(s, v) ? CardFace(s, v) : null;
        }

        public static Sprite CardBack(CardBackground back) => Get("back/" + back, () => Catalog.CardBack(back));
        public static Sprite CardPiece(CardPiece piece) => Get("card/" + piece, () => Catalog.CardOverlay(piece));
        public static Sprite Cloth(TableBackground cloth) => Get("cloth/" + cloth, () => Catalog.Cloth(cloth));
        public static Sprite Suit(CardSuit suit, bool large = true) => Get($"suit/{suit}/{large}", () => Catalog.SuitIcon(suit, large));
        public static Sprite Avatar(int index) => Get("avatar/" + index, () => Catalog.Avatar(index));
        public static Texture2D AvatarTexture(int index) => Avatar(index).texture;
        public static Sprite Emoji(int index) => Get("emoji/" + index, () => Catalog.Emoji(index));
        public static Sprite Hud(HudPiece piece) => Get("hud/" + piece, () => Catalog.Hud(piece));
        public static Sprite PartnerItem(PartnerSlot slot, int index) => Get($"partner/{slot}/{index}", () => Catalog.PartnerItem(slot, index));
        public static Sprite Button(ButtonColor color, bool pressed = false) => Get($"button/{color}/{pressed}", () => Catalog.Button(color, pressed));
        public static Sprite RoundButton(ButtonColor color, bool pressed = false) => Get($"round/{color}/{pressed}", () => Catalog.RoundButton(color, pressed));
        public static Sprite Popup(PopupStyle style) => Get("popup/" + style, () => Catalog.PopupFrame(style));
        public static Sprite Icon(UiIcon icon) => Get("icon/" + icon, () => Catalog.Icon(icon));
        public static Sprite Widget(WidgetPiece piece) => Get("widget/" + piece, () => Catalog.Widget(piece));
        public static Sprite Logo() => Get("logo", Catalog.Logo);

        /// <summary>The sprite's drawing scale on the canvas: its pixels per base unit.</summary>
        public static float PixelsPerUnit(Sprite sprite) => sprite.pixelsPerUnit / CardPixelsPerUnit;

        /// <summary>Puts the sprite on the image: nine-sliced by its borders when it has any, at its base size per canvas unit.</summary>
        public static Image Apply(Image target, Sprite sprite)
        {
            target.sprite = sprite;
            target.type = sprite.border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
            target.pixelsPerUnitMultiplier = PixelsPerUnit(sprite);
            return target;
        }
    }
}
