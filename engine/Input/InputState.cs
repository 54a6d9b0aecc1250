using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The processed input of the current frame: edges of buttons and keys, touch phases. Built once per
/// frame from an <see cref="InputSnapshot"/>; read by <see cref="Input"/> and the event system.
/// </summary>
internal sealed class InputState
{
    private readonly bool[] m_mouseNow = new bool[InputSnapshot.MOUSE_BUTTONS];
    private readonly bool[] m_mousePrev = new bool[InputSnapshot.MOUSE_BUTTONS];
    private readonly bool[] m_pointerNow = new bool[InputSnapshot.MOUSE_BUTTONS];
    private readonly bool[] m_pointerPrev = new bool[InputSnapshot.MOUSE_BUTTONS];
    private readonly bool[] m_keysNow = new bool[Input.KEY_COUNT];
    private readonly bool[] m_keysPrev = new bool[Input.KEY_COUNT];
    private readonly List<Touch> m_touches = new();
    private readonly List<RawTouch> m_tracked = new();
    private readonly List<int> m_ignored = new();

    public bool MultiTouchEnabled = true;

    public bool MousePresent;

    /// <summary>The mouse alone, without touches.</summary>
    public Vector2 RawMousePosition;

    public Vector2 RawMouseDelta;

    /// <summary>The touches reported this frame, ended and cancelled ones included.</summary>
    public List<Touch> Touches => m_touches;

    public int ActiveTouchCount;

    public bool RawMouseHeld(int button) => (uint)button < (uint)m_mouseNow.Length && m_mouseNow[button];

    public bool RawMouseDown(int button) => (uint)button < (uint)m_mouseNow.Length && m_mouseNow[button] && !m_mousePrev[button];

    public bool RawMouseUp(int button) => (uint)button < (uint)m_mouseNow.Length && !m_mouseNow[button] && m_mousePrev[button];

    public bool PointerHeld(int button) => (uint)button < (uint)m_pointerNow.Length && m_pointerNow[button];

    public bool PointerDown(int button) => (uint)button < (uint)m_pointerNow.Length && m_pointerNow[button] && !m_pointerPrev[button];

    public bool PointerUp(int button) => (uint)button < (uint)m_pointerNow.Length && !m_pointerNow[button] && m_pointerPrev[button];

    public bool KeyHeld(KeyCode key) => (uint)key < (uint)m_keysNow.Length && m_keysNow[(int)key];

    public bool KeyDown(KeyCode key) => (uint)key < (uint)m_keysNow.Length && m_keysNow[(int)key] && !m_keysPrev[(int)key];

    public bool KeyUp(KeyCode key) => (uint)key < (uint)m_keysNow.Length && !m_keysNow[(int)key] && m_keysPrev[(int)key];

    /// <summary>The mouse, or the first touch while the left button is up (as on a phone).</summary>
    public Vector2 PointerPosition => m_touches.Count > 0 && !m_mouseNow[0] ? m_touches[0].Position : RawMousePosition;

    public void Apply(InputSnapshot snapshot)
    {
        // A press queued since the last poll reads as held for this frame, so a tap shorter than a frame
        // goes down now and up in the next.
        for (int i = 0; i < m_mouseNow.Length; i++)
        {
            m_mousePrev[i] = m_mouseNow[i];
            m_mouseNow[i] = snapshot.IsMouseButtonHeld(i) || snapshot.WasMouseButtonPressed(i);
        }
        for (int i = 0; i < m_keysNow.Length; i++)
        {
            m_keysPrev[i] = m_keysNow[i];
            m_keysNow[i] = snapshot.IsKeyHeldOrPressed((KeyCode)i);
        }
        RawMouseDelta = snapshot.MousePosition - RawMousePosition;
        RawMousePosition = snapshot.MousePosition;
        MousePresent = snapshot.MousePresent;
        ApplyTouches(snapshot.Touches);
        // Pointer i is mouse button i or the i-th finger down, so one-finger play reads button 0.
        for (int i = 0; i < m_pointerNow.Length; i++)
        {
            m_pointerPrev[i] = m_pointerNow[i];
            m_pointerNow[i] = m_mouseNow[i] || i < ActiveTouchCount;
        }
    }

    private void ApplyTouches(List<RawTouch> raw)
    {
        m_touches.Clear();
        for (int t = 0; t < m_tracked.Count; t++)
        {
            var tracked = m_tracked[t];
            int r = IndexOf(raw, tracked.Id);
            if (r < 0)
            {
                m_touches.Add(new Touch(tracked.Id, tracked.Position, Vector2.Zero, TouchPhase.ENDED));
                m_tracked.RemoveAt(t--);
                continue;
            }
            var now = raw[r];
            var delta = now.Position - tracked.Position;
            if (now.Cancelled)
            {
                m_touches.Add(new Touch(tracked.Id, now.Position, delta, TouchPhase.CANCELED));
                m_tracked.RemoveAt(t--);
                continue;
            }
            m_touches.Add(new Touch(tracked.Id, now.Position, delta, delta == Vector2.Zero ? TouchPhase.STATIONARY : TouchPhase.MOVED));
            m_tracked[t] = new RawTouch(tracked.Id, now.Position);
        }
        if (!MultiTouchEnabled)
        {
            // Switched off with several fingers down: keep the first, forget the rest.
            while (m_tracked.Count > 1)
            {
                m_ignored.Add(m_tracked[^1].Id);
                RemoveReported(m_tracked[^1].Id);
                m_tracked.RemoveAt(m_tracked.Count - 1);
            }
        }
        for (int r = 0; r < raw.Count; r++)
        {
            var touch = raw[r];
            if (touch.Cancelled || IndexOfTracked(touch.Id) >= 0 || m_ignored.Contains(touch.Id))
                continue;
            if (!MultiTouchEnabled && m_tracked.Count > 0)
            {
                // Single-touch mode ignores a second finger for its whole life.
                m_ignored.Add(touch.Id);
                continue;
            }
            m_touches.Add(new Touch(touch.Id, touch.Position, Vector2.Zero, TouchPhase.BEGAN));
            m_tracked.Add(new RawTouch(touch.Id, touch.Position));
        }
        for (int i = m_ignored.Count - 1; i >= 0; i--)
            if (IndexOf(raw, m_ignored[i]) < 0)
                m_ignored.RemoveAt(i);
        ActiveTouchCount = m_tracked.Count;
    }

    private void RemoveReported(int id)
    {
        for (int i = m_touches.Count - 1; i >= 0; i--)
            if (m_touches[i].FingerId == id)
                m_touches.RemoveAt(i);
    }

    private int IndexOfTracked(int id)
    {
        for (int i = 0; i < m_tracked.Count; i++)
            if (m_tracked[i].Id == id)
                return i;
        return -1;
    }

    private static int IndexOf(List<RawTouch> raw, int id)
    {
        for (int i = 0; i < raw.Count; i++)
            if (raw[i].Id == id)
                return i;
        return -1;
    }
}
