/*
 * Checks how forces, torques, drag, gravity and explosions become velocity, against values worked
 * out for a step of 0.01 s. FloatingBall gives a body without gravity or angular drag, so the
 * input under test is what changes its motion. Forces are added either directly between steps or
 * from inside a fixed step through Pusher, which AddPusher attaches and starts one frame before
 * the measured one.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

public sealed class ForceTests : PhysicsTest
{
    /// <summary>Adds its push in its first fixed step only, as game code does from its fixed-step hook.</summary>
    private sealed class Pusher : Behaviour
    {
        public Action<Rigidbody>? Push;
        private bool m_done;

        protected override void FixedUpdate()
        {
            if (m_done)
                return;
            // Set before the push, so later fixed steps add nothing and a lasting change in
            // velocity comes from one push.
            m_done = true;
            Push?.Invoke(GetComponent<Rigidbody>()!);
        }
    }

    /// <summary>Adds the pusher and runs the frame that starts it (a behaviour's fixed steps begin after its start).</summary>
    private void AddPusher(Rigidbody body, Action<Rigidbody> push)
    {
        body.SceneObject.AddComponent<Pusher>().Push = push;
        StepPhysics();
        // Shows that the push has not run yet, so the caller's next step is the one that holds it.
        // This needs a body at rest.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    private Rigidbody FloatingBall(float mass)
    {
        var body = Ball("ball", new Vector3(0f, 10f, 0f), gravity: false);
        body.Mass = mass;
        return body;
    }

    [Theory]
    [InlineData(ForceMode.FORCE, 0.05f)]            // 10 N / 2 kg × 0.01 s
    [InlineData(ForceMode.ACCELERATION, 0.1f)]      // 10 m/s² × 0.01 s
    [InlineData(ForceMode.IMPULSE, 5f)]             // 10 N·s / 2 kg
    [InlineData(ForceMode.VELOCITY_CHANGE, 10f)]
    public void A_force_added_in_a_fixed_step_changes_velocity_in_that_step(ForceMode mode, float expected)
    {
        // A mass other than 1 tells the modes that divide by mass from those that do not.
        var body = FloatingBall(2f);
        AddPusher(body, b => b.AddForce(new Vector3(10f, 0f, 0f), mode));

        StepPhysics();
        Assert.Equal(expected, body.Velocity.X, 5);
        Assert.Equal(0f, body.Velocity.Y, 6);

        // The speed must hold over further steps, as the force was used up in the first.
        StepPhysics(3);
        Assert.Equal(expected, body.Velocity.X, 5);
        // The push step already moves the body at its new speed, so four steps count: 5 m/s gives
        // 5 × 4 × 0.01 = 0.2 m.
        Assert.Equal(expected * 4 * STEP, body.Position.X, 4);
    }

    [Theory]
    [InlineData(ForceMode.FORCE, 0.005f)]           // 0.1 N·m / (0.4 × 2 kg × 0.25 m²) × 0.01 s
    [InlineData(ForceMode.ACCELERATION, 0.001f)]    // 0.1 rad/s² × 0.01 s
    [InlineData(ForceMode.IMPULSE, 0.5f)]
    [InlineData(ForceMode.VELOCITY_CHANGE, 0.1f)]
    public void Torque_modes_use_the_inertia_of_the_shapes(ForceMode mode, float expected)
    {
        // A 2 kg sphere of radius 0.5 has an inertia of 0.2 kg·m², so an impulse of 0.1 gives 0.1
        // / 0.2 = 0.5 rad/s.
        var body = FloatingBall(2f);
        AddPusher(body, b => b.AddTorque(new Vector3(0f, 0.1f, 0f), mode));

        StepPhysics();

        Assert.Equal(expected, body.AngularVelocity.Y, 4);
    }

    [Fact]
    public void Forces_gather_until_the_step_and_are_used_once()
    {
        var body = FloatingBall(1f);
        body.AddForce(new Vector3(0f, 0f, 50f));
        body.AddForce(new Vector3(0f, 0f, 50f));
        Assert.Equal(Vector3.Zero, body.Velocity);

        StepPhysics();
        // Both forces count: 100 N on 1 kg for 0.01 s is 1 m/s.
        Assert.Equal(1f, body.Velocity.Z, 5);

        StepPhysics();
        Assert.Equal(1f, body.Velocity.Z, 5);
    }

    [Theory]
    [InlineData(2f, 1, 9.8f)]
    [InlineData(2f, 10, 8.170728f)]   // 10 × 0.98^10
    [InlineData(150f, 1, 0f)]         // 1 − 1.5 clamps at zero: drag never reverses a body
    public void Drag_scales_velocity_once_per_step(float drag, int steps, float expected)
    {
        var body = FloatingBall(1f);
        // Each step multiplies the velocity by 1 − drag × 0.01, so a drag of 2 turns 10 into 9.8.
        body.Drag = drag;
        body.Velocity = new Vector3(10f, 0f, 0f);

        StepPhysics(steps);

        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void Angular_drag_scales_spin_the_same_way()
    {
        var body = FloatingBall(1f);
        body.AngularDrag = 5f;
        body.AngularVelocity = new Vector3(0f, 4f, 0f);

        StepPhysics(2);

        Assert.Equal(4f * 0.95f * 0.95f, body.AngularVelocity.Y, 4);
    }

    [Fact]
    public void Gravity_accelerates_only_bodies_that_use_it()
    {
        var falling = Ball("falling", new Vector3(0f, 10f, 0f));
        var floating = Ball("floating", new Vector3(5f, 10f, 0f), gravity: false);
        // Set after the bodies exist, so the step has to read the current value: −5 × 0.01 × 10
        // steps = −0.5.
        Physics.Gravity = new Vector3(0f, -5f, 0f);

        StepPhysics(10);

        Assert.Equal(-0.5f, falling.Velocity.Y, 4);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        Assert.Equal(10f, floating.Position.Y);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]        // the body sits on the centre: no direction, nothing happens
    [InlineData(4f, 10f, 6f)]        // 10 × (1 − 4/10)
    [InlineData(12f, 10f, 0f)]       // outside the radius
    [InlineData(4f, 0f, 10f)]        // no radius: full strength wherever the body is
    public void Explosion_pushes_away_from_its_centre_fading_with_distance(float distance, float radius, float expected)
    {
        var body = FloatingBall(1f);
        // The centre lies on the −x side, so the push goes toward +x.
        var center = body.Position - new Vector3(distance, 0f, 0f);

        body.AddExplosionForce(10f, center, radius, 0f, ForceMode.VELOCITY_CHANGE);
        StepPhysics();

        var v = body.Velocity;
        // At distance zero there is no direction to normalise; a division by that length would
        // show up here as NaN.
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
        Assert.Equal(expected, v.X, 4);
        Assert.Equal(0f, v.Y, 5);
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_a_body_level_with_the_centre()
    {
        var body = FloatingBall(1f);

        // A radius of 0 turns fading off. A push of 10 split evenly between x and y gives about
        // 7.07 on each, so both bounds of 6 hold only if lift and push are nearly equal.
        body.AddExplosionForce(10f, body.Position + new Vector3(-1f, 0f, 0f), 0f, 1f, ForceMode.VELOCITY_CHANGE);
        StepPhysics();

        Assert.True(body.Velocity.Y > 6f, $"lift {body.Velocity}");
        Assert.True(body.Velocity.X > 6f, $"push {body.Velocity}");
    }

    [Fact]
    public void Force_at_a_point_off_centre_also_spins()
    {
        var body = FloatingBall(1f);

        body.AddForceAtPosition(new Vector3(0f, 0f, 100f), body.Position + new Vector3(0.5f, 0f, 0f), ForceMode.IMPULSE);
        StepPhysics();

        Assert.Equal(100f, body.Velocity.Z, 3);
        // The torque is arm × force: (0.5, 0, 0) × (0, 0, 100) = (0, −50, 0), hence a negative
        // spin about y.
        Assert.True(body.AngularVelocity.Y < -1f, $"spin {body.AngularVelocity}");
    }
}
