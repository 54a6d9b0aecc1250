namespace Kerbflip.Engine;

/// <summary>
/// A move from a state (or from any state) to <see cref="Destination"/>, taken when every condition
/// holds and, with <see cref="HasExitTime"/>, once the source reached <see cref="ExitTime"/>. The
/// move is a cross-fade over <see cref="Duration"/>. Transitions are not tested while a layer fades.
/// A transition with neither conditions nor an exit time is ignored.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the state (on the same layer) to move to.</summary>
    public string Destination { get; set; } = "";

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalised time of the source. Below 1 on a looping source it is reached on every pass (from
    /// that fraction to the pass end); otherwise once the normalised time is at least this. Default 1.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Fade length: a fraction of the source state's length, or seconds with <see cref="FixedDuration"/>. Default 0.25.</summary>
    public float Duration { get; set; } = 0.25f;

    public bool FixedDuration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether it may fire while the destination is already current. Default false.</summary>
    public bool CanTransitionToSelf { get; set; }

    public List<AnimatorCondition> Conditions { get; set; } = new();

    internal int m_destination = -1;

    /// <summary>Adds a condition; returns this transition for chaining.</summary>
    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Mode = mode, Parameter = parameter, Threshold = threshold });
        return this;
    }
}
