using System.Net;
using System.Text.Json.Nodes;
using WebServices.Security;
using WebServices.Tests.Support;

namespace WebServices.Tests;

public abstract partial class ServiceContract<TFixture>
{
    [SkippableFact]
    public async Task Health_answers_ok()
    {
        var reply = await S.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("ok", reply["status"]);
    }

    /// <summary>Every authenticated route, with a profile placeholder where the path names one.</summary>
    public static TheoryData<string, string> AuthenticatedRoutes => new()
    {
        { "POST", "/v1/add-login-type/facebook/euchre" }, { "POST", "/v1/add-login-type/facebook-limited/euchre" },
        { "POST", "/v1/tokens/revoke" }, { "POST", "/v1/push-token" }, { "POST", "/v1/upload" },
        { "GET", "/v1/friendships/profiles/{p}/requests?type=RECEIVED" }, { "GET", "/v1/friendships/profiles/{p}" },
        { "GET", "/v1/friendships/profiles/{p}/recommendations" }, { "GET", "/v1/friendships/profiles/friends-in-common?sourceProfileId={p}&targetProfileId={p}" },
        { "GET", "/v1/friendships/profileIds/{p}" }, { "GET", "/v1/friendships/total/{p}" }, { "GET", "/v1/friendships/total/{p}/requests?type=SENT" },
        { "DELETE", "/v1/friendships/profiles/favorite" }, { "PUT", "/v1/friendships/profiles/favorite" }, { "DELETE", "/v1/friendships/profiles/requests" },
        { "DELETE", "/v1/friendships/profiles" }, { "POST", "/v1/friendships/profiles" },
        { "POST", "/v1/players-data/players" }, { "GET", "/v1/players-data/euchre/{p}?playerKey=" }, { "GET", "/v1/players-data/euchre/{p}/players" },
        { "DELETE", "/v1/players-data/players/euchre/{p}/k" }, { "POST", "/v1/players-data" },
        { "GET", "/v2/profiles/{p}" }, { "PUT", "/v1/profiles" },
        { "GET", "/v1/rewardtoken/daily" }, { "GET", "/v1/rewardtoken/bonus/00000000-0000-0000-0000-000000000001" }, { "GET", "/v1/rewardtoken" },
        { "GET", "/v1/rewardtoken/00000000-0000-0000-0000-000000000001" }, { "POST", "/v1/rewardtoken/claim" }, { "POST", "/v1/match/buy-in" },
        { "GET", "/v1/vaults/euchre/{p}" }, { "POST", "/v1/user-data-delete-request/euchre/{p}" }, { "GET", "/v1/user-data-delete-request/code" },
    };

    [SkippableTheory]
    [MemberData(nameof(AuthenticatedRoutes))]
    public async Task Authenticated_routes_refuse_missing_bad_expired_and_foreign_tokens(string method, string path)
    {
        var guest = await S.GuestAsync();
        var url = path.Replace("{p}", guest.ProfileId, StringComparison.Ordinal);
        var services = S.Running.Services;
        var expired = services.AccessTokens.Issue(long.Parse(guest.UserId), guest.ProfileId, "euchre", "euchre", TimeSpan.FromMinutes(-1));
        var foreign = new AccessTokens(new byte[64], TimeProvider.System).Issue(long.Parse(guest.UserId), guest.ProfileId, "euchre", "euchre", TimeSpan.FromHours(1));
        var tampered = guest.AccessToken[..^4] + (guest.AccessToken.EndsWith("AAAA", StringComparison.Ordinal) ? "BBBB" : "AAAA");
        foreach (var token in new[] { null, "not-a-token", expired, foreign, tampered })
        {
            var reply = await S.SendAsync(new HttpMethod(method), url, token, json: "{}");
            Assert.True(reply.Status == HttpStatusCode.Forbidden, $"{method} {path} with {(token is null ? "no token" : "a bad token")}: {(int)reply.Status}");
            Assert.Equal("Missing token", reply["message"]);
        }
    }

    [SkippableFact]
    public async Task Guest_login_hands_out_a_recovery_key_that_reopens_the_same_account()
    {
        var first = await S.GuestAsync();
        Assert.False(string.IsNullOrEmpty(first.RecoveryKey));
        Assert.Equal(first.UserId, TestService.Uid(first.AccessToken));
        var authData = JsonNode.Parse((await S.PostAsync("/v1/login/guest/euchre?recoveryKey=" + Uri.EscapeDataString(first.RecoveryKey!), new { }))["authData"]!)!;
        Assert.Equal(3_600_000, authData["expiresIn"]!.GetValue<int>());
        Assert.Equal("Bearer", authData["tokenType"]!.ToString());

        var again = await S.GuestAsync(recoveryKey: first.RecoveryKey);
        Assert.Equal(first.ProfileId, again.ProfileId);
        Assert.Null(again.RecoveryKey);
        Assert.NotEqual(first.RefreshToken, again.RefreshToken);

        var stranger = await S.GuestAsync(recoveryKey: "no-such-key");
        Assert.NotEqual(first.ProfileId, stranger.ProfileId);
        Assert.False(string.IsNullOrEmpty(stranger.RecoveryKey));
    }

