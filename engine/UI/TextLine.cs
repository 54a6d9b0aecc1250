namespace Kerbflip.Engine;

/// <summary>One line found by <see cref="TextLayout"/>, as a span of its flattened characters.</summary>
internal struct TextLine
{
    public int Start;
    /// <summary>Exclusive, trailing spaces trimmed.</summary>
    public int End;
    public float Width;
    /// <summary>The largest font size on the line.</summary>
    public float MaxSize;
}
