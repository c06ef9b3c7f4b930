namespace Euchre
{
    /// <summary>A game server's life and the table's command queue.</summary>
    public interface IServer
    {
        void Start();
        void QuitGame();
        void UnlockQueue();
        void ClearAllQueue();
        void Update();
        void Dispose();
        bool IsValidCardClick(Card card);
        void SendChatMessage(string message);
        event Action<PlayerMessageEvent> OnPlayerMessageReceived;
    }

    /// <summary>The player's decisions and the game's life; seats are server seats (1-based).</summary>
#pragma warning disable IDE1006 // the rules program's operation names
    public interface IEuchreLuaCore
    {
        void startGame(string difficult, string? seed);
        void playerPass(int playerIndex);
        void playerAccept(int playerIndex, bool playingAlone, int selectedTrumpSuit);
        void playerGoingUnder(int playerIndex, CardData[] cardsToTrade);
        void playerPlay(int playerIndex, CardData playedCard);
        void playerDealerPicksUp(int playerIndex, CardData dealerThrowAwayCard);
        void continueMatch(bool keepPlaying);
        void saveGame();
        void loadGame(string gameSaved);
        void goBot(int botIndex);
    }
#pragma warning restore IDE1006
}

/// <summary>A server that keeps the chat of its match.</summary>
public interface IChatServer
{
    string GetChatLog();
}
