/*
 * Six directions for PrefabPainter, whose rotationDirection starts as UP because that is zero.
 */
namespace QVTools;

public partial class PrefabPainter
{
    public enum RotationDirection
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACK = 3,
        RIGHT = 4,
        LEFT = 5,
    }
}
