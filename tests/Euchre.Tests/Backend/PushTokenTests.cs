using System.Collections.Concurrent;
using System.Net;
using PushToken;
using Tolvan.Core.Interfaces.Repositories;
using Tolvan.Core.Models;
using Tolvan.Utils;

namespace Euchre.Tests.Backend;

[Collection(BackendCollection.Name)]
public class PushTokenTests
{
    /// <summary>Pauses that end at once but are recorded.</summary>
    private sealed class Pauses
    {
        public ConcurrentQueue<TimeSpan> Seen { get; } = new();

        public Task Wait(TimeSpan pause, CancellationToken token)
        {
            Seen.Enqueue(pause);
            token.ThrowIfCancellationRequested();
            return Task.CompletedTask;
        }
    }

    [Fact]
    public async Task The_exponential_retry_pauses_one_two_four_and_gives_up()
    {
        var pauses = new Pauses();
        var attempts = 0;
        var e = await Assert.ThrowsAsync<RetryException>(() => Retry.ExponentialAsync(
            () => Task.FromResult(++attempts), _ => false, CancellationToken.None, 3, 2, null, pauses.Wait));
        Assert.Equal("All attemps failed", e.Message);
        Assert.Equal(3, attempts);
        Assert.Equal(new[] { 1.0, 2, 4 }, pauses.Seen.Select(p => p.TotalSeconds));
        await Assert.ThrowsAsync<ArgumentException>(() => Retry.ExponentialAsync(() => Task.FromResult(1), _ => true, CancellationToken.None, 1, 1));
    }

    [Fact]
    public async Task Pauses_stop_growing_at_the_cap()
    {
        var pauses = new Pauses();
        await Assert.ThrowsAsync<RetryException>(() => Retry.ExponentialAsync(
            () => Task.FromResult(0), _ => false, CancellationToken.None, 40, 2, TimeSpan.FromSeconds(60), pauses.Wait));
        Assert.Equal(40, pauses.Seen.Count);
        Assert.Equal(60, pauses.Seen.Max().TotalSeconds);
        Assert.All(pauses.Seen, p => Assert.True(p > TimeSpan.Zero));
    }

    private static (SdkHarness h, FakeHandler handler, Pauses pauses) Harness(Func<int, HttpStatusCode> statusOfAttempt)
    {
        var count = 0;
        var handler = new FakeHandler(r =>
        {
            if (r.Url.AbsolutePath != "/v1/push-token")
                return FakeHandler.Json(HttpStatusCode.NotFound, "");
            var n = Interlocked.Increment(ref count) - 1;
            return FakeHandler.Json(statusOfAttempt(n), "{\"message\":\"m\"}");
        });
        var h = new SdkHarness(handler);
        var pauses = new Pauses();
        h.Sdk.PushTokenManager.Delay = pauses.Wait;
        h.FakeLogin();
        return (h, handler, pauses);
    }

    [Fact]
    public async Task Three_server_errors_then_ok_registers_with_pauses_of_one_two_four()
    {
        var (h, handler, pauses) = Harness(n => n < 3 ? HttpStatusCode.ServiceUnavailable : HttpStatusCode.OK);
        using var _ = h;
        h.Sdk.SetPushToken("push-1", "en");
        await h.Sdk.PushTokenManager.TryRegisterPushTokenAsync();
        Assert.Equal(4, handler.Requests.Count);
        Assert.Equal(new[] { 1.0, 2, 4 }, pauses.Seen.Select(p => p.TotalSeconds));
        Assert.True(h.Sdk.PushTokenManager.Data!.Registered);
        Assert.Contains("\"Registered\":true", h.Store.GetString(Tolvan.Infrastructure.PreferencesRepository.KeyOf(RepositoryStringKey.PUSH_TOKEN_DATA)));
        Assert.Equal("{\"applicationName\":\"euchre\",\"locale\":\"en\",\"token\":\"push-1\"}", handler.Requests.First().Body);
    }

