/*
 * Checks that a collider on a child of a rigidbody can be switched off and on without losing its
 * place, its owner or the body's motion, and without allocating once warmed up. The tests step the
 * physics world and probe it with an upward ray that sees only the sensor's layer, so they measure
 * the simulated shape and not merely the component's settings. The last test compares a part
 * created while disabled with one added at the same moment, down to shape numbering and placement.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

/// <summary>A part of a riding body switched off and on again (a rail sensor under a skater).</summary>
public sealed class ColliderToggleTests : PhysicsTest
{
    private const int SENSOR_LAYER = 3;

    /// <summary>
    /// The body floats at height 5 with its sensor 2 below, so the sensor's centre is at 3 and its
    /// bottom face at 2.8. The sensor lies on the spin axis, so turning does not swing it sideways,
    /// and only the drift along X moves it.
    /// </summary>
    private static (Rigidbody Body, BoxCollider Sensor) Rider()
    {
        var rider = Ball("rider", new Vector3(0f, 5f, 0f), gravity: false);
        rider.Velocity = new Vector3(1f, 0f, 0f);
        rider.AngularVelocity = new Vector3(0f, 2f, 0f);
        var sensor = new SceneObject("sensor") { Layer = SENSOR_LAYER };
        sensor.Transform.SetParent(rider.Transform, false);
        sensor.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 0.4f);
        return (rider, box);
    }

    /// <summary>
    /// The ray starts at height 1 and goes up, so a hit gives the sensor's bottom face. A miss
    /// gives NaN, which cannot pass for a height.
    /// </summary>
    private static float HitHeight(Vector3 at) =>
        Physics.Raycast(new Vector3(at.X, 1f, at.Z), Vector3.UnitY, out var hit, 10f, 1 << SENSOR_LAYER) ? hit.Point.Y : float.NaN;

    /// <summary>
    /// MemberData needs a public static member. The name "none" matches no case in the switch and
    /// keeps the unchanged height of 2.8.
    /// </summary>
    public static readonly TheoryData<string> Changes = new() { "none", "moved", "resized", "scaled" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_part_switched_on_again_rides_its_body_where_and_as_it_is_now(string change)
    {
        var (rider, sensor) = Rider();
        StepPhysics(20);
        sensor.Enabled = false;
        // The body keeps moving while the part is off, so a shape brought back at its old place
        // would be missed by the later ray.
        StepPhysics(5);
        float expectedBottom = 3f - 0.2f;
        switch (change)
        {
            case "moved":
                sensor.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
                expectedBottom = 3.5f - 0.2f;
                break;
            case "resized":
                sensor.Size = new Vector3(1f, 1f, 1f);
                expectedBottom = 3f - 0.5f;
                break;
            case "scaled":
                // Doubling the scale makes the 0.4 box 0.8 high, so its bottom lies 0.4 below the
                // centre.
                sensor.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                expectedBottom = 3f - 0.4f;
                break;
        }
        // The transform still follows the body while the collider is off, so the ray is aimed
        // where the part would be.
        Assert.True(float.IsNaN(HitHeight(sensor.Transform.Position)), "a switched-off part is out of the world");

        sensor.Enabled = true;
        StepPhysics();

        Assert.Same(rider, sensor.AttachedRigidbody);
        Assert.Equal(expectedBottom, HitHeight(sensor.Transform.Position), 3);
        // Switching the part must not disturb the body's drift of 1.
        Assert.Equal(1f, rider.Velocity.X, 4);
    }

    [Fact]
    public void A_part_switched_on_under_another_body_joins_that_one()
    {
        var (rider, sensor) = Rider();
        var other = Ball("other", new Vector3(10f, 5f, 0f), gravity: false);
        StepPhysics(5);
        sensor.Enabled = false;
        // The parent changes while the collider is off, and the local offset of -2 is kept, which
        // puts the sensor at height 3 under the other body.
        sensor.Transform.SetParent(other.Transform, false);
        sensor.Enabled = true;
        StepPhysics();

        Assert.Same(other, sensor.AttachedRigidbody);
        Assert.Equal(3f - 0.2f, HitHeight(other.Transform.Position), 3);
        // Nothing of the sensor may stay behind under its former body.
        Assert.True(float.IsNaN(HitHeight(rider.Transform.Position)));
    }

    [Fact]
    public void Switching_a_riding_part_off_and_on_builds_nothing_new()
    {
        var (_, sensor) = Rider();
        // This first loop warms up one-time costs such as JIT compilation, so that the second
        // measures only the steady state. The pattern is two steps on, two steps off, which also
        // covers setting the value it already has.
        for (int i = 0; i < 40; i++)
        {
            sensor.Enabled = i % 4 < 2;
            StepPhysics();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            sensor.Enabled = i % 4 < 2;
            StepPhysics();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_part_off_when_its_body_joins_is_made_then_and_at_its_first_switch_on_is_what_building_it_then_gives()
    {
        // The two runs share one world, so they are placed 200 units apart to keep their bodies
        // and boxes from touching.
        var built = SwitchOnAfterTurning(new Vector3(100f, 5f, 0f), ahead: false);
        var ahead = SwitchOnAfterTurning(new Vector3(-100f, 5f, 0f), ahead: true);

        Assert.True(built.Built, "the part added then was not built");
        Assert.False(ahead.Built, "the part made ahead built again at its switch-on");
        Assert.Equal(0, ahead.Bytes);
        // Numbered as building it then numbers it: the same steps from the box made before to its own shape and to the
        // box made after.
        Assert.Equal(built.Numbers, ahead.Numbers);
        Assert.True(ahead.PlacedAsTheBodyHoldsIt, "the part made ahead is not where the turned body holds it");
        Assert.True(built.PlacedAsTheBodyHoldsIt);
    }

    // A rider turning about every axis; its part is switched on (made ahead) or added (built then) between two boxes.
    private (bool Built, long Bytes, (ulong, ulong) Numbers, bool PlacedAsTheBodyHoldsIt) SwitchOnAfterTurning(Vector3 at, bool ahead)
    {
        var root = new SceneObject("rider");
        root.Transform.Position = at;
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        var part = new SceneObject("sensor") { Layer = SENSOR_LAYER };
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = new Vector3(0.3f, -2f, 0.1f);
        BoxCollider? sensor = null;
        // The collider has to exist and be off before the Rigidbody is added below, because that
        // is the case under test: a part that is disabled when its body joins.
        if (ahead)
        {
            sensor = part.AddComponent<BoxCollider>();
            sensor.Enabled = false;
        }
        var rider = root.AddComponent<Rigidbody>();
        rider.UseGravity = false;
        rider.AngularDrag = 0f;
        rider.AngularVelocity = new Vector3(0.3f, 2f, 0.1f);
        // With no drag the body keeps its spin, and 37 steps leave it turned about all axes, so a
        // placement that ignored rotation would show.
        StepPhysics(37);

        var before = StaticBox("before", at + new Vector3(20f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        // The counters are read after the first box is built and again before the second, so only
        // the switch-on or the added component is measured.
        int builds = World.ShapeBuilds;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (sensor != null)
            sensor.Enabled = true;
        else
            sensor = part.AddComponent<BoxCollider>();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        bool built = World.ShapeBuilds != builds;
        var after = StaticBox("after", at - new Vector3(20f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;

        // Shape ids depend on what was built earlier, so the runs are compared by their distance
        // from this box's id.
        ulong first = before.m_shapes[0].ShapeId;
        var shape = Assert.IsType<ColliderOffsetShape>(Assert.Single(sensor.m_shapes));
        var body = rider.Transform;
        // The inverse rotation turns the world offset into the body's own frame, where the shape
        // keeps its translation. The comparison below is exact.
        var held = Vector3.Transform(part.Transform.Position - body.Position, Quaternion.Inverse(body.Rotation));
        bool placed = held == new Vector3(shape.Translation.X, shape.Translation.Y, shape.Translation.Z);
        return (built, bytes, (shape.ShapeId - first, after.m_shapes[0].ShapeId - first), placed);
    }
}
