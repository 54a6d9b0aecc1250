/*
 * Checks the conversions between distance, parameter and world point on a spline, and a controller
 * that travels along it by distance. The parameter runs from 0 to 1 and is shared equally between
 * the pieces, whatever their length, so equal steps in parameter are not equal steps in distance.
 * Path builds the spline for each test. The controller is moved either by a direct Advance call or
 * by stepping the host, and its Position is a parameter while its Speed is in units per second.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Engine.Splines;

namespace Kerbflip.Tests.Engine.Splines;

/// <summary>The toolkit spline's geometry on a tiny L-shaped path, and the follower controller stepped by hand.</summary>
public sealed class SplineToolkitTests : EngineTest
{
    /// <summary>
    /// With no points given it builds the L through (0,0,0), (0,0,6) and (4,0,6), which is 6 + 4 =
    /// 10 long. Points are relative to the object, so the position passed in shifts the path in the
    /// world without changing its length.
    /// </summary>
    private static Spline Path(SplineInterpolation interpolation, Vector3 at = default, params Vector3[] points)
    {
        var obj = new SceneObject("Path");
        obj.Transform.Position = at;
        var spline = obj.AddComponent<Spline>();
        spline.Interpolation = interpolation;
        foreach (var p in points.Length > 0 ? points : new[] { Vector3.Zero, new Vector3(0f, 0f, 6f), new Vector3(4f, 0f, 6f) })
            spline.AddPoint(p);
        return spline;
    }

    /// <summary>
    /// Distance 8 lies 2 units into the second piece of 4, so its parameter is 0.5 + 2/4 × 0.5 =
    /// 0.75 and its point is x 2, z 6. Distances -1 and 25 fall outside the path and clamp to its
    /// ends.
    /// </summary>
    public static TheoryData<float, float, float, float> LinearDistances() => new()
    {
        // distance → parameter, x, z (an L of 6 along z then 4 along x; each piece half of t)
        { -1f, 0f, 0f, 0f },
        { 0f, 0f, 0f, 0f },
        { 3f, 0.25f, 0f, 3f },
        { 6f, 0.5f, 0f, 6f },
        { 8f, 0.75f, 2f, 6f },
        { 10f, 1f, 4f, 6f },
        { 25f, 1f, 4f, 6f },
    };

    [Theory]
    [MemberData(nameof(LinearDistances))]
    public void A_straight_path_maps_distance_to_parameter_and_point_exactly_and_clamps(float distance, float t, float x, float z)
    {
        var spline = Path(SplineInterpolation.LINEAR, new Vector3(10f, 1f, 0f));

        Assert.Equal(10f, spline.Length, 4);
        float parameter = spline.DistanceToParameter(distance);
        Assert.Equal(t, parameter, 4);
        var point = spline.Interpolate(parameter);
        Assert.Equal(new Vector3(10f + x, 1f, z), point, new VectorComparer(1e-4f));
        // The way back yields the clamped distance and not the one asked for: 25 becomes parameter
        // 1 and returns as 10.
        Assert.Equal(Math.Clamp(distance, 0f, 10f), spline.ParameterToDistance(parameter), 3);
    }

    /// <summary>
    /// The first point is nearest to z 2 on the first piece: 2/6 × 0.5 = 0.16667. The second lies
    /// outside the corner and gets the corner, 0.5. The third is nearest to x 3 on the second
    /// piece: 0.5 + 3/4 × 0.5 = 0.875. The last is beyond the end and clamps to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 2f, 0.16667f)]
    [InlineData(-3f, 0f, 9f, 0.5f)]
    [InlineData(3f, 5f, 7f, 0.875f)]
    [InlineData(50f, 0f, 50f, 1f)]
    public void The_nearest_parameter_is_found_in_world_space(float x, float y, float z, float expected)
    {
        var spline = Path(SplineInterpolation.LINEAR, new Vector3(0f, 5f, 0f));

        Assert.Equal(expected, spline.GetNearestParameter(new Vector3(x, y, z)), 1e-3f);
    }

    [Fact]
    public void Bezier_handles_shape_the_curve_and_automatic_ones_pass_smoothly_through_every_point()
    {
        var spline = Path(SplineInterpolation.BEZIER);

        // Through every point, turning without a kink at the corner.
        Assert.Equal(Vector3.Zero, spline.Interpolate(0f));
        Assert.Equal(new Vector3(0f, 0f, 6f), spline.Interpolate(0.5f), new VectorComparer(1e-5f));
        Assert.Equal(new Vector3(4f, 0f, 6f), spline.Interpolate(1f), new VectorComparer(1e-5f));
        // Samples just before and just after the corner. Straight pieces would give tangents at
        // right angles there and a dot product of 0.
        var before = spline.GetTangent(0.4999f);
        var after = spline.GetTangent(0.5001f);
        Assert.True(Vector3.Dot(before, after) > 0.99f, $"{before} against {after}");

        // Manual handles: straight out along +x from the first point.
        spline.SetOutHandle(0, new Vector3(3f, 0f, 0f));
        // Setting a handle by hand turns the automatic ones off for that point. The tangent takes
        // the handle's direction but not its length of 3.
        Assert.False(spline.GetControlPoint(0).AutoHandles);
        Assert.Equal(Vector3.UnitX, spline.GetTangent(0f), new VectorComparer(1e-4f));
    }

    [Fact]
    public void Every_change_raises_refreshed_and_the_length_follows()
    {
        var spline = Path(SplineInterpolation.LINEAR);
        int refreshed = 0;
        // Subscribed after Path has added its points, so only the three changes below are counted.
        spline.Refreshed += _ => refreshed++;

        spline.SetPosition(2, new Vector3(0f, 0f, 10f));
        Assert.Equal(10f, spline.Length, 4);
        // Without the last point only the piece of 6 remains. Closing the path then adds a piece
        // back to the start, another 6, which makes 12.
        spline.RemovePoint(2);
        Assert.Equal(6f, spline.Length, 4);
        spline.Closed = true;
        Assert.Equal(12f, spline.Length, 4);
        Assert.Equal(3, refreshed);
    }

    /// <summary>
    /// Four units are 0.4 of this path. LOOP from 0.9 reaches 1.3 and wraps to 0.3. PING_PONG uses
    /// 0.1 to reach the end and the other 0.3 to come back to 0.7, now facing backward. STOP drops
    /// whatever is left over.
    /// </summary>
    public static TheoryData<SplineEndMode, SplineDirection, float, float, SplineDirection, int> Ends() => new()
    {
        // mode, direction, start parameter → parameter after 4 units of a straight 10-unit path, direction, ends reported
        { SplineEndMode.STOP, SplineDirection.FORWARD, 0.9f, 1f, SplineDirection.FORWARD, 1 },
        { SplineEndMode.STOP, SplineDirection.BACKWARD, 0.1f, 0f, SplineDirection.BACKWARD, 1 },
        { SplineEndMode.LOOP, SplineDirection.FORWARD, 0.9f, 0.3f, SplineDirection.FORWARD, 1 },
        { SplineEndMode.PING_PONG, SplineDirection.FORWARD, 0.9f, 0.7f, SplineDirection.BACKWARD, 1 },
        { SplineEndMode.STOP, SplineDirection.FORWARD, 0.1f, 0.5f, SplineDirection.FORWARD, 0 },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_controller_travels_by_distance_and_reports_the_end_it_reaches(SplineEndMode mode, SplineDirection direction,
        float start, float expected, SplineDirection after, int reports)
    {
        var spline = Path(SplineInterpolation.LINEAR, default, Vector3.Zero, new Vector3(0f, 0f, 10f));
        var rider = new SceneObject("Rider").AddComponent<SplineController>();
        // Keeps frame updates from moving the rider, so Advance alone accounts for the distance.
        rider.Enabled = false;
        rider.Spline = spline;
        rider.Position = start;
        rider.Direction = direction;
        rider.EndMode = mode;
        rider.Speed = 4f;
        int reached = 0;
        rider.EndReached += e => reached++;

        rider.Advance(1f);

        Assert.Equal(expected, rider.Position, 1e-4f);
        Assert.Equal(after, rider.Direction);
        Assert.Equal(reports, reached);
        // The transform must already be on the path when Advance returns, without waiting for a
        // frame.
        Assert.Equal(spline.Interpolate(rider.Position), rider.Transform.Position, new VectorComparer(1e-4f));
        // A stopped controller standing at its end does not report it again.
        if (mode == SplineEndMode.STOP)
        {
            rider.Advance(1f);
            Assert.Equal(reports, reached);
        }
    }

    [Fact]
    public void The_controller_faces_its_direction_of_travel_and_moves_with_the_frame_time()
    {
        var spline = Path(SplineInterpolation.LINEAR);
        var rider = new SceneObject("Rider").AddComponent<SplineController>();
        rider.Spline = spline;
        rider.Speed = 3f;

        // Sixty frames of 1/60 second at speed 3 cover 3 units. That is halfway along the first
        // piece, so the rider still faces +z.
        Host.StepFrames(60, 1f / 60f);

        Assert.Equal(3f, spline.ParameterToDistance(rider.Position), 2);
        Assert.Equal(Vector3.UnitZ, rider.Transform.Forward, new VectorComparer(1e-4f));
        rider.Direction = SplineDirection.BACKWARD;
        // The turn is applied by the next update. It moves the rider back only 0.3 units, so it
        // stays on the straight first piece.
        Host.Step(0.1f);
        Assert.Equal(-Vector3.UnitZ, rider.Transform.Forward, new VectorComparer(1e-4f));
    }
}
