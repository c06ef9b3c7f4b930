/*
 * Starts the whole service in the calling process and returns a handle that stops it. StartAsync
 * checks the listen addresses, prepares the data folder, database and keys, builds the web
 * application, maps the routes and begins listening. Its order matters: storage is migrated before
 * the purge loop or a request can touch it, and the bound address is read after the server has
 * started. The purge loop runs in the background on the same stores until the application signals
 * that it is stopping. RunningWebServices exposes the stores and address to the caller, who must
 * dispose it to shut the server and database down.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using WebServices.Companion;
using WebServices.Data;
using WebServices.Http;
using WebServices.Routes;
using WebServices.Security;

namespace WebServices;

/// <summary>A started instance of the web services.</summary>
public sealed class RunningWebServices : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal RunningWebServices(WebApplication app, Services services, Uri address)
    {
        _app = app;
        Services = services;
        Address = address;
    }

    /// <summary>Base address, e.g. http://127.0.0.1:41234 (no trailing slash in <see cref="BaseUrl"/>).</summary>
    public Uri Address { get; }
    public string BaseUrl => Address.ToString().TrimEnd('/');
    public Services Services { get; }
    public Store Store => Services.Store;
    /// <summary>
    /// Null until the object initializer at the end of StartAsync sets it, as the constructor does
    /// not take it; code that constructs this type must set it too. The same goes for
    /// RemoteAttributes.
    /// </summary>
    public AnalyticsStore Analytics { get; internal init; } = null!;
    public RemoteAttributesFile RemoteAttributes { get; internal init; } = null!;

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    /// <summary>
    /// The order is server first, database last: stopping ends request handling and signals the
    /// purge loop, and both use the database.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await Services.Store.Database.DisposeAsync().ConfigureAwait(false);
    }
}

/// <summary>Starts the web services in this process: the program, the tests and the benchmarks all use it.</summary>
public static class WebServicesHost
{
    /// <summary>Removes expired tokens and analytics events past their retention at start and every hour after.</summary>
    private static async Task PurgeLoopAsync(Services services, AnalyticsStore analytics, CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromHours(1));
        try
        {
            // The body runs before the first wait, so a service restarted more often than hourly
            // still purges at each start.
            do
            {
                // This inner try sits inside the loop so that a database error costs one pass, and
                // the next tick tries again. Cancellation is left to the outer catch, which ends
                // the loop.
                try
                {
                    var removed = await services.Store.PurgeExpiredAsync(services.NowMs).ConfigureAwait(false);
                    if (removed > 0) services.Logger.LogInformation("Removed {Count} expired tokens", removed);
                    // The cutoff is a Unix time in milliseconds. A retention of 30 days, for
                    // example, is 2,592,000,000 ms, more than an int holds, hence the cast to
                    // long.
                    var events = await analytics.RemoveOlderThanAsync(services.NowMs - (long)services.Options.AnalyticsRetention.TotalMilliseconds).ConfigureAwait(false);
                    if (events > 0) services.Logger.LogInformation("Removed {Count} analytics events past their retention", events);
                }
                catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
                {
                    services.Logger.LogWarning("Removing expired tokens or old events failed: {Message}", e.Message);
                }
            } while (await timer.WaitForNextTickAsync(stopping).ConfigureAwait(false));
        }
        catch (OperationCanceledException)
        {
            // The service is stopping.
        }
    }

    public static async Task<RunningWebServices> StartAsync(WebServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var urls = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var url in urls)
            if (!Uri.TryCreate(url.Replace("://+", "://x", StringComparison.Ordinal), UriKind.Absolute, out var uri)
                || uri.Host is not ("127.0.0.1" or "localhost" or "[::1]"))
                throw new ArgumentException($"The web services listen on loopback only, not on {url}");

        // Needed with PostgreSQL as well, since the key files below live in this folder whichever
        // database is used.
        PrivateFiles.PrepareFolder(options.DataFolder);
        var sqliteFile = Path.Combine(options.DataFolder, "webservices.db");
        // Must come before the database is opened, so that SQLite finds an owner-only file instead
        // of creating one with default permissions.
        if (options.PostgreSqlConnectionString is not { Length: > 0 }) PrivateFiles.PrepareFile(sqliteFile);
        var database = options.PostgreSqlConnectionString is { Length: > 0 } connectionString
            ? Database.PostgreSql(connectionString)
            : Database.Sqlite(sqliteFile);
        await database.MigrateAsync().ConfigureAwait(false);

        // The key is kept on disk so that access tokens issued before a restart still validate
        // after it; replacing the file invalidates them all.
        var signingKey = Secrets.LoadOrCreateKey(Path.Combine(options.DataFolder, "access-token.key"));
        // A null key is what switches the provider off: Enabled is then false, Issue throws and
        // VerifyAsync returns null.
        var identityKey = options.TestIdentityProvider ? Secrets.LoadOrCreateKey(Path.Combine(options.DataFolder, "test-identity.key")) : null;
        // Stays null when the provider is off or no secret file is set, and with a null secret
        // Admits accepts every request.
        var installationSecret = options.TestIdentityProvider && options.TestIdentitySecretFile is { Length: > 0 } secretFile
            ? Secrets.LoadOrCreateSecretText(secretFile)
            : null;

        // Empty Args keep the host program's command line out of the configuration, and the
        // content root does not depend on the working directory.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Applies to the whole server: the largest trace plus 65,536 bytes, so raising
            // MaxTraceBytes raises this limit with it.
            k.Limits.MaxRequestBodySize = AccountRoutes.MaxTraceBytes + 64 * 1024;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
        });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        // The framework's request lines print addresses in full, tokens included; ours mask them.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting", LogLevel.Warning);
        // Runs after the defaults above, so a caller can add providers or filters on top of them.
        options.ConfigureLogging?.Invoke(builder.Logging);

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("WebServices");
        var services = new Services(options, new Store(database), new AccessTokens(signingKey, options.Time),
            new TestIdentityProvider(identityKey, options.Time, installationSecret), logger);

        app.UseMiddleware<RequestLog>();
        // The empty prefix leaves paths unchanged; the group exists only to carry this filter.
        // Routes mapped on app bypass it, so a route that needs a signed-in caller must be mapped
        // on authed. A request passes only if its token validates and its user still exists, has
        // the same profile id and is active.
        var authed = app.MapGroup("").AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var caller = Api.BearerToken(http) is { } token ? await services.AccessTokens.ValidateAsync(token).ConfigureAwait(false) : null;
            // A deleted account's tokens stop working at once, not when they expire.
            if (caller is null || await services.Store.FindUserAsync(caller.UserId).ConfigureAwait(false) is not { } user
                || user.ProfileId != caller.ProfileId || user.Active != 1)
                return Api.MissingToken();
            // Set only after all the checks, under the Caller type as key, so handlers behind this
            // filter can read the caller without validating again.
            http.Items[typeof(Caller)] = caller;
            return await next(context).ConfigureAwait(false);
        });
        AccountRoutes.Map(app, authed, services);
        PortalRoutes.Map(app, services);
        SiteRoutes.Map(app);
        InternalRoutes.Map(app, services);
        FriendshipRoutes.Map(authed, services);
        PlayerRoutes.Map(authed, services);
        GameRoutes.Map(authed, services);
        LeaderboardRoutes.Map(authed, services);
        DeletionRoutes.Map(authed, services);
        // Analytics shares the main database but has its own migration, which must finish before
        // the purge loop's first pass and the first request.
        var analytics = new AnalyticsStore(database, options);
        await analytics.MigrateAsync().ConfigureAwait(false);
        var remoteAttributes = new RemoteAttributesFile(options.RemoteAttributesPath ?? Path.Combine(options.DataFolder, "remote-attributes.json"), logger);
        remoteAttributes.Current();
        CompanionRoutes.Map(app, services, remoteAttributes, analytics);
        app.MapFallback(() => Api.NotFound("No such route"));

        var lifetime = app.Services.GetRequiredService<IHostApplicationLifetime>();
        // Deliberately not awaited, as it lasts as long as the service does; ApplicationStopping
        // is what ends it.
        _ = PurgeLoopAsync(services, analytics, lifetime.ApplicationStopping);
        await app.StartAsync().ConfigureAwait(false);
        // Read after the start because only then is the real port known: a configured port 0 is
        // replaced by the one the system chose. With several addresses, only the first is
        // reported.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Names the secret's file, not the secret itself, so the value stays out of the log.
        logger.LogInformation("Web services on {Address} with {Database}{Identity}", address, database.IsPostgreSql ? "PostgreSQL" : "SQLite",
            !options.TestIdentityProvider ? "" : installationSecret is null ? " and the test identity provider (open to any local process)"
                : " and the test identity provider (for holders of " + options.TestIdentitySecretFile + ")");
        return new RunningWebServices(app, services, new Uri(address)) { Analytics = analytics, RemoteAttributes = remoteAttributes };
    }
}
