/*
 * Starts the service once for a test class and stops it afterwards. InitializeAsync asks the
 * subclass for a connection string, then starts the service unless the subclass has set
 * Unavailable. Tests reach it through Service, which turns that reason into a skip.
 */
namespace WebServices.Tests.Support;

/// <summary>One running service shared by the tests of a class; each test makes its own players.</summary>
public abstract class ServiceFixture : IAsyncLifetime
{
    /// <summary>
    /// Stays null when the database is unavailable. AttachErrors runs in the test class's
    /// constructor, before a test can skip, so it has to accept null.
    /// </summary>
    private TestService? _service;
    public string? Unavailable { get; protected set; }

    public TestService Service
    {
        get
        {
            Skip.If(Unavailable is not null, Unavailable);
            return _service!;
        }
    }

    protected abstract Task<string?> ConnectionStringAsync();

    /// <summary>From now on the service's errors count for the running test.</summary>
    public void AttachErrors() => _service?.Logs.Errors.Attach();

    public async Task InitializeAsync()
    {
        var connectionString = await ConnectionStringAsync();
        if (Unavailable is null) _service = await TestService.StartAsync(connectionString);
    }

    public virtual async Task DisposeAsync()
    {
        if (_service is not null) await _service.DisposeAsync();
    }
}

public sealed class SqliteFixture : ServiceFixture
{
    protected override Task<string?> ConnectionStringAsync() => Task.FromResult<string?>(null);
}

public sealed class PostgresFixture : ServiceFixture
{
    private PostgresCluster? _cluster;

    protected override async Task<string?> ConnectionStringAsync()
    {
        (_cluster, var why) = await PostgresCluster.StartAsync();
        if (_cluster is null)
        {
            Unavailable = "PostgreSQL tests skipped: " + why;
            return null;
        }
        return await _cluster.CreateDatabaseAsync();
    }

    public override async Task DisposeAsync()
    {
        // The service stops first, because it uses the cluster's database until then.
        await base.DisposeAsync();
        if (_cluster is not null) await _cluster.DisposeAsync();
    }
}
