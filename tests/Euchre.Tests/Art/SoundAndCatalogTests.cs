/*
 * Checks the generated sounds and the catalog's general promises: well-formed WAV data, lookup by
 * name, repeatable and cached output, PNG encoding, refused keys and the set of valid cards. Most
 * tests read the fixture's shared Base catalog. Two build their own ArtCatalog(1) and compare its
 * bytes with Base, which shows that the output does not depend on the instance. Content is
 * compared with Equal and caching with Same, and the two must not be swapped.
 */
using System.Buffers.Binary;
using Euchre.Art;
using SkiaSharp;

namespace Euchre.Tests.Art;

public class SoundAndCatalogTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    /// <summary>
    /// Builds one test case per enum value, so a new sound is checked without being listed here.
    /// The fixed count of ten in Sounds_suit_their_use has to follow it.
    /// </summary>
    public static TheoryData<SoundEffect> Effects()
    {
        var data = new TheoryData<SoundEffect>();
        foreach (var e in Enum.GetValues<SoundEffect>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_sound_is_a_valid_16_bit_wav_with_audible_samples(SoundEffect effect)
    {
        var clip = art.Base.Sound(effect);
        var wav = clip.Wav;
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first eight bytes, which are the tag and the size field
        // itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second is the sample rate times one channel times two bytes: 22050 samples
        // would give 44100.
        Assert.Equal(clip.SampleRate * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(clip.Samples.Length * 2, dataBytes);
        // The samples start right after a 44-byte header and run to the end, so an extra chunk in
        // the file would break this.
        Assert.Equal(44 + dataBytes, wav.Length);
        // Each sample takes two bytes, so sample 100 sits 200 bytes into the data. A clip needs at
        // least 101 samples to get past this line.
        Assert.Equal(clip.Samples[100], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 200)));

        Assert.InRange(clip.DurationSeconds, 0.03, 2.0);
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart in 16 bits.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak > 16000, $"peak {peak}");
        // Root mean square measures the loudness of the whole clip, so a single loud spike in near
        // silence passes the peak check but not this one.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 800, $"rms {rms:F0}");
        // Starts and ends at rest, so playing it never clicks.
        Assert.True(Math.Abs((int)clip.Samples[0]) < 200 && Math.Abs((int)clip.Samples[^1]) < 200);
    }

    [Fact]
    public void Sounds_suit_their_use()
    {
        var click = art.Base.Sound(SoundEffect.ClickSnd);
        var won = art.Base.Sound(SoundEffect.WonSnd);
        var shuffle = art.Base.Sound(SoundEffect.ChangingCardsSnd);
        var deal = art.Base.Sound(SoundEffect.DealSnd);
        Assert.True(click.DurationSeconds < 0.1, "a click is short");
        Assert.True(won.DurationSeconds > 1, "the win fanfare rings out");
        // Compares the two lengths rather than fixed times: a deal of 0.2 seconds would need a
        // shuffle longer than 0.6.
        Assert.True(shuffle.DurationSeconds > deal.DurationSeconds * 3, "a shuffle is many flicks");
        // All ten are different sounds.
        var distinct = Enum.GetValues<SoundEffect>().Select(e => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(art.Base.Sound(e).Wav))).Distinct().Count();
        // Distinct compares byte arrays by reference, which would make every clip look different.
        // Hashing each one to a hex string makes it compare by content.
        Assert.Equal(10, distinct);
    }

    [Fact]
    public void Sounds_are_found_by_their_clip_names()
    {
        Assert.Same(art.Base.Sound(SoundEffect.DealSnd), art.Base.Sound("DealSnd"));
        Assert.Equal("GoingUnderSnd", art.Base.Sound("GoingUnderSnd")!.Name);
        // An unknown name gives null instead of an exception, so callers of the string overload
        // must handle null.
        Assert.Null(art.Base.Sound("NoSuchSnd"));
        // .NET enum parsing also accepts digits, so a lookup that simply parsed the name could
        // return a clip here. Only real names may match.
        Assert.Null(art.Base.Sound("3"));
        Assert.Null(art.Base.Sound(""));
    }

    [Fact]
    public void Generation_is_deterministic_and_cached()
    {
        var other = new ArtCatalog(1);
        // xUnit compares arrays element by element, so these lines check each byte of two
        // separately generated results.
        Assert.Equal(art.Base.CardFace(CardSuit.Clubs, CardValue.Q).Rgba, other.CardFace(CardSuit.Clubs, CardValue.Q).Rgba);
        Assert.Equal(art.Base.CardBack(CardBackground.Stars).Rgba, other.CardBack(CardBackground.Stars).Rgba);
        Assert.Equal(art.Base.Cloth(TableBackground.RealisticWood).Rgba, other.Cloth(TableBackground.RealisticWood).Rgba);
        Assert.Equal(art.Base.Avatar(4).Rgba, other.Avatar(4).Rgba);
        Assert.Equal(art.Base.Emoji(12).Rgba, other.Emoji(12).Rgba);
        Assert.Equal(art.Base.Sound(SoundEffect.ChangingCardsSnd).Wav, other.Sound(SoundEffect.ChangingCardsSnd).Wav);
        // Two requests must return the same object, not just equal pixels. Callers therefore share
        // one image.
        Assert.Same(other.CardFace(CardSuit.Clubs, CardValue.Q), other.CardFace(CardSuit.Clubs, CardValue.Q));
    }

    [Fact]
    public void Generate_all_makes_every_picture_once_from_many_threads()
    {
        var catalog = new ArtCatalog(1);
        catalog.GenerateAll();
        var keys = catalog.AllPictures().Select(p => p.Key).ToList();
        // A repeated key would mean that two pictures claim the same place in the catalog.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // The sum is a lower bound of 81 pictures, so adding more does not break the test.
        Assert.True(keys.Count >= 24 + 7 + 7 + 8 + 9 + 16 + 6 + 4);
        // After generation every request is answered from the cache with the very same object.
        foreach (var (_, make) in catalog.AllPictures()) Assert.Same(make(), make());
        // A picture from the catalog filled by GenerateAll must match the one the fixture's
        // catalog gives on request.
        Assert.Equal(art.Base.CardFace(CardSuit.Hearts, CardValue.J).Rgba, catalog.CardFace(CardSuit.Hearts, CardValue.J).Rgba);
    }

    [Fact]
    public void Png_encoding_round_trips_straight_alpha()
    {
        var face = art.Base.CardFace(CardSuit.Diamonds, CardValue.TEN);
        // SKBitmap holds native memory, hence the using.
        using var decoded = SKBitmap.Decode(face.EncodePng());
        Assert.Equal((face.Width, face.Height), (decoded.Width, decoded.Height));
        foreach (var (x, y) in new[] { (45, 65), (0, 0), (1, 3), (11, 14) })
        {
            var c = decoded.GetPixel(x, y);
            var p = face.Pixel(x, y);
            Assert.Equal(p.A, c.Alpha);
            // Colour is compared only where the pixel is opaque, since decoding into premultiplied
            // pixels can round the colour of translucent ones. Alpha is checked at each point.
            if (p.A == 255) Assert.Equal((p.R, p.G, p.B), (c.Red, c.Green, c.Blue));
        }
    }

    [Fact]
    public void Bad_keys_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.CardFace(CardSuit.None, CardValue.A));
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.CardFace(CardSuit.Spades, CardValue.NONE));
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.SuitIcon(CardSuit.None, true));
        // C# lets any number be cast to an enum, so the catalog itself has to reject undefined
        // values, as in the next few lines.
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.CardFace(CardSuit.Hearts, (CardValue)2));
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.CardBack((CardBackground)7));
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.Cloth((TableBackground)(-1)));
        // The count is one past the last valid index, and -1 below is one before the first.
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.Avatar(ArtCatalog.AvatarCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.Emoji(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtCatalog.AvatarName(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtCatalog.EmojiName(ArtCatalog.EmojiCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ArtCatalog(0));
        // NaN compares false with everything, so a check such as "less than or equal to zero"
        // alone would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ArtCatalog(float.NaN));
    }

    [Fact]
    public void Only_the_24_euchre_cards_have_faces()
    {
        int faces = 0;
        foreach (var suit in Enum.GetValues<CardSuit>())
            foreach (var value in Enum.GetValues<CardValue>())
                if (ArtKeys.HasFace(suit, value)) faces++;
        // Every pairing of the enums is tried, None included; four suits of six values give 24.
        Assert.Equal(24, faces);
        Assert.False(ArtKeys.HasFace(CardSuit.None, CardValue.NONE));
        // Undefined values get a plain false, so HasFace can be asked before CardFace, which
        // throws for such keys.
        Assert.False(ArtKeys.HasFace((CardSuit)(-1), (CardValue)(-1)));
    }

    [Fact]
    public void Text_uses_the_system_font_when_present()
    {
        Assert.NotNull(ArtFonts.SansBold);
        // The family name is checked only where the system fonts exist; elsewhere it is enough
        // that some font was found.
        if (ArtFonts.HasSystemFonts)
            Assert.Equal("DejaVu Sans", ArtFonts.SansBold.FamilyName);
    }
}
