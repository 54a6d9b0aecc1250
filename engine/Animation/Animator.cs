namespace Kerbflip.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: per layer a current state whose
/// normalised time grows with the frame delta × <see cref="Speed"/> × the state's speed, transitions
/// tested after each advance, cross-fades, and the pose of the playing clips written to the object and
/// its children (every property any clip of the controller animates is written each frame, starting
/// from the value it had when first bound). Clip events are sent as messages after the pose is written.
/// Advanced by the <see cref="AnimationSystem"/> in frame step 7 while enabled and active, or by hand
/// with <see cref="Update(float)"/>. Play and cross-fade take effect at once: the state info reflects
/// them before the next advance. Disabling and enabling again starts over from the default states and
/// parameter values unless <see cref="KeepStateOnDisable"/>. Main thread only.
/// </summary>
public sealed class Animator : Behaviour, IAnimationPlayer
{
    /// <summary>As a normalised time: keep the time when the state is already playing, else start at 0.</summary>
    public const float KEEP_TIME = float.NegativeInfinity;

    /// <summary>Shortest state length used for timing, so a zero-length state still ends.</summary>
    private const float MIN_LENGTH = 1e-4f;

    private AnimatorController? m_controller;
    // Running state is the object's own: a clone starts afresh from the controller.
    [NotCloned] private AnimatorLayerState[] m_layers = Array.Empty<AnimatorLayerState>();
    [NotCloned] private float[] m_floats = Array.Empty<float>();
    [NotCloned] private int[] m_ints = Array.Empty<int>();
    [NotCloned] private bool[] m_bools = Array.Empty<bool>();
    [NotCloned] private AnimationBindings? m_bindings;
    // Room for a frame's few events from the start, so the first frame that fires them makes no garbage.
    [NotCloned] private readonly List<AnimationEvent> m_events = new(4);
    [NotCloned] private HashSet<int>? m_warned;
    [NotCloned] private bool m_registered;
    [NotCloned] private bool m_wasDisabled;

    /// <summary>The state machine; setting it starts every layer at its default state. Null plays nothing.</summary>
    public AnimatorController? Controller
    {
        get => m_controller;
        set
        {
            m_controller = value;
            m_bindings = null;
            value?.Prepare();
            BuildRuntime();
        }
    }

    /// <summary>Multiplies every layer's playback and fades; default 1; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>When true, disabling keeps states, times and parameters for the next enable. Default false.</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => m_layers.Length;

    public bool HasController => m_controller != null;

    string IAnimationPlayer.PlayerName => Name;

    /// <summary>The stable hash of a state or parameter name (see the contract of the engine's name hash: FNV-1a over UTF-8).</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    protected internal override void OnCloned(Component source) => BuildRuntime();

    protected override void OnEnable()
    {
        if (m_wasDisabled && !KeepStateOnDisable)
            BuildRuntime();
        m_wasDisabled = false;
        if (!m_registered)
        {
            AnimationSystem.For(SceneObject.m_host).Register(this);
            m_registered = true;
        }
    }

    protected override void OnDisable()
    {
        m_wasDisabled = true;
        if (m_registered)
        {
            SceneObject.m_host.GetSystem<AnimationSystem>()?.Unregister(this);
            m_registered = false;
        }
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now (even while disabled) and applies the pose.</summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    void IAnimationPlayer.Advance(float scaledDelta, float unscaledDelta) =>
        Advance(UpdateMode == AnimatorUpdateMode.UNSCALED_TIME ? unscaledDelta : scaledDelta);

    /// <summary>Binds again (rest values are read anew from the objects now) and restarts every layer at its default state; parameters are kept.</summary>
    public void Rebind()
    {
        m_bindings = null;
        var controller = m_controller;
        if (controller == null)
            return;
        for (int i = 0; i < m_layers.Length; i++)
        {
            var layer = controller.m_layers[i];
            m_layers[i] = new AnimatorLayerState { m_weight = i == 0 ? 1f : MathX.Clamp01(layer.DefaultWeight) };
            if (layer.m_defaultState >= 0)
                m_layers[i].Enter(layer.m_defaultState, 0.0);
        }
    }

    // ---- Playing states

    /// <summary>
    /// Jumps to a state (by name or "Layer.State") on a layer (-1: the first layer that has it) at a
    /// normalised time (<see cref="KEEP_TIME"/>: keep the time when it is already current). Cancels a fade.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = KEEP_TIME) => Play(NameHash.Of(stateName), stateName, layer, normalizedTime);

    public void Play(int stateHash, int layer = -1, float normalizedTime = KEEP_TIME) => Play(stateHash, null, layer, normalizedTime);

    private void Play(int stateHash, string? stateName, int layer, float normalizedTime)
    {
        if (!Resolve(stateHash, stateName, ref layer, out int state))
            return;
        var l = m_layers[layer];
        if (float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime))
        {
            if (l.m_current == state)
            {
                l.m_next = -1;
                return;
            }
            l.Enter(state, l.m_next == state ? l.m_nextTime : 0.0);
            return;
        }
        l.Enter(state, normalizedTime);
    }

