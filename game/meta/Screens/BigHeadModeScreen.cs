using QVUserInterface;

/// <summary>Announces the unlocked big-head mode once; its button lets the game flow go on to the reload.</summary>
public sealed class BigHeadModeScreen : Screen
{
    public void Continue() => FlowCalls.BigHeadModePopupComplete();
}
