using Kerbflip.Engine;
using QVCore;

/// <summary>
/// A HUD text shown once: plays "Appear", then "Disappear", then is done: its object is destroyed, or handed back to
/// whoever shows it again (see <see cref="Done"/>). Without its animation (or with a state it lacks) it moves straight
/// on, so none is left behind.
/// </summary>
public abstract class TransientText : BaseBehaviour
{
    public const string ANIM_APPEAR = "Appear";
    public const string ANIM_DISAPPEAR = "Disappear";

    private AnimatorHelper? m_animator;
    // Made once, so showing the text again makes no garbage.
    private Action? m_disappear;
    private Action? m_done;

    protected override void Awake()
    {
        m_animator = GetComponent<AnimatorHelper>();
        m_disappear = Disappear;
        m_done = Done;
    }

    public void Appear() => Play(ANIM_APPEAR, m_disappear ?? Disappear);

    public void Disappear() => Play(ANIM_DISAPPEAR, m_done ?? Done);

    public void Destroy()
    {
        if (!IsDestroyed)
            EngineObject.Destroy(SceneObject);
    }

    /// <summary>The text has gone: destroys its object unless a subclass keeps it for the next showing.</summary>
    protected virtual void Done() => Destroy();

    private void Play(string state, Action next)
    {
        if (m_animator == null || !m_animator.Exists() || !m_animator.Play(state, next))
            next();
    }
}
