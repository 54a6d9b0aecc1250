namespace QVAnalytics.Analytics;

/// <summary>Generic slot 0 for values of <typeparamref name="T"/>.</summary>
public sealed class GenericParameter0<T> : GenericParameter<T>
{
    public const int SLOT = 0;

    internal GenericParameter0() : base(SLOT)
    {
    }

    /// <summary>The pooled parameter of this slot.</summary>
    public static GenericParameter0<T> Instance => (GenericParameter0<T>)AnalyticParameterTypes.GenericParameter<T>(SLOT);
}
