namespace QVXPromo.UI;

/// <summary>The cross-promotion display driver. Nothing is shown: a display request reports finished at once, and no click link is opened.</summary>
public class DisplayDriverManager
{
    private Action<string>? m_failed;
    private Action? m_clicked;
    private Action? m_skipped;
    private Action? m_finished;

    public void InitializeCrossPromo()
    {
    }

    public bool IsReady() => true;

    /// <summary>Keeps the callbacks and calls <paramref name="finished"/> at once (when given).</summary>
    public void DisplayCrossPromo(string? adUniqueId, Action<string>? failed, Action? skipped, Action? finished, Action? clicked)
    {
        m_failed = failed;
        m_skipped = skipped;
        m_finished = finished;
        m_clicked = clicked;
        m_finished?.Invoke();
    }
}
