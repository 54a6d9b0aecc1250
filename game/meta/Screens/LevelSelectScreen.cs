using QVUserInterface;

/// <summary>A level list screen with no behaviour of its own; nothing in the flow opens it.</summary>
public sealed class LevelSelectScreen : Screen
{
}
