namespace QVGameplay;

public sealed partial class ScoreManager
{
    /// <param name="score">The score after the change.</param>
    public delegate void ScoreDelegate(int score);
}
