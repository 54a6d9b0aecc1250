/*
 * Pins down the order of work inside one engine frame and how frame time turns into fixed steps. A
 * system, a behaviour with three looping routines and a short-lived object all write to one
 * recorder, whose joined text is compared with the expected sequence. The timing tests instead
 * count FixedUpdate calls or read the Time values after a step. Most of them first run a tiny
 * frame to get the behaviour started, then reset the count.
 */
using System.Collections;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class FrameOrderTests : EngineTest
{
    private sealed class OrderSystem : EngineSystem
    {
        public Recorder Rec = null!;

        protected override void OnInput() => Rec.Add("input");
        protected override void OnFixedStep(float step) => Rec.Add("physics");
        protected override void OnAnimate(float deltaTime) => Rec.Add("animate");
        protected override void OnDraw() => Rec.Add("draw");
    }

    private sealed class Driver : Probe
    {
        public bool SpawnOnce;

        protected override void Start()
        {
            base.Start();
            // Each routine runs endlessly and writes its label once per resume, so the labels show
            // where in the frame each kind of wait is served.
            StartRoutine(Loop(Wait.NextFrame, "next"));
            StartRoutine(Loop(Wait.FixedStep, "fixedRoutine"));
            StartRoutine(Loop(Wait.EndOfFrame, "endRoutine"));
        }

        protected override void Update()
        {
            base.Update();
            if (!SpawnOnce)
                return;
            // Cleared before spawning, so only one frame creates the extra object.
            SpawnOnce = false;
            var doomed = new SceneObject("doomed");
            doomed.AddComponent(new Probe { Recorder = Recorder, Label = "X" });
            // The destroy is deferred: X wakes at once during this Update but is disabled and
            // destroyed only at the end of the frame, before it could get a Start.
            Destroy(doomed);
        }

        private IEnumerator Loop(object? wait, string label)
        {
            while (true)
            {
                // Yielding before recording means that starting the routine writes nothing; the
                // first label appears when the wait ends.
                yield return wait;
                Recorder!.Add(label);
            }
        }
    }

    [Fact]
    public void One_frame_runs_every_step_in_the_contract_order()
    {
        Host.AddSystem(new OrderSystem { Rec = Rec });
        var driver = new Driver { Recorder = Rec, Label = "D" };
        new SceneObject("driver").AddComponent(driver);
        Host.Step(0.015f); // one fixed step (0.01 s), the start and its routines
        Rec.Clear();
        driver.SpawnOnce = true;

        Host.Step(0.015f); // accumulator 0.005 + 0.015: two fixed steps

        Assert.Equal(
            "input " +
            "D:FixedUpdate fixedRoutine physics " +
            "D:FixedUpdate fixedRoutine physics " +
            "D:Update X:Awake X:OnEnable " +
            "next animate D:LateUpdate draw endRoutine " +
            "X:OnDisable X:OnDestroy",
            Rec.Joined);
    }

    /// <summary>
    /// Expected counts are whole steps in the frame: 0.05 / 0.01 gives 5, 0.005 is less than one
    /// step and gives 0, and a step length of 0 turns fixed steps off. In the last row the clamp
    /// leaves about 0.333 s, and 0.333 / 0.02 = 16.7 gives 16.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.05f, 5)]
    [InlineData(0.01f, 0.005f, 0)]
    [InlineData(0f, 0.2f, 0)]
    [InlineData(0.02f, 1f, 16)] // a long frame is clamped to a third of a second
    public void Fixed_steps_follow_the_accumulator(float fixedStep, float frame, int expectedSteps)
    {
        Time.FixedDeltaTime = fixedStep;
        var counter = new FixedCounter();
        new SceneObject("c").AddComponent(counter);
        Host.Step(0.0001f); // start it
        // Drops anything counted in the starting frame, so only the frame under test is measured.
        counter.Count = 0;
        Host.Step(frame);
        Assert.Equal(expectedSteps, counter.Count);
    }

    [Fact]
    public void Slow_motion_with_a_matching_fixed_step_keeps_the_steps_per_real_second()
    {
        var counter = new FixedCounter();
        new SceneObject("c").AddComponent(counter);
        Host.Step(0.0001f);
        counter.Count = 0;
        Time.TimeScale = 0.05f;
        Time.FixedDeltaTime = 0.01f * 0.05f;
        // Sixty frames make one real second, or 0.05 s of scaled time; divided by the 0.0005 s
        // step that is 100 steps. The range below allows one step either way for rounding and for
        // what is left in the accumulator.
        Host.StepFrames(60, 1f / 60f);
        Assert.InRange(counter.Count, 99, 101);
    }

    [Fact]
    public void Time_reports_scaled_and_real_deltas_and_frame_count()
    {
        Time.TimeScale = 0.5f;
        // At half speed a 0.1 s frame counts as 0.05 s of scaled time, while the unscaled values
        // keep the full 0.1 s.
        Host.Step(0.1f);
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.05f, Time.TimeSinceStart, 5);
        Assert.Equal(0.1f, Time.RealtimeSinceStartup, 5);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;

        protected override void FixedUpdate() => Count++;
    }
}
