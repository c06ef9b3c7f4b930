using System.Text.Json;
using Tolvan;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Interfaces.Repositories;
using Tolvan.Services.PushToken.Model;
using Tolvan.Utils;

namespace PushToken
{
    public class PushTokenData
    {
        public string? Token { get; set; }
        public string? Locale { get; set; }
        public bool Registered { get; set; }
    }

    /// <summary>Remembers the push token and registers it once after each renewal of the access token.</summary>
    public sealed class PushTokenManager
    {
        private volatile PushTokenData? _pushTokenData;
        private PushTokenRetry? _pushTokenRetry;

        public PushTokenManager(ITolvanSDK tolvanSDK, IPreferencesRepository preferencesRepository)
        {
            TolvanSDK = tolvanSDK;
            PreferencesRepository = preferencesRepository;
            Restore();
        }

        public ITolvanSDK TolvanSDK { get; }
        public IPreferencesRepository PreferencesRepository { get; }
        public PushTokenData? Data => _pushTokenData;
        public PushTokenRetry? Retry => _pushTokenRetry;

        /// <summary>How pauses are waited; tests replace it so that no test sleeps.</summary>
        public Func<TimeSpan, CancellationToken, Task>? Delay { get; set; }

        public void Restore()
        {
            var text = PreferencesRepository.GetString(RepositoryStringKey.PUSH_TOKEN_DATA) ?? string.Empty;
            if (text.Length == 0)
            {
                _pushTokenData = null;
                return;
            }
            try
            {
                _pushTokenData = JsonSerializer.Deserialize<PushTokenData>(text);
            }
            catch (JsonException e)
            {
                // A damaged record is forgotten; the next token the game hands over replaces it.
                TolvanSDK.Logger.Error("Stored push token record is unreadable and was ignored: " + e.Message);
                _pushTokenData = null;
            }
        }

        public void Save(PushTokenData data) =>
            PreferencesRepository.SetString(RepositoryStringKey.PUSH_TOKEN_DATA, JsonSerializer.Serialize(data));

        public void SetPushToken(string? token, string? locale)
        {
            var held = _pushTokenData;
            if (held is not null && string.Equals(held.Token, token, StringComparison.Ordinal) && string.Equals(held.Locale, locale, StringComparison.Ordinal))
                return;
            _pushTokenRetry?.Cancel();
            var data = new PushTokenData { Token = token, Locale = locale, Registered = false };
            _pushTokenData = data;
            Save(data);
        }

        public void Clear()
        {
            _pushTokenData = null;
            _pushTokenRetry?.Cancel();
        }

        public static bool NeedsToRegisterPushToken(PushTokenData? data, PushTokenRetry? retry) =>
            data is not null && !data.Registered && retry is not { IsRetrying: true };

        public async Task TryRegisterPushTokenAsync()
        {
            var data = _pushTokenData;
            if (!NeedsToRegisterPushToken(data, _pushTokenRetry))
                return;
            var retry = _pushTokenRetry ??= new PushTokenRetry(TolvanSDK) { Delay = Delay };
            var ok = await retry.Start(data!.Token, data.Locale).ConfigureAwait(false);
            if (ok)
            {
                TolvanSDK.Logger.Debug("Push token registered");
                data.Registered = true;
                // Only the record that was registered is saved; a newer one stays as it is.
                if (ReferenceEquals(_pushTokenData, data))
                    Save(data);
            }
            else
            {
                TolvanSDK.Logger.Warning("Push token registering failed");
            }
        }
    }

    /// <summary>
    /// Retries the registration while the services answer with a server error, with growing pauses that stop
    /// growing at <see cref="MaxPause"/>, and gives up after <see cref="MaxAttempts"/> attempts.
    /// </summary>
    public sealed class PushTokenRetry
    {
        public const int MaxAttempts = 10;
        public static readonly TimeSpan MaxPause = TimeSpan.FromMinutes(2);

        private CancellationTokenSource? _cancellationToken;
        private volatile bool _isRetrying;

        public PushTokenRetry(ITolvanSDK tolvanSDK)
        {
            TolvanSDK = tolvanSDK;
        }

        public ITolvanSDK TolvanSDK { get; }
        public bool IsRetrying => _isRetrying;
        public Func<TimeSpan, CancellationToken, Task>? Delay { get; set; }

        public async Task<bool> Start(string? token, string? locale)
        {
            if (_isRetrying)
                Cancel();
            var source = new CancellationTokenSource();
            _cancellationToken = source;
            _isRetrying = true;
            IActionResult? last = null;
            try
            {
                last = await Tolvan.Utils.Retry.ExponentialAsync(
                    () => Attempt(token, locale),
                    result => result.Code != "ServerError",
                    source.Token, MaxAttempts, 2, MaxPause, Delay).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            catch (RetryException)
            {
            }
            finally
            {
                if (ReferenceEquals(_cancellationToken, source))
                {
                    _isRetrying = false;
                    _cancellationToken = null;
                }
                source.Dispose();
            }
            return last is { Status: ActionResultStatus.Ok };
        }

        private Task<IActionResult> Attempt(string? token, string? locale)
        {
            var done = new TaskCompletionSource<IActionResult>(TaskCreationOptions.RunContinuationsAsynchronously);
            var request = new RegisterPushTokenRequest { ApplicationName = TolvanSDK.Configuration.ApplicationName, Token = token, Locale = locale };
            TolvanSDK.PushTokenService.Register(request, result => done.TrySetResult(result));
            return done.Task;
        }

        public void Cancel()
        {
            if (!_isRetrying)
                return;
            _isRetrying = false;
            try
            {
                _cancellationToken?.Cancel();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
