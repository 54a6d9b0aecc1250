using System.Collections;

namespace Kerbflip.Engine;

/// <summary>The handle of a running routine.</summary>
public sealed class Routine
{
    internal IEnumerator? m_steps;
    internal readonly Behaviour m_owner;
    internal WaitKind m_kind;
    internal double m_waitStart;
    internal float m_waitSeconds;
    internal long m_yieldStamp;
    internal PredicateWait? m_predicate;
    internal Routine? m_child;
    internal Routine? m_parent;
    internal List<RoutineEntry>? m_waiters;
    internal bool m_stepping;

    // Counts the runs of a reused handle: an entry of an earlier run (in the scheduler's list, or among another
    // routine's waiters) no longer matches and is passed over.
    internal int m_run;

    internal Routine(Behaviour owner, IEnumerator? steps)
    {
        m_owner = owner;
        m_steps = steps;
    }

    internal static Routine Finished(Behaviour owner) => new(owner, null) { IsDone = true };

    /// <summary>Whether the handle can carry a new run of <paramref name="owner"/>'s: its own run is over and none of its steps is on the stack.</summary>
    internal bool Reusable(Behaviour owner) => IsDone && !m_stepping && m_owner == owner && m_child == null;

    /// <summary>Starts the handle on a new run of <paramref name="steps"/>.</summary>
    internal void Rearm(IEnumerator steps)
    {
        m_run++;
        m_steps = steps;
        m_kind = WaitKind.NONE;
        m_predicate = null;
        m_parent = null;
        m_waiters?.Clear();
        IsDone = false;
    }

    /// <summary>True once the routine ran to its end, was stopped, or threw.</summary>
    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;

    /// <summary>
    /// Over, with none of its steps on the stack and nothing nested in it: a new run may go on this handle, and the
    /// body it ran may be armed again.
    /// </summary>
    public bool IsIdle => IsDone && !m_stepping && m_child == null;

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
