using System.Numerics;

namespace QVGameplay;

/// <summary>What actually moves a <see cref="FlockAgent"/>: it is handed the agent's velocity every frame.</summary>
public interface IFlockableAgent
{
    void SetVelocity(Vector3 velocity);

    Vector3 GetCurrentVelocity();
}
