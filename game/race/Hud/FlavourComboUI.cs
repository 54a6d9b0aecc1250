using Kerbflip.Engine;

/// <summary>One trick pop-up: plays "Appear", then "Disappear", then destroys its object.</summary>
public sealed class FlavourComboUI : TransientText
{
    public Text? m_text;

    /// <summary>The text, with "&lt;br&gt;x" and the count appended from a count of 2.</summary>
    public void SetText(string text, int quantity)
    {
        if (m_text == null)
            return;
        m_text.Value = quantity >= 2 ? text + "<br>x" + quantity.ToString(System.Globalization.CultureInfo.InvariantCulture) : text;
    }
}
