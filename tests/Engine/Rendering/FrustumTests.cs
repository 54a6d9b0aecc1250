/*
 * Compares Frustum with the camera it is built from. One test scatters random points around posed
 * cameras and requires Intersects to agree with WorldToViewportPoint; the other places boxes
 * around a camera at the origin and expects a miss only for those wholly outside. Both use the
 * lens set in MakeCamera, so the point ranges and box positions depend on its clip planes at 0.3
 * and 100.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Rendering;

public class FrustumTests : EngineTest
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 100f;
        return camera;
    }

    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3f, 7f, -2f), new Vector3(25f, 0f, 0f) },
        { new Vector3(-5f, 2f, 40f), new Vector3(-10f, 200f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_is_inside_exactly_when_the_camera_projects_it_into_the_view(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(position, euler);
        var frustum = Frustum.Of(camera);
        var random = new Random(5);
        int inside = 0, outside = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Offsets run along the world axes, up to 130 each way in z, so points fall behind the
            // camera and beyond the far plane as well as in view.
            var offset = new Vector3(Next(random, 60f), Next(random, 60f), Next(random, 130f));
            var point = position + offset;
            var v = camera.WorldToViewportPoint(point);
            // Points on an edge could go either way in float; leave them out.
            float margin = MathF.Min(MathF.Min(MathF.Abs(v.X), MathF.Abs(1f - v.X)), MathF.Min(MathF.Abs(v.Y), MathF.Abs(1f - v.Y)));
            if (margin < 1e-3f || MathF.Abs(v.Z - camera.NearClip) < 1e-3f || MathF.Abs(v.Z - camera.FarClip) < 1e-2f)
                continue;
            bool expected = v.Z > camera.NearClip && v.Z < camera.FarClip && v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f;
            // A box of zero size acts as the point itself.
            Assert.True(expected == frustum.Intersects(new Bounds(point, default)), $"{point} at viewport {v}");
            if (expected)
                inside++;
            else
                outside++;
        }
        // Guards against a run in which nearly every point lands on one side and the comparison
        // proves little.
        Assert.True(inside > 100 && outside > 100, $"{inside} inside, {outside} outside");
    }

    /// <summary>
    /// Sizes are full extents: the box centred at x 60 with width 120 starts at x 0 and so reaches
    /// the view, while the one at z 110 with size 1 starts at 109.5, past the far plane.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(0f, 0f, 10f), Vector3.One, true },
        { "behind the camera", new Vector3(0f, 0f, -10f), Vector3.One, false },
        { "around the camera", Vector3.Zero, new Vector3(4f), true },
        { "past the far plane", new Vector3(0f, 0f, 110f), Vector3.One, false },
        { "across the far plane", new Vector3(0f, 0f, 100f), new Vector3(10f), true },
        { "far off to the side", new Vector3(60f, 0f, 10f), Vector3.One, false },
        { "reaching in from the side", new Vector3(60f, 0f, 10f), new Vector3(120f, 1f, 1f), true },
        { "high above", new Vector3(0f, 40f, 10f), Vector3.One, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_are_culled_only_when_wholly_outside(string name, Vector3 center, Vector3 size, bool visible)
    {
        var frustum = Frustum.Of(MakeCamera(Vector3.Zero, Vector3.Zero));
        Assert.True(visible == frustum.Intersects(new Bounds(center, size)), name);
    }

    /// <summary>
    /// Maps the 0 to 1 of NextDouble onto -range to range: 0.75 with range 60 gives 30.
    /// </summary>
    private static float Next(Random random, float range) => ((float)random.NextDouble() * 2f - 1f) * range;
}
