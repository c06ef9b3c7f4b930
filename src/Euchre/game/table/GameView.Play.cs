/*
 * Takes the game from a turn to play through the end of a trick, a match and the whole game, and
 * keeps the single-player statistics. PlayTurn prepares the user's hand or sends its last card
 * through Handler; the card itself moves when OnPlay gets the event. OnScore gathers the trick in
 * the centre, and CollectTrick passes it to the winner's pile and destroys it before the queue is
 * released. At the end of a match the queue waits for the popup to close, while OnEndGame empties
 * the queue and deletes the saved game before showing the result.
 */
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.Persistence;

namespace Euchre.View
{
    public partial class GameView
    {
        private void PlayTurn(PlayerTurnEvent evt)
        {
            if (evt.playerIndex == 0 && _playersHands.Count > 0)
            {
                // With one card there is nothing to choose, so it is sent without raising the turn
                // flag or waiting for a tap.
                if (UserHand.CardsCount == 1)
                {
                    // the last card plays itself
                    var last = UserHand.GetCard(0)!;
                    _playerTipMark?.SetActive(false);
                    HideToast();
                    if (last.Card != null)
                        Handler.PlayerPlay(last.Card.CardData);
                }
                else if (UserHand.CardsCount == 0)
                {
                    Log.Error("[GameView] PLAYER TURN to play with an empty hand; nothing can be played");
                }
                else
                {
                    // Both suits are needed: in euchre the jack of the same colour as trump counts
                    // as trump, not as its printed suit.
                    UserHand.LockUnplayableCards(evt.roundSuit, evt.trumpSuit);
                    _playerTipMark?.SetActive(true);
                    _isPlayerTurn = true;
                    ShowToast("euchre.your_turn");
                }
            }
            // Nothing is animated here, so the queue is released at once for every seat; the play
            // event that answers this turn has to get through.
            Unlock();
            Save();
        }

        public void OnPlay(PlayEvent evt)
        {
            Log.Info("ON PLAY");
            if (GameController.IsMultiplayer)
                TurnEndSteps(evt.playerIndex);
            var hand = HandOf(evt.playerIndex);
            // A seat without a hand or a place on the table can't show its card, so the event is
            // skipped and the queue moves on.
            if (hand == null || evt.playerIndex >= _tableSpots.Count)
            {
                Unlock();
                return;
            }
            CardView card;
            if (evt.playerIndex != 0)
            {
                // Which card leaves another player's hand doesn't matter, as SetCard gives it the
                // played face on the next line. TakeFromHand steps in when the hand has none to
                // give.
                card = hand.RemoveRandomCard(true) ?? TakeFromHand(hand, null, true, "PLAY");
                card.SetCard(evt.playedCard);
            }
            else
            {
                card = TakeFromHand(hand, evt.playedCard, true, "PLAY");
                card.SetCard(evt.playedCard);
                ClearUserDecision();
            }
            var spot = _tableSpots[evt.playerIndex];
            // Released on landing, so that a following score event finds the card in its place.
            spot.AddCard(card, Unlock);
            spot.HighlightTrumpCards(evt.trumpSuit);
            TableSounds.Play(SoundEffect.MovingCardsSnd);
        }

        public void OnScore(ScoreEvent evt)
        {
            foreach (var seat in evt.WinnerTeam.PlayersIndex)
                HudOf(seat)?.IsWinnerStar(evt.RoundIndex);
            // BLUE is the user's side, as the statistics in OnEndGame also assume, so the sound is
            // heard only for the user's own tricks.
            if (evt.WinnerTeam.TeamColor == TeamColor.BLUE)
                TableSounds.Play(SoundEffect.RoundWonSnd);

            int winner = evt.WinnerPlayerIndex;
            // Each place reports once, whether it holds a card or not, and the last report starts
            // CollectTrick.
            var checker = new TaskDoneChecker(_tableSpots.Count, () => CollectTrick(winner));
            for (int i = 0; i < _tableSpots.Count; i++)
            {
                // The winner's card is held back and gathered after the others. With four places
                // and winner 2 the order is 0, 1, 3, 2.
                if (i != winner)
                    GatherFrom(_tableSpots[i], checker);
            }
            if (winner >= 0 && winner < _tableSpots.Count)
            {
                if (_tableSpots[winner].CardsCount == 0)
                    Log.Error("[GameView] SCORE: the winner's place " + winner + " holds no card");
                GatherFrom(_tableSpots[winner], checker);
            }
            else
            {
                Log.Error("[GameView] SCORE names no seat as the winner (" + winner + ")");
                checker.OnTaskDone();
            }
            SetLastTricksButton(0.5f, true);
            _lastTrickPopup?.UpdateTrickHistory(evt.LastTrick);
        }

        private void GatherFrom(CardSpot spot, TaskDoneChecker checker)
        {
            var card = spot.RemoveCard(0, true);
            if (card == null)
            {
                // An empty place counts as done at once; otherwise the total would not be reached
                // and the queue would stay held.
                checker.OnTaskDone();
                return;
            }
            _centerCardSpot.AddCard(card, checker.OnTaskDone, false, 0.5f);
        }

