/*
 * Checks that hostile text stays plain data on its way through the service, and that the service's
 * log masks tokens, keys and passwords. Both tests call the running service through S and log in
 * fresh guests, so neither relies on accounts made elsewhere. The first sends each string through
 * paths, queries, forms and JSON bodies, then stores it and reads it back, and ends by looking for
 * damage to a second guest. The second makes requests that carry secrets and searches the
 * collected log afterwards.
 */
using System.Net;
using System.Text.Json.Nodes;
using WebServices.Tests.Support;

namespace WebServices.Tests;

public abstract partial class ServiceContract<TFixture>
{
    /// <summary>
    /// Each string is a separate run. They mix single and double quotes, a bare number, a closing
    /// bracket and a backslash, because text that is harmless in one quoting context can break out
    /// of another.
    /// </summary>
    public static TheoryData<string> Injections => new()
    {
        "' OR '1'='1", "x'; DROP TABLE users; --", "\" OR 1=1 --", "1 OR 1=1", "') OR ('a'='a", "%' --", "\\'; DELETE FROM identities; --",
    };

    /// <summary>Hostile text in every kind of input reaches the database as a value, never as SQL.</summary>
    [SkippableTheory]
    [MemberData(nameof(Injections))]
    public async Task Hostile_text_in_paths_queries_forms_and_bodies_is_only_ever_a_value(string evil)
    {
        var (me, victim) = (await S.GuestAsync(), await S.GuestAsync());
        var key = await CreatePlayerAsync(victim);
        // Escaping keeps the text one path segment or query value: "%' --" travels as
        // "%25%27%20--". Forms and JSON bodies below take the raw string.
        var e = Uri.EscapeDataString(evil);
        var token = me.AccessToken;

        // The expected answer differs by route: 403 where the path must name the caller's own
        // profile, 404 for a single thing not found, an empty list for a search.
        Assert.Equal(HttpStatusCode.Forbidden, (await S.GetAsync($"/v1/friendships/profiles/{e}", token)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.GetAsync($"/v1/players-data/euchre/{e}?playerKey={e}", token)).Status);
        // This profile exists and has a player, so an injected OR that took effect would return
        // that row instead of nothing.
        Assert.Empty((await S.GetAsync($"/v1/players-data/euchre/{victim.ProfileId}?playerKey={e}", token)).Body.AsArray());
        Assert.Empty((await S.GetAsync($"/v2/profiles/{e}", token)).Body.AsArray());
        Assert.Empty((await S.GetAsync($"/v1/vaults/euchre/{me.ProfileId}?resources={e}&types={e}", token)).Body.AsArray());
        Assert.Equal(HttpStatusCode.NotFound,
            (await S.GetAsync($"/v1/friendships/profiles/friends-in-common?sourceProfileId={me.ProfileId}&targetProfileId={e}", token)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.SendAsync(HttpMethod.Post, "/v1/friendships/profiles", token,
            new { sourceProfileId = me.ProfileId, targetProfileId = evil })).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.SendAsync(HttpMethod.Delete, $"/v1/players-data/players/euchre/{me.ProfileId}/{e}", token)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.SendAsync(HttpMethod.Put, $"/v1/tokens/{e}")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.GetAsync($"/v1/user-data-delete-request/{e}", token)).Status);
        // An unknown recovery key still logs in a guest, so the check compares profiles rather
        // than expecting an error.
        Assert.NotEqual(victim.ProfileId, (await S.GuestAsync(recoveryKey: evil)).ProfileId);
        var login = await S.PostFormAsync("/site/mobile/login/brevantoconnect/v3", new Dictionary<string, string>
        { ["email"] = evil, ["password"] = evil, ["applicationName"] = "euchre" });
        Assert.Equal("false", login["success"]);
        Assert.Equal("""{"valid":false}""", (await RoomLoginAsync(evil + ".BREVANTO", evil)).Text);

