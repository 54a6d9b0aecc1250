namespace Kerbflip.Engine;

/// <summary>
/// A layer of a controller: its own states, current state and time. Layers are applied in order,
/// each over the ones before it by its weight (the first layer always counts fully).
/// </summary>
public sealed class AnimatorLayer
{
    public string Name { get; set; } = "";

    /// <summary>The state entered at start; null or unknown takes the first state.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Weight at start, 0..1; default 1.</summary>
    public float DefaultWeight { get; set; } = 1f;

    public List<AnimatorState> States { get; set; } = new();

    /// <summary>Transitions tested from whatever state is current, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; set; } = new();

    internal AnimatorState[] m_states = Array.Empty<AnimatorState>();
    internal AnimatorTransition[][] m_transitions = Array.Empty<AnimatorTransition[]>();
    internal AnimatorTransition[] m_anyTransitions = Array.Empty<AnimatorTransition>();
    internal readonly Dictionary<int, int> m_stateByHash = new();
    internal int m_defaultState = -1;

    /// <summary>Adds a state with a clip (or none and a length in seconds).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float length = 1f)
    {
        var state = new AnimatorState { Name = name, Clip = clip, Length = length };
        States.Add(state);
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0.25f, bool fixedDuration = false)
    {
        var transition = new AnimatorTransition { Destination = destination, Duration = duration, FixedDuration = fixedDuration };
        AnyStateTransitions.Add(transition);
        return transition;
    }

    internal int FindState(int hash) => m_stateByHash.TryGetValue(hash, out int index) ? index : -1;
}
