using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>
    /// The one kit the screens are built with: rects, images, panels, dimmers, texts, buttons, switches, the option
    /// widgets and the popup frame, drawn with the art catalogue's pictures (<see cref="ArtSprites"/>) and palette
    /// (<see cref="ArtCatalog.Palette"/>). Every builder takes the object's name first and its parent second, as the
    /// engine's <see cref="UIFactory"/> does; sizes and positions are in canvas units, positions from the parent's
    /// centre unless an anchor says otherwise.
    /// </summary>
    public static class UiKit
    {
        private static readonly Color VeilColor = new(0.02f, 0.04f, 0.06f);

        // ---- frames and pictures ----

        /// <summary>A rect of <paramref name="size"/>, anchored at the parent's centre or at <paramref name="anchor"/>.</summary>
        public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position = default, Vector2? anchor = null) =>
            UIFactory.CreateRect(name, parent, size, position, anchor, anchor);

        /// <summary>Anchors the object's rect at one point of its parent (0..1 on each axis), keeping its offset from it.</summary>
        public static T Anchor<T>(T component, Vector2 anchor) where T : Component
        {
            var rt = (RectTransform)component.transform;
            rt.anchorMin = rt.anchorMax = anchor;
            return component;
        }

        /// <summary>
        /// An image of a sprite, nine-sliced when the sprite has borders and kept to its proportions otherwise. It does
        /// not take taps unless the caller turns <see cref="Graphic.raycastTarget"/> on.
        /// </summary>
        public static Image Image(string name, Transform parent, Sprite? sprite, Vector2 size, Vector2 position = default, Color? color = null)
        {
            var img = Rect(name, parent, size, position).gameObject.AddComponent<Image>();
            img.color = color ?? Color.white;
            img.raycastTarget = false;
            if (sprite is not null)
            {
                ArtSprites.Apply(img, sprite);
                if (img.type == ImageType.Simple)
                    img.preserveAspect = true;
            }
            return img;
        }

        /// <summary>The loading ring: the spinner picture turning on unscaled time, so it turns while the game is paused.</summary>
        public static Image Spinner(string name, Transform parent, Vector2 size, Vector2 position = default)
        {
            var img = Image(name, parent, ArtSprites.Widget(WidgetPiece.Spinner), size, position);
            img.gameObject.AddComponent<Spin>();
            return img;
        }

        /// <summary>A popup panel of the art's frames; it takes the taps that land on it.</summary>
        public static Image Panel(string name, Transform parent, Vector2 size, Vector2 position = default, PopupStyle style = PopupStyle.Dark)
        {
            var panel = Image(name, parent, ArtSprites.Popup(style), size, position);
            panel.raycastTarget = true;
            return panel;
        }

        /// <summary>A dark veil over the whole parent that takes the taps meant for what lies below a popup.</summary>
        public static Image Dimmer(string name, Transform parent, float alpha = 0.55f)
        {
            var rt = UIFactory.Stretch(Rect(name, parent, Vector2.Zero));
            var img = rt.gameObject.AddComponent<Image>();
            img.color = VeilColor with { a = alpha };
            img.raycastTarget = true;
            return img;
        }

        // ---- texts and buttons ----

        /// <summary>
        /// A text in <paramref name="box"/>, on one line unless <paramref name="wrap"/>, shrunk to fit the box (down
        /// to half its size).
        /// </summary>
        public static Label Text(string name, Transform parent, string text, float fontSize, Color color, Vector2 box,
            Vector2 position = default, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool wrap = false)
        {
            var label = UIFactory.CreateLabel(name, parent, text, fontSize, color, alignment, box, position);
            label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            label.wrap = wrap;
            label.autoSize = true;
            label.minFontSize = Math.Max(8, fontSize * 0.5f);
            return label;
        }

        /// <summary>A button of the art's stretchable plates with a bold centred caption; a click plays the click effect.</summary>
        public static KitButton Button(string name, Transform parent, string caption, ButtonColor color, Vector2 size,
            Vector2 position = default, Action? onClick = null, float fontSize = 24)
        {
            var img = Image(name, parent, ArtSprites.Button(color), size, position);
            img.raycastTarget = true;
            var button = img.gameObject.AddComponent<KitButton>();
            button.targetGraphic = img;
            button.colors = new ColorBlock(Color.white, new Color(1.08f, 1.08f, 1.08f), new Color(0.82f, 0.82f, 0.82f), new Color(0.7f, 0.7f, 0.7f, 0.6f));
            var label = Text("Text", img.transform, caption, fontSize, Color.white, size - new Vector2(24, 14), new Vector2(0, 2), bold: true);
            label.raycastTarget = false;
            if (onClick is not null)
                button.onClick.AddListener(onClick);
            return button;
        }

        /// <summary>
        /// A square button carrying one of the art's glyphs: on a round button of <paramref name="color"/>, or on a dark
        /// plate (the table's corner buttons) when no colour is given. A click plays the click effect.
        /// </summary>
        public static KitButton IconButton(string name, Transform parent, UiIcon icon, float size, Vector2 position = default,
            Action? onClick = null, ButtonColor? color = null)
        {
            var plate = color is { } c
                ? Image(name, parent, ArtSprites.RoundButton(c), new Vector2(size, size), position)
                : Image(name, parent, ArtSprites.Hud(HudPiece.TimerBadge), new Vector2(size, size), position, ArtCatalog.Palette.Dark);
            plate.raycastTarget = true;
            var button = plate.gameObject.AddComponent<KitButton>();
            button.targetGraphic = plate;
            var glyph = color is null ? 0.6f : 0.62f;
            Image("Icon", plate.transform, ArtSprites.Icon(icon), new Vector2(size * glyph, size * glyph), new Vector2(0, color is null ? 0 : 2));
            if (onClick is not null)
                button.onClick.AddListener(onClick);
            return button;
        }

        // ---- switches and option widgets ----

        /// <summary>A bare on/off switch (72 × 40 by default) with its two pictures and animator.</summary>
        public static RadioButton RadioButton(string name, Transform parent, bool isOn = false, Vector2? size = null, bool unscaledTime = false)
        {
            var rt = Rect(name, parent, size ?? new Vector2(72, 40));
            var hit = rt.gameObject.AddComponent<Image>();
            hit.color = Color.clear;                           // the click area
            foreach (var (part, piece) in new[] { ("Off", WidgetPiece.ToggleOff), ("On", WidgetPiece.ToggleOn) })
            {
                var image = ArtSprites.Apply(UIFactory.Stretch(Rect(part, rt, Vector2.Zero)).gameObject.AddComponent<Image>(), ArtSprites.Widget(piece));
                image.raycastTarget = false;
            }
            var animator = rt.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = View.RadioButton.CreateAnimatorController();
            if (unscaledTime)
                animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            var radio = rt.gameObject.AddComponent<RadioButton>();
            radio.SetStartValue(isOn);
            return radio;
        }

        /// <summary>An on/off switch with its caption to the right; a tap on the caption flips it too.</summary>
        public static RadioButton Switch(string name, Transform parent, string caption, Vector2 position, Color captionColor, float width = 230)
        {
            var root = Rect(name, parent, new Vector2(width, 44), position);
            var hit = root.gameObject.AddComponent<Image>();
            hit.color = Color.clear;
            // the knob keeps the pictures' proportions inside its 76 × 40 place
            var art = ArtSprites.Widget(WidgetPiece.ToggleOn).rect.size;
            var knob = art * Math.Min(76 / art.X, 40 / art.Y);
            var radio = RadioButton("Switch", root, size: knob, unscaledTime: true);
            ((RectTransform)radio.transform).anchoredPosition = new Vector2(-width / 2 + 40, 0);
            Text("Caption", root, caption, 22, captionColor, new Vector2(width - 90, 36), new Vector2(44, 0), TextAnchor.MiddleLeft, bold: true);
            // clicks on the caption reach the switch through the root
            root.gameObject.AddComponent<ClickForwarder>().Target = radio;
            return radio;
        }

        /// <summary>An option button: a plate with a label, and a highlighted plate behind it that marks the pressed state.</summary>
        public static OptionsButton OptionsButton(string name, Transform parent, string text, bool pressed, Vector2? size = null)
        {
            var plate = Image(name, parent, ArtSprites.Button(ButtonColor.Gray, true), size ?? new Vector2(200, 56), color: new Color(1, 1, 1, 0.9f));
            plate.raycastTarget = true;
            var marker = Image("Pressed", plate.transform, ArtSprites.Button(ButtonColor.Blue), Vector2.Zero);
            UIFactory.Stretch(marker.rectTransform);
            var label = UIFactory.CreateLabel("Text", plate.transform, text, 26, Color.black);
            UIFactory.Stretch(label.rectTransform, 6);
            label.fontStyle = FontStyle.Bold;
            label.wrap = false;
            label.autoSize = true;
            var button = plate.gameObject.AddComponent<KitButton>();
            button.targetGraphic = plate;
            var options = plate.gameObject.AddComponent<OptionsButton>();
            options.OptionsToggle = marker.gameObject;
            options.OptionsText = label;
            options.IsPressed = pressed;
            options.UpdateStatus();
            return options;
        }

        /// <summary>A table-cloth choice: the cloth's picture, a frame colour for the chosen one, and a lock marker.</summary>
        public static TableBackgroundButton TableBackgroundButton(string name, Transform parent, TableBackground cloth, bool locked, Vector2? size = null)
        {
            var normal = new Color(0.9f, 0.9f, 0.92f);
            var frame = Image(name, parent, ArtSprites.Button(ButtonColor.Gray), size ?? new Vector2(150, 96), color: normal);
            frame.raycastTarget = true;
            var picture = Image("Cloth", frame.transform, ArtSprites.Cloth(cloth), Vector2.Zero);
            picture.preserveAspect = false;
            UIFactory.Stretch(picture.rectTransform, 8);
            var lockMark = UIFactory.CreateImage("Locked", frame.transform, Vector2.Zero, new Color(0, 0, 0, 0.55f));
            UIFactory.Stretch(lockMark.rectTransform, 8);
            lockMark.raycastTarget = false;
            var lockText = UIFactory.CreateLabel("Lock", lockMark.transform, "<b>LOCKED</b>", 20, Color.white);
            UIFactory.Stretch(lockText.rectTransform);
            var button = frame.gameObject.AddComponent<KitButton>();
            button.targetGraphic = frame;
            var choice = frame.gameObject.AddComponent<TableBackgroundButton>();
            choice.TableType = cloth;
            choice.TableButton = frame;
            choice.NormalColor = normal;
            choice.HighlightedColor = new Color(1f, 0.75f, 0.05f);
            choice.lockedImage = lockMark.gameObject;
            choice.Islocked = locked;
            button.onClick.AddListener(choice.OnButtonClicked);
            return choice;
        }

        // ---- popups ----

        /// <param name="Area">The stretched rectangle the panel is centred in: the one that yields to a native advertisement.</param>
        public sealed record PopupParts<T>(T Popup, RectTransform Root, RectTransform Area, Image Panel, Label? Title) where T : PopupBehaviour;

        /// <summary>
        /// The common make of a popup: a veil over what lies below, a framed panel with a title ribbon, the popup
        /// component on the root and the zoom animation of the popup base. Its objects are made inactive; call
        /// <see cref="Finish"/> once its fields are wired.
        /// </summary>
        public static PopupParts<T> PopupFrame<T>(string name, Transform parent, Vector2 size, string? title, PopupStyle style = PopupStyle.Dark,
            bool veil = true, bool unscaledTime = false, float ribbonWidth = 0) where T : PopupBehaviour, new()
        {
            var root = UIFactory.Stretch(Rect(name, parent, Vector2.Zero));
            root.gameObject.SetActive(false);
            if (veil)
                Dimmer("Veil", root);
            var area = UIFactory.Stretch(Rect("Area", root, Vector2.Zero));
            var panel = Panel("Frame", area, size, default, style);
            Label? label = null;
            if (title is not null)
            {
                var w = ribbonWidth > 0 ? ribbonWidth : Math.Min(size.X - 40, 420);
                var ribbon = Image("Ribbon", panel.transform, ArtSprites.Popup(PopupStyle.TitleRibbon), new Vector2(w, 62), new Vector2(0, size.Y / 2 - 6));
                label = Text("Title", ribbon.transform, title, 28, Color.white, new Vector2(w - 70, 40), new Vector2(0, 4), bold: true);
            }
            var popup = root.gameObject.AddComponent<T>();
            popup.IsModal = veil;
            DialogFit.AddTo(popup, area, panel.rectTransform);
            var animator = PopupAnimations.AddTo(popup);
            if (unscaledTime)
                animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            return new PopupParts<T>(popup, root, area, panel, label);
        }

        /// <summary>Runs the popup's creation step and leaves it hidden.</summary>
        public static T Finish<T>(PopupParts<T> parts) where T : PopupBehaviour
        {
            parts.Root.gameObject.SetActive(true);
            parts.Root.gameObject.SetActive(false);
            return parts.Popup;
        }
    }

    /// <summary>Hands a click on a larger area (a switch and its caption) to the switch.</summary>
    internal sealed class ClickForwarder : Component, IPointerClickHandler
    {
        public IPointerClickHandler? Target { get; set; }

        public void OnPointerClick(PointerEventData eventData) => Target?.OnPointerClick(eventData);
    }
}
