using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Testing;

/// <summary>One request as the loopback server read it.</summary>
public sealed record LoopbackRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body)
{
    /// <summary>The path without its query.</summary>
    public string Path => Target.Split('?', 2)[0];

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>The request line, the header lines and the body, as a test may search them.</summary>
    public string Text { get; init; } = "";
}

/// <summary>An answer: a status line ("404 Not Found"), a body and its type.</summary>
public sealed record LoopbackReply(string Status, string Body = "", string ContentType = "text/plain");

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port, answering each request with what the test's function says, for
/// tests of what the game sends and of how it takes an answer. The function runs on a thread of its own per
/// connection, so it may wait (for a test to release an answer); null answers never, until the server ends.
/// </summary>
public sealed class LoopbackHttp : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<LoopbackRequest, LoopbackReply?> _respond;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<LoopbackRequest> _received = new();
    private readonly List<LoopbackRequest> _answered = new();

    public LoopbackHttp(Func<LoopbackRequest, LoopbackReply?> respond)
    {
        _respond = respond;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>A server that gives every request the same answer.</summary>
    public LoopbackHttp(LoopbackReply reply) : this(_ => reply)
    {
    }

    /// <summary>"http://127.0.0.1:port", without a closing slash.</summary>
    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>The requests read so far, oldest first.</summary>
    public IReadOnlyList<LoopbackRequest> Received
    {
        get
        {
            lock (_received)
                return _received.ToArray();
        }
    }

    /// <summary>The requests whose answer has been written whole, oldest first.</summary>
    public IReadOnlyList<LoopbackRequest> Answered
    {
        get
        {
            lock (_answered)
                return _answered.ToArray();
        }
    }

    /// <summary>An address on loopback where nothing listens (a port that was free a moment ago).</summary>
    public static string UnusedAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await Read(stream);
            if (request is null)
                return;
            lock (_received)
                _received.Add(request);
            var reply = _respond(request);
            if (reply is null)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
                return;
            }
            var body = Encoding.UTF8.GetBytes(reply.Body);
            var head = $"HTTP/1.1 {reply.Status}\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            lock (_answered)
                _answered.Add(request);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }

    private async Task<LoopbackRequest?> Read(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[65536];
        int headerEnd;
        while ((headerEnd = IndexOfBlankLine(bytes)) < 0)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0)
                return null;
            bytes.AddRange(buffer.AsSpan(0, n));
        }
        var head = Encoding.ASCII.GetString(bytes.ToArray(), 0, headerEnd);
        var lines = head.Split("\r\n");
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var length = headers.TryGetValue("Content-Length", out var text) && int.TryParse(text, out var n2) ? n2 : 0;
        while (bytes.Count - headerEnd - 4 < length)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0)
                return null;
            bytes.AddRange(buffer.AsSpan(0, n));
        }
        var body = Encoding.UTF8.GetString(bytes.ToArray(), headerEnd + 4, bytes.Count - headerEnd - 4);
        var first = lines[0].Split(' ');
        return new LoopbackRequest(first[0], first.Length > 1 ? first[1] : "", headers, body) { Text = head + "\n\n" + body };
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
                return i;
        }
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
