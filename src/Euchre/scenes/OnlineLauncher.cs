using System.Globalization;
using System.Text.Json;
using Engine;
using Euchre.Brevanto;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Tools;
using Tolvan;
using Tolvan.Core.Enums;
using Tolvan.Core.Interfaces;
using Tolvan.Jwt;
using Tolvan.Jwt.Model;
using Tolvan.Services.Auth.Model;

namespace Euchre.Scenes
{
    /// <summary>
    /// Where the game finds its services: the web services' base address from EUCHRE_WEB_SERVICES_URL (the
    /// address ./run starts them on), and optionally a room server "host:port" from EUCHRE_ROOM_SERVER that
    /// replaces the one the game-info service names.
    /// </summary>
    public static class OnlineAddresses
    {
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
    }

    /// <summary>
    /// The home screen's online button until the login screens exist: logs in as a guest through the backend
    /// client, asks the game-info service for the room server and a login token for it, and opens the table
    /// with the multiplayer server.
    /// </summary>
    public static class OnlineLauncher
    {
        public const string ApplicationName = "euchre";
        public const string ApplicationGroup = "cards";

        private const string Tag = "[OnlineLauncher] ";
        private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
        private static bool _busy;

        /// <summary>What <see cref="FetchAsync"/> found: the login and the room server to use.</summary>
        public sealed record Session(LoginInfo Login, ServerInfo Server);

        /// <summary>Runs the whole flow on the main loop; <paramref name="notice"/> gets each step for the screen.</summary>
        public static void Launch(Action<string> notice)
        {
            if (_busy)
                return;
            _busy = true;
            _ = LaunchAsync(notice);
        }

        private static async Task LaunchAsync(Action<string> notice)
        {
            try
            {
                notice("Connecting...");
                string services = OnlineAddresses.WebServicesBase;
                var sdk = TolvanSDKComponent.GetOrCreate(() => CreateSdk(services)).SDK!;
                var session = await FetchAsync(sdk, services, Http);
                if (session == null)
                {
                    notice("Online play is not available now");
                    return;
                }
                GameController.LoginInfo = session.Login;
                GameController.ServerInfo = session.Server;
                notice("");
                GameController.EnterGame();
            }
            catch (Exception ex)
            {
                Log.Error(Tag + "online start failed: " + ex.Message);
                notice("Online play is not available now");
            }
            finally
            {
                _busy = false;
            }
        }

        public static TolvanSDK CreateSdk(string webServicesBase, TolvanSDKHost? host = null) =>
            new(new TolvanSDKAuthentication(),
                new TolvanSDKConfiguration
                {
                    ApplicationNameAndroid = ApplicationName,
                    ApplicationGroup = ApplicationGroup,
                    BackendType = RequestBackendType.HTTP_CLIENT,
                },
                OnlineAddresses.SdkEnvironment(webServicesBase), host);

        /// <summary>
        /// Logs in as a guest (the client keeps the guest's recovery key, so the same guest comes back) and
        /// fetches the game info. Null when either step fails; the reason is logged.
        /// </summary>
        public static async Task<Session?> FetchAsync(TolvanSDK sdk, string webServicesBase, HttpClient http)
        {
            var login = await LoginGuestAsync(sdk);
            if (login == null)
                return null;
            var server = await FetchGameInfoAsync(http, webServicesBase, login);
            if (server == null)
                return null;
            if (OnlineAddresses.ReadRoomServer(Environment.GetEnvironmentVariable(OnlineAddresses.RoomServerVariable)) is { } room)
            {
                server.ServerHost = room.Host;
                server.ServerPort = room.Port;
            }
            return new Session(login, server);
        }

