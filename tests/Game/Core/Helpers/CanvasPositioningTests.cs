/*
 * Checks the conversion of viewport, screen and world points into canvas positions measured from
 * the canvas centre. The screen is set to 400 by 300 so that expected values can be worked out by
 * hand, and world points additionally need a camera tagged as the main one.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Helpers;

public class CanvasPositioningTests : EngineTest
{
    private Canvas MakeScreenCanvas()
    {
        Screen.SetSize(400, 300);
        var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        // One frame runs so that the canvas takes up the new screen size before points are
        // converted.
        Host.Step();
        return canvas;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, -200f, -150f)]
    [InlineData(1f, 1f, 200f, 150f)]
    [InlineData(0.25f, 0.5f, -100f, 0f)]
    public void Viewport_and_screen_points_map_around_the_canvas_centre(float vx, float vy, float cx, float cy)
    {
        var canvas = MakeScreenCanvas();
        // A viewport x of 0.25 is pixel 100 of 400, which lies 100 left of the centre at 200. The
        // incoming depth of 3 is dropped to 0.
        Assert.Equal(new Vector3(cx, cy, 0f), canvas.ViewportToCanvasPosition(new Vector3(vx, vy, 3f)));
        Assert.Equal(new Vector3(cx, cy, 0f), canvas.ScreenToCanvasPosition(new Vector3(vx * 400f, vy * 300f, 0f)));
    }

    [Fact]
    public void World_points_go_through_the_main_camera()
    {
        var canvas = MakeScreenCanvas();
        // The conversion takes no camera argument; it finds this one by its tag.
        new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        var centre = canvas.WorldToCanvasPosition(new Vector3(0f, 0f, 5f));
        Assert.True(centre.Length() < 1e-3f);
        var right = canvas.WorldToCanvasPosition(new Vector3(1f, 0f, 5f));
        Assert.True(right.X > 0f && MathF.Abs(right.Y) < 1e-3f);
        var point = CanvasPositioningExtensions.GetRandomVisableWorldPoint(12f);
        // The argument is the depth of the random point, and it comes back as z.
        Assert.Equal(12f, point.Z);
    }
}
