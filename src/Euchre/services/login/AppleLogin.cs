using System.Globalization;
using System.Text;
using Brevanto.Services;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;
using Tolvan;
using Tolvan.Core.Interfaces;
using Tolvan.Services.Auth.Legacy.Model;

namespace Euchre.Brevanto.Login
{
    /// <summary>What the platform's Apple sign-in says of a stored user.</summary>
    public enum CredentialState
    {
        Revoked = 0,
        Authorized = 1,
        NotFound = 2,
        Transferred = 3,
    }

    /// <summary>A credential from a sign-in; only an Apple ID credential can log in to the portal.</summary>
    public interface IAppleCredential
    {
        string? User { get; }
    }

    public sealed record AppleIdCredential(string? User, byte[]? IdentityToken, string? GivenName, string? FamilyName) : IAppleCredential;

    public sealed record PasswordCredential(string? User) : IAppleCredential;

    public sealed record AppleSignInError(int Code, string LocalizedFailureReason);

    /// <summary>The platform's sign-in with Apple, as the Apple login needs it.</summary>
    public interface IAppleSignIn
    {
        bool IsCurrentPlatformSupported { get; }

        /// <summary>Signs in asking for the full name and the e-mail address.</summary>
        void LoginWithAppleId(Action<IAppleCredential?> onSuccess, Action<AppleSignInError> onError);

        void GetCredentialState(string userId, Action<CredentialState> onState, Action<AppleSignInError> onError);

        void SetCredentialsRevokedCallback(Action<string> callback);

        /// <summary>Delivers pending callbacks; called once per frame.</summary>
        void Update();
    }

    /// <summary>This desktop offers no sign-in with Apple: every sign-in ends in an error.</summary>
    public sealed class UnsupportedAppleSignIn : IAppleSignIn
    {
        public const int NotSupportedCode = 1000;

        public bool IsCurrentPlatformSupported => false;

        public void LoginWithAppleId(Action<IAppleCredential?> onSuccess, Action<AppleSignInError> onError) =>
            onError(new AppleSignInError(NotSupportedCode, "Sign in with Apple is not offered on this platform"));

        public void GetCredentialState(string userId, Action<CredentialState> onState, Action<AppleSignInError> onError) =>
            onState(CredentialState.NotFound);

        public void SetCredentialsRevokedCallback(Action<string> callback)
        {
        }

        public void Update()
        {
        }
    }

    /// <summary>The Apple user of the last sign-in; stored encrypted under "apple_user_id".</summary>
    public sealed class AppleLoginServiceData : IServiceData
    {
        public string FirstName { get; set; } = "";
        public string FamilyName { get; set; } = "";
        public byte[] IdentityToken { get; set; } = [];
        public string User { get; set; } = "";

        public static AppleLoginServiceData From(AppleIdCredential credential) => new()
        {
            FirstName = credential.GivenName ?? "",
            FamilyName = credential.FamilyName ?? "",
            IdentityToken = credential.IdentityToken ?? [],
            User = credential.User ?? "",
        };

        public override string ToString() => "First Name: " + FirstName + "Family Name: " + FamilyName + "User " + User;
    }

    public class AppleLoginAPIHandler
    {
        private readonly IAppleSignIn _appleAuthManager;
        private readonly Tools.DebugTagLogger _logger = new("[AppleLoginAPIHandler]");

        public AppleLoginAPIHandler(IAppleSignIn appleAuthManager, Action<string> onCredentialsRevoked)
        {
            _logger.Log("Initializing...");
            _appleAuthManager = appleAuthManager ?? throw new ArgumentNullException(nameof(appleAuthManager));
            try
            {
                _appleAuthManager.SetCredentialsRevokedCallback(onCredentialsRevoked);
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
            {
                _logger.LogError(e.Message);
            }
            _logger.Log("Initialized!");
        }

        public AppleIdCredential? AppleIdCredential { get; private set; }
        public PasswordCredential? PasswordCredential { get; private set; }

        public bool IsPlatformSupported() => _appleAuthManager.IsCurrentPlatformSupported;

        /// <summary>
        /// Signs in. Only an Apple ID credential carries the identity token the portal needs: a credential of
        /// any other kind, or none, ends the attempt as an error rather than as a login without a token.
        /// </summary>
        public void Login(Action<AppleLoginServiceData> onSuccess, Action<AppleSignInError> onFail)
        {
            _appleAuthManager.LoginWithAppleId(credential =>
            {
                AppleIdCredential = credential as AppleIdCredential;
                PasswordCredential = credential as PasswordCredential;
                if (AppleIdCredential is null)
                {
                    onFail(new AppleSignInError(-1, "The sign-in gave no Apple ID credential"));
                    return;
                }
                onSuccess(AppleLoginServiceData.From(AppleIdCredential));
            }, onFail);
        }

        public void AutoLogin(string userId, Action<AppleLoginServiceData> onSuccess)
        {
            _appleAuthManager.GetCredentialState(userId, state =>
            {
                _logger.Log("Credential state: " + state);
                switch (state)
                {
                    case CredentialState.Revoked:
                        _logger.Log("Revoked!");
                        PersistenceData.ClearAppleId();
                        break;
                    case CredentialState.NotFound:
                        PersistenceData.ClearAppleId();
                        _logger.Log("Not found!");
                        break;
                    case CredentialState.Authorized:
                        _logger.Log("Authorized!");
                        onSuccess(PersistenceData.LoadAppleLoginCredentials<AppleLoginServiceData>());
                        break;
                }
            }, error => _logger.LogError(string.Format(CultureInfo.InvariantCulture, "Error getting credential state! Error: {0}", error.Code)));
        }

        public void Update() => _appleAuthManager.Update();
    }

