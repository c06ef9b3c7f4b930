/*
 * Covers the portal's form and JSON endpoints: game info and the room login it leads to, account
 * merging, abuse reports, the test identity provider and e-mail registration. Many refusals here
 * come back as a body with an errorCode and not as an HTTP error, so the tests look at that code.
 * GameInfoAsync fetches the room token and RoomLoginAsync presents it the way a room server would.
 * Where a reply alone proves too little, the tests ask the store or the database directly.
 */
using System.Net;
using System.Text.Json.Nodes;
using WebServices.Tests.Support;

namespace WebServices.Tests;

public abstract partial class ServiceContract<TFixture>
{
    /// <summary>
    /// Sends the credentials as form fields, by default the session's own; userId and token replace
    /// one of them to build a mismatch. The status must be 200 even for a refusal, so callers have
    /// to read errorCode.
    /// </summary>
    private async Task<JsonNode> GameInfoAsync(Session who, string? userId = null, string? token = null)
    {
        var reply = await S.PostFormAsync("/portal/game-info/euchre", new Dictionary<string, string>
        { ["userId"] = userId ?? who.UserId, ["authToken"] = token ?? who.LegacyToken });
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return reply.Body;
    }

    private Task<Reply> RoomLoginAsync(string userName, string token, IDictionary<string, string>? headers = null) =>
        S.SendAsync(HttpMethod.Post, "/internal/room-login", json: new { userName, token }, headers: headers);

    [SkippableFact]
    public async Task Game_info_hands_out_the_room_server_and_a_token_the_room_server_can_check()
    {
        var (guest, other) = (await S.GuestAsync(), await S.GuestAsync());
        var info = await GameInfoAsync(guest);
        Assert.Equal(0, info["errorCode"]!.GetValue<int>());
        var server = info["serverInfo"]!["value"]!;
        Assert.Equal("127.0.0.1", server["serverHost"]!.ToString());
        Assert.Equal("9933", server["serverPort"]!.ToString());
        var roomToken = server["authToken"]!.ToString();
        // GetValue<string> throws on a JSON number, so these members, totalPlayers included, must
        // be sent as strings.
        foreach (var member in new[] { "gameName", "platform", "profileServiceHost", "statsServiceHost", "totalPlayers" })
            Assert.NotNull(server[member]?.GetValue<string>());

        var valid = await RoomLoginAsync(guest.UserId + ".BREVANTO", roomToken);
        Assert.Equal(HttpStatusCode.OK, valid.Status);
        Assert.Equal("true", valid["valid"]);
        Assert.Equal(guest.UserId, valid["playerId"]);
        // The refused pairs are another user's name with a real token, a name without its suffix,
        // a wrong token, an id that is not a number and an empty token. They must give the very
        // same body, with no playerId and no hint at the reason.
        foreach (var (name, token) in new[] { (other.UserId + ".BREVANTO", roomToken), (guest.UserId, roomToken), (guest.UserId + ".BREVANTO", "wrong"),
                     ("x.BREVANTO", roomToken), (guest.UserId + ".BREVANTO", "") })
        {
            var refused = await RoomLoginAsync(name, token);
            Assert.Equal(HttpStatusCode.OK, refused.Status);
            Assert.Equal("""{"valid":false}""", refused.Text);
        }
        // A body that is not the expected object is answered like a wrong token, not with an error
        // status.
        var garbled = await S.SendAsync(HttpMethod.Post, "/internal/room-login", json: "{oops");
        Assert.Equal("""{"valid":false}""", garbled.Text);
        // The name and token are the pair that passed above, so the added forwarding header is the
        // only reason for the 403.
        var forwarded = await RoomLoginAsync(guest.UserId + ".BREVANTO", roomToken, new Dictionary<string, string> { ["X-Forwarded-For"] = "203.0.113.9" });
        Assert.Equal(HttpStatusCode.Forbidden, forwarded.Status);

        var online = await S.GetAsync("/portal/players-online/euchre");
        Assert.Equal(0, online.Body["errorCode"]!.GetValue<int>());
        // Only a lower bound is checked, so other players counted at the same time do not break
        // the test.
        Assert.True(int.Parse(online["totalPlayers"]!) >= 1);

        // The same pair that was valid before is refused three hours later. The clock moves last
        // because the steps above need a live token.
        S.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal("false", (await RoomLoginAsync(guest.UserId + ".BREVANTO", roomToken))["valid"]);
    }

