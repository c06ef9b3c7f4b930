/*
 * Holds named values together with their kind and converts them to and from a JSON form that keeps
 * that kind. The typed Put methods all store through one private Put, and the typed getters read
 * back through Get or GetRef, which compare the stored kind before casting. WriteTo walks the
 * entries and calls itself for nested objects; FromElement does the reverse and checks the kind,
 * shape and depth of what it reads. Both directions rely on the same tag strings, so Tag and
 * ParseTag must stay exact inverses.
 */
using System.Text.Json;

namespace RoomClient;

/// <summary>The kinds of value a <see cref="DataObject"/> can hold.</summary>
public enum DataType
{
    Bool,
    Int,
    Long,
    Double,
    String,
    Object,
    BoolArray,
    IntArray,
    LongArray,
    DoubleArray,
    StringArray,
    /// <summary>
    /// A new kind needs a tag in both Tag and ParseTag, a case in WriteTo or WriteArray, and one in
    /// FromElement. Tag and FromElement treat a kind they do not list as ObjectArray, so a
    /// forgotten case there compiles and gives the wrong form.
    /// </summary>
    ObjectArray,
}

/// <summary>
/// An ordered map of typed values: what login parameters, extension requests and extension responses carry.
/// On the wire every value is a two-element array of its type tag and its value, so the type survives the
/// trip (an int stays an int, a long stays a long).
/// </summary>
public sealed class DataObject
{
    /// <summary>Objects nested deeper than this are refused when read from the wire.</summary>
    public const int MaxDepth = 16;

    /// <summary>
    /// The boxed value's runtime type must match its DataType exactly, because the getters and
    /// writers unbox with a direct cast. Keys compare ordinally, so "Id" and "id" are two entries.
    /// </summary>
    private readonly OrderedDictionary<string, (DataType Type, object Value)> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;
    public bool ContainsKey(string key) => _values.ContainsKey(key);
    public bool Remove(string key) => _values.Remove(key);
    /// <summary>
    /// Null means the key is absent; a stored value has a kind in every case.
    /// </summary>
    public DataType? GetDataType(string key) => _values.TryGetValue(key, out var v) ? v.Type : null;

    public DataObject PutBool(string key, bool value) => Put(key, DataType.Bool, value);
    public DataObject PutInt(string key, int value) => Put(key, DataType.Int, value);
    public DataObject PutLong(string key, long value) => Put(key, DataType.Long, value);
    public DataObject PutDouble(string key, double value) => Put(key, DataType.Double, value);
    public DataObject PutUtfString(string key, string value) => Put(key, DataType.String, value);
    public DataObject PutObject(string key, DataObject value) => Put(key, DataType.Object, value);
    /// <summary>
    /// Arrays and nested objects are stored by reference, not copied, and the getters hand back the
    /// same instance. A change made to an array after this call therefore shows up in what is
    /// written later.
    /// </summary>
    public DataObject PutBoolArray(string key, bool[] value) => Put(key, DataType.BoolArray, value);
    public DataObject PutIntArray(string key, int[] value) => Put(key, DataType.IntArray, value);
    public DataObject PutLongArray(string key, long[] value) => Put(key, DataType.LongArray, value);
    public DataObject PutDoubleArray(string key, double[] value) => Put(key, DataType.DoubleArray, value);
    public DataObject PutUtfStringArray(string key, string[] value) => Put(key, DataType.StringArray, value);
    public DataObject PutObjectArray(string key, DataObject[] value) => Put(key, DataType.ObjectArray, value);

    /// <summary>
    /// No getter converts between kinds: after PutInt("n", 5), GetInt("n") gives 5 but GetLong("n")
    /// and GetDouble("n") give null. Null thus means either absent or of another kind, and
    /// GetDataType tells the two apart.
    /// </summary>
    public bool? GetBool(string key) => Get<bool>(key, DataType.Bool);
    public int? GetInt(string key) => Get<int>(key, DataType.Int);
    public long? GetLong(string key) => Get<long>(key, DataType.Long);
    public double? GetDouble(string key) => Get<double>(key, DataType.Double);
    public string? GetUtfString(string key) => GetRef<string>(key, DataType.String);
    public DataObject? GetObject(string key) => GetRef<DataObject>(key, DataType.Object);
    public bool[]? GetBoolArray(string key) => GetRef<bool[]>(key, DataType.BoolArray);
    public int[]? GetIntArray(string key) => GetRef<int[]>(key, DataType.IntArray);
    public long[]? GetLongArray(string key) => GetRef<long[]>(key, DataType.LongArray);
    public double[]? GetDoubleArray(string key) => GetRef<double[]>(key, DataType.DoubleArray);
    public string[]? GetUtfStringArray(string key) => GetRef<string[]>(key, DataType.StringArray);
    public DataObject[]? GetObjectArray(string key) => GetRef<DataObject[]>(key, DataType.ObjectArray);

