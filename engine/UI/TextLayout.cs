/*
 * Turns styled text runs into positioned glyph runs, or into a preferred size. Both entry points
 * first flatten the runs into shared character arrays, then break them into s_lines, which the
 * height, fit and placement steps read. Flattening must come before any line breaking, and each
 * line breaking replaces the lines of the one before. Best fit repeats the breaking at trial sizes
 * without flattening again, because only the scale changes.
 */
namespace Kerbflip.Engine;

/// <summary>
/// Breaks styled runs into lines inside a rect and places them: word wrap at spaces (a word longer
/// than the line breaks between letters), "\n" breaks, alignment, line spacing, truncation of lines
/// that do not fit, and best fit (the largest whole size from min to max at which everything fits;
/// the min size when none does; &lt;size&gt; runs scale along). Main thread only (shared scratch).
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Slack on the width and height limits, so a sum of floats that lands a rounding error above
    /// the limit still counts as fitting.
    /// </summary>
    private const float EPSILON = 0.01f;

    /// <summary>
    /// Three parallel arrays: the character, the index of its run and its offset in that run's
    /// text. They grow together, and only the first s_count entries belong to the current text.
    /// </summary>
    private static char[] s_chars = new char[256];
    private static int[] s_run = new int[256];
    private static int[] s_offset = new int[256];
    private static int s_count;
    private static readonly List<TextLine> s_lines = new();
    // Whether the last line breaking had to cut a word that was wider than the line.
    private static bool s_cutWord;

    /// <summary>Lays the runs out in a rect of <paramref name="width"/> × <paramref name="height"/> into <paramref name="result"/>.</summary>
    public static void Build(IReadOnlyList<TextRun> runs, in TextSettings settings, float width, float height, IFontMetrics metrics, TextLayoutResult result)
    {
        result.Clear();
        Flatten(runs);
        int baseSize = Math.Max(1, settings.FontSize);
        int size = settings.BestFit ? BestFit(runs, settings, width, height, metrics) : baseSize;
        // Sizes set on runs scale by the same ratio: with a base of 20 and a best fit of 30, a run
        // of size 10 is drawn at 15.
        float scale = size / (float)baseSize;
        bool wrap = settings.HorizontalOverflow == HorizontalWrapMode.WRAP;
        // Needed even after a best fit, whose last trial size may not be the one it returned.
        BreakLines(runs, settings, scale, wrap, width, metrics);
        result.FontSize = size;

        int shown = s_lines.Count;
        float shownHeight = 0f;
        for (int i = 0; i < s_lines.Count; i++)
        {
            float lineHeight = LineHeight(s_lines[i], settings, metrics);
            // Lines go from the first that overflows, even if a later one is shorter. With a
            // height of 50 and lines of 20, the third would reach 60, so two stay; a first line
            // that is too tall leaves none.
            if (settings.VerticalOverflow == VerticalWrapMode.TRUNCATE && shownHeight + lineHeight > height + EPSILON)
            {
                shown = i;
                result.Truncated = true;
                break;
            }
            shownHeight += lineHeight;
        }
        int anchor = (int)settings.Alignment;
        // Relies on the order of the TextAnchor values: MIDDLE_RIGHT is 5, so 5 % 3 = 2 gives 1
        // (right) and 5 / 3 = 1 gives 0.5 (middle).
        float horizontal = anchor % 3 * 0.5f;
        float vertical = anchor / 3 * 0.5f;
        // Negative when overflowing text is taller than the rect: a height of 40 with 60 of
        // middle-aligned lines starts at -10, spilling evenly at both ends.
        float y = (height - shownHeight) * vertical;
        float widest = 0f;
        for (int l = 0; l < shown; l++)
        {
            var line = s_lines[l];
            float baseline = y + metrics.Ascent(line.MaxSize);
            float x = (width - line.Width) * horizontal;
            EmitLine(runs, settings, scale, line, x, baseline, metrics, result);
            widest = MathF.Max(widest, line.Width);
            y += LineHeight(line, settings, metrics);
        }
        result.LineCount = shown;
        result.Width = widest;
        result.Height = shownHeight;
    }

    /// <summary>
    /// The text's natural size at its font size: the widest line without wrapping, and the height of
    /// all lines when wrapped at <paramref name="wrapWidth"/> (per the settings' horizontal overflow).
    /// </summary>
    public static void MeasurePreferred(IReadOnlyList<TextRun> runs, in TextSettings settings, float wrapWidth, IFontMetrics metrics, out float width, out float height)
    {
        Flatten(runs);
        // With wrapping off the zero width is ignored and only "\n" breaks lines.
        BreakLines(runs, settings, 1f, false, 0f, metrics);
        width = 0f;
        foreach (var line in s_lines)
            width = MathF.Max(width, line.Width);
        BreakLines(runs, settings, 1f, settings.HorizontalOverflow == HorizontalWrapMode.WRAP, wrapWidth, metrics);
        height = TotalHeight(settings, metrics);
    }

    private static int BestFit(IReadOnlyList<TextRun> runs, in TextSettings settings, float width, float height, IFontMetrics metrics)
    {
        int baseSize = Math.Max(1, settings.FontSize);
        // The bounds stay ordered and at least 1: a min of 40 with a max of 10 leaves 10 as the
        // only size tried.
        int low = Math.Max(1, Math.Min(settings.MinSize, settings.MaxSize));
        int high = Math.Max(low, settings.MaxSize);
        int best = low;
        bool wrap = settings.HorizontalOverflow == HorizontalWrapMode.WRAP;
        // Binary search, which counts on smaller sizes fitting whenever a larger one does. From 10
        // to 40 it tries 25, then 33 if that fits or 17 if not.
        while (low <= high)
        {
            int mid = (low + high) / 2;
            BreakLines(runs, settings, mid / (float)baseSize, wrap, width, metrics);
            // A size that fits only by cutting a word is not taken while a smaller one keeps the words whole.
            if (!s_cutWord && Fits(settings, width, height, metrics))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return best;
    }

    private static bool Fits(in TextSettings settings, float width, float height, IFontMetrics metrics)
    {
        // Wrapped lines can be too wide as well, since a line keeps its first character whatever
        // its width.
        foreach (var line in s_lines)
            if (line.Width > width + EPSILON)
                return false;
        return TotalHeight(settings, metrics) <= height + EPSILON;
    }

    private static float TotalHeight(in TextSettings settings, IFontMetrics metrics)
    {
        float total = 0f;
        foreach (var line in s_lines)
            total += LineHeight(line, settings, metrics);
        return total;
    }

    private static float LineHeight(in TextLine line, in TextSettings settings, IFontMetrics metrics) =>
        metrics.LineHeight(line.MaxSize) * settings.LineSpacing;

    private static void Flatten(IReadOnlyList<TextRun> runs)
    {
        int n = 0;
        for (int r = 0; r < runs.Count; r++)
            n += runs[r].Text.Length;
        if (s_chars.Length < n)
        {
            int capacity = Math.Max(n, s_chars.Length * 2);
            s_chars = new char[capacity];
            s_run = new int[capacity];
            s_offset = new int[capacity];
        }
        int i = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Text;
            for (int k = 0; k < text.Length; k++, i++)
            {
                s_chars[i] = text[k];
                s_run[i] = r;
                s_offset[i] = k;
            }
        }
        s_count = n;
    }

    private static float RunSize(IReadOnlyList<TextRun> runs, int run, in TextSettings settings, float scale) =>
        (runs[run].Size ?? Math.Max(1, settings.FontSize)) * scale;

    /// <summary>
    /// The settings' style is combined in, so a run can add to it but not clear it.
    /// </summary>
    private static FontStyle RunStyle(IReadOnlyList<TextRun> runs, int run, in TextSettings settings) => runs[run].Style | settings.Style;

    private static float Advance(IReadOnlyList<TextRun> runs, int i, in TextSettings settings, float scale, IFontMetrics metrics)
    {
        int run = s_run[i];
        return metrics.Advance(s_chars[i], RunSize(runs, run, settings, scale), RunStyle(runs, run, settings));
    }

    private static void BreakLines(IReadOnlyList<TextRun> runs, in TextSettings settings, float scale, bool wrap, float maxWidth, IFontMetrics metrics)
    {
        s_lines.Clear();
        s_cutWord = false;
        int count = s_count;
        int lineStart = 0;
        int lastSpace = -1;
        float lineWidth = 0f;
        int i = 0;
        while (i < count)
        {
            char c = s_chars[i];
            if (c == '\n')
            {
                // The "\n" belongs to neither line; its index is passed so that an empty line can
                // take its run's size.
                AddLine(runs, settings, scale, lineStart, i, i, metrics);
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                i++;
                continue;
            }
            float advance = Advance(runs, i, settings, scale, metrics);
            // Spaces never cause a wrap, as trailing ones are trimmed. Requiring i > lineStart
            // puts at least one character on each wrapped line, so the loop advances even at zero
            // width.
            if (wrap && c != ' ' && i > lineStart && lineWidth + advance > maxWidth + EPSILON)
            {
                // With advances of 10 and a width of 45, "aa bbb" overflows at the second b: "aa"
                // becomes a line, the space is dropped and the next line starts at the first b.
                if (lastSpace >= lineStart)
                {
                    AddLine(runs, settings, scale, lineStart, lastSpace, lastSpace, metrics);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(runs, settings, scale, lineStart, i, i, metrics);
                    lineStart = i;
                    s_cutWord = true;
                }
                lastSpace = -1;
                lineWidth = 0f;
                // Characters after the space were counted on the old line, so their width is
                // summed again for the new one.
                for (int k = lineStart; k < i; k++)
                    lineWidth += Advance(runs, k, settings, scale, metrics);
                continue; // this character starts (or joins) the new line
            }
            if (c == ' ')
                lastSpace = i;
            lineWidth += advance;
            i++;
        }
        // Runs for empty text and after a final "\n" too, so there is at least one line.
        AddLine(runs, settings, scale, lineStart, count, count, metrics);
    }

    private static void AddLine(IReadOnlyList<TextRun> runs, in TextSettings settings, float scale, int start, int end, int breakIndex, IFontMetrics metrics)
    {
        int trimmed = end;
        while (trimmed > start && s_chars[trimmed - 1] == ' ')
            trimmed--;
        float width = 0f;
        float maxSize = 0f;
        // Trailing spaces add no width, but their size still counts towards the line's height.
        for (int k = start; k < end; k++)
        {
            if (k < trimmed)
                width += Advance(runs, k, settings, scale, metrics);
            maxSize = MathF.Max(maxSize, RunSize(runs, s_run[k], settings, scale));
        }
        if (maxSize <= 0f)
        {
            // An empty line is as tall as the run it sits in.
            int probe = breakIndex < s_count ? breakIndex : start - 1;
            maxSize = probe >= 0 && probe < s_count ? RunSize(runs, s_run[probe], settings, scale) : Math.Max(1, settings.FontSize) * scale;
        }
        s_lines.Add(new TextLine { Start = start, End = trimmed, Width = width, MaxSize = maxSize });
    }

    private static void EmitLine(IReadOnlyList<TextRun> runs, in TextSettings settings, float scale, in TextLine line, float x, float baseline, IFontMetrics metrics, TextLayoutResult result)
    {
        int k = line.Start;
        while (k < line.End)
        {
            int run = s_run[k];
            int segmentStart = k;
            float segmentX = x;
            while (k < line.End && s_run[k] == run)
            {
                x += Advance(runs, k, settings, scale, metrics);
                k++;
            }
            var source = runs[run];
            // Characters of one run are contiguous, so the first one's offset and the count give
            // the piece. For runs "ab" and "cde", a line starting at flat index 3 has offset 1 and
            // yields "de".
            string text = source.Text.Substring(s_offset[segmentStart], k - segmentStart);
            result.Runs.Add(new TextGlyphRun(text, segmentX, baseline, RunSize(runs, run, settings, scale), RunStyle(runs, run, settings), source.Color));
        }
    }
}
