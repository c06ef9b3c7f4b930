/*
 * Checks the bidding dialogs for the first round, the second round and the go-under confirmation.
 * Each test builds a popup on the shared Canvas, opens it with lambdas that record what was
 * chosen, and then either taps its buttons through a Tapper or calls its handlers directly. The
 * recorded calls, the go-alone flag and the played clips are compared afterwards. Host advances
 * frames by hand, so opening and closing effects move on only when a test steps them.
 */
using Engine;
using Euchre.View;

namespace Euchre.Tests.TableHud;

public class BiddingPopupTests : TableHudTest
{
    [Fact]
    public void The_first_round_popup_shows_the_turned_card_and_hands_each_choice_to_its_action()
    {
        var popup = DealerTrumpPopup.Build(Canvas.transform);
        Assert.False(popup.gameObject.activeSelf);
        var card = ArtSprites.CardFace((int)CardSuit.Spades, (int)CardValue.J);
        var calls = new List<string>();
        popup.Show(true, true, card, alone => calls.Add("up " + alone), () => calls.Add("under"), () => calls.Add("pass"));
        Assert.True(popup.gameObject.activeSelf);
        Assert.Same(card, popup.KittySprite);
        Assert.True(popup.GoingUnderOffered);
        Assert.True(popup.WentUnderShown);
        Assert.Contains("PopUpSnd", PlayedClips);
        Settle();

        // the buttons carry the click: one per tap
        var taps = new Tapper(Host);
        // The go-alone flag is read at the moment of the tap: the first OrderUp passes False, and
        // after the flag is set the same button passes True. One Show serves all four taps, so
        // choosing does not use up the actions.
        taps.Button(popup, "OrderUp");
        popup.GoAlone = true;
        taps.Button(popup, "OrderUp");
        taps.Button(popup, "Pass");
        taps.Button(popup, "GoUnder");
        Assert.Equal(new[] { "up False", "up True", "pass", "under" }, calls);
        Assert.Equal(4, PlayedClips.Count(c => c == "ClickSnd"));
    }

    [Fact]
    public void Every_opening_resets_go_alone_and_without_going_under_both_its_button_and_notice_stay_hidden()
    {
        var popup = DealerTrumpPopup.Build(Canvas.transform);
        popup.Show(true, false, null, _ => { }, () => { }, () => { });
        popup.GoAlone = true;
        popup.Close();
        // Closing takes some frames, so it is stepped to its end before the popup is opened again;
        // otherwise the second Show would overlap the first close.
        Host.StepFrames(30);
        popup.Show(false, false, null, _ => { }, () => { }, () => { });
        Assert.False(popup.GoAlone);
        Assert.False(popup.GoingUnderOffered);
        Assert.False(popup.WentUnderShown);
    }

    [Fact]
    public void A_plain_close_keeps_the_actions_and_a_close_with_an_action_drops_them()
    {
        var popup = DealerTrumpPopup.Build(Canvas.transform);
        popup.Show(false, false, null, _ => { }, () => { }, () => { });
        Settle();
        popup.Close();
        Host.StepFrames(30);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(popup.HasActions);
        var closed = 0;
        popup.Show(false, false, null, _ => { }, () => { }, () => { });
        Settle();
        popup.Close(() => closed++);
        // The actions are gone as soon as Close is called with an action, before any frame runs.
        // The close action itself is checked only after the frames that finish the closing.
        Assert.False(popup.HasActions);
        Host.StepFrames(30);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The order is Clubs, Diamonds, Spades, Hearts with the turned suit taken out. With Clubs
    /// turned, for example, Diamonds, Spades and Hearts remain.
    /// </summary>
    [Theory]
    [InlineData(CardSuit.Hearts, new[] { CardSuit.Clubs, CardSuit.Diamonds, CardSuit.Spades })]
    [InlineData(CardSuit.Spades, new[] { CardSuit.Clubs, CardSuit.Diamonds, CardSuit.Hearts })]
    [InlineData(CardSuit.Clubs, new[] { CardSuit.Diamonds, CardSuit.Spades, CardSuit.Hearts })]
    public void The_second_round_popup_offers_the_three_other_suits_in_order(CardSuit turned, CardSuit[] offered)
    {
        var popup = SuitTrumpPopup.Build(Canvas.transform);
        var chosen = new List<(CardSuit, bool)>();
        popup.Show(turned, () => { }, (s, alone) => chosen.Add((s, alone)));
        Assert.Equal(offered, popup.AvailableSuits);
        Assert.Equal(offered, popup._trumpsButtons.Select(b => b.Suit));
        Assert.Equal(offered.Select(s => TrumpSpriteData.Default.GetSprite(s)), popup._trumpsButtons.Select(b => b._trumpImage!.sprite));
        Settle();
        // Sounds made while opening are cleared, so the list checked at the end holds only what
        // the two taps played.
        Sound.Played.Clear();
        var taps = new Tapper(Host);
        taps.Button(popup._trumpsButtons[1]);
        popup.GoAlone = true;
        taps.Button(popup._trumpsButtons[2]);
        // With Hearts turned, button 1 gives Diamonds without going alone and button 2 gives
        // Spades alone, because the flag was set between the taps.
        Assert.Equal(new[] { (offered[1], false), (offered[2], true) }, chosen);
        // a suit's button plays the pop-up effect in place of the click: one effect a tap
        Assert.Equal(["PopUpSnd", "PopUpSnd"], PlayedClips);
    }

    [Fact]
    public void The_second_round_popup_resets_go_alone_passes_and_drops_its_actions_on_a_close_with_an_action()
    {
        var popup = SuitTrumpPopup.Build(Canvas.transform);
        var passes = 0;
        popup.Show(CardSuit.Diamonds, () => passes++, (_, _) => { });
        popup.GoAlone = true;
        popup.OnPassClicked();
        Assert.Equal(1, passes);
        popup.Show(CardSuit.Diamonds, () => passes++, (_, _) => { });
        Assert.False(popup.GoAlone);
        popup.Close(() => { });
        Assert.False(popup.HasActions);
        // With the actions dropped, a pass is ignored without an exception and the count stays at
        // 1.
        popup.OnPassClicked();
        Assert.Equal(1, passes);
    }

    [Fact]
    public void The_go_under_confirmation_runs_its_action()
    {
        var popup = ConfirmGoUnderPopup.Build(Canvas.transform);
        var confirmed = 0;
        popup.Show(() => confirmed++);
        Assert.True(popup.gameObject.activeSelf);
        Settle();
        new Tapper(Host).Button(popup, "GoUnder");
        Assert.Equal(1, confirmed);
        Assert.Single(PlayedClips, c => c == "ClickSnd");
    }
}
