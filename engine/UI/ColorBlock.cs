namespace Kerbflip.Engine;

/// <summary>Tints of a selectable's states, multiplied by <see cref="ColorMultiplier"/>; fades take <see cref="FadeDuration"/> real seconds.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color DisabledColor, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.HIGHLIGHTED => HighlightedColor,
        SelectionState.PRESSED => PressedColor,
        SelectionState.DISABLED => DisabledColor,
        _ => NormalColor,
    };
}