    /// <summary>
    /// Cross-fades from the current state to another over a fraction of the current state's length.
    /// The current state stays current (<see cref="GetCurrentAnimatorStateInfo"/>) until the fade
    /// completes. With <see cref="KEEP_TIME"/> as the offset: nothing happens when the state is already
    /// current or already the fade's destination, and fading back to the current state cancels the fade;
    /// otherwise the destination starts at 0. A duration of 0 is a <see cref="Play(int, int, float)"/>.
    /// </summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = KEEP_TIME) =>
        CrossFade(NameHash.Of(stateName), stateName, normalizedDuration, layer, normalizedTimeOffset);

    public void CrossFade(int stateHash, float normalizedDuration, int layer = -1, float normalizedTimeOffset = KEEP_TIME) =>
        CrossFade(stateHash, null, normalizedDuration, layer, normalizedTimeOffset);

    private void CrossFade(int stateHash, string? stateName, float normalizedDuration, int layer, float normalizedTimeOffset)
    {
        if (!Resolve(stateHash, stateName, ref layer, out int state))
            return;
        var l = m_layers[layer];
        float seconds = 0f;
        if (l.m_current >= 0)
        {
            var source = m_controller!.m_layers[layer].m_states[l.m_current];
            seconds = MathF.Max(0f, normalizedDuration) * SecondsPerPass(source);
        }
        BeginCrossFade(l, state, seconds, normalizedTimeOffset);
    }

    /// <summary>As <see cref="CrossFade(int, float, int, float)"/> with the duration and offset in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float fixedTimeOffset = KEEP_TIME) =>
        CrossFadeInFixedTime(NameHash.Of(stateName), stateName, seconds, layer, fixedTimeOffset);

    public void CrossFadeInFixedTime(int stateHash, float seconds, int layer = -1, float fixedTimeOffset = KEEP_TIME) =>
        CrossFadeInFixedTime(stateHash, null, seconds, layer, fixedTimeOffset);

    private void CrossFadeInFixedTime(int stateHash, string? stateName, float seconds, int layer, float fixedTimeOffset)
    {
        if (!Resolve(stateHash, stateName, ref layer, out int state))
            return;
        float offset = fixedTimeOffset;
        if (!float.IsNegativeInfinity(offset) && !float.IsNaN(offset))
            offset /= MathF.Max(m_controller!.m_layers[layer].m_states[state].m_length, MIN_LENGTH);
        BeginCrossFade(m_layers[layer], state, MathF.Max(0f, seconds), offset);
    }

    private static void BeginCrossFade(AnimatorLayerState l, int state, float seconds, float offset)
    {
        bool keep = float.IsNegativeInfinity(offset) || float.IsNaN(offset);
        if (keep)
        {
            if (l.m_next >= 0 && l.m_next == state)
                return;
            if (l.m_current == state)
            {
                l.m_next = -1;
                return;
            }
        }
        double start = keep ? 0.0 : offset;
        if (seconds <= 0f || l.m_current < 0)
            l.Enter(state, start);
        else
            l.BeginFade(state, start, seconds);
    }

