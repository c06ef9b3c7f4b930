/*
 * Checks the popups and widgets around the table: the last tricks, leaving the game, toasts, the
 * server connection and the fit of the table area. Item and Trick build card histories, and Leave
 * sets up a Home scene and a recording server before it builds the leave popup. The tests drive
 * the widgets through their public methods and read back text, sprites, stored values and the
 * server's recorded calls. Animations and scene changes need frames to run, so the host is stepped
 * between an action and the check of its outcome.
 */
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.View;

namespace Euchre.Tests.TableHud;

public class TablePopupTests : TableHudTest
{
    /// <summary>
    /// CardData takes the value first and the suit second, while ArtSprites.CardFace in the checks
    /// below takes the suit first; swapping them would compile, as both are ints.
    /// </summary>
    private static HistoryItemData Item(int seat, CardValue value, CardSuit suit) =>
        new() { playerIndex = seat, card = new CardData((int)value, (int)suit) };

    private static List<HistoryItemData> Trick(params HistoryItemData[] items) => items.ToList();

    [Fact]
    public void The_last_tricks_popup_opens_on_the_latest_trick_and_pages_back_to_the_first()
    {
        var popup = LastTricksPopup.Build(Canvas.transform);
        popup.ResetHistory();
        popup.UpdateTrickHistory(Trick(Item(0, CardValue.A, CardSuit.Hearts), Item(1, CardValue.NINE, CardSuit.Hearts), Item(2, CardValue.K, CardSuit.Hearts), Item(3, CardValue.TEN, CardSuit.Hearts)));
        popup.UpdateTrickHistory(Trick(Item(1, CardValue.J, CardSuit.Spades), Item(2, CardValue.Q, CardSuit.Spades), Item(3, CardValue.A, CardSuit.Spades), Item(0, CardValue.NINE, CardSuit.Spades)));
        // The list is in order of play and the seat comes from playerIndex. This trick is led by
        // seat 3, so its king must turn up at SeatCard(3) and not at the first place.
        popup.UpdateTrickHistory(Trick(Item(3, CardValue.K, CardSuit.Clubs), Item(0, CardValue.Q, CardSuit.Clubs), Item(1, CardValue.J, CardSuit.Clubs), Item(2, CardValue.A, CardSuit.Clubs)));
        popup.Show();
        Assert.Equal("3/3", popup.PageText);
        Assert.False(popup.CanGoForward);
        Assert.True(popup.CanGoBack);
        // An arrow that leads nowhere is dimmed to 0.2 and goes back to 1 once there is a trick in
        // its direction.
        Assert.Equal(0.2f, popup._nextButton!.alpha);
        Assert.Same(ArtSprites.CardFace((int)CardSuit.Clubs, (int)CardValue.K), popup.SeatCard(3).sprite);
        popup.OnPreviousTrick();
        popup.OnPreviousTrick();
        Assert.Equal("1/3", popup.PageText);
        Assert.False(popup.CanGoBack);
        Assert.Equal(0.2f, popup._previousButton!.alpha);
        Assert.True(popup.CanGoForward);
        Assert.Equal(1f, popup._nextButton.alpha);
        Assert.Same(ArtSprites.CardFace((int)CardSuit.Hearts, (int)CardValue.A), popup.SeatCard(0).sprite);
        // A step back from the first trick is ignored: the page stays 1/3 and does not wrap round
        // to 3/3.
        popup.OnPreviousTrick();
        Assert.Equal("1/3", popup.PageText);
        popup.OnNextTrick();
        Assert.Equal("2/3", popup.PageText);
    }

    [Fact]
    public void A_seat_without_a_card_in_the_trick_shows_no_card_whether_it_is_marked_empty_or_missing()
    {
        var popup = LastTricksPopup.Build(Canvas.transform);
        popup.ResetHistory();
        popup.UpdateTrickHistory(Trick(Item(0, CardValue.A, CardSuit.Hearts), Item(1, CardValue.NINE, CardSuit.Hearts), Item(2, CardValue.K, CardSuit.Hearts), Item(3, CardValue.TEN, CardSuit.Hearts)));
        // a loner's trick: seat 2 sits out and is not in the list; seat 1's card is the empty card
        popup.UpdateTrickHistory(Trick(Item(0, CardValue.J, CardSuit.Spades), new HistoryItemData { playerIndex = 1, card = CardData.Empty }, Item(3, CardValue.A, CardSuit.Spades)));
        popup.Show();
        Assert.Equal("2/2", popup.PageText);
        Assert.True(popup.SeatCard(0).shown);
        Assert.False(popup.SeatCard(1).shown);
        Assert.False(popup.SeatCard(2).shown);
        Assert.True(popup.SeatCard(3).shown);
        popup.OnPreviousTrick();
        // Paging back to a full trick has to show seats 1 and 2 again, so the hidden state must
        // not stick from the page before.
        Assert.All(Enumerable.Range(0, 4), s => Assert.True(popup.SeatCard(s).shown));
    }

