using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using WebServices.Data;
using WebServices.Http;
using WebServices.Security;

namespace WebServices.Routes;

/// <summary>Logins, added login types, token refresh and revocation, push tokens and trace uploads.</summary>
public static class AccountRoutes
{
    public sealed record SocialLoginRequest(string? FbToken, string? FbLtdToken, string? Locale);
    public sealed record GuestLoginRequest(string? Locale);
    public sealed record AuthData(int ExpiresIn, string AccessToken, string RefreshToken, string TokenType);
    public sealed record LoginReply(string AuthData, int TokenExpiresIn, string AvatarUrl, string LegacyToken, string Name,
        string ProfileId, string? RecoveryKey, string Username);
    public sealed record RefreshReply(long ExpiresIn, string AccessToken, string RefreshToken, string TokenType);
    public sealed record RevokeRequest(string? AccessToken);
    public sealed record PushTokenRequest(string? ApplicationName, string? Locale, string? Token);

    public const int MaxTraceBytes = 8 * 1024 * 1024;

    public static void Map(IEndpointRouteBuilder app, RouteGroupBuilder authed, Services s)
    {
        app.MapPost("/v1/login/facebook/{application}", (HttpContext c, string application) => SocialLogin(c, s, application, limited: false));
        app.MapPost("/v1/login/facebook-limited/{application}", (HttpContext c, string application) => SocialLogin(c, s, application, limited: true));
        app.MapPost("/v1/login/guest/{application}", (HttpContext c, string application) => GuestLogin(c, s, application));
        authed.MapPost("/v1/add-login-type/facebook/{application}", (HttpContext c, string application) => Attach(c, s, application, limited: false));
        authed.MapPost("/v1/add-login-type/facebook-limited/{application}", (HttpContext c, string application) => Attach(c, s, application, limited: true));
        app.MapPut("/v1/tokens/{refreshToken?}", (string? refreshToken) => Refresh(s, refreshToken));
        authed.MapPost("/v1/tokens/revoke", Task<IResult> (HttpContext c) => RevokeApple(c, s));
        authed.MapPost("/v1/push-token", Task<IResult> (HttpContext c) => RegisterPushToken(c, s));
        authed.MapPost("/v1/upload", Task<IResult> (HttpContext c) => UploadTrace(c, s));
    }

    /// <summary>A fresh access token, refresh token (a new family) and portal token for a login.</summary>
    public static async Task<(AuthData Auth, string PortalToken)> IssueTokensAsync(Services s, UserRow user, string application)
    {
        var access = s.AccessTokens.Issue(user.Id, user.ProfileId, application, s.Options.GroupOf(application), s.Options.AccessTokenLifetime);
        var refresh = Secrets.NewToken();
        await s.Store.AddRefreshTokenAsync(Secrets.Digest(refresh), user.Id, Guid.NewGuid().ToString("N"), application,
            s.MsFromNow(s.Options.RefreshTokenLifetime)).ConfigureAwait(false);
        var portal = Secrets.NewToken();
        await s.Store.AddPortalTokenAsync(Secrets.Digest(portal), user.Id, s.MsFromNow(s.Options.PortalTokenLifetime)).ConfigureAwait(false);
        await s.Store.TouchProductAsync(user.Id, application, s.NowMs).ConfigureAwait(false);
        return (new AuthData((int)s.Options.AccessTokenLifetime.TotalMilliseconds, access, refresh, "Bearer"), portal);
    }

    private static async Task<IResult> LoginReplyAsync(Services s, UserRow user, string application, string? recoveryKey)
    {
        var (auth, portal) = await IssueTokensAsync(s, user, application).ConfigureAwait(false);
        return Api.Ok(new LoginReply(JsonSerializer.Serialize(auth, Api.Json), (int)s.Options.PortalTokenLifetime.TotalSeconds,
            user.AvatarUrl, portal, user.DisplayName, user.ProfileId, recoveryKey, user.Name));
    }

    private static IResult RefusedSocialToken(Services s) => Api.Message(StatusCodes.Status401Unauthorized,
        s.TestIdentity.Enabled ? "The social-network token was refused" : "Social-network tokens cannot be verified by this service");

