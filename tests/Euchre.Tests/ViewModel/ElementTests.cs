/*
 * Tests both directions of the view model binding. A model set on a root MonoViewElement flows
 * down to the elements below it, which pick their values by key and index and let a renderer write
 * them to a Label. Input components on buttons and fields send the other way, to listeners that
 * AddInputListener put on the model. The tests build small UI trees, step the host to bring the
 * components to life, and then check label texts or the list of received inputs. BuildForm makes
 * the form shared by the input tests, which press its buttons through a Tapper.
 */
using System.Numerics;
using System.Reactive;
using System.Reactive.Subjects;
using com.tolvan.ferrant;
using Engine;

namespace Euchre.Tests.ViewModel;

[Collection("Engine")]
public class ElementTests : HeadlessHostTest
{
    /// <summary>
    /// Parents with worldPositionStays false, so the child keeps its local layout values instead of
    /// having them recomputed to hold its place in the world.
    /// </summary>
    private static GameObject Ui(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null)
            go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static (GameObject go, Label label) TextElement(string key, GameObject parent, int index = 0)
    {
        var go = Ui(key, parent);
        var label = go.AddComponent<Label>();
        // A starting text that no model supplies, so a label nobody wrote to can be told from one
        // that received a value.
        label.text = "scene text";
        var element = go.AddComponent<MonoViewElement>();
        element.StringKey = key;
        element.Index = index;
        go.AddComponent<SimpleTextRenderer>();
        return (go, label);
    }

    [Fact]
    public void A_root_hands_its_model_to_keyed_elements_below_it_by_key_and_index()
    {
        var root = Ui("popup");
        var rootElement = root.AddComponent<MonoViewElement>();
        var (_, title) = TextElement("title", root);
        var panel = Ui("panel", root);                       // an object without an element passes nothing on its own
        var (_, first) = TextElement("line", panel, 0);
        var (_, second) = TextElement("line", panel, 1);
        var (_, missing) = TextElement("footer", root);

        // The two line values share a key and differ only by index: "one" goes in without an index
        // and reaches the label at 0, "two" goes to the label at 1.
        rootElement.SetModel(com.tolvan.ferrant.ViewModel.Empty.Add("title", "Leave game?").Add("line", "one").Add("line", "two", 1));
        Host.Step();

        Assert.Equal("Leave game?", title.text);
        Assert.Equal("one", first.text);
        Assert.Equal("two", second.text);
        // The model has no value for footer, and a missing key must leave the label alone instead
        // of blanking it.
        Assert.Equal("scene text", missing.text);
    }

    [Fact]
    public void Children_built_and_parented_before_their_root_element_exists_still_get_the_model()
    {
        var root = Ui("popup");
        var (_, title) = TextElement("title", root);
        Host.Step();                                         // the child is live before the root has an element
        var rootElement = root.AddComponent<MonoViewElement>();
        rootElement.SetModel(com.tolvan.ferrant.ViewModel.Empty.Add("title", "late root"));
        Host.Step();
        Assert.Equal("late root", title.text);
    }

    [Fact]
    public void A_new_model_replaces_the_old_one_and_late_values_of_the_old_streams_are_dropped()
    {
        var root = Ui("popup");
        var rootElement = root.AddComponent<MonoViewElement>();
        var (_, title) = TextElement("title", root);
        var oldStream = new Subject<string>();
        var newStream = new Subject<string>();
        rootElement.SetModel(com.tolvan.ferrant.ViewModel.Empty.Add("title", oldStream));
        Host.Step();
        oldStream.OnNext("old 1");
        // Once the element is live, a stream's value is applied inside OnNext, with no further
        // host step.
        Assert.Equal("old 1", title.text);

        // No step follows before the old stream sends again, so SetModel itself has to let go of
        // the old subscription.
        rootElement.SetModel(com.tolvan.ferrant.ViewModel.Empty.Add("title", newStream));
        oldStream.OnNext("old 2");
        Assert.Equal("old 1", title.text);
        newStream.OnNext("new");
        Assert.Equal("new", title.text);
    }

