public static partial class GameScreenManager
{
    /// <summary>The game's full-screen views; the number is the index into <see cref="ScreenDir"/>.</summary>
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAME_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        STAGE_COMPLETE = 4,
        GAME_OVER = 5,
        LEVEL_SELECT = 6,
        BIG_HEAD = 7,
        FAIL_SCREEN = 8,
    }
}
