/*
 * Pins the HTTP traffic of the SDK services and how their replies are read, without a network.
 * FakeHandler answers each request and records it, SdkHarness wraps an SDK around that handler,
 * and FakeLogin supplies the profile used in addresses and bodies. Calls.Typed and Calls.Plain
 * turn the callback style of the services into results that can be awaited. One table-driven test
 * covers what is sent; the others cover rewards, small replies and file upload.
 */
using System.Net;
using Tolvan;
using Tolvan.Services.Friendship.Model;
using Tolvan.Services.Game.Model;
using Tolvan.Services.PlayerData.Model;
using Tolvan.Services.Profile.Model;
using Tolvan.Services.UserDataDeletion.Model;
using Tolvan.Services.Vault.Model;

namespace Euchre.Tests.Backend;

/// <summary>What each operation puts on the wire: method, address and body.</summary>
[Collection(BackendCollection.Name)]
public class AddressTests
{
    /// <summary>
    /// The same value is written out in the expected addresses, bodies and replies, so it cannot be
    /// changed here alone.
    /// </summary>
    private static readonly Guid G = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");

    /// <summary>
    /// Each row holds an operation name, the HTTP method, the path with query, and the body, where
    /// null means none. The name selects an arm of the switch in the test below, so the two must be
    /// kept in step. Identifiers contain reserved characters on purpose: "me/1" must become me%2F1
    /// so that it stays one path segment. The keys "a" and "b,c" become a,b%2Cc, which keeps the
    /// separating comma distinct from the one inside a key.
    /// </summary>
    public static TheoryData<string, string, string, string?> Operations => new()
    {
        { "friend-requests", "GET", "/v1/friendships/profiles/me%2F1/requests?filter=NOT_EXPIRED&page=2&type=SENT", null },
        { "friend-requests-null", "GET", "/v1/friendships/profiles/me%2F1/requests?type=RECEIVED", null },
        { "friends", "GET", "/v1/friendships/profiles/me%2F1", null },
        { "recommendations", "GET", "/v1/friendships/profiles/me%2F1/recommendations?page=1&pageSize=5", null },
        { "in-common", "GET", "/v1/friendships/profiles/friends-in-common?sourceProfileId=me%2F1&targetProfileId=you%26x%3D1", null },
        { "total", "GET", "/v1/friendships/total/me%2F1", null },
        { "total-requests", "GET", "/v1/friendships/total/me%2F1/requests?filter=EXPIRED&type=RECEIVED", null },
        { "send", "POST", "/v1/friendships/profiles", "{\"sourceProfileId\":\"me/1\",\"targetProfileId\":\"you\\u0026x=1\"}" },
        { "favorite", "PUT", "/v1/friendships/profiles/favorite", "{\"sourceProfileId\":\"me/1\",\"targetProfileId\":\"you\\u0026x=1\"}" },
        { "player-data", "GET", "/v1/players-data/cards/me%2F1?playerKey=a,b%2Cc", null },
        { "save-player", "POST", "/v1/players-data", "{\"applicationGroupAlias\":\"cards\",\"profileId\":\"me/1\",\"keySets\":{\"Stats\":{\"Wins\":\"3\"}},\"logMessage\":null,\"playerKey\":\"k\"}" },
        { "create-player", "POST", "/v1/players-data/players", "{\"applicationGroupAlias\":\"cards\",\"profileId\":\"me/1\"}" },
        { "remove-player", "DELETE", "/v1/players-data/players/cards/me%2F1/k%3F", null },
        { "profiles", "GET", "/v2/profiles/a,b?byUserId=False", null },
        { "profiles-plain", "GET", "/v2/profiles/a", null },
        { "update-profile", "PUT", "/v1/profiles", "{\"displayName\":\"D\",\"firstName\":null,\"lastName\":null}" },
        { "vault", "GET", "/v1/vaults/cards/me%2F1?resources=coins&resources=gems&types=currency", null },
        { "vault-plain", "GET", "/v1/vaults/cards/me%2F1", null },
        { "bonus", "GET", "/v1/rewardtoken/bonus/0f8fad5b-d9cb-469f-a165-70867728950e", null },
        { "claim", "POST", "/v1/rewardtoken/claim", "{\"applicationName\":\"euchre\",\"token\":\"0f8fad5b-d9cb-469f-a165-70867728950e\"}" },
        { "buy-in", "POST", "/v1/match/buy-in", "{\"applicationName\":\"euchre\",\"matchData\":\"m\"}" },
        { "delete", "POST", "/v1/user-data-delete-request/euchre/me%2F1", null },
        { "delete-confirmed", "POST", "/v1/user-data-delete-request/euchre/me%2F1?confirmed=True", "{\"advertisingId\":\"ad\"}" },
        { "delete-status", "GET", "/v1/user-data-delete-request/c%2F1", null },
    };

