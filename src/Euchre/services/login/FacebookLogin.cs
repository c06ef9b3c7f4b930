using System.Globalization;
using System.Text;
using Brevanto.Services;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Tools;
using Tolvan;
using Tolvan.Core.Interfaces;
using Tolvan.Corvane;
using Tolvan.Services.Auth.Model;

namespace Euchre.Brevanto.Login
{
    public sealed record FacebookLoginServiceData(string? AuthToken, string? OverridenEmail, bool IsLimited) : IServiceData;

    /// <summary>A thin layer over the social network's SDK and its graph: sign-in, renewal, name and picture.</summary>
    public class FacebookLoginAPIHandler
    {
        private static readonly string[] Permissions = ["public_profile", "email", "user_friends"];

        private readonly ISocialNetworkSdk _sdk;
        private readonly Func<AttStatus> _attStatus;
        private readonly Func<bool> _advertiserTracking;
        private readonly DebugTagLogger _logger = new("[FacebookLoginAPIHandler]");
        private readonly LocalProfileData _localProfile;
        private Action? _onSuccess;
        private Action? _onFailed;

        public FacebookLoginAPIHandler(ISocialNetworkSdk sdk, Func<AttStatus> attStatus, Func<bool> advertiserTracking)
        {
            _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
            _attStatus = attStatus ?? throw new ArgumentNullException(nameof(attStatus));
            _advertiserTracking = advertiserTracking ?? throw new ArgumentNullException(nameof(advertiserTracking));
            _localProfile = LocalProfileData.Shared;
            if (_sdk.IsInitialized)
                _sdk.ActivateApp();
            else
                _sdk.Init(OnInitComplete);
        }

        /// <summary>Run once when the SDK has finished initialising.</summary>
        public List<Action> OnInitialized { get; } = new();

        public bool IsInitialized => _sdk.IsInitialized;
        public bool IsLoggedIn => _sdk.IsLoggedIn;

        /// <summary>With ad tracking denied or restricted the portal gets the limited-login token.</summary>
        public bool IsLimitedLogin => _attStatus() is AttStatus.denied or AttStatus.restricted;

        public string AuthToken
        {
            get
            {
                var stored = PersistenceData.FacebookToken;
                return !string.IsNullOrEmpty(stored) ? stored : _sdk.CurrentAccessToken?.TokenString ?? "";
            }
            set => PersistenceData.FacebookToken = value;
        }

        public bool IsAccessExpired => _sdk.CurrentAccessToken is not { } token || token.ExpirationTime - DateTime.Today <= TimeSpan.Zero;

