/*
 * Turns the authored lists of parameters, layers and states into compact arrays linked by integer
 * index, so that names need no lookup once preparation is done. Prepare indexes the parameters
 * first, then hands each layer to PrepareLayer, which hashes its states, binds their clips through
 * PrepareState and finally resolves transitions. That order matters, because ResolveTransitions
 * looks up both parameters and states by hash. Null list entries are skipped silently, while
 * duplicate or unknown names log a warning.
 */
namespace Kerbflip.Engine;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters and layers of named states. A data
/// asset (JSON keys are the member names: "Parameters", "Layers": [{"Name", "DefaultState",
/// "DefaultWeight", "States": [{"Name", "Clip" | "ClipPath" | "Length", "Speed", "Loop",
/// "Transitions"}], "AnyStateTransitions"}]) or built in code. It is prepared (names hashed, clips
/// found, transitions resolved) when an animator first uses it; later changes are not seen. One
/// controller may serve many animators. Main thread only.
/// </summary>
public sealed class AnimatorController
{
    private bool m_prepared;
    /// <summary>
    /// Shared by the states of all layers, so two clips that write the same path and property get
    /// the same binding index.
    /// </summary>
    internal BindingLayout m_layout = new();
    /// <summary>
    /// Maps a parameter's name hash to its position in m_parameters; conditions store that
    /// position.
    /// </summary>
    internal readonly Dictionary<int, int> m_parameterByHash = new();
    internal AnimatorParameter[] m_parameters = Array.Empty<AnimatorParameter>();
    internal AnimatorLayer[] m_layers = Array.Empty<AnimatorLayer>();

    public string Name { get; set; } = "";

    public List<AnimatorParameter> Parameters { get; set; } = new();

    public List<AnimatorLayer> Layers { get; set; } = new();

