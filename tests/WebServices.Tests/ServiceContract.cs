using WebServices.Tests.Support;

namespace WebServices.Tests;

/// <summary>
/// The routes as the game's client calls them, against the real service on loopback. The same tests
/// run on SQLite and on a throwaway PostgreSQL cluster.
/// </summary>
public abstract partial class ServiceContract<TFixture> : IClassFixture<TFixture> where TFixture : ServiceFixture
{
    private readonly TFixture fixture;

    protected ServiceContract(TFixture fixture)
    {
        this.fixture = fixture;
        // the shared service's errors count for the test that runs now
        fixture.AttachErrors();
    }

    protected TestService S => fixture.Service;
}

public sealed class SqliteServiceTests(SqliteFixture fixture) : ServiceContract<SqliteFixture>(fixture);

public sealed class PostgresServiceTests(PostgresFixture fixture) : ServiceContract<PostgresFixture>(fixture);
