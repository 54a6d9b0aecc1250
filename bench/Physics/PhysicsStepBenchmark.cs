using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbflip.Engine;

namespace Kerbflip.Bench;

/// <summary>
/// One fixed step of a headless race-like scene: a static track of 5,000 triangles in one mesh
/// collider, two CCD spheres pushed forward every step (forward speed clamped, as the skaters are),
/// and 20 trigger boxes across the track. The engine's step (a host frame with one fixed step:
/// sync, forces, world step, write-back, trigger and contact diffing and hooks) is measured against
/// the same bodies and shapes in a bare Jitter2 world stepped directly, whose boxes are merely
/// filtered out of the solver. Both reset their spheres to the start at the same point.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class PhysicsStepBenchmark
{
    /// <summary>BenchmarkDotNet's short job, in this process, so both sides share one runtime.</summary>
    public sealed class InProcessShortRun : ManualConfig
    {
        public InProcessShortRun() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }

    private const float STEP = 0.01f;
    private const int CELLS_X = 10;
    private const int CELLS_Z = 250;
    private const int TRIGGERS = 20;
    private const float PUSH = 20f;
    private const float MAX_FORWARD = 15f;
    private const float END_Z = 235f;
    private const int WARMUP_STEPS = 1500;
    private const int STEPS = 100;

    private static readonly Vector3[] s_starts = { new(-1.5f, 3f, 3f), new(1.5f, 3f, 3f) };

    private HeadlessHost m_host = null!;
    private Rigidbody[] m_skaters = null!;
    private World m_bare = null!;
    private RigidBody[] m_bareSkaters = null!;

    /// <summary>Pushes its body forward every fixed step and clamps the forward speed, like a skater.</summary>
    public sealed class Skater : Behaviour
    {
        private Rigidbody m_body = null!;

        protected override void Awake() => m_body = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            m_body.AddForce(new Vector3(0f, 0f, PUSH));
            var v = m_body.Velocity;
            if (v.Z > MAX_FORWARD)
                m_body.Velocity = new Vector3(v.X, v.Y, MAX_FORWARD);
        }
    }

    /// <summary>Counts trigger entries so the hooks have something to do.</summary>
    public sealed class Gate : Behaviour
    {
        public int Passes;

        protected override void OnTriggerEnter(Collider other) => Passes++;
    }

    private static float Height(float z) => 2f * MathF.Sin(z * 0.04f) + 0.6f * MathF.Sin(z * 0.11f);

    private static Kerbflip.Engine.Mesh TrackMesh()
    {
        int nx = CELLS_X + 1;
        int nz = CELLS_Z + 1;
        var vertices = new Vector3[nx * nz];
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
                vertices[iz * nx + ix] = new Vector3(ix - CELLS_X / 2f, Height(iz), iz);
        var triangles = new int[CELLS_X * CELLS_Z * 6];
        int t = 0;
        for (int iz = 0; iz < CELLS_Z; iz++)
        {
            for (int ix = 0; ix < CELLS_X; ix++)
            {
                int a = iz * nx + ix;
                int b = a + 1;
                int c = a + nx;
                int d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        }
        return new Kerbflip.Engine.Mesh("track", vertices, triangles);
    }

    private static Vector3 TriggerPosition(int i)
    {
        float z = 10f + i * 11f;
        return new Vector3(0f, Height(z) + 1f, z);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        var mesh = TrackMesh();
        SetupEngine(mesh);
        SetupBare(mesh);
        for (int i = 0; i < WARMUP_STEPS; i++)
        {
            EngineStep();
            BareStep();
        }
    }

    private void SetupEngine(Kerbflip.Engine.Mesh mesh)
    {
        m_host = new HeadlessHost();
        m_host.AddSystem(new PhysicsWorld());
        Time.FixedDeltaTime = STEP;
        new SceneObject("track").AddComponent<MeshCollider>().Mesh = mesh;
        for (int i = 0; i < TRIGGERS; i++)
        {
            var gate = new SceneObject("gate" + i);
            gate.Transform.Position = TriggerPosition(i);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(CELLS_X, 3f, 1f);
            box.IsTrigger = true;
            gate.AddComponent<Gate>();
        }
        m_skaters = new Rigidbody[s_starts.Length];
        for (int i = 0; i < s_starts.Length; i++)
        {
            var skater = new SceneObject("skater" + i);
            skater.Transform.Position = s_starts[i];
            skater.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = skater.AddComponent<Rigidbody>();
            body.ContinuousCollision = true;
            skater.AddComponent<Skater>();
            m_skaters[i] = body;
        }
        m_host.Step(STEP);
    }

    /// <summary>The least a bare world needs for the boxes to be triggers: keep them out of the solver.</summary>
    private sealed class BoxesPassThrough : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => proxyA is not BoxShape && proxyB is not BoxShape;
    }

    private void SetupBare(Kerbflip.Engine.Mesh mesh)
    {
        m_bare = new World();
        m_bare.BroadPhaseFilter = new BoxesPassThrough();
        // The same contact smoothing as the engine's world, so both simulate the same motion.
        m_bare.NarrowPhaseFilter = new SmoothMeshFilter(m_bare.NarrowPhaseFilter) { Step = STEP };
        var vertices = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = new JVector(mesh.Vertices[i].X, mesh.Vertices[i].Y, mesh.Vertices[i].Z);
        var triangles = new TriangleMesh(vertices, mesh.Triangles, true);
        var track = m_bare.CreateRigidBody();
        track.MotionType = MotionType.Static;
        track.Friction = PhysicsMaterial.DEFAULT_FRICTION;
        track.AddShapes(TriangleShape.CreateAllShapes(triangles), MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < TRIGGERS; i++)
        {
            var gate = m_bare.CreateRigidBody();
            gate.MotionType = MotionType.Static;
            var p = TriggerPosition(i);
            gate.Position = new JVector(p.X, p.Y, p.Z);
            gate.AddShape(new BoxShape(CELLS_X, 3f, 1f), MassInertiaUpdateMode.Preserve);
        }
        m_bareSkaters = new RigidBody[s_starts.Length];
        for (int i = 0; i < s_starts.Length; i++)
        {
            var body = m_bare.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f));
            body.SetMassInertia(1f);
            body.Friction = PhysicsMaterial.DEFAULT_FRICTION;
            body.Damping = (0f, 0f);
            body.DeactivationTime = TimeSpan.FromDays(3650);
            body.EnableCcd = true;
            body.Position = new JVector(s_starts[i].X, s_starts[i].Y, s_starts[i].Z);
            m_bareSkaters[i] = body;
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
        for (int i = 0; i < m_skaters.Length; i++)
        {
            if (m_skaters[i].Position.Z <= END_Z)
                continue;
            m_skaters[i].Position = s_starts[i];
            m_skaters[i].Velocity = Vector3.Zero;
        }
    }

    private void BareStep()
    {
        for (int i = 0; i < m_bareSkaters.Length; i++)
        {
            var body = m_bareSkaters[i];
            var v = body.Velocity;
            if (v.Z > MAX_FORWARD)
                v.Z = MAX_FORWARD;
            v.Z += PUSH * STEP;
            body.Velocity = v;
        }
        m_bare.Step(STEP, false);
        for (int i = 0; i < m_bareSkaters.Length; i++)
        {
            var body = m_bareSkaters[i];
            if (body.Position.Z <= END_Z)
                continue;
            body.Position = new JVector(s_starts[i].X, s_starts[i].Y, s_starts[i].Z);
            body.Velocity = JVector.Zero;
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = STEPS)]
    public void BareJitterStep()
    {
        for (int i = 0; i < STEPS; i++)
            BareStep();
    }

    [Benchmark(OperationsPerInvoke = STEPS)]
    public void EngineFixedStep()
    {
        for (int i = 0; i < STEPS; i++)
            EngineStep();
    }
}
