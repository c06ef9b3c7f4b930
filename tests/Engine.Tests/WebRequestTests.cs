using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

namespace Engine.Tests;

/// <summary>A one-route HTTP server on 127.0.0.1 port 0 that records what it received.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, string, string?> _respond;
    private readonly CancellationTokenSource _stop = new();

    /// <param name="respond">Given the request line and body, the status line and body ("200 OK|text"), or null to never answer.</param>
    public LoopbackServer(Func<string, string, string?> respond)
    {
        _respond = respond;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
    public List<string> Received { get; } = new();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var buffer = new byte[65536];
        var text = new StringBuilder();
        int headerEnd;
        while ((headerEnd = text.ToString().IndexOf("\r\n\r\n", StringComparison.Ordinal)) < 0)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) return;
            text.Append(Encoding.UTF8.GetString(buffer, 0, n));
        }
        var head = text.ToString()[..headerEnd];
        var length = head.Split("\r\n").Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l[15..].Trim())).FirstOrDefault();
        while (Encoding.UTF8.GetByteCount(text.ToString()[(headerEnd + 4)..]) < length)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) return;
            text.Append(Encoding.UTF8.GetString(buffer, 0, n));
        }
        var body = text.ToString()[(headerEnd + 4)..];
        lock (Received)
            Received.Add(head + "\n\n" + body);
        var answer = _respond(head.Split("\r\n")[0], body);
        if (answer is null)
        {
            await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { });
            return;
        }
        var parts = answer.Split('|', 2);
        var bytes = Encoding.UTF8.GetBytes(parts[1]);
        var reply = $"HTTP/1.1 {parts[0]}\r\nContent-Length: {bytes.Length}\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
        await stream.WriteAsync(bytes);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

public sealed class WebRequestTests : HeadlessHostTest
{
    /// <summary>Steps frames until the operation is done; the network runs on real time, the game clock stays fixed-step.</summary>
    private void StepUntilDone(WebRequestOperation op)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!op.isDone && DateTime.UtcNow < deadline)
        {
            Host.Step();
            if (!op.isDone)
                Thread.Sleep(2);
        }
        Assert.True(op.isDone, "the request did not finish");
    }

    [Fact]
    public void A_get_delivers_its_response_on_the_main_loop_during_a_frame()
    {
        using var server = new LoopbackServer((line, _) => line.StartsWith("GET /health", StringComparison.Ordinal) ? "200 OK|fine" : "404 Not Found|no");
        var mainThread = Environment.CurrentManagedThreadId;
        int? callbackThread = null;
        var callbackFrame = -1;
        var op = WebRequest.Get(server.Address + "/health").Send(r =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            callbackFrame = Time.frameCount;
        });
        Assert.False(op.isDone);
        StepUntilDone(op);
        Assert.Equal(mainThread, callbackThread);
        Assert.True(callbackFrame >= 1);
        Assert.True(op.response!.isSuccess);
        Assert.Equal(200, op.response.responseCode);
        Assert.Equal("fine", op.response.text);
        Assert.Null(op.response.error);
    }

    [Fact]
    public void An_http_error_status_is_a_protocol_error_with_its_code_and_text()
    {
        using var server = new LoopbackServer((_, _) => "404 Not Found|missing");
        var op = WebRequest.Get(server.Address + "/nothing").Send();
        StepUntilDone(op);
        Assert.Equal(WebRequestResult.ProtocolError, op.response!.result);
        Assert.Equal(404, op.response.responseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", op.response.error);
        Assert.Equal("missing", op.response.text);
    }

    [Fact]
    public void Form_and_json_posts_send_their_bodies_and_headers()
    {
        using var server = new LoopbackServer((_, _) => "200 OK|ok");
        var form = WebRequest.Post(server.Address + "/form", new Dictionary<string, string> { ["name"] = "A & B", ["x"] = "é" });
        form.SetRequestHeader("x-client", "desktop");
        StepUntilDone(form.Send());
        StepUntilDone(WebRequest.PostJson(server.Address + "/json", "{\"a\":1}").Send());
        Assert.Contains("name=A%20%26%20B&x=%C3%A9", server.Received[0]);
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", server.Received[0]);
        Assert.Contains("x-client: desktop", server.Received[0]);
        Assert.Contains("Content-Type: application/json", server.Received[1]);
        Assert.EndsWith("{\"a\":1}", server.Received[1]);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_as_a_connection_error()
    {
        using var server = new LoopbackServer((_, _) => null);
        var request = WebRequest.Get(server.Address + "/slow");
        request.timeout = 1;
        var op = request.Send();
        StepUntilDone(op);
        Assert.Equal(WebRequestResult.ConnectionError, op.response!.result);
        Assert.Equal("Request timeout", op.response.error);
        Assert.Equal(0, op.response.responseCode);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    public void Addresses_that_are_not_http_are_refused_without_sending(string url)
    {
        var op = WebRequest.Get(url).Send();
        Host.Step();
        Assert.True(op.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, op.response!.result);
        Assert.Contains("only http and https", op.response.error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_and_routines_can_wait_for_requests()
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var owner = new GameObject("o").AddComponent<Waiter>();
        var op = WebRequest.Get($"http://127.0.0.1:{port}/").Send();
        owner.StartCoroutine(owner.WaitFor(op));
        StepUntilDone(op);
        Host.Step();
        Assert.True(owner.Resumed);
        Assert.Equal(WebRequestResult.ConnectionError, op.response!.result);
        Assert.False(string.IsNullOrEmpty(op.response.error));
    }

    private sealed class Waiter : Component
    {
        public bool Resumed;

        public System.Collections.IEnumerator WaitFor(WebRequestOperation op)
        {
            yield return op;
            Resumed = true;
        }
    }
}
