using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using WebServices.Routes;

namespace WebServices;

/// <summary>Everything a running instance of the web services can be told; defaults suit one machine.</summary>
public sealed class WebServicesOptions
{
    /// <summary>Where Kestrel listens; port 0 picks a free port. Only loopback addresses are accepted.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>Folder for the signing keys and the SQLite file; created when missing.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>When set, PostgreSQL through this connection string replaces the SQLite file.</summary>
    public string? PostgreSqlConnectionString { get; set; }

    /// <summary>Issues and accepts test identity tokens in place of the social network and Apple.</summary>
    public bool TestIdentityProvider { get; set; }

    /// <summary>The installation's secret (made owner-only when missing) that a request for a test identity token
    /// must carry; without it, any process that can reach the provider mints a token for any name.</summary>
    public string? TestIdentitySecretFile { get; set; }

    public TimeSpan AccessTokenLifetime { get; set; } = TimeSpan.FromHours(1);
    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(60);
    public TimeSpan PortalTokenLifetime { get; set; } = TimeSpan.FromDays(1);
    public TimeSpan RoomTokenLifetime { get; set; } = TimeSpan.FromHours(2);
    public TimeSpan FriendRequestLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Room server address handed out by the game-info route.</summary>
    public string RoomServerHost { get; set; } = "127.0.0.1";
    public int RoomServerPort { get; set; } = 9933;

    /// <summary>Application name to application group; an unlisted application is its own group.</summary>
    public Dictionary<string, string> ApplicationGroups { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The operator's remote attributes file; "remote-attributes.json" in the data folder when not set.</summary>
    public string? RemoteAttributesPath { get; set; }

    /// <summary>PBKDF2 iterations for passwords.</summary>
    public int PasswordIterations { get; set; } = 100_000;

    /// <summary>Wrong e-mail passwords counted per client address, and per client address and account, within
    /// <see cref="FailedLoginWindow"/>; beyond either, that client's password logins are refused for the window.</summary>
    public int FailedLoginsPerAddress { get; set; } = 50;
    public int FailedLoginsPerAddressAndAccount { get; set; } = 10;
    public TimeSpan FailedLoginWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>New guest accounts one client address may make per <see cref="ClientLimitWindow"/>.</summary>
    public int GuestAccountsPerAddress { get; set; } = 200;
    /// <summary>Trace uploads one client address may make per <see cref="ClientLimitWindow"/>.</summary>
    public int TraceUploadsPerAddress { get; set; } = 200;
    public TimeSpan ClientLimitWindow { get; set; } = TimeSpan.FromHours(1);
    /// <summary>Bytes of traces kept per player: the newest are kept, older ones removed to stay within it.</summary>
    public long TraceBytesPerPlayer { get; set; } = 16L * 1024 * 1024;
    /// <summary>New e-mail accounts one client address may register per <see cref="ClientLimitWindow"/>.</summary>
    public int RegistrationsPerAddress { get; set; } = 200;
    /// <summary>Analytics events one client address, and one profile, may send per <see cref="ClientLimitWindow"/>.</summary>
    public int AnalyticsEventsPerAddress { get; set; } = 20_000;
    public int AnalyticsEventsPerProfile { get; set; } = 10_000;
    /// <summary>The analytics table's bounds: beyond either the oldest events are removed.</summary>
    public int AnalyticsMaxEvents { get; set; } = 1_000_000;
    public long AnalyticsMaxCharacters { get; set; } = 200_000_000;
    /// <summary>Events that arrived longer ago than this are removed hourly.</summary>
    public TimeSpan AnalyticsRetention { get; set; } = TimeSpan.FromDays(30);
    /// <summary>Game players one account may have in an application group.</summary>
    public int PlayersPerAccount { get; set; } = 8;
    /// <summary>Key sets one game player may hold, and the characters of all their values together.</summary>
    public int KeySetsPerPlayer { get; set; } = 64;
    public int KeySetCharactersPerPlayer { get; set; } = 256 * 1024;
    /// <summary>Leaderboards of an application group one account may have a score on.</summary>
    public int LeaderboardsPerPlayer { get; set; } = 32;
    /// <summary>Reports one player may file per <see cref="ClientLimitWindow"/>.</summary>
    public int ReportsPerReporter { get; set; } = 20;

    /// <summary>Starting balance of the currency resource of a new vault.</summary>
    public long StartingCurrency { get; set; } = 1000;

    /// <summary>Clock of every expiry; tests replace it.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Extra logging set-up (tests add a capturing provider).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    public string GroupOf(string applicationName) =>
        ApplicationGroups.TryGetValue(applicationName, out var group) ? group : applicationName;

    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Euchre", "webservices");
    }

