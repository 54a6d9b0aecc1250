/*
 * Checks the routines that blend a value over a duration: numbers, vectors and colours handed to a
 * callback, and moves, scales and rotations written to a transform. Start makes a frame delta
 * available and starts the routine as frame 0, so the first value is reported inside the start
 * call; Step then brings one more value per frame. With the usual step of 0.25, a one-second tween
 * is at 0.25 in frame 0 and at 1 in frame 3. The reports and the finishing frame are kept in two
 * fields that the tests share through Report and Finished.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Tweens;

public sealed class DurationTweenTests : TweenTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the list starts empty each time.
    /// </summary>
    private readonly List<(int Frame, float Value)> m_reports = new();
    /// <summary>
    /// Null means that the finished callback has not run.
    /// </summary>
    private int? m_finishedAt;

    private void Report(float value) => m_reports.Add((Frame, value));

    private void Finished() => m_finishedAt = Frame;

    /// <summary>
    /// Frame 3 lands exactly on the duration, which does not end the run yet. Frame 4 reports once
    /// more at 1.25 of the way, held at 10 with clamp and 12.5 without, and the callback follows in
    /// frame 5.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 2.5f, 5f, 7.5f, 10f, 10f })]
    [InlineData(false, new[] { 2.5f, 5f, 7.5f, 10f, 12.5f })]
    public void LerpFloat_reports_from_the_start_call_and_finishes_the_frame_after_its_last_report(bool clamp, float[] expected)
    {
        Start(CoroutineUtils.LerpFloat(0f, 10f, 1f, Report, Finished, clamp: clamp));
        Step(6);

        Assert.Equal(expected, m_reports.Select(r => r.Value));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, m_reports.Select(r => r.Frame));
        Assert.Equal(5, m_finishedAt);
    }

    [Fact]
    public void Moves_take_one_step_more_than_rotations_when_a_frame_lands_on_the_duration()
    {
        var moved = new SceneObject("moved").Transform;
        var turned = new SceneObject("turned").Transform;
        var moves = new List<int>();
        var turns = new List<int>();
        int? moveDone = null, turnDone = null;

        Start(CoroutineUtils.MoveTo(moved, Vector3.Zero, Vector3.UnitX, 1f, onValueChanged: _ => moves.Add(Frame), finishedCallback: () => moveDone = Frame));
        // Four deltas of 0.25 give exactly 1 in frame 3. A rotation is satisfied by reaching the
        // duration, while a move has to pass it, hence its additional report in frame 4 and its
        // later callback.
        Runner.StartRoutine(CoroutineUtils.RotateTo(turned, new Vector3(0f, 90f, 0f), 1f, onValueChanged: _ => turns.Add(Frame), finishedCallback: () => turnDone = Frame));
        Step(6);

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, moves);
        Assert.Equal(5, moveDone);
        Assert.Equal(new[] { 0, 1, 2, 3 }, turns);
        Assert.Equal(4, turnDone);
    }

    [Theory]
    [InlineData(QVEase.Type.LINEAR, true)]
    [InlineData(QVEase.Type.OUT_BACK, false)]
    [InlineData(QVEase.Type.IN_OUT_ELASTIC, false)]
    [InlineData(QVEase.Type.OUT_CIRC, false)]
    public void MoveTo_and_ScaleTo_always_end_exactly_on_the_target(QVEase.Type type, bool clamp)
    {
        var t = new SceneObject("t").Transform;
        var origin = new Vector3(1f, 2f, 3f);
        var target = new Vector3(-4f, 0.3f, 7.7f);
        // Steps of 0.07 never land on 0.5: seven give 0.49 and eight give 0.56. Without clamp the
        // eased value there is off the target, so the exact comparison below holds only if the
        // tween sets the target itself at its end.
        Start(CoroutineUtils.MoveTo(t, origin, target, 0.5f, type, clamp: clamp), 0.07f);
        Runner.StartRoutine(CoroutineUtils.ScaleTo(t, Vector3.One, target, 0.5f, type, clamp: clamp));
        Step(12, 0.07f);

        Assert.Equal(target, t.Position);
        Assert.Equal(target, t.LocalScale);
    }

    [Fact]
    public void MoveToLocal_moves_relative_to_the_parent_and_MoveTo_in_the_world()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var local = new SceneObject("local").Transform;
        local.SetParent(parent, false);
        var world = new SceneObject("world").Transform;
        world.SetParent(parent, false);

        Start(CoroutineUtils.MoveToLocal(local, Vector3.Zero, Vector3.UnitY, 0.5f));
        Runner.StartRoutine(CoroutineUtils.MoveTo(world, Vector3.Zero, Vector3.UnitY, 0.5f));
        Step(4);

        Assert.Equal(Vector3.UnitY, local.LocalPosition);
        Assert.Equal(Vector3.UnitY, world.Position);
        // The parent stands at x = 10, so world x = 0 is -10 as seen from it.
        Assert.Equal(new Vector3(-10f, 1f, 0f), world.LocalPosition);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 11f)]
    public void Out_back_passes_the_end_only_without_clamp(bool clamp, float expectedPeak)
    {
        // The small step samples the curve finely enough to catch the top of the overshoot, about
        // a tenth beyond the end. The 110 steps also carry the run past its one second.
        Start(CoroutineUtils.LerpFloat(0f, 10f, 1f, Report, null, QVEase.Type.OUT_BACK, clamp), 0.01f);
        Step(110, 0.01f);

        float peak = m_reports.Max(r => r.Value);
        Assert.Equal(expectedPeak, peak, 0.1f);
        // The tolerance above would let a clamped peak of 10.05 through, so the clamped case also
        // needs this strict limit.
        Assert.True(clamp ? peak <= 10f : peak > 10.9f);
    }

    [Fact]
    public void Stopping_keeps_the_last_value_and_never_calls_back()
    {
        var t = new SceneObject("t").Transform;
        var routine = Start(CoroutineUtils.MoveTo(t, Vector3.Zero, new Vector3(4f, 0f, 0f), 1f, finishedCallback: Finished));
        Step(1);
        Runner.StopRoutine(routine);
        Step(8);

        // Start call and one step make half the way: 4 * 0.5 = 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), t.Position);
        Assert.Null(m_finishedAt);
    }

    [Fact]
    public void Destroying_the_runner_keeps_the_last_value_and_never_calls_back()
    {
        var t = new SceneObject("t").Transform;
        Start(CoroutineUtils.ScaleTo(t, Vector3.One, new Vector3(5f), 1f, finishedCallback: Finished));
        EngineObject.Destroy(Runner.SceneObject); // at the end of the next frame, after its step
        Step(8);

        // The start call and the runner's last frame added a quarter each: 1 + (5 - 1) * 0.5 = 3.
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Null(m_finishedAt);
    }

    [Fact]
    public void Destroying_the_target_ends_the_tween_without_the_callback()
    {
        var obj = new SceneObject("t");
        int reports = 0;
        var routine = Start(CoroutineUtils.MoveTo(obj.Transform, Vector3.Zero, Vector3.One, 1f, onValueChanged: _ => reports++, finishedCallback: Finished));
        EngineObject.Destroy(obj); // at the end of the next frame, after its step
        Step(8);

        // One report comes from the start call and one from the frame at whose end the object
        // goes. The runner lives on, so the routine has to end by itself, without an error.
        Assert.Equal(2, reports);
        Assert.Null(m_finishedAt);
        Assert.True(routine.IsDone);
        Assert.Equal(0, Logs.Count(LogLevel.ERROR));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_a_time_scale_of_zero_scaled_tweens_stand_still_and_unscaled_ones_go_on(bool unscaledTime)
    {
        Host.Step(QUARTER);
        Time.TimeScale = 0f;
        // Started on the runner directly, because the time scale must drop to zero between the
        // host step and the start.
        Runner.StartRoutine(CoroutineUtils.LerpFloat(0f, 1f, 1f, Report, Finished, unscaledTime: unscaledTime));
        Step(8);

        if (unscaledTime)
        {
            Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, m_reports.Select(r => r.Value));
            Assert.NotNull(m_finishedAt);
        }
        else
        {
            // The start call still saw the last frame's delta; after that time stands.
            Assert.Equal(9, m_reports.Count);
            // Nine reports are the start call plus eight steps: a standing tween keeps reporting
            // the same value and does not finish.
            Assert.All(m_reports, r => Assert.Equal(0.25f, r.Value));
            Assert.Null(m_finishedAt);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_tween_without_duration_applies_and_reports_its_end_value_in_the_start_call_and_finishes(float duration)
    {
        var t = new SceneObject("t").Transform;
        var end = new Vector3(3f, 4f, 5f);
        var vectors = new List<Vector3>();
        var colours = new List<Color>();
        int finished = 0;

        Start(CoroutineUtils.LerpFloat(1f, 7f, duration, Report, () => finished++));
        Runner.StartRoutine(CoroutineUtils.LerpVector(Vector3.Zero, end, duration, vectors.Add, finishedCallback: () => finished++));
        Runner.StartRoutine(CoroutineUtils.LerpColour(Color.Black, Color.Red, duration, colours.Add, finishedCallback: () => finished++));
        Runner.StartRoutine(CoroutineUtils.MoveTo(t, Vector3.Zero, end, duration, onValueChanged: vectors.Add, finishedCallback: () => finished++));
        Runner.StartRoutine(CoroutineUtils.ScaleTo(t, Vector3.One, end, duration, onValueChanged: vectors.Add, finishedCallback: () => finished++));
        Runner.StartRoutine(CoroutineUtils.RotateTo(t, new Vector3(0f, 90f, 0f), duration, onValueChanged: vectors.Add, finishedCallback: () => finished++));

        Assert.Equal(6, finished);
        Assert.Equal(new[] { (0, 7f) }, m_reports);
        // The list is shared, so it is in starting order: LerpVector, MoveTo and ScaleTo report
        // the end vector, and RotateTo comes fourth with its angles.
        Assert.Equal(new[] { end, end, end }, vectors.Take(3));
        Assert.Equal(90f, vectors[3].Y, 3);
        Assert.Equal(new[] { Color.Red }, colours);
        Assert.Equal(end, t.Position);
        Assert.Equal(end, t.LocalScale);
        Assert.Equal(90f, t.EulerAngles.Y, 3);

        // More frames must bring neither a second report nor a second callback.
        Step(3);
        Assert.Equal(6, finished);
        Assert.Single(m_reports);
    }

    [Theory]
    [InlineData(QVEase.Type.IN_CIRC)]
    [InlineData(QVEase.Type.OUT_CIRC)]
    [InlineData(QVEase.Type.IN_OUT_CIRC)]
    public void Unclamped_circular_tweens_never_report_NaN(QVEase.Type type)
    {
        var t = new SceneObject("t").Transform;
        var angles = new List<Vector3>();
        // With steps of 0.3 the fourth report is at 1.2 of the duration. There the root in a
        // circular ease can turn negative, as 1 - 1.2 * 1.2 does for IN_CIRC, and give NaN.
        Start(CoroutineUtils.LerpFloat(0f, 10f, 1f, Report, null, type, clamp: false), 0.3f);
        Runner.StartRoutine(CoroutineUtils.RotateTo(t, new Vector3(0f, 90f, 0f), 1f, type, angles.Add, clamp: false));
        Step(6, 0.3f);

        Assert.Equal(10f, m_reports[^1].Value);
        Assert.All(m_reports, r => Assert.False(float.IsNaN(r.Value)));
        Assert.All(angles, a => Assert.False(float.IsNaN(a.X + a.Y + a.Z)));
        Assert.Equal(90f, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_curve_form_eases_by_the_curve_and_a_missing_curve_linearly()
    {
        // The curve runs from 0 to 2, so a quarter of the time gives half of the range: 5, then
        // 10, then 15. Clamp is off to let it pass 10.
        var doubled = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        var linear = new List<float>();
        Start(CoroutineUtils.LerpFloat(0f, 10f, 1f, Report, null, doubled, clamp: false));
        // The cast picks the overload that takes a curve; a bare null would not say which form is
        // meant.
        Runner.StartRoutine(CoroutineUtils.LerpFloat(0f, 10f, 1f, linear.Add, null, (AnimationCurve?)null));
        Step(2);

        Assert.Equal(new[] { 5f, 10f, 15f }, m_reports.Select(r => r.Value));
        Assert.Equal(new[] { 2.5f, 5f, 7.5f }, linear);
    }

    [Fact]
    public void LerpVector_and_LerpColour_blend_every_component()
    {
        var vectors = new List<Vector3>();
        var colours = new List<Color>();
        Start(CoroutineUtils.LerpVector(Vector3.Zero, new Vector3(4f, -8f, 12f), 1f, vectors.Add));
        Runner.StartRoutine(CoroutineUtils.LerpColour(new Color(0f, 0f, 0f, 0f), new Color(1f, 0.5f, 0.25f, 1f), 1f, colours.Add));
        Step(1);

        // Index 0 is the start call's report at a quarter, so index 1 is half way. For the colours
        // this includes alpha.
        Assert.Equal(new Vector3(2f, -4f, 6f), vectors[1]);
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), colours[1]);
    }
}
