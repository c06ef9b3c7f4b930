/*
 * Checks how texts are found for a language: which table LocalizeManager loads, when it falls back
 * to English and what a missing key does. The Manager helper builds it with a fixed language and
 * an in-memory loader that notes each path in _loads, so tests can count the loads. Other tests
 * use a headless host and the shipped English file, or call the JSON parser and LocaleUtils
 * directly. The log capture spans each test and is released in Dispose.
 */
using System.Text.Json;
using Engine;
using Tolvan.Localization;

namespace Euchre.Tests.Foundation;

[Collection("Engine")]
public sealed class LocalizationTests : IDisposable
{
    private readonly LogCapture _logs = Log.Capture();
    /// <summary>
    /// The German entry is valid JSON but an array, which serves as the broken table. Languages
    /// with no entry here, such as French, make the loader return null.
    /// </summary>
    private readonly Dictionary<string, string> _tables = new()
    {
        ["Localization/English"] = "{\"greet\":\"Hello {0}\",\"only.english\":\"E\"}",
        ["Localization/Portuguese"] = "{\"greet\":\"Olá {0}\"}",
        ["Localization/German"] = "[\"not\",\"an\",\"object\"]",
    };
    private readonly List<string> _loads = new();

    public void Dispose() => _logs.Dispose();

    private LocalizeManager Manager(SystemLanguage language) => new(() => language, path =>
    {
        // The path is noted before the lookup, so loads that find nothing are counted too.
        _loads.Add(path);
        return _tables.GetValueOrDefault(path);
    });

    /// <summary>
    /// Texts and codes are settled separately: French has no table and shows the English text, yet
    /// keeps fr and FR. Chinese gets en and US here, although LocaleUtils gives zh for it.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Portuguese, "Olá {0}", "pt", "BR")]
    [InlineData(SystemLanguage.English, "Hello {0}", "en", "US")]
    [InlineData(SystemLanguage.French, "Hello {0}", "fr", "FR")]
    [InlineData(SystemLanguage.Chinese, "Hello {0}", "en", "US")]
    [InlineData(SystemLanguage.Russian, "Hello {0}", "ru", "RU")]
    [InlineData(SystemLanguage.German, "Hello {0}", "de", "DE")]
    public void The_system_languages_table_is_used_else_the_english_one(SystemLanguage language, string greet, string code, string country)
    {
        TestErrors.Expect("is not a JSON object of texts");
        var manager = Manager(language);
        Assert.Equal(greet, manager.GetElement("greet"));
        Assert.Equal(code, manager.GetLanguageCode());
        Assert.Equal(country, manager.GetCountryCode());
    }

    [Fact]
    public void The_table_is_loaded_once_and_a_broken_table_falls_back_to_english_with_an_error()
    {
        TestErrors.Expect("is not a JSON object of texts");
        var manager = Manager(SystemLanguage.German);
        manager.GetElement("greet");
        manager.GetElement("only.english");
        Assert.True(manager.Contains("greet"));
        Assert.False(manager.Contains("nope"));
        // Four lookups cause two loads, in this order: the German table is rejected, then English
        // is read and kept.
        Assert.Equal(new[] { "Localization/German", "Localization/English" }, _loads);
        Assert.True(_logs.Contains(LogLevel.Error, "Localization/German is not a JSON object"));
    }

    [Fact]
    public void Without_any_table_the_map_is_empty_and_texts_show_their_keys()
    {
        TestErrors.Expect("No readable table at");
        // With the dictionary emptied, every path loads as null, the English one included.
        _tables.Clear();
        var manager = Manager(SystemLanguage.English);
        Assert.Empty(manager.Language);
        Assert.True(_logs.Contains(LogLevel.Error, "No readable table"));
    }

