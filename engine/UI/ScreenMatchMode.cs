namespace Kerbflip.Engine;

/// <summary>How screen-size scaling meets a screen whose shape is not the reference's.</summary>
public enum ScreenMatchMode
{
    /// <summary>Between fitting the width and the height, by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MATCH_WIDTH_OR_HEIGHT,
    /// <summary>The canvas grows along one side so the whole reference area is always on screen.</summary>
    EXPAND,
    /// <summary>The canvas shrinks along one side so it never exceeds the reference area.</summary>
    SHRINK,
}
