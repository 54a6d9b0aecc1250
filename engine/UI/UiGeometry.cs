using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>Conversions between screen pixels and a UI element's local space.</summary>
internal static class UiGeometry
{
    /// <summary>Maps a screen point into the local xy plane of <paramref name="world"/>; false when the plane is degenerate.</summary>
    public static bool ScreenToLocal(in Matrix4x4 world, Vector2 screenPoint, out Vector2 local)
    {
        // Without rotation the inverse is a plain scale and offset, the common case.
        if (world.M12 == 0f && world.M21 == 0f)
        {
            if (world.M11 == 0f || world.M22 == 0f)
            {
                local = default;
                return false;
            }
            local = new Vector2((screenPoint.X - world.M41) / world.M11, (screenPoint.Y - world.M42) / world.M22);
            return true;
        }
        float det = world.M11 * world.M22 - world.M12 * world.M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        float x = screenPoint.X - world.M41;
        float y = screenPoint.Y - world.M42;
        local = new Vector2((x * world.M22 - y * world.M21) / det, (y * world.M11 - x * world.M12) / det);
        return true;
    }

    public static Vector2 LocalToScreen(in Matrix4x4 world, Vector2 local) => Vector2.Transform(local, world);
}
