using Kerbflip.Engine;
using QVCore;

/// <summary>One trick pop-up: plays "Appear", then "Disappear", then destroys its object.</summary>
public sealed class FlavourComboUI : BaseBehaviour
{
    public const string ANIM_APPEAR = "Appear";
    public const string ANIM_DISAPPEAR = "Disappear";

    public Text? m_text;

    /// <summary>An optional drop shadow that shows the same text.</summary>
    public Text? m_shadow;
    private AnimatorHelper? m_animator;

    protected override void Awake()
    {
        m_animator = GetComponent<AnimatorHelper>();
    }

    /// <summary>The text, with "&lt;br&gt;x" and the count appended from a count of 2.</summary>
    public void SetText(string text, int quantity)
    {
        if (m_text == null)
            return;
        m_text.Value = quantity >= 2 ? text + "<br>x" + quantity.ToString(System.Globalization.CultureInfo.InvariantCulture) : text;
        if (m_shadow != null)
            m_shadow.Value = m_text.Value;
    }

    public void Appear() => Play(ANIM_APPEAR, Disappear);

    public void Disappear() => Play(ANIM_DISAPPEAR, Destroy);

    public void Destroy()
    {
        if (!IsDestroyed)
            EngineObject.Destroy(SceneObject);
    }

    private void Play(string state, Action next)
    {
        // Without its animation the pop-up still moves on, so none is left behind.
        if (m_animator == null || !m_animator.Exists() || !m_animator.Play(state, next))
            next();
    }
}
