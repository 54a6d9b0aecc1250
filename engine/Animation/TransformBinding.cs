using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>The position, rotation and scale channels bound on one transform (-1 = not animated).</summary>
internal struct TransformBinding
{
    public Transform m_target;
    public int m_px, m_py, m_pz;
    public int m_rx, m_ry, m_rz;
    public int m_sx, m_sy, m_sz;
    /// <summary>Rotation channels a clip leaves alone come from here, not from re-reading Euler angles.</summary>
    public Vector3 m_restEuler;

    public TransformBinding(Transform target)
    {
        m_target = target;
        m_px = m_py = m_pz = m_rx = m_ry = m_rz = m_sx = m_sy = m_sz = -1;
        m_restEuler = target.LocalEulerAngles;
    }

    public readonly bool HasPosition => m_px >= 0 || m_py >= 0 || m_pz >= 0;

    public readonly bool HasRotation => m_rx >= 0 || m_ry >= 0 || m_rz >= 0;

    public readonly bool HasScale => m_sx >= 0 || m_sy >= 0 || m_sz >= 0;
}