    /// <summary>Reads the "WebServices" section (and "urls") of a configuration.</summary>
    public static WebServicesOptions FromConfiguration(IConfiguration configuration)
    {
        var options = new WebServicesOptions();
        var section = configuration.GetSection("WebServices");
        options.Urls = configuration["urls"] ?? options.Urls;
        options.DataFolder = section["DataFolder"] ?? configuration["data-folder"] ?? options.DataFolder;
        options.PostgreSqlConnectionString = section["PostgreSql"] ?? configuration["postgresql"];
        options.TestIdentityProvider = ReadBool(section["TestIdentityProvider"] ?? configuration["test-identity-provider"]);
        options.RemoteAttributesPath = section["RemoteAttributes"] ?? options.RemoteAttributesPath;
        options.RoomServerHost = section["RoomServerHost"] ?? options.RoomServerHost;
        if (int.TryParse(section["RoomServerPort"], out var port) && port is > 0 and < 65536)
            options.RoomServerPort = port;
        options.FailedLoginsPerAddress = ReadCount(section["FailedLoginsPerAddress"], options.FailedLoginsPerAddress);
        options.FailedLoginsPerAddressAndAccount = ReadCount(section["FailedLoginsPerAddressAndAccount"], options.FailedLoginsPerAddressAndAccount);
        options.GuestAccountsPerAddress = ReadCount(section["GuestAccountsPerAddress"], options.GuestAccountsPerAddress);
        options.TraceUploadsPerAddress = ReadCount(section["TraceUploadsPerAddress"], options.TraceUploadsPerAddress);
        if (long.TryParse(section["TraceBytesPerPlayer"], out var quota) && quota >= AccountRoutes.MaxTraceBytes)
            options.TraceBytesPerPlayer = quota;
        options.RegistrationsPerAddress = ReadCount(section["RegistrationsPerAddress"], options.RegistrationsPerAddress);
        options.AnalyticsEventsPerAddress = ReadCount(section["AnalyticsEventsPerAddress"], options.AnalyticsEventsPerAddress);
        options.AnalyticsEventsPerProfile = ReadCount(section["AnalyticsEventsPerProfile"], options.AnalyticsEventsPerProfile);
        options.AnalyticsMaxEvents = ReadCount(section["AnalyticsMaxEvents"], options.AnalyticsMaxEvents);
        if (long.TryParse(section["AnalyticsMaxCharacters"], out var characters) && characters > 0)
            options.AnalyticsMaxCharacters = characters;
        options.AnalyticsRetention = ReadWindow(section["AnalyticsRetention"], options.AnalyticsRetention);
        options.PlayersPerAccount = ReadCount(section["PlayersPerAccount"], options.PlayersPerAccount);
        options.KeySetsPerPlayer = ReadCount(section["KeySetsPerPlayer"], options.KeySetsPerPlayer);
        options.KeySetCharactersPerPlayer = ReadCount(section["KeySetCharactersPerPlayer"], options.KeySetCharactersPerPlayer);
        options.LeaderboardsPerPlayer = ReadCount(section["LeaderboardsPerPlayer"], options.LeaderboardsPerPlayer);
        options.ReportsPerReporter = ReadCount(section["ReportsPerReporter"], options.ReportsPerReporter);
        options.TestIdentitySecretFile = section["TestIdentitySecretFile"] ?? options.TestIdentitySecretFile;
        options.FailedLoginWindow = ReadWindow(section["FailedLoginWindow"], options.FailedLoginWindow);
        options.ClientLimitWindow = ReadWindow(section["ClientLimitWindow"], options.ClientLimitWindow);
        foreach (var entry in section.GetSection("ApplicationGroups").GetChildren())
            if (entry.Value is { Length: > 0 } group)
                options.ApplicationGroups[entry.Key] = group;
        return options;
    }

    private static bool ReadBool(string? text) => bool.TryParse(text, out var value) && value;

    private static int ReadCount(string? text, int fallback) => int.TryParse(text, out var value) && value > 0 ? value : fallback;

    private static TimeSpan ReadWindow(string? text, TimeSpan fallback) =>
        TimeSpan.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var value) && value > TimeSpan.Zero ? value : fallback;
}
