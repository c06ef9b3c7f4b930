/*
 * Finds an installed PostgreSQL server, starts it and creates databases in it. StartAsync is the
 * way in: it chooses binaries, user, folder and port, then runs initdb followed by pg_ctl.
 * Failures there come back as a null cluster with a reason, which lets the caller skip its tests.
 * DisposeAsync serves both the normal end and a start that failed halfway.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace WebServices.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL cluster of the tests' own: initdb in a temporary folder, a free loopback port,
/// stopped and deleted afterwards. Under root it runs as the "postgres" system user, since the server
/// refuses to run as root. When PostgreSQL is not installed, <see cref="Unavailable"/> says why.
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    private readonly string _folder;
    private readonly string _bin;
    private readonly string? _runAs;

    private PostgresCluster(string folder, string bin, string? runAs, int port)
    {
        _folder = folder;
        _bin = bin;
        _runAs = runAs;
        Port = port;
    }

    public int Port { get; }
    public string? Unavailable { get; private init; }

    /// <summary>
    /// No password is needed because initdb sets up trust authentication. Pooling keeps connections
    /// open after use, which is why DisposeAsync clears the pools.
    /// </summary>
    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Pooling=true;Timeout=30";

    public static async Task<(PostgresCluster? Cluster, string? Why)> StartAsync()
    {
        // Paths are sorted as text in descending order, so with 15 and 16 installed the one under
        // 16 is taken.
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb")))
                .OrderDescending().FirstOrDefault()
            : null;
        if (bin is null) return (null, "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb); scripts/setup installs it");
        string? runAs = null;
        if (Environment.UserName == "root")
        {
            if (!File.Exists("/usr/sbin/runuser")) return (null, "running as root without runuser to start PostgreSQL as another user");
            runAs = "postgres";
        }
        var folder = Directory.CreateTempSubdirectory("euchre-pg-").FullName;
        var port = FreePort();
        var cluster = new PostgresCluster(folder, bin, runAs, port);
        try
        {
            // The folder was created by root, so it must change hands before initdb writes to it
            // as the other user.
            if (runAs is not null) await RunAsync("chown", ["-R", runAs, folder]);
            await cluster.RunPgAsync("initdb", ["-D", Path.Combine(folder, "data"), "-U", "postgres", "-A", "trust", "--no-sync", "-E", "UTF8"]);
            // With -w the call returns once the server is ready, waiting at most 60 seconds, so a
            // database can be created straight away. The socket goes into the cluster's own
            // folder. Turning off fsync and its kin gives up crash safety for speed, which suits
            // data that is thrown away.
            await cluster.RunPgAsync("pg_ctl", ["-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
                "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c full_page_writes=off -c synchronous_commit=off", "start"]);
            return (cluster, null);
        }
        catch (Exception e)
        {
            await cluster.DisposeAsync();
            return (null, "could not start a PostgreSQL cluster: " + e.Message);
        }
    }

    /// <summary>A fresh empty database in the cluster.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        // The name goes into the SQL text because CREATE DATABASE takes no parameters. The "N"
        // format gives 32 hex digits without hyphens, so it needs no quoting.
        var name = "euchre_" + Guid.NewGuid().ToString("N");
        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await command.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the number must be read before the listener
        // stops.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// The "--" ends runuser's own options, so the flags after it reach the PostgreSQL tool.
    /// </summary>
    private Task RunPgAsync(string tool, IReadOnlyList<string> arguments) =>
        _runAs is null
            ? RunAsync(Path.Combine(_bin, tool), arguments)
            : RunAsync("/usr/sbin/runuser", ["-u", _runAs, "--", Path.Combine(_bin, tool), .. arguments]);

    private static async Task RunAsync(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/tmp" };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + program);
        // Both reads start before the wait, since a process that fills an unread pipe would block
        // and not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {await error}{await output}");
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        try
        {
            // The pid file exists only once the server has started, so a failed initdb skips the
            // stop.
            if (File.Exists(Path.Combine(_folder, "data", "postmaster.pid")))
                await RunPgAsync("pg_ctl", ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"]);
        }
        catch (InvalidOperationException)
        {
            // The cluster is thrown away in any case.
        }
        // Deletion comes after the stop, and a folder that cannot be removed does not fail the
        // tests.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
