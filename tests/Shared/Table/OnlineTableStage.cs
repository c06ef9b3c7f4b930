using Engine;
using Engine.Testing;
using Euchre.Core;
using Euchre.Scenes;
using RemoteConfig;

namespace Euchre.Tests.Table;

/// <summary>
/// A server for an online table with no room server: what the user says comes straight back as the room server
/// echoes it, and it forwards every message the response handler receives to its subscribers.
/// </summary>
internal sealed class EchoChatServer : IServer, IEuchreLuaCore
{
    private readonly Action<PlayerMessageEvent> _forward;

    public EchoChatServer()
    {
        _forward = m => OnPlayerMessageReceived(m);
        ResponseCommandHandler.Instance.OnPlayerMessageReceived += _forward;
    }

    public List<string> Sent { get; } = new();

    public event Action<PlayerMessageEvent> OnPlayerMessageReceived = delegate { };

    public void SendChatMessage(string message)
    {
        Sent.Add(message);
        ResponseCommandHandler.Instance.PlayerMessageReceivedResponse(new PlayerMessageData { message = message, playerId = OnlineTableStage.UserId + ".BREVANTO" });
    }

    public void Start() { }
    public void QuitGame() { }
    public void UnlockQueue() { }
    public void ClearAllQueue() { }
    public void Update() { }
    public void Dispose() => ResponseCommandHandler.Instance.OnPlayerMessageReceived -= _forward;
    public bool IsValidCardClick(Card card) => false;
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

/// <summary>
/// The Game scene of an online game, headless, with the user in seat 0 and three others seated, the match found,
/// the chat started over <see cref="EchoChatServer"/> and emoji switched on (anti-flood of the test's choice).
/// The tests and the screenshot program stage the table's chat and emoji on it.
/// </summary>
internal sealed class OnlineTableStage : IDisposable
{
    public const string UserId = "7";
    public static readonly string[] Others = { "101", "102", "103" };
    public static readonly string[] Names = { "Ada", "Bo", "Cleo" };

    private readonly EmojiConfigData _emoji = RemoteConfigData.FromResources<EmojiConfigData>(View.PlayerContainer.EmojiRemoteResource);

    public EngineHost Host { get; }
    public GameScene.Parts Parts { get; }
    public EchoChatServer Server { get; }
    public Tapper Taps { get; }
    public LogCapture Log { get; }

    public View.ChatView Chat => Parts.View.Chat!;
    public View.Emoji.EmojiView Emoji => Parts.View.EmojiLayer!;

    /// <param name="frame">Runs one frame (the screenshot program draws one); by default the host's step.</param>
    public OnlineTableStage(int antiFlood = 3, ServerType type = ServerType.MULTIPLAYER, bool emojiOn = true, Action? frame = null)
    {
        Host = EngineHost.Current!;
        Log = Engine.Log.Capture();
        GameController.CurrentServerType = type;
        GameController.LoginInfo = new Euchre.Brevanto.Login.LoginInfo { IdUser = UserId, AuthToken = "token-7", IsSuccess = true };
        _emoji.Attributes.isActive = emojiOn;
        _emoji.Attributes.antiFloodtimer = antiFlood;
        Parts = GameScene.Build();
        EngineObject.Destroy(Parts.Controller.gameObject);
        Server = new EchoChatServer();
        GameController.CurrentServer = Server;
        Taps = new Tapper(Host, frame);
        Taps.Frames(2);
        Tolvan.EventDispatcher.Instance.DispatchEvent(new StartGameEvent());
        Parts.View.OnMatchConnected();
        // the connecting popup is a dialog above the chat and the emoji: the table is the player's once it has gone
        Taps.RunUntil(() => !Parts.PopupCanvas.GetComponentsInChildren<View.ServerConnectionPopup>().Any(p => p.IsShown), 120);
        if (type == ServerType.MULTIPLAYER)
            Parts.View.OnMatchProfiles(new[] { Profile("0", UserId, "You") }
                .Concat(Others.Select((id, i) => Profile((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), id, Names[i]))).ToArray());
        Taps.Frames(2);
    }

    private static ProfileData Profile(string seat, string userId, string name) => new() { id = seat, platformUserId = userId, screenName = name };

    /// <summary>A message from the player of <paramref name="seat"/> (1 to 3) as the room server delivers it.</summary>
    public void Say(int seat, string text) =>
        ResponseCommandHandler.Instance.PlayerMessageReceivedResponse(new PlayerMessageData { message = text, playerId = Others[seat - 1] + ".BREVANTO" });

    public void Dispose()
    {
        _emoji.Attributes.isActive = false;
        _emoji.Attributes.antiFloodtimer = 3;
        // nothing of this table's login or profile outlives it
        GameController.LoginInfo = new Euchre.Brevanto.Login.LoginInfo();
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        Log.Dispose();
        Server.Dispose();
        GameController.CurrentServer = null;
        EngineObject.Destroy(Parts.View.gameObject);
        Euchre.Profile.LocalProfileData.Shared = null!;
    }
}
