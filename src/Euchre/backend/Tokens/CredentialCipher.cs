using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Tolvan.Infrastructure
{
    /// <summary>Holds the key that protects stored credentials.</summary>
    public interface ICredentialKeyStore
    {
        /// <summary>The 32-byte key, created on first use.</summary>
        byte[] GetOrCreateKey();
    }

    /// <summary>The user's key store on the desktop: a key file readable only by its owner.</summary>
    public sealed class FileCredentialKeyStore : ICredentialKeyStore
    {
        private readonly object _lock = new();
        private byte[]? _key;

        public FileCredentialKeyStore(string? path = null)
        {
            Path = path ?? DefaultPath();
        }

        public string Path { get; }

        /// <summary>Called once the new key is on disk under its temporary name, before the rename (tests stop a write there).</summary>
        internal Action<string>? BeforeRename { get; set; }

        public static string DefaultPath()
        {
            var dataHome = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome))
                dataHome = System.IO.Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(dataHome, "Euchre", "credentials.key");
        }

        public byte[] GetOrCreateKey()
        {
            lock (_lock)
            {
                if (_key is not null)
                    return _key;
                if (File.Exists(Path))
                {
                    var bytes = File.ReadAllBytes(Path);
                    if (bytes.Length == 32)
                        return _key = bytes;
                }
                var key = RandomNumberGenerator.GetBytes(32);
                // flushed before the rename: a power cut must never leave an empty key, which would make every stored login unreadable
                AtomicFile.Write(Path, key, UnixFileMode.UserRead | UnixFileMode.UserWrite, BeforeRename);
                return _key = key;
            }
        }
    }

    /// <summary>A key held in memory, for tests and for machines without a user folder.</summary>
    public sealed class MemoryCredentialKeyStore : ICredentialKeyStore
    {
        private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
        public byte[] GetOrCreateKey() => _key;
    }

    /// <summary>AES-GCM over one stored text; the preference key is bound in, so values cannot be swapped.</summary>
    public sealed class CredentialCipher
    {
        public const string Prefix = "aesgcm1:";
        private const int NonceSize = 12;
        private const int TagSize = 16;
        private readonly ICredentialKeyStore _keys;

        public CredentialCipher(ICredentialKeyStore keys)
        {
            _keys = keys;
        }

        public static bool IsEncrypted(string? stored) => stored is not null && stored.StartsWith(Prefix, StringComparison.Ordinal);

        public string Encrypt(string plain, string context)
        {
            var nonce = RandomNumberGenerator.GetBytes(NonceSize);
            var plainBytes = Encoding.UTF8.GetBytes(plain);
            var cipher = new byte[plainBytes.Length];
            var tag = new byte[TagSize];
            using (var aes = new AesGcm(_keys.GetOrCreateKey(), TagSize))
                aes.Encrypt(nonce, plainBytes, cipher, tag, Encoding.UTF8.GetBytes(context));
            var all = new byte[NonceSize + TagSize + cipher.Length];
            nonce.CopyTo(all, 0);
            tag.CopyTo(all, NonceSize);
            cipher.CopyTo(all, NonceSize + TagSize);
            return Prefix + Convert.ToBase64String(all);
        }

        /// <summary>The plain text; a value without the prefix was stored plain by an earlier version and is returned as is.</summary>
        /// <exception cref="CryptographicException">The value is damaged or was written under another key.</exception>
        public string Decrypt(string stored, string context)
        {
            if (!IsEncrypted(stored))
                return stored;
            byte[] all;
            try
            {
                all = Convert.FromBase64String(stored[Prefix.Length..]);
            }
            catch (FormatException e)
            {
                throw new CryptographicException("Stored credential is not valid Base64", e);
            }
            if (all.Length < NonceSize + TagSize)
                throw new CryptographicException("Stored credential is too short");
            var plain = new byte[all.Length - NonceSize - TagSize];
            using (var aes = new AesGcm(_keys.GetOrCreateKey(), TagSize))
                aes.Decrypt(all.AsSpan(0, NonceSize), all.AsSpan(NonceSize + TagSize), all.AsSpan(NonceSize, TagSize), plain, Encoding.UTF8.GetBytes(context));
            return Encoding.UTF8.GetString(plain);
        }
    }
}
