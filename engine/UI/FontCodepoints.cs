namespace Kerbflip.Engine;

/// <summary>
/// The characters UI fonts must be able to draw. Latin-1 and common punctuation are always in;
/// code that shows other text (localised tables) adds it, and the desktop renderer loads the new
/// glyphs at its next frame. Thread-safe.
/// </summary>
public static class FontCodepoints
{
    private static readonly object s_lock = new();
    private static readonly SortedSet<int> s_codepoints = new();

    static FontCodepoints()
    {
        AddRange(0x20, 0x7E);
        AddRange(0xA0, 0xFF);
        Add("–—‘’‚“”„•…‹›€™←↑→↓✓×");
    }

    /// <summary>Grows each time a new codepoint is added.</summary>
    public static int Version { get; private set; }

    public static void Add(int codepoint)
    {
        if (codepoint < 0x20 || codepoint > 0x10FFFF)
            return;
        lock (s_lock)
        {
            if (s_codepoints.Add(codepoint))
                Version++;
        }
    }

    public static void AddRange(int first, int last)
    {
        for (int c = first; c <= last; c++)
            Add(c);
    }

    /// <summary>Adds every character of the text (control characters are skipped).</summary>
    public static void Add(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        foreach (var rune in text.EnumerateRunes())
            Add(rune.Value);
    }

    public static bool Contains(int codepoint)
    {
        lock (s_lock)
            return s_codepoints.Contains(codepoint);
    }

    /// <summary>All codepoints in ascending order.</summary>
    public static int[] ToArray()
    {
        lock (s_lock)
        {
            var result = new int[s_codepoints.Count];
            s_codepoints.CopyTo(result);
            return result;
        }
    }
}
