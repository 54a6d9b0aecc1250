using QVCore.Events;
using QVCore.Utils;

namespace QVCore;

/// <summary>
/// Boots, sessions and plays, the install time and versions, and the time spent in the foreground,
/// all kept in "BUCKET_USE_STATS" of the save data given to <see cref="Initialise"/> (before that every
/// stored value reads as its default and nothing is stored). Times are epoch milliseconds from
/// <see cref="TimeUtils"/>; a clock that went back counts as no time passing. Main thread only.
/// </summary>
public sealed class UseStatsManager
{
    private SaveDataManager? m_saveData;
    private int m_gamesPlayedThisBoot;
    private long m_sessionStartTime;
    private bool m_paused;

    /// <summary>The current session starts now.</summary>
    public UseStatsManager()
    {
        m_sessionStartTime = TimeUtils.GetEpochTimeMills();
    }

    /// <summary>
    /// Counts this boot: sets the install time on the first boot, adds one to both boot counts, resets the
    /// this-version counts when the version changed (so the first boot of a version counts 0 boots this
    /// version) and records the versions.
    /// </summary>
    public void Initialise(SaveDataManager saveDataManager)
    {
        ArgumentNullException.ThrowIfNull(saveDataManager);
        ServiceTrace.Enter("UseStatsManager.Initialise");
        m_saveData = saveDataManager;
        if (GetLong(BucketUseStats.INSTALL_TIME) == 0)
            SetLong(BucketUseStats.INSTALL_TIME, TimeUtils.GetEpochTimeMills());
        SetInt(BucketUseStats.BOOT_COUNT, GetInt(BucketUseStats.BOOT_COUNT) + 1);
        SetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, GetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION) + 1);
        string version = Application.GetApplicationVersion();
        if (GetString(BucketUseStats.CURRENT_INSTALL_VERSION) != version)
        {
            SetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, 0);
            SetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, 0);
            m_saveData.SetStringInternal(BucketUseStats.CURRENT_INSTALL_VERSION, null, version);
        }
        if (string.IsNullOrEmpty(GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION)))
            m_saveData.SetStringInternal(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, version);
    }

    /// <summary>
    /// Resume (false) counts a new session, however short the pause, and starts its clock. Pause (true)
    /// stores the time stamp and adds the ending session's foreground time to the stored total; a second
    /// pause without a resume adds nothing more.
    /// </summary>
    public void DoOnApplicationPause(bool paused)
    {
        ServiceTrace.Enter("UseStatsManager.DoOnApplicationPause", paused);
        long now = TimeUtils.GetEpochTimeMills();
        if (!paused)
        {
            SetInt(BucketUseStats.SESSION_COUNT, GetInt(BucketUseStats.SESSION_COUNT) + 1);
            SetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, GetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION) + 1);
            m_sessionStartTime = now;
            m_paused = false;
            return;
        }
        SetLong(BucketUseStats.SESSION_FINISHED_TIME_STAMP, now);
        SetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, AccumulativeSessionTime(now));
        m_paused = true;
    }

    /// <summary>Counts a play (this boot and in total), then raises <see cref="CoreEvents.newPlayRecorded"/>.</summary>
    public void RecordANewPlay()
    {
        m_gamesPlayedThisBoot++;
        SetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, GetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS) + 1);
        CoreEvents.SendNewPlayRecordedEvent();
    }

    public int GetNumberOfBoots() => GetInt(BucketUseStats.BOOT_COUNT);

    public int GetNumberOfBootsThisVersion() => GetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION);

    /// <summary>Resumes since install.</summary>
    public int GetNumberOfSessions() => GetInt(BucketUseStats.SESSION_COUNT);

    public int GetNumberOfSessionsThisVersion() => GetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION);

    public int GetTotalNumberOfPlays() => GetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS);

    public int GetInterstitialsWatched() => GetInt(BucketUseStats.INTERSTITIALS_WATCHED);

    public int GetNumberOfPlaysThisBoot() => m_gamesPlayedThisBoot;

    /// <summary>Epoch ms of the first boot; 0 when unknown.</summary>
    public long GetInstallTime() => GetLong(BucketUseStats.INSTALL_TIME);

    /// <summary>Epoch ms of the last pause; 0 when there was none.</summary>
    public long GetLastSessionFinishedTimeStamp() => GetLong(BucketUseStats.SESSION_FINISHED_TIME_STAMP);

    /// <summary>Epoch ms at which the current session began.</summary>
    public long GetSessionStartTime() => m_sessionStartTime;

    /// <summary>Milliseconds since the current session began; never negative.</summary>
    public long GetTimeSinceSessionStartTime() => SessionLength(TimeUtils.GetEpochTimeMills());

    /// <summary>Milliseconds since the install time.</summary>
    public long GetTimeSinceInstallTime() => TimeUtils.GetEpochTimeMills() - GetInstallTime();

    /// <summary>Foreground milliseconds of the finished sessions, plus the current one while not paused.</summary>
    public long GetAccumulativeSessionTime() => AccumulativeSessionTime(TimeUtils.GetEpochTimeMills());

    /// <summary><see cref="GetAccumulativeSessionTime"/> in whole seconds, truncated.</summary>
    public long GetAccumulativeSessionTimeSeconds() => GetAccumulativeSessionTime() / 1000;

    /// <summary>True when the version of the first boot is not the running one (also when none is stored).</summary>
    public bool GetHasBeenUpdated() => GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION) != Application.GetApplicationVersion();

    /// <summary>The install time as a UTC date-time.</summary>
    public DateTime DateTimeSinceInstall() => TimeUtils.GetDateTimeFromEpochTime(GetInstallTime());

    /// <summary>Whole days from the install to now, both in UTC.</summary>
    public int NumberOfDaysSinceInstall() => (TimeUtils.Clock.UtcNow - DateTimeSinceInstall()).Days;

    /// <summary>Calendar days between the install date and today, both local dates.</summary>
    public int NumberOfDaysSinceInstallIgnoringTime()
    {
        var clock = TimeUtils.Clock;
        DateTime today = TimeZoneInfo.ConvertTimeFromUtc(clock.UtcNow, clock.LocalZone).Date;
        DateTime installDay = TimeZoneInfo.ConvertTimeFromUtc(DateTimeSinceInstall(), clock.LocalZone).Date;
        return (today - installDay).Days;
    }

    private long AccumulativeSessionTime(long now)
    {
        long stored = GetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME);
        return m_paused ? stored : stored + SessionLength(now);
    }

    // A clock set back during the session gives a length of 0, never a negative one.
    private long SessionLength(long now) => Math.Max(0, now - m_sessionStartTime);

    private int GetInt(string key) => m_saveData?.GetIntInternal(key, null, 0) ?? 0;

    private void SetInt(string key, int value) => m_saveData?.SetIntInternal(key, null, value);

    private long GetLong(string key) => m_saveData?.GetLongInternal(key, null, 0) ?? 0;

    private void SetLong(string key, long value) => m_saveData?.SetLongInternal(key, null, value);

    private string GetString(string key) => m_saveData?.GetStringInternal(key, null, "") ?? "";
}
