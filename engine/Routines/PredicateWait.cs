namespace Kerbflip.Engine;

public sealed class PredicateWait
{
    public PredicateWait(Func<bool> predicate, bool waitWhileTrue)
    {
        Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
        WaitWhileTrue = waitWhileTrue;
    }

    public Func<bool> Predicate { get; }

    /// <summary>True: wait while the predicate holds. False: wait until it holds.</summary>
    public bool WaitWhileTrue { get; }
}
