/*
 * Two origins for PrefabPainter, whose spawnOrigin starts as CENTRE because that is zero.
 */
namespace QVTools;

public partial class PrefabPainter
{
    public enum SpawnOrigin
    {
        CENTRE = 0,
        BOTTOM = 1,
    }
}
