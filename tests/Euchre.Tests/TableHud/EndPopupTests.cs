/*
 * Checks the end-of-deal and end-of-game popups, and the sharing of a result picture with its
 * fallback message. The Deal helper builds the event the end-of-deal tests feed in, and lambdas
 * count continues, closes and unlocks. Whether that popup opens at once depends on the server type
 * and on whether the game is over: in single player between deals it waits for an interstitial
 * request. Time moves only through Host, so star, countdown, trophy and closing effects are
 * reached by stepping. Several tests change shared state, such as the server type, the local
 * profile or the URL opener, before showing a popup.
 */
using Engine;
using Euchre.Core;
using Euchre.Profile;
using Euchre.View;

namespace Euchre.Tests.TableHud;

public class EndPopupTests : TableHudTest
{
    /// <summary>
    /// Seats 0 and 2 make up the blue team and seats 1 and 3 the red one. The results list has one
    /// entry per trick, true where the winning team took it, so the default deal is three tricks to
    /// two. A continueTime of 0 means no countdown runs.
    /// </summary>
    private static EndMatchEvent Deal(TeamColor winner, int points = 2, int team1 = 7, int team2 = 4, bool endOfGame = false, int continueTime = 0) => new()
    {
        WinnerTeam = new Team(winner, winner == TeamColor.BLUE ? new List<int> { 0, 2 } : new List<int> { 1, 3 }),
        WinnerRoundsResults = new List<bool> { true, false, true, true, false },
        WinnerRoundScore = points,
        Team1Score = team1,
        Team2Score = team2,
        IsEndOfGame = endOfGame,
        ContinueTime = continueTime,
    };

    [Fact]
    public void In_single_player_the_end_of_deal_popup_waits_for_the_interstitial_request()
    {
        var popup = EndMatchPopup.Build(Canvas.transform);
        popup.DelayedShow(Deal(TeamColor.BLUE), () => { });
        Host.StepFrames(5);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(popup.IsWaitingForInterstitial);
        // This request is what releases the waiting popup. Its handler takes itself off the list,
        // as the empty OnInterstitialRequested shows, so a later request cannot open the same deal
        // again.
        CorvaneController.Instance.ShowInterstitial("round_end_sp");
        Assert.True(popup.gameObject.activeSelf);
        Assert.Empty(CorvaneController.Instance.OnInterstitialRequested);
        Assert.True(popup.IsContinueShown);
        Assert.False(popup.IsCountdownShown);
    }

    [Fact]
    public void At_the_end_of_the_game_the_end_of_deal_popup_appears_at_once()
    {
        var popup = EndMatchPopup.Build(Canvas.transform);
        // The end-of-game flag skips the wait for an interstitial, so no request or frame step is
        // needed before the popup is active. A red win reads as a loss because the user sits on
        // the blue team.
        popup.DelayedShow(Deal(TeamColor.RED, endOfGame: true), () => { });
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("YOU LOST THE ROUND", popup.Title);
    }

    [Fact]
    public void The_winners_column_is_highlighted_with_its_points_and_the_losers_shows_plus_zero_and_the_tricks_it_took()
    {
        var popup = EndMatchPopup.Build(Canvas.transform);
        popup.Show(Deal(TeamColor.BLUE, points: 2, team1: 9, team2: 6), () => { });
        Assert.Equal("YOU WON THE ROUND", popup.Title);
        Assert.Equal("+2", popup.BlueTeam!.RoundScoreText);
        Assert.Equal("9", popup.BlueTeam.TotalScoreText);
        Assert.True(popup.BlueTeam.IsHighlighted);
        Assert.Equal(new[] { true, false, true, true, false }, popup.BlueTeam.StarsVisible);
        Assert.Equal("+0", popup.RedTeam!.RoundScoreText);
        Assert.Equal("6", popup.RedTeam.TotalScoreText);
        Assert.False(popup.RedTeam.IsHighlighted);
        // The losers' row is the inverse of the winners' row: the winners' false entries, tricks 1
        // and 4, become the losers' stars.
        Assert.Equal(new[] { false, true, false, false, true }, popup.RedTeam.StarsVisible);

        // the stars pop in one after another, 0.2 s apart
        Host.StepSeconds(0.25);
        // After 0.25 s only the first star has had its turn, as the next one follows 0.2 s later.
        Assert.Equal(new[] { true, false, false, false, false }, popup.BlueTeam.StarsLit);
        Host.StepSeconds(1);
        // All five slots end up lit, although only three are visible in this column. Lit tracks
        // the animation and visible tracks who took the trick, so the two must not be mixed up.
        Assert.All(popup.BlueTeam.StarsLit, Assert.True);
        // a sound for each star that is in a column: three for the winners, two for the others
        Assert.Equal(5, PlayedClips.Count(c => c == "RoundWonSnd"));
    }

