using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>
    /// The common make of the table's popups: a veil over the table, a framed panel with a title ribbon, the
    /// popup component on the root and the zoom animation of the popup base. Built hidden; the popup's creation
    /// step has run by the time the builder returns.
    /// </summary>
    internal static class TablePopupChrome
    {
        public static readonly Color Cream = new(0.99f, 0.96f, 0.88f);
        public static readonly Color Ink = new(0.17f, 0.14f, 0.12f);
        public static readonly Color Gold = new(1f, 0.83f, 0.36f);

        /// <param name="Area">The stretched rectangle the panel is centred in: the one that yields to a native advertisement.</param>
        public sealed record Parts<T>(T Popup, RectTransform Root, RectTransform Area, Image Panel, Label? Title) where T : PopupBehaviour;

        /// <summary>Makes the popup's objects (inactive); call <see cref="Finish"/> once its fields are wired.</summary>
        public static Parts<T> Create<T>(string name, Transform parent, Vector2 size, string? title, PopupStyle style = PopupStyle.Dark,
            bool veil = true, bool unscaledTime = false, float ribbonWidth = 0) where T : PopupBehaviour, new()
        {
            var root = UIFactory.Stretch(UIFactory.CreateRect(name, parent, Vector2.Zero));
            root.gameObject.SetActive(false);
            if (veil)
                TableHudArt.Veil(root);
            var area = UIFactory.Stretch(UIFactory.CreateRect("Area", root, Vector2.Zero));
            var panel = TableHudArt.Image("Frame", area, TableHudArt.Popup(style), size);
            panel.raycastTarget = true;
            Label? label = null;
            if (title is not null)
            {
                var w = ribbonWidth > 0 ? ribbonWidth : Math.Min(size.X - 40, 420);
                var ribbon = TableHudArt.Image("Ribbon", panel.transform, TableHudArt.Popup(PopupStyle.TitleRibbon), new Vector2(w, 62), new Vector2(0, size.Y / 2 - 6));
                label = TableHudArt.Label("Title", ribbon.transform, title, 28, Color.white, new Vector2(w - 70, 40), new Vector2(0, 4), bold: true);
            }
            var popup = root.gameObject.AddComponent<T>();
            var animator = PopupAnimations.AddTo(popup);
            if (unscaledTime)
                animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            return new Parts<T>(popup, root, area, panel, label);
        }

        /// <summary>Runs the popup's creation step and leaves it hidden.</summary>
        public static T Finish<T>(Parts<T> parts) where T : PopupBehaviour
        {
            parts.Root.gameObject.SetActive(true);
            parts.Root.gameObject.SetActive(false);
            return parts.Popup;
        }

        public static Button Button(Transform parent, string name, string caption, ButtonColor color, Vector2 size, Vector2 position,
            Action onClick, float fontSize = 24)
        {
            var b = TableHudArt.Button(name, parent, caption, color, size, position, fontSize);
            b.onClick.AddListener(onClick);
            return b;
        }

        public static Label Text(Transform parent, string name, string text, float size, Color color, Vector2 box, Vector2 position,
            bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter) =>
            TableHudArt.Label(name, parent, text, size, color, box, position, alignment, bold);

        /// <summary>An on/off switch with its caption, drawn from the option widgets' pictures.</summary>
        public static RadioButton Switch(Transform parent, string name, string caption, Vector2 position, Color captionColor, float width = 230)
        {
            var root = TableHudArt.Rect(name, parent, new Vector2(width, 44), position);
            var hit = root.gameObject.AddComponent<Image>();
            hit.color = Color.clear;
            var knob = TableHudArt.Rect("Switch", root, new Vector2(76, 40), new Vector2(-width / 2 + 40, 0));
            var off = TableHudArt.Image("Off", knob, TableHudArt.Widget(WidgetPiece.ToggleOff), new Vector2(76, 40));
            off.gameObject.AddComponent<CanvasGroup>();
            var on = TableHudArt.Image("On", knob, TableHudArt.Widget(WidgetPiece.ToggleOn), new Vector2(76, 40));
            on.gameObject.AddComponent<CanvasGroup>().alpha = 0;
            Text(root, "Caption", caption, 22, captionColor, new Vector2(width - 90, 36), new Vector2(44, 0), bold: true, TextAnchor.MiddleLeft);
            var animator = knob.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = RadioButton.CreateAnimatorController();
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            // the switch's component lives with its animator; clicks on the caption reach it through the root
            var radio = knob.gameObject.AddComponent<RadioButton>();
            var forward = root.gameObject.AddComponent<ClickForwarder>();
            forward.Target = radio;
            return radio;
        }

        public static void PlaySound(Func<SoundController, AudioClip?> clip)
        {
            if (SoundController.Instance is { } sound)
                sound.PlayEffect(clip(sound));
        }
    }

    /// <summary>Hands a click on a larger area (a switch and its caption) to the switch.</summary>
    internal sealed class ClickForwarder : Component, IPointerClickHandler
    {
        public IPointerClickHandler? Target { get; set; }

        public void OnPointerClick(PointerEventData eventData) => Target?.OnPointerClick(eventData);
    }
}
