/*
 * Exercises friendships, player data and profiles through the HTTP routes, with fresh guests in
 * each test. Pair, ArrayAsync, MakeFriendsAsync and CreatePlayerAsync do the repeated requests,
 * and the tests build their starting state from them before checking replies. Two theories run
 * route tables against somebody else's profile to show that the access token, not the path or
 * body, decides who may act. Times are compared with S.Clock, the clock that one of the tests
 * moves forward.
 */
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using WebServices.Tests.Support;

namespace WebServices.Tests;

public abstract partial class ServiceContract<TFixture>
{
    /// <summary>
    /// The token and sourceProfileId both come from the first session, so the caller acts in their
    /// own name and the argument order gives the direction. A test that needs the two to disagree
    /// has to build its own body.
    /// </summary>
    private Task<Reply> Pair(HttpMethod method, string path, Session from, Session to) =>
        S.SendAsync(method, path, from.AccessToken, new { sourceProfileId = from.ProfileId, targetProfileId = to.ProfileId });

    /// <summary>
    /// Checks the status before reading the body, so a refusal fails with its path, code and text
    /// instead of as a JSON shape error.
    /// </summary>
    private async Task<JsonArray> ArrayAsync(string path, Session who)
    {
        var reply = await S.GetAsync(path, who.AccessToken);
        Assert.True(reply.Status == HttpStatusCode.OK, $"{path}: {(int)reply.Status} {reply.Text}");
        return reply.Body.AsArray();
    }

    /// <summary>
    /// There is no separate accept call: a request from a to b, met by one from b to a, makes the
    /// friendship. Both answer 204.
    /// </summary>
    private async Task MakeFriendsAsync(Session a, Session b)
    {
        Assert.Equal(HttpStatusCode.NoContent, (await Pair(HttpMethod.Post, "/v1/friendships/profiles", a, b)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await Pair(HttpMethod.Post, "/v1/friendships/profiles", b, a)).Status);
    }

