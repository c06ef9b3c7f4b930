/*
 * Keeps vault balances, reward tokens and match buy-ins per user and group. Vault rows are made on
 * demand: VaultAsync, ClaimAsync and BuyInAsync call EnsureVault first, because AddBalance only
 * updates rows that exist. Reward tokens come from a day, a parent token or a buy-in, and
 * ClaimAsync pays them out. Steps that belong together share one transaction, so a payment and its
 * record are committed or dropped as one.
 */
using System.Data.Common;
using System.Text.Json;
using Dapper;

namespace WebServices.Data;

public sealed partial class Store
{
    /// <summary>
    /// These names are stored as resource_name. Changing one would make EnsureVault add a new row
    /// beside the old one, leaving the old balance behind.
    /// </summary>
    public const string Currency = "coins";
    public const string Experience = "xp";

    /// <summary>
    /// Adds the two default rows where they are missing and leaves existing ones alone, so the
    /// starting currency is given once. A player who began with 100 and is down to 30 still has 30
    /// after the next call.
    /// </summary>
    private static Task EnsureVault(DbConnection c, DbTransaction? t, long userId, string group, long startingCurrency) =>
        c.ExecuteAsync(
            "INSERT INTO vault (user_id, group_alias, resource_name, resource_type, balance, visible) VALUES " +
            "(@userId, @group, @currency, 'currency', @startingCurrency, 1), (@userId, @group, @experience, 'experience', 0, 1) " +
            "ON CONFLICT (user_id, group_alias, resource_name) DO NOTHING",
            new { userId, group, startingCurrency, currency = Currency, experience = Experience }, t);

    /// <summary>
    /// Runs in a transaction because this read may first write the default rows. The two filters
    /// combine with AND, and an empty list means no filter rather than no match.
    /// </summary>
    public Task<IReadOnlyList<VaultRow>> VaultAsync(long userId, string group, IReadOnlyList<string> names, IReadOnlyList<string> types, long startingCurrency) =>
        InTransaction<IReadOnlyList<VaultRow>>(async (c, t) =>
        {
            await EnsureVault(c, t, userId, group, startingCurrency).ConfigureAwait(false);
            var sql = "SELECT resource_name, resource_type, balance, visible FROM vault WHERE user_id = @userId AND group_alias = @group";
            if (names.Count > 0) sql += " AND " + Database.In("resource_name", "names");
            if (types.Count > 0) sql += " AND " + Database.In("resource_type", "types");
            // Both arrays are bound even when their filter was left out of the statement.
            return (await c.QueryAsync<VaultRow>(sql + " ORDER BY resource_name", new { userId, group, names = names.ToArray(), types = types.ToArray() }, t)
                .ConfigureAwait(false)).AsList();
        });

    /// <summary>Changes a balance in one conditional statement, so concurrent spending can never go below zero.</summary>
    private static async Task<(long Before, long After)?> AddBalance(DbConnection c, DbTransaction t, long userId, string group, string resource, long delta)
    {
        // No row comes back when the balance would fall below zero or when the resource has no
        // vault row; both give null. With a balance of 50, a delta of -50 passes and leaves 0,
        // while -51 changes nothing.
        var after = await c.QuerySingleOrDefaultAsync<long?>(
            "UPDATE vault SET balance = balance + @delta WHERE user_id = @userId AND group_alias = @group AND resource_name = @resource " +
            "AND balance + @delta >= 0 RETURNING balance",
            new { userId, group, resource, delta }, t).ConfigureAwait(false);
        // The statement returns only the new balance, so the old one is worked out from it: 70
        // after a delta of -30 gives (100, 70).
        return after is long balance ? (balance - delta, balance) : null;
    }

    /// <summary>
    /// day_key and created_at are left out because RewardTokenRow has no place for them; queries
    /// use them only to filter and sort.
    /// </summary>
    private const string TokenColumns = "token, user_id, group_alias, type, parent_token, parent_type, rewards, token_data, claimed_at, transaction_id";

