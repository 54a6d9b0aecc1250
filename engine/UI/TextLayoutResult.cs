namespace Kerbflip.Engine;

/// <summary>The lines of a text placed in its rect.</summary>
public sealed class TextLayoutResult
{
    public List<TextGlyphRun> Runs { get; } = new();

    /// <summary>The size the text was laid out at (the best fit when on).</summary>
    public int FontSize { get; internal set; }

    /// <summary>Lines shown (after truncation).</summary>
    public int LineCount { get; internal set; }

    /// <summary>Width of the widest line shown.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of the lines shown.</summary>
    public float Height { get; internal set; }

    /// <summary>Some lines did not fit and were dropped.</summary>
    public bool Truncated { get; internal set; }

    internal void Clear()
    {
        Runs.Clear();
        FontSize = 0;
        LineCount = 0;
        Width = 0f;
        Height = 0f;
        Truncated = false;
    }
}
