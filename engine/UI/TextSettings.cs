namespace Kerbflip.Engine;

/// <summary>How a text is laid out; see <see cref="Text"/> for the meaning of each field.</summary>
public readonly record struct TextSettings(
    int FontSize,
    FontStyle Style = FontStyle.NORMAL,
    TextAnchor Alignment = TextAnchor.UPPER_LEFT,
    float LineSpacing = 1f,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.WRAP,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.TRUNCATE,
    bool BestFit = false,
    int MinSize = 10,
    int MaxSize = 40);
