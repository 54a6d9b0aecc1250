namespace Kerbflip.Engine;

/// <summary>
/// Drives the camera on its own object from the virtual cameras: each late update it updates every
/// enabled virtual camera, makes the best one live (highest priority, tie to the latest enabled) and
/// writes the camera's position, rotation and field of view. A change of live camera blends over
/// <see cref="DefaultBlend"/> from the camera left behind (or, when a blend is cut short, from the pose
/// shown at that moment); the first live camera, and a cut blend, take over at once. Blends and damping
/// run on scaled time unless <see cref="IgnoreTimeScale"/>, so a paused game holds its camera. Put the
/// brain after the behaviours that move follow targets in late update (creation order), or move them in update.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? m_fromCamera;
    [NotCloned] private Camera? m_camera;
    private CameraState m_from;
    private CameraState m_output;
    private CameraBlend m_blend;
    private float m_elapsed;
    private bool m_blending;

    /// <summary>Default ease in-out over 2 s.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>Blend and damp on real time; default false (scaled time).</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera (the blend's destination while blending); null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>True from the frame the live camera changes until its blend time has passed.</summary>
    public bool IsBlending => m_blending;

    /// <summary>Linear progress of the current blend, 0..1; 1 when not blending.</summary>
    public float BlendProgress => m_blending && m_blend.Duration > 0f ? MathX.Clamp01(m_elapsed / m_blend.Duration) : 1f;

    /// <summary>What the brain wrote last.</summary>
    public CameraState OutputState => m_output;

    /// <summary>Ends a blend in progress: from the next step on the live camera's own pose is shown (after its targets jumped).</summary>
    public void CancelBlend()
    {
        m_blending = false;
        m_fromCamera = null;
    }

    /// <summary>One brain step of <paramref name="deltaTime"/> seconds; late update calls it each frame.</summary>
    public void ManualUpdate(float deltaTime)
    {
        var world = RenderWorld.Of(SceneObject.m_host);
        var cameras = world.m_virtualCameras;
        int frame = Time.FrameCount;
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var vcam = cameras[i];
            if (vcam.m_updatedFrame != frame)
            {
                vcam.m_updatedFrame = frame;
                vcam.UpdateCamera(deltaTime);
            }
            if (best == null || vcam.Priority > best.Priority || (vcam.Priority == best.Priority && vcam.m_enableOrder > best.m_enableOrder))
                best = vcam;
        }

        if (m_blending)
            m_elapsed += deltaTime;

        if (best != ActiveVirtualCamera)
            Switch(best);
        var active = ActiveVirtualCamera;
        if (active == null)
            return;

        var output = active.State;
        if (m_blending)
        {
            if (m_elapsed >= m_blend.Duration - 1e-5f)
            {
                m_blending = false;
                m_fromCamera = null;
            }
            else
            {
                if (m_fromCamera != null && m_fromCamera.IsActiveAndEnabled)
                    m_from = m_fromCamera.State;
                output = CameraState.Lerp(m_from, output, m_blend.Evaluate(m_elapsed / m_blend.Duration));
            }
        }
        Apply(output);
    }

    private void Switch(VirtualCamera? next)
    {
        var previous = ActiveVirtualCamera;
        ActiveVirtualCamera = next;
        if (next == null || previous == null || DefaultBlend.IsCut)
        {
            m_blending = false;
            m_fromCamera = null;
            return;
        }
        // Leaving a camera that is still running: keep following it while blending away.
        bool fromLive = !m_blending && previous.IsActiveAndEnabled;
        m_from = fromLive ? previous.State : m_output;
        m_fromCamera = fromLive ? previous : null;
        m_blend = DefaultBlend;
        m_elapsed = 0f;
        m_blending = true;
    }

    private void Apply(CameraState state)
    {
        m_output = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        // Found once; looked for again only while there is none or it was removed.
        if (m_camera == null || m_camera.IsDestroyed || m_camera.m_owner != m_owner)
            m_camera = GetComponent<Camera>();
        if (m_camera != null)
            m_camera.FieldOfView = state.FieldOfView;
    }

    protected override void LateUpdate() => ManualUpdate(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
