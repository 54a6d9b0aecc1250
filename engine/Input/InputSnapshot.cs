using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The raw device state of one frame, filled by an <see cref="IInputBackend"/>: what is held now,
/// not what changed (the engine works out the edges). Positions are pixels, origin at the bottom left.
/// The engine clears touches before each poll; everything else keeps its last value.
/// </summary>
public sealed class InputSnapshot
{
    public const int MOUSE_BUTTONS = 3;

    private readonly bool[] m_buttons = new bool[MOUSE_BUTTONS];
    private readonly bool[] m_keys = new bool[Input.KEY_COUNT];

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

    public void SetKey(KeyCode key, bool held)
    {
        if ((uint)key < (uint)m_keys.Length)
            m_keys[(int)key] = held;
    }

    public bool IsKeyHeld(KeyCode key) => (uint)key < (uint)m_keys.Length && m_keys[(int)key];

    /// <summary>Releases every button and key and lifts every finger.</summary>
    public void Clear()
    {
        Array.Clear(m_buttons);
        Array.Clear(m_keys);
        Touches.Clear();
    }
}
