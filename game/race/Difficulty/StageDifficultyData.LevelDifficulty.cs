namespace QVGameplay;

public sealed partial class StageDifficultyData
{
    /// <summary>The difficulty steps of one level.</summary>
    public sealed class LevelDifficulty
    {
        public int[] difficulties = Array.Empty<int>();
    }
}
