using System.Globalization;
using Kerbflip.Engine;

namespace QVXPromo.UI;

/// <summary>
/// A countdown on a display control: while it runs, the timer text shows the whole seconds left (rounded up) and the
/// timer image fills by the time left; at 0 the text hides and the button shows. Counts unscaled time.
/// </summary>
public class BaseTimerCount : Behaviour
{
    public SceneObject? m_timerSprite;
    public SceneObject? m_timerText;
    public SceneObject? m_button;
    protected Text? m_textComponent;
    protected Image? m_imageComponent;
    protected Button? m_buttonComponent;
    /// <summary>Whether the countdown runs.</summary>
    protected bool m_startTime;
    /// <summary>Seconds.</summary>
    protected float m_fullTime;
    protected float m_timeRemaining;

    public bool IsRunning => m_startTime;

    public float TimeRemaining => m_timeRemaining;

    public void SetTotalTime(int seconds) => m_fullTime = seconds;

    public void EnableTimer(bool enable) => m_startTime = enable;

    /// <summary>Starts the countdown from the total time.</summary>
    public void StartTimer()
    {
        m_timeRemaining = m_fullTime;
        m_startTime = true;
    }

    protected override void Start()
    {
        m_textComponent = m_timerText.Exists() ? m_timerText!.GetComponent<Text>() : null;
        m_imageComponent = m_timerSprite.Exists() ? m_timerSprite!.GetComponent<Image>() : null;
        m_buttonComponent = m_button.Exists() ? m_button!.GetComponent<Button>() : null;
    }

    protected override void Update()
    {
        if (!m_startTime)
            return;
        m_timeRemaining -= Time.UnscaledDeltaTime;
        if (m_timeRemaining > 0f)
        {
            Show(m_timeRemaining);
            return;
        }
        m_startTime = false;
        OnTimerEnded();
    }

    /// <summary>At 0: the timer text hides and the button shows.</summary>
    protected virtual void OnTimerEnded()
    {
        if (m_timerText.Exists())
            m_timerText!.SetActive(false);
        if (m_button.Exists())
            m_button!.SetActive(true);
    }

    private void Show(float remaining)
    {
        if (m_textComponent != null)
            m_textComponent.Value = string.Format(CultureInfo.InvariantCulture, "{0:0}", MathF.Floor(remaining + 1f));
        if (m_imageComponent != null && m_fullTime > 0f)
            m_imageComponent.FillAmount = remaining / m_fullTime;
    }
}
