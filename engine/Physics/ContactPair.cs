namespace Kerbflip.Engine;

/// <summary>
/// Two colliders in touch (or overlapping, for a trigger pair), kept from step to step to tell enter,
/// stay and exit apart. <see cref="A"/> is the one created first. Pooled by the tracker.
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public bool IsTrigger;

    /// <summary>Step in which the pair was last seen touching.</summary>
    public int Step;

    /// <summary>Not seen touching before this step: its first event is an enter.</summary>
    public bool IsNew;

    /// <summary>Removed from the tracker (a collider left the world); pending events for it are skipped.</summary>
    public bool Removed;

    /// <summary>What A's hooks receive (the other is B), and B's.</summary>
    public readonly Collision ForA = new(null!);
    public readonly Collision ForB = new(null!);

    public long Key => MakeKey(A, B);

    public static long MakeKey(Collider a, Collider b) => ((long)a.m_id << 32) | (uint)b.m_id;

    public void Init(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Step = int.MinValue;
        IsNew = true;
        Removed = false;
        ForA.Reset(b);
        ForB.Reset(a);
    }
}