    public class AppleLoginController : LoginController
    {
        private readonly Tools.DebugTagLogger _logger = new("[AppleLoginController]");
        private readonly LocalProfileData _localProfile;
        private readonly AppleLoginAPIHandler _handler;
        private readonly TolvanSDK _tolvanSDK;
        private bool _loginRunning;

        public AppleLoginController(LoginManager loginManager, TolvanSDK tolvanSDK, IAppleSignIn appleSignIn) : base(loginManager)
        {
            _tolvanSDK = tolvanSDK ?? throw new ArgumentNullException(nameof(tolvanSDK));
            _localProfile = LocalProfileData.Shared;
            _handler = new AppleLoginAPIHandler(appleSignIn, OnCredentialRevokedCallback);
            var stored = PersistenceData.LoadAppleLoginCredentials<AppleLoginServiceData>();
            if (_handler.IsPlatformSupported() && !string.IsNullOrEmpty(stored.User))
            {
                _logger.Log(string.Format(CultureInfo.InvariantCulture, "AppleUserId found! {0}", stored));
                _handler.AutoLogin(stored.User, OnAppleLoginSuccess);
            }
        }

        public override bool IsLoggedIn() =>
            _isBrevantoLoggedIn && !string.IsNullOrEmpty(PersistenceData.LoadAppleLoginCredentials<AppleLoginServiceData>().User);

        public override void Login()
        {
            var loggedIn = IsLoggedIn();
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "IsAPILoggedIn: {0} Trying to login...", loggedIn));
            // a second tap while a sign-in runs would start a second portal login with the same credential
            if (_loginRunning)
            {
                _logger.LogError("An Apple login is already running; this one is refused");
                return;
            }
            _loginRunning = true;
            if (loggedIn)
                LoginBrevantoApple(PersistenceData.LoadAppleLoginCredentials<AppleLoginServiceData>());
            else
                _handler.Login(OnAppleLoginSuccess, OnAppleLoginFail);
        }

        public void OnAppleLoginSuccess(AppleLoginServiceData data)
        {
            _loginRunning = true;
            PersistenceData.SaveAppleLoginCredentials(data);
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "Apple Sign In Successful! AppleUserData: {0}", data));
            _logger.Log("Sending Brevanto request for login");
            LoginBrevantoApple(data);
        }

        public void LoginBrevantoApple(AppleLoginServiceData data) =>
            new AppleLoginService(_tolvanSDK).Consume(OnAppleBrevantoLoginSuccess, ServerLoginFailResponse, data);

        public void OnAppleBrevantoLoginSuccess(BrevantoData result)
        {
            var record = GameController.LoginInfo;
            _localProfile.AvatarUrl = record.AvatarPath ?? "";
            if (!string.IsNullOrEmpty(record.AvatarPath))
                _localProfile.LoadAvatarTexture(record.AvatarPath);
            if (!string.IsNullOrEmpty(record.Username))
                _localProfile.ProfileName = record.Username;
            ServerLoginSuccessResponse(result);
        }

        public void OnAppleLoginFail(AppleSignInError error)
        {
            _logger.LogError(string.Format(CultureInfo.InvariantCulture, "Apple login Failed! Error Code: {0} Reason: {1}", error.Code, error.LocalizedFailureReason));
            ServerLoginFailResponse(null);
        }

        public override void ServerLoginSuccessResponse(BrevantoData? data)
        {
            _loginRunning = false;
            base.ServerLoginSuccessResponse(data);
        }

        public override void ServerLoginFailResponse(BrevantoData? data)
        {
            _loginRunning = false;
            base.ServerLoginFailResponse(data);
        }

        public void OnCredentialRevokedCallback(string text)
        {
            _logger.Log("Credentials revoked callback! " + text);
            PersistenceData.ClearAppleId();
        }

        /// <summary>Forgets the stored Apple user, so the next login signs in again.</summary>
        public void Logout() => ClearStoredCredentials();

        public static void ClearStoredCredentials() => PersistenceData.SaveAppleLoginCredentials(new AppleLoginServiceData());

        public void Update() => _handler.Update();
    }

    public class AppleLoginService : SdkLoginService<LegacyLoginResponse>
    {
        public AppleLoginService(TolvanSDK tolvanSDK) : base(tolvanSDK)
        {
        }

        protected override ServiceType ServiceType => ServiceType.APPLE_LOGIN;

        public void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, AppleLoginServiceData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            Keep(onSuccess, onFail);
            _tolvanSDK.LegacyLoginService.LoginApple(new AppleLoginRequest
            {
                AppleUserId = string.IsNullOrEmpty(data.User) ? null : data.User,
                IdentityToken = data.IdentityToken.Length == 0 ? null : Encoding.UTF8.GetString(data.IdentityToken),
                Locale = BrevantoServiceConfiguration.GetLocaleCode(),
                FirstName = string.IsNullOrEmpty(data.FirstName) ? null : data.FirstName,
                LastName = string.IsNullOrEmpty(data.FamilyName) ? null : data.FamilyName,
            }, OnResult);
        }

        protected override void Accept(LegacyLoginResponse reply)
        {
            // a new live record; the login type stays what it was, and the record is not stored
            var record = new LoginInfo { LoginType = GameController.LoginInfo.LoginType };
            GameController.LoginInfo = record;
            record.Fill(reply);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Brevanto Data: {0}", record));
        }

        protected override string Refusal(IActionResult result) =>
            string.Format(CultureInfo.InvariantCulture, "[AppleLoginService] Request failed: {0}", PortalMasking.Text(result.Message));
    }
}
