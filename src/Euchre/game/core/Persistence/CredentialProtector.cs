using System.Security.Cryptography;
using Tolvan.Infrastructure;

namespace Euchre.Persistence
{
    /// <summary>
    /// Encrypts the game's stored credentials with the same cipher and key file as the backend client's tokens,
    /// the preference key bound in so values cannot be swapped. A value without the cipher's prefix was written in
    /// the clear by an earlier version and is read as it stands.
    /// </summary>
    public static class CredentialProtector
    {
        private static readonly object Gate = new();
        private static FileCredentialKeyStore _keyStore = new();
        private static CredentialCipher _cipher = new(_keyStore);

        /// <summary>Where the key lives; tests point it at a folder of their own.</summary>
        public static string KeyFilePath
        {
            get
            {
                lock (Gate)
                    return _keyStore.Path;
            }
            set
            {
                lock (Gate)
                {
                    _keyStore = new FileCredentialKeyStore(value);
                    _cipher = new CredentialCipher(_keyStore);
                }
            }
        }

        public static string Protect(string plain, string preferenceKey) => Cipher().Encrypt(plain, preferenceKey);

        /// <summary>The plain text of a stored value; null when it is marked but cannot be decrypted.</summary>
        public static string? Unprotect(string stored, string preferenceKey)
        {
            try
            {
                return Cipher().Decrypt(stored, preferenceKey);
            }
            catch (CryptographicException)
            {
                return null;
            }
        }

        private static CredentialCipher Cipher()
        {
            lock (Gate)
                return _cipher;
        }
    }
}
