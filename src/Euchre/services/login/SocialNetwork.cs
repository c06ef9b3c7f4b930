using System.Text.Json;
using Engine;
using Euchre.Persistence;
using Tolvan.Jwt;

namespace Euchre.Brevanto.Login
{
    /// <summary>The social network's access token of the signed-in person.</summary>
    public sealed record SocialAccessToken(string TokenString, DateTime ExpirationTime, IReadOnlyList<string> Permissions);

    /// <summary>The outcome of a sign-in: an error text, or the access token (and, for a limited login, the authentication token).</summary>
    public sealed record SocialLoginResult(string? Error, SocialAccessToken? AccessToken, string? AuthenticationToken);

    public enum LoginTracking
    {
        ENABLED = 0,
        LIMITED = 1,
    }

    /// <summary>What the social-network login needs of the social network's SDK.</summary>
    public interface ISocialNetworkSdk
    {
        bool IsInitialized { get; }
        bool IsLoggedIn { get; }
        string SdkVersion { get; }

        /// <summary>The profile ("me") endpoint of the social network's graph.</summary>
        string GraphApiMeUrl { get; }

        SocialAccessToken? CurrentAccessToken { get; }
        string? CurrentAuthenticationToken { get; }

        /// <summary>Starts initialising; <paramref name="onComplete"/> runs on a later frame of the main loop.</summary>
        void Init(Action onComplete);

        void ActivateApp();
        void SetDataProcessingOptions(string[] options, int country, int state);
        void SetAdvertiserTrackingEnabled(bool enabled);
        void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);
        void LogInWithTrackingPreference(LoginTracking tracking, IReadOnlyList<string> permissions, string? nonce, Action<SocialLoginResult> callback);

        /// <summary>Renews the access token; the result carries no token when there is no session to renew.</summary>
        void RefreshCurrentAccessToken(Action<SocialLoginResult> callback);

