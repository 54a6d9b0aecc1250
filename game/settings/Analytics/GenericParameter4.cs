namespace QVAnalytics.Analytics;

/// <summary>Generic slot 4 for values of <typeparamref name="T"/>.</summary>
public sealed class GenericParameter4<T> : GenericParameter<T>
{
    public const int SLOT = 4;

    internal GenericParameter4() : base(SLOT)
    {
    }

    /// <summary>The pooled parameter of this slot.</summary>
    public static GenericParameter4<T> Instance => (GenericParameter4<T>)AnalyticParameterTypes.GenericParameter<T>(SLOT);
}
