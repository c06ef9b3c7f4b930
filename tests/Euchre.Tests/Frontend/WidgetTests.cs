/*
 * Builds small widgets on the engine host and checks that the value each one stores, the picture
 * it draws and the events it raises agree. Radio makes a switch together with a list that records
 * its events, and DrawnOn steps the host through the fade before it reads the pictures. The other
 * tests assemble their widget by hand, assigning its fields before the first Host.Step wherever
 * Start has to draw them.
 */
using System.Numerics;
using Engine;
using Euchre.View;

namespace Euchre.Tests.Frontend;

[Collection("Engine")]
public class WidgetTests : FrontendTest
{
    /// <summary>A switch with its two pictures and the standard animator, 120 × 60 at the centre of the screen.</summary>
    private (RadioButton radio, List<bool> events) Radio(bool startsOn = false, GameObject? inactiveHolder = null)
    {
        // With an inactive holder as parent, the switch is assembled while inactive in the
        // hierarchy and comes alive only when the test activates the holder.
        var go = Ui("switch", inactiveHolder?.transform);
        ((RectTransform)go.transform).sizeDelta = new Vector2(120, 60);
        go.AddComponent<Image>().color = Color.clear;
        // DrawnOn finds the pictures by these two names, so a rename has to be made in both
        // places.
        foreach (var part in new[] { "On", "Off" })
        {
            var child = Ui(part, go.transform);
            child.AddComponent<Image>();
        }
        go.AddComponent<Animator>().runtimeAnimatorController = RadioButton.CreateAnimatorController();
        var radio = go.AddComponent<RadioButton>();
        var events = new List<bool>();
        // Listening begins before SetStartValue, so an event raised by the start value would show
        // up in the list.
        radio.OnValueChangeEvent.AddListener(events.Add);
        if (startsOn)
            radio.SetStartValue(true);
        return (radio, events);
    }

    /// <summary>What the player sees: which of the two pictures is drawn, once the cross-fade has run.</summary>
    private bool DrawnOn(RadioButton radio)
    {
        Host.StepFrames(15);
        var on = radio.transform.Find("On")!.gameObject.GetComponent<Image>()!.color.a;
        var off = radio.transform.Find("Off")!.gameObject.GetComponent<Image>()!.color.a;
        // The comparison is exact: on 1 with off 0 passes, while 0.5 with 0.5 fails as a fade
        // still running, and 1 with 1 fails because both pictures are drawn.
        Assert.True(on is 0f or 1f && off == 1f - on, $"the fade has settled (on {on}, off {off})");
        Assert.Equal(on == 1f, radio.GetComponent<Animator>()!.GetBool(RadioButton.IsOnParameter));
        return on == 1f;
    }

    [Fact]
    public void Setting_IsOn_raises_the_event_every_time_also_without_a_change()
    {
        var (radio, events) = Radio();
        // The new switch is already off, so this first assignment changes nothing and must still
        // add false to the list; the second true below repeats the case for on.
        radio.IsOn = false;
        radio.IsOn = true;
        radio.IsOn = true;
        Assert.Equal([false, true, true], events);
        Assert.True(DrawnOn(radio));
    }

    [Fact]
    public void Two_clicks_return_the_switch_to_its_first_state_raising_both_values_and_playing_the_click()
    {
        // The sound controller is set up before the first tap, because each of the two taps is
        // expected to leave one clip in Sound.Played.
        var sound = new GameObject("Sound").AddComponent<SoundController>();
        sound.SoundConfig = new SoundConfiguration();
        sound.SoundConfig.OnEnable();
        sound.UseGameSounds();
        var (radio, events) = Radio();
        Host.Step();
        var taps = new Tapper(Host);
        // The point has to hit the 120 × 60 switch; 640, 360 is the middle of a 1280 × 720 screen.
        taps.Point(new Vector2(640, 360));
        Assert.True(radio.IsOn);
        Assert.True(DrawnOn(radio));
        taps.Point(new Vector2(640, 360));
        Assert.False(radio.IsOn);
        Assert.False(DrawnOn(radio));
        Assert.Equal([true, false], events);
        Assert.Equal(["ClickSnd", "ClickSnd"], Sound.Played.Select(p => p.clip));
    }

