using System.Buffers;
using System.Text.Json;

namespace RoomServer;

/// <summary>
/// The records of the rules program's replies, read as they come and written again with only the server's own
/// fields changed; written as the JSON writer's default writes them, so a record reads the same whichever way it
/// took through the server.
/// </summary>
internal static class Records
{
    /// <summary>A field to set: a number or a text. It replaces the field of that name where it stands, or comes
    /// after the others when the record has none.</summary>
    public readonly record struct Edit(string Key, string? Text, int Number)
    {
        public Edit(string key, string text) : this(key, text, 0) { }
        public Edit(string key, int number) : this(key, null, number) { }

        public void WriteValue(Utf8JsonWriter w)
        {
            if (Text != null) w.WriteStringValue(Text);
            else w.WriteNumberValue(Number);
        }
    }

    /// <summary>Writes <paramref name="record"/> (an object) with the edits made; the field named
    /// <paramref name="specialKey"/>, when an edit does not replace it, is written by <paramref name="special"/>.</summary>
    public static void WriteEdited(Utf8JsonWriter w, JsonElement record, List<Edit> edits, string? specialKey = null,
        Action<Utf8JsonWriter, JsonElement>? special = null)
    {
        Span<bool> done = stackalloc bool[edits.Count];
        w.WriteStartObject();
        foreach (var field in record.EnumerateObject())
        {
            var edit = -1;
            for (var i = 0; i < edits.Count; i++)
            {
                if (!done[i] && field.NameEquals(edits[i].Key))
                {
                    edit = i;
                    break;
                }
            }
            if (edit >= 0)
            {
                done[edit] = true;
                w.WritePropertyName(edits[edit].Key);
                edits[edit].WriteValue(w);
            }
            else if (special != null && field.NameEquals(specialKey))
            {
                w.WritePropertyName(specialKey!);
                special(w, field.Value);
            }
            else
            {
                field.WriteTo(w);
            }
        }
        for (var i = 0; i < edits.Count; i++)
        {
            if (done[i]) continue;
            w.WritePropertyName(edits[i].Key);
            edits[i].WriteValue(w);
        }
        w.WriteEndObject();
    }

    /// <summary>The text of a string value, without making a new string for the texts given.</summary>
    public static string? Known(JsonElement value, string[] known)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        foreach (var k in known)
        {
            if (value.ValueEquals(k)) return k;
        }
        return value.GetString();
    }

    /// <summary>The UTF-8 JSON written by <paramref name="write"/>.</summary>
    public static byte[] Write(Action<Utf8JsonWriter> write) => WriteTransient(write).ToArray();

    /// <summary>The UTF-8 JSON written by <paramref name="write"/>, in the thread's own buffer: valid until the
    /// next write on this thread.</summary>
    public static ReadOnlySpan<byte> WriteTransient(Action<Utf8JsonWriter> write)
    {
        // a record written while writing another gets a buffer and writer of its own
        var buffer = t_buffer ?? new ArrayBufferWriter<byte>(1024);
        var w = t_writer;
        t_buffer = null;
        t_writer = null;
        buffer.ResetWrittenCount();
        if (w == null) w = new Utf8JsonWriter(buffer);
        else w.Reset(buffer);
        write(w);
        w.Flush();
        if (buffer.Capacity <= 256 * 1024)
        {
            t_buffer = buffer;
            t_writer = w;
        }
        return buffer.WrittenSpan;
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    public static string? Str(JsonElement o, string key) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static int Int(JsonElement o, string key) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    public static bool Bool(JsonElement o, string key) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;
}
