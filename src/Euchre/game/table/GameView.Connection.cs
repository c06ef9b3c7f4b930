/*
 * Runs the side of the table that hangs on the server: turn timers, connection probes, seat
 * profiles and the rebuilding of a game in progress. A multiplayer turn is opened by
 * MultiplayerTurnSteps and closed by TurnEndSteps, which the handlers for picking up, going under
 * and playing call before they move cards. A failed probe leads to OnConnectionFailed, which
 * latches _connectionFailed so that a second report changes nothing. Profile events go to
 * _profileManager first, and UpdatePlayerProfile then redraws the seat from it. OnGameState lays
 * out the table in one pass and ends with Unlock, so that the queued events can go on.
 */
using Engine;
using Euchre.Core;
using Euchre.Tools;

namespace Euchre.View
{
    public partial class GameView
    {
        private bool _connectionFailed;

        // ---- multiplayer turns and timers ----

        private void MultiplayerTurnSteps(PlayerTurnEvent evt)
        {
            CheckInternetConnection();
            // Every seat is set, not just the new one, so a mark left on the previous seat goes
            // out even if its turn was not closed.
            for (int seat = 0; seat < _playerContainer.Length; seat++)
                _playerContainer[seat].SetTurn(seat == evt.playerIndex);
            StartTurnTimer(evt.playerIndex, evt.timeOut);
            // the server's clock runs on the player's turn: no full-window ad may hide the table now
            if (evt.playerIndex == LocalSeat)
                CorvaneController.Instance.HoldInterstitials(true);
        }

        /// <summary>
        /// The user sits at seat 0. Other methods compare with 0 directly, so changing this
        /// constant alone would not move the user.
        /// </summary>
        private const int LocalSeat = 0;

        /// <summary>
        /// Closes what MultiplayerTurnSteps opened. The hold on ads is lifted only for the local
        /// seat, since no other seat's turn sets it.
        /// </summary>
        private void TurnEndSteps(int seat)
        {
            HudOf(seat)?.SetTurn(false);
            StopTurnTimer(seat);
            if (seat == LocalSeat && CorvaneController.HasInstance)
                CorvaneController.Instance.HoldInterstitials(false);
        }

        /// <summary>
        /// Seats count from 0 and the timers from 1, so seat 2 gets _turnTimerPlayer3. Any other
        /// number gives null, which the callers skip.
        /// </summary>
        private TurnTimer? TimerOf(int seat) => seat switch
        {
            0 => _turnTimerPlayer1,
            1 => _turnTimerPlayer2,
            2 => _turnTimerPlayer3,
            3 => _turnTimerPlayer4,
            _ => null,
        };

        public void StartTurnTimer(int playerIndex, int timeout)
        {
            _chatTimerWarning?.StartTimer(timeout);
            TimerOf(playerIndex)?.StartTimer(timeout);
        }

        public void StopTurnTimer(int playerIndex)
        {
            // The chat warning is shared by all seats and stops whichever seat is named. A turn
            // must therefore be stopped before the next one starts, or the new turn loses its
            // warning.
            _chatTimerWarning?.StopTimer();
            TimerOf(playerIndex)?.StopTimer();
        }

        /// <summary>Probes the connection; a failure ends the table. An answer that comes after the table is gone is dropped.</summary>
        public void CheckInternetConnection()
        {
            InternetUtils.CheckInternetConnection(ok =>
            {
                // The answer comes back later, when the table may have ended or been destroyed, so
                // both are tested before any popup is touched.
                if (_tableEnded || !EngineObject.IsAlive(this))
                    return;
                if (!ok)
                    OnConnectionFailed();
            }, 5);
        }

        // ---- connection and matchmaking ----

        public void OnLobbyConnected() => _serverConnectionPopup?.OnLobbyConnected();

        public void OnMatchConnected() => _serverConnectionPopup?.Close();

        /// <summary>The table ends once, however many failures are reported.</summary>
        public void OnConnectionFailed()
        {
            if (_connectionFailed || _tableEnded)
                return;
            // Set before the popup opens, so a further failure reported while the player is still
            // choosing returns at the test above.
            _connectionFailed = true;
            Log.Warning("[GameView] The connection failed; the table ends");
            _serverConnectionPopup?.Close();
            // The popup lets the player choose between loading the game scene again and going
            // home. Without a popup the only way on is home, so that nobody stays at a dead table.
            if (_connectionFailedPopup != null)
                _connectionFailedPopup.Show(() => SceneManager.LoadScene(SceneNames.Game), () => SceneManager.LoadScene(SceneNames.Home));
            else
                SceneManager.LoadScene(SceneNames.Home);
        }

        public bool HasEndedOnConnection => _connectionFailed;

        public void OnCancelPlayNow() => SceneManager.LoadScene(SceneNames.Home);

        public void OnQuitMatch() => SceneManager.LoadScene(SceneNames.Home);

        // ---- seats ----

        public void UpdatePlayerProfile(int index)
        {
            var hud = HudOf(index);
            if (hud == null)
                return;
            // The user's picture and name come from the local profile, so seat 0 is drawn even
            // when there is no match profile for it.
            if (index == 0)
            {
                hud.SetProfileData(_localProfile.ProfileName, _avatarOptions.GetAvatarOption(_localProfile.AvatarId));
                _chatView?.ShowSeatPictures();
                return;
            }
            // A seat without an entry keeps what its HUD shows now.
            if (_profileManager != null && _profileManager.MatchProfiles.ContainsKey(index))
            {
                hud.SetProfileData(_profileManager.GetMatchProfile(index));
                _chatView?.ShowSeatPictures();
            }
        }

