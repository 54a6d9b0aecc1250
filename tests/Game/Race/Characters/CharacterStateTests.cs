/*
 * Checks the shared character logic through a probe, or a real player where clips matter, on small
 * generated grounds. A test sets its config values first, then builds the ground, spawns the
 * character, starts the race and steps frame by frame while reading state and velocity.
 * RequestState and contacts are followed by a step before the state is read, because the change
 * shows only then. Several tests zero out drag, push or start boost so that the one effect under
 * test can be computed by hand.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;
using S = CharacterBase.States;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>The skater's state machine on small tracks: floor transitions, landings, rails by state, push, start and crash.</summary>
public sealed class CharacterStateTests : RaceFixture
{
    [Fact]
    public void A_new_character_enters_start_then_waits_kinematic_until_the_race_starts()
    {
        Flat(-5f, 20f);
        var probe = SpawnProbe();

        Assert.Equal(S.WAIT, probe.CurrentState);
        Assert.True(probe.Body!.IsKinematic);
        Assert.True(probe.inputDown);
        // The position check shows that waiting frames neither move the character nor let it start
        // on its own.
        Frames(30);
        Assert.Equal(S.WAIT, probe.CurrentState);
        Assert.Equal(1f, probe.Transform.Position.Z, 3);

        StartRace();

        Assert.Equal(S.MOVEMENT, probe.CurrentState);
        Assert.False(probe.Body.IsKinematic);
    }

    /// <summary>
    /// Each list holds one entry per change of state, not one per frame, which is why MOVEMENT
    /// stands at both ends of the first row.
    /// </summary>
    public static TheoryData<string, float?, S[]> Floors => new()
    {
        // name, height of the ground after the edge at z = 10 (null: nothing), states seen
        { "a drop of 4 goes through the air and lands", -4f, new[] { S.MOVEMENT, S.AIR, S.LAND, S.MOVEMENT } },
        { "a step of 0.1 keeps the floor ray under 0.75", -0.1f, new[] { S.MOVEMENT } },
        { "no ground keeps the skater in the air until it crashes", null, new[] { S.MOVEMENT, S.AIR, S.FAIL } },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_floor_ray_moves_the_skater_between_ground_and_air(string name, float? lower, S[] expected)
    {
        _ = name;
        UseConfig(("deathHeight", 10));
        Ground(-5f, 10f, _ => 0f);
        // With a height, the lower ground begins where the first one ends, at z = 10. With null,
        // the skater falls into the gap between z = 10 and 200, and since the lowest ground is at
        // 0, a deathHeight of 10 puts the crash near y = -10.
        if (lower is { } h)
            Ground(10f, 80f, _ => h, name: "Lower");
        else
            Ground(200f, 210f, _ => 0f, name: "FarAway");
        var probe = SpawnProbe();
        StartRace();

        var seen = StatesOver(probe, 300);

        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// The clip needs both a high drop and a released touch: 0.35 is too low even when released,
    /// and a held touch suppresses it even from 3.
    /// </summary>
    public static TheoryData<float, bool, bool, int> Landings => new()
    {
        // drop height, touch held, landing clip played, at most frames spent in LAND
        { 0.35f, false, false, 1 },
        { 3f, true, false, 1 },
        { 3f, false, true, 60 },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void Landing_plays_the_landing_clip_only_after_a_real_fall_with_the_touch_released(float drop, bool held, bool clip, int maxLandFrames)
    {
        Flat(-5f, 60f);
        var player = SpawnPlayer(ground: drop);
        StartRace();
        // The race start may already have carried the skater from the ground state into the air,
        // so both are allowed here.
        Assert.True(player.CurrentState is S.MOVEMENT or S.AIR);
        if (!held)
            player.inputDown = false;

        int landFrames = 0;
        bool clipPlayed = false;
        // Stops once a landing has been seen and the skater is moving again. The landFrames test
        // is needed because the skater can already be in MOVEMENT before it falls. After 200
        // frames the loop gives up and the checks below fail.
        for (int i = 0; i < 200 && !(landFrames > 0 && player.CurrentState == S.MOVEMENT); i++)
        {
            Host.Step(FRAME);
            if (player.CurrentState == S.LAND)
            {
                landFrames++;
                // Gathered over all LAND frames, so a clip replaced later in the landing still
                // counts.
                clipPlayed |= player.Animator!.LastPlayed == CharacterAnimator.LAND;
            }
        }

        Assert.InRange(landFrames, 1, maxLandFrames);
        Assert.Equal(clip, clipPlayed);
        Assert.Equal(S.MOVEMENT, player.CurrentState);
        if (clip)
            Assert.True(landFrames > 30, "the landing waits for the clip's end");
    }

    /// <summary>
    /// LAND, WAIT and FINISH refuse the rail even in a running race, and the last row covers a
    /// contact before the start.
    /// </summary>
    public static TheoryData<S, bool, bool> RailContacts => new()
    {
        // state, race started, grind starts
        { S.MOVEMENT, true, true },
        { S.AIR, true, true },
        { S.JUMP, true, true },
        { S.LAND, true, false },
        { S.WAIT, true, false },
        { S.FINISH, true, false },
        { S.WAIT, false, false },
    };

    [Theory]
    [MemberData(nameof(RailContacts))]
    public void A_rail_contact_starts_a_grind_only_from_the_ground_or_the_air_once_the_race_is_on(S state, bool started, bool grinds)
    {
        Flat(-5f, 60f);
        var rail = Rail(30f, 40f, 0.8f).GetComponent<Collider>()!;
        var probe = SpawnProbe();
        if (started)
            StartRace();
        // Forces the state under test while the skater is still far from the rail at z = 30, so
        // the contact below is the only one.
        probe.RequestState(state);
        Host.Step(FRAME);
        Assert.Equal(state, probe.CurrentState);

        probe.InvokeOnCollisionEnter(new Collision(rail));
        Host.Step(FRAME);

        Assert.Equal(grinds, probe.CurrentState == S.RAIL);
    }

    [Fact]
    public void The_push_clip_event_acts_only_while_waiting_or_moving()
    {
        Flat(-5f, 60f);
        var probe = SpawnProbe();
        StartRace();

        probe.RequestState(S.JUMP);
        Host.Step(FRAME);
        probe.Push();
        Host.Step(FRAME);
        // The jump may have moved on to another state by now, so the test only rules out that the
        // push brought back MOVEMENT.
        Assert.NotEqual(S.MOVEMENT, probe.CurrentState);

        probe.RequestState(S.WAIT);
        Host.Step(FRAME);
        // This half goes through the animator's event, the way the clip reaches the character,
        // instead of calling Push directly.
        probe.Animator!.PushEvent();
        Host.Step(FRAME);
        Assert.Equal(S.MOVEMENT, probe.CurrentState);
    }

    [Fact]
    public void Ground_push_adds_the_force_of_the_touch_and_boosts_each_physics_step()
    {
        // No drag and a high speed limit leave the push as the only thing changing the forward
        // speed.
        UseConfig(("playerDrag", 0), ("standingSpeed", 300), ("crouchSpeed", 500), ("accelerationFactor", 2), ("maxForwardVelocity", 1000));
        Flat(-5f, 300f);
        var probe = SpawnProbe();
        StartRace();
        Host.Step(FRAME);

        probe.inputDown = false;
        // This step lets the changed touch take effect. The speed is stored after it, so the next
        // step alone is measured.
        Host.Step(FRAME);
        float before = probe.Body!.Velocity.Z;
        Host.Step(FRAME);
        // force = 300 × 2 × 0.01 = 6 N on 1 kg for one 0.01 s step
        Assert.Equal(0.06f, probe.Body.Velocity.Z - before, 3);
        Assert.Equal(300f, probe.ForceMultiplier);

        // Held touch uses crouchSpeed: 500 × 2 × 0.01 = 10 N, which adds 0.1 to the speed in one
        // step of 0.01 s.
        probe.inputDown = true;
        Host.Step(FRAME);
        before = probe.Body.Velocity.Z;
        Host.Step(FRAME);
        Assert.Equal(0.1f, probe.Body.Velocity.Z - before, 3);
        Assert.Equal(500f, probe.ForceMultiplier);
    }

    /// <summary>
    /// Climbing with no push would slow the skater below 5, so this row tests the lower bound. The
    /// huge push on level ground tests the upper one.
    /// </summary>
    public static TheoryData<float, float, float> Clamps => new()
    {
        // slope rise per unit of z, push (standing speed), expected forward speed bounds after 3 s
        { 0.6f, 0f, 5f },
        { 0f, 100000f, 45f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Forward_speed_on_the_ground_stays_within_its_bounds(float rise, float push, float bound)
    {
        UseConfig(("minForwardVelocity", 5), ("maxForwardVelocity", 45), ("standingSpeed", push), ("crouchSpeed", push), ("startBoost", 0));
        Ground(-5f, 400f, z => z * rise);
        var probe = SpawnProbe();
        StartRace();
        var velocities = VelocityProbe.On(probe);

        // If no sample were taken, these starting values would remain and the last assertion would
        // fail.
        float lowest = float.MaxValue;
        float highest = 0f;
        for (int i = 0; i < 300; i++)
        {
            Host.Step(FRAME);
            // Only ground movement is bounded here, so frames in other states are left out.
            if (probe.CurrentState != S.MOVEMENT || velocities.Samples.Count == 0)
                continue;
            float z = velocities.Samples[^1].Z;
            lowest = MathF.Min(lowest, z);
            highest = MathF.Max(highest, z);
        }

        Assert.True(lowest >= 5f - 1e-3f, $"lowest {lowest}");
        Assert.True(highest <= 45f + 1e-3f, $"highest {highest}");
        // Compared as whole numbers, this shows that the bound was really reached; a speed that
        // merely stayed between 5 and 45 would not pass.
        Assert.Equal(bound, push > 0f ? highest : lowest, 0);
    }

    public static TheoryData<float, Vector3> Starts => new()
    {
        // slope rise per unit of z, direction of the start impulse
        { 0f, Vector3.UnitZ },
        { -0.5f, Vector3.Normalize(new Vector3(0f, -0.5f, 1f)) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_race_start_impulse_runs_along_the_floor(float rise, Vector3 direction)
    {
        // Everything else that could push, slow or clamp the skater is set to zero, so the
        // velocity comes from the impulse and gravity.
        UseConfig(("startBoost", 1000), ("minForwardVelocity", 0), ("standingSpeed", 0), ("crouchSpeed", 0), ("playerDrag", 0));
        Ground(-5f, 60f, z => z * rise);
        // At z = 1 the ground height equals the slope, for example -0.5, which is why rise is
        // passed as the ground.
        var probe = SpawnProbe(z: 1f, ground: rise);
        var body = probe.Body!;

        // Sends the event itself and steps once, so the velocity is read before further steps can
        // change it.
        GameplayEvents.SendGameStartedEvent();
        Host.Step(FRAME);

        // 1000 × 0.01 on 1 kg, less what gravity did in the one step.
        var v = body.Velocity;
        Assert.Equal(10f, v.Length(), 0);
        Assert.True(Vector3.Distance(direction, Vector3.Normalize(v)) < 2e-2f, $"{v}");
    }

    [Fact]
    public void A_zero_floor_normal_pushes_along_world_forward()
    {
        Flat(-5f, 20f);
        var probe = SpawnProbe();

        // Normalising a zero vector would give NaN and spread into the body's velocity, so the
        // push has to fall back to exactly world forward.
        probe.DirectionRotation = Vector3.Zero;
        Assert.Equal(Vector3.UnitZ, probe.PushDirectionNow());
        // One NaN component is enough to reject the whole normal.
        probe.DirectionRotation = new Vector3(float.NaN, 1f, 0f);
        Assert.Equal(Vector3.UnitZ, probe.PushDirectionNow());
        probe.DirectionRotation = Vector3.UnitY;
        Assert.Equal(Vector3.UnitZ, probe.PushDirectionNow());
    }

    [Fact]
    public void A_fall_death_height_below_the_lowest_ground_crashes_once_and_stops_the_body()
    {
        UseConfig(("deathHeight", 10));
        Flat(-5f, 10f);
        // The crash height counts from the lowest ground anywhere on the track: -3 - 10 = -13,
        // although the skater falls from ground at 0.
        Ground(40f, 50f, _ => -3f, name: "Lowest");
        var probe = SpawnProbe();
        StartRace();

        Assert.True(Host.RunUntil(() => probe.HasCrashed, 600, FRAME));
        Host.Step(FRAME);
        Assert.True(probe.Transform.Position.Y < -13f + 0.5f);
        Assert.Equal(S.FAIL, probe.CurrentState);
        // The body must still be moving after the crash, otherwise the slow-down below would have
        // nothing to show.
        Assert.True(probe.Body!.Velocity.Length() > 1f);

        float previous = probe.Body.Velocity.Length();
        bool stopped = false;
        // Allows 110 frames of 0.01 s, so the stop has to come within 1.1 s of this point.
        for (int i = 0; i < 110 && !stopped; i++)
        {
            Host.Step(FRAME);
            // The slow-down writes after the physics step, so each frame ends on its value.
            Assert.True(probe.Body.Velocity.Length() <= previous + 1e-4f);
            previous = probe.Body.Velocity.Length();
            stopped = probe.Body.Velocity == Vector3.Zero;
        }

        Assert.True(stopped, "the slow-down ends at exactly zero");
        Assert.Equal(S.FAIL, probe.CurrentState);
    }

    /// <summary>
    /// At speed 2 the first step moves 2 × 0.1 = 0.2 and later ones 2 × 0.2 = 0.4: -0.2, -0.6, then
    /// -1.0 held at -0.76. Three steps thus reach the limit, and a hundred must not pass it.
    /// </summary>
    [Theory]
    [InlineData(true, 3, -0.76f)]
    [InlineData(true, 100, -0.76f)]
    [InlineData(false, 3, 0f)]
    public void The_model_slides_toward_a_predicted_rail_at_its_speed_and_stays_within_bounds(bool goingToRail, int steps, float end)
    {
        UseConfig(("railXLerpSpeed", 2));
        Flat(-5f, 20f);
        var probe = SpawnProbe();
        probe.GoingToRail = goingToRail;

        probe.StepModelOffset(0.1f);
        Assert.Equal(goingToRail ? -0.2f : 0f, probe.CurrentModelPos, 4);
        for (int i = 1; i < steps; i++)
            probe.StepModelOffset(0.2f);

        Assert.Equal(end, probe.CurrentModelPos, 4);
        Assert.Equal(end, probe.m_model!.LocalPosition.X, 4);
        // Reversing the flag runs the slide to the opposite end, covering the limit at 0 as well
        // as the one at -0.76.
        probe.GoingToRail = !goingToRail;
        for (int i = 0; i < 10; i++)
            probe.StepModelOffset(1f);
        Assert.Equal(goingToRail ? 0f : -0.76f, probe.CurrentModelPos, 4);
    }
}