    [SkippableFact]
    public async Task Game_info_refuses_a_wrong_user_or_token_in_its_body()
    {
        var (guest, other) = (await S.GuestAsync(), await S.GuestAsync());
        // Three mismatches: a foreign user id with the guest's token, a made-up token, and a
        // genuine token that belongs to someone else. All of them give code 2 and no server
        // details.
        foreach (var info in new[] { await GameInfoAsync(guest, userId: other.UserId), await GameInfoAsync(guest, token: "forged"),
                     await GameInfoAsync(guest, token: other.LegacyToken) })
        {
            Assert.Equal(2, info["errorCode"]!.GetValue<int>());
            Assert.Null(info["serverInfo"]);
        }
        // The access token of a new login is a portal credential too.
        Assert.Equal(0, (await GameInfoAsync(guest, token: guest.AccessToken))["errorCode"]!.GetValue<int>());
    }

    [SkippableFact]
    public async Task Account_merge_adds_the_social_login_or_folds_a_guest_into_its_owner()
    {
        var subject = "fb-" + Guid.NewGuid().ToString("N");
        var socialToken = await S.IdentityTokenAsync("facebook", subject, "Morgan");
        var first = await S.GuestAsync();
        // authToken carries the social identity and loginToken the session that is to receive it
        // or be folded away; swapping the two would change who is merged.
        Dictionary<string, string> Form(Session who, string social) => new()
        { ["authToken"] = social, ["advertisingId"] = "ad", ["applicationName"] = "euchre", ["loginToken"] = who.AccessToken };

        // Nobody owns the identity yet, so it is attached to the first guest, and a Facebook login
        // with the same subject then opens that profile. The second merge below depends on this
        // owner being in place.
        var linked = await S.PostFormAsync("/portal/account-merge", Form(first, socialToken));
        Assert.Equal(0, linked.Body["errorCode"]!.GetValue<int>());
        Assert.Equal(first.ProfileId, (await S.FacebookAsync(subject)).ProfileId);

        var second = await S.GuestAsync();
        var merged = await S.PostFormAsync("/portal/account-merge", Form(second, socialToken));
        // Code 25 means that the identity already had an owner and the guest was folded into it.
        // The reply names the surviving account, the second guest's access token stops working,
        // and its recovery key now leads to the first profile.
        Assert.Equal(25, merged.Body["errorCode"]!.GetValue<int>());
        Assert.Equal(first.Name, merged["screenNameOfActiveUser"]);
        Assert.NotNull(merged["avatarUrlOfActiveUser"]);
        Assert.Equal(HttpStatusCode.Forbidden, (await S.GetAsync("/v1/rewardtoken", second.AccessToken)).Status);
        Assert.Equal(first.ProfileId, (await S.GuestAsync(recoveryKey: second.RecoveryKey)).ProfileId);

        // Code 3 is for a bad social token and code 2 for a bad login token, so the two can be
        // told apart.
        Assert.Equal(3, (await S.PostFormAsync("/portal/account-merge", Form(first, "forged"))).Body["errorCode"]!.GetValue<int>());
        var badLogin = Form(first, socialToken);
        badLogin["loginToken"] = "forged";
        Assert.Equal(2, (await S.PostFormAsync("/portal/account-merge", badLogin)).Body["errorCode"]!.GetValue<int>());

        // An account with a login of its own is never folded away.
        var email = await S.PostFormAsync("/site/mobile/register/v1", new Dictionary<string, string>
        { ["email"] = $"m{Guid.NewGuid():N}@example.org", ["password"] = "long enough", ["applicationName"] = "euchre" });
        // Registration returns authData as a string of JSON, which has to be parsed to reach the
        // access token. The session is put together by hand, and only its access token and user id
        // are used below.
        var owned = new Session(JsonNode.Parse(email["authData"]!)!["accessToken"]!.ToString(), "", email["profileId"]!, email["idUser"]!, null, email["authToken"]!, "");
        // The identity belongs to the first account, as it did for the second guest, but here the
        // answer is 26 and the user must still exist.
        Assert.Equal(26, (await S.PostFormAsync("/portal/account-merge", Form(owned, socialToken))).Body["errorCode"]!.GetValue<int>());
        Assert.NotNull(await S.Running.Store.FindUserAsync(long.Parse(owned.UserId)));
    }

