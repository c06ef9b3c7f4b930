using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Tolvan;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Platform;
using Tolvan.Infrastructure;

namespace Euchre.Tests.Backend;

/// <summary>The client keeps process-wide state (the refresh lock, its events, the client factory), so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BackendCollection
{
    public const string Name = "Backend client";
}

public sealed record SentRequest(HttpMethod Method, Uri Url, Dictionary<string, string> Headers, string? Body, string? ContentType);

/// <summary>An HTTP handler that records every request and answers from a function.</summary>
public sealed class FakeHandler : HttpMessageHandler
{
    private readonly Func<SentRequest, Task<HttpResponseMessage>> _reply;

    public FakeHandler(Func<SentRequest, HttpResponseMessage> reply) : this(r => Task.FromResult(reply(r))) { }

    public FakeHandler(Func<SentRequest, Task<HttpResponseMessage>> reply)
    {
        _reply = reply;
    }

    public ConcurrentQueue<SentRequest> Requests { get; } = new();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var headers = request.Headers.ToDictionary(h => h.Key, h => string.Join(",", h.Value), StringComparer.OrdinalIgnoreCase);
        var body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
        var sent = new SentRequest(request.Method, request.RequestUri!, headers, body, request.Content?.Headers.ContentType?.ToString());
        Requests.Enqueue(sent);
        var reply = await _reply(sent).WaitAsync(cancellationToken);
        return reply;
    }

    public static HttpResponseMessage Json(HttpStatusCode status, string? body) => new(status)
    {
        Content = new StringContent(body ?? string.Empty, Encoding.UTF8, "application/json"),
    };
}

/// <summary>Every line the client logs.</summary>
public sealed class RecordingConsole : IConsoleLog
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public void Info(string message) => Lines.Enqueue("INFO " + message);
    public void Warning(string message) => Lines.Enqueue("WARN " + message);
    public void Error(string message) => Lines.Enqueue("ERROR " + message);

    public string All => string.Join("\n", Lines);
}

public sealed class FixedDevice : IDeviceInfo
{
    public string DeviceUniqueIdentifier { get; init; } = "device-0001";
    public string ApplicationVersion => "1.2.3";
    public string OperatingSystem => "TestOS 1";
    public string EngineVersion => "9.9";
}

/// <summary>A clock that tests move by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>One backend client over a given HTTP handler, with its store, key and log kept for inspection.</summary>
public sealed class SdkHarness : IDisposable
{
    public SdkHarness(HttpMessageHandler handler, string baseUrl = "http://services.test", bool debug = false,
        MemoryKeyValueStore? store = null, ICredentialKeyStore? keys = null, int timeout = 5, Action<TolvanSDKAuthentication>? prepare = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Keys = keys ?? new MemoryCredentialKeyStore();
        Authentication = new TolvanSDKAuthentication();
        prepare?.Invoke(Authentication);
        Configuration = new TolvanSDKConfiguration
        {
            ApplicationNameAndroid = "euchre",
            ApplicationGroup = "cards",
            LogDebugInfo = debug,
            RequestTimeout = timeout,
            BackendType = Tolvan.Core.Enums.RequestBackendType.HTTP_CLIENT,
        };
        Environment = new TolvanSDKEnvironment
        {
            ApiServicesBaseURL = baseUrl,
            GameServicesBaseURL = baseUrl,
            GamestateTraceServiceBaseURL = baseUrl,
            BrevantoBaseURL = baseUrl,
        };
        Sdk = new TolvanSDK(Authentication, Configuration, Environment, new TolvanSDKHost
        {
            Store = Store,
            Console = Console,
            Device = Device,
            KeyStore = Keys,
            HttpHandler = handler,
        });
    }

    public MemoryKeyValueStore Store { get; }
    public ICredentialKeyStore Keys { get; }
    public RecordingConsole Console { get; } = new();
    public FixedDevice Device { get; } = new();
    public TolvanSDKAuthentication Authentication { get; }
    public TolvanSDKConfiguration Configuration { get; }
    public TolvanSDKEnvironment Environment { get; }
    public TolvanSDK Sdk { get; }

    /// <summary>Logs the client in with made-up tokens that stay valid for an hour.</summary>
    public void FakeLogin(string access = "access-token-aaaaaaaa", string refresh = "refresh-token-bbbbbbbb", string profile = "profile-1")
    {
        Authentication.ProfileId = profile;
        Authentication.SetTokens(access, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds(), refresh);
    }

    public void Dispose() => Sdk.Dispose();
}

public static class Calls
{
    /// <summary>How long a test waits for work on other threads before it fails.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Starts an operation and waits for the one result it hands its callback.</summary>
    public static async Task<T> Result<T>(Action<Action<T>> start)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var count = 0;
        start(r =>
        {
            Interlocked.Increment(ref count);
            done.TrySetResult(r);
        });
        var result = await done.Task.WaitAsync(Limit);
        Assert.Equal(1, count);
        return result;
    }

    public static Task<IActionResult<T>> Typed<T>(Action<Action<IActionResult<T>>> start) => Result(start);

    public static Task<IActionResult> Plain(Action<Action<IActionResult>> start) => Result(start);
}
