/*
 * Hands out and redeems reward tokens, takes the price of a match and lists a player's balances. A
 * token comes from Daily, from Bonus on top of an earlier token, or from BuyIn for a match;
 * Rewards previews or recalls what it pays, and Claim redeems it. Balances and tokens live in the
 * store, which receives the starting currency with calls that touch balances, and the handlers
 * keep nothing between requests. Token ids from the route or body pass through Guid36 before a
 * lookup, so one id has one spelling.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using WebServices.Data;
using WebServices.Http;

namespace WebServices.Routes;

/// <summary>Reward tokens, match buy-ins and the vault of balances.</summary>
public static class GameRoutes
{
    public sealed record TokenResponse(string? ParentToken, string? ParentType, string Token, string Type);
    public sealed record TokenData(string? BuyInTicket, string? GameMode, string? GameRoom, string? GameType, int Players, string? Status);
    public sealed record RewardsResponse(string? ParentToken, string? ParentType, IReadOnlyList<JsonObject> Rewards, string Token,
        TokenData? TokenData, string Type);
    public sealed record ClaimRewardsRequest(string? ApplicationName, string? Token);
    public sealed record ClaimRewardsResponse(string Token, string TransactionId);
    public sealed record BuyInRequest(string? ApplicationName, string? MatchData);
    public sealed record UpdatedCurrency(long Amount, long Currency, long PreviousCurrency);
    public sealed record BuyInResponse(string Ticket, string TransactionId, UpdatedCurrency UpdatedCurrency);
    public sealed record VaultResource(long Balance, string ResourceName, string ResourceType, bool Visible);

    /// <summary>
    /// Levels start at 1 and use integer division: 999 experience is level 1, 1000 is level 2 and
    /// 2350 is level 3.
    /// </summary>
    public const long ExperiencePerLevel = 1000;
    /// <summary>
    /// Each entry holds the type, the resource and the amount, so a daily token is worth 100
    /// currency and 50 experience. Rewards picks its output fields by the type string, so a changed
    /// spelling here changes the reply.
    /// </summary>
    private static readonly StoredReward[] DailyRewards = [new("Currency", Store.Currency, 100), new("Experience", Store.Experience, 50)];
    private static readonly StoredReward[] BonusRewards = [new("Currency", Store.Currency, 50)];

    public static void Map(RouteGroupBuilder authed, Services s)
    {
        // The fixed segment "daily" takes precedence over the {token} route below, so it is not
        // read as a token.
        authed.MapGet("/v1/rewardtoken/daily", Task<IResult> (HttpContext c) => Daily(c, s));
        authed.MapGet("/v1/rewardtoken/bonus/{token}", (HttpContext c, string token) => Bonus(c, s, token));
        authed.MapGet("/v1/rewardtoken", Task<IResult> (HttpContext c) => Tokens(c, s));
        authed.MapGet("/v1/rewardtoken/{token}", (HttpContext c, string token) => Rewards(c, s, token));
        authed.MapPost("/v1/rewardtoken/claim", Task<IResult> (HttpContext c) => Claim(c, s));
        authed.MapPost("/v1/match/buy-in", Task<IResult> (HttpContext c) => BuyIn(c, s));
        authed.MapGet("/v1/vaults/{group}/{profileId}", (HttpContext c, string group, string profileId) => Vault(c, s, group, profileId));
    }

    /// <summary>
    /// Accepts the GUID spellings that Guid.TryParse knows, such as upper case, braces or no
    /// hyphens, and returns the lower-case form with hyphens, 36 characters long. Null or other
    /// text gives null.
    /// </summary>
    private static string? Guid36(string? text) => Guid.TryParse(text, out var g) ? g.ToString() : null;

    private static async Task<IResult> Daily(HttpContext c, Services s)
    {
        var caller = c.Caller();
        // The key is the UTC date, so a new day begins at midnight UTC and not at the player's
        // local midnight.
        var day = s.UtcNow.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var row = await s.Store.DailyTokenAsync(caller.UserId, caller.Group, day, DailyRewards, s.NowMs).ConfigureAwait(false);
        return Api.Ok(row.Token);
    }

    /// <summary>
    /// Returns null alike for a malformed id, an unknown token and a token of another user, so the
    /// reply does not tell them apart. Callers that want a separate answer for a malformed id test
    /// Guid36 first.
    /// </summary>
    private static async Task<RewardTokenRow?> OwnTokenAsync(HttpContext c, Services s, string token) =>
        Guid36(token) is { } id && await s.Store.FindRewardTokenAsync(id).ConfigureAwait(false) is { } row && row.UserId == c.Caller().UserId
            ? row
            : null;

    private static async Task<IResult> Bonus(HttpContext c, Services s, string token)
    {
        if (Guid36(token) is null) return Api.BadRequest("The token is not a GUID");
        if (await OwnTokenAsync(c, s, token).ConfigureAwait(false) is not { } parent) return Api.NotFound("Unknown token");
        // Stops chains: a bonus may hang on a daily or match token, but not on another bonus.
        if (parent.Type == "bonus") return Api.BadRequest("A bonus token has no bonus of its own");
        var row = await s.Store.BonusTokenAsync(parent, BonusRewards, s.NowMs).ConfigureAwait(false);
        return Api.Ok(row.Token);
    }

    private static async Task<IResult> Tokens(HttpContext c, Services s)
    {
        var caller = c.Caller();
        var rows = await s.Store.UnclaimedTokensAsync(caller.UserId, caller.Group).ConfigureAwait(false);
        return Api.Ok(rows.Select(r => new TokenResponse(r.ParentToken, r.ParentType, r.Token, r.Type)).ToList());
    }

    /// <summary>The token's rewards, each with the balance it leads from and to.</summary>
    private static async Task<IResult> Rewards(HttpContext c, Services s, string token)
    {
        if (Guid36(token) is null) return Api.BadRequest("The token is not a GUID");
        if (await OwnTokenAsync(c, s, token).ConfigureAwait(false) is not { } row) return Api.NotFound("Unknown token");
        var caller = c.Caller();
        // The returned rows are dropped and the filters are empty; the call is made only for what
        // the store does with the starting currency. Keep it ahead of the BalanceAsync reads.
        await s.Store.VaultAsync(caller.UserId, row.GroupAlias, [], [], s.Options.StartingCurrency).ConfigureAwait(false);
        var rewards = new List<JsonObject>();
        foreach (var reward in JsonSerializer.Deserialize<List<StoredReward>>(row.Rewards) ?? [])
        {
            var balance = await s.Store.BalanceAsync(caller.UserId, row.GroupAlias, reward.Resource).ConfigureAwait(false);
            // An unclaimed token is a preview, a claimed one is already part of the balance. With
            // a reward of 100, an unclaimed token at balance 500 shows 500 to 600; once claimed,
            // the balance of 600 is taken back to 500 and again shows 500 to 600.
            var before = row.ClaimedAt is null ? balance : balance - reward.Amount;
            var after = before + reward.Amount;
            var item = new JsonObject { ["type"] = reward.Type, ["amount"] = reward.Amount, ["resource"] = reward.Resource };
            if (reward.Type == "Experience")
            {
                item["experience"] = after;
                // Both levels are derived the same way, so a client can spot a level-up: 980
                // experience plus 50 gives 1030, which moves from level 1 to level 2.
                item["level"] = 1 + after / ExperiencePerLevel;
                item["previousExperience"] = before;
                item["previousLevel"] = 1 + before / ExperiencePerLevel;
            }
            else
            {
                item["currency"] = after;
                item["previousCurrency"] = before;
            }
            rewards.Add(item);
        }
        // Must use the same Api.Json options with which BuyIn wrote the data; the rewards list
        // above uses the serializer's defaults instead.
        var data = row.TokenData is null ? null : JsonSerializer.Deserialize<TokenData>(row.TokenData, Api.Json);
        return Api.Ok(new RewardsResponse(row.ParentToken, row.ParentType, rewards, row.Token, data, row.Type));
    }

    private static async Task<IResult> Claim(HttpContext c, Services s)
    {
        var request = await Api.ReadJsonAsync<ClaimRewardsRequest>(c).ConfigureAwait(false);
        // A missing body, a missing token and a malformed one all end in this answer.
        if (Guid36(request?.Token) is not { } token) return Api.BadRequest("token must be a GUID");
        // Created before the outcome is known because the store takes it with the claim; the
        // client sees it only on success.
        var transactionId = Guid.NewGuid().ToString();
        return await s.Store.ClaimAsync(token, c.Caller().UserId, transactionId, s.NowMs, s.Options.StartingCurrency).ConfigureAwait(false) switch
        {
            Store.ClaimOutcome.Claimed => Api.Ok(new ClaimRewardsResponse(token, transactionId)),
            Store.ClaimOutcome.AlreadyClaimed => Api.Conflict("The token was already claimed"),
            _ => Api.NotFound("Unknown token"),
        };
    }

    /// <summary>
    /// The match description is the game's own text; when it is a JSON object its "buyIn" is the price and
    /// "gameMode", "gameRoom", "gameType" and "players" describe the match on its reward token.
    /// </summary>
    private static async Task<IResult> BuyIn(HttpContext c, Services s)
    {
        var caller = c.Caller();
        var request = await Api.ReadJsonAsync<BuyInRequest>(c).ConfigureAwait(false);
        // The limit is 16,384 characters, tested before parsing so that large input is not parsed.
        // A missing matchData passes.
        if (request?.MatchData is { Length: > 16 * 1024 }) return Api.BadRequest("matchData is too long");
        JsonObject? match = null;
        try
        {
            // Valid JSON that is not an object, such as an array or a number, becomes null through
            // the cast and is treated like plain text.
            match = request?.MatchData is { } text ? JsonNode.Parse(text) as JsonObject : null;
        }
        catch (JsonException)
        {
            // A plain text description has no price.
        }
        long price = 0;
        // Without a buyIn value the price stays 0. A string, a fraction such as 1.5, a negative
        // number or anything above 1,000,000,000 is refused, while the limit itself is allowed.
        if (match?["buyIn"] is JsonValue priceValue && (!priceValue.TryGetValue(out price) || price < 0 || price > 1_000_000_000))
            return Api.BadRequest("buyIn must be a whole number from 0");
        var ticket = Guid.NewGuid().ToString();
        var transactionId = Guid.NewGuid().ToString();
        // The ticket is stored in the token's data, which ties the reward to this buy-in. Players
        // falls back to 4 when it is absent or not a whole number that fits an int.
        var data = new TokenData(ticket, Text(match, "gameMode"), Text(match, "gameRoom"), Text(match, "gameType"),
            match?["players"] is JsonValue p && p.TryGetValue<int>(out var players) ? players : 4, "started");
        // The match token pays back the price and adds 10 experience, so a buy-in of 200 leads to
        // rewards of 200 currency and 10 experience.
        StoredReward[] matchRewards = [new("Currency", Store.Currency, price), new("Experience", Store.Experience, 10)];
        // Price, rewards and token data go to the store in one call; a null result means the
        // balance did not cover the price.
        var result = await s.Store.BuyInAsync(ticket, transactionId, caller.UserId, caller.Group, price, request?.MatchData, matchRewards,
            JsonSerializer.Serialize(data, Api.Json), s.NowMs, s.Options.StartingCurrency).ConfigureAwait(false);
        return result is null
            ? Api.BadRequest("Not enough currency for the buy-in")
            : Api.Ok(new BuyInResponse(result.Ticket, result.TransactionId, new UpdatedCurrency(result.Amount, result.After, result.Before)));
    }

    /// <summary>
    /// A JSON string comes back without quotes, and other values as their JSON text, so 5 gives "5"
    /// and true gives "true". A missing name, a JSON null or no match object gives null.
    /// </summary>
    private static string? Text(JsonObject? match, string name) =>
        match?[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : match?[name]?.ToJsonString();

    private static async Task<IResult> Vault(HttpContext c, Services s, string group, string profileId)
    {
        var caller = c.Caller();
        if (profileId != caller.ProfileId) return Api.NotYours();
        if (!Services.IsApplicationName(group)) return Api.BadRequest("Unknown application group");
        // Empty entries are dropped, so a bare "resources=" leaves the same empty list as leaving
        // the parameter out.
        var names = c.Request.Query["resources"].Where(v => !string.IsNullOrEmpty(v)).Select(v => v!).ToList();
        var types = c.Request.Query["types"].Where(v => !string.IsNullOrEmpty(v)).Select(v => v!).ToList();
        var rows = await s.Store.VaultAsync(caller.UserId, group, names, types, s.Options.StartingCurrency).ConfigureAwait(false);
        return Api.Ok(rows.Select(r => new VaultResource(r.Balance, r.ResourceName, r.ResourceType, r.Visible == 1)).ToList());
    }
}
