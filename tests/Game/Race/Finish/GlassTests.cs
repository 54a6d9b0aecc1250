/*
 * Tests the glass pane that stands at the saved best distance: its fade-in, its breaking, and the
 * slow motion that follows. Each test starts with a player 60 units before the zone and a saved
 * best of 40, which puts the pane 40 units into the zone. Breaking changes the global time scale
 * and fixed step, so several tests note the normal step first and check that it returns.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Race.Finish;

public sealed class GlassTests : FinishZoneTest
{
    private readonly Glass m_glass;
    private readonly CharacterPlayer m_player;

    public GlassTests()
    {
        m_player = Racer<CharacterPlayer>(ZoneStart + new Vector3(0f, 1f, -60f), TagsAndLayers.TAG_PLAYER);
        // The player is created first and the zone second, then two frames run so that both are
        // set up before a test begins.
        var zone = BuildZone(40);
        m_glass = zone.GetComponentsInChildren<Glass>(true).Single();
        Frames(2);
    }

    private Material Pane => m_glass.FakeGlass!.GetComponent<MeshRenderer>()!.Material;

    private void Break() => MoveTo(m_player.SceneObject, m_glass.Transform.Position, frames: 1);

    [Fact]
    public void The_pane_is_clear_until_the_player_comes_near_then_fades_in()
    {
        Assert.Equal(0f, Pane.Color.A);
        // At the zone's start the pane is still 40 units away, which is not close; 15 units
        // further in, at a distance of 25, it is.
        MoveTo(m_player.SceneObject, ZoneStart + new Vector3(0f, 1f, 0f), frames: 10);
        Assert.False(m_glass.IsPlayerClose);

        MoveTo(m_player.SceneObject, ZoneStart + new Vector3(0f, 1f, 15f), frames: 1);
        Assert.True(m_glass.IsPlayerClose);
        Seconds(0.7f);

        Assert.Equal(Glass.END_ALPHA, Pane.Color.A, 0.01f);
        Assert.Equal(1f, m_glass.Gradient!.Color.A, 0.01f);
    }

    [Fact]
    public void Breaking_through_marks_a_new_best_slows_time_and_recovers_in_1_9_s_of_real_time()
    {
        // Needed to receive the new best flag that the break sets.
        var game = new SceneObject("Game").AddComponent<GameManager>();
        float step = Time.FixedDeltaTime;
        // Before any break the glass leaves the time scale to others.
        Time.TimeScale = 0.3f;
        Frames(5);
        Assert.Equal(0.3f, Time.TimeScale);
        Time.TimeScale = 1f;

        Break();

        Assert.True(m_glass.Broken);
        Assert.True(game.newPersonalBest);
        Assert.Contains("NewBestPersonal", Events);
        Assert.False(m_glass.FakeGlass!.ActiveSelf);
        Assert.True(m_glass.BreakableGlass!.ActiveSelf);
        Assert.All(m_glass.BreakableGlass.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.UseGravity));
        // The recovery may already have begun in the frame of the break, hence the small margin
        // above the slowest value.
        Assert.InRange(Time.TimeScale, Glass.SLOWDOWN_FACTOR, Glass.SLOWDOWN_FACTOR + 0.01f);

        Seconds(1.8f);
        Assert.InRange(Time.TimeScale, 0.9f, 0.99f);
        // The fixed step shrinks with the time scale, so physics keeps its number of steps per
        // real second.
        Assert.Equal(Time.TimeScale * step, Time.FixedDeltaTime, 1e-5f);
        // Now 1.95 seconds after the break, just past the recovery time of 1.9, both values must
        // be exactly normal again.
        Seconds(0.15f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime);

        // Recovered: the glass stops at 1 and no longer touches the scale.
        Time.TimeScale = 0.5f;
        Frames(20);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void A_time_stop_during_the_recovery_never_writes_a_fixed_step_of_zero()
    {
        // Read before the break, because the slow motion changes the value.
        float step = Time.FixedDeltaTime;
        Break();
        Seconds(0.5f);

        var stopper = new SceneObject("Stop").AddComponent<TimeStopper>();
        for (int i = 0; i < 30; i++)
        {
            Host.Step(FRAME);
            // Checked on each frame, since the step follows the time scale and the scale is being
            // stopped meanwhile.
            Assert.True(Time.FixedDeltaTime > 0f);
        }
        EngineObject.Destroy(stopper.SceneObject);
        Seconds(2.5f);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime);
    }

    [Fact]
    public void A_stage_reloaded_during_the_slow_motion_gets_full_speed_and_the_normal_fixed_step()
    {
        float step = Time.FixedDeltaTime;
        Break();
        Seconds(0.3f);
        Assert.True(Time.FixedDeltaTime < step);

        // Destroying the glass halfway through the recovery plays the part of the stage reload;
        // the glass must restore both values as it goes.
        EngineObject.Destroy(m_glass.SceneObject);
        Frames(1);
        Assert.Equal((1f, step), (Time.TimeScale, Time.FixedDeltaTime));

        // The next stage's glass takes the normal step as its own.
        var next = BuildZone(40).GetComponentsInChildren<Glass>(true).Single();
        Frames(2);
        MoveTo(m_player.SceneObject, next.Transform.Position, frames: 1);
        Seconds(2.5f);
        Assert.True(next.Broken);
        Assert.Equal((1f, step), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Fact]
    public void The_glass_breaks_once()
    {
        Break();
        // Goes back in front of the pane and waits out the recovery, so that the second pass is a
        // full crossing at normal speed.
        MoveTo(m_player.SceneObject, ZoneStart + new Vector3(0f, 1f, 10f), frames: 1);
        Seconds(2.5f);

        Break();

        // A second break would have slowed time again, so a scale of 1 shows that none happened.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(Events, e => e == "NewBestPersonal");
    }

    /// <summary>
    /// Start and end are offsets from the marker, with negative Z in front of it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Passes() => new()
    {
        // Off the run-in high over the pane's top edge.
        { "over the top", new Vector3(0f, 8f, -1f), new Vector3(0f, 8f, 1.5f), true },
        // Farther in one step than the pane and the skater are thick together.
        { "through within one step", new Vector3(0f, 1f, -4f), new Vector3(0f, 1f, 4f), true },
        { "stopped short", new Vector3(0f, 1f, -4f), new Vector3(0f, 1f, -1.5f), false },
        // Fallen off the track: far below the run-out.
        { "below the run-out", new Vector3(0f, -6f, -1f), new Vector3(0f, -6f, 1.5f), false },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_player_who_passes_the_marker_breaks_the_pane_however_it_passes(string pass, Vector3 from, Vector3 to, bool breaks)
    {
        var marker = ZoneStart + new Vector3(0f, 0f, 40f);
        MoveTo(m_player.SceneObject, marker + from, frames: 2);
        // The starting position alone must not break the pane, or the move would prove nothing.
        Assert.False(m_glass.Broken, pass);

        MoveTo(m_player.SceneObject, marker + to, frames: 2);

        Assert.Equal(breaks, m_glass.Broken);
        // Two frames beyond the marker must still give one event and not one per frame.
        Assert.Equal(breaks ? 1 : 0, Events.Count(e => e == "NewBestPersonal"));
    }
}
