using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;

namespace Kerbflip.Bench;

/// <summary>
/// The cost of advancing 100 animators for one frame, each with a two-state controller (a looping
/// clip of six curves on three children, an exit-time transition to a second state and back),
/// optionally with a clip event per pass. <see cref="AnimationStep"/> is the animation step alone; <see cref="Frame"/>
/// is a whole headless frame with the animators (compare <see cref="EmptyFrameBenchmark"/>).
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    private const int ANIMATORS = 100;

    private HeadlessHost m_host = null!;
    private Animator[] m_animators = null!;

    /// <summary>With a clip event per pass (sent as a message, which allocates in the message call).</summary>
    [Params(false, true)]
    public bool Events;

    public sealed class Receiver : Behaviour
    {
        public int Count;

        public void Step() => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        var clip = new AnimationClip("ride", 1f, loop: true);
        clip.SetCurve("Deck", AnimatedProperty.POSITION_Y, AnimationCurve.EaseInOut(0f, 0f, 1f, 0.2f));
        clip.SetCurve("Deck", AnimatedProperty.ROTATION_Z, AnimationCurve.Linear(0f, -5f, 1f, 5f));
        clip.SetCurve("Body", AnimatedProperty.POSITION_X, AnimationCurve.EaseInOut(0f, -0.1f, 1f, 0.1f));
        clip.SetCurve("Body", AnimatedProperty.ROTATION_Y, AnimationCurve.Linear(0f, 0f, 1f, 30f));
        clip.SetCurve("Head", AnimatedProperty.SCALE_X, AnimationCurve.Constant(0f, 1f, 1.1f));
        clip.SetCurve("Head", AnimatedProperty.SCALE_Y, AnimationCurve.EaseInOut(0f, 1f, 1f, 1.2f));
        if (Events)
            clip.AddEvent(0.5f, "Step");
        var other = new AnimationClip("push", 0.5f);
        other.SetCurve("Body", AnimatedProperty.POSITION_X, AnimationCurve.Linear(0f, 0f, 0.5f, 0.3f));

        var controller = new AnimatorController { Name = "bench" };
        var layer = controller.AddLayer("Base");
        layer.AddState("ride", clip).AddTransition("push", hasExitTime: true, exitTime: 2f, duration: 0.25f);
        layer.AddState("push", other).AddTransition("ride", hasExitTime: true, exitTime: 1f, duration: 0.1f);

        m_animators = new Animator[ANIMATORS];
        for (int i = 0; i < ANIMATORS; i++)
        {
            var root = new SceneObject("skater" + i);
            foreach (var child in new[] { "Deck", "Body", "Head" })
                new SceneObject(child).Transform.SetParent(root.Transform, false);
            root.AddComponent<Receiver>();
            m_animators[i] = root.AddComponent<Animator>();
            m_animators[i].Controller = controller;
            m_animators[i].Play("ride", 0, i / (float)ANIMATORS);
        }
        m_host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void AnimationStep()
    {
        var all = m_animators;
        for (int i = 0; i < all.Length; i++)
            all[i].Update(1f / 60f);
    }

    [Benchmark]
    public void Frame() => m_host.Step(1f / 60f);
}
