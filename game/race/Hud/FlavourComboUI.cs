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

    /// <summary>Counts whose texts are kept once made (see <see cref="MakeCountedTexts"/>); past it each is made anew.</summary>
    public const int KEPT_COUNTS = 32;

    // The counted texts of each pop-up text, by count: a combo shows the same few again and again. Main thread only.
    private static readonly Dictionary<string, string?[]> s_counted = new();

    /// <summary>The text, with "&lt;br&gt;x" and the count appended from a count of 2.</summary>
    public void SetText(string text, int quantity)
    {
        if (m_text == null)
            return;
        m_text.Value = quantity >= 2 ? CountedText(text, quantity) : text;
    }

    /// <summary>"text&lt;br&gt;xN"; kept for counts below <see cref="KEPT_COUNTS"/>.</summary>
    public static string CountedText(string text, int quantity)
    {
        if ((uint)quantity >= KEPT_COUNTS)
            return Make(text, quantity);
        if (!s_counted.TryGetValue(text, out var byCount))
            s_counted[text] = byCount = new string?[KEPT_COUNTS];
        return byCount[quantity] ??= Make(text, quantity);
    }

    /// <summary>Makes the counted texts of <paramref name="texts"/> now (before a race), so a combo mid-race makes none.</summary>
    public static void MakeCountedTexts(string[] texts)
    {
        foreach (var text in texts)
            for (int quantity = 2; quantity < KEPT_COUNTS; quantity++)
                CountedText(text, quantity);
    }

    private static string Make(string text, int quantity) =>
        text + "<br>x" + quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Done()
    {
        if (m_putAway != null && !IsDestroyed)
            m_putAway(this);
        else
            Destroy();
    }
}
