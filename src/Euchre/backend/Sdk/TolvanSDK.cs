using PushToken;
using Tolvan.Core;
using Tolvan.Core.Enums;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Interfaces.Repositories;
using Tolvan.Core.Models;
using Tolvan.Core.Platform;
using Tolvan.Core.Requests;
using Tolvan.Infrastructure;
using Tolvan.Jwt;
using Tolvan.Services.Auth;
using Tolvan.Services.Auth.Legacy;
using Tolvan.Services.Friendship;
using Tolvan.Services.Game;
using Tolvan.Services.GamestateTrace;
using Tolvan.Services.Generic;
using Tolvan.Services.PlayerData;
using Tolvan.Services.Profile;
using Tolvan.Services.PushToken;
using Tolvan.Services.UserDataDeletion;
using Tolvan.Services.Vault;

namespace Tolvan
{
    public interface ITolvanSDK
    {
        ITolvanSDKAuthentication Authentication { get; }
        ITolvanSDKConfiguration Configuration { get; }
        ITolvanSDKEnvironment Environment { get; }
        IFriendshipService FriendshipService { get; }
        IGameMatchService GameMatchService { get; }
        IGameRewardTokenService GameRewardTokenService { get; }
        IGamestateTraceUploadService GamestateTraceUploadService { get; }
        IGenericService GenericService { get; }
        ILegacyLoginService LegacyLoginService { get; }
        ILoginService LoginService { get; }
        IPlayerDataService PlayerDataService { get; }
        IProfileService ProfileService { get; }
        IPushTokenService PushTokenService { get; }
        IUserDataDeletionService UserDataDeletionService { get; }
        IVaultService VaultService { get; }
        bool IsAccessTokenValid { get; }
        bool IsLogged { get; }
        void Logout();
        void SetAuthTokens(AuthenticationData data);
        void SetLoginCredentials(LoginType type, AuthenticationData data, int guestId);
        ILogger Logger { get; }
    }

    /// <summary>What the client needs from the program around it.</summary>
    public sealed class TolvanSDKHost
    {
        /// <summary>The engine's preferences when a host runs; otherwise nothing outlives the process.</summary>
        public IKeyValueStore Store { get; init; } =
            Engine.EngineHost.Current is null ? new MemoryKeyValueStore() : new EnginePreferencesStore();
        public IConsoleLog Console { get; init; } = new EngineConsoleLog();
        public IDeviceInfo Device { get; init; } = new EngineDeviceInfo();
        public ICredentialKeyStore KeyStore { get; init; } = new FileCredentialKeyStore();
        /// <summary>The HTTP handler under the request chain; null for the process-wide client.</summary>
        public HttpMessageHandler? HttpHandler { get; init; }
    }

    /// <summary>The backend client's single entry point; one lives from the splash screen to the end of the process.</summary>
    public sealed class TolvanSDK : ITolvanSDK, IDisposable
    {
        public static event TokensRefreshedHandler? TokensRefreshed;

        private readonly TolvanSDKAuthentication _authentication;
        private readonly TolvanSDKConfiguration _configuration;
        private readonly TolvanSDKEnvironment _environment;
        private readonly TolvanSDKHost _host;
        private bool _subscribed;

        public TolvanSDK(TolvanSDKAuthentication authentication, TolvanSDKConfiguration configuration,
            TolvanSDKEnvironment environment, TolvanSDKHost? host = null)
        {
            _authentication = authentication;
            _configuration = configuration;
            _environment = environment;
            _host = host ?? new TolvanSDKHost();
            var logger = new TolvanSDKLogger(_configuration.LogDebugInfo, _host.Console, _authentication.Secrets);
            Logger = logger;
            JwtParser.Logger = logger;
            PreferencesRepository = RepositoryFactory.CreatePreferencesRepository(_host.Store, _host.KeyStore, logger);
            PushTokenManager = new PushTokenManager(this, PreferencesRepository);
            Request = GetRequest();
            ClientFactory.SetDependencies(_environment, _authentication, _configuration, Request, _host.Device);
            SdkClient.RefreshTokenExpired += Logout;
            SdkClient.TokensRefreshed += SetAuthTokens;
            SdkClient.TokensRefreshed += ForwardTokensRefreshedEvent;
            Services.Auth.LoginService.OnTokensRefreshed += ForwardTokensRefreshedEvent;
            _subscribed = true;
            RestoreLoginCredentials();
        }

