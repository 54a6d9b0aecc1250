using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;

namespace Kerbflip.Bench;

/// <summary>
/// A headless scene of 2,000 objects in chains five long (every object below the top has up to four
/// parents), half of them moving every frame, 200 of the still ones carrying static box colliders.
/// Measures one frame's worth of world transform reads (position, rotation and matrix of every
/// object, as the renderer and physics read them) and one frame with a single fixed step.
/// </summary>
[MemoryDiagnoser]
public class SceneTransformBenchmark
{
    private const int OBJECTS = 2000;
    private const int CHAIN = 5;
    private const int STATIC_COLLIDERS = 200;
    private const float STEP = 0.01f;

    private HeadlessHost m_host = null!;
    private Transform[] m_all = null!;
    private Transform[] m_moving = null!;
    private float m_phase;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        m_host.AddSystem(new PhysicsWorld());
        Time.FixedDeltaTime = STEP;
        m_all = new Transform[OBJECTS];
        var moving = new List<Transform>();
        int colliders = 0;
        Transform? parent = null;
        for (int i = 0; i < OBJECTS; i++)
        {
            var obj = new SceneObject("o" + i);
            var t = obj.Transform;
            if (i % CHAIN != 0)
                t.SetParent(parent, false);
            t.LocalPosition = new Vector3(i % CHAIN == 0 ? i * 0.5f : 0.3f, 0.1f, 0.2f);
            t.LocalRotation = MathX.Euler(new Vector3(0f, 5f * (i % 7), 0f));
            parent = t;
            m_all[i] = t;
            // Alternate chains move (their top moves, so all five are moved) or stand still.
            if (i / CHAIN % 2 == 0)
            {
                if (i % CHAIN == 0)
                    moving.Add(t);
            }
            else if (colliders < STATIC_COLLIDERS && i % CHAIN >= 3)
            {
                obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
                colliders++;
            }
        }
        m_moving = moving.ToArray();
        m_host.StepFrames(3, STEP);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    private void Move()
    {
        m_phase += 0.01f;
        var offset = new Vector3(MathF.Sin(m_phase), 0f, 0f);
        for (int i = 0; i < m_moving.Length; i++)
            m_moving[i].LocalPosition = new Vector3(i * 2.5f, 0.1f, 0.2f) + offset;
    }

    /// <summary>Moves half the objects, then reads every world pose and matrix once.</summary>
    [Benchmark]
    public float TransformReads()
    {
        Move();
        float sum = 0f;
        var all = m_all;
        for (int i = 0; i < all.Length; i++)
        {
            var t = all[i];
            sum += t.Position.X + t.Rotation.Y + t.LocalToWorldMatrix.M41;
        }
        return sum;
    }

    /// <summary>Moves half the objects, then runs a frame with one fixed step (the world checks its 200 static colliders).</summary>
    [Benchmark]
    public void FrameWithFixedStep()
    {
        Move();
        m_host.Step(STEP);
    }
}
