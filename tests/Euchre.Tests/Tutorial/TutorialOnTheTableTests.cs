/*
 * Plays the whole tutorial on the real Game scene in a stepped engine, tapping whatever the screen
 * is waiting for. The constructor resets the core, sets fast animation and the tutorial server
 * type, and only then builds the scene and looks up the tutorial's pieces. The long test is a
 * polling loop: each pass answers at most one prompt, tries one wrong card at each of the two
 * decisions, and ends when "Home" loads. The short test checks what is shown and hidden at the
 * start. Dispose puts the static game state back for later tests.
 */
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.Tests.Core;
using Euchre.Tests.Table;
using Euchre.Tracking;
using Euchre.Tutorial;
using Euchre.View;

namespace Euchre.Tests.Tutorials;

/// <summary>The tutorial on the real Game scene, from the controller's start to "Home", by clicks and taps on the screen.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class TutorialOnTheTableTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly LogCapture _log;
    private readonly GameScene.Parts _parts;
    private readonly TutorialObjects _tutorial;
    private readonly Tapper _taps;
    private int _homeLoads;

    public TutorialOnTheTableTests()
    {
        CoreFixture.Reset();
        // Read after the reset because this class uses the current host, and it also disposes that
        // host at the end.
        _host = EngineHost.Current!;
        var options = PersistenceData.GameOptions;
        options.AnimationVelocity = ANIMATION_VELOCITY.FAST;
        PersistenceData.SaveOptions(options);
        _log = Log.Capture();
        // Loading "Home" only raises this counter, which is how the long test knows the tutorial
        // has ended.
        SceneManager.Register("Home", () => _homeLoads++);
        TutorialServer.RedirectedFromTutorial = false;
        // Must be set before GameScene.Build, since the tutorial objects searched for afterwards
        // are created by the scene itself.
        GameController.CurrentServerType = ServerType.TUTORIAL;
        _parts = GameScene.Build();
        _tutorial = FindObjects();
        _taps = new Tapper(_host);
    }

    public void Dispose()
    {
        _log.Dispose();
        GameController.CurrentServer = null;
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        TutorialServer.RedirectedFromTutorial = false;
        _host.Dispose();
    }

    // the scene builds the tutorial itself; the test finds the pieces it taps
    private TutorialObjects FindObjects()
    {
        var manager = EngineObject.FindObjectOfType<TutorialManager>(true)!;
        var messages = EngineObject.FindObjectOfType<TutorialMessages>(true)!;
        var quit = EngineObject.FindObjectOfType<TutorialQuitPopup>(true)!;
        Button Named(Component root, string name) => root.GetComponentsInChildren<Button>(true).First(b => b.name == name);
        return new TutorialObjects
        {
            Manager = manager,
            Messages = messages,
            ConfirmButton = messages._confirmButton!,
            Overlay = GameObject.Find("Tutorial Overlay")!.GetComponent<CanvasGroup>()!,
            TopBar = manager._tutorialTopBar!,
            QuitButton = Named(manager._tutorialTopBar!.transform, "Quit"),
            QuitPopup = quit,
            QuitYesButton = Named(quit, "Yes"),
            QuitNoButton = Named(quit, "No"),
        };
    }

    private GameView View => _parts.View;

    /// <summary>Taps a card of the user's hand where it shows.</summary>
    private void TapCard(CardValue value, CardSuit suit)
    {
        var hand = View.Hands[0];
        // A card missing from the hand throws here with its name, so the test does not fail later
        // for a less obvious reason.
        var card = hand.GetCard(new Card(value, suit)) ?? throw new InvalidOperationException($"the hand has no {value} of {suit}");
        _taps.Card(_parts.Camera, card, hand);
    }

    /// <summary>
    /// Being shown is not enough: the button must be active and the popup's animator must have
    /// reached its shown state, so no tap lands while it is still moving in.
    /// </summary>
    private bool MessageWaitsForItsButton =>
        _tutorial.Messages.IsShown && _tutorial.ConfirmButton.gameObject.activeInHierarchy &&
        _tutorial.Messages.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName(PopupAnimations.Shown);

    [Fact]
    public void The_tutorial_runs_on_the_table_from_the_first_step_to_home_and_refuses_the_wrong_cards()
    {
        // The trigger list is static and may hold entries from earlier tests, so only those after
        // this count are examined at the end.
        int triggersBefore = CorvaneHelper.FiredTriggers.Count;
        bool wrongDiscardTried = false, wrongPlayTried = false, discarded = false, played = false;
        int confirms = 0;
        var handler = ResponseCommandHandler.Instance;

        // The limit turns a stuck tutorial into a failed assertion instead of an endless loop. It
        // counts passes, not engine frames, since a wrong tap alone steps 20 frames.
        for (int frame = 0; frame < 20000 && _homeLoads == 0; frame++)
        {
            if (View.DealerTrump is { IsShown: true, HasActions: true } trump)
            {
                Assert.False(trump.GoingUnderOffered);
                Assert.False(trump.GetComponentsInChildren<Button>(true).First(b => b.name == "Pass").gameObject.activeSelf);
                _taps.Button(trump, "OrderUp");
            }
            else if (View.IsPlayerTurn && handler.CurrentState == GameStates.STATE_DEALER_PICKING_UP_TRUMP)
            {
                if (!wrongDiscardTried)
                {
                    wrongDiscardTried = true;
                    int step = _tutorial.Manager.nextStepIndex;
                    // The user does hold this queen, so the refusal comes from the script and not
                    // from a missing card.
                    TapCard(CardValue.Q, CardSuit.Spades);
                    _host.StepFrames(20);
                    // Five dealt cards plus the one picked up make six; a smaller count would mean
                    // the wrong discard went through.
                    Assert.Equal(6, View.Hands[0].CardsCount);
                    Assert.Equal(step, _tutorial.Manager.nextStepIndex);
                    Assert.Equal(TutorialState.DEALER_DISCARD_CARD, Assert.IsType<TutorialServer>(GameController.CurrentServer).state);
                    // The turn is still open after the refusal, so the next pass enters this
                    // branch again and taps the right card.
                    continue;
                }
                TapCard(CardValue.TEN, CardSuit.Clubs);
                discarded = true;
            }
            else if (View.IsPlayerTurn && handler.CurrentState == GameStates.STATE_PLAY)
            {
                if (!wrongPlayTried)
                {
                    wrongPlayTried = true;
                    int step = _tutorial.Manager.nextStepIndex;
                    // Also a card in the user's hand, but not the one the script wants led.
                    TapCard(CardValue.J, CardSuit.Diamonds);
                    _host.StepFrames(20);
                    // Five cards remain after the discard and one has been played by now, so four
                    // must still be there.
                    Assert.Equal(4, View.Hands[0].CardsCount);
                    Assert.Equal(step, _tutorial.Manager.nextStepIndex);
                    continue;
                }
                TapCard(CardValue.J, CardSuit.Hearts);
                played = true;
            }
            else if (View.EndMatch is { IsShown: true, IsContinueShown: true } end)
            {
                Assert.Equal(TeamColor.BLUE, end.ShownEvent!.WinnerTeam.TeamColor);
                _taps.Button(end, "Continue");
            }
            else if (MessageWaitsForItsButton)
            {
                _taps.Button(_tutorial.ConfirmButton);
                confirms++;
                continue;
            }
            _host.Step();
        }

        var manager = _tutorial.Manager;
        // nextStepIndex is one past the step that is running, so index 7 reports the name at 6.
        // Math.Max keeps the lookup at 0 when no step has started.
        Assert.True(_homeLoads == 1, "stuck at step " + manager.nextStepIndex + " " + manager._tutorialSteps[Math.Max(0, manager.nextStepIndex - 1)].name
            + "; errors: " + string.Join(" | ", _log.Messages(LogLevel.Error).Take(3)));
        Assert.True(TutorialServer.RedirectedFromTutorial);
        Assert.True(discarded && played && wrongDiscardTried && wrongPlayTried);
        Assert.True(_tutorial.Manager.IsFinished);
        Assert.Empty(_log.Messages(LogLevel.Error));
        // A lower bound showing that messages really waited for their button instead of passing on
        // their own.
        Assert.True(confirms > 15);
        // Compares the whole filtered sequence, so a repeated, missing or swapped tutorial trigger
        // fails.
        Assert.Equal(new[] { "tutorial_start", "tutorial_end" },
            CorvaneHelper.FiredTriggers.Skip(triggersBefore).Where(t => t.StartsWith("tutorial_", StringComparison.Ordinal)));
    }

    [Fact]
    public void While_the_tutorial_runs_the_tables_buttons_are_hidden_and_its_top_bar_shows()
    {
        Assert.True(_host.StepUntil(() => _tutorial.Messages.IsShown, 60));
        // The bar is reached through the settings button's parent, so the check also shows that
        // this button sits inside the hidden bar.
        var bar = _parts.SettingsButton.transform.parent!.gameObject;
        Assert.Equal(TutorialGameScene.HudButtonsName, bar.name);
        Assert.False(bar.activeSelf);
        Assert.Same(bar.transform, _parts.SettingsButton.transform.parent);
        Assert.True(_tutorial.TopBar.activeSelf);
        Assert.Equal("euchre.tutorial.welcome".Localize(), _tutorial.Messages._message!.text);
        // The overlay fades in, so full opacity is waited for, up to 60 frames, and not read at
        // once.
        Assert.True(_host.StepUntil(() => _tutorial.Overlay.alpha >= 1f, 60));
    }
}