    /// <summary>The player's token of the day, made on the first ask of that day.</summary>
    public Task<RewardTokenRow> DailyTokenAsync(long userId, string group, string dayKey, IReadOnlyList<StoredReward> rewards, long now) =>
        InTransaction(async (c, t) =>
        {
            // The first ask of the day fixes the rewards. A later ask with other rewards hits the
            // conflict, and its new token id and rewards are dropped.
            await c.ExecuteAsync(
                "INSERT INTO reward_tokens (token, user_id, group_alias, type, day_key, rewards, created_at) VALUES (@token, @userId, @group, 'daily', @dayKey, @rewards, @now) " +
                "ON CONFLICT (user_id, group_alias, day_key) DO NOTHING",
                new { token = Guid.NewGuid().ToString(), userId, group, dayKey, rewards = JsonSerializer.Serialize(rewards), now }, t).ConfigureAwait(false);
            // Reads the row back instead of returning the values above, since the insert may have
            // been skipped in favor of an earlier row.
            return await c.QuerySingleAsync<RewardTokenRow>(
                $"SELECT {TokenColumns} FROM reward_tokens WHERE user_id = @userId AND group_alias = @group AND day_key = @dayKey",
                new { userId, group, dayKey }, t).ConfigureAwait(false);
        });

    /// <summary>The one bonus token derived from a parent token.</summary>
    public Task<RewardTokenRow> BonusTokenAsync(RewardTokenRow parent, IReadOnlyList<StoredReward> rewards, long now) => InTransaction(async (c, t) =>
    {
        // User and group are copied from the parent, so the bonus goes to the same vault. A second
        // call for the same parent inserts nothing and returns the first bonus with its first
        // rewards.
        await c.ExecuteAsync(
            "INSERT INTO reward_tokens (token, user_id, group_alias, type, parent_token, parent_type, rewards, created_at) " +
            "VALUES (@token, @userId, @group, 'bonus', @parentToken, @parentType, @rewards, @now) ON CONFLICT (parent_token) DO NOTHING",
            new
            {
                token = Guid.NewGuid().ToString(),
                userId = parent.UserId,
                group = parent.GroupAlias,
                parentToken = parent.Token,
                parentType = parent.Type,
                rewards = JsonSerializer.Serialize(rewards),
                now,
            }, t).ConfigureAwait(false);
        return await c.QuerySingleAsync<RewardTokenRow>($"SELECT {TokenColumns} FROM reward_tokens WHERE parent_token = @parentToken",
            new { parentToken = parent.Token }, t).ConfigureAwait(false);
    });

    /// <summary>
    /// Finds claimed and unclaimed tokens alike by token alone; UserId and ClaimedAt on the row
    /// tell the caller whose it is and whether it was paid.
    /// </summary>
    public Task<RewardTokenRow?> FindRewardTokenAsync(string token) => With(c =>
        c.QuerySingleOrDefaultAsync<RewardTokenRow>($"SELECT {TokenColumns} FROM reward_tokens WHERE token = @token", new { token }));

    /// <summary>
    /// Oldest first, with the token as tie-breaker for equal times.
    /// </summary>
    public async Task<IReadOnlyList<RewardTokenRow>> UnclaimedTokensAsync(long userId, string group) =>
        (await With(c => c.QueryAsync<RewardTokenRow>(
            $"SELECT {TokenColumns} FROM reward_tokens WHERE user_id = @userId AND group_alias = @group AND claimed_at IS NULL ORDER BY created_at, token",
            new { userId, group })).ConfigureAwait(false)).AsList();

    /// <summary>
    /// NotFound also covers a token that exists but belongs to another user.
    /// </summary>
    public enum ClaimOutcome { Claimed, NotFound, AlreadyClaimed }

