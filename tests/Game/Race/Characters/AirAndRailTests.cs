using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;
using S = CharacterBase.States;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>Tricks in the air, the rail prediction, the grind's speed and spring, and the end of a rail.</summary>
public sealed class AirAndRailTests : RaceFixture
{
    public static TheoryData<float, float, float, bool, float> FallTimes => new()
    {
        // vertical speed, gravity, height change to the target (negative: below), a real root, time
        { 0f, 10f, -5f, true, 1f },
        { 10f, 10f, -15f, true, 3f },
        { -5f, 10f, -10f, true, 1f },
        { 0f, 10f, 1f, false, 0f },
        { 2f, 10f, 1f, false, 0f },
        { 5f, 0f, -1f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(FallTimes))]
    public void The_fall_time_is_the_later_root_of_the_ballistic_drop(float vy, float g, float drop, bool real, float time)
    {
        Assert.Equal(real, CharacterBase.TryFallTime(vy, g, drop, out float t));
        if (real)
            Assert.Equal(time, t, 4);
    }

    public static TheoryData<Vector3, float, float, Vector3> RailSteps => new()
    {
        // rail normal, speed along the rail, height above it, velocity (min forward 5, max 45)
        { Vector3.UnitY, 20f, 0f, new Vector3(0f, 0f, 20f) },
        { Vector3.UnitY, 20f, 0.2f, new Vector3(0f, -1f, 20f) },
        { Vector3.UnitY, 100f, 0f, new Vector3(0f, 0f, 45f) },
        { Vector3.UnitY, 1f, -0.1f, new Vector3(0f, 0.5f, 5f) },
        // a rail falling 60° forward: -17.3 down is held at -10 before the spring
        { new Vector3(0f, 0.5f, 0.8660254f), 20f, 0.4f, new Vector3(0f, -12f, 10f) },
        // rising 30°
        { new Vector3(0f, 0.8660254f, -0.5f), 20f, 0f, new Vector3(0f, 10f, 17.320508f) },
    };

    [Theory]
    [MemberData(nameof(RailSteps))]
    public void The_grind_velocity_follows_the_rail_with_its_clamps_and_spring(Vector3 normal, float speed, float above, Vector3 expected)
    {
        var v = CharacterBase.RailVelocity(normal, speed, above, 5f, 45f);

        Assert.True(Vector3.Distance(expected, v) < 1e-3f, $"{v}");
    }

    /// <summary>A player released at <paramref name="releaseZ"/> toward a rail from z 60 to 76, holding again once it grinds.</summary>
    private CharacterPlayer RideToRail(float releaseZ, out SceneObject rail, bool holdOnRail = true)
    {
        Flat(-5f, 300f);
        rail = Rail(60f, 76f, 0.8f);
        var player = SpawnPlayer();
        StartRace();
        bool released = false;
        for (int i = 0; i < 400 && player.CurrentState != S.RAIL; i++)
        {
            if (!released && player.Transform.Position.Z > releaseZ)
            {
                Touch(TouchArea.PressType.UP);
                released = true;
            }
            Host.Step(FRAME);
        }
        Assert.Equal(S.RAIL, player.CurrentState);
        if (holdOnRail)
            Touch(TouchArea.PressType.DOWN);
        return player;
    }

    [Fact]
    public void A_jump_timed_toward_a_rail_is_predicted_slides_the_model_over_it_and_grinds_faster_each_step()
    {
        bool predicted = false;
        bool reachedLoop = false;
        Flat(-5f, 300f);
        Rail(60f, 76f, 0.8f);
        var player = SpawnPlayer();
        StartRace();
        bool released = false;
        for (int i = 0; i < 400 && player.CurrentState != S.RAIL; i++)
        {
            if (!released && player.Transform.Position.Z > 35f)
            {
                Touch(TouchArea.PressType.UP);
                released = true;
            }
            Host.Step(FRAME);
            predicted |= player.IsGoingToRail;
            reachedLoop |= player.CurrentState == S.AIR && player.Animator!.LastPlayed == CharacterAnimator.RAIL_LOOP;
        }
        Assert.True(predicted);
        // Asked once per jump, the rail landing played through to its loop before the skater reached the rail.
        Assert.True(reachedLoop);
        Touch(TouchArea.PressType.DOWN);

        var magnitudes = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Host.Step(FRAME);
            magnitudes.Add(player.RailMagnitude);
        }

