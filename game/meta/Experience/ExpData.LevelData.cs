namespace QVGameplay;

public sealed partial class ExpData
{
    /// <summary>One level of the table.</summary>
    public sealed class LevelData
    {
        /// <summary>XP that completes this level (a running total when the model is accumulative).</summary>
        public int nextLevelXP;
    }
}
