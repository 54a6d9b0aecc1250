namespace QVGameplay;

public sealed partial class ScoreWidget
{
    /// <summary>Where the widget stands: the start screen, the race (follows the score) or the result (closes the run).</summary>
    public enum TYPE
    {
        START = 0,
        GAME = 1,
        GAMEOVER = 2,
    }
}
