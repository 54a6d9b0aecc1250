using Kerbflip.Engine;
using QVCore;

/// <summary>
/// The race progress bar: one marker for the player and one for the opponent, placed along the bar by each
/// racer's progress, held between the bar's ends (before the start and in the finish zone past the line it
/// waits at the end instead of leaving the bar).
/// </summary>
public sealed class ProgressBar : BaseBehaviour
{
    public RectTransform? m_playerMarker;
    public RectTransform? m_aiMarker;
    public RectTransform? m_progressBarBackground;

    /// <summary>Canvas units kept free at the bar's left and right ends.</summary>
    public float m_leftBufferSize;
    public float m_rightBufferSize;

    protected override void Awake()
    {
        GameplayEvents.UpdateProgress += GameplayEvents_UpdateProgress;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.UpdateProgress -= GameplayEvents_UpdateProgress;
        base.OnDestroy();
    }

    public void GameplayEvents_UpdateProgress(bool isPlayer, float progress)
    {
        var marker = isPlayer ? m_playerMarker : m_aiMarker;
        if (marker == null || m_progressBarBackground == null)
            return;
        float width = m_progressBarBackground.Rect.Width;
        float x = m_leftBufferSize + (width - (m_leftBufferSize + m_rightBufferSize)) * (float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f));
        marker.AnchoredPosition = new System.Numerics.Vector2(x, marker.AnchoredPosition.Y);
    }
}
