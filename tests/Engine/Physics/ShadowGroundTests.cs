/*
 * Checks that a ShadowDecal finds the ground through a PhysicsWorld added to the test host. One
 * test reads the ground point after a single host step; the other moves the decal over a mesh
 * floor and measures what the frames allocate. The world has to be in the host before stepping, as
 * the decal's ground comes from its colliders.
 */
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

    [Fact]
    public void Finding_the_ground_through_physics_each_frame_allocates_nothing()
    {
        Host.AddSystem(new PhysicsWorld());
        var floor = new SceneObject("floor").AddComponent<MeshCollider>();
        floor.Mesh = PhysicsWorldTests.TestMeshes.Grid("floor", 20, 20, 1f);
        new SceneObject("box").AddComponent<BoxCollider>().Transform.Position = new Vector3(5f, 0.5f, 5f);
        var shadow = new SceneObject("shadow").AddComponent<ShadowDecal>();
        void Frame(int i)
        {
            // x runs from 1 to 18.9 and then wraps, so the decal stays over the 20 m floor while
            // crossing the box at x = 5.
            shadow.Transform.Position = new Vector3(1f + (i % 180) * 0.1f, 3f, 5f);
            Host.Step(0.01f);
        }
        // Unmeasured warm-up, so that one-time costs such as JIT compilation and growing buffers
        // fall before the first reading.
        for (int i = 0; i < 200; i++)
            Frame(i);

        // The counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shadow.HasGround);
        Assert.Equal(0, allocated);
    }
}
