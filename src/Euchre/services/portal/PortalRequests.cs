using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Tolvan.Core;
using Tolvan.Core.Exceptions;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Requests;

namespace Euchre.Brevanto
{
    public enum RequestType
    {
        POST = 0,
        GET = 1,
    }

    /// <summary>
    /// Hides what the portal calls must never show in a log: every token and password by its key (in
    /// forms, JSON replies and error texts) and e-mail addresses, of which only the first letter and the
    /// domain stay.
    /// </summary>
    public static partial class PortalMasking
    {
        [GeneratedRegex(@"([A-Za-z0-9._%+\-])[A-Za-z0-9._%+\-]*@([A-Za-z0-9.\-]+\.[A-Za-z]{2,})")]
        private static partial Regex EmailAddress();

        public static string Email(string? text) =>
            string.IsNullOrEmpty(text) ? text ?? "" : EmailAddress().Replace(text, m => m.Groups[1].Value + "***@" + m.Groups[2].Value);

        /// <summary>One form field or parameter as it may be logged.</summary>
        public static string Field(string key, string? value) => Email(SecretMasker.MaskValue(key, value));

        /// <summary>A reply or error text: secret JSON members masked, any credential seen earlier masked, e-mails shortened.</summary>
        public static string Text(string? text) =>
            Email(SecretMasker.MaskKnownValues(SecretMasker.MaskText(text) ?? "", SecretMasker.RecentSecrets));

        /// <summary>A token as a log line shows it.</summary>
        public static string Token(string? token) => string.IsNullOrEmpty(token) ? "" : SecretMasker.Mask;
    }

    /// <summary>
    /// One request at a time to the portal through the backend client's request chain (its link over the
    /// engine's web request): a form POST (JSON when the parameters carry "appleUserId" or the caller asks
    /// for it) or a GET with an escaped query. The reply text, or the error text, arrives on the main loop.
    /// </summary>
    public class HTTPRequest
    {
        public const int TimeoutSeconds = 10;
        private const string Tag = "[HTTPRequest] ";

        private static readonly IRequest Backend = new EngineAsyncRequest(() => TimeoutSeconds);

        private readonly Action<string> _onSuccess;
        private readonly Action<string> _onFailure;

        public HTTPRequest(Action<string> onSuccess, Action<string> onFailure)
        {
            _onSuccess = onSuccess ?? throw new ArgumentNullException(nameof(onSuccess));
            _onFailure = onFailure ?? throw new ArgumentNullException(nameof(onFailure));
        }

        /// <param name="bearerToken">Sent as "Authorization: Bearer", never in the address.</param>
        /// <param name="asJson">Sends the parameters as a JSON object whatever they hold.</param>
        public void DoRequest(string url, RequestType type, IReadOnlyDictionary<string, string?>? parameters,
            string? bearerToken = null, bool asJson = false)
        {
            Log.Info(Tag + "Starting WebRequest...");
            Log.Info(Tag + "WebRequest requestParams: " + (parameters?.GetType().ToString() ?? "null"));
            var present = (parameters ?? new Dictionary<string, string?>())
                .Where(p => !string.IsNullOrEmpty(p.Key) && p.Value is not null)
                .Select(p => new KeyValuePair<string, string>(p.Key, p.Value!)).ToList();
            var request = new RequestData { Url = url, HttpMethod = type == RequestType.POST ? HttpMethod.Post : HttpMethod.Get };
            if (type == RequestType.POST)
            {
                foreach (var (key, value) in parameters ?? new Dictionary<string, string?>())
                    Log.Info(Tag + "AddFields k:" + key + " / v: " + PortalMasking.Field(key, value));
                if (asJson || (parameters?.ContainsKey("appleUserId") ?? false))
                {
                    Log.Info(Tag + "Setting JSON Application Header: ");
                    var json = new JsonObject();
                    foreach (var (key, value) in present)
                        json[key] = value;
                    request.JsonContent = json.ToJsonString();
                    request.HeaderParams["accept"] = "application/json; charset=UTF-8";
                }
                else
                {
                    foreach (var (key, value) in present)
                        request.FormContent[key] = value;
                }
            }
            else
            {
                var query = string.Join("&", present.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));
                if (query.Length > 0)
                    request.Url = url + "?" + query;
            }
            if (!string.IsNullOrEmpty(bearerToken))
                request.HeaderParams["Authorization"] = "Bearer " + bearerToken;
            Log.Info(Tag + "WebRequest url: " + SecretMasker.MaskUrl(request.Url));
            _ = Send(EngineHost.Current ?? throw new InvalidOperationException("a portal request needs a running engine host"), request);
        }

