using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvan.Core.Enums;
using Tolvan.Core.Exceptions;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Models;
using Tolvan.Services.Auth.Model;

namespace Tolvan.Core
{
    /// <summary>Base of every service client: login check, time-out, status mapping and reading the reply.</summary>
    public abstract class SdkClient
    {
        public static event RefreshTokenExpiredHandler? RefreshTokenExpired;
        public static event TokensRefreshedHandler? TokensRefreshed;

        /// <summary>One permit for the whole process: at most one login check, and so one refresh, at a time.</summary>
        protected static readonly SemaphoreSlim RefreshTokenSemaphore = new(1, 1);

        public static readonly JsonSerializerOptions CamelCase = new()
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        };

        public static readonly JsonSerializerOptions ReaderOptions = new()
        {
            PropertyNameCaseInsensitive = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
        };

        protected SdkClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
        {
            Environment = environment;
            Authentication = authentication;
            Configuration = configuration;
            Request = request;
        }

        public ITolvanSDKEnvironment Environment { get; }
        public ITolvanSDKAuthentication Authentication { get; }
        public ITolvanSDKConfiguration Configuration { get; }
        public IRequest Request { get; }
        public JsonSerializerOptions JsonSerializerSettings => CamelCase;
        public string RefreshTokenPath => Environment.ApiServicesBaseURL + "/v1/tokens";

        protected static readonly IReadOnlyList<StatusOverride> NoOverrides = Array.Empty<StatusOverride>();

        /// <summary>A path segment or query value, escaped.</summary>
        protected static string Esc(string? value) => Uri.EscapeDataString(value ?? string.Empty);

        protected string ToJson<TModel>(TModel model) => JsonSerializer.Serialize(model, JsonSerializerSettings);

        protected async Task SendRequestAsync(RequestData request, IReadOnlyList<StatusOverride>? overrides = null)
        {
            await ValidateRequestAsync();
            await InternalSendRequestAsync(request, false, overrides);
        }

        protected async Task<T?> SendRequestAsync<T>(RequestData request, IReadOnlyList<StatusOverride>? overrides = null)
        {
            await ValidateRequestAsync();
            var reply = await InternalSendRequestAsync(request, false, overrides);
            return DeserializeResponse<T>(reply);
        }

        protected async Task SendAnonymousRequestAsync(RequestData request, IReadOnlyList<StatusOverride>? overrides = null) =>
            await InternalSendRequestAsync(request, true, overrides);

        protected async Task<T?> SendAnonymousRequestAsync<T>(RequestData request, IReadOnlyList<StatusOverride>? overrides = null)
        {
            var reply = await InternalSendRequestAsync(request, true, overrides);
            return DeserializeResponse<T>(reply);
        }

        protected async Task<string?> SendRequestRawAsync(RequestData request, IReadOnlyList<StatusOverride>? overrides = null)
        {
            await ValidateRequestAsync();
            var reply = await InternalSendRequestAsync(request, false, overrides);
            return reply.Content;
        }

        protected async Task UploadFileAsync(UploadFileData data)
        {
            await ValidateRequestAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, Configuration.RequestTimeout)));
            var reply = await Request.UploadFileAsync(data, timeout.Token);
            EnsureSuccessStatusCode(reply, NoOverrides);
        }

        private async Task<ResponseData> InternalSendRequestAsync(RequestData request, bool isAnonymous, IReadOnlyList<StatusOverride>? overrides)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, Configuration.RequestTimeout)));
            var reply = await Request.SendRequestAsync(request, isAnonymous, timeout.Token);
            EnsureSuccessStatusCode(reply, overrides ?? NoOverrides);
            return reply;
        }

        public static void EnsureSuccessStatusCode(ResponseData reply, IReadOnlyList<StatusOverride> overrides)
        {
            var status = reply.StatusCode;
            if (status >= 500)
                throw new ClientException(ResponseError.ServerError);
            if (status is 200 or 201 or 204 or 300)
                return;
            if (status == 403)
                throw new ClientException(ResponseError.MissingToken);
            foreach (var o in overrides)
            {
                if (o.Status == status)
                    throw new ClientException(o.Error, status);
            }
            throw new ClientException(status, ReadMessage(reply.Content));
        }

        private static string? ReadMessage(string? body)
        {
            // No reply at all (a lost connection) reads as "Client error - <status>".
            if (string.IsNullOrEmpty(body))
                return null;
            try
            {
                var body2 = JsonSerializer.Deserialize<RestResponse>(body, ReaderOptions);
                if (body2?.Message is { } message)
                    return message;
            }
            catch (JsonException)
            {
            }
            return body;
        }

        public static T? DeserializeResponse<T>(ResponseData reply)
        {
            if (string.IsNullOrEmpty(reply.Content))
                return default;
            try
            {
                return JsonSerializer.Deserialize<T>(reply.Content, ReaderOptions);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                throw new TolvanSDKException(TolvanSDKError.JsonDeserialization, e.Message);
            }
        }

        /// <summary>The login check run before every authenticated request.</summary>
        public async Task ValidateRequestAsync()
        {
            await RefreshTokenSemaphore.WaitAsync();
            try
            {
                if (!Authentication.IsLogged)
                    throw new TolvanSDKException(TolvanSDKError.IsLoggedOut);
                if (Authentication.IsAccessTokenValid)
                    return;
                try
                {
                    await TryToRefreshAccessTokenAsync();
                }
                catch (ClientException e) when (e.StatusCode is 400 or 404)
                {
                    RefreshTokenExpired?.Invoke();
                    throw new TolvanSDKException(TolvanSDKError.FailedToRefreshToken);
                }
            }
            finally
            {
                RefreshTokenSemaphore.Release();
            }
        }

        public async Task TryToRefreshAccessTokenAsync()
        {
            var request = new RequestData
            {
                HttpMethod = HttpMethod.Put,
                Url = RefreshTokenPath + "/" + Esc(Authentication.RefreshToken),
            };
            var reply = await SendAnonymousRequestAsync<RefreshAccessTokenResponse>(request);
            // A bundle without tokens would log the player out on the next request; refuse it here.
            if (reply is null || string.IsNullOrEmpty(reply.AccessToken) || string.IsNullOrEmpty(reply.RefreshToken))
                throw new TolvanSDKException(TolvanSDKError.JsonDeserialization, "The token reply lacks a token");
            var data = new AuthenticationData
            {
                AccessToken = reply.AccessToken,
                ExpiresIn = reply.ExpiresIn,
                RefreshToken = reply.RefreshToken,
            };
            TokensRefreshed?.Invoke(data);
        }

        public class RestResponse
        {
            [JsonPropertyName("message")]
            public string? Message { get; set; }
        }
    }
}
