/*
 * Puts the table of a Euchre match on screen and drives it from the events of
 * ResponseCommandHandler. Initialise subscribes the handlers, Start wires taps, timers and
 * profiles, and OnDestroy undoes both. A deal fills the deck, turns up the kitty card and then
 * fills the hands; turns open popups for seat 0, which is the user, and bids come back as pass,
 * reject or accept events. The server's command queue waits while an event is presented, so a
 * handler has to reach Unlock, either at once or from the callback that ends an animation. Cards
 * change place by moving between CardSpots, and seat numbers index both the hands and the HUDs.
 */
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;

namespace Euchre.View
{
    /// <summary>
    /// The table of the Game scene: turns each response of the response handler into card moves, balloons,
    /// popups and seat changes, and releases the command queue when that presentation is over. The user's
    /// decisions go back through the response handler. The cards on the spots are the only record of the table.
    /// </summary>
    public partial class GameView : Component
    {
        /// <summary>
        /// Seconds, used as the base of the pause between dealt cards. DealToHands multiplies it by
        /// 0.4, so cards leave the deck 0.08 s apart, and changing it stretches or shortens the
        /// whole deal.
        /// </summary>
        public const float DEAL_CARD_DELAY = 0.2f;

        /// <summary>
        /// This field and the four spots below must be set before the table starts: the handlers
        /// use them without a null check. The nullable references further down are optional, and
        /// the code here skips their part of the presentation when they are null.
        /// </summary>
        internal CardManager _cardManager = null!;
        internal CardSpot _deck = null!;
        internal CardSpot _kittyCard = null!;
        internal CardSpot _trashCardSpot = null!;
        internal CardSpot _centerCardSpot = null!;
        internal List<CardSpot> _winnersCardsSpot = new();
        /// <summary>
        /// Indexed by seat, with the user at 0. Seat numbers taken from events go through HandOf,
        /// which checks the range; UserHand does not, so its callers check that the list is not
        /// empty.
        /// </summary>
        internal List<CardSpot> _playersHands = new();
        internal List<CardSpot> _tableSpots = new();
        internal TurnTimer? _turnTimerPlayer1;
        internal TurnTimer? _turnTimerPlayer2;
        internal TurnTimer? _turnTimerPlayer3;
        internal TurnTimer? _turnTimerPlayer4;
        internal TurnTimer? _chatTimerWarning;
        internal GameObject? _playerTipMark;
        /// <summary>
        /// Indexed by seat in the same order as _playersHands, so one seat number finds both the
        /// hand and its HUD. It starts empty, in which case HudOf gives null for any seat.
        /// </summary>
        internal HudContainer[] _playerContainer = Array.Empty<HudContainer>();
        internal Toast? _toast;
        internal CanvasGroup? _lastTricksButton;
        internal Animator? _lastTricksPopupAnimator;
        internal LastTricksPopup? _lastTrickPopup;
        internal GameObject? _chatSystemButton;
        internal ChatView? _chatView;
        internal Emoji.EmojiView? _emojiView;
        internal bool _multiplayerChatActive;
        internal ConfigurationPopup? _configurationPopup;
        internal Animator? _configurationMenuAnimator;
        internal DealerTrumpPopup? _dealerTrumpPopup;
        internal ConfirmGoUnderPopup? _confirmGoUnderPopup;
        internal SuitTrumpPopup? _suitTrumpPopup;
        internal EndMatchPopup? _endMatchPopup;
        internal EndGamePopup? _endGamePopup;
        internal LeaveGamePopup? _leaveGamePopup;
        internal ServerConnectionPopup? _serverConnectionPopup;
        internal RateBoxPopup? _rateboxPopup;
        internal ConnectionFailedPopup? _connectionFailedPopup;
        internal ProfileManager? _profileManager;
        internal LocalProfileData _localProfile = LocalProfileData.Shared;
        internal AvatarOptionsConfig _avatarOptions = LocalProfileData.Shared.AvatarOptions;

        /// <summary>
        /// Gate for taps: OnCardClick refuses a card while this is false. It is cleared as soon as
        /// a card is sent, and again by ClearUserDecision, so one turn cannot send two cards.
        /// </summary>
        private bool _isPlayerTurn;
        /// <summary>
        /// Makes Initialise harmless when called twice, since a second subscription would run each
        /// handler twice per event, and tells OnDestroy whether there is anything to unsubscribe.
        /// </summary>
        private bool _subscribed;
        private bool _tableEnded;
        private PlayerTurnEvent? _lastDealerTrumpTurn;