    [SkippableFact]
    public async Task A_report_is_filed_from_a_post_whose_token_is_in_the_header_and_never_from_an_address()
    {
        var (reporter, first, second) = (await S.GuestAsync(), await S.GuestAsync(), await S.GuestAsync());
        // These names hold the ids of two freshly created guests, not the numbers 12 and 13.
        var (twelve, thirteen) = (first.UserId, second.UserId);
        object Report(string target, string chat) => new
        {
            applicationName = "euchre",
            lang = "en_US",
            isApp = "true",
            reportType = "1",
            reportTargetUserId = target,
            reportChat = chat,
            reportGameId = "7",
        };
        var filed = await S.PostAsync("/portal/report-user", Report(twelve, "you & me <3"), reporter.AccessToken);
        Assert.Equal((HttpStatusCode.OK, 0), (filed.Status, filed.Body["errorCode"]!.GetValue<int>()));
        Assert.Equal(1, await S.Running.Store.CountReportsAsync(long.Parse(reporter.UserId)));

        // the web token of a legacy login serves as well as the access token
        Assert.Equal(0, (await S.PostAsync("/portal/report-user", Report(thirteen, ""), reporter.LegacyToken)).Body["errorCode"]!.GetValue<int>());
        // The count is now 2 and is read again after the refused requests, where it must not have
        // grown.
        Assert.Equal(2, await S.Running.Store.CountReportsAsync(long.Parse(reporter.UserId)));

        // refused: a forged token, no token, an incomplete report, and the old address with the token in its query
        Assert.Equal(2, (await S.PostAsync("/portal/report-user", Report(twelve, "x"), "forged")).Body["errorCode"]!.GetValue<int>());
        Assert.Equal(2, (await S.PostAsync("/portal/report-user", Report(twelve, "x"))).Body["errorCode"]!.GetValue<int>());
        Assert.Equal(4, (await S.PostAsync("/portal/report-user", Report("", "x"), reporter.AccessToken)).Body["errorCode"]!.GetValue<int>());
        // A chat text of 8001 characters is refused with the same code as a missing target.
        Assert.Equal(4, (await S.PostAsync("/portal/report-user", Report(twelve, new string('a', 8001)), reporter.AccessToken)).Body["errorCode"]!.GetValue<int>());
        var old = await S.GetAsync("/portal/report-user?reporterAuthToken=" + Uri.EscapeDataString(reporter.AccessToken) + "&reportTargetUserId=12");
        // Either status will do, since it depends on routing whether a path that only takes POST
        // answers a GET with 404 or 405.
        Assert.True(old.Status is HttpStatusCode.NotFound or HttpStatusCode.MethodNotAllowed, old.Status.ToString());
        Assert.Equal(2, await S.Running.Store.CountReportsAsync(long.Parse(reporter.UserId)));
    }

    [SkippableFact]
    public async Task The_test_provider_tells_the_name_and_picture_of_the_person_its_token_names()
    {
        var token = await S.IdentityTokenAsync("facebook", "fb-pic-1", "Robin Hood");
        var me = await S.GetAsync("/test-identity/me?access_token=" + Uri.EscapeDataString(token));
        Assert.Equal(("fb-pic-1", "Robin Hood"), (me["id"], me["name"]));
        var picture = await S.GetAsync("/test-identity/me?fields=picture&access_token=" + Uri.EscapeDataString(token));
        var url = picture.Body["picture"]!["data"]!["url"]!.ToString();
        Assert.EndsWith("/test-identity/pictures/fb-pic-1", url, StringComparison.Ordinal);
        // The picture address is fetched exactly as returned, so it must be absolute and work
        // without a token. The four bytes compared are the start of the PNG signature.
        var png = await S.Http.GetByteArrayAsync(url);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        Assert.Equal(HttpStatusCode.Unauthorized, (await S.GetAsync("/test-identity/me?access_token=forged")).Status);
        // The subject is the same but the token was issued for apple, so the provider it was made
        // for is checked and not just the person it names.
        var apple = await S.IdentityTokenAsync("apple", "fb-pic-1");
        Assert.Equal(HttpStatusCode.Unauthorized, (await S.GetAsync("/test-identity/me?access_token=" + Uri.EscapeDataString(apple))).Status);
    }

    [SkippableFact]
    public async Task Parallel_registrations_of_one_address_make_one_account_and_leave_no_other()
    {
        // A random address is free at the start, so the twelve parallel registrations all compete
        // for it.
        var email = $"par{Guid.NewGuid():N}@example.org";
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => S.PostFormAsync("/site/mobile/register/v1",
            new Dictionary<string, string> { ["email"] = email, ["password"] = "long enough", ["username"] = "Twin", ["applicationName"] = "euchre" })));
        var winner = Assert.Single(replies, r => r["success"] == "true");
        // The losers must get the ordinary error code 3, not a server failure from the collision.
        Assert.All(replies.Where(r => r != winner), r => Assert.Equal(3, r.Body["errorCode"]!.GetValue<int>()));
        // Counting rows in the database finds leftovers that the replies cannot show, such as a
        // user row written before the address turned out to be taken.
        await using var c = await S.Running.Store.Database.OpenAsync();
        // the name is this test's alone: one account holds it, none was left behind by the refused ones
        Assert.Equal(1L, await Dapper.SqlMapper.ExecuteScalarAsync<long>(c, "SELECT COUNT(*) FROM users WHERE name = 'Twin'"));
    }
}
