/*
 * Checks how CameraBrain picks among virtual cameras and moves the real camera to the chosen one.
 * Tests place virtual cameras with a priority, step the host, and read the pose from the real
 * camera, since the brain applies its choice during a step. Blends are linear over one second
 * unless a test changes that, so progress can be read straight from the stepped time. The frame
 * that switches cameras shows the blend's start, and progress begins with the frame after it.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine.Maths;

namespace Kerbflip.Tests.Engine.Cameras;

public class CameraBrainTests : EngineTest
{
    private readonly Camera m_camera;
    private readonly CameraBrain m_brain;

    /// <summary>
    /// Camera and brain share one object, so the pose the brain writes is read from m_camera. The
    /// constructor runs again for each test case, so a changed DefaultBlend or IgnoreTimeScale does
    /// not leak into another.
    /// </summary>
    public CameraBrainTests()
    {
        var main = new SceneObject("main") { Tag = Camera.MAIN_CAMERA_TAG };
        m_camera = main.AddComponent<Camera>();
        m_brain = main.AddComponent<CameraBrain>();
        m_brain.DefaultBlend = new CameraBlend(CameraBlendStyle.LINEAR, 1f);
    }

    /// <summary>
    /// The virtual camera is enabled as soon as it is added, so the order of Place calls decides
    /// ties in priority.
    /// </summary>
    private static VirtualCamera Place(string name, Vector3 position, int priority, float fov = 60f)
    {
        var vcam = new SceneObject(name).AddComponent<VirtualCamera>();
        vcam.Transform.Position = position;
        vcam.Priority = priority;
        vcam.FieldOfView = fov;
        return vcam;
    }

    [Fact]
    public void First_camera_cuts_in_and_a_higher_priority_one_blends_over_the_blend_time()
    {
        var a = Place("a", new Vector3(0f, 0f, 0f), 10, fov: 40f);
        Host.Step();
        Assert.Same(a, m_brain.ActiveVirtualCamera);
        // With no earlier camera to blend from, the first one is taken at once, despite the
        // one-second default blend.
        Assert.False(m_brain.IsBlending);
        MathAssert.Near(Vector3.Zero, m_camera.Transform.Position);
        Assert.Equal(40f, m_camera.FieldOfView);

        var b = Place("b", new Vector3(10f, 0f, 0f), 20, fov: 80f);
        Host.Step(0.25f);
        Assert.Same(b, m_brain.ActiveVirtualCamera);
        Assert.True(m_brain.IsBlending);
        // The switch frame still shows where the blend starts.
        MathAssert.Near(Vector3.Zero, m_camera.Transform.Position);

        Host.Step(0.25f);
        Assert.True(m_brain.IsBlending);
        // One frame of 0.25 s after the switch is a quarter of the blend: x is 2.5 and the field
        // of view 40 + 0.25 * 40 = 50.
        MathAssert.Near(new Vector3(2.5f, 0f, 0f), m_camera.Transform.Position, 1e-3f);
        Assert.Equal(50f, m_camera.FieldOfView, 3);

        Host.StepFrames(2, 0.25f);
        // Progress is now 0.75; the next step brings it to 1 and ends the blend on b's exact pose.
        Assert.True(m_brain.IsBlending);
        Host.Step(0.25f);
        Assert.False(m_brain.IsBlending);
        MathAssert.Near(new Vector3(10f, 0f, 0f), m_camera.Transform.Position);
        Assert.Equal(80f, m_camera.FieldOfView);
    }

    [Theory]
    [InlineData(CameraBlendStyle.CUT, 2f)]
    [InlineData(CameraBlendStyle.EASE_IN_OUT, 0f)]
    public void A_cut_takes_over_in_the_same_frame(CameraBlendStyle style, float duration)
    {
        // Either half is enough for a cut: the CUT style despite its duration of 2, or a zero
        // duration despite the easing style.
        m_brain.DefaultBlend = new CameraBlend(style, duration);
        Place("a", Vector3.Zero, 10);
        Host.Step();
        var b = Place("b", new Vector3(0f, 5f, 0f), 20);
        Host.Step();
        Assert.Same(b, m_brain.ActiveVirtualCamera);
        Assert.False(m_brain.IsBlending);
        MathAssert.Near(new Vector3(0f, 5f, 0f), m_camera.Transform.Position);
    }

    [Fact]
    public void Ties_go_to_the_latest_enabled_and_disabling_the_live_one_blends_back()
    {
        var a = Place("a", Vector3.Zero, 10);
        var b = Place("b", Vector3.UnitX, 10);
        Host.Step();
        Assert.Same(b, m_brain.ActiveVirtualCamera);
        // Turning a off and on again makes it the latest enabled, so it wins the tie from b.
        a.Enabled = false;
        a.Enabled = true;
        Host.Step();
        Assert.Same(a, m_brain.ActiveVirtualCamera);
        Assert.True(m_brain.IsBlending);

        // This outlasts the one-second blend, so IsBlending below can be true only because of the
        // new switch back to b.
        Host.StepSeconds(1.1f);
        a.Enabled = false;
        Host.Step();
        Assert.Same(b, m_brain.ActiveVirtualCamera);
        Assert.True(m_brain.IsBlending);
    }

    [Fact]
    public void Switching_mid_blend_starts_from_the_pose_shown()
    {
        Place("a", Vector3.Zero, 10);
        Host.Step();
        Place("b", new Vector3(10f, 0f, 0f), 20);
        Host.Step(0.25f);
        // The two frames after the switch frame bring the blend halfway, to x = 5.
        Host.StepFrames(2, 0.25f);
        var shown = m_camera.Transform.Position;
        MathAssert.Near(new Vector3(5f, 0f, 0f), shown, 1e-3f);
        Place("c", new Vector3(0f, 10f, 0f), 30);
        Host.Step(0.25f);
        MathAssert.Near(shown, m_camera.Transform.Position, 1e-3f);
        Host.StepFrames(2, 0.25f);
        // Halfway from the shown (5, 0, 0) to c at (0, 10, 0) is (2.5, 5, 0). Starting from b's
        // own position would give (5, 5, 0).
        MathAssert.Near(new Vector3(2.5f, 5f, 0f), m_camera.Transform.Position, 1e-3f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void Blends_follow_scaled_time_unless_told_to_ignore_it(bool ignoreTimeScale, float expectedX)
    {
        m_brain.IgnoreTimeScale = ignoreTimeScale;
        Place("a", Vector3.Zero, 10);
        Host.Step();
        Place("b", new Vector3(10f, 0f, 0f), 20);
        Host.Step(0.25f);
        // Time is frozen after the switch frame, so the blend has begun but has no progress yet.
        // Scaled time keeps x at 0; unscaled time adds 0.5 s and reaches 5.
        Time.TimeScale = 0f;
        Host.StepFrames(2, 0.25f);
        MathAssert.Near(new Vector3(expectedX, 0f, 0f), m_camera.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// In target heading, 4 behind is 4 along -x, so x is 1 - 4 = -3. In full target space the
    /// height is 2 cos 30 + 4 sin 30 = 3.7321 and the distance behind is 4 cos 30 - 2 sin 30 =
    /// 2.4641.
    /// </summary>
    public static TheoryData<FollowOffsetSpace, Vector3> OffsetSpaces => new()
    {
        // The target at (1, 0, 1) faces +x (yaw 90) and pitches down 30; the offset is 4 behind, 2 up.
        { FollowOffsetSpace.WORLD, new Vector3(1f, 2f, -3f) },
        { FollowOffsetSpace.TARGET_HEADING, new Vector3(-3f, 2f, 1f) },
        // Pitched with the target: 2 up and 4 behind tilt to 3.73 up and 2.46 behind.
        { FollowOffsetSpace.TARGET, new Vector3(1f - 2.4641f, 3.7321f, 1f) },
    };

    [Theory]
    [MemberData(nameof(OffsetSpaces))]
    public void Follow_offset_is_measured_in_its_space_and_look_at_aims(FollowOffsetSpace space, Vector3 expected)
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(1f, 0f, 1f);
        target.EulerAngles = new Vector3(30f, 90f, 0f);
        var vcam = Place("follow", Vector3.Zero, 10);
        vcam.Follow = target;
        vcam.LookAt = target;
        vcam.OffsetSpace = space;
        vcam.FollowOffset = new Vector3(0f, 2f, -4f);
        Host.Step();
        MathAssert.Near(expected, m_camera.Transform.Position, 1e-3f);
        // The aim runs from the offset position to the target, so the position has to be settled
        // before the rotation is worked out.
        MathAssert.Near(Vector3.Normalize(target.Position - expected), m_camera.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Position_damping_lags_behind_a_moving_target_and_catches_up()
    {
        var target = new SceneObject("target").Transform;
        var vcam = Place("follow", Vector3.Zero, 10);
        vcam.Follow = target;
        vcam.OffsetSpace = FollowOffsetSpace.WORLD;
        vcam.FollowOffset = Vector3.Zero;
        vcam.PositionDamping = 0.2f;
        // This step settles the camera on the target at the origin, so the lag measured next comes
        // from the move alone.
        Host.Step();
        target.Position = new Vector3(0f, 0f, 10f);
        Host.Step(0.1f);
        float z = m_camera.Transform.Position.Z;
        // The range is wide on purpose: it rules out a camera that snapped to 10 or stayed at 0,
        // without fixing the damping curve.
        Assert.InRange(z, 1f, 9f);
        Host.StepFrames(60, 0.1f);
        // Six seconds is thirty times the damping value, so what remains of the lag must vanish at
        // two decimals.
        Assert.Equal(10f, m_camera.Transform.Position.Z, 2);
    }
}
