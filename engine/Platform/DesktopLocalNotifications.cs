namespace Kerbflip.Engine;

/// <summary>Desktops show no system notifications: they are kept in <see cref="Pending"/> and logged. Thread-safe.</summary>
public sealed class DesktopLocalNotifications : ILocalNotifications
{
    private readonly NotificationList m_list = new();

    /// <summary>The notifications scheduled and not cancelled, ordered by id.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => m_list.Pending;

    public void Schedule(int id, string title, string text, TimeSpan delay, string? icon)
    {
        ScheduledNotification n = m_list.Schedule(id, title, text, delay, icon);
        Log.Info($"Local notification {id} scheduled in {n.Delay}: {LogSafe.Quote(title)}");
    }

    public void Cancel(int id)
    {
        if (m_list.Cancel(id))
            Log.Info($"Local notification {id} cancelled");
    }

    public void CancelAll()
    {
        m_list.CancelAll();
        Log.Info("All local notifications cancelled");
    }
}
