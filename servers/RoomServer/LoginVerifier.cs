using System.Net.Http.Json;
using System.Text.Json;

namespace RoomServer;

/// <summary>The outcome of checking a login token.</summary>
public enum LoginVerdict
{
    Accepted,
    Refused,
    /// <summary>The checking service could not be asked or gave an unreadable answer.</summary>
    Unavailable,
}

/// <summary>Checks that a login token belongs to the user name.</summary>
public interface ILoginVerifier
{
    Task<LoginVerdict> VerifyAsync(string userName, string token, CancellationToken ct);
}

/// <summary>
/// Asks the web services: POST {base}/internal/room-login with {"userName", "token"}; the answer
/// {"valid": true, "playerId": id} is accepted only when id is the user name without its ".BREVANTO" suffix.
/// </summary>
public sealed class WebServicesLoginVerifier(HttpClient http, Uri webServicesBase) : ILoginVerifier
{
    public const string UserSuffix = ".BREVANTO";

    private readonly Uri _route = new(new Uri(webServicesBase.AbsoluteUri.TrimEnd('/') + "/"), "internal/room-login");

    public async Task<LoginVerdict> VerifyAsync(string userName, string token, CancellationToken ct)
    {
        if (!userName.EndsWith(UserSuffix, StringComparison.Ordinal)) return LoginVerdict.Refused;
        var id = userName[..^UserSuffix.Length];
        try
        {
            using var response = await http.PostAsJsonAsync(_route,
                new { userName, token }, ct).ConfigureAwait(false);
            if ((int)response.StatusCode is 400 or 401 or 403 or 404) return LoginVerdict.Refused;
            if (!response.IsSuccessStatusCode) return LoginVerdict.Unavailable;
            using var doc = await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false),
                cancellationToken: ct).ConfigureAwait(false);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("valid", out var valid)) return LoginVerdict.Unavailable;
            if (valid.ValueKind != JsonValueKind.True) return LoginVerdict.Refused;
            return root.TryGetProperty("playerId", out var pid) && pid.ValueKind == JsonValueKind.String && pid.GetString() == id
                ? LoginVerdict.Accepted
                : LoginVerdict.Refused;
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or TaskCanceledException)
        {
            return LoginVerdict.Unavailable;
        }
    }
}
