// The room-server server is built elsewhere; until then it answers every call without a game, and says so,
// so that choosing it never crashes the table.
namespace Euchre
{
    /// <summary>
    /// The decision methods have empty bodies, so a caller can use this server without checking
    /// which kind it holds; no response follows a request.
    /// </summary>
    public class MultiplayerServer : IServer, IEuchreLuaCore
    {
        /// <summary>
        /// The empty accessors accept a subscription without storing the handler, so it is never
        /// called and removing it needs no match.
        /// </summary>
        public event Action<PlayerMessageEvent> OnPlayerMessageReceived { add { } remove { } }

        /// <summary>
        /// The warning is the only effect: nothing is connected and no start event is dispatched.
        /// </summary>
        public void Start() => CoreLog.Warning("[MultiplayerServer] online games are not available in this build");
        public void QuitGame() { }
        public void UnlockQueue() { }
        public void ClearAllQueue() { }
        public void Update() { }
        public void Dispose() { }
        public void ApplicationQuit() { }
        /// <summary>
        /// The argument is not looked at, so a null card is accepted as well.
        /// </summary>
        public bool IsValidCardClick(Card card) => true;
        public void SendChatMessage(string message) { }
        public void startGame(string difficult, string? seed) { }
        public void playerPass(int playerIndex) { }
        public void playerAccept(int playerIndex, bool playingAlone, int selectedTrumpSuit) { }
        public void playerGoingUnder(int playerIndex, CardData[] cardsToTrade) { }
        public void playerPlay(int playerIndex, CardData playedCard) { }
        public void playerDealerPicksUp(int playerIndex, CardData dealerThrowAwayCard) { }
        public void continueMatch(bool keepPlaying) { }
        public void saveGame() { }
        public void loadGame(string gameSaved) { }
        public void goBot(int botIndex) { }

    }
}
