/*
 * Popups whose words come from a small model record instead of being fixed when the popup is
 * created. A caller creates the popup, hands it a model, which is just stored, and then calls Show
 * with its callbacks. Show passes the texts and click handlers to TextPopup.Bind, which builds a
 * fresh view model each time, and goes on to the base Show if Bind succeeded. A click runs the
 * caller's callback first and then closes the popup, so the same popup can be shown again with
 * other texts and callbacks.
 */
using System.Numerics;
using System.Reactive;
using com.tolvan.ferrant;
using Engine;
using Euchre.Art;
using Tolvan.Localization;

namespace Euchre.View
{
    /// <summary>Texts of a confirmation: localisation keys.</summary>
    public sealed record ConfirmationMessagePopupModel(string Title, string Message, string ConfirmLabel);

    /// <summary>Texts of a choice between two options: localisation keys.</summary>
    public sealed record TwoOptionsClosePopupModel(string _title, string _description, string _labelOptionA, string _labelOptionB);

    /// <summary>Texts of a text question: localisation keys.</summary>
    public sealed record InputPopupModel(string _title, string _message, string _placeholder, string _confirmLabel);

    /// <summary>
    /// The common steps of the popups whose texts come from a model: the model's texts localised under their keys
    /// (all of them raw when one key is missing from the table), a unit input per control, then the view's model.
    /// </summary>
    public abstract class TextPopup : ViewModelPopup
    {
        /// <summary>
        /// Click subscriptions of the latest Bind. They are disposed on the next Bind and on
        /// destruction, so showing a popup repeatedly does not make one click run several handlers.
        /// </summary>
        private readonly List<IDisposable> _subscriptions = new();

        protected bool Bind(string tag, object? model, (string Key, string Text)[] texts, params (string Key, Action OnClick)[] controls) =>
            Bind(tag, model, texts, [], controls);

        /// <param name="fixedTexts">Texts shown as they are (a close button's cross), outside the localisation.</param>
        protected bool Bind(string tag, object? model, (string Key, string Text)[] texts, (string Key, string Text)[] fixedTexts,
            params (string Key, Action OnClick)[] controls)
        {
            // The Show methods pass empty lists along with a null model, so the check can sit here
            // for all of them. False tells them to stop before the popup appears.
            if (model is null)
            {
                Log.Error("[" + tag + "] View Model is null!");
                return false;
            }
            // One decision for the whole set: if two of three keys are in the table, all three
            // texts are shown raw, never a mix. This also lets a caller pass finished text instead
            // of keys.
            var localized = texts.All(t => LocalizeManager.Instance.Contains(t.Text));
            IViewModel vm = ViewModel.Empty;
            foreach (var (key, text) in texts)
                vm = vm.Add(key, localized ? text.Localize() : text);
            foreach (var (key, text) in fixedTexts)
                vm = vm.Add(key, text);
            foreach (var s in _subscriptions)
                s.Dispose();
            _subscriptions.Clear();
            // Each call hands back an extended view model through vm, so SetModel has to wait
            // until the loop ends; set earlier, the view would lack the later inputs.
            foreach (var (key, onClick) in controls)
                _subscriptions.Add(vm.AddInputListener<Unit>(key, out vm).Subscribe(_ => onClick()));
            SetModel(vm);
            return true;
        }

        protected override void OnDestroy()
        {
            foreach (var s in _subscriptions)
                s.Dispose();
        }
    }

    /// <summary>A message with one confirming button.</summary>
    public class ConfirmationMessagePopup : TextPopup
    {
        internal ConfirmationMessagePopupModel? _viewModel;
        private Action? _onConfirmCallback;

        public static ConfirmationMessagePopup Create(Transform parent) =>
            PopupFactory.CreateConfirmation<ConfirmationMessagePopup>(parent, [new PopupButton(PopupFactory.ConfirmKey, ButtonColor.Green)],
                name: "Confirmation Message Popup");

        /// <summary>
        /// Stores the texts and draws nothing; they reach the view on the next Show.
        /// </summary>
        public void SetViewModel(ConfirmationMessagePopupModel model) => _viewModel = model;

        public override void Show()
        {
            var m = _viewModel;
            // ConfirmKey appears twice on purpose: once for the button's label and once for its
            // click input.
            if (!Bind(nameof(ConfirmationMessagePopup), m, m is null ? [] :
                    [(PopupFactory.TitleKey, m.Title), (PopupFactory.MessageKey, m.Message), (PopupFactory.ConfirmKey, m.ConfirmLabel)],
                    (PopupFactory.ConfirmKey, OnConfirm)))
                return;
            base.Show();
        }

        /// <summary>
        /// The callback is kept after the popup closes, so a later Show without an argument runs
        /// the same one again.
        /// </summary>
        public void Show(Action onConfirm)
        {
            _onConfirmCallback = onConfirm;
            Show();
        }

        private void OnConfirm()
        {
            _onConfirmCallback?.Invoke();
            Close();
        }
    }

    /// <summary>Two options and a close button; each runs its callback and closes the popup.</summary>
    public class TwoOptionsClosePopup : TextPopup
    {
        public const string OptionAKey = "button_optionA";
        public const string OptionBKey = "button_optionB";
        public const string CloseKey = "close_option";
        public const string DescriptionKey = "description";

