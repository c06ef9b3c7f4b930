using System.Net;
using System.Text.Json;
using Tolvan.Core.Enums;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Interfaces.Repositories;
using Tolvan.Core.Models;
using Tolvan.Core.Platform;
using Tolvan.Infrastructure;
using Tolvan.Services.Auth.Legacy.Model;
using Tolvan.Services.Auth.Model;

namespace Euchre.Tests.Backend;

[Collection(BackendCollection.Name)]
public class CredentialTests
{
    private static string LoginReply(string? recoveryKey = null, string? authData = null, int tokenExpiresIn = 3600, string profile = "p-1") =>
        JsonSerializer.Serialize(new
        {
            authData = authData ?? JsonSerializer.Serialize(new { expiresIn = 3_600_000, accessToken = "header.eyJ1aWQiOiI0MiJ9.sig", refreshToken = "refresh-1234567890", tokenType = "Bearer" }),
            tokenExpiresIn,
            legacyToken = "legacy-1234567890",
            profileId = profile,
            recoveryKey,
            name = "Guest 1",
        });

    private static string Key(RepositoryStringKey k) => PreferencesRepository.KeyOf(k);
    private static string Key(RepositoryNumberKey k) => PreferencesRepository.KeyOf(k);

    [Fact]
    public void A_first_start_is_logged_out()
    {
        using var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}")));
        Assert.False(h.Sdk.IsLogged);
        Assert.False(h.Sdk.IsAccessTokenValid);
        Assert.Equal(LoginType.NONE, h.Authentication.LoginType);
        Assert.Equal(0, h.Authentication.GuestId);
        Assert.Equal(DateTimeOffset.UnixEpoch, h.Authentication.AccessTokenExpiration);
    }

    [Fact]
    public async Task Guest_login_sends_the_device_first_then_only_the_recovery_key_and_keeps_it_encrypted()
    {
        var first = true;
        var handler = new FakeHandler(_ =>
        {
            var reply = FakeHandler.Json(HttpStatusCode.OK, LoginReply(first ? "recovery/key+1234567" : null));
            first = false;
            return reply;
        });
        using var h = new SdkHarness(handler);
        var r1 = await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginGuest(new GuestLoginRequest { Locale = "en-US" }, cb));
        Assert.Equal(ActionResultStatus.Ok, r1.Status);
        var r2 = await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginGuest(new GuestLoginRequest { Locale = "en-US" }, cb));
        Assert.Equal(ActionResultStatus.Ok, r2.Status);

        var sent = handler.Requests.ToArray();
        Assert.Equal("/v1/login/guest/euchre", sent[0].Url.AbsolutePath);
        Assert.Equal("?deviceId=device-0001&guestId=0&locale=en-US", sent[0].Url.Query);
        // The key holds "/" and "+": escaped, so the server reads it back whole.
        Assert.Equal("?recoveryKey=recovery%2Fkey%2B1234567&locale=en-US", sent[1].Url.Query);

        Assert.Equal("recovery/key+1234567", h.Authentication.RecoveryKey);
        Assert.Equal(LoginType.GUEST, h.Authentication.LoginType);
        var storedKey = h.Store.GetString(Key(RepositoryStringKey.RECOVERY_KEY))!;
        Assert.DoesNotContain("recovery", storedKey);
        Assert.StartsWith(CredentialCipher.Prefix, storedKey);
        foreach (var (_, value) in h.Store.Entries)
        {
            var text = value.ToString()!;
            Assert.DoesNotContain("refresh-1234567890", text);
            Assert.DoesNotContain("legacy-1234567890", text);
        }
    }

    [Fact]
    public async Task Login_expiries_are_an_hour_ahead_in_both_units_and_stored_as_decimal_milliseconds()
    {
        using var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, LoginReply())));
        var before = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds();
        await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginGuest(new GuestLoginRequest(), cb));
        var after = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds();
        var access = h.Authentication.AccessTokenExpirationMs;
        var legacy = h.Authentication.LegacyTokenExpirationMs;
        Assert.InRange(access, before, after);
        Assert.InRange(legacy, before, after);
        // Exact: no float rounding on the way to the store.
        Assert.Equal(access.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Store.GetString(Key(RepositoryNumberKey.ACCESS_TOKEN_EXPIRATION)));
        Assert.Equal(legacy.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Store.GetString(Key(RepositoryNumberKey.LEGACY_TOKEN_EXPIRATION)));
    }

    [Fact]
    public async Task A_restart_restores_the_login_exactly()
    {
        var store = new MemoryKeyValueStore();
        var keys = new MemoryCredentialKeyStore();
        long expiry;
        using (var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, LoginReply("rk-1234567890"))), store: store, keys: keys))
        {
            await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginGuest(new GuestLoginRequest(), cb));
            expiry = h.Authentication.AccessTokenExpirationMs;
        }
        using var again = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}")), store: store, keys: keys);
        Assert.True(again.Sdk.IsLogged);
        Assert.True(again.Sdk.IsAccessTokenValid);
        Assert.Equal(expiry, again.Authentication.AccessTokenExpirationMs);
        Assert.Equal("refresh-1234567890", again.Authentication.RefreshToken);
        Assert.Equal("rk-1234567890", again.Authentication.RecoveryKey);
        Assert.Equal("p-1", again.Authentication.ProfileId);
        Assert.Equal(LoginType.GUEST, again.Authentication.LoginType);
    }

    [Fact]
    public void Entries_of_an_earlier_version_are_still_read_and_rewritten_in_the_new_form()
    {
        var store = new MemoryKeyValueStore();
        var expiry = DateTimeOffset.UtcNow.AddHours(2).ToUnixTimeMilliseconds();
        store.SetFloat(Key(RepositoryNumberKey.ACCESS_TOKEN_EXPIRATION), expiry);
        store.SetString(Key(RepositoryStringKey.ACCESS_TOKEN), "plain-access-123456");
        store.SetString(Key(RepositoryStringKey.REFRESH_TOKEN), "plain-refresh-123456");
        store.SetInt(Key(RepositoryNumberKey.GUEST_ID), 77);
        using var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}")), store: store);
        Assert.Equal("plain-access-123456", h.Authentication.AccessToken);
        Assert.Equal(77, h.Authentication.GuestId);
        // A float keeps about 131 s of precision at present-day dates.
        Assert.InRange(h.Authentication.AccessTokenExpirationMs, expiry - 131_072, expiry + 131_072);
        Assert.True(h.Sdk.IsAccessTokenValid);

        h.Sdk.SetAuthTokens(new AuthenticationData { AccessToken = "new-access-123456", RefreshToken = "new-refresh-123456", ExpiresIn = 60_000 });
        Assert.StartsWith(CredentialCipher.Prefix, store.GetString(Key(RepositoryStringKey.ACCESS_TOKEN)));
        Assert.Null(store.GetFloat(Key(RepositoryNumberKey.ACCESS_TOKEN_EXPIRATION)));
        Assert.Equal(h.Authentication.AccessTokenExpirationMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
            store.GetString(Key(RepositoryNumberKey.ACCESS_TOKEN_EXPIRATION)));
    }

    [Fact]
    public void A_damaged_or_foreign_credential_reads_as_absent_and_is_logged()
    {
        var store = new MemoryKeyValueStore();
        var writer = new PreferencesRepository(store, new MemoryCredentialKeyStore());
        writer.SetString(RepositoryStringKey.REFRESH_TOKEN, "written-under-another-key");
        store.SetString(Key(RepositoryStringKey.ACCESS_TOKEN), CredentialCipher.Prefix + "!!not base64!!");
        using var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}")), store: store);
        Assert.Null(h.Authentication.RefreshToken);
        Assert.Null(h.Authentication.AccessToken);
        Assert.Contains("cannot be read", h.Console.All);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_key_file_is_private_to_its_owner()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-keys-").FullName;
        try
        {
            var path = Path.Combine(folder, "Euchre", "credentials.key");
            var key = new FileCredentialKeyStore(path).GetOrCreateKey();
            Assert.Equal(32, key.Length);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(key, new FileCredentialKeyStore(path).GetOrCreateKey());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_key_write_interrupted_before_the_rename_leaves_the_old_file_and_the_next_write_is_complete()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-keys-").FullName;
        try
        {
            var path = Path.Combine(folder, "credentials.key");
            // a key cut short by an earlier crash is replaced by a new one
            File.WriteAllBytes(path, [1, 2, 3]);
            var interrupted = new FileCredentialKeyStore(path) { BeforeRename = _ => throw new IOException("power cut") };
            Assert.Throws<IOException>(() => interrupted.GetOrCreateKey());
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
            Assert.Equal(new[] { "credentials.key" }, Directory.GetFiles(folder).Select(Path.GetFileName));

            byte[]? onDisk = null;
            UnixFileMode? mode = null;
            var store = new FileCredentialKeyStore(path)
            {
                BeforeRename = temp =>
                {
                    onDisk = File.ReadAllBytes(temp);
                    mode = File.GetUnixFileMode(temp);
                },
            };
            var key = store.GetOrCreateKey();
            Assert.Equal(key, onDisk);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
            Assert.Equal(key, File.ReadAllBytes(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

            var stored = new CredentialCipher(store).Encrypt("refresh-1234567890", "token");
            Assert.Equal("refresh-1234567890", new CredentialCipher(new FileCredentialKeyStore(path)).Decrypt(stored, "token"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"expiresIn\":1000}")]
    [InlineData(null)]
    public async Task A_login_whose_token_bundle_cannot_be_read_stores_nothing(string? authData)
    {
        var reply = JsonSerializer.Serialize(new { authData, tokenExpiresIn = 3600, legacyToken = "legacy-1234567890", profileId = "p-9", recoveryKey = "rk-999999999" });
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, reply));
        using var h = new SdkHarness(handler);
        var result = await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginFacebookClassic(new FacebookClassicLoginRequest { FbToken = "fb-123456789" }, cb));
        Assert.Equal(ActionResultStatus.Error, result.Status);
        Assert.Equal("JsonDeserialization", result.Code);
        Assert.Empty(h.Store.Entries);
        Assert.Null(h.Authentication.ProfileId);
        Assert.Null(h.Authentication.RecoveryKey);
        Assert.Null(h.Authentication.FacebookToken);
        Assert.Equal(LoginType.NONE, h.Authentication.LoginType);
    }

    [Fact]
    public async Task A_login_is_saved_once_as_a_whole()
    {
        using var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, LoginReply("rk-1234567890"))));
        await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginFacebookLimited(new FacebookLimitedLoginRequest { FbLtdToken = "fb-ltd-123456" }, cb));
        Assert.Equal(1, h.Store.SaveCount);
        Assert.Equal(LoginType.FACEBOOK_LIMITED, h.Authentication.LoginType);
        Assert.Equal("fb-ltd-123456", h.Authentication.FacebookToken);
    }

    [Fact]
    public void Logout_keeps_the_three_kept_keys_and_is_saved_at_once()
    {
        var store = new MemoryKeyValueStore();
        var keys = new MemoryCredentialKeyStore();
        using (var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}")), store: store, keys: keys))
        {
            h.Sdk.SetLoginCredentials(LoginType.GUEST, new AuthenticationData
            {
                AccessToken = "access-123456789",
                RefreshToken = "refresh-123456789",
                ExpiresIn = 60_000,
                ProfileId = "p",
                RecoveryKey = "rk-123456789",
                LegacyAccessToken = "legacy-123456789",
                LegacyExpiresIn = 60,
            }, 0);
            h.Sdk.PreferencesRepository.SetString(RepositoryStringKey.APPLE_TOKEN, "apple-123456789");
            h.Sdk.PreferencesRepository.SetString(RepositoryStringKey.FACEBOOK_TOKEN, "fb-123456789");
            var saves = store.SaveCount;
            h.Sdk.Logout();
            Assert.Equal(saves + 1, store.SaveCount);
            Assert.False(h.Sdk.IsLogged);
            Assert.Equal("rk-123456789", h.Authentication.RecoveryKey);
        }
        using var again = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}")), store: store, keys: keys);
        Assert.False(again.Sdk.IsLogged);
        Assert.Equal("apple-123456789", again.Authentication.AppleToken);
        Assert.Equal("fb-123456789", again.Authentication.FacebookToken);
        Assert.Equal("rk-123456789", again.Authentication.RecoveryKey);
        Assert.Null(again.Authentication.ProfileId);
        Assert.Null(again.Authentication.LegacyToken);
        Assert.Equal(3, store.Entries.Count);
    }

    [Fact]
    public void Set_login_credentials_keeps_or_replaces_the_guest_id()
    {
        using var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{}")));
        var data = new AuthenticationData { AccessToken = "access-123456789", RefreshToken = "refresh-123456789", ExpiresIn = 1000 };
        h.Sdk.SetLoginCredentials(LoginType.GUEST, data, 12);
        Assert.Equal(12, h.Store.GetInt(Key(RepositoryNumberKey.GUEST_ID)));
        h.Sdk.SetLoginCredentials(LoginType.GUEST, data, 0);
        Assert.Equal(12, h.Authentication.GuestId);
        Assert.True(h.Store.HasKey(Key(RepositoryNumberKey.GUEST_ID)));
        data.RecoveryKey = "rk-123456789";
        h.Sdk.SetLoginCredentials(LoginType.GUEST, data, 0);
        Assert.False(h.Store.HasKey(Key(RepositoryNumberKey.GUEST_ID)));
        Assert.Equal("rk-123456789", h.Authentication.RecoveryKey);
    }

    [Fact]
    public async Task A_refused_legacy_apple_login_reports_the_portal_error_and_keeps_only_the_identity_token()
    {
        var handler = new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, "{\"success\":false,\"errorCode\":17}"));
        using var h = new SdkHarness(handler);
        var result = await Calls.Typed<LegacyLoginResponse>(cb => h.Sdk.LegacyLoginService.LoginApple(
            new AppleLoginRequest { AppleUserId = "a", IdentityToken = "identity-123456789" }, cb));
        Assert.Equal("LoginError", result.Code);
        Assert.Equal(17, result.ErrorNumber);
        Assert.Equal("Invalid login credentials", result.Message);
        Assert.Equal("identity-123456789", h.Authentication.AppleToken);
        Assert.Single(h.Store.Entries);
        var body = JsonDocument.Parse(handler.Requests.Single().Body!).RootElement;
        Assert.False(body.TryGetProperty("guestId", out _));
        Assert.Equal(JsonValueKind.Null, body.GetProperty("firstName").ValueKind);
        Assert.Equal(40, body.GetProperty("advertisingId").GetString()!.Length);
    }

    [Fact]
    public void Jwt_payloads_decode_in_both_alphabets_and_bad_tokens_are_refused()
    {
        // {"uid":"~~~?"} has "+" and "/" in standard Base64, "-" and "_" in the URL-safe form.
        var payload = Convert.ToBase64String("{\"uid\":\"~~~?\"}"u8.ToArray()).TrimEnd('=');
        var urlSafe = payload.Replace('+', '-').Replace('/', '_');
        Assert.True(Tolvan.Jwt.JwtParser.TryDecode<Tolvan.Jwt.Model.JwtBrevanto>("h." + urlSafe + ".s", out var claims));
        Assert.Equal("~~~?", claims!.uid);
        Assert.True(Tolvan.Jwt.JwtParser.TryDecode<Tolvan.Jwt.Model.JwtBrevanto>("h." + payload + ".s", out _));
        Assert.False(Tolvan.Jwt.JwtParser.TryDecode<Tolvan.Jwt.Model.JwtBrevanto>("nodot", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Hashes_are_lower_case_hex()
    {
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", Tolvan.Utils.HashGenerator.SHA1("abc"));
        Assert.Equal(64, Tolvan.Utils.HashGenerator.SHA256("abc").Length);
        Assert.Equal(Tolvan.Utils.HashGenerator.SHA256("abc"), Tolvan.Utils.HashGenerator.SHA256("abc").ToLowerInvariant());
    }
}

[Collection(BackendCollection.Name)]
public class KeyStoreFailureTests
{
    private sealed class BrokenKeyStore : ICredentialKeyStore
    {
        public byte[] GetOrCreateKey() => throw new UnauthorizedAccessException("key file not readable");
    }

    [Fact]
    public async Task An_unreadable_key_store_starts_logged_out_and_a_login_fails_cleanly()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(PreferencesRepository.KeyOf(RepositoryStringKey.ACCESS_TOKEN), CredentialCipher.Prefix + "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA");
        var reply = JsonSerializer.Serialize(new
        {
            authData = JsonSerializer.Serialize(new { expiresIn = 1000, accessToken = "access-123456789", refreshToken = "refresh-123456789" }),
            profileId = "p",
        });
        using var h = new SdkHarness(new FakeHandler(_ => FakeHandler.Json(HttpStatusCode.OK, reply)), store: store, keys: new BrokenKeyStore());
        Assert.False(h.Sdk.IsLogged);
        var result = await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginGuest(new GuestLoginRequest(), cb));
        Assert.Equal(ActionResultStatus.Error, result.Status);
        Assert.False(h.Sdk.IsLogged);
        Assert.Single(store.Entries);
    }
}
