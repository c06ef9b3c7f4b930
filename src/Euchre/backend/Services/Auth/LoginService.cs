using System.Globalization;
using Tolvan.Core;
using Tolvan.Core.Enums;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Interfaces.Repositories;
using Tolvan.Core.Models;
using Tolvan.Core.Platform;
using Tolvan.Infrastructure;
using Tolvan.Services.Auth.Model;

namespace Tolvan.Services.Auth
{
    public interface ILoginClient
    {
        Task<LoginResponse?> LoginFacebookClassicAsync(FacebookClassicLoginRequest request);
        Task<LoginResponse?> LoginFacebookLimitedAsync(FacebookLimitedLoginRequest request);
        Task<LoginResponse?> LoginGuestAsync(GuestLoginRequest request);
    }

    public interface IAttachClient
    {
        Task<LoginResponse?> AttackFacebookLimitedAsync(FacebookLimitedLoginRequest request);
        Task<LoginResponse?> AttackFacebookClassicAsync(FacebookClassicLoginRequest request);
    }

    public interface IAuthClient
    {
        Task<RefreshAccessTokenResponse?> RefreshAccessTokenAsync();
        Task RevokeAppleToken();
    }

    public sealed class LoginClient : SdkClient, ILoginClient
    {
        private readonly IDeviceInfo _device;

        public LoginClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request, IDeviceInfo device)
            : base(environment, authentication, configuration, request)
        {
            _device = device;
        }

        public string BaseRequestUrl => Environment.ApiServicesBaseURL + "/v1/login";

        public Task<LoginResponse?> LoginFacebookClassicAsync(FacebookClassicLoginRequest request) =>
            SendAnonymousRequestAsync<LoginResponse>(Post(BaseRequestUrl + "/facebook/" + Esc(Configuration.ApplicationName), ToJson(request)));

        public Task<LoginResponse?> LoginFacebookLimitedAsync(FacebookLimitedLoginRequest request) =>
            SendAnonymousRequestAsync<LoginResponse>(Post(BaseRequestUrl + "/facebook-limited/" + Esc(Configuration.ApplicationName), ToJson(request)));

        public Task<LoginResponse?> LoginGuestAsync(GuestLoginRequest request) =>
            SendAnonymousRequestAsync<LoginResponse>(Post(BaseRequestUrl + "/guest/" + Esc(Configuration.ApplicationName) + GuestQuery(request), ToJson(request)));

        private string GuestQuery(GuestLoginRequest request)
        {
            var fields = new List<string>();
            if (!string.IsNullOrEmpty(Authentication.RecoveryKey))
            {
                fields.Add("recoveryKey=" + Esc(Authentication.RecoveryKey));
            }
            else
            {
                fields.Add("deviceId=" + Esc(_device.DeviceUniqueIdentifier));
                fields.Add("guestId=" + Authentication.GuestId.ToString(CultureInfo.InvariantCulture));
            }
            if (!string.IsNullOrEmpty(request.Locale))
                fields.Add("locale=" + Esc(request.Locale));
            return "?" + string.Join("&", fields);
        }

