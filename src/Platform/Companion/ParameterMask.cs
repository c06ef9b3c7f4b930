using System.Text.RegularExpressions;
using Servers.Shared;

namespace Platform.Companion;

/// <summary>
/// Which trigger parameters may leave the game and which may be logged. Credentials (access, refresh and
/// identity tokens, passwords, e-mail addresses) never go anywhere; identifiers that are sent on purpose
/// (a device's push id) go out, but a log shows only their start.
/// </summary>
public static partial class ParameterMask
{
    public const string Mask = "*****";

    private static readonly string[] IdentifierNameParts = ["token", "id", "user", "device"];

    [GeneratedRegex(@"^[A-Za-z0-9_-]{8,}\.[A-Za-z0-9_-]{8,}\.[A-Za-z0-9_-]*$")]
    private static partial Regex WebTokenShape();

    [GeneratedRegex(@"[^\s@""'<>,;:]+@[^\s@""'<>,;:]+\.[A-Za-z]{2,}")]
    private static partial Regex MailAddress();

    /// <summary>True for a value that must never be sent or logged: a credential by its name or by its look.</summary>
    public static bool IsCredential(string name, string? value)
    {
        if (CredentialNames.IsCredential(name) || CredentialNames.IsPersonal(name))
            return true;
        return value is not null && (WebTokenShape().IsMatch(value.Trim()) || MailAddress().IsMatch(value));
    }

    /// <summary>The value as it may be sent: credentials are replaced by the mask.</summary>
    public static string ForSending(string name, string? value) => IsCredential(name, value) ? Mask : value ?? "";

    /// <summary>The value as it may be logged: credentials masked, identifiers and tokens shortened to their start.</summary>
    public static string ForLog(string name, string? value)
    {
        if (IsCredential(name, value))
            return Mask;
        value ??= "";
        var flat = CredentialNames.Flat(name);
        var identifier = IdentifierNameParts.Any(p => flat == p || flat.EndsWith(p, StringComparison.Ordinal) || flat.Contains("token", StringComparison.Ordinal));
        if (!identifier)
            return value;
        return value.Length <= 8 ? Mask : value[..4] + Mask;
    }
}
