using System.Buffers;
using System.Buffers.Binary;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace RoomClient;

/// <summary>
/// Frames on the wire: a 4-byte big-endian length, then that many bytes of UTF-8 JSON (one object).
/// </summary>
public static class Framing
{
    /// <summary>The largest frame body either side accepts.</summary>
    public const int MaxFrameBytes = 64 * 1024;

    /// <summary>A frame declared larger than <see cref="MaxFrameBytes"/> but at most this is read and thrown away,
    /// so the connection survives; anything larger ends the connection.</summary>
    public const int MaxDiscardBytes = 1024 * 1024;

    // Frames are never embedded in HTML, so quotes inside the "cmdData" text are written as \" rather than as
    // six-byte \u0022 escapes; the JSON is the same to any reader.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Builds one frame from a JSON object written by <paramref name="write"/>.</summary>
    public static byte[] Build(Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        // each thread writes into a buffer and writer of its own, kept between frames: a frame then costs one
        // array, its own bytes (a frame built while writing another gets fresh ones)
        var buffer = t_buffer;
        var w = t_writer;
        t_buffer = null;
        t_writer = null;
        buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        if (w == null) w = new Utf8JsonWriter(buffer, WriterOptions);
        else w.Reset(buffer);
        write(w);
        w.Flush();
        var frame = new byte[4 + buffer.WrittenCount];
        BinaryPrimitives.WriteInt32BigEndian(frame, buffer.WrittenCount);
        buffer.WrittenSpan.CopyTo(frame.AsSpan(4));
        if (buffer.Capacity <= 4 * MaxFrameBytes)
        {
            t_buffer = buffer;
            t_writer = w;
        }
        return frame;
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    public static int BodyLength(byte[] frame) => BinaryPrimitives.ReadInt32BigEndian(frame);
}

/// <summary>What <see cref="FrameReader"/> hands back for one frame.</summary>
public enum FrameStatus
{
    Ok,
    /// <summary>The stream ended cleanly between frames.</summary>
    Closed,
    /// <summary>The frame was larger than allowed and was skipped.</summary>
    Oversized,
}

/// <summary>Reads frames from a stream, one at a time; not thread-safe.</summary>
public sealed class FrameReader(Stream stream, int maxFrameBytes = Framing.MaxFrameBytes, int maxDiscardBytes = Framing.MaxDiscardBytes)
{
    // The buffers stay pinned while a read waits, which is most of the time: on the pinned heap they do not
    // hold the collector back from compacting the young objects around them (thousands of idle connections).
    private readonly byte[] _header = GC.AllocateUninitializedArray<byte>(4, pinned: true);
    private byte[] _body = GC.AllocateUninitializedArray<byte>(1024, pinned: true);

    /// <summary>Body of the last frame read with status Ok.</summary>
    public ReadOnlyMemory<byte> Body { get; private set; }

    /// <summary>Declared length of the last frame read.</summary>
    public int DeclaredLength { get; private set; }

    /// <exception cref="InvalidDataException">The stream ended inside a frame, or a frame is too large to skip.</exception>
    public async ValueTask<FrameStatus> ReadAsync(CancellationToken ct)
    {
        if (!await FillAsync(_header, 4, eofAllowed: true, ct).ConfigureAwait(false)) return FrameStatus.Closed;
        var length = BinaryPrimitives.ReadInt32BigEndian(_header);
        DeclaredLength = length;
        if (length < 0 || length > maxDiscardBytes)
            throw new InvalidDataException($"frame length {length} is out of range");
        if (length > maxFrameBytes)
        {
            var scratch = new byte[8192];
            var left = length;
            while (left > 0)
            {
                var n = await stream.ReadAsync(scratch.AsMemory(0, Math.Min(left, scratch.Length)), ct).ConfigureAwait(false);
                if (n == 0) throw new InvalidDataException("stream ended inside a frame");
                left -= n;
            }
            Body = ReadOnlyMemory<byte>.Empty;
            return FrameStatus.Oversized;
        }
        if (_body.Length < length) _body = GC.AllocateUninitializedArray<byte>(Math.Max(length, _body.Length * 2), pinned: true);
        await FillAsync(_body, length, eofAllowed: false, ct).ConfigureAwait(false);
        Body = _body.AsMemory(0, length);
        return FrameStatus.Ok;
    }

    private async ValueTask<bool> FillAsync(byte[] buffer, int count, bool eofAllowed, CancellationToken ct)
    {
        var read = 0;
        while (read < count)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(read, count - read), ct).ConfigureAwait(false);
            if (n == 0)
            {
                if (read == 0 && eofAllowed) return false;
                throw new InvalidDataException("stream ended inside a frame");
            }
            read += n;
        }
        return true;
    }
}
