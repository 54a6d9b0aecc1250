using System.Numerics;
using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>
/// The UI variant of <see cref="AnimatorHelper"/>: plays listed states of an <see cref="Animator"/> on one
/// tracked layer and reports once when the played state is over. Popups play their intro and "Outro" through
/// it. A state may keep the element anchored to where it stood when the play began: relative states add
/// that position to the animated one; override-first-position states blend from it to the animated path over
/// the first pass. The position rules apply after the animator wrote its pose, and only while it runs, so a
/// stopped animator leaves the element where it is. States moved through by the animator's own transitions
/// keep being tracked; the callback still fires once. Main thread only.
/// </summary>
public sealed partial class UIAnimator : BaseBehaviour
{
    private readonly List<UIAnimState> m_animStates = new();
    private Animator? m_animator;
    private bool m_useFirstFrameHack;
    private bool m_continueAnimationOnEnable;
    // On by default: an animator built in code should not be switched off by enabling this.
    private bool m_turnOnAnimatorOnEnable = true;
    private Vector3 m_startPosition;
    private bool m_animStarted;
    private Action? m_animFinishedCallback;
    private UIAnimState? m_activeUIAnimState;
    private UIAnimState? m_incomingUIAnimState;
    private bool m_activeAnimHasFinished;
    private float m_currentClipTime;
    private bool m_isOverrideFirstPosition;
    private bool m_isRelativePosition;
    private int m_layer;

    /// <summary>Advance the animator by 0.02 s before the first frame, so the first pose shows at once. Default false.</summary>
    public bool UseFirstFrameHack
    {
        get => m_useFirstFrameHack;
        set => m_useFirstFrameHack = value;
    }

    /// <summary>Kept for authored data; nothing reads it.</summary>
    public bool ContinueAnimationOnEnable
    {
        get => m_continueAnimationOnEnable;
        set => m_continueAnimationOnEnable = value;
    }

    /// <summary>What enabling this component sets the animator's enabled flag to. Default true.</summary>
    public bool TurnOnAnimatorOnEnable
    {
        get => m_turnOnAnimatorOnEnable;
        set => m_turnOnAnimatorOnEnable = value;
    }

    protected override void Awake()
    {
        if (m_animator == null)
            m_animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (LiveAnimator is { } animator)
            animator.Enabled = m_turnOnAnimatorOnEnable;
    }

    protected override void OnDisable()
    {
        if (LiveAnimator is { } animator)
            animator.Enabled = false;
    }

    protected override void Start()
    {
        if (m_useFirstFrameHack && LiveAnimator is { } animator)
            animator.Update(0.02f);
    }

