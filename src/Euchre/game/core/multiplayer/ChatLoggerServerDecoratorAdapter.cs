/*
 * Records a game's chat without the wrapped server knowing of it. The constructor subscribes to
 * the server's message event, each reported message becomes one line in a list, and GetChatLog
 * joins those lines on request. Game calls go straight through, and event subscriptions land on
 * the wrapped server itself. Decisions need the wrapped server to implement IEuchreLuaCore too; if
 * it does not, they do nothing.
 */
using Euchre;

/// <summary>
/// Wraps the current game server and keeps every chat message it reports, in arrival order, so that a report
/// about another player can carry the game's chat. Every other call passes to the wrapped server unchanged.
/// </summary>
public class ChatLoggerServerDecoratorAdapter : IServer, IEuchreLuaCore, IChatServer
{
    private readonly IServer _decoratee;
    private readonly List<string> _chatLog = new();

    /// <summary>
    /// Subscribing here puts the log ahead of any handler added later through this wrapper, and
    /// messages reported before the wrapping are not in the log.
    /// </summary>
    public ChatLoggerServerDecoratorAdapter(IServer decoratee)
    {
        _decoratee = decoratee ?? throw new ArgumentNullException(nameof(decoratee));
        _decoratee.OnPlayerMessageReceived += AddMessageToLog;
    }

    /// <summary>
    /// Null when the wrapped server takes no decisions; the ?. in each forwarding call then turns
    /// the call into a no-op.
    /// </summary>
    private IEuchreLuaCore? Core => _decoratee as IEuchreLuaCore;

    public void AddMessageToLog(PlayerMessageEvent msg)
    {
        if (msg == null)
            return;
        // Player 7 saying hi is kept as "[ID :7]: hi". A null id or text adds nothing in its
        // place.
        _chatLog.Add("[ID :" + msg.playerId + "]: " + msg.message);
    }

    /// <summary>
    /// Gives an empty string while no message has arrived.
    /// </summary>
    public string GetChatLog() => string.Join("\n", _chatLog);

    // ---- IServer ----

    public event Action<PlayerMessageEvent> OnPlayerMessageReceived
    {
        // Handlers are stored on the wrapped server, so they are called by it directly and not by
        // way of this class.
        add => _decoratee.OnPlayerMessageReceived += value;
        remove => _decoratee.OnPlayerMessageReceived -= value;
    }

    public void Start() => _decoratee.Start();
    public void QuitGame() => _decoratee.QuitGame();
    public void UnlockQueue() => _decoratee.UnlockQueue();
    public void ClearAllQueue() => _decoratee.ClearAllQueue();
    public void Update() => _decoratee.Update();
    public void Dispose() => _decoratee.Dispose();
    public bool IsValidCardClick(Card card) => _decoratee.IsValidCardClick(card);
    public void SendChatMessage(string message) => _decoratee.SendChatMessage(message);

    // ---- IEuchreLuaCore: a server without decisions (none known) takes none ----

    public void startGame(string difficult, string? seed) => Core?.startGame(difficult, seed);
    public void playerPass(int playerIndex) => Core?.playerPass(playerIndex);
    public void playerAccept(int playerIndex, bool playingAlone, int selectedTrumpSuit) => Core?.playerAccept(playerIndex, playingAlone, selectedTrumpSuit);
    public void playerGoingUnder(int playerIndex, CardData[] cardsToTrade) => Core?.playerGoingUnder(playerIndex, cardsToTrade);
    public void playerPlay(int playerIndex, CardData playedCard) => Core?.playerPlay(playerIndex, playedCard);
    public void playerDealerPicksUp(int playerIndex, CardData dealerThrowAwayCard) => Core?.playerDealerPicksUp(playerIndex, dealerThrowAwayCard);
    public void continueMatch(bool keepPlaying) => Core?.continueMatch(keepPlaying);
    public void saveGame() => Core?.saveGame();
    public void loadGame(string gameSaved) => Core?.loadGame(gameSaved);
    public void goBot(int botIndex) => Core?.goBot(botIndex);
}
