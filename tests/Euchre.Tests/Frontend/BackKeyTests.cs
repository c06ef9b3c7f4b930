/*
 * Checks what the back key does with the popups that BackScriptController.Instance keeps in
 * PopupsOpened, listed from the first opened to the last. Popups join that list when shown and
 * leave it when closed, whichever way they are closed; a back press closes the last one, or shows
 * QuitScreenPopup when the list is empty. The controller is shared, so a test sets the quit popup
 * it needs before pressing back. PressBack steps a single frame, and Settle then lets the
 * animations finish.
 */
using Engine;
using Euchre.View;

namespace Euchre.Tests.Frontend;

[Collection("Engine")]
public class BackKeyTests : FrontendTest
{
    /// <summary>
    /// Forty frames are two thirds of a second, enough for a show or close animation to end.
    /// </summary>
    private void Settle() => Host.StepFrames(40);

    [Fact]
    public void Back_closes_the_open_popups_last_first_then_shows_the_quit_popup()
    {
        var popups = new[] { Popup("a"), Popup("b"), Popup("c") };
        var quit = Popup("quit");
        BackScriptController.Instance.QuitScreenPopup = quit;
        foreach (var p in popups)
            p.Show();
        Settle();
        var order = new List<string>();
        foreach (var p in popups)
            p.OnClose.Add(() => order.Add(p.name));

        for (var i = 0; i < 3; i++)
        {
            PressBack();
            Settle();
        }
        Assert.Equal(["c", "b", "a"], order);
        // Three presses closed three popups, one each; the press that closes the last one does not
        // go on to show the quit popup.
        Assert.False(quit.gameObject.activeSelf);
        PressBack();
        Assert.True(quit.gameObject.activeSelf);
        Settle();
        PressBack();                                          // the quit popup is on the stack too
        Settle();
        Assert.False(quit.gameObject.activeSelf);
    }

    [Fact]
    public void A_popup_closed_through_its_own_buttons_leaves_the_stack()
    {
        var under = Popup("under");
        var top = Popup("top");
        var quit = Popup("quit");
        BackScriptController.Instance.QuitScreenPopup = quit;
        under.Show();
        top.Show();
        Settle();
        top.Close();                                          // its own close button
        Settle();
        Assert.Equal([under], BackScriptController.Instance.PopupsOpened);

        PressBack();                                          // reaches the popup below at once
        Settle();
        Assert.False(under.gameObject.activeSelf);
        PressBack();
        Assert.True(quit.gameObject.activeSelf);
    }

    [Fact]
    public void A_popup_shown_twice_is_on_the_stack_once_and_unregistered_popups_never()
    {
        var a = Popup("a");
        var b = Popup("b");
        var loose = Popup("loose", back: false);
        a.Show();
        b.Show();
        a.Show();
        loose.Show();
        // Showing a again moves it to the end instead of adding it twice, so the next back press
        // would close a before b.
        Assert.Equal([b, a], BackScriptController.Instance.PopupsOpened);
    }

    [Fact]
    public void Back_with_nothing_open_and_no_quit_popup_does_nothing_and_RemoveLast_drops_without_closing()
    {
        var a = Popup("a");
        BackScriptController.Instance.QuitScreenPopup = null;
        PressBack();
        a.Show();
        Settle();
        // This takes the popup off the list but leaves it on screen. The back press then finds
        // neither an open popup nor a quit popup, so a stays active.
        BackScriptController.Instance.RemoveLast();
        PressBack();
        Settle();
        Assert.True(a.gameObject.activeSelf);
    }

    [Fact]
    public void Loading_another_scene_empties_the_stack_so_back_shows_that_scenes_quit_popup()
    {
        TestPopup? tableQuit = null;
        // The builder runs only when the scene loads, so tableQuit is null until the step after
        // LoadScene. It makes its own canvas because the fixture's one belongs to the scene being
        // left.
        SceneManager.Register("Table", () =>
        {
            var canvas = new GameObject("Table canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            tableQuit = Popup("leave game", parent: canvas.transform);
        });
        var homePopup = Popup("settings");
        BackScriptController.Instance.QuitScreenPopup = Popup("quit");
        homePopup.Show();
        Settle();
        SceneManager.LoadScene("Table");
        Host.Step();
        Assert.Empty(BackScriptController.Instance.PopupsOpened);
        BackScriptController.Instance.QuitScreenPopup = tableQuit;
        PressBack();
        Assert.True(tableQuit!.gameObject.activeSelf);
    }
}
