using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>A message with one button that closes it; the body text may be replaced when shown.</summary>
public class PopUpInfo : PopUpBase
{
    private Text? m_bodyText;

    /// <summary>The body text (set by the template); may be null.</summary>
    public Text? BodyText
    {
        get => m_bodyText;
        set => m_bodyText = value;
    }

    /// <summary>Shows <paramref name="bodyTextOverride"/> in the body; null or empty keeps the template's own text.</summary>
    public void Init(string? bodyTextOverride)
    {
        if (!string.IsNullOrEmpty(bodyTextOverride) && m_bodyText != null && !m_bodyText.IsDestroyed)
            m_bodyText.Value = bodyTextOverride;
    }
}
