/*
 * Tests UIAnimator, which plays listed states on a UI element, reports their ends and decides how
 * a clip's position applies to the element. The constructor puts the element at x = 10 and lists
 * five base-layer states; the tests then play states and step quarter-second frames. Ends are
 * counted in m_ends, and positions are read from the element's transform. The per-state position
 * flags are set before the play they affect.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.UI;
using static Kerbflip.Tests.Game.Core.Animation.AnimatorFixture;

namespace Kerbflip.Tests.Game.Core.Animation;

public sealed class UIAnimatorTests : EngineTest
{
    /// <summary>
    /// Away from the x = 0 that the "rise" clip sets, so a kept position can be told from the
    /// clip's own.
    /// </summary>
    private static readonly Vector3 s_standing = new(10f, 0f, 0f);
    private readonly Animator m_animator;
    private readonly UIAnimator m_ui;
    private int m_ends;

    public UIAnimatorTests()
    {
        m_animator = NewAnimated("popup", ui: true, position: s_standing);
        m_ui = m_animator.SceneObject.AddComponent<UIAnimator>();
        foreach (string name in new[] { "idle", "run", "hop", "swap", "rise" })
            m_ui.AddState(name);
    }

    private Vector3 Position => m_ui.Transform.LocalPosition;

    private UIAnimator.UIAnimState State(string name) => m_ui.GetAnimStateFromAnimationName(name)!;

    private void Steps(int frames) => Host.StepFrames(frames, QUARTER);

    /// <summary>
    /// "rise" ends at (0, 5, 0). Taken as an offset from (10, 0, 0) it ends at (10, 5, 0); the
    /// other two rules end on the clip's own pose.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 5f)]  // the clip's own pose
    [InlineData(true, false, 10f, 5f)]  // offsets from where the element stood
    [InlineData(false, true, 0f, 5f)]   // joins the clip's path by the end of the first pass
    public void Position_rules_place_the_element_by_the_state(bool relative, bool overrideFirst, float endX, float endY)
    {
        State("rise").isPositionRelative = relative;
        State("rise").overrideFirstPosition = overrideFirst;
        Assert.True(m_ui.PlayAnimation("rise"));
        var path = new List<Vector3>();
        // Seven frames are 1.75 s, well past the 1 s clip, so the last entry is the resting pose.
        for (int i = 0; i < 7; i++)
        {
            Steps(1);
            path.Add(Position);
        }

        Assert.Equal(new Vector3(endX, endY, 0f), path[^1]);
        // The clip holds x at 0, so as an offset it must not move the element sideways in any
        // frame.
        if (relative)
            Assert.All(path, p => Assert.Equal(10f, p.X));
        if (overrideFirst)
        {
            Assert.Equal(s_standing, path[0]); // not started yet: where it stood
            // Partway through the first pass, x lies strictly between the old 10 and the clip's 0:
            // the element glides over instead of jumping.
            Assert.True(path[2].X is > 0f and < 10f);
        }
    }

    [Fact]
    public void A_stopped_animator_leaves_a_relative_element_where_it_is()
    {
        State("rise").isPositionRelative = true;
        m_ui.PlayAnimation("rise");
        Steps(2);
        var before = Position;
        m_ui.StopAnimator();
        // The element must hold still here; an offset added again each frame would make it drift.
        Steps(5);

        Assert.Equal(before, Position);
    }

    [Fact]
    public void The_end_is_reported_once_and_listed_states_reached_by_transitions_stay_tracked()
    {
        m_ui.PlayAnimation("swap", () => m_ends++);
        Steps(2);
        Assert.Equal("swap", m_ui.GetCurrentAnim());
        // Half a second into the 1 s "swap", so the end counted below comes from the move to
        // "hop".
        m_animator.SetTrigger("go");
        Steps(2);

        Assert.Equal(1, m_ends);
        Assert.Equal("hop", m_ui.GetCurrentAnim());
        // "hop" runs out in these frames, but the callback belonged to "swap" and must not be
        // called a second time.
        Steps(6);
        Assert.Equal(1, m_ends);
    }

    [Fact]
    public void A_new_play_replaces_the_waiting_callback()
    {
        int first = 0;
        m_ui.PlayAnimation("run", () => first++);
        Steps(1);
        m_ui.PlayAnimation("hop", () => m_ends++);
        // Six more frames would have carried "run" past its 1 s end, so a count of 0 shows that
        // its callback was dropped.
        Steps(6);

        Assert.Equal(0, first);
        Assert.Equal(1, m_ends);
    }

    [Theory]
    [InlineData("not listed")]
    [InlineData("not on the animator")]
    [InlineData("animator off")]
    [InlineData("playing, checked first")]
    public void A_play_that_cannot_start_reports_false_so_a_popup_can_close_without_it(string why)
    {
        string state = "hop";
        switch (why)
        {
            case "not listed": state = "Outro"; break;
            case "not on the animator": m_ui.AddState("Outro"); state = "Outro"; break;
            case "animator off": m_animator.Enabled = false; break;
            // Played without a callback, so m_ends can count only the refused play's.
            case "playing, checked first": m_ui.PlayAnimation("hop"); break;
        }

        Assert.False(m_ui.PlayAnimation(state, () => m_ends++, checkIsPlayingFirst: true));
        Steps(6);
        Assert.Equal(0, m_ends);
    }

    [Fact]
    public void A_callback_that_plays_again_gets_its_own_end_later()
    {
        var ends = new List<string>();
        // The inner play registers its callback while the outer one is being reported, so clearing
        // the finished callback must not wipe the new one.
        m_ui.PlayAnimation("hop", () =>
        {
            ends.Add("hop");
            m_ui.PlayAnimation("hop", () => ends.Add("again"));
        });
        Steps(8);

        Assert.Equal(new[] { "hop", "again" }, ends);
    }

    [Fact]
    public void A_cross_fade_plays_on_the_first_layer_that_has_the_state()
    {
        Steps(1);
        // No layer is passed. The fade takes half of "idle", 0.5 s, and eight frames leave room
        // for it and for "hop" to end.
        Assert.True(m_ui.PlayAnimation("hop", () => m_ends++, crossFade: 0.5f));
        Steps(8);

        Assert.Equal("hop", m_ui.GetCurrentAnim());
        Assert.Equal(1, m_ends);
    }

    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.27f)]
    public void The_first_frame_hack_advances_the_animator_once_before_the_first_frame(bool hack, float expected)
    {
        var animator = NewAnimated("fresh", ui: true);
        var obj = animator.SceneObject;
        var ui = obj.AddComponent<UIAnimator>();
        // Set before the first step, because the extra advance happens ahead of the first frame.
        // It adds 0.02 s, which on the 1 s "idle" makes 0.25 into 0.27.
        ui.UseFirstFrameHack = hack;
        Steps(1);

        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Disabling_switches_the_animator_off_and_enabling_on()
    {
        m_ui.Enabled = false;
        Assert.False(m_animator.Enabled);
        m_ui.Enabled = true;
        Assert.True(m_animator.Enabled);

        // With the option off, disabling still switches the animator off, but enabling leaves it
        // off.
        m_ui.TurnOnAnimatorOnEnable = false;
        m_ui.Enabled = false;
        m_ui.Enabled = true;
        Assert.False(m_animator.Enabled);
    }

    [Fact]
    public void Adding_a_listed_name_again_changes_nothing()
    {
        int count = m_ui.GetAnimationList().Count;
        m_ui.AddState("hop");
        Assert.Equal(count, m_ui.GetAnimationList().Count);
        // Listing a state does not start it, so no current animation is reported.
        Assert.Equal("", m_ui.GetCurrentAnim());
    }
}