        void LogOut();
    }

    /// <summary>Asks the player, in the window, whether to sign in and under which name; null means cancelled.</summary>
    public interface ISocialConsent
    {
        void Ask(string suggestedName, Action<string?> onAnswer);
    }

    /// <summary>
    /// The installation's secret that the local identity provider asks of every token request, so that a name
    /// alone signs nobody in: an owner-only file in the game's data folder (or where EUCHRE_IDENTITY_SECRET_FILE
    /// says), which the web services write at their first start with the provider on.
    /// </summary>
    public static class InstallationSecret
    {
        public const string FileName = "identity-provider.secret";
        public const string PathVariable = "EUCHRE_IDENTITY_SECRET_FILE";

        public static string DefaultPath() =>
            System.Environment.GetEnvironmentVariable(PathVariable) is { Length: > 0 } path ? path : Path.Combine(PreferenceStore.DefaultFolder(), FileName);

        /// <summary>The secret's text, or null when there is none to read (a provider that needs it then refuses, and says so).</summary>
        public static string? Read(string path)
        {
            try
            {
                return File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } secret ? secret : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[SocialNetwork] The installation's secret " + path + " cannot be read: " + e.Message);
                return null;
            }
        }
    }

    /// <summary>
    /// The social network on this machine: the web services' test identity provider. Signing in asks the
    /// player's consent and a display name in the window, which becomes the person's subject and name at the
    /// provider; every token request carries the installation's secret. The session is the provider's token,
    /// kept encrypted under "facebook_login_token", so it survives a restart; renewing asks the provider for a
    /// new token for the same person.
    /// </summary>
    public sealed class TestIdentitySocialNetwork : ISocialNetworkSdk
    {
        public const string Version = "desktop-1";
        private const string LimitedAudience = "facebook-limited";
        private const string Tag = "[SocialNetwork] ";

        private readonly string _servicesBase;
        private readonly ISocialConsent _consent;
        private string? _accessToken;
        private string? _authenticationToken;
        private IReadOnlyList<string> _permissions = [];

        private readonly string _secretFile;

        public TestIdentitySocialNetwork(string servicesBase, ISocialConsent consent, string? secretFile = null)
        {
            _servicesBase = (servicesBase ?? throw new ArgumentNullException(nameof(servicesBase))).TrimEnd('/');
            _consent = consent ?? throw new ArgumentNullException(nameof(consent));
            _secretFile = secretFile ?? InstallationSecret.DefaultPath();
        }

        public bool IsInitialized { get; private set; }
        public bool IsLoggedIn => !string.IsNullOrEmpty(_accessToken);
        public string SdkVersion => Version;
        public string GraphApiMeUrl => _servicesBase + "/test-identity/me";

        public SocialAccessToken? CurrentAccessToken =>
            string.IsNullOrEmpty(_accessToken) ? null : new SocialAccessToken(_accessToken, Claims.Of(_accessToken)?.Expiry ?? DateTime.MinValue, _permissions);

        public string? CurrentAuthenticationToken => _authenticationToken;

        public void Init(Action onComplete)
        {
            ArgumentNullException.ThrowIfNull(onComplete);
            Host().Post(() =>
            {
                var stored = PersistenceData.FacebookToken;
                var claims = Claims.Of(stored);
                _accessToken = claims is null ? null : stored;
                // a limited login keeps the authentication token: renewing must give one again
                _authenticationToken = claims?.aud == LimitedAudience ? stored : null;
                IsInitialized = true;
                onComplete();
            });
        }

        public void ActivateApp()
        {
        }

        public void SetDataProcessingOptions(string[] options, int country, int state)
        {
        }

        public void SetAdvertiserTrackingEnabled(bool enabled)
        {
        }

        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback) =>
            SignIn(permissions, limited: false, callback);

        public void LogInWithTrackingPreference(LoginTracking tracking, IReadOnlyList<string> permissions, string? nonce, Action<SocialLoginResult> callback) =>
            SignIn(permissions, limited: true, callback);

        private void SignIn(IReadOnlyList<string> permissions, bool limited, Action<SocialLoginResult> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            _consent.Ask(SuggestedName(), answer =>
            {
                var name = answer?.Trim();
                if (string.IsNullOrEmpty(name))
                {
                    callback(new SocialLoginResult("User cancelled login", null, null));
                    return;
                }
                _permissions = permissions.ToArray();
                Issue(name, name, limited, callback);
            });
        }

        public void RefreshCurrentAccessToken(Action<SocialLoginResult> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            if (Claims.Of(_accessToken) is not { sub.Length: > 0 } claims)
            {
                Host().Post(() => callback(new SocialLoginResult("There is no session to renew", null, null)));
                return;
            }
            Issue(claims.sub, claims.name ?? claims.sub, limited: !string.IsNullOrEmpty(_authenticationToken), callback);
        }

        public void LogOut()
        {
            _accessToken = null;
            _authenticationToken = null;
            _permissions = [];
        }

        private static EngineHost Host() => EngineHost.Current ?? throw new InvalidOperationException("The social network needs a running engine");

        /// <summary>The system user's name, offered as the display name.</summary>
        public static string SuggestedName()
        {
            var user = Environment.UserName;
            return string.IsNullOrWhiteSpace(user) ? "Player" : char.ToUpperInvariant(user[0]) + user[1..];
        }

        private async void Issue(string subject, string name, bool limited, Action<SocialLoginResult> callback)
        {
            var access = await IssueAsync("facebook", subject, name);
            var authentication = limited && access is not null ? await IssueAsync(LimitedAudience, subject, name) : null;
            if (access is null || (limited && authentication is null))
            {
                callback(new SocialLoginResult("The identity provider did not answer", null, null));
                return;
            }
            _accessToken = access;
            _authenticationToken = authentication;
            callback(new SocialLoginResult(null, CurrentAccessToken, authentication));
        }

        private async Task<string?> IssueAsync(string provider, string subject, string name)
        {
            var body = new Dictionary<string, string> { ["provider"] = provider, ["subject"] = subject, ["name"] = name };
            if (InstallationSecret.Read(_secretFile) is { } secret)
                body["installationSecret"] = secret;
            var request = WebRequest.PostJson(_servicesBase + "/test-identity/tokens", JsonSerializer.Serialize(body));
            request.timeout = HTTPRequest.TimeoutSeconds;
            var response = await request.SendAsync();
            if (!response.isSuccess)
            {
                Log.Error(Tag + "The identity provider refused a token: " + response.error);
                return null;
            }
            var token = LoginBrevantoParser.Text(LoginBrevantoParser.ReadObject(response.text), "token");
            if (string.IsNullOrEmpty(token))
                Log.Error(Tag + "The identity provider's reply holds no token");
            return string.IsNullOrEmpty(token) ? null : token;
        }

        /// <summary>The claims of a provider token this layer keeps (it is never trusted for anything but renewal).</summary>
        private sealed class Claims
        {
            public string? sub { get; set; }
            public string? name { get; set; }
            public string? aud { get; set; }
            public string? exp { get; set; }

            public DateTime Expiry => long.TryParse(exp, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
                ? DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(seconds, 0, 253402300799)).UtcDateTime
                : DateTime.MinValue;

            public static Claims? Of(string? token) =>
                !string.IsNullOrEmpty(token) && token.Count(c => c == '.') == 2 && JwtParser.TryDecode<Claims>(token, out var claims) ? claims : null;
        }
    }
}
