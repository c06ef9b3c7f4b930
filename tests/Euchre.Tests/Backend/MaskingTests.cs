using System.Net;
using System.Text.Json;
using Tolvan.Core;
using Tolvan.Services.Auth.Legacy.Model;
using Tolvan.Services.Auth.Model;

namespace Euchre.Tests.Backend;

[Collection(BackendCollection.Name)]
public class MaskingTests
{
    [Theory]
    [InlineData("http://h/v1/tokens/abcdefREFRESH", "http://h/v1/tokens/" + SecretMasker.Mask)]
    [InlineData("http://h/v1/tokens/revoke", "http://h/v1/tokens/revoke")]
    [InlineData("http://h/v1/login/guest/euchre?recoveryKey=SECRETKEY&locale=en", "http://h/v1/login/guest/euchre?recoveryKey=" + SecretMasker.Mask + "&locale=en")]
    [InlineData("http://h/x?access_token=SECRET&password=P", "http://h/x?access_token=" + SecretMasker.Mask + "&password=" + SecretMasker.Mask)]
    [InlineData("http://h/x?page=1", "http://h/x?page=1")]
    public void Addresses_lose_their_secrets(string url, string expected) => Assert.Equal(expected, SecretMasker.MaskUrl(url));

    /// <summary>The game's analytics, the backend client's log and the web services' request log hide the same names.</summary>
    [Theory]
    [InlineData("password", true)]
    [InlineData("client_secret", true)]
    [InlineData("refresh_token", true)]
    [InlineData("IdentityToken", true)]
    [InlineData("recoveryKey", true)]
    [InlineData("Authorization", true)]
    [InlineData("jwt", true)]
    [InlineData("locale", false)]
    [InlineData("page", false)]
    public void A_credential_name_is_hidden_by_every_log_that_masks(string name, bool hidden)
    {
        const string value = "value-1234567890";
        Assert.Equal(hidden, SecretMasker.MaskValue(name, value) != value);
        Assert.Equal(hidden, !WebServices.Http.RequestLog.MaskAddress("/x", "?" + name + "=" + value).Contains(value, StringComparison.Ordinal));
        Assert.Equal(hidden, Platform.Companion.ParameterMask.ForLog(name, value) != value);
        Assert.Equal(hidden, Platform.Companion.ParameterMask.ForSending(name, value) != value);
    }

    [Fact]
    public void Json_and_json_inside_texts_lose_their_secrets()
    {
        var inner = JsonSerializer.Serialize(new { accessToken = "AAAAsecret", refreshToken = "RRRRsecret", expiresIn = 5 });
        var text = JsonSerializer.Serialize(new { authData = inner, recoveryKey = "KKKKsecret", name = "n", list = new[] { new { fbToken = "FFFFsecret" } } });
        var masked = SecretMasker.MaskText(text)!;
        foreach (var secret in new[] { "AAAAsecret", "RRRRsecret", "KKKKsecret", "FFFFsecret" })
            Assert.DoesNotContain(secret, masked);
        Assert.Contains("\"name\":\"n\"", masked);
        Assert.Contains("expiresIn", masked);
    }

    [Fact]
    public void Request_models_are_logged_masked()
    {
        var json = SecretMasker.ToMaskedJson(new EmailAndPasswordLoginRequest { Email = "a@b.c", Password = "hunter2hunter2" });
        Assert.DoesNotContain("hunter2", json);
        Assert.Contains("a@b.c", json);
        Assert.DoesNotContain("idTokenValue", SecretMasker.ToMaskedJson(new AppleLoginRequest { IdentityToken = "idTokenValue" }));
    }

