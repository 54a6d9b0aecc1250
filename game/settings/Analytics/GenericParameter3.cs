namespace QVAnalytics.Analytics;

/// <summary>Generic slot 3 for values of <typeparamref name="T"/>.</summary>
public sealed class GenericParameter3<T> : GenericParameter<T>
{
    public const int SLOT = 3;

    internal GenericParameter3() : base(SLOT)
    {
    }

    /// <summary>The pooled parameter of this slot.</summary>
    public static GenericParameter3<T> Instance => (GenericParameter3<T>)AnalyticParameterTypes.GenericParameter<T>(SLOT);
}
