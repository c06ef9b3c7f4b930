/*
 * Exercises the endpoints for daily and bonus reward tokens, match buy-ins, vaults and account
 * deletion, then races parallel buy-ins and first logins. Apart from the Facebook login race, the
 * tests sign in new guests, send requests with their access tokens and judge the status codes and
 * JSON that come back. BalancesAsync reads the vault after a step, so that what a reply says about
 * money is checked against the balance itself. Deletion is paired likewise: DeleteRequestAsync
 * sends the request and AssertDeletedAsync looks for what is left of the account. Expected amounts
 * start from the 1000 coins of a new guest.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using WebServices.Tests.Support;

namespace WebServices.Tests;

public abstract partial class ServiceContract<TFixture>
{
    /// <summary>
    /// Turns the vault's rows into a map from resource name to balance. ToDictionary throws on a
    /// repeated name, so a vault that listed coins twice would fail the calling test.
    /// </summary>
    private async Task<Dictionary<string, long>> BalancesAsync(Session who)
    {
        var vault = (await S.GetAsync($"/v1/vaults/euchre/{who.ProfileId}", who.AccessToken)).Body.AsArray();
        return vault.ToDictionary(r => r!["resourceName"]!.ToString(), r => r!["balance"]!.GetValue<long>());
    }

    [SkippableFact]
    public async Task The_daily_token_is_one_per_day_and_pays_once()
    {
        var guest = await S.GuestAsync();
        var daily = await S.GetAsync("/v1/rewardtoken/daily", guest.AccessToken);
        Assert.Equal(HttpStatusCode.OK, daily.Status);
        // The body must be a bare JSON string holding a GUID. Comparing the parsed GUID's text
        // with the raw value also pins the format to lower case with hyphens, which the later URL
        // and claims reuse.
        var token = JsonSerializer.Deserialize<Guid>(daily.Text).ToString();
        Assert.Equal(token, daily.Body.GetValue<string>());
        Assert.Equal(daily.Text, (await S.GetAsync("/v1/rewardtoken/daily", guest.AccessToken)).Text);

        // Looking at a token shows what it will pay without paying it: 1000 + 100 = 1100 coins.
        // Had this read credited the coins as well, the balance after the claim would be 1200.
        var rewards = (await S.GetAsync("/v1/rewardtoken/" + token, guest.AccessToken)).Body;
        Assert.Equal("daily", rewards["type"]!.ToString());
        var currency = rewards["rewards"]!.AsArray().Single(r => r!["type"]!.ToString() == "Currency")!;
        Assert.Equal(100, currency["amount"]!.GetValue<int>());
        Assert.Equal(1000, currency["previousCurrency"]!.GetValue<int>());
        Assert.Equal(1100, currency["currency"]!.GetValue<int>());
        var experience = rewards["rewards"]!.AsArray().Single(r => r!["type"]!.ToString() == "Experience")!;
        Assert.Equal(50, experience["experience"]!.GetValue<int>());
        Assert.Equal(1, experience["level"]!.GetValue<int>());

        var claim = await S.PostAsync("/v1/rewardtoken/claim", new { applicationName = "euchre", token }, guest.AccessToken);
        Assert.Equal(HttpStatusCode.OK, claim.Status);
        Assert.Equal(token, claim["token"]);
        Assert.True(Guid.TryParse(claim["transactionId"], out _));
        Assert.Equal(HttpStatusCode.Conflict, (await S.PostAsync("/v1/rewardtoken/claim", new { applicationName = "euchre", token }, guest.AccessToken)).Status);
        // Read after the refused second claim, so 1100 coins and 50 xp prove that only the first
        // claim paid.
        var balances = await BalancesAsync(guest);
        Assert.Equal(1100, balances["coins"]);
        Assert.Equal(50, balances["xp"]);
        Assert.DoesNotContain((await S.GetAsync("/v1/rewardtoken", guest.AccessToken)).Body.AsArray(), t => t!["token"]!.ToString() == token);

        // Signing in again with the recovery key reaches the same account with a new access token,
        // so the last request does not depend on a token that is a day old.
        S.Clock.Advance(TimeSpan.FromDays(1));
        var fresh = await S.GuestAsync(recoveryKey: guest.RecoveryKey);
        Assert.NotEqual(daily.Text, (await S.GetAsync("/v1/rewardtoken/daily", fresh.AccessToken)).Text);
    }

    [SkippableFact]
    public async Task A_bonus_token_derives_from_the_callers_own_token_only()
    {
        var (owner, other) = (await S.GuestAsync(), await S.GuestAsync());
        var parent = (await S.GetAsync("/v1/rewardtoken/daily", owner.AccessToken)).Body.GetValue<string>();
        var bonus = (await S.GetAsync("/v1/rewardtoken/bonus/" + parent, owner.AccessToken)).Body.GetValue<string>();
        Assert.NotEqual(parent, bonus);
        // Asking twice for the bonus of one parent must return the same token, otherwise a caller
        // could collect bonuses by repeating the request.
        Assert.Equal(bonus, (await S.GetAsync("/v1/rewardtoken/bonus/" + parent, owner.AccessToken)).Body.GetValue<string>());
        var tokens = (await S.GetAsync("/v1/rewardtoken", owner.AccessToken)).Body.AsArray();
        var listed = tokens.Single(t => t!["token"]!.ToString() == bonus)!;
        Assert.Equal(parent, listed["parentToken"]!.ToString());
        Assert.Equal("daily", listed["parentType"]!.ToString());
        Assert.Equal("bonus", listed["type"]!.ToString());

        // Another account gets 404 for a token that does exist, whether it reads it, derives from
        // it or claims it.
        foreach (var path in new[] { "/v1/rewardtoken/" + parent, "/v1/rewardtoken/bonus/" + parent })
            Assert.Equal(HttpStatusCode.NotFound, (await S.GetAsync(path, other.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.PostAsync("/v1/rewardtoken/claim", new { token = parent }, other.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await S.GetAsync("/v1/rewardtoken/bonus/not-a-guid", owner.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync("/v1/rewardtoken/claim", new { token = (string?)null }, owner.AccessToken)).Status);
        // Creating tokens and having claims refused moves no money, so the owner still has the
        // starting 1000.
        Assert.Equal(1000, (await BalancesAsync(owner))["coins"]);
    }

    [SkippableFact]
    public async Task A_buy_in_takes_its_price_and_leaves_a_match_token()
    {
        var guest = await S.GuestAsync();
        // matchData travels as a string that itself contains JSON, hence the separate
        // serialization before it is put into the request body.
        var matchData = JsonSerializer.Serialize(new { buyIn = 300, gameMode = "classic", gameRoom = "Lobby", gameType = "euchre", players = 4 });
        // The application name is not the game's own, yet the buy-in is accepted and charged to
        // the caller's coins.
        var reply = await S.PostAsync("/v1/match/buy-in", new { applicationName = "someone-else", matchData }, guest.AccessToken);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var currency = reply.Body["updatedCurrency"]!;
        Assert.Equal(300, currency["amount"]!.GetValue<int>());
        Assert.Equal(700, currency["currency"]!.GetValue<int>());
        Assert.Equal(1000, currency["previousCurrency"]!.GetValue<int>());
        var ticket = reply["ticket"]!;

        // Single throws unless exactly one match token is listed, so a buy-in that left none or
        // two fails here. The token's data must carry the same ticket as the reply, which ties the
        // later reward to this payment.
        var match = (await S.GetAsync("/v1/rewardtoken", guest.AccessToken)).Body.AsArray().Single(t => t!["type"]!.ToString() == "match")!;
        var rewards = (await S.GetAsync("/v1/rewardtoken/" + match["token"], guest.AccessToken)).Body;
        Assert.Equal(ticket, rewards["tokenData"]!["buyInTicket"]!.ToString());
        Assert.Equal("classic", rewards["tokenData"]!["gameMode"]!.ToString());
        Assert.Equal(4, rewards["tokenData"]!["players"]!.GetValue<int>());

        // 1000 - 300 leaves 700, so 701 is the smallest price that must fail. A negative price is
        // refused too, since subtracting -5 would add coins. The balance read afterwards shows
        // that neither attempt changed it.
        var tooMuch = await S.PostAsync("/v1/match/buy-in", new { matchData = """{"buyIn":701}""" }, guest.AccessToken);
        Assert.Equal(HttpStatusCode.BadRequest, tooMuch.Status);
        Assert.Equal("Not enough currency for the buy-in", tooMuch["message"]);
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync("/v1/match/buy-in", new { matchData = """{"buyIn":-5}""" }, guest.AccessToken)).Status);
        Assert.Equal(700, (await BalancesAsync(guest))["coins"]);
        // matchData need not be JSON: free text is accepted as a match description.
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/v1/match/buy-in", new { matchData = "a plain text match" }, guest.AccessToken)).Status);
    }

    [SkippableFact]
    public async Task The_vault_filters_by_name_and_type()
    {
        var guest = await S.GuestAsync();
        var all = (await S.GetAsync($"/v1/vaults/euchre/{guest.ProfileId}", guest.AccessToken)).Body.AsArray();
        Assert.Equal(2, all.Count);
        // Repeated resources values widen the name filter, while types narrows the result further.
        // The name gems matches nothing and is passed over without an error, so only the coins row
        // remains.
        var coins = Assert.Single((await S.GetAsync($"/v1/vaults/euchre/{guest.ProfileId}?resources=coins&resources=gems&types=currency", guest.AccessToken)).Body.AsArray())!;
        Assert.Equal("currency", coins["resourceType"]!.ToString());
        Assert.True(coins["visible"]!.GetValue<bool>());
        Assert.Empty((await S.GetAsync($"/v1/vaults/euchre/{guest.ProfileId}?types=gold", guest.AccessToken)).Body.AsArray());
    }

    /// <summary>
    /// A null confirmed leaves the query parameter out altogether, which is a different request
    /// from sending "False". A null advertisingId sends an empty body that is still labelled as
    /// JSON.
    /// </summary>
    private Task<Reply> DeleteRequestAsync(Session who, string application, string? confirmed, string? advertisingId = null) =>
        S.SendAsync(HttpMethod.Post, $"/v1/user-data-delete-request/{application}/{who.ProfileId}" + (confirmed is null ? "" : "?confirmed=" + confirmed),
            who.AccessToken, content: new StringContent(advertisingId is null ? "" : JsonSerializer.Serialize(new { advertisingId }),
                System.Text.Encoding.UTF8, "application/json"));

    /// <summary>
    /// Checks that the access token, the refresh token and the stored user are gone. The recovery
    /// key must open a different profile, and that step itself creates a new guest, so the key no
    /// longer stands for the deleted account afterwards.
    /// </summary>
    private async Task AssertDeletedAsync(Session who)
    {
        Assert.Equal(HttpStatusCode.Forbidden, (await S.GetAsync("/v1/rewardtoken", who.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.SendAsync(HttpMethod.Put, "/v1/tokens/" + who.RefreshToken)).Status);
        Assert.NotEqual(who.ProfileId, (await S.GuestAsync(recoveryKey: who.RecoveryKey)).ProfileId);
        Assert.Null(await S.Running.Store.FindUserAsync(long.Parse(who.UserId)));
    }

    [SkippableFact]
    public async Task Deleting_an_account_of_one_game_happens_at_once()
    {
        var (guest, friend) = (await S.GuestAsync(), await S.GuestAsync());
        // The friendship and the player give the deletion related data to deal with; the friend's
        // list is read at the end to see that no entry for the deleted guest remains.
        await MakeFriendsAsync(guest, friend);
        await CreatePlayerAsync(guest);
        var reply = await DeleteRequestAsync(guest, "euchre", null);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("completed", reply["status"]);
        Assert.Empty(reply.Body["products"]!.AsArray());
        Assert.False(string.IsNullOrEmpty(reply["confirmation_code"]));
        Assert.EndsWith("/v1/user-data-delete-request/" + reply["confirmation_code"], reply["url"]);
        // The request is completed in the same call that made it, so both times are equal.
        Assert.Equal(reply["requested_at"], reply["updated_at"]);
        await AssertDeletedAsync(guest);
        Assert.Empty(await ArrayAsync($"/v1/friendships/profiles/{friend.ProfileId}", friend));
    }

    [SkippableFact]
    public async Task Deleting_an_account_shared_with_other_games_waits_for_confirmation()
    {
        var guest = await S.GuestAsync("euchre");
        // Signing in to a second game with the same recovery key yields the same profile, and this
        // is what makes the account shared.
        var spades = await S.GuestAsync("spades", guest.RecoveryKey);
        Assert.Equal(guest.ProfileId, spades.ProfileId);

        // Leaving confirmed out and sending "False" must both keep the request pending. The reply
        // lists the other game, spades, and not the euchre the request was made for.
        foreach (var confirmed in new[] { null, "False" })
        {
            var pending = await DeleteRequestAsync(guest, "euchre", confirmed, "ad-1");
            Assert.Equal("awaiting_confirmation", pending["status"]);
            Assert.Equal("spades", Assert.Single(pending.Body["products"]!.AsArray())!.ToString());
            var status = await S.GetAsync("/v1/user-data-delete-request/" + pending["confirmation_code"], guest.AccessToken);
            Assert.Equal("awaiting_confirmation", status["status"]);
            // The confirmation code alone is not enough: a different guest who asks with it gets
            // 404.
            Assert.Equal(HttpStatusCode.NotFound, (await S.GetAsync("/v1/user-data-delete-request/" + pending["confirmation_code"], (await S.GuestAsync()).AccessToken)).Status);
        }
        // After two pending requests the account must still work, and an unreadable confirmation
        // is an error, not a yes or a no.
        Assert.Equal(HttpStatusCode.OK, (await S.GetAsync("/v1/rewardtoken", guest.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await DeleteRequestAsync(guest, "euchre", "maybe")).Status);

        var done = await DeleteRequestAsync(guest, "euchre", "True");
        Assert.Equal("completed", done["status"]);
        await AssertDeletedAsync(guest);
    }

    [SkippableFact]
    public async Task Concurrent_buy_ins_never_spend_more_than_the_balance()
    {
        var guest = await S.GuestAsync();
        // Ten buy-ins of 300 against 1000 coins: three fit (900), and the 100 left cannot pay for
        // a fourth.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ =>
            S.PostAsync("/v1/match/buy-in", new { matchData = """{"buyIn":300}""" }, guest.AccessToken)));
        Assert.Equal(3, replies.Count(r => r.Status == HttpStatusCode.OK));
        Assert.Equal(100, (await BalancesAsync(guest))["coins"]);
        // Each accepted reply must report a different remainder: 700, 400 and 100, sorted because
        // the order of arrival is open. Two replies of 700 would mean that both had read the same
        // starting balance.
        var after = replies.Where(r => r.Status == HttpStatusCode.OK).Select(r => r.Body["updatedCurrency"]!["currency"]!.GetValue<long>()).Order();
        Assert.Equal(new long[] { 100, 400, 700 }, after);
    }

    [SkippableFact]
    public async Task Concurrent_first_logins_of_one_identity_make_one_account()
    {
        // A random subject makes sure that no account exists for it yet, so all eight logins
        // compete to create it.
        var subject = "fb-" + Guid.NewGuid().ToString("N");
        var logins = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => S.FacebookAsync(subject)));
        Assert.Single(logins.Select(l => l.ProfileId).Distinct());
    }
}