        Assert.Equal(S.RAIL, player.CurrentState);
        float increase = ConfigParams.Instance.railIncreaseValue / STEP;
        for (int i = 1; i < magnitudes.Count; i++)
            Assert.Equal(increase, magnitudes[i] - magnitudes[i - 1], 1);
        Assert.Equal(CharacterBase.RAIL_OFFSET, player.CurrentModelPos, 3);
        Assert.True(player.IsOnRail);
        // The spring holds the board on the rail's top.
        Assert.Equal(0.8f + SkaterTemplates.BALL_RADIUS, player.Transform.Position.Y, 1);
    }

    [Fact]
    public void Holding_through_the_end_of_a_rail_jumps_off_with_both_impulses_and_counts_as_holding_at_the_landing()
    {
        var player = RideToRail(35f, out _);
        Assert.True(player.inputDown);

        Assert.True(Host.RunUntil(() => player.CurrentState != S.RAIL, 300, FRAME));
        Assert.Equal(S.JUMP, player.CurrentState);
        Assert.False(player.IsOnRail);
        float before = player.Body!.Velocity.Y;
        float forward = player.Body.Velocity.Z;
        Host.Step(FRAME);

        // The rail's end, like a release, gives the rail hop (world up) and the jump (character up), 7.5 each,
        // and both forward pushes; the grind had held the fall near zero.
        var config = ConfigParams.Instance;
        float each = config.jumpForceUp * STEP;
        Assert.InRange(player.Body.Velocity.Y - before, 2f * each - 1f, 2f * each + 0.5f);
        Assert.True(player.Body.Velocity.Z > forward + player.m_jumpForceForward / player.Body.Mass, $"{forward} → {player.Body.Velocity.Z}");

        // In the air after the drop the hold is latched: a press does nothing until the landing restores it.
        Assert.True(player.DroppedFromRail);
        Assert.False(player.inputDown);
        Touch(TouchArea.PressType.DOWN);
        Assert.False(player.inputDown);
        Assert.True(Host.RunUntil(() => player.CurrentState == S.LAND, 300, FRAME));
        Assert.True(player.inputDown);
        Assert.False(player.DroppedFromRail);
    }

    [Fact]
    public void Leaving_a_rail_pushes_up_by_the_rail_hop_and_the_jump()
    {
        var player = RideToRail(35f, out _, holdOnRail: false);
        Host.Step(FRAME);
        var velocities = VelocityProbe.On(player);

        Touch(TouchArea.PressType.UP);
        Host.Step(FRAME);
        Host.Step(FRAME);

        Assert.Equal(S.JUMP, player.CurrentState);
        // Rail exit (world up) and jump (character up) give 7.5 each; the grind had held the fall near zero.
        float each = ConfigParams.Instance.jumpForceUp * STEP;
        Assert.InRange(player.Body!.Velocity.Y, 2f * each - 2f, 2f * each + 0.5f);
        Assert.NotEmpty(velocities.Samples);
    }

    [Fact]
    public void Tricks_chain_every_one_to_two_seconds_while_high_above_the_track()
    {
        UseConfig(("minVelocityForTrick", 5), ("minTrickTime", 1), ("maxTrickTime", 2), ("minHeightForTrick", 8));
        Flat(-5f, 15f);
        Ground(15f, 400f, _ => -200f, name: "FarBelow");
        var player = SpawnPlayer();
        var combos = new List<float>();
        GameplayEvents.ComboTypeUI += type =>
        {
            if (type == FlavourComboHandlerUI.ComboType.GOOD)
                combos.Add(Time.TimeSinceStart);
        };
        StartRace();
        Assert.True(Host.RunUntil(() => player.Transform.Position.Z > 10f, 200, FRAME));
        Touch(TouchArea.PressType.UP);

        Frames(500);

        Assert.Equal(S.AIR, player.CurrentState);
        Assert.InRange(combos.Count, 3, 5);
        for (int i = 1; i < combos.Count; i++)
            Assert.InRange(combos[i] - combos[i - 1], 1f - 0.02f, 2f + 0.02f);
    }

    public static TheoryData<float, int> LowJumps => new()
    {
        // minimum speed for tricks, tricks in one ordinary jump on flat ground
        { 5f, 1 },
        { 500f, 0 },
    };

    [Theory]
    [MemberData(nameof(LowJumps))]
    public void A_low_jump_does_one_trick_when_fast_enough_and_none_when_slow(float minSpeed, int tricks)
    {
        UseConfig(("minVelocityForTrick", minSpeed), ("minHeightForTrick", 8));
        Flat(-5f, 200f);
        var player = SpawnPlayer();
        int combos = 0;
        GameplayEvents.ComboTypeUI += type => combos += type == FlavourComboHandlerUI.ComboType.GOOD ? 1 : 0;
        StartRace();
        Frames(20);
        Touch(TouchArea.PressType.UP);

        var seen = StatesOver(player, 250);

        Assert.Contains(S.LAND, seen);
        Assert.Equal(tricks, combos);
    }

    [Fact]
    public void A_spin_started_during_another_first_restores_the_model()
    {
        Flat(-5f, 20f);
        var probe = SpawnProbe();
        var model = probe.m_model!;
        var rest = model.LocalRotation;

        probe.Spin(0.5f);
        Frames(20);
        Assert.True(probe.IsDoingTricks);
        Assert.True(MathX.Angle(rest, model.LocalRotation) > 30f);
        probe.Spin(0.5f);
        Frames(10);
        Assert.True(MathX.Angle(rest, model.LocalRotation) > 30f);
        Frames(50);

        Assert.False(probe.IsDoingTricks);
        Assert.True(MathX.Angle(rest, model.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(2f, true)]
    public void The_rail_collider_is_off_while_ground_is_closer_than_0_6_below(float height, bool enabled)
    {
        Flat(-5f, 20f);
        var probe = SpawnProbe(ground: height);
        // The floor ray starts half a unit higher than the character, so it is in the air at both heights.
        probe.m_raycastRamp!.LocalPosition = new Vector3(0f, 0.5f, 0f);
        probe.Transform.Position = new Vector3(0f, height, 1f);
        probe.RequestState(S.AIR);

        Host.Step(FRAME);

        Assert.Equal(S.AIR, probe.CurrentState);
        Assert.Equal(enabled, probe.m_railCollider!.Enabled);
    }

    [Fact]
    public void A_grind_begun_against_the_rails_end_starts_from_the_speed_the_skater_came_in_with()
    {
        UseConfig(("startBoost", 0), ("railStartMultiplier", 1.1));
        Flat(-5f, 100f);
        Rail(20f, 60f, 0.8f);
        var probe = SpawnProbe(z: 16f, ground: 0.85f);
        StartRace();
        probe.Body!.Velocity = new Vector3(0f, 0f, 20f);

        // Released, so no slam: the rail collider comes down onto the rail's front face.
        probe.inputDown = false;

        Assert.True(Host.RunUntil(() => probe.CurrentState == S.RAIL, 60, FRAME));
        Host.Step(FRAME);

        // 20 × 1.1, plus one step's build-up, though the contact with the rail's end stopped the body.
        float speed = probe.RailMagnitude * STEP;
        Assert.InRange(speed, 20f * 1.1f - 1f, 20f * 1.1f + 1f);
        Assert.True(probe.Body.Velocity.Z > 15f, $"{probe.Body.Velocity}");
    }

    public static TheoryData<string, float, int> TrickChecks => new()
    {
        // ground under the skater, its height below, tricks in 2.5 s with a check every second and minHeightForTrick 4
        { CharacterBase.LAYER_RAMP, 3.9f, 1 },
        { CharacterBase.LAYER_YARDSTICK, 3.9f, 1 },
        { CharacterBase.LAYER_RAMP, 4.1f, 3 },
        // Rails do not count as ground for the check.
        { CharacterBase.LAYER_RAIL, 3.9f, 3 },
    };

    [Theory]
    [MemberData(nameof(TrickChecks))]
    public void The_trick_check_chains_another_trick_only_when_no_ground_lies_within_min_height_below(string layer, float height, int tricks)
    {
        UseConfig(("minTrickTime", 1), ("maxTrickTime", 1), ("minHeightForTrick", 4));
        var ground = Flat(-5f, 20f);
        ground.Layer = Layer(layer);
        // The floor ray sees only "Ramp": far below, it keeps the skater in the air over any of the grounds.
        Ground(-5f, 20f, _ => -100f, name: "FarBelow");
        var probe = SpawnProbe();
        // Before the race the body is kinematic: the skater hangs at its height while the checks run.
        probe.Transform.Position = new Vector3(0f, height, 1f);
        probe.TricksAllowed = true;
        probe.RequestState(S.AIR);

        Frames(250);

        Assert.Equal(S.AIR, probe.CurrentState);
        Assert.Equal(tricks, probe.TricksPlayed);
    }
}
