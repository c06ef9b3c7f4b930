/*
 * Plays the scripted tutorial from its first message to its end with simulated taps and
 * photographs four stops on the way. Run loads the Game scene in tutorial mode, looks up its
 * objects and hands them to a Driver. Each call of Driver.Until carries on from where the previous
 * one stopped, making one move at a time until the wanted step is ready. The steps must therefore
 * be asked for in the tutorial's own order, as there is no way back.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Euchre;
using Euchre.Core;
using Euchre.Scenes;
using Euchre.Tutorial;
using Euchre.Tests.Table;
using Euchre.View;

namespace Screenshots;

/// <summary>
/// The tutorial on the Game scene, played by clicks: pictures of a message over the overlay, the lifted hand, the
/// discard and the last message.
/// </summary>
internal static class TutorialShots
{
    public static void Run(Shooter s)
    {
        // quick card flights keep the run short
        var options = Euchre.Persistence.PersistenceData.GameOptions;
        options.AnimationVelocity = ANIMATION_VELOCITY.FAST;
        Euchre.Persistence.PersistenceData.SaveOptions(options);
        GameScene.Register();
        if (!SceneManager.IsRegistered(HomeScene.Name))
            SceneManager.Register(HomeScene.Name, () => { });
        // Set before the load, so the scene finds the tutorial mode when it builds itself.
        GameController.CurrentServerType = ServerType.TUTORIAL;
        SceneManager.LoadScene(GameScene.Name);
        s.Frames(3);

        var manager = EngineObject.FindObjectOfType<TutorialManager>(true) ?? throw new InvalidOperationException("no tutorial in the Game scene");
        var messages = EngineObject.FindObjectOfType<TutorialMessages>(true)!;
        var view = EngineObject.FindObjectOfType<GameView>()!;
        var overlay = GameObject.Find("Tutorial Overlay")!.GetComponent<CanvasGroup>()!;
        var camera = Camera.main!;
        var driver = new Driver(s, manager, messages, view, camera);

        // Waits for the full fade of the overlay as well as the message, as the two are separate
        // animations.
        driver.Until("Welcome", () => overlay.alpha >= 1f && driver.MessageSettled);
        s.Shoot("tutorial-message");
        s.ShootAtEverySize("tutorial-message");
        // The count is needed beside CardsSettled, which is also true of an empty hand, before any
        // card has been dealt.
        driver.Until("Your hand", () => driver.MessageSettled && view.Hands[0].CardsCount == 5 && driver.CardsSettled);
        s.Shoot("tutorial-lifted-hand");
        // Until tests the condition before it makes a move, so it stops here with the discard
        // still to be made.
        driver.Until("Discard", () => view.IsPlayerTurn && driver.MessageSettled && driver.CardsSettled);
        s.Shoot("tutorial-discard");
        s.ShootAtEverySize("tutorial-discard");
        driver.Until("The end", () => driver.MessageSettled);
        s.Shoot("tutorial-end");
        // With no step named, any step will do: the driver plays on until the tutorial reports
        // that it has sent the player away.
        driver.Until(null, () => TutorialServer.RedirectedFromTutorial);
        s.Frames(2);
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
    }

    private sealed class Driver(Shooter s, TutorialManager manager, TutorialMessages messages, GameView view, Camera camera)
    {
        /// <summary>
        /// IsShown alone is not enough for a picture; the animator must also have reached the shown
        /// state.
        /// </summary>
        public bool MessageSettled =>
            messages.IsShown && messages.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName(PopupAnimations.Shown);

        public bool CardsSettled => view.Hands[0].Cards.All(c => Tolvan.Tween.TransformExtensions.TweenersContainer.LiveTweenCount(c.transform) == 0);

        private const int ReadingFrames = 40;
        /// <summary>
        /// Counts the passes in which a message could be confirmed and is kept between calls of
        /// Until. The first 40 passes let a frame go by each, the 41st taps and sets it back to 0.
        /// </summary>
        private int _readFrames;

        /// <summary>
        /// nextStepIndex is one ahead of the step being played: at 3 the current step is element 2,
        /// and at 0 none has begun, which gives an empty name.
        /// </summary>
        private string Current => manager.nextStepIndex > 0 ? manager._tutorialSteps[manager.nextStepIndex - 1].name : "";

        /// <summary>Plays on (confirming messages, ordering up, discarding and playing the scripted cards) until the named step shows what is wanted.</summary>
        public void Until(string? step, Func<bool> ready)
        {
            // Bounds the passes, so a tutorial that gets stuck ends in the exception below and not
            // in an endless loop.
            for (int frame = 0; frame < 20000; frame++)
            {
                // The title must follow a space at the end of the step's name, so a step called
                // just "Discard" would not match.
                bool atStep = step == null || Current.EndsWith(" " + step, StringComparison.Ordinal);
                if (atStep && ready())
                    return;
                if (view.DealerTrump is { IsShown: true, HasActions: true } trump)
                    s.Taps.Button(trump, "OrderUp");
                else if (view.IsPlayerTurn && CardsSettled && ResponseCommandHandler.Instance.CurrentState == GameStates.STATE_DEALER_PICKING_UP_TRUMP)
                    TapCard(new Card(CardValue.TEN, CardSuit.Clubs));
                else if (view.IsPlayerTurn && CardsSettled && ResponseCommandHandler.Instance.CurrentState == GameStates.STATE_PLAY)
                    TapCard(new Card(CardValue.J, CardSuit.Hearts));
                else if (view.EndMatch is { IsShown: true, IsContinueShown: true } end)
                    s.Taps.Button(end, "Continue");
                else if (MessageSettled && messages._confirmButton!.gameObject.activeInHierarchy && ++_readFrames > ReadingFrames)
                {
                    // a player reads the message before tapping on: the overlay has finished fading by then
                    _readFrames = 0;
                    s.Taps.Button(messages._confirmButton);
                }
                else
                    s.Frames(1);
            }
            throw new InvalidOperationException($"the tutorial did not reach \"{step}\" (it is at \"{Current}\")");
        }

        private void TapCard(Card wanted)
        {
            var hand = view.Hands[0];
            // The cards asked for are fixed by the tutorial's script. If the deal changes, this
            // stops at once and names the missing card.
            var card = hand.GetCard(wanted) ?? throw new InvalidOperationException($"the hand has no {wanted.Value} of {wanted.Suit}");
            s.Taps.Card(camera, card, hand);
        }
    }
}