    /// <summary>
    /// A key already present gets the new kind and value but keeps its place in the order. Null is
    /// refused, so a stored value is never null and a null from a getter is unambiguous about that.
    /// Returning this lets calls be chained.
    /// </summary>
    private DataObject Put(string key, DataType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = (type, value);
        return this;
    }

    private T? Get<T>(string key, DataType type) where T : struct =>
        _values.TryGetValue(key, out var v) && v.Type == type ? (T)v.Value : null;

    /// <summary>
    /// Kept apart from Get because T? means Nullable&lt;T&gt; for a struct but a plain reference
    /// for a class, so one generic method cannot serve both.
    /// </summary>
    private T? GetRef<T>(string key, DataType type) where T : class =>
        _values.TryGetValue(key, out var v) && v.Type == type ? (T)v.Value : null;

    private static string Tag(DataType type) => type switch
    {
        DataType.Bool => "bool",
        DataType.Int => "int",
        DataType.Long => "long",
        DataType.Double => "double",
        DataType.String => "string",
        DataType.Object => "object",
        DataType.BoolArray => "bool[]",
        DataType.IntArray => "int[]",
        DataType.LongArray => "long[]",
        DataType.DoubleArray => "double[]",
        DataType.StringArray => "string[]",
        _ => "object[]",
    };

    /// <summary>
    /// The match is case-sensitive, so "Int" gives null, as does a null tag; FromElement turns that
    /// null into a FormatException.
    /// </summary>
    private static DataType? ParseTag(string? tag) => tag switch
    {
        "bool" => DataType.Bool,
        "int" => DataType.Int,
        "long" => DataType.Long,
        "double" => DataType.Double,
        "string" => DataType.String,
        "object" => DataType.Object,
        "bool[]" => DataType.BoolArray,
        "int[]" => DataType.IntArray,
        "long[]" => DataType.LongArray,
        "double[]" => DataType.DoubleArray,
        "string[]" => DataType.StringArray,
        "object[]" => DataType.ObjectArray,
        _ => null,
    };

