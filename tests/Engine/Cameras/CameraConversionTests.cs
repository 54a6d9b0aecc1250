/*
 * Checks Camera's conversions between world, viewport and screen space, its matrices, the choice
 * of Camera.Main, and the Screen defaults these build on. Most tests make a camera at a known
 * pose, convert a point whose result can be worked out by hand or inverted, and compare. Screen
 * holds global state that sets the aspect and pixel sizes, so tests that need exact pixels set it
 * before they make the camera.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine.Maths;

namespace Kerbflip.Tests.Engine.Cameras;

public class CameraConversionTests : EngineTest
{
    /// <summary>
    /// Without a viewport argument the camera keeps its default rect, which the tests use as the
    /// full screen.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, Rect? viewport = null)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        camera.FieldOfView = fov;
        if (viewport.HasValue)
            camera.Viewport = viewport.Value;
        return camera;
    }

    /// <summary>
    /// The last vector is a point in the camera's own space, with z as the distance ahead. It must
    /// lie inside the view, because the test requires viewport x and y within 0 to 1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Rect, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Rect(0f, 0f, 1f, 1f), new Vector3(1f, 2f, 10f) },
        { new Vector3(3f, 1f, -4f), new Vector3(20f, 135f, 0f), new Rect(0f, 0f, 1f, 1f), new Vector3(-2f, 0.5f, 9f) },
        { new Vector3(0f, 5f, 0f), new Vector3(-30f, 270f, 10f), new Rect(0.25f, 0.1f, 0.5f, 0.6f), new Vector3(-0.15f, 0.2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_viewport_and_screen_points_round_trip(Vector3 position, Vector3 euler, Rect viewport, Vector3 offsetInFront)
    {
        var camera = MakeCamera(position, euler, 55f, viewport);
        var world = camera.Transform.TransformPoint(offsetInFront);

        var v = camera.WorldToViewportPoint(world);
        Assert.InRange(v.X, 0f, 1f);
        Assert.InRange(v.Y, 0f, 1f);
        // Viewport z is the depth along the camera's forward axis in world units, not a value
        // scaled to 0..1, and this is what lets ViewportToWorldPoint undo the conversion.
        Assert.Equal(offsetInFront.Z, v.Z, 3);
        MathAssert.Near(world, camera.ViewportToWorldPoint(v), 1e-3f);

        var s = camera.WorldToScreenPoint(world);
        MathAssert.Near(world, camera.ScreenToWorldPoint(s), 1e-3f);

        var ray = camera.ScreenPointToRay(new Vector2(s.X, s.Y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray passes through the point, ahead of its origin.
        var toPoint = world - ray.Origin;
        // With a unit direction the dot product is the distance along the ray to the spot nearest
        // the point, so GetPoint lands on the point only if the ray really passes through it.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f);
        MathAssert.Near(world, ray.GetPoint(along), 1e-3f);
    }

    [Fact]
    public void Left_handed_view_puts_plus_x_right_and_plus_y_up()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = camera.WorldToViewportPoint(new Vector3(1f, 0f, 5f));
        var up = camera.WorldToViewportPoint(new Vector3(0f, 1f, 5f));
        var centre = camera.WorldToViewportPoint(new Vector3(0f, 0f, 5f));
        // Viewport 0.5 is the centre, so a value above it means right for x and up for y.
        Assert.True(right.X > 0.5f);
        Assert.Equal(0.5f, right.Y, 4);
        Assert.True(up.Y > 0.5f);
        MathAssert.Near(new Vector3(0.5f, 0.5f, 5f), centre);
        // Behind the camera comes out with a negative depth.
        Assert.True(camera.WorldToViewportPoint(new Vector3(0f, 0f, -5f)).Z < 0f);
    }

    [Fact]
    public void Field_of_view_is_vertical_and_aspect_comes_from_the_screen()
    {
        Screen.Set(540, 960);
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        // tan(45°) = 1: at depth 2 the top edge is 2 up; the side edge 2 × 540/960 across.
        MathAssert.Near(new Vector3(0.5f, 1f, 2f), camera.WorldToViewportPoint(new Vector3(0f, 2f, 2f)), 1e-4f);
        // The aspect is 540 / 960 = 0.5625, so the side edge at depth 2 is at x = 1.125 and maps
        // to viewport x = 1.
        MathAssert.Near(new Vector3(1f, 0.5f, 2f), camera.WorldToViewportPoint(new Vector3(2f * 540f / 960f, 0f, 2f)), 1e-4f);
        Assert.Equal(540f / 960f, camera.Aspect, 5);
    }

    /// <summary>
    /// The last case hangs over two edges: x runs from -0.5 to 0.5 and keeps 0 to 0.5, 270 pixels;
    /// y runs from 0.5 to 1.5 and keeps 0.5 to 1, 480 pixels from 480 up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 540f, 960f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 270f, 0f, 270f, 960f)]
    [InlineData(0f, 0.25f, 1f, 0.5f, 0f, 240f, 540f, 480f)]
    [InlineData(-0.5f, 0.5f, 1f, 1f, 0f, 480f, 270f, 480f)]
    public void Viewport_rect_maps_to_pixels_clamped_to_the_screen(float x, float y, float w, float h, float px, float py, float pw, float ph)
    {
        Screen.Set(540, 960);
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, viewport: new Rect(x, y, w, h));
        Assert.Equal(new Rect(px, py, pw, ph), camera.PixelRect);
        // Viewport (0, 0) and (1, 1) are the corners of the camera's rect on screen, y up.
        MathAssert.Near(new Vector2(px, py), Flat(camera.ViewportToScreenPoint(Vector3.Zero)));
        MathAssert.Near(new Vector2(px + pw, py + ph), Flat(camera.ViewportToScreenPoint(new Vector3(1f, 1f, 0f))));
        // The centre of the pixel rect must come back as (0.5, 0.5), so screen points are measured
        // against the clamped rect, not the whole screen.
        MathAssert.Near(new Vector2(0.5f, 0.5f), Flat(camera.ScreenToViewportPoint(new Vector3(px + pw / 2f, py + ph / 2f, 0f))));
    }

    /// <summary>
    /// Drops the depth, which the pixel checks do not look at.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Projection_matrix_sends_the_clip_planes_to_minus_one_and_one()
    {
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var m = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        // Takes a point straight ahead at the given distance to clip space and divides by w,
        // giving a depth of -1 at the near plane and 1 at the far one.
        float Depth(float distance)
        {
            var p = camera.Transform.Position + camera.Transform.Forward * distance;
            var clip = Vector4.Transform(new Vector4(p, 1f), m);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(0.5f), 3);
        Assert.Equal(1f, Depth(200f), 3);
        // The camera space origin must land on the camera's own position.
        MathAssert.Near(new Vector3(1f, 2f, 3f), Vector3.Transform(Vector3.Zero, camera.CameraToWorldMatrix));
    }

    [Fact]
    public void Main_is_the_tagged_enabled_camera_else_the_first()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = new SceneObject("main") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        // The tag wins although the other camera was enabled earlier.
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        // One camera is disabled and the other sits on an inactive object; either state takes a
        // camera out of the lookup.
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
        // Tags changed after a lookup count at the next one.
        tagged.SceneObject.Tag = "Untagged";
        Assert.Same(tagged, Camera.Main); // the only enabled camera
        first.SceneObject.SetActive(true);
        // With no tag left, the order of enabling decides, and reactivating the object put its
        // camera behind the other one.
        Assert.Same(tagged, Camera.Main); // enabled first
        first.SceneObject.Tag = Camera.MAIN_CAMERA_TAG;
        Assert.Same(first, Camera.Main);
        EngineObject.DestroyImmediate(first.SceneObject);
        // The destroyed camera must leave the lookup at once, with no frame stepped in between.
        Assert.Same(tagged, Camera.Main);
    }

    [Fact]
    public void Screen_resets_to_the_portrait_default_with_each_host()
    {
        // The safe area differs from the full screen here, so the reset below has to restore it as
        // well as the size and dpi.
        Screen.Set(1920, 1080, 144f, new Rect(10f, 0f, 1900f, 1080f));
        Assert.Equal(new Rect(10f, 0f, 1900f, 1080f), Screen.SafeArea);
        // Making the host is the step under test: its constructor resets the global Screen, even
        // while the test's own host is alive.
        using var next = new HeadlessHost();
        Assert.Equal((540, 960, 96f), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), Screen.SafeArea);
    }
}
