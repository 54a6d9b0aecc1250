using Kerbflip.Engine;

/// <summary>
/// One trick pop-up: plays "Appear", then "Disappear"; then it is put away (inactive) for the next trick when a handler
/// shows it, else its object is destroyed.
/// </summary>
public sealed class FlavourComboUI : TransientText
{
    public Text? m_text;

    /// <summary>Takes the pop-up back once it has gone; null: it destroys itself.</summary>
    internal Action<FlavourComboUI>? m_putAway;

    /// <summary>The text, with "&lt;br&gt;x" and the count appended from a count of 2.</summary>
    public void SetText(string text, int quantity)
    {
        if (m_text == null)
            return;
        m_text.Value = quantity >= 2 ? text + "<br>x" + quantity.ToString(System.Globalization.CultureInfo.InvariantCulture) : text;
    }

    protected override void Done()
    {
        if (m_putAway != null && !IsDestroyed)
            m_putAway(this);
        else
            Destroy();
    }
}
