using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// A UI area (give it a raycast graphic, such as a <see cref="NonDrawingGraphic"/>) whose presses and
/// releases become the one process-wide <see cref="Input"/> event. All areas share one "a press is in
/// progress" flag. A single-touch area takes one pointer at a time and ignores new pointers while any
/// press is in progress; a multi-touch area (the default) reports every pointer. A press ends with
/// exactly one <see cref="PressType.UP"/>: by its pointer-up, or, when the area that owns it is disabled
/// or destroyed (or a screen-transition watch sees the primary pointer lift), at once, after which the
/// physical release is ignored. Main thread only; the flag and the event are reset with the host.
/// </summary>
public sealed partial class TouchArea : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private static bool s_pressed;
    // Bumped when the screen-transition watch ends every press without its pointer-up, so the pointer-ups that follow are ignored.
    private static int s_pressGeneration;

    private readonly List<int> m_trackedPointers = new();
    private int m_trackedGeneration;
    private int m_lastTouchID;

    static TouchArea()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>The press/release event, raised synchronously in subscription order.</summary>
    public static event InputEvent? Input;

    /// <summary>Also watch the raw primary pointer for a release, once (a press whose pointer-up never reaches the area).</summary>
    public bool m_workInScreenTransition;

    /// <summary>Accept every pointer, not only the first; default true.</summary>
    public bool m_supportMultiTouch = true;

    /// <summary>A press is in progress on some area.</summary>
    public static bool Pressed => s_pressed;

    /// <summary>Raises <see cref="Input"/> with <paramref name="press"/> if anyone listens.</summary>
    public static void SendInputEvent(PressType press) => Input?.Invoke(press);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!m_supportMultiTouch)
        {
            if (s_pressed)
                return;
            m_lastTouchID = eventData.PointerId;
        }
        Track(eventData.PointerId);
        s_pressed = true;
        SendInputEvent(PressType.DOWN);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!m_supportMultiTouch && eventData.PointerId != m_lastTouchID)
            return;
        if (!Untrack(eventData.PointerId))
            return;
        s_pressed = false;
        SendInputEvent(PressType.UP);
    }

    protected override void Update()
    {
        if (!m_workInScreenTransition || !s_pressed || !Kerbflip.Engine.Input.GetMouseButtonUp(0))
            return;
        m_workInScreenTransition = false;
        EndPressesEarly();
    }

    protected override void OnDisable() => ReleaseOwnPress();

    protected override void OnDestroy() => ReleaseOwnPress();

    /// <summary>
    /// Ends this area's own presses at once; presses on other areas stay live, so their fingers' releases are
    /// still reported.
    /// </summary>
    private void ReleaseOwnPress()
    {
        if (!s_pressed || !OwnsPress())
            return;
        m_trackedPointers.Clear();
        s_pressed = false;
        SendInputEvent(PressType.UP);
    }

    private bool OwnsPress() => m_trackedGeneration == s_pressGeneration && m_trackedPointers.Count > 0;

    private static void EndPressesEarly()
    {
        s_pressed = false;
        s_pressGeneration++;
        SendInputEvent(PressType.UP);
    }

    private void Track(int pointerId)
    {
        if (m_trackedGeneration != s_pressGeneration)
        {
            m_trackedPointers.Clear();
            m_trackedGeneration = s_pressGeneration;
        }
        if (!m_trackedPointers.Contains(pointerId))
            m_trackedPointers.Add(pointerId);
    }

    /// <summary>Whether the pointer's press is still live here (then it is forgotten).</summary>
    private bool Untrack(int pointerId)
    {
        if (m_trackedGeneration != s_pressGeneration)
        {
            m_trackedPointers.Clear();
            return false;
        }
        return m_trackedPointers.Remove(pointerId);
    }

    private static void Reset()
    {
        s_pressed = false;
        s_pressGeneration = 0;
        Input = null;
    }
}
