/*
 * Serves the friend lists, friendship requests, favourites and counts of the signed-in player.
 * Reading handlers compare the profile id in the request with the caller's before they query the
 * store, except FriendProfileIds, which also lets friends in. Changing endpoints go through Pair,
 * which checks the body, turns the target profile id into a user id and then runs the action given
 * in Map. Listing and counting of requests share RequestQuery and Cutoff, so both read the filters
 * and judge expiry by the same rule. No state is held here; the store keeps it.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using WebServices.Data;
using WebServices.Http;

namespace WebServices.Routes;

/// <summary>Friends, friendship requests and favourites of the caller.</summary>
public static class FriendshipRoutes
{
    public sealed record UserProfile(bool Active, string AvatarUrl, string DisplayName, string Name, string ProfileId, long UserId);
    public sealed record FriendshipUserProfile(bool FacebookFriend, bool FavoriteFriend, UserProfile Profile);
    public sealed record FriendRequest(string CreatedAt, bool Expired, UserProfile Profile);
    public sealed record ProfileIdsReply(IReadOnlyList<string> ProfileIds);
    public sealed record TotalReply(long Total);
    /// <summary>
    /// Both ids are nullable because a body may omit them; Pair does the checking.
    /// </summary>
    public sealed record PairRequest(string? SourceProfileId, string? TargetProfileId);

    private const string Base = "/v1/friendships";

    public static void Map(RouteGroupBuilder authed, Services s)
    {
        // The explicit Task<IResult> return type matters on handlers that take only HttpContext.
        // Without it the lambda would also fit RequestDelegate, and the returned result would be
        // dropped instead of written to the response. The fixed segment here wins over {profileId}
        // in routing, whatever the order of registration.
        authed.MapGet(Base + "/profiles/friends-in-common", Task<IResult> (HttpContext c) => FriendsInCommon(c, s));
        authed.MapGet(Base + "/profiles/{profileId}/requests", (HttpContext c, string profileId) => Requests(c, s, profileId));
        authed.MapGet(Base + "/profiles/{profileId}", (HttpContext c, string profileId) => Friends(c, s, profileId, recommendations: false));
        authed.MapGet(Base + "/profiles/{profileId}/recommendations", (HttpContext c, string profileId) => Friends(c, s, profileId, recommendations: true));
        authed.MapGet(Base + "/profileIds/{profileId}", (HttpContext c, string profileId) => FriendProfileIds(c, s, profileId));
        authed.MapGet(Base + "/total/{profileId}", (HttpContext c, string profileId) => TotalFriends(c, s, profileId));
        authed.MapGet(Base + "/total/{profileId}/requests", (HttpContext c, string profileId) => TotalRequests(c, s, profileId));
        // DELETE and PUT on this path differ only in the flag passed to Favorite.
        authed.MapDelete(Base + "/profiles/favorite", Task<IResult> (HttpContext c) => Pair(c, s, (me, other) => Favorite(s, me, other, false)));
        authed.MapPut(Base + "/profiles/favorite", Task<IResult> (HttpContext c) => Pair(c, s, (me, other) => Favorite(s, me, other, true)));
        authed.MapDelete(Base + "/profiles/requests", Task<IResult> (HttpContext c) => Pair(c, s, async (me, other) =>
        {
            await s.Store.RemoveFriendRequestAsync(me, other).ConfigureAwait(false);
            return Results.NoContent();
        }));
        authed.MapDelete(Base + "/profiles", Task<IResult> (HttpContext c) => Pair(c, s, async (me, other) =>
        {
            await s.Store.RemoveFriendAsync(me, other).ConfigureAwait(false);
            return Results.NoContent();
        }));
        authed.MapPost(Base + "/profiles", Task<IResult> (HttpContext c) => Pair(c, s, async (me, other) =>
        {
            await s.Store.SendFriendRequestAsync(me, other, s.NowMs).ConfigureAwait(false);
            return Results.NoContent();
        }));
    }

    public static UserProfile Profile(FriendRow row) =>
        new(row.Active == 1, row.AvatarUrl, row.DisplayName, row.Name, row.ProfileId, row.Id);

    /// <summary>
    /// The first flag is sent as false for each row; only the favourite mark comes from the data,
    /// where 1 means set.
    /// </summary>
    private static IResult Listing(IEnumerable<FriendRow> rows) =>
        Api.Ok(rows.Select(r => new FriendshipUserProfile(false, r.Favorite == 1, Profile(r))).ToList());

    private static async Task<IResult> Friends(HttpContext c, Services s, string profileId, bool recommendations)
    {
        var caller = c.Caller();
        if (profileId != caller.ProfileId) return Api.NotYours();
        // A null from Paging fails the pattern and becomes a bad request; otherwise the pattern
        // unpacks offset and limit.
        if (Api.Paging(c) is not (int offset, int limit)) return Api.BadRequest("page and pageSize must be whole numbers");
        return Listing(recommendations
            ? await s.Store.RecommendationsAsync(caller.UserId, offset, limit).ConfigureAwait(false)
            : await s.Store.FriendsAsync(caller.UserId, offset, limit).ConfigureAwait(false));
    }

    private static async Task<IResult> FriendsInCommon(HttpContext c, Services s)
    {
        var caller = c.Caller();
        if (c.Request.Query["sourceProfileId"].ToString() != caller.ProfileId) return Api.NotYours();
        if (Api.Paging(c) is not (int offset, int limit)) return Api.BadRequest("page and pageSize must be whole numbers");
        // Only the target needs a lookup, since the source has just been matched to the caller and
        // its user id is known.
        var other = await s.Store.FindUserByProfileAsync(c.Request.Query["targetProfileId"].ToString()).ConfigureAwait(false);
        if (other is null) return Api.NotFound("Unknown profile");
        return Listing(await s.Store.FriendsInCommonAsync(caller.UserId, other.Id, offset, limit).ConfigureAwait(false));
    }

    /// <summary>A friend list is shown to its owner and to the owner's friends.</summary>
    private static async Task<IResult> FriendProfileIds(HttpContext c, Services s, string profileId)
    {
        var caller = c.Caller();
        // The caller's own id needs no lookup. For another profile the result is null when no user
        // is found, which the next check turns into not found.
        var owner = profileId == caller.ProfileId ? caller.UserId : (await s.Store.FindUserByProfileAsync(profileId).ConfigureAwait(false))?.Id;
        if (owner is not long ownerId) return Api.NotFound("Unknown profile");
        // The friendship query runs only for someone else's list, since the owner passes on the
        // first condition.
        if (ownerId != caller.UserId && !await s.Store.AreFriendsAsync(caller.UserId, ownerId).ConfigureAwait(false)) return Api.NotYours();
        return Api.Ok(new ProfileIdsReply(await s.Store.FriendProfileIdsAsync(ownerId).ConfigureAwait(false)));
    }

    private static async Task<IResult> TotalFriends(HttpContext c, Services s, string profileId)
    {
        var caller = c.Caller();
        if (profileId != caller.ProfileId) return Api.NotYours();
        return Api.Ok(new TotalReply(await s.Store.CountFriendsAsync(caller.UserId).ConfigureAwait(false)));
    }

    /// <summary>Reads the filter and type fields: null when one is not a known name or number.</summary>
    private static (bool Sent, bool? Expired)? RequestQuery(HttpContext c)
    {
        // Two flags are needed because filter may be repeated in the query, and one value must not
        // overwrite the other.
        bool wantExpired = false, wantLive = false;
        foreach (var filter in c.Request.Query["filter"])
        {
            switch (filter?.ToUpperInvariant())
            {
                case "EXPIRED" or "0": wantExpired = true; break;
                case "NOT_EXPIRED" or "1": wantLive = true; break;
                default: return null;
            }
        }
        // A missing type falls into the received case below, so only sent requests have to be
        // asked for by name or number.
        var type = c.Request.Query["type"].ToString().ToUpperInvariant();
        bool sent;
        switch (type)
        {
            case "" or "RECEIVED" or "0": sent = false; break;
            case "SENT" or "1": sent = true; break;
            default: return null;
        }
        // Neither filter or both filters mean no restriction, given as null. EXPIRED alone gives
        // true and NOT_EXPIRED alone gives false; filter=0&filter=1 sets both flags and gives null
        // again.
        return (sent, wantExpired == wantLive ? null : wantExpired);
    }

    /// <summary>
    /// Requests created at or before this moment count as expired. With a lifetime of one day,
    /// 86,400,000 ms, and a clock at 1,000,000,000 the cutoff is 913,600,000.
    /// </summary>
    private static long Cutoff(Services s) => s.NowMs - (long)s.Options.FriendRequestLifetime.TotalMilliseconds;

    private static async Task<IResult> Requests(HttpContext c, Services s, string profileId)
    {
        var caller = c.Caller();
        if (profileId != caller.ProfileId) return Api.NotYours();
        // The pattern fails only when the whole result is null. A null expired still matches
        // through var, because it stands for no filter.
        if (RequestQuery(c) is not (bool sent, var expired)) return Api.BadRequest("filter must be EXPIRED or NOT_EXPIRED and type RECEIVED or SENT");
        if (Api.Paging(c) is not (int offset, int limit)) return Api.BadRequest("page and pageSize must be whole numbers");
        // Taken once, so the store's filter and the Expired flag in each reply item use the same
        // instant. A second reading of the clock could flag a row differently from how it was
        // selected.
        var cutoff = Cutoff(s);
        var rows = await s.Store.FriendRequestsAsync(caller.UserId, sent, expired, cutoff, offset, limit).ConfigureAwait(false);
        // Times are UTC with the day first, unlike an ISO date. The comparison includes the cutoff
        // itself, so a request exactly as old as the lifetime is shown as expired.
        return Api.Ok(rows.Select(r => new FriendRequest(
            DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedAt).UtcDateTime.ToString("dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture),
            r.CreatedAt <= cutoff,
            new UserProfile(r.Active == 1, r.AvatarUrl, r.DisplayName, r.Name, r.ProfileId, r.Id))).ToList());
    }

    private static async Task<IResult> TotalRequests(HttpContext c, Services s, string profileId)
    {
        var caller = c.Caller();
        if (profileId != caller.ProfileId) return Api.NotYours();
        if (RequestQuery(c) is not (bool sent, var expired)) return Api.BadRequest("filter must be EXPIRED or NOT_EXPIRED and type RECEIVED or SENT");
        // Takes the same filters as the listing but no paging, so it counts the matches beyond a
        // single page too.
        return Api.Ok(new TotalReply(await s.Store.CountFriendRequestsAsync(caller.UserId, sent, expired, Cutoff(s)).ConfigureAwait(false)));
    }

    /// <summary>Body {sourceProfileId, targetProfileId}: the source must be the caller, the target another player.</summary>
    private static async Task<IResult> Pair(HttpContext c, Services s, Func<long, long, Task<IResult>> action)
    {
        var caller = c.Caller();
        var request = await Api.ReadJsonAsync<PairRequest>(c).ConfigureAwait(false);
        // A missing body or source id yields null here and is refused like a foreign one. Past
        // this line request is known to be non-null.
        if (request?.SourceProfileId != caller.ProfileId) return Api.NotYours();
        // The length limit keeps oversized ids from reaching the store lookup.
        if (string.IsNullOrEmpty(request.TargetProfileId) || request.TargetProfileId.Length > 64) return Api.BadRequest("targetProfileId is required");
        var other = await s.Store.FindUserByProfileAsync(request.TargetProfileId).ConfigureAwait(false);
        if (other is null) return Api.NotFound("Unknown profile");
        // Compared by user id after the lookup, so it holds for each action run through Pair.
        if (other.Id == caller.UserId) return Api.BadRequest("A player cannot be their own friend");
        // The action receives user ids, not profile ids, with the caller first. Both are long, so
        // the compiler will not notice if they are swapped.
        return await action(caller.UserId, other.Id).ConfigureAwait(false);
    }

    /// <summary>
    /// The store's result of 1 is taken as success; any other number is answered as not a friend.
    /// </summary>
    private static async Task<IResult> Favorite(Services s, long me, long other, bool favorite) =>
        await s.Store.SetFavoriteAsync(me, other, favorite).ConfigureAwait(false) == 1
            ? Results.NoContent()
            : Api.NotFound("That player is not a friend");

    /// <summary>
    /// Invariant culture keeps the digits and sign independent of the server's locale.
    /// </summary>
    internal static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
