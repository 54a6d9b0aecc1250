namespace QVGameplay;

/// <summary>Named difficulty steps and per-level step lists (a data asset); nothing in the game reads it.</summary>
public sealed partial class StageDifficultyData
{
    public string[] difficultyList = { "Easy", "Easy medium", "Medium", "Medium Hard", "Hard" };
    public LevelDifficulty[] levels = Array.Empty<LevelDifficulty>();
}
