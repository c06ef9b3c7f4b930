/*
 * Signs players in through the older account calls and serves the game's portal calls for room
 * access, online counts, account merging and reports. The Apple, e-mail, guest and registration
 * handlers each find or create a user in their own way and then meet in LegacySuccess, which
 * issues the tokens. Later calls bring a token back, and ResolvePortalCredentialAsync turns it
 * into a user, so these handlers do not use the signed-in caller that other routes rely on.
 * GameInfo goes one step further and trades such a token for a room token, which InternalRoutes
 * checks when the room server asks.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using WebServices.Data;
using WebServices.Http;
using WebServices.Security;

namespace WebServices.Routes;

/// <summary>
/// The legacy account portal ("/site/mobile") and the game's own portal calls ("/portal"): these answer
/// 200 and report refusals in their bodies.
/// </summary>
public static class PortalRoutes
{
    public const string GameInfoPath = "/portal/game-info/";
    public const string PlayersOnlinePath = "/portal/players-online/";
    public const string AccountMergePath = "/portal/account-merge";
    public const string ReportUserPath = "/portal/report-user";

    public sealed record AppleSignInRequest(string? AdvertisingId, string? ApplicationName, string? AppleUserId, string? FirstName,
        string? IdentityToken, string? LastName, string? Locale, string? GuestId);

    /// <summary>
    /// The two ids are int here although user ids are long; LegacySuccess sends 0 for an id that
    /// does not fit.
    /// </summary>
    public sealed record LegacyReply(bool Success, int ErrorCode, string? ErrorMessage, int GuestId, int IdUser, int TokenExpiresIn,
        string? AuthToken, string? AvatarPath, string? ProfileId, string? RecoveryKey, string? Username, string? WebAuthToken, string? AuthData);

    /// <summary>
    /// These codes have their meaning in LegacyReply. Other portal replies reuse the same numbers
    /// for other things, so a code can only be read together with its route.
    /// </summary>
    public const int InvalidCredentials = 1, MissingFields = 2, EmailTaken = 3, WeakPassword = 4, TooManyAttempts = 5;

    private static IResult Refused(int code, string message) =>
        Api.Ok(new LegacyReply(false, code, message, 0, 0, 0, null, null, null, null, null, null, null));

    public static void Map(IEndpointRouteBuilder app, Services s)
    {
        app.MapPost("/site/mobile/apple/signin/v2", Task<IResult> (HttpContext c) => AppleSignIn(c, s));
        app.MapPost("/site/mobile/login/brevantoconnect/v3", Task<IResult> (HttpContext c) => EmailLogin(c, s));
        app.MapPost("/site/mobile/login/guestconnect/v3", Task<IResult> (HttpContext c) => LegacyGuest(c, s));
        app.MapPost("/site/mobile/register/v1", Task<IResult> (HttpContext c) => Register(c, s));
        app.MapPost(GameInfoPath + "{application}", (HttpContext c, string application) => GameInfo(c, s, application));
        app.MapGet(PlayersOnlinePath + "{application}", (string application) => PlayersOnline(s));
        app.MapPost(AccountMergePath, Task<IResult> (HttpContext c) => AccountMerge(c, s));
        app.MapPost(ReportUserPath, Task<IResult> (HttpContext c) => ReportUser(c, s));
    }

    /// <summary>
    /// Shared last step of the sign-ins. Callers must have checked the application name first, and
    /// only the guest login passes a recovery key; for the others the field is an empty string.
    /// </summary>
    private static async Task<IResult> LegacySuccess(Services s, UserRow user, string application, string? recoveryKey)
    {
        var (auth, portal) = await AccountRoutes.IssueTokensAsync(s, user, application).ConfigureAwait(false);
        var web = Secrets.NewToken();
        // Only the digest is stored, so the raw web token exists for the client in this one reply
        // and cannot be read back later.
        await s.Store.AddPortalTokenAsync(Secrets.Digest(web), user.Id, s.MsFromNow(s.Options.PortalTokenLifetime)).ConfigureAwait(false);
        // An id above 2,147,483,647 is sent as 0, since a cast could not hold it and might name
        // another account. GuestId is also 0 for a user who is not a guest.
        var guestId = user.IsGuest == 1 && user.Id <= int.MaxValue ? (int)user.Id : 0;
        // The portal token fills AuthToken, the new web token fills WebAuthToken, and the account
        // tokens travel as JSON text inside the AuthData string, so a client has to parse that
        // field a second time.
        return Api.Ok(new LegacyReply(true, 0, null, guestId, user.Id <= int.MaxValue ? (int)user.Id : 0,
            (int)s.Options.PortalTokenLifetime.TotalSeconds, portal, user.AvatarUrl, user.ProfileId, recoveryKey ?? "", user.Name, web,
            JsonSerializer.Serialize(auth, Api.Json)));
    }

    private static async Task<IResult> AppleSignIn(HttpContext c, Services s)
    {
        var request = await Api.ReadJsonAsync<AppleSignInRequest>(c).ConfigureAwait(false);
        if (request is null || !Services.IsApplicationName(request.ApplicationName)) return Refused(MissingFields, "The application name is missing");
        var identity = await s.TestIdentity.VerifyAsync(request.IdentityToken, "apple").ConfigureAwait(false);
        // The token must be valid and also name the Apple user the request claims; a missing
        // AppleUserId never equals a subject and is refused.
        if (identity is null || identity.Subject != request.AppleUserId) return Refused(InvalidCredentials, "Invalid login credentials");
        // Blank parts are left out before joining, so "Ann" with an empty last name gives "Ann"
        // without a trailing space. With both blank, PlayerName receives an empty string.
        var name = AccountRoutes.PlayerName(string.Join(' ', new[] { request.FirstName, request.LastName }.Where(n => !string.IsNullOrWhiteSpace(n))));
        // Whether the account was just created is ignored, so a first and a later sign-in get the
        // same kind of reply.
        var (user, _) = await s.Store.FindOrCreateByIdentityAsync("apple", identity.Subject, name, s.NowMs).ConfigureAwait(false);
        return await LegacySuccess(s, user, request.ApplicationName!, null).ConfigureAwait(false);
    }

    /// <summary>
    /// Register and EmailLogin both look up and save this form, so letter case and outer spaces do
    /// not matter. Changing it would cut existing accounts off from their stored address. Null
    /// becomes an empty string, which both callers refuse.
    /// </summary>
    private static string NormaliseEmail(string? email) => (email ?? "").Trim().ToLowerInvariant();

    private static async Task<IResult> EmailLogin(HttpContext c, Services s)
    {
        var form = await Api.ReadFormAsync(c).ConfigureAwait(false);
        var email = NormaliseEmail(form.Field("email"));
        var password = form.Field("password");
        var application = form.Field("applicationName");
        if (email.Length == 0 || password is null || !Services.IsApplicationName(application))
            return Refused(MissingFields, "The e-mail, password or application name is missing");
        var client = ClientLimits.AddressOf(c);
        // The throttle is asked before the lookup and the password hash, so a blocked client costs
        // neither. It counts by client address and e-mail together.
        if (s.LoginThrottle.IsBlocked(client, email)) return Refused(TooManyAttempts, "Too many failed attempts; try again later");
        var identity = await s.Store.FindIdentityAsync("email", email).ConfigureAwait(false);
        // an unknown address is checked against a hash as well, so the time tells nobody who has an account
        var passwordRight = Secrets.VerifyPassword(password, identity?.SecretHash ?? s.DummyPasswordHash) && identity is not null;
        // The user is loaded only after the password proved right, which also guarantees that
        // identity is not null. A login whose user row is missing counts as a failed attempt like
        // a wrong password.
        if (!passwordRight || await s.Store.FindUserAsync(identity!.UserId).ConfigureAwait(false) is not { } user)
        {
            s.LoginThrottle.Failed(client, email);
            return Refused(InvalidCredentials, "Invalid login credentials");
        }
        s.LoginThrottle.Succeeded(client, email);
        return await LegacySuccess(s, user, application!, null).ConfigureAwait(false);
    }

    /// <summary>
    /// A legacy guest login always opens a new guest account: a guest id is a small number anyone can
    /// guess, so it is no proof of owning an account. The reply carries the recovery key that does.
    /// </summary>
    private static async Task<IResult> LegacyGuest(HttpContext c, Services s)
    {
        var form = await Api.ReadFormAsync(c).ConfigureAwait(false);
        var application = form.Field("applicationName");
        if (!Services.IsApplicationName(application)) return Refused(MissingFields, "The application name is missing");
        // CreateGuestAsync returns null when it refuses another guest, which is reported here as
        // too many attempts.
        if (await AccountRoutes.CreateGuestAsync(c, s).ConfigureAwait(false) is not { } made)
            return Refused(TooManyAttempts, AccountRoutes.TooManyGuests);
        return await LegacySuccess(s, made.User, application!, made.RecoveryKey).ConfigureAwait(false);
    }

    /// <summary>Opens an e-mail account, which the e-mail login then accepts.</summary>
    private static async Task<IResult> Register(HttpContext c, Services s)
    {
        var form = await Api.ReadFormAsync(c).ConfigureAwait(false);
        var email = NormaliseEmail(form.Field("email"));
        var password = form.Field("password");
        var application = form.Field("applicationName");
        // An address that is too long or has no @ gets the same code and message as a missing one.
        if (email.Length is 0 or > 254 || !email.Contains('@', StringComparison.Ordinal) || password is null || !Services.IsApplicationName(application))
            return Refused(MissingFields, "The e-mail, password or application name is missing");
        if (password.Length is < 8 or > 256) return Refused(WeakPassword, "The password must have 8 to 256 characters");
        // The user name is optional: a blank one skips the name rules, and the account is then
        // called "Player".
        var userName = (form.Field("username") ?? "").Trim();
        if (userName.Length > 0 && PlayerNames.Problem(userName) is { } problem) return Refused(MissingFields, "The user name " + problem);
        // This early check spares a taken address the quota and the hash below. It cannot decide
        // alone, because another request may register the address before the account is made.
        if (await s.Store.FindIdentityAsync("email", email).ConfigureAwait(false) is not null)
            return Refused(EmailTaken, "The e-mail address is already registered");
        // counted before the password is hashed: each hash costs the server, and each account can take tables
        if (!s.ClientLimits.TryTake("register:" + ClientLimits.AddressOf(c), s.Options.RegistrationsPerAddress, s.Options.ClientLimitWindow))
            return Refused(TooManyAttempts, "Too many new accounts from this address; try again later");
        // the account and its e-mail login are made together, so a lost race leaves no account behind
        var user = await s.Store.CreateUserWithIdentityAsync(userName.Length > 0 ? userName : "Player", "email", email,
            Secrets.HashPassword(password, s.Options.PasswordIterations), s.NowMs).ConfigureAwait(false);
        // Null means the address was taken after the check above, so the answer is the same.
        if (user is null) return Refused(EmailTaken, "The e-mail address is already registered");
        return await LegacySuccess(s, user, application!, null).ConfigureAwait(false);
    }

    public sealed record PortalStatus(int ErrorCode, string ErrorMessage);
    public sealed record ServerInfoValue(string AuthToken, string GameName, string Platform, string ProfileServiceHost, string ServerHost,
        string ServerPort, string StatsServiceHost, string TotalPlayers);
    public sealed record GameInfoReply(int ErrorCode, string ErrorMessage, ServerInfoWrapper ServerInfo);
    public sealed record ServerInfoWrapper(ServerInfoValue Value);
    public sealed record PlayersOnlineReply(int ErrorCode, string ErrorMessage, string TotalPlayers);
    /// <summary>
    /// The avatar and screen name are filled only with code 25, when the client has to switch to
    /// the surviving account.
    /// </summary>
    public sealed record MergeReply(int ErrorCode, string ErrorMessage, string? AvatarUrlOfActiveUser, string? ScreenNameOfActiveUser);

    /// <summary>
    /// These belong to PortalStatus and MergeReply. Here 2 means invalid credentials, while in
    /// LegacyReply 2 stands for missing fields.
    /// </summary>
    public const int PortalInvalidCredentials = 2, PortalRefusedSocialToken = 3, PortalMerged = 25, PortalBothHaveLogins = 26;

    /// <summary>
    /// Online means seen within the last 15 minutes, or 900,000 ms: at a NowMs of 1,000,000 the
    /// store counts from 100,000. The count is returned as text because the replies carry it as a
    /// string.
    /// </summary>
    private static async Task<string> OnlineCountAsync(Services s) =>
        (await s.Store.CountOnlineAsync(s.NowMs - (long)TimeSpan.FromMinutes(15).TotalMilliseconds).ConfigureAwait(false))
        .ToString(CultureInfo.InvariantCulture);

    /// <summary>The room server's address and a login token for it, for the player whose web token this is.</summary>
    private static async Task<IResult> GameInfo(HttpContext c, Services s, string application)
    {
        var form = await Api.ReadFormAsync(c).ConfigureAwait(false);
        var user = await s.ResolvePortalCredentialAsync(form.Field("authToken")).ConfigureAwait(false);
        // The form must also name the token's own user, compared as text, so "7" matches user 7
        // but "07" does not.
        if (user is null || form.Field("userId") != user.Id.ToString(CultureInfo.InvariantCulture))
            return Api.Ok(new PortalStatus(PortalInvalidCredentials, "Invalid credentials"));
        var roomToken = Secrets.NewToken();
        // The digest is saved with the user's id because InternalRoutes.RoomLogin presents both:
        // it hashes the token the player brings and takes the id from the user name.
        await s.Store.AddRoomTokenAsync(Secrets.Digest(roomToken), user.Id, s.MsFromNow(s.Options.RoomTokenLifetime)).ConfigureAwait(false);
        // The service hosts in the reply repeat the scheme and host of this request, so the client
        // keeps using the address it already reached.
        var self = $"{c.Request.Scheme}://{c.Request.Host}";
        return Api.Ok(new GameInfoReply(0, "", new ServerInfoWrapper(new ServerInfoValue(roomToken, "euchre", "desktop", self,
            s.Options.RoomServerHost, s.Options.RoomServerPort.ToString(CultureInfo.InvariantCulture), self,
            await OnlineCountAsync(s).ConfigureAwait(false)))));
    }

    private static async Task<IResult> PlayersOnline(Services s) =>
        Api.Ok(new PlayersOnlineReply(0, "", await OnlineCountAsync(s).ConfigureAwait(false)));

    /// <summary>
    /// Adds a social-network login to the account of the login token. When that social account already has
    /// an account of its own, a login-less guest account is folded into it (code 25).
    /// </summary>
    private static async Task<IResult> AccountMerge(HttpContext c, Services s)
    {
        var form = await Api.ReadFormAsync(c).ConfigureAwait(false);
        if (await s.ResolvePortalCredentialAsync(form.Field("loginToken")).ConfigureAwait(false) is not { } current)
            return Api.Ok(new MergeReply(PortalInvalidCredentials, "Invalid credentials", null, null));
        var social = form.Field("authToken");
        // Both kinds of token are tried, yet the login is stored under "facebook" either way, so
        // one subject leads to one account whichever token is sent.
        var identity = await s.TestIdentity.VerifyAsync(social, "facebook").ConfigureAwait(false)
                       ?? await s.TestIdentity.VerifyAsync(social, "facebook-limited").ConfigureAwait(false);
        if (identity is null) return Api.Ok(new MergeReply(PortalRefusedSocialToken, "The social-network token was refused", null, null));
        // Linking is tried first and decides the path: on success the account now has a login and
        // stops being a guest, and only a failed link leads on to the merge.
        if (await s.Store.LinkIdentityAsync("facebook", identity.Subject, current.Id).ConfigureAwait(false))
        {
            await s.Store.MarkNotGuestAsync(current.Id).ConfigureAwait(false);
            return Api.Ok(new MergeReply(0, "", null, null));
        }
        var owner = await s.Store.FindIdentityAsync("facebook", identity.Subject).ConfigureAwait(false);
        // A social login already linked to this very account needs no change, so repeating the
        // call succeeds again.
        if (owner is null || owner.UserId == current.Id) return Api.Ok(new MergeReply(0, "", null, null));
        // Only an account without any login may be folded away, as its logins would otherwise
        // compete with the other account's. The test is the number of identities, not the guest
        // flag.
        if (await s.Store.CountIdentitiesAsync(current.Id).ConfigureAwait(false) > 0)
            return Api.Ok(new MergeReply(PortalBothHaveLogins, "Both accounts have logins of their own", null, null));
        var active = await s.Store.FindUserAsync(owner.UserId).ConfigureAwait(false);
        if (active is null) return Api.Ok(new MergeReply(PortalInvalidCredentials, "Invalid credentials", null, null));
        // The order of arguments carries the direction: the current account goes into the owner of
        // the social login. The owner was loaded first so that nothing is merged into a missing
        // user, and its avatar and name can be returned.
        await s.Store.MergeGuestIntoAsync(current.Id, active.Id).ConfigureAwait(false);
        return Api.Ok(new MergeReply(PortalMerged, "The account was merged into an existing account", active.AvatarUrl, active.DisplayName));
    }

    public sealed record ReportRequest(string? ApplicationName, string? Lang, string? ReportType, string? ReportTargetUserId,
        string? ReportChat, string? ReportGameId);

    /// <summary>
    /// The number equals WeakPassword, but ReportUser answers with PortalStatus, where 4 means an
    /// incomplete or unknown target. The same handler borrows TooManyAttempts for its limit.
    /// </summary>
    public const int ReportIncomplete = 4;

    /// <summary>
    /// Files a report about a player. The reporter's token travels in the Authorization header and the chat
    /// in the JSON body, so neither lands in an address, a browser history or a log line.
    /// </summary>
    private static async Task<IResult> ReportUser(HttpContext c, Services s)
    {
        var reporter = await s.ResolvePortalCredentialAsync(Api.BearerToken(c)).ConfigureAwait(false);
        if (reporter is null)
            return Api.Ok(new PortalStatus(PortalInvalidCredentials, "Your session has ended. Log in again to report a player."));
        var request = await Api.ReadJsonAsync<ReportRequest>(c).ConfigureAwait(false);
        var target = request?.ReportTargetUserId ?? "";
        var chat = request?.ReportChat ?? "";
        // The target needs 1 to 64 characters. Chat and game id may be absent, but are held to
        // 8,000 and 32 characters. A missing body gives an empty target and so stops here, which
        // is what lets the code below use request without a null check.
        if (target.Length is 0 or > 64 || chat.Length > 8000 || request?.ReportGameId is { Length: > 32 })
            return Api.Ok(new PortalStatus(ReportIncomplete, "The report is incomplete and was not sent."));
        // The quota is taken per reporter before the target is looked up, so reports about unknown
        // players use it up too, while malformed ones do not.
        if (!s.ClientLimits.TryTake("report:" + reporter.Id.ToString(CultureInfo.InvariantCulture), s.Options.ReportsPerReporter, s.Options.ClientLimitWindow))
            return Api.Ok(new PortalStatus(TooManyAttempts, "Too many reports were sent lately; try again later."));
        // a report names a player by user id; one about nobody is refused rather than kept
        if (!long.TryParse(target, NumberStyles.None, CultureInfo.InvariantCulture, out var targetId)
            || await s.Store.FindUserAsync(targetId).ConfigureAwait(false) is null)
            return Api.Ok(new PortalStatus(ReportIncomplete, "The reported player does not exist; the report was not sent."));
        var application = request!.ApplicationName;
        // An unrecognised application name does not stop the report; it is saved as null.
        await s.Store.AddReportAsync(reporter.Id, target, chat, request.ReportGameId ?? "",
            Services.IsApplicationName(application) ? application : null, s.NowMs).ConfigureAwait(false);
        return Api.Ok(new PortalStatus(0, ""));
    }
}
