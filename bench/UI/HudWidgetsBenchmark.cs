using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVCore;
using QVGameplay;

namespace Kerbflip.Bench.UI;

/// <summary>
/// The race HUD's meta block over a race, headless: the race clock running, the trick score rising every second,
/// two racers whose points (progress in percent) change every frame and swap places every half second, so the
/// ranking is re-sorted and the live board refreshed each frame, and the rival tag following a moving racer seen
/// by a camera. One frame (1/60 s) with the block against one frame of the same host with the block switched
/// off (baseline). Every measured frame's allocation is recorded and summarised at the end: the frames in which
/// no shown number changed, and the others.
/// </summary>
[MemoryDiagnoser]
public class HudWidgetsBenchmark
{
    private const int FRAMES_PER_OP = 60;
    private const float FRAME = 1f / 60f;

    private HeadlessHost m_host = null!;
    private SceneObject m_hud = null!;
    private RankedPlayer m_player = null!;
    private RankedPlayer m_rival = null!;
    private Transform m_racer = null!;
    private Text m_clock = null!;
    private Text m_score = null!;
    private int m_frame;
    private readonly List<long> m_quiet = new();
    private readonly List<long> m_changed = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        Kerbflip.Engine.Screen.SetSize(540, 960);
        var saveData = new SaveDataManager(m_host.Store);
        saveData.Initialise(new ProjectSaveDataInterface());
        Veltrum.InitialiseCoreVeltrum(saveData, null, null, null, null, null, null, null, null);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3f, -8f);
        var racer = new SceneObject("Rival");
        m_racer = racer.Transform;

        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.SCALE_WITH_SCREEN_SIZE;
        scaler.ReferenceResolution = new Vector2(540, 960);
        var hudRect = new RectTransform();
        m_hud = new SceneObject("Hud", hudRect);
        hudRect.SetParent(canvasObject.Transform, false);
        hudRect.StretchToParent();
        RaceHudWidgets.Build(hudRect);
        var follow = m_hud.GetComponentInChildren<UIFollowWorldSpaceObject>(true)!;
        follow.SetTarget(m_racer);
        follow.SetCanvas(canvasObject.GetComponent<Canvas>());
        follow.SceneObject.SetActive(true);
        m_clock = m_hud.GetComponentInChildren<TimerWidget>()!.SceneObject.GetComponentInChildren<Text>()!;
        m_score = m_hud.GetComponentInChildren<ScoreWidget>()!.ScoreText!;

        m_player = new SceneObject("You").AddComponent<RankedPlayer>();
        m_player.Init("You", true);
        m_rival = racer.AddComponent<RankedPlayer>();
        m_rival.Init("Rival", false);
        // Warm: every clock text and number the measured frames show is made once.
        for (int i = 0; i < 60 * 120; i++)
            Frame(recorded: false);
        m_quiet.Clear();
        m_changed.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// HUD frames with no number changed: {m_quiet.Count}, {Share(m_quiet)}; frames with a changed number: {m_changed.Count}, {Share(m_changed)}");
        m_host.Dispose();
    }

    [IterationSetup(Target = nameof(FrameWithoutHud))]
    public void HudOff() => m_hud.SetActive(false);

    [IterationSetup(Target = nameof(FrameWithHud))]
    public void HudOn() => m_hud.SetActive(true);

    /// <summary>Baseline: 60 frames of the same host with the HUD block switched off.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FRAMES_PER_OP)]
    public void FrameWithoutHud()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
            Frame(recorded: false);
    }

    /// <summary>60 frames with the block: clock, score, a resort of the ranking and the tag each frame.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES_PER_OP)]
    public void FrameWithHud()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
            Frame(recorded: true);
    }

    private void Frame(bool recorded)
    {
        m_frame++;
        string clock = m_clock.Value;
        string score = m_score.Value;
        long before = recorded ? GC.GetAllocatedBytesForCurrentThread() : 0;
        // Progress climbs by a percent every few frames, and the lead changes every half second.
        int lap = m_frame % 6000;
        bool ahead = m_frame / 30 % 2 == 0;
        m_player.SetPoints(lap / 60 + (ahead ? 1 : 0));
        m_rival.SetPoints(lap / 60 + (ahead ? 0 : 1));
        if (m_frame % 60 == 0)
            ScoreManager.Instance!.AddScore(100);
        if (lap == 0)
            ScoreManager.Instance!.SetScore(0);
        m_racer.Position = new Vector3(MathF.Sin(m_frame * 0.02f), 0f, 6f + lap * 0.01f);
        m_host.Step(FRAME);
        if (!recorded)
            return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        bool changed = !ReferenceEquals(clock, m_clock.Value) || !ReferenceEquals(score, m_score.Value) || lap % 60 == 0 || lap % 60 == 1;
        (changed ? m_changed : m_quiet).Add(bytes);
    }

    private static string Share(List<long> frames)
    {
        if (frames.Count == 0)
            return "none";
        int allocating = frames.Count(b => b > 0);
        return $"{allocating} allocating, {frames.Average():F0} B average, worst {frames.Max()} B";
    }
}
