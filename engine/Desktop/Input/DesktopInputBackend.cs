using System.Numerics;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Input from the window: the mouse (y turned to the bottom-left origin), its three buttons, the
/// keys of <see cref="KeyCode"/>, and the space bar as the single touch: finger 0 at the mouse
/// position while space is held. GLFW windows report no touch screens, so there are no other
/// fingers. Besides the held state it reads what was pressed since the last poll (Raylib's key queue, and the
/// window's mouse-button events through <see cref="GlfwMouseButtons"/>), so a tap or a click shorter than a
/// frame still counts. Scripted clicks override the mouse in their two frames; scripted keys are held in their
/// frame. Escape no longer closes the window: it is the system back.
/// </summary>
public sealed class DesktopInputBackend : IInputBackend
{
    /// <summary>The finger id the space bar presses.</summary>
    public const int SPACE_TOUCH_ID = 0;

    private static readonly (KeyCode Key, KeyboardKey Raylib)[] s_keys = BuildKeyMap();
    private static readonly Dictionary<int, KeyCode> s_byRaylib = s_keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    private readonly List<ScriptedClick> m_clicks;
    private readonly List<ScriptedKey> m_keys;
    private readonly List<KeyCode> m_taps = new();

    /// <summary>Needs the window to be open.</summary>
    public DesktopInputBackend(IEnumerable<ScriptedClick>? clicks = null, IEnumerable<ScriptedKey>? keys = null)
    {
        m_clicks = clicks?.ToList() ?? new List<ScriptedClick>();
        m_keys = keys?.ToList() ?? new List<ScriptedKey>();
        Raylib.SetExitKey(KeyboardKey.Null);
        GlfwMouseButtons.Install();
    }

    /// <summary>The key goes down and up again before the next poll, as a quick tap.</summary>
    public void PressAndReleaseKey(KeyCode key) => m_taps.Add(key);

    private bool m_cursorShown = true;

    public void Poll(InputSnapshot snapshot, int frame)
    {
        // The pointer follows the engine's visibility switch (one call per change, not per frame).
        if (Cursor.Visible != m_cursorShown)
        {
            m_cursorShown = Cursor.Visible;
            if (m_cursorShown)
                Raylib.ShowCursor();
            else
                Raylib.HideCursor();
        }
        int height = Raylib.GetScreenHeight();

        var mouse = Raylib.GetMousePosition();
        snapshot.MousePresent = true;
        snapshot.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        snapshot.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        snapshot.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        snapshot.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        for (int button = 0; button < InputSnapshot.MOUSE_BUTTONS; button++)
            if (GlfwMouseButtons.TakePressed(button))
                snapshot.MarkMouseButtonPressed(button);
        foreach (var (key, raylib) in s_keys)
            snapshot.SetKey(key, Raylib.IsKeyDown(raylib));
        for (int raylib = Raylib.GetKeyPressed(); raylib != 0; raylib = Raylib.GetKeyPressed())
            if (s_byRaylib.TryGetValue(raylib, out var pressed))
                snapshot.MarkKeyPressed(pressed);
        foreach (var tap in m_taps)
            snapshot.MarkKeyPressed(tap);
        m_taps.Clear();

        foreach (var click in m_clicks)
        {
            if (frame != click.Frame && frame != click.Frame + 1)
                continue;
            snapshot.MousePosition = new Vector2(click.X, height - click.Y);
            snapshot.SetMouseButton(0, frame == click.Frame);
        }
        foreach (var key in m_keys)
            if (frame == key.Frame)
                snapshot.SetKey(key.Key, true);

        if (snapshot.IsKeyHeldOrPressed(KeyCode.SPACE))
            snapshot.Touches.Add(new RawTouch(SPACE_TOUCH_ID, snapshot.MousePosition));
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.ESCAPE, KeyboardKey.Escape),
            (KeyCode.SPACE, KeyboardKey.Space),
            (KeyCode.ENTER, KeyboardKey.Enter),
            (KeyCode.BACKSPACE, KeyboardKey.Backspace),
            (KeyCode.TAB, KeyboardKey.Tab),
            (KeyCode.UP_ARROW, KeyboardKey.Up),
            (KeyCode.DOWN_ARROW, KeyboardKey.Down),
            (KeyCode.LEFT_ARROW, KeyboardKey.Left),
            (KeyCode.RIGHT_ARROW, KeyboardKey.Right),
            (KeyCode.LEFT_SHIFT, KeyboardKey.LeftShift),
            (KeyCode.RIGHT_SHIFT, KeyboardKey.RightShift),
        };
        for (int i = 0; i < 26; i++)
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            map.Add((KeyCode.ALPHA0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
