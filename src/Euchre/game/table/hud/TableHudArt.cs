using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>
    /// The art catalogue's pictures as engine sprites and textures, made once and kept, and small helpers that
    /// build the images and labels of the HUDs and table popups with them.
    /// </summary>
    public static class TableHudArt
    {
        private static readonly ConcurrentDictionary<string, Sprite> Sprites = new();

        /// <summary>The catalogue the pictures come from: the one the front end draws from.</summary>
        public static ArtCatalog Catalog => UiSprites.Catalog;

        public static Sprite FromArt(string key, Func<ArtImage> make) => Sprites.GetOrAdd(key, _ =>
        {
            var art = make();
            var texture = new Texture2D(art.Width, art.Height, art.Rgba, key);
            // slice insets come top/bottom in rows from the top; the sprite wants left, bottom, right, top
            var border = new Vector4(art.Slice.Left, art.Slice.Bottom, art.Slice.Right, art.Slice.Top);
            return Sprite.Create(texture, art.Scale * 100f, border, key);
        });

        public static Sprite Hud(HudPiece piece) => FromArt("hud/" + piece, () => Catalog.Hud(piece));
        public static Sprite Suit(CardSuit suit, bool large = true) => FromArt($"suit/{suit}/{large}", () => Catalog.SuitIcon(suit, large));
        public static Sprite Avatar(int index) => FromArt("avatar/" + index, () => Catalog.Avatar(index));
        public static Texture2D AvatarTexture(int index) => Avatar(index).texture;
        public static Sprite Button(ButtonColor color, bool pressed = false) => FromArt($"button/{color}/{pressed}", () => Catalog.Button(color, pressed));
        public static Sprite RoundButton(ButtonColor color, bool pressed = false) => FromArt($"round/{color}/{pressed}", () => Catalog.RoundButton(color, pressed));
        public static Sprite Popup(PopupStyle style) => FromArt("popup/" + style, () => Catalog.PopupFrame(style));
        public static Sprite Icon(UiIcon icon) => FromArt("icon/" + icon, () => Catalog.Icon(icon));
        public static Sprite Widget(WidgetPiece piece) => FromArt("widget/" + piece, () => Catalog.Widget(piece));
        public static Sprite CardBack(CardBackground back) => FromArt("back/" + back, () => Catalog.CardBack(back));
        public static Sprite Cloth(TableBackground cloth) => FromArt("cloth/" + cloth, () => Catalog.Cloth(cloth));

        /// <summary>A card's face; none for a value or suit without a face.</summary>
        public static Sprite? CardFace(int suit, int value)
        {
            var s = (CardSuit)suit;
            var v = (CardValue)value;
            if (!ArtKeys.HasFace(s, v))
                return null;
            return FromArt($"face/{s}/{v}", () => Catalog.CardFace(s, v));
        }

        /// <summary>The sprite's drawing scale: its pixels per base unit.</summary>
        public static float PixelsPerUnit(Sprite sprite) => sprite.pixelsPerUnit / 100f;

        // ---- building ----

        public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position = default) =>
            UIFactory.CreateRect(name, parent, size, position);

        /// <summary>An image of a sprite (nine-sliced when the sprite has borders), sized in base units.</summary>
        public static Image Image(string name, Transform parent, Sprite? sprite, Vector2 size, Vector2 position = default, Color? color = null)
        {
            var rt = Rect(name, parent, size, position);
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = sprite;
            img.color = color ?? Color.white;
            img.raycastTarget = false;
            if (sprite is not null)
            {
                img.pixelsPerUnitMultiplier = PixelsPerUnit(sprite);
                if (sprite.border != Vector4.Zero)
                    img.type = ImageType.Sliced;
                else
                    img.preserveAspect = true;
            }
            return img;
        }

        public static Label Label(string name, Transform parent, string text, float fontSize, Color color, Vector2 size,
            Vector2 position = default, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
        {
            var label = UIFactory.CreateLabel(name, parent, text, fontSize, color, alignment, size, position);
            label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            label.wrap = false;
            label.autoSize = true;
            label.minFontSize = Math.Max(8, fontSize * 0.5f);
            return label;
        }

        /// <summary>A button of the art's stretchable kind with a bold centred caption.</summary>
        public static Button Button(string name, Transform parent, string caption, ButtonColor color, Vector2 size,
            Vector2 position = default, float fontSize = 24)
        {
            var img = Image(name, parent, Button(color), size, position);
            img.raycastTarget = true;
            var button = img.gameObject.AddComponent<Button>();
            button.targetGraphic = img;
            button.colors = new ColorBlock(Color.white, new Color(1.08f, 1.08f, 1.08f), new Color(0.82f, 0.82f, 0.82f), new Color(0.7f, 0.7f, 0.7f, 0.6f));
            var label = Label("Text", img.transform, caption, fontSize, Color.white, size - new Vector2(24, 14), new Vector2(0, 2), bold: true);
            label.raycastTarget = false;
            return button;
        }

        /// <summary>A round button carrying one of the art's glyphs.</summary>
        public static Button IconButton(string name, Transform parent, UiIcon icon, ButtonColor color, float size, Vector2 position = default)
        {
            var img = Image(name, parent, RoundButton(color), new Vector2(size, size), position);
            img.raycastTarget = true;
            var button = img.gameObject.AddComponent<Button>();
            button.targetGraphic = img;
            Image("Icon", img.transform, Icon(icon), new Vector2(size * 0.62f, size * 0.62f), new Vector2(0, 2));
            return button;
        }

        /// <summary>A full-screen dark veil that swallows clicks behind a popup.</summary>
        public static Image Veil(Transform parent, float alpha = 0.55f)
        {
            var rt = UIFactory.Stretch(Rect("Veil", parent, Vector2.Zero));
            var img = rt.gameObject.AddComponent<Image>();
            img.color = new Color(0.02f, 0.04f, 0.06f, alpha);
            img.raycastTarget = true;
            return img;
        }
    }
}
