/*
 * Holds the two helpers that run the Store's database work, and the queries for users, identities,
 * tokens, traces, reports and account deletion. With opens a connection for one piece of work;
 * InTransaction adds a transaction around several steps. Code given to InTransaction must pass its
 * transaction on to each command. The class keeps no changing state of its own, so calls affect
 * each other only through the database. Times are whole numbers supplied by the caller and
 * compared directly, so callers must use one unit throughout.
 */
using System.Data.Common;
using System.Text.Json;
using Dapper;

namespace WebServices.Data;

/// <summary>Every read and write of the services. Values always travel as parameters.</summary>
public sealed partial class Store(Database database)
{
    public Database Database { get; } = database;

    /// <summary>
    /// Opens a connection for this call and disposes it once the work's task has finished. Dapper
    /// buffers query results by default, so the returned rows stay usable after that.
    /// </summary>
    private async Task<T> With<T>(Func<DbConnection, Task<T>> work)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        return await work(connection).ConfigureAwait(false);
    }

    /// <summary>
    /// Commits whenever the work returns normally, whatever it returns. Null or a refusal such as
    /// AlreadyClaimed does not roll back, so writes made before an early return are kept. Work that
    /// must undo something has to throw or reverse it itself.
    /// </summary>
    private async Task<T> InTransaction<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        // An exception here skips the commit, and disposing the uncommitted transaction rolls its
        // changes back.
        var result = await work(connection, transaction).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return result;
    }

    // ---- users and identities ----

    private const string UserColumns = "id, profile_id, name, display_name, first_name, last_name, avatar_url, is_guest, active, created_at";

    /// <summary>
    /// Wraps the shared CreateUser step, which expects a transaction so that it can also be part of
    /// a larger change.
    /// </summary>
    public Task<UserRow> CreateUserAsync(string name, bool guest, long now) => InTransaction(async (c, t) =>
        await CreateUser(c, t, name, guest, now).ConfigureAwait(false));

    /// <summary>
    /// A new user starts active, with the display name equal to the name and no first or last name.
    /// </summary>
    private static async Task<UserRow> CreateUser(DbConnection c, DbTransaction t, string name, bool guest, long now)
    {
        // The profile id is made here, while the numeric id is assigned by the database and comes
        // back through RETURNING.
        var profileId = Guid.NewGuid().ToString();
        var id = await c.ExecuteScalarAsync<long>(
            "INSERT INTO users (profile_id, name, display_name, avatar_url, is_guest, active, created_at) " +
            "VALUES (@profileId, @name, @name, '', @guest, 1, @now) RETURNING id",
            new { profileId, name, guest = guest ? 1L : 0L, now }, t).ConfigureAwait(false);
        // Built from the inserted values rather than read back, so a change to the insert above
        // must be repeated here to keep the returned row true.
        return new UserRow { Id = id, ProfileId = profileId, Name = name, DisplayName = name, IsGuest = guest ? 1 : 0, Active = 1, CreatedAt = now };
    }

    /// <summary>Creates a user bound to an identity, or returns the user the identity already has.</summary>
    public Task<(UserRow User, bool Created)> FindOrCreateByIdentityAsync(string provider, string subject, string name, long now) =>
        InTransaction(async (c, t) =>
        {
            // Read as a nullable number so that a missing identity gives null instead of 0.
            var existing = await c.QuerySingleOrDefaultAsync<long?>(
                "SELECT user_id FROM identities WHERE provider = @provider AND subject = @subject",
                new { provider, subject }, t).ConfigureAwait(false);
            if (existing is long id)
            {
                // The identity's user must exist: QuerySingleAsync throws when there is no such
                // row.
                var user = await c.QuerySingleAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE id = @id", new { id }, t).ConfigureAwait(false);
                return (user, false);
            }
            // Null means the identity turned up after the lookup above; by then the helper has
            // already removed its spare user.
            if (await CreateLinkedUser(c, t, name, provider, subject, null, now).ConfigureAwait(false) is { } created) return (created, true);
            // A first login for the same identity won the race: join theirs.
            var owner = await c.QuerySingleAsync<long>("SELECT user_id FROM identities WHERE provider = @provider AND subject = @subject",
                new { provider, subject }, t).ConfigureAwait(false);
            return (await c.QuerySingleAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE id = @owner", new { owner }, t).ConfigureAwait(false), false);
        });

    /// <summary>A new user bound to an identity in one transaction; null (and no user left behind) when the
    /// identity already belongs to someone.</summary>
    public Task<UserRow?> CreateUserWithIdentityAsync(string name, string provider, string subject, string? secretHash, long now) =>
        InTransaction((c, t) => CreateLinkedUser(c, t, name, provider, subject, secretHash, now));

    /// <summary>
    /// Shared by FindOrCreateByIdentityAsync, which joins the existing owner on null, and
    /// CreateUserWithIdentityAsync, which passes the null on to its caller.
    /// </summary>
    private static async Task<UserRow?> CreateLinkedUser(DbConnection c, DbTransaction t, string name, string provider, string subject,
        string? secretHash, long now)
    {
        // The user comes first because the identity row needs its id.
        var created = await CreateUser(c, t, name, guest: false, now).ConfigureAwait(false);
        // A taken identity gives 0 inserted rows instead of an exception, so the transaction can
        // go on to the cleanup below.
        var linked = await c.ExecuteAsync("INSERT INTO identities (provider, subject, user_id, secret_hash) VALUES (@provider, @subject, @userId, @secretHash) " +
                                          "ON CONFLICT (provider, subject) DO NOTHING",
            new { provider, subject, userId = created.Id, secretHash }, t).ConfigureAwait(false);
        if (linked == 1) return created;
        // Returning null still commits, so the user made above has to be deleted explicitly or it
        // would stay without an identity.
        await c.ExecuteAsync("DELETE FROM users WHERE id = @id", new { id = created.Id }, t).ConfigureAwait(false);
        return null;
    }

    public Task<UserRow?> FindUserAsync(long id) => With(c =>
        c.QuerySingleOrDefaultAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE id = @id", new { id }));

    /// <summary>
    /// Looks up by the generated profile id, where FindUserAsync takes the numeric id; both give
    /// null when there is no such user.
    /// </summary>
    public Task<UserRow?> FindUserByProfileAsync(string profileId) => With(c =>
        c.QuerySingleOrDefaultAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE profile_id = @profileId", new { profileId }));

    /// <summary>
    /// A user matches through either list and appears once even when named in both. Unknown ids are
    /// simply absent, and the order is by id and not that of the input, so callers must match rows
    /// by id.
    /// </summary>
    public async Task<IReadOnlyList<UserRow>> FindUsersAsync(IReadOnlyList<string> profileIds, IReadOnlyList<long> userIds) =>
        (await With(c => c.QueryAsync<UserRow>(
            $"SELECT {UserColumns} FROM users WHERE {Database.In("profile_id", "profileIds")} OR {Database.In("id", "userIds")} ORDER BY id",
            new { profileIds = profileIds.ToArray(), userIds = userIds.ToArray() })).ConfigureAwait(false)).AsList();

    /// <summary>
    /// Returns the stored secret hash with the row and compares nothing; null means the identity is
    /// unknown.
    /// </summary>
    public Task<IdentityRow?> FindIdentityAsync(string provider, string subject) => With(c =>
        c.QuerySingleOrDefaultAsync<IdentityRow>(
            "SELECT provider, subject, user_id, secret_hash FROM identities WHERE provider = @provider AND subject = @subject",
            new { provider, subject }));

    /// <summary>Binds an identity to a user; false when the identity already belongs to someone.</summary>
    public Task<bool> LinkIdentityAsync(string provider, string subject, long userId, string? secretHash = null) => With(async c =>
        await c.ExecuteAsync(
            "INSERT INTO identities (provider, subject, user_id, secret_hash) VALUES (@provider, @subject, @userId, @secretHash) " +
            "ON CONFLICT (provider, subject) DO NOTHING",
            new { provider, subject, userId, secretHash }).ConfigureAwait(false) == 1);

    /// <summary>
    /// The user is part of the condition, so an identity of someone else is left alone and the
    /// result is 0.
    /// </summary>
    public Task<int> UnlinkIdentityAsync(string provider, string subject, long userId) => With(c =>
        c.ExecuteAsync("DELETE FROM identities WHERE provider = @provider AND subject = @subject AND user_id = @userId",
            new { provider, subject, userId }));

    public Task<long> CountIdentitiesAsync(long userId) => With(c =>
        c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM identities WHERE user_id = @userId", new { userId }));

    /// <summary>
    /// Once the mark is cleared, MergeGuestIntoAsync no longer deletes this account, because its
    /// delete requires is_guest = 1.
    /// </summary>
    public Task MarkNotGuestAsync(long userId) => With(c =>
        c.ExecuteAsync("UPDATE users SET is_guest = 0 WHERE id = @userId", new { userId }));

    public Task AddRecoveryKeyAsync(string keyHash, long userId) => With(c =>
        c.ExecuteAsync("INSERT INTO recovery_keys (key_hash, user_id) VALUES (@keyHash, @userId)", new { keyHash, userId }));

    /// <summary>
    /// Gives the user the key opens now, which after a merge is the account the guest was folded
    /// into; null for an unknown key.
    /// </summary>
    public Task<long?> FindRecoveryKeyAsync(string keyHash) => With(c =>
        c.QuerySingleOrDefaultAsync<long?>("SELECT user_id FROM recovery_keys WHERE key_hash = @keyHash", new { keyHash }));

    /// <summary>
    /// Only the first call for a user and application stores a row. Later calls change nothing, so
    /// first_seen keeps the earliest time.
    /// </summary>
    public Task TouchProductAsync(long userId, string applicationName, long now) => With(c =>
        c.ExecuteAsync("INSERT INTO user_products (user_id, application_name, first_seen) VALUES (@userId, @applicationName, @now) " +
                       "ON CONFLICT (user_id, application_name) DO NOTHING", new { userId, applicationName, now }));

    /// <summary>
    /// In the order the products were first seen, with the name as tie-breaker.
    /// </summary>
    public async Task<IReadOnlyList<string>> ProductsAsync(long userId) =>
        (await With(c => c.QueryAsync<string>(
            "SELECT application_name FROM user_products WHERE user_id = @userId ORDER BY first_seen, application_name",
            new { userId })).ConfigureAwait(false)).AsList();

    /// <summary>
    /// A null argument leaves its field as it is, so this method cannot set a field back to null.
    /// The result is the row after the change, or null when there is no such user.
    /// </summary>
    public Task<UserRow?> UpdateProfileAsync(long id, string? displayName, string? firstName, string? lastName) => InTransaction(async (c, t) =>
    {
        await c.ExecuteAsync(
            "UPDATE users SET display_name = COALESCE(@displayName, display_name), first_name = COALESCE(@firstName, first_name), " +
            "last_name = COALESCE(@lastName, last_name) WHERE id = @id", new { id, displayName, firstName, lastName }, t).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE id = @id", new { id }, t).ConfigureAwait(false);
    });

    /// <summary>
    /// Folds a guest account into an account that already has the social identity: the guest's recovery
    /// keys now open the active account and the guest account is removed.
    /// </summary>
    public Task MergeGuestIntoAsync(long guestId, long activeId) => InTransaction(async (c, t) =>
    {
        // The keys must move before the guest is deleted, while they can still be found by the
        // guest's id.
        await c.ExecuteAsync("UPDATE recovery_keys SET user_id = @activeId WHERE user_id = @guestId", new { guestId, activeId }, t).ConfigureAwait(false);
        // The is_guest condition keeps this call from deleting a full account.
        await c.ExecuteAsync("DELETE FROM users WHERE id = @guestId AND is_guest = 1", new { guestId }, t).ConfigureAwait(false);
        // InTransaction needs a result; callers see only a Task, so the value has no meaning.
        return 0;
    });

    // ---- tokens ----

    public Task AddRefreshTokenAsync(string tokenHash, long userId, string family, string applicationName, long expiresAt) => With(c =>
        c.ExecuteAsync("INSERT INTO refresh_tokens (token_hash, user_id, family, application_name, expires_at) " +
                       "VALUES (@tokenHash, @userId, @family, @applicationName, @expiresAt)",
            new { tokenHash, userId, family, applicationName, expiresAt }));

    /// <summary>
    /// Both values come from the stored token row, so the caller learns whom the token belongs to
    /// without naming the user.
    /// </summary>
    public sealed record RotatedToken(long UserId, string ApplicationName);

    /// <summary>
    /// Spends a refresh token and stores its successor in one step, so two refreshes with the same token
    /// cannot both succeed. A token that was already spent revokes its whole family: someone replays it.
    /// </summary>
    public Task<RotatedToken?> RotateRefreshTokenAsync(string oldHash, string newHash, long now, long newExpiresAt) => InTransaction(async (c, t) =>
    {
        // This tuple is a value type, so an unknown hash gives a default tuple and not null.
        var row = await c.QuerySingleOrDefaultAsync<(long UserId, string Family, string ApplicationName, long ExpiresAt, long? RevokedAt)>(
            "SELECT user_id, family, application_name, expires_at, revoked_at FROM refresh_tokens WHERE token_hash = @oldHash",
            new { oldHash }, t).ConfigureAwait(false);
        // A null family is how the default tuple of an unknown token is recognized.
        if (row.Family is null) return null;
        // Tested before expiry, so replaying a spent token revokes the family even when that token
        // has also expired. Tokens revoked by RevokeRefreshTokensAsync are treated the same way.
        if (row.RevokedAt is not null)
        {
            // Only tokens still live are changed, so earlier revocation times are kept. The null
            // returned next still commits, which is what makes this revocation last; throwing here
            // would undo it.
            await c.ExecuteAsync("UPDATE refresh_tokens SET revoked_at = @now WHERE family = @family AND revoked_at IS NULL",
                new { now, family = row.Family }, t).ConfigureAwait(false);
            return null;
        }
        // A token is dead from its expiry time on: with ExpiresAt 1000 it works at 999 and fails
        // at 1000. Expiry alone does not revoke the family.
        if (row.ExpiresAt <= now) return null;
        // Repeats the revoked_at condition because another refresh may have spent the token since
        // it was read. The changed row count decides which of the two goes on.
        var spent = await c.ExecuteAsync(
            "UPDATE refresh_tokens SET revoked_at = @now WHERE token_hash = @oldHash AND revoked_at IS NULL",
            new { now, oldHash }, t).ConfigureAwait(false);
        if (spent != 1) return null;
        // The successor keeps user, family and application, so a later replay of any token in the
        // chain reaches it. Only the hash and the expiry are new.
        await c.ExecuteAsync("INSERT INTO refresh_tokens (token_hash, user_id, family, application_name, expires_at) " +
                             "VALUES (@newHash, @userId, @family, @app, @newExpiresAt)",
            new { newHash, userId = row.UserId, family = row.Family, app = row.ApplicationName, newExpiresAt }, t).ConfigureAwait(false);
        return new RotatedToken(row.UserId, row.ApplicationName);
    });

    /// <summary>
    /// Marks the rows and keeps them, so RotateRefreshTokenAsync still recognizes these tokens
    /// later. Returns how many were live until now.
    /// </summary>
    public Task<int> RevokeRefreshTokensAsync(long userId, long now) => With(c =>
        c.ExecuteAsync("UPDATE refresh_tokens SET revoked_at = @now WHERE user_id = @userId AND revoked_at IS NULL", new { userId, now }));

    public Task AddPortalTokenAsync(string tokenHash, long userId, long expiresAt) => With(c =>
        c.ExecuteAsync("INSERT INTO portal_tokens (token_hash, user_id, expires_at) VALUES (@tokenHash, @userId, @expiresAt)",
            new { tokenHash, userId, expiresAt }));

    /// <summary>
    /// A token expiring exactly at now is no longer found. Looking it up does not use it up, so it
    /// works again until it expires.
    /// </summary>
    public Task<long?> FindPortalTokenAsync(string tokenHash, long now) => With(c =>
        c.QuerySingleOrDefaultAsync<long?>("SELECT user_id FROM portal_tokens WHERE token_hash = @tokenHash AND expires_at > @now",
            new { tokenHash, now }));

    /// <summary>
    /// last_used_at is not set here, so the user counts as online only after UseRoomTokenAsync.
    /// </summary>
    public Task AddRoomTokenAsync(string tokenHash, long userId, long expiresAt) => With(c =>
        c.ExecuteAsync("INSERT INTO room_tokens (token_hash, user_id, expires_at) VALUES (@tokenHash, @userId, @expiresAt)",
            new { tokenHash, userId, expiresAt }));

    /// <summary>True when the room token is live and belongs to the user; marks the user as online.</summary>
    public Task<bool> UseRoomTokenAsync(string tokenHash, long userId, long now) => With(async c =>
        await c.ExecuteAsync("UPDATE room_tokens SET last_used_at = @now WHERE token_hash = @tokenHash AND user_id = @userId AND expires_at > @now",
            new { tokenHash, userId, now }).ConfigureAwait(false) == 1);

    /// <summary>
    /// Counts users, not tokens, so someone with two active room tokens counts once. Tokens never
    /// used are left out, and so are those already removed by PurgeExpiredAsync.
    /// </summary>
    public Task<long> CountOnlineAsync(long since) => With(c =>
        c.ExecuteScalarAsync<long>("SELECT COUNT(DISTINCT user_id) FROM room_tokens WHERE last_used_at >= @since", new { since }));

    // ---- push tokens, traces and reports ----

    public Task SavePushTokenAsync(long userId, string applicationName, string token, string? locale, long now) => With(c =>
        c.ExecuteAsync("INSERT INTO push_tokens (user_id, application_name, token, locale, updated_at) VALUES (@userId, @applicationName, @token, @locale, @now) " +
                       "ON CONFLICT (user_id, application_name) DO UPDATE SET token = excluded.token, locale = excluded.locale, updated_at = excluded.updated_at",
            new { userId, applicationName, token, locale, now }));

    public Task<(string Token, string? Locale)?> FindPushTokenAsync(long userId, string applicationName) => With(c =>
        c.QuerySingleOrDefaultAsync<(string Token, string? Locale)?>(
            "SELECT token, locale FROM push_tokens WHERE user_id = @userId AND application_name = @applicationName", new { userId, applicationName }));

    /// <summary>Stores a trace and removes the player's oldest ones beyond <paramref name="quotaBytes"/>.</summary>
    public Task AddTraceAsync(long userId, byte[] content, long now, long quotaBytes) => InTransaction(async (c, t) =>
    {
        // Stored before the cleanup so that the new trace counts toward the quota.
        await c.ExecuteAsync("INSERT INTO traces (user_id, received_at, content) VALUES (@userId, @now, @content)", new { userId, now, content }, t)
            .ConfigureAwait(false);
        // Adds up sizes from the newest trace to the oldest and deletes those whose running total
        // passes the quota. With a quota of 100 and sizes 40, 50 and 30 from the newest, the
        // totals are 40, 90 and 120, so the third goes. A new trace that is larger than the quota
        // by itself is deleted too.
        return await c.ExecuteAsync(
            "DELETE FROM traces WHERE id IN (SELECT id FROM (SELECT id, SUM(length(content)) OVER (ORDER BY id DESC) AS kept " +
            "FROM traces WHERE user_id = @userId) newest WHERE kept > @quotaBytes)", new { userId, quotaBytes }, t).ConfigureAwait(false);
    });

    /// <summary>
    /// SUM over no rows is null, so COALESCE makes it 0 for a player without traces.
    /// </summary>
    public Task<long> TraceBytesAsync(long userId) => With(c =>
        c.ExecuteScalarAsync<long>("SELECT COALESCE(SUM(length(content)), 0) FROM traces WHERE user_id = @userId", new { userId }));

    public Task<long> CountTracesAsync(long userId) => With(c =>
        c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM traces WHERE user_id = @userId", new { userId }));

    /// <summary>
    /// Only the reporter and the time are required; the other details may be null and are stored
    /// that way.
    /// </summary>
    public Task AddReportAsync(long reporter, string? target, string? chat, string? gameId, string? applicationName, long now) => With(c =>
        c.ExecuteAsync("INSERT INTO reports (reporter_user_id, target_user, chat, game_id, application_name, created_at) " +
                       "VALUES (@reporter, @target, @chat, @gameId, @applicationName, @now)",
            new { reporter, target, chat, gameId, applicationName, now }));

    public Task<long> CountReportsAsync(long reporter) => With(c =>
        c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM reports WHERE reporter_user_id = @reporter", new { reporter }));

    /// <summary>The reports a player filed, oldest first: whom they name and the chat they carry.</summary>
    public Task<List<(string Target, string Chat)>> ReportsOfAsync(long reporter) => With(async c =>
        (await c.QueryAsync<(string, string)>("SELECT target_user, chat FROM reports WHERE reporter_user_id = @reporter ORDER BY id",
            new { reporter }).ConfigureAwait(false)).ToList());

    // ---- account deletion ----

    public Task AddDeletionRequestAsync(DeletionRow row) => With(c =>
        c.ExecuteAsync("INSERT INTO deletion_requests (confirmation_code, user_id, application_name, products, status, requested_at, updated_at) " +
                       "VALUES (@ConfirmationCode, @UserId, @ApplicationName, @Products, @Status, @RequestedAt, @UpdatedAt)", row));

    /// <summary>
    /// Null for an unknown code. The record is still found after the account is gone, since
    /// DeleteUserAsync only updates it.
    /// </summary>
    public Task<DeletionRow?> FindDeletionRequestAsync(string confirmationCode) => With(c =>
        c.QuerySingleOrDefaultAsync<DeletionRow>(
            "SELECT confirmation_code, user_id, application_name, products, status, requested_at, updated_at FROM deletion_requests WHERE confirmation_code = @confirmationCode",
            new { confirmationCode }));

    /// <summary>Deletes the account and everything it owns; the deletion record itself stays.</summary>
    public Task DeleteUserAsync(long userId, string confirmationCode, long now) => InTransaction(async (c, t) =>
    {
        // Friendship rows point both ways; the cascade covers them, the explicit statements keep
        // databases without cascading foreign keys (an older SQLite file) consistent as well.
        await c.ExecuteAsync("DELETE FROM friendships WHERE user_id = @userId OR friend_id = @userId", new { userId }, t).ConfigureAwait(false);
        // A request may name the user at either end, so both columns are checked.
        await c.ExecuteAsync("DELETE FROM friend_requests WHERE from_user = @userId OR to_user = @userId", new { userId }, t).ConfigureAwait(false);
        // Key sets are found through the user's players, so this must run before the loop below
        // deletes the players.
        await c.ExecuteAsync("DELETE FROM player_key_sets WHERE player_key IN (SELECT player_key FROM players WHERE user_id = @userId)", new { userId }, t).ConfigureAwait(false);
        // Table names cannot be parameters, so they come from this fixed list. A new table that
        // belongs to a user through user_id must be added here to be cleared on databases without
        // cascading deletes.
        foreach (var table in (string[])["identities", "recovery_keys", "user_products", "refresh_tokens", "portal_tokens", "room_tokens",
                     "push_tokens", "players", "vault", "reward_tokens", "matches", "traces"])
            await c.ExecuteAsync($"DELETE FROM {table} WHERE user_id = @userId", new { userId }, t).ConfigureAwait(false);
        // Removes the reports this user filed; reports by others that name the user stay.
        await c.ExecuteAsync("DELETE FROM reports WHERE reporter_user_id = @userId", new { userId }, t).ConfigureAwait(false);
        // The user row goes last because the rows deleted above refer to it.
        await c.ExecuteAsync("DELETE FROM users WHERE id = @userId", new { userId }, t).ConfigureAwait(false);
        // Part of the same transaction, so the record reads completed only when the whole removal
        // was committed. A code that matches no record changes nothing and raises no error.
        await c.ExecuteAsync("UPDATE deletion_requests SET status = 'completed', updated_at = @now WHERE confirmation_code = @confirmationCode",
            new { now, confirmationCode }, t).ConfigureAwait(false);
        return 0;
    });

    /// <summary>Drops tokens that can no longer be used; spent refresh tokens stay while their family lives.</summary>
    public Task<int> PurgeExpiredAsync(long now) => InTransaction(async (c, t) =>
    {
        // Uses the exact opposite of the test in FindPortalTokenAsync, so only tokens that lookup
        // already refuses are removed.
        var removed = await c.ExecuteAsync("DELETE FROM portal_tokens WHERE expires_at <= @now", new { now }, t).ConfigureAwait(false);
        removed += await c.ExecuteAsync("DELETE FROM room_tokens WHERE expires_at <= @now", new { now }, t).ConfigureAwait(false);
        // Goes by each row's own expiry, revoked or not. A spent token can therefore be recognized
        // as a replay until it expires; once its row is gone, RotateRefreshTokenAsync treats it as
        // unknown and just returns null.
        removed += await c.ExecuteAsync("DELETE FROM refresh_tokens WHERE expires_at <= @now", new { now }, t).ConfigureAwait(false);
        // The total over all three tables.
        return removed;
    });

    /// <summary>
    /// Uses the serializer's default options, the same ones the Store's reward lists and key sets
    /// are written with.
    /// </summary>
    internal static string ToJson<T>(T value) => JsonSerializer.Serialize(value);
}
