/*
 * Checks how GhostPlayer replays a recording onto the character it drives. Replay hands it a
 * recording and a Driven double that logs each call as text, and the tests then advance time with
 * Step and compare the log. The order matters: the player gets its controller first, then
 * StartPlayback. Automatic updates are switched to the frame update and no further frame is run,
 * so time moves only by those Step calls; the last test keeps the default and lets the host drive
 * it.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Ghosts;

/// <summary>Replay of a recording: events in frame and bit order, metadata hand-over, the blend from the spawn point and the finish.</summary>
public sealed class GhostPlayerTests : EngineTest
{
    private sealed class Driven : IGhostPlayer
    {
        public readonly List<string> Calls = new();
        public bool Moving = true;
        public Vector3 LastPosition;

        public void SetRecordData(Vector3 position, Quaternion rotation, List<GhostManager.Metadata>? metadata)
        {
            LastPosition = position;
            // A dash marks a pose without metadata, which tells a repeated pose from one that has
            // reached a new frame.
            Calls.Add("pose " + (metadata == null ? "-" : string.Join("+", metadata.Select(m => m.key))));
        }

        public void TriggerEvent(int recordedEvent, List<GhostManager.Metadata> metadata) =>
            Calls.Add($"event {recordedEvent} " + string.Join("+", metadata.Select(m => m.key)));

        public void Finish() => Calls.Add("finish");

        public bool IsMoving() => Moving;

        public float RubberbandingValue() => 1f;
    }

    /// <summary>Frames at 10 per second; frame i at x = 10, z = i, with the given event masks and one metadata entry keyed 100 + i.</summary>
    private static GhostManager.GhostData Run(params int[] masks)
    {
        var data = new GhostManager.GhostData { m_fileName = "test", m_frameRate = 10f };
        for (int i = 0; i < masks.Length; i++)
            data.m_frames.Add(new GhostManager.Frame
            {
                position = new Vector3(10f, 0f, i),
                rotation = Quaternion.Identity,
                events = masks[i],
                metadata = new List<GhostManager.Metadata> { new() { key = 100 + i } },
            });
        return data;
    }

    private (GhostPlayer Player, Driven Driven) Replay(GhostManager.GhostData data)
    {
        var opponent = new SceneObject("Opponent");
        var player = opponent.AddComponent<GhostPlayer>();
        // Set before the first host step, so the physics step does not advance the replay behind
        // the test's back.
        player.UseFixedUpdate = false;
        Host.Step();
        var driven = new Driven();
        player.RegisterAIController(driven);
        player.StartPlayback(data);
        return (player, driven);
    }

    [Fact]
    public void A_step_over_several_frames_fires_their_events_in_frame_and_bit_order()
    {
        // Time 0.35 at 10 frames per second lands on frame 3. Frames 1 and 2 are passed, so mask
        // 0b101 fires bits 0 and 2 and 0b10 fires bit 1. The event of frame 0, where the replay
        // starts, is not fired.
        var (player, driven) = Replay(Run(0b1, 0b101, 0b10, 0, 0b1000, 0, 0));
        player.Step(0.35f);
        Assert.Equal(new[] { "event 0 101", "event 2 101", "event 1 102", "pose 103" }, driven.Calls);
        driven.Calls.Clear();
        // At 0.37 the replay is still on frame 3, whose metadata has been handed over already, so
        // the pose carries none.
        player.Step(0.02f);
        Assert.Equal(new[] { "pose -" }, driven.Calls);
        driven.Calls.Clear();
        // At 0.47 frame 4 is reached: its event comes before the pose.
        player.Step(0.1f);
        Assert.Equal(new[] { "event 3 104", "pose 104" }, driven.Calls);
    }

    [Fact]
    public void The_replay_finishes_at_the_last_frame_and_drops_the_recording()
    {
        // The last frame, index 2, lies at 0.2 seconds. Passing it gives only the finish: neither
        // its event nor a pose is sent.
        var (player, driven) = Replay(Run(0, 0, 0b1));
        player.Step(0.25f);
        Assert.Equal(new[] { "finish" }, driven.Calls);
        Assert.Null(player.GhostData);
        player.Step(0.1f);
        // With the recording dropped, a further step must not finish a second time.
        Assert.Single(driven.Calls);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_recording_of_one_frame_or_none_finishes_on_the_first_step(int frames)
    {
        // With no second frame to move towards, even a millisecond is enough to finish.
        var (player, driven) = Replay(Run(new int[frames]));
        player.Step(0.001f);
        Assert.Equal(new[] { "finish" }, driven.Calls);
    }

    /// <summary>
    /// The blend is linear over three seconds: after 0.6 seconds x is 10 × 0.6 / 3 = 2, and from 3
    /// seconds on it is the recorded 10.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 2f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2.7f, 9f)]
    [InlineData(3.1f, 10f)]
    public void During_the_first_three_seconds_the_position_blends_from_where_the_opponent_stood(float seconds, float x)
    {
        // Fifty frames last 4.9 seconds, so the replay does not finish within the times tested.
        var data = Run(new int[50]);
        var (player, driven) = Replay(data);
        // Steps by 0.1 and shortens the last step to the remainder. The small margin avoids an
        // extra step caused by float rounding.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.1f)
            player.Step(MathF.Min(0.1f, seconds - t));
        // The opponent stood at the origin; the recording runs at x = 10.
        Assert.Equal(x, driven.LastPosition.X, 3);
    }

    [Fact]
    public void Nothing_advances_while_the_driven_character_is_not_moving_and_a_rewind_stops_at_zero()
    {
        var (player, driven) = Replay(Run(0, 0b1, 0, 0));
        driven.Moving = false;
        player.Step(0.2f);
        Assert.Empty(driven.Calls);
        // The time itself stands still, so the replay does not jump ahead when the character moves
        // again.
        Assert.Equal(0f, player.ReplayTime);
        driven.Moving = true;
        player.Step(0.15f);
        player.Rewind(1f);
        // Rewinding 1 second from 0.15 is clamped to 0 and does not go negative.
        Assert.Equal(0f, player.ReplayTime);
    }

    [Fact]
    public void The_replay_runs_in_the_physics_step_by_default_and_the_reset_event_rewinds_it()
    {
        var opponent = new SceneObject("Opponent");
        var player = opponent.AddComponent<GhostPlayer>();
        var driven = new Driven();
        player.RegisterAIController(driven);
        player.StartPlayback(Run(new int[100]));
        // Two steps of each frame; the replay starts over before the first frame's updates, so the first frame's steps do not count.
        Host.StepFrames(5, 0.02f);
        // Four of the five frames count, and 4 × 0.02 = 0.08.
        Assert.Equal(0.08f, player.ReplayTime, 3);
        GhostPlayer.SendGhostResetEvent();
        Assert.Equal(0f, player.ReplayTime);
        EngineObject.Destroy(opponent);
        Host.Step();
        // The destroyed player must no longer be listening; the test passes if this call does not
        // throw.
        GhostPlayer.SendGhostResetEvent();
    }
}
