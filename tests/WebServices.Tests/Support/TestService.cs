/*
 * Runs the web service inside the test process and gives tests the means to drive it over HTTP,
 * set its time and read its log. StartAsync creates a clock, a log capture and, when the caller
 * names none, a temporary data folder, hands them to the host through the options and keeps them
 * on the returned object. Requests go through SendAsync, which turns each response into a Reply,
 * and the login helpers build on that to produce a Session. Disposing the TestService stops the
 * host, so Http is usable only until then.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace WebServices.Tests.Support;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// Held as a tick count so that Interlocked can read and change it while service threads ask
    /// for the time. It starts at a fixed instant and changes only through Advance, so time stands
    /// still between calls.
    /// </summary>
    private long _ticks = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero).UtcTicks;
    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);
    public void Advance(TimeSpan span) => Interlocked.Add(ref _ticks, span.Ticks);
}

/// <summary>Keeps every log line the service writes.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();
    /// <summary>
    /// A live view of the queue: lines logged after a caller obtains it still show up in it.
    /// </summary>
    public IReadOnlyCollection<string> Lines => _lines;
    public string All => string.Join('\n', _lines);

    /// <summary>The service's errors count for the test that runs (see <see cref="ServerErrors"/>).</summary>
    public ServerErrors Errors { get; } = new();
    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);
    public void Dispose() { }

    private sealed class Logger(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The level name must stay at the front, because SendAsync picks out error lines by
            // the prefix "Error".
            var line = $"{logLevel} {category}: {formatter(state, exception)} {exception}";
            owner._lines.Enqueue(line);
            owner.Errors.Line(logLevel.ToString(), line);
        }
    }
}

/// <summary>A reply: status, body text and the body as JSON when it is JSON.</summary>
public sealed record Reply(HttpStatusCode Status, string Text)
{
    public JsonNode? Json
    {
        get
        {
            // Empty text, malformed text and the JSON literal null all come out as null here, and
            // Body turns each of them into an exception that shows the status and text.
            try { return Text.Length == 0 ? null : JsonNode.Parse(Text); }
            catch (JsonException) { return null; }
        }
    }

    public JsonNode Body => Json ?? throw new InvalidOperationException($"Not JSON ({(int)Status}): {Text}");
    /// <summary>
    /// A missing member gives null, while a reply that is not JSON throws through Body. A string
    /// value comes back without its quotes, and a number or object as its JSON text.
    /// </summary>
    public string? this[string member] => Body[member]?.ToString();
}

/// <summary>What a login hands back, with the user id read from the access token.</summary>
public sealed record Session(string AccessToken, string RefreshToken, string ProfileId, string UserId, string? RecoveryKey, string LegacyToken, string Name);

/// <summary>The real service on 127.0.0.1 with an HTTP client and helpers for the common calls.</summary>
public sealed class TestService : IAsyncDisposable
{
    private TestService(RunningWebServices running, ManualClock clock, LogCapture logs, string dataFolder, bool ownsFolder)
    {
        Running = running;
        Clock = clock;
        Logs = logs;
        DataFolder = dataFolder;
        _ownsFolder = ownsFolder;
        Http = new HttpClient { BaseAddress = running.Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    private readonly bool _ownsFolder;
    public RunningWebServices Running { get; }
    public ManualClock Clock { get; }
    public LogCapture Logs { get; }
    public string DataFolder { get; }
    public HttpClient Http { get; }

    public static async Task<TestService> StartAsync(string? postgreSql = null, string? dataFolder = null, Action<WebServicesOptions>? configure = null)
    {
        // Must be read before the next line fills in dataFolder; afterwards a caller's folder and
        // a temporary one look the same, and DisposeAsync would not know which to delete.
        var owns = dataFolder is null;
        dataFolder ??= Directory.CreateTempSubdirectory("euchre-web-").FullName;
        var clock = new ManualClock();
        var logs = new LogCapture();
        var options = new WebServicesOptions
        {
            DataFolder = dataFolder,
            PostgreSqlConnectionString = postgreSql,
            TestIdentityProvider = true,
            Time = clock,
            PasswordIterations = 1000,
            ConfigureLogging = b =>
            {
                // With the other providers removed, log output goes to the capture.
                b.ClearProviders();
                b.AddProvider(logs);
            },
        };
        // Runs after the defaults are set, so a test can override them. Clock and DataFolder on
        // the result still come from the local variables, not from the options.
        configure?.Invoke(options);
        return new TestService(await WebServicesHost.StartAsync(options), clock, logs, dataFolder, owns);
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, then the host, and the folder last, since the service may hold
        // files in it until it stops. An IOException during the delete is swallowed so that a
        // leftover folder does not fail a test.
        Http.Dispose();
        await Running.DisposeAsync();
        if (_ownsFolder)
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Replies below 500, refusals such as 401 included, are returned for the test to assert on;
    /// from 500 up the call throws instead, quoting up to three of the latest error lines.
    /// </summary>
    public async Task<Reply> SendAsync(HttpMethod method, string path, string? token = null, object? json = null, HttpContent? content = null,
        IDictionary<string, string>? headers = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add("x-tolvan-client", """{"ApplicationName":"euchre","ApplicationVersion":"1.0","Platform":"Linux","EngineVersion":"test"}""");
        // Skips header format checks, so tests can send values that HttpClient would otherwise
        // reject.
        foreach (var (name, value) in headers ?? new Dictionary<string, string>()) request.Headers.TryAddWithoutValidation(name, value);
        // A string is sent exactly as given, which lets a test post broken JSON; other objects are
        // serialized first.
        if (json is not null) request.Content = new StringContent(json as string ?? JsonSerializer.Serialize(json), Encoding.UTF8, "application/json");
        // Replaces the JSON body when a caller passes both.
        if (content is not null) request.Content = content;
        using var response = await Http.SendAsync(request);
        var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
        // No route may fail on the server side in these tests; show why it did.
        if ((int)reply.Status >= 500)
            throw new InvalidOperationException($"{method} {path} -> {(int)reply.Status}: " +
                string.Join('\n', Logs.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).TakeLast(3)));
        return reply;
    }

    public Task<Reply> GetAsync(string path, string? token = null) => SendAsync(HttpMethod.Get, path, token);
    public Task<Reply> PostAsync(string path, object? json, string? token = null) => SendAsync(HttpMethod.Post, path, token, json);
    public Task<Reply> PostFormAsync(string path, IDictionary<string, string> fields) =>
        SendAsync(HttpMethod.Post, path, content: new FormUrlEncodedContent(fields));

    public async Task<string> IdentityTokenAsync(string provider, string subject, string? name = null)
    {
        var reply = await PostAsync("/test-identity/tokens", new { provider, subject, name });
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return reply["token"]!;
    }

    /// <summary>
    /// The authData member is read as text and parsed a second time to reach the two tokens. The
    /// user id is not taken from the reply but decoded from the access token.
    /// </summary>
    public static Session ReadLogin(Reply reply)
    {
        Assert.True(reply.Status == HttpStatusCode.OK, $"login failed: {(int)reply.Status} {reply.Text}");
        var auth = JsonNode.Parse(reply["authData"]!)!;
        var access = auth["accessToken"]!.ToString();
        return new Session(access, auth["refreshToken"]!.ToString(), reply["profileId"]!, Uid(access), reply["recoveryKey"],
            reply["legacyToken"]!, reply["name"]!);
    }

    /// <summary>
    /// Reads the uid claim from the middle segment of the token without checking the signature. The
    /// claim must be a JSON string, or GetValue throws.
    /// </summary>
    public static string Uid(string jwt)
    {
        var payload = jwt.Split('.')[1].Replace('-', '+').Replace('_', '/');
        // Tokens drop the base64 padding, but FromBase64String needs a length divisible by 4. A
        // length of 22 gives (4 - 2) % 4 = 2 added characters; for 24 the outer % 4 turns 4 into
        // 0, so nothing is added.
        payload = payload.PadRight(payload.Length + (4 - payload.Length % 4) % 4, '=');
        return JsonNode.Parse(Convert.FromBase64String(payload))!["uid"]!.GetValue<string>();
    }

    public async Task<Session> GuestAsync(string application = "euchre", string? recoveryKey = null)
    {
        // Without a recovery key the same device id is sent on each call. A key is escaped because
        // characters such as + or & would change the meaning of the query.
        var query = recoveryKey is null ? "deviceId=device-1&guestId=0&locale=en_US" : "recoveryKey=" + Uri.EscapeDataString(recoveryKey) + "&locale=en_US";
        return ReadLogin(await PostAsync($"/v1/login/guest/{application}?{query}", new { locale = "en_US" }));
    }

    /// <summary>
    /// First obtains an identity token for the subject, then logs in with it. The limited flag
    /// selects the provider, the body field and the route, and these three have to change together.
    /// The name travels only in the identity token request, not in the login body.
    /// </summary>
    public async Task<Session> FacebookAsync(string subject, string name = "Pat", string application = "euchre", bool limited = false)
    {
        var token = await IdentityTokenAsync(limited ? "facebook-limited" : "facebook", subject, name);
        object body = limited ? new { fbLtdToken = token, locale = "en_US" } : new { fbToken = token, locale = "en_US" };
        return ReadLogin(await PostAsync($"/v1/login/{(limited ? "facebook-limited" : "facebook")}/{application}", body));
    }
}
