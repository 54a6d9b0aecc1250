namespace QVGameSettings.GameSettings;

/// <summary>The remotely delivered settings document; it has no sections here.</summary>
public class GameSettings
{
}