    [SkippableFact]
    public async Task Refresh_rotates_the_token_and_a_spent_token_revokes_its_family()
    {
        var guest = await S.GuestAsync();
        var first = await S.SendAsync(HttpMethod.Put, "/v1/tokens/" + guest.RefreshToken);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(3_600_000L, first.Body["expiresIn"]!.GetValue<long>());
        Assert.Equal("Bearer", first["tokenType"]);
        var next = first["refreshToken"]!;
        Assert.NotEqual(guest.RefreshToken, next);
        Assert.Equal(guest.UserId, TestService.Uid(first["accessToken"]!));
        Assert.Equal(HttpStatusCode.OK, (await S.GetAsync("/v1/rewardtoken", first["accessToken"])).Status);

        // Replaying the spent token is refused and also kills the token that replaced it.
        Assert.Equal(HttpStatusCode.NotFound, (await S.SendAsync(HttpMethod.Put, "/v1/tokens/" + guest.RefreshToken)).Status);
        var afterReplay = await S.SendAsync(HttpMethod.Put, "/v1/tokens/" + next);
        Assert.Equal(HttpStatusCode.NotFound, afterReplay.Status);
        Assert.False(string.IsNullOrEmpty(afterReplay["message"]));
    }

    [SkippableTheory]
    [InlineData("/v1/tokens/")]
    [InlineData("/v1/tokens/unknown-token")]
    public async Task Refresh_with_a_missing_or_unknown_token_is_404(string path)
    {
        var reply = await S.SendAsync(HttpMethod.Put, path);
        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
        Assert.Equal("The refresh token is not valid", reply["message"]);
    }

