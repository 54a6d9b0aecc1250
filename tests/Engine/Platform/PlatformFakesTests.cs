/*
 * Exercises the desktop, recording and fake versions of install attribution, local notifications
 * and permissions. Each test builds its own objects, drives them through their public calls, then
 * reads back what was logged, recorded or handed to a callback. xunit makes a new class instance
 * per test, so m_log starts afresh and Dispose ends the capture. The Engine collection keeps its
 * test classes from running in parallel with one another.
 */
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

        client.Init(KEY, "");
        client.WriteLog("onConversionDataSuccess");
        client.Start();
        client.LogEvent("level_complete", new Dictionary<string, string> { ["level"] = "3" });
        client.Stop(true);

        // Without this check the next one would also pass for a client that logs nothing.
        Assert.NotEmpty(m_log.Sink.Lines);
        Assert.DoesNotContain(m_log.Sink.Lines, line => line.Message.Contains(KEY, StringComparison.Ordinal));
    }

    [Fact]
    public void RecordingAttribution_DeliversTheServiceAnswersToSubscribers_AndCopiesEventValues()
    {
        var client = new RecordingInstallAttributionClient();
        var heard = new List<string>();
        client.FirstResponse += () => heard.Add("first");
        client.ConversionDataSuccess += data => heard.Add("success " + data);
        client.AppOpenAttributionFailure += error => heard.Add("open failed " + error);
        var values = new Dictionary<string, string> { ["level"] = "3" };

        client.LogEvent("level_complete", values);
        // The caller's dictionary changes after the call, yet the recorded event must still read
        // 3, so LogEvent has to copy the values rather than keep the reference.
        values["level"] = "4";
        client.RaiseFirstResponse();
        client.RaiseConversionDataSuccess("{}");
        client.RaiseAppOpenAttributionFailure("timeout");

        Assert.Equal("3", Assert.Single(client.Events).Values["level"]);
        Assert.Equal(new[] { "first", "success {}", "open failed timeout" }, heard);
    }

    /// <summary>
    /// A nested object keeps its JSON text, while text that is not a JSON object, such as [1,2],
    /// gives an empty map, as does null.
    /// </summary>
    public static TheoryData<string?, string> CallbackTexts() => new()
    {
        { "{\"media_source\":\"organic\",\"clicks\":3,\"ratio\":0.5,\"is_first\":true,\"campaign\":null}", "media_source=organic clicks=3 ratio=0.5 is_first=True campaign=" },
        { "not json", "" },
        { "[1,2]", "" },
        { null, "" },
        { "{\"nested\":{\"a\":1}}", "nested={\"a\":1}" },
    };

    [Theory]
    [MemberData(nameof(CallbackTexts))]
    public void AttributionCallbackTexts_BecomeMaps_AndBadTextAnEmptyOne(string? text, string expected)
    {
        var map = new DesktopInstallAttributionClient().ParseCallbackText(text);

        // The invariant culture keeps 0.5 from printing as 0,5 on some machines. A null value
        // prints as nothing, hence the bare campaign= at the end.
        Assert.Equal(expected, string.Join(" ", map.Select(p => $"{p.Key}={Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)}")));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(90, 90)]
    public void Notifications_ReplaceById_AndClampNegativeDelays(int delaySeconds, int expectedSeconds)
    {
        foreach (ILocalNotifications notifications in new ILocalNotifications[] { new DesktopLocalNotifications(), new RecordingLocalNotifications() })
        {
            notifications.Schedule(1, "Old", "old", TimeSpan.FromHours(1), null);
            // Reusing id 1 must replace the first entry, so one is left after 2 is cancelled. A
            // delay of -5 seconds is expected back as zero.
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
        // An explicit grant outranks GrantOnRequest, which stays false: the second request answers
        // true, and it is recorded although the permission is already held.
        permissions.Grant(PermissionNames.WRITE_STORAGE);
        permissions.Request(PermissionNames.WRITE_STORAGE, answers.Add);

        Assert.Equal([false, true], answers);
        Assert.Equal([PermissionNames.WRITE_STORAGE, PermissionNames.WRITE_STORAGE], permissions.Requests);
    }

    [Fact]
    public void DesktopPermissions_GrantStorageOnly()
    {
        var permissions = new DesktopPermissions();
        // Starts as null because Assert.False also fails on null: the callback must have run by
        // then, with false.
        bool? camera = null;

        permissions.Request("android.permission.CAMERA", granted => camera = granted);

        Assert.True(permissions.HasPermission(PermissionNames.READ_STORAGE));
        Assert.True(permissions.HasPermission(PermissionNames.WRITE_STORAGE));
        Assert.False(camera);
    }
}
