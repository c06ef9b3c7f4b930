using Tolvan.Core;
using Tolvan.Core.Enums;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Platform;

namespace Tolvan.Core.Interfaces
{
    public interface ITolvanSDKAuthentication
    {
        DateTimeOffset AccessTokenExpiration { get; }
        DateTimeOffset LegacyTokenExpiration { get; }
        LoginType LoginType { get; }
        int GuestId { get; }
        string? AccessToken { get; }
        string? AppleToken { get; }
        string? FacebookToken { get; }
        string? LegacyToken { get; }
        string? ProfileId { get; }
        string? RecoveryKey { get; }
        string? RefreshToken { get; }
        bool IsAccessTokenValid { get; }
        bool IsLogged { get; }
    }

    public interface ITolvanSDKConfiguration
    {
        RequestBackendType BackendType { get; }
        bool LogDebugInfo { get; }
        int RequestTimeout { get; }
        string? ApplicationGroup { get; }
        string? ApplicationName { get; }
    }

    public interface ITolvanSDKEnvironment
    {
        string ApiServicesBaseURL { get; }
        string GameServicesBaseURL { get; }
        string GamestateTraceServiceBaseURL { get; }
        string BrevantoBaseURL { get; }
    }
}

namespace Tolvan
{
    /// <summary>The live credentials. Read by the request chain from any thread, so every access is locked.</summary>
    public sealed class TolvanSDKAuthentication : ITolvanSDKAuthentication
    {
        private readonly object _lock = new();
        private int _guestId;
        private string? _profileId;
        private string? _recoveryKey;
        private LoginType _loginType;
        private string? _accessToken;
        private string? _legacyToken;
        private string? _refreshToken;
        private long _accessTokenExpiration;
        private long _legacyTokenExpiration;
        private string? _appleToken;
        private string? _facebookToken;

        public TimeProvider Clock { get; set; } = TimeProvider.System;

        public int GuestId { get { lock (_lock) return _guestId; } set { lock (_lock) _guestId = value; } }
        public string? ProfileId { get { lock (_lock) return _profileId; } set { lock (_lock) _profileId = value; } }
        public string? RecoveryKey { get { lock (_lock) return _recoveryKey; } set { lock (_lock) _recoveryKey = value; } }
        public LoginType LoginType { get { lock (_lock) return _loginType; } set { lock (_lock) _loginType = value; } }
        public string? AccessToken { get { lock (_lock) return _accessToken; } set { lock (_lock) _accessToken = value; } }
        public string? LegacyToken { get { lock (_lock) return _legacyToken; } set { lock (_lock) _legacyToken = value; } }
        public string? RefreshToken { get { lock (_lock) return _refreshToken; } set { lock (_lock) _refreshToken = value; } }
        public string? AppleToken { get { lock (_lock) return _appleToken; } set { lock (_lock) _appleToken = value; } }
        public string? FacebookToken { get { lock (_lock) return _facebookToken; } set { lock (_lock) _facebookToken = value; } }

        /// <summary>Expiry of the access token in Unix milliseconds.</summary>
        public long AccessTokenExpirationMs { get { lock (_lock) return _accessTokenExpiration; } set { lock (_lock) _accessTokenExpiration = value; } }
        public long LegacyTokenExpirationMs { get { lock (_lock) return _legacyTokenExpiration; } set { lock (_lock) _legacyTokenExpiration = value; } }

        public DateTimeOffset AccessTokenExpiration
        {
            get => FromUnixMs(AccessTokenExpirationMs);
            set => AccessTokenExpirationMs = value.ToUnixTimeMilliseconds();
        }

        public DateTimeOffset LegacyTokenExpiration
        {
            get => FromUnixMs(LegacyTokenExpirationMs);
            set => LegacyTokenExpirationMs = value.ToUnixTimeMilliseconds();
        }

        public bool IsLogged => !string.IsNullOrEmpty(AccessToken);

        public bool IsAccessTokenValid
        {
            get
            {
                lock (_lock)
                    return !string.IsNullOrEmpty(_refreshToken) && Clock.GetUtcNow().ToUnixTimeMilliseconds() < _accessTokenExpiration;
            }
        }

