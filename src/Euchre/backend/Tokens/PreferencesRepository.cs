/*
 * Stores login tokens, ids and numbers in a key-value store, under entry names that KeyOf derives
 * from the enum members. The Set and Remove methods go through Apply, which writes and saves at
 * once, or queues the change while WriteAll is collecting a batch. Reads go straight to the store,
 * and credential strings pass through the cipher in both directions. One lock guards the store and
 * the queue, and other threads wait until a running batch has finished.
 */
using System.ComponentModel;
using System.Globalization;
using System.Security.Cryptography;
using Tolvan.Core.Enums;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Interfaces.Repositories;
using Tolvan.Core.Platform;

namespace Tolvan.Core.Interfaces.Repositories
{
    /// <summary>
    /// KeyOf gets the entry name through ToDescription, so changing a description text cuts the
    /// program off from values already saved under it.
    /// </summary>
    public enum RepositoryNumberKey
    {
        [Description("TolvanSDK - ACCESS_TOKEN_EXPIRATION")] ACCESS_TOKEN_EXPIRATION = 0,
        [Description("TolvanSDK - GUEST_ID")] GUEST_ID = 1,
        [Description("TolvanSDK - LEGACY_TOKEN_EXPIRATION")] LEGACY_TOKEN_EXPIRATION = 2,
        [Description("TolvanSDK - LOGIN_TYPE")] LOGIN_TYPE = 3,
    }

    public enum RepositoryStringKey
    {
        [Description("TolvanSDK - ACCESS_TOKEN")] ACCESS_TOKEN = 0,
        [Description("TolvanSDK - APPLE_TOKEN")] APPLE_TOKEN = 1,
        [Description("TolvanSDK - FACEBOOK_TOKEN")] FACEBOOK_TOKEN = 2,
        [Description("TolvanSDK - LEGACY_TOKEN")] LEGACY_TOKEN = 3,
        [Description("TolvanSDK - PROFILE_ID")] PROFILE_ID = 4,
        [Description("TolvanSDK - PUSH_TOKEN_DATA")] PUSH_TOKEN_DATA = 5,
        [Description("TolvanSDK - RECOVERY_KEY")] RECOVERY_KEY = 6,
        [Description("TolvanSDK - REFRESH_TOKEN")] REFRESH_TOKEN = 7,
    }

    /// <summary>The token store.</summary>
    public interface IPreferencesRepository
    {
        /// <summary>Removes every entry except the Apple token, the social-network token and the recovery key, and saves.</summary>
        void Clear();
        /// <summary>A 64-bit number: the decimal text written now, or the float an earlier version wrote; 0 when absent.</summary>
        long GetLong(RepositoryNumberKey key);
        /// <summary>
        /// Reads the integer form that the int overload of SetNumber writes. The long overload
        /// stores decimal text instead, which GetLong parses, so read a number with the method that
        /// matches its writer.
        /// </summary>
        int GetInt(RepositoryNumberKey key);
        /// <summary>
        /// Null when the store gives no text, or when a stored credential cannot be decrypted.
        /// </summary>
        string? GetString(RepositoryStringKey key);
        void RemoveKey(RepositoryNumberKey key);
        void RemoveKey(RepositoryStringKey key);
        void SetNumber(RepositoryNumberKey key, long value);
        void SetNumber(RepositoryNumberKey key, int value);
        /// <summary>
        /// A null value removes the entry.
        /// </summary>
        void SetString(RepositoryStringKey key, string? value);
        /// <summary>Runs several writes and saves once; when one of them fails, none is applied.</summary>
        void WriteAll(Action<IPreferencesRepository> writes);
    }
}

namespace Tolvan.Infrastructure
{
    public sealed class PreferencesRepository : IPreferencesRepository
    {
        /// <summary>
        /// These are enum member names, not entry names: Clear compares them with key.ToString().
        /// Renaming a member without changing this list would make Clear delete its entry.
        /// </summary>
        public static readonly IReadOnlyList<string> ClearExceptionKeys = new[] { "APPLE_TOKEN", "FACEBOOK_TOKEN", "RECOVERY_KEY" };

        /// <summary>
        /// Strings encrypted by SetString and decrypted by GetString; PROFILE_ID and
        /// PUSH_TOKEN_DATA are stored as given. Adding a key here also sends text already saved
        /// plain under it to Decrypt.
        /// </summary>
        private static readonly HashSet<RepositoryStringKey> CredentialKeys = new()
        {
            RepositoryStringKey.ACCESS_TOKEN, RepositoryStringKey.REFRESH_TOKEN, RepositoryStringKey.LEGACY_TOKEN,
            RepositoryStringKey.APPLE_TOKEN, RepositoryStringKey.FACEBOOK_TOKEN, RepositoryStringKey.RECOVERY_KEY,
        };

        private readonly IKeyValueStore _store;
        private readonly CredentialCipher _cipher;
        private readonly ILogger? _logger;
        /// <summary>
        /// Must stay re-entrant: a WriteAll callback calls back into this object on the same
        /// thread, and Apply then takes the lock a second time.
        /// </summary>
        private readonly object _gate = new();
        /// <summary>
        /// Null when no batch is running; otherwise the changes queued so far, in call order.
        /// </summary>
        private List<Action>? _pending;

