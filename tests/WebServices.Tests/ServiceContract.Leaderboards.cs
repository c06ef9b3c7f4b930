/*
 * Covers reading and reporting leaderboard scores over HTTP, with the player taken from the access
 * token and not from the request. One test follows two guests on the same board, the other sends
 * requests that must be refused and then checks that no score was left behind.
 */
using System.Net;
using WebServices.Tests.Support;

namespace WebServices.Tests;

public abstract partial class ServiceContract<TFixture>
{
    private const string Accumulated = "/v1/leaderboards/euchre.score.accumulated";

    [SkippableFact]
    public async Task A_leaderboard_score_is_the_callers_own_and_the_last_report_stands()
    {
        var (ann, bob) = (await S.GuestAsync(), await S.GuestAsync());
        var player = await S.GetAsync("/v1/leaderboards/player", ann.AccessToken);
        Assert.Equal(HttpStatusCode.OK, player.Status);
        Assert.Equal(ann.ProfileId, player["profileId"]);

        // A player without a score gets 200 with a null score, not 404.
        var none = await S.GetAsync(Accumulated + "/me", ann.AccessToken);
        Assert.Equal(HttpStatusCode.OK, none.Status);
        Assert.Null(none.Body["score"]);

        // Ann's 12 is replaced by 30, not added to it, which would give 42, and Bob's 5 leaves her
        // score alone.
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync(Accumulated + "/scores", new { score = 12 }, ann.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync(Accumulated + "/scores", new { score = 30 }, ann.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync(Accumulated + "/scores", new { score = 5 }, bob.AccessToken)).Status);
        Assert.Equal(30, (await S.GetAsync(Accumulated + "/me", ann.AccessToken)).Body["score"]!.GetValue<long>());
        Assert.Equal(5, (await S.GetAsync(Accumulated + "/me", bob.AccessToken)).Body["score"]!.GetValue<long>());
    }

    [SkippableFact]
    public async Task A_leaderboard_refuses_no_token_a_bad_id_and_a_bad_score()
    {
        var ann = await S.GuestAsync();
        Assert.Equal(HttpStatusCode.Forbidden, (await S.GetAsync(Accumulated + "/me", null)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await S.PostAsync(Accumulated + "/scores", new { score = 1 }, null)).Status);
        // %20 puts a space into the board id, which is refused as malformed.
        Assert.Equal(HttpStatusCode.BadRequest, (await S.GetAsync("/v1/leaderboards/Bad%20Id/me", ann.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync(Accumulated + "/scores", new { score = -1 }, ann.AccessToken)).Status);
        // A body without a score member is an error and is not read as a score of zero.
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync(Accumulated + "/scores", new { points = 3 }, ann.AccessToken)).Status);
        Assert.Null((await S.GetAsync(Accumulated + "/me", ann.AccessToken)).Body["score"]);
    }
}
