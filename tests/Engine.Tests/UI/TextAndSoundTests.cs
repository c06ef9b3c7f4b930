/*
 * Covers text layout, label drawing and audio. The first three tests call TextLayout.Build
 * directly and inspect its lines and runs; the label tests go through a canvas and need
 * Host.Step() before the results are read. The audio tests build small WAV files in memory with
 * Wav and play them on a silent device that records what was started. AudioListener's device and
 * mute are static, so the test that changes them puts them back.
 */
using System.Text;
using Engine;

namespace Engine.Tests.UI;

public sealed class TextAndSoundTests : UITest
{
    [Fact]
    public void Rich_text_tags_become_styled_runs_and_inline_pictures()
    {
        var smile = Sprite.Create(new Texture2D(8, 8), name: "smile");
        var layout = TextLayout.Build("Hi <b>you</b> <color=#FF0000>red <size=40>big</size></color> <sprite=smile> <nope>",
            false, 20, float.PositiveInfinity, 1, false, n => n == "smile" ? smile : null);
        var runs = layout.Lines.Single().Runs;
        Assert.Equal("Hi ", runs[0].Text);
        Assert.Equal(("you", true), (runs[1].Text, runs[1].Bold));
        var red = runs.Single(r => r.Text.StartsWith("red", StringComparison.Ordinal));
        Assert.Equal(Color.red, red.Color);
        var big = runs.Single(r => r.Text == "big");
        // The inner size tag replaces only the size, 20 to 40, while the red of the enclosing
        // color tag carries on.
        Assert.Equal((40f, Color.red), (big.Size, big.Color!.Value));
        Assert.Same(smile, runs.Single(r => r.Sprite is not null).Sprite);
        // an unknown tag is shown as text
        Assert.Contains(runs, r => r.Text.Contains("<nope>", StringComparison.Ordinal));
        // A picture adds no characters, so the spaces before and after it stand side by side.
        Assert.Equal("Hi you red big  <nope>", layout.PlainText);
    }

    [Fact]
    public void Plain_text_keeps_its_tags_and_draws_only_its_glyphs_as_pictures()
    {
        var thumb = Sprite.Create(new Texture2D(8, 8), name: "thumb");
        var heart = Sprite.Create(new Texture2D(8, 8), name: "heart");
        // The thumb lies above U+FFFF and takes two chars in a string, the heart only one, so
        // glyph matching has to cope with both lengths.
        var glyphs = new Dictionary<string, Sprite> { ["\U0001F44D"] = thumb, ["\u2764"] = heart };
        var layout = TextLayout.Build("<b>hi</b> \U0001F44D\uFE0F<sprite=thumb>\u2764!", false, 20, float.PositiveInfinity, 1, false,
            _ => thumb, TextParseMode.Plain, glyphs);
        var runs = layout.Lines.Single().Runs;
        // The lookup would return a thumb for any sprite tag, so finding just one thumb and one
        // heart proves that plain mode never asks it about the typed tag.
        Assert.Equal(new[] { thumb, heart }, runs.Where(r => r.Sprite is not null).Select(r => r.Sprite));
        // the presentation selector after a glyph goes with it; the tags stay as typed
        Assert.Equal("<b>hi</b> <sprite=thumb>!", layout.PlainText);
        Assert.All(runs, r => Assert.False(r.Bold));
    }

