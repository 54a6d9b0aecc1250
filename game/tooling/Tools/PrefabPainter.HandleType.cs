/*
 * Handle shapes for PrefabPainter, whose handleType has no initialiser and so starts as CIRCLE.
 */
namespace QVTools;

public partial class PrefabPainter
{
    public enum HandleType
    {
        CIRCLE = 0,
        CUBE = 1,
        SPHERE = 2,
    }
}
