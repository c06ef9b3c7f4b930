/*
 * Fills an account up to the configured caps and then goes one step beyond, for players, key sets
 * and their total size, leaderboards and abuse reports. The caps are read from the running
 * service's options, so most loops follow the configuration instead of fixed numbers. After a
 * refusal the tests read the data back to see that nothing was stored, and check that updates of
 * existing entries or other users are not held back.
 */
using System.Net;
using WebServices.Tests.Support;

namespace WebServices.Tests;

public abstract partial class ServiceContract<TFixture>
{
    /// <summary>
    /// sets is typed as object so that callers can pass dictionaries with different value types;
    /// the serializer works from the value it is given.
    /// </summary>
    private object SaveSets(Session who, string player, object sets) => new
    { applicationGroupAlias = "euchre", profileId = who.ProfileId, keySets = sets, logMessage = (string?)null, playerKey = player };

    /// <summary>
    /// Builds consecutively named key sets with one key each: Sets(0, 2) gives set0 and set1, both
    /// holding k = "v". Starting at the cap therefore gives a name the player does not have yet.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> Sets(int from, int count, string value = "v") =>
        Enumerable.Range(from, count).ToDictionary(i => "set" + i, _ => new Dictionary<string, string> { ["k"] = value });

    [SkippableFact]
    public async Task An_account_has_a_bounded_number_of_players_and_each_a_bounded_number_and_size_of_key_sets()
    {
        var owner = await S.GuestAsync();
        var options = S.Running.Services.Options;
        var players = new List<string>();
        for (var i = 0; i < options.PlayersPerAccount; i++) players.Add(await CreatePlayerAsync(owner));
        var extra = await S.PostAsync("/v1/players-data/players", new { applicationGroupAlias = "euchre", profileId = owner.ProfileId }, owner.AccessToken);
        Assert.Equal(HttpStatusCode.Conflict, extra.Status);
        // the cap is per group, and a removed player makes room
        await CreatePlayerAsync(owner, "solitaire");
        // Removes the player created last in the euchre group. The one created next takes the free
        // place and starts without key sets, which the following count relies on.
        Assert.Equal(HttpStatusCode.OK, (await S.SendAsync(HttpMethod.Delete, $"/v1/players-data/players/euchre/{owner.ProfileId}/{players[^1]}", owner.AccessToken)).Status);
        var player = await CreatePlayerAsync(owner);

        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/v1/players-data", SaveSets(owner, player, Sets(0, options.KeySetsPerPlayer)), owner.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await S.PostAsync("/v1/players-data", SaveSets(owner, player, Sets(options.KeySetsPerPlayer, 1)), owner.AccessToken)).Status);
        // a set the player has already takes new values
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/v1/players-data", SaveSets(owner, player, Sets(0, 1, "w")), owner.AccessToken)).Status);

        // values that would pass the characters allowed in all are refused, in one save or over several
        var big = new string('x', 16 * 1024 - 8);
        // Twelve values of 16 * 1024 - 8 = 16376 characters make 196512 in one save. The first
        // save fits and a second on top of it does not, so the total over all the player's sets is
        // what counts. The saves go to set1, set2 and set3, which exist already, so the cap on the
        // number of sets cannot be the cause of a refusal.
        var chunk = Enumerable.Range(0, 12).ToDictionary(i => "big" + i, _ => big);
        var saves = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
            saves.Add((await S.PostAsync("/v1/players-data", SaveSets(owner, player, new Dictionary<string, object> { ["set" + (i + 1)] = chunk }), owner.AccessToken)).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.RequestEntityTooLarge, HttpStatusCode.RequestEntityTooLarge], saves);
        var read = await S.GetAsync($"/v1/players-data/euchre/{owner.ProfileId}?playerKey={player}", owner.AccessToken);
        var sets = read.Body[0]!["keySets"]!.AsObject();
        Assert.Equal(options.KeySetsPerPlayer, sets.Count);
        Assert.Equal("w", sets["set0"]!["k"]!.ToString());
        // A refused save must leave nothing behind, so set2 is still there but has no big0.
        Assert.Null(sets["set2"]!["big0"]);
        // The extra 8 * 1024 characters leave room for the JSON around the stored values.
        Assert.True(read.Text.Length < options.KeySetCharactersPerPlayer + 8 * 1024, $"{read.Text.Length} characters read");
    }

    [SkippableFact]
    public async Task A_player_has_scores_on_a_bounded_number_of_leaderboards_and_keeps_reporting_on_them()
    {
        var ann = await S.GuestAsync();
        var cap = S.Running.Services.Options.LeaderboardsPerPlayer;
        // Boards 0 to cap - 1 use up the allowance, so board number cap is the first one refused.
        // Board 0 is already counted and goes on taking new scores.
        for (var i = 0; i < cap; i++)
            Assert.Equal(HttpStatusCode.OK, (await S.PostAsync($"/v1/leaderboards/board{i}/scores", new { score = i }, ann.AccessToken)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await S.PostAsync($"/v1/leaderboards/board{cap}/scores", new { score = 1 }, ann.AccessToken)).Status);
        Assert.Null((await S.GetAsync($"/v1/leaderboards/board{cap}/me", ann.AccessToken)).Body["score"]);
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/v1/leaderboards/board0/scores", new { score = 99 }, ann.AccessToken)).Status);
        Assert.Equal(99, (await S.GetAsync("/v1/leaderboards/board0/me", ann.AccessToken)).Body["score"]!.GetValue<long>());
        // another player's boards are their own
        var bob = await S.GuestAsync();
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync($"/v1/leaderboards/board{cap}/scores", new { score = 1 }, bob.AccessToken)).Status);
    }

    [SkippableFact]
    public async Task Reports_name_a_player_that_exists_and_a_reporter_files_a_bounded_number()
    {
        var (reporter, target) = (await S.GuestAsync(), await S.GuestAsync());
        object Report(string who) => new { applicationName = "euchre", reportType = "1", reportTargetUserId = who, reportChat = "words", reportGameId = "7" };
        int Code(Reply r) => r.Body["errorCode"]!.GetValue<int>();
        // An unknown number, plain text, a negative number and exponent notation all get code 4,
        // and none of them is stored.
        foreach (var nobody in new[] { "999999999", "abc", "-1", "1e3" })
            Assert.Equal(4, Code(await S.PostAsync("/portal/report-user", Report(nobody), reporter.AccessToken)));
        Assert.Equal(0, await S.Running.Store.CountReportsAsync(long.Parse(reporter.UserId)));

        var cap = S.Running.Services.Options.ReportsPerReporter;
        var codes = new List<int>();
        for (var i = 0; i < cap; i++) codes.Add(Code(await S.PostAsync("/portal/report-user", Report(target.UserId), reporter.AccessToken)));
        // The four refused attempts above count towards the cap as well. With a cap of 10, the
        // loop makes 10 calls, of which only 6 succeed, and the store then holds 6 reports.
        Assert.Equal(cap - 4, codes.Count(c => c == 0));
        Assert.Equal(5, Code(await S.PostAsync("/portal/report-user", Report(target.UserId), reporter.AccessToken)));
        Assert.Equal(cap - 4, await S.Running.Store.CountReportsAsync(long.Parse(reporter.UserId)));
        // another reporter is not held back
        Assert.Equal(0, Code(await S.PostAsync("/portal/report-user", Report(reporter.UserId), target.AccessToken)));
    }
}
