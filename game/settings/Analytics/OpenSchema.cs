using Kerbflip.Engine;
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>
/// An event that stays open while its owner adds to it. The instances of one logical event share a
/// join id, kept per unique key: each new open instance (<see cref="SetAsNewInstance"/>) makes a
/// fresh one, so earlier instances carry the same id only until then. Main thread only; a new host
/// forgets every join id.
/// </summary>
public abstract class OpenSchema : BaseSchema
{
    private static readonly Dictionary<string, string> s_jointKeys = new(StringComparer.Ordinal);

    static OpenSchema()
    {
        Host.RegisterStaticReset(s_jointKeys.Clear);
    }

    protected OpenSchema(string? eventName) : base(eventName)
    {
    }

    /// <summary>Whether the hand-over adds "event_join_id"; true unless an event says otherwise.</summary>
    public virtual bool RequiresJoinKey() => true;

    /// <summary>The key under which this event's join id is kept; null when it has none yet.</summary>
    public abstract string? GetUniqueKeyForJoin();

    /// <summary>Makes a new join id (a GUID in its standard text form) for this event's unique key, replacing any earlier one. Nothing without a key.</summary>
    public void SetAsNewInstance()
    {
        string? key = GetUniqueKeyForJoin();
        if (key != null)
            s_jointKeys[key] = Guid.NewGuid().ToString("D");
    }

    /// <summary>The base stamp, then "event_join_id" when the event requires one and its key has an id.</summary>
    public override void ApplySpecialParams()
    {
        base.ApplySpecialParams();
        if (!RequiresJoinKey())
            return;
        string? key = GetUniqueKeyForJoin();
        if (key != null && s_jointKeys.TryGetValue(key, out string? joinId))
            SetDictValue(P.EventJointID, joinId);
    }
}
