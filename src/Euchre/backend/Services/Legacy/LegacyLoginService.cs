using System.Globalization;
using Tolvan.Core;
using Tolvan.Core.Attributes;
using Tolvan.Core.Enums;
using Tolvan.Core.Exceptions;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Interfaces.Repositories;
using Tolvan.Core.Platform;
using Tolvan.Infrastructure;
using Tolvan.Services.Auth.Legacy.Model;
using Tolvan.Services.Auth.Model;
using Tolvan.Utils;

namespace Tolvan.Services.Auth.Legacy.Model
{
    public class AppleLoginRequest
    {
        [Required] public string? AppleUserId { get; set; }
        [Required] public string? IdentityToken { get; set; }
        public string? FirstName { get; set; }
        public string? LastName { get; set; }
        public string? Locale { get; set; }
    }

    public class EmailAndPasswordLoginRequest
    {
        [Required] public string? Email { get; set; }
        [Required] public string? Password { get; set; }
        public string? Locale { get; set; }
    }

    public class LoginRequest
    {
        public string? Locale { get; set; }
    }

    public class FacebookLoginRequest
    {
        [Required] public string? AuthToken { get; set; }
        public string? OverridenEmail { get; set; }
        public string? Locale { get; set; }
    }

    public class LegacyLoginResponse : AuthDataHolder
    {
        public bool Success { get; set; }
        public int ErrorCode { get; set; }
        public int GuestId { get; set; }
        public int IdUser { get; set; }
        public int TokenExpiresIn { get; set; }
        public string? AuthToken { get; set; }
        public string? AvatarPath { get; set; }
        public string? ErrorMessage { get; set; }
        public string? ProfileId { get; set; }
        public string? RecoveryKey { get; set; }
        public string? Username { get; set; }
        public string? WebAuthToken { get; set; }
    }
}

namespace Tolvan.Services.Auth.Legacy
{
    public interface ILegacyLoginClient
    {
        Task<LegacyLoginResponse?> LoginAppleAsync(AppleLoginRequest request);
        Task<LegacyLoginResponse?> LoginEmailAndPasswordAsync(EmailAndPasswordLoginRequest request);
        [Obsolete("Usar LoginClient")]
        Task<LegacyLoginResponse?> LoginGuestAsync(LoginRequest request);
    }

    public interface ILegacyLoginService
    {
        void LoginApple(AppleLoginRequest request, Action<IActionResult<LegacyLoginResponse>>? callback);
        void LoginEmailAndPassword(EmailAndPasswordLoginRequest request, Action<IActionResult<LegacyLoginResponse>>? callback);
        [Obsolete("Usar LoginService")]
        void LoginGuest(LoginRequest request, Action<IActionResult<LegacyLoginResponse>>? callback);
    }

    public sealed class LegacyLoginClient : SdkClient, ILegacyLoginClient
    {
        private readonly IDeviceInfo _device;

        public LegacyLoginClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request, IDeviceInfo device)
            : base(environment, authentication, configuration, request)
        {
            _device = device;
        }

        public string BaseRequestUrl => Environment.BrevantoBaseURL + "/site/mobile";

        public Task<LegacyLoginResponse?> LoginAppleAsync(AppleLoginRequest request)
        {
            var body = new Dictionary<string, string?>
            {
                ["advertisingId"] = AdvertisingId.Fetch(_device),
                ["applicationName"] = Configuration.ApplicationName,
                ["appleUserId"] = request.AppleUserId,
                ["firstName"] = request.FirstName,
                ["identityToken"] = request.IdentityToken,
                ["lastName"] = request.LastName,
                ["locale"] = request.Locale,
            };
            if (Authentication.GuestId > 0)
                body["guestId"] = Authentication.GuestId.ToString(CultureInfo.InvariantCulture);
            return SendAnonymousRequestAsync<LegacyLoginResponse>(new RequestData
            {
                HttpMethod = HttpMethod.Post,
                Url = BaseRequestUrl + "/apple/signin/v2",
                JsonContent = ToJson(body),
            });
        }