    [Fact]
    public void A_destroyed_element_stops_applying_values()
    {
        var root = Ui("popup");
        var rootElement = root.AddComponent<MonoViewElement>();
        var (child, title) = TextElement("title", root);
        var stream = new Subject<string>();
        rootElement.SetModel(com.tolvan.ferrant.ViewModel.Empty.Add("title", stream));
        Host.Step();
        stream.OnNext("alive");
        var element = child.GetComponent<MonoViewElement>()!;
        // Only the element component is destroyed. The label stays on its object, so its text can
        // still be read to see that the later value did not arrive.
        EngineObject.Destroy(element);
        Host.Step();
        stream.OnNext("after destroy");
        Assert.Equal("alive", title.text);
    }

    [Fact]
    public void The_element_object_without_a_renderer_of_a_kind_keeps_its_content()
    {
        var root = Ui("popup");
        var rootElement = root.AddComponent<MonoViewElement>();
        var (_, title) = TextElement("title", root);
        // The label's object has only a text renderer, so a bool and a number under its key are
        // not shown; 12 is not turned into the text "12".
        rootElement.SetModel(com.tolvan.ferrant.ViewModel.Empty.Add("title", true).Add("title", 12));
        Host.Step();
        Assert.Equal("scene text", title.text);
    }

    private sealed class Form
    {
        public required MonoViewElement Root;
        public required Button Ok;
        public required Button Number;
        public required InputField Field;
        public required Button Send;
        public required Label Commit;
        public required Button CommitButton;
    }

    /// <summary>The form on a canvas, its buttons side by side in a row so that a tap finds each.</summary>
    private static Form BuildForm()
    {
        var canvas = Ui("canvas");
        canvas.AddComponent<Canvas>();
        var root = Ui("form", canvas);
        var rootElement = root.AddComponent<MonoViewElement>();
        // Counts the buttons placed so far, including the send button built outside the local
        // function, so that no two share a spot.
        var placed = 0;

        Button ButtonWithInput<T>(string key, Action<T>? setup = null) where T : ViewInputComponent, new()
        {
            var go = Ui(key, root);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(120, 60);
            // Places run from x = -300 in steps of 150: confirm at -300, pick at -150, send at 0
            // and code at 150. With a width of 120 that leaves gaps of 30, so a tap on one button
            // cannot land on its neighbour.
            rt.anchoredPosition = new Vector2(-300 + 150 * placed++, -200);
            // Gives the object a graphic that a pointer can hit; the buttons are pressed by taps
            // at their position.
            go.AddComponent<Image>();
            var button = go.AddComponent<Button>();
            go.AddComponent<ViewInput>().StringKey = key;
            var input = go.AddComponent<T>();
            setup?.Invoke(input);
            return button;
        }

        var ok = ButtonWithInput<ButtonViewInput>("button_confirm");
        // The setup callback runs right after the component is added, before any press can send
        // the number.
        var number = ButtonWithInput<IntButtonViewInput>("pick", i => i.IntToSend = 3);

        var fieldGo = Ui("name", root);
        var field = fieldGo.AddComponent<InputField>();
        var sendGo = Ui("send", root);
        ((RectTransform)sendGo.transform).sizeDelta = new Vector2(120, 60);
        ((RectTransform)sendGo.transform).anchoredPosition = new Vector2(-300 + 150 * placed++, -200);
        sendGo.AddComponent<Image>();
        var send = sendGo.AddComponent<Button>();
        fieldGo.AddComponent<ViewInput>().StringKey = "name";
        // Here the input component sits on the field and merely refers to the send button, so the
        // text is sent under the field's key, "name", and the button needs no key of its own.
        fieldGo.AddComponent<TextInputStringInput>().SubmitButton = send;

        // Two objects are called code, but only the button carries a ViewInput with that key; this
        // label just holds the text to be sent.
        var commitLabel = Ui("code", root).AddComponent<Label>();
        var commitButton = ButtonWithInput<StringCommitInput>("code", c => c.TextInput = commitLabel);
        // Set afterwards because the setup callback receives only the input component, and the
        // button is not known here until ButtonWithInput has returned.
        commitButton.GetComponent<StringCommitInput>()!.CommitButton = commitButton;
        return new Form { Root = rootElement, Ok = ok, Number = number, Field = field, Send = send, Commit = commitLabel, CommitButton = commitButton };
    }

