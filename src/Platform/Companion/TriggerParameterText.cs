/*
 * Converts the parameter groups of a trigger to a single line of text and back. Write appends
 * group by group and leaves the quoting of keys and values to the JSON serializer. Parse looks at
 * the first character that is not blank: a brace sends the text to ParseJson, anything else goes
 * through Reader, a cursor that moves over the text token by token. Both routes give the same
 * ordered list of groups, and malformed text ends in a FormatException. What Write emits and what
 * Reader accepts have to be changed together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform.Companion;

/// <summary>
/// The text form of a trigger's parameter groups: <c>[{ G : [{ "k":"v" },{ "k2":"v2" }] } ,{ G2 : [...] } ]</c>.
/// Keys and values are written with JSON string escapes, since player names and push payloads can hold
/// quotes, braces and commas; group names are plain words. Groups and entries keep their order.
/// </summary>
public static class TriggerParameterText
{
    /// <summary>
    /// A group G with a = "1" and b = null becomes [{ G : [{ "a":"1" },{ "b":"" }] } ], so a null
    /// value reads back as empty text. No groups at all give [].
    /// </summary>
    public static string Write(IEnumerable<KeyValuePair<string, IReadOnlyDictionary<string, string?>>> groups)
    {
        var sb = new StringBuilder("[");
        var firstGroup = true;
        foreach (var (group, entries) in groups)
        {
            // Group names are written without quotes, so a blank or a colon in one would make the
            // text unreadable for Reader.Word, which accepts the same characters as IsGroupName.
            if (!IsGroupName(group))
                throw new ArgumentException("A group name is a plain word, not \"" + group + "\"");
            if (!firstGroup)
                sb.Append(',');
            firstGroup = false;
            sb.Append("{ ").Append(group).Append(" : [");
            var firstEntry = true;
            foreach (var (key, value) in entries)
            {
                if (!firstEntry)
                    sb.Append(',');
                firstEntry = false;
                sb.Append("{ ");
                Quote(sb, key);
                sb.Append(':');
                Quote(sb, value ?? "");
                sb.Append(" }");
            }
            sb.Append("] } ");
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Reads the text form, or a JSON object of objects (the form native-ad triggers use). Throws
    /// <see cref="FormatException"/> for anything else.
    /// </summary>
    public static List<KeyValuePair<string, List<KeyValuePair<string, string>>>> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var trimmed = text.TrimStart();
        // The bracket form cannot begin with a brace, so one character is enough to tell the two
        // forms apart.
        if (trimmed.StartsWith('{'))
            return ParseJson(text);
        var reader = new Reader(text);
        var groups = new List<KeyValuePair<string, List<KeyValuePair<string, string>>>>();
        reader.Expect('[');
        // The empty list is handled first because the loop below demands at least one group; the
        // empty entry list further down is treated the same way.
        if (reader.TryTake(']'))
            return reader.End(groups);
        do
        {
            reader.Expect('{');
            var group = reader.Word();
            reader.Expect(':');
            reader.Expect('[');
            var entries = new List<KeyValuePair<string, string>>();
            if (!reader.TryTake(']'))
            {
                do
                {
                    reader.Expect('{');
                    var key = reader.String();
                    reader.Expect(':');
                    var value = reader.String();
                    reader.Expect('}');
                    entries.Add(new(key, value));
                } while (reader.TryTake(','));
                reader.Expect(']');
            }
            reader.Expect('}');
            // Lists rather than dictionaries: repeated group names and keys are kept, in the order
            // of the text.
            groups.Add(new(group, entries));
        } while (reader.TryTake(','));
        // A comma must be followed by another group, so a trailing comma fails in the loop and
        // does not get here.
        reader.Expect(']');
        return reader.End(groups);
    }

    /// <summary>
    /// Group names are taken as they are here, without the plain-word check, so a result of this
    /// route may hold names that Write refuses.
    /// </summary>
    private static List<KeyValuePair<string, List<KeyValuePair<string, string>>>> ParseJson(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("not a JSON object");
            var groups = new List<KeyValuePair<string, List<KeyValuePair<string, string>>>>();
            foreach (var group in document.RootElement.EnumerateObject())
            {
                if (group.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException("group " + group.Name + " is not an object");
                // Text values are decoded; any other kind keeps its raw JSON, so 5 becomes "5",
                // null becomes "null" and a nested object stays JSON text. The list is filled here
                // while the document is still open, since its elements cannot be read after
                // disposal.
                var entries = group.Value.EnumerateObject()
                    .Select(p => new KeyValuePair<string, string>(p.Name,
                        p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText()))
                    .ToList();
                groups.Add(new(group.Name, entries));
            }
            return groups;
        }
        catch (JsonException e)
        {
            // Rethrown so that callers have a single exception type to catch for both forms; the
            // JSON error stays as the inner exception.
            throw new FormatException(e.Message, e);
        }
    }

    private static bool IsGroupName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    private static void Quote(StringBuilder sb, string text)
    {
        // the serializer's escapes; '<', '>' and the like stay readable
        sb.Append(JsonSerializer.Serialize(text, QuoteOptions));
    }

    /// <summary>
    /// The relaxed encoder still escapes quotes, backslashes and control characters, which
    /// Reader.String depends on to find the end of a text. One shared instance lets the serializer
    /// reuse what it caches per options object.
    /// </summary>
    private static readonly JsonSerializerOptions QuoteOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// A mutable struct: its methods advance _at, so it must stay in one local variable. A copy
    /// would move on by itself and leave the first one behind.
    /// </summary>
    private ref struct Reader(string text)
    {
        private int _at;

        private void SkipBlanks()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at]))
                _at++;
        }

        public void Expect(char c)
        {
            if (!TryTake(c))
                throw new FormatException($"expected '{c}' at {_at}");
        }

        /// <summary>
        /// Skips blanks even when the character is not there and false is returned; that loses
        /// nothing, as the next token would skip them too.
        /// </summary>
        public bool TryTake(char c)
        {
            SkipBlanks();
            if (_at < text.Length && text[_at] == c)
            {
                _at++;
                return true;
            }
            return false;
        }

        public string Word()
        {
            SkipBlanks();
            var start = _at;
            while (_at < text.Length && (char.IsAsciiLetterOrDigit(text[_at]) || text[_at] == '_'))
                _at++;
            if (_at == start)
                throw new FormatException("expected a group name at " + start);
            return text[start.._at];
        }

        /// <summary>
        /// Blanks are skipped before the opening quote only; from there on each character counts,
        /// and unescaped line breaks are accepted as well.
        /// </summary>
        public string String()
        {
            Expect('"');
            var sb = new StringBuilder();
            while (true)
            {
                if (_at >= text.Length)
                    throw new FormatException("unterminated text");
                var c = text[_at++];
                if (c == '"')
                    return sb.ToString();
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                if (_at >= text.Length)
                    throw new FormatException("unterminated escape");
                var e = text[_at++];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u' when _at + 4 <= text.Length && int.TryParse(text.AsSpan(_at, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code):
                        sb.Append((char)code);
                        _at += 4;
                        break;
                    // _at has already passed the escape letter, so one less points at it.
                    default: throw new FormatException("bad escape at " + (_at - 1));
                }
            }
        }

        /// <summary>
        /// Blanks may follow the closing bracket, but nothing else: "[] x" fails at position 3. The
        /// result is handed through so that Parse can check and return in one step.
        /// </summary>
        public T End<T>(T result)
        {
            SkipBlanks();
            if (_at != text.Length)
                throw new FormatException("text after the end at " + _at);
            return result;
        }
    }
}