        public Task<LegacyLoginResponse?> LoginEmailAndPasswordAsync(EmailAndPasswordLoginRequest request)
        {
            var data = new RequestData { HttpMethod = HttpMethod.Post, Url = BaseRequestUrl + "/login/brevantoconnect/v3" };
            data.FormContent["advertisingId"] = AdvertisingId.Fetch(_device);
            data.FormContent["applicationName"] = Configuration.ApplicationName;
            data.FormContent["email"] = request.Email;
            data.FormContent["password"] = request.Password;
            data.FormContent["locale"] = request.Locale;
            return SendAnonymousRequestAsync<LegacyLoginResponse>(data);
        }

        [Obsolete("Usar LoginClient")]
        public Task<LegacyLoginResponse?> LoginGuestAsync(LoginRequest request)
        {
            var data = new RequestData { HttpMethod = HttpMethod.Post, Url = BaseRequestUrl + "/login/guestconnect/v3" };
            data.FormContent["advertisingId"] = AdvertisingId.Fetch(_device);
            data.FormContent["applicationName"] = Configuration.ApplicationName;
            data.FormContent["locale"] = request.Locale;
            if (Authentication.GuestId > 0)
                data.FormContent["guestId"] = Authentication.GuestId.ToString(CultureInfo.InvariantCulture);
            return SendAnonymousRequestAsync<LegacyLoginResponse>(data);
        }
    }

    public sealed class LegacyLoginService : SdkService, ILegacyLoginService
    {
        public LegacyLoginService(ILogger logger, ILegacyLoginClient client, IPreferencesRepository preferencesRepository,
            TolvanSDKAuthentication authentication)
            : base(logger)
        {
            LegacyLoginClient = client;
            PreferencesRepository = preferencesRepository;
            TolvanSDKAuthentication = authentication;
        }

        public ILegacyLoginClient LegacyLoginClient { get; }
        public IPreferencesRepository PreferencesRepository { get; }
        public TolvanSDKAuthentication TolvanSDKAuthentication { get; }

        public void LoginApple(AppleLoginRequest request, Action<IActionResult<LegacyLoginResponse>>? callback) =>
            DispatchRequest(nameof(LoginApple), request, callback, async () =>
            {
                var reply = await LegacyLoginClient.LoginAppleAsync(request);
                // Kept even when the portal refuses the login, so that it can still be revoked.
                PreferencesRepository.SetString(RepositoryStringKey.APPLE_TOKEN, request.IdentityToken);
                TolvanSDKAuthentication.AppleToken = request.IdentityToken;
                return SetLoginCredentials(LoginType.APPLE, reply);
            });

        public void LoginEmailAndPassword(EmailAndPasswordLoginRequest request, Action<IActionResult<LegacyLoginResponse>>? callback) =>
            DispatchRequest(nameof(LoginEmailAndPassword), request, callback, async () =>
                SetLoginCredentials(LoginType.EMAIL_PASSWORD, await LegacyLoginClient.LoginEmailAndPasswordAsync(request)));

        [Obsolete("Usar LoginService")]
        public void LoginGuest(LoginRequest request, Action<IActionResult<LegacyLoginResponse>>? callback) =>
            DispatchRequest(nameof(LoginGuest), request, callback, async () =>
                SetLoginCredentials(LoginType.GUEST, await LegacyLoginClient.LoginGuestAsync(request)));

        private LegacyLoginResponse SetLoginCredentials(LoginType type, LegacyLoginResponse? reply)
        {
            if (reply is null)
                throw new TolvanSDKException(TolvanSDKError.JsonDeserialization, "The login reply is empty");
            if (!reply.Success)
                throw new TolvanSDKException(ResponseError.LoginError, reply.ErrorCode, reply.ErrorMessage);
            // The bundle is read before anything is written: a login is stored whole or not at all.
            var auth = reply.RequireAuthData();
            var login = new CredentialWriter.Login(type, reply.RecoveryKey, reply.GuestId, reply.ProfileId, reply.AuthToken,
                reply.TokenExpiresIn, auth.AccessToken, auth.ExpiresIn, auth.RefreshToken);
            CredentialWriter.WriteLogin(TolvanSDKAuthentication, PreferencesRepository, login);
            return reply;
        }
    }
}
