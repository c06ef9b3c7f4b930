using Engine;

namespace Euchre.Tutorial
{
    /// <summary>The one decision the tutorial's script waits for from the player.</summary>
    public enum TutorialState
    {
        DEALER_DISCARD_CARD = 0,
        PLAY_CARD = 1,
    }

    /// <summary>What the tutorial server starts: the scene's runner of the tutorial's steps.</summary>
    public interface ITutorialRunner
    {
        void StartTutorial();
    }

    /// <summary>
    /// The server of the guided tutorial. It plays no game: the tutorial's steps feed the table their canned
    /// records themselves. The server starts the script, lets exactly one card be tapped where the player must
    /// act, answers the player's two scripted decisions with canned records, and tells waiting steps when the
    /// table has finished presenting something.
    /// </summary>
    public class TutorialServer : IServer, IEuchreLuaCore
    {
        private const string Tag = "[TutorialServer] ";

        private static readonly Card DiscardCard = new(CardValue.TEN, CardSuit.Clubs);
        private static readonly Card PlayedCard = new(CardValue.J, CardSuit.Hearts);

        private ITutorialRunner? _tutorialManager;
        // holds a handler that does nothing from the start; nothing raises it
        private Action<PlayerMessageEvent>? _playerMessageReceived = delegate { };

        /// <summary>Set when the tutorial ran to its end; the home screen reads it once, clears it and starts a game.</summary>
        public static bool RedirectedFromTutorial { get; set; }

        public TutorialState state { get; private set; } = TutorialState.DEALER_DISCARD_CARD;

        /// <summary>Called once at the next unlock, then dropped; a waiter that wants a later one adds itself again.</summary>
        public List<Action> OnQueueUnlock { get; } = new();

        public List<Action> OnDealerDiscardCard { get; } = new();

        public List<Action> OnPlayerPlayedCard { get; } = new();

        public event Action<PlayerMessageEvent> OnPlayerMessageReceived
        {
            add => _playerMessageReceived += value;
            remove => _playerMessageReceived -= value;
        }

        // ---- IServer ------------------------------------------------------------------------------------------

        public void Start()
        {
            _tutorialManager = EngineObject.FindObjectOfType<ITutorialRunner>();
            if (_tutorialManager == null)
            {
                Log.Error(Tag + "The scene has no TutorialManager; the tutorial cannot start");
                return;
            }
            _tutorialManager.StartTutorial();
        }

        public void QuitGame() { }

        public void UnlockQueue()
        {
            if (OnQueueUnlock.Count == 0)
                return;
            // emptied before calling, so a waiter that registers again from its callback waits for the next unlock
            var waiting = OnQueueUnlock.ToArray();
            OnQueueUnlock.Clear();
            Raise(waiting, "unlock");
        }

        public void ClearAllQueue() { }

        public void Update() { }

        public void Dispose() { }

        public bool IsValidCardClick(Card card)
        {
            if (card == null)
                return false;
            switch (state)
            {
                case TutorialState.DEALER_DISCARD_CARD:
                    return Same(card, DiscardCard);
                case TutorialState.PLAY_CARD:
                    return Same(card, PlayedCard);
                default:
                    Log.Warning(Tag + "Trying to validate card click on a unexpected state: " + state);
                    return false;
            }
        }

        public void SendChatMessage(string message) { }

        // ---- IEuchreLuaCore -----------------------------------------------------------------------------------

#pragma warning disable IDE1006 // the rules program's operation names
        public void playerDealerPicksUp(int playerIndex, CardData dealerThrowAwayCard)
        {
            Raise(OnDealerDiscardCard.ToArray(), "discard");
            var dealerCards = new List<CardData>
            {
                Data(CardValue.J, CardSuit.Hearts),
                Data(CardValue.Q, CardSuit.Spades),
                Data(CardValue.J, CardSuit.Diamonds),
                Data(CardValue.Q, CardSuit.Clubs),
                Data(CardValue.TEN, CardSuit.Hearts),
            };
            state = TutorialState.PLAY_CARD;
            ResponseCommandHandler.Instance.DealerPickTrumpResponse(new DealPicksTrumpData
            {
                nextPlayerIndex = 1,
                dealerCards = dealerCards,
                currentPlayerIndex = 1,
                discardedCard = dealerThrowAwayCard,
            });
        }

        public void playerPlay(int playerIndex, CardData playedCard)
        {
            Raise(OnPlayerPlayedCard.ToArray(), "play");
            ResponseCommandHandler.Instance.PlayResponse(new PlayData
            {
                nextPlayerIndex = 2,
                playedCard = playedCard,
                currentPlayerIndex = 1,
                table = new List<CardData> { playedCard },
                error = null,
            });
        }

        // the script supplies these moments itself
        public void startGame(string difficult, string? seed) { }
        public void playerPass(int playerIndex) { }
        public void playerAccept(int playerIndex, bool playingAlone, int selectedTrumpSuit) { }
        public void playerGoingUnder(int playerIndex, CardData[] cardsToTrade) { }
        public void continueMatch(bool keepPlaying) { }
        public void saveGame() { }
        public void loadGame(string gameSaved) { }
        public void goBot(int botIndex) { }
#pragma warning restore IDE1006

        // ---- helpers ------------------------------------------------------------------------------------------

        // Callbacks are called from a copy: a waiter removes itself (or another adds itself) while the list runs.
        private static void Raise(Action[] callbacks, string what)
        {
            foreach (var callback in callbacks)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Exception(e, Tag + "A " + what + " waiter failed");
                }
            }
        }

        private static bool Same(Card a, Card b) => a.Value == b.Value && a.Suit == b.Suit;

        private static CardData Data(CardValue value, CardSuit suit) => new((int)value, (int)suit);
    }
}