        public ILogger Logger { get; }
        public PushTokenManager PushTokenManager { get; }
        public IPreferencesRepository PreferencesRepository { get; }
        public IRequest Request { get; }
        /// <summary>The link of the chain that does the exchange.</summary>
        public IRequest RequestBackend { get; private set; } = null!;
        public TolvanSDKAuthentication LiveAuthentication => _authentication;

        public ITolvanSDKAuthentication Authentication => _authentication;
        public ITolvanSDKConfiguration Configuration => _configuration;
        public ITolvanSDKEnvironment Environment => _environment;

        public IFriendshipService FriendshipService => new FriendshipService(Logger, ClientFactory.CreateFriendshipClient());
        public IGameMatchService GameMatchService => new GameMatchService(Logger, ClientFactory.CreateGameMatchClient());
        public IGameRewardTokenService GameRewardTokenService => new GameRewardTokenService(Logger, ClientFactory.CreateGameRewardTokenClient());
        public IGamestateTraceUploadService GamestateTraceUploadService => new GamestateTraceUploadService(Logger, ClientFactory.CreateGamestateTraceUploadClient());
        public IGenericService GenericService => new GenericService(Logger, ClientFactory.CreateGenericClient());
        public ILegacyLoginService LegacyLoginService => new LegacyLoginService(Logger, ClientFactory.CreateLegacyLoginClient(), PreferencesRepository, _authentication);
        public ILoginService LoginService => new LoginService(Logger, ClientFactory.CreateAuthClient(), ClientFactory.CreateAttachClient(),
            ClientFactory.CreateLoginClient(), PreferencesRepository, _authentication);
        public IPlayerDataService PlayerDataService => new PlayerDataService(Logger, ClientFactory.CreatePlayerDataClient());
        public IProfileService ProfileService => new ProfileService(Logger, ClientFactory.CreateProfileClient());
        public IPushTokenService PushTokenService => new PushTokenService(Logger, ClientFactory.CreatePushTokenClient());
        public IUserDataDeletionService UserDataDeletionService => new UserDataDeletionService(Logger, ClientFactory.CreateUserDataDeletionClient());
        public IVaultService VaultService => new VaultService(Logger, ClientFactory.CreateVaultClient());

        public bool IsAccessTokenValid => _authentication.IsAccessTokenValid;
        public bool IsLogged => _authentication.IsLogged;

        private IRequest GetRequest()
        {
            // The engine's request needs a running host; without one (servers, tools) the HTTP client serves.
            IRequest chain = _host.HttpHandler is not null
                ? new ClientHttpRequest(_host.HttpHandler)
                : _configuration.BackendType == RequestBackendType.ENGINE_ASYNC_OP && Engine.EngineHost.Current is not null
                    ? new EngineAsyncRequest(() => _configuration.RequestTimeout)
                    : new ClientHttpRequest();
            RequestBackend = chain;
            if (_configuration.LogDebugInfo)
                chain = new RequestDebugDecorator(chain, Logger);
            chain = new RequestAuthDecorator(chain, () => _authentication);
            return new RequestInformationDecorator(chain, () => _configuration, _host.Device);
        }

        private void RestoreLoginCredentials()
        {
            var store = PreferencesRepository;
            _authentication.AccessToken = store.GetString(RepositoryStringKey.ACCESS_TOKEN);
            _authentication.AccessTokenExpirationMs = store.GetLong(RepositoryNumberKey.ACCESS_TOKEN_EXPIRATION);
            _authentication.AppleToken = store.GetString(RepositoryStringKey.APPLE_TOKEN);
            _authentication.FacebookToken = store.GetString(RepositoryStringKey.FACEBOOK_TOKEN);
            _authentication.GuestId = store.GetInt(RepositoryNumberKey.GUEST_ID);
            _authentication.LegacyToken = store.GetString(RepositoryStringKey.LEGACY_TOKEN);
            _authentication.LegacyTokenExpirationMs = store.GetLong(RepositoryNumberKey.LEGACY_TOKEN_EXPIRATION);
            var type = store.GetInt(RepositoryNumberKey.LOGIN_TYPE);
            _authentication.LoginType = Enum.IsDefined(typeof(LoginType), type) ? (LoginType)type : LoginType.NONE;
            _authentication.ProfileId = store.GetString(RepositoryStringKey.PROFILE_ID);
            _authentication.RecoveryKey = store.GetString(RepositoryStringKey.RECOVERY_KEY);
            _authentication.RefreshToken = store.GetString(RepositoryStringKey.REFRESH_TOKEN);
        }

        private void ForwardTokensRefreshedEvent(AuthenticationData data) => TokensRefreshed?.Invoke(data);

