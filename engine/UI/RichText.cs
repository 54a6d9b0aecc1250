/*
 * Turns a marked-up string into styled text runs in three passes over one token list. Tokenize
 * finds well-formed tags and their positions, Pair marks those whose start and end tags match, and
 * Emit walks the string, cutting out the marked tags and starting a new run where the style
 * changes. The passes must run in that order, because Emit treats a token whose Paired flag is
 * unset as ordinary text. No state is kept between calls; tokens, stacks and buffer are local to
 * each parse.
 */
using System.Globalization;
using System.Text;

namespace Kerbflip.Engine;

/// <summary>
/// Reads the rich-text markup of UI texts: &lt;b&gt;, &lt;i&gt;, &lt;color=#hex or name&gt;,
/// &lt;size=N&gt; (each closed by its end tag, nested in order) and &lt;br&gt; (a line break). A tag
/// counts only when it is complete and its end tag follows with proper nesting; anything else (an
/// unknown or half-typed tag, an unclosed or stray one, a lone "&lt;") is drawn as written. Tag names
/// ignore case. Pure; allocates the runs.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>; neighbouring runs never share a style.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        // Checked before the text, so a null list throws even when the text is empty; null or
        // empty text adds no runs.
        ArgumentNullException.ThrowIfNull(runs);
        if (string.IsNullOrEmpty(text))
            return;
        var tokens = Tokenize(text);
        Pair(tokens);
        Emit(text, tokens, runs);
    }

    /// <summary>
    /// Collects tags in text order without changing the string. Malformed or unknown candidates
    /// produce no token, so their characters reach the output as part of the surrounding text.
    /// </summary>
    private static List<RichTextTag> Tokenize(string text)
    {
        var tokens = new List<RichTextTag>();
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('<', i);
            if (open < 0)
                break;
            // Without a further '>' no later tag can be complete either, so the scan ends and the
            // rest stays text.
            int close = text.IndexOf('>', open + 1);
            if (close < 0)
                break;
            // A '<' inside the candidate starts the real candidate.
            int inner = text.IndexOf('<', open + 1, close - open - 1);
            // In "1 < 2 <b>" the first '<' is at 2 and the next '>' at 8, but another '<' lies
            // between them at 6, so scanning resumes there and finds "b".
            if (inner >= 0)
            {
                i = inner;
                continue;
            }
            if (TryReadTag(text.AsSpan(open + 1, close - open - 1), out var token))
            {
                token.Start = open;
                token.End = close + 1;
                // A break has no partner and Pair skips it, so it is marked as markup here.
                token.Paired = token.Kind == RichTextTagKind.BREAK;
                tokens.Add(token);
            }
            i = close + 1;
        }
        return tokens;
    }

    /// <summary>
    /// Reads what stands between the angle brackets, splitting it at the first '=' into name and
    /// value. On false the token may be partly filled and must be dropped, as Tokenize does. Start,
    /// End and Paired are left for the caller to set.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> body, out RichTextTag token)
    {
        token = default;
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing)
            body = body[1..];
        int equals = body.IndexOf('=');
        var name = equals >= 0 ? body[..equals] : body;
        var value = equals >= 0 ? body[(equals + 1)..] : ReadOnlySpan<char>.Empty;
        // End tags carry no value: "/color=red" is rejected.
        if (closing && equals >= 0)
            return false;
        token.Closing = closing;
        if (Is(name, "b") && equals < 0)
        {
            token.Kind = RichTextTagKind.BOLD;
            return true;
        }
        if (Is(name, "i") && equals < 0)
        {
            token.Kind = RichTextTagKind.ITALIC;
            return true;
        }
        // Accepts "br" and "br/", but not "/br", since a break has no end tag.
        if ((Is(name, "br") || Is(name, "br/")) && equals < 0 && !closing)
        {
            token.Kind = RichTextTagKind.BREAK;
            return true;
        }
        if (Is(name, "color"))
        {
            token.Kind = RichTextTagKind.COLOR;
            if (closing)
                return true;
            return Color.TryParseHtml(Unquote(value).ToString(), out token.Color);
        }
        if (Is(name, "size"))
        {
            token.Kind = RichTextTagKind.SIZE;
            if (closing)
                return true;
            var number = Unquote(value);
            // Invariant culture keeps '.' as the decimal point on every machine. Exponents parse
            // too, so "1e2" gives 100; zero, negative, NaN and infinite sizes are refused, which
            // leaves the tag as text.
            return float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out token.Size) && token.Size > 0f && float.IsFinite(token.Size);
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Strips one pair of matching single or double quotes. A lone quote or a mismatched pair is
    /// returned unchanged.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            return value[1..^1];
        return value;
    }

    /// <summary>An end tag closes the innermost open tag when it has the same name; otherwise both stay text.</summary>
    private static void Pair(List<RichTextTag> tokens)
    {
        // Holds indices into the token list of start tags still waiting for an end tag, innermost
        // on top.
        var open = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Kind == RichTextTagKind.BREAK)
                continue;
            if (!token.Closing)
            {
                open.Push(i);
                continue;
            }
            // A mismatched end tag pops nothing, so an unclosed inner tag also blocks the outer
            // one. In "<b><i>x</b></i>" the "</b>" meets italic and stays text, "</i>" then closes
            // "<i>", and "<b>" is never paired: the result is "<b>" plain and "x</b>" italic.
            if (open.Count > 0 && tokens[open.Peek()].Kind == token.Kind)
            {
                int start = open.Pop();
                var opener = tokens[start];
                opener.Paired = true;
                // Tokens are structs, so the changed copy has to be written back to the list.
                tokens[start] = opener;
                token.Paired = true;
                tokens[i] = token;
            }
        }
    }

    /// <summary>
    /// Bold and italic are depth counters and colours and sizes are stacks, so closing an inner tag
    /// restores the outer style. Pair guarantees that each paired end tag follows its start tag, so
    /// no Pop meets an empty stack.
    /// </summary>
    private static void Emit(string text, List<RichTextTag> tokens, List<TextRun> runs)
    {
        var buffer = new StringBuilder();
        int bold = 0;
        int italic = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // Index of the first run this call may add; Flush does not merge into runs the caller
        // already had.
        int first = runs.Count;
        int position = 0;
        foreach (var token in tokens)
        {
            if (!token.Paired)
                continue;
            buffer.Append(text, position, token.Start - position);
            position = token.End;
            if (token.Kind == RichTextTagKind.BREAK)
            {
                buffer.Append('\n');
                continue;
            }
            // Text gathered so far belongs to the old style, so it must be flushed before the
            // counters and stacks change.
            Flush(buffer, runs, first, bold, italic, colors, sizes);
            int step = token.Closing ? -1 : 1;
            switch (token.Kind)
            {
                case RichTextTagKind.BOLD:
                    bold += step;
                    break;
                case RichTextTagKind.ITALIC:
                    italic += step;
                    break;
                case RichTextTagKind.COLOR:
                    if (token.Closing)
                        colors.Pop();
                    else
                        colors.Push(token.Color);
                    break;
                case RichTextTagKind.SIZE:
                    if (token.Closing)
                        sizes.Pop();
                    else
                        sizes.Push(token.Size);
                    break;
            }
        }
        // Text after the last paired tag, or the whole string when there is none.
        buffer.Append(text, position, text.Length - position);
        Flush(buffer, runs, first, bold, italic, colors, sizes);
    }

    /// <summary>
    /// Moves the buffer into the run list with the current style and empties it. A null colour or
    /// size means that no tag sets one.
    /// </summary>
    private static void Flush(StringBuilder buffer, List<TextRun> runs, int first, int bold, int italic, Stack<Color> colors, Stack<float> sizes)
    {
        if (buffer.Length == 0)
            return;
        var style = (bold > 0 ? FontStyle.BOLD : FontStyle.NORMAL) | (italic > 0 ? FontStyle.ITALIC : FontStyle.NORMAL);
        Color? color = colors.Count > 0 ? colors.Peek() : null;
        float? size = sizes.Count > 0 ? sizes.Peek() : null;
        if (runs.Count > first)
        {
            var last = runs[^1];
            // Tags can change nothing between two pieces: "<b>a</b><b>b</b>" flushes "a" and "b"
            // both in bold, and they become one run "ab".
            if (last.Style == style && last.Color == color && last.Size == size)
            {
                runs[^1] = last with { Text = last.Text + buffer };
                buffer.Clear();
                return;
            }
        }
        runs.Add(new TextRun(buffer.ToString(), style, color, size));
        buffer.Clear();
    }
}
