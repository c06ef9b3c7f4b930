/*
 * Turns a string into positioned runs of text and pictures, and draws them inside a rect. Label
 * asks TextLayout.Build for a layout and keeps it until a LayoutKey of the inputs differs, so
 * drawing, caret placement and size queries can share the work. Build first makes styled pieces,
 * by Parse for rich text or PlainPieces otherwise, then splits them into words and fills lines.
 * Lines are stored relative to the block's top, and Origin and LineX place them by alignment at
 * draw time. Shadow and Outline only supply offsets, which Label.Populate draws beneath the text.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The order matters: Label divides the value by 3 for the row and takes the remainder for the
/// column. MiddleRight is 5, giving row 1 (middle) and column 2 (right).
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold }

/// <summary>
/// Text in a rect: font size, colour, alignment, wrapping and simple rich text — &lt;b&gt;,
/// &lt;color=#hex&gt;, &lt;size=n&gt; and inline pictures by &lt;sprite=name&gt; (from <see cref="SpriteRegistry"/>
/// or <see cref="sprites"/>). With <see cref="autoSize"/> the size shrinks to fit between the minimum and the font size.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    private string _text = "";
    private TextLayout? _layout;
    /// <summary>
    /// The inputs _layout was built from; the two are replaced together in GetLayout.
    /// </summary>
    private LayoutKey _layoutKey;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float fontSize { get; set; } = 24f;
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wrap { get; set; } = true;
    public bool richText { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;
    public bool autoSize { get; set; }
    public float minFontSize { get; set; } = 10f;

    /// <summary>Pictures for &lt;sprite=name&gt; tags of this label, looked up before the shared registry.</summary>
    public Dictionary<string, Sprite> sprites { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Characters drawn as pictures when rich text is off (emoji in text from other people): each key, followed or
    /// not by the emoji presentation selector, is replaced by its picture; everything else stays literal.
    /// </summary>
    public Dictionary<string, Sprite> glyphs { get; } = new(StringComparer.Ordinal);

    public Label() => raycastTarget = false;

    /// <summary>The laid-out text for the current rect.</summary>
    public TextLayout layout => GetLayout();

    /// <summary>The font size actually used (smaller than <see cref="fontSize"/> when auto-sized).</summary>
    public float usedFontSize => GetLayout().FontSize;

    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth => Measure(float.PositiveInfinity, false).Width;
    /// <summary>
    /// When wrapping, the height depends on the rect's current width, so the width has to be
    /// settled before this is read.
    /// </summary>
    public float preferredHeight => Measure(wrap ? rectTransform.rect.width : float.PositiveInfinity, wrap).Height;

    /// <summary>
    /// One slot for the last measurement, apart from _layout because it ignores the rect's height
    /// and auto-sizing. With wrapping off, preferred width and height have the same key and share
    /// one layout.
    /// </summary>
    private (LayoutKey key, TextLayout layout)? _measured;

    /// <summary>The text laid out at the full font size for a width (kept while nothing changes).</summary>
    private TextLayout Measure(float width, bool wrapping)
    {
        // Height, auto-size and minimum size go in as constants, so changing them does not discard
        // a measurement they cannot affect.
        var key = new LayoutKey(_text, fontSize, width, 0, wrapping, richText, lineSpacing, false, 0, fontStyle,
            TextMeasure.current, sprites.Count + glyphs.Count * 1000);
        if (_measured is { } m && m.key.Equals(key))
            return m.layout;
        var built = TextLayout.Build(_text, Style(), fontSize, width, lineSpacing, wrapping, LookupSprite, Mode, glyphs);
        _measured = (key, built);
        return built;
    }
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;

    private bool Style() => fontStyle == FontStyle.Bold;

    private TextParseMode Mode => richText ? TextParseMode.Rich : TextParseMode.Plain;

    /// <summary>
    /// The label's own pictures win over registry entries of the same name. Names in the label's
    /// dictionary are case-sensitive.
    /// </summary>
    internal Sprite? LookupSprite(string name) =>
        sprites.TryGetValue(name, out var s) ? s : SpriteRegistry.Get(name);

    private TextLayout GetLayout()
    {
        var r = rectTransform.rect;
        // The key holds the requested font size, not the shrunk one, so an auto-sized label is not
        // fitted again on each call. Pictures count only by number: 2 sprites and 1 glyph give
        // 1002, so adding one forces a rebuild.
        var key = new LayoutKey(_text, fontSize, r.width, r.height, wrap, richText, lineSpacing, autoSize, minFontSize,
            fontStyle, TextMeasure.current, sprites.Count + glyphs.Count * 1000);
        if (_layout is not null && key.Equals(_layoutKey))
            return _layout;
        // Without wrapping the line width is unlimited, and only newlines end a line.
        var width = wrap ? r.width : float.PositiveInfinity;
        var size = fontSize;
        var built = TextLayout.Build(_text, Style(), size, width, lineSpacing, wrap, LookupSprite, Mode, glyphs);
        if (autoSize)
        {
            // Shrinks one unit at a time with a full rebuild per step, since line breaks can move
            // at each size. Width is tested only without wrapping. The half-unit slack ignores
            // rounding, and Math.Max makes a step from 10.5 land on a minimum of 10, not 9.5. Text
            // that still does not fit at the minimum is kept at that size.
            while (size > minFontSize && (built.Height > r.height + 0.5f || (!wrap && built.Width > r.width + 0.5f)))
            {
                size = Math.Max(minFontSize, size - 1f);
                built = TextLayout.Build(_text, Style(), size, width, lineSpacing, wrap, LookupSprite, Mode, glyphs);
            }
        }
        _layout = built;
        _layoutKey = key;
        return built;
    }

    /// <summary>Top-left corner of the laid-out block in local space, by alignment.</summary>
    internal Vector2 Origin(TextLayout l)
    {
        var r = rectTransform.rect;
        var a = (int)alignment;
        // With y up, the block hangs down from the returned y. In a rect from 0 to 100, a block 40
        // high starts at 100 for upper, 50 + 20 = 70 for middle and 40 for lower rows.
        var y = (a / 3) switch
        {
            0 => r.yMax,
            1 => r.center.Y + l.Height / 2f,
            _ => r.yMin + l.Height,
        };
        return new Vector2(r.xMin, y);
    }

    internal float LineX(TextLayout l, TextLine line)
    {
        var r = rectTransform.rect;
        return ((int)alignment % 3) switch
        {
            0 => r.xMin,
            1 => r.center.X - line.Width / 2f,
            _ => r.xMax - line.Width,
        };
    }

    protected override void Populate(in UIDrawContext ctx)
    {
        var l = GetLayout();
        if (l.Lines.Count == 0)
            return;
        var baseColor = EffectiveColor;
        var origin = Origin(l);
        // shadows and outlines first, under the text
        foreach (var c in gameObject.Components)
        {
            // The pattern also matches Outline, which derives from Shadow, so both effects go
            // through here and disabled ones are skipped.
            if (c is not Shadow { enabled: true } fx)
                continue;
            // The effect fades with the label: an effect alpha of 0.5 on a label at 0.5 draws at
            // 0.25.
            var tint = fx.effectColor with { a = fx.effectColor.a * baseColor.a };
            foreach (var offset in fx.Offsets())
                DrawRuns(ctx, l, origin, offset, tint, textOnly: true);
        }
        DrawRuns(ctx, l, origin, Vector2.Zero, baseColor, textOnly: false);
    }

    /// <summary>
    /// Draws the layout once, shifted by the offset. With textOnly set, as for shadows, pictures
    /// are left out and run colours are ignored, so the whole copy has one tint.
    /// </summary>
    private void DrawRuns(in UIDrawContext ctx, TextLayout l, Vector2 origin, Vector2 offset, Color baseColor, bool textOnly)
    {
        foreach (var line in l.Lines)
        {
            var x = LineX(l, line) + offset.X;
            foreach (var run in line.Runs)
            {
                var top = origin.Y + offset.Y - line.Top - (line.Height - run.Height) * 0.8f;
                if (run.Sprite is { } sp)
                {
                    if (textOnly)
                        continue;
                    var rect = new Rect(x + run.X, top - run.Height, run.Width, run.Height);
                    // Red, green and blue are set to 1 so the picture keeps its own colours and
                    // takes only the label's alpha.
                    ctx.Quad(sp.texture, rect, Image.SpriteUv(sp), baseColor with { r = 1, g = 1, b = 1 });
                }
                else
                {
                    // A colour from a tag replaces the label's colour, but its alpha is still
                    // multiplied by the label's so the text fades as a whole.
                    var c = textOnly ? baseColor : run.Color is { } rc ? rc with { a = rc.a * baseColor.a } : baseColor;
                    ctx.Text(run.Text, new Vector2(x + run.X, top), run.Size, c, run.Bold);
                }
            }
        }
    }

    /// <summary>Local position of the caret before character <paramref name="index"/> of plain text, at the line's top, and the line height.</summary>
    internal (Vector2 top, float height) CaretPosition(int index)
    {
        var l = GetLayout();
        var origin = Origin(l);
        var m = TextMeasure.current;
        var lineHeight = m.LineHeight(l.FontSize);
        // Empty text has no lines, so a zero-width line stands in to put the caret where alignment
        // would start the first character.
        if (l.Lines.Count == 0)
        {
            var empty = new TextLine(new List<TextRun>(), 0, 0, lineHeight, 0, 0);
            return (new Vector2(LineX(l, empty), origin.Y), lineHeight);
        }
        foreach (var line in l.Lines)
        {
            // Takes the first line whose end reaches the index. For "ab\ncd" the lines span 0 to 2
            // and 3 to 5, so index 2 is after "b" and index 3 before "c". At a wrap, where one
            // line's end equals the next one's start, the caret stays on the earlier line. The
            // last line takes any larger index.
            if (index <= line.End || ReferenceEquals(line, l.Lines[^1]))
            {
                var x = LineX(l, line);
                // The caret's x is the measured width of the text between the line's start and the
                // index; the clamp keeps the substring inside the text.
                var prefix = _text.Substring(line.Start, Math.Clamp(index - line.Start, 0, _text.Length - line.Start));
                return (new Vector2(x + m.Width(prefix, l.FontSize, Style()), origin.Y - line.Top), line.Height);
            }
        }
        return (origin, lineHeight);
    }

    /// <summary>
    /// Everything a layout depends on, compared by value. The measurer is included so that changing
    /// the current one rebuilds the text.
    /// </summary>
    private readonly record struct LayoutKey(string Text, float Size, float W, float H, bool Wrap, bool Rich, float Spacing,
        bool Auto, float Min, FontStyle Style, ITextMeasurer Measurer, int SpriteCount);
}

public enum TextParseMode { Rich, Plain }

/// <summary>Draws its label's text once more under it, shifted by <see cref="effectDistance"/> (down-right by default).</summary>
public class Shadow : Component
{
    public Color effectColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance { get; set; } = new(1.5f, -1.5f);

    internal virtual IEnumerable<Vector2> Offsets()
    {
        yield return effectDistance;
    }
}

/// <summary>Draws its label's text four times around it, for an outline.</summary>
public sealed class Outline : Shadow
{
    /// <summary>
    /// Flips the signs of the distance to reach all four corners: the default gives (1.5, -1.5),
    /// (-1.5, -1.5), (1.5, 1.5) and (-1.5, 1.5).
    /// </summary>
    internal override IEnumerable<Vector2> Offsets()
    {
        var d = effectDistance;
        yield return new Vector2(d.X, d.Y);
        yield return new Vector2(-d.X, d.Y);
        yield return new Vector2(d.X, -d.Y);
        yield return new Vector2(-d.X, -d.Y);
    }
}

/// <summary>One run of equal style in a line (or an inline picture); X from the line's start.</summary>
public sealed record TextRun(string Text, float X, float Width, float Height, float Size, bool Bold, Color? Color, Sprite? Sprite);

/// <summary>A line: its runs, its top below the block's top, its height and width; Start/End index plain text.</summary>
public sealed record TextLine(List<TextRun> Runs, float Width, float Top, float Height, int Start, int End);

/// <summary>Text broken into lines and runs for a width.</summary>
public sealed class TextLayout
{
    public List<TextLine> Lines { get; } = new();
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float FontSize { get; private set; }

    /// <summary>The text without tags.</summary>
    public string PlainText { get; private set; } = "";

    /// <summary>
    /// A styled stretch before line breaking. It is text, a picture or a forced line break; the
    /// latter two carry empty text.
    /// </summary>
    private readonly record struct Piece(string Text, float Size, bool Bold, Color? Color, Sprite? Sprite, bool Break);

    public static TextLayout Build(string text, bool bold, float size, float maxWidth, float lineSpacing, bool wrap,
        Func<string, Sprite?> sprites, TextParseMode mode = TextParseMode.Rich, IReadOnlyDictionary<string, Sprite>? glyphs = null)
    {
        var measure = TextMeasure.current;
        var layout = new TextLayout { FontSize = size };
        var pieces = mode == TextParseMode.Rich ? Parse(text, bold, size, sprites) : PlainPieces(text, bold, size, glyphs);
        // Pictures add nothing here, and plainIndex below skips them too, so the Start and End of
        // lines index this string.
        layout.PlainText = string.Concat(pieces.Where(p => p.Sprite is null).Select(p => p.Break ? "\n" : p.Text));

        // split pieces into words (keeping spaces attached to the word before them) for wrapping
        var tokens = new List<Piece>();
        foreach (var p in pieces)
        {
            if (p.Sprite is not null || p.Break)
            {
                tokens.Add(p);
                continue;
            }
            var start = 0;
            for (var i = 0; i < p.Text.Length; i++)
            {
                // Cuts after the last space of a group: "ab  cd" gives "ab  " and "cd". No
                // characters are lost, which keeps the plain-text indices exact.
                if (p.Text[i] == ' ' && (i + 1 == p.Text.Length || p.Text[i + 1] != ' '))
                {
                    tokens.Add(p with { Text = p.Text[start..(i + 1)] });
                    start = i + 1;
                }
            }
            if (start < p.Text.Length)
                tokens.Add(p with { Text = p.Text[start..] });
        }

        var runs = new List<TextRun>();
        float x = 0, lineHeight = 0, top = 0;
        int plainIndex = 0, lineStart = 0;

        // Closes the current line and resets the running state for the next. It takes over the
        // runs list, so a new list is made instead of clearing the old one. A hard break also
        // steps over the newline character in the plain text; a wrap has no such character.
        void EndLine(bool hardBreak)
        {
            // A line without runs, such as one between two newlines, gets the height of the base
            // font size.
            var h = lineHeight > 0 ? lineHeight : measure.LineHeight(size);
            // trailing spaces do not count for alignment
            var width = x;
            if (runs.Count > 0 && runs[^1].Sprite is null)
            {
                var last = runs[^1];
                var trimmed = last.Text.TrimEnd(' ');
                if (trimmed.Length != last.Text.Length)
                    width = last.X + measure.Width(trimmed, last.Size, last.Bold);
            }
            layout.Lines.Add(new TextLine(runs, width, top, h, lineStart, plainIndex));
            layout.Width = Math.Max(layout.Width, width);
            top += h * (layout.Lines.Count > 0 ? lineSpacing : 1f);
            runs = new List<TextRun>();
            x = 0;
            lineHeight = 0;
            if (hardBreak)
                plainIndex++;
            lineStart = plainIndex;
        }

        foreach (var t in tokens)
        {
            if (t.Break)
            {
                EndLine(true);
                continue;
            }
            float w, h;
            if (t.Sprite is { } sp)
            {
                // A picture is 1.1 times the font size high and keeps its proportions: at size 20,
                // a 64 by 32 picture becomes 44 by 22. One with no height is drawn square.
                h = t.Size * 1.1f;
                w = sp.rect.height > 0 ? h * sp.rect.width / sp.rect.height : h;
            }
            else
            {
                w = measure.Width(t.Text, t.Size, t.Bold);
                h = measure.LineHeight(t.Size);
            }
            // Trailing spaces do not count towards fitting, so a word is not wrapped merely
            // because of the space after it. The x > 0 test below stops an oversized token from
            // leaving an empty line before it.
            var visibleW = t.Sprite is null ? measure.Width(t.Text.TrimEnd(' '), t.Size, t.Bold) : w;
            if (wrap && x > 0 && x + visibleW > maxWidth + 0.01f)
                EndLine(false);
            if (wrap && t.Sprite is null && visibleW > maxWidth && x == 0)
            {
                // a word longer than the line: break it by characters
                var rest = t.Text;
                while (rest.Length > 0)
                {
                    var n = rest.Length;
                    // Finds the longest prefix that fits, but never goes below one character, so
                    // the outer loop advances even when the width is zero or narrower than a
                    // character.
                    while (n > 1 && measure.Width(rest[..n], t.Size, t.Bold) > maxWidth)
                        n--;
                    var part = rest[..n];
                    var pw = measure.Width(part, t.Size, t.Bold);
                    runs.Add(new TextRun(part, x, pw, h, t.Size, t.Bold, t.Color, null));
                    x += pw;
                    lineHeight = Math.Max(lineHeight, h);
                    plainIndex += n;
                    rest = rest[n..];
                    // Only full parts end their line. The last part leaves it open, so following
                    // words can continue beside it.
                    if (rest.Length > 0)
                        EndLine(false);
                }
                continue;
            }
            // Joins words of the same style into one run, which leaves fewer draw calls; a picture
            // always stays a run of its own.
            if (runs.Count > 0 && t.Sprite is null && runs[^1] is { Sprite: null } prev && prev.Size == t.Size &&
                prev.Bold == t.Bold && prev.Color == t.Color)
                runs[^1] = prev with { Text = prev.Text + t.Text, Width = prev.Width + w };
            else
                runs.Add(new TextRun(t.Text, x, w, h, t.Size, t.Bold, t.Color, t.Sprite));
            x += w;
            lineHeight = Math.Max(lineHeight, h);
            if (t.Sprite is null)
                plainIndex += t.Text.Length;
        }
        // Empty text yields no lines at all, while "\n" yields two, because the line after the
        // break is closed here too.
        if (runs.Count > 0 || layout.Lines.Count > 0 || text.Length > 0)
            EndLine(false);
        var lastLine = layout.Lines.Count > 0 ? layout.Lines[^1] : null;
        layout.Height = lastLine is null ? 0 : lastLine.Top + lastLine.Height;
        return layout;
    }

    /// <summary>
    /// Splits on newlines only, with tags left as literal text. "a\n\nb" gives a piece, two breaks
    /// and a piece, so blank lines survive.
    /// </summary>
    private static List<Piece> PlainPieces(string text, bool bold, float size, IReadOnlyDictionary<string, Sprite>? glyphs)
    {
        var list = new List<Piece>();
        var parts = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
                list.Add(new Piece("", size, bold, null, null, true));
            if (parts[i].Length == 0)
                continue;
            if (glyphs is null || glyphs.Count == 0)
            {
                list.Add(new Piece(parts[i], size, bold, null, null, false));
                continue;
            }
            AddWithGlyphs(list, parts[i], bold, size, glyphs);
        }
        return list;
    }

    private static void AddWithGlyphs(List<Piece> list, string text, bool bold, float size, IReadOnlyDictionary<string, Sprite> glyphs)
    {
        const char PresentationSelector = '\uFE0F';
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            string? match = null;
            // The longest key matching at this position wins, so a sequence is not cut short by a
            // key that is its beginning. Empty keys are skipped, since they would match everywhere
            // without moving on.
            foreach (var key in glyphs.Keys)
                if (key.Length > 0 && (match is null || key.Length > match.Length) && string.CompareOrdinal(text, i, key, 0, key.Length) == 0)
                    match = key;
            if (match is null)
            {
                sb.Append(text[i]);
                i++;
                continue;
            }
            if (sb.Length > 0)
            {
                list.Add(new Piece(sb.ToString(), size, bold, null, null, false));
                sb.Clear();
            }
            list.Add(new Piece("", size, false, null, glyphs[match], false));
            i += match.Length;
            // Drops the selector after a replaced character so it is not drawn as text of its own.
            if (i < text.Length && text[i] == PresentationSelector)
                i++;
        }
        if (sb.Length > 0)
            list.Add(new Piece(sb.ToString(), size, bold, null, null, false));
    }

    private static List<Piece> Parse(string text, bool bold, float size, Func<string, Sprite?> sprites)
    {
        var list = new List<Piece>();
        var boldDepth = bold ? 1 : 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var sb = new StringBuilder();

        // Emits the collected text in the style now in force. It has to run before any style
        // change, or text ahead of a tag would take on the tag's style.
        void Flush()
        {
            if (sb.Length == 0)
                return;
            list.Add(new Piece(sb.ToString(), sizes.Count > 0 ? sizes.Peek() : size, boldDepth > 0,
                colors.Count > 0 ? colors.Peek() : null, null, false));
            sb.Clear();
        }

        var i = 0;
        text = text.Replace("\r\n", "\n");
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                list.Add(new Piece("", size, false, null, null, true));
                i++;
                continue;
            }
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // A tag that is not understood, or a "<" with no ">" after it, falls through and
                // is shown literally, so "a < b" survives.
                if (close > i && TryTag(text[(i + 1)..close]))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return list;

        bool TryTag(string tag)
        {
            var t = tag.Trim();
            // Tag names are matched in lower case, but values are cut from the unlowered text so
            // that sprite names keep their case.
            var lower = t.ToLowerInvariant();
            switch (lower)
            {
                case "b":
                    Flush();
                    boldDepth++;
                    return true;
                case "/b":
                    Flush();
                    // Stray closing tags cannot go below the label's own style, so text in a bold
                    // label stays bold after "</b>".
                    boldDepth = Math.Max(bold ? 1 : 0, boldDepth - 1);
                    return true;
                case "/color":
                    Flush();
                    if (colors.Count > 0) colors.Pop();
                    return true;
                case "/size":
                    Flush();
                    if (sizes.Count > 0) sizes.Pop();
                    return true;
                // Italic and underline tags are swallowed without effect, so they do not show up
                // as text.
                case "i" or "/i" or "u" or "/u":
                    return true;
            }
            if (lower.StartsWith("color=", StringComparison.Ordinal))
            {
                if (!Color.TryParseHtml(Unquote(t[6..]), out var c))
                    return false;
                Flush();
                colors.Push(c);
                return true;
            }
            if (lower.StartsWith("size=", StringComparison.Ordinal))
            {
                var v = Unquote(t[5..]);
                var percent = v.EndsWith('%');
                // Accepts numbers above 0 and up to 1000, with a point as decimal sign in any
                // locale; otherwise the tag stays visible.
                if (!float.TryParse(percent ? v[..^1] : v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > 1000)
                    return false;
                Flush();
                // Percentages refer to the label's base size, not the enclosing tag: 50% at size
                // 24 is 12, even when nested.
                sizes.Push(percent ? size * n / 100f : n);
                return true;
            }
            string? spriteName = null;
            if (lower.StartsWith("sprite=", StringComparison.Ordinal))
                spriteName = Unquote(t[7..]);
            else if (lower.StartsWith("sprite name=", StringComparison.Ordinal))
                spriteName = Unquote(t[12..]);
            if (spriteName is not null)
            {
                Flush();
                var s = sprites(spriteName);
                // An unknown name adds no picture, yet the tag still counts as handled and
                // disappears from the text.
                if (s is not null)
                    list.Add(new Piece("", sizes.Count > 0 ? sizes.Peek() : size, false, null, s, false));
                return true;
            }
            return false;
        }

        static string Unquote(string v) => v.Trim().Trim('"', '\'');
    }
}
