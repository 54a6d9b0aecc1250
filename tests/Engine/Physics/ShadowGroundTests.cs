using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class ShadowGroundTests : EngineTest
{
    [Fact]
    public void A_blob_shadow_lies_on_the_collider_below_once_physics_runs()
    {
        Host.AddSystem(new PhysicsWorld());
        var ledge = new SceneObject("ledge").AddComponent<BoxCollider>();
        ledge.Size = new Vector3(4f, 1f, 4f);
        ledge.Transform.Position = new Vector3(0f, 1.5f, 0f); // top face at y = 2
        var shadow = new SceneObject("shadow").AddComponent<ShadowDecal>();
        shadow.Transform.Position = new Vector3(0f, 5f, 0f);

        Host.Step();

        Assert.True(shadow.HasGround);
        Assert.Equal(2f, shadow.GroundPoint.Y, 2);
        Assert.Equal(2f, ledge.Bounds.Max.Y, 2);
    }
}
