namespace QVAnalytics.Analytics;

/// <summary>Generic slot 2 for values of <typeparamref name="T"/>.</summary>
public sealed class GenericParameter2<T> : GenericParameter<T>
{
    public const int SLOT = 2;

    internal GenericParameter2() : base(SLOT)
    {
    }

    /// <summary>The pooled parameter of this slot.</summary>
    public static GenericParameter2<T> Instance => (GenericParameter2<T>)AnalyticParameterTypes.GenericParameter<T>(SLOT);
}