    [Fact]
    public void Hard_breaks_and_wrapping_make_lines_and_long_words_are_cut()
    {
        var m = TextMeasure.current;
        // The width fits "second line" with one unit to spare, so "here" has to wrap. The space
        // before it stays at the end of the line it follows.
        var layout = TextLayout.Build("first\nsecond line here", false, 20, m.Width("second line", 20, false) + 1, 1, true, _ => null);
        Assert.Equal(new[] { "first", "second line ", "here" }, layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        // Twelve letters without a space, with room for about four on a line, must be cut inside
        // the word and give three lines.
        var narrow = TextLayout.Build("abcdefghijkl", false, 20, m.Width("abcd", 20, false) + 0.5f, 1, true, _ => null);
        Assert.Equal(3, narrow.Lines.Count);
    }

    [Fact]
    public void Auto_size_shrinks_the_font_until_the_text_fits()
    {
        var canvas = NewCanvas();
        var label = UIFactory.CreateLabel("t", canvas.transform, "A rather long button caption", 40, Color.white,
            size: new System.Numerics.Vector2(300, 40));
        // With wrapping on, the caption could fit by taking more lines; off, only a smaller font
        // can make it fit.
        label.wrap = false;
        label.autoSize = true;
        Host.Step();
        Assert.True(label.usedFontSize < 40);
        Assert.True(label.layout.Width <= 300.5f);
        Assert.True(label.layout.Height <= 40.5f);
        // Stopping above the minimum shows that the search ended because the text fitted and not
        // because it hit the lower limit.
        Assert.True(label.usedFontSize > label.minFontSize);
    }

    [Fact]
    public void Outlines_and_shadows_draw_the_text_again_underneath_and_offscreen_quads_are_dropped()
    {
        var canvas = NewCanvas();
        var label = UIFactory.CreateLabel("t", canvas.transform, "Hi <sprite=none>", 20, Color.white);
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.black;
        // Lies far outside the 1280x720 screen, so it must leave no quad in the draw list.
        Box("far away", canvas.transform, 5000, 5000, 10, 10);
        Host.Step();
        Stage.BuildDrawList();
        var texts = Stage.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        // Four outline copies and the text itself. The copies come first and so lie underneath,
        // each at its own position; the sprite tag without a picture adds neither text nor a quad.
        Assert.Equal(5, texts.Count);
        Assert.All(texts.Take(4), c => Assert.Equal(Color.black, c.Color));
        Assert.Equal(Color.white, texts[4].Color);
        Assert.Equal(4, texts.Take(4).Select(c => c.P0).Distinct().Count());
        Assert.DoesNotContain(Stage.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Quad);
    }

    /// <summary>
    /// Builds a 16-bit PCM WAV file. The tags are written as bytes because BinaryWriter puts a
    /// length in front of strings. The samples array holds all channels interleaved, so its length
    /// is not multiplied by the channel count.
    /// </summary>
    private static byte[] Wav(int rate, short[] samples, int channels = 1)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own 8-byte header: 4 for "WAVE", 24 for the format chunk
        // and 8 for the data header make 36, plus two bytes per sample.
        w.Write(36 + samples.Length * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second: 8000 samples in mono give 16000. The block size after it is the bytes
        // of one sample across all channels.
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length * 2);
        foreach (var s in samples)
            w.Write(s);
        return ms.ToArray();
    }

    [Fact]
    public void Wav_clips_read_their_samples_and_length_and_bad_files_are_refused()
    {
        // 4000 samples at 8000 per second last 0.5 s. The largest value, 3999 * 3 = 11997, still
        // fits in a short.
        var clip = AudioClip.FromWav(Wav(8000, Enumerable.Range(0, 4000).Select(i => (short)(i * 3)).ToArray()), "click")!;
        Assert.Equal(0.5f, clip.length, 4);
        Assert.Equal(300, clip.samples[100]);
        // Carries the RIFF and WAVE marks but no usable chunks, so a check of the marks alone
        // would let it through.
        Assert.Null(AudioClip.FromWav(Encoding.ASCII.GetBytes("RIFF....WAVEjunk"), "bad"));
        Assert.Null(AudioClip.FromWav(Array.Empty<byte>(), "empty"));
        Assert.True(Logs.Contains(LogLevel.Warning, "\"bad\""));
    }

    [Fact]
    public void Sources_play_stop_and_one_shots_and_mute_keeps_volumes()
    {
        var device = new SilentAudioDevice();
        var previous = AudioListener.device;
        AudioListener.device = device;
        try
        {
            // 800 samples at 8000 per second last 0.1 s, so a step of 0.2 s runs past the end and
            // one second of looping covers ten rounds.
            var clip = AudioClip.FromWav(Wav(8000, new short[800]), "deal")!;
            var source = new GameObject("sound").AddComponent<AudioSource>();
            source.clip = clip;
            source.volume = 0.5f;
            source.Play();
            Assert.True(source.isPlaying);
            Host.StepSeconds(0.2);
            Assert.False(source.isPlaying);
            source.PlayOneShot(clip, 0.5f);
            // A one-shot's volume is multiplied by the source's: 0.5 * 0.5 = 0.25.
            Assert.Equal(new[] { ("deal", 0.5f), ("deal", 0.25f) }, device.Played);
            source.loop = true;
            source.Play();
            Host.StepSeconds(1);
            Assert.True(source.isPlaying);
            source.Stop();
            Assert.False(source.isPlaying);
            AudioListener.mute = true;
            Assert.True(AudioListener.mute);
            // Muting leaves the source's own volume alone, so unmuting needs nothing restored.
            Assert.Equal(0.5f, source.volume);
        }
        finally
        {
            AudioListener.mute = false;
            AudioListener.device = previous;
        }
    }
}
