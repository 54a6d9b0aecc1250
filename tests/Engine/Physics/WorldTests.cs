/*
 * Exercises the physics world as a whole: continuous collision, the layer matrix, repeatability,
 * kinematic bodies, the sync between transforms and bodies, cloning, and components that join
 * late. Most tests build a small scene with Ball and StaticBox, advance it with StepPhysics and
 * then compare positions with values worked out by hand. Tests that need control over when the
 * PhysicsWorld is added, or a fresh one per run, create their own HeadlessHost and set
 * Time.FixedDeltaTime to STEP themselves.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

public sealed class WorldTests : PhysicsTest
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]    // the scene really is too fast for discrete steps
    public void A_ball_at_100_m_s_stops_at_a_thin_wall_with_continuous_collision(bool continuous, bool passes)
    {
        StaticBox("wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var ball = Ball("ball", Vector3.Zero, 0.25f, gravity: false);
        ball.ContinuousCollision = continuous;
        // At 0.01 s a step the ball covers 1 m per step, more than the wall's 0.2 m and the ball's
        // 0.5 m diameter together, so discrete steps can carry it through. Unhindered, 20 steps
        // would take it to x = 20.
        ball.Velocity = new Vector3(100f, 0f, 0f);

        StepPhysics(20);

        Assert.Equal(passes, ball.Position.X > 5f);
    }

    [Theory]
    [InlineData("on an inactive object")]
    [InlineData("on a disabled body")]
    [InlineData("before the world exists")]
    public void Continuous_collision_set_before_the_body_joins_the_world_is_honoured(string when)
    {
        // A host of its own, because one case must begin without any PhysicsWorld.
        using var host = new HeadlessHost();
        Time.FixedDeltaTime = STEP;
        var obj = new SceneObject("ball");
        if (when == "on an inactive object")
            obj.SetActive(false);
        obj.AddComponent<SphereCollider>().Radius = 0.25f;
        var ball = obj.AddComponent<Rigidbody>();
        if (when == "on a disabled body")
            ball.Enabled = false;
        ball.UseGravity = false;
        // Set while the body is not yet simulated, whichever case runs; the value has to be kept
        // and applied when the body is created.
        ball.ContinuousCollision = true;
        ball.Velocity = new Vector3(100f, 0f, 0f);
        var world = when == "before the world exists" ? null : host.AddSystem(new PhysicsWorld());
        StaticBox("wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        // Lifts whichever obstacle the case set up. In the other cases these two assignments
        // repeat the state already there, and the world is added last only if it is still missing.
        obj.SetActive(true);
        ball.Enabled = true;
        world ??= host.AddSystem(new PhysicsWorld());

        host.StepFrames(20, STEP);

        // Looks at the underlying body as well as the outcome, so a ball stopped for some other
        // reason would not pass.
        Assert.True(ball.m_body!.EnableCcd);
        Assert.True(ball.Position.X < 5f, $"passed the wall: x = {ball.Position.X}");
    }

    /// <summary>
    /// The ball starts at y = 5 above a trigger zone (2.5 to 3.5) and a floor with its top at 0,
    /// both on the ignored layer. In 1.5 s of free fall it drops about 11 m, so it passes both, and
    /// the recorder must stay empty.
    /// </summary>
    [Fact]
    public void Layers_that_ignore_each_other_pass_through_and_triggers_between_them_stay_silent()
    {
        const int BALLS = 8;
        const int FLOORS = 9;
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), FLOORS);
        var zone = StaticBox("zone", new Vector3(0f, 3f, 0f), new Vector3(10f, 1f, 10f), FLOORS);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = Ball("ball", new Vector3(0f, 5f, 0f), layer: BALLS);
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        recorder.Recorder = Rec;
        Assert.False(Physics.GetIgnoreLayerCollision(BALLS, FLOORS));

        // Set as (FLOORS, BALLS) but read back as (BALLS, FLOORS) below: the pair has no order.
        Physics.IgnoreLayerCollision(FLOORS, BALLS);
        StepPhysics(150);

        Assert.True(Physics.GetIgnoreLayerCollision(BALLS, FLOORS));
        Assert.False(Physics.GetLayerCollision(FLOORS, BALLS));
        Assert.True(ball.Position.Y < -2f, "fell through the floor");
        Assert.Empty(Rec.Events);
        // Queries go by their mask, not by the matrix.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f, 1 << FLOORS, QueryTriggerInteraction.IGNORE));
        // The zone shares the floor's layer and lies higher on the ray, so the floor is hit first
        // only because triggers are ignored.
        Assert.Equal("floor", hit.Collider!.Name);
    }

    [Fact]
    public void Layers_set_to_collide_again_hold_a_body_up()
    {
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), 9);
        var ball = Ball("ball", new Vector3(0f, 2f, 0f), layer: 8);
        // The same pair is switched off in one order and on in the other. The later call must win
        // for both orders, or the ball would fall instead of resting with its centre at 0.5.
        Physics.SetLayerCollision(8, 9, false);
        Physics.SetLayerCollision(9, 8, true);

        StepPhysics(100);

        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Builds and runs one fixed scene in a new host and returns 1,500 samples: 300 frames of four
    /// balls followed by the crate. Sample i therefore belongs to frame i / 5 and body i % 5, which
    /// lets two runs be compared index by index.
    /// </summary>
    private static List<Vector3> RunScene()
    {
        using var host = new HeadlessHost();
        host.AddSystem(new PhysicsWorld());
        Time.FixedDeltaTime = STEP;
        var track = new SceneObject("track");
        track.AddComponent<MeshCollider>().Mesh = TestMeshes.HeightGrid("hills", 10, 80, 0.5f, -2.5f, z => MathF.Sin(z * 0.3f) * 0.8f - 0.05f * z);
        var zone = StaticBox("zone", new Vector3(0f, 0f, 20f), new Vector3(5f, 3f, 2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            var ball = Ball("ball" + i, new Vector3(-1.5f + i, 2f + i * 0.3f, 1f + i * 0.2f));
            // Balls 0 and 2 use continuous collision and 1 and 3 do not, so both paths take part
            // in the comparison.
            ball.ContinuousCollision = i % 2 == 0;
            bodies.Add(ball);
        }
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0.2f, 4f, 3f);
        crate.AddComponent<BoxCollider>();
        bodies.Add(crate.AddComponent<Rigidbody>());
        var positions = new List<Vector3>();
        for (int frame = 0; frame < 300; frame++)
        {
            // Forces go on before the step that uses them, in list order; changing that order
            // between runs would weaken the comparison.
            foreach (var body in bodies)
                body.AddForce(new Vector3(0f, 0f, 4f));
            host.Step(STEP);
            foreach (var body in bodies)
                positions.Add(body.Transform.Position);
        }
        return positions;
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_the_same_place()
    {
        var first = RunScene();
        var second = RunScene();

        Assert.Equal(first.Count, second.Count);
        // Exact equality on purpose: a tolerance would hide small differences that grow over later
        // frames.
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"sample {i}: {first[i]} vs {second[i]}");
        // The last sample is the crate, which starts at z = 3. Without this check two scenes that
        // never moved would also be equal.
        Assert.True(first[^1].Z > 5f, "the scene actually moved");
    }

    [Fact]
    public void A_kinematic_body_follows_move_position_and_pushes_what_is_in_its_way()
    {
        var pusher = new SceneObject("pusher");
        pusher.Transform.Position = new Vector3(-2f, 0f, 0f);
        pusher.AddComponent<BoxCollider>();
        var body = pusher.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var ball = Ball("ball", new Vector3(0f, 0f, 0f), gravity: false);

        for (int i = 1; i <= 100; i++)
        {
            // 0.03 m per 0.01 s step is 3 m/s, taking the pusher from x = -2 to x = 1 through the
            // ball at the origin.
            body.MovePosition(new Vector3(-2f + i * 0.03f, 0f, 0f));
            // A large upward force that a kinematic body must ignore; the exact check of Y = 0
            // after the loop depends on it.
            body.AddForce(new Vector3(0f, 1000f, 0f));
            StepPhysics();
            Assert.Equal(-2f + i * 0.03f, pusher.Transform.Position.X, 4);
        }

        Assert.Equal(0f, pusher.Transform.Position.Y);
        Assert.True(ball.Position.X > 1f, $"pushed to {ball.Position}");
        Assert.True(ball.Velocity.X > 1f, $"pushed at {ball.Velocity}");
    }

    [Fact]
    public void A_transform_moved_by_code_takes_its_body_along_and_keeps_its_velocity()
    {
        var ball = Ball("ball", new Vector3(0f, 10f, 0f), gravity: false);
        ball.Velocity = new Vector3(1f, 0f, 0f);
        StepPhysics(10);

        // The first ten steps brought the ball to x = 0.1. After the jump, one more step at 1 m/s
        // gives x = 0.01, which shows both that the new position was taken and that the velocity
        // survived.
        ball.Transform.Position = new Vector3(0f, 50f, 0f);
        StepPhysics();

        Assert.Equal(new Vector3(0.01f, 50f, 0f), ball.Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), ball.Velocity);
        // The ray can only hit near y = 50 if the collider moved along with the transform.
        Assert.True(Physics.Raycast(new Vector3(0f, 60f, 0f), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void A_body_on_a_moving_parent_is_written_back_in_world_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var ball = Ball("ball", Vector3.Zero, gravity: false);
        // With false the local pose is kept, so the ball lands on the parent at world x = 10.
        ball.Transform.SetParent(parent.Transform, false);
        StepPhysics();
        Assert.Equal(10f, ball.Position.X, 4);

        ball.Velocity = new Vector3(0f, 0f, 2f);
        StepPhysics(50);

        // 50 steps at 2 m/s move the ball 1 m along world z. Storing the world position as a local
        // one would give (11, 0, -10) instead, because the parent is turned by 90 degrees.
        Assert.Equal(new Vector3(10f, 0f, 1f), Round(ball.Transform.Position));
        Assert.Equal(Round(ball.Position), Round(ball.Transform.Position));
    }

    /// <summary>
    /// Vector3 equality is exact, so float noise is rounded off to three decimals before comparing.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void A_clone_has_a_body_of_its_own()
    {
        var original = Ball("ball", new Vector3(0f, 10f, 0f));
        original.Mass = 3f;

        var copy = EngineObject.Instantiate(original.SceneObject, new Vector3(5f, 20f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        StepPhysics(10);

        Assert.Equal(3f, copy.Mass);
        Assert.Equal(2, World.BodyCount);
        // Velocity is updated before position, so ten steps fall g·h²·(1 + 2 + … + 10) = 55·g·h²,
        // about 0.054 m. The smooth formula ½·g·t² gives 0.049 m, which would miss at three
        // decimals.
        Assert.Equal(20f - 10f * 9.81f * STEP * STEP * 5.5f, copy.Position.Y, 3);
        Assert.Equal(10f - 10f * 9.81f * STEP * STEP * 5.5f, original.Position.Y, 3);
        Assert.Equal(5f, copy.Position.X);
    }

    [Fact]
    public void A_disabled_body_leaves_its_colliders_static_and_carries_on_when_enabled()
    {
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = Ball("ball", new Vector3(0f, 5f, 0f), gravity: false);
        ball.Velocity = new Vector3(0f, -1f, 0f);
        StepPhysics(10);

        ball.Enabled = false;
        StepPhysics(10);
        Assert.Null(ball.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // Ten steps at -1 m/s took the ball from 5 to 4.9, and ten more while disabled leave it
        // there. The ray still finds its collider, now without a body.
        Assert.Equal(4.9f, ball.Transform.Position.Y, 4);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("ball", hit.Collider!.Name);

        ball.Enabled = true;
        StepPhysics(10);
        Assert.Equal(ball, ball.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // Another 0.1 m down without setting the velocity again: it outlived the time the body was
        // disabled.
        Assert.Equal(4.8f, ball.Position.Y, 4);
    }

    [Fact]
    public void Components_enabled_before_the_world_was_added_join_it()
    {
        using var host = new HeadlessHost();
        Time.FixedDeltaTime = STEP;
        var floor = StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = Ball("ball", new Vector3(0f, 3f, 0f));

        var world = host.AddSystem(new PhysicsWorld());
        for (int i = 0; i < 150; i++)
            host.Step(STEP);

        // Exactly two: both colliders were picked up, and neither was registered twice.
        Assert.Equal(2, world.ColliderCount);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        Assert.NotNull(floor);
    }
}
