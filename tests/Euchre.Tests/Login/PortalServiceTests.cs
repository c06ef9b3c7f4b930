/*
 * Checks the HTTP request class and the portal services built on it, from the bytes sent to the
 * callback that answers. In the first test class a scripted loopback server gives a chosen status
 * and body, each service is started with Consume, and the engine is stepped until a callback or a
 * log line arrives. The second class runs the report and the account merge against live local
 * services shared by its tests. Replies are delivered while the engine is stepped, so a test must
 * wait with RealTime.StepUntil before it asserts.
 */
using System.Text.Json.Nodes;
using Brevanto.Services;
using Engine;
using Euchre.Brevanto;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Euchre.Tools;
using Euchre.View;

namespace Euchre.Tests.Login;

/// <summary>A loopback HTTP server that records each request and answers with the body the test sets.</summary>
internal sealed class ScriptedPortal : IDisposable
{
    private readonly LoopbackHttp _server;

    public ScriptedPortal()
    {
        // The lambda reads Status and Reply at each request, not once here, so a test can change
        // them between two calls on the same portal.
        _server = new LoopbackHttp(_ => new LoopbackReply(Status.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Scripted", Reply, "application/json"));
    }

    public string BaseUrl => _server.Address;
    public string Reply { get; set; } = "{\"errorCode\":0}";
    public int Status { get; set; } = 200;

    public IReadOnlyList<LoopbackRequest> Requests => _server.Received;

    /// <summary>
    /// Only the web services address is supplied; any other setting the configuration asks for gets
    /// null. The application name euchre seen in the paths and bodies below therefore comes without
    /// a setting.
    /// </summary>
    public BrevantoServiceConfiguration Configuration() =>
        BrevantoServiceConfiguration.FromSettings(name => name == InternetUtils.WebServicesVariable ? BaseUrl : null);

    public void Dispose() => _server.Dispose();
}

[Collection(GameCoreCollection.Name)]
public sealed class PortalServiceTests : GameCoreTest
{
    /// <summary>
    /// Keeps what each callback received, so a test can wait for either one and then see which it
    /// was. It is never reset: a second call needs a new instance, or Done is already true.
    /// </summary>
    private sealed class Outcome
    {
        public BrevantoData? Success;
        public BrevantoData? Failure;
        public bool Done => Success is not null || Failure is not null;
        public void OnSuccess(BrevantoData d) => Success = d;
        public void OnFail(BrevantoData d) => Failure = d;
    }

    [Theory]
    [InlineData("{\"errorCode\":0}", 0, true)]
    [InlineData("{\"errorCode\":\"0\"}", 0, true)]
    [InlineData("{\"errorCode\":\"7\",\"errorMessage\":\"no\"}", 7, false)]
    [InlineData("{\"errorMessage\":\"none\"}", -1, false)]
    [InlineData("{\"errorCode\":true}", -1, false)]
    [InlineData("{\"errorCode\":\"x\"}", -1, false)]
    public void The_portal_status_reads_numbers_and_numeric_texts_and_anything_else_as_minus_one(string json, int code, bool success)
    {
        // Only code 0 is a success. The text "7" gives 7 and a failure, while a missing code, a
        // boolean or the text "x" gives -1 and a failure.
        var status = LoginBrevantoParser.ParseResponseStatus((JsonObject)JsonNode.Parse(json)!);
        Assert.Equal((code, success), (status.errorCode, status.success));
    }

    [Fact]
    public void A_get_escapes_its_values_and_a_post_leaves_out_absent_ones()
    {
        CoreFixture.Reset();
        using var portal = new ScriptedPortal();
        var replies = new List<string>();
        var request = new HTTPRequest(replies.Add, e => replies.Add("failed " + e));
        request.DoRequest(portal.BaseUrl + "/q", RequestType.GET, new Dictionary<string, string?> { ["a"] = "x & y", ["b"] = "p=q", ["c"] = null });
        // Each reply is awaited before the next request goes out, which fixes the order of
        // portal.Requests for the indexes used below.
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => replies.Count == 1));
        request.DoRequest(portal.BaseUrl + "/f", RequestType.POST, new Dictionary<string, string?> { ["userId"] = "7", ["authToken"] = null });
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => replies.Count == 2));
        request.DoRequest(portal.BaseUrl + "/none", RequestType.GET, null);
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => replies.Count == 3));

        var sent = portal.Requests.ToArray();
        // The value "x & y" must become x%20%26%20y, or its ampersand would start a new parameter.
        // The null value c is left out of the query altogether, name included.
        Assert.Equal(("GET", "/q?a=x%20%26%20y&b=p%3Dq"), (sent[0].Method, sent[0].Target));
        Assert.Equal(("POST", "userId=7"), (sent[1].Method, sent[1].Body));
        // With no fields at all the address is sent as it is, without a trailing question mark.
        Assert.Equal("/none", sent[2].Target);
        Assert.All(replies, r => Assert.Equal(portal.Reply, r));
    }

    [Fact]
    public void A_reply_that_is_no_success_fails_with_its_status_line_on_the_main_loop_and_a_bearer_token_rides_in_its_header()
    {
        TestErrors.Expect("[HTTPRequest] WebRequest failed!");
        CoreFixture.Reset();
        using var portal = new ScriptedPortal { Status = 500, Reply = "{}" };
        // Noted before the request starts, so the callback can be shown to run on the thread that
        // steps the engine and not on a network thread.
        var mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<(string Text, int Thread, bool InFrame)>();
        // Both callbacks record the same three facts and failures carry a prefix, so one list
        // shows which callback ran, where it ran and whether the main loop's context was current.
        var request = new HTTPRequest(t => answers.Add((t, Environment.CurrentManagedThreadId, SynchronizationContext.Current is MainLoopSynchronizationContext)),
            e => answers.Add(("failed " + e, Environment.CurrentManagedThreadId, SynchronizationContext.Current is MainLoopSynchronizationContext)));
        request.DoRequest(portal.BaseUrl + "/report", RequestType.POST, new Dictionary<string, string?> { ["chat"] = "hi" }, bearerToken: "bearer-token-value", asJson: true);
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => answers.Count == 1));
        // The failure text is the status line, not the body: the portal builds it from Status 500
        // and its fixed word Scripted.
        Assert.Equal(("failed HTTP/1.1 500 Scripted", mainThread, true), answers[0]);
        var sent = Assert.Single(portal.Requests);
        // asJson sends the fields as a JSON object instead of a form, and the bearer token appears
        // in the Authorization header only, neither in the target nor in the body.
        Assert.Equal(("/report", "{\"chat\":\"hi\"}", "Bearer bearer-token-value"), (sent.Target, sent.Body, sent.Header("Authorization")));
        Assert.StartsWith("application/json", sent.Header("Content-Type"));
    }

    [Theory]
    [InlineData("{\"errorCode\":0,\"totalPlayers\":\"12\"}", true, "12")]
    [InlineData("{\"errorCode\":0,\"totalPlayers\":12}", true, "12")]
    [InlineData("{\"errorCode\":3,\"errorMessage\":\"down\"}", false, null)]
    public void Players_online_hands_the_count_or_a_failure_with_no_result(string reply, bool success, string? total)
    {
        CoreFixture.Reset();
        using var portal = new ScriptedPortal { Reply = reply };
        var outcome = new Outcome();
        new PlayersOnlineService(portal.Configuration()).Consume(outcome.OnSuccess, outcome.OnFail, null);
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => outcome.Done));
        Assert.Equal("/portal/players-online/euchre", Assert.Single(portal.Requests).Target);
        // The count is kept as text, so the JSON number 12 and the JSON text "12" must both give
        // "12". A refusal still carries its service type and error code, with a null Response.
        if (success)
            Assert.Equal(new PlayersOnlineInfo(total), outcome.Success!.Response);
        else
            Assert.Equal((ServiceType.PLAYERS_ONLINE, 3, (object?)null), (outcome.Failure!.ServiceType, outcome.Failure.ResponseStatus.errorCode, outcome.Failure.Response));
    }

    [Theory]
    [InlineData(200, "not json", "cannot be read")]
    [InlineData(500, "{}", "[GameInfoRequest] Request Failed")]
    public void A_game_info_reply_that_cannot_be_used_reaches_neither_callback(int status, string reply, string logged)
    {
        TestErrors.Expect("[HTTPRequest] WebRequest failed!");
        TestErrors.Expect(logged);
        CoreFixture.Reset();
        // Capturing has to begin before Consume, because the error line is the only sign that the
        // request has ended.
        using var log = Log.Capture();
        using var portal = new ScriptedPortal { Status = status, Reply = reply };
        var outcome = new Outcome();
        new GameInfoService(portal.Configuration()).Consume(outcome.OnSuccess, outcome.OnFail, new GameInfoServiceData("7", "web-token-value"));
        // Waiting on outcome.Done would run into the time limit, since neither callback is called
        // here; the logged error marks the end instead.
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => log.Contains(LogLevel.Error, logged)));
        Assert.False(outcome.Done);
        Assert.Equal("userId=7&authToken=web-token-value", Assert.Single(portal.Requests).Body);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("web-token-value", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_game_info_leaves_the_server_record_alone_and_a_granted_one_fills_it_in_place()
    {
        CoreFixture.Reset();
        using var log = Log.Capture();
        using var portal = new ScriptedPortal { Reply = "{\"errorCode\":2,\"errorMessage\":\"Invalid credentials\"}" };
        // Holds on to the instance the game is using now, so that filling it in place can be told
        // apart from replacing it with a new one.
        var live = GameController.ServerInfo;
        var refused = new Outcome();
        new GameInfoService(portal.Configuration()).Consume(refused.OnSuccess, refused.OnFail, new GameInfoServiceData("7", "t"));
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => refused.Done));
        Assert.Equal((2, (object?)null), (refused.Failure!.ResponseStatus.errorCode, refused.Failure.Response));
        // The host is still null after the refusal, which shows that an error reply writes nothing
        // into the live record.
        Assert.Null(live.ServerHost);

        // The code is a text, the port a number and the player count a text, all nested under
        // serverInfo.value. The record keeps texts, so port 9933 is expected as "9933".
        portal.Reply = "{\"errorCode\":\"0\",\"serverInfo\":{\"value\":{\"authToken\":\"room-token-secret-1\",\"serverHost\":\"10.0.0.5\",\"serverPort\":9933,"
            + "\"gameName\":\"euchre\",\"platform\":\"desktop\",\"profileServiceHost\":\"p\",\"statsServiceHost\":\"s\",\"totalPlayers\":\"4\"}}}";
        // A second Outcome is needed: the refused one is already done, so waiting on it would end
        // before the new reply came.
        var granted = new Outcome();
        new GameInfoService(portal.Configuration()).Consume(granted.OnSuccess, granted.OnFail, new GameInfoServiceData("7", "t"));
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => granted.Done));
        Assert.Same(live, granted.Success!.Response);
        Assert.Equal(("room-token-secret-1", "10.0.0.5", "9933", "euchre", "desktop", "p", "s", "4"),
            (live.AuthToken, live.ServerHost, live.ServerPort, live.GameName, live.Platform, live.ProfileServiceHost, live.StatsServiceHost, live.TotalPlayers));
        // Requiring a ServerInfo line first gives the next check its meaning: the record was
        // logged, and the room token was not in any line.
        Assert.Contains(log.Lines, l => l.Message.StartsWith("ServerInfo: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("room-token-secret-1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Code 0 is a success without details, and code 25 is also a success, the one that carries the
    /// active account's avatar and name. Codes 26 and 3 go to the failure callback with a null
    /// Response.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":0,\"errorMessage\":\"\"}", true, false)]
    [InlineData("{\"errorCode\":25,\"avatarUrlOfActiveUser\":\"http://a/p.png\",\"screenNameOfActiveUser\":\"Ann\"}", true, true)]
    [InlineData("{\"errorCode\":26,\"errorMessage\":\"both\"}", false, false)]
    [InlineData("{\"errorCode\":3}", false, false)]
    public void A_merge_hands_its_result_code_to_the_right_callback(string reply, bool success, bool mergedInfo)
    {
        CoreFixture.Reset();
        using var portal = new ScriptedPortal { Reply = reply };
        var outcome = new Outcome();
        // The third argument, "ignored", must not show up in the body: the application name sent
        // is euchre. The two tokens travel as authToken and loginToken.
        new AccountMergeService(portal.Configuration()).Consume(outcome.OnSuccess, outcome.OnFail,
            new AccountMergeServiceData("social-token-value", "device", "ignored", null, "login-token-value"));
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => outcome.Done));
        Assert.Equal(success, outcome.Success is not null);
        if (mergedInfo)
            Assert.Equal(new AccountMergeInfo("http://a/p.png", "Ann"), outcome.Success!.Response);
        else
            Assert.Null((outcome.Success ?? outcome.Failure)!.Response);
        // the guest id is absent and left out; the application name is the configuration's
        Assert.Equal("authToken=social-token-value&advertisingId=device&applicationName=euchre&loginToken=login-token-value", Assert.Single(portal.Requests).Body);
    }

    [Fact]
    public void A_merge_that_never_reaches_the_portal_fails()
    {
        TestErrors.Expect("[HTTPRequest] WebRequest failed!");
        TestErrors.Expect("Brevanto Merge Failed");
        CoreFixture.Reset();
        // Not a using declaration, because closing the server is a step of the test: the
        // configuration takes the address while the server is up, and the request then finds
        // nobody there.
        var port = new ScriptedPortal();
        var configuration = port.Configuration();
        port.Dispose();                      // nothing listens there any more
        var outcome = new Outcome();
        new AccountMergeService(configuration).Consume(outcome.OnSuccess, outcome.OnFail, new AccountMergeServiceData("a", null, null, null, "b"));
        Assert.True(RealTime.StepUntil(EngineHost.Current!, () => outcome.Done));
        // Unlike the game info service, a merge reports a transport failure to its callback, so
        // the caller is not left waiting.
        Assert.NotNull(outcome.Failure);
        Assert.Null(outcome.Success);
    }
}

