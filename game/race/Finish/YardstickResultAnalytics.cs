using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;

/// <summary>
/// Reports each finish-zone run as "yardstick_result": opened when the player reaches the zone (int 0 the level),
/// completed and sent with the result (int 1 distance in units, bool 0 chest, bool 1 new best, bool 2 arrived first).
/// Each entry into the zone opens an event of its own; the result completes and sends every one still open.
/// </summary>
public sealed class YardstickResultAnalytics : Behaviour
{
    public const string EVENT_NAME = "yardstick_result";

    private int m_key = -1;
    /// <summary>Keys of the events opened by earlier entries of this run, oldest first.</summary>
    private readonly List<int> m_earlierKeys = new();
    private bool m_subscribed;

    protected override void Awake()
    {
        GameplayEvents.ReachedYardstick += GameplayEvents_ReachedYardstick;
        GameplayEvents.YardstickAnalytics += GameplayEvents_YardstickAnalytics;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        GameplayEvents.ReachedYardstick -= GameplayEvents_ReachedYardstick;
        GameplayEvents.YardstickAnalytics -= GameplayEvents_YardstickAnalytics;
        m_subscribed = false;
    }

    /// <summary>A new "yardstick_result" event with the current level.</summary>
    public GenericEvent GetGenericEvent()
    {
        var e = new GenericEvent();
        e.SetEventName(EVENT_NAME);
        e.SetIntParam(0, Veltrum.GameCore.ProgressManager.GetCurrentLevel());
        return e;
    }

    /// <summary>Opens the event and keeps its key; an event opened before it stays open for the result.</summary>
    public void Create()
    {
        if (m_key >= 0)
            m_earlierKeys.Add(m_key);
        m_key = Veltrum.Analytics.AddEventWithKey(GetGenericEvent());
    }

    private void GameplayEvents_ReachedYardstick() => Create();

    private void GameplayEvents_YardstickAnalytics(int distance, bool chestUnlocked, bool personalBest, bool won)
    {
        // A result without an arrival still reports, on an event of its own.
        if (m_key < 0)
            Create();
        foreach (int key in m_earlierKeys)
            Send(key, distance, chestUnlocked, personalBest, won);
        m_earlierKeys.Clear();
        Send(m_key, distance, chestUnlocked, personalBest, won);
        m_key = -1;
    }

    private static void Send(int key, int distance, bool chestUnlocked, bool personalBest, bool won)
    {
        var e = Veltrum.Analytics.GetOrJoinEventWithKey<GenericEvent>(key);
        e.SetEventName(EVENT_NAME);
        e.SetIntParam(1, distance);
        e.SetBoolParam(0, chestUnlocked);
        e.SetBoolParam(1, personalBest);
        e.SetBoolParam(2, won);
        Veltrum.Analytics.CloseEventWithKey<GenericEvent>(key);
    }
}
