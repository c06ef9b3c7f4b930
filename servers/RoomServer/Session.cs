using System.Buffers;
using System.Net.Sockets;
using System.Text.Json;
using System.Threading.Channels;
using RoomClient;

namespace RoomServer;

/// <summary>One client connection: its login, its rooms, its outgoing frames and its flood allowance.</summary>
public sealed class Session
{
    private readonly TcpClient _tcp;
    private readonly Channel<Outgoing> _outbox;
    private readonly CancellationTokenSource _cts = new();
    private readonly HashSet<ServerRoom> _rooms = [];
    private readonly RoomServerOptions _options;
    private readonly Lock _floodLock = new();
    private double _floodTokens;
    private long _floodStamp;
    private int _closed;
    private int _ending;
    private string? _goodbyeReason;
    private long _queuedBytes;
    private long _lastHeard = Environment.TickCount64;
    private long _queuedFrames;

    /// <summary>What waits to be written: one frame (a byte array), or the frames of one move to this client (an
    /// array of them), with their bytes in all.</summary>
    private readonly record struct Outgoing(object Data, int Length, int Frames)
    {
        public Outgoing(byte[] frame) : this(frame, frame.Length, 1) { }

        /// <summary>Copies the bytes to <paramref name="to"/> at <paramref name="at"/>; gives the end.</summary>
        public int CopyTo(byte[] to, int at)
        {
            if (Data is byte[] one)
            {
                one.CopyTo(to, at);
                return at + one.Length;
            }
            foreach (var f in (byte[][])Data)
            {
                f.CopyTo(to, at);
                at += f.Length;
            }
            return at;
        }
    }

    internal Session(int id, TcpClient tcp, RoomServerOptions options)
    {
        Id = id;
        _tcp = tcp;
        _options = options;
        _floodTokens = options.FloodBurst;
        _floodStamp = Environment.TickCount64;
        _outbox = Channel.CreateBounded<Outgoing>(new BoundedChannelOptions(options.OutboxCapacity)
        {
            SingleReader = true,
            // writes fail when it is full, so a client that stops reading is closed, not quietly fed half the game
            FullMode = BoundedChannelFullMode.Wait,
        });
        RemoteAddress = (tcp.Client.RemoteEndPoint as System.Net.IPEndPoint)?.Address ?? System.Net.IPAddress.None;
    }

    public int Id { get; }
    /// <summary>The login user name, null until login succeeded.</summary>
    public string? UserName { get; internal set; }
    public Zone? Zone { get; internal set; }
    public bool IsClosed => Volatile.Read(ref _closed) != 0;
    /// <summary>Told goodbye: nothing it sends is handled any more, and it closes once the goodbye is out.</summary>
    public bool IsEnding => Volatile.Read(ref _ending) != 0 || IsClosed;
    /// <summary>Where the connection comes from (the per-address limits count by it).</summary>
    public System.Net.IPAddress RemoteAddress { get; }
    /// <summary>Set once the connection counts as logged in for the per-address limits.</summary>
    internal int CountedLogin;
    internal CancellationToken Closing => _cts.Token;
    internal NetworkStream Stream => _tcp.GetStream();

    /// <summary>Raised once when the session ends, whatever the cause.</summary>
    internal event Action<Session, string>? Closed;

    /// <summary>When the client last sent a frame or joined a room (the lobby's idle limit counts from it).</summary>
    internal long LastHeardTicks => Volatile.Read(ref _lastHeard);

    internal void Heard() => Volatile.Write(ref _lastHeard, Environment.TickCount64);

    /// <summary>True while that is the only room it is in.</summary>
    internal bool IsOnlyIn(ServerRoom room)
    {
        lock (_rooms) return _rooms.Count == 1 && _rooms.Contains(room);
    }

    public bool IsIn(ServerRoom room)
    {
        lock (_rooms) return _rooms.Contains(room);
    }

    public ServerRoom? FindRoom(string name)
    {
        lock (_rooms) return _rooms.FirstOrDefault(r => r.Name == name);
    }

