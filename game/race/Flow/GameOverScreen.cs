using QVUserInterface;
using Screen = QVUserInterface.Screen;

/// <summary>A view with one button back to the start screen.</summary>
public sealed class GameOverScreen : Screen
{
    /// <summary>Bound to its button.</summary>
    public void ResetGame() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
}
