/*
 * Sends HTTP requests on a worker task and brings each outcome back to the main loop as a
 * WebResponse. Send returns a WebRequestOperation at once, while SendCore turns the reply, a
 * timeout or a connection failure into a response. That response is posted to the host, where
 * Complete stores it, runs the callback and then finishes the task. Callback, awaiting code and
 * yielding routines thus see the same object.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// ProtocolError means a reply came back with a status outside 200 to 299. ConnectionError covers
/// the rest: refused addresses, timeouts and failures while building or sending the message. An
/// operation still running has a null response, not one marked InProgress.
/// </summary>
public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>The outcome of a web request.</summary>
public sealed class WebResponse
{
    public required string url { get; init; }
    public required WebRequestResult result { get; init; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public long responseCode { get; init; }

    /// <summary>What went wrong, or null on success ("HTTP/1.1 404 Not Found", "Request timeout", ...).</summary>
    public string? error { get; init; }

    public byte[] data { get; init; } = Array.Empty<byte>();
    public IReadOnlyDictionary<string, string> headers { get; init; } = new Dictionary<string, string>();

    /// <summary>
    /// Decoded again on each read, as UTF-8 whatever charset the reply declares; keep it in a local
    /// when using it repeatedly.
    /// </summary>
    public string text => Encoding.UTF8.GetString(data);
    public bool isSuccess => result == WebRequestResult.Success;
}

/// <summary>
/// An HTTP request on the shared HttpClient. Only http and https addresses are sent. The result is
/// delivered on the main loop: to the completion callback, to awaiting code (which resumes on the
/// main loop) and to routines that yield the operation.
/// </summary>
public sealed class WebRequest
{
    /// <summary>
    /// One client for all requests, so connections are reused. The five minute lifetime makes it
    /// reconnect now and then and so notice changed DNS entries.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each request carries its own limit through a cancellation token. The client's default
        // timeout would cut short requests that ask for longer.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Header names ignore case, so setting "Accept" and then "accept" leaves one entry with the
    /// later value.
    /// </summary>
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    public WebRequest(string method, string url)
    {
        this.method = method ?? throw new ArgumentNullException(nameof(method));
        this.url = url ?? throw new ArgumentNullException(nameof(url));
    }

    public string method { get; }
    public string url { get; }
    /// <summary>
    /// Read by the worker after Send has returned, so leave the array and the headers unchanged
    /// until the operation is done.
    /// </summary>
    public byte[]? body { get; set; }
    /// <summary>
    /// Applied only when there is a body.
    /// </summary>
    public string? contentType { get; set; }

    /// <summary>Seconds before the request gives up; 0 or less: 30 seconds.</summary>
    public int timeout { get; set; }

    public static WebRequest Get(string url) => new("GET", url);

    public static WebRequest Delete(string url) => new("DELETE", url);

    /// <summary>A POST of a URL-encoded form.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        // Keys and values are escaped separately, so an "&" or "=" inside them cannot split a
        // pair: a value of "x y" under key a becomes "a=x%20y". A null value is sent as empty.
        var encoded = string.Join('&', form.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value ?? "")));
        return new WebRequest("POST", url)
        {
            body = Encoding.UTF8.GetBytes(encoded),
            contentType = "application/x-www-form-urlencoded",
        };
    }

    /// <summary>A request whose body is a JSON text (POST unless told otherwise).</summary>
    public static WebRequest PostJson(string url, string json, string method = "POST") => new(method, url)
    {
        body = Encoding.UTF8.GetBytes(json ?? ""),
        contentType = "application/json",
    };

    public WebRequest SetRequestHeader(string name, string value)
    {
        _headers[name] = value;
        return this;
    }

    public IReadOnlyDictionary<string, string> RequestHeaders => _headers;

    /// <summary>Sends the request; <paramref name="completed"/> runs on the main loop.</summary>
    public WebRequestOperation Send(Action<WebResponse>? completed = null)
    {
        // Fetched on the calling thread, before the work moves to a worker that only posts back to
        // this host.
        var host = EngineHost.RequireCurrent();
        var operation = new WebRequestOperation(this, completed);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var refused = new WebResponse { url = url, result = WebRequestResult.ConnectionError, error = "Cannot connect to destination host: only http and https addresses are sent" };
            // Posted like a real reply, so a refusal reaches the caller by the same route.
            host.Post(() => operation.Complete(refused));
            return operation;
        }
        var seconds = timeout > 0 ? timeout : 30;
        _ = Task.Run(async () =>
        {
            var response = await SendCore(uri, TimeSpan.FromSeconds(seconds)).ConfigureAwait(false);
            host.Post(() => operation.Complete(response));
        });
        return operation;
    }

    /// <summary>Sends the request and completes on the main loop with its response.</summary>
    public Task<WebResponse> SendAsync() => Send().Task;

    /// <summary>
    /// The operation completes only once this returns, so the failures caught below become
    /// responses instead of exceptions.
    /// </summary>
    private async Task<WebResponse> SendCore(Uri uri, TimeSpan limit)
    {
        // The clock starts here and covers connecting, waiting and reading the body together.
        using var cts = new CancellationTokenSource(limit);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(method), uri);
            if (body is not null)
            {
                message.Content = new ByteArrayContent(body);
                if (contentType is not null)
                    message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }
            foreach (var (name, value) in _headers)
            {
                // Content headers such as Content-Language are rejected by the message's own
                // collection and go on the body instead. Without a body they are dropped.
                if (!message.Headers.TryAddWithoutValidation(name, value))
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
            using var reply = await Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var data = await reply.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            // Repeated values are joined, so "a" and "b" under one name become "a, b".
            foreach (var h in reply.Headers.Concat(reply.Content.Headers))
                headers[h.Key] = string.Join(", ", h.Value);
            var code = (long)reply.StatusCode;
            // A 204 succeeds and a 404 does not, but the body and headers are kept either way, so
            // an error page can still be read.
            var ok = code is >= 200 and < 300;
            return new WebResponse
            {
                url = uri.AbsoluteUri,
                result = ok ? WebRequestResult.Success : WebRequestResult.ProtocolError,
                responseCode = code,
                error = ok ? null : $"HTTP/{reply.Version} {code} {reply.ReasonPhrase}",
                data = data,
                headers = headers,
            };
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            // The filter lets only a cancellation caused by the time limit reach this line.
            return Failure(uri, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            // The outer message is often general, so the inner one is added in brackets when it
            // has text.
            return Failure(uri, e.InnerException?.Message is { Length: > 0 } inner ? $"{e.Message} ({inner})" : e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or IOException)
        {
            return Failure(uri, e.Message);
        }
    }

    private static WebResponse Failure(Uri uri, string error) =>
        new() { url = uri.AbsoluteUri, result = WebRequestResult.ConnectionError, error = error };
}

/// <summary>A request in flight; yield it from a routine to wait for it.</summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    /// <summary>
    /// Continuations may run inside TrySetResult, on the thread that calls Complete, which is why
    /// Complete must be posted to the main loop.
    /// </summary>
    private readonly TaskCompletionSource<WebResponse> _tcs = new();
    private readonly Action<WebResponse>? _completed;

    internal WebRequestOperation(WebRequest request, Action<WebResponse>? completed)
    {
        this.request = request;
        _completed = completed;
    }

    public WebRequest request { get; }
    public bool isDone => response is not null;
    public WebResponse? response { get; private set; }
    public Task<WebResponse> Task => _tcs.Task;
    public override bool keepWaiting => !isDone;

    internal void Complete(WebResponse result)
    {
        // Stored first, so isDone is already true when the callback runs.
        response = result;
        try
        {
            _completed?.Invoke(result);
        }
        finally
        {
            // In a finally block so that a throwing callback cannot leave awaiting code stuck; the
            // exception still passes on to Complete's caller.
            _tcs.TrySetResult(result);
        }
    }
}
