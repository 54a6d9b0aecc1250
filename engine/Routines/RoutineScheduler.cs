using System.Collections;

namespace Kerbflip.Engine;

/// <summary>
/// Runs routines: the first step inside the start call, then each step at the frame point its yield
/// names. New routines join the list after the pass that created them; finished ones leave after it. A handle
/// reused for a new run joins the list again as a new routine would; its earlier entry is passed over.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Host m_host;
    private readonly List<RoutineEntry> m_active = new();
    private long m_fixedPhase;
    private long m_endPhase;
    private bool m_needsCompaction;

    public RoutineScheduler(Host host)
    {
        m_host = host;
    }

    public int ActiveCount => m_active.Count;

    /// <summary>Starts <paramref name="steps"/>; on <paramref name="reuse"/> when that handle's run is over, else on a new handle.</summary>
    public Routine Start(Behaviour owner, IEnumerator steps, Routine? reuse = null)
    {
        Routine routine;
        if (reuse != null && reuse.Reusable(owner))
        {
            reuse.Rearm(steps);
            routine = reuse;
        }
        else
            routine = new Routine(owner, steps);
        (owner.m_routines ??= new List<Routine>()).Add(routine);
        m_active.Add(new RoutineEntry(routine));
        Advance(routine);
        return routine;
    }

    private Routine StartChild(Routine parent, IEnumerator steps)
    {
        var child = new Routine(parent.m_owner, steps) { m_parent = parent };
        parent.m_child = child;
        parent.m_kind = WaitKind.CHILD;
        (parent.m_owner.m_routines ??= new List<Routine>()).Add(child);
        m_active.Add(new RoutineEntry(child));
        Advance(child);
        return child;
    }

    /// <summary>Runs steps until the routine yields something that waits, ends, or throws.</summary>
    private void Advance(Routine routine)
    {
        if (routine.IsDone || routine.m_stepping)
            return;
        routine.m_stepping = true;
        try
        {
            while (!routine.IsDone)
            {
                bool more;
                try
                {
                    more = routine.m_steps!.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Routine on '{routine.m_owner.Name}' ({routine.m_owner.GetType().Name})");
                    more = false;
                }
                if (routine.IsDone)
                    return; // Stopped from inside its own step.
                if (!more)
                {
                    Finish(routine);
                    return;
                }
                if (!BeginWait(routine, routine.m_steps!.Current))
                    return;
            }
        }
        finally
        {
            routine.m_stepping = false;
        }
    }

    /// <summary>Records what the routine waits for; true when it may go on at once.</summary>
    private bool BeginWait(Routine routine, object? yielded)
    {
        var time = m_host.Time;
        routine.m_predicate = null;
        switch (yielded)
        {
            case null:
                routine.m_kind = WaitKind.NEXT_FRAME;
                routine.m_yieldStamp = time.m_frameCount;
                return false;
            case SecondsWait wait:
                routine.m_kind = wait.RealTime ? WaitKind.REAL_SECONDS : WaitKind.SCALED_SECONDS;
                routine.m_waitStart = wait.RealTime ? m_host.RealClock.Seconds : time.m_time;
                routine.m_waitSeconds = wait.Seconds;
                routine.m_yieldStamp = time.m_frameCount;
                return false;
            case TimerWait timer:
                routine.m_kind = timer.RealTime ? WaitKind.REAL_SECONDS : WaitKind.SCALED_SECONDS;
                routine.m_waitStart = timer.RealTime ? m_host.RealClock.Seconds : time.m_time;
                routine.m_waitSeconds = timer.Seconds;
                routine.m_yieldStamp = time.m_frameCount;
                return false;
            case PredicateWait predicate:
                routine.m_kind = WaitKind.PREDICATE;
                routine.m_predicate = predicate;
                routine.m_yieldStamp = time.m_frameCount;
                return false;
            case FixedStepWait:
                routine.m_kind = WaitKind.FIXED_STEP;
                routine.m_yieldStamp = m_fixedPhase;
                return false;
            case EndOfFrameWait:
                routine.m_kind = WaitKind.END_OF_FRAME;
                routine.m_yieldStamp = m_endPhase;
                return false;
            case Routine other:
                if (other.IsDone || other == routine)
                    return true;
                routine.m_kind = WaitKind.CHILD;
                (other.m_waiters ??= new List<RoutineEntry>()).Add(new RoutineEntry(routine));
                return false;
            case IEnumerator nested:
                var child = StartChild(routine, nested);
                return child.IsDone && routine.m_child == null && !routine.IsDone;
            default:
                routine.m_kind = WaitKind.NEXT_FRAME;
                routine.m_yieldStamp = time.m_frameCount;
                return false;
        }
    }

    private void Finish(Routine routine)
    {
        if (routine.IsDone)
            return;
        routine.IsDone = true;
        routine.m_kind = WaitKind.NONE;
        m_needsCompaction = true;
        routine.m_owner.m_routines?.Remove(routine);
        var parent = routine.m_parent;
        routine.m_parent = null;
        if (parent != null && parent.m_child == routine)
        {
            parent.m_child = null;
            ResumeAfterWait(parent);
        }
        ResumeWaiters(routine);
    }

    /// <summary>Routines that yielded this one go on in the same frame it ended or was stopped.</summary>
    private void ResumeWaiters(Routine routine)
    {
        var list = routine.m_waiters;
        if (list == null)
            return;
        // Taken off first: a waiter resumed here may wait on this routine again or stop others.
        routine.m_waiters = null;
        foreach (var entry in list)
        {
            var waiter = entry.Routine;
            if (entry.Live && waiter.m_kind == WaitKind.CHILD && waiter.m_child == null)
                ResumeAfterWait(waiter);
        }
    }

    /// <summary>The outer routine goes on in the same frame its nested one ended.</summary>
    private void ResumeAfterWait(Routine routine)
    {
        if (routine.IsDone)
            return;
        routine.m_kind = WaitKind.NONE;
        if (routine.m_stepping)
            return; // Its Advance loop is on the stack and goes on by itself.
        Advance(routine);
    }

    public void Stop(Routine routine)
    {
        if (routine.IsDone)
            return;
        var child = routine.m_child;
        routine.m_child = null;
        routine.m_parent = null;
        routine.IsDone = true;
        routine.m_kind = WaitKind.NONE;
        m_needsCompaction = true;
        routine.m_owner.m_routines?.Remove(routine);
        if (child != null)
            Stop(child);
        ResumeWaiters(routine);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.m_routines;
        if (list == null)
            return;
        foreach (var routine in list.ToArray())
        {
            // Stopping a parent stops its child; a child of a stopped parent must not wake it again.
            routine.m_parent = null;
            Stop(routine);
        }
        list.Clear();
    }

    /// <summary>Frame step 6: next-frame, seconds and predicate waits.</summary>
    public void ResumeFrame()
    {
        var time = m_host.Time;
        int count = m_active.Count;
        double realNow = m_host.RealClock.Seconds;
        for (int i = 0; i < count; i++)
        {
            var entry = m_active[i];
            var r = entry.Routine;
            if (!entry.Live || r.m_yieldStamp >= time.m_frameCount)
                continue;
            switch (r.m_kind)
            {
                case WaitKind.NEXT_FRAME:
                    Advance(r);
                    break;
                case WaitKind.SCALED_SECONDS:
                    if (TimeState.Reached(time.m_time - r.m_waitStart, r.m_waitSeconds))
                        Advance(r);
                    break;
                case WaitKind.REAL_SECONDS:
                    if (TimeState.Reached(realNow - r.m_waitStart, r.m_waitSeconds))
                        Advance(r);
                    break;
                case WaitKind.PREDICATE:
                    switch (PredicateReleases(r))
                    {
                        case true:
                            Advance(r);
                            break;
                        case null:
                            Finish(r); // A throwing condition ends the routine, as a throwing step does.
                            break;
                    }
                    break;
            }
        }
        Compact();
    }

    /// <summary>Whether the wait is over; null when the predicate threw (logged).</summary>
    private static bool? PredicateReleases(Routine r)
    {
        var wait = r.m_predicate!;
        bool value;
        try
        {
            value = wait.Predicate();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine wait condition on '{r.m_owner.Name}' ({r.m_owner.GetType().Name})");
            return null;
        }
        return wait.WaitWhileTrue ? !value : value;
    }

    /// <summary>Inside each fixed step, after the fixed-step hooks.</summary>
    public void ResumeFixedStep()
    {
        m_fixedPhase++;
        ResumeKind(WaitKind.FIXED_STEP, m_fixedPhase);
    }

    /// <summary>Frame step 10.</summary>
    public void ResumeEndOfFrame()
    {
        m_endPhase++;
        ResumeKind(WaitKind.END_OF_FRAME, m_endPhase);
    }

    private void ResumeKind(WaitKind kind, long phase)
    {
        int count = m_active.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = m_active[i];
            var r = entry.Routine;
            if (entry.Live && r.m_kind == kind && r.m_yieldStamp < phase)
                Advance(r);
        }
        Compact();
    }

    private void Compact()
    {
        if (!m_needsCompaction)
            return;
        m_needsCompaction = false;
        m_active.RemoveAll(static e => !e.Live);
    }

    public void Clear() => m_active.Clear();
}
