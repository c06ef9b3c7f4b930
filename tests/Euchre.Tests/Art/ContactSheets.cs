using Euchre.Art;
using SkiaSharp;

namespace Euchre.Tests.Art;

/// <summary>Lays every picture out on contact sheets in artifacts/screenshots/art/ for people to look at;
/// the test itself checks that the sheets encode as PNG.</summary>
public class ContactSheets
{
    static string OutputFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Euchre.slnx"))) dir = dir.Parent;
        var root = dir?.FullName ?? Path.GetTempPath();
        var folder = Path.Combine(root, "artifacts", "screenshots", "art");
        Directory.CreateDirectory(folder);
        return folder;
    }

    static void Sheet(string name, IReadOnlyList<ArtImage> pictures, int columns, SKColor background, int gap = 12)
    {
        int cellW = pictures.Max(p => p.Width), cellH = pictures.Max(p => p.Height);
        int rows = (pictures.Count + columns - 1) / columns;
        int w = columns * (cellW + gap) + gap, h = rows * (cellH + gap) + gap;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(background);
            for (int i = 0; i < pictures.Count; i++)
            {
                var p = pictures[i];
                var info = new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                using var data = SKData.CreateCopy(p.Rgba);
                using var image = SKImage.FromPixels(info, data, p.Width * 4);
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
        var icons = ArtKeys.Suits.Select(s => art2.SuitIcon(s, true)).Concat(ArtKeys.Suits.Select(s => art2.SuitIcon(s, false))).ToList();
        Sheet("suit_icons_2x", icons, 4, Felt);
        Sheet("avatars_1x", Enumerable.Range(0, ArtCatalog.AvatarCount).Select(art.Avatar).ToList(), 6, Felt);
        Sheet("emoji_1x", Enumerable.Range(0, ArtCatalog.EmojiCount).Select(art.Emoji).ToList(), 8, Felt);
        Sheet("hud_1x", Enum.GetValues<HudPiece>().Select(art.Hud).ToList(), 4, Felt);
        var buttons = Enum.GetValues<ButtonColor>().SelectMany(b => new[] { art.Button(b, false), art.Button(b, true) }).ToList();
        Sheet("buttons_1x", buttons, 4, Felt);
        Sheet("popups_1x", Enum.GetValues<PopupStyle>().Select(art.PopupFrame).ToList(), 3, Felt);
        Sheet("icons_2x", Enum.GetValues<UiIcon>().Select(art2.Icon).ToList(), 6, new SKColor(0x2F, 0x7F, 0xE0));
        Sheet("widgets_2x", Enum.GetValues<WidgetPiece>().Select(art2.Widget).ToList(), 6, new SKColor(0x2B, 0x42, 0x68));
        Sheet("card_pieces_2x", Enum.GetValues<CardPiece>().Select(art2.CardOverlay).ToList(), 3, Felt);
        Sheet("logo_1x", [art.Logo()], 1, Felt);
    }

    [Fact]
    public void Cloths()
    {
        var art = new ArtCatalog(1);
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
                for (int x = 0; x * per < clip.Samples.Length && x < w; x++)
                {
                    var span = clip.Samples.AsSpan(x * per, Math.Min(per, clip.Samples.Length - x * per));
                    int lo = 0, hi = 0;
                    foreach (var v in span) { lo = Math.Min(lo, v); hi = Math.Max(hi, v); }
                    canvas.DrawLine(x, mid - hi / 32768f * rowH / 2.2f, x, mid - lo / 32768f * rowH / 2.2f, wave);
                }
                canvas.DrawText($"{clip.Name} {clip.DurationSeconds:F2}s", 6, row * rowH + 15, font, text);
            }
        }
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(OutputFolder(), "sounds.png"), png.ToArray());
        Assert.Equal(effects.Length, Directory.GetFiles(folder, "*.wav").Length);
    }
}
