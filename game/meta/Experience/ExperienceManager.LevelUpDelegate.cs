namespace QVGameplay;

public sealed partial class ExperienceManager
{
    /// <param name="newLevel">The level reached, 0-based.</param>
    public delegate void LevelUpDelegate(int newLevel);
}