        public void SetPushToken(string? token, string? locale) => PushTokenManager.SetPushToken(token, locale);

        public void Logout()
        {
            Logger.Debug("CALLED: Logout");
            PreferencesRepository.Clear();
            _authentication.SetTokens(null, 0, null);
            _authentication.LegacyToken = null;
            _authentication.ProfileId = null;
            _authentication.LegacyTokenExpirationMs = 0;
            _authentication.GuestId = 0;
            _authentication.LoginType = LoginType.NONE;
            PushTokenManager.Clear();
        }

        public void SetAuthTokens(AuthenticationData data)
        {
            CredentialWriter.WriteTokens(_authentication, PreferencesRepository, data.AccessToken, data.ExpiresIn, data.RefreshToken);
            _ = RegisterPushToken();
        }

        private async Task RegisterPushToken()
        {
            try
            {
                await PushTokenManager.TryRegisterPushTokenAsync().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Logger.Error("Push token registration failed: " + e.Message);
            }
        }

        public void SetLoginCredentials(LoginType type, AuthenticationData data, int guestId)
        {
            var login = new CredentialWriter.Login(type, data.RecoveryKey, guestId, data.ProfileId, data.LegacyAccessToken,
                data.LegacyExpiresIn, data.AccessToken, data.ExpiresIn, data.RefreshToken);
            CredentialWriter.WriteLogin(_authentication, PreferencesRepository, login);
            _ = RegisterPushToken();
        }

        public void Dispose()
        {
            if (!_subscribed)
                return;
            _subscribed = false;
            SdkClient.RefreshTokenExpired -= Logout;
            SdkClient.TokensRefreshed -= SetAuthTokens;
            SdkClient.TokensRefreshed -= ForwardTokensRefreshedEvent;
            Services.Auth.LoginService.OnTokensRefreshed -= ForwardTokensRefreshedEvent;
            PushTokenManager.Clear();
        }
    }
}

namespace Tolvan.Infrastructure
{
    /// <summary>Builds every service client over the same four dependencies.</summary>
    public static class ClientFactory
    {
        public static ITolvanSDKAuthentication Authentication { get; private set; } = new TolvanSDKAuthentication();
        public static ITolvanSDKConfiguration Configuration { get; private set; } = new TolvanSDKConfiguration();
        public static ITolvanSDKEnvironment Environment { get; private set; } = new TolvanSDKEnvironment();
        public static IRequest Request { get; private set; } = new ClientHttpRequest();
        public static IDeviceInfo Device { get; private set; } = new DesktopDeviceInfo();

        public static void SetDependencies(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request, IDeviceInfo? device = null)
        {
            Environment = environment;
            Authentication = authentication;
            Configuration = configuration;
            Request = request;
            if (device is not null)
                Device = device;
        }

        public static IAttachClient CreateAttachClient() => new AttachClient(Environment, Authentication, Configuration, Request);
        public static IAuthClient CreateAuthClient() => new AuthClient(Environment, Authentication, Configuration, Request);
        public static ILoginClient CreateLoginClient() => new LoginClient(Environment, Authentication, Configuration, Request, Device);
        public static ILegacyLoginClient CreateLegacyLoginClient() => new LegacyLoginClient(Environment, Authentication, Configuration, Request, Device);
        public static IFriendshipClient CreateFriendshipClient() => new FriendshipClient(Environment, Authentication, Configuration, Request);
        public static IGameMatchClient CreateGameMatchClient() => new GameMatchClient(Environment, Authentication, Configuration, Request);
        public static IGameRewardTokenClient CreateGameRewardTokenClient() => new GameRewardTokenClient(Environment, Authentication, Configuration, Request);
        public static IGamestateTraceUploadClient CreateGamestateTraceUploadClient() => new GamestateTraceUploadClient(Environment, Authentication, Configuration, Request);
        public static IGenericClient CreateGenericClient() => new GenericClient(Environment, Authentication, Configuration, Request);
        public static IPlayerDataClient CreatePlayerDataClient() => new PlayerDataClient(Environment, Authentication, Configuration, Request);
        public static IProfileClient CreateProfileClient() => new ProfileClient(Environment, Authentication, Configuration, Request);
        public static IPushTokenClient CreatePushTokenClient() => new PushTokenClient(Environment, Authentication, Configuration, Request);
        public static IUserDataDeletionClient CreateUserDataDeletionClient() => new UserDataDeletionClient(Environment, Authentication, Configuration, Request);
        public static IVaultClient CreateVaultClient() => new VaultClient(Environment, Authentication, Configuration, Request);
    }
}
