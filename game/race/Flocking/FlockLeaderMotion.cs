using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Hands a flock the motion of whatever moves this object (its velocity measured from frame to frame, flat).</summary>
public sealed class FlockLeaderMotion : Behaviour, IFlockLead
{
    private Vector3 m_last;
    private Vector3 m_velocity;
    private bool m_measured;

    public Vector3 GetVelocity() => m_velocity;

    public Transform GetTransform() => Transform;

    protected override void LateUpdate()
    {
        var here = Transform.Position;
        float dt = Time.DeltaTime;
        if (m_measured && dt > 0f)
            m_velocity = new Vector3(here.X - m_last.X, 0f, here.Z - m_last.Z) / dt;
        m_last = here;
        m_measured = true;
    }
}
