/*
 * Checks how behaviours run routines: StartRoutine steps an IEnumerator at once up to its first
 * wait, and the host's frames resume it according to what it yielded. Most tests start routines on
 * a Runner, step the host and compare Rec.Joined, whose marks carry the frame number, so one
 * string fixes both the timing and the order between routines. Others reuse a Routine handle for a
 * new run, or measure allocation over many frames. The rest cover how routines end: by being
 * stopped, by an exception, or with their behaviour's deactivation or destruction.
 */
using System.Collections;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class RoutineTests : EngineTest
{
    private sealed class Runner : Behaviour
    {
    }

    private Runner NewRunner(string name = "runner")
    {
        var r = new SceneObject(name).AddComponent<Runner>();
        return r;
    }

    /// <summary>
    /// Marks step 0 before the first wait and one more step after each wait, so a null wait and one
    /// pass give "a0@0 a1@1". The same wait object is yielded on each pass, so it has to work again
    /// after it has ended. With times at 0 the body ends without yielding.
    /// </summary>
    private IEnumerator Marks(object? wait, string label, int times = 1)
    {
        Rec.Add($"{label}0@{Time.FrameCount}");
        for (int i = 1; i <= times; i++)
        {
            yield return wait;
            Rec.Add($"{label}{i}@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Passes are counted here and not marked in Rec, because building the mark strings would
    /// allocate during the measurement.
    /// </summary>
    private int m_pulses;

    private IEnumerator Pulse(float seconds, bool realTime, Func<bool> go)
    {
        while (go())
        {
            m_pulses++;
            yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        }
    }

    [Fact]
    public void A_loop_waiting_the_same_time_each_pass_keeps_its_pace_and_allocates_nothing_per_pass()
    {
        // Equal durations on the two clocks must not share one wait object, or one routine would
        // follow the wrong clock.
        Assert.NotSame(Wait.Seconds(0.25f), Wait.RealSeconds(0.25f));
        Assert.Equal(0.3f, Wait.Seconds(0.3f).Seconds);
        Assert.True(Wait.RealSeconds(0.3f).RealTime);
        bool go = true;
        NewRunner().StartRoutine(Pulse(0.03f, false, () => go));
        NewRunner().StartRoutine(Pulse(0.03f, true, () => go));
        Host.StepFrames(30, 0.01f);
        // The first 30 frames are a warm-up that lets the waits and the scheduler allocate what
        // they keep; counting starts afresh after them.
        m_pulses = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.StepFrames(30, 0.01f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        go = false;

        // A wait of 0.03 s at 0.01 s a frame passes every third frame: 10 passes in 30 frames for
        // each of the two routines. Any drift in the pace would change this total.
        Assert.Equal(20, m_pulses);
        Assert.Equal(0, allocated);
    }

    // A body armed again for each run, as a reusable routine's is: marks each step (when it has a list to mark
    // in), yielding its wait (null: the next frame) between.
    private sealed class ArmedMarks : IEnumerator
    {
        private readonly List<string>? m_rec;
        private readonly object? m_wait;
        private string m_label = "";
        private int m_steps;
        private int m_step;

        public ArmedMarks(List<string>? rec, object? wait = null)
        {
            m_rec = rec;
            m_wait = wait;
        }

        /// <summary>
        /// Rewinds and returns this same object, so a new run needs no new enumerator. The previous
        /// run must have ended or been stopped, since both share the step counter.
        /// </summary>
        public ArmedMarks Arm(string label, int steps)
        {
            m_label = label;
            m_steps = steps;
            m_step = 0;
            return this;
        }

        public object? Current => m_wait;

        public bool MoveNext()
        {
            // With no list the mark string is not even built, which keeps the allocation test at
            // zero.
            m_rec?.Add($"{m_label}{m_step}@{Time.FrameCount}");
            // The mark comes before the check, so 2 steps give marks 0, 1 and 2 with two waits
            // between them; the third call returns false and ends the run.
            return m_step++ < m_steps;
        }

        public void Reset() => m_step = 0;
    }

    [Fact]
    public void A_stopped_handle_restarted_in_the_same_pass_carries_the_new_run_once_a_frame_after_routines_started_before_it()
    {
        var runner = NewRunner();
        var body = new ArmedMarks(Rec.Events);
        Routine? a = null;
        IEnumerator Restarter()
        {
            yield return null;
            runner.StopRoutine(a);
            // The new run's first step happens inside this call, so c0 is marked before
            // "restarted". Body and handle are both reused, which is possible only because the old
            // run was stopped just above.
            a = runner.StartRoutine(body.Arm("c", 2), a);
            Rec.Add($"restarted@{Time.FrameCount}");
        }
        runner.StartRoutine(Restarter());
        var first = a = runner.StartRoutine(body.Arm("a", 5), null);
        runner.StartRoutine(Marks(null, "d", 4));
        Host.StepFrames(5);

        Assert.Same(first, a);
        // In frame 1 the handle is not stepped again after c0, even though its old place in the
        // pass is still to come. From frame 2 on, c follows d, because its run started later than
        // d's.
        Assert.Equal("a0@0 d0@0 c0@1 restarted@1 d1@1 d2@2 c1@2 d3@3 c2@3 d4@4", Rec.Joined);
        Assert.True(a.IsDone);
    }

    public static TheoryData<string, bool, string> NotReusable => new()
    {
        { "its own, still running", true, "r0@0 n0@0 r1@1 n1@1 r2@2" },
        { "another behaviour's, ended", false, "r0@0 n0@0 n1@1" },
    };

    [Theory]
    [MemberData(nameof(NotReusable))]
    public void A_handle_that_cannot_carry_the_run_gives_way_to_a_new_one(string name, bool ownRunning, string expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        var owner = NewRunner("owner");
        var other = NewRunner("other");
        var offered = (ownRunning ? owner : other).StartRoutine(Marks(null, "r", 2));
        if (!ownRunning)
            other.StopRoutine(offered);

        // An offered handle is reused only if it belongs to this behaviour and its run has ended.
        // In the first case the running routine must go on undisturbed, so r1 and r2 still appear;
        // in the second the owner differs.
        var started = owner.StartRoutine(Marks(null, "n", 1), offered);
        Host.StepFrames(3);

        Assert.NotSame(offered, started);
        Assert.Equal(expected, Rec.Joined);
    }

    [Fact]
    public void A_routine_restarting_its_own_handle_from_inside_its_step_gets_a_new_handle()
    {
        var runner = NewRunner();
        Routine? own = null;
        Routine? restarted = null;
        IEnumerator Restarts()
        {
            yield return null;
            // The handle offered here is the one whose step is running at this moment, so it
            // cannot be taken over. The inner routine takes its first step inside the call, and
            // the outer then finishes its own step.
            restarted = runner.StartRoutine(Marks(null, "inner", 1), own);
            Rec.Add($"outer-end@{Time.FrameCount}");
        }
        own = runner.StartRoutine(Restarts());
        Host.StepFrames(3);

        Assert.NotSame(own, restarted);
        Assert.Equal("inner0@1 outer-end@1 inner1@2", Rec.Joined);
        Assert.True(own.IsDone && restarted!.IsDone);
    }

    [Fact]
    public void A_waiter_of_an_earlier_run_is_not_woken_by_the_routine_it_waited_on_once_its_handle_runs_again()
    {
        var runner = NewRunner();
        var awaited = runner.StartRoutine(Marks(null, "x", 3));
        IEnumerator WaitsOn(Routine other, string label)
        {
            yield return other;
            Rec.Add($"{label}@{Time.FrameCount}");
        }
        var waiter = runner.StartRoutine(WaitsOn(awaited, "woken"));
        runner.StopRoutine(waiter);
        var longer = runner.StartRoutine(Marks(null, "y", 5));
        // The stopped waiter's handle now waits on a different routine. The awaited one still ends
        // in frame 3, and if it kept the old link it would resume this run too early; "later-end"
        // must come only in frame 5, when the longer routine ends.
        runner.StartRoutine(WaitsOn(longer, "later-end"), waiter);
        Host.StepFrames(7);

        Assert.DoesNotContain("woken", Rec.Joined);
        Assert.Contains("x3@3", Rec.Joined);
        Assert.EndsWith("y5@5 later-end@5", Rec.Joined);
    }

    [Fact]
    public void A_routine_started_again_and_again_on_its_handle_allocates_nothing()
    {
        var runner = NewRunner();
        var wait = new TimerWait(realTime: false);
        var body = new ArmedMarks(null, wait);
        Routine? handle = null;
        for (int i = 0; i < 4; i++)
        {
            handle = runner.StartRoutine(body.Arm("a", 2), handle);
            Host.StepFrames(8, 0.01f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each run waits twice for at most 0.03 s, so it takes at most 6 frames and is over within
        // the 8 stepped. That leaves the handle free for the next run, and no routine is waiting
        // when the shared timer's length changes.
        for (int i = 0; i < 50; i++)
        {
            // A different length on each run, as a random delay has.
            wait.Seconds = 0.01f * (i % 3 + 1);
            handle = runner.StartRoutine(body.Arm("a", 2), handle);
            Host.StepFrames(8, 0.01f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(handle!.IsDone);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var handle = NewRunner().StartRoutine(Marks(null, "a"));
        Assert.Equal("a0@0", Rec.Joined);
        Assert.True(handle.IsRunning);
        Host.Step();
        Assert.Equal("a0@0 a1@1", Rec.Joined);
        Assert.True(handle.IsDone);
    }

    /// <summary>
    /// At 0.02 s a frame, 0.05 s is reached in the third frame, at 0.06 s. The second wait counts
    /// from that frame and not from the exact deadline, so it ends in frame 6 and not 5. A wait of
    /// zero seconds still takes one frame, as null does.
    /// </summary>
    public static TheoryData<string, Func<object?>, string> Waits => new()
    {
        { "null", () => null, "w0@0 w1@1 w2@2" },
        { "zero seconds", () => Wait.Seconds(0f), "w0@0 w1@1 w2@2" },
        { "0.05 s at 0.02 s frames", () => Wait.Seconds(0.05f), "w0@0 w1@3 w2@6" },
        { "real 0.05 s", () => Wait.RealSeconds(0.05f), "w0@0 w1@3 w2@6" },
        { "timer of 0.05 s", () => new TimerWait(realTime: false) { Seconds = 0.05f }, "w0@0 w1@3 w2@6" },
        { "real timer of 0.05 s", () => new TimerWait(realTime: true) { Seconds = 0.05f }, "w0@0 w1@3 w2@6" },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_in_the_expected_frame(string name, Func<object?> wait, string expected)
    {
        _ = name;
        NewRunner().StartRoutine(Marks(wait(), "w", 2));
        Host.StepFrames(8, 0.02f);
        Assert.Equal(expected, Rec.Joined);
    }

    [Fact]
    public void Scaled_waits_stall_at_time_scale_zero_while_real_waits_go_on()
    {
        var runner = NewRunner();
        runner.StartRoutine(Marks(Wait.Seconds(0.1f), "s"));
        runner.StartRoutine(Marks(Wait.RealSeconds(0.1f), "r"));
        // Scaled time stands still for these 10 frames, while the real wait of 0.1 s ends after
        // two of 0.05 s. The scaled wait then still needs its full two frames, so it ends in frame
        // 12.
        Time.TimeScale = 0f;
        Host.StepFrames(10, 0.05f);
        Assert.Equal("s0@0 r0@0 r1@2", Rec.Joined);
        Time.TimeScale = 1f;
        Host.StepFrames(2, 0.05f);
        Assert.Equal("s0@0 r0@0 r1@2 s1@12", Rec.Joined);
    }

    [Fact]
    public void Predicate_waits_check_from_the_next_frame()
    {
        bool open = true;
        // The condition is already true, yet it is first checked in frame 1 and not inside the
        // start call.
        NewRunner().StartRoutine(Marks(Wait.Until(() => open), "u"));
        bool shut = true;
        NewRunner().StartRoutine(Marks(Wait.While(() => shut), "w"));
        Host.Step();
        Host.Step();
        shut = false;
        Host.Step();
        Assert.Equal("u0@0 w0@0 u1@1 w1@3", Rec.Joined);
    }

    [Fact]
    public void A_nested_routine_resumes_the_outer_in_the_frame_it_ends()
    {
        IEnumerator Outer()
        {
            Rec.Add($"outer-start@{Time.FrameCount}");
            // A yielded enumerator runs as a nested routine. Its first step happens at once, so
            // inner0 is marked before StartRoutine returns.
            yield return Marks(Wait.Seconds(0.05f), "inner");
            Rec.Add($"outer-after@{Time.FrameCount}");
            yield return Marks(Wait.FixedStep, "instant", 0); // ends at once: outer goes straight on
            Rec.Add($"outer-end@{Time.FrameCount}");
        }

        var handle = NewRunner().StartRoutine(Outer());
        Assert.Equal("outer-start@0 inner0@0", Rec.Joined);
        Host.StepFrames(4, 0.02f);
        // The inner wait ends at 0.06 s in frame 3, and the outer goes on in that same frame. The
        // second nested body never yields, so its FixedStep is never waited for and costs no
        // frame.
        Assert.Equal("outer-start@0 inner0@0 inner1@3 outer-after@3 instant0@3 outer-end@3", Rec.Joined);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_routine()
    {
        var runner = NewRunner();
        var first = runner.StartRoutine(Marks(null, "a", 2));
        IEnumerator Waiter()
        {
            // The waiter resumes in frame 2, the very frame in which the awaited routine ends, and
            // not one later.
            yield return first;
            Rec.Add($"waited@{Time.FrameCount}");
        }
        runner.StartRoutine(Waiter());
        Host.StepFrames(3);
        Assert.Equal("a0@0 a1@1 a2@2 waited@2", Rec.Joined);
    }

    [Fact]
    public void Stopping_by_handle_also_stops_the_nested_routine()
    {
        IEnumerator Outer()
        {
            yield return Marks(null, "inner", 5);
            Rec.Add("outer-after");
        }
        var runner = NewRunner();
        var handle = runner.StartRoutine(Outer());
        Host.Step();
        // The outer is waiting on the nested routine when it is stopped. Both must go: no further
        // inner mark appears, and the outer does not continue as if the inner had ended normally.
        runner.StopRoutine(handle);
        Host.StepFrames(6);
        Assert.Equal("inner0@0 inner1@1", Rec.Joined);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Deactivation_and_destroy_stop_every_routine_of_the_behaviour()
    {
        var a = NewRunner("a");
        a.StartRoutine(Marks(null, "a", 10));
        var b = NewRunner("b");
        b.StartRoutine(Marks(null, "b", 10));
        Host.Step();
        // Deactivation stops a's routines at once, so there is no a2. Destroy takes effect at the
        // end of the frame, so b still marks b2 in frame 2. Activating a again does not bring its
        // routine back.
        a.SceneObject.SetActive(false);
        EngineObject.Destroy(b.SceneObject);
        Host.Step();
        a.SceneObject.SetActive(true);
        Host.StepFrames(3);
        Assert.Equal("a0@0 b0@0 a1@1 b1@1 b2@2", Rec.Joined);
        var blocked = NewRunner("c");
        blocked.SceneObject.SetActive(false);
        // On an inactive object the call still returns a handle, but one already done, and the
        // body does not take even its first step.
        Assert.True(blocked.StartRoutine(Marks(null, "c")).IsDone);
        Assert.DoesNotContain("c0", Rec.Joined);
    }

    [Fact]
    public void An_exception_ends_only_its_own_routine()
    {
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        IEnumerator Outer()
        {
            // The exception ends the nested routine alone. The outer resumes in the same frame as
            // if the nested one had finished, and the other routines on the runner keep their
            // pace.
            yield return Throws();
            Rec.Add($"outer-after@{Time.FrameCount}");
        }
        var runner = NewRunner();
        var bad = runner.StartRoutine(Throws());
        runner.StartRoutine(Outer());
        runner.StartRoutine(Marks(null, "ok", 2));
        Host.StepFrames(3);
        Assert.True(bad.IsDone);
        Assert.Equal("ok0@0 outer-after@1 ok1@1 ok2@2", Rec.Joined);
        Assert.True(Logs.Contains(LogLevel.ERROR, "routine failed"));
    }

    [Fact]
    public void The_process_wide_host_runs_routines_across_scene_loads()
    {
        SceneLoader.Register("Other", _ => { });
        RoutineHost.Start(Marks(null, "h", 3));
        // The runner's object lives in the persistent scene, so replacing the current scene does
        // not interrupt the marks.
        SceneLoader.LoadAsync("Other");
        Host.StepFrames(3);
        Assert.Equal("h0@0 h1@1 h2@2 h3@3", Rec.Joined);
        Assert.True(RoutineHost.Runner.SceneObject.Scene!.IsPersistent);
    }

    [Fact]
    public void A_throwing_wait_condition_ends_its_routine_logged_once_with_its_owner()
    {
        int checks = 0;
        IEnumerator Guarded()
        {
            Rec.Add("before");
            yield return Wait.Until(() =>
            {
                checks++;
                throw new InvalidOperationException("condition failed");
            });
            Rec.Add("after");
        }
        var runner = NewRunner("guard");
        var handle = runner.StartRoutine(Guarded());
        Host.StepFrames(4);
        Assert.True(handle.IsDone);
        Assert.Equal("before", Rec.Joined);
        // After throwing once the condition is not asked again, so a broken condition cannot fill
        // the log frame after frame. The logged error names the owner's object as well as the
        // message.
        Assert.Equal(1, checks);
        Assert.Equal(1, Logs.Count(LogLevel.ERROR));
        Assert.True(Logs.Contains(LogLevel.ERROR, "'guard'"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "condition failed"));
    }

    [Fact]
    public void A_nested_routine_whose_condition_throws_ends_and_its_outer_goes_on()
    {
        IEnumerator Inner()
        {
            // The condition throws at its first check, in frame 1. The code after the wait is
            // skipped, and the outer continues in that same frame.
            yield return Wait.While(() => throw new InvalidOperationException("inner condition"));
            Rec.Add("inner-after");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            Rec.Add($"outer-after@{Time.FrameCount}");
        }
        NewRunner().StartRoutine(Outer());
        Host.StepFrames(3);
        Assert.Equal("outer-after@1", Rec.Joined);
    }

    /// <summary>Starts a routine from its disable or destroy hook.</summary>
    private sealed class LateStarter : Behaviour
    {
        public Recorder? Recorder;
        public bool FromDisable;
        public Routine? Started;

        /// <summary>
        /// Marks before its first yield, so a start that was accepted would leave a tick at once.
        /// An empty record therefore shows that the start was refused.
        /// </summary>
        private IEnumerator Ticks()
        {
            while (true)
            {
                Recorder?.Add($"tick@{Time.FrameCount}");
                yield return null;
            }
        }

        protected override void OnDisable()
        {
            if (FromDisable)
                Started = StartRoutine(Ticks());
        }

        protected override void OnDestroy()
        {
            if (!FromDisable)
                Started = StartRoutine(Ticks());
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_routine_started_once_the_destroy_began_is_refused(bool fromDisable, bool immediate)
    {
        var obj = new SceneObject("doomed");
        var starter = obj.AddComponent<LateStarter>();
        starter.Recorder = Rec;
        starter.FromDisable = fromDisable;
        // One ordinary frame passes first, so the hooks run on an object that was already live.
        Host.Step();
        if (immediate)
            EngineObject.DestroyImmediate(obj);
        else
            EngineObject.Destroy(obj);
        // A deferred destroy needs a frame to run the hooks, and the further frames would show any
        // tick that slipped through.
        Host.StepFrames(3);
        Assert.NotNull(starter.Started);
        Assert.True(starter.Started!.IsDone);
        Assert.Empty(Rec.Events);
    }

    [Fact]
    public void A_routine_started_by_a_behaviour_queued_for_destroy_runs_until_the_frame_ends()
    {
        var runner = NewRunner();
        // Destroy only queues the behaviour here, so it may still start routines, unlike in its
        // disable and destroy hooks. The wait ends at the end of frame 1, before the queued
        // destroy takes the behaviour away, so q1 is marked but q2 is not.
        EngineObject.Destroy(runner);
        var handle = runner.StartRoutine(Marks(Wait.EndOfFrame, "q", 2));
        Host.StepFrames(2);
        Assert.Equal("q0@0 q1@1", Rec.Joined);
        Assert.True(handle.IsDone);
    }

    /// <summary>
    /// Summed float frame times can land just beside the duration, and a wait that ended a frame
    /// late would fail these cases. At half time scale a 0.1 s frame adds 0.05 s, so 0.3 s takes 6
    /// frames scaled but still 3 in real time. A delayed destroy follows scaled time.
    /// </summary>
    public static TheoryData<string, float, float, float, int> Boundaries => new()
    {
        // kind, duration, frame, time scale, the frame it ends in
        { "scaled", 0.05f, 0.01f, 1f, 5 },
        { "scaled", 0.3f, 0.1f, 1f, 3 },
        { "scaled", 0.7f, 0.1f, 1f, 7 },
        { "scaled", 1f / 6f, 1f / 60f, 1f, 10 },
        { "scaled", 0.3f, 0.1f, 0.5f, 6 },
        { "real", 0.05f, 0.01f, 1f, 5 },
        { "real", 0.3f, 0.1f, 0.5f, 3 },
        { "destroy", 0.05f, 0.01f, 1f, 5 },
        { "destroy", 0.3f, 0.1f, 1f, 3 },
        { "destroy", 0.3f, 0.1f, 0.5f, 6 },
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Seconds_end_in_the_first_frame_whose_time_reaches_them(string kind, float duration, float frame, float timeScale, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        var runner = NewRunner();
        int endedAt = -1;
        IEnumerator Waiting()
        {
            yield return kind == "real" ? Wait.RealSeconds(duration) : Wait.Seconds(duration);
            endedAt = Time.FrameCount;
        }
        if (kind == "destroy")
            EngineObject.Destroy(runner.SceneObject, duration);
        else
            runner.StartRoutine(Waiting());
        // Runs up to two frames past the expected one, so that a late end is reported with its
        // actual frame; -1 means it did not end within them.
        for (int i = 1; i <= expectedFrame + 2 && endedAt < 0; i++)
        {
            Host.Step(frame);
            // A delayed destroy has no routine to record its end, so it is polled after each step.
            // The loop index equals the frame number here.
            if (kind == "destroy" && runner.IsDestroyed)
                endedAt = i;
        }
        Assert.Equal(expectedFrame, endedAt);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_in_the_same_frame()
    {
        var runner = NewRunner();
        IEnumerator FromUpdate()
        {
            yield return null;
            Rec.Add($"update-side@{Time.FrameCount}");
            yield return Wait.EndOfFrame;
            Rec.Add($"end@{Time.FrameCount}");
        }
        runner.StartRoutine(FromUpdate());
        runner.StartRoutine(Marks(Wait.EndOfFrame, "e", 2));
        Host.StepFrames(2);
        // A wait yielded during frame 1 ends in that same frame. One yielded while end-of-frame
        // waits are being resumed, as after e1, holds until the next frame's end, so e2 comes in
        // frame 2.
        Assert.Equal("e0@0 update-side@1 end@1 e1@1 e2@2", Rec.Joined);
    }
}
