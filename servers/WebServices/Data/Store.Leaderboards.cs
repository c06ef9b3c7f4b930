using Dapper;

namespace WebServices.Data;

public sealed partial class Store
{
    /// <summary>The player's own score on a leaderboard of the group, or none before the first report.</summary>
    public Task<long?> LeaderboardScoreAsync(long userId, string group, string leaderboardId) => With(c =>
        c.QuerySingleOrDefaultAsync<long?>(
            "SELECT score FROM leaderboard_scores WHERE user_id = @userId AND group_alias = @group AND leaderboard_id = @leaderboardId",
            new { userId, group, leaderboardId }));

    /// <summary>The player's score on the leaderboard becomes <paramref name="score"/>; false (and nothing stored) when the
    /// leaderboard is new to the player and the player already has scores on <paramref name="cap"/> leaderboards of the group.</summary>
    public async Task<bool> ReportLeaderboardScoreAsync(long userId, string group, string leaderboardId, long score, long now, int cap) => await With(c =>
        c.ExecuteAsync(
            "INSERT INTO leaderboard_scores (user_id, group_alias, leaderboard_id, score, updated_at) SELECT @userId, @group, @leaderboardId, @score, @now " +
            "WHERE EXISTS (SELECT 1 FROM leaderboard_scores WHERE user_id = @userId AND group_alias = @group AND leaderboard_id = @leaderboardId) " +
            "OR (SELECT COUNT(*) FROM leaderboard_scores WHERE user_id = @userId AND group_alias = @group) < @cap " +
            "ON CONFLICT (user_id, group_alias, leaderboard_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at",
            new { userId, group, leaderboardId, score, now, cap })).ConfigureAwait(false) == 1;
}