    [Fact]
    public void Reset_history_empties_the_tricks_and_closing_hides_the_popup()
    {
        var popup = LastTricksPopup.Build(Canvas.transform);
        popup.UpdateTrickHistory(Trick(Item(0, CardValue.A, CardSuit.Hearts)));
        popup.ResetHistory();
        Assert.Empty(popup.History);
        // The trick added before the reset must not be counted: the page below reads 1/1, where a
        // surviving trick would make it 1/2.
        popup.UpdateTrickHistory(Trick(Item(0, CardValue.A, CardSuit.Hearts)));
        popup.Show();
        Assert.Equal("1/1", popup.PageText);
        Settle();
        popup.Close();
        // Close starts an animation, and the object is inactive only after some frames.
        Host.StepFrames(30);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Contains(LastTricksPopup.NativeAd + "_hide", Euchre.Tracking.CorvaneHelper.FiredTriggers);
    }

    /// <summary>
    /// The server is put in place before the popup is built. The fixture has chosen single player,
    /// so tests for another mode set CurrentServerType before they call this.
    /// </summary>
    private LeaveGamePopup Leave(RecordingServer server)
    {
        SceneManager.Register("Home", () => new GameObject("HomeMarker"));
        GameController.CurrentServer = server;
        return LeaveGamePopup.Build(Canvas.transform);
    }

    [Fact]
    public void Showing_the_leave_popup_counts_and_stores_each_opening_and_it_answers_the_back_key()
    {
        // Stored before the popup is built, because the popup already reports 4 before its first
        // opening.
        Preferences.SetInt(LeaveGamePopup.LeaveGameCountKey, 4);
        var popup = Leave(new RecordingServer());
        Assert.Same(popup, BackScriptController.Instance.QuitScreenPopup);
        Assert.Equal(4, popup.LeaveGameCount);
        var shows = Fired("leave_game_show");
        // Show is not called here: building the popup has registered it as the quit popup, and the
        // back key opens it. The count goes from 4 to 5 and is written to the preferences at once.
        BackScriptController.Instance.BackPressed();
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(5, Preferences.GetInt(LeaveGamePopup.LeaveGameCountKey));
        Assert.Equal(shows + 1, Fired("leave_game_show"));
        Settle();
        popup.OnDismissClicked();
        Host.StepFrames(30);
        Assert.False(popup.gameObject.activeSelf);
        Assert.NotEqual("Home", SceneManager.activeSceneName);
    }

