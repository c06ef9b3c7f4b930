/*
 * Checks how a view model carries values to renderers and inputs to listeners. Values are added
 * under a key and an index, and Collect subscribes a RecordingGetter to one such slot and returns
 * its list. That list stays live, so values sent later still appear in it. Adding gives back a new
 * model, which is why the tests chain their calls or keep overwriting one variable. Inputs run the
 * other way: AddInputListener returns a stream to subscribe to, and SetInput must be called on the
 * model it hands out.
 */
using System.Reactive;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using com.tolvan.ferrant;
using Engine;

namespace Euchre.Tests.ViewModel;

/// <summary>Records what reaches each renderer kind, standing in for an element's object.</summary>
internal sealed class RecordingGetter : IComponentGetter, IStringRenderer, IBooleanRenderer, IIntRenderer, IFloatRenderer,
    IColorRenderer, ISpriteRenderer, ILocalizationParametersRenderer
{
    /// <summary>
    /// Values are boxed in order of arrival and keep their type, so an expected 5 does not match
    /// the text "5".
    /// </summary>
    public List<object> Applied { get; } = new();
    public bool HasRenderers { get; set; } = true;

    /// <summary>
    /// Answers with itself for a renderer interface it implements and with null for other types.
    /// With HasRenderers false it answers null throughout, like an object that carries no renderer.
    /// </summary>
    public M? GetComponent<M>() where M : class => HasRenderers ? this as M : null;

    public void Apply(string value) => Applied.Add(value);
    public void Apply(bool value) => Applied.Add(value);
    public void Apply(int value) => Applied.Add(value);
    public void Apply(float value) => Applied.Add(value);
    public void Apply(Color value) => Applied.Add(value);
    public void Apply(Sprite value) => Applied.Add(value);
    /// <summary>
    /// The three parts are stored as one tuple, so a test can compare them with a tuple literal.
    /// </summary>
    public void Apply(string name, string value, bool localize = false) => Applied.Add((name, value, localize));
}

public class ViewModelTests
{
    /// <summary>
    /// The subscription is not disposed, and the returned list is the getter's own. A test can
    /// therefore collect first, send values afterwards and read them from the same list.
    /// </summary>
    private static List<object> Collect(IViewModel model, object key, int index = 0)
    {
        var getter = new RecordingGetter();
        model.GetValue(key, index).Subscribe(v => v.Apply(getter));
        return getter.Applied;
    }

    [Fact]
    public void Adding_returns_a_new_model_and_leaves_the_old_one_unchanged()
    {
        // The full name is needed because this namespace itself ends in ViewModel, and the short
        // name would find the namespace before the class.
        var empty = com.tolvan.ferrant.ViewModel.Empty;
        var withTitle = empty.Add("title", "Leave game?");
        var withBoth = withTitle.Add("message", "You will lose");

        Assert.Empty(Collect(empty, "title"));
        Assert.Empty(Collect(withTitle, "message"));
        Assert.Equal(["Leave game?"], Collect(withBoth, "title"));
        Assert.Equal(["You will lose"], Collect(withBoth, "message"));
    }

    [Fact]
    public void A_key_never_added_gives_a_stream_that_ends_without_a_value()
    {
        var ended = false;
        var values = 0;
        com.tolvan.ferrant.ViewModel.Empty.Add("title", "x").GetValue("nothing").Subscribe(_ => values++, () => ended = true);
        // The stream has to end during Subscribe itself, since nothing waits between the two
        // lines.
        Assert.True(ended);
        Assert.Equal(0, values);
    }

    [Fact]
    public void Two_additions_under_one_key_and_index_both_deliver_in_arrival_order_and_indexes_stay_apart()
    {
        var live = new Subject<string>();
        var model = com.tolvan.ferrant.ViewModel.Empty
            .Add("title", "first")
            .Add("title", "second")
            .Add("title", live)
            .Add("title", "other slot", 1);
        var applied = Collect(model, "title");
        // The list was collected before this value is sent; a Subject would not repeat it for a
        // later subscriber.
        live.OnNext("third");
        Assert.Equal(["first", "second", "third"], applied);
        Assert.Equal(["other slot"], Collect(model, "title", 1));
    }

