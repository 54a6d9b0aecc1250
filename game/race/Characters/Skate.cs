using System.Numerics;
using Kerbflip.Engine;

/// <summary>The loose board that flies off in a crash.</summary>
public sealed class Skate : Behaviour
{
    private Rigidbody? m_rigidbody;

    protected override void Awake() => m_rigidbody = GetComponent<Rigidbody>();

    /// <summary>A velocity change of direction × strength.</summary>
    public void ApplyForce(Vector3 direction, float strength) => m_rigidbody?.AddForce(direction * strength, ForceMode.VELOCITY_CHANGE);
}
