/*
 * Checks two components that adjust UI objects: the label that swaps its text for a localized one,
 * and the controller that fits content to the screen's safe area. LocalizedLabel and SafeArea
 * build the objects and return the component under test, and the tests then read label texts or
 * anchors. Where a component must see its settings when it wakes, its holder is kept inactive
 * until they are in place.
 */
using System.Numerics;
using Engine;
using Tolvan.Localization;

namespace Euchre.Tests.Frontend;

[Collection("Engine")]
public class LabelAndSafeAreaTests : FrontendTest
{
    /// <summary>
    /// The scene text is set before the localizing component is added, so a test can tell a label
    /// left alone from one that was rewritten. An inactive holder lets the caller set fields before
    /// the component starts.
    /// </summary>
    private (LocalizeLabel localize, Label label) LocalizedLabel(GameObject? holder = null)
    {
        var go = Ui("label", holder?.transform);
        var label = go.AddComponent<Label>();
        label.text = "scene text";
        return (go.AddComponent<LocalizeLabel>(), label);
    }

    [Fact]
    public void A_key_gives_its_text_with_the_placeholders_filled_and_an_empty_key_keeps_the_scene_text()
    {
        var (localize, label) = LocalizedLabel();
        Assert.Equal("scene text", label.text);
        localize.Key = "euchre.back";
        Assert.Equal("Back", label.text);
        // The elements go in before the key, because assigning Key makes the text straight away
        // and the placeholder needs its value by then.
        localize.Elements = ["1234"];
        localize.Key = "euchre.multiplayer_users_online";
        Assert.Equal("1234 players online", label.text);
    }

    [Fact]
    public void Reading_Key_after_the_key_field_changed_refreshes_the_label()
    {
        var (localize, label) = LocalizedLabel();
        // Writing the lower-case field bypasses the setter, so the label stays as it was until the
        // Key getter is read.
        localize.key = "euchre.back";
        Assert.Equal("scene text", label.text);
        Assert.Equal("euchre.back", localize.Key);
        Assert.Equal("Back", label.text);
    }

    [Theory]
    [InlineData("euchre.multiplayer_users_online")]          // "{0}" with no elements
    [InlineData("no.such.key")]
    public void A_text_that_cannot_be_made_logs_two_warnings_and_keeps_the_previous_text(string key)
    {
        var (localize, label) = LocalizedLabel();
        localize.Key = key;
        Assert.Equal("scene text", label.text);
        // One failure gives two warnings, and the second names both the key and the game object,
        // which LocalizedLabel calls "label".
        var warnings = Logs.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Equal("Can't localize text " + key + " GO: label", warnings[1]);
    }

    [Fact]
    public void A_static_label_localises_once_and_removes_itself()
    {
        var holder = Ui("panel");
        // The panel stays inactive while IsStatic and the key are set, since the component
        // localizes only once and then removes itself.
        holder.SetActive(false);
        var (localize, label) = LocalizedLabel(holder);
        localize.IsStatic = true;
        localize.key = "euchre.back";
        holder.SetActive(true);
        Host.Step();
        Assert.Equal("Back", label.text);
        Assert.Null(label.GetComponent<LocalizeLabel>());
    }

    /// <summary>
    /// Uses a 2000 by 1000 screen, so an expected anchor is a pixel position divided by 2000 across
    /// or 1000 up. The holder is activated last, once every setting is in place. The existing child
    /// is there so that the order of the fills among their siblings can be checked.
    /// </summary>
    private SafeAreaController SafeArea(Rect safeArea, bool top, bool bottom, bool topFill, bool bottomFill, RectTransform? givenTopFill = null)
    {
        Host.Screen.width = 2000;
        Host.Screen.height = 1000;
        Host.Screen.safeArea = safeArea;
        var holder = Ui("screen");
        holder.SetActive(false);
        Ui("existing child", holder.transform);
        var content = (RectTransform)Ui("content", holder.transform).transform;
        content.offsetMin = new Vector2(5, 5);
        var safe = holder.AddComponent<SafeAreaController>();
        safe.content = content;
        safe.enableTopSafeArea = top;
        safe.enableBottomSafeArea = bottom;
        safe.enableTopFill = topFill;
        safe.enableBottomFill = bottomFill;
        safe.topFillColor = Color.red;
        safe.bottomFillColor = Color.blue;
        safe.topFillContent = givenTopFill;
        holder.SetActive(true);
        return safe;
    }