    [Fact]
    public void Keys_compare_by_value()
    {
        // Building the string from characters gives a second instance with equal text, so a lookup
        // by reference would miss it. The number key below is boxed anew for each call and tests
        // the same rule.
        var model = com.tolvan.ferrant.ViewModel.Empty.Add(new string("title".ToCharArray()), "same");
        Assert.Equal(["same"], Collect(model, "title"));
        Assert.Equal([7], Collect(com.tolvan.ferrant.ViewModel.Empty.Add(3, 7), 3));
    }

    [Fact]
    public void Every_value_kind_reaches_its_own_renderer()
    {
        var sprite = Sprite.Create(new Texture2D(2, 2));
        var model = com.tolvan.ferrant.ViewModel.Empty
            .Add("k", "text").Add("k", 5).Add("k", true).Add("k", new Color(1, 0, 0))
            .Add("k", sprite).Add("k", Observable.Return(0.5f))
            .Add("k", Observable.Return<object>(12.5m))
            .AddLocalizationParameter("k", "name", "Ann", localize: true);
        // The order is that of the additions, as each source delivers during Subscribe. The
        // decimal has no Apply of its own kind in the getter and arrives as the text "12.5".
        Assert.Equal(["text", 5, true, new Color(1, 0, 0), sprite, 0.5f, "12.5", ("name", "Ann", true)], Collect(model, "k"));
    }

    [Fact]
    public void A_value_without_a_renderer_of_its_kind_is_ignored()
    {
        var getter = new RecordingGetter { HasRenderers = false };
        com.tolvan.ferrant.ViewModel.Empty.Add("k", "text").Add("k", 3).GetValue("k").Subscribe(v => v.Apply(getter));
        Assert.Empty(getter.Applied);
    }

    [Fact]
    public void Inputs_reach_the_listeners_of_exactly_the_static_type_of_the_call_in_the_order_added()
    {
        var got = new List<string>();
        // The variable is declared as the interface because an out argument must match the
        // parameter's type exactly.
        IViewModel model = com.tolvan.ferrant.ViewModel.Empty;
        // The receiver is read before the out argument overwrites it, so each call adds to the
        // model of the line before and the last model holds all five listeners.
        model.AddInputListener<Unit>("ok", out model).Subscribe(_ => got.Add("unit 1"));
        model.AddInputListener<Unit>("ok", out model).Subscribe(_ => got.Add("unit 2"));
        model.AddInputListener<int>("ok", out model).Subscribe(i => got.Add("int " + i));
        model.AddInputListener<object>("ok", out model).Subscribe(o => got.Add("object " + o));
        model.AddInputListener<string>("name", out model).Subscribe(s => got.Add("name " + s));

        model.SetInput("ok", Unit.Default);
        // Only the int listener gets this, although an int would also fit the object listener: the
        // type argument inferred for the call decides, not what the value could convert to.
        model.SetInput("ok", 4);
        model.SetInput("ok", "text for objects");   // a string call finds no string listener under "ok"
        // Naming object as the type argument is what takes this string to the object listener.
        model.SetInput<object>("ok", "boxed");
        model.SetInput("name", "Ann");
        // An input under a key without listeners is dropped without an error.
        model.SetInput("missing", 1);

        Assert.Equal(["unit 1", "unit 2", "int 4", "object boxed", "name Ann"], got);
    }

    [Fact]
    public void A_listener_belongs_only_to_the_model_it_was_added_to()
    {
        var got = 0;
        IViewModel before = com.tolvan.ferrant.ViewModel.Empty.Add("title", "t");
        before.AddInputListener<Unit>("ok", out var after).Subscribe(_ => got++);
        // The model from before the call must not know the listener, so the count stays at 0.
        before.SetInput("ok", Unit.Default);
        Assert.Equal(0, got);
        after.SetInput("ok", Unit.Default);
        Assert.Equal(1, got);
        Assert.Equal(["t"], Collect(after, "title"));
    }

