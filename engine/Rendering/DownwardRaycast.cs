using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Casts a ray straight down from <paramref name="origin"/> up to <paramref name="maxDistance"/> against
/// the layers in <paramref name="layerMask"/>; true with the nearest hit's point and surface normal.
/// </summary>
public delegate bool DownwardRaycast(Vector3 origin, float maxDistance, int layerMask, out Vector3 point, out Vector3 normal);
