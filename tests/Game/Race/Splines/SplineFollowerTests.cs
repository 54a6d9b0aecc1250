/*
 * Checks how a follower moves an object onto a spline: JoinSpline builds a temporary bridge
 * spline, hands it to the object's controller, and at its end puts the controller on the joined
 * spline and destroys the bridge. Line makes the splines to join and Rider an object already past
 * its start. Joining takes effect at once, while the ride needs Host.Step, so tests check the
 * bridge first and then step until IsOnBridge clears.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Engine.Splines;
using Kerbflip.Tests.Engine;
using QVGameplay;
using ToolkitSpline = Kerbflip.Engine.Splines.Spline;

namespace Kerbflip.Tests.Game.Race.Splines;

/// <summary>A follower at the origin facing +z joining a straight toolkit spline from (6, 0, 0) to (6, 0, 10).</summary>
public sealed class SplineFollowerTests : EngineTest
{
    /// <summary>
    /// At the default speed of 20 a frame covers 20 * 0.05 = 1 unit, a tenth of a 10 unit line,
    /// which is what the position ranges after a switch allow for.
    /// </summary>
    private const float FRAME = 0.05f;
    private static readonly VectorComparer s_near = new(1e-3f);

    /// <summary>
    /// The line runs from z 0 to z 10, so a position p on it is simply z = 10p.
    /// </summary>
    private static ToolkitSpline Line(string name, float x)
    {
        var spline = new SceneObject(name).AddComponent<ToolkitSpline>();
        spline.Interpolation = SplineInterpolation.LINEAR;
        spline.AddPoint(new Vector3(x, 0f, 0f));
        spline.AddPoint(new Vector3(x, 0f, 10f));
        return spline;
    }

    // Stepped once, so the follower's own start (nothing to join yet) is behind it.
    private (SplineFollower Follower, SplineController Controller) Rider(SplineDirection direction, float speed = 20f)
    {
        var obj = new SceneObject("Pigeon");
        var controller = obj.AddComponent<SplineController>();
        controller.Speed = speed;
        controller.Direction = direction;
        controller.EndMode = SplineEndMode.LOOP;
        var follower = obj.AddComponent<SplineFollower>();
        Host.Step(FRAME);
        return (follower, controller);
    }

    /// <summary>
    /// Finds bridges by the start of their name, since they are created inside the follower.
    /// Destroyed ones are filtered out, so the results count live bridges only.
    /// </summary>
    private static List<ToolkitSpline> Bridges() =>
        EngineObject.FindObjectsOfType<ToolkitSpline>().Where(s => s.Name.StartsWith("- Bridge", StringComparison.Ordinal) && !s.IsDestroyed).ToList();

    [Fact]
    public void A_join_rides_a_bridge_from_the_object_to_the_joined_point_then_goes_on_along_the_spline()
    {
        var target = Line("Target", 6f);
        var (follower, controller) = Rider(SplineDirection.FORWARD);
        int switched = 0;

        follower.JoinSpline(target, 0.5f, () => switched++);

        var bridge = Bridges().Single();
        Assert.Equal("- Bridge Spline to [Target]", bridge.Name);
        Assert.Same(bridge, controller.Spline);
        Assert.Equal(Vector3.Zero, bridge.Interpolate(0f), s_near);
        Assert.Equal(new Vector3(6f, 0f, 5f), bridge.Interpolate(1f), s_near);
        // Leaves along the object's forward and arrives along the spline's tangent, 5 units of handle each.
        Assert.Equal(new Vector3(0f, 0f, 5f), bridge.OutHandle(0), s_near);
        // Handles are offsets from their point, not places: arriving at (6, 0, 5) along +z means
        // the in-handle lies behind it, towards -z.
        Assert.Equal(new Vector3(0f, 0f, -5f), bridge.InHandle(1), s_near);
        Assert.True(follower.IsOnBridge);

        // The bridge is a little longer than its straight 7.8 units, so about ten frames are
        // enough; the cap of 40 turns a ride that never ends into a failed check instead of a
        // hang.
        for (int i = 0; i < 40 && follower.IsOnBridge; i++)
            Host.Step(FRAME);

        Assert.False(follower.IsOnBridge);
        Assert.Same(target, controller.Spline);
        // The callback belongs to the switch onto the target and has to run exactly once for a
        // join.
        Assert.Equal(1, switched);
        Assert.Empty(Bridges());
        Host.Step(FRAME);
        Assert.InRange(controller.Position, 0.5f, 0.7f);
        Assert.Equal(6f, controller.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_join_while_on_a_bridge_destroys_the_old_bridge_first()
    {
        // At speed 0.1 a frame covers 0.005 units, so the follower is certain to be on the first
        // bridge still when the second join comes.
        var (follower, controller) = Rider(SplineDirection.FORWARD, speed: 0.1f);
        follower.JoinSpline(Line("First", 6f), null);
        var first = Bridges().Single();

        follower.JoinSpline(Line("Second", -6f), null);
        Host.Step(FRAME);

        Assert.True(first.IsDestroyed);
        Assert.Equal("- Bridge Spline to [Second]", Bridges().Single().Name);
        // The original spline is the one being joined, not the bridge, so it already names the
        // second line during the ride.
        Assert.Equal(-6f, follower.OriginalSpline!.Interpolate(0f).X);
    }

    [Fact]
    public void A_follower_moving_backward_joins_facing_the_reversed_tangent_and_keeps_going_backward_ever_after()
    {
        var target = Line("Target", 6f);
        var (follower, controller) = Rider(SplineDirection.BACKWARD);

        follower.JoinSpline(target, 0.5f, null);
        var bridge = Bridges().Single();
        // A bridge is built from the object to the target and so is ridden forward, whatever the
        // follower's own direction; that direction returns at the switch.
        Assert.Equal(SplineDirection.FORWARD, controller.Direction);
        // Going backward the object leaves the joined point towards -z, so it has to arrive from
        // the +z side and the in-handle changes sign.
        Assert.Equal(new Vector3(0f, 0f, 5f), bridge.InHandle(1), s_near);
        for (int i = 0; i < 40 && follower.IsOnBridge; i++)
            Host.Step(FRAME);
        Assert.Equal(SplineDirection.BACKWARD, controller.Direction);
        Host.Step(FRAME);
        Assert.InRange(controller.Position, 0.3f, 0.5f);

        // Moving forward again by hand: the next switch still ends moving backward.
        controller.Direction = SplineDirection.FORWARD;
        follower.JoinSpline(Line("Other", -6f), 0.5f, null);
        for (int i = 0; i < 40 && follower.IsOnBridge; i++)
            Host.Step(FRAME);
        Assert.Equal(SplineDirection.BACKWARD, controller.Direction);
    }

    /// <summary>
    /// From z 3 the nearest position is 3 / 10 = 0.3. A negative or NaN point asks for that nearest
    /// one; the bounds 0.5 to 0.9 then raise it to 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1f, 0.3f)]
    [InlineData(float.NaN, 0f, 1f, 0.3f)]
    [InlineData(-1f, 0.5f, 0.9f, 0.5f)]
    public void The_joined_point_is_the_nearest_one_unless_given_and_can_be_kept_within_bounds(float point, float min, float max, float expected)
    {
        var target = Line("Target", 6f);
        var (follower, _) = Rider(SplineDirection.FORWARD);
        follower.Transform.Position = new Vector3(0f, 0f, 3f);

        // A min above 0 only selects the overload with bounds; that row's point is not passed on,
        // and the other rows' bounds are not either.
        if (min > 0f)
            follower.JoinSpline(target, min, max, null);
        else
            follower.JoinSpline(target, point, null);

        Assert.Equal(expected, follower.TargetPosition, 1e-3f);
    }

    [Fact]
    public void A_follower_without_a_controller_adds_one_and_joins_its_spline_before_its_first_frame()
    {
        var obj = new SceneObject("Drone");
        var follower = obj.AddComponent<SplineFollower>();
        // Set before the first step, so the follower's start finds a spline to join without any
        // JoinSpline call.
        follower.m_spline = Line("Target", 6f);

        Host.Step(FRAME);

        var controller = obj.GetComponent<SplineController>()!;
        Assert.Equal(SplineFollower.ADDED_CONTROLLER_SPEED, controller.Speed);
        Assert.True(follower.IsOnBridge);
        Assert.Same(follower.m_spline, follower.OriginalSpline);
    }
}
