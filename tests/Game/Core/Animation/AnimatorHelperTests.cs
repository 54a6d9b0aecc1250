/*
 * Tests AnimatorHelper, which plays listed states on an Animator and calls back when a state ends.
 * The constructor builds one animated object with its helper, and each test plays states, steps
 * quarter-second frames and compares the recorded ends. A frame's update reads the time left by
 * the frame before, so an end is reported one frame after the animator reaches it. Many expected
 * frame numbers rest on that order.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using static Kerbflip.Tests.Game.Core.Animation.AnimatorFixture;

namespace Kerbflip.Tests.Game.Core.Animation;

public sealed class AnimatorHelperTests : EngineTest
{
    private readonly Animator m_animator;
    private readonly AnimatorHelper m_helper;
    /// <summary>
    /// One entry for each end report, as label@frame, so a test can check both the order and the
    /// exact frame.
    /// </summary>
    private readonly List<string> m_ends = new();

    public AnimatorHelperTests()
    {
        m_animator = NewAnimated("skater");
        m_helper = m_animator.SceneObject.AddComponent<AnimatorHelper>();
        // "ghost" is listed here but exists on no layer of the controller.
        m_helper.SetStates(new[] { "idle", "run", "hop", "swap", "wave", "nod", "ghost" });
    }

    /// <summary>
    /// The frame number is read when the callback runs, not when it is made.
    /// </summary>
    private Action End(string label) => () => m_ends.Add($"{label}@{Time.FrameCount}");

    private void Steps(int frames) => Host.StepFrames(frames, QUARTER);

    [Fact]
    public void The_end_is_reported_once_when_normalised_time_reaches_one_even_on_a_looping_clip()
    {
        Assert.True(m_helper.Play("run", End("run")));
        int played = Time.FrameCount;
        Steps(12);

        // Four frames of a quarter pass, then the next frame's update sees 1.
        Assert.Equal(new[] { $"run@{played + 5}" }, m_ends);
        Assert.Equal("run", m_helper.GetCurrentStateName());
        // Twelve quarters are about three passes of the looping clip, yet the list above holds a
        // single end.
        Assert.True(m_helper.GetCurrentStateNormalisedTime() > 2f);
    }

    [Theory]
    [InlineData("animator off")]
    [InlineData("not listed")]
    [InlineData("inactive")]
    [InlineData("missing on the layer")]
    [InlineData("no animator")]
    public void A_play_that_cannot_start_reports_false_and_never_calls_back(string why)
    {
        string state = "hop";
        int layer = 0;
        switch (why)
        {
            case "animator off": m_animator.Enabled = false; break;
            case "not listed": m_helper.SetStates(new[] { "run" }); break;
            case "inactive": m_helper.SceneObject.SetActive(false); break;
            case "missing on the layer": state = "ghost"; break;
            case "no animator": m_helper.SetAnimator(null); break;
        }
        // "wave" exists only on layer 1, so being listed is not enough: the state must be on the
        // layer asked for.
        if (why == "missing on the layer")
            Assert.False(m_helper.Play("wave", End("x"), layer: 0)); // listed, but on the other layer

        Assert.False(m_helper.Play(state, End("x"), layer: layer));
        // Switched on again to show that a refused play is dropped and does not start late.
        if (why == "inactive")
            m_helper.SceneObject.SetActive(true);
        Steps(8);

        Assert.Empty(m_ends);
        Assert.Equal("", m_helper.GetCurrentStateName());
    }

    [Fact]
    public void Checking_first_keeps_the_earlier_callback_and_drops_the_new_one()
    {
        m_helper.Play("hop", End("first"));
        Steps(1);
        // "hop" lasts 0.5 s and is still playing after one frame, so the checked play is refused
        // and the first callback stays in place.
        Assert.False(m_helper.Play("hop", End("second"), checkIsPlayingFirst: true));
        Steps(4);

        Assert.Single(m_ends);
        Assert.StartsWith("first@", m_ends[0]);
    }

    [Fact]
    public void A_second_play_on_a_layer_replaces_the_first_whose_callback_never_comes()
    {
        m_helper.Play("run", End("run"));
        Steps(1);
        m_helper.Play("hop", End("hop"));
        // Two seconds, long enough for the 1 s "run" to have reported if its callback had
        // survived.
        Steps(8);

        Assert.Single(m_ends);
        Assert.StartsWith("hop@", m_ends[0]);
    }

    [Fact]
    public void Plays_chained_from_end_callbacks_each_report_once_and_cost_nothing_once_the_layer_was_played()
    {
        int hops = 0;
        int waves = 0;
        // Declared before it is assigned so that the lambda can name itself. Both delegates are
        // made once and reused, so the replays create no new ones to disturb the allocation count.
        Action? onHop = null;
        Action onWave = () => waves++;
        onHop = () =>
        {
            hops++;
            // A new play on the same layer from inside the end report of the one before.
            m_helper.Play("hop", onHop);
            m_helper.Play("wave", onWave, layer: 1);
        };
        Assert.True(m_helper.Play("hop", onHop));
        // Plays both layers before measuring, so that costs of the first plays are not counted.
        Steps(8);
        Assert.True(hops >= 2 && waves >= 1, $"{hops} hops, {waves} waves");
        int hopsBefore = hops;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // At two to four frames a round, 24 frames give between 12 and 6 hops.
        Steps(24);
        // Taken before the next asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // "hop" lasts two quarter frames; each end is seen and replayed a frame or so later.
        Assert.InRange(hops - hopsBefore, 6, 12);
        Assert.Equal("hop", m_helper.GetCurrentStateName());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_transition_of_the_animator_ends_the_active_state_at_once()
    {
        // "swap" lasts 1 s and gets only three frames here, so its end can come only from the
        // transition.
        m_helper.Play("swap", End("swap"));
        Steps(1);
        m_helper.SetTrigger("go");
        int triggered = Time.FrameCount;
        Steps(1); // the animator moves to "hop" in this frame's animation step
        Assert.Empty(m_ends);
        // The helper's update now sees that the animator has left "swap", two frames after the
        // trigger was set.
        Steps(1);

        Assert.Equal(new[] { $"swap@{triggered + 2}" }, m_ends);
    }

    [Fact]
    public void Layers_report_independently()
    {
        m_helper.Play("run", End("base"));
        m_helper.Play("nod", End("upper"), layer: 1);
        int played = Time.FrameCount;
        Steps(8);

        // "nod" needs two quarter frames and "run" four; each is seen one frame later, hence 3 and
        // 5.
        Assert.Equal(new[] { $"upper@{played + 3}", $"base@{played + 5}" }, m_ends);
        Assert.Equal("nod", m_helper.GetCurrentStateName(1));
        Assert.Equal("run", m_helper.GetCurrentStateName(0));
    }

    [Fact]
    public void A_cross_fade_is_tracked_once_the_fade_completes_and_then_to_its_end()
    {
        // Lets the animator enter "idle" first, so that there is a state to fade from.
        Steps(1);
        Assert.True(m_helper.Play("hop", End("hop"), crossFade: 0.5f)); // half of idle's second
        Steps(1);
        Assert.Equal("", m_helper.GetCurrentStateName()); // still fading from idle
        Steps(8);

        Assert.Equal("hop", m_helper.GetCurrentStateName());
        Assert.Single(m_ends);
    }

    [Fact]
    public void A_start_time_near_the_end_reports_sooner()
    {
        // Starting halfway leaves two quarter frames, and the next update sees the end: 2 + 1 = 3.
        m_helper.Play("run", End("run"), startTime: 0.5f);
        int played = Time.FrameCount;
        Steps(6);

        Assert.Equal(new[] { $"run@{played + 3}" }, m_ends);
    }

    [Fact]
    public void Enabling_again_replays_the_active_states_from_their_last_time_when_asked()
    {
        m_helper.ContinueAnimationOnEnable = true;
        m_helper.Play("run");
        Steps(3); // the last update read 0.5
        m_helper.Enabled = false;
        Assert.False(m_animator.Enabled);

        // Replays "run" from the 0.5 the helper last read, not from the 0.75 the animator had
        // reached by then.
        m_helper.Enabled = true;

        Assert.True(m_animator.Enabled);
        Assert.True(m_animator.GetCurrentAnimatorStateInfo(0).IsName("run"));
        Assert.Equal(0.5f, m_helper.GetCurrentStateNormalisedTime(), 4);
    }

    [Fact]
    public void Without_continue_enabling_again_leaves_the_animator_at_its_default_state()
    {
        m_helper.Play("run");
        Steps(3);
        m_helper.Enabled = false;
        m_helper.Enabled = true;

        // The helper does not restore "run", and the animator is back in the default state of its
        // base layer.
        Assert.True(m_animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Renamed_states_are_found_by_their_new_name_and_hash()
    {
        // Entry 0 was "idle". The list now holds "hop" twice, and the lookup by hash below returns
        // the first of them.
        m_helper.ChangeAnimaState(0, "hop");

        // The stored hash reads -1 after a rename, yet the lookup by the new name's hash must
        // still find the entry.
        Assert.Equal(-1, m_helper.GetAnimationList()[0].animationNameHash);
        Assert.False(m_helper.HasAnimationStateWithName("idle"));
        Assert.Same(m_helper.GetAnimationList()[0], m_helper.GetAnimStateFromAnimationNameHash(Animator.StringToHash("hop")));
        Assert.True(m_helper.Play("hop"));
    }

    [Fact]
    public void Parameter_setters_pass_through_and_speed_scales_playback()
    {
        m_helper.SetFloat("speed", 2.5f);
        // Playback speed is separate from the parameter called "speed". At double speed a quarter
        // frame covers half of "run", so its end is seen after 2 + 1 frames instead of 4 + 1.
        m_helper.SetAnimatorSpeed(2f);
        m_helper.Play("run", End("run"));
        int played = Time.FrameCount;
        Steps(4);

        Assert.Equal(2.5f, m_animator.GetFloat("speed"));
        Assert.Equal(new[] { $"run@{played + 3}" }, m_ends);

        m_helper.StopAnimator();
        Assert.False(m_animator.Enabled);
    }
}
