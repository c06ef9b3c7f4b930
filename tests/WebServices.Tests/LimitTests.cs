using System.Net;
using WebServices.Http;
using WebServices.Tests.Support;

namespace WebServices.Tests;

/// <summary>Limits that need a service of their own: small settings, a clock moved by hand, one client address.</summary>
public sealed class LimitTests
{
    private static object Batch(int count, int parameterLength = 1) => new
    {
        events = Enumerable.Range(0, count).Select(_ => new
        {
            id = Guid.NewGuid(),
            time = 1,
            name = "deal",
            parameters = new Dictionary<string, string> { ["p"] = new string('x', parameterLength) },
        }).ToArray(),
    };

    [Fact]
    public async Task Analytics_events_are_limited_per_address_and_per_profile_within_the_window()
    {
        await using var s = await TestService.StartAsync(configure: o => (o.AnalyticsEventsPerAddress, o.AnalyticsEventsPerProfile) = (100, 30));
        var guest = await s.GuestAsync();
        Assert.Equal(HttpStatusCode.OK, (await s.PostAsync("/v1/analytics/events", Batch(25), guest.AccessToken)).Status);
        // the profile has 5 left, the address 75: the batch goes over the first and is refused whole
        var refused = await s.PostAsync("/v1/analytics/events", Batch(10), guest.AccessToken);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.NotNull(refused["message"]);
        Assert.Equal(HttpStatusCode.OK, (await s.PostAsync("/v1/analytics/events", Batch(70), null)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await s.PostAsync("/v1/analytics/events", Batch(6), null)).Status);
        Assert.Equal(95, (await s.Running.Analytics.AllAsync()).Count);
        s.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(HttpStatusCode.OK, (await s.PostAsync("/v1/analytics/events", Batch(10), guest.AccessToken)).Status);
    }

    [Theory]
    [InlineData(60, 1_000_000, 1)]
    [InlineData(1_000_000, 20_000, 1000)]
    public async Task The_analytics_table_keeps_the_newest_events_within_its_bounds(int maxEvents, long maxCharacters, int parameterLength)
    {
        await using var s = await TestService.StartAsync(configure: o => (o.AnalyticsMaxEvents, o.AnalyticsMaxCharacters) = (maxEvents, maxCharacters));
        object? last = null;
        for (var i = 0; i < 20; i++)
        {
            var batch = Batch(10, parameterLength);
            Assert.Equal(HttpStatusCode.OK, (await s.PostAsync("/v1/analytics/events", batch)).Status);
            last = batch;
        }
        var kept = await s.Running.Analytics.AllAsync();
        Assert.InRange(kept.Count, 1, maxEvents);
        Assert.True(kept.Sum(e => e.Size) <= maxCharacters, $"{kept.Sum(e => e.Size)} characters kept");
        // oldest first: the last batch is all there
        var lastIds = System.Text.Json.JsonSerializer.SerializeToNode(last)!["events"]!.AsArray().Select(e => e!["id"]!.ToString()).ToHashSet();
        Assert.Subset(kept.Select(e => e.EventId).ToHashSet(), lastIds);
        Assert.Equal(kept.OrderBy(e => e.Id).Select(e => e.Id), kept.Select(e => e.Id));
    }

    [Fact]
    public async Task Analytics_events_past_their_retention_are_removed()
    {
        await using var s = await TestService.StartAsync(configure: o => o.AnalyticsRetention = TimeSpan.FromDays(30));
        await s.PostAsync("/v1/analytics/events", Batch(3));
        s.Clock.Advance(TimeSpan.FromDays(20));
        await s.PostAsync("/v1/analytics/events", Batch(2));
        s.Clock.Advance(TimeSpan.FromDays(11));
        var cutoff = s.Running.Services.NowMs - (long)TimeSpan.FromDays(30).TotalMilliseconds;
        Assert.Equal(3, await s.Running.Analytics.RemoveOlderThanAsync(cutoff));
        Assert.Equal(2, (await s.Running.Analytics.AllAsync()).Count);
    }

