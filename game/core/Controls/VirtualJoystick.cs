using System.Numerics;
using Kerbflip.Engine;
using QVCore.Utils;

namespace QVGameplay;

/// <summary>
/// A touch-area joystick for an <see cref="IJoyControllable"/>: the anchor is where the press began; nothing is
/// reported until the finger leaves the dead zone, then the offset (in screen widths, capped at
/// <see cref="m_followDistance"/>, the anchor following a finger beyond it) times <see cref="m_factor"/>, per frame or per
/// physics step. Listens while enabled.
/// </summary>
public class VirtualJoystick : Behaviour
{
    /// <summary>Fraction of the screen width.</summary>
    public float m_followDistance = 0.3f;
    /// <summary>Fraction of the screen width.</summary>
    public float m_deadZone = 0.05f;
    public float m_factor = 1f;
    public Canvas? m_canvas;
    public IJoyControllable? m_controllable;
    public SceneObject? m_uiVisuals;
    public bool m_mouseDown;
    public Vector3 m_initialMousePress;
    public bool m_moving;
    public bool m_useFixedUpdate;
    private readonly TouchArea.InputEvent m_handler;

    public VirtualJoystick()
    {
        m_handler = HandleInput;
    }

    public void RegisterControllable(IJoyControllable controllable, bool useFixedUpdate)
    {
        m_controllable = controllable;
        m_useFixedUpdate = useFixedUpdate;
    }

    public void DeregisterControllble() => m_controllable = null;

    public void RegisterUIVisuals(SceneObject uiVIsual) => m_uiVisuals = uiVIsual;

    /// <summary>Reports no deflection and moves the anchor to the pointer.</summary>
    public void ResetStickPosition()
    {
        m_controllable?.ControlChanged(Vector2.Zero);
        m_initialMousePress = Pointer;
    }

    private static Vector3 Pointer => new(Input.MousePosition, 0f);

    protected override void Start() => m_controllable ??= GetComponent<IJoyControllable>();

    protected override void OnEnable() => TouchArea.Input += m_handler;

    protected override void OnDisable()
    {
        if (m_mouseDown)
            m_controllable?.ControlStop();
        TouchArea.Input -= m_handler;
        m_mouseDown = false;
        m_moving = false;
    }

    private void HandleInput(TouchArea.PressType press)
    {
        if (m_controllable == null)
            return;
        if (press == TouchArea.PressType.DOWN)
        {
            m_mouseDown = true;
            m_controllable.ControlStart();
            m_initialMousePress = Pointer;
            ShowVisual();
            return;
        }
        m_mouseDown = false;
        m_moving = false;
        m_controllable.ControlStop();
        if (m_uiVisuals.Exists())
            m_uiVisuals!.SetActive(false);
    }

    protected override void Update()
    {
        if (!m_useFixedUpdate)
            Evaluate();
    }

    protected override void FixedUpdate()
    {
        if (m_useFixedUpdate)
            Evaluate();
    }

    private void Evaluate()
    {
        if (!m_mouseDown || m_controllable == null || Screen.Width <= 0)
            return;
        var pointer = Pointer;
        var offset = (pointer - m_initialMousePress) / Screen.Width;
        float length = offset.Length();
        if (length > m_deadZone)
            m_moving = true;
        else if (!m_moving)
            return;
        if (length > m_followDistance)
        {
            var direction = offset / length;
            offset = direction * m_followDistance;
            m_initialMousePress = pointer - direction * m_followDistance * Screen.Width;
            ShowVisual();
        }
        m_controllable.ControlChanged(new Vector2(offset.X, offset.Y) * m_factor);
    }

    private void ShowVisual()
    {
        if (!m_uiVisuals.Exists())
            return;
        m_uiVisuals!.SetActive(true);
        if (m_canvas != null)
            m_uiVisuals.Transform.LocalPosition = m_canvas.ScreenToCanvasPosition(m_initialMousePress);
    }
}