        /// <summary>True while a tap on one of the user's cards is a decision.</summary>
        public bool IsPlayerTurn => _isPlayerTurn;

        public CardSpot Deck => _deck;
        public CardSpot KittySpot => _kittyCard;
        public CardSpot TrashSpot => _trashCardSpot;
        public CardSpot CenterSpot => _centerCardSpot;
        public IReadOnlyList<CardSpot> Hands => _playersHands;
        public IReadOnlyList<CardSpot> TableSpots => _tableSpots;
        public IReadOnlyList<CardSpot> WinnersSpots => _winnersCardsSpot;
        public IReadOnlyList<HudContainer> Huds => _playerContainer;
        public Toast? TableToast => _toast;
        public CardManager Cards => _cardManager;
        public DealerTrumpPopup? DealerTrump => _dealerTrumpPopup;
        public SuitTrumpPopup? SuitTrump => _suitTrumpPopup;
        public ConfirmGoUnderPopup? ConfirmGoUnderView => _confirmGoUnderPopup;
        public EndMatchPopup? EndMatch => _endMatchPopup;
        public EndGamePopup? EndGame => _endGamePopup;
        public LeaveGamePopup? LeaveGame => _leaveGamePopup;
        public LastTricksPopup? LastTricks => _lastTrickPopup;
        public ConfigurationPopup? Configuration => _configurationPopup;
        public ConnectionFailedPopup? ConnectionFailed => _connectionFailedPopup;
        public CanvasGroup? LastTricksButton => _lastTricksButton;
        public GameObject? PlayerTipMark => _playerTipMark;
        public ChatView? Chat => _chatView;
        public GameObject? ChatButton => _chatSystemButton;
        public Emoji.EmojiView? EmojiLayer => _emojiView;

        private static ResponseCommandHandler Handler => ResponseCommandHandler.Instance;

        /// <summary>
        /// False for TUTORIAL as well as MULTIPLAYER, so it is not simply the opposite of a
        /// multiplayer check. The saves and the notification behind it are skipped in both of those
        /// modes.
        /// </summary>
        private static bool IsSingleplayer => GameController.CurrentServerType == ServerType.SINGLEPLAYER;

        /// <summary>
        /// The four turn timers and the chat warning timer, with unset ones filtered out. Whatever
        /// is done to this sequence, such as stopping the timers or hooking OnTimerEnds, therefore
        /// reaches the chat timer too.
        /// </summary>
        private IEnumerable<TurnTimer> Timers =>
            new[] { _turnTimerPlayer1, _turnTimerPlayer2, _turnTimerPlayer3, _turnTimerPlayer4, _chatTimerWarning }.Where(t => t != null)!;

        // ---- life ----

        /// <summary>Subscribes the table; the scene calls it once every reference is set.</summary>
        internal void Initialise()
        {
            // Must stay ahead of the work below: the flag is set before Subscribe runs, so a
            // repeated call leaves the handlers attached just once.
            if (_subscribed)
                return;
            _subscribed = true;
            if (_leaveGamePopup != null)
                BackScriptController.Instance.QuitScreenPopup = _leaveGamePopup;
            Subscribe(true);
            Log.Info("SESSION NUMBER: " + PersistenceData.SessionCount);
            if (GameController.IsMultiplayer)
                _serverConnectionPopup?.Show();
        }

        protected override void Start()
        {
            if (_chatSystemButton != null)
                _chatSystemButton.SetActive(_multiplayerChatActive && GameController.CurrentServerType == ServerType.MULTIPLAYER);
            // Taps are attached here and not in Subscribe, so OnDestroy has to detach them
            // separately from the response events.
            _cardManager.OnCardClick += OnCardClick;
            foreach (var timer in Timers)
                timer.StopTimer();
            // Gives the chat a lookup instead of a picture: the HUD is asked each time the chat
            // calls it, so a picture changed later is found. A seat without a HUD yields null.
            if (_chatView != null)
                _chatView.TablePicture = seat => HudOf(seat)?.ShownPicture;
            UpdatePlayerProfile(0);
            if (_profileManager != null)
                _profileManager.OnMatchProfilesReceived += OnMatchProfilesReceived;
        }