        internal static RequestData Post(string url, string? json) =>
            new() { HttpMethod = HttpMethod.Post, Url = url, JsonContent = json };
    }

    public sealed class AttachClient : SdkClient, IAttachClient
    {
        public AttachClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public string BaseRequestUrl => Environment.ApiServicesBaseURL + "/v1/add-login-type";

        public Task<LoginResponse?> AttackFacebookLimitedAsync(FacebookLimitedLoginRequest request) =>
            SendRequestAsync<LoginResponse>(LoginClient.Post(BaseRequestUrl + "/facebook-limited/" + Esc(Configuration.ApplicationName), ToJson(request)));

        public Task<LoginResponse?> AttackFacebookClassicAsync(FacebookClassicLoginRequest request) =>
            SendRequestAsync<LoginResponse>(LoginClient.Post(BaseRequestUrl + "/facebook/" + Esc(Configuration.ApplicationName), ToJson(request)));
    }

    public sealed class AuthClient : SdkClient, IAuthClient
    {
        private static readonly StatusOverride[] RefreshOverrides =
        {
            new(400, ResponseError.InvalidCurrentRefreshToken), new(404, ResponseError.InvalidCurrentRefreshToken),
        };

        public AuthClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public Task<RefreshAccessTokenResponse?> RefreshAccessTokenAsync() =>
            SendAnonymousRequestAsync<RefreshAccessTokenResponse>(
                new RequestData { HttpMethod = HttpMethod.Put, Url = RefreshTokenPath + "/" + Esc(Authentication.RefreshToken) },
                RefreshOverrides);

        public async Task RevokeAppleToken()
        {
            var token = Authentication.AppleToken;
            if (string.IsNullOrEmpty(token))
                return;
            await SendRequestAsync(LoginClient.Post(RefreshTokenPath + "/revoke", ToJson(new { accessToken = token })));
        }
    }

    public interface ILoginService
    {
        void AttachFacebookClassic(FacebookClassicLoginRequest request, Action<IActionResult<LoginResponse>>? callback);
        void AttachFacebookLimited(FacebookLimitedLoginRequest request, Action<IActionResult<LoginResponse>>? callback);
        void LoginFacebookClassic(FacebookClassicLoginRequest request, Action<IActionResult<LoginResponse>>? callback);
        void LoginFacebookLimited(FacebookLimitedLoginRequest request, Action<IActionResult<LoginResponse>>? callback);
        void LoginGuest(GuestLoginRequest request, Action<IActionResult<LoginResponse>>? callback);
        void RefreshAccessToken(Action<IActionResult<RefreshAccessTokenResponse>>? callback);
        void RevokeAppleToken(Action<IActionResult>? callback);
    }

    public sealed class LoginService : SdkService, ILoginService
    {
        public static event TokensRefreshedHandler? OnTokensRefreshed;

        public LoginService(ILogger logger, IAuthClient authClient, IAttachClient attachClient, ILoginClient loginClient,
            IPreferencesRepository preferencesRepository, TolvanSDKAuthentication authentication)
            : base(logger)
        {
            AuthClient = authClient;
            AttachClient = attachClient;
            LoginClient = loginClient;
            PreferencesRepository = preferencesRepository;
            TolvanSDKAuthentication = authentication;
        }

        public ILoginClient LoginClient { get; }
        public IAuthClient AuthClient { get; }
        public IAttachClient AttachClient { get; }
        public IPreferencesRepository PreferencesRepository { get; }
        public TolvanSDKAuthentication TolvanSDKAuthentication { get; }

        public void AttachFacebookClassic(FacebookClassicLoginRequest request, Action<IActionResult<LoginResponse>>? callback) =>
            DispatchRequest(nameof(AttachFacebookClassic), request, callback, async () =>
                SetLoginCredentials(LoginType.FACEBOOK_CLASSIC, await AttachClient.AttackFacebookClassicAsync(request)));

        public void AttachFacebookLimited(FacebookLimitedLoginRequest request, Action<IActionResult<LoginResponse>>? callback) =>
            DispatchRequest(nameof(AttachFacebookLimited), request, callback, async () =>
                SetLoginCredentials(LoginType.FACEBOOK_LIMITED, await AttachClient.AttackFacebookLimitedAsync(request)));

        public void LoginFacebookClassic(FacebookClassicLoginRequest request, Action<IActionResult<LoginResponse>>? callback) =>
            DispatchRequest(nameof(LoginFacebookClassic), request, callback, async () =>
            {
                var reply = await LoginClient.LoginFacebookClassicAsync(request);
                return SetLoginCredentials(LoginType.FACEBOOK_CLASSIC, reply, request.FbToken);
            });

        public void LoginFacebookLimited(FacebookLimitedLoginRequest request, Action<IActionResult<LoginResponse>>? callback) =>
            DispatchRequest(nameof(LoginFacebookLimited), request, callback, async () =>
            {
                var reply = await LoginClient.LoginFacebookLimitedAsync(request);
                return SetLoginCredentials(LoginType.FACEBOOK_LIMITED, reply, request.FbLtdToken);
            });

        public void LoginGuest(GuestLoginRequest request, Action<IActionResult<LoginResponse>>? callback) =>
            DispatchRequest(nameof(LoginGuest), request, callback, async () =>
                SetLoginCredentials(LoginType.GUEST, await LoginClient.LoginGuestAsync(request)));

        public void RefreshAccessToken(Action<IActionResult<RefreshAccessTokenResponse>>? callback) =>
            DispatchRequest(nameof(RefreshAccessToken), callback, async () =>
            {
                var reply = await AuthClient.RefreshAccessTokenAsync();
                if (reply is null || string.IsNullOrEmpty(reply.AccessToken) || string.IsNullOrEmpty(reply.RefreshToken))
                    throw new Core.Exceptions.TolvanSDKException(TolvanSDKError.JsonDeserialization, "The token reply lacks a token");
                CredentialWriter.WriteTokens(TolvanSDKAuthentication, PreferencesRepository, reply.AccessToken, reply.ExpiresIn, reply.RefreshToken);
                OnTokensRefreshed?.Invoke(new AuthenticationData
                {
                    AccessToken = reply.AccessToken,
                    ExpiresIn = reply.ExpiresIn,
                    RefreshToken = reply.RefreshToken,
                });
                return reply;
            });

        public void RevokeAppleToken(Action<IActionResult>? callback) =>
            DispatchRequest(nameof(RevokeAppleToken), callback, async () =>
            {
                await AuthClient.RevokeAppleToken();
                PreferencesRepository.RemoveKey(RepositoryStringKey.APPLE_TOKEN);
                TolvanSDKAuthentication.AppleToken = null;
            });

        /// <summary>Decodes the whole reply first; only a complete login is written, in one go.</summary>
        private LoginResponse SetLoginCredentials(LoginType type, LoginResponse? reply, string? socialToken = null)
        {
            if (reply is null)
                throw new Core.Exceptions.TolvanSDKException(TolvanSDKError.JsonDeserialization, "The login reply is empty");
            var auth = reply.RequireAuthData();
            var login = new CredentialWriter.Login(type, reply.RecoveryKey, 0, reply.ProfileId, reply.LegacyToken,
                reply.TokenExpiresIn, auth.AccessToken, auth.ExpiresIn, auth.RefreshToken);
            var storeSocial = socialToken is not null;
            CredentialWriter.WriteLogin(TolvanSDKAuthentication, PreferencesRepository, login,
                storeSocial ? s => s.SetString(RepositoryStringKey.FACEBOOK_TOKEN, socialToken) : null);
            if (storeSocial)
                TolvanSDKAuthentication.FacebookToken = socialToken;
            return reply;
        }
    }
}
