using System.Collections;
using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>The splash popup: fades its logo's alpha (an image, or a whole group) along a curve over a length of real time, then closes.</summary>
public class SplashScreenUI : PopUpBase
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/SplashScreenUI";

    private Image? m_logo;
    private CanvasGroup? m_logoGroup;
    private AnimationCurve m_curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The faded logo (set by the template); may be null.</summary>
    public Image? Logo
    {
        get => m_logo;
        set => m_logo = value;
    }

    /// <summary>A group holding a logo of several pieces, faded as one; may be null.</summary>
    public CanvasGroup? LogoGroup
    {
        get => m_logoGroup;
        set => m_logoGroup = value;
    }

    /// <summary>Logo alpha over normalised time 0..1. Default a straight rise from 0 to 1.</summary>
    public AnimationCurve Curve
    {
        get => m_curve;
        set => m_curve = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Starts the fade over <paramref name="length"/> seconds of real time; the first frame shows the curve at 0.
    /// A length of 0 or less shows the curve's end value and closes at once.
    /// </summary>
    public void InitSplash(float length) => StartRoutine(Fade(length));

    /// <summary>Destroys the splash without the closing step.</summary>
    public void DestroySplash()
    {
        if (!IsDestroyed)
            EngineObject.Destroy(SceneObject);
    }

    private IEnumerator Fade(float length)
    {
        var colour = m_logo != null ? m_logo.Color : Color.White;
        if (!(length > 0f))
        {
            SetAlpha(colour, m_curve.Evaluate(1f));
            Close();
            yield break;
        }
        float t = 0f;
        while (t <= length)
        {
            SetAlpha(colour, m_curve.Evaluate(t / length));
            t += Time.UnscaledDeltaTime;
            yield return null;
        }
        Close();
    }

    private void SetAlpha(Color colour, float alpha)
    {
        if (m_logo != null && !m_logo.IsDestroyed)
            m_logo.Color = new Color(colour.R, colour.G, colour.B, MathX.Clamp01(alpha));
        if (m_logoGroup != null && !m_logoGroup.IsDestroyed)
            m_logoGroup.Alpha = MathX.Clamp01(alpha);
    }
}
