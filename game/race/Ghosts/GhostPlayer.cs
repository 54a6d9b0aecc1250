using System.Numerics;
using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// Replays one recording on the opponent: each physics step (or each frame) the replay time advances, the
/// events of every frame passed fire in order, and the pose between the two nearest frames is handed to the
/// <see cref="IGhostPlayer"/>. During the first <see cref="LerpTime"/> seconds the position blends from where
/// the opponent stood. A recording without frames counts as finished.
/// </summary>
public sealed class GhostPlayer : BaseBehaviour
{
    private IGhostPlayer? m_aiController;
    private GhostManager.GhostData? m_ghostData;
    private Vector3 m_initialPos;
    private float m_rubberBandSpeedControl = 1f;
    private float m_time;
    private int m_lastFrame;
    private float m_topSpeedModifier = 1f;
    private float m_lerpTime = 3f;
    private bool m_fixedUpdate = true;
    private bool m_doRubberBanding;

    /// <summary>Raised by <see cref="SendGhostResetEvent"/>; every ghost player rewinds to the start.</summary>
    public static event Action? GhostReset;

    static GhostPlayer()
    {
        Host.RegisterStaticReset(() => GhostReset = null);
    }

    /// <summary>The recording being replayed; null when none or once finished.</summary>
    public GhostManager.GhostData? GhostData
    {
        get => m_ghostData;
        set => m_ghostData = value;
    }

    /// <summary>Seconds of the blend from the spawn point (3).</summary>
    public float LerpTime
    {
        get => m_lerpTime;
        set => m_lerpTime = value;
    }

    /// <summary>Replay in the physics step (default) rather than after each frame's updates.</summary>
    public bool UseFixedUpdate
    {
        get => m_fixedUpdate;
        set => m_fixedUpdate = value;
    }

    /// <summary>Replay seconds so far.</summary>
    public float ReplayTime => m_time;

    public int LastFrame => m_lastFrame;

    public void StartPlayback(GhostManager.GhostData data) => m_ghostData = data;

    public void RegisterAIController(IGhostPlayer controller) => m_aiController = controller;

    public void Rewind(float seconds) => m_time = MathF.Max(0f, m_time - seconds);

    public static void SendGhostResetEvent() => GhostReset?.Invoke();

    protected override void Awake() => GhostReset += GameplayEvents_RestartedGame;

    protected override void Start() => ResetReplay();

    protected override void OnDestroy()
    {
        GhostReset -= GameplayEvents_RestartedGame;
        base.OnDestroy();
    }

    protected override void FixedUpdate()
    {
        if (m_fixedUpdate)
            Step(Time.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (!m_fixedUpdate)
            Step(Time.DeltaTime);
    }

    private void GameplayEvents_RestartedGame() => ResetReplay();

    private void ResetReplay()
    {
        m_time = 0f;
        m_lastFrame = 0;
        m_initialPos = Transform.Position;
        m_doRubberBanding = GhostManager.RubberBandingOnPlay;
    }

    /// <summary>One replay step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var data = m_ghostData;
        var controller = m_aiController;
        if (data == null || controller == null || !controller.IsMoving())
            return;
        m_rubberBandSpeedControl = m_doRubberBanding ? controller.RubberbandingValue() : 1f;
        float speed = m_rubberBandSpeedControl * m_topSpeedModifier;
        m_time += speed * dt;
        float f = m_time * data.m_frameRate;
        var frames = data.m_frames;
        int b = (int)f;
        if (frames.Count == 0 || b >= frames.Count - 1)
        {
            controller.Finish();
            m_ghostData = null;
            return;
        }
        List<GhostManager.Metadata>? passed = null;
        for (int i = m_lastFrame + 1; i <= b; i++)
        {
            var frame = frames[i];
            var metadata = frame.metadata ?? s_noMetadata;
            for (int bit = 0; bit < 32; bit++)
                if ((frame.events & (1 << bit)) != 0)
                    controller.TriggerEvent(bit, metadata);
            passed = metadata;
        }
        m_lastFrame = b;
        float t = f - b;
        var from = frames[b];
        var to = frames[b + 1];
        var position = Vector3.Lerp(from.position, to.position, t);
        var rotation = Quaternion.Normalize(Quaternion.Lerp(from.rotation, to.rotation, t));
        if (m_time < m_lerpTime)
            position = Vector3.Lerp(m_initialPos, position, m_time / m_lerpTime);
        controller.SetRecordData(position, rotation, passed);
    }

    private static readonly List<GhostManager.Metadata> s_noMetadata = new();
}
