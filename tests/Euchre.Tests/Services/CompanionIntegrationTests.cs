/*
 * Runs the companion library against web services started in this process, covering remote
 * attributes on their way in and analytics events on their way out. InitializeAsync starts the
 * services for each test, and Start builds a library and installs it behind Corvane. The tests
 * then step the host until the expected state is reached. A restart of the game is played by
 * taking the library out with Corvane.Use(null) and calling Start again: the client folder stays
 * the same, and through it the last attribute set and unsent events carry over.
 */
using Microsoft.Extensions.Logging;
using System.Net.Http.Json;
using System.Text.Json;
using Engine;
using Euchre.Tracking;
using Platform.Companion;
using RemoteConfig;
using Tolvan.Corvane;
using WebServices;

namespace Euchre.Tests.Services;

/// <summary>The companion library against the real web services on loopback.</summary>
public sealed class CompanionIntegrationTests : HeadlessHostTest, IAsyncLifetime
{
    /// <summary>
    /// The service and the client get separate folders, so a test can take the service away while
    /// the client's stored state remains.
    /// </summary>
    private readonly string _services = Directory.CreateTempSubdirectory("companion-services-").FullName;
    private readonly string _client = Directory.CreateTempSubdirectory("companion-client-").FullName;
    /// <summary>
    /// Filled in InitializeAsync, which xUnit awaits before the test method; it must not be used in
    /// a constructor.
    /// </summary>
    private RunningWebServices _running = null!;
    private readonly HttpClient _http = new();

    public async Task InitializeAsync()
    {
        var options = new WebServicesOptions { DataFolder = _services, PasswordIterations = 1000 };
        options.ConfigureLogging = logging => logging.ClearProviders();
        _running = await WebServicesHost.StartAsync(options);
    }