/// <summary>The report and the merge against the real web services.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class PortalAgainstServicesTests : IClassFixture<LiveServices>
{
    /// <summary>
    /// One set of services serves every test in this class, so accounts made by one test are still
    /// there for the next. Tests therefore make their own users and names.
    /// </summary>
    private readonly LiveServices _services;

    public PortalAgainstServicesTests(LiveServices services) => _services = services;

    [Fact]
    public async Task A_report_is_sent_with_the_token_in_the_header_and_no_log_line_shows_it()
    {
        using var run = new LoginHarness(_services);
        Assert.True(run.Login(m => m.EnterMatchWithGuestLogin()));
        var token = run.Manager.GetLocalPlayerToken()!;
        var results = new List<bool>();
        var reports = new WebViewHandler(run.Configuration);
        // a report names a player who exists: here one the services made beside this one
        var other = (await _services.Store.CreateUserAsync("Reported", guest: true, 0)).Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        reports.OpenReportWebView(token, other, "you & me: rude words", results.Add);
        // The same report with a token the services did not issue must come back as false.
        reports.OpenReportWebView("forged-token-value", other, "x", results.Add);
        Assert.True(RealTime.StepUntil(run.Host, () => results.Count == 2));
        // Two requests are under way at once, so the results are counted, one true and one false,
        // and their order is not relied on.
        Assert.Equal((1, 1), (results.Count(r => r), results.Count(r => !r)));
        Assert.DoesNotContain(token, run.AllLog, StringComparison.Ordinal);
        Assert.DoesNotContain("forged-token-value", run.AllLog, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_guest_merged_into_a_new_social_login_keeps_playing_and_one_merged_into_an_existing_account_learns_its_name()
    {
        // The random part keeps the social account new on the shared services; a name used before
        // would already have an account, and the first merge would take the other path.
        var name = "Merge " + Guid.NewGuid().ToString("N")[..6];
        var social = await _services.IdentityToken("facebook", name, name);
        string? activeName;
        using (var first = new LoginHarness(_services))
        {
            // The same name went into the identity token above, so the merge here and the direct
            // one further down concern one social account.
            first.Consent.Answer = name;
            Assert.True(first.Login(m => m.EnterMatchWithGuestLogin()));
            // Read before the merge, as this is the guest's own screen name, which the social
            // account is expected to keep.
            activeName = GameController.LoginInfo.Username;
            var merged = 0;
            first.Manager.OnAccountMergeSuccess.Add(() => merged++);
            first.Manager.MergeAccount();
            Assert.True(RealTime.StepUntil(first.Host, () => merged == 1));
            // The handler list is empty afterwards: a handler is called for one merge and then
            // dropped, so a later merge needs it added again.
            Assert.Empty(first.Manager.OnAccountMergeSuccess);
        }

        // the social account now exists: a guest of another device folded into it gets code 25 and its screen name
        using var run = new LoginHarness(_services);
        Assert.True(run.Login(m => m.EnterMatchWithGuestLogin()));
        BrevantoData? result = null;
        // Both callbacks write to the same variable, since the error code checked below says how
        // the merge ended.
        new AccountMergeService(run.Configuration).Consume(d => result = d, d => result = d,
            new AccountMergeServiceData(social, null, null, null, GameController.LoginInfo.AuthToken));
        Assert.True(RealTime.StepUntil(run.Host, () => result is not null));
        Assert.Equal(25, result!.ResponseStatus.errorCode);
        // the account that took the social login is the first guest's, under its name
        Assert.Equal(activeName, Assert.IsType<AccountMergeInfo>(result.Response).screenNameActiveUser);
    }
}
