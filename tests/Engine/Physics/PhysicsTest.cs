/*
 * Sets up what the physics tests share: the constructor adds a PhysicsWorld to the host and fixes
 * the step length, StepPhysics advances both, and StaticBox and Ball create objects to collide.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

/// <summary>A headless host with a physics world, a 0.01 s fixed step and one fixed step per frame.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected const float STEP = 0.01f;

    protected PhysicsTest()
    {
        World = Host.AddSystem(new PhysicsWorld());
        Time.FixedDeltaTime = STEP;
    }

    protected PhysicsWorld World { get; }

    /// <summary>Runs frames of one fixed step each.</summary>
    protected void StepPhysics(int steps = 1)
    {
        // Frame time equals the fixed step, which keeps step counts predictable.
        for (int i = 0; i < steps; i++)
            Host.Step(STEP);
    }

    /// <summary>
    /// Without a Rigidbody the box stays where it is put.
    /// </summary>
    protected static SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    protected static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        // Spin then changes only through what a test applies.
        body.AngularDrag = 0f;
        return body;
    }
}
