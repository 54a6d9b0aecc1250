/*
 * Races the composed game twice from one seed and compares text traces of the moving objects, so
 * that any step that depends on something other than the seed shows up as a difference. Ride
 * builds a host, boots it, loads the level, attaches a Tracer and lets the bot race; the test then
 * compares two such results. It also checks that the ride really reached the props, since two
 * races that stop early would match as well.
 */
using System.Globalization;
using System.Text;
using Kerbflip.Engine;
using QVGameplay;
using QVTools.Recorder;

namespace Kerbflip.Tests.Game.Race.Content;

/// <summary>
/// A seeded headless race of the composed game on the second level, past its gate, drone, lamps and pigeon flock:
/// two fresh runs trace the same frames (the skater, the drone, the boom and every pigeon), and the racers' passing
/// switched both the gate and the flock's leader.
/// </summary>
[Collection("Engine")]
public sealed class KitPropRaceTests : IDisposable
{
    private const int SEED = 5;
    private const int LEVEL = 1;
    private readonly ILogSink m_previousSink = Log.Sink;

    /// <summary>
    /// The log sink is global, so it is swapped for the length of the test and put back in Dispose.
    /// </summary>
    public KitPropRaceTests()
    {
        Log.Sink = new RecordingLogSink();
    }

    public void Dispose() => Log.Sink = m_previousSink;

    /// <summary>
    /// Samples in LateUpdate, after the frame's ordinary updates have moved things, and only every
    /// tenth frame to keep the text short.
    /// </summary>
    private sealed class Tracer : Behaviour
    {
        public readonly StringBuilder Trace = new();
        public Transform? Player;

        protected override void LateUpdate()
        {
            if (Time.FrameCount % 10 != 0 || !Player.Exists())
                return;
            Trace.Append(Time.FrameCount).Append(' ').Append(Format(Player!.Position));
            foreach (var bird in FindObjectsOfType<FlockBird>())
                Trace.Append(' ').Append(Format(bird.Transform.Position));
            foreach (var movement in FindObjectsOfType<PatternMovement>())
                Trace.Append(' ').Append(Format(movement.MovementTransform.Position)).Append(Format(movement.MovementTransform.EulerAngles));
            Trace.Append('\n');
        }

        /// <summary>
        /// Fixed culture and four decimals make the text independent of the machine's settings;
        /// smaller differences are rounded away.
        /// </summary>
        private static string Format(System.Numerics.Vector3 v) =>
            string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0000},{v.Y:0.0000},{v.Z:0.0000})");
    }

    /// <summary>
    /// Disposes its host on return, so the second ride starts from a new one. The outcome is read
    /// before that, while the scene objects still exist.
    /// </summary>
    private static (string Trace, bool GateRaised, bool FlockMoved, float Distance) Ride()
    {
        using var host = ComposedRace.Create(SEED);
        var session = new RaceSession(host);
        Assert.True(session.Boot(BootScene.NAME), RaceSession.Where());
        Assert.True(session.LoadLevel(LEVEL), RaceSession.Where());
        var tracer = new SceneObject("Tracer").AddComponent<Tracer>();
        tracer.Player = CharacterManager.Instance!.player!.Transform;
        var result = session.Race(RaceBotPolicy.Reference, SEED);
        // Single demands exactly one such trigger in the level; a second gate would make this
        // throw.
        var boom = EngineObject.FindObjectsOfType<ToggleBehaviourByTrigger>().Single().UIElement!;
        bool moved = EngineObject.FindObjectsOfType<SplineFollower>().Single().OriginalSpline!.Name == "SecondLoop";
        // A timer above zero shows that the boom's movement has been running.
        return (tracer.Trace.ToString(), ((PatternMovement)boom).Timer > 0f, moved, result.PlayerDistance);
    }

    [Fact]
    public void Two_fresh_seeded_races_past_the_props_and_the_flock_trace_the_same_frames()
    {
        var first = Ride();
        var second = Ride();

        Assert.True(first.Distance > 100f, $"the ride went {first.Distance} far");
        Assert.True(first.GateRaised, "the racers' passing raised the gate's boom");
        Assert.True(first.FlockMoved, "the racers' passing moved the flock's leader");
        // Keeps a nearly empty trace from passing the comparison below.
        Assert.True(first.Trace.Length > 1000);
        Assert.Equal(first.Trace, second.Trace);
    }
}