        private static async Task<LoginInfo?> LoginGuestAsync(TolvanSDK sdk)
        {
            var done = new TaskCompletionSource<IActionResult<LoginResponse>>(TaskCreationOptions.RunContinuationsAsynchronously);
            sdk.LoginService.LoginGuest(new GuestLoginRequest { Locale = "en-US" }, result => done.TrySetResult(result));
            var result = await done.Task;
            if (result.Status != ActionResultStatus.Ok || result.Response == null)
            {
                Log.Error(Tag + "guest login failed: " + result.Code + " " + result.Message);
                return null;
            }
            var reply = result.Response;
            string? userId = JwtParser.TryDecode<JwtBrevanto>(sdk.Authentication.AccessToken, out var claims) ? claims?.uid : null;
            string? portalToken = reply.LegacyToken ?? sdk.Authentication.LegacyToken;
            if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(portalToken))
            {
                Log.Error(Tag + "the guest login gave no user id or portal token");
                return null;
            }
            return new LoginInfo
            {
                IsSuccess = true,
                IdUser = userId,
                Username = reply.Username ?? reply.Name,
                AvatarPath = reply.AvatarUrl,
                AuthToken = portalToken,
                ProfileId = reply.ProfileId,
                LoginType = "GUEST",
            };
        }

        private static async Task<ServerInfo?> FetchGameInfoAsync(HttpClient http, string webServicesBase, LoginInfo login)
        {
            var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["authToken"] = login.AuthToken!,
                ["userId"] = login.IdUser!,
            });
            string body;
            try
            {
                using var reply = await http.PostAsync(webServicesBase.TrimEnd('/') + "/portal/game-info/" + ApplicationName, form);
                body = await reply.Content.ReadAsStringAsync();
                if (!reply.IsSuccessStatusCode)
                {
                    Log.Error(Tag + "game info answered " + (int)reply.StatusCode);
                    return null;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                Log.Error(Tag + "game info unreachable: " + ex.Message);
                return null;
            }
            return ReadGameInfo(body);
        }

        /// <summary>The server info of a game-info reply; null (logged) for a refusal or an unreadable reply.</summary>
        public static ServerInfo? ReadGameInfo(string body)
        {
            try
            {
                using var doc = JsonDocument.Parse(body);
                var root = doc.RootElement;
                int code = Find(root, "errorCode") is { ValueKind: JsonValueKind.Number } c && c.TryGetInt32(out int n) ? n : -1;
                if (code != 0)
                {
                    Log.Error(Tag + "game info refused: " + code + " " + Text(Find(root, "errorMessage")));
                    return null;
                }
                var value = Find(Find(root, "serverInfo"), "value");
                var info = new ServerInfo
                {
                    AuthToken = Text(Find(value, "authToken")),
                    ServerHost = Text(Find(value, "serverHost")),
                    ServerPort = Text(Find(value, "serverPort")),
                    ProfileServiceHost = Text(Find(value, "profileServiceHost")),
                    StatsServiceHost = Text(Find(value, "statsServiceHost")),
                    Platform = Text(Find(value, "platform")),
                    GameName = Text(Find(value, "gameName")),
                    TotalPlayers = Text(Find(value, "totalPlayers")),
                };
                if (string.IsNullOrEmpty(info.ServerHost) || string.IsNullOrEmpty(info.ServerPort) || string.IsNullOrEmpty(info.AuthToken))
                {
                    Log.Error(Tag + "game info names no room server or token");
                    return null;
                }
                return info;
            }
            catch (JsonException ex)
            {
                Log.Error(Tag + "game info unreadable: " + ex.Message);
                return null;
            }
        }

        private static JsonElement? Find(JsonElement? element, string name)
        {
            if (element is not { ValueKind: JsonValueKind.Object } e)
                return null;
            foreach (var property in e.EnumerateObject())
            {
                if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
                    return property.Value;
            }
            return null;
        }

        private static string? Text(JsonElement? element) => element switch
        {
            { ValueKind: JsonValueKind.String } e => e.GetString(),
            { ValueKind: JsonValueKind.Number } e => e.GetRawText(),
            _ => null,
        };
    }
}
