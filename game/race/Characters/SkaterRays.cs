using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// The skaters' ray casts. A ray that runs exactly along a shared edge of a welded track mesh can slip
/// between its triangles; a skater riding a straight line would then miss the ground for a whole stretch,
/// so a miss is tried once more a hair to the side.
/// </summary>
public static class SkaterRays
{
    private static readonly Vector3 s_nudge = new(1e-3f, 0f, 1e-3f);

    public static bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        Physics.Raycast(origin, direction, out hit, maxDistance, layerMask)
        || Physics.Raycast(origin + s_nudge, direction, out hit, maxDistance, layerMask);

    public static bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) => Cast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The mask of the named layer (0 when it is not defined), without the array a params call allocates.</summary>
    public static int Mask(string layer)
    {
        int index = Layers.NameToLayer(layer);
        return index < 0 ? 0 : 1 << index;
    }

    public static int Mask(string a, string b) => Mask(a) | Mask(b);
}
