namespace QVGameSettings.GameSettings;

/// <summary>The remotely delivered settings document. Its sections and their defaults come with the settings document.</summary>
public class GameSettings
{
}
