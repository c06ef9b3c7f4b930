/*
 * Checks how messages are framed on a stream: a four-byte big-endian length, then that many bytes
 * of body. Framing.Build makes frames and FrameReader.ReadAsync takes them from a MemoryStream,
 * giving a status and the bytes in Body. Ends and frames the reader can get past are statuses;
 * those it cannot get past throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;
using RoomClient;

namespace RoomClient.Tests;

public class FramingTests
{
    /// <summary>
    /// The declared and the real length are separate, so that a header can promise more than
    /// follows: Frame(100, 10) is 14 bytes long and declares 100.
    /// </summary>
    private static byte[] Frame(int declared, int actual)
    {
        var b = new byte[4 + actual];
        BinaryPrimitives.WriteInt32BigEndian(b, declared);
        for (var i = 0; i < actual; i++) b[4 + i] = (byte)'x';
        return b;
    }

    [Fact]
    public async Task Frames_are_read_one_by_one_with_a_big_endian_length()
    {
        var first = Framing.Build(w => { w.WriteStartObject(); w.WriteString("t", "a"); w.WriteEndObject(); });
        var second = Framing.Build(w => { w.WriteStartObject(); w.WriteString("t", "b"); w.WriteEndObject(); });
        // The length counts the body alone, without its own four bytes.
        Assert.Equal(first.Length - 4, BinaryPrimitives.ReadInt32BigEndian(first));
        var reader = new FrameReader(new MemoryStream([.. first, .. second]));

        Assert.Equal(FrameStatus.Ok, await reader.ReadAsync(default));
        Assert.Equal("{\"t\":\"a\"}", Encoding.UTF8.GetString(reader.Body.Span));
        Assert.Equal(FrameStatus.Ok, await reader.ReadAsync(default));
        Assert.Equal("{\"t\":\"b\"}", Encoding.UTF8.GetString(reader.Body.Span));
        // An end exactly between two frames is a normal close, not an error.
        Assert.Equal(FrameStatus.Closed, await reader.ReadAsync(default));
    }

    [Fact]
    public async Task An_oversized_frame_is_skipped_and_the_next_one_is_read()
    {
        var next = Framing.Build(w => { w.WriteStartObject(); w.WriteEndObject(); });
        // One byte over the limit with the whole body present, so the reader can discard it and
        // land on the next header.
        var big = Frame(Framing.MaxFrameBytes + 1, Framing.MaxFrameBytes + 1);
        var reader = new FrameReader(new MemoryStream([.. big, .. next]));

        Assert.Equal(FrameStatus.Oversized, await reader.ReadAsync(default));
        Assert.Equal(Framing.MaxFrameBytes + 1, reader.DeclaredLength);
        Assert.Equal(FrameStatus.Ok, await reader.ReadAsync(default));
        Assert.Equal("{}", Encoding.UTF8.GetString(reader.Body.Span));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(Framing.MaxDiscardBytes + 1, 10)]
    [InlineData(100, 10)]
    public async Task Lengths_out_of_range_and_cut_frames_end_the_stream(int declared, int actual)
    {
        var reader = new FrameReader(new MemoryStream(Frame(declared, actual)));
        await Assert.ThrowsAsync<InvalidDataException>(async () => await reader.ReadAsync(default));
    }

    [Fact]
    public async Task A_stream_cut_inside_the_length_is_an_error()
    {
        // Two of the four length bytes arrive, unlike an end before the first of them, which reads
        // as Closed.
        var reader = new FrameReader(new MemoryStream([0, 0]));
        await Assert.ThrowsAsync<InvalidDataException>(async () => await reader.ReadAsync(default));
    }
}
