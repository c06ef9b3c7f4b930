/*
 * Runs the network side of the room server, from the listening socket to the zone's extension.
 * Start launches two background loops: one accepts connections and gives each admitted session a
 * write loop and a read loop, the other sweeps out idle users. The read loop passes one frame at a
 * time to HandleFrameAsync, which parses it, charges the flood allowance and sends it on to the
 * login or the extension handler. However a session ends, OnSessionClosed undoes its bookkeeping.
 * The session set is shared between these tasks and guarded by its own lock. SetExtension belongs
 * before Start, and DisposeAsync stops the loops before it closes the sessions.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;
using RoomClient;

namespace RoomServer;

/// <summary>What a zone's extension is told about its users.</summary>
public interface IRoomExtension
{
    /// <summary>A user logged in (and was put in the lobby).</summary>
    void OnUserLogin(Session session);

    /// <summary>An extension request "game." + <paramref name="command"/> whose "cmdData" is a JSON object.</summary>
    void OnRequest(Session session, string command, JsonElement cmdData, ServerRoom room);

    /// <summary>A logged-in user's session ended.</summary>
    void OnUserGone(Session session, string reason);

    /// <summary>True for commands the game itself paces (a decision is only taken on the player's turn), which
    /// do not spend the flood allowance unless they are refused.</summary>
    bool IsPaced(string command);
}

/// <summary>
/// The room server: accepts connections, reads frames, logs users into the zone, puts them in the lobby and
/// hands extension requests to the zone's extension. Every refused message is answered with an "error" response;
/// a client that floods is cut off.
/// </summary>
public sealed partial class RoomServerHost : IAsyncDisposable
{
    /// <summary>
    /// Taken off before the extension sees the command: "game.play" arrives there as "play".
    /// </summary>
    public const string ExtensionPrefix = "game.";

    // Error codes of "error" responses and login errors.
    public const int ErrorMalformed = 1;
    public const int ErrorNotLoggedIn = 2;
    public const int ErrorBadRequest = 3;
    public const int ErrorTooLarge = 4;
    /// <summary>
    /// The codes from here on go out in "loginError" messages. Malformed login parameters are
    /// answered there too, but with ErrorMalformed.
    /// </summary>
    public const int LoginErrorBadZone = 10;
    public const int LoginErrorBadUser = 11;
    public const int LoginErrorRefused = 12;
    public const int LoginErrorUnavailable = 13;
    public const int LoginErrorAlreadyLoggedIn = 14;

    private readonly RoomServerOptions _options;
    private readonly ILoginVerifier _verifier;
    private readonly ServerLog _log;
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _cts = new();
    /// <summary>
    /// Lock it for every access. Loops that kick or close sessions work on a copy, because a
    /// closing session is removed from this set by OnSessionClosed.
    /// </summary>
    private readonly HashSet<Session> _sessions = [];
    private readonly ConnectionLimits _limits;
    private long _refusedConnections;
    private long _acceptFailures;
    /// <summary>
    /// Far enough in the past that the first refusal is logged, and halved so that "now - last"
    /// cannot overflow.
    /// </summary>
    private long _refusalLoggedAt = long.MinValue / 2;
    private Task? _acceptLoop;
    private Task? _idleSweep;
    private int _nextSessionId;
    /// <summary>
    /// While this is null, logins and departures go untold and extension requests are refused with
    /// "no extension".
    /// </summary>
    private IRoomExtension? _extension;

    public RoomServerHost(RoomServerOptions options, ILoginVerifier verifier, ServerLog? log = null)
    {
        _options = options;
        _verifier = verifier;
        _log = log ?? ServerLog.Console;
        Zone = new Zone(options.Zone);
        _listener = new TcpListener(options.Address, options.Port);
        _limits = new ConnectionLimits(options.MaxSessionsPerAddress, options.MaxSessionsPerAddressBeforeLogin);
    }

    public Zone Zone { get; }
    public RoomServerOptions Options => _options;
    public ServerLog Log => _log;
    /// <summary>
    /// After Start this holds the port really bound, which differs from the configured one when
    /// that is 0.
    /// </summary>
    public IPEndPoint EndPoint => (IPEndPoint)_listener.LocalEndpoint;

    public int SessionCount
    {
        get { lock (_sessions) return _sessions.Count; }
    }

    /// <summary>Connections closed at the door because a cap was reached.</summary>
    public long RefusedConnections => Interlocked.Read(ref _refusedConnections);

    public void SetExtension(IRoomExtension extension) => _extension = extension;

    public void Start()
    {
        // Must come before the listener starts, since the option has its effect when the socket is
        // bound.
        _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _listener.Start(512);
        _log.Info($"[RoomServer] listening on {EndPoint}, zone {Zone.Name}, at most {_options.MaxSessions} connections");
        // Connections are not the only files a process opens, so some room is kept: with 40000
        // sessions the warning comes below 40256. An unknown limit gives no warning.
        if (OpenFilesLimit() is { } files && files < _options.MaxSessions + 256)
            _log.Warn($"[RoomServer] the process may open {files} files, fewer than the {_options.MaxSessions} connections " +
                      "allowed: connections beyond that fail when accepted (raise the limit, ulimit -n)");
        _acceptLoop = AcceptLoopAsync();
        _idleSweep = SweepIdleAsync();
    }

    /// <summary>Closes, with a goodbye, logged-in sessions that sit in the lobby without a word past the idle limit.</summary>
    private async Task SweepIdleAsync()
    {
        // The sweep runs four times per idle limit, but no more often than every 10 ms and no less
        // often than every 5 s. A limit of 8 s is checked every 2 s, one of 60 s every 5 s, so a
        // session can outstay the limit by about one interval.
        var limit = (long)_options.LobbyIdleTimeout.TotalMilliseconds;
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(Math.Clamp(limit / 4, 10, 5000)));
        try
        {
            while (await timer.WaitForNextTickAsync(_cts.Token).ConfigureAwait(false))
            {
                Session[] sessions;
                lock (_sessions) sessions = [.. _sessions];
                var now = Environment.TickCount64;
                foreach (var s in sessions)
                {
                    // Sessions without a user name are left to the login timeout in ReadLoopAsync.
                    // A user who is in some room besides the lobby is not swept, however quiet.
                    if (s.UserName == null || s.IsEnding || now - s.LastHeardTicks <= limit || !s.IsOnlyIn(Zone.Lobby)) continue;
                    _log.Info($"[RoomServer] {s.UserName} idle in the lobby for {limit / 1000} s; disconnected");
                    s.Kick("idle");
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>The process's open-file limit where the system tells it (Linux), else null.</summary>
    private static long? OpenFilesLimit()
    {
        try
        {
            // The line reads like "Max open files 1024 524288 files": the first word after the
            // label is the soft limit, the one in force. "unlimited" does not parse and gives
            // null, as does a missing line.
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var soft = line?["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(soft, out var n) ? n : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Admits connections one after another until the token is cancelled or the listener is gone. A
    /// fault with a single connection disposes of that one and the loop goes on.
    /// </summary>
    private async Task AcceptLoopAsync()
    {
        while (!_cts.IsCancellationRequested)
        {
            TcpClient tcp;
            try
            {
                tcp = await _listener.AcceptTcpClientAsync(_cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) { break; }
            catch (SocketException e)
            {
                // out of open files (or another passing fault): wait a little, so the loop does not spin on it
                if (Interlocked.Increment(ref _acceptFailures) % 100 == 1)
                    _log.Warn($"[RoomServer] accept failed: {e.Message} ({_acceptFailures} so far)");
                try
                {
                    await Task.Delay(50, _cts.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) { break; }
                continue;
            }
            catch (ObjectDisposedException) { break; }
            // Only this loop adds sessions, so between this check and the add the count can only
            // fall, and the cap holds.
            if (SessionCount >= _options.MaxSessions)
            {
                RefuseConnection(tcp, $"{_options.MaxSessions} connections already");
                continue;
            }
            Session session;
            try
            {
                tcp.NoDelay = true;
                // Setting up can fail when the client has already dropped the connection.
                session = new Session(Interlocked.Increment(ref _nextSessionId), tcp, _options);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                tcp.Dispose();
                continue;
            }
            // TryOpen gives null when the address has room, else the reason for the refusal. A
            // place taken here is given back by _limits.Closed in OnSessionClosed, so a session
            // refused here must not get that handler.
            if (_limits.TryOpen(session.RemoteAddress) is { } full)
            {
                RefuseConnection(tcp, full);
                continue;
            }
            // The session is listed and its Closed handler attached before either loop starts,
            // because a loop may end the session at once and its removal would otherwise be
            // missed.
            lock (_sessions) _sessions.Add(session);
            session.Closed += OnSessionClosed;
            _ = session.WriteLoopAsync();
            _ = ReadLoopAsync(session);
        }
    }

    /// <summary>Closes a connection beyond a limit; the warning is written at most every few seconds, so a
    /// stream of refused connections cannot flood the log.</summary>
    private void RefuseConnection(TcpClient tcp, string why)
    {
        tcp.Dispose();
        var refused = Interlocked.Increment(ref _refusedConnections);
        var now = Environment.TickCount64;
        // The exchange succeeds for one caller only, so of several refusals at the same moment one
        // writes the warning. The count in it includes those that were kept quiet.
        var last = Interlocked.Read(ref _refusalLoggedAt);
        if (now - last < 5000 || Interlocked.CompareExchange(ref _refusalLoggedAt, now, last) != last) return;
        _log.Warn($"[RoomServer] connection refused: {why} ({refused} refused so far)");
    }

    /// <summary>
    /// The one place where a session's traces are removed: the set, the address limits, its rooms,
    /// the zone and the extension. The extension comes last, so it is told when the user has
    /// already left.
    /// </summary>
    private void OnSessionClosed(Session s, string reason)
    {
        lock (_sessions) _sessions.Remove(s);
        // 2 marks the session as closed, so a login finishing during its token check cannot count it again
        _limits.Closed(s.RemoteAddress, Interlocked.Exchange(ref s.CountedLogin, 2) == 1);
        if (reason == Session.TooSlowToRead)
            _log.Warn($"[RoomServer] session {s.Id} ({s.UserName ?? "not logged in"}) does not read its frames; disconnected");
        s.LeaveAll();
        // A session that never logged in is unknown to the zone and the extension.
        if (s.UserName == null) return;
        _log.Info($"[RoomServer] {s.UserName} left ({ServerLog.Text(reason)})");
        s.Zone?.RemoveUser(s);
        try
        {
            _extension?.OnUserGone(s, reason);
        }
        catch (Exception e)
        {
            _log.Error("[RoomServer] extension failed on a departure: " + e);
        }
    }

    /// <summary>
    /// Reads one session's frames in order: a frame is handled to its end, a login's token check
    /// included, before the next is read. Each way out closes the session with a reason.
    /// </summary>
    private async Task ReadLoopAsync(Session s)
    {
        var reader = new FrameReader(s.Stream);
        using var loginTimer = new CancellationTokenSource(_options.LoginTimeout);
        // The timer is not stopped by a login; it fires regardless and does nothing when a user
        // name is set by then.
        using var loginTimeout = loginTimer.Token.Register(() =>
        {
            if (s.UserName == null) s.Kick("login timed out");
        });
        try
        {
            while (!s.IsClosed)
            {
                var status = await reader.ReadAsync(s.Closing).ConfigureAwait(false);
                if (status == FrameStatus.Closed) break;
                // An oversized frame costs flood allowance but not the connection, and reading
                // goes on with the next frame.
                if (status == FrameStatus.Oversized)
                {
                    _log.Warn($"[RoomServer] session {s.Id}: frame of {reader.DeclaredLength} bytes refused");
                    Refuse(s, "frame", ErrorTooLarge, $"frames are limited to {Framing.MaxFrameBytes} bytes");
                    continue;
                }
                await HandleFrameAsync(s, reader.Body).ConfigureAwait(false);
            }
            s.Close("closed by client");
        }
        catch (OperationCanceledException)
        {
            s.Close("closed");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or SocketException or ObjectDisposedException)
        {
            s.Close("connection error: " + e.Message);
        }
        catch (Exception e)
        {
            _log.Error($"[RoomServer] session {s.Id} failed: {e}");
            s.Close("server error");
        }
    }

    private void Flooded(Session s)
    {
        _log.Warn($"[RoomServer] session {s.Id} ({s.UserName ?? "not logged in"}) is flooding; disconnected");
        s.Kick("flood");
    }

    /// <summary>
    /// The answer is sent before the charge, so a client that this refusal cuts off is still sent
    /// the reason for it.
    /// </summary>
    private void Refuse(Session s, string errorEvent, int code, string message)
    {
        s.SendError(errorEvent, code, message);
        Charge(s, _options.FloodErrorCost);
    }

    /// <summary>
    /// Checks and parses a frame, charges for it and passes it on by its "t" field. Frames that
    /// arrive after a kick are dropped unanswered.
    /// </summary>
    private async Task HandleFrameAsync(Session s, ReadOnlyMemory<byte> body)
    {
        if (s.IsEnding) return;
        s.Heard();
        JsonDocument doc;
        try
        {
            // the reader checks UTF-8 only when a string is read; a bad byte is a malformed frame like any other,
            // and so is an escape that stands for half a surrogate pair, which no string can hold
            if (!System.Text.Unicode.Utf8.IsValid(body.Span)) throw new JsonException("invalid UTF-8");
            if (HasLoneSurrogate(body.Span)) throw new JsonException("a lone surrogate");
            // The document reads straight from the body's memory, so the frame must be finished
            // before the reader goes on; ReadLoopAsync sees to that by awaiting this method.
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException)
        {
            _log.Warn($"[RoomServer] session {s.Id}: malformed JSON refused");
            Refuse(s, "frame", ErrorMalformed, "malformed JSON");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            var type = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("t", out var t) && t.ValueKind == JsonValueKind.String
                ? t.GetString()
                : null;
            // Worked out before the charge, so that a command the game paces itself passes free.
            // If it is refused further on, Refuse or ChargeRefusal takes the cost then.
            var paced = type == "ext" && Str(root, "cmd") is { } c && c.StartsWith(ExtensionPrefix, StringComparison.Ordinal)
                        && _extension?.IsPaced(c[ExtensionPrefix.Length..]) == true;
            if (!paced && !s.Charge(1))
            {
                Flooded(s);
                return;
            }
            switch (type)
            {
                case "login":
                    await HandleLoginAsync(s, root).ConfigureAwait(false);
                    break;
                case "ext":
                    HandleExtension(s, root);
                    break;
                default:
                    Refuse(s, "frame", ErrorMalformed, "unknown message");
                    break;
            }
        }
    }

    /// <summary>
    /// The suffix has to stay the same as WebServicesLoginVerifier.UserSuffix. "player_7.BREVANTO"
    /// passes, "player 7.BREVANTO" does not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}\\.BREVANTO$")]
    private static partial Regex UserNamePattern();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex CommandPattern();

    /// <summary>
    /// Logs a session in: the cheap checks come first, then the question to the verifier, and only
    /// an accepted token changes the session or the zone. Failures are answered with "loginError"
    /// and leave the session open for another try within the login timeout.
    /// </summary>
    private async Task HandleLoginAsync(Session s, JsonElement root)
    {
        if (s.UserName != null)
        {
            SendLoginError(s, LoginErrorAlreadyLoggedIn, "already logged in");
            return;
        }
        var zone = Str(root, "zone");
        var user = Str(root, "user");
        DataObject parameters;
        try
        {
            parameters = root.TryGetProperty("params", out var p) ? DataObject.FromElement(p) : new DataObject();
        }
        catch (FormatException)
        {
            SendLoginError(s, ErrorMalformed, "malformed login parameters");
            return;
        }
        if (zone != Zone.Name)
        {
            SendLoginError(s, LoginErrorBadZone, "unknown zone");
            return;
        }
        if (user == null || !UserNamePattern().IsMatch(user))
        {
            SendLoginError(s, LoginErrorBadUser, "bad user name");
            return;
        }
        // An empty or overlong token is refused here without troubling the web service.
        var token = parameters.GetUtfString("token");
        if (string.IsNullOrEmpty(token) || token.Length > 8192)
        {
            SendLoginError(s, LoginErrorRefused, "login refused");
            return;
        }
        LoginVerdict verdict;
        try
        {
            // The session's closing token ends the check when the client leaves. A verifier may
            // answer that with a verdict instead of an exception, as WebServicesLoginVerifier does
            // with Unavailable, so IsClosed is looked at afterwards too.
            verdict = await _verifier.VerifyAsync(user, token, s.Closing).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (s.IsClosed) return; // gone while the token was being checked
        if (verdict != LoginVerdict.Accepted)
        {
            _log.Warn($"[RoomServer] login of {user} with token {ServerLog.Text(ServerLog.Mask(token))}: {verdict}");
            SendLoginError(s, verdict == LoginVerdict.Refused ? LoginErrorRefused : LoginErrorUnavailable,
                verdict == LoginVerdict.Refused ? "login refused" : "login service unavailable");
            return;
        }
        s.UserName = user;
        s.Zone = Zone;
        // CountedLogin goes from 0 to 1 here and to 2 on closing. If the session closed first, the
        // exchange fails and the login is not counted, since nothing would take it off again.
        if (Interlocked.CompareExchange(ref s.CountedLogin, 1, 0) == 0) _limits.LoggedIn(s.RemoteAddress);
        // AddUser hands back the session that held this name before, if there was one; the newer
        // login wins.
        var previous = Zone.AddUser(s);
        if (previous != null && previous != s)
        {
            _log.Info($"[RoomServer] {user} logged in again; the older session is closed");
            // the goodbye goes out before the socket closes, so that client can tell this from a lost network
            previous.Kick("logged in elsewhere");
        }
        _log.Info($"[RoomServer] {user} logged in (application {ServerLog.Text(parameters.GetUtfString("application") ?? "?")}, " +
                  $"version {ServerLog.Text(parameters.GetUtfString("applicationVersion") ?? "?")})");
        // Sent before the lobby is joined and the extension told, so whatever those two send comes
        // after the login answer.
        s.Send(Framing.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("t", "login");
            w.WriteString("zone", Zone.Name);
            w.WriteStartObject("user");
            w.WriteNumber("id", s.Id);
            w.WriteString("name", user);
            w.WriteEndObject();
            w.WriteEndObject();
        }));
        s.Join(Zone.Lobby);
        try
        {
            _extension?.OnUserLogin(s);
        }
        catch (Exception e)
        {
            _log.Error("[RoomServer] extension failed on a login: " + e);
        }
    }

    private static void SendLoginError(Session s, int code, string message) =>
        s.Send(Framing.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("t", "loginError");
            w.WriteNumber("code", code);
            w.WriteString("message", message);
            w.WriteEndObject();
        }));

    /// <summary>
    /// Checks a request step by step (login, command name, room, cmdData) and hands it to the
    /// extension only when all of it holds. Refusals up to the name check carry the command as the
    /// client sent it, later ones carry it without the prefix.
    /// </summary>
    private void HandleExtension(Session s, JsonElement root)
    {
        var cmd = Str(root, "cmd") ?? "";
        if (s.UserName == null)
        {
            Refuse(s, cmd, ErrorNotLoggedIn, "log in first");
            return;
        }
        if (!cmd.StartsWith(ExtensionPrefix, StringComparison.Ordinal) || !CommandPattern().IsMatch(cmd[ExtensionPrefix.Length..]))
        {
            Refuse(s, cmd, ErrorBadRequest, "unknown command");
            return;
        }
        var command = cmd[ExtensionPrefix.Length..];
        var roomName = Str(root, "room");
        var room = roomName == null ? null : s.FindRoom(roomName);
        if (room == null)
        {
            Refuse(s, command, ErrorBadRequest, "not in that room");
            return;
        }
        string? cmdDataText;
        try
        {
            // cmdData is itself JSON, sent as text inside the parameters, so it is unpacked here
            // and parsed a second time below.
            cmdDataText = root.TryGetProperty("params", out var p) ? DataObject.FromElement(p).GetUtfString("cmdData") : null;
        }
        catch (FormatException)
        {
            cmdDataText = null;
        }
        if (cmdDataText == null)
        {
            Refuse(s, command, ErrorMalformed, "cmdData missing");
            return;
        }
        JsonDocument cmdData;
        try
        {
            if (cmdDataText.Contains("\\ud", StringComparison.OrdinalIgnoreCase) && HasLoneSurrogate(System.Text.Encoding.UTF8.GetBytes(cmdDataText)))
                throw new JsonException("a lone surrogate");
            cmdData = JsonDocument.Parse(cmdDataText, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException)
        {
            _log.Warn($"[RoomServer] session {s.Id}: {command} whose cmdData is malformed JSON refused");
            Refuse(s, command, ErrorMalformed, "cmdData is not JSON");
            return;
        }
        using (cmdData)
        {
            if (cmdData.RootElement.ValueKind != JsonValueKind.Object)
            {
                Refuse(s, command, ErrorMalformed, "cmdData is not a JSON object");
                return;
            }
            if (_extension == null)
            {
                Refuse(s, command, ErrorBadRequest, "no extension");
                return;
            }
            try
            {
                // The clone stays valid after the document is disposed, so the extension may keep
                // the data for later.
                _extension.OnRequest(s, command, cmdData.RootElement.Clone(), room);
            }
            catch (Exception e)
            {
                // The client gets an answer but pays nothing, as the failure was not its doing.
                _log.Error($"[RoomServer] extension failed on {command}: {e}");
                s.SendError(command, ErrorBadRequest, "request failed");
            }
        }
    }

    /// <summary>Refuses a request with an "error" response and counts it against the client's flood allowance.</summary>
    public void RefuseRequest(Session s, string command, int code, string message) => Refuse(s, command, code, message);

    /// <summary>Counts a refusal the extension already answered.</summary>
    public void ChargeRefusal(Session s) => Charge(s, _options.FloodErrorCost);

    /// <summary>Spends some of the client's flood allowance; one that spent it all is cut off.</summary>
    public void Charge(Session s, int cost)
    {
        // A session already on its way out is left alone, so it is not kicked and logged a second
        // time.
        if (!s.IsEnding && !s.Charge(cost)) Flooded(s);
    }

    /// <summary>True when a string or property name of the JSON text has an escape ("\ud800") for half a surrogate
    /// pair without its other half: the parser takes it, but reading the string fails.</summary>
    internal static bool HasLoneSurrogate(ReadOnlySpan<byte> json)
    {
        // such an escape begins "\ud" or "\uD"; most frames have none, and need no second reading
        if (json.IndexOf("\\ud"u8) < 0 && json.IndexOf("\\uD"u8) < 0) return false;
        // Allows deeper nesting than the 32 and 16 levels of the parsers that follow, so the depth
        // limit does not end this scan early on text they would accept.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 64 });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped) reader.GetString();
            }
        }
        catch (InvalidOperationException)
        {
            return true;
        }
        catch (JsonException)
        {
            // malformed in some other way, which the parser reports
        }
        return false;
    }

    /// <summary>
    /// The element must be an object, or TryGetProperty throws; HandleFrameAsync makes sure of it
    /// by finding the "t" field first. A value that is not a string counts as missing.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The accept loop is awaited before the sessions are copied, so none can be added after the
    /// copy and be left open. The token source goes last because both loops use its token.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _cts.Cancel();
        _listener.Stop();
        if (_acceptLoop != null) await _acceptLoop.ConfigureAwait(false);
        if (_idleSweep != null) await _idleSweep.ConfigureAwait(false);
        Session[] sessions;
        lock (_sessions) sessions = [.. _sessions];
        foreach (var s in sessions) s.Close("server stopping");
        _cts.Dispose();
    }
}
