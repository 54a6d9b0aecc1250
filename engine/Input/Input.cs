using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// This frame's pointer, touch and key state, read at the input step from the host's
/// <see cref="InputSystem"/> (nothing is pressed without one). Positions are pixels with the origin at
/// the bottom left. Pointer button i is mouse button i (0 left, 1 right, 2 middle) or the i-th finger
/// down, so one-finger play reads button 0 on every device. Main thread only.
/// </summary>
public static class Input
{
    internal const int KEY_COUNT = (int)KeyCode.F12 + 1;

    private static InputState s_state = new();

    static Input()
    {
        Host.RegisterStaticReset(Reset);
    }

    internal static InputState State => s_state;

    /// <summary>Raised at the input step of a frame in which Escape (the system back) went down.</summary>
    public static event Action? SystemBack;

    /// <summary>The mouse, or while the left button is up, the first finger down (or just lifted).</summary>
    public static Vector2 MousePosition => s_state.PointerPosition;

    public static bool MousePresent => s_state.MousePresent;

    /// <summary>Held this frame.</summary>
    public static bool GetMouseButton(int button) => s_state.PointerHeld(button);

    /// <summary>Went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => s_state.PointerDown(button);

    /// <summary>Went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => s_state.PointerUp(button);

    /// <summary>Fingers reported this frame, including those that ended or were cancelled in it.</summary>
    public static int TouchCount => s_state.Touches.Count;

    /// <summary>The touch at <paramref name="index"/> (0..TouchCount-1), in the order the fingers went down.</summary>
    public static Touch GetTouch(int index)
    {
        var touches = s_state.Touches;
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"There are {touches.Count} touches this frame.");
        return touches[index];
    }

    /// <summary>When off, only the first finger is reported and later ones are ignored until they lift. Default on.</summary>
    public static bool MultiTouchEnabled
    {
        get => s_state.MultiTouchEnabled;
        set => s_state.MultiTouchEnabled = value;
    }

    public static bool GetKey(KeyCode key) => s_state.KeyHeld(key);

    public static bool GetKeyDown(KeyCode key) => s_state.KeyDown(key);

    public static bool GetKeyUp(KeyCode key) => s_state.KeyUp(key);

    /// <summary>The system back (Escape) went down this frame.</summary>
    public static bool BackPressed => s_state.KeyDown(KeyCode.ESCAPE);

    internal static void RaiseSystemBack()
    {
        var handlers = SystemBack;
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "System back handler");
            }
        }
    }

    private static void Reset()
    {
        s_state = new InputState();
        SystemBack = null;
    }
}
