namespace Kerbflip.Engine;

public enum SelectionTransition
{
    NONE,
    /// <summary>Tints the target graphic with the state's colour from <see cref="ColorBlock"/>.</summary>
    COLOR_TINT,
}
