/*
 * Measures the table's interface at each window size supplied by WindowCheck: dialogs, chat, emoji
 * picker, balloons, toast and tutorial boxes must lie where they can be seen and must not cover
 * what has to stay visible. A test builds a table at the given size, opens something, steps frames
 * until it has settled, then compares screen rectangles from ScreenBoxes or lets the shared Faults
 * helper do so. WindowAds supplies the rectangles of the ads. Where several places are checked,
 * faults are gathered in a list and asserted at the end, so one run names all that fail at that
 * size.
 */
using Engine;
using Euchre.Core;
using Euchre.Tests.Core;
using Euchre.Tests.Frontend;
using Euchre.View;
using static Euchre.Tests.Frontend.WindowCheck;

namespace Euchre.Tests.Table;

/// <summary>
/// The whole window at once: the table and every one of its dialogs, the chat, the picker and the balloons, the
/// tutorial's boxes, with the top banner and each dialog's native ad drawn as the game draws them.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class WindowLayoutTests
{
    /// <summary>
    /// A ready-made result handed straight to the end-of-deal popup, so that it can be measured
    /// with content without playing a deal. Four of the five round entries are true.
    /// </summary>
    private static readonly EndMatchEvent Deal = new()
    {
        WinnerTeam = new Team(TeamColor.RED, new List<int> { 1, 3 }),
        WinnerRoundsResults = new List<bool> { true, false, true, true, true },
        WinnerRoundScore = 2,
        Team1Score = 7,
        Team2Score = 9,
    };

    /// <summary>A dialog of the table: how it opens, its native ad (if it has one) and its popup.</summary>
    private sealed record Dialog(string Name, Func<GameView, PopupBehaviour> Open, string? Ad = null, bool OverTheHand = false);

    /// <summary>
    /// Each opener shows its popup with callbacks that do nothing or are null, and returns it so
    /// that the test can wait for it, measure it and close it. A null Ad means that no native ad is
    /// expected; OverTheHand marks the dialogs that must leave the user's cards uncovered. The
    /// order matters, since the names of the ads shown are compared with this list in sequence.
    /// </summary>
    private static readonly Dialog[] Dialogs =
    [
        new("table settings", v => { v._configurationPopup!.Show(null); return v._configurationPopup; }),
        new("leave confirmation", v => { v.LeaveGame!.Show(); return v.LeaveGame; }, LeaveGamePopup.NativeAd),
        new("last tricks", v => { v.LastTricks!.Show(); return v.LastTricks; }, LastTricksPopup.NativeAd),
        new("end of deal", v => { v.EndMatch!.Show(Deal, () => { }); return v.EndMatch; }, EndMatchPopup.SinglePlayerAd),
        new("end of game", v =>
        {
            v.EndGame!.Show(() => { }, () => { }, new EndGameEvent { team1Score = 6, team2Score = 10, winnerTeam = TeamColor.RED }, null);
            return v.EndGame;
        }, EndGamePopup.SinglePlayerAd),
        new("order up or pass", v => { v.DealerTrump!.Show(true, false, null, _ => { }, () => { }, () => { }); return v.DealerTrump; }, OverTheHand: true),
        new("name trump", v => { v.SuitTrump!.Show(CardSuit.Hearts, () => { }, (_, _) => { }); return v.SuitTrump; }, OverTheHand: true),
        new("go under", v => { v.ConfirmGoUnderView!.Show(() => { }); return v.ConfirmGoUnderView; }, OverTheHand: true),
    ];

    // a table in a window of this size
    private static TableFixture Table(int width, int height)
    {
        // The fixture exists before the size is changed, so callers have to step frames or update
        // the layout before they measure. They also own the fixture and dispose of it.
        var t = new TableFixture();
        t.Host.Screen.width = width;
        t.Host.Screen.height = height;
        return t;
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(WindowCheck))]
    public void Every_dialog_of_the_table_lies_inside_the_window_clear_of_the_banner_and_its_native_ad_and_no_two_of_its_controls_meet(int width, int height)
    {
        using var t = Table(width, height);
        // Declared after the table, so it is disposed before the host it works on.
        using var ads = new WindowAds(t.Host);
        var server = t.StartServer("window-1");
        // The deal has to be over before anything is measured: the bid dialogs are compared with
        // the cards in the user's hand, and an empty hand would let that check pass unseen. The
        // limit is 3,600 frames.
        Assert.True(t.Host.StepUntil(() => server.Releases.Any(r => r.EndsWith("DealGameResponseCommand", StringComparison.Ordinal)), 60 * 60),
            "the deal did not end");
        ads.Settle();

        var faults = new List<string>();
        // the table itself: the seats, the hands' buttons, the corners
        faults.AddRange(Faults("the table", t.Parts.Overlay, ads.Boxes(), width, height).Where(f => !f.Contains("nothing of it", StringComparison.Ordinal)));
        // Names are added in the order of Dialogs, which the comparison at the end relies on. In a
        // window below 1280x720 a missing ad is not a fault, so there the list is filled but not
        // compared.
        var adsShown = new List<string>();
        foreach (var dialog in Dialogs)
        {
            var popup = dialog.Open(t.View);
            // Being shown is not enough while the opening animation still moves the popup. For a
            // popup without an Animator the expression gives null, and null != false is true, so
            // IsShown alone decides.
            Assert.True(t.Host.StepUntil(() => popup.IsShown && popup.GetComponent<Animator>()?.GetCurrentAnimatorStateInfo().IsName(PopupAnimations.Shown) != false, 120),
                dialog.Name + " did not open");
            // Passes the dialog's own ad, or null for a dialog without one, before the ad boxes
            // are read.
            ads.Settle(dialog.Ad);
            if (dialog.Ad is not null && ads.Presenter.NativeAdsShown.Contains(dialog.Ad))
                adsShown.Add(dialog.Name);
            faults.AddRange(Faults(dialog.Name, popup, ads.Boxes(), width, height));
            faults.AddRange(ads.TextFaults(dialog.Name, width, height));
            // a bid leaves the user's hand in sight: the player decides on those cards
            if (dialog.OverTheHand)
            {
                // The frame is taken as the part that covers cards. It is found by path, so
                // renaming Area or Frame in a popup breaks this lookup.
                var frame = ScreenBoxes.UiBox((RectTransform)popup.transform.Find("Area/Frame")!);
                foreach (var card in t.View.Hands[0].Cards)
                    if (TableLayoutTests.CardBox(t.Parts.Camera, card) is var box && box.Overlaps(frame))
                        faults.Add($"{dialog.Name} at {width}x{height}: {ScreenBoxes.Show(frame)} covers the user's card {ScreenBoxes.Show(box)}");
            }
            // The ad is hidden, the popup closed and the ads settled again before the next round,
            // so that no dialog is measured against the remains of the one before it.
            ads.Controller.HideAnyNativeAd();
            popup.Close();
            Assert.True(t.Host.StepUntil(() => !popup.IsShown, 120), dialog.Name + " did not close");
            ads.Settle();
        }
        AssertNone(faults);
        // where the window has room beside every dialog, each native ad shows
        if (width >= 1280 && height >= 720)
            Assert.Equal(Dialogs.Where(d => d.Ad is not null).Select(d => d.Name), adsShown);
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(WindowCheck))]
    public void The_chat_the_emoji_picker_and_the_balloons_of_an_online_table_lie_inside_the_window_clear_of_the_banner(int width, int height)
    {
        // The reset comes first and the size is set on the current host after it, so the stage is
        // built with the size already in place. Table works the other way round and resizes a
        // fixture that is already built.
        CoreFixture.Reset();
        EngineHost.Current!.Screen.width = width;
        EngineHost.Current.Screen.height = height;
        using var stage = new OnlineTableStage();
        using var ads = new WindowAds(stage.Host);
        ads.Settle();
        var faults = new List<string>();
        faults.AddRange(Faults("the online table", stage.Parts.Overlay, ads.Boxes(), width, height));

        var chat = stage.Chat;
        // Opened by tapping its button, not by a direct call, so the button has to work at this
        // size as well.
        Assert.True(stage.Taps.Button(stage.Parts.View.ChatButton!.GetComponent<Button>()!, until: () => chat.IsOnScreen));
        // Gives the message list something to lay out.
        stage.Say(1, "Hello from the left");
        // the first opening's hint and the turn warning, both at the list's foot
        chat._chatCoachMarkObject!.SetActive(true);
        // The event goes straight to the chat, so the warning for seat 0 appears without a game
        // being played.
        chat.OnPlayerTurnHandler(new PlayerTurnEvent { playerIndex = 0, timeOut = 20 });
        stage.Taps.Frames(40);
        faults.AddRange(Faults("the chat", chat, ads.Boxes(), width, height));
        var hint = ScreenBoxes.UiBox((RectTransform)chat._chatCoachMarkObject.transform);
        // Each label of the warning is compared on its own, so a fault can quote the text that is
        // covered.
        foreach (var text in chat.transform.Find("Panel/TurnWarning")!.GetComponentsInChildren<Label>())
            if (ScreenBoxes.UiBox(text.rectTransform).Overlaps(hint))
                faults.Add($"the chat at {width}x{height}: its hint {ScreenBoxes.Show(hint)} covers the turn warning \"{text.text}\"");
        // the panel closes by its own button, which no ad covers
        Assert.True(stage.Taps.Button(chat, "CloseChat", until: () => !chat.IsOnScreen), "the chat's close button did not close it");
        // Lets the closed panel leave the screen before the picker is opened and measured.
        stage.Taps.Frames(40);

        var emoji = stage.Emoji;
        Assert.True(stage.Taps.Button(emoji.Button!.GetComponent<Button>()!, until: () => emoji.Panel!.IsActive));
        faults.AddRange(Faults("the emoji picker", emoji.Panel!, ads.Boxes(), width, height));
        // the user's own balloon shows beside the open picker, not under it
        var own = ScreenBoxes.UiBox((RectTransform)emoji.BalloonOf(0)!.transform);
        var picker = ScreenBoxes.UiBox((RectTransform)emoji.Panel!.transform);
        if (own.Overlaps(picker))
            faults.Add($"the emoji picker at {width}x{height}: {ScreenBoxes.Show(picker)} covers the user's own balloon {ScreenBoxes.Show(own)}");
        // Closes the picker, so the four balloons are next measured without it, all showing at the
        // same time.
        emoji.TogglePanel();
        for (var seat = 0; seat < 4; seat++)
            emoji.ShowEmoji(new EmojiEvent { playerIndex = seat, emojiId = 2 });
        stage.Taps.Frames(20);
        // The window as a rectangle from the origin; a balloon has to be wholly contained in it,
        // not merely touch it.
        var window = new Rect(0, 0, width, height);
        for (var seat = 0; seat < 4; seat++)
        {
            var box = ScreenBoxes.UiBox((RectTransform)emoji.BalloonOf(seat)!.transform);
            if (!ScreenBoxes.Contains(window, box))
                faults.Add($"the balloon of seat {seat} at {width}x{height}: {ScreenBoxes.Show(box)} is outside the window");
            foreach (var ad in ads.Boxes().Where(a => a.Box.Overlaps(box)))
                faults.Add($"the balloon of seat {seat} at {width}x{height}: {ScreenBoxes.Show(box)} is under the ad's {ad.Name}");
        }
        AssertNone(faults);
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(WindowCheck))]
    public void The_turn_toast_lies_clear_of_every_card_spot_of_the_table(int width, int height)
    {
        using var t = Table(width, height);
        var toast = t.View.TableToast!;
        toast.ShowMessage("euchre.your_turn".Localize());
        // Gives the toast time to appear; the layout is then updated explicitly so that the box
        // read below is current.
        t.Host.StepFrames(40);
        Stage.For(t.Host).UpdateLayout();
        var box = ScreenBoxes.UiBox((RectTransform)toast.transform);
        var faults = new List<string>();
        var spots = EngineObject.FindObjectsOfType<Euchre.View.CardSpot>()
            .Where(s => !s.name.StartsWith("Won", StringComparison.Ordinal)).ToList();
        // Proves that the search found the table's spots. Were they renamed or absent, the loop
        // below would have nothing to compare and the test would pass without checking anything.
        Assert.Contains(spots, s => s.name == "Table0");
        foreach (var spot in spots)
        {
            // The spots lie in the world and the toast on the screen, so the four corners are
            // projected through the camera first. The rectangle around the projected points stands
            // for the spot, and their depth is dropped.
            var corners = new System.Numerics.Vector3[4];
            ((RectTransform)spot.transform).GetWorldCorners(corners);
            var under = ScreenBoxes.Box(corners.Select(c => t.Parts.Camera.WorldToScreenPoint(c)).Select(p => new System.Numerics.Vector2(p.X, p.Y)));
            if (under.Overlaps(box))
                faults.Add($"the turn toast at {width}x{height}: {ScreenBoxes.Show(box)} lies over the card spot {spot.name} {ScreenBoxes.Show(under)}");
        }
        AssertNone(faults);
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(WindowCheck))]
    public void The_tutorials_top_box_leaves_the_turned_up_card_in_sight(int width, int height)
    {
        using var t = Table(width, height);
        using var ads = new WindowAds(t.Host);
        t.StartServer("window-1");
        var kitty = t.View.KittySpot;
        Assert.True(t.Host.StepUntil(() => kitty.CardsCount == 1, 60 * 60), "no card was turned up");
        // the card waits on the stock, then flies to its spot: wait until it has lain still for a while
        var last = Rect.MinMaxRect(0, 0, 0, 0);
        // Counts the readings in a row that equal the one before; any movement sets it back to 0.
        var still = 0;
        Assert.True(t.Host.StepUntil(() =>
        {
            // Without exactly one card there is nothing to measure, so the wait goes on and the
            // count is left as it is.
            if (kitty.CardsCount != 1)
                return false;
            var now = TableLayoutTests.CardBox(t.Parts.Camera, kitty.Cards[0]);
            still = now.Equals(last) ? still + 1 : 0;
            last = now;
            // A card at rest from its first reading needs 31 calls: the first stores its box and
            // the next 30 match it.
            return still >= 30;
        }, 1200), "the turned-up card did not settle");
        var card = last;
        ads.Settle();
        // The tutorial gets a table of its own and shares only the camera, so the card measured
        // above belongs to the fixture's table.
        var tutorial = Tutorial.TutorialSceneBuilder.Build(new Tutorial.TutorialTable(), t.Parts.Camera, null);
        tutorial.Messages.Show("euchre.tutorial.turned_card", TutorialPopupAlignment.TOP);
        t.Host.StepFrames(40);
        Stage.For(t.Host).UpdateLayout();
        // Only the child named Box is compared, not the whole message object.
        var box = ScreenBoxes.UiBox((RectTransform)tutorial.Messages.transform.Find("Box")!);
        Assert.False(box.Overlaps(card), $"the tutorial's top box {ScreenBoxes.Show(box)} covers the turned-up card {ScreenBoxes.Show(card)} at {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(WindowCheck))]
    public void The_tutorials_box_at_each_of_its_places_its_bar_and_a_notice_lie_inside_the_window_clear_of_the_banner(int width, int height)
    {
        using var t = Table(width, height);
        using var ads = new WindowAds(t.Host);
        ads.Settle();
        var tutorial = Tutorial.TutorialSceneBuilder.Build(new Tutorial.TutorialTable(), t.Parts.Camera, null);
        tutorial.TopBar.SetActive(true);
        var faults = new List<string>();
        // The same text is shown at all three places, so a fault found at only one of them comes
        // from the placing.
        foreach (var place in new[] { TutorialPopupAlignment.TOP, TutorialPopupAlignment.MIDDLE, TutorialPopupAlignment.BOTTOM })
        {
            tutorial.Messages.Show("euchre.tutorial.welcome", place);
            t.Host.StepFrames(40);
            faults.AddRange(Faults("the tutorial's box at the " + place, tutorial.Messages, ads.Boxes(), width, height));
            var box = ScreenBoxes.UiBox((RectTransform)tutorial.Messages.transform.Find("Box")!);
            // A seat's picture is recognised by the name Frame among the graphics of its hud;
            // under another name it would drop out of this check and of the one for the bar.
            foreach (var hud in t.View.Huds)
                foreach (var picture in hud.GetComponentsInChildren<Graphic>().Where(g => g.name == "Frame"))
                    if (ScreenBoxes.UiBox(picture.rectTransform).Overlaps(box))
                        faults.Add($"the tutorial's box at the {place} at {width}x{height}: {ScreenBoxes.Show(box)} covers the picture of {hud.name}");
            // Closed and given 40 frames, so that the next place is measured from a new opening.
            tutorial.Messages.Close();
            t.Host.StepFrames(40);
        }
        faults.AddRange(Faults("the tutorial's bar", tutorial.TopBar.transform, ads.Boxes(), width, height));
        // nor does it lie over a seat's picture
        var bar = ScreenBoxes.UiBox((RectTransform)tutorial.TopBar.transform);
        foreach (var hud in t.View.Huds)
            foreach (var picture in hud.GetComponentsInChildren<Graphic>().Where(g => g.name == "Frame"))
                if (ScreenBoxes.UiBox(picture.rectTransform).Overlaps(bar))
                    faults.Add($"the tutorial's bar at {width}x{height}: {ScreenBoxes.Show(bar)} covers the picture of {hud.name}");

        var notice = Notifications.WindowNotice.Create();
        // The task is not waited for: the notice has to be measured while it is up, and time
        // advances here only when this method steps frames.
        _ = notice.ShowAsync("Your deal waits", "The game you left is kept: Play now continues it.", clickable: true);
        t.Host.StepFrames(2);
        faults.AddRange(Faults("a notice", notice, ads.Boxes(), width, height));
        // a notice keeps clear of the table's corner buttons
        foreach (var button in new[] { t.Parts.SettingsButton, t.Parts.LastTricksButton, t.Parts.LeaveButton })
        {
            var box = ScreenBoxes.UiBox((RectTransform)button.transform);
            // The notice's images are picked by name, and each one that meets a button adds its
            // own fault.
            foreach (var panel in notice.GetComponentsInChildren<Image>().Where(i => i.name.StartsWith("Notice", StringComparison.Ordinal)))
                if (ScreenBoxes.UiBox(panel.rectTransform).Overlaps(box))
                    faults.Add($"a notice at {width}x{height} covers the table's {button.name}");
        }
        // Comes before the assertion, which throws when there are faults, so the notice is removed
        // in either case.
        EngineObject.Destroy(notice.gameObject);
        AssertNone(faults);
    }
}
