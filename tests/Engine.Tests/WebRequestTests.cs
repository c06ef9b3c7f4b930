/*
 * Runs web requests against a small loopback server and checks the result, status code, text and
 * error each one reports. A request is started with Send, which returns an operation; frames must
 * then be stepped before it can complete, and StepUntilDone does that for the tests that wait on
 * the network. The server's handler decides the reply, and its Received list keeps the raw
 * requests for checking what was sent. The last test also has a coroutine wait on an operation
 * through the Waiter component.
 */
using Engine;

namespace Engine.Tests;

public sealed class WebRequestTests : HeadlessHostTest
{
    /// <summary>Steps frames until the operation is done; the network runs on real time, the game clock stays fixed-step.</summary>
    private void StepUntilDone(WebRequestOperation op)
    {
        // Wall-clock limit, so a request that hangs fails the assertion below after 20 seconds and
        // does not block the run.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!op.isDone && DateTime.UtcNow < deadline)
        {
            Host.Step();
            // The short sleep gives the network real time to progress between frames; it is
            // skipped once the operation is done.
            if (!op.isDone)
                Thread.Sleep(2);
        }
        Assert.True(op.isDone, "the request did not finish");
    }

    [Fact]
    public void A_get_delivers_its_response_on_the_main_loop_during_a_frame()
    {
        using var server = new LoopbackHttp(r => r.Method == "GET" && r.Path == "/health" ? new LoopbackReply("200 OK", "fine") : new LoopbackReply("404 Not Found", "no"));
        var mainThread = Environment.CurrentManagedThreadId;
        int? callbackThread = null;
        // Starts below any real frame number, so the check for at least 1 fails if the callback
        // never ran.
        var callbackFrame = -1;
        var op = WebRequest.Get(server.Address + "/health").Send(r =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            callbackFrame = Time.frameCount;
        });
        // No frame has been stepped since Send, so even a reply that has already arrived must not
        // have completed the operation.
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
        using var server = new LoopbackHttp(new LoopbackReply("404 Not Found", "missing"));
        var op = WebRequest.Get(server.Address + "/nothing").Send();
        StepUntilDone(op);
        Assert.Equal(WebRequestResult.ProtocolError, op.response!.result);
        Assert.Equal(404, op.response.responseCode);
        // For an HTTP error the error text is the whole status line, while the body stays readable
        // in text.
        Assert.Equal("HTTP/1.1 404 Not Found", op.response.error);
        Assert.Equal("missing", op.response.text);
    }

    [Fact]
    public void Form_and_json_posts_send_their_bodies_and_headers()
    {
        using var server = new LoopbackHttp(new LoopbackReply("200 OK", "ok"));
        var form = WebRequest.Post(server.Address + "/form", new Dictionary<string, string> { ["name"] = "A & B", ["x"] = "é" });
        form.SetRequestHeader("x-client", "desktop");
        StepUntilDone(form.Send());
        // Sent only after the form post has finished, which fixes the order in Received: form at
        // 0, JSON at 1.
        StepUntilDone(WebRequest.PostJson(server.Address + "/json", "{\"a\":1}").Send());
        // Values are percent-encoded as UTF-8: the space becomes %20, the ampersand %26 so that it
        // can't split the pair, and é the two bytes C3 A9.
        Assert.Contains("name=A%20%26%20B&x=%C3%A9", server.Received[0].Text);
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", server.Received[0].Text);
        Assert.Contains("x-client: desktop", server.Received[0].Text);
        Assert.Contains("Content-Type: application/json", server.Received[1].Text);
        Assert.EndsWith("{\"a\":1}", server.Received[1].Text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_as_a_connection_error()
    {
        // A null reply makes the server leave the request unanswered.
        using var server = new LoopbackHttp(_ => null);
        var request = WebRequest.Get(server.Address + "/slow");
        // In seconds, and well under the 20 that StepUntilDone allows, so the request's own
        // timeout ends the wait.
        request.timeout = 1;
        var op = request.Send();
        StepUntilDone(op);
        Assert.Equal(WebRequestResult.ConnectionError, op.response!.result);
        Assert.Equal("Request timeout", op.response.error);
        // No status line ever arrived, so the code stays 0.
        Assert.Equal(0, op.response.responseCode);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    public void Addresses_that_are_not_http_are_refused_without_sending(string url)
    {
        var op = WebRequest.Get(url).Send();
        // One frame is enough because the address is refused before any network work; even so, the
        // result comes through the operation and not as an exception.
        Host.Step();
        Assert.True(op.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, op.response!.result);
        Assert.Contains("only http and https", op.response.error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_and_routines_can_wait_for_requests()
    {
        var owner = new GameObject("o").AddComponent<Waiter>();
        var op = WebRequest.Get(LoopbackHttp.UnusedAddress() + "/").Send();
        owner.StartCoroutine(owner.WaitFor(op));
        StepUntilDone(op);
        // The operation may finish in the last frame stepped without the coroutine having run
        // again, so one more frame lets it resume.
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
            // Yielding the operation suspends the routine until it is done, so Resumed turns true
            // only after that.
            yield return op;
            Resumed = true;
        }
    }
}
