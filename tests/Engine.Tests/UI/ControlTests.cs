/*
 * Checks buttons, toggles and per-frame input by driving a simulated mouse and keyboard. Input
 * calls only queue events, and Host.Step delivers them and updates the controls, so results are
 * read after a step. Click and ScreenRect, from the UITest base class, turn a control's layout
 * into a point to press, which is why a first step must lay the canvas out.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class ControlTests : UITest
{
    [Fact]
    public void Buttons_click_on_release_over_them_and_tint_by_state()
    {
        var canvas = NewCanvas();
        var button = UIFactory.CreateButton("ok", canvas.transform, "OK", new Vector2(200, 60), Color.white, position: new Vector2(0, 0));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Host.Step();
        var at = ScreenRect(button.GetComponent<RectTransform>()!).center;
        var img = (Image)button.targetGraphic!;

        Input.MoveMouse(at);
        // The tint follows the selection state during the step, so colour and state can be
        // compared straight after it.
        Host.Step();
        Assert.Equal(Selectable.SelectionState.Highlighted, button.currentSelectionState);
        Assert.Equal(button.colors.highlightedColor, img.tint);

        Input.PressMouse(at);
        Host.Step();
        Assert.Equal(button.colors.pressedColor, img.tint);
        // released away from the button: no click
        Input.MoveMouse(new Vector2(5, 5));
        // The release comes in the same frame as the move, so the click must be judged by where
        // the pointer is let go and not by where it was pressed.
        Input.ReleaseMouse(new Vector2(5, 5));
        Host.Step();
        Assert.Equal(0, clicks);

        // press and release between two frames still clicks
        Click(at);
        Assert.Equal(1, clicks);

        button.interactable = false;
        Click(at);
        Assert.Equal(1, clicks);
        Assert.Equal(button.colors.disabledColor, img.tint);

        // a canvas group that is not interactable disables the buttons below it
        button.interactable = true;
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Click(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var canvas = NewCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i => UIFactory.CreateToggle($"t{i}", canvas.transform, $"t{i}",
            new Vector2(200, 40), i == 0, Color.white, Color.blue, Color.black, group, new Vector2(0, i * 60))).ToArray();
        var events = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its passes, so a listener that captured i would
            // report t3 for every toggle. The copy gives each listener its own number.
            var n = i;
            toggles[i].onValueChanged.AddListener(v => events.Add($"t{n}={v}"));
        }
        Host.Step();
        Assert.True(toggles[0].graphic!.enabled);
        Assert.False(toggles[1].graphic!.enabled);

        Vector2 At(Toggle t) => ScreenRect(t.targetGraphic!.rectTransform).center;
        Click(At(toggles[2]));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // The toggle that was on is switched off and reports first, so a listener never hears of
        // two being on.
        Assert.Equal(new[] { "t0=False", "t2=True" }, events);
        Assert.True(toggles[2].graphic!.enabled);
        Assert.False(toggles[0].graphic!.enabled);

        // clicking the one that is on leaves it on
        Click(At(toggles[2]));
        Assert.True(toggles[2].isOn);

        group.allowSwitchOff = true;
        // With allowSwitchOff set, the same click that changed nothing before now leaves the group
        // with no toggle on.
        Click(At(toggles[2]));
        Assert.False(group.AnyTogglesOn());

        // setting without notifying changes the drawn state but raises nothing
        events.Clear();
        toggles[1].SetIsOnWithoutNotify(true);
        // The check mark is compared as well as the silence, since a set that skipped the
        // listeners and the drawing would leave the mark out of date.
        Assert.True(toggles[1].graphic!.enabled);
        Assert.Empty(events);
    }

    [Fact]
    public void The_back_key_and_the_first_touch_are_read_for_one_frame()
    {
        Input.TapKey(KeyCode.Escape);
        Host.Step();
        // Engine.Input is written in full because the plain name Input is the test's own simulated
        // device.
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape));
        Host.Step();
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Escape));

        Input.MoveMouse(new Vector2(10, 20));
        Input.PressMouse(new Vector2(10, 20));
        Host.Step();
        // The mouse button is reported as one touch: Began for the frame of the press, Stationary
        // while held still, Ended for the frame of the release, and gone the frame after.
        Assert.Equal(1, Engine.Input.touchCount);
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(10, 20), Engine.Input.GetTouch(0).position);
        Host.Step();
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(0).phase);
        Input.ReleaseMouse(new Vector2(10, 20));
        Host.Step();
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).phase);
        Host.Step();
        Assert.Equal(0, Engine.Input.touchCount);
    }
}
