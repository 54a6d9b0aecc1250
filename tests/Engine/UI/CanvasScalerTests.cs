/*
 * Checks how CanvasScaler derives a canvas's scale from the screen and a reference resolution, and
 * that canvas and children follow a resize. The theory forces a layout at once; the resize test
 * waits for a host step instead.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

public class CanvasScalerTests : UiTest
{
    /// <summary>
    /// The two ratios are width / refWidth and height / refHeight. Match 0 takes the first, 1 the
    /// second, and between them they blend geometrically: 800/400 = 2 and 600/600 = 1 at 0.5 give
    /// 2^0.5 = 1.414. EXPAND takes the smaller ratio (720/960 = 0.75), SHRINK the larger.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540, 960, 0f, 2f, ScreenMatchMode.MATCH_WIDTH_OR_HEIGHT)]
    [InlineData(1080, 1920, 1080, 1080, 1f, 1920f / 1080f, ScreenMatchMode.MATCH_WIDTH_OR_HEIGHT)]
    [InlineData(1080, 1920, 1080, 1080, 0f, 1f, ScreenMatchMode.MATCH_WIDTH_OR_HEIGHT)]
    [InlineData(800, 600, 400, 600, 0.5f, 1.41421356f, ScreenMatchMode.MATCH_WIDTH_OR_HEIGHT)]
    // A landscape window over a portrait layout: expand keeps all 960 units of height on screen, shrink the 540 of width.
    [InlineData(1280, 720, 540, 960, 0.5f, 0.75f, ScreenMatchMode.EXPAND)]
    [InlineData(1280, 720, 540, 960, 0.5f, 1280f / 540f, ScreenMatchMode.SHRINK)]
    [InlineData(540, 1200, 540, 960, 0.5f, 1f, ScreenMatchMode.EXPAND)]
    public void Screen_size_scaling_matches_width_height_or_between(int width, int height, float refWidth, float refHeight, float match, float expected, ScreenMatchMode mode)
    {
        Screen.SetSize(width, height);
        var canvas = MakeCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.SCALE_WITH_SCREEN_SIZE;
        scaler.ReferenceResolution = new Vector2(refWidth, refHeight);
        scaler.MatchWidthOrHeight = match;
        scaler.MatchMode = mode;

        Canvas.ForceUpdateCanvases();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Canvas size is in layout units, so it shrinks as the scale grows: 1080 pixels at scale 2
        // are 540 units.
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), canvas.Transform.LocalPosition);
    }

    [Fact]
    public void A_resized_screen_resizes_the_canvas_at_the_next_update()
    {
        var canvas = MakeCanvas();
        var stretched = MakeFull("Panel", canvas.Transform);
        Assert.Equal(new Vector2(SCREEN_WIDTH, SCREEN_HEIGHT), stretched.Rect.Size);

        Screen.SetSize(640, 480);
        Host.Step();

        Assert.Equal(new Vector2(640, 480), stretched.Rect.Size);
    }
}
