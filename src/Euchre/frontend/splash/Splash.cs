using System.Collections;
using System.Globalization;
using Engine;
using Euchre.Brevanto.Login;
using Euchre.Persistence;
using Brevanto.Services;
using Euchre.Tools;
using Euchre.View;
using Platform.Display;

/// <summary>
/// The first scene's one component: fixes the frame rate and the orientation, starts the companion library and its
/// advertising, makes sure one backend component lives for the whole run, counts the session, retries a stored
/// login when online, then loads Home. A time-out of its own lets start-up go on when something never answers.
/// </summary>
public class Splash : Component
{
    public const string TimeoutVariable = "EUCHRE_SPLASH_TIMEOUT_SECONDS";
    public const double DefaultTimeoutSeconds = 10;

    internal GameObject? _loading;
    private bool _homeRequested;
    private bool _started;

    /// <summary>Seconds the splash waits for the companion library, its advertising and the login retry (a setting).</summary>
    public static double StartUpTimeoutSeconds { get; set; } = ReadTimeout(Environment.GetEnvironmentVariable(TimeoutVariable));

    public static double ReadTimeout(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
            return DefaultTimeoutSeconds;
        if (double.TryParse(setting, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds))
            return seconds;
        Log.Warning("[Splash] " + TimeoutVariable + " is not a number of seconds above 0; using " + DefaultTimeoutSeconds);
        return DefaultTimeoutSeconds;
    }

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        SetupDeviceOrientation();
        var corvane = CorvaneController.Instance;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Splash] Is Corvane ON: {0}", corvane.IsCorvaneInitialized));
        if (corvane.IsCorvaneInitialized)
            OnCorvaneInitialize();
        else
        {
            corvane.OnCorvaneInitialized.Add(OnCorvaneInitialize);
            corvane.InitializeCorvane();
        }
        // one backend component for the whole run: made here when none exists, kept across scene loads
        OnlineAddresses.SdkComponent();
        StartCoroutine(StartUpTimeout());
    }

    protected override void Start()
    {
        SmallPopup.Fire("welcome_screen_appear");
        SetupPersistentGameData();
    }

    protected override void OnDestroy()
    {
        if (CorvaneController.HasInstance)
        {
            CorvaneController.Instance.OnCorvaneInitialized.Remove(OnCorvaneInitialize);
            CorvaneController.Instance.OnPlovexInitialized.Remove(OnPlovexReady);
        }
    }

    public void SetupDeviceOrientation()
    {
        Log.Info("[Splash] Device Model: " + Device.model);
        if (SystemUtils.isIPadDevice())
            WindowOrientation.Request(ScreenOrientation.LandscapeLeft, AutoRotation.LandscapeLeft | AutoRotation.LandscapeRight);
        else
            WindowOrientation.Request(ScreenOrientation.Portrait, AutoRotation.Portrait);
    }

    public void OnCorvaneInitialize()
    {
        if (CorvaneController.HasInstance)
            CorvaneController.Instance.OnCorvaneInitialized.Remove(OnCorvaneInitialize);
        var corvane = CorvaneController.Instance;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Splash] Is Plovex ON: {0}", corvane.IsPlovexOn));
        if (corvane.IsPlovexOn)
            StartGameDelayed();
        else
        {
            corvane.OnPlovexInitialized.Add(OnPlovexReady);
            corvane.InitializePlovex();
        }
    }

    private void OnPlovexReady()
    {
        CorvaneController.Instance.OnPlovexInitialized.Remove(OnPlovexReady);
        StartGameDelayed();
    }

    public void SetupPersistentGameData()
    {
        Log.Info("[Splash] INTRO GAME COUNT: " + PersistenceData.SessionCount);
        var first = PersistenceData.GetFirstDaySessionDateTime();
        if (first.Year == 1)
            PersistenceData.SetFirstDaySessionDateTime();
        else
            PersistenceData.SetDaysSinceFirstSession((int)Math.Floor((DateTime.Now - first).TotalDays));
        if (PersistenceData.GetDaysSinceFirstSession() > 0)
        {
            PersistenceData.ResetGameSessions();
            PersistenceData.ResetDailyMatchCount();
        }
        PersistenceData.IncrementGameSessions();
        PersistenceData.IncrementSessionCountLifetime();
    }

    /// <summary>The tail of start-up: the login retry when online (or the log-out when not), then Home a second later.</summary>
    public async void StartGameDelayed()
    {
        if (_started)
            return;
        _started = true;
        try
        {
            var online = InternetUtils.HasConnection;
            Log.Info("[Splash] Starting Game Delayed");
            if (online)
            {
                var stored = PersistenceData.GetLoginInfo().IsSuccess;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[Splash] Has Persisted Login {0}", stored));
                if (stored)
                {
                    Log.Info("[Splash] RetryLoginAsync");
                    await LoginManager.Instance.RetryLoginAsync();
                }
            }
            else
            {
                LoginManager.Instance.Logout();
                Log.Info("[Splash] Not connected to the internet, proceeding with initialization");
            }
        }
        catch (Exception e)
        {
            // a retry that throws must not leave the player on the splash
            Log.Exception(e, "[Splash] The login retry failed");
        }
        if (EngineObject.IsAlive(this))
            StartCoroutine(InvokeAfter(1f, StartGame));
    }

    private static IEnumerator InvokeAfter(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    private IEnumerator StartUpTimeout()
    {
        yield return new WaitForSecondsRealtime((float)StartUpTimeoutSeconds);
        if (_homeRequested)
            yield break;
        Log.Warning("[Splash] Start-up timed out, loading Home");
        StartGame();
    }

    public void StartGame()
    {
        if (_homeRequested)
            return;
        _homeRequested = true;
        Log.Info("[Splash] Loading Home Scene");
        SceneManager.LoadScene(Euchre.SceneNames.Home);
    }

    /// <summary>Called by the splash animation at its end.</summary>
    public void OnSplashAnimationDone() => _loading?.SetActive(true);
}
