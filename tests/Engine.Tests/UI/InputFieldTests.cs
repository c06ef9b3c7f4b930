/*
 * Checks the text field's focus, editing, filtering and caret through simulated clicks and keys.
 * The constructor builds one field for each test, records its change and end events in two lists,
 * and finds the point that gives it focus. Typed text and keys wait for Host.Step, so the tests
 * step after each edit to fix the order in which the edits apply.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : UITest
{
    private readonly InputField _field;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();
    private readonly Vector2 _at;

    public InputFieldTests()
    {
        var canvas = NewCanvas();
        _field = UIFactory.CreateInputField("name", canvas.transform, new Vector2(300, 50), "Your name");
        // pivot at a corner, as a field anchored to one is: the text's space differs from the field's
        var rt = _field.GetComponent<RectTransform>()!;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(200, 300);
        _field.onValueChanged.AddListener(_changes.Add);
        _field.onEndEdit.AddListener(_ends.Add);
        // Gives the clicks at (50, 50) something to land on away from the field, so focus is lost
        // to another object and not to empty space.
        Box("elsewhere", canvas.transform, 0, 0, 100, 100);
        Host.Step();
        // Read after the step, because the field has its final place only once layout has run.
        _at = ScreenRect(_field.GetComponent<RectTransform>()!).center;
    }

    [Fact]
    public void Typing_goes_into_the_field_only_once_it_is_focused()
    {
        // The field has no focus yet, so this text must be dropped and not kept for later: the
        // later result is Annie alone.
        Input.TypeText("ignored");
        Host.Step();
        Assert.Equal("", _field.text);
        Assert.True(_field.placeholder!.enabled);

        Click(_at);
        Assert.True(_field.isFocused);
        Input.TypeText("Ann");
        Host.Step();
        Input.TypeText("ie");
        Host.Step();
        Assert.Equal("Annie", _field.text);
        Assert.Equal("Annie", _field.textComponent!.text);
        Assert.False(_field.placeholder.enabled);
        // Text typed within one frame raises one change with the whole new value, not one for each
        // letter.
        Assert.Equal(new[] { "Ann", "Annie" }, _changes);
        Assert.Equal(5, _field.caretPosition);
    }

    [Fact]
    public void Backspace_delete_and_the_caret_keys_edit_at_the_caret()
    {
        Click(_at);
        Input.TypeText("abcd");
        Host.Step();
        Input.TapKey(KeyCode.Backspace);
        Host.Step();
        Assert.Equal("abc", _field.text);
        Input.TapKey(KeyCode.LeftArrow);
        Host.Step();
        Input.TapKey(KeyCode.LeftArrow);
        Host.Step();
        // The caret moved from 3 to 1, so X goes in after a and the caret moves to 2. Delete then
        // removes the b to its right, where Backspace would have removed the X.
        Input.TypeText("X");
        Host.Step();
        Assert.Equal("aXbc", _field.text);
        Input.TapKey(KeyCode.Delete);
        Host.Step();
        Assert.Equal("aXc", _field.text);
        Input.TapKey(KeyCode.Home);
        Host.Step();
        // With the caret at the start there is nothing to its left, so the key leaves the text as
        // it is.
        Input.TapKey(KeyCode.Backspace);
        Host.Step();
        Assert.Equal("aXc", _field.text);
        Input.TapKey(KeyCode.End);
        Host.Step();
        Input.TypeText("!");
        Host.Step();
        Assert.Equal("aXc!", _field.text);
        // a held key that repeats deletes once per repeat
        Input.PressKey(KeyCode.Backspace);
        Host.Step();
        Input.RepeatKey(KeyCode.Backspace);
        Host.Step();
        Input.ReleaseKey(KeyCode.Backspace);
        Host.Step();
        Assert.Equal("aX", _field.text);
    }

    [Fact]
    public void Return_or_a_click_elsewhere_ends_the_edit_once()
    {
        Click(_at);
        Input.TypeText("Bo");
        Host.Step();
        Input.TapKey(KeyCode.Return);
        Host.Step();
        Assert.False(_field.isFocused);
        Assert.Equal(new[] { "Bo" }, _ends);
        // Return has taken the focus away, so this letter must not reach the field.
        Input.TypeText("x");
        Host.Step();
        Assert.Equal("Bo", _field.text);

        Click(_at);
        Input.TypeText("b");
        Host.Step();
        Click(new Vector2(50, 50));
        Assert.False(_field.isFocused);
        // The list has one entry per edit, so neither Return nor the loss of focus reports the
        // same edit twice.
        Assert.Equal(new[] { "Bo", "Bob" }, _ends);
    }

    [Fact]
    public void The_character_limit_and_content_type_filter_what_is_typed_and_set()
    {
        _field.characterLimit = 5;
        _field.contentType = InputField.ContentType.IntegerNumber;
        Click(_at);
        Input.TypeText("-12a3.4567");
        Host.Step();
        // The letter and the point are dropped before the limit counts, and the minus sign uses
        // one of the five places. Cutting to five first would have left only -123.
        Assert.Equal("-1234", _field.text);

        _field.contentType = InputField.ContentType.Standard;
        // Setting text from code passes through the same filter: the two control characters go
        // first, then abc-long-text is cut to five.
        _field.text = "a\u0007b\tc-long-text";
        Assert.Equal("abc-l", _field.text);

        _field.contentType = InputField.ContentType.Password;
        _field.text = "pw";
        // Only the displayed text is masked, with one star for each character.
        Assert.Equal("**", _field.textComponent!.text);
    }

    [Fact]
    public void The_caret_is_drawn_after_the_text_while_focused()
    {
        Click(_at);
        Input.TypeText("abc");
        Host.Step();
        Stage.BuildDrawList();
        var caretColour = _field.caretColor;
        // The caret is recognised by its colour, and Assert.Single also makes sure that no other
        // quad shares it.
        var carets = Stage.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Quad && c.Color == caretColour).ToList();
        Assert.Single(carets);
        var text = Stage.DrawList.Commands.ToArray().Single(c => c.Kind == DrawKind.Text && c.Text == "abc");
        var width = TextMeasure.current.Width("abc", _field.textComponent!.fontSize, false);
        // The caret stands at the end of the text, so its left edge is the text's start plus the
        // measured width. Font units and pixels can be added here because the canvas scale is 1.
        Assert.Equal(text.P0.X + width, carets[0].P0.X, 1);
        Assert.InRange(text.P0.Y - carets[0].P0.Y, -1f, 1f);

        Click(new Vector2(50, 50));
        Stage.BuildDrawList();
        Assert.DoesNotContain(Stage.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Quad && c.Color == caretColour);
    }

    [Fact]
    public void A_multi_line_field_takes_new_lines_from_the_return_key()
    {
        _field.lineType = InputField.LineType.MultiLineNewline;
        Click(_at);
        Input.TypeText("one");
        Host.Step();
        Input.TapKey(KeyCode.Return);
        Host.Step();
        Input.TypeText("two");
        Host.Step();
        Assert.True(_field.isFocused);
        Assert.Equal("one\ntwo", _field.text);
        // Return adds a line break instead of ending the edit, so the field keeps its focus and no
        // end event is raised.
        Assert.Empty(_ends);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        // Set before the click, since the check is that focus is refused and not that it is taken
        // away later.
        _field.interactable = false;
        Click(_at);
        Input.TypeText("no");
        Host.Step();
        Assert.False(_field.isFocused);
        Assert.Equal("", _field.text);
    }
}
