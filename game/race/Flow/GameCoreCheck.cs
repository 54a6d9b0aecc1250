using QVCore;

/// <summary>Whether start-up has registered the game-core access yet (the race asks before reading progress).</summary>
internal static class GameCoreCheck
{
    public static bool Registered()
    {
        try
        {
            _ = Veltrum.GameCore;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
