using QVUserInterface;

/// <summary>A stage's result; its button restarts the game. Nothing in the flow opens it.</summary>
public sealed class StageCompleteScreen : Screen
{
    public void ResetGame() => FlowCalls.Restart();
}
