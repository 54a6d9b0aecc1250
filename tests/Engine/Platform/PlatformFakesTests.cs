using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

[Collection("Engine")]
public sealed class PlatformFakesTests : IDisposable
{
    private readonly LogCapture m_log = new();

    public void Dispose() => m_log.Dispose();

    [Fact]
    public void DesktopAttribution_NeverLogsTheDevKey()
    {
        const string KEY = "sEcReTdEvKeY123";
        var client = new DesktopInstallAttributionClient();

        client.Init(KEY);
        client.Start();
        client.LogEvent("level_complete", new Dictionary<string, string> { ["level"] = "3" });
        client.Stop(true);

        Assert.NotEmpty(m_log.Sink.Lines);
        Assert.DoesNotContain(m_log.Sink.Lines, line => line.Message.Contains(KEY, StringComparison.Ordinal));
    }

    [Fact]
    public void RecordingAttribution_DeliversConversionDataToSubscribers_AndCopiesEventValues()
    {
        var client = new RecordingInstallAttributionClient();
        IReadOnlyDictionary<string, object?>? received = null;
        client.ConversionDataReceived += data => received = data;
        var values = new Dictionary<string, string> { ["level"] = "3" };

        client.LogEvent("level_complete", values);
        values["level"] = "4";
        client.RaiseConversionData(new Dictionary<string, object?> { ["media_source"] = "organic", ["campaign"] = null });

        Assert.Equal("3", Assert.Single(client.Events).Values["level"]);
        Assert.NotNull(received);
        Assert.Equal("organic", received["media_source"]);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(90, 90)]
    public void Notifications_ReplaceById_AndClampNegativeDelays(int delaySeconds, int expectedSeconds)
    {
        foreach (ILocalNotifications notifications in new ILocalNotifications[] { new DesktopLocalNotifications(), new RecordingLocalNotifications() })
        {
            notifications.Schedule(1, "Old", "old", TimeSpan.FromHours(1), null);
            notifications.Schedule(1, "Come back", "Your board misses you", TimeSpan.FromSeconds(delaySeconds), "icon_small");
            notifications.Schedule(2, "Other", "other", TimeSpan.FromHours(1), null);
            notifications.Cancel(2);

            IReadOnlyList<ScheduledNotification> pending = notifications is DesktopLocalNotifications desktop
                ? desktop.Pending
                : ((RecordingLocalNotifications)notifications).Pending;
            Assert.Equal(
                new ScheduledNotification(1, "Come back", "Your board misses you", TimeSpan.FromSeconds(expectedSeconds), "icon_small"),
                Assert.Single(pending));
        }
    }

    [Fact]
    public void FakePermissions_AnswerAsConfigured_AndRecordRequests()
    {
        var permissions = new FakePermissions { GrantOnRequest = false };
        var answers = new List<bool>();

        permissions.Request(PermissionNames.WRITE_STORAGE, answers.Add);
        permissions.Grant(PermissionNames.WRITE_STORAGE);
        permissions.Request(PermissionNames.WRITE_STORAGE, answers.Add);

        Assert.Equal([false, true], answers);
        Assert.Equal([PermissionNames.WRITE_STORAGE, PermissionNames.WRITE_STORAGE], permissions.Requests);
    }

    [Fact]
    public void DesktopPermissions_GrantStorageOnly()
    {
        var permissions = new DesktopPermissions();
        bool? camera = null;

        permissions.Request("android.permission.CAMERA", granted => camera = granted);

        Assert.True(permissions.HasPermission(PermissionNames.READ_STORAGE));
        Assert.True(permissions.HasPermission(PermissionNames.WRITE_STORAGE));
        Assert.False(camera);
    }
}
