/*
 * Covers two lifecycle pieces: AppDelegateLoudspeaker, which passes platform application messages
 * on to subscribers, and LocalPushNotification, which schedules reminders on pause and cancels
 * them on resume. The host's platform services are recording fakes, so the tests read back what
 * was started, scheduled or cancelled. Reminder tests go through StartReminders, which boots the
 * SDK, swaps the reminder list in the settings and only then initialises the scheduler.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Core.Lifecycle;

/// <summary>The application-notification relay and the reminders scheduled from the settings.</summary>
public sealed class RelayAndRemindersTests : EngineTest
{
    /// <summary>
    /// The cast works because the test host supplies the recording implementation; it keeps the
    /// Scheduled and Pending lists and a count of cancel-all calls.
    /// </summary>
    private RecordingLocalNotifications Notifications => (RecordingLocalNotifications)Host.Platform.Notifications;

    [Fact]
    public void TheRelay_AnnouncesReadinessBeforeStartingThePlatformRelay_AndPassesStringsAsGiven()
    {
        var broadcast = (RecordingAppBroadcast)Host.Platform.AppBroadcast;
        var seen = new List<string>();
        // StartCount is read when the callback runs, not when it is subscribed. "started 0"
        // therefore proves that readiness was announced before the platform relay was started.
        AppDelegateLoudspeaker.SubscribeApplicationReadyToRecieveMessages(() => seen.Add($"ready, started {broadcast.StartCount}"));
        AppDelegateLoudspeaker.SubscribeRegisteredForRemoteNotifications(token => seen.Add("token " + token));
        AppDelegateLoudspeaker.SubscribeOpenURL(url => seen.Add("url " + url));
        AppDelegateLoudspeaker.SubscribeReceivedRemoteNotification(payload => seen.Add("payload " + payload));
        AppDelegateLoudspeaker.SubscribeApplicationWillTerminate(() => seen.Add("terminate"));
        var relay = new SceneObject("AppDelegateLoudspeaker").AddComponent<AppDelegateLoudspeaker>();

        relay.SetReadyForMessages();
        relay._BroadcastUIApplicationDidRegisterForRemoteNotificationsNotification("tok-1");
        // The angle brackets here and the quotes in the JSON below would expose any escaping or
        // parsing on the way to the subscriber.
        relay._BroadcastUIApplicationDidOpenURL("kerbflip://level/3?x=<y>");
        relay._BroadcastUIApplicationDidReceiveRemoteNotificationNotification("{\"a\":1}");
        relay._BroadcastUIApplicationWillTerminateNotification();

        Assert.Equal(new[] { "ready, started 0", "token tok-1", "url kerbflip://level/3?x=<y>", "payload {\"a\":1}", "terminate" }, seen);
        Assert.Equal(1, broadcast.StartCount);
    }

    /// <summary>
    /// Nothing is subscribed here, so each broadcast has to tolerate an event without handlers. The
    /// error count is checked as well, since an exception caught and logged by the engine would not
    /// fail the test by itself.
    /// </summary>
    [Fact]
    public void MessagesWithNobodyListening_DoNothing()
    {
        var relay = new SceneObject("AppDelegateLoudspeaker").AddComponent<AppDelegateLoudspeaker>();

        relay._BroadcastUIApplicationDidRegisterForRemoteNotificationsNotification("t");
        relay._BroadcastUIApplicationDidFailToRegisterForRemoteNotificationsNotification();
        relay._BroadcastUIApplicationDidReceiveRemoteNotificationNotification("p");
        relay._BroadcastUIApplicationDidReceiveLocalNotificationNotification();
        relay._BroadcastUIApplicationDidOpenURL("u");
        relay._BroadcastUIApplicationDidReceiveMemoryWarningNotification();
        relay._BroadcastUIApplicationSignificantTimeChangeNotification();
        relay._BroadcastUIApplicationWillChangeStatusBarFrameNotification();
        relay._BroadcastUIApplicationWillChangeStatusBarOrientationNotification();
        relay._BroadcastUIApplicationDidFinishLaunchingNotification();
        relay._BroadcastUIApplicationDidBecomeActiveNotification();
        relay._BroadcastUIApplicationWillResignActiveNotification();
        relay._BroadcastUIApplicationWillTerminateNotification();
        AppDelegateLoudspeaker.SendReadyToRecieveMessagesEvent();

        Assert.Equal(0, Logs.Count(LogLevel.ERROR));
    }

    // The booted SDK (settings, localisation), with the reminders of the current document replaced.
    private LocalPushNotification StartReminders(PushNotificationInfo[]? infos)
    {
        // Booting comes first because it provides the settings document that the next line
        // changes. The reminders are replaced before Initialise, so the scheduler does not start
        // with the booted list.
        new Kerbflip.Tests.Game.Core.Boot.BootHarness(Host).Boot();
        Quovel.GetGameSettings().pushNotificationInfos = infos;
        var reminders = new LocalPushNotification();
        reminders.Initialise();
        return reminders;
    }

    /// <summary>
    /// The default title and message are localisation keys, not display text; passing null for the
    /// title builds an entry that cannot be scheduled.
    /// </summary>
    private static PushNotificationInfo Info(long ms, string? title = "PushMessage.Title1", string? message = "PushMessage.Body1") =>
        new() { timeInMilliSeconds = ms, title = title, message = message };

    [Fact]
    public void APause_SchedulesEachReminderWithItsLocalisedTexts_InWholeSeconds_SkippingWhatCannotBeScheduled()
    {
        // Six entries, of which three are scheduled. 999 ms is positive and so is kept, but it
        // truncates to 0 whole seconds; 0 and -5 are skipped, and the entry without a title is
        // skipped with a log line.
        var reminders = StartReminders([
            Info(86400000), Info(259200000, "PushMessage.Title2", "PushMessage.Body2"), Info(999), Info(0), Info(-5), Info(5000, title: null),
        ]);

        reminders.DoOnApplicationPause(true);

        // Ids count from 1 in list order, and 86400000 ms becomes 86400 s. The titles are the
        // localised texts, not the keys.
        Assert.Equal(new[] { (1, "Kerbflip 3D", 86400.0), (2, "Ready to ride?", 259200.0), (3, "Kerbflip 3D", 0.0) },
            Notifications.Scheduled.Select(n => (n.Id, n.Title, n.Delay.TotalSeconds)));
        Assert.Equal("New tracks to flip through. Play now!", Notifications.Scheduled[1].Text);
        Assert.Equal(1, Logs.Lines.Count(l => l.Message.Contains("without a title")));
        // A direct call with a time of 0 schedules nothing and returns -1 in place of an id.
        Assert.Equal(-1, reminders.SendLocalPushNotification(0, "t", "b", LocalPushNotification.CANCEL_KEY));
    }

    [Fact]
    public void AResume_CancelsThemAll_AsStartDoes()
    {
        var reminders = StartReminders([Info(86400000), Info(259200000)]);
        // Booting and Initialise may already have cancelled, so the count is taken here and the
        // resume is measured against it.
        int atStart = Notifications.CancelAllCount;
        reminders.DoOnApplicationPause(true);
        Assert.Equal(2, Notifications.Pending.Count);

        reminders.DoOnApplicationPause(false);

        Assert.True(atStart >= 1);
        Assert.Empty(Notifications.Pending);
        // Exactly one further cancel: the pause itself must not cancel, and the resume must do so
        // once.
        Assert.Equal(atStart + 1, Notifications.CancelAllCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutReminders_APauseSchedulesNothing(bool emptyList)
    {
        // A missing list and an empty one are treated alike; the null case would throw if the
        // pause looped over the list unchecked.
        var reminders = StartReminders(emptyList ? [] : null);

        reminders.DoOnApplicationPause(true);

        // Scheduled is checked rather than Pending, because Pending would also be empty if
        // something had been scheduled and then cancelled.
        Assert.Empty(Notifications.Scheduled);
    }
}
