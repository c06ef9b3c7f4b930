/*
 * Moves the cards that change hands before play: the dealer's pick-up and discard, the trade of
 * three cards with the stock when going under, and the redeal. The user's choice to go under is
 * sent through Handler, and cards move only when the matching event comes back. The event queue
 * stays held while cards travel, so the handlers must reach Unlock on their early exits as well as
 * at the end of their animation callbacks. Seat 0 is the user, whose cards are looked up by value;
 * for other seats a random card from the hand stands in.
 */
using Engine;
using Euchre.Art;
using Euchre.Core;

namespace Euchre.View
{
    public partial class GameView
    {
        // ---- the dealer takes the turned card ----

        private void DealerPicksUpTurn(PlayerTurnEvent evt)
        {
            var hand = HandOf(evt.playerIndex);
            // With no turned card or no hand, no animation will start whose callback could release
            // the queue, so it is released here.
            if (_kittyCard.CardsCount == 0 || hand == null)
            {
                Unlock();
                Save();
                return;
            }
            var card = _kittyCard.RemoveCard(0, true)!;
            bool users = evt.playerIndex == 0;
            // The turned card was open on the table; in another player's hand it must not stay
            // readable.
            if (!users && card.Card != null)
                card.Card.IsHiddenCard = true;
            hand.AddCard(card, () =>
            {
                if (!users)
                {
                    Unlock();
                    return;
                }
                // The turn flag is raised only after the card has landed, and the queue is
                // released only after the sort, so the discard is asked for with a complete hand.
                _isPlayerTurn = true;
                hand.SortCards(evt.trumpSuit, Unlock);
                hand.HighlightTrumpCards(evt.trumpSuit);
                ShowToast("euchre.need_discard_label");
            });
            if (users)
                hand.LockCard(card);
            Save();
        }

        public void OnDealerPickUpTrump(DealerPickTrumpEvent evt)
        {
            if (GameController.IsMultiplayer)
                TurnEndSteps(evt.dealerIndex);
            var hand = HandOf(evt.dealerIndex);
            // No discard is possible from an empty hand, but the stock is still put away as on the
            // normal path, so play starts from the same table.
            if (hand == null || hand.CardsCount == 0)
            {
                MoveAllTo(_deck, _trashCardSpot);
                Unlock();
                return;
            }
            bool users = evt.dealerIndex == 0;
            CardView discard;
            if (users)
            {
                ClearUserDecision();
                discard = TakeFromHand(hand, evt.discardedCard, true, "DEALER PICKS TRUMP");
                if (discard.Card != null)
                    discard.Card.IsHiddenCard = true;
            }
            else
            {
                // The user can't see this hand, so any card will do and the event's discarded card
                // is not read. The count test above rules out null.
                discard = hand.RemoveRandomCard(true)!;
            }
            // The discard travels in two legs, first to the kitty and then to the trash, and the
            // nested callbacks keep them in order. The stock follows only after the second leg.
            _kittyCard.AddCard(discard, () =>
            {
                if (users)
                    hand.SortCards(evt.trumpSuit, null);
                // Taken out so that the kitty is left empty; DealerPicksUpTurn and OnResetMatch
                // act on what it holds.
                _kittyCard.RemoveCard(discard, true);
                _trashCardSpot.AddCard(discard, () =>
                {
                    MoveAllTo(_deck, _trashCardSpot);
                    Unlock();
                }, false, 0.2f);
                TableSounds.Play(SoundEffect.MovingCardsSnd);
            });
            TableSounds.Play(SoundEffect.MovingCardsSnd);
        }

        // ---- going under ----

        public void PlayerGoUnder()
        {
            _dealerTrumpPopup?.Close();
            UserHand.LockStrongCards();
            var weak = UserHand.WeakCards;
            Log.Info("ATTEMPT TO GO UNDER");
            // The number of weak cards decides: 2 leads back to the bid, 3 leaves no choice and is
            // sent at once, and 4 makes the player pick three.
            if (weak.Count == 3)
            {
                Log.Info("3 CARDS");
                Handler.PlayerGoingUnderRequest(weak.Select(c => c.Card!.CardData).ToArray());
                return;
            }
            if (weak.Count < 3)
            {
                // the rules offer going under only with three or more; never leave the player with nothing to tap
                Log.Error("[GameView] going under with " + weak.Count + " nines and tens is not possible; back to the bid");
                // Undoes LockStrongCards from above, since the player is bidding again.
                UserHand.UnlockCards();
                if (_lastDealerTrumpTurn != null)
                    OpenDealerTrumpPopup(_lastDealerTrumpTurn, false);
                return;
            }
            Log.Error("MORE THAN 3 CARDS");
            ShowToast("euchre.choose_cards_label");
            // The strong cards stay locked here, so the choice is made among the weak ones.
            _isPlayerTurn = true;
            Handler.CurrentState = GameStates.STATE_PLAYER_GOING_UNDER;
        }

