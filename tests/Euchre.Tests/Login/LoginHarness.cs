using Brevanto.Services;
using Engine;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Euchre.Tools;
using Tolvan;
using Tolvan.Corvane;
using Tolvan.Infrastructure;

namespace Euchre.Tests.Login;

/// <summary>Answers the social network's consent as the test says: a name, or null for Cancel.</summary>
internal sealed class ScriptedConsent : ISocialConsent
{
    public string? Answer { get; set; } = "Robin";
    public List<string> Asked { get; } = new();

    public void Ask(string suggestedName, Action<string?> onAnswer)
    {
        Asked.Add(suggestedName);
        onAnswer(Answer);
    }
}

/// <summary>An Apple sign-in whose credentials the test hands out (identity tokens of the services' test provider).</summary>
internal sealed class FakeAppleSignIn : IAppleSignIn
{
    public CredentialState State { get; set; } = CredentialState.Authorized;
    public int Logins { get; private set; }
    public List<string> StateQueries { get; } = new();
    public bool IsCurrentPlatformSupported { get; set; } = true;

    /// <summary>The credential the next sign-in yields; held back (to answer later) while <see cref="Hold"/> is set.</summary>
    public IAppleCredential? Credential { get; set; }
    public bool Hold { get; set; }
    private Action? _held;

    public void LoginWithAppleId(Action<IAppleCredential?> onSuccess, Action<AppleSignInError> onError)
    {
        Logins++;
        if (Hold)
            _held = () => onSuccess(Credential);
        else
            onSuccess(Credential);
    }

    public void Release()
    {
        var held = _held;
        _held = null;
        held?.Invoke();
    }

    public void GetCredentialState(string userId, Action<CredentialState> onState, Action<AppleSignInError> onError)
    {
        StateQueries.Add(userId);
        onState(State);
    }

    public void SetCredentialsRevokedCallback(Action<string> callback)
    {
    }

    public void Update()
    {
    }
}

/// <summary>
/// One run of the game for login tests: a headless engine whose preferences live in a folder that a
/// "restart" (a second harness on the same folder) finds again, the backend client over a request counter,
/// and the login manager on the real web services.
/// </summary>
internal sealed class LoginHarness : IDisposable
{
    private readonly bool _ownsFolder;

    public LoginHarness(LiveServices services, string? folder = null, MemoryCredentialKeyStore? keys = null)
    {
        CoreFixture.Release();
        Services = services;
        SecretFile = services.SecretFile;
        _ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("euchre-login-").FullName;
        Keys = keys ?? new MemoryCredentialKeyStore();
        Host = EngineHost.CreateHeadless(preferencesFolder: Folder);
        // the services are on loopback: the machine counts as online whatever its other interfaces
        Host.Device.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        CredentialProtector.KeyFilePath = Path.Combine(Folder, "credentials.key");
        PersistenceData.LoadFromStorage();
        GameController.LoginInfo = new LoginInfo();
        GameController.ServerInfo = new Euchre.Brevanto.ServerInfo();
        LocalProfileData.Shared = null!;
        Log = Engine.Log.Capture();
        Sdk = OnlineAddresses.CreateSdk(services.BaseUrl, new TolvanSDKHost { HttpHandler = Counter, KeyStore = Keys });
        Configuration = BrevantoServiceConfiguration.FromSettings(name => name == InternetUtils.WebServicesVariable ? services.BaseUrl : null);
        LoginPlatform.Current = new LoginPlatform
        {
            TolvanSDK = () => Sdk,
            Configuration = () => Configuration,
            SocialNetwork = c => new TestIdentitySocialNetwork(c.ServerUrl, Consent, SecretFile),
            AppleSignIn = () => Apple,
            AttStatus = () => Att,
            AdvertiserTracking = () => true,
        };
    }

    public LiveServices Services { get; }

    /// <summary>Where the game reads the installation's secret for the identity provider (the services' own file unless a test moves it).</summary>
    public string SecretFile { get; set; }
    public string Folder { get; }
    public MemoryCredentialKeyStore Keys { get; }
    public EngineHost Host { get; }
    public LogCapture Log { get; }
    public Counter Counter { get; } = new();
    public TolvanSDK Sdk { get; }
    public BrevantoServiceConfiguration Configuration { get; }
    public ScriptedConsent Consent { get; } = new();
    public FakeAppleSignIn Apple { get; } = new();
    public AttStatus Att { get; set; } = AttStatus.authorized;

    /// <summary>The login manager, made on first use; its social network has finished initialising by then.</summary>
    public LoginManager Manager
    {
        get
        {
            if (LoginManager.HasInstance)
                return LoginManager.Instance;
            var manager = LoginManager.Instance;
            Host.Step();
            return manager;
        }
    }

    /// <summary>Starts a login and steps frames until its outcome: true, false, or null when none came in time.</summary>
    public bool? Login(Action<LoginManager> start, double seconds = 30)
    {
        var manager = Manager;
        bool? outcome = null;
        manager.OnLoginSuccess.Add(() => outcome = true);
        manager.OnLoginFail.Add(() => outcome = false);
        start(manager);
        RealTime.StepUntil(Host, () => outcome is not null, seconds);
        return outcome;
    }

    /// <summary>Steps frames until the task (whose continuations run on the main loop) completes.</summary>
    public T Await<T>(Task<T> task, double seconds = 30)
    {
        Assert.True(RealTime.StepUntil(Host, () => task.IsCompleted, seconds), "no answer in time");
        return task.Result;
    }

    /// <summary>Steps frames for a short real time, for checking that nothing happens.</summary>
    public void Idle(double seconds = 0.5)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            Thread.Sleep(5);
        }
    }

    public static string Stored(string key) => StoredPreferences.GetString(key);

    /// <summary>The plain text of a credential stored encrypted.</summary>
    public static string Secret(string key)
    {
        var stored = Stored(key);
        return stored.Length == 0 ? "" : CredentialProtector.Unprotect(stored, key) ?? "<undecryptable>";
    }

    /// <summary>Every line logged so far.</summary>
    public string AllLog => string.Join("\n", Log.Lines.Select(l => l.Message));

    public void Dispose()
    {
        if (LoginManager.HasInstance)
            EngineObject.Destroy(LoginManager.Instance.gameObject);
        Host.Step();
        Sdk.Dispose();
        Log.Dispose();
        Host.Dispose();
        LoginPlatform.Current = new LoginPlatform();
        LocalProfileData.Shared = null!;
        GameController.LoginInfo = new LoginInfo();
        if (_ownsFolder)
            Delete(Folder);
    }

    public static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
