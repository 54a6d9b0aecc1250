using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The six planes of a view volume, taken from a row-vector world → clip matrix (clip = (x, y, z, 1) × M, inside
/// where −w ≤ x, y, z ≤ w, as <see cref="Camera.ProjectionMatrix"/> makes). Tests boxes conservatively: a box
/// counts as outside only when it lies wholly behind one plane.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 m_left;
    private readonly Vector4 m_right;
    private readonly Vector4 m_bottom;
    private readonly Vector4 m_top;
    private readonly Vector4 m_near;
    private readonly Vector4 m_far;

    public Frustum(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        m_left = w + x;
        m_right = w - x;
        m_bottom = w + y;
        m_top = w - y;
        m_near = w + z;
        m_far = w - z;
    }

    /// <summary>The view volume of <paramref name="camera"/> as it stands now.</summary>
    public static Frustum Of(Camera camera) => new(camera.WorldToCameraMatrix * camera.ProjectionMatrix);

    /// <summary>False only when no point of <paramref name="box"/> can be inside.</summary>
    public bool Intersects(Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Reaches(m_left, c, e) && Reaches(m_right, c, e) && Reaches(m_bottom, c, e)
            && Reaches(m_top, c, e) && Reaches(m_near, c, e) && Reaches(m_far, c, e);
    }

    // The box corner furthest along the plane's normal is on its inner side.
    private static bool Reaches(Vector4 plane, Vector3 center, Vector3 extents)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, center) + plane.W + Vector3.Dot(Vector3.Abs(n), extents) >= 0f;
    }
}
