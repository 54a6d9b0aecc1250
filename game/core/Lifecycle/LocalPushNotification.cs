using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Reminder notifications: the game settings' list scheduled on every pause (texts localised then), all cancelled on
/// every resume and at start, so at most one set is pending. Ids count from 1. Main thread only.
/// </summary>
public sealed class LocalPushNotification
{
    /// <summary>Nothing reads it.</summary>
    public const string CANCEL_KEY = "cancelkey";

    private int m_nextId = 1;

    public LocalPushNotification()
    {
        ServiceTrace.Enter("LocalPushNotification.new");
    }

    /// <summary>Cancels every scheduled notification of the application.</summary>
    public void Initialise()
    {
        ServiceTrace.Enter("LocalPushNotification.Initialise");
        CancelAllLocalNotifications();
    }

    public void CancelAllLocalNotifications() => Host.Require().Platform.Notifications.CancelAll();

    /// <summary>Pause (true) schedules the settings' reminders in their order; resume (false) cancels them all.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        ServiceTrace.Enter("LocalPushNotification.DoOnApplicationPause", paused);
        if (!paused)
        {
            CancelAllLocalNotifications();
            return;
        }
        var infos = Veltrum.GameSettings.GetGameSettings().pushNotificationInfos;
        if (infos == null || infos.Length == 0)
            return;
        foreach (var info in infos)
        {
            if (info == null || string.IsNullOrEmpty(info.title) || string.IsNullOrEmpty(info.message))
            {
                Log.Warning("A reminder without a title or a text is skipped");
                continue;
            }
            SendLocalPushNotification(info.timeInMilliSeconds, Veltrum.Localisation.GetLocalisedString(info.title),
                Veltrum.Localisation.GetLocalisedString(info.message), CANCEL_KEY);
        }
    }

    /// <summary>
    /// Schedules one notification after <paramref name="inMilisecons"/> ms, in whole seconds (999 ms is 0 s); a delay of
    /// 0 or less schedules nothing. Answers the new id, or -1.
    /// </summary>
    public int SendLocalPushNotification(long inMilisecons, string title, string messageBody, string cancelKey)
    {
        ServiceTrace.Enter("LocalPushNotification.SendLocalPushNotification");
        if (inMilisecons <= 0)
            return -1;
        long seconds = inMilisecons / 1000;
        Log.Warning(FormattableString.Invariant($"Set NOTIFICATION {seconds}"));
        int id = m_nextId++;
        // The application's own icon; the platform picks its small bell and a transparent tint.
        Host.Require().Platform.Notifications.Schedule(id, title, messageBody, TimeSpan.FromSeconds(seconds), null);
        Log.Warning(FormattableString.Invariant($"Notification Send with ID: {id}"));
        return id;
    }

    /// <summary>Cancels the notification with <paramref name="cancelID"/>; the key is not used.</summary>
    public void CancelLocalNotification(string cancelKey, int cancelID) => Host.Require().Platform.Notifications.Cancel(cancelID);
}