    public void Join(ServerRoom room)
    {
        lock (_rooms)
        {
            if (!_rooms.Add(room)) return;
        }
        Heard();
        room.Add(this);
        Send(Framing.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("t", "roomJoin");
            WriteRoom(w, room);
            w.WriteEndObject();
        }));
    }

    public void Leave(ServerRoom room)
    {
        lock (_rooms)
        {
            if (!_rooms.Remove(room)) return;
        }
        room.Remove(this);
        Send(Framing.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("t", "roomLeave");
            WriteRoom(w, room);
            w.WriteEndObject();
        }));
    }

    internal ServerRoom[] LeaveAll()
    {
        ServerRoom[] rooms;
        lock (_rooms)
        {
            rooms = [.. _rooms];
            _rooms.Clear();
        }
        foreach (var r in rooms) r.Remove(this);
        return rooms;
    }

    private static void WriteRoom(Utf8JsonWriter w, ServerRoom room)
    {
        w.WriteStartObject("room");
        w.WriteNumber("id", room.Id);
        w.WriteString("name", room.Name);
        w.WriteEndObject();
    }

    /// <summary>Sends an extension response whose "cmdData" is the given JSON text.</summary>
    public void SendResponse(string cmd, string cmdDataJson, ServerRoom? room = null) =>
        Send(BuildResponse(cmd, cmdDataJson, room));

    /// <summary>The frame of an extension response, built once to send to many.</summary>
    public static byte[] BuildResponse(string cmd, string cmdDataJson, ServerRoom? room = null) =>
        BuildResponse(cmd, System.Text.Encoding.UTF8.GetBytes(cmdDataJson), room);

    /// <summary>The frame of an extension response whose "cmdData" is the given UTF-8 JSON text.</summary>
    public static byte[] BuildResponse(string cmd, byte[] cmdDataJson, ServerRoom? room = null) =>
        Framing.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("t", "ext");
            w.WriteString("cmd", cmd);
            if (room != null) WriteRoom(w, room);
            // as a typed value of text: {"cmdData": ["string", "<JSON text>"]}
            w.WriteStartObject("params");
            w.WriteStartArray("cmdData");
            w.WriteStringValue("string");
            w.WriteStringValue(cmdDataJson);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        });

    /// <summary>Sends an "error" response: {"errorMsg", "errorCode", "errorEvent"}.</summary>
    public void SendError(string errorEvent, int code, string message) =>
        SendResponse("error", JsonSerializer.Serialize(new { errorMsg = message, errorCode = code, errorEvent }));

    /// <summary>Queues a frame for this client; a client that does not read its frames is disconnected.</summary>
    public void Send(byte[] frame)
    {
        // after the goodbye nothing more goes out; the goodbye is the last frame the client reads
        if (IsEnding) return;
        Enqueue(frame);
    }

    /// <summary>Queues frames that go out together (the records of one move), in order, as one write.</summary>
    public void Send(IReadOnlyList<byte[]> frames)
    {
        if (IsEnding || frames.Count == 0) return;
        if (frames.Count == 1)
        {
            Enqueue(frames[0]);
            return;
        }
        var length = 0;
        foreach (var f in frames) length += f.Length;
        Enqueue(new Outgoing(frames.ToArray(), length, frames.Count));
    }

    private void Enqueue(byte[] frame) => Enqueue(new Outgoing(frame));

    private void Enqueue(Outgoing item)
    {
        // the caps count frames and bytes, however the frames are grouped
        if (Interlocked.Add(ref _queuedBytes, item.Length) > _options.OutboxMaxBytes
            || Interlocked.Add(ref _queuedFrames, item.Frames) > _options.OutboxCapacity
            || !_outbox.Writer.TryWrite(item))
            Close(TooSlowToRead);
    }

    private void Dequeued(Outgoing item)
    {
        Interlocked.Add(ref _queuedBytes, -item.Length);
        Interlocked.Add(ref _queuedFrames, -item.Frames);
    }

    /// <summary>Says goodbye with a reason, then closes.</summary>
    public void Kick(string reason)
    {
        if (IsClosed || Interlocked.Exchange(ref _ending, 1) != 0) return;
        _goodbyeReason = reason;
        Enqueue(Framing.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("t", "bye");
            w.WriteString("reason", reason);
            w.WriteEndObject();
        }));
        _outbox.Writer.TryComplete();
        // The writer closes the socket once the goodbye is out; the timer makes sure it happens anyway.
        _ = Task.Delay(TimeSpan.FromSeconds(2)).ContinueWith(_ => Close(reason), TaskScheduler.Default);
    }

    /// <summary>Charges the flood allowance; false when the client has spent it.</summary>
    internal bool Charge(int cost)
    {
        lock (_floodLock)
        {
            var now = Environment.TickCount64;
            _floodTokens = Math.Min(_options.FloodBurst, _floodTokens + (now - _floodStamp) / 1000.0 * _options.FloodRefillPerSecond);
            _floodStamp = now;
            _floodTokens -= cost;
            return _floodTokens >= 0;
        }
    }

    /// <summary>Frames gathered into one write, at most (a larger frame goes out on its own).</summary>
    private const int BatchBytes = 64 * 1024;

    internal async Task WriteLoopAsync()
    {
        var stream = _tcp.GetStream();
        try
        {
            // frames that are already waiting go out in one write, gathered in a pooled buffer only while it
            // is written: an idle session holds no buffer of its own
            var reader = _outbox.Reader;
            while (await reader.WaitToReadAsync(_cts.Token).ConfigureAwait(false))
            {
                if (!reader.TryRead(out var first)) continue;
                Dequeued(first);
                var alone = !reader.TryPeek(out var second) || first.Length + second.Length > BatchBytes;
                if (alone && first.Data is byte[] frame)
                {
                    await stream.WriteAsync(frame, _cts.Token).ConfigureAwait(false);
                    continue;
                }
                if (first.Length > BatchBytes)
                {
                    foreach (var f in (byte[][])first.Data) await stream.WriteAsync(f, _cts.Token).ConfigureAwait(false);
                    continue;
                }
                var batch = ArrayPool<byte>.Shared.Rent(BatchBytes);
                try
                {
                    var length = first.CopyTo(batch, 0);
                    while (reader.TryPeek(out var next) && length + next.Length <= batch.Length && reader.TryRead(out next))
                    {
                        length = next.CopyTo(batch, length);
                        Dequeued(next);
                    }
                    await stream.WriteAsync(batch.AsMemory(0, length), _cts.Token).ConfigureAwait(false);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(batch);
                }
            }

            // The goodbye is out. Closing now, with the client's frames still unread, would send a reset that can
            // wipe the goodbye from the client's buffer; so only the sending side ends here, and the read loop
            // (seeing the client close) or the goodbye's timer closes the socket.
            _tcp.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
        {
            Close("write failed");
        }
    }

    public const string TooSlowToRead = "too slow to read";

    public void Close(string reason)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        // a client that stops reading during its goodbye is still reported as one that does not read
        if (reason != TooSlowToRead) reason = _goodbyeReason ?? reason;
        _outbox.Writer.TryComplete();
        _cts.Cancel();
        _tcp.Dispose();
        Closed?.Invoke(this, reason);
    }
}
