/*
 * Checks how WebServicesLoginVerifier turns an HTTP answer into a login verdict. FakeWebServices
 * is a small local web server that records each token check and answers with whatever status and
 * body the test chose. Most tests call the verifier directly, and the last puts it behind a room
 * server with real client connections. The line they guard runs between Refused, a clear no, and
 * Unavailable, where no usable answer came.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace RoomServer.Tests;

/// <summary>A tiny HTTP stand-in for the web services' token check.</summary>
internal sealed class FakeWebServices : IAsyncDisposable
{
    private readonly WebApplication _app;
    public readonly List<JsonElement> Requests = [];

    /// <param name="answer">Maps (userName, token) to a status code and a JSON body.</param>
    public FakeWebServices(Func<string, string, (int Status, string Body)> answer)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new ServerErrorLogger(new ServerErrors()));
        // Port 0 takes any free port, so fakes in parallel tests do not collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.MapPost("/internal/room-login", async (HttpContext ctx) =>
        {
            using var doc = await JsonDocument.ParseAsync(ctx.Request.Body);
            // Recorded before the answer is worked out, so requests that get an error status are
            // counted too. Clone is needed because the document is disposed when the handler ends.
            lock (Requests) Requests.Add(doc.RootElement.Clone());
            var (status, body) = answer(doc.RootElement.GetProperty("userName").GetString()!, doc.RootElement.GetProperty("token").GetString()!);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = "application/json";
            await ctx.Response.WriteAsync(body);
        });
        // A constructor cannot await, so it blocks. The server has to be running before the next
        // line, because the real port is known only once it is bound.
        _app.StartAsync().GetAwaiter().GetResult();
        Base = new Uri(_app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
    }

    public Uri Base { get; }

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();
}

public class WebServicesLoginVerifierTests
{
    /// <summary>
    /// Acceptance needs a JSON true, not the string "true", and a playerId equal to the number
    /// before the dot: 42 for "42.BREVANTO". A 401 is a clear no. A 500, broken JSON or a body that
    /// is not an object settles nothing and gives Unavailable.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"valid\":true,\"playerId\":\"42\"}", LoginVerdict.Accepted)]
    [InlineData(200, "{\"valid\":true,\"playerId\":\"43\"}", LoginVerdict.Refused)]
    [InlineData(200, "{\"valid\":true}", LoginVerdict.Refused)]
    [InlineData(200, "{\"valid\":false}", LoginVerdict.Refused)]
    [InlineData(200, "{\"valid\":\"true\",\"playerId\":\"42\"}", LoginVerdict.Refused)]
    [InlineData(401, "{}", LoginVerdict.Refused)]
    [InlineData(500, "{}", LoginVerdict.Unavailable)]
    [InlineData(200, "not json", LoginVerdict.Unavailable)]
    [InlineData(200, "[]", LoginVerdict.Unavailable)]
    public async Task The_web_services_answer_decides_the_login(int status, string body, LoginVerdict expected)
    {
        await using var web = new FakeWebServices((_, _) => (status, body));
        using var http = new HttpClient();
        var verifier = new WebServicesLoginVerifier(http, web.Base);

        Assert.Equal(expected, await verifier.VerifyAsync("42.BREVANTO", "secret", default));
        // Exactly one request, so the verifier must not repeat the call, not even after a 500.
        var request = Assert.Single(web.Requests);
        Assert.Equal("42.BREVANTO", request.GetProperty("userName").GetString());
        Assert.Equal("secret", request.GetProperty("token").GetString());
    }

    [Fact]
    public async Task A_user_name_without_the_portal_suffix_is_refused_without_asking()
    {
        // This fake would accept player 42, so the refusal can only come from the verifier's own
        // look at the name. The empty request list confirms it.
        await using var web = new FakeWebServices((_, _) => (200, "{\"valid\":true,\"playerId\":\"42\"}"));
        using var http = new HttpClient();
        Assert.Equal(LoginVerdict.Refused, await new WebServicesLoginVerifier(http, web.Base).VerifyAsync("42", "secret", default));
        Assert.Empty(web.Requests);
    }

    [Fact]
    public async Task Unreachable_web_services_are_unavailable_not_accepted()
    {
        using var http = new HttpClient();
        // Nothing is expected to listen on port 1, so the connection fails. The verifier has to
        // turn that failure into a verdict and not let the exception out.
        var verifier = new WebServicesLoginVerifier(http, new Uri("http://127.0.0.1:1/"));
        Assert.Equal(LoginVerdict.Unavailable, await verifier.VerifyAsync("42.BREVANTO", "secret", default));
    }

    [Fact]
    public async Task The_room_server_logs_in_through_the_web_services()
    {
        // Repeats the number from the user name, so "7.BREVANTO" gets playerId "7" and passes the
        // verifier's match. The token alone then decides.
        await using var web = new FakeWebServices((user, token) =>
            token == "good" ? (200, $"{{\"valid\":true,\"playerId\":\"{user.Split('.')[0]}\"}}") : (200, "{\"valid\":false}"));
        using var http = new HttpClient();
        // Built directly because ServerFixture only takes a FakeVerifier, and the real verifier is
        // what matters here.
        await using var host = new RoomServerHost(ServerFixture.Fast, new WebServicesLoginVerifier(http, web.Base), new ServerLog(new ServerErrors().Sink()));
        host.Start();
        using var good = new TestPlayer("7.BREVANTO");
        using var bad = new TestPlayer("8.BREVANTO");
        await good.ConnectAsync("127.0.0.1", host.EndPoint.Port);
        await bad.ConnectAsync("127.0.0.1", host.EndPoint.Port);

        good.Login("good");
        bad.Login("made-up");
        await good.Until(() => good.Has(RoomClient.RoomEventType.Login), "login");
        // The second player logs in with the same kind of name, so its refusal comes from the
        // token.
        await bad.Until(() => bad.Has(RoomClient.RoomEventType.LoginError), "login error");
    }
}
