namespace Kerbflip.Engine;

/// <summary>A complete tag found by <see cref="RichText"/>: where it stands, what it is, and whether it found its partner.</summary>
internal struct RichTextTag
{
    public int Start;
    /// <summary>Exclusive.</summary>
    public int End;
    public RichTextTagKind Kind;
    public bool Closing;
    public Color Color;
    public float Size;
    /// <summary>Paired with its end (or start) tag, or a break: it is markup, not text.</summary>
    public bool Paired;
}
