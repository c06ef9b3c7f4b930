/*
 * Renders the game's art into PNG files, and its sounds into WAV files and a waveform picture, so
 * that people can judge them by eye. Each test builds its own ArtCatalog at the scale it needs,
 * draws on an SKBitmap through an SKCanvas, and writes the result under the folder that
 * OutputFolder finds. Sheet arranges a list of pictures in a grid, while Put and PutSliced place
 * single pictures for the two mock-up scenes. The assertions are few and coarse, so a
 * wrong-looking picture can still pass; a test mainly fails when drawing, encoding or writing
 * throws.
 */
using Euchre.Art;
using SkiaSharp;

namespace Euchre.Tests.Art;

/// <summary>Lays every picture out on contact sheets in artifacts/screenshots/art/ for people to look at;
/// the test itself checks that the sheets encode as PNG.</summary>
public class ContactSheets
{
    /// <summary>
    /// Walks up from the test binaries to the folder holding Euchre.slnx, so the output lands in
    /// the repository whatever the build configuration. If no parent holds that file, dir ends up
    /// null and the system's temp folder serves as root. Creating the folder again when it exists
    /// does nothing, so each caller can ask for it afresh.
    /// </summary>
    static string OutputFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Euchre.slnx"))) dir = dir.Parent;
        var root = dir?.FullName ?? Path.GetTempPath();
        var folder = Path.Combine(root, "artifacts", "screenshots", "art");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Draws the pictures row by row into cells as large as the widest and tallest of them, and
    /// saves the sheet as name.png, replacing an earlier one. The list must not be empty, because
    /// Max throws on an empty list of sizes, and columns must be at least 1.
    /// </summary>
    static void Sheet(string name, IReadOnlyList<ArtImage> pictures, int columns, SKColor background, int gap = 12)
    {
        int cellW = pictures.Max(p => p.Width), cellH = pictures.Max(p => p.Height);
        // Division rounded up, so a part-filled last row still gets its space: 24 faces in 6
        // columns give 29 / 6 = 4 rows, and a 25th would give 5.
        int rows = (pictures.Count + columns - 1) / columns;
        // The extra gap closes the right and bottom edges. Faces of 90 x 130 in 6 columns and 4
        // rows make 6 * 102 + 12 = 624 by 4 * 142 + 12 = 580 pixels.
        int w = columns * (cellW + gap) + gap, h = rows * (cellH + gap) + gap;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The inner block disposes the canvas before the bitmap is encoded, so all drawing is
        // finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(background);
            for (int i = 0; i < pictures.Count; i++)
            {
                var p = pictures[i];
                // The catalogue's bytes hold straight alpha while the bitmap is premultiplied.
                // Declaring Unpremul lets Skia convert; with the wrong type, soft edges would come
                // out too bright.
                var info = new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                using var data = SKData.CreateCopy(p.Rgba);
                // The row length is 4 bytes a pixel with no padding, so Rgba must hold exactly
                // Width * Height * 4 bytes.
                using var image = SKImage.FromPixels(info, data, p.Width * 4);
                // The remainder picks the column and the quotient the row: with 6 columns, picture
                // 7 goes to column 1, row 1. Smaller pictures sit at the top left of their cell.
                canvas.DrawImage(image, gap + (i % columns) * (cellW + gap), gap + (i / columns) * (cellH + gap));
            }
        }
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var bytes = png.ToArray();
        Assert.True(bytes.Length > 100);
        File.WriteAllBytes(Path.Combine(OutputFolder(), name + ".png"), bytes);
    }

    static readonly SKColor Felt = new(0x1E, 0x5C, 0x3A);

    [Fact]
    public void Card_faces_at_table_size_and_sharp()
    {
        foreach (var scale in new[] { 1f, 2f })
        {
            var art = new ArtCatalog(scale);
            var faces = ArtKeys.Suits.SelectMany(s => ArtKeys.Ranks.Select(r => art.CardFace(s, r))).ToList();
            // A whole float prints without decimals, so the files are faces_1x and faces_2x.
            Sheet($"faces_{scale}x", faces, 6, Felt);
        }
    }

    [Fact]
    public void Backs_icons_and_table_pieces()
    {
        var art = new ArtCatalog(1);
        Sheet("backs_1x", Enum.GetValues<CardBackground>().Select(art.CardBack).ToList(), 7, Felt);
        var art2 = new ArtCatalog(2);
        Sheet("backs_2x", Enum.GetValues<CardBackground>().Select(art2.CardBack).ToList(), 7, Felt);
        // All suits with true come first, then all with false, so four columns put the two
        // variants of a suit one above the other.
        var icons = ArtKeys.Suits.Select(s => art2.SuitIcon(s, true)).Concat(ArtKeys.Suits.Select(s => art2.SuitIcon(s, false))).ToList();
        Sheet("suit_icons_2x", icons, 4, Felt);
        Sheet("avatars_1x", Enumerable.Range(0, ArtCatalog.AvatarCount).Select(art.Avatar).ToList(), 6, Felt);
        Sheet("emoji_1x", Enumerable.Range(0, ArtCatalog.EmojiCount).Select(art.Emoji).ToList(), 8, Felt);
        Sheet("emoji_2x", Enumerable.Range(0, ArtCatalog.EmojiCount).Select(art2.Emoji).ToList(), 9, Felt);
        Sheet("hud_1x", Enum.GetValues<HudPiece>().Select(art.Hud).ToList(), 4, Felt);
        Sheet("hud_2x", Enum.GetValues<HudPiece>().Select(art2.Hud).ToList(), 5, Felt);
        // Each colour yields its false and true variant side by side. An even column count keeps
        // such a pair on one row.
        var buttons = Enum.GetValues<ButtonColor>().SelectMany(b => new[] { art.Button(b, false), art.Button(b, true) }).ToList();
        Sheet("buttons_1x", buttons, 4, Felt);
        Sheet("round_buttons_2x", Enum.GetValues<ButtonColor>().SelectMany(b => new[] { art2.RoundButton(b, false), art2.RoundButton(b, true) }).ToList(), 6, Felt);
        Sheet("popups_1x", Enum.GetValues<PopupStyle>().Select(art.PopupFrame).ToList(), 3, Felt);
        Sheet("icons_2x", Enum.GetValues<UiIcon>().Select(art2.Icon).ToList(), 6, new SKColor(0x2F, 0x7F, 0xE0));
        Sheet("widgets_2x", Enum.GetValues<WidgetPiece>().Select(art2.Widget).ToList(), 6, new SKColor(0x2B, 0x42, 0x68));
        Sheet("card_pieces_2x", Enum.GetValues<CardPiece>().Select(art2.CardOverlay).ToList(), 3, Felt);
        Sheet("logo_1x", [art.Logo()], 1, Felt);
        // Partner looks: every item of every slot appears in at least one look.
        var looks = new List<ArtImage>();
        for (int i = 0; i < 8; i++)
        {
            // Look i takes item i of each slot, wrapping at the slot's item count. Glasses and Hat
            // count one position more, and landing on it gives -1, meaning no item: a hat slot
            // with 3 items would run 0, 1, 2, -1, 0 and so on. Eight looks show every item only
            // while no slot has more than eight, and any other slot needs at least one item, as
            // the remainder by zero throws.
            var items = Enum.GetValues<PartnerSlot>().Select(s => (i % (ArtCatalog.PartnerItemCount(s) + (s is PartnerSlot.Glasses or PartnerSlot.Hat ? 1 : 0))) is var k && k < ArtCatalog.PartnerItemCount(s) ? k : -1).ToList();
            // Skin and hair wrap round their own palettes, so palettes of different lengths pair
            // up differently as i grows.
            looks.Add(art.PartnerLook(items, ArtCatalog.SkinPalette[i % ArtCatalog.SkinPalette.Count].Rgb, ArtCatalog.HairPalette[i % ArtCatalog.HairPalette.Count].Rgb));
        }
        Sheet("partner_looks_1x", looks, 4, new SKColor(0x6E, 0xC6, 0xFF));
    }

    [Fact]
    public void Cloths()
    {
        var art = new ArtCatalog(1);
        // Cloths are written one per file at full size, through the picture's own PNG encoder and
        // not through Sheet.
        foreach (var cloth in Enum.GetValues<TableBackground>())
        {
            var image = art.Cloth(cloth);
            File.WriteAllBytes(Path.Combine(OutputFolder(), $"cloth_{cloth}.png"), image.EncodePng());
        }
    }

    [Fact]
    public void Sound_waveforms()
    {
        var art = new ArtCatalog(1);
        var folder = Path.Combine(OutputFolder(), "sounds");
        Directory.CreateDirectory(folder);
        var effects = Enum.GetValues<SoundEffect>();
        // At about 1.5 ms a column, 1200 columns show the first 1.8 seconds of a clip. A longer
        // one is cut off in the picture only; its WAV file is complete.
        const int w = 1200, rowH = 70;
        using var bitmap = new SKBitmap(new SKImageInfo(w, rowH * effects.Length, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(20, 24, 32));
            using var wave = new SKPaint { Color = new SKColor(120, 220, 160), StrokeWidth = 1 };
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var font = new SKFont(ArtFonts.Sans, 13);
            for (int row = 0; row < effects.Length; row++)
            {
                var clip = art.Sound(effects[row]);
                File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), clip.Wav);
                // One column per 1.5 ms, showing the sample range in that column.
                int per = clip.SampleRate * 3 / 2000;
                float mid = row * rowH + rowH / 2f;
                // Stops at the end of the clip or at the right edge, whichever comes first.
                for (int x = 0; x * per < clip.Samples.Length && x < w; x++)
                {
                    // The last column may have fewer samples than the others, so the length is
                    // capped at what is left.
                    var span = clip.Samples.AsSpan(x * per, Math.Min(per, clip.Samples.Length - x * per));
                    // Starting both at 0 makes each line touch the row's centre, so silence shows
                    // as a thin flat trace.
                    int lo = 0, hi = 0;
                    foreach (var v in span) { lo = Math.Min(lo, v); hi = Math.Max(hi, v); }
                    // Samples are scaled from the 16-bit range to 70 / 2.2, about 32 pixels either
                    // way, which stays inside the 35-pixel half row. High values are subtracted
                    // because y grows downwards.
                    canvas.DrawLine(x, mid - hi / 32768f * rowH / 2.2f, x, mid - lo / 32768f * rowH / 2.2f, wave);
                }
                canvas.DrawText($"{clip.Name} {clip.DurationSeconds:F2}s", 6, row * rowH + 15, font, text);
            }
        }
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(OutputFolder(), "sounds.png"), png.ToArray());
        // Needs a distinct clip name for each effect, as equal names would write the same file.
        // WAV files already in the folder are counted too.
        Assert.Equal(effects.Length, Directory.GetFiles(folder, "*.wav").Length);
    }

    /// <summary>Draws a picture at its base size (scaled down from its pixel density) at (x, y).</summary>
    static void Put(SKCanvas c, ArtImage p, float x, float y, float? w = null, float? h = null, float rotate = 0)
    {
        var info = new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(p.Rgba);
        using var image = SKImage.FromPixels(info, data, p.Width * 4);
        float dw = w ?? p.BaseWidth, dh = h ?? p.BaseHeight;
        c.Save();
        // Moving the origin to the picture's centre makes it turn in place, so x and y give the
        // top-left corner before rotation. A 63 x 91 card put at (60, 250) and turned 90 degrees
        // keeps its centre at (91.5, 295.5) and covers 46 to 137 across and 264 to 327 down.
        c.Translate(x + dw / 2, y + dh / 2);
        c.RotateDegrees(rotate);
        c.DrawImage(image, new SKRect(-dw / 2, -dh / 2, dw / 2, dh / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        // Undoes the move and rotation, which would otherwise add up from one picture to the next.
        c.Restore();
    }

    /// <summary>Stretches a nine-slice picture over (x, y, w, h).</summary>
    static void PutSliced(SKCanvas c, ArtImage p, SKRect dest)
    {
        var info = new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(p.Rgba);
        using var image = SKImage.FromPixels(info, data, p.Width * 4);
        var s = p.Slice;
        c.Save();
        c.Translate(dest.Left, dest.Top);
        // Corners of a nine-patch are drawn at their pixel size, which is too big for a picture
        // made at scale 2. Shrinking the canvas by the scale and enlarging the target by the same
        // factor keeps the outer size but brings the borders back to base size: a 140 x 34 plate
        // is drawn as 280 x 68 at half scale.
        c.Scale(1 / p.Scale);
        var d = new SKRect(0, 0, dest.Width * p.Scale, dest.Height * p.Scale);
        // The stretchable middle is what remains inside the four slice borders, in picture pixels.
        // The borders must leave some room, or there is no middle to stretch.
        var centre = new SKRectI(s.Left, s.Top, p.Width - s.Right, p.Height - s.Bottom);
        c.DrawImageNinePatch(image, centre, d, SKFilterMode.Linear);
        c.Restore();
    }

    [Fact]
    public void Table_mock_up()
    {
        // A deal in progress as the table might draw it, to judge the pieces together.
        var art = new ArtCatalog(2);
        // The scene is laid out in base units on 1280 x 720, while the scale 2 pictures are
        // reduced as they are drawn.
        using var bitmap = new SKBitmap(new SKImageInfo(1280, 720, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bitmap))
        {
            Put(c, art.Cloth(TableBackground.GreenFabric), 0, 0);
            using var font = new SKFont(ArtFonts.SansBold, 18);
            using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var dark = new SKPaint { Color = new SKColor(30, 40, 50), IsAntialias = true };
            // Hand of the player.
            var hand = new[] { (CardSuit.Hearts, CardValue.J), (CardSuit.Diamonds, CardValue.J), (CardSuit.Hearts, CardValue.A), (CardSuit.Spades, CardValue.K), (CardSuit.Clubs, CardValue.TEN) };
            for (int i = 0; i < hand.Length; i++)
            {
                // Cards stand 60 apart and overlap by 30. The middle one starts at 595, so its
                // 90-pixel width centres on 640, and the outer ones drop 6 pixels a step, which
                // with the tilt below makes a fan from -10 to 10 degrees.
                float x = 640 - 2.5f * 60 + i * 60 - 15, y = 560 + Math.Abs(i - 2) * 6;
                float rot = (i - 2) * 5;
                // Drawn before the card so that it lies underneath. Put turns each picture about
                // its own centre, so an overlay must stay roughly centred on the card to follow
                // its tilt.
                Put(c, art.CardOverlay(CardPiece.Shadow), x - 10 + 3, y - 10 + 4, rotate: rot);
                // The second card is lifted by 14 pixels, and the highlight has to rise by the
                // same amount as the card. Its shadow stays where the card would rest.
                if (i == 1) Put(c, art.CardOverlay(CardPiece.Highlight), x - 10, y - 10 - 14, rotate: rot);
                Put(c, art.CardFace(hand[i].Item1, hand[i].Item2), x, y - (i == 1 ? 14 : 0), rotate: rot);
            }
            // Other hands face down.
            for (int i = 0; i < 5; i++)
            {
                // 63 x 91 is 70 percent of the 90 x 130 card, so the proportions are kept.
                Put(c, art.CardBack(CardBackground.Stars), 560 + i * 22, 40, 63, 91);
                Put(c, art.CardBack(CardBackground.Stars), 60, 250 + i * 22, 63, 91, rotate: 90);
                Put(c, art.CardBack(CardBackground.Stars), 1160, 250 + i * 22, 63, 91, rotate: 90);
            }
            // The trick in the middle.
            Put(c, art.CardOverlay(CardPiece.Slot), 595 - 10, 330 - 10);
            Put(c, art.CardFace(CardSuit.Spades, CardValue.A), 540, 300, rotate: -8);
            Put(c, art.CardFace(CardSuit.Spades, CardValue.NINE), 600, 250, rotate: 3);
            Put(c, art.CardFace(CardSuit.Hearts, CardValue.Q), 660, 305, rotate: 10);
            // Four seats.
            var seats = new[] { (x: 250f, y: 560f, name: "You", av: 0), (x: 150f, y: 90f, name: "Bruno", av: 10), (x: 880f, y: 40f, name: "Partner", av: 4), (x: 1030f, y: 470f, name: "Kenji", av: 5) };
            foreach (var (sx, sy, name, av) in seats)
            {
                // The larger sizes need matching offsets to stay centred on the 80-pixel avatar:
                // 136 is 56 more, hence 28 on each side, and the 88-pixel frame needs 4. The glow
                // comes first so that the avatar covers its middle.
                if (name == "Kenji") Put(c, art.Hud(HudPiece.TurnGlow), sx - 28, sy - 28, 136, 136);
                Put(c, art.Avatar(av), sx, sy, 80, 80);
                Put(c, art.Hud(HudPiece.AvatarFrame), sx - 4, sy - 4, 88, 88);
                // The plate runs from sx - 20 to sx + 120, so its middle is sx + 50, where the
                // name is centred.
                PutSliced(c, art.Hud(HudPiece.NamePlate), new SKRect(sx - 20, sy + 84, sx + 120, sy + 118));
                c.DrawText(name, sx + 50, sy + 107, SKTextAlign.Center, font, white);
                for (int k = 0; k < 5; k++)
                    Put(c, art.Hud(k < 2 ? HudPiece.TrickStarOn : HudPiece.TrickStarOff), sx - 10 + k * 22, sy + 120, 20, 20);
            }
            Put(c, art.Hud(HudPiece.DealerMark), 330, 550, 30, 30);
            Put(c, art.SuitIcon(CardSuit.Hearts, false), 330, 585);
            PutSliced(c, art.Hud(HudPiece.SpeechBalloon), new SKRect(240, 18, 400, 78));
            c.DrawText("Pass", 320, 52, SKTextAlign.Center, font, dark);
            Put(c, art.Hud(HudPiece.TimerBadge), 1100, 450, 40, 40);
            using var small = new SKFont(ArtFonts.SansBold, 17);
            c.DrawText("12", 1120, 476, SKTextAlign.Center, small, white);
            Put(c, art.Hud(HudPiece.EmojiButtonOpen), 1200, 640, 48, 48);
            PutSliced(c, art.Hud(HudPiece.EmojiBalloon), new SKRect(960, 40, 1030, 110));
            Put(c, art.Emoji(1), 971, 47, 48, 48);
            // Trump suit in the corner.
            Put(c, art.SuitIcon(CardSuit.Hearts, true), 24, 640, 56, 56);
        }
        // Declared at method level, so the encoded data is still there for the size check at the
        // end.
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(OutputFolder(), "table_mockup.png"), png.ToArray());

        // A confirmation popup over a dimmed table.
        using var popup = new SKBitmap(new SKImageInfo(1280, 720, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(popup))
        {
            Put(c, art.Cloth(TableBackground.RealisticWood), 0, 0);
            using var dim = new SKPaint { Color = new SKColor(0, 0, 0, 140) };
            // Black at alpha 140 of 255 darkens the table by about 55 percent. It must come after
            // the cloth and before the popup, which has to stay bright.
            c.DrawRect(0, 0, 1280, 720, dim);
            PutSliced(c, art.PopupFrame(PopupStyle.Light), new SKRect(390, 200, 890, 520));
            // Reaches from 30 pixels above the frame's top edge to 40 below it, so it has to be
            // drawn after the frame.
            PutSliced(c, art.PopupFrame(PopupStyle.TitleRibbon), new SKRect(460, 170, 820, 240));
            using var title = new SKFont(ArtFonts.SansBold, 26);
            using var body = new SKFont(ArtFonts.Sans, 22);
            using var btn = new SKFont(ArtFonts.SansBold, 22);
            using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var ink = new SKPaint { Color = new SKColor(60, 45, 30), IsAntialias = true };
            c.DrawText("Leave game", 640, 212, SKTextAlign.Center, title, white);
            c.DrawText("Do you really want to leave?", 640, 330, SKTextAlign.Center, body, ink);
            c.DrawText("The computer will take your seat.", 640, 362, SKTextAlign.Center, body, ink);
            PutSliced(c, art.Button(ButtonColor.Red, false), new SKRect(450, 420, 620, 476));
            PutSliced(c, art.Button(ButtonColor.Green, true), new SKRect(660, 420, 830, 476));
            c.DrawText("Leave", 535, 455, SKTextAlign.Center, btn, white);
            // The baseline is 3 pixels lower than that of the other label, although both buttons
            // share the same top and bottom.
            c.DrawText("Stay", 745, 458, SKTextAlign.Center, btn, white);
            Put(c, art.RoundButton(ButtonColor.Red, false), 850, 186, 48, 48);
            Put(c, art.Icon(UiIcon.Close), 856, 190, 36, 36);
            Put(c, art.Logo(), 20, 10, 260, 100);
            Put(c, art.Widget(WidgetPiece.ToggleOn), 1150, 30, 72, 40);
        }
        using var png2 = popup.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(OutputFolder(), "popup_mockup.png"), png2.ToArray());
        // A coarse check that both scenes hold real detail, since a nearly flat picture compresses
        // to much less.
        Assert.True(png.Size > 10000 && png2.Size > 10000);
    }
}
