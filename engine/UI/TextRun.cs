namespace Kerbflip.Engine;

/// <summary>
/// A stretch of text with one style, from <see cref="RichText.Parse(string)"/>. A null colour or size
/// means the text component's own. Line breaks are "\n" inside <see cref="Text"/>.
/// </summary>
public readonly record struct TextRun(string Text, FontStyle Style, Color? Color = null, float? Size = null);