        /// <summary>
        /// Undoes Initialise and Start. The response handler is reached through a static instance
        /// that does not belong to this view, so handlers left on it would keep the destroyed table
        /// referenced and still be called. The null checks allow for a table destroyed before its
        /// references were set.
        /// </summary>
        protected override void OnDestroy()
        {
            _tableEnded = true;
            if (CorvaneController.HasInstance)
                CorvaneController.Instance.HoldInterstitials(false);
            if (_subscribed)
                Subscribe(false);
            _subscribed = false;
            if (_cardManager != null)
                _cardManager.OnCardClick -= OnCardClick;
            if (_profileManager != null)
                _profileManager.OnMatchProfilesReceived -= OnMatchProfilesReceived;
        }

        /// <summary>
        /// The profile manager cannot be null here, because Start attaches this handler only when
        /// there is one.
        /// </summary>
        private void OnMatchProfilesReceived() => _chatView?.Setup(_profileManager!);

        /// <summary>
        /// Attaches or detaches the table's response handlers. The two lists mirror each other: an
        /// event added to the first half needs its line in the second, or the table stays attached
        /// after it is destroyed.
        /// </summary>
        private void Subscribe(bool on)
        {
            var h = Handler;
            if (on)
            {
                h.OnDealGame += OnDealGame;
                h.OnPlayerCards += OnPlayerCards;
                h.OnPlayerTurn += OnPlayerTurn;
                h.OnPlay += OnPlay;
                h.OnPass += OnPass;
                h.OnGoingUnder += OnGoingUnder;
                h.OnAcceptEvent += OnAcceptEvent;
                h.OnTradingCards += OnTradingCards;
                h.OnReject += OnReject;
                h.OnDealerPickUpTrump += OnDealerPickUpTrump;
                h.OnResetMatch += OnResetMatch;
                h.OnScore += OnScore;
                h.OnContinueMatch += OnContinueMatch;
                h.OnEndMatch += OnEndMatch;
                h.OnGameState += OnGameState;
                h.OnEndGame += OnEndGame;
                h.OnPlayerMessageReceived += OnPlayerMessageReceived;
                h.OnMatchProfiles += OnMatchProfiles;
                h.OnMatchBots += OnMatchBots;
                h.OnConnectPlayer += OnConnectPlayer;
                h.OnDisconnectPlayer += OnDisconnectPlayer;
                h.OnLobbyConnected += OnLobbyConnected;
                h.OnCancelPlayNow += OnCancelPlayNow;
                h.OnMatchConnected += OnMatchConnected;
                h.OnConnectionFailed += OnConnectionFailed;
                h.OnQuitMatch += OnQuitMatch;
                // Timer ends matter only in multiplayer, where a timer that runs out leads to a
                // connection check.
                if (GameController.IsMultiplayer)
                    foreach (var timer in Timers)
                        timer.OnTimerEnds += CheckInternetConnection;
            }
            else
            {
                h.OnDealGame -= OnDealGame;
                h.OnPlayerCards -= OnPlayerCards;
                h.OnPlayerTurn -= OnPlayerTurn;
                h.OnPlay -= OnPlay;
                h.OnPass -= OnPass;
                h.OnGoingUnder -= OnGoingUnder;
                h.OnAcceptEvent -= OnAcceptEvent;
                h.OnTradingCards -= OnTradingCards;
                h.OnReject -= OnReject;
                h.OnDealerPickUpTrump -= OnDealerPickUpTrump;
                h.OnResetMatch -= OnResetMatch;
                h.OnScore -= OnScore;
                h.OnContinueMatch -= OnContinueMatch;
                h.OnEndMatch -= OnEndMatch;
                h.OnGameState -= OnGameState;
                h.OnEndGame -= OnEndGame;
                h.OnPlayerMessageReceived -= OnPlayerMessageReceived;
                h.OnMatchProfiles -= OnMatchProfiles;
                h.OnMatchBots -= OnMatchBots;
                h.OnConnectPlayer -= OnConnectPlayer;
                h.OnDisconnectPlayer -= OnDisconnectPlayer;
                h.OnLobbyConnected -= OnLobbyConnected;
                h.OnCancelPlayNow -= OnCancelPlayNow;
                h.OnMatchConnected -= OnMatchConnected;
                h.OnConnectionFailed -= OnConnectionFailed;
                h.OnQuitMatch -= OnQuitMatch;
                // Detaches without asking for the mode, unlike the branch above. Removing a
                // handler that was never added does nothing in C#, so this holds even if the mode
                // has changed since the subscription.
                foreach (var timer in Timers)
                    if (timer != null)
                        timer.OnTimerEnds -= CheckInternetConnection;
            }
        }

