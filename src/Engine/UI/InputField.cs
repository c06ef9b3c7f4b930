/*
 * Keeps an editable string with a caret and reports changes and the end of an edit through two
 * events. Selection or a click leads to Focus, after which ProcessKeyboard applies one frame's
 * latched input to the text and caret. Text set from code is filtered by SetText and typed
 * characters by Insert, both through Accepts. After an edit, Refresh must run before
 * onValueChanged so that listeners find the label up to date. Each way out of an edit ends in
 * DeactivateInputField, where the focus flag lets onEndEdit fire once.
 */
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A one-line (or multi-line) text entry. Selecting it focuses it; typed characters go in at the caret,
/// Backspace and Delete remove, the arrows, Home and End move the caret, Return ends the edit (a new line
/// when multi-line), and so does selecting something else. <see cref="textComponent"/> shows the text,
/// <see cref="placeholder"/> shows while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, EmailAddress, Password }
    public enum LineType { SingleLine, MultiLineNewline }

    private string _text = "";
    /// <summary>
    /// Set on Escape before the deselection, so onEndEdit listeners can already read it, and
    /// cleared by the next Focus. The typed text itself is kept.
    /// </summary>
    private bool _wasCanceled;

    public Label? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    public int characterLimit { get; set; }
    public ContentType contentType { get; set; } = ContentType.Standard;
    public LineType lineType { get; set; } = LineType.SingleLine;
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public float caretWidth { get; set; } = 2f;
    public bool readOnly { get; set; }

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public bool isFocused { get; private set; }
    /// <summary>
    /// Index of the character after the caret, from 0 to the text length. The setter does not
    /// clamp, so callers must stay in that range, because Insert slices the text here.
    /// </summary>
    public int caretPosition { get; set; }
    public bool wasCanceled => _wasCanceled;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = new StringBuilder();
        // Each character is judged against what has been kept so far, not against the raw input:
        // for IntegerNumber, "1-2a" becomes "12", since the minus is no longer first. The length
        // limit is applied after this, so rejected characters do not use it up.
        foreach (var ch in value)
            if (Accepts(ch, filtered))
                filtered.Append(ch);
        var s = filtered.ToString();
        if (characterLimit > 0 && s.Length > characterLimit)
            s = s[..characterLimit];
        // Unchanged text raises no event, but the label and placeholder are still refreshed, as
        // they or the content type may have been replaced since.
        if (s == _text)
        {
            Refresh();
            return;
        }
        _text = s;
        caretPosition = Math.Clamp(caretPosition, 0, _text.Length);
        Refresh();
        if (notify)
            onValueChanged.Invoke(_text);
    }

    protected override void Start() => Refresh();

    private void Refresh()
    {
        if (textComponent is not null)
        {
            // Rich text is off so that typed tags stay literal and caret indices match the shown
            // characters. A password shows one asterisk per character for the same reason.
            textComponent.richText = false;
            textComponent.text = contentType == ContentType.Password ? new string('*', _text.Length) : _text;
        }
        if (placeholder is not null)
            placeholder.enabled = _text.Length == 0;
    }

    /// <summary>
    /// Decides from the characters to the left of the new one: for DecimalNumber, "1.2.3" filters
    /// to "1.23". Newline is tested first because it is itself a control character.
    /// </summary>
    private bool Accepts(char ch, StringBuilder before)
    {
        if (ch == '\n')
            return lineType == LineType.MultiLineNewline;
        if (char.IsControl(ch))
            return false;
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && before.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && before.Length == 0) ||
                                         (ch == '.' && !before.ToString().Contains('.')),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
            ContentType.EmailAddress => !char.IsWhiteSpace(ch),
            _ => true,
        };
    }

    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled)
            return;
        // Selecting may already focus this field through OnSelect; the Focus call below then
        // returns at once. Without an event system that call does the focusing alone.
        if (EventSystem.current is { } es && es.currentSelectedGameObject != gameObject)
            es.SetSelectedGameObject(gameObject);
        Focus();
    }

    public void DeactivateInputField()
    {
        if (!isFocused)
            return;
        // Cleared before the event, so a listener that deactivates the field again does not raise
        // onEndEdit a second time.
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    private void Focus()
    {
        if (isFocused)
            return;
        isFocused = true;
        _wasCanceled = false;
        caretPosition = _text.Length;
    }

    public override void OnSelect(BaseEventData eventData)
    {
        if (IsInteractable())
            Focus();
    }

    public override void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            ActivateInputField();
    }

    /// <summary>Keys and typed text of this frame, while focused (called by the event system).</summary>
    internal void ProcessKeyboard(InputState input)
    {
        if (!isFocused || readOnly)
        {
            // A read-only field ignores typing and caret keys, but Enter still ends the edit.
            if (isFocused && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)))
                DeactivateInputField();
            return;
        }
        // Gathers all edits of the frame into one onValueChanged. The |= operator does not
        // short-circuit, so Insert and Backspace still run once this is true.
        var changed = false;
        foreach (var ch in input.inputString)
        {
            if (ch == '\b')
                changed |= Backspace();
            else if (ch == '\r' || ch == '\n')
            {
                if (lineType == LineType.MultiLineNewline)
                    changed |= Insert('\n');
                else
                {
                    // Ends the edit in the middle of the typed text: characters before the newline
                    // are reported, and those after it are dropped along with this frame's key
                    // presses.
                    Finish(changed);
                    return;
                }
            }
            else
                changed |= Insert(ch);
        }
        if (input.GetKeyDown(KeyCode.Backspace))
            changed |= Backspace();
        if (input.GetKeyDown(KeyCode.Delete) && caretPosition < _text.Length)
        {
            _text = _text.Remove(caretPosition, 1);
            changed = true;
        }
        if (input.GetKeyDown(KeyCode.LeftArrow))
            caretPosition = Math.Max(0, caretPosition - 1);
        if (input.GetKeyDown(KeyCode.RightArrow))
            caretPosition = Math.Min(_text.Length, caretPosition + 1);
        if (input.GetKeyDown(KeyCode.Home))
            caretPosition = 0;
        if (input.GetKeyDown(KeyCode.End))
            caretPosition = _text.Length;
        // Reported before Escape and Enter are handled, so onValueChanged comes ahead of onEndEdit
        // when both happen in one frame.
        if (changed)
        {
            Refresh();
            onValueChanged.Invoke(_text);
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            _wasCanceled = true;
            EventSystem.current?.SetSelectedGameObject(null);
            DeactivateInputField();
            return;
        }
        var enter = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter);
        // Passes false because this frame's changes were reported just above.
        if (enter && lineType == LineType.SingleLine)
            Finish(false);
        else if (enter && Insert('\n'))
        {
            Refresh();
            onValueChanged.Invoke(_text);
        }
    }

    private void Finish(bool changed)
    {
        if (changed)
        {
            Refresh();
            onValueChanged.Invoke(_text);
        }
        EventSystem.current?.SetSelectedGameObject(null);
        DeactivateInputField();
    }

    private bool Insert(char ch)
    {
        // A limit of zero or less means no limit.
        if (characterLimit > 0 && _text.Length >= characterLimit)
            return false;
        if (!Accepts(ch, new StringBuilder(_text[..caretPosition])))
            return false;
        _text = _text.Insert(caretPosition, ch.ToString());
        caretPosition++;
        return true;
    }

    private bool Backspace()
    {
        if (caretPosition <= 0 || _text.Length == 0)
            return false;
        _text = _text.Remove(caretPosition - 1, 1);
        caretPosition--;
        return true;
    }

    /// <summary>The caret, while focused, blinking twice a second.</summary>
    internal void DrawCaret(in UIDrawContext ctx, double unscaledTime)
    {
        // Visible in even half seconds: at 0.3 s the product truncates to 0 and the caret shows,
        // at 0.7 s it truncates to 1 and it is hidden.
        if (!isFocused || textComponent is null || (int)(unscaledTime * 2) % 2 == 1)
            return;
        var (top, height) = textComponent.CaretPosition(caretPosition);
        var rect = new Rect(top.X, top.Y - height, caretWidth, height);
        // the caret lies in the text's own space
        ctx.In(textComponent.transform).Quad(Texture2D.whiteTexture, rect, new Vector4(0, 1, 1, 0), caretColor);
    }
}
