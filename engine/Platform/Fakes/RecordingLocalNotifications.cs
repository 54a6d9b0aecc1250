namespace Kerbflip.Engine;

/// <summary>Records every call and keeps the pending set like the desktop version. Single-threaded.</summary>
public sealed class RecordingLocalNotifications : ILocalNotifications
{
    private readonly NotificationList m_list = new();
    private readonly List<ScheduledNotification> m_scheduled = new();
    private readonly List<int> m_cancelled = new();

    /// <summary>Every Schedule call, oldest first (including ones later replaced or cancelled).</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => m_scheduled;

    /// <summary>Ids passed to Cancel, oldest first.</summary>
    public IReadOnlyList<int> CancelledIds => m_cancelled;

    public int CancelAllCount { get; private set; }

    /// <summary>The notifications still scheduled, ordered by id.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => m_list.Pending;

    public void Schedule(int id, string title, string text, TimeSpan delay, string? icon) =>
        m_scheduled.Add(m_list.Schedule(id, title, text, delay, icon));

    public void Cancel(int id)
    {
        m_cancelled.Add(id);
        m_list.Cancel(id);
    }

    public void CancelAll()
    {
        CancelAllCount++;
        m_list.CancelAll();
    }
}
