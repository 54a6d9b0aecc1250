/*
 * Loads a packaged level between the start and finish chunks, finds its props by name prefix and
 * checks them at rest and after stepping. The first test covers props that are placed or move by
 * themselves, the second those that wait for a body to enter a trigger volume. Physics, layers and
 * scene registration are set up in the constructor, since LoadTrack needs them all.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kerbflip.Engine;
using Kerbflip.Engine.Splines;
using Kerbflip.Tests.Engine;
using QVGameplay;
using QVTools.Recorder;

namespace Kerbflip.Tests.Game.Race.Content;

/// <summary>
/// The props of the packaged chunks built on the spline, pattern and flock kit: loaded as a stage (levels 1 and 2),
/// stepped, and ridden by a skater-sized body through their trigger volumes.
/// </summary>
public sealed class KitPropTests : EngineTest
{
    public KitPropTests()
    {
        Host.AddSystem(new PhysicsWorld());
        TagsAndLayers.Define();
        StageScenes.Register();
    }

    /// <summary>
    /// Returns the root of the middle chunk, index 1 of the three. The two steps let the scenario
    /// finish loading before its roots are read.
    /// </summary>
    private SceneObject LoadTrack(int level, string scene)
    {
        var handler = SceneHandler.Instance ?? new SceneObject("Handler").AddComponent<SceneHandler>();
        handler.LoadScenario("l" + level, new[] { "Chunk_Start", scene, "Chunk_Finish" }, null, false, false);
        Host.StepFrames(2);
        return handler.GetAllRootsForScenario("l" + level)[1].SceneObject;
    }

    /// <summary>
    /// Takes the first object whose name starts with the prefix, even an inactive one, and throws
    /// when there is none.
    /// </summary>
    private static SceneObject Only(SceneObject root, string prefix) =>
        root.GetComponentsInChildren<Kerbflip.Engine.Transform>(includeInactive: true).Select(t => t.SceneObject)
            .First(o => o.Name.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void The_first_level_dresses_its_track_with_lamps_a_cable_fences_a_sign_a_beacon_and_a_drone()
    {
        var track = LoadTrack(0, "Level01");

        var lamps = Only(track, "Lamps_").GetComponentInChildren<SplinePlacer>()!;
        Assert.Equal(4, lamps.Transform.ChildCount);
        Assert.All(lamps.Transform.Children, l => Assert.True(l.SceneObject.ActiveInHierarchy));
        var cable = Only(track, "Cable_").GetComponentInChildren<SplineDrawer>()!;
        // With 25 points, index 12 is the middle of the cable, which has to hang at least 1 lower
        // than its start.
        Assert.Equal(25, cable.LineRender!.PositionCount);
        Assert.True(cable.LineRender.GetPosition(12).Y < cable.LineRender.GetPosition(0).Y - 1f, "the cable sags");

        // Pairs of posts every 2 units of 20 on both curbs, standing on the deck.
        var fence = Only(track, "Fence_");
        var posts = fence.GetComponent<SplinePopulator>()!.Instances;
        // 18 posts make nine pairs.
        Assert.Equal(18, posts.Count);
        float deck = fence.Transform.Position.Y;
        Assert.All(posts, p => Assert.Equal(deck, p.Transform.Position.Y, 0.01f));
        // The first two posts form one pair. Sorting removes the question of which side is placed
        // first, and subtracting the fence's x makes the offsets relative to the track.
        Assert.Equal(new[] { -2.8f, 2.8f }, posts.Take(2).Select(p => MathF.Round(p.Transform.Position.X - fence.Transform.Position.X, 2)).OrderBy(x => x));

        var board = Only(track, "Sign_").Transform.Find("Board")!;
        var flare = Only(track, "Beacon_").Transform.Find("FlareHolder")!;
        var drone = Only(track, "Drone_").Transform.Find("Drone")!;
        // These are value types, so the tuple keeps the old state while the objects move on during
        // the next half second.
        var before = (board.LocalRotation, flare.LocalRotation, drone.Position);
        Host.StepFrames(30, 1f / 60f);
        Assert.NotEqual(before.Item1, board.LocalRotation);
        Assert.NotEqual(before.Item2, flare.LocalRotation);
        Assert.True(Vector3.Distance(before.Item3, drone.Position) > 1f, "the drone flies");
        Assert.True(drone.Position.Y > deck + 5f, "high over the deck");
    }

    [Fact]
    public void A_body_passing_the_gates_volume_raises_its_boom_and_the_flocks_volume_moves_the_leader_to_its_second_loop()
    {
        var track = LoadTrack(1, "Level02");
        var gate = Only(track, "Gate_");
        var boom = gate.Transform.Find("Boom")!;
        var lift = boom.SceneObject.GetComponent<PatternMovement>()!;
        var pigeons = Only(track, "Pigeons_");
        var follower = pigeons.GetComponentInChildren<SplineFollower>()!;
        var second = pigeons.Transform.Find("SecondLoop")!.SceneObject.GetComponent<Kerbflip.Engine.Splines.Spline>();
        // Gives the props a few frames to start, so the checks below show that nothing has
        // switched before a body came by.
        Host.StepFrames(10, 1f / 60f);
        Assert.False(lift.Enabled);
        Assert.NotSame(second, follower.OriginalSpline);

        var body = new SceneObject("Rider");
        body.AddComponent<SphereCollider>().Radius = 0.4f;
        var rigidbody = body.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor contacts push the rider off its straight line through
        // the volumes.
        rigidbody.IsKinematic = true;
        foreach (var volume in new[] { gate.Transform.Find("GateTrigger")!, pigeons.Transform.Find("FlockTrigger")! })
        {
            // Starts 3 in front of the volume's centre; the extra frames let physics register the
            // jump before the crossing begins.
            body.Transform.Position = volume.Position + new Vector3(0f, 1f, -3f);
            Host.StepFrames(3, 1f / 60f);
            for (int i = 0; i < 60; i++)
            {
                // 60 steps of 0.1 carry the body 6 units, from 3 before the centre to 3 past it.
                // Moving through the rigidbody in small steps, not in one jump, lets the trigger
                // see it enter.
                rigidbody.MovePosition(body.Transform.Position + new Vector3(0f, 0f, 0.1f));
                Host.Step(1f / 60f);
            }
        }
        Host.StepFrames(60, 1f / 60f);

        Assert.True(lift.Enabled);
        // A further second has passed since the crossing, enough for the boom to reach its raised
        // angle of 65 degrees.
        Assert.Equal(65f, boom.LocalEulerAngles.Z, 0.5f);
        Assert.Same(second, follower.OriginalSpline);
        // The leader changes loops at once, but the birds need time to catch up: 240 frames are
        // four seconds.
        Host.StepFrames(240, 1f / 60f);
        // The flock followed its leader over.
        var centre = pigeons.GetComponentInChildren<FlockLead>()!.GetCentrePosition();
        var loop = second!.Transform.Position;
        // Only the horizontal distance counts, so the height at which the flock flies does not
        // matter.
        Assert.True(new Vector2(centre.X - loop.X, centre.Z - loop.Z).Length() < 12f, $"flock centre {centre}, loop {loop}");
    }
}