    [Fact]
    public void Buttons_and_fields_send_their_inputs_under_their_keys_and_a_press_before_any_model_waits_for_it()
    {
        var form = BuildForm();
        var taps = new Tapper(Host);
        Host.Step();
        var got = new List<string>();
        taps.Button(form.Ok);                                // before the form has a model

        // AddInputListener returns the extended model through its out argument. The chain
        // therefore reuses one variable, and the model passed to SetModel must be the last one, or
        // the listeners added later would be missing.
        IViewModel model = com.tolvan.ferrant.ViewModel.Empty;
        model.AddInputListener<Unit>("button_confirm", out model).Subscribe(_ => got.Add("confirm"));
        model.AddInputListener<int>("pick", out model).Subscribe(i => got.Add("pick " + i));
        model.AddInputListener<string>("name", out model).Subscribe(s => got.Add("name " + s));
        model.AddInputListener<string>("code", out model).Subscribe(s => got.Add("code " + s));
        form.Root.SetModel(model);
        // The press made earlier is delivered within SetModel, without a step, and exactly once.
        Assert.Equal(["confirm"], got);

        taps.Button(form.Number);
        form.Field.text = "Ann";
        taps.Button(form.Send);
        // The text is set long after the form was wired, so the commit input has to read the label
        // when the button is pressed.
        form.Commit.text = "XY12";
        taps.Button(form.CommitButton);
        taps.Button(form.Ok);
        Assert.Equal(["confirm", "pick 3", "name Ann", "code XY12", "confirm"], got);
    }

    [Fact]
    public void A_button_press_after_the_model_changed_goes_to_the_new_model_only()
    {
        var form = BuildForm();
        var got = new List<string>();
        // Both models listen under the same key, so which listener is called depends only on the
        // model that is set at the time of the press.
        IViewModel first = com.tolvan.ferrant.ViewModel.Empty;
        first.AddInputListener<Unit>("button_confirm", out first).Subscribe(_ => got.Add("first"));
        IViewModel second = com.tolvan.ferrant.ViewModel.Empty;
        second.AddInputListener<Unit>("button_confirm", out second).Subscribe(_ => got.Add("second"));
        form.Root.SetModel(first);
        Host.Step();
        var taps = new Tapper(Host);
        taps.Button(form.Ok);
        form.Root.SetModel(second);
        taps.Button(form.Ok);
        Assert.Equal(["first", "second"], got);
    }

    [Fact]
    public void A_button_clicked_through_the_pointer_reaches_the_model()
    {
        var form = BuildForm();
        var clicks = 0;
        IViewModel model = com.tolvan.ferrant.ViewModel.Empty;
        model.AddInputListener<Unit>("button_confirm", out model).Subscribe(_ => clicks++);
        form.Root.SetModel(model);
        Host.Step();
        // Finds the button by its key below the root and stops as soon as a click is counted; the
        // equality check after it rules out a double delivery.
        Assert.True(new Tapper(Host).Button(form.Root, "button_confirm", until: () => clicks > 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Return_in_a_text_input_submits_it_once_and_leaving_the_field_otherwise_does_not()
    {
        var form = BuildForm();
        ((RectTransform)form.Field.transform).sizeDelta = new Vector2(300, 60);
        // BuildForm leaves the field without a size or image, which is enough when its text is set
        // directly. Here it must be hit by a pointer to gain focus.
        form.Field.gameObject.AddComponent<Image>();
        var got = new List<string>();
        IViewModel model = com.tolvan.ferrant.ViewModel.Empty;
        model.AddInputListener<string>("name", out model).Subscribe(got.Add);
        form.Root.SetModel(model);
        Host.Step();

        var taps = new Tapper(Host);
        var input = taps.Input;
        taps.Point(new Vector2(640, 360));
        input.TypeText("Ann");
        Host.Step();
        // Return is sent in a later frame than the typing, so the field already holds "Ann" when
        // it submits.
        input.TapKey(KeyCode.Return);
        Host.Step();
        Assert.Equal(["Ann"], got);

        taps.Point(new Vector2(640, 360));
        input.TypeText("ie");
        Host.Step();
        taps.Point(new Vector2(10, 10));                      // focus leaves the field: no submission
        Assert.Equal(["Ann"], got);
        // The second visit adds "ie" to the text left from the first, so submitting did not clear
        // the field, and the longer text stays there unsent.
        Assert.Equal("Annie", form.Field.text);
    }
}
