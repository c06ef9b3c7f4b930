using System.Globalization;
using Brevanto.Services;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tools;
using Euchre.View;
using Tolvan;
using Tolvan.Corvane;

namespace Euchre.Brevanto.Login
{
    /// <summary>
    /// What the logins run on: the backend client, the social network, the Apple sign-in and the device's
    /// ad-tracking status. The default is this machine's: the configured web services for all of them.
    /// </summary>
    public sealed class LoginPlatform
    {
        public Func<TolvanSDK> TolvanSDK { get; init; } = () => OnlineAddresses.SdkComponent().SDK!;
        public Func<BrevantoServiceConfiguration> Configuration { get; init; } = BrevantoServiceConfiguration.FromResources;
        public Func<BrevantoServiceConfiguration, ISocialNetworkSdk> SocialNetwork { get; init; } =
            configuration => new TestIdentitySocialNetwork(configuration.ServerUrl,
                (ConsentScreen ?? throw new InvalidOperationException("no sign-in consent screen is installed"))());

        /// <summary>Makes the in-window consent of the social sign-in; the front end's <c>ServiceScreens</c> installs it.</summary>
        public static Func<ISocialConsent>? ConsentScreen { get; set; }
        public Func<IAppleSignIn> AppleSignIn { get; init; } = () => new UnsupportedAppleSignIn();
        public Func<AttStatus> AttStatus { get; init; } = () => Corvane.Instance.GetAttStatus();
        public Func<bool> AdvertiserTracking { get; init; } = () => Corvane.Instance.FacebookAdvertiserTrackingEnabled();

        /// <summary>The platform the next login manager is made on; tests put their own in place.</summary>
        public static LoginPlatform Current { get; set; } = new();
    }

    /// <summary>
    /// The one way into the portal for the rest of the game: starts logins, tells whether and how the player
    /// is logged in, reads the player's portal identity and logs out. Screens hear the next login's outcome
    /// by adding themselves to <see cref="OnLoginSuccess"/> or <see cref="OnLoginFail"/> just before starting it.
    /// </summary>
    public class LoginManager : Singleton<LoginManager>
    {
        public const string PlayerIdSuffix = ".BREVANTO";

        private BrevantoServiceConfiguration _configuration = null!;
        private FacebookLoginController _facebookLoginController = null!;
        private GuestLoginController _guestLoginController = null!;
        private BrevantoLoginController _brevantoLoginController = null!;
        private AppleLoginController? _appleLoginController;
        private readonly DebugTagLogger _logger = new("[LoginManager]");
        private TolvanSDK _tolvanSDK = null!;
        private LoginPlatform _platform = null!;
        private TaskCompletionSource<bool>? _retryResult;

        static LoginManager()
        {
            if (!Resources.HasTemplate("Prefabs/" + nameof(LoginManager)))
                Resources.RegisterTemplate("Prefabs/" + nameof(LoginManager),
                    () => new GameObject(nameof(LoginManager)).AddComponent<LoginManager>().gameObject);
        }

        /// <summary>Run once for the next successful login, then emptied.</summary>
        public List<Action> OnLoginSuccess { get; } = new();

        /// <summary>Run once for the next failed login, then emptied.</summary>
        public List<Action> OnLoginFail { get; } = new();

        public List<Action> OnAccountMergeSuccess { get; } = new();
        public List<Action> OnAccountMergeFail { get; } = new();

        /// <summary>Run at every log-out; never emptied.</summary>
        public List<Action> OnLogout { get; } = new();

        public BrevantoServiceConfiguration Configuration => _configuration;

        protected override void Awake()
        {
            base.Awake();
            _platform = LoginPlatform.Current;
            _tolvanSDK = _platform.TolvanSDK();
            _configuration = _platform.Configuration();
            _facebookLoginController = new FacebookLoginController(this, _tolvanSDK, _configuration,
                _platform.SocialNetwork(_configuration), _platform.AttStatus, _platform.AdvertiserTracking);
            _guestLoginController = new GuestLoginController(this, _tolvanSDK);
            _brevantoLoginController = new BrevantoLoginController(this, _tolvanSDK, "", "");
        }

        protected override void Update() => _appleLoginController?.Update();

        public void LoginWithFacebook() => _facebookLoginController.Login();