        // ---- the words of the table ----

        private static void Unlock() => GameController.CurrentServer?.UnlockQueue();

        /// <summary>
        /// Saves only when the current server implements IEuchreLuaCore; for any other server, or
        /// none, the cast gives null and nothing happens.
        /// </summary>
        private static void Save() => (GameController.CurrentServer as IEuchreLuaCore)?.saveGame();

        private CardSpot UserHand => _playersHands[0];

        /// <summary>
        /// Range-checked access to a hand. With four hands, seats 0 to 3 give a hand, while -1 or 4
        /// is logged and gives null, so callers must handle null and still release the queue.
        /// </summary>
        private CardSpot? HandOf(int seat)
        {
            if (seat >= 0 && seat < _playersHands.Count)
                return _playersHands[seat];
            Log.Error("[GameView] no hand for seat " + seat);
            return null;
        }

        /// <summary>
        /// Same range rule as HandOf, but a missing HUD gives null without a log entry, and most
        /// callers simply skip the drawing.
        /// </summary>
        private HudContainer? HudOf(int seat) => seat >= 0 && seat < _playerContainer.Length ? _playerContainer[seat] : null;

        private void ShowToast(string key) => _toast?.ShowMessage(key.Localize());

        private void HideToast() => _toast?.HideMessage();

        private static string Balloon(string key) => key.Localize().ToUpperInvariant();

        /// <summary>
        /// A decision of the user has been made (by a tap, a popup or for him): nothing pending of it stays on the table.
        /// </summary>
        private void ClearUserDecision()
        {
            // Cleared first, so that a tap arriving from here on is no longer taken as a decision.
            _isPlayerTurn = false;
            if (_playersHands.Count > 0)
            {
                if (UserHand.SelectedCards.Count > 0)
                    UserHand.CleanSelectedCards();
                UserHand.UnlockCards();
            }
            if (_confirmGoUnderPopup != null && _confirmGoUnderPopup.IsShown)
                _confirmGoUnderPopup.Close();
            _playerTipMark?.SetActive(false);
            HideToast();
        }

        /// <summary>
        /// The view of a card that a record says is in a hand. A record that names a card the hand does not hold
        /// is logged, and another card of the hand (or a new card) stands in for it so the table goes on.
        /// </summary>
        private CardView TakeFromHand(CardSpot hand, Card? card, bool updatePosition, string command)
        {
            var view = card is null ? null : hand.RemoveCard(card, updatePosition);
            if (view != null)
                return view;
            Log.Error("[GameView] " + command + ": " + (card?.ToString() ?? "no card") + " is not in the hand; another card stands in");
            view = hand.RemoveRandomCard(updatePosition);
            if (view != null)
                return view;
            view = _cardManager.CreateCard();
            view.transform.position = hand.transform.position with { Z = 0 };
            return view;
        }

        /// <summary>
        /// Empties the first spot before filling the second, so no card belongs to both. The
        /// callback is handed on to AddCards, which lets a caller hang Unlock on the end of the
        /// move.
        /// </summary>
        private void MoveAllTo(CardSpot from, CardSpot to, Action? onDone = null, float delay = 0f)
        {
            var cards = from.RemoveAllCards();
            to.AddCards(cards, onDone, false, delay);
        }

        private static void DestroyAll(CardSpot spot)
        {
            foreach (var card in spot.RemoveAllCards())
                Destroy(card.gameObject);
        }

        /// <summary>
        /// Creates a card at the deck's place, flattened to Z 0 and turned to the hidden rotation,
        /// so it starts face down. Without an argument no face is set, which suits dealt cards
        /// whose values arrive later in PLAYER CARDS.
        /// </summary>
        private CardView NewCard(Card? card = null)
        {
            var view = _cardManager.CreateCard();
            view.transform.position = _deck.transform.position with { Z = 0 };
            view.transform.localEulerAngles = new System.Numerics.Vector3(0, CardSpot.HIDDEN_CARD_ROTATION, 0);
            if (card != null)
                view.SetCard(card);
            return view;
        }

        // ---- set-up: the deal ----

