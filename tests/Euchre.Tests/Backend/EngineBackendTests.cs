using Engine;
using Tolvan;
using Tolvan.Core.Enums;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Requests;
using Tolvan.Services.Auth.Model;
using Tolvan.Services.Friendship.Model;

namespace Euchre.Tests.Backend;

/// <summary>The engine's web request as the request backend, against the real service.</summary>
[Collection(BackendCollection.Name)]
public class EngineBackendTests : IClassFixture<LiveServices>
{
    private readonly LiveServices _live;

    public EngineBackendTests(LiveServices live)
    {
        _live = live;
        live.Errors.Attach();
    }

    /// <summary>Runs frames until the callback has run; network replies are real, so frames wait a little for them.</summary>
    private static T Pump<T>(EngineHost host, Action<Action<T>> start) where T : class
    {
        T? result = null;
        host.Post(() => start(r => result = r));
        RealTime.StepUntil(host, () => result is not null);
        return result ?? throw new TimeoutException("no result");
    }

    [Fact]
    public void Logins_calls_and_uploads_go_through_the_engine_request()
    {
        using var host = EngineHost.CreateHeadless();
        var console = new RecordingConsole();
        var env = new TolvanSDKEnvironment
        {
            ApiServicesBaseURL = _live.BaseUrl,
            GameServicesBaseURL = _live.BaseUrl,
            GamestateTraceServiceBaseURL = _live.BaseUrl,
            BrevantoBaseURL = _live.BaseUrl,
        };
        var config = new TolvanSDKConfiguration { ApplicationNameAndroid = "euchre", ApplicationGroup = "cards", BackendType = RequestBackendType.ENGINE_ASYNC_OP };
        using var sdk = new TolvanSDK(new TolvanSDKAuthentication(), config, env, new TolvanSDKHost
        {
            Console = console,
            Device = new FixedDevice(),
            KeyStore = new Tolvan.Infrastructure.MemoryCredentialKeyStore(),
        });
        Assert.IsType<EngineAsyncRequest>(sdk.RequestBackend);

        var login = Pump<IActionResult<LoginResponse>>(host, cb => sdk.LoginService.LoginGuest(new GuestLoginRequest { Locale = "en" }, cb));
        Assert.Equal(ActionResultStatus.Ok, login.Status);
        var total = Pump<IActionResult<TotalResponse>>(host, cb => sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal(ActionResultStatus.Ok, total.Status);
        var upload = Pump<IActionResult>(host, cb => sdk.GamestateTraceUploadService.UploadFile("trace"u8.ToArray(), cb));
        Assert.Equal(ActionResultStatus.Ok, upload.Status);
        var refused = Pump<IActionResult<LoginResponse>>(host, cb => sdk.LoginService.LoginFacebookClassic(new FacebookClassicLoginRequest { FbToken = "forged" }, cb));
        Assert.Equal("ClientError", refused.Code);
    }

    [Fact]
    public void A_connection_that_is_refused_ends_in_a_client_error()
    {
        using var host = EngineHost.CreateHeadless();
        // a port just given back by a listener of our own: nothing listens there (port 9 may have a discard service)
        var env = new TolvanSDKEnvironment { ApiServicesBaseURL = LoopbackHttp.UnusedAddress() };
        using var sdk = new TolvanSDK(new TolvanSDKAuthentication(), new TolvanSDKConfiguration { ApplicationNameAndroid = "euchre" }, env, new TolvanSDKHost
        {
            Console = new RecordingConsole(),
            Device = new FixedDevice(),
            KeyStore = new Tolvan.Infrastructure.MemoryCredentialKeyStore(),
        });
        var result = Pump<IActionResult<LoginResponse>>(host, cb => sdk.LoginService.LoginGuest(new GuestLoginRequest(), cb));
        Assert.Equal(ActionResultStatus.Error, result.Status);
        Assert.Equal("Client error - 0", result.Message);
    }
}
