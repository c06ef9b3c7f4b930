using System.Net;
using Microsoft.Extensions.Configuration;
using Microsoft.AspNetCore.Http;
using WebServices.Http;
using WebServices.Security;
using WebServices.Tests.Support;

namespace WebServices.Tests;

/// <summary>Start-up, keys, settings and the pieces that need a service of their own.</summary>
public sealed class HostTests
{
    [Fact]
    public async Task The_signing_key_is_made_once_kept_owner_only_and_survives_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-web-").FullName;
        try
        {
            Session guest;
            await using (var first = await TestService.StartAsync(dataFolder: folder))
                guest = await first.GuestAsync();
            var keyFile = Path.Combine(folder, "access-token.key");
            var key = await File.ReadAllTextAsync(keyFile);
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

            await using var second = await TestService.StartAsync(dataFolder: folder);
            Assert.Equal(key, await File.ReadAllTextAsync(keyFile));
            Assert.Equal(HttpStatusCode.OK, (await second.GetAsync("/v1/rewardtoken", guest.AccessToken)).Status);
            Assert.Equal(guest.ProfileId, (await second.GuestAsync(recoveryKey: guest.RecoveryKey)).ProfileId);
            Assert.DoesNotContain(guest.RecoveryKey!, await File.ReadAllTextAsync(Path.Combine(folder, "webservices.db"))
                + await ReadIfExists(Path.Combine(folder, "webservices.db-wal")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<string> ReadIfExists(string path) => File.Exists(path) ? await File.ReadAllTextAsync(path) : "";

    [Fact]
    public async Task Without_the_test_identity_provider_no_social_or_apple_token_is_accepted()
    {
        await using var service = await TestService.StartAsync(configure: o => o.TestIdentityProvider = false);
        Assert.Equal(HttpStatusCode.NotFound, (await service.PostAsync("/test-identity/tokens", new { provider = "facebook", subject = "x" })).Status);
        var forged = new TestIdentityProvider(new byte[64], TimeProvider.System).Issue(new("facebook", "x", null, null), TimeSpan.FromHours(1));
        var reply = await service.PostAsync("/v1/login/facebook/euchre", new { fbToken = forged });
        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
        Assert.Equal("Social-network tokens cannot be verified by this service", reply["message"]);
        var apple = await service.PostAsync("/site/mobile/apple/signin/v2", new { applicationName = "euchre", appleUserId = "x", identityToken = forged });
        Assert.Equal("false", apple["success"]);
        Assert.False(File.Exists(Path.Combine(service.DataFolder, "test-identity.key")));
    }

    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://192.0.2.1:8080")]
    [InlineData("http://+:80")]
    [InlineData("http://127.0.0.1:0;http://[::]:0")]
    public async Task Only_loopback_addresses_are_accepted(string urls)
    {
        var folder = Directory.CreateTempSubdirectory("euchre-web-").FullName;
        try
        {
            await Assert.ThrowsAsync<ArgumentException>(() => WebServicesHost.StartAsync(new WebServicesOptions { Urls = urls, DataFolder = folder }));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Settings_come_from_the_command_line()
    {
        var configuration = new ConfigurationBuilder().AddCommandLine([
            "--urls", "http://127.0.0.1:5100", "--WebServices:DataFolder", "/tmp/x", "--WebServices:PostgreSql", "Host=h",
            "--WebServices:TestIdentityProvider", "true", "--WebServices:RoomServerPort", "7000", "--WebServices:ApplicationGroups:euchre", "cards",
            "--WebServices:FailedLoginsPerAddressAndAccount", "3", "--WebServices:GuestAccountsPerAddress", "0",
            "--WebServices:ClientLimitWindow", "00:10:00", "--WebServices:TraceBytesPerPlayer", "1024",
            "--WebServices:RegistrationsPerAddress", "7", "--WebServices:AnalyticsEventsPerAddress", "-5", "--WebServices:AnalyticsEventsPerProfile", "9",
            "--WebServices:AnalyticsMaxEvents", "1000", "--WebServices:AnalyticsMaxCharacters", "123456789012", "--WebServices:AnalyticsRetention", "7.00:00:00",
            "--WebServices:PlayersPerAccount", "2", "--WebServices:KeySetsPerPlayer", "x", "--WebServices:KeySetCharactersPerPlayer", "5000",
            "--WebServices:LeaderboardsPerPlayer", "4", "--WebServices:ReportsPerReporter", "3", "--WebServices:TestIdentitySecretFile", "/tmp/s",
        ]).Build();
        var options = WebServicesOptions.FromConfiguration(configuration);
        // a limit that makes no sense (none at all, a quota below one trace) keeps its default
        Assert.Equal((3, 200, TimeSpan.FromMinutes(10), 16L * 1024 * 1024), (options.FailedLoginsPerAddressAndAccount,
            options.GuestAccountsPerAddress, options.ClientLimitWindow, options.TraceBytesPerPlayer));
        Assert.Equal(("http://127.0.0.1:5100", "/tmp/x", "Host=h", true, 7000), (options.Urls, options.DataFolder, options.PostgreSqlConnectionString,
            options.TestIdentityProvider, options.RoomServerPort));
        Assert.Equal((7, 20_000, 9, 1000, 123456789012L, TimeSpan.FromDays(7)), (options.RegistrationsPerAddress, options.AnalyticsEventsPerAddress,
            options.AnalyticsEventsPerProfile, options.AnalyticsMaxEvents, options.AnalyticsMaxCharacters, options.AnalyticsRetention));
        Assert.Equal((2, 64, 5000, 4, 3, "/tmp/s"), (options.PlayersPerAccount, options.KeySetsPerPlayer, options.KeySetCharactersPerPlayer,
            options.LeaderboardsPerPlayer, options.ReportsPerReporter, options.TestIdentitySecretFile));
        Assert.Equal("cards", options.GroupOf("euchre"));
        Assert.Equal("spades", options.GroupOf("spades"));
        Assert.False(WebServicesOptions.FromConfiguration(new ConfigurationBuilder().Build()).TestIdentityProvider);
    }

    [Theory]
    [InlineData("/v1/tokens/abcdef", null, "/v1/tokens/***")]
    [InlineData("/v1/tokens/revoke", null, "/v1/tokens/revoke")]
    [InlineData("/v1/login/guest/euchre", "?recoveryKey=abc&locale=en_US", "/v1/login/guest/euchre?recoveryKey=***&locale=en_US")]
    [InlineData("/v1/login/guest/euchre", "?deviceId=d1&guestId=0", "/v1/login/guest/euchre?deviceId=***&guestId=0")]
    [InlineData("/portal/report-user", "?reporterAuthToken=t&reportTargetUserId=5", "/portal/report-user?reporterAuthToken=***&reportTargetUserId=5")]
    [InlineData("/x/eyJhbGciOiJIUzI1NiJ9.eyJ1aWQiOiIxIn0.c2lnbmF0dXJlLXNpZ25hdHVyZQ", "?q=eyJhbGciOiJIUzI1NiJ9.eyJ1aWQiOiIxIn0.c2lnbmF0dXJl", "/x/***?q=***")]
    [InlineData("/v1/friendships/profiles/60211209-ae00-4d1d-a6eb-278762ebd695", "?page=1", "/v1/friendships/profiles/60211209-ae00-4d1d-a6eb-278762ebd695?page=1")]
    // nothing in an address can forge a line or pass for an escape: breaks, separators, escape codes, backslashes
    [InlineData("/v1/a\\b\u2028c\u2029", "?q=\n\u001b[31m\r", "/v1/a\\\\b\\u2028c\\u2029?q=\\n\\u001b[31m\\r")]
    public void Addresses_are_logged_with_their_secrets_masked(string path, string? query, string logged) =>
        Assert.Equal(logged, RequestLog.MaskAddress(path, query));

    [Fact]
    public void Clients_racing_for_one_limit_get_exactly_the_limit_between_them()
    {
        var limits = new ClientLimits(new ManualClock());
        var granted = 0;
        using var start = new Barrier(16);
        var racers = Enumerable.Range(0, 16).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 200; i++)
                if (limits.TryTake("198.51.100.4", 50, TimeSpan.FromMinutes(10)))
                    Interlocked.Increment(ref granted);
        })).ToList();
        racers.ForEach(t => t.Start());
        racers.ForEach(t => t.Join());
        Assert.Equal(50, granted);
    }

    [Fact]
    public void Keys_whose_window_passed_are_swept_once_there_are_too_many_and_the_others_keep_their_count()
    {
        var clock = new ManualClock();
        var limits = new ClientLimits(clock);
        var window = TimeSpan.FromMinutes(10);
        limits.Count("live", window);
        clock.Advance(TimeSpan.FromMinutes(5));
        for (var i = 0; i < ClientLimits.SweepAbove; i++)
            limits.Count("old " + i, window);
        limits.Count("live", window);
        clock.Advance(TimeSpan.FromMinutes(6));
        // "live" began 11 minutes ago: its window is over, and the sweep takes it with the rest
        limits.Count("new", window);
        Assert.Equal(ClientLimits.SweepAbove + 1, limits.Keys);
        // the old keys' windows still run, so they keep counting where they were
        Assert.True(limits.TryTake("old 1", 2, window));
        Assert.True(limits.IsOver("old 1", 2, window));
    }

    [Theory]
    [InlineData("127.0.0.1", null, true)]
    [InlineData("::1", null, true)]
    [InlineData("127.0.0.1", "198.51.100.4", false)]
    [InlineData("192.0.2.10", null, false)]
    public void Only_direct_loopback_callers_count_as_local(string address, string? forwardedFor, bool local)
    {
        var context = new DefaultHttpContext();
        context.Connection.RemoteIpAddress = IPAddress.Parse(address);
        if (forwardedFor is not null) context.Request.Headers["X-Forwarded-For"] = forwardedFor;
        Assert.Equal(local, Api.IsLoopback(context));
    }

    [Fact]
    public void Passwords_are_salted_pbkdf2_and_verify_only_themselves()
    {
        var first = Secrets.HashPassword("hunter22", 1000);
        Assert.StartsWith("pbkdf2-sha256$1000$", first);
        Assert.NotEqual(first, Secrets.HashPassword("hunter22", 1000));
        Assert.True(Secrets.VerifyPassword("hunter22", first));
        Assert.False(Secrets.VerifyPassword("hunter23", first));
        Assert.False(Secrets.VerifyPassword("hunter22", "pbkdf2-sha256$x$y$z"));
        Assert.False(Secrets.VerifyPassword("hunter22", null));
    }
}
