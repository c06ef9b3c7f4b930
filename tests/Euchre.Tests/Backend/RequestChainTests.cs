using System.Net;
using System.Text.Json;
using Tolvan.Core;
using Tolvan.Core.Interfaces;
using Tolvan.Services.Auth.Model;
using Tolvan.Services.Game.Model;
using Tolvan.Services.Profile.Model;
using Tolvan.Services.UserDataDeletion.Model;

namespace Euchre.Tests.Backend;

using ProfileData = Tolvan.Services.Profile.Model.ProfileData;

[Collection(BackendCollection.Name)]
public class RequestChainTests
{
    [Theory]
    [InlineData(200, "{\"total\":3}", ActionResultStatus.Ok, null, null)]
    [InlineData(201, "{\"total\":3}", ActionResultStatus.Ok, null, null)]
    [InlineData(300, "{\"total\":3}", ActionResultStatus.Ok, null, null)]
    [InlineData(204, "", ActionResultStatus.Ok, null, null)]
    [InlineData(202, "{\"total\":3}", ActionResultStatus.Error, "ClientError", "{\"total\":3}")]
    [InlineData(503, "{\"message\":\"down\"}", ActionResultStatus.Error, "ServerError", "Server error, please retry the request")]
    [InlineData(403, "{\"message\":\"no\"}", ActionResultStatus.Error, "MissingToken", "Missing token")]
    [InlineData(400, "{\"message\":\"bad\"}", ActionResultStatus.Error, "ClientError", "bad")]
    [InlineData(400, "oops", ActionResultStatus.Error, "ClientError", "oops")]
    [InlineData(404, "", ActionResultStatus.Error, "ClientError", "Client error - 404")]
    [InlineData(200, "[1,2]", ActionResultStatus.Error, "JsonDeserialization", null)]
    public async Task Statuses_map_to_results(int status, string body, ActionResultStatus expected, string? code, string? message)
    {
        var handler = new FakeHandler(_ => FakeHandler.Json((HttpStatusCode)status, body));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        var result = await Calls.Typed<Tolvan.Services.Friendship.Model.TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal(expected, result.Status);
        Assert.Equal(code, result.Code);
        if (message is not null)
            Assert.Equal(message, result.Message);
        if (status == 204)
            Assert.Null(result.Response);
        if (expected == ActionResultStatus.Ok && status != 204)
            Assert.Equal(3, result.Response!.Total);
    }

