/*
 * Counts down through BaseTimerCount and raises the exit event when the button is pressed.
 */
using QVXPromo.Events;

namespace QVXPromo.UI;

/// <summary>The close countdown: its button reports the exit.</summary>
public class CloseCounterController : BaseTimerCount
{
    private readonly Action m_pressed = XPromoDisplayDriverEvents.SendExitButtonPressedEvent;

    protected override void Start()
    {
        // Must run first: it looks up m_buttonComponent, which the next line needs.
        base.Start();
        m_buttonComponent?.OnClick.AddListener(m_pressed);
    }

    protected override void OnDestroy() => m_buttonComponent?.OnClick.RemoveListener(m_pressed);
}
