/*
 * Runs the view renderers on headless engine objects and checks what each leaves behind. Most
 * tests put a renderer beside the component it writes to, call Apply and read that component back;
 * one sends its flag through a MonoViewElement and a model stream instead. The count-up tests
 * share two helpers: CountUp builds a seeded renderer with its label, and Run, called after Apply,
 * records the label's text frame by frame. Frame counts stand in for seconds there, at 60 frames a
 * second.
 */
using System.Numerics;
using com.tolvan.ferrant;
using Engine;

namespace Euchre.Tests.ViewModel;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so tests that name
/// this collection do not overlap on the engine.
/// </summary>
[Collection("Engine")]
public class RendererTests : HeadlessHostTest
{
    private static GameObject Ui(string name) => new(name, typeof(RectTransform));

    [Fact]
    public void Text_renderers_write_labels_and_fields_found_on_their_object()
    {
        var a = Ui("a"); var la = a.AddComponent<Label>(); a.AddComponent<SimpleTextRenderer>().Apply("plain");
        var b = Ui("b"); var lb = b.AddComponent<Label>(); b.AddComponent<SimpleRichTextRenderer>().Apply("<b>rich</b>");
        var c = Ui("c"); var fc = c.AddComponent<InputField>(); c.AddComponent<InputSimpleTextRenderer>().Apply("field");
        var d = Ui("d"); var fd = d.AddComponent<InputField>(); d.AddComponent<InputTextRenderer>().Apply("rich field");
        // The expected text keeps the minus sign and has no digit grouping.
        var e = Ui("e"); var le = e.AddComponent<Label>(); e.AddComponent<IntToStringRenderer>().Apply(-1234567);
        Assert.Equal(["plain", "<b>rich</b>", "field", "rich field", "-1234567"], [la.text, lb.text, fc.text, fd.text, le.text]);
        // There is no assertion here: the test passes as long as Apply does not throw when the
        // object has no label.
        Ui("nothing").AddComponent<SimpleTextRenderer>().Apply("no label: nothing happens");
    }

    [Fact]
    public void Picture_colour_fill_and_scale_renderers_change_their_object()
    {
        var go = Ui("bar");
        var image = go.AddComponent<Image>();
        var sprite = Sprite.Create(new Texture2D(4, 4));
        go.AddComponent<ImageColorRenderer>().Apply(new Color(0.2f, 0.4f, 0.6f));
        go.AddComponent<SpriteValueRenderer>().Apply(sprite);
        go.AddComponent<FillAmountRenderer>().Apply(0.25f);
        go.AddComponent<FloatScaleRenderer>().Apply(1.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), image.color);
        Assert.Same(sprite, image.sprite);
        Assert.Equal(0.25f, image.fillAmount);
        // The one-argument Vector3 constructor fills x, y and z alike, so the scale has to change
        // on all three axes.
        Assert.Equal(new Vector3(1.5f), go.transform.localScale);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void Flags_show_objects_and_enable_controls_when_the_value_differs_from_invert(bool value, bool invert, bool expected)
    {
        var go = Ui("flagged");
        // Target stays unset in this block, so the renderer has to act on the object it sits on.
        go.AddComponent<SetActiveRenderer>().Invert = invert;
        go.GetComponent<SetActiveRenderer>()!.Apply(value);
        Assert.Equal(expected, go.activeSelf);

        var other = Ui("target");
        var shown = Ui("renderer").AddComponent<SetActiveRenderer>();
        // With Target set, the renderer switches that object although it sits on another one.
        shown.Target = other;
        shown.Invert = invert;
        shown.Apply(value);
        Assert.Equal(expected, other.activeSelf);

        var b1 = Ui("b1").AddComponent<Button>();
        var b2 = Ui("b2").AddComponent<Button>();
        var enabler = Ui("enabler").AddComponent<EnableDisableInteractability>();
        // The null stands between the two buttons so that b2 is reached only if the empty entry is
        // skipped and does not end the loop.
        enabler.Selectables = [b1, null, b2];
        enabler.Invert = invert;
        enabler.Apply(value);
        Assert.Equal([expected, expected], [b1.interactable, b2.interactable]);
    }

