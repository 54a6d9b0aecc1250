using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Turns a quick primary-pointer stroke into one of four editor-wired actions. A stroke counts when it is longer than
/// <see cref="m_minDist"/> and faster than <see cref="m_minSpeed"/>, within <see cref="m_maxAngleDiff"/> of an axis.
/// A stroke towards the left of the screen raises <see cref="m_onSwipeRight"/> and one towards the right
/// <see cref="m_onSwipeLeft"/>; vertical strokes raise their own direction. A release without a press is no stroke.
/// </summary>
public class SwipeDetector : Behaviour
{
    /// <summary>Degrees.</summary>
    public float m_maxAngleDiff = 45f;
    /// <summary>Pixels.</summary>
    public float m_minDist = 60f;
    /// <summary>Pixels per second.</summary>
    public float m_minSpeed = 1500f;
    public UiEvent m_onSwipeUp = new();
    public UiEvent m_onSwipeDown = new();
    public UiEvent m_onSwipeLeft = new();
    public UiEvent m_onSwipeRight = new();
    private Vector2 m_startPos;
    private float m_mouseDownTime;
    private bool m_down;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            m_startPos = Input.MousePosition;
            m_mouseDownTime = Time.TimeSinceStart;
            m_down = true;
        }
        if (!Input.GetMouseButtonUp(0) || !m_down)
            return;
        m_down = false;
        Stroke(Input.MousePosition - m_startPos, Time.TimeSinceStart - m_mouseDownTime);
    }

    private void Stroke(Vector2 delta, float seconds)
    {
        float length = delta.Length();
        // An instant stroke is as fast as can be.
        float speed = seconds > 0f ? length / seconds : float.PositiveInfinity;
        if (!(speed > m_minSpeed) || !(length > m_minDist))
            return;
        var direction = delta / length;
        float a = AngleTo(direction, -Vector2.UnitX);
        if (a < m_maxAngleDiff)
        {
            m_onSwipeRight.Invoke();
            return;
        }
        if (180f - a < m_maxAngleDiff)
        {
            m_onSwipeLeft.Invoke();
            return;
        }
        float b = AngleTo(direction, Vector2.UnitY);
        if (b < m_maxAngleDiff)
            m_onSwipeUp.Invoke();
        else if (180f - b < m_maxAngleDiff)
            m_onSwipeDown.Invoke();
    }

    private static float AngleTo(Vector2 a, Vector2 b) => MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
}
