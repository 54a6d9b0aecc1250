/*
 * Counts down through BaseTimerCount and raises the skip event when the button is pressed.
 */
using QVXPromo.Events;

namespace QVXPromo.UI;

/// <summary>The skip countdown: its button reports the skip.</summary>
public class SkipCounterController : BaseTimerCount
{
    private readonly Action m_pressed = XPromoDisplayDriverEvents.SendSkipButtonPressedEvent;

    protected override void Start()
    {
        // Must run first: it looks up m_buttonComponent, which the next line needs.
        base.Start();
        m_buttonComponent?.OnClick.AddListener(m_pressed);
    }

    protected override void OnDestroy() => m_buttonComponent?.OnClick.RemoveListener(m_pressed);
}
