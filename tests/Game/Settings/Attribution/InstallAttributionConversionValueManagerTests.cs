/*
 * Checks how a metric becomes a conversion value and when that value is saved and sent. Building a
 * manager reads the settings section in Document and measures at once; AddRevenue, AddImpression
 * and an application pause measure again if they belong to the chosen method. Reported lists the
 * analytics events, and Logged lists the raw metrics sent to the attribution service. Totals and
 * the highest value are kept in saved values, so a test can store a metric there before it builds
 * or triggers a manager.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Settings.Consent;
using QVAnalytics.Analytics;
using QVAttribution.Attribution;
using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Settings.Attribution;

/// <summary>The conversion value: thresholds, the saved highest value, the raw metrics sent, the window and the settings.</summary>
public sealed class InstallAttributionConversionValueManagerTests : ConsentTest
{
    private RecordingInstallAttributionClient Service => (RecordingInstallAttributionClient)Host.Platform.InstallAttribution;

    /// <summary>
    /// The section is put in place before the constructor runs, because the constructor reads it.
    /// The window is in milliseconds, counted from the install time.
    /// </summary>
    private InstallAttributionConversionValueManager Make(string method = "revenue", bool send = true, int window = 1_000_000)
    {
        Document.installAttributionSettings = new SettingsDocument.InstallAttributionSettings
        {
            conversionMethod = method, conversionTable = [1f, 5f, 10f], attributionWindow = window, sendDataToAttribution = send,
        };
        return new InstallAttributionConversionValueManager();
    }

    /// <summary>
    /// Turns each event into "name key=value", with commas between several values, so one text
    /// comparison covers name, keys and number format.
    /// </summary>
    private List<string> Logged() => Service.Events.Select(e => e.Name + " " + string.Join(",", e.Values.Select(v => v.Key + "=" + v.Value))).ToList();

    /// <summary>
    /// Each entry reads value/metric/method, so "1/6/REVENUE" means value 1 reached with a total of
    /// 6.
    /// </summary>
    private List<string> Reported() => Analytics.Events.OfType<InstallAttributionConversionSchema>()
        .Select(e => $"{e.GetDictValue(AnalyticParameterTypes.AppAttributionValue)}/{e.GetDictValue(AnalyticParameterTypes.AppAttributionCummulative)}/{e.GetDictValue(AnalyticParameterTypes.AppAttributionContext)}")
        .ToList();

    /// <summary>
    /// The value is the index of the highest threshold in 1, 5, 10 that lies below the metric: 7
    /// passes 5 and gives 1, 12 passes 10 and gives 2. A metric of exactly 5 passes only 1 and
    /// gives 0, the same answer as 0.5, which passes none.
    /// </summary>
    [Theory]
    [InlineData(7f, 1)]
    [InlineData(0.5f, 0)]
    [InlineData(12f, 2)]
    [InlineData(5f, 0)] // thresholds are strict
    public void TheValue_IsTheHighestThresholdBelowTheMetric(float metric, int value)
    {
        Assert.Equal(value, Make().CalculateConversionValue(metric));
    }

    [Fact]
    public void Revenue_RaisesTheValueOnlyUpwards_SendingTheRevenueSinceTheLastRaise()
    {
        var manager = Make();
        Assert.Equal(new[] { "0/0/REVENUE" }, Reported()); // the settings read itself sends value 0

        manager.AddRevenue(0.25f);  // still 0: not higher than the saved value
        manager.AddRevenue(5.75f);  // 6 in total: value 1

        Assert.Equal(new[] { "0/0/REVENUE", "1/6/REVENUE" }, Reported());
        Assert.Equal(new[] { InstallAttributionConversionValueManager.REVENUE_EVENT + " revenue=6.00000000" }, Logged());
        Assert.Equal(1, Quovel.GetInt(BucketAttribution.CURRENT_CV_KEY, -1));
        // The 0.25 that raised nothing was held back and went out within the 6. The raise then
        // sets this counter to 0, while the total below keeps growing.
        Assert.Equal(0f, Quovel.GetFloat(BucketAttribution.REVENUE_SINCE_LAST_CV_UPDATE_KEY));
        Assert.Equal(6f, Quovel.GetFloat(BucketAttribution.TOTAL_REVENUE_KEY));
    }

    /// <summary>
    /// Writes the metric straight into the saved values, without a trigger. Revenue needs two of
    /// them: the total decides the value, and the amount since the last raise is what gets sent.
    /// </summary>
    private static void SetMetric(string method, int value)
    {
        switch (method)
        {
            case "revenue":
                Quovel.SetFloat(BucketAttribution.TOTAL_REVENUE_KEY, value);
                Quovel.SetFloat(BucketAttribution.REVENUE_SINCE_LAST_CV_UPDATE_KEY, value);
                break;
            case "impression":
                Quovel.SetInt(BucketAttribution.TOTAL_IMPRESSIONS_KEY, value);
                break;
            case "session":
                Quovel.SetInt(BucketUseStats.SESSION_COUNT, value);
                break;
            default:
                // Session time is saved in milliseconds, so a metric of 6 is stored as 6000.
                Quovel.SetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, value * 1000L);
                break;
        }
    }

    /// <summary>
    /// A metric of 6 passes the threshold 5 in each row, so the value is 1 throughout and only the
    /// raw event differs. Session time goes out as revenue at a hundredth of its seconds: 6 becomes
    /// 0.06.
    /// </summary>
    public static TheoryData<string, string, string> Methods() => new()
    {
        { "revenue", "1/6/REVENUE", "attribution_revenue revenue=6.00000000" },
        { "impression", "1/6/IMPRESSION", "ad_impressions impressions_count=6" },
        { "session", "1/6/SESSION", "game_sessions sessions_count=6" },
        { "session_time", "1/6/SESSION_TIME", "attribution_revenue revenue=0.06000000" },
    };

    [Theory]
    [MemberData(nameof(Methods))]
    public void EachMethod_MeasuresItsOwnMetric_AndSendsItsRawValue(string method, string reported, string sent)
    {
        SetMetric(method, 6);

        // Building the manager is enough, since the constructor measures the stored metric.
        Make(method);

        Assert.Equal(reported, Assert.Single(Reported()));
        Assert.Equal(sent, Assert.Single(Logged()));
    }

    /// <summary>
    /// The two session methods have no call of their own and are measured when the application
    /// pauses.
    /// </summary>
    public static TheoryData<string, string, bool> Triggers() => new()
    {
        { "revenue", "revenue", true }, { "revenue", "impression", false }, { "revenue", "pause", false },
        { "impression", "impression", true }, { "impression", "revenue", false }, { "impression", "pause", false },
        { "session", "pause", true }, { "session", "revenue", false },
        { "session_time", "pause", true }, { "session_time", "impression", false },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void OnlyTheMethodsOwnTrigger_SendsTheValue(string method, string trigger, bool sends)
    {
        var manager = Make(method);
        // Stored after the manager was built, so the first measurement saw 0 and the 7 is only
        // noticed if the trigger measures this method.
        SetMetric(method, 7);

        switch (trigger)
        {
            case "revenue":
                // Adds nothing, so the call acts purely as a trigger and the stored 7 decides the
                // value.
                manager.AddRevenue(0f);
                break;
            case "impression":
                manager.AddImpression();
                break;
            default:
                manager.DoOnApplicationPause(true);
                break;
        }

        // One report comes from building the manager; a fitting trigger adds the second.
        Assert.Equal(sends ? 2 : 1, Reported().Count);
    }

    [Fact]
    public void OutsideTheWindow_OrWithoutTheSection_NothingIsSent()
    {
        // The install lies 10 seconds back and the window below is 5 seconds, so it has already
        // closed.
        Quovel.SetLong(BucketUseStats.INSTALL_TIME, TimeUtils.GetEpochTimeMills() - 10_000);
        var late = Make(window: 5_000);
        // 50 is above all three thresholds, so only the closed window can hold the value back.
        late.AddRevenue(50f);
        Assert.Empty(Reported());

        Document.installAttributionSettings = null;
        var none = new InstallAttributionConversionValueManager();
        none.AddRevenue(50f);
        Assert.Empty(Reported());
        Assert.Empty(Logged());
    }

    [Fact]
    public void RawValues_AreSentOnlyWhenTheSettingsAskForThem()
    {
        var manager = Make(send: false);
        manager.AddRevenue(12f);

        // The switch covers only the raw metric: 12 still passes 10 and is reported to analytics
        // as value 2.
        Assert.Equal("2/12/REVENUE", Reported().Last());
        Assert.Empty(Logged());
    }

    [Fact]
    public void SessionTime_SendsTheTimeSinceTheLastRaiseAsRevenue()
    {
        // 700,000 ms are 700 seconds, which is sent as a revenue of 7.
        Quovel.SetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, 700_000);
        var manager = Make("session_time");
        Assert.Equal(new[] { InstallAttributionConversionValueManager.REVENUE_EVENT + " revenue=7.00000000" }, Logged());
        // The session time reached at the raise is saved in seconds, not in the milliseconds of
        // the total.
        Assert.Equal(700L, Quovel.GetLong(BucketAttribution.SESSION_TIME_SINCE_LAST_CV_UPDATE_KEY));

        // A settings update reads the method again and sends the value.
        Document.installAttributionSettings!.conversionMethod = "impression";
        GameSettingsEvents.SendGameSettingsUpdatedEvent();
        Assert.Equal(InstallAttributionConversionValueManager.ConversionMethod.IMPRESSION, manager.Method);
        manager.Shutdown();
    }
}
