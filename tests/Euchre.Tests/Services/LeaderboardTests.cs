/*
 * Checks that the points of finished games add up in the score the leaderboard service stores.
 * Tests that need an account take a guest token, and they write and read the stored score over
 * plain HTTP, so the outcome is not judged by the game's own client. SignIn logs the ranking code
 * in, and Reporter puts a score reporter on the headless host, which loads the stored score and
 * then listens for end-of-game responses. Login info, service address and sign-in state are
 * static, so Dispose clears the login and each test sets up what it needs.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Engine;
using Engine.Testing;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Ranking;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Platform.Leaderboard;

namespace Euchre.Tests.Services;

/// <summary>The ranking controller and the table's score reporter against the real web services.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class LeaderboardTests : IClassFixture<LiveServices>, IDisposable
{
    private readonly LiveServices _live;
    private readonly EngineHost _host;

    /// <summary>
    /// xUnit builds this class anew for each test, so every test has its own host while the live
    /// services are shared by the class. Tests of one collection do not run in parallel, which the
    /// static login state depends on.
    /// </summary>
    public LeaderboardTests(LiveServices live)
    {
        _live = live;
        live.Errors.Attach();
        CoreFixture.Release();
        _host = EngineHost.CreateHeadless();
    }

    public void Dispose()
    {
        // A sign-in left behind would break the tests that expect to begin or stay
        // unauthenticated.
        GameCenter.SignOut();
        GameController.LoginInfo = new LoginInfo();
        _host.Dispose();
    }

    private async Task<string> GuestToken()
    {
        var reply = await _live.Raw.PostAsJsonAsync(_live.BaseUrl + "/v1/login/guest/euchre", new { locale = "en" });
        reply.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        // The authData property is a string that itself holds JSON, so it is parsed a second time
        // to reach the token.
        using var auth = JsonDocument.Parse(body.RootElement.GetProperty("authData").GetString()!);
        return auth.RootElement.GetProperty("accessToken").GetString()!;
    }

    /// <summary>
    /// Gives null when the service holds no score for the account, which is kept apart from a
    /// stored zero. An error status throws and so fails the test.
    /// </summary>
    private async Task<long?> StoredScore(string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _live.BaseUrl + "/v1/leaderboards/" + RankingController.LEADERBOARD_ID + "/me");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await _live.Raw.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var score = body.RootElement.GetProperty("score");
        return score.ValueKind == JsonValueKind.Null ? null : score.GetInt64();
    }

    /// <summary>
    /// Stores a score directly, so that a test can give the account a past before any reporter
    /// exists.
    /// </summary>
    private async Task Report(string token, long score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _live.BaseUrl + "/v1/leaderboards/" + RankingController.LEADERBOARD_ID + "/scores")
        {
            Content = JsonContent.Create(new { score }),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        (await _live.Raw.SendAsync(request)).EnsureSuccessStatusCode();
    }

    private void SignIn(string token)
    {
        GameController.LoginInfo = new LoginInfo { AuthToken = token };
        RankingController.UseWebServices(_live.BaseUrl);
        // Null means that no callback has come yet; the wait ends on either answer, and a failed
        // login then fails at once instead of running into the time limit.
        bool? signedIn = null;
        new RankingController().TryLogin(() => signedIn = true, () => signedIn = false);
        Assert.True(RealTime.StepUntil(_host, () => signedIn is not null));
        Assert.True(signedIn);
        Assert.True(RankingController.IsAuthenticated);
    }

    /// <summary>
    /// Both teams get the same score, so the points counted do not depend on which team the
    /// reporter reads.
    /// </summary>
    private static void EndGame(int score) =>
        ResponseCommandHandler.Instance.EndGameResponse(new EndGameData { team1Score = score, team2Score = score, gameWinnerTeam = new WinnerTeamData { id = 1 } });

    private GameCenterReporter Reporter()
    {
        var reporter = new GameObject("Reporter").AddComponent<GameCenterReporter>();
        // One frame runs before the reporter is handed back, but the score arrives later, so
        // callers wait for LoadedScore.
        _host.Step();
        return reporter;
    }

    [Fact]
    public async Task Two_games_leave_the_stored_score_at_the_loaded_score_plus_both_games()
    {
        var token = await GuestToken();
        await Report(token, 40);
        SignIn(token);
        var reporter = Reporter();
        // The game must not end before the load is done, because the points are added to the
        // loaded score: 40 + 7 + 10 = 57.
        Assert.True(RealTime.StepUntil(_host, () => reporter.LoadedScore));
        Assert.Equal(40, reporter.LocalUserScore);

        EndGame(7);
        Assert.True(RealTime.StepUntil(_host, () => reporter.PendingReports == 0));
        EndGame(10);
        // The report is sent in the background; reading the stored score before it is through
        // could still give 47.
        Assert.True(RealTime.StepUntil(_host, () => reporter.PendingReports == 0));
        Assert.Equal(57, await StoredScore(token));

        // a table that is gone hears no more games
        EngineObject.Destroy(reporter.gameObject);
        // The frame lets the destruction take effect. A reporter still listening would raise the
        // stored score to 62 with the next game.
        _host.Step();
        EndGame(5);
        _host.Step();
        Assert.Equal(57, await StoredScore(token));
    }

    [Fact]
    public async Task A_load_without_a_score_reports_from_zero_and_a_failed_load_reports_nothing()
    {
        var token = await GuestToken();
        SignIn(token);
        var fresh = Reporter();
        Assert.True(RealTime.StepUntil(_host, () => fresh.LoadedScore));
        EndGame(6);
        Assert.True(RealTime.StepUntil(_host, () => fresh.PendingReports == 0));
        Assert.Equal(6, await StoredScore(token));
        // The first reporter has to go before the second is made, or it would hear the game of 9
        // points as well and store 15.
        EngineObject.Destroy(fresh.gameObject);
        _host.Step();

        // signed in, but the services cannot be reached when the table loads the score
        GameCenter.BaseUrl = "http://127.0.0.1:9";
        // Capturing starts before the reporter exists, so the failure line cannot be missed.
        using var log = Log.Capture();
        var failed = Reporter();
        Assert.True(RealTime.StepUntil(_host, () => log.Lines.Any(l => l.Message == "[GameCenterReporter] Request to load score failed.")));
        Assert.False(failed.LoadedScore);
        // The services are reachable again before the game ends, so a missing report can only come
        // from the failed load.
        GameCenter.BaseUrl = _live.BaseUrl;
        EndGame(9);
        // There is no event to wait for when nothing should be sent, so a few frames are run
        // instead.
        _host.StepFrames(5);
        Assert.Equal(0, failed.PendingReports);
        // The points are still counted locally from zero, but the stored 6 is not overwritten by
        // this 9.
        Assert.Equal(9, failed.LocalUserScore);
        Assert.Equal(6, await StoredScore(token));
        EngineObject.Destroy(failed.gameObject);
        _host.Step();
    }

    [Fact]
    public async Task A_table_with_a_portal_login_signs_in_by_itself_and_loads_the_score()
    {
        var token = await GuestToken();
        await Report(token, 21);
        GameController.LoginInfo = new LoginInfo { AuthToken = token };
        RankingController.UseWebServices(_live.BaseUrl);
        // Makes sure that the sign-in seen below is the reporter's own work, since this test never
        // calls SignIn.
        Assert.False(RankingController.IsAuthenticated);
        var reporter = Reporter();
        Assert.True(RealTime.StepUntil(_host, () => reporter.LoadedScore));
        Assert.True(RankingController.IsAuthenticated);
        Assert.Equal(21, reporter.LocalUserScore);
        EngineObject.Destroy(reporter.gameObject);
        _host.Step();
    }

    [Fact]
    public void Without_a_portal_login_the_sign_in_fails_and_showing_the_ranking_only_tries_to_sign_in()
    {
        GameController.LoginInfo = new LoginInfo();
        RankingController.UseWebServices(_live.BaseUrl);
        using var log = Log.Capture();
        var failed = false;
        new RankingController().TryLogin(() => Assert.Fail("signed in without a login"), () => failed = true);
        // The failure also arrives through a callback that needs frames to run; a success would
        // fail the test from inside its own callback.
        Assert.True(RealTime.StepUntil(_host, () => failed));
        Assert.False(RankingController.IsAuthenticated);
        new RankingController().ShowNativeRanking();
        Assert.Contains(log.Lines, l => l.Message == "[HomeView] OnRankingClick - IsAuthenticated:  False");
        Assert.Contains(log.Lines, l => l.Message == "[GameCenter] Sign-In Failed with error");
    }
}
