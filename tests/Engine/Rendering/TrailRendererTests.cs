/*
 * Checks how TrailRenderer leaves points as its object moves, drops them by age and fades width
 * and colour. Points are added and expired while the host steps, so each test moves the object
 * first and then steps. Index 0 is the oldest point, also after the buffer has grown.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Rendering;

public class TrailRendererTests : EngineTest
{
    private TrailRenderer MakeTrail()
    {
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        return trail;
    }

    [Fact]
    public void Points_are_left_along_the_path_and_expire_after_the_trail_time()
    {
        var trail = MakeTrail();
        for (int i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i);
            Host.Step(0.125f);
        }
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(0f, 0f, 3f), trail.GetPoint(3).Position);

        // With emission off, only expiry can change the count. Steps of 0.125 s are exact in
        // binary, so the first point's age is exactly 0.5 s here, and an age equal to the trail
        // time already expires.
        trail.Emitting = false;
        Host.Step(0.125f);
        // The first point was left 0.5 s ago: gone; the rest follow one per frame.
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 1f), trail.GetPoint(0).Position);
        Host.StepFrames(2, 0.125f);
        Assert.Equal(1, trail.PointCount);
        Host.Step(0.125f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Small_moves_leave_no_point_and_clear_forgets_them()
    {
        var trail = MakeTrail();
        Host.Step(0.1f);
        trail.Transform.Position = new Vector3(0.2f, 0f, 0f);
        Host.Step(0.1f);
        Assert.Equal(1, trail.PointCount);
        // Distance is measured from the last point left, not from the last position: 0.6 from the
        // origin passes the 0.5 minimum, though this move alone is only 0.4.
        trail.Transform.Position = new Vector3(0.6f, 0f, 0f);
        Host.Step(0.1f);
        Assert.Equal(2, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void The_buffer_grows_past_its_first_size_and_keeps_order()
    {
        var trail = MakeTrail();
        // The 40 frames last 4 s in all, so nothing expires and the count depends on growth alone.
        trail.Time = 100f;
        for (int i = 0; i < 40; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            Host.Step(0.1f);
        }
        Assert.Equal(40, trail.PointCount);
        for (int i = 0; i < 40; i++)
            Assert.Equal((float)i, trail.GetPoint(i).Position.X);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_over_the_time()
    {
        var trail = MakeTrail();
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        Assert.Equal(1f, trail.WidthAt(0f));
        // The argument is an age in seconds, not a fraction: 0.25 s of a 0.5 s trail is halfway.
        // Ages past the end, such as 1 s, keep the end width.
        Assert.Equal(0.5f, trail.WidthAt(0.25f), 5);
        Assert.Equal(0f, trail.WidthAt(1f));
        Assert.Equal(0f, trail.ColorAt(0.5f).A);
    }
}
