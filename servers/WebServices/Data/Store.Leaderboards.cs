using Dapper;

namespace WebServices.Data;

public sealed partial class Store
{
    /// <summary>The player's own score on a leaderboard of the group, or none before the first report.</summary>
    public Task<long?> LeaderboardScoreAsync(long userId, string group, string leaderboardId) => With(c =>
        c.QuerySingleOrDefaultAsync<long?>(
            "SELECT score FROM leaderboard_scores WHERE user_id = @userId AND group_alias = @group AND leaderboard_id = @leaderboardId",
            new { userId, group, leaderboardId }));

    public Task ReportLeaderboardScoreAsync(long userId, string group, string leaderboardId, long score, long now) => With(c =>
        c.ExecuteAsync(
            "INSERT INTO leaderboard_scores (user_id, group_alias, leaderboard_id, score, updated_at) VALUES (@userId, @group, @leaderboardId, @score, @now) " +
            "ON CONFLICT (user_id, group_alias, leaderboard_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at",
            new { userId, group, leaderboardId, score, now }));
}