    [Theory]
    [InlineData(ServerType.SINGLEPLAYER, "continue")]
    [InlineData(ServerType.MULTIPLAYER, "computer player takes your seat")]
    [InlineData(ServerType.TUTORIAL, "start it again")]
    public void The_leave_popup_says_what_leaving_does_in_the_mode_being_played(ServerType mode, string says)
    {
        GameController.CurrentServerType = mode;
        var popup = Leave(new RecordingServer());
        popup.Show();
        // The fragment must match in case, while the search for "lost" below ignores case, so
        // "Lost" would fail as well.
        Assert.Contains(says, popup.Message, StringComparison.Ordinal);
        // a single-player game is kept for Home's continue: nothing may say it is lost
        Assert.DoesNotContain("lost", popup.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Leaving_a_single_player_game_clears_the_queue_stores_no_game_and_goes_home_at_once()
    {
        var server = new RecordingServer();
        var popup = Leave(server);
        // Set to true first, so that InGame being false afterwards proves that confirming cleared
        // it.
        PersistenceData.SaveIsInGame(true);
        var matches = PersistenceData.MatchCount;
        var left = 0;
        popup.OnLeaveGame += () => left++;
        popup.Show();
        popup.OnConfirmClicked();
        // The exact list fixes the order as well: the server is told to quit before its queue is
        // cleared, and it gets no further call.
        Assert.Equal(new[] { "QuitGame", "ClearAllQueue" }, server.Calls);
        Assert.False(PersistenceData.InGame);
        Assert.Equal(1, left);
        // A game that was left counts as a match.
        Assert.Equal(matches + 1, PersistenceData.MatchCount);
        // The scene change shows after a frame; the marker object proves that the registered Home
        // scene was really built.
        Host.Step();
        Assert.Equal("Home", SceneManager.activeSceneName);
        Assert.NotNull(GameObject.Find("HomeMarker"));
    }

    [Fact]
    public void Leaving_a_multiplayer_game_waits_on_the_table_for_the_servers_answer()
    {
        GameController.CurrentServerType = ServerType.MULTIPLAYER;
        var server = new RecordingServer();
        var popup = Leave(server);
        var left = 0;
        popup.OnLeaveGame += () => left++;
        popup.Show();
        popup.OnConfirmClicked();
        // The second confirm, made while the answer is pending, must not raise OnLeaveGame again:
        // the count stays 1.
        popup.OnConfirmClicked();
        // One frame is enough to reach Home in single player, so still being at the table after
        // three shows that the popup is waiting.
        Host.StepFrames(3);
        Assert.NotEqual("Home", SceneManager.activeSceneName);
        Assert.Equal(1, left);
        Assert.Contains("QuitGame", server.Calls);
    }

    /// <summary>
    /// The checks fall at 0.6, 2.9 and 3.6 seconds. The toast is fully visible at the first two and
    /// gone at the third, so the whole fade-out lies between 2.9 and 3.6.
    /// </summary>
    [Fact]
    public void A_toast_stays_three_seconds_and_fades_out()
    {
        var toast = Toast.Build(Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        Host.Step();
        toast.ShowMessage("Your turn");
        Host.StepSeconds(0.6);
        Assert.Equal("Your turn", toast.Shown);
        Assert.Equal(1f, toast.Visibility, 2);
        Host.StepSeconds(2.3);
        Assert.Equal(1f, toast.Visibility, 2);
        Host.StepSeconds(0.7);
        Assert.Null(toast.Shown);
    }

    [Fact]
    public void A_new_toast_message_starts_its_own_three_seconds()
    {
        var toast = Toast.Build(Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        Host.Step();
        toast.ShowMessage("It is not your turn");
        Host.StepSeconds(2);
        toast.ShowMessage("Your turn");
        // the first message's three seconds are over; the second still has two of its own
        Host.StepSeconds(1.6);
        Assert.Equal("Your turn", toast.Shown);
        Assert.Equal(1f, toast.Visibility, 2);
        Host.StepSeconds(2.0);
        Assert.Null(toast.Shown);
        toast.ShowMessage("again");
        // Hiding cuts the message short: it is gone after 0.6 seconds instead of staying for its
        // three.
        toast.HideMessage();
        Host.StepSeconds(0.6);
        Assert.Null(toast.Shown);
    }

    [Fact]
    public void The_connection_popup_switches_to_matchmaking_when_the_lobby_answers()
    {
        var popup = ServerConnectionPopup.Build(Canvas.transform);
        popup.Show();
        Assert.False(popup.IsMatchMaking);
        // The lobby's answer is simulated by calling the handler directly, so no connection is
        // needed.
        popup.OnLobbyConnected();
        Assert.True(popup.IsMatchMaking);
        Assert.Equal("Matchmaking", popup.TitleText);
        Assert.Equal("Looking for players to join your table...", popup.ContentText);
    }

    [Fact]
    public void The_table_area_fits_between_the_top_and_bottom_hands()
    {
        var area = UIFactory.CreateRect("Area", Canvas.transform, Vector2.Zero);
        UIFactory.Stretch(area);
        area.offsetMax = new Vector2(0, -40);
        var top = UIFactory.CreateRect("TopHand", Canvas.transform, new Vector2(300, 120));
        var fitted = UIFactory.CreateRect("Fitted", top, new Vector2(300, 90));
        var bottom = UIFactory.CreateRect("BottomHand", Canvas.transform, new Vector2(500, 150));
        // A component added to an active object wakes at once, before its references can be set.
        // The object is therefore switched off, filled in and switched on again.
        area.gameObject.SetActive(false);
        var sizing = area.gameObject.AddComponent<TableSizeComponent>();
        sizing.topHandLayout = top;
        sizing.topHandAspectRatio = fitted;
        sizing.bottomHand = bottom;
        area.gameObject.SetActive(true);
        Host.StepFrames(2);
        // top: -|start + (layout height - fitted height)| = -|-40 + 30|
        Assert.Equal(-10f, area.offsetMax.Y, 3);
        // The lower edge rises by the full height of the bottom hand, 150, and the left edge stays
        // at 0.
        Assert.Equal(150f, area.offsetMin.Y, 3);
        Assert.Equal(0f, area.offsetMin.X, 3);
    }
}
