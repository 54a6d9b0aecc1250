using System.Globalization;
using Kerbflip.Engine;
using QVUserInterface;

/// <summary>Shown when a racer fails: the level number and a button into the fail path of the game flow.</summary>
public sealed class LevelFailedScreen : QVUserInterface.Screen
{
    private Text? m_currentLevel;

    public Text? CurrentLevel { get => m_currentLevel; set => m_currentLevel = value; }

    protected override void Start()
    {
        if (m_currentLevel.Exists())
            m_currentLevel!.Value = "Level " + (StartScreen.CurrentLevel() + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The button: the game flow's fail path.</summary>
    public void LevelFailed() => FlowCalls.GameOver();
}
