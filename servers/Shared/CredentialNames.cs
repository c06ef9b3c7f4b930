namespace Servers.Shared;

/// <summary>
/// The names of fields whose values are credentials, for every place that masks them before a log line or a
/// report: the game's analytics parameters, the backend client's log and the web services' request log. A name
/// is compared in lower case without '_' and '-', so "refresh_token" and "RefreshToken" are the same.
/// </summary>
internal static class CredentialNames
{
    /// <summary>Parts of a name whose value never leaves the machine and is never logged.</summary>
    private static readonly string[] CredentialParts =
        ["password", "passwd", "secret", "authorization", "recoverykey", "credential", "jwt",
         "accesstoken", "refreshtoken", "identitytoken", "idtoken"];

    /// <summary>Parts of a name whose value is the player's own address: kept in the game's own log, never sent away.</summary>
    private static readonly string[] PersonalParts = ["email", "mail"];

    /// <summary>Parts of a name whose value is a token or a key of some kind: masked in a log, even one sent on purpose (a device's push token).</summary>
    private static readonly string[] TokenParts = ["token", "key"];

    public static string Flat(string name) =>
        name.ToLowerInvariant().Replace("_", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal);

    /// <summary>True for a name whose value must never be sent or logged.</summary>
    public static bool IsCredential(string? name) =>
        !string.IsNullOrEmpty(name) && Contains(Flat(name), CredentialParts);

    /// <summary>True for a name whose value is the player's address.</summary>
    public static bool IsPersonal(string? name) =>
        !string.IsNullOrEmpty(name) && Contains(Flat(name), PersonalParts);

    /// <summary>True for a credential or any other token or key: what a log shows masked.</summary>
    public static bool IsSecret(string? name) =>
        !string.IsNullOrEmpty(name) && (Contains(Flat(name), CredentialParts) || Contains(Flat(name), TokenParts));

    private static bool Contains(string flat, string[] parts)
    {
        foreach (var part in parts)
        {
            if (flat.Contains(part, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