        public PreferencesRepository(IKeyValueStore store, ICredentialKeyStore keys, ILogger? logger = null)
        {
            _store = store;
            _cipher = new CredentialCipher(keys);
            _logger = logger;
        }

        public static string KeyOf(RepositoryNumberKey key) => key.ToDescription();
        public static string KeyOf(RepositoryStringKey key) => key.ToDescription();

        public void Clear()
        {
            lock (_gate)
            {
                foreach (var key in Enum.GetValues<RepositoryNumberKey>())
                    _store.DeleteKey(KeyOf(key));
                foreach (var key in Enum.GetValues<RepositoryStringKey>())
                {
                    if (!ClearExceptionKeys.Contains(key.ToString()))
                        _store.DeleteKey(KeyOf(key));
                }
                // A logout must survive a crash right after it.
                _store.Save();
            }
        }

        public long GetLong(RepositoryNumberKey key)
        {
            lock (_gate)
            {
                var name = KeyOf(key);
                // Text comes first because the long overload of SetNumber writes it; the float and
                // integer reads below serve entries held in other forms.
                var text = _store.GetString(name);
                if (text is not null)
                {
                    if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                        return value;
                    _logger?.Error($"Stored value of {name} is not a number; ignored");
                    return 0;
                }
                // The cast drops any fraction, and a float this large is coarse: 1700000001 held
                // as a float reads back as 1700000000. NaN and infinities fall through to the
                // integer read.
                if (_store.GetFloat(name) is { } f && float.IsFinite(f))
                    return (long)Math.Clamp((double)f, long.MinValue, long.MaxValue);
                return _store.HasKey(name) ? _store.GetInt(name) : 0;
            }
        }

        public int GetInt(RepositoryNumberKey key)
        {
            lock (_gate)
                return _store.GetInt(KeyOf(key));
        }

        public string? GetString(RepositoryStringKey key)
        {
            lock (_gate)
            {
                var name = KeyOf(key);
                var stored = _store.GetString(name);
                if (stored is null || !CredentialKeys.Contains(key))
                    return stored;
                try
                {
                    // Decrypt gets the same entry name that SetString gave to Encrypt; keep the
                    // two in step.
                    return _cipher.Decrypt(stored, name);
                }
                catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
                {
                    // A damaged entry or an unreadable key file costs the login, never the start of the game.
                    _logger?.Error($"Stored credential {name} cannot be read ({e.Message}); ignored");
                    return null;
                }
            }
        }

        public void RemoveKey(RepositoryNumberKey key) => Apply(() => _store.DeleteKey(KeyOf(key)));

        public void RemoveKey(RepositoryStringKey key) => Apply(() => _store.DeleteKey(KeyOf(key)));

        public void SetNumber(RepositoryNumberKey key, long value)
        {
            // The invariant culture matches the parse in GetLong, so the text reads back the same
            // under any system locale.
            var text = value.ToString(CultureInfo.InvariantCulture);
            Apply(() => _store.SetString(KeyOf(key), text));
        }

        public void SetNumber(RepositoryNumberKey key, int value) => Apply(() => _store.SetInt(KeyOf(key), value));

        public void SetString(RepositoryStringKey key, string? value)
        {
            var name = KeyOf(key);
            if (value is null)
            {
                Apply(() => _store.DeleteKey(name));
                return;
            }
            // Encrypt before anything is applied, so a failing key store leaves the entries as they were.
            var stored = CredentialKeys.Contains(key) ? _cipher.Encrypt(value, name) : value;
            Apply(() => _store.SetString(name, stored));
        }

        /// <summary>
        /// Collects the changes made by the callback, then applies them in order with one save. A
        /// nested call joins the outer batch: if the outer one sets A and the nested one sets B,
        /// the store gets A, then B, then a single Save.
        /// </summary>
        public void WriteAll(Action<IPreferencesRepository> writes)
        {
            lock (_gate)
            {
                var outer = _pending is null;
                _pending ??= new List<Action>();
                try
                {
                    writes(this);
                }
                catch
                {
                    // Only the outermost call discards the queue; a nested one just passes the
                    // exception up.
                    if (outer)
                        _pending = null;
                    throw;
                }
                if (!outer)
                    return;
                var pending = _pending;
                // Reset before the changes run, so that an exception from one of them does not
                // leave later calls queueing into a batch that has ended.
                _pending = null;
                foreach (var apply in pending)
                    apply();
                _store.Save();
            }
        }

        /// <summary>
        /// Inside a batch the change is only queued, so a read in the same callback still gets the
        /// old value from the store.
        /// </summary>
        private void Apply(Action change)
        {
            lock (_gate)
            {
                if (_pending is not null)
                {
                    _pending.Add(change);
                    return;
                }
                change();
                _store.Save();
            }
        }
    }

    public static class RepositoryFactory
    {
        public static IPreferencesRepository CreatePreferencesRepository(IKeyValueStore store, ICredentialKeyStore keys, ILogger? logger = null) =>
            new PreferencesRepository(store, keys, logger);
    }
}
