/*
 * Holds the switch and the three counts for scheduling reminders, read from the answer through
 * AddMappings. No field has an initialiser, so absent keys leave the switch false and the counts
 * zero.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>When reminders are scheduled (section "pushNotificationSettings").</summary>
public class PushNotificationSettings : ServerObjectBase
{
    public bool registerForNotifications;
    public int bootsRequired;
    public int sessionsRequired;
    public int playsRequired;

    public override void AddMappings()
    {
        AddMapping("registerForNotifications", registerForNotifications, false);
        AddMapping("bootsRequired", bootsRequired, false);
        AddMapping("sessionsRequired", sessionsRequired, false);
        AddMapping("playsRequired", playsRequired, false);
    }
}
