/*
 * Plays clips by id: Play decodes a clip on first use, keeps that sound until Dispose, and starts
 * a fresh alias whose id the caller later hands to Stop, IsPlaying or SetVolume. Pump has to run
 * regularly, because raylib sounds neither loop nor free themselves. An id that has ended or was
 * never given out is ignored.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Sound through raylib's audio device: one loaded sound per clip, an alias per voice so sounds overlap.</summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<int, (Sound alias, bool loop, float volume)> _voices = new();
    private int _next;

    public static RaylibAudio? TryOpen()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
            return new RaylibAudio();
        Log.Warning("[Audio] No sound device; sounds are silent");
        return null;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            // The sound keeps its own copy of the samples, so the decoded wave can be released
            // straight away.
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", clip.wavBytes);
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            Raylib_cs.Raylib.UnloadWave(wave);
            _sounds[clip] = sound;
        }
        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        var id = ++_next;
        _voices[id] = (alias, loop, volume);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v))
            return;
        Raylib_cs.Raylib.StopSound(v.alias);
        Raylib_cs.Raylib.UnloadSoundAlias(v.alias);
    }

    /// <summary>
    /// A looping voice counts as playing even in the gap between its end and the restart in Pump.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.loop || Raylib_cs.Raylib.IsSoundPlaying(v.alias));

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.SetSoundVolume(v.alias, volume);
            _voices[voice] = v with { volume = volume };
        }
    }

    public void SetMasterVolume(float volume) => Raylib_cs.Raylib.SetMasterVolume(volume);

    /// <summary>Once a frame: restarts looping voices and frees finished ones.</summary>
    public void Pump()
    {
        // The loop runs over a snapshot because Stop removes entries from the dictionary.
        foreach (var (id, v) in _voices.ToArray())
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(v.alias))
                continue;
            if (v.loop)
                Raylib_cs.Raylib.PlaySound(v.alias);
            else
                Stop(id);
        }
    }

    public void Dispose()
    {
        // Aliases share the sample data of their source sound, so voices go first, then sounds,
        // then the device.
        foreach (var id in _voices.Keys.ToArray())
            Stop(id);
        foreach (var s in _sounds.Values)
            Raylib_cs.Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
