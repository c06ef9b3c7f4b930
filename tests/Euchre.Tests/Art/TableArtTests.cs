/*
 * Checks the pictures of the game table and its interface: cloths, suit icons, avatars, emoji,
 * buttons, popups and widgets. The tests measure pixels instead of comparing with stored images,
 * using size, coverage, mean brightness, colour counts and the difference between two pictures.
 * Limits are loose enough for artwork to change, but a blank, flat, wrongly coloured or duplicate
 * picture fails. Most pictures come from the fixture's Base catalog and the interface pieces
 * mainly from Sharp. The nine-slice test builds a catalog of its own.
 */
using Euchre.Art;

namespace Euchre.Tests.Art;

public class TableArtTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    [Fact]
    public void Cloths_are_opaque_textured_and_darker_at_the_edges()
    {
        var cloths = Enum.GetValues<TableBackground>().Select(c => (c, img: art.Base.Cloth(c))).ToList();
        Assert.Equal(7, cloths.Count);
        foreach (var (name, img) in cloths)
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            Assert.Equal(img.Width * img.Height, Pixels.Count(img, p => p.A == 255));
            // This patch is centred on the 1280 by 720 cloth: 560 + 80 is 640 and 300 + 60 is 360.
            // The corner patch starts at the top left.
            double centre = Pixels.MeanLuminance(img, 560, 300, 160, 120);
            double corner = Pixels.MeanLuminance(img, 0, 0, 80, 60);
            Assert.True(centre > corner + 8, $"{name}: centre {centre:F1}, corner {corner:F1}");
            // Felt and grain: never a flat fill.
            double spread = Pixels.LuminanceStdDev(img, 560, 300, 160, 120);
            Assert.True(spread > 1.5, $"{name} looks flat: {spread:F2}");
        }
        // Starting j after i compares each pair once and never a cloth with itself, which makes 21
        // comparisons for seven cloths.
        for (int i = 0; i < cloths.Count; i++)
            for (int j = i + 1; j < cloths.Count; j++)
                Assert.True(Pixels.Difference(cloths[i].img, cloths[j].img) > 8, $"{cloths[i].c} and {cloths[j].c} look alike");
    }

    /// <summary>
    /// The second value is the channel that must lead: 0 for red, 1 for green and 2 for blue.
    /// </summary>
    [Theory]
    [InlineData(TableBackground.GreenFabric, 1)]
    [InlineData(TableBackground.StarFabric, 2)]
    [InlineData(TableBackground.RedFabric, 0)]
    [InlineData(TableBackground.Wine, 0)]
    [InlineData(TableBackground.Wood, 0)]
    public void Each_cloth_has_the_colour_of_its_name(TableBackground cloth, int dominantChannel)
    {
        var img = art.Base.Cloth(cloth);
        var sum = new double[3];
        // Samples every third pixel of the middle area, which is enough for a colour balance and
        // stays clear of the darker edges.
        for (int y = 200; y < 520; y += 3)
            for (int x = 300; x < 980; x += 3)
            {
                var p = img.Pixel(x, y);
                sum[0] += p.R; sum[1] += p.G; sum[2] += p.B;
            }
        // The sums can be compared directly because each channel was added up over the same
        // pixels. The leading one must exceed both others by a fifth.
        for (int k = 0; k < 3; k++)
            if (k != dominantChannel) Assert.True(sum[dominantChannel] > sum[k] * 1.2, $"{cloth}: {string.Join(",", sum)}");
    }

    [Fact]
    public void White_wood_is_pale_and_the_woods_have_plank_seams()
    {
        var white = art.Base.Cloth(TableBackground.WhiteWood);
        // This is a brightness on the 0 to 255 scale, so 180 demands a clearly pale wood.
        Assert.True(Pixels.MeanLuminance(white, 400, 200, 400, 300) > 180);
        foreach (var wood in new[] { TableBackground.WhiteWood, TableBackground.Wood, TableBackground.RealisticWood })
        {
            var img = art.Base.Cloth(wood);
            // Row luminance along the middle column: a seam is a thin row far darker than its neighbours.
            var rows = Enumerable.Range(100, 500).Select(y => Pixels.MeanLuminance(img, 600, y, 80, 1)).ToArray();
            int seams = 0;
            // Stopping three short of both ends keeps the i - 3 and i + 3 lookups inside the
            // array. Rows of 150, 150, 150, 110, 150, 150, 150 count one seam, at the 110. The
            // comparison with the direct neighbours picks the darkest row of a soft-edged seam.
            for (int i = 3; i < rows.Length - 3; i++)
                if (rows[i] < rows[i - 3] - 20 && rows[i] < rows[i + 3] - 20 && rows[i] <= rows[i - 1] && rows[i] <= rows[i + 1]) seams++;
            Assert.True(seams >= 2, $"{wood}: {seams} seams");
        }
    }

    [Fact]
    public void Suit_icons_come_in_two_sizes_in_their_colours()
    {
        foreach (var suit in ArtKeys.Suits)
        {
            var small = art.Base.SuitIcon(suit, large: false);
            var large = art.Base.SuitIcon(suit, large: true);
            Assert.Equal((28, 28), (small.Width, small.Height));
            Assert.Equal((64, 64), (large.Width, large.Height));
            Assert.True(Pixels.Coverage(large) > 0.3);
            // A clear corner shows that the icon has a transparent background rather than a filled
            // square.
            Assert.True(large.Pixel(0, 0).A == 0);
            // Each suit must have plenty of its own colour and none at all of the other, so even a
            // dark outline on a heart would fail.
            int red = Pixels.Count(large, Pixels.IsRed), dark = Pixels.Count(large, Pixels.IsDark);
            if (suit.IsRed()) Assert.True(red > 500 && dark == 0, $"{suit}: red {red} dark {dark}");
            else Assert.True(dark > 500 && red == 0, $"{suit}: red {red} dark {dark}");
        }
        // Spades and clubs are both dark, so only their shape can tell them apart.
        Assert.True(Pixels.Difference(art.Base.SuitIcon(CardSuit.Spades, true), art.Base.SuitIcon(CardSuit.Clubs, true)) > 5);
    }

    [Fact]
    public void Avatars_are_round_pictures_of_different_characters()
    {
        Assert.True(ArtCatalog.AvatarCount >= 9);
        // ToList fetches each avatar once, and the checks below then reuse the same list.
        var avatars = Enumerable.Range(0, ArtCatalog.AvatarCount).Select(art.Base.Avatar).ToList();
        foreach (var a in avatars)
        {
            Assert.Equal((128, 128), (a.Width, a.Height));
            // The point (2, 2) is about 88 pixels from the centre, outside a circle of radius 64,
            // so it must be clear while the centre is solid.
            Assert.Equal(0, a.Pixel(2, 2).A);
            Assert.Equal(255, a.Pixel(64, 64).A);
        }
        for (int i = 0; i < avatars.Count; i++)
            for (int j = i + 1; j < avatars.Count; j++)
                Assert.True(Pixels.Difference(avatars[i], avatars[j]) > 10, $"avatars {i} and {j} look alike");
        var names = Enumerable.Range(0, ArtCatalog.AvatarCount).Select(ArtCatalog.AvatarName).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
    }

    [Fact]
    public void Emoji_are_at_least_sixteen_distinct_pictures_with_names()
    {
        Assert.True(ArtCatalog.EmojiCount >= 16);
        var emoji = Enumerable.Range(0, ArtCatalog.EmojiCount).Select(art.Base.Emoji).ToList();
        foreach (var e in emoji)
        {
            Assert.Equal((64, 64), (e.Width, e.Height));
            // A fifth of the frame has to be drawn, which catches a picture that came out blank or
            // nearly so.
            Assert.True(Pixels.Coverage(e) > 0.2);
            Assert.Equal(0, e.Pixel(0, 0).A);
        }
        // The smallest allowed difference is 0.8 here against 10 for avatars, so two emoji may be
        // much more alike than two avatars.
        for (int i = 0; i < emoji.Count; i++)
            for (int j = i + 1; j < emoji.Count; j++)
                Assert.True(Pixels.Difference(emoji[i], emoji[j]) > 0.8, $"emoji {ArtCatalog.EmojiName(i)} and {ArtCatalog.EmojiName(j)} look alike");
        var names = Enumerable.Range(0, ArtCatalog.EmojiCount).Select(ArtCatalog.EmojiName).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Hud_pieces_buttons_and_popups_have_content_and_sane_slices()
    {
        // Pairs each picture with a name for the failure messages. The chain is lazy, so the
        // pictures are requested one by one as the loop below runs. Walking the enums means that
        // new members are covered without changes here.
        var pictures = Enum.GetValues<HudPiece>().Select(p => (p.ToString(), art.Sharp.Hud(p)))
            .Concat(Enum.GetValues<ButtonColor>().SelectMany(b => new[] { ($"{b}", art.Sharp.Button(b, false)), ($"{b} pressed", art.Sharp.Button(b, true)), ($"round {b}", art.Sharp.RoundButton(b, false)) }))
            .Concat(Enum.GetValues<PopupStyle>().Select(p => (p.ToString(), art.Sharp.PopupFrame(p))))
            .Concat(Enum.GetValues<UiIcon>().Select(i => (i.ToString(), art.Sharp.Icon(i))))
            .Concat(Enum.GetValues<WidgetPiece>().Select(w => (w.ToString(), art.Sharp.Widget(w))))
            .Concat(Enum.GetValues<CardPiece>().Select(p => (p.ToString(), art.Sharp.CardOverlay(p))))
            .Append(("logo", art.Sharp.Logo()));
        foreach (var (name, img) in pictures)
        {
            Assert.True(Pixels.Coverage(img) > 0.05, $"{name} is blank");
            var s = img.Slice;
            // The fixed borders must leave at least one pixel to stretch: with borders of 20 and
            // 20, a width of 40 fails and 41 passes.
            Assert.True(s.Left + s.Right < img.Width && s.Top + s.Bottom < img.Height, $"{name}: slice {s} does not fit {img.Width}x{img.Height}");
        }
        foreach (var stretchable in new[] { art.Sharp.Hud(HudPiece.NamePlate), art.Sharp.Hud(HudPiece.SpeechBalloon), art.Sharp.Button(ButtonColor.Green, false), art.Sharp.PopupFrame(PopupStyle.Light) })
        {
            // These four must declare borders, because a picture with an empty slice would have
            // its corners stretched along with its middle.
            Assert.False(stretchable.Slice.IsEmpty);
            // The middle band that gets stretched is uniform along its stretch direction.
            int y = stretchable.Height / 2;
            // Compares the second column of the stretched band with the second from its end, at
            // half height. The differences of all four channels together must stay below 12.
            var a = stretchable.Pixel(stretchable.Slice.Left + 1, y);
            var b = stretchable.Pixel(stretchable.Width - stretchable.Slice.Right - 2, y);
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A) < 12, $"{a} vs {b}");
        }
        Assert.True(art.Sharp.Hud(HudPiece.TrickStarOn).Pixel(28, 30).R > 200);
        foreach (var (on, off) in new[] { (WidgetPiece.ToggleOn, WidgetPiece.ToggleOff), (WidgetPiece.RadioOn, WidgetPiece.RadioOff), (WidgetPiece.CheckOn, WidgetPiece.CheckOff) })
        {
            var a = art.Sharp.Widget(on);
            var b = art.Sharp.Widget(off);
            // Green here means nearly solid with G more than 60 above R. The "on" state needs over
            // 50 more such pixels than "off", so a little green in both is allowed.
            Assert.True(Pixels.Count(a, p => p.A > 200 && p.G > p.R + 60) > Pixels.Count(b, p => p.A > 200 && p.G > p.R + 60) + 50, $"{on} should show green");
        }
        // Glyphs are white (for tinting): every solid pixel is near white.
        foreach (var icon in Enum.GetValues<UiIcon>())
        {
            var img = art.Base.Icon(icon);
            Assert.True(Pixels.Count(img, p => p.A == 255 && p.R > 240 && p.G > 240 && p.B > 240) > 100, $"{icon} has too little glyph");
            // No solid pixel may fall below 200 in any channel. Tinting multiplies colours, so a
            // dark spot in the glyph would stay dark under any tint.
            Assert.Equal(0, Pixels.Count(img, p => p.A == 255 && (p.R < 200 || p.G < 200 || p.B < 200)));
        }
        // The lit and unlit stars must be easy to tell apart.
        Assert.True(Pixels.Difference(art.Sharp.Hud(HudPiece.TrickStarOn), art.Sharp.Hud(HudPiece.TrickStarOff)) > 5);
    }

    [Fact]
    public void Stretched_parts_of_nine_slice_pictures_hold_no_features()
    {
        // What a nine-slice stretches must be smooth along the stretch: a tail, a dash or a corner there would
        // be smeared. Neighbouring pixels along the stretch may differ only by a gradient's small step.
        var stretchable = new ArtCatalog(2).AllPictures().Select(p => (p.Key, Image: p.Make())).Where(p => !p.Image.Slice.IsEmpty).ToList();
        // Guards against an empty pass: if no picture had a slice, the loop below would check
        // nothing and the test would still succeed.
        Assert.True(stretchable.Count >= 10);
        // Measures a step by its largest channel difference, alpha included: (10,10,10,255) next
        // to (14,10,22,255) gives 12, the most that is allowed.
        static int Step((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
            Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
        var faults = new List<string>();
        foreach (var (key, img) in stretchable)
        {
            var s = img.Slice;
            int worst = 0;
            // Every row is walked, the top and bottom borders included, because they stretch
            // sideways too. With width 40, left 10 and right 12 the stretched columns are 10 to
            // 27, so x stops at 26 and x + 1 stays inside.
            for (int y = 0; y < img.Height; y++)
                for (int x = s.Left; x < img.Width - s.Right - 1; x++)
                    worst = Math.Max(worst, Step(img.Pixel(x, y), img.Pixel(x + 1, y)));
            // The same walk downwards, over every column. With top and bottom both zero the whole
            // height counts as stretched.
            for (int x = 0; x < img.Width; x++)
                for (int y = s.Top; y < img.Height - s.Bottom - 1; y++)
                    worst = Math.Max(worst, Step(img.Pixel(x, y), img.Pixel(x, y + 1)));
            // Faults are collected rather than asserted at once, so a single run lists every
            // picture that needs attention.
            if (worst > 12) faults.Add($"{key}: a step of {worst} inside its stretched part");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The second value is the index into the RGB array of the channel that must lead on the
    /// button's face.
    /// </summary>
    [Theory]
    [InlineData(ButtonColor.Red, 0)]
    [InlineData(ButtonColor.Green, 1)]
    [InlineData(ButtonColor.Blue, 2)]
    public void Buttons_have_their_colour_and_look_pushed_in_when_pressed(ButtonColor colour, int channel)
    {
        var up = art.Base.Button(colour, false);
        var down = art.Base.Button(colour, true);
        // One point on the face stands for the button's colour, so a label or highlight drawn
        // there would upset the test.
        var p = up.Pixel(80, 28);
        var rgb = new[] { p.R, p.G, p.B };
        for (int k = 0; k < 3; k++)
            if (k != channel) Assert.True(rgb[channel] > rgb[k] + 30, $"{colour}: {p}");
        Assert.True(Pixels.Difference(up, down) > 3);
        // Pressed: the face sits lower, so its top edge has moved down.
        int TopEdge(ArtImage img) => Enumerable.Range(0, img.Height).First(y => img.Pixel(80, y).A > 200);
        // TopEdge scans column 80 downwards for the first nearly solid pixel, and First throws if
        // there is none. Since y grows downwards, a larger value means a lower edge.
        Assert.True(TopEdge(down) > TopEdge(up));
    }
}