        public void OnDealGame(DealGameEvent evt)
        {
            _lastTrickPopup?.ResetHistory();
            SetLastTricksButton(0.2f, false);
            foreach (var hud in _playerContainer)
            {
                hud.SetTrumpActive(false);
                hud.SetAsDealer(false);
                hud.SetAsLonerPartner(false);
            }
            HudOf(evt.DealearIndex)?.SetAsDealer(true);

            // The stock goes in first and the cards to be dealt on top of it. DealToHands takes
            // from the end, so the stock is what remains in the deck afterwards.
            for (int i = 0; i < evt.StockLength; i++)
                _deck.AddCard(NewCard(new Card()), null, true, 0f);

            int dealt = 0;
            var seats = new List<int>();
            foreach (var entry in evt.PlayersCardContainers)
            {
                seats.Add(entry.Key);
                foreach (var _ in entry.Value)
                {
                    // One faceless card for each card in the containers. Their contents are not
                    // read here, only how many there are and how many seats hold them.
                    _deck.AddCard(NewCard(), null, true, 0f);
                    dealt++;
                }
            }

            var kitty = NewCard();
            _deck.AddCard(kitty, null, true, 0f);
            _deck.RemoveCard(kitty, false);
            kitty.SetCard(evt.KittyCard);
            // At least 1, because DealToHands uses it as the divisor in i % n.
            int n = Math.Max(1, seats.Count);
            // The hands are dealt from the callback, so the first card leaves for a hand only
            // after the kitty card has arrived at its spot.
            _kittyCard.AddCard(kitty, () => DealToHands(dealt, n), false, 0.3f);
            TableSounds.Play(SoundEffect.DealSnd);
            if (IsSingleplayer)
                LocalNotifications.NotificationScheduler.Instance.SendCustomNotification(0, _localProfile.ProfileName);
        }

        /// <summary>
        /// Deals one card at a time round the seats. With 20 cards and 4 seats, card i = 7 goes to
        /// seat 7 % 4 = 3 after 7 * 0.2 * 0.4 = 0.56 s, and the last, i = 19, also to seat 3 after
        /// 1.52 s. The checker calls Unlock once all the cards have reported.
        /// </summary>
        private void DealToHands(int dealt, int n)
        {
            var checker = new TaskDoneChecker(dealt, Unlock);
            for (int i = 0; i < dealt; i++)
            {
                var card = _deck.RemoveLastCard(false);
                var hand = HandOf(i % n);
                if (card == null || hand == null)
                {
                    // A card that cannot be dealt still counts as done; otherwise the checker
                    // would wait for it and the queue would stay locked.
                    checker.OnTaskDone();
                    continue;
                }
                hand.AddCard(card, checker.OnTaskDone, false, i * DEAL_CARD_DELAY * 0.4f);
            }
        }

        /// <summary>
        /// Gives the dealt cards their faces. The hand is first made as long as the record, so a
        /// record of 5 against a hand of 4 adds one card without animation, and against 6 sends the
        /// last one to the trash. Faces are then set by position, and revealing, sorting and Unlock
        /// follow in turn.
        /// </summary>
        public void OnPlayerCards(PlayerCardsEvent evt)
        {
            var hand = HandOf(evt.UserTableIndex);
            if (hand == null)
            {
                Unlock();
                return;
            }
            if (hand.CardsCount != evt.PlayerHand.Length)
                Log.Error("[GameView] PLAYER CARDS: " + evt.PlayerHand.Length + " cards for a hand of " + hand.CardsCount + "; the hand is made to match");
            while (hand.CardsCount < evt.PlayerHand.Length)
                hand.AddCard(NewCard(), null, true, 0f);
            while (hand.CardsCount > evt.PlayerHand.Length)
            {
                var extra = hand.RemoveLastCard(false);
                if (extra != null)
                    _trashCardSpot.AddCard(extra);
            }
            for (int k = 0; k < evt.PlayerHand.Length; k++)
            {
                var view = hand.GetCard(k)!;
                view.SetCard(evt.PlayerHand[k]);
                // Set before the reveal below, which is meant for cards no longer marked hidden.
                if (view.Card != null)
                    view.Card.IsHiddenCard = false;
            }
            hand.RevealVisibleCards(() =>
            {
                // Sorting waits for the reveal to end, and Unlock for the sorting, so the next
                // command does not find the hand still moving.
                hand.SortCards(evt.TrumpSuit, Unlock);
                hand.HighlightTrumpCards(evt.TrumpSuit);
            });
        }

        // ---- turns ----

