/*
 * Exercises the rotation tweens of CoroutineUtils frame by frame. Start steps one frame to set the
 * delta, then runs the routine's first part inside the call, which counts as frame 0; Step then
 * advances it. Report and Finished record the yaw and the frame at which each callback came, so
 * the tests can check timing as well as angles.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Tweens;

public sealed class RotationTweenTests : TweenTest
{
    private static readonly Vector3 s_quarterTurn = new(0f, 90f, 0f);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this list and m_finishedAt
    /// start empty each time.
    /// </summary>
    private readonly List<(int Frame, float Yaw)> m_reports = new();
    private int? m_finishedAt;

    private void Report(Vector3 euler) => m_reports.Add((Frame, euler.Y));

    private void Finished() => m_finishedAt = Frame;

    /// <summary>
    /// Speed 2 with a delta of 0.25 advances 0.5 a frame: yaw 0 at frame 0, 45 at frame 1, and the
    /// end at frame 2, where the finish comes without another report. Four steps run past the end
    /// to catch late calls.
    /// </summary>
    [Fact]
    public void Rotate_by_speed_two_reports_the_start_then_halfway_and_finishes_in_half_a_second()
    {
        var t = new SceneObject("t").Transform;
        Start(CoroutineUtils.Rotate(t, s_quarterTurn, 2f, onValueChanged: Report, finishedCallback: Finished));
        Step(4);

        Assert.Equal(2, m_reports.Count);
        Assert.Equal((0, 0f), m_reports[0]);
        Assert.Equal(1, m_reports[1].Frame);
        Assert.Equal(45f, m_reports[1].Yaw, 3);
        Assert.Equal(2, m_finishedAt);
        Assert.Equal(90f, t.EulerAngles.Y, 4);
    }

    /// <summary>
    /// One report from the start call plus one for each of 40 steps makes 41. Starting at 30 rather
    /// than 0 tells holding the rotation apart from resetting it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Rotate_without_a_positive_speed_holds_the_start_rotation_until_stopped(float speed)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0f, 30f, 0f);
        var routine = Start(CoroutineUtils.Rotate(t, s_quarterTurn, speed, onValueChanged: Report, finishedCallback: Finished));
        Step(40);

        Assert.True(routine.IsRunning);
        Assert.Equal(41, m_reports.Count);
        Assert.All(m_reports, r => Assert.Equal(30f, r.Yaw, 3));
        Assert.Null(m_finishedAt);
    }

    [Fact]
    public void RotateTo_starts_from_the_rotation_at_its_first_step_and_blends_by_duration()
    {
        var t = new SceneObject("t").Transform;
        var routine = CoroutineUtils.RotateTo(t, s_quarterTurn, 1f, onValueChanged: Report, finishedCallback: Finished);
        t.EulerAngles = new Vector3(0f, 10f, 0f); // after building, before starting
        Start(routine);
        Step(5);

        Assert.Equal(new[] { 0, 1, 2, 3 }, m_reports.Select(r => r.Frame));
        // Had the tween read the rotation when it was built, it would start from 0 and be near 22
        // here, below the range.
        Assert.InRange(m_reports[0].Yaw, 25f, 35f); // a quarter of the way from 10 to 90 (normalised blend)
        Assert.Equal(90f, m_reports[3].Yaw, 3);
        Assert.Equal(4, m_finishedAt);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void RotateToLocal_turns_relative_to_the_parent_and_RotateTo_in_the_world()
    {
        var parent = new SceneObject("parent").Transform;
        parent.EulerAngles = new Vector3(0f, 40f, 0f);
        var local = new SceneObject("local").Transform;
        local.SetParent(parent, false);
        var world = new SceneObject("world").Transform;
        world.SetParent(parent, false);

        Start(CoroutineUtils.RotateToLocal(local, s_quarterTurn, 0.5f));
        // Started directly on the runner, because a second Start would step another frame and put
        // the two tweens out of phase.
        Runner.StartRoutine(CoroutineUtils.RotateTo(world, s_quarterTurn, 0.5f));
        Step(3);

        Assert.Equal(90f, local.LocalEulerAngles.Y, 3);
        Assert.Equal(130f, local.EulerAngles.Y, 3);
        Assert.Equal(90f, world.EulerAngles.Y, 3);
    }

    /// <summary>
    /// OUT_BACK peaks at about 1.1 of the way, near 99 degrees, unless clamped. The short 0.02
    /// delta samples close to that peak, and 60 steps cover 1.2 seconds, past the end of the tween.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RotateTo_cuts_overshoot_only_with_clamp(bool clamp)
    {
        var t = new SceneObject("t").Transform;
        Start(CoroutineUtils.RotateTo(t, s_quarterTurn, 1f, QVEase.Type.OUT_BACK, Report, Finished, clamp), 0.02f);
        Step(60, 0.02f);

        float peak = m_reports.Max(r => r.Yaw);
        if (clamp)
            Assert.True(peak <= 90.001f);
        else
            Assert.InRange(peak, 95f, 100f);
        Assert.NotNull(m_finishedAt);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
    }
}
