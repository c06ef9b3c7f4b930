/*
 * Sends friend-total requests through the SDK over a fake HTTP handler and checks when the access
 * token is refreshed, which token a request carries and which failures end the login. A test
 * scripts the handler's replies, builds a harness on it, seeds credentials with SetTokens and only
 * then makes typed calls. What went out is read back from the handler's recorded requests, and
 * what was kept from the harness. A 404 on refresh logs the user out, while a timeout or a 502
 * leaves the login in place.
 */
using System.Net;
using System.Text.Json;
using Tolvan.Services.Friendship.Model;

namespace Euchre.Tests.Backend;

[Collection(BackendCollection.Name)]
public class TokenLifeCycleTests
{
    private static HttpResponseMessage Tokens(string access, string refresh) =>
        FakeHandler.Json(HttpStatusCode.OK, JsonSerializer.Serialize(new { expiresIn = 3_600_000, accessToken = access, refreshToken = refresh, tokenType = "Bearer" }));

    [Fact]
    public async Task Ten_calls_with_an_expired_token_share_one_refresh_and_all_carry_the_new_token()
    {
        // One handler serves both endpoints, so the path prefix decides whether a request counts
        // as a refresh.
        var handler = new FakeHandler(async r =>
        {
            if (r.Url.AbsolutePath.StartsWith("/v1/tokens/", StringComparison.Ordinal))
            {
                // Keeps the refresh pending long enough for the other calls to arrive while it
                // runs; with an instant reply they might simply find the new token and prove
                // nothing about sharing.
                await Task.Delay(20);
                return Tokens("new-access-0000001", "new-refresh-0000001");
            }
            return FakeHandler.Json(HttpStatusCode.OK, "{\"total\":1}");
        });
        using var h = new SdkHarness(handler);
        // The second argument is the expiry in Unix milliseconds, so 0 means the token ran out in
        // 1970 and the first call has to refresh.
        h.Authentication.SetTokens("old-access-0000001", 0, "old-refresh-0000001");
        var results = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb))));
        Assert.All(results, r => Assert.Equal(Tolvan.Core.Interfaces.ActionResultStatus.Ok, r.Status));
        var sent = handler.Requests.ToArray();
        var refresh = Assert.Single(sent, r => r.Url.AbsolutePath.StartsWith("/v1/tokens/", StringComparison.Ordinal));
        Assert.Equal("/v1/tokens/old-refresh-0000001", refresh.Url.AbsolutePath);
        Assert.Equal(HttpMethod.Put, refresh.Method);
        Assert.False(refresh.Headers.ContainsKey("Authorization"));
        // A call that slipped out with the old token before the refresh finished would fail here.
        Assert.All(sent.Where(r => r != refresh), r => Assert.Equal("Bearer new-access-0000001", r.Headers["Authorization"]));
        Assert.Equal("new-refresh-0000001", h.Authentication.RefreshToken);
    }

    [Fact]
    public async Task Without_a_refresh_token_the_refresh_asks_for_an_empty_one_and_logs_out()
    {
        var handler = new FakeHandler(r => FakeHandler.Json(HttpStatusCode.NotFound, "{\"message\":\"The refresh token is not valid\"}"));
        using var h = new SdkHarness(handler);
        // The access token still has an hour left, yet the null refresh token makes the call
        // attempt a refresh, with nothing after the last slash of the path.
        h.Authentication.SetTokens("access-only-000001", DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds(), null);
        var result = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal("FailedToRefreshToken", result.Code);
        Assert.Equal("/v1/tokens/", Assert.Single(handler.Requests).Url.AbsolutePath);
        Assert.False(h.Sdk.IsLogged);
        // Once logged out, a call is answered locally: the handler's request count stays at one.
        var next = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal("IsLoggedOut", next.Code);
        Assert.Single(handler.Requests);
    }

    [Fact]
    public async Task A_refresh_that_times_out_keeps_the_credentials_and_the_next_call_tries_again()
    {
        // The handler's lambda captures this variable, so clearing it later changes the replies of
        // the same harness.
        var hang = true;
        var handler = new FakeHandler(async r =>
        {
            if (r.Url.AbsolutePath.StartsWith("/v1/tokens/", StringComparison.Ordinal))
            {
                // This delay never completes, so only the harness's timeout can end the first
                // call.
                if (hang)
                    await Task.Delay(Timeout.Infinite);
                return Tokens("new-access-0000002", "new-refresh-0000002");
            }
            return FakeHandler.Json(HttpStatusCode.OK, "{\"total\":1}");
        });
        using var h = new SdkHarness(handler, timeout: 1);
        h.Authentication.SetTokens("old-access-0000002", 0, "old-refresh-0000002");
        var first = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal("RequestTimeout", first.Code);
        Assert.Equal("old-refresh-0000002", h.Authentication.RefreshToken);
        Assert.True(h.Sdk.IsLogged);
        hang = false;
        var second = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal(Tolvan.Core.Interfaces.ActionResultStatus.Ok, second.Status);
        Assert.Equal("new-refresh-0000002", h.Authentication.RefreshToken);
    }

    [Fact]
    public async Task A_refresh_with_a_server_error_keeps_the_login()
    {
        // The token below is expired, so the refresh meets this 502 first; unlike a 404 it must
        // not end the login.
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.BadGateway, ""));
        using var h = new SdkHarness(handler);
        h.Authentication.SetTokens("old-access-0000003", 0, "old-refresh-0000003");
        var result = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal("ServerError", result.Code);
        Assert.True(h.Sdk.IsLogged);
    }
}
