using Euchre.Art;

namespace Euchre.Tests.Art;

public class CardArtTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    public static TheoryData<CardSuit, CardValue> AllCards()
    {
        var data = new TheoryData<CardSuit, CardValue>();
        foreach (var s in ArtKeys.Suits)
            foreach (var r in ArtKeys.Ranks)
                data.Add(s, r);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCards))]
    public void Every_face_is_a_white_rounded_card_with_its_suit_colour_in_the_corner_index(CardSuit suit, CardValue rank)
    {
        var face = art.Base.CardFace(suit, rank);
        Assert.Equal((90, 130), (face.Width, face.Height));

        // Rounded corners leave the very corner pixels clear; the body is opaque white.
        foreach (var (x, y) in new[] { (0, 0), (89, 0), (0, 129), (89, 129) })
            Assert.True(face.Pixel(x, y).A < 40, $"corner ({x},{y}) should be transparent");
        var body = face.Pixel(45, 3);
        Assert.True(body.A == 255 && body.R > 240 && body.G > 240 && body.B > 240, $"card body should be white, was {body}");

        // The index (rank and small suit) sits in the top-left corner, and again upside down bottom-right.
        int red = Pixels.Count(face, Pixels.IsRed, 2, 3, 18, 38);
        int dark = Pixels.Count(face, Pixels.IsDark, 2, 3, 18, 38);
        int redTurned = Pixels.Count(face, Pixels.IsRed, 70, 89, 18, 38);
        int darkTurned = Pixels.Count(face, Pixels.IsDark, 70, 89, 18, 38);
        if (suit.IsRed())
        {
            Assert.True(red > 80 && dark == 0, $"red index expected: red {red}, dark {dark}");
            Assert.True(redTurned > 80, "bottom-right index missing");
        }
        else
        {
            Assert.True(dark > 80 && red == 0, $"black index expected: red {red}, dark {dark}");
            Assert.True(darkTurned > 80, "bottom-right index missing");
        }
    }

    [Theory]
    [InlineData(CardSuit.Diamonds, CardValue.NINE, 0.006)]
    [InlineData(CardSuit.Diamonds, CardValue.TEN, 0.006)]
    [InlineData(CardSuit.Hearts, CardValue.TEN, 0.006)]
    [InlineData(CardSuit.Hearts, CardValue.NINE, 0.02)]   // its centre pip stands upright, as printed
    public void Pip_cards_read_the_same_either_way_up(CardSuit suit, CardValue rank, double allowed)
    {
        // Hearts and diamonds are mirror-symmetric, so with the lower pips and index turned the whole card
        // looks the same after a half turn; a misplaced pip or index breaks this.
        var face = art.Base.CardFace(suit, rank);
        double mismatch = Pixels.HalfTurnInkMismatch(face);
        Assert.True(mismatch < allowed, $"{rank} of {suit}: {mismatch:P2} of pixels differ");
    }

    [Fact]
    public void Pip_counts_differ_between_nine_ten_and_ace()
    {
        // Pip ink in the middle column of the card (away from the indices): ten > nine, and the ace's
        // single big pip covers more than either.
        int Ink(CardValue r) => Pixels.Count(art.Base.CardFace(CardSuit.Hearts, r), Pixels.IsRed, 20, 15, 50, 100);
        int nine = Ink(CardValue.NINE), ten = Ink(CardValue.TEN);
        Assert.True(ten > nine * 1.05, $"ten {ten} vs nine {nine}");
        // The ace's pip is one shape in the centre.
        var ace = art.Base.CardFace(CardSuit.Hearts, CardValue.A);
        Assert.True(Pixels.IsRed(ace.Pixel(45, 65)));
        Assert.False(Pixels.IsRed(art.Base.CardFace(CardSuit.Hearts, CardValue.TEN).Pixel(45, 65)));
    }

    [Fact]
    public void Courts_are_distinct_and_black_suit_pip_cards_carry_no_red()
    {
        foreach (var suit in ArtKeys.Suits)
        {
            var j = art.Base.CardFace(suit, CardValue.J);
            var q = art.Base.CardFace(suit, CardValue.Q);
            var k = art.Base.CardFace(suit, CardValue.K);
            Assert.True(Pixels.Difference(j, q) > 3 && Pixels.Difference(q, k) > 3 && Pixels.Difference(j, k) > 3);
            // A court panel is full of colour, unlike the white pip cards.
            Assert.True(Pixels.LuminanceStdDev(k, 25, 20, 40, 40) > 30);
        }
        foreach (var suit in new[] { CardSuit.Spades, CardSuit.Clubs })
            foreach (var rank in new[] { CardValue.NINE, CardValue.TEN, CardValue.A })
                Assert.Equal(0, Pixels.Count(art.Base.CardFace(suit, rank), Pixels.IsRed));
    }

    [Fact]
    public void All_24_faces_differ_and_double_scale_doubles_the_size()
    {
        var faces = ArtKeys.Suits.SelectMany(s => ArtKeys.Ranks.Select(r => art.Base.CardFace(s, r))).ToList();
        var hashes = faces.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Rgba))).ToHashSet();
        Assert.Equal(24, hashes.Count);

        var sharp = art.Sharp.CardFace(CardSuit.Spades, CardValue.K);
        Assert.Equal((180, 260), (sharp.Width, sharp.Height));
    }

    [Fact]
    public void Backs_fill_the_card_with_seven_different_patterns()
    {
        var backs = Enum.GetValues<CardBackground>().Select(art.Base.CardBack).ToList();
        Assert.Equal(7, backs.Count);
        foreach (var back in backs)
        {
            Assert.Equal((90, 130), (back.Width, back.Height));
            Assert.True(back.Pixel(0, 0).A < 40);
            Assert.Equal(255, back.Pixel(45, 65).A);
            // The pattern is not plain: there is structure across the panel.
            Assert.True(Pixels.LuminanceStdDev(back, 8, 8, 74, 114) > 6);
        }
        for (int i = 0; i < backs.Count; i++)
            for (int j = i + 1; j < backs.Count; j++)
                Assert.True(Pixels.Difference(backs[i], backs[j]) > 8, $"backs {(CardBackground)i} and {(CardBackground)j} look alike");
    }

    [Fact]
    public void Backs_look_like_their_names()
    {
        (double R, double G, double B) Mean(CardBackground b)
        {
            var img = art.Base.CardBack(b);
            double r = 0, g = 0, bl = 0;
            int n = 0;
            for (int y = 10; y < 120; y++)
                for (int x = 10; x < 80; x++)
                {
                    var p = img.Pixel(x, y);
                    r += p.R; g += p.G; bl += p.B; n++;
                }
            return (r / n, g / n, bl / n);
        }
        var blue = Mean(CardBackground.BlueFabric);
        Assert.True(blue.B > blue.R + 40, $"blue fabric {blue}");
        var gray = Mean(CardBackground.GrayFabric);
        Assert.True(Math.Abs(gray.R - gray.B) < 20 && Math.Abs(gray.R - gray.G) < 20, $"gray fabric {gray}");
        var stars = Mean(CardBackground.Stars);
        Assert.True(stars.B > stars.R, $"night sky {stars}");
        var suits = Mean(CardBackground.Suits);
        Assert.True(suits.R > suits.G + 40, $"red suits back {suits}");
    }
}
