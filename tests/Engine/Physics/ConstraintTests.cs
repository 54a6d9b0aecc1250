/*
 * Checks that frozen axes of a rigidbody hold under load, on contact with a floor, and when set or
 * lifted during a fall. Each test builds its body, applies constraints, steps the world and then
 * compares position, rotation and velocity. Held positions are compared exactly, because even a
 * slight drift would add up over many steps.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

public sealed class ConstraintTests : PhysicsTest
{
    [Theory]
    [InlineData(RigidbodyConstraints.FREEZE_POSITION_Y)]
    [InlineData(RigidbodyConstraints.FREEZE_POSITION_X | RigidbodyConstraints.FREEZE_POSITION_Z)]
    [InlineData(RigidbodyConstraints.FREEZE_ROTATION)]
    [InlineData(RigidbodyConstraints.FREEZE_ROTATION_X | RigidbodyConstraints.FREEZE_ROTATION_Z)]
    [InlineData(RigidbodyConstraints.FREEZE_ALL)]
    public void Frozen_axes_hold_under_forces_torques_and_gravity(RigidbodyConstraints constraints)
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = new Vector3(1f, 5f, -2f);
        // Three different side lengths give the box a different inertia about each axis.
        obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
        var body = obj.AddComponent<Rigidbody>();
        body.Constraints = constraints;
        var start = body.Position;

        // Force and torque act on all three axes in each step, so a free axis has to move and a
        // held one is really tested.
        for (int i = 0; i < 60; i++)
        {
            body.AddForce(new Vector3(30f, 50f, -20f));
            body.AddTorque(new Vector3(1f, 2f, 3f));
            StepPhysics();
        }

        var p = obj.Transform.Position;
        var w = body.AngularVelocity;
        Check(RigidbodyConstraints.FREEZE_POSITION_X, start.X, p.X, body.Velocity.X);
        Check(RigidbodyConstraints.FREEZE_POSITION_Y, start.Y, p.Y, body.Velocity.Y);
        Check(RigidbodyConstraints.FREEZE_POSITION_Z, start.Z, p.Z, body.Velocity.Z);
        CheckSpin(RigidbodyConstraints.FREEZE_ROTATION_X, w.X);
        CheckSpin(RigidbodyConstraints.FREEZE_ROTATION_Y, w.Y);
        CheckSpin(RigidbodyConstraints.FREEZE_ROTATION_Z, w.Z);
        // The comparison asks for all the rotation bits, since a body with one axis free may turn.
        // Testing for non-zero would also let in the row that freezes only X and Z.
        if ((constraints & RigidbodyConstraints.FREEZE_ROTATION) == RigidbodyConstraints.FREEZE_ROTATION)
            Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);

        void Check(RigidbodyConstraints axis, float held, float now, float speed)
        {
            if ((constraints & axis) != 0)
            {
                Assert.Equal(held, now);
                Assert.Equal(0f, speed);
            }
            else
            {
                // A free axis must have moved, which shows that the load was acting and that the
                // constraint did not spill over.
                Assert.NotEqual(held, now);
            }
        }

        void CheckSpin(RigidbodyConstraints axis, float spin)
        {
            // Frozen spin is allowed rounding error to five decimals, unlike position, which must
            // match exactly.
            if ((constraints & axis) != 0)
                Assert.Equal(0f, spin, 5);
            else
                Assert.NotEqual(0f, spin);
        }
    }

    [Fact]
    public void A_body_sliding_on_a_floor_with_height_and_rotation_frozen_stays_level_and_finite()
    {
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 200f));
        var ball = Ball("ball", new Vector3(0f, 0.5f, 0f));
        // The ball settles on the floor first, and its height is read back rather than assumed to
        // be 0.5.
        StepPhysics(20);
        float height = ball.Position.Y;
        ball.Constraints = RigidbodyConstraints.FREEZE_ROTATION | RigidbodyConstraints.FREEZE_POSITION_Y;
        ball.Velocity = new Vector3(0f, 0f, 8f);

        // At 8 units per second, the 16 units expected below take 2 seconds, so 200 steps are 0.01
        // s each.
        StepPhysics(200);

        Assert.Equal(height, ball.Position.Y);
        Assert.Equal(Quaternion.Identity, ball.Rotation);
        // Held at its height it presses nothing into the floor, so nothing slows it.
        Assert.Equal(16f, ball.Position.Z, 2);
        Assert.Equal(new Vector3(0f, 0f, 8f), ball.Velocity);
    }

    [Fact]
    public void Constraints_hold_the_position_they_had_when_set()
    {
        var ball = Ball("ball", new Vector3(0f, 10f, 0f));
        StepPhysics(30);
        float y = ball.Position.Y;

        // The freeze is set in mid-fall, so the height to hold is the one reached by then, not the
        // starting 10.
        ball.Constraints = RigidbodyConstraints.FREEZE_POSITION_Y;
        StepPhysics(30);
        Assert.Equal(y, ball.Position.Y);

        // Thirty steps are 0.3 s, and a fall from rest at a gravity of 9.81 covers about 0.45 in
        // that time, just over the 0.4 asked for.
        ball.Constraints = RigidbodyConstraints.NONE;
        StepPhysics(30);
        Assert.True(ball.Position.Y < y - 0.4f, "falls again from rest");
    }
}