    /// <summary>
    /// Plays the listed state <paramref name="animationName"/> on <paramref name="layer"/> from the normalised
    /// <paramref name="startTime"/>, or cross-fades to it over <paramref name="crossFade"/> on the first layer
    /// that has it. <paramref name="onFinished"/> (null for none) replaces any callback still waiting and is
    /// called once when the state is over. True when the play started; false, with nothing done and no
    /// callback ever, when the animator is missing or switched off, the state already plays and
    /// <paramref name="checkIsPlayingFirst"/> is set, this object is inactive, or the state is not listed or
    /// not on that layer of the animator (a popup then closes without its outro).
    /// </summary>
    public bool PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false, float crossFade = 0f, int layer = 0)
    {
        var animator = LiveAnimator;
        if (!AnimStateRecord.MayPlay(animator, SceneObject, "UIAnimator", animationName, checkIsPlayingFirst, layer))
            return false;
        var state = GetAnimStateFromAnimationName(animationName);
        if (state == null)
            return false;
        // A state the animator lacks would never be entered, and its callback would wait for ever.
        if (!animator.HasState(layer, state.GetAnimNameHash()))
            return false;
        PlayInternal(animator, state, onFinished, startTime, crossFade, layer);
        return true;
    }

    private void PlayInternal(Animator animator, UIAnimState state, Action? onFinished, float startTime, float crossFade, int layer)
    {
        m_incomingUIAnimState = state;
        m_animFinishedCallback = onFinished;
        m_startPosition = Transform.LocalPosition;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_layer = layer;
        if (crossFade <= 0f)
            animator.Play(state.GetAnimNameHash(), layer, startTime);
        else
            animator.CrossFade(state.GetAnimNameHash(), crossFade);
        m_currentClipTime = 0f;
        m_animStarted = false;
    }

    protected override void Update()
    {
        var animator = LiveAnimator;
        if (animator == null)
            return;
        var info = animator.GetCurrentAnimatorStateInfo(m_layer);
        m_currentClipTime = info.NormalizedTime;

        var incoming = m_incomingUIAnimState;
        if (incoming != null)
        {
            if (AnimatorHelper.IsState(info, incoming.GetAnimNameHash()))
            {
                Activate(incoming);
                m_incomingUIAnimState = null;
            }
            return;
        }

        if (!m_activeAnimHasFinished && AnimatorHelper.IsOver(animator, info, m_layer, m_activeUIAnimState?.GetAnimNameHash() ?? -1))
        {
            m_activeAnimHasFinished = true;
            var callback = m_animFinishedCallback;
            m_animFinishedCallback = null;
            callback?.Invoke();
            // The callback may have started another play; that one is taken up next frame.
            if (m_incomingUIAnimState != null || !animator.Exists())
                return;
        }

        var active = m_activeUIAnimState;
        if (active == null || !AnimatorHelper.IsState(info, active.GetAnimNameHash()))
        {
            var listed = GetAnimStateFromAnimationNameHash(info.ShortNameHash);
            if (listed != null)
                Activate(listed);
        }
    }

    private void Activate(UIAnimState state)
    {
        m_activeUIAnimState = state;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_activeAnimHasFinished = false;
        m_animStarted = true;
    }

    protected override void LateUpdate()
    {
        // Without a running animator nothing rewrote the pose this frame; adding the offset again would drift.
        var animator = LiveAnimator;
        if (animator == null || !animator.IsActiveAndEnabled)
            return;
        var transform = Transform;
        if (m_isRelativePosition)
        {
            transform.LocalPosition += m_startPosition;
        }
        else if (m_isOverrideFirstPosition)
        {
            float t = MathX.Clamp01(m_animStarted ? m_currentClipTime : 0f);
            Vector3 animated = transform.LocalPosition;
            transform.LocalPosition = animated + (m_startPosition - animated) * (1f - t);
        }
    }

    /// <summary>True when a listed state has this name.</summary>
    public bool HasAnimationStateWithName(string stateName) => GetAnimStateFromAnimationName(stateName) != null;

    /// <summary>The first listed state with this name, or null.</summary>
    public UIAnimState? GetAnimStateFromAnimationName(string animationName) => AnimStateRecord.FindByName(m_animStates, animationName);

    /// <summary>The first listed state whose name has this hash, or null.</summary>
    public UIAnimState? GetAnimStateFromAnimationNameHash(int hash) => AnimStateRecord.FindByHash(m_animStates, hash);

    /// <summary>Lists a state of this name (not relative, no position override) unless one is listed.</summary>
    public void AddState(string animationName)
    {
        if (!HasAnimationStateWithName(animationName))
            m_animStates.Add(new UIAnimState { animationName = animationName });
    }

    /// <summary>Renames the listed state at <paramref name="index"/>; its hash is computed again on next use.</summary>
    public void ChangeAnimaState(int index, string animationName) => AnimStateRecord.Rename(m_animStates, index, animationName);

    /// <summary>The list of states (the list itself, for authoring).</summary>
    public List<UIAnimState> GetAnimationList() => m_animStates;

    public void SetAnimator(Animator? animator) => m_animator = animator;

    public Animator? GetAnimator() => m_animator;

    /// <summary>The active state's name, or "" before any state was entered.</summary>
    public string GetCurrentAnim() => m_activeUIAnimState?.animationName ?? "";

    public void SetAnimatorSpeed(float speed)
    {
        if (LiveAnimator is { } animator)
            animator.Speed = speed;
    }

    /// <summary>Switches the animator off.</summary>
    public void StopAnimator()
    {
        if (LiveAnimator is { } animator)
            animator.Enabled = false;
    }

    private Animator? LiveAnimator => m_animator != null && !m_animator.IsDestroyed ? m_animator : null;
}
