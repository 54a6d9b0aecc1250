using System.Collections;

namespace Kerbflip.Engine;

/// <summary>The handle of a running routine.</summary>
public sealed class Routine
{
    internal readonly IEnumerator? m_steps;
    internal readonly Behaviour m_owner;
    internal WaitKind m_kind;
    internal double m_waitStart;
    internal float m_waitSeconds;
    internal long m_yieldStamp;
    internal PredicateWait? m_predicate;
    internal Routine? m_child;
    internal Routine? m_parent;
    internal List<Routine>? m_waiters;
    internal bool m_stepping;

    internal Routine(Behaviour owner, IEnumerator? steps)
    {
        m_owner = owner;
        m_steps = steps;
    }

    internal static Routine Finished(Behaviour owner) => new(owner, null) { IsDone = true };

    /// <summary>True once the routine ran to its end, was stopped, or threw.</summary>
    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour Owner => m_owner;
}

internal enum WaitKind
{
    NONE,
    NEXT_FRAME,
    SCALED_SECONDS,
    REAL_SECONDS,
    PREDICATE,
    FIXED_STEP,
    END_OF_FRAME,
    CHILD,
}
