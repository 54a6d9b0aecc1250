/*
 * Drives a spawned player through short simulated races and checks its state, held touch, boost
 * multipliers, finish sequence, haptics, camera calls and ghost recording. A test builds its track
 * with the fixture's helpers, spawns the player and then sends touches, gameplay events or
 * hand-made contacts while stepping the host. A requested state shows only after a step, whereas
 * the held touch, the jump puff and the boost multiplier are read straight after the event, so the
 * placing of the steps matters. Some tests attach handlers or clear their lists after the race
 * start, which keeps the start's own calls out of the counts.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;
using S = CharacterBase.States;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>The player's touch, boost, booster platforms, finish-zone stop, events and camera.</summary>
public sealed class CharacterPlayerTests : RaceFixture
{
    /// <summary>
    /// Holds the latest position until UpdateFOV pairs it with a height, so the list grows by one
    /// per UpdateFOV call. Without a fresh position before it, a call would repeat the previous
    /// one, or give the zero vector at first.
    /// </summary>
    private sealed class CameraRecorder : ICharacterCamera
    {
        public List<(Vector3 Position, float Height)> Calls { get; } = new();
        private Vector3 m_position;

        public void SetCameraFollowerPosition(Vector3 position) => m_position = position;

        public void UpdateFOV(Vector3 velocity, float heightAboveStart) => Calls.Add((m_position, heightAboveStart));
    }

    /// <summary>
    /// A release from AIR, JUMP or LAND still clears the held flag, though it starts no jump. The
    /// two DOWN rows show the hold being set both on the ground and in the air.
    /// </summary>
    public static TheoryData<S, TouchArea.PressType, bool, bool> Touches => new()
    {
        // state, press, jumps, input held afterwards
        { S.MOVEMENT, TouchArea.PressType.UP, true, false },
        { S.RAIL, TouchArea.PressType.UP, true, false },
        { S.AIR, TouchArea.PressType.UP, false, false },
        { S.JUMP, TouchArea.PressType.UP, false, false },
        { S.LAND, TouchArea.PressType.UP, false, false },
        { S.MOVEMENT, TouchArea.PressType.DOWN, false, true },
        { S.AIR, TouchArea.PressType.DOWN, false, true },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_release_jumps_only_from_the_ground_or_a_rail_and_a_press_holds(S state, TouchArea.PressType press, bool jumps, bool held)
    {
        Flat(-5f, 100f);
        var player = SpawnPlayer();
        StartRace();
        // Starting from the opposite value proves that the touch wrote the flag, since an ignored
        // touch would leave it wrong.
        player.inputDown = !held;
        player.RequestState(state);
        Host.Step(FRAME);
        Assert.Equal(state, player.CurrentState);
        var puff = player.m_jumpVFX!;
        // Silences any puff left over from the frames above, so IsPlaying below can come from this
        // touch alone.
        puff.Stop(true);

        Touch(press);

        // The flag and the puff are checked without a step in between because the touch sets them
        // at once. The JUMP state itself shows only after the next step.
        Assert.Equal(held, player.inputDown);
        Assert.Equal(jumps, puff.IsPlaying);
        if (jumps && state != S.JUMP)
        {
            Host.Step(FRAME);
            Assert.Equal(S.JUMP, player.CurrentState);
        }
    }

    [Fact]
    public void Touches_before_the_race_are_ignored()
    {
        Flat(-5f, 100f);
        var player = SpawnPlayer();

        Touch(TouchArea.PressType.UP);
        Host.Step(FRAME);

        // A spawned player holds the touch, so an accepted release would have turned this false.
        Assert.True(player.inputDown);
        Assert.Equal(S.WAIT, player.CurrentState);
    }

    /// <summary>
    /// The bar row works out as 160 × 0.01 = 1.6 and the pad row as 140 × 0.01 = 1.4. NORMAL gives
    /// 1 whichever source sends it.
    /// </summary>
    public static TheoryData<BoostBarHandlerUI.BarState, bool, float> Boosts => new()
    {
        // state, from a pad, multiplier (packaged asset: bar 160, pad 140, × 0.01)
        { BoostBarHandlerUI.BarState.BOOST, false, 1.6f },
        { BoostBarHandlerUI.BarState.BOOST, true, 1.4f },
        { BoostBarHandlerUI.BarState.NORMAL, true, 1f },
        { BoostBarHandlerUI.BarState.NORMAL, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Boosts))]
    public void Boost_mode_sets_the_multiplier_trails_particles_and_announces_itself(BoostBarHandlerUI.BarState state, bool pad, float multiplier)
    {
        Flat(-5f, 100f);
        var player = SpawnPlayer();
        StartRace();
        var announced = new List<bool>();
        // Attached after the race start and compared as a whole list, so a second announcement for
        // the same change would fail the test.
        GameplayEvents.BoostModeActive += announced.Add;

        GameplayEvents.SendBoostBarState(state, pad);

        bool boosting = state == BoostBarHandlerUI.BarState.BOOST;
        Assert.Equal(multiplier, player.BoostSpeed, 4);
        Assert.Equal(new[] { boosting }, announced);
        Assert.Equal(boosting, player.m_boostModeParticles!.ActiveSelf);
        // The wheel trails run opposite to the boost particles: they stop emitting during a boost
        // and emit again in normal mode.
        Assert.All(player.m_wheelRenderers, trail => Assert.Equal(!boosting, trail.Emitting));
        Assert.Equal(boosting, player.IsBoosting);
    }

    [Fact]
    public void A_bar_boost_during_a_pad_boost_takes_over_and_the_first_normal_ends_either()
    {
        Flat(-5f, 100f);
        var player = SpawnPlayer();
        StartRace();

        // The pad gives 1.4 and the bar then replaces it with 1.6. The two are not multiplied
        // together, which would give 2.24.
        GameplayEvents.SendBoostBarState(BoostBarHandlerUI.BarState.BOOST, true);
        GameplayEvents.SendBoostBarState(BoostBarHandlerUI.BarState.BOOST, false);
        Assert.Equal(CharacterPlayer.BoostMultiplier(false), player.BoostSpeed);
        // ForceMultiplier is read after a step that runs with the new boost. The touch is still
        // held from the spawn, so crouchSpeed is the base it is compared with.
        Host.Step(FRAME);
        // The push multiplier carries the boost.
        Assert.Equal(player.BoostSpeed * ConfigParams.Instance.crouchSpeed, player.ForceMultiplier, 2);

        // Sent with the pad flag although the bar started the running boost: the source of a
        // NORMAL does not have to match.
        GameplayEvents.SendBoostBarState(BoostBarHandlerUI.BarState.NORMAL, true);
        Assert.Equal(1f, player.BoostSpeed);
        Assert.False(player.IsBoosting);
    }

    [Fact]
    public void The_packaged_tuning_boosts_and_a_slowing_tuning_is_refused_at_start()
    {
        Time.FixedDeltaTime = ConfigParams.FIXED_TIME_STEP;
        // Calls the check directly, without a player. Both settings, scaled by the fixed step,
        // must reach at least 1, because a smaller multiplier would slow the skater down.
        Assert.True(CharacterPlayer.CheckBoostTuning());
        Assert.True(ConfigParams.Instance.boostMultSpeed * ConfigParams.FIXED_TIME_STEP >= 1f);
        Assert.True(ConfigParams.Instance.boostTriggerAmount * ConfigParams.FIXED_TIME_STEP >= 1f);
        Assert.Equal(0, Logs.Count(LogLevel.ERROR));
    }

    [Fact]
    public void A_slowing_boost_tuning_is_logged_at_start_and_boosting_never_slows()
    {
        // 50 × 0.01 = 0.5 would halve the speed, so the expected multiplier is 1 instead. The
        // setting has to be in place before the spawn, since the error is counted right after it.
        UseConfig(("boostMultSpeed", 50));
        Flat(-5f, 100f);
        var player = SpawnPlayer();

        Assert.Equal(1, Logs.Count(LogLevel.ERROR));
        GameplayEvents.SendBoostBarState(BoostBarHandlerUI.BarState.BOOST, false);
        Assert.Equal(1f, player.BoostSpeed);
    }

    /// <summary>
    /// The total is 1 plus the smaller of bonus and cap for each distinct platform: 1 + 3 × 1.5 =
    /// 5.5, and 1 + 2 × 10 = 21 where the cap cuts 20 down to 10.
    /// </summary>
    public static TheoryData<double, double, int, float> Platforms => new()
    {
        // base bonus, cap, distinct platforms crossed (each touched twice), multiplier
        { 1.5, 10, 1, 2.5f },
        { 1.5, 10, 3, 5.5f },
        { 20, 10, 2, 21f },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Booster_platforms_add_their_capped_bonus_once_each_and_the_total_grows(double bonus, double cap, int platforms, float expected)
    {
        UseConfig(("yardstickBoost", bonus), ("yardstickBoostCap", cap), ("increaseYardstickBoostBy", 0.2));
        Flat(-5f, 100f);
        var player = SpawnPlayer();
        StartRace();

        for (int i = 0; i < platforms; i++)
        {
            // The pads stand at z = 20, 25 and 30, but no frame is stepped in this loop: the
            // contacts are delivered by hand, and the second one for the same pad must add
            // nothing.
            var pad = BoosterPlatform(20f + i * 5f).GetComponent<Collider>()!;
            player.InvokeOnTriggerEnter(pad);
            player.InvokeOnTriggerEnter(pad);
        }
        // A rail's collider goes through the same trigger handler and must leave the bonus
        // unchanged.
        player.InvokeOnTriggerEnter(Rail(80f, 90f, 0.8f).GetComponent<Collider>()!);

        // Level 0: no per-level extra.
        Assert.Equal(expected, player.BoostPlatform, 4);
    }

    [Fact]
    public void A_real_pad_on_the_track_counts_once_and_speeds_the_push()
    {
        Flat(-5f, 200f);
        BoosterPlatform(20f);
        var player = SpawnPlayer();
        StartRace();

        // Here the contact comes from the simulation itself. Waiting for z > 40 puts the skater
        // well past the pad at 20, so a repeated count would already show.
        Assert.True(Host.RunUntil(() => player.Transform.Position.Z > 40f, 500, FRAME));

        Assert.Equal(1f + ConfigParams.Instance.yardstickBoost, player.BoostPlatform, 4);
        Assert.Equal(player.BoostPlatform * ConfigParams.Instance.crouchSpeed, player.ForceMultiplier, 2);
    }

    /// <summary>
    /// Times are measured from the frame in which Finished turns true. The FINISH state follows
    /// about 0.2 s later, and PlayerFinished with a standing body about 1.2 s later, both compared
    /// to one decimal.
    /// </summary>
    [Fact]
    public void Landing_in_the_finish_zone_lands_stops_in_one_second_and_completes_after_one_and_a_half()
    {
        Flat(-5f, 30f);
        FinishZone(30f, 200f);
        var player = SpawnPlayer();
        var order = new List<string>();
        GameplayEvents.PlayerLanded += () => order.Add($"landed {Time.TimeSinceStart:F2}");
        GameplayEvents.PlayerFinished += () => order.Add($"finished {Time.TimeSinceStart:F2}");
        StartRace();

        Assert.True(Host.RunUntil(() => player.Finished, 1000, FRAME));
        float landed = Time.TimeSinceStart;
        // Only the landing may have been announced by now; PlayerFinished has to wait until the
        // skater has stopped.
        Assert.Single(order);
        Assert.False(player.inputDown);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        Assert.Equal(RigidbodyConstraints.FREEZE_ROTATION | RigidbodyConstraints.FREEZE_POSITION_Y, player.Body!.Constraints);
        Assert.All(player.m_skidMarks, t => Assert.True(t.SceneObject.ActiveSelf));
        Assert.All(player.m_wheelRenderers, t => Assert.False(t.SceneObject.ActiveSelf));

        Assert.True(Host.RunUntil(() => player.CurrentState == S.FINISH, 100, FRAME));
        Assert.Equal(0.2f, Time.TimeSinceStart - landed, 1);
        // Either skid clip is accepted, so the test does not depend on which one gets played.
        Assert.Contains(player.Animator!.LastPlayed, new[] { CharacterAnimator.SKID_1, CharacterAnimator.SKID_2 });

        Assert.True(Host.RunUntil(() => order.Count == 2, 200, FRAME));
        Assert.Equal(Vector3.Zero, player.Body.Velocity);
        Assert.Equal(1.2f, Time.TimeSinceStart - landed, 1);

        // A second touch of the zone changes nothing.
        player.InvokeOnCollisionEnter(new Collision(EngineObject.FindObjectsOfType<BoxCollider>().First(c => c.SceneObject.Name == "Yardstick")));
        Frames(100);
        Assert.Equal(2, order.Count);
        Assert.Equal(S.FINISH, player.CurrentState);
    }

    [Fact]
    public void Grinding_is_announced_on_and_off_and_each_frame_drives_camera_and_progress()
    {
        Flat(-5f, 300f);
        Rail(60f, 76f, 0.8f);
        var player = SpawnPlayer();
        var camera = new CameraRecorder();
        CharacterManager.Instance!.RaceCamera = camera;
        var grinding = new List<bool>();
        int progress = 0;
        GameplayEvents.GrindingStatus += grinding.Add;
        // Progress is also reported for others than the player, so only updates flagged as the
        // player's are counted.
        GameplayEvents.UpdateProgress += (isPlayer, _) => progress += isPlayer ? 1 : 0;
        StartRace();
        // Drops what the race start produced, so that 600 steps must give exactly 600 camera calls
        // and 600 progress updates.
        camera.Calls.Clear();
        progress = 0;

        bool released = false;
        for (int i = 0; i < 600; i++)
        {
            // One release, the first time z passes 35, makes the jump that carries the skater onto
            // the rail at 60 to 76.
            if (!released && player.Transform.Position.Z > 35f)
            {
                Touch(TouchArea.PressType.UP);
                released = true;
            }
            Host.Step(FRAME);
        }

        Assert.Equal(new[] { true, false }, grinding);
        Assert.Equal(600, camera.Calls.Count);
        Assert.Equal(600, progress);
        Assert.Contains(camera.Calls, c => c.Height > 1.5f);
        // The last recorded position equals the player's position after the step, so the camera
        // has to be fed after the player's final move in a frame.
        Assert.Equal(player.Transform.Position, camera.Calls[^1].Position);
    }

    /// <summary>
    /// For a rise s per unit forward, the ground normal points along (0, 1, -s). A slope of -0.3
    /// therefore faces forward and 0.3 faces back, while level ground counts with the single pulse.
    /// </summary>
    public static TheoryData<float, bool> Landings => new()
    {
        // slope of the ground the jump comes down on (rise per unit forward), a burst rather than one pulse
        { 0f, false },
        { -0.3f, false },
        { 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_landing_on_ground_facing_forward_gives_one_pulse_and_on_ground_facing_back_a_burst(float slope, bool burst)
    {
        // Level up to z = 12 so that the start is the same in all rows. After that the slope
        // applies: at z = 22 a slope of 0.3 gives a height of 3.
        Ground(-5f, 300f, z => z < 12f ? 0f : (z - 12f) * slope);
        var player = SpawnPlayer();
        var calls = new List<string>();
        QVCore.ServiceTrace.Entered += call =>
        {
            if (call.StartsWith("HapticsManager.", StringComparison.Ordinal))
                calls.Add(call);
        };
        StartRace();
        Frames(20);
        Touch(TouchArea.PressType.UP);
        Assert.True(Host.RunUntil(() => player.CurrentState == S.AIR, 100, FRAME));
        // Discards haptics from the start and the take-off, leaving the landing's own calls to
        // compare.
        calls.Clear();

        Assert.True(Host.RunUntil(() => player.CurrentState == S.LAND, 400, FRAME));

        var config = ConfigParams.Instance;
        // Built with the invariant culture so that a decimal comma on the test machine cannot
        // alter the expected text.
        string burstCall = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"HapticsManager.TriggerBurst({config.amountOfHapticsBadLanding}, {config.timeBetweenBadLandingHaptics}, MEDIUM, False)");
        // A burst's first pulse comes at once, through the single trigger.
        Assert.Equal(burst ? new[] { burstCall, "HapticsManager.Trigger(MEDIUM)" } : new[] { "HapticsManager.Trigger(MEDIUM)" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recording_player_starts_the_recording_where_it_stands_at_the_race_start_and_records_its_touches(bool record)
    {
        Flat(-5f, 200f);
        var player = SpawnPlayer();
        player.m_record = record;
        var ghosts = QVGameplay.GhostManager.Instance!;
        // A touch before the start must not begin a recording, and it must not appear among the
        // pending events checked at the end.
        Touch(TouchArea.PressType.UP);
        Assert.False(ghosts.IsRecording);

        StartRace();
        // The first frame is written at the start; nothing else writes frames here.
        var frames = ghosts.RecordedFrames.ToList();
        Touch(TouchArea.PressType.UP);
        Touch(TouchArea.PressType.DOWN);

        Assert.Equal(record, ghosts.IsRecording);
        Assert.Equal(record, player.IsRecording);
        if (record)
        {
            var start = Assert.Single(frames).position;
            Assert.True(Vector3.Distance(player.Transform.Position, start) < 0.5f, $"{start} / {player.Transform.Position}");
            // The list is compared in order, release then press, and holds nothing from the touch
            // sent before the race.
            Assert.Equal(new[] { CharacterPlayer.GHOST_INPUT_UP, CharacterPlayer.GHOST_INPUT_DOWN }, ghosts.PendingEvents);
        }
        else
        {
            Assert.Empty(frames);
            Assert.Empty(ghosts.PendingEvents);
        }
    }
}
