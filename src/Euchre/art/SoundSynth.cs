namespace Euchre.Art;

/// <summary>
/// The sound effects, synthesised: card noises from shaped, filtered noise; clicks and pops from short
/// pitched blips; wins and losses from small bell-like melodies. Mono, 44.1 kHz, 16-bit.
/// </summary>
internal static class SoundSynth
{
    public const int Rate = 44100;

    public static SoundClipData Make(SoundEffect effect)
    {
        float[] buffer = effect switch
        {
            SoundEffect.ClickSnd => Click(),
            SoundEffect.OptionMenuSnd => OptionMenu(),
            SoundEffect.MovingCardsSnd => Slide(0.20f, 31),
            SoundEffect.DealSnd => Flick(0.11f, 41, 1f),
            SoundEffect.WonSnd => Won(),
            SoundEffect.PassSnd => Pass(),
            SoundEffect.PopUpSnd => PopUp(),
            SoundEffect.GoingUnderSnd => GoingUnder(),
            SoundEffect.RoundWonSnd => RoundWon(),
            SoundEffect.ChangingCardsSnd => Shuffle(),
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no such sound"),
        };
        // Interface blips sit below the card and result sounds, as players expect.
        float peak = effect switch
        {
            SoundEffect.ClickSnd or SoundEffect.OptionMenuSnd => 0.6f,
            SoundEffect.PopUpSnd => 0.65f,
            SoundEffect.MovingCardsSnd or SoundEffect.PassSnd => 0.7f,
            SoundEffect.ChangingCardsSnd => 0.75f,
            SoundEffect.WonSnd => 0.85f,
            _ => 0.8f,
        };
        return new SoundClipData(effect.ToString(), Rate, ToPcm(buffer, peak));
    }

    static float[] New(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Scales to the peak and adds a few milliseconds of fade at both ends, so clips never click.</summary>
    static short[] ToPcm(float[] x, float peak)
    {
        float max = 1e-6f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        int fade = Math.Min(x.Length / 4, Rate / 500);
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float g = 1;
            if (i < fade) g = (float)i / fade;
            if (i >= x.Length - fade * 4) g = Math.Min(g, (float)(x.Length - 1 - i) / (fade * 4));
            pcm[i] = (short)Math.Clamp(x[i] / max * peak * g * 32767f, -32768f, 32767f);
        }
        return pcm;
    }

    /// <summary>A one-pole low-pass and high-pass pair: a cheap band-pass for noise.</summary>
    sealed class Band(float lowHz, float highHz)
    {
        readonly float aLow = 1 - MathF.Exp(-2 * MathF.PI * highHz / Rate);
        readonly float aHigh = 1 - MathF.Exp(-2 * MathF.PI * lowHz / Rate);
        float lp, hp;

        public float Next(float x)
        {
            lp += aLow * (x - lp);
            hp += aHigh * (lp - hp);
            return lp - hp;
        }
    }

