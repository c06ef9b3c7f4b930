/*
 * Builds a kit button by each of four routes, taps it through the headless host and checks which
 * effects end up in Sound.Played. The constructor puts a sound controller loaded with the game's
 * clips into the scene before a test builds anything. Build then creates the button, adds the
 * listener and steps the host once, and a Tapper does the tapping. Sound.Played gathers effects
 * for the whole test, so a test that moves on to a second button clears it first.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.View;

namespace Euchre.Tests.Frontend;

/// <summary>The kit's buttons carry the click effect: one effect a tap, the one the button was told, or none.</summary>
[Collection("Engine")]
public class KitButtonTests : FrontendTest
{
    public KitButtonTests()
    {
        var sound = new GameObject("Sound").AddComponent<SoundController>();
        sound.SoundConfig = new SoundConfiguration();
        sound.SoundConfig.OnEnable();
        sound.UseGameSounds();
    }

    /// <summary>
    /// Each name must have a case in the switch of Build, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Builders => new() { "Button", "IconButton", "PopupButton", "OptionsButton" };

    private KitButton Build(string builder, Action onClick)
    {
        KitButton button = builder switch
        {
            "Button" => UiKit.Button("B", Canvas.transform, "OK", ButtonColor.Green, new Vector2(200, 60)),
            "IconButton" => UiKit.IconButton("B", Canvas.transform, UiIcon.Close, 60),
            "PopupButton" => PopupFactory.CreateButton(new PopupButton("button_confirm", ButtonColor.Green), Canvas.transform, new Vector2(200, 60)),
            "OptionsButton" => (KitButton)UiKit.OptionsButton("B", Canvas.transform, "Slow", false).GetComponent<Button>()!,
            _ => throw new ArgumentOutOfRangeException(nameof(builder)),
        };
        button.onClick.AddListener(onClick);
        Host.Step();
        return button;
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_kit_button_plays_the_click_once_a_tap_after_its_listeners(string builder)
    {
        // The listener notes how many effects had played when it ran: 0 on the first tap and 1 on
        // the second, so each click sounds only after the listener.
        var order = new List<string>();
        var button = Build(builder, () => order.Add("listener, after " + Sound.Played.Count + " effects"));
        var taps = new Tapper(Host);
        taps.Button(button);
        taps.Button(button);
        Assert.Equal(["listener, after 0 effects", "listener, after 1 effects"], order);
        Assert.Equal(["ClickSnd", "ClickSnd"], Sound.Played.Select(p => p.clip));
    }

    [Fact]
    public void A_button_told_another_effect_plays_that_one_alone_and_a_silent_one_plays_none()
    {
        var clicks = 0;
        var other = Build("Button", () => clicks++).Plays(s => s.OptionMenuSnd);
        var taps = new Tapper(Host);
        taps.Button(other);
        Assert.Equal(["OptionMenuSnd"], Sound.Played.Select(p => p.clip));

        Sound.Played.Clear();
        var silent = Build("IconButton", () => clicks++).Silent();
        taps.Button(silent);
        // One counter serves both buttons, so 2 proves that the silent button still ran its
        // listener.
        Assert.Equal(2, clicks);
        Assert.Empty(Sound.Played);
    }

    [Fact]
    public void A_button_that_hides_itself_still_sounds_and_a_button_that_takes_no_clicks_is_silent()
    {
        // Declared ahead of Build because the listener has to capture the button that Build has
        // yet to return.
        KitButton? button = null;
        button = Build("Button", () => button!.gameObject.SetActive(false));
        var taps = new Tapper(Host);
        taps.Button(button);
        Assert.False(button.gameObject.activeSelf);
        Assert.Equal(["ClickSnd"], Sound.Played.Select(p => p.clip));

        Sound.Played.Clear();
        var clicks = 0;
        var disabled = Build("Button", () => clicks++);
        disabled.interactable = false;
        taps.Button(disabled);
        Assert.Equal(0, clicks);
        Assert.Empty(Sound.Played);
    }
}
