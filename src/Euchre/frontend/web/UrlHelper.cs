using System.Net;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Brevanto.Services;
using Tolvan.Localization;

/// <summary>Addresses of the contact page, of the game's page and of the help pages that ship with the game.</summary>
public static class UrlHelper
{
    public const string ContactPath = "/site/contactus/view";

    /// <summary>The game's own page, opened by "rate us" and the rate box; the web services' game page unless this setting names another.</summary>
    public const string GamePageVariable = "EUCHRE_GAME_PAGE_URL";
    public const string GamePagePath = "/site/game/view";

    /// <summary>The folder of the game's resources that holds the help pages.</summary>
    public const string HelpFolder = "Help";

    public static readonly string[] supportedLanguages = ["pt", "it", "fr", "de", "es", "en"];
    public const string defaultLanguage = "en";

    private static readonly Lazy<string> DeviceId = new(() => new Tolvan.Core.Platform.DesktopDeviceInfo().DeviceUniqueIdentifier);

    public static string GetAppName() => "EUCHRE_ANDROID_PHONE";

    public static bool IsSupportedLanguage(string? code) => code is not null && Array.IndexOf(supportedLanguages, code) >= 0;

    /// <summary>The locale code of the system language.</summary>
    public static string SystemLocale => LocaleUtils.GetLocale(Device.systemLanguage);

    /// <summary>The game's page: <see cref="GamePageVariable"/> when it holds an http(s) address, else the web services' page.</summary>
    public static string GetGamePageURL(Func<string, string?>? setting = null)
    {
        var named = (setting ?? Environment.GetEnvironmentVariable)(GamePageVariable);
        if (!string.IsNullOrWhiteSpace(named))
        {
            if (Uri.TryCreate(named.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                return uri.AbsoluteUri;
            Log.Warning("[UrlHelper] " + GamePageVariable + " is not an http(s) address; the web services' game page is used");
        }
        return BrevantoServiceConfiguration.FromResources().ServerUrl.TrimEnd('/') + GamePagePath;
    }

    /// <summary>The contact page of the web services, with the facts that help answer the player.</summary>
    public static string GetContactURL() => GetContactURL(BrevantoServiceConfiguration.FromResources().ServerUrl);

    public static string GetContactURL(string siteBase)
    {
        var app = GetAppName();
        var version = Application.version;
        var sb = new StringBuilder(siteBase.TrimEnd('/')).Append(ContactPath).Append('?').Append("isApp=true");
        void Field(string name, string value) => sb.Append('&').Append(name).Append('=').Append(WebUtility.UrlEncode(value));
        Field("gameName", app);
        Field("appVersion", version);
        Field("version", version);
        Field("game", app);
        Field("appName", app);
        Field("lang", SystemLocale);
        // the size is the one field sent as it stands
        sb.Append("&deviceDimensions=").Append(Screen.width).Append('x').Append(Screen.height);
        Field("osVersion", RuntimeInformation.OSDescription);
        Field("deviceId", DeviceId.Value);
        Field("application", app);
        Field("deviceModel", Device.model);
        return sb.ToString();
    }

    /// <summary>The file address of a help page in the system language, or in English when that language has none.</summary>
    public static string GetEmbededLocalizedFilePath(string fileName)
    {
        var language = IsSupportedLanguage(SystemLocale) ? SystemLocale : defaultLanguage;
        var path = Path.Combine(Resources.FolderPath, HelpFolder, fileName + "_" + language + ".html");
        return new Uri(path).AbsoluteUri;
    }
}
