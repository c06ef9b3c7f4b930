/*
 * Checks how the sound controller hands effects to its audio sources and how the sound switch is
 * kept in the stored game options. Controller builds a controller with a loaded configuration, and
 * Clip makes silent clips of a chosen length, so a test can decide when a source falls free by
 * stepping the host's clock. Started effects are read from Sound.Played, and stored values are
 * checked after reloading PersistenceData.
 */
using Engine;
using Euchre.Art;
using Euchre.Persistence;

namespace Euchre.Tests.Frontend;

[Collection("Engine")]
public class SoundControllerTests : FrontendTest
{
    /// <summary>
    /// Builds a silent mono 16-bit WAV in memory at 8000 samples a second. A clip of 0.1 seconds
    /// has 800 samples, so 1600 data bytes after the 44 of the header. Only the header is written,
    /// and the zeroed rest of the array is the silence.
    /// </summary>
    private static AudioClip Clip(string name, float seconds)
    {
        var samples = new short[(int)(8000 * seconds)];
        var wav = new byte[44 + samples.Length * 2];
        using (var w = new BinaryWriter(new MemoryStream(wav)))
        {
            // The RIFF size leaves out its own first 8 bytes, hence 36 plus the data and not 44.
            w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8); w.Write("fmt "u8);
            // The format fields have to agree: one channel of 2-byte samples at 8000 a second
            // makes 16000 bytes a second.
            w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples.Length * 2);
        }
        return AudioClip.FromWav(wav, name)!;
    }

    private SoundController Controller(bool soundOn = true)
    {
        // The configuration reads the stored mute option in OnEnable, so that runs before the
        // controller gets it. The switch is set last and overrides what was loaded.
        var config = new SoundConfiguration();
        config.OnEnable();
        var controller = new GameObject("Sound").AddComponent<SoundController>();
        controller.SoundConfig = config;
        controller.SoundIsOn = soundOn;
        return controller;
    }

    [Fact]
    public void Effects_started_together_overlap_on_new_sources_and_a_later_one_reuses_the_first_finished_source()
    {
        var sound = Controller();
        Assert.Same(sound, SoundController.Instance);
        Assert.Single(sound.SourceList);
        var shortClip = Clip("short", 0.1f);
        var longClip = Clip("long", 1f);
        sound.PlayEffect(shortClip);
        sound.PlayEffect(longClip);
        sound.PlayEffect(longClip);
        // No time passes between the three calls, so the first takes the existing source and the
        // other two each find all sources busy.
        Assert.Equal(3, sound.SourceList.Count);
        Assert.All(sound.SourceList, s => Assert.True(s.isPlaying));

        // After 0.3 seconds the 0.1-second clip is over and the one-second clips still play, so
        // only the source at index 0 is free.
        Host.StepSeconds(0.3);
        sound.PlayEffect(Clip("fourth", 0.5f));
        Assert.Equal(3, sound.SourceList.Count);
        Assert.Equal("fourth", sound.SourceList[0].clip!.name);
        Assert.Equal(["short", "long", "long", "fourth"], Sound.Played.Select(p => p.clip));
    }

    [Fact]
    public void With_the_sound_off_no_source_is_taken_or_created_and_nothing_plays()
    {
        var sound = Controller(soundOn: false);
        sound.PlayEffect(Clip("click", 0.2f));
        sound.PlayEffect(Clip("click", 0.2f), 0.5f);
        // Stepping one second goes past the half-second delay, so a delayed effect that slipped
        // through would show up.
        Host.StepSeconds(1);
        Assert.Single(sound.SourceList);
        Assert.False(sound.SourceList[0].isPlaying);
        Assert.Empty(Sound.Played);
    }

    [Fact]
    public void A_delayed_effect_starts_after_its_delay_and_keeps_its_source_while_it_waits()
    {
        var sound = Controller();
        sound.PlayEffect(Clip("later", 0.2f), 0.5f);
        sound.PlayEffect(Clip("now", 0.2f));
        // The waiting effect holds the first source although it is not playing yet, so the
        // immediate one needs a second.
        Assert.Equal(2, sound.SourceList.Count);
        Assert.Equal(["now"], Sound.Played.Select(p => p.clip));
        Host.StepSeconds(0.55);
        Assert.Equal(["now", "later"], Sound.Played.Select(p => p.clip));
    }

    [Fact]
    public void Switching_the_sound_off_stores_mute_at_once_and_the_next_start_begins_muted()
    {
        var sound = Controller();
        sound.SoundIsOn = false;
        Assert.True(PersistenceData.GameOptions.Mute);
        Assert.True(Logs.Contains(LogLevel.Info, "[SOUND] Setting sound to: False"));

        PersistenceData.LoadFromStorage();                    // as a new process would
        var next = new SoundConfiguration();
        next.OnEnable();
        Assert.False(next.SoundIsOn);
        Assert.True(Logs.Contains(LogLevel.Info, "[SOUND CONFIG] Loading Sound Config - Is On = False"));

        next.SoundIsOn = true;
        PersistenceData.LoadFromStorage();
        Assert.False(PersistenceData.GameOptions.Mute);
    }

    [Fact]
    public void Unloading_the_configuration_writes_its_switch_back()
    {
        var config = new SoundConfiguration();
        config.OnEnable();
        // The configuration was loaded with the sound on, so OnDisable must overwrite this with
        // false. The reload then proves that the value reached storage.
        PersistenceData.GameOptions.Mute = true;              // changed elsewhere in memory only
        config.OnDisable();
        PersistenceData.LoadFromStorage();
        Assert.False(PersistenceData.GameOptions.Mute);
        Assert.True(Logs.Contains(LogLevel.Info, "[SOUND CONFIG] Saving Sound Config - Is On = True"));
    }

    [Fact]
    public void The_game_sounds_fill_every_effect_with_an_audible_clip()
    {
        var sound = Controller();
        sound.UseGameSounds();
        // The order must follow the SoundEffect enum, because the clip names are compared with its
        // names one by one.
        var clips = new[]
        {
            sound.ClickSnd, sound.OptionMenuSnd, sound.MovingCardsSnd, sound.DealSnd, sound.WonSnd,
            sound.PassSnd, sound.PopUpSnd, sound.GoingUnderSnd, sound.RoundWonSnd, sound.ChangingCardsSnd,
        };
        Assert.Equal(Enum.GetNames<SoundEffect>(), clips.Select(c => c!.name));
        Assert.All(clips, c => Assert.InRange(c!.length, 0.02f, 3f));
        sound.PlayEffect(sound.PopUpSnd);
        Assert.Equal("PopUpSnd", Sound.Played.Single().clip);
    }
}
