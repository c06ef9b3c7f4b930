using Euchre.Tests.Table;
using Euchre.View;

namespace Euchre.Tests.Services;

/// <summary>
/// Plays the user's seat by taps with one fixed script: go alone and take trump at every chance, play the
/// leftmost card that may be played, go on after every deal. Loners win or lose big, so games are short.
/// </summary>
internal sealed class LonerPlayer(TableFixture table)
{
    private GameView V => table.View;

    public int Deals { get; private set; }

    /// <summary>Taps until the end-of-game popup shows; false when it did not within the bound.</summary>
    public bool PlayToTheEnd(int maxSeconds = 1200)
    {
        void Count(EndMatchEvent _) => Deals++;
        ResponseCommandHandler.Instance.OnEndMatch += Count;
        try
        {
            for (int i = 0; i < maxSeconds * 60 && !(V.EndGame?.IsShown ?? false); i++)
            {
                table.Steps();
                Act();
            }
            return V.EndGame?.IsShown ?? false;
        }
        finally
        {
            ResponseCommandHandler.Instance.OnEndMatch -= Count;
        }
    }

    private void Act()
    {
        if (V.DealerTrump is { IsShown: true } dealer)
        {
            if (!dealer.GoAlone)
                table.Taps.Button(dealer, "GoAlone");
            table.Taps.Button(dealer, "OrderUp");
        }
        else if (V.SuitTrump is { IsShown: true } suit)
        {
            if (!suit.GoAlone)
                table.Taps.Button(suit, "GoAlone");
            table.Taps.Button(suit, "Suit0");
        }
        else if (V.EndMatch is { IsShown: true } end)
        {
            table.Taps.Button(end, "Continue");
        }
        else if (V.ConfirmGoUnderView is { IsShown: true } confirm)
        {
            table.Taps.Button(confirm, "GoUnder");
        }
        else if (V.IsPlayerTurn && V.Hands[0].Cards.All(c => Tolvan.Tween.TransformExtensions.TweenersContainer.LiveTweenCount(c.transform) == 0))
        {
            var hand = V.Hands[0];
            var card = hand.Cards.FirstOrDefault(c => c.Enabled && !hand.SelectedCards.Contains(c));
            if (card != null)
                table.Taps.Card(table.Parts.Camera, card, V.Hands[0]);
        }
    }
}
