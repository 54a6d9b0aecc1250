namespace Kerbflip.Engine;

/// <summary>
/// A piece of one laid-out line drawn with one style. <see cref="X"/> is from the rect's left edge,
/// <see cref="Baseline"/> down from its top, both in canvas units. A null colour is the text's own.
/// </summary>
public readonly record struct TextGlyphRun(string Text, float X, float Baseline, float Size, FontStyle Style, Color? Color);
