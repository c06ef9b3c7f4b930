namespace Servers.Shared;

/// <summary>
/// Text from outside (a client's field, an address) made fit for one log line: line breaks, tabs, backslashes and
/// every control, format, line- or paragraph-separator character escaped (\n, \\, \u001b, \u2028), so the text can
/// neither forge a line nor colour the operator's terminal, and cut to a length.
/// </summary>
internal static class LogText
{
    public static string Escape(string text, int maxLength)
    {
        var b = new System.Text.StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (var c in text)
        {
            if (b.Length >= maxLength)
            {
                b.Append("...");
                break;
            }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case '\\': b.Append("\\\\"); break;
                default:
                    if (char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
                            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator)
                        b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }
}
