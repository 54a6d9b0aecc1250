namespace QVAnalytics.Analytics;

/// <summary>
/// A parameter whose values are of type <typeparamref name="T"/>. The typed setters of
/// <see cref="BaseSchema"/> take one of these, so a value of another type does not compile.
/// Instances come only from <see cref="AnalyticParameterTypes"/> (the generic slots are their own subtypes).
/// </summary>
public class AnalyticParameter<T> : AnalyticParameterType
{
    internal AnalyticParameter(string name) : base(name)
    {
    }

    public override Type Type => typeof(T);
}
