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
    // Made with the text (each copy its own), so neither its first showing, which may come mid-race when a pooled
    // copy first wakes, nor any later one makes garbage.
    [NotCloned] private readonly Action m_disappear;
    [NotCloned] private readonly Action m_done;

    protected TransientText()
    {
        m_disappear = Disappear;
        m_done = Done;
    }

    protected override void Awake()
    {
        m_animator = GetComponent<AnimatorHelper>();
    }

    public void Appear() => Play(ANIM_APPEAR, m_disappear);

    public void Disappear() => Play(ANIM_DISAPPEAR, m_done);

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
