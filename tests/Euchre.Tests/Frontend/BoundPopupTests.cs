/*
 * Builds confirmation popups with PopupFactory and follows them through showing, tapping and
 * closing. The first test binds a view model for the texts and button listeners, then taps the
 * buttons and compares the callbacks, the back stack and the sounds played. The second looks at
 * one frame during the show animation to see which parts scale and which fade.
 */
using System.Numerics;
using System.Reactive;
using com.tolvan.ferrant;
using Engine;
using Euchre.Art;
using Euchre.View;

namespace Euchre.Tests.Frontend;

[Collection("Engine")]
public class BoundPopupTests : FrontendTest
{
    [Fact]
    public void A_built_confirmation_shows_its_model_sends_its_buttons_and_closes_through_them_off_the_back_stack()
    {
        // The controller needs its configuration enabled and the game sounds chosen before the
        // popup opens, or the recorded clips compared at the end would be missing.
        var sound = new GameObject("Sound").AddComponent<SoundController>();
        sound.SoundConfig = new SoundConfiguration();
        sound.SoundConfig.OnEnable();
        sound.UseGameSounds();
        var popup = PopupFactory.CreateConfirmation(Canvas.transform);
        var got = new List<string>();
        IViewModel model = com.tolvan.ferrant.ViewModel.Empty
            .Add(PopupFactory.TitleKey, "Leave the game?")
            .Add(PopupFactory.MessageKey, "This game counts as a loss.")
            .Add(PopupFactory.ConfirmKey, "Leave")
            .Add(PopupFactory.CancelKey, "Stay");
        // Each call hands back, through its out argument, the model that includes the new
        // listener, so model is replaced twice and SetModel has to come after both. The confirm
        // listener only notes the tap; closing is left to the cancel listener.
        model.AddInputListener<Unit>(PopupFactory.ConfirmKey, out model).Subscribe(_ => got.Add("leave"));
        model.AddInputListener<Unit>(PopupFactory.CancelKey, out model).Subscribe(_ => popup.Close(() => got.Add("closed")));
        popup.SetModel(model);
        Assert.False(popup.gameObject.activeSelf);

        popup.Show();
        Host.StepFrames(40);
        Label Text(string path) => popup.transform.Find(path)!.gameObject.GetComponent<Label>()!;
        Assert.Equal("Leave the game?", Text("Area/Frame/Ribbon/title text").text);
        Assert.Equal("This game counts as a loss.", Text("Area/Frame/message text").text);
        Assert.Equal("Leave", Text("Area/Frame/Buttons/button_confirm/button_confirm text").text);
        Assert.Equal("Stay", Text("Area/Frame/Buttons/button_cancel/button_cancel text").text);
        Assert.Equal([popup], BackScriptController.Instance.PopupsOpened.Cast<ViewModelPopup>());

        // the second tap comes while the popup closes: it must not count
        var taps = new Tapper(Host);
        taps.Button(popup, "button_confirm", until: () => got.Count > 0);
        taps.Button(popup, "button_cancel");
        // The cancel tap has started the close, but "closed" is added only when the close
        // animation ends. The popup is off the back stack already, so a back press meanwhile
        // cannot reach it.
        Assert.Equal(["leave"], got);
        Assert.Empty(BackScriptController.Instance.PopupsOpened);
        Host.StepFrames(40);
        Assert.Equal(["leave", "closed"], got);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(["PopUpSnd", "ClickSnd", "ClickSnd"], Sound.Played.Select(p => p.clip));
    }

    [Fact]
    public void The_frame_grows_in_while_the_backdrop_stays_still_and_the_whole_popup_fades()
    {
        var popup = PopupFactory.CreateConfirmation(Canvas.transform, [new PopupButton("ok", ButtonColor.Blue)], PopupStyle.Dark);
        popup.Show();
        Host.StepFrames(4);
        var frame = popup.transform.Find(PopupFactory.FramePath)!;
        var group = popup.GetComponent<CanvasGroup>()!;
        // Four frames in, the animation is under way: the frame's scale and the group's alpha both
        // lie between their start and end values. The popup's root keeps scale one, which is why
        // the backdrop does not grow.
        Assert.InRange(frame.localScale.X, 0.85f, 0.99f);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Assert.Equal(Vector3.One, popup.transform.localScale);
        Host.StepFrames(40);
        Assert.Equal(1f, frame.localScale.X, 3);
        Assert.Equal(1f, group.alpha, 3);
    }
}
