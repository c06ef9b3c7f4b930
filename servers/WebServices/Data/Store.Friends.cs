/*
 * Reads and writes friendships and friend requests. A friendship is held as two rows, one per
 * direction, so a player's friends are found by user_id alone, while adding or removing a friend
 * touches both rows. A request is a single directed row, and sending one against a waiting
 * opposite request turns the pair into friends. The paged lists end their sort order with the user
 * id, so players with equal names or times keep their place from page to page.
 */
using Dapper;

namespace WebServices.Data;

public sealed partial class Store
{
    /// <summary>
    /// Any query that embeds this must alias users as u. The prefix also keeps id apart from
    /// columns of the same name in joined tables.
    /// </summary>
    private const string ProfileColumns = "u.id, u.profile_id, u.name, u.display_name, u.avatar_url, u.active";

    /// <summary>
    /// Favorites hold 1 and others 0, so descending order puts favorites first. An offset of 20
    /// with a limit of 10 returns the 21st to 30th friend.
    /// </summary>
    public async Task<IReadOnlyList<FriendRow>> FriendsAsync(long userId, int offset, int limit) =>
        (await With(c => c.QueryAsync<FriendRow>(
            $"SELECT f.favorite, {ProfileColumns} FROM friendships f JOIN users u ON u.id = f.friend_id " +
            "WHERE f.user_id = @userId ORDER BY f.favorite DESC, u.display_name, u.id LIMIT @limit OFFSET @offset",
            new { userId, offset, limit })).ConfigureAwait(false)).AsList();

    /// <summary>Friends of friends who are neither the player, a friend, nor in a pending request with the player.</summary>
    public async Task<IReadOnlyList<FriendRow>> RecommendationsAsync(long userId, int offset, int limit) =>
        (await With(c => c.QueryAsync<FriendRow>(
            $"SELECT 0 AS favorite, {ProfileColumns} FROM users u WHERE u.id <> @userId AND u.id IN (" +
            "  SELECT ff.friend_id FROM friendships f JOIN friendships ff ON ff.user_id = f.friend_id WHERE f.user_id = @userId) " +
            "AND u.id NOT IN (SELECT friend_id FROM friendships WHERE user_id = @userId) " +
            "AND u.id NOT IN (SELECT to_user FROM friend_requests WHERE from_user = @userId) " +
            "AND u.id NOT IN (SELECT from_user FROM friend_requests WHERE to_user = @userId) " +
            "ORDER BY u.display_name, u.id LIMIT @limit OFFSET @offset",
            new { userId, offset, limit })).ConfigureAwait(false)).AsList();

    /// <summary>
    /// Joins the two players' friendship rows on the same friend. The favorite mark is taken from
    /// the side of userId, not from that of otherId.
    /// </summary>
    public async Task<IReadOnlyList<FriendRow>> FriendsInCommonAsync(long userId, long otherId, int offset, int limit) =>
        (await With(c => c.QueryAsync<FriendRow>(
            $"SELECT f.favorite, {ProfileColumns} FROM friendships f JOIN friendships o ON o.friend_id = f.friend_id AND o.user_id = @otherId " +
            "JOIN users u ON u.id = f.friend_id WHERE f.user_id = @userId ORDER BY u.display_name, u.id LIMIT @limit OFFSET @offset",
            new { userId, otherId, offset, limit })).ConfigureAwait(false)).AsList();

    /// <summary>
    /// Returns the whole list without paging, in order of user id.
    /// </summary>
    public async Task<IReadOnlyList<string>> FriendProfileIdsAsync(long userId) =>
        (await With(c => c.QueryAsync<string>(
            "SELECT u.profile_id FROM friendships f JOIN users u ON u.id = f.friend_id WHERE f.user_id = @userId ORDER BY u.id",
            new { userId })).ConfigureAwait(false)).AsList();

