/*
 * Lets a signed-in player read and report its own scores on named leaderboards. Own and Report
 * take the user id and group from the caller, never from the request, and check the leaderboard
 * id's form before they touch the body or the store. The player route answers from the caller
 * alone, without the store.
 */
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using WebServices.Http;

namespace WebServices.Routes;

/// <summary>
/// Leaderboards of an application group: each caller reads and reports only its own score, so there is no
/// profile in the path to check.
/// </summary>
public static partial class LeaderboardRoutes
{
    public sealed record ScoreReply(string LeaderboardId, long? Score);
    public sealed record ReportRequest(long? Score);
    public sealed record PlayerReply(string UserId, string ProfileId);

    public static void Map(RouteGroupBuilder authed, Services s)
    {
        // signing in to the leaderboards: the access token is checked by the group's filter
        authed.MapGet("/v1/leaderboards/player", (HttpContext c) =>
            Api.Ok(new PlayerReply(c.Caller().UserId.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Caller().ProfileId)));
        authed.MapGet("/v1/leaderboards/{leaderboardId}/me", (HttpContext c, string leaderboardId) => Own(c, s, leaderboardId));
        authed.MapPost("/v1/leaderboards/{leaderboardId}/scores", (HttpContext c, string leaderboardId) => Report(c, s, leaderboardId));
    }

    /// <summary>
    /// Allows 1 to 64 characters, the first a lower-case letter or digit: "weekly.top-10" passes,
    /// "Weekly" and "-top" do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9][a-z0-9._-]{0,63}$")]
    private static partial Regex LeaderboardIdPattern();

    private static async Task<IResult> Own(HttpContext c, Services s, string leaderboardId)
    {
        if (!LeaderboardIdPattern().IsMatch(leaderboardId)) return Api.BadRequest("Unknown leaderboard id form");
        var caller = c.Caller();
        var score = await s.Store.LeaderboardScoreAsync(caller.UserId, caller.Group, leaderboardId).ConfigureAwait(false);
        // A null score is still a 200 reply; it is passed on as the store gave it.
        return Api.Ok(new ScoreReply(leaderboardId, score));
    }

    private static async Task<IResult> Report(HttpContext c, Services s, string leaderboardId)
    {
        if (!LeaderboardIdPattern().IsMatch(leaderboardId)) return Api.BadRequest("Unknown leaderboard id form");
        var request = await Api.ReadJsonAsync<ReportRequest>(c).ConfigureAwait(false);
        // A missing body and a missing score both fail the type pattern and are refused, while 0
        // is a valid score.
        if (request?.Score is not long score || score < 0) return Api.BadRequest("score must be a number of at least 0");
        var caller = c.Caller();
        // The store decides whether the player may have one more leaderboard; false becomes a
        // conflict that names the limit.
        if (!await s.Store.ReportLeaderboardScoreAsync(caller.UserId, caller.Group, leaderboardId, score, s.NowMs, s.Options.LeaderboardsPerPlayer).ConfigureAwait(false))
            return Api.Conflict($"A player has scores on at most {s.Options.LeaderboardsPerPlayer} leaderboards");
        // This echoes the score just reported and does not read the store again.
        return Api.Ok(new ScoreReply(leaderboardId, score));
    }
}
