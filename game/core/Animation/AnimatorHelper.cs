using Kerbflip.Engine;

/// <summary>
/// Plays listed states of an <see cref="Animator"/> by name, on any layer, and reports once when a played
/// state is over: its normalised time reached 1 (the first pass of a looping clip), its clip is empty, or the
/// animator left it (a transition of its own). Each layer is tracked on its own; a new play on a layer
/// replaces the one before it, whose callback is then never called. Plays that cannot start do nothing and
/// never call back. The animator is the one set with <see cref="SetAnimator"/>, else the one on this object
/// at wake. Main thread only.
/// </summary>
public sealed partial class AnimatorHelper : Behaviour
{
    private bool m_continueAnimationOnEnable;
    // On by default: a helper built in code should not switch its animator off.
    private bool m_turnOnAnimatorOnEnable = true;
    private Animator? m_animator;
    private readonly List<AnimationHelperState> m_animStates = new();
    private const int LAYERS_RESERVED = 2;
    // What plays is this helper's own, not a copy's: a copy starts with none. Room and records for the first layers
    // are made with the helper (a pooled trick text wakes only when first shown), so a first play makes no garbage.
    [NotCloned] private readonly Dictionary<int, LayerData> m_animatorLayerDatas = new(LAYERS_RESERVED);
    [NotCloned] private readonly List<int> m_activeKeys = new(LAYERS_RESERVED);
    [NotCloned] private readonly List<LayerData> m_spareRecords = new(LAYERS_RESERVED) { new LayerData(), new LayerData() };

