using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.Tests.Core;
using Euchre.View;
using LuaNative;
using RemoteConfig;

namespace Euchre.Tests.Table;

/// <summary>A game server that hands every call on and notes each release of the queue, with the command that held it.</summary>
internal sealed class CountingServer(SingleplayerServer inner) : IServer, IEuchreLuaCore
{
    public SingleplayerServer Inner => inner;

    /// <summary>Runs at every release, before the next command can start: the presented command's name.</summary>
    public Action<string>? OnRelease { get; set; }

    /// <summary>The name of the command that holds the queue now.</summary>
    public Func<string> CurrentCommand { get; set; } = () => "";
    public List<string> Releases { get; } = new();

    public event Action<PlayerMessageEvent> OnPlayerMessageReceived { add { } remove { } }

    public void Start() => inner.Start();
    public void QuitGame() => inner.QuitGame();

    public void UnlockQueue()
    {
        var command = CurrentCommand();
        Releases.Add(command);
        OnRelease?.Invoke(command);
        inner.UnlockQueue();
    }

    public void ClearAllQueue() => inner.ClearAllQueue();
    public void Update() => inner.Update();
    public void Dispose() => inner.Dispose();
    public bool IsValidCardClick(Card card) => inner.IsValidCardClick(card);
    public void SendChatMessage(string message) => inner.SendChatMessage(message);
    public void startGame(string difficult, string? seed) => inner.startGame(difficult, seed);
    public void playerPass(int playerIndex) => inner.playerPass(playerIndex);
    public void playerAccept(int playerIndex, bool playingAlone, int selectedTrumpSuit) => inner.playerAccept(playerIndex, playingAlone, selectedTrumpSuit);
    public void playerGoingUnder(int playerIndex, CardData[] cardsToTrade) => inner.playerGoingUnder(playerIndex, cardsToTrade);
    public void playerPlay(int playerIndex, CardData playedCard) => inner.playerPlay(playerIndex, playedCard);
    public void playerDealerPicksUp(int playerIndex, CardData dealerThrowAwayCard) => inner.playerDealerPicksUp(playerIndex, dealerThrowAwayCard);
    public void continueMatch(bool keepPlaying) => inner.continueMatch(keepPlaying);
    /// <summary>Runs after each save the table asks for, with the stored game.</summary>
    public Action? OnSaved { get; set; }

    public void saveGame()
    {
        inner.saveGame();
        OnSaved?.Invoke();
    }
    public void loadGame(string gameSaved) => inner.loadGame(gameSaved);
    public void goBot(int botIndex) => inner.goBot(botIndex);
}

/// <summary>A headless table: the Game scene built in a fixed-step host, its server wrapped to count releases.</summary>
internal sealed class TableFixture : IDisposable
{
    public EngineHost Host { get; }
    public GameScene.Parts Parts { get; }
    public GameView View => Parts.View;
    public CountingServer? Server { get; private set; }
    public LogCapture Log { get; }

    /// <summary>Handed to the server made by <see cref="StartServer"/>.</summary>
    public Action<string>? OnRelease { get; set; }

    public TableFixture(ANIMATION_VELOCITY speed = ANIMATION_VELOCITY.FAST)
    {
        CoreFixture.Reset();
        Host = EngineHost.Current!;
        BotConfigData.FromResources("BotConfig").BotVersion = null;
        var options = PersistenceData.GameOptions;
        options.AnimationVelocity = speed;
        PersistenceData.SaveOptions(options);
        Log = Engine.Log.Capture();
        Parts = GameScene.Build();
        Taps = new Tapper(Host);
        // the test starts the server itself, wrapped
        EngineObject.Destroy(Parts.Controller.gameObject);
        GameController.CurrentServer = null;
        Host.Step();
    }

    /// <summary>
    /// Starts a single-player server (a new game with the seed, or the stored game) behind the counter; the rules
    /// program comes from the resources unless <paramref name="loadResource"/> gives it.
    /// </summary>
    public CountingServer StartServer(string? seed, Func<string, byte[]?>? loadResource = null)
    {
        var inner = new SingleplayerServer(() => new LuaCSharp(true, true), loadResource ?? (path => Engine.Resources.LoadBytes(path))) { NewGameSeed = seed };
        Server = new CountingServer(inner) { CurrentCommand = LastCommand, OnRelease = OnRelease };
        GameController.CurrentServer = Server;
        Server.Start();
        return Server;
    }

    private int _scanned;
    private string _last = "";

    private string LastCommand()
    {
        var lines = Log.Lines;
        for (; _scanned < lines.Count; _scanned++)
            if (lines[_scanned].Message.StartsWith(NextCommand, StringComparison.Ordinal))
                _last = lines[_scanned].Message[NextCommand.Length..];
        return _last;
    }

    public const string NextCommand = "[Commands] Next Command: ";
    public const string UnlockLine = "[Commands] Unlock Queue";
    public const string ClearLine = "[Commands] Clear Queue";

    /// <summary>Each queued command with the number of releases it got before the next one started.</summary>
    public List<(string Command, int Releases, bool Cleared)> ReleasesPerCommand()
    {
        var result = new List<(string, int, bool)>();
        foreach (var line in Log.Lines)
        {
            var m = line.Message;
            if (m.StartsWith(NextCommand, StringComparison.Ordinal))
                result.Add((m[NextCommand.Length..], 0, false));
            else if (m.StartsWith(UnlockLine, StringComparison.Ordinal) && result.Count > 0)
                result[^1] = (result[^1].Item1, result[^1].Item2 + 1, result[^1].Item3);
            else if (m.StartsWith(ClearLine, StringComparison.Ordinal) && result.Count > 0)
                result[^1] = (result[^1].Item1, result[^1].Item2, true);
        }
        return result;
    }

    public void Steps(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step();
    }

    /// <summary>Taps buttons and points of the table's screen through the event system.</summary>
    public Tapper Taps { get; }

    public void Dispose()
    {
        Log.Dispose();
        foreach (var go in new[] { View.gameObject })
            EngineObject.Destroy(go);
        Host.Step();
        GameController.CurrentServer = null;
        // the host goes with its objects, so no static of the game keeps one alive for the next test
        Host.Dispose();
    }
}
