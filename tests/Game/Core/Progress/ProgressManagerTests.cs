/*
 * Checks how the game core's progress manager moves the saved level and stage indices, and what it
 * announces while doing so. Progress seeds a save manager with both indices, registers core,
 * analytics and game core in that order, and returns the access under test. The LevelCompleted
 * handler and the analytics provider both append to m_heard, so one list shows events and reports
 * in the order they happened. Stored reads the same save manager, to compare the saved indices
 * with those the access answers.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.Boot;
using Kerbflip.Tests.Game.Core.Locator;
using QVAnalytics.Analytics;
using QVCore;
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace Kerbflip.Tests.Game.Core.Progress;

public sealed class ProgressManagerTests : EngineTest
{
    private readonly List<string> m_heard = new();
    private SaveDataManager m_saveData = null!;

    /// <summary>Core and analytics registered over saved indices; the level event and every report are heard in order.</summary>
    private Veltrum.GameCoreAccess.ProgressManagerAccess Progress(int level, int stage)
    {
        m_saveData = new SaveDataManager(Host.Store);
        m_saveData.Initialise(null);
        // The indices are seeded before the game core is registered, so the progress manager finds
        // them already in the save data.
        m_saveData.SetIntInternal(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX, null, level);
        m_saveData.SetIntInternal(BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX, null, stage);
        Veltrum.InitialiseCoreVeltrum(m_saveData, null, null, null, null, null, null, null, null);
        var analytics = new AnalyticsManager();
        analytics.RegisterProvider(new RecordingProvider { OnEvent = Report });
        Veltrum.InitialiseAnalyticsVeltrum(analytics);
        GameCoreEvents.LevelCompleted += () => m_heard.Add("LevelCompleted");
        Veltrum.InitialiseGameCoreVeltrum(null);
        return Veltrum.GameCore.ProgressManager;
    }

    /// <summary>
    /// Flattens a report to its event name, level, stage and context, for example
    /// "game_level_progress 3 2 start", so that expectations can be plain strings.
    /// </summary>
    private void Report(BaseSchema schema)
    {
        var table = schema.GetDataDictionary();
        m_heard.Add($"{schema.EventName} {table[P.GameLevelValue.Name]} {table[P.GameStageValue.Name]} {table[P.GameStageContext.Name]}");
    }

    /// <summary>
    /// The default of -1 makes an index that was never stored differ from the expected values,
    /// which are all zero or more.
    /// </summary>
    private int Stored(string key) => m_saveData.GetIntInternal(key, null, -1);

    /// <summary>
    /// A level completes when the current stage plus one reaches a positive levelSize: stage 2 of 3
    /// gives 3, so the level rises and the stage returns to 0. Sizes of 0 and -2 complete nothing,
    /// and the stage just rises. stageNumber changes the report alone: in the second row 5 is
    /// reported while the stored stage goes from 0 to 1. The report carries the level from before
    /// the advance.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 3, -1, true, 1, 0, "LevelCompleted|game_level_progress 0 2 complete")]
    [InlineData(0, 0, 0, 5, false, 0, 1, "game_level_progress 0 5 complete")]
    [InlineData(4, 0, 3, -1, false, 4, 1, "game_level_progress 4 0 complete")]
    [InlineData(4, 1, 2, 7, true, 5, 0, "LevelCompleted|game_level_progress 4 7 complete")]
    [InlineData(2, 5, 3, -1, true, 3, 0, "LevelCompleted|game_level_progress 2 5 complete")]
    [InlineData(0, 0, 1, -1, true, 1, 0, "LevelCompleted|game_level_progress 0 0 complete")]
    [InlineData(6, 3, -2, -1, false, 6, 4, "game_level_progress 6 3 complete")]
    public void CompleteStage_AdvancesAndStoresTheProgress_RaisingTheLevelEventBeforeTheReport(
        int level, int stage, int levelSize, int stageNumber, bool completed, int newLevel, int newStage, string heard)
    {
        var progress = Progress(level, stage);

        Assert.Equal(completed, progress.CompleteStage(levelSize, 999, stageNumber));

        Assert.Equal(newLevel, progress.GetCurrentLevel());
        Assert.Equal(newStage, progress.GetCurrentStage());
        Assert.Equal(newLevel, Stored(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX));
        Assert.Equal(newStage, Stored(BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX));
        Assert.Equal(heard.Split('|'), m_heard);
    }

    [Fact]
    public void StartAndFail_ReportTheGivenStage_OrTheCurrentOneForANegativeNumber()
    {
        var progress = Progress(3, 2);

        progress.StartStage(-1);
        progress.StartStage(0);
        progress.FailStage(50, -1);
        progress.FailStage(50, 4);

        // Only a negative number falls back to the current stage 2; 0 is a real stage and is
        // reported as given.
        Assert.Equal(new[]
        {
            "game_level_progress 3 2 start", "game_level_progress 3 0 start",
            "game_level_progress 3 2 fail", "game_level_progress 3 4 fail",
        }, m_heard);
        Assert.Equal(3, progress.GetCurrentLevel());
        Assert.Equal(2, progress.GetCurrentStage());
    }

    [Theory]
    [InlineData(7, 1, 7, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-1, -3, 2, 5)]
    public void Overrides_StoreTheIndex_ButNeverANegativeOne(int level, int stage, int expectedLevel, int expectedStage)
    {
        var progress = Progress(2, 5);

        progress.OverrideLevel(level);
        progress.OverrideStage(stage);

        Assert.Equal(expectedLevel, progress.GetCurrentLevel());
        Assert.Equal(expectedStage, progress.GetCurrentStage());
        Assert.Equal(expectedLevel, Stored(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX));
        Assert.Equal(expectedStage, Stored(BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX));
        // Each refused negative index logs its own warning, so the row with -1 and -3 expects two.
        // Zero is accepted without one.
        Assert.Equal(level < 0 ? 2 : 0, Logs.Count(LogLevel.WARNING));
    }

    [Fact]
    public void AfterStartUp_TheGameCoreAccess_AnswersTheSavedProgress()
    {
        var earlier = new SaveDataManager(Host.Store);
        earlier.Initialise(null);
        earlier.SetIntInternal(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX, null, 4);
        earlier.SetIntInternal(BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX, null, 1);
        // The save must come before the boot, which has to find the indices in the host's store
        // rather than in this manager.
        earlier.Save();

        new BootHarness(Host).Boot();

        Assert.Equal(4, Veltrum.GameCore.ProgressManager.GetCurrentLevel());
        Assert.Equal(1, Veltrum.GameCore.ProgressManager.GetCurrentStage());
    }
}