        public void OnMatchProfiles(ProfileData[] profiles) => _profileManager?.OnProfileDatasResponse(profiles);

        public void OnMatchBots(BotData[] bots)
        {
            _profileManager?.MatchBotsResponse(bots);
            for (int seat = 0; seat < _playerContainer.Length; seat++)
                UpdatePlayerProfile(seat);
        }

        public void OnConnectPlayer(int playerIndex)
        {
            // The manager must take the change first, because UpdatePlayerProfile reads the seat
            // back from it.
            _profileManager?.OnConnectPlayer(playerIndex);
            UpdatePlayerProfile(playerIndex);
        }

        public void OnDisconnectPlayer(DisconnectPlayerEvent evt)
        {
            _profileManager?.OnDisconnectPlayer(evt);
            UpdatePlayerProfile(evt.PlayerIndex);
        }

        public void OnPlayerMessageReceived(PlayerMessageEvent evt)
        {
            // Messages that arrive while the chat is off are dropped, not kept for later.
            if (_chatView != null && _chatView.IsChatOn)
                _chatView.OnPlayerMessageReceived(evt);
        }

        // ---- resume ----

        public void OnGameState(GameStateEvent evt)
        {
            // Only the number of stock cards is given, so blank cards fill the deck.
            // ReturnFromStock gives a card its face when the user receives it.
            for (int i = 0; i < evt.NumStockCards; i++)
                _deck.AddCard(NewCard(new Card()), null, true, 0f);

            // Cleared first, or tricks already listed would appear twice after a resume.
            _lastTrickPopup?.ResetHistory();
            foreach (var trick in evt.History)
                _lastTrickPopup?.UpdateTrickHistory(trick);
            if (evt.History.Count == 0)
                SetLastTricksButton(0.2f, false);
            else
                SetLastTricksButton(0.5f, true);

            foreach (var entry in evt.PlayersCardContainers)
            {
                if (entry.Key == evt.LonerSpectator)
                    continue;
                var hand = HandOf(entry.Key);
                if (hand == null)
                    continue;
                hand.AddCards(entry.Value.Select(_ => NewCard()).ToList());
            }

            var state = evt.CurrentGameState;
            // Both range tests rest on the declared order of GameStates, so a state inserted
            // between the bounds falls into the range. Up to going under the turned card still
            // lies on the table; from play on the stock is put away, as OnDealerPickUpTrump does.
            if (state >= GameStates.STATE_NEW_GAME && state <= GameStates.STATE_GOING_UNDER)
                _kittyCard.AddCard(NewCard(evt.KittyCard));
            if (state >= GameStates.STATE_PLAY && state <= GameStates.STATE_GAME_END)
                MoveAllTo(_deck, _trashCardSpot);

            // A negative seat means that nobody sits out.
            if (evt.LonerSpectator >= 0)
            {
                HudOf(evt.LonerSpectator)?.SetAsLonerPartner(true);
                var partner = HandOf(evt.LonerSpectator);
                if (partner != null)
                    foreach (var card in partner.RemoveAllCards())
                        Destroy(card.gameObject);
                if (evt.LonerSpectator == 0)
                    ShowToast("euchre.partner_play_alone_label");
            }

            // The list is indexed by seat, and null means no card from that seat. With null, card,
            // card, null only places 1 and 2 are filled.
            for (int seat = 0; seat < evt.TableCards.Count && seat < _tableSpots.Count; seat++)
            {
                var card = evt.TableCards[seat];
                if (card == null)
                    continue;
                _tableSpots[seat].AddCard(NewCard(card));
                _tableSpots[seat].HighlightTrumpCards(evt.TrumpSuit);
            }

            for (int seat = 0; seat < _playerContainer.Length; seat++)
            {
                var hud = _playerContainer[seat];
                hud.SetAsDealer(seat == evt.DealerIndex);
                bool maker = seat == evt.PlayerThatCalledTrumpIndex;
                if (maker)
                    hud.SetSuitTrumpSprite(evt.TrumpSuit);
                hud.SetTrumpActive(maker);
            }

            foreach (var team in evt.Teams)
            {
                foreach (var seat in team.PlayersIndex)
                {
                    var hud = HudOf(seat);
                    if (hud == null)
                        continue;
                    // Rounds set to true, false, true light stars 0 and 2 on each seat of the
                    // team. In the scoring state the stars stay out and only the score is set.
                    if (state != GameStates.STATE_SCORE_MATCH)
                        for (int r = 0; r < team.Rounds.Length; r++)
                            if (team.Rounds[r])
                                hud.IsWinnerStar(r);
                    hud.ScoreUpdate(team.MatchScore);
                }
            }

            // The end-of-match popup, which otherwise asks for the next match, is not opened on a
            // resume, so the request is made here.
            if (state == GameStates.STATE_SCORE_MATCH)
                (GameController.CurrentServer as IEuchreLuaCore)?.continueMatch(true);
            // a game already over has nothing more to show, but holding the queue would freeze what follows
            Unlock();
        }
    }
}
