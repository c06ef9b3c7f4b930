/*
 * Checks the seat HUDs around the table together with their balloons, the turn timer and the toast
 * builder. Tests create a HUD for a seat, call its setters as a game would, and read back what is
 * shown. Flags and texts change at the call, whereas fades and balloon endings need frames stepped
 * through Host. Seat number, server type, emoji configuration and the animation speed option
 * change which marks appear or how long they take, so tests set those before building the HUD or
 * showing a message.
 */
using System.Numerics;
using Engine;
using Euchre.Profile;
using Euchre.View;

namespace Euchre.Tests.TableHud;

public class HudTests : TableHudTest
{
    /// <summary>
    /// The seat decides the class as well as the place: seat 0 gives a PlayerContainer, which two
    /// tests rely on when they cast the result.
    /// </summary>
    private HudContainer Hud(int seat) => TableHudBuilder.CreateHud(Canvas.transform, seat);

    [Fact]
    public void A_hud_shows_the_profile_name_picture_and_score()
    {
        var hud = Hud(1);
        var picture = new Texture2D(4, 4, name: "bot");
        hud.SetProfileData("Maria", picture);
        hud.ScoreUpdate(7);
        Assert.Equal("Maria", hud.ShownName);
        Assert.Equal("7", hud.ShownScore);
        Assert.Same(picture, hud._avatarComponent!.image!.texture);

        // a seat profile binds the picture handle: the picture arriving later shows without another call
        var handle = new AvatarTexture { IsReady = false };
        hud.SetProfileData(new MatchProfile(new ProfileData { screenName = "Ana" }, handle));
        Assert.Equal("Ana", hud.ShownName);
        // The name changes at once, but a handle that is not ready leaves the previous picture in
        // place instead of blanking it. SetTexture on the handle then updates the view.
        Assert.Same(picture, hud._avatarComponent.image.texture);
        var later = new Texture2D(4, 4, name: "downloaded");
        handle.SetTexture(later);
        Assert.Same(later, hud._avatarComponent.image.texture);
        // Zero is a real score and is written as text, not shown as an empty label.
        hud.ScoreUpdate(0);
        Assert.Equal("0", hud.ShownScore);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Dealer_and_trump_marks_show_and_hide_and_the_trump_mark_shows_its_suit(int seat)
    {
        var hud = Hud(seat);
        Assert.False(hud.IsDealerShown);
        Assert.False(hud.IsTrumpShown);
        hud.SetAsDealer(true);
        // The suit is set while the trump mark is still hidden, so the choice has to be kept until
        // the mark is activated.
        hud.SetSuitTrumpSprite(CardSuit.Spades);
        hud.SetTrumpActive(true);
        Assert.True(hud.IsDealerShown);
        Assert.True(hud.IsTrumpShown);
        Assert.Equal(CardSuit.Spades, hud.TrumpShown);
        Assert.Same(TrumpSpriteData.Default.GetSprite(CardSuit.Spades), hud._hudIcons.Trump!._holder!.sprite);
        hud.SetAsDealer(false);
        hud.SetTrumpActive(false);
        Assert.False(hud.IsDealerShown);
        Assert.False(hud.IsTrumpShown);
    }

    [Fact]
    public void In_single_player_the_users_dealer_and_trump_marks_show_side_by_side()
    {
        var hud = (PlayerContainer)Hud(0);
        Assert.False(hud.IsEmojisActive);
        hud.SetAsDealer(true);
        hud.SetTrumpActive(true);
        Assert.True(hud._hudIcons.Trump!.gameObject.activeSelf);
        // In single player there is room for both marks, so being dealer and trump maker at once
        // does not bring up the alternative mark.
        Assert.False(hud.IsAlternativeTrumpShown);
        Assert.True(hud._iconsContainerSingleplayer[0].activeSelf);
        Assert.False(hud._iconsContainerMultiplayer!.activeSelf);
    }

    [Fact]
    public void With_emojis_on_in_multiplayer_a_dealer_who_orders_up_shows_the_alternative_trump_mark()
    {
        Euchre.Core.GameController.CurrentServerType = ServerType.MULTIPLAYER;
        // This configuration is shared beyond the test, so the change is undone in the finally
        // block even if an assertion fails. Emojis are switched on before the HUD is built, as it
        // must report them active straight away.
        var config = RemoteConfig.EmojiConfigData.FromResources(PlayerContainer.EmojiRemoteResource);
        config.Attributes.isActive = true;
        try
        {
            var hud = (PlayerContainer)Hud(0);
            Assert.True(hud.IsEmojisActive);
            Assert.True(hud._iconsContainerMultiplayer!.activeSelf);
            hud.SetSuitTrumpSprite(CardSuit.Diamonds);
            hud.SetTrumpActive(true);
            // Trump alone still uses the normal mark. Only when the dealer mark joins it does the
            // HUD swap to the alternative one, so SetAsDealer has to reconsider a trump mark that
            // is already showing.
            Assert.False(hud.IsAlternativeTrumpShown);
            hud.SetAsDealer(true);
            Assert.True(hud.IsAlternativeTrumpShown);
            Assert.False(hud._multiplayerIcons.Trump!.gameObject.activeSelf);
            Assert.Equal(CardSuit.Diamonds, hud._trumpAlternativeIcon!.Suit);
            hud.SetTrumpActive(false);
            Assert.False(hud.IsAlternativeTrumpShown);
        }
        finally
        {
            config.Attributes.isActive = false;
        }
    }

    [Fact]
    public void The_loner_partner_dimming_sets_every_image_to_a_third_alpha_keeping_its_colour_and_undoes_it()
    {
        var hud = Hud(3);
        // The dealer mark is turned on first so that it is among the images to be dimmed.
        hud.SetAsDealer(true);
        var images = hud.ProfileContainerImages;
        Assert.Contains(images, g => g.gameObject.name == "Frame");
        Assert.Contains(images, g => g.gameObject.name == "DealerMark");
        Assert.Contains(images, g => g is RawImage);
        // ToList copies the colours now. Without it the query would run later and read the dimmed
        // colours, and the comparison would prove nothing.
        var before = images.Select(g => g.color).ToList();
        hud.SetAsLonerPartner(true);
        for (var i = 0; i < images.Count; i++)
        {
            Assert.Equal(0.3f, images[i].color.a, 3);
            Assert.Equal(before[i] with { a = 0.3f }, images[i].color);
        }
        hud.SetAsLonerPartner(false);
        Assert.All(images, g => Assert.Equal(1f, g.color.a, 3));
        // Undoing sets the alpha to 1 and does not restore a remembered value, so an image that
        // was partly transparent before would come back opaque.
        Assert.Equal(before.Select(c => c with { a = 1 }), images.Select(g => g.color));
    }

    [Fact]
    public void Trick_stars_light_by_trick_index_and_all_go_out_at_the_end_of_the_deal()
    {
        var hud = Hud(2);
        // Stars are addressed by a trick index starting at 0, so index 3 is the fourth star. A
        // star that is lit stays on when another is added.
        hud.IsWinnerStar(0);
        hud.IsWinnerStar(3);
        Assert.Equal(new[] { true, false, false, true, false }, hud.StarsShown);
        // StarsShown changes at the call, but the canvas alpha gets there through an animation and
        // is checked only after these frames.
        Host.StepFrames(30);
        Assert.Equal(1f, hud._starAnimator[3].GetComponent<CanvasGroup>()!.alpha, 2);
        Assert.Equal(0f, hud._starAnimator[1].GetComponent<CanvasGroup>()!.alpha, 2);

        // With five stars the last valid index is 4. An index of 5 is logged as a warning and does
        // not throw.
        hud.IsWinnerStar(5);
        Assert.Contains(Logs.Messages(LogLevel.Warning), m => m.Contains("No trick star 5"));
        hud.HideStarsAnimation();
        Assert.All(hud.StarsShown, Assert.False);
        Host.StepFrames(30);
        Assert.Equal(0f, hud._starAnimator[3].GetComponent<CanvasGroup>()!.alpha, 2);
    }

    [Fact]
    public void The_turn_glow_follows_the_turn_flag()
    {
        var hud = Hud(1);
        var glow = hud.playerTurnEffectAnimator!.GetComponent<CanvasGroup>()!;
        // A few frames let the glow's animator settle in its idle state before that state is
        // measured.
        Host.StepFrames(5);
        Assert.Equal(0f, glow.alpha, 2);
        hud.SetTurn(true);
        Assert.True(hud.IsTurnShown);
        Host.StepFrames(20);
        Assert.True(glow.alpha > 0.5f);
        hud.SetTurn(false);
        Host.StepFrames(30);
        Assert.False(hud.IsTurnShown);
        Assert.Equal(0f, glow.alpha, 2);
    }

    /// <summary>
    /// The option sets the animator's speed, and the callback follows the animation. At 0.6 the
    /// show lasts about 1.67 times as long as at 1.0, and at 0.8 it lasts 1.25 times as long.
    /// </summary>
    [Theory]
    [InlineData(ANIMATION_VELOCITY.SLOW, 0.6f)]
    [InlineData(ANIMATION_VELOCITY.MEDIUM, 0.8f)]
    [InlineData(ANIMATION_VELOCITY.FAST, 1.0f)]
    public void A_balloon_message_runs_its_action_once_when_the_show_animation_ends_at_the_option_speed(ANIMATION_VELOCITY velocity, float speed)
    {
        SetVelocity(velocity);
        var hud = Hud(1);
        Host.Step();
        var calls = 0;
        var start = Time.unscaledTime;
        var ended = -1f;
        hud.ShowBallonMessage("PASS", () => { calls++; ended = Time.unscaledTime; });
        Assert.Equal("PASS", hud.BalloonMessage);
        Assert.Equal(speed, hud.Balloon!._balloonAnimator!.speed);
        Assert.True(Host.StepUntil(() => calls > 0, 300));
        // The end is noticed only on a frame, so the measured time may differ from length divided
        // by speed by a few hundredths of a second.
        Assert.InRange(ended - start, HudAnimations.BalloonShowSeconds / speed - 0.05f, HudAnimations.BalloonShowSeconds / speed + 0.06f);
        // Extra frames give a repeated callback the chance to show up, and let the balloon fade
        // out and forget its message.
        Host.StepFrames(60);
        Assert.Equal(1, calls);
        Assert.Null(hud.BalloonMessage);
        Assert.Equal(0f, hud.Balloon.GetComponent<CanvasGroup>()!.alpha, 2);
    }

    [Fact]
    public void A_second_message_before_the_first_ends_drops_the_first_action_and_gets_its_own_full_show()
    {
        SetVelocity(ANIMATION_VELOCITY.FAST);
        var hud = Hud(3);
        var calls = new List<string>();
        hud.ShowBallonMessage("PASS", () => calls.Add("first"));
        Host.StepSeconds(0.8);
        hud.ShowBallonMessage("ORDER UP!", () => calls.Add("second"));
        Assert.Equal("ORDER UP!", hud.BalloonMessage);
        Host.StepSeconds(0.8);
        // By now 1.6 s have passed since the first message. The second needs at most 1.3 s for its
        // own show, so an undropped first action would already have run, while the second has had
        // only 0.8 s and is not due.
        Assert.Empty(calls);
        Host.StepSeconds(0.5);
        Assert.Equal(new[] { "second" }, calls);
        Host.StepSeconds(2);
        Assert.Equal(new[] { "second" }, calls);

        // again later: a new message after the balloon has gone shows and calls back as the first did
        hud.ShowBallonMessage("ALONE", null);
        // This message replaces one shown a moment earlier with a null action, so a message
        // without a callback must be accepted and must not block the next one.
        hud.ShowBallonMessage("PASS", () => calls.Add("third"));
        Assert.True(Host.StepUntil(() => calls.Count == 2, 200));
        Assert.Equal("third", calls[1]);
    }

    [Fact]
    public void A_turn_timer_counts_whole_seconds_rounded_up_on_unscaled_time_and_ends_once_at_zero()
    {
        var timer = TableHudBuilder.CreateTurnTimer(Canvas.transform);
        var ends = 0;
        timer.OnTimerEnds += () => ends++;
        Assert.False(timer.gameObject.activeSelf);
        timer.StartTimer(20);
        Assert.True(timer.gameObject.activeSelf);
        Assert.Equal("20", timer._timeText!.text);
        // Game time is stopped, so the count can only go on if the timer reads unscaled time.
        Time.timeScale = 0f;
        Host.Step(0.5);
        // 19.5 seconds left still reads 20. The next half second gives exactly 19, and 18.75 reads
        // 19 again. The step sizes are binary fractions, so the sums carry no rounding error.
        Assert.Equal("20", timer._timeText.text);
        Host.Step(0.5);
        Assert.Equal("19", timer._timeText.text);
        Host.Step(0.25);
        Assert.Equal("19", timer._timeText.text);
        for (var i = 0; i < 149; i++)
            Host.Step(0.125);
        // After 1.25 s and 149 steps of 0.125 s, 19.875 s have passed and 0.125 s remain, so the
        // event must not have been raised yet.
        Assert.Equal(0, ends);
        Host.Step(0.125);
        // 0.5 + 0.5 + 0.25 + 150 x 0.125 = 20 exactly: reaching 0 ends the count
        Assert.Equal(1, ends);
        Assert.Equal(0f, timer.CurrentTime);
        // Time running on past zero neither raises the event again nor makes the text negative.
        // The timer stays visible until StopTimer hides it.
        Host.Step(0.5);
        Host.Step(0.5);
        Assert.Equal(1, ends);
        Assert.True(timer.gameObject.activeSelf);
        Assert.Equal("0", timer._timeText.text);
        timer.StopTimer();
        Assert.False(timer.gameObject.activeSelf);

        timer.StartTimer(1);
        Host.Step(1.0);
        // A restarted timer raises the event again, and one step as long as the whole count is
        // enough to end it.
        Assert.Equal(2, ends);
    }

    [Fact]
    public void The_builders_anchor_the_hud_timer_and_toast_where_the_table_asks()
    {
        var hud = HudContainer.Build("Hud2", Canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -90), balloonAbove: false, seat: 2);
        var rt = (RectTransform)hud.transform;
        Assert.Equal(new Vector2(0.5f, 1f), rt.anchorMin);
        Assert.Equal(new Vector2(0, -90), rt.anchoredPosition);
        // With balloonAbove false the balloon hangs below the HUD's centre, which suits a seat
        // anchored to the top edge.
        Assert.True(hud.Balloon!.transform.localPosition.Y < 0);
        Assert.IsType<AdversaryContainer>(hud);
        Assert.IsType<PlayerContainer>(HudContainer.Build("Hud0", Canvas.transform, new Vector2(0.5f, 0), new Vector2(0, 90), true, 0));
        var timer = TurnTimer.Build("Timer1", Canvas.transform, new Vector2(0, 0.5f), new Vector2(200, 0));
        Assert.Equal(new Vector2(0, 0.5f), ((RectTransform)timer.transform).anchorMin);
        var toast = Toast.Build(Canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40));
        Assert.Null(toast.Shown);
    }

    [Fact]
    public void The_partner_seat_shows_the_partner_figure_and_stored_name_in_single_player_only()
    {
        // The partner's name is stored as JSON before the HUD is built, and the HUD picks it up
        // within its first frames without a SetProfileData call.
        Euchre.Persistence.StoredPreferences.SetString(Euchre.Persistence.PersistenceData.PARTNER_SAVE_DATA_KEY, "{\"partnerName\":\"Rosie\"}");
        var hud = Hud(2);
        Host.StepFrames(2);
        Assert.Equal("Rosie", hud.ShownName);
        Assert.True(hud.GetComponentInChildren<CustomAvatarComponent>()!.ShowsPartner);

        // The server type changes before the second HUD is built. The stored partner name is still
        // there, yet the online HUD must keep the name it was given and leave out the partner
        // figure.
        Euchre.Core.GameController.CurrentServerType = ServerType.MULTIPLAYER;
        var online = Hud(2);
        online.SetProfileData("Bob", (Texture2D?)null);
        Host.StepFrames(2);
        Assert.Equal("Bob", online.ShownName);
        Assert.False(online.GetComponentInChildren<CustomAvatarComponent>()!.ShowsPartner);
    }
}
