namespace Euchre.Art;

/// <summary>A synthesised sound: mono 16-bit samples and the same as a RIFF/WAVE file.</summary>
public sealed class SoundClipData
{
    public SoundClipData(string name, int sampleRate, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Wav = WavWriter.Encode(sampleRate, samples);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public short[] Samples { get; }
    public double DurationSeconds => (double)Samples.Length / SampleRate;

    /// <summary>A complete 16-bit PCM mono WAV file.</summary>
    public byte[] Wav { get; }
}

internal static class WavWriter
{
    public static byte[] Encode(int sampleRate, short[] samples)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                 // fmt chunk size
        w.Write((short)1);           // PCM
        w.Write((short)1);           // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);     // bytes per second
        w.Write((short)2);           // block align
        w.Write((short)16);          // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
        return wav;
    }
}