    [SkippableFact]
    public async Task Ten_concurrent_refreshes_with_one_token_succeed_exactly_once()
    {
        var guest = await S.GuestAsync();
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => S.SendAsync(HttpMethod.Put, "/v1/tokens/" + guest.RefreshToken)));
        Assert.Single(replies, r => r.Status == HttpStatusCode.OK);
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.NotFound, r.Status));
    }

    [SkippableFact]
    public async Task An_expired_access_token_is_refused_until_refreshed()
    {
        var guest = await S.GuestAsync();
        S.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(HttpStatusCode.Forbidden, (await S.GetAsync("/v1/rewardtoken", guest.AccessToken)).Status);
        var refreshed = await S.SendAsync(HttpMethod.Put, "/v1/tokens/" + guest.RefreshToken);
        Assert.Equal(HttpStatusCode.OK, (await S.GetAsync("/v1/rewardtoken", refreshed["accessToken"])).Status);
    }

    [SkippableFact]
    public async Task Classic_and_limited_social_logins_reach_one_account_and_refused_tokens_are_client_errors()
    {
        var subject = "fb-" + Guid.NewGuid().ToString("N");
        var classic = await S.FacebookAsync(subject, "Robin");
        var limited = await S.FacebookAsync(subject, limited: true);
        Assert.Equal(classic.ProfileId, limited.ProfileId);
        Assert.Equal("Robin", classic.Name);
        Assert.Null(classic.RecoveryKey);

        // A token for the other provider, a forged one, or none at all.
        var appleToken = await S.IdentityTokenAsync("apple", subject);
        foreach (var body in new object[] { new { fbToken = appleToken }, new { fbToken = "forged" }, new { locale = "en_US" } })
        {
            var reply = await S.PostAsync("/v1/login/facebook/euchre", body);
            Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
            Assert.Equal("The social-network token was refused", reply["message"]);
        }
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync("/v1/login/facebook/euchre", "{not json")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync("/v1/login/facebook/bad%20name", new { fbToken = "x" })).Status);
    }

    [SkippableFact]
    public async Task Adding_a_social_login_binds_it_to_the_callers_account_only()
    {
        var guest = await S.GuestAsync();
        var subject = "fb-" + Guid.NewGuid().ToString("N");
        var token = await S.IdentityTokenAsync("facebook", subject);
        var attached = TestService.ReadLogin(await S.PostAsync("/v1/add-login-type/facebook/euchre", new { fbToken = token }, guest.AccessToken));
        Assert.Equal(guest.ProfileId, attached.ProfileId);
        Assert.Equal(guest.ProfileId, (await S.FacebookAsync(subject)).ProfileId);

        var other = await S.GuestAsync();
        var taken = await S.PostAsync("/v1/add-login-type/facebook/euchre", new { fbToken = token }, other.AccessToken);
        Assert.Equal(HttpStatusCode.Conflict, taken.Status);
        Assert.Equal(guest.ProfileId, (await S.FacebookAsync(subject)).ProfileId);
    }

    [SkippableFact]
    public async Task Legacy_email_login_accepts_the_registered_password_only()
    {
        var email = $"p{Guid.NewGuid():N}@example.org";
        var registered = await S.PostFormAsync("/site/mobile/register/v1", new Dictionary<string, string>
        { ["email"] = email, ["password"] = "correct horse", ["username"] = "Casey", ["applicationName"] = "euchre" });
        Assert.Equal("true", registered["success"]);

        Dictionary<string, string> Login(string password) => new()
        { ["advertisingId"] = "ad", ["applicationName"] = "euchre", ["email"] = email.ToUpperInvariant(), ["password"] = password, ["locale"] = "en_US" };
        var ok = await S.PostFormAsync("/site/mobile/login/brevantoconnect/v3", Login("correct horse"));
        Assert.Equal(HttpStatusCode.OK, ok.Status);
        Assert.Equal("true", ok["success"]);
        Assert.Equal(registered["profileId"], ok["profileId"]);
        Assert.Equal("Casey", ok["username"]);
        Assert.Equal(86400, ok.Body["tokenExpiresIn"]!.GetValue<int>());
        var auth = JsonNode.Parse(ok["authData"]!)!;
        Assert.Equal(ok["idUser"], TestService.Uid(auth["accessToken"]!.ToString()));
        Assert.False(string.IsNullOrEmpty(ok["webAuthToken"]));
        Assert.NotEqual(ok["authToken"], ok["webAuthToken"]);

        foreach (var password in new[] { "wrong", "" })
        {
            var refused = await S.PostFormAsync("/site/mobile/login/brevantoconnect/v3", Login(password));
            Assert.Equal(HttpStatusCode.OK, refused.Status);
            Assert.Equal("false", refused["success"]);
            Assert.Equal(1, refused.Body["errorCode"]!.GetValue<int>());
            Assert.Equal("Invalid login credentials", refused["errorMessage"]);
            Assert.Null(refused["authData"]);
        }
        var again = await S.PostFormAsync("/site/mobile/register/v1", new Dictionary<string, string>
        { ["email"] = email, ["password"] = "another one", ["applicationName"] = "euchre" });
        Assert.Equal(3, again.Body["errorCode"]!.GetValue<int>());
    }

    [SkippableFact]
    public async Task Legacy_apple_login_needs_a_token_for_that_apple_user_and_revocation_unbinds_it()
    {
        var subject = "apple-" + Guid.NewGuid().ToString("N");
        var token = await S.IdentityTokenAsync("apple", subject);
        object Body(string userId) => new
        {
            advertisingId = "ad",
            applicationName = "euchre",
            appleUserId = userId,
            firstName = "Ada",
            identityToken = token,
            lastName = (string?)null,
            locale = "en_US",
        };
        var ok = await S.PostAsync("/site/mobile/apple/signin/v2", Body(subject));
        Assert.Equal("true", ok["success"]);
        Assert.Equal("Ada", ok["username"]);
        Assert.Equal(0, ok.Body["guestId"]!.GetValue<int>());
        var refused = await S.PostAsync("/site/mobile/apple/signin/v2", Body("someone-else"));
        Assert.Equal(HttpStatusCode.OK, refused.Status);
        Assert.Equal("false", refused["success"]);

        var access = JsonNode.Parse(ok["authData"]!)!["accessToken"]!.ToString();
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync("/v1/tokens/revoke", new { accessToken = "forged" }, access)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await S.PostAsync("/v1/tokens/revoke", new { accessToken = token }, access)).Status);
        var afterRevoke = await S.PostAsync("/site/mobile/apple/signin/v2", Body(subject));
        Assert.NotEqual(ok["profileId"], afterRevoke["profileId"]);
    }

    [SkippableFact]
    public async Task Legacy_guest_login_opens_a_guest_account_with_a_recovery_key()
    {
        var reply = await S.PostFormAsync("/site/mobile/login/guestconnect/v3", new Dictionary<string, string>
        { ["advertisingId"] = "ad", ["applicationName"] = "euchre", ["locale"] = "en_US", ["guestId"] = "1" });
        Assert.Equal("true", reply["success"]);
        Assert.True(reply.Body["guestId"]!.GetValue<int>() > 0);
        var key = reply["recoveryKey"]!;
        Assert.Equal(reply["profileId"], (await S.GuestAsync(recoveryKey: key)).ProfileId);
        Assert.Equal("false", (await S.PostFormAsync("/site/mobile/login/guestconnect/v3", new Dictionary<string, string>()))["success"]);
    }

    [SkippableFact]
    public async Task Push_token_registration_is_stored_for_the_caller()
    {
        var guest = await S.GuestAsync();
        var reply = await S.PostAsync("/v1/push-token", new { applicationName = "euchre", locale = "fr_FR", token = "push-1" }, guest.AccessToken);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("Push token registered", reply["message"]);
        Assert.Equal(("push-1", "fr_FR"), await S.Running.Store.FindPushTokenAsync(long.Parse(guest.UserId), "euchre"));
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync("/v1/push-token", new { applicationName = "euchre" }, guest.AccessToken)).Status);
    }

    [SkippableFact]
    public async Task Trace_upload_takes_the_file_field_with_or_without_a_file_name()
    {
        var guest = await S.GuestAsync();
        foreach (var (bytes, fileName) in new[] { (new byte[] { 0, 1, 2, 255 }, (string?)null), ([], null), ("abc"u8.ToArray(), "trace.bin") })
        {
            using var form = new MultipartFormDataContent();
            if (fileName is null) form.Add(new ByteArrayContent(bytes), "file");
            else form.Add(new ByteArrayContent(bytes), "file", fileName);
            Assert.Equal(HttpStatusCode.NoContent, (await S.SendAsync(HttpMethod.Post, "/v1/upload", guest.AccessToken, content: form)).Status);
        }
        Assert.Equal(3, await S.Running.Store.CountTracesAsync(long.Parse(guest.UserId)));
        using var other = new MultipartFormDataContent { { new StringContent("x"), "other" } };
        Assert.Equal(HttpStatusCode.BadRequest, (await S.SendAsync(HttpMethod.Post, "/v1/upload", guest.AccessToken, content: other)).Status);
    }

    [SkippableFact]
    public async Task Repeated_wrong_passwords_lock_the_email_login_for_a_while()
    {
        var email = $"t{Guid.NewGuid():N}@example.org";
        await S.PostFormAsync("/site/mobile/register/v1", new Dictionary<string, string>
        { ["email"] = email, ["password"] = "right password", ["applicationName"] = "euchre" });
        Task<Reply> Login(string password) => S.PostFormAsync("/site/mobile/login/brevantoconnect/v3", new Dictionary<string, string>
        { ["email"] = email, ["password"] = password, ["applicationName"] = "euchre" });
        for (var i = 0; i < 10; i++) Assert.Equal(1, (await Login("guess " + i)).Body["errorCode"]!.GetValue<int>());
        var locked = await Login("right password");
        Assert.Equal("false", locked["success"]);
        Assert.Equal(5, locked.Body["errorCode"]!.GetValue<int>());
        S.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal("true", (await Login("right password"))["success"]);
    }

    [SkippableFact]
    public async Task Expired_tokens_are_purged_and_live_ones_kept()
    {
        var old = await S.GuestAsync();
        var oldRoom = (await GameInfoAsync(old))["serverInfo"]!["value"]!["authToken"]!.ToString();
        S.Clock.Advance(TimeSpan.FromDays(61));
        var live = await S.GuestAsync();
        var liveRoom = (await GameInfoAsync(live))["serverInfo"]!["value"]!["authToken"]!.ToString();
        Assert.True(await S.Running.Store.PurgeExpiredAsync(S.Clock.GetUtcNow().ToUnixTimeMilliseconds()) >= 3);
        Assert.Equal(HttpStatusCode.NotFound, (await S.SendAsync(HttpMethod.Put, "/v1/tokens/" + old.RefreshToken)).Status);
        Assert.Equal("false", (await RoomLoginAsync(old.UserId + ".BREVANTO", oldRoom))["valid"]);
        Assert.Equal("true", (await RoomLoginAsync(live.UserId + ".BREVANTO", liveRoom))["valid"]);
        Assert.Equal(HttpStatusCode.OK, (await S.SendAsync(HttpMethod.Put, "/v1/tokens/" + live.RefreshToken)).Status);
        Assert.Equal(old.ProfileId, (await S.GuestAsync(recoveryKey: old.RecoveryKey)).ProfileId);
    }
}
