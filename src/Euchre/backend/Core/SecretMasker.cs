using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tolvan.Core
{
    /// <summary>
    /// Hides credentials before anything reaches a log: tokens, passwords and recovery keys in addresses,
    /// forms, headers, JSON bodies (JSON held inside texts too) and replies.
    /// </summary>
    public static partial class SecretMasker
    {
        public const string Mask = "*****";

        // Secrets seen while masking requests, so that a reply or error text that echoes one is masked too.
        private const int RecentLimit = 64;
        private static readonly System.Collections.Concurrent.ConcurrentQueue<string> Recent = new();

        public static IEnumerable<string> RecentSecrets => Recent;

        public static void Remember(string? secret)
        {
            if (string.IsNullOrEmpty(secret) || secret.Length < 8 || Recent.Contains(secret))
                return;
            Recent.Enqueue(secret);
            while (Recent.Count > RecentLimit)
                Recent.TryDequeue(out _);
        }

        public static bool IsSecretName(string? name) => Servers.Shared.CredentialNames.IsSecret(name);

        // The refresh token travels as the last segment of the tokens path.
        [GeneratedRegex(@"(/tokens/)(?!revoke(?:[/?#]|$))[^/?#]+", RegexOptions.IgnoreCase)]
        private static partial Regex TokenPathSegment();

        public static string MaskUrl(string? url)
        {
            if (string.IsNullOrEmpty(url))
                return url ?? string.Empty;
            var q = url.IndexOf('?', StringComparison.Ordinal);
            var path = q < 0 ? url : url[..q];
            path = TokenPathSegment().Replace(path, m =>
            {
                Remember(Uri.UnescapeDataString(m.Value[m.Groups[1].Length..]));
                return m.Groups[1].Value + Mask;
            });
            if (q < 0)
                return path;
            var fields = url[(q + 1)..].Split('&');
            for (var i = 0; i < fields.Length; i++)
            {
                var eq = fields[i].IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0)
                    continue;
                var name = Uri.UnescapeDataString(fields[i][..eq]);
                if (IsSecretName(name))
                {
                    Remember(Uri.UnescapeDataString(fields[i][(eq + 1)..]));
                    fields[i] = fields[i][..(eq + 1)] + Mask;
                }
            }
            return path + "?" + string.Join("&", fields);
        }

        public static string? MaskValue(string? name, string? value)
        {
            if (value is null || !IsSecretName(name))
                return value;
            Remember(value);
            return Mask;
        }

        public static IEnumerable<KeyValuePair<string, string?>> MaskMap<TValue>(IEnumerable<KeyValuePair<string, TValue>> map)
        {
            foreach (var (key, value) in map)
            {
                var text = value?.ToString();
                yield return new(key, IsSecretName(key) && text is not null ? MaskValue(key, text) : MaskText(text));
            }
        }

        /// <summary>A text that may be JSON: secret members are masked at any depth.</summary>
        public static string? MaskText(string? text)
        {
            if (string.IsNullOrEmpty(text))
                return text;
            var trimmed = text.TrimStart();
            if (trimmed.Length == 0 || (trimmed[0] != '{' && trimmed[0] != '['))
                return text;
            try
            {
                var node = JsonNode.Parse(text);
                if (node is null)
                    return text;
                MaskNode(node, 0);
                return node.ToJsonString();
            }
            catch (JsonException)
            {
                return text;
            }
        }

        /// <summary>An object written as JSON with the default settings, secret members masked.</summary>
        public static string ToMaskedJson(object? value)
        {
            if (value is null)
                return "null";
            try
            {
                var node = JsonSerializer.SerializeToNode(value, value.GetType());
                if (node is null)
                    return "null";
                MaskNode(node, 0);
                return node.ToJsonString();
            }
            catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
            {
                return "<" + value.GetType().Name + ">";
            }
        }

        private static void MaskNode(JsonNode node, int depth)
        {
            if (depth > 32)
                return;
            switch (node)
            {
                case JsonObject obj:
                    foreach (var name in obj.Select(p => p.Key).ToList())
                    {
                        var child = obj[name];
                        if (child is null)
                            continue;
                        if (child is JsonValue v && v.TryGetValue(out string? s))
                        {
                            if (IsSecretName(name))
                            {
                                Remember(s);
                                obj[name] = Mask;
                            }
                            else if (MaskText(s) is { } masked && masked != s)
                                obj[name] = masked;
                        }
                        else if (child is JsonValue && IsSecretName(name) && !name.Contains("expire", StringComparison.OrdinalIgnoreCase))
                        {
                            obj[name] = Mask;
                        }
                        else
                        {
                            MaskNode(child, depth + 1);
                        }
                    }
                    break;
                case JsonArray arr:
                    for (var i = 0; i < arr.Count; i++)
                    {
                        if (arr[i] is { } item)
                        {
                            if (item is JsonValue v && v.TryGetValue(out string? s))
                            {
                                if (MaskText(s) is { } masked && masked != s)
                                    arr[i] = masked;
                            }
                            else
                            {
                                MaskNode(item, depth + 1);
                            }
                        }
                    }
                    break;
            }
        }

        /// <summary>Replaces every occurrence of the given secret values (and their escaped forms).</summary>
        public static string MaskKnownValues(string line, IEnumerable<string?> secrets)
        {
            StringBuilder? sb = null;
            foreach (var secret in secrets)
            {
                // Very short values would mask ordinary words; real credentials are long.
                if (string.IsNullOrEmpty(secret) || secret.Length < 8)
                    continue;
                var current = sb?.ToString() ?? line;
                var escaped = Uri.EscapeDataString(secret);
                if (!current.Contains(secret, StringComparison.Ordinal) && !current.Contains(escaped, StringComparison.Ordinal))
                    continue;
                sb = new StringBuilder(current.Replace(secret, Mask, StringComparison.Ordinal)
                    .Replace(escaped, Mask, StringComparison.Ordinal));
            }
            return sb?.ToString() ?? line;
        }
    }
}
