using Tolvan.Core;
using Tolvan.Core.Interfaces;
using Tolvan.Services.PushToken.Model;

namespace Tolvan.Services.PushToken.Model
{
    public class RegisterPushTokenRequest
    {
        public string? ApplicationName { get; set; }
        public string? Token { get; set; }
        public string? Locale { get; set; }
    }

    public class RegisterPushTokenResponse
    {
        public string? message { get; set; }
    }
}

namespace Tolvan.Services.PushToken
{
    public interface IPushTokenClient
    {
        Task<RegisterPushTokenResponse?> Register(RegisterPushTokenRequest request);
    }

    public interface IPushTokenService
    {
        void Register(RegisterPushTokenRequest request, Action<IActionResult<RegisterPushTokenResponse>>? callback);
    }

    public sealed class PushTokenClient : SdkClient, IPushTokenClient
    {
        public PushTokenClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public string BaseRequestUrl => Environment.ApiServicesBaseURL + "/v1/push-token";

        public Task<RegisterPushTokenResponse?> Register(RegisterPushTokenRequest request)
        {
            var data = new RequestData
            {
                HttpMethod = HttpMethod.Post,
                Url = BaseRequestUrl,
                JsonContent = ToJson(new { applicationName = Configuration.ApplicationName, locale = request.Locale, token = request.Token }),
            };
            data.HeaderParams["Content-Type"] = "application/json";
            return SendRequestAsync<RegisterPushTokenResponse>(data);
        }
    }

    public sealed class PushTokenService : SdkService, IPushTokenService
    {
        public PushTokenService(ILogger logger, IPushTokenClient client) : base(logger)
        {
            PushTokenClient = client;
        }

        public IPushTokenClient PushTokenClient { get; }

        public void Register(RegisterPushTokenRequest request, Action<IActionResult<RegisterPushTokenResponse>>? callback) =>
            DispatchRequest(nameof(Register), request, callback, () => PushTokenClient.Register(request));
    }
}
