/*
 * Opens two overlays of an online table one after the other and compares their graphics in the
 * stage's draw order. Pairs builds the cases and uses Rank to name the overlay expected on top;
 * the test opens both through Open and reads what each draws through Graphics. Open and Graphics
 * both switch over the Overlay values, and the default arms of Rank and Graphics stand for the
 * interstitial, so a new value needs its own arm in Rank, Open and Graphics.
 */
using Engine;
using Euchre.Notifications;
using Euchre.Tests.Core;
using Euchre.Tests.Frontend;
using Euchre.Tracking;
using Euchre.View;

namespace Euchre.Tests.Table;

/// <summary>
/// Which of two overlays of an online table lies on top, opened in either order: every graphic of the one on top
/// is drawn after every graphic of the other, as the engine draws the window.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class LayerOrderTests : GameCoreTest
{
    public enum Overlay { Balloons, Picker, Chat, Bid, TableSettings, LeaveConfirmation, Notice, Interstitial }

    /// <summary>
    /// Rank gives this value to both dialogs, and the test compares against it to spot the one case
    /// where the first overlay closes.
    /// </summary>
    private const int DialogRank = 4;

    // bottom to top; the two dialogs share a rank: the one opened last lies on top. A bid has no veil (the table
    // plays on): it lies above the chat and below every dialog
    private static int Rank(Overlay o) => o switch
    {
        Overlay.Balloons => 0,
        Overlay.Picker => 1,
        Overlay.Chat => 2,
        Overlay.Bid => 3,
        Overlay.TableSettings or Overlay.LeaveConfirmation => DialogRank,
        Overlay.Notice => 5,
        _ => 6,
    };

    /// <summary>
    /// Yields each ordered pair of different overlays, 8 × 7 = 56 cases. The comparison is "at
    /// least", so on a tie the second wins: settings then leave confirmation expects the
    /// confirmation, and the reverse order expects the settings. Chat (2) then picker (1) still
    /// expects the chat.
    /// </summary>
    public static TheoryData<Overlay, Overlay, Overlay> Pairs()
    {
        var data = new TheoryData<Overlay, Overlay, Overlay>();
        foreach (var first in Enum.GetValues<Overlay>())
            foreach (var second in Enum.GetValues<Overlay>())
                if (first != second)
                    data.Add(first, second, Rank(second) >= Rank(first) ? second : first);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Of_two_overlays_opened_one_after_the_other_the_named_one_lies_on_top(Overlay first, Overlay second, Overlay onTop)
    {
        CoreFixture.Reset();
        using var stage = new OnlineTableStage();
        // Built on the stage's host, so it is declared after the stage; using declarations dispose
        // in reverse order, the ads first.
        using var ads = new WindowAds(stage.Host);
        var notice = WindowNotice.Create();
        try
        {
            Open(stage, ads, notice, first);
            Open(stage, ads, notice, second);
            stage.Taps.Frames(40);
            // A list of graphics from first drawn to last, so a higher index lies further on top.
            var order = Stage.For(stage.Host).DrawOrder();
            // Keeps the order of opening, which the comparison with first and second below relies
            // on.
            var shown = new[] { first, second }.Where(o => Graphics(stage, ads, notice, o).Count > 0).ToList();
            // a dialog that opens closes the picker: then only the dialog is there to lie on top
            if (first == Overlay.Picker && Rank(second) == DialogRank)
                Assert.False(stage.Emoji.Panel!.IsActive, "the picker stayed open under the dialog");
            else
                Assert.Equal(new[] { first, second }, shown);
            var top = Graphics(stage, ads, notice, onTop);
            Assert.NotEmpty(top);
            // The lowest graphic of the top overlay is held against the highest of the other, so
            // the two may not interleave. A top graphic missing from the draw order gives index -1
            // and fails the comparison. When the picker was closed by a dialog, the loop has
            // nothing to compare.
            var lowestOfTop = top.Min(g => order.IndexOf(g));
            foreach (var other in shown.Where(o => o != onTop))
            {
                var highestOfOther = Graphics(stage, ads, notice, other).Max(g => order.IndexOf(g));
                Assert.True(lowestOfTop > highestOfOther, $"{other} is drawn over {onTop}");
            }
        }
        finally
        {
            // The notice is not covered by a using, so it is destroyed by hand; this runs before
            // the ads and the stage are disposed.
            EngineObject.Destroy(notice.gameObject);
        }
    }

    private static void Open(OnlineTableStage stage, WindowAds ads, WindowNotice notice, Overlay overlay)
    {
        var view = stage.Parts.View;
        switch (overlay)
        {
            case Overlay.Balloons:
                // One balloon for each of the four seats, the same four that Graphics collects.
                for (var seat = 0; seat < 4; seat++)
                    stage.Emoji.ShowEmoji(new EmojiEvent { playerIndex = seat, emojiId = 3 });
                break;
            case Overlay.Picker:
                stage.Emoji.TogglePanel();
                break;
            case Overlay.Chat:
                stage.Chat.ShowChatScreen();
                break;
            case Overlay.Bid:
                view.SuitTrump!.Show(CardSuit.Hearts, () => { }, (_, _) => { });
                break;
            case Overlay.TableSettings:
                view._configurationPopup!.Show(null);
                break;
            case Overlay.LeaveConfirmation:
                view.LeaveGame!.Show();
                break;
            case Overlay.Notice:
                // The task is dropped rather than awaited, so the method goes on to step its
                // frames with the notice up.
                _ = notice.ShowAsync("Your deal waits", "The game you left is kept for you.", clickable: false);
                break;
            case Overlay.Interstitial:
                ads.Controller.ShowInterstitial(PlovexTriggers.ROUND_END_MP);
                // The request does not put the ad up at once, so the host is stepped in real time
                // until the presenter reports it.
                Assert.True(RealTime.StepUntil(stage.Host, () => ads.Presenter.IsInterstitialShown), "the interstitial did not show");
                break;
        }
        stage.Taps.Frames(30);
    }

    // what the overlay draws now (nothing when it is not on screen)
    private static List<Graphic> Graphics(OnlineTableStage stage, WindowAds ads, WindowNotice notice, Overlay overlay)
    {
        var view = stage.Parts.View;
        // Each arm gives the object whose children are the overlay's graphics, or null while it is
        // hidden. The notice has no such check, so it counts as soon as it has graphics. The
        // interstitial's root is reached from its close button, two parents up.
        Component? root = overlay switch
        {
            Overlay.Balloons => null,
            Overlay.Picker => stage.Emoji.Panel!.IsActive ? stage.Emoji.Panel : null,
            Overlay.Chat => stage.Chat.IsOnScreen ? stage.Chat : null,
            Overlay.Bid => view.SuitTrump is { IsShown: true } b ? b : null,
            Overlay.TableSettings => view._configurationPopup is { IsShown: true } p ? p : null,
            Overlay.LeaveConfirmation => view.LeaveGame is { IsShown: true } l ? l : null,
            Overlay.Notice => notice,
            _ => ads.Presenter.IsInterstitialShown ? ads.Presenter.InterstitialCloseButton!.transform.parent!.parent : null,
        };
        // The balloons hang at the seats with no single root used here, so they are gathered seat
        // by seat before the null root could be taken for a hidden overlay.
        if (overlay == Overlay.Balloons)
            return Enumerable.Range(0, 4).SelectMany(s => stage.Emoji.BalloonOf(s)!.GetComponentsInChildren<Graphic>()).ToList();
        return root is null ? new List<Graphic>() : root.GetComponentsInChildren<Graphic>().ToList();
    }
}
