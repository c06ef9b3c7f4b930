/*
 * Builds a small avatar PNG in memory, without an imaging library, as a pure function of the
 * subject: the same text gives the same picture. Png hashes the subject to a disc colour, fills a
 * buffer of RGBA rows, compresses it and wraps it in PNG chunks. Chunk frames each part with its
 * length and checksum, and Crc32 supplies that checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace WebServices.Security;

/// <summary>
/// The test identity provider's profile pictures: a light figure on a disc whose colour comes from the
/// subject, drawn as a PNG.
/// </summary>
public static class TestPicture
{
    public const int Size = 64;

    public static byte[] Png(string subject)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(subject ?? ""));
        // The moduli bound the disc colour to 40-189 red, 70-219 green and 90-239 blue, so no sum
        // overflows a byte. A hash byte of 200 gives red 40 + 200 % 150 = 90.
        byte r = (byte)(40 + hash[0] % 150), g = (byte)(70 + hash[1] % 150), b = (byte)(90 + hash[2] % 150);
        // Each row is one filter byte plus four bytes per pixel: 64 * (1 + 256) = 16,448 bytes,
        // which the loops fill exactly.
        var raw = new byte[Size * (1 + Size * 4)];
        var i = 0;
        var centre = (Size - 1) / 2.0;
        for (var y = 0; y < Size; y++)
        {
            raw[i++] = 0; // no filter
            for (var x = 0; x < Size; x++)
            {
                // Only alpha depends on this test, so the figure is clipped to the disc: corner
                // (0,0) is 1984.5 from the centre squared, beyond 992.25, and stays transparent.
                var inside = (x - centre) * (x - centre) + (y - centre) * (y - centre) <= centre * centre;
                var head = (x - centre) * (x - centre) + (y - Size * 0.38) * (y - Size * 0.38) <= Size * Size * 0.03;
                var dx = (x - centre) / (Size * 0.33);
                var dy = (y - Size * 0.92) / (Size * 0.3);
                var figure = head || dx * dx + dy * dy <= 1;
                raw[i++] = figure ? (byte)245 : r;
                raw[i++] = figure ? (byte)240 : g;
                raw[i++] = figure ? (byte)230 : b;
                raw[i++] = inside ? (byte)255 : (byte)0;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before packed is read, since disposal writes the
            // last block and the zlib checksum.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
                z.Write(raw);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data, hence the
    /// joined array. IEND therefore has length 0 but still a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var value in bytes)
        {
            crc ^= value;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
