using QVCore.UI;

/// <summary>
/// A full-screen cover: "FadeIn", a callback while covered, "FadeOut", then it closes. A state that cannot
/// play counts as ended at once, so a fade always reaches its callbacks.
/// </summary>
public class PopUpFadeTransition : PopUpBase
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PopUpFadeTransition";
    public const string ANIM_FADE_IN = "FadeIn";
    public const string ANIM_FADE_OUT = "FadeOut";
    public const string ANIM_IDLE = "Idle";

    private UIAnimator? m_animator;
    private bool m_doingFade;

    /// <summary>The animator playing the fade states (set by the template; else the one on this object).</summary>
    public UIAnimator? Animator
    {
        get => m_animator;
        set => m_animator = value;
    }

    /// <summary>True while a <see cref="DoFade"/> runs.</summary>
    public bool IsFading => m_doingFade;

    protected override void Awake()
    {
        m_animator ??= GetComponent<UIAnimator>();
    }

    /// <summary>
    /// Fades in, calls <paramref name="afterFadeInCallback"/>, fades out, plays "Idle", calls
    /// <paramref name="finishedCallBack"/> and closes. Ignored (callbacks dropped) while a fade runs.
    /// </summary>
    public void DoFade(Action? afterFadeInCallback, Action? finishedCallBack)
    {
        if (m_doingFade)
            return;
        m_doingFade = true;
        Play(ANIM_FADE_IN, () =>
        {
            afterFadeInCallback?.Invoke();
            Play(ANIM_FADE_OUT, () =>
            {
                Play(ANIM_IDLE, null);
                m_doingFade = false;
                finishedCallBack?.Invoke();
                Close();
            });
        });
    }

    /// <summary>Plays <paramref name="state"/>; <paramref name="onEnd"/> runs when it ends, or at once when it cannot play.</summary>
    protected void Play(string state, Action? onEnd)
    {
        var animator = m_animator != null && !m_animator.IsDestroyed ? m_animator : null;
        if (animator == null || !animator.PlayAnimation(state, onEnd))
            onEnd?.Invoke();
    }
}
