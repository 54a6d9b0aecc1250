using Kerbflip.Engine;

/// <summary>One trick pop-up: plays "Appear", then "Disappear", then destroys its object.</summary>
public sealed class FlavourComboUI : TransientText
{
    public Text? m_text;

    /// <summary>An optional drop shadow that shows the same text.</summary>
    public Text? m_shadow;

    /// <summary>The text, with "&lt;br&gt;x" and the count appended from a count of 2.</summary>
    public void SetText(string text, int quantity)
    {
        if (m_text == null)
            return;
        m_text.Value = quantity >= 2 ? text + "<br>x" + quantity.ToString(System.Globalization.CultureInfo.InvariantCulture) : text;
        if (m_shadow != null)
            m_shadow.Value = m_text.Value;
    }
}