    /// <summary>
    /// In each row the start value is the opposite of the value before, so SetStartValue has to
    /// change the state.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void After_SetStartValue_the_drawing_and_the_value_agree_and_the_next_click_toggles_from_what_is_shown(bool before, bool start)
    {
        var (radio, events) = Radio();
        radio.IsOn = before;
        // Drops the event raised by the assignment above, so that the list speaks for
        // SetStartValue alone.
        events.Clear();
        // Lets the first fade end, so SetStartValue begins from a settled drawing.
        Host.StepFrames(20);
        radio.SetStartValue(start);
        Assert.Empty(events);
        Assert.Equal(start, radio.IsOn);
        Assert.Equal(start, DrawnOn(radio));
        // The handler is called directly and without event data, so it has to work with a null
        // argument.
        radio.OnPointerClick(null!);
        Assert.Equal([!start], events);
        Assert.Equal(!start, DrawnOn(radio));
    }

    [Fact]
    public void A_start_value_set_before_the_switch_is_created_is_its_first_state()
    {
        var holder = Ui("settings");
        holder.SetActive(false);
        var (radio, events) = Radio(inactiveHolder: holder);
        radio.StartsOn = true;
        // Activation alone must apply StartsOn: no frame is stepped before IsOn is read.
        holder.SetActive(true);
        Assert.True(radio.IsOn);
        Assert.True(DrawnOn(radio));
        Assert.Empty(events);
    }

    [Fact]
    public void The_options_button_shows_its_marker_and_colours_its_label_and_works_without_a_label()
    {
        var marker = Ui("marker");
        var label = Ui("label").AddComponent<Label>();
        var button = Ui("option").AddComponent<OptionsButton>();
        button.OptionsToggle = marker;
        button.OptionsText = label;
        button.IsPressed = true;
        Host.Step();                                          // Start draws the stored state
        Assert.True(marker.activeSelf);
        Assert.Equal(Color.white, label.color);
        // No frame is stepped after Toggle or ChangeStatus, so both must redraw at once.
        button.Toggle();
        Assert.False(marker.activeSelf);
        Assert.Equal(Color.black, label.color);
        button.ChangeStatus(true);
        Assert.True(button.IsPressed);
        Assert.True(marker.activeSelf);

        // OptionsText stays unset here. IsPressed is left at its default, and Start is expected to
        // hide the marker.
        var bare = Ui("bare").AddComponent<OptionsButton>();
        var bareMarker = Ui("bare marker");
        bare.OptionsToggle = bareMarker;
        Host.Step();
        Assert.False(bareMarker.activeSelf);
        bare.Pressed();
        Assert.True(bareMarker.activeSelf);
    }

    [Theory]
    [InlineData(true, "Fast", "Slow")]
    [InlineData(false, "Slow", "Fast")]
    public void The_text_toggle_starts_on_its_starting_value_and_alternates(bool startingValue, string first, string second)
    {
        var go = Ui("speed");
        var label = go.AddComponent<Label>();
        // The toggle is given no reference to the label; it has to find the one on its own object.
        var toggle = go.AddComponent<UITextToggle>();
        toggle.trueText = "Fast";
        toggle.falseStext = "Slow";
        // Must be set before the step that first draws the text. With true the label reads Fast,
        // then Slow, then Fast again.
        toggle.startingValue = startingValue;
        Host.Step();
        Assert.Equal(first, label.text);
        toggle.ToggleText();
        Assert.Equal(second, label.text);
        toggle.ToggleText();
        Assert.Equal(first, label.text);
    }

    [Fact]
    public void A_locked_table_button_shows_its_lock_and_still_reports_its_click()
    {
        var go = Ui("cloth");
        var image = go.AddComponent<Image>();
        var lockMark = Ui("lock", go.transform);
        var button = go.AddComponent<TableBackgroundButton>();
        button.TableType = TableBackground.GreenFabric;
        button.TableButton = image;
        button.lockedImage = lockMark;
        var clicked = new List<TableBackground>();
        button.OnTableButtonClick = clicked.Add;

        button.Islocked = true;
        Assert.True(lockMark.activeSelf);
        // This is the one click made while a listener is attached, and the button is locked at
        // that moment, so the single entry expected below can only come from a locked click.
        button.OnButtonClicked();
        button.Islocked = false;
        Assert.False(lockMark.activeSelf);
        Assert.Equal([TableBackground.GreenFabric], clicked);

        button.SetHighlight();
        Assert.Equal(button.HighlightedColor, image.color);
        button.SetNormalColor();
        Assert.Equal(button.NormalColor, image.color);

        button.OnTableButtonClick = null;
        button.OnButtonClicked();                            // no listener: nothing happens
    }
}
