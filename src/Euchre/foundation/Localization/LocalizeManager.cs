using System.Text.Json;
using Engine;

namespace Tolvan.Localization;

/// <summary>
/// The table of texts for the system language, loaded once per process from "Localization/{language}",
/// or from "Localization/English" when the language has no table.
/// </summary>
public class LocalizeManager
{
    public const string TablePath = "Localization/{0}";
    public const string DefaultLanguage = "English";

    private static LocalizeManager? instance;

    private readonly Func<SystemLanguage> _systemLanguage;
    private readonly Func<string, string?> _loadText;
    private Dictionary<string, string>? language;

    internal LocalizeManager(Func<SystemLanguage>? systemLanguage = null, Func<string, string?>? loadText = null)
    {
        _systemLanguage = systemLanguage ?? CurrentSystemLanguage;
        _loadText = loadText ?? Resources.LoadText;
    }

    public static LocalizeManager Instance => instance ??= new LocalizeManager();

    public Dictionary<string, string> Language
    {
        get
        {
            if (language is null)
                LoadDefaultLanguage();
            return language!;
        }
    }

    private static SystemLanguage CurrentSystemLanguage() =>
        EngineHost.Current?.Device.systemLanguage ?? DeviceInfo.LanguageFromEnvironment();

    /// <summary>
    /// Loads the system language's table, else the English one. A table that cannot be parsed is
    /// logged and the next one down is used; with none at all the map is empty (every text then shows its key).
    /// </summary>
    public void LoadDefaultLanguage()
    {
        var name = _systemLanguage().ToString();
        language = TryLoad(name) ?? (name == DefaultLanguage ? null : TryLoad(DefaultLanguage));
        if (language is null)
        {
            Log.Error($"[Localization] No readable table at {string.Format(TablePath, DefaultLanguage)}");
            language = new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private Dictionary<string, string>? TryLoad(string languageName)
    {
        var path = string.Format(TablePath, languageName);
        var json = _loadText(path);
        if (json is null)
            return null;
        try
        {
            return json.JsonToStringDictionary();
        }
        catch (JsonException e)
        {
            Log.Error($"[Localization] The table {path} is not a JSON object of texts: {e.Message}");
            return null;
        }
    }

    /// <exception cref="KeyNotFoundException">The table has no such key.</exception>
    public string GetElement(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Language.TryGetValue(key, out var text))
            return text;
        throw new KeyNotFoundException($"The given key '{key}' was not present in the dictionary.");
    }

    public bool TryGetElement(string key, out string text)
    {
        text = "";
        if (key is null)
            return false;
        if (!Language.TryGetValue(key, out var found))
            return false;
        text = found;
        return true;
    }

    /// <summary>Loads the named language's table afresh and returns the key's text.</summary>
    /// <exception cref="KeyNotFoundException">No such table, or no such key in it.</exception>
    public string GetSpecificElement(string key, string languageName)
    {
        var path = string.Format(TablePath, languageName);
        var json = _loadText(path) ?? throw new KeyNotFoundException($"No localisation table at {path}");
        var table = json.JsonToStringDictionary();
        if (table.TryGetValue(key, out var text))
            return text;
        throw new KeyNotFoundException($"The given key '{key}' was not present in the dictionary.");
    }

    public bool Contains(string key) => key is not null && Language.ContainsKey(key);

    public string GetLanguageCode() => _systemLanguage() switch
    {
        SystemLanguage.German => "de",
        SystemLanguage.French => "fr",
        SystemLanguage.Italian => "it",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Spanish => "es",
        _ => "en",
    };

    public string GetCountryCode() => _systemLanguage() switch
    {
        SystemLanguage.German => "DE",
        SystemLanguage.French => "FR",
        SystemLanguage.Italian => "IT",
        SystemLanguage.Portuguese => "BR",
        SystemLanguage.Russian => "RU",
        SystemLanguage.Spanish => "ES",
        _ => "US",
    };
}