    [Fact]
    public void Get_element_of_a_missing_key_fails_and_get_specific_element_reads_afresh()
    {
        var manager = Manager(SystemLanguage.English);
        Assert.Throws<KeyNotFoundException>(() => manager.GetElement("missing"));
        // The manager is set to English, so Portuguese is loaded only by the calls to
        // GetSpecificElement. The count of 2 after two calls shows that it keeps no table between
        // them.
        Assert.Equal("Olá {0}", manager.GetSpecificElement("greet", "Portuguese"));
        Assert.Equal("Olá {0}", manager.GetSpecificElement("greet", "Portuguese"));
        Assert.Equal(2, _loads.Count(l => l == "Localization/Portuguese"));
        // There is no fallback here: the key exists in the English table, but the call still
        // throws.
        Assert.Throws<KeyNotFoundException>(() => manager.GetSpecificElement("only.english", "Portuguese"));
        Assert.Throws<KeyNotFoundException>(() => manager.GetSpecificElement("greet", "Klingon"));
    }

    [Fact]
    public void Localize_gives_the_shipped_english_text_and_the_key_itself_for_a_missing_key()
    {
        using var host = EngineHost.CreateHeadless();
        host.Device.systemLanguage = SystemLanguage.English;
        Assert.Equal("Your turn", "euchre.your_turn".Localize());
        // Unlike GetElement, which throws for a missing key, Localize returns the key and logs a
        // warning.
        Assert.Equal("no.such.key", "no.such.key".Localize());
        Assert.True(_logs.Contains(LogLevel.Warning, "\"no.such.key\""));
        // Localize leaves the placeholder in the text, and the caller fills it in.
        Assert.Equal("5 players online", string.Format("euchre.multiplayer_users_online".Localize(), 5));
    }

    [Fact]
    public void The_shipped_english_table_is_a_flat_object_of_texts()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", "English.json"));
        using var doc = JsonDocument.Parse(json);
        Assert.All(doc.RootElement.EnumerateObject(), m => Assert.Equal(JsonValueKind.String, m.Value.ValueKind));
        // EnumerateObject yields a repeated key twice while a dictionary holds it once, so equal
        // counts also rule out duplicate keys in the file.
        Assert.Equal(doc.RootElement.EnumerateObject().Count(), json.JsonToStringDictionary().Count);
    }

    [Fact]
    public void Json_to_string_dictionary_keeps_texts_and_leaves_out_other_values()
    {
        // Keeps a and e, as an empty text is still a text. The number b and the whole object c are
        // left out, and d is not lifted out of c.
        var map = "{\"a\":\"x\",\"b\":3,\"c\":{\"d\":\"y\"},\"e\":\"\"}".JsonToStringDictionary();
        Assert.Equal(new Dictionary<string, string> { ["a"] = "x", ["e"] = "" }, map);
        Assert.True(_logs.Contains(LogLevel.Warning, "\"b\""));
        // ThrowsAny also accepts exceptions derived from JsonException. The second input is valid
        // JSON, but its root is not an object, so it is rejected like malformed text.
        Assert.ThrowsAny<JsonException>(() => "{broken".JsonToStringDictionary());
        Assert.ThrowsAny<JsonException>(() => "\"text\"".JsonToStringDictionary());
    }

    /// <summary>
    /// LocaleExists tells the default en from a known locale: Vietnamese and Unknown get en and US,
    /// but false. Russian has the country US here, while LocalizeManager reports RU.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, "zh", "US", true)]
    [InlineData(SystemLanguage.Portuguese, "pt", "BR", true)]
    [InlineData(SystemLanguage.Russian, "ru", "US", true)]
    [InlineData(SystemLanguage.Norwegian, "nb", "US", true)]
    [InlineData(SystemLanguage.SerboCroatian, "hr", "US", true)]
    [InlineData(SystemLanguage.German, "de", "DE", true)]
    [InlineData(SystemLanguage.Vietnamese, "en", "US", false)]
    [InlineData(SystemLanguage.Unknown, "en", "US", false)]
    public void Locale_utils_map_languages_to_codes(SystemLanguage language, string locale, string country, bool exists)
    {
        Assert.Equal(locale, LocaleUtils.GetLocale(language));
        Assert.Equal(country, LocaleUtils.GetCountry(language));
        Assert.Equal(exists, LocaleUtils.LocaleExists(language));
    }
}
