/*
 * Wraps UIFactory so that the table's panels, buttons, icons and labels share the art catalogue's
 * sprites and scale. The builders create an object under the given parent and return its component
 * for the caller to keep or change. IconButton is assembled piece by piece on a Rect, while the
 * others start from a ready-made UIFactory element.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.View;

namespace Euchre.Scenes
{
    /// <summary>Small builders for the table's interface pieces, in the art catalogue's look.</summary>
    public static class TableUi
    {
        public static readonly Color Cream = new(1f, 0.97f, 0.88f);
        public static readonly Color Gold = new(1f, 0.84f, 0.35f);
        public static readonly Color Dark = new(0.07f, 0.09f, 0.14f, 0.92f);

        /// <summary>
        /// Takes the anchor before the position, the reverse of UIFactory.CreateRect, and passes
        /// the one anchor for both of that call's last arguments.
        /// </summary>
        public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 position) =>
            UIFactory.CreateRect(name, parent, size, position, anchor, anchor);

        public static Image Panel(string name, Transform parent, Vector2 size, Vector2? position = null, PopupStyle style = PopupStyle.Dark)
        {
            var sprite = TableArt.Popup(style);
            var img = UIFactory.CreateImage(name, parent, size, Color.white, sprite, position ?? Vector2.Zero, sliced: true);
            // Scales the sliced borders to the catalogue's art; Button does the same for its
            // background.
            img.pixelsPerUnitMultiplier = TableArt.Catalog.Scale;
            return img;
        }

        /// <summary>A full-screen dimmer that takes the touches below a popup.</summary>
        public static Image Dimmer(Transform parent, float alpha = 0.45f)
        {
            // The zero size is only a start: Stretch then fits the image to its parent.
            var img = UIFactory.CreateImage("Dimmer", parent, Vector2.Zero, new Color(0, 0, 0, alpha));
            UIFactory.Stretch(img.rectTransform);
            return img;
        }

        public static Button Button(string name, Transform parent, string text, Vector2 size, Vector2 position,
            ButtonColor color, Action onClick, float fontSize = 24)
        {
            // White tints leave the colours of the sprite chosen by the button colour unchanged.
            var button = UIFactory.CreateButton(name, parent, text, size, Color.white, Color.white, fontSize, position,
                TableArt.Button(color));
            if (button.targetGraphic is Image img)
                img.pixelsPerUnitMultiplier = TableArt.Catalog.Scale;
            var label = button.GetComponentInChildren<Label>();
            // A button that came without a label is left as it is.
            if (label is not null)
                label.fontStyle = FontStyle.Bold;
            button.onClick.AddListener(onClick);
            return button;
        }

        public static Button IconButton(string name, Transform parent, UiIcon icon, Vector2 size, Vector2 anchor, Vector2 position,
            Action onClick)
        {
            var rt = Rect(name, parent, size, anchor, position);
            var bg = rt.gameObject.AddComponent<Image>();
            bg.sprite = TableArt.Hud(HudPiece.TimerBadge);
            bg.color = new Color(0.1f, 0.12f, 0.18f, 0.85f);
            // The glyph takes 60% of the button on each axis: a 60 by 60 button gets a 36 by 36
            // icon.
            var glyph = UIFactory.CreateImage("Icon", rt, size * 0.6f, Color.white, TableArt.Icon(icon));
            // Touches pass through the glyph to the badge behind it, which is the button's target
            // graphic.
            glyph.raycastTarget = false;
            glyph.preserveAspect = true;
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = bg;
            button.onClick.AddListener(onClick);
            return button;
        }

        public static Label Text(string name, Transform parent, string text, float size, Color color, Vector2 box, Vector2 position,
            TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
        {
            // The float size is the font size; box is the label's rectangle.
            var label = UIFactory.CreateLabel(name, parent, text, size, color, alignment, box, position);
            label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            return label;
        }
    }
}
