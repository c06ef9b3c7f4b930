using System.Numerics;
using com.tolvan.ferrant;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>One button of a built popup: its key carries both its label text and its clicks.</summary>
    public readonly record struct PopupButton(string Key, ButtonColor Color);

    /// <summary>
    /// Builds the standard framed popup in code: a dimmed backdrop, the frame, a title (key "title"), a
    /// message (key "message") and a row of buttons. Bind it with a model such as
    /// <c>ViewModel.Empty.Add("title", …).Add("message", …).Add("button_confirm", "Leave")</c> plus a unit
    /// input listener per button key. The popup starts hidden.
    /// </summary>
    public static class PopupFactory
    {
        public const string TitleKey = "title";
        public const string MessageKey = "message";
        public const string ConfirmKey = "button_confirm";
        public const string CancelKey = "button_cancel";

        public static readonly PopupButton[] ConfirmCancel = [new(CancelKey, ButtonColor.Gray), new(ConfirmKey, ButtonColor.Green)];

        /// <summary>Where a confirmation popup's frame lies below its root.</summary>
        public const string FramePath = "Area/Frame";

        public static ViewModelPopup CreateConfirmation(Transform parent, PopupButton[]? buttons = null, PopupStyle style = PopupStyle.Light,
            Vector2? frameSize = null, PopupMotion motion = PopupMotion.Zoom, string name = "Confirmation Popup") =>
            CreateConfirmation<ViewModelPopup>(parent, buttons, style, frameSize, motion, name);

        /// <summary>The same popup with a popup component of its own on the root.</summary>
        public static TPopup CreateConfirmation<TPopup>(Transform parent, PopupButton[]? buttons = null, PopupStyle style = PopupStyle.Light,
            Vector2? frameSize = null, PopupMotion motion = PopupMotion.Zoom, string name = "Confirmation Popup") where TPopup : ViewModelPopup, new()
        {
            buttons ??= ConfirmCancel;
            var size = frameSize ?? new Vector2(620, 360);
            var dark = style == PopupStyle.Dark;
            var ink = dark ? new Color(0.95f, 0.95f, 0.97f) : new Color(0.22f, 0.15f, 0.08f);

            var root = UiKit.Rect(name, parent, Vector2.Zero);
            UIFactory.Stretch(root);
            var popup = root.gameObject.AddComponent<TPopup>();
            _ = popup.Root;

            var dim = root.gameObject.AddComponent<Image>();
            dim.color = new Color(0, 0, 0, 0.55f);                // also keeps clicks off what lies below

            // the area moves and scales to keep the frame in the window; the frame itself grows in
            var area = UIFactory.Stretch(UiKit.Rect("Area", root, Vector2.Zero));
            var frame = UiKit.Panel("Frame", area, size, default, dark ? PopupStyle.Dark : PopupStyle.Light).rectTransform;
            var ribbon = UiKit.Image("Ribbon", frame, ArtSprites.Popup(PopupStyle.TitleRibbon), new Vector2(Math.Min(size.X - 60, 440), 72),
                new Vector2(0, size.Y / 2f - 8)).rectTransform;
            var title = BoundLabel(TitleKey, ribbon, Vector2.Zero, 32, Color.white, bold: true);
            UIFactory.Stretch(title.rectTransform, 0);
            title.rectTransform.offsetMin = new Vector2(50, 14);
            title.rectTransform.offsetMax = new Vector2(-50, -10);
            title.wrap = false;
            title.autoSize = true;

            var message = BoundLabel(MessageKey, frame, Vector2.Zero, 26, ink);
            var mrt = message.rectTransform;
            mrt.anchorMin = Vector2.Zero;
            mrt.anchorMax = Vector2.One;
            mrt.offsetMin = new Vector2(48, 110);
            mrt.offsetMax = new Vector2(-48, -64);
            message.autoSize = true;
            message.minFontSize = 16;

            var rowWidth = size.X - 80;
            var row = UiKit.Rect("Buttons", frame, new Vector2(rowWidth, 68), new Vector2(0, -size.Y / 2f + 64));
            var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            layout.spacing = 24;
            layout.childAlignment = TextAnchor.MiddleCenter;
            layout.childForceExpandWidth = false;
            layout.childControlWidth = true;
            var buttonWidth = Math.Min(240, (rowWidth - 24 * (buttons.Length - 1)) / Math.Max(1, buttons.Length));
            foreach (var b in buttons)
                CreateButton(b, row, new Vector2(buttonWidth, 64)).gameObject.AddComponent<LayoutElement>().preferredWidth = buttonWidth;

            DialogFit.AddTo(popup, area, frame);
            PopupAnimations.AddTo(popup, motion, movingPath: FramePath);
            popup.ShouldBackButtonWorks = true;
            root.gameObject.SetActive(false);
            return popup;
        }

        /// <summary>A picture button whose label shows the value of <paramref name="button"/>'s key and whose clicks are its unit inputs.</summary>
        public static KitButton CreateButton(PopupButton button, Transform parent, Vector2 size)
        {
            var image = UiKit.Image(button.Key, parent, ArtSprites.Button(button.Color), size);
            image.raycastTarget = true;
            var rt = image.rectTransform;
            var b = rt.gameObject.AddComponent<KitButton>();
            b.targetGraphic = image;
            rt.gameObject.AddComponent<ViewInput>().StringKey = button.Key;
            rt.gameObject.AddComponent<ButtonViewInput>();
            var label = BoundLabel(button.Key, rt, Vector2.Zero, 28, Color.white, bold: true);
            UIFactory.Stretch(label.rectTransform, 8);
            label.rectTransform.offsetMin = new Vector2(12, 12);
            label.wrap = false;
            label.autoSize = true;
            return b;
        }

        /// <summary>A label that shows the texts of <paramref name="key"/>.</summary>
        public static Label BoundLabel(string key, Transform parent, Vector2 size, float fontSize, Color color, bool bold = false)
        {
            var rt = UiKit.Rect(key + " text", parent, size);
            var label = rt.gameObject.AddComponent<Label>();
            label.fontSize = fontSize;
            label.color = color;
            label.alignment = TextAnchor.MiddleCenter;
            label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            var element = rt.gameObject.AddComponent<MonoViewElement>();
            element.StringKey = key;
            rt.gameObject.AddComponent<SimpleTextRenderer>();
            return label;
        }
    }
}
