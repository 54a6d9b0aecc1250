/*
 * Checks a chain of cubic Bezier curves, along with the drawer and the placer that read points
 * from it. Neighbouring curves share a knot, so n curves need 3n + 1 points, and every third point
 * is a knot with a mode for its handles. Straight and Uneven lay points along x, which lets a
 * result be worked out as one number. With distributed evaluation each curve takes a share of t by
 * its length; otherwise the curves split t evenly.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;
using Mode = QVGameplay.Spline.BezierControlPointMode;

namespace Kerbflip.Tests.Game.Race.Splines;

/// <summary>
/// The Bezier chain on tiny fixtures: a straight curve along x from <see cref="Spline.Reset"/>, and a two-curve chain
/// whose first curve is three times as long as the second.
/// </summary>
public sealed class BezierSplineTests : EngineTest
{
    private static readonly VectorComparer s_near = new(1e-4f);

    /// <summary>
    /// Gives one curve from x 1 to x 4 with evenly spaced handles, so x = 1 + 3t and the speed is 3
    /// throughout. The shares are taken by hand because Reset lays the points after the component
    /// was added.
    /// </summary>
    private static Spline Straight()
    {
        var spline = new SceneObject("Spline").AddComponent<Spline>();
        spline.Reset();
        spline.CalculateDistribution();
        return spline;
    }

    // Knots at x 0, 6 and 8, handles a third of the way along: straight, uneven curves.
    private static Spline Uneven(bool distributed)
    {
        var obj = new SceneObject("Spline");
        // The object stays inactive while the points, modes and flag are set, so waking at
        // SetActive(true) finds the finished chain and takes its shares from it. On an active
        // object the component would wake before the points were there.
        obj.SetActive(false);
        var spline = obj.AddComponent<Spline>();
        spline.m_points = new List<Vector3>
        {
            new(0f, 0f, 0f), new(2f, 0f, 0f), new(4f, 0f, 0f), new(6f, 0f, 0f),
            new(6.6667f, 0f, 0f), new(7.3333f, 0f, 0f), new(8f, 0f, 0f),
        };
        spline.m_modes = new[] { Mode.Free, Mode.Free, Mode.Free };
        spline.m_distributedEvaluation = distributed;
        obj.SetActive(true);
        return spline;
    }

    /// <summary>
    /// Worked rows: evenly, t 0.25 is halfway along the first curve, x 3. By length, t 0.375 / 0.75
    /// is also halfway, x 3, and (0.875 - 0.75) / 0.25 is halfway along the second, x 7. A t
    /// outside 0 to 1 is held at the nearer end.
    /// </summary>
    public static TheoryData<float, bool, float> Points() => new()
    {
        // t, distributed → x on the uneven chain (curves share t equally, or by length 0.75 / 0.25)
        { -0.5f, false, 0f },
        { 0f, false, 0f },
        { 0.25f, false, 3f },
        { 0.75f, false, 7f },
        { 1f, false, 8f },
        { 1.5f, false, 8f },
        { 0.375f, true, 3f },
        { 0.5f, true, 4f },
        { 0.875f, true, 7f },
        { 1f, true, 8f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Points_come_from_the_curve_t_falls_on_evenly_or_by_length(float t, bool distributed, float x)
    {
        var spline = Uneven(distributed);

        // The wider tolerance leaves room for handles rounded to four places and for shares that
        // come from an approximate length.
        Assert.Equal(new Vector3(x, 0f, 0f), spline.GetPoint(t), new VectorComparer(2e-3f));
    }

    [Fact]
    public void Shares_of_one_half_each_put_a_quarter_in_the_middle_of_the_first_curve()
    {
        var spline = Uneven(true);
        // Shares set by hand are used as they stand while their number fits the curves: 0.25 / 0.5
        // is halfway, x 3. The measured share would give 0.25 / 0.75, a third of the way, x 2.
        spline.m_segmentDistribution = new[] { 0.5f, 0.5f };

        Assert.Equal(new Vector3(3f, 0f, 0f), spline.GetPoint(0.25f), new VectorComparer(2e-3f));
    }

    [Fact]
    public void A_straight_spline_measures_three_shares_equally_and_a_range_with_no_width_has_no_length()
    {
        var spline = Straight();

        Assert.Equal(3f, spline.GetLengthApproximately(0f, 1f, 100f), 3);
        // A range given backwards still measures as a positive length: half of the 3 units.
        Assert.Equal(1.5f, spline.GetLengthApproximately(1f, 0.5f, 100f), 3);
        Assert.Equal(0f, spline.GetLengthApproximately(0.5f, 0.5f, 100f));
        Assert.Equal(new[] { 1f }, spline.m_segmentDistribution);
        var uneven = Uneven(true);
        Assert.Equal(0.75f, uneven.m_segmentDistribution[0], 3);
        Assert.Equal(0.25f, uneven.m_segmentDistribution[1], 3);
    }

    public static TheoryData<string, float, float> Distributions() => new()
    {
        // case → t, x on the chain
        // Shares rounding to less than t: the last curve takes the rest (its end).
        { "past every share", 0.95f, 8f },
        // Every knot at one spot: the curves share t equally.
        { "zero length", 0.6f, 0f },
        // A curve added after wake: the shares are taken again for three curves.
        { "curve added", 0.375f, 3f },
    };

    [Theory]
    [MemberData(nameof(Distributions))]
    public void Distributed_evaluation_copes_with_shares_that_do_not_fit(string situation, float t, float x)
    {
        var spline = Uneven(true);
        // Each case breaks the match between shares and chain in its own way before the single
        // check at the end.
        switch (situation)
        {
            case "past every share":
                // The shares add up to 0.9, so t 0.95 lies past both and has to end on the last
                // knot instead of running off the list.
                spline.m_segmentDistribution = new[] { 0.45f, 0.45f };
                break;
            case "zero length":
                for (int i = 0; i < spline.m_points.Count; i++)
                    spline.m_points[i] = Vector3.Zero;
                // The number of curves is unchanged, so nothing else would prompt new shares. With
                // a total length of 0 there is no ratio to take, hence the equal halves.
                spline.CalculateDistribution();
                Assert.Equal(new[] { 0.5f, 0.5f }, spline.m_segmentDistribution);
                break;
            case "curve added":
                // Knots at 0, 3, 6 and 8: shares 0.375, 0.375 and 0.25.
                spline.AddPointAtIndex(1);
                // Two shares no longer fit three curves. With new ones, t 0.375 ends the first
                // curve at x 3; the old 0.75 share would put it halfway, at x 1.5.
                Assert.Equal(3, spline.CurveCount);
                break;
        }

        Assert.Equal(new Vector3(x, 0f, 0f), spline.GetPoint(t), new VectorComparer(2e-3f));
    }

    /// <summary>
    /// Samples start at t 0 and stop short of 1. Accuracy 0 and -5 give the result of steps of 0.2:
    /// x 2.45 is nearer to 2.2 (t 0.4) than to 2.8, and x 4.2 gets 0.8 although the end is closer.
    /// Accuracy 10 steps by 0.1 and finds 2.5 at t 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 4.2f, 0.8f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 2.45f, 0.4f)]
    [InlineData(10f, 2.45f, 0.5f)]
    [InlineData(-5f, 2.45f, 0.4f)]
    public void The_closest_point_is_the_nearest_sample_below_t_one(float accuracy, float x, float expectedT)
    {
        var spline = Straight();

        var point = spline.FindClosestPoint(new Vector3(x, 1f, 0f), out float t, accuracy);

        Assert.Equal(expectedT, t, 4);
        Assert.Equal(spline.GetPoint(t), point);
    }

    [Fact]
    public void Points_and_directions_are_in_world_space_off_the_origin()
    {
        var spline = Straight();
        spline.Transform.Position = new Vector3(0f, 0f, 100f);
        spline.Transform.Rotation = MathX.Euler(0f, 90f, 0f);

        // Local +x turned a quarter about y points along world -z.
        Assert.Equal(new Vector3(0f, 0f, 99f), spline.GetPoint(0f), s_near);
        Assert.Equal(new Vector3(0f, 0f, -3f), spline.GetVelocity(0.5f), s_near);
        // With this flag the stored points are already world points, so the object's position and
        // rotation drop out of both results.
        spline.m_isInWorldSpace = true;
        Assert.Equal(new Vector3(1f, 0f, 0f), spline.GetPoint(0f), s_near);
        Assert.Equal(new Vector3(3f, 0f, 0f), spline.GetVelocity(0.5f), s_near);
    }

    /// <summary>
    /// Indexing past a list and past an array throw different exception types. SystemException is a
    /// base of both, so the test does not depend on which collection is indexed first.
    /// </summary>
    [Fact]
    public void Fewer_than_four_points_fail_with_an_index_error()
    {
        var spline = new SceneObject("Spline").AddComponent<Spline>();
        spline.m_points = new List<Vector3> { Vector3.Zero, Vector3.One };

        Assert.ThrowsAny<SystemException>(() => spline.GetPoint(0.5f));
        Assert.ThrowsAny<SystemException>(() => spline.GetPoint(1f));
        Assert.ThrowsAny<SystemException>(() => spline.GetControlPoint(5));
    }

    /// <summary>
    /// The in-handle ends 2 units below the knot. Free leaves the out-handle 1 unit along x;
    /// Aligned turns it straight up but keeps its length of 1; Mirrored turns it up and copies the
    /// length of 2.
    /// </summary>
    [Theory]
    [InlineData(Mode.Free, 0, 1f)]
    [InlineData(Mode.Aligned, 1, 1f)]
    [InlineData(Mode.Mirrored, 1, 2f)]
    public void Editing_a_handle_keeps_the_other_one_by_the_knots_mode(Mode mode, int directionY, float length)
    {
        var spline = Uneven(false);
        // The middle knot at (6, 0, 0) with its in-handle at (4, 0, 0) and its out-handle one unit along +x; the
        // in-handle is then pulled down by 2.
        spline.m_points[4] = new Vector3(7f, 0f, 0f);
        // The mode goes in before the handle moves, because it is the move under that mode that
        // adjusts the opposite handle.
        spline.SetControlPointMode(3, mode);
        spline.SetControlPoint(2, new Vector3(6f, -2f, 0f));

        var opposite = spline.GetControlPoint(4) - spline.GetControlPoint(3);
        Assert.Equal(length, opposite.Length(), 3);
        // Rounding first keeps a tiny float remainder in Y from being read as a direction.
        Assert.Equal(directionY, MathF.Sign(MathF.Round(opposite.Y, 3)));
    }

    [Fact]
    public void Moving_a_knot_takes_its_handles_along_and_a_loop_joins_its_ends()
    {
        var spline = Uneven(false);
        // The knot moves by (0, 1, 0), and both neighbouring handles move by the same offset
        // rather than to the same place.
        spline.SetControlPoint(3, new Vector3(6f, 1f, 0f));
        Assert.Equal(new Vector3(4f, 1f, 0f), spline.GetControlPoint(2));
        Assert.Equal(new Vector3(6.6667f, 1f, 0f), spline.GetControlPoint(4), s_near);

        // Closing the chain: the last knot lands on the first and takes its mode; aligned across the seam, the first
        // out-handle turns away from the last in-handle, keeping its length.
        spline.m_modes[0] = Mode.Aligned;
        spline.Loop = true;
        Assert.Equal(spline.GetControlPoint(0), spline.GetControlPoint(6));
        Assert.Equal(Mode.Aligned, spline.GetControlPointMode(6));
        Assert.Equal(new Vector3(-2f, 0f, 0f), spline.GetControlPoint(1), s_near);
        // On a loop the first and last knots are one place, so moving either end has to carry the
        // other knot and the handles on both sides of the seam by the same 5 units.
        spline.SetControlPoint(0, new Vector3(0f, 0f, 5f));
        Assert.Equal(new Vector3(0f, 0f, 5f), spline.GetControlPoint(6));
        Assert.Equal(new Vector3(-2f, 0f, 5f), spline.GetControlPoint(1), s_near);
        Assert.Equal(new Vector3(7.3333f, 0f, 5f), spline.GetControlPoint(5), s_near);
    }

    /// <summary>
    /// Only 1 and 2, the positions between existing knots, split a curve; 0 and 3 leave the chain
    /// as it was. A split adds three points and one mode, 7 to 10 and 3 to 4, and the new knot sits
    /// at control point 3 * at.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(3, 7)]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    public void Adding_a_point_splits_a_curve_at_the_middle_of_its_knots(int at, int count)
    {
        var spline = Uneven(false);

        spline.AddPointAtIndex(at);

        Assert.Equal(count, spline.ControlPointCount);
        Assert.Equal((count - 1) / 3 + 1, spline.m_modes.Length);
        if (count > 7)
            Assert.Equal(at == 1 ? new Vector3(3f, 0f, 0f) : new Vector3(7f, 0f, 0f), spline.GetControlPoint(3 * at));
    }

    [Fact]
    public void A_drawer_of_accuracy_one_hundred_draws_a_hundred_and_one_points_of_the_spline()
    {
        var spline = Straight();
        var drawer = new SceneObject("Drawer").AddComponent<SplineDrawer>();
        drawer.m_spline = spline;
        // Has no spline on purpose: it has to log the error and create no line, without stopping
        // the other drawer.
        var missing = new SceneObject("Missing").AddComponent<SplineDrawer>();

        Host.Step(0.01f);

        Assert.Equal(101, drawer.LineRender!.PositionCount);
        // With 101 points in steps of 0.01, index 50 is the point at t 0.5.
        Assert.Equal(spline.GetPoint(0.5f), drawer.LineRender.GetPosition(50), s_near);
        Assert.Equal("LineRender", drawer.LineRender.SceneObject.Name);
        Assert.Null(missing.LineRender);
        Assert.True(Logs.Contains(LogLevel.ERROR, "Spline is null"));
    }

    /// <summary>
    /// Copies stand at t 0, 1 / density, 2 / density and so on below 1. Density 2.5 gives 0, 0.4
    /// and 0.8, three copies; density 1 gives only the one at 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 3)]
    [InlineData(2.5f, 3)]
    [InlineData(1f, 1)]
    public void A_placer_puts_copies_along_the_spline_facing_its_world_direction(float density, int copies)
    {
        var spline = Straight();
        spline.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var template = new SceneObject("Lamp");
        template.SetActive(false);
        var placerObject = new SceneObject("Placer");
        var placer = placerObject.AddComponent<SplinePlacer>();
        placer.m_spline = spline;
        placer.m_objectToSpawn = template;
        placer.m_density = density;
        placer.m_faceDirection = true;

        Host.Step(0.01f);

        Assert.Equal(copies, placerObject.Transform.ChildCount);
        // The second copy shows the spacing; with a single copy the check falls back to the one at
        // t 0.
        var second = placerObject.Transform.GetChild(copies > 1 ? 1 : 0);
        float t = copies > 1 ? 1f / density : 0f;
        Assert.Equal(spline.GetPoint(t), second.Position, s_near);
        Assert.Equal(-Vector3.UnitZ, second.Forward, s_near);
    }
}