    // ---- State queries

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer) || m_layers[layer].m_current < 0)
            return default;
        var l = m_layers[layer];
        return Info(m_controller!.m_layers[layer].m_states[l.m_current], l.m_currentTime);
    }

    /// <summary>The destination of the running fade, or all zero when the layer is not fading.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer) || m_layers[layer].m_next < 0)
            return default;
        var l = m_layers[layer];
        return Info(m_controller!.m_layers[layer].m_states[l.m_next], l.m_nextTime);
    }

    /// <summary>The clip of the layer's current state, or null (no state, or a state without a clip).</summary>
    public AnimationClip? GetCurrentAnimatorClip(int layer)
    {
        if (!ValidLayer(layer) || m_layers[layer].m_current < 0)
            return null;
        return m_controller!.m_layers[layer].m_states[m_layers[layer].m_current].m_bound?.Clip;
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && m_layers[layer].InTransition;

    /// <summary>True when the layer has a state with this name hash or "Layer.State" hash.</summary>
    public bool HasState(int layer, int stateHash) => ValidLayer(layer) && m_controller!.m_layers[layer].FindState(stateHash) >= 0;

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? m_layers[layer].m_weight : 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1. The first layer always counts fully, whatever its weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer))
            m_layers[layer].m_weight = float.IsNaN(weight) ? 0f : MathX.Clamp01(weight);
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? m_controller!.m_layers[layer].Name : "";

    /// <summary>The index of the named layer, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        if (m_controller == null)
            return -1;
        var layers = m_controller.m_layers;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Name == name)
                return i;
        return -1;
    }

    // ---- Parameters

    public void SetFloat(string name, float value) => SetFloat(NameHash.Of(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    private void SetFloat(int id, float value, string? name)
    {
        int p = Parameter(id, AnimatorParameterType.FLOAT, name);
        if (p >= 0)
            m_floats[p] = value;
    }

    public float GetFloat(string name) => GetFloat(NameHash.Of(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    private float GetFloat(int id, string? name)
    {
        int p = Parameter(id, AnimatorParameterType.FLOAT, name);
        return p >= 0 ? m_floats[p] : 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(NameHash.Of(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    private void SetInteger(int id, int value, string? name)
    {
        int p = Parameter(id, AnimatorParameterType.INT, name);
        if (p >= 0)
            m_ints[p] = value;
    }

    public int GetInteger(string name) => GetInteger(NameHash.Of(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    private int GetInteger(int id, string? name)
    {
        int p = Parameter(id, AnimatorParameterType.INT, name);
        return p >= 0 ? m_ints[p] : 0;
    }

    /// <summary>Sets a bool (or a trigger).</summary>
    public void SetBool(string name, bool value) => SetBool(NameHash.Of(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    private void SetBool(int id, bool value, string? name)
    {
        int p = Parameter(id, AnimatorParameterType.BOOL, name);
        if (p >= 0)
            m_bools[p] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetBool(NameHash.Of(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    private bool GetBool(int id, string? name)
    {
        int p = Parameter(id, AnimatorParameterType.BOOL, name);
        return p >= 0 && m_bools[p];
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetBool(NameHash.Of(name), true, name);

    public void SetTrigger(int id) => SetBool(id, true, null);

    public void ResetTrigger(string name) => SetBool(NameHash.Of(name), false, name);

    public void ResetTrigger(int id) => SetBool(id, false, null);

    /// <summary>True when the controller declares a parameter with this name.</summary>
    public bool HasParameter(string name) => m_controller != null && m_controller.m_parameterByHash.ContainsKey(NameHash.Of(name));

    // ---- Advancing

    private void Advance(float deltaTime)
    {
        var controller = m_controller;
        if (controller == null || m_layers.Length == 0 || !float.IsFinite(deltaTime))
            return;
        if (m_bindings == null)
            m_bindings = new AnimationBindings(Transform, controller.m_layout, $"Animator on '{Name}'");
        float dt = deltaTime * Speed;
        m_events.Clear();
        for (int i = 0; i < m_layers.Length; i++)
            AdvanceLayer(controller.m_layers[i], m_layers[i], dt);
        ApplyPose(controller);
        SendEvents();
    }

    private void AdvanceLayer(AnimatorLayer layer, AnimatorLayerState l, float dt)
    {
        if (l.m_current < 0)
            return;
        var states = layer.m_states;
        var current = states[l.m_current];
        double from = l.m_currentTime;
        double to = from + NormalizedDelta(current, dt);
        l.m_currentTime = to;
        current.m_bound?.CollectEvents(from, to, current.m_loop, l.m_currentFresh, m_events);
        l.m_currentFresh = false;

        if (l.m_next >= 0)
        {
            var next = states[l.m_next];
            double nextFrom = l.m_nextTime;
            l.m_nextTime = nextFrom + NormalizedDelta(next, dt);
            next.m_bound?.CollectEvents(nextFrom, l.m_nextTime, next.m_loop, l.m_nextFresh, m_events);
            l.m_nextFresh = false;
            l.m_fadeElapsed += MathF.Abs(dt);
            if (l.m_fadeElapsed >= l.m_fadeDuration)
                l.CompleteFade();
            return;
        }

        if (TryTransitions(layer.m_anyTransitions, l, current, from, to, true))
            return;
        TryTransitions(layer.m_transitions[l.m_current], l, current, from, to, false);
    }

    private bool TryTransitions(AnimatorTransition[] transitions, AnimatorLayerState l, AnimatorState current, double from, double to, bool anyState)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (anyState && t.m_destination == l.m_current && !t.CanTransitionToSelf)
                continue;
            if (t.HasExitTime && !ExitReached(t.ExitTime, from, to, current.m_loop))
                continue;
            if (!ConditionsHold(t))
                continue;
            ConsumeTriggers(t);
            float seconds = t.FixedDuration ? t.Duration : t.Duration * SecondsPerPass(current);
            if (seconds <= 0f)
                l.Enter(t.m_destination, t.Offset);
            else
                l.BeginFade(t.m_destination, t.Offset, seconds);
            return true;
        }
        return false;
    }

    private static bool ExitReached(float exitTime, double from, double to, bool loop)
    {
        if (exitTime >= 1f || !loop)
            return to >= exitTime;
        // Each pass of a looping state: from the exit fraction to the pass end, or crossed in one step.
        return to - Math.Floor(to) >= exitTime || Math.Floor(to - exitTime) > Math.Floor(from - exitTime);
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        var parameters = m_controller!.m_parameters;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int p = c.m_parameter;
            if (p < 0)
                return false;
            bool holds;
            switch (parameters[p].Type)
            {
                case AnimatorParameterType.FLOAT:
                    float f = m_floats[p];
                    holds = c.Mode switch
                    {
                        AnimatorConditionMode.GREATER => f > c.Threshold,
                        AnimatorConditionMode.LESS => f < c.Threshold,
                        AnimatorConditionMode.EQUALS => f == c.Threshold,
                        AnimatorConditionMode.NOT_EQUAL => f != c.Threshold,
                        _ => false,
                    };
                    break;
                case AnimatorParameterType.INT:
                    int n = m_ints[p];
                    int threshold = (int)MathF.Round(c.Threshold);
                    holds = c.Mode switch
                    {
                        AnimatorConditionMode.GREATER => n > c.Threshold,
                        AnimatorConditionMode.LESS => n < c.Threshold,
                        AnimatorConditionMode.EQUALS => n == threshold,
                        AnimatorConditionMode.NOT_EQUAL => n != threshold,
                        _ => false,
                    };
                    break;
                default:
                    holds = c.Mode switch
                    {
                        AnimatorConditionMode.IF => m_bools[p],
                        AnimatorConditionMode.IF_NOT => !m_bools[p],
                        _ => false,
                    };
                    break;
            }
            if (!holds)
                return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var parameters = m_controller!.m_parameters;
        foreach (var c in t.Conditions)
            if (c.m_parameter >= 0 && parameters[c.m_parameter].Type == AnimatorParameterType.TRIGGER)
                m_bools[c.m_parameter] = false;
    }

    private void ApplyPose(AnimatorController controller)
    {
        var b = m_bindings!;
        if (b.Count == 0)
            return;
        b.BeginPose();
        for (int i = 0; i < m_layers.Length; i++)
        {
            var l = m_layers[i];
            if (l.m_current < 0)
                continue;
            var states = controller.m_layers[i].m_states;
            float progress = l.FadeProgress;
            b.BeginLayer();
            var current = states[l.m_current];
            if (current.m_bound != null && progress < 1f)
                current.m_bound.Sample(current.m_bound.ClipTime(l.m_currentTime, current.m_loop), 1f - progress, b);
            if (l.m_next >= 0)
            {
                var next = states[l.m_next];
                next.m_bound?.Sample(next.m_bound.ClipTime(l.m_nextTime, next.m_loop), progress, b);
            }
            b.EndLayer(i == 0 ? 1f : l.m_weight);
        }
        b.Write();
    }

    private void SendEvents()
    {
        if (m_events.Count == 0)
            return;
        var target = SceneObject;
        for (int i = 0; i < m_events.Count; i++)
        {
            var e = m_events[i];
            if (!target.Exists())
                break;
            if (!target.SendMessage(e.Function, e.Argument))
                if (FirstWarning(NameHash.Of(e.Function) ^ 0x2c1b3c6d))
                    Log.Warning($"Animator on '{Name}': no behaviour has a method '{e.Function}' for the animation event.");
        }
        m_events.Clear();
    }

    // ---- Helpers

    private void BuildRuntime()
    {
        var controller = m_controller;
        if (controller == null)
        {
            m_layers = Array.Empty<AnimatorLayerState>();
            m_floats = Array.Empty<float>();
            m_ints = Array.Empty<int>();
            m_bools = Array.Empty<bool>();
            return;
        }
        var parameters = controller.m_parameters;
        m_floats = new float[parameters.Length];
        m_ints = new int[parameters.Length];
        m_bools = new bool[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            m_floats[i] = parameters[i].DefaultFloat;
            m_ints[i] = parameters[i].DefaultInt;
            m_bools[i] = parameters[i].Type == AnimatorParameterType.BOOL && parameters[i].DefaultBool;
        }
        m_layers = new AnimatorLayerState[controller.m_layers.Length];
        Rebind();
    }

    private static AnimatorStateInfo Info(AnimatorState state, double time) =>
        new(state.m_fullHash, state.m_shortHash, (float)time, state.m_length, state.Speed, state.m_loop);

    private double NormalizedDelta(AnimatorState state, float dt) => dt * state.Speed / (double)MathF.Max(state.m_length, MIN_LENGTH);

    /// <summary>Seconds one pass of the state lasts at its own speed (a stopped state counts at speed 1).</summary>
    private static float SecondsPerPass(AnimatorState state)
    {
        float speed = MathF.Abs(state.Speed);
        return state.m_length / (speed > 0f ? speed : 1f);
    }

    private bool ValidLayer(int layer) => (uint)layer < (uint)m_layers.Length;

    private bool Resolve(int stateHash, string? stateName, ref int layer, out int state)
    {
        state = -1;
        var controller = m_controller;
        if (controller == null)
        {
            if (FirstWarning(0))
                Log.Warning($"Animator on '{Name}' has no controller; nothing plays.");
            return false;
        }
        if (layer < 0)
        {
            for (int i = 0; i < controller.m_layers.Length; i++)
            {
                state = controller.m_layers[i].FindState(stateHash);
                if (state >= 0)
                {
                    layer = i;
                    return true;
                }
            }
        }
        else if (ValidLayer(layer))
        {
            state = controller.m_layers[layer].FindState(stateHash);
            if (state >= 0)
                return true;
        }
        if (FirstWarning(stateHash ^ (layer * 31 + 7)))
        {
            string which = stateName != null ? $"'{stateName}'" : $"with hash {stateHash}";
            string where = layer < 0 ? "any layer" : $"layer {layer}";
            Log.Warning($"Animator on '{Name}': no state {which} on {where}.");
        }
        return false;
    }

    private int Parameter(int id, AnimatorParameterType type, string? name)
    {
        var controller = m_controller;
        if (controller == null || !controller.m_parameterByHash.TryGetValue(id, out int index))
        {
            if (FirstWarning(id))
                Log.Warning($"Animator on '{Name}': no parameter {(name != null ? $"'{name}'" : $"with hash {id}")}.");
            return -1;
        }
        var actual = controller.m_parameters[index].Type;
        bool fits = actual == type || (type == AnimatorParameterType.BOOL && actual == AnimatorParameterType.TRIGGER);
        if (!fits)
        {
            if (FirstWarning(id ^ 0x5bd1e995))
                Log.Warning($"Animator on '{Name}': parameter '{controller.m_parameters[index].Name}' is a {actual}, not a {type}.");
            return -1;
        }
        return index;
    }

    /// <summary>True the first time a warning key is seen on this animator, so a repeated mistake logs once.</summary>
    private bool FirstWarning(int key)
    {
        m_warned ??= new HashSet<int>();
        return m_warned.Add(key);
    }
}
