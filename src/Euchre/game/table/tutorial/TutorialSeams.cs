using Engine;

// What the tutorial's actions need of the table's pieces. The table, its HUDs and its popups are reached through
// these small interfaces so the script can run against the real table and against test doubles alike.
namespace Euchre.Tutorial
{
    /// <summary>A popup the script shows and closes; close callbacks run once, when it has finished closing.</summary>
    public interface ITutorialPopup
    {
        void Show();

        void Close(Action onClosed);

        void AddCloseCallback(Action onClosed);
    }

    /// <summary>One card spot of the table (a hand).</summary>
    public interface ITutorialCardSpot
    {
        /// <summary>Lifts the spot's cards above the overlay, or puts them back.</summary>
        void TutorialHighlightCards(bool active);

        /// <summary>Empties the spot and hands back the objects of the removed card views.</summary>
        IReadOnlyList<GameObject> RemoveAllCards();
    }

    /// <summary>A seat's HUD.</summary>
    public interface ITutorialHud
    {
        /// <summary>Shows the text in the speech balloon; <paramref name="onClose"/> runs once when its show animation ends.</summary>
        void ShowBallonMessage(string message, Action onClose);

        void ScoreUpdate(int score);

        void IsWinnerStar(int starIndex);
    }

    /// <summary>The bidding popup on the turned card.</summary>
    public interface ITutorialDealerTrumpPopup
    {
        /// <summary>
        /// Shows the popup. Only the order-up choice is offered; <paramref name="onOrderUp"/> receives whether the
        /// player goes alone.
        /// </summary>
        void ShowOrderUpOnly(bool canGoUnder, bool dealerWentUnder, Sprite? kittyCard, Action<bool> onOrderUp);
    }

    /// <summary>The end-of-deal popup.</summary>
    public interface ITutorialEndMatchPopup : ITutorialPopup
    {
        void Show(EndMatchEvent endMatchEvent, Action? onContinue);
    }

    /// <summary>The end-of-game popup.</summary>
    public interface ITutorialEndGamePopup : ITutorialPopup
    {
        void Show(EndGameEvent endGameEvent, Action? onPlayAgain, Action? onBack);
    }

    /// <summary>Lifts interface panels above the overlay and restores them.</summary>
    public interface ITutorialPanelHighlighter
    {
        void HightLightElements(bool isClickable, int sortingOrder, string sortingLayer, IReadOnlyList<RectTransform> panels);

        void RemoveHighlightedElements(IReadOnlyList<RectTransform> panels);
    }

    /// <summary>The advertising banner, hidden for the whole tutorial.</summary>
    public interface ITutorialBanner
    {
        void HideBanner();

        void ShowBanner();
    }
}