    [Fact]
    public async Task Endless_server_errors_stop_after_the_attempt_cap()
    {
        var (h, handler, pauses) = Harness(_ => HttpStatusCode.InternalServerError);
        using var _ = h;
        h.Sdk.SetPushToken("push-1", "en");
        await h.Sdk.PushTokenManager.TryRegisterPushTokenAsync();
        Assert.Equal(PushTokenRetry.MaxAttempts, handler.Requests.Count);
        Assert.True(pauses.Seen.Max() <= PushTokenRetry.MaxPause);
        Assert.False(h.Sdk.PushTokenManager.Data!.Registered);
        Assert.False(h.Sdk.PushTokenManager.Retry!.IsRetrying);
        Assert.Contains("Push token registering failed", h.Console.All);
    }

    [Fact]
    public async Task A_client_error_ends_the_run_at_once()
    {
        var (h, handler, _) = Harness(_ => HttpStatusCode.NotFound);
        using var __ = h;
        h.Sdk.SetPushToken("push-1", "en");
        await h.Sdk.PushTokenManager.TryRegisterPushTokenAsync();
        Assert.Single(handler.Requests);
        Assert.Contains("Push token registering failed", h.Console.All);
    }

    [Fact]
    public async Task Same_token_changes_nothing_and_a_new_locale_starts_over()
    {
        var (h, handler, _) = Harness(_ => HttpStatusCode.OK);
        using var __ = h;
        h.Sdk.SetPushToken("push-1", "en");
        await h.Sdk.PushTokenManager.TryRegisterPushTokenAsync();
        var registered = h.Sdk.PushTokenManager.Data;
        h.Sdk.SetPushToken("push-1", "en");
        Assert.Same(registered, h.Sdk.PushTokenManager.Data);
        await h.Sdk.PushTokenManager.TryRegisterPushTokenAsync();
        Assert.Single(handler.Requests);
        h.Sdk.SetPushToken("push-1", "fr");
        Assert.False(h.Sdk.PushTokenManager.Data!.Registered);
    }

    [Fact]
    public async Task Logout_during_a_pause_cancels_the_run()
    {
        var count = 0;
        var handler = new FakeHandler(_ =>
        {
            Interlocked.Increment(ref count);
            return FakeHandler.Json(HttpStatusCode.BadGateway, "");
        });
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        var inPause = new TaskCompletionSource();
        h.Sdk.PushTokenManager.Delay = async (_, token) =>
        {
            inPause.TrySetResult();
            await Task.Delay(Timeout.Infinite, token);
        };
        h.Sdk.SetPushToken("push-1", "en");
        var run = h.Sdk.PushTokenManager.TryRegisterPushTokenAsync();
        await inPause.Task.WaitAsync(TimeSpan.FromSeconds(10));
        h.Sdk.Logout();
        await run.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, count);
        Assert.Null(h.Sdk.PushTokenManager.Data);
    }

    [Fact]
    public void A_damaged_stored_record_is_ignored()
    {
        var store = new Tolvan.Core.Platform.MemoryKeyValueStore();
        store.SetString(Tolvan.Infrastructure.PreferencesRepository.KeyOf(RepositoryStringKey.PUSH_TOKEN_DATA), "{not json");
        using var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}")), store: store);
        Assert.Null(h.Sdk.PushTokenManager.Data);
        Assert.Contains("unreadable", h.Console.All);
    }

    [Fact]
    public async Task Setting_tokens_starts_a_registration()
    {
        var (h, handler, _) = Harness(_ => HttpStatusCode.OK);
        using var __ = h;
        h.Sdk.SetPushToken("push-1", "en");
        h.Sdk.SetAuthTokens(new AuthenticationData { AccessToken = "a-123456789", RefreshToken = "r-123456789", ExpiresIn = 60_000 });
        // the registration runs on the thread pool: bounded by real time, not by a count of polls a loaded machine can use up
        var deadline = DateTime.UtcNow + Calls.Limit;
        while (h.Sdk.PushTokenManager.Data?.Registered != true && DateTime.UtcNow < deadline)
            await Task.Delay(5);
        Assert.True(h.Sdk.PushTokenManager.Data!.Registered);
        Assert.Single(handler.Requests);
    }
}