    [SkippableFact]
    public async Task A_request_answered_by_a_request_makes_friends()
    {
        var (a, b) = (await S.GuestAsync(), await S.GuestAsync());
        Assert.Equal(HttpStatusCode.NoContent, (await Pair(HttpMethod.Post, "/v1/friendships/profiles", a, b)).Status);

        var received = await ArrayAsync($"/v1/friendships/profiles/{b.ProfileId}/requests?type=RECEIVED", b);
        var request = Assert.Single(received);
        Assert.Equal(a.ProfileId, request!["profile"]!["profileId"]!.ToString());
        // The session holds the user id as text while the reply carries a JSON number, hence the
        // parse.
        Assert.Equal(long.Parse(a.UserId), request["profile"]!["userId"]!.GetValue<long>());
        Assert.False(request["expired"]!.GetValue<bool>());
        var created = DateTime.ParseExact(request["createdAt"]!.ToString(), "dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        // The format has no fraction of a second, so a clock at 12:00:00.7 reads back as 12:00:00.
        // That 0.7 s gap needs the one-second tolerance.
        Assert.Equal(S.Clock.GetUtcNow().UtcDateTime, created, TimeSpan.FromSeconds(1));
        Assert.Single(await ArrayAsync($"/v1/friendships/profiles/{a.ProfileId}/requests?filter=NOT_EXPIRED&page=0&type=SENT", a));
        // The same request must not show up as received by its sender.
        Assert.Empty(await ArrayAsync($"/v1/friendships/profiles/{a.ProfileId}/requests?type=RECEIVED", a));
        Assert.Equal(1, (await S.GetAsync($"/v1/friendships/total/{b.ProfileId}/requests?type=RECEIVED", b.AccessToken)).Body["total"]!.GetValue<long>());

        Assert.Equal(HttpStatusCode.NoContent, (await Pair(HttpMethod.Post, "/v1/friendships/profiles", b, a)).Status);
        var friends = await ArrayAsync($"/v1/friendships/profiles/{a.ProfileId}", a);
        Assert.Equal(b.ProfileId, Assert.Single(friends)!["profile"]!["profileId"]!.ToString());
        Assert.False(friends[0]!["favoriteFriend"]!.GetValue<bool>());
        // The list was read from a's side and the total from b's, so the friendship is seen to
        // hold in both directions.
        Assert.Equal(1, (await S.GetAsync($"/v1/friendships/total/{b.ProfileId}", b.AccessToken)).Body["total"]!.GetValue<long>());
        // The answered request must be used up, not left pending beside the friendship.
        Assert.Empty(await ArrayAsync($"/v1/friendships/profiles/{b.ProfileId}/requests?type=RECEIVED", b));
    }

    [SkippableFact]
    public async Task Requests_expire_with_time_and_filters_select_them()
    {
        var (a, b) = (await S.GuestAsync(), await S.GuestAsync());
        await Pair(HttpMethod.Post, "/v1/friendships/profiles", a, b);
        // Moves the service's clock past the life of a request. The test does not set it back, and
        // the service is shared by the class, so other checks of time have to read S.Clock and not
        // the system time.
        S.Clock.Advance(TimeSpan.FromDays(31));
        // Logging in again by recovery key gives the same accounts new tokens, so the checks below
        // do not hang on tokens that are 31 days old.
        var (a2, b2) = (await S.GuestAsync(recoveryKey: a.RecoveryKey), await S.GuestAsync(recoveryKey: b.RecoveryKey));
        // Without a filter an expired request is still listed and only marked; the filters then
        // split the two kinds.
        var all = await ArrayAsync($"/v1/friendships/profiles/{b.ProfileId}/requests?type=RECEIVED", b2);
        Assert.True(Assert.Single(all)!["expired"]!.GetValue<bool>());
        Assert.Single(await ArrayAsync($"/v1/friendships/profiles/{b.ProfileId}/requests?filter=EXPIRED&type=RECEIVED", b2));
        Assert.Empty(await ArrayAsync($"/v1/friendships/profiles/{b.ProfileId}/requests?filter=NOT_EXPIRED&type=RECEIVED", b2));
        // The total obeys the same filter as the list: a's only sent request has expired, so 0 are
        // left.
        Assert.Equal(0, (await S.GetAsync($"/v1/friendships/total/{a.ProfileId}/requests?filter=NOT_EXPIRED&type=SENT", a2.AccessToken)).Body["total"]!.GetValue<long>());
        // An unknown type is refused rather than treated as a default.
        Assert.Equal(HttpStatusCode.BadRequest, (await S.GetAsync($"/v1/friendships/profiles/{b.ProfileId}/requests?type=SIDEWAYS", b2.AccessToken)).Status);

        // Withdrawing removes the request for both sides.
        Assert.Equal(HttpStatusCode.NoContent, (await Pair(HttpMethod.Delete, "/v1/friendships/profiles/requests", a2, b2)).Status);
        Assert.Empty(await ArrayAsync($"/v1/friendships/profiles/{b.ProfileId}/requests?type=RECEIVED", b2));
    }

    [SkippableFact]
    public async Task Favourites_recommendations_common_friends_and_removal()
    {
        // The friendships made here are a-b, a-c, b-c and c-d. So a and b share only c, and d is
        // the only friend of a friend whom a does not have yet.
        var (a, b, c, d) = (await S.GuestAsync(), await S.GuestAsync(), await S.GuestAsync(), await S.GuestAsync());
        await MakeFriendsAsync(a, b);
        await MakeFriendsAsync(a, c);
        await MakeFriendsAsync(b, c);
        await MakeFriendsAsync(c, d);

        Assert.Equal(HttpStatusCode.NoContent, (await Pair(HttpMethod.Put, "/v1/friendships/profiles/favorite", a, c)).Status);
        // b became a's friend before c, and c is expected first because of the favourite mark.
        var friends = await ArrayAsync($"/v1/friendships/profiles/{a.ProfileId}?page=0&pageSize=10", a);
        Assert.Equal(c.ProfileId, friends[0]!["profile"]!["profileId"]!.ToString());
        Assert.True(friends[0]!["favoriteFriend"]!.GetValue<bool>());
        // Pages count from 0: with two friends and a page size of 1, page 1 holds the second
        // friend.
        Assert.Single(await ArrayAsync($"/v1/friendships/profiles/{a.ProfileId}?page=1&pageSize=1", a));
        // The mark is a's own: c's list of friends does not show a as a favourite.
        Assert.All(await ArrayAsync($"/v1/friendships/profiles/{c.ProfileId}", c), f => Assert.False(f!["favoriteFriend"]!.GetValue<bool>()));
        Assert.Equal(HttpStatusCode.NoContent, (await Pair(HttpMethod.Delete, "/v1/friendships/profiles/favorite", a, c)).Status);
        // a and d are not friends, and a favourite mark needs an existing friendship, so the
        // answer is 404.
        Assert.Equal(HttpStatusCode.NotFound, (await Pair(HttpMethod.Put, "/v1/friendships/profiles/favorite", a, d)).Status);

        var common = await ArrayAsync($"/v1/friendships/profiles/friends-in-common?sourceProfileId={a.ProfileId}&targetProfileId={b.ProfileId}", a);
        Assert.Equal(c.ProfileId, Assert.Single(common)!["profile"]!["profileId"]!.ToString());
        var recommended = await ArrayAsync($"/v1/friendships/profiles/{a.ProfileId}/recommendations", a);
        Assert.Equal(d.ProfileId, Assert.Single(recommended)!["profile"]!["profileId"]!.ToString());

        // A friend may read the id list: a is c's friend and gets it, while d is refused a's list
        // below. Both sides are sorted before comparing, so the order of the reply does not
        // matter.
        var ids = (await S.GetAsync($"/v1/friendships/profileIds/{c.ProfileId}", a.AccessToken)).Body["profileIds"]!.AsArray().Select(n => n!.ToString());
        Assert.Equal(new[] { a.ProfileId, b.ProfileId, d.ProfileId }.Order(), ids.Order());
        Assert.Equal(HttpStatusCode.Forbidden, (await S.GetAsync($"/v1/friendships/profileIds/{a.ProfileId}", d.AccessToken)).Status);

        // b ends the friendship and a's list loses b as well, leaving only c.
        Assert.Equal(HttpStatusCode.NoContent, (await Pair(HttpMethod.Delete, "/v1/friendships/profiles", b, a)).Status);
        Assert.Equal(c.ProfileId, Assert.Single(await ArrayAsync($"/v1/friendships/profiles/{a.ProfileId}", a))!["profile"]!["profileId"]!.ToString());
    }

    /// <summary>
    /// Method and path pairs for routes that take a profile id in the path or query. These are
    /// plain strings, not interpolated ones: {p} and {key} are literal marks that the test below
    /// replaces, and a new row is enough to cover another route.
    /// </summary>
    public static TheoryData<string, string> ProfilePathRoutes => new()
    {
        { "GET", "/v1/friendships/profiles/{p}/requests?type=RECEIVED" }, { "GET", "/v1/friendships/profiles/{p}" },
        { "GET", "/v1/friendships/profiles/{p}/recommendations" }, { "GET", "/v1/friendships/total/{p}" },
        { "GET", "/v1/friendships/total/{p}/requests?type=SENT" }, { "GET", "/v1/friendships/profiles/friends-in-common?sourceProfileId={p}&targetProfileId={p}" },
        { "GET", "/v1/players-data/euchre/{p}/players" }, { "DELETE", "/v1/players-data/players/euchre/{p}/{key}" },
        { "GET", "/v1/vaults/euchre/{p}" }, { "POST", "/v1/user-data-delete-request/euchre/{p}?confirmed=True" },
    };

    [SkippableTheory]
    [MemberData(nameof(ProfilePathRoutes))]
    public async Task Routes_naming_another_profile_in_the_path_are_refused(string method, string path)
    {
        var (me, victim) = (await S.GuestAsync(), await S.GuestAsync());
        // The player really exists, so the DELETE row has something to remove and its refusal must
        // come from the ownership check, not from a missing player.
        var key = await CreatePlayerAsync(victim);
        var reply = await S.SendAsync(new HttpMethod(method), path.Replace("{p}", victim.ProfileId).Replace("{key}", key), me.AccessToken);
        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
        // Checking the message as well keeps a 403 given for some other reason from passing.
        Assert.Equal("The token does not give access to this profile", reply["message"]);
        // The victim's account and player are untouched.
        Assert.Single((await S.GetAsync($"/v1/players-data/euchre/{victim.ProfileId}/players", victim.AccessToken)).Body.AsObject());
    }

    /// <summary>
    /// Routes that name both profiles in the body. The test sends each one with a token that
    /// belongs to neither.
    /// </summary>
    public static TheoryData<string, string> PairRoutes => new()
    {
        { "POST", "/v1/friendships/profiles" }, { "DELETE", "/v1/friendships/profiles" }, { "PUT", "/v1/friendships/profiles/favorite" },
        { "DELETE", "/v1/friendships/profiles/favorite" }, { "DELETE", "/v1/friendships/profiles/requests" },
    };

    [SkippableTheory]
    [MemberData(nameof(PairRoutes))]
    public async Task Friendship_changes_in_another_players_name_are_refused(string method, string path)
    {
        var (me, a, b) = (await S.GuestAsync(), await S.GuestAsync(), await S.GuestAsync());
        await MakeFriendsAsync(a, b);
        // Friendship and favourite mark are set up first, so each removing route has something it
        // could remove. The one check on favoriteFriend at the end then notices the loss of
        // either.
        await Pair(HttpMethod.Put, "/v1/friendships/profiles/favorite", a, b);
        // Pair would send a's own token, so the body is written out here to join my token with a's
        // profile.
        var reply = await S.SendAsync(new HttpMethod(method), path, me.AccessToken, new { sourceProfileId = a.ProfileId, targetProfileId = b.ProfileId });
        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
        var friends = await ArrayAsync($"/v1/friendships/profiles/{a.ProfileId}", a);
        Assert.True(Assert.Single(friends)!["favoriteFriend"]!.GetValue<bool>());
        // With an honest token but the same profile on both sides, the pair itself is invalid and
        // gives 400.
        Assert.Equal(HttpStatusCode.BadRequest, (await Pair(new HttpMethod(method), path, me, me)).Status);
    }

    /// <summary>
    /// Makes a new player on each call and returns its playerId, the value that other routes take
    /// as playerKey. The status is checked first so that a failure shows the reply text.
    /// </summary>
    private async Task<string> CreatePlayerAsync(Session who, string group = "euchre")
    {
        var reply = await S.PostAsync("/v1/players-data/players", new { applicationGroupAlias = group, profileId = who.ProfileId }, who.AccessToken);
        Assert.True(reply.Status == HttpStatusCode.OK, reply.Text);
        Assert.Equal(who.ProfileId, reply.Body["data"]!["profileId"]!.ToString());
        Assert.Equal(group, reply.Body["data"]!["applicationGroupAlias"]!.ToString());
        return reply.Body["data"]!["playerId"]!.ToString();
    }

    [SkippableFact]
    public async Task Player_data_is_saved_merged_read_by_anyone_and_changed_by_its_owner_only()
    {
        var (owner, other) = (await S.GuestAsync(), await S.GuestAsync());
        var first = await CreatePlayerAsync(owner);
        var second = await CreatePlayerAsync(owner);
        // Names the profile of the given session but leaves the token to the caller, so a test can
        // make the two disagree.
        object Save(Session who, string key, object sets) => new
        { applicationGroupAlias = "euchre", profileId = who.ProfileId, keySets = sets, logMessage = (string?)null, playerKey = key };
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/v1/players-data", Save(owner, first, new { Stats = new { Wins = "3", Losses = "1" } }), owner.AccessToken)).Status);
        // Saving merges entry by entry: Wins goes from 3 to 4, Losses stays 1 though this save
        // omits it, and Items is added.
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/v1/players-data", Save(owner, first, new { Stats = new { Wins = "4" }, Items = new { hat = "red" } }), owner.AccessToken)).Status);

        // Read with the other guest's token, since reading player data is not limited to the
        // owner.
        var read = (await S.GetAsync($"/v1/players-data/euchre/{owner.ProfileId}?playerKey={first}", other.AccessToken)).Body.AsArray();
        var map = Assert.Single(read)!;
        Assert.Equal(first, map["playerKey"]!.ToString());
        Assert.Equal("4", map["keySets"]!["Stats"]!["Wins"]!.ToString());
        Assert.Equal("1", map["keySets"]!["Stats"]!["Losses"]!.ToString());
        Assert.Equal("red", map["keySets"]!["Items"]!["hat"]!.ToString());
        // An empty playerKey means all of the profile's players, here both.
        Assert.Equal(2, (await S.GetAsync($"/v1/players-data/euchre/{owner.ProfileId}?playerKey=", owner.AccessToken)).Body.AsArray().Count);
        // Keys are separated by commas and one that matches nothing is left out without an error:
        // three asked for, two returned.
        Assert.Equal(2, (await S.GetAsync($"/v1/players-data/euchre/{owner.ProfileId}?playerKey={first},{second},unknown", owner.AccessToken)).Body.AsArray().Count);

        var players = (await S.GetAsync($"/v1/players-data/euchre/{owner.ProfileId}/players", owner.AccessToken)).Body.AsObject();
        // The reply maps each player key to a time in Unix milliseconds. The comparison is exact,
        // so it needs the test clock to stand still between the write and this read.
        Assert.Equal(S.Clock.GetUtcNow().ToUnixTimeMilliseconds(), players[first]!.GetValue<long>());

        // Someone else can neither write nor remove the owner's player, even naming the owner.
        Assert.Equal(HttpStatusCode.Forbidden, (await S.PostAsync("/v1/players-data", Save(owner, first, new { Stats = new { Wins = "0" } }), other.AccessToken)).Status);
        // Here the caller names their own profile truthfully but uses the owner's key. The key is
        // not found under that profile, so the answer is 404 and not 403.
        Assert.Equal(HttpStatusCode.NotFound, (await S.PostAsync("/v1/players-data", Save(other, first, new { Stats = new { Wins = "0" } }), other.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.SendAsync(HttpMethod.Delete, $"/v1/players-data/players/euchre/{other.ProfileId}/{first}", other.AccessToken)).Status);
        Assert.Equal("4", (await S.GetAsync($"/v1/players-data/euchre/{owner.ProfileId}?playerKey={first}", owner.AccessToken)).Body[0]!["keySets"]!["Stats"]!["Wins"]!.ToString());

        Assert.Equal(HttpStatusCode.OK, (await S.SendAsync(HttpMethod.Delete, $"/v1/players-data/players/euchre/{owner.ProfileId}/{first}", owner.AccessToken)).Status);
        // Deleting again gives 404, and the owner's second player is still listed.
        Assert.Equal(HttpStatusCode.NotFound, (await S.SendAsync(HttpMethod.Delete, $"/v1/players-data/players/euchre/{owner.ProfileId}/{first}", owner.AccessToken)).Status);
        Assert.Single((await S.GetAsync($"/v1/players-data/euchre/{owner.ProfileId}/players", owner.AccessToken)).Body.AsObject());
        Assert.Equal(HttpStatusCode.Forbidden, (await S.PostAsync("/v1/players-data/players", new { applicationGroupAlias = "euchre", profileId = owner.ProfileId }, other.AccessToken)).Status);
    }

    [SkippableFact]
    public async Task Profiles_show_public_fields_and_the_caller_updates_only_their_own()
    {
        var (a, b) = (await S.GuestAsync(), await S.GuestAsync());
        var updated = await S.SendAsync(HttpMethod.Put, "/v1/profiles", a.AccessToken, new { displayName = "Ace", firstName = "Alex", lastName = (string?)null });
        Assert.Equal(HttpStatusCode.OK, updated.Status);
        Assert.Equal("Ace", updated["displayName"]);
        Assert.Equal(a.ProfileId, updated["profileId"]);
        // Null leaves a field as it was, so the name stays "Ace" while lastName changes. A blank
        // name is not the same as null and is refused below.
        var again = await S.SendAsync(HttpMethod.Put, "/v1/profiles", a.AccessToken, new { displayName = (string?)null, firstName = (string?)null, lastName = "Lee" });
        Assert.Equal("Ace", again["displayName"]);
        Assert.Equal(HttpStatusCode.BadRequest, (await S.SendAsync(HttpMethod.Put, "/v1/profiles", a.AccessToken, new { displayName = " " })).Status);

        var byProfile = (await S.GetAsync($"/v2/profiles/{a.ProfileId},{b.ProfileId}", b.AccessToken)).Body.AsArray();
        Assert.Equal(2, byProfile.Count);
        // Picked by id, so the order of the two profiles in the reply is not relied on.
        var shown = byProfile.Single(p => p!["profileId"]!.ToString() == a.ProfileId)!.AsObject();
        Assert.Equal("Ace", shown["displayName"]!.ToString());
        Assert.True(shown["active"]!.GetValue<bool>());
        // A first name was stored above, yet another guest's view must not include it.
        Assert.False(shown.ContainsKey("firstName"));
        var byUser = (await S.GetAsync($"/v2/profiles/{a.UserId}?byUserId=True", b.AccessToken)).Body.AsArray();
        Assert.Equal(a.ProfileId, Assert.Single(byUser)!["profileId"]!.ToString());
        // The same number read as a profile id matches nothing and gives an empty list; a flag
        // that is neither True nor False gives 400.
        Assert.Empty((await S.GetAsync($"/v2/profiles/{a.UserId}?byUserId=False", b.AccessToken)).Body.AsArray());
        Assert.Equal(HttpStatusCode.BadRequest, (await S.GetAsync($"/v2/profiles/{a.UserId}?byUserId=maybe", b.AccessToken)).Status);
    }
}
