/*
 * Carries JSON messages between a client and a room server over TCP, one connection at a time.
 * Connect starts a background task that opens the socket and then reads frames, and Handle turns
 * each frame into queued events. The owner has to keep calling Update, which applies an event to
 * the session state before its listeners run. Requests go the other way: the Send methods build a
 * frame and write it on the caller's thread. Both sides share the current link, whose closed flag,
 * changed under the lock, settles which of them reports the end.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text.Json;

namespace RoomClient;

/// <summary>
/// One connection to a room server. Network work happens on background tasks; every event is queued and
/// delivered to the listeners only inside <see cref="Update"/>, on the caller's thread. Connection state
/// that listeners read (own user, joined rooms) changes there too, so it is always consistent with the events
/// seen so far.
/// </summary>
public sealed class RoomConnection : IDisposable
{
    private readonly ConcurrentQueue<RoomEvent> _events = new();
    /// <summary>
    /// No lock guards the listeners or the rooms, so adding, removing and reading them belong on
    /// the thread that calls Update.
    /// </summary>
    private readonly Dictionary<RoomEventType, List<Action<RoomEvent>>> _listeners = [];
    private readonly Dictionary<int, Room> _rooms = [];
    /// <summary>
    /// Guards the replacement of the link and its change to connected or closed; events are queued
    /// after it is released.
    /// </summary>
    private readonly Lock _lock = new();
    private Link? _link;

    /// <summary>One connection attempt. A task of an older attempt finds its link replaced and touches nothing.</summary>
    private sealed class Link
    {
        public readonly CancellationTokenSource Cts = new();
        public TcpClient? Tcp;
        public NetworkStream? Stream;
        /// <summary>
        /// Set after Tcp and Stream, and volatile because IsConnected reads it without the lock.
        /// </summary>
        public volatile bool Connected;
        /// <summary>
        /// Goes from false to true and never back; a closed link is replaced, not reused.
        /// </summary>
        public bool Closed;
    }

    /// <summary>Receives the library's own log lines (never a password or token).</summary>
    public Action<string>? Log { get; set; }

    /// <summary>
    /// Follows the socket, not the events: it can turn false while MySelf and the rooms still
    /// stand, until Update delivers the loss.
    /// </summary>
    public bool IsConnected => _link is { Connected: true, Closed: false };
    public bool IsConnecting => _link is { Connected: false, Closed: false };

    /// <summary>The logged-in user of this session, or null before login.</summary>
    public User? MySelf { get; private set; }

    public Room? LastJoinedRoom { get; private set; }

    /// <summary>
    /// A live view that later Update calls change; copy it to keep a snapshot.
    /// </summary>
    public IReadOnlyCollection<Room> JoinedRooms => _rooms.Values;

    public Room? GetRoomByName(string name) => _rooms.Values.FirstOrDefault(r => r.Name == name);

    public void AddEventListener(RoomEventType type, Action<RoomEvent> listener)
    {
        if (!_listeners.TryGetValue(type, out var list)) _listeners[type] = list = [];
        list.Add(listener);
    }

    /// <summary>
    /// Takes out one entry, so a listener added twice is still called once. Delegates match by
    /// target and method; an unknown one is ignored.
    /// </summary>
    public void RemoveEventListener(RoomEventType type, Action<RoomEvent> listener)
    {
        if (_listeners.TryGetValue(type, out var list)) list.Remove(listener);
    }

    public void RemoveAllEventListeners() => _listeners.Clear();

    /// <summary>Starts connecting; a <see cref="RoomEventType.Connection"/> event tells how it went.</summary>
    public void Connect(ConfigData config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var link = new Link();
        lock (_lock)
        {
            // Checked and replaced under one lock, so two simultaneous calls cannot both start an
            // attempt. A closed link does not count, which lets the same object connect again.
            if (_link is { Closed: false }) throw new InvalidOperationException("already connected or connecting");
            _link = link;
        }
        _ = Task.Run(() => ConnectAndReadAsync(link, config));
    }

    /// <summary>Closes the connection; a <see cref="RoomEventType.ConnectionLost"/> event with reason "manual"
    /// follows on a later <see cref="Update"/>.</summary>
    public void Disconnect()
    {
        var link = _link;
        // During an attempt that is not up yet this queues no event: Close finds Connected false,
        // and the connecting task sees the closed link and returns quietly.
        if (link != null) Close(link, "manual");
    }

    public void Send(LoginRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        SendFrame(Framing.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("t", "login");
            w.WriteString("zone", request.Zone);
            w.WriteString("user", request.UserName);
            w.WriteString("password", request.Password);
            w.WritePropertyName("params");
            (request.Parameters ?? new DataObject()).WriteTo(w);
            w.WriteEndObject();
        }));
    }

    public void Send(ExtensionRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Chosen from the joins Update has delivered so far: after joining rooms 1 and then 7, a
        // request without a room goes to 7. With no room at all the field is left out.
        var room = request.Room ?? LastJoinedRoom;
        SendFrame(Framing.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("t", "ext");
            w.WriteString("cmd", request.Command);
            if (room != null) w.WriteString("room", room.Name);
            w.WritePropertyName("params");
            request.Parameters.WriteTo(w);
            w.WriteEndObject();
        }));
    }

    /// <summary>Sends a frame as it stands; for tests that speak to the server below the request level.</summary>
    public void SendRaw(byte[] frame) => SendFrame(frame);

    /// <summary>
    /// Writes synchronously, so the caller waits for the socket. Without a connection the frame is
    /// only logged and dropped, and a failed write ends the connection instead of throwing.
    /// </summary>
    private void SendFrame(byte[] frame)
    {
        var link = _link;
        var stream = link?.Stream;
        if (link == null || !IsConnected || stream == null)
        {
            Log?.Invoke("[RoomClient] not connected, request dropped");
            return;
        }
        try
        {
            // Keeps frames sent from several threads from mixing. It is not the state lock, so
            // Close can still dispose the socket under a write that hangs.
            lock (link) stream.Write(frame);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            Log?.Invoke("[RoomClient] send failed: " + e.Message);
            Close(link, "error");
        }
    }

    /// <summary>Delivers every queued event to its listeners, on the calling thread.</summary>
    public void Update()
    {
        // Events queued by a listener, say through Disconnect, are delivered in this same call. A
        // listener that throws ends the call; later events wait for the next one.
        while (_events.TryDequeue(out var e))
        {
            // Comes first, so a Login listener already finds MySelf set and a ConnectionLost
            // listener finds it null. It runs even when nobody listens.
            Apply(e);
            if (!_listeners.TryGetValue(e.Type, out var list)) continue;
            // Iterates a copy, because a listener may add or remove listeners while it runs.
            foreach (var listener in list.ToArray()) listener(e);
        }
    }

    private void Apply(RoomEvent e)
    {
        switch (e.Type)
        {
            case RoomEventType.Login:
                MySelf = e.Get<User>("user");
                break;
            case RoomEventType.RoomJoin:
                var room = e.Get<Room>("room")!;
                _rooms[room.Id] = room;
                LastJoinedRoom = room;
                break;
            case RoomEventType.RoomLeave:
                var left = e.Get<Room>("room")!;
                _rooms.Remove(left.Id);
                // Leaving room 2 while room 3 is the last joined changes nothing; leaving 3 falls
                // back to whichever room the dictionary lists last, or null.
                if (LastJoinedRoom?.Id == left.Id) LastJoinedRoom = _rooms.Values.LastOrDefault();
                break;
            case RoomEventType.ConnectionLost:
                MySelf = null;
                LastJoinedRoom = null;
                _rooms.Clear();
                break;
        }
    }

    private void Enqueue(RoomEventType type, params (string Key, object Value)[] parameters) =>
        _events.Enqueue(new RoomEvent(type, parameters.ToDictionary(p => p.Key, p => p.Value)));

    private async Task ConnectAndReadAsync(Link link, ConfigData config)
    {
        var ct = link.Cts.Token;
        TcpClient tcp;
        try
        {
            // Port 0 lets the system pick the local port. Binding happens here, so an unusable
            // local address fails before any connect.
            tcp = config.LocalAddress is { } local ? new TcpClient(new System.Net.IPEndPoint(local, 0)) : new TcpClient();
            tcp.NoDelay = true;
        }
        catch (SocketException e)
        {
            lock (_lock) link.Closed = true;
            Enqueue(RoomEventType.Connection, ("success", false), ("errorMessage", e.Message));
            return;
        }
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
            // The linked token fires on timeout or on Close. Both arrive below as a cancellation,
            // and the Closed check tells them apart: a timeout is reported, a deliberate close is
            // not.
            timeout.CancelAfter(config.ConnectTimeout);
            await tcp.ConnectAsync(config.Host, config.Port, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            // The link does not hold the socket yet, so Close could not have disposed it.
            tcp.Dispose();
            lock (_lock)
            {
                if (link.Closed) return;
                link.Closed = true;
            }
            Enqueue(RoomEventType.Connection, ("success", false), ("errorMessage", e.Message));
            return;
        }
        lock (_lock)
        {
            // A Disconnect may have come just after the connect succeeded. It found no socket to
            // dispose, so this task must do it.
            if (link.Closed)
            {
                tcp.Dispose();
                return;
            }
            link.Tcp = tcp;
            link.Stream = tcp.GetStream();
            link.Connected = true;
        }
        // Queued before the first read, so listeners learn of the success before any server
        // message.
        Enqueue(RoomEventType.Connection, ("success", true));
        var reader = new FrameReader(link.Stream);
        var reason = "remote";
        try
        {
            while (!ct.IsCancellationRequested)
            {
                var status = await reader.ReadAsync(ct).ConfigureAwait(false);
                if (status == FrameStatus.Closed) break;
                if (status == FrameStatus.Oversized)
                {
                    Log?.Invoke($"[RoomClient] dropped a frame of {reader.DeclaredLength} bytes from the server");
                    continue;
                }
                if (Handle(reader.Body))
                {
                    reason = "kicked";
                    break;
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            // After a cancellation the failed read is only the result of our own closing, so it is
            // not logged as an error.
            if (!ct.IsCancellationRequested)
            {
                Log?.Invoke("[RoomClient] connection error: " + e.Message);
                reason = "error";
            }
        }
        // Does nothing if the link is already closed, so the first reason given, such as "manual",
        // stands.
        Close(link, reason);
    }

    /// <summary>Turns one server frame into events; returns true when the server said goodbye.</summary>
    private bool Handle(ReadOnlyMemory<byte> body)
    {
        try
        {
            // Elements die with this document at the end of the block, so events must carry values
            // read out of them.
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            switch (Text(root, "t"))
            {
                case "login":
                    var u = root.GetProperty("user");
                    Enqueue(RoomEventType.Login,
                        ("user", new User(u.GetProperty("id").GetInt32(), u.GetProperty("name").GetString()!)),
                        ("zone", Text(root, "zone") ?? ""));
                    break;
                case "loginError":
                    // A code that is missing or beyond an Int32, such as 3000000000, becomes 0.
                    Enqueue(RoomEventType.LoginError, ("errorMessage", Text(root, "message") ?? ""),
                        ("errorCode", root.TryGetProperty("code", out var c) && c.TryGetInt32(out var ci) ? ci : 0));
                    break;
                case "roomJoin":
                    Enqueue(RoomEventType.RoomJoin, ("room", ReadRoom(root.GetProperty("room"))));
                    break;
                case "roomJoinError":
                    Enqueue(RoomEventType.RoomJoinError, ("errorMessage", Text(root, "message") ?? ""));
                    break;
                case "roomLeave":
                    var left = ReadRoom(root.GetProperty("room"));
                    Enqueue(RoomEventType.RoomLeave, ("room", left));
                    break;
                case "ext":
                    var cmd = Text(root, "cmd") ?? throw new FormatException("extension response without cmd");
                    var parameters = DataObject.FromElement(root.GetProperty("params"));
                    var items = new List<(string, object)> { ("cmd", cmd), ("params", parameters) };
                    if (root.TryGetProperty("room", out var r) && r.ValueKind == JsonValueKind.Object) items.Add(("room", ReadRoom(r)));
                    Enqueue(RoomEventType.ExtensionResponse, [.. items]);
                    break;
                case "bye":
                    Log?.Invoke("[RoomClient] server closed the session: " + (Text(root, "reason") ?? ""));
                    return true;
                default:
                    Log?.Invoke("[RoomClient] unknown message from the server, dropped");
                    break;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            // One bad message costs only itself; reading goes on. Fields are read before the event
            // is queued, so no half-filled event gets out.
            Log?.Invoke("[RoomClient] malformed message from the server, dropped: " + e.Message);
        }
        return false;
    }

    private static Room ReadRoom(JsonElement e) => new(e.GetProperty("id").GetInt32(), e.GetProperty("name").GetString()!);

    /// <summary>
    /// Null for a missing property and for one that is not a string; a root that is not an object
    /// throws, which Handle catches.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Ends one attempt; only a connection that was up reports its loss, and only once.</summary>
    private void Close(Link link, string reason)
    {
        bool wasConnected;
        lock (_lock)
        {
            if (link.Closed) return;
            link.Closed = true;
            wasConnected = link.Connected;
            link.Connected = false;
        }
        // Cancelled before the socket is disposed, so the reader sees the cancellation when its
        // read fails.
        link.Cts.Cancel();
        link.Tcp?.Dispose();
        if (wasConnected) Enqueue(RoomEventType.ConnectionLost, ("reason", reason));
    }

    public void Dispose()
    {
        var link = _link;
        if (link == null) return;
        // Set without queueing anything, so unlike Disconnect this gives no ConnectionLost, and
        // MySelf and the rooms keep their values. The reader's own Close then returns at once.
        lock (_lock) link.Closed = true;
        link.Cts.Cancel();
        link.Tcp?.Dispose();
    }
}
