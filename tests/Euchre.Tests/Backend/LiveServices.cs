/*
 * Starts the web services in-process for a test class and gives the tests what they need around
 * them: a plain HTTP client, identity tokens, registered email accounts and SDK clients. xUnit
 * awaits InitializeAsync before the first test and DisposeAsync after the last, so the address and
 * store can be used only between the two. Clients send their requests through a Counter, which
 * records them and can answer a chosen path with 503 before letting requests through.
 */
using Microsoft.Extensions.Logging;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using WebServices;

namespace Euchre.Tests.Backend;

/// <summary>The real web services on loopback, started once for a test class.</summary>
public sealed class LiveServices : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("euchre-websvc-").FullName;
    /// <summary>
    /// Null until InitializeAsync has finished, so BaseUrl and Store throw if read earlier.
    /// </summary>
    private RunningWebServices? _running;

    public string BaseUrl => _running!.BaseUrl;
    public WebServices.Data.Store Store => _running!.Store;
    /// <summary>
    /// Goes round the SDK and its Counter, so set-up requests made with it do not disturb a test's
    /// counts.
    /// </summary>
    public HttpClient Raw { get; } = new();

    /// <summary>The installation's secret the test identity provider asks for, in a game data folder of its own.</summary>
    public string SecretFile => Path.Combine(_folder, "game", Euchre.Brevanto.Login.InstallationSecret.FileName);

    /// <summary>The services' errors; each test of a class sharing them attaches in its constructor.</summary>
    public ServerErrors Errors { get; } = new();

    public async Task InitializeAsync()
    {
        var options = new WebServicesOptions
        {
            DataFolder = _folder,
            TestIdentityProvider = true,
            PasswordIterations = 1000,
            TestIdentitySecretFile = SecretFile,
        };
        options.ApplicationGroups["euchre"] = "cards";
        options.ApplicationGroups["solitaire"] = "cards";
        // Replaces the default log output with a single provider that hands entries to the shared
        // error collector.
        options.ConfigureLogging = logging =>
        {
            logging.ClearProviders();
            logging.AddProvider(new ServerErrorLogger(Errors));
        };
        _running = await WebServicesHost.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        // The services are stopped before their data folder is deleted. The null check covers a
        // start that failed.
        if (_running is not null)
            await _running.DisposeAsync();
        Raw.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A social-network or Apple token from the service's own test identity provider.</summary>
    public async Task<string> IdentityToken(string provider, string subject, string? name = null)
    {
        // The secret is read from the same path that was given to the services in the options, so
        // both sides agree on it.
        var reply = await Raw.PostAsJsonAsync(BaseUrl + "/test-identity/tokens",
            new { provider, subject, name, installationSecret = Euchre.Brevanto.Login.InstallationSecret.Read(SecretFile) });
        reply.EnsureSuccessStatusCode();
        var body = await reply.Content.ReadFromJsonAsync<Dictionary<string, string>>();
        return body!["token"];
    }

    public async Task RegisterEmail(string email, string password)
    {
        var reply = await Raw.PostAsync(BaseUrl + "/site/mobile/register/v1", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = email,
            ["password"] = password,
            ["applicationName"] = "euchre",
            ["username"] = "Emma",
        }));
        reply.EnsureSuccessStatusCode();
    }

    public SdkHarness Client(Counter counter, bool debug = false) => new(counter, BaseUrl, debug);
}

/// <summary>Passes requests to the real service, counting them by path, and can answer some with a server error first.</summary>
public sealed class Counter : DelegatingHandler
{
    /// <summary>
    /// Failures still to be injected, by exact path; Count, in contrast, matches the beginning of a
    /// path.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _failuresLeft = new();

    public Counter() : base(new SocketsHttpHandler()) { }

    public ConcurrentDictionary<string, int> Sent { get; } = new();
    public ConcurrentQueue<(string Path, int Status)> Log { get; } = new();

    public void FailFirst(string path, int times) => _failuresLeft[path] = times;

    public int Count(string pathStart) => Sent.Where(p => p.Key.StartsWith(pathStart, StringComparison.Ordinal)).Sum(p => p.Value);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        // Counted before the outcome is known, so injected failures and broken connections count
        // as sent too.
        Sent.AddOrUpdate(path, 1, (_, n) => n + 1);
        // TryUpdate succeeds only if the number is still the one just read. If two requests both
        // read 3, one stores 2 and fails while the other goes on to the service, so no failure is
        // spent twice.
        if (_failuresLeft.TryGetValue(path, out var left) && left > 0 && _failuresLeft.TryUpdate(path, left - 1, left))
        {
            Log.Enqueue((path, 503));
            return new HttpResponseMessage(HttpStatusCode.ServiceUnavailable) { Content = new StringContent("{\"message\":\"injected\"}") };
        }
        var reply = await base.SendAsync(request, cancellationToken);
        Log.Enqueue((path, (int)reply.StatusCode));
        return reply;
    }
}
