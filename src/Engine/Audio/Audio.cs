/*
 * Turns WAV bytes into 16-bit samples and plays them through a replaceable device. FromWav is the
 * only way to make a clip, which keeps both the decoded samples and the bytes they came from. A
 * source hands its clip to whatever device AudioListener holds and keeps the returned voice id for
 * later volume, state and stop calls. The source's own volume and mute are folded into the volume
 * of each voice it starts, while the listener's reach the device as a master volume. Sources read
 * id 0 as "no voice", so a device must hand out other ids.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>A sound held as 16-bit PCM samples (interleaved), made from WAV bytes.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, short[] samples, int channels, int frequency, byte[] wav)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        wavBytes = wav;
    }

    public string name { get; }
    public short[] samples { get; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>The WAV file it was read from (the window backend hands it to the sound device).</summary>
    public byte[] wavBytes { get; }

    /// <summary>
    /// Samples are interleaved, so the count is divided by the channels first: 88200 samples in 2
    /// channels at 44100 Hz last 1 second.
    /// </summary>
    public float length => frequency > 0 && channels > 0 ? samples.Length / (float)channels / frequency : 0;

    /// <summary>Reads a RIFF/WAVE file of 8-, 16- or 32-bit (integer or float) PCM; null, logged, when it is not one.</summary>
    public static AudioClip? FromWav(byte[] wav, string name = "")
    {
        try
        {
            return Parse(wav, name);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException or FormatException)
        {
            Log.Warning($"[Audio] \"{name}\" is not a readable WAV file: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Walks the chunks after the 12-byte header, remembers the format and the data, then converts
    /// once both are known, so their order does not matter. Failure is an exception, which FromWav
    /// turns into null.
    /// </summary>
    private static AudioClip? Parse(byte[] wav, string name)
    {
        var span = wav.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("no RIFF/WAVE header");
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            // A size that reads as negative or runs past the end is cut to the bytes left, so a
            // truncated file still yields the samples it has. The cast to long keeps the sum from
            // overflowing.
            if (size < 0 || pos + 8 + (long)size > span.Length)
                size = span.Length - pos - 8;
            var body = span.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible format keeps the real format code in the first two bytes of a
                // GUID at offset 24, hence at least 26 bytes.
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = body;
                haveData = true;
            }
            // Chunks are padded to an even length that the size leaves out: a size of 5 moves on
            // by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        // Without a format chunk the channels are still 0 and fail here. An empty data chunk
        // passes and gives a clip of length 0.
        if (!haveData || channels is < 1 or > 8 || rate is < 1000 or > 384000)
            throw new FormatException("missing format or data");
        short[] samples;
        switch ((format, bits))
        {
            case (1, 8):
                samples = new short[data.Length];
                // 8-bit samples are unsigned with silence at 128: 0 becomes -32768, 128 becomes 0
                // and 255 becomes 32512.
                for (var i = 0; i < data.Length; i++)
                    samples[i] = (short)((data[i] - 128) << 8);
                break;
            case (1, 16):
                // The division drops an incomplete sample at the end, so the reads below stay
                // inside the data.
                samples = new short[data.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                break;
            case (1, 32):
                samples = new short[data.Length / 4];
                // Keeps the upper 16 bits: 0x12345678 becomes 0x1234.
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = (short)(BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]) >> 16);
                break;
            case (3, 32):
                samples = new short[data.Length / 4];
                // Full scale is 1.0, which becomes 32767; louder values are clamped, since the
                // cast to short could otherwise wrap them.
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = (short)Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]) * 32767f, -32768f, 32767f);
                break;
            default:
                throw new FormatException($"unsupported sample format {format}/{bits} bits");
        }
        return new AudioClip(name, samples, channels, rate, wav);
    }
}

/// <summary>Plays sounds; the window backend gives one that reaches the sound device, headless plays are only timed.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip; returns a voice id.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetMasterVolume(float volume);
}

/// <summary>A device that plays nothing but knows how long each sound lasts, on the host's unscaled clock.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (double end, bool loop)> _voices = new();
    private int _next;

    /// <summary>Every clip started, in order (for tests).</summary>
    public List<(string clip, float volume)> Played { get; } = new();

    /// <summary>
    /// Without a current host the clock stands at 0, so a started clip of any positive length
    /// counts as playing until it is stopped.
    /// </summary>
    private static double Now => EngineHost.Current?.UnscaledTimeSeconds ?? 0;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // Incremented before use, so the first voice is 1 and not the 0 that sources take for
        // none.
        var id = ++_next;
        _voices[id] = (Now + clip.length, loop);
        Played.Add((clip.name, volume));
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    /// <summary>
    /// The end is worked out on request from the stored time; a looping voice plays until Stop
    /// removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.loop || Now < v.end);

    public void SetVolume(int voice, float volume) { }

    public void SetMasterVolume(float volume) { }
}

/// <summary>The listener: master volume and mute for every source.</summary>
public static class AudioListener
{
    private static float _volume = 1f;
    private static bool _mute;

    public static IAudioDevice device { get; set; } = new SilentAudioDevice();

    public static float volume
    {
        get => _volume;
        set
        {
            // NaN would pass through Clamp, so a value that is not finite leaves the old volume;
            // 1.5 becomes 1.
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            Apply();
        }
    }

    /// <summary>Silences everything while set; sources keep their own volumes.</summary>
    public static bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Apply();
        }
    }

    /// <summary>
    /// Muting sends 0 but leaves the stored volume alone, so unmuting brings it back.
    /// </summary>
    private static void Apply() => device.SetMasterVolume(_mute ? 0f : _volume);
}

/// <summary>Plays a clip (or one-shots of any clip) from its object.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Voice of the last Play, or 0 after Stop; a nonzero id may belong to a sound that has already
    /// ended.
    /// </summary>
    private int _voice;
    private float _volume = 1f;
    private readonly List<int> _oneShots = new();

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            // Only the main voice follows the change; one-shots keep the volume they were started
            // with.
            if (_voice != 0)
                AudioListener.device.SetVolume(_voice, Effective(1f));
        }
    }

    public bool isPlaying => _voice != 0 && AudioListener.device.IsPlaying(_voice);

    private float Effective(float scale) => mute ? 0f : _volume * scale;

    protected override void OnEnable()
    {
        // Runs at each enabling, not just the first, so switching the component off and on starts
        // the clip again.
        if (playOnAwake && clip is not null)
            Play();
    }

    protected override void OnDisable() => Stop();

    public void Play()
    {
        if (clip is null)
            return;
        // Ends the previous voice before its id is overwritten, as a looping one could no longer
        // be stopped. This cuts off running one-shots too.
        Stop();
        _voice = AudioListener.device.Play(clip, Effective(1f), loop);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
            return;
        // Drops the ids of finished one-shots, so the list does not grow with each call.
        _oneShots.RemoveAll(v => !AudioListener.device.IsPlaying(v));
        _oneShots.Add(AudioListener.device.Play(oneShot, Effective(Math.Clamp(volumeScale, 0f, 1f)), false));
    }

    public void Stop()
    {
        if (_voice != 0)
            AudioListener.device.Stop(_voice);
        _voice = 0;
        foreach (var v in _oneShots)
            AudioListener.device.Stop(v);
        _oneShots.Clear();
    }
}
