using Kerbflip.Engine;

/// <summary>The screens', coins' and finish zone's calls into the game flow, in one place.</summary>
internal static class FlowCalls
{
    /// <summary>The splash has finished; a race may start.</summary>
    public static bool BootComplete => false;

    public static void StartGame()
    {
    }

    public static void Restart()
    {
    }

    public static void GameOver()
    {
    }

    public static void BigHeadModePopupComplete()
    {
    }

    /// <summary>Marks the race as chest-opened.</summary>
    public static void SetChestOpen()
    {
    }

    /// <summary>Marks the race as a new personal best.</summary>
    public static void SetNewPersonalBest()
    {
    }

    /// <summary>The game's root canvas; null before the game scene set it.</summary>
    public static Canvas? GetCanvas() => null;
}