        public void OnPlayerTurn(PlayerTurnEvent evt)
        {
            Log.Info("PLAYER TURN");
            Log.Info("STATE: " + evt.state);
            if (GameController.IsMultiplayer)
                MultiplayerTurnSteps(evt);
            bool users = evt.playerIndex == 0;
            switch (evt.state)
            {
                case GameStates.STATE_DEALER_TRUMP:
                    if (users)
                        OpenDealerTrumpPopup(evt, evt.canGoingUnder);
                    // Released without waiting for the popup: the user's answer goes out as a
                    // request and returns as a later PASS, REJECT or ACCEPT event, which needs a
                    // running queue to be shown.
                    Unlock();
                    if (IsSingleplayer)
                        Save();
                    break;
                case GameStates.STATE_DEALER_PICKING_UP_TRUMP:
                    DealerPicksUpTurn(evt);
                    break;
                case GameStates.STATE_SUIT_TRUMP:
                    if (users)
                        _suitTrumpPopup?.Show(evt.kittyCardSuit, PlayerPass, PlayerOrderedUp);
                    Unlock();
                    // In this state a suit is named instead of taking the turned card, so that
                    // card and the rest of the deck leave the table. The count checks make it
                    // harmless when they have already gone, as on the turns of later seats.
                    if (_kittyCard.CardsCount > 0)
                        _trashCardSpot.AddCard(_kittyCard.RemoveCard(0, true)!);
                    if (_deck.CardsCount > 0)
                        MoveAllTo(_deck, _trashCardSpot);
                    if (IsSingleplayer)
                        Save();
                    break;
                case GameStates.STATE_PLAY:
                    PlayTurn(evt);
                    break;
                case GameStates.STATE_SCORE_MATCH:
                case GameStates.STATE_GAME_END:
                    Unlock();
                    break;
                default:
                    // nothing shows a turn in this state; holding the queue would freeze the table
                    Log.Warning("[GameView] PLAYER TURN in state " + evt.state + " has nothing to show; the queue goes on");
                    Unlock();
                    break;
            }
        }

        private void OpenDealerTrumpPopup(PlayerTurnEvent evt, bool canGoingUnder)
        {
            _lastDealerTrumpTurn = evt;
            var kitty = _kittyCard.GetCard(0);
            // The third-cycle of arguments matters: the second flag is true only if the player
            // went under and may still do so, so wentUnder with canGoingUnder false gives false.
            // An empty kitty spot gives a null sprite.
            _dealerTrumpPopup?.Show(canGoingUnder, evt.wentUnder && canGoingUnder, kitty?.GetCardSprite(), PlayerOrderedUp, PlayerGoUnder, PlayerPass);
        }

        // ---- the user's bids ----

        public void PlayerPass()
        {
            _dealerTrumpPopup?.Close();
            Handler.PlayerPassRequest();
            _suitTrumpPopup?.Close();
        }

        /// <summary>First bidding cycle: the turned card is ordered up; the suit sent is always hearts, the trump comes back in ACCEPT.</summary>
        public void PlayerOrderedUp(bool isAlone)
        {
            _dealerTrumpPopup?.Close();
            Handler.PlayerOrderedUp(isAlone, CardSuit.Hearts);
        }

        /// <summary>Second bidding cycle: a suit is named.</summary>
        public void PlayerOrderedUp(CardSuit trumpSuit, bool isAlone)
        {
            // The turned card may already have been cleared by the SUIT_TRUMP turn, hence the
            // count check before taking card 0.
            if (_kittyCard.CardsCount > 0)
                _trashCardSpot.AddCard(_kittyCard.RemoveCard(0, true)!);
            Handler.PlayerOrderedUp(isAlone, trumpSuit);
            _suitTrumpPopup?.Close();
        }

        public void OnPass(PassEvent evt)
        {
            if (GameController.IsMultiplayer)
                TurnEndSteps(evt.playerIndex);
            // The pass may have been made for the user and not through a popup, so the popups are
            // closed here as well as in PlayerPass.
            if (evt.playerIndex == 0)
            {
                _suitTrumpPopup?.Close();
                _dealerTrumpPopup?.Close();
                ClearUserDecision();
            }
            ShowBalloonThenUnlock(evt.playerIndex, "euchre.pass_dialog");
            TableSounds.Play(SoundEffect.PassSnd);
        }

