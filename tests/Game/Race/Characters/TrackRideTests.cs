/*
 * Loads the check track in a headless host and lets an auto rider work the touch until the finish
 * event or the frame cap. One helper does the whole ride and sums it up in a record, from gameplay
 * events and from samples taken after each frame. The test checks that record against what the
 * track should bring out, then rides again in a new host with the same seed and expects the same
 * end, tricks and time.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;
using Xunit.Abstractions;
using S = CharacterBase.States;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>The player, on a scripted touch, rides the whole check track built by the stage's chunk builder.</summary>
public sealed class TrackRideTests : EngineTest
{
    private readonly ITestOutputHelper m_output;

    public TrackRideTests(ITestOutputHelper output) => m_output = output;

    private sealed record Ride(Vector3 End, HashSet<S> States, int Tricks, int Grinds, bool Finished, float Seconds, int Jumps, float TopSpeed);

    /// <summary>
    /// Receives each state change while set; the test sets it for the first ride only, so the
    /// second adds nothing to the log.
    /// </summary>
    private static Action<string>? Trace;

    private static Ride RideCheckTrack(HeadlessHost host, int seed)
    {
        RaceFixture.Prepare(host, seed);
        SkaterContent.Register();
        SceneLoader.Register(SkaterCheckTrack.NAME, SkaterCheckTrack.Build);
        SceneLoader.LoadAsync(SkaterCheckTrack.NAME);
        host.Step(0.01f);
        host.Step(0.01f);
        var player = CharacterManager.Instance!.player!;
        var rider = new SceneObject("Rider").AddComponent<SkaterAutoRider>();
        int tricks = 0, grinds = 0;
        bool finished = false;
        // The handlers are attached before the start event is sent, so nothing in the ride is
        // missed. Only GOOD combos count as tricks, and only the switch to on counts as a grind.
        GameplayEvents.ComboTypeUI += type => tricks += type == FlavourComboHandlerUI.ComboType.GOOD ? 1 : 0;
        GameplayEvents.GrindingStatus += on => grinds += on ? 1 : 0;
        GameplayEvents.PlayerFinished += () => finished = true;
        var states = new HashSet<S>();
        float top = 0f;

        GameplayEvents.SendGameStartedEvent();
        int frames = 0;
        // The cap is 60 s of ride. The finishing frame is counted, because frames++ runs before
        // the condition is read again: a finish at index 1199 gives 1200 frames, or 12 s.
        for (; frames < 6000 && !finished; frames++)
        {
            var before = player.CurrentState;
            host.Step(0.01f);
            if (Trace != null && before != player.CurrentState)
                Trace($"{frames} {before}->{player.CurrentState} p {player.Transform.Position:F2} v {player.Body!.Velocity:F2}");
            states.Add(player.CurrentState);
            top = MathF.Max(top, player.Body!.Velocity.Z);
        }
        return new Ride(player.Transform.Position, states, tricks, grinds, finished, frames * 0.01f, rider.Jumps, top);
    }

    [Fact]
    public void The_scripted_player_rides_ramps_a_rail_and_a_big_air_with_tricks_into_the_finish_zone_the_same_way_twice()
    {
        Trace = m_output.WriteLine;
        var first = RideCheckTrack(Host, 7);
        Trace = null;
        m_output.WriteLine($"first: {first}");

        Assert.True(first.Finished, "the player stops in the finish zone");
        Assert.True(first.Grinds >= 1, "the rail was ground");
        Assert.True(first.Tricks >= 2, "tricks in the air");
        Assert.Superset(new HashSet<S> { S.MOVEMENT, S.JUMP, S.AIR, S.LAND, S.RAIL, S.FINISH }, first.States);
        Assert.DoesNotContain(S.FAIL, first.States);
        var zone = EngineObject.FindObjectsOfType<TrackMarker>().Single(m => m.Kind == TrackMarker.MarkerKind.FINISH).Transform.Position;
        Assert.True(first.End.Z > zone.Z, $"stopped at {first.End.Z}, the zone starts at {zone.Z}");
        Assert.InRange(first.Seconds, 8f, 40f);

        using var again = new HeadlessHost();
        var second = RideCheckTrack(again, 7);

        // Compared without tolerance: one seed must give the very same ride.
        Assert.Equal(first.End, second.End);
        Assert.Equal(first.Tricks, second.Tricks);
        Assert.Equal(first.Seconds, second.Seconds);
    }
}