    private static async Task<TestIdentityProvider.Identity?> VerifySocialAsync(HttpContext c, Services s, bool limited)
    {
        var request = await Api.ReadJsonAsync<SocialLoginRequest>(c).ConfigureAwait(false);
        var token = limited ? request?.FbLtdToken : request?.FbToken;
        return await s.TestIdentity.VerifyAsync(token, limited ? "facebook-limited" : "facebook").ConfigureAwait(false);
    }

    private static async Task<IResult> SocialLogin(HttpContext c, Services s, string application, bool limited)
    {
        if (!Services.IsApplicationName(application)) return Api.BadRequest("Unknown application name");
        if (await VerifySocialAsync(c, s, limited).ConfigureAwait(false) is not { } identity) return RefusedSocialToken(s);
        // Classic and limited tokens name the same person, so both reach one account.
        var (user, _) = await s.Store.FindOrCreateByIdentityAsync("facebook", identity.Subject, PlayerName(identity.Name), s.NowMs).ConfigureAwait(false);
        return await LoginReplyAsync(s, user, application, null).ConfigureAwait(false);
    }

    /// <summary>A name from an identity provider, or "Player" when it is missing or not fit to show.</summary>
    public static string PlayerName(string? name)
    {
        var trimmed = (name ?? "").Trim();
        return PlayerNames.Problem(trimmed) is null ? trimmed : "Player";
    }

    /// <summary>
    /// A guest is known only by its recovery key. Without one, or with a key that opens nothing (the
    /// account was deleted), a new guest account is made and its key handed back once.
    /// </summary>
    private static async Task<IResult> GuestLogin(HttpContext c, Services s, string application)
    {
        if (!Services.IsApplicationName(application)) return Api.BadRequest("Unknown application name");
        await Api.ReadJsonAsync<GuestLoginRequest>(c).ConfigureAwait(false);
        var key = c.Request.Query["recoveryKey"].ToString();
        if (key.Length is > 0 and <= 256 && await s.Store.FindRecoveryKeyAsync(Secrets.Digest(key)).ConfigureAwait(false) is long id
            && await s.Store.FindUserAsync(id).ConfigureAwait(false) is { } existing)
            return await LoginReplyAsync(s, existing, application, null).ConfigureAwait(false);
        if (await CreateGuestAsync(c, s).ConfigureAwait(false) is not { } made)
            return Api.Message(StatusCodes.Status429TooManyRequests, TooManyGuests);
        return await LoginReplyAsync(s, made.User, application, made.RecoveryKey).ConfigureAwait(false);
    }

    public const string TooManyGuests = "Too many new guest accounts from this address; try again later";

    /// <summary>A new guest account with its recovery key; null when the client's address made too many lately.</summary>
    public static async Task<(UserRow User, string RecoveryKey)?> CreateGuestAsync(HttpContext c, Services s)
    {
        if (!s.ClientLimits.TryTake("guest:" + ClientLimits.AddressOf(c), s.Options.GuestAccountsPerAddress, s.Options.ClientLimitWindow))
            return null;
        var name = "Guest" + System.Security.Cryptography.RandomNumberGenerator.GetInt32(100000, 1000000);
        var guest = await s.Store.CreateUserAsync(name, guest: true, s.NowMs).ConfigureAwait(false);
        var recoveryKey = Secrets.NewToken();
        await s.Store.AddRecoveryKeyAsync(Secrets.Digest(recoveryKey), guest.Id).ConfigureAwait(false);
        return (guest, recoveryKey);
    }

    private static async Task<IResult> Attach(HttpContext c, Services s, string application, bool limited)
    {
        if (!Services.IsApplicationName(application)) return Api.BadRequest("Unknown application name");
        var caller = c.Caller();
        if (await VerifySocialAsync(c, s, limited).ConfigureAwait(false) is not { } identity) return RefusedSocialToken(s);
        if (!await s.Store.LinkIdentityAsync("facebook", identity.Subject, caller.UserId).ConfigureAwait(false)
            && (await s.Store.FindIdentityAsync("facebook", identity.Subject).ConfigureAwait(false))?.UserId != caller.UserId)
            return Api.Conflict("This social-network account belongs to another player");
        await s.Store.MarkNotGuestAsync(caller.UserId).ConfigureAwait(false);
        var user = await s.Store.FindUserAsync(caller.UserId).ConfigureAwait(false);
        return user is null ? Api.MissingToken() : await LoginReplyAsync(s, user, application, null).ConfigureAwait(false);
    }

