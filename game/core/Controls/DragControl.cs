using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Reports a touch-area drag to an <see cref="IDragControllable"/>: nothing until the drag since the press leaves the
/// dead zone, then each frame only that frame's movement, in screen widths times <see cref="m_factor"/>.
/// Listens from creation to destruction.
/// </summary>
public class DragControl : Behaviour
{
    /// <summary>Fraction of the screen width.</summary>
    public float m_deadZone = 0.05f;
    public float m_factor = 1f;
    public IDragControllable? m_controllable;
    public bool m_mouseDown;
    public Vector3 m_initialMousePress;
    public bool m_moving;
    private readonly TouchArea.InputEvent m_handler;

    public DragControl()
    {
        m_handler = HandleInput;
    }

    public void RegisterControllable(IDragControllable controllable) => m_controllable = controllable;

    public void DeregisterControllble() => m_controllable = null;

    /// <summary>While pressed, the anchor moves to the pointer.</summary>
    public void ResetOffset()
    {
        if (m_mouseDown)
            m_initialMousePress = Pointer;
    }

    private static Vector3 Pointer => new(Input.MousePosition, 0f);

    protected override void Awake()
    {
        m_controllable ??= GetComponent<IDragControllable>();
        TouchArea.Input += m_handler;
    }

    protected override void OnDestroy() => TouchArea.Input -= m_handler;

    private void HandleInput(TouchArea.PressType press)
    {
        if (m_controllable == null)
            return;
        if (press == TouchArea.PressType.DOWN)
        {
            m_mouseDown = true;
            m_controllable.ControlStart();
            m_initialMousePress = Pointer;
            return;
        }
        m_mouseDown = false;
        m_moving = false;
        m_controllable.ControlStop();
    }

    protected override void Update()
    {
        if (!m_mouseDown || m_controllable == null || Screen.Width <= 0)
            return;
        var pointer = Pointer;
        var offset = (pointer - m_initialMousePress) / Screen.Width;
        if (offset.Length() > m_deadZone)
            m_moving = true;
        else if (!m_moving)
            return;
        m_controllable.ControlChanged(new Vector2(offset.X, offset.Y) * m_factor);
        m_initialMousePress = pointer;
    }
}
