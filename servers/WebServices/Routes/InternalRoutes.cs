/*
 * Checks room logins for the room server, answers a health probe and, when enabled, plays a small
 * identity provider for tests. The room login check turns a user name and token into a player id
 * by asking the store about the token's digest. On the test side, IssueIdentity makes a token for
 * a provider and subject, and TestProfile later verifies that token and answers with the person's
 * details or a picture address under the path that Map also registers. The room login, token and
 * profile handlers turn away callers that are not on loopback before they read anything else.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using WebServices.Http;
using WebServices.Security;

namespace WebServices.Routes;

/// <summary>Health probe, the room server's login check and the test identity provider.</summary>
public static class InternalRoutes
{
    /// <summary>
    /// A room server user name is the decimal user id followed by this suffix, so user 42 logs in
    /// as "42.BREVANTO".
    /// </summary>
    public const string PlayerSuffix = ".BREVANTO";

    public const string TestProfilePath = "/test-identity/me";
    public const string TestPicturePath = "/test-identity/pictures/";

    public sealed record RoomLoginRequest(string? UserName, string? Token);
    public sealed record IdentityTokenRequest(string? Provider, string? Subject, string? Name, string? Email, string? InstallationSecret);

    public static void Map(IEndpointRouteBuilder app, Services s)
    {
        app.MapGet("/health", () => Api.Ok(new { status = "ok" }));
        app.MapPost("/internal/room-login", Task<IResult> (HttpContext c) => RoomLogin(c, s));
        // The flag is read once, while routes are being mapped, so with the provider disabled the
        // routes below are not registered here at all.
        if (!s.TestIdentity.Enabled) return;
        app.MapPost("/test-identity/tokens", Task<IResult> (HttpContext c) => IssueIdentity(c, s));
        app.MapGet(TestProfilePath, Task<IResult> (HttpContext c) => TestProfile(c, s));
        app.MapGet(TestPicturePath + "{subject}", (string subject) => Results.File(TestPicture.Png(subject), "image/png"));
    }

    private static async Task<IResult> RoomLogin(HttpContext c, Services s)
    {
        if (!Api.IsLoopback(c)) return Results.Json(new { valid = false }, Api.Json, statusCode: StatusCodes.Status403Forbidden);
        RoomLoginRequest? request;
        try
        {
            request = await Api.ReadJsonAsync<RoomLoginRequest>(c).ConfigureAwait(false);
        }
        catch (Api.BadBodyException)
        {
            // An unreadable body falls through to the same valid = false reply as a wrong token,
            // instead of an error.
            request = null;
        }
        var userName = request?.UserName ?? "";
        // The order matters: the suffix check makes the slice length valid, and the store is asked
        // only once name and token are well formed. NumberStyles.None accepts digits alone, so
        // "+42", " 42" and an empty id fail. The store gets the token's digest, the same form in
        // which PortalRoutes.GameInfo saved it.
        if (!userName.EndsWith(PlayerSuffix, StringComparison.Ordinal)
            || !long.TryParse(userName.AsSpan(0, userName.Length - PlayerSuffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            || request?.Token is not { Length: > 0 and <= 256 } token
            || !await s.Store.UseRoomTokenAsync(Secrets.Digest(token), id, s.NowMs).ConfigureAwait(false))
            return Api.Ok(new { valid = false });
        // The id is written back from the parsed number, so "007.BREVANTO" yields playerId "7".
        return Api.Ok(new { valid = true, playerId = id.ToString(CultureInfo.InvariantCulture) });
    }

    private static async Task<IResult> IssueIdentity(HttpContext c, Services s)
    {
        if (!Api.IsLoopback(c)) return Api.Message(StatusCodes.Status403Forbidden, "The test identity provider serves this machine only");
        var request = await Api.ReadJsonAsync<IdentityTokenRequest>(c).ConfigureAwait(false);
        // a name alone is no proof of being that person: only the installation's game knows its secret
        if (!s.TestIdentity.Admits(request?.InstallationSecret))
            return Api.Message(StatusCodes.Status403Forbidden, "The test identity provider needs this installation's secret");
        // A missing provider and an unlisted one get the same reply, which names the accepted
        // values.
        if (request?.Provider is not { } provider || !TestIdentityProvider.Providers.Contains(provider))
            return Api.BadRequest("provider must be one of: " + string.Join(", ", TestIdentityProvider.Providers));
        if (request.Subject is not { Length: > 0 and <= 128 } subject) return Api.BadRequest("subject is required");
        var token = s.TestIdentity.Issue(new TestIdentityProvider.Identity(provider, subject, request.Name, request.Email), TimeSpan.FromHours(1));
        return Api.Ok(new { token });
    }

    /// <summary>
    /// The social network's profile of the person a test token names: id and name, or with
    /// "fields=picture" the address of their picture, in the social network's reply shapes.
    /// </summary>
    private static async Task<IResult> TestProfile(HttpContext c, Services s)
    {
        if (!Api.IsLoopback(c)) return Api.Message(StatusCodes.Status403Forbidden, "The test identity provider serves this machine only");
        var token = c.Request.Query["access_token"].ToString();
        // Either kind of token is accepted; the second check runs only when the first finds no
        // identity.
        var identity = await s.TestIdentity.VerifyAsync(token, "facebook").ConfigureAwait(false)
                       ?? await s.TestIdentity.VerifyAsync(token, "facebook-limited").ConfigureAwait(false);
        if (identity is null) return Api.Message(StatusCodes.Status401Unauthorized, "The access token was refused");
        if (c.Request.Query["fields"].ToString() == "picture")
        {
            // Escaping keeps the subject inside one path segment: "a?b" becomes "a%3Fb", where a
            // bare question mark would start the query.
            var url = $"{c.Request.Scheme}://{c.Request.Host}{TestPicturePath}{Uri.EscapeDataString(identity.Subject)}";
            return Api.Ok(new { id = identity.Subject, picture = new { data = new { url } } });
        }
        return Api.Ok(new { id = identity.Subject, name = identity.Name ?? "" });
    }
}
