namespace Kerbflip.Engine;

/// <summary>Reminders shown by the system while the game is closed.</summary>
public interface ILocalNotifications
{
    /// <summary>Schedules a notification, replacing any pending one with the same id. Negative delays count as zero.</summary>
    void Schedule(int id, string title, string text, TimeSpan delay, string? icon);

    /// <summary>Removes the pending notification with that id, if any.</summary>
    void Cancel(int id);

    void CancelAll();
}