    /// <summary>
    /// Appends, so call order becomes layer order; the returned layer is the stored one and still
    /// needs its states.
    /// </summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorLayer { Name = name, DefaultWeight = defaultWeight };
        Layers.Add(layer);
        return layer;
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        var parameter = new AnimatorParameter { Name = name, Type = type };
        Parameters.Add(parameter);
        return parameter;
    }

    /// <summary>The controller at an asset path: an object registered there, else the JSON data asset; null when missing.</summary>
    public static AnimatorController? Load(string path)
    {
        var assets = Host.Require().Assets;
        return assets.LoadObject<AnimatorController>(path) ?? assets.LoadData<AnimatorController>(path);
    }

    internal void Prepare()
    {
        if (m_prepared)
            return;
        // The hash map is not cleared here, so a second run would report every parameter as a
        // duplicate and leave m_parameters empty.
        m_prepared = true;
        string owner = $"Animator controller '{Name}'";

        var parameters = new List<AnimatorParameter>();
        foreach (var p in Parameters ?? new List<AnimatorParameter>())
        {
            if (p == null)
                continue;
            p.m_hash = NameHash.Of(p.Name);
            // The count before adding is the parameter's future array index. A duplicate is left
            // out of both map and list, which keeps them aligned: for A, A, B, B gets index 1.
            if (!m_parameterByHash.TryAdd(p.m_hash, parameters.Count))
            {
                Log.Warning($"{owner}: parameter '{p.Name}' is declared twice; the first one is used.");
                continue;
            }
            parameters.Add(p);
        }
        m_parameters = parameters.ToArray();

        var layers = new List<AnimatorLayer>();
        foreach (var layer in Layers ?? new List<AnimatorLayer>())
            if (layer != null)
                layers.Add(layer);
        m_layers = layers.ToArray();
        foreach (var layer in m_layers)
            PrepareLayer(layer, owner);
    }

    /// <summary>
    /// Fills the layer's runtime arrays in two passes: all states are hashed before any transition
    /// is resolved, so a transition may lead to a state listed later.
    /// </summary>
    private void PrepareLayer(AnimatorLayer layer, string owner)
    {
        layer.States ??= new();
        layer.AnyStateTransitions ??= new();
        var states = new List<AnimatorState>();
        foreach (var state in layer.States)
            if (state != null)
                states.Add(state);
        layer.m_states = states.ToArray();
        layer.m_stateByHash.Clear();
        for (int i = 0; i < layer.m_states.Length; i++)
        {
            var state = layer.m_states[i];
            state.m_shortHash = NameHash.Of(state.Name);
            state.m_fullHash = NameHash.Of(layer.Name + "." + state.Name);
            if (!layer.m_stateByHash.TryAdd(state.m_shortHash, i))
                Log.Warning($"{owner}: layer '{layer.Name}' has two states named '{state.Name}'; the first one is used.");
            // Registers "Layer.State" beside the short name, so destinations and the default state
            // may use either form. A state with a repeated name keeps its slot in m_states, but
            // lookups return the first.
            layer.m_stateByHash.TryAdd(state.m_fullHash, i);
            PrepareState(state, owner);
        }
        int defaultIndex = layer.DefaultState == null ? -1 : layer.FindState(NameHash.Of(layer.DefaultState));
        if (layer.DefaultState != null && defaultIndex < 0)
            Log.Warning($"{owner}: default state '{layer.DefaultState}' of layer '{layer.Name}' does not exist; the first state is used.");
        // With three states and an unknown default this gives 0; with no states it gives -1.
        layer.m_defaultState = defaultIndex >= 0 ? defaultIndex : layer.m_states.Length > 0 ? 0 : -1;

        // Runs parallel to m_states: entry i holds the outgoing transitions of state i.
        layer.m_transitions = new AnimatorTransition[layer.m_states.Length][];
        for (int i = 0; i < layer.m_states.Length; i++)
            layer.m_transitions[i] = ResolveTransitions(layer, layer.m_states[i].Transitions, owner);
        layer.m_anyTransitions = ResolveTransitions(layer, layer.AnyStateTransitions, owner);
    }

    private void PrepareState(AnimatorState state, string owner)
    {
        var clip = state.Clip;
        if (clip == null && !string.IsNullOrEmpty(state.ClipPath))
        {
            clip = AnimationClip.Load(state.ClipPath);
            if (clip == null)
                Log.Warning($"{owner}: clip '{state.ClipPath}' of state '{state.Name}' was not found; the state plays without it.");
        }
        state.m_bound = clip == null ? null : m_layout.Bind(clip);
        // A clip's length overrides the authored one; without a clip, a negative length becomes 0.
        state.m_length = clip != null ? clip.Length : MathF.Max(0f, state.Length);
        state.m_loop = state.Loop ?? clip?.Loop ?? false;
    }

    /// <summary>
    /// Returns the usable transitions in their authored order, writing the resolved indices onto
    /// the transition and condition objects themselves.
    /// </summary>
    private AnimatorTransition[] ResolveTransitions(AnimatorLayer layer, List<AnimatorTransition> transitions, string owner)
    {
        var resolved = new List<AnimatorTransition>();
        foreach (var t in transitions ?? new List<AnimatorTransition>())
        {
            if (t == null)
                continue;
            t.Conditions ??= new();
            t.m_destination = layer.FindState(NameHash.Of(t.Destination));
            if (t.m_destination < 0)
            {
                Log.Warning($"{owner}: transition to unknown state '{t.Destination}' on layer '{layer.Name}' is ignored.");
                continue;
            }
            if (!t.HasExitTime && t.Conditions.Count == 0)
            {
                Log.Warning($"{owner}: transition to '{t.Destination}' has neither conditions nor an exit time; it is ignored.");
                continue;
            }
            bool valid = true;
            // Continues after an unknown parameter so that each one is logged, then drops the
            // whole transition instead of testing only its remaining conditions.
            foreach (var c in t.Conditions)
            {
                c.m_parameter = m_parameterByHash.TryGetValue(NameHash.Of(c.Parameter), out int index) ? index : -1;
                if (c.m_parameter < 0)
                {
                    Log.Warning($"{owner}: transition to '{t.Destination}' tests unknown parameter '{c.Parameter}'; it is ignored.");
                    valid = false;
                }
            }
            if (valid)
                resolved.Add(t);
        }
        return resolved.ToArray();
    }
}