    [Fact]
    public async Task Debug_request_logging_is_off_unless_set()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{\"total\":1}"));
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        await Calls.Typed<Tolvan.Services.Friendship.Model.TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.DoesNotContain("URL:", h.Console.All);
        Assert.DoesNotContain("CALLED", h.Console.All);
        Assert.False(new Tolvan.TolvanSDKConfiguration().LogDebugInfo);
    }

    [Fact]
    public async Task With_debug_logging_no_secret_reaches_the_log()
    {
        const string access = "eyJhbGciOiJIUzI1NiJ9.eyJ1aWQiOiI3In0.SIGNATUREsignature";
        const string refresh = "refreshTOKENvalue0123456789";
        const string newAccess = "newACCESStokenVALUE987654321";
        const string newRefresh = "newREFRESHtokenVALUE987654321";
        const string recovery = "recoveryKEYvalue0123456789";
        const string password = "correct horse battery staple";
        const string fb = "facebookTOKENvalue0123456789";
        var loginReply = JsonSerializer.Serialize(new
        {
            authData = JsonSerializer.Serialize(new { expiresIn = 1000, accessToken = newAccess, refreshToken = newRefresh }),
            recoveryKey = recovery,
            legacyToken = "legacyTOKENvalue0123456789",
            profileId = "p",
        });
        var handler = new FakeHandler(r =>
        {
            if (r.Url.AbsolutePath.StartsWith("/v1/tokens/", StringComparison.Ordinal))
                return FakeHandler.Json(HttpStatusCode.OK, JsonSerializer.Serialize(new { expiresIn = 60000, accessToken = newAccess, refreshToken = newRefresh }));
            if (r.Url.AbsolutePath.Contains("brevantoconnect"))
                return FakeHandler.Json(HttpStatusCode.OK, "{\"success\":false,\"errorMessage\":\"bad password " + password + "\"}");
            return FakeHandler.Json(HttpStatusCode.OK, loginReply);
        });
        using var h = new SdkHarness(handler, debug: true);
        // Expired, so the next call refreshes with the refresh token in its path.
        h.Authentication.RecoveryKey = recovery;
        h.Authentication.SetTokens(access, 0, refresh);
        await Calls.Typed<Tolvan.Services.Friendship.Model.TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginGuest(new GuestLoginRequest(), cb));
        await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginFacebookClassic(new FacebookClassicLoginRequest { FbToken = fb }, cb));
        await Calls.Typed<LegacyLoginResponse>(cb => h.Sdk.LegacyLoginService.LoginEmailAndPassword(new EmailAndPasswordLoginRequest { Email = "e@x", Password = password }, cb));

        var log = h.Console.All;
        Assert.Contains("URL:", log);
        Assert.Contains("/v1/tokens/" + SecretMasker.Mask, log);
        foreach (var secret in new[] { access, refresh, newAccess, newRefresh, recovery, password, fb, "legacyTOKENvalue0123456789", "SIGNATUREsignature" })
            Assert.DoesNotContain(secret, log);
    }

    [Fact]
    public async Task The_debug_log_shows_each_exchange_with_the_bearer_masked()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{\"message\":\"ok\"}"));
        using var h = new SdkHarness(handler, debug: true);
        h.FakeLogin(access: "bearer-value-0123456789");
        await Calls.Typed<Tolvan.Services.PushToken.Model.RegisterPushTokenResponse>(cb =>
            h.Sdk.PushTokenService.Register(new Tolvan.Services.PushToken.Model.RegisterPushTokenRequest { Token = "t", Locale = "en" }, cb));
        var exchange = Assert.Single(h.Console.Lines, l => l.Contains("Method: POST", StringComparison.Ordinal));
        Assert.Contains("URL: http://services.test/v1/push-token\n", exchange);
        Assert.Contains("Header: {\n", exchange);
        Assert.Contains("\tAuthorization: " + SecretMasker.Mask + "\n", exchange);
        Assert.Contains("Body: \t{\"applicationName\":\"euchre\",\"locale\":\"en\",\"token\":\"*****\"}", exchange);
        Assert.Contains("StatusCode: 200\nContent: {\"message\":\"ok\"}", exchange);
        Assert.DoesNotContain("bearer-value-0123456789", h.Console.All);
        Assert.Contains(h.Console.Lines, l => l.Contains("CALLED: Register", StringComparison.Ordinal));
        Assert.Contains(h.Console.Lines, l => l.Contains("Status: Ok", StringComparison.Ordinal));
    }
}
