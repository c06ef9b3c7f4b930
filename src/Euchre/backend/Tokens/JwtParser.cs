using System.Text;
using System.Text.Json;
using Tolvan.Core;
using Tolvan.Core.Interfaces;

namespace Tolvan.Jwt.Model
{
    public class JwtBrevanto
    {
        public string? aud { get; set; }
        public string? sub { get; set; }
        public string? uid { get; set; }
        public string? iss { get; set; }
        public string? aga { get; set; }
        public string? exp { get; set; }
    }

    public class FacebookJwt
    {
        public long exp { get; set; }
        public string? iss { get; set; }
        public string? aud { get; set; }
    }
}

namespace Tolvan.Jwt
{
    /// <summary>Reads the claims of a token; the signature is the server's business and is not checked.</summary>
    public static class JwtParser
    {
        public static ILogger? Logger { get; set; }

        private static readonly JsonSerializerOptions Options = new()
        {
            PropertyNameCaseInsensitive = true,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
            Converters = { new ScalarAsText() },
        };

        /// <summary>Claims kept as texts are often numbers on the wire ("exp"); any scalar reads as its text.</summary>
        private sealed class ScalarAsText : System.Text.Json.Serialization.JsonConverter<string>
        {
            public override string? Read(ref Utf8JsonReader reader, System.Type typeToConvert, JsonSerializerOptions options)
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.String: return reader.GetString();
                    case JsonTokenType.Null: return null;
                    case JsonTokenType.Number: return Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray());
                    case JsonTokenType.True: return "true";
                    case JsonTokenType.False: return "false";
                    default:
                        using (var doc = JsonDocument.ParseValue(ref reader))
                            return doc.RootElement.GetRawText();
                }
            }

            public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
        }

        public static bool TryDecode<T>(string? jwtToken, out T? claims) where T : class
        {
            try
            {
                var parts = (jwtToken ?? string.Empty).Split('.');
                if (parts.Length < 2)
                    throw new FormatException("The token has no payload part");
                claims = JsonSerializer.Deserialize<T>(GetStringFromBase64String(parts[1]), Options)
                    ?? throw new FormatException("The payload is empty");
                return true;
            }
            catch (Exception e) when (e is FormatException or JsonException or ArgumentException or NotSupportedException)
            {
                // The stack trace names only our own frames; the token itself is never written.
                Logger?.Error("Invalid JWT Token: " + e.Message + " - Stack Trace: " + e.StackTrace);
                claims = null;
                return false;
            }
        }

        public static string GetStringFromBase64String(string text)
        {
            var s = text.Replace('-', '+').Replace('_', '/');
            while (s.Length % 4 != 0)
                s += "=";
            return Encoding.UTF8.GetString(Convert.FromBase64String(s));
        }
    }
}