        /// <summary>
        /// Shown with the same words as a pass, but without the pass sound.
        /// </summary>
        public void OnReject(RejectEvent evt)
        {
            if (GameController.IsMultiplayer)
                TurnEndSteps(evt.playerIndex);
            if (evt.playerIndex == 0)
            {
                _suitTrumpPopup?.Close();
                _dealerTrumpPopup?.Close();
                ClearUserDecision();
            }
            ShowBalloonThenUnlock(evt.playerIndex, "euchre.pass_dialog");
        }

        private void ShowBalloonThenUnlock(int seat, string key)
        {
            var hud = HudOf(seat);
            // Without a HUD there is no balloon whose end could release the queue, so it is
            // released directly.
            if (hud == null)
            {
                Log.Error("[GameView] no seat " + seat + " to speak; the queue goes on");
                Unlock();
                return;
            }
            hud.ShowBallonMessage(Balloon(key), Unlock);
        }

        public void OnAcceptEvent(AcceptEvent evt)
        {
            Log.Info("ON ACCEPT EVENT");
            if (GameController.IsMultiplayer)
                TurnEndSteps(evt.playerIndex);
            if (evt.playerIndex == 0)
            {
                _suitTrumpPopup?.Close();
                _dealerTrumpPopup?.Close();
                ClearUserDecision();
            }
            var hud = HudOf(evt.playerIndex);
            hud?.SetSuitTrumpSprite(evt.trumpSuit);
            hud?.SetTrumpActive(true);
            // A negative lonerSpectator means nobody sits out. Otherwise it is the seat of the
            // partner who does: with playerIndex 0 and lonerSpectator 2, seat 0 says "alone" and
            // the hand of seat 2 goes to the trash.
            if (evt.lonerSpectator < 0)
            {
                ShowBalloonThenUnlock(evt.playerIndex, "euchre.order_up_dialog");
            }
            else
            {
                // No callback here, because the queue is released by the partner's cards reaching
                // the trash; passing Unlock as well would release it twice.
                hud?.ShowBallonMessage(Balloon("euchre.alone"), null);
                HudOf(evt.lonerSpectator)?.SetAsLonerPartner(true);
                var partner = HandOf(evt.lonerSpectator);
                if (partner != null)
                    MoveAllTo(partner, _trashCardSpot, Unlock);
                else
                    Unlock();
                // When the dealer is the one sitting out, nobody is left to pick up the turned
                // card, so it goes too.
                if (evt.lonerSpectator == evt.dealerIndex && _kittyCard.CardsCount > 0)
                    _trashCardSpot.AddCard(_kittyCard.RemoveCard(0, true)!);
            }
            // The trump decides the order and the highlights, so the user's hand is arranged
            // again, unless the user sits out and the cards have just left.
            if (evt.lonerSpectator != 0 && _playersHands.Count > 0)
            {
                UserHand.SortCards(evt.trumpSuit, null);
                UserHand.HighlightTrumpCards(evt.trumpSuit);
            }
        }

        // ---- taps ----

        public void OnCardClick(CardView cardView)
        {
            if (!_isPlayerTurn)
            {
                ShowToast("euchre.not_your_turn");
                return;
            }
            // Taps on cards outside the user's hand are ignored without a message, even during the
            // user's turn.
            if (_playersHands.Count == 0 || !UserHand.ContainsCard(cardView))
                return;
            switch (Handler.CurrentState)
            {
                case GameStates.STATE_DEALER_PICKING_UP_TRUMP:
                    // cleared before sending: the answer may come back inside the call
                    _isPlayerTurn = false;
                    HideToast();
                    Handler.PlayerDealerPickUpTrump(cardView.Card!.CardData);
                    break;
                case GameStates.STATE_PLAYER_GOING_UNDER:
                    // Unlike the other two cases, the turn flag is not cleared at this point;
                    // ChooseGoUnderCard takes over the tap.
                    ChooseGoUnderCard(cardView);
                    break;
                case GameStates.STATE_PLAY:
                    _isPlayerTurn = false;
                    HideToast();
                    Handler.PlayerPlay(cardView.Card!.CardData);
                    break;
            }
        }

        /// <summary>
        /// Sets look and response together, so the button never appears active while dead. A new
        /// deal calls it with 0.2 and false, leaving it faint and untouchable once the trick
        /// history is reset.
        /// </summary>
        private void SetLastTricksButton(float alpha, bool interactable)
        {
            if (_lastTricksButton == null)
                return;
            _lastTricksButton.alpha = alpha;
            _lastTricksButton.interactable = interactable;
        }
    }
}
