/*
 * Times one frame of scripted prop motion and one of flock steering, called directly instead of
 * through the host's update. Setup starts a headless host, builds the movements on one shared
 * spline and the agents behind one lead, then runs a single host frame. The benchmarks only walk
 * the arrays that Setup filled, so motion carries on from one invocation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Bench.Race;

/// <summary>
/// One frame's work of moving props, time and bytes per frame: 200 pattern movements (position, rotation, scale and
/// spline rides, looping) and a flock of 50 agents steering after a leader (every agent looks at every other for its
/// repulsion), each stepped directly as the frame's update would.
/// </summary>
[MemoryDiagnoser]
public class PropFrameBenchmark
{
    private const int MOVEMENTS = 200;
    private const int AGENTS = 50;
    private const float FRAME = 1f / 60f;

    private HeadlessHost m_host = null!;
    private PatternMovement[] m_movements = null!;
    private FlockAgent[] m_agents = null!;

    /// <summary>
    /// Stores the velocity it is given and hands it back without moving anything, so the flock
    /// benchmark carries no cost of a real mover.
    /// </summary>
    private sealed class StillMover : IFlockableAgent
    {
        private Vector3 m_velocity;

        public void SetVelocity(Vector3 velocity) => m_velocity = velocity;

        public Vector3 GetCurrentVelocity() => m_velocity;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        var splineObject = new SceneObject("Path");
        var spline = splineObject.AddComponent<Spline>();
        spline.Reset();
        m_movements = new PatternMovement[MOVEMENTS];
        for (int i = 0; i < MOVEMENTS; i++)
        {
            var movement = new SceneObject("Mover" + i).AddComponent<PatternMovement>();
            // Disabled so that the movement advances through the benchmark's own Step calls and
            // not also in the host's frame.
            movement.Enabled = false;
            // Runs through enum values 1 to 4, 50 movements of each. Ping-pong below goes to even
            // i, so values 1 and 3 get it and 2 and 4 do not.
            movement.m_type = (PatternMovement.TYPE)(1 + i % 4);
            movement.m_spline = spline;
            movement.m_orientateToSplineDirection = true;
            movement.m_duration = 1f + i % 5 * 0.3f;
            movement.m_loops = -1;
            movement.m_pingpong = i % 2 == 0;
            movement.m_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            movement.Play(null, i * 0.01f, 1f);
            m_movements[i] = movement;
        }
        var lead = new SceneObject("Lead").AddComponent<FlockLead>();
        m_agents = new FlockAgent[AGENTS];
        for (int i = 0; i < AGENTS; i++)
        {
            var agent = new SceneObject("Agent" + i).AddComponent<FlockAgent>();
            agent.Enabled = false;
            // Lays the agents out in rows of seven, 1.3 apart: agent 10 stands at x 3.9, z 1.3.
            agent.Transform.Position = new Vector3(i % 7 * 1.3f, 0f, i / 7 * 1.3f);
            agent.RegisterFlockableAgent(new StillMover());
            agent.SetFlockLead(lead);
            m_agents[i] = agent;
        }
        m_host.Step(FRAME);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void PatternMovements()
    {
        for (int i = 0; i < m_movements.Length; i++)
            m_movements[i].Step(FRAME);
    }

    [Benchmark]
    public void Flock()
    {
        for (int i = 0; i < m_agents.Length; i++)
            m_agents[i].Steer();
    }
}