        private void OnInitComplete()
        {
            if (!_sdk.IsInitialized)
            {
                _logger.LogError("Failed to Initialize the Facebook SDK");
                return;
            }
            _sdk.ActivateApp();
            _sdk.SetDataProcessingOptions(["LDU"], 0, 0);
            var tracking = _advertiserTracking();
            _sdk.SetAdvertiserTrackingEnabled(tracking);
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "Facebook API Initialized! Version: {0} Advertiser Tracking Enable: {1}", _sdk.SdkVersion, tracking));
            foreach (var listener in OnInitialized.ToArray())
                listener();
        }

        public void Login(Action onSuccess, Action onFailed)
        {
            _onSuccess = onSuccess;
            _onFailed = onFailed;
            var limited = IsLimitedLogin;
            if (limited)
            {
                _logger.Log(string.Format(CultureInfo.InvariantCulture, "Login with LIMITED tracking preferences, LIMITED:{0}", limited));
                _sdk.LogInWithTrackingPreference(LoginTracking.ENABLED, Permissions, null, OnLoginResult);
            }
            else
            {
                _logger.Log(string.Format(CultureInfo.InvariantCulture, "Login with READ permition, LIMITED:{0}", limited));
                _sdk.LogInWithReadPermissions(Permissions, OnLoginResult);
            }
        }

        private void OnLoginResult(SocialLoginResult result)
        {
            if (!_sdk.IsLoggedIn || result.AccessToken is null)
            {
                _logger.LogError("Facebook Login Error: " + result.Error);
                _onFailed?.Invoke();
                return;
            }
            var token = IsLimitedLogin ? result.AuthenticationToken ?? "" : result.AccessToken.TokenString;
            AuthToken = token;
            _logger.Log("Login succeeded, token: " + PortalMasking.Token(token));
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "Is token expired: {0}", IsAccessExpired));
            var granted = new StringBuilder("Granted permissions: (");
            foreach (var permission in result.AccessToken.Permissions)
                granted.Append(permission).Append(',');
            _logger.Log(granted.Append(')').ToString());
            RequestGraphAPIName();
            RequestGraphAPIProfilePic();
            _onSuccess?.Invoke();
        }

        /// <summary>
        /// Renews the access token and stores it. A renewal that yields no token calls
        /// <paramref name="onNoToken"/>, so the login waiting on it still ends.
        /// </summary>
        public void RefreshAuthToken(Action onRefreshCallback, Action? onNoToken = null)
        {
            _sdk.RefreshCurrentAccessToken(result =>
            {
                _logger.Log("RefreshTokenCallback");
                if (_sdk.IsLoggedIn && result.AccessToken is { } token)
                {
                    _logger.Log("RefreshTokenCallback: " + PortalMasking.Token(token.TokenString));
                    _logger.Log("RefreshTokenCallback:Current " + PortalMasking.Token(_sdk.CurrentAccessToken?.TokenString));
                    _logger.Log("RefreshTokenCallback:CurrentMobile " + PortalMasking.Token(_sdk.CurrentAuthenticationToken));
                    AuthToken = IsLimitedLogin ? _sdk.CurrentAuthenticationToken ?? token.TokenString : token.TokenString;
                    onRefreshCallback();
                    return;
                }
                _logger.LogError("RefreshTokenCallback: no token (" + result.Error + ")");
                onNoToken?.Invoke();
            });
        }

        public void RequestGraphAPIName() => GraphRequest(new Dictionary<string, string?>
        {
            ["access_token"] = _sdk.CurrentAccessToken?.TokenString,
        }, reply =>
        {
            var name = LoginBrevantoParser.Text(reply, "name");
            if ((_localProfile.IsNameEmpty() || _localProfile.ProfileName == LocalProfileData.DefaultGuestName) && !string.IsNullOrEmpty(name))
                _localProfile.ProfileName = name;
            _logger.Log("GraphAPI succedded \n " + PortalMasking.Text(reply.ToJsonString()));
        });

        public void RequestGraphAPIProfilePic() => GraphRequest(new Dictionary<string, string?>
        {
            ["access_token"] = _sdk.CurrentAccessToken?.TokenString,
            ["fields"] = "picture",
        }, reply =>
        {
            var data = LoginBrevantoParser.Member(LoginBrevantoParser.Member(reply, "picture") as System.Text.Json.Nodes.JsonObject, "data");
            var url = LoginBrevantoParser.Text(data as System.Text.Json.Nodes.JsonObject, "url");
            if (string.IsNullOrEmpty(url))
                return;
            _localProfile.AvatarUrl = url;
            _localProfile.LoadAvatarTexture(url);
        });

        private void GraphRequest(Dictionary<string, string?> parameters, Action<System.Text.Json.Nodes.JsonObject> onReply)
        {
            if (string.IsNullOrEmpty(parameters["access_token"]))
                return;
            new HTTPRequest(text =>
            {
                if (LoginBrevantoParser.ReadObject(text) is { } reply)
                    onReply(reply);
                else
                    _logger.LogError("GraphAPI Request Failed \n the reply is not a JSON object");
            }, error => _logger.LogError("GraphAPI Request Failed \n " + PortalMasking.Text(error)))
                .DoRequest(_sdk.GraphApiMeUrl, RequestType.GET, parameters);
        }

        public void Logout()
        {
            AuthToken = "";
            _localProfile.Clear();
            if (_sdk.IsInitialized)
                _sdk.LogOut();
        }
    }

    /// <summary>The social-network login, with one token renewal and retry per run, and the account merge.</summary>
    public class FacebookLoginController : LoginController
    {
        private readonly BrevantoServiceConfiguration _configuration;
        private readonly TolvanSDK _tolvanSDK;
        private readonly DebugTagLogger _logger = new("[FacebookLoginController]");
        private readonly FacebookLoginAPIHandler _facebookAPIHandler;
        private bool _alreadyRefreshedToken;

        public FacebookLoginController(LoginManager loginManager, TolvanSDK tolvanSDK, BrevantoServiceConfiguration configuration,
            ISocialNetworkSdk sdk, Func<AttStatus> attStatus, Func<bool> advertiserTracking) : base(loginManager)
        {
            _tolvanSDK = tolvanSDK ?? throw new ArgumentNullException(nameof(tolvanSDK));
            _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
            _facebookAPIHandler = new FacebookLoginAPIHandler(sdk, attStatus, advertiserTracking);
            _facebookAPIHandler.OnInitialized.Add(() =>
            {
                _logger.Log("Facebook API Initialized");
                // a player who signed in before is logged in to the portal without a tap
                if (InternetUtils.HasConnection && _facebookAPIHandler.IsLoggedIn)
                {
                    _logger.Log("API already logged, attempting Brevanto Login");
                    LoginBrevantoFacebook();
                }
            });
        }

        public FacebookLoginAPIHandler Handler => _facebookAPIHandler;

        public override bool IsLoggedIn() => _isBrevantoLoggedIn && _facebookAPIHandler.IsLoggedIn;

        public override void Login()
        {
            if (!_facebookAPIHandler.IsInitialized)
            {
                _logger.LogError("Trying to login while API is not ready!");
                return;
            }
            _logger.Log("API already initialized");
            if (_facebookAPIHandler.IsLoggedIn)
            {
                _logger.Log("API already logged, attempting Brevanto Login");
                LoginBrevantoFacebook();
            }
            else
            {
                _logger.Log("API not logged, attempting Facebook Login");
                _facebookAPIHandler.Login(LoginBrevantoFacebook, OnFacebookLoginFail);
            }
        }

        public void LoginBrevantoFacebook() =>
            new FacebookLoginService(_tolvanSDK).Consume(OnFacebookBrevantoSuccess, ServerLoginFailResponse,
                new FacebookLoginServiceData(_facebookAPIHandler.AuthToken, null, _facebookAPIHandler.IsLimitedLogin));

        public void OnFacebookBrevantoSuccess(BrevantoData data)
        {
            Tolvan.EventDispatcher.Instance.DispatchEvent(new LoginTrackingEvent
            {
                MenuName = "bi_null",
                MenuLocation = "bi_null",
                SocialType = _facebookAPIHandler.IsLimitedLogin ? "facebook_limited" : "facebook_classic",
                SocialId = GameController.LoginInfo.IdUser,
            });
            base.ServerLoginSuccessResponse(data);
            _facebookAPIHandler.RequestGraphAPIProfilePic();
            _facebookAPIHandler.RequestGraphAPIName();
        }

        /// <summary>A refused login renews the token once per run and tries again; after that, it fails.</summary>
        public override void ServerLoginFailResponse(BrevantoData? data)
        {
            if (_alreadyRefreshedToken)
            {
                _logger.LogError("Token already refreshed, still with some error");
                base.ServerLoginFailResponse(data);
                return;
            }
            _logger.LogError("Expired Token: Attempting to refresh token");
            _facebookAPIHandler.RefreshAuthToken(() =>
            {
                _alreadyRefreshedToken = true;
                LoginBrevantoFacebook();
            }, () => base.ServerLoginFailResponse(data));
        }

        public void OnFacebookLoginFail()
        {
            ServerLoginFailResponse(null);
            _logger.LogError("Facebook login failed!");
        }

        public void MergeAccount()
        {
            if (!_facebookAPIHandler.IsInitialized)
                return;
            _facebookAPIHandler.Login(() =>
            {
                var device = Tolvan.Infrastructure.ClientFactory.Device;
                new AccountMergeService(_configuration).Consume(_ =>
                {
                    _facebookAPIHandler.RequestGraphAPIProfilePic();
                    _facebookAPIHandler.RequestGraphAPIName();
                    LoginManager.InvokeAndClear(_loginManager.OnAccountMergeSuccess);
                }, _ => LoginManager.InvokeAndClear(_loginManager.OnAccountMergeFail), new AccountMergeServiceData(
                    _facebookAPIHandler.AuthToken, device.DeviceUniqueIdentifier, _configuration.androidApplicationName, null,
                    GameController.LoginInfo.AuthToken));
            }, () => _logger.Log("Facebook API Login Failed"));
        }

        public void Logout()
        {
            PersistenceData.SaveLoginInfo(new LoginInfo());
            _facebookAPIHandler.Logout();
        }
    }

    public class FacebookLoginService : SdkLoginService<LoginResponse>
    {
        private readonly DebugTagLogger _logger = new("[FacebookLoginService]");

        public FacebookLoginService(TolvanSDK tolvanSDK) : base(tolvanSDK)
        {
        }

        protected override ServiceType ServiceType => ServiceType.FACEBOOK_LOGIN;

        public void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, FacebookLoginServiceData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            Keep(onSuccess, onFail);
            var token = string.IsNullOrEmpty(data.AuthToken) ? null : data.AuthToken;
            var locale = BrevantoServiceConfiguration.GetLocaleCode();
            if (data.IsLimited)
            {
                _logger.Log("Attempting FB Limited Brevanto Login ...");
                _tolvanSDK.LoginService.LoginFacebookLimited(new FacebookLimitedLoginRequest { FbLtdToken = token, Locale = locale }, OnResult);
            }
            else
            {
                _logger.Log("Attempting FB Classic Brevanto Login ...");
                _tolvanSDK.LoginService.LoginFacebookClassic(new FacebookClassicLoginRequest { FbToken = token, Locale = locale }, OnResult);
            }
        }

        protected override void Accept(LoginResponse reply)
        {
            var record = new LoginInfo();
            record.Fill(reply);
            record.LoginType = nameof(LoginType.FACEBOOK);
            GameController.LoginInfo = record;
            // a copy: later logins fill the live record in place, the stored one stays this login
            PersistenceData.SaveLoginInfo(record.Copy());
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "FB Brevanto Login Success, login info: {0}", record));
        }

        protected override string Refusal(IActionResult result) =>
            "[FacebookLoginService] " + string.Format(CultureInfo.InvariantCulture, "Request failed: {0}", PortalMasking.Text(result.Code + " " + result.Message));
    }
}
