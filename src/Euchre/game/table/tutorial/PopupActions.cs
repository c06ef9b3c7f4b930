/*
 * Runs the tutorial steps that open or close a popup or show a message, with Execute doing the
 * work and Complete reporting the step as done. Where a step waits for the player, Execute returns
 * early and Complete is handed over as a callback, so the step stays open until the popup calls
 * it. A step whose popup was not set logs an error and completes at once, because a step that
 * never completes would hold up whatever waits for it.
 */
using Engine;

namespace Euchre.Tutorial
{
    /// <summary>The bidding popup on the turned card, offering only to order up.</summary>
    public class TutorialChooseTrumpPopupAction : TutorialAction
    {
        public ITutorialDealerTrumpPopup? _dealerTrumpPopup { get; set; }
        public Sprite? _kittyCardSprite { get; set; }

        public override void Execute()
        {
            if (_dealerTrumpPopup == null)
            {
                Log.Error("[Tutorial] " + name + ": no bidding popup to show");
                Complete();
                return;
            }
            // The callback ignores its argument, so the step ends the same way whatever value the
            // popup reports. The sprite is passed on unchecked and may be null.
            _dealerTrumpPopup.ShowOrderUpOnly(false, false, _kittyCardSprite, _ => Complete());
        }
    }

    public class TutorialConfirmationPopupAction : TutorialAction
    {
        public ITutorialPopup? _confirmationPopup { get; set; }

        public override void Execute()
        {
            if (_confirmationPopup == null)
            {
                Log.Error("[Tutorial] " + name + ": no confirmation popup to show");
                Complete();
                return;
            }
            // Registered before Show, so a close during the Show call itself still completes the
            // step.
            _confirmationPopup.AddCloseCallback(Complete);
            _confirmationPopup.Show();
        }
    }

    public class TutorialClosePopupAction : TutorialAction
    {
        public ITutorialPopup? _popup { get; set; }

        public override void Execute()
        {
            if (_popup == null)
            {
                Log.Error("[Tutorial] " + name + ": no popup to close");
                Complete();
                return;
            }
            // The step ends when the popup invokes the callback, not when Close returns.
            _popup.Close(Complete);
        }
    }

    public class TutorialEndMatchPopupAction : TutorialAction
    {
        public ITutorialEndMatchPopup? _endMatchPopup { get; set; }
        /// <summary>
        /// Starts as an empty record, so a step with no event assigned still hands Show an object
        /// rather than null.
        /// </summary>
        public EndMatchEvent _endMatchEvent { get; set; } = new();

        public override void Execute()
        {
            if (_endMatchPopup == null)
            {
                Log.Error("[Tutorial] " + name + ": no end-of-deal popup to show");
                Complete();
                return;
            }
            _endMatchPopup.Show(_endMatchEvent, null);
            // Show receives only the event and a null, so this callback alone ends the step.
            _endMatchPopup.AddCloseCallback(Complete);
        }
    }

    public class TutorialEndGamePopupAction : TutorialAction
    {
        public ITutorialEndGamePopup? _endGamePopup { get; set; }
        public EndGameEvent _endGameEvent { get; set; } = new();

        public override void Execute()
        {
            if (_endGamePopup == null)
            {
                Log.Error("[Tutorial] " + name + ": no end-of-game popup to show");
                Complete();
                return;
            }
            _endGamePopup.Show(_endGameEvent, null, null);
            // As with the end-of-deal popup, completion rests on this callback; both remaining
            // Show arguments are null.
            _endGamePopup.AddCloseCallback(Complete);
        }
    }

    /// <summary>A message in the tutorial's message box; with a confirm button it reports when the box closes.</summary>
    public class TutorialMessageAction : TutorialAction
    {
        public const string DefaultButtonText = "euchre.tutorial.next";

        public TutorialMessages? _tutorialMessages { get; set; }
        public string _message { get; set; } = "";
        public TutorialPopupAlignment _popupAlignment { get; set; } = TutorialPopupAlignment.MIDDLE;
        public bool _hasConfirmButton { get; set; } = true;
        public string _buttonText { get; set; } = DefaultButtonText;

        public override void Execute()
        {
            if (_tutorialMessages == null)
            {
                Log.Error("[Tutorial] " + name + ": no message box for \"" + _message + "\"");
                Complete();
                return;
            }
            // The two tests on the button split the ending so that Complete is arranged once. With
            // a button, the close callback reports; without one, Complete runs straight after
            // Show, so the step ends without waiting for the box to close.
            if (_hasConfirmButton)
                _tutorialMessages.AddCloseCallback(Complete);
            // Message and button text go over as stored; this step does not localise them.
            _tutorialMessages.Show(_message, _popupAlignment, _hasConfirmButton, _buttonText);
            if (!_hasConfirmButton)
                Complete();
        }
    }
}
