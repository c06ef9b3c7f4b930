using System.Text.Json;
using Tolvan.Localization;

/// <summary>Text helpers every screen uses: the localised text of a key, and JSON tables of texts.</summary>
public static class StringExtensions
{
    /// <summary>
    /// The localised text of <paramref name="element"/>. A key missing from the table gives the key
    /// itself and a warning, so a missing text never stops a screen.
    /// </summary>
    public static string Localize(this string element)
    {
        if (element is null)
        {
            Engine.Log.Warning("[Localization] Localize was given no key");
            return "";
        }
        if (LocalizeManager.Instance.TryGetElement(element, out var text))
            return text;
        Engine.Log.Warning($"[Localization] No text for the key \"{element}\"");
        return element;
    }

    /// <summary>Parses a JSON object of texts; members whose value is not a text are left out.</summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static Dictionary<string, string> JsonToStringDictionary(this string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("a table of texts must be a JSON object");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.String)
                map[member.Name] = member.Value.GetString()!;
            else
                Engine.Log.Warning($"[Localization] Left out \"{member.Name}\": its value is not a text");
        }
        return map;
    }
}