    /// <summary>Pays a token's rewards into the vault once.</summary>
    public Task<ClaimOutcome> ClaimAsync(string token, long userId, string transactionId, long now, long startingCurrency) => InTransaction(async (c, t) =>
    {
        var row = await c.QuerySingleOrDefaultAsync<RewardTokenRow>(
            $"SELECT {TokenColumns} FROM reward_tokens WHERE token = @token AND user_id = @userId", new { token, userId }, t).ConfigureAwait(false);
        if (row is null) return ClaimOutcome.NotFound;
        // The claimed_at condition is what makes the payment happen once: of two claims at the
        // same time, one changes the row and the other changes none. The mark is set before
        // anything is paid.
        var claimed = await c.ExecuteAsync(
            "UPDATE reward_tokens SET claimed_at = @now, transaction_id = @transactionId WHERE token = @token AND claimed_at IS NULL",
            new { now, transactionId, token }, t).ConfigureAwait(false);
        if (claimed != 1) return ClaimOutcome.AlreadyClaimed;
        // AddBalance needs existing rows, so the vault is made first. A player whose first vault
        // action is a claim therefore also gets the starting currency.
        await EnsureVault(c, t, userId, row.GroupAlias, startingCurrency).ConfigureAwait(false);
        // A stored JSON null counts as no rewards. An exception while paying undoes the claim mark
        // too, so the token can be claimed again.
        foreach (var reward in JsonSerializer.Deserialize<List<StoredReward>>(row.Rewards) ?? [])
            await AddBalance(c, t, userId, row.GroupAlias, reward.Resource, reward.Amount).ConfigureAwait(false);
        return ClaimOutcome.Claimed;
    });

    /// <summary>
    /// Before minus After equals Amount: a buy-in of 50 from 200 reports 200 and 150.
    /// </summary>
    public sealed record BuyIn(string Ticket, string TransactionId, long Amount, long Before, long After);

    /// <summary>Takes the buy-in from the currency balance; null when the balance is too small.</summary>
    public Task<BuyIn?> BuyInAsync(string ticket, string transactionId, long userId, string group, long amount, string? matchData,
        IReadOnlyList<StoredReward> matchRewards, string tokenData, long now, long startingCurrency) =>
        InTransaction(async (c, t) =>
        {
            await EnsureVault(c, t, userId, group, startingCurrency).ConfigureAwait(false);
            // The amount is negated here, so callers pass the price as a positive number.
            var change = await AddBalance(c, t, userId, group, Currency, -amount).ConfigureAwait(false);
            // Nothing was taken when the balance is too small; the default vault rows may stay.
            if (change is not { } balance) return (BuyIn?)null;
            await c.ExecuteAsync("INSERT INTO matches (ticket, user_id, group_alias, match_data, transaction_id, created_at) VALUES (@ticket, @userId, @group, @matchData, @transactionId, @now)",
                new { ticket, userId, group, matchData, transactionId, now }, t).ConfigureAwait(false);
            // The match's reward token starts unclaimed. It is not part of the returned BuyIn;
            // UnclaimedTokensAsync lists it.
            await c.ExecuteAsync(
                "INSERT INTO reward_tokens (token, user_id, group_alias, type, rewards, token_data, created_at) VALUES (@token, @userId, @group, 'match', @rewards, @tokenData, @now)",
                new { token = Guid.NewGuid().ToString(), userId, group, rewards = JsonSerializer.Serialize(matchRewards), tokenData, now }, t).ConfigureAwait(false);
            return new BuyIn(ticket, transactionId, amount, balance.Before, balance.After);
        });

    /// <summary>
    /// MAX is there so that a row comes back even when nothing matches, which COALESCE turns into
    /// 0. This read makes no vault, so a player without one sees 0 and not the starting currency.
    /// </summary>
    public Task<long> BalanceAsync(long userId, string group, string resource) => With(c =>
        c.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(balance), 0) FROM vault WHERE user_id = @userId AND group_alias = @group AND resource_name = @resource",
            new { userId, group, resource }));
}
