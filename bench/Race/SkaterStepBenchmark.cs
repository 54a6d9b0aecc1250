/*
 * Compares one fixed step of the game's two skaters with one step of a plain physics world on the
 * same track. Setup loads the boot scene and the longest level, records where the racers start,
 * copies the static colliders into the bare world, and runs both sides through a warm-up.
 * EngineStep and BareStep then advance one step each and send back whatever has passed the end or
 * fallen off. Both sides share m_starts and m_endZ, so these must be set before SetupBare and the
 * first step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbflip.Engine;

namespace Kerbflip.Bench;

/// <summary>
/// One fixed step of both skaters riding the longest packaged level, headless: a host frame of one
/// fixed step with the player on the scripted touch and a second racer (the opponent's body without its
/// replay), their state machines, rays, animation, trails and shadows. Measured against a bare Jitter2
/// world holding the same static surfaces (the level's welded ramp mesh and its boxes) and two CCD balls
/// pushed forward the same way. Both put their skaters back at the start before the finish zone.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class SkaterStepBenchmark
{
    /// <summary>
    /// Runs the job inside the current process through emitted code, without building and launching
    /// a separate benchmark program.
    /// </summary>
    public sealed class InProcessShortRun : ManualConfig
    {
        public InProcessShortRun() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }

    private const float STEP = 0.01f;
    private const int STEPS = 100;
    /// <summary>
    /// Six seconds of riding at 0.01 s a step, run on both sides before anything is timed.
    /// </summary>
    private const int WARMUP_STEPS = 600;
    /// <summary>
    /// Acceleration of the bare balls: 0.04 of forward speed a step, so on the push alone a ball
    /// goes from the restart speed of 12 to the cap of 30 in 450 steps.
    /// </summary>
    private const float PUSH = 4f;
    private const float MAX_FORWARD = 30f;
    private const string TRACK_SCENE = "BenchLongestTrack";

    private HeadlessHost m_host = null!;
    private CharacterBase[] m_racers = null!;
    private Vector3[] m_starts = null!;
    private float m_endZ;
    private World m_bare = null!;
    private RigidBody[] m_bareBalls = null!;

    /// <summary>The longest level of the packaged list (by the length of its pieces).</summary>
    public static string LongestLevel(AssetStore assets, out ChunkData data)
    {
        string best = "";
        // Stays null when the folder holds no valid chunk.
        data = null!;
        // Starts below zero so that a valid chunk is taken even if its counted length is 0.
        float longest = -1f;
        foreach (string path in assets.List(StageScenes.CHUNK_FOLDER))
        {
            var chunk = assets.LoadData<ChunkData>(path);
            if (chunk == null || ChunkBuilder.Validate(chunk) != null)
                continue;
            // Finish pieces count as zero, so levels are ranked by the track that leads up to the
            // finish.
            float length = chunk.pieces.Sum(p => p.kind == ChunkPieceKinds.FINISH ? 0f : p.length);
            // The strict comparison keeps the first listed chunk when two have the same length.
            if (length > longest)
            {
                longest = length;
                best = path;
                data = chunk;
            }
        }
        return best;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        m_host.AddSystem(new PhysicsWorld());
        // Matches the fixed step to the delta passed to the host, so that each host frame holds
        // one fixed step.
        Time.FixedDeltaTime = STEP;
        TagsAndLayers.Define();
        // Keeps the two racers from colliding with each other, as they ride the same line.
        Physics.SetLayerCollision(TagsAndLayers.CHARACTER, TagsAndLayers.CHARACTER, false);
        // The SDK's services the skaters use (save data, haptics, progress), without the game's flow.
        SceneLoader.Register(BootScene.NAME, _ =>
        {
            var bootstrap = BootScene.Create();
            EngineObject.DestroyImmediate(bootstrap.GetComponent<QVCore.Interface.SplashScreenInterface>());
        });
        SceneLoader.LoadAsync(BootScene.NAME);
        m_host.Step(STEP);

        // The skater templates have to be registered before the track scene's builder below
        // instantiates them.
        SkaterContent.Register();
        LongestLevel(m_host.Assets, out var data);
        SceneLoader.Register(TRACK_SCENE, _ =>
        {
            ChunkBuilder.Build(TRACK_SCENE, data);
            // A level chunk has no spawn of its own (the stage's start chunk does): the racers start on its deck.
            Templates.Instantiate(SkaterTemplates.PLAYER, new Vector3(0f, 0.5f, 3f), Quaternion.Identity);
            var second = new CharacterBase();
            var racer = SkaterTemplates.BuildRacer(second, "Second", SkaterTemplates.TAG_AI);
            Templates.Instantiate(SkaterTemplates.OPPONENT_MODEL_PREFIX + SkaterLook.Opponents[0].Id, second.m_model);
            racer.Transform.Position = new Vector3(0f, 0.5f, 1f);
        });
        // Loaded additively so that the boot scene, with the services the skaters use, stays up.
        SceneLoader.LoadAsync(TRACK_SCENE, LoadSceneMode.ADDITIVE);
        if (!m_host.RunUntil(() => EngineObject.FindObjectOfType<CharacterPlayer>() != null, 100, STEP))
            throw new InvalidOperationException("The track did not load: " + string.Join(" | ", ((RecordingLogSink)Log.Sink).Lines.Select(l => l.Message)));
        m_host.Step(STEP);
        new SceneObject("Rider").AddComponent<SkaterAutoRider>();
        m_racers = EngineObject.FindObjectsOfType<CharacterBase>().ToArray();
        // Index i here belongs to m_racers[i] and later to m_bareBalls[i]; the restarts in both
        // step methods rely on that order.
        m_starts = m_racers.Select(r => r.Transform.Position).ToArray();
        var zone = EngineObject.FindObjectsOfType<TrackMarker>().FirstOrDefault(m => m.Kind == TrackMarker.MarkerKind.FINISH);
        // Riders turn back 25 units before the finish marker. Without a marker the end falls at
        // 200 - 25 = 175.
        m_endZ = (zone?.Transform.Position.Z ?? 200f) - 25f;
        GameplayEvents.SendGameStartedEvent();

        // Needs the loaded track for its colliders and m_starts for its balls, so it comes after
        // both.
        SetupBare();
        for (int i = 0; i < WARMUP_STEPS; i++)
        {
            EngineStep();
            BareStep();
        }
        // A benchmark of skaters that do not ride would measure nothing.
        var player = m_racers.OfType<CharacterPlayer>().Single();
        Console.WriteLine($"// skaters: {string.Join(", ", m_racers.Select(r => $"{r.Name} {r.CurrentState} at {r.Transform.Position} v {r.Body!.Velocity.Length():F1}"))}; end z {m_endZ}; errors {((RecordingLogSink)Log.Sink).Count(LogLevel.ERROR)}");
        // Stops the run unless there are exactly two racers, the game has started and the player
        // moves at 3 or faster.
        if (m_racers.Length != 2 || !player.GameStarted || player.Body!.Velocity.Length() < 3f)
            throw new InvalidOperationException("The skaters are not riding.");
    }

    private void SetupBare()
    {
        m_bare = new World();
        // Wraps the world's existing filter instead of replacing it, and is given the same step
        // length the world is stepped with.
        m_bare.NarrowPhaseFilter = new SmoothMeshFilter(m_bare.NarrowPhaseFilter) { Step = STEP };
        foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
        {
            // Leaves out moving bodies, triggers and disabled colliders, so that what remains is
            // the static surface.
            if (collider.AttachedRigidbody != null || collider.IsTrigger || !collider.Enabled)
                continue;
            var body = m_bare.CreateRigidBody();
            body.MotionType = MotionType.Static;
            var t = collider.Transform;
            body.Position = new JVector(t.Position.X, t.Position.Y, t.Position.Z);
            body.Orientation = new JQuaternion(t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W);
            if (collider is MeshCollider { Mesh: { } mesh })
            {
                var vertices = mesh.Vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
                // Preserve skips working out mass from the shapes, which a static body has no use
                // for.
                body.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, mesh.Triangles, true)), MassInertiaUpdateMode.Preserve);
            }
            else if (collider is BoxCollider box)
            {
                // The box's centre is an offset in the collider's own space, so it goes on the
                // shape while the body keeps the transform's position.
                body.AddShape(new TransformedShape(new BoxShape(box.Size.X, box.Size.Y, box.Size.Z), new JVector(box.Center.X, box.Center.Y, box.Center.Z)), MassInertiaUpdateMode.Preserve);
            }
        }
        m_bareBalls = new RigidBody[m_starts.Length];
        for (int i = 0; i < m_starts.Length; i++)
        {
            var ball = m_bare.CreateRigidBody();
            ball.AddShape(new SphereShape(SkaterTemplates.BALL_RADIUS));
            // Comes after AddShape because the inertia is derived from the attached shape and
            // scaled to this mass.
            ball.SetMassInertia(SkaterTemplates.MASS);
            ball.Friction = 0f;
            ball.Damping = (0f, 0f);
            // Ten years, so a ball never falls asleep and makes the baseline look cheaper.
            ball.DeactivationTime = TimeSpan.FromDays(3650);
            ball.EnableCcd = true;
            ball.Position = new JVector(m_starts[i].X, m_starts[i].Y, m_starts[i].Z);
            m_bareBalls[i] = ball;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        m_bare.Dispose();
    }

    private void EngineStep()
    {
        m_host.Step(STEP);
        for (int i = 0; i < m_racers.Length; i++)
        {
            var body = m_racers[i].Body!;
            // A racer rides on while it is short of the end and less than 60 below its start; from
            // a start height of 0.5 that means above -59.5. Otherwise it goes back to its own
            // start with a forward speed of 12.
            if (body.Position.Z <= m_endZ && body.Position.Y > m_starts[i].Y - 60f)
                continue;
            body.Position = m_starts[i];
            body.Velocity = new Vector3(0f, 0f, 12f);
        }
    }

    private void BareStep()
    {
        for (int i = 0; i < m_bareBalls.Length; i++)
        {
            var ball = m_bareBalls[i];
            var v = ball.Velocity;
            // Only the forward part is changed, so gravity and contacts keep their say over the
            // rest. The cap also pulls a ball that has gone beyond 30 downhill back to 30.
            v.Z = MathF.Min(MAX_FORWARD, v.Z + PUSH * STEP);
            ball.Velocity = v;
        }
        // False keeps the solver on the calling thread.
        m_bare.Step(STEP, false);
        for (int i = 0; i < m_bareBalls.Length; i++)
        {
            var ball = m_bareBalls[i];
            // The same limits and restart speed as in EngineStep, so both sides cover the same
            // stretch of track.
            if (ball.Position.Z <= m_endZ && ball.Position.Y > m_starts[i].Y - 60f)
                continue;
            ball.Position = new JVector(m_starts[i].X, m_starts[i].Y, m_starts[i].Z);
            ball.Velocity = new JVector(0f, 0f, 12f);
        }
    }

    /// <summary>
    /// Each invocation runs 100 steps and is reported per step. The balls are not reset between
    /// invocations; they ride on from where the last one left them.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = STEPS)]
    public void BareJitterStep()
    {
        for (int i = 0; i < STEPS; i++)
            BareStep();
    }

    [Benchmark(OperationsPerInvoke = STEPS)]
    public void BothSkatersFixedStep()
    {
        for (int i = 0; i < STEPS; i++)
            EngineStep();
    }
}
