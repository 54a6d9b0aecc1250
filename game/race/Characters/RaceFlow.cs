using Kerbflip.Engine;

/// <summary>
/// The skaters' calls into the game flow (progress along the stage, level completion, the fail screen)
/// and into the ghost recorder, in one place.
/// </summary>
internal static class RaceFlow
{
    /// <summary>Fraction of the stage covered by <paramref name="character"/>, 0 to 1.</summary>
    public static float GetLevelProgress(Transform character, bool isPlayer) => 0f;

    public static void LevelComplete()
    {
    }

    public static void ShowFailScreen()
    {
    }

    public static void StartRecording(Transform character)
    {
    }

    public static void RecordEvent(int recordedEvent)
    {
    }
}
