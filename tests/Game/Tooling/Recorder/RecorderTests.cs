/*
 * Records a bot's run over a small built course, sends the recording through JSON, and lets the
 * opponent replay it in a second race. The constructor builds the course, Racers puts a fresh pair
 * on it before each race, and the replay must arrive close to the recorded time.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Race.Characters;
using QVGameplay;
using QVTools.Recorder;
using Xunit.Abstractions;

namespace Kerbflip.Tests.Game.Tooling.Recorder;

/// <summary>A small course: a start slope, a kicker, a gap, a rail, flat ground and the finish zone; both racers from their templates.</summary>
public sealed class RecorderTests : RaceFixture
{
    private readonly ITestOutputHelper m_out;

    public RecorderTests(ITestOutputHelper output)
    {
        m_out = output;
        OpponentTemplates.Register();
        // The pieces join by height: the slope ends at z 40 at -40 * 0.15 = -6, where the kicker
        // starts. The kicker rises to -6 + 6 * 0.35 = -3.9 at z 46, and the deck begins at z 52 at
        // -7, which leaves the gap to jump.
        Ground(-5f, 40f, z => -z * 0.15f, name: "Slope");
        Ground(40f, 46f, z => -6f + (z - 40f) * 0.35f, name: "Kicker");
        Flat2(52f, 120f, -7f);
        Rail(70f, 90f, -6.2f);
        FinishZone(120f, 200f, -7f);
    }

    private static void Flat2(float z0, float z1, float y) => Ground(z0, z1, _ => y, name: "Deck");

    private (CharacterPlayer, CharacterEnemy) Racers()
    {
        var opponent = Templates.Instantiate(OpponentTemplates.OPPONENT, new Vector3(0f, SkaterTemplates.BALL_RADIUS, 1f), Quaternion.Identity)!;
        var player = SpawnPlayer();
        return (player, opponent.GetComponent<CharacterEnemy>()!);
    }

    [Fact]
    public void ARecordedRun_ReplayedByTheOpponent_ArrivesAboutWhenTheRecordedPlayerDid()
    {
        var session = new RaceSession(Host);
        Racers();
        var first = session.Race(RaceBotPolicy.Hard, 5, record: true, recordingName: "Track_lTest_g0");
        m_out.WriteLine($"recorded: player {RaceSession.Seconds(first.PlayerArrival)} frames {first.Recording?.m_frames.Count} {RaceSession.Where()}");
        Assert.NotNull(first.PlayerArrival);
        var recording = first.Recording!;
        Assert.Equal(RaceRecorder.PACKAGED_FRAME_RATE, recording.m_frameRate);
        // Recording goes on after arrival, so its length may exceed the arrival time by the tail,
        // plus 0.05 s of slack.
        Assert.InRange(recording.m_recordingTime, first.PlayerArrival!.Value, first.PlayerArrival.Value + RaceSession.RECORD_TAIL_SECONDS + 0.05f);
        Assert.All(recording.m_frames.Skip(1), f => Assert.Single(f.metadata));
        Assert.Contains(recording.m_frames, f => (f.events & 2) != 0);

        string json = CompactGhostWriter.Write(recording);
        var read = GhostManager.FromJson(json, out string? error);
        Assert.Null(error);
        Assert.Equal(recording.m_frames.Count, read!.m_frames.Count);
        m_out.WriteLine($"json {json.Length} bytes");

        foreach (var racer in EngineObject.FindObjectsOfType<CharacterBase>())
            EngineObject.Destroy(racer.SceneObject);
        // A frame runs between destroying the first pair and spawning the next, so the second race
        // starts with the new racers.
        Host.Step(FRAME);
        Racers();
        // The opponent gets the recording read back from JSON, so a loss in the text form would
        // show in its arrival. The player rides with another policy and seed.
        var replay = session.Race(RaceBotPolicy.Easy, 9, opponentRecording: read);
        m_out.WriteLine($"replay: player {RaceSession.Seconds(replay.PlayerArrival)} opponent {RaceSession.Seconds(replay.OpponentArrival)} {RaceSession.Where()}");
        Assert.NotNull(replay.OpponentArrival);
        Assert.InRange(replay.OpponentArrival!.Value, first.PlayerArrival.Value - 0.5f, first.PlayerArrival.Value + 0.5f);
    }
}
