using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Steers a rigid body by the drag from where the pointer went down (screen up is world forward), pushing it each
/// physics step and, when asked, turning it towards where it goes. With <see cref="m_debugRay"/> set (development
/// views) a red line of <see cref="DEBUG_RAY_LENGTH"/> shows the direction from the object.
/// </summary>
public partial class InfinityControls : Behaviour
{
    public const float DEBUG_RAY_LENGTH = 100f;

    public float m_speed = 10f;
    /// <summary>Null in the game: the ray is for development views only.</summary>
    public LineRenderer? m_debugRay;
    public float m_rotationLerp = 0.5f;
    public Direction m_direction = Direction.NON_INVERT;
    public bool m_setLookAt;
    private Rigidbody? m_body;
    private Vector3 m_initialMousePress;
    private Vector3 m_directionVec;
    private Camera? m_camera;

    public Vector3 GetMoveDirecrtion() => m_directionVec;

    public float GetSpeed() => m_speed;

    protected override void Awake()
    {
        m_body = GetComponent<Rigidbody>();
        m_camera = Camera.Main;
    }

    protected override void Update()
    {
        var camera = m_camera ?? Camera.Main;
        if (camera == null)
            return;
        if (Input.GetMouseButtonDown(0))
            m_initialMousePress = camera.ScreenToViewportPoint(new Vector3(Input.MousePosition, 0f));
        if (Input.GetMouseButton(0))
        {
            var d = MathX.Normalize(camera.ScreenToViewportPoint(new Vector3(Input.MousePosition, 0f)) - m_initialMousePress);
            m_directionVec = new Vector3(d.X, 0f, d.Y);
        }
        else
        {
            m_directionVec = Vector3.Zero;
        }
        DrawDebugRay();
    }

    private void DrawDebugRay()
    {
        if (m_debugRay == null)
            return;
        m_debugRay.UseWorldSpace = true;
        m_debugRay.StartColor = m_debugRay.EndColor = Color.Red;
        m_debugRay.PositionCount = 2;
        var from = Transform.Position;
        m_debugRay.SetPosition(0, from);
        m_debugRay.SetPosition(1, from + m_directionVec * DEBUG_RAY_LENGTH);
    }

    protected override void FixedUpdate()
    {
        if (m_directionVec == Vector3.Zero || m_body == null)
            return;
        float sign = (float)m_direction;
        m_body.AddForce(m_directionVec * m_speed * sign * Time.FixedDeltaTime);
        if (!m_setLookAt)
            return;
        var v = m_directionVec * sign;
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(new Vector3(v.X, 0f, v.Z)), m_rotationLerp);
    }
}
