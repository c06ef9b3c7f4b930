using SkiaSharp;

namespace Euchre.Art;

/// <summary>
/// Typefaces for text drawn into pictures, loaded from the system's DejaVu font files at run time; when a file
/// is missing the default typeface stands in, so art is always made (only less pretty).
/// </summary>
public static class ArtFonts
{
    static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/local/share/fonts",
    ];

    static readonly Lazy<SKTypeface> sans = new(() => Load("DejaVuSans.ttf", SKFontStyle.Normal));
    static readonly Lazy<SKTypeface> sansBold = new(() => Load("DejaVuSans-Bold.ttf", SKFontStyle.Bold));
    static readonly Lazy<SKTypeface> condensedBold = new(() => Load("DejaVuSansCondensed-Bold.ttf", SKFontStyle.Bold));
    static readonly Lazy<SKTypeface> serifBold = new(() => Load("DejaVuSerif-Bold.ttf", SKFontStyle.Bold));

    public static SKTypeface Sans => sans.Value;
    public static SKTypeface SansBold => sansBold.Value;
    public static SKTypeface CondensedBold => condensedBold.Value;
    public static SKTypeface SerifBold => serifBold.Value;

    /// <summary>Full path of a font file by name in the known font folders, or null.</summary>
    public static string? FindFontFile(string fileName)
    {
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, fileName);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Whether the DejaVu files were found (false means the default typeface is in use).</summary>
    public static bool HasSystemFonts => FindFontFile("DejaVuSans.ttf") != null;

    static SKTypeface Load(string file, SKFontStyle fallbackStyle)
    {
        var path = FindFontFile(file) ?? AnyFontFile(bold: fallbackStyle.Weight >= (int)SKFontStyleWeight.Bold);
        var face = path == null ? null : SKTypeface.FromFile(path);
        return face ?? SKFontManager.Default.MatchFamily(null, fallbackStyle) ?? SKTypeface.Default;
    }

    /// <summary>Any TrueType file of the system, a bold one when asked and available: the default typeface
    /// may have no glyphs at all where no font configuration exists.</summary>
    static string? AnyFontFile(bool bold)
    {
        try
        {
            if (!Directory.Exists("/usr/share/fonts")) return null;
            var files = Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
            return files.FirstOrDefault(f => bold == Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase)) ?? files.FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
