using System.Security.Cryptography;
using System.Text;

namespace Euchre.Persistence
{
    /// <summary>
    /// Encrypts stored credentials with AES-GCM under a key kept in the user's key store (a 0600 file). A value
    /// without the marker was written in the clear by an earlier version and is read as it stands.
    /// </summary>
    public static class CredentialProtector
    {
        private const string Marker = "enc1:";
        private const int NonceSize = 12;
        private const int TagSize = 16;
        private static readonly object Gate = new();
        private static byte[]? _key;
        private static string _keyFilePath = DefaultKeyFilePath();

        /// <summary>Where the key lives; tests point it at a folder of their own.</summary>
        public static string KeyFilePath
        {
            get => _keyFilePath;
            set
            {
                lock (Gate)
                {
                    _keyFilePath = value;
                    _key = null;
                }
            }
        }

        private static string DefaultKeyFilePath() =>
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Euchre", "credentials.key");

        public static bool IsProtected(string? stored) => stored != null && stored.StartsWith(Marker, StringComparison.Ordinal);

        public static string Protect(string plain)
        {
            byte[] key = Key();
            byte[] nonce = RandomNumberGenerator.GetBytes(NonceSize);
            byte[] data = Encoding.UTF8.GetBytes(plain);
            byte[] cipher = new byte[data.Length];
            byte[] tag = new byte[TagSize];
            using (var aes = new AesGcm(key, TagSize))
                aes.Encrypt(nonce, data, cipher, tag);
            var packed = new byte[NonceSize + TagSize + cipher.Length];
            nonce.CopyTo(packed, 0);
            tag.CopyTo(packed, NonceSize);
            cipher.CopyTo(packed, NonceSize + TagSize);
            return Marker + Convert.ToBase64String(packed);
        }

        /// <summary>The plain text of a stored value; null when it is marked but cannot be decrypted.</summary>
        public static string? Unprotect(string stored)
        {
            if (!IsProtected(stored))
                return stored;
            try
            {
                byte[] packed = Convert.FromBase64String(stored.Substring(Marker.Length));
                if (packed.Length < NonceSize + TagSize)
                    return null;
                var nonce = packed.AsSpan(0, NonceSize);
                var tag = packed.AsSpan(NonceSize, TagSize);
                var cipher = packed.AsSpan(NonceSize + TagSize);
                byte[] plain = new byte[cipher.Length];
                using (var aes = new AesGcm(Key(), TagSize))
                    aes.Decrypt(nonce, cipher, tag, plain);
                return Encoding.UTF8.GetString(plain);
            }
            catch (Exception ex) when (ex is FormatException or CryptographicException)
            {
                return null;
            }
        }

        private static byte[] Key()
        {
            lock (Gate)
            {
                if (_key != null)
                    return _key;
                if (File.Exists(_keyFilePath))
                {
                    byte[] stored = File.ReadAllBytes(_keyFilePath);
                    if (stored.Length == 32)
                        return _key = stored;
                }
                byte[] key = RandomNumberGenerator.GetBytes(32);
                Directory.CreateDirectory(Path.GetDirectoryName(_keyFilePath)!);
                string temporary = _keyFilePath + ".tmp";
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows())
                    options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var file = new FileStream(temporary, options))
                    file.Write(key);
                File.Move(temporary, _keyFilePath, overwrite: true);
                return _key = key;
            }
        }
    }
}
