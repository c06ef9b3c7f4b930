using Servers.Shared;

namespace WebServices.Http;

/// <summary>
/// What a name others will see may hold. Control characters (the line and paragraph separators among them), the
/// bidi embeddings, overrides, isolates and marks, the other invisible format characters, letters drawn blank, the
/// grapheme joiner and tag characters outside a flag could make a name invisible, reversed or pass for another's;
/// the joiners are kept only between visible characters (emoji sequences need them), and a name needs at least one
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
        var before = ShownText.Kind.Space;
        for (var i = 0; i < name.Length;)
        {
            var (length, kind) = ShownText.Read(name, i);
            switch (kind)
            {
                case ShownText.Kind.Broken: return "is not valid text";
                case ShownText.Kind.Control: return "may not hold control characters";
                case ShownText.Kind.Hidden:
                case ShownText.Kind.Joiner when !ShownText.VisibleAround(name, i + length, before):
                    return "may not hold invisible or direction characters";
            }
            visible |= kind == ShownText.Kind.Visible;
            before = kind;
            i += length;
        }
        return visible ? null : "needs a visible character";
    }
}
