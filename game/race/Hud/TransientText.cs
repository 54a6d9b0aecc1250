using Kerbflip.Engine;
using QVCore;

/// <summary>
/// A HUD text shown once: plays "Appear", then "Disappear", then destroys its object. Without its
/// animation (or with a state it lacks) it moves straight on, so none is left behind.
/// </summary>
public abstract class TransientText : BaseBehaviour
{
    public const string ANIM_APPEAR = "Appear";
    public const string ANIM_DISAPPEAR = "Disappear";

    private AnimatorHelper? m_animator;

    protected override void Awake()
    {
        m_animator = GetComponent<AnimatorHelper>();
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
        if (m_animator == null || !m_animator.Exists() || !m_animator.Play(state, next))
            next();
    }
}
