using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Engine;
using Euchre.Core;
using RoomClient;
using RoomServer;

namespace Euchre.Tests.Online;

/// <summary>Accepts every login: for tests of the client that are not about tokens.</summary>
internal sealed class AcceptingVerifier : ILoginVerifier
{
    public Task<LoginVerdict> VerifyAsync(string userName, string token, CancellationToken ct) =>
        Task.FromResult(token == "bad-token" ? LoginVerdict.Refused : LoginVerdict.Accepted);
}

/// <summary>An extension that records every request and answers through a script of the test's.</summary>
internal sealed class RecordingExtension : IRoomExtension
{
    public readonly ConcurrentQueue<(string Command, string CmdData, string Room)> Requests = new();

    /// <summary>Called for each request (on the server's threads); the default echoes the command back.</summary>
    public Action<Session, string, JsonElement, ServerRoom>? Answer { get; set; } =
        (session, command, data, room) => session.SendResponse(command, data.GetRawText(), room);

    /// <summary>Sent to each user on login, as the game extension does.</summary>
    public bool SendLobbyOnLogin { get; set; }

    public void OnUserLogin(Session session)
    {
        if (SendLobbyOnLogin)
            session.SendResponse("connectLobby", "{\"playerId\":\"" + session.UserName + "\"}", session.Zone!.Lobby);
    }

    public void OnRequest(Session session, string command, JsonElement cmdData, ServerRoom room)
    {
        Requests.Enqueue((command, cmdData.GetRawText(), room.Name));
        Answer?.Invoke(session, command, cmdData, room);
    }

    public void OnUserGone(Session session, string reason) { }

    public bool IsPaced(string command) => false;
}

/// <summary>A room server on loopback with an extension of the test's choosing.</summary>
internal sealed class RoomHost : IAsyncDisposable
{
    public readonly RoomServerHost Host;
    public readonly ConcurrentQueue<(string Level, string Line)> Log = new();

    public RoomHost(IRoomExtension? extension = null, RoomServerOptions? options = null, ILoginVerifier? verifier = null, IPAddress? address = null)
    {
        options ??= new RoomServerOptions();
        Host = new RoomServerHost(options with { Address = address ?? IPAddress.Loopback, Port = options.Port == 9933 ? 0 : options.Port },
            verifier ?? new AcceptingVerifier(), new ServerLog(new ServerErrors().Sink((level, line) => Log.Enqueue((level, line)))));
        if (extension != null)
            Host.SetExtension(extension);
        Host.Start();
    }

    public string Address => Host.EndPoint.Address.ToString();
    public string Port => Host.EndPoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}