        private void ChooseGoUnderCard(CardView cardView)
        {
            var hand = UserHand;
            hand.SelectCard(cardView);
            // The count is read after every tap. Any number but three closes the confirmation
            // again, so it is offered only for a complete choice.
            if (hand.SelectedCards.Count == 3)
            {
                _confirmGoUnderPopup?.Show(ConfirmGoUnder);
                HideToast();
            }
            else
            {
                _confirmGoUnderPopup?.Close();
                ShowToast("euchre.choose_cards_label");
            }
        }

        private void ConfirmGoUnder()
        {
            // ToArray copies the choice before CleanSelectedCards empties the selection; a lazy
            // query would be read too late, when the request is sent.
            var cards = UserHand.SelectedCards.Select(c => c.Card!.CardData).ToArray();
            _isPlayerTurn = false;
            UserHand.CleanSelectedCards();
            _confirmGoUnderPopup?.Close();
            Handler.PlayerGoingUnderRequest(cards);
        }

        public void OnGoingUnder(GoingUnderEvent evt)
        {
            Log.Info("ON GOING UNDER");
            if (GameController.IsMultiplayer)
                TurnEndSteps(evt.playerIndex);
            // Cleaned here as well, because a request with exactly three weak cards does not pass
            // through ConfirmGoUnder.
            if (evt.playerIndex == 0)
            {
                UserHand.CleanSelectedCards();
                _dealerTrumpPopup?.Close();
                _confirmGoUnderPopup?.Close();
                ClearUserDecision();
            }
            ShowBalloonThenUnlock(evt.playerIndex, "euchre.going_under_dialog");
            TableSounds.Play(SoundEffect.ChangingCardsSnd);
        }

        public void OnTradingCards(TradingCardsEvent evt)
        {
            var hand = HandOf(evt.playerIndex);
            if (hand == null)
            {
                Unlock();
                return;
            }
            bool users = evt.playerIndex == 0;
            var collected = new List<CardView>();
            foreach (var card in evt.cardsFromPlayerToStock)
            {
                // If the hand runs out, the cards collected so far still go to the stock and the
                // trade carries on.
                if (hand.CardsCount == 0)
                {
                    Log.Error("[GameView] TRADING CARDS: the hand of seat " + evt.playerIndex + " has no card left to trade");
                    break;
                }
                var view = users ? TakeFromHand(hand, card, false, "TRADING CARDS") : hand.RemoveRandomCard(false)!;
                if (users && view.Card != null)
                    view.Card.IsHiddenCard = true;
                collected.Add(view);
            }
            // The new cards are dealt only when the old ones have arrived, so the two movements
            // don't cross.
            _deck.AddCards(collected, () => ReturnFromStock(evt, hand, users), false, 0.3f);
            UserHand.UnlockCards();
            TableSounds.Play(SoundEffect.GoingUnderSnd);
        }

        private void ReturnFromStock(TradingCardsEvent evt, CardSpot hand, bool users)
        {
            void Arrived()
            {
                if (users)
                    hand.SortCards(evt.trumpSuit, Unlock);
                else
                    Unlock();
            }

            // Arrived runs once each expected card has reported, so with three cards the third
            // landing sorts the hand or releases the queue.
            var checker = new TaskDoneChecker(evt.cardsFromStockToPlayer.Length, Arrived);
            foreach (var card in evt.cardsFromStockToPlayer)
            {
                var view = _deck.RemoveCard(0, false);
                if (view == null)
                {
                    Log.Error("[GameView] TRADING CARDS: the stock has no card left to hand out");
                    // A missing card must still be counted, or the total would not be reached and
                    // the queue would stay held.
                    checker.OnTaskDone();
                    continue;
                }
                // Only the user's cards get their faces; for other seats the event's values are
                // left unused.
                if (users)
                {
                    view.SetCard(card);
                    if (view.Card != null)
                        view.Card.IsHiddenCard = false;
                }
                hand.AddCard(view, checker.OnTaskDone);
            }
        }

        // ---- the redeal ----

        public void OnResetMatch(DiscardCardsEvent evt)
        {
            _suitTrumpPopup?.Close();
            // A redeal can come during any seat's turn, so all timers and turn marks are cleared.
            foreach (var timer in Timers)
                timer.StopTimer();
            foreach (var hud in _playerContainer)
                hud.SetTurn(false);
            ClearUserDecision();
            // The count must match the MoveAllTo calls below: one for the kitty and one for each
            // hand and table place, so 9 with four of each. It relies on MoveAllTo reporting for
            // an empty spot too. Adding a spot below without raising the count would start the
            // clean-up too early.
            var checker = new TaskDoneChecker(_playersHands.Count + _tableSpots.Count + 1, () =>
            {
                MoveAllTo(_deck, _trashCardSpot, () =>
                {
                    // The queue is released only after the old cards are destroyed, so the next
                    // deal starts on an empty table.
                    DestroyAll(_trashCardSpot);
                    Unlock();
                });
            });
            MoveAllTo(_kittyCard, _deck, checker.OnTaskDone);
            foreach (var spot in _tableSpots)
                MoveAllTo(spot, _deck, checker.OnTaskDone);
            foreach (var hand in _playersHands)
                MoveAllTo(hand, _deck, checker.OnTaskDone);
        }
    }
}