        internal TwoOptionsClosePopupModel? _viewModel;
        private Action? _onOptionASelected;
        private Action? _onOptionBSelected;
        private Action? _onCloseSelected;

        public static TwoOptionsClosePopup Create(Transform parent)
        {
            var popup = PopupFactory.CreateConfirmation<TwoOptionsClosePopup>(parent,
                [new PopupButton(OptionAKey, ButtonColor.Gray), new PopupButton(OptionBKey, ButtonColor.Green)], name: "Two Options Popup");
            // The frame is looked up by path and its children by key plus " text", so these
            // lookups depend on the names PopupFactory gives its objects.
            var frame = popup.transform.Find(PopupFactory.FramePath)!;
            // the description takes the place of the message
            frame.Find(PopupFactory.MessageKey + " text")!.GetComponent<MonoViewElement>()!.StringKey = DescriptionKey;
            var close = PopupFactory.CreateButton(new PopupButton(CloseKey, ButtonColor.Red), frame, new Vector2(56, 56));
            var rt = (RectTransform)close.transform;
            // Both anchors sit on the frame's upper right corner, and the offset of -16 on each
            // axis pulls the button inwards from there.
            rt.anchorMin = rt.anchorMax = Vector2.One;
            rt.anchoredPosition = new Vector2(-16, -16);
            return popup;
        }

        public void SetViewModel(TwoOptionsClosePopupModel model) => _viewModel = model;

        /// <summary>
        /// Null callbacks are allowed: the option then just closes the popup. Without a model
        /// nothing is shown and the callbacks of the previous call stay in place.
        /// </summary>
        public void Show(Action? onOptionA, Action? onOptionB, Action? onClose)
        {
            var m = _viewModel;
            // The lambdas read the callback fields at the moment of the click, not now, which is
            // why the fields can be filled after base.Show below.
            if (!Bind(nameof(TwoOptionsClosePopup), m, m is null ? [] :
                    [(PopupFactory.TitleKey, m._title), (DescriptionKey, m._description), (OptionAKey, m._labelOptionA), (OptionBKey, m._labelOptionB)],
                    [(CloseKey, "X")],
                    (OptionAKey, () => Choose(_onOptionASelected)), (OptionBKey, () => Choose(_onOptionBSelected)), (CloseKey, () => Choose(_onCloseSelected))))
                return;
            base.Show();
            (_onOptionASelected, _onOptionBSelected, _onCloseSelected) = (onOptionA, onOptionB, onClose);
        }

        private void Choose(Action? callback)
        {
            callback?.Invoke();
            Close();
        }
    }

    /// <summary>A text question: the confirm button hands a non-empty answer back and closes in any case.</summary>
    public class InputFieldPopUp : TextPopup
    {
        public const string PlaceholderKey = "placeholder";

        internal InputPopupModel? _viewModel;
        internal InputField _inputField = null!;
        private Action<string>? _onConfirm;

        public string InputText { get; private set; } = "";

        public static InputFieldPopUp Create(Transform parent)
        {
            var popup = PopupFactory.CreateConfirmation<InputFieldPopUp>(parent, [new PopupButton(PopupFactory.ConfirmKey, ButtonColor.Green)],
                frameSize: new Vector2(680, 420), name: "Input Popup");
            var frame = popup.transform.Find(PopupFactory.FramePath)!;
            var message = (RectTransform)frame.Find(PopupFactory.MessageKey + " text")!;
            // Raises the lower edge of the message so that the input field has room beneath it.
            message.offsetMin = new Vector2(message.offsetMin.X, 200);
            popup._inputField = UIFactory.CreateInputField("Input", frame, new Vector2(520, 60), "", 28, new Vector2(0, -30));
            // Keeps InputText in step with typing; Confirm reads that property, not the field.
            popup._inputField.onValueChanged.AddListener(text => popup.InputText = text);
            // The field is created with an empty hint. These two components tie the hint to
            // PlaceholderKey, so Bind supplies its text like the others.
            var hint = popup._inputField.placeholder!.gameObject;
            hint.AddComponent<MonoViewElement>().StringKey = PlaceholderKey;
            hint.AddComponent<SimpleTextRenderer>();
            return popup;
        }

        /// <summary>
        /// An overload beside the base class's SetModel, which takes the view model: this one
        /// stores the texts for the next Show and leaves the view alone.
        /// </summary>
        public void SetModel(InputPopupModel model) => _viewModel = model;

        public void Show(string defaultText, Action<string> onConfirm)
        {
            var m = _viewModel;
            if (!Bind(nameof(InputFieldPopUp), m, m is null ? [] :
                    [(PopupFactory.TitleKey, m._title), (PopupFactory.MessageKey, m._message), (PlaceholderKey, m._placeholder), (PopupFactory.ConfirmKey, m._confirmLabel)],
                    (PopupFactory.ConfirmKey, Confirm)))
                return;
            base.Show();
            // A null default becomes an empty text. InputText is then copied from the field
            // directly, so it is right even if the assignment raises no change event, and an
            // answer typed last time cannot remain.
            _inputField.text = defaultText ?? "";
            InputText = _inputField.text;
            _onConfirm = onConfirm;
        }

        private void Confirm()
        {
            // Empty means no characters at all: "" closes without a callback, while a single space
            // is passed on as an answer.
            if (!string.IsNullOrEmpty(InputText))
                _onConfirm?.Invoke(InputText);
            Close();
        }
    }
}
