using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Flies its object at the velocity its flock hands it, level, turning to face where it goes.</summary>
public sealed class FlockBird : Behaviour, IFlockableAgent
{
    private Vector3 m_velocity;

    public void SetVelocity(Vector3 velocity) => m_velocity = velocity;

    public Vector3 GetCurrentVelocity() => m_velocity;

    protected override void Update()
    {
        var step = m_velocity * Time.DeltaTime;
        Transform.Position += step;
        if (step.LengthSquared() > 1e-8f)
            Transform.Rotation = MathX.LookRotation(Vector3.Normalize(step));
    }
}
