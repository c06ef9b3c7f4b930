using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tracking;

namespace Euchre.Tests.TableHud;

/// <summary>
/// A headless host with fresh stored options, single player, a canvas for the HUDs and popups, a sound
/// controller on a silent device that records what it plays, and the advertising stand-in reset.
/// </summary>
public abstract class TableHudTest : HeadlessHostTest
{
    protected TableHudTest()
    {
        PersistenceData.LoadFromStorage();
        SoundConfiguration.Shared.SoundIsOn = true;
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        GameController.CurrentServer = null;
        NotificationHandler.Instance.Client.SetPermission(Platform.Push.PushPermission.Authorized);
        Sound = new SilentAudioDevice();
        AudioListener.device = Sound;
        var soundGo = new GameObject("Sound");
        Sounds = soundGo.AddComponent<SoundController>();
        Sounds.UseGameSounds();
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        Canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        Time.timeScale = 1f;
    }

    protected SilentAudioDevice Sound { get; }
    protected SoundController Sounds { get; }
    protected Canvas Canvas { get; }

    protected IEnumerable<string> PlayedClips => Sound.Played.Select(p => p.clip);

    protected static int Fired(string trigger) => CorvaneHelper.FiredTriggers.Count(t => t == trigger);

    protected void SetVelocity(ANIMATION_VELOCITY velocity) => PersistenceData.GameOptions.AnimationVelocity = velocity;

    /// <summary>Runs frames until the popup's show animation has ended (it is on screen and still).</summary>
    protected void Settle(int frames = 40) => Host.StepFrames(frames);

    public override void Dispose()
    {
        Time.timeScale = 1f;
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        GameController.CurrentServer = null;
        base.Dispose();
    }
}

/// <summary>A server that records what the table asks of it.</summary>
public sealed class RecordingServer : IServer
{
    public List<string> Calls { get; } = new();

    public event Action<PlayerMessageEvent> OnPlayerMessageReceived { add { } remove { } }

    public void Start() => Calls.Add("Start");
    public void QuitGame() => Calls.Add("QuitGame");
    public void UnlockQueue() => Calls.Add("UnlockQueue");
    public void ClearAllQueue() => Calls.Add("ClearAllQueue");
    public void Update() { }
    public void Dispose() => Calls.Add("Dispose");
    public bool IsValidCardClick(Card card) => true;
    public void SendChatMessage(string message) { }
}
