namespace QVAnalytics.Analytics;

/// <summary>One analytics parameter: its JSON key and the exact type its values must have.</summary>
public abstract class AnalyticParameterType
{
    private protected AnalyticParameterType(string name)
    {
        Name = name;
    }

    /// <summary>The JSON key, case-sensitive.</summary>
    public string Name { get; }

    /// <summary>The value type: <see cref="string"/>, <see cref="int"/>, <see cref="long"/>, <see cref="float"/>, <see cref="double"/> or <see cref="bool"/>.</summary>
    public abstract Type Type { get; }

    public override string ToString() => Name + " (" + Type.Name + ")";
}