    /// <summary>
    /// Runs one operation per row. An argument left unset is missing from the query altogether, as
    /// "profiles-plain" shows next to "profiles", where an explicit false is sent as
    /// byUserId=False. The type of a friend request is the exception: it is sent as RECEIVED even
    /// when the caller sets nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public async Task Each_operation_sends_its_request(string op, string method, string pathAndQuery, string? body)
    {
        // An empty 204 reply suits every operation, so the test needs no reply data and looks only
        // at what was sent.
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.NoContent, ""));
        using var h = new SdkHarness(handler);
        // The profile has a slash in it, so an address built without escaping would gain a path
        // segment and fail.
        h.FakeLogin(profile: "me/1");
        var sdk = h.Sdk;
        // Each arm calls one service method and hands it the callback. Some set values that must
        // not reach the wire: "claim" passes the application name "other", yet its row expects
        // "euchre" from the SDK.
        var result = op switch
        {
            "friend-requests" => await Calls.Typed<FindFriendshipRequestsResponse>(cb => sdk.FriendshipService.FindFriendshipRequests(
                new FilteredPagedFriendshipRequest { Filters = new() { Filter.NOT_EXPIRED }, Page = 2, Type = Tolvan.Services.Friendship.Model.Type.SENT }, cb)),
            "friend-requests-null" => await Calls.Typed<FindFriendshipRequestsResponse>(cb => sdk.FriendshipService.FindFriendshipRequests(new FilteredPagedFriendshipRequest(), cb)),
            "friends" => await Calls.Typed<GetFriendsResponse>(cb => sdk.FriendshipService.GetFriends(new PagedFriendshipRequest(), cb)),
            "recommendations" => await Calls.Typed<GetFriendsResponse>(cb => sdk.FriendshipService.GetFriendshipRecommendations(new PagedFriendshipRequest { Page = 1, PageSize = 5 }, cb)),
            "in-common" => await Calls.Typed<GetFriendsResponse>(cb => sdk.FriendshipService.GetFriendsInCommon(new GetFriendsInCommonRequest { ProfileId = "you&x=1" }, cb)),
            "total" => await Calls.Typed<TotalResponse>(cb => sdk.FriendshipService.GetTotalFriends(cb)),
            "total-requests" => await Calls.Typed<TotalResponse>(cb =>
            {
                // The row expects me%2F1 and not x, so the logged-in profile replaces the one
                // given here.
                var r = new FilteredFriendshipRequest { ProfileId = "x" };
                // Filters can be added to straight away, because a new request already has a list.
                r.Filters.Add(Filter.EXPIRED);
                sdk.FriendshipService.GetTotalFriendsRequest(r, cb);
            }),
            "send" => await Calls.Plain(cb => sdk.FriendshipService.SendFriendshipRequest(new FriendshipRequest { ProfileId = "you&x=1" }, cb)),
            "favorite" => await Calls.Plain(cb => sdk.FriendshipService.SetFavoriteFriend(new FriendshipRequest { ProfileId = "you&x=1" }, cb)),
            "player-data" => await Calls.Typed<GetPlayerDataResponse>(cb => sdk.PlayerDataService.GetPlayerData(new GetPlayerDataRequest { PlayerKeys = new() { "a", "b,c" } }, cb)),
            "save-player" => await Calls.Typed<PlayerDataResponse>(cb => sdk.PlayerDataService.SavePlayerData(new SavePlayerDataRequest
            {
                PlayerKey = "k",
                KeySets = new() { ["Stats"] = new() { ["Wins"] = "3" } },
            }, cb)),
            "create-player" => await Calls.Typed<CreatePlayerResponse>(cb => sdk.PlayerDataService.CreatePlayer(cb)),
            "remove-player" => await Calls.Typed<PlayerDataResponse>(cb => sdk.PlayerDataService.RemovePlayer(new RemovePlayerRequest { PlayerKey = "k?" }, cb)),
            "profiles" => await Calls.Typed<GetProfilesResponse>(cb => sdk.ProfileService.GetProfiles(new GetProfilesRequest { ProfilesId = new() { "a", "b" }, ByUserId = false }, cb)),
            "profiles-plain" => await Calls.Typed<GetProfilesResponse>(cb => sdk.ProfileService.GetProfiles(new GetProfilesRequest { ProfilesId = new() { "a" } }, cb)),
            "update-profile" => await Calls.Typed<UpdateProfileResponse>(cb => sdk.ProfileService.UpdateProfile(new UpdateProfileRequest { DisplayName = "D" }, cb)),
            "vault" => await Calls.Typed<GetResourceResponse>(cb =>
            {
                var r = new GetResourceRequest();
                // Several values repeat the parameter, as in resources=coins&resources=gems,
                // unlike profile ids, which are joined by commas in the path.
                r.Resources.AddRange(new[] { "coins", "gems" });
                r.Types.Add("currency");
                sdk.VaultService.GetResources(r, cb);
            }),
            "vault-plain" => await Calls.Typed<GetResourceResponse>(cb => sdk.VaultService.GetResources(new GetResourceRequest(), cb)),
            "bonus" => await Calls.Typed<TokenResponse>(cb => sdk.GameRewardTokenService.GetBonusToken(new TokenRequest { Token = G }, cb)),
            "claim" => await Calls.Typed<ClaimRewardsResponse>(cb => sdk.GameRewardTokenService.ClaimRewards(new ClaimRewardsRequest { Token = G, ApplicationName = "other" }, cb)),
            "buy-in" => await Calls.Typed<BuyInResponse>(cb => sdk.GameMatchService.BuyIn(new BuyInRequest { MatchData = "m" }, cb)),
            "delete" => await Calls.Typed<UserDataDeletionResponse>(cb => sdk.UserDataDeletionService.CreateRequest(new CreateUserDataDeletionRequest { AdvertisingId = "" }, cb)),
            "delete-confirmed" => await Calls.Typed<UserDataDeletionResponse>(cb => sdk.UserDataDeletionService.CreateRequest(new CreateUserDataDeletionRequest { AdvertisingId = "ad", Confirmed = true }, cb)),
            "delete-status" => await Calls.Typed<UserDataDeletionResponse>(cb => sdk.UserDataDeletionService.GetRequestStatus(new GetUserDataDeletionRequest { ConfirmationCode = "c/1" }, cb)),
            _ => throw new ArgumentException(op),
        };
        // Single also proves that the operation made no additional request of its own.
        var sent = Assert.Single(handler.Requests);
        Assert.Equal(method, sent.Method.Method);
        Assert.Equal(pathAndQuery, sent.Url.PathAndQuery);
        Assert.Equal(body, string.IsNullOrEmpty(sent.Body) ? null : sent.Body);
        // A 204 without content counts as success, also for operations that normally return data.
        Assert.Equal(Tolvan.Core.Interfaces.ActionResultStatus.Ok, result.Status);
        // && binds tighter than ||, so this picks "delete" and "delete-confirmed" but not
        // "delete-status". The first has no body in the table and must still declare a JSON
        // content type.
        if (op.StartsWith("delete-") && op != "delete-status" || op == "delete")
            Assert.StartsWith("application/json", sent.ContentType);
    }

    /// <summary>
    /// Each row is one reward as raw JSON and what should become of it: a kind of reward, or the
    /// exact error message as the SDK spells it. The property may be written "Type" or "type", and
    /// the text "1" is accepted for experience. The number 1 and a missing type both fail to
    /// deserialize. A lower-case "currency" that carries only an amount is reported as not
    /// implemented.
    /// </summary>
    [Theory]
    [InlineData("{\"Type\":\"Currency\",\"amount\":5,\"currency\":105,\"previousCurrency\":100}", "currency")]
    [InlineData("{\"type\":\"1\",\"amount\":7,\"level\":3}", "experience")]
    [InlineData("{\"type\":\"currency\",\"amount\":5}", "Reward type not implemented")]
    [InlineData("{\"type\":1,\"amount\":5}", "Failed to desserialize the reward")]
    [InlineData("{\"amount\":5}", "Failed to desserialize the reward")]
    public async Task Rewards_read_as_the_type_they_name(string reward, string expected)
    {
        // The reward is inserted as it stands, so each row controls the exact JSON, including
        // whether the type is text or a number.
        var body = "{\"token\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"rewards\":[" + reward + "]}";
        using var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, body)));
        h.FakeLogin();
        var result = await Calls.Typed<RewardsResponse>(cb => h.Sdk.GameRewardTokenService.GetRewards(new TokenRequest { Token = G }, cb));
        switch (expected)
        {
            case "currency":
                // IsType demands exactly this class, so a reward read as some shared base type
                // would fail.
                var c = Assert.IsType<CurrencyReward>(Assert.Single(result.Response!.Rewards!));
                Assert.Equal((5, 105, 100, RewardType.Currency), (c.Amount, c.Currency, c.PreviousCurrency, c.Type));
                break;
            case "experience":
                var e = Assert.IsType<ExperienceReward>(Assert.Single(result.Response!.Rewards!));
                Assert.Equal((7, 3, RewardType.Experience), (e.Amount, e.Level, e.Type));
                break;
            default:
                // A reply that cannot be read comes back as a result with a code and message, not
                // as an exception, so callers have to check the result.
                Assert.Equal("JsonDeserialization", result.Code);
                Assert.Equal(expected, result.Message);
                break;
        }
    }

    [Fact]
    public async Task Small_replies_are_shaped_into_their_records()
    {
        // Replies are chosen by path alone, so query parameters do not matter here. The last arm
        // answers the deletion request.
        var handler = new FakeHandler(r => r.Url.AbsolutePath switch
        {
            "/v1/rewardtoken/daily" => FakeHandler.Json(HttpStatusCode.OK, "\"0f8fad5b-d9cb-469f-a165-70867728950e\""),
            "/v1/players-data/cards/p/players" => FakeHandler.Json(HttpStatusCode.OK, "{\"k1\":86400000}"),
            "/v1/friendships/profiles/p/requests" => FakeHandler.Json(HttpStatusCode.OK, "[{\"createdAt\":\"05-03-2024 17:30:00\",\"expired\":false}]"),
            _ => FakeHandler.Json(HttpStatusCode.OK, "{\"products\":[]}"),
        });
        using var h = new SdkHarness(handler);
        // The profile must be "p", because the paths above contain it; another value would fall
        // through to the last arm.
        h.FakeLogin(profile: "p");
        var daily = await Calls.Typed<TokenResponse>(cb => h.Sdk.GameRewardTokenService.GetDailyToken(cb));
        // The reply is a bare JSON string rather than an object, and the service has to place it
        // in Token. It says nothing of a type, so Type stays null.
        Assert.Equal(G, daily.Response!.Token);
        Assert.Null(daily.Response.Type);
        var players = await Calls.Typed<GetPlayersFromProfileResponse>(cb => h.Sdk.PlayerDataService.GetPlayersFromProfile(cb));
        // The reply is an object keyed by player, and each entry becomes a record with the key as
        // PlayerKey.
        var player = Assert.Single(players.Response!.Players);
        // The number counts milliseconds since 1970: 86,400,000 is 24 x 60 x 60 x 1000, exactly
        // one day, which gives 2 January 1970 in UTC.
        Assert.Equal(("k1", new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc)), (player.PlayerKey, player.CreationDate));
        var requests = await Calls.Typed<FindFriendshipRequestsResponse>(cb => h.Sdk.FriendshipService.FindFriendshipRequests(new FilteredPagedFriendshipRequest(), cb));
        // The date is read day first, so "05-03-2024" is 5 March. Read month first it would be 3
        // May, without any error.
        Assert.Equal(new DateTime(2024, 3, 5, 17, 30, 0), Assert.Single(requests.Response!.Requests).CreatedAt);
        var deletion = await Calls.Typed<UserDataDeletionResponse>(cb => h.Sdk.UserDataDeletionService.CreateRequest(new CreateUserDataDeletionRequest(), cb));
        // An empty array must give an empty list and not null, since the deletion dialogue tells
        // "no other games" from this field.
        Assert.Empty(deletion.Response!.Products!);
    }

    [Fact]
    public async Task An_upload_always_carries_the_bearer_and_the_file_field()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.NoContent, ""));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        // An empty file is still a file: it is sent like any other, while the null below is
        // refused.
        var result = await Calls.Plain(cb => h.Sdk.GamestateTraceUploadService.UploadFile(Array.Empty<byte>(), cb));
        Assert.Equal(Tolvan.Core.Interfaces.ActionResultStatus.Ok, result.Status);
        var sent = Assert.Single(handler.Requests);
        Assert.Equal("/v1/upload", sent.Url.AbsolutePath);
        Assert.StartsWith("Bearer ", sent.Headers["Authorization"]);
        // The content goes out as a multipart form, and the server finds it by this field name.
        Assert.Contains("name=file", sent.Body);
        // A null file yields an error code through the callback instead of an exception, as with
        // the other failures that the services report.
        var refused = await Calls.Plain(cb => h.Sdk.GamestateTraceUploadService.UploadFile(null!, cb));
        Assert.Equal("InvalidRequest", refused.Code);
    }
}
