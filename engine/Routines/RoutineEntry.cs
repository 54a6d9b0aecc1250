namespace Kerbflip.Engine;

/// <summary>A routine as one of its runs: stale once the handle was reused for a later run.</summary>
internal readonly struct RoutineEntry
{
    public readonly Routine Routine;
    public readonly int Run;

    public RoutineEntry(Routine routine)
    {
        Routine = routine;
        Run = routine.m_run;
    }

    /// <summary>The run this entry was made for is still the handle's, and it has not ended.</summary>
    public bool Live => Run == Routine.m_run && !Routine.IsDone;
}