    private static async Task<IResult> Refresh(Services s, string? refreshToken)
    {
        if (string.IsNullOrEmpty(refreshToken) || refreshToken.Length > 256) return Api.NotFound("The refresh token is not valid");
        var next = Secrets.NewToken();
        var rotated = await s.Store.RotateRefreshTokenAsync(Secrets.Digest(refreshToken), Secrets.Digest(next), s.NowMs,
            s.MsFromNow(s.Options.RefreshTokenLifetime)).ConfigureAwait(false);
        if (rotated is null || await s.Store.FindUserAsync(rotated.UserId).ConfigureAwait(false) is not { } user)
            return Api.NotFound("The refresh token is not valid");
        var access = s.AccessTokens.Issue(user.Id, user.ProfileId, rotated.ApplicationName, s.Options.GroupOf(rotated.ApplicationName),
            s.Options.AccessTokenLifetime);
        return Api.Ok(new RefreshReply((long)s.Options.AccessTokenLifetime.TotalMilliseconds, access, next, "Bearer"));
    }

    private static async Task<IResult> RevokeApple(HttpContext c, Services s)
    {
        var request = await Api.ReadJsonAsync<RevokeRequest>(c).ConfigureAwait(false);
        if (await s.TestIdentity.VerifyAsync(request?.AccessToken, "apple").ConfigureAwait(false) is not { } identity)
            return Api.BadRequest("The Apple token was refused");
        // Only the caller's own Apple login can be removed this way.
        await s.Store.UnlinkIdentityAsync("apple", identity.Subject, c.Caller().UserId).ConfigureAwait(false);
        return Results.NoContent();
    }

    private static async Task<IResult> RegisterPushToken(HttpContext c, Services s)
    {
        var request = await Api.ReadJsonAsync<PushTokenRequest>(c).ConfigureAwait(false);
        var caller = c.Caller();
        if (request?.Token is not { Length: > 0 and <= 4096 } token) return Api.BadRequest("The push token is missing");
        if (request.Locale is { Length: > 32 }) return Api.BadRequest("The locale is too long");
        var application = Services.IsApplicationName(request.ApplicationName) ? request.ApplicationName! : caller.ApplicationName;
        await s.Store.SavePushTokenAsync(caller.UserId, application, token, request.Locale, s.NowMs).ConfigureAwait(false);
        return Api.Ok(new Api.MessageReply("Push token registered"));
    }

    /// <summary>Multipart upload whose field "file" holds the trace, with or without a file name.</summary>
    private static async Task<IResult> UploadTrace(HttpContext c, Services s)
    {
        if (!MediaTypeHeaderValue.TryParse(c.Request.ContentType, out var type) || !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase)
            || HeaderUtilities.RemoveQuotes(type.Boundary).Value is not { Length: > 0 and <= 200 } boundary)
            return Api.BadRequest("A multipart form body is expected");
        if (c.Request.ContentLength > MaxTraceBytes + 64 * 1024) return Api.Message(StatusCodes.Status413PayloadTooLarge, "The trace is too large");
        if (!s.ClientLimits.TryTake("upload:" + ClientLimits.AddressOf(c), s.Options.TraceUploadsPerAddress, s.Options.ClientLimitWindow))
            return Api.Message(StatusCodes.Status429TooManyRequests, "Too many uploads from this address; try again later");
        var reader = new MultipartReader(boundary, c.Request.Body) { BodyLengthLimit = MaxTraceBytes };
        try
        {
            while (await reader.ReadNextSectionAsync(c.RequestAborted).ConfigureAwait(false) is { } section)
            {
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)
                    || HeaderUtilities.RemoveQuotes(disposition.Name).Value != "file")
                    continue;
                using var content = new MemoryStream();
                await section.Body.CopyToAsync(content, c.RequestAborted).ConfigureAwait(false);
                await s.Store.AddTraceAsync(c.Caller().UserId, content.ToArray(), s.NowMs, s.Options.TraceBytesPerPlayer).ConfigureAwait(false);
                return Results.NoContent();
            }
        }
        catch (InvalidDataException)
        {
            return Api.Message(StatusCodes.Status413PayloadTooLarge, "The trace is too large or malformed");
        }
        catch (IOException)
        {
            return Api.BadRequest("The multipart body cannot be read");
        }
        return Api.BadRequest("The form field \"file\" is missing");
    }
}
