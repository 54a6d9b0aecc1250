using QVGameplay;

/// <summary>
/// What follows a completed level on the meta side: a key for the level's number as it completes, and once the start
/// screen is back, the progress towards the next look, then on its result the prize box when three keys are held.
/// While it runs no race starts. Owned by the <see cref="GameManager"/>; main thread only.
/// </summary>
public sealed class LevelCompletionFlow
{
    private int m_pendingLevel = -1;
    private bool m_running;
    private Action<ProgressRewardManager.Result>? m_progressRewardDone;

    /// <summary>True from the start screen's return after a completed level until the last reward popup closed.</summary>
    public bool IsRunning => m_running;

    /// <summary>How the progress reward of the last completed level ended; null before one did.</summary>
    public ProgressRewardManager.Result? LastProgressReward { get; private set; }

    /// <summary>The level of index <paramref name="levelIndex"/> was completed: its number may give a key; the rewards wait for the start screen.</summary>
    public void LevelCompleted(int levelIndex)
    {
        PrizeManager.Instance?.TryGiveKey(levelIndex + 1);
        m_pendingLevel = levelIndex;
    }

    /// <summary>The start screen is back: the rewards of the level completed before it, if any, show now.</summary>
    public void StartScreenShown()
    {
        if (m_pendingLevel < 0 || m_running)
            return;
        int level = m_pendingLevel;
        m_pendingLevel = -1;
        m_running = true;
        ShowProgressReward(level);
    }

    // A progress popup already up would never answer this request: the flow goes on without it.
    private void ShowProgressReward(int levelIndex)
    {
        var progress = ProgressRewardManager.Instance;
        if (progress == null || PopUpProgressReward.IsShowing())
        {
            ShowPrizeBox();
            return;
        }
        m_progressRewardDone ??= ProgressRewardDone;
        progress.TryDoUnlockFlow(levelIndex, m_progressRewardDone);
    }

    private void ProgressRewardDone(ProgressRewardManager.Result result)
    {
        LastProgressReward = result;
        ShowPrizeBox();
    }

    private void ShowPrizeBox()
    {
        var prize = PrizeManager.Instance;
        // Without a box to open the callback may or may not have run; ending twice is harmless.
        if (prize == null || !prize.TryDoUnlockFlow(End))
            End();
    }

    private void End() => m_running = false;
}