        private void CollectTrick(int winner)
        {
            // Without a pile for the winner the cards are destroyed in the centre, so the next
            // trick still starts on a clear table.
            if (winner < 0 || winner >= _winnersCardsSpot.Count)
            {
                DestroyAll(_centerCardSpot);
                Unlock();
                return;
            }
            var pile = _winnersCardsSpot[winner];
            // The cards are destroyed only after they have reached the pile, and the queue waits
            // for that.
            MoveAllTo(_centerCardSpot, pile, () =>
            {
                DestroyAll(pile);
                Unlock();
            });
        }

        public void OnContinueMatch(ContinueMatchEvent evt) => Unlock();

        public void OnEndMatch(EndMatchEvent evt)
        {
            Log.Info("EndMatch");
            DestroyAll(_trashCardSpot);
            for (int seat = 0; seat < _playerContainer.Length; seat++)
            {
                var hud = _playerContainer[seat];
                hud.HideStarsAnimation();
                // Only the winning team's score has changed, so the other seats keep the number
                // they show.
                if (evt.WinnerTeam.PlayersIndex.Contains(seat))
                    hud.ScoreUpdate(evt.WinnerTeam.MatchScore);
            }
            if (_endMatchPopup != null)
            {
                _endMatchPopup.DelayedShow(evt, () => (GameController.CurrentServer as IEuchreLuaCore)?.continueMatch(true));
                // The queue stays held while the result is on screen, so the next match's events
                // don't play behind it.
                _endMatchPopup.OnClose.Add(Unlock);
            }
            else
            {
                Unlock();
            }
            // A euchre is counted when the user's team wins a match in which the other side made
            // trump. With RED as makers and BLUE as winners it adds one; with BLUE as makers it
            // adds nothing.
            if (IsSingleplayer && evt.WinnerTeam.TeamColor == TeamColor.BLUE && evt.MakersTeam != TeamColor.BLUE)
            {
                var stats = PersistenceData.GetStatsByDifficulty(evt.GameDifficulty);
                stats.EuchrePoints++;
                PersistenceData.SaveStatsByDifficulty(evt.GameDifficulty, stats);
            }
            PersistenceData.IncrementMatchCount();
            if (IsSingleplayer)
                LocalNotifications.NotificationScheduler.Instance.CancelNotifications();
        }

        public void OnEndGame(EndGameEvent evt)
        {
            // Whatever is still queued belongs to the finished game and must not play behind the
            // result.
            GameController.CurrentServer?.ClearAllQueue();
            // Removed so that a finished game can't be resumed.
            PersistenceData.ClearGameSaved();
            Log.Info("SESSION NUMBER: " + PersistenceData.SessionCount);
            if (_rateboxPopup != null && _rateboxPopup.ShouldShow())
                _rateboxPopup.Show();
            if (_endGamePopup != null)
            {
                // The first callback starts a new game and the second goes home. Without a profile
                // manager the popup gets an empty list, not null.
                _endGamePopup.Show(() => SceneManager.LoadScene(SceneNames.Game), () => SceneManager.LoadScene(SceneNames.Home), evt,
                    _profileManager?.GetMatchProfiles() ?? Array.Empty<Profile.MatchProfile>(),
                    _playerContainer.Select(h => h.ShownPicture).ToList());
                // The scores go back to 0 only on closing, so the final result stays readable at
                // the seats until then.
                _endGamePopup.OnClose.Add(() =>
                {
                    foreach (var hud in _playerContainer)
                        hud.ScoreUpdate(0);
                });
            }
            if (IsSingleplayer)
            {
                var stats = PersistenceData.GetStatsByDifficulty(evt.gameDifficulty);
                stats.GamesPlayed++;
                stats.TotalScore += evt.team1Score;
                // A result that names neither colour still counts as a game played, but as neither
                // a win nor a defeat.
                if (evt.winnerTeam == TeamColor.BLUE)
                    stats.Wins++;
                else if (evt.winnerTeam == TeamColor.RED)
                    stats.Defeats++;
                // Keeps the better value: with a record of 10, a game of 7 leaves 10 and a game of
                // 12 sets 12.
                stats.Highscore = Math.Max(evt.team1Score, stats.Highscore);
                PersistenceData.SaveStatsByDifficulty(evt.gameDifficulty, stats);
            }
        }

        // ---- table buttons ----

        public void OnClickOptionsButton()
        {
            _leaveGamePopup?.Show();
            TableSounds.Play(SoundEffect.OptionMenuSnd);
        }

        public void OnLastTrickButtonClicked()
        {
            // Before the first trick there is nothing to show, so the tap is ignored.
            if (_lastTrickPopup == null || _lastTrickPopup.History.Count == 0)
                return;
            _lastTrickPopup.Show();
            _lastTricksPopupAnimator?.SetTrigger("OnOpen");
        }

        public void OnConfigurationButtonClicked()
        {
            var helper = new Euchre.Tracking.CorvaneHelper();
            helper.AddAnalyticsParameter("screen", "game_table");
            helper.AddAnalyticsParameter("game_mode", IsSingleplayer ? "singleplayer" : "multiplayer");
            helper.ExecuteTrigger("click_table_settings");
            // Takes the pictures the seats show at this moment, so the popup matches the table.
            _configurationPopup?.Show(_profileManager?.GetMatchProfiles() ?? Array.Empty<Profile.MatchProfile>(),
                _playerContainer.Select(h => h.ShownPicture).ToList());
            _configurationMenuAnimator?.SetTrigger("OnScreen");
            TableSounds.Play(SoundEffect.PopUpSnd);
        }
    }
}
