/*
 * The numeric values are the signs by which FixedUpdate multiplies force and facing.
 */
namespace QVGameplay;

public partial class InfinityControls
{
    public enum Direction
    {
        NON_INVERT = 1,
        INVERT = -1,
    }
}
