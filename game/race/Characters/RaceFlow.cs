using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The skaters' calls into the game flow (progress along the stage, level completion, the fail screen)
/// and into the ghost recorder, in one place. Without a game flow (a bare test track) progress is 0 and
/// completion does nothing.
/// </summary>
internal static class RaceFlow
{
    /// <summary>Fraction of the stage covered by <paramref name="character"/> (0 at the start marker, 1 at the finish).</summary>
    public static float GetLevelProgress(Transform character, bool isPlayer) =>
        GameManager.Exist ? GameManager.Instance!.GetLevelProgress(character, isPlayer) : 0f;

    public static void LevelComplete()
    {
        if (GameManager.Exist)
            GameManager.Instance!.LevelComplete();
    }

    public static void ShowFailScreen()
    {
        if (GameManager.Exist)
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.FAIL_SCREEN, false);
    }

    public static void StartRecording(Transform character) => GhostManager.Instance?.StartRecording(character.Position, character.Rotation);

    /// <summary>Ignored unless a recording runs.</summary>
    public static void RecordEvent(int recordedEvent)
    {
        if (GhostManager.Exist)
            GhostManager.Instance!.RecordEvent(recordedEvent);
    }
}
