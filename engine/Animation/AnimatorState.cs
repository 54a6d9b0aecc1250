namespace Kerbflip.Engine;

/// <summary>
/// A named state of a layer: a clip (inline, by asset path, or none, with <see cref="Length"/>
/// seconds), a speed, a loop flag and its outgoing transitions.
/// </summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";

    /// <summary>The clip, set in code or inline in JSON; wins over <see cref="ClipPath"/>.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Asset path of the clip (an object registered at the path, else a JSON data asset).</summary>
    public string? ClipPath { get; set; }

    /// <summary>Seconds of one pass of a state without a clip; default 1.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>Multiplies playback; default 1.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the state's clip wraps; null takes the clip's own flag (false without a clip).</summary>
    public bool? Loop { get; set; }

    public List<AnimatorTransition> Transitions { get; set; } = new();

    internal int m_shortHash;
    internal int m_fullHash;
    internal BoundClip? m_bound;
    internal float m_length;
    internal bool m_loop;

    /// <summary>Adds a transition to the named state; returns it for conditions.</summary>
    public AnimatorTransition AddTransition(string destination, bool hasExitTime = false, float exitTime = 1f, float duration = 0.25f, bool fixedDuration = false)
    {
        var transition = new AnimatorTransition
        {
            Destination = destination,
            HasExitTime = hasExitTime,
            ExitTime = exitTime,
            Duration = duration,
            FixedDuration = fixedDuration,
        };
        Transitions.Add(transition);
        return transition;
    }
}
