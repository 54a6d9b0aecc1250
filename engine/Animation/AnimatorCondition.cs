namespace Kerbflip.Engine;

/// <summary>One test of a transition on a parameter; every condition of a transition must hold.</summary>
public sealed class AnimatorCondition
{
    /// <summary>Name of the parameter tested.</summary>
    public string Parameter { get; set; } = "";

    public AnimatorConditionMode Mode { get; set; }

    /// <summary>Compared with floats and ints (ints compare with the threshold rounded).</summary>
    public float Threshold { get; set; }

    internal int m_parameter = -1;
}
