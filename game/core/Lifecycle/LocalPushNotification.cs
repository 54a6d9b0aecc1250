namespace QVCore.Utils;

/// <summary>
/// Reminder notifications: scheduled from the game settings on every pause, all cancelled on every
/// resume and at start. Nothing is scheduled: the stand-in keeps only the calls start-up makes.
/// </summary>
public sealed class LocalPushNotification
{
    public LocalPushNotification()
    {
        ServiceTrace.Enter("LocalPushNotification.new");
    }

    /// <summary>Cancels every scheduled notification of the application.</summary>
    public void Initialise() => ServiceTrace.Enter("LocalPushNotification.Initialise");

    /// <summary>Pause (true) schedules the reminders; resume (false) cancels them.</summary>
    public void DoOnApplicationPause(bool paused) => ServiceTrace.Enter("LocalPushNotification.DoOnApplicationPause", paused);

    /// <summary>Schedules one notification after <paramref name="inMilisecons"/> ms; the new id, or -1 when nothing was scheduled.</summary>
    public int SendLocalPushNotification(long inMilisecons, string title, string messageBody, string cancelKey)
    {
        ServiceTrace.Enter("LocalPushNotification.SendLocalPushNotification");
        return -1;
    }
}
