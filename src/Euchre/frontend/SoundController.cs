using System.Collections;
using Engine;
using Euchre.Art;
using Euchre.Persistence;

/// <summary>
/// The player's sound switch, kept in the stored options as its opposite, <c>Mute</c>. Loading reads it,
/// unloading writes it back; setting it stores it at once.
/// </summary>
public class SoundConfiguration
{
    private static SoundConfiguration? _shared;
    private bool _soundIsOn = true;

    /// <summary>The one configuration of the process, loaded on first use.</summary>
    public static SoundConfiguration Shared
    {
        get
        {
            if (_shared is null)
            {
                _shared = new SoundConfiguration();
                _shared.OnEnable();
            }
            return _shared;
        }
    }

    public bool SoundIsOn
    {
        get => _soundIsOn;
        set
        {
            _soundIsOn = value;
            PersistenceData.GameOptions.Mute = !value;
            PersistenceData.SaveOptions();
        }
    }

    /// <summary>The asset is loaded.</summary>
    public void OnEnable()
    {
        _soundIsOn = !PersistenceData.GameOptions.Mute;
        Log.Info(string.Format("[SOUND CONFIG] Loading Sound Config - Is On = {0}", _soundIsOn));
    }

    /// <summary>The asset is unloaded.</summary>
    public void OnDisable()
    {
        PersistenceData.GameOptions.Mute = !_soundIsOn;
        PersistenceData.SaveOptions();
        Log.Info(string.Format("[SOUND CONFIG] Saving Sound Config - Is On = {0}", _soundIsOn));
    }
}

/// <summary>
/// Plays the game's short effects through a pool of sources that grows when all are busy, so effects
/// overlap; nothing plays while the player's sound switch is off. The controller created last is
/// <see cref="Instance"/>.
/// </summary>
public class SoundController : Component
{
    private readonly HashSet<AudioSource> _waiting = new();

    public static SoundController? Instance { get; private set; }

    /// <summary>Plays one of the live controller's clips; nothing when there is no controller.</summary>
    public static void Play(Func<SoundController, AudioClip?> clip)
    {
        if (Instance is { } sound)
            sound.PlayEffect(clip(sound));
    }

    public AudioClip? ClickSnd { get; set; }
    public AudioClip? OptionMenuSnd { get; set; }
    public AudioClip? MovingCardsSnd { get; set; }
    public AudioClip? DealSnd { get; set; }
    public AudioClip? WonSnd { get; set; }
    public AudioClip? PassSnd { get; set; }
    public AudioClip? PopUpSnd { get; set; }
    public AudioClip? GoingUnderSnd { get; set; }
    public AudioClip? RoundWonSnd { get; set; }
    public AudioClip? ChangingCardsSnd { get; set; }

    /// <summary>The sound switch; the process-wide configuration unless one is set.</summary>
    public SoundConfiguration SoundConfig { get; set; } = null!;

    public List<AudioSource> SourceList { get; } = new();

    protected override void Awake()
    {
        Instance = this;
        SoundConfig ??= SoundConfiguration.Shared;
        SourceList.Add(gameObject.AddComponent<AudioSource>());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>Fills every clip not set yet with the game's own synthesised effect of that name.</summary>
    public void UseGameSounds()
    {
        ClickSnd ??= GameSounds.Clip(SoundEffect.ClickSnd);
        OptionMenuSnd ??= GameSounds.Clip(SoundEffect.OptionMenuSnd);
        MovingCardsSnd ??= GameSounds.Clip(SoundEffect.MovingCardsSnd);
        DealSnd ??= GameSounds.Clip(SoundEffect.DealSnd);
        WonSnd ??= GameSounds.Clip(SoundEffect.WonSnd);
        PassSnd ??= GameSounds.Clip(SoundEffect.PassSnd);
        PopUpSnd ??= GameSounds.Clip(SoundEffect.PopUpSnd);
        GoingUnderSnd ??= GameSounds.Clip(SoundEffect.GoingUnderSnd);
        RoundWonSnd ??= GameSounds.Clip(SoundEffect.RoundWonSnd);
        ChangingCardsSnd ??= GameSounds.Clip(SoundEffect.ChangingCardsSnd);
    }

    public bool SoundIsOn
    {
        get
        {
            var on = SoundConfig.SoundIsOn;
            Log.Info(string.Format("[SOUND] Sound is on: {0}", on));
            return on;
        }
        set
        {
            Log.Info(string.Format("[SOUND] Setting sound to: {0}", value));
            SoundConfig.SoundIsOn = value;
        }
    }

    public void PlayEffect(AudioClip? clip) => PlayEffect(clip, 0f);

    public void PlayEffect(AudioClip? clip, float delay)
    {
        if (!SoundConfig.SoundIsOn || clip is null)
            return;
        var source = FreeSource();
        source.clip = clip;
        if (delay > 0 && float.IsFinite(delay) && isActiveAndEnabled)
        {
            // Held for its clip while it waits, so that no other effect takes it in the meantime.
            _waiting.Add(source);
            StartCoroutine(PlayLater(source, delay));
        }
        else
        {
            source.Play();
        }
    }

    protected override void OnDisable() => _waiting.Clear();

    private AudioSource FreeSource()
    {
        foreach (var s in SourceList)
            if (EngineObject.IsAlive(s) && !s.isPlaying && !_waiting.Contains(s))
                return s;
        var added = gameObject.AddComponent<AudioSource>();
        SourceList.Add(added);
        return added;
    }

    private IEnumerator PlayLater(AudioSource source, float delay)
    {
        yield return new WaitForSeconds(delay);
        _waiting.Remove(source);
        source.Play();
    }
}

/// <summary>The game's synthesised effects as engine clips, made once per process.</summary>
public static class GameSounds
{
    private static readonly Dictionary<SoundEffect, AudioClip> Clips = new();
    private static readonly ArtCatalog Catalog = new(1f);

    public static AudioClip Clip(SoundEffect effect)
    {
        lock (Clips)
        {
            if (!Clips.TryGetValue(effect, out var clip))
            {
                var data = Catalog.Sound(effect);
                clip = AudioClip.FromWav(data.Wav, effect.ToString())
                    ?? throw new InvalidOperationException($"the synthesised {effect} is not a readable sound");
                Clips[effect] = clip;
            }
            return clip;
        }
    }
}
