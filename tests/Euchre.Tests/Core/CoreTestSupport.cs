using Engine;
using Euchre.Core;
using Euchre.Persistence;
using LuaNative;

namespace Euchre.Tests.Core;

/// <summary>Tests that touch the process-wide handler, controller or preferences run alone, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCoreCollection
{
    public const string Name = "Game core statics";
}

/// <summary>A server that records every call the handler or the table makes.</summary>
internal sealed class RecordingServer : IServer, IEuchreLuaCore
{
    public List<string> Calls { get; } = new();
    public int Unlocks { get; private set; }

    public event Action<PlayerMessageEvent> OnPlayerMessageReceived { add { } remove { } }

    public void Start() => Calls.Add("Start");
    public void QuitGame() => Calls.Add("QuitGame");
    public void UnlockQueue() => Unlocks++;
    public void ClearAllQueue() => Calls.Add("ClearAllQueue");
    public void Update() { }
    public void Dispose() => Calls.Add("Dispose");
    public bool IsValidCardClick(Card card) => true;
    public void SendChatMessage(string message) { }
    public void startGame(string difficult, string? seed) => Calls.Add($"startGame({difficult},{seed})");
    public void playerPass(int playerIndex) => Calls.Add($"playerPass({playerIndex})");
    public void playerAccept(int playerIndex, bool playingAlone, int selectedTrumpSuit) => Calls.Add($"playerAccept({playerIndex},{playingAlone},{selectedTrumpSuit})");
    public void playerGoingUnder(int playerIndex, CardData[] cardsToTrade) => Calls.Add($"playerGoingUnder({playerIndex},{cardsToTrade.Length})");
    public void playerPlay(int playerIndex, CardData playedCard) => Calls.Add($"playerPlay({playerIndex},{playedCard.value}/{playedCard.suit})");
    public void playerDealerPicksUp(int playerIndex, CardData dealerThrowAwayCard) => Calls.Add($"playerDealerPicksUp({playerIndex})");
    public void continueMatch(bool keepPlaying) => Calls.Add($"continueMatch({keepPlaying})");
    public void saveGame() => Calls.Add("saveGame");
    public void loadGame(string gameSaved) => Calls.Add("loadGame");
    public void goBot(int botIndex) => Calls.Add($"goBot({botIndex})");
}

/// <summary>An interpreter stand-in that answers each global from a script and records what it was asked.</summary>
internal sealed class ScriptedLua : Lua
{
    public Dictionary<string, string> Replies { get; } = new();
    public List<(string Function, string Param)> Calls { get; } = new();
    public bool Is64 { get; set; } = true;

    public bool Is64Architecture() => Is64;
    public bool AddBytes(byte[] src) => true;

    public string CallGlobal(string function, string param)
    {
        Calls.Add((function, param));
        return Replies.TryGetValue(function, out var reply) ? reply : "[]";
    }
}

internal static class CoreFixture
{
    private static EngineHost? _host;

    /// <summary>A headless engine of our own with fresh preferences, the preferences re-read, a recording server in place.</summary>
    public static RecordingServer Reset()
    {
        _host?.Dispose();
        _host = EngineHost.CreateHeadless();
        CredentialProtector.KeyFilePath = Path.Combine(Path.GetTempPath(), "euchre-core-tests-" + Environment.ProcessId, "credentials.key");
        PersistenceData.LoadFromStorage();
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        var server = new RecordingServer();
        GameController.CurrentServer = server;
        return server;
    }

    public static CardData C(CardValue value, CardSuit suit) => new((int)value, (int)suit);
}
