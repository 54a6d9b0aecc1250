using System.Globalization;
using Kerbflip.Engine;
using Kerbflip.Engine.Splines;
using ToolkitSpline = Kerbflip.Engine.Splines.Spline;

namespace QVGameplay;

/// <summary>
/// Moves its object onto another toolkit spline smoothly: a two-point Bezier bridge runs from where the object is
/// (leaving along its forward, <see cref="m_smoothness"/> long) to the joined point (arriving along the spline's
/// tangent there); the object's <see cref="SplineController"/> rides the bridge and is switched onto the spline at
/// that point when the bridge's end is reached. A follower that once joined moving backward keeps going backward
/// after every later switch.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    public const string BRIDGE_NAME_FORMAT = "- Bridge Spline to [{0}]";
    public const float ADDED_CONTROLLER_SPEED = 5f;

    public ToolkitSpline? m_spline;
    public float m_smoothness = 5f;
    public SplineController? m_controller;

    private ToolkitSpline? m_originalSpline;
    private Action? m_onSwitched;
    private float m_targetPosition;
    private bool m_isOriginallyBackward;
    private bool m_isOnBridge;
    private readonly Action<SplineMoveEventArgs> m_reached;

    public SplineFollower()
    {
        m_reached = ReachedToSpline;
    }

    /// <summary>On a bridge, between a join and the switch onto the joined spline.</summary>
    public bool IsOnBridge => m_isOnBridge;

    /// <summary>The spline being joined (or last joined).</summary>
    public ToolkitSpline? OriginalSpline => m_originalSpline;

    /// <summary>The joined point's parameter on it.</summary>
    public float TargetPosition => m_targetPosition;

    protected override void Start()
    {
        if (m_spline.Exists())
        {
            JoinSpline(m_spline!, -1f, null);
            return;
        }
        var controller = GetComponent<SplineController>();
        if (controller.Exists() && controller!.Spline.Exists())
            JoinSpline(controller.Spline!, -1f, null);
    }

    protected override void OnDestroy()
    {
        if (m_controller.Exists())
            m_controller!.EndReached -= m_reached;
    }

    /// <summary>Joins at the point nearest to the object.</summary>
    public void JoinSpline(ToolkitSpline spline, Action? onSwitched) => JoinSpline(spline, -1f, onSwitched);

    /// <summary>Joins at the nearest point's parameter clamped to [min, max].</summary>
    public void JoinSpline(ToolkitSpline spline, float minPointTF, float maxPointTF, Action? onSwitched) =>
        JoinSpline(spline, MathX.Clamp(spline.GetNearestParameter(Transform.Position), minPointTF, maxPointTF), onSwitched);

    /// <summary>Joins at parameter <paramref name="pointTF"/>; negative (or not a number) means the nearest point.</summary>
    public void JoinSpline(ToolkitSpline spline, float pointTF, Action? onSwitched)
    {
        ArgumentNullException.ThrowIfNull(spline);
        m_onSwitched = onSwitched;
        if (m_isOnBridge && m_controller.Exists())
        {
            if (m_controller!.Spline.Exists())
                Destroy(m_controller.Spline!.SceneObject);
            m_controller.EndReached -= m_reached;
            m_controller.Direction = m_isOriginallyBackward ? SplineDirection.BACKWARD : SplineDirection.FORWARD;
        }
        if (!m_controller.Exists())
        {
            m_controller = GetComponent<SplineController>();
            if (!m_controller.Exists())
            {
                m_controller = SceneObject.AddComponent<SplineController>();
                m_controller.Speed = ADDED_CONTROLLER_SPEED;
            }
        }
        var controller = m_controller!;
        controller.Enabled = false;
        controller.Spline = null;
        m_originalSpline = spline;
        if (!(pointTF >= 0f))
            pointTF = spline.GetNearestParameter(Transform.Position);

        var target = spline.Interpolate(pointTF);
        var direction = spline.GetTangent(pointTF);
        if (controller.Direction == SplineDirection.BACKWARD)
        {
            direction = -direction;
            controller.Direction = SplineDirection.FORWARD;
            m_isOriginallyBackward = true;
        }
        m_targetPosition = pointTF;

        var bridgeObject = new SceneObject(string.Format(CultureInfo.InvariantCulture, BRIDGE_NAME_FORMAT, spline.Name));
        var bridge = bridgeObject.AddComponent<ToolkitSpline>();
        bridge.Interpolation = SplineInterpolation.BEZIER;
        bridge.AddPoint(Transform.Position);
        bridge.AddPoint(target);
        bridge.SetAutoHandles(0, false);
        bridge.SetAutoHandles(1, false);
        bridge.SetOutHandle(0, Transform.Forward * m_smoothness);
        bridge.SetInHandle(1, -direction * m_smoothness);

        controller.Spline = bridge;
        controller.Position = 0f;
        controller.EndReached += m_reached;
        controller.Enabled = true;
        m_isOnBridge = true;
    }

    /// <summary>The controller reached the bridge's end: it goes on along the joined spline from the joined point.</summary>
    public void ReachedToSpline(SplineMoveEventArgs args)
    {
        var controller = m_controller!;
        if (controller.Spline.Exists())
            Destroy(controller.Spline!.SceneObject);
        controller.Spline = m_originalSpline;
        controller.Position = m_targetPosition;
        if (m_isOriginallyBackward)
            controller.Direction = SplineDirection.BACKWARD;
        controller.EndReached -= m_reached;
        m_isOnBridge = false;
        m_onSwitched?.Invoke();
    }
}
