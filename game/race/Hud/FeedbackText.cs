using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;

/// <summary>
/// An encouragement text that shows one random entry of <see cref="m_texts"/>, plays "Appear" then "Disappear"
/// and destroys itself. It picks with a generator of its own, seeded from the clock's milliseconds, so the
/// shared random sequence is left alone.
/// </summary>
public sealed class FeedbackText : BaseBehaviour
{
    public const string ANIM_APPEAR = "Appear";
    public const string ANIM_DISAPPEAR = "Disappear";

    public string[] m_texts = Array.Empty<string>();
    private Text? m_text;
    private AnimatorHelper? m_animator;

    protected override void Awake()
    {
        m_text = SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        m_animator = GetComponent<AnimatorHelper>();
    }

    protected override void Start()
    {
        Appear();
        SetText();
    }

    public void Appear() => Play(ANIM_APPEAR, Disappear);

    /// <summary>Shows a random entry of <see cref="m_texts"/> (nothing when the list is empty).</summary>
    public void SetText()
    {
        if (m_text == null || m_texts.Length == 0)
            return;
        int millisecond = TimeUtils.Clock.UtcNow.ToLocalTime().Millisecond;
        var random = new Random(millisecond);
        m_text.Value = m_texts[random.Next(m_texts.Length)];
    }

    public void Disappear() => Play(ANIM_DISAPPEAR, Destroy);

    public void Destroy()
    {
        if (!IsDestroyed)
            EngineObject.Destroy(SceneObject);
    }

    private void Play(string state, Action next)
    {
        if (m_animator == null || !m_animator.Exists() || !m_animator.Play(state, next))
            next();
    }
}
