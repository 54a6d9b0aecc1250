using Kerbflip.Engine;
using QVCore.Utils;

/// <summary>
/// An encouragement text that shows one random entry of <see cref="m_texts"/>, plays "Appear" then "Disappear"
/// and destroys itself. It picks with a generator of its own, seeded from the clock's milliseconds, so the
/// shared random sequence is left alone.
/// </summary>
public sealed class FeedbackText : TransientText
{
    public string[] m_texts = Array.Empty<string>();
    private Text? m_text;

    protected override void Awake()
    {
        base.Awake();
        m_text = SceneObject.GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void Start()
    {
        Appear();
        SetText();
    }

    /// <summary>Shows a random entry of <see cref="m_texts"/> (nothing when the list is empty).</summary>
    public void SetText()
    {
        if (m_text == null || m_texts.Length == 0)
            return;
        int millisecond = TimeUtils.Clock.UtcNow.ToLocalTime().Millisecond;
        var random = new Random(millisecond);
        m_text.Value = m_texts[random.Next(m_texts.Length)];
    }
}