        private async Task Send(EngineHost host, RequestData request)
        {
            string? error;
            ResponseData? reply = null;
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
                reply = await Backend.SendRequestAsync(request, isAnonymous: true, timeout.Token).ConfigureAwait(false);
                error = reply.StatusCode is >= 200 and < 300 ? null : reply.Error ?? "HTTP " + reply.StatusCode;
            }
            catch (TolvanSDKException e)
            {
                // a time-out, or an address the chain cannot send to
                error = e.Message;
            }
            // the reply is handed over on the main loop, whichever thread the chain finished on
            host.Post(() =>
            {
                if (error is not null)
                {
                    Log.Error(Tag + "WebRequest failed! Error: " + PortalMasking.Text(error));
                    _onFailure(error);
                    return;
                }
                Log.Info(Tag + "WebRequest succeeded");
                _onSuccess(reply!.Content ?? "");
            });
        }
    }

    /// <summary>A portal service: one request, its reply handed as one result to exactly one callback.</summary>
    public interface IService<T>
    {
        void Setup();

        void Consume(Action<T>? onSuccess, Action<T>? onFail, IServiceData? data);

        void OnSuccess(string response);

        void OnFailure(string error);
    }

    /// <summary>Marks the request records of the portal and login services.</summary>
    public interface IServiceData
    {
    }

    /// <summary>The portal's reply status.</summary>
    public class ResponseStatus
    {
        public int errorCode { get; set; }
        public string? errorMessage { get; set; }
        public bool success { get; set; }

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "errorCode: {0} errorMessage: {1} success: {2}", errorCode, errorMessage, success);
    }

    public static class LoginBrevantoParser
    {
        /// <summary>The status of a portal JSON object: "errorCode" as a number or a numeric text, -1 when missing.</summary>
        public static ResponseStatus ParseResponseStatus(JsonObject json)
        {
            ArgumentNullException.ThrowIfNull(json);
            var code = -1;
            if (Member(json, "errorCode") is JsonValue value)
            {
                if (value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out int number))
                    code = number;
                else if (value.GetValueKind() == JsonValueKind.String
                         && int.TryParse(value.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
                    code = parsed;
            }
            return new ResponseStatus { errorCode = code, errorMessage = Text(json, "errorMessage"), success = code == 0 };
        }

        /// <summary>The status of a backend client result (new or legacy login).</summary>
        public static ResponseStatus ParseResponseStatus(IActionResult result)
        {
            ArgumentNullException.ThrowIfNull(result);
            return new ResponseStatus { errorCode = result.ErrorNumber, errorMessage = result.Message, success = result.Status == ActionResultStatus.Ok };
        }

        public static string? ParseTotalPlayersOnline(JsonObject json) => Text(json, "totalPlayers");

        /// <summary>A reply text as a JSON object; null (logged by the caller) when it is not one.</summary>
        public static JsonObject? ReadObject(string? text)
        {
            try
            {
                return JsonNode.Parse(text ?? "") as JsonObject;
            }
            catch (JsonException)
            {
                return null;
            }
        }

        internal static JsonNode? Member(JsonObject? json, string name)
        {
            if (json is null)
                return null;
            if (json.TryGetPropertyValue(name, out var exact))
                return exact;
            foreach (var (key, value) in json)
            {
                if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                    return value;
            }
            return null;
        }

        /// <summary>A member read as text: strings as they are, numbers and booleans in their JSON form.</summary>
        internal static string? Text(JsonObject? json, string name) => Member(json, name) switch
        {
            JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
            JsonValue v when v.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.ToJsonString(),
            _ => null,
        };
    }
}

namespace Euchre.Brevanto.Login
{
    public enum ServiceType
    {
        BREVANTO_LOGIN = 0,
        FACEBOOK_LOGIN = 1,
        GUEST_LOGIN = 2,
        APPLE_LOGIN = 3,
        PLAYERS_ONLINE = 4,
        GAME_INFO = 5,
        ACCOUNT_MERGE = 6,
    }

    /// <summary>What every portal and login service hands to its callback.</summary>
    public sealed record BrevantoData(ServiceType ServiceType, ResponseStatus ResponseStatus, object? Response);
}
