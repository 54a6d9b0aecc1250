/*
 * Covers two sets of collider helpers: random points inside a sphere or box, and the overlap check
 * for spawned objects. The overlap tests add a physics world to the host first, then build small
 * balls at chosen distances and ask whether the target meets any of the others.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Helpers;

public class ColliderHelperTests : EngineTest
{
    [Fact]
    public void Random_points_stay_inside_the_scaled_sphere_and_the_box()
    {
        var sphere = new SceneObject("s").AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Transform.Position = new Vector3(10f, 0f, 0f);
        // The largest scale axis decides the size: radius 0.5 times 4 gives the limit of 2 used
        // below.
        sphere.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        // The box is flat in z, from 3 to 3, so each point must have z exactly 3.
        var box = Bounds.FromMinMax(new Vector3(-1f, 2f, 3f), new Vector3(1f, 4f, 3f));
        for (int i = 0; i < 500; i++)
        {
            Assert.True(Vector3.Distance(sphere.Transform.Position, sphere.RandomPointInSphere()) <= 2f + 1e-4f);
            var p = box.RandomPointInBounds();
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, 2f, 4f);
            Assert.Equal(3f, p.Z);
        }
    }

    private static SceneObject Ball(string name, float x, bool collider = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        if (collider)
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
        return obj;
    }

    /// <summary>
    /// Two balls of radius 0.5 overlap when their centres are less than 1 apart: 0.8 does, 1.5 does
    /// not. In the last row they overlap, but 0.8 lies beyond the search distance of 0.5.
    /// </summary>
    public static TheoryData<string, float, float, bool> Overlaps => new()
    {
        { "touching neighbour in range", 0.8f, 5f, true },
        { "apart", 1.5f, 5f, false },
        { "overlapping but beyond the distance", 0.8f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Spawned_objects_intersect_only_when_near_and_penetrating(string name, float otherX, float distance, bool expected)
    {
        _ = name;
        Host.AddSystem(new PhysicsWorld());
        var target = Ball("target", 0f);
        // The list also holds the target itself and a ball without a collider at 0.1. Both must be
        // passed over, or the rows expecting false would fail.
        var others = new List<SceneObject> { target, Ball("other", otherX), Ball("bare", 0.1f, collider: false) };
        Assert.Equal(expected, CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, others, distance));
    }

    [Fact]
    public void A_target_without_collider_counts_as_intersecting_and_concave_meshes_are_skipped_with_a_warning()
    {
        Host.AddSystem(new PhysicsWorld());
        // True even with an empty list: a target that cannot be tested is treated as blocked.
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(Ball("bare", 0f, collider: false), new List<SceneObject>(), 1f));
        var mesh = new SceneObject("track");
        mesh.AddComponent<MeshCollider>().Mesh = MeshFactory.Box(1f, 1f, 1f);
        // Mesh and target both sit at the origin and do overlap; false shows that the non-convex
        // mesh was left out of the check, and the warning names it.
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(Ball("target", 0f), new List<SceneObject> { mesh }, 5f));
        Assert.True(Logs.Contains(LogLevel.WARNING, "Overlapping will happen. track needs a convex mesh collider"));
    }
}
