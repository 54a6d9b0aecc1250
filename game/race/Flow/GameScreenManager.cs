using QVUserInterface;

/// <summary>
/// Routes the game's screens by id: each id names a packaged screen template, pushed or swapped in
/// through the <see cref="ScreenManager"/>. Main thread only.
/// </summary>
public static partial class GameScreenManager
{
    /// <summary>Template paths indexed by <see cref="ScreenID"/>.</summary>
    public static readonly string[] ScreenDir =
    {
        "NONE",
        "Prefabs/Screens/StartScreen",
        "Prefabs/Screens/GameScreen",
        "Prefabs/Screens/LevelCompleteScreen",
        "Prefabs/Screens/StageCompleteScreen",
        "Prefabs/Screens/GameOverScreen",
        "Prefabs/Screens/LevelSelectScreen",
        "Prefabs/Screens/BigHeadScreen",
        "Prefabs/Screens/LevelFailedScreen",
    };

    /// <summary>Creates the screen on top of the stack.</summary>
    /// <exception cref="InvalidOperationException">No template for the id, or no root canvas.</exception>
    public static Screen PushScreen(ScreenID screen, bool pushBehind) => Manager().PushScreen(GetScreenDir(screen), pushBehind);

    /// <summary>Creates the screen in place of the top one; null (logged) on an empty stack.</summary>
    public static Screen? ReplaceScreen(ScreenID screen, bool pushBehind) => Manager().ReplaceScreen(GetScreenDir(screen), pushBehind);

    /// <summary>Pops the top screen; returns the new top (null when none).</summary>
    public static Screen? PopScreen() => Manager().PopScreen();

    /// <summary>The template path of the id; an id outside the table gives "NONE".</summary>
    public static string GetScreenDir(ScreenID screen)
    {
        int index = (int)screen;
        return index >= 0 && index < ScreenDir.Length ? ScreenDir[index] : ScreenDir[0];
    }

    private static ScreenManager Manager() =>
        ScreenManager.Instance ?? throw new InvalidOperationException("No screen manager while the application quits.");
}
