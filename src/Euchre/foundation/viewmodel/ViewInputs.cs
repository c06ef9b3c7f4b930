using System.Reactive;
using Engine;

namespace com.tolvan.ferrant
{
    /// <summary>Base of the components that turn a control's actions into inputs of the <see cref="ViewInput"/> beside them.</summary>
    public abstract class ViewInputComponent : Component
    {
        private ViewInput? _input;

        protected ViewInput? Input => _input ??= GetComponent<ViewInput>();
    }

    /// <summary>Each click of the button on its object sends the unit value.</summary>
    public sealed class ButtonViewInput : ViewInputComponent
    {
        private Button? _button;

        protected override void Start()
        {
            _button = GetComponent<Button>();
            if (_button is not null && Input is not null)
                _button.onClick.AddListener(Send);
        }

        private void Send() => Input?.SetInput(Unit.Default);

        protected override void OnDestroy() => _button?.onClick.RemoveListener(Send);
    }

    /// <summary>Each click of the button on its object sends a fixed integer.</summary>
    public sealed class IntButtonViewInput : ViewInputComponent
    {
        private Button? _button;

        public int IntToSend { get; set; }

        protected override void Start()
        {
            _button = GetComponent<Button>();
            if (_button is not null && Input is not null)
                _button.onClick.AddListener(Send);
        }

        private void Send() => Input?.SetInput(IntToSend);

        protected override void OnDestroy() => _button?.onClick.RemoveListener(Send);
    }

    /// <summary>Sends the text of its field when <see cref="Submit"/> is called (by a control bound to it).</summary>
    public sealed class StringInput : ViewInputComponent
    {
        public InputField? InputField { get; set; }

        protected override void Start() => InputField ??= GetComponent<InputField>();

        public void Submit()
        {
            InputField ??= GetComponent<InputField>();
            if (InputField is not null)
                Input?.SetInput(InputField.text);
        }
    }

    /// <summary>Sends the text of its field when the submit button is clicked or Return ends the editing.</summary>
    public sealed class TextInputStringInput : ViewInputComponent
    {
        private InputField? _textInput;

        public Button? SubmitButton { get; set; }

        protected override void Start()
        {
            _textInput = GetComponent<InputField>();
            if (_textInput is null)
                return;
            SubmitButton?.onClick.AddListener(Send);
            _textInput.onEndEdit.AddListener(OnEndEdit);
        }

        // Editing also ends when the field loses focus (for example to the submit button): only Return submits.
        private void OnEndEdit(string _)
        {
            if (_textInput is null || _textInput.wasCanceled)
                return;
            var keys = Stage.Current.Input;
            if (keys.GetKeyDown(KeyCode.Return) || keys.GetKeyDown(KeyCode.KeypadEnter))
                OnSubmit(null);
        }

        public void OnSubmit(BaseEventData? eventData) => Send();

        private void Send()
        {
            if (_textInput is not null)
                Input?.SetInput(_textInput.text);
        }

        protected override void OnDestroy()
        {
            SubmitButton?.onClick.RemoveListener(Send);
            _textInput?.onEndEdit.RemoveListener(OnEndEdit);
        }
    }

    /// <summary>Each click of the commit button sends the text of the plain label, else of the rich label.</summary>
    public sealed class StringCommitInput : ViewInputComponent
    {
        public Button? CommitButton { get; set; }
        public Label? TextInput { get; set; }
        public Label? TmpTextInput { get; set; }

        protected override void Start()
        {
            if (CommitButton is not null && Input is not null && (TextInput is not null || TmpTextInput is not null))
                CommitButton.onClick.AddListener(Send);
        }

        private void Send()
        {
            var text = TextInput is not null ? TextInput.text : TmpTextInput?.text;
            if (text is not null)
                Input?.SetInput(text);
        }

        protected override void OnDestroy() => CommitButton?.onClick.RemoveListener(Send);
    }
}