    [Fact]
    public void The_content_follows_the_safe_area_and_fills_cover_the_strips_behind_the_other_children()
    {
        var safe = SafeArea(new Rect(100, 50, 1800, 880), top: true, bottom: true, topFill: true, bottomFill: true);
        var content = safe.content!;
        // Left 100/2000 and bottom 50/1000 both give 0.05; right (100+1800)/2000 gives 0.95 and
        // top (50+880)/1000 gives 0.93.
        Assert.Equal(new Vector2(0.05f, 0.05f), content.anchorMin);
        Assert.Equal(new Vector2(0.95f, 0.93f), content.anchorMax);
        Assert.Equal(new Vector2(5, 5), content.offsetMin);   // offsets are not touched

        var children = Enumerable.Range(0, safe.transform.childCount).Select(i => safe.transform.GetChild(i).gameObject.name).ToList();
        // Both fills are inserted before the children that were already there, which puts them
        // behind.
        Assert.Equal("BottomFill", children[0]);
        Assert.Equal("TopFill", children[1]);
        var topFill = (RectTransform)safe.transform.Find("TopFill")!;
        var bottomFill = (RectTransform)safe.transform.Find("BottomFill")!;
        // The strips take what the safe area leaves over in height, 0.93 to 1 and 0 to 0.05, but
        // keep its width.
        Assert.Equal((new Vector2(0.05f, 0.93f), new Vector2(0.95f, 1f)), (topFill.anchorMin, topFill.anchorMax));
        Assert.Equal((new Vector2(0.05f, 0f), new Vector2(0.95f, 0.05f)), (bottomFill.anchorMin, bottomFill.anchorMax));
        Assert.Equal(Color.red, topFill.gameObject.GetComponent<Image>()!.color);
        Assert.Equal(Color.blue, bottomFill.gameObject.GetComponent<Image>()!.color);
        Assert.Equal(Vector2.Zero, topFill.offsetMin);
    }

    [Fact]
    public void Without_a_notch_the_content_covers_the_screen_and_the_fills_have_no_height()
    {
        var safe = SafeArea(new Rect(0, 0, 2000, 1000), top: true, bottom: true, topFill: true, bottomFill: true);
        Assert.Equal((Vector2.Zero, Vector2.One), (safe.content!.anchorMin, safe.content.anchorMax));
        var topFill = (RectTransform)safe.transform.Find("TopFill")!;
        // The safe area ends at 1000/1000, so the top strip runs from 1 to 1 and is still created,
        // only flat.
        Assert.Equal(topFill.anchorMin.Y, topFill.anchorMax.Y);
    }

    [Fact]
    public void With_the_top_off_the_content_reaches_the_top_and_no_top_fill_is_made_and_a_given_fill_is_reused()
    {
        var safe = SafeArea(new Rect(100, 50, 1800, 880), top: false, bottom: true, topFill: true, bottomFill: false);
        // With the top off, the upper anchor is 1 and not 0.93. The top fill is asked for but
        // needs the top safe area too, while the bottom fill is missing because its own switch is
        // off.
        Assert.Equal(1f, safe.content!.anchorMax.Y);
        Assert.Null(safe.transform.Find("TopFill"));
        Assert.Null(safe.transform.Find("BottomFill"));

        var given = (RectTransform)Ui("my top strip").transform;
        // The odd scale shows that a given fill is reset to one as well as anchored, here from
        // 900/1000 = 0.9 up to 1.
        given.localScale = new Vector3(2, 2, 1);
        var withGiven = SafeArea(new Rect(0, 0, 2000, 900), top: true, bottom: false, topFill: true, bottomFill: false, givenTopFill: given);
        Assert.Null(withGiven.transform.Find("TopFill"));
        Assert.Equal(Vector3.One, given.localScale);
        Assert.Equal(new Vector2(0f, 0.9f), given.anchorMin);
        Assert.Equal(new Vector2(1f, 1f), given.anchorMax);
    }
}
