using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The raw device state of one frame, filled by an <see cref="IInputBackend"/>: what is held now,
/// not what changed (the engine works out the edges), plus the presses the device queued since the last
/// poll, so a tap released before the poll still counts (it reads as held for that one frame).
/// Positions are pixels, origin at the bottom left. The engine clears touches and queued presses before
/// each poll; everything else keeps its last value.
/// </summary>
public sealed class InputSnapshot
{
    public const int MOUSE_BUTTONS = 3;

    private readonly bool[] m_buttons = new bool[MOUSE_BUTTONS];
    private readonly bool[] m_keys = new bool[Input.KEY_COUNT];
    private readonly bool[] m_buttonsPressed = new bool[MOUSE_BUTTONS];
    private readonly bool[] m_keysPressed = new bool[Input.KEY_COUNT];

    /// <summary>False on devices without a mouse; then the mouse sends no UI pointer events.</summary>
    public bool MousePresent { get; set; } = true;

    public Vector2 MousePosition { get; set; }

    /// <summary>Fingers down this frame, in the order the device lists them.</summary>
    public List<RawTouch> Touches { get; } = new();

    /// <summary>Button 0 left, 1 right, 2 middle; others are ignored.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MOUSE_BUTTONS)
            m_buttons[button] = held;
    }

    public bool IsMouseButtonHeld(int button) => (uint)button < MOUSE_BUTTONS && m_buttons[button];

    /// <summary>The button went down since the last poll, whether or not it is still held.</summary>
    public void MarkMouseButtonPressed(int button)
    {
        if ((uint)button < MOUSE_BUTTONS)
            m_buttonsPressed[button] = true;
    }

    public bool WasMouseButtonPressed(int button) => (uint)button < MOUSE_BUTTONS && m_buttonsPressed[button];

    public void SetKey(KeyCode key, bool held)
    {
        if ((uint)key < (uint)m_keys.Length)
            m_keys[(int)key] = held;
    }

    public bool IsKeyHeld(KeyCode key) => (uint)key < (uint)m_keys.Length && m_keys[(int)key];

    /// <summary>The key went down since the last poll, whether or not it is still held.</summary>
    public void MarkKeyPressed(KeyCode key)
    {
        if ((uint)key < (uint)m_keysPressed.Length)
            m_keysPressed[(int)key] = true;
    }

    public bool WasKeyPressed(KeyCode key) => (uint)key < (uint)m_keysPressed.Length && m_keysPressed[(int)key];

    /// <summary>Held now or pressed since the last poll.</summary>
    public bool IsKeyHeldOrPressed(KeyCode key) => IsKeyHeld(key) || WasKeyPressed(key);

    /// <summary>Forgets the queued presses; the engine calls it before each poll.</summary>
    public void ClearPresses()
    {
        Array.Clear(m_buttonsPressed);
        Array.Clear(m_keysPressed);
    }

    /// <summary>Releases every button and key and lifts every finger.</summary>
    public void Clear()
    {
        Array.Clear(m_buttons);
        Array.Clear(m_keys);
        ClearPresses();
        Touches.Clear();
    }
}
