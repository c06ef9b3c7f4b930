/*
 * Looks up a system language in two independent tables, one for the locale and one for the
 * country, each with its own fallback. The country table lists fewer languages, so the two codes
 * need not belong together: Polish gives "pl" with "US".
 */
using Engine;

namespace Tolvan.Localization;

/// <summary>Two-letter locale and country codes by system language, for the web services and the contact page.</summary>
public static class LocaleUtils
{
    /// <summary>
    /// SerboCroatian shares the Croatian code, and Norwegian uses the Bokmål one. A language added
    /// here is also reported by LocaleExists.
    /// </summary>
    private static readonly Dictionary<SystemLanguage, string> _locales = new()
    {
        [SystemLanguage.Arabic] = "ar",
        [SystemLanguage.Czech] = "cs",
        [SystemLanguage.Danish] = "da",
        [SystemLanguage.German] = "de",
        [SystemLanguage.Greek] = "el",
        [SystemLanguage.English] = "en",
        [SystemLanguage.Spanish] = "es",
        [SystemLanguage.Finnish] = "fi",
        [SystemLanguage.French] = "fr",
        [SystemLanguage.Hebrew] = "he",
        [SystemLanguage.SerboCroatian] = "hr",
        [SystemLanguage.Hungarian] = "hu",
        [SystemLanguage.Italian] = "it",
        [SystemLanguage.Japanese] = "ja",
        [SystemLanguage.Korean] = "ko",
        [SystemLanguage.Norwegian] = "nb",
        [SystemLanguage.Dutch] = "nl",
        [SystemLanguage.Polish] = "pl",
        [SystemLanguage.Portuguese] = "pt",
        [SystemLanguage.Russian] = "ru",
        [SystemLanguage.Swedish] = "sv",
        [SystemLanguage.Thai] = "th",
        [SystemLanguage.Turkish] = "tr",
        [SystemLanguage.Chinese] = "zh",
    };

    /// <summary>
    /// One country stands for the whole language, so Portuguese gives "BR" wherever the player is.
    /// </summary>
    private static readonly Dictionary<SystemLanguage, string> _country = new()
    {
        [SystemLanguage.German] = "DE",
        [SystemLanguage.English] = "US",
        [SystemLanguage.Spanish] = "ES",
        [SystemLanguage.French] = "FR",
        [SystemLanguage.Italian] = "IT",
        [SystemLanguage.Portuguese] = "BR",
    };

    public static string GetLocale(SystemLanguage lang) => _locales.TryGetValue(lang, out var code) ? code : "en";

    public static string GetCountry(SystemLanguage lang) => _country.TryGetValue(lang, out var code) ? code : "US";

    /// <summary>
    /// Tells a listed language from the fallback, which GetLocale alone cannot do because it
    /// returns "en" for English and for unlisted languages alike.
    /// </summary>
    public static bool LocaleExists(SystemLanguage lang) => _locales.ContainsKey(lang);
}
