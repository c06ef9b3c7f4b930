using Tolvan.Core.Enums;
using Tolvan.Core.Interfaces.Repositories;

namespace Tolvan.Infrastructure
{
    /// <summary>
    /// Writes a login to the store and the live credentials together: the store first, in one save, and the live
    /// values only once that worked, so a failure leaves both as they were.
    /// </summary>
    public static class CredentialWriter
    {
        public sealed record Login(
            LoginType Type,
            string? RecoveryKey,
            int GuestId,
            string? ProfileId,
            string? LegacyToken,
            long LegacyExpiresInSeconds,
            string? AccessToken,
            long ExpiresInMilliseconds,
            string? RefreshToken);

        public static void WriteLogin(TolvanSDKAuthentication live, IPreferencesRepository store, Login login, Action<IPreferencesRepository>? extra = null)
        {
            var now = live.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            var legacyExpiry = SafeAdd(now, login.LegacyExpiresInSeconds * 1000);
            var accessExpiry = SafeAdd(now, login.ExpiresInMilliseconds);
            var hasRecoveryKey = !string.IsNullOrEmpty(login.RecoveryKey);
            store.WriteAll(s =>
            {
                extra?.Invoke(s);
                s.SetNumber(RepositoryNumberKey.LOGIN_TYPE, (int)login.Type);
                if (hasRecoveryKey)
                {
                    s.SetString(RepositoryStringKey.RECOVERY_KEY, login.RecoveryKey);
                    s.RemoveKey(RepositoryNumberKey.GUEST_ID);
                }
                else if (login.GuestId > 0)
                {
                    s.SetNumber(RepositoryNumberKey.GUEST_ID, login.GuestId);
                }
                s.SetString(RepositoryStringKey.PROFILE_ID, login.ProfileId);
                s.SetString(RepositoryStringKey.LEGACY_TOKEN, login.LegacyToken);
                s.SetNumber(RepositoryNumberKey.LEGACY_TOKEN_EXPIRATION, legacyExpiry);
                WriteTokens(s, login.AccessToken, accessExpiry, login.RefreshToken);
            });
            live.LoginType = login.Type;
            if (hasRecoveryKey)
                live.RecoveryKey = login.RecoveryKey;
            else if (login.GuestId > 0)
                live.GuestId = login.GuestId;
            live.ProfileId = login.ProfileId;
            live.LegacyToken = login.LegacyToken;
            live.LegacyTokenExpirationMs = legacyExpiry;
            live.SetTokens(login.AccessToken, accessExpiry, login.RefreshToken);
        }

        public static void WriteTokens(TolvanSDKAuthentication live, IPreferencesRepository store, string? accessToken, long expiresInMs, string? refreshToken)
        {
            var expiry = SafeAdd(live.Clock.GetUtcNow().ToUnixTimeMilliseconds(), expiresInMs);
            store.WriteAll(s => WriteTokens(s, accessToken, expiry, refreshToken));
            live.SetTokens(accessToken, expiry, refreshToken);
        }

        private static void WriteTokens(IPreferencesRepository s, string? accessToken, long expiry, string? refreshToken)
        {
            s.SetString(RepositoryStringKey.ACCESS_TOKEN, accessToken);
            s.SetNumber(RepositoryNumberKey.ACCESS_TOKEN_EXPIRATION, expiry);
            s.SetString(RepositoryStringKey.REFRESH_TOKEN, refreshToken);
        }

        private static long SafeAdd(long a, long b)
        {
            try
            {
                return checked(a + b);
            }
            catch (OverflowException)
            {
                return b > 0 ? long.MaxValue : long.MinValue;
            }
        }
    }
}
