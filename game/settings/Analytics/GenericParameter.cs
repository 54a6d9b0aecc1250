namespace QVAnalytics.Analytics;

/// <summary>
/// A generic slot: the parameter "generic_" + type word + "_" + <see cref="Slot"/> for values of <typeparamref name="T"/>.
/// Each slot is its own type (<see cref="GenericParameter0{T}"/> to <see cref="GenericParameter4{T}"/>); the pooled
/// instances come from <see cref="AnalyticParameterTypes.GenericParameter{T}(int)"/>.
/// </summary>
public abstract class GenericParameter<T> : AnalyticParameter<T>
{
    private protected GenericParameter(int slot) : base(AnalyticParameterTypes.GenericKey<T>(slot))
    {
        Slot = slot;
    }

    /// <summary>The slot index, 0 to 4.</summary>
    public int Slot { get; }
}
