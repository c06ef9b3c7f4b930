using System.Globalization;

namespace Servers.Shared;

/// <summary>
/// What each character of a text others will see (a name, a chat message) is, so that both servers judge
/// alike what shows nothing or hides text. A text is read one element at a time: a character, a surrogate pair,
/// or a whole emoji tag sequence (a black flag, its tag characters and the cancel tag), the only place tag
/// characters belong. What each server does with an element (refuse the name, drop the character) is its own rule.
/// </summary>
internal static class ShownText
{
    public enum Kind
    {
        /// <summary>Draws something.</summary>
        Visible,
        /// <summary>A combining mark: draws on the character before it, nothing on its own.</summary>
        Mark,
        /// <summary>A space of some width.</summary>
        Space,
        /// <summary>A control character, the line and paragraph separators among them: they break lines.</summary>
        Control,
        /// <summary>Draws nothing or changes how text around it reads: format characters (bidi embeddings,
        /// overrides, isolates and marks among them), letters fonts draw blank, the grapheme joiner, and tag
        /// characters outside a flag sequence (they would carry hidden text).</summary>
        Hidden,
        /// <summary>The zero-width joiner or non-joiner: emoji sequences need them between two visible characters.</summary>
        Joiner,
        /// <summary>Half a surrogate pair: no character at all.</summary>
        Broken,
    }

    // a tag character is an ASCII character moved up by Tags
    private const int BlackFlag = 0x1F3F4, Tags = 0xE0000, CancelTag = 0xE007F;

    /// <summary>A flag's tags name a region's subdivision ("gbsct"): 3 to 7 lower-case letters and digits, so a flag
    /// cannot carry a hidden text of its own.</summary>
    private const int MinFlagTags = 3, MaxFlagTags = 7;

    /// <summary>Letters by their category that every font draws as blank: the Hangul fillers and the blank Braille pattern.</summary>
    public static bool IsBlankLetter(int codePoint) => codePoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800;

    /// <summary>The element that starts at <paramref name="index"/>: its length in UTF-16 units and its kind.</summary>
    public static (int Length, Kind Kind) Read(string text, int index)
    {
        var c = text[index];
        if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1])))
            return (1, Kind.Broken);
        var length = char.IsHighSurrogate(c) ? 2 : 1;
        var codePoint = length == 2 ? char.ConvertToUtf32(c, text[index + 1]) : c;
        if (codePoint == BlackFlag) return (length + FlagTagsLength(text, index + length), Kind.Visible);
        if (char.IsControl(c) || codePoint is 0x2028 or 0x2029) return (1, Kind.Control);
        if (codePoint is 0x200C or 0x200D) return (1, Kind.Joiner);
        if (IsBlankLetter(codePoint) || codePoint == 0x034F || codePoint is >= Tags and <= CancelTag) return (length, Kind.Hidden);
        return (length, CharUnicodeInfo.GetUnicodeCategory(codePoint) switch
        {
            UnicodeCategory.Format => Kind.Hidden,
            UnicodeCategory.SpaceSeparator => Kind.Space,
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => Kind.Mark,
            _ => Kind.Visible,
        });
    }

    /// <summary>Whether the element before <paramref name="index"/> and the one at it both draw something (a joiner's place).</summary>
    public static bool VisibleAround(string text, int index, Kind before) =>
        before == Kind.Visible && index < text.Length && Read(text, index).Kind == Kind.Visible;

    /// <summary>The UTF-16 length of a flag's tag characters from <paramref name="index"/>: its subdivision's tags and
    /// the cancel tag, or 0 when they do not form that whole (the tags then stand alone and are hidden).</summary>
    private static int FlagTagsLength(string text, int index)
    {
        for (int i = index, tags = 0; i + 1 < text.Length && char.IsSurrogatePair(text[i], text[i + 1]); i += 2, tags++)
        {
            var codePoint = char.ConvertToUtf32(text[i], text[i + 1]);
            if (codePoint == CancelTag) return tags is >= MinFlagTags and <= MaxFlagTags ? i + 2 - index : 0;
            if (tags == MaxFlagTags || codePoint - Tags is not ((>= '0' and <= '9') or (>= 'a' and <= 'z'))) return 0;
        }
        return 0;
    }
}
