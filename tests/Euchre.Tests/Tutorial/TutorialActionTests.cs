/*
 * Checks the single steps of the tutorial: each action is configured through its fields, run with
 * Execute, and has to report through OnComplete at the right moment. Make creates an action and a
 * counter of its reports, so the tests can tell a step that completes at once from one that waits
 * for the table, a popup, an animation or a fade. TutorialHost supplies the tutorial server and
 * the engine host; unlocking the server's queue stands for the table having finished. Fakes
 * replace the hand, the HUD and several popups, while the message tests use the built tutorial
 * scene.
 */
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Tests.Core;
using Euchre.Tutorial;

namespace Euchre.Tests.Tutorials;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests need that, as they share
/// ResponseCommandHandler.Instance and GameController.CurrentServer.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class TutorialActionTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own host and disposes it
    /// afterwards.
    /// </summary>
    private readonly TutorialHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The count is returned as a function because it goes on changing after Make has returned; a
    /// plain int would stay at 0. The action has its default field values here, so the caller fills
    /// them in before Execute.
    /// </summary>
    private static (T Action, Func<int> Reports) Make<T>() where T : TutorialAction, new()
    {
        var action = new GameObject(typeof(T).Name).AddComponent<T>();
        int reports = 0;
        action.OnComplete.Add(_ => reports++);
        return (action, () => reports);
    }

    // ---- waiting for the table ---------------------------------------------------------------------------

    [Fact]
    public void A_turn_the_table_releases_during_the_hand_over_waits_for_the_following_unlock()
    {
        // Releases the queue from inside the event, while Execute is still handing the turn over.
        void ReleaseAtOnce(PlayerTurnEvent _) => _host.Server.UnlockQueue();
        ResponseCommandHandler.Instance.OnPlayerTurn += ReleaseAtOnce;
        try
        {
            var (turn, reports) = Make<TutorialPlayerTurnAction>();
            turn._playerTurnData = new PlayerTurnData { currentPlayerIndex = 2, state = GameStates.STATE_PLAY.GetServerIdentifier() };
            turn.Execute();
            // One unlock has already happened, during the hand-over, and must not count as the
            // table being finished. The next one completes the step.
            Assert.Equal(0, reports());
            _host.Server.UnlockQueue();
            Assert.Equal(1, reports());
            _host.Server.UnlockQueue();
            // A further unlock must not report again, or the tutorial would advance twice for one
            // turn.
            Assert.Equal(1, reports());
        }
        finally
        {
            // The handler sits on a shared instance, so it is removed even when a check fails;
            // otherwise it would go on releasing queues in later tests.
            ResponseCommandHandler.Instance.OnPlayerTurn -= ReleaseAtOnce;
        }
    }

    /// <summary>
    /// The second value is the count before the unlock. After it both rows stand at 1: the waiting
    /// play reports then, and the other one, which had already reported, does not do so again.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_play_waits_for_its_card_to_land_only_when_asked(bool waitUnlock, int reportsBeforeUnlock)
    {
        var (play, reports) = Make<TutorialPlayAction>();
        play.playData = new PlayData { currentPlayerIndex = 2, playedCard = new CardData((int)CardValue.A, (int)CardSuit.Diamonds), table = new List<CardData>() };
        play.waitUnlock = waitUnlock;
        play.Execute();
        Assert.Equal(reportsBeforeUnlock, reports());
        _host.Server.UnlockQueue();
        Assert.Equal(1, reports());
    }

    [Fact]
    public void The_players_cards_are_handed_over_then_lifted_and_the_action_waits_for_the_table()
    {
        var order = new List<string>();
        var hand = new FakeHand();
        // The text captures whether the hand was lifted at the moment of the event, so
        // "lifted=False" proves that the cards are handed over before the lift.
        void OnCards(PlayerCardsEvent e) => order.Add("cards " + e.PlayerHand.Length + " lifted=" + hand.Lifted);
        ResponseCommandHandler.Instance.OnPlayerCards += OnCards;
        try
        {
            var (action, reports) = Make<TutorialPlayerCardsAction>();
            action._playerHand = hand;
            action._playerCardsData = new PlayerCardsData { playerIndex = 1, playerHand = TutorialDeal.DealtHands[0].ToList() };
            action.Execute();
            Assert.Equal(new[] { "cards 5 lifted=False" }, order);
            Assert.True(hand.Lifted);
            // The hand is already lifted, but the step still waits for the table to release the
            // queue.
            Assert.Equal(0, reports());
            _host.Server.UnlockQueue();
            Assert.Equal(1, reports());
        }
        finally
        {
            ResponseCommandHandler.Instance.OnPlayerCards -= OnCards;
        }
    }

    [Fact]
    public void A_score_always_shows_the_right_bower_trick_and_reports_at_once()
    {
        ScoreEvent? seen = null;
        void OnScore(ScoreEvent e) => seen = e;
        ResponseCommandHandler.Instance.OnScore += OnScore;
        try
        {
            var (score, reports) = Make<TutorialScoreAction>();
            // The data deliberately disagrees with the expected result: its history holds one card
            // by seat 2 and its winning card is the ten, so the trick checked below cannot have
            // come from here.
            score._scoreData = new ScoreData
            {
                winnerTeam = new WinnerTeamData { id = 1, players = new List<int> { 1, 3 }, roundsWon = 1 },
                winnerPlayer = "1",
                winnerCard = new CardData((int)CardValue.TEN, (int)CardSuit.Hearts),
                history = new List<List<HistoryItemData>> { new() { new HistoryItemData { card = new CardData(9, 2), playerIndex = 2 } } },
            };
            score.Execute();
            Assert.Equal(1, reports());
        }
        finally
        {
            ResponseCommandHandler.Instance.OnScore -= OnScore;
        }
        Assert.NotNull(seen);
        // Compares seats and values in order: seat 0 has the jack, then queen, king and ace for
        // seats 1 to 3.
        Assert.Equal(
            new[] { (0, CardValue.J), (1, CardValue.Q), (2, CardValue.K), (3, CardValue.A) },
            seen!.LastTrick.Select(i => (i.playerIndex, (CardValue)i.card.value)));
        Assert.All(seen.LastTrick, i => Assert.Equal((int)CardSuit.Hearts, i.card.suit));
    }

    [Fact]
    public void Waiting_for_the_discard_ends_with_the_discard_and_drops_its_waiter()
    {
        var (wait, reports) = Make<TutorialWaitDealerDiscardCardAction>();
        wait.Execute();
        // Execute has put one waiter on the server's list.
        Assert.Single(_host.Server.OnDealerDiscardCard);
        // A played card is the wrong kind of event for this wait and must leave it pending.
        _host.Server.playerPlay(1, new CardData((int)CardValue.J, (int)CardSuit.Hearts));
        Assert.Equal(0, reports());
        _host.Server.playerDealerPicksUp(1, new CardData((int)CardValue.TEN, (int)CardSuit.Clubs));
        Assert.Equal(1, reports());
        // The waiter is gone, so a later discard cannot report this step a second time.
        Assert.Empty(_host.Server.OnDealerDiscardCard);

        // The counterpart that waits for a play: the same call that was ignored above ends this
        // wait.
        var (play, played) = Make<TutorialWaitingPlayCardAction>();
        play.Execute();
        _host.Server.playerPlay(1, new CardData((int)CardValue.J, (int)CardSuit.Hearts));
        Assert.Equal(1, played());
        Assert.Empty(_host.Server.OnPlayerPlayedCard);
    }

    [Fact]
    public void Without_the_tutorial_server_a_wait_says_so_and_does_not_hold_the_tutorial()
    {
        TestErrors.Expect("needs the tutorial server");
        // Taking the server away leaves the wait with nothing that could end it. It reports at
        // once, so the tutorial goes on, and it logs an error that says why.
        GameController.CurrentServer = null;
        var (wait, reports) = Make<TutorialWaitingPlayCardAction>();
        wait.Execute();
        Assert.Equal(1, reports());
        Assert.Contains(_host.Errors, e => e.Contains("needs the tutorial server", StringComparison.Ordinal));
    }

    // ---- popups ------------------------------------------------------------------------------------------

    [Fact]
    public void The_bidding_popup_offers_only_to_order_up_and_reports_when_the_player_does()
    {
        var popup = new FakeTrumpPopup();
        var (action, reports) = Make<TutorialChooseTrumpPopupAction>();
        action._dealerTrumpPopup = popup;
        action.Execute();
        // One showing with both flags false: going under is neither offered nor marked as done.
        Assert.Equal(new[] { "goUnder=False wentUnder=False" }, popup.Shows);
        Assert.Equal(0, reports());
        // Ordering up with alone set to true completes the step too.
        popup.OrderUp(alone: true);
        Assert.Equal(1, reports());
    }

    [Fact]
    public void Popup_actions_report_when_their_popup_has_closed()
    {
        var confirmation = new FakePopup();
        var (confirm, confirmed) = Make<TutorialConfirmationPopupAction>();
        confirm._confirmationPopup = confirmation;
        confirm.Execute();
        Assert.True(confirmation.Shown);
        Assert.Equal(0, confirmed());
        confirmation.Close();
        Assert.Equal(1, confirmed());

        var endMatch = new FakeEndMatchPopup();
        var (match, matchClosed) = Make<TutorialEndMatchPopupAction>();
        match._endMatchPopup = endMatch;
        match.Execute();
        Assert.True(endMatch.Shown);
        // The popup is given no continue action, so the step relies on the popup being closed.
        Assert.False(endMatch.HadContinueAction);
        // The popup receives the action's own event object, not a copy.
        Assert.Same(match._endMatchEvent, endMatch.Event);
        endMatch.Close();
        Assert.Equal(1, matchClosed());

        var other = new FakePopup();
        // Shown first, so that the effect of the closing action can be seen. Unlike the two above,
        // this action does the closing itself and reports without waiting.
        other.Show();
        var (close, closed) = Make<TutorialClosePopupAction>();
        close._popup = other;
        close.Execute();
        Assert.False(other.Shown);
        Assert.Equal(1, closed());
    }

    [Fact]
    public void Messages_are_localised_placed_by_alignment_and_report_at_close_or_at_once()
    {
        var objects = TutorialSceneBuilder.Build(new TutorialTable(), null, null);
        var messages = objects.Messages;

        var (confirmed, confirmedReports) = Make<TutorialMessageAction>();
        confirmed._tutorialMessages = messages;
        confirmed._message = "euchre.tutorial.welcome";
        confirmed._popupAlignment = TutorialPopupAlignment.BOTTOM;
        confirmed.Execute();
        Assert.True(messages.IsShown);
        Assert.Equal("euchre.tutorial.welcome".Localize(), messages._message!.text);
        // Guards the check above it: if the key had no translation and came back unchanged, both
        // sides there would be equal and prove nothing.
        Assert.NotEqual("euchre.tutorial.welcome", messages._message.text);
        Assert.Equal("Next", messages._confirmButtonText!.text);
        Assert.Equal(TextAnchor.LowerCenter, messages._layoutGroup!.childAlignment);
        Assert.True(objects.ConfirmButton.gameObject.activeSelf);
        Assert.Equal(0, confirmedReports());
        // Taps the real button until the box has closed; the report comes with the close.
        Assert.True(new Tapper(EngineHost.Current!).Button(objects.ConfirmButton, until: () => !messages.IsShown));
        Assert.Equal(1, confirmedReports());

        var (plain, plainReports) = Make<TutorialMessageAction>();
        plain._tutorialMessages = messages;
        plain._message = "euchre.tutorial.discard";
        plain._popupAlignment = TutorialPopupAlignment.TOP;
        // Without a button there is nothing to wait for, so the step reports at once and leaves
        // its text on screen for the steps that follow.
        plain._hasConfirmButton = false;
        plain.Execute();
        Assert.Equal(1, plainReports());
        Assert.True(messages.IsShown);
        Assert.False(objects.ConfirmButton.gameObject.activeSelf);
        Assert.Equal(TextAnchor.UpperCenter, messages._layoutGroup.childAlignment);

        // the message stays until a later action closes the box
        var (close, closed) = Make<TutorialClosePopupAction>();
        close._popup = messages;
        close.Execute();
        Assert.False(messages.IsShown);
        Assert.Equal(1, closed());
        // Closing the box later must not make the finished message step report again.
        Assert.Equal(1, plainReports());
    }

    /// <summary>
    /// NONE is placed like MIDDLE, in the centre; the other two go to the upper and lower edge.
    /// </summary>
    [Theory]
    [InlineData(TutorialPopupAlignment.MIDDLE, TextAnchor.MiddleCenter)]
    [InlineData(TutorialPopupAlignment.NONE, TextAnchor.MiddleCenter)]
    [InlineData(TutorialPopupAlignment.TOP, TextAnchor.UpperCenter)]
    [InlineData(TutorialPopupAlignment.BOTTOM, TextAnchor.LowerCenter)]
    public void The_message_box_sits_where_its_alignment_says(TutorialPopupAlignment alignment, TextAnchor expected)
    {
        var messages = TutorialSceneBuilder.Build(new TutorialTable(), null, null).Messages;
        messages.Show("euchre.tutorial.trump", alignment);
        Assert.Equal(expected, messages._layoutGroup!.childAlignment);
    }

    // ---- the table's pieces ------------------------------------------------------------------------------

    [Fact]
    public void The_balloon_reports_when_its_show_animation_ends()
    {
        var hud = new GameObject("HUD").AddComponent<FakeHud>();
        var (balloon, reports) = Make<TutorialBalloonMessageAction>();
        balloon._playerContainer = hud;
        balloon._message = "euchre.pass_dialog";
        balloon.Execute();
        // The HUD receives the translated text "Pass" and not the key.
        Assert.Equal(new[] { "Pass" }, hud.Balloons);
        // The balloon has been requested, but its animation has not ended; the report follows
        // while the host is stepped.
        Assert.Equal(0, reports());
        Assert.True(_host.Host.StepUntil(() => reports() == 1, 30));
    }

    [Fact]
    public void Immediate_table_actions_do_their_one_thing_and_report_at_once()
    {
        var hud = new GameObject("HUD").AddComponent<FakeHud>();
        var (score, scored) = Make<TutorialPlayerHudScoreAction>();
        score._playerContainer = hud;
        score._score = 7;
        score.Execute();
        var (star, starred) = Make<TutorialPlayerHudStarAction>();
        star._playerContainer = hud;
        star._starIndex = 3;
        star.Execute();
        // Compares the score and both report counts in one go: 7 points and one report from each
        // action.
        Assert.Equal((7, 1, 1), (hud.Score!.Value, scored(), starred()));
        Assert.Equal(new[] { 3 }, hud.Stars);

        var a = new GameObject("a");
        var b = new GameObject("b");
        var (one, oneDone) = Make<TutorialActiveObjectAction>();
        one.target = a;
        one.active = false;
        one.Execute();
        var (many, manyDone) = Make<TutorialActiveMultipleObjectsAction>();
        many.targets = new List<GameObject> { a, b };
        many.active = false;
        many.Execute();
        // The first action has already switched off a, so the second meets one inactive and one
        // active object and must leave both off.
        Assert.False(a.activeSelf || b.activeSelf);
        // The same action is run again with the opposite setting. Reports are counted per Execute,
        // which makes two for it.
        many.active = true;
        many.Execute();
        Assert.True(a.activeSelf && b.activeSelf);
        Assert.Equal((1, 2), (oneDone(), manyDone()));

        var spot = new FakeHand();
        var (lift, lifted) = Make<TutorialHighlightCardSpotAction>();
        lift._cardSpot = spot;
        lift._active = true;
        lift.Execute();
        lift._active = false;
        lift.Execute();
        Assert.Equal(new[] { true, false }, spot.LiftCalls);
        Assert.Equal(2, lifted());

        var card1 = new GameObject("card 1");
        var card2 = new GameObject("card 2");
        spot.Cards.AddRange(new[] { card1, card2 });
        var (remove, removed) = Make<TutorialRemoveCardsFromCardSpotAction>();
        // The second hand is empty and must not disturb the removal. The action reports once for
        // the whole list, not once per hand.
        remove._playersHands = new List<ITutorialCardSpot> { spot, new FakeHand() };
        remove.Execute();
        Assert.Equal(1, removed());
        Assert.Empty(spot.Cards);
        // The hand's list is empty straight away, but destroyed objects go at the end of the
        // frame. After that, comparing them with null gives true.
        _host.Host.Step();
        Assert.True(card1 == null && card2 == null);
    }

    /// <summary>
    /// offsetMin holds the left and bottom edges, offsetMax the right and top ones. The Y of the
    /// first goes from -40 to 300 and the Y of the second from 40 to -90, while the X values -30
    /// and 30 stay.
    /// </summary>
    [Fact]
    public void The_custom_rect_moves_only_the_top_and_bottom_edges()
    {
        var rect = UIFactory.CreateRect("Panel", null, new Vector2(200, 100));
        rect.offsetMin = new Vector2(-30, -40);
        rect.offsetMax = new Vector2(30, 40);
        var (action, reports) = Make<TutorialCustomRectAction>();
        action.rectTransform = rect;
        action.topOffset = -90;
        action.bottomOffset = 300;
        action.Execute();
        Assert.Equal(new Vector2(-30, 300), rect.offsetMin);
        Assert.Equal(new Vector2(30, -90), rect.offsetMax);
        Assert.Equal(1, reports());
    }

    [Fact]
    public void Panels_are_lifted_onto_the_tutorial_layer_through_the_tables_manager_and_restored()
    {
        var canvas = UIFactory.CreateCanvas("HUD");
        var clickable = UIFactory.CreateRect("Clickable", canvas.transform, new Vector2(50, 50));
        var shown = UIFactory.CreateRect("Shown", canvas.transform, new Vector2(50, 50));
        var (lift, reports) = Make<TutorialHighlightRectAction>();
        lift._active = true;
        lift.isClickable = true;
        lift._rectTransforms = new List<RectTransform> { clickable };
        lift.Execute();
        // The same action is used again with a different panel and setting, so the first panel has
        // to keep what it was given.
        lift.isClickable = false;
        lift._rectTransforms = new List<RectTransform> { shown };
        lift.Execute();

        var liftedCanvas = clickable.gameObject.GetComponent<Canvas>()!;
        Assert.True(liftedCanvas.overrideSorting);
        Assert.Equal(("Tutorial", 50), (liftedCanvas.sortingLayerName, liftedCanvas.sortingOrder));
        // The lifted panel has a canvas of its own and gets a raycaster with it, so that it can
        // take touches. The panel that is merely shown gets none.
        Assert.NotNull(clickable.gameObject.GetComponent<TouchRaycaster>());
        Assert.Null(shown.gameObject.GetComponent<TouchRaycaster>());
        Assert.True(HighlightedElementsManager.IsHighlighted(shown));

        lift._active = false;
        lift._rectTransforms = new List<RectTransform> { clickable, shown };
        lift.Execute();
        // The second lowering finds nothing left to restore and must still complete. Two lifts and
        // two lowerings make the four reports below.
        lift.Execute();
        // The added components are destroyed, which takes effect at the end of the frame, so a
        // frame runs before they are looked up.
        _host.Host.Step();
        Assert.Null(clickable.gameObject.GetComponent<Canvas>());
        Assert.Null(clickable.gameObject.GetComponent<TouchRaycaster>());
        Assert.Null(shown.gameObject.GetComponent<Canvas>());
        Assert.False(HighlightedElementsManager.IsHighlighted(shown));
        Assert.Equal(4, reports());
    }

    [Fact]
    public void Sprites_are_lifted_and_put_back_on_their_own_layer_and_order_reporting_at_once()
    {
        SortingLayer.Define("Cards");
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        a.sortingLayerName = "Cards";
        a.sortingOrder = 3;
        // Keeps the Default layer and differs from a in its order too, so restoring one common
        // value for both sprites would fail.
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        b.sortingOrder = 7;
        var (action, reports) = Make<TutorialHighlightSpriteAction>();
        action._spriteRenderer = new List<SpriteRenderer> { a, b };
        action._sortingLayer = "Tutorial";
        action._sortingOrder = 20;
        action._active = true;
        action.Execute();
        // The second lift meets sprites already at Tutorial and 20. If it saved those as the
        // values to go back to, the lowering below would leave the sprites lifted.
        action.Execute();
        Assert.Equal(2, reports());
        Assert.All(new[] { a, b }, s => Assert.Equal(("Tutorial", 20), (s.sortingLayerName, s.sortingOrder)));

        action._active = false;
        action.Execute();
        Assert.Equal(("Cards", 3), (a.sortingLayerName, a.sortingOrder));
        Assert.Equal(("Default", 7), (b.sortingLayerName, b.sortingOrder));
        Assert.Equal(3, reports());
    }

    // ---- the fade ----------------------------------------------------------------------------------------

    [Fact]
    public void A_fade_to_where_the_group_already_is_reports_at_once()
    {
        var group = new GameObject("Overlay").AddComponent<CanvasGroup>();
        // The alpha already equals the target of a fade in, so there is no distance to cover and
        // no frame is needed. The type NONE also completes without one.
        group.alpha = 1f;
        var (fade, reports) = Make<TutorialFadeAction>();
        fade._target = group;
        fade._fadeType = TutorialFadeAction.FadeType.FADE_IN;
        fade.Execute();
        Assert.Equal(1, reports());
        fade._fadeType = TutorialFadeAction.FadeType.NONE;
        fade.Execute();
        Assert.Equal(2, reports());
    }

    [Fact]
    public void A_full_fade_takes_half_a_second_eases_out_and_ends_exactly_on_the_target()
    {
        var group = new GameObject("Overlay").AddComponent<CanvasGroup>();
        group.alpha = 1f;
        var (fade, reports) = Make<TutorialFadeAction>();
        fade._target = group;
        fade._fadeType = TutorialFadeAction.FadeType.FADE_OUT;
        _host.Host.Step();
        fade.Execute();
        // Starts with the alpha right after Execute and adds one value per frame, so neighbouring
        // entries show how far each frame moved.
        var alphas = new List<float> { group.alpha };
        int frames = 0;
        // The limit of 100 frames lets a fade that never ends fail at the check below instead of
        // hanging the run.
        while (reports() == 0 && frames < 100)
        {
            _host.Host.Step();
            frames++;
            alphas.Add(group.alpha);
        }
        Assert.Equal(1, reports());
        // Compared without a tolerance: the fade has to land on 0 itself, not close to it.
        Assert.Equal(0f, group.alpha);
        // Half a second in about 30 frames corresponds to steps of about 1/60 second; the range
        // leaves room for a frame or two of rounding.
        Assert.InRange(frames, 28, 31);

        // and back in: exactly 1 at the end, whatever the rounding on the way
        var (fadeIn, fadedIn) = Make<TutorialFadeAction>();
        fadeIn._target = group;
        fadeIn._fadeType = TutorialFadeAction.FadeType.FADE_IN;
        fadeIn._fadeSpeed = 3f;
        fadeIn.Execute();
        Assert.True(_host.Host.StepUntil(() => fadedIn() == 1, 60));
        Assert.Equal(1f, group.alpha);
        // each frame closes in from where the last one got to: the first steps are the largest
        var drops = alphas.Zip(alphas.Skip(1), (x, y) => x - y).Where(d => d > 0).ToList();
        // A linear fade would lose the same amount in each frame. Here the first drop must be
        // larger than the middle one; frames without a change were filtered out beforehand.
        Assert.True(drops[0] > drops[drops.Count / 2]);
        // Pairs each alpha with the next one: the group may pause but must never become more
        // opaque on the way out.
        Assert.All(alphas.Zip(alphas.Skip(1)), p => Assert.True(p.Second <= p.First));
    }

    [Fact]
    public void A_fade_with_no_speed_is_done_at_once_instead_of_never()
    {
        var group = new GameObject("Overlay").AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var (fade, reports) = Make<TutorialFadeAction>();
        fade._target = group;
        fade._fadeType = TutorialFadeAction.FadeType.FADE_IN;
        // At speed 0 no frame would bring the alpha any closer to its target. The action sets it
        // to 1 and reports within Execute, and the test steps no frame at all.
        fade._fadeSpeed = 0f;
        fade.Execute();
        Assert.Equal(1, reports());
        Assert.Equal(1f, group.alpha);
    }
}