        // Stored as given and read back unchanged.
        var mine = await CreatePlayerAsync(me);
        // The string serves as set name, entry name and value at once, which covers all three
        // positions in one save.
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/v1/players-data", new
        { applicationGroupAlias = "euchre", profileId = me.ProfileId, keySets = new Dictionary<string, object> { [evil] = new Dictionary<string, string> { [evil] = evil } }, playerKey = mine }, token)).Status);
        var read = (await S.GetAsync($"/v1/players-data/euchre/{me.ProfileId}?playerKey={mine}", token)).Body[0]!["keySets"]![evil]![evil]!.ToString();
        Assert.Equal(evil, read);
        var named = await S.SendAsync(HttpMethod.Put, "/v1/profiles", token, new { displayName = evil });
        Assert.Equal(evil, named["displayName"]);
        // The reply above could merely echo the request; this separate read shows what was stored.
        Assert.Equal(evil, (await S.GetAsync($"/v2/profiles/{me.ProfileId}", token)).Body[0]!["displayName"]!.ToString());

        // Nothing of the victim's changed and every table is still there.
        Assert.Single((await S.GetAsync($"/v1/players-data/euchre/{victim.ProfileId}/players", victim.AccessToken)).Body.AsObject());
        Assert.Equal(victim.ProfileId, (await S.GuestAsync(recoveryKey: victim.RecoveryKey)).ProfileId);
        // An empty playerKey selects all of the profile's players, so this shows that the one made
        // at the start is still the only one.
        Assert.Equal(key, Assert.Single((await S.GetAsync($"/v1/players-data/euchre/{victim.ProfileId}?playerKey=", me.AccessToken)).Body.AsArray())!["playerKey"]!.ToString());
    }

    [SkippableFact]
    public async Task Logs_never_show_a_secret_in_full()
    {
        var guest = await S.GuestAsync();
        var refreshed = await S.SendAsync(HttpMethod.Put, "/v1/tokens/" + guest.RefreshToken);
        var again = await S.GuestAsync(recoveryKey: guest.RecoveryKey);
        var info = await GameInfoAsync(guest);
        var roomToken = info["serverInfo"]!["value"]!["authToken"]!.ToString();
        await RoomLoginAsync(guest.UserId + ".BREVANTO", roomToken);
        await S.PostAsync("/portal/report-user", new { reportTargetUserId = "3", reportChat = "hi" }, guest.AccessToken);
        // An access token stands where a profile id belongs, so masking cannot depend on the route
        // expecting a secret there.
        await S.GetAsync($"/v1/friendships/profiles/{guest.AccessToken}", guest.AccessToken);
        var email = $"l{Guid.NewGuid():N}@example.org";
        await S.PostFormAsync("/site/mobile/register/v1", new Dictionary<string, string>
        { ["email"] = email, ["password"] = "secret password", ["applicationName"] = "euchre" });
        await S.PostFormAsync("/site/mobile/login/brevantoconnect/v3", new Dictionary<string, string>
        { ["email"] = email, ["password"] = "secret password", ["applicationName"] = "euchre" });
        await S.SendAsync(HttpMethod.Put, $"/v1/tokens/{guest.RefreshToken}?recoveryKey={guest.RecoveryKey}&token={roomToken}");

        var secrets = new[] { guest.AccessToken, guest.RefreshToken, guest.RecoveryKey!, guest.LegacyToken, refreshed["accessToken"]!,
            refreshed["refreshToken"]!, again.AccessToken, again.RefreshToken, roomToken, "secret password" };
        var log = S.Logs.All;
        // These two lines must be found first; otherwise an empty log would pass the searches
        // below.
        Assert.Contains("PUT /v1/tokens/*** -> 200", log);
        Assert.Contains("POST /v1/login/guest/euchre?recoveryKey=***", log);
        foreach (var secret in secrets) Assert.DoesNotContain(secret, log);
        // Looks for the token's third dot-separated part alone, which the whole-token search would
        // miss if the log held only a piece.
        Assert.DoesNotContain(guest.AccessToken.Split('.')[2], log);
    }
}
