/*
 * Plays the tutorial end to end against a fake table, hands, HUDs and popups. The constructor
 * builds the scene objects around those fakes and then adds a GameController, which supplies the
 * current server. The first test is a loop that looks at what the game is waiting for in each pass
 * (the trump popup, a discard, a play, the end popup or a message) and answers it, or else lets a
 * frame go by. The second test leaves through the quit popup. Both judge the outcome from what the
 * fakes and the host recorded.
 */
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Tests.Core;
using Euchre.Tracking;
using Euchre.Tutorial;

namespace Euchre.Tests.Tutorials;

/// <summary>The whole tutorial, from the game controller's start to the home scene, played with taps.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class WholeTutorialTests : IDisposable
{
    /// <summary>
    /// Field initializers run in declaration order, so the host exists before _hudButtons creates
    /// its GameObject.
    /// </summary>
    private readonly TutorialHost _host = new();
    private readonly FakeTable _table;
    private readonly FakeHand _hand = new();
    private readonly FakeHand _kitty = new();
    private readonly FakeHud[] _huds;
    private readonly FakeTrumpPopup _trumpPopup = new();
    private readonly FakeEndMatchPopup _endMatchPopup = new();
    private readonly RecordingBanner _banner = new();
    private readonly GameObject _hudButtons = new("HUD Buttons");
    private readonly TutorialObjects _objects;

    public WholeTutorialTests()
    {
        _table = new GameObject("Table").AddComponent<FakeTable>();
        _huds = Enumerable.Range(0, 4).Select(i => new GameObject("HUD " + i).AddComponent<FakeHud>()).ToArray();
        var table = new TutorialTable
        {
            Hands = new ITutorialCardSpot?[] { _hand, new FakeHand(), new FakeHand(), new FakeHand() },
            Kitty = _kitty,
            Huds = _huds,
            TrumpPopup = _trumpPopup,
            EndMatchPopup = _endMatchPopup,
        };
        _objects = TutorialSceneBuilder.Build(table, null, _hudButtons, _banner);
        // Added last, so the table, HUDs and tutorial objects are in place by the time the
        // controller starts.
        new GameObject("Game Controller").AddComponent<GameController>();
    }

    public void Dispose() => _host.Dispose();

    private static Card C(CardValue v, CardSuit s) => new(v, s);

    /// <summary>
    /// Also asserts the type, so a controller running some other server fails here with a clear
    /// message.
    /// </summary>
    private TutorialServer Server => Assert.IsType<TutorialServer>(GameController.CurrentServer);

    [Fact]
    public void Tapping_through_the_tutorial_ends_at_home_with_the_redirect_and_wrong_cards_are_refused()
    {
        // The trigger list is static and may hold entries from other tests; remembering its length
        // lets the end of the test look at its own triggers alone.
        int triggersBefore = CorvaneHelper.FiredTriggers.Count;
        int confirms = 0, wrongDiscardTaps = 0, wrongPlayTaps = 0;
        bool discarded = false, played = false;

        // The bound keeps a stalled tutorial from looping forever: the loop then runs out with no
        // home load, and the first assertion after it fails. It counts passes, not exact frames,
        // as some passes step the host 30 times.
        for (int frame = 0; frame < 40000 && _host.HomeLoads == 0; frame++)
        {
            if (_trumpPopup.Shown && _table.Busy == 0)
            {
                _trumpPopup.OrderUp();
            }
            else if (_table.IsPlayerTurn && ResponseCommandHandler.Instance.CurrentState == GameStates.STATE_DEALER_PICKING_UP_TRUMP)
            {
                if (wrongDiscardTaps == 0)
                {
                    // another card first: the server refuses it and the tutorial keeps waiting for the ten of clubs
                    Assert.Equal("euchre.tutorial.discard".Localize(), _objects.Messages._message!.text);
                    Assert.Equal("refused", _table.Tap(C(CardValue.Q, CardSuit.Spades)));
                    Assert.Equal("refused", _table.Tap(C(CardValue.TEN, CardSuit.Hearts)));
                    wrongDiscardTaps++;
                    var step = _objects.Manager.nextStepIndex;
                    // Gives a wrongly accepted card time to show its effect. The step index, the
                    // last discard and the server state must all be unchanged afterwards.
                    _host.Host.StepFrames(30);
                    Assert.Equal(step, _objects.Manager.nextStepIndex);
                    Assert.Null(_table.LastDiscard);
                    Assert.Equal(TutorialState.DEALER_DISCARD_CARD, Server.state);
                    // The game is still waiting for the discard, so the next pass enters this
                    // branch again and, with the counter now at 1, taps the right card.
                    continue;
                }
                Assert.Equal("discarded", _table.Tap(C(CardValue.TEN, CardSuit.Clubs)));
                discarded = true;
            }
            else if (_table.IsPlayerTurn && ResponseCommandHandler.Instance.CurrentState == GameStates.STATE_PLAY)
            {
                if (wrongPlayTaps == 0)
                {
                    Assert.Equal("refused", _table.Tap(C(CardValue.J, CardSuit.Diamonds)));
                    Assert.Equal("refused", _table.Tap(C(CardValue.TEN, CardSuit.Clubs)));
                    wrongPlayTaps++;
                    // The same waiting check as for the discard: after 30 frames the tutorial must
                    // stand on the same step, with no jack of hearts played.
                    var step = _objects.Manager.nextStepIndex;
                    _host.Host.StepFrames(30);
                    Assert.Equal(step, _objects.Manager.nextStepIndex);
                    Assert.DoesNotContain("play 0 J of Hearts", _table.Events);
                    continue;
                }
                Assert.Equal("played", _table.Tap(C(CardValue.J, CardSuit.Hearts)));
                played = true;
            }
            else if (_endMatchPopup.Shown && _table.Busy == 0)
            {
                _endMatchPopup.Close();
            }
            else if (_objects.Messages.IsShown && _objects.ConfirmButton.gameObject.activeInHierarchy && _table.Busy == 0)
            {
                // Reached only when none of the branches above applies, so a message that is up
                // while a card or popup is awaited, like the discard prompt, is not confirmed in
                // place of the real answer.
                new Tapper(_host.Host).Button(_objects.ConfirmButton);
                confirms++;
                continue;
            }
            _host.Host.Step();
        }

        Assert.Equal(1, _host.HomeLoads);
        Assert.True(TutorialServer.RedirectedFromTutorial);
        Assert.Empty(_host.Errors);
        Assert.Empty(_table.Faults);
        Assert.True(discarded && played);
        // A lower bound shows that messages really were put up and tapped, without tying the test
        // to their exact number.
        Assert.True(confirms > 15, "only " + confirms + " messages were confirmed");

        var manager = _objects.Manager;
        Assert.True(manager.IsFinished);
        Assert.Equal(manager._tutorialSteps.Count, manager.nextStepIndex);
        // Twenty plays are five tricks of four cards, which agrees with the five scores and the
        // empty hand checked next.
        Assert.Equal(20, _table.Plays);
        Assert.Equal(5, _table.Scores);
        Assert.Empty(_table.Hand);
        Assert.Contains("discard TEN of Clubs", _table.Events);
        Assert.Contains("play 0 J of Hearts", _table.Events);
        Assert.Contains("accept 0 Hearts", _table.Events);

        var fired = CorvaneHelper.FiredTriggers.Skip(triggersBefore).ToList();
        Assert.Equal(new[] { "tutorial_start", "tutorial_end" }, fired);
        Assert.Equal(new[] { "hide", "show" }, _banner.Calls);
        // The button bar stays hidden after the end, unlike the banner, which is shown again.
        Assert.False(_hudButtons.activeSelf);

        // the bidding: the three others pass in turn; the popup offered only to order up
        Assert.All(_huds.Skip(1), hud => Assert.Equal(new[] { "Pass" }, hud.Balloons));
        Assert.Equal(new[] { "goUnder=False wentUnder=False" }, _trumpPopup.Shows);
        // HUDs 0 and 2 belong to partners, so both show the team's point, while HUD 1 on the other
        // side has been given no score at all.
        Assert.Equal(1, _huds[0].Score);
        Assert.Equal(1, _huds[2].Score);
        Assert.Null(_huds[1].Score);

        var end = Assert.IsType<EndMatchEvent>(_endMatchPopup.Event);
        Assert.False(_endMatchPopup.HadContinueAction);
        Assert.Equal(TeamColor.BLUE, end.WinnerTeam.TeamColor);
        // In euchre, makers who take three or four of the five tricks score one point and all five
        // score two, so four rounds won fit the 1 to 0 below.
        Assert.Equal(4, end.WinnerTeam.RoundsWon);
        Assert.Equal((1, 0), (end.Team1Score, end.Team2Score));
        Assert.Equal(TeamColor.BLUE, end.MakersTeam);
    }

    [Fact]
    public void Quitting_from_the_quit_popup_loads_home_without_the_end_or_the_redirect()
    {
        int triggersBefore = CorvaneHelper.FiredTriggers.Count;
        Assert.True(_host.Host.StepUntil(() => _objects.Messages.IsShown));
        Assert.True(_objects.TopBar.activeSelf);

        var taps = new Tapper(_host.Host);
        Assert.True(taps.Button(_objects.QuitButton, until: () => _objects.QuitPopup.IsShown));
        // IsShown turns true before the opening animation is over, so the test waits for the
        // animator as well before tapping a button inside the popup.
        Assert.True(taps.RunUntil(() => Opened(_objects.QuitPopup)));
        Assert.True(taps.Button(_objects.QuitNoButton, until: () => !_objects.QuitPopup.IsShown));

        // Opening the popup a second time shows that answering No left the tutorial running and
        // the quit button usable.
        Assert.True(taps.Button(_objects.QuitButton, until: () => Opened(_objects.QuitPopup)));
        Assert.True(taps.Button(_objects.QuitYesButton, until: () => _host.HomeLoads > 0));

        Assert.Equal(1, _host.HomeLoads);
        Assert.False(TutorialServer.RedirectedFromTutorial);
        // There is no tutorial_end here: quitting fires its own trigger and leaves the redirect
        // flag unset, though the banner still comes back.
        Assert.Equal(new[] { "tutorial_start", "tutorial_quit" }, CorvaneHelper.FiredTriggers.Skip(triggersBefore));
        Assert.Equal(new[] { "hide", "show" }, _banner.Calls);
    }

    /// <summary>Shown and done opening: its buttons stand where a tap finds them.</summary>
    private static bool Opened(Euchre.View.PopupBehaviour popup) =>
        popup.IsShown && popup.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName(Euchre.View.PopupAnimations.Shown);
}
