/*
 * Converts protocol records to and from JSON through System.Text.Json, with one shared Options
 * object that every entry point uses. The nested converters registered there accept loose input,
 * such as numbers as text or an empty object for a list, and write one strict form. Input that
 * fits none of the accepted forms raises JsonException. List and card reading go back through the
 * same options for their contents, so the leniency also holds inside nested values.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Euchre
{
    /// <summary>
    /// Reads and writes the protocol records. Readers are lenient about number/text forms (a seat may come as 2
    /// or "2") because servers written in other languages do not always keep the two apart.
    /// </summary>
    public static class ProtocolJson
    {
        public static readonly JsonSerializerOptions Options = CreateOptions();

        private static JsonSerializerOptions CreateOptions()
        {
            // IncludeFields is needed for public fields to be read and written at all. The number
            // handling serves numeric types that have no converter below, such as long or double;
            // int goes through LenientIntConverter instead.
            var options = new JsonSerializerOptions
            {
                IncludeFields = true,
                NumberHandling = JsonNumberHandling.AllowReadingFromString,
                WriteIndented = false,
            };
            options.Converters.Add(new LenientStringConverter());
            options.Converters.Add(new LenientIntConverter());
            options.Converters.Add(new LenientBoolConverter());
            options.Converters.Add(new CardDataConverter());
            options.Converters.Add(new EmptyTableListConverterFactory());
            // Locks the shared options against later changes. No type resolver was set above, so
            // populateMissingResolver must be true for the default reflection one to be filled in.
            options.MakeReadOnly(populateMissingResolver: true);
            return options;
        }

        public static object? Deserialize(string json, Type type)
        {
            // Lua writes an empty table as [] or {}; a record with nothing in it may arrive as either
            if (!type.IsValueType && type != typeof(string) && json.Trim() is "[]")
                json = "{}";
            // A List<T> still reads correctly after the swap to {}, because
            // EmptyTableListConverter takes an empty object as an empty list.
            return JsonSerializer.Deserialize(json, type, Options);
        }

        /// <summary>
        /// Passes the text on unchanged, without the [] swap of the overload above, so a top-level
        /// [] is read as a list and not as an empty record.
        /// </summary>
        public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

        public static object? Deserialize(JsonElement element, Type type) => element.Deserialize(type, Options);

        public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

        private sealed class LenientStringConverter : JsonConverter<string>
        {
            /// <summary>
            /// With false, the serializer turns a JSON null into a null string itself and Read
            /// never sees that token.
            /// </summary>
            public override bool HandleNull => false;

            public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        return reader.GetString();
                    case JsonTokenType.Number:
                        // Copies the number's raw characters instead of parsing them, so 1.50
                        // becomes "1.50" and long ids lose no digits. The token lies in
                        // ValueSequence when it spans several buffer segments, and in ValueSpan
                        // otherwise.
                        return System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray());
                    case JsonTokenType.True:
                        return "true";
                    case JsonTokenType.False:
                        return "false";
                    default:
                        throw new JsonException($"expected text, found {reader.TokenType}");
                }
            }

            public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
        }

        private sealed class LenientIntConverter : JsonConverter<int>
        {
            public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number:
                        if (reader.TryGetInt32(out int number))
                            return number;
                        // Reached for forms TryGetInt32 refuses, such as 2.0 or 1e2, which give 2
                        // and 100. A fraction like 2.5 or a value outside the int range like 3e9
                        // throws, so nothing is rounded or wrapped.
                        double real = reader.GetDouble();
                        if (real == Math.Floor(real) && real >= int.MinValue && real <= int.MaxValue)
                            return (int)real;
                        throw new JsonException($"expected a whole number, found {real}");
                    case JsonTokenType.String:
                        string? text = reader.GetString();
                        // The integer style allows outer spaces and a leading sign, so " -2 "
                        // gives -2, while "2.0" and empty text throw. The invariant culture keeps
                        // the result independent of the machine's locale.
                        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
                            return parsed;
                        throw new JsonException($"expected a number, found \"{text}\"");
                    case JsonTokenType.Null:
                        return 0;
                    default:
                        throw new JsonException($"expected a number, found {reader.TokenType}");
                }
            }

            public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
        }

        private sealed class LenientBoolConverter : JsonConverter<bool>
        {
            /// <summary>
            /// Any non-zero number is true and null is false; text throws, even "true".
            /// </summary>
            public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                JsonTokenType.Null => false,
                JsonTokenType.Number => reader.GetDouble() != 0,
                _ => throw new JsonException($"expected a flag, found {reader.TokenType}"),
            };

            public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
        }

        /// <summary>Reads an empty object as an empty list: Lua cannot tell an empty array from an empty object.</summary>
        private sealed class EmptyTableListConverterFactory : JsonConverterFactory
        {
            /// <summary>
            /// Matches exactly List&lt;T&gt;; arrays, list interfaces and classes derived from
            /// List&lt;T&gt; keep the serializer's own handling.
            /// </summary>
            public override bool CanConvert(Type typeToConvert) =>
                typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(List<>);

            public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
                (JsonConverter)Activator.CreateInstance(typeof(EmptyTableListConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()[0]))!;
        }

        private sealed class EmptyTableListConverter<T> : JsonConverter<List<T>>
        {
            public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                if (reader.TokenType == JsonTokenType.StartObject)
                {
                    // Steps past the opening brace. The reader must then stand on the closing one,
                    // because a converter has to finish on the last token of its value.
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.EndObject)
                        throw new JsonException("expected a list, found an object");
                    return new List<T>();
                }
                if (reader.TokenType != JsonTokenType.StartArray)
                    throw new JsonException($"expected a list, found {reader.TokenType}");
                var list = new List<T>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // Only element types that can hold null take this path. For others the null
                    // goes to the element's converter, so [1,null] as a list of int gives 1 and 0.
                    if (reader.TokenType == JsonTokenType.Null && default(T) == null)
                    {
                        list.Add(default!);
                        continue;
                    }
                    list.Add(JsonSerializer.Deserialize<T>(ref reader, options)!);
                }
                return list;
            }

            public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
            {
                writer.WriteStartArray();
                foreach (var item in value)
                    JsonSerializer.Serialize(writer, item, options);
                writer.WriteEndArray();
            }
        }

        private sealed class CardDataConverter : JsonConverter<CardData>
        {
            /// <summary>
            /// Makes the serializer hand null to Read, which turns it into a default card.
            /// </summary>
            public override bool HandleNull => true;

            public override CardData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                if (reader.TokenType == JsonTokenType.Null)
                    return default;
                if (reader.TokenType != JsonTokenType.StartObject)
                    throw new JsonException($"expected a card, found {reader.TokenType}");
                var card = default(CardData);
                // Taken from the options so that card fields get the same leniency as other ints:
                // {"value":"9","suit":2} gives 9 and 2.
                var intConverter = (JsonConverter<int>)options.GetConverter(typeof(int));
                // Each pass consumes one name and its value. Names are case-sensitive, a missing
                // one leaves its field at 0, and the last of a repeated name wins.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string? key = reader.GetString();
                    reader.Read();
                    if (key == "value")
                        card.value = intConverter.Read(ref reader, typeof(int), options);
                    else if (key == "suit")
                        card.suit = intConverter.Read(ref reader, typeof(int), options);
                    else
                        reader.Skip();
                }
                return card;
            }

            public override void Write(Utf8JsonWriter writer, CardData value, JsonSerializerOptions options)
            {
                writer.WriteStartObject();
                writer.WriteNumber("value", value.value);
                writer.WriteNumber("suit", value.suit);
                writer.WriteEndObject();
            }
        }
    }
}