    /// <summary>
    /// Looking in one direction is enough because both rows are written and deleted together.
    /// </summary>
    public Task<bool> AreFriendsAsync(long userId, long otherId) => With(async c =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM friendships WHERE user_id = @userId AND friend_id = @otherId",
            new { userId, otherId }).ConfigureAwait(false) > 0);

    public Task<long> CountFriendsAsync(long userId) => With(c =>
        c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM friendships WHERE user_id = @userId", new { userId }));

    /// <summary>
    /// Builds the filter from fixed text only. The query around it must alias friend_requests as r
    /// and bind userId and cutoff. A request made exactly at the cutoff counts as expired: with a
    /// cutoff of 1000, one created at 1000 is expired and one created at 1001 is live. With expired
    /// null the cutoff has no effect.
    /// </summary>
    private static string RequestWhere(bool sent, bool? expired) =>
        (sent ? "r.from_user = @userId" : "r.to_user = @userId") +
        (expired switch { true => " AND r.created_at <= @cutoff", false => " AND r.created_at > @cutoff", null => "" });

    /// <param name="expired">true: only expired requests; false: only live ones; null: both.</param>
    public async Task<IReadOnlyList<FriendRequestRow>> FriendRequestsAsync(long userId, bool sent, bool? expired, long cutoff, int offset, int limit) =>
        (await With(c => c.QueryAsync<FriendRequestRow>(
            $"SELECT r.created_at, {ProfileColumns} FROM friend_requests r JOIN users u ON u.id = {(sent ? "r.to_user" : "r.from_user")} " +
            $"WHERE {RequestWhere(sent, expired)} ORDER BY r.created_at DESC, u.id LIMIT @limit OFFSET @offset",
            new { userId, cutoff, offset, limit })).ConfigureAwait(false)).AsList();

    /// <summary>
    /// Uses the same filter as FriendRequestsAsync, so for the same arguments the count matches the
    /// unpaged list.
    /// </summary>
    public Task<long> CountFriendRequestsAsync(long userId, bool sent, bool? expired, long cutoff) => With(c =>
        c.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM friend_requests r WHERE {RequestWhere(sent, expired)}", new { userId, cutoff }));

    /// <summary>
    /// Requested also covers a repeated request, which only renews the time of the first.
    /// </summary>
    public enum SendOutcome { Requested, BecameFriends, AlreadyFriends }

    /// <summary>Sends a request; when the other player had already asked, the two become friends.</summary>
    public Task<SendOutcome> SendFriendRequestAsync(long from, long to, long now) => InTransaction(async (c, t) =>
    {
        // Checked first so that no request row is made between players who are already friends.
        if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM friendships WHERE user_id = @from AND friend_id = @to", new { from, to }, t).ConfigureAwait(false) > 0)
            return SendOutcome.AlreadyFriends;
        // The delete is also the test: one removed row means the other player had asked, and that
        // request is used up in the same step.
        var reverse = await c.ExecuteAsync("DELETE FROM friend_requests WHERE from_user = @to AND to_user = @from", new { from, to }, t).ConfigureAwait(false);
        if (reverse > 0)
        {
            // Both directions go in with one statement, each unmarked, because the other friend
            // queries rely on finding a row from either side.
            await c.ExecuteAsync("INSERT INTO friendships (user_id, friend_id, favorite, created_at) VALUES (@from, @to, 0, @now), (@to, @from, 0, @now)",
                new { from, to, now }, t).ConfigureAwait(false);
            return SendOutcome.BecameFriends;
        }
        // Asking again keeps one row and moves its time to now, so a request that had expired
        // becomes live again.
        await c.ExecuteAsync("INSERT INTO friend_requests (from_user, to_user, created_at) VALUES (@from, @to, @now) " +
                             "ON CONFLICT (from_user, to_user) DO UPDATE SET created_at = excluded.created_at", new { from, to, now }, t).ConfigureAwait(false);
        return SendOutcome.Requested;
    });

    /// <summary>Withdraws a sent request or declines a received one.</summary>
    public Task<int> RemoveFriendRequestAsync(long userId, long otherId) => With(c =>
        c.ExecuteAsync("DELETE FROM friend_requests WHERE (from_user = @userId AND to_user = @otherId) OR (from_user = @otherId AND to_user = @userId)",
            new { userId, otherId }));

    /// <summary>
    /// Returns the number of rows removed: 2 for a full friendship, 0 when the two were not
    /// friends.
    /// </summary>
    public Task<int> RemoveFriendAsync(long userId, long otherId) => With(c =>
        c.ExecuteAsync("DELETE FROM friendships WHERE (user_id = @userId AND friend_id = @otherId) OR (user_id = @otherId AND friend_id = @userId)",
            new { userId, otherId }));

    /// <summary>Only the player's own side of the friendship carries the mark.</summary>
    public Task<int> SetFavoriteAsync(long userId, long otherId, bool favorite) => With(c =>
        c.ExecuteAsync("UPDATE friendships SET favorite = @favorite WHERE user_id = @userId AND friend_id = @otherId",
            new { userId, otherId, favorite = favorite ? 1L : 0L }));
}
