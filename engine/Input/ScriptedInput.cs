using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Input for tests and scripted runs. Changes made between frames are seen at the next input step;
/// <see cref="At"/> and <see cref="Click"/> schedule changes for the input step of a given frame
/// (<see cref="Time.FrameCount"/>, the first frame is 1). The state holds until changed, so a press
/// and a release need two frames, unless both come between two polls (<see cref="QuickClick"/>,
/// <see cref="QuickTapKey"/>), as a device's queue reports them. The mouse counts as present once a mouse method was used.
/// Positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly bool[] m_buttons = new bool[InputSnapshot.MOUSE_BUTTONS];
    private readonly HashSet<KeyCode> m_keys = new();
    private readonly List<RawTouch> m_touches = new();
    private readonly bool[] m_buttonsTapped = new bool[InputSnapshot.MOUSE_BUTTONS];
    private readonly HashSet<KeyCode> m_keysTapped = new();
    private readonly List<(int Frame, Action<ScriptedInput> Change)> m_schedule = new();
    private Vector2 m_mouse;
    private bool m_mousePresent;

    public Vector2 MousePosition => m_mouse;

    public void MoveMouse(Vector2 position)
    {
        m_mousePresent = true;
        m_mouse = position;
    }

    public void PressMouse(int button = 0)
    {
        m_mousePresent = true;
        if ((uint)button < (uint)m_buttons.Length)
            m_buttons[button] = true;
    }

    public void PressMouse(Vector2 position, int button = 0)
    {
        MoveMouse(position);
        PressMouse(button);
    }

    public void ReleaseMouse(int button = 0)
    {
        if ((uint)button < (uint)m_buttons.Length)
            m_buttons[button] = false;
    }

    /// <summary>Puts a finger down; a finger already down with this id just moves.</summary>
    public void BeginTouch(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i >= 0)
            m_touches[i] = new RawTouch(id, position);
        else
            m_touches.Add(new RawTouch(id, position));
    }

    public void MoveTouch(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i >= 0)
            m_touches[i] = new RawTouch(id, position);
    }

    public void EndTouch(int id)
    {
        int i = IndexOf(id);
        if (i >= 0)
            m_touches.RemoveAt(i);
    }

    /// <summary>The finger is reported cancelled at the next input step, then it is gone.</summary>
    public void CancelTouch(int id)
    {
        int i = IndexOf(id);
        if (i >= 0)
            m_touches[i] = m_touches[i] with { Cancelled = true };
    }

    public void PressKey(KeyCode key) => m_keys.Add(key);

    /// <summary>The button goes down and up again before the next poll.</summary>
    public void PressAndReleaseMouse(Vector2 position, int button = 0)
    {
        MoveMouse(position);
        if ((uint)button < (uint)m_buttonsTapped.Length)
            m_buttonsTapped[button] = true;
    }

    /// <summary>The key goes down and up again before the next poll.</summary>
    public void PressAndReleaseKey(KeyCode key) => m_keysTapped.Add(key);

    public void ReleaseKey(KeyCode key) => m_keys.Remove(key);

    /// <summary>Runs <paramref name="change"/> at the input step of frame <paramref name="frame"/> (or the next poll if that frame passed).</summary>
    public void At(int frame, Action<ScriptedInput> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        m_schedule.Add((frame, change));
    }

    /// <summary>The mouse button goes down at <paramref name="position"/> in frame <paramref name="frame"/> and up in the next.</summary>
    public void Click(Vector2 position, int frame, int button = 0)
    {
        At(frame, s => s.PressMouse(position, button));
        At(frame + 1, s => s.ReleaseMouse(button));
    }

    /// <summary>The key goes down in frame <paramref name="frame"/> and up in the next.</summary>
    public void TapKey(KeyCode key, int frame)
    {
        At(frame, s => s.PressKey(key));
        At(frame + 1, s => s.ReleaseKey(key));
    }

    /// <summary>The button goes down and up between the polls of frames <paramref name="frame"/> - 1 and <paramref name="frame"/>.</summary>
    public void QuickClick(Vector2 position, int frame, int button = 0) => At(frame, s => s.PressAndReleaseMouse(position, button));

    /// <summary>The key goes down and up between the polls of frames <paramref name="frame"/> - 1 and <paramref name="frame"/>.</summary>
    public void QuickTapKey(KeyCode key, int frame) => At(frame, s => s.PressAndReleaseKey(key));

    public void Poll(InputSnapshot snapshot, int frame)
    {
        for (int i = 0; i < m_schedule.Count; i++)
        {
            if (m_schedule[i].Frame > frame)
                continue;
            var change = m_schedule[i].Change;
            m_schedule.RemoveAt(i--);
            change(this);
        }
        snapshot.MousePresent = m_mousePresent;
        snapshot.MousePosition = m_mouse;
        for (int b = 0; b < m_buttons.Length; b++)
            snapshot.SetMouseButton(b, m_buttons[b]);
        for (int b = 0; b < m_buttonsTapped.Length; b++)
        {
            if (m_buttonsTapped[b])
                snapshot.MarkMouseButtonPressed(b);
            m_buttonsTapped[b] = false;
        }
        for (int k = 0; k < Input.KEY_COUNT; k++)
        {
            snapshot.SetKey((KeyCode)k, m_keys.Contains((KeyCode)k));
            if (m_keysTapped.Contains((KeyCode)k))
                snapshot.MarkKeyPressed((KeyCode)k);
        }
        m_keysTapped.Clear();
        snapshot.Touches.AddRange(m_touches);
        m_touches.RemoveAll(static t => t.Cancelled);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < m_touches.Count; i++)
            if (m_touches[i].Id == id)
                return i;
        return -1;
    }
}