    [Fact]
    public void A_merged_model_shows_both_halves_sends_inputs_to_both_first_half_first_and_adds_to_the_first()
    {
        var got = new List<string>();
        IViewModel a = com.tolvan.ferrant.ViewModel.Empty.Add("title", "from a");
        IViewModel b = com.tolvan.ferrant.ViewModel.Empty.Add("title", "from b").Add("message", "only b");
        a.AddInputListener<Unit>("ok", out a).Subscribe(_ => got.Add("a"));
        b.AddInputListener<Unit>("ok", out b).Subscribe(_ => got.Add("b"));

        var merged = a.Merge(b).Add("extra", "added");
        // The listener joins the first half, so it is called after "a" but before "b", although
        // "b" was registered earlier.
        merged.AddInputListener<Unit>("ok", out merged).Subscribe(_ => got.Add("a'"));
        merged.SetInput("ok", Unit.Default);

        Assert.Equal(["a", "a'", "b"], got);
        Assert.Equal(["from a", "from b"], Collect(merged, "title"));
        Assert.Equal(["only b"], Collect(merged, "message"));
        Assert.Equal(["added"], Collect(merged, "extra"));
        Assert.Empty(Collect(b, "extra"));
    }

    [Fact]
    public void A_property_setter_gives_new_subscribers_the_current_value_then_each_change()
    {
        // Here the model is the return value and the setter comes through out, the reverse of
        // AddInputListener, so these calls can be chained.
        var model = com.tolvan.ferrant.ViewModel.Empty.GetPropertySetter("score", out IViewPropertySetter<int> score);
        var early = Collect(model, "score");
        score.Value = 3;
        score.Value = 8;
        // This subscriber joins when the value is 8, so it gets 8 at once and then 9, and misses 0
        // and 3.
        var late = Collect(model, "score");
        score.Value = 9;
        Assert.Equal("score", score.Key);
        Assert.Equal([0, 3, 8, 9], early);
        Assert.Equal([8, 9], late);
    }

    [Fact]
    public void Property_setters_of_every_kind_convert_to_their_view_value()
    {
        var sprite = Sprite.Create(new Texture2D(1, 1));
        IViewModel model = com.tolvan.ferrant.ViewModel.Empty
            .GetPropertySetter("t", out IViewPropertySetter<string> t)
            .GetPropertySetter("b", out IViewPropertySetter<bool> b)
            .GetPropertySetter("f", out IViewPropertySetter<float> f)
            .GetPropertySetter("c", out IViewPropertySetter<Color> c)
            .GetPropertySetter("s", out IViewPropertySetter<Sprite> s)
            .GetPropertySetter("p", out IViewPropertySetter<LocalizationParameterValue> p);
        // Collecting before the first assignment lets each list also show what the setter delivers
        // at the start.
        var got = new[] { "t", "b", "f", "c", "s", "p" }.ToDictionary(k => k, k => Collect(model, k));
        t.Value = "hi";
        b.Value = true;
        f.Value = 0.25f;
        c.Value = Color.red;
        s.Value = sprite;
        p.Value = new LocalizationParameterValue(("who", "Bo", false));
        // A text setter starts with the empty text, not with null.
        Assert.Equal(["", "hi"], got["t"]);
        Assert.Equal([false, true], got["b"]);
        Assert.Equal([0f, 0.25f], got["f"]);
        Assert.Equal([new Color(0, 0, 0, 0), Color.red], got["c"]);
        // The sprite and the localization parameter deliver nothing until a value is set, so their
        // lists have no starting entry.
        Assert.Equal([sprite], got["s"]);
        Assert.Equal([("who", "Bo", false)], got["p"]);
    }
}
