using System.Collections;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Reusable routine bodies of one behaviour that may run side by side (a delay per touch of a boost pad, a watch per
/// camera change): a run goes on the first body whose last run is over, on that run's handle, so a routine started
/// again and again makes no garbage. A body is added only when more run at once than ever before. Take a slot, arm
/// its body, then start the slot, with nothing in between. Main thread only.
/// </summary>
public sealed class RoutineSlots<T> where T : class, IEnumerator
{
    private readonly Behaviour m_owner;
    private readonly Func<T> m_make;
    private readonly List<T> m_bodies = new();
    private readonly List<Routine> m_handles = new();

    /// <summary>Makes <paramref name="reserved"/> bodies and handles now (when the owner is made, not mid-race).</summary>
    public RoutineSlots(Behaviour owner, Func<T> make, int reserved)
    {
        m_owner = owner ?? throw new ArgumentNullException(nameof(owner));
        m_make = make ?? throw new ArgumentNullException(nameof(make));
        for (int i = 0; i < reserved; i++)
            Add();
    }

    /// <summary>Bodies made so far.</summary>
    public int Count => m_bodies.Count;

    /// <summary>A body free for a new run, to arm and then start with <see cref="Start"/> on <paramref name="slot"/>.</summary>
    public T Take(out int slot)
    {
        for (int i = 0; i < m_handles.Count; i++)
        {
            if (m_handles[i].IsIdle)
            {
                slot = i;
                return m_bodies[i];
            }
        }
        slot = Add();
        return m_bodies[slot];
    }

    /// <summary>Starts the armed body of <paramref name="slot"/>; its first step runs before this returns.</summary>
    public Routine Start(int slot) => m_handles[slot] = m_owner.StartRoutine(m_bodies[slot], m_handles[slot]);

    /// <summary>Stops every run.</summary>
    public void StopAll()
    {
        for (int i = 0; i < m_handles.Count; i++)
            m_owner.StopRoutine(m_handles[i]);
    }

    private int Add()
    {
        m_bodies.Add(m_make());
        m_handles.Add(m_owner.ReserveRoutine());
        return m_bodies.Count - 1;
    }
}
