/*
 * Tells listeners of the shared touch event whether a press began or ended.
 */
namespace QVGameplay;

public sealed partial class TouchArea
{
    public enum PressType
    {
        DOWN = 0,
        UP = 1,
    }
}
