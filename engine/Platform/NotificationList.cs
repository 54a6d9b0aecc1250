/*
 * Keeps at most one pending notification per id in a sorted dictionary, with every access under
 * one lock. Delays are stored but never counted down, so an entry stays until it is replaced,
 * cancelled or cleared.
 */
namespace Kerbflip.Engine;

/// <summary>The pending notifications by id, shared by the desktop and recording implementations. Thread-safe.</summary>
internal sealed class NotificationList
{
    private readonly object m_lock = new();
    private readonly SortedDictionary<int, ScheduledNotification> m_pending = new();

    public IReadOnlyList<ScheduledNotification> Pending
    {
        // Copies under the lock, in ascending id order, so a list already handed out does not
        // change with later calls.
        get { lock (m_lock) return m_pending.Values.ToArray(); }
    }

    public ScheduledNotification Schedule(int id, string title, string text, TimeSpan delay, string? icon)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        var notification = new ScheduledNotification(id, title, text, delay < TimeSpan.Zero ? TimeSpan.Zero : delay, icon);
        lock (m_lock)
            m_pending[id] = notification;
        return notification;
    }

    public bool Cancel(int id)
    {
        lock (m_lock)
            return m_pending.Remove(id);
    }

    public void CancelAll()
    {
        lock (m_lock)
            m_pending.Clear();
    }
}