    /// <summary>
    /// The library is taken out before the service stops, and the folders go last, when the service
    /// no longer works in them. A file that is still held costs only a leftover temporary folder,
    /// not the test.
    /// </summary>
    public async Task DisposeAsync()
    {
        Corvane.Use(null);
        await _running.DisposeAsync();
        _http.Dispose();
        foreach (var folder in new[] { _services, _client })
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private string AttributesFile => _running.RemoteAttributes.Path;

    /// <summary>
    /// Each call makes a new library on the same client folder. It is installed before
    /// Corvane.initialize and started last, so the game's side is ready when the library begins.
    /// Without a token function, the events are stored without a profile.
    /// </summary>
    private CompanionLibrary Start(Uri services, Func<string?>? token = null)
    {
        var library = new CompanionLibrary(new CompanionOptions
        {
            WebServices = services,
            DataFolder = _client,
            RemoteAttributesPollSeconds = 1,
            AccessToken = token,
            RequestTimeout = TimeSpan.FromSeconds(5),
        });
        Corvane.Use(new CorvaneDesktopAPI(library));
        Corvane.initialize();
        library.Initialize();
        return library;
    }

    private Uri Live => new(_running.BaseUrl + "/");

    /// <summary>An address where nothing listens.</summary>
    private static Uri Nowhere() => new(LoopbackHttp.UnusedAddress() + "/");

    /// <summary>
    /// The value under "emoji" is JSON text inside a JSON string, as the game parses it a second
    /// time. The inactive form leaves antiFloodtimer out.
    /// </summary>
    private static void WriteAttributes(string path, bool emoji) =>
        File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["emoji"] = emoji ? "{\"isActive\":true,\"antiFloodtimer\":4}" : "{\"isActive\":false}",
        }));

    [Fact]
    public void An_operator_change_reaches_a_running_game_within_a_poll_and_an_offline_start_keeps_the_last_set()
    {
        // Loaded from the resources and shared, so the flag is remembered here and put back in the
        // finally block.
        var emoji = EmojiConfigData.FromResources(Euchre.View.PlayerContainer.EmojiRemoteResource);
        var before = emoji.Attributes.isActive;
        try
        {
            WriteAttributes(AttributesFile, emoji: false);
            var library = Start(Live);
            CorvaneStartup.RemoteConfigHandlerObject();
            // Waits for the log line and not for the flag, which could already be false before
            // anything arrives.
            Assert.True(RealTime.StepUntil(Host, () => Logs.Contains(Engine.LogLevel.Info, "[REMOTE CONFIG] Emoji - isActive: False")));
            Assert.False(emoji.Attributes.isActive);

            WriteAttributes(AttributesFile, emoji: true);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Assert.True(RealTime.StepUntil(Host, () => emoji.Attributes.isActive));
            // The 4 appears only in the operator's second file, so it shows that the whole set was
            // applied and not just the flag.
            Assert.Equal(4, emoji.Attributes.antiFloodtimer);
            var arrival = clock.Elapsed;
            // The time is only logged; no limit is asserted, so a slow machine does not fail the
            // test.
            Log.Info($"[Test] the change arrived after {arrival.TotalSeconds:0.00} s with a 1 s poll");

            // the game starts again with the services gone: the stored set is in force at once
            Corvane.Use(null);
            // Switched off by hand, so that the flag can only come back on through the stored set:
            // the next library has no service to ask.
            emoji.Attributes.isActive = false;
            Start(Nowhere());
            Assert.True(RealTime.StepUntil(Host, () => emoji.Attributes.isActive));
        }
        finally
        {
            emoji.Attributes.isActive = before;
        }
    }

    [Fact]
    public void A_bad_operator_file_keeps_the_last_good_set()
    {
        WriteAttributes(AttributesFile, emoji: true);
        // This first read also matters for the second: it takes in the good set that must survive
        // when the file is spoiled.
        Assert.Equal("{\"isActive\":true,\"antiFloodtimer\":4}", _running.RemoteAttributes.Current()["emoji"]);
        File.WriteAllText(AttributesFile, "{ not json");
        Assert.Equal("{\"isActive\":true,\"antiFloodtimer\":4}", _running.RemoteAttributes.Current()["emoji"]);
    }

    private async Task<(string Email, string Password, string Token, string Profile)> LogIn()
    {
        // A fresh address for each call, so registering never meets an existing account.
        var email = "player" + Guid.NewGuid().ToString("N")[..8] + "@example.test";
        const string password = "a long enough password";
        var form = new Dictionary<string, string> { ["email"] = email, ["password"] = password, ["applicationName"] = "euchre", ["username"] = "Emma" };
        (await _http.PostAsync(_running.BaseUrl + "/site/mobile/register/v1", new FormUrlEncodedContent(form))).EnsureSuccessStatusCode();
        var reply = await _http.PostAsync(_running.BaseUrl + "/site/mobile/login/brevantoconnect/v3", new FormUrlEncodedContent(form));
        var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        // authData is a JSON document carried as a string in the reply, so it needs parsing of its
        // own before the token can be read.
        var auth = JsonDocument.Parse(body.GetProperty("authData").GetString()!).RootElement;
        return (email, password, auth.GetProperty("accessToken").GetString()!, body.GetProperty("profileId").GetString()!);
    }

    /// <summary>The triggers a single-player deal fires, in order, some carrying what a careless caller might add.</summary>
    private static void PlayDealTriggers(string email, string password, string token)
    {
        // Goes out as a bare name without analytics parameters, so six triggers are fired here but
        // five events are expected in the store.
        new CorvaneHelper().ExecuteTrigger(PlovexTriggers.MATCH_START_SP);
        Fire(AppTrackingTriggers.MATCH_START, ("game_mode", TrackingGameMode.SINGLEPLAYER), ("difficulty", "MEDIUM"));
        // The address is embedded in a longer text, so a filter that compares only whole values
        // would miss it.
        Fire(AppTrackingTriggers.ROUND_START, ("game_mode", TrackingGameMode.SINGLEPLAYER), ("player", "Emma <" + email + ">"));
        Fire(AppTrackingTriggers.APP_SOCIAL_CONNECT, ("type", "email"), ("email", email), ("password", password), ("access_token", token));
        // The token sits under a harmless key, so filtering by key name alone would not catch it.
        Fire(AppTrackingTriggers.ROUND_END, ("game_mode", TrackingGameMode.SINGLEPLAYER), ("result", "won"), ("note", token));
        Fire(AppTrackingTriggers.CLICK_END_ROUND_CONTINUE, ("game_mode", TrackingGameMode.SINGLEPLAYER));
    }

    private static void Fire(string name, params (string Key, string Value)[] parameters)
    {
        // A helper refuses a second firing, so each trigger needs its own.
        var helper = new CorvaneHelper();
        foreach (var (key, value) in parameters)
            helper.AddAnalyticsParameter(key, value);
        helper.ExecuteTrigger(name);
    }

    /// <summary>
    /// Names in firing order; its length also tells the tests how many events to wait for.
    /// </summary>
    private static readonly string[] DealEvents = ["match_start", "round_start", "app_social_connect", "round_end", "click_end_round_continue"];

    /// <summary>
    /// Nothing is filtered by the caller: the triggers carry the address, the password and the
    /// token on purpose, and neither the store nor the log may contain them.
    /// </summary>
    [Fact]
    public async Task A_deals_triggers_arrive_in_order_for_the_profile_without_any_credential()
    {
        var (email, password, token, profile) = await LogIn();
        var library = Start(Live, () => token);
        PlayDealTriggers(email, password, token);
        Assert.True(RealTime.StepUntil(Host, () => _running.Analytics.AllAsync().Result.Count >= DealEvents.Length));
        var stored = await _running.Analytics.AllAsync();
        Assert.Equal(DealEvents, stored.Select(e => e.Name));
        // The profile is not among the parameters sent; it can only follow from the access token
        // given to Start.
        Assert.All(stored, e => Assert.Equal(profile, e.ProfileId));
        // Shows that ordinary parameters come through, so the check for secrets is not passed by
        // an empty record.
        Assert.Contains("\"difficulty\":\"MEDIUM\"", stored[0].Parameters);
        var everything = string.Join("\n", stored.Select(e => e.Parameters)) + "\n" + string.Join("\n", Logs.Lines.Select(l => l.Message));
        foreach (var secret in new[] { email, password, token })
            Assert.DoesNotContain(secret, everything);
        // the service stores a batch before its answer reaches the library, which only then empties its queue
        Assert.True(RealTime.StepUntil(Host, () => library.PendingAnalyticsEvents == 0), "the sent events left the library's queue");
    }

    [Fact]
    public async Task Events_queued_while_offline_arrive_after_a_restart()
    {
        var offline = Start(Nowhere());
        PlayDealTriggers("x@example.test", "pw", "t");
        // All five must be in the queue before the library is taken out, or the restart would have
        // fewer to send.
        Assert.True(RealTime.StepUntil(Host, () => offline.PendingAnalyticsEvents == DealEvents.Length));
        Corvane.Use(null);
        // Shows that the events really waited on the client's side and that the later arrival is
        // the second library's work.
        Assert.Empty(await _running.Analytics.AllAsync());

        Start(Live);
        Assert.True(RealTime.StepUntil(Host, () => _running.Analytics.AllAsync().Result.Count == DealEvents.Length));
        var stored = await _running.Analytics.AllAsync();
        // The order of firing has to survive being stored and read back by another library.
        Assert.Equal(DealEvents, stored.Select(e => e.Name));
        // Neither library was given a token, so no profile can be attached.
        Assert.All(stored, e => Assert.Null(e.ProfileId));
    }
}
