/*
 * Keeps the players an account holds in a group and the key sets saved for each player. A key set
 * is one row per player and set name, with its values in a JSON object. The limits come from the
 * caller and are checked against stored rows: the player cap inside the insert itself, the key set
 * limits after merging and before the first write. Removing a player takes its key sets along.
 */
using System.Text.Json;
using Dapper;

namespace WebServices.Data;

public sealed partial class Store
{
    /// <summary>A new player of the account in the group; false (and none made) when the account has <paramref name="cap"/> there.</summary>
    public async Task<bool> CreatePlayerAsync(string playerKey, long userId, string group, long now, int cap) => await With(c =>
        c.ExecuteAsync("INSERT INTO players (player_key, user_id, group_alias, created_at) SELECT @playerKey, @userId, @group, @now " +
                       "WHERE (SELECT COUNT(*) FROM players WHERE user_id = @userId AND group_alias = @group) < @cap",
            new { playerKey, userId, group, now, cap })).ConfigureAwait(false) == 1;

    /// <summary>
    /// Null for an unknown key. The row carries the user and group, so the caller can compare them
    /// with its own.
    /// </summary>
    public Task<PlayerRow?> FindPlayerAsync(string playerKey) => With(c =>
        c.QuerySingleOrDefaultAsync<PlayerRow>("SELECT player_key, user_id, group_alias, created_at FROM players WHERE player_key = @playerKey",
            new { playerKey }));

    public async Task<IReadOnlyList<PlayerRow>> PlayersAsync(long userId, string group) =>
        (await With(c => c.QueryAsync<PlayerRow>(
            "SELECT player_key, user_id, group_alias, created_at FROM players WHERE user_id = @userId AND group_alias = @group ORDER BY created_at, player_key",
            new { userId, group })).ConfigureAwait(false)).AsList();

    /// <summary>
    /// Returns 1 when the player was removed and 0 when the key does not belong to this user in
    /// this group.
    /// </summary>
    public Task<int> RemovePlayerAsync(long userId, string group, string playerKey) => InTransaction(async (c, t) =>
    {
        var owned = await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM players WHERE player_key = @playerKey AND user_id = @userId AND group_alias = @group",
            new { playerKey, userId, group }, t).ConfigureAwait(false);
        if (owned == 0) return 0;
        // Key sets go before the player row they refer to, so none is left without a player.
        await c.ExecuteAsync("DELETE FROM player_key_sets WHERE player_key = @playerKey", new { playerKey }, t).ConfigureAwait(false);
        return await c.ExecuteAsync("DELETE FROM players WHERE player_key = @playerKey", new { playerKey }, t).ConfigureAwait(false);
    });

    public enum KeySetSave { Saved, TooManySets, TooLarge }

    /// <summary>Merges values into the player's key sets: given keys are replaced, others kept. Nothing is written
    /// when the player would hold more than <paramref name="maxSets"/> sets or more than <paramref name="maxCharacters"/>
    /// characters of set data in all.</summary>
    public Task<KeySetSave> SaveKeySetsAsync(string playerKey, IReadOnlyDictionary<string, Dictionary<string, string?>> keySets,
        int maxSets, int maxCharacters) => InTransaction(async (c, t) =>
    {
        // Sizes are loaded for all of the player's stored sets, because the limits also count the
        // sets this call does not touch.
        var sizes = (await c.QueryAsync<(string Name, long Size)>("SELECT set_name, LENGTH(data) FROM player_key_sets WHERE player_key = @playerKey",
            new { playerKey }, t).ConfigureAwait(false)).ToDictionary(r => r.Name, r => r.Size, StringComparer.Ordinal);
        var writes = new List<(string SetName, string Data)>(keySets.Count);
        foreach (var (setName, values) in keySets)
        {
            // Data is read only for sets being merged; a set not stored yet starts empty.
            var stored = sizes.ContainsKey(setName)
                ? await c.QuerySingleOrDefaultAsync<string>("SELECT data FROM player_key_sets WHERE player_key = @playerKey AND set_name = @setName",
                    new { playerKey, setName }, t).ConfigureAwait(false)
                : null;
            var merged = stored is null ? [] : JsonSerializer.Deserialize<Dictionary<string, string?>>(stored) ?? [];
            // A null value is stored as null under its key; it does not remove the key.
            foreach (var (key, value) in values) merged[key] = value;
            var data = JsonSerializer.Serialize(merged);
            // Replaces the old size, so a set counts once at its merged length. With stored sets
            // of 40 and 60 where the second grows to 75, the total is 115.
            sizes[setName] = data.Length;
            writes.Add((setName, data));
        }
        // Both limits are inclusive, so exactly maxSets sets still pass. The writes wait until
        // here because returning a refusal commits the transaction, and nothing may have been
        // written by then.
        if (sizes.Count > maxSets) return KeySetSave.TooManySets;
        if (sizes.Values.Sum() > maxCharacters) return KeySetSave.TooLarge;
        foreach (var (setName, data) in writes)
            await c.ExecuteAsync("INSERT INTO player_key_sets (player_key, set_name, data) VALUES (@playerKey, @setName, @data) " +
                                 "ON CONFLICT (player_key, set_name) DO UPDATE SET data = excluded.data", new { playerKey, setName, data }, t).ConfigureAwait(false);
        return KeySetSave.Saved;
    });

    /// <summary>
    /// Sets of one player come out together, sorted by name. A player without sets has no row in
    /// the result.
    /// </summary>
    public async Task<IReadOnlyList<KeySetRow>> KeySetsAsync(IReadOnlyList<string> playerKeys) =>
        (await With(c => c.QueryAsync<KeySetRow>(
            $"SELECT player_key, set_name, data FROM player_key_sets WHERE {Database.In("player_key", "playerKeys")} ORDER BY player_key, set_name",
            new { playerKeys = playerKeys.ToArray() })).ConfigureAwait(false)).AsList();
}