        /// <summary>Sets the three token values together so that no reader sees half of a renewal.</summary>
        public void SetTokens(string? accessToken, long expiryMs, string? refreshToken)
        {
            lock (_lock)
            {
                _accessToken = accessToken;
                _accessTokenExpiration = expiryMs;
                _refreshToken = refreshToken;
            }
        }

        /// <summary>The credential values that must never appear in a log.</summary>
        public IEnumerable<string?> Secrets()
        {
            lock (_lock)
                return new[] { _accessToken, _refreshToken, _legacyToken, _recoveryKey, _appleToken, _facebookToken };
        }

        private static DateTimeOffset FromUnixMs(long ms)
        {
            var clamped = Math.Clamp(ms, DateTimeOffset.MinValue.ToUnixTimeMilliseconds(), DateTimeOffset.MaxValue.ToUnixTimeMilliseconds());
            return DateTimeOffset.FromUnixTimeMilliseconds(clamped);
        }
    }

    public sealed class TolvanSDKConfiguration : ITolvanSDKConfiguration
    {
        public string? ApplicationGroup { get; set; }
        public string? ApplicationNameAndroid { get; set; }
        public string? ApplicationNameIpad { get; set; }
        public string? ApplicationNameIphone { get; set; }
        public RequestBackendType BackendType { get; set; } = RequestBackendType.ENGINE_ASYNC_OP;
        // Request bodies and replies are only logged when someone asks for it.
        public bool LogDebugInfo { get; set; }
        public int RequestTimeout { get; set; } = 5;

        public string? ApplicationName => ApplicationNameAndroid;
    }

    public sealed class TolvanSDKEnvironment : ITolvanSDKEnvironment
    {
        private string _api = string.Empty, _game = string.Empty, _trace = string.Empty, _brevanto = string.Empty;

        public string ApiServicesBaseURL { get => _api; set => _api = Trim(value); }
        public string GameServicesBaseURL { get => _game; set => _game = Trim(value); }
        public string GamestateTraceServiceBaseURL { get => _trace; set => _trace = Trim(value); }
        public string BrevantoBaseURL { get => _brevanto; set => _brevanto = Trim(value); }

        /// <summary>Every base address, for the check that a free-form request stays with our services.</summary>
        public IEnumerable<string> BaseUrls => new[] { _api, _game, _trace, _brevanto }.Where(u => u.Length > 0);

        private static string Trim(string? value) => (value ?? string.Empty).TrimEnd('/');
    }

    /// <summary>The SDK's logger: debug lines only while active; every line passes the secret mask.</summary>
    public sealed class TolvanSDKLogger : ILogger
    {
        private readonly bool _active;
        private readonly IConsoleLog _console;
        private readonly Func<IEnumerable<string?>>? _secrets;

        public TolvanSDKLogger(bool active, IConsoleLog console, Func<IEnumerable<string?>>? secrets = null)
        {
            _active = active;
            _console = console;
            _secrets = secrets;
        }

        public bool IsActive => _active;

        public void Debug(string message)
        {
            if (_active)
                _console.Info(Clean(message));
        }

        public void Error(string message) => _console.Error(Clean(message));

        public void Warning(string message) => _console.Warning(Clean(message));

        private string Clean(string message) =>
            SecretMasker.MaskKnownValues(message, (_secrets?.Invoke() ?? Array.Empty<string?>()).Concat(SecretMasker.RecentSecrets));
    }
}

namespace Tolvan.Core.Models
{
    /// <summary>A token bundle: access-token lifetime in milliseconds, legacy lifetime in seconds.</summary>
    public class AuthenticationData
    {
        public long ExpiresIn { get; set; }
        public string? AccessToken { get; set; }
        public string? RefreshToken { get; set; }
        public int LegacyExpiresIn { get; set; }
        public string? LegacyAccessToken { get; set; }
        public string? ProfileId { get; set; }
        public string? RecoveryKey { get; set; }
    }

    public delegate void TokensRefreshedHandler(AuthenticationData data);

    public delegate void RefreshTokenExpiredHandler();
}
