using System.Globalization;
using Engine;
using Euchre.Tools;
using Tolvan;
using Tolvan.Core.Enums;
using Tolvan.Localization;

namespace Brevanto.Services
{
    public enum EnvironmentType
    {
        PRODUCTION = 0,
        SANDBOX = 1,
    }

    /// <summary>
    /// The portal's addresses and the game's name on it. The base addresses are settings: by default both
    /// environments are the game's own web services (EUCHRE_WEB_SERVICES_URL, the address ./run starts them
    /// on); EUCHRE_PORTAL_ENVIRONMENT=SANDBOX with EUCHRE_PORTAL_SANDBOX_URL points the game elsewhere.
    /// </summary>
    public class BrevantoServiceConfiguration
    {
        public const string ResourceName = "BrevantoServicesConfiguration";
        public const string EnvironmentVariable = "EUCHRE_PORTAL_ENVIRONMENT";
        public const string SandboxUrlVariable = "EUCHRE_PORTAL_SANDBOX_URL";

        public EnvironmentType environmentType { get; set; } = EnvironmentType.PRODUCTION;
        public string productionUrl { get; set; } = InternetUtils.DefaultWebServicesAddress;
        public string sandboxUrl { get; set; } = InternetUtils.DefaultWebServicesAddress;
        public string androidApplicationName { get; set; } = OnlineAddresses.ApplicationName;
        public int gameId { get; set; } = 1;
        public string reportUserUrl { get; set; } = "/portal/report-user";
        public string gameInfoUrl { get; set; } = "/portal/game-info/";
        public string playersOnlineUrl { get; set; } = "/portal/players-online/";
        public string accountMergeUrl { get; set; } = "/portal/account-merge";

        /// <summary>The base address of the selected environment, without a trailing slash.</summary>
        public string ServerUrl => (environmentType == EnvironmentType.SANDBOX ? sandboxUrl : productionUrl).TrimEnd('/');

        public string GameInfoUrl => ServerUrl + gameInfoUrl + androidApplicationName;
        public string PlayersOnlineUrl => ServerUrl + playersOnlineUrl + androidApplicationName;
        public string AccountMergeUrl => ServerUrl + accountMergeUrl;
        public string ReportUserUrl => ServerUrl + reportUserUrl;

        /// <summary>The locale every portal and login request sends, such as "en_US".</summary>
        public static string GetLocaleCode() =>
            LocalizeManager.Instance.GetLanguageCode() + "_" + LocalizeManager.Instance.GetCountryCode();

        /// <summary>The asset registered under <see cref="ResourceName"/>; made from the settings on first use.</summary>
        public static BrevantoServiceConfiguration FromResources()
        {
            var asset = Resources.Load<BrevantoServiceConfiguration>(ResourceName);
            if (asset is not null)
                return asset;
            asset = FromSettings(Environment.GetEnvironmentVariable);
            Resources.RegisterAsset(ResourceName, asset);
            return asset;
        }

        public static BrevantoServiceConfiguration FromSettings(Func<string, string?> setting)
        {
            var services = OnlineAddresses.ReadWebServicesBase(setting(InternetUtils.WebServicesVariable));
            var configuration = new BrevantoServiceConfiguration { productionUrl = services, sandboxUrl = services };
            var environment = setting(EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(environment))
            {
                if (Enum.TryParse(environment.Trim(), ignoreCase: true, out EnvironmentType type) && Enum.IsDefined(type))
                    configuration.environmentType = type;
                else
                    Log.Warning("[BrevantoServiceConfiguration] " + EnvironmentVariable + " is neither PRODUCTION nor SANDBOX; PRODUCTION is used");
            }
            if (setting(SandboxUrlVariable) is { Length: > 0 } sandbox)
                configuration.sandboxUrl = OnlineAddresses.ReadWebServicesBase(sandbox);
            return configuration;
        }
    }

    /// <summary>
    /// Where the game finds its services: the web services' base address from EUCHRE_WEB_SERVICES_URL, and
    /// optionally a room server "host:port" from EUCHRE_ROOM_SERVER that replaces the one the game-info
    /// service names.
    /// </summary>
    public static class OnlineAddresses
    {
        public const string ApplicationName = "euchre";
        public const string ApplicationGroup = "cards";
        public const string RoomServerVariable = "EUCHRE_ROOM_SERVER";

        public static string WebServicesBase => ReadWebServicesBase(Environment.GetEnvironmentVariable(InternetUtils.WebServicesVariable));

        /// <summary>The setting when it is an absolute http(s) address, otherwise the loopback default.</summary>
        public static string ReadWebServicesBase(string? setting)
        {
            if (string.IsNullOrWhiteSpace(setting))
                return InternetUtils.DefaultWebServicesAddress;
            if (Uri.TryCreate(setting.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
                return uri.AbsoluteUri.TrimEnd('/');
            Log.Warning("[Online] " + InternetUtils.WebServicesVariable + " is not an http(s) address; using " + InternetUtils.DefaultWebServicesAddress);
            return InternetUtils.DefaultWebServicesAddress;
        }

        /// <summary>(host, port) of a "host:port" setting with a port number; null for none or a bad one.</summary>
        public static (string Host, string Port)? ReadRoomServer(string? setting)
        {
            if (string.IsNullOrWhiteSpace(setting))
                return null;
            int colon = setting.LastIndexOf(':');
            if (colon > 0 && int.TryParse(setting.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port)
                && port is > 0 and < 65536)
                return (setting[..colon].Trim(), port.ToString(CultureInfo.InvariantCulture));
            Log.Warning("[Online] " + RoomServerVariable + " is not host:port; the game-info address is used");
            return null;
        }

        /// <summary>The backend client's addresses, all on the one web-services instance.</summary>
        public static TolvanSDKEnvironment SdkEnvironment(string webServicesBase) => new()
        {
            ApiServicesBaseURL = webServicesBase,
            GameServicesBaseURL = webServicesBase,
            GamestateTraceServiceBaseURL = webServicesBase,
            BrevantoBaseURL = webServicesBase,
        };

        public static TolvanSDK CreateSdk(string webServicesBase, TolvanSDKHost? host = null) =>
            new(new TolvanSDKAuthentication(),
                new TolvanSDKConfiguration
                {
                    ApplicationNameAndroid = ApplicationName,
                    ApplicationGroup = ApplicationGroup,
                    BackendType = RequestBackendType.HTTP_CLIENT,
                },
                SdkEnvironment(webServicesBase), host);

        /// <summary>The backend client kept across scenes, made on first use for the configured web services.</summary>
        public static TolvanSDKComponent SdkComponent() => TolvanSDKComponent.GetOrCreate(() => CreateSdk(WebServicesBase));
    }
}
