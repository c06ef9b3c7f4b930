/*
 * Lets tutorial actions drive the live card spot, HUD, popups and highlight manager through the
 * tutorial's interfaces. Each wrapper holds the view object it was built with, or calls the static
 * manager, and keeps no state of its own. Most calls pass straight through. The exceptions hide
 * and restore a button, replace a missing callback, or convert a collection to the type the other
 * side takes.
 */
using Engine;
using Euchre.View;

// The real table's pieces as the tutorial's actions see them.
namespace Euchre.Tutorial
{
    public sealed class CardSpotTutorialSpot(CardSpot spot) : ITutorialCardSpot
    {
        public CardSpot Spot => spot;

        public void TutorialHighlightCards(bool active) => spot.TutorialHighlightCards(active);

        /// <summary>
        /// Gives callers the game objects instead of the card components; ToList runs the
        /// projection at once, so the result is a finished list.
        /// </summary>
        public IReadOnlyList<GameObject> RemoveAllCards() => spot.RemoveAllCards().Select(c => c.gameObject).ToList();
    }

    public sealed class HudTutorialHud(HudContainer hud) : ITutorialHud
    {
        public HudContainer Hud => hud;

        public void ShowBallonMessage(string message, Action onClose) => hud.ShowBallonMessage(message, onClose);

        public void ScoreUpdate(int score) => hud.ScoreUpdate(score);

        public void IsWinnerStar(int starIndex) => hud.IsWinnerStar(starIndex);
    }

    /// <summary>The bidding popup with only its order-up choice: the pass and go-under buttons are hidden while it is shown.</summary>
    public sealed class DealerTrumpTutorialPopup(DealerTrumpPopup popup) : ITutorialDealerTrumpPopup
    {
        public const string PassButton = "Pass";

        public DealerTrumpPopup Popup => popup;

        public void ShowOrderUpOnly(bool canGoUnder, bool dealerWentUnder, Sprite? kittyCard, Action<bool> onOrderUp)
        {
            // The search includes inactive children, so the button is found before the popup is
            // shown. If none has this name, pass is null and the later steps skip it.
            var pass = popup.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.name == PassButton);
            popup.Show(canGoUnder, dealerWentUnder, kittyCard, alone =>
            {
                // The button comes back before the callback runs, so the same popup can offer a
                // pass again whatever the callback does next.
                pass?.gameObject.SetActive(true);
                onOrderUp(alone);
            }, NoChoice, NoChoice);
            // Hiding comes after Show, so it has the last word over anything Show does to the
            // button.
            pass?.gameObject.SetActive(false);
        }

        private static void NoChoice() { }
    }

    public sealed class EndMatchTutorialPopup(EndMatchPopup popup) : ITutorialEndMatchPopup
    {
        public EndMatchPopup Popup => popup;

        /// <summary>
        /// A null onContinue becomes an empty action, so the popup is handed a callable delegate
        /// either way.
        /// </summary>
        public void Show(EndMatchEvent endMatchEvent, Action? onContinue) => popup.Show(endMatchEvent, onContinue ?? NoAction);

        public void Show() => popup.Show();

        public void Close(Action onClosed) => popup.Close(onClosed);

        public void AddCloseCallback(Action onClosed) => popup.OnClose.Add(onClosed);

        private static void NoAction() { }
    }

    /// <summary>Panels lifted by the table's highlight manager.</summary>
    public sealed class ManagerPanelHighlighter : ITutorialPanelHighlighter
    {
        public void HightLightElements(bool isClickable, int sortingOrder, string sortingLayer, IReadOnlyList<RectTransform> panels) =>
            HighlightedElementsManager.HightLightElements(isClickable, sortingOrder, sortingLayer, panels.ToArray());

        public void RemoveHighlightedElements(IReadOnlyList<RectTransform> panels) =>
            HighlightedElementsManager.RemoveHighlightedElements(panels.ToArray());
    }
}