    /// <summary>
    /// An object holding the int 5 under "n" comes out as {"n":["int",5]}. Depth is not checked
    /// here, only on reading.
    /// </summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var (key, (type, value)) in _values)
        {
            w.WritePropertyName(key);
            w.WriteStartArray();
            w.WriteStringValue(Tag(type));
            switch (type)
            {
                case DataType.Bool: w.WriteBooleanValue((bool)value); break;
                case DataType.Int: w.WriteNumberValue((int)value); break;
                case DataType.Long: w.WriteNumberValue((long)value); break;
                // The writer throws ArgumentException on NaN and infinity, which JSON cannot
                // express. A double of 1.0 may be written as plain 1; its tag is what makes it a
                // double again on reading.
                case DataType.Double: w.WriteNumberValue((double)value); break;
                case DataType.String: w.WriteStringValue((string)value); break;
                case DataType.Object: ((DataObject)value).WriteTo(w); break;
                default: WriteArray(w, type, value); break;
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteArray(Utf8JsonWriter w, DataType type, object value)
    {
        w.WriteStartArray();
        switch (type)
        {
            case DataType.BoolArray: foreach (var x in (bool[])value) w.WriteBooleanValue(x); break;
            case DataType.IntArray: foreach (var x in (int[])value) w.WriteNumberValue(x); break;
            case DataType.LongArray: foreach (var x in (long[])value) w.WriteNumberValue(x); break;
            case DataType.DoubleArray: foreach (var x in (double[])value) w.WriteNumberValue(x); break;
            case DataType.StringArray: foreach (var x in (string[])value) w.WriteStringValue(x); break;
            case DataType.ObjectArray: foreach (var x in (DataObject[])value) x.WriteTo(w); break;
        }
        w.WriteEndArray();
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The inner using has to end before the buffer is read: disposing the writer flushes its
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })) WriteTo(w);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Parser errors are rethrown as FormatException, so callers handle malformed JSON and a wrong
    /// wire form alike. The result holds its own strings and arrays, so it outlives the disposed
    /// document.
    /// </summary>
    public static DataObject FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return FromElement(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException("not a JSON object: " + e.Message, e);
        }
    }

    /// <summary>Reads the wire form; anything that is not exactly that form raises <see cref="FormatException"/>.</summary>
    public static DataObject FromElement(JsonElement e) => FromElement(e, 0);

    private static DataObject FromElement(JsonElement e, int depth)
    {
        // The root has depth 0 and each step into an object, or into an element of an object
        // array, adds one. Sixteen levels below the root are accepted and the seventeenth throws,
        // which bounds the recursion.
        if (depth > MaxDepth) throw new FormatException("objects nested too deep");
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("a data object must be a JSON object");
        var result = new DataObject();
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
                throw new FormatException($"value of '{p.Name}' must be [type, value]");
            // The kind is checked before GetString because that call throws
            // InvalidOperationException on a number or an object, which callers expecting
            // FormatException would not catch.
            var type = ParseTag(v[0].ValueKind == JsonValueKind.String ? v[0].GetString() : null)
                       ?? throw new FormatException($"unknown type of '{p.Name}'");
            var x = v[1];
            // The arms share no common type, so each result is boxed as its own type: an int stays
            // a boxed int, as the cast in Get needs.
            object value = type switch
            {
                DataType.Bool => ReadBool(x),
                DataType.Int => ReadInt(x),
                DataType.Long => ReadLong(x),
                DataType.Double => ReadDouble(x),
                DataType.String => ReadString(x),
                DataType.Object => FromElement(x, depth + 1),
                DataType.BoolArray => ReadArray(x, ReadBool),
                DataType.IntArray => ReadArray(x, ReadInt),
                DataType.LongArray => ReadArray(x, ReadLong),
                DataType.DoubleArray => ReadArray(x, ReadDouble),
                DataType.StringArray => ReadArray(x, ReadString),
                _ => ReadArray(x, el => FromElement(el, depth + 1)),
            };
            // Assigning through the indexer means a key repeated in the JSON does not fail: the
            // last value wins, at the position of the first.
            result._values[p.Name] = (type, value);
        }
        return result;
    }

    private static bool ReadBool(JsonElement x) => x.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException("expected a bool"),
    };

    /// <summary>
    /// The kind test comes first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 or 2147483648, so a value out of range is refused, not truncated.
    /// </summary>
    private static int ReadInt(JsonElement x) =>
        x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out var i) ? i : throw new FormatException("expected an int");

    private static long ReadLong(JsonElement x) =>
        x.ValueKind == JsonValueKind.Number && x.TryGetInt64(out var i) ? i : throw new FormatException("expected a long");

    /// <summary>
    /// A literal such as 1e999 can parse to infinity, so the finite check refuses what WriteTo
    /// could not write back.
    /// </summary>
    private static double ReadDouble(JsonElement x) =>
        x.ValueKind == JsonValueKind.Number && x.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw new FormatException("expected a double");

    private static string ReadString(JsonElement x) =>
        x.ValueKind == JsonValueKind.String ? x.GetString()! : throw new FormatException("expected a string");

    /// <summary>
    /// The array is sized from the element count, so an empty JSON array gives an empty array, not
    /// null. One element that read refuses fails the whole array.
    /// </summary>
    private static T[] ReadArray<T>(JsonElement x, Func<JsonElement, T> read)
    {
        if (x.ValueKind != JsonValueKind.Array) throw new FormatException("expected an array");
        var result = new T[x.GetArrayLength()];
        var i = 0;
        foreach (var el in x.EnumerateArray()) result[i++] = read(el);
        return result;
    }

    public override string ToString() => ToJson();
}
