using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Turns a press and drag on the touch area into an offset for its <see cref="IOffsetControllable"/>: the pointer's
/// movement from where it went down, in screen widths, times <see cref="m_factor"/>. Nothing is reported until the
/// drag has once left <see cref="m_deadZone"/>; after that, every frame until the release.
/// </summary>
public sealed class OffsetControl : Behaviour
{
    public float m_deadZone = 0.05f;
    public float m_factor = 1f;

    private IOffsetControllable? m_controllable;
    private bool m_mouseDown;
    private Vector2 m_initialMousePress;
    private bool m_moving;
    private readonly TouchArea.InputEvent m_onInput;

    public OffsetControl()
    {
        m_onInput = OnInput;
    }

    public bool IsPressed => m_mouseDown;

    public bool IsMoving => m_moving;

    protected override void Awake() => TouchArea.Input += m_onInput;

    protected override void OnDestroy() => TouchArea.Input -= m_onInput;

    public void RegisterControllable(IOffsetControllable controllable) => m_controllable = controllable;

    public void DeregisterControllble() => m_controllable = null;

    /// <summary>While pressed, the drag starts again from where the pointer is.</summary>
    public void ResetOffset()
    {
        if (m_mouseDown)
            m_initialMousePress = Input.MousePosition;
    }

    private void OnInput(TouchArea.PressType press)
    {
        if (m_controllable == null)
            return;
        if (press == TouchArea.PressType.DOWN)
        {
            m_mouseDown = true;
            m_controllable.ControlStart();
            m_initialMousePress = Input.MousePosition;
            return;
        }
        m_mouseDown = false;
        m_moving = false;
        m_controllable.ControlStop();
    }

    protected override void Update()
    {
        if (!m_mouseDown || m_controllable == null)
            return;
        var delta = (Input.MousePosition - m_initialMousePress) / Math.Max(1, Screen.Width);
        if (delta.Length() > m_deadZone)
            m_moving = true;
        else if (!m_moving)
            return;
        m_controllable.ControlChanged(new Vector2(delta.X * m_factor, delta.Y * m_factor));
    }
}
