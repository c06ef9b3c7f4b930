/*
 * Manages the players an account holds in each application group, the named key sets saved for
 * them, and account profiles. Handlers that list, create, remove or save compare the profile id in
 * the request with the caller's before they go to the store, while reading player data or profiles
 * works for other accounts too. A player starts in CreatePlayer, which makes its key; Save then
 * needs that key, and GetPlayerData returns what was saved. Limits on one request are checked
 * here, and totals per account or player are passed to the store, whose result picks the reply.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using WebServices.Data;
using WebServices.Http;

namespace WebServices.Routes;

/// <summary>Per-game players with their key sets, and public profiles.</summary>
public static class PlayerRoutes
{
    public sealed record CreatePlayerRequest(string? ApplicationGroupAlias, string? ProfileId);
    public sealed record CreatedPlayer(string ApplicationGroupAlias, string ProfileId, string PlayerId);
    public sealed record CreatePlayerReply(CreatedPlayer Data, string Message);
    public sealed record PlayerKeySetMap(string PlayerKey, Dictionary<string, Dictionary<string, string?>> KeySets);
    public sealed record SavePlayerDataRequest(string? ApplicationGroupAlias, string? ProfileId,
        Dictionary<string, Dictionary<string, string?>>? KeySets, string? LogMessage, string? PlayerKey);
    public sealed record ProfileData(bool Active, string AvatarUrl, string DisplayName, string Name, string ProfileId, long UserId);
    public sealed record UpdateProfileRequest(string? DisplayName, string? FirstName, string? LastName);

    /// <summary>
    /// Lengths count characters, not bytes. One save may carry 64 sets of 256 keys, so 16,384
    /// values of up to 16,384 characters each, which is why Save also needs the store's limit on a
    /// player's total.
    /// </summary>
    private const int MaxSets = 64, MaxKeysPerSet = 256, MaxKeyLength = 128, MaxValueLength = 16 * 1024, MaxProfiles = 100;

    public static void Map(RouteGroupBuilder authed, Services s)
    {
        authed.MapPost("/v1/players-data/players", Task<IResult> (HttpContext c) => CreatePlayer(c, s));
        authed.MapGet("/v1/players-data/{group}/{profileId}", (HttpContext c, string group, string profileId) => GetPlayerData(c, s, group, profileId));
        authed.MapGet("/v1/players-data/{group}/{profileId}/players", (HttpContext c, string group, string profileId) => Players(c, s, group, profileId));
        authed.MapDelete("/v1/players-data/players/{group}/{profileId}/{playerKey}",
            (HttpContext c, string group, string profileId, string playerKey) => RemovePlayer(c, s, group, profileId, playerKey));
        authed.MapPost("/v1/players-data", Task<IResult> (HttpContext c) => Save(c, s));
        authed.MapGet("/v2/profiles/{ids}", (HttpContext c, string ids) => GetProfiles(c, s, ids));
        authed.MapPut("/v1/profiles", Task<IResult> (HttpContext c) => UpdateProfile(c, s));
    }

    private static bool IsGroup(string? group) => Services.IsApplicationName(group);

    private static async Task<IResult> CreatePlayer(HttpContext c, Services s)
    {
        var caller = c.Caller();
        var request = await Api.ReadJsonAsync<CreatePlayerRequest>(c).ConfigureAwait(false);
        // A missing body gives null here, which differs from the caller's profile id, so it is
        // refused as well and request is not null from here on.
        if (request?.ProfileId != caller.ProfileId) return Api.NotYours();
        if (!IsGroup(request.ApplicationGroupAlias)) return Api.BadRequest("applicationGroupAlias is required");
        // The key has 36 characters, within the 64 that Save accepts.
        var key = Guid.NewGuid().ToString();
        if (!await s.Store.CreatePlayerAsync(key, caller.UserId, request.ApplicationGroupAlias!, s.NowMs, s.Options.PlayersPerAccount).ConfigureAwait(false))
            return Api.Conflict($"An account has at most {s.Options.PlayersPerAccount} players in a group; remove one first");
        return Api.Ok(new CreatePlayerReply(new CreatedPlayer(request.ApplicationGroupAlias!, caller.ProfileId, key), "Player created"));
    }

    /// <summary>Player data is the game's public record of a player, so any signed-in player may read it.</summary>
    private static async Task<IResult> GetPlayerData(HttpContext c, Services s, string group, string profileId)
    {
        if (!IsGroup(group)) return Api.BadRequest("Unknown application group");
        var owner = await s.Store.FindUserByProfileAsync(profileId).ConfigureAwait(false);
        if (owner is null) return Api.NotFound("Unknown profile");
        var players = await s.Store.PlayersAsync(owner.Id, group).ConfigureAwait(false);
        // Both "playerKey=a,b" and a repeated playerKey parameter give two keys, as repeated
        // values are joined with commas. An absent or blank parameter gives none, which the next
        // step takes as a wish for all of the players.
        var wanted = c.Request.Query["playerKey"].ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The filter starts from the owner's players in this group, so a key that belongs to
        // somebody else is dropped silently and its data is not loaded.
        var keys = players.Select(p => p.PlayerKey).Where(k => wanted.Length == 0 || wanted.Contains(k)).ToList();
        // Each key gets a map up front. The loop below indexes into it, and a player with no saved
        // sets still appears in the reply, with empty key sets.
        var maps = keys.ToDictionary(k => k, _ => new Dictionary<string, Dictionary<string, string?>>(StringComparer.Ordinal));
        // No query is made for an empty key list. Stored data holding the JSON value null reads
        // back as an empty set.
        if (keys.Count > 0)
            foreach (var row in await s.Store.KeySetsAsync(keys).ConfigureAwait(false))
                maps[row.PlayerKey][row.SetName] = JsonSerializer.Deserialize<Dictionary<string, string?>>(row.Data) ?? [];
        return Api.Ok(keys.Select(k => new PlayerKeySetMap(k, maps[k])).ToList());
    }

    private static async Task<IResult> Players(HttpContext c, Services s, string group, string profileId)
    {
        var caller = c.Caller();
        if (profileId != caller.ProfileId) return Api.NotYours();
        var players = await s.Store.PlayersAsync(caller.UserId, group).ConfigureAwait(false);
        // The reply is an object from player key to creation time. ToDictionary throws on a
        // repeated key, so the store's rows must have distinct ones.
        return Api.Ok(players.ToDictionary(p => p.PlayerKey, p => p.CreatedAt));
    }

    private static async Task<IResult> RemovePlayer(HttpContext c, Services s, string group, string profileId, string playerKey)
    {
        var caller = c.Caller();
        if (profileId != caller.ProfileId) return Api.NotYours();
        // Exactly one removed row counts as success; any other count is answered as an unknown
        // player.
        return await s.Store.RemovePlayerAsync(caller.UserId, group, playerKey).ConfigureAwait(false) == 1
            ? Api.Ok(new Api.MessageReply("Player removed"))
            : Api.NotFound("Unknown player");
    }

    private static async Task<IResult> Save(HttpContext c, Services s)
    {
        var caller = c.Caller();
        var request = await Api.ReadJsonAsync<SavePlayerDataRequest>(c).ConfigureAwait(false);
        if (request?.ProfileId != caller.ProfileId) return Api.NotYours();
        if (request.PlayerKey is not { Length: > 0 and <= 64 } playerKey) return Api.BadRequest("playerKey is required");
        var player = await s.Store.FindPlayerAsync(playerKey).ConfigureAwait(false);
        // A player of another account or group gets the same answer as one that does not exist, so
        // the reply does not tell whether a key is in use.
        if (player is null || player.UserId != caller.UserId || player.GroupAlias != request.ApplicationGroupAlias)
            return Api.NotFound("Unknown player");
        // Absent keySets count as an empty collection, so such a request passes the limits and
        // still reaches the store.
        var sets = request.KeySets ?? [];
        // Names of sets and keys need 1 to 128 characters, and a set itself may not be null. A
        // single value may be null, because comparing a null length with the limit is false.
        if (sets.Count > MaxSets || sets.Any(set => set.Key.Length is 0 or > MaxKeyLength || set.Value is null || set.Value.Count > MaxKeysPerSet
                || set.Value.Any(v => v.Key.Length is 0 or > MaxKeyLength || v.Value?.Length > MaxValueLength)))
            return Api.BadRequest("keySets holds too many or too long entries");
        // The checks above bound one request, while these outcomes bound what the player holds in
        // total. The last arm reports success for any other result, so a new kind of refusal in
        // KeySetSave needs an arm of its own.
        return await s.Store.SaveKeySetsAsync(playerKey, sets, s.Options.KeySetsPerPlayer, s.Options.KeySetCharactersPerPlayer).ConfigureAwait(false) switch
        {
            Store.KeySetSave.TooManySets => Api.Conflict($"A player holds at most {s.Options.KeySetsPerPlayer} key sets"),
            Store.KeySetSave.TooLarge => Api.Message(StatusCodes.Status413PayloadTooLarge,
                $"A player's key sets hold at most {s.Options.KeySetCharactersPerPlayer} characters in all"),
            _ => Api.Ok(new Api.MessageReply("Player data saved")),
        };
    }

    /// <summary>
    /// Active is stored as a number, and only 1 counts as active.
    /// </summary>
    public static ProfileData Profile(UserRow u) => new(u.Active == 1, u.AvatarUrl, u.DisplayName, u.Name, u.ProfileId, u.Id);

    /// <summary>Public profile fields of any players, by profile id or by user id.</summary>
    private static async Task<IResult> GetProfiles(HttpContext c, Services s, string ids)
    {
        var byUserId = false;
        // An absent flag leaves byUserId false. TryParse ignores case, so "true" and "True" work,
        // but "1" is refused.
        if (c.Request.Query.TryGetValue("byUserId", out var flag) && !bool.TryParse(flag, out byUserId))
            return Api.BadRequest("byUserId must be True or False");
        // Duplicates go before the count is checked, so "a,a, b" counts as two ids.
        var list = ids.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToList();
        if (list.Count is 0 or > MaxProfiles) return Api.BadRequest($"Give 1 to {MaxProfiles} ids");
        // Profile ids go in the first list and user ids in the second. Text that is no number
        // becomes -1 and is filtered out with the other non-positive ids, so "7,x,-3" asks for
        // user 7 alone.
        var users = byUserId
            ? await s.Store.FindUsersAsync([], list.Select(i => long.TryParse(i, out var n) ? n : -1).Where(n => n > 0).ToList()).ConfigureAwait(false)
            : await s.Store.FindUsersAsync(list, []).ConfigureAwait(false);
        return Api.Ok(users.Select(Profile).ToList());
    }

    private static async Task<IResult> UpdateProfile(HttpContext c, Services s)
    {
        var caller = c.Caller();
        var request = await Api.ReadJsonAsync<UpdateProfileRequest>(c).ConfigureAwait(false);
        if (request is null) return Api.BadRequest("A JSON body is required");
        // An absent display name skips the check and goes to the store as null. The trimmed form
        // is what is checked and also what is saved.
        if (request.DisplayName is { } name && PlayerNames.Problem(name.Trim()) is { } problem) return Api.BadRequest("displayName " + problem);
        if (request.FirstName?.Length > 64 || request.LastName?.Length > 64) return Api.BadRequest("Names have at most 64 characters");
        // first and last names may be cleared, but what they hold follows the same rules
        foreach (var (field, value) in new[] { ("firstName", request.FirstName), ("lastName", request.LastName) })
            if (value?.Trim() is { Length: > 0 } part && PlayerNames.Problem(part) is { } why) return Api.BadRequest(field + " " + why);
        var user = await s.Store.UpdateProfileAsync(caller.UserId, request.DisplayName?.Trim(), request.FirstName, request.LastName).ConfigureAwait(false);
        // No row for the caller's id means the account behind the token was not found, so the
        // reply is the one for a missing token.
        return user is null ? Api.MissingToken() : Api.Ok(Profile(user));
    }
}