    /// <summary>When enabled again, replay each layer's active state from its last normalised time. Default false.</summary>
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
        var animator = LiveAnimator;
        if (animator == null)
            return;
        animator.Enabled = m_turnOnAnimatorOnEnable;
        if (!m_continueAnimationOnEnable)
            return;
        foreach (var pair in m_animatorLayerDatas)
        {
            var active = pair.Value.activeAnimationState;
            if (active != null)
                animator.Play(active.GetAnimNameHash(), pair.Key, pair.Value.currentlClipTime);
        }
    }

    protected override void OnDisable()
    {
        if (LiveAnimator is { } animator)
            animator.Enabled = false;
    }

    /// <summary>
    /// Plays the listed state <paramref name="animationName"/> on <paramref name="layer"/> from the normalised
    /// <paramref name="startTime"/>, or cross-fades to it over <paramref name="crossFade"/> (a fraction of the
    /// current state's length; the start time is then not used). <paramref name="onFinished"/> (null for none)
    /// is called once when the state is over. True when the play started; false, with nothing done and no
    /// callback ever, when the animator is missing or switched off, the state already plays and
    /// <paramref name="checkIsPlayingFirst"/> is set, this object is inactive, or the state is not listed or
    /// not on that layer of the animator.
    /// </summary>
    public bool Play(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false, float crossFade = 0f, int layer = 0)
    {
        var animator = LiveAnimator;
        if (!AnimStateRecord.MayPlay(animator, SceneObject, "AnimatorHelper", animationName, checkIsPlayingFirst, layer))
            return false;
        var state = GetAnimStateFromAnimationName(animationName);
        if (state == null)
            return false;
        if (!animator.HasState(layer, state.GetAnimNameHash()))
            return false;
        PlayInternal(animator, state, onFinished, startTime, crossFade, layer);
        return true;
    }

    private void PlayInternal(Animator animator, AnimationHelperState state, Action? onFinished, float startTime, float crossFade, int layer)
    {
        // One record per layer, reset for each play: riding plays states many times a second.
        if (m_animatorLayerDatas.TryGetValue(layer, out var data))
            data.Reset(state, onFinished, startTime);
        else
            m_animatorLayerDatas[layer] = TakeRecord(state, onFinished, startTime);
        if (!m_activeKeys.Contains(layer))
            m_activeKeys.Add(layer);
        if (crossFade > 0f)
            animator.CrossFade(state.GetAnimNameHash(), crossFade, layer);
        else
            animator.Play(state.GetAnimNameHash(), layer, startTime);
    }

    private LayerData TakeRecord(AnimationHelperState state, Action? onFinished, float startTime)
    {
        int last = m_spareRecords.Count - 1;
        if (last < 0)
            return new LayerData(state, onFinished, startTime);
        var record = m_spareRecords[last];
        m_spareRecords.RemoveAt(last);
        record.Reset(state, onFinished, startTime);
        return record;
    }

    protected override void Update()
    {
        var animator = LiveAnimator;
        if (animator == null)
            return;
        int count = m_activeKeys.Count;
        // A layer whose end is reported leaves the list, so the one after it is looked at next frame.
        for (int i = 0; i < count && i < m_activeKeys.Count; i++)
        {
            int layer = m_activeKeys[i];
            if (!m_animatorLayerDatas.TryGetValue(layer, out var data))
                continue;
            var info = animator.GetCurrentAnimatorStateInfo(layer);
            data.currentlClipTime = info.NormalizedTime;

            var next = data.nextAnimationState;
            if (next != null)
            {
                if (!IsState(info, next.GetAnimNameHash()))
                    continue;
                Enter(data, next);
            }

            if (!data.animationFinished && IsOver(animator, info, layer, data.activeAnimationState?.GetAnimNameHash() ?? -1))
            {
                data.animationFinished = true;
                m_activeKeys.RemoveAt(i);
                var callback = data.animationCompleteCallback;
                data.animationCompleteCallback = null;
                callback?.Invoke();
                continue;
            }

            var active = data.activeAnimationState;
            if (active == null || !IsState(info, active.GetAnimNameHash()))
            {
                var listed = GetAnimStateFromAnimationNameHash(info.ShortNameHash);
                if (listed != null)
                    Enter(data, listed);
            }
        }
    }

    private static void Enter(LayerData data, AnimationHelperState state)
    {
        data.activeAnimationState = state;
        data.nextAnimationState = null;
        data.animationFinished = false;
        data.animationStarted = true;
        data.currentlClipTime = data.startTime;
    }

    /// <summary>The active state (hash -1 for none) is over: an empty clip, a full pass played, or the animator is in another state.</summary>
    internal static bool IsOver(Animator animator, in AnimatorStateInfo info, int layer, int activeHash)
    {
        var clip = animator.GetCurrentAnimatorClip(layer);
        if (clip != null && clip.Length <= float.Epsilon)
            return true;
        if (info.NormalizedTime >= 1f)
            return true;
        return !IsState(info, activeHash);
    }

    /// <summary>True when the state info is of the state with this name (or "Layer.State" path) hash.</summary>
    internal static bool IsState(in AnimatorStateInfo info, int hash) =>
        (info.ShortNameHash != 0 || info.FullPathHash != 0) && (info.ShortNameHash == hash || info.FullPathHash == hash);

    /// <summary>True when a listed state has this name.</summary>
    public bool HasAnimationStateWithName(string stateName) => GetAnimStateFromAnimationName(stateName) != null;

    /// <summary>The first listed state with this name, or null.</summary>
    public AnimationHelperState? GetAnimStateFromAnimationName(string animationName) => AnimStateRecord.FindByName(m_animStates, animationName);

    /// <summary>The first listed state whose name has this hash, or null.</summary>
    public AnimationHelperState? GetAnimStateFromAnimationNameHash(int hash) => AnimStateRecord.FindByHash(m_animStates, hash);

    /// <summary>Replaces the list with one state per name, hashes computed at once; null or empty leaves it empty.</summary>
    public void SetStates(IEnumerable<string>? names)
    {
        m_animStates.Clear();
        if (names == null)
            return;
        foreach (string name in names)
        {
            var state = new AnimationHelperState { animationName = name ?? "" };
            state.GetAnimNameHash();
            m_animStates.Add(state);
        }
    }

    /// <summary>Renames the listed state at <paramref name="index"/>; its hash is computed again on next use.</summary>
    public void ChangeAnimaState(int index, string animationName) => AnimStateRecord.Rename(m_animStates, index, animationName);

    /// <summary>The list of states (the list itself).</summary>
    public List<AnimationHelperState> GetAnimationList() => m_animStates;

    public void SetAnimator(Animator? animator) => m_animator = animator;

    public Animator? GetAnimator() => m_animator;

    private Animator? LiveAnimator => m_animator != null && !m_animator.IsDestroyed ? m_animator : null;

    /// <summary>The active state's name on <paramref name="layer"/>; "" when the layer was never played or has not entered its state yet.</summary>
    public string GetCurrentStateName(int layer = 0) =>
        m_animatorLayerDatas.TryGetValue(layer, out var data) ? data.activeAnimationState?.animationName ?? "" : "";

    /// <summary>The animator's normalised time on <paramref name="layer"/>, read now (0 without an animator).</summary>
    public float GetCurrentStateNormalisedTime(int layer = 0) =>
        LiveAnimator?.GetCurrentAnimatorStateInfo(layer).NormalizedTime ?? 0f;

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

    public void SetBool(string key, bool value)
    {
        if (LiveAnimator is { } animator)
            animator.SetBool(key, value);
    }

    public void SetInt(string key, int value)
    {
        if (LiveAnimator is { } animator)
            animator.SetInteger(key, value);
    }

    public void SetFloat(string key, float value)
    {
        if (LiveAnimator is { } animator)
            animator.SetFloat(key, value);
    }

    public void SetTrigger(string key)
    {
        if (LiveAnimator is { } animator)
            animator.SetTrigger(key);
    }
}