    [Fact]
    public void A_star_row_that_does_not_match_the_tricks_logs_the_error_and_shows_no_stars()
    {
        // The error is announced before Show provokes it, because here the logged error is the
        // expected result.
        TestErrors.Expect("Número de rodadas diferente do número de estrelas disponíveis");
        var popup = EndMatchPopup.Build(Canvas.transform);
        var deal = Deal(TeamColor.BLUE);
        // Two results cannot be laid over five stars. Both columns then stay without stars, rather
        // than showing a partly filled row.
        deal.WinnerRoundsResults = new List<bool> { true, true };
        popup.Show(deal, () => { });
        Assert.Contains(Logs.Messages(LogLevel.Error), m => m == MatchScoreView.StarCountMismatch);
        Assert.All(popup.BlueTeam!.StarsVisible, Assert.False);
        Assert.All(popup.RedTeam!.StarsVisible, Assert.False);
    }

    [Fact]
    public void Continue_closes_the_popup_asks_for_the_next_deal_once_and_the_close_action_releases_the_table()
    {
        var popup = EndMatchPopup.Build(Canvas.transform);
        var continues = 0;
        var unlocks = 0;
        popup.DelayedShow(Deal(TeamColor.RED), () => continues++);
        // The close action is added while the popup is still waiting for the interstitial, so it
        // has to survive the delayed opening.
        popup.OnClose.Add(() => unlocks++);
        CorvaneController.Instance.ShowInterstitial("round_end_sp");
        Settle();
        // The analytics count is taken just before the click and compared as a difference, so
        // events fired earlier do not matter.
        var before = Fired("click_end_round_continue");
        popup.OnContinueClicked();
        Assert.Equal(1, continues);
        Assert.Equal(before + 1, Fired("click_end_round_continue"));
        // The continue action runs at the click itself, while hiding the popup and running the
        // close action need these frames.
        Host.StepFrames(30);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(1, unlocks);
        // A second press after the close must not ask for another deal, so the count stays at 1.
        popup.OnContinueClicked();
        Assert.Equal(1, continues);
    }

