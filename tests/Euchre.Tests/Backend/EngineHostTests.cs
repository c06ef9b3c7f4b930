/*
 * Runs the client inside a headless engine host and checks three things: a call begun on the main
 * loop gets its callback there, credentials written under one host are read back under a second,
 * and the SDK component hands out one client until its game object is destroyed. Each test creates
 * and disposes its own host. Both classes name the same xUnit collection, so their tests do not
 * run in parallel with each other.
 */
using System.Net;
using Engine;
using Tolvan.Core.Interfaces.Repositories;
using Tolvan.Core.Models;
using Tolvan.Core.Platform;
using Tolvan.Infrastructure;

namespace Euchre.Tests.Backend;

/// <summary>The client inside the engine: results on the main loop, credentials in the engine's preferences.</summary>
[Collection(BackendCollection.Name)]
public class EngineHostTests
{
    [Fact]
    public void Results_of_calls_started_on_the_main_loop_come_back_to_it()
    {
        using var host = EngineHost.CreateHeadless();
        var handler = new FakeHandler(async _ =>
        {
            // The yield makes the reply arrive asynchronously. A handler that finished at once
            // could let the callback run inline, and the thread check would then prove little.
            await Task.Yield();
            return FakeHandler.Json(HttpStatusCode.OK, "{\"total\":2}");
        });
        using var h = new SdkHarness(handler);
        h.FakeLogin();
        // Null means the callback has not run yet, so either answer ends the wait below and the
        // assertion tells them apart.
        bool? onMain = null;
        host.Post(() => h.Sdk.FriendshipService.GetTotalFriends(_ => onMain = host.Context.IsMainThread));
        RealTime.StepUntil(host, () => onMain is not null);
        Assert.True(onMain);
    }

    [Fact]
    public void Credentials_live_in_the_engine_preferences_and_survive_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-prefs-").FullName;
        // One key store serves both sessions and the repository below, because values encrypted in
        // the first session need the same key to be read in the second.
        var keys = new FileCredentialKeyStore(Path.Combine(folder, "credentials.key"));
        try
        {
            var expiryName = PreferencesRepository.KeyOf(RepositoryNumberKey.ACCESS_TOKEN_EXPIRATION);
            long expiry;
            using (EngineHost.CreateHeadless(preferencesFolder: folder))
            {
                var sdk = new Tolvan.TolvanSDK(new Tolvan.TolvanSDKAuthentication(), new Tolvan.TolvanSDKConfiguration(),
                    new Tolvan.TolvanSDKEnvironment { ApiServicesBaseURL = "http://x" },
                    new Tolvan.TolvanSDKHost { KeyStore = keys, Console = new RecordingConsole(), Device = new FixedDevice() });
                using (sdk)
                {
                    sdk.SetAuthTokens(new AuthenticationData { AccessToken = "engine-access-123", RefreshToken = "engine-refresh-123", ExpiresIn = 3_600_000 });
                    // Kept outside the session because the second one must show this same number,
                    // not one worked out anew from ExpiresIn.
                    expiry = sdk.LiveAuthentication.AccessTokenExpirationMs;
                    // Reads the raw preferences entry, past the repository, to see that it holds
                    // the cipher's form of the token.
                    Assert.StartsWith(CredentialCipher.Prefix, Preferences.GetString(PreferencesRepository.KeyOf(RepositoryStringKey.ACCESS_TOKEN)));
                }
            }
            // A second host on the same folder plays the restart. The new SDK gets an empty
            // authentication object, so its tokens have to come from the preferences.
            using (EngineHost.CreateHeadless(preferencesFolder: folder))
            {
                var sdk = new Tolvan.TolvanSDK(new Tolvan.TolvanSDKAuthentication(), new Tolvan.TolvanSDKConfiguration(),
                    new Tolvan.TolvanSDKEnvironment { ApiServicesBaseURL = "http://x" },
                    new Tolvan.TolvanSDKHost { KeyStore = keys, Console = new RecordingConsole(), Device = new FixedDevice() });
                using (sdk)
                {
                    Assert.Equal("engine-refresh-123", sdk.Authentication.RefreshToken);
                    Assert.Equal(expiry, sdk.LiveAuthentication.AccessTokenExpirationMs);
                    Assert.True(sdk.IsAccessTokenValid);
                }
                // An entry from the version that kept expiries as floats.
                Preferences.SetFloat(expiryName, 1.7e12f);
                var store = new EnginePreferencesStore();
                // An entry held as a float reads as null when asked for as a string, so GetLong
                // below has to take the value from the float.
                Assert.Null(store.GetString(expiryName));
                Assert.Equal(1.7e12f, store.GetFloat(expiryName));
                // The expected value is cast from the float because floats near 1.7e12 lie 131072
                // apart: 1.7e12f is really 1700000038912.
                Assert.Equal((long)1.7e12f, new PreferencesRepository(store, keys).GetLong(RepositoryNumberKey.ACCESS_TOKEN_EXPIRATION));
                Assert.Null(store.GetString("no such key"));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

[Collection(BackendCollection.Name)]
public class SdkComponentTests
{
    [Fact]
    public void One_client_is_kept_across_scene_loads_and_let_go_when_destroyed()
    {
        using var host = EngineHost.CreateHeadless();
        var made = 0;
        Tolvan.TolvanSDK Make()
        {
            made++;
            return new Tolvan.TolvanSDK(new Tolvan.TolvanSDKAuthentication(), new Tolvan.TolvanSDKConfiguration(), new Tolvan.TolvanSDKEnvironment(),
                new Tolvan.TolvanSDKHost { Console = new RecordingConsole(), Device = new FixedDevice(), KeyStore = new MemoryCredentialKeyStore() });
        }
        var first = Tolvan.TolvanSDKComponent.GetOrCreate(Make);
        var again = Tolvan.TolvanSDKComponent.GetOrCreate(Make);
        Assert.Same(first, again);
        Assert.Equal(1, made);
        // Find returns the SDK itself, while GetOrCreate returns the component that holds it.
        Assert.Same(first.SDK, Tolvan.TolvanSDKComponent.Find());
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
        EngineObject.Destroy(first.gameObject);
        // The loop is stepped once so that the destruction takes effect before the SDK reference
        // is checked.
        host.Step();
        Assert.Null(first.SDK);
    }
}