    [Fact]
    public async Task A_status_override_names_its_own_error()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.NotFound, "{\"message\":\"gone\"}"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        var result = await Calls.Typed<RefreshAccessTokenResponse>(cb => h.Sdk.LoginService.RefreshAccessToken(cb));
        Assert.Equal("InvalidCurrentRefreshToken", result.Code);
        Assert.Equal("404 - The current refresh token is invalid", result.Message);
        Assert.Equal("access-token-aaaaaaaa", h.Authentication.AccessToken);
    }

    [Fact]
    public async Task Headers_carry_the_client_and_only_authenticated_requests_the_bearer()
    {
        var handler = new FakeHandler(r => r.Url.AbsolutePath.Contains("/login/")
            ? FakeHandler.Json(HttpStatusCode.BadRequest, "{\"message\":\"no\"}")
            : FakeHandler.Json(HttpStatusCode.OK, "{\"total\":1}"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginGuest(new GuestLoginRequest(), cb));
        await Calls.Typed<Tolvan.Services.Friendship.Model.TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        var sent = handler.Requests.ToArray();
        Assert.False(sent[0].Headers.ContainsKey("Authorization"));
        Assert.Equal("Bearer access-token-aaaaaaaa", sent[1].Headers["Authorization"]);
        foreach (var r in sent)
        {
            using var info = JsonDocument.Parse(r.Headers["x-tolvan-client"]);
            Assert.Equal("euchre", info.RootElement.GetProperty("ApplicationName").GetString());
            Assert.Equal("1.2.3", info.RootElement.GetProperty("ApplicationVersion").GetString());
            Assert.Equal("TestOS 1", info.RootElement.GetProperty("Platform").GetString());
        }
    }

    [Fact]
    public async Task A_lost_connection_still_ends_in_an_error_result()
    {
        var handler = new FakeHandler(HttpResponseMessage (_) => throw new HttpRequestException("connection refused"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        var result = await Calls.Typed<Tolvan.Services.Profile.Model.ProfileData>(cb => h.Sdk.ProfileService.UpdateProfile(new UpdateProfileRequest(), cb));
        Assert.Equal(ActionResultStatus.Error, result.Status);
        Assert.Equal("ClientError", result.Code);
        Assert.Equal("Client error - 0", result.Message);
    }

    [Fact]
    public async Task A_failure_outside_the_sdk_family_still_reaches_the_callback()
    {
        var handler = new FakeHandler(HttpResponseMessage (_) => throw new InvalidOperationException("handler broke"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        var result = await Calls.Typed<Tolvan.Services.Profile.Model.ProfileData>(cb => h.Sdk.ProfileService.UpdateProfile(new UpdateProfileRequest(), cb));
        Assert.Equal(ActionResultStatus.Error, result.Status);
        Assert.Equal("UnexpectedError", result.Code);
    }

    [Fact]
    public async Task A_reply_that_is_ok_but_empty_fails_a_login_instead_of_leaving_it_waiting()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.NoContent, ""));
        using var h = new SdkHarness(handler);
        var result = await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginGuest(new GuestLoginRequest(), cb));
        Assert.Equal(ActionResultStatus.Error, result.Status);
        Assert.Equal("JsonDeserialization", result.Code);
        Assert.False(h.Sdk.IsLogged);
    }

    [Fact]
    public async Task A_slow_service_times_out()
    {
        var handler = new FakeHandler(async _ =>
        {
            await Task.Delay(Timeout.Infinite);
            return FakeHandler.Json(HttpStatusCode.OK, "{}");
        });
        using var h = new SdkHarness(handler, timeout: 1);
        h.FakeLogin();
        var result = await Calls.Typed<Tolvan.Services.Friendship.Model.TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal("RequestTimeout", result.Code);
        Assert.Equal("The request has timed out. However, be careful because it might have worked.", result.Message);
    }

    [Fact]
    public async Task Nothing_is_sent_while_logged_out()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}"));
        using var h = new SdkHarness(handler);
        var result = await Calls.Typed<Tolvan.Services.Friendship.Model.TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal("IsLoggedOut", result.Code);
        Assert.Equal("The TolvanSDK is logged out", result.Message);
        Assert.Empty(handler.Requests);
    }

    [Theory]
    [InlineData("fb", "RequiredFieldMissing", "The field 'FbToken' is required")]
    [InlineData("profiles", "AnyRequired", "The field 'ProfilesId' cannot be empty")]
    [InlineData("null", "InvalidRequest", "Request object cannot be null")]
    [InlineData("reward", "RequiredFieldMissing", "The field 'Token' is required")]
    public async Task Requests_failing_their_own_rules_give_a_warning_and_send_nothing(string which, string code, string message)
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        IActionResult result = which switch
        {
            "fb" => await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginFacebookClassic(new FacebookClassicLoginRequest { FbToken = null }, cb)),
            "profiles" => await Calls.Typed<GetProfilesResponse>(cb => h.Sdk.ProfileService.GetProfiles(new GetProfilesRequest { ProfilesId = new() }, cb)),
            "null" => await Calls.Typed<UserDataDeletionResponse>(cb => h.Sdk.UserDataDeletionService.CreateRequest(null!, cb)),
            _ => await Calls.Typed<RewardsResponse>(cb => h.Sdk.GameRewardTokenService.GetRewards(new TokenRequest(), cb)),
        };
        Assert.Equal(ActionResultStatus.Warning, result.Status);
        Assert.Equal(code, result.Code);
        Assert.Equal(message, result.Message);
        Assert.Empty(handler.Requests);
    }

    [Fact]
    public async Task An_empty_token_passes_validation()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.Unauthorized, "{\"message\":\"refused\"}"));
        using var h = new SdkHarness(handler);
        var result = await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginFacebookClassic(new FacebookClassicLoginRequest { FbToken = "" }, cb));
        Assert.Equal("refused", result.Message);
        Assert.Single(handler.Requests);
    }

    [Fact]
    public async Task A_callback_that_throws_gets_no_second_result()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{\"total\":1}"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        var calls = 0;
        var done = new TaskCompletionSource();
        h.Sdk.FriendshipService.GetTotalFriends(_ =>
        {
            calls++;
            done.TrySetResult();
            throw new InvalidOperationException("caller bug");
        });
        await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        await Task.Delay(50);
        Assert.Equal(1, calls);
        Assert.Contains("A result callback failed", h.Console.All);
    }

    [Fact]
    public void Unknown_hosts_are_refused_by_the_generic_request()
    {
        var env = new Tolvan.TolvanSDKEnvironment { ApiServicesBaseURL = "https://api.example.test", GameServicesBaseURL = "http://127.0.0.1:5000" };
        var client = new Tolvan.Services.Generic.GenericClient(env, new Tolvan.TolvanSDKAuthentication(), new Tolvan.TolvanSDKConfiguration(),
            new Tolvan.Core.Requests.ClientHttpRequest());
        Assert.True(client.IsConfiguredHost("https://api.example.test/v1/anything?x=1"));
        Assert.True(client.IsConfiguredHost("http://127.0.0.1:5000/v1/x"));
        Assert.False(client.IsConfiguredHost("http://api.example.test/v1/anything"));
        Assert.False(client.IsConfiguredHost("https://evil.test/steal"));
        Assert.False(client.IsConfiguredHost("https://api.example.test.evil.test/x"));
        Assert.False(client.IsConfiguredHost("https://user@api.example.test/x"));
        Assert.False(client.IsConfiguredHost("http://127.0.0.1:5001/v1/x"));
        Assert.False(client.IsConfiguredHost("/relative"));
    }

    [Fact]
    public async Task The_generic_request_sends_nothing_to_a_foreign_host()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        var result = await Calls.Typed<string>(cb => h.Sdk.GenericService.GenericRequestRaw(
            new RequestData { HttpMethod = HttpMethod.Get, Url = "https://elsewhere.test/collect" }, cb));
        Assert.Equal(ActionResultStatus.Error, result.Status);
        Assert.Equal("InvalidRequest", result.Code);
        Assert.Empty(handler.Requests);
    }

    [Fact]
    public async Task Generic_raw_returns_text_and_typed_fails_on_it()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "plain words"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        var raw = await Calls.Typed<string>(cb => h.Sdk.GenericService.GenericRequestRaw(
            new RequestData { HttpMethod = HttpMethod.Get, Url = "http://services.test/v1/x" }, cb));
        Assert.Equal("plain words", raw.Response);
        var typed = await Calls.Typed<Tolvan.Services.Profile.Model.ProfileData>(cb => h.Sdk.GenericService.GenericRequest<Tolvan.Services.Profile.Model.ProfileData>(
            new RequestData { HttpMethod = HttpMethod.Get, Url = "http://services.test/v1/x" }, cb));
        Assert.Equal("JsonDeserialization", typed.Code);
    }

    [Fact]
    public async Task Revoking_without_an_apple_token_sends_nothing_even_when_logged_out()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}"));
        using var h = new SdkHarness(handler);
        var result = await Calls.Plain(cb => h.Sdk.LoginService.RevokeAppleToken(cb));
        Assert.Equal(ActionResultStatus.Ok, result.Status);
        Assert.Empty(handler.Requests);
    }

    [Fact]
    public async Task A_failed_revocation_keeps_the_apple_token()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.BadRequest, "{\"message\":\"refused\"}"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        h.Authentication.AppleToken = "apple-identity-123456";
        var result = await Calls.Plain(cb => h.Sdk.LoginService.RevokeAppleToken(cb));
        Assert.Equal("refused", result.Message);
        Assert.Equal("apple-identity-123456", h.Authentication.AppleToken);
        var sent = Assert.Single(handler.Requests);
        Assert.Equal("/v1/tokens/revoke", sent.Url.AbsolutePath);
        Assert.Equal("{\"accessToken\":\"apple-identity-123456\"}", sent.Body);
    }
}
