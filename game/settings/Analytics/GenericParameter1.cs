namespace QVAnalytics.Analytics;

/// <summary>Generic slot 1 for values of <typeparamref name="T"/>.</summary>
public sealed class GenericParameter1<T> : GenericParameter<T>
{
    public const int SLOT = 1;

    internal GenericParameter1() : base(SLOT)
    {
    }

    /// <summary>The pooled parameter of this slot.</summary>
    public static GenericParameter1<T> Instance => (GenericParameter1<T>)AnalyticParameterTypes.GenericParameter<T>(SLOT);
}