/// <summary>
/// A TCP listener that accepts connections, keeps every frame it is sent and answers only what the test
/// writes: a silent or a misbehaving server.
/// </summary>
internal sealed class ScriptedListener : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _cts = new();
    private NetworkStream? _stream;

    public readonly ConcurrentQueue<JsonElement> Frames = new();

    public ScriptedListener()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    public string Port => ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool HasClient => _stream != null;

    private async Task AcceptAsync()
    {
        try
        {
            var tcp = await _listener.AcceptTcpClientAsync(_cts.Token);
            _stream = tcp.GetStream();
            var reader = new FrameReader(_stream);
            while (await reader.ReadAsync(_cts.Token) == FrameStatus.Ok)
            {
                using var doc = JsonDocument.Parse(reader.Body);
                Frames.Enqueue(doc.RootElement.Clone());
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    public void Send(Action<Utf8JsonWriter> write)
    {
        var frame = Framing.Build(write);
        _stream!.Write(frame);
    }

    /// <summary>The "cmdData" text of each extension request received, with its command.</summary>
    public List<(string Cmd, string CmdData)> Requests() =>
        Frames.Where(f => f.GetProperty("t").GetString() == "ext")
            .Select(f => (f.GetProperty("cmd").GetString()!, f.GetProperty("params").GetProperty("cmdData")[1].GetString()!))
            .ToList();

    public void Dispose()
    {
        _cts.Cancel();
        _stream?.Dispose();
        _listener.Stop();
    }
}

/// <summary>Frames of the headless engine, paced so that answers from the network arrive between them.</summary>
internal static class Frames
{
    /// <summary>Whether the game's room-server client is waiting for an answer (its time-out runs on game time).</summary>
    public static bool GameAwaitsAnswer() =>
        GameController.CurrentServer is MultiplayerServer { Controller.IsWaitingServerResponse: true };

    /// <summary>
    /// Steps frames (each a fixed step of game time) until the condition holds; the network needs real time.
    /// While <paramref name="awaitingAnswer"/> holds (by default: while the game's client waits for the room
    /// server), each frame lasts at least its step of real time, so the answer time-out, counted in game time,
    /// cannot run out before the server had that long in real time, however loaded the machine is.
    /// </summary>
    public static async Task Until(Func<bool> condition, string what, int maxFrames = 20_000, Action? eachFrame = null,
        Func<bool>? awaitingAnswer = null)
    {
        var host = EngineHost.Current!;
        awaitingAnswer ??= GameAwaitsAnswer;
        var step = TimeSpan.FromSeconds(host.FixedStep);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        for (int i = 0; i < maxFrames; i++)
        {
            eachFrame?.Invoke();
            host.Step();
            if (condition())
                return;
            Assert.True(DateTime.UtcNow < deadline, what + " did not happen in time");
            // otherwise one frame per millisecond or so: a loopback answer comes well within a frame's worth of game time
            await Task.Delay(awaitingAnswer() ? step : TimeSpan.FromMilliseconds(1));
        }
        Assert.Fail(what + " did not happen within " + maxFrames + " frames");
    }

    /// <summary>Runs frames of game time with no network wait (for time-outs).</summary>
    public static void Seconds(double seconds, Action? eachFrame = null)
    {
        var host = EngineHost.Current!;
        int frames = (int)Math.Round(seconds / host.FixedStep);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            host.Step();
        }
    }
}

/// <summary>Records what the response handler tells the table about the connection and the match.</summary>
internal sealed class ConnectionEvents : IDisposable
{
    private readonly ResponseCommandHandler _handler = ResponseCommandHandler.Instance;

    public int LobbyConnected, CancelPlayNow, MatchConnected, ConnectionFailed, QuitMatch;
    public readonly List<string> Seen = new();

    public ConnectionEvents()
    {
        _handler.OnLobbyConnected += Lobby;
        _handler.OnCancelPlayNow += Cancel;
        _handler.OnMatchConnected += Match;
        _handler.OnConnectionFailed += Failed;
        _handler.OnQuitMatch += Quit;
    }

    private void Lobby() { LobbyConnected++; Seen.Add("lobby"); }
    private void Cancel() { CancelPlayNow++; Seen.Add("cancel"); }
    private void Match() { MatchConnected++; Seen.Add("match"); }
    private void Failed() { ConnectionFailed++; Seen.Add("failed"); }
    private void Quit() { QuitMatch++; Seen.Add("quit"); }

    public void Dispose()
    {
        _handler.OnLobbyConnected -= Lobby;
        _handler.OnCancelPlayNow -= Cancel;
        _handler.OnMatchConnected -= Match;
        _handler.OnConnectionFailed -= Failed;
        _handler.OnQuitMatch -= Quit;
    }
}

internal static class OnlineFixture
{
    /// <summary>A fresh headless engine and game-core statics, the multiplayer type chosen, a login of user 7.</summary>
    public static void Reset(string host = "127.0.0.1", string? port = "1")
    {
        Euchre.Tests.Core.CoreFixture.Reset();
        GameController.CurrentServerType = ServerType.MULTIPLAYER;
        GameController.LoginInfo = new Euchre.Brevanto.Login.LoginInfo { IdUser = "7", IsSuccess = true };
        GameController.ServerInfo = new Euchre.Brevanto.ServerInfo { ServerHost = host, ServerPort = port, AuthToken = "token-7" };
    }
}
