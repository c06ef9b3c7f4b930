using System.Security.Cryptography;
using System.Text;
using Engine;

namespace WebServices.Security;

/// <summary>Random secrets and their stored forms.</summary>
public static class Secrets
{
    /// <summary>A fresh 256-bit secret in URL-safe Base64, safe in paths and queries.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Stored form of a high-entropy secret (refresh, portal and room tokens, recovery keys): a SHA-256
    /// digest, so the row can be found by it while a leaked table gives nothing usable.
    /// </summary>
    public static string Digest(string secret) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>Salted PBKDF2-SHA256 of a password: "pbkdf2-sha256$iterations$salt$hash".</summary>
    public static string HashPassword(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2-sha256${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool VerifyPassword(string password, string? stored)
    {
        if (stored is null) return false;
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out var iterations) || iterations < 1)
            return false;
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Reads the key kept in <paramref name="path"/>, or makes one at first start. The file is written
    /// owner-only and moved into place, so two instances starting together end with the same key.
    /// </summary>
    public static byte[] LoadOrCreateKey(string path, int length = 64)
    {
        if (File.Exists(path)) return ReadKey(path, length);
        var key = RandomNumberGenerator.GetBytes(length);
        var mode = OperatingSystem.IsWindows() ? (UnixFileMode?)null : UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return AtomicFile.TryCreate(path, Encoding.ASCII.GetBytes(Convert.ToBase64String(key)), mode) ? key : ReadKey(path, length);
    }

    /// <summary>
    /// The installation's secret in <paramref name="path"/> as its text (made at first start as for
    /// <see cref="LoadOrCreateKey"/>): the game reads the same file. A file others could read is made owner-only.
    /// </summary>
    public static string LoadOrCreateSecretText(string path)
    {
        LoadOrCreateKey(path, 32);
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~PrivateFiles.FileMode) != 0)
            File.SetUnixFileMode(path, PrivateFiles.FileMode);
        return File.ReadAllText(path).Trim();
    }

    private static byte[] ReadKey(string path, int length)
    {
        var key = Convert.FromBase64String(File.ReadAllText(path).Trim());
        if (key.Length < length) throw new InvalidDataException($"The key file {path} is too short");
        return key;
    }
}