    [Fact]
    public void A_hidden_element_is_shown_again_by_its_own_flag()
    {
        var root = Ui("root");
        var element = root.AddComponent<MonoViewElement>();
        var flagged = Ui("flag");
        // The flag object hangs below the element that gets the model, and its StringKey picks the
        // "visible" stream out of that model.
        flagged.transform.SetParent(root.transform, false);
        flagged.AddComponent<MonoViewElement>().StringKey = "visible";
        flagged.AddComponent<SetActiveRenderer>();
        // A Subject keeps no value for late subscribers, so the host is stepped before the first
        // OnNext to let the elements subscribe; a value sent earlier would be lost.
        var flag = new System.Reactive.Subjects.Subject<bool>();
        element.SetModel(com.tolvan.ferrant.ViewModel.Empty.Add("visible", flag));
        Host.Step();
        flag.OnNext(false);
        Assert.False(flagged.activeSelf);
        // The object is inactive by now, so this value arrives only if hiding the object did not
        // end its subscription.
        flag.OnNext(true);
        Assert.True(flagged.activeSelf);
    }

    private (CountUpTextRenderer renderer, Label label, List<string> shown) CountUp()
    {
        var go = Ui("score");
        var label = go.AddComponent<Label>();
        var renderer = go.AddComponent<CountUpTextRenderer>();
        // The fixed seed makes the flicker the same on each run.
        renderer.Random = new Random(7);
        var shown = new List<string>();
        Host.Step();
        return (renderer, label, shown);
    }

    /// <summary>
    /// Notes the text before each step and once more at the end, so the entry at index i is the
    /// label after i steps, and 30 frames give 31 entries. Entry 0 is what Apply itself left.
    /// </summary>
    private List<string> Run(Label label, List<string> shown, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            shown.Add(label.text);
            Host.Step();
        }
        shown.Add(label.text);
        return shown;
    }

    /// <summary>
    /// The ceiling is 5 or 9 followed by zeros up to the target's length: 5 when the first digit is
    /// below 6, otherwise 9. So 42 flickers within 0 to 49, 750 within 0 to 899, and 5 within 0 to
    /// 4, below the target itself.
    /// </summary>
    [Theory]
    [InlineData("42", 50)]
    [InlineData("750", 900)]
    [InlineData("5", 5)]
    [InlineData("6", 9)]
    [InlineData("1000000", 5000000)]
    public void The_count_up_flickers_below_its_ceiling_for_the_duration_and_ends_on_the_number(string target, long ceiling)
    {
        var (renderer, label, shown) = CountUp();
        renderer.Apply(target);
        Run(label, shown, 30);
        var during = shown.Take(18).ToList();                // 0.3 s at 60 frames a second
        Assert.All(during, s => Assert.InRange(long.Parse(s), 0, ceiling - 1));
        Assert.True(during.Distinct().Count() > 2, "the number flickers");
        Assert.Equal(target, label.text);
        // Entry 18 falls on the end of the 0.3 s and is checked by neither this line nor the range
        // check, which covers entries 0 to 17. From entry 19 on the number must stand still.
        Assert.All(shown.Skip(19), s => Assert.Equal(target, s));
    }

    [Theory]
    [InlineData("2147483648")]                               // one past the largest 32-bit number
    [InlineData("9999999999")]
    [InlineData("98765432109876543210987654321")]
    public void The_count_up_of_numbers_past_32_bits_never_overflows(string target)
    {
        var (renderer, label, shown) = CountUp();
        renderer.Apply(target);
        Run(label, shown, 20);
        // The same ceiling rule, worked out in BigInteger because the values outgrow int and, in
        // the last case, long. 2147483648 gives 5000000000, and 9999999999 gives 9000000000.
        var ceiling = System.Numerics.BigInteger.Parse((target[0] < '6' ? "5" : "9") + new string('0', target.Length - 1));
        Assert.All(shown.Take(18), s =>
        {
            var n = System.Numerics.BigInteger.Parse(s);
            Assert.True(n >= 0 && n < ceiling, $"{s} is not below {ceiling}");
        });
        Assert.Equal(target, label.text);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("000")]
    [InlineData("-5")]
    [InlineData("12.5")]
    [InlineData("")]
    public void Anything_but_a_positive_whole_number_is_shown_at_once(string text)
    {
        var (renderer, label, _) = CountUp();
        renderer.Apply(text);
        // Checked before any step, so the text must come from Apply itself; the check after three
        // more frames shows that no count is running that would overwrite it.
        Assert.Equal(text, label.text);
        Host.StepFrames(3);
        Assert.Equal(text, label.text);
    }

    [Fact]
    public void A_new_count_ends_the_running_one_on_its_number_first()
    {
        var (renderer, label, _) = CountUp();
        renderer.Apply("42");
        // Three frames are well short of the 18 a count lasts, so the count to 42 is still running
        // when the next text arrives.
        Host.StepFrames(3);
        renderer.Apply("abc");
        Assert.Equal("abc", label.text);
        renderer.Apply("750");
        Host.StepFrames(30);
        Assert.Equal("750", label.text);
    }
}