    [Fact]
    public async Task Registrations_are_limited_per_address_before_any_account_is_made()
    {
        await using var s = await TestService.StartAsync(configure: o => o.RegistrationsPerAddress = 3);
        Task<Reply> Register() => s.PostFormAsync("/site/mobile/register/v1", new Dictionary<string, string>
        { ["email"] = $"r{Guid.NewGuid():N}@example.org", ["password"] = "long enough", ["applicationName"] = "euchre" });
        for (var i = 0; i < 3; i++) Assert.Equal("true", (await Register())["success"]);
        var refused = await Register();
        Assert.Equal(("false", "5"), (refused["success"], refused["errorCode"]));
        await using (var c = await s.Running.Store.Database.OpenAsync())
            Assert.Equal(3L, await Dapper.SqlMapper.ExecuteScalarAsync<long>(c, "SELECT COUNT(*) FROM identities WHERE provider = 'email'"));
        // guests are counted apart, and the window passes
        await s.GuestAsync();
        s.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal("true", (await Register())["success"]);
    }

    [Fact]
    public async Task With_an_installation_secret_the_identity_provider_answers_only_those_who_hold_it()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-game-").FullName;
        var secretFile = Path.Combine(folder, "data", "identity-provider.secret");
        try
        {
            var dataFolder = Path.Combine(folder, "services");
            string secret, profileId;
            await using (var s = await TestService.StartAsync(dataFolder: dataFolder, configure: o => o.TestIdentitySecretFile = secretFile))
            {
                secret = (await File.ReadAllTextAsync(secretFile)).Trim();
                Assert.True(secret.Length >= 40, secret);
                if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secretFile));

                var owner = await s.PostAsync("/test-identity/tokens", new { provider = "facebook", subject = "Robin", name = "Robin", installationSecret = secret });
                Assert.Equal(HttpStatusCode.OK, owner.Status);
                profileId = TestService.ReadLogin(await s.PostAsync("/v1/login/facebook/euchre", new { fbToken = owner["token"] })).ProfileId;
                foreach (var guess in new[] { null, "", secret[..^1], secret + "x", "Robin" })
                {
                    var reply = await s.PostAsync("/test-identity/tokens", new { provider = "facebook", subject = "Robin", name = "Robin", installationSecret = guess });
                    Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
                    Assert.Null(reply.Json?["token"]);
                }
            }
            // the same secret on the next start: the game's copy keeps working
            await using var again = await TestService.StartAsync(dataFolder: dataFolder, configure: o => o.TestIdentitySecretFile = secretFile);
            Assert.Equal(secret, (await File.ReadAllTextAsync(secretFile)).Trim());
            var token = (await again.PostAsync("/test-identity/tokens", new { provider = "facebook", subject = "Robin", installationSecret = secret }))["token"];
            Assert.Equal(profileId, (await again.PostAsync("/v1/login/facebook/euchre", new { fbToken = token }))["profileId"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, string?> Names => new()
    {
        // letters fonts draw blank, alone or beside visible text
        { "\u3164", "may not hold invisible or direction characters" },
        { "\u115F\u1160", "may not hold invisible or direction characters" },
        { "Bob\uFFA0", "may not hold invisible or direction characters" },
        { "\u2800\u2800", "may not hold invisible or direction characters" },
        // the grapheme joiner makes "Bob" a different name that looks the same
        { "Bo\u034Fb", "may not hold invisible or direction characters" },
        // tag characters carry hidden text after a visible one, or pass for a flag without being one
        { "Bob\U000E0068\U000E0069", "may not hold invisible or direction characters" },
        { "\U0001F3F4\U000E0067\U000E0062\U000E0073\U000E0063\U000E0074", "may not hold invisible or direction characters" },
        { "\U0001F3F4" + string.Concat(Enumerable.Repeat("\U000E0061", 20)) + "\U000E007F", "may not hold invisible or direction characters" },
        { "\U0001F3F4\U000E0047\U000E0042\U000E0053\U000E007F", "may not hold invisible or direction characters" },
        // line and paragraph separators break lines as controls do
        { "two\u2028lines", "may not hold control characters" },
        { "para\u2029", "may not hold control characters" },
        { "\u0301\u0301", "needs a visible character" },
        // what real names need
        { "\U0001F3F4\U000E0067\U000E0062\U000E0073\U000E0063\U000E0074\U000E007F Scot", null },
        { "\U0001F469\u200D\U0001F4BB Ada", null },
        { "Zoe\u0308", null },
        { "한국", null },
        { "⠃⠕⠃", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Names_others_see_hold_nothing_that_hides_or_shows_nothing(string name, string? problem) =>
        Assert.Equal(problem, PlayerNames.Problem(name));
}
