using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Fades a panel in or out: its canvas group's alpha and, when set, a background image between the transparent
/// and the opaque colour, in scaled time. A fade out ends hidden (object off, alpha 0). Before the first frame it
/// runs <see cref="FadeActionOnStart"/>. A new fade replaces a running one; destruction stops both without a
/// callback. Main thread only.
/// </summary>
public sealed partial class FadeWidget : Behaviour
{
    private Color m_opaqueColor = new(0f, 0f, 0f, 1f);
    private Color m_transparentColor = new(0f, 0f, 0f, 0f);
    private Image? m_backgroundImage;
    private int m_fadeTimeMs = 300;
    private QVEase.Type m_fadeType = QVEase.Type.LINEAR;
    private FadeAction m_fadeActionOnStart;
    private CanvasGroup? m_canvasGroup;
    private Routine? m_colourRoutine;
    private Routine? m_alphaRoutine;

    public Color OpaqueColor { get => m_opaqueColor; set => m_opaqueColor = value; }

    public Color TransparentColor { get => m_transparentColor; set => m_transparentColor = value; }

    public Image? BackgroundImage { get => m_backgroundImage; set => m_backgroundImage = value; }

    /// <summary>Milliseconds of a fade; 300 by default.</summary>
    public int FadeTimeMs { get => m_fadeTimeMs; set => m_fadeTimeMs = value; }

    public QVEase.Type FadeType { get => m_fadeType; set => m_fadeType = value; }

    public FadeAction FadeActionOnStart { get => m_fadeActionOnStart; set => m_fadeActionOnStart = value; }

    protected override void Start()
    {
        m_canvasGroup = GetComponent<CanvasGroup>();
        Fade(m_fadeActionOnStart, null);
    }

    /// <summary>
    /// Runs <paramref name="fadeAction"/>; <paramref name="easeType"/> <c>NONE</c> takes <see cref="FadeType"/>, a
    /// <paramref name="timeOverrideMs"/> of 0 or more replaces <see cref="FadeTimeMs"/>. The callback comes at the end.
    /// </summary>
    public void Fade(FadeAction fadeAction, Action? fadeCompleteCallback, QVEase.Type easeType = QVEase.Type.NONE, int timeOverrideMs = -1)
    {
        m_canvasGroup ??= GetComponent<CanvasGroup>();
        var ease = easeType == QVEase.Type.NONE ? m_fadeType : easeType;
        float seconds = (timeOverrideMs >= 0 ? timeOverrideMs : m_fadeTimeMs) / 1000f;
        switch (fadeAction)
        {
            case FadeAction.NOTHING:
                Hide();
                break;
            case FadeAction.FADE_IN:
                SceneObject.SetActive(true);
                Run(m_transparentColor, m_opaqueColor, 0f, 1f, seconds, ease, fadeCompleteCallback);
                break;
            case FadeAction.FADE_OUT:
                SceneObject.SetActive(true);
                Run(m_opaqueColor, m_transparentColor, 1f, 0f, seconds, ease, () =>
                {
                    // The routine ending now is this one: nothing to stop.
                    m_alphaRoutine = null;
                    Hide();
                    fadeCompleteCallback?.Invoke();
                });
                break;
        }
    }

    /// <summary>Object off, alpha 0.</summary>
    public void Hide()
    {
        StopFades();
        SceneObject.SetActive(false);
        if (m_canvasGroup.Exists())
            m_canvasGroup!.Alpha = 0f;
    }

    protected override void OnDestroy() => StopFades();

    private void Run(Color fromColour, Color toColour, float fromAlpha, float toAlpha, float seconds, QVEase.Type ease, Action? onEnd)
    {
        StopFades();
        if (m_backgroundImage.Exists())
            m_colourRoutine = StartRoutine(CoroutineUtils.LerpGraphicColour(m_backgroundImage!, fromColour, toColour, seconds, ease));
        if (m_canvasGroup.Exists())
        {
            m_alphaRoutine = StartRoutine(CoroutineUtils.LerpAlpha(m_canvasGroup!, fromAlpha, toAlpha, seconds, ease, null, onEnd));
            return;
        }
        // Without a group there is nothing to time the end by but the colour.
        onEnd?.Invoke();
    }

    private void StopFades()
    {
        if (m_colourRoutine != null)
            StopRoutine(m_colourRoutine);
        if (m_alphaRoutine != null)
            StopRoutine(m_alphaRoutine);
        m_colourRoutine = null;
        m_alphaRoutine = null;
    }
}
