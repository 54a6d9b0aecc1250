/*
 * Keeps one pointer per tracked scene object in step with the main camera, once per frame in
 * LateUpdate. AddTarget and RemoveTarget edit two parallel lists on the current layer, so a layer
 * must have woken before targets are added, or the call does nothing. LateUpdate drops destroyed
 * targets, then either switches the indicators off or passes each target to Place. Place raises
 * the callbacks, decides visibility and sets the pose, using Project for off-screen targets when
 * direction projection is on. The show switch is static and outlives a layer; the lists belong to
 * each layer.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore;

/// <summary>
/// A UI layer that points at tracked scene objects from the edge of its rect: each target gets an indicator,
/// placed where the target's screen point falls, clamped inside the edge buffer; optionally rotated away
/// from the centre, scaled by distance from the centre, hidden while the target is on screen, or cleared
/// once the target has left the screen. Each target's enter callback is called once, its exit callback at
/// most once and only after enter. Targets destroyed meanwhile are dropped with their indicators. The static
/// operations act on the layer that woke last.
/// </summary>
public sealed partial class OnScreenIndicators : BaseBehaviour
{
    public const int MAX_ITERATIONS = 1000;
    public const float SCALE_SPEED = 0.05f;
    public const float MOVE_SPEED = 0.005f;
    public const float DOUBLE_SCREEN_SIZE = 2f;

    private static bool s_showing = true;
    private static OnScreenIndicators? s_currentInstance;

    static OnScreenIndicators()
    {
        Host.RegisterStaticReset(() =>
        {
            s_showing = true;
            s_currentInstance = null;
        });
    }

    public SceneObject? m_indicatorModel;
    public bool m_rotate;
    public bool m_forceShowOnScreen;
    public bool m_clearOnScreenExit;
    public bool m_projectDirection;
    public bool m_scaleWithDistance;
    public float m_edgeBuffer = 50f;
    public float m_projectionStep = 1f;
    public float m_maxScale = 2f;
    public float m_minScale = 1f;

    /// <summary>
    /// Largest glide per LateUpdate call, not per second: a 1920x1080 screen has a diagonal of
    /// about 2203, giving about 11 units.
    /// </summary>
    private float m_moveSpeedScaled;
    /// <summary>
    /// One flag for the whole layer, not per target: set when Place finds a target on screen,
    /// cleared after an indicator is shown. While set, the next placement jumps to its spot instead
    /// of gliding.
    /// </summary>
    private bool m_wasOnScreen;
    /// <summary>
    /// Index i here belongs to index i of m_targets; add and remove in both lists together.
    /// </summary>
    private readonly List<TargetData> m_targetData = new();
    private readonly List<SceneObject> m_targets = new();

    public static bool Showing => s_showing;

    public static OnScreenIndicators? CurrentInstance => s_currentInstance;

    public IReadOnlyList<SceneObject> Targets => m_targets;

    public IReadOnlyList<TargetData> Data => m_targetData;

    protected override void Awake()
    {
        m_moveSpeedScaled = new Vector2(Screen.Width, Screen.Height).Length() * MOVE_SPEED;
        s_currentInstance = this;
    }

    protected override void OnDestroy()
    {
        // A newer layer may have taken over already; only the current one clears the reference.
        if (ReferenceEquals(s_currentInstance, this))
            s_currentInstance = null;
        base.OnDestroy();
    }

    /// <summary>Tracks <paramref name="target"/> on the current layer; nothing without one.</summary>
    public static void AddTarget(SceneObject target, Action? enterScreenCallback, Action? exitScreenCallback)
    {
        var instance = s_currentInstance;
        if (instance == null || !instance.Exists() || target == null)
            return;
        instance.m_targets.Add(target);
        // Without a model the target is still listed, but Place returns at once for it, so its
        // callbacks do not run.
        SceneObject? indicator = instance.m_indicatorModel != null
            ? EngineObject.Instantiate(instance.m_indicatorModel, instance.Transform)
            : null;
        instance.m_targetData.Add(new TargetData
        {
            indicator = indicator,
            enterScreenCallback = enterScreenCallback,
            exitScreenCallback = exitScreenCallback,
        });
    }

    /// <summary>Stops tracking <paramref name="target"/> and destroys its indicator; nothing when it is not tracked.</summary>
    public static void RemoveTarget(SceneObject target)
    {
        var instance = s_currentInstance;
        if (instance == null)
            return;
        int index = instance.m_targets.IndexOf(target);
        if (index < 0)
            return;
        instance.RemoveAt(index);
    }

    public static void Show() => s_showing = true;

    public static void Hide() => s_showing = false;

    private void RemoveAt(int index)
    {
        var data = m_targetData[index];
        m_targets.RemoveAt(index);
        m_targetData.RemoveAt(index);
        if (data.indicator.Exists())
            EngineObject.Destroy(data.indicator);
    }

    protected override void LateUpdate()
    {
        if (m_targets.Count == 0)
            return;
        // Runs backwards so that a removal shifts only entries already checked.
        for (int i = m_targets.Count - 1; i >= 0; i--)
            if (!m_targets[i].Exists())
                RemoveAt(i);
        if (!s_showing)
        {
            // Repeated each frame while hidden, so indicators added meanwhile are switched off
            // too.
            for (int i = 0; i < m_targetData.Count; i++)
                m_targetData[i].indicator?.SetActive(false);
            return;
        }
        var camera = Camera.Main;
        if (camera == null)
            return;
        for (int i = 0; i < m_targets.Count; i++)
            Place(camera, m_targets[i].Transform, m_targetData[i]);
    }

    private static bool OnScreen(Vector3 viewport) => viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f;

    private void Place(Camera camera, Transform target, TargetData data)
    {
        var indicator = data.indicator;
        if (indicator == null || !indicator.Exists())
            return;
        var position = target.Position;
        bool onScreen = OnScreen(camera.WorldToViewportPoint(position));
        if (!onScreen)
        {
            if (m_projectDirection)
                position = Project(camera, target, data);
            // A target that starts off screen raises no exit, because the enter notice must come
            // first.
            if (!data.outOfScreenNotified && data.onScreenNotified)
            {
                data.outOfScreenNotified = true;
                data.exitScreenCallback?.Invoke();
            }
        }
        else
        {
            // Drops the cached projection, so the next time the target leaves the screen a new
            // point is searched for.
            data.projectionCalculated = false;
            m_wasOnScreen = true;
            if (!data.onScreenNotified)
            {
                data.onScreenNotified = true;
                data.enterScreenCallback?.Invoke();
            }
            data.onceOnScreen = true;
        }

        // Hides in two cases: with clearing on, an off-screen target that has been seen before;
        // with clearing and forced showing both off, a target now on screen. The callbacks above
        // have run by then either way.
        if ((!onScreen && m_clearOnScreenExit && data.onceOnScreen) || (onScreen && !m_clearOnScreenExit && !m_forceShowOnScreen))
        {
            indicator.SetActive(false);
            return;
        }

        var screen = camera.WorldToScreenPoint(position);
        var size = (Transform as RectTransform)?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);
        float width = Screen.Width > 0 ? Screen.Width : 1f;
        float height = Screen.Height > 0 ? Screen.Height : 1f;
        // Scales screen pixels to the rect, clamps, then shifts the origin to the centre. With a
        // 1920 screen, a 960 rect and a buffer of 50, pixel 1900 becomes 950, is clamped to 910
        // and ends at 430.
        float x = MathX.Clamp(screen.X * size.X / width, m_edgeBuffer, size.X - m_edgeBuffer) - size.X / 2f;
        float y = MathX.Clamp(screen.Y * size.Y / height, m_edgeBuffer, size.Y - m_edgeBuffer) - size.Y / 2f;
        var local = new Vector3(x, y, 0f);
        var t = indicator.Transform;
        t.LocalPosition = m_wasOnScreen ? local : MathX.MoveTowards(t.LocalPosition, local, m_moveSpeedScaled);

        if (m_rotate)
        {
            float angle = MathX.SignedAngle(Vector2.UnitY, new Vector2(x, y));
            // The two minus signs cancel, leaving a turn by the angle about +Z; straight above the
            // centre is zero.
            t.LocalRotation = MathX.AngleAxis(-angle, -Vector3.UnitZ);
        }

        if (m_scaleWithDistance)
        {
            // Uses the unclamped screen point, so the scale keeps changing while the indicator
            // rests at the edge. With limits 1 and 2, d = 0.5 gives v = 1 and scale 2, d = 0.75
            // gives 1.5, and from d = 1 on the scale stays 1.
            float d = new Vector2((screen.X - width / 2f) / width, (screen.Y - height / 2f) / height).Length();
            float v = MathX.Clamp((m_maxScale - m_minScale) * DOUBLE_SCREEN_SIZE * d, m_minScale, m_maxScale);
            var scale = new Vector3(m_maxScale - v + m_minScale);
            t.LocalScale = m_wasOnScreen ? scale : MathX.MoveTowards(t.LocalScale, scale, SCALE_SPEED);
        }

        indicator.SetActive(true);
        m_wasOnScreen = false;
    }

    /// <summary>
    /// Walks from the target along its forward direction until a point falls on screen. A found
    /// point is reused, even if the target moves, until the target itself has been on screen.
    /// </summary>
    private Vector3 Project(Camera camera, Transform target, TargetData data)
    {
        if (data.projectionCalculated)
            return data.projectedPosition;
        var position = target.Position;
        var step = target.Forward * m_projectionStep;
        bool found = false;
        for (int i = 0; i < MAX_ITERATIONS; i++)
        {
            position += step;
            if (OnScreen(camera.WorldToViewportPoint(position)))
            {
                found = true;
                break;
            }
        }
        data.projectedPosition = position;
        // Steps that ran out are tried again next frame.
        data.projectionCalculated = found;
        return position;
    }
}
