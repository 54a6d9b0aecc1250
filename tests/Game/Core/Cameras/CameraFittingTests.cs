/*
 * Tests the camera helpers by setting a screen size, running one fit or placement and comparing
 * the result with hand-worked geometry. CameraAutoFit shrinks the viewport to a fixed aspect and
 * does so in a host frame, so that test steps once. CameraUtils works at once when called: it
 * tells tall screens apart and moves a camera back along its view until given objects or bounds
 * fit. The screen size must be set before the call, as the aspect comes from it.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Cameras;

/// <summary>Letterboxing and pillarboxing to the fixed ratio, the tall-screen test and framing objects or bounds.</summary>
public sealed class CameraFittingTests : EngineTest
{
    /// <summary>
    /// The field of view is the vertical one in degrees, so the default leaves 30° above and below
    /// the view's centre.
    /// </summary>
    private static Camera MakeCamera(float fov = 60f)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// Each row is a screen size and the expected viewport as fractions of it: x, y, width, height.
    /// For 1080 × 2340 the aspect is 0.4615; divided by the target of 0.561 that gives a height of
    /// 0.8228, and half of the rest, 0.0886, lies below.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Screens() => new()
    {
        // 0.5625 is a hair wider than the target: narrow bars left and right
        { 1080, 1920, 0.0013f, 0f, 0.9973f, 1f },
        { 1080, 2340, 0f, 0.0886f, 1f, 0.8228f },   // narrower: bars above and below
        { 1920, 1080, 0.3422f, 0f, 0.3155f, 1f },   // a landscape window: wide pillars
        { 561, 1000, 0f, 0f, 1f, 1f },              // the target itself
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheViewport_KeepsTheTargetRatio(int width, int height, float x, float y, float w, float h)
    {
        Screen.SetSize(width, height);
        var camera = MakeCamera();
        camera.SceneObject.AddComponent<CameraAutoFit>();

        Host.Step();

        var v = camera.Viewport;
        Assert.Equal(x, v.X, 0.001f);
        Assert.Equal(y, v.Y, 0.001f);
        Assert.Equal(w, v.Width, 0.001f);
        Assert.Equal(h, v.Height, 0.001f);
        // The camera's own aspect follows from the viewport, so bars on either pair of sides must
        // bring it back to the target.
        Assert.Equal(CameraAutoFit.TARGET_ASPECT, camera.Aspect, 0.005f);
    }

    [Fact]
    public void AScreenWithoutHeight_KeepsTheViewport()
    {
        // Called directly, since no frame is needed: null tells the caller to leave the viewport
        // as it is, and a zero side never reaches a division.
        Assert.Null(CameraAutoFit.FitViewport(800, 0));
        Assert.Null(CameraAutoFit.FitViewport(0, 600));
    }

    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1000, 1800, false)] // exactly 1.8 is not tall
    [InlineData(1920, 1080, false)]
    public void TallScreens_AreAbove1Point8(int width, int height, bool tall)
    {
        Screen.SetSize(width, height);

        // The test is height over width: 2340 / 1080 is about 2.17 and counts as tall, 1920 / 1080
        // is about 1.78 and does not.
        Assert.Equal(tall, CameraUtils.PlayingOnLargeDevice());
    }

    [Fact]
    public void Framing_BacksOffAlongForward_SoTheTallerSideFits()
    {
        Screen.SetSize(1000, 1000);
        var camera = MakeCamera();
        camera.Transform.Rotation = Quaternion.Identity;
        var objects = new List<SceneObject> { new("A"), new("B") };
        // The objects have no renderers, so their positions alone span the bounds: x from -1 to 1
        // and y from 9 to 11, a half size of 1 each way.
        objects[0].Transform.Position = new Vector3(-1f, 9f, 10f);
        objects[1].Transform.Position = new Vector3(1f, 11f, 10f);

        CameraUtils.PositionCamera(camera, objects, new Vector3(0f, 10f, 10f), 0f);

        // 2 × 2 bounds at fov 60, aspect 1: 1 / tan 30°
        Assert.Equal(0f, camera.Transform.Position.X, 0.001f);
        Assert.Equal(10f, camera.Transform.Position.Y, 0.001f);
        // 1 / tan 30° is about 1.732, so the camera ends near z = 8.268, behind the target because
        // it looks along +Z.
        Assert.Equal(10f - 1f / MathF.Tan(MathF.PI / 6f), camera.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void AnEmptyList_FramesTheOriginAlone_SoOnlyThePaddingCounts()
    {
        Screen.SetSize(1000, 1000);
        var camera = MakeCamera();
        camera.Transform.Rotation = Quaternion.Identity;

        CameraUtils.PositionCamera(camera, new List<Bounds>(), new Vector3(0f, 0f, 5f), 2f);

        // The padding is added to a half size of zero: 2 / tan 30° is about 3.464, which puts the
        // camera near z = 1.536.
        Assert.Equal(5f - 2f / MathF.Tan(MathF.PI / 6f), camera.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void AWideBounds_IsFramedByItsWidth_WithTheHalfAngleTakenAsFovTimesAspect()
    {
        Screen.SetSize(2000, 1000); // aspect 2: horizontal half-angle 60°
        var camera = MakeCamera();
        camera.Transform.Rotation = Quaternion.Identity;

        CameraUtils.PositionCamera(camera, new List<Bounds> { new(new Vector3(0f, 0f, 20f), new Vector3(10f, 1f, 1f)) }, new Vector3(0f, 0f, 20f), 0f);

        // The half width of 5 at 60° needs about 2.887, more than the 0.866 that the half height
        // of 0.5 needs at 30°, so the width decides and z is about 17.113. The depth of the bounds
        // adds nothing.
        Assert.Equal(20f - 5f / MathF.Tan(MathF.PI / 3f), camera.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void AHalfAngleOf90OrMore_DropsTheWidth_AndNeverGivesANegativeDistance()
    {
        Screen.SetSize(2000, 1000); // fov 100 × aspect 2 / 2 = 100°
        var camera = MakeCamera(100f);
        camera.Transform.Rotation = Quaternion.Identity;

        CameraUtils.MoveToPositionToRenderBounds(camera, 0f, new Bounds(new Vector3(0f, 0f, 30f), new Vector3(50f, 2f, 0f)));

        // The tangent of 100° is negative and would put the camera in front of the bounds. With
        // the width left out, the half height of 1 at 50° gives a distance of about 0.839.
        Assert.Equal(30f - 1f / MathF.Tan(50f * MathF.PI / 180f), camera.Transform.Position.Z, 0.001f);
    }
}