    static void AddTone(float[] x, float start, float seconds, float hz, float gain, float decay, float attack = 0.004f, bool bell = false)
    {
        int s0 = (int)(start * Rate), n = (int)(seconds * Rate);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1, t / attack) * MathF.Exp(-t * decay);
            float v = MathF.Sin(2 * MathF.PI * hz * t);
            if (bell)
                v += 0.45f * MathF.Sin(2 * MathF.PI * hz * 2.01f * t) * MathF.Exp(-t * decay * 1.6f)
                   + 0.2f * MathF.Sin(2 * MathF.PI * hz * 3.02f * t) * MathF.Exp(-t * decay * 2.5f);
            x[s0 + i] += v * env * gain;
        }
    }

    /// <summary>A card snapped onto the table: a bright noise burst with a papery body.</summary>
    static float[] Flick(float seconds, uint seed, float gain, float[]? into = null, float at = 0)
    {
        var x = into ?? New(seconds);
        var rnd = new ArtRandom(seed);
        var snap = new Band(1800, 7000);
        var body = new Band(300, 1500);
        int s0 = (int)(at * Rate), n = (int)(seconds * Rate);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = (float)i / Rate;
            float w = rnd.Signed();
            float envSnap = MathF.Min(1, t / 0.0015f) * MathF.Exp(-t * 70);
            float envBody = MathF.Min(1, t / 0.004f) * MathF.Exp(-t * 35);
            x[s0 + i] += gain * (snap.Next(w) * envSnap * 1.2f + body.Next(w) * envBody * 0.8f);
        }
        return x;
    }

    /// <summary>Cards sliding across cloth: a soft swell of band-passed noise.</summary>
    static float[] Slide(float seconds, uint seed)
    {
        var x = New(seconds);
        var rnd = new ArtRandom(seed);
        var band = new Band(900, 4500);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / x.Length;
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.6f));
            x[i] = band.Next(rnd.Signed()) * env * env;
        }
        Flick(0.05f, seed + 1, 0.5f, x, seconds - 0.06f);
        return x;
    }

    /// <summary>A riffle: a run of quick flicks that speeds up and then settles, ending with a squared deck.</summary>
    static float[] Shuffle()
    {
        var x = New(0.75f);
        float t = 0.01f;
        uint seed = 50;
        for (int i = 0; i < 22; i++)
        {
            float gain = 0.35f + 0.25f * MathF.Sin(MathF.PI * i / 22f);
            Flick(0.035f, seed++, gain, x, t);
            t += 0.018f + 0.012f * MathF.Abs(i - 11) / 11f;
        }
        Flick(0.09f, seed, 1f, x, MathF.Min(t + 0.03f, 0.64f));
        return x;
    }

    static float[] Click()
    {
        var x = New(0.05f);
        AddTone(x, 0, 0.05f, 1650, 1, 110, 0.0008f);
        AddTone(x, 0, 0.03f, 3300, 0.3f, 180, 0.0005f);
        var rnd = new ArtRandom(3);
        var band = new Band(2000, 8000);
        for (int i = 0; i < 300; i++) x[i] += band.Next(rnd.Signed()) * (1 - i / 300f) * 0.5f;
        return x;
    }

    static float[] OptionMenu()
    {
        var x = New(0.18f);
        AddTone(x, 0, 0.1f, 880, 0.8f, 35, 0.002f);
        AddTone(x, 0.06f, 0.12f, 1318.5f, 0.8f, 30, 0.002f);
        return x;
    }

    static float[] PopUp()
    {
        // A rising "bloop": a sine whose pitch sweeps up, with a soft second harmonic.
        var x = New(0.16f);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Rate;
            float hz = 380 + 900 * (t / 0.16f) * (t / 0.16f) + 250 * (t / 0.16f);
            phase += 2 * Math.PI * hz / Rate;
            float env = MathF.Min(1, t / 0.006f) * MathF.Exp(-t * 14);
            x[i] = (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * env;
        }
        return x;
    }

    static float[] Pass()
    {
        // Two soft descending notes: "no thanks".
        var x = New(0.34f);
        AddTone(x, 0, 0.18f, 587.3f, 0.8f, 16, 0.004f, bell: true);
        AddTone(x, 0.12f, 0.22f, 440, 0.8f, 14, 0.004f, bell: true);
        return x;
    }

    static float[] RoundWon()
    {
        var x = New(0.6f);
        AddTone(x, 0, 0.3f, 783.99f, 0.7f, 9, 0.003f, bell: true);
        AddTone(x, 0.1f, 0.5f, 1046.5f, 0.8f, 7, 0.003f, bell: true);
        return x;
    }

    static float[] Won()
    {
        // C major fanfare: arpeggio up, then a held chord with a shimmer.
        var x = New(1.5f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
            AddTone(x, i * 0.11f, 0.5f, notes[i], 0.7f, 6, 0.004f, bell: true);
        foreach (var hz in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
            AddTone(x, 0.48f, 1.0f, hz, 0.35f, 3.2f, 0.01f, bell: true);
        AddTone(x, 0.48f, 1.0f, 2093f, 0.15f, 4, 0.01f);
        return x;
    }

    static float[] GoingUnder()
    {
        // A slow descending minor line with a sagging last note: the sound of losing the deal.
        var x = New(1.2f);
        float[] notes = [493.88f, 440, 392, 329.63f];
        for (int i = 0; i < notes.Length - 1; i++)
            AddTone(x, i * 0.2f, 0.4f, notes[i], 0.7f, 7, 0.01f, bell: true);
        int s0 = (int)(0.6f * Rate);
        double phase = 0;
        for (int i = 0; s0 + i < x.Length; i++)
        {
            float t = (float)i / Rate;
            float hz = notes[^1] * (1 - 0.06f * MathF.Min(1, t / 0.5f));
            phase += 2 * Math.PI * hz / Rate;
            float env = MathF.Min(1, t / 0.01f) * MathF.Exp(-t * 3.5f);
            x[s0 + i] += (float)(Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)) * env * 0.75f;
        }
        return x;
    }
}
