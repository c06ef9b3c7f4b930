using Engine;
using Euchre.Core;
using Euchre.Persistence;
using LuaNative;

namespace Euchre.Tests.Core;

/// <summary>Tests that touch the process-wide handler, controller or preferences run alone, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCoreCollection : ICollectionFixture<GameCoreCollection.HostRelease>
{
    public const string Name = "Game core statics";

    /// <summary>Whatever test ran last, the collection leaves no host of <see cref="CoreFixture.Reset"/> alive for the next one.</summary>
    public sealed class HostRelease : IDisposable
    {
        public void Dispose() => CoreFixture.Release();
    }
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

/// <summary>
/// A test of the game core whose engine host goes with it: no scene object of it (a singleton, the tween
/// container, a view still listening to the handler) is left for a later test to find and use.
/// </summary>
[Collection(GameCoreCollection.Name)]
public abstract class GameCoreTest : IDisposable
{
    public virtual void Dispose()
    {
        CoreFixture.Release();
        GC.SuppressFinalize(this);
    }
}

internal static class CoreFixture
{
    private static EngineHost? _host;

    /// <summary>Disposes the host made by <see cref="Reset"/> and lets go of the server and the mode it set.</summary>
    public static void Release()
    {
        GameController.CurrentServer = null;
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        _host?.Dispose();
        _host = null;
    }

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
