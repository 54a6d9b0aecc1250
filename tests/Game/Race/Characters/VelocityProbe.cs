using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>Records a body's velocity in the fixed step, after the behaviours created before it and before the physics step.</summary>
public sealed class VelocityProbe : Behaviour
{
    public Rigidbody? Body { get; set; }

    public List<Vector3> Samples { get; } = new();

    protected override void FixedUpdate()
    {
        if (Body != null)
            Samples.Add(Body.Velocity);
    }

    public static VelocityProbe On(CharacterBase character) =>
        new SceneObject("VelocityProbe").AddComponent(new VelocityProbe { Body = character.Body }) as VelocityProbe ?? throw new InvalidOperationException();
}
