using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.Tests.Backend;
using Euchre.Tests.Login;
using Euchre.Tools;
using Euchre.View;
using Platform.Companion;
using Tolvan.Corvane;

namespace Euchre.Tests.Home;

/// <summary>
/// A run of the whole game from its first scene: the login harness's headless host and web services, a companion
/// library of its own that keeps everything local, the three scenes registered, and the internet probe pointed
/// where the test says.
/// </summary>
internal sealed class HomeHarness : IDisposable
{
    private readonly string? _oldServices;
    private readonly string _oldProbe;

    public HomeHarness(LiveServices services, string? folder = null)
    {
        _oldServices = Environment.GetEnvironmentVariable(InternetUtils.WebServicesVariable);
        _oldProbe = InternetUtils.ProbeAddress;
        Environment.SetEnvironmentVariable(InternetUtils.WebServicesVariable, services.BaseUrl);
        Run = new LoginHarness(services, folder);
        Library = new CompanionLibrary(new CompanionOptions());
        Corvane.Use(new CorvaneDesktopAPI(Library));
        Corvane.initialize();
        Goes = new Tapper(Run.Host);
        SplashScene.Register();
        HomeScene.Register();
        GameScene.Register();
        Offline();
    }

    public LoginHarness Run { get; }
    public EngineHost Host => Run.Host;
    public CompanionLibrary Library { get; }
    public Tapper Goes { get; }
    public int FiredBefore { get; } = Euchre.Tracking.CorvaneHelper.FiredTriggers.Count;

    /// <summary>The triggers fired since this run began, oldest first.</summary>
    public IReadOnlyList<string> Fired => Euchre.Tracking.CorvaneHelper.FiredTriggers.Skip(FiredBefore).ToList();

    /// <summary>The probe asks a port nobody listens on: the internet check fails.</summary>
    public void Offline() => InternetUtils.ProbeAddress = LoopbackHttp.UnusedAddress() + "/health";

    public void Online() => InternetUtils.ProbeAddress = Run.Services.BaseUrl + "/health";

    public bool StepUntil(Func<bool> condition, double seconds = 60) => RealTime.StepUntil(Host, condition, seconds);

    /// <summary>Loads the splash and waits for Home with its hints played.</summary>
    public HomeView StartAtSplash()
    {
        SceneManager.LoadScene(SplashScene.Name);
        Host.Step();
        Assert.True(StepUntil(() => SceneManager.activeSceneName == HomeScene.Name), "Home never loaded");
        Host.Step();
        var home = EngineObject.FindObjectOfType<HomeView>()!;
        Assert.True(StepUntil(() => home._coarchmarkController!.IsDone), "the hints never ended");
        return home;
    }

    public T Single<T>() where T : Component => EngineObject.FindObjectsOfType<T>().Single();

    public void Dispose()
    {
        foreach (var view in EngineObject.FindObjectsOfType<GameView>())
            EngineObject.Destroy(view.gameObject);
        Host.Step();
        GameController.CurrentServer?.Dispose();
        GameController.CurrentServer = null;
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        Corvane.Use(null);
        Library.Dispose();
        Run.Dispose();
        InternetUtils.ProbeAddress = _oldProbe;
        Environment.SetEnvironmentVariable(InternetUtils.WebServicesVariable, _oldServices);
        Euchre.Tutorial.TutorialServer.RedirectedFromTutorial = false;
    }
}
