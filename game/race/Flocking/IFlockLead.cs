using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>The motion a <see cref="FlockLead"/> hands its flock.</summary>
public interface IFlockLead
{
    Vector3 GetVelocity();

    Transform GetTransform();
}