    /// <summary>
    /// The two cases reach zero differently. 15 seconds in sixtieths takes 900 steps whose sum
    /// carries rounding error, while 1 second in quarters takes 4 steps and lands on 0 exactly,
    /// which would expose a check that waits for the time to drop below zero.
    /// </summary>
    [Theory]
    [InlineData(15, 1.0 / 60.0)]
    [InlineData(1, 0.25)]
    public void In_multiplayer_the_countdown_closes_the_popup_once_without_a_continue_also_when_it_lands_on_zero(int seconds, double frame)
    {
        // The server type is set before DelayedShow because it decides the path: in multiplayer
        // the popup opens at once with a countdown in place of the continue button.
        GameController.CurrentServerType = ServerType.MULTIPLAYER;
        var popup = EndMatchPopup.Build(Canvas.transform);
        var continues = 0;
        var unlocks = 0;
        popup.DelayedShow(Deal(TeamColor.BLUE, continueTime: seconds), () => continues++);
        popup.OnClose.Add(() => unlocks++);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.CountdownText);
        Assert.True(popup.IsCountdownShown);
        Assert.False(popup.IsContinueShown);
        // Rounding matters here, since a plain cast would lose a whole step if the division came
        // out slightly below 900.
        var steps = (int)Math.Round(seconds / frame);
        for (var i = 0; i < steps; i++)
            Host.Step(frame);
        // a quarter of a second lands on 0 exactly; sixtieths add up a hair short of the whole
        Assert.True(Host.StepUntil(() => popup.CurrentTime == 0f, 2) || popup.CurrentTime == 0f);
        // Total time still equals the planned 4 steps only if no further frame was needed, which
        // proves that the exact landing on zero was noticed in its own frame.
        if (frame == 0.25)
            Assert.Equal(steps, (int)Math.Round(Time.unscaledTime / frame));
        Assert.Equal("0", popup.CountdownText);
        Host.StepSeconds(1);
        Assert.False(popup.gameObject.activeSelf);
        // Running out of time closes the popup and unlocks the table once, but does not count as
        // pressing continue.
        Assert.Equal(1, unlocks);
        Assert.Equal(0, continues);
    }

    [Fact]
    public void A_continue_time_of_zero_waits_for_the_button()
    {
        GameController.CurrentServerType = ServerType.MULTIPLAYER;
        var popup = EndMatchPopup.Build(Canvas.transform);
        popup.DelayedShow(Deal(TeamColor.BLUE, continueTime: 0), () => { });
        // Five seconds pass without closing, so a starting value of 0 is not taken for a countdown
        // that has just run out.
        Host.StepSeconds(5);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("0", popup.CountdownText);
    }

    [Fact]
    public void The_end_of_game_popup_names_the_winner_shows_final_scores_and_plays_the_winners_trophy()
    {
        var popup = EndGamePopup.Build(Canvas.transform);
        var account = new Texture2D(2, 2, name: "mine");
        LocalProfileData.Shared.AvatarOptions.SetProfileTexture(account);
        // With avatar index 0 the local profile shows the account picture. Seat 0 should therefore
        // display that texture and not the one named server0 that came with the match profiles.
        LocalProfileData.Shared.AvatarId = 0;
        var seat2 = new Texture2D(2, 2, name: "pal");
        var profiles = new[]
        {
            new MatchProfile(new ProfileData(), new AvatarTexture { Texture = new Texture2D(2, 2, name: "server0"), IsReady = true }),
            new MatchProfile(new ProfileData(), new AvatarTexture { Texture = new Texture2D(2, 2, name: "bot1"), IsReady = true }),
            new MatchProfile(new ProfileData(), new AvatarTexture { Texture = seat2, IsReady = true }),
        };
        popup.Show(() => { }, () => { }, new EndGameEvent { team1Score = 7, team2Score = 10, winnerTeam = TeamColor.RED }, profiles);
        // The shared profile is put back before the assertions, so a failing one cannot leave the
        // picture behind for other tests. The popup took its texture during Show and is not
        // affected.
        LocalProfileData.Shared.AvatarOptions.SetProfileTexture(null);
        Assert.Equal("YOU LOST!", popup.Title);
        Assert.Equal("7", popup.BlueTeam!.ScoreText);
        Assert.Equal("10", popup.RedTeam!.ScoreText);
        Assert.True(popup.RedTeam.IsWinnerShown);
        Assert.False(popup.BlueTeam.IsWinnerShown);
        Assert.Same(account, popup._avatarList[0].image!.texture);
        Assert.Equal("bot1", popup._avatarList[1].image!.texture!.name);
        Assert.Same(seat2, popup._avatarList[2].image!.texture);
        // The trophy is delayed: it is still hidden straight after Show and appears, for the
        // winners only, within the next 1.5 seconds.
        Assert.False(popup.RedTeam.IsTrophyShown);
        Host.StepSeconds(1.5);
        Assert.True(popup.RedTeam.IsTrophyShown);
        Assert.False(popup.BlueTeam.IsTrophyShown);
        Assert.True(popup.IsShareShown);
        Assert.False(popup.IsGiftShown);
    }

    [Fact]
    public void On_android_there_is_no_share_or_gift_and_elsewhere_the_gift_shows_while_not_subscribed()
    {
        Host.Device.platform = RuntimePlatform.Android;
        // Push permission is denied so that the gift could be offered; the platform is then the
        // only thing hiding it in the Android half.
        NotificationHandler.Instance.Client.SetPermission(Platform.Push.PushPermission.Denied);
        var popup = EndGamePopup.Build(Canvas.transform);
        popup.Show(() => { }, () => { }, new EndGameEvent { team1Score = 10, team2Score = 3, winnerTeam = TeamColor.BLUE }, Array.Empty<MatchProfile>());
        Assert.Equal("YOU WON!", popup.Title);
        Assert.False(popup.IsShareShown);
        Assert.False(popup.IsGiftShown);
        Host.Device.platform = RuntimePlatform.IPhonePlayer;
        // The same popup is shown again after the platform changes, so Show has to work out both
        // buttons on each call and not once in Build. The empty profile array is accepted too.
        popup.Show(() => { }, () => { }, new EndGameEvent { team1Score = 10, team2Score = 3, winnerTeam = TeamColor.BLUE }, Array.Empty<MatchProfile>());
        Assert.True(popup.IsShareShown);
        Assert.True(popup.IsGiftShown);
    }

    [Fact]
    public void Play_again_runs_its_action_and_closes_and_back_to_menu_runs_its_action_and_stays()
    {
        var popup = EndGamePopup.Build(Canvas.transform);
        var calls = new List<string>();
        var again = Fired("click_play_again");
        var menu = Fired("click_back_to_lobby");
        popup.Show(() => calls.Add("again"), () => calls.Add("menu"), new EndGameEvent { winnerTeam = TeamColor.BLUE }, Array.Empty<MatchProfile>());
        Settle(90);
        // Back to menu is pressed first because it leaves the popup open; play again closes it, so
        // the reverse order would press a button on a closed popup.
        popup.OnBackToMenuClicked();
        Host.StepFrames(30);
        Assert.True(popup.gameObject.activeSelf);
        popup.OnPlayAgainClicked();
        Host.StepFrames(30);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(new[] { "menu", "again" }, calls);
        Assert.Equal(again + 1, Fired("click_play_again"));
        Assert.Equal(menu + 1, Fired("click_back_to_lobby"));
    }

    [Fact]
    public void Share_captures_the_end_game_screenshot_and_hands_that_file_to_the_share_sheet()
    {
        var popup = EndGamePopup.Build(Canvas.transform);
        popup.Show(() => { }, () => { }, new EndGameEvent { winnerTeam = TeamColor.BLUE }, Array.Empty<MatchProfile>());
        popup.OnShareClicked();
        // One frame is stepped so that the capture can finish before the shared path is checked.
        Host.Step();
        Assert.Equal(Path.Combine(Application.persistentDataPath, EndGamePopup.ScreenshotFile), ShareSheet.LastSharedFile);
    }

    [Fact]
    public void The_share_sheet_opens_a_written_picture_in_the_desktops_viewer_and_skips_one_never_written()
    {
        var opened = new List<Uri>();
        // The opener is replaced by a recorder, so no real viewer starts. Returning true reports
        // that the picture was opened.
        Host.UrlOpener = uri => { opened.Add(uri); return true; };
        var picture = Path.Combine(Application.persistentDataPath, "share-test.png");
        // The file has to exist on disk, because ShareFile passes over a path where nothing was
        // written, as the second half of the test shows.
        File.WriteAllBytes(picture, [0x89, 0x50, 0x4E, 0x47]);
        ShareSheet.ShareFile(picture);
        Assert.Equal(new Uri(picture), Assert.Single(opened));

        ShareSheet.ShareFile(Path.Combine(Application.persistentDataPath, "never-written.png"));
        // The list still holds only the first picture. The missing file leads to a warning in the
        // log and no message to the user.
        Assert.Single(opened);
        Assert.Contains(Logs.Messages(LogLevel.Warning), m => m == "[Share] Nothing to share: never-written.png was not written");
        Assert.Null(MessagePopup.Shown);
    }

    [Fact]
    public void A_picture_no_viewer_shows_is_told_in_the_window_with_the_file_it_is_saved_in()
    {
        // Returning false stands for a desktop where nothing could open the file, which leads to
        // the message window.
        Host.UrlOpener = _ => false;
        var picture = Path.Combine(Application.persistentDataPath, "share-test.png");
        File.WriteAllBytes(picture, [0x89, 0x50, 0x4E, 0x47]);
        ShareSheet.ShareFile(picture);
        var popup = MessagePopup.Shown;
        Assert.NotNull(popup);
        Host.StepSeconds(1);
        var (title, text) = MessagePopup.ShownTexts!.Value;
        // The window shows its title in capitals, so the localized text is upper-cased in the same
        // culture-independent way before comparing.
        Assert.Equal("euchre.picture_not_opened_title".Localize().ToUpperInvariant(), title);
        Assert.Contains(picture, text, StringComparison.Ordinal);
        popup!.Close();
        Host.StepSeconds(1);
        Assert.Null(MessagePopup.Shown);
        // Closing destroys the message popup and does not just hide it. The reference held here
        // outlives the object, so it is tested with IsAlive.
        Assert.False(EngineObject.IsAlive(popup));
    }
}
