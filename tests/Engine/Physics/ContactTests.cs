using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

public sealed class ContactTests : PhysicsTest
{
    private ContactRecorder Listen(SceneObject obj, string label)
    {
        var recorder = obj.AddComponent<ContactRecorder>();
        recorder.Recorder = Rec;
        recorder.Label = label;
        // Passed as a delegate so that the count is read when a hook fires; a plain number would
        // stamp every event with the step of attachment.
        recorder.StepOf = () => World.StepCount;
        return recorder;
    }

    /// <summary>
    /// Filters lazily, so the list is read when the result is enumerated. With the colon in the
    /// prefix, "ball:" picks hooks received by the ball and not those that only name it in
    /// brackets.
    /// </summary>
    private IEnumerable<string> Events(string prefix) => Rec.Events.Where(e => e.StartsWith(prefix, StringComparison.Ordinal));

    private static int StepOf(string e) => int.Parse(e[(e.IndexOf('@') + 1)..]);

    [Fact]
    public void A_ball_falling_through_a_trigger_enters_and_leaves_it_once_in_the_steps_it_starts_and_stops_overlapping()
    {
        var trigger = StaticBox("zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f));
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        Listen(trigger, "zone");
        var ball = Ball("ball", new Vector3(0f, 7f, 0f));
        Listen(ball.SceneObject, "ball");
        var overlapping = new List<int>();

        // 120 steps are 1.2 s, enough for the ball to fall from y 7 through the zone and below y
        // 0, as the last assert needs.
        for (int i = 0; i < 120; i++)
        {
            StepPhysics();
            // The zone spans y 4.5..5.5; the ball (radius 0.5) overlaps it while its centre is in 4..6.
            float y = ball.Position.Y;
            // Strict bounds, because a ball that only touches the zone does not overlap it. The
            // position is read after the step, the same pose the hooks of that step answer to.
            if (y < 6f && y > 4f)
                overlapping.Add(World.StepCount);
        }

        var zone = Events("zone:").Where(e => !e.Contains("Stay")).ToList();
        // The exit belongs to the first step without overlap, hence one past the last overlapping
        // step.
        Assert.Equal(new[] { $"zone:TriggerEnter(ball)@{overlapping[0]}", $"zone:TriggerExit(ball)@{overlapping[^1] + 1}" }, zone);
        Assert.Equal(new[] { $"ball:TriggerEnter(zone)@{overlapping[0]}", $"ball:TriggerExit(zone)@{overlapping[^1] + 1}" },
            Events("ball:").Where(e => !e.Contains("Stay")));
        // The enter step reports no stay, so n overlapping steps give n − 1 stays.
        Assert.Equal(overlapping.Count - 1, Events("zone:TriggerStay").Count());
        Assert.True(ball.Position.Y < 0f, "a trigger never holds a body up");
    }

    [Fact]
    public void A_ball_landing_on_the_floor_enters_once_when_the_floor_first_stops_it_then_stays()
    {
        var floor = StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = Ball("ball", new Vector3(0f, 2f, 0f));
        var recorder = Listen(ball.SceneObject, "ball");
        Listen(floor, "floor");
        // Entry i is the speed after step i + 1, so the speed at the end of step N is found at
        // index N − 1.
        var fallSpeed = new List<float>();

        for (int i = 0; i < 100; i++)
        {
            StepPhysics();
            fallSpeed.Add(ball.Velocity.Y);
        }

        var enters = Events("ball:CollisionEnter").ToList();
        Assert.Equal(new[] { "floor:CollisionEnter(ball)" }, Events("floor:CollisionEnter").Select(e => e[..e.IndexOf('@')]));
        string enter = Assert.Single(enters);
        int step = StepOf(enter);
        // The ball drops 1.5 m before it touches, reaching about 5.4 m/s, so 4 leaves room for the
        // last step before impact.
        Assert.True(fallSpeed[step - 2] < -4f, "falling fast the step before");
        Assert.True(fallSpeed[step - 1] > -0.2f, "stopped in the enter step");
        Assert.Empty(Events("ball:CollisionExit"));
        // Stays run from the step after the enter through step 100; an enter at step 56 would
        // leave 44.
        Assert.Equal(100 - step, Events("ball:CollisionStay").Count());
        // The normal is given from the listener's side: it points out of the floor toward the
        // ball.
        Assert.Equal(Vector3.UnitY, recorder.LastNormal);
        Assert.True(recorder.LastImpulse.Y > 0f, "the floor pushes the ball up");
    }

    [Fact]
    public void The_first_contact_reports_the_speed_of_impact()
    {
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = Ball("ball", new Vector3(0f, 2f, 0f));
        Vector3 impact = default;
        var recorder = Listen(ball.SceneObject, "ball");

        // Ends at the first non-zero impact, so the value comes from the enter step and not from a
        // later resting contact. The fall takes about 0.55 s of the 0.8 s allowed; without an
        // enter, impact stays zero and the range check fails.
        for (int i = 0; i < 80 && impact == default; i++)
        {
            StepPhysics();
            if (Rec.Events.Any(e => e.StartsWith("ball:CollisionEnter", StringComparison.Ordinal)))
                impact = recorder.LastRelativeVelocity;
        }

        // The floor seen from the ball rises at the ball's falling speed (about √(2 g 1.5) ≈ 5.4 m/s).
        Assert.InRange(impact.Y, 4.5f, 6f);
    }

    [Fact]
    public void Bouncing_off_a_wall_exits_in_the_step_after_the_last_push()
    {
        // The wall's near face is at x 2.5, so the ball's centre travels 2 m and arrives after
        // about 0.4 s, leaving more than a second to bounce and part.
        var wall = StaticBox("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 10f, 10f));
        wall.GetComponent<BoxCollider>()!.Bounciness = 1f;
        var ball = Ball("ball", Vector3.Zero, gravity: false);
        ball.GetComponent<SphereCollider>()!.Bounciness = 1f;
        ball.Velocity = new Vector3(5f, 0f, 0f);
        Listen(ball.SceneObject, "ball");

        StepPhysics(150);

        Assert.True(ball.Velocity.X < -3f, $"bounced back {ball.Velocity}");
        var events = Events("ball:").Where(e => !e.Contains("Stay")).Select(e => e[..e.IndexOf('@')]);
        Assert.Equal(new[] { "ball:CollisionEnter(wall)", "ball:CollisionExit(wall)" }, events);
    }

    [Theory]
    [InlineData("disable", 11)]
    [InlineData("deactivate", 11)]
    [InlineData("destroy", 12)]     // a destroy lands at the end of the next frame, after its fixed step
    public void A_collider_leaving_the_world_ends_its_contacts_with_one_exit_each(string how, int exitStep)
    {
        var floor = StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Listen(floor, "floor");
        var zone = StaticBox("zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        Listen(zone, "zone");
        // The ball rests on the floor top at y 0 and lies inside the zone, which spans y −1 to 2,
        // so both pairs are live when the collider goes away.
        var ball = Ball("ball", new Vector3(0f, 0.5f, 0f));
        StepPhysics(10);
        Assert.Contains("floor:CollisionStay(ball)@10", Rec.Events);
        Assert.Contains("zone:TriggerStay(ball)@10", Rec.Events);
        Rec.Clear();

        switch (how)
        {
            case "disable": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "destroy": EngineObject.Destroy(ball.SceneObject); break;
            default: ball.SceneObject.SetActive(false); break;
        }
        StepPhysics(5);

        // Stays are filtered out because a destroyed ball still takes part in step 11 and reports
        // them there. The order is checked too: the zone's exit comes before the floor's.
        Assert.Equal(new[] { $"zone:TriggerExit(ball)@{exitStep}", $"floor:CollisionExit(ball)@{exitStep}" },
            Rec.Events.Where(e => !e.Contains("Stay")));
        // Covers stays as well: once the exit is reported, the pair must be silent.
        Assert.DoesNotContain(Rec.Events, e => StepOf(e) > exitStep);
    }

    [Fact]
    public void A_collider_enabled_again_enters_again()
    {
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // At 0.49 the ball starts 0.01 deep in the floor, so the contact begins in step 1.
        var ball = Ball("ball", new Vector3(0f, 0.49f, 0f));
        Listen(ball.SceneObject, "ball");
        var sphere = ball.GetComponent<SphereCollider>()!;
        StepPhysics(5);

        // Both switches happen between two steps, so the world finds the collider enabled as
        // before. It still has to end the old pair and begin a new one, exit first, both in step
        // 6.
        sphere.Enabled = false;
        sphere.Enabled = true;
        StepPhysics(2);

        var events = Events("ball:").Where(e => !e.Contains("Stay")).ToList();
        Assert.Equal(new[] { "ball:CollisionEnter(floor)@1", "ball:CollisionExit(floor)@6", "ball:CollisionEnter(floor)@6" }, events);
    }

    [Fact]
    public void Hooks_run_after_the_step_in_a_fixed_order_and_one_failing_hook_does_not_stop_the_others()
    {
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(6f, 6f, 6f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var thrower = Listen(zone, "zone");
        // The zone's hook throws for b only. Its own event is still recorded, and b's hook must
        // run after it.
        thrower.OnTrigger = (_, other) =>
        {
            if (other.Name == "b")
                throw new InvalidOperationException("boom");
        };
        // The two balls are 2 m apart with radii of 0.5, so they never touch and the zone pairs
        // are the only events.
        var a = Ball("a", new Vector3(-1f, 0f, 0f), gravity: false);
        var b = Ball("b", new Vector3(1f, 0f, 0f), gravity: false);
        Listen(a.SceneObject, "a");
        Listen(b.SceneObject, "b");

        StepPhysics();

        // Pairs come one after the other, a before b, and within a pair the zone hears first.
        Assert.Equal(new[] { "zone:TriggerEnter(a)@1", "a:TriggerEnter(zone)@1", "zone:TriggerEnter(b)@1", "b:TriggerEnter(zone)@1" }, Rec.Events);
        // The exception ends up in the log, with the hook and the object named, instead of
        // reaching the caller of the step.
        Assert.Contains(Logs.Lines, l => l.Message.Contains("OnTriggerEnter on 'zone'") && l.Message.Contains("boom"));
    }

    [Fact]
    public void Colliders_on_children_are_parts_of_the_body_and_their_hooks_reach_the_body_too()
    {
        var floor = StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var zone = StaticBox("zone", new Vector3(0f, 3f, 0f), new Vector3(10f, 1f, 10f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var root = new SceneObject("body");
        root.Transform.Position = new Vector3(0f, 6f, 0f);
        var child = new SceneObject("foot");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // Added after the child's collider, so the body has to pick up a shape that already exists
        // below it.
        var body = root.AddComponent<Rigidbody>();
        Listen(root, "body");
        Listen(child, "foot");

        StepPhysics(150);

        Assert.Equal(body, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The foot (0.25 half height) rests on the floor, one metre below the body.
        Assert.InRange(root.Transform.Position.Y, 1.2f, 1.26f);
        var enters = Rec.Events.Where(e => e.Contains("Enter")).Select(e => e[..e.IndexOf('@')]).ToList();
        // For each pair the object that owns the collider is called before the body above it. The
        // zone comes first because it hangs above the floor.
        Assert.Equal(new[] { "foot:TriggerEnter(zone)", "body:TriggerEnter(zone)", "foot:CollisionEnter(floor)", "body:CollisionEnter(floor)" }, enters);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_static_trigger_enters_it()
    {
        var zone = StaticBox("zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        Listen(zone, "zone");
        var mover = new SceneObject("mover");
        mover.AddComponent<SphereCollider>();
        var body = mover.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        // Counting from 1 keeps i equal to the step number, so step i puts the sphere at x = i ×
        // 0.1.
        for (int i = 1; i <= 100; i++)
        {
            body.MovePosition(new Vector3(i * 0.1f, 0f, 0f));
            StepPhysics();
        }

        // The zone spans x 4..6; the sphere (radius 0.5) overlaps it while its centre is between 3.5 and
        // 6.5 (touching is not overlapping): from step 36 (x 3.6) to step 64 (x 6.4).
        var events = Events("zone:").Where(e => !e.Contains("Stay"));
        Assert.Equal(new[] { "zone:TriggerEnter(mover)@36", "zone:TriggerExit(mover)@65" }, events);
    }

    [Fact]
    public void A_mesh_floor_of_many_triangles_is_one_contact_pair()
    {
        var floor = new SceneObject("mesh");
        floor.AddComponent<MeshCollider>().Mesh = TestMeshes.Grid("grid", 8, 8, 1f);
        var ball = Ball("ball", new Vector3(4f, 1f, 4f));
        // The sideways speed rolls the ball over triangle edges. Contacts are paired by collider,
        // so passing from one triangle to the next must give neither an exit nor a second enter.
        ball.Velocity = new Vector3(2f, 0f, 1.5f);
        Listen(ball.SceneObject, "ball");

        StepPhysics(200);

        var events = Events("ball:").Where(e => !e.Contains("Stay")).Select(e => e[..e.IndexOf('@')]);
        Assert.Equal(new[] { "ball:CollisionEnter(mesh)" }, events);
    }

    /// <summary>
    /// A layer number apart from 0, 3 and 4, the other layers these tests use.
    /// </summary>
    private const int GHOSTS = 8;

    [Fact]
    public void A_ball_moved_to_a_layer_that_ignores_the_floor_leaves_it_at_the_next_step()
    {
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = Ball("ball", new Vector3(0f, 1f, 0f));
        Listen(ball.SceneObject, "ball");
        // Has no effect yet: the ball is still on layer 0 and can land and settle on the floor.
        Physics.SetLayerCollision(GHOSTS, 0, false);
        StepPhysics(80);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        Rec.Clear();

        // Only the layer changes; the ball is not moved, so the world has to notice the change on
        // a resting contact by itself.
        ball.SceneObject.Layer = GHOSTS;
        int changedAt = World.StepCount;
        StepPhysics(50);

        // Compares the whole list, so a stay in or after the exit step would fail too. The 50
        // steps give the ball 0.5 s to drop about 1.2 m.
        Assert.Equal(new[] { $"ball:CollisionExit(floor)@{changedAt + 1}" }, Rec.Events);
        Assert.True(ball.Position.Y < 0f, "fell through the floor");
    }

    [Fact]
    public void A_layer_change_ends_a_trigger_overlap_and_lets_a_new_contact_begin()
    {
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), GHOSTS);
        // The ball is inside the zone and 0.02 deep in the floor from the start, so the layer
        // rules alone decide which of the two it meets.
        var ball = Ball("ball", new Vector3(0f, 0.48f, 0f), gravity: false, layer: 3);
        Listen(ball.SceneObject, "ball");
        // Layer 3 meets the zone on layer 0 but not the floor; layer 4 is the reverse. Moving the
        // ball from 3 to 4 therefore swaps one pair for the other.
        Physics.SetLayerCollision(GHOSTS, 3, false);
        Physics.SetLayerCollision(GHOSTS, 4, true);
        Physics.SetLayerCollision(0, 4, false);
        StepPhysics(3);
        Assert.Equal(new[] { "ball:TriggerEnter(zone)@1", "ball:TriggerStay(zone)@2", "ball:TriggerStay(zone)@3" }, Rec.Events);
        Rec.Clear();

        ball.SceneObject.Layer = 4;
        StepPhysics(2);

        // Both changes fall in step 4, and the old overlap ends before the new contact begins.
        Assert.Equal(new[] { "ball:TriggerExit(zone)@4", "ball:CollisionEnter(floor)@4", "ball:CollisionStay(floor)@5" }, Rec.Events);
    }
}