        public void LoginWithApple()
        {
            if (_appleLoginController is null)
            {
                _logger.Log("iOS platform detected! Initializing AppleLoginController...");
                _appleLoginController = new AppleLoginController(this, _tolvanSDK, _platform.AppleSignIn());
                _logger.Log("AppleLoginController initialized!");
            }
            _appleLoginController.Login();
        }

        public void EnterMatchWithGuestLogin() => _guestLoginController.Login();

        public void BrevantoLogin() => _brevantoLoginController.Login();

        /// <summary>Folds the current (guest) account into the social network's account; no screen calls it yet.</summary>
        public void MergeAccount() => _facebookLoginController.MergeAccount();

        /// <summary>
        /// Forgets the game's logins: the login record, the social network's session and the Apple user; clears
        /// the live record and the local profile; then tells <see cref="OnLogout"/>. The backend client keeps its
        /// tokens (only an account deletion ends them), so a guest who logs out can come back to the same account.
        /// </summary>
        public void Logout()
        {
            _facebookLoginController.Logout();
            if (_appleLoginController is not null)
                _appleLoginController.Logout();
            else
                AppleLoginController.ClearStoredCredentials();
            GameController.LoginInfo?.Clear();
            foreach (var listener in OnLogout.ToArray())
                Run(listener, "a log-out listener");
        }

        /// <summary>
        /// What the splash screen waits for: true when the social-network login that reached the portal in this
        /// run is restored; false at once when there is none.
        /// </summary>
        public Task<bool> RetryLoginAsync()
        {
            _logger.Log("Retrying login...");
            var result = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            _retryResult = result;
            if (IsLoggedWithFacebook())
                _facebookLoginController.Login();
            else
                result.TrySetResult(false);
            return result.Task;
        }

        public string? GetLocalPlayerId() => GameController.LoginInfo?.IdUser;

        public string? GetLocalPlayerToken() => GameController.LoginInfo?.AuthToken;

        /// <summary>The player id as the chat and the room server write it.</summary>
        public string GetBrevantoId() => GameController.LoginInfo?.IdUser + PlayerIdSuffix;

        public static string GetIdWithoutBrevanto(string id) =>
            id is not null && id.EndsWith(PlayerIdSuffix, StringComparison.Ordinal) ? id[..^PlayerIdSuffix.Length] : id!;

        public bool IsLoggedWithBrevanto()
        {
            var record = GameController.LoginInfo;
            var answer = record?.AuthToken is not null;
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "IsLoggedWithBrevanto: {0}", answer));
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "[APPLE] LoginInfo: {0} AuthToken: {1}", record is null, record?.AuthToken is null));
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "[APPLE] LoginInfo: {0}", record));
            return answer;
        }

        public bool IsLoggedWithFacebook()
        {
            var answer = _facebookLoginController.IsLoggedIn();
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "Is Logged with Facebook {0}", answer));
            return answer;
        }

        /// <summary>Sign in with Apple is offered only on iOS; elsewhere the player is never logged in with it.</summary>
        public bool IsLoggedWithApple() =>
            Device.platform == RuntimePlatform.IPhonePlayer && _appleLoginController is not null && _appleLoginController.IsLoggedIn();

        public bool IsLoggedWithAnySocial()
        {
            var facebook = IsLoggedWithFacebook();
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "IsLoggedWithSocial: Facebook: {0}", facebook));
            return facebook;
        }

        public void OnLoginSuccessful()
        {
            _logger.Log("OnLoginSuccessful");
            _retryResult?.TrySetResult(true);
            InvokeAndClear(OnLoginSuccess);
        }

        public void OnLoginFailed()
        {
            _logger.Log("OnLoginFailed");
            _retryResult?.TrySetResult(false);
            InvokeAndClear(OnLoginFail);
        }

        /// <summary>
        /// Runs the listeners of a one-shot notification. The list is copied and emptied first, so a listener
        /// that adds itself again is kept for the next outcome instead of being dropped with the rest.
        /// </summary>
        internal static void InvokeAndClear(List<Action> listeners)
        {
            var now = listeners.ToArray();
            listeners.Clear();
            foreach (var listener in now)
                Run(listener, "a login listener");
        }

        private static void Run(Action listener, string what)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[LoginManager] " + what + " failed");
            }
        }
    }
}
