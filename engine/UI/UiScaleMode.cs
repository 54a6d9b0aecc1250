namespace Kerbflip.Engine;

public enum UiScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    CONSTANT_PIXEL_SIZE,
    /// <summary>Scale so the reference resolution fits the screen, matching width, height or between.</summary>
    SCALE_WITH_SCREEN_SIZE,
}
