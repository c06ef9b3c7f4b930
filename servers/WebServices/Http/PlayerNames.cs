using System.Globalization;

namespace WebServices.Http;

/// <summary>
/// What a name others will see may hold. Control characters, the bidi embeddings, overrides, isolates and marks
/// and the other invisible format characters could make a name invisible, reversed or pass for another's; the
/// joiners are kept only between visible characters (emoji sequences need them), and a name needs at least one
/// visible character. Names stored before these rules still load as they are.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 64;

    /// <summary>Null when the (trimmed) name may be used, else why not.</summary>
    public static string? Problem(string name)
    {
        if (name.Length is 0 or > MaxLength) return $"must have 1 to {MaxLength} characters";
        var visible = false;
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsControl(c)) return "may not hold control characters";
            if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])))
                return "is not valid text";
            var codePoint = char.IsHighSurrogate(c) ? char.ConvertToUtf32(c, name[i + 1]) : c;
            if (CharUnicodeInfo.GetUnicodeCategory(codePoint) == UnicodeCategory.Format)
            {
                var joinerBetweenVisible = codePoint is 0x200C or 0x200D && i > 0 && IsVisible(name, i - 1) && i + 1 < name.Length && IsVisible(name, i + 1);
                var flagTag = codePoint is >= 0xE0020 and <= 0xE007F;
                if (!joinerBetweenVisible && !flagTag) return "may not hold invisible or direction characters";
            }
            visible |= IsVisible(name, i);
            if (char.IsHighSurrogate(c)) i++;
        }
        return visible ? null : "needs a visible character";
    }

    private static bool IsVisible(string text, int index)
    {
        // the second half of a pair stands for the character it ends
        if (char.IsLowSurrogate(text[index]) && index > 0 && char.IsHighSurrogate(text[index - 1])) index--;
        return CharUnicodeInfo.GetUnicodeCategory(text, index) is not (UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Surrogate);
    }
}
