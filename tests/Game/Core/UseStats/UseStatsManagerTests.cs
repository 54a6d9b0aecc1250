/*
 * Checks the counting of boots, sessions, play time and days since install that UseStatsManager
 * keeps in the save data. Each BootOnce imitates a program start: it builds new managers over the
 * same Host.Store and saves, so a later call reads what the earlier one stored. Time comes from
 * the manual clock, which tests move forward or back between calls. Stored values are also read
 * straight from the buckets, to compare them with what the getters return.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.UseStats;

public sealed class UseStatsManagerTests : EngineTest
{
    /// <summary>
    /// It has to be a constant because InlineData uses it. The version-change rows also rely on it
    /// differing from "0.9.0.1000".
    /// </summary>
    private const string VERSION = Application.APPLICATION_VERSION;

    private ManualEpochClock Clock => Host.ManualEpoch!;

    /// <summary>A save-data manager over the host's store, as at a start of the program.</summary>
    private SaveDataManager StartSaveData()
    {
        // Reading from the shared store is what carries values from one simulated start to the
        // next.
        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        return saveData;
    }

    /// <summary>One boot: a fresh manager counts it, and the save data is written as a pause would.</summary>
    private (UseStatsManager Stats, SaveDataManager SaveData) BootOnce()
    {
        var saveData = StartSaveData();
        var stats = new UseStatsManager();
        // Initialise does the counting, so it must run before Save for this boot to reach the
        // store.
        stats.Initialise(saveData);
        saveData.Save();
        return (stats, saveData);
    }

    [Fact]
    public void TheFirstBoot_SetsTheInstallTimeAndVersions_AndCountsNoBootOfThisVersion()
    {
        long now = TimeUtils.GetEpochTimeMills();

        var (stats, saveData) = BootOnce();

        Assert.Equal(now, stats.GetInstallTime());
        Assert.Equal(1, stats.GetNumberOfBoots());
        // A version's first boot is not counted for that version; only later boots with the same
        // version raise this number.
        Assert.Equal(0, stats.GetNumberOfBootsThisVersion());
        Assert.Equal(VERSION, saveData.GetStringInternal(BucketUseStats.CURRENT_INSTALL_VERSION, null, null));
        Assert.Equal(VERSION, saveData.GetStringInternal(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, null));
        Assert.False(stats.GetHasBeenUpdated());
        Assert.Equal(0, stats.GetNumberOfSessions());
    }

    /// <summary>Stored before the boot: version that last booted, first version, boots, boots and sessions this version.</summary>
    [Theory]
    [InlineData(VERSION, VERSION, 1, 0, 3, 2, 1, 3, false)]
    [InlineData(VERSION, VERSION, 7, 4, 2, 8, 5, 2, false)]
    [InlineData("0.9.0.1000", "0.9.0.1000", 5, 3, 4, 6, 0, 0, true)]
    [InlineData("0.9.0.1000", "", 5, 3, 4, 6, 0, 0, false)]
    public void ALaterBoot_CountsItself_AndAVersionChangeResetsTheThisVersionCounts(
        string lastVersion, string firstVersion, int boots, int bootsThisVersion, int sessionsThisVersion,
        int expectedBoots, int expectedBootsThisVersion, int expectedSessionsThisVersion, bool updated)
    {
        // Writes the state an earlier run would have left, and saves it so that the new manager in
        // BootOnce finds it.
        var before = StartSaveData();
        before.SetLongInternal(BucketUseStats.INSTALL_TIME, null, 1234);
        before.SetStringInternal(BucketUseStats.CURRENT_INSTALL_VERSION, null, lastVersion);
        before.SetStringInternal(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, firstVersion);
        before.SetIntInternal(BucketUseStats.BOOT_COUNT, null, boots);
        before.SetIntInternal(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, bootsThisVersion);
        before.SetIntInternal(BucketUseStats.SESSION_COUNT_THIS_VERSION, null, sessionsThisVersion);
        before.Save();

        var (stats, saveData) = BootOnce();

        // The install time survives a change of version; it is not set anew.
        Assert.Equal(1234, stats.GetInstallTime());
        Assert.Equal(expectedBoots, stats.GetNumberOfBoots());
        Assert.Equal(expectedBootsThisVersion, stats.GetNumberOfBootsThisVersion());
        Assert.Equal(expectedSessionsThisVersion, stats.GetNumberOfSessionsThisVersion());
        Assert.Equal(VERSION, saveData.GetStringInternal(BucketUseStats.CURRENT_INSTALL_VERSION, null, null));
        // An empty first version is filled with the running one. That is why the last row reports
        // no update although its last booted version differs: the first version then equals the
        // current one.
        Assert.Equal(firstVersion == "" ? VERSION : firstVersion, saveData.GetStringInternal(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, null));
        Assert.Equal(updated, stats.GetHasBeenUpdated());
    }

    [Fact]
    public void ASecondBootOfTheSameVersion_CountsTwoBootsAndOneOfThisVersion()
    {
        BootOnce();

        var (stats, _) = BootOnce();

        Assert.Equal(2, stats.GetNumberOfBoots());
        // The first boot left this count at 0 and the second raised it to 1, while the total went
        // from 1 to 2.
        Assert.Equal(1, stats.GetNumberOfBootsThisVersion());
    }

    /// <summary>Each step: "run S" moves the clock S seconds forward (negative: back), "pause", "resume"; then the stored total and sessions.</summary>
    [Theory]
    [InlineData("run 90|pause", 90_000, 0)]
    [InlineData("run 90|pause|run 30|pause", 90_000, 0)]
    [InlineData("run 90|pause|run 600|resume|run 30|pause", 120_000, 1)]
    [InlineData("pause|resume|resume|run 5|pause", 5_000, 2)]
    [InlineData("run 10|run -60|pause", 0, 0)]
    [InlineData("run 90|pause|resume|run -60|pause|resume|run 1|pause", 91_000, 2)]
    public void Sessions_AddTheirForegroundTime_AndAClockSetBackNeverTakesTimeAway(string steps, long expectedTotal, int expectedSessions)
    {
        // The boot itself starts a timed session but does not count it. Only a resume raises the
        // session count, so "run 90|pause" gives 90 s and zero sessions.
        var (stats, saveData) = BootOnce();

        foreach (string step in steps.Split('|'))
        {
            if (step == "pause")
                stats.DoOnApplicationPause(true);
            else if (step == "resume")
                stats.DoOnApplicationPause(false);
            else
                Clock.Advance(TimeSpan.FromSeconds(int.Parse(step[4..], System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.Equal(expectedTotal, saveData.GetLongInternal(BucketUseStats.ACCUMULATIVE_SESSION_TIME, null, -1));
        Assert.Equal(expectedTotal, stats.GetAccumulativeSessionTime());
        Assert.Equal(expectedSessions, stats.GetNumberOfSessions());
        Assert.Equal(expectedSessions, stats.GetNumberOfSessionsThisVersion());
        // Every row ends in a pause, so the finish time is the current time. This holds even for a
        // repeated pause that added no play time.
        Assert.Equal(TimeUtils.GetEpochTimeMills(), stats.GetLastSessionFinishedTimeStamp());
    }

    [Fact]
    public void TheRunningSession_CountsUntilThePause_AndNeverNegatively()
    {
        var (stats, _) = BootOnce();

        Clock.Advance(TimeSpan.FromMilliseconds(1999));
        Assert.Equal(1999, stats.GetTimeSinceSessionStartTime());
        // The running session is part of the accumulated time before any pause has stored it. The
        // seconds getter truncates, so 1999 ms gives 1.
        Assert.Equal(1999, stats.GetAccumulativeSessionTime());
        Assert.Equal(1, stats.GetAccumulativeSessionTimeSeconds());

        // The clock now stands before the session's start, and both getters answer 0 instead of a
        // negative time.
        Clock.Advance(TimeSpan.FromMinutes(-5));
        Assert.Equal(0, stats.GetTimeSinceSessionStartTime());
        Assert.Equal(0, stats.GetAccumulativeSessionTime());
    }

    /// <summary>Install and now in UTC; the local zone's offset in hours; whole days (UTC) and calendar days (local dates).</summary>
    [Theory]
    [InlineData("2026-03-01T20:00:00", "2026-03-02T19:00:00", 10, 0, 1)]
    [InlineData("2026-03-01T20:00:00", "2026-03-02T19:00:00", 0, 0, 1)]
    [InlineData("2026-03-01T01:00:00", "2026-03-01T23:00:00", -3, 0, 1)]
    [InlineData("2026-03-01T10:00:00", "2026-03-04T09:59:59", 5, 2, 3)]
    [InlineData("2026-03-01T10:00:00", "2026-03-01T10:00:00", -8, 0, 0)]
    public void DaysSinceInstall_CompareUtcWithUtc_AndLocalDatesWithLocalDates(string install, string now, int offsetHours, int days, int calendarDays)
    {
        // In the first row +10 hours turns the install into 06:00 on March 2 and now into 05:00 on
        // March 3: 23 hours, so no whole day but one calendar day. With -3 the install falls on
        // February 28 locally, so 22 hours also cross one date.
        Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("Test", TimeSpan.FromHours(offsetHours), "Test", "Test");
        // Parse returns a time of unspecified kind. SpecifyKind marks it as UTC without shifting
        // it, so the hours in the rows are used as written.
        Clock.UtcNow = DateTime.SpecifyKind(DateTime.Parse(install, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var (stats, _) = BootOnce();
        Clock.UtcNow = DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

        Assert.Equal(DateTimeKind.Utc, stats.DateTimeSinceInstall().Kind);
        Assert.Equal(days, stats.NumberOfDaysSinceInstall());
        Assert.Equal(calendarDays, stats.NumberOfDaysSinceInstallIgnoringTime());
    }

    [Fact]
    public void BeforeInitialise_EveryStoredValueReadsAsItsDefault()
    {
        var stats = new UseStatsManager();

        stats.DoOnApplicationPause(false);
        // Without save data a play cannot reach the stored total, which stays 0, while the count
        // for this boot lives in memory and becomes 1.
        stats.RecordANewPlay();

        Assert.Equal(0, stats.GetNumberOfBoots());
        Assert.Equal(0, stats.GetNumberOfSessions());
        Assert.Equal(0, stats.GetTotalNumberOfPlays());
        Assert.Equal(1, stats.GetNumberOfPlaysThisBoot());
        Assert.Equal(0, stats.GetInterstitialsWatched());
        // With no versions stored at all the answer is true, unlike after a first boot, which
        // stores both versions and answers false.
        Assert.True(stats.GetHasBeenUpdated());
    }
}
