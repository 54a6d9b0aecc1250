namespace Kerbflip.Engine;

/// <summary>
/// A snapshot of a layer's state. All zero (hashes 0, length 0) when the layer has no state.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int fullPathHash, int shortNameHash, float normalizedTime, float length, float speed, bool loop)
    {
        FullPathHash = fullPathHash;
        ShortNameHash = shortNameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Hash of "Layer.State" (<see cref="Animator.StringToHash"/>).</summary>
    public int FullPathHash { get; }

    /// <summary>Hash of the state's name.</summary>
    public int ShortNameHash { get; }

    /// <summary>Passes played since the state was entered: 1 = one full pass; keeps growing past 1 (looping or not).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1 (the clip's length, or the controller's length for a state without one).</summary>
    public float Length { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>True when <paramref name="name"/> is the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        if (FullPathHash == 0 && ShortNameHash == 0)
            return false;
        int hash = NameHash.Of(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}
