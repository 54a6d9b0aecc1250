using Kerbflip.Engine;
using QVGameplay;

/// <summary>The screens', coins' and finish zone's calls into the game flow, in one place.</summary>
internal static class FlowCalls
{
    /// <summary>The splash has finished; a race may start.</summary>
    public static bool BootComplete => BootChecker.bootComplete;

    /// <summary>A meta popup shows, or a completed level's rewards are still to come: the start screen waits.</summary>
    public static bool StartBlocked() =>
        PopUpPrizeBox.IsShowing() || PopUpCosmeticUnlock.IsShowing() || OfflineEarningsPopUp.IsShowing() || PopUpProgressReward.IsShowing()
        || (GameManager.Exist && GameManager.Instance!.IsCompletionFlowRunning);

    public static void StartGame() => GameManager.Instance?.StartGame();

    public static void Restart() => GameManager.Instance?.Restart();

    public static void GameOver() => GameManager.Instance?.GameOver();

    public static void BigHeadModePopupComplete() => GameManager.Instance?.BigHeadModePopupComplete();

    /// <summary>Marks the race as chest-opened.</summary>
    public static void SetChestOpen()
    {
        if (GameManager.Instance is { } game)
            game.chestOpen = true;
    }

    /// <summary>Marks the race as a new personal best.</summary>
    public static void SetNewPersonalBest()
    {
        if (GameManager.Instance is { } game)
            game.newPersonalBest = true;
    }

    /// <summary>The game's root canvas; null before the game scene set it.</summary>
    public static Canvas? GetCanvas() => GameManager.Exist ? GameManager.Instance!.GetCanvas() : null;
}
