using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Tumbles a flare holder in its own space: 60°/s about down, 30°/s about left, 12°/s about back.</summary>
public sealed class RotateFlareHolder : Behaviour
{
    public const float DOWN_SPEED = 60f;
    public const float LEFT_SPEED = 30f;
    public const float BACK_SPEED = 12f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(-Vector3.UnitY * (DOWN_SPEED * dt));
        Transform.Rotate(-Vector3.UnitX * (LEFT_SPEED * dt));
        Transform.Rotate(-Vector3.UnitZ * (BACK_SPEED * dt));
    }
}
